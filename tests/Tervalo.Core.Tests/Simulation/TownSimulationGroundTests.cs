using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Lesson ground, terrain, water and the lesson movement resolution.</summary>
public class TownSimulationGroundTests
{
    static TownDefinition GroundWorld()
    {
        TownDefinition town = Road();
        town.structures = [new TownStructure { id = "garage", kind = "garage", center = P(0, 0, 20), size = P(12, 3, 10), floor_elevation = 0.3f, clear_height = 2.5f }];
        town.junctions = [new TownJunction { id = "j1", center = P(0, 0.2f, 200), radius = 8f }];
        town.roads = [.. town.roads, new TownRoad { id = "over", kind = "street", width = 6f, points = [P(-50, 3, 300), P(50, 3, 300)] }];
        return town;
    }

    [Theory]
    // Under a structure footprint its floor wins, even where a road passes.
    [InlineData(0f, 0f, 20f, 0.3f)]
    [InlineData(0f, 0f, 40f, 0f)]
    // 1.7 m above the road the main pass ignores it, the fallback pass still finds it; with no road near, the hint.
    [InlineData(0f, 1.7f, 40f, 0f)]
    [InlineData(30f, 1.7f, 40f, 1.7f)]
    // Junctions: within 1.5 m beyond the disk, at the centre's height.
    [InlineData(9f, 0f, 200f, 0.2f)]
    [InlineData(12f, 0.7f, 215f, 0.7f)]
    // Two levels: the road near the queried height wins; from far above or below, the nearer road.
    [InlineData(0f, 2.5f, 300f, 3f)]
    [InlineData(0f, 0.5f, 300f, 0f)]
    [InlineData(20f, 0f, 300f, 3f)]
    public void Lesson_ground(float x, float y, float z, float expected)
    {
        TownSimulation sim = Sim(GroundWorld(), Lesson(P(0, 0, 0)));
        Assert.Equal(expected, sim.Ground(P(x, y, z)), 4);
        Assert.Equal(expected, sim.SampleGroundHeight(P(x, y, z)), 4);
    }

    [Theory]
    [InlineData(0f, 0f, false, false, 0f)]
    [InlineData(0f, 0f, true, false, -0.112f)]
    [InlineData(230f, 400f, true, false, -0.064f)]
    [InlineData(310f, 430f, true, false, -0.064f)]
    [InlineData(300f, 200f, true, false, -0.097f)]
    [InlineData(230f, 700f, true, false, -0.112f)]
    [InlineData(0f, -600f, true, false, -0.08f)]
    [InlineData(600f, -600f, true, false, -0.1f)]
    [InlineData(900f, -1035f, true, false, -0.1f)]
    // The daily hillocks: the crown of the first one, and a point outside every hillock.
    [InlineData(-458f, -475f, true, true, 5.87f)]
    [InlineData(-458f, -475f, true, false, -0.08f)]
    [InlineData(-300f, -300f, true, true, -0.08f)]
    public void Terrain_height(float x, float z, bool atlas, bool daily, float expected) =>
        Assert.Equal(expected, TownSimulation.SampleTerrainHeight(P(x, 0, z), atlas, daily), 4);

    [Theory]
    // Crown within 22 m, then the shoulder; −10 beyond the wobbly rim, and always beyond 1.15 R.
    [InlineData(0f, 6f - 0.18f + 0.05f)]
    [InlineData(11f, 6f - 0.18f + 0.025f)]
    [InlineData(22f, 6f - 0.18f)]
    [InlineData(80f, -10f)]
    public void Hillock_profile(float r, float expected) =>
        Assert.Equal(expected, TownSimulation.SampleDailyHillock(P(r, 0, 0), 0f, 0f, 64f, 6f), 4);

    [Fact]
    public void Hillock_falls_monotonically_towards_its_rim()
    {
        float previous = float.MaxValue;
        for (float r = 0f; r < 74f; r += 0.25f)
        {
            float h = TownSimulation.SampleDailyHillock(P(0, 0, r), 0f, 0f, 64f, 6f);
            Assert.True(h <= previous + 1e-5f, $"r {r}");
            previous = h;
        }
        Assert.Equal(-10f, previous);
    }

    static TownDefinition WaterWorld()
    {
        TownDefinition town = Road();
        town.roads = [.. town.roads, new TownRoad { id = "bridge", kind = "street", width = 6f, points = [P(40, 0, 60), P(40, 0, 140)] }];
        town.water_bodies =
        [
            new TownWaterBody { id = "lake", kind = "lake", center = P(40, 0, 100), size = P(30, 1, 40) },
            new TownWaterBody { id = "river", kind = "river", width = 8f, points = [P(20, 0, 100), P(80, 0, 100)] },
            new TownWaterBody { id = "harbor", kind = "harbor", center = P(-60, 0, 100), size = P(20, 1, 10), heading_degrees = 90f },
        ];
        return town;
    }

