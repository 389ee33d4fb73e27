using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The shipped atlas's east district: its places stand on its roads, a car gets there from the town, the
/// viaduct's road climbs to its deck and back down before the west abutment, and the Galleria Orientale's floor
/// stays flat, on the points the simulation drives (roads and lanes alike).
/// </summary>
public sealed class EastAtlasContentTests
{
    const string Prefix = "atlas.east_exp.";

    static TownDefinition World => ShippedAtlasPlaces.World;

    public static TheoryData<string> EastPlaces() =>
        ["east_viaduct", "east_monte_verde", "east_stazione_est", "showcase.east_tornanti_galleria"];

    [Theory]
    [MemberData(nameof(EastPlaces))]
    public void EachEastPlaceSnapsToADistrictRoadAndIsReachedFromTheTown(string id)
    {
        ShippedAtlasPlaces.AssertOnDistrictRoad(id, Prefix);
        ShippedAtlasPlaces.AssertReachedFromTheTown(id);
    }

    /// <summary>Every east road and lane point, densified to 1 m so a height between two stations is seen too.</summary>
    static IEnumerable<TownPoint> DrivenPoints()
    {
        IEnumerable<TownPoint[]> lines = World.roads.Where(r => r.id!.StartsWith(Prefix, StringComparison.Ordinal)).Select(r => r.points)
            .Concat(World.lanes.Where(l => l.id!.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l.points));
        foreach (TownPoint[] line in lines)
        {
            for (int i = 1; i < line.Length; i++)
            {
                TownPoint a = line[i - 1], b = line[i];
                float length = TownMath.Distance(a, b);
                for (float d = 0f; d < length; d += 1f)
                    yield return a + (b - a) * (d / length);
                yield return b;
            }
        }
    }

    [Fact]
    public void TheViaductClimbsToItsDeckAndIsDownBeforeTheWestAbutment()
    {
        TownPoint[] viaduct = [.. DrivenPoints().Where(p => p.x >= 418f && p.x <= 560f && MathF.Abs(p.z - 340f) < 10f)];
        Assert.NotEmpty(viaduct);
        Assert.True(viaduct.Max(p => p.y) >= 3.2f);
        Assert.All(viaduct.Where(p => p.x <= 426f), p => Assert.InRange(p.y, -0.16f, 0.16f));
    }

    [Fact]
    public void TheNorthSouthBoreIsFlat()
    {
        TownPoint[] bore = [.. DrivenPoints().Where(p => MathF.Abs(p.x - 750f) < 6f && p.z >= 198f && p.z <= 322f)];
        Assert.True(bore.Length > 100);
        Assert.All(bore, p => Assert.InRange(p.y, -0.16f, 0.16f));
        TownTunnelDefinition tunnel = World.tunnels.Single(t => t.id == Prefix + "tunnel.orientale");
        Assert.Equal(130f, tunnel.end_m - tunnel.start_m, 0.01f);
    }
    /// <summary>The river's course through the valley, north to south, near enough its spline for a 20 m clearance.</summary>
    static readonly (float X, float Z)[] RiverCourse =
    [
        (475, 548), (477.5f, 495), (486, 425), (490, 360), (490, 340), (487, 265), (480, 175), (480, 150), (481.5f, 85), (484, 20),
        (485, -35), (485, -80),
    ];

    static float DistanceToRiver(float x, float z)
    {
        float best = float.MaxValue;
        for (int i = 1; i < RiverCourse.Length; i++)
        {
            (float ax, float az) = RiverCourse[i - 1];
            (float bx, float bz) = RiverCourse[i];
            float dx = bx - ax, dz = bz - az;
            float t = Math.Clamp(((x - ax) * dx + (z - az) * dz) / (dx * dx + dz * dz), 0f, 1f);
            best = MathF.Min(best, MathF.Sqrt(MathF.Pow(x - ax - t * dx, 2) + MathF.Pow(z - az - t * dz, 2)));
        }
        return best;
    }

