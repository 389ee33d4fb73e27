namespace Tervalo.Core.Milano;

/// <summary>
/// The words of the Municipio 1 scene that its worlds are free to choose: the public gardens of Porta Venezia (the
/// Giardini Indro Montanelli) by their map district and their surname, the labels of the gardens' zone and of the
/// Villa Reale pond's zone, the pond's water-body word and the words of the gardens' natural history museum and
/// Hoepli planetarium. One list, so the scene and the generator cannot drift apart.
/// </summary>
public static class MilanoM1Keywords
{
    /// <summary>The gardens' map district id word, and the surname in it: the two district keywords the scene looks the gardens up by.</summary>
    public const string GardensDistrict = "giardini_indro_montanelli", GardensSurname = "montanelli";

    /// <summary>The label of the gardens' park zone.</summary>
    public const string GardensZoneLabel = "Giardini Pubblici Indro Montanelli";

    /// <summary>The label of the pond zone of the compact layout: the pond beside the Villa Reale.</summary>
    public const string PondZoneLabel = "Laghetto della Villa Reale";

    /// <summary>The word of the gardens' pond's water-body id: the surname, an underscore and "pond".</summary>
    public const string GardensPond = GardensSurname + "_pond";

    /// <summary>The word of the Parco Sempione pond's water-body id.</summary>
    public const string SempionePond = "sempione_pond";

    /// <summary>The natural history museum's obstacle keyword joining the gardens' surname to "museo".</summary>
    public const string GardensMuseum = GardensSurname + "_museo";

    /// <summary>The planetarium's own surname (Ulrico Hoepli, who gave it), and its keyword joining the gardens' surname to "planetario".</summary>
    public const string PlanetariumSurname = "hoepli", GardensPlanetarium = GardensSurname + "_planetario";

    /// <summary>The gardens' two district keywords, in the order the scene tries them.</summary>
    public static readonly string[] GardensKeys = [GardensDistrict, GardensSurname];

    /// <summary>The museum's three obstacle keywords, in the scene's order.</summary>
    public static readonly string[] MuseumKeys = ["museo_storia_naturale", GardensMuseum, "storia_naturale"];

    /// <summary>The planetarium's three obstacle keywords, in the scene's order.</summary>
    public static readonly string[] PlanetariumKeys = ["planetario", PlanetariumSurname, GardensPlanetarium];
}
