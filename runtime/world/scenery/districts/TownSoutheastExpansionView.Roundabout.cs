using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The harbour roundabout and the district's junction and bay markings; it commits its asphalt collars first.
public sealed partial class TownSoutheastExpansionView
{
    void BuildRoundaboutAndMarkings(TownDefinition town, MeshBatch curbs, MeshBatch paving, MeshBatch islandGrass, MeshBatch whitePaint,
        MeshBatch yellowPaint, Material asphalt)
    {
    }

    internal static void AddYieldEntryStencil(MeshBatch whitePaint, Vector3 entryCenter, float approachHeadingDeg, float laneWidth, float y)
    {
    }

    internal static void AddStraightArrowStencil(MeshBatch paint, Vector3 center, float headingDeg, float length, float y)
    {
    }
}
