/*
 * Exercises TownSimulation.Step and the small geometry helpers beneath it. A test builds a world,
 * feeds it inputs at a fixed time step and looks at the returned frame, at sim.Current or at both;
 * the difference matters, because Step returns a copy while Current is the live frame. Whole
 * frames are compared as JSON text, so a difference in any written field shows. The helpers
 * TrafficLesson, TrafficRoad, WithParticipants and At put participants where the outcome can be
 * worked out from the coordinates.
 */
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>The step's contract: input checks, order, collisions, copies and determinism.</summary>
public class TownSimulationStepTests
{
    /// <summary>
    /// One value is bad in each row, so each check is tested by itself. The first row is just over
    /// the longest accepted step of 0.051 s, which a later test shows to work.
    /// </summary>
    public static TheoryData<float, float, float, float> Rejected => new()
    {
        // dt, throttle, brake, steer
        { 0.0511f, 0f, 0f, 0f },
        { 0f, 0f, 0f, 0f },
        { -0.02f, 0f, 0f, 0f },
        { float.NaN, 0f, 0f, 0f },
        { float.PositiveInfinity, 0f, 0f, 0f },
        { 0.02f, float.NaN, 0f, 0f },
        { 0.02f, 0f, float.NegativeInfinity, 0f },
        { 0.02f, 0f, 0f, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void An_invalid_step_or_input_is_rejected_and_changes_nothing(float dt, float throttle, float brake, float steer)
    {
        TownSimulation sim = Sim(Road(), TrafficLesson(Lesson(P(0, 0, 0))));
        // Half a second of driving with throttle and steer gives the car speed and heading and
        // sets the traffic moving. On a fresh simulation an unwanted reset could look like no
        // change.
        Run(sim, Drive(throttle: 1f, steer: 0.2f), 0.5f);
        TownFrame live = sim.Current;
        string before = TownJson.Write(live);
        // The rejected input also switches on the left signal, which the run before did not set
        // through its arguments. If the step stored the input before checking it, the text
        // comparison below would show it.
        var ex = Assert.Throws<ArgumentException>(() => sim.Step(new TownInput { throttle = throttle, brake = brake, steer = steer, left_signal = true }, dt));
        Assert.Equal("Invalid fixed step/input.", ex.Message);
        // The reference check shows that the live frame was not replaced, and the text check that
        // it was not altered in place. Either one alone would miss the other case.
        Assert.Same(live, sim.Current);
        Assert.Equal(before, TownJson.Write(sim.Current));
    }

    [Fact]
    public void A_missing_input_is_rejected()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        // A null input has to give the same exception and message as a bad number. Assert.Throws
        // wants the exact type, so an ArgumentNullException would fail here.
        Assert.Equal("Invalid fixed step/input.", Assert.Throws<ArgumentException>(() => sim.Step(null!, 0.02f)).Message);
    }

    [Fact]
    public void The_longest_step_is_accepted_and_a_steer_beyond_full_lock_acts_as_full_lock()
    {
        // Two equal simulations run side by side and differ in the steer value alone, 3 against 1.
        TownSimulation a = Sim(Road(), Lesson(P(0, 0, 0)));
        TownSimulation b = Sim(Road(), Lesson(P(0, 0, 0)));
        for (int i = 0; i < 20; i++)
        {
            TownFrame fa = a.Step(Drive(throttle: 1f, steer: 3f), 0.051f);
            TownFrame fb = b.Step(Drive(throttle: 1f, steer: 1f), 0.051f);
            Assert.Equal((fb.position, fb.heading_degrees, fb.steer_angle), (fa.position, fa.heading_degrees, fa.steer_angle));
            // The limit applies to the motion and not to the record: the frame reports the input
            // as it was given, 3.
            Assert.Equal(3f, fa.input.steer);
        }
        Assert.Equal(20 * 0.051f, a.Current.time, 4);
    }

    [Fact]
    public void The_returned_frame_is_an_independent_copy_and_the_input_is_never_kept()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        var input = new TownInput { throttle = 1f, right_signal = true };
        TownFrame f = sim.Step(input, 0.02f);
        Assert.NotSame(sim.Current, f);
        Assert.NotSame(input, sim.Current.input);
        // The caller's input and the returned frame are both changed after the step. The live
        // frame must show neither change, so neither object may be shared with it.
        input.throttle = 0f;
        f.position = P(9, 9, 9);
        f.input.brake = 1f;
        Assert.Equal(1f, sim.Current.input.throttle);
        Assert.Equal(0f, sim.Current.input.brake);
        Assert.NotEqual(P(9, 9, 9), sim.Current.position);
        // The indicator change was captured against the previous input at the previous time.
        Assert.True(f.indicator_edge.recorded);
        // The signal went on during the first step, and the edge carries the time before that
        // step, 0, and not 0.02.
        Assert.Equal(0f, f.indicator_edge.started_at);
        TownFrame g = sim.Step(input, 0.02f);
        // The right signal is still on, so the second step sees no new change and must keep the
        // old start time.
        Assert.Equal(0f, g.indicator_edge.started_at);
    }

