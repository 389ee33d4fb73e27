// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// What the learner reads about a venue in each language (profiles carry Chinese only) and the exam lines of the
/// driving HUD: venue tag, pass mark, and the subtitle with progress and the next task.
/// </summary>
public sealed partial class TownExam
{
    /// <summary>
    /// Stands between a gate's title and its speed in a Chinese task text. FormatExamHudSubtitle
    /// looks for it by ordinal comparison, so the text must match character for character, spaces
    /// included; otherwise the task is treated as one whole phrase.
    /// </summary>
    const string GateMarker = " · 控速 ≤ ";

    /// <summary>The speed-gate titles in Italian and English, by their Chinese title.</summary>
    static readonly Dictionary<string, (string It, string En)> ExamGateTitles = new(StringComparer.Ordinal)
    {
        ["安全院控速段接近"] = ("Corsia Centro Guida Sicura", "Safe-Driving Centre Lane"),
        ["古石窄桥桥头减速"] = ("Approccio Ponte Stretto", "Narrow Bridge Approach"),
        ["公路警察临检区控速"] = ("Posto di controllo Polizia", "Police Checkpoint Slowdown"),
        ["橙色测速与施工段"] = ("Autovelox e cantiere stradale", "Speed Cam & Roadworks"),
        ["东岭发夹弯入弯减速"] = ("Ingresso tornante in salita", "Hairpin Entry Slowdown"),
        ["山岭坡道连续弯控速"] = ("Tornanti e pendenza montana", "Mountain Slope & Curves"),
        ["海港环岛入口减速"] = ("Rotatoria del porto", "Harbour Roundabout Entry"),
        ["码头通道限速观察"] = ("Corsia imbarco e Lungomare", "Ferry Lane & Promenade"),
        ["STOP 路口接近"] = ("Avvicinamento allo STOP", "Approaching STOP Junction"),
        ["人行横道接近"] = ("Avvicinamento strisce pedonali", "Approaching a Zebra Crossing"),
        ["CityLife 三塔环线 30 限速段"] = ("Anello CityLife Zona 30", "CityLife Towers 30 km/h Loop"),
        ["Via Sofia STOP 停稳"] = ("STOP Obbligatorio Via Sofia", "Via Sofia Full STOP"),
        ["窄桥桥头接近"] = ("Avvicinamento al ponte stretto", "Narrow Bridge Approach"),
        ["电车轨道交叉口接近"] = ("Avvicinamento all'incrocio tranviario", "Approaching the Tram Crossing"),
        ["盲坡顶视距"] = ("Visibilità sul dosso cieco", "Blind Crest Sight Line"),
        ["弯道与下坡"] = ("Curva in discesa", "Bend & Downhill"),
        ["住宅区斑马线接近"] = ("Strisce pedonali in zona residenziale", "Residential Zebra Crossing"),
        ["商业街路口接近"] = ("Incrocio della via commerciale", "Shopping Street Junction"),
        ["超市出口通道控速"] = ("Uscita del parcheggio del supermercato", "Supermarket Exit Lane"),
        ["加油站出口接近"] = ("Uscita della stazione di servizio", "Fuel Station Exit"),
        ["道口距离预告段控速"] = ("Pannelli distanziometrici del passaggio a livello", "Level Crossing Countdown Markers"),
        ["车库立柱通道控速"] = ("Corsia tra i pilastri del garage", "Garage Pillar Lane"),
        ["泊车区通道接近"] = ("Corsia dell'area di sosta", "Parking Area Aisle"),
        ["匝道衔接段稳速观察"] = ("Raccordo della rampa", "Ramp Link Section"),
        ["超车前跟车距离与控速"] = ("Distanza di sicurezza prima del sorpasso", "Following Distance Before Overtaking"),
        ["窄路掉头区提前降速"] = ("Zona di inversione su strada stretta", "Narrow-Street Turning Area"),
        ["人工减速丘"] = ("Dosso artificiale", "Speed Hump"),
        ["医院门口礼让控速"] = ("Ingresso dell'ospedale", "Hospital Entrance"),
        // The Milan packs' gates.
        ["Via Correnti 终点稳停"] = ("Via Correnti · arresto all'arrivo", "Via Correnti Finish Stop"),
        ["Via Ugo Betti 社区横道控速"] = ("Via Ugo Betti · strisce pedonali di quartiere", "Via Ugo Betti Neighbourhood Crossing"),
        ["Vercellina 入城过渡控速"] = ("Porta Vercellina · ingresso in città", "Vercellina City Entry Slowdown"),
        ["Viale Bligny 城墙控速"] = ("Viale Bligny · lungo i Bastioni", "Viale Bligny City Walls Limit"),
        ["Via Paolo Sarpi ZTL 门禁入口"] = ("Varco ZTL Paolo Sarpi", "ZTL Paolo Sarpi gate"),
        ["A8 东出口减速匝道控速"] = ("Corsia di decelerazione uscita est A8", "A8 East Exit Slip Road"),
        ["大教堂西侧斑马线"] = ("Strisce pedonali lato ovest del Duomo", "Duomo West Zebra Crossing"),
        ["Carrobbio 汇流前减速"] = ("Carrobbio · rallentare prima della confluenza", "Carrobbio Merge Slowdown"),
        ["华人街 Pavé 石板路低速观察"] = ("Pavé di Chinatown · velocità ridotta", "Chinatown Cobbles Slow Zone"),
        ["Certosa 北立交环岛控速"] = ("Rotatoria svincolo nord Certosa", "Certosa North Interchange Roundabout"),
        ["Via Dante 步行区边缘控速"] = ("Via Dante · margine dell'area pedonale", "Via Dante Pedestrian Zone Edge"),
        ["Piazzale Accursio 电车环岛接近"] = ("Avvicinamento rotatoria tranviaria P.le Accursio", "Approaching P.le Accursio Tram Roundabout"),
        ["Piazza Firenze 电车环岛入口"] = ("Ingresso rotatoria tranviaria Piazza Firenze", "Piazza Firenze Tram Roundabout Entry"),
        ["Monte Stella 下坡连续弯控速"] = ("Monte Stella · curve in discesa", "Monte Stella Downhill Bends"),
        ["Controviale 辅道限速 30 观察"] = ("Controviale · limite 30", "Service Road 30 km/h Limit"),
        ["Via Canonica 57路走廊与 Rosmini 转弯"] = ("Via Canonica · corridoio linea 57 e svolta in Via Rosmini", "Via Canonica Route 57 Corridor & Rosmini Turn"),
        ["Pontaccio 住宅区限速"] = ("Via Pontaccio · zona residenziale", "Pontaccio Residential Limit"),
        ["Corso Italia 电车跟驰"] = ("Corso Italia · dietro al tram", "Corso Italia Following the Tram"),
        ["Area C 提契内塞门禁"] = ("Varco Area C Ticinese", "Area C Ticinese Gate"),
        ["Via Orefici 限速控车"] = ("Via Orefici · limite di velocità", "Via Orefici Speed Limit"),
        ["Lanza 地铁口人行横道"] = ("Strisce pedonali all'uscita metro Lanza", "Lanza Metro Exit Crossing"),
        ["Scala STOP 前控速"] = ("Piazza Scala · rallentare prima dello STOP", "Scala STOP Approach"),
        ["Via Mazzini 电车共轨"] = ("Via Mazzini · binari del tram in sede promiscua", "Via Mazzini Shared Tram Tracks"),
        ["柱廊电车轨道控速"] = ("Binari del tram alle Colonne", "Colonne Tram Tracks"),
        ["Corso Sempione 辅道慢行观察"] = ("Controviale di Corso Sempione · andatura lenta", "Corso Sempione Service Road, Slow"),
        ["感恩教堂世界遗产限速"] = ("Santa Maria delle Grazie · limite zona UNESCO", "Santa Maria delle Grazie Heritage Limit"),
        ["Bonola 至 Quarenghi 干道控速"] = ("Asse Bonola – Quarenghi · limite di velocità", "Bonola to Quarenghi Main Road Limit"),
        ["Via Grossi 石板窄道"] = ("Via Grossi · strettoia in pavé", "Via Grossi Narrow Cobbled Street"),
        ["Via Manzoni 限速门"] = ("Via Manzoni · controllo velocità", "Via Manzoni Speed Gate"),
        ["Via Brera 窄巷会车"] = ("Via Brera · incrocio in strettoia", "Via Brera Narrow-Lane Passing"),
        ["Viale Alemagna 公园限速"] = ("Viale Alemagna · limite lungo il parco", "Viale Alemagna Park Limit"),
        ["Porta Lodovica 转入减速"] = ("Porta Lodovica · rallentare in svolta", "Porta Lodovica Turn-In Slowdown"),
        ["Corso Matteotti ZTL 入口"] = ("Varco ZTL Corso Matteotti", "Corso Matteotti ZTL Entry"),
        ["Rotonda Bonola 环岛入口减速"] = ("Ingresso Rotonda Bonola", "Rotonda Bonola Entry Slowdown"),
        ["Piazza Diaz 终点控速"] = ("Piazza Diaz · arrivo", "Piazza Diaz Finish Approach"),
        ["Monumentale 电车广场减速礼让"] = ("Piazzale Monumentale · rallentare e dare precedenza al tram", "Monumentale Tram Square: Slow & Give Way"),
        ["Cordusio 岔口前预减速"] = ("Cordusio · rallentare prima del bivio", "Cordusio Fork Early Slowdown"),
        ["Corso Italia 归位控速"] = ("Corso Italia · rientro in corsia", "Corso Italia Back in Lane"),
        ["Corso Venezia 主干道控速"] = ("Corso Venezia · limite sull'asse principale", "Corso Venezia Main Road Limit"),
        ["威尼斯门终点进站"] = ("Porta Venezia · arrivo", "Porta Venezia Finish"),
        ["Largo D'Ancona 电车让行"] = ("Largo D'Ancona · precedenza al tram", "Largo D'Ancona Give Way to the Tram"),
        ["Arco della Pace 和平门环岛入口"] = ("Ingresso rotatoria dell'Arco della Pace", "Arco della Pace Roundabout Entry"),
        ["Via Sforza 人行横道"] = ("Strisce pedonali di Via Sforza", "Via Sforza Zebra Crossing"),
        ["Monte Stella 上坡发夹弯控速"] = ("Monte Stella · tornante in salita", "Monte Stella Uphill Hairpin"),
        ["Via Paolo Sarpi Pavé 与 12路电车路口控速"] = ("Via Paolo Sarpi · pavé e incrocio del tram 12", "Via Paolo Sarpi Cobbles & Tram 12 Junction"),
        ["San Babila 前置横道"] = ("Strisce pedonali prima di San Babila", "San Babila Approach Crossing"),
    };

