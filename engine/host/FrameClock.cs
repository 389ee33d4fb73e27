using System.Diagnostics;

namespace Tervalo.Engine.Host;

/// <summary>
/// Time as the frame loop sees it, never scaled or paused. Interactively it is real time. A scripted run sets
/// <see cref="FrameLimit"/>: each frame then advances the clock by at most that much, the same time the script's
/// timed steps count, so a notice, a flash or a gesture lasts as many of the script's seconds on a loaded machine
/// as on a quiet one. Measurements read <see cref="RealDeltaTime"/>.
/// </summary>
public sealed class FrameClock
{
    readonly Stopwatch watch = new();
    double lastFrameStart;

    /// <summary>Seconds since the host started, taken at the start of the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds between the starts of the previous and the current frame, at most <see cref="FrameLimit"/>; 0 on the first frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds between the starts of the previous and the current frame, whatever the limit.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The most one frame advances the clock; unlimited unless a script runs.</summary>
    public double FrameLimit { get; internal set; } = double.PositiveInfinity;

    /// <summary>Seconds since the host started, read now (for budgets measured inside a frame).</summary>
    public double RealTimeNow => watch.Elapsed.TotalSeconds;

    internal void Start() => watch.Start();

    internal void BeginFrame()
    {
        var now = watch.Elapsed.TotalSeconds;
        var real = FrameCount == 0 ? 0.0 : now - lastFrameStart;
        lastFrameStart = now;
        var step = Math.Min(real, FrameLimit);
        RealDeltaTime = (float)real;
        UnscaledDeltaTime = (float)step;
        UnscaledTime += step;
        FrameCount++;
    }
}
