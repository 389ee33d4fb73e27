using System.Runtime.CompilerServices;

namespace Tervalo.Core.World;

// Chunk metrics of long paths: projection visits the nearest chunk first and then only chunks whose box can
// still hold a closer point; point-along is a binary search over the cumulative distances.
public static partial class TownMath
{
    const int SegmentsPerChunk = 16;

    // Keyed by array identity; an entry dies with its path. Readers take no lock (the table is safe for
    // concurrent readers); a replacement is one step under the lock.
    static readonly ConditionalWeakTable<TownPoint[], PolylineMetrics> polyCache = new();
    static readonly Lock polyCacheLock = new();

    /// <summary>Cached or freshly built metrics of a path of 32 points or more; none for a shorter or missing path.</summary>
    internal static PolylineMetrics? GetPolyMetrics(TownPoint[]? path)
    {
        if (path is null || path.Length < CachedPathPoints)
            return null;
        int n = path.Length;
        if (polyCache.TryGetValue(path, out PolylineMetrics? cached)
            && cached.pointCount == n
            && SameXZ(cached.p0, path[0])
            && SameXZ(cached.pMid, path[n / 2])
            && SameXZ(cached.pLast, path[n - 1]))
            return cached;
        // A miss, or an array whose watched points were replaced since: rebuild. Two threads building at
        // once store equal metrics; the later store wins.
        PolylineMetrics built = BuildPolyMetrics(path);
        lock (polyCacheLock)
            polyCache.AddOrUpdate(path, built);
        return built;
    }

    static bool SameXZ(TownPoint a, TownPoint b) => a.x == b.x && a.z == b.z;

    static PolylineMetrics BuildPolyMetrics(TownPoint[] path)
    {
        int n = path.Length;
        var cumDist = new float[n];
        var segLengths = new float[n];
        var chunks = new PolyChunkBound[(n + SegmentsPerChunk - 2) / SegmentsPerChunk];
        float total = 0f;
        float cum = 0f;
        int lastValid = -1;
        int chunk = 0;
        int chunkStart = 1;
        float chunkWalked = 0f;
        float minX = path[0].x, maxX = path[0].x, minZ = path[0].z, maxZ = path[0].z;
        for (int i = 1; i < n; i++)
        {
            TownPoint p = path[i];
            float s = Distance(path[i - 1], p);
            segLengths[i] = s;
            total += s;
            if (s >= MinUsefulSegment)
            {
                cum += s;
                lastValid = i;
            }
            cumDist[i] = cum;
            minX = MathF.Min(minX, p.x);
            maxX = MathF.Max(maxX, p.x);
            minZ = MathF.Min(minZ, p.z);
            maxZ = MathF.Max(maxZ, p.z);
            if (i % SegmentsPerChunk == 0 || i == n - 1)
            {
                chunks[chunk++] = new PolyChunkBound(minX, maxX, minZ, maxZ, chunkWalked, chunkStart, i);
                chunkStart = i + 1;
                chunkWalked = total;
                minX = maxX = p.x;
                minZ = maxZ = p.z;
            }
        }
        return new PolylineMetrics
        {
            pointCount = n,
            p0 = path[0],
            pMid = path[n / 2],
            pLast = path[n - 1],
            totalLength = total,
            cumDist = cumDist,
            segLengths = segLengths,
            chunks = chunks,
            lastValidSeg = lastValid,
        };
    }

    static float ProjectChunked(TownPoint[] path, PolylineMetrics metrics, TownPoint point, out float lateral, out TownPoint nearest)
    {
        PolyChunkBound[] chunks = metrics.chunks;
        // A chunk whose box holds the point is taken at once; otherwise the nearest box, the earliest on a tie.
        int first = 0;
        float firstSq = float.PositiveInfinity;
        for (int k = 0; k < chunks.Length; k++)
        {
            float sq = BoxGapSq(chunks[k], point, out _, out _);
            if (sq == 0f)
            {
                first = k;
                break;
            }
            if (sq < firstSq)
            {
                firstSq = sq;
                first = k;
            }
        }
        float best = float.MaxValue;
        float bestSq = float.MaxValue;
        float result = 0f;
        nearest = path[0];
        ScanProjectChunk(path, chunks[first], metrics.segLengths, point, ref best, ref bestSq, ref result, ref nearest);
        for (int k = 0; k < chunks.Length; k++)
        {
            if (k == first)
                continue;
            float sq = BoxGapSq(chunks[k], point, out float gapX, out float gapZ);
            // A box exactly best away is still scanned: the first candidate examined wins a tie.
            if (gapX > best || gapZ > best || sq > bestSq)
                continue;
            ScanProjectChunk(path, chunks[k], metrics.segLengths, point, ref best, ref bestSq, ref result, ref nearest);
        }
        lateral = best;
        return result;
    }

    static float BoxGapSq(in PolyChunkBound chunk, TownPoint p, out float gapX, out float gapZ)
    {
        gapX = p.x < chunk.minX ? chunk.minX - p.x : p.x > chunk.maxX ? p.x - chunk.maxX : 0f;
        gapZ = p.z < chunk.minZ ? chunk.minZ - p.z : p.z > chunk.maxZ ? p.z - chunk.maxZ : 0f;
        return gapX * gapX + gapZ * gapZ;
    }

    /// <summary>One chunk of a long-path projection; the last four arguments carry the best candidate so far.</summary>
    internal static void ScanProjectChunk(TownPoint[] path, in PolyChunkBound chunk, float[] segLengths, TownPoint point,
        ref float best, ref float bestSq, ref float result, ref TownPoint nearest)
    {
        float walked = chunk.startWalked;
        for (int i = chunk.startSeg; i <= chunk.endSeg; i++)
        {
            float len = segLengths[i];
            TownPoint c = ProjectOnSegment(path[i - 1], path[i], len, point, out float t);
            float dx = point.x - c.x;
            float dz = point.z - c.z;
            float sq = dx * dx + dz * dz;
            if (sq < bestSq)
            {
                bestSq = sq;
                best = MathF.Sqrt(sq);
                nearest = c;
                result = walked + len * t;
            }
            walked += len;
        }
    }

    /// <summary>Point-along over the metrics, for a distance already clamped to 0 or more.</summary>
    static TownPoint AlongCached(TownPoint[] path, PolylineMetrics metrics, float d, bool wantHeading, out float heading)
    {
        int n = path.Length;
        int v = metrics.lastValidSeg;
        float[] cumDist = metrics.cumDist;
        if (v < 0)
        {
            heading = 0f;
            return path[n - 1];
        }
        float usable = cumDist[v];
        if (d > usable && v < n - 1)
        {
            // Beyond the last useful segment only segments shorter than 1 mm follow.
            heading = 0f;
            return path[n - 1];
        }
        if (d >= usable)
        {
            heading = wantHeading ? Heading(path[v - 1], path[v]) : 0f;
            return path[v];
        }
        int lo = 1;
        int hi = v;
        while (lo < hi)
        {
            int mid = lo + (hi - lo) / 2;
            if (cumDist[mid] < d)
                lo = mid + 1;
            else
                hi = mid;
        }
        // Segments shorter than 1 mm add nothing to cumDist and carry no heading.
        while (lo <= v && cumDist[lo] == cumDist[lo - 1])
            lo++;
        if (lo > v)
            lo = v;
        TownPoint a = path[lo - 1];
        TownPoint b = path[lo];
        heading = wantHeading ? Heading(a, b) : 0f;
        return a + (b - a) * Clamp((d - cumDist[lo - 1]) / metrics.segLengths[lo], 0f, 1f);
    }
}
