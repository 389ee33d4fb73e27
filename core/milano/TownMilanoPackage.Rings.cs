/*
 * Re-phases closed transit loops by changing where their path begins.
 * PhaseClosedLoopTransitInPlace reduces the path to distinct vertices, tabulates the distance to
 * each, tries a list of shifts against the learner and the placed points, then rotates the ring to
 * the chosen one and moves the stops with it. The ring helpers share that table, which needs one
 * entry more than the ring has vertices. The actor is changed in place, so callers pass a clone,
 * as BuildAtPoseParticipants does.
 */
namespace Tervalo.Core.Milano;

// Closed transit loops turned so that their vehicle starts behind the learner, clear of the learner and of the
// vehicles already placed; a "_b" twin runs half a ring away from its forward line.
public sealed partial class TownMilanoPackage
{
    const float RingPointMerge = 0.05f;
    /// <summary>
    /// The vehicle stands this far into the rotated path, so candidates are tested at the shift
    /// plus this lead.
    /// </summary>
    const float PhaseLead = 4f;
    const float PreferredActorGap = 18f;

    /// <summary>
    /// Metres behind the learner in order of preference, not of size: the first that gives enough
    /// room is taken.
    /// </summary>
    static readonly float[] BehindOffsets = [65f, 95f, 125f, 155f, 185f, 48f, 110f, 140f, 175f];

    /// <summary>Rotates a closed loop's path so its vehicle starts near, never on top of, the learner; stops follow.</summary>
    public static void PhaseClosedLoopTransitInPlace(TownParticipantDefinition? actor, TownPoint[]? sourcePts, TownPoint playerPos,
        IReadOnlyList<TownPoint> placedInitPts)
    {
        if (actor is null || sourcePts is null || sourcePts.Length < 3)
            return;
        TownPoint[] ring = ExtractClosedRingVertices(sourcePts);
        if (ring.Length < 3)
            return;
        int n = ring.Length;
        // Entry i is the distance to vertex i and the last is the whole loop with its closing
        // side: a square with 100 m sides gives 0, 100, 200, 300, 400.
        var cumS = new float[n + 1];
        for (int i = 0; i < n; i++)
            cumS[i + 1] = cumS[i] + TownMath.Distance(ring[i], ring[(i + 1) % n]);
        float loopLen = cumS[n];
        if (loopLen < MinLoopLength)
            return;

        // Wrapped because a learner at the closing end projects to the full length, which is the
        // same place as 0.
        float learnerArc = WrapArcLength(TownMath.Project(sourcePts, playerPos, out _, out _), loopLen);
        string id = actor.id ?? "";
        float direction = id.EndsWith("_b", StringComparison.OrdinalIgnoreCase) || id.Contains("_b_", StringComparison.OrdinalIgnoreCase)
            ? loopLen * 0.5f : 0f;
        float h = StableUnitHash(id);
        // The id's hash spreads lines between 45 and 190 m behind the learner, the same way on
        // each run.
        float first = h * 145f + 45f;
        float baseShift = learnerArc + direction - first;

        var candidates = new List<float>(17) { learnerArc + direction - first };
        foreach (float b in BehindOffsets)
            candidates.Add(learnerArc + direction - b);
        foreach (float d in new[] { 230f, -230f, 320f, -320f, loopLen * 0.25f, loopLen * 0.5f, loopLen * 0.75f })
            candidates.Add(baseShift + d);

        // Stands when every candidate is too close to the learner; BuildAtPoseParticipants then
        // drops the vehicle if it starts within PhasedClearance.
        float chosen = WrapArcLength(baseShift, loopLen);
        float bestScore = float.NegativeInfinity;
        foreach (float candidate in candidates)
        {
            float s = WrapArcLength(candidate, loopLen);
            TownPoint test = SampleRingPoint(ring, cumS, loopLen, s + PhaseLead);
            float toLearner = TownMath.Distance(test, playerPos);
            if (toLearner < HeavyClearance)
                continue;
            float toPlaced = MinDistanceToPlaced(test, placedInitPts);
            if (toPlaced >= PreferredActorGap)
            {
                chosen = s;
                break;
            }
            // A metre of gap to placed vehicles outweighs the learner's distance, which adds 80 at
            // most: a 12 m gap at 30 m scores 1230, an 11 m gap at 80 m only 1180.
            float score = MathF.Min(toPlaced, PreferredActorGap) * 100f + MathF.Min(toLearner, 80f);
            if (score > bestScore)
            {
                bestScore = score;
                chosen = s;
            }
        }

        TownPoint[] ring2 = RotateRingPolyline(ring, cumS, loopLen, chosen);
        float len2 = TownMath.Length(ring2);
        // Last exit before the actor is touched, so a rejected loop keeps its old path and stops.
        // A closed triangle has four points.
        if (ring2.Length < 4 || len2 < MinLoopLength)
            return;
        actor.path = ring2;
        actor.path_id = "";
        actor.initial_progress = PhaseLead;
        actor.trigger_position = TownMath.Along(ring2, PhaseLead, out float heading);
        actor.activation_heading_degrees = heading;

        if (actor.transit_stops is not { Length: > 0 } stops)
            return;
        float smax = MathF.Max(18f, len2 - 12f);
        float scale = loopLen > 0.01f ? len2 / loopLen : 1f;
        var keyed = new List<(TownTransitStop Stop, float Key)>();
        foreach (TownTransitStop? stop in stops)
        {
            // Distances are counted anew from the chosen shift. On a 400 m loop shifted by 300, a
            // stop at 350 moves to 50 and one at 100 to 200.
            if (stop is not null)
                keyed.Add((stop, TownMath.Clamp(scale * WrapArcLength(stop.path_distance - chosen, loopLen), 16f, smax)));
        }
        // A stable sort keeps the stops' own order among equal keys.
        keyed = [.. keyed.OrderBy(k => k.Key)];
        var keys = keyed.Select(k => k.Key).ToArray();
        // Stops clamped to the same value are spread at least 1 m apart, which can push the last
        // ones past smax.
        for (int i = 1; i < keys.Length; i++)
            keys[i] = MathF.Max(keys[i], keys[i - 1] + 1f);
        if (keys.Length > 0 && keys[^1] > smax)
        {
            keys[^1] = smax;
            // Pushes the overflow back down: with smax 388, keys 388 and 389 become 387 and 388.
            for (int i = keys.Length - 2; i >= 0; i--)
                keys[i] = MathF.Min(keys[i], keys[i + 1] - 1f);
        }
        var rebuilt = new List<TownTransitStop>(keys.Length);
        float last = float.NegativeInfinity;
        for (int i = 0; i < keys.Length; i++)
        {
            // Pushing back can take early keys below 16; clamped again they may coincide, and the
            // later of two equal stops is dropped.
            float key = TownMath.Clamp(keys[i], 16f, smax);
            if (rebuilt.Count > 0 && key <= last + 0.05f)
                continue;
            TownTransitStop src = keyed[i].Stop;
            rebuilt.Add(new TownTransitStop { id = src.id, dwell_seconds = src.dwell_seconds, door_seconds = src.door_seconds, path_distance = key });
            last = key;
        }
        actor.transit_stops = [.. rebuilt];
    }

