// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
namespace Tervalo.Core.Milano;

/// <summary>
/// The real-city worlds by their fixed ids, the predicates every subsystem asks whether a world, overlay,
/// scenario or exam profile is Milan's (ordinal, case-sensitive), and the catalogues of the city selector and
/// of Milan's nine municipi. Both catalogues are built once and read by position.
/// </summary>
public static class TownMilanoDefinition
{
    /// <summary>
    /// The five ids of the whole-city world. The predicates below compare them exactly, so a
    /// changed character here makes a town, overlay or scenario that still carries the old text
    /// stop counting as Milan's.
    /// </summary>
    public const string CityResourceName = "MilanoCity";
    /// <summary>
    /// The town id joins its last part with an underscore, while the overlay id below uses a dot.
    /// The two are not interchangeable: IsMilanoOverlayId answers false for "tervalo.milano_city".
    /// </summary>
    public const string CityTownId = "tervalo.milano_city";
    public const string CityOverlayId = "tervalo.milano.city";
    /// <summary>
    /// Being under "milano.", this id passes both IsMilanoFreeScenarioId, by exact match, and
    /// IsMilanoScenario, by prefix; the free-drive ids of municipio 1 and municipio 8 do the same.
    /// </summary>
    public const string CityFreeScenarioId = "milano.city.free";
    public const string CityDefaultPlaceId = "milano.city.duomo_cordusio";
    /// <summary>Stands for the whole city where a municipio id is expected; it has no row in <see cref="Municipi"/>.</summary>
    public const string CityMunicipioId = "municipio_all";

    /// <summary>
    /// The names without a number belong to municipio 8, not to Milan as a whole, whose ids are the
    /// City ones above. Mixing the two groups still compiles, since all are plain strings.
    /// </summary>
    public const string ResourceName = "MilanoMunicipio8";
    public const string TownId = "tervalo.milano_m8";
    public const string OverlayId = "tervalo.milano.m8";
    public const string FreeScenarioId = "milano.m8.free";
    public const string DefaultPlaceId = "milano.m8.motorizzazione_cilea";

    /// <summary>
    /// Municipio 1 has the same set of five ids. The other municipi have no such set in this class:
    /// they appear as rows of the Municipi catalogue and through the digit in their ids.
    /// </summary>
    public const string M1ResourceName = "MilanoMunicipio1";
    public const string M1TownId = "tervalo.milano_m1";
    public const string M1OverlayId = "tervalo.milano.m1";
    public const string M1FreeScenarioId = "milano.m1.free";
    /// <summary>
    /// It ends like the city's default place but differs in the middle part (m1 against city), so
    /// under ordinal comparison they are two distinct places.
    /// </summary>
    public const string M1DefaultPlaceId = "milano.m1.duomo_cordusio";

    /// <summary>
    /// The exam routes of the generated city pack (eight from Via Cilea, eight in the centre, two in each other
    /// municipio); the screens that describe the pack before it is installed quote this, and a test holds it to the pack.
    /// </summary>
    public const int CityExamRouteCount = 30;

    /// <summary>
    /// Shared by Municipio, which builds the ids, and MunicipioDigit, which takes them apart, so
    /// both stay in step. It has 10 characters, which makes a single municipio's id exactly 11
    /// long.
    /// </summary>
    const string MunicipioPrefix = "municipio_";
    /// <summary>
    /// The status label, in the catalogue's order of Chinese, Italian, English, for the city rows
    /// that are not open yet.
    /// </summary>
    const string SoonZh = "敬请期待", SoonIt = "Prossimamente", SoonEn = "Coming Soon";
    /// <summary>
    /// Twelve characters, ending in the dot. IsMilanoExamProfileForMunicipio computes the digit's
    /// position from this length and also spells the same text out with an "m" after it, so a
    /// change here must be made there too.
    /// </summary>
    const string ExamProfilePrefix = "exam.milano.";

    /// <summary>
    /// Either id is enough: a town with a different town_id still counts when it carries the city's
    /// overlay. Because the two fields are tested separately, a town mixing ids of two worlds
    /// satisfies the predicates of both. A null town gives false.
    /// </summary>
    public static bool IsMilanoCity(TownDefinition? town) =>
        town is not null && (Same(town.town_id, CityTownId) || Same(town.world_overlay_id, CityOverlayId));

