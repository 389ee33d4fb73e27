// locale-check: skip-file (every title here stands beside its Italian and English; the rest are search words)
using System.Globalization;

namespace Tervalo.Core.Milano;

/// <summary>The filter of the Milan start-point picker; a hub has one of the last three.</summary>
public enum MilanoHubCategory
{
    /// <summary>
    /// No row of the table carries this value, but it is what the Category field of a pin holds
    /// until it is set, so a pin made by hand without a category counts as All rather than as one
    /// of the three real kinds.
    /// </summary>
    All = 0,
    /// <summary>
    /// Three rows have it: Via Traiano, Via Cilea 119 and Quarto Oggiaro.
    /// </summary>
    Exam = 1,
    Landmarks = 2,
    Transit = 3,
}

/// <summary>One hub pin of the Milan start-point picker, in its own ids and three-language titles.</summary>
public sealed class MilanoGoogleHubPin
{
    /// <summary>
    /// Unique among the pins and written by hand in the row. It can't be worked out from the search
    /// hub's id: the Via Cilea row has "dmv_via_cilea" here and "hub.cilea" there. BuildPins
    /// compares it with "duomo", so renaming that pin would empty its LegacyPlaceId.
    /// </summary>
    public string Id = "";
    /// <summary>
    /// Filled in every row, but not always with Chinese characters: a place such as Porta Venezia
    /// repeats its Italian name here, so the text can't be used to tell the languages apart.
    /// </summary>
    public string Zh = "";
    public string It = "";
    public string En = "";
    /// <summary>
    /// BuildPins leaves this at its default, so every pin of the table belongs to the city-wide
    /// municipio id, whichever district MunicipioNumber names.
    /// </summary>
    public string MunicipioId = TownMilanoDefinition.CityMunicipioId;
    /// <summary>
    /// The district the hub lies in, from 1 to 9 in the table. The default of 1 is itself a real
    /// district, so a pin made without a number looks as if it were in the centre.
    /// </summary>
    public int MunicipioNumber = 1;
    /// <summary>
    /// The full id with its "milano.city." prefix, as R builds it. It may differ from Id in more
    /// than the prefix: the pin "certosa" stands at "milano.city.piazza_firenze" and "dergano" at
    /// "milano.city.zara_m3_m5".
    /// </summary>
    public string PlaceId = "";
    /// <summary>Kept for the Duomo hub only; nothing reads it.</summary>
    public string LegacyPlaceId = "";
    /// <summary>
    /// Degrees, like Lon. NearestHub projects both to metres on every call, so a changed position
    /// takes effect there at once.
    /// </summary>
    public double Lat;
    public double Lon;
    /// <summary>
    /// Set by the row independently of PinColor: the Niguarda hospital is a landmark with the cyan
    /// that the transit pins use, so neither field can be derived from the other.
    /// </summary>
    public MilanoHubCategory Category;
    /// <summary>Red, green, blue, alpha.</summary>
    public (byte R, byte G, byte B, byte A) PinColor;
    /// <summary>
    /// Chosen row by row, not by category: Centrale and Cadorna are both Transit, yet the first has
    /// true and the second false.
    /// </summary>
    public bool DefaultShowAtCityZoom;
}

/// <summary>One landmark hub of the offline place search.</summary>
public sealed class MilanoBuiltinHub
{
    /// <summary>
    /// Starts with "hub." in every row, which keeps it apart from the picker's ids: the Duomo is
    /// "hub.duomo" here and "duomo" as a pin.
    /// </summary>
    public string Id = "";
    /// <summary>
    /// Search hubs have titles in Chinese and Italian only; the English title of a place exists
    /// just in the pin half of its row.
    /// </summary>
    public string TitleZh = "";
    public string TitleIt = "";
    /// <summary>
    /// BuildHubs fills this and AreaIt from the same Area text, which is Italian, so the two are
    /// equal for every hub of the table. Giving them different texts needs a second area value in
    /// the Hub record.
    /// </summary>
    public string AreaZh = "";
    public string AreaIt = "";
    /// <summary>
    /// Empty for San Raffaele, whose row is made without R; every other search hub has a full
    /// "milano.city." id. Code that looks a place up by this id has to expect the empty one.
    /// </summary>
    public string PlaceId = "";
    public double Lat;
    public double Lon;
    /// <summary>
    /// One string with spaces between the words, so the limits of a phrase such as "porta nuova"
    /// are not marked. The Latin words are in lower case and without accents ("universita", "citta
    /// studi"), unlike the titles; new rows should keep to that form. Chinese words stand among
    /// them.
    /// </summary>
    public string Aliases = "";
}