    /// <summary>The venue of a profile: its catalog row; else a Milan district's generic texts; else the generic route.</summary>
    public static TownTables.ExamVenueSpec ResolveExamVenue(string? profileId, string? fallbackTitleZh)
    {
        // A catalog row is returned as it is, and the caller's fallback title is then ignored.
        if (!string.IsNullOrEmpty(profileId) && TownTables.TryFindExamVenue(profileId, out var venue)) return venue;
        // An empty title is turned into null so that the ?? operators below replace it as well.
        var fallback = string.IsNullOrEmpty(fallbackTitleZh) ? null : fallbackTitleZh;
        if (profileId is not null && profileId.StartsWith("exam.milano.", StringComparison.Ordinal))
        {
            // Used when the id names no district from 1 to 9.
            string zh = "米兰全城", it = "Milano Città", en = "Milan City";
            for (var d = 1; d <= 9; d++)
            {
                // The underscore belongs to the match: an id with "m3_" gives district 3, while
                // "m12_" matches neither 1 nor 2 and keeps the city-wide texts. Case is ignored
                // here, unlike in the prefix test above.
                if (profileId.Contains("m" + d + "_", StringComparison.OrdinalIgnoreCase))
                {
                    zh = "米兰 M" + d + " 考区";
                    it = "Milano M" + d;
                    en = "Milan M" + d;
                    // The lowest matching number wins if an id should contain several.
                    break;
                }
            }
            // The fallback title replaces only the Chinese one, because it is a Chinese text;
            // Italian and English keep the generic route name. Without a fallback, district 3 gets
            // its own area name followed by the generic Chinese ending.
            return new(profileId, zh, it, en, fallback ?? zh + " · 模拟路考路线", "Percorso d'esame Milano", "Milan Exam Route");
        }
        // Reached for a null or empty id and for any id outside both the catalog and the Milan
        // prefix. A null id becomes an empty string, so callers get a filled row in every case and
        // need no check of their own.
        return new(profileId ?? "", "随机考区", "Zona esame", "Exam Zone", fallback ?? "城内综合路考路线",
            "Percorso d'esame pratico", "Road Exam Route");
    }

