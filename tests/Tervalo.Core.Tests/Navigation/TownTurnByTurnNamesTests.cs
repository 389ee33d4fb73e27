using Tervalo.Core.Navigation;
using static Tervalo.Core.Tests.Navigation.NavigationTestWorlds;

namespace Tervalo.Core.Tests.Navigation;

public class TownTurnByTurnNamesTests
{
    static readonly (string, string, string) CentralRoundabout = ("中央环岛", "Rotatoria Centrale", "Central Roundabout");
    static readonly (string, string, string) CityRoad = ("城市道路", "Strada Urbana", "City Road");
    static readonly (string, string, string) RoadTunnel = ("山岭隧道", "Galleria Stradale", "Road Tunnel");
    static readonly (string, string, string) RiverBridge = ("跨河大桥", "Ponte Stradale", "River Bridge");
    static readonly (string, string, string) ParkBoulevard = ("公园林荫大道", "Viale del Parco", "Viale del Parco");
    static readonly (string, string, string) DrivingSchoolAvenue = ("驾校训练大道", "Viale Autoscuola", "Viale Autoscuola");
    static readonly (string, string, string) SouthDistrictAvenue = ("南城生活大道", "Viale Quartiere Sud", "Viale Quartiere Sud");
    static readonly (string, string, string) CityBoulevard = ("城市主干道", "Viale Urbano", "Main Road");

    public static IEnumerable<object?[]> RoadIds() => TestCultures.Each(
    [
        ["ring_se", CentralRoundabout],
        ["atlas.se_exp.bridge.porto", ("港区钢桁架大桥", "Ponte del Porto", "Ponte del Porto")],
        ["atlas.daily.tunnel.west", ("西环山岭隧道", "Galleria Ovest", "Galleria Ovest")],
        ["j_roundabout", CentralRoundabout],
        [null, CityRoad],
        ["", CityRoad],
        [" \t ", CityRoad],
        ["x.GaLlErIa.y", RoadTunnel],
        ["x_ponte_porto", RiverBridge],
        ["xparking", ParkBoulevard],
        // Upper-case "I" lower-cases to a dotless "ı" under tr-TR and would miss these keywords.
        ["X.PISTA.ONE", DrivingSchoolAvenue],
        ["ATLAS.DAILY.NEW", SouthDistrictAvenue],
        ["RING_SE", ("环岛广场", "Rotatoria", "Roundabout")],
        ["zzz", CityBoulevard],
    ]);

    [Theory]
    [MemberData(nameof(RoadIds))]
    public void A_road_id_is_named_from_the_tables_then_by_its_keywords(string culture, string? id, (string, string, string) expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.Equal(expected, TownTurnByTurn.DescribeRoad(id));
    }

    [Fact]
    public void The_turkish_culture_really_lowers_a_capital_i_differently()
    {
        // Guards the tr-TR rows above: without ICU casing they would prove nothing.
        using var _ = TestCultures.Use("tr-TR");
        Assert.Equal("ı", "I".ToLower());
    }

    static TownDefinition BridgeAndTunnel(float bridgeStart, float bridgeEnd, string? bridgeId = "b.custom", string? title = "红桥") => new()
    {
        roads = [Road("r1", 9f, false, P(0, 0), P(0, 300)), Road("atlas.daily.middle", 9f, false, P(50, 0), P(50, 300))],
        bridges =
        [
            null!,
            new TownBridgeDefinition { id = bridgeId, road_id = "r1", title_zh = title, start_m = bridgeStart, end_m = bridgeEnd },
        ],
        tunnels = [new TownTunnelDefinition { id = "atlas.daily.tunnel.west", road_id = "r1", start_m = 150f, end_m = 200f }],
    };

    static readonly (string, string, string) RedBridge = ("红桥", "Ponte", "Bridge");
    static readonly (string, string, string) WestRingTunnel = ("西环山岭隧道", "Galleria Ovest", "Galleria Ovest");

