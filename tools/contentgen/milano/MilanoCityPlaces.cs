/*
 * Holds the hand-placed starting points of the city as constant tables, turns one of them into an
 * atlas entry, and finds shortest routes over a street graph. A table row is only data: it carries
 * a position in degrees, its texts and an index into the shared detail texts, and that index is
 * resolved when AtlasPlace builds the entry. AtlasPlace takes the entry's id and its anchor from
 * the caller, so placing a point on a lane must come first. ShortestPath reads none of the tables;
 * it knows the graph only through node indices and the neighbour callback it is given, and keeps
 * its working state in locals.
 */
using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// The explore places of the whole-city pack at their real points (the hubs of the place search, which name
/// them), and the anchors the map's labels look up by keyword. Each lands on the nearest lane of a named street.
/// </summary>
static class MilanoCityPlaces
{
    /// <summary>
    /// Detail is an index into Details, read by AtlasPlace without a range check, so a value
    /// outside 0 to 7 throws there and not where the row is written. Inserting or reordering
    /// entries in Details changes the text of each row that points past the change. Skills is
    /// handed to the atlas entry as the same array, so editing it through one is seen through the
    /// other.
    /// </summary>
    public sealed record Place(string Id, double Lat, double Lon, Tri Title, int Detail, string Category, string[] Skills);

    /// <summary>What kind of start a place is, in the three languages.</summary>
    public static readonly Tri[] Details =
    [
        new("市中心石板路与有轨电车", "Centro storico: pavé e tram", "Historic centre: pavé and trams"),
        new("火车站前广场与公交枢纽", "Piazzale della stazione e nodo dei mezzi pubblici", "Station square and transit hub"),
        new("大学周边的住宅街道", "Strade residenziali intorno all'università", "Residential streets around the university"),
        new("公园与运河沿岸", "Parchi e sponde dei navigli", "Parks and canal banks"),
        new("环线与放射大道", "Circonvallazioni e corsi radiali", "Ring roads and radial avenues"),
        new("考场与主辅路", "Centro esami e controviali", "Exam centre and service roads"),
        new("医院与外环街区", "Ospedale e quartieri esterni", "Hospital and outer districts"),
        new("体育场与外环大道", "Stadio e viali esterni", "Stadium and outer avenues"),
    ];

    /// <summary>
    /// Puts the common prefix before the suffix, so "duomo_cordusio" becomes the id
    /// "milano.city.duomo_cordusio". The three titles are plain strings in the order Chinese,
    /// Italian, English, and the compiler cannot notice two of them swapped. Leaving out the skills
    /// gives an empty array, not null.
    /// </summary>
    static Place P(string suffix, double lat, double lon, string zh, string it, string en, int detail, string category, params string[] skills) =>
        new("milano.city." + suffix, lat, lon, new Tri(zh, it, en), detail, category, skills);