    /// <summary>
    /// Chinese is the default: any language other than Italian or English gets the first text. Note
    /// the argument order, Chinese, Italian, English, which is the same as in TownGame.L.
    /// </summary>
    static string Pick(DriveLanguage lang, string zh, string it, string en) =>
        lang == DriveLanguage.Italian ? it : lang == DriveLanguage.English ? en : zh;

    /// <summary>
    /// The area does not depend on the route title, so no fallback is passed to the lookup. An
    /// unknown id gives "Exam Zone" in English, and an unknown Milan id with "m3_" gives "Milan
    /// M3".
    /// </summary>
    public static string ExamVenueArea(string? profileId, DriveLanguage lang)
    {
        var v = ResolveExamVenue(profileId, null);
        return Pick(lang, v.AreaZh, v.AreaIt, v.AreaEn);
    }

    /// <summary>
    /// Takes the language in force at the time of the call, so text kept by a caller does not
    /// follow a later change of language.
    /// </summary>
    public static string ExamVenueArea(string? profileId) => ExamVenueArea(profileId, TownLocale.Current);

    /// <summary>
    /// The fallback title shows only in Chinese and only for a profile without a catalog row; in
    /// Italian and English such a profile gets the generic route name instead.
    /// </summary>
    public static string ExamVenueTitle(string? profileId, string? fallbackTitleZh, DriveLanguage lang)
    {
        var v = ResolveExamVenue(profileId, fallbackTitleZh);
        return Pick(lang, v.TitleZh, v.TitleIt, v.TitleEn);
    }

