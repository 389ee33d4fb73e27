namespace Tervalo.Core.Streaming;

/// <summary>
/// Who leases which bundles, which are loaded, and when an unleased bundle is due to unload. Pure bookkeeping
/// over a validated catalog: <see cref="Poll"/> says what to load and unload, <see cref="Complete"/> records it.
/// </summary>
public sealed class TownChapterState
{
    public readonly record struct Operation(string Kind, string BundleId, int Generation);

    readonly Dictionary<string, TownBundleDefinition> byId = new(StringComparer.Ordinal);
    readonly Dictionary<string, HashSet<string>> leases = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> state = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> unleasedSince = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> generation = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public TownChapterState(TownBundleCatalog catalog)
    {
        catalog.Validate();
        foreach (var b in catalog.bundles) byId[b.id!] = b;
        foreach (var b in catalog.bundles) Expand(b.id!, new HashSet<string>(StringComparer.Ordinal), order);
        foreach (var id in byId.Keys) state[id] = "unloaded";
    }

    /// <summary>Every bundle after the bundles it depends on.</summary>
    public IReadOnlyList<string> LoadOrder => order;

    public string StateOf(string bundleId) => state.TryGetValue(bundleId, out var s) ? s : "unknown";

    void Expand(string id, HashSet<string> visited, List<string> ordered)
    {
        if (!byId.TryGetValue(id, out var b) || !visited.Add(id)) return;
        foreach (var d in b.dependencies ?? []) Expand(d, visited, ordered);
        if (!ordered.Contains(id)) ordered.Add(id);
    }

    /// <summary>Makes <paramref name="bundleIds"/> (and what they depend on) the owner's whole lease.</summary>
    public void Request(string owner, IEnumerable<string> bundleIds, double now)
    {
        if (string.IsNullOrWhiteSpace(owner)) throw new ArgumentException("A resource lease needs an owner.");
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in bundleIds)
        {
            if (!byId.ContainsKey(id)) throw new ArgumentException("Unknown chapter: " + id);
            var deps = new List<string>();
            Expand(id, new HashSet<string>(StringComparer.Ordinal), deps);
            set.UnionWith(deps);
        }
        var before = Leased();
        leases[owner] = set;
        Touch(before, now);
    }

    public void Release(string owner, double now)
    {
        var before = Leased();
        leases.Remove(owner);
        Touch(before, now);
    }

    HashSet<string> Leased()
    {
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in leases.Values) all.UnionWith(s);
        return all;
    }

    void Touch(HashSet<string> before, double now)
    {
        var after = Leased();
        foreach (var id in before)
            if (!after.Contains(id)) unleasedSince[id] = now;
        foreach (var id in after) unleasedSince.Remove(id);
    }

    public bool IsLeased(string bundleId) => leases.Values.Any(s => s.Contains(bundleId));

    /// <summary>Whether <see cref="Poll"/> would return anything now; asks without allocating, for a per-frame check.</summary>
    public bool HasDueWork(double now, double unloadDelay)
    {
        foreach (var id in order)
        {
            var leased = false;
            foreach (var set in leases.Values)
                if (set.Contains(id)) { leased = true; break; }
            var st = state[id];
            if (leased && st == "unloaded") return true;
            if (!leased && st == "loaded" && unleasedSince.TryGetValue(id, out var t) && now - t >= unloadDelay) return true;
        }
        return false;
    }

    /// <summary>
    /// The loads due now (leased, not loaded or loading; dependencies first) and the unloads due (loaded and
    /// unleased for at least <paramref name="unloadDelay"/> seconds). Loads are marked loading.
    /// </summary>
    public List<Operation> Poll(double now, double unloadDelay)
    {
        var ops = new List<Operation>();
        var leased = Leased();
        foreach (var id in order)
        {
            if (leased.Contains(id) && state[id] == "unloaded")
            {
                state[id] = "loading";
                generation[id] = generation.GetValueOrDefault(id) + 1;
                ops.Add(new Operation("load", id, generation[id]));
            }
            else if (!leased.Contains(id) && state[id] == "loaded" && unleasedSince.TryGetValue(id, out var t) && now - t >= unloadDelay)
            {
                state[id] = "unloaded";
                unleasedSince.Remove(id);
                ops.Add(new Operation("unload", id, generation.GetValueOrDefault(id)));
            }
        }
        return ops;
    }

    /// <summary>Marks a load done (or failed); an answer for an older generation is ignored.</summary>
    public void Complete(string bundleId, int gen, bool ok)
    {
        if (generation.GetValueOrDefault(bundleId) != gen || state.GetValueOrDefault(bundleId) != "loading") return;
        state[bundleId] = ok ? "loaded" : "failed";
    }

    /// <summary>Marks a bundle loaded straight away (the synchronous path).</summary>
    public int BeginSync(string bundleId)
    {
        generation[bundleId] = generation.GetValueOrDefault(bundleId) + 1;
        state[bundleId] = "loading";
        return generation[bundleId];
    }
}
