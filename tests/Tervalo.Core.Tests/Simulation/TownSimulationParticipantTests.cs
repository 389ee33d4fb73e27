/*
 * Drives scripted traffic through TownSimulation in fixed 0.02 s steps and checks the state that
 * the frames report for it. The tests set up participants with the fixtures, step the simulation,
 * and either collect values frame by frame or read the last state with Actor. Participants are
 * read from a frame by their place in the definition list, so the order given to TrafficSim or
 * Lesson matters. Time tolerances of 0.021 s allow one step plus rounding, because a change can be
 * seen only at a step's end.
 */
using static Tervalo.Core.Tests.Simulation.NpcFixtures;
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The participant update: arrival, transit stops, queue states, cyclist clips, braking, loops, recycling and re-arming.</summary>
public class TownSimulationParticipantTests
{
    /// <summary>
    /// The car must land on 30 m exactly, without the overshoot a 0.16 m step at 8 m/s could leave.
    /// State turns to "arrived" in that same step, but wait_reason and queue_state follow one step
    /// later, so the two frames are checked separately.
    /// </summary>
    [Fact]
    public void A_car_stops_exactly_at_the_end_of_an_open_path_and_then_shows_it_has_arrived()
    {
        TownSimulation sim = TrafficSim(North("p", 0f, 30f, speed: 8f));
        TownFrame? arrival = null;
        // The cap of 1000 steps is 20 s, ample for 30 m at 8 m/s, and keeps a car that never
        // arrives from looping forever.
        for (int i = 0; i < 1000 && arrival is null; i++)
        {
            TownFrame f = sim.Step(new TownInput(), 0.02f);
            if (f.participants[0].path_distance >= 30f)
                arrival = f;
        }
        TownActorState at = arrival!.participants[0];
        Assert.Equal((30f, 0f, "arrived"), (at.path_distance, at.speed, at.state));
        Assert.Equal(P(NorthLane, 0, 30), at.position);
        Assert.Equal("", at.wait_reason);

        TownActorState next = sim.Step(new TownInput(), 0.02f).participants[0];
        Assert.Equal(("arrived", "arrived", "waiting", ""), (next.state, next.wait_reason, next.queue_state, next.blocked_by));
        Assert.True(next.brake_lights);
        Assert.Equal(30f, next.path_distance);
    }

    /// <summary>
    /// Follows the one stop through its phases. The ride to 50 m takes a little over 6 s and the
    /// doors and dwell 2 + 10 + 2 s, so 30 s leaves time to pull away beyond 60 m.
    /// </summary>
    [Fact]
    public void A_tram_rests_at_its_stop_opens_dwells_closes_and_departs_for_the_next_stop()
    {
        TownParticipantDefinition tram = North("tram", 0f, 200f, speed: 8f, kind: "tram");
        tram.transit_stops = [new TownTransitStop { id = "stop.a", path_distance = 50f, dwell_seconds = 10f, door_seconds = 2f }];
        TownSimulation sim = TrafficSim(tram);
        var changes = new Dictionary<string, float>();
        float lastDoor = 0f;
        Steps(sim, 30f, f =>
        {
            TownActorState t = f.participants[0];
            // Keeps the time a phase is first seen. Nothing is removed from the dictionary, so its
            // keys come out in the order of insertion, which the phase sequence check below relies
            // on.
            if (!changes.ContainsKey(t.transit_phase))
                changes[t.transit_phase] = f.time;
            switch (t.transit_phase)
            {
                // The door may move in one direction during each phase: it never closes while
                // opening and never opens while closing. lastDoor carries the previous frame's
                // value for this.
                case "opening":
                    Assert.True(t.transit_door_open >= lastDoor);
                    break;
                case "dwell":
                    Assert.Equal(1f, t.transit_door_open);
                    break;
                case "closing":
                    Assert.True(t.transit_door_open <= lastDoor);
                    break;
            }
            if (t.transit_phase is "opening" or "dwell" or "closing")
            {
                Assert.Equal(("transit_stop", 0f), (t.wait_reason, t.speed));
                Assert.Equal(50f, t.path_distance, 3);
            }
            lastDoor = t.transit_door_open;
        });
        Assert.Equal(["approach", "opening", "dwell", "closing", "departed"], changes.Keys);
        Assert.Equal(2f, changes["dwell"] - changes["opening"], 0.021f);
        Assert.Equal(10f, changes["closing"] - changes["dwell"], 0.021f);
        Assert.Equal(2f, changes["departed"] - changes["closing"], 0.021f);
        // The stop index has moved to 1, one past the single stop in the list, so the tram has no
        // stop left to wait for.
        TownActorState gone = Actor(sim, "tram");
        Assert.Equal(("departed", 1, 0f), (gone.transit_phase, gone.transit_stop_index, gone.transit_door_open));
        Assert.True(gone.path_distance > 60f);
        Assert.Equal("moving", gone.state);
    }

