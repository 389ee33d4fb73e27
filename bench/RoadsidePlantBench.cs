using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Bench;

/// <summary>
/// The street planting of the largest zone, as the world view runs it when the zone's chunk is first made (one
/// main-thread call, so its time is a hitch; goal ≤ 4 ms): the teaching town with the exploration overlay (its
/// trees are solid there) and the shipped atlas, the shipped templates loaded and the world's layout made once,
/// as the first chunk of the world does. The setup prints the first call, which also lays the zone out.
/// A streamed chunk is planted and styled on its copy's worker instead: <see cref="ShowPlantedOnFrame"/> is what the
/// frame paid for the planting before (planting, then the style's pass over the chunk the planting changed),
/// <see cref="ShowPlantedByWorker"/> what it pays now (the style's pass finding the chunk as the worker left it),
/// and <see cref="PlantOnWorker"/> the worker's share.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 1)]
public class RoadsidePlantBenchmarks
{
    [Params("town", "atlas")]
    public string World = "town";

    TownDefinition town = new();
    string zone = "";
    SceneNode? root;
    TownVisualStyle? style;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (World == "atlas")
            town = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        else
        {
            var basis = TownJson.ReadFile<TownDefinition>(Path.Combine(content, "town", "tervalo.teaching_town.json"));
            var overlay = TownJson.ReadFile<TownExplorationDefinition>(Path.Combine(content, "DriveExploration.json"));
            town = TownExplorationComposition.ForScenario(basis, overlay, overlay.free_drive);
        }
        var layout = new TownStreetscapeLayout(town);
        zone = town.zones.Select(z => z.id).MaxBy(id => layout.Zone(id).Items.Count)!;
        TownStreetscape.TemplateSource = new TownSceneryResources(content).Model;
        foreach (var path in new[] { TownStreetscape.OliveTemplate, TownStreetscape.CypressTemplate, TownStreetscape.PineTemplate,
            TownStreetscape.FlowerBedTemplate, TownStreetscape.Speed30Template, TownStreetscape.Speed50Template })
            TownStreetscape.TemplateSource(path);
        var first = new SceneNode("Bench first chunk");
        var sw = Stopwatch.StartNew();
        TownStreetscape.Plant(town, zone, first);
        Console.WriteLine($"// {World}: zone {zone}, first planting {sw.Elapsed.TotalMilliseconds:0.00} ms, {first.ChildCount} objects");
        style = new TownVisualStyle(new Scene());
        style.Apply(first);
    }

    [GlobalCleanup]
    public void End() => style?.Dispose();

    [IterationSetup(Targets = [nameof(Plant), nameof(PlantOnWorker)])]
    public void Fresh() => root = new SceneNode("Bench chunk");

    /// <summary>A chunk as its copy's worker leaves it without planting: styled.</summary>
    [IterationSetup(Target = nameof(ShowPlantedOnFrame))]
    public void FreshStyled()
    {
        Fresh();
        style!.StyleCopy(root!);
    }

    /// <summary>A chunk as its copy's worker leaves it now: planted, then styled.</summary>
    [IterationSetup(Target = nameof(ShowPlantedByWorker))]
    public void FreshPlanted()
    {
        Fresh();
        TownStreetscape.PreparePlanting(town);
        TownStreetscape.PlantPrepared(town, zone, root!);
        style!.StyleCopy(root!);
    }

    /// <summary>One planting of the zone into a fresh chunk root.</summary>
    [Benchmark]
    public int Plant()
    {
        TownStreetscape.Plant(town, zone, root!);
        return root!.ChildCount;
    }

    /// <summary>The worker's planting of a prepared zone.</summary>
    [Benchmark]
    public int PlantOnWorker()
    {
        TownStreetscape.PlantPrepared(town, zone, root!);
        return root!.ChildCount;
    }

    /// <summary>The frame's share of showing a styled chunk that it plants: the planting and the style's pass it causes.</summary>
    [Benchmark]
    public int ShowPlantedOnFrame()
    {
        TownStreetscape.Plant(town, zone, root!);
        style!.Apply(root!);
        return root!.ChildCount;
    }

    /// <summary>The frame's share of showing a chunk its worker planted and styled: the style's pass, finding nothing to do.</summary>
    [Benchmark]
    public int ShowPlantedByWorker()
    {
        TownStreetscape.PreparePlanting(town);
        style!.Apply(root!);
        return root!.ChildCount;
    }

    [IterationCleanup]
    public void Release() => root?.DestroyImmediate();
}
