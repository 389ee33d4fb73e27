using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    public static float[]? GetWestGlyph(char c) => null;
    static void DrawWestTextFlat(GeoBatch batch, Vector3 center, string text, float headingDeg, float charW, float charH, float stroke, float y) { }
    static void DrawWestTextVertical(GeoBatch batch, Vector3 center, string text, float facingNormalDeg, float charW, float charH, float stroke) { }
    static void AddWestSpeedRoundel(GeoBatch white, GeoBatch crimson, Vector3 center, string digits, float headingDeg, float y) { }
}
