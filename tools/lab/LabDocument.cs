using System.Text.Json;
using Tervalo.Core.Milano;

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
        if (IsGzip(path))
            return MilanoPack(command, path, error) is { } pack ? MilanoCatalog(pack) : null;
        var exploration = TryRead<TownExplorationDefinition>(command, path, error);
        if (exploration is null)
            return null;
        if (AtlasIn(command, path, error) is { } atlas)
            return AtlasCatalog(atlas);
        if (exploration.id != TownExplorationComposition.OverlayId)
            return TryRead<TownScenarioCatalog>(command, path, error);
        if (MilanoPackIn(command, path, error) is { } milano)
            return MilanoCatalog(milano);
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
        if (IsGzip(path))
            return MilanoPack(command, path, error)?.world;
        if (MilanoPackIn(command, path, error) is { } milano)
            return milano.world;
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

    /// <summary>A file that starts as gzip does: a Milan map pack as the service sends it.</summary>
    static bool IsGzip(string path)
    {
        try
        {
            using FileStream file = File.OpenRead(path);
            return file.ReadByte() == 0x1F && file.ReadByte() == 0x8B;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The plain-JSON document as a Milan map pack when it is one (its world is a Milan world), else none.</summary>
    static TownMilanoPackage? MilanoPackIn(string command, string path, TextWriter error)
    {
        var pack = TryRead<TownMilanoPackage>(command, path, TextWriter.Null);
        return pack?.world is { } w && pack.exam_scenarios is { Length: > 0 } && TownMilanoDefinition.IsMilano(w)
            ? MilanoPack(command, path, error) : null;
    }

    /// <summary>A Milan map pack validated as the game does before it uses one; none with the reason on stderr.</summary>
    static TownMilanoPackage? MilanoPack(string command, string path, TextWriter error)
    {
        TownMilanoPackage? pack = ValidateMilanoCommand.TryRead(command, path, error);
        if (pack is null)
            return null;
        try
        {
            pack.Validate();
            return pack;
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{command}: {OneLine(path)}: {OneLine(ex.Message)}");
            return null;
        }
    }

    /// <summary>A pack's drives in the order the game publishes them: the free drive, then the exam routes.</summary>
    static TownScenarioCatalog MilanoCatalog(TownMilanoPackage pack) => new()
    {
        content_version = pack.content_version,
        scenarios = [.. new[] { pack.free_drive }.Concat(pack.exam_scenarios ?? []).Where(s => s is not null).Select(s => s!)],
    };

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
