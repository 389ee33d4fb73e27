/*
 * Draws the transit vehicles and the exam routes on the city grid, both as lane points in the
 * Duomo frame. Transit turns each entry of Lines into a closed list of crossings with LoopNodes
 * and then into lane points with LanePath, and leaves out a line that does not fit the city.
 * ExamRoutes plans its starts and directions, places anchors, searches the grid with ShortestPath
 * and hands one path to both Exam and Profile. The two entry methods share the draft's anchors:
 * Transit keeps its starting points clear of those already placed, and ExamRoutes adds more, so
 * their order matters.
 */
using System.Globalization;
using Tervalo.ContentGen.Lessons;
using Tervalo.ContentGen.Town;
using Tervalo.Core.Assessment;
using Tervalo.Core.Milano;

namespace Tervalo.ContentGen.Milano;

// The ATM lines as closed loops of the grid and the exam routes as shortest paths over it, both along the lanes.
public static partial class MilanoCityPack
{
    sealed partial class Draft
    {
        /// <summary>A closed line: out along one main radial, round a ring, back along another and home round an inner ring.</summary>
        sealed record Line(string Id, bool Tram, double Inner, double Outer, double From, double To);

        /// <summary>
        /// The bearings must be main radials for a line that runs along them, because only those
        /// have a crossing at every level between Inner and Outer. From is smaller than To, as
        /// RingWalk goes clockwise and finds nothing for a negative span. Radii such as 5000 need
        /// not be exact levels: LoopNodes snaps them to the nearest one. A line with equal radii
        /// and bearings 0 to 360 is a full ring.
        /// </summary>
        static readonly Line[] Lines =
        [
            new("milano.city.tram.line_1", true, MilanoCityGrid.CentreRing, MilanoCityGrid.Cerchia, 270, 348),
            new("milano.city.tram.line_2", true, MilanoCityGrid.Cerchia, MilanoCityGrid.Bastioni, 200, 250),
            new("milano.city.tram.line_3", true, MilanoCityGrid.Cerchia, MilanoCityGrid.Bastioni, 152, 200),
            new("milano.city.tram.line_9", true, MilanoCityGrid.Bastioni, MilanoCityGrid.OuterRing, 100, 152),
            new("milano.city.tram.line_14", true, MilanoCityGrid.Cerchia, MilanoCityGrid.Bastioni, 250, 294),
            new("milano.city.tram.line_15", true, MilanoCityGrid.OuterRing, 5000, 176, 224),
            new("milano.city.tram.line_16", true, MilanoCityGrid.Cerchia, MilanoCityGrid.Bastioni, 30, 77),
            new("milano.city.tram.line_19", true, MilanoCityGrid.Bastioni, MilanoCityGrid.OuterRing, 294, 328),
            new("milano.city.tram.line_24", true, MilanoCityGrid.Bastioni, MilanoCityGrid.OuterRing, 128, 176),
            new("milano.city.bus.line_57", false, MilanoCityGrid.Bastioni, MilanoCityGrid.OuterRing, 250, 294),
            new("milano.city.bus.line_90", false, MilanoCityGrid.OuterRing, MilanoCityGrid.OuterRing, 0, 360),
            new("milano.city.bus.line_94", false, MilanoCityGrid.Bastioni, MilanoCityGrid.Bastioni, 0, 360),
            new("milano.city.bus.line_68", false, MilanoCityGrid.OuterRing, 6000, 294, 310),
        ];

        /// <summary>The title of a municipio's practice routes, by municipio number less one.</summary>
        static readonly Tri[] RouteTitles =
        [
            new("米兰 1 区路考练习线", "Percorso d'esame di prova · Municipio 1", "Practice Exam Route · Municipio 1"),
            new("米兰 2 区路考练习线", "Percorso d'esame di prova · Municipio 2", "Practice Exam Route · Municipio 2"),
            new("米兰 3 区路考练习线", "Percorso d'esame di prova · Municipio 3", "Practice Exam Route · Municipio 3"),
            new("米兰 4 区路考练习线", "Percorso d'esame di prova · Municipio 4", "Practice Exam Route · Municipio 4"),
            new("米兰 5 区路考练习线", "Percorso d'esame di prova · Municipio 5", "Practice Exam Route · Municipio 5"),
            new("米兰 6 区路考练习线", "Percorso d'esame di prova · Municipio 6", "Practice Exam Route · Municipio 6"),
            new("米兰 7 区路考练习线", "Percorso d'esame di prova · Municipio 7", "Practice Exam Route · Municipio 7"),
            new("米兰 8 区路考练习线", "Percorso d'esame di prova · Municipio 8", "Practice Exam Route · Municipio 8"),
            new("米兰 9 区路考练习线", "Percorso d'esame di prova · Municipio 9", "Practice Exam Route · Municipio 9"),
        ];