    public static bool IsMilanoMunicipio1(TownDefinition? town) =>
        town is not null && (Same(town.town_id, M1TownId) || Same(town.world_overlay_id, M1OverlayId));

    public static bool IsMilanoMunicipio8(TownDefinition? town) =>
        town is not null && (Same(town.town_id, TownId) || Same(town.world_overlay_id, OverlayId));

    /// <summary>
    /// The union of the three worlds, with null giving false through each. A further Milan world
    /// has to be added here and also in the overlay and free-scenario predicates, which list their
    /// ids separately.
    /// </summary>
    public static bool IsMilano(TownDefinition? town) => IsMilanoCity(town) || IsMilanoMunicipio1(town) || IsMilanoMunicipio8(town);

    /// <summary>
    /// Tests an overlay id on its own, for callers that have no town; IsMilanoScenario relies on
    /// it. Null matches none of the ids.
    /// </summary>
    public static bool IsMilanoOverlayId(string? overlayId) =>
        Same(overlayId, CityOverlayId) || Same(overlayId, OverlayId) || Same(overlayId, M1OverlayId);

    /// <summary>
    /// True for the three free-drive scenarios alone. An exam scenario such as
    /// "exam.route.milano_city_1" gives false here, though IsMilanoScenario accepts it.
    /// </summary>
    public static bool IsMilanoFreeScenarioId(string? scenarioId) =>
        Same(scenarioId, CityFreeScenarioId) || Same(scenarioId, FreeScenarioId) || Same(scenarioId, M1FreeScenarioId);

    /// <summary>A Milan overlay makes a scenario Milan's; without one its id decides.</summary>
    public static bool IsMilanoScenario(TownScenarioDefinition? scenario)
    {
        if (scenario is null) return false;
        // A Milan overlay settles the matter before the id is read, so a scenario with a null or
        // unrelated id still counts. An overlay from elsewhere does not rule the scenario out; it
        // only passes the decision on to the id.
        if (IsMilanoOverlayId(scenario.world_overlay_id)) return true;
        var id = scenario.scenario_id;
        // Three id families count: anything under "milano.", the whole city's exam routes, and
        // exam routes whose name goes on with "m", as in "exam.route.milano_m4_1". The last prefix
        // stops before the number, so one test covers all the municipi.
        return id is not null
            && (id.StartsWith("milano.", StringComparison.Ordinal)
                || id.StartsWith("exam.route.milano_city_", StringComparison.Ordinal)
                || id.StartsWith("exam.route.milano_m", StringComparison.Ordinal));
    }

    /// <summary>
    /// The pattern binds id only when both the profile and its id are non-null, so either being
    /// missing gives false. An empty id fails the prefix test.
    /// </summary>
    public static bool IsMilanoExamProfile(TownExamProfile? profile) =>
        profile?.id is { } id && id.StartsWith(ExamProfilePrefix, StringComparison.Ordinal);

    /// <summary>
    /// Every Milan profile belongs to the whole city; a single municipio "municipio_N" (N 1 to 9) owns the
    /// profiles "exam.milano.mN_…".
    /// </summary>
    public static bool IsMilanoExamProfileForMunicipio(TownExamProfile? profile, string? municipioId)
    {
        // Comes first so that the index reads below work on an id that is not null, and so that a
        // missing profile belongs to no municipio, not even to the whole city.
        if (profile is null || string.IsNullOrEmpty(profile.id)) return false;
        // Must come before the digit is taken: "municipio_all" has no single digit, so
        // MunicipioDigit would return '\0' and the whole city would own no profile. On this path
        // the "mN_" part is not looked at.
        if (Same(municipioId, CityMunicipioId)) return IsMilanoExamProfile(profile);
        var digit = MunicipioDigit(municipioId);
        // A null, malformed or out-of-range municipio id owns no profile.
        if (digit == '\0') return false;
        var id = profile.id;
        // Index of the digit: the 12 characters of the prefix plus one for the "m". In
        // "exam.milano.m8_a" index 12 is 'm', 13 is '8' and 14 is '_'.
        var prefix = ExamProfilePrefix.Length + 1;
        // The length test stands first because the && chain stops there before id[14] could run
        // past the end: "exam.milano.m8" has 14 characters and fails. The underscore test keeps
        // longer numbers apart: for "municipio_1", "exam.milano.m12_a" has '2' at index 14 and is
        // refused.
        return id.Length > prefix + 1
            && id.StartsWith("exam.milano.m", StringComparison.Ordinal)
            && id[prefix] == digit && id[prefix + 1] == '_';
    }

