using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

// The seafront's street furniture: bus shelters, solar parking meters, charging and camper service columns.
public sealed partial class TownSoutheastExpansionView
{
    internal static void BuildCoastalBusShelter(MeshBatch stoneBase, MeshBatch darkMetal, MeshBatch steelFrame, MeshBatch teakBench, MeshBatch crispWhite,
        MeshBatch transitBlue, MeshBatch smokedGlass, MeshBatch warmLed, MeshBatch yellowFlag, Vector3 groundPos, float facingDeg)
    {
    }

    internal static void BuildSolarParcometro(MeshBatch plinth, MeshBatch darkMetal, MeshBatch solarBlue, MeshBatch headerBlue, MeshBatch crispWhite,
        MeshBatch yellowAccent, MeshBatch blackScreen, MeshBatch statusGlow, Vector3 groundPos, float facingDeg)
    {
    }

    internal static void BuildEvChargingColonnina(MeshBatch plinth, MeshBatch darkMetal, MeshBatch crispWhite, MeshBatch evGreen, MeshBatch blackScreen,
        MeshBatch evGlow, Vector3 groundPos, float facingDeg)
    {
    }

    internal static void BuildCamperServiceColumn(MeshBatch plinth, MeshBatch darkMetal, MeshBatch serviceBlue, MeshBatch crispWhite, MeshBatch signalRed,
        MeshBatch yellowCap, Vector3 groundPos, float facingDeg)
    {
    }
}
