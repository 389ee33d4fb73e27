// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Ui;

public static partial class TownTables
{
    /// <summary>The texts of one exam venue, found by its exam profile id.</summary>
    public readonly record struct ExamVenueSpec(
        string ProfileId, string AreaZh, string AreaIt, string AreaEn, string TitleZh, string TitleIt, string TitleEn);

    /// <summary>The teaching town's 18 venues, then Milan's Municipio 8 and Municipio 1 routes (eight each).</summary>
    public static readonly ExamVenueSpec[] ExamVenueCatalog =
    [
        new("exam.urban.tram", "交警广场", "Piazza del Vigile", "Piazza del Vigile",
            "交警指挥中心考场",
            "Piazza del Vigile e linea tram",
            "Piazza del Vigile & Tram Line"),
        new("exam.route_parking", "老城 ZTL", "Porta ZTL", "Porta ZTL",
            "老城门禁与五色停车考场",
            "Porta ZTL e sosta a cinque colori",
            "Porta ZTL & Five-Colour Parking"),
        new("exam.west.guida_sicura", "西岸总院", "Guida Sicura", "Safe Driving",
            "西岸安全驾驶总院考场",
            "Centro Guida Sicura della riva ovest",
            "West Bank Safe-Driving Centre"),
        new("exam.west.ponte_stretto", "西岸窄桥", "Ponte Stretto", "Narrow Bridge",
            "西岸窄桥会车考场",
            "Ponte Stretto Sud e precedenza",
            "West Narrow Priority Bridge"),
        new("exam.extraurban.autovelox", "城郊临检", "Polizia e Velox", "Police & Velox",
            "城郊测速临检考场",
            "Controllo Polizia Stradale e Autovelox",
            "Police Checkpoint & Speed Cam"),
        new("exam.east.passo_colline", "东岭山路", "Passo Colline", "Mountain Pass",
            "东岭发夹弯山路考场",
            "Passo delle Colline e tornanti",
            "East Mountain Hairpins"),
        new("exam.se.porto_lungomare", "东南海港", "Porto Marina", "Harbour & Sea",
            "东南海港海滨考场",
            "Porto Marina e Lungomare",
            "Harbour & Coastal Promenade"),
        new("exam.route_sample", "驾校街区", "Autoscuola", "School Zone",
            "驾校与住宅街区路考",
            "Percorso scuola e zona residenziale",
            "Driving School & Residential Route"),
        new("exam.route_exam", "城区综合", "Centro città", "City Centre",
            "城内综合环岛路考",
            "Percorso urbano e rotatoria",
            "Urban Route & Roundabout"),
        new("exam.exploration.exam", "郊区山桥", "Extraurbano", "Rural Hills",
            "郊区山坡与窄桥路考",
            "Collina extraurbana e ponte stretto",
            "Rural Slope & Narrow Bridge"),
        new("exam.daily.supermarket", "超市广场", "Supermercato", "Supermarket",
            "超市停车场机动考场",
            "Parcheggio del supermercato",
            "Supermarket Car Park"),
        new("exam.daily.fuel_stop", "加油站口", "Area servizio", "Fuel Station",
            "加油站 STOP 汇入考场",
            "Uscita stazione di servizio e STOP",
            "Fuel Station STOP & Merge"),
        new("exam.daily.residential", "生活街区", "Residenziale", "Residential",
            "住宅窄路与斑马线考场",
            "Strada stretta e strisce pedonali",
            "Narrow Street & Zebra Crossings"),
        new("exam.rail.crossing", "铁路道口", "Ferrovia", "Rail Crossing",
            "铁路平交道口预告考场",
            "Passaggio a livello e pannelli",
            "Railway Level Crossing"),
        new("exam.garage.indoor", "立体车库", "Autorimessa", "Indoor Garage",
            "室内车库坡道与泊车考场",
            "Rampa garage coperto e sosta",
            "Indoor Garage Ramp & Bay"),
        new("exam.motorway.merge", "高速公路", "Autostrada", "Motorway",
            "高速加速车道汇入考场",
            "Corsia di accelerazione autostrada",
            "Motorway Acceleration Merge"),
        new("exam.motorway.overtake", "高速公路", "Autostrada", "Motorway",
            "高速主路超车与回道考场",
            "Sorpasso in autostrada e rientro",
            "Motorway Overtake & Return"),
        new("exam.maneuver.uturn", "掉头机动", "Inversione", "U-Turn Zone",
            "城区窄路三点掉头考场",
            "Inversione di marcia in tre tempi",
            "Narrow-Street 3-Point Turn"),
        new("exam.milano.m8_01", "Via Cilea 考场", "Via Cilea", "Via Cilea",
            "米兰路考 01 · Via Cilea 车管所 → Gallaratese 与 Bonola 环岛",
            "Esame Milano 01 · Motorizzazione Via Cilea — Rotonda Bonola",
            "Milan Exam 01 · Via Cilea Motorizzazione to Bonola Roundabout"),
        new("exam.milano.m8_02", "Certosa 辅道", "V.le Certosa", "V.le Certosa",
            "米兰路考 02 · Viale Certosa 主辅路 Controviale 与 Accursio 环岛",
            "Esame Milano 02 · Viale Certosa Controviale — P.le Accursio",
            "Milan Exam 02 · Viale Certosa Controviale & Accursio"),
        new("exam.milano.m8_03", "Certosa 立交", "Svincolo A8", "A8 Certosa",
            "米兰路考 03 · Svincolo Certosa 加速匝道汇入 Autostrada A8 高速",
            "Esame Milano 03 · Svincolo Viale Certosa — Autostrada A8",
            "Milan Exam 03 · Certosa Interchange & A8 Motorway"),
        new("exam.milano.m8_04", "Monte Stella", "Monte Stella", "Monte Stella",
            "米兰路考 04 · QT8 街区、Monte Stella 14m 盘山坡与 Lotto",
            "Esame Milano 04 · Quartiere QT8, Monte Stella e Lotto",
            "Milan Exam 04 · QT8, Monte Stella 14m Hill & Lotto"),
        new("exam.milano.m8_05", "CityLife 三塔", "CityLife", "CityLife",
            "米兰路考 05 · CityLife 三塔现代环线与 Piazza Firenze",
            "Esame Milano 05 · Anello Tre Torri CityLife — P.za Firenze",
            "Milan Exam 05 · CityLife Three Towers & P.za Firenze"),
        new("exam.milano.m8_06", "和平门 Sempione", "Sempione", "Sempione",
            "米兰路考 06 · Corso Sempione 林荫辅道与和平门 Arco della Pace",
            "Esame Milano 06 · Corso Sempione Controviale — Arco della Pace",
            "Milan Exam 06 · Corso Sempione & Arco della Pace"),
        new("exam.milano.m8_07", "华人街 Sarpi", "Paolo Sarpi", "Paolo Sarpi",
            "米兰路考 07 · Via Paolo Sarpi 华人街 ZTL 与 Via Canonica 电车环线",
            "Esame Milano 07 · ZTL Paolo Sarpi, Via Canonica e tram 12",
            "Milan Exam 07 · ZTL Paolo Sarpi, Via Canonica & Tram 12"),
        new("exam.milano.m8_08", "八区全景大考", "Anello M8", "M8 Full Loop",
            "米兰路考 08 · 八区全环线大考：Via Cilea → Monumentale → Accursio",
            "Esame Milano 08 · Grande Anello Municipio 8 Via Cilea — Monumentale",
            "Milan Exam 08 · Full Municipio 8 Via Cilea Loop"),
        new("exam.milano.m1_01", "Duomo 大教堂", "Duomo · Cordusio", "Duomo · Cordusio",
            "米兰 M1 路考 01 · Cordusio → 大教堂西侧 → Via Mazzini → Via Larga",
            "Esame Milano M1 01 · Cordusio — Duomo — Via Mazzini — Via Larga",
            "Milan M1 Exam 01 · Cordusio — Duomo — Via Mazzini — Via Larga"),
        new("exam.milano.m1_02", "古堡 · 但丁街", "Castello · Dante", "Castello · Dante",
            "米兰 M1 路考 02 · Largo Cairoli → Via Dante → Cordusio → Via Manzoni",
            "Esame Milano M1 02 · Largo Cairoli — Via Dante — Cordusio — Via Manzoni",
            "Milan M1 Exam 02 · Largo Cairoli — Via Dante — Cordusio — Via Manzoni"),
        new("exam.milano.m1_03", "Brera · Lanza", "Brera · Lanza", "Brera · Lanza",
            "米兰 M1 路考 03 · Piazza Cavour → Pontaccio → Lanza → Brera → Scala",
            "Esame Milano M1 03 · Piazza Cavour — Pontaccio — Lanza — Brera — Scala",
            "Milan M1 Exam 03 · Piazza Cavour — Pontaccio — Lanza — Brera — Scala"),
        new("exam.milano.m1_04", "Scala · 威尼斯门", "Scala · P.Venezia", "Scala · P.Venezia",
            "米兰 M1 路考 04 · Piazza Scala → Matteotti → San Babila → Porta Venezia",
            "Esame Milano M1 04 · Piazza Scala — Matteotti — San Babila — Porta Venezia",
            "Milan M1 Exam 04 · Piazza Scala — Matteotti — San Babila — Porta Venezia"),
        new("exam.milano.m1_05", "米兰大学·内环", "Statale · Sofia", "Statale · Sofia",
            "米兰 M1 路考 05 · Largo Augusto → Policlinico → Via Sofia → Piazza Missori",
            "Esame Milano M1 05 · Largo Augusto — Policlinico — Via Sofia — Piazza Missori",
            "Milan M1 Exam 05 · Largo Augusto — Policlinico — Via Sofia — Piazza Missori"),
        new("exam.milano.m1_06", "圣洛伦索柱廊", "Colonne Ticinese", "Colonne",
            "米兰 M1 路考 06 · Piazza XXIV Maggio → Colonne → Carrobbio → Sant'Ambrogio",
            "Esame Milano M1 06 · P.za XXIV Maggio — Colonne — Carrobbio — Sant'Ambrogio",
            "Milan M1 Exam 06 · P.za XXIV Maggio — Colonne — Carrobbio — Sant'Ambrogio"),
        new("exam.milano.m1_07", "感恩教堂·卡多纳", "Grazie · Cadorna", "Grazie · Cadorna",
            "米兰 M1 路考 07 · Porta Vercellina → Grazie → Meravigli → Cadorna → Triennale",
            "Esame Milano M1 07 · P.ta Vercellina — Grazie — Cadorna — Triennale",
            "Milan M1 Exam 07 · P.ta Vercellina — Grazie — Cadorna — Triennale"),
        new("exam.milano.m1_08", "罗马门城墙线", "Porta Romana", "Porta Romana",
            "米兰 M1 路考 08 · Porta Romana → Porta Lodovica → Corso Italia → Piazza Diaz",
            "Esame Milano M1 08 · Porta Romana — Porta Lodovica — Corso Italia — Diaz",
            "Milan M1 Exam 08 · Porta Romana — Porta Lodovica — Corso Italia — Diaz"),
    ];

