namespace Tervalo.Core.Streaming;

/// <summary>What the lease state knows of one bundle.</summary>
public sealed class TownBundleStatus
{
    public string? id;
    /// <summary>"unloaded", "loading", "loaded", "unloading" or "failed".</summary>
    public string state = "unloaded";
    /// <summary>The text of the last failed operation; empty otherwise.</summary>
    public string error = "";
    /// <summary>Operations issued for this bundle so far.</summary>
    public int generation;
    /// <summary>Owners whose current lease contains this bundle.</summary>
    public int owners;
    /// <summary>When the last owner left, on the caller's clock (seconds).</summary>
    public float unused_since;

    public TownBundleStatus Copy() => new()
    {
        id = id, state = state, error = error, generation = generation, owners = owners, unused_since = unused_since,
    };
}

/// <summary>A load or unload the provider is to carry out, stamped with the bundle's generation when issued.</summary>
public readonly record struct TownBundleOperation(string id, string kind, int generation);

/// <summary>
/// Who leases which bundles, which are loaded, and when an idle bundle is due to unload. Pure bookkeeping over a
/// validated catalog: <see cref="Poll"/> hands out numbered operations and <see cref="Complete"/> records how they
/// ended, so a late answer to a superseded operation changes nothing. A bundle loads only once everything it depends
/// on is loaded, and a dependency stays loaded while anything that depends on it is loaded or on its way.
/// </summary>
public sealed class TownChapterState
{
    readonly Dictionary<string, TownBundleDefinition> byId = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownBundleStatus> states = new(StringComparer.Ordinal);
    readonly Dictionary<string, HashSet<string>> requests = new(StringComparer.Ordinal);
    // Visit order of a poll (ascending id), and each bundle's own dependencies and dependents, resolved once.
    readonly TownBundleStatus[] sorted;
    readonly Dictionary<string, TownBundleStatus[]> dependenciesOf = new(StringComparer.Ordinal);
    readonly Dictionary<string, TownBundleStatus[]> dependentsOf = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public TownChapterState(TownBundleCatalog catalog)
    {
        catalog.Validate();
        foreach (var b in catalog.bundles)
        {
            byId[b.id!] = b;
            states[b.id!] = new TownBundleStatus { id = b.id };
        }
        sorted = states.Values.OrderBy(s => s.id, StringComparer.Ordinal).ToArray();
        foreach (var b in catalog.bundles)
        {
            dependenciesOf[b.id!] = (b.dependencies ?? []).Select(d => states[d]).ToArray();
            dependentsOf[b.id!] = catalog.bundles.Where(o => (o.dependencies ?? []).Contains(b.id!, StringComparer.Ordinal))
                .Select(o => states[o.id!]).ToArray();
        }
        var visited = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in catalog.bundles) ExpandTopological(b.id!, visited, order);
    }

    /// <summary>Every bundle of the catalog after the bundles it depends on.</summary>
    public IReadOnlyList<string> LoadOrder => order;

    /// <summary>Appends <paramref name="id"/> to <paramref name="ordered"/> after everything it depends on, each bundle once.</summary>
    public void ExpandTopological(string id, HashSet<string> visited, List<string> ordered)
    {
        if (!byId.TryGetValue(id, out var b) || !visited.Add(id)) return;
        foreach (var d in b.dependencies ?? []) ExpandTopological(d, visited, ordered);
        ordered.Add(id);
    }

    /// <summary>The bundle's state; "unknown" for an id the catalog does not hold.</summary>
    public string StateOf(string id) => states.TryGetValue(id, out var s) ? s.state : "unknown";

    public bool IsLoaded(string id) => states.TryGetValue(id, out var s) && s.state == "loaded";

    /// <summary>Copies of every bundle's status, in ascending id order.</summary>
    public TownBundleStatus[] Snapshot() => sorted.Select(s => s.Copy()).ToArray();

    /// <summary>Makes <paramref name="ids"/> and everything they depend on the owner's whole lease.</summary>
    public void Request(string owner, IReadOnlyList<string>? ids, double now)
    {
        if (string.IsNullOrWhiteSpace(owner)) throw new ArgumentException("A resource lease needs an owner.");
        // An owner's lease is refilled in place: the car's lease changes as it drives, and each change is one set.
        // Checked first, so an unknown id leaves the lease as it was. Indexed, so a list is walked without an enumerator.
        var count = ids?.Count ?? 0;
        for (var i = 0; i < count; i++)
            if (!byId.ContainsKey(ids![i])) throw new ArgumentException("Unknown chapter: " + ids[i]);
        if (!requests.TryGetValue(owner, out var set)) requests[owner] = set = new HashSet<string>(StringComparer.Ordinal);
        else set.Clear();
        for (var i = 0; i < count; i++) Add(ids![i], set);
        foreach (var status in sorted)
        {
            var owners = 0;
            foreach (var lease in requests.Values)
                if (lease.Contains(status.id!)) owners++;
            if (owners == 0 && status.owners > 0) status.unused_since = (float)now;
            status.owners = owners;
        }
    }

    void Add(string id, HashSet<string> set)
    {
        if (!byId.TryGetValue(id, out var b)) throw new ArgumentException("Unknown chapter: " + id);
        if (!set.Add(id)) return;
        foreach (var d in b.dependencies ?? []) Add(d, set);
    }

    /// <summary>Ends the owner's lease; bundles that lose their last owner start their idle time now.</summary>
    public void Release(string owner, double now)
    {
        Request(owner, null, now);
        requests.Remove(owner);
    }

    bool LoadDue(TownBundleStatus s)
    {
        if (s.owners == 0 || s.state != "unloaded") return false;
        foreach (var d in dependenciesOf[s.id!])
            if (d.state != "loaded") return false;
        return true;
    }

    bool UnloadDue(TownBundleStatus s, double now, double unloadDelay)
    {
        if (s.owners > 0 || s.state != "loaded" || now - s.unused_since < unloadDelay) return false;
        foreach (var d in dependentsOf[s.id!])
            if (d.state is "loaded" or "loading" or "unloading") return false;
        return true;
    }

    /// <summary>Whether <see cref="Poll"/> would return anything now; asks without allocating, for a per-frame check.</summary>
    public bool HasDueWork(double now, double unloadDelay)
    {
        foreach (var s in sorted)
            if (LoadDue(s) || UnloadDue(s, now, unloadDelay)) return true;
        return false;
    }

    /// <summary>
    /// The operations to run now, in place of what <paramref name="into"/> held: a load for each leased, unloaded
    /// bundle whose dependencies are all loaded, and an unload for each loaded bundle idle for at least
    /// <paramref name="unloadDelay"/> seconds that nothing loaded, loading or unloading depends on.
    /// </summary>
    public void Poll(double now, double unloadDelay, List<TownBundleOperation> into)
    {
        into.Clear();
        foreach (var s in sorted)
        {
            string kind;
            if (LoadDue(s)) { s.state = "loading"; kind = "load"; }
            else if (UnloadDue(s, now, unloadDelay)) { s.state = "unloading"; kind = "unload"; }
            else continue;
            s.generation++;
            into.Add(new TownBundleOperation(s.id!, kind, s.generation));
        }
    }

    /// <summary>Records how an operation ended; false when the report is ignored (superseded, unknown or out of step).</summary>
    public bool Complete(TownBundleOperation operation, bool success, string? error)
    {
        if (!states.TryGetValue(operation.id, out var s) || s.generation != operation.generation) return false;
        var expected = operation.kind == "load" ? "loading" : "unloading";
        if (s.state != expected) return false;
        s.state = !success ? "failed" : operation.kind == "load" ? "loaded" : "unloaded";
        s.error = success ? "" : error ?? "";
        return true;
    }

    /// <summary>Puts a failed bundle back to "unloaded", so the next poll may load it again.</summary>
    public void Retry(string id)
    {
        if (!states.TryGetValue(id, out var s)) throw new ArgumentException("Unknown chapter: " + id);
        if (s.state != "failed") return;
        s.state = "unloaded";
        s.error = "";
    }
}