/// <summary>
/// The Milan hubs, one row per place: the start-point picker's pins and the search's landmark hubs both come
/// from here, so a hub has one position and one package place in both. A row serves the picker, the search
/// or both; the picker lists its pins in its own display order.
/// </summary>
public static class MilanoHubTable
{
    /// <summary>The picker half of a row: its id, display order and pin.</summary>
    readonly record struct Pin(string Id, int Order, string Zh, string It, string En, int Municipio, MilanoHubCategory Category,
        (byte, byte, byte, byte) Color, bool CityZoom);

    /// <summary>The search half of a row: id, titles, area and search words.</summary>
    readonly record struct Hub(string Id, string TitleZh, string TitleIt, string Area, string Aliases);

    /// <summary>
    /// A null Pin keeps the row out of the picker and a null Hub keeps it out of the search.
    /// Nothing checks that one of them is set: a row with neither would compile and appear in no
    /// list. The position and place id sit here, outside both halves, so a correction reaches the
    /// pin and the hub together.
    /// </summary>
    readonly record struct Row(double Lat, double Lon, string PlaceId, Pin? Pin, Hub? Hub);

    /// <summary>
    /// The three colours must stay above Rows. Static fields are initialised in the order they are
    /// written, so a colour moved below the table would still be (0, 0, 0, 0) when the rows copy
    /// it, and its pins would come out fully transparent.
    /// </summary>
    static readonly (byte, byte, byte, byte) Purple = (142, 68, 173, 255);
    static readonly (byte, byte, byte, byte) Green = (24, 128, 56, 255);
    static readonly (byte, byte, byte, byte) Cyan = (18, 137, 167, 255);

    /// <summary>
    /// Short names that let the rows say Exam instead of MilanoHubCategory.Exam. As constants they
    /// are fixed at compile time, so unlike the colours they don't depend on their position in the
    /// class.
    /// </summary>
    const MilanoHubCategory Exam = MilanoHubCategory.Exam;
    const MilanoHubCategory Landmarks = MilanoHubCategory.Landmarks;
    const MilanoHubCategory Transit = MilanoHubCategory.Transit;

    /// <summary>
    /// Adds the common prefix, so a row gives only the last part: "duomo_cordusio" becomes
    /// "milano.city.duomo_cordusio". An empty part would give the bare prefix, not an empty id,
    /// which is why a hub without a package place calls the Row constructor directly. Latitude
    /// comes first; in this table it is about 45.4 to 45.5 and longitude about 9.1 to 9.3, so a
    /// swapped pair is easy to spot.
    /// </summary>
    static Row R(double lat, double lon, string place, Pin? pin, Hub? hub) => new(lat, lon, "milano.city." + place, pin, hub);

