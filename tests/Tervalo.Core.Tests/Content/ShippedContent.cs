using Tervalo.ContentGen;

namespace Tervalo.Core.Tests.Content;

/// <summary>The repository's content folder and the teaching town as committed there, read once.</summary>
static class ShippedContent
{
    static readonly Lazy<string> Root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("No Tervalo.slnx above the test assembly.");
    });

    static readonly Lazy<TownDefinition> Town = new(() =>
    {
        TownDefinition town = TownJson.ReadFile<TownDefinition>(LayoutPath);
        town.Validate();
        return town;
    });

    public static string ContentFolder => Path.Combine(Root.Value, "content");

    public static string LayoutPath => Path.Combine(ContentFolder, PinnedIds.LayoutFile);

    /// <summary>The shipped world; shared, so tests only read it.</summary>
    public static TownDefinition TeachingTown => Town.Value;

    public static TownLane Lane(string id) => TeachingTown.lanes.Single(l => l.id == id);

    public static bool IsTownLane(string id) => !id.StartsWith(PinnedIds.AtlasPrefix, StringComparison.Ordinal);
}
