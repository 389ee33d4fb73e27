using static Tervalo.Core.Tests.Assessment.PriorityFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>B must give way to the learner; it approaches its hold position 8 m north of the centre heading south.</summary>
public class TownPriorityPlayerTests
{
    const float NoLimit = float.MaxValue;
    static readonly TownVehicleParameters Car = new();

    sealed class Setup
    {
        public PriorityFixture Fixture = new();
        public TownRuleDefinition Rule => Fixture.Scenario.rules[0];
        /// <summary>The learner 30 m south of the centre, not yet past its clear distance.</summary>
        public TownFrame Frame = new() { time = 10f, position = P(0, -30), route_progress = 22f };
        public TownActorState Actor = AtHold("B", 0f);

        public bool Held() => TownPriorityTraffic.LawfullyHeldForPlayer(Fixture.Scenario, Rule, Frame, Actor);

        public float Limit() => TownPriorityTraffic.PredictionLimit(Fixture.Scenario, Rule, Frame, Actor, Car);
    }

    /// <summary>B (4.4 × 1.8 m) standing still with its front <paramref name="behind"/> metres short of its hold position.</summary>
    static TownActorState AtHold(string id, float behind) => new()
    {
        id = id,
        position = P(0, 8f + 2.2f + behind),
        heading_degrees = 180f,
        length = 4.4f,
        width = 1.8f,
        priority_gate_id = id == "B" ? "gate.b" : "gate.a",
        priority_state = "held",
        wait_reason = "priority_hold",
    };

