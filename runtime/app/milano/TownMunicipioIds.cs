using System.Globalization;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The Milan district ids "municipio_1" … "municipio_9" (ordinal), until the city data names its districts.</summary>
public static class TownMunicipioIds
{
    const string Prefix = "municipio_";

    /// <summary>The district's number 1..9, or 0 when the id names no district.</summary>
    public static int Number(string? id) =>
        id is { Length: 11 } && id.StartsWith(Prefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 9
            ? n
            : 0;
}
