using System.Runtime;

namespace Tervalo.Runtime.Tests.Platform;

/// <summary>Runs a counted window with collections held off where the runtime allows it: a collection inside the
/// window (another thread's, or the runner's) must not count as the work's own bytes. The work's own allocations
/// count the same either way.</summary>
static class HeldCollections
{
    static readonly object gate = new();

    public static void Run(Action window)
    {
        lock (gate)
        {
            var held = false;
            try
            {
                held = GC.TryStartNoGCRegion(64L << 20);
            }
            catch (InvalidOperationException)
            {
                // Already in a region (a window on another thread of the runner): count without one.
            }
            try
            {
                window();
            }
            finally
            {
                if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
            }
        }
    }
}
