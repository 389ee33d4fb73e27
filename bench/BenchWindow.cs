using System.Globalization;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Tervalo.Bench;

/// <summary>What the frame-time benches share: their arguments, a 1280×720 window without a frame cap, the timing summary.</summary>
internal static class BenchWindow
{
    /// <summary>`[frames] [content]`: 300 frames and the content beside the bench by default.</summary>
    public static (int Frames, string Content) Arguments(string[] args) =>
        (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? f : 300,
            args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "content"));

    public static bool Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under xvfb-run)");
            return false;
        }
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>Sorts <paramref name="times"/> (ms) and says their mean, median and 95th percentile.</summary>
    public static string Summary(double[] times)
    {
        Array.Sort(times);
        var n = times.Length;
        return FormattableString.Invariant(
            $"{n} frames at 1280x720, mean {times.Average():F2} ms ({1000 / times.Average():F1} fps), median {times[n / 2]:F2} ms, p95 {times[(int)(n * 0.95)]:F2} ms");
    }
}
