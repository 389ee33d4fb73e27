using Tervalo.Core.Navigation;
using static Tervalo.Core.Tests.Navigation.NavigationTestWorlds;

namespace Tervalo.Core.Tests.Navigation;

public class TownRouteSummaryTests
{
    /// <summary>One stretch of a route: the road id, the road (none when unmatched), its length and its along-span.</summary>
    record Leg(string? Id, TownRoad? Road, float Length, float AlongA, float AlongB);

    static List<((string zh, string it, string en) name, float score)> Rank(TownDefinition? town, params Leg[] legs)
    {
        var cum = new float[legs.Length + 1];
        for (int j = 0; j < legs.Length; j++)
            cum[j + 1] = cum[j] + legs[j].Length;
        return TownTurnByTurn.RankRouteFeatures(town, cum, [.. legs.Select(l => l.Road)], [.. legs.Select(l => l.Id)],
            [.. legs.Select(l => l.AlongA)], [.. legs.Select(l => l.AlongB)]);
    }

    /// <summary>Road r1 carries the bridge "红桥" from 100 to 160 m and the tunnel t1 from 400 to 450 m.</summary>
    static readonly TownDefinition Structures = new()
    {
        roads = [Road("r1", 9f, false, P(0, 0), P(0, 600))],
        bridges = [new TownBridgeDefinition { id = "b.unlisted", road_id = "r1", title_zh = "红桥", start_m = 160f, end_m = 100f }],
        tunnels = [new TownTunnelDefinition { id = "t.unlisted", road_id = "r1", title_zh = "长隧道", start_m = 400f, end_m = 450f }],
    };

    static Leg OnBridge => new("r1", Structures.roads[0], 60f, 100f, 160f);

    public static IEnumerable<object?[]> Rivals() => TestCultures.Each(
    [
        ["atlas.daily.middle", "street", 9f, true, 188f, "红桥"],
        ["atlas.daily.middle", "street", 9f, true, 190f, "中间街"],
        ["atlas.daily.middle", null, 0f, false, 190f, "中间街"],
        ["atlas.daily.middle", "street", 9.8f, true, 139f, "红桥"],
        ["atlas.daily.middle", "street", 9.8f, true, 141f, "中间街"],
        ["atlas.motorway.main.east", "motorway", 7f, true, 94f, "红桥"],
        ["atlas.motorway.main.east", "motorway", 7f, true, 95f, "环城高速"],
        ["atlas.daily.park_access", "access", 9.8f, true, 750f, "红桥"],
        ["atlas.daily.park_access", "access", 9.8f, true, 770f, "公园停车场"],
    ]);

    [Theory]
    [MemberData(nameof(Rivals))]
    public void A_sixty_metre_bridge_scores_189_and_a_road_outranks_it_only_by_its_weighted_length(
        string culture, string id, string? kind, float width, bool hasRoad, float length, string expectedTop)
    {
        using var _ = TestCultures.Use(culture);
        var rival = new Leg(id, hasRoad ? new TownRoad { id = id, kind = kind, width = width } : null, length, 0f, length);
        var ranked = Rank(Structures, OnBridge, rival);
        Assert.Equal(expectedTop, ranked[0].name.zh);
        var bridge = ranked.Single(f => f.name.zh == "红桥");
        Assert.Equal(("红桥", "Ponte", "Bridge"), bridge.name);
        Assert.Equal(189f, bridge.score, 3);
        // The bridge's own segment also counts for its road.
        Assert.Equal(60f, ranked.Single(f => f.name.zh == "城市主干道").score, 3);
    }

    [Fact]
    public void Every_segment_reaching_a_metre_into_a_span_adds_the_bonus_and_grazing_ones_add_nothing()
    {
        var road = Structures.roads[0];
        var ranked = Rank(Structures,
            new Leg("r1", road, 30f, 100f, 130f),
            new Leg("r1", road, 30f, 130f, 160f),
            new Leg("r1", road, 40f, 160.5f, 200.5f),
            new Leg("r1", road, 20f, 59.5f, 99.5f),
            new Leg("r1", road, 50f, 400f, 450f));
        Assert.Equal(2 * (45f + 2.4f * 30f), ranked.Single(f => f.name.zh == "红桥").score, 3);
        Assert.Equal(40f + 2.2f * 50f, ranked.Single(f => f.name.zh == "长隧道").score, 3);
        Assert.Equal(170f, ranked.Single(f => f.name.zh == "城市主干道").score, 3);
    }

    [Fact]
    public void Ring_roads_never_name_a_route_and_ids_of_one_street_add_up()
    {
        var ring = new TownRoad { id = "ring_se", kind = "roundabout_arc", width = 9f };
        var ranked = Rank(null,
            new Leg("ring_se", ring, 400f, 0f, 400f),
            new Leg("atlas.east_exp.roundabout.alpina.ne", null, 400f, 0f, 400f),
            new Leg("lot_exit", null, 80f, 0f, 80f),
            new Leg("lot_n", null, 50f, 0f, 50f),
            new Leg("", null, 500f, 0f, 500f),
            new Leg("lot_w", null, 50f, 0f, 50f));
        Assert.Equal([("松林停车场", 100f), ("停车场出口", 80f)], ranked.Select(f => (f.name.zh, f.score)));
        Assert.Equal(("松林停车场", "Parcheggio dei Pini", "Pine Car Park"),
            TownTurnByTurn.PickDominantVia(null, [0, 80, 130, 180], [null, null, null], ["lot_exit", "lot_n", "lot_w"], [0, 0, 0], [80, 50, 50]));
    }

    [Fact]
    public void Equal_scores_are_ordered_by_chinese_name()
    {
        var ranked = Rank(null, new Leg("res_centre", null, 70f, 0f, 70f), new Leg("res_com", null, 70f, 0f, 70f), new Leg("school_res", null, 70f, 0f, 70f));
        var names = ranked.Select(f => f.name.zh).ToList();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
    }

    [Fact]
    public void A_route_without_named_features_has_no_dominant_via()
    {
        Assert.Equal(("", "", ""), TownTurnByTurn.PickDominantVia(null, null, null, null, null, null));
        Assert.Equal(("", "", ""), TownTurnByTurn.PickDominantVia(Structures, [0f], [], [], [], []));
        Assert.Empty(Rank(Structures, new Leg(null, null, 100f, 0f, 100f)));
    }
}
