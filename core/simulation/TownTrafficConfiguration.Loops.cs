namespace Tervalo.Core.Simulation;

// Closed loops chained from world lanes, joined by smooth arcs across the junctions between consecutive lanes.
public static partial class TownTrafficConfiguration
{
    /// <summary>A point this close to the last one adds nothing to a chained loop.</summary>
    const float DuplicatePoint = 0.05f;

    /// <summary>One piece of a segmented loop: part of a lane between the projections of two points, or the whole lane.</summary>
    public readonly record struct LoopSegment(string LaneId, TownPoint? From = null, TownPoint? To = null);

    /// <summary>The named lanes chained in order into one closed polyline; none when a lane is missing or too little remains.</summary>
    public static TownPoint[]? BuildClosedLaneLoop(IReadOnlyDictionary<string, TownLane> laneMap, IReadOnlyList<string> laneIds)
    {
        ArgumentNullException.ThrowIfNull(laneMap);
        ArgumentNullException.ThrowIfNull(laneIds);
        var pieces = new TownPoint[laneIds.Count][];
        for (int k = 0; k < laneIds.Count; k++)
        {
            if (!laneMap.TryGetValue(laneIds[k], out TownLane? lane) || !HasPath(lane.points))
                return null;
            pieces[k] = lane.points;
        }
        return ChainPieces(pieces);
    }

    /// <summary>Like <see cref="BuildClosedLaneLoop"/>, each segment taking its lane whole or from one point to another.</summary>
    public static TownPoint[]? BuildSegmentedLaneLoop(IReadOnlyDictionary<string, TownLane> laneMap, IReadOnlyList<LoopSegment>? segments)
    {
        ArgumentNullException.ThrowIfNull(laneMap);
        if (segments is null || segments.Count < 2)
            return null;
        var pieces = new TownPoint[segments.Count][];
        for (int k = 0; k < segments.Count; k++)
        {
            LoopSegment segment = segments[k];
            if (!laneMap.TryGetValue(segment.LaneId, out TownLane? lane) || !HasPath(lane.points))
                return null;
            if (segment.From is not { } from || segment.To is not { } to)
            {
                pieces[k] = lane.points;
                continue;
            }
            float s0 = TownMath.Project(lane.points, from, out _, out _);
            float s1 = TownMath.Project(lane.points, to, out _, out _);
            if (s1 <= s0 + 4f)
                return null;
            List<TownPoint> piece = [];
            for (int n = 0; s0 + 12f * n < s1 - 1f; n++)
                piece.Add(TownMath.Along(lane.points, s0 + 12f * n, out _));
            piece.Add(TownMath.Along(lane.points, s1, out _));
            pieces[k] = [.. piece];
        }
        return ChainPieces(pieces);
    }

    /// <summary>The priority district's rounded rectangle, clockwise seen from above, first point repeated at the end.</summary>
    public static TownPoint[] BuildPriorityDistrictLoop() =>
    [
        new(-57.75f, 0f, 244f), new(-57.75f, 0f, 276.5f), new(-56.2f, 0f, 281f), new(-51.5f, 0f, 282.75f),
        new(51.5f, 0f, 282.75f), new(56.2f, 0f, 281f), new(57.75f, 0f, 276.5f), new(57.75f, 0f, 244f),
        new(56.2f, 0f, 239f), new(51.5f, 0f, 237.25f), new(-51.5f, 0f, 237.25f), new(-56.2f, 0f, 239f),
        new(-57.75f, 0f, 244f),
    ];

    /// <summary>
    /// Joins a piece ending prevEnd→end to one starting nextStart→nextAfter: nothing across 1.5 m or less, a
    /// midpoint when the headings differ by under 14°, else three points of a quadratic Bézier curve whose
    /// control point is where the leaving ray meets the arriving line (the midpoint when they nearly run parallel).
    /// </summary>
    public static void AppendSmoothJunctionArc(List<TownPoint> points, TownPoint prevEnd, TownPoint end, TownPoint nextStart, TownPoint nextAfter)
    {
        ArgumentNullException.ThrowIfNull(points);
        float gap = TownMath.Distance(end, nextStart);
        if (gap <= 1.5f)
            return;
        TownPoint middle = (end + nextStart) * 0.5f;
        float h1 = TownMath.Heading(prevEnd, end);
        float h2 = TownMath.Heading(nextStart, nextAfter);
        if (MathF.Abs(TownMath.Angle(h1, h2)) < 14f)
        {
            points.Add(middle);
            return;
        }
        TownPoint f1 = TownMath.Forward(h1);
        TownPoint f2 = TownMath.Forward(h2);
        float cross = f1.z * f2.x - f1.x * f2.z;
        TownPoint control = middle;
        if (MathF.Abs(cross) > 0.15f)
        {
            float t = ((nextStart.z - end.z) * f2.x - (nextStart.x - end.x) * f2.z) / cross;
            t = TownMath.Clamp(t, 0.25f * gap, 0.85f * gap);
            control = new TownPoint(end.x + f1.x * t, (end.y + nextStart.y) / 2f, end.z + f1.z * t);
        }
        foreach (float b in (ReadOnlySpan<float>)[0.25f, 0.5f, 0.75f])
        {
            float u = 1f - b;
            TownPoint p = end * (u * u) + control * (2f * b * u) + nextStart * (b * b);
            if (points.Count == 0 || TownMath.Distance(p, points[^1]) > 0.1f)
                points.Add(p);
        }
    }

    /// <summary>Chains pieces (each of two points or more), piece k followed by k + 1 and the last by the first, and closes the result.</summary>
    static TownPoint[]? ChainPieces(TownPoint[][] pieces)
    {
        var points = new List<TownPoint>(64);
        for (int k = 0; k < pieces.Length; k++)
        {
            TownPoint[] piece = pieces[k];
            TownPoint[] next = pieces[(k + 1) % pieces.Length];
            foreach (TownPoint p in piece)
            {
                if (points.Count == 0 || TownMath.Distance(p, points[^1]) > DuplicatePoint)
                    points.Add(p);
            }
            AppendSmoothJunctionArc(points, piece[^2], piece[^1], next[0], next[1]);
        }
        if (points.Count < 3)
            return null;
        if (TownMath.Distance(points[0], points[^1]) > 0.001f)
            points.Add(points[0]);
        else
            points[^1] = points[0];
        return points.Count >= 4 ? [.. points] : null;
    }
}
