using BenchmarkDotNet.Attributes;
using Tervalo.Core.World;
using Tervalo.Runtime.World;

namespace Tervalo.Bench;

/// <summary>
/// The Milan building batcher on the generated whole-city pack (goal: the in-place build within 3 s): the plan alone
/// (exclusion filter, road overlap and every building's geometry, engine-free, as a worker makes it) and the full
/// in-place constructor (the plan, then every chunk's meshes and nodes). The world's spatial index is cached by
/// identity, as in the game, so the build made in the setup pays for it. A build is seconds long, so each iteration
/// is one call. The setup prints what one build makes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class MilanoOsmBuildingsBenchmarks
{
    TownDefinition world = new();
    float originX, originZ;
    TownWorldView.MilanoOsmScaleBatcher? built;

    [GlobalSetup]
    public void Setup()
    {
        world = CityRoadsWorld.Package.world!;
        TownWorldView.MilanoOsmScaleBatcher.ComputeWorldBounds(world, out var minX, out _, out var minZ, out _, out _, out _);
        originX = MathF.Floor(minX / TownWorldView.MilanoOsmScaleBatcher.ChunkSizeMeters) * TownWorldView.MilanoOsmScaleBatcher.ChunkSizeMeters;
        originZ = MathF.Floor(minZ / TownWorldView.MilanoOsmScaleBatcher.ChunkSizeMeters) * TownWorldView.MilanoOsmScaleBatcher.ChunkSizeMeters;
        using var once = new TownWorldView.MilanoOsmScaleBatcher(world, null, null);
        Console.WriteLine($"// buildings: {world.obstacles.Length} obstacles, {once.BuiltOsmBuildingCount} built, {once.ExcludedFootprintCount} excluded, "
            + $"{once.SkippedRoadOverlapCount} over a road, {once.TotalChunkCount} chunks, {once.OwnedMeshes.Count} meshes, "
            + $"{once.OwnedMeshes.Sum(m => (long)m.VertexCount)} vertices; peak working set {CityRoadsWorld.PeakMiB} MiB");
    }

    [Benchmark]
    public TownWorldView.MilanoOsmScaleBatcher.BuildingPlan Plan() => TownWorldView.MilanoOsmScaleBatcher.Plan(world, originX, originZ);

    [Benchmark]
    public TownWorldView.MilanoOsmScaleBatcher Build() => built = new TownWorldView.MilanoOsmScaleBatcher(world, null, null);

    [IterationCleanup]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}
