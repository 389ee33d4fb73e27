using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Police;

public sealed partial class TownTrafficPolice
{
    internal static Vector3 PushOutOfRoads(TownDefinition? town, Vector3 startPt, float minEdgeMargin, int maxPasses) => throw new NotImplementedException();

    internal static bool IsIntrudingAnyRoad(TownDefinition? town, RoadBound[]? rBounds, Vector3 pt, float minEdgeMargin) =>
        throw new NotImplementedException();

    internal Vector3 ResolveSafeRoadsidePoint(TownDefinition town, Vector2 desiredXZ, float minEdgeMargin, float minFloorY) => throw new NotImplementedException();

    internal static float ComputeMilanoRoadSpanXZ(TownDefinition town) => throw new NotImplementedException();

    internal static Vector2 ResolveMilanoAnchorSeed(TownDefinition town, Vector2 fallback1to1, string[] tokens) => throw new NotImplementedException();

    internal static Vector3 ResolveMilanoRoadsidePoint(TownDefinition town, Vector2 desiredXZ, float minEdgeMargin, float curbLiftY) => throw new NotImplementedException();

    internal static Vector3 ResolveMilanoRoadsideSubPoint(TownDefinition town, Vector2 desiredXZ, float minEdgeMargin, float stationY, float localLiftY) =>
        throw new NotImplementedException();

    /// <summary>Counts one road intrusion when a circle footprint still touches a road.</summary>
    internal void AuditCircleFootprint(TownDefinition town, Vector3 worldPos, float radius) => throw new NotImplementedException();

    internal void AuditCruiserFootprint(TownDefinition town, Vector3 centerWorld, float yawDeg) => throw new NotImplementedException();
}
