// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Core.Navigation;

// Naming of roads, bridges, tunnels and roundabouts from the static tables, with a keyword fallback for ids
// the tables do not list. The road's own "name" field is never used: the tables hold all three languages.
public static partial class TownTurnByTurn
{
    /// <summary>Street names by road id; several ids of one street share a triple.</summary>
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> RoadNames = TownRoadNames.Roads;
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> BridgeNames = TownRoadNames.Bridges;
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> TunnelNames = TownRoadNames.Tunnels;
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> RoundaboutNames = TownRoadNames.Roundabouts;

    internal static readonly (string zh, string it, string en) CityRoadName = ("城市道路", "Strada Urbana", "City Road");
    internal static readonly (string zh, string it, string en) GenericBridgeName = ("高架桥", "Ponte", "Bridge");
    internal static readonly (string zh, string it, string en) GenericTunnelName = ("隧道", "Galleria", "Tunnel");
    internal static readonly (string zh, string it, string en) GenericRoundaboutName = ("环岛", "Rotatoria", "Roundabout");

    /// <summary>
    /// Keyword rules for unlisted ids, first match wins; tested on the invariant lower-cased id. A street name stays
    /// Italian in English, as the listed streets do; a generic kind of road (tunnel, bridge) is translated.
    /// </summary>
    static readonly (string[] contains, string[] prefixes, (string zh, string it, string en) name)[] FallbackRules =
    [
        (["motorway", "autostrad"], [], ("环城高速连接线", "Raccordo Autostradale", "Motorway Connector")),
        (["tunnel", "galleria", "sottopasso"], [], ("山岭隧道", "Galleria Stradale", "Road Tunnel")),
        (["viadotto", "ponte", "bridge"], [], ("跨河大桥", "Ponte Stradale", "River Bridge")),
        (["roundabout", "rbt", "rotatori", "ring_"], [], ("环岛广场", "Rotatoria", "Roundabout")),
        (["lungomare", "porto", "molo", "darsena"], [], ("海港滨海大道", "Lungomare del Porto", "Lungomare del Porto")),
        (["lungolago", "lago"], [], ("环湖景观大道", "Lungolago", "Lungolago")),
        (["lungofiume", "fiume"], [], ("河滨大道", "Lungofiume", "Lungofiume")),
        (["autoscuola", "school", "scuola", "pista"], [], ("驾校训练大道", "Viale Autoscuola", "Viale Autoscuola")),
        (["stazione"], [], ("火车站大道", "Viale della Stazione", "Viale della Stazione")),
        (["mercato", "market"], [], ("集市商业街", "Via del Mercato", "Via del Mercato")),
        (["borgo"], [], ("古镇中心街", "Via del Borgo", "Via del Borgo")),
        (["parco", "park", "ulivi"], [], ("公园林荫大道", "Viale del Parco", "Viale del Parco")),
        (["valle", "colli", "monte", "alpi"], [], ("山谷景观公路", "Strada Panoramica", "Strada Panoramica")),
        ([], ["atlas.west_exp."], ("西岸河谷大道", "Viale Valle Ovest", "Viale Valle Ovest")),
        ([], ["atlas.east_exp."], ("东城圣乔治街", "Via San Giorgio", "Via San Giorgio")),
        ([], ["atlas.se_exp."], ("海港新区大道", "Viale Porto Azzurro", "Viale Porto Azzurro")),
        ([], ["atlas.daily."], ("南城生活大道", "Viale Quartiere Sud", "Viale Quartiere Sud")),
        ([], ["priority_district."], ("先行示范街", "Via della Precedenza", "Via della Precedenza")),
        ([], ["exploration."], ("北郊环山公路", "Strada Collinare Nord", "Strada Collinare Nord")),
    ];

    static readonly (string zh, string it, string en) FallbackOther = ("城市主干道", "Viale Urbano", "Main Road");

    /// <summary>The name of a road id: the first table that lists it (roads, bridges, tunnels, roundabouts), else the keyword fallback.</summary>
    public static (string zh, string it, string en) DescribeRoad(string? roadId)
    {
        if (string.IsNullOrWhiteSpace(roadId))
            return CityRoadName;
        if (RoadNames.TryGetValue(roadId, out var name)
            || BridgeNames.TryGetValue(roadId, out name)
            || TunnelNames.TryGetValue(roadId, out name)
            || RoundaboutNames.TryGetValue(roadId, out name))
            return name;
        return HumanizeRoadIdFallback(roadId);
    }

