namespace Tervalo.Core.Navigation;

public sealed partial class TownNavigationGraph
{
    /// <summary>
    /// How far a road end that meets no other road may lie from another road and still be joined to it. Worlds
    /// draw a roundabout's arms up to the ring's outer edge (4.5 m short of the ring's centre line), slip roads
    /// 3.5 m short of their road, and acceleration lanes 5.25 m beside their carriageway; wider gaps are real
    /// dead ends.
    /// </summary>
    const float JoinDistance = 6f;

    readonly record struct RoadEnd(Segment span, int node, bool isStart);

    sealed class BuiltRoads
    {
        public readonly List<RoadEnd> ends = [];
        /// <summary>The world road of every piece, by piece index; a connector has none (−1).</summary>
        public readonly List<int> pieceRoad = [];
    }

    /// <summary>
    /// Joins every road end that touches no other road to the nearest span of another road within the join
    /// distance and at one level: the span is cut at its nearest point (or its end node is used when that is
    /// within the merge distance) and a straight connector carrying the dangling road's name, direction and the
    /// slower speed bridges the gap. Everything the crossings made keeps its node id and piece index; cut
    /// spans keep their index for the part from their first node, and the new nodes and pieces follow.
    /// </summary>
    void JoinDanglingEnds(BuiltRoads built)
    {
        var pieceRoad = built.pieceRoad;
        // The one road meeting each node, or −2 where roads already join.
        var nodeRoad = new int[nodes.Count];
        Array.Fill(nodeRoad, -1);
        void Touch(int node, int road)
        {
            if (nodeRoad[node] == -1)
                nodeRoad[node] = road;
            else if (nodeRoad[node] != road)
                nodeRoad[node] = -2;
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            Touch(pieces[i].a, pieceRoad[i]);
            Touch(pieces[i].b, pieceRoad[i]);
        }
        // An end whose spans all merged into one node has no piece to lead on from.
        var dangling = built.ends.Where(e => nodeRoad[e.node] >= 0).ToList();
        if (dangling.Count == 0)
            return;

        const float Cell = 32f;
        var grid = new Dictionary<long, List<int>>();
        var wide = new List<int>();
        void Index(int pieceIndex)
        {
            var p = pieces[pieceIndex];
            TownPoint a = nodes[p.a], b = nodes[p.b];
            long x0 = (long)MathF.Floor((MathF.Min(a.x, b.x) - JoinDistance) / Cell), x1 = (long)MathF.Floor((MathF.Max(a.x, b.x) + JoinDistance) / Cell);
            long z0 = (long)MathF.Floor((MathF.Min(a.z, b.z) - JoinDistance) / Cell), z1 = (long)MathF.Floor((MathF.Max(a.z, b.z) + JoinDistance) / Cell);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerSpan)
            {
                wide.Add(pieceIndex);
                return;
            }
            for (long x = x0; x <= x1; x++)
                for (long z = z0; z <= z1; z++)
                {
                    long key = CellKey(x, z);
                    if (!grid.TryGetValue(key, out var list))
                        grid[key] = list = [];
                    list.Add(pieceIndex);
                }
        }
        for (int i = 0; i < pieces.Count; i++)
            Index(i);

