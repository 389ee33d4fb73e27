/*
 * Exercises the queries of TownPriorityTraffic: which flow governs an actor or rule, who goes
 * before whom, and whether a vehicle has cleared the conflict circle. The flow lookups run against
 * a free drive whose flows overlap on purpose, so that list order decides the answer. The clearing
 * tests combine a shared flow from PriorityFixture with small frames, placing a body by its
 * distance from the conflict centre at the origin and by its progress along its path. Participants
 * bring their own size and progress, while the learner is measured with the vehicle parameters and
 * either the route progress or the flow's own learner path.
 */
using static Tervalo.Core.Tests.Assessment.PriorityFixture;

namespace Tervalo.Core.Tests.Assessment;

public class TownPriorityTrafficTests
{
    /// <summary>
    /// The default car is 4.2 × 1.8 m, so its corners reach √(2.1² + 0.9²) ≈ 2.29 m and it leaves a
    /// 5 m circle at about 7.29 m from the centre.
    /// </summary>
    static readonly TownVehicleParameters Car = new();

    /// <summary>
    /// Approach ids join flow and actor, as in "f2.player", so they stay distinct when one actor
    /// appears in several flows.
    /// </summary>
    static TownPriorityFlow FreeFlow(string id, string rule, params string[] actors) => new()
    {
        id = id,
        rule_id = rule,
        conflict_radius = 5f,
        approaches = [.. actors.Select(a => new TownPriorityApproach { id = id + "." + a, actor_id = a })],
    };

    /// <summary>
    /// The null entry checks that lookups skip gaps. The player and A occur in both f1 and f2, and
    /// yield_2 in both f2 and f3, so a lookup that returned a later match would be noticed.
    /// </summary>
    static TownScenarioDefinition FreeDrive() => new()
    {
        free_drive = true,
        free_priority_flows =
        [
            null!,
            FreeFlow("f1", "yield_1", "player", "A"),
            FreeFlow("f2", "yield_2", "player", "A", "B"),
            FreeFlow("f3", "yield_2", "C"),
        ],
    };

    [Theory]
    [InlineData("A", "f1")]
    [InlineData("B", "f2")]
    [InlineData("C", "f3")]
    [InlineData("player", "f1")]
    [InlineData("D", null)]
    [InlineData(null, null)]
    public void A_free_drive_governs_an_actor_by_the_first_flow_that_has_an_approach_for_it(string? actor, string? expected) =>
        Assert.Equal(expected, TownPriorityTraffic.ForActor(FreeDrive(), actor)?.id);

    [Theory]
    [InlineData("yield_1", "f1")]
    [InlineData("yield_2", "f2")]
    [InlineData("yield_3", null)]
    [InlineData(null, null)]
    public void A_free_drive_finds_a_rule_s_flow_by_the_first_matching_rule_id(string? rule, string? expected) =>
        Assert.Equal(expected, TownPriorityTraffic.ForRule(FreeDrive(), rule)?.id);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scenario_s_own_flow_answers_every_actor_and_rule(bool freeDrive)
    {
        // The free flows stay in place, and neither "stranger" nor "another_rule" is looked for in
        // the scenario's own flow: it is returned as it is, with free_drive on or off.
        var scenario = FreeDrive();
        scenario.free_drive = freeDrive;
        scenario.priority_flow = Flow();

        Assert.Same(scenario.priority_flow, TownPriorityTraffic.ForActor(scenario, "stranger"));
        Assert.Same(scenario.priority_flow, TownPriorityTraffic.ForRule(scenario, "another_rule"));
    }

    [Fact]
    public void A_lesson_without_its_own_flow_ignores_free_flows()
    {
        var scenario = FreeDrive();
        scenario.free_drive = false;
        // An all-default flow counts as no flow. A and yield_1 both occur in the free flows, so a
        // null result shows that those are consulted in a free drive and not in a lesson.
        scenario.priority_flow = new TownPriorityFlow();

        Assert.Null(TownPriorityTraffic.ForActor(scenario, "A"));
        Assert.Null(TownPriorityTraffic.ForRule(scenario, "yield_1"));
        Assert.Null(TownPriorityTraffic.ForActor(null, "A"));
    }

    [Theory]
    // A before player, player before B.
    [InlineData("forward", "A", "B", true)]
    [InlineData("forward", "A", "player", true)]
    [InlineData("forward", "player", "B", true)]
    [InlineData("forward", "B", "A", false)]
    [InlineData("forward", "player", "A", false)]
    [InlineData("forward", "A", "A", false)]
    [InlineData("forward", "A", "C", false)]
    // The chain listed last link first needs a second pass.
    [InlineData("reversed", "A", "B", true)]
    [InlineData("reversed", "B", "A", false)]
    // A cycle ends; an actor is never before itself.
    [InlineData("cycle", "A", "B", true)]
    [InlineData("cycle", "B", "A", true)]
    [InlineData("cycle", "A", "A", false)]
    [InlineData("none", "A", "B", false)]
    public void Precedence_is_transitive(string relations, string priority, string yielding, bool expected)
    {
        // The null relation inside "forward" has to be skipped without breaking the chain around
        // it. In "reversed", a single pass starting from A meets player → B before it knows that A
        // precedes the player, so B is reached on the next pass. The default arm covers a missing
        // flow.
        TownPriorityFlow? flow = relations switch
        {
            "forward" => new TownPriorityFlow { before = [Relation("A", "player"), null!, Relation("player", "B")] },
            "reversed" => new TownPriorityFlow { before = [Relation("player", "B"), Relation("A", "player")] },
            "cycle" => new TownPriorityFlow { before = [Relation("A", "B"), Relation("B", "A")] },
            _ => null,
        };

        Assert.Equal(expected, TownPriorityTraffic.Before(flow, priority, yielding));
    }

