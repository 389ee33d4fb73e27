/*
 * Turns named points and the streets between them into a world definition, then derives anchors,
 * crosswalks, a free drive and exam routes from its lanes. Callers add points with Node, join them
 * with Street, then call World, which fills the radius and lane arrays that the later methods
 * read. Streets added after World have no lanes. Place gathers its anchors in a list that World
 * does not put in its result, so the caller copies them onto the world, as it does with what
 * Zebras returns. ExamRoutes starts from one of those anchors.
 */
using System.Globalization;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

/// <summary>
/// A small street network drawn by hand: straight streets between named crossings, a lane each way with its
/// successors, a junction disc at every crossing, and the exam routes as shortest paths along the lanes, drafted as
/// the city pack drafts its own (anchors a quarter of the way along a lane, speed gates evenly along each route).
/// </summary>
sealed class MilanoDistrictNet(MilanoDistrictIdentity district)
{
    readonly string prefix = district.Prefix;
    /// <summary>
    /// Index is the edge's position in the edge list and in both lane arrays. A to B is the forward
    /// lane's direction, B to A the backward lane's.
    /// </summary>
    sealed record Edge(int Index, string RoadId, int A, int B, double Width);

    readonly List<(string Id, V2 P)> nodes = [];
    readonly Dictionary<string, int> nodeIndex = new(StringComparer.Ordinal);
    readonly List<Edge> edges = [];
    readonly List<TownRoad> roads = [];
    /// <summary>
    /// Counts the streets drawn under each key, so the pieces of one street get ids ending in _1,
    /// _2 and so on.
    /// </summary>
    readonly Dictionary<string, int> running = new(StringComparer.Ordinal);
    /// <summary>
    /// Both are empty until World fills them, one lane per edge at the edge's Index.
    /// </summary>
    TownLane[] forward = [], backward = [];
    /// <summary>
    /// Junction radius by node index; zero marks a street's end, which gets no junction.
    /// </summary>
    double[] radius = [];
    public readonly List<TownAnchor> Anchors = [];

    const string GateTitleZh = "限速路段";

    /// <summary>
    /// Declares a crossing before any street uses it. Repeating an id points later lookups at the
    /// new node, while streets already drawn keep the old one.
    /// </summary>
    public void Node(string id, V2 p)
    {
        nodeIndex[id] = nodes.Count;
        nodes.Add((id, p));
    }

    /// <summary>
    /// Records one straight piece both as an edge for the lanes and as a road for the world. Both
    /// ends must already be declared, or the index lookup throws.
    /// </summary>
    public void Street(string key, string name, string kind, double width, string from, string to)
    {
        int k = running[key] = running.GetValueOrDefault(key) + 1;
        string id = prefix + key + "_" + k.ToString(CultureInfo.InvariantCulture);
        int a = nodeIndex[from], b = nodeIndex[to];
        edges.Add(new Edge(edges.Count, id, a, b, width));
        roads.Add(new TownRoad
        {
            id = id,
            zone_id = district.MunicipioId,
            kind = kind,
            width = (float)width,
            sidewalk_width = 3f,
            points = [nodes[a].P.ToPoint(), nodes[b].P.ToPoint()],
            name = name,
        });
    }

    /// <summary>
    /// Scans the edges in drawing order, and that order carries through to successors, approach
    /// roads and crosswalks.
    /// </summary>
    IEnumerable<Edge> At(int node) => edges.Where(e => e.A == node || e.B == node);

    string NodeId(int i) => prefix + "node." + nodes[i].Id;

