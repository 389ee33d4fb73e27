/*
 * Runs scripted town situations through the simulation and checks which reason holds a
 * participant, who is named as blocking it, and when it is let go. Build and PriorityDrive make a
 * fresh world for each situation. The tests either step that world at 0.02 s and read the actors,
 * or set an actor's position by hand and call the decision methods directly. The start positions
 * carry the meaning: a car's front is 2.1 m and a cyclist's 0.9 m ahead of its position, so many
 * cases begin a few decimetres from the line or body that should hold them.
 */
using static Tervalo.Core.Tests.Simulation.NpcFixtures;
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The NPC wait decision: one scripted situation per reason, then the thresholds that decide them.</summary>
public class TownSimulationWaitTests
{
    /// <summary>A free drive on the atlas overlay where the car "car" yields to the learner at (−8, 20).</summary>
    static TownSimulation PriorityDrive(float initialProgress, float speed)
    {
        TownDefinition town = Road();
        TownScenarioDefinition drive = FreeDrive(town, P(0, 0, 0));
        town.world_overlay_id = drive.world_overlay_id = "tervalo.teaching_atlas";
        // The car's path starts at x = −40, so a point's path distance is x + 40. The hold
        // position at x = −8 is therefore 32 m along, and a car standing at 29.75 has its front at
        // 31.85, which is 0.15 m short of it.
        TownParticipantDefinition car = Vehicle("car", P(-40, 0, 20), P(40, 0, 20));
        car.speed = speed;
        car.initial_progress = initialProgress;
        drive.participants = [car];
        drive.rules = [new TownRuleDefinition { id = "yield.1", kind = "yield", position = P(0, 0, 20), radius = 6f }];
        drive.free_priority_flows =
        [
            new TownPriorityFlow
            {
                // Measured from the start of each path, the clear distances end 7 m past the 3 m
                // conflict circle: the learner's 80 m is z = 30 and the car's 50 m is x = 10.
                // Moving a path's start point shifts these distances and the car's 29.75 m hold as
                // well.
                id = "flow.1",
                rule_id = "yield.1",
                conflict_center = P(0, 0, 20),
                conflict_radius = 3f,
                player_path = [P(0, 0, -50), P(0, 0, 100)],
                approaches =
                [
                    new TownPriorityApproach { id = "a.player", actor_id = "player", hold_position = P(0, 0, 12), clear_path_distance = 80f },
                    new TownPriorityApproach { id = "a.car", actor_id = "car", hold_position = P(-8, 0, 20), heading_degrees = 90f, clear_path_distance = 50f },
                ],
                before = [new TownPriorityRelation { priority_actor_id = "player", yielding_actor_id = "car" }],
            },
        ];
        return Sim(town, drive);
    }

