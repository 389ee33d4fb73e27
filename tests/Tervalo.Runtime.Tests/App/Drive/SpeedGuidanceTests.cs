using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The limit shown for where the car is: rules, segments, exam gates, then motorway, car park and road.</summary>
public sealed class SpeedGuidanceTests
{
    static readonly TownPoint Origin = new(0f, 0f, 0f);

    static TownRuleDefinition Rule(string kind, float value, float radius = 20f) =>
        new() { kind = kind, value = value, radius = radius, position = Origin };

    /// <summary>A straight road north along x = 0 (50 km/h), a car park east of it, a motorway section far north.</summary>
    static readonly TownDefinition World = new()
    {
        roads = [new TownRoad { id = "main", zone_id = "centre", width = 7f, points = [new(0f, 0f, -200f), new(0f, 0f, 200f)] }],
        drivable_areas = [new TownDrivableArea { id = "car_park", center = new(60f, 0f, 0f), size = new(20f, 0f, 20f) }],
        driving_sections = [new TownDrivingSection { id = "a1", kind = "motorway", width = 12f, speed_limit_kmh = 130f, max_forward_speed = 40f,
            path = [new(0f, 0f, 400f), new(0f, 0f, 600f)] }],
    };

    static int Kph(float mps) => mps < TownSpeedGuidance.NoLimitMps ? Math.Max(5, (int)MathF.Round(mps * 3.6f, MidpointRounding.ToEven)) : 0;

    public static TheoryData<string, TownRuleDefinition[], TownRuleState[], TownPoint, int> Limits => new()
    {
        { "a speed rule applies within its radius + 14 m", [Rule("speed", 13.89f)], [new TownRuleState()], new(34f, 0f, 0f), 50 },
        { "and not beyond", [Rule("speed", 13.89f)], [new TownRuleState()], new(35f, 0f, 300f), 0 },
        { "an active segment below a nearby rule", [Rule("speed_segment", 8.33f), Rule("speed", 13.89f)],
            [new TownRuleState { speed_zone_active = true }, new TownRuleState()], new(5f, 0f, 0f), 30 },
        { "an inactive segment", [Rule("speed_segment", 8.33f)], [new TownRuleState()], new(0f, 0f, 5f), 50 },
        { "a rule of 1 m/s shows at least 5", [Rule("speed", 1f)], [new TownRuleState()], Origin, 5 },
        { "a rule without its state is skipped", [Rule("speed", 1f)], [], new(0f, 0f, 10f), 50 },
        { "the road's posted speed", [], [], new(2f, 0f, 50f), 50 },
        { "the car park", [], [], new(60f, 0f, 5f), 30 },
        { "a motorway section", [], [], new(0f, 0f, 500f), 130 },
        { "off every road", [], [], new(30f, 0f, 50f), 0 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_lowest_limit_that_applies_where_the_car_is(string why, TownRuleDefinition[] rules, TownRuleState[] states, TownPoint car, int kph)
    {
        var best = TownSpeedGuidance.BestLimit(rules, states, null, World, car, 0f, out var gate);
        Assert.True(Kph(best) == kph, why + ": " + Kph(best));
        Assert.False(gate);
    }

    /// <summary>A 30 km/h gate at the origin facing north, car heading north unless said: where the car is and whether the gate counts.</summary>
    public static TheoryData<TownPoint, float, bool> Gates => new()
    {
        { new(0f, 0f, -29f), 0f, true },
        { new(0f, 0f, -31f), 0f, false },     // more than 30 m away
        { new(0f, 0f, -10f), 51f, false },    // heading more than 50° off
        { new(0f, 0f, -10f), -49f, true },
        { new(0f, 0f, 3.9f), 0f, true },      // passed, by less than its 4 m radius
        { new(0f, 0f, 4.1f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void An_exam_gate_ahead_and_aligned_sets_the_limit_and_the_hazard_flag(TownPoint car, float heading, bool counts)
    {
        TownExamSpeedGate[] gates = [new() { position = Origin, heading_degrees = 0f, max_speed_mps = 8.333f, radius = 4f }];
        var best = TownSpeedGuidance.BestLimit([], [], gates, World, car, heading, out var hazard);
        Assert.Equal((counts, counts ? 30 : 50), (hazard, Kph(best)));
    }

    [Fact]
    public void The_warning_starts_0_2_metres_a_second_above_the_limit_and_never_shows_without_one()
    {
        var guidance = new TownSpeedGuidance();
        TownRuleDefinition[] rules = [];
        var run = new object();
        var frame = new TownFrame { position = new(0f, 0f, 50f), speed = 50f / 3.6f + 0.19f };
        Assert.Equal(new TownSpeedGuidanceResult(50, false, false), guidance.Evaluate(run, rules, [], World, null, 0, frame, null, 1f));
        frame.speed = 50f / 3.6f + 0.21f;
        Assert.True(guidance.Evaluate(run, rules, [], World, null, 0, frame, null, 1.01f).Warning);
        // Moved off the road by more than 1.5 m: searched again at once, and no limit means no warning.
        frame.position = new(30f, 0f, 50f);
        frame.speed = 40f;
        Assert.Equal(TownSpeedGuidanceResult.None, guidance.Evaluate(run, rules, [], World, null, 0, frame, null, 1.02f));
        Assert.Equal(TownSpeedGuidanceResult.None, guidance.Evaluate(null, rules, [], World, null, 0, frame, null, 1.03f));
    }
}
