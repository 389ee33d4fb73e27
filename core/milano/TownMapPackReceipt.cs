namespace Tervalo.Core.Milano;

/// <summary>Written beside an installed pack as <c>&lt;pack id&gt;.meta.json</c>: what was installed and when.</summary>
public sealed class TownMapPackReceipt
{
    /// <summary>The pattern of <see cref="installed_at_utc"/>; T and Z are literal letters.</summary>
    public const string InstalledAtPattern = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public string? pack_id;
    public string? pack_version;
    public long raw_bytes;
    public string? sha256_raw;
    public string? installed_at_utc;
}
