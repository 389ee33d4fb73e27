using BenchmarkDotNet.Attributes;
using Tervalo.Core.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Bench;

/// <summary>One-time scenery builds of the teaching atlas: the meadow flora and the horizon rings.</summary>
[MemoryDiagnoser]
public class SceneryBenchmarks
{
    TownDefinition atlas = new();

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
    }

    [Benchmark]
    public int MeadowFloraGeometry() => TownMeadowFlora.BuildGeometry(atlas)!.GrassVertices.Count;

    [Benchmark]
    public int HorizonRing() => TownHorizonHills.RingGeometry(TownHorizonHills.Center, 1210, 1390, 22, 58, 0.65f, true).Vertices.Length;
}