        /// <summary>
        /// Crossing index by level and bearing in millionths of a degree, filled on the first
        /// NodeAt call. It is not refreshed, so the grid must have its final shape by then.
        /// </summary>
        Dictionary<(int, long), int>? nodeAt;

        /// <summary>
        /// Finds the crossing at a radius and bearing, or null when that spot was clipped from the
        /// grid. A radius matching no level within 1 m takes the nearest level, so a null result
        /// speaks of the bearing, not of the radius.
        /// </summary>
        int? NodeAt(double radius, double bearing)
        {
            // Rounding to whole millionths lets bearings that differ only by floating-point noise
            // meet on one key. ToDictionary throws if two crossings of a level round to the same
            // key.
            nodeAt ??= grid.Nodes.ToDictionary(n => (n.Level, (long)Math.Round(n.Bearing * 1e6)), n => n.Index);
            int level = Array.FindIndex(grid.Levels, r => Math.Abs(r - radius) < 1);
            if (level < 0)
                level = Enumerable.Range(0, grid.Levels.Length).MinBy(i => Math.Abs(grid.Levels[i] - radius));
            // The remainder folds 360 onto 0, where the crossing is stored. A negative bearing
            // would stay negative, so callers pass values from 0 up.
            return nodeAt.TryGetValue((level, (long)Math.Round(bearing % 360 * 1e6)), out int n) ? n : null;
        }

        /// <summary>
        /// Finds the street joining two crossings by looking through the streets of the first. Null
        /// means they are not neighbours, which LoopNodes and LanePath use to detect a broken way.
        /// </summary>
        int? EdgeBetween(int a, int b)
        {
            foreach (int e in grid.Nodes[a].Edges)
            {
                if (grid.Edges[e].A == b || grid.Edges[e].B == b)
                    return e;
            }
            return null;
        }

        /// <summary>The nodes of a ring level from one bearing to another, clockwise, both ends included.</summary>
        List<int>? RingWalk(double radius, double from, double to)
        {
            // The level is chosen as in NodeAt, so that a ring walk and a radial walk given the
            // same radius meet at the same crossings.
            int level = Array.FindIndex(grid.Levels, r => Math.Abs(r - radius) < 1);
            if (level < 0)
                level = Enumerable.Range(0, grid.Levels.Length).MinBy(i => Math.Abs(grid.Levels[i] - radius));
            double span = to - from;
            // Bearings become clockwise offsets from the start, so a walk may pass north: from
            // 294, a crossing at 8 gives -286, then 74. The tiny allowance keeps the end crossing
            // despite rounding. Clipped crossings are simply absent here; the gap is noticed
            // later, when LanePath finds no street across it.
            var nodes = grid.Nodes.Where(n => n.Level == level)
                .Select(n => (n.Index, Offset: ((n.Bearing - from) % 360 + 360) % 360))
                .Where(x => x.Offset <= span + 1e-6)
                .OrderBy(x => x.Offset).Select(x => x.Index).ToList();
            return nodes.Count >= 2 ? nodes : null;
        }

        /// <summary>The nodes of a main radial between two ring levels, outwards.</summary>
        List<int>? RadialWalk(double bearing, double inner, double outer)
        {
            // Levels are stored from the centre outwards, so the list comes out in that order, and
            // LoopNodes reverses it for the way back. The 1 m margin keeps both end levels in.
            var nodes = new List<int>();
            foreach (double r in grid.Levels.Where(r => r >= inner - 1 && r <= outer + 1))
            {
                // One missing crossing rejects the whole walk, since the radial would be
                // interrupted there.
                if (NodeAt(r, bearing) is not { } n)
                    return null;
                nodes.Add(n);
            }
            return nodes.Count >= 2 ? nodes : null;
        }

