using System.Globalization;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Ui;

public static partial class TownTables
{
    // Canvas boxes of the map screens.
    /// <summary>Box of the map of the departure atlas.</summary>
    public static readonly UiRect AtlasMapBox = new(40, 198, 820, 410);
    /// <summary>Box of the zoom dock over the atlas map.</summary>
    public static readonly UiRect AtlasZoomDockRect = new(522, 555, 326, 42);
    /// <summary>Box of the map of the learning map page; the atlas projection uses it while the page is Map, and AtlasMapBox on every other page.</summary>
    public static readonly UiRect LearningMapBoxRect = new(40, 145, 710, 370);
    /// <summary>Box of the zoom dock over the learning map.</summary>
    public static readonly UiRect LearningZoomDockRect = new(448, 463, 290, 40);
    /// <summary>Box of the full driving map.</summary>
    public static readonly UiRect NavigationMapBox = new(34, 124, 844, 520);
    /// <summary>Box of the zoom dock of the driving map.</summary>
    public static readonly UiRect NavigationZoomDockRect = new(392, 588, 474, 44);
    /// <summary>Box of the road diagram drawn for a sign.</summary>
    public static readonly UiRect MapBox = new(49, 173, 552, 407);

    /// <summary>Atlas filter ids; 0 shows every place, the others the places of that category.</summary>
    public static readonly string[] AtlasCategories = ["all", "showcase", "basic", "priority", "city", "parking", "rural"];
    public static readonly string[] AtlasCategoryNames = ["全部地点", "精选实景", "基础操作", "路口让行", "城市交通", "停车场", "郊区与隧道"];

    public static readonly string[] LearningMapZoneIds = ["school", "junctions", "parking", "garage", "residential", "commercial", "roundabout", "rail", "slope", "exploration"];
    public static readonly string[] LearningMapZoneLabels = ["驾校起步", "路口让行", "露天停车", "地下车库", "住宅街区", "商业街", "环岛", "铁路道口", "坡道", "桥梁与郊区"];

    public static readonly string[] ExpansionDistrictIds = ["all_island", "daily", "motorway", "west", "east", "southeast"];
    public static readonly string[] ExpansionDistrictLabels = ["全岛总览", "生活城区", "A25 高速", "西岸河湖", "东岭隧道", "东南海港"];

    /// <summary>Sign family key to Chinese name, in insertion order (the order of the sign book's tabs).</summary>
    public static readonly OrderedDictionary<string, string> FamilyNames = new()
    {
        ["agente"] = "交警手势",
        ["pericolo"] = "危险警告",
        ["precedenza"] = "优先权",
        ["divieto"] = "禁令",
        ["obbligo"] = "指令",
        ["indicazione"] = "道路指示",
        ["cantiere"] = "施工",
        ["integrativo"] = "辅助牌",
        ["complementare"] = "道路导向",
        ["orizzontale"] = "路面标线",
    };

    /// <summary>Rank of the families when signs are sorted.</summary>
    public static readonly string[] FamilyOrderKeys = ["agente", "precedenza", "pericolo", "divieto", "obbligo", "indicazione", "cantiere", "integrativo", "complementare", "orizzontale"];