    /// <summary>
    /// Seven of these positions are written out again in the car park table of MilanoCityParking:
    /// Cadorna, Garibaldi, Porta Romana, Centrale, Lambrate, Rogoredo and San Siro. The Via Cilea
    /// position likewise recurs in KeywordAnchors as dmv_via_cilea. Nothing links the copies, so
    /// moving a place here leaves its car park or keyword anchor where it was.
    /// </summary>
    public static readonly Place[] All =
    [
        P("duomo_cordusio", 45.464098, 9.191926, "Duomo 米兰大教堂 · Cordusio", "Piazza del Duomo · Cordusio", "Piazza del Duomo · Cordusio", 0, "centre", "pave", "tram", "ztl"),
        P("portello_traiano", 45.490444, 9.146552, "Via Marco Ulpio Traiano · Portello", "Via Marco Ulpio Traiano", "Via Marco Ulpio Traiano", 4, "district", "roundabout", "traffic"),
        P("stazione_centrale", 45.487137, 9.204822, "Stazione Centrale 中央车站", "Stazione Milano Centrale", "Milano Centrale Station", 1, "station", "bus", "traffic"),
        P("santa_maria_grazie_cadorna", 45.468207, 9.175885, "Cadorna 卡多尔纳枢纽 · 感恩圣母堂", "Piazzale Cadorna · Stazione FN", "Piazzale Cadorna · FN Station", 1, "station", "tram", "traffic"),
        P("garibaldi_fs", 45.484492, 9.187377, "Porta Garibaldi 加里波第门 · Piazza Freud", "Stazione di Milano Porta Garibaldi · Piazza Freud", "Milano Porta Garibaldi Station · Piazza Freud", 1, "station", "bus", "traffic"),
        P("motorizzazione_cilea", 45.502828, 9.094104, "Via Cilea 119 车管所 · Motorizzazione", "Motorizzazione Civile Via Cilea 119", "Via Cilea 119 Driving Test Centre", 5, "exam", "exam", "controviale"),
        P("stadio_san_siro", 45.478121, 9.123968, "San Siro 圣西罗球场", "Stadio Giuseppe Meazza · San Siro", "San Siro Stadium", 7, "district", "traffic", "parking"),
        P("navigli_darsena", 45.452566, 9.177738, "Navigli 运河 · Darsena", "Navigli · Darsena · Porta Ticinese", "Navigli · Darsena · Porta Ticinese", 3, "centre", "tram", "pedestrians"),
        P("pinacoteca_brera", 45.471954, 9.187814, "Brera 布雷拉 · 斯卡拉剧院", "Brera · Teatro alla Scala", "Brera · La Scala", 0, "centre", "pave", "ztl"),
        P("universita_bicocca", 45.51829, 9.213761, "Bicocca 比可卡大学 · TAM 剧院", "Università di Milano-Bicocca · TAM Teatro degli Arcimboldi", "Milano-Bicocca University · TAM Teatro degli Arcimboldi", 2, "district", "traffic"),
        P("universita_bocconi", 45.448567, 9.189934, "Bocconi 博科尼大学", "Università Commerciale Luigi Bocconi", "Bocconi University", 2, "district", "tram", "traffic"),
        P("linate_aeroporto", 45.45333, 9.276286, "Linate 利纳特机场 · Viale Forlanini", "Aeroporto di Milano Linate · Viale Forlanini", "Milan Linate Airport · Viale Forlanini", 4, "district", "traffic", "speed"),
        P("paolo_sarpi_chinatown", 45.481299, 9.174699, "Via Paolo Sarpi 华人街 · Chinatown", "Via Paolo Sarpi · Chinatown", "Via Paolo Sarpi · Chinatown", 0, "district", "ztl", "pedestrians"),
        P("castello_sforzesco", 45.470476, 9.179332, "Castello Sforzesco 斯福尔扎城堡", "Castello Sforzesco · Largo Cairoli", "Castello Sforzesco · Largo Cairoli", 3, "centre", "tram", "pave"),
        P("citylife_tre_torri", 45.477989, 9.156495, "CityLife 三塔商业中心", "CityLife · Piazza Tre Torri", "CityLife · Piazza Tre Torri", 4, "district", "traffic"),
        P("porta_nuova_bosco_verticale", 45.485704, 9.190538, "Porta Nuova 新门 · 垂直森林", "Porta Nuova · Bosco Verticale", "Porta Nuova · Bosco Verticale", 4, "district", "traffic"),
        P("porta_venezia", 45.474331, 9.205234, "Porta Venezia 威尼斯门 · Buenos Aires", "Porta Venezia · Corso Buenos Aires", "Porta Venezia · Corso Buenos Aires", 4, "district", "tram", "traffic"),
        P("porta_romana", 45.452263, 9.202079, "Porta Romana 罗马门 · Medaglie d'Oro", "Porta Romana · Piazzale Medaglie d'Oro", "Porta Romana · Piazzale Medaglie d'Oro", 4, "district", "roundabout", "tram"),
        P("citta_studi_politecnico", 45.478155, 9.227272, "Politecnico 米兰理工大学 · Città Studi", "Politecnico di Milano · Città Studi", "Politecnico di Milano · Città Studi", 2, "district", "traffic"),
        P("universita_statale", 45.460342, 9.19413, "Università Statale 米兰大学本部", "Università degli Studi di Milano", "University of Milan", 0, "centre", "pave", "pedestrians"),
        P("niguarda_ospedale", 45.509636, 9.187182, "Ospedale Niguarda 尼瓜尔达医院", "Ospedale Niguarda · Ca' Granda", "Niguarda Hospital", 6, "district", "traffic"),
        P("fondazione_prada", 45.444356, 9.205207, "Fondazione Prada 普拉达艺术基金会", "Fondazione Prada · Ripamonti", "Fondazione Prada · Ripamonti", 4, "district", "traffic"),
        P("mudec_tortona", 45.451543, 9.161538, "MUDEC 文化博物馆 · Tortona", "MUDEC · Zona Tortona", "MUDEC · Tortona", 3, "district", "tram", "pedestrians"),
        P("stazione_lambrate", 45.484755, 9.236783, "Stazione Lambrate 火车站", "Stazione Milano Lambrate", "Milano Lambrate Station", 1, "station", "bus"),
        P("rogoredo_fs", 45.43336, 9.240329, "Stazione Rogoredo FS 交通枢纽", "Stazione Milano Rogoredo FS", "Milano Rogoredo Station", 1, "station", "bus"),
        P("piazzale_loreto", 45.485883, 9.216421, "Piazzale Loreto 洛雷托广场", "Piazzale Loreto · Viale Monza", "Piazzale Loreto · Viale Monza", 4, "district", "roundabout", "traffic"),
        P("piazzale_accursio", 45.493481, 9.144636, "Piazzale Accursio · Viale Certosa", "Piazzale Accursio · Viale Certosa", "Piazzale Accursio · Viale Certosa", 4, "district", "roundabout", "controviale"),
        P("bovisa_politecnico", 45.504289, 9.16639, "Bovisa 理工北区 · Piazzale Bausan", "Campus Bovisa · Piazzale Bausan", "Bovisa Campus · Piazzale Bausan", 2, "district", "traffic"),
        P("quartiere_isola", 45.48641, 9.188677, "Isola 艺术街区 · Via Borsieri", "Quartiere Isola · Via Pietro Borsieri", "Isola · Via Pietro Borsieri", 2, "district", "pedestrians"),
        P("arco_della_pace", 45.475693, 9.172451, "Arco della Pace 和平门 · Sempione", "Arco della Pace · Corso Sempione", "Arco della Pace · Corso Sempione", 3, "centre", "tram", "roundabout"),
        P("baggio_parco_cave", 45.464529, 9.101448, "Baggio 西郊镇中心 · Forze Armate", "Baggio · Via delle Forze Armate", "Baggio · Via delle Forze Armate", 6, "district", "traffic"),
        P("quarto_oggiaro", 45.515698, 9.133281, "Quarto Oggiaro · Certosa", "Quarto Oggiaro · Villa Scheibler", "Quarto Oggiaro · Villa Scheibler", 6, "district", "traffic"),
        P("gratosoglio_missaglia", 45.427515, 9.1822, "Gratosoglio · Via dei Missaglia", "Gratosoglio · Via dei Missaglia", "Gratosoglio · Via dei Missaglia", 6, "district", "tram", "traffic"),
        P("piazzale_corvetto", 45.440304, 9.223858, "Piazzale Corvetto · Corso Lodi", "Piazzale Corvetto · Corso Lodi", "Piazzale Corvetto · Corso Lodi", 4, "district", "roundabout", "traffic"),
        P("quartiere_adriano", 45.518147, 9.252018, "Quartiere Adriano · Precotto", "Quartiere Adriano · Precotto", "Quartiere Adriano · Precotto", 6, "district", "traffic"),
    ];