        /// <summary>The loop's nodes, closed (the last is the first), or none when part of it lies outside the city.</summary>
        List<int>? LoopNodes(Line line)
        {
            // Both radii are snapped to real levels before they are compared. In the small city
            // the last level is 2990 m, so a line from 3300 to 5000 gets 2990 twice and is treated
            // as a ring; its arc from 176 to 224 does not close, and the line is dropped.
            double Level(double r) => grid.Levels.MinBy(l => Math.Abs(l - r));
            line = line with { Inner = Level(line.Inner), Outer = Level(line.Outer) };
            if (line.Inner == line.Outer)
            {
                // The end bearing is pulled in slightly to keep the closing crossing out of the
                // walk, as the first one is appended below. The street test turns away an arc
                // whose ends are not neighbours.
                List<int>? ring = RingWalk(line.Inner, line.From, line.To - 1e-3);
                if (ring is null || EdgeBetween(ring[^1], ring[0]) is null)
                    return null;
                return [.. ring, ring[0]];
            }
            // The four sides of the loop. For 270 to 348 between 130 and 850 m: out along 270,
            // clockwise on the 850 m ring, in along 348, and back to 270 on the 130 m ring.
            List<int>? outward = RadialWalk(line.From, line.Inner, line.Outer);
            List<int>? across = RingWalk(line.Outer, line.From, line.To);
            List<int>? inward = RadialWalk(line.To, line.Inner, line.Outer);
            List<int>? home = RingWalk(line.Inner, line.From, line.To);
            if (outward is null || across is null || inward is null || home is null)
                return null;
            // Both walks were built outwards and clockwise, but the loop needs them inwards and
            // anticlockwise.
            inward.Reverse();
            home.Reverse();
            // Each side starts at the crossing where the one before it ended, so its first node is
            // skipped. A crossing listed twice in a row would make LanePath look for a street from
            // it to itself.
            List<int> loop = [.. outward, .. across.Skip(1), .. inward.Skip(1), .. home.Skip(1)];
            return loop[0] == loop[^1] ? loop : null;
        }

        /// <summary>
        /// The lane points along consecutive nodes, round the ring of each roundabout passed, the first too when
        /// the way arrives at it on <paramref name="arrivedOn"/>.
        /// </summary>
        List<TownPoint>? LanePath(IReadOnlyList<int> nodes, TownLane? arrivedOn = null)
        {
            // Each pair of neighbouring crossings gives one lane, taken in the direction of
            // travel. Points round a crossing are added only when the lane leading into it is
            // known, so without arrivedOn the first crossing gets none. A single node yields an
            // empty list, not null.
            var points = new List<TownPoint>();
            TownLane? previous = arrivedOn;
            for (int i = 1; i < nodes.Count; i++)
            {
                // A missing street voids the whole path; skipping it would leave a straight jump
                // across the blocks.
                if (EdgeBetween(nodes[i - 1], nodes[i]) is not { } e)
                    return null;
                TownLane lane = city.LaneFrom(e, nodes[i - 1]);
                if (previous is not null)
                    points.AddRange(MilanoCityRoundabouts.Round(city, nodes[i - 1], previous, lane));
                points.AddRange(lane.points);
                previous = lane;
            }
            return points;
        }

