using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void BuildMountainTunnels(GeoBatch hillGrass, GeoBatch rock, GeoBatch travertine, GeoBatch gorgeStone, GeoBatch liner, GeoBatch steel,
        GeoBatch led, GeoBatch safety, GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch orangeBatch, GeoBatch exitGreenBatch,
        GeoBatch sosGlowBatch, GeoBatch trunks, GeoBatch cypress, GeoBatch pines) { }
    static void BuildTunnelVaultAndMassif(Vector3 center, bool eastWest, float length, float halfRoad, float flankHalfSpan, float peakHeight,
        GeoBatch hillGrass, GeoBatch rock, GeoBatch travertine, GeoBatch gorgeStone, GeoBatch liner, GeoBatch steel,
        GeoBatch led, GeoBatch safety, GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch orangeBatch, GeoBatch exitGreenBatch,
        GeoBatch sosGlowBatch, GeoBatch trunks, GeoBatch cypress, GeoBatch pines) { }
    public static float SamplePortalShoulderY(float absV, float flankHalfSpan) => 0;
}
