// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;

namespace Tervalo.Runtime.App.Milano;

/// <summary>One city of the city selector, with its texts in the three languages.</summary>
public sealed class TownCityCatalogItem(string id, bool isOpen, TownCityId cityId,
    string nameZh, string nameIt, string nameEn,
    string subtitleZh, string subtitleIt, string subtitleEn,
    string highlightsZh, string highlightsIt, string highlightsEn,
    string badgeZh, string badgeIt, string badgeEn)
{
    public readonly string Id = id;
    public readonly bool IsOpen = isOpen;
    public readonly TownCityId CityId = cityId;
    public readonly string NameZh = nameZh, NameIt = nameIt, NameEn = nameEn;
    public readonly string SubtitleZh = subtitleZh, SubtitleIt = subtitleIt, SubtitleEn = subtitleEn;
    public readonly string HighlightsZh = highlightsZh, HighlightsIt = highlightsIt, HighlightsEn = highlightsEn;
    public readonly string BadgeZh = badgeZh, BadgeIt = badgeIt, BadgeEn = badgeEn;
}

/// <summary>
/// The cities the selector shows, by position: row 0 the teaching island and row 1 Milan as the two large cards,
/// rows 2 to 7 the cities still being modelled. Texts are picked by the current language.
/// </summary>
public static class TownCityCatalog
{
    const string SoonZh = "敬请期待", SoonIt = "Prossimamente", SoonEn = "Coming Soon";

    public static readonly TownCityCatalogItem[] CityCatalog =
    [
        new("isola_scuola", true, TownCityId.IsolaScuola,
            "综合教学全岛", "Isola Scuola", "Training Island",
            "全套 {0} 节驾校课程 · {1} 座模拟考场 · {2} 枚意大利交规标识", "Tutte le {0} lezioni · {1} sedi d'esame · {2} segnali italiani", "Full {0}-lesson school · {1} exam venues · {2} Italian signs",
            "老城 ZTL · 海港码头 · 东岭山路 · 西岸总院 · A25 高速", "Centro ZTL · Porto · Passo Colline · Guida Sicura · A25", "Historic ZTL · Harbour · Mountain Pass · Academy · A25 Motorway",
            "已开放", "Attiva", "Open"),
        new("milano", true, TownCityId.Milano,
            "米兰全城实景 · 9 大行政区全开放 + Google 3D", "Milano · Tutti i 9 Municipi + Google 3D", "Milan · Full 9-District City + Google 3D",
            "Duomo · 华人街 · 中央车站 · Navigli · 威尼斯门 · Via Cilea 119 车管所 · 点击地图任意街道放车", "Duomo · Chinatown · Centrale · Navigli · Porta Venezia · Via Cilea 119 · Tocchi una via", "Duomo · Chinatown · Centrale · Navigli · Porta Venezia · Via Cilea 119 · Tap any road",
            "1–9 区全开放 · 米兰全城 1:1 实景 + Google 3D 航拍实景 + 24 条路考真题线", "Tutti i 9 Municipi aperti · Città 1:1 + Google 3D · 24 percorsi d'esame", "All 9 Municipi live · Full 1:1 city + Google 3D · 24 real exam routes",
            "全城开放 · Google 3D", "Tutti i 9 Municipi · 3D", "Full City · Google 3D"),
        new("roma", false, TownCityId.IsolaScuola,
            "罗马 · EUR 与环形大道", "Roma · EUR e GRA", "Rome · EUR & Ring",
            "规划亮点：Laurentina 考场 · GRA 多车道立交 · 台伯河桥与环形广场", "In arrivo: Motorizzazione Laurentina · Raccordo Anulare · Ponti Tevere", "Planned: Laurentina Motorizzazione · GRA Ring Road · Tiber Bridges & Plazas",
            "高密度多环岛辅路 · 历史中心 ZTL · 丘陵坡道起步", "Grandi rotatorie · Fascia Verde ZTL · Salite storiche", "Multi-lane roundabouts · ZTL belts · Seven-hill gradients",
            SoonZh, SoonIt, SoonEn),
        new("prato_firenze", false, TownCityId.IsolaScuola,
            "普拉托 / 佛罗伦萨", "Prato e Firenze", "Prato & Florence",
            "规划亮点：普拉托工业区考场 · Viale dei Mille 主干道 · 双城工业辅道", "In arrivo: Motorizzazione Prato · Osmannoro · Viali Fiorentini", "Planned: Prato Motorizzazione · Osmannoro Industrial · Florence Avenues",
            "华人高频考区 · 紧凑老城单行网 · 托斯卡纳省道限速交替", "Sede ad alta frequenza · Sensi unici stretti · Limiti variabili", "High-demand test corridor · Tight one-ways · Extraurban speed shifts",
            SoonZh, SoonIt, SoonEn),
        new("torino", false, TownCityId.IsolaScuola,
            "都灵 · 棋盘主辅林荫道", "Torino · Viali e Controviali", "Turin · Grid Boulevards",
            "规划亮点：Corso Massimo d'Azeglio · Mirafiori 考区 · 大型电车广场", "In arrivo: Mirafiori · Corso Francia · Piazze con controviali", "Planned: Mirafiori Motorizzazione · Corso Francia · Grand Tram Boulevards",
            "全意最规整正交大道与长距离 Controviali 左右转避让", "I viali ortogonali più regolari d'Italia e lunghi controviali, con precedenze nelle svolte a sinistra e a destra", "Italy's most regular grid of avenues and long service roads (controviali), giving way on left and right turns",
            SoonZh, SoonIt, SoonEn),
        new("bologna", false, TownCityId.IsolaScuola,
            "博洛尼亚 · 环形辅道与双塔", "Bologna · Viali di Circonvallazione", "Bologna · Ring Avenues",
            "规划亮点：Roveri 考区 · 绕城大环岛门廊 · Sirio 电子抓拍门架", "In arrivo: Roveri · Viali di Circonvallazione · Varchi Sirio ZTL", "Planned: Roveri Motorizzazione · Circular Avenues · Sirio ZTL Cameras",
            "单行古城拱廊 · 多公交专用道 · Tangenziale 并线出口", "Portici e sensi unici · Corsie preferenziali · Uscite Tangenziale", "Historic portico corridors · Bus lanes · Tangenziale merges",
            SoonZh, SoonIt, SoonEn),
        new("napoli", false, TownCityId.IsolaScuola,
            "那不勒斯 · 海滨坡道与高架", "Napoli · Tangenziale e Colline", "Naples · Hills & Tangenziale",
            "规划亮点：Vomero 陡坡连续弯 · Mergellina 海滨 · 高密度老城混行", "In arrivo: Vomero · Mergellina · Tangenziale di Napoli", "Planned: Vomero Hills · Mergellina Waterfront · Urban Express",
            "复杂坡道半坡起步 · 密集踏板摩托让行 · 海港隧道切换", "Ripartenza in salita · Traffico misto scooter · Gallerie urbane", "Steep hill starts · Dense scooter filtering · Urban tunnels",
            SoonZh, SoonIt, SoonEn),
        new("venezia_padova", false, TownCityId.IsolaScuola,
            "威尼斯梅斯特 / 帕多瓦", "Mestre e Padova", "Venice Mestre & Padova",
            "规划亮点：Piazzale Roma 桥头 · Marghera 高架环岛 · 电车与机场联络道", "In arrivo: Ponte della Libertà · Mestre · Stanga Padova", "Planned: Liberty Causeway · Mestre Ring · Padova Tangenziale",
            "跨海长桥侧风限速 · 重型卡车港区 · 环形立交匝道", "Vento sul ponte · Area portuale · Grandi svincoli a livelli", "Causeway crosswinds · Port heavy lorries · Multi-level interchanges",
            SoonZh, SoonIt, SoonEn),
    ];