    public TownDefinition World()
    {
        // A node with two or more streets gets its widest street plus 3 m: widths 10, 9 and 12
        // give 15. This comes first because Lane cuts its ends back by these radii.
        radius = [.. Enumerable.Range(0, nodes.Count).Select(i => At(i).Count() >= 2 ? At(i).Max(e => e.Width) + 3 : 0)];
        forward = [.. edges.Select(e => Lane(e, true))];
        backward = [.. edges.Select(e => Lane(e, false))];
        foreach (Edge e in edges)
        {
            // Waits until both arrays are full, since successors are read from other edges' lanes.
            // The forward lane arrives at B and the backward lane at A.
            forward[e.Index].successor_ids = Successors(e.B, e);
            backward[e.Index].successor_ids = Successors(e.A, e);
        }
        return new TownDefinition
        {
            town_id = district.TownId,
            coordinate_system = "scene_x_east_y_up_z_north",
            review_status = "draft",
            nodes = [.. Enumerable.Range(0, nodes.Count).Select(i => new TownNode { id = NodeId(i), position = nodes[i].P.ToPoint() })],
            roads = [.. roads],
            lanes = [.. edges.SelectMany(e => new[] { forward[e.Index], backward[e.Index] })],
            junctions =
            [
                .. Enumerable.Range(0, nodes.Count).Where(i => radius[i] > 0).Select(i => new TownJunction
                {
                    id = prefix + "junction." + nodes[i].Id,
                    zone_id = district.MunicipioId,
                    kind = At(i).Count() >= 4 ? "crossroads" : At(i).Count() == 3 ? "t_junction" : "bend",
                    center = nodes[i].P.ToPoint(),
                    radius = (float)radius[i],
                    approach_road_ids = [.. At(i).Select(e => e.RoadId)],
                }),
            ],
        };
    }

    /// <summary>
    /// Runs the lane between the two junction discs. A 40 m street between radii of 15 and 13 keeps
    /// a 12 m lane, so a street must be longer than its two radii together for the lane to keep its
    /// direction.
    /// </summary>
    TownLane Lane(Edge e, bool isForward)
    {
        int from = isForward ? e.A : e.B, to = isForward ? e.B : e.A;
        V2 a = nodes[from].P, b = nodes[to].P;
        V2 dir = (b - a).Unit;
        // A quarter of the width puts the lane in the middle of its half of the road: 2.5 m right
        // of the centre line on a 10 m street.
        V2 right = dir.Right * (e.Width / 4);
        return new TownLane
        {
            id = e.RoadId + (isForward ? ".f" : ".b"),
            road_id = e.RoadId,
            from_node = NodeId(from),
            to_node = NodeId(to),
            width = (float)Math.Min(e.Width / 2 - 0.5, 4.0),
            points = [(a + dir * radius[from] + right).ToPoint(), (b - dir * radius[to] + right).ToPoint()],
        };
    }

    /// <summary>
    /// Gives the lane that starts at the node, which must be one of the edge's ends. Passing the
    /// other end gives the lane that arrives.
    /// </summary>
    TownLane LaneFrom(Edge e, int node) => e.A == node ? forward[e.Index] : backward[e.Index];

    /// <summary>
    /// A zebra across each street leaving the named crossings, 2.5 m past the junction's disc, as the city lays its
    /// own: the path, and a crossing control on each of the street's lanes facing the way that lane runs. Call after
    /// <see cref="World"/>.
    /// </summary>
    public (TownControl[] Controls, TownPedestrianPath[] Paths) Zebras(IEnumerable<string> crossings)
    {
        var controls = new List<TownControl>();
        var paths = new List<TownPedestrianPath>();
        foreach (string name in crossings)
        {
            int n = nodeIndex[name];
            foreach (Edge e in At(n))
            {
                int far = e.A == n ? e.B : e.A;
                V2 along = (nodes[far].P - nodes[n].P).Unit;
                V2 centre = nodes[n].P + along * (radius[n] + 2.5);
                // Reaches 1 m past each edge of the carriageway, so a 10 m street gets a 12 m
                // path.
                V2 half = along.Right * (e.Width / 2 + 1);
                string id = prefix + "crosswalk." + nodes[n].Id + "." + e.RoadId[prefix.Length..];
                paths.Add(new TownPedestrianPath
                {
                    id = id,
                    zone_id = district.MunicipioId,
                    kind = "crosswalk",
                    points = [(centre - half).ToPoint(), (centre + half).ToPoint()],
                });
                // The first entry is the lane leaving the crossing, the second the lane arriving
                // at it. The suffix keeps the two control ids apart, as they share the path's id.
                foreach ((TownLane lane, double heading, string suffix) in new[] { (LaneFrom(e, n), along.Heading, ""), (LaneFrom(e, far), (along * -1).Heading, ".back") })
                {
                    controls.Add(new TownControl
                    {
                        id = id + suffix,
                        kind = "crosswalk",
                        zone_id = district.MunicipioId,
                        lane_id = lane.id,
                        asset_id = "Sign_IT_PedestrianCrossing",
                        position = centre.ToPoint(),
                        heading_degrees = V2.Round((heading % 360 + 360) % 360),
                        width = (float)e.Width,
                        entry_offset = 2f,
                        conflict_radius = 3f,
                        conflict_points = [centre.ToPoint()],
                    });
                }
            }
        }
        return ([.. controls], [.. paths]);
    }

