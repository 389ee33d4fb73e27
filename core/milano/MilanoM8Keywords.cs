namespace Tervalo.Core.Milano;

/// <summary>
/// The words the Municipio 8 scene looks its landmarks up by, in the ids of a district world's anchors, map
/// districts, junctions, roads and obstacles, and the words its generated worlds are written with: one list, so the
/// scene and the generator cannot drift apart.
/// </summary>
public static class MilanoM8Keywords
{
    // The CityLife towers' words in their material names: free of every surface-family keyword of the shared shader.
    public const string StraightTowerWord = "Isozaki", TwistedTowerWord = "Hadid", CurvedTowerWord = "Libeskind";

    /// <summary>The Chinatown's street: its roads' ids carry it.</summary>
    public const string PaoloSarpi = "paolo_sarpi";

    // District zones and centres.
    public const string CityLife = "citylife", ArcoDellaPace = "arco_della_pace", Sempione = "sempione", MonteStella = "monte_stella",
        Trenno = "trenno", SanSiro = "san_siro", Monumentale = "monumentale", Motorizzazione = "motorizzazione", Bonola = "bonola",
        Accursio = "accursio", Portello = "portello";

    // The west district's exam centre and its metro stations.
    public const string Cilea = "cilea", MolinoDorino = "molino_dorino", SanLeonardo = "san_leonardo";

    // Bus stops not named above.
    public const string Canonica = "canonica", Rosmini = "rosmini", Niccolini = "niccolini", Volta = "volta", Baiamonti = "baiamonti",
        Procaccini = "procaccini", Firenze = "firenze", Lotto = "lotto";

    /// <summary>The words a district world carries an anchor and a map district for: every place word above.</summary>
    public static readonly string[] Places =
    [
        Motorizzazione, Cilea, Bonola, MolinoDorino, SanLeonardo, CityLife, ArcoDellaPace, Sempione, MonteStella, Trenno, SanSiro,
        Monumentale, Accursio, Portello, Canonica, Rosmini, Niccolini, Volta, Baiamonti, Procaccini, Firenze, Lotto,
    ];

    // North district: the Certosa interchange, its motorway roads and the Accursio rotunda.
    public const string SvincoloCertosa = "svincolo_certosa", A8 = "a8", Autostrada = "autostrad", Svincolo = "svincolo", Certosa = "certosa",
        GarageItalia = "garage_italia";

    /// <summary>The words a motorway road's id carries; the north district's gantries span these roads.</summary>
    public static readonly string[] MotorwayRoads = [A8, Autostrada, Svincolo];

    /// <summary>Road kinds a true-scale gantry may span whatever the road's id.</summary>
    public static readonly string[] MotorwayKinds = ["motorway", "highway"];


    // The streetscape: which roads are paved, which are motorways, which carry trams, and the colour of a parking bay.
    public static readonly string[] PavedRoadKinds = ["pave", "pedestrian", "ztl"];
    public static readonly string[] PavedRoadIds = ["sarpi", Niccolini, "bramante", Canonica];
    public static readonly string[] MotorwayRoadKinds = ["motorway", "highway"];
    public static readonly string[] MotorwayRoadIds = ["a8", "autostrad", "svincolo"];
    public static readonly string[] TramStreetIds =
        ["certosa", Accursio, Sempione, Firenze, Monumentale, Procaccini, "farini", "bramante", Baiamonti, "cenisio", "mac_mahon", "lomazzo"];
    public const string TramRoadKind = "tram";
    public static readonly string[] PorphyryJunctionIds = ["sarpi", "bramante", Canonica, Rosmini, Niccolini, "arco"];
    public static readonly string[] YellowParkingIds = [Cilea, "exam", "res"];
    public static readonly string[] WhiteParkingIds = [Trenno, "free"];

    // South-west district (QT8, Monte Stella, San Siro): the stadium's station, the QT8 metro's names, the stadium's
    // second name (the footballer it is named after) and the junctions of the hill's roads.
    public const string SanSiroStadio = "san_siro_stadio", Qt8 = "qt8", Salmoiraghi = "salmoiraghi", SantaMariaNascente = "santa_maria_nascente",
        StadiumSurname = "meazza", StellaJunction = "stella";

    // Horizon, aprons and park lakes: a world water body named so is the Trenno laghetto the scene builds itself.
    public const string TrennoLaghetto = "trenno_laghetto";

    // South-east district (CityLife, Sempione, Arco della Pace): each tower's fallback hero obstacle after its
    // architect's word above, the metro stations and the Torre Branca.
    public const string Allianz = "allianz", Generali = "generali", Pwc = "pwc", TreTorri = "tre_torri", Domodossola = "domodossola",
        Cenisio = "cenisio", TorreBranca = "torre_branca";

    // East district (Sarpi, Monumentale, Porta Volta): the Famedio, the Moscova metro, the gate and the pedestrian
    // zone's portal on Via Paolo Sarpi, the foundation building beside the gate, and the district streets not named above.
    public const string Famedio = "famedio", Moscova = "moscova", PortaVolta = "porta_volta", PaoloSarpiZtl = "paolo_sarpi_ztl",
        FoundationKeyword = "feltrinelli", Bramante = "bramante", Lomazzo = "lomazzo", Montello = "montello", Giusti = "giusti";
}
