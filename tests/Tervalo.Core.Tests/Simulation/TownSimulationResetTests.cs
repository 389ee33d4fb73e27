/*
 * Checks the state a TownSimulation begins with and returns to. Reset(false) goes back to the
 * scenario's spawn and Reset(true) to a retry pose, which is the scenario's own when it has one
 * and otherwise an anchor in the world. Both build a new frame at time zero and restore the maps
 * kept beside it, such as participantProgress and stopsMade. The signal tests call the static
 * SignalAt, which needs no simulation: it derives the phase from a group, a time and the group's
 * offset.
 */
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Reset at the spawn or the retry anchor, and the signal and crossing states it starts with.</summary>
public class TownSimulationResetTests
{
    /// <summary>
    /// Drives first so that time, speed and position have something to lose. Route progress is
    /// recomputed from the new pose and not kept: z = 50 gives 150 m and z = 10 gives 110 m on this
    /// route.
    /// </summary>
    [Fact]
    public void Reset_starts_at_the_spawn_and_a_retry_at_the_world_anchor_the_scenario_names()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 10), 0f));
        Run(sim, Drive(throttle: 1f), 1f);
        TownFrame old = sim.Current;

        sim.Reset(true);
        // A reset replaces the frame object, so a caller that kept the old one does not see the
        // new start and must read Current again.
        Assert.NotSame(old, sim.Current);
        Assert.Equal((P(0, 0, 50), 0f, 0f, 0f), (sim.Current.position, sim.Current.time, sim.Current.speed, sim.Current.steer_angle));
        Assert.Equal(150f, sim.Current.route_progress);
        Assert.False(sim.safePoseKnown);

        sim.Reset(false);
        Assert.Equal(P(0, 0, 10), sim.Current.position);
        Assert.Equal(110f, sim.Current.route_progress);
    }

    /// <summary>
    /// The retry pose differs from the spawn in position and heading, so both must be taken from
    /// it. The plain reset afterwards shows that a retry does not change the spawn.
    /// </summary>
    [Fact]
    public void A_retry_prefers_the_scenario_own_retry_pose()
    {
        TownScenarioDefinition lesson = Lesson(P(0, 0, 10));
        lesson.retry_anchor = new TownAnchor { id = "retry", position = P(1, 0, 80), heading_degrees = 180f };
        TownSimulation sim = Sim(Road(), lesson);
        sim.Reset(true);
        Assert.Equal((P(1, 0, 80), 180f), (sim.Current.position, sim.Current.heading_degrees));
        sim.Reset(false);
        Assert.Equal((P(0, 0, 10), 0f), (sim.Current.position, sim.Current.heading_degrees));
    }

    [Fact]
    public void Reset_clears_the_drive_maps_and_restores_participants()
    {
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        TownParticipantDefinition car = Vehicle("car", P(3, 0, 100), P(3, 0, 200));
        car.initial_progress = 20f;
        lesson.participants = [car];
        TownSimulation sim = Sim(Road(), lesson);
        // Dirties the state directly instead of driving. Progress and stops live in arrays of the
        // simulation while speed lives in the frame, so a reset that only replaced the frame would
        // leave the first two behind.
        sim.participantProgress[0] = 75f;
        sim.stopsMade.AsSpan().Fill(true);
        sim.Current.participants[0].speed = 9f;
        sim.Reset(false);
        Assert.Equal(20f, sim.participantProgress[0]);
        Assert.DoesNotContain(true, sim.stopsMade);
        Assert.Equal(0f, sim.Current.participants[0].speed);
        // The start is recomputed from the definition: the path begins at z = 100 and 20 m of
        // initial progress gives 120.
        Assert.Equal(120f, sim.Current.participants[0].position.z);
    }

    /// <summary>
    /// The first frame must already show signals and crossings, before any step. With an offset of
    /// 31 s, time 0 falls 1 s into the amber phase, which runs from 30 to 33 s, so 2 s remain.
    /// </summary>
    [Fact]
    public void Signals_and_crossings_start_at_time_zero()
    {
        TownDefinition town = Road();
        town.signal_groups =
        [
            new TownSignalGroup
            {
                id = "g1",
                offset_seconds = 31f,
                phases =
                [
                    new TownSignalPhase { id = "go", vehicle_state = "green", pedestrian_state = "red", duration_seconds = 30f },
                    new TownSignalPhase { id = "wait", vehicle_state = "amber", pedestrian_state = "red", duration_seconds = 3f },
                    new TownSignalPhase { id = "stop", vehicle_state = "red", pedestrian_state = "green", duration_seconds = 27f },
                ],
            },
        ];
        WithCrossing(town);
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        lesson.rail_clock_offset_seconds = 5f;
        TownSimulation sim = Sim(town, lesson);
        TownSignalState s = Assert.Single(sim.Current.signals);
        Assert.Equal(("g1", "wait", "amber", "red", 2f), (s.id, s.phase_id, s.vehicle_state, s.pedestrian_state, s.seconds_remaining));
        TownRailState rail = Assert.Single(sim.Current.rail_crossings);
        // Compares with the rail clock asked for time 0 and offset 5, which shows that the
        // scenario's offset reaches the crossing.
        Assert.Equal(TownRailCrossing.RailStates(town, 0.0, 5.0)[0].seconds_remaining, rail.seconds_remaining);

        // Stepping rewrites the same records for the new time.
        TownSignalState before = sim.Current.signals[0];
        // A reference to a signal state kept across a step shows the new time's values; copy what
        // must be compared later.
        TownFrame f = sim.Step(Drive(), 0.02f);
        Assert.Same(before, sim.Current.signals[0]);
        Assert.Equal(1.98f, f.signals[0].seconds_remaining, 4);
    }

    /// <summary>
    /// A 60 s cycle whose phase ids equal their vehicle states, so one expected string checks both.
    /// The theory below shares its phases array between cases, so it must not be changed.
    /// </summary>
    static readonly TownSignalGroup Cycle = new()
    {
        id = "g",
        phases =
        [
            new TownSignalPhase { id = "green", vehicle_state = "green", pedestrian_state = "red", duration_seconds = 30f },
            new TownSignalPhase { id = "amber", vehicle_state = "amber", pedestrian_state = "red", duration_seconds = 3f },
            new TownSignalPhase { id = "red", vehicle_state = "red", pedestrian_state = "green", duration_seconds = 27f },
        ],
    };

    /// <summary>
    /// Time and offset are added and wrapped into the cycle: 5 + 615 = 620 gives position 20, green
    /// with 10 s left. A negative sum wraps from the end, so -1 is position 59, red with 1 s left.
    /// A phase excludes its end: exactly 30 is already amber, and 60 is green again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "green", 30f)]
    [InlineData(29.99f, 0f, "green", 0.01f)]
    [InlineData(30f, 0f, "amber", 3f)]
    [InlineData(33f, 0f, "red", 27f)]
    [InlineData(60f, 0f, "green", 30f)]
    [InlineData(-1f, 0f, "red", 1f)]
    [InlineData(0f, -1f, "red", 1f)]
    [InlineData(5f, 615f, "green", 10f)]
    public void Signal_phase_at_a_time(float time, float offset, string phase, float remaining)
    {
        var group = new TownSignalGroup { id = Cycle.id, offset_seconds = offset, phases = Cycle.phases };
        TownSignalState state = TownSimulation.SignalAt(group, time);
        Assert.Equal(("g", phase, phase), (state.id, state.phase_id, state.vehicle_state));
        Assert.Equal(remaining, state.seconds_remaining, 3);
    }

    [Fact]
    public void A_cycle_position_the_phase_walk_misses_by_rounding_shows_the_last_phase()
    {
        // The phases sum to 3.75 s, but the running subtraction leaves 3.3 s exactly for the last phase at
        // the cycle position just below 3.75.
        var group = new TownSignalGroup
        {
            id = "g",
            phases =
            [
                new TownSignalPhase { id = "a", vehicle_state = "green", pedestrian_state = "red", duration_seconds = 0.1f },
                new TownSignalPhase { id = "b", vehicle_state = "amber", pedestrian_state = "red", duration_seconds = 0.35f },
                new TownSignalPhase { id = "c", vehicle_state = "red", pedestrian_state = "green", duration_seconds = 3.3f },
            ],
        };
        // What is left after the first two phases is not less than 3.3, so no phase claims the
        // position. The fallback must then give the last phase with 0 s remaining, not the first
        // phase or an error.
        TownSignalState state = TownSimulation.SignalAt(group, -2e-7f);
        Assert.Equal("c", state.phase_id);
        Assert.Equal(0f, state.seconds_remaining);
    }

    /// <summary>
    /// Without phases there is no cycle length to wrap the time into, so SignalAt throws instead of
    /// returning a state. The message is compared in full, so rewording it breaks this test.
    /// </summary>
    [Fact]
    public void A_group_without_phases_is_refused()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => TownSimulation.SignalAt(new TownSignalGroup { id = "g" }, 0f));
        Assert.Equal("Signal phase duration invalid.", ex.Message);
    }
}
