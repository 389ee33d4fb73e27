using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Roadside;
using Xunit.Abstractions;
using Infra = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The region tables against the shipped worlds that build them: every item reached by the world's roads, so none is
/// left out (a marking on a carriageway, a kerb-side bay or bus box with its inner side on one, a perpendicular bay
/// opening onto one, furniture near one), every piece of furniture off the carriageway by a small margin and out of
/// every structure, and the moved rows against their kerbs, clear of junctions and of each other.
/// </summary>
public sealed class InfrastructureContentAuditTests(ITestOutputHelper output)
{
    /// <summary>How far furniture keeps off the drivable surface.</summary>
    const float FurnitureMargin = 0.3f;

    static readonly (string Name, Infra.InfraItem[] Items)[] Regions =
    [
        ("Central_Core", Infra.CentralItems), ("North_Priority", Infra.NorthItems), ("Ring_Extraurban", Infra.RingItems),
        ("South_Daily", Infra.DailyItems), ("South_Motorway", Infra.MotorwayItems),
    ];

    static readonly Infra.DelineatorRun[][] Delineators =
        [Infra.NorthDelineators, Infra.RingDelineators, Infra.DailyDelineators, Infra.MotorwayDelineators];

    // The worlds whose streets the tables follow. The exploration world also builds the North and Ring regions (its
    // roads are explored ones) without the atlas streets most of their items lie on; what it places of them is
    // checked with the region builders.
    public static TheoryData<string> Worlds => new() { "teaching town", "atlas" };

    static TownDefinition World(string name) => name switch
    {
        "teaching town" => SceneryWorlds.TeachingTown,
        "exploration" => SceneryWorlds.Exploration,
        _ => SceneryWorlds.Atlas,
    };

    /// <summary>Which regions a world builds, from its road ids as the module reads them.</summary>
    static bool[] Built(TownDefinition town)
    {
        var ids = town.roads.Where(r => !string.IsNullOrEmpty(r?.id)).Select(r => r.id!).ToList();
        var atlas = ids.Any(i => i.StartsWith("atlas.", StringComparison.Ordinal) || i.StartsWith("exploration.", StringComparison.Ordinal));
        return [true, atlas, atlas, ids.Any(i => i.StartsWith("atlas.daily.", StringComparison.Ordinal)),
            ids.Any(i => i.StartsWith("atlas.motorway.", StringComparison.Ordinal))];
    }