    [Theory]
    // On the bridge over the lake (and the river under it): dry, and the river is never examined.
    [InlineData(40f, 100f, "", false)]
    [InlineData(30f, 100f, "lake", true)]
    [InlineData(30f, 118f, "", false)]
    // The river beyond the lake's ellipse, within half its width less 0.6 m.
    [InlineData(70f, 103f, "river", true)]
    [InlineData(70f, 103.5f, "", false)]
    // The harbour turned a quarter: its 20 m side (less 0.6 m at each end) runs north-south.
    [InlineData(-60f, 108f, "harbor", true)]
    [InlineData(-55f, 100f, "", false)]
    public void Water_bodies(float x, float z, string id, bool hit)
    {
        TownSimulation sim = Sim(WaterWorld(), Lesson(P(0, 0, 0)));
        Assert.Equal(hit, sim.TryHitWaterBody(P(x, 0, z), P(x, 0, z - 10f), 0f, 0f, out string waterId, out _, out TownPoint normal));
        Assert.Equal(id, waterId);
        if (!hit)
            Assert.Equal(P(0, 0, -1), normal);
    }

    [Fact]
    public void Water_normals_point_from_the_water_towards_the_car()
    {
        TownSimulation sim = Sim(WaterWorld(), Lesson(P(0, 0, 0)));
        Assert.True(sim.TryHitWaterBody(P(70, 0, 102), P(70, 0, 110), 0.1f, 0f, out _, out TownPoint center, out TownPoint normal));
        Assert.Equal(P(70, 0, 100), center);
        Assert.Equal(P(0, 0, 1), normal);
        Assert.True(sim.TryHitWaterBody(P(30, 0, 100), P(20, 0, 100), 0f, 0f, out string id, out center, out normal));
        Assert.Equal(("lake", P(40, 0, 100)), (id, center));
        Assert.Equal(-1f, normal.x, 5);
        // A cushion grows the water: 0.2 m beyond the river's reach is water with a 0.25 m cushion.
        Assert.True(sim.TryHitWaterBody(P(70, 0, 103.6f), P(70, 0, 110), 0.25f, 0f, out id, out _, out _));
        Assert.Equal("river", id);
    }

    [Theory]
    [InlineData(3f, 0f, 1f, 0f)]
    [InlineData(0f, -4f, 0f, -1f)]
    [InlineData(0.5f, 0.2f, 1f, 0f)]
    [InlineData(0.1f, 1.9f, 0f, 1f)]
    [InlineData(-0.8f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f)]
    public void Box_outward_normal(float x, float z, float nx, float nz)
    {
        TownPoint n = TownSimulation.ObbOutwardNormal(P(x, 0, z), P(0, 0, 0), 0f, 2f, 4f);
        Assert.Equal(nx, n.x, 5);
        Assert.Equal(nz, n.z, 5);
    }

    [Fact]
    public void NormalizeXZ_drops_height_and_keeps_the_fallback_for_tiny_vectors()
    {
        Assert.Equal(P(0.6f, 0, 0.8f), TownSimulation.NormalizeXZ(P(3, 7, 4), P(9, 9, 9)));
        Assert.Equal(P(9, 9, 9), TownSimulation.NormalizeXZ(P(0.0005f, 3, 0.0005f), P(9, 9, 9)));
    }

    [Theory]
    // A 30° turn at rest: one sample per 2°.
    [InlineData(0f, 30f, 15)]
    [InlineData(0f, -30f, 15)]
    [InlineData(0f, 0f, 1)]
    // At most 0.2 m apart.
    [InlineData(0.2f, 0f, 1)]
    [InlineData(0.21f, 0f, 2)]
    [InlineData(1f, 3f, 5)]
    // Not finite: one sample, never a cast of ∞ or NaN.
    [InlineData(float.PositiveInfinity, 0f, 1)]
    [InlineData(float.NaN, 0f, 1)]
    [InlineData(0f, float.NegativeInfinity, 1)]
    public void Sweep_samples(float distance, float turn, int expected) =>
        Assert.Equal(expected, TownSimulation.SweepSampleCount(distance, turn, 1.8f, 4.2f));

    [Fact]
    public void A_narrow_car_sweeps_in_half_its_smaller_side() =>
        Assert.Equal(10, TownSimulation.SweepSampleCount(1f, 0f, 0.2f, 4f));

