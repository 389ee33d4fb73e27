namespace Tervalo.Core.Tests.World;

public class TownMathStreetTreeTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>A street heading north from the origin; trees stand width/2 + sidewalk + 2.4 m to either side.</summary>
    static TownRoad Street(float length, float width = 3.2f, string zone = "z", string kind = "street", string id = "r", float sidewalk = 0f, float x = 0f) => new()
    {
        id = id, zone_id = zone, kind = kind, width = width, sidewalk_width = sidewalk, points = [P(x, 0), P(x, length)],
    };

    static TownDefinition Overlay(params TownRoad[] roads) => new()
    {
        world_overlay_id = "ov",
        zones = [new TownZone { id = "z" }],
        roads = roads,
    };

    /// <summary>The layout's trunks and its accepted posts, in order.</summary>
    static (List<TownObstacle> trunks, List<(string kind, TownPoint at)> posts) Layout(TownDefinition town)
    {
        var trunks = new List<TownObstacle>();
        var posts = new List<(string, TownPoint)>();
        TownMath.SynthesizeStreetscapeTrees(town, trunks.Add, (kind, at) => posts.Add((kind, at)));
        return (trunks, posts);
    }

    static float[] Along(List<(string kind, TownPoint at)> posts, string kind) =>
        posts.Where(p => p.kind == kind).Select(p => MathF.Round(p.at.z, 3)).ToArray();

    static float[] Sides(List<(string kind, TownPoint at)> posts, string kind) =>
        posts.Where(p => p.kind == kind).Select(p => MathF.Round(p.at.x, 3)).ToArray();

    public static TheoryData<float, float[], float[], float[]> Stations => new()
    {
        // Length → sign posts (metres along), lamp stations, tree stations. The end sign of a street shorter
        // than about 75 m stands within 28 m of the start sign and is refused.
        { 45f, [], [], [] },
        { 46f, [19], [24], [] },
        { 52f, [19], [24], [] },
        { 52.5f, [19], [24], [28] },
        { 60f, [19], [24], [28] },
        { 75.5f, [19, 56.5f], [24, 42], [28, 51] },
        { 100f, [19, 81], [24, 42, 60, 78], [28, 51, 74] }, // the left post at 78 m is within 4.5 m of the end sign
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void Posts_and_trees_follow_the_street_length(float length, float[] signs, float[] lamps, float[] trees)
    {
        (List<TownObstacle> trunks, List<(string, TownPoint)> posts) = Layout(Overlay(Street(length)));
        Assert.Equal(signs, Along(posts, "sign"));
        Assert.Equal(lamps, Along(posts, "lamp"));
        // Every station plants a tree left and then right.
        Assert.Equal(trees.SelectMany(s => new[] { s, s }).ToArray(), trunks.Select(t => MathF.Round(t.center.z, 3)).ToArray());
        Assert.Equal(trees.SelectMany(_ => new[] { -4f, 4f }).ToArray(), trunks.Select(t => MathF.Round(t.center.x, 3)).ToArray());
    }

    [Fact]
    public void A_trunk_is_a_tree_box_numbered_within_its_zone()
    {
        (List<TownObstacle> trunks, List<(string kind, TownPoint at)> posts) = Layout(Overlay(Street(60f)));
        Assert.Equal(2, trunks.Count);
        ObstacleAssert.Box(trunks[0], "streetscape.tree.z.0", "z", "tree", new TownPoint(-4, 1.6f, 28), new TownPoint(0.52f, 3.2f, 0.52f));
        ObstacleAssert.Box(trunks[1], "streetscape.tree.z.1", "z", "tree", new TownPoint(4, 1.6f, 28), new TownPoint(0.52f, 3.2f, 0.52f));
        // The start sign on the right at half width + 0.8 + 0.55, the lamp on the right at half width + 1.15 + 0.42.
        Assert.Equal([2.95f], Sides(posts, "sign"));
        Assert.Equal([3.17f], Sides(posts, "lamp"));
    }

    [Theory]
    // Width 3.2: trees 4 m either side, exactly 8 m apart, both stand; width 3.19: 7.99 m, the second is refused.
    [InlineData(3.2f, new[] { "streetscape.tree.z.0", "streetscape.tree.z.1" })]
    [InlineData(3.19f, new[] { "streetscape.tree.z.0" })]
    public void Trees_keep_8_m_apart(float width, string[] expected)
    {
        Assert.Equal(expected, ObstacleAssert.Ids(TownMath.Obstacles(Overlay(Street(60f, width)))));
    }

    [Theory]
    // Stations 24 (right first) and 42 (left first) of a 64 m street; a control blocks posts within 9 m.
    [InlineData(null, new[] { 3.17f, -3.17f })]
    [InlineData(-8f, new[] { 3.17f, 3.17f })] // the left post is blocked, the right one stands
    [InlineData(0f, new[] { 3.17f })] // both sides blocked: no lamp at 42 m
    [InlineData(8f, new[] { 3.17f, -3.17f })]
    public void Lamp_stations_alternate_sides_starting_right_and_fall_back_to_the_other(float? controlX, float[] lampSides)
    {
        TownDefinition town = Overlay(Street(64f));
        if (controlX is float x)
            town.controls = [new TownControl { id = "c", position = P(x, 42f) }];
        Assert.Equal(lampSides, Sides(Layout(town).posts, "lamp"));
    }

    [Fact]
    public void A_lamp_post_keeps_trees_3_6_m_away()
    {
        // Lamp station 258 m (k = 13, left first) and tree station 258 m (the tenth) coincide: the lamp stands
        // 1.98 m inside the left tree, which is refused; the right one stands.
        (List<TownObstacle> trunks, List<(string kind, TownPoint at)> posts) = Layout(Overlay(Street(290f, sidewalk: 1f)));
        Assert.Contains(posts, p => p.kind == "lamp" && MathF.Abs(p.at.z - 258f) < 1e-3f && p.at.x < 0f);
        TownObstacle[] at258 = trunks.Where(t => MathF.Abs(t.center.z - 258f) < 1e-3f).ToArray();
        Assert.True(at258.Length == 1 && at258[0].center.x > 0f, $"{at258.Length} trees at 258 m");
        Assert.Equal(trunks.Select((_, i) => "streetscape.tree.z." + i), ObstacleAssert.Ids(trunks));
    }

    public static TheoryData<string, string, float, bool> Roads => new()
    {
        { "street", "tunnel.street", 0f, true },
        { "street", "atlas.motorway.ramp", 0f, true },
        { "two_way", "r", 2f, true },
        { "two_way", "r", 0f, false },
        { "two_way", "old_tunnel_road", 2f, false },
        { "two_way", "atlas.motorway.link", 2f, false },
        { "two_way", "atlas.daily.loop", 2f, false },
        { "two_way", "atlas.west_exp.1", 2f, false },
        { "two_way", "atlas.east_exp.1", 2f, false },
        { "two_way", "atlas.se_exp.1", 2f, false },
        { "two_way", "atlas.market", 2f, true },
        { "Street", "r", 2f, false },
        { "one_way", "r", 2f, false },
        { "railway", "r", 2f, false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Streets_and_two_way_roads_with_a_sidewalk_are_dressed(string kind, string id, float sidewalk, bool dressed)
    {
        TownRoad road = Street(60f, kind: kind, id: id, sidewalk: sidewalk);
        Assert.Equal(dressed, TownMath.IsStreetscapeRoad(road, "z"));
        Assert.False(TownMath.IsStreetscapeRoad(road, "other"));
        Assert.Equal(dressed ? 2 : 0, Layout(Overlay(road)).trunks.Count);
    }

    [Fact]
    public void Zones_are_laid_out_in_order_with_their_own_roads_and_numbering()
    {
        var town = new TownDefinition
        {
            world_overlay_id = "ov",
            zones = [new TownZone { id = "" }, null!, new TownZone { id = "a" }, new TownZone { id = "b" }],
            roads = [Street(60f, zone: "b", id: "rb"), Street(60f, zone: "a", id: "ra", x: 200f), Street(60f, zone: "", id: "r0", x: 400f), null!],
        };
        Assert.Equal(["streetscape.tree.a.0", "streetscape.tree.a.1", "streetscape.tree.b.0", "streetscape.tree.b.1"],
            ObstacleAssert.Ids(TownMath.Obstacles(town)));
        Assert.Equal([196f, 204f, -4f, 4f], TownMath.Obstacles(town).Select(t => MathF.Round(t.center.x, 3)).ToArray());
    }

    [Fact]
    public void Worlds_without_zones_or_roads_get_no_trees_and_the_base_town_gets_solid_ones()
    {
        TownDefinition town = Overlay(Street(60f));
        Assert.Equal(2, TownMath.Obstacles(town).Count);
        // A world without an overlay shows its verge trees as well, so they are solid there too.
        town.world_overlay_id = "";
        Assert.Equal(2, TownMath.Obstacles(town).Count);
        town = Overlay(Street(60f));
        town.zones = [];
        Assert.Empty(TownMath.Obstacles(town));
        town = Overlay(Street(60f));
        town.zones = null!;
        Assert.Empty(TownMath.Obstacles(town));
        town = Overlay();
        town.roads = null!;
        Assert.Empty(TownMath.Obstacles(town));
        town = Overlay(new TownRoad { id = "r", zone_id = "z", kind = "street", width = 3.2f, points = [P(0, 0)] });
        Assert.Empty(TownMath.Obstacles(town));
    }

    [Fact]
    public void A_tree_within_1_m_of_drivable_surface_takes_its_index_but_gives_no_trunk()
    {
        TownDefinition town = Overlay(Street(60f));
        // A pad whose edge lies 0.5 m beyond the left tree: clear of the tree itself, within its 1 m margin.
        town.drivable_areas = [new TownDrivableArea { center = new TownPoint(-5.5f, 0, 28), size = new TownPoint(2, 0, 2) }];
        Assert.Equal(["streetscape.tree.z.1"], ObstacleAssert.Ids(TownMath.Obstacles(town)));
    }

    public static TheoryData<string, string[]> Clearances => new()
    {
        // Tree station 28 m of a 60 m street; the left tree stands at (−4, 28), the right one at (4, 28).
        { "nothing", ["streetscape.tree.z.0", "streetscape.tree.z.1"] },
        { "junction within radius + 18", [] },
        { "junction beyond radius + 18", ["streetscape.tree.z.0", "streetscape.tree.z.1"] },
        { "control within 16 m of the left tree", ["streetscape.tree.z.0"] },
        { "obstacle by the left tree", ["streetscape.tree.z.0"] },
        { "path by the left tree", ["streetscape.tree.z.0"] },
        { "bay by the right tree", ["streetscape.tree.z.0"] },
        { "placement by the left tree", ["streetscape.tree.z.0", "streetscape.tree.z.1"] },
    };

    [Theory]
    [MemberData(nameof(Clearances))]
    public void Trees_keep_clear_of_junctions_controls_obstacles_paths_and_bays(string what, string[] expected)
    {
        TownDefinition town = Overlay(Street(60f));
        switch (what)
        {
            case "junction within radius + 18": town.junctions = [new TownJunction { id = "j", center = P(0, 50), radius = 10f }]; break;
            case "junction beyond radius + 18": town.junctions = [new TownJunction { id = "j", center = P(0, 56), radius = 10f }]; break;
            case "control within 16 m of the left tree": town.controls = [new TownControl { id = "c", position = P(-15, 20) }]; break;
            case "obstacle by the left tree": town.obstacles = [new TownObstacle { id = "o", center = new TownPoint(-5.8f, 1, 28), size = new TownPoint(0.5f, 2, 0.5f) }]; break;
            case "path by the left tree": town.pedestrian_paths = [new TownPedestrianPath { id = "w", points = [P(-6.4f, 0), P(-6.4f, 60)] }]; break;
            case "bay by the right tree": town.parking_spaces = [new TownParkingSpace { id = "b", center = P(8.5f, 28), width = 2.5f, length = 5f, heading_degrees = 90f }]; break;
            case "placement by the left tree": town.placements = [new TownPlacement { id = "p", asset_id = "Town_Bench", position = P(-4, 30) }]; break;
        }
        string[] ids = ObstacleAssert.Ids(TownMath.Obstacles(town).Where(o => o.kind == "tree"));
        Assert.Equal(expected, ids);
    }

    [Fact]
    public void A_street_of_infinite_length_gets_no_stations_and_the_next_street_is_still_dressed()
    {
        // Its length overflows to +∞: a station walk towards it would never end.
        var endless = new TownRoad { id = "endless", zone_id = "z", kind = "street", width = 3.2f, points = [P(-3e38f, 500), P(3e38f, 500)] };
        Assert.Equal(float.PositiveInfinity, TownMath.Length(endless.points));
        (List<TownObstacle> trunks, List<(string kind, TownPoint at)> posts) = Layout(Overlay(endless, Street(60f)));
        Assert.Equal(["streetscape.tree.z.0", "streetscape.tree.z.1"], ObstacleAssert.Ids(trunks));
        Assert.Equal([24f], Along(posts, "lamp"));
    }

    [Theory]
    [InlineData(24f, 18f, 25f, 2)] // one station below the limit, and one more to test
    [InlineData(24f, 18f, 24f, 0)]
    [InlineData(24f, 18f, 43f, 3)]
    [InlineData(28f, 23f, 1e6f, 43479)] // 43478 stations below 1000 km
    [InlineData(24f, 18f, float.PositiveInfinity, 0)]
    [InlineData(24f, 18f, float.NaN, 0)]
    [InlineData(24f, 18f, 3e38f, 0)] // more stations than an int holds
    public void Station_walks_are_bounded_before_any_cast(float first, float step, float limit, int expected)
    {
        Assert.Equal(expected, TownMath.StationCandidates(first, step, limit));
    }
}
