using System.Globalization;

namespace Tervalo.Lab;

/// <summary>
/// The request log and the faults <c>lab mappack serve</c> can put into its answers, for tests of the game's
/// clients: <c>--log FILE</c>, <c>--fail PATH_PREFIX:N</c>, <c>--delay-ms N</c>, <c>--short-body PATH_PREFIX</c>
/// and <c>--truncate PATH_PREFIX</c>. A prefix is a request path's start ("/api/milano-search"), the query left out.
/// The photo-mesh tileset's hostile answers name a file by its <c>path=</c> value ("root.json", "tiles/f_"):
/// <c>--foreign-links</c>, <c>--deep-json TILESET_PATH</c>, <c>--corrupt-tiles TILESET_PREFIX</c> and
/// <c>--cut-tiles TILESET_PREFIX</c> (see <see cref="MapPack3DTiles"/>).
/// </summary>
public sealed class MapPackServeOptions
{
    public const string Usage = "[--log FILE] [--fail PATH_PREFIX:N]... [--delay-ms N] [--short-body PATH_PREFIX]... [--truncate PATH_PREFIX]..."
        + " [--foreign-links] [--deep-json TILESET_PATH]... [--corrupt-tiles TILESET_PREFIX]... [--cut-tiles TILESET_PREFIX]...";

    /// <summary>The longest delay taken: longer than any client waits, short enough that a mistyped value ends.</summary>
    public const int MaxDelayMs = 600_000;

    /// <summary>Where one JSON line per request is appended; null for no log.</summary>
    public string? LogFile { get; set; }

    /// <summary>Each prefix and how many of the next requests under it are answered 500.</summary>
    public List<(string Prefix, int Count)> Failures { get; } = [];

    /// <summary>How long every request waits before it is answered.</summary>
    public int DelayMs { get; set; }

    /// <summary>Prefixes answered with the first 10 bytes of their body only, the length saying 10.</summary>
    public List<string> ShortBodies { get; } = [];

    /// <summary>Prefixes whose length says the whole body while part of it is sent before the connection closes.</summary>
    public List<string> Truncated { get; } = [];

    /// <summary>
    /// Tileset documents are served with the first tile below their root that names content pointing at another
    /// origin (<see cref="MapPack3DTiles.ForeignOrigin"/>) and the second at this server over plain http.
    /// </summary>
    public bool ForeignLinks { get; set; }

    /// <summary>Tileset paths ("root.json") answered with <see cref="MapPack3DTiles.DeepJsonDepth"/> nested '[' in place of the document.</summary>
    public List<string> DeepJson { get; } = [];

    /// <summary>Tileset path prefixes ("tiles/") whose mesh tiles are answered whole with a broken magic.</summary>
    public List<string> CorruptTiles { get; } = [];

    /// <summary>Tileset path prefixes whose mesh tiles are answered with their first half only, the length saying so.</summary>
    public List<string> CutTiles { get; } = [];

    /// <summary>The wait of <see cref="DelayMs"/>; a test puts one it releases itself.</summary>
    public Func<TimeSpan, CancellationToken, Task> Wait { get; set; } = Task.Delay;

    /// <summary>
    /// Takes the flag at <paramref name="index"/> and its value when it is one of these, moving
    /// <paramref name="index"/> onto the value; false for anything else and for a flag whose value is missing or
    /// malformed: a prefix not starting with "/", a count or delay that is not a plain number (a count from 1, a delay
    /// up to <see cref="MaxDelayMs"/>), <c>--log</c>, <c>--delay-ms</c> or <c>--foreign-links</c> given twice, a tileset
    /// path that is empty, absolute or holds a space or a control character.
    /// </summary>
    public bool TryTake(IReadOnlyList<string> args, ref int index)
    {
        if (args[index] == "--foreign-links")
        {
            if (ForeignLinks)
                return false;
            ForeignLinks = true;
            return true;
        }
        if (index + 1 >= args.Count)
            return false;
        string value = args[index + 1];
        switch (args[index])
        {
            case "--log" when LogFile is null && value.Length > 0:
                LogFile = value;
                break;
            case "--fail" when value.LastIndexOf(':') is var colon and > 0 && IsPrefix(value[..colon])
                && TryNumber(value[(colon + 1)..], 1, int.MaxValue, out int count):
                Failures.Add((value[..colon], count));
                break;
            case "--delay-ms" when DelayMs == 0 && TryNumber(value, 1, MaxDelayMs, out int delay):
                DelayMs = delay;
                break;
            case "--short-body" when IsPrefix(value):
                ShortBodies.Add(value);
                break;
            case "--truncate" when IsPrefix(value):
                Truncated.Add(value);
                break;
            case "--deep-json" when IsTilesetPath(value):
                DeepJson.Add(value);
                break;
            case "--corrupt-tiles" when IsTilesetPath(value):
                CorruptTiles.Add(value);
                break;
            case "--cut-tiles" when IsTilesetPath(value):
                CutTiles.Add(value);
                break;
            default:
                return false;
        }
        index++;
        return true;
    }

    static bool IsPrefix(string value) => value.StartsWith('/') && !value.Any(char.IsControl) && !value.Contains(' ');

    static bool IsTilesetPath(string value) => value.Length > 0 && !value.StartsWith('/') && !value.Any(char.IsControl) && !value.Contains(' ');

    static bool TryNumber(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