    [Fact]
    public void A_lesson_car_driving_into_a_wall_at_10_mps_stops_at_the_last_free_pose()
    {
        TownDefinition town = Road();
        town.obstacles = [Box("wall", 0, 30, 10, 0.5f)];
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 20)));
        sim.Current.speed = 10f;
        TownFrame f = sim.Current;
        for (int i = 0; i < 60 && f.movement_block_reason.Length == 0; i++)
            f = sim.Step(Drive(throttle: 0.5f), 0.02f);
        Assert.Equal(("static_obstacle_contact", "wall", 0f), (f.movement_block_reason, f.movement_block_id, f.speed));
        Assert.False(f.movement_recovery_failed);
        // The front stops at the wall face at z = 29.75, to the resolution of 14 bisections of a 0.2 m move
        // (touching within float rounding of the face is no overlap).
        Assert.InRange(f.position.z + 2.1f, 29.75f - 0.0005f, 29.75f + 0.00002f);
        Assert.Equal(0f, f.heading_degrees);
        Assert.False(sim.TryHitStaticObstacle(f.position, f.heading_degrees, 1.8f, 4.2f, out _));
        // The next steps start from that pose and stay there.
        TownFrame next = sim.Step(Drive(throttle: 0.5f), 0.02f);
        Assert.InRange(next.position.z, f.position.z, f.position.z + 0.001f);
    }

    [Fact]
    public void A_lesson_car_leaving_the_road_stops_at_its_edge()
    {
        TownSimulation sim = Sim(Road(), Lesson(P(1, 0, 0), 90f));
        TownFrame f = sim.Current;
        for (int i = 0; i < 200 && f.movement_block_reason.Length == 0; i++)
            f = sim.Step(Drive(throttle: 1f), 0.02f);
        Assert.Equal(("outside_drivable_surface", ""), (f.movement_block_reason, f.movement_block_id));
        // The front corners stop within the road's 0.12 m tolerance beyond its 5 m half width.
        Assert.InRange(f.position.x + 2.1f, 5.1f, 5.12f);
    }

    /// <summary>
    /// Pressing on against the edge at a slant, the wheel turned towards it, some turning across north where the
    /// heading wraps: every pose the car is left at has its four corners on the surface, as the judge checks them, so
    /// the stop never reads as having left the road; reverse then takes the car back out.
    /// </summary>
    [Theory]
    [InlineData(-3f, 20f, 1f)]
    [InlineData(-2f, 5f, 0.3f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(1f, 60f, -0.5f)]
    [InlineData(3f, 340f, -1f)]
    [InlineData(2f, 355f, -0.4f)]
    [InlineData(0f, 330f, 0f)]
    // Turning across north on the way to the edge.
    [InlineData(2f, 5f, -1f)]
    [InlineData(-2f, 355f, 1f)]
    public void A_lesson_car_pressed_against_the_edge_always_stands_on_the_surface(float x, float heading, float steer)
    {
        TownDefinition town = Road();
        TownSimulation sim = Sim(town, Lesson(P(x, 0, 0), heading));
        int blocked = 0;
        for (int i = 0; i < 400; i++)
        {
            TownFrame f = sim.Step(Drive(throttle: 1f, steer: steer), 0.02f);
            if (f.movement_block_reason.Length > 0)
                blocked++;
            Assert.All(TownMath.Corners(f.position, f.heading_degrees, 1.8f, 4.2f), c => Assert.True(TownMath.Drivable(town, c), $"step {i}: corner {c}"));
            Assert.False(f.movement_recovery_failed);
        }
        Assert.True(blocked > 50, blocked + " blocked steps");
        TownFrame stopped = sim.Current.Copy();
        TownFrame back = Run(sim, Drive(throttle: 1f, reverse: true), 2f);
        Assert.Equal("", back.movement_block_reason);
        Assert.True(TownMath.Distance(back.position, stopped.position) > 1f);
    }

    [Fact]
    public void A_lesson_car_spawned_inside_an_obstacle_cannot_move()
    {
        TownDefinition town = Road();
        town.obstacles = [Box("crate", 0, 0, 1, 1)];
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        for (int i = 0; i < 3; i++)
        {
            TownFrame f = sim.Step(Drive(throttle: 1f, steer: 0.5f), 0.02f);
            Assert.Equal((P(0, 0, 0), 0f, 0f), (f.position, f.heading_degrees, f.speed));
            Assert.Equal(("static_obstacle_contact", "crate", true), (f.movement_block_reason, f.movement_block_id, f.movement_recovery_failed));
        }
    }
}
