using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Roadside;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Bench;

/// <summary>
/// The street planting of the largest zone, as the world view runs it when the zone's chunk is first made (one
/// main-thread call, so its time is a hitch; goal ≤ 4 ms): the teaching town with the exploration overlay (its
/// trees are solid there) and the shipped atlas, the shipped templates loaded and the world's layout made once,
/// as the first chunk of the world does. The setup prints the first call, which also lays the zone out.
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
    }

    [IterationSetup]
    public void Fresh() => root = new SceneNode("Bench chunk");

    /// <summary>One planting of the zone into a fresh chunk root.</summary>
    [Benchmark]
    public int Plant()
    {
        TownStreetscape.Plant(town, zone, root!);
        return root!.ChildCount;
    }

    [IterationCleanup]
    public void Release() => root?.DestroyImmediate();
}