    // Search rows first, in the search's order; then the rows only the picker shows.
    static readonly Row[] Rows =
    [
        R(45.464098, 9.191926, "duomo_cordusio",
            new Pin("duomo", 0, "Duomo 大教堂", "Piazza del Duomo", "Milan Cathedral (Duomo)", 1, Landmarks, Purple, true),
            new Hub("hub.duomo", "Duomo 米兰大教堂 · Cordusio", "Piazza del Duomo · Cordusio", "Centro",
                "duomo piazza del duomo cattedrale cordusio orefici galleria vittorio emanuele centro 大教堂 市中心")),
        R(45.490444, 9.146552, "portello_traiano",
            new Pin("traiano", 1, "Via Marco Ulpio Traiano", "Via Marco Ulpio Traiano", "Via Marco Ulpio Traiano", 8, Exam, Green, true),
            new Hub("hub.traiano", "Via Marco Ulpio Traiano · Portello", "Via Marco Ulpio Traiano", "Portello",
                "via marco ulpio traiano viale traiano portello casa milan fiera parco industria alfa romeo")),
        R(45.487137, 9.204822, "stazione_centrale",
            new Pin("centrale", 3, "Centrale 中央车站", "Stazione Centrale", "Milano Centrale", 2, Transit, Cyan, true),
            new Hub("hub.centrale", "Stazione Centrale 中央车站", "Stazione Milano Centrale", "Centrale",
                "stazione centrale piazza duca d'aosta stazione milano centrale 中央车站 火车站")),
        R(45.468207, 9.175885, "santa_maria_grazie_cadorna",
            new Pin("cadorna", 4, "Cadorna 卡多尔纳", "Piazzale Cadorna FN", "Cadorna FN", 1, Transit, Cyan, false),
            new Hub("hub.cadorna", "Cadorna 卡多尔纳枢纽 · 感恩圣母堂", "Piazzale Cadorna · Stazione FN", "Cadorna · Magenta",
                "cadorna piazzale cadorna stazione fn ferrovie nord corso magenta triennale cenacolo santa maria delle grazie 卡多尔纳")),
        R(45.484492, 9.187377, "garibaldi_fs",
            new Pin("garibaldi", 5, "Garibaldi 加里波第", "Porta Garibaldi FS", "Porta Garibaldi", 9, Transit, Cyan, true),
            new Hub("hub.garibaldi", "Porta Garibaldi 加里波第门 · Piazza Sigmund Freud", "Stazione di Milano Porta Garibaldi · Piazza Sigmund Freud",
                "Porta Nuova",
                "porta garibaldi stazione di milano porta garibaldi stazione garibaldi fs piazza sigmund freud 火车站 加里波第门")),
        R(45.502828, 9.094104, "motorizzazione_cilea",
            new Pin("dmv_via_cilea", 2, "Via Cilea 119 车管所", "Motorizzazione Via Cilea 119", "Via Cilea 119 Motorizzazione", 8, Exam, Green, true),
            new Hub("hub.cilea", "Via Cilea 119 车管所 · Motorizzazione", "Motorizzazione Civile Via Cilea 119", "Gallaratese",
                "via cilea 119 via francesco cilea motorizzazione civile dmv esame patente 车管所 路考 考场")),
        R(45.478121, 9.123968, "stadio_san_siro",
            new Pin("san_siro", 22, "San Siro 圣西罗", "Stadio San Siro", "San Siro Stadium", 7, Landmarks, Purple, true),
            new Hub("hub.sansiro", "San Siro 圣西罗球场", "Stadio Giuseppe Meazza · San Siro", "San Siro",
                "san siro stadio giuseppe meazza stadio meazza piazzale angelo moratti 圣西罗 球场 体育场")),
        R(45.452566, 9.177738, "navigli_darsena",
            new Pin("navigli", 16, "Navigli 运河", "Navigli · Darsena", "Navigli Canals", 6, Landmarks, Purple, true),
            new Hub("hub.navigli", "Navigli 运河 · Darsena", "Navigli · Darsena · Porta Ticinese", "Navigli",
                "navigli darsena naviglio grande pavese porta ticinese 运河 酒吧区")),
        R(45.471954, 9.187814, "pinacoteca_brera",
            new Pin("brera", 6, "Brera · 斯卡拉", "Brera · Scala", "Brera · La Scala", 1, Landmarks, Purple, false),
            new Hub("hub.brera", "Brera 布雷拉 · 斯卡拉剧院", "Brera · Teatro alla Scala", "Brera · Centro",
                "brera pinacoteca via brera teatro alla scala manzoni 布雷拉 斯卡拉")),
        R(45.51829, 9.213761, "universita_bicocca",
            new Pin("bicocca", 28, "Bicocca 大学城", "Università Bicocca", "Bicocca Univ.", 9, Landmarks, Purple, true),
            new Hub("hub.bicocca", "Bicocca 比可卡大学 · TAM 剧院", "Università degli Studi di Milano-Bicocca · Teatro degli Arcimboldi", "Bicocca",
                "bicocca universita degli studi di milano-bicocca universita bicocca teatro degli arcimboldi arcimboldi tam viale sarca 比可卡 大学 剧院")),
        R(45.448567, 9.189934, "universita_bocconi",
            new Pin("bocconi", 15, "Bocconi 博科尼", "Università Bocconi", "Bocconi Univ.", 5, Landmarks, Purple, false),
            new Hub("hub.bocconi", "Bocconi 博科尼大学", "Università Commerciale Luigi Bocconi", "Porta Lodovica",
                "bocconi universita bocconi via sarfatti roentgen viale bligny 博科尼 大学")),
        R(45.45333, 9.276286, "linate_aeroporto",
            new Pin("linate", 11, "Linate 机场", "Aeroporto Linate", "Linate Airport", 4, Transit, Cyan, true),
            new Hub("hub.linate", "Linate 利纳特机场 · Viale Forlanini · Parco Forlanini", "Aeroporto di Milano Linate · Viale Forlanini",
                "Viale Forlanini · Est",
                "linate aeroporto di milano linate aeroporto viale enrico forlanini viale forlanini parco forlanini 机场 利纳特")),
        R(45.481299, 9.174699, "paolo_sarpi_chinatown",
            new Pin("chinatown", 30, "Paolo Sarpi 华人街", "Chinatown · Sarpi", "Chinatown · Sarpi", 8, Landmarks, Purple, true),
            new Hub("hub.sarpi", "Via Paolo Sarpi 华人街 · Chinatown", "Via Paolo Sarpi · Chinatown", "Chinatown · Sarpi",
                "paolo sarpi via paolo sarpi chinatown canonica bramante 唐人街 华人街 ztl")),
        R(45.470476, 9.179332, "castello_sforzesco",
            new Pin("castello", 31, "Castello Sforzesco", "Castello Sforzesco", "Sforza Castle", 1, Landmarks, Purple, false),
            new Hub("hub.castello", "Castello Sforzesco 斯福尔扎城堡", "Castello Sforzesco · Largo Cairoli", "Parco Sempione",
                "castello sforzesco largo cairoli foro buonaparte parco sempione 城堡 古堡")),
        R(45.477989, 9.156495, "citylife_tre_torri",
            new Pin("citylife", 19, "CityLife 三塔", "CityLife · Tre Torri", "CityLife District", 8, Landmarks, Purple, true),
            new Hub("hub.citylife", "CityLife 三塔商业中心", "CityLife · Piazza Tre Torri", "CityLife",
                "citylife city life piazza tre torri tre torri hadid isozaki libeskind via sei febbraio 三塔 商业区")),
        R(45.485704, 9.190538, "porta_nuova_bosco_verticale", null,
            new Hub("hub.portanuova", "Porta Nuova 新门 · 垂直森林", "Porta Nuova · Bosco Verticale", "Porta Nuova",
                "porta nuova bosco verticale unicredit gioia 新门 垂直森林")),
        R(45.474331, 9.205234, "porta_venezia",
            new Pin("porta_venezia", 32, "Porta Venezia", "Porta Venezia", "Porta Venezia", 3, Landmarks, Purple, true),
            new Hub("hub.portavenezia", "Porta Venezia 威尼斯门 · Buenos Aires", "Porta Venezia · Corso Buenos Aires", "Porta Venezia",
                "porta venezia piazza oberdan oberdan corso buenos aires giardini indro montanelli giardini pubblici 威尼斯门")),
        R(45.452263, 9.202079, "porta_romana",
            new Pin("porta_romana", 12, "Porta Romana", "Porta Romana", "Porta Romana", 5, Transit, Cyan, true),
            new Hub("hub.portaromana", "Porta Romana 罗马门 · Medaglie d'Oro", "Porta Romana · Piazzale Medaglie d'Oro", "Porta Romana",
                "porta romana medaglie d'oro corso lodi 罗马门")),
        R(45.478155, 9.227272, "citta_studi_politecnico",
            new Pin("citta_studi", 9, "Città Studi · 理工", "Città Studi · PoliMi", "Città Studi · PoliMi", 3, Landmarks, Purple, true),
            new Hub("hub.politecnico", "Politecnico 米兰理工大学 · Città Studi", "Politecnico di Milano · Città Studi", "Città Studi",
                "politecnico di milano polimi citta studi piazza leonardo da vinci piola 米兰理工 大学城")),
        R(45.460342, 9.19413, "universita_statale", null,
            new Hub("hub.statale", "Università Statale 米兰大学本部", "Università degli Studi di Milano", "Centro · Festa del Perdono",
                "universita statale degli studi milano via festa del perdono policlinico missori 米兰大学")),
        R(45.509636, 9.187182, "niguarda_ospedale",
            new Pin("niguarda", 27, "Niguarda 医院", "Ospedale Niguarda", "Niguarda Hospital", 9, Landmarks, Cyan, true),
            new Hub("hub.niguarda", "Ospedale Niguarda 尼瓜尔达医院", "Ospedale Niguarda · Ca' Granda", "Niguarda",
                "ospedale niguarda ca granda viale suzzani 医院")),
        // San Raffaele stands for no package place.
        new Row(45.505951, 9.264015, "", null,
            new Hub("hub.sanraffaele", "Ospedale San Raffaele 圣拉斐尔医院", "Ospedale San Raffaele", "Cascina Gobba",
                "ospedale san raffaele via olgettina cascina gobba 医院 圣拉斐尔")),
        R(45.444356, 9.205207, "fondazione_prada",
            new Pin("prada", 13, "Fondazione Prada", "Fondazione Prada", "Fondazione Prada", 5, Landmarks, Purple, true),
            new Hub("hub.prada", "Fondazione Prada 普拉达艺术基金会", "Fondazione Prada · Ripamonti", "Scalo Romana",
                "fondazione prada largo isarco via ripamonti 普拉达")),
        R(45.451543, 9.161538, "mudec_tortona",
            new Pin("mudec", 18, "Tortona · MUDEC", "MUDEC · Tortona", "Tortona · Mudec", 6, Landmarks, Purple, false),
            new Hub("hub.mudec", "MUDEC 文化博物馆 · Tortona", "MUDEC · Zona Tortona", "Tortona · Savona",
                "mudec museo culture via tortona via savona porta genova 博物馆")),
        R(45.484755, 9.236783, "stazione_lambrate",
            new Pin("lambrate", 10, "Stazione Lambrate", "Stazione Lambrate", "Lambrate Station", 3, Transit, Cyan, true),
            new Hub("hub.lambrate", "Stazione Lambrate 火车站", "Stazione Milano Lambrate", "Lambrate",
                "lambrate stazione piazza bottini via rombon 火车站")),
        R(45.43336, 9.240329, "rogoredo_fs",
            new Pin("rogoredo", 14, "Stazione Rogoredo", "Stazione Rogoredo", "Rogoredo FS", 4, Transit, Cyan, true),
            new Hub("hub.rogoredo", "Stazione Rogoredo FS 交通枢纽", "Stazione Milano Rogoredo FS", "Rogoredo · Santa Giulia",
                "rogoredo stazione fs santa giulia chiaravalle 高铁站")),
        R(45.485883, 9.216421, "piazzale_loreto",
            new Pin("loreto", 8, "Piazzale Loreto", "Piazzale Loreto", "Piazzale Loreto", 2, Transit, Cyan, true),
            new Hub("hub.loreto", "Piazzale Loreto 洛雷托广场", "Piazzale Loreto · Viale Monza", "Loreto",
                "piazzale loreto viale monza viale padova via brianza 洛雷托")),
        R(45.493481, 9.144636, "piazzale_accursio",
            new Pin("accursio", 20, "Piazzale Accursio", "Piazzale Accursio", "Piazzale Accursio", 8, Transit, Cyan, false),
            new Hub("hub.accursio", "Piazzale Accursio · Viale Certosa", "Piazzale Accursio · Viale Certosa", "Certosa · Portello",
                "piazzale accursio viale certosa viale espinasse garage italia")),
        R(45.504289, 9.16639, "bovisa_politecnico",
            new Pin("bovisa", 25, "Bovisa 理工北区", "Campus Bovisa", "Bovisa Campus", 9, Landmarks, Purple, false),
            new Hub("hub.bovisa", "Bovisa 理工北区 · Piazzale Bausan", "Campus Bovisa · Piazzale Bausan", "Bovisa",
                "bovisa campus politecnico piazzale bausan viale jenner")),
        R(45.48641, 9.188677, "quartiere_isola",
            new Pin("isola", 29, "Isola · 垂直森林", "Isola · Bosco Verticale", "Isola District", 9, Landmarks, Purple, false),
            new Hub("hub.isola", "Isola 艺术街区 · Via Borsieri", "Quartiere Isola · Via Pietro Borsieri", "Isola",
                "isola quartiere isola via borsieri zara via farini")),
        R(45.475693, 9.172451, "arco_della_pace", null,
            new Hub("hub.arcopace", "Arco della Pace 和平门 · Sempione", "Arco della Pace · Corso Sempione", "Sempione",
                "arco della pace corso sempione piazza sempione 和平门")),
        R(45.464529, 9.101448, "baggio_parco_cave",
            new Pin("baggio", 23, "Baggio 西郊", "Baggio · Parco Cave", "Baggio", 7, Transit, Cyan, true),
            new Hub("hub.baggio", "Baggio 西郊镇中心 · Forze Armate", "Baggio · Via delle Forze Armate", "Baggio",
                "baggio via delle forze armate via novara parco delle cave")),
        R(45.515698, 9.133281, "quarto_oggiaro",
            new Pin("quarto_oggiaro", 24, "Quarto Oggiaro", "Quarto Oggiaro", "Quarto Oggiaro", 8, Exam, Green, true),
            new Hub("hub.quartooggiaro", "Quarto Oggiaro · Certosa", "Quarto Oggiaro · Villa Scheibler", "Quarto Oggiaro",
                "quarto oggiaro villa scheibler vialba via amuzzi")),
        R(45.427515, 9.1822, "gratosoglio_missaglia",
            new Pin("gratosoglio", 34, "Gratosoglio", "Gratosoglio", "Gratosoglio", 5, Transit, Cyan, true),
            new Hub("hub.gratosoglio", "Gratosoglio · Via dei Missaglia", "Gratosoglio · Via dei Missaglia", "Gratosoglio",
                "gratosoglio via dei missaglia chiesa rossa abbiategrasso")),
        R(45.440304, 9.223858, "piazzale_corvetto",
            new Pin("corvetto", 35, "Piazzale Corvetto", "Piazzale Corvetto", "Piazzale Corvetto", 4, Transit, Cyan, false),
            new Hub("hub.corvetto", "Piazzale Corvetto · Corso Lodi", "Piazzale Corvetto · Corso Lodi", "Corvetto",
                "corvetto piazzale gabriele rosa corso lodi")),
        R(45.518147, 9.252018, "quartiere_adriano",
            new Pin("adriano", 33, "Adriano · Parco", "Parco Adriano", "Adriano", 2, Transit, Cyan, true),
            new Hub("hub.adriano", "Quartiere Adriano · Precotto", "Quartiere Adriano · Precotto", "Adriano · Precotto",
                "adriano quartiere adriano precotto viale monza")),
        R(45.480453, 9.210916, "corso_buenos_aires",
            new Pin("buenos_aires", 7, "Corso Buenos Aires", "Corso Buenos Aires", "Corso Buenos Aires", 3, Landmarks, Purple, false), null),
        R(45.4533, 9.16962, "porta_genova_fs",
            new Pin("porta_genova", 17, "Porta Genova", "Porta Genova FS", "Porta Genova", 6, Transit, Cyan, false), null),
        R(45.487137, 9.157082, "piazza_firenze",
            new Pin("certosa", 21, "Viale Certosa", "Piazza Firenze · Certosa", "Viale Certosa", 8, Transit, Cyan, false), null),
        R(45.492586, 9.192921, "zara_m3_m5",
            new Pin("dergano", 26, "Dergano · Zara", "Zara · Dergano", "Zara · Dergano", 9, Transit, Cyan, false), null),
    ];