    /// <summary>
    /// The situation text is the key that the Reasons rows and several facts pass in. An unknown
    /// key throws, so a misspelt row fails instead of testing some other world.
    /// </summary>
    static TownSimulation Build(string situation)
    {
        TownDefinition town = Road();
        switch (situation)
        {
            case "bus stop not reached":
                // The stop is 60 m along the bus's path, so at 8 m/s the bus needs more than 7 s
                // to get there. The rider names both the bus and the stop, and that leaves it
                // waiting from the start.
                TownParticipantDefinition bus = North("bus", 0f, speed: 8f);
                bus.transit_stops = [new TownTransitStop { id = "s1", path_distance = 60f, dwell_seconds = 10f, door_seconds = 2f }];
                // Beyond the bus's spawn clearance (its length + 2 m), or it could never set off beside it.
                TownParticipantDefinition rider = Walker("rider", P(9, 0, 62), P(9, 0, 80));
                rider.activation_actor_id = "bus";
                rider.activation_stop_id = "s1";
                return Sim(town, Lesson(bus, rider));
            case "learner far from trigger":
                // The trigger is measured against the learner, who spawns more than 40 m from it.
                // The participant's own place at z = 100 doesn't decide this case.
                TownParticipantDefinition late = North("p", 100f, speed: 8f);
                late.activation_distance = 40f;
                late.trigger_position = P(-2.5f, 0, 0);
                return Sim(town, Lesson(late));
            case "learner heading across":
                // The trigger sits on the learner, so the distance test passes and only the
                // heading is left to refuse. The learner faces about 0°, well outside 90° ± 30°.
                TownParticipantDefinition directed = North("p", 100f, speed: 8f);
                directed.activation_distance = 100f;
                directed.trigger_position = LearnerSpawn;
                directed.activation_heading_degrees = 90f;
                directed.activation_heading_tolerance = 30f;
                return Sim(town, Lesson(directed));
            case "learner beside a hidden spawn":
                // The trigger is again on the learner, so distance can't be the reason. What
                // remains is that the hidden car would appear in space too close to the learner.
                TownParticipantDefinition hidden = North("p", -45f, speed: 8f);
                hidden.hide_until_activation = true;
                hidden.activation_distance = 100f;
                hidden.trigger_position = LearnerSpawn;
                return Sim(town, Lesson(hidden));
            case "spawn on a standing car":
                // The two centres are 3 m apart while each body is 4.2 m long, so they would
                // overlap. The 1000 m activation distance keeps the trigger from being the first
                // reason.
                TownParticipantDefinition crowded = North("p", 103f, speed: 8f);
                crowded.activation_distance = 1000f;
                return Sim(town, Lesson(North("parked", 100f), crowded));
            case "start delay":
                TownParticipantDefinition delayed = North("p", 0f, speed: 8f);
                delayed.start_delay = 3f;
                return Sim(town, Lesson(delayed));
            case "cyclist before a lowering barrier":
                // The cyclist's front is at 81.6 + 0.9 = 82.5, which is 1.5 m before the
                // crossing's stop line at z = 84. The clock offset of 36 s puts the crossing in
                // its closing phase from the first step; with an offset of 0 the same cyclist is
                // not held.
                TownScenarioDefinition rail = Lesson(North("p", 81.6f, kind: "cyclist"));
                rail.rail_clock_offset_seconds = 36f;
                return Sim(WithCrossing(town), rail);
            case "yielding in a right-of-way flow":
                // Starting at 29.75 m puts the car where it would come to rest for the hold, so
                // the reason shows without an approach first.
                return PriorityDrive(29.75f, 8f);
            case "walker at a red crossing":
                town.signal_groups = [GreenFirst()];
                town.controls = [Control("sig", "vehicle_signal", 40f, "g1", x: -2.5f, heading: 180f)];
                // The group starts with green for vehicles, which is red for the walker. The 12 m
                // path takes 48 s at 0.25 m/s, so a walker that sets off at 30 s is still on the
                // crossing when red returns at 60 s. A faster walker would have finished by then
                // and the later check would prove nothing.
                TownParticipantDefinition walker = Walker("p", P(-6, 0, 30), P(6, 0, 30), speed: 0.25f);
                walker.signal_group_id = "g1";
                return Sim(town, Lesson(walker));
            case "walker stepping in front of the car":
                return Sim(town, Lesson(Walker("p", P(-3.9f, 0, -49), P(4, 0, -49))));
            case "red signal":
                town.signal_groups = [RedFirst()];
                town.controls = [Control("sig", "vehicle_signal", 20f, "g1")];
                // The front is at 17.6 + 2.1 = 19.7, so the car starts 0.3 m before the line at z
                // = 20. The yield line cases below use the same start.
                return Sim(town, Lesson(North("p", 17.6f, speed: 8f)));
            case "stop line":
                town.controls = [Control("stop", "stop_line", 40f)];
                return Sim(town, Lesson(North("p", 0f, speed: 8f)));
            case "walker on the crossing":
                town.controls = [Control("yield", "yield_line", 20f)];
                // The walker's path crosses 3 m beyond the yield line. The path kind is set to a
                // crosswalk because this case is about someone on a crossing, not a body in the
                // lane ahead.
                TownParticipantDefinition crossing = Walker("walker", P(-4, 0, 23), P(8, 0, 23));
                crossing.path_kind = "crosswalk";
                return Sim(town, Lesson(North("p", 17.6f, speed: 8f), crossing));
            case "learner on the main road":
                town.controls = [Control("yield", "yield_line", 20f)];
                return Sim(town, LessonAt(P(-1.5f, 0, 24), 90f, North("p", 17.6f, speed: 8f)));
            case "standing car ahead":
                // The front of "p" is at 26.0 and the tail of the leader at 27.9, a gap of 1.9 m.
                // The oncoming case below keeps the same gap and turns the other car round, so
                // only its direction separates "queue" from "oncoming_block".
                return Sim(town, Lesson(North("lead", 30f), North("p", 23.9f, speed: 8f)));
            case "car coming the other way":
                TownParticipantDefinition oncoming = Vehicle("oncoming", P(NorthLane, 0, 30), P(NorthLane, 0, -100));
                return Sim(town, Lesson(oncoming, North("p", 23.9f, speed: 8f)));
            default:
                throw new ArgumentException(situation);
        }
    }

