using System.Text.Json;

namespace Tervalo.Lab;

/// <summary>Reads a content document for a lab command, turning every reading failure into one error line.</summary>
static class LabDocument
{
    public static T? TryRead<T>(string command, string path, TextWriter error) where T : class
    {
        try
        {
            return TownJson.ReadFile<T>(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine($"{command}: file not found: {OneLine(path)}");
        }
        catch (JsonException ex)
        {
            error.WriteLine($"{command}: malformed JSON in {OneLine(path)}: {OneLine(ex.Message)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{command}: cannot read {OneLine(path)}: {OneLine(ex.Message)}");
        }
        return null;
    }

    /// <summary>
    /// A lesson catalog; the exploration overlay document serves as one too, holding its six lessons, then its
    /// exam route and its free drive, in the order the game adds them.
    /// </summary>
    public static TownScenarioCatalog? TryReadCatalog(string command, string path, TextWriter error)
    {
        var exploration = TryRead<TownExplorationDefinition>(command, path, error);
        if (exploration is null)
            return null;
        if (AtlasIn(command, path, error) is { } atlas)
            return AtlasCatalog(atlas);
        if (exploration.id != TownExplorationComposition.OverlayId)
            return TryRead<TownScenarioCatalog>(command, path, error);
        TownScenarioDefinition?[] lessons = [.. exploration.scenarios ?? [], exploration.exam_route, exploration.free_drive];
        return new TownScenarioCatalog
        {
            content_version = exploration.content_version,
            scenarios = [.. lessons.Where(s => s is not null).Select(s => s!)],
        };
    }

    /// <summary>A world document; the teaching atlas document serves as one too, standing for its own world.</summary>
    public static TownDefinition? TryReadWorld(string command, string path, TextWriter error)
    {
        var atlas = TryRead<TownAtlasDefinition>(command, path, error);
        if (atlas is null)
            return null;
        return IsAtlas(atlas) ? atlas.world : TryRead<TownDefinition>(command, path, error);
    }

    /// <summary>The file as a teaching atlas with a world of its own, else none (a plain world or catalog).</summary>
    static TownAtlasDefinition? AtlasIn(string command, string path, TextWriter error)
    {
        var atlas = TryRead<TownAtlasDefinition>(command, path, error);
        return atlas is not null && IsAtlas(atlas) ? atlas : null;
    }

    static bool IsAtlas(TownAtlasDefinition atlas) => atlas.world?.world_overlay_id == TownAtlasDefinition.OverlayId;

    /// <summary>The atlas's lessons in the order the game adds them: the free drive, the daily lessons, the motorway lessons.</summary>
    static TownScenarioCatalog AtlasCatalog(TownAtlasDefinition atlas)
    {
        TownScenarioDefinition?[] lessons = [atlas.free_drive, .. atlas.daily_scenarios ?? [], .. atlas.motorway_scenarios ?? []];
        return new TownScenarioCatalog
        {
            content_version = atlas.content_version,
            scenarios = [.. lessons.Where(s => s is not null).Select(s => s!)],
        };
    }

    /// <summary>
    /// The catalog scenario with this id, else the world route of that id as its composite lesson (the game adds
    /// one scenario per town route at start-up), else none.
    /// </summary>
    public static TownScenarioDefinition? FindScenario(TownDefinition town, TownScenarioCatalog catalog, string id)
    {
        TownScenarioDefinition? scenario = (catalog.scenarios ?? [])
            .FirstOrDefault(s => s is not null && string.Equals(s.scenario_id, id, StringComparison.Ordinal));
        if (scenario is not null)
            return scenario;
        TownRoute? route = (town.routes ?? []).FirstOrDefault(r => r is not null && string.Equals(r.id, id, StringComparison.Ordinal));
        return route?.AsScenario(catalog);
    }

    /// <summary>Validates a world as the game does when it loads one; the first message goes to output as one line.</summary>
    public static bool TryValidate(TownDefinition town, TextWriter output, string prefix = "")
    {
        try
        {
            town.Validate();
            return true;
        }
        catch (ArgumentException ex)
        {
            output.WriteLine(prefix + OneLine(ex.Message));
            return false;
        }
    }

    /// <summary>A message as one short line: control characters escaped, quoted input cut (<see cref="TownText"/>).</summary>
    public static string OneLine(string text) => TownText.OneLine(text);

    /// <summary>Stable placeholder for a missing or empty text column.</summary>
    public static string Text(string? value) => string.IsNullOrEmpty(value) ? "-" : OneLine(value);
}