    public static IEnumerable<object?[]> PlacesOnRoads() => TestCultures.Each(
    [
        ["r1", 40f, RedBridge],
        ["r1", 30f, CityBoulevard],
        ["r1", 86f, RedBridge],
        ["r1", 87f, CityBoulevard],
        ["r1", -1f, CityBoulevard],
        ["r1", float.NaN, CityBoulevard],
        ["r1", 175f, WestRingTunnel],
        ["atlas.daily.middle", 60f, ("中间街", "Via di Mezzo", "Via di Mezzo")],
        ["", 60f, CityRoad],
    ]);

    [Theory]
    [MemberData(nameof(PlacesOnRoads))]
    public void A_bridge_or_tunnel_spanning_the_place_names_it_with_six_metres_of_slack(string culture, string id, float along, (string, string, string) expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.Equal(expected, TownTurnByTurn.DescribeRoad(BridgeAndTunnel(45f, 80f), id, along));
        // A span given end first covers the same stretch.
        Assert.Equal(expected, TownTurnByTurn.DescribeRoad(BridgeAndTunnel(80f, 45f), id, along));
    }

    public static TheoryData<string, string, (string, string, string)> StreetsOfTheTown() => new()
    {
        // A city's street keeps the name it carries, in every language, whatever its id would suggest.
        { "milano.monte_napoleone", "Via Monte Napoleone", ("Via Monte Napoleone", "Via Monte Napoleone", "Via Monte Napoleone") },
        { "milano.g17", "Via G-17", ("Via G-17", "Via G-17", "Via G-17") },
        // A road the tables name keeps the tables' three languages; a Chinese-only name is not shown in Italian or English.
        { "atlas.daily.middle", "Via Sbagliata", ("中间街", "Via di Mezzo", "Via di Mezzo") },
        { "r9", "城区大道", CityBoulevard },
    };

    [Theory]
    [MemberData(nameof(StreetsOfTheTown))]
    public void A_street_the_tables_do_not_know_is_called_by_its_own_name(string id, string name, (string, string, string) expected)
    {
        var town = new TownDefinition { roads = [null!, new TownRoad { id = id, name = name, width = 7f, points = [P(0, 0), P(0, 100)] }] };
        Assert.Equal(expected, TownTurnByTurn.DescribeRoad(town, id, 20f));
        Assert.Equal(expected, TownTurnByTurn.DescribeRoad(town, id, -1f));
    }

    public static IEnumerable<object?[]> Structures() => TestCultures.Each(
    [
        ["atlas.se_exp.bridge.rurale", "红桥", "r1", ("田园溪石桥", "Ponticello di Valle", "Ponticello di Valle")],
        ["b.unlisted", "红桥", "r1", RedBridge],
        ["b.unlisted", "", "atlas.daily.middle", ("中间街", "Via di Mezzo", "Via di Mezzo")],
        [null, null, null, CityRoad],
    ]);

    [Theory]
    [MemberData(nameof(Structures))]
    public void A_bridge_is_named_by_its_table_row_its_title_or_else_its_road(string culture, string? id, string? title, string? roadId, (string, string, string) expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.Equal(expected, TownTurnByTurn.DescribeBridge(new TownBridgeDefinition { id = id, title_zh = title, road_id = roadId }));
    }

    [Fact]
    public void Missing_structures_get_generic_names_and_tunnels_follow_the_bridge_rules()
    {
        Assert.Equal(("高架桥", "Ponte", "Bridge"), TownTurnByTurn.DescribeBridge(null));
        Assert.Equal(("隧道", "Galleria", "Tunnel"), TownTurnByTurn.DescribeTunnel(null));
        Assert.Equal(("东岭隧道", "Galleria Orientale", "Galleria Orientale"),
            TownTurnByTurn.DescribeTunnel(new TownTunnelDefinition { id = "atlas.east_exp.tunnel.orientale", title_zh = "别名" }));
        Assert.Equal(("别名", "Galleria", "Tunnel"), TownTurnByTurn.DescribeTunnel(new TownTunnelDefinition { id = "t.unlisted", title_zh = "别名" }));
        Assert.Equal(CentralRoundabout, TownTurnByTurn.DescribeTunnel(new TownTunnelDefinition { road_id = "ring_nw" }));
    }

