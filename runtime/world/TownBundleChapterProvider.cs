using System.Collections.Concurrent;
using System.Security.Cryptography;
using Tervalo.Core.Streaming;
using Tervalo.Engine.Models;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>
/// Zone chunks from the scenery bundles of the catalog. Every time a bundle is loaded its bytes are read once,
/// checked against the catalog's size and SHA-256, and the model is opened from that same verified buffer, so a
/// file swapped on disk or a bundle downloaded again is never opened unchecked. Remote folders must be https.
/// Loads run on pool threads through two I/O slots; their results are taken up on the main thread by
/// <see cref="Pump"/>. A bundle nobody has leased for 300 s is unloaded with everything made from it.
/// </summary>
public sealed class TownBundleChapterProvider : ITownChapterProvider
{
    public const double StreamingUnloadDelay = 300;
    const long MaxBundleBytes = 256L << 20;

    readonly TownBundleCatalog catalog;
    readonly TownChapterState lifecycle;
    readonly string directory;
    readonly Dictionary<string, TownBundleDefinition> bundleById = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownBundleDefinition> bundleByZone = new(StringComparer.Ordinal);
    readonly Dictionary<string, ModelAsset> loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownAssetBinding> prefabs = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<(TownChapterState.Operation Op, ModelAsset? Model, string? Error)> finished = new();
    readonly SemaphoreSlim ioSlots = new(2, 2);
    readonly HttpClient? http;
    bool disposed;

    public TownBundleChapterProvider(TownBundleCatalog catalog, string directory, HttpClient? http = null)
    {
        this.catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        lifecycle = new TownChapterState(catalog);
        this.directory = directory.TrimEnd('/');
        this.http = http;
        foreach (var b in catalog.bundles)
        {
            bundleById.Add(b.id!, b);
            if (!string.IsNullOrEmpty(b.zone_id)) bundleByZone.Add(b.zone_id, b);
        }
    }

    /// <summary>Reads and validates the catalog file of a bundle folder (its messages name the fault).</summary>
    public static TownBundleChapterProvider Open(string directory)
    {
        var catalog = Core.World.TownJson.ReadFile<TownBundleCatalog>(Path.Combine(directory, "catalog.json"));
        return new TownBundleChapterProvider(catalog, directory);
    }

    public string DeliveryMode => "Local versioned scenery bundles with shared dependencies and real unloading";
    public string Error { get; private set; } = "";
    public bool IsStreaming => true;
    public string[] AvailableZoneIds => catalog.bundles.Where(b => !string.IsNullOrEmpty(b.zone_id)).Select(b => b.zone_id!).ToArray();
    public TownChapterRegion[] Regions => catalog.bundles.Where(b => !string.IsNullOrEmpty(b.zone_id))
        .Select(b => new TownChapterRegion { zone_id = b.zone_id, bounds = b.bounds_engine }).ToArray();

    /// <summary>Raised on the main thread when a bundle is unloaded, with the materials it brought (their styled copies go too).</summary>
    public event Action<string?, IReadOnlyList<Material>>? Unloaded;

    /// <summary>Number of bundles whose bytes were read and checked (each load counts).</summary>
    public int VerifiedLoads { get; private set; }

    public string StateOf(string zoneId) => bundleByZone.TryGetValue(zoneId, out var b) ? lifecycle.StateOf(b.id!) : "unknown";

    IEnumerable<string> BundlesOf(IReadOnlyList<string>? zoneIds) => (zoneIds ?? []).Select(z => bundleByZone[z].id!);

    public void Request(string owner, IReadOnlyList<string>? zoneIds, double now) => lifecycle.Request(owner, BundlesOf(zoneIds), now);

    public void Release(string owner, double now) => lifecycle.Release(owner, now);

    public void EnsureLoadedSync(string owner, IReadOnlyList<string>? zoneIds, double now)
    {
        if (disposed || Error.Length > 0) return;
        Request(owner, zoneIds, now);
        if (zoneIds == null || zoneIds.Count == 0) return;
        if (directory.Contains("://", StringComparison.Ordinal)) { _ = Pump(now); return; }
        Drain();
        foreach (var id in lifecycle.LoadOrder)
        {
            if (!lifecycle.IsLeased(id) || loaded.ContainsKey(id)) continue;
            var gen = lifecycle.BeginSync(id);
            try
            {
                Take(new TownChapterState.Operation("load", id, gen), LoadVerified(bundleById[id]), null);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Take(new TownChapterState.Operation("load", id, gen), null, e.Message);
                return;
            }
        }
    }

