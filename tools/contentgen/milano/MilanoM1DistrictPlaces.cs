using Tervalo.ContentGen.Town;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// Where the Municipio 1 scene's lookup words lie: at their real point for the true-scale package (in the whole
/// city's Duomo frame, which is the district's own) and at the scene's compact points for the compact one.
/// </summary>
static class MilanoM1DistrictPlaces
{
    public sealed record Keyword(string Word, double Lat, double Lon, double CompactX, double CompactZ);

    /// <summary>A landmark the scene finds by obstacle: the id word after "obs.", its real point and its placeholder size across × height × along.</summary>
    public sealed record Landmark(string Suffix, double Lat, double Lon, float W, float H, float L);

    /// <summary>
    /// The landmarks, each id carrying the first obstacle keyword the scene tries for it. The parvis comes before the
    /// cathedral, so a lookup of "duomo" finds the piazza's statue, the point the scene measures the Duomo's precinct from;
    /// the basilica of San Lorenzo before its colonnade, so a lookup of "san_lorenzo" finds the church.
    /// </summary>
    public static readonly Landmark[] Landmarks =
    [
        new("duomo_parvis_equestrian_vittorio", 45.46420, 9.18990, 8, 6, 8),
        new("duomo_cathedral", 45.46412, 9.19192, 40, 45, 24),
        new("galleria_vittorio_emanuele", 45.46566, 9.18990, 20, 30, 40),
        new("palazzo_reale_arengario", 45.46320, 9.19130, 30, 25, 16),
        new("cordusio_palazzo", 45.46550, 9.18620, 16, 25, 14),
        new("castello_sforzesco", 45.47048, 9.17933, 60, 30, 60),
        new("castello_fontana", 45.46878, 9.18098, 14, 3, 14),
        new("garibaldi_cairoli", 45.46830, 9.18320, 6, 10, 6),
        new("cadorna_station", 45.46826, 9.17614, 20, 10, 14),
        new("ago_filo_nodo", 45.46800, 9.17690, 8, 18, 8),
        new("santa_maria_delle_grazie", 45.46598, 9.17087, 24, 30, 16),
        new("museo_triennale", 45.47230, 9.17350, 30, 18, 20),
        new("teatro_alla_scala", 45.46740, 9.18960, 26, 30, 26),
        new("palazzo_marino", 45.46690, 9.19090, 24, 22, 16),
        new("leonardo_monument", 45.46700, 9.19010, 6, 10, 6),
        new("pinacoteca_brera", 45.47200, 9.18790, 30, 22, 24),
        new("archi_porta_nuova", 45.47490, 9.19440, 16, 14, 6),
        new("caselli_porta_venezia", 45.47430, 9.20520, 10, 14, 10),
        new("museo_storia_naturale_" + MilanoM1Keywords.GardensMuseum, 45.47280, 9.20220, 40, 22, 18),
        new("planetario_" + MilanoM1Keywords.PlanetariumSurname + "_" + MilanoM1Keywords.GardensPlanetarium, 45.47370, 9.20310, 16, 14, 16),
        new("san_babila_fontana", 45.46620, 9.19810, 8, 3, 8),
        new("basilica_san_lorenzo", 45.45800, 9.18030, 30, 40, 30),
        new("colonne_san_lorenzo", 45.45840, 9.18110, 6, 12, 34),
        new("arco_porta_ticinese", 45.45260, 9.18010, 16, 18, 6),
        new("conca_viarenna", 45.45560, 9.18120, 22, 3, 12),
        new("basilica_sant_ambrogio", 45.46220, 9.17560, 36, 30, 24),
        new("torre_velasca", 45.45980, 9.19060, 26, 106, 26),
        new("universita_statale_ca_granda", 45.46030, 9.19400, 40, 20, 24),
        new("policlinico_ospedale_maggiore", 45.45900, 9.19700, 36, 20, 20),
        new("arco_porta_romana", 45.45230, 9.20220, 14, 14, 6),
    ];

