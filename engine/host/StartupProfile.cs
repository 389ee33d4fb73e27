using System.Diagnostics;

namespace Tervalo.Engine.Host;

/// <summary>
/// Where the time to the first drawn frame goes: each step's milliseconds, in order, from the process start
/// (the runtime's own start up to <see cref="Begin"/>) to the first repaint. Read from the dump's
/// <c>startup_steps</c>, and with <c>TERVALO_FRAME_PROFILE=1</c> logged as one line once the first frame is drawn.
/// </summary>
public static class StartupProfile
{
    static readonly object Gate = new();
    static readonly List<KeyValuePair<string, double>> Steps = [];
    static long lastTicks;
    static double processMs = -1;

    static DateTime? processStart;

    /// <summary>
    /// Milliseconds from the process start to now, as the system's clock tells it. The start is read once: the
    /// system derives it anew from its boot time at each reading, which wanders by some milliseconds.
    /// </summary>
    public static double SinceProcessStart()
    {
        if (processStart is not { } start)
        {
            using var process = Process.GetCurrentProcess();
            processStart = start = process.StartTime;
        }
        return (DateTime.Now - start).TotalMilliseconds;
    }

    /// <summary>The first mark: what came before it is the runtime's start.</summary>
    public static void Begin()
    {
        lock (Gate)
        {
            Steps.Clear();
            processMs = SinceProcessStart();
            Steps.Add(new("runtime", processMs));
            lastTicks = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends the step called <paramref name="name"/>: the time since the last mark is its.</summary>
    public static void Mark(string name)
    {
        lock (Gate)
        {
            if (processMs < 0) return;
            var now = Stopwatch.GetTimestamp();
            var ms = Stopwatch.GetElapsedTime(lastTicks, now).TotalMilliseconds;
            lastTicks = now;
            // A step marked again (one per frame before the first is drawn) adds to its first entry.
            var at = Steps.FindIndex(s => s.Key == name);
            if (at >= 0) Steps[at] = new(name, Steps[at].Value + ms);
            else Steps.Add(new(name, ms));
        }
    }

    /// <summary>The steps so far, in order, rounded to a tenth of a millisecond.</summary>
    public static IReadOnlyList<KeyValuePair<string, double>> Snapshot()
    {
        lock (Gate)
        {
            return Steps.Select(s => new KeyValuePair<string, double>(s.Key, Math.Round(s.Value, 1))).ToArray();
        }
    }

    /// <summary>One line: the steps with their milliseconds.</summary>
    public static string Line() =>
        string.Join(", ", Snapshot().Select(s => s.Key + " " + s.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
}