    // Built with the class, after the rows: read-only from then on, so any thread may read them.

    /// <summary>The picker's 36 pins in display order; the first is the city overview's default.</summary>
    public static readonly MilanoGoogleHubPin[] SelectorHubs = BuildPins();

    /// <summary>The selector hub nearest a point and its distance in metres; null when the table is empty.</summary>
    public static MilanoGoogleHubPin? NearestHub(double latDeg, double lonDeg, out float metres)
    {
        // The point is projected once, before the loop, into east and north metres. The hubs below
        // go through the same call with the same last argument, so both sides share one plane and
        // can be subtracted.
        MilanoGeoMath.LatLonToEnu(latDeg, lonDeg, out var east, out var north, false);
        MilanoGoogleHubPin? nearest = null;
        // Serves as the best distance so far as well as the result. Starting at the largest float
        // lets the first hub win, and it is also what the caller receives along with null when
        // there are no hubs.
        metres = float.MaxValue;
        // A plain scan of all the pins, with no distance limit: a point far outside Milan still
        // gets its nearest hub, so a caller that wants "near" must test metres itself. Hubs that
        // only the search shows, such as San Raffaele, are not considered.
        foreach (var hub in SelectorHubs)
        {
            MilanoGeoMath.LatLonToEnu(hub.Lat, hub.Lon, out var he, out var hn, false);
            // Straight-line distance on the ground plane, without height or streets: a hub 300 m
            // east and 400 m north of the point is 500 m away.
            var d = MathF.Sqrt((he - east) * (he - east) + (hn - north) * (hn - north));
            // With >=, a hub exactly as far as the current best is passed over, so on a tie the
            // one earlier in display order stays.
            if (d >= metres) continue;
            // Kept unrounded. Rounding for display belongs to DistanceText, where 974 reads "950
            // m" and 975 reads "1.0 km".
            metres = d;
            nearest = hub;
        }
        // This is the object held in SelectorHubs, not a copy. Its fields can be written, and a
        // change would show for everyone who uses the table, so callers should only read it.
        return nearest;
    }

