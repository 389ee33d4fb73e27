using System.Diagnostics;

namespace Tervalo.Engine.Host;

/// <summary>
/// Where the time to the first drawn frame goes: each step's milliseconds, in order, from the process start
/// (the runtime's own start up to <see cref="Begin"/>) to the first repaint. Read from the dump's
/// <c>startup_steps</c>, and with <c>TERVALO_FRAME_PROFILE=1</c> logged as one line once the first frame is drawn.
/// Steps a worker runs beside the main thread are kept apart (<see cref="Beside"/>): they overlap the main
/// thread's steps, whose sum stays the time to the first frame.
/// </summary>
public static class StartupProfile
{
    static readonly object Gate = new();
    static readonly List<KeyValuePair<string, double>> Steps = [];
    static readonly List<KeyValuePair<string, double>> BesideSteps = [];
    static long lastTicks, beginTicks;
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
            BesideSteps.Clear();
            processMs = SinceProcessStart();
            Steps.Add(new("runtime", processMs));
            beginTicks = lastTicks = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>
    /// Ends the last step, <paramref name="name"/>, and gives the milliseconds from the process start to its end,
    /// read off the steps' own clock, so the steps add up to it whatever happens on the thread meanwhile; -1 before <see cref="Begin"/>.
    /// </summary>
    public static double Finish(string name)
    {
        lock (Gate)
        {
            if (processMs < 0) return -1;
            Mark(name);
            return processMs + Stopwatch.GetElapsedTime(beginTicks, lastTicks).TotalMilliseconds;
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

    /// <summary>A step of <paramref name="ms"/> milliseconds that a worker ran beside the main thread.</summary>
    public static void Beside(string name, double ms)
    {
        lock (Gate)
        {
            if (processMs < 0) return;
            var at = BesideSteps.FindIndex(s => s.Key == name);
            if (at >= 0) BesideSteps[at] = new(name, BesideSteps[at].Value + ms);
            else BesideSteps.Add(new(name, ms));
        }
    }

    /// <summary>The workers' steps so far, in the order they ended, rounded to a tenth of a millisecond.</summary>
    public static IReadOnlyList<KeyValuePair<string, double>> BesideSnapshot()
    {
        lock (Gate)
        {
            return BesideSteps.Select(s => new KeyValuePair<string, double>(s.Key, Math.Round(s.Value, 1))).ToArray();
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
    public static string Line()
    {
        static string Join(IEnumerable<KeyValuePair<string, double>> steps) =>
            string.Join(", ", steps.Select(s => s.Key + " " + s.Value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        var beside = BesideSnapshot();
        return beside.Count == 0 ? Join(Snapshot()) : Join(Snapshot()) + "; beside: " + Join(beside);
    }
}
