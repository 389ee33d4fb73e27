using System.Globalization;

namespace Tervalo.Core.Milano;

/// <summary>
/// The map pack protocol: pack ids, the built-in baseline manifest, the merge of a fetched manifest over it,
/// version comparison, digests, the unpacking and checking of a downloaded payload, and the size texts of the
/// city screens. Static and free of side effects; a fetched manifest is never trusted further than the merge
/// lets it go.
/// </summary>
public static partial class TownMapPackCatalog
{
    public const string PackIdMilanoCity = "milano_city";
    /// <summary>Retired district packs, known by name only so their files can be recognised and removed.</summary>
    public const string PackIdMilanoM1 = "milano_m1";
    public const string PackIdMilanoM8 = "milano_m8";

    /// <summary>96 MiB: the cap on a decompressed payload and on a download without a gzip header.</summary>
    public const long MaxUncompressedPackBytes = 100663296;

    /// <summary>The service address when no setting names another.</summary>
    public const string DefaultServiceBaseUrl = "https://tervalo.example";

    public const string ManifestPath = "/maps/manifest.json";
    public const string BaselinePackPath = "/maps/packs/milano_city-v52.json.gz";

    public const string BaselineCatalogVersion = "1.2.52";
    public const string BaselineGeneratedAt = "2026-11-16T09:44:29Z";
    public const string BaselinePackVersion = "1.2.52";
    // The sizes and digests of the 1.2.52 file that "contentgen milano" writes and of its payload; the generator
    // writes the same bytes on every run, and a test regenerates the pack and compares.
    public const long BaselineCompressedBytes = 3004723;
    public const long BaselineRawBytes = 26166581;
    public const string BaselineSha256Compressed = "1b21d954b9e7e4a8a94d6acc2cee04086df54c40ca1e8d26283e4e46619017a9";
    public const string BaselineSha256Raw = "5bb003e21e011afa1074bd05ba6e4c84c5bb8378f28078eaee76418445c4fef4";

    public static string ManifestUrl => ManifestUrlFor(DefaultServiceBaseUrl);

    public static string ManifestUrlFor(string serviceBaseUrl) => TrimSlash(serviceBaseUrl) + ManifestPath;

    static string TrimSlash(string url) => url.EndsWith('/') ? url[..^1] : url;

    /// <summary>Every municipio, and the whole city, is served by the one city pack.</summary>
    public static string? PackIdForMunicipio(string? municipioId)
    {
        if (municipioId is null)
            return null;
        if (municipioId == TownMilanoDefinition.CityMunicipioId)
            return PackIdMilanoCity;
        return municipioId.Length == "municipio_1".Length && municipioId.StartsWith("municipio_", StringComparison.Ordinal)
            && municipioId[^1] is >= '1' and <= '9'
            ? PackIdMilanoCity
            : null;
    }

    public static string? MunicipioForPackId(string? packId) =>
        packId is PackIdMilanoCity or PackIdMilanoM1 or PackIdMilanoM8 ? TownMilanoDefinition.CityMunicipioId : null;

    /// <summary>A new baseline on every call, for the default service address.</summary>
    public static TownMapPackManifest CreateBaselineManifest() => CreateBaselineManifest(DefaultServiceBaseUrl);

    /// <summary>A new baseline on every call, for the service at <paramref name="serviceBaseUrl"/>.</summary>
    public static TownMapPackManifest CreateBaselineManifest(string serviceBaseUrl)
    {
        string baseUrl = TrimSlash(serviceBaseUrl);
        return new TownMapPackManifest
        {
            schema_version = 1,
            catalog_version = BaselineCatalogVersion,
            generated_at = BaselineGeneratedAt,
            base_url = baseUrl,
            packs =
            [
                new TownMapPackDescriptor
                {
                    pack_id = PackIdMilanoCity,
                    city_id = "milano",
                    municipio_id = TownMilanoDefinition.CityMunicipioId,
                    pack_version = BaselinePackVersion,
                    encoding = "gzip",
                    url = baseUrl + BaselinePackPath,
                    compressed_bytes = BaselineCompressedBytes,
                    raw_bytes = BaselineRawBytes,
                    uncompressed_bytes = BaselineRawBytes,
                    sha256_compressed = BaselineSha256Compressed,
                    sha256_raw = BaselineSha256Raw,
                    attribution_zh = TownMapPackCredit.GeneratedZh,
                    attribution_it = TownMapPackCredit.GeneratedIt,
                    attribution_en = TownMapPackCredit.GeneratedEn,
                },
            ],
        };
    }

