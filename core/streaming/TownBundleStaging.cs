namespace Tervalo.Core.Streaming;

/// <summary>What a staging step left in the bundle root folder: its owner tag, build target and the files it placed.</summary>
public sealed class TownStageManifest
{
    public string owner = TownBundleStaging.OwnerTag;
    public string? platform;
    public string[] files = [];
}

/// <summary>The files to copy into the staged folder, the stale ones to remove, and the manifest to write.</summary>
public sealed record TownStagePlan(string[] copy, string[] remove, TownStageManifest manifest);

/// <summary>
/// The build step that stages the scenery bundles for a package: which files go into "Active/", which files of
/// the previous staging are stale. It refuses, before planning anything, a wrong target, a foreign manifest, an
/// unsafe owned path or files in the folder that no staging owns, so nobody's files are ever deleted.
/// </summary>
public static class TownBundleStaging
{
    public const string OwnerTag = "tervalo-drive-town-bundles";
    public const string OwnerFile = "generated-stage.json";
    public const string ActivePrefix = "Active/";
    public const string StagedCatalog = "Active/catalog.json";
    public static readonly string[] Companions = ["generated-stage.json.meta", "Active.meta"];

    /// <summary>The plan for <paramref name="catalog"/> on <paramref name="target"/>; <paramref name="existing"/> are the paths now in the bundle root folder.</summary>
    public static TownStagePlan Plan(TownBundleCatalog catalog, string target, TownStageManifest? prior, IReadOnlyList<string> existing)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(existing);
        catalog.Validate();
        if (!string.Equals(catalog.platform, target, StringComparison.Ordinal))
            throw new ArgumentException("Bundle platform does not match the player target.");
        if (prior != null && !string.Equals(prior.owner, OwnerTag, StringComparison.Ordinal))
            throw new ArgumentException("Unrecognized stage ownership.");
        var priorFiles = prior?.files ?? [];
        foreach (var f in priorFiles)
        {
            if (string.IsNullOrWhiteSpace(f) || !f.StartsWith(ActivePrefix, StringComparison.Ordinal) || f.Contains("..", StringComparison.Ordinal)
                || f.Contains(':') || f.Contains('\\'))
                throw new ArgumentException("Invalid owned stage path; no files were removed.");
        }
        var owned = new HashSet<string>(priorFiles, StringComparer.Ordinal) { OwnerFile };
        owned.UnionWith(Companions);
        foreach (var path in existing)
        {
            var companion = path.EndsWith(".meta", StringComparison.Ordinal) && owned.Contains(path[..^5]);
            if (!owned.Contains(path) && !companion)
                throw new ArgumentException(
                    "Unowned files in TownBundles would be included in the player. Move them explicitly before building; they were not deleted.");
        }
        var copy = new List<string>();
        foreach (var b in catalog.bundles ?? []) copy.Add(ActivePrefix + b.file);
        copy.Add(StagedCatalog);
        var keep = new HashSet<string>(copy, StringComparer.Ordinal);
        var removed = new HashSet<string>(StringComparer.Ordinal);
        var remove = new List<string>();
        foreach (var f in priorFiles)
            if (!keep.Contains(f) && removed.Add(f)) remove.Add(f);
        return new TownStagePlan(copy.ToArray(), remove.ToArray(),
            new TownStageManifest { owner = OwnerTag, platform = target, files = copy.ToArray() });
    }
}
