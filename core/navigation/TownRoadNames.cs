// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Core.Navigation;

/// <summary>
/// The street, bridge, tunnel and roundabout names of the shipped worlds in Chinese, Italian and English,
/// keyed by the world's ids (ordinal). The ids of one street (its segments, the arcs of a ring, the links of
/// a yard) repeat one name.
/// </summary>
public static class TownRoadNames
{
    /// <summary>
    /// Each row is an id followed by its Chinese, Italian and English text, and only that position
    /// tells the languages apart, since all four are plain strings. All four tables are built when
    /// the type is first initialised, so one bad row in any of them makes the whole class unusable,
    /// not just its own table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> Roads = Table(
    [
        ("school_res", "驾校大道", "Viale Autoscuola", "Driving School Avenue"),
        ("ring_se", "中央环岛", "Rotatoria Centrale", "Central Roundabout"),
        ("ring_en", "中央环岛", "Rotatoria Centrale", "Central Roundabout"),
        ("ring_nw", "中央环岛", "Rotatoria Centrale", "Central Roundabout"),
        ("ring_ws", "中央环岛", "Rotatoria Centrale", "Central Roundabout"),
        ("priority_district.connector", "中央大街", "Corso Centrale", "Central Corso"),
        ("atlas.motorway.main.east", "环城高速", "Autostrada A-Sud", "A-South Motorway"),
        ("atlas.motorway.acceleration", "高速加速车道", "Corsia di Accelerazione", "Motorway Acceleration Lane"),
        ("atlas.east_exp.monte_verde_ridge", "翠峰隧道", "Galleria Monte Verde", "Monte Verde Tunnel"),
        ("atlas.west_exp.via_ponte_vecchio", "西河古拱桥", "Ponte Vecchio", "Old West Bridge"),
        ("atlas.se_exp.via_fattoria_ovest", "溪谷农场路", "Via della Fattoria", "Valley Farm Road"),
    ]);

    /// <summary>
    /// Keys here are bridge ids, not the ids of the roads that cross them. The Ponte Vecchio
    /// therefore stands in Roads under atlas.west_exp.via_ponte_vecchio and here under
    /// atlas.west_exp.bridge.ponte_vecchio, with the same three texts. Rename both together, or one
    /// place gets two names.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> Bridges = Table(
    [
        ("atlas.west_exp.bridge.ponte_vecchio", "西河古拱桥", "Ponte Vecchio", "Old West Bridge"),
        ("atlas.west_exp.bridge.ponte_centrale", "西河中央大桥", "Ponte Centrale", "Central River Bridge"),
        ("atlas.west_exp.bridge.ponte_stretto", "西河单行窄桥", "Ponte Stretto Sud", "South Narrow Bridge"),
        ("atlas.west_exp.bridge.ponte_lago", "高山湖景栈桥", "Ponte sul Lago", "Alpine Lake Causeway"),
        ("atlas.east_exp.bridge.viadotto_panoramico", "全景高架桥", "Viadotto Panoramico", "Panoramic Viaduct"),
        ("atlas.east_exp.bridge.ponte_san_giorgio", "圣乔治石拱桥", "Ponte San Giorgio", "San Giorgio Arch Bridge"),
        ("atlas.se_exp.bridge.canale_nord", "北运河石拱桥", "Ponte del Canale Nord", "North Canal Bridge"),
        ("atlas.se_exp.bridge.mercato", "海港三孔拱桥", "Ponte del Mercato", "Harbor Market Bridge"),
        ("atlas.se_exp.bridge.porto", "港区钢桁架大桥", "Ponte del Porto", "Harbor Truss Bridge"),
        ("atlas.se_exp.bridge.rurale", "田园溪石桥", "Ponticello di Valle", "Valley Creek Bridge"),
        ("exploration.north_bridge", "北溪古桥", "Ponte Nord", "North Creek Bridge"),
        ("exploration.narrow_bridge", "东郊窄桥", "Strettoia sul Ponte", "East Narrow Bridge"),
    ]);

    /// <summary>
    /// Tunnel ids are separate from road ids too: the Monte Verde texts here repeat those of
    /// atlas.east_exp.monte_verde_ridge in Roads, and a lookup by that road id finds nothing in
    /// this table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> Tunnels = Table(
    [
        ("atlas.daily.tunnel.west", "西环山岭隧道", "Galleria Ovest", "West Ring Tunnel"),
        ("atlas.west_exp.tunnel.galleria_lago", "湖畔山岭隧道", "Galleria del Lago", "Lakeside Tunnel"),
        ("atlas.east_exp.tunnel.monte_verde", "翠峰隧道", "Galleria Monte Verde", "Monte Verde Tunnel"),
        ("atlas.east_exp.tunnel.orientale", "东岭隧道", "Galleria Orientale", "Eastern Ridge Tunnel"),
        ("atlas.se_exp.tunnel.sottopasso", "海港下穿隧道", "Sottopasso Urbano", "Urban Underpass"),
    ]);

    /// <summary>
    /// The texts of j_roundabout must stay equal to those of the four ring_ arcs in Roads, because
    /// they name the same ring once as a junction and once as streets.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string zh, string it, string en)> Roundabouts = Table(
    [
        ("j_roundabout", "中央环岛", "Rotatoria Centrale", "Central Roundabout"),
        ("atlas.west_exp.junction.mini_rbt_west", "西训练微环岛", "Mini-Rotatoria Ovest", "West Mini-Roundabout"),
        ("atlas.west_exp.junction.mini_rbt_east", "东训练微环岛", "Mini-Rotatoria Est", "East Mini-Roundabout"),
        ("atlas.east_exp.roundabout.alpina", "阿尔卑斯环岛", "Rotatoria Alpina", "Alpine Roundabout"),
        ("atlas.east_exp.roundabout.san_giorgio", "圣乔治环岛", "Rotatoria San Giorgio", "San Giorgio Roundabout"),
        ("atlas.se_exp.junction.harbor_rb", "海港环岛", "Rotatoria del Porto", "Harbor Roundabout"),
    ]);

    /// <summary>
    /// Turns the flat rows into a lookup from id to the three texts.
    /// </summary>
    static Dictionary<string, (string zh, string it, string en)> Table((string id, string zh, string it, string en)[] rows)
    {
        // Ordinal comparison makes ids case-sensitive, so "Ring_se" would not find "ring_se".
        // Sizing by the row count avoids regrowth while filling.
        var table = new Dictionary<string, (string zh, string it, string en)>(rows.Length, StringComparer.Ordinal);
        // Add throws on a repeated id instead of letting the later row win, so a duplicate shows
        // up at the first use of the class.
        foreach (var (id, zh, it, en) in rows)
            table.Add(id, (zh, it, en));
        return table;
    }
}
