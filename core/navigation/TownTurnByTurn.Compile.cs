/*
 * Turns a route polyline into an ordered list of manoeuvre steps, with cumulative distances and a
 * travel-time profile. Compile cleans the points, matches each segment to a road and bundles the
 * parallel arrays in a CompileWork that the passes read. Roundabouts are found first and mark
 * their vertices as consumed, so the turn pass that follows skips them. Close steps are then
 * merged, tunnels and bridges fill the remaining gaps, and the arrival step goes last. The time
 * profile is computed only after that, because it adds a penalty for certain steps.
 */
using Tervalo.Core.World;

namespace Tervalo.Core.Navigation;

// The manoeuvre compiler: a route polyline on a world becomes ordered steps with streets and a travel-time profile.
public static partial class TownTurnByTurn
{
    /// <summary>Compiles a route; a pure function of its arguments and the world's lookup cache. Never null.</summary>
    public static TownCompiledRoute Compile(TownDefinition? town, TownPoint[]? path, string? destinationNameZh,
        string? destinationNameIt, string? destinationNameEn)
    {
        var result = new TownCompiledRoute();
        if (path is null)
            return result;
        // With fewer than two points there is no segment to work on, so the caller's own array is
        // handed back and no steps are compiled.
        if (path.Length < 2)
        {
            result.points = path;
            return result;
        }

        // Points under 2 cm from the last kept one are dropped, since such a short segment has no
        // dependable heading. Comparing with the last kept point, not the previous input point,
        // means a slow creep still counts: at 0, 0.01 and 0.03 m the third point is kept.
        var kept = new List<TownPoint>(path.Length) { path[0] };
        for (int i = 1; i < path.Length; i++)
            if (TownMath.Distance(path[i], kept[^1]) >= 0.02f)
                kept.Add(path[i]);
        // When every point lies within 2 cm of the first, the end point is put back, because the
        // code below and ArriveStep need at least one segment.
        if (kept.Count == 1)
            kept.Add(path[^1]);
        TownPoint[] pts = kept.ToArray();
        int n = pts.Length;
        int segments = n - 1;

        // Vertex arrays have n entries and segment arrays n - 1. Segment i runs from vertex i to i
        // + 1, so at an inner vertex v the incoming segment is v - 1 and the outgoing one is v.
        var cumDist = new float[n];
        var segHdg = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            cumDist[i + 1] = cumDist[i] + TownMath.Distance(pts[i], pts[i + 1]);
            segHdg[i] = TownMath.Heading(pts[i], pts[i + 1]);
        }

        TownLookupCache lookup = GetLookup(town);
        var segRoads = new TownRoad?[segments];
        var segRoadIds = new string[segments];
        var segAlongA = new float[segments];
        var segAlongB = new float[segments];
        var segSpeed = new float[segments];
        for (int i = 0; i < segments; i++)
        {
            MatchSegmentRoad(lookup, pts[i], pts[i + 1], segHdg[i], out var road, out segAlongA[i], out segAlongB[i], out segSpeed[i]);
            segRoads[i] = road;
            // An empty id marks a segment without a matched road. The passes test for this length,
            // so it must not become null.
            segRoadIds[i] = road?.id ?? "";
        }

        var work = new CompileWork(town, pts, cumDist, segHdg, segRoads, segRoadIds, segAlongA, segAlongB);
        var steps = new List<TownNavStep>();
        var consumed = new bool[n];
        // A manoeuvre needs a vertex with a segment on both sides, hence at least three points.
        if (lookup.roundabouts.Length > 0 && n >= 3)
            RoundaboutPass(work, lookup.roundabouts, steps, consumed);
        if (n >= 3)
            TurnPass(work, lookup.branchNodes, steps, consumed);

        // Stable sorts: steps at one distance keep the order they were found in, so a route always compiles alike.
        steps = StableByDistance(steps);
        // Merging compares neighbours only, so it relies on the sort just above. It runs before
        // the feature pass, which keeps its own, wider spacing and must not have its steps weighed
        // against turns here.
        MergeCloseSteps(steps);
        if (town is not null)
            FeaturePass(work, steps);
        // The feature pass appends at the end of the list, so the order has to be restored.
        steps = StableByDistance(steps);
        // Added after the last sort so that arrival is always the final element; Evaluate takes
        // the last step as the arrival.
        steps.Add(ArriveStep(work, destinationNameZh, destinationNameIt, destinationNameEn));

        float[] eta = BaseEtaProfile(cumDist, segSpeed, steps);
        var via = PickDominantVia(town, cumDist, segRoads, segRoadIds, segAlongA, segAlongB);

