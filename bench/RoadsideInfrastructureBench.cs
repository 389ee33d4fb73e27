using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Bench;

/// <summary>
/// The markings and furniture stage on the shipped atlas world: the constructor builds all five regions at once
/// inside one step of the world's staged build, so its time is a hitch (goal ≤ 16 ms); and one distance pass over
/// the regions, run every live frame once the car has moved 3 m. The setup prints the vertices of each region's
/// batches once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class RoadsideInfrastructureBench
{
    TownDefinition atlas = new();
    readonly SceneNode parent = new("Bench roadside infrastructure");
    TownRoadsideInfrastructure? built, live;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        var sw = Stopwatch.StartNew();
        live = new TownRoadsideInfrastructure(atlas, parent);
        var ms = sw.Elapsed.TotalMilliseconds;
        var meshes = live.Root.GetComponentsInChildren<MeshRenderer>(true);
        Console.WriteLine($"// first build {ms:0.0} ms: {live.MarkingSiteCount} marking sites, {live.RoadsidePropCount} furniture items, "
            + $"{meshes.Count} meshes, {meshes.Sum(r => r.Mesh?.VertexCount ?? 0)} vertices");
        for (var r = 0; r < TownRoadsideInfrastructure.RegionCount; r++)
        {
            var row = new List<string>();
            var total = 0;
            for (var i = 0; i < TownRoadsideInfrastructure.Palette.Length; i++)
            {
                var n = live.RegionBatchVertexCounts[r, i];
                total += n;
                if (n > 0) row.Add(TownRoadsideInfrastructure.Palette[i].NodePrefix.TrimEnd('_') + " " + n);
            }
            Console.WriteLine($"// {TownRoadsideInfrastructure.RegionNames[r]}: {total} vertices" + (row.Count > 0 ? " (" + string.Join(", ", row) + ")" : ""));
        }
    }

    /// <summary>The whole constructor: materials, the five regions' contents and their meshes.</summary>
    [Benchmark]
    public int Construct()
    {
        built = new TownRoadsideInfrastructure(atlas, parent);
        return built.MarkingSiteCount;
    }

    /// <summary>One distance pass that runs (the viewer steps 4 m each call, past the 3 m threshold).</summary>
    [Benchmark]
    public bool VisibilityPass()
    {
        step++;
        live!.UpdateVisibility(new Vector3((step & 1) * 4f, 0, 0));
        return live.IsRegionShown(TownRoadsideInfrastructure.RegCentral);
    }

    [IterationCleanup(Target = nameof(Construct))]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}