    static float Lateral(TownPoint[] pts, float x, float z)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            float ax = pts[i].x, az = pts[i].z, dx = pts[i + 1].x - ax, dz = pts[i + 1].z - az;
            var l2 = dx * dx + dz * dz;
            var t = l2 > 0f ? Math.Clamp(((x - ax) * dx + (z - az) * dz) / l2, 0f, 1f) : 0f;
            best = MathF.Min(best, MathF.Sqrt(MathF.Pow(ax + dx * t - x, 2) + MathF.Pow(az + dz * t - z, 2)));
        }
        return best;
    }

    static bool InStructure(TownDefinition town, float x, float z) =>
        (town.structures ?? []).Any(s => s is not null && MathF.Abs(x - s.center.x) <= s.size.x / 2f && MathF.Abs(z - s.center.z) <= s.size.z / 2f);

    static bool Drivable(TownDefinition town, Vector3 p) => TownMath.Drivable(town, new TownPoint(p.X, 0f, p.Z));

    /// <summary>What is wrong with an item standing at (x, z) with heading <paramref name="heading"/> in this world, or null when nothing is.</summary>
    internal static string? Fault(TownDefinition town, in Infra.InfraItem item, float x, float z, float heading)
    {
        if (!Infra.SiteReached(town, item, x, z, heading))
            return item.Kind switch
            {
                Infra.InfraKind.ParallelBlueBay or Infra.InfraKind.ParallelYellowBay or Infra.InfraKind.ParallelDisabledBay
                    or Infra.InfraKind.ParallelPinkBay or Infra.InfraKind.ParallelEvBay or Infra.InfraKind.BusBox => "a kerb-side bay whose inner side is on no carriageway",
                Infra.InfraKind.PerpendicularBlueBay or Infra.InfraKind.PerpendicularYellowBay or Infra.InfraKind.PerpendicularDisabledBay
                    or Infra.InfraKind.PerpendicularPinkBay or Infra.InfraKind.PerpendicularEvBay => "a bay opening onto no carriageway",
                <= Infra.InfraKind.Cushion => "a marking on no carriageway",
                _ => $"furniture farther than {Infra.FurnitureReach} m from any drivable ground",
            };
        if (item.IsMarking) return MotorwayLaneFault(town, item, x, z, heading);
        if (item.Kind == Infra.InfraKind.Sos && NearestMotorwaySosBox(town, x, z) is { } box && Vector3.Distance(box, At(x, z)) < SosBoxClearance)
            return $"an SOS pillar {Vector3.Distance(box, At(x, z)):0.#} m from the motorway's SOS box at ({box.X}, {box.Z})";
        var c = new Vector3(x, 0f, z);
        var r = Infra.Right(heading);
        // The arch spans the road: its two posts are what stands on the ground.
        Vector3[] feet = item.Kind == Infra.InfraKind.ZtlArch ? [c - r * (item.A / 2f), c + r * (item.A / 2f)] : [c];
        foreach (var foot in feet)
        {
            if (TownMath.DrivableWithMargin(town, new TownPoint(foot.X, 0f, foot.Z), FurnitureMargin))
                return $"furniture on the carriageway at ({foot.X:0.##}, {foot.Z:0.##})";
            if (InStructure(town, foot.X, foot.Z))
                return $"furniture inside a structure at ({foot.X:0.##}, {foot.Z:0.##})";
        }
        return null;
    }

    /// <summary>How far our SOS pillars keep from the motorway view's own SOS boxes, so two never stand side by side.</summary>
    const float SosBoxClearance = 15f;

    /// <summary>The lanes of the carriageways the learner drives through on the motorway (not its ramps and auxiliary lanes).</summary>
    static IEnumerable<TownLane> MotorwayThroughLanes(TownDefinition town)
    {
        var through = (town.roads ?? []).Where(r => r?.kind == "motorway" && r.id?.StartsWith("atlas.motorway.", StringComparison.Ordinal) == true)
            .Select(r => r.id).ToHashSet();
        return (town.lanes ?? []).Where(l => l?.points is { Length: >= 2 } && through.Contains(l.road_id));
    }

    static TownLane? ThroughLaneAt(TownDefinition town, Vector3 p) =>
        MotorwayThroughLanes(town).FirstOrDefault(l => Lateral(l.points, p.X, p.Z) < l.width / 2f);

    /// <summary>
    /// A gore or a yield row painted over a motorway through lane: a gore's nose and its four corners, a yield row's
    /// centre and both ends of its row of teeth must lie off every through lane.
    /// </summary>
    static string? MotorwayLaneFault(TownDefinition town, in Infra.InfraItem item, float x, float z, float heading)
    {
        var c = At(x, z);
        var f = Infra.Forward(heading);
        var r = Infra.Right(heading);
        (string Part, Vector3 P)[] points = item.Kind switch
        {
            Infra.InfraKind.Gore =>
            [
                ("nose", c), ("nose corner", c - r * (item.B / 2f)), ("nose corner", c + r * (item.B / 2f)),
                ("tail corner", c + f * item.A - r * (item.C / 2f)), ("tail corner", c + f * item.A + r * (item.C / 2f)),
            ],
            Infra.InfraKind.YieldRow => [("centre", c), ("row end", c - r * (item.A / 2f)), ("row end", c + r * (item.A / 2f))],
            _ => [],
        };
        foreach (var (part, p) in points)
            if (ThroughLaneAt(town, p) is { } lane)
                return $"its {part} at ({p.X:0.##}, {p.Z:0.##}) lies in the through lane {lane.id}";
        return null;
    }

    static Vector3? NearestMotorwaySosBox(TownDefinition town, float x, float z) =>
        (town.placements ?? []).Where(p => p?.asset_id == "Motorway_SOS").Select(p => (Vector3?)At(p.position.x, p.position.z))
            .OrderBy(p => Vector3.Distance(p!.Value, At(x, z))).FirstOrDefault();

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_item_of_a_built_region_stands_where_its_kind_belongs(string worldName)
    {
        var town = World(worldName);
        var built = Built(town);
        var faults = new List<string>();
        for (var region = 0; region < Regions.Length; region++)
        {
            if (!built[region]) continue;
            foreach (var item in Regions[region].Items)
            {
                var (x, z, h) = Infra.PlacedAt(item);
                if (Fault(town, item, x, z, h) is { } fault)
                    faults.Add($"{Regions[region].Name} {item.Kind} at ({x}, {z}): {fault}");
            }
        }
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{faults.Count} misplaced items in the {worldName} world:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_moved_item_is_an_item_of_the_tables_that_needed_its_move()
    {
        var town = SceneryWorlds.Atlas;
        var all = Regions.SelectMany(r => r.Items).ToList();
        foreach (var (from, to) in Infra.MovedItems)
        {
            var items = all.Where(i => (i.X, i.Z) == from).ToList();
            var item = Assert.Single(items);
            Assert.True(Fault(town, item, from.X, from.Z, item.Heading) is not null, $"{item.Kind} at {from} stood well where the table puts it");
            Assert.Null(Fault(town, item, to.X, to.Z, to.Heading ?? item.Heading));
        }
    }

    static bool IsKerbSideBay(Infra.InfraKind k) => k is Infra.InfraKind.ParallelBlueBay or Infra.InfraKind.ParallelYellowBay
        or Infra.InfraKind.ParallelDisabledBay or Infra.InfraKind.ParallelPinkBay or Infra.InfraKind.ParallelEvBay;

    static bool IsBay(Infra.InfraKind k) => IsKerbSideBay(k) || k is Infra.InfraKind.PerpendicularBlueBay or Infra.InfraKind.PerpendicularYellowBay
        or Infra.InfraKind.PerpendicularDisabledBay or Infra.InfraKind.PerpendicularPinkBay or Infra.InfraKind.PerpendicularEvBay;

    /// <summary>The road whose centre line is nearest (x, z), that nearest point and the direction of its segment.</summary>
    static (TownRoad Road, Vector3 Point, Vector3 Along) NearestRoad(TownDefinition town, float x, float z)
    {
        (TownRoad, Vector3, Vector3) best = default;
        var bestD = float.MaxValue;
        var p = new Vector3(x, 0f, z);
        foreach (var road in town.roads)
        {
            if (road?.points is not { Length: >= 2 } pts || road.kind == "railway") continue;
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                var a = new Vector3(pts[i].x, 0f, pts[i].z);
                var d = new Vector3(pts[i + 1].x, 0f, pts[i + 1].z) - a;
                if (d.LengthSquared() < 1e-6f) continue;
                var q = a + d * Math.Clamp(Vector3.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
                if (Vector3.Distance(p, q) < bestD) (bestD, best) = (Vector3.Distance(p, q), (road, q, Vector3.Normalize(d)));
            }
        }
        return best;
    }

    static Vector3 At(float x, float z) => new(x, 0f, z);

    [Fact]
    public void A_moved_row_lies_against_its_kerb_keeps_its_spacing_and_has_its_furniture_on_the_pavement_facing_the_road()
    {
        var town = SceneryWorlds.Atlas;
        var moved = Regions.SelectMany(r => r.Items).Where(i => Infra.MovedItems.ContainsKey((i.X, i.Z))).ToList();
        var bays = moved.Where(i => IsKerbSideBay(i.Kind)).ToList();
        Assert.NotEmpty(bays);
        foreach (var bay in bays)
        {
            var (bx, bz, bh) = Infra.PlacedAt(bay);
            var (road, centre, along) = NearestRoad(town, bx, bz);
            var side = At(bx, bz) - centre;
            // Along the street, on the right of its heading, its outer side on the kerb line.
            Assert.True(MathF.Abs(Vector3.Dot(Infra.Forward(bh), along)) > 0.999f, $"{bay.Kind} at ({bx}, {bz}) does not run along {road.id}");
            Assert.True(Vector3.Dot(Infra.Right(bh), side) > 0f, $"{bay.Kind} at ({bx}, {bz}) lies on the left of its heading");
            Assert.True(MathF.Abs(side.Length() + bay.A / 2f - road.width / 2f) < 0.05f,
                $"{bay.Kind} at ({bx}, {bz}): outer side {side.Length() + bay.A / 2f:0.###} m out, {road.id}'s kerb {road.width / 2f} m");
            foreach (var item in moved.Where(i => Vector3.Distance(At(i.X, i.Z), At(bay.X, bay.Z)) < 50f))
            {
                var (x, z, h) = Infra.PlacedAt(item);
                // Distances along the street are the table's, turned with the street.
                var was = Vector3.Dot(At(item.X, item.Z) - At(bay.X, bay.Z), Infra.Forward(bay.Heading));
                var now = Vector3.Dot(At(x, z) - At(bx, bz), Infra.Forward(bh));
                Assert.True(MathF.Abs(was - now) < 0.01f, $"{item.Kind} at ({x}, {z}) is {now:0.##} m along from the bay at ({bx}, {bz}), was {was:0.##} m");
                if (item.IsMarking) continue;
                var (itemRoad, foot, _) = NearestRoad(town, x, z);
                var toRoad = foot - At(x, z);
                Assert.Same(road, itemRoad);
                Assert.InRange(toRoad.Length(), road.width / 2f + 0.3f, road.width / 2f + 3f);
                Assert.True(Vector3.Dot(Infra.Forward(h), Vector3.Normalize(toRoad)) > 0.999f, $"{item.Kind} at ({x}, {z}) does not face {road.id}");
            }
        }
    }

    /// <summary>A bay's or a piece of furniture's ground outline; furniture as a 1.2 m square about its foot.</summary>
    static (Vector3 C, Vector3 F, Vector3 R, float HalfW, float HalfL) Outline(in Infra.InfraItem item, float x, float z, float h) =>
        IsBay(item.Kind) ? (At(x, z), Infra.Forward(h), Infra.Right(h), item.A / 2f, item.B / 2f) : (At(x, z), Infra.Forward(h), Infra.Right(h), 0.6f, 0.6f);

    static bool Overlap((Vector3 C, Vector3 F, Vector3 R, float HalfW, float HalfL) a, (Vector3 C, Vector3 F, Vector3 R, float HalfW, float HalfL) b)
    {
        // Separating axes of two rectangles: the sides of each.
        foreach (var axis in new[] { a.F, a.R, b.F, b.R })
        {
            float Reach((Vector3 C, Vector3 F, Vector3 R, float HalfW, float HalfL) o) =>
                MathF.Abs(Vector3.Dot(o.R, axis)) * o.HalfW + MathF.Abs(Vector3.Dot(o.F, axis)) * o.HalfL;
            if (MathF.Abs(Vector3.Dot(b.C - a.C, axis)) >= Reach(a) + Reach(b)) return false;
        }
        return true;
    }

    [Fact]
    public void No_moved_bay_or_furniture_stands_on_a_junction_a_crossing_or_another_item()
    {
        var town = SceneryWorlds.Atlas;
        var placed = Regions.SelectMany(r => r.Items).Where(i => IsBay(i.Kind) || !i.IsMarking)
            .Select(i => { var (x, z, h) = Infra.PlacedAt(i); return (Item: i, Outline: Outline(i, x, z, h)); }).ToList();
        var posts = Delineators.SelectMany(d => d).SelectMany(run => Infra.FindRoad(town, run.RoadId) is { } road
            ? Infra.DelineatorPosts(town, road, run.Spacing, run.ExtraMargin) : []).ToList();
        var crossings = (town.pedestrian_paths ?? []).Where(p => p?.kind == "crosswalk" && p.points is { Length: >= 2 }).ToList();
        var faults = new List<string>();
        foreach (var (item, outline) in placed.Where(p => Infra.MovedItems.ContainsKey((p.Item.X, p.Item.Z))))
        {
            var name = $"{item.Kind} at ({outline.C.X}, {outline.C.Z})";
            var corners = new[] { -1f, 1f }.SelectMany(u => new[] { -1f, 1f }, (u, v) => outline.C + outline.R * (u * outline.HalfW) + outline.F * (v * outline.HalfL)).ToArray();
            foreach (var j in town.junctions ?? [])
                if (corners.Append(outline.C).Any(c => Vector3.Distance(c, At(j.center.x, j.center.z)) <= j.radius + 0.5f))
                    faults.Add($"{name} on junction {j.id}");
            foreach (var cw in crossings)
                if (corners.Append(outline.C).Any(c => Lateral(cw.points, c.X, c.Z) < 3f))
                    faults.Add($"{name} on crossing {cw.id}");
            foreach (var (other, o) in placed)
                if (other != item && Overlap(outline, o))
                    faults.Add($"{name} overlaps {other.Kind} at ({o.C.X}, {o.C.Z})");
            foreach (var post in posts.Where(p => Vector3.Distance(p.Position, outline.C) < outline.HalfW + outline.HalfL + 1f))
                if (Overlap(outline, (post.Position, Infra.Forward(post.Heading), Infra.Right(post.Heading), 0.5f, 0.5f)))
                    faults.Add($"{name} stands on the delineator post at ({post.Position.X:0.##}, {post.Position.Z:0.##})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_motorway_checks_see_both_carriageways_lanes_and_the_motorways_own_sos_boxes()
    {
        // Without them the gore, yield and SOS checks would pass on any placement.
        var town = SceneryWorlds.Atlas;
        Assert.Equal(4, MotorwayThroughLanes(town).Count());
        Assert.Equal(4, town.placements.Count(p => p?.asset_id == "Motorway_SOS"));
        var motorwayItems = Infra.MotorwayItems.Where(i => i.Kind is Infra.InfraKind.Gore or Infra.InfraKind.YieldRow or Infra.InfraKind.Sos).ToList();
        Assert.Equal(10, motorwayItems.Count);
    }

    [Fact]
    public void The_named_roads_of_the_delineators_exist_and_carry_posts_clear_of_structures()
    {
        var town = SceneryWorlds.Atlas;
        foreach (var run in Delineators.SelectMany(d => d))
        {
            var road = Infra.FindRoad(town, run.RoadId);
            Assert.True(road is not null, $"no road {run.RoadId} in the atlas world");
            var posts = Infra.DelineatorPosts(town, road, run.Spacing, run.ExtraMargin);
            Assert.True(posts.Count > 0, $"{run.RoadId} carries no delineator post");
            var inside = posts.Where(p => InStructure(town, p.Position.X, p.Position.Z)).Select(p => p.Position).ToList();
            Assert.True(inside.Count == 0, $"{run.RoadId}: posts inside structures at {string.Join(", ", inside)}");
        }
        // The exploration overlay brings the north's explored roads into the teaching town.
        foreach (var run in Infra.NorthDelineators)
            Assert.NotNull(Infra.FindRoad(SceneryWorlds.Exploration, run.RoadId));
    }

    [Fact]
    public void The_centre_parking_row_lies_along_its_street_and_its_meter_on_the_pavement()
    {
        // The street's lane edge is 4.5 m out and its pavement runs on to 7.5 m: bays at 3.32 m, meters at 5.85 m.
        var road = Infra.FindRoad(SceneryWorlds.Atlas, "centre_parking");
        Assert.NotNull(road);
        foreach (var item in Infra.CentralItems.Where(i => i.X is >= 0f and <= 150f && MathF.Abs(i.Z) is > 3f and < 7f))
        {
            var off = Lateral(road.points, item.X, item.Z);
            if (item.IsMarking)
                Assert.InRange(off, 0f, road.width / 2f);
            else
                Assert.InRange(off, road.width / 2f, road.width / 2f + road.sidewalk_width);
        }
    }
}
