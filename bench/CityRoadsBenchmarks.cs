using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Bench;

/// <summary>The generated whole-city pack's world and free drive, built once per process.</summary>
static class CityRoadsWorld
{
    static TownMilanoPackage? package;

    public static TownMilanoPackage Package => package ??= MilanoCityPack.Build(small: false);

    public static long PeakMiB => Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);

    public static string Describe(MilanoCityRoadChunker c) =>
        $"{c.TotalChunkCount} chunks, {c.OwnedMeshes.Count} meshes ({c.UInt32SubMeshCount} with 32-bit indices, largest {c.MaxSubMeshVertexCount} vertices), "
        + $"{c.OwnedMeshes.Sum(m => (long)m.VertexCount)} vertices, {c.BuiltRoadSegmentCount} road segments, {c.BuiltTransitStopCount} stops, "
        + $"{c.BuiltTramJunctionBridgeCount} tram joins";
}

/// <summary>
/// The whole city's road chunker on the generated pack: the plan alone (every builder over the world, engine-free)
/// and the full in-place constructor (the plan, then every chunk's meshes and nodes and the overview), as the world
/// view builds it at the city's scene stage in a batch run. The world's spatial index is cached by identity, as in
/// the game, so the build made in the setup pays for it. A build is seconds long, so each iteration is one call.
/// The setup prints what one build makes and the process's peak working set before and after it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class CityRoadsBuildBenchmarks
{
    TownDefinition world = new();
    TownScenarioDefinition? freeDrive;
    MilanoCityRoadChunker? built;

    [GlobalSetup]
    public void Setup()
    {
        var package = CityRoadsWorld.Package;
        world = package.world!;
        freeDrive = package.free_drive;
        var before = CityRoadsWorld.PeakMiB;
        using var once = new MilanoCityRoadChunker(world, null, freeDrive);
        Console.WriteLine($"// city roads: {CityRoadsWorld.Describe(once)}");
        Console.WriteLine($"// peak working set: {before} MiB with the pack, {CityRoadsWorld.PeakMiB} MiB after one build");
    }

    [Benchmark]
    public MilanoCityRoadChunker.CityPlan Plan() => MilanoCityRoadChunker.Plan(world, freeDrive);

    [Benchmark]
    public MilanoCityRoadChunker Build() => built = new MilanoCityRoadChunker(world, null, freeDrive);

    [IterationCleanup]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// peak working set after the runs: {CityRoadsWorld.PeakMiB} MiB");
}

/// <summary>
/// One forced visibility pass over every chunk of the built whole city (goal: 0.05 ms and nothing allocated): from a
/// viewer that stays put, where no chunk changes, and from one that jumps 3 km east and back on each pass, so the
/// chunks on either side switch every time.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CityRoadsVisibilityBenchmarks
{
    static readonly Vector3 Centre = Vector3.Zero, East = new(3000, 0, 0);
    MilanoCityRoadChunker chunker = null!;
    bool east;

    [GlobalSetup]
    public void Setup()
    {
        var package = CityRoadsWorld.Package;
        chunker = new MilanoCityRoadChunker(package.world, null, package.free_drive);
        chunker.UpdateVisibility(Centre, true);
        Console.WriteLine($"// city roads: {CityRoadsWorld.Describe(chunker)}; {chunker.ActiveChunkCount} shown from the centre");
    }

    [GlobalCleanup]
    public void Cleanup() => chunker.Dispose();

    [Benchmark]
    public int ForcedPassInPlace()
    {
        chunker.UpdateVisibility(Centre, true);
        return chunker.ActiveChunkCount;
    }

    [Benchmark]
    public int ForcedPassJumping()
    {
        east = !east;
        chunker.UpdateVisibility(east ? East : Centre, true);
        return chunker.ActiveChunkCount;
    }
}
