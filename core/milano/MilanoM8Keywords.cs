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

    // South-east district (CityLife, Sempione, Arco della Pace): each tower's fallback hero obstacle after its
    // architect's word above, the metro stations and the Torre Branca.
    public const string Allianz = "allianz", Generali = "generali", Pwc = "pwc", TreTorri = "tre_torri", Domodossola = "domodossola",
        Cenisio = "cenisio", TorreBranca = "torre_branca";
}