    /// <summary>
    /// Without a fallback title, a profile that has no catalog row gets the generic route name in
    /// Chinese too.
    /// </summary>
    public static string ExamVenueTitle(string? profileId, DriveLanguage lang) => ExamVenueTitle(profileId, null, lang);

    public static string ExamVenueTitle(string? profileId) => ExamVenueTitle(profileId, null, TownLocale.Current);

    /// <summary>
    /// Shows the area only, never the route title, and works for a null id through the generic row:
    /// in English that reads "Site · Exam Zone".
    /// </summary>
    public static string ExamVenueHudTag(string? profileId, DriveLanguage lang)
    {
        var v = ResolveExamVenue(profileId, null);
        return Pick(lang, "随机考场 · " + v.AreaZh, "Sede · " + v.AreaIt, "Site · " + v.AreaEn);
    }

    /// <summary>
    /// The pass mark of 80 is written into these texts, as it is into several strings on the
    /// poster, so a different mark has to be changed in each of them.
    /// </summary>
    public static string ExamVenueHudMeta(DriveLanguage lang) => Pick(lang, "满 80 分合格", "Idoneo ≥ 80", "Pass ≥ 80");

    /// <summary>
    /// Tries three sources in turn: the gate table, then the general translation, then the Chinese
    /// title itself, so a title missing from both is still shown rather than left blank.
    /// </summary>
    public static string LocalizeExamGateTitle(string? gateTitleZh, DriveLanguage lang)
    {
        // Chinese needs no lookup, and a null title becomes an empty string in any language, so
        // the result is never null.
        if (lang == DriveLanguage.Chinese || string.IsNullOrEmpty(gateTitleZh)) return gateTitleZh ?? "";
        // The table holds only Italian and English, and Chinese has already returned, so whatever
        // is not English takes the Italian text.
        if (ExamGateTitles.TryGetValue(gateTitleZh, out var row)) return lang == DriveLanguage.English ? row.En : row.It;
        return TownLocale.Tr(gateTitleZh) ?? gateTitleZh;
    }

