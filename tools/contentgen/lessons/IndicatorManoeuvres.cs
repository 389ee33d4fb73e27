using Tervalo.Core.Assessment;

namespace Tervalo.ContentGen.Lessons;

/// <summary>
/// The indicator manoeuvres the practice scorer judges on a lesson, read off the lesson as generated: each
/// turn its route makes at a junction, the lane change of each lane-change rule, and entering and leaving
/// each parking bay it parks in. A roundabout is entered without a signal and left with the right indicator.
/// The geometry follows the route as it is written, so a change of route moves its manoeuvres with it.
/// </summary>
static class IndicatorManoeuvres
{
    /// <summary>A change of heading across a junction from which it counts as a turn, degrees.</summary>
    const float TurnDegrees = 30f;
    /// <summary>How near a route corner must lie to a junction's centre to be the turn through it, m.</summary>
    const float CentreReach = 1.5f;
    /// <summary>The ring's edge plus this margin counts as inside a roundabout, m.</summary>
    const float RingMargin = 1f;
    /// <summary>Reach of a roundabout exit around the point where it begins, m.</summary>
    const float RingReach = 5f;
    /// <summary>How far a car's heading leads the ring's line where it starts out of the ring, degrees.</summary>
    const float RingCut = 10f;
    const string Skill = "it.b.manoeuvre.indicators";

    /// <summary>The curriculum's declared manoeuvres, lesson by lesson in curriculum order.</summary>
    public static TownPracticeRequirement[] For(IEnumerable<(TownDefinition World, TownScenarioDefinition Lesson)> lessons) =>
        [.. lessons.SelectMany(l => Of(l.World, l.Lesson))];

    /// <summary>The manoeuvres of one lesson in the order the route meets them.</summary>
    public static IEnumerable<TownPracticeRequirement> Of(TownDefinition world, TownScenarioDefinition lesson)
    {
        var found = new List<(float At, TownPracticeRequirement Requirement)>();
        TownPoint[] path = lesson.path;
        foreach (TownPracticeRequirement turn in Turns(world, path).Concat(RoundaboutExits(world, path)).Concat(TurnsInTheRoad(lesson)))
            found.Add((turn.path_start_m, turn));
        foreach (TownRuleDefinition rule in lesson.rules)
        {
            switch (rule.kind)
            {
                case "lane_change":
                    found.Add((Progress(path, rule.from_position), LaneChange(path, rule)));
                    break;
                case "parking":
                    found.Add((Progress(path, rule.position), BayEntry(world, path, rule)));
                    break;
                case "parking_merge":
                    TownRuleDefinition parked = lesson.rules.First(r => r.kind == "parking" && r.parking_space_id == rule.parking_space_id);
                    found.Add((Progress(path, rule.position) + 0.5f, BayExit(world, path, rule, parked)));
                    break;
            }
        }
        // Ids are numbered along the route so the lesson's deductions read in the order they are met.
        int n = 0;
        foreach (var (_, r) in found.OrderBy(f => f.At))
        {
            r.id = $"{lesson.scenario_id}.indicator.{++n:00}.{r.kind}";
            r.scenario_id = lesson.scenario_id;
            r.scenario_version = lesson.scenario_version;
            r.skill_id = Skill;
            r.questionbank_version = "";
            r.question_ids = [];
            yield return r;
        }
    }

    /// <summary>
    /// Corners of the route at a junction centre: the route runs lane to centre to lane, so the manoeuvre begins
    /// at the lane point before the centre and ends on the lane point after it.
    /// </summary>
    static IEnumerable<TownPracticeRequirement> Turns(TownDefinition world, TownPoint[] path)
    {
        for (int i = 2; i + 2 < path.Length; i++)
        {
            if (!Array.Exists(world.junctions ?? [], j => j is { kind: not ("roundabout" or "bend") } && TownMath.Distance(j.center, path[i]) < CentreReach))
                continue;
            float hIn = TownMath.Heading(path[i - 2], path[i - 1]);
            float hOut = TownMath.Heading(path[i + 1], path[i + 2]);
            float turn = TownMath.Angle(hOut, hIn);
            if (MathF.Abs(turn) < TurnDegrees)
                continue;
            bool right = turn > 0f;
            yield return new TownPracticeRequirement
            {
                kind = "turn",
                direction = right ? "right" : "left",
                description_zh = right ? "路口右转前打右转向灯，直到车身回正。" : "路口左转前打左转向灯，直到车身回正。",
                prerequisites_zh = "在路口前提前开启转向灯。",
                position = path[i - 1],
                heading_degrees = hIn,
                exit_position = path[i + 1],
                exit_heading_degrees = hOut,
                path_start_m = Distance(path, i - 1),
                path_end_m = Distance(path, i + 1),
            };
        }
    }

