using System.Diagnostics;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Host;

/// <summary>
/// Where a frame's time goes, when <c>TERVALO_FRAME_PROFILE=1</c>: each section ends with a GL finish, so the
/// renderer's work is counted in the section that asked for it (which makes the frame itself slower). Totals in
/// milliseconds since the start, with the bytes each section allocated on the main thread; main thread only.
/// Off, every call is a flag test.
/// </summary>
public static class FrameProfile
{
    public const string EnvironmentVariable = "TERVALO_FRAME_PROFILE";

    public enum Section
    {
        /// <summary>The driver's update and late update, less the sections below that run inside it.</summary>
        Update,
        Simulation,
        /// <summary>Cameras drawn on their own into targets (the mirrors).</summary>
        TargetCameras,
        Culling,
        DrawSubmission,
        Ui,
        Audio,
        Present,
    }

    static readonly double[] totals = new double[8];
    static readonly long[] allocated = new long[8];
    // The allocation count at each open section's start, innermost last (sections nest).
    static readonly long[] openAllocations = new long[16];
    static int open;
    static readonly double TicksToMs = 1000.0 / Stopwatch.Frequency;

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    public static long Frames { get; private set; }

    /// <summary>A start mark for <see cref="End"/>: 0 while profiling is off.</summary>
    public static long Begin()
    {
        if (!Enabled) return 0;
        FinishGl();
        if (open < openAllocations.Length) openAllocations[open] = GC.GetAllocatedBytesForCurrentThread();
        open++;
        return Stopwatch.GetTimestamp();
    }

    /// <summary>Adds the time since <paramref name="start"/> to the section, after the renderer finished.</summary>
    public static void End(Section section, long start)
    {
        if (!Enabled || start == 0) return;
        FinishGl();
        totals[(int)section] += (Stopwatch.GetTimestamp() - start) * TicksToMs;
        if (open > 0 && --open < openAllocations.Length)
            allocated[(int)section] += GC.GetAllocatedBytesForCurrentThread() - openAllocations[open];
    }

    /// <summary>Like <see cref="End"/> for a section that runs inside <paramref name="parent"/>: the parent loses that time.</summary>
    public static void EndNested(Section section, Section parent, long start)
    {
        if (!Enabled || start == 0) return;
        var before = totals[(int)section];
        var bytesBefore = allocated[(int)section];
        End(section, start);
        totals[(int)parent] -= totals[(int)section] - before;
        allocated[(int)parent] -= allocated[(int)section] - bytesBefore;
    }

    public static double Total(Section section) => totals[(int)section];

    internal static void FrameDone()
    {
        if (Enabled) Frames++;
    }

    static unsafe void FinishGl()
    {
        if (Gl.IsLoaded) Gl.Finish();
    }

    /// <summary>The running totals at one moment, where a window of frames starts.</summary>
    public sealed record Mark(long Frames, double[] Ms, long[] Bytes, double GcPauseMs, int[] Collections);

    public static Mark Take() => new(Frames, (double[])totals.Clone(), (long[])allocated.Clone(),
        GC.GetTotalPauseDuration().TotalMilliseconds, [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)]);

    /// <summary>Per frame since <paramref name="start"/>: each section's milliseconds and main-thread bytes, the GC's
    /// pauses, the collections counted and the process's peak memory.</summary>
    public static Dictionary<string, object?> Since(Mark start)
    {
        var now = Take();
        var n = Math.Max(1, now.Frames - start.Frames);
        var d = new Dictionary<string, object?> { ["frames"] = now.Frames - start.Frames };
        var bytes = new Dictionary<string, long>();
        foreach (Section s in Enum.GetValues<Section>())
        {
            d[s.ToString()] = Math.Round((now.Ms[(int)s] - start.Ms[(int)s]) / n, 3);
            bytes[s.ToString()] = (long)Math.Round((now.Bytes[(int)s] - start.Bytes[(int)s]) / (double)n);
        }
        d["bytes_per_frame"] = bytes;
        d["gc_pause_ms"] = Math.Round((now.GcPauseMs - start.GcPauseMs) / n, 3);
        d["gc_collections"] = new[] { now.Collections[0] - start.Collections[0], now.Collections[1] - start.Collections[1], now.Collections[2] - start.Collections[2] };
        using var process = Process.GetCurrentProcess();
        d["peak_working_set_mib"] = Math.Round(process.PeakWorkingSet64 / 1048576.0, 1);
        return d;
    }

    /// <summary>Totals per section, the GC's pauses and collections, and the process's peak memory.</summary>
    public static Dictionary<string, object?> Snapshot()
    {
        var d = new Dictionary<string, object?> { ["frames"] = Frames };
        foreach (Section s in Enum.GetValues<Section>()) d[s.ToString()] = Math.Round(totals[(int)s], 3);
        var bytes = new Dictionary<string, long> { ["total"] = GC.GetAllocatedBytesForCurrentThread() };
        foreach (Section s in Enum.GetValues<Section>()) bytes[s.ToString()] = allocated[(int)s];
        d["allocated_bytes"] = bytes;
        d["gc_pause_ms"] = Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 3);
        d["gc_collections"] = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        using var process = Process.GetCurrentProcess();
        d["peak_working_set_mib"] = Math.Round(process.PeakWorkingSet64 / 1048576.0, 1);
        d["managed_heap_mib"] = Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1);
        return d;
    }
}