    /// <summary>The row of a single municipio, or null for a missing, empty or unknown id (the whole city has none).</summary>
    public static TownMilanoMunicipioSpec? FindMunicipio(string? municipioId)
    {
        if (string.IsNullOrEmpty(municipioId)) return null;
        // Searches by id instead of turning the number into a row index, so an id like
        // "municipio_10" or "municipio_all" simply runs through the rows and ends in null.
        foreach (var m in Municipi)
        {
            if (Same(m.Id, municipioId)) return m;
        }
        return null;
    }

    /// <summary>The digit '1'..'9' of an id "municipio_N", or '\0'; two-digit and zero ids name none.</summary>
    static char MunicipioDigit(string? id)
    {
        // The exact length does most of the work: "municipio_8" has 11 characters and passes,
        // "municipio_10" has 12 and "municipio_" has 10, so both give '\0'. It also guarantees
        // that the last character is the one right after the prefix.
        if (id is null || id.Length != MunicipioPrefix.Length + 1 || !id.StartsWith(MunicipioPrefix, StringComparison.Ordinal)) return '\0';
        var c = id[^1];
        // The range excludes '0', letters and non-ASCII digits, so "municipio_0" gives '\0'. That
        // value can't be confused with a real municipio, whose digit starts at '1'.
        return c is >= '1' and <= '9' ? c : '\0';
    }