    /// <summary>Anchors the map's labels find by keyword where no place's anchor already carries it.</summary>
    public static readonly (string Suffix, double Lat, double Lon)[] KeywordAnchors =
    [
        ("dmv_via_cilea", 45.502828, 9.094104),
        ("lampugnano", 45.489600, 9.127000),
        ("lotto_allianz", 45.479300, 9.144500),
        ("viale_marche", 45.496000, 9.196000),
        ("teatro_arcimboldi", 45.511500, 9.211500),
        ("parco_forlanini", 45.464000, 9.258000),
        ("porta_genova", 45.453000, 9.170000),
        ("parco_sempione", 45.472500, 9.176000),
        ("monumentale", 45.485700, 9.179000),
    ];

    /// <summary>Every Chinese text the places put on screen.</summary>
    public static IEnumerable<Tri> Texts() => [.. All.Select(p => p.Title), .. Details];

    /// <summary>The atlas's place under <paramref name="id"/>, started from <paramref name="anchor"/>.</summary>
    public static TownAtlasPlace AtlasPlace(Place p, string id, TownAnchor anchor) => new()
    {
        id = id,
        title_zh = p.Title.Zh,
        title_it = p.Title.It,
        category = p.Category,
        detail_zh = Details[p.Detail].Zh,
        anchor = anchor,
        skills = p.Skills,
    };

