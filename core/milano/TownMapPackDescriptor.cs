namespace Tervalo.Core.Milano;

/// <summary>
/// One downloadable map pack as the service's manifest lists it. Sizes are byte counts; digests are SHA-256 in
/// 64 hex digits, written lower case and compared without regard to case.
/// </summary>
public sealed class TownMapPackDescriptor
{
    public string? pack_id;
    public string? city_id;
    public string? municipio_id;
    public string? pack_version;
    /// <summary>Informative only: the payload is recognised by its own header.</summary>
    public string? encoding;
    /// <summary>Absolute address of the pack file.</summary>
    public string? url;
    public long compressed_bytes;
    public long raw_bytes;
    /// <summary>Older manifests carry this instead of <see cref="raw_bytes"/>.</summary>
    public long uncompressed_bytes;
    /// <summary>Digest of the file as transferred; empty means it is not compared.</summary>
    public string? sha256_compressed;
    /// <summary>Digest of the decompressed payload; required.</summary>
    public string? sha256_raw;
    /// <summary>
    /// The credit the map's maker asks for, per language; a map shows it wherever it draws the pack. Older
    /// manifests have none (see <see cref="TownMapPackCredit"/>).
    /// </summary>
    public string? attribution_zh;
    public string? attribution_it;
    public string? attribution_en;

    public TownMapPackCredit Credit => TownMapPackCredit.From(attribution_zh, attribution_it, attribution_en);

    public const int DigestLength = 64;

    public long EffectiveUncompressedBytes => raw_bytes >= 1 ? raw_bytes : uncompressed_bytes;

    /// <summary>Fills whichever of the two size keys is missing from the other, in place.</summary>
    public void NormalizeByteAliases()
    {
        if (raw_bytes < 1 && uncompressed_bytes > 0)
            raw_bytes = uncompressed_bytes;
        else if (raw_bytes >= 1 && uncompressed_bytes < 1)
            uncompressed_bytes = raw_bytes;
    }

    /// <summary>Enough to download and check: ids, an address, a payload size and a full-length payload digest.</summary>
    public bool IsValid =>
        !string.IsNullOrEmpty(pack_id) && !string.IsNullOrEmpty(city_id) && !string.IsNullOrEmpty(url)
        && EffectiveUncompressedBytes >= 1
        && sha256_raw is { Length: DigestLength };

    /// <summary>A copy whose two size keys both hold <see cref="EffectiveUncompressedBytes"/>.</summary>
    public TownMapPackDescriptor Clone()
    {
        var copy = (TownMapPackDescriptor)MemberwiseClone();
        copy.raw_bytes = copy.uncompressed_bytes = EffectiveUncompressedBytes;
        return copy;
    }
}