    public static int ExamVenueCount => ExamVenueCatalog.Length;

    public static readonly string[] ExamOralCategoryNamesZh = ["轮胎与制动", "机舱五大液位", "灯光、仪表与除雾", "随车证件与应急"];
    public static readonly string[] ExamOralCategoryNamesIt = ["Pneumatici e freni", "Liquidi e batteria", "Luci, spie e comandi", "Documenti ed emergenza"];
    public static readonly string[] ExamOralCategoryNamesEn = ["Tyres & Brakes", "Engine Fluids", "Lights & Dash", "Docs & Safety"];

    /// <summary>Each row is one order of the option indices; column j is the option shown at position A, B, C.</summary>
    public static readonly int[,] ExamOralOptionPermutations =
    {
        { 0, 1, 2 }, { 1, 0, 2 }, { 1, 2, 0 }, { 0, 2, 1 }, { 2, 0, 1 }, { 2, 1, 0 },
    };

    /// <summary>Exam routes of the Milan district buttons when the installed pack names none.</summary>
    public static readonly string[] MilanoExamProfileIds = Routes("exam.milano.m8_");
    public static readonly string[] MilanoM1ExamProfileIds = Routes("exam.milano.m1_");
    public static readonly string[] MilanoExamRouteChips = ["01", "02", "03", "04", "05", "06", "07", "08"];