    public static string CatalogName(TownCityCatalogItem c) => TownGame.L(c.NameZh, c.NameIt, c.NameEn);
    public static string CatalogSubtitle(TownCityCatalogItem c) => TownGame.L(c.SubtitleZh, c.SubtitleIt, c.SubtitleEn);

    /// <summary>The subtitle with the island's counts as this build has them: lessons, exam venues a draw can give, signs.</summary>
    public static string CatalogSubtitle(TownCityCatalogItem c, TownGame game)
    {
        var text = CatalogSubtitle(c);
        if (!text.Contains("{0}", StringComparison.Ordinal)) return text;
        return string.Format(CultureInfo.InvariantCulture, text, Ui.TownTables.AutoscuolaCurriculum.Length, game.InstalledExamProfileCount,
            game.signState.library?.signCatalog.signs.Length ?? 0);
    }
    public static string CatalogHighlights(TownCityCatalogItem c) => TownGame.L(c.HighlightsZh, c.HighlightsIt, c.HighlightsEn);
    public static string CatalogBadge(TownCityCatalogItem c) => TownGame.L(c.BadgeZh, c.BadgeIt, c.BadgeEn);

    /// <summary>Decimal megabytes: two decimals below 1 MB, one from 1 MB up (halves away from zero); "0.0 MB" for none.</summary>
    public static string FormatMegabytes(long bytes)
    {
        if (bytes <= 0) return "0.0 MB";
        var mb = bytes / 1_000_000.0;
        var shown = mb < 1 ? Math.Round(mb, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture)
            : Math.Round(mb, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture);
        return shown + " MB";
    }

    /// <summary>Whole kilobytes (halves to even, at least 1) up to 999999 bytes, megabytes above; "0 KB" for none.</summary>
    public static string FormatKilobytesOrMegabytes(long bytes)
    {
        if (bytes <= 0) return "0 KB";
        if (bytes > 999_999) return FormatMegabytes(bytes);
        var kb = Math.Max(1, Math.Round(bytes / 1000.0, MidpointRounding.ToEven));
        return kb.ToString("0", CultureInfo.InvariantCulture) + " KB";
    }
}
