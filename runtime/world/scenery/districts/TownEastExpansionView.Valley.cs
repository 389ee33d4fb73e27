using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void BuildAlpineValleyMarkingsAndFurniture(TownDefinition town, TownRoad[] eastRoads, GeoBatch whitePaint, GeoBatch redDecal,
        GeoBatch steelBatch, GeoBatch travertineBatch, GeoBatch rockBatch, GeoBatch blackBatch, GeoBatch redPropBatch, GeoBatch orangeBatch,
        GeoBatch blueBatch, GeoBatch rockNetBatch, GeoBatch sosGlowBatch) { }
    public static (Vector3 Position, Vector3 Forward, Vector3 Right) SampleRoadAtArcLength(IReadOnlyList<Vector3> pts, float targetDist) =>
        (Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
}
