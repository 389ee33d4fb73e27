/*
 * Supplies the fixed badge rows, landmark rows and colours from which MilanoMapMetadata builds a
 * Milan map's pins. KindOf there picks a WorldKind, Badges and Landmarks return the row array for
 * it, and BuildBadges and BuildLandmarks turn every row into one badge or pin, keeping the row
 * order. PointOf settles each position and the two colour methods here settle the tints. The
 * arrays are shared static instances handed out without copying, so callers must treat them as
 * read-only. DarsenaPoint is recognised by reference, so a row has to use that very array, not an
 * equal one.
 */
using System.Numerics;

namespace Tervalo.Core.Maps;

/// <summary>
/// The built-in metro badges and landmark pins of each kind of Milan world. A row's keywords, when given, are
/// looked up among the world's anchors, map districts and water bodies; the point is the fallback (or the fixed
/// point when there are none).
/// </summary>
public static class MilanoMapPinTables
{
    /// <summary>
    /// MilanoMapMetadata.KindOf tests for Municipio 1 first, then for the whole city; every other
    /// world counts as Municipio 8. Large begins at a span of 2200 m, so 2200 gives Large and 2199
    /// gives Small, while City ignores the span.
    /// </summary>
    public enum WorldKind { Municipio1Large, Municipio1Small, City, Municipio8Large, Municipio8Small }

    /// <summary>
    /// Selects nothing but the colour pair in CategoryColours, where Civic has no arm of its own. A
    /// new member would therefore look like Civic until it gets an arm there.
    /// </summary>
    public enum Category { Civic, Water, Park }

    /// <summary>
    /// X and Z are world metres. With null Keys they are the position at height 0; otherwise they
    /// serve only when no id contains a keyword. All keywords are tried on the anchors before any
    /// district is looked at: with "garibaldi", "porta_nuova", an anchor matching the second beats
    /// a district matching the first.
    /// </summary>
    public readonly record struct BadgeRow(string Line, string Station, float X, float Z, string[]? Keys, byte Priority);

    /// <summary>
    /// Position follows the same rule as in BadgeRow, except for rows carrying DarsenaPoint.
    /// Category is turned into the dot and text colours, and Text is passed on unchanged as the
    /// pin's label.
    /// </summary>
    public readonly record struct LandmarkRow(string Text, float X, float Z, string[]? Keys, Category Category, byte Priority);

    /// <summary>Stands in a row's keywords for the world's Darsena point, which each world kind finds its own way.</summary>
    public static readonly string[] DarsenaPoint = ["\0darsena"];

    /// <summary>
    /// The match is exact and case-sensitive. An unlisted code such as "M6" or "m1" gets the grey
    /// of the last arm instead of failing.
    /// </summary>
    public static Vector4 LineColour(string line) => line switch
    {
        "M1" => Bytes(228, 35, 19),
        "M2" => Bytes(0, 132, 61),
        "M3" => Bytes(216, 150, 0),
        "M4" => Bytes(0, 85, 165),
        "M5" => Bytes(142, 68, 173),
        _ => Bytes(96, 102, 110),
    };

    /// <summary>
    /// Text is a darker shade than its dot: the blue channel for Water falls from 0.72 to 0.56.
    /// Components are already in [0, 1], so they do not go through Bytes.
    /// </summary>
    public static (Vector4 Dot, Vector4 Text) CategoryColours(Category category) => category switch
    {
        Category.Water => (new(0.11f, 0.45f, 0.72f, 1f), new(0.09f, 0.34f, 0.56f, 1f)),
        Category.Park => (new(0.09f, 0.5f, 0.23f, 1f), new(0.09f, 0.45f, 0.22f, 1f)),
        _ => (new(0.76f, 0.34f, 0.08f, 1f), new(0.32f, 0.22f, 0.12f, 1f)),
    };

    // The three names the built-in tables leave open; their keywords are the names in lower case with "_" for
    // spaces, so that they can match ids.
    public const string PublicGardensName = "Giardini Indro Montanelli";
    /// <summary>
    /// CityLandmarks writes its keywords as separate literals, so changing this name alters the
    /// label but not the ids it matches.
    /// </summary>
    public const string BicoccaTheatreName = "Teatro degli Arcimboldi";
    public const string EastParkName = "Parco Forlanini";

    /// <summary>
    /// The last arm serves Municipio8Small and any undefined value, so the call never throws. A new
    /// WorldKind without an arm here would silently get the Municipio 8 small coordinates.
    /// </summary>
    public static BadgeRow[] Badges(WorldKind kind) => kind switch
    {
        WorldKind.Municipio1Large => M1LargeBadges,
        WorldKind.Municipio1Small => M1SmallBadges,
        WorldKind.City => CityBadges,
        WorldKind.Municipio8Large => M8LargeBadges,
        _ => M8SmallBadges,
    };