    public static IEnumerable<object?[]> Speeds() => TestCultures.Each(
    [
        [null, null, 0f, 10.5f],
        ["atlas.daily.boulevard", "street", 6f, 6.5f],
        ["VIALE_x", "street", 0f, 13.5f],
        ["x.VIADOTTO", "street", 9f, 13.5f],
        ["mw", "motorway", 3.5f, 26f],
        ["atlas.motorway.main.west", "ramp", 12f, 26f],
        ["atlas.motorway.acceleration.two", "ramp", 3.5f, 26f],
        ["ATLAS.MOTORWAY.MAIN.WEST", "street", 9f, 10.5f],
        ["atlas.motorway.entry.east", "ramp", 7.5f, 13.5f],
        ["wide", "hill", 12f, 6.5f],
        ["wide", "garage_ramp", 12f, 6.5f],
        ["x.PARKING", "street", 9f, 6.5f],
        ["x.Slalom", "street", 0f, 6.5f],
        ["edge", "street", 6.6f, 6.5f],
        ["edge", "street", 6.7f, 10.5f],
        ["edge", "street", 9.8f, 13.5f],
        ["edge", "street", 9.7f, 10.5f],
        ["edge", null, 0f, 10.5f],
    ]);

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_road_has_the_speed_of_the_first_class_that_fits(string culture, string? id, string? kind, float width, float expected)
    {
        using var _ = TestCultures.Use(culture);
        var road = id is null && kind is null ? null : new TownRoad { id = id, kind = kind, width = width };
        Assert.Equal(expected, TownTurnByTurn.RoadSpeedMps(road));
    }

    public static IEnumerable<object?[]> Rings() => TestCultures.Each(
    [
        [null, null, false],
        ["plain", "roundabout_arc", true],
        ["a.ROUNDABOUT.b", "street", true],
        ["atlas.se_exp.RB_porto_se", "street", true],
        ["RING_ws", "street", true],
        ["bring_x", "street", false],
        ["a.roundabout_link", "street", false],
        [null, "street", false],
    ]);

    [Theory]
    [MemberData(nameof(Rings))]
    public void Ring_roads_are_told_by_kind_or_by_the_ids_of_ring_arcs(string culture, string? id, string? kind, bool expected)
    {
        using var _ = TestCultures.Use(culture);
        var road = id is null && kind is null ? null : new TownRoad { id = id, kind = kind };
        Assert.Equal(expected, TownTurnByTurn.IsRingRoad(road));
    }

    public static IEnumerable<object?[]> Texts() => TestCultures.Each(
    [
        ["驾校", "Autoscuola", "驾校 · Autoscuola"],
        ["", "Autoscuola", "Autoscuola"],
        [null, null, ""],
        ["驾校", "驾校", "驾校"],
        ["驾校", "", "驾校"],
    ]);

    [Theory]
    [MemberData(nameof(Texts))]
    public void Bilingual_text_joins_two_different_texts_and_keeps_one_otherwise(string culture, string? zh, string? it, string expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.Equal(expected, TownTurnByTurn.FormatBilingual(zh, it));
    }

    public static IEnumerable<object?[]> Vias() => TestCultures.Each(
    [
        [("中央大街", "Corso Centrale", "Corso Centrale"), ("经 中央大街", "Via Corso Centrale", "Via Corso Centrale")],
        [("中间街", "Via di Mezzo", "Via Media"), ("经 中间街", "Per Via di Mezzo", "Via Media")],
        [("中间街", "VIA di Mezzo", "via Media"), ("经 中间街", "Per VIA di Mezzo", "via Media")],
        [("", "Via di Mezzo", "Middle Street"), ("", "", "")],
    ]);

    [Theory]
    [MemberData(nameof(Vias))]
    public void The_via_line_prefixes_the_dominant_name_once(string culture, (string, string, string) via, (string, string, string) expected)
    {
        using var _ = TestCultures.Use(culture);
        Assert.Equal(expected, TownTurnByTurn.FormatViaSummary(via));
    }

    [Fact]
    public void Near_wraps_each_language()
    {
        Assert.Equal(("中央环岛 附近", "Vicino a Rotatoria Centrale", "Near Central Roundabout"), TownTurnByTurn.FormatNear(CentralRoundabout));
    }
}
