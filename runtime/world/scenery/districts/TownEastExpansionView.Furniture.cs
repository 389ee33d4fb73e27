using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.World.Scenery;

public sealed partial class TownEastExpansionView
{
    static void AddModularCurveChevronStation(GeoBatch steel, GeoBatch blackBatch, GeoBatch whitePaint, Vector3 pos, Vector3 inwardNormal,
        float postDepthBelowRoad) { }
    static void AddMarginDelineatorPost(GeoBatch whitePaint, GeoBatch blackBatch, GeoBatch redBatch, Vector3 roadEdgeGround, Vector3 roadForward,
        bool isRightSideOfForward) { }
    static void BuildCliffHazardMarkerBoard(GeoBatch steel, GeoBatch blackBatch, GeoBatch redBatch, GeoBatch whitePaint, Vector3 groundPos,
        Vector3 faceNormal, Vector3 towardRoadDir) { }
    static void BuildRockfallCatchNetSpan(GeoBatch rockBatch, GeoBatch steelBatch, GeoBatch rockNetBatch, GeoBatch blackBatch, GeoBatch redBatch,
        GeoBatch whitePaint, IReadOnlyList<Vector3> toePoints, Vector3 upslopeDir, float netHeight) { }
    static void BuildEmergencyLaybyMarkingsAndPillar(GeoBatch whitePaint, GeoBatch orangeBatch, GeoBatch sosGlowBatch, GeoBatch steelBatch,
        GeoBatch blackBatch, Vector3 laybyCenter, Vector3 roadAxis, Vector3 intoLaybyDir, float lengthAlongRoad, float depthFromRoadEdge,
        Vector3 roadEdgeMid) { }
    static void BuildAutoveloxCabinet(GeoBatch travertine, GeoBatch orangeBatch, GeoBatch blueBatch, GeoBatch blackBatch, GeoBatch whitePaint,
        GeoBatch redBatch, Vector3 groundPos, Vector3 roadAxis) { }
}