    /// <summary>
    /// The rows bracket the 5 s limit at 4.9 and 5.1 s. The third row is held just as long but with
    /// an empty blocked_by, and stays "waiting": the diagnostic needs both the time and a named
    /// blocker.
    /// </summary>
    [Theory]
    // blocker, seconds held → queue state
    [InlineData("lead", 4.9f, "waiting")]
    [InlineData("lead", 5.1f, "blocked_diagnostic")]
    [InlineData("", 5.1f, "waiting")]
    public void A_participant_held_more_than_5_s_by_another_becomes_a_blocked_diagnostic(string blocker, float seconds, string queue)
    {
        // Starting 6.1 m behind the leader's position, the follower is too close to move off, so
        // blocked_seconds counts from the first step and matches the run time.
        TownParticipantDefinition follower = North("p", 23.9f, speed: 8f);
        TownSimulation sim;
        if (blocker.Length > 0)
        {
            sim = TrafficSim(North(blocker, 30f), follower);
        }
        else
        {
            // A start delay holds without naming anyone.
            follower.start_delay = 10f;
            sim = TrafficSim(follower);
        }
        Run(sim, new TownInput(), seconds);
        TownActorState p = Actor(sim, "p");
        Assert.Equal(queue, p.queue_state);
        Assert.Equal(seconds, p.blocked_seconds, 2);
        Assert.Equal(blocker, p.blocked_by);
    }

    /// <summary>
    /// Runs the bike into a standing queue so that one run shows the full clip cycle. At 4 m/s it
    /// covers the distance to the leader at 60 m in about 15 s, well within the 30 s run.
    /// </summary>
    [Fact]
    public void A_cyclist_mounts_for_5_6_s_before_rolling_and_stops_through_align_and_dismount_clips()
    {
        TownSimulation sim = TrafficSim(North("lead", 60f), North("bike", 0f, speed: 4f, kind: "cyclist"));
        var clips = new List<(float time, string clip)>();
        float lastSpeed = 0f;
        Steps(sim, 30f, f =>
        {
            TownActorState bike = f.participants[1];
            // Records a clip when it differs from the last one noted, so the list holds the
            // transitions in order and a clip that came back would appear again.
            if (clips.Count == 0 || clips[^1].clip != bike.motion)
                clips.Add((f.time, bike.motion));
            if (bike.motion == "WaitToPedal")
                Assert.Equal(0f, bike.speed);
            // Held while pedalling, it slows at 3 m/s² at most and keeps pedalling until it stands.
            Assert.True(lastSpeed - bike.speed <= 3f * 0.02f + 1e-4f);
            if (bike.motion == "PedalAlign")
                Assert.True(bike.speed <= 0.05f);
            // motion_time must be the time since motion_started in each frame; a clip change that
            // updated one without the other would break this.
            Assert.Equal(f.time - bike.motion_started, bike.motion_time, 4);
            lastSpeed = bike.speed;
        });
        Assert.Equal(["WaitToPedal", "Pedal", "PedalAlign", "PedalToWait", "Wait"], clips.Select(c => c.clip));
        // The first frame is at 0.02 s, so a mount of 5/6 s hands over to "Pedal" at about 0.853
        // s. The later differences give 0.25 s for the align clip and 5/6 s for the dismount.
        Assert.Equal(0.02f + 5f / 6f, clips[1].time, 0.021f);
        Assert.Equal(0.25f, clips[3].time - clips[2].time, 0.021f);
        Assert.Equal(5f / 6f, clips[4].time - clips[3].time, 0.021f);
        TownActorState stopped = Actor(sim, "bike");
        Assert.Equal(("queue", "lead", 0f), (stopped.wait_reason, stopped.blocked_by, stopped.speed));
        Assert.True(stopped.motion_source_distance > 40f);
    }

