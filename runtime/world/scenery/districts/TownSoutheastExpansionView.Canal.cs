using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The canal, the harbour basin with its quays and jetties, the coast and the open sea; the valley stream and farms.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildCanalAndHarbor(MeshBatch openSea, MeshBatch deepWater, MeshBatch shallowWater, MeshBatch foamShimmer, MeshBatch beachSand,
        MeshBatch seaCliffs, MeshBatch headlandGrass, MeshBatch coastalPines, MeshBatch palmFronds, MeshBatch quayMasonry, MeshBatch quayCoping,
        MeshBatch paving, MeshBatch timber, MeshBatch boatWhite, MeshBatch boatNavy, MeshBatch boatCoral, MeshBatch boatSail, MeshBatch darkMetal,
        MeshBatch faroWhite, MeshBatch faroRed, MeshBatch faroBeacon)
    {
    }

    internal static void BuildValleyStreamAndFarms(MeshBatch deepWater, MeshBatch shallowWater, MeshBatch foamShimmer, MeshBatch rusticStone,
        MeshBatch paving, MeshBatch terracotta)
    {
    }
}
