namespace Tervalo.Core.World;

/// <summary>
/// Chunk metrics of one long path. Built once and never changed afterwards, so any number of threads may
/// read one instance. It holds copies of three points, never the path itself, so caching it does not keep
/// the path alive.
/// </summary>
internal sealed class PolylineMetrics
{
    public required int pointCount;
    public required TownPoint p0;
    public required TownPoint pMid;
    public required TownPoint pLast;
    /// <summary>Every segment counted, however short.</summary>
    public required float totalLength;
    /// <summary>Entry i: lengths of segments 1..i that are at least 1 mm; entry 0 is 0.</summary>
    public required float[] cumDist;
    /// <summary>Entry i: length of segment i, however short; entry 0 is 0.</summary>
    public required float[] segLengths;
    public required PolyChunkBound[] chunks;
    /// <summary>Highest segment of at least 1 mm, or −1.</summary>
    public required int lastValidSeg;
}