    /// <summary>
    /// Keep the arms in step with Badges: both are called with the same kind, and a mismatch would
    /// mix pins from two coordinate sets on one map.
    /// </summary>
    public static LandmarkRow[] Landmarks(WorldKind kind) => kind switch
    {
        WorldKind.Municipio1Large => M1LargeLandmarks,
        WorldKind.Municipio1Small => M1SmallLandmarks,
        WorldKind.City => CityLandmarks,
        WorldKind.Municipio8Large => M8LargeLandmarks,
        _ => M8SmallLandmarks,
    };

    /// <summary>
    /// Each call yields a new array, so PointOf's reference test against DarsenaPoint fails for it
    /// whatever words it holds, and the ordinary keyword lookup runs.
    /// </summary>
    static string[] K(params string[] keys) => keys;

    /// <summary>
    /// Dividing by a float keeps the fraction: 228 becomes about 0.894, where integer division
    /// would give 0. Inputs belong in 0–255, as nothing clamps them; alpha is fixed at 1.
    /// </summary>
    static Vector4 Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Keywords match as substrings, so "ambrogio" also catches an id spelled "santambrogio" that
    /// "sant_ambrogio" misses. The stricter word stands first because keywords are tried in order.
    /// </summary>
    static readonly BadgeRow[] M1LargeBadges =
    [
        new("M1", "Duomo", -45, 18, null, 0),
        new("M1", "Cadorna", -1015, 422, K("cadorna"), 0),
        new("M1", "San Babila", 625, 256, K("san_babila"), 0),
        new("M1", "Porta Venezia", 1218, 1134, K("porta_venezia"), 0),
        new("M2", "Sant'Ambrogio", -1077, -211, K("sant_ambrogio", "ambrogio"), 0),
        new("M3", "Porta Romana", 992, -1345, K("porta_romana"), 0),
        new("M1", "Cordusio", -296, 122, null, 1),
        new("M1", "Cairoli", -615, 433, K("cairoli"), 1),
        new("M1", "Palestro", 965, 785, null, 1),
        new("M3", "Montenapoleone", 210, 610, K("montenapoleone"), 1),
        new("M3", "Missori", -95, -420, null, 1),
        new("M3", "Crocetta", 445, -865, null, 1),
        new("M2", "Lanza", -420, 800, null, 1),
        new("M4", "S. Sofia", -80, -830, null, 1),
    ];

    /// <summary>
    /// The numbers in the Darsena row have no effect: for this kind PointOf passes its own copy of
    /// -795, -1310 as the fallback. Moving the fallback means editing it there.
    /// </summary>
    static readonly LandmarkRow[] M1LargeLandmarks =
    [
        new("Duomo di Milano", 75, 0, null, Category.Civic, 0),
        new("Castello Sforzesco", -796, 700, K("castello"), Category.Civic, 0),
        new("Teatro alla Scala", -39, 356, K("scala"), Category.Civic, 0),
        new("Darsena · Navigli", -795, -1310, DarsenaPoint, Category.Water, 0),
        new("Pinacoteca di Brera", -125, 856, K("brera"), Category.Civic, 1),
        new("Colonne di S. Lorenzo", -656, -678, K("colonne", "ticinese"), Category.Civic, 1),
        new("S. Maria delle Grazie", -1444, 189, K("grazie"), Category.Civic, 1),
        new("Parco Sempione", -1180, 980, K("sempione"), Category.Park, 1),
        new(PublicGardensName, 820, 1040, K("giardini_indro_montanelli"), Category.Park, 1),
    ];

    /// <summary>
    /// No row has keywords, so these numbers are final whatever ids the world holds. They are no
    /// uniform scaling of the large table: Cadorna goes from -1015, 422 to -578, 92, so each point
    /// must be set by hand.
    /// </summary>
    static readonly BadgeRow[] M1SmallBadges =
    [
        new("M1", "Duomo", 48, 48, null, 0),
        new("M1", "Cadorna", -578, 92, null, 0),
        new("M1", "San Babila", 465, 135, null, 0),
        new("M1", "Porta Venezia", 735, 445, null, 0),
        new("M2", "Sant'Ambrogio", -478, -284, null, 0),
        new("M3", "Porta Romana", 580, -640, null, 0),
        new("M1", "Cordusio", -124, 42, null, 1),
        new("M1", "Cairoli", -342, 232, null, 1),
        new("M3", "Montenapoleone", 192, 396, null, 1),
        new("M3", "Missori", 55, -230, null, 1),
        new("M3", "Crocetta", 435, -437, null, 1),
        new("M2", "Lanza", -242, 438, null, 1),
    ];