    /// <summary>The venue of an exam profile (exact, case-sensitive, first in table order), or none.</summary>
    public static bool TryFindExamVenue(string? profileId, out ExamVenueSpec venue)
    {
        foreach (var v in ExamVenueCatalog)
        {
            if (string.Equals(v.ProfileId, profileId, StringComparison.Ordinal))
            {
                venue = v;
                return true;
            }
        }
        venue = default;
        return false;
    }

    /// <summary>The oral card category name in a language; the category is clamped to 0..3.</summary>
    public static string OralCatLabel(int category, DriveLanguage language)
    {
        var c = Math.Clamp(category, 0, 3);
        return Pick(language, ExamOralCategoryNamesZh[c], ExamOralCategoryNamesIt[c], ExamOralCategoryNamesEn[c]);
    }

    /// <summary>The permutation row of a card at a quiz step in a draw of questions.</summary>
    public static int OralPermutationRow(int cardIndex, int step, int round) =>
        ((cardIndex * 5 + step * 2 + round) & int.MaxValue) % ExamOralOptionPermutations.GetLength(0);

    /// <summary>The route of a Milan district button when the pack names none; the button is clamped to 0..7.</summary>
    public static string MilanoFallbackExamProfile(string? districtId, int button)
    {
        var i = Math.Clamp(button, 0, 7);
        return string.Equals(districtId, "municipio_1", StringComparison.Ordinal) ? MilanoM1ExamProfileIds[i] : MilanoExamProfileIds[i];
    }

    static string[] Routes(string prefix)
    {
        var a = new string[8];
        for (var i = 0; i < a.Length; i++) a[i] = prefix + (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
