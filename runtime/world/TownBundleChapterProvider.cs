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
/// Loads run on pool threads, two at a time; their results are taken up on the main thread by
/// <see cref="Pump"/>, <see cref="TryGetZone"/> and <see cref="EnsureLoadedSync"/>. The lease state decides the
/// order: a bundle loads once its dependencies are loaded, and a dependency stays while anything loaded needs it.
/// A bundle nobody has leased for 300 s is unloaded with everything made from it.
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
    readonly Dictionary<string, TownBundleOperation> activeLoadOps = new(StringComparer.Ordinal);
    // A finished load: the model and, for a zone bundle, the binding of its template (none when it has none).
    readonly ConcurrentQueue<(TownBundleOperation Op, ModelAsset? Model, TownAssetBinding? Binding, string? Error)> finished = new();
    // Loads waiting for a loader, the two loaders, and the loads started whose result is not queued yet.
    readonly ConcurrentQueue<TownBundleOperation> queued = new();
    readonly Loader[] loaders;
    int running;
    readonly HttpClient? http;
    bool disposed;

    public TownBundleChapterProvider(TownBundleCatalog catalog, string directory, HttpClient? http = null)
    {
        this.catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        lifecycle = new TownChapterState(catalog);
        this.directory = directory.TrimEnd('/');
        this.http = http;
        loaders = [new Loader(this), new Loader(this)];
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
    public int VerifiedLoads => Volatile.Read(ref verifiedLoads);

    // Counted on pool threads.
    int verifiedLoads;

    /// <summary>Bundles held open now (each with everything loaded from it).</summary>
    public int LoadedBundleCount => loaded.Count;

    public string StateOf(string zoneId) => bundleByZone.TryGetValue(zoneId, out var b) ? lifecycle.StateOf(b.id!) : "unknown";

    /// <summary>Every bundle's lease status (state, owners, generation, error), in ascending id order.</summary>
    public TownBundleStatus[] Snapshot() => lifecycle.Snapshot();

    // The ids of the zones' bundles, in one list the provider reuses (the lease state copies what it keeps).
    readonly List<string> bundleIds = [];

    List<string> BundlesOf(IReadOnlyList<string>? zoneIds)
    {
        bundleIds.Clear();
        if (zoneIds != null)
            for (var i = 0; i < zoneIds.Count; i++) bundleIds.Add(bundleByZone[zoneIds[i]].id!);
        return bundleIds;
    }

    public void Request(string owner, IReadOnlyList<string>? zoneIds, double now) => lifecycle.Request(owner, BundlesOf(zoneIds), now);

    public void Release(string owner, double now) => lifecycle.Release(owner, now);

    // The due operations of the last poll, refilled by every poll.
    readonly List<TownBundleOperation> due = [];

    /// <summary>The lease state's due operations; each load is recorded as the one in charge of its bundle.</summary>
    List<TownBundleOperation> PollAndTrack(double now)
    {
        lifecycle.Poll(now, StreamingUnloadDelay, due);
        foreach (var op in due)
            if (op.kind == "load") activeLoadOps[op.id] = op;
        return due;
    }

    /// <summary>The operation in charge of the bundle's load, if one is.</summary>
    TownBundleOperation? ActiveLoad(string id) => activeLoadOps.TryGetValue(id, out var op) ? op : null;

    bool Ready(string zoneId) =>
        bundleByZone.TryGetValue(zoneId, out var b) && lifecycle.IsLoaded(b.id!) && prefabs.ContainsKey(b.id!);

    /// <summary>
    /// Loads the zones' bundles on this thread, dependencies first, each through the load operation the lease state
    /// issues for it once its dependencies are loaded. A background load of the same bundle is taken over: its
    /// result, arriving later, finds the operation finished and is dropped. Other operations that fell due on the
    /// way are started in the background afterwards.
    /// </summary>
    public void EnsureLoadedSync(string owner, IReadOnlyList<string>? zoneIds, double now)
    {
        if (disposed || Error.Length > 0) return;
        Request(owner, zoneIds, now);
        if (zoneIds == null || zoneIds.Count == 0) return;
        if (directory.Contains("://", StringComparison.Ordinal)) { Pump(now); return; }
        Drain();
        if (Error.Length > 0) return;
        var all = true;
        foreach (var z in zoneIds)
            if (!Ready(z)) { all = false; break; }
        if (all) return;
        var ordered = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal);
        foreach (var z in zoneIds) lifecycle.ExpandTopological(bundleByZone[z].id!, visited, ordered);
        var deferred = new List<TownBundleOperation>();
        foreach (var id in ordered)
        {
            var def = bundleById[id];
            if (lifecycle.IsLoaded(id) && (string.IsNullOrEmpty(def.zone_id) || prefabs.ContainsKey(id))) continue;
            foreach (var op in PollAndTrack(now))
                if (op.id != id) deferred.Add(op);
            var mine = ActiveLoad(id);
            if (!loaded.TryGetValue(id, out var model))
            {
                try
                {
                    model = LoadVerified(def);
                }
                catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    Fail(id, mine, e.Message);
                    return;
                }
            }
            if (!Take(def, mine, model, ZoneBinding(def, model))) return;
        }
        foreach (var op in deferred)
        {
            if (op.kind == "unload") Unload(op);
            else if (!lifecycle.IsLoaded(op.id) && ActiveLoad(op.id) == op) Start(op);
        }
    }

    /// <summary>Loads started and not finished yet (their results are taken up by the next pump).</summary>
    public bool Loading => Volatile.Read(ref running) > 0;

    /// <summary>Starts the loads and unloads that are due; a frame with nothing due or finished allocates nothing, nor
    /// does starting a load.</summary>
    public void Pump(double now)
    {
        if (disposed) return;
        Drain();
        if (!lifecycle.HasDueWork(now, StreamingUnloadDelay)) return;
        foreach (var op in PollAndTrack(now))
        {
            if (op.kind == "unload") Unload(op);
            else Start(op);
        }
    }

    void Start(TownBundleOperation op)
    {
        Interlocked.Increment(ref running);
        queued.Enqueue(op);
        foreach (var loader in loaders) loader.Wake();
    }

    /// <summary>
    /// Works through the queued loads on a pool thread until none is left; two of them make the two I/O slots. A
    /// loader is queued to the pool again only once it stopped, so waking one costs no allocation.
    /// </summary>
    sealed class Loader(TownBundleChapterProvider provider) : IThreadPoolWorkItem
    {
        int scheduled;

        public void Wake()
        {
            if (Interlocked.Exchange(ref scheduled, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }

        public void Execute()
        {
            while (true)
            {
                while (provider.queued.TryDequeue(out var op)) provider.Load(op);
                Volatile.Write(ref scheduled, 0);
                // A load queued after the last look and before the flag fell would find this loader still running.
                if (provider.queued.IsEmpty || Interlocked.Exchange(ref scheduled, 1) != 0) return;
            }
        }
    }

    void Load(TownBundleOperation op)
    {
        try
        {
            // A provider disposed while this waited wants nothing more loaded.
            if (Volatile.Read(ref disposed)) return;
            var def = bundleById[op.id];
            var model = directory.Contains("://", StringComparison.Ordinal)
                ? Open(def, Download(def).GetAwaiter().GetResult())
                : LoadVerified(def);
            // The binding is made here too, so taking the bundle up on the main thread makes nothing.
            finished.Enqueue((op, model, ZoneBinding(def, model), null));
        }
        catch (Exception e)
        {
            // Any failure is the bundle's: a load that threw is reported, never left loading for ever.
            finished.Enqueue((op, null, null, e.Message));
        }
        finally
        {
            Interlocked.Decrement(ref running);
        }
    }

    /// <summary>Results of finished background loads, taken up on the main thread.</summary>
    void Drain()
    {
        while (finished.TryDequeue(out var f))
        {
            // Superseded, taken over by the synchronous path, or after disposal: the result is not wanted.
            if (disposed || ActiveLoad(f.Op.id) != f.Op || lifecycle.StateOf(f.Op.id) != "loading")
            {
                f.Model?.Dispose();
                continue;
            }
            if (f.Model == null) Fail(f.Op.id, f.Op, f.Error ?? "Engine could not load local bundle: " + f.Op.id);
            else Take(bundleById[f.Op.id], f.Op, f.Model, f.Binding);
        }
    }

    /// <summary>
    /// Takes up an opened bundle: a zone bundle without its template is unloaded again and fails. Reports the outcome
    /// to the lease state when an operation was in charge; true when the bundle is now loaded.
    /// </summary>
    bool Take(TownBundleDefinition def, TownBundleOperation? op, ModelAsset model, TownAssetBinding? binding)
    {
        var id = def.id!;
        if (!string.IsNullOrEmpty(def.zone_id))
        {
            if (binding == null)
            {
                loaded.Remove(id);
                model.Dispose();
                Fail(id, op, "Zone prefab missing inside bundle: " + def.zone_id);
                return false;
            }
            prefabs[id] = binding;
        }
        loaded[id] = model;
        activeLoadOps.Remove(id);
        if (op is { } mine) lifecycle.Complete(mine, true, "");
        return true;
    }

    /// <summary>The binding of a zone bundle's template; none for a shared bundle or a zone bundle without its template.</summary>
    static TownAssetBinding? ZoneBinding(TownBundleDefinition def, ModelAsset model) =>
        string.IsNullOrEmpty(def.zone_id) || TownVisualUtility.Find(model.Root, def.prefab_path ?? "") is not { } template ? null : CreateBinding(def, template);

    /// <summary>The chunk binding of a zone bundle's template.</summary>
    public static TownAssetBinding CreateBinding(TownBundleDefinition def, SceneNode template) => new()
    {
        asset_id = def.asset_id, zone_id = def.zone_id, world_space = def.world_space, bounds_engine = def.bounds_engine,
        detail_roots = def.detail_roots ?? [], category = "scene_chunk", prefab = template,
    };

    void Fail(string id, TownBundleOperation? op, string message)
    {
        activeLoadOps.Remove(id);
        prefabs.Remove(id);
        Error = message;
        if (op is { } mine) lifecycle.Complete(mine, false, message);
    }

    /// <summary>Reads a local bundle, checks its size and digest, and opens it from the bytes that were checked.</summary>
    ModelAsset LoadVerified(TownBundleDefinition def)
    {
        var path = directory + "/" + def.file;
        byte[] bytes;
        using (var fs = Tervalo.Core.IO.RegularFile.OpenRead(path, MaxBundleBytes))
        {
            if (def.bytes > 0 && fs.Length != def.bytes) throw new InvalidDataException("Local bundle size mismatch: " + def.id);
            if (fs.Length > MaxBundleBytes) throw new InvalidDataException("Local bundle size mismatch: " + def.id);
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        if (!string.Equals(Hash(bytes), def.sha256, StringComparison.Ordinal)) throw new InvalidDataException("Local bundle hash mismatch: " + def.id);
        Interlocked.Increment(ref verifiedLoads);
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
        // A body without a length is read only up to what the catalog allows, never further.
        var limit = def.bytes > 0 ? Math.Min(def.bytes, MaxBundleBytes) : MaxBundleBytes;
        using var body = new MemoryStream();
        await using (var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
        {
            var buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > limit) throw new InvalidDataException("Local bundle integrity mismatch: " + def.id);
                body.Write(buffer, 0, read);
            }
        }
        var bytes = body.ToArray();
        if ((def.bytes > 0 && bytes.Length != def.bytes) || string.IsNullOrEmpty(def.sha256) || Hash(bytes) != def.sha256)
            throw new InvalidDataException("Local bundle integrity mismatch: " + def.id);
        Interlocked.Increment(ref verifiedLoads);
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
        if (!bundleByZone.TryGetValue(zoneId, out var b) || !lifecycle.IsLoaded(b.id!)) return false;
        return prefabs.TryGetValue(b.id!, out binding);
    }

    void Unload(TownBundleOperation op)
    {
        prefabs.Remove(op.id);
        if (loaded.Remove(op.id, out var model))
        {
            Unloaded?.Invoke(bundleById[op.id].zone_id, model.Materials);
            model.Dispose();
        }
        lifecycle.Complete(op, true, "");
    }

    /// <summary>Unloads every bundle with everything made from it; the lease state and <see cref="Error"/> stay as they are.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Drain();
        activeLoadOps.Clear();
        prefabs.Clear();
        foreach (var (id, model) in loaded)
        {
            Unloaded?.Invoke(bundleById[id].zone_id, model.Materials);
            model.Dispose();
        }
        loaded.Clear();
    }
}
