/*
 * Checks hand-written world coordinates against the atlas and town that ShippedAtlasPlaces
 * supplies, picking out the district's roads, lanes and waters by an id prefix. Some tests measure
 * geometry through Nearest, Along, RoadSamples and InASeLane, some ask TownMath.Drivable about
 * single points, and two step a TownSimulation at 0.02 s until the car arrives, is blocked or runs
 * out of steps. X grows eastward and Z northward, so driving south lowers z; heading 0 points
 * along +Z and 90 along +X. The coordinates here must change together with the atlas data they
 * describe.
 */
using Tervalo.Core.Maps;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Tests.World.Districts;

/// <summary>
/// The shipped atlas's south-east district: its places stand on its roads and are reached from the town, the
/// underpass's southbound lane is drivable between its portals, the land stays west of the coast, the roads meet
/// the canal and the stream only on their bridges, and the stream stops a car driven at it short of the water.
/// </summary>
public sealed class SeAtlasContentTests
{
    const string Prefix = "atlas.se_exp.";

    static TownAtlasDefinition Atlas => ShippedAtlasPlaces.Atlas;

    static TownDefinition World => ShippedAtlasPlaces.World;

    static IEnumerable<TownRoad> SeRoads => World.roads.Where(r => r.id!.StartsWith(Prefix, StringComparison.Ordinal));

    public static TheoryData<string> SePlaces() => ["se_harbor", "se_lungomare", "se_valley_bridge", "showcase.porto_lungomare"];

    [Theory]
    [MemberData(nameof(SePlaces))]
    public void EachSePlaceSnapsToADistrictRoadAndIsReachedFromTheTown(string id)
    {
        ShippedAtlasPlaces.AssertOnDistrictRoad(id, Prefix);
        ShippedAtlasPlaces.AssertReachedFromTheTown(id);
    }

    /// <summary>The point of a polyline nearest to (x, z) and the distance along the line to it.</summary>
    static (float Gap, float Along, TownPoint At) Nearest(TownPoint[] line, float x, float z)
    {
        (float gap, float along, TownPoint at) best = (float.MaxValue, 0f, default);
        // Holds the length of the segments already passed, so the result's Along counts from the
        // line's first point.
        float walked = 0f;
        for (int i = 1; i < line.Length; i++)
        {
            TownPoint a = line[i - 1], b = line[i];
            float dx = b.x - a.x, dz = b.z - a.z, length2 = dx * dx + dz * dz;
            // Projects the point onto the segment and clamps to its ends; a segment of no length
            // uses its start. From (0, 0) to (10, 0), the point (4, 3) gives t 0.4, gap 3 and
            // along 4, while (12, 0) clamps to the end with gap 2. Height plays no part in the
            // gap.
            float t = length2 > 1e-9f ? Math.Clamp(((x - a.x) * dx + (z - a.z) * dz) / length2, 0f, 1f) : 0f;
            TownPoint p = a + (b - a) * t;
            float gap = MathF.Sqrt((x - p.x) * (x - p.x) + (z - p.z) * (z - p.z));
            // The strict comparison keeps the earlier segment on a tie, as at a shared vertex. A
            // line of fewer than two points leaves the gap at float.MaxValue, which reads as far
            // from everything.
            if (gap < best.gap)
                best = (gap, walked + t * MathF.Sqrt(length2), p);
            walked += MathF.Sqrt(length2);
        }
        return best;
    }

    [Fact]
    public void TheUnderpassSouthboundLaneIsDrivableBetweenItsPortals()
    {
        // Single throws when the lane is missing or its id occurs twice, so renaming the road in
        // the atlas breaks this test at once.
        TownLane lane = World.lanes.Single(l => l.id == Prefix + "via_sottopasso.f");
        for (float z = -225f; z >= -348f; z -= 1f)
        {
            (float gap, _, TownPoint at) = Nearest(lane.points, 417.75f, z);
            Assert.True(gap < 0.3f, $"the lane is {gap:0.00} m off x 417.75 at z {z}");
            Assert.True(TownMath.Drivable(World, new TownPoint(417.75f, 0f, z)), $"not drivable at z {z}");
            Assert.InRange(at.y, -0.05f, 0.05f);
        }
        // The order of a lane's points is its direction of travel.
        Assert.True(lane.points[0].z > lane.points[^1].z, "the lane runs south");
        // The covered stretch lies on the lane's own road, between the two portals.
        TownTunnelDefinition tunnel = World.tunnels.Single(t => t.id == Prefix + "tunnel.sottopasso");
        // The tunnel's start and end are distances along its road, not along the lane, so they are
        // measured on the road's own points.
        TownRoad road = World.roads.Single(r => r.id == tunnel.road_id);
        Assert.Equal(-222.5f, Along(road.points, tunnel.start_m).z, 0.1f);
        Assert.Equal(-347.5f, Along(road.points, tunnel.end_m).z, 0.1f);
    }