    static TownFrame Frame(params TownActorState[] participants) => new() { time = 10f, participants = participants };

    /// <summary>A 3 × 4 m body: its corners reach 2.5 m from its centre, so it clears a 5 m circle beyond 7.5 m.</summary>
    static TownActorState Body(string id, float x, float pathDistance) =>
        new() { id = id, position = P(x, 0), path_distance = pathDistance, length = 3f, width = 4f };

    /// <summary>
    /// Both limits are tested at their edge. Progress of exactly 70 m is enough, while a body at
    /// 7.5 m has corners exactly on the circle (7.5 − 2.5 = 5) and has not cleared. Infinite
    /// progress would pass a plain comparison with 70, so non-finite values need their own refusal.
    /// </summary>
    [Theory]
    [InlineData(7.6f, 70f, true)]
    [InlineData(7.5f, 70f, false)]
    [InlineData(7.6f, 69.9f, false)]
    [InlineData(float.NaN, 70f, false)]
    [InlineData(7.6f, float.PositiveInfinity, false)]
    [InlineData(7.6f, float.NaN, false)]
    public void A_participant_clears_past_its_clear_distance_and_outside_the_circle_by_its_corners(float x, float progress, bool expected) =>
        Assert.Equal(expected, TownPriorityTraffic.Cleared(Flow(), "A", Frame(Body("A", x, progress)), Car));

    [Fact]
    public void A_participant_without_approach_or_state_has_not_cleared()
    {
        // C is far enough away and far enough along but has no approach in the flow, while B is
        // absent from the frame. The final assertion shows that the same frame does clear A, so
        // the refusals come from what is missing.
        var frame = Frame(Body("A", 30f, 100f), Body("C", 30f, 100f));

        Assert.False(TownPriorityTraffic.Cleared(Flow(), "C", frame, Car));
        Assert.False(TownPriorityTraffic.Cleared(Flow(), "B", frame, Car));
        Assert.False(TownPriorityTraffic.Cleared(null, "A", frame, Car));
        Assert.False(TownPriorityTraffic.Cleared(Flow(), "A", null, Car));
        Assert.True(TownPriorityTraffic.Cleared(Flow(), "A", frame, Car));
    }

    static TownFrame LearnerAt(float z, float routeProgress) =>
        new() { position = P(0, z), route_progress = routeProgress };

    [Theory]
    // Without a learner path: route progress against the 70 m clear distance, 4.2 × 1.8 m car.
    [InlineData(false, 10f, 70f, true)]
    [InlineData(false, 10f, 69f, false)]
    [InlineData(false, 7f, 70f, false)]
    [InlineData(false, -80f, 0f, false)]
    [InlineData(false, float.NaN, 70f, false)]
    // With a learner path from (0, −60) north: progress is the projection onto it.
    [InlineData(true, 10f, 0f, true)]
    [InlineData(true, 9f, 500f, false)]
    [InlineData(true, 60f, 0f, true)]
    // More than 70 m away counts as cleared at once, even before the junction.
    [InlineData(true, -80f, 0f, true)]
    [InlineData(true, -69f, 0f, false)]
    public void The_learner_clears_by_route_progress_or_by_its_own_path(bool withPath, float z, float routeProgress, bool expected)
    {
        // On the learner path, z = 10 projects to 10 + 60 = 70 m and clears, while z = 9 gives 69
        // m and fails although route progress says 500. Without a path, z = 7 fails on the circle,
        // since 7 − 2.29 ≈ 4.71 is inside 5 m, and being 80 m away does not clear the learner by
        // itself.
        var flow = Flow();
        if (withPath)
            flow.player_path = [P(0, -60), P(0, 80)];

        Assert.Equal(expected, TownPriorityTraffic.Cleared(flow, "player", LearnerAt(z, routeProgress), Car));
    }

    [Fact]
    public void The_learner_s_size_comes_from_the_vehicle_parameters()
    {
        // At 7.6 m the car's corners are 7.6 − 2.29 ≈ 5.31 m from the centre, outside the circle.
        // The van's reach 3.25 m, leaving 4.35 m, which is inside. Without vehicle parameters the
        // answer is false rather than an exception.
        var frame = LearnerAt(7.6f, 70f);
        var van = new TownVehicleParameters { length = 6f, width = 2.5f };

        Assert.True(TownPriorityTraffic.Cleared(Flow(), "player", frame, Car));
        Assert.False(TownPriorityTraffic.Cleared(Flow(), "player", frame, van));
        Assert.False(TownPriorityTraffic.Cleared(Flow(), "player", frame, null));
    }
}
