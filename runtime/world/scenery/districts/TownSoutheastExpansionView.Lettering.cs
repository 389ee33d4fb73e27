using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// Pavement lettering in the district's stroke font, relief lettering, and the painted symbols.
public sealed partial class TownSoutheastExpansionView
{
    internal static void EmitGlyphStrokes(char ch, Action<Vector2, Vector2> seg)
    {
    }

    internal static void DrawPavementText(MeshBatch batch, Vector3 center, float travelHeadingDeg, string text, float charW, float charH, float stroke,
        float spacing, float y)
    {
    }

    internal static void DrawReliefText(MeshBatch batch, Vector3 center, Vector3 rightDir, Vector3 upDir, Vector3 normalDir, string text, float charW,
        float charH, float stroke, float spacing, float reliefDepth)
    {
    }

    internal static void AddEvLightningSymbol(MeshBatch paint, Vector3 center, float headingDeg, float size, float y)
    {
    }

    internal static void AddWheelchairSymbol(MeshBatch paint, Vector3 center, float headingDeg, float size, float y)
    {
    }

    internal static void AddBicycleSymbol(MeshBatch whitePaint, Vector3 center, float headingDeg, float scale, float y)
    {
    }
}