    /// <summary>The scenario in which a sign is practised.</summary>
    public static readonly Dictionary<string, string> SignPracticeScenarioMap = new(StringComparer.Ordinal)
    {
        ["it.sign.fig_301"] = "town.12",
        ["it.sign.fig_303"] = "town.12",
        ["it.sign.fig_304"] = "town.12",
        ["it.sign.fig_305"] = "town.12",
        ["it.sign.proc_fischietto_agente"] = "town.12",
        ["it.sign.warn_signal"] = "town.12",
        ["it.sign.proc_paletta_polizia"] = "town.21",
        ["it.sign.warn_curve_left"] = "town.21",
        ["it.sign.warn_curve_right"] = "town.21",
        ["it.sign.speed_80"] = "town.21",
        ["it.sign.stop"] = "town.08",
        ["it.sign.fig_187"] = "town.08",
        ["it.sign.yield"] = "town.10",
        ["it.sign.fig_193"] = "town.10",
        ["it.sign.fig_179"] = "town.10",
        ["it.sign.priority_right"] = "priority.01",
        ["it.sign.priority_road"] = "priority.01",
        ["it.sign.fig_188"] = "priority.01",
        ["it.sign.fig_180"] = "town.11",
        ["it.sign.fig_181"] = "town.11",
        ["it.sign.fig_183"] = "town.11",
        ["it.sign.roundabout"] = "town.19",
        ["it.sign.warn_roundabout"] = "town.19",
        ["it.sign.crosswalk"] = "town.14",
        ["it.sign.warn_crosswalk"] = "town.14",
        ["it.sign.pedestrian_path"] = "town.14",
        ["it.sign.no_entry"] = "town.17",
        ["it.sign.one_way"] = "town.17",
        ["it.sign.one_way_left"] = "town.17",
        ["it.sign.one_way_right"] = "town.17",
        ["it.sign.warn_two_way"] = "town.17",
        ["it.sign.rail_barriers"] = "rail.01",
        ["it.sign.rail_no_barriers"] = "rail.01",
        ["it.sign.rail_countdown_1"] = "rail.02",
        ["it.sign.rail_countdown_2"] = "rail.02",
        ["it.sign.rail_countdown_3"] = "rail.02",
        ["it.sign.warn_children"] = "school.01",
        ["it.sign.warn_narrow"] = "town.22",
        ["it.sign.warn_narrow_left"] = "town.22",
        ["it.sign.warn_narrow_right"] = "town.22",
        ["it.sign.yield_oncoming"] = "town.22",
        ["it.sign.priority_oncoming"] = "town.22",
        ["it.sign.keep_right"] = "town.22",
        ["it.sign.keep_left"] = "town.22",
        ["it.sign.roadworks"] = "town.22",
        ["it.sign.mandatory_ahead"] = "town.04",
        ["it.sign.mandatory_left"] = "town.04",
        ["it.sign.mandatory_right"] = "town.04",
        ["it.sign.warn_cycle_crossing"] = "town.30",
        ["it.sign.cycle_path"] = "town.30",
        ["it.sign.no_parking"] = "parking.06",
        ["it.sign.driveway"] = "parking.06",
        ["it.sign.accessible_parking"] = "parking.06",
        ["it.sign.parking_start"] = "parking.06",
        ["it.sign.parking_end"] = "parking.06",
        ["it.sign.parking_ahead_right"] = "parking.06",
        ["it.sign.no_stopping"] = "town.06",
    };



    /// <summary>The leading signs of the sign gallery, in order; signs not listed follow.</summary>
    public static readonly string[] ShowcasePrioritySignIds =
    [
        "it.sign.fig_301", "it.sign.fig_303", "it.sign.fig_304", "it.sign.fig_305",
        "it.sign.proc_paletta_polizia", "it.sign.proc_fischietto_agente", "it.sign.stop", "it.sign.yield",
        "it.sign.roundabout", "it.sign.no_entry", "it.sign.rail_barriers", "it.sign.crosswalk",
        "it.sign.priority_road", "it.sign.priority_right", "it.sign.warn_children", "it.sign.warn_signal",
        "it.sign.no_stopping", "it.sign.no_parking", "it.sign.speed_80", "it.sign.mandatory_right",
        "it.sign.keep_right", "it.sign.one_way", "it.sign.roadworks", "it.sign.driveway",
    ];

    // Number strings built once, so that drawing never formats numbers.
    /// <summary>Decimal texts 0..160 for atlas pin counts; larger counts are formatted when drawn.</summary>
    public static readonly string[] AtlasCountLabels = Numerals(161);
    /// <summary>Decimal texts 0..999 for the sign counts of clustered learning-map pins.</summary>
    public static readonly string[] CachedClusterNumerals = Numerals(1000);
    /// <summary>How many times a sign stands in the 3D town: entry 0 empty, i the Chinese badge with i.</summary>
    public static readonly string[] CachedPlacedZhBadges = Badges("实景 ×{0}");
    /// <summary>The same badges for Italian and English.</summary>
    public static readonly string[] CachedPlacedLatinBadges = Badges("3D ×{0}");

    /// <summary>A family's display name: "全部" for the empty key, the key itself when it has no name.</summary>
    public static string FamilyName(string? key) =>
        string.IsNullOrEmpty(key) ? "全部" : FamilyNames.TryGetValue(key, out var name) ? name : key;

    /// <summary>A remembered learning-map zone when it is one of the zone ids, else "school".</summary>
    public static string ValidLearningMapZone(string? zone) =>
        zone != null && Array.IndexOf(LearningMapZoneIds, zone) >= 0 ? zone : LearningMapZoneIds[0];

    /// <summary>The place count of an atlas pin, cached up to 160.</summary>
    public static string AtlasCountLabel(int count) =>
        count >= 0 && count < AtlasCountLabels.Length ? AtlasCountLabels[count] : count.ToString(CultureInfo.InvariantCulture);

    static string[] Numerals(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    static string[] Badges(string format)
    {
        var a = new string[129];
        a[0] = "";
        for (var i = 1; i < a.Length; i++) a[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return a;
    }
}
