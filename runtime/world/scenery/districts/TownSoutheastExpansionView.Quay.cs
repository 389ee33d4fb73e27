using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// Quay safety (hazard bands, bollards, lifebuoys), the ferry terminal and the moored ferry.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildHarborFerryAndQuaySafety(MeshBatch paving, MeshBatch curbs, MeshBatch quayCoping, MeshBatch darkMetal, MeshBatch steelTruss,
        MeshBatch faroWhite, MeshBatch faroRed, MeshBatch boatWhite, MeshBatch boatNavy, MeshBatch ferryCanopyBlue, MeshBatch shelterGlass,
        MeshBatch warmLed, MeshBatch evGlow, MeshBatch yellowProp, MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackPaint)
    {
    }

    internal static void AddQuayEdgeHazardBand(MeshBatch yellowPaint, MeshBatch blackPaint, Vector3 startPos, Vector3 endPos, float bandWidth, float topY,
        Vector3 landwardRiserOffset, float riserBotY)
    {
    }

    internal static void AddTwinHornMooringBollard(MeshBatch darkMetal, MeshBatch yellowCap, Vector3 basePos, float headingDeg, bool heavyFerryClass)
    {
    }

    internal static void AddLifebuoySafetyStation(MeshBatch darkMetal, MeshBatch crispWhite, MeshBatch signalRed, MeshBatch yellowThrowLine,
        Vector3 groundPos, float facingDeg)
    {
    }

    internal static void BuildFerryTerminalCanopyAndBooths(MeshBatch stoneBase, MeshBatch darkMetal, MeshBatch steelTruss, MeshBatch crispWhite,
        MeshBatch signalRed, MeshBatch canopyBlue, MeshBatch glass, MeshBatch warmLed, MeshBatch greenLed, MeshBatch yellowProp)
    {
    }
}