    /// <summary>Moving traffic of every kind, with a signal, a stop line and a tram stop on the way.</summary>
    static TownScenarioDefinition TrafficLesson(TownScenarioDefinition lesson)
    {
        // The lesson passed in is changed and returned, so callers can wrap it around Lesson(...)
        // but should not reuse the original as an empty one.
        TownParticipantDefinition tram = NpcFixtures.North("tram", -40f, 300f, speed: 9f, kind: "tram");
        // The path is replaced by one that runs the other way, from z = 380 down to -90. The stop
        // at 120 m along it is therefore at z = 260.
        tram.path = [P(-2.5f, 0, 380), P(-2.5f, 0, -90)];
        tram.transit_stops = [new TownTransitStop { id = "t1", path_distance = 120f, dwell_seconds = 2f, door_seconds = 1f }];
        TownParticipantDefinition walker = NpcFixtures.Walker("walker", P(-6, 0, 70), P(6, 0, 70), 1.4f);
        walker.path_kind = "crosswalk";
        lesson.participants =
        [
            NpcFixtures.North("car", 10f, speed: 8f),
            NpcFixtures.North("ambient.car", -20f, speed: 11f),
            NpcFixtures.North("bike", 30f, speed: 4f, kind: "cyclist"),
            tram,
            walker,
        ];
        return lesson;
    }

    static TownDefinition TrafficRoad()
    {
        TownDefinition town = WithCrossing(Road());
        town.signal_groups = [NpcFixtures.RedFirst()];
        town.controls = [NpcFixtures.Control("sig", "vehicle_signal", 60f, "g1"), NpcFixtures.Control("stop", "stop_line", 140f)];
        return town;
    }

    static TownSimulation WithParticipants(params TownParticipantDefinition[] participants)
    {
        // The car stands at z = 20, and the collision tests place participants at z = 19, within
        // the length of the car.
        TownScenarioDefinition lesson = Lesson(P(0, 0, 20));
        lesson.participants = participants;
        return Sim(Road(), lesson);
    }

    static TownParticipantDefinition At(string id, string kind, float x, float z)
    {
        // The path continues for 50 m at the same x, so the participant starts exactly at (x, z).
        TownParticipantDefinition p = Vehicle(id, P(x, 0, z), P(x, 0, z + 50), kind);
        p.asset_id = kind;
        return p;
    }

    [Theory]
    // A pedestrian beats a vehicle whatever their order; of two pedestrians the first; a cyclist beats a car.
    [InlineData("car:vehicle,walker:pedestrian", "walker")]
    [InlineData("walker:pedestrian,car:vehicle", "walker")]
    [InlineData("a:pedestrian,b:pedestrian", "a")]
    [InlineData("car:vehicle,bike:cyclist,van:vehicle", "bike")]
    [InlineData("car:vehicle,van:vehicle", "car")]
    public void Collisions_report_the_most_vulnerable_participant_hit(string participants, string expected)
    {
        TownParticipantDefinition[] list = participants.Split(',').Select((p, i) =>
        {
            string[] parts = p.Split(':');
            // Up to three participants get x = -0.3, 0 and 0.3, all within the 1.8 m width of the
            // car. They are hit in the same step, and the reported id is purely a matter of rank
            // and order.
            return At(parts[0], parts[1], i * 0.3f - 0.3f, 19f);
        }).ToArray();
        TownFrame f = WithParticipants(list).Step(Drive(), 0.02f);
        Assert.True(f.collided);
        Assert.Equal(expected, f.collision_id);
    }