    /// <summary>
    /// Both limits are checked, so a row also fails when braking is softer than expected. An id
    /// starting with "ambient." may brake up to 7.2 m/s² when a leader cuts in, while plain "f" is
    /// capped at 4.5 m/s² in the same scene.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Brakings => new()
    {
        // follower id and cruise speed, x where the leader starts before it turns into the lane at z = 60 (0: it
        // starts in the lane), hardest braking seen between
        { "ambient.f", 12f, 22f, 3.5f, 7.2f },
        { "ambient.f", 12f, 0f, 0f, 3f },
        { "f", 8f, 0f, 2.9f, 3f },
        // A scripted car never brakes harder than 4.5 m/s², even where it cannot stop in time.
        { "f", 12f, 22f, 2.9f, 4.5f },
    };

    [Theory]
    [MemberData(nameof(Brakings))]
    public void Braking_behind_a_slow_leader_stays_within_the_follower_kind_limits(string id, float cruise, float leaderX, float least, float most)
    {
        // At 3 m/s the leader needs over 90 s for the 280 m or more of its path, so it is still
        // moving when the 60 s run ends and the follower can settle to its speed.
        TownParticipantDefinition lead = North("lead", 60f, 400f, speed: 3f);
        if (leaderX > 0f)
            lead.path = [P(leaderX, 0, 60), P(NorthLane, 0, 60), P(NorthLane, 0, 400)];
        else
            lead.path = [P(NorthLane, 0, 120), P(NorthLane, 0, 400)];
        TownSimulation sim = TrafficSim(lead, North(id, 0f, 400f, speed: cruise));
        // lastSpeed starts at 0, so the first step can only look like acceleration and adds
        // nothing to hardest.
        float lastSpeed = 0f, hardest = 0f, minGap = float.MaxValue;
        Steps(sim, 60f, f =>
        {
            TownActorState leader = f.participants[0], follower = f.participants[1];
            // The end of an open path stops it at once.
            if (follower.state != "arrived")
                hardest = MathF.Max(hardest, (lastSpeed - follower.speed) / 0.02f);
            // The gap counts while the leader is within 0.5 m of the lane's centre line; before
            // that it is still crossing from the side and the z difference is not a following
            // distance. 4.2 m is taken off the distance between the two positions.
            if (MathF.Abs(leader.position.x - NorthLane) < 0.5f)
                minGap = MathF.Min(minGap, leader.position.z - follower.position.z - 4.2f);
            lastSpeed = follower.speed;
        });
        Assert.InRange(hardest, least - 1e-3f, most + 1e-3f);
        // Leaves out the scripted car with the leader cutting in: its 4.5 m/s² cap does not let it
        // stop in time, so neither a kept gap nor a settled speed is promised there.
        if (id.StartsWith("ambient.", StringComparison.Ordinal) || leaderX == 0f)
        {
            Assert.True(minGap > 1.5f, $"gap {minGap}");
            Assert.Equal(3f, Actor(sim, id).speed, 0.05f);
        }
    }

