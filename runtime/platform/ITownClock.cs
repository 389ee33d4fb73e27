namespace Tervalo.Runtime.Platform;

/// <summary>Real time in seconds since start, not affected by pausing or any time scale.</summary>
public interface ITownClock
{
    float RealtimeSinceStartup { get; }
}
