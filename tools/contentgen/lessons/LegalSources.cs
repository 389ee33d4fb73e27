namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The articles of the Italian highway code the lessons refer to. None has been checked against the law in
/// force by a driving school yet, so every one is marked unverified and carries no check date.
/// </summary>
static class LegalSources
{
    const string CodiceDellaStrada = "https://www.normattiva.it/uri-res/N2Ls?urn:nir:stato:decreto.legislativo:1992-04-30;285";

    public static TownSourceReference Article(int number, string subject) => new()
    {
        url = CodiceDellaStrada,
        article = $"Codice della strada, art. {number.ToString(System.Globalization.CultureInfo.InvariantCulture)} ({subject})",
        verification_status = "unverified",
    };

    const string Regolamento = "https://www.normattiva.it/uri-res/N2Ls?urn:nir:presidente.repubblica:decreto:1992-12-16;495";

    /// <summary>An article of the highway code's implementing regulation (D.P.R. 495/1992).</summary>
    public static TownSourceReference RegulationArticle(int number, string subject) => new()
    {
        url = Regolamento,
        article = $"Regolamento del codice della strada, art. {number.ToString(System.Globalization.CultureInfo.InvariantCulture)} ({subject})",
        verification_status = "unverified",
    };

    public static readonly TownSourceReference Signs = Article(39, "segnali verticali");
    public static readonly TownSourceReference Lights = Article(41, "segnali luminosi");
    public static readonly TownSourceReference Officers = Article(43, "segnalazioni degli agenti del traffico");
    public static readonly TownSourceReference Prudence = Article(140, "principio informatore della circolazione");
    public static readonly TownSourceReference Speed = Article(141, "velocità");
    public static readonly TownSourceReference Position = Article(143, "posizione dei veicoli sulla carreggiata");
    public static readonly TownSourceReference Priority = Article(145, "precedenza");
    public static readonly TownSourceReference RailCrossings = Article(147, "comportamento ai passaggi a livello");
    public static readonly TownSourceReference Overtaking = Article(148, "sorpasso");
    public static readonly TownSourceReference Distance = Article(149, "distanza di sicurezza tra veicoli");
    public static readonly TownSourceReference SpeedBumps = RegulationArticle(179, "rallentatori di velocità");
    public static readonly TownSourceReference Manoeuvres = Article(154, "cambiamento di direzione o di corsia e altre manovre");
    public static readonly TownSourceReference Stopping = Article(157, "arresto, fermata e sosta dei veicoli");
    public static readonly TownSourceReference NoStopping = Article(158, "divieto di fermata e di sosta");
    public static readonly TownSourceReference Belts = Article(172, "uso delle cinture di sicurezza");
    public static readonly TownSourceReference Cyclists = Article(182, "circolazione dei velocipedi");
    public static readonly TownSourceReference Pedestrians = Article(191, "comportamento dei conducenti nei confronti dei pedoni");
    public static readonly TownSourceReference Police = Article(192, "obblighi verso funzionari, ufficiali e agenti");
    public static readonly TownSourceReference Works = Article(21, "opere, depositi e cantieri stradali");
    public static readonly TownSourceReference OneWay = Article(7, "regolamentazione della circolazione nei centri abitati");
}