    /// <summary>
    /// Leaving a roundabout: from the point of the ring where the route stops turning left to the first point
    /// clear of the ring, on the heading of the road it leaves by.
    /// </summary>
    static IEnumerable<TownPracticeRequirement> RoundaboutExits(TownDefinition world, TownPoint[] path)
    {
        foreach (TownJunction? ring in world.junctions ?? [])
        {
            if (ring is not { kind: "roundabout" })
                continue;
            bool Inside(int k) => TownMath.Distance(path[k], ring.center) < ring.radius + RingMargin;
            for (int i = 1; i + 1 < path.Length; i++)
            {
                if (!Inside(i) || Inside(i + 1))
                    continue;
                // i is the last point on the ring; walk back to where the heading was furthest left.
                int start = i;
                while (start > 1 && Inside(start - 1)
                    && TownMath.Angle(TownMath.Heading(path[start - 1], path[start]), TownMath.Heading(path[start - 2], path[start - 1])) >= 0f)
                    start--;
                int exit = i + 1;
                float hIn = TownMath.Heading(path[start - 1], path[start]);
                float hOut = TownMath.Heading(path[exit], path[Math.Min(exit + 1, path.Length - 1)]);
                if (TownMath.Angle(hOut, hIn + RingCut) < TurnDegrees / 2f)
                    continue;
                yield return new TownPracticeRequirement
                {
                    kind = "turn",
                    direction = "right",
                    description_zh = "驶出环岛前打右转向灯，直到驶入出口道路。",
                    prerequisites_zh = "在环岛内行驶时于出口前开启右转向灯。",
                    position = path[start],
                    // A car cuts a little inside the ring's line and is already turned that much toward the exit.
                    heading_degrees = hIn + RingCut,
                    exit_position = path[exit],
                    exit_heading_degrees = hOut,
                    // Circling the ring the car turns against the exit, so the exit is judged only from a few
                    // metres before the point where the route stops turning left.
                    radius = RingReach,
                    approach_distance = RingReach,
                    path_start_m = Distance(path, start) + 1f,
                    path_end_m = MathF.Max(Distance(path, exit), Distance(path, start) + RingReach),
                };
            }
        }
    }

    /// <summary>
    /// Turning round in the road: the car leaves the kerb where the route leaves its lane and is done once it runs
    /// back along the last lane. The exit heading keeps the sign of the whole turn, so a half turn reads as one
    /// to the side it is made to.
    /// </summary>
    static IEnumerable<TownPracticeRequirement> TurnsInTheRoad(TownScenarioDefinition lesson)
    {
        TownPoint[] path = lesson.path;
        if (!Array.Exists(lesson.maneuver_zones ?? [], z => z?.kind == "uturn") || path.Length < 4)
            yield break;
        int turn = 1;
        while (turn < path.Length - 1 && MathF.Abs(TownMath.Angle(TownMath.Heading(path[turn], path[turn + 1]), TownMath.Heading(path[turn - 1], path[turn]))) < 10f)
            turn++;
        float hIn = TownMath.Heading(path[turn - 1], path[turn]);
        float total = 0f;
        for (int i = turn; i + 1 < path.Length; i++)
            total += TownMath.Angle(TownMath.Heading(path[i], path[i + 1]), TownMath.Heading(path[i - 1], path[i]));
        bool right = total > 0f;
        yield return new TownPracticeRequirement
        {
            kind = "turn",
            direction = right ? "right" : "left",
            description_zh = right ? "掉头前打右转向灯离开路边，直到驶回车道。" : "掉头前打左转向灯离开路边，直到驶回车道。",
            prerequisites_zh = "在路边停稳，观察后视镜与盲区并开启转向灯后再起步掉头。",
            position = path[turn],
            heading_degrees = hIn,
            exit_position = path[^2],
            exit_heading_degrees = hIn + total,
            path_start_m = Distance(path, turn),
            path_end_m = Distance(path, path.Length - 2),
        };
    }

    /// <summary>The lane change of a lane-change rule: its indicator points from the lane it leaves to the one it joins.</summary>
    static TownPracticeRequirement LaneChange(TownPoint[] path, TownRuleDefinition rule)
    {
        bool left = TownMath.Dot(rule.target_position - rule.from_position, TownMath.Right(rule.heading_degrees)) < 0f;
        float from = Progress(path, rule.from_position), to = Progress(path, rule.target_position);
        return new TownPracticeRequirement
        {
            kind = "lane_change",
            direction = left ? "left" : "right",
            rule_id = rule.id,
            description_zh = left ? "向左变道前打左转向灯，直到完全进入目标车道。" : "向右变道前打右转向灯，直到完全进入目标车道。",
            prerequisites_zh = "变道前观察后视镜并开启转向灯。",
            position = rule.position,
            heading_degrees = rule.heading_degrees,
            exit_position = rule.target_position,
            exit_heading_degrees = rule.heading_degrees,
            path_start_m = MathF.Min(from, to),
            path_end_m = MathF.Max(from, to),
        };
    }

