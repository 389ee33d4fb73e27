using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// Harbour craft: sailboats, motor yachts, their wakes and the moored car ferry.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildSailboat(MeshBatch hullWhite, MeshBatch trimBatch, MeshBatch sailBatch, MeshBatch metalBatch, MeshBatch deckTeak, Vector3 pos,
        float headingDeg, float length, bool fullMainsail, bool jibSail)
    {
    }

    internal static void BuildMotorYacht(MeshBatch hullWhite, MeshBatch trimBatch, MeshBatch metalBatch, MeshBatch deckTeak, Vector3 pos, float headingDeg,
        float length)
    {
    }

    internal static void BuildWakeV(MeshBatch shimmer, Vector3 boatPos, float headingDeg, float wakeLen)
    {
    }

    internal static void BuildMooredCarFerry(MeshBatch hullWhite, MeshBatch hullNavy, MeshBatch brandBlue, MeshBatch funnelRed, MeshBatch darkMetal,
        MeshBatch steelRamp, MeshBatch bridgeGlass, MeshBatch yellowHazard, Vector3 center)
    {
    }
}
