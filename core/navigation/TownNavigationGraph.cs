namespace Tervalo.Core.Navigation;

/// <summary>
/// The routable road network of one world: nodes are merged road ends and level crossings, pieces the stretches
/// of road between two nodes. Built once, read-only afterwards; node ids, piece indices and edge-list order follow
/// the world's road and point order, and the searches' tie-breaks depend on them.
/// </summary>
public sealed partial class TownNavigationGraph
{
    public const float AlternateEdgePenalty = 1.55f;
    public const float MaxSharedEdgeRatio = 0.82f;
    public const float MaxAlternateDistanceRatio = 1.85f;

    /// <summary>Roads meeting at a crossing this close in height share a node; further apart, one passes over the other.</summary>
    const float LevelTolerance = 0.65f;
    /// <summary>Road ends closer than this horizontally (and at one level) become one node.</summary>
    const float NodeMergeDistance = 0.08f;

    public readonly TownDefinition? town;
    public readonly List<TownPoint> nodes = [];
    public readonly List<List<Edge>> links = [];
    public readonly List<Piece> pieces = [];
    public readonly TownDrivableArea[] parkingAreas;

    /// <summary>One straight span of a road polyline; exists only while the graph is built.</summary>
    public sealed class Segment
    {
        public TownPoint a, b;
        public float minX, maxX, minZ, maxZ;
        public bool oneWay;
        public string roadId = "";
        public float speedMps = 10.5f;
        public bool isRoundaboutRing;
        public (string? zh, string? it, string? en) landmarkFeature;
        public float landmarkBonus;
        public List<float> cuts = [0f, 1f];
        /// <summary>Index of the road in the world's road list; its first and last spans carry the road's ends.</summary>
        public int road;
        public bool firstOfRoad, lastOfRoad;
    }

    /// <summary>One stretch of road between two nodes; a→b is the road's point order.</summary>
    public sealed class Piece
    {
        public int index;
        public int a, b;
        public bool oneWay;
        public float length;
        public string roadId = "";
        public float speedMps = 10.5f;
        public bool isRoundaboutRing;
        public (string? zh, string? it, string? en) landmarkFeature;
        public float landmarkBonus;
    }

    public readonly struct Edge(int to, float cost, int pieceIndex)
    {
        public readonly int to = to;
        /// <summary>Metres; travel time comes from the piece's speed after a search.</summary>
        public readonly float cost = cost;
        public readonly int pieceIndex = pieceIndex;
    }

    public TownNavigationGraph(TownDefinition? town)
    {
        this.town = town;
        parkingAreas = (town?.drivable_areas ?? [])
            .Where(a => a is not null && (a.kind == "parking_surface" || a.kind == "garage_floor"))
            .ToArray();
        var segments = BuildSegments(town);
        CutCrossings(segments);
        var ends = BuildPieces(segments);
        JoinDanglingEnds(ends);
    }

