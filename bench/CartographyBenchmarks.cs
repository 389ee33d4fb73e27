using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Maps;

namespace Tervalo.Bench;

/// <summary>
/// One whole map bake of the generated Milan city (as <c>contentgen milano</c> writes it) over the square its
/// views ask for, at the renderer's sizes, on one raster thread and on all. The world is loaded once: its
/// derived obstacle list is cached by identity, as in the game, where the pack is loaded before any map.
/// A bake is seconds long, so each iteration is one call; Allocated is the bake's garbage, of which the
/// size² pixel array is the bulk. The peak working set of the process is printed after the runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class CartographyBenchmarks
{
    [Params(2048, 4096)]
    public int Size;

    /// <summary>Raster threads: 1, or 0 for as many as the runtime gives.</summary>
    [Params(1, 0)]
    public int Threads;

    TownDefinition world = new();
    Dictionary<string, TownRoad> roadById = [];
    TownPoint center;
    float span;

    [GlobalSetup]
    public void Setup()
    {
        world = MilanoCityPack.Build(small: false).world!;
        roadById = TownAtlasCartography.RoadsById(world);
        TownAtlasCartography.ComputeWorldBounds(world, out center, out _, out span);
        Console.WriteLine($"// Milan world: {world.roads.Length} roads, {world.obstacles.Length} obstacles, span {span:0} m");
    }

    [Benchmark]
    public TownColor32[] MilanBake() =>
        TownAtlasCartography.BakeMilanoGoogleMapsPixels(world, Size, center, span, roadById, Threads == 0 ? -1 : Threads);

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
}
