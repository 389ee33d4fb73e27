using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Bench;

/// <summary>
/// The billboard stage on the shipped atlas world: the module's constructor builds every site at once inside one step
/// of the world's staged build, so its time is a hitch (goal ≤ 16 ms); and one distance pass over the sites, run
/// every live frame once the car has moved 3 m (it must allocate nothing). The catalogue and poster pages are the
/// shipped ones, read once as the game keeps them; the setup prints what the build makes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class RoadsideBillboardBench
{
    TownDefinition atlas = new();
    readonly SceneNode parent = new("Bench billboards");
    TownSceneryResources resources = null!;
    TownRoadsideBillboards? built, live;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        resources = new TownSceneryResources(content);
        var sw = Stopwatch.StartNew();
        live = Make();
        var meshes = live.Root.GetComponentsInChildren<MeshRenderer>(true);
        Console.WriteLine($"// first build {sw.Elapsed.TotalMilliseconds:0.0} ms: {live.BillboardCount} sites, {live.DistinctShapeCount} shapes, "
            + $"{live.DistinctPosterCount} posters, {live.NullResourceCount} missing, {meshes.Count} meshes, "
            + $"{meshes.Sum(r => r.Mesh?.VertexCount ?? 0)} vertices");
    }

    TownRoadsideBillboards Make() => new(atlas, parent, resources.Text, resources.Picture);

    /// <summary>The whole constructor: catalogue parse, materials, grounding and every site's geometry.</summary>
    [Benchmark]
    public int Construct()
    {
        built = Make();
        return built.BillboardCount;
    }

    /// <summary>One distance pass that runs (the viewer steps 4 m each call, past the 3 m threshold).</summary>
    [Benchmark]
    public int VisibilityPass()
    {
        step++;
        live!.UpdateVisibility(new Vector3((step & 1) * 4f, 0, 0));
        return live.ShownSiteCount;
    }

    [IterationCleanup(Target = nameof(Construct))]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}
