using Tervalo.Core.World;

namespace Tervalo.Core.Maps;

/// <summary>Where along a road its street label goes: mid-block, in the longest stretch clear of junctions.</summary>
public static class MilanoLabelAnchors
{
    /// <summary>A label anchor this far from every junction centre counts as mid-block.</summary>
    public const float MidBlockJunctionClearanceMeters = 26f;

    /// <summary>The reading direction reaches this far ahead of the anchor.</summary>
    const float AheadMeters = 12f;
    const float MinSegmentMeters = 0.05f;
    const float MinLabelledRoadMeters = 12f;
    const int Samples = 25;

    /// <summary>
    /// The point <paramref name="distAlong"/> metres along the polyline (clamped onto its last segment) and the point
    /// 12 m further along that segment's direction; false without two points or when no segment of 5 cm or more reaches.
    /// </summary>
    public static bool SamplePointAndTangentAt(TownPoint[]? pts, float distAlong, out TownPoint pt, out TownPoint ahead)
    {
        pt = default;
        ahead = default;
        if (pts is null || pts.Length < 2) return false;
        var before = 0f;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var d = Horizontal(a, b);
            if (d < MinSegmentMeters) continue;
            if (distAlong <= before + d || i + 2 == pts.Length)
            {
                var t = Math.Clamp((distAlong - before) / d, 0f, 1f);
                pt = new TownPoint(a.x + (b.x - a.x) * t, 0, a.z + (b.z - a.z) * t);
                ahead = new TownPoint(pt.x + (b.x - a.x) / d * AheadMeters, 0, pt.z + (b.z - a.z) / d * AheadMeters);
                return true;
            }
            before += d;
        }
        return false;
    }

    /// <summary>
    /// Metres to the nearest junction centre: 999 for a world without junctions; with a spatial index only the
    /// junctions of the nine 64 m cells round the point count, and 64 when none is listed there.
    /// </summary>
    public static float MinDistanceToJunctions(TownPoint p, TownDefinition? town, TownSpatialIndex? spatial)
    {
        if (town?.junctions is not { Length: > 0 } junctions) return 999f;
        var best = float.MaxValue;
        if (spatial is not null)
        {
            for (var i = -1; i <= 1; i++)
            {
                for (var j = -1; j <= 1; j++)
                {
                    foreach (var index in spatial.JunctionCandidates(p.x + i * 64f, p.z + j * 64f))
                    {
                        if ((uint)index < (uint)junctions.Length && junctions[index] is { } junction)
                            best = MathF.Min(best, SquaredHorizontal(p, junction.center));
                    }
                }
            }
            return best == float.MaxValue ? 64f : MathF.Sqrt(best);
        }
        foreach (var junction in junctions)
            if (junction is not null) best = MathF.Min(best, SquaredHorizontal(p, junction.center));
        return best == float.MaxValue ? 999f : MathF.Sqrt(best);
    }

    /// <summary>
    /// The label anchor of a road: the middle of its longest run of samples at least 26 m from any junction, or,
    /// when there is none, the sample farthest from junctions (the one nearest the road's middle among near-equals).
    /// False for fewer than two points or a road shorter than 12 m.
    /// </summary>
    public static bool SampleRoadMidBlockAnchor(TownPoint[]? pts, TownDefinition? town, TownSpatialIndex? spatial, out TownPoint mid,
        out TownPoint ahead, out float minJuncDist, out float totalLen, out float clearSpan)
    {
        mid = ahead = default;
        minJuncDist = totalLen = clearSpan = 0f;
        if (pts is null || pts.Length < 2) return false;
        for (var i = 0; i + 1 < pts.Length; i++) totalLen += Horizontal(pts[i], pts[i + 1]);
        if (totalLen < MinLabelledRoadMeters) return false;

        var bestT = 0.5f;
        var bestSpan = -1f;
        TownPoint fallback = default, fallbackAhead = default;
        var fallbackClear = -1f;
        var fallbackOffCentre = float.MaxValue;
        var runOpen = false;
        var runStart = 0f;
        for (var i = 0; i < Samples; i++)
        {
            var t = SampleT(i);
            if (!SamplePointAndTangentAt(pts, t * totalLen, out var p, out var pAhead)) continue;
            var dj = MinDistanceToJunctions(p, town, spatial);
            var offCentre = MathF.Abs(t - 0.5f);
            if (dj > fallbackClear + 0.1f || (MathF.Abs(dj - fallbackClear) <= 0.1f && offCentre < fallbackOffCentre))
            {
                fallback = p;
                fallbackAhead = pAhead;
                fallbackOffCentre = offCentre;
                fallbackClear = dj;
            }
            if (dj >= MidBlockJunctionClearanceMeters)
            {
                if (!runOpen)
                {
                    runStart = t;
                    runOpen = true;
                }
                if (i == Samples - 1) CloseRun(runStart, t, totalLen, ref bestSpan, ref bestT);
            }
            else if (runOpen)
            {
                CloseRun(runStart, SampleT(i - 1), totalLen, ref bestSpan, ref bestT);
                runOpen = false;
            }
        }
        if (bestSpan >= 0f && SamplePointAndTangentAt(pts, bestT * totalLen, out mid, out ahead))
        {
            minJuncDist = MinDistanceToJunctions(mid, town, spatial);
            clearSpan = bestSpan;
            return true;
        }
        mid = fallback;
        ahead = fallbackAhead;
        minJuncDist = MathF.Max(fallbackClear, 0f);
        clearSpan = 0f;
        return true;
    }

    /// <summary>The samples cover the middle 70 % of the road; its ends run into junctions.</summary>
    static float SampleT(int i) => 0.15f + 0.7f * i / (Samples - 1);

    static void CloseRun(float start, float end, float totalLen, ref float bestSpan, ref float bestT)
    {
        var span = (end - start) * totalLen;
        if (span > bestSpan)
        {
            bestSpan = span;
            bestT = (start + end) / 2f;
        }
    }

    static float Horizontal(TownPoint a, TownPoint b) => MathF.Sqrt(SquaredHorizontal(a, b));

    static float SquaredHorizontal(TownPoint a, TownPoint b)
    {
        var dx = b.x - a.x;
        var dz = b.z - a.z;
        return dx * dx + dz * dz;
    }
}