    /// <summary>
    /// The name of a place on a road: a bridge or tunnel of that road spanning <paramref name="alongMeters"/>
    /// (with 6 m of slack either side) names it, else the road does.
    /// </summary>
    public static (string zh, string it, string en) DescribeRoad(TownDefinition? town, string? roadId, float alongMeters)
    {
        if (town is not null && alongMeters >= 0f && !string.IsNullOrEmpty(roadId))
        {
            foreach (var bridge in town.bridges ?? [])
            {
                if (bridge is not null && bridge.road_id == roadId && Spans(bridge.start_m, bridge.end_m, alongMeters, 6f))
                    return DescribeBridge(bridge);
            }
            foreach (var tunnel in town.tunnels ?? [])
            {
                if (tunnel is not null && tunnel.road_id == roadId && Spans(tunnel.start_m, tunnel.end_m, alongMeters, 6f))
                    return DescribeTunnel(tunnel);
            }
        }
        return NamedInTown(town, roadId) ?? DescribeRoad(roadId);
    }

    /// <summary>
    /// A road the tables do not name but whose town does (a city pack's streets): its own name, the same in every
    /// language, as street signs write it. Guessing from the id would rename a real street.
    /// </summary>
    static (string zh, string it, string en)? NamedInTown(TownDefinition? town, string? roadId)
    {
        if (town is null || string.IsNullOrEmpty(roadId) || RoadNames.ContainsKey(roadId) || BridgeNames.ContainsKey(roadId)
            || TunnelNames.ContainsKey(roadId) || RoundaboutNames.ContainsKey(roadId))
            return null;
        // The world's shared lookup: a route's compile asks for many roads of a city with thousands.
        return GetLookup(town).roadById.TryGetValue(roadId, out var road) && road.name is { Length: > 0 } name
            && !name.Any(c => c >= '\u2E80') ? (name, name, name) : null;
    }

    // Spans may be given in either order along their road.
    static bool Spans(float start, float end, float along, float slack) =>
        MathF.Min(start, end) - slack <= along && along <= MathF.Max(start, end) + slack;

    public static (string zh, string it, string en) DescribeBridge(TownBridgeDefinition? bridge)
    {
        if (bridge is null)
            return GenericBridgeName;
        if (!string.IsNullOrEmpty(bridge.id) && BridgeNames.TryGetValue(bridge.id, out var name))
            return name;
        if (!string.IsNullOrEmpty(bridge.title_zh))
            return (bridge.title_zh, GenericBridgeName.it, GenericBridgeName.en);
        return DescribeRoad(bridge.road_id);
    }

    public static (string zh, string it, string en) DescribeTunnel(TownTunnelDefinition? tunnel)
    {
        if (tunnel is null)
            return GenericTunnelName;
        if (!string.IsNullOrEmpty(tunnel.id) && TunnelNames.TryGetValue(tunnel.id, out var name))
            return name;
        if (!string.IsNullOrEmpty(tunnel.title_zh))
            return (tunnel.title_zh, GenericTunnelName.it, GenericTunnelName.en);
        return DescribeRoad(tunnel.road_id);
    }

    /// <summary>A name guessed from the words of an unlisted id.</summary>
    public static (string zh, string it, string en) HumanizeRoadIdFallback(string? rawId)
    {
        var id = (rawId ?? "").ToLowerInvariant();
        foreach (var (contains, prefixes, name) in FallbackRules)
        {
            foreach (var word in contains)
            {
                if (id.Contains(word, StringComparison.Ordinal))
                    return name;
            }
            foreach (var prefix in prefixes)
            {
                if (id.StartsWith(prefix, StringComparison.Ordinal))
                    return name;
            }
        }
        return FallbackOther;
    }

    public static (string zh, string it, string en) FormatNear((string zh, string it, string en) name) =>
        (name.zh + " 附近", "Vicino a " + name.it, "Near " + name.en);

    /// <summary>Chinese and Italian side by side, or the one that is there when they are equal or one is missing.</summary>
    public static string FormatBilingual(string? zh, string? it)
    {
        if (string.IsNullOrEmpty(zh))
            return it ?? "";
        if (string.IsNullOrEmpty(it) || it == zh)
            return zh;
        return zh + " · " + it;
    }

    /// <summary>The "via" line of a route; an Italian name that already begins with "Via " takes "Per ".</summary>
    public static (string zh, string it, string en) FormatViaSummary((string zh, string it, string en) via)
    {
        if (string.IsNullOrEmpty(via.zh))
            return ("", "", "");
        var it = via.it ?? "";
        var en = via.en ?? "";
        return ("经 " + via.zh,
            it.StartsWith("Via ", StringComparison.OrdinalIgnoreCase) ? "Per " + it : "Via " + it,
            en.StartsWith("Via ", StringComparison.OrdinalIgnoreCase) ? en : "Via " + en);
    }
}