    [Fact]
    public void ACarDrivesSouthThroughTheUnderpassWithoutBeingStopped()
    {
        TownScenarioDefinition free = Atlas.At("se_lungomare", false);
        // Starts 26.5 m north of the north portal, which leaves a run-up to reach the 5 m/s
        // demanded from z -225 on.
        free.spawn = new TownPoint(417.75f, 0f, -196f);
        free.spawn_heading_degrees = 180f;
        var sim = new TownSimulation(World, free, null);
        TownFrame f = sim.Current;
        // At most 3000 steps of 0.02 s, one simulated minute, so a car that stands still ends the
        // loop instead of hanging the test.
        for (int i = 0; i < 3000 && f.position.z > -352f; i++)
        {
            f = sim.Step(new TownInput { throttle = 0.5f }, 0.02f);
            // Checked after every step, so a block fails where it happens, even if the car could
            // have gone on afterwards.
            Assert.Equal("", f.movement_block_reason);
            if (f.position.z is < -225f and > -348f)
                Assert.True(f.speed >= 5f && MathF.Abs(f.position.x - 417.75f) < 1f, $"speed {f.speed:0.0} at ({f.position.x:0.0}, {f.position.z:0.0})");
        }
        // Tells a car that got through from one that used up its steps.
        Assert.True(f.position.z <= -352f, $"the car stopped at z {f.position.z:0.0}");
    }

    /// <summary>
    /// Uses up the distance segment by segment: on segments of 10 and 20 m, a distance of 15 leaves
    /// 5 for the second and returns the point a quarter along it. A distance beyond the end returns
    /// the last point.
    /// </summary>
    static TownPoint Along(TownPoint[] line, float distance)
    {
        for (int i = 1; i < line.Length; i++)
        {
            float length = TownMath.Distance(line[i - 1], line[i]);
            if (distance <= length)
                return line[i - 1] + (line[i] - line[i - 1]) * (distance / length);
            distance -= length;
        }
        return line[^1];
    }

    /// <summary>
    /// Every south-east road's points, densified to 1 m, with the distance along the road and the two edge points
    /// across it.
    /// </summary>
    static IEnumerable<(TownRoad Road, TownPoint At, float Along, TownPoint Left, TownPoint Right)> RoadSamples()
    {
        foreach (TownRoad road in SeRoads)
        {
            float walked = 0f;
            for (int i = 1; i < road.points.Length; i++)
            {
                TownPoint a = road.points[i - 1], b = road.points[i];
                float length = TownMath.Distance(a, b);
                // Skips repeated points, which have no direction and would make the division by
                // length below meaningless.
                if (length < 1e-4f)
                    continue;
                // The segment's direction turned a quarter left and scaled to half the road's
                // width. On a road 8 m wide running north it is (-4, 0, 0), so Left lies 4 m to
                // the west.
                var across = new TownPoint(-(b.z - a.z) / length * road.width / 2, 0f, (b.x - a.x) / length * road.width / 2);
                // Stops short of the segment's end because the next segment starts there, so a
                // shared vertex is yielded once.
                for (float d = 0f; d < length; d += 1f)
                {
                    TownPoint p = a + (b - a) * (d / length);
                    yield return (road, p, walked + d, p + across, p - across);
                }
                walked += length;
            }
        }
    }

