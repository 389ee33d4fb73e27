using Tervalo.Core.Streaming;

namespace Tervalo.Runtime.World;

/// <summary>Supplies the world view with the template of each zone chunk.</summary>
public interface ITownChapterProvider : IDisposable
{
    string DeliveryMode { get; }
    /// <summary>Empty while healthy; else the failure that stopped loading.</summary>
    string Error { get; }
    /// <summary>True when chunks load on demand; the world view then needs every zone covered.</summary>
    bool IsStreaming { get; }
    string[] AvailableZoneIds { get; }
    TownChapterRegion[] Regions { get; }
    /// <summary>Makes <paramref name="zoneIds"/> the owner's whole lease; loads happen on later pumps.</summary>
    void Request(string owner, IReadOnlyList<string>? zoneIds, double now);
    /// <summary>Makes <paramref name="zoneIds"/> the owner's lease and loads them before returning where it can.</summary>
    void EnsureLoadedSync(string owner, IReadOnlyList<string>? zoneIds, double now);
    void Release(string owner, double now);
    /// <summary>Starts the loads and unloads that are due; the loads run in the background.</summary>
    void Pump(double now);
    /// <summary>True while loads a pump started have not finished.</summary>
    bool Loading { get; }
    bool TryGetZone(string zoneId, out TownAssetBinding? binding);
}

/// <summary>Zone chunks that are already in memory (source preview), or none: the world view then draws its fallback city.</summary>
public sealed class TownLocalChapterProvider : ITownChapterProvider
{
    readonly TownAssetBinding[] chunks;

    public TownLocalChapterProvider(IEnumerable<TownAssetBinding>? assets) =>
        chunks = (assets ?? []).Where(a => a.category == "scene_chunk" && a.prefab != null).ToArray();

    /// <summary>The scene's bindings by name only (no templates in memory): no chunks, so the fallback city is drawn.</summary>
    public TownLocalChapterProvider(IReadOnlyList<string> assetBindings)
    {
        chunks = [];
        AssetBindings = assetBindings;
    }

    public IReadOnlyList<string> AssetBindings { get; } = [];

    public string DeliveryMode => "SOURCE PREVIEW: serialized references, no memory streaming";
    public string Error => "";
    public bool IsStreaming => false;
    public string[] AvailableZoneIds => chunks.Select(c => c.zone_id ?? "").ToArray();
    public TownChapterRegion[] Regions => chunks.Where(c => c.bounds_engine != null)
        .Select(c => new TownChapterRegion { zone_id = c.zone_id, bounds = c.bounds_engine }).ToArray();
    public void Request(string owner, IReadOnlyList<string>? zoneIds, double now) { }
    public void EnsureLoadedSync(string owner, IReadOnlyList<string>? zoneIds, double now) { }
    public void Release(string owner, double now) { }
    public void Pump(double now) { }
    public bool Loading => false;

    public bool TryGetZone(string zoneId, out TownAssetBinding? binding)
    {
        // Asked several times a pass: a loop, so asking allocates nothing.
        foreach (var c in chunks)
            if (c.zone_id == zoneId) { binding = c; return true; }
        binding = null;
        return false;
    }

    public void Dispose() { }
}
