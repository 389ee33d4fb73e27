using Tervalo.Core.World;

namespace Tervalo.Core.Streaming;

/// <summary>The scenery bundle catalog: every bundle file with its size, digest, zone, template and bounds.</summary>
public sealed class TownBundleCatalog
{
    public int schema_version = 1;
    public string? content_version;
    public string? platform;
    public TownBundleDefinition[] bundles = [];

    /// <summary>Checks the whole catalog; throws an argument error at the first fault.</summary>
    public void Validate()
    {
        var list = bundles ?? [];
        if (schema_version != 1 || list.Select(b => b.id).Distinct(StringComparer.Ordinal).Count() != list.Length)
            throw new ArgumentException("Invalid bundle catalog identity.");
        if (list.Length == 0) return;
        var byId = new Dictionary<string, TownBundleDefinition>(StringComparer.Ordinal);
        foreach (var b in list)
            if (b.id != null) byId[b.id] = b;
        foreach (var b in list)
        {
            if (string.IsNullOrWhiteSpace(b.id) || !SafeFile(b.file))
                throw new ArgumentException("Invalid local bundle or dependency: " + b.id);
            foreach (var d in b.dependencies ?? [])
                if (d == b.id || d == null || !byId.ContainsKey(d))
                    throw new ArgumentException("Invalid local bundle or dependency: " + b.id);
            if (!string.IsNullOrEmpty(b.zone_id) && !(b.bounds_engine is { } bb && bb.IsValidChunk))
                throw new ArgumentException("Actual chunk bounds missing: " + b.id);
            // A chain walk per bundle: a diamond is fine, a chain that returns to itself is not. Each id is
            // expanded once per walk, so deep diamonds do not blow up.
            var onChain = new HashSet<string>(StringComparer.Ordinal);
            var done = new HashSet<string>(StringComparer.Ordinal);
            Walk(b.id, onChain, done, byId);
        }
    }

    static void Walk(string id, HashSet<string> onChain, HashSet<string> done, Dictionary<string, TownBundleDefinition> byId)
    {
        if (!onChain.Add(id)) throw new ArgumentException("Bundle dependency cycle.");
        if (done.Add(id))
            foreach (var d in byId[id].dependencies ?? [])
                Walk(d, onChain, done, byId);
        onChain.Remove(id);
    }

    /// <summary>A relative file name: no parent step, colon or backslash, no leading slash.</summary>
    public static bool SafeFile(string? file) =>
        !string.IsNullOrWhiteSpace(file) && !file.Contains("..", StringComparison.Ordinal) && !file.Contains(':')
        && !file.Contains('\\') && !file.StartsWith('/');
}

/// <summary>One scenery bundle file.</summary>
public sealed class TownBundleDefinition
{
    public string? id;
    public string? file;
    public string? sha256;
    public string? zone_id;
    public string? asset_id;
    public string? prefab_path;
    public long bytes;
    public bool world_space = true;
    public TownBounds? bounds_engine;
    public string[] dependencies = [];
    public TownDetailRoot[] detail_roots = [];
}

/// <summary>Axis-aligned bounds in town metres.</summary>
public sealed class TownBounds
{
    public TownPoint min;
    public TownPoint max;

    public bool IsValidChunk =>
        float.IsFinite(min.x) && float.IsFinite(min.y) && float.IsFinite(min.z) && float.IsFinite(max.x)
        && float.IsFinite(max.y) && float.IsFinite(max.z) && max.x > min.x && max.z > min.z;
}

/// <summary>A zone id with its bounds: what the region policy streams by.</summary>
public sealed class TownChapterRegion
{
    public string? zone_id;
    public TownBounds? bounds;
}

/// <summary>A node of a zone chunk shown or hidden by the viewer's distance to the zone.</summary>
public sealed class TownDetailRoot
{
    public string? node;
    public float show_within_m;
    public float hide_beyond_m;
    public float show_from_m;
    public float hide_within_m;
}