    /// <summary>
    /// Fixed tasks of the exam, by their exact Chinese text. The keys are compared ordinally, so a
    /// task reworded where it is produced must be reworded here too, or it falls through to the
    /// general translation.
    /// </summary>
    static readonly Dictionary<string, (string It, string En)> ExamHudTasks = new(StringComparer.Ordinal)
    {
        ["完成上车准备"] = ("Completi la preparazione", "Complete pre-drive checks"),
        ["已到终点区域 · 请平稳踩刹停稳"] = ("Zona d'arrivo · freni dolcemente fino a fermarsi", "Finish zone · brake smoothly to a full stop"),
        ["已停稳 · 请点右下角 P 拉手刹完成路考"] = ("Veicolo fermo · tiri il freno di stazionamento per concludere", "Stopped · apply the parking brake to finish the exam"),
        ["按路线前往终点，停稳并拉手刹"] = ("Segua il percorso fino all'arrivo, si fermi e tiri il freno di stazionamento", "Follow the route to the finish, stop and apply the parking brake"),
    };

    /// <summary>
    /// Builds the line in two ways. Blind mode shows the counts with a general hint and never the
    /// next task; the normal mode shows the counts and the task, which is localized by the fixed
    /// table, then as a speed gate, then by the general translation. awaitingBrake matters only in
    /// blind mode.
    /// </summary>
    public static string FormatExamHudSubtitle(DriveLanguage lang, bool blindMode, int completedCount, int requiredCount,
        bool awaitingBrake, string? nextTaskZh)
    {
        // Both numbers are formatted with the invariant culture, for example "3/7"; every branch
        // below uses this text.
        var counts = completedCount.ToString(CultureInfo.InvariantCulture) + "/" + requiredCount.ToString(CultureInfo.InvariantCulture);
        if (blindMode)
        {
            // Returns before nextTaskZh is read, so in this mode the learner has to follow the
            // spoken instructions. Any language other than English and Italian gets the Chinese
            // line.
            return lang switch
            {
                DriveLanguage.English => "Italian Audio · " + counts + (awaitingBrake ? " · Stop and apply the parking brake" : " · Listen to the examiner"),
                DriveLanguage.Italian => "Solo voce IT · Obiettivi " + counts + (awaitingBrake ? " · Si fermi e tiri il freno di stazionamento" : " · Ascolti l'esaminatore"),
                _ => "纯意语 · 必做 " + counts + (awaitingBrake ? " · 终点停稳拉手刹" : " · 请听考官意语口令"),
            };
        }
        // A null task is treated as empty, and the line then ends after the counts and their
        // separator.
        var task = nextTaskZh ?? "";
        // The task is already Chinese and goes out unchanged, speed included.
        if (lang == DriveLanguage.Chinese) return "必做 " + counts + " · " + task;
        var head = (lang == DriveLanguage.Italian ? "Obiettivi " : "Tasks ") + counts + " · ";
        // Whole phrases are looked up before the text is split, because some of them contain " · "
        // themselves and must be translated as one.
        if (ExamHudTasks.TryGetValue(task, out var row)) return head + (lang == DriveLanguage.English ? row.En : row.It);
        // Finds where a gate's title ends and its speed begins; the result is -1 for a task that
        // is not a speed gate.
        var i = task.IndexOf(GateMarker, StringComparison.Ordinal);
        // Zero is excluded as well, since a marker at the very start would leave no title to
        // translate.
        if (i > 0)
        {
            // Only the title is translated; what follows the marker is copied as it stands. With
            // counts of 3/7, "人工减速丘 · 控速 ≤ 30" becomes "Tasks 3/7 · Speed Hump · ≤ 30" in English
            // and "Obiettivi 3/7 · Dosso artificiale · Max 30" in Italian.
            return head + LocalizeExamGateTitle(task[..i], lang) + (lang == DriveLanguage.Italian ? " · Max " : " · ≤ ")
                + task[(i + GateMarker.Length)..];
        }
        // Last resort for tasks that are neither fixed phrases nor gates; with no translation the
        // Chinese text is shown behind the localized counts.
        return head + (TownLocale.Tr(task) ?? task);
    }
}