    /// <summary>
    /// Must stay above CityCatalog: static fields are initialised in the order they are written,
    /// and Milan's row joins this text into its captions. Placed below, it would still be null at
    /// that moment and the captions would silently lose their number. The invariant culture keeps
    /// the digits the same on every device.
    /// </summary>
    static readonly string RoutesText = CityExamRouteCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The one comparison behind the id predicates and FindMunicipio: by character code, so case
    /// matters and the device's language does not. A null first argument gives false, which lets
    /// callers pass ids unchecked.
    /// </summary>
    static bool Same(string? a, string b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>
    /// The cities the selector shows, by position: row 0 the teaching island and row 1 Milan as the two large
    /// cards, rows 2 to 7 the cities still being modelled. The island's subtitle takes its counts as {0} lessons,
    /// {1} exam venues and {2} signs.
    /// </summary>
    public static readonly TownCityCatalogItem[] CityCatalog =
    [
        new("isola_scuola", true, TownCityId.IsolaScuola,
            "综合教学全岛", "Isola Scuola", "Training Island",
            "全套 {0} 节驾校课程 · {1} 座模拟考场 · {2} 枚意大利交规标识", "Tutte le {0} lezioni · {1} sedi d'esame · {2} segnali italiani", "Full {0}-lesson school · {1} exam venues · {2} Italian signs",
            "老城 ZTL · 海港码头 · 东岭山路 · 西岸总院 · A25 高速", "Centro ZTL · Porto · Passo Colline · Guida Sicura · A25", "Historic ZTL · Harbour · Mountain Pass · Academy · A25 Motorway",
            "已开放", "Attiva", "Open"),
        new("milano", true, TownCityId.Milano,
            "米兰全城 · 9 大行政区全开放", "Milano · Tutti i 9 Municipi", "Milan · All 9 Municipi",
            "Duomo · 华人街 · 中央车站 · Navigli · 威尼斯门 · Via Cilea 119 车管所 · 点击地图任意街道放车", "Duomo · Chinatown · Centrale · Navigli · Porta Venezia · Via Cilea 119 · Clicchi una via", "Duomo · Chinatown · Centrale · Navigli · Porta Venezia · Via Cilea 119 · Click any road",
            "1–9 区全开放 · 按米兰真实布局生成的全城路网 · " + RoutesText + " 条生成的路考练习线", "Tutti i 9 Municipi aperti · Rete stradale generata sulla pianta di Milano · " + RoutesText + " percorsi d'esame di prova", "All 9 Municipi open · Street network generated over Milan's layout · " + RoutesText + " practice exam routes",
            "全城开放 · 生成路网", "Tutti i 9 Municipi · Rete generata", "Full City · Generated Map"),
        new("roma", false, TownCityId.IsolaScuola,
            "罗马 · EUR 与环形大道", "Roma · EUR e GRA", "Rome · EUR & Ring",
            "规划亮点：Laurentina 考场 · GRA 多车道立交 · 台伯河桥与环形广场", "In arrivo: Motorizzazione Laurentina · Raccordo Anulare · Ponti Tevere", "Planned: Laurentina Motorizzazione · GRA Ring Road · Tiber Bridges & Plazas",
            "高密度多环岛辅路 · 历史中心 ZTL · 丘陵坡道起步", "Grandi rotatorie · Fascia Verde ZTL · Salite storiche", "Multi-lane roundabouts · ZTL belts · Seven-hill gradients",
            SoonZh, SoonIt, SoonEn),
        new("prato_firenze", false, TownCityId.IsolaScuola,
            "普拉托 / 佛罗伦萨", "Prato e Firenze", "Prato & Florence",
            "规划亮点：Motorizzazione Prato 考场 · Osmannoro 工业区 · 佛罗伦萨 Viali 环城大道", "In arrivo: Motorizzazione Prato · Osmannoro · Viali Fiorentini", "Planned: Prato Motorizzazione · Osmannoro industrial area · Florence's Viali",
            "华人高频考区 · 紧凑老城单行网 · 托斯卡纳省道限速交替", "Sede ad alta frequenza · Sensi unici stretti · Limiti variabili", "High-demand test corridor · Tight one-ways · Extraurban speed shifts",
            SoonZh, SoonIt, SoonEn),
        new("torino", false, TownCityId.IsolaScuola,
            "都灵 · 棋盘主辅林荫道", "Torino · Viali e Controviali", "Turin · Grid Boulevards",
            "规划亮点：Mirafiori 考区 · Corso Francia · 带辅路的大广场", "In arrivo: Mirafiori · Corso Francia · Piazze con controviali", "Planned: Mirafiori · Corso Francia · Squares with service roads",
            "全意最规整正交大道与长距离 Controviali 左右转避让", "I viali ortogonali più regolari d'Italia e lunghi controviali, con precedenze nelle svolte a sinistra e a destra", "Italy's most regular grid of avenues and long service roads (controviali), giving way on left and right turns",
            SoonZh, SoonIt, SoonEn),
        new("bologna", false, TownCityId.IsolaScuola,
            "博洛尼亚 · 环形辅道与双塔", "Bologna · Viali di Circonvallazione", "Bologna · Ring Avenues",
            "规划亮点：Roveri 考区 · 绕城大环岛门廊 · Sirio 电子抓拍门架", "In arrivo: Roveri · Viali di Circonvallazione · Varchi Sirio ZTL", "Planned: Roveri Motorizzazione · Circular Avenues · Sirio ZTL Cameras",
            "单行古城拱廊 · 多公交专用道 · Tangenziale 并线出口", "Portici e sensi unici · Corsie preferenziali · Uscite Tangenziale", "Historic portico corridors · Bus lanes · Tangenziale merges",
            SoonZh, SoonIt, SoonEn),
        new("napoli", false, TownCityId.IsolaScuola,
            "那不勒斯 · 海滨坡道与高架", "Napoli · Tangenziale e Colline", "Naples · Hills & Tangenziale",
            "规划亮点：Vomero 山坡 · Mergellina 海滨 · Tangenziale di Napoli 城市快速路", "In arrivo: Vomero · Mergellina · Tangenziale di Napoli", "Planned: Vomero hills · Mergellina waterfront · Tangenziale di Napoli",
            "复杂坡道半坡起步 · 密集踏板摩托让行 · 海港隧道切换", "Ripartenza in salita · Traffico misto scooter · Gallerie urbane", "Steep hill starts · Dense scooter filtering · Urban tunnels",
            SoonZh, SoonIt, SoonEn),
        new("venezia_padova", false, TownCityId.IsolaScuola,
            "威尼斯梅斯特 / 帕多瓦", "Mestre e Padova", "Venice Mestre & Padova",
            "规划亮点：Ponte della Libertà 跨海长桥 · Mestre · Padova Stanga 立交", "In arrivo: Ponte della Libertà · Mestre · Stanga Padova", "Planned: Ponte della Libertà causeway · Mestre · Stanga junction, Padova",
            "跨海长桥侧风限速 · 重型卡车港区 · 环形立交匝道", "Vento sul ponte · Area portuale · Grandi svincoli a livelli", "Causeway crosswinds · Port heavy lorries · Multi-level interchanges",
            SoonZh, SoonIt, SoonEn),
    ];

    /// <summary>Milan's nine municipi in number order; a municipio's row is its number minus 1.</summary>
    public static readonly TownMilanoMunicipioSpec[] Municipi =
    [
        Municipio(1, 0,
            "1 区 · 历史中心 Duomo & 古堡", "Municipio 1 · Duomo e Castello", "Municipio 1 · Duomo & Historic Core",
            "Duomo 大教堂 · 古堡 · 威尼斯门 Porta Venezia · Brera · Navigli 运河入口", "Duomo · Castello Sforzesco · Porta Venezia · Brera · Darsena", "Duomo · Castello · Porta Venezia · Brera · Darsena",
            "全城中心已开放：Area C 环线 · 百年石板路 Pavé · 圣洛伦索柱 · 一键直达", "Aperto ora: Varchi Area C · Pavé storico e sensi unici · Tram 1/2/14/15/16/9", "Open now: Area C Ring · Historic Pavé · ATM Trams · Instant Free Drive"),
        Municipio(2, 35,
            "2 区 · 中央车站 / 东北", "Municipio 2 · Centrale", "Municipio 2 · Centrale",
            "Stazione Centrale 中央车站 · Piazzale Loreto · Viale Monza · Viale Marche", "Stazione Centrale · Piazzale Loreto · Viale Monza · Viale Marche", "Central Station · Piazzale Loreto · Viale Monza · Viale Marche",
            "全城北东向开放：Piazzale Loreto 多出口大型环岛与中央车站公交/电车走廊", "Aperto ora: Maxi rotatoria Piazzale Loreto e corsie Stazione Centrale", "Open now: Piazzale Loreto mega-roundabout & Milano Centrale corridors"),
        Municipio(3, 82,
            "3 区 · 大学城 / 威尼斯门", "Municipio 3 · Città Studi", "Municipio 3 · Città Studi",
            "Porta Venezia 威尼斯门 · Città Studi 大学城 · Corso Buenos Aires · Lambrate", "Porta Venezia · Città Studi · Corso Buenos Aires · Lambrate", "Porta Venezia · Città Studi · Corso Buenos Aires · Lambrate",
            "全城东向开放：Corso Buenos Aires 商业大道 · 东环线与林荫主辅道", "Aperto ora: Corso Buenos Aires · Città Studi e viali alberati", "Open now: Corso Buenos Aires · Città Studi & tree-lined boulevards"),
        // The airport avenue of the south-east is Viale Forlanini, towards Linate.
        Municipio(4, 125,
            "4 区 · 机场线 / 东南", "Municipio 4 · Viale Forlanini", "Municipio 4 · Viale Forlanini",
            "Viale Forlanini · Corvetto · Porta Vittoria · Linate 机场线", "Viale Forlanini · Piazzale Corvetto · Porta Vittoria · Linate", "Viale Forlanini · Corvetto · Porta Vittoria · Linate Airport",
            "全城东南向开放：Corvetto 高架桥与 Linate 机场方向干道", "Aperto ora: Cavalcavia Corvetto e direttrice aeroporto Linate", "Open now: Corvetto viaduct & Linate airport corridor"),
        Municipio(5, 172,
            "5 区 · 罗马门 / 普拉达中心", "Municipio 5 · Porta Romana e Prada", "Municipio 5 · Porta Romana & Prada",
            "Porta Romana 罗马门 · 普拉达中心 Fondazione Prada · Bocconi · Via Ripamonti", "Porta Romana · Fondazione Prada · Bocconi · Via Ripamonti", "Porta Romana · Fondazione Prada · Bocconi · Via Ripamonti",
            "全城南向开放：Porta Romana 城门环线 · Fondazione Prada 街区与电车共道", "Aperto ora: Porta Romana · Fondazione Prada · Asse Ripamonti", "Open now: Porta Romana · Fondazione Prada & Ripamonti tramway"),
        Municipio(6, 218,
            "6 区 · 运河区 / Mudec", "Municipio 6 · Navigli e Mudec", "Municipio 6 · Navigli & Mudec",
            "Navigli 运河区 · Mudec 艺术博物馆 · Porta Genova · Via Lorenteggio", "Navigli · Mudec · Porta Genova · Via Lorenteggio", "Navigli Canals · Mudec · Porta Genova · Via Lorenteggio",
            "全城西南开放：Naviglio Grande 运河两岸窄桥会车 · Mudec 文化街区", "Aperto ora: Ponticelli sui Navigli · Mudec · Zone a traffico moderato", "Open now: Navigli canal crossings · Mudec & low-speed zones"),
        Municipio(7, 260,
            "7 区 · 圣西罗 / 正西", "Municipio 7 · San Siro e Baggio", "Municipio 7 · San Siro & Baggio",
            "San Siro 圣西罗球场 · Piazzale Lotto · De Angeli · Baggio", "Stadio San Siro · Piazzale Lotto · De Angeli · Baggio", "San Siro Stadium · Piazzale Lotto · De Angeli · Baggio",
            "全城正西开放：San Siro 体育场周边道路网 · M5/电车接驳路口", "Aperto ora: Quadrante San Siro e Tangenziale Ovest", "Open now: San Siro perimeter and West Ring approaches"),
        Municipio(8, 308,
            "8 区 · 车管所总考场 & 华人街", "Municipio 8 · Via Cilea e Chinatown", "Municipio 8 · Via Cilea & Chinatown",
            "Via Cilea 119 车管所 · 唐人街 Chinatown · CityLife · Allianz Cloud · Lampugnano · Quarto Oggiaro", "Motorizzazione Via Cilea 119 · Chinatown · CityLife · Allianz Cloud · Lampugnano · Quarto Oggiaro", "Via Cilea 119 Motorizzazione · Chinatown · CityLife · Allianz Cloud · Lampugnano · Quarto Oggiaro",
            "考场与华人区全开放：Controviali 主辅路 · 14/1/19 电车 · Pavé · A8 立交 · 多条生成的练习路线", "Aperto ora: Motorizzazione Via Cilea · Chinatown · CityLife · Lampugnano · Tram 14/1/19", "Open now: Via Cilea Motorizzazione · Chinatown · CityLife · Lampugnano · Controviali"),
        // The Bicocca theatre is the TAM, Teatro degli Arcimboldi.
        Municipio(9, 355,
            "9 区 · 新门 / 剧院 & Niguarda", "Municipio 9 · Porta Nuova e Niguarda", "Municipio 9 · Porta Nuova & Niguarda",
            "Porta Nuova 新门 · Niguarda 尼瓜尔达 · 阿钦博尔迪剧院 TAM Teatro degli Arcimboldi · Viale Marche · Bovisa", "Porta Nuova · Niguarda · TAM Teatro degli Arcimboldi · Viale Marche · Bovisa", "Porta Nuova · Niguarda · TAM Teatro degli Arcimboldi · Viale Marche · Bovisa",
            "全城北向开放：Garibaldi 地下隧道 · Niguarda 医院优先道 · TAM 阿钦博尔迪剧院区", "Aperto ora: Sottopasso Garibaldi · Niguarda · TAM Teatro degli Arcimboldi · Bicocca", "Open now: Garibaldi underpass · Niguarda · TAM Teatro degli Arcimboldi · Bicocca"),
    ];

    /// <summary>
    /// Builds one catalogue row and derives its id from the number, so the two cannot disagree: 8
    /// gives '0' + 8 = '8' and "municipio_8". This holds for 1 to 9 only; 10 would give ':' instead
    /// of a digit. Texts come in groups of three, Chinese, Italian, English, and as all are strings
    /// the compiler does not notice a swapped pair.
    /// </summary>
    static TownMilanoMunicipioSpec Municipio(int number, float ringAngleDeg,
        string nameZh, string nameIt, string nameEn, string districtsZh, string districtsIt, string districtsEn,
        string highlightZh, string highlightIt, string highlightEn) =>
        new(number, MunicipioPrefix + (char)('0' + number), true, ringAngleDeg, nameZh, nameIt, nameEn,
            districtsZh, districtsIt, districtsEn, highlightZh, highlightIt, highlightEn);
}
