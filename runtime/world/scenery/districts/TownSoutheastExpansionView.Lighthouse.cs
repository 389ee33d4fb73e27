using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The lighthouse, the sea-mouth beacons and the promenade's palms and stone pines.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildHarborLighthouse(MeshBatch stoneBase, MeshBatch stoneCoping, MeshBatch whiteTower, MeshBatch redTower, MeshBatch beacon,
        MeshBatch metal, Vector3 center)
    {
    }

    internal static void BuildSeaMouthBeacon(MeshBatch stone, MeshBatch coping, MeshBatch tower, MeshBatch light, MeshBatch metal, Vector3 pos)
    {
    }

    internal static void AddPromenadePalm(MeshBatch bark, MeshBatch fronds, Vector3 groundPos, float height, float seed)
    {
    }

    internal static void AddCoastalStonePine(MeshBatch bark, MeshBatch canopy, Vector3 groundPos, float height, float seed)
    {
    }
}