    /// <summary>The lanes leaving a crossing but the way back; at a street's end, the way back.</summary>
    string[] Successors(int node, Edge arrived)
    {
        string[] next = [.. At(node).Where(x => x != arrived).Select(x => LaneFrom(x, node).id!)];
        // Keeps the list from being empty: with one street at the node, the only way on is that
        // street's opposite lane.
        return next.Length > 0 ? next : [LaneFrom(arrived, node).id!];
    }

    (TownLane Lane, float Along) Nearest(V2 near)
    {
        // Needs at least one lane, so it throws before World has run. On equal distances the
        // earlier lane stays, which puts forward lanes ahead of backward ones.
        TownLane best = forward[0];
        float bestLateral = float.MaxValue;
        foreach (TownLane lane in forward.Concat(backward))
        {
            TownMath.Project(lane.points, near.ToPoint(), out float lateral, out _);
            if (lateral < bestLateral)
                (best, bestLateral) = (lane, lateral);
        }
        return (best, TownMath.Project(best.points, near.ToPoint(), out _, out _));
    }

    /// <summary>
    /// Puts an anchor on the nearest lane and also adds it to Anchors. The clamp holds it within
    /// the middle half of the lane, away from the junctions: on a 100 m lane, a point projecting to
    /// 10 m moves to 25 m.
    /// </summary>
    TownAnchor AnchorAt(string id, V2 near, string kind)
    {
        (TownLane lane, float along) = Nearest(near);
        float length = TownMath.Length(lane.points);
        TownPoint at = TownMath.Along(lane.points, TownMath.Clamp(along, length * 0.25f, length * 0.75f), out float heading);
        var anchor = new TownAnchor
        {
            id = id,
            kind = kind,
            zone_id = district.MunicipioId,
            position = new TownPoint(V2.Round(at.x), 0f, V2.Round(at.z)),
            heading_degrees = V2.Round((heading + 360f) % 360f),
        };
        Anchors.Add(anchor);
        return anchor;
    }

    /// <summary>
    /// Cuts the city prefix off by length alone, so the place's id must begin with it:
    /// milano.city.duomo_cordusio leaves duomo_cordusio.
    /// </summary>
    public TownAtlasPlace Place(MilanoCityPlaces.Place p, V2 near)
    {
        string suffix = p.Id["milano.city.".Length..];
        return MilanoCityPlaces.AtlasPlace(p, prefix + suffix, AnchorAt(prefix + "anchor." + suffix, near, "spawn"));
    }

    /// <summary>
    /// Finds the lane again from the anchor's position, since an anchor keeps no lane id. This
    /// works because AnchorAt placed it on that lane, give or take rounding.
    /// </summary>
    TownLane LaneOf(TownAnchor anchor) => forward.Concat(backward).MinBy(l =>
    {
        TownMath.Project(l.points, anchor.position, out float lateral, out _);
        return lateral;
    })!;

    /// <summary>
    /// The path only runs from the start to the end of its lane. The overlay and zone fields are
    /// set later by MilanoDistrictPack.Package.
    /// </summary>
    public TownScenarioDefinition FreeDrive(TownAnchor start) => new()
    {
        scenario_id = district.FreeScenarioId,
        scenario_version = MilanoCityPack.ContentVersion,
        skill_id = "it.b.milano.free_drive",
        title_zh = district.FreeTitleZh,
        kind = "free",
        free_drive = true,
        review_status = "draft",
        safe_retry_anchor_id = start.id,
        spawn = start.position,
        spawn_heading_degrees = start.heading_degrees,
        path = [start.position, LaneOf(start).points[^1]],
        participants = [],
    };

    /// <summary>Shortest path over the streets by length, never straight back along <paramref name="arrivedBy"/>.</summary>
    List<int>? ShortestPath(int from, int to, Edge arrivedBy) =>
        MilanoCityPlaces.ShortestPath(nodes.Count, from, to, n => At(n).Where(e => n != from || e != arrivedBy)
            .Select(e => e.A == n ? e.B : e.A).Select(m => (m, V2.Distance(nodes[n].P, nodes[m].P))));