    [Fact]
    public void Dormant_participants_far_ones_and_ones_on_another_level_are_not_hit()
    {
        // It stands on the car's spot, where a visible pedestrian would be hit, but begins
        // dormant.
        TownParticipantDefinition hidden = At("hidden", "pedestrian", 0f, 19f);
        hidden.hide_until_activation = true;
        hidden.activation_distance = 5f;
        TownParticipantDefinition above = At("above", "pedestrian", 0f, 19f);
        // The same spot, 1.2 m higher. It has to be a pedestrian, because road vehicles are set
        // down on the ground and would lose the height of the path.
        above.path = [P(0, 1.2f, 19), P(0, 1.2f, 69)];
        TownFrame f = WithParticipants(hidden, above, At("far", "vehicle", 3f, 40f)).Step(Drive(), 0.02f);
        Assert.False(f.collided);
        Assert.Null(f.collision_id);
    }

    [Fact]
    public void A_train_overrides_a_participant_collision_and_the_flags_clear_on_the_next_step()
    {
        TownDefinition town = WithCrossing(Road());
        TownScenarioDefinition lesson = Lesson(P(0, 0, 90));
        // The offset moves the rail clock so that the train is at the car in the very first step,
        // while the pedestrian 1 m away is hit at the same time.
        lesson.rail_clock_offset_seconds = 43f;
        lesson.participants = [At("walker", "pedestrian", 0f, 89f)];
        TownSimulation sim = Sim(town, lesson);
        TownFrame f = sim.Step(Drive(), 0.02f);
        Assert.True(f.collided);
        Assert.Equal("rail.train.x1", f.collision_id);
        // The copied frame may share the id string with the live one, since strings can't be
        // changed.
        Assert.Same(sim.Current.collision_id, f.collision_id);

        // After the train has passed only the pedestrian remains.
        TownFrame later = Run(sim, Drive(), 4f);
        // Nothing but the reported id has to change: the walker was touched all along, and the
        // train's id would still be here if the result were carried over from earlier steps.
        Assert.Equal("walker", later.collision_id);
    }

    /// <summary>
    /// Takes a factory and not a simulation, so that each run gets its own town, lesson and state.
    /// The first entry is the frame before any step, which makes steps + 1 frames.
    /// </summary>
    static List<string> Frames(Func<TownSimulation> build, Func<int, TownInput> input, int steps)
    {
        TownSimulation sim = build();
        var frames = new List<string> { TownJson.Write(sim.Current) };
        for (int i = 0; i < steps; i++)
            frames.Add(TownJson.Write(sim.Step(input(i), 0.02f)));
        return frames;
    }

