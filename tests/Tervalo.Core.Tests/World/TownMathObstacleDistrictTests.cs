/*
 * Checks the boxes TownMath.Obstacles derives from a town's junctions and roads: a fountain on the
 * main roundabout, bridge piers, cypresses and motorway guardrails. The tests build a small
 * TownDefinition and compare the ids, their order or the full boxes of the resulting list. A
 * matching junction or road id brings a box in; an authored obstacle or a drivable surface in its
 * way takes it out again. Tests of the first step therefore use Far roads, whose surface reaches
 * none of the boxes, while the clearance tests lay a road with the right id beside or over them.
 */
namespace Tervalo.Core.Tests.World;

public class TownMathObstacleDistrictTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The fixed width puts the road's edge 3 m from its centre line; the cypress clearance
    /// distances below are worked out from that half width, so changing it moves their limits.
    /// </summary>
    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, width = 6f, points = points };

    /// <summary>A road far from every fixed box.</summary>
    static TownRoad Far(string id) => Road(id, P(2000, 0, 2000), P(2100, 0, 2000));

    /// <summary>
    /// The id must match exactly, capitals included, and 6 m itself is enough. NaN gives no
    /// fountain because an ordered comparison with NaN is false.
    /// </summary>
    [Theory]
    [InlineData("j_roundabout", 6f, true)]
    [InlineData("j_roundabout", 5.9f, false)]
    [InlineData("j_roundabout", float.NaN, false)]
    [InlineData("j_roundabout_2", 6f, false)]
    [InlineData("J_roundabout", 6f, false)]
    public void The_main_roundabout_gets_a_fountain_when_its_island_is_at_least_6_m(string id, float inner, bool fountain)
    {
        // The null junction comes first, so the real one is found only if null entries are skipped
        // rather than ending the search or throwing.
        var town = new TownDefinition
        {
            junctions = [null!, new TownJunction { id = id, zone_id = "roundabout", center = P(40, 0.5f, 60), radius = 18f, inner_radius = inner }],
        };
        List<TownObstacle> list = TownMath.Obstacles(town);
        Assert.Equal(fountain ? 1 : 0, list.Count);
        // The fountain stands on the junction's centre height: 0.5 plus half of its 2.2 m height
        // gives the centre at 1.6.
        if (fountain)
            ObstacleAssert.Box(list[0], "j_roundabout.fountain", "roundabout", "landmark", P(40, 1.6f, 60), P(2.7f, 2.2f, 2.7f));
    }

    [Fact]
    public void A_fountain_under_an_authored_statue_is_dropped_and_a_missing_zone_is_empty()
    {
        var wide = new TownJunction { id = "j_roundabout", center = P(0, 0, 0), radius = 12f, inner_radius = 6f };
        Assert.Equal("", Assert.Single(TownMath.Obstacles(new TownDefinition { junctions = [wide] })).zone_id);
        // The statue fills heights 0 to 2 on the spot where the fountain would fill 0 to 2.2, so
        // the two overlap. The authored box stays in the result and the derived one gives way.
        var authored = new TownObstacle { id = "statue", center = P(0, 1, 0), size = P(1, 2, 1) };
        Assert.Equal(["statue"], ObstacleAssert.Ids(TownMath.Obstacles(new TownDefinition { junctions = [wide], obstacles = [authored] })));
    }

    /// <summary>
    /// Each row pairs road ids with the obstacle ids they must produce, in order. A cypress takes
    /// its number from its place in the tree table, not from a running count, so the two curve
    /// roads alone give 0 and 9. Road ids are case-sensitive: "Exploration.crest" brings no trees.
    /// </summary>
    public static TheoryData<string[], string[]> RoadBoxes => new()
    {
        { [], [] },
        { ["r1", "exploration"], [] },
        { ["exploration.north_bridge"], ["exploration.north_bridge.pier.0", "exploration.north_bridge.pier.1", "exploration.north_bridge.pier.2", "exploration.north_bridge.pier.3"] },
        { ["exploration.crest"], ["exploration.cypress.1", "exploration.cypress.2", "exploration.cypress.3", "exploration.cypress.4"] },
        { ["exploration.northeast_curve", "exploration.southeast_curve"], ["exploration.cypress.0", "exploration.cypress.9"] },
        { ["exploration.curves_descent", "exploration.north_approach"], ["exploration.cypress.5", "exploration.cypress.6", "exploration.cypress.7", "exploration.cypress.8"] },
        { ["atlas.motorway.main.east"], ["atlas.motorway.guardrail.north", "atlas.motorway.guardrail.south.0", "atlas.motorway.guardrail.south.1", "atlas.motorway.guardrail.south.2"] },
        { ["Atlas.motorway.main.east", "atlas.motorway.main.west", "Exploration.crest"], [] },
        // Piers come first, then cypresses, then guardrails, whatever the road order.
        { ["atlas.motorway.main.east", "exploration.north_approach", "exploration.north_bridge"], ["exploration.north_bridge.pier.0", "exploration.north_bridge.pier.1", "exploration.north_bridge.pier.2", "exploration.north_bridge.pier.3", "exploration.cypress.8", "atlas.motorway.guardrail.north", "atlas.motorway.guardrail.south.0", "atlas.motorway.guardrail.south.1", "atlas.motorway.guardrail.south.2"] },
    };

    [Theory]
    [MemberData(nameof(RoadBoxes))]
    public void Piers_cypresses_and_guardrails_come_only_with_their_roads(string[] roadIds, string[] expected)
    {
        // A road without an id and a null road are added to every row; neither may throw or change
        // the expected list.
        TownRoad[] roads = [.. roadIds.Select(Far), new TownRoad { id = null, points = [P(0, 0, 0), P(1, 0, 0)] }, null!];
        Assert.Equal(expected, ObstacleAssert.Ids(TownMath.Obstacles(new TownDefinition { roads = roads })));
    }

    [Fact]
    public void The_fixed_boxes_stand_where_the_tables_put_them()
    {
        var town = new TownDefinition
        {
            roads = [Far("exploration.north_bridge"), Far("exploration.southeast_curve"), Far("exploration.northeast_curve"), Far("atlas.motorway.main.east")],
        };
        // Looking boxes up by id keeps this test independent of list order, and ToDictionary
        // throws if two boxes share an id.
        Dictionary<string, TownObstacle> byId = TownMath.Obstacles(town).ToDictionary(o => o.id!);
        // Pier 0 has the largest x and the numbers run towards smaller x, symmetrically about x =
        // 230 (9.58 and 3.2 m to each side). With the centre at 0.8 and a height of 1.6, each pier
        // stands on height 0.
        float[] piers = [239.58f, 233.2f, 226.8f, 220.42f];
        for (int j = 0; j < 4; j++)
            ObstacleAssert.Box(byId["exploration.north_bridge.pier." + j], "exploration.north_bridge.pier." + j, "north", "column", P(piers[j], 0.8f, 530), P(0.9f, 1.6f, 7.6f));
        ObstacleAssert.Box(byId["exploration.cypress.0"], "exploration.cypress.0", "roundabout", "tree", P(304.731f, 1.505f, 143.856f), P(0.48f, 3.2f, 0.48f));
        ObstacleAssert.Box(byId["exploration.cypress.9"], "exploration.cypress.9", "roundabout", "tree", P(316.144f, 1.505f, 524.731f), P(0.48f, 3.2f, 0.48f));
        ObstacleAssert.Box(byId["atlas.motorway.guardrail.north"], "atlas.motorway.guardrail.north", "school", "barrier", P(90, 0.55f, -807.9f), P(1180, 1.1f, 0.32f));
        // The northern rail is one piece from x = -500 to 680. The southern one is three pieces,
        // -171 to 25, 224 to 385 and 594 to 756, which leaves openings of 199 m and 209 m between
        // them.
        ObstacleAssert.Box(byId["atlas.motorway.guardrail.south.0"], "atlas.motorway.guardrail.south.0", "school", "barrier", P(-73, 0.55f, -832.1f), P(196, 1.1f, 0.32f));
        ObstacleAssert.Box(byId["atlas.motorway.guardrail.south.1"], "atlas.motorway.guardrail.south.1", "school", "barrier", P(304.5f, 0.55f, -832.1f), P(161, 1.1f, 0.32f));
        ObstacleAssert.Box(byId["atlas.motorway.guardrail.south.2"], "atlas.motorway.guardrail.south.2", "school", "barrier", P(675, 0.55f, -832.1f), P(162, 1.1f, 0.32f));
    }

    [Fact]
    public void The_cypress_table_holds_ten_trees_in_order()
    {
        // The order matters as much as the positions: a tree's index here becomes the number in
        // its obstacle id, so inserting or moving a row renames the cypresses after it.
        Assert.Equal(
            [
                new BakedTreeSpec("exploration.southeast_curve", 304.731f, 143.856f),
                new BakedTreeSpec("exploration.crest", 323.8f, 198f),
                new BakedTreeSpec("exploration.crest", 296.2f, 227f),
                new BakedTreeSpec("exploration.crest", 323.8f, 256f),
                new BakedTreeSpec("exploration.crest", 296.2f, 285f),
                new BakedTreeSpec("exploration.curves_descent", 327.503f, 309.966f),
                new BakedTreeSpec("exploration.curves_descent", 314.155f, 344.138f),
                new BakedTreeSpec("exploration.curves_descent", 329.517f, 376.708f),
                new BakedTreeSpec("exploration.north_approach", 323.8f, 466f),
                new BakedTreeSpec("exploration.northeast_curve", 316.144f, 524.731f),
            ],
            TownMath.ExplorationCypressTrees);
    }

    [Theory]
    // The crest's second cypress stands at (296.2, 227); a 6 m road drops it within 3 + 1 + 0.12 m.
    [InlineData(296.2f, false)]
    [InlineData(292.1f, false)]
    [InlineData(292.0f, true)]
    public void A_cypress_within_1_m_of_drivable_surface_is_left_out_and_the_rest_keep_their_index(float roadX, bool kept)
    {
        // Only the second cypress is at stake. The fourth shares its x of 296.2 but stands at z =
        // 285, 35 m past the road's end at z = 250, and the other two are over 27 m to the side.
        // At x = 292.1 the trunk is 4.1 m from the centre line, under the 4.12 m limit; at 292.0
        // it is 4.2 m away.
        var town = new TownDefinition { roads = [Road("exploration.crest", P(roadX, 0, 200), P(roadX, 0, 250))] };
        string[] ids = ObstacleAssert.Ids(TownMath.Obstacles(town));
        // A dropped tree leaves a gap in the numbering: 3 and 4 are not moved up to fill the place
        // of 2.
        Assert.Equal(kept ? ["exploration.cypress.1", "exploration.cypress.2", "exploration.cypress.3", "exploration.cypress.4"] : ["exploration.cypress.1", "exploration.cypress.3", "exploration.cypress.4"], ids);
    }

    [Fact]
    public void Piers_under_a_bridge_deck_stand_and_piers_on_the_road_are_dropped()
    {
        // The deck 10 m up is out of a car's reach of the 1.6 m piers; at ground level the road covers them.
        TownRoad Bridge(float y) => Road("exploration.north_bridge", P(200, y, 530), P(260, y, 530));
        // The same road both calls for the piers through its id and supplies the surface they are
        // tested against, so only the height y differs between the two calls.
        Assert.Equal(4, TownMath.Obstacles(new TownDefinition { roads = [Bridge(10f)] }).Count);
        Assert.Empty(TownMath.Obstacles(new TownDefinition { roads = [Bridge(0f)] }));
    }
}
