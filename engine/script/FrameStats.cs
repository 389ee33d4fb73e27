using Tervalo.Engine.Host;

namespace Tervalo.Engine.Script;

/// <summary>
/// Frame times and the bytes the main thread allocated per frame, one sample per frame, kept without
/// allocating (the buffer grows by doubling, rarely). A window runs from one <see cref="TakeWindow"/> to the next.
/// </summary>
public sealed class FrameStats
{
    float[] frameMs = new float[4096];
    long[] frameBytes = new long[4096];
    int count;
    long lastAllocated = -1;
    // The script's own time in the frame being sampled next, left out of its frame time.
    double scriptSeconds;
    // Where the profiled sections stood when the window began, while the frame profile is on.
    FrameProfile.Mark? profileStart = FrameProfile.Enabled ? FrameProfile.Take() : null;

    /// <summary>
    /// Called at the start of every frame: the time since the previous start and the bytes allocated since
    /// the previous call belong to the frame that just ended. The first call only sets the baseline.
    /// </summary>
    public void Sample(float previousFrameSeconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (lastAllocated >= 0)
        {
            if (count == frameMs.Length)
            {
                Array.Resize(ref frameMs, count * 2);
                Array.Resize(ref frameBytes, count * 2);
            }
            frameMs[count] = (float)Math.Max(0.0, previousFrameSeconds - scriptSeconds) * 1000f;
            frameBytes[count] = allocated - lastAllocated;
            count++;
        }
        lastAllocated = allocated;
        scriptSeconds = 0;
    }

    /// <summary>The frames since the previous window, summarised; the next window starts after this call's own allocations.</summary>
    public FrameStatsSummary TakeWindow()
    {
        var summary = FrameStatsSummary.Of(frameMs.AsSpan(0, count), frameBytes.AsSpan(0, count));
        if (profileStart is { } start) summary = summary with { profile = FrameProfile.Since(start) };
        profileStart = FrameProfile.Enabled ? FrameProfile.Take() : null;
        count = 0;
        lastAllocated = -1;
        return summary;
    }

    /// <summary>Ends the window's baseline now, so that writing the summary is not counted in the next window.</summary>
    public void Rebase() => lastAllocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Leaves out of the current frame's count bytes the script's own work allocated (a dump written, a shot
    /// encoded), so the figures are the game's.</summary>
    public void Discount(long bytes)
    {
        if (lastAllocated >= 0) lastAllocated += Math.Max(0, bytes);
    }

    /// <summary>Leaves out of the current frame's time what the script's own work took (its steps, a dump
    /// written, a state compared, a summary serialised), so a window's frame times are the game's.</summary>
    public void DiscountTime(double seconds) => scriptSeconds += Math.Max(0, seconds);
}

/// <summary>One window of frames: count, mean, 95th percentile and maximum frame time, bytes allocated per frame.</summary>
public sealed record FrameStatsSummary(int frames, double mean_ms, double p95_ms, double max_ms, double bytes_per_frame, long max_bytes_per_frame)
{
    /// <summary>With <c>TERVALO_FRAME_PROFILE=1</c>, the window's frame by section (<see cref="FrameProfile.Since"/>); else none.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, object?>? profile { get; init; }

    public static FrameStatsSummary Of(ReadOnlySpan<float> ms, ReadOnlySpan<long> bytes)
    {
        if (ms.Length == 0)
        {
            return new FrameStatsSummary(0, 0, 0, 0, 0, 0);
        }
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        double total = 0;
        foreach (var m in sorted)
        {
            total += m;
        }
        long allocated = 0, most = 0;
        foreach (var b in bytes)
        {
            allocated += b;
            most = Math.Max(most, b);
        }
        // Nearest rank: the smallest time that at least 95 % of the frames do not exceed.
        var rank = Math.Clamp((int)Math.Ceiling(0.95 * sorted.Length) - 1, 0, sorted.Length - 1);
        return new FrameStatsSummary(sorted.Length, total / sorted.Length, sorted[rank], sorted[^1],
            (double)allocated / sorted.Length, most);
    }
}