    /// <summary>
    /// Shortest path by length over a street graph of <paramref name="count"/> nodes, as node indices;
    /// <paramref name="streets"/> gives each node's neighbours with the length to them. None when the goal is not reached.
    /// </summary>
    public static List<int>? ShortestPath(int count, int from, int to, Func<int, IEnumerable<(int Next, double Length)>> streets)
    {
        // Shortest length found so far from the start to each node; double.MaxValue stands for not
        // reached yet, so the first street into a node improves on it.
        var dist = new double[count];
        var prev = new int[count];
        Array.Fill(dist, double.MaxValue);
        // A node index is never negative, so -1 can mean that no node leads here. The start keeps
        // it, and the walk back at the end relies on that to stop.
        Array.Fill(prev, -1);
        dist[from] = 0;
        // The queue cannot lower the priority of an entry already in it, so a node is queued again
        // each time a shorter way to it turns up, and its older entries stay behind.
        var queue = new PriorityQueue<int, double>();
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out int n, out double d))
        {
            // Drops such an outdated entry. A node queued at 10 and then at 7 is expanded when the
            // 7 comes out; when the 10 follows, 10 > 7 and its streets are not walked again.
            if (d > dist[n])
                continue;
            // The goal is final only when it leaves the queue, not when it is first seen, since a
            // shorter way may still be waiting. This holds as long as no length is negative.
            if (n == to)
                break;
            // Neighbours must be indices from 0 to count - 1, as they index the arrays directly.
            // Streets are followed only in the direction the callback reports, so a two-way street
            // has to be listed from both ends.
            foreach ((int m, double length) in streets(n))
            {
                double nd = d + length;
                // With a direct street of 10 from 0 to 2, and streets of 4 from 0 to 1 and 3 from
                // 1 to 2, node 2 first gets 10, then 4 + 3 = 7 replaces it and node 1 becomes its
                // predecessor. The strict comparison keeps the first way found on a tie and stops
                // streets of zero length from queuing nodes for ever.
                if (nd < dist[m])
                {
                    // Length, predecessor and queue entry change together: the outdated-entry test
                    // compares the queued length with dist, and the path is read from prev.
                    dist[m] = nd;
                    prev[m] = n;
                    queue.Enqueue(m, nd);
                }
            }
        }
        // Tested before the walk back, which would otherwise return a list holding the goal alone.
        if (prev[to] < 0)
            return null;
        var path = new List<int>();
        // Follows the predecessors from the goal and includes both ends. With prev[2] = 1, prev[1]
        // = 0 and prev[0] = -1 it collects 2, 1, 0.
        for (int n = to; n >= 0; n = prev[n])
            path.Add(n);
        // The walk ran from goal to start, while callers get the nodes in driving order, here 0,
        // 1, 2.
        path.Reverse();
        return path;
    }
}