    [Fact]
    public void Two_runs_from_the_same_inputs_give_byte_identical_frames()
    {
        // Depends on the step index alone, so both runs get the same inputs. Over 9 s it covers
        // full throttle, swinging steer, braking from step 301 to 319, reverse from 381, a
        // blinking signal and assistance for the first 100 steps.
        static TownInput Script(int i) => new()
        {
            throttle = i < 150 ? 1f : 0.2f,
            steer = MathF.Sin(i * 0.05f),
            brake = i is > 300 and < 320 ? 0.7f : 0f,
            reverse = i > 380,
            left_signal = i % 90 < 30,
            assisted = i < 100,
        };
        TownSimulation Lessons()
        {
            TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
            lesson.participants = [At("walker", "pedestrian", 2f, 30f)];
            return Sim(WithCrossing(Road()), lesson);
        }
        TownSimulation FreeWall()
        {
            TownDefinition town = Road(8.33f);
            // The wall lies 20 m ahead of the start at z = 10 and spans the road, bringing
            // obstacle contact into the comparison.
            town.obstacles = [Box("wall", 0, 30, 80, 0.5f, 20f)];
            return Sim(town, FreeDrive(town, P(0, 0, 10)));
        }
        TownSimulation Traffic()
        {
            TownScenarioDefinition lesson = TrafficLesson(Lesson(P(0, 0, 0)));
            lesson.rail_clock_offset_seconds = 20f;
            return Sim(TrafficRoad(), lesson);
        }
        foreach (Func<TownSimulation> build in new[] { Lessons, FreeWall, Traffic })
        {
            List<string> a = Frames(build, Script, 450);
            List<string> b = Frames(build, Script, 450);
            Assert.Equal(a, b);
            // All 451 frames must differ from each other. Without this, two runs that were stuck
            // in the same way would also count as equal.
            Assert.Equal(451, a.Distinct().Count());
        }
    }

    /// <summary>
    /// The columns are current, target, largest turn and result. From 350 to 10 is 20 degrees
    /// forward, within the 30 allowed, so the target is reached. From 10 to 350 is 20 back, cut to
    /// 5, which gives 5. From -30 towards 20 a step of 10 gives -20, brought into range as 340, and
    /// 720 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 179f, 200f, 179f)]
    [InlineData(-30f, 20f, 10f, 340f)]
    [InlineData(720f, 0f, 1f, 0f)]
    public void MoveTowardsAngle_turns_the_shorter_way_into_0_360(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, TownSimulation.MoveTowardsAngle(current, target, maxDelta), 4);

    /// <summary>
    /// Cells are 64 m wide and rounded down: 63.9 is in cell 0, -0.1 in cell -1 and 128 in cell 2.
    /// Infinite and NaN values map to int.MinValue, and finite values too large for an int go to
    /// the nearest end. The key holds x in the upper 32 bits and z in the lower; the cast to uint
    /// matters, because a negative z would otherwise extend its sign over the x half.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(63.9f, -0.1f, 0, -1)]
    [InlineData(-64f, 128f, -1, 2)]
    [InlineData(float.PositiveInfinity, 0f, int.MinValue, 0)]
    [InlineData(float.NegativeInfinity, float.NaN, int.MinValue, int.MinValue)]
    [InlineData(1e30f, -1e30f, int.MaxValue, int.MinValue)]
    public void Grid_cell_keys_test_finiteness_before_the_cast(float x, float z, int cx, int cz) =>
        Assert.Equal(((long)cx << 32) | (uint)cz, TownSimulation.GridCellKey(x, z));

    [Fact]
    public void Obstacle_grid_queries_at_non_finite_poses_find_nothing_and_end()
    {
        TownDefinition town = Road();
        // Forty boxes are enough to bring the grid, which the assert below confirms; with a plain
        // list the queries would not exercise the cell lookup.
        town.obstacles = Enumerable.Range(0, 40).Select(i => Box($"o.{i}", 20 + i, 0, 1, 1)).ToArray();
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        Assert.NotNull(sim.obstacleCells);
        // A range of cells computed from an infinite position could loop for a very long time, so
        // the call has to return at all and also report no hit.
        Assert.False(sim.TryHitStaticObstacle(P(float.PositiveInfinity, 0, 0), 0f, 1.8f, 4.2f, out _));
        Assert.False(sim.TryHitStaticObstacle(P(float.NaN, 0, float.NaN), 0f, 1.8f, 4.2f, out _));
        Assert.True(sim.TryHitStaticObstacle(P(25, 0, 0), 0f, 1.8f, 4.2f, out TownObstacle? hit));
        // At x = 25 the car covers 24.1 to 25.9 and touches several boxes of the row. The one with
        // the lowest index is returned: o.4 at x = 24, as o.3 at 23 ends before the car begins.
        Assert.Equal("o.4", hit!.id);
    }
}
