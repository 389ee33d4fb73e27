namespace Tervalo.Core.Milano;

/// <summary>The catalogue document the service publishes at <c>/maps/manifest.json</c>.</summary>
public sealed class TownMapPackManifest
{
    public int schema_version;
    /// <summary>Dotted version; a catalogue older than the built-in one is ignored.</summary>
    public string? catalog_version;
    /// <summary>ISO 8601 UTC, as in 2026-11-16T09:44:29Z.</summary>
    public string? generated_at;
    public string? base_url;
    public TownMapPackDescriptor?[]? packs;

    /// <summary>The first listed pack of that id (ordinal), or none.</summary>
    public TownMapPackDescriptor? FindPack(string? packId)
    {
        if (packs is null || string.IsNullOrEmpty(packId))
            return null;
        foreach (TownMapPackDescriptor? pack in packs)
        {
            if (pack is not null && string.Equals(pack.pack_id, packId, StringComparison.Ordinal))
                return pack;
        }
        return null;
    }

    public TownMapPackDescriptor? FindPackForMunicipio(string? municipioId) =>
        FindPack(TownMapPackCatalog.PackIdForMunicipio(municipioId));
}