    /// <summary>Eight routes from the exam centre, one to each goal crossing, along the lanes.</summary>
    public (TownScenarioDefinition[] Exams, TownExamProfile[] Profiles) ExamRoutes(TownAnchor start, string[] goals)
    {
        TownLane first = LaneOf(start);
        // The search begins where the start's lane ends, because the car must drive that lane out
        // first. The node's index is recovered by stripping the prefix from its id.
        int firstEnd = nodeIndex[first.to_node![(prefix + "node.").Length..]];
        Edge firstEdge = edges.First(e => forward[e.Index] == first || backward[e.Index] == first);
        var exams = new List<TownScenarioDefinition>();
        var profiles = new List<TownExamProfile>();
        for (int i = 0; i < goals.Length; i++)
        {
            // The start's street is barred only when leaving the first crossing, so no route opens
            // with a turn back. A goal that cannot be reached stops the build.
            List<int> route = ShortestPath(firstEnd, nodeIndex[goals[i]], firstEdge) ?? throw new ArgumentException("No Milan district exam route to " + goals[i]);
            var path = new List<TownPoint> { start.position, first.points[^1] };
            for (int k = 1; k < route.Count; k++)
            {
                // If two streets join the same pair of crossings, the one drawn first is taken.
                Edge e = At(route[k - 1]).First(x => x.A == route[k] || x.B == route[k]);
                // Adds the lane's two ends only, so the path crosses each junction in a straight
                // line from one lane's end to the next one's start.
                path.AddRange(LaneFrom(e, route[k - 1]).points);
            }
            string suffix = district.RouteSuffix + (i + 1).ToString("00", CultureInfo.InvariantCulture);
            exams.Add(Exam(suffix, start, [.. path]));
            profiles.Add(Profile(suffix, [.. path], i + 1));
        }
        return ([.. exams], [.. profiles]);
    }

    /// <summary>
    /// Shares its suffix with Profile, so the scenario and profile ids name each other. The
    /// half-way checkpoint is measured along the path, not straight from start to finish.
    /// </summary>
    TownScenarioDefinition Exam(string suffix, TownAnchor anchor, TownPoint[] path)
    {
        TownPoint mid = TownMath.AlongPoint(path, TownMath.Length(path) * 0.5f);
        return new TownScenarioDefinition
        {
            scenario_id = "exam.route.milano_" + suffix,
            scenario_version = MilanoCityPack.ContentVersion,
            skill_id = "it.b.exam.milano",
            title_zh = district.RouteTitleZh,
            kind = "composite",
            zone_id = district.MunicipioId,
            review_status = "draft",
            exam_profile_id = "exam.milano." + suffix,
            safe_retry_anchor_id = anchor.id,
            spawn = anchor.position,
            spawn_heading_degrees = anchor.heading_degrees,
            finish_radius = 8f,
            path = path,
            rules = [new TownRuleDefinition { id = "exam.route.milano_" + suffix + ".half_way", kind = "checkpoint", position = mid, radius = 10f }],
        };
    }

    TownExamProfile Profile(string suffix, TownPoint[] path, int number)
    {
        float length = TownMath.Length(path);
        // Varies the gates from route to route: route 1 gets 4, route 2 gets 5, route 3 gets 3,
        // then the cycle repeats.
        int count = 3 + number % 3;
        var gates = new List<TownExamSpeedGate>();
        for (int i = 0; i < count; i++)
        {
            // Splits the path into count + 1 equal parts, so no gate sits at the start or finish:
            // 1000 m with 4 gates gives 200, 400, 600 and 800. Multiplying by the float length
            // first avoids an integer division that would give zero. Rounding before the lookup
            // keeps position and stored distance in step.
            float d = MathF.Round(length * (i + 1) / (count + 1));
            TownPoint at = TownMath.Along(path, d, out float heading);
            gates.Add(new TownExamSpeedGate
            {
                id = "gate." + (i + 1).ToString("00", CultureInfo.InvariantCulture),
                title_zh = GateTitleZh,
                skill_id = "it.b.speed",
                position = new TownPoint(V2.Round(at.x), 0f, V2.Round(at.z)),
                heading_degrees = V2.Round((heading + 360f) % 360f),
                path_distance_m = d,
                max_speed_mps = 13.89f,
                radius = 6f,
            });
        }
        return new TownExamProfile
        {
            id = "exam.milano." + suffix,
            scenario_id = "exam.route.milano_" + suffix,
            scenario_version = MilanoCityPack.ContentVersion,
            title_zh = district.RouteTitleZh,
            speed_gates = [.. gates],
        };
    }
}
