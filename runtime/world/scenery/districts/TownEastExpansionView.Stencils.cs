using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    internal static void DrawPlaneGlyph(GeoBatch batch, Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector3 normal, char ch, float w, float h, float stroke) { }
    internal static void DrawRoadWord3D(GeoBatch batch, Vector3 roadCenter, Vector3 right, Vector3 forward3D, float yOff, string word, float charW,
        float charLen, float stroke, float gap) { }
    internal static void DrawSpeedCircleStencil3D(GeoBatch whitePaint, GeoBatch redDecal, Vector3 laneCenter, Vector3 right, Vector3 forward3D,
        string digits, float radiusX, float radiusZ) { }
    internal static void DrawYieldLineAndAdvanceTriangle(GeoBatch whitePaint, Vector3 lineCenter, Vector3 forward3D, float laneWidth, bool withAdvanceTriangle) { }
}
