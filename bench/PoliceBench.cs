using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Police;

namespace Tervalo.Bench;

/// <summary>
/// The traffic police stage on the shipped atlas world: the constructor builds the look (materials, blocks, the
/// shared meshes) and every station inside one step of the world's staged build, so its time is a hitch (goal
/// ≤ 16 ms). The setup prints what it built once.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class PoliceBuildBench
{
    TownDefinition atlas = new();
    readonly SceneNode parent = new("Bench traffic police");
    TownTrafficPolice? built;

    [GlobalSetup]
    public void Setup()
    {
        atlas = PoliceTickBench.AtlasWorld();
        var sw = Stopwatch.StartNew();
        using var first = new TownTrafficPolice(atlas, parent);
        var ms = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"// first build {ms:0.0} ms: {first.StationCount} stations, {first.OfficerCount} officers, {first.CruiserCount} cars, "
            + $"{first.RoadLaneIntrusionCount} road intrusions");
    }

    /// <summary>The whole constructor: materials, blocks, shared meshes, the catalogue and the first pose.</summary>
    [Benchmark]
    public int Construct()
    {
        built = new TownTrafficPolice(atlas, parent);
        return built.StationCount;
    }

    [IterationCleanup(Target = nameof(Construct))]
    public void Release()
    {
        built?.Dispose();
        built = null;
    }
}

/// <summary>
/// The per-frame police tick on the atlas world (goal 0 B allocated, ≤ 0.2 ms for its officers): a frame at the
/// piazza where the viewer has not moved (no distance pass), and a round of frames from every station in turn, each
/// after a move past 3 m (a distance pass, then the stations within 185 m animated), so every officer and car is
/// posed at least once per round.
/// </summary>
[MemoryDiagnoser]
public class PoliceTickBench
{
    readonly SceneNode parent = new("Bench traffic police tick");
    TownTrafficPolice? live;
    TownPoint piazza;
    TownPoint[] stationPoints = [];
    float time;

    internal static TownDefinition AtlasWorld() =>
        TownJson.ReadFile<TownAtlasDefinition>(Path.Combine(AppContext.BaseDirectory, "content", "DriveAtlas.json")).world!;

    [GlobalSetup]
    public void Setup()
    {
        live = new TownTrafficPolice(AtlasWorld(), parent);
        var points = new List<TownPoint>();
        foreach (var id in live.StationIds)
            if (live.TryGetStationPose(id, out var at, out _)) points.Add(new TownPoint(at.X, at.Y, at.Z));
        stationPoints = [.. points];
        piazza = live.TryGetStationPose("piazza_vigile_center", out var p, out _) ? new TownPoint(p.X, p.Y, p.Z) : default;
        Console.WriteLine($"// {live.StationCount} stations, {live.OfficerCount} officers, {live.CruiserCount} cars");
    }

    [GlobalCleanup]
    public void Cleanup() => live?.Dispose();

    /// <summary>One frame at the piazza: its officer posed, nothing else in reach.</summary>
    [Benchmark]
    public float TickAtPiazza()
    {
        time += 0.016f;
        live!.Tick(time, piazza);
        return time;
    }

    /// <summary>A frame from each station in turn.</summary>
    [Benchmark]
    public float TickFromEveryStation()
    {
        var points = stationPoints;
        for (var i = 0; i < points.Length; i++)
        {
            time += 0.016f;
            live!.Tick(time, points[i]);
        }
        return time;
    }
}
