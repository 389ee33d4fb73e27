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

    // A script's timed step asks that the next frame count no more than the step has left, so the step ends on its time.
    double nextFrameLimit = double.PositiveInfinity;

    /// <summary>The next frame advances the clock by at most <paramref name="seconds"/> (and <see cref="FrameLimit"/>).</summary>
    internal void LimitNextFrame(double seconds) => nextFrameLimit = Math.Min(nextFrameLimit, Math.Max(0.0, seconds));

    /// <summary>Seconds since the host started, read now (for budgets measured inside a frame).</summary>
    public double RealTimeNow => watch.Elapsed.TotalSeconds;

    internal void Start() => watch.Start();

    internal void BeginFrame()
    {
        var now = watch.Elapsed.TotalSeconds;
        var real = FrameCount == 0 ? 0.0 : now - lastFrameStart;
        lastFrameStart = now;
        var step = Math.Min(real, Math.Min(FrameLimit, nextFrameLimit));
        nextFrameLimit = double.PositiveInfinity;
        RealDeltaTime = (float)real;
        UnscaledDeltaTime = (float)step;
        UnscaledTime += step;
        FrameCount++;
    }
}