    /// <summary>
    /// Only the Darsena row consults the world: it takes the centre of the first water body whose
    /// id contains "darsena", and -290, -785 when there is none.
    /// </summary>
    static readonly LandmarkRow[] M1SmallLandmarks =
    [
        new("Duomo di Milano", 216.5f, 31, null, Category.Civic, 0),
        new("Castello Sforzesco", -562.5f, 390, null, Category.Civic, 0),
        new("Teatro alla Scala", 30, 240, null, Category.Civic, 0),
        new("Darsena", -290, -785, DarsenaPoint, Category.Water, 0),
        new("Pinacoteca di Brera", -55, 435, null, Category.Civic, 1),
        new("Colonne di S. Lorenzo", -230, -385, null, Category.Civic, 1),
        new("Parco Sempione", -720, 420, null, Category.Park, 1),
    ];

    /// <summary>
    /// Every row has keywords, so the numbers are only fallbacks. Badges can coincide with
    /// landmarks: "Centrale FS" and "Stazione Centrale" share both keyword and fallback, and so
    /// always land on one point.
    /// </summary>
    static readonly BadgeRow[] CityBadges =
    [
        new("M1", "Duomo", -45, 18, K("duomo"), 0),
        new("M2", "Centrale FS", 1157, 2412, K("centrale"), 0),
        new("M1", "Porta Venezia", 1218, 1134, K("porta_venezia"), 0),
        new("M2", "Garibaldi FS", 70, 2067, K("garibaldi", "porta_nuova"), 0),
        new("M5", "Tre Torri", -2635, 1522, K("citylife", "tre_torri"), 0),
        new("M5", "San Siro Stadio", -5122, 1545, K("san_siro"), 0),
        new("M1", "Lampugnano", -4833, 2789, K("lampugnano"), 0),
        new("M3", "Porta Romana", 1025, -1368, K("porta_romana"), 0),
        new("M3", "Lodi · Prada", 1314, -2278, K("prada", "lodi"), 1),
        new("M2", "Porta Genova", -1564, -1411, K("genova", "mudec"), 1),
        new("M1", "Cadorna", -1015, 422, K("cadorna"), 1),
        new("M1", "Lotto · Allianz", -3387, 2468, K("lotto", "allianz"), 1),
        new("M2", "Piola · Città Studi", 2972, 1634, K("citta_studi", "piola"), 1),
        new("M5", "Marche", 274, 3490, K("viale_marche", "marche"), 1),
    ];

    /// <summary>
    /// The Duomo pin and the Duomo badge share the keyword "duomo", so a matching id puts both on
    /// one point; without it the fallbacks keep them about 92 m apart. As in the large Municipio 1
    /// table, the Darsena numbers are repeated in PointOf, which uses its own.
    /// </summary>
    static readonly LandmarkRow[] CityLandmarks =
    [
        new("Duomo di Milano", 45, 0, K("duomo"), Category.Civic, 0),
        new("Motorizzazione Via Cilea", -6639, 3956, K("dmv_via_cilea", "cilea"), Category.Civic, 0),
        new("Via Marco Ulpio Traiano", -3339, 2888, K("traiano"), Category.Civic, 0),
        new("Chinatown · Via Sarpi", -1142, 1856, K("paolo_sarpi", "sarpi"), Category.Civic, 0),
        new("Stazione Centrale", 1157, 2412, K("centrale"), Category.Civic, 0),
        new("CityLife · Allianz", -2635, 1522, K("citylife"), Category.Civic, 0),
        new("Castello Sforzesco", -796, 700, K("castello"), Category.Civic, 0),
        new("Darsena · Navigli", -1564, -1411, DarsenaPoint, Category.Water, 0),
        new("Fondazione Prada", 1314, -2278, K("prada"), Category.Civic, 1),
        // The pack anchors the theatre by its short name as well.
        new(BicoccaTheatreName, 1728, 5556, K("teatro_degli_arcimboldi", "arcimboldi"), Category.Civic, 1),
        new("Ospedale Niguarda", -70, 5023, K("niguarda"), Category.Civic, 1),
        new("Quarto Oggiaro", -3886, 5779, K("quarto_oggiaro"), Category.Civic, 1),
        new("MUDEC · Tortona", -2197, -1422, K("mudec"), Category.Civic, 1),
        new(EastParkName, 4496, -156, K("parco_forlanini"), Category.Park, 1),
        new("Parco Sempione", -1180, 980, K("sempione"), Category.Park, 1),
    ];

