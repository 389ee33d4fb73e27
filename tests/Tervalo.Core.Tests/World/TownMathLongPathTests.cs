/*
 * Covers the metrics TownMath keeps for long paths: runs of sixteen segments with a bounding box
 * each, cumulative distances, and a cache keyed by the array. Project, Length and Along use them
 * and are compared with the direct walks, exactly where the arithmetic is the same and up to
 * rounding for Along. The later tests pin down where the two walks differ on a tie, when an entry
 * is rebuilt, and that the cache lets go of unused paths.
 */
using System.Runtime.CompilerServices;

namespace Tervalo.Core.Tests.World;

/// <summary>Paths of 32 points or more: chunk metrics, their cache, and agreement with the direct walks.</summary>
public class TownMathLongPathTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Lengths sit around the chunk edges: 33 points make 32 segments, two full chunks, and 257
    /// make sixteen full ones, while 500 leave a last chunk of three segments.
    /// </summary>
    public static TheoryData<string, int> LongPaths => new()
    {
        { "meander", 32 },
        { "meander", 40 },
        { "meander", 500 },
        { "ring", 33 },
        { "ring", 257 },
        { "tiny", 40 },
        { "tiny", 200 },
        { "alltiny", 40 },
    };

    [Theory]
    [MemberData(nameof(LongPaths))]
    public void Chunked_project_and_length_equal_the_direct_walk(string kind, int n)
    {
        TownPoint[] path = TestPaths.Make(kind, n);
        float total = 0f;
        for (int i = 1; i < n; i++)
            total += TownMath.Distance(path[i - 1], path[i]);
        // Exact equality holds only if Length adds the segments in this same order, since float
        // sums depend on it.
        Assert.Equal(total, TownMath.Length(path));
        foreach (TownPoint q in TestPaths.Queries(path, 12))
        {
            float expected = TownMath.ProjectDirect(path, q, out float expectedLateral, out TownPoint expectedNearest);
            float actual = TownMath.Project(path, q, out float lateral, out TownPoint nearest);
            Assert.Equal(expected, actual);
            Assert.Equal(expectedLateral, lateral);
            Assert.Equal(expectedNearest, nearest);
        }
    }

    [Theory]
    [MemberData(nameof(LongPaths))]
    public void Cached_along_agrees_with_the_direct_walk(string kind, int n)
    {
        TownPoint[] path = TestPaths.Make(kind, n);
        float total = TownMath.Length(path);
        // A negative distance counts as 0, which is why the direct call below clamps it. The last
        // two values lie past the end.
        var distances = new List<float> { -1f, 0f, total, total + 3f, float.PositiveInfinity };
        for (int k = 0; k < 97; k++)
            distances.Add(total * (k + 0.5f) / 97f);
        foreach (float d in distances)
        {
            TownPoint expected = TownMath.AlongDirect(path, MathF.Max(0f, d), out float expectedHeading);
            TownPoint actual = TownMath.Along(path, d, out float heading);
            // The cached walk sums distances where the direct walk subtracts them: equal up to rounding.
            TownMathPolylineTests.AssertNear(expected, actual, 2);
            Assert.Equal(expectedHeading, heading, 3);
        }
    }

    /// <summary>
    /// A path of n points has n - 1 segments, so the count is (n - 1) / 16 rounded up: 33 points
    /// give 32 / 16 = 2 chunks, 34 points give 3.
    /// </summary>
    [Theory]
    [InlineData(32, 2)]
    [InlineData(33, 2)]
    [InlineData(34, 3)]
    [InlineData(40, 3)]
    [InlineData(500, 32)]
    public void Metrics_cut_the_segments_into_runs_of_sixteen(int n, int chunkCount)
    {
        TownPoint[] path = TestPaths.WithTinySegments(n);
        PolylineMetrics m = TownMath.GetPolyMetrics(path)!;
        Assert.Equal(n, m.pointCount);
        Assert.Equal(chunkCount, m.chunks.Length);
        float walked = 0f;
        // Segment i runs from point i - 1 to point i, so numbering starts at 1. Each chunk must
        // begin where the previous one ended, and reaching n at the end proves that no segment is
        // left out.
        int nextSeg = 1;
        foreach (PolyChunkBound chunk in m.chunks)
        {
            Assert.Equal(nextSeg, chunk.startSeg);
            Assert.Equal(Math.Min(chunk.startSeg + 15, n - 1), chunk.endSeg);
            Assert.Equal(walked, chunk.startWalked);
            // The box is that of every point the chunk touches, its first segment's start included.
            PolyBoundsXZ box = TownMath.ComputePolyBounds(path[(chunk.startSeg - 1)..(chunk.endSeg + 1)]);
            // The first chunk holds segments 1 to 16 and so points 0 to 16. Neighbouring chunks
            // share one point, without which the segment between them would stick out of both
            // boxes.
            Assert.Equal((box.minX, box.maxX, box.minZ, box.maxZ), (chunk.minX, chunk.maxX, chunk.minZ, chunk.maxZ));
            for (int i = chunk.startSeg; i <= chunk.endSeg; i++)
                walked += TownMath.Distance(path[i - 1], path[i]);
            nextSeg = chunk.endSeg + 1;
        }
        Assert.Equal(n, nextSeg);
        Assert.Equal(walked, m.totalLength);
    }

    [Fact]
    public void Metrics_skip_sub_millimetre_segments_in_the_cumulative_distance_only()
    {
        TownPoint[] path = TestPaths.WithTinySegments(40);
        PolylineMetrics m = TownMath.GetPolyMetrics(path)!;
        Assert.Equal(0f, m.cumDist[0]);
        Assert.Equal(0f, m.cumDist[1]); // 0.4 mm first step
        Assert.Equal(0.0004f, m.segLengths[1], 6);
        Assert.Equal(m.cumDist[9], m.cumDist[10]); // repeated point
        Assert.Equal(0f, m.segLengths[10]);
        // Segments are numbered 1 to 39 here, and 38 and 39 are too short to count. When every
        // segment is too short the value is -1.
        Assert.Equal(37, m.lastValidSeg); // the last two steps are 0.3 mm
        Assert.Equal(m.cumDist[37], m.cumDist[39]);
        // totalLength still includes the short steps, so it matches a plain sum of distances and
        // exceeds the last cumDist.
        Assert.True(m.totalLength > m.cumDist[39]);
        Assert.Equal(-1, TownMath.GetPolyMetrics(TestPaths.AllTiny(40))!.lastValidSeg);
    }

    [Fact]
    public void Along_past_the_last_useful_segment_of_a_long_path()
    {
        TownPoint[] path = TestPaths.WithTinySegments(40);
        PolylineMetrics m = TownMath.GetPolyMetrics(path)!;
        // Exactly at the end of the last useful segment: its end point and heading.
        TownPoint end = TownMath.Along(path, m.cumDist[37], out float heading);
        Assert.Equal(path[37], end);
        Assert.Equal(TownMath.Heading(path[36], path[37]), heading);
        // Beyond it only sub-millimetre steps follow: the last point, heading 0.
        Assert.Equal(path[39], TownMath.Along(path, m.cumDist[37] + 0.01f, out heading));
        Assert.Equal(0f, heading);
        // At the start the leading 0.4 mm step is skipped.
        Assert.Equal(path[1], TownMath.Along(path, 0f, out heading));
        Assert.Equal(TownMath.Heading(path[1], path[2]), heading);
        TownPoint[] allTiny = TestPaths.AllTiny(40);
        Assert.Equal(allTiny[39], TownMath.Along(allTiny, 5f, out heading));
        Assert.Equal(0f, heading);
    }

    [Fact]
    public void Along_a_nan_distance_on_a_long_path_gives_a_non_finite_point()
    {
        // The NaN has to show in the result rather than turn into a plausible position. Forty
        // points make sure that the cached walk answers.
        Assert.False(TownMath.Finite(TownMath.Along(TestPaths.Meander(40), float.NaN, out _)));
    }

    [Fact]
    public void Equidistant_candidates_on_a_long_path_go_to_the_first_scanned_chunk()
    {
        // Chunk 0 runs east along z = 0; chunk 1 goes round and back east along z = 20 and its box holds the
        // query point, 10 m from both runs: chunk 1 is scanned first and keeps the tie.
        var points = new List<TownPoint>();
        // Points 0 to 16 fill chunk 0. The remaining sixteen make chunk 1, whose box spans x -10
        // to 42 and z -30 to 20 and so contains (8, 10).
        for (int i = 0; i <= 16; i++)
            points.Add(P(i, 0, 0));
        points.Add(P(16, 0, -30));
        points.Add(P(-10, 0, -30));
        points.Add(P(-10, 0, 20));
        for (int k = 1; k <= 13; k++)
            points.Add(P(-10 + 4 * k, 0, 20));
        TownPoint[] path = [.. points];
        Assert.Equal(33, path.Length);
        TownPoint q = P(8, 0, 10);

        float along = TownMath.Project(path, q, out float lateral, out TownPoint nearest);
        // The way to the nearest point on the second run is 16 + 30 + 26 + 50 = 122 to its start
        // at x -10, then 18 more to x 8.
        Assert.Equal(140f, along);
        Assert.Equal(10f, lateral);
        Assert.Equal(P(8, 0, 20), nearest);
        // The direct walk keeps the earliest segment instead.
        Assert.Equal(8f, TownMath.ProjectDirect(path, q, out _, out _));
    }

    [Fact]
    public void Metrics_are_cached_per_array_and_only_for_long_paths()
    {
        TownPoint[] path = TestPaths.Meander(40);
        PolylineMetrics? first = TownMath.GetPolyMetrics(path);
        Assert.NotNull(first);
        Assert.Same(first, TownMath.GetPolyMetrics(path));
        // An equal array is another key.
        Assert.NotSame(first, TownMath.GetPolyMetrics((TownPoint[])path.Clone()));
        // 31 points is one short of the threshold, so there are no metrics and the result is null,
        // as for a null path.
        Assert.Null(TownMath.GetPolyMetrics(TestPaths.Meander(31)));
        Assert.Null(TownMath.GetPolyMetrics(null));
    }

    /// <summary>
    /// The cases move the first, middle and last of forty points, along x or along z. They say
    /// nothing about an in-place change at another index.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(0, 0f, -1f)]
    [InlineData(20, 1f, 0f)]
    [InlineData(39, 0f, 2f)]
    public void Replacing_a_watched_point_rebuilds_the_metrics(int index, float dx, float dz)
    {
        TownPoint[] path = TestPaths.Meander(40);
        PolylineMetrics before = TownMath.GetPolyMetrics(path)!;
        // The array stays the same object, so the cache key still matches and only a comparison of
        // stored points can reveal the change.
        path[index] += P(dx, 0, dz);
        PolylineMetrics after = TownMath.GetPolyMetrics(path)!;
        Assert.NotSame(before, after);
        Assert.Same(after, TownMath.GetPolyMetrics(path));
        float total = 0f;
        for (int i = 1; i < path.Length; i++)
            total += TownMath.Distance(path[i - 1], path[i]);
        Assert.Equal(total, TownMath.Length(path));
        Assert.Equal(TownMath.ProjectDirect(path, path[index], out _, out _), TownMath.Project(path, path[index], out _, out _));
    }

    [Fact]
    public void The_cache_does_not_keep_a_path_alive()
    {
        WeakReference<TownPoint[]> weak = CacheAndForget();
        // A single collection need not free the target, so up to five are tried, stopping once it
        // is gone.
        for (int i = 0; i < 5 && IsAlive(weak); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(IsAlive(weak));
    }

    // In its own frame, so that no hidden local of the caller holds the target.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool IsAlive(WeakReference<TownPoint[]> weak) => weak.TryGetTarget(out _);

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference<TownPoint[]> CacheAndForget()
    {
        TownPoint[] path = TestPaths.Meander(64);
        // Proves that the path really entered the cache; otherwise its later collection would show
        // nothing.
        Assert.NotNull(TownMath.GetPolyMetrics(path));
        return new WeakReference<TownPoint[]>(path);
    }
}