    [Fact]
    public void EverySeRoadLiesWestOfTheCoastAndOffTheHarbourBasin()
    {
        // Offending samples are collected rather than asserted one by one, so a failure shows
        // several stretches of road together.
        var wet = new List<string>();
        foreach ((TownRoad road, TownPoint p, float along, _, _) in RoadSamples())
        {
            // Half the width is added toward the east whatever the road's direction. That is the
            // true edge of a road running north or south and reaches further than the edge of one
            // running east, so the test errs on the strict side.
            float edge = p.x + road.width / 2;
            if (edge >= TownAtlasCartography.CoastlineX(p.z))
                wet.Add($"{road.id} at {along:0} m beyond the coast");
            // The basin lies east of the west quay between the north and south quays.
            if (edge > 689.2f && p.z < -199.2f && p.z > -580.8f)
                wet.Add($"{road.id} at {along:0} m in the harbour basin");
        }
        Assert.Empty(wet);
    }

    /// <summary>The canal's centreline, its bends taken straight; its quay walls stand about 13 m either side.</summary>
    static readonly TownPoint[] Canal =
        [new(485, 0, -80), new(485, 0, -215), new(525, 0, -355), new(525, 0, -430), new(610, 0, -520), new(696, 0, -520)];

    /// <summary>Each water, the half-width of its banks, and how many bridges cross it.</summary>
    public static TheoryData<string, float, int> Waters() => new() { { "canal", 13f, 3 }, { "stream", 6.4f, 1 } };

    /// <summary>
    /// The canal is the line written above, while the stream comes from the atlas; any name other
    /// than canal yields the stream.
    /// </summary>
    static TownPoint[] WaterLine(string water) =>
        water == "canal" ? Canal : World.water_bodies.Single(w => w.id == Prefix + "stream_valle").points;

    [Theory]
    [MemberData(nameof(Waters))]
    public void TheRoadsMeetTheWaterOnlyOnTheirBridges(string water, float halfWidth, int crossings)
    {
        TownPoint[] line = WaterLine(water);
        var wet = new List<string>();
        var crossed = new HashSet<string>(StringComparer.Ordinal);
        foreach ((TownRoad road, TownPoint p, float along, TownPoint left, TownPoint right) in RoadSamples())
        {
            // A sample counts as dry when the centre and both edges keep the half-width from the
            // water's line; one edge inside is enough to require a bridge.
            if (new[] { p, left, right }.All(q => Nearest(line, q.x, q.z).Gap >= halfWidth))
                continue;
            // The bridge must belong to the same road and its span must contain this distance, so
            // another road's bridge close by does not excuse the sample.
            TownBridgeDefinition? span = World.bridges.FirstOrDefault(b => b.road_id == road.id && along >= b.start_m && along <= b.end_m);
            if (span is null)
                wet.Add($"{road.id} at {along:0} m ({p.x:0.#}, {p.z:0.#})");
            else
                crossed.Add(span.id!);
        }
        Assert.Empty(wet);
        // The set holds each bridge once however many samples fall on it. This count also fails
        // when a road no longer reaches the water, which the empty list alone would let pass.
        Assert.Equal(crossings, crossed.Count);
    }

    [Fact]
    public void TheStreamStopsACarDrivenAtItShortOfTheWater()
    {
        TownScenarioDefinition free = Atlas.At("se_valley_bridge", false);
        free.spawn = new TownPoint(346.5f, 0f, -674f);
        // Aims from the spawn at (368, -656): the offsets 21.5 in x and 18 in z give about 50
        // degrees. X comes first in Atan2 because headings are measured from +Z.
        free.spawn_heading_degrees = MathF.Atan2(368f - 346.5f, -656f + 674f) * 180f / MathF.PI;
        var sim = new TownSimulation(World, free, null);
        TownFrame f = sim.Current;
        // Runs at most 12 simulated seconds; if nothing blocks the car, the reason stays empty and
        // the next assertion fails.
        for (int i = 0; i < 600 && f.movement_block_reason.Length == 0; i++)
            f = sim.Step(new TownInput { throttle = 0.6f }, 0.02f);
        Assert.Equal(("water_hazard_boundary", Prefix + "stream_valle"), (f.movement_block_reason, f.movement_block_id));
        Assert.InRange(Nearest(WaterLine("stream"), f.position.x, f.position.z).Gap, 5f, 9f);
    }