    /// <summary>The loop's distinct vertices: near-duplicates merged and the closing repeat of the first point dropped.</summary>
    public static TownPoint[] ExtractClosedRingVertices(TownPoint[] pts)
    {
        var ring = new List<TownPoint>(pts.Length);
        foreach (TownPoint p in pts)
        {
            if (ring.Count == 0 || TownMath.Distance(ring[^1], p) >= RingPointMerge)
                ring.Add(p);
        }
        // Uses the wider tolerance by which BuildAtPoseParticipants calls a loop closed, and stops
        // at three vertices, the fewest a ring can have.
        while (ring.Count > 3 && TownMath.Distance(ring[^1], ring[0]) <= LoopCloseTolerance)
            ring.RemoveAt(ring.Count - 1);
        return [.. ring];
    }

    /// <summary><paramref name="d"/> moved into [0, <paramref name="loopLen"/>); 0 for an empty loop.</summary>
    public static float WrapArcLength(float d, float loopLen)
    {
        if (loopLen <= 0f)
            return 0f;
        // The remainder keeps the sign of d: -50 on a 400 m loop gives -50, then 350. A tiny
        // negative can round up to loopLen itself, which the last line turns into 0.
        float r = d % loopLen;
        if (r < 0f)
            r += loopLen;
        return r >= loopLen ? 0f : r;
    }

    static int RingSegment(float[] cumS, int n, float s)
    {
        for (int i = 0; i < n; i++)
        {
            // A distance exactly at a vertex belongs to the segment that ends there. If rounding
            // leaves s beyond the table, the last segment serves.
            if (cumS[i + 1] >= s)
                return i;
        }
        return n - 1;
    }

    static TownPoint RingPointOn(TownPoint[] ring, float[] cumS, int i, float s)
    {
        int n = ring.Length;
        float seg = cumS[i + 1] - cumS[i];
        // The floor on the divisor keeps a zero-length segment from dividing by zero.
        float t = TownMath.Clamp((s - cumS[i]) / MathF.Max(0.0001f, seg), 0f, 1f);
        TownPoint a = ring[i];
        TownPoint b = ring[(i + 1) % n];
        return a + (b - a) * t;
    }

    /// <summary>The ring point <paramref name="dist"/> metres round the ring from its first vertex.</summary>
    public static TownPoint SampleRingPoint(TownPoint[] ring, float[] cumS, float ringLen, float dist)
    {
        float s = WrapArcLength(dist, ringLen);
        return RingPointOn(ring, cumS, RingSegment(cumS, ring.Length, s), s);
    }

    /// <summary>The nearest placed point's distance; the largest float when none is placed.</summary>
    public static float MinDistanceToPlaced(TownPoint pt, IReadOnlyList<TownPoint> placed)
    {
        float best = float.MaxValue;
        foreach (TownPoint p in placed)
            best = MathF.Min(best, TownMath.Distance(pt, p));
        return best;
    }

    /// <summary>The ring as a closed polyline starting and ending <paramref name="shiftS"/> metres round it.</summary>
    public static TownPoint[] RotateRingPolyline(TownPoint[] ring, float[] cumS, float ringLen, float shiftS)
    {
        int n = ring.Length;
        float s = WrapArcLength(shiftS, ringLen);
        int j = RingSegment(cumS, n, s);
        TownPoint start = RingPointOn(ring, cumS, j, s);
        var result = new List<TownPoint>(n + 2) { start };
        // Starts at the end of the cut segment and finishes at its first vertex, so each vertex is
        // visited once.
        for (int k = 1; k <= n; k++)
        {
            TownPoint p = ring[(j + k) % n];
            if (TownMath.Distance(result[^1], p) >= RingPointMerge)
                result.Add(p);
        }
        // When the cut falls on a vertex, the last point already lies at the start and is replaced
        // by it, which closes the ring exactly without a tiny extra segment.
        if (result.Count > 3 && TownMath.Distance(result[^1], start) < RingPointMerge)
            result[^1] = start;
        else
            result.Add(start);
        return [.. result];
    }
}
