using System.Globalization;
using Tervalo.Core.Maps;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab bake ATLAS --prebake</c>: the prebaked teaching-atlas map is written beside the atlas as
/// <c>DriveAtlasCartography.png</c>, and only when the game would take it for this atlas: the prebake key holds
/// for the atlas's own map region. Otherwise the command says which parts of the key fail and writes nothing,
/// so no stale image can ship.
/// </summary>
static class AtlasPrebake
{
    /// <summary>The image file the game loads as the prebaked resource, in the atlas's content folder.</summary>
    public static string Target(string atlasPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(atlasPath))!, TownAtlasCartography.PrebakedResourceName + ".png");

    /// <summary>True when the key holds at this size; otherwise one error line naming every failing part.</summary>
    public static bool KeyHolds(string command, string atlasPath, TownDefinition town, int size, TextWriter error)
    {
        var failures = new List<string>();
        if (size < TownAtlasCartography.PrebakedMinimumSize)
            failures.Add(string.Create(CultureInfo.InvariantCulture, $"size ({size} < {TownAtlasCartography.PrebakedMinimumSize})"));
        TownAtlasCartography.ComputeWorldBounds(town, out var center, out _, out float bakeSpan);
        var (rcx, rcz, rSpan) = TownAtlasCartography.RoundedKey(center, bakeSpan);
        foreach (string part in TownAtlasCartography.PrebakedKeyFailures(town, rcx, rcz, rSpan))
            failures.Add(Detail(part, town, rcx, rcz, rSpan));
        if (failures.Count == 0)
            return true;
        error.WriteLine($"{command}: {LabDocument.OneLine(atlasPath)}: the prebake key does not hold: {string.Join("; ", failures)}; nothing written");
        return false;
    }

    static string Detail(string part, TownDefinition town, int rcx, int rcz, int rSpan) => part switch
    {
        "road count" => string.Create(CultureInfo.InvariantCulture, $"road count ({town.roads?.Length ?? 0} < 190)"),
        "sea" => $"sea (no road {TownAtlasCartography.CoastalRoadId})",
        "centre" => string.Create(CultureInfo.InvariantCulture, $"centre ({rcx / 10.0:0.0}, {rcz / 10.0:0.0}, not 111.2, -198.5 ± 0.5)"),
        "span" => string.Create(CultureInfo.InvariantCulture, $"span ({rSpan / 10.0:0.0}, not 2872.2 ± 1)"),
        _ => part,
    };

    /// <summary>Exploration features come from the exploration document in the world file's own folder.</summary>
    public static void ReadResourcesBeside(string worldPath)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(worldPath))!;
        TownAtlasCartography.TextResourceSource ??= name =>
        {
            string path = Path.Combine(folder, name + ".json");
            return File.Exists(path) ? TownJson.Utf8.GetString(Tervalo.Core.IO.RegularFile.ReadAllBytes(path, TownJson.MaxFileBytes)) : null;
        };
    }
}
