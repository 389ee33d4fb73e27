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
    /// <summary>The installed pack's credit as its descriptor gave it, so the map keeps it without the manifest.</summary>
    public string? attribution_zh;
    public string? attribution_it;
    public string? attribution_en;

    public TownMapPackCredit Credit => TownMapPackCredit.From(attribution_zh, attribution_it, attribution_en);

    /// <summary>Takes the descriptor's credit, written as given (none stays none).</summary>
    public TownMapPackReceipt WithCreditOf(TownMapPackDescriptor? descriptor)
    {
        (attribution_zh, attribution_it, attribution_en) = (descriptor?.attribution_zh, descriptor?.attribution_it, descriptor?.attribution_en);
        return this;
    }
}
