namespace Tervalo.Core.Maps;

/// <summary>The five street-map styles of a Milan road, in painting order: higher tiers lie on top.</summary>
public enum MilanoRoadTier : byte
{
    Local = 0,
    Pave = 1,
    ArterialCream = 2,
    ArterialGold = 3,
    Motorway = 4,
}

// Milan road styles: which roads are motorways, cobbles, cream or gold avenues, and which carry tram tracks.
public static partial class TownAtlasCartography
{
    static readonly string[] MotorwayIdKeys = [".a8_", "a8_main", "a8_ramp", "a8_exit", "a8_entry", "a8_loop", "a8_certosa"];

    static readonly string[] PaveIdKeys = ["paolo_sarpi"];

    static readonly string[] GoldIdKeys =
    [
        "bastioni", "viale_certosa", "corso_sempione", "viale_de_gasperi", "viale_teodorico", "corso_venezia",
        "corso_porta_romana", "foro_buonaparte",
    ];

    static readonly string[] CreamIdKeys =
    [
        "corso_", "viale_", "via_cilea", "via_gallarate", "papiniano", "piazzale_", "via_cenisio", "via_farini",
        "via_larga", "via_senato", "via_sforza", "via_sofia", "via_procaccini", "via_lampugnano", "via_ugo_betti",
        "via_traiano", "via_console_marcello", "via_domodossola",
    ];

    /// <summary>Streets whose tram tracks the map paints as dashes.</summary>
    public static readonly IReadOnlyList<string> MilanoTramAvenueKeys =
    [
        "orefici", "mazzini", "manzoni", "grossi", "dante", "foro_", "lanza", "pontaccio", "torino", "ticinese",
        "italia", "magenta", "venezia", "bastioni", "majno", "romana", "papiniano", "vercellina", "viale_certosa",
        "corso_sempione", "viale_espinasse", "via_cenisio", "via_procaccini", "piazzale_baiamonti", "via_farini",
        "piazzale_accursio", "rb_firenze", "rb_accursio", "rb_monumentale",
    ];

    static readonly TownColor32[] TierCasing =
    [
        new(203, 209, 216, 255), new(200, 192, 180, 255), new(217, 176, 91, 255), new(217, 176, 91, 255), new(213, 110, 12, 255),
    ];

    static readonly TownColor32[] TierFill =
    [
        new(255, 255, 255, 255), new(245, 241, 232, 255), new(254, 239, 195, 255), new(253, 214, 99, 255), new(249, 171, 0, 255),
    ];

    /// <summary>Whether any key occurs in the value, ordinally and ignoring case; false for no value or no keys.</summary>
    public static bool ContainsAnyKeyword(string? value, IReadOnlyList<string>? keys)
    {
        if (string.IsNullOrEmpty(value) || keys is null || keys.Count == 0)
            return false;
        foreach (string key in keys)
        {
            if (key is not null && value.Contains(key, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The map style of a road, first match wins: motorways by kind or A8 id, cobbled streets, then the gold
    /// avenues (tested before the generic "corso_"/"viale_" of the cream ones), and everything else local.
    /// </summary>
    public static MilanoRoadTier ClassifyMilanoRoad(TownRoad rd)
    {
        ArgumentNullException.ThrowIfNull(rd);
        string kind = rd.kind ?? "";
        string id = rd.id ?? "";
        if (kind == "motorway" || ContainsAnyKeyword(id, MotorwayIdKeys))
            return MilanoRoadTier.Motorway;
        if (kind == "pave" || ContainsAnyKeyword(id, PaveIdKeys))
            return MilanoRoadTier.Pave;
        if (ContainsAnyKeyword(id, GoldIdKeys))
            return MilanoRoadTier.ArterialGold;
        if (ContainsAnyKeyword(id, CreamIdKeys) || (kind == "roundabout_arc" && rd.width >= 10f))
            return MilanoRoadTier.ArterialCream;
        return MilanoRoadTier.Local;
    }

    /// <summary>Whether the road carries painted tram tracks; a missing road counts as one with an empty id.</summary>
    public static bool IsMilanoTramAvenue(TownRoad? rd) => ContainsAnyKeyword(rd?.id, MilanoTramAvenueKeys);

    /// <summary>A building from OpenStreetMap data: its id contains ".osm." or starts with "osm_", ignoring case.</summary>
    public static bool IsMilanoOsmBuildingObstacle(TownObstacle? o) =>
        !string.IsNullOrEmpty(o?.id)
        && (o.id.Contains(".osm.", StringComparison.OrdinalIgnoreCase) || o.id.StartsWith("osm_", StringComparison.OrdinalIgnoreCase));

    public static TownColor32 MilanoRoadCasing(MilanoRoadTier tier) => TierCasing[(int)tier < TierCasing.Length ? (int)tier : 0];

    public static TownColor32 MilanoRoadFill(MilanoRoadTier tier) => TierFill[(int)tier < TierFill.Length ? (int)tier : 0];
}