        /// <summary>
        /// Builds up to two vehicles for each line, running opposite ways. It must run after the
        /// places and keyword anchors are set, because the starting points are chosen against them.
        /// A line that does not fit, or finds no clear start, is left out without an error.
        /// </summary>
        TownParticipantDefinition[] Transit()
        {
            var list = new List<TownParticipantDefinition>();
            foreach (Line line in Lines)
            {
                if (LoopNodes(line) is not { } loop)
                    continue;
                foreach (bool twin in new[] { false, true })
                {
                    // The twin works on its own copy of the loop, so reversing it leaves the
                    // line's list untouched.
                    List<int> nodes = [.. loop];
                    if (twin)
                        nodes.Reverse();
                    // Start the loop where its vehicle stands clear of every explore place.
                    List<TownPoint>? path = null;
                    // The last node repeats the first, so there are Count - 1 different starting
                    // crossings to try.
                    for (int shift = 0; shift < nodes.Count - 1; shift++)
                    {
                        // Rotates the loop while keeping it closed: a, b, c, a with shift 1 takes
                        // b, c and then a, b, giving b, c, a, b.
                        List<int> rotated = [.. nodes.Skip(shift).Take(nodes.Count - 1 - shift), .. nodes.Take(shift + 1)];
                        // The loop closes straight across its first crossing: never one with an island.
                        if (city.IslandRadius[rotated[0]] > 0)
                            continue;
                        List<TownPoint>? candidate = LanePath(rotated);
                        // The first lane point must lie more than 30 m from every anchor placed so
                        // far. The first rotation that passes is taken, which makes the choice
                        // repeatable.
                        if (candidate is not null && anchors.TrueForAll(a => TownMath.Distance(a.position, candidate[0]) > 30f))
                        {
                            path = candidate;
                            break;
                        }
                    }
                    if (path is null)
                        continue;
                    // LanePath ends at the far end of the last lane, short of where the first
                    // begins. Repeating the first point closes that gap, and must come before the
                    // length is measured so that the closing stretch counts.
                    path.Add(path[0]);
                    string id = line.Id + (twin ? "_b" : "");
                    float length = TownMath.Length([.. path]);
                    var stops = new List<TownTransitStop>();
                    // Stops stand every 380 m from 120 m on and keep at least 60 m from the end. A
                    // 1000 m loop gets them at 120, 500 and 880 m, while one of 180 m or less gets
                    // none.
                    for (float d = 120f; d < length - 60f; d += 380f)
                        stops.Add(new TownTransitStop { id = id + ".stop." + F2(stops.Count + 1), path_distance = V2.Round(d), dwell_seconds = line.Tram ? 12f : 9f, door_seconds = 2f });
                    list.Add(new TownParticipantDefinition
                    {
                        id = id,
                        asset_id = line.Tram ? "Urban_Tram_LOD1" : "Urban_SchoolBus_LOD1",
                        kind = line.Tram ? "tram" : "vehicle",
                        path_id = "",
                        signal_group_id = "",
                        speed = line.Tram ? 8.5f : 9f,
                        length = line.Tram ? 12f : 12f,
                        width = line.Tram ? 2.4f : 2.5f,
                        initial_progress = 40f,
                        loop = true,
                        transit_stops = [.. stops],
                        path = [.. path],
                    });
                }
            }
            return [.. list];
        }

        /// <summary>
        /// Shortest path over the grid by street length, as node indices, never back along <paramref name="arrivedBy"/>
        /// (no U-turn at the start); none when the goal is not reached.
        /// </summary>
        List<int>? ShortestPath(int from, int to, int arrivedBy) =>
            MilanoCityPlaces.ShortestPath(grid.Nodes.Count, from, to, n => grid.Nodes[n].Edges
                .Where(e => grid.Edges[e].Kind != "motorway" && (n != from || e != arrivedBy))
                .Select(e => grid.Edges[e].A == n ? grid.Edges[e].B : grid.Edges[e].A)
                .Select(m => (m, V2.Distance(grid.Nodes[n].P, grid.Nodes[m].P))));

        /// <summary>
        /// Sums the straight distances between crossings, the same measure ShortestPath uses as its
        /// cost, not the length of the lane points. A single node gives 0, which ExamRoutes then
        /// rejects as too short.
        /// </summary>
        double LanePathLength(List<int> nodes)
        {
            double total = 0;
            for (int i = 1; i < nodes.Count; i++)
                total += V2.Distance(grid.Nodes[nodes[i - 1]].P, grid.Nodes[nodes[i]].P);
            return total;
        }

        /// <summary>
        /// Considers every crossing, whatever streets meet there, so the result may be out of
        /// ShortestPath's reach; ExamRoutes then tries another direction.
        /// </summary>
        int NearestNode(V2 p) => grid.Nodes.MinBy(n => V2.Distance(n.P, p))!.Index;

