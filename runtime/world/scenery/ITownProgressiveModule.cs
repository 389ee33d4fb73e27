namespace Tervalo.Runtime.World.Scenery;

/// <summary>
/// A scenery module a live view builds over several frames: its geometry planned on a worker, then put in the
/// scene a slice per frame. A batch run or a replay finishes it at once.
/// </summary>
public interface ITownProgressiveModule
{
    /// <summary>Everything is in the scene (or the build failed, see <see cref="Error"/>).</summary>
    bool Built { get; }

    /// <summary>How far the build got, 0 … 1.</summary>
    float Progress { get; }

    /// <summary>Why the build failed, its partial geometry already gone; none otherwise.</summary>
    string? Error { get; }

    /// <summary>Main thread, once a frame: the next slice; true once built.</summary>
    bool Pump(int maxSlices);

    /// <summary>Main thread: the rest at once.</summary>
    void Finish();
}
