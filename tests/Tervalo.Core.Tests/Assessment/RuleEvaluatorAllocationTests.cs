using Tervalo.Core.Tests.Simulation;
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Observing a frame allocates nothing when nothing is logged: the evaluator runs every sub-step, so a map or
/// list it grows on a light's change shows as garbage in the frame where the town's lights change.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class RuleEvaluatorAllocationTests
{
    /// <summary>
    /// Two signal lines ahead of a car waiting 40 m back: each light's first amber notes a permission for its rule.
    /// The frame is one object changed in place, as the lesson controller's is.
    /// </summary>
    [Fact]
    public void The_first_amber_of_each_light_allocates_nothing()
    {
        TownRuleDefinition first = Rule("sig.a", "signal");
        first.signal_group_id = "g1";
        TownRuleDefinition second = Rule("sig.b", "signal", x: 6f);
        second.signal_group_id = "g2";
        var fixture = new EvaluatorFixture().With(first, second);
        fixture.Town.signal_groups = [fixture.Town.signal_groups[0], new TownSignalGroup { id = "g2", phases = fixture.Town.signal_groups[0].phases }];
        TownRuleEvaluator evaluator = fixture.Build();
        TownSignalState[] lights =
        [
            new() { id = "g1", vehicle_state = "green", seconds_remaining = 30f },
            new() { id = "g2", vehicle_state = "green", seconds_remaining = 30f },
        ];
        var frame = new TownFrame { position = P(0f, -40f), signals = lights, participants = [], rail_crossings = [] };

        long Observe(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                frame.time += 0.02f;
                evaluator.Observe(frame);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Observe(50);
        lights[0].vehicle_state = "amber";
        long firstAmber = Observe(10);
        lights[1].vehicle_state = "amber";
        long secondAmber = Observe(10);

        Assert.Equal((0L, 0L), (firstAmber, secondAmber));
        Assert.Equal("in_progress", evaluator.Result.reason_code);
        Assert.Empty(evaluator.Events);
    }

    /// <summary>
    /// Glances left and right, each a logged look: the entries an attempt logs are made as it starts, so a
    /// look in a drive allocates nothing; past the reserve the log still takes every entry, and the entries
    /// handed out before a new attempt keep their values.
    /// </summary>
    [Fact]
    public void Logged_looks_allocate_nothing_and_entries_kept_from_an_attempt_stay_as_they_were()
    {
        TownRuleDefinition signal = Rule("sig.a", "signal");
        signal.signal_group_id = "g1";
        TownRuleEvaluator evaluator = new EvaluatorFixture().With(signal).Build();
        var input = new TownInput();
        TownSignalState[] lights = [new() { id = "g1", vehicle_state = "green", seconds_remaining = 30f }];
        var frame = new TownFrame { position = P(0f, -40f), input = input, signals = lights, participants = [], rail_crossings = [] };

        long Glance(int looks)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < looks; i++)
            {
                input.look_left = i % 2 == 0;
                input.look_right = !input.look_left;
                frame.time += 0.02f;
                evaluator.Observe(frame);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Glance(2);
        long looks = Glance(TownRuleEvaluator.EventReserve - 10);
        Assert.Equal(0L, looks);
        Glance(20);
        TownEvent[] first = evaluator.Events;
        Assert.Equal(TownRuleEvaluator.EventReserve + 12, first.Length);
        Assert.Equal(first.Length, first.Distinct().Count());
        Assert.All(first, e => Assert.Equal("view_proxy", e.kind));
        (float time, string? reason)[] was = first.Select(e => (e.time, e.reason_code)).ToArray();

        evaluator.Reset();
        frame.time = 0f;
        Glance(30);
        TownEvent[] second = evaluator.Events;
        Assert.Equal(30, second.Length);
        Assert.Empty(second.Intersect(first));
        Assert.Equal(was, first.Select(e => (e.time, e.reason_code)));
    }
}