        /// <summary>
        /// Thirty routes: eight from Via Cilea (m8), eight in the centre (m1) and two in each other municipio, each
        /// about two kilometres with three to six speed gates on its path.
        /// </summary>
        void ExamRoutes(List<TownScenarioDefinition> exams, List<TownExamProfile> profiles)
        {
            // The extent due north tells the two sizes apart: 8000 + 1400 * 0.25 = 8350 m for the
            // whole city, 3000 m for the small one.
            double reach = grid.Extent(0);
            bool small = reach < 5000;
            var plan = new List<(int Municipio, int Number, V2 Start, double Direction)>();
            MilanoCityPlaces.Place cilea = MilanoCityPlaces.All.First(p => p.Id == "milano.city.motorizzazione_cilea");
            // The small city ends at 3000 m, so its municipio 8 routes start from a point 2400 m
            // out instead of from the place's coordinates.
            V2 m8Start = small ? MilanoCityGrid.At(2400, 312) : Enu(cilea.Lat, cilea.Lon);
            // Eight routes leave one start in directions 45 degrees apart: 20, 65 and so on up to
            // 335.
            for (int j = 0; j < 8; j++)
                plan.Add((8, j + 1, m8Start, 45.0 * j + 20));
            // Eight starts spread round the centre at 520 m, each heading 150 degrees on from its
            // own bearing and so roughly across the centre: the start at 10 heads for 160.
            for (int j = 0; j < 8; j++)
                plan.Add((1, j + 1, MilanoCityGrid.At(520, 45.0 * j + 10), 45.0 * j + 160));
            // The two routes start at different distances on the municipio's bearing and leave it
            // at right angles, one to each side.
            foreach (TownMilanoMunicipioSpec m in TownMilanoDefinition.Municipi.Where(m => m.Number is not (1 or 8)))
            {
                plan.Add((m.Number, 1, MilanoCityGrid.At(small ? 2200 : 2800, m.RingAngleDeg), m.RingAngleDeg + 90));
                plan.Add((m.Number, 2, MilanoCityGrid.At(small ? 2600 : 4300, m.RingAngleDeg), m.RingAngleDeg - 90));
            }
            // Within a municipio the numbers must rise, because routes 2 to 8 of municipio 8 reuse
            // the anchor that route 1 creates.
            foreach ((int municipio, int number, V2 startPoint, double direction) in plan.OrderBy(p => p.Municipio == 8 ? 0 : p.Municipio == 1 ? 1 : 2).ThenBy(p => p.Municipio).ThenBy(p => p.Number))
            {
                string suffix = $"m{municipio}_{F2(number)}";
                // Straight distance from the start to the goal aimed at, in metres; the driven way
                // is usually longer.
                double length = municipio == 1 ? 1300 : small ? 1200 : 1900;
                TownAnchor anchor = municipio == 8 && number > 1 && anchorById.TryGetValue($"milano.city.anchor.exam_m8_01", out TownAnchor? first)
                    ? first
                    : AnchorAt($"milano.city.anchor.exam_{suffix}", startPoint, "safe_retry");
                // An anchor does not record its lane, so the lane is looked up again from the
                // position, under the same named-street rule AnchorAt used.
                TownLane lane = NearestLane(anchor.position, namedOnly: true);
                // The lane's end node carries the grid index after a fixed prefix. The search
                // starts at that crossing because the car must first drive its lane to the end.
                int laneEnd = int.Parse(lane.to_node![(MilanoCityWorld.Prefix + "node.").Length..], CultureInfo.InvariantCulture);
                // The street being driven, found by matching the lane itself. ShortestPath bars it
                // at the first crossing, which prevents an immediate turn back.
                int laneEdge = grid.Nodes[laneEnd].Edges.First(x => city.Forward[x] == lane || city.Backward[x] == lane);
                // Towards the planned bearing, or turned away from the city's edge when that leaves too short a drive.
                List<int>? nodes = null;
                foreach (double turn in new[] { 0.0, 90, -90, 180 })
                {
                    V2 goalPoint = new V2(anchor.position.x, anchor.position.z) + V2.FromHeading(direction + turn) * length;
                    // Routes of municipio 1 keep their goal within 1500 m of the Duomo by pulling
                    // it in along its own bearing.
                    if (municipio == 1 && goalPoint.Length > 1500)
                        goalPoint = goalPoint.Unit * 1500;
                    // The extent is stated before the warp, so the radius is divided by it for the
                    // comparison and multiplied again for the new point. The goal stays 300 m
                    // inside the edge: in the small city, at most 2700 m before the warp.
                    if (goalPoint.Length / MilanoCityGrid.Warp(goalPoint.Heading) > grid.Extent(goalPoint.Heading) - 300)
                        goalPoint = goalPoint.Unit * (grid.Extent(goalPoint.Heading) - 300) * MilanoCityGrid.Warp(goalPoint.Heading);
                    nodes = ShortestPath(laneEnd, NearestNode(goalPoint), laneEdge);
                    // A goal pulled in from the edge can end up near the start. The way must reach
                    // 60% of the planned length, 1140 m for 1900, or the next turn is tried.
                    if (nodes is not null && LanePathLength(nodes) >= length * 0.6)
                        break;
                    // Clears a way that was too short, so that after the last turn null means that
                    // none was good enough.
                    nodes = null;
                }
                // Stops the build instead of writing a pack with a route missing.
                if (nodes is null)
                    throw new ArgumentException("No Milan exam route " + suffix);
                // From the anchor to the end of its lane, then along the found streets. Passing
                // the lane lets LanePath draw the roundabout at the first crossing too.
                List<TownPoint> path = [anchor.position, lane.points[^1], .. LanePath(nodes, lane)!];
                exams.Add(Exam(suffix, municipio, anchor, [.. path]));
                profiles.Add(Profile(suffix, municipio, [.. path], number));
            }
        }