    static void Apply(Setup s, string change)
    {
        switch (change)
        {
            case "at hold": break;
            case "0.5 m short": s.Actor.position = P(0, 10.7f); break;
            case "front 0.0005 m past": s.Actor.position = P(0, 10.1995f); break;
            case "front 0.01 m past": s.Actor.position = P(0, 10.19f); break;
            case "forced brake ahead": s.Actor.forced_brake_until = 10.5f; break;
            case "forced brake ending now": s.Actor.forced_brake_until = 10f; break;
            case "creeping at 0.05": s.Actor.speed = 0.05f; break;
            case "rolling at 0.06": s.Actor.speed = 0.06f; break;
            case "non-finite speed": s.Actor.speed = float.NaN; break;
            case "non-finite position": s.Actor.position = P(float.PositiveInfinity, 10.2f); break;
            case "non-finite heading": s.Actor.heading_degrees = float.NaN; break;
            case "queueing": s.Actor.wait_reason = "queue"; break;
            case "still approaching": s.Actor.priority_state = "approach"; break;
            case "released": s.Actor.priority_state = "released"; break;
            case "another gate": s.Actor.priority_gate_id = "gate.a"; break;
            case "turned 7.5°": s.Actor.heading_degrees = 172.5f; break;
            case "turned 8°": s.Actor.heading_degrees = 172f; break;
            case "turned 8.5°": s.Actor.heading_degrees = 171.5f; break;
            case "circle reaches the car": s.Fixture.FlowRecord.conflict_radius = 8.5f; break;
            case "A has priority over the learner": s.Actor = AtHold("A", 0f); break;
            case "stranger": s.Actor.id = "C"; break;
            case "another rule": s.Fixture.Scenario.rules[0] = new TownRuleDefinition { id = "yield_9", kind = "yield" }; break;
            case "learner gone by": s.Frame.position = P(0, 30); s.Frame.route_progress = 90f; break;
            case "learner 80 m away on its path": s.Fixture.FlowRecord.player_path = [P(0, -60), P(0, 100)]; s.Frame.position = P(0, -80); break;
            case "learner 30 m away on its path": s.Fixture.FlowRecord.player_path = [P(0, -60), P(0, 100)]; s.Frame.route_progress = 500f; break;
            case "no flow": s.Fixture.Scenario.priority_flow = null; break;
            case "no frame": s.Frame = null!; break;
            case "no actor": s.Actor = null!; break;
            case "collided": s.Frame.collided = true; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [InlineData("at hold", true)]
    [InlineData("0.5 m short", true)]
    [InlineData("front 0.0005 m past", true)]
    [InlineData("front 0.01 m past", false)]
    [InlineData("forced brake ahead", false)]
    [InlineData("forced brake ending now", true)]
    [InlineData("creeping at 0.05", true)]
    [InlineData("rolling at 0.06", false)]
    [InlineData("non-finite speed", false)]
    [InlineData("non-finite position", false)]
    [InlineData("non-finite heading", false)]
    [InlineData("queueing", false)]
    [InlineData("still approaching", false)]
    [InlineData("another gate", false)]
    [InlineData("turned 7.5°", true)]
    [InlineData("turned 8°", false)]
    [InlineData("circle reaches the car", false)]
    [InlineData("A has priority over the learner", false)]
    [InlineData("stranger", false)]
    [InlineData("another rule", false)]
    [InlineData("no flow", false)]
    [InlineData("no frame", false)]
    [InlineData("no actor", false)]
    public void A_participant_is_lawfully_held_only_while_it_waits_for_the_learner_at_its_hold_position(string change, bool expected)
    {
        var setup = new Setup();
        Apply(setup, change);

        Assert.Equal(expected, setup.Held());
    }

    [Theory]
    // Front 10.15 m short of the hold position: it will stop 0.15 m short of it, 10 m on.
    [InlineData(10.15f, 5f, "still approaching", 10f)]
    [InlineData(10.15f, 7.8f, "still approaching", 10f)]
    // 8 m/s needs 10.67 m at 3 m/s², more than 10 + 0.18 m: it can no longer stop.
    [InlineData(10.15f, 8f, "still approaching", NoLimit)]
    [InlineData(10.15f, 5f, "at hold", 10f)]
    [InlineData(0.15f, 0f, "at hold", 0f)]
    [InlineData(0.1495f, 0f, "at hold", 0f)]
    // 1 cm beyond where it should stand: it could still stop, but it is past the hold.
    [InlineData(0.14f, 0f, "at hold", NoLimit)]
    [InlineData(10.15f, 5f, "released", NoLimit)]
    [InlineData(10.15f, 5f, "forced brake ahead", NoLimit)]
    [InlineData(10.15f, 5f, "forced brake ending now", 10f)]
    [InlineData(10.15f, -0.1f, "at hold", NoLimit)]
    [InlineData(10.15f, 5f, "non-finite speed", NoLimit)]
    [InlineData(10.15f, 5f, "non-finite heading", NoLimit)]
    [InlineData(10.15f, 5f, "collided", NoLimit)]
    [InlineData(10.15f, 5f, "another gate", NoLimit)]
    [InlineData(10.15f, 5f, "turned 8.5°", NoLimit)]
    [InlineData(10.15f, 5f, "A has priority over the learner", NoLimit)]
    [InlineData(10.15f, 5f, "another rule", NoLimit)]
    [InlineData(10.15f, 5f, "no flow", NoLimit)]
    [InlineData(10.15f, 5f, "no frame", NoLimit)]
    // Once the learner has cleared there is nothing left to wait for.
    [InlineData(10.15f, 5f, "learner gone by", NoLimit)]
    [InlineData(10.15f, 5f, "learner 80 m away on its path", NoLimit)]
    [InlineData(10.15f, 5f, "learner 30 m away on its path", 10f)]
    public void The_prediction_of_a_yielding_participant_ends_where_it_will_hold(float behind, float speed, string change, float expected)
    {
        var setup = new Setup();
        setup.Actor = AtHold("B", behind);
        setup.Actor.speed = speed;
        Apply(setup, change);

        Assert.Equal(expected, setup.Limit(), 3);
    }

    [Theory]
    [InlineData(8f, true)]
    [InlineData(8.5f, false)]
    public void The_prediction_needs_the_heading_of_the_approach(float offDegrees, bool limited)
    {
        var setup = new Setup();
        setup.Actor = AtHold("B", 10.15f);
        setup.Actor.speed = 5f;
        setup.Actor.heading_degrees = 180f - offDegrees;

        Assert.Equal(limited, setup.Limit() < NoLimit);
    }

    [Theory]
    [InlineData(1.1f, 0f, true)]
    [InlineData(1.2f, 0f, false)]
    [InlineData(-1.2f, 0f, false)]
    // The hold position must stay outside radius + half the width (5 + 0.9 m at 8 m).
    [InlineData(0f, 7.0f, true)]
    [InlineData(0f, 7.2f, false)]
    // A circle reaching the car itself.
    [InlineData(0f, 18.5f, false)]
    public void The_prediction_needs_the_participant_in_its_lane_and_the_hold_outside_the_conflict(float aside, float radius, bool limited)
    {
        var setup = new Setup();
        setup.Actor = AtHold("B", 10.15f);
        setup.Actor.speed = 5f;
        setup.Actor.position.x = aside;
        if (radius > 0f)
            setup.Fixture.FlowRecord.conflict_radius = radius;

        Assert.Equal(limited, setup.Limit() < NoLimit);
    }

    [Fact]
    public void A_free_drive_flow_judges_only_its_own_rule()
    {
        var setup = new Setup();
        var flow = setup.Fixture.FlowRecord;
        setup.Fixture.Scenario.priority_flow = null;
        setup.Fixture.Scenario.free_drive = true;
        setup.Fixture.Scenario.free_priority_flows = [flow];

        Assert.True(setup.Held());
        setup.Fixture.Scenario.rules[0] = new TownRuleDefinition { id = "yield_9", kind = "yield" };
        Assert.False(setup.Held());
    }
}
