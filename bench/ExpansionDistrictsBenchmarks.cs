using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Bench;

/// <summary>
/// The teaching town's procedural districts on the shipped atlas: each district's constructor (it runs in one main-
/// thread call when the car comes within reach of the district, so its time is a hitch the learner may feel; goal
/// ≤ 100 ms), and one visibility pass over its props (every live frame; it must allocate nothing). The setup prints
/// what each build makes: meshes, vertices per batch and how many batches need 32-bit indices.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
public class ExpansionDistrictsBenchmarks
{
    [Params("daily", "west", "east", "se")]
    public string District = "west";

    TownDefinition atlas = new();
    readonly SceneNode parent = new("Bench districts");
    Material asphalt = null!, white = null!, grass = null!;
    TownDistrictModule? built, live;
    Vector3 viewer;
    Func<string, SceneNode?>? templates;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        asphalt = TownVisualUtility.Material("Bench asphalt", new(0.2f, 0.2f, 0.2f, 1));
        white = TownVisualUtility.Material("Bench white paint", new(0.9f, 0.9f, 0.9f, 1));
        grass = TownVisualUtility.Material("Bench grass", new(0.3f, 0.5f, 0.2f, 1));
        var resources = new TownSceneryResources(content);
        var sw = Stopwatch.StartNew();
        templates = resources.Model;
        live = Make(templates);
        Console.WriteLine($"// {District}: first build {sw.Elapsed.TotalMilliseconds:0.0} ms, {live.Meshes.Count} meshes, {live.Props.Count} props, "
            + $"{live.Meshes.Count(m => m.VertexCount > Mesh.MaxVertices16)} with 32-bit indices");
        foreach (var m in live.Meshes) Console.WriteLine($"//   {m.Name}: {m.VertexCount} vertices");
        viewer = live.Props.Count > 0 ? live.Props[0].position : Vector3.Zero;
    }

    TownDistrictModule Make(Func<string, SceneNode?>? templates) => District switch
    {
        "daily" => new TownDailyDistrictView(atlas, parent, asphalt, white, grass, null, templates),
        "east" => new TownEastExpansionView(atlas, parent, asphalt, white, grass, null, templates),
        "se" => new TownSoutheastExpansionView(atlas, parent, asphalt, white, grass, null, templates),
        _ => new TownWestExpansionView(atlas, parent, asphalt, white, grass, null, templates),
    };

    /// <summary>The whole constructor, its prop models already loaded (the game keeps them once read).</summary>
    [Benchmark]
    public int Construct()
    {
        built = Make(templates);
        return built.Meshes.Count;
    }

    /// <summary>One visibility pass that runs (the viewer steps 4 m each call, past the 3 m threshold).</summary>
    [Benchmark]
    public int VisibilityPass()
    {
        step++;
        live!.UpdateVisibility(viewer + new Vector3((step & 1) * 4f, 0, 0));
        return live.ShownPropCount;
    }

    [IterationCleanup(Target = nameof(Construct))]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}
