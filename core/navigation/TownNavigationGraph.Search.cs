/*
 * Finds drivable routes between two free positions on the graph that the other parts of this class
 * build and snap to. Both public entry points run the same search, which snaps the two ends to
 * pieces, adds a temporary source and target around the node list, and walks the cheapest states
 * outwards until the target is popped. The predecessor maps are then walked back into a polyline
 * with its distance, time estimate and ranked road names. For alternatives the search is repeated
 * with a penalty array that grows after each attempt, and candidates too long, looping or too
 * similar are dropped. Search state lives in locals, so the graph is only read and must be
 * complete beforehand.
 */
namespace Tervalo.Core.Navigation;

// Route search: Dijkstra over (previous, node) states, so that no search turns straight back, plus alternatives
// found by penalising the pieces already offered.
public sealed partial class TownNavigationGraph
{
    /// <summary>Destinations farther than this from the roads have no route.</summary>
    const float MaximumDestinationDistance = 18f;

    /// <summary>
    /// The same node reached from two neighbours gives two states, since the moves allowed next
    /// depend on where the car came from. Value equality lets states serve as dictionary keys.
    /// </summary>
    public readonly struct State(int previous, int node) : IEquatable<State>
    {
        public readonly int previous = previous;
        public readonly int node = node;

        public bool Equals(State other) => previous == other.previous && node == other.node;
        public override bool Equals(object? obj) => obj is State other && Equals(other);
        public override int GetHashCode() => node ^ (previous * 397);
    }

    public readonly struct HeapItem(float cost, State state)
    {
        public readonly float cost = cost;
        public readonly State state = state;
    }

    /// <summary>
    /// Binary heap in an array: the children of slot i are 2i + 1 and 2i + 2. It cannot lower the
    /// cost of an entry, so the search pushes a state again and skips the outdated copy when it
    /// surfaces.
    /// </summary>
    public sealed class MinHeap
    {
        HeapItem[] items = new HeapItem[128];

        public int Count { get; private set; }

        /// <summary>Lower cost first (NaN lowest), then lower node, then lower previous node.</summary>
        static int Compare(in HeapItem x, in HeapItem y)
        {
            int c = x.cost.CompareTo(y.cost);
            if (c != 0)
                return c;
            c = x.state.node.CompareTo(y.state.node);
            return c != 0 ? c : x.state.previous.CompareTo(y.state.previous);
        }

        public void Push(HeapItem item)
        {
            if (Count == items.Length)
                Array.Resize(ref items, items.Length * 2);
            int i = Count++;
            // Larger parents slide down into the gap and the item is written once at the end; from
            // slot 4 the path is 1, then 0.
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                if (Compare(items[parent], item) <= 0)
                    break;
                items[i] = items[parent];
                i = parent;
            }
            items[i] = item;
        }

