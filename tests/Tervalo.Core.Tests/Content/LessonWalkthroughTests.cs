namespace Tervalo.Core.Tests.Content;

/// <summary>
/// Drives every lesson along its own path in an empty town, as a careful learner would: looking all round,
/// stopping at every stop line, waiting for an open level crossing, securing the car in each bay of a parking
/// rule (reversing where the path turns back on itself) and crossing signals on green. Each lesson must then
/// complete: a lesson whose rules cannot all be met on its path could never be passed.
/// </summary>
public sealed class LessonWalkthroughTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    const float Step = 0.02f;
    const float Cruise = 3.5f;
    /// <summary>Below the car's top reverse speed.</summary>
    const float Backing = 1.5f;

    public static TheoryData<string> ScenarioIds() => ShippedLessons.ScenarioIds();

    [Theory]
    [MemberData(nameof(ScenarioIds))]
    public void A_careful_learner_completes_the_lesson_on_its_path(string id)
    {
        TownScenarioDefinition s = ShippedLessons.Scenario(id);
        var walk = new Walk(s);
        TownEvaluation result = walk.Run(seconds: 600f);
        string log = string.Join(" | ", walk.Events.TakeLast(12).Select(e => $"{e.time:0.0} {e.kind} {e.rule_id} {e.reason_code}"));
        Assert.False(result.failed, $"{id} failed: {result.reason_code} {result.explanation_zh}; {log}");
        Assert.True(walk.Contact is null, $"{id}: the car touches {walk.Contact}");
        Assert.True(result.completed, $"{id} did not complete; unsatisfied: " +
            string.Join(", ", result.rules.Where(r => !r.satisfied && s.rules.Any(x => x.id == r.rule_id)).Select(r => r.rule_id)) + "; " + log);
    }

    sealed class Walk
    {
        readonly TownScenarioDefinition s;
        readonly TownRuleEvaluator evaluator;
        readonly TownPoint[] path;
        readonly float[] at;
        readonly bool[] reverse;
        readonly HashSet<string> stoppedAt = new(StringComparer.Ordinal);
        readonly HashSet<int> parkedAt = [];
        readonly TownSignalState[] signals;
        float time, distance, hold;
        bool braked;

        public Walk(TownScenarioDefinition scenario)
        {
            s = scenario;
            evaluator = new TownRuleEvaluator(Town, s, null);
            path = s.path;
            at = new float[path.Length];
            reverse = new bool[path.Length];
            bool backwards = false;
            for (int i = 1; i < path.Length; i++)
            {
                at[i] = at[i - 1] + TownMath.Distance(path[i - 1], path[i]);
                if (i >= 2)
                {
                    // Near a bay, a turn of more than 100° against the way the car was moving is a change of
                    // gear; elsewhere it is the corner where two lanes meet at a junction's centre.
                    float before = TownMath.Heading(path[i - 2], path[i - 1]), after = TownMath.Heading(path[i - 1], path[i]);
                    bool nearBay = s.rules.Any(r => r.kind == "parking" && TownMath.Distance(r.position, path[i - 1]) < 12f);
                    if (nearBay && MathF.Abs(TownMath.Angle(before, after)) > 100f)
                        backwards = !backwards;
                }
                reverse[i] = backwards;
            }
            // Only what stands near the path can be touched on it.
            obstacles = [.. TownMath.Obstacles(Town).Concat(s.extra_obstacles).Where(o =>
            {
                TownMath.Project(path, o.center, out float off, out _);
                return off < 6f + MathF.Max(o.size.x, o.size.z);
            })];
            signals = [.. Town.signal_groups.Select(g => new TownSignalState { id = g.id, vehicle_state = "green", seconds_remaining = 1000f })];
        }

        int Segment(float d)
        {
            int i = 1;
            while (i < path.Length - 1 && at[i] < d)
                i++;
            return i;
        }

        (TownPoint Position, float Heading, bool Reverse) Pose(float d)
        {
            int i = Segment(d);
            float t = at[i] > at[i - 1] ? Math.Clamp((d - at[i - 1]) / (at[i] - at[i - 1]), 0f, 1f) : 1f;
            TownPoint p = path[i - 1] + (path[i] - path[i - 1]) * t;
            float heading = TownMath.Heading(path[i - 1], path[i]) + (reverse[i] ? 180f : 0f);
            // Within a bay the car lines up with it, as a learner straightens up at the end of the manoeuvre.
            foreach (TownRuleDefinition r in s.rules.Where(r => r.kind == "parking"))
            {
                if (TownMath.Distance(p, r.position) < 2.5f)
                {
                    TownParkingSpace bay = Town.parking_spaces.Single(b => b.id == r.parking_space_id);
                    heading = MathF.Abs(TownMath.Angle(heading, bay.heading_degrees)) < 90f ? bay.heading_degrees : bay.heading_degrees + 180f;
                }
            }
            return (p, heading, reverse[i]);
        }

        public TownEvent[] Events => evaluator.Events;

        /// <summary>The first obstacle the car's footprint met on the way, if any.</summary>
        public string? Contact { get; private set; }

        readonly List<TownObstacle> obstacles;

        public TownEvaluation Run(float seconds)
        {
            float length = at[^1];
            TownEvaluation result = evaluator.Result;
            while (time < seconds && !result.failed && !result.completed)
            {
                (TownPoint p, float heading, bool back) = Pose(distance);
                Contact ??= obstacles.FirstOrDefault(o => ContentObstacles.Hits(o, p, heading, Town.vehicle_parameters))?.id;
                float speed = 0f;
                if (hold > 0f)
                    hold -= Step;
                else if (!MustWait(p, heading) && distance < length)
                {
                    speed = back ? -Backing : Cruise;
                    distance = MathF.Min(length, distance + MathF.Abs(speed) * Step);
                    braked = false;
                }
                result = evaluator.Observe(Frame(p, heading, speed));
                time += Step;
            }
            return result;
        }

        /// <summary>Stops once before each stop line, in each bay of a parking rule, and before a closed crossing.</summary>
        bool MustWait(TownPoint p, float heading)
        {
            TownPoint front = p + TownMath.Forward(heading) * (Town.vehicle_parameters.length / 2f);
            foreach (TownRuleDefinition r in evaluator.Rules)
            {
                float along = TownMath.Dot(front - r.position, TownMath.Forward(r.heading_degrees));
                float across = MathF.Abs(TownMath.Dot(front - r.position, TownMath.Right(r.heading_degrees)));
                bool facing = MathF.Abs(TownMath.Angle(heading, r.heading_degrees)) < 65f && across <= r.radius;
                if (r.kind == "stop" && facing && along is > -1.2f and <= 0f && stoppedAt.Add(r.id!))
                {
                    hold = 1f;
                    return true;
                }
                if (r.kind == "rail_crossing" && facing && along is > -4f and <= 0f
                    && !TownRailCrossing.RailStates(Town, time, s.rail_clock_offset_seconds).Single(c => c.id == r.crossing_id).OpenToRoad)
                    return true;
            }
            for (int i = 0; i < path.Length; i++)
            {
                bool bay = s.rules.Any(r => r.kind == "parking" && TownMath.Distance(r.position, path[i]) < 0.05f);
                if (bay && MathF.Abs(distance - at[i]) < 0.05f && parkedAt.Add(i))
                {
                    hold = 1.5f;
                    braked = true;
                    return true;
                }
            }
            return false;
        }

        TownFrame Frame(TownPoint p, float heading, float speed) => new()
        {
            time = time,
            position = p,
            heading_degrees = heading,
            speed = speed,
            route_progress = distance,
            input = new TownInput
            {
                look_left = true, look_right = true, look_rear = true, look_mirror = true,
                seat_checked = true, mirrors_checked = true, seatbelt_checked = true,
                parking_brake = braked && speed == 0f, reverse = speed < 0f,
            },
            participants = [],
            signals = signals,
            rail_crossings = TownRailCrossing.RailStates(Town, time, s.rail_clock_offset_seconds),
        };
    }
}
