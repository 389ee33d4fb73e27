using BenchmarkDotNet.Attributes;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Bench;

/// <summary>
/// Navigation: building the road graph of a world (once per world, on the idle warm-up or the first drive) and
/// the route searches of the driving map and of re-routing, which run inside one frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NavigationBenchmarks
{
    TownDefinition town = new(), atlas = new(), grid10k = new(), grid50k = new();
    TownNavigationGraph atlasGraph = null!;
    TownPoint atlasStart, atlasDestination;
    float atlasHeading;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        town = TownJson.ReadFile<TownDefinition>(Path.Combine(content, "town", "tervalo.teaching_town.json"));
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        grid10k = Grid(71);
        grid50k = Grid(158);
        atlasGraph = new TownNavigationGraph(atlas);
        var start = atlas.anchors.Single(a => a.id == "anchor.school.yard_exit");
        atlasStart = start.position;
        atlasHeading = start.heading_degrees;
        // The market across the atlas: a long trip with several candidate routes.
        atlasDestination = new TownPoint(60f, 0f, -452.75f);
    }

    /// <summary>n streets each way, 15 m apart, each a polyline of n spans: 2·n² segments that cross at every point.</summary>
    static TownDefinition Grid(int n)
    {
        const float Spacing = 15f;
        var roads = new List<TownRoad>();
        for (int k = 0; k <= n; k++)
        {
            var ew = new TownPoint[n + 1];
            var ns = new TownPoint[n + 1];
            for (int i = 0; i <= n; i++)
            {
                ew[i] = new TownPoint(i * Spacing, 0f, k * Spacing);
                ns[i] = new TownPoint(k * Spacing, 0f, i * Spacing);
            }
            roads.Add(new TownRoad { id = $"grid.ew.{k}", points = ew });
            roads.Add(new TownRoad { id = $"grid.ns.{k}", points = ns });
        }
        return new TownDefinition { roads = [.. roads] };
    }

    [Benchmark]
    public int GraphTown() => new TownNavigationGraph(town).pieces.Count;

    [Benchmark]
    public int GraphAtlas() => new TownNavigationGraph(atlas).pieces.Count;

    [Benchmark]
    public int GraphGrid10k() => new TownNavigationGraph(grid10k).pieces.Count;

    [Benchmark]
    public int GraphGrid50k() => new TownNavigationGraph(grid50k).pieces.Count;

    [Benchmark]
    public int FindAtlas() => atlasGraph.Find(atlasStart, atlasHeading, atlasDestination, 460f).points.Length;

    [Benchmark]
    public int FindRoutes3Atlas() => atlasGraph.FindRoutes(atlasStart, atlasHeading, atlasDestination, 460f, 3).Length;

    // Compiling a route and the per-frame guidance: a 500-point serpentine over a block grid of 5,100 roads.
    TownDefinition blocks = new();
    TownPoint[] serpentine = [];
    TownCompiledRoute compiled = new();
    float evaluateAt;

    [GlobalSetup(Targets = [nameof(Compile500Points5kRoads), nameof(Evaluate)])]
    public void SetupGuidance()
    {
        const int N = 50;
        const float Block = 20f;
        var roads = new List<TownRoad>();
        for (int row = 0; row <= N; row++)
        {
            for (int col = 0; col < N; col++)
            {
                roads.Add(new TownRoad { id = $"blocks.ew.{row}.{col}", width = 8f, points = [new(col * Block, 0f, row * Block), new((col + 1) * Block, 0f, row * Block)] });
                roads.Add(new TownRoad { id = $"blocks.ns.{row}.{col}", width = 8f, points = [new(row * Block, 0f, col * Block), new(row * Block, 0f, (col + 1) * Block)] });
            }
        }
        blocks = new TownDefinition { roads = [.. roads] };
        // Five rows of 100 points, alternately east and west, each row joined to the next at its end.
        var path = new List<TownPoint>();
        for (int row = 0; row < 5; row++)
        {
            for (int k = 0; k < 100; k++)
            {
                float x = k * (N * Block) / 99f;
                path.Add(new TownPoint(row % 2 == 0 ? x : N * Block - x, 0f, row * Block));
            }
        }
        serpentine = [.. path];
        // The world's road lookup is built once per world; the benchmark measures the compile itself.
        compiled = TownTurnByTurn.Compile(blocks, serpentine, "", "", "");
        evaluateAt = compiled.total_distance_m * 0.37f;
    }

    [Benchmark]
    public int Compile500Points5kRoads() => TownTurnByTurn.Compile(blocks, serpentine, "", "", "").steps.Length;

    [Benchmark]
    public float Evaluate() => TownTurnByTurn.Evaluate(compiled, evaluateAt, 12f).remaining_eta_seconds;

    // The driving page's per-frame navigation on a free drive guided along a 2,000-point route: progress, arrival,
    // live guidance, chimes, the re-routing check and the minimap's camera, with the car moving along the route.
    Tervalo.Runtime.App.TownGame game = null!;
    Tervalo.Core.Simulation.TownFrame frame = null!;
    TownPoint[] longRoute = [];
    int routeStep;

    [GlobalSetup(Target = nameof(UpdateNavigation2000Points))]
    public void SetupUpdateNavigation()
    {
        // A street of 2,000 points 5 m apart that turns a quarter right, then left, every 100 points.
        var points = new TownPoint[2000];
        var heading = 90f;
        var at = new TownPoint(0f, 0f, 0f);
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = at;
            if (i % 100 == 99) heading += (i / 100) % 2 == 0 ? 90f : -90f;
            var r = heading * MathF.PI / 180f;
            at = new TownPoint(at.x + 5f * MathF.Sin(r), 0f, at.z + 5f * MathF.Cos(r));
        }
        longRoute = points;
        var world = new TownDefinition { town_id = "bench.nav.long", roads = [new TownRoad { id = "long", kind = "street", width = 8f, points = points }] };
        frame = new Tervalo.Core.Simulation.TownFrame { position = points[0], heading_degrees = 90f, speed = 12f };
        game = new Tervalo.Runtime.App.TownGame
        {
            town = world,
            selected = new TownScenarioDefinition { scenario_id = "bench.free", free_drive = true },
            shown = frame,
            page = Tervalo.Runtime.App.TownGame.Page.Driving,
        };
        game.navigator.PrepareNavigation();
        game.navigator.navigationDestination = new TownNavigator.NavigationStop { id = "end", point = points[^1] };
        game.navigator.navigationPath = points;
        game.navigator.EnsureCompiledRoute();
        routeStep = 0;
    }

    [Benchmark]
    public float UpdateNavigation2000Points()
    {
        // The car advances a point each call, on the route (no re-routing), and starts over near the end.
        routeStep = routeStep >= longRoute.Length - 40 ? 0 : routeStep + 1;
        var p = longRoute[routeStep];
        frame.position = p;
        game.navigator.UpdateNavigation(1f / 60f);
        return game.navigator.navigationProgress;
    }
}