    /// <summary>Into the bay from the lane beside it, the indicator toward the bay's side.</summary>
    static TownPracticeRequirement BayEntry(TownDefinition world, TownPoint[] path, TownRuleDefinition rule)
    {
        TownParkingSpace bay = Bay(world, rule);
        (TownPoint lane, float heading) = Beside(path, bay);
        bool right = TownMath.Dot(bay.center - lane, TownMath.Right(heading)) >= 0f;
        float at = Progress(path, bay.center);
        return new TownPracticeRequirement
        {
            kind = "parking_entry",
            direction = right ? "right" : "left",
            rule_id = rule.id,
            description_zh = right ? "驶入右侧车位前打右转向灯，直到停稳。" : "驶入左侧车位前打左转向灯，直到停稳。",
            prerequisites_zh = "靠近车位时观察后视镜并开启转向灯。",
            position = lane,
            heading_degrees = heading,
            exit_position = bay.center,
            exit_heading_degrees = bay.heading_degrees,
            path_start_m = at,
            path_end_m = at,
        };
    }

    /// <summary>Out of the bay into the lane beside it, the indicator toward the lane.</summary>
    static TownPracticeRequirement BayExit(TownDefinition world, TownPoint[] path, TownRuleDefinition merge, TownRuleDefinition parked)
    {
        TownParkingSpace bay = Bay(world, merge);
        (TownPoint lane, float heading) = Beside(path, bay);
        bool left = TownMath.Dot(lane - bay.center, TownMath.Right(bay.heading_degrees)) < 0f;
        float at = Progress(path, bay.center);
        return new TownPracticeRequirement
        {
            kind = "parking_exit",
            direction = left ? "left" : "right",
            rule_id = merge.id,
            prerequisite_rule_id = parked.id,
            description_zh = left ? "驶离车位前打左转向灯，直到汇入车道。" : "驶离车位前打右转向灯，直到汇入车道。",
            prerequisites_zh = "起步前观察后视镜与盲区并开启转向灯。",
            position = bay.center,
            heading_degrees = bay.heading_degrees,
            exit_position = lane,
            exit_heading_degrees = heading,
            path_start_m = at,
            path_end_m = MathF.Min(TownMath.Length(path), at + merge.radius),
        };
    }

    static TownParkingSpace Bay(TownDefinition world, TownRuleDefinition rule) =>
        Array.Find(world.parking_spaces ?? [], s => s?.id == rule.parking_space_id)
        ?? throw new ArgumentException("no parking bay " + rule.parking_space_id + " for " + rule.id);

    /// <summary>The route point of the approach lane abreast of the bay, with the lane's heading there.</summary>
    static (TownPoint Lane, float Heading) Beside(TownPoint[] path, TownParkingSpace bay)
    {
        // The approach lane is the route leg nearest the bay that keeps a bay's length clear of it, reached or extended.
        float best = float.MaxValue;
        (TownPoint, float) result = default;
        for (int i = 1; i < path.Length; i++)
        {
            TownPoint a = path[i - 1], b = path[i];
            if (TownMath.Distance(a, b) < 0.5f || TownMath.Distance(a, bay.center) <= bay.length || TownMath.Distance(b, bay.center) <= bay.length)
                continue;
            float heading = TownMath.Heading(a, b);
            float along = TownMath.Dot(bay.center - a, TownMath.Forward(heading));
            float across = MathF.Abs(TownMath.Dot(bay.center - a, TownMath.Right(heading)));
            float beyond = MathF.Max(0f, MathF.Max(-along, along - TownMath.Distance(a, b)));
            if (across + beyond < best)
            {
                best = across + beyond;
                result = (a + TownMath.Forward(heading) * along, heading);
            }
        }
        if (best == float.MaxValue)
            throw new ArgumentException("no route leg runs past bay " + bay.id);
        return result;
    }

    static float Progress(TownPoint[] path, TownPoint point) => TownMath.Project(path, point, out _, out _);

    /// <summary>Distance along the route to its point <paramref name="index"/>.</summary>
    static float Distance(TownPoint[] path, int index)
    {
        float total = 0f;
        for (int i = 1; i <= index; i++)
            total += TownMath.Distance(path[i - 1], path[i]);
        return total;
    }
}
