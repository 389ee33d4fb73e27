/*
 * Checks how a free drive resolves a move that something blocks, and how it finds a usable pose
 * when the car already stands in an obstacle. The movement tests run Step repeatedly and read the
 * block reason, block id, speed and gap from the frames; the car keeps a 0.085 m cushion and
 * either slides along the blocker or stops. The recovery tests call RecoverFreeDrivePose directly,
 * and their worlds are built so that the earlier attempts fail and the one under test has to
 * answer. The last tests cover the road search and the path heading on their own. The car is 1.8 m
 * wide and 4.2 m long throughout.
 */
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Free-drive movement: open moves, walls, water, traffic, trains, the horizon and pose recovery.</summary>
public class TownSimulationFreeMoveTests
{
    static TownSimulation FreeSim(TownDefinition town, TownPoint spawn, float heading = 0f) => Sim(town, FreeDrive(town, spawn, heading));

    static TownDefinition Walled(params TownObstacle[] obstacles)
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        town.obstacles = obstacles;
        return town;
    }

    /// <summary>Shortest distance from the car's front corners to the plane z = <paramref name="wallZ"/>.</summary>
    static float FrontGap(TownFrame f, float wallZ)
    {
        // Taking the largest z of all four corners keeps the result right at any heading; a
        // negative gap means a corner is past the plane.
        TownPoint[] c = TownMath.Corners(f.position, f.heading_degrees, 1.8f, 4.2f);
        return wallZ - MathF.Max(MathF.Max(c[0].z, c[1].z), MathF.Max(c[2].z, c[3].z));
    }

    [Fact]
    public void An_open_move_is_taken_as_integrated()
    {
        TownSimulation free = FreeSim(Road(), P(0, 0, 0));
        TownSimulation lesson = Sim(Road(), Lesson(P(0, 0, 0)));
        TownInput input = Drive(throttle: 0.8f, steer: 0.2f);
        for (int i = 0; i < 100; i++)
        {
            TownFrame a = free.Step(input, 0.02f);
            TownFrame b = lesson.Step(input, 0.02f);
            // Compared without tolerance: with nothing in the way, the free-drive resolution must
            // hand back the very floats that the lesson drive computes.
            Assert.Equal((b.position, b.heading_degrees, b.speed), (a.position, a.heading_degrees, a.speed));
            Assert.Equal("", a.movement_block_reason);
        }
    }

    [Fact]
    public void Head_on_into_a_wall_the_car_never_touches_it_and_comes_to_rest()
    {
        // The wall is centred on z = 30 and 0.5 m deep, so its near face is at 29.75, 7.65 m ahead
        // of the car's front at 22.1.
        TownSimulation sim = FreeSim(Walled(Box("wall", 0, 30, 40, 0.5f)), P(0, 0, 20));
        sim.Current.speed = 6f;
        TownFrame f = sim.Current;
        for (int i = 0; i < 500; i++)
        {
            f = sim.Step(Drive(), 0.02f);
            Assert.True(FrontGap(f, 29.75f) > 0f, $"step {i}");
            Assert.False(sim.TryHitStaticObstacle(f.position, f.heading_degrees, 1.8f, 4.2f, out _));
        }
        Assert.Equal(0f, f.speed);
        Assert.InRange(FrontGap(f, 29.75f), 0f, 0.2f);
    }

    [Fact]
    public void A_creeping_car_that_cannot_slide_stops_at_the_cushion_with_the_wall_as_reason()
    {
        // Too slow for any slide (less than 0.1 mm of budget) and no turn: the car stops at the 0.085 m cushion.
        TownSimulation sim = FreeSim(Walled(Box("wall", 0, 30, 40, 0.5f)), P(0, 0, 29.75f - 2.1f - 0.08505f));
        // The front starts 0.05 mm outside the cushion and this speed covers at most 0.27 mm in a
        // step, so the car reaches the cushion almost without moving.
        sim.Current.speed = 0.0135f;
        TownFrame f = sim.Step(Drive(), 0.02f);
        Assert.Equal(("static_obstacle_contact", "wall", 0f), (f.movement_block_reason, f.movement_block_id, f.speed));
        Assert.InRange(FrontGap(f, 29.75f), 0.085f - 0.00002f, 0.08506f);
        Assert.False(f.movement_recovery_failed);
    }

    [Fact]
    public void At_an_angle_with_the_throttle_held_the_car_slides_along_the_wall_below_top_speed()
    {
        TownSimulation sim = FreeSim(Walled(Box("wall", 0, 30, 80, 0.5f)), P(0, 0, 22), 30f);
        sim.Current.speed = 6f;
        // A snapshot is needed: compared with the live state, the heading would be checked against
        // itself and the first slide would go unnoticed.
        TownFrame previous = sim.Current.Copy();
        bool slid = false;
        for (int i = 0; i < 200; i++)
        {
            TownFrame f = sim.Step(Drive(throttle: 1f), 0.02f);
            Assert.True(FrontGap(f, 29.75f) > 0.06f, $"step {i}");
            Assert.Equal("", f.movement_block_reason);
            // The wheel stays straight, so a changed heading can only come from a slide; one step
            // may turn the car by up to 1.7°.
            if (!slid && f.heading_degrees != previous.heading_degrees)
            {
                // The first slide turns the car towards the wall's direction and caps the speed well below the
                // 8.33 m/s top speed.
                slid = true;
                Assert.True(f.speed < previous.speed && f.speed < 0.84f * 8.33f, $"speed {previous.speed} -> {f.speed}");
                Assert.True(f.heading_degrees > 30f && f.heading_degrees <= 31.7f + 0.001f, $"heading {f.heading_degrees}");
            }
            previous = f;
        }
        Assert.True(slid);
        // It slid east along the wall and ends up parallel to it.
        Assert.True(previous.position.x > 20f, $"x {previous.position.x}");
        Assert.Equal(90f, previous.heading_degrees, 3);
    }

    [Fact]
    public void Driving_into_water_slides_along_the_shore_and_reports_the_water()
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        town.water_bodies = [new TownWaterBody { id = "lake", kind = "lake", center = P(60, 0, 60), size = P(40, 1, 30) }];
        // The spawn is 2 m east of the lake's centre, where the shore already curves away to the
        // north-east, so the slide leads the car east.
        TownSimulation sim = FreeSim(town, P(62, 0, 30));
        sim.Current.speed = 6f;
        bool reported = false;
        for (int i = 0; i < 150; i++)
        {
            TownFrame f = sim.Step(Drive(throttle: 0.5f), 0.02f);
            if (f.movement_block_reason.Length > 0)
            {
                Assert.Equal(("water_hazard_boundary", "lake"), (f.movement_block_reason, f.movement_block_id));
                reported = true;
            }
            // The water test takes a single point, so the four corners are checked one by one,
            // here with no cushion.
            foreach (TownPoint corner in TownMath.Corners(f.position, f.heading_degrees, 1.8f, 4.2f))
                Assert.False(sim.TryHitWaterBody(corner, f.position, 0f, f.heading_degrees, out _, out _, out _), $"step {i}");
        }
        Assert.True(reported);
        Assert.True(sim.Current.position.x > 63f, $"x {sim.Current.position.x}");
    }

    /// <summary>
    /// Puts the car 10 m behind a standing leader, which leaves 5.8 m between the two boxes. Both
    /// tests share this start and differ only in the steering, which decides between stopping and
    /// sliding.
    /// </summary>
    static TownSimulation BehindCar(float steer, out TownInput input)
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        TownScenarioDefinition free = FreeDrive(town, P(0, 0, 20));
        free.participants = [Vehicle("lead", P(0, 0, 30), P(0, 0, 300))];
        TownSimulation sim = Sim(town, free);
        sim.Current.speed = 4f;
        input = Drive(throttle: 0.3f, steer: steer);
        return sim;
    }

    [Fact]
    public void With_the_wheel_straight_the_car_stops_behind_traffic_in_its_lane()
    {
        TownSimulation sim = BehindCar(0f, out TownInput input);
        TownFrame f = Run(sim, input, 2f);
        Assert.Equal(("traffic_space_occupied", "lead", 0f), (f.movement_block_reason, f.movement_block_id, f.speed));
        Assert.Equal(0f, f.position.x, 4);
        // Its box grown by the cushion meets the leader's rear at z = 27.9.
        Assert.InRange(f.position.z + 2.1f, 27.9f - 0.0851f, 27.9f - 0.0849f);
        Assert.False(f.collided);
    }

    [Fact]
    public void With_the_wheel_turned_the_car_slides_past_traffic_instead()
    {
        TownSimulation sim = BehindCar(0.4f, out TownInput input);
        TownFrame f = Run(sim, input, 2f);
        Assert.True(MathF.Abs(f.position.x) > 0.5f, $"x {f.position.x}");
        Assert.False(f.collided);
    }

    [Fact]
    public void A_passing_train_blocks_the_car_with_its_crossing_id()
    {
        TownDefinition town = WithCrossing(Road(maxSpeed: 8.33f));
        TownScenarioDefinition free = FreeDrive(town, P(0, 0, 83.9f));
        // The train passes x = 0 from about 0.04 s to 2.04 s.
        free.rail_clock_offset_seconds = 42f;
        TownSimulation sim = Sim(town, free);
        sim.Current.speed = 4f;
        // The front starts at 86.0 and has 2.6 m to go to the train's side at 88.6, about 0.65 s
        // at 4 m/s. The run ends at 1.5 s, while the train still blocks the crossing.
        TownFrame f = Run(sim, Drive(throttle: 0.3f), 1.5f);
        Assert.Equal(("traffic_space_occupied", "rail.train.x1", 0f), (f.movement_block_reason, f.movement_block_id, f.speed));
        Assert.False(f.collided);
        Assert.True(f.position.z + 2.1f < 88.6f);
    }

    static TownDefinition AtlasWorld()
    {
        TownDefinition town = Road(maxSpeed: 8.33f);
        // The road starts at the horizon circle's centre (115, −205) and runs on to z = 1000, past
        // the rim at z = 940, so the horizon is what stops the car, not the end of the road.
        town.roads = [new TownRoad { id = "atlas.main", kind = "street", width = 10f, points = [P(115, 0, -205), P(115, 0, 1000)] }];
        town.anchors = [new TownAnchor { id = "retry", position = P(115, 0, 0) }];
        return town;
    }

    [Fact]
    public void On_the_atlas_world_no_corner_ever_leaves_the_horizon_circle()
    {
        TownDefinition town = AtlasWorld();
        TownScenarioDefinition free = FreeDrive(town, P(117, 0, 930));
        free.path = [P(115, 0, -205), P(115, 0, 1000)];
        TownSimulation sim = Sim(town, free);
        sim.Current.speed = 8f;
        for (int i = 0; i < 200; i++)
        {
            TownFrame f = sim.Step(Drive(throttle: 1f), 0.02f);
            foreach (TownPoint corner in TownMath.Corners(f.position, f.heading_degrees, 1.8f, 4.2f))
                Assert.True(TownMath.Distance(corner, TownSimulation.WorldHorizonCenter) <= 1145f, $"step {i}");
        }
        // A centre 1143.5 m out puts the front 1145.6 m out, beyond the 1145 m radius. The normal
        // points back to the circle's centre, here due south.
        Assert.Equal("world_horizon_boundary",
            sim.FreePositionBlock(P(115, 0, -205 + 1143.5f), 0f, 0f, false, out TownSimulation.FreeBlockerInfo info));
        Assert.Equal("world_horizon", info.id);
        Assert.Equal(0f, info.normal.x, 5);
        Assert.Equal(-1f, info.normal.z, 5);
    }

    // ---- Recovery from a blocked start, in its order ----

    static TownSimulation Stuck(TownDefinition town, out TownPoint before, params TownObstacle[] obstacles)
    {
        town.obstacles = obstacles;
        TownSimulation sim = FreeSim(town, P(0, 0, 0));
        before = P(0, 0, 0);
        sim.Current.speed = 3f;
        sim.Current.time = 1f;
        return sim;
    }

    /// <summary>
    /// Whatever attempt succeeds, the resulting pose must also be stored as the safe pose and
    /// stamped with the current time.
    /// </summary>
    static void AssertRecovered(TownSimulation sim, TownPoint expected, float heading, float speed)
    {
        TownFrame f = sim.Current;
        Assert.Equal(expected.x, f.position.x, 3);
        Assert.Equal(expected.z, f.position.z, 3);
        Assert.Equal((heading, speed, false), (f.heading_degrees, f.speed, f.movement_recovery_failed));
        Assert.True(sim.safePoseKnown);
        Assert.Equal(f.position, sim.safePosition);
        Assert.Equal(1f, sim.lastFreeResolvedTime);
    }

    [Fact]
    public void Recovery_takes_the_desired_pose_when_it_is_free()
    {
        TownSimulation sim = Stuck(Open(), out TownPoint before, Box("crate", 0, 0, 1, 1));
        sim.RecoverFreeDrivePose(before, 0f, P(0, 0, 10), 370f);
        // The desired pose keeps the speed, and its heading is wrapped: 370° becomes 10°.
        AssertRecovered(sim, P(0, 0, 10), 10f, 3f);
    }

    [Fact]
    public void Recovery_then_takes_the_first_free_pose_on_the_line_towards_it()
    {
        TownSimulation sim = Stuck(Open(), out TownPoint before, Box("crate", 0, 0, 1, 1), Box("post", 0, 10, 1, 1));
        sim.RecoverFreeDrivePose(before, 0f, P(0, 0, 10), 16f);
        // 3.75 m is 3/8 of the way, and the heading turns by the same share: 3/8 of 16° is 6°. At
        // 2/8 the car's rear, near z = 0.4, would still be in the crate, which reaches 0.5.
        AssertRecovered(sim, P(0, 0, 3.75f), 6f, 3f);
    }

    [Fact]
    public void Recovery_beyond_the_horizon_takes_the_base_pose_moved_onto_the_circle()
    {
        TownDefinition town = AtlasWorld();
        TownSimulation sim = FreeSim(town, P(115, 0, 0));
        sim.Current.speed = 3f;
        sim.Current.time = 1f;
        var before = P(115, 0, -205 + 1200f);
        sim.RecoverFreeDrivePose(before, 0f, P(115, 0, -205 + 1201f), 0f);
        // The base lies 1200 m from the centre and is pulled in along the same direction to 1145 −
        // 4.2 − 1.5 = 1139.3 m, so z goes from 995 to 934.3. Unlike the two attempts before it,
        // this one clears the speed.
        AssertRecovered(sim, P(115, 0, -205 + 1145f - 4.2f - 1.5f), 0f, 0f);
        Assert.Equal(0f, sim.Current.position.y);
    }

    [Fact]
    public void Recovery_then_searches_around_the_base_at_growing_radii()
    {
        TownSimulation sim = Stuck(Open(), out TownPoint before, Box("crate", 0, 0, 3, 3));
        sim.RecoverFreeDrivePose(before, 0f, before, 0f);
        // The first free pose: 3.4 m out at 45° (2.2 m and every nearer pose still touch the crate).
        float d = 3.4f * MathF.Sin(45f * TownMath.Deg);
        // d is about 2.404, so the car's left side at 1.504 just clears the crate's edge at 1.5.
        // Straight ahead at 3.4 m the rear would be at 1.3 and still touch.
        AssertRecovered(sim, P(d, 0, d), 0f, 0f);
    }

    [Fact]
    public void Recovery_then_tries_rings_of_9_5_to_27_m()
    {
        TownSimulation sim = Stuck(Open(), out TownPoint before, Box("block", 0, 0, 12, 12));
        sim.RecoverFreeDrivePose(before, 0f, before, 0f);
        // The block reaches 6 m from the origin; at 9.5 m north the car's rear is at 7.4 and
        // clear.
        AssertRecovered(sim, P(0, 0, 9.5f), 0f, 0f);
    }

    [Fact]
    public void Recovery_then_tries_the_nearest_road_and_finally_keeps_the_base_pose()
    {
        TownDefinition town = Road();
        town.roads = [new TownRoad { id = "far", kind = "street", width = 8f, points = [P(40, 0, -100), P(40, 0, 400)] }];
        // The hall reaches 30 m to each side, so even the 27 m ring stays blocked, while the road
        // at x = 40 is clear.
        TownSimulation sim = Stuck(town, out TownPoint before, Box("hall", 0, 0, 60, 60, sy: 4f, y: 2f));
        sim.RecoverFreeDrivePose(before, 0f, before, 0f);
        AssertRecovered(sim, P(40, 0, 0), 0f, 0f);

        TownSimulation walled = Stuck(Open(), out before, Box("all", 0, 0, 200, 200));
        // Differs from the base heading on purpose: the expected 270° can then only come from the
        // −90° passed in.
        walled.Current.heading_degrees = 5f;
        walled.RecoverFreeDrivePose(before, -90f, before, -90f);
        AssertRecovered(walled, before, 270f, 0f);
    }

    [Fact]
    public void A_free_drive_spawned_inside_an_obstacle_is_recovered_not_failed()
    {
        // A lesson car in the same spot stays put and reports a failed recovery; a free drive must
        // get out within its first step.
        TownDefinition town = Walled(Box("crate", 0, 0, 1, 1));
        TownSimulation sim = FreeSim(town, P(0, 0, 0));
        TownFrame f = sim.Step(Drive(throttle: 1f), 0.02f);
        Assert.False(f.movement_recovery_failed);
        Assert.Equal("", sim.FreePositionBlock(f.position, f.heading_degrees, 0f, true, out _));
    }

    [Fact]
    public void Nearest_road_ignores_rails_and_tram_tracks_and_faces_the_fallback()
    {
        TownDefinition town = Road();
        town.roads =
        [
            new TownRoad { id = "rail", kind = "railway", width = 4f, points = [P(3, 0, -100), P(3, 0, 100)] },
            new TownRoad { id = "tram", kind = "tram_track", width = 4f, points = [P(-3, 0, -100), P(-3, 0, 100)] },
            new TownRoad { id = "east", kind = "street", width = 8f, points = [P(-100, 0, 20), P(100, 0, 20)] },
        ];
        TownSimulation sim = FreeSim(town, P(0, 0, 20));
        sim.FindNearestDrivableRoad(P(1, 0, 0), false, 0f, out TownRoad? road, out float lateral, out TownPoint nearest, out float along);
        // The rail is 2 m away and the tram track 4 m, yet the street at 20 m is chosen; along
        // counts from its start at x = −100.
        Assert.Equal(("east", 20f, 101f), (road?.id, lateral, along));
        Assert.Equal(P(1, 0, 20), nearest);
        // The road can be followed at 90° or 270°, and the direction nearer the fallback wins: 60°
        // is 30° from 90°, while 200° is 70° from 270°.
        Assert.Equal(90f, sim.NearestRoadHeading(P(1, 0, 0), 60f), 3);
        Assert.Equal(270f, sim.NearestRoadHeading(P(1, 0, 0), 200f), 3);
        // With a height filter a road far above or below does not count.
        sim.FindNearestDrivableRoad(P(1, 5, 0), true, 1.35f, out road, out lateral, out nearest, out along);
        // The query is 5 m above the road, over the 1.35 m limit. With no match the outputs are
        // null, the largest float, the queried point itself and zero.
        Assert.Equal((null, float.MaxValue, 0f), (road?.id, lateral, along));
        Assert.Equal(P(1, 5, 0), nearest);
    }

    [Fact]
    public void Smooth_path_heading_looks_across_a_loop_start_and_not_past_a_stop()
    {
        TownPoint[] square = [P(0, 0, 0), P(0, 0, 20), P(20, 0, 20), P(20, 0, 0), P(0, 0, 0)];
        var actor = new TownActorState { length = 4.2f };
        // Look-ahead e = 0.62 × 4.2 m each way: at 79 m of the 80 m loop, one point on the last side and one past
        // the start.
        float e = 0.62f * 4.2f;
        // The samples lie at 79 ± 2.604 m: 76.396 is x = 3.604 on the last side, and 81.604 wraps
        // to 1.604 m up the first, a heading of about 294°.
        float closed = TownSimulation.SampleSmoothPathHeading(true, actor, square, 80f, 79f, float.MaxValue, 123f);
        Assert.Equal(TownMath.Heading(P(1f + e, 0, 0), P(0, 0, e - 1f)), closed, 2);
        // Open path, right-of-way limit 0 at 10 m: never beyond 10 + 2.1 m.
        TownPoint[] line = [P(0, 0, 0), P(0, 0, 10), P(10, 0, 10)];
        // Ahead, 2.1 m past the limit replaces the full 2.604 m; behind, the look-back is uncut
        // and lands at z = 7.396.
        float open = TownSimulation.SampleSmoothPathHeading(false, actor, line, 20f, 10f, 0f, 123f);
        Assert.Equal(TownMath.Heading(P(0, 0, 10f - e), P(2.1f, 0, 10)), open, 2);
        // A single point has no direction, so the fallback heading comes back unchanged.
        Assert.Equal(123f, TownSimulation.SampleSmoothPathHeading(false, actor, [P(0, 0, 0)], 0f, 0f, 0f, 123f));
    }
}
