using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    public static List<Vector3> BuildRiverCenterline() => new();
    static void BuildRiverGorge(GeoBatch waterShallow, GeoBatch waterMain, GeoBatch waterShimmer, GeoBatch gorgeStone, GeoBatch travertine,
        GeoBatch rock, GeoBatch whiteFoam) { }
    static void BuildHillockMound(GeoBatch grassBatch, Vector3 center, float baseRadius, float topHeight) { }
}
