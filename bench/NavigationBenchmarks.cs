using BenchmarkDotNet.Attributes;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;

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
}