    /// <summary>
    /// The first column must match a case in Build exactly. An empty blocked_by is checked too: a
    /// walker on the crossing holds the car, for example, yet is not named.
    /// </summary>
    public static TheoryData<string, string, string> Reasons => new()
    {
        // situation, first wait reason of participant "p" (the walker "rider" in the first), blocked_by
        { "bus stop not reached", "waiting_for_transit_stop", "" },
        { "learner far from trigger", "not_activated", "" },
        { "learner heading across", "approach_direction", "" },
        { "learner beside a hidden spawn", "spawn_space_occupied", "" },
        { "spawn on a standing car", "spawn_space_occupied", "" },
        { "start delay", "start_delay", "" },
        { "cyclist before a lowering barrier", "rail_crossing", "" },
        { "yielding in a right-of-way flow", "priority_hold", "player" },
        { "walker at a red crossing", "pedestrian_red", "" },
        { "walker stepping in front of the car", "player_blocking", "player" },
        { "red signal", "traffic_signal", "" },
        { "stop line", "stop_line", "" },
        { "walker on the crossing", "pedestrian_crossing", "" },
        { "learner on the main road", "yield_player", "player" },
        { "standing car ahead", "queue", "lead" },
        { "car coming the other way", "oncoming_block", "oncoming" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void Each_situation_holds_the_participant_with_its_reason(string situation, string reason, string blockedBy)
    {
        TownSimulation sim = Build(situation);
        // Two situations watch an actor that is not called "p". A new situation with another id
        // needs its own branch here.
        string id = situation == "bus stop not reached" ? "rider" : situation == "yielding in a right-of-way flow" ? "car" : "p";
        Assert.Equal((reason, blockedBy), FirstReason(sim, id, 10f));
        // The actor is read after the search for the first reason has stepped the simulation, so
        // queue state and brake lights belong to the held state and not to the start.
        TownActorState actor = Actor(sim, id);
        Assert.NotEqual("free", actor.queue_state);
        Assert.True(actor.brake_lights);
    }

    /// <summary>
    /// The rows bracket both limits: 39.5 and 40.5 m around the 40 m distance, 29° and 31° around
    /// the 30° tolerance. The headings −29° and 330° show that the difference is taken round the
    /// circle, since 330° is only 30° away from 0°.
    /// </summary>
    [Theory]
    // trigger distance from the learner, heading tolerance, activation heading → first reason, activated
    [InlineData(40.5f, 0f, 0f, "not_activated", false)]
    [InlineData(39.5f, 0f, 0f, "", true)]
    [InlineData(39.5f, 30f, 31f, "approach_direction", false)]
    [InlineData(39.5f, 30f, 29f, "", true)]
    [InlineData(39.5f, 30f, -29f, "", true)]
    [InlineData(39.5f, 30f, 330f, "", true)]
    public void Activation_needs_the_learner_within_the_distance_and_heading_the_right_way(
        float distance, float tolerance, float heading, string reason, bool activated)
    {
        TownParticipantDefinition p = North("p", 100f, speed: 8f);
        p.activation_distance = 40f;
        p.trigger_position = LearnerSpawn + P(0, 0, distance);
        p.activation_heading_tolerance = tolerance;
        p.activation_heading_degrees = heading;
        TownSimulation sim = TrafficSim(p);
        // Building the simulation activates nobody. The check comes before the step so that an
        // activation at 0.02 s is known to be the step's own work.
        Assert.False(sim.TryGetActivatedAt("p", out _));
        TownFrame f = sim.Step(new TownInput(), 0.02f);
        Assert.Equal(reason, f.participants[0].wait_reason);
        Assert.Equal(activated, sim.TryGetActivatedAt("p", out float at));
        if (activated)
            Assert.Equal(0.02f, at);
    }

    [Fact]
    public void A_walker_waiting_for_a_bus_sets_off_once_its_doors_are_half_open_at_the_stop()
    {
        TownSimulation sim = Build("bus stop not reached");
        float? halfOpen = null, activated = null;
        Steps(sim, 20f, f =>
        {
            // Both times are latched on first sight only. Without the null checks they would move
            // on with each step and the one-step difference below would mean nothing.
            if (halfOpen is null && Actor(sim, "bus").transit_door_open > 0.5f)
                halfOpen = f.time;
            if (activated is null && sim.TryGetActivatedAt("rider", out _))
                activated = f.time;
        });
        Assert.NotNull(halfOpen);
        // The walker reads the bus from the snapshot taken before the bus moved, so it follows one step later.
        Assert.Equal(halfOpen!.Value + 0.02f, activated!.Value, 3);
        Assert.Equal("s1", Actor(sim, "bus").transit_stop_id);
    }

    /// <summary>
    /// The rail limit is the gap less 0.1 m. For a car, 0.44 gives 0.34, below 0.35, and holds it;
    /// 0.46 gives 0.36 and does not. The cyclist is held with 1.4 m left, and only the clock offset
    /// of 0 frees it.
    /// </summary>
    [Theory]
    // kind, front-to-stop-line gap, crossing clock offset → reason after one step
    [InlineData("cyclist", 1.5f, 36f, "rail_crossing")]
    [InlineData("cyclist", 1.5f, 0f, "")]
    [InlineData("vehicle", 1.5f, 36f, "")]
    [InlineData("vehicle", 0.44f, 36f, "rail_crossing")]
    [InlineData("vehicle", 0.46f, 36f, "")]
    public void Any_rail_limit_holds_a_cyclist_but_a_car_only_below_35_cm(string kind, float gap, float offset, string reason)
    {
        // The stop line lies 6 m before the track at z = 90; the front is half the body length ahead.
        float half = kind == "cyclist" ? 0.9f : 2.1f;
        TownScenarioDefinition lesson = Lesson(North("p", 84f - gap - half, kind: kind));
        lesson.rail_clock_offset_seconds = offset;
        TownSimulation sim = Sim(WithCrossing(Road()), lesson);
        TownFrame f = sim.Step(new TownInput(), 0.02f);
        Assert.Equal(reason, f.participants[0].wait_reason);
        // The largest float stands for no rail limit, which is what an open crossing returns. A
        // car that isn't held still gets a finite limit while the crossing is closing.
        float limit = sim.RailStopDistance(sim.Current.participants[0]);
        if (offset == 0f)
            Assert.Equal(float.MaxValue, limit);
        else
            Assert.Equal(gap - 0.1f, limit, 3);
    }

    [Fact]
    public void A_car_10_m_before_a_red_line_at_8_m_s_slows_to_about_6_9_and_holds_once_it_cannot_stop_later()
    {
        TownDefinition town = Road();
        town.signal_groups = [RedFirst()];
        town.controls = [Control("sig", "vehicle_signal", 20f, "g1")];
        TownScenarioDefinition lesson = Lesson(North("p", 0f, speed: 12f));
        TownSimulation sim = Sim(town, lesson);
        TownParticipantDefinition def = lesson.participants[0];
        // This is the live state, not a copy, so the position and speed written below are what the
        // decision methods read. No step is run in this test, which keeps the numbers exact.
        TownActorState car = sim.Current.participants[0];
        TownPoint[] path = sim.participantPaths[0];

        // Front 10 m before the line: 8² / 6.8 ≈ 9.4 is below 9.8, so no hold yet.
        car.position = P(NorthLane, 0, 20f - 10f - 2.1f);
        car.speed = 8f;
        // The path starts at z = 0, so the 7.9 passed as distance along it equals the position 20
        // − 10 − 2.1. The two must be changed together, as with 8.6 further down.
        Assert.False(sim.ActorShouldWait(0, def, car, path, 7.9f, float.MaxValue, float.MaxValue));
        Assert.Equal("", car.wait_reason);
        // With no hold yet, the red line still caps the speed. The room used is 10 − 0.35 = 9.65
        // m, and the square root of 5 × 9.65 is about 6.95 m/s, below the 12 m/s the car would
        // like.
        float target = sim.ComputeSmoothVehicleTargetSpeed(0, def, car, path, 300f, 7.9f, 12f, float.MaxValue, out float gap);
        Assert.Equal(MathF.Sqrt(5f * 9.65f), target, 3);
        Assert.Equal(10f, gap, 3);

        // 9.3 m before it the stopping distance exceeds what is left less 0.2 m.
        car.position = P(NorthLane, 0, 20f - 9.3f - 2.1f);
        // Here 9.3 − 0.2 = 9.1 m is left while stopping from 8 m/s takes about 9.4 m, so the hold
        // begins. The call also writes the reason into the actor, which the next check reads.
        Assert.True(sim.ActorShouldWait(0, def, car, path, 8.6f, float.MaxValue, float.MaxValue));
        Assert.Equal("traffic_signal", car.wait_reason);
    }

    [Fact]
    public void A_car_halts_at_a_stop_line_once_and_then_drives_on()
    {
        TownSimulation sim = Build("stop line");
        float slowest = float.MaxValue, slowestAt = 0f;
        bool held = false;
        Steps(sim, 20f, f =>
        {
            TownActorState car = f.participants[0];
            held |= car.wait_reason == "stop_line";
            // The window leaves out the standing start before z = 20, which would otherwise be the
            // slowest moment. The stored place is that of the front, so it can be compared with
            // the line at z = 40.
            if (car.position.z > 20f && car.position.z < 40f && car.speed < slowest)
                (slowest, slowestAt) = (car.speed, car.position.z + 2.1f);
        });
        Assert.True(held);
        Assert.True(slowest <= 0.05f);
        Assert.InRange(40f - slowestAt, 0f, 0.6f);
        // The stop is remembered per participant and control index, and that index has to be
        // looked up through the hold controls. Passing z = 60 afterwards shows that the finished
        // stop doesn't hold the car again.
        Assert.True(sim.HasStopped(0, sim.holdControls.Single(h => h.control.id == "stop").controlIndex));
        Assert.True(Actor(sim, "p").position.z > 60f);
    }

    [Fact]
    public void A_walker_at_a_signalised_crossing_waits_for_green_and_once_on_it_no_longer_looks()
    {
        TownSimulation sim = Build("walker at a red crossing");
        var reasons = new List<(float time, string reason)>();
        Steps(sim, 70f, f => reasons.Add((f.time, f.participants[0].wait_reason ?? "")));
        // The light changes at 30 s. The 0.1 s left out on each side keeps the result independent
        // of the exact step on which the change is seen.
        Assert.All(reasons.Where(r => r.time < 29.9f), r => Assert.Equal("pedestrian_red", r.reason));
        Assert.All(reasons.Where(r => r.time > 30.1f), r => Assert.Equal("", r.reason));
        // Red again from t = 60, but the walker is already on the crossing.
        Assert.True(Actor(sim, "p").path_distance > 0.01f);
    }

    public static TheoryData<string, bool> ForcedBrakes => new()
    {
        // follower id and start → marked by the learner standing ahead in its lane
        { "p", true },
        { "ambient.p", false },
    };

    [Theory]
    [MemberData(nameof(ForcedBrakes))]
    public void Only_a_moving_non_ambient_participant_held_by_the_learner_is_marked_as_forced_to_brake(string id, bool marked)
    {
        TownParticipantDefinition follower = North(id, -120f, speed: 10f);
        // The path is replaced so that the car drives in the learner's lane, x = −2.5. In its own
        // lane it would pass the learner without being held.
        follower.path = [P(-2.5f, 0, -120), P(-2.5f, 0, 300)];
        TownSimulation sim = TrafficSim(follower);
        float latest = 0f;
        bool held = false;
        Steps(sim, 30f, f =>
        {
            // The running maximum keeps any mark made during the 30 s, even if it has been reset
            // by the end. The id is the only difference between the two rows.
            latest = MathF.Max(latest, f.participants[0].forced_brake_until);
            held |= f.participants[0].wait_reason == "player_blocking";
        });
        Assert.True(held);
        Assert.Equal(marked, latest > 0f);
        Assert.Equal("player", Actor(sim, id).blocked_by);
    }

    [Fact]
    public void A_participant_that_was_standing_is_not_marked()
    {
        // Its front starts 1.5 m behind the learner's tail, so it holds from the first step without moving.
        TownParticipantDefinition follower = North("p", -55.7f, speed: 10f);
        follower.path = [P(-2.5f, 0, -55.7f), P(-2.5f, 0, 300)];
        TownSimulation sim = TrafficSim(follower);
        Steps(sim, 3f, f =>
        {
            Assert.Equal("player_blocking", f.participants[0].wait_reason);
            Assert.Equal(0f, f.participants[0].forced_brake_until);
            Assert.Equal(0f, f.participants[0].speed);
        });
    }

    [Fact]
    public void A_yielding_car_approaches_stands_held_and_is_released_when_the_learner_has_gone()
    {
        TownSimulation sim = PriorityDrive(0f, 8f);
        var states = new List<string>();
        Steps(sim, 15f, f =>
        {
            TownActorState car = f.participants[0];
            Assert.Equal("a.car", car.priority_gate_id);
            // Only changes of state are recorded, so the list shows the order of states and not
            // how long each lasted. A flicker back to "approach" would add an entry and fail the
            // check.
            if (states.Count == 0 || states[^1] != car.priority_state)
                states.Add(car.priority_state);
        });
        Assert.Equal(["approach", "held"], states);
        TownActorState held = Actor(sim, "car");
        Assert.Equal(29.75f, held.path_distance, 2);
        Assert.Equal(("priority_hold", "player"), (held.wait_reason, held.blocked_by));

        // Far from the junction the learner can no longer be in the way.
        sim.Current.position = P(0, 0, 200);
        sim.Step(new TownInput(), 0.02f);
        Assert.Equal("released", Actor(sim, "car").priority_state);
        Steps(sim, 10f, _ => { });
        TownActorState gone = Actor(sim, "car");
        Assert.Equal("cleared", gone.priority_state);
        Assert.True(gone.path_distance > 50f);
    }

    [Fact]
    public void Yield_lines_hold_only_while_the_learner_is_within_7_m_and_heading_more_than_45_degrees_away()
    {
        TownDefinition town = Road();
        town.controls = [Control("yield", "yield_line", 20f)];
        // Each row differs from the first in one respect: the second turns the learner to 44°,
        // just under the limit, and the third moves it out of range. A new simulation for each row
        // keeps an earlier hold from carrying over.
        foreach ((TownPoint at, float heading, string reason) in new[]
        {
            (P(-1.5f, 0, 24), 90f, "yield_player"),
            (P(-1.5f, 0, 24), 44f, ""),
            (P(-2.5f, 0, 25), 90f, ""),
        })
        {
            TownSimulation sim = Sim(town, LessonAt(at, heading, North("p", 17.6f)));
            Assert.Equal(reason, sim.Step(new TownInput(), 0.02f).participants[0].wait_reason);
        }
    }
}