    /// <summary>
    /// Tre Torri tries "tre_torri" before "citylife", the reverse of CityBadges. If anchors exist
    /// for both, the badge takes the first, while the CityLife pin, which knows only "citylife",
    /// takes the other.
    /// </summary>
    static readonly BadgeRow[] M8LargeBadges =
    [
        new("M1", "Molino Dorino", -3257, 1689, null, 0),
        new("M1", "Bonola", -1932, 778, K("bonola"), 0),
        new("M1", "Lotto", 655, -1189, null, 0),
        new("M5", "Tre Torri", 1621, -1334, K("tre_torri", "citylife"), 0),
        new("M5", "San Siro Stadio", -857, -1322, K("san_siro"), 0),
        new("M5", "Monumentale", 3366, -545, K("monumentale"), 0),
        new("M1", "San Leonardo", -2610, 1245, null, 1),
        new("M1", "Uruguay", -1130, 411, null, 1),
        new("M1", "Lampugnano", -600, -78, null, 1),
        new("M1", "QT8", 171, -456, null, 1),
        new("M5", "Portello", 1262, -978, null, 1),
        new("M5", "Domodossola", 2112, -945, null, 1),
        new("M5", "Cenisio", 2338, -256, null, 1),
        new("M2", "Moscova", 3780, -1360, null, 1),
    ];

    /// <summary>
    /// Lists the same stations in the same order as M8LargeBadges, but all at fixed points. A
    /// station added to one table has to be added to the other by hand.
    /// </summary>
    static readonly BadgeRow[] M8SmallBadges =
    [
        new("M1", "Molino Dorino", -928, 322, null, 0),
        new("M1", "Bonola", -438, 418, null, 0),
        new("M1", "Lotto", -48, -112, null, 0),
        new("M5", "Tre Torri", 240, -162, null, 0),
        new("M5", "San Siro Stadio", -342, -318, null, 0),
        new("M5", "Monumentale", 692, 118, null, 0),
        new("M1", "San Leonardo", -718, 376, null, 1),
        new("M1", "Uruguay", -305, 334, null, 1),
        new("M1", "Lampugnano", -225, 240, null, 1),
        new("M1", "QT8", -104, 44, null, 1),
        new("M5", "Portello", 204, 178, null, 1),
        new("M5", "Domodossola", 276, -52, null, 1),
        new("M5", "Cenisio", 458, 55, null, 1),
        new("M2", "Moscova", 892, -46, null, 1),
    ];

    /// <summary>
    /// Broad keywords need care: "cilea" accepts any id containing it, and the first match in world
    /// order wins. The "(+45m)" is plain label text that nothing computes.
    /// </summary>
    static readonly LandmarkRow[] M8LargeLandmarks =
    [
        new("Motorizzazione Via Cilea", -2587, 1367, K("motorizzazione_cilea", "cilea"), Category.Civic, 0),
        new("Stadio San Siro", -920, -1420, K("san_siro"), Category.Civic, 0),
        new("CityLife", 1621, -1334, K("citylife"), Category.Civic, 0),
        new("Arco della Pace", 2914, -1589, K("arco_della_pace"), Category.Civic, 0),
        new("Chinatown · Via Sarpi", 3257, -933, K("paolo_sarpi_ztl", "sarpi"), Category.Civic, 0),
        new("Monte Stella (+45m)", 47, -89, K("monte_stella"), Category.Park, 0),
        new("Piazzale Accursio", 896, 244, K("accursio"), Category.Civic, 1),
        new("Cimitero Monumentale", 3428, -345, null, Category.Civic, 1),
        new("Parco Sempione", 3120, -1760, null, Category.Park, 1),
    ];

    /// <summary>
    /// All points are fixed. Monte Stella has priority 1 here but 0 in the large table, so it needs
    /// more zoom in this world.
    /// </summary>
    static readonly LandmarkRow[] M8SmallLandmarks =
    [
        new("Motorizzazione Via Cilea", -895, 415, null, Category.Civic, 0),
        new("Stadio San Siro", -428, -392, null, Category.Civic, 0),
        new("CityLife", 240, -210, null, Category.Civic, 0),
        new("Arco della Pace", 608, -238, null, Category.Civic, 0),
        new("Chinatown · Via Sarpi", 750, 15, null, Category.Civic, 0),
        new("Parco Sempione", 635, -285, null, Category.Park, 1),
        new("Cimitero Monumentale", 735, 195, null, Category.Civic, 1),
        new("Monte Stella", -235, 40, null, Category.Park, 1),
    ];
}
