/*
 * Checks which strokes, circles and hills the island map records for roads, junctions, bridges,
 * water and crests. Each test builds a tiny town, records it through Record and counts the shapes
 * of one colour and kind, so a colour changed in the painter must be changed here too. The
 * theories name their cases in words, and two of them build the world from that name. Positions
 * are in metres round the view's centre; recorded commands are in pixels.
 */
using Tervalo.Core.Maps;
using static Tervalo.Core.Tests.Maps.IslandFixtures;
using Painter = Tervalo.Core.Maps.TownAtlasCartography.Painter;

namespace Tervalo.Core.Tests.Maps;

/// <summary>Streets on small worlds: where verges and centre dashes are left out, junction surfaces and apron lanes.</summary>
public sealed class IslandRoadTests
{
    /// <summary>
    /// With 512 pixels over 256 m a metre is 2 pixels and x = 0 falls on pixel 256, the centreline
    /// that the dash test compares with.
    /// </summary>
    static readonly TownPoint Center = new(0, 0, 0);
    const float Span = 256f;

    static readonly TownColor32 Verge = Rgb(106, 142, 82);
    static readonly TownColor32 TownAsphalt = Rgb(56, 73, 85);
    static readonly TownColor32 CentreDash = Rgb(250, 249, 236);

    static Painter Record(TownDefinition town, TownExplorationFeature[]? features = null) => IslandFixtures.Record(town, Center, Span, 512, features);

    /// <summary>Three 60 m segments running north through the origin; their midpoints lie 30, 90 and 150 m along.</summary>
    static TownRoad NorthRoad() => Road("r.north", 7f, (0, -90), (0, -30), (0, 30), (0, 90));

    /// <summary>
    /// Expected verges out of three segments, each judged by its midpoint. The river 30 m off
    /// crosses the road at z 30, where two segments meet, yet the midpoints at z −60, 0 and 60 are
    /// all at least 30 m from it, so every verge stays.
    /// </summary>
    public static TheoryData<string, int> Verges() => new()
    {
        { "dry land", 3 },
        // The middle segment's midpoint is 90 m along: a span ending at 87 m still reaches it with the 3 m of slack.
        { "bridge to 87 m", 2 },
        { "bridge to 86 m", 3 },
        { "lake over the middle", 2 },
        { "river across the middle", 2 },
        { "river 30 m off", 3 },
    };

    [Theory]
    [MemberData(nameof(Verges))]
    public void A_segment_over_water_or_on_a_bridge_has_no_verge_but_keeps_its_asphalt(string where, int verges)
    {
        var town = new TownDefinition { roads = [NorthRoad()] };
        switch (where)
        {
            case "bridge to 87 m":
                town.bridges = [new TownBridgeDefinition { road_id = "r.north", start_m = 70f, end_m = 87f }];
                break;
            case "bridge to 86 m":
                // 86 + 3 < 90: the bridge's own drawing covers the rest.
                town.bridges = [new TownBridgeDefinition { road_id = "r.north", start_m = 40f, end_m = 86f }];
                break;
            case "lake over the middle":
                town.water_bodies = [new TownWaterBody { kind = "lake", center = new TownPoint(0, 0, 0), size = new TownPoint(20, 0, 20) }];
                break;
            case "river across the middle":
                // The river's line passes 4 m from the middle segment's midpoint at the origin,
                // within its half width of 5 m.
                town.water_bodies = [new TownWaterBody { kind = "river", width = 10f, points = [new(-50, 0, 4), new(50, 0, 4)] }];
                break;
            case "river 30 m off":
                town.water_bodies = [new TownWaterBody { kind = "river", width = 10f, points = [new(-50, 0, 30), new(50, 0, 30)] }];
                break;
        }
        var art = Record(town);
        Assert.Equal(verges, Count(art, Verge, Painter.Kind.Stroke));
        Assert.Equal(3, Count(art, TownAsphalt, Painter.Kind.Stroke));
    }

    public static TheoryData<string, int> Dashes() => new()
    {
        // 100 m two-way: dashes at 2, 8.6, … 94.4 m.
        { "two-way", 15 },
        // Three dashes have their middles 41.6…56.4 m along, inside the junction disc at 50 m.
        { "two-way through a junction", 12 },
        { "one-way", 0 },
        { "one-way wide road", 15 },
        { "two-way of 4.1 m", 0 },
    };

    [Theory]
    [MemberData(nameof(Dashes))]
    public void Centre_dashes_need_a_two_way_road_and_stay_out_of_junctions(string road, int dashes)
    {
        // The case name builds the road: "wide" picks an id that keeps its centre dashes even when
        // one-way, and the ending "4.1 m" stops the road at z −45.9, 4.1 m from its start.
        // Renaming a case can therefore change its world.
        var r = Road(road.Contains("wide", StringComparison.Ordinal) ? "atlas.wide_road" : "r.main", 7f, (0, -50), (0, road.EndsWith("4.1 m", StringComparison.Ordinal) ? -45.9f : 50));
        r.one_way = road.StartsWith("one-way", StringComparison.Ordinal);
        var town = new TownDefinition { roads = [r] };
        if (road.Contains("junction", StringComparison.Ordinal))
            town.junctions = [new TownJunction { id = "j", center = new TownPoint(0, 0, 0), radius = 10f }];
        var art = Record(town);
        // The wide road's own lane dashes share the colour: count the centre ones, which lie on the centreline.
        int centre = Of(art, CentreDash, Painter.Kind.Stroke).Count(c => MathF.Abs(c.ax - 256f) < 0.01f);
        Assert.Equal(dashes, centre);
    }