        /// <summary>
        /// Needs Count &gt; 0. The last item is taken out and sinks from the root, with the smaller
        /// child moving up at each step.
        /// </summary>
        public HeapItem Pop()
        {
            var root = items[0];
            var last = items[--Count];
            int i = 0;
            while (true)
            {
                int left = 2 * i + 1;
                if (left >= Count)
                    break;
                int right = left + 1;
                int child = right < Count && Compare(items[right], items[left]) < 0 ? right : left;
                if (Compare(last, items[child]) <= 0)
                    break;
                items[i] = items[child];
                i = child;
            }
            if (Count > 0)
                items[i] = last;
            return root;
        }
    }

    public sealed class SolvedCandidate
    {
        public TownNavigationRoute route = new();
        /// <summary>
        /// In driving order, with the metres driven, so the first and last entries may cover only
        /// part of their piece.
        /// </summary>
        public List<(int piece, float metres)> traversedPieces = [];
        public List<((string zh, string it, string en) name, float weight)> rankedFeatures = [];
        public bool hasNodeCycle;
    }

    /// <summary>The shortest drivable route, or an empty route when there is none.</summary>
    public TownNavigationRoute Find(TownPoint start, float heading, TownPoint destination, float maximumStartDistance)
    {
        var solved = SearchInternal(start, heading, destination, maximumStartDistance, null);
        if (solved is null)
            return new TownNavigationRoute();
        if (solved.rankedFeatures.Count > 0)
            SetSummary(solved.route, solved.rankedFeatures[0].name);
        return solved.route;
    }

    /// <summary>The primary route first, then up to <paramref name="maxRoutes"/> − 1 clearly different alternatives; empty when there is no route.</summary>
    public TownNavigationRoute[] FindRoutes(TownPoint start, float heading, TownPoint destination, float maximumStartDistance, int maxRoutes)
    {
        if (maxRoutes <= 0)
            return [];
        var primary = SearchInternal(start, heading, destination, maximumStartDistance, null);
        if (primary is null || primary.route.points.Length < 2)
            return [];
        var accepted = new List<SolvedCandidate> { primary };
        if (maxRoutes == 1 || pieces.Count == 0)
        {
            AssignDistinctSummaries(accepted);
            return [primary.route];
        }
        var penalties = new float[pieces.Count];
        Array.Fill(penalties, 1f);
        // Must precede the first attempt, otherwise that search would return the primary again.
        PenalizeInteriorPieces(primary, penalties);
        // Rejected candidates use up attempts too, hence more attempts than routes: 3 routes give
        // 6, 4 give 9.
        int attempts = Math.Max(6, 3 * maxRoutes - 3);
        for (int attempt = 0; attempt < attempts && accepted.Count < maxRoutes; attempt++)
        {
            var candidate = SearchInternal(start, heading, destination, maximumStartDistance, penalties);
            // Penalties only scale costs and never close an edge, so another attempt would fail
            // the same way.
            if (candidate is null || candidate.route.points.Length < 2)
                break;
            // Done before the checks below, so that a rejected candidate also pushes the next
            // search elsewhere.
            PenalizeInteriorPieces(candidate, penalties);
            // A candidate that traverses no piece (start and destination at one point) is the primary again.
            if (candidate.hasNodeCycle || candidate.traversedPieces.Count == 0
                || candidate.route.distance > MaxAlternateDistanceRatio * primary.route.distance)
                continue;
            float length = MathF.Max(0.01f, candidate.route.distance);
            // The share is relative to the candidate's own length: 900 shared metres of 1000 give
            // 0.9 and reject it, 800 give 0.8 and pass.
            if (accepted.Any(a => SharedPieceLength(candidate.traversedPieces, a.traversedPieces) / length > MaxSharedEdgeRatio))
                continue;
            // BuildResult marks each result as primary, so alternatives have to be unmarked here.
            candidate.route.is_primary = false;
            accepted.Add(candidate);
        }
        if (accepted.Count > 2)
        {
            // OrderBy is stable: equal alternatives keep the order they were accepted in.
            var alternatives = accepted.Skip(1)
                .OrderBy(c => c.route.estimated_seconds)
                .ThenBy(c => c.route.distance)
                .ToList();
            accepted = [primary, .. alternatives];
        }
        // Runs after sorting, because names are handed out in list order.
        AssignDistinctSummaries(accepted);
        return accepted.Select(c => c.route).ToArray();
    }

    /// <summary>
    /// Returns null for a non-finite heading, when an end has no piece or lies too far from one,
    /// and when no path exists. Without penalties the cheapest route is the shortest.
    /// </summary>
    SolvedCandidate? SearchInternal(TownPoint start, float heading, TownPoint destination, float maximumStartDistance, float[]? piecePenalties)
    {
        if (!float.IsFinite(heading))
            return null;
        var first = Nearest(start, false, out var snapStart, out float ta);
        var last = Nearest(destination, false, out var snapEnd, out float tb);
        if (first is null || last is null)
            return null;
        if (Distance(start, snapStart) > maximumStartDistance || Distance(destination, snapEnd) > MaximumDestinationDistance)
            return null;

        // Temporary ids just past the real nodes. They have no entry in links, so their edges are
        // supplied separately below.
        int source = nodes.Count;
        int target = nodes.Count + 1;

        // Which way the car may set off along its piece: with its heading, unless it is off the road or parked.
        var f = TownMath.Forward(heading);
        var v = nodes[first.b] - nodes[first.a];
        // Near 1 the car faces a→b, near −1 it faces b→a. Between −0.15 and 0.15 it stands across
        // the road and may go either way; at 0.5 only b is open. At −0.5 on a one-way piece
        // neither is, and the search finds nothing.
        float alignment = (f.x * v.x + f.z * v.z) / MathF.Max(0.01f, Distance(nodes[first.a], nodes[first.b]));
        bool free = Distance(start, snapStart) > 5f || InParkingArea(start);
        bool towardsB = free || alignment >= -0.15f;
        bool towardsA = !first.oneWay && (free || alignment <= 0.15f);

        var startEdges = new List<Edge>(3);
        if (towardsB)
            startEdges.Add(new Edge(first.b, Distance(snapStart, nodes[first.b]), first.index));
        if (towardsA)
            startEdges.Add(new Edge(first.a, Distance(snapStart, nodes[first.a]), first.index));
        // With both ends on one piece the car can drive straight there, provided the destination
        // lies in a permitted direction: ta 0.2 and tb 0.7 need towardsB.
        if (first == last && ((towardsB && tb >= ta) || (tb <= ta && towardsA)))
            startEdges.Add(new Edge(target, Distance(snapStart, snapEnd), first.index));

        var targetFromA = new Edge(target, Distance(nodes[last.a], snapEnd), last.index);
        // Entering a one-way piece from b would mean driving against it, unless the destination is
        // at b itself; the edge then costs nothing.
        bool fromBAllowed = !last.oneWay || tb > 0.9999f;
        var targetFromB = new Edge(target, last.oneWay ? 0f : Distance(nodes[last.b], snapEnd), last.index);

        var cost = new Dictionary<State, float>(256);
        // Metres without penalties. The cost map steers the search, while this one supplies the
        // distance reported for the route.
        var real = new Dictionary<State, float>(256);
        var previousState = new Dictionary<State, State>(256);
        var previousEdge = new Dictionary<State, Edge>(256);
        var heap = new MinHeap();
        var startState = new State(-1, source);
        cost[startState] = 0f;
        real[startState] = 0f;
        heap.Push(new HeapItem(0f, startState));

        while (heap.Count > 0)
        {
            var item = heap.Pop();
            var state = item.state;
            // Skips outdated heap entries: a state pushed at 50 and later at 40 is handled at 40,
            // and the copy at 50 is dropped.
            if (!cost.TryGetValue(state, out float known) || known < item.cost)
                continue;
            // Costs are not negative, so the first target state popped is the cheapest, whichever
            // end of the last piece it came through.
            if (state.node == target)
                return BuildResult(state, previousState, previousEdge, real[state], snapStart, snapEnd);
            float r = real[state];
            if (state.node == source)
            {
                foreach (var e in startEdges)
                    Relax(state, e);
                continue;
            }
            foreach (var e in links[state.node])
                Relax(state, e);
            if (state.node == last.a)
                Relax(state, targetFromA);
            if (fromBAllowed && state.node == last.b)
                Relax(state, targetFromB);

            // Uses the popped item's cost and its real distance r from the enclosing loop, so it
            // is only valid for the state being expanded.
            void Relax(State from, Edge e)
            {
                int p = from.previous, n = from.node;
                if (e.to == p)
                    return;
                // The first node's predecessor is the source, not a graph node, so the check above
                // misses a turn back along the first piece. Having left towards b, the car may not
                // go on to a at once, nor to a destination it has just left behind; a loop through
                // other nodes can still reach both.
                if (p == source)
                {
                    if ((n == first.b && e.to == first.a) || (n == first.a && e.to == first.b))
                        return;
                    if (e.to == target && first == last && ((n == first.b && tb < ta) || (n == first.a && tb > ta)))
                        return;
                }
                float penalty = 1f;
                // The stretches out of the source and into the target stay unpenalised.
                if (piecePenalties is not null && n != source && e.to != target && e.pieceIndex >= 0 && e.pieceIndex < piecePenalties.Length)
                    penalty = piecePenalties[e.pieceIndex];
                var next = new State(n, e.to);
                float c = item.cost + penalty * e.cost;
                // On equal cost the earlier predecessor stays, which keeps the result repeatable.
                if (cost.TryGetValue(next, out float had) && had <= c)
                    return;
                cost[next] = c;
                real[next] = r + e.cost;
                previousState[next] = from;
                previousEdge[next] = e;
                heap.Push(new HeapItem(c, next));
            }
        }
        return null;
    }

    /// <summary>
    /// Projects the offset onto the area's own right and forward axes and compares it with half the
    /// size; the border counts as inside.
    /// </summary>
    bool InParkingArea(TownPoint point)
    {
        foreach (var area in parkingAreas)
        {
            var offset = point - area.center;
            if (MathF.Abs(TownMath.Dot(offset, TownMath.Right(area.heading_degrees))) <= area.size.x / 2f
                && MathF.Abs(TownMath.Dot(offset, TownMath.Forward(area.heading_degrees))) <= area.size.z / 2f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Follows the predecessors from the target state until one has no incoming edge, which is the
    /// source, collecting points and edges backwards before reversing them.
    /// </summary>
    SolvedCandidate BuildResult(State end, Dictionary<State, State> previousState, Dictionary<State, Edge> previousEdge,
        float realDistance, TownPoint snapStart, TownPoint snapEnd)
    {
        var solved = new SolvedCandidate();
        var points = new List<TownPoint> { snapEnd };
        var edges = new List<Edge>();
        var visited = new HashSet<int>();
        var state = end;
        while (previousEdge.TryGetValue(state, out var edge))
        {
            edges.Add(edge);
            state = previousState[state];
            if (state.node >= 0 && state.node < nodes.Count)
            {
                points.Add(nodes[state.node]);
                // One node can occur under different predecessors, so a cheapest path may still
                // pass it twice.
                if (!visited.Add(state.node))
                    solved.hasNodeCycle = true;
            }
        }
        points.Add(snapStart);
        points.Reverse();
        edges.Reverse();
        // Going backwards keeps the remaining indices valid while points closer than 1 cm to their
        // forerunner are removed.
        for (int i = points.Count - 1; i >= 1; i--)
            if (Distance(points[i], points[i - 1]) < 0.01f)
                points.RemoveAt(i);
        // Start and destination at one spot still give a two-point line, which FindRoutes
        // requires.
        if (points.Count == 1)
            points.Add(points[0]);

        float travel = 0f;
        int roundabouts = 0;
        bool previousOnRing = false;
        var features = new Dictionary<string, ((string zh, string it, string en) name, float weight)>(StringComparer.Ordinal);
        foreach (var e in edges)
        {
            if (e.cost <= 0.001f)
                continue;
            solved.traversedPieces.Add((e.pieceIndex, e.cost));
            var piece = e.pieceIndex >= 0 && e.pieceIndex < pieces.Count ? pieces[e.pieceIndex] : null;
            float speed = piece is not null && piece.speedMps > 0.5f ? piece.speedMps : 10.5f;
            travel += e.cost / speed;
            if (piece is null)
            {
                previousOnRing = false;
                continue;
            }
            if (piece.isRoundaboutRing)
            {
                // Consecutive ring pieces count as one roundabout, and rings contribute no name.
                if (!previousOnRing)
                    roundabouts++;
                previousOnRing = true;
                continue;
            }
            previousOnRing = false;
            var landmark = piece.landmarkFeature;
            // The flat 20 lets short landmarks compete: 40 m of bridge at bonus 2.5 weigh 120,
            // more than 100 m of ordinary road at factor 1. The road's own name is credited as
            // well.
            if (piece.landmarkBonus > 0f && !string.IsNullOrEmpty(landmark.zh))
                AddFeature(features, (landmark.zh, landmark.it ?? "", landmark.en ?? ""), piece.landmarkBonus * e.cost + 20f);
            // The motorway prefix is tested first, whatever the speed. At 6 m/s, 100 m weigh only
            // 30, so slow roads seldom name a route.
            float k = piece.roadId.StartsWith("atlas.motorway.main.", StringComparison.Ordinal) ? 2.1f
                : speed >= 13.5f ? 1.35f
                : speed <= 6.5f ? 0.3f
                : 1f;
            AddFeature(features, TownTurnByTurn.DescribeRoad(piece.roadId), e.cost * k);
        }

        int turns = 0;
        // Starting at −50 lets the very first corner count. Later corners need 18 m since the last
        // counted one, so a bend drawn as two 40° corners 10 m apart is one turn.
        float along = 0f, lastTurn = -50f;
        for (int i = 1; i + 1 < points.Count; i++)
        {
            along += Distance(points[i - 1], points[i]);
            if (along - lastTurn >= 18f && MathF.Abs(TurnAngle(points[i - 1], points[i], points[i + 1])) >= 35f)
            {
                turns++;
                lastTurn = along;
            }
        }

        solved.route.points = points.ToArray();
        solved.route.distance = realDistance;
        // Each roundabout or turn adds 4 s: two roundabouts and three turns add 20 s.
        solved.route.estimated_seconds = MathF.Max(1f, travel + 4f * (roundabouts + turns));
        solved.route.is_primary = true;
        // OrderBy is stable and the names are unique keys, so the ranking is fully determined.
        solved.rankedFeatures = features.Values
            .OrderByDescending(f => f.weight)
            .ThenBy(f => f.name.zh, StringComparer.Ordinal)
            .ToList();
        return solved;
    }

    /// <summary>
    /// Weights add up under the zh name; the translations seen first are kept.
    /// </summary>
    static void AddFeature(Dictionary<string, ((string zh, string it, string en) name, float weight)> features,
        (string zh, string it, string en) name, float weight)
    {
        if (string.IsNullOrEmpty(name.zh) || weight <= 0f)
            return;
        if (features.TryGetValue(name.zh, out var had))
            features[name.zh] = (had.name, had.weight + weight);
        else
            features[name.zh] = (name, weight);
    }

    /// <summary>
    /// Raises the cost of pieces whose midpoint lies outside a margin at both ends of the route,
    /// where alternatives often have to overlap. The margin is 0 up to 90 m, 16 m for a 200 m route
    /// and at most 18 m. Routes of fewer than three pieces are penalised whole.
    /// </summary>
    static void PenalizeInteriorPieces(SolvedCandidate solved, float[] penalties)
    {
        var traversed = solved.traversedPieces;
        float total = 0f;
        foreach (var (_, metres) in traversed)
            total += metres;
        float margin = total > 90f ? MathF.Min(18f, 0.08f * total) : 0f;
        bool any = false;
        float running = 0f;
        foreach (var (piece, metres) in traversed)
        {
            float mid = running + metres / 2f;
            running += metres;
            if (piece < 0 || piece >= penalties.Length)
                continue;
            if (traversed.Count < 3 || (mid >= margin && mid <= total - margin))
            {
                Penalize(penalties, piece);
                any = true;
            }
        }
        // If no piece qualified, all valid ones are penalised, so that the next search does not
        // face unchanged costs.
        if (!any)
            foreach (var (piece, _) in traversed)
                if (piece >= 0 && piece < penalties.Length)
                    Penalize(penalties, piece);
    }

    /// <summary>
    /// Repeated use compounds: 1, 1.55, 2.40, 3.72 and so on, reaching the cap of 12 at the sixth
    /// step.
    /// </summary>
    static void Penalize(float[] penalties, int piece) =>
        penalties[piece] = MathF.Min(12f, penalties[piece] * AlternateEdgePenalty);

    /// <summary>
    /// Counts the smaller of the two lengths per common piece: 100 m against 40 m adds 40. A piece
    /// driven twice by the existing route counts with its longer stretch.
    /// </summary>
    static float SharedPieceLength(List<(int piece, float metres)> candidate, List<(int piece, float metres)> existing)
    {
        if (candidate.Count == 0 || existing.Count == 0)
            return 0f;
        var longest = new Dictionary<int, float>();
        foreach (var (piece, metres) in existing)
            longest[piece] = longest.TryGetValue(piece, out float had) ? MathF.Max(had, metres) : metres;
        float shared = 0f;
        foreach (var (piece, metres) in candidate)
            if (longest.TryGetValue(piece, out float other))
                shared += MathF.Min(metres, other);
        return shared;
    }

    static void AssignDistinctSummaries(List<SolvedCandidate> routes)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < routes.Count; i++)
        {
            var features = routes[i].rankedFeatures;
            if (features.Count == 0)
                continue;
            var pick = features[0].name;
            // Later routes take their heaviest name not yet used, and fall back to their heaviest
            // one when all are taken.
            if (i > 0)
                foreach (var (name, _) in features)
                    if (!used.Contains(name.zh))
                    {
                        pick = name;
                        break;
                    }
            used.Add(pick.zh);
            SetSummary(routes[i].route, pick);
        }
    }

    static void SetSummary(TownNavigationRoute route, (string zh, string it, string en) via)
    {
        var summary = TownTurnByTurn.FormatViaSummary(via);
        route.summary_zh = summary.zh;
        route.summary_it = summary.it;
        route.summary_en = summary.en;
    }
}
