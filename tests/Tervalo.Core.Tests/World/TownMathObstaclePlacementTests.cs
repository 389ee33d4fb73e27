namespace Tervalo.Core.Tests.World;

public class TownMathObstaclePlacementTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    static List<TownObstacle> Derived(TownDefinition town, params TownPlacement[] placements)
    {
        town.placements = placements;
        return TownMath.Obstacles(town);
    }

    static TownPlacement Placed(string? asset, TownPoint at, float heading = 0f, TownPoint? scale = null, string? zone = "z") => new()
    {
        id = "p", zone_id = zone, asset_id = asset, position = at, heading_degrees = heading, scale = scale ?? P(1, 1, 1),
    };

    // Placed at (100, 2, 200), heading 0, scale 1: suffix, kind, centre and size of every box.
    public static TheoryData<string, string, string, float[]> Footprints => new()
    {
        { "Daily_FuelTotem", ".footprint", "structure", [100, 4.6f, 200, 1.3f, 5.2f, 0.75f] },
        { "Daily_GardenHedge", ".footprint", "wall", [100, 2.59f, 200, 6.2f, 1.18f, 0.86f] },
        { "Daily_Gazebo", ".footprint", "structure", [100, 4.1f, 200, 5.4f, 4.2f, 5.4f] },
        { "Landmark_GreenFountain", ".footprint", "landmark", [100, 3.2f, 200, 4.2f, 2.4f, 4.2f] },
        { "Daily_DeliveryVan", ".footprint", "vehicle", [100, 3.2f, 200, 2.08f, 2.4f, 5.25f] },
        { "Daily_VillaFence", ".footprint", "wall", [100, 2.74f, 200, 7.6f, 1.48f, 0.48f] },
        { "Daily_HillBorgo", ".footprint", "building", [100, 6.6f, 200, 24, 9.2f, 16.5f] },
        { "Daily_Shelter", ".footprint", "structure", [100, 3.3f, 200, 3.4f, 2.6f, 1.6f] },
        { "Town_PropBusShelter", ".footprint", "structure", [100, 3.3f, 200, 3.4f, 2.6f, 1.6f] },
        { "Daily_Newsstand", ".footprint", "structure", [100, 3.5f, 200, 3.1f, 3.0f, 2.5f] },
        { "Daily_Olive", ".trunk", "tree", [100, 3.6f, 200, 0.56f, 3.2f, 0.56f] },
        { "Daily_Cypress", ".trunk", "tree", [100, 3.6f, 200, 0.56f, 3.2f, 0.56f] },
        { "Daily_PineTree", ".trunk", "tree", [100, 3.6f, 200, 0.56f, 3.2f, 0.56f] },
        { "Environment_Tree", ".trunk", "tree", [100, 3.6f, 200, 0.56f, 3.2f, 0.56f] },
        // Legs 15.6 m to the right and then to the left; berms 10 m to the left (west) and then to the right.
        { "Motorway_Gantry", ".leg.0|.leg.1", "column", [115.6f, 5.35f, 200, 1, 6.7f, 1.35f, 84.4f, 5.35f, 200, 1, 6.7f, 1.35f] },
        { "Daily_TunnelHill", ".berm.west|.berm.east", "wall", [90, 7.5f, 200, 8, 11, 106, 110, 7.5f, 200, 8, 11, 106] },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void Each_listed_asset_stands_for_its_fixed_boxes(string asset, string suffixes, string kind, float[] boxes)
    {
        List<TownObstacle> list = Derived(new TownDefinition(), Placed(asset, P(100, 2, 200)));
        string[] expected = suffixes.Split('|');
        Assert.Equal(expected.Select(s => "p" + s).ToArray(), ObstacleAssert.Ids(list));
        for (int i = 0; i < expected.Length; i++)
        {
            float[] b = boxes[(6 * i)..(6 * i + 6)];
            ObstacleAssert.Box(list[i], "p" + expected[i], "z", kind, P(b[0], b[1], b[2]), P(b[3], b[4], b[5]));
        }
    }

    public static TheoryData<string, float, float[], float[]> Scaled => new()
    {
        // Zero and negative scales count as 1: (0, −1, 2) is (1, 1, 2).
        { "Daily_Gazebo", 0f, [0, -1, 2], [0, 2.1f, 0, 5.4f, 4.2f, 10.8f] },
        { "Daily_Gazebo", 0f, [1, 1, 2], [0, 2.1f, 0, 5.4f, 4.2f, 10.8f] },
        { "Daily_Gazebo", 30f, [2, 0.5f, 1], [0, 1.05f, 0, 10.8f, 2.1f, 5.4f] },
        // A NaN scale counts as 1; the x scale moves the legs apart, the heading turns them.
        { "Motorway_Gantry", 90f, [2, float.NaN, 1], [0, 3.35f, -31.2f, 2, 6.7f, 1.35f, 0, 3.35f, 31.2f, 2, 6.7f, 1.35f] },
        { "Daily_TunnelHill", 180f, [1, 2, 1], [10, 11, 0, 8, 22, 106, -10, 11, 0, 8, 22, 106] },
    };

    [Theory]
    [MemberData(nameof(Scaled))]
    public void A_placement_scales_and_turns_its_boxes(string asset, float heading, float[] scale, float[] boxes)
    {
        List<TownObstacle> list = Derived(new TownDefinition(), Placed(asset, P(0, 0, 0), heading, P(scale[0], scale[1], scale[2])));
        Assert.Equal(boxes.Length / 6, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            ObstacleAssert.Near(P(boxes[6 * i], boxes[6 * i + 1], boxes[6 * i + 2]), list[i].center, $"{asset} centre {i}");
            ObstacleAssert.Near(P(boxes[6 * i + 3], boxes[6 * i + 4], boxes[6 * i + 5]), list[i].size, $"{asset} size {i}");
            Assert.Equal(heading, list[i].heading_degrees);
        }
    }

    [Fact]
    public void Unlisted_missing_and_differently_cased_assets_give_nothing_and_a_missing_zone_is_empty()
    {
        List<TownObstacle> list = Derived(new TownDefinition(),
            Placed("daily_gazebo", P(0, 0, 0)), Placed("", P(0, 0, 0)), Placed(null, P(0, 0, 0)), null!,
            Placed("Town_Bench", P(0, 0, 0)), Placed("Daily_Gazebo", P(0, 0, 0), zone: null));
        TownObstacle only = Assert.Single(list);
        Assert.Equal("", only.zone_id);
        Assert.Equal(0, TownMath.Obstacles(new TownDefinition { placements = null! }).Count);
    }

    static TownDefinition RoadWorld() => new()
    {
        // Carriageway 8 m wide along x at z = 0; its edge is at z = 4.
        roads = [new TownRoad { id = "r", width = 8f, points = [P(0, 0, 0), P(100, 0, 0)] }],
    };

    [Theory]
    // Trees within 1 m of the surface (edge 4 + 0.12 + 1) are not planted at all.
    [InlineData("Daily_Olive", 0f, 5.1f, false)]
    [InlineData("Daily_Olive", 0f, 5.2f, true)]
    [InlineData("Environment_Tree", 0f, 5.1f, false)]
    // The newsstand's half length 1.25 + 0.12 reaches the road's edge + 0.12 below z = 5.49.
    [InlineData("Daily_Newsstand", 0f, 5.45f, false)]
    [InlineData("Daily_Newsstand", 0f, 5.55f, true)]
    // The same box on a deck 10 m above the road stands clear of it.
    [InlineData("Daily_Newsstand", 10f, 5.45f, true)]
    public void Boxes_that_would_block_the_road_are_dropped(string asset, float y, float z, bool kept)
    {
        List<TownObstacle> list = Derived(RoadWorld(), Placed(asset, P(50, y, z)));
        Assert.Equal(kept ? 1 : 0, list.Count);
    }

    [Theory]
    // The gazebo's central half (2.7 m square) against a 2 m authored cube at x = 0: they meet below 2.35 m.
    [InlineData(2.3f, 1f, false)]
    [InlineData(2.4f, 1f, true)] // only the outer half overlaps
    [InlineData(2.3f, 5.1f, false)] // heights 0…4.2 and 4.1…6.1 overlap
    [InlineData(2.3f, 10f, true)] // the cube floats well above the gazebo
    public void A_box_whose_central_half_meets_an_authored_obstacle_is_dropped(float x, float cubeY, bool kept)
    {
        var town = new TownDefinition { obstacles = [new TownObstacle { id = "cube", center = P(0, cubeY, 0), size = P(2, 2, 2) }] };
        List<TownObstacle> list = Derived(town, Placed("Daily_Gazebo", P(x, 0, 0)));
        Assert.Equal(kept ? ["cube", "p.footprint"] : ["cube"], ObstacleAssert.Ids(list));
    }

    [Fact]
    public void Synthesised_boxes_are_not_tested_against_each_other()
    {
        List<TownObstacle> list = Derived(new TownDefinition(), Placed("Daily_Gazebo", P(0, 0, 0)), Placed("Daily_Gazebo", P(0.5f, 0, 0)));
        Assert.Equal(2, list.Count);
    }
}