    /// <summary>Whether a mark lies in a south-east lane whose nearest point is within 1.2 m of it, running its way.</summary>
    static bool InASeLane(float x, float z, float heading)
    {
        float fx = MathF.Sin(heading * MathF.PI / 180f), fz = MathF.Cos(heading * MathF.PI / 180f);
        foreach (TownLane lane in World.lanes.Where(l => l.id!.StartsWith(Prefix, StringComparison.Ordinal)))
        {
            for (int i = 1; i < lane.points.Length; i++)
            {
                TownPoint a = lane.points[i - 1], b = lane.points[i];
                float dx = b.x - a.x, dz = b.z - a.z, length2 = dx * dx + dz * dz;
                if (length2 < 1e-6f)
                    continue;
                float t = Math.Clamp(((x - a.x) * dx + (z - a.z) * dz) / length2, 0f, 1f);
                float gx = x - a.x - t * dx, gz = z - a.z - t * dz;
                // Comparing squares avoids a root. The second term is the cosine between the
                // lane's direction and the heading, and above 0.9 means within about 26 degrees,
                // so a lane running the opposite way gives a negative value and is rejected.
                if (gx * gx + gz * gz <= 1.2f * 1.2f && (dx * fx + dz * fz) / MathF.Sqrt(length2) > 0.9f)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Marks the district paints at fixed places, each with the heading of the traffic it is written for.</summary>
    public static TheoryData<string, float, float, float> HarbourPaint() => new()
    {
        { "ring entry from the north", 647.5f, -374.2f, 180f },
        { "ring entry from the south", 652.5f, -405.8f, 0f },
        { "ring entry from the west", 634.2f, -392.4f, 90f },
        { "ring entry from the quay", 665.2f, -388.0f, 270f },
        { "northbound bus stop", 653.3f, -208f, 0f },
        { "northbound BUS", 653.25f, -258f, 0f },
        { "southbound bus stop", 646.7f, -472f, 180f },
        { "southbound BUS", 646.75f, -492.5f, 180f },
        { "ferry arrow", 773.5f, -597.1f, 90f },
    };

    /// <summary>
    /// The mark's name serves the failure message; position and heading decide the result.
    /// </summary>
    [Theory]
    [MemberData(nameof(HarbourPaint))]
    public void TheHarboursFixedPaintLiesInALaneRunningItsWay(string mark, float x, float z, float heading) =>
        Assert.True(InASeLane(x, z, heading), $"{mark} at ({x}, {z}) lies in no south-east lane heading {heading}");

    /// <summary>Where the seafront's furniture stands, and the far ends of the ferry's boarding and waiting lanes.</summary>
    public static TheoryData<string, float, float, bool> SeafrontSites() => new()
    {
        { "northbound shelter", 657.48f, -208f, false },
        { "southbound shelter", 642.52f, -472f, false },
        { "parking meter", 665.95f, -317.5f, false },
        { "parking meter", 662.65f, -455.5f, false },
        { "charging column", 665.95f, -298.6f, false },
        { "charging column", 665.95f, -276.6f, false },
        { "check-in booth", 796.8f, -584.5f, false },
        { "check-in booth", 796.8f, -605.5f, false },
        { "customs booth", 804.6f, -595f, false },
        { "boarding lane 1", 795f, -590f, true },
        { "boarding lane 3", 795f, -600f, true },
        { "waiting lane 1", 740f, -583.58f, true },
        { "waiting lane 3", 770f, -587.62f, true },
        { "darsena lay-by", 664f, -505f, true },
    };

    /// <summary>
    /// Furniture is expected off the drivable surface and lane ends on it, so the message turns its
    /// wording with the expected value. Some labels repeat, and the coordinates tell those sites
    /// apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeafrontSites))]
    public void TheSeafrontsFurnitureStandsBesideTheRoadsAndItsLanesAreDrivable(string what, float x, float z, bool drivable) =>
        Assert.True(TownMath.Drivable(World, new TownPoint(x, 0, z)) == drivable, $"{what} at ({x}, {z}) is {(drivable ? "not " : "")}drivable");
}