        var nodeRoads = new List<int>(nodeRoad);
        foreach (var end in dangling)
        {
            // An earlier connector may have reached this end already.
            if (nodeRoads[end.node] == -2)
                continue;
            var at = nodes[end.node];
            int best = -1;
            float bestDistance = float.MaxValue, bestT = 0f;
            void Consider(int index)
            {
                int road = pieceRoad[index];
                if (road < 0 || road == end.span.road)
                    return;
                var p = pieces[index];
                TownPoint a = nodes[p.a], b = nodes[p.b];
                var ab = b - a;
                float lengthSq = ab.x * ab.x + ab.z * ab.z;
                float t = lengthSq > 0f ? TownMath.Clamp(((at.x - a.x) * ab.x + (at.z - a.z) * ab.z) / lengthSq, 0f, 1f) : 0f;
                var q = a + ab * t;
                float d = Distance(at, q);
                if (d > JoinDistance || MathF.Abs(q.y - at.y) > LevelTolerance)
                    return;
                // Roads overlapping on one line join only where their nodes meet.
                var own = end.span.b - end.span.a;
                if (d < NodeMergeDistance && MathF.Abs(Cross(own, ab)) <= 0.00001f * MathF.Sqrt((own.x * own.x + own.z * own.z) * lengthSq))
                    return;
                if (d < bestDistance || d == bestDistance && index < best)
                {
                    best = index;
                    bestDistance = d;
                    bestT = t;
                }
            }
            if (grid.TryGetValue(CellKey((long)MathF.Floor(at.x / Cell), (long)MathF.Floor(at.z / Cell)), out var near))
                foreach (int index in near)
                    Consider(index);
            foreach (int index in wide)
                Consider(index);
            if (best < 0)
                continue;
            bestT = AlongTheWay(end, pieces[best], bestT, bestDistance);

            int target = CutPiece(best, bestT, pieceRoad, nodeRoads, Index);
            if (target == end.node)
                continue;
            var targetPiece = pieces[best];
            var connector = new Piece
            {
                index = pieces.Count,
                // a→b follows the dangling road's point order: into the road at its start, out of it at its end.
                a = end.isStart ? target : end.node,
                b = end.isStart ? end.node : target,
                oneWay = end.span.oneWay,
                length = Distance(nodes[end.node], nodes[target]),
                roadId = end.span.roadId,
                speedMps = MathF.Min(end.span.speedMps, targetPiece.speedMps),
            };
            pieces.Add(connector);
            pieceRoad.Add(-1);
            links[connector.a].Add(new Edge(connector.b, connector.length, connector.index));
            if (!connector.oneWay)
                links[connector.b].Add(new Edge(connector.a, connector.length, connector.index));
            nodeRoads[end.node] = -2;
            nodeRoads[target] = -2;
        }
    }

    /// <summary>
    /// Where a connector from a road running nearly alongside its target meets it: ahead of the nearest point in
    /// the dangling road's outward direction, so that the connector leaves at a gentle angle (a lane merging into
    /// its carriageway, a slip road into its street) instead of a square hop that follows neither road.
    /// </summary>
    float AlongTheWay(RoadEnd end, Piece target, float t, float gap)
    {
        // Only a foot on the span's interior measures the gap across it; an end facing another road's end joins that end.
        if (t <= 0f || t >= 1f)
            return t;
        var own = end.isStart ? end.span.a - end.span.b : end.span.b - end.span.a;
        var ab = nodes[target.b] - nodes[target.a];
        float ownLength = MathF.Sqrt(own.x * own.x + own.z * own.z), length = MathF.Sqrt(ab.x * ab.x + ab.z * ab.z);
        if (ownLength <= 0f || length <= 0f)
            return t;
        float cos = (own.x * ab.x + own.z * ab.z) / (ownLength * length);
        if (MathF.Abs(cos) < MathF.Cos(MathF.PI / 4f))
            return t;
        float ahead = gap / MathF.Tan(MergeAngle);
        return TownMath.Clamp(t + MathF.Sign(cos) * ahead / length, 0f, 1f);
    }

    /// <summary>The angle at which a connector joins a road it runs nearly alongside.</summary>
    const float MergeAngle = 25f * MathF.PI / 180f;

    /// <summary>
    /// The node at parameter <paramref name="t"/> of a piece: one of its end nodes when within the merge distance,
    /// otherwise a new node that splits it. The piece keeps its index from its first node to the new one; the
    /// rest becomes a new piece, and the edges that ran along the whole piece now run to the new node.
    /// </summary>
    int CutPiece(int index, float t, List<int> pieceRoad, List<int> nodeRoads, Action<int> addToIndex)
    {
        var p = pieces[index];
        TownPoint a = nodes[p.a], b = nodes[p.b];
        var point = a + (b - a) * t;
        if (Distance(point, a) < NodeMergeDistance)
            return p.a;
        if (Distance(point, b) < NodeMergeDistance)
            return p.b;
        int cut = nodes.Count;
        nodes.Add(point);
        links.Add([]);
        nodeRoads.Add(pieceRoad[index]);
        int oldB = p.b;
        p.b = cut;
        p.length = Distance(a, point);
        var rest = new Piece
        {
            index = pieces.Count,
            a = cut,
            b = oldB,
            oneWay = p.oneWay,
            length = Distance(point, b),
            roadId = p.roadId,
            speedMps = p.speedMps,
            isRoundaboutRing = p.isRoundaboutRing,
            landmarkFeature = p.landmarkFeature,
            landmarkBonus = p.landmarkBonus,
        };
        pieces.Add(rest);
        pieceRoad.Add(pieceRoad[index]);
        var fromA = links[p.a];
        for (int k = 0; k < fromA.Count; k++)
            if (fromA[k].pieceIndex == index)
                fromA[k] = new Edge(cut, p.length, index);
        if (!p.oneWay)
        {
            var fromB = links[oldB];
            for (int k = 0; k < fromB.Count; k++)
                if (fromB[k].pieceIndex == index)
                    fromB[k] = new Edge(cut, rest.length, rest.index);
        }
        links[cut].Add(new Edge(oldB, rest.length, rest.index));
        if (!p.oneWay)
            links[cut].Add(new Edge(p.a, p.length, index));
        addToIndex(rest.index);
        return cut;
    }
}
