using System.Runtime;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// Start-up allocates some 70 MB before the first frame, most of it garbage within the second (the documents'
/// texts, the parsers' buffers, decoded pictures, the fonts' files), much of it in large pieces; each of the
/// collections that would run meanwhile is a full one and stops every thread that is loading. So the collector
/// stays out until the first frame is drawn, and one background collection then takes what start-up left.
/// </summary>
public static class TownStartupHeap
{
    /// <summary>What start-up may allocate before the collector runs anyway; a budget, not memory in use.</summary>
    public const long Budget = 128L << 20;

    /// <summary>Keeps the collector out from now on, as far as the budget allows.</summary>
    public static void Hold()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // The heap cannot hold the budget here, or a region is held already: collections run as usual.
        }
    }

    /// <summary>Lets the collector in again; start-up's garbage goes in one background collection.</summary>
    public static void Release()
    {
        // A start-up that outgrew the budget has been collected already and holds no region any more.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            return;
        }
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }
}
