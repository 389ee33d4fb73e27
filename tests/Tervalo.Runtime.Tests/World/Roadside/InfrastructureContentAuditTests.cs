using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Runtime.Tests.World.Scenery;
using Tervalo.Runtime.World.Roadside;
using Xunit.Abstractions;
using Infra = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The region tables against the shipped worlds that build them: every marking painted on a carriageway (a kerb-side
/// bay or bus box may instead lie along a road's edge, its inner side on the carriageway; a perpendicular bay may open
/// onto one), every piece of furniture off the carriageway by a small margin and out of every structure.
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
    // roads are explored ones) without the atlas streets their markings lie on, so it is not audited here.
    public static TheoryData<string> Worlds => new() { "teaching town", "atlas" };

    /// <summary>
    /// Kerb-side bays whose street the shipped atlas world lacks altogether (no road within 25 m), left in place until
    /// the layout gives them one; each must still be at fault, so the list cannot outlive the fix.
    /// </summary>
    static readonly (float X, float Z)[] AwaitingStreet =
    [
        (44.2f, -568f), (44.2f, -576f), (44.2f, -595.5f), (44.2f, -604f), (55.4f, -572f),
        (-385.5f, -530f), (-385.5f, -539f), (-385.5f, -558f),
    ];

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

    /// <summary>What is wrong with an item standing at (x, z) in this world, or null when nothing is.</summary>
    internal static string? Fault(TownDefinition town, in Infra.InfraItem item, float x, float z)
    {
        var c = new Vector3(x, 0f, z);
        var f = Infra.Forward(item.Heading);
        var r = Infra.Right(item.Heading);
        switch (item.Kind)
        {
            case Infra.InfraKind.ParallelBlueBay or Infra.InfraKind.ParallelYellowBay or Infra.InfraKind.ParallelDisabledBay
                or Infra.InfraKind.ParallelPinkBay or Infra.InfraKind.ParallelEvBay or Infra.InfraKind.BusBox:
                var halfBay = item.A / 2f;
                if (Drivable(town, c) || town.roads.Any(road => road?.points is { Length: >= 2 } && road.kind != "railway"
                        && Lateral(road.points, x, z) - halfBay <= road.width / 2f + 0.12f))
                    return null;
                return "a kerb-side bay whose inner side is on no carriageway";
            case Infra.InfraKind.PerpendicularBlueBay or Infra.InfraKind.PerpendicularYellowBay or Infra.InfraKind.PerpendicularDisabledBay
                or Infra.InfraKind.PerpendicularPinkBay or Infra.InfraKind.PerpendicularEvBay:
                return Drivable(town, c) || Drivable(town, c - f * (item.B / 2f)) ? null : "a bay opening onto no carriageway";
            case <= Infra.InfraKind.Cushion:
                return Drivable(town, c) ? null : "a marking on no carriageway";
        }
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
                var (x, z) = Infra.PlacedAt(item);
                var fault = Fault(town, item, x, z);
                if (worldName == "atlas" && AwaitingStreet.Contains((x, z)))
                    Assert.True(fault is not null, $"{item.Kind} at ({x}, {z}) has its street now: take it off the waiting list");
                else if (fault is not null)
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
            Assert.True(Fault(town, item, from.X, from.Z) is not null, $"{item.Kind} at {from} stood well where the table puts it");
            Assert.Null(Fault(town, item, to.X, to.Z));
        }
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