    public Task Pump(double now)
    {
        if (disposed) return Task.CompletedTask;
        Drain();
        // Nothing loaded, due or finished: a quiet frame allocates nothing.
        if (Error.Length > 0 || !lifecycle.HasDueWork(now, StreamingUnloadDelay)) return Task.CompletedTask;
        var tasks = new List<Task>();
        foreach (var op in lifecycle.Poll(now, StreamingUnloadDelay))
        {
            if (op.Kind == "unload") Unload(op.BundleId);
            else tasks.Add(Task.Run(() => LoadAsync(op)));
        }
        return tasks.Count == 0 ? Task.CompletedTask : Task.WhenAll(tasks);
    }

    async Task LoadAsync(TownChapterState.Operation op)
    {
        await ioSlots.WaitAsync().ConfigureAwait(false);
        try
        {
            var def = bundleById[op.BundleId];
            var model = directory.Contains("://", StringComparison.Ordinal)
                ? Open(def, await Download(def).ConfigureAwait(false))
                : LoadVerified(def);
            finished.Enqueue((op, model, null));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or HttpRequestException or UnauthorizedAccessException or TaskCanceledException)
        {
            finished.Enqueue((op, null, e.Message));
        }
        finally
        {
            ioSlots.Release();
        }
    }

    /// <summary>Results of finished loads, taken up on the main thread.</summary>
    void Drain()
    {
        while (finished.TryDequeue(out var f)) Take(f.Op, f.Model, f.Error);
    }

    void Take(TownChapterState.Operation op, ModelAsset? model, string? error)
    {
        if (error != null || model == null)
        {
            if (Error.Length == 0) Error = error ?? "Engine could not load local bundle: " + op.BundleId;
            lifecycle.Complete(op.BundleId, op.Generation, false);
            return;
        }
        if (disposed || lifecycle.StateOf(op.BundleId) != "loading")
        {
            model.Dispose();
            return;
        }
        var def = bundleById[op.BundleId];
        loaded[op.BundleId] = model;
        if (!string.IsNullOrEmpty(def.zone_id))
        {
            var template = TownVisualUtility.Find(model.Root, def.prefab_path ?? "");
            if (template == null)
            {
                if (Error.Length == 0) Error = "Zone prefab missing inside bundle: " + op.BundleId;
                lifecycle.Complete(op.BundleId, op.Generation, false);
                return;
            }
            prefabs[op.BundleId] = new TownAssetBinding
            {
                asset_id = def.asset_id, zone_id = def.zone_id, world_space = def.world_space, bounds_engine = def.bounds_engine,
                detail_roots = def.detail_roots ?? [], category = "scene_chunk", prefab = template,
            };
        }
        lifecycle.Complete(op.BundleId, op.Generation, true);
    }

    /// <summary>Reads a local bundle, checks its size and digest, and opens it from the bytes that were checked.</summary>
    ModelAsset LoadVerified(TownBundleDefinition def)
    {
        var path = directory + "/" + def.file;
        byte[] bytes;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            if (def.bytes > 0 && fs.Length != def.bytes) throw new InvalidDataException("Local bundle size mismatch: " + def.id);
            if (fs.Length > MaxBundleBytes) throw new InvalidDataException("Local bundle size mismatch: " + def.id);
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        if (!string.Equals(Hash(bytes), def.sha256, StringComparison.Ordinal)) throw new InvalidDataException("Local bundle hash mismatch: " + def.id);
        VerifiedLoads++;
        return Open(def, bytes);
    }

    async Task<byte[]> Download(TownBundleDefinition def)
    {
        var url = directory + "/" + def.file;
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException("Remote bundles are read over https only: " + def.id);
        var client = http ?? throw new InvalidDataException("Engine could not load local bundle: " + def.id);
        using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength is { } n && (n > MaxBundleBytes || (def.bytes > 0 && n != def.bytes)))
            throw new InvalidDataException("Local bundle integrity mismatch: " + def.id);
        var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        if ((def.bytes > 0 && bytes.Length != def.bytes) || string.IsNullOrEmpty(def.sha256) || Hash(bytes) != def.sha256)
            throw new InvalidDataException("Local bundle integrity mismatch: " + def.id);
        VerifiedLoads++;
        return bytes;
    }

    static ModelAsset Open(TownBundleDefinition def, byte[] verified)
    {
        try { return GltfImporter.LoadGlb(verified, def.id ?? "Bundle"); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Engine could not load local bundle: " + def.id, e);
        }
    }

    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public bool TryGetZone(string zoneId, out TownAssetBinding? binding)
    {
        Drain();
        binding = null;
        if (!bundleByZone.TryGetValue(zoneId, out var b) || lifecycle.StateOf(b.id!) != "loaded") return false;
        return prefabs.TryGetValue(b.id!, out binding);
    }

    void Unload(string bundleId)
    {
        prefabs.Remove(bundleId);
        if (!loaded.Remove(bundleId, out var model)) return;
        Unloaded?.Invoke(bundleById[bundleId].zone_id, model.Materials);
        model.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var id in loaded.Keys.ToList()) Unload(id);
    }
}