        result.points = pts;
        result.total_distance_m = cumDist[n - 1];
        result.total_eta_seconds = eta[n - 1];
        result.steps = steps.ToArray();
        result.via_zh = via.zh ?? "";
        result.via_it = via.it ?? "";
        result.via_en = via.en ?? "";
        result.cumulative_distances = cumDist;
        result.cumulative_base_eta = eta;
        return result;
    }

    /// <summary>
    /// The arrays are shared with Compile, not copied, and are indexed in parallel, so a change in
    /// the length of one must be made in all of its group.
    /// </summary>
    sealed record CompileWork(TownDefinition? Town, TownPoint[] Pts, float[] CumDist, float[] SegHdg, TownRoad?[] SegRoads,
        string[] SegRoadIds, float[] SegAlongA, float[] SegAlongB);

    /// <summary>
    /// OrderBy is stable where List.Sort is not. It yields a new list, so callers must use the
    /// return value.
    /// </summary>
    static List<TownNavStep> StableByDistance(List<TownNavStep> steps) => steps.OrderBy(s => s.distance_at_m).ToList();

    /// <summary>
    /// Missing texts become empty strings here, so readers of a step need no null checks on them.
    /// Steps that are not roundabouts pass 0 as the exit.
    /// </summary>
    static TownNavStep MakeStep(TownNavManeuverKind kind, float distance, TownPoint position, float inHeading, float outHeading,
        int exit, (string zh, string it, string en) action, (string zh, string it, string en) street) => new()
    {
        kind = kind,
        distance_at_m = distance,
        position = position,
        incoming_heading = inHeading,
        outgoing_heading = outHeading,
        roundabout_exit = exit,
        action_zh = action.zh ?? "",
        action_it = action.it ?? "",
        action_en = action.en ?? "",
        street_zh = street.zh ?? "",
        street_it = street.it ?? "",
        street_en = street.en ?? "",
    };

    static readonly (string zh, string it, string en) NoFeature = ("", "", "");

    /// <summary>
    /// Walks the inner vertices, groups each consecutive run v to j that lies on one roundabout,
    /// and emits a single step placed at the entry vertex v.
    /// </summary>
    static void RoundaboutPass(CompileWork w, RoundaboutInfo[] roundabouts, List<TownNavStep> steps, bool[] consumed)
    {
        TownPoint[] pts = w.Pts;
        int last = pts.Length - 2;
        int v = 1;
        while (v <= last)
        {
            RoundaboutInfo? r = null;
            foreach (var candidate in roundabouts)
            {
                // A vertex belongs to a ring if it lies on it, or if a neighbouring segment is a
                // ring road whose far end is within 4 m outside the radius. The second test
                // catches an entry or exit vertex lying just off the ring. The first matching
                // roundabout in the array wins.
                if (OnRing(candidate, pts[v], 2.2f)
                    || (IsRingRoad(w.SegRoads[v - 1]) && TownMath.Distance(pts[v - 1], candidate.center) <= candidate.radius + 4f)
                    || (IsRingRoad(w.SegRoads[v]) && TownMath.Distance(pts[v + 1], candidate.center) <= candidate.radius + 4f))
                {
                    r = candidate;
                    break;
                }
            }
            if (r is null)
            {
                v++;
                continue;
            }

            int j = v;
            // Extends the run while the next vertex still belongs to the same ring. The final
            // point of the route is left out, so pts[j + 1] exists afterwards.
            while (j + 1 <= last)
            {
                TownPoint next = pts[j + 1];
                bool inside = OnRing(r, next, 2.2f)
                              || (IsRingRoad(w.SegRoads[j]) && TownMath.Distance(next, r.center) <= r.radius + 4.5f);
                if (!inside)
                    break;
                j++;
            }

            // A point almost at the centre gives no usable direction from it, so within 3.5 m the
            // neighbour outside the run is used instead.
            TownPoint entryRef = TownMath.Distance(pts[v], r.center) >= 3.5f ? pts[v] : pts[v - 1];
            TownPoint exitRef = TownMath.Distance(pts[j], r.center) >= 3.5f ? pts[j] : pts[j + 1];
            int exitNumber = ComputeRoundaboutExitNumber(r, entryRef, exitRef);
            // Relies on the four exit kinds being consecutive enum values. Exit 6 gives Clamp(5,
            // 0, 3) = 3 and so the fourth kind, while the step itself still carries the number 6.
            var kind = TownNavManeuverKind.RoundaboutExit1 + Math.Clamp(exitNumber - 1, 0, 3);

            string roadId = w.SegRoadIds[j];
            // If the segment leaving the run is still ring road, the street is taken from the one
            // after it, so that the driver hears the road being joined. The length test keeps j +
            // 1 a valid segment index.
            if (j + 1 != pts.Length - 1 && IsRingRoad(w.SegRoads[j]))
                roadId = w.SegRoadIds[j + 1];
            var street = roadId.Length == 0 ? r.name : DescribeRoad(w.Town, roadId, w.SegAlongA[j]);

            steps.Add(MakeStep(kind, w.CumDist[v], pts[v],
                IncomingHeadingAt(pts, w.CumDist, w.SegRoadIds, v, 9f),
                OutgoingHeadingAt(pts, w.CumDist, w.SegRoadIds, j, 9f),
                exitNumber, ActionLabels(kind, exitNumber, NoFeature), street));

            // Also consumes one vertex on either side when it is within 5 m outside the ring, or
            // the bend of entering or leaving would be announced as a turn of its own.
            for (int k = Math.Max(1, v - 1); k <= Math.Min(last, j + 1); k++)
                if ((k >= v && k <= j) || TownMath.Distance(pts[k], r.center) <= r.radius + 5f)
                    consumed[k] = true;
            v = j + 1;
        }
    }

    /// <summary>
    /// A disc test, not a band: points inside the ring count as well. The separate limit on y
    /// rejects points on another level that pass over or under the roundabout.
    /// </summary>
    static bool OnRing(RoundaboutInfo r, TownPoint p, float slack) =>
        TownMath.Distance(p, r.center) <= r.radius + slack && MathF.Abs(p.y - r.center.y) <= 1.8f;

    /// <summary>
    /// Treats each unconsumed inner vertex in one of three ways: by bare geometry where no road is
    /// known, by change of road, or as a bend within one road. Positive angles are to the right.
    /// </summary>
    static void TurnPass(CompileWork w, TownPoint[] branchNodes, List<TownNavStep> steps, bool[] consumed)
    {
        TownPoint[] pts = w.Pts;
        float[] cum = w.CumDist;
        string[] ids = w.SegRoadIds;
        int last = pts.Length - 2;
        // Far enough below zero that the first turn passes the spacing test.
        float lastGeometricTurn = -999f;
        float lastSameRoadBend = -999f;
        for (int v = 1; v <= last; v++)
        {
            if (consumed[v])
                continue;
            string inId = ids[v - 1];
            string outId = ids[v];
            if (w.Town is null || (inId.Length == 0 && outId.Length == 0))
            {
                float t = TownNavigationGraph.TurnAngle(pts[v - 1], pts[v], pts[v + 1]);
                // Without road data a curve drawn with many points could yield a turn at each, so
                // these steps are kept at least 10 m apart.
                if (MathF.Abs(t) > 35f && cum[v] - lastGeometricTurn >= 10f)
                {
                    var kind = ClassifyTurnKind(t, "", "");
                    var street = outId.Length == 0 ? RoadAheadName : DescribeRoad(w.Town, outId, -1f);
                    steps.Add(MakeStep(kind, cum[v], pts[v], w.SegHdg[v - 1], w.SegHdg[v], 0, ActionLabels(kind, 0, NoFeature), street));
                    lastGeometricTurn = cum[v];
                }
            }
            else if (!string.Equals(inId, outId, StringComparison.Ordinal))
            {
                float d = IncomingHeadingAt(pts, cum, ids, v, 9f);
                float e = OutgoingHeadingAt(pts, cum, ids, v, 9f);
                float t = TownMath.Angle(e, d);
                var inName = DescribeRoad(w.Town, inId, -1f);
                var outName = DescribeRoad(w.Town, outId, w.SegAlongA[v]);
                // Two road ids may be parts of one street. A 25 degree bend is announced between
                // different streets (limit 18) but not between parts with the same Chinese name
                // (limit 32).
                bool sameName = string.Equals(inName.zh, outName.zh, StringComparison.Ordinal);
                TownNavManeuverKind? kind = null;
                // Joining the motorway from an acceleration lane is announced whatever the angle,
                // so even t = 2 yields a step, a merge to the left.
                if (outId.StartsWith("atlas.motorway.main.", StringComparison.Ordinal)
                    && inId.Contains("acceleration", StringComparison.OrdinalIgnoreCase))
                    kind = t > 4f ? TownNavManeuverKind.MergeRight : TownNavManeuverKind.MergeLeft;
                else if (MathF.Abs(t) >= (sameName ? 32f : 18f))
                    kind = ClassifyTurnKind(t, inId, outId);
                if (kind is { } k)
                    steps.Add(MakeStep(k, cum[v], pts[v], d, e, 0, ActionLabels(k, 0, NoFeature), outName));
            }
            else
            {
                float t = TownNavigationGraph.TurnAngle(pts[v - 1], pts[v], pts[v + 1]);
                // A sharp corner in a single road matters only where another way branches off;
                // elsewhere the driver just follows the road.
                if (MathF.Abs(t) >= 35f && NearBranchNode(branchNodes, pts[v]))
                {
                    var kind = ClassifyTurnKind(t, inId, outId);
                    steps.Add(MakeStep(kind, cum[v], pts[v], w.SegHdg[v - 1], w.SegHdg[v], 0, ActionLabels(kind, 0, NoFeature),
                        DescribeRoad(w.Town, outId, w.SegAlongA[v])));
                    continue;
                }
                // After an announced hairpin, further bends of this kind stay silent for 55 m, so
                // one curve is not reported repeatedly.
                if (cum[v] - lastSameRoadBend < 55f)
                    continue;
                float bend = SameRoadWindowBend(pts, cum, w.SegHdg, ids, v, 22f);
                if (MathF.Abs(bend) <= 105f)
                    continue;
                // Puts the step at the peak of the curve: with 120 degrees here and 140 at the
                // next vertex, this one is passed over. On a tie the earlier vertex keeps it.
                float following = v + 1 <= last && string.Equals(ids[v + 1], outId, StringComparison.Ordinal)
                    ? MathF.Abs(SameRoadWindowBend(pts, cum, w.SegHdg, ids, v + 1, 22f))
                    : 0f;
                if (MathF.Abs(bend) < following)
                    continue;
                var sharp = MathF.Abs(bend) >= 155f ? TownNavManeuverKind.UTurn
                    : bend > 0f ? TownNavManeuverKind.SharpRight : TownNavManeuverKind.SharpLeft;
                steps.Add(MakeStep(sharp, cum[v], pts[v], IncomingHeadingAt(pts, cum, ids, v, 20f), OutgoingHeadingAt(pts, cum, ids, v, 20f),
                    0, ActionLabels(sharp, 0, NoFeature), DescribeRoad(w.Town, outId, w.SegAlongA[v])));
                lastSameRoadBend = cum[v];
            }
        }
    }

    /// <summary>True when the first branch node within 4.2 m exists.</summary>
    static bool NearBranchNode(TownPoint[] branchNodes, TownPoint p)
    {
        foreach (var node in branchNodes)
            if (TownMath.Distance(node, p) <= 4.2f)
                return true;
        return false;
    }

    /// <summary>Of two steps under 9 m apart only the higher priority stays; on a tie the earlier.</summary>
    static void MergeCloseSteps(List<TownNavStep> steps)
    {
        // Goes backwards so that a removal does not shift pairs still to be checked. The survivor
        // ends up at i - 1 either way and is compared with its predecessor next, so chains of
        // close steps collapse too.
        for (int i = steps.Count - 1; i >= 1; i--)
        {
            if (steps[i].distance_at_m - steps[i - 1].distance_at_m >= 9f)
                continue;
            if (StepPriority(steps[i - 1].kind) < StepPriority(steps[i].kind))
                steps.RemoveAt(i - 1);
            else
                steps.RemoveAt(i);
        }
    }

    /// <summary>
    /// Adds tunnels, then listed bridges, then roads that are bridges by kind. Town must not be
    /// null.
    /// </summary>
    static void FeaturePass(CompileWork w, List<TownNavStep> steps)
    {
        TownDefinition town = w.Town!;
        float total = w.CumDist[^1];
        // The local function sees steps added so far, so an earlier feature can crowd out a later
        // one, and turns outrank all of them. On a 500 m route a feature at 495 m is refused, as
        // it must lie before 492 m.
        bool Fits(float d) => d > 3f && d < total - 8f && !AnyStepNear(steps, d, 24f);

        foreach (var tunnel in town.tunnels ?? [])
        {
            if (tunnel is null || string.IsNullOrEmpty(tunnel.road_id))
                continue;
            if (!FindSpan(w, tunnel.road_id, tunnel.start_m, tunnel.end_m, out float d, out var p, out float h) || !Fits(d))
                continue;
            var name = DescribeTunnel(tunnel);
            steps.Add(MakeStep(TownNavManeuverKind.EnterTunnel, d, p, h, h, 0, ActionLabels(TownNavManeuverKind.EnterTunnel, 0, name), name));
        }
        foreach (var bridge in town.bridges ?? [])
        {
            if (bridge is null || string.IsNullOrEmpty(bridge.road_id))
                continue;
            if (!FindSpan(w, bridge.road_id, bridge.start_m, bridge.end_m, out float d, out var p, out float h) || !Fits(d))
                continue;
            var name = DescribeBridge(bridge);
            steps.Add(MakeStep(TownNavManeuverKind.CrossBridge, d, p, h, h, 0, ActionLabels(TownNavManeuverKind.CrossBridge, 0, name), name));
        }
        for (int i = 0; i < w.SegRoads.Length; i++)
        {
            TownRoad? road = w.SegRoads[i];
            if (road is null || road.kind is not ("bridge" or "narrow_bridge"))
                continue;
            string id = w.SegRoadIds[i];
            // Only the first segment of a run on the same road announces the bridge.
            if (i > 0 && string.Equals(w.SegRoadIds[i - 1], id, StringComparison.Ordinal))
                continue;
            // A listed bridge on this road was already considered above; without this check it
            // could be announced a second time under the road's name.
            if (HasListedBridge(town, id))
                continue;
            float d = w.CumDist[i];
            if (!Fits(d))
                continue;
            var name = DescribeRoad(id);
            steps.Add(MakeStep(TownNavManeuverKind.CrossBridge, d, w.Pts[i], w.SegHdg[i], w.SegHdg[i], 0,
                ActionLabels(TownNavManeuverKind.CrossBridge, 0, name), name));
        }
    }

    // A span may be stored in either order along its road.
    static bool FindSpan(CompileWork w, string roadId, float start, float end, out float d, out TownPoint p, out float h) =>
        TryFindSpanEntry(w.Pts, w.CumDist, w.SegHdg, w.SegRoadIds, w.SegAlongA, w.SegAlongB, roadId, MathF.Min(start, end),
            MathF.Max(start, end), out d, out p, out h);

    static bool HasListedBridge(TownDefinition town, string roadId)
    {
        foreach (var b in town.bridges ?? [])
            if (b is not null && string.Equals(b.road_id, roadId, StringComparison.Ordinal))
                return true;
        return false;
    }

    static TownNavStep ArriveStep(CompileWork w, string? zh, string? it, string? en)
    {
        int lastSeg = w.SegRoadIds.Length - 1;
        string id = w.SegRoadIds[lastSeg];
        var name = id.Length == 0 ? DestinationName : DescribeRoad(w.Town, id, w.SegAlongB[lastSeg]);
        // Each language falls back on its own, so a destination named only in Italian still gets
        // the road's Chinese and English names.
        var street = (string.IsNullOrEmpty(zh) ? name.zh : zh, string.IsNullOrEmpty(it) ? name.it : it,
            string.IsNullOrEmpty(en) ? name.en : en);
        float h = w.SegHdg[lastSeg];
        return MakeStep(TownNavManeuverKind.Arrive, w.CumDist[^1], w.Pts[^1], h, h, 0,
            ActionLabels(TownNavManeuverKind.Arrive, 0, NoFeature), street);
    }

    /// <summary>
    /// Builds the seconds needed to reach each vertex, starting at 0, from segment lengths and
    /// speeds plus turn penalties.
    /// </summary>
    static float[] BaseEtaProfile(float[] cumDist, float[] segSpeed, List<TownNavStep> steps)
    {
        var eta = new float[cumDist.Length];
        for (int i = 0; i + 1 < cumDist.Length; i++)
        {
            // A missing or tiny speed is replaced, which also avoids dividing by zero.
            float speed = segSpeed[i] > 0.5f ? segSpeed[i] : SpeedUrbanMps;
            eta[i + 1] = eta[i] + (cumDist[i + 1] - cumDist[i]) / speed;
        }
        foreach (var s in steps)
        {
            if (!IsTurnOrRoundaboutPenaltyStep(s.kind))
                continue;
            // The penalty goes to the step's vertex and every later one, which keeps the profile
            // from ever falling. With vertices at 0, 200 and 500 m and a turn at 200 m, the last
            // two are raised. The 1 cm tolerance absorbs rounding.
            for (int i = 1; i < eta.Length; i++)
                if (cumDist[i] >= s.distance_at_m - 0.01f)
                    eta[i] += TurnPenaltySeconds;
        }
        return eta;
    }
}
