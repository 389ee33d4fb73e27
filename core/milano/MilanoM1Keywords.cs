namespace Tervalo.Core.Milano;

/// <summary>
/// The words of the Municipio 1 scene that its worlds are free to choose: the public gardens of Porta Venezia (the
/// Giardini Indro Montanelli) by their map district and their surname, and the labels of the gardens' zone and of the
/// Villa Reale pond's zone.
/// </summary>
public static class MilanoM1Keywords
{
    /// <summary>The gardens' map district id word, and the surname in it: the two district keywords the scene looks the gardens up by.</summary>
    public const string GardensDistrict = "giardini_indro_montanelli", GardensSurname = "montanelli";

    /// <summary>The label of the gardens' park zone.</summary>
    public const string GardensZoneLabel = "Giardini Pubblici Indro Montanelli";

    /// <summary>The label of the pond zone of the compact layout: the pond beside the Villa Reale.</summary>
    public const string PondZoneLabel = "Laghetto della Villa Reale";
}
