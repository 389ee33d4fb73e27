/*
 * Measures a rule evaluator over a drive prepared in advance. Setup builds a one-street world, its
 * lesson, an evaluator bound to both, and an array of frames in rising time order; the benchmark
 * resets the evaluator and feeds it that array from first to last. Making the frames beforehand
 * keeps their allocation out of the measured figures.
 */
using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// One rule-evaluator observation per 0.02 s sub-step: a lesson of eight rules (stop, yield, signal, speed,
/// corridor, look, checkpoint, lane change) on a 7 m street with ten moving participants, 20 s of driving per
/// invocation after a reset. With <see cref="Controls"/> = 60 the world's stop lines make 68 effective rules,
/// so the candidate grid decides which are judged.
/// </summary>
[MemoryDiagnoser]
public class ObserveBenchmarks
{
    /// <summary>
    /// Sets both the frame count and the divisor of the reported figures; the two must agree for a
    /// result to mean one observation.
    /// </summary>
    const int Steps = 1000;
    const float Dt = 0.02f;

    [Params(0, 60)]
    public int Controls;

    TownRuleEvaluator evaluator = null!;
    TownFrame[] frames = [];

    static TownPoint P(float x, float z) => new(x, 0f, z);

    [GlobalSetup]
    public void Setup()
    {
        // The stop lines stand in rows of ten, 70 m apart, at least 300 m west of the street, so
        // they raise the rule count without coming near the car. Control 23, for example, lands at
        // x = -510, z = 140. With Controls at 0 the range is empty.
        var town = new TownDefinition
        {
            town_id = "bench.town",
            anchors = [new TownAnchor { id = "spawn", position = P(0, -10) }],
            roads = [new TownRoad { id = "r1", kind = "street", width = 7f, points = [P(0, -50), P(0, 400)] }],
            signal_groups = [new TownSignalGroup { id = "g1", phases = [new TownSignalPhase { id = "go", vehicle_state = "green", duration_seconds = 60f }] }],
            controls = [.. Enumerable.Range(0, Controls).Select(i =>
                new TownControl { id = $"c{i}", kind = "stop_line", position = P(-300f - 70f * (i % 10), 70f * (i / 10)), width = 3f })],
        };
        // In its 1000 steps the car goes from z = -10 to about 87, so it passes the centre of each
        // rule except the lane change at 90, whose 20 m radius it does enter.
        var scenario = new TownScenarioDefinition
        {
            scenario_id = "bench.lesson",
            scenario_version = "1",
            skill_id = "bench",
            safe_retry_anchor_id = "spawn",
            path = [P(0, -10), P(0, 390)],
            rules =
            [
                new TownRuleDefinition { id = "stop", kind = "stop", position = P(0, 20), radius = 2f, conflict_radius = 6f },
                new TownRuleDefinition { id = "give", kind = "yield", position = P(0, 50), radius = 2f, conflict_points = [P(2, 52), P(-2, 52)] },
                new TownRuleDefinition { id = "sig", kind = "signal", signal_group_id = "g1", position = P(0, 80), radius = 2f, conflict_radius = 8f },
                new TownRuleDefinition { id = "slow", kind = "speed", position = P(0, 40), radius = 30f, value = 8f },
                new TownRuleDefinition { id = "lane", kind = "lane", position = P(0, 60), radius = 80f, value = 3f },
                new TownRuleDefinition { id = "look", kind = "observation", position = P(0, 30), radius = 6f },
                new TownRuleDefinition { id = "cp", kind = "checkpoint", position = P(0, 70), radius = 5f },
                new TownRuleDefinition
                {
                    id = "lc", kind = "lane_change", position = P(1.75f, 90), from_position = P(0, 90), target_position = P(3.5f, 90),
                    lane_width = 3.5f, radius = 20f,
                },
            ],
            participants = [.. Enumerable.Range(0, 10).Select(i => new TownParticipantDefinition
            {
                id = $"npc{i}", kind = "vehicle", length = 4.4f, width = 1.8f, path = [P(-30, 10f * i), P(30, 10f * i)],
            })],
        };
        evaluator = new TownRuleEvaluator(town, scenario, null);
        frames = new TownFrame[Steps];
        float z = -10f;
        for (int k = 0; k < Steps; k++)
        {
            // The wait ends when the clock reaches 6 s, not after a set stay, so a different start
            // or speed changes how long the car stands.
            float t = k * Dt;
            // Drive at 5 m/s, standing 1 s with the front 1 m before the stop line.
            float speed = z >= 17f && t < 6f ? 0f : 5f;
            // The first frame keeps the start position; each later one moves by its own speed, 0.1
            // m a step when driving.
            if (k > 0)
                z += speed * Dt;
            // Participants cross from x = -30 to 30 at 6 m/s, and the modulo sends them back every
            // 10 s. The 7 m offsets stagger them: number 3 at t = 5 s has gone (30 + 21) % 60 = 51
            // m, so it is at x = 21.
            frames[k] = new TownFrame
            {
                time = t,
                position = P(0, z),
                speed = speed,
                input = new TownInput { look_left = k % 50 < 10, look_right = k % 50 >= 10 && k % 50 < 20, look_mirror = k % 100 < 5 },
                participants = [.. Enumerable.Range(0, 10).Select(i => new TownActorState
                {
                    id = $"npc{i}", kind = "vehicle", length = 4.4f, width = 1.8f, heading_degrees = 90f, speed = 6f,
                    position = P(-30f + (6f * t + 7f * i) % 60f, 10f * i), path_distance = (6f * t + 7f * i) % 60f,
                })],
                signals = [new TownSignalState { id = "g1", vehicle_state = "green", seconds_remaining = 60f - t }],
            };
        }
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public TownEvaluation ObservePerSubStep()
    {
        // The evaluator is shared between invocations and the frame times start again at 0, so the
        // previous drive's state has to go first.
        evaluator.Reset();
        TownEvaluation result = evaluator.Result;
        foreach (TownFrame frame in frames)
            result = evaluator.Observe(frame);
        return result;
    }
}
