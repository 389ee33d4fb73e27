using System.Diagnostics;

namespace Tervalo.Engine.Host;

/// <summary>
/// Holds the loop to a frame rate by deadlines a period apart, not by waiting out what is left of each frame:
/// waiting by remainders adds every wake-up's lateness to the frame, so a 60 Hz page ran at about 59.
/// A frame that ends late shortens the next wait; one later than a whole period starts the count again
/// rather than hurrying frames to catch up.
/// </summary>
public sealed class FramePacer
{
    // Sleeps wake up to a millisecond or so late; the last stretch is waited out by spinning.
    static readonly long SpinTicks = Stopwatch.Frequency * 3 / 2000;

    int fps;
    long period;
    long deadline;

    /// <summary>Frames a second; 0 or less lets the loop run as fast as it can.</summary>
    public int TargetFps
    {
        get => fps;
        set
        {
            if (value == fps) return;
            fps = value;
            period = value > 0 ? Stopwatch.Frequency / value : 0;
            deadline = 0;
        }
    }

    /// <summary>
    /// When the frame ending at <paramref name="now"/> is presented (now or its deadline, if still ahead) and
    /// the next frame's deadline. <paramref name="deadline"/> 0 is no schedule yet.
    /// </summary>
    public static (long Present, long Next) Schedule(long deadline, long now, long period) =>
        deadline == 0 || now - deadline > period ? (now, now + period) : (Math.Max(now, deadline), deadline + period);

    /// <summary>Waits until this frame's deadline.</summary>
    public void Wait()
    {
        if (period <= 0)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var (present, next) = Schedule(deadline, now, period);
        deadline = next;
        while (present - now > SpinTicks)
        {
            Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, (present - now - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
            now = Stopwatch.GetTimestamp();
        }
        while (Stopwatch.GetTimestamp() < present)
        {
            Thread.SpinWait(20);
        }
    }
}
