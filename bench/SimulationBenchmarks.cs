using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// Steps of the learner's car alone: a lesson drive with steering assistance along a winding road, and a free
/// drive circling in a walled yard too small for its turn, so it keeps sliding along the walls. Each invocation
/// resets the drive and runs <see cref="Steps"/> steps of 0.02 s.
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    const int Steps = 500;

    TownSimulation lesson = null!;
    TownSimulation wall = null!;
    readonly TownInput lessonInput = new() { throttle = 1f, assisted = true };
    readonly TownInput wallInput = new() { throttle = 1f, steer = 0.6f };

    static TownPoint P(float x, float z) => new(x, 0f, z);

    static TownDefinition World(string? overlay)
    {
        var points = new TownPoint[40];
        for (int i = 0; i < points.Length; i++)
            points[i] = P(MathF.Sin(i * 0.35f) * 12f, i * 12f - 20f);
        return new TownDefinition
        {
            town_id = "bench.sim",
            content_version = "2026-01-01",
            coordinate_system = "scene_x_east_y_up_z_north",
            world_overlay_id = overlay ?? "",
            world_overlay_version = overlay is null ? "" : "1",
            roads =
            [
                new TownRoad { id = "winding", kind = "street", width = 12f, points = points },
                new TownRoad { id = "cross", kind = "street", width = 8f, points = [P(-200, 200), P(200, 200)] },
            ],
            junctions = [new TownJunction { id = "j1", center = P(0, 200), radius = 10f }],
            // A 10 m square yard at z = 60 (walls 0.5 m thick) and a kiosk by the road.
            obstacles =
            [
                Wall("yard.n", 0, 65.25f, 11f, 0.5f),
                Wall("yard.s", 0, 54.75f, 11f, 0.5f),
                Wall("yard.e", 5.25f, 60, 0.5f, 11f),
                Wall("yard.w", -5.25f, 60, 0.5f, 11f),
                Wall("kiosk", 30, 120, 3f, 3f),
            ],
            anchors = [new TownAnchor { id = "retry", position = P(0, 0) }],
        };
    }

    static TownObstacle Wall(string id, float x, float z, float sx, float sz) =>
        new() { id = id, kind = "wall", center = new TownPoint(x, 1f, z), size = new TownPoint(sx, 2f, sz) };

    static TownScenarioDefinition Scenario(TownPoint[] path, TownPoint spawn, float heading, bool free) => new()
    {
        scenario_id = free ? "exploration.free" : "bench.lesson",
        scenario_version = "1",
        skill_id = "bench",
        world_overlay_id = free ? "tervalo.exploration.north_east" : "",
        world_overlay_version = free ? "1" : "",
        review_status = free ? "draft" : null,
        free_drive = free,
        safe_retry_anchor_id = "retry",
        spawn = spawn,
        spawn_heading_degrees = heading,
        path = path,
        rules = free ? [] : [new TownRuleDefinition { id = "finish", kind = "checkpoint", position = path[^1] }],
    };

    [GlobalSetup]
    public void Setup()
    {
        TownDefinition lessonWorld = World(null);
        lessonWorld.obstacles = [lessonWorld.obstacles[^1]];
        lesson = new TownSimulation(lessonWorld, Scenario(lessonWorld.roads[0].points, P(0, -10), 0f, false), null);
        TownDefinition freeWorld = World("tervalo.exploration.north_east");
        wall = new TownSimulation(freeWorld, Scenario(freeWorld.roads[0].points, P(0, 60), 0f, true), null);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public TownFrame LessonStep() => Drive(lesson, lessonInput);

    [Benchmark(OperationsPerInvoke = Steps)]
    public TownFrame FreeDriveWallSlide() => Drive(wall, wallInput);

    static TownFrame Drive(TownSimulation sim, TownInput input)
    {
        sim.Reset(false);
        TownFrame last = sim.Current;
        for (int i = 0; i < Steps; i++)
            last = sim.Step(input, 0.02f);
        return last;
    }
}