    /// <summary>
    /// Runs the same pair in both list orders and compares the follower's state as JSON, which
    /// covers the serialised fields at once. If a participant saw neighbours already moved in the
    /// current step, the follower listed second would see the leader up to 0.1 m further on (5 m/s
    /// for 0.02 s) and the two runs would drift apart.
    /// </summary>
    [Fact]
    public void Every_participant_of_a_step_sees_the_others_as_they_stood_before_the_step()
    {
        TownParticipantDefinition lead = North("lead", 12f, speed: 5f);
        TownParticipantDefinition follower = North("follower", 0f, speed: 9f);
        TownSimulation leadFirst = TrafficSim(lead, follower);
        TownSimulation followerFirst = TrafficSim(follower, lead);
        for (int i = 0; i < 600; i++)
        {
            TownActorState a = leadFirst.Step(new TownInput(), 0.02f).participants[1];
            TownActorState b = followerFirst.Step(new TownInput(), 0.02f).participants[0];
            Assert.Equal(TownJson.Write(a), TownJson.Write(b));
        }
    }

    /// <summary>
    /// The loop closes because its path ends on its first point: 60 + 30 + 60 + 30 = 180 m.
    /// path_distance therefore stays below 180 while total_distance keeps growing, and more than
    /// 360 m proves two full laps. The open path has loop set as well, but its ends differ, so it
    /// stops at 30 m.
    /// </summary>
    [Fact]
    public void A_closed_loop_wraps_and_stops_at_its_stop_line_on_every_lap_while_an_open_path_with_loop_set_does_not_wrap()
    {
        TownDefinition town = Road();
        town.controls = [Control("stop", "stop_line", 30f, x: 0f)];
        TownParticipantDefinition looping = Vehicle("loop", P(0, 0, 0), P(0, 0, 60));
        looping.path = [P(0, 0, 0), P(0, 0, 60), P(30, 0, 60), P(30, 0, 0), P(0, 0, 0)];
        looping.loop = true;
        looping.speed = 6f;
        TownParticipantDefinition open = North("open", 0f, 30f, speed: 8f);
        // Moves the second car to x = -30, clear of the loop, so neither car can hold up the
        // other.
        open.path = [P(-30, 0, 0), P(-30, 0, 30)];
        open.loop = true;
        TownSimulation sim = Sim(town, Lesson(looping, open));
        int halts = 0;
        bool wasHeld = false;
        float longest = 0f;
        Steps(sim, 100f, f =>
        {
            TownActorState a = f.participants[0];
            bool held = a.wait_reason == "stop_line";
            // Counts the change from not held to held, so a halt lasting many frames counts once.
            // Three halts in 100 s need the stop of the previous lap to be forgotten when the path
            // wraps.
            if (held && !wasHeld)
                halts++;
            wasHeld = held;
            longest = MathF.Max(longest, a.path_distance);
        });
        TownActorState lap = Actor(sim, "loop");
        Assert.True(lap.total_distance > 360f, $"odometer {lap.total_distance}");
        Assert.True(halts >= 3, $"halts {halts}");
        Assert.True(longest < 180f);
        Assert.Equal("moving", lap.state);

        TownActorState end = Actor(sim, "open");
        Assert.Equal((30f, "arrived"), (end.path_distance, end.state));
        // The odometer is not cut at the end of the path: it ends above 30 while path_distance is
        // held at 30.
        Assert.True(end.total_distance > 30f);
    }

    /// <summary>
    /// The path runs from z = 300 to 400. From -50 the learner is 350 m and 450 m from its ends, so
    /// the car may jump. From 150 the far end is 250 m away but the start just 150 m, and that one
    /// end is enough to prevent it.
    /// </summary>
    public static TheoryData<float, bool> Recycles => new()
    {
        // learner z → recycled (the learner must be more than 195 m from both ends)
        { -50f, true },
        { 150f, false },
    };

