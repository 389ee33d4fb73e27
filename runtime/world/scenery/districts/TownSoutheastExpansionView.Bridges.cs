using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The canal's arch and truss bridges, the valley's rural bridge and the cut-and-cover underpass.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildFourBridges(MeshBatch quayMasonry, MeshBatch quayCoping, MeshBatch steelTruss, MeshBatch rusticStone, MeshBatch darkMetal,
        MeshBatch warmLantern)
    {
    }

    internal static void BuildCutAndCoverUnderpass(MeshBatch concrete, MeshBatch soffit, MeshBatch led, MeshBatch portalBlue, MeshBatch plazaPaving,
        MeshBatch coping, MeshBatch plazaGrass, MeshBatch darkMetal, MeshBatch reflectorRed)
    {
    }
}