    /// <summary>
    /// Every place word the scene looks a district or an anchor up by, once each: an anchor and a map district at
    /// each. The scene takes the first that holds any of its words, so a word held in a longer one comes before it
    /// ("cordusio" before "duomo_cordusio"). These districts come before the parks', so the hospital's "policlinico"
    /// is found before the Giardino della Guastalla, whose word the hospital's lookup also holds; no word here holds a park's.
    /// </summary>
    public static readonly Keyword[] All =
    [
        new("cordusio", 45.46550, 9.18620, -140, 20),
        new("duomo_cordusio", 45.46420, 9.18990, 96, 25),
        new("piazza_duomo", 45.46420, 9.18990, 96, 25),
        new("galleria", 45.46566, 9.18990, 95, 125),
        new("duomo_galleria", 45.46500, 9.18990, 95, 90),
        new("piazzetta_reale", 45.46330, 9.19050, 175, -75),
        new("castello_foro", 45.46900, 9.18150, -545, 290),
        new("cairoli", 45.46830, 9.18320, -345, 212),
        new("castello_cairoli", 45.46850, 9.18250, -420, 250),
        new("cadorna", 45.46780, 9.17600, -625, 115),
        new("magenta_grazie", 45.46598, 9.17087, -635, 55),
        new("triennale", 45.47230, 9.17350, -705, 340),
        new("piazza_scala", 45.46700, 9.19000, -30, 295),
        new("brera", 45.47200, 9.18790, -75, 435),
        new("brera_scala", 45.46740, 9.18960, 0, 260),
        new("scala_brera", 45.46740, 9.18960, 0, 260),
        new("porta_nuova", 45.47490, 9.19440, 275, 510),
        new("cavour", 45.47360, 9.19580, 246, 557),
        new("porta_venezia", 45.47430, 9.20520, 760, 420),
        new("san_babila", 45.46620, 9.19810, 455, 130),
        new("quadrilatero", 45.46850, 9.19500, 300, 250),
        new("colonne", 45.45840, 9.18110, -238, -395),
        new("ticinese_colonne", 45.45840, 9.18110, -238, -395),
        new("xxiv_maggio", 45.45260, 9.18010, -360, -682),
        new("darsena_navigli", 45.45200, 9.17650, -290, -785),
        new("sant_ambrogio", 45.46220, 9.17560, -525, -260),
        new("missori", 45.46070, 9.18860, 45, -215),
        new("velasca", 45.45980, 9.19060, 105, -245),
        new("missori_velasca", 45.46000, 9.18950, 105, -245),
        new("statale", 45.46030, 9.19400, 275, -300),
        new("festa_del_perdono", 45.46100, 9.19350, 275, -270),
        new("policlinico", 45.45900, 9.19700, 480, -340),
        new("porta_romana", 45.45230, 9.20220, 580, -605),
        new("medaglie_d_oro", 45.45150, 9.20350, 600, -630),
    ];

    /// <summary>The metro entrances' anchors, at the station's real entrance and the compact point.</summary>
    public static readonly Keyword[] Metro =
    [
        new("metro_duomo", 45.46410, 9.18920, 48, 48),
        new("metro_cordusio", 45.46540, 9.18680, -124, 42),
        new("metro_cairoli", 45.46810, 9.18250, -342, 232),
        new("metro_cadorna", 45.46760, 9.17680, -578, 92),
        new("metro_san_babila", 45.46630, 9.19860, 465, 135),
        new("metro_montenapoleone", 45.46990, 9.19370, 192, 396),
        new("metro_porta_venezia", 45.47410, 9.20480, 735, 445),
        new("metro_missori", 45.46090, 9.18900, 55, -230),
        new("metro_sant_ambrogio", 45.46170, 9.17530, -478, -284),
        new("metro_lanza", 45.47200, 9.18200, -242, 438),
    ];

    /// <summary>The parks the scene's zones are looked up by: id word, real point, size across x and z (m), compact rectangle.</summary>
    public static readonly (string Word, string TitleZh, double Lat, double Lon, float SizeX, float SizeZ, double X0, double X1, double Z0, double Z1)[] Parks =
    [
        ("parco_sempione", "森皮奥内公园 Parco Sempione", 45.47250, 9.17600, 700, 520, -742, -408, 260, 565),
        (MilanoM1Keywords.GardensDistrict, "蒙塔内利公园 Giardini Indro Montanelli", 45.47470, 9.20100, 380, 300, 405, 725, 260, 528),
        ("parco_basiliche", "巴西利卡公园 Parco delle Basiliche", 45.45750, 9.18000, 220, 200, -245, -42, -520, -330),
        ("giardino_guastalla", "瓜斯塔拉花园 Giardino della Guastalla", 45.46050, 9.19850, 170, 140, 458, 612, -295, -192),
    ];

    /// <summary>The two scenic ponds: water-body word, Italian title, real point, size across × along (m), heading, compact point.</summary>
    public static readonly (string Word, string TitleIt, double Lat, double Lon, float W, float L, float Heading, double CompactX, double CompactZ)[] Ponds =
    [
        (MilanoM1Keywords.SempionePond, "Laghetto del Parco Sempione", 45.47300, 9.17480, 38, 62, -6, -708, 445),
        (MilanoM1Keywords.GardensPond, MilanoM1Keywords.PondZoneLabel, 45.47370, 9.20030, 60, 24, 12, 485, 232),
    ];

    /// <summary>
    /// The grounds no street of the grid crosses, as in the city itself: the cathedral, the Galleria, the Castello
    /// with its courts, La Scala and Sant'Ambrogio, each the size the scene lays it out at (half width × half length, heading).
    /// </summary>
    public static readonly (double Lat, double Lon, double HalfW, double HalfL, double Heading)[] Grounds =
    [
        // The cathedral's with the scene's claim margin and a pavement's width round it: its piazza has room all round.
        (45.46412, 9.19192, 53.5 + 9, 27.5 + 9, 0),
        (45.46566, 9.18990, 26, 44, 0),
        (45.47048, 9.17933, 78, 70, 135),
        (45.46740, 9.18960, 17.5, 18.5, 135),
        (45.46220, 9.17560, 25.5, 16.5, 0),
    ];

    /// <summary>A real point in the Duomo frame.</summary>
    public static V2 Duomo(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out float east, out float north, useM8Origin: false);
        return new V2(east, north);
    }
}
