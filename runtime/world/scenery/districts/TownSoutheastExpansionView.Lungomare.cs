using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The lungomare's bus lanes and stops, cycleways and crossings, and its paid, charging, disabled and camper bays.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildLungomareTransitCycleAndParking(TownDefinition town, MeshBatch paving, MeshBatch curbs, MeshBatch darkMetal,
        MeshBatch steelTruss, MeshBatch timber, MeshBatch crispWhite, MeshBatch signalRed, MeshBatch transitBlue, MeshBatch shelterGlass,
        MeshBatch warmLed, MeshBatch evGlow, MeshBatch yellowProp, MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackPaint,
        MeshBatch cycleRedPaint, MeshBatch bluePaint, MeshBatch evGreenPaint)
    {
    }

    internal static void AddBusLaneBoundary(MeshBatch yellowPaint, Vector3 startPos, Vector3 endPos, float y)
    {
    }

    internal static void AddZigZagBusStopBox(MeshBatch yellowPaint, Vector3 center, float headingDeg, float width, float length, float y)
    {
    }

    internal static void AddCyclewaySegment(MeshBatch cycleRedPaint, MeshBatch whitePaint, Vector3 startPos, Vector3 endPos, float width, float y,
        float symbolEveryM)
    {
    }

    internal static void AddPairedPedestrianAndCycleCrossing(MeshBatch whitePaint, MeshBatch cycleRedPaint, Vector3 crossStart, Vector3 crossEnd,
        float pedOffsetAlongRoad, float y)
    {
    }

    internal static void AddParkingBayLines(MeshBatch paint, Vector3 center, float width, float length, float headingDeg, bool isParallel, float lineW,
        float y)
    {
    }

    internal static void AddCamperServiceBay(MeshBatch whitePaint, MeshBatch yellowPaint, MeshBatch blackGrille, Vector3 center, float headingDeg,
        float width, float length, float y, bool includeDrainGrille)
    {
    }
}