    /// <summary>A distance from a hub as the learner reads it: 50 m steps below a kilometre, tenths beyond (a decimal comma in Italian).</summary>
    public static string DistanceText(float metres, bool italian) => metres < 975f
        ? (MathF.Round(metres / 50f) * 50f).ToString("0", CultureInfo.InvariantCulture) + " m"
        : (MathF.Round(metres / 100f) / 10f).ToString("0.0", italian ? CultureInfo.GetCultureInfo("it-IT") : CultureInfo.InvariantCulture) + " km";

    /// <summary>The search's 36 landmark hubs in table order.</summary>
    public static readonly MilanoBuiltinHub[] BuiltinHubs = BuildHubs();

    /// <summary>
    /// Collects the pins in table order, then sorts them by the Order of their rows. It runs while
    /// the class is being initialised and reads Rows, so SelectorHubs has to stay below Rows; above
    /// it, Rows would still be null and the class would fail to load.
    /// </summary>
    static MilanoGoogleHubPin[] BuildPins()
    {
        var list = new List<MilanoGoogleHubPin>();
        foreach (Row row in Rows)
        {
            // Skips the rows that only the search uses and unwraps the nullable pin for the rest.
            // The filter for the order numbers below must select the same rows.
            if (row.Pin is not { } pin) continue;
            // Order is not copied into the pin; after the sort it survives only as the position in
            // the array. MunicipioId is not set either and keeps its default.
            list.Add(new MilanoGoogleHubPin
            {
                Id = pin.Id, Zh = pin.Zh, It = pin.It, En = pin.En, MunicipioNumber = pin.Municipio, PlaceId = row.PlaceId,
                LegacyPlaceId = pin.Id == "duomo" ? row.PlaceId : "", Lat = row.Lat, Lon = row.Lon, Category = pin.Category,
                PinColor = pin.Color, DefaultShowAtCityZoom = pin.CityZoom,
            });
        }
        // A second pass over the same rows with the same condition, so entry i here is the display
        // order of entry i in the list. If the two filters came to differ, pins would be sorted by
        // other pins' numbers, or the sort would throw for having fewer pins than keys.
        var order = Rows.Where(r => r.Pin is not null).Select(r => r.Pin!.Value.Order).ToArray();
        MilanoGoogleHubPin[] sorted = [.. list];
        // Sorts the numbers and moves the pins along with them. Via Cilea is the sixth pin of the
        // table but has order 2, so it lands third, after the Duomo and Via Traiano. The sort is
        // not stable, so two pins with equal numbers could end up either way round; the table uses
        // 0 to 35 once each. A gap would do no harm, since only the relative order counts.
        Array.Sort(order, sorted);
        return sorted;
    }

    /// <summary>
    /// No sorting here: the order of the rows is the order of the search hubs, so moving a row
    /// changes this list while the picker's order stays the same. As the picker-only rows come
    /// last, a hub's index equals its row's: Porta Nuova, the sixteenth row, is at index 15. Like
    /// BuildPins, it needs Rows to be initialised first.
    /// </summary>
    static MilanoBuiltinHub[] BuildHubs() =>
    [
        .. Rows.Where(r => r.Hub is not null).Select(r => new MilanoBuiltinHub
        {
            Id = r.Hub!.Value.Id, TitleZh = r.Hub.Value.TitleZh, TitleIt = r.Hub.Value.TitleIt, AreaZh = r.Hub.Value.Area,
            AreaIt = r.Hub.Value.Area, PlaceId = r.PlaceId, Lat = r.Lat, Lon = r.Lon, Aliases = r.Hub.Value.Aliases,
        }),
    ];
}