    [Fact]
    public void A_main_motorway_gets_its_long_dashes_and_never_the_short_ones()
    {
        // On this 200 m road dash k starts at 3 + 11.5·k m and must end by 195 m: k = 16 ends at
        // 191.6 m and fits, k = 17 would end at 203.1 m, which leaves 17 dashes.
        var art = Record(new TownDefinition { roads = [Road("atlas.motorway.main.east", 7f, (-100, -20), (100, -20))] });
        Assert.Equal(0, Count(art, CentreDash));
        // Dashes of 4.6 m every 11.5 m from 3 m while the next ends 5 m short of 200 m.
        Assert.Equal(17, Count(art, Rgb(250, 250, 240), Painter.Kind.Stroke));
        // The median at z −820 comes with the main motorway.
        var median = IslandFixtures.Record(new TownDefinition { roads = [Road("atlas.motorway.main.west", 7f, (-100, -814), (100, -814))] }, new TownPoint(0, 0, -820), Span, 512);
        Assert.Equal(1, Count(median, Rgb(74, 132, 78), Painter.Kind.Stroke));
        // A link road on the same line and in the same view gets no median, so the road's id
        // decides and not its place. The view is moved to z −820 because it reaches only 128 m
        // from its centre.
        var none = IslandFixtures.Record(new TownDefinition { roads = [Road("atlas.motorway.link", 7f, (-100, -814), (100, -814))] }, new TownPoint(0, 0, -820), Span, 512);
        Assert.Equal(0, Count(none, Rgb(74, 132, 78), Painter.Kind.Stroke));
    }

    public static TheoryData<string, float, bool, bool> Junctions() => new()
    {
        { "j.plain", 0f, false, false },
        { "j.mini_rbt", 0f, false, true },
        // An island wins over the name.
        { "j.mini_rbt", 8f, true, false },
        { "j.roundabout", 8f, true, false },
    };

    [Theory]
    [MemberData(nameof(Junctions))]
    public void A_junction_with_an_inner_radius_is_a_roundabout_with_an_island(string id, float inner, bool island, bool mini)
    {
        // Each form is recognised by one circle in its own colour; the plain junction must show
        // neither.
        var art = Record(new TownDefinition { junctions = [new TownJunction { id = id, center = new TownPoint(0, 0, 0), radius = 16f, inner_radius = inner }] });
        Assert.Equal(island, Count(art, Rgb(62, 138, 74), Painter.Kind.Circle) == 1);
        Assert.Equal(mini, Count(art, Rgb(214, 196, 158), Painter.Kind.Circle) == 1);
    }

    [Fact]
    public void Apron_lanes_are_left_out_and_two_roads_with_one_id_are_both_drawn()
    {
        // A road of two points gives one asphalt stroke, so the expected 2 are the twins. The two
        // lanes drop out by their ids, and r.dot has a single point and so no segment to draw.
        // Keeping one road per id would lose a twin.
        var town = new TownDefinition
        {
            roads =
            [
                Road("lot_aisle", 6f, (-40, 0), (40, 0)),
                Road("atlas.yard.parking_access", 6f, (-40, 10), (40, 10)),
                Road("r.twin", 6f, (-40, 20), (40, 20)),
                Road("r.twin", 6f, (-40, 30), (40, 30)),
                Road("r.dot", 6f, (0, 40)),
            ],
        };
        Assert.Equal(2, Count(Record(town), TownAsphalt, Painter.Kind.Stroke));
    }

    [Fact]
    public void Crests_come_from_the_features_and_an_empty_list_means_none()
    {
        var town = new TownDefinition { roads = [NorthRoad()] };
        // The crest is recorded as one hill and five rings, and its road_id has to name a road of
        // the world.
        TownExplorationFeature[] crest = [new() { kind = "crest", road_id = "r.north", center = new TownPoint(-20, 0, 10) }];
        var art = Record(town, crest);
        Assert.Equal(1, art.Commands.Count(c => c.kind == Painter.Kind.Hill));
        Assert.Equal(5, Count(art, Rgba(126, 164, 88, 168), Painter.Kind.Ring));
        // A feature on a road the world lacks is ignored.
        TownExplorationFeature[] elsewhere = [new() { kind = "crest", road_id = "r.other", center = new TownPoint(-20, 0, 10) }];
        Assert.Equal(0, Record(town, elsewhere).Commands.Count(c => c.kind == Painter.Kind.Hill));
        Assert.Equal(0, Record(town, []).Commands.Count(c => c.kind == Painter.Kind.Hill));
    }
}