    [Fact]
    public void TheDistrictsRoadsMeetTheGorgeOnlyWithinTheirBridges()
    {
        var wet = new List<string>();
        foreach (TownRoad road in World.roads.Where(r => r.id!.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            TownBridgeDefinition[] spans = [.. World.bridges.Where(b => b.road_id == road.id)];
            float walked = 0f;
            for (int i = 1; i < road.points.Length; i++)
            {
                TownPoint a = road.points[i - 1], b = road.points[i];
                float length = TownMath.Distance(a, b);
                for (float d = 0f; d < length; d += 1f)
                {
                    TownPoint p = a + (b - a) * (d / length);
                    float along = walked + d;
                    if (DistanceToRiver(p.x, p.z) < 20f + road.width / 2 && !spans.Any(s => along >= s.start_m && along <= s.end_m))
                        wet.Add($"{road.id} at {along:0} m ({p.x:0.#}, {p.z:0.#})");
                }
                walked += length;
            }
        }
        Assert.Empty(wet);
        // Both crossings are bridges of their own roads, so the far bank is reached at all.
        Assert.Equal(2, World.bridges.Count(b => b.id!.StartsWith(Prefix + "bridge.", StringComparison.Ordinal)));
    }

    /// <summary>The lane a painted mark lies in: an east lane whose nearest point is within half a lane of it, running its way.</summary>
    static bool InAnEastLane(Vector3 mark, Vector3 forward)
    {
        foreach (TownLane lane in World.lanes.Where(l => l.id!.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            for (int i = 1; i < lane.points.Length; i++)
            {
                TownPoint a = lane.points[i - 1], b = lane.points[i];
                float dx = b.x - a.x, dz = b.z - a.z, length2 = dx * dx + dz * dz;
                if (length2 < 1e-6f)
                    continue;
                float t = Math.Clamp(((mark.X - a.x) * dx + (mark.Z - a.z) * dz) / length2, 0f, 1f);
                float gx = mark.X - a.x - t * dx, gz = mark.Z - a.z - t * dz;
                float along = (dx * forward.X + dz * forward.Z) / MathF.Sqrt(length2);
                if (gx * gx + gz * gz <= 1.2f * 1.2f && along > 0.9f)
                    return true;
            }
        }
        return false;
    }

    public static TheoryData<string, Vector3, Vector3> ValleyPaint()
    {
        var data = new TheoryData<string, Vector3, Vector3>();
        foreach ((Vector3 centre, Vector3 forward) in TownEastExpansionView.FiftyCircles)
            data.Add("50", centre, forward);
        foreach ((Vector3 centre, Vector3 forward, _, _) in TownEastExpansionView.YieldLines)
            data.Add("yield", centre, forward);
        data.Add("40", new(574.15f, 0, 368), Vector3.UnitZ);
        data.Add("40", new(525.85f, 0, 478), -Vector3.UnitZ);
        return data;
    }

    /// <summary>The valley's speed circles and give-way lines are painted at fixed places: each must fall in a lane that runs its way.</summary>
    [Theory]
    [MemberData(nameof(ValleyPaint))]
    public void TheValleysFixedPaintLiesInALaneRunningItsWay(string mark, Vector3 centre, Vector3 forward) =>
        Assert.True(InAnEastLane(centre, forward), $"{mark} at ({centre.X}, {centre.Z}) lies in no east lane heading ({forward.X}, {forward.Z})");

    /// <summary>The cabinets, the laybys' SOS pillars and the chevron boards stand beside the roads, never on them, and near enough to be seen.</summary>
    [Fact]
    public void TheValleysFixedFurnitureStandsBesideTheRoads()
    {
        var sites = new List<(string What, float X, float Z)>();
        foreach (Vector3 camera in TownEastExpansionView.SpeedCameras)
            sites.Add(("speed camera", camera.X, camera.Z));
        sites.Add(("layby", 714, 514.2f));
        sites.Add(("layby", 760.8f, 172));
        foreach ((float cx, float cz, float r, float from, float step, int count) in new[] { (676f, 362f, 27.48f, -72f, 18f, 9), (612f, 412f, 33.48f, 108f, 18f, 9) })
            for (int i = 0; i < count; i++)
            {
                float a = (from + step * i) * MathF.PI / 180f;
                sites.Add(("chevron", cx + r * MathF.Cos(a), cz + r * MathF.Sin(a)));
            }
        foreach ((string what, float x, float z) in sites)
        {
            Assert.False(TownMath.Drivable(World, new TownPoint(x, 0, z)), $"{what} at ({x:0.#}, {z:0.#}) stands on the road");
            Assert.True(TownMath.DrivableWithMargin(World, new TownPoint(x, 0, z), 8f), $"{what} at ({x:0.#}, {z:0.#}) stands far from any road");
        }
    }
}