    /// <summary>Horizontal distance; every navigation distance is this one.</summary>
    public static float Distance(TownPoint a, TownPoint b)
    {
        float dx = a.x - b.x;
        float dz = a.z - b.z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Horizontal cross product a.x·b.z − a.z·b.x.</summary>
    public static float Cross(TownPoint a, TownPoint b) => a.x * b.z - a.z * b.x;

    static List<Segment> BuildSegments(TownDefinition? town)
    {
        var segments = new List<Segment>();
        if (town?.roads is null)
            return segments;
        var bridges = town.bridges ?? [];
        var tunnels = town.tunnels ?? [];
        for (int r = 0; r < town.roads.Length; r++)
        {
            var road = town.roads[r];
            if (road?.points is null || road.kind == "railway" || road.kind == "tram_track")
                continue;
            int firstSpan = segments.Count;
            float speed = TownTurnByTurn.RoadSpeedMps(road);
            bool ring = TownTurnByTurn.IsRingRoad(road);
            string roadId = road.id ?? "";
            var p = road.points;
            float c = 0f;
            for (int j = 1; j < p.Length; j++)
            {
                float len = Distance(p[j - 1], p[j]);
                float d = c + len;
                // A span with a non-finite end has no place on the map; it is left out like a too-short one.
                if (len > 0.01f && float.IsFinite(len) && float.IsFinite(p[j - 1].y) && float.IsFinite(p[j].y))
                {
                    var s = new Segment
                    {
                        a = p[j - 1],
                        b = p[j],
                        minX = MathF.Min(p[j - 1].x, p[j].x),
                        maxX = MathF.Max(p[j - 1].x, p[j].x),
                        minZ = MathF.Min(p[j - 1].z, p[j].z),
                        maxZ = MathF.Max(p[j - 1].z, p[j].z),
                        oneWay = road.one_way,
                        roadId = roadId,
                        speedMps = speed,
                        isRoundaboutRing = ring,
                        road = r,
                    };
                    var bridge = Array.Find(bridges, br => br is not null && br.road_id == road.id && d >= br.start_m && c <= br.end_m);
                    if (bridge is not null)
                    {
                        s.landmarkFeature = TownTurnByTurn.DescribeBridge(bridge);
                        s.landmarkBonus = 2.5f;
                    }
                    else
                    {
                        var tunnel = Array.Find(tunnels, tu => tu is not null && tu.road_id == road.id && d >= tu.start_m && c <= tu.end_m);
                        if (tunnel is not null)
                        {
                            s.landmarkFeature = TownTurnByTurn.DescribeTunnel(tunnel);
                            s.landmarkBonus = 2.3f;
                        }
                    }
                    segments.Add(s);
                }
                c = d;
            }
            if (segments.Count > firstSpan)
            {
                segments[firstSpan].firstOfRoad = true;
                segments[^1].lastOfRoad = true;
            }
        }
        return segments;
    }

    /// <summary>
    /// Cuts every pair of segments that cross at one level. Pairs are found through a uniform grid instead of
    /// comparing all of them; each pair is still tested once, with the lower index as the first segment, so the
    /// cut parameters are the same as an all-pairs walk would give.
    /// </summary>
    static void CutCrossings(List<Segment> segments)
    {
        int n = segments.Count;
        if (n < 2)
            return;
        const float Slack = 0.02f;
        float extent = 0f;
        foreach (var s in segments)
            extent += MathF.Max(s.maxX - s.minX, s.maxZ - s.minZ);
        float cell = TownMath.Clamp(2f * extent / n, 4f, 512f);
        var grid = new Dictionary<long, List<int>>();
        // Spans covering too many cells are tried against every other span instead.
        var oversized = new bool[n];
        var oversizedList = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (CellCount(segments[i], cell, Slack) > MaxCellsPerSpan)
            {
                oversized[i] = true;
                oversizedList.Add(i);
                continue;
            }
            ForCells(segments[i], cell, Slack, key =>
            {
                if (!grid.TryGetValue(key, out var list))
                    grid[key] = list = [];
                list.Add(i);
            });
        }
        var seenBy = new int[n];
        Array.Fill(seenBy, -1);
        var candidates = new List<int>();
        for (int i = 0; i < n; i++)
        {
            var si = segments[i];
            candidates.Clear();
            if (oversized[i])
            {
                for (int j = i + 1; j < n; j++)
                    candidates.Add(j);
            }
            else
            {
                ForCells(si, cell, Slack, key =>
                {
                    foreach (int j in grid[key])
                    {
                        if (j > i && seenBy[j] != i)
                        {
                            seenBy[j] = i;
                            candidates.Add(j);
                        }
                    }
                });
                foreach (int j in oversizedList)
                    if (j > i && seenBy[j] != i)
                    {
                        seenBy[j] = i;
                        candidates.Add(j);
                    }
            }
            candidates.Sort();
            foreach (int j in candidates)
                CutPair(si, segments[j], Slack);
        }
    }

    const long MaxCellsPerSpan = 4096;

    static long CellCount(Segment s, float cell, float slack)
    {
        double w = Math.Floor((s.maxX + slack) / cell) - Math.Floor((s.minX - slack) / cell) + 1;
        double h = Math.Floor((s.maxZ + slack) / cell) - Math.Floor((s.minZ - slack) / cell) + 1;
        double count = w * h;
        return double.IsFinite(count) && count < MaxCellsPerSpan ? (long)count : long.MaxValue;
    }

    static void ForCells(Segment s, float cell, float slack, Action<long> visit)
    {
        long x0 = (long)MathF.Floor((s.minX - slack) / cell), x1 = (long)MathF.Floor((s.maxX + slack) / cell);
        long z0 = (long)MathF.Floor((s.minZ - slack) / cell), z1 = (long)MathF.Floor((s.maxZ + slack) / cell);
        for (long x = x0; x <= x1; x++)
            for (long z = z0; z <= z1; z++)
                visit(CellKey(x, z));
    }