    /// <summary>
    /// Dotted versions part by part: −1 when the candidate is older, 1 when newer, 0 when equal or either is
    /// empty. A missing part or one that is not a decimal integer counts as 0, so 1.2 equals 1.2.0 and 1.2.x.
    /// </summary>
    public static int CompareVersionStrings(string? candidate, string? reference)
    {
        if (string.IsNullOrEmpty(candidate) || string.IsNullOrEmpty(reference))
            return 0;
        string[] a = candidate.Split('.');
        string[] b = reference.Split('.');
        for (int i = 0, n = Math.Max(a.Length, b.Length); i < n; i++)
        {
            long x = i < a.Length ? Part(a[i]) : 0;
            long y = i < b.Length ? Part(b[i]) : 0;
            if (x != y)
                return x < y ? -1 : 1;
        }
        return 0;
    }

    static long Part(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// The fetched manifest over the baseline. The result lists at most the city pack: the newest valid remote
    /// one that is not older than the baseline's (a tie goes to the later entry), else the baseline's. An older
    /// catalogue, or none, gives the baseline itself. The manifest is unsigned, so a remote pack whose address is
    /// not https on the baseline's own service is dropped: it could point the download anywhere.
    /// </summary>
    public static TownMapPackManifest MergeManifest(TownMapPackManifest? remote, TownMapPackManifest? baseline)
    {
        baseline ??= CreateBaselineManifest();
        if (remote?.packs is not { Length: > 0 } || CompareVersionStrings(remote.catalog_version, baseline.catalog_version) < 0)
            return baseline;

        TownMapPackDescriptor? best = baseline.FindPack(PackIdMilanoCity)?.Clone();
        foreach (TownMapPackDescriptor? pack in remote.packs)
        {
            if (pack is null)
                continue;
            pack.NormalizeByteAliases();
            if (!pack.IsValid || pack.pack_id != PackIdMilanoCity || !OnService(pack.url, baseline.base_url))
                continue;
            if (best is null || CompareVersionStrings(pack.pack_version, best.pack_version) >= 0)
                best = pack.Clone();
        }
        return new TownMapPackManifest
        {
            schema_version = remote.schema_version >= 1 ? remote.schema_version : baseline.schema_version,
            catalog_version = string.IsNullOrEmpty(remote.catalog_version) ? baseline.catalog_version : remote.catalog_version,
            generated_at = string.IsNullOrEmpty(remote.generated_at) ? baseline.generated_at : remote.generated_at,
            base_url = string.IsNullOrEmpty(remote.base_url) ? baseline.base_url : remote.base_url,
            packs = best is null ? [] : [best],
        };
    }

    /// <summary>
    /// Whether <paramref name="url"/> is an absolute https address on the host and port of the service at
    /// <paramref name="serviceBaseUrl"/>, without credentials in it. No service address accepts nothing.
    /// </summary>
    public static bool OnService(string? url, string? serviceBaseUrl)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? pack) || !Uri.TryCreate(serviceBaseUrl, UriKind.Absolute, out Uri? service))
            return false;
        return pack.Scheme == Uri.UriSchemeHttps && service.Scheme == Uri.UriSchemeHttps
            && pack.UserInfo.Length == 0
            && string.Equals(pack.IdnHost, service.IdnHost, StringComparison.OrdinalIgnoreCase)
            && pack.Port == service.Port;
    }

    /// <summary>Text of a decimal megabyte count: two decimals below 1 MB, one from 1 MB up.</summary>
    public static string FormatMegabytes(long bytes)
    {
        if (bytes <= 0)
            return "0.0 MB";
        double megabytes = bytes / 1000000.0;
        return megabytes < 1.0
            ? Math.Round(megabytes, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture) + " MB"
            : Math.Round(megabytes, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
    }

    /// <summary>Whole kilobytes (at least 1, halves to even) up to 999999 bytes, megabytes above.</summary>
    public static string FormatKilobytesOrMegabytes(long bytes)
    {
        if (bytes <= 0)
            return "0 KB";
        if (bytes > 999999)
            return FormatMegabytes(bytes);
        double kilobytes = Math.Max(1.0, Math.Round(bytes / 1000.0, MidpointRounding.ToEven));
        return kilobytes.ToString("0", CultureInfo.InvariantCulture) + " KB";
    }

    public static string FormatBytes(long bytes) => FormatKilobytesOrMegabytes(bytes);
}
