using System.Diagnostics;

namespace Tervalo.Engine.Host;

/// <summary>Real time as the frame loop sees it, never scaled or paused.</summary>
public sealed class FrameClock
{
    readonly Stopwatch watch = new();
    double lastFrameStart;

    /// <summary>Seconds since the host started, taken at the start of the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds between the starts of the previous and the current frame; 0 on the first frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Seconds since the host started, read now (for budgets measured inside a frame).</summary>
    public double RealTimeNow => watch.Elapsed.TotalSeconds;

    internal void Start() => watch.Start();

    internal void BeginFrame()
    {
        var now = watch.Elapsed.TotalSeconds;
        UnscaledDeltaTime = FrameCount == 0 ? 0f : (float)(now - lastFrameStart);
        lastFrameStart = now;
        UnscaledTime = now;
        FrameCount++;
    }
}
