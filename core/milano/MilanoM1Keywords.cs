namespace Tervalo.Core.Milano;

/// <summary>
/// The words the Municipio 1 scene looks its places up by in a district world's ids, and the labels it gives the
/// zones it draws around them: one list, so the scene and the worlds written for it cannot drift apart.
/// </summary>
public static class MilanoM1Keywords
{
    /// <summary>The public gardens of Porta Venezia: their map district's id, and the surname that id carries.</summary>
    public const string PublicGardensDistrict = "giardini_indro_montanelli", PublicGardensSurname = "montanelli";

    /// <summary>The labels of the gardens' zone and of the Villa Reale pond's zone inside them.</summary>
    public const string PublicGardensZoneLabel = "Giardini Indro Montanelli", VillaRealePondZoneLabel = "Laghetto di Villa Reale";
}