        /// <summary>
        /// The suffix links the scenario to its profile: exam_profile_id here must equal the id
        /// that Profile writes, and Profile's scenario_id must equal this one. The municipio counts
        /// from 1, the titles from 0.
        /// </summary>
        TownScenarioDefinition Exam(string suffix, int municipio, TownAnchor anchor, TownPoint[] path)
        {
            float length = TownMath.Length(path);
            // Half way is measured along the path, so the checkpoint lies on the route even where
            // it bends back.
            TownPoint mid = TownMath.AlongPoint(path, length * 0.5f);
            return new TownScenarioDefinition
            {
                scenario_id = "exam.route.milano_" + suffix,
                scenario_version = ContentVersion,
                skill_id = "it.b.exam.milano",
                title_zh = RouteTitles[municipio - 1].Zh,
                kind = "composite",
                zone_id = "municipio_" + municipio.ToString(CultureInfo.InvariantCulture),
                review_status = "draft",
                world_overlay_id = TownMilanoDefinition.CityOverlayId,
                world_overlay_version = ContentVersion,
                exam_profile_id = "exam.milano." + suffix,
                safe_retry_anchor_id = anchor.id,
                spawn = anchor.position,
                spawn_heading_degrees = anchor.heading_degrees,
                finish_radius = 8f,
                path = path,
                rules = [new TownRuleDefinition { id = "exam.route.milano_" + suffix + ".half_way", kind = "checkpoint", position = mid, radius = 10f }],
            };
        }

        static TownExamProfile Profile(string suffix, int municipio, TownPoint[] path, int number)
        {
            float length = TownMath.Length(path);
            // Varies the gates from 3 to 6 without randomness: route 1 of municipio 8 gives 3 + 9
            // % 4 = 4.
            int count = 3 + (number + municipio) % 4;
            var gates = new List<TownExamSpeedGate>();
            for (int i = 0; i < count; i++)
            {
                // Gates split the route into count + 1 equal parts, so none falls on the start or
                // the finish: 2000 m with 4 gates gives 400, 800, 1200 and 1600. The distance is
                // rounded before the point is taken, which keeps the two in agreement.
                float d = MathF.Round(length * (i + 1) / (count + 1));
                TownPoint at = TownMath.Along(path, d, out float heading);
                // Inside 1750 m of the Duomo, in a straight line without the warp, the limit is
                // 8.33 m/s, about 30 km/h; beyond it 13.89 m/s, about 50 km/h.
                bool centre = MathF.Sqrt(at.x * at.x + at.z * at.z) < (float)MilanoCityGrid.Bastioni;
                gates.Add(new TownExamSpeedGate
                {
                    id = "gate." + F2(i + 1),
                    title_zh = GateTitle.Zh,
                    skill_id = "it.b.speed",
                    position = new TownPoint(V2.Round(at.x), 0f, V2.Round(at.z)),
                    heading_degrees = V2.Round((heading + 360f) % 360f),
                    path_distance_m = d,
                    max_speed_mps = centre ? 8.33f : 13.89f,
                    radius = 6f,
                });
            }
            return new TownExamProfile
            {
                id = "exam.milano." + suffix,
                scenario_id = "exam.route.milano_" + suffix,
                scenario_version = ContentVersion,
                title_zh = RouteTitles[municipio - 1].Zh,
                speed_gates = [.. gates],
            };
        }
    }
}