    [Theory]
    [MemberData(nameof(Recycles))]
    public void A_recycled_participant_jumps_back_to_its_start_only_out_of_the_learner_sight(float learnerZ, bool recycled)
    {
        TownParticipantDefinition p = North("p", 300f, 400f, speed: 10f);
        p.recycle_when_distant = true;
        TownSimulation sim = Sim(Road(), LessonAt(P(-2.5f, 0, learnerZ), 0f, p));
        bool jumped = false;
        float lastZ = 300f;
        Steps(sim, 30f, f =>
        {
            TownActorState a = f.participants[0];
            // A car at 10 m/s moves 0.2 m per step, so a drop of more than 50 m in z can only be
            // the jump from the end back to the start.
            if (a.position.z < lastZ - 50f)
            {
                jumped = true;
                // The jump must not leak into the motion state: no yaw rate from the sudden change
                // of pose, and no wait reason or forced braking carried over from the previous
                // run.
                Assert.Equal(0f, a.yaw_rate_degrees);
                Assert.True(a.path_distance < 0.01f);
                Assert.Equal(("", 0f), (a.wait_reason, a.forced_brake_until));
            }
            lastZ = a.position.z;
        });
        Assert.Equal(recycled, jumped);
        if (!recycled)
            Assert.Equal("arrived", Actor(sim, "p").state);
    }

    public static TheoryData<bool, bool, bool> Rearms => new()
    {
        // free drive, learner drives 130 m away → re-armed after 45 s
        { true, true, true },
        { true, false, false },
        { false, true, false },
    };

    /// <summary>
    /// The trigger lies at the learner's start with a 30 m radius, so the car activates in the
    /// first step at 0.02 s and can re-arm at 45.02 s. In the row where the learner stays put, it
    /// is already about 400 m from the car and nothing re-arms, so the distance that counts is not
    /// the one to the car.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rearms))]
    public void Hidden_free_drive_traffic_is_re_armed_45_s_after_activation_once_the_learner_is_120_m_away(bool free, bool away, bool rearmed)
    {
        TownDefinition town = Road();
        TownParticipantDefinition p = North("hidden", 300f, 390f, speed: 5f);
        p.hide_until_activation = true;
        p.activation_distance = 30f;
        p.trigger_position = P(0, 0, -90);
        p.initial_progress = 10f;
        TownScenarioDefinition scenario = free ? FreeDrive(town, P(0, 0, -90)) : SimWorlds.Lesson(P(0, 0, -90));
        // A second hidden participant that is never triggered, its id extending the first's, and a stop line
        // beyond both paths: the re-armed one forgets its own stop, the other keeps its own.
        TownParticipantDefinition other = North("hiddenx", 500f, 590f, speed: 5f);
        other.hide_until_activation = true;
        other.activation_distance = 1f;
        other.trigger_position = P(0, 0, 2000);
        town.controls = [Control("stop", "stop_line", 1000f)];
        scenario.participants = [p, other];
        TownSimulation sim = Sim(town, scenario);
        sim.NoteStop(0, 0);
        sim.NoteStop(1, 0);
        float? rearmedAt = null;
        // 2600 steps are 52 s, long enough to pass the 45 s mark and still catch a car that must
        // not re-arm.
        for (int i = 0; i < 2600; i++)
        {
            // Full throttle until z = 45, then full brake: 135 m from the start at -90, past the
            // 120 m limit. It also leaves the learner outside the 30 m trigger radius, so the
            // re-armed car stays dormant to the end.
            bool go = away && sim.Current.position.z < 45f;
            TownFrame f = sim.Step(new TownInput { throttle = go ? 1f : 0f, brake = go ? 0f : 1f }, 0.02f);
            // The first second is left out so that the dormant state before activation is not
            // taken for a re-arm.
            if (rearmedAt is null && f.time > 1f && f.participants[0].dormant)
                rearmedAt = f.time;
        }
        Assert.Equal(rearmed, rearmedAt is not null);
        TownActorState a = Actor(sim, "hidden");
        if (rearmed)
        {
            Assert.Equal(45.02f, rearmedAt!.Value, 2);
            // Re-arming puts the car back to its initial progress of 10 m, not to the start of its
            // path.
            Assert.Equal((true, 10f, "not_activated"), (a.dormant, a.path_distance, a.wait_reason));
            Assert.False(sim.TryGetActivatedAt("hidden", out _));
            Assert.Equal((false, true), (sim.HasStopped(0, 0), sim.HasStopped(1, 0)));
        }
        else
        {
            Assert.False(a.dormant);
            Assert.Equal((true, true), (sim.HasStopped(0, 0), sim.HasStopped(1, 0)));
        }
    }
}
