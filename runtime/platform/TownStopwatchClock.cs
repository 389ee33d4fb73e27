using System.Diagnostics;

namespace Tervalo.Runtime.Platform;

/// <summary>The real clock of the process.</summary>
public sealed class TownStopwatchClock : ITownClock
{
    public static readonly TownStopwatchClock Shared = new();

    readonly long start = Stopwatch.GetTimestamp();

    public float RealtimeSinceStartup => (float)Stopwatch.GetElapsedTime(start).TotalSeconds;
}
