namespace Tervalo.Core.Maps;

// The exploration features (crests, bridges) the island map draws come from the shipped exploration
// document, read once per process.
public static partial class TownAtlasCartography
{
    /// <summary>Name of the text resource that holds the exploration definition.</summary>
    public const string ExplorationResourceName = "DriveExploration";

    /// <summary>
    /// Reads a text resource by name, or null when there is none. The game and the tools point this at their
    /// resource store; unset, the resource is looked for as <c>content/NAME.json</c> beside the executable.
    /// </summary>
    public static Func<string, string?>? TextResourceSource { get; set; }

    static TownExplorationFeature[]? cachedExplorationFeatures;

    /// <summary>The features of the shipped exploration definition; none when the resource is missing.</summary>
    public static TownExplorationFeature[] GetExplorationFeatures()
    {
        if (cachedExplorationFeatures is { } cached)
            return cached;
        string? text = (TextResourceSource ?? ReadContentBesideExecutable)(ExplorationResourceName);
        cachedExplorationFeatures = text is null ? [] : TownJson.Read<TownExplorationDefinition>(text).features ?? [];
        return cachedExplorationFeatures;
    }

    static string? ReadContentBesideExecutable(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", name + ".json");
        if (!File.Exists(path))
            return null;
        return TownJson.Utf8.GetString(Tervalo.Core.IO.RegularFile.ReadAllBytes(path, TownJson.MaxFileBytes));
    }
}