    static long CellKey(long x, long z) => (x << 32) ^ (z & 0xffffffffL);

    static void CutPair(Segment si, Segment sj, float slack)
    {
        if (si.maxX + slack < sj.minX || sj.maxX + slack < si.minX || si.maxZ + slack < sj.minZ || sj.maxZ + slack < si.minZ)
            return;
        TownPoint r = si.b - si.a, s = sj.b - sj.a, q = sj.a - si.a;
        float den = Cross(r, s);
        // Parallel, collinear and degenerate spans are never cut against each other.
        if (MathF.Abs(den) < 0.00001f)
            return;
        float t = Cross(q, s) / den;
        float u = Cross(q, r) / den;
        if (t < -0.0001f || t > 1.0001f || u < -0.0001f || u > 1.0001f)
            return;
        t = TownMath.Clamp(t, 0f, 1f);
        u = TownMath.Clamp(u, 0f, 1f);
        var p = si.a + r * t;
        var qq = sj.a + s * u;
        if (MathF.Abs(p.y - qq.y) <= LevelTolerance)
        {
            si.cuts.Add(t);
            sj.cuts.Add(u);
        }
    }

    /// <summary>Cuts the spans into pieces; returns each road's end nodes and the road of every piece.</summary>
    BuiltRoads BuildPieces(List<Segment> segments)
    {
        var built = new BuiltRoads();
        var nodeGrid = new Dictionary<long, List<int>>();
        foreach (var s in segments)
        {
            var cuts = s.cuts.Distinct().ToList();
            cuts.Sort();
            var ab = s.b - s.a;
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                int na = Node(s.a + ab * cuts[k], nodeGrid);
                int nb = Node(s.a + ab * cuts[k + 1], nodeGrid);
                if (k == 0 && s.firstOfRoad)
                    built.ends.Add(new RoadEnd(s, na, true));
                if (k + 2 == cuts.Count && s.lastOfRoad)
                    built.ends.Add(new RoadEnd(s, nb, false));
                if (na == nb)
                    continue;
                var piece = new Piece
                {
                    index = pieces.Count,
                    a = na,
                    b = nb,
                    oneWay = s.oneWay,
                    length = Distance(nodes[na], nodes[nb]),
                    roadId = s.roadId,
                    speedMps = s.speedMps,
                    isRoundaboutRing = s.isRoundaboutRing,
                    landmarkFeature = s.landmarkFeature,
                    landmarkBonus = s.landmarkBonus,
                };
                pieces.Add(piece);
                built.pieceRoad.Add(s.road);
                links[na].Add(new Edge(nb, piece.length, piece.index));
                if (!s.oneWay)
                    links[nb].Add(new Edge(na, piece.length, piece.index));
            }
        }
        return built;
    }

    /// <summary>
    /// The lowest-id node within 8 cm horizontally and at the same level, created when there is none. A grid of
    /// 1 m cells stands in for scanning every node; taking the lowest id among the neighbours keeps the ids a
    /// scan in id order would give.
    /// </summary>
    int Node(TownPoint point, Dictionary<long, List<int>> grid)
    {
        long cx = (long)MathF.Floor(point.x), cz = (long)MathF.Floor(point.z);
        int found = -1;
        for (long x = cx - 1; x <= cx + 1; x++)
            for (long z = cz - 1; z <= cz + 1; z++)
            {
                if (!grid.TryGetValue(CellKey(x, z), out var list))
                    continue;
                foreach (int id in list)
                {
                    if (found >= 0 && id >= found)
                        break;
                    var node = nodes[id];
                    // At most, as for the crossings: roads cut at exactly the tolerance must still join there.
                    if (Distance(node, point) < NodeMergeDistance && MathF.Abs(node.y - point.y) <= LevelTolerance)
                    {
                        found = id;
                        break;
                    }
                }
            }
        if (found >= 0)
            return found;
        nodes.Add(point);
        links.Add([]);
        int created = nodes.Count - 1;
        long key = CellKey(cx, cz);
        if (!grid.TryGetValue(key, out var cellList))
            grid[key] = cellList = [];
        cellList.Add(created);
        return created;
    }
}
