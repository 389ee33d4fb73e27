using System.Numerics;

namespace Tervalo.Runtime.World.Roadside;

// Safety equipment outside the centre: speed cameras, SOS pillars, road works and the margin delineator posts.
public sealed partial class TownRoadsideInfrastructure
{
    internal void BuildAutoveloxCabinet(RegionPaletteBatches b, Vector3 pos, float facingTrafficDeg) { }
    internal void BuildSosEmergencyPillar(RegionPaletteBatches b, Vector3 pos, float facingRoadDeg) { }
    internal void BuildCantiereStradaleShowcase(RegionPaletteBatches b, Vector3 centerPos, float roadHeadingDeg, float length, float depth) { }
    internal void BuildCantiereBarrier(RegionPaletteBatches b, Vector3 pos, float facingDeg, float width, bool withLantern) { }
    internal void BuildCantiereCone(RegionPaletteBatches b, Vector3 pos, float scale) { }
    internal void BuildMarginDelineatorPost(RegionPaletteBatches b, Vector3 pos, float roadHeadingDeg, bool rightSideOfRoad) { }
}
