using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Tervalo.Core.Maps;

namespace Tervalo.Bench;

/// <summary>
/// The island map of the shipped teaching atlas over the region its views ask for, at the minimap's 1536 px and
/// the full map's 3072 px, on one raster thread and on all. A bake blocks the main thread while it runs, so
/// the time is what a learner waits when a map first opens. Each iteration is one whole bake; the peak working
/// set of the process is printed after the runs.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class IslandCartographyBenchmarks
{
    [Params(1536, 3072)]
    public int Size;

    /// <summary>Raster threads: 1, or −1 for as many as the runtime gives.</summary>
    [Params(1, -1)]
    public int Threads;

    TownDefinition atlas = new();
    TownPoint center;
    float bakeSpan;

    [GlobalSetup]
    public void Setup()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        atlas = TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(content, "DriveAtlas.json")).world!;
        TownAtlasCartography.ComputeWorldBounds(atlas, out center, out _, out bakeSpan);
        // The exploration features are read once per process; the first bake is not to pay for it.
        TownAtlasCartography.GetExplorationFeatures();
    }

    [Benchmark]
    public int BakeAtlas() => TownAtlasCartography.BakePixels(atlas, Size, center, bakeSpan, null, Threads).Length;

    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
}
