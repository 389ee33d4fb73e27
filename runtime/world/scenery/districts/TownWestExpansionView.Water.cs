using System.Numerics;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownWestExpansionView
{
    static void BuildWaterAndEmbankments(GeoBatch deepWater, GeoBatch shallowWater, GeoBatch foam, GeoBatch embankment, GeoBatch piazzas,
        GeoBatch bankGrass, GeoBatch timber, GeoBatch sail) { }
    public static List<Vector3> SubdivideRiverCurve(int subdivisionsPerSegment) => new();
    public static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t) => p1;
    public static bool OverlapsRiverBridgeGap(float zA, float zB) => false;
    public static bool IsInsideWestWater(float x, float z) => false;
}
