using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Street furniture of the town centre: the limited-traffic gantry and gate, parking meter, charging column, bus
// shelter and the pharmacy, Carabinieri and hospital signs, with their lettering in 3D strokes.
public sealed partial class TownRoadsideInfrastructure
{
    internal void BuildZtlArchGantry(RegionPaletteBatches b, Vector3 centerPos, float roadHeadingDeg, float spanWidth, string? matrixText) { }
    internal void BuildZtlCantileverVarco(RegionPaletteBatches b, Vector3 postPos, float trafficHeadingDeg, float armReach, string? matrixText) { }
    internal void BuildSolarParcometro(RegionPaletteBatches b, Vector3 pos, float facingDeg) { }
    internal void BuildEvChargingStation(RegionPaletteBatches b, Vector3 pos, float facingDeg) { }
    internal void BuildGlassBusShelter(RegionPaletteBatches b, Vector3 pos, float facingStreetDeg) { }
    internal void BuildFarmaciaCrossPylon(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg) { }
    internal void BuildCarabinieriTotem(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg) { }
    internal void BuildOspedaleTotem(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg) { }

    /// <summary>Upright stroke lettering on a face looking along <paramref name="facingNormalDeg"/>, reading left to right from in front of it.</summary>
    internal static void DrawStrokeTextVertical(GeoBatch batch, Vector3 center, string? text, float facingNormalDeg, float charW, float charH, float stroke) { }
}
