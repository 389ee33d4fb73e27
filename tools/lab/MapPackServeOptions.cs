using System.Globalization;

namespace Tervalo.Lab;

/// <summary>
/// The request log and the faults <c>lab mappack serve</c> can put into its answers, for tests of the game's
/// clients: <c>--log FILE</c>, <c>--fail PATH_PREFIX:N</c>, <c>--delay-ms N</c>, <c>--short-body PATH_PREFIX</c>
/// and <c>--truncate PATH_PREFIX</c>. A prefix is a request path's start ("/api/milano-search").
/// </summary>
public sealed class MapPackServeOptions
{
    public const string Usage = "[--log FILE] [--fail PATH_PREFIX:N]... [--delay-ms N] [--short-body PATH_PREFIX]... [--truncate PATH_PREFIX]...";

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

    /// <summary>The wait of <see cref="DelayMs"/>; a test puts one it releases itself.</summary>
    public Func<TimeSpan, CancellationToken, Task> Wait { get; set; } = Task.Delay;

    /// <summary>
    /// Takes the flag at <paramref name="index"/> and its value when it is one of these, moving
    /// <paramref name="index"/> onto the value; false for anything else and for a flag whose value is missing or
    /// malformed: a prefix not starting with "/", a count or delay that is not a plain number (a count from 1, a delay
    /// up to <see cref="MaxDelayMs"/>), <c>--log</c> or <c>--delay-ms</c> given twice.
    /// </summary>
    public bool TryTake(IReadOnlyList<string> args, ref int index)
    {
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
            default:
                return false;
        }
        index++;
        return true;
    }

    static bool IsPrefix(string value) => value.StartsWith('/') && !value.Any(char.IsControl) && !value.Contains(' ');

    static bool TryNumber(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
