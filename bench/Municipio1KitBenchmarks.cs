using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.ContentGen.Milano;
using Tervalo.Runtime.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Bench;

/// <summary>
/// The Municipio 1 scene's own kit on its two generated packages: building the road index and the placement grids
/// (once per world, inside the scene's constructor), the queries its builders ask thousands of times, a crowded
/// site claim, streaming over every true-scale region, and baking large batches. Query benchmarks run a fixed batch
/// of probes per invocation, so their time per operation is one query; compare them with
/// <see cref="DistrictKitBenchmarks"/> in the same run.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Municipio1KitBenchmarks
{
    const int Probes = 4096;

    [Params(false, true)]
    public bool Compact { get; set; }

    TownDefinition town = new();
    View.RoadSpatialIndex index = null!, hilly = null!;
    View frame = null!, crowded = null!;
    readonly Vector2[] points = new Vector2[Probes];
    readonly TownPoint[] path = new TownPoint[Probes];
    View.GeoBatch batch65k = null!, batch300k = null!;

    [GlobalSetup]
    public void Setup()
    {
        town = MilanoM1DistrictPack.Build(Compact).world!;
        index = new View.RoadSpatialIndex(town);
        // The packages lie flat, where the ground model answers 0 at once: the ground query is measured on the same
        // streets lifted onto gentle hills, as a world with relief would be.
        hilly = new View.RoadSpatialIndex(Lifted(town));
        var (minX, maxX, minZ, maxZ) = Extent(town);
        var rng = new Random(1);
        for (var i = 0; i < Probes; i++)
            points[i] = new Vector2(minX + (float)rng.NextDouble() * (maxX - minX), minZ + (float)rng.NextDouble() * (maxZ - minZ));
        // A drive across the centre at 0.5 m a frame.
        for (var i = 0; i < Probes; i++) path[i] = new TownPoint(minX + i * 0.5f * 0.8f, 0, minZ + i * 0.5f * 0.6f);
        frame = View.FrameOnly(town);
        crowded = View.FrameOnly(town);
        // A crowded centre: a claim every 12 m over the middle kilometre, so most candidates meet earlier ones.
        for (var x = -500f; x <= 500; x += 12)
            for (var z = -500f; z <= 500; z += 12)
                crowded.TryClaimSite(x, z, 4, 4, 0, 2.25f, true, 1.2f, true, false);
        batch65k = BoxesOf(65_000);
        batch300k = BoxesOf(300_000);
    }

    static TownDefinition Lifted(TownDefinition flat)
    {
        static TownPoint Up(TownPoint p) => new(p.x, 4 * MathF.Sin(p.x / 310f) + 3 * MathF.Cos(p.z / 270f), p.z);
        var roads = (flat.roads ?? []).Select(r => new TownRoad
        {
            id = r.id, kind = r.kind, width = r.width, sidewalk_width = r.sidewalk_width, points = r.points?.Select(Up).ToArray(),
        }).ToArray();
        var junctions = (flat.junctions ?? []).Select(j => new TownJunction { id = j.id, center = Up(j.center), radius = j.radius, inner_radius = j.inner_radius }).ToArray();
        return new TownDefinition { roads = roads, junctions = junctions, bridges = flat.bridges };
    }

    static (float, float, float, float) Extent(TownDefinition town)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var r in town.roads ?? [])
            foreach (var p in r.points ?? [])
            {
                minX = MathF.Min(minX, p.x);
                maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z);
                maxZ = MathF.Max(maxZ, p.z);
            }
        return (minX, maxX, minZ, maxZ);
    }

    static View.GeoBatch BoxesOf(int vertices)
    {
        var b = new View.GeoBatch();
        for (var i = 0; b.verts.Count + 24 <= vertices; i++) b.Box(new Vector3(i % 100 * 3, 1, i / 100 * 3), new Vector3(2, 2, 2), i % 90);
        while (b.verts.Count < vertices) b.Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, 1), Vector3.UnitZ, Vector3.UnitY);
        return b;
    }

    [Benchmark(Description = "M1 RoadSpatialIndex build")]
    public View.RoadSpatialIndex BuildIndex() => new(town);

    [Benchmark(Description = "M1 obstacle and control grids build")]
    public int BuildGrids() => new View.ObstacleSpatialGrid(town).GetHashCode() ^ new View.ControlSpatialGrid(town).GetHashCode();

    [Benchmark(Description = "M1 SampleRoadProximity", OperationsPerInvoke = Probes)]
    public float SampleRoadProximity()
    {
        var sum = 0f;
        foreach (var p in points)
        {
            index.SampleRoadProximity(p.X, p.Y, out var c, out var s, out _);
            sum += c + s;
        }
        return sum;
    }

    [Benchmark(Description = "M1 IsClearOfRoads, 8 × 10 m at margin 2.35", OperationsPerInvoke = Probes)]
    public int IsClearOfRoads()
    {
        var clear = 0;
        foreach (var p in points)
            if (index.IsClearOfRoads(p.X, p.Y, 4, 5, 2.35f, 30, true, 0.24f)) clear++;
        return clear;
    }

    [Benchmark(Description = "M1 SampleGroundY, streets on hills", OperationsPerInvoke = Probes)]
    public float SampleGroundY()
    {
        var sum = 0f;
        foreach (var p in points) sum += hilly.SampleGroundY(p.X, p.Y);
        return sum;
    }

    /// <summary>Claims in the crowded centre: nearly all are refused, the few that fit join the crowd.</summary>
    [Benchmark(Description = "M1 TryClaimSite, crowded centre", OperationsPerInvoke = Probes)]
    public int TryClaimSiteCrowded()
    {
        var ok = 0;
        foreach (var p in points)
            if (crowded.TryClaimSite(p.X * 0.4f, p.Y * 0.4f, 4, 4, 0, 2.25f, true, 1.2f, true, false)) ok++;
        return ok;
    }

    [Benchmark(Description = "M1 UpdateVisibility per frame", OperationsPerInvoke = Probes)]
    public bool UpdateVisibility()
    {
        foreach (var p in path) frame.UpdateVisibility(p);
        return frame.Regions[0].isVisible;
    }

    [Benchmark(Description = "M1 BakeMesh, 65,000 vertices")]
    public int Bake65k() => View.BakeMesh(batch65k, "bench").VertexCount;

    [Benchmark(Description = "M1 BakeMesh, 300,000 vertices")]
    public int Bake300k() => View.BakeMesh(batch300k, "bench").VertexCount;
}
