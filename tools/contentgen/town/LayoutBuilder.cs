namespace Tervalo.ContentGen.Town;

/// <summary>
/// A small drafting kit for a town: nodes, roads between them, junction disks; the lanes are derived from
/// the roads so that consecutive lanes meet exactly at the junction they share.
/// </summary>
sealed class LayoutBuilder
{
    public readonly Dictionary<string, V2> NodePositions = new(StringComparer.Ordinal);
    public readonly List<string> NodeOrder = [];
    public readonly Dictionary<string, LaneEnd> NodeEnds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, double> NodeMouths = new(StringComparer.Ordinal);
    public readonly List<RoadDraft> Roads = [];
    public readonly List<TownJunction> Junctions = [];

    /// <summary>Tangent length of the rounded corners between two roads.</summary>
    public double CornerRound = 5.0;

    public V2 Node(string id, double x, double z, LaneEnd end = LaneEnd.Centre, double mouth = 0, double y = 0)
    {
        var p = new V2(x, z, y);
        NodePositions.Add(id, p);
        NodeOrder.Add(id);
        NodeEnds[id] = end;
        NodeMouths[id] = mouth;
        return p;
    }

    public V2 this[string node] => NodePositions[node];

    public RoadDraft Road(RoadDraft road)
    {
        Roads.Add(road);
        return road;
    }

    public TownJunction Junction(string id, string zone, string kind, V2 center, float radius, float innerRadius, params string[] approaches)
    {
        var j = new TownJunction
        {
            id = id,
            zone_id = zone,
            kind = kind,
            center = center.ToPoint(),
            radius = radius,
            inner_radius = innerRadius,
            approach_road_ids = approaches,
        };
        Junctions.Add(j);
        return j;
    }

    public IEnumerable<TownNode> TownNodes() =>
        NodeOrder.Select(id => new TownNode { id = id, position = NodePositions[id].ToPoint() });

    /// <summary>
    /// Derives every lane: offset from the centreline, trimmed at junction mouths and joined to the node
    /// centre (junctions), rounded into the other road (bends), left open for the roundabout module (ring
    /// arms) or turned back (dead ends). Successors are the lanes leaving the node a lane arrives at.
    /// </summary>
    public List<LaneDraft> DeriveLanes()
    {
        var lanes = new List<LaneDraft>();
        foreach (RoadDraft road in Roads.Where(r => r.HasLanes))
        {
            lanes.Add(BaseLane(road, forward: true));
            if (!road.OneWay)
                lanes.Add(BaseLane(road, forward: false));
        }
        foreach (LaneDraft lane in lanes)
            TrimAtJunctions(lane);
        RoundCorners(lanes);
        LinkSuccessors(lanes);
        return lanes;
    }

    LaneDraft BaseLane(RoadDraft road, bool forward)
    {
        List<V2> centre = forward ? road.Points : Polyline.Reversed(road.Points);
        Func<double, double>? custom = forward ? road.ForwardOffset : road.ReverseOffset;
        List<V2> points = custom is null
            ? Polyline.Offset(centre, road.Offset)
            : Polyline.Offset(Polyline.Densify(centre, 2.0), custom);
        return new LaneDraft
        {
            Id = road.Id + (forward ? ".f" : ".r"),
            Road = road,
            Forward = forward,
            From = forward ? road.From : road.To,
            To = forward ? road.To : road.From,
            Points = points,
            Width = road.EffectiveLaneWidth,
        };
    }

    /// <summary>
    /// Two-way lanes stop at the junction's mouth and run on to its centre; one-way lanes lie on the
    /// centreline, which already reaches the centre. Ring arms stop at their yield line.
    /// </summary>
    void TrimAtJunctions(LaneDraft lane)
    {
        bool twoWay = !lane.Road.OneWay;
        double Trim(string node) => NodeEnds[node] switch
        {
            LaneEnd.Centre when twoWay => NodeMouths[node],
            LaneEnd.Ring => NodeMouths[node],
            _ => 0,
        };
        double start = Trim(lane.From), end = Trim(lane.To);
        if (start <= 0 && end <= 0)
            return;
        List<V2> trimmed = Polyline.Slice(lane.Points, start, Polyline.Length(lane.Points) - end);
        if (twoWay && NodeEnds[lane.From] == LaneEnd.Centre)
            trimmed.Insert(0, NodePositions[lane.From]);
        if (twoWay && NodeEnds[lane.To] == LaneEnd.Centre)
            trimmed.Add(NodePositions[lane.To]);
        lane.Points = trimmed;
    }

    /// <summary>At a bend the arriving lane and the leaving lane of the other road share one rounded corner.</summary>
    void RoundCorners(List<LaneDraft> lanes)
    {
        foreach (string node in NodeOrder.Where(n => NodeEnds[n] == LaneEnd.Corner))
        {
            foreach (LaneDraft arriving in lanes.Where(l => l.To == node))
            {
                LaneDraft? leaving = lanes.FirstOrDefault(l => l.From == node && l.Road != arriving.Road);
                if (leaving is null)
                    throw new InvalidOperationException("Bend without a second road: " + node);
                JoinAtCorner(arriving, leaving, NodePositions[node].Y);
            }
        }
    }

    void JoinAtCorner(LaneDraft arriving, LaneDraft leaving, double y)
    {
        V2 a0 = arriving.Points[^2], a1 = arriving.Points[^1];
        V2 b0 = leaving.Points[0], b1 = leaving.Points[1];
        V2 u1 = (a1 - a0).Unit, u2 = (b1 - b0).Unit;
        double cross = V2.Cross(u1, u2);
        if (Math.Abs(cross) < 0.05)
        {
            V2 mid = V2.Lerp(a1, b0, 0.5).WithY(y);
            arriving.Points[^1] = mid;
            leaving.Points[0] = mid;
            return;
        }
        // Where the two lane lines cross.
        V2 d = b0 - a1;
        double s = V2.Cross(d, u2) / V2.Cross(u1, u2);
        V2 x = (a1 + u1 * s).WithY(y);
        double t = Math.Min(CornerRound, Math.Min(0.45 * V2.Distance(a0, x), 0.45 * V2.Distance(x, b1)));
        V2 t1 = (x - u1 * t).WithY(y), t2 = (x + u2 * t).WithY(y);
        var curve = new List<V2>();
        for (int k = 0; k <= 8; k++)
        {
            double q = k / 8.0, w = 1 - q;
            curve.Add((t1 * (w * w) + x * (2 * q * w) + t2 * (q * q)).WithY(y));
        }
        List<V2> head = Polyline.Slice(arriving.Points, 0, Polyline.Project(arriving.Points, t1));
        head.RemoveAt(head.Count - 1);
        head.AddRange(curve.Take(5));
        List<V2> tail = curve.Skip(4).ToList();
        List<V2> rest = Polyline.Slice(leaving.Points, Polyline.Project(leaving.Points, t2), Polyline.Length(leaving.Points));
        tail.AddRange(rest.Skip(1));
        arriving.Points = head;
        leaving.Points = tail;
    }

    void LinkSuccessors(List<LaneDraft> lanes)
    {
        foreach (LaneDraft lane in lanes)
        {
            if (NodeEnds[lane.To] == LaneEnd.Ring)
                continue;
            bool deadEnd = NodeEnds[lane.To] == LaneEnd.DeadEnd;
            lane.Successors = lanes
                .Where(next => next.From == lane.To && (deadEnd ? next.Road == lane.Road : next.Road != lane.Road))
                .Select(next => next.Id)
                .ToList();
        }
    }
}
