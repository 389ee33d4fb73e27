using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// The drivable test through the spatial grid against the walk over every record, and the cost of building
/// the index, on a town of winding roads with junctions, areas, bays and garages at a steady density.
/// </summary>
[MemoryDiagnoser]
public class DrivableBenchmarks
{
    const int Queries = 256;

    [Params(80, 1000)]
    public int Roads;

    TownDefinition town = new();
    readonly TownPoint[] queries = new TownPoint[Queries];

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(42);
        float range = 650f * MathF.Sqrt(Roads / 80f);
        float Between(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        TownPoint Anywhere() => new(Between(-range, range), 0f, Between(-range, range));
        var roads = new TownRoad[Roads];
        for (int i = 0; i < roads.Length; i++)
        {
            var points = new TownPoint[rng.Next(2, 12)];
            TownPoint at = Anywhere();
            float heading = Between(-180f, 180f);
            for (int k = 0; k < points.Length; k++)
            {
                points[k] = at;
                heading += Between(-35f, 35f);
                at += TownMath.Forward(heading) * Between(4f, 40f);
            }
            roads[i] = new TownRoad { id = $"road.{i}", width = Between(3f, 12f), points = points };
        }
        int extras = Roads / 4;
        town = new TownDefinition
        {
            roads = roads,
            junctions = Enumerable.Range(0, extras).Select(i => new TownJunction
            {
                center = Anywhere(), radius = Between(5f, 20f), inner_radius = i % 3 == 0 ? 3f : 0f,
            }).ToArray(),
            drivable_areas = Enumerable.Range(0, extras / 2).Select(_ => new TownDrivableArea
            {
                center = Anywhere(), size = new TownPoint(Between(5f, 40f), 0f, Between(5f, 40f)), heading_degrees = Between(-180f, 180f),
            }).ToArray(),
            parking_spaces = Enumerable.Range(0, extras).Select(_ => new TownParkingSpace
            {
                center = Anywhere(), width = 2.5f, length = 5f, heading_degrees = Between(-180f, 180f),
            }).ToArray(),
            structures = Enumerable.Range(0, 8).Select(_ => new TownStructure
            {
                kind = "garage", center = Anywhere(), size = new TownPoint(20f, 4f, 20f),
            }).ToArray(),
        };
        // Half the queries near a road's centreline, half anywhere.
        for (int i = 0; i < Queries; i++)
        {
            TownRoad road = roads[rng.Next(roads.Length)];
            queries[i] = i % 2 == 0 ? road.points[0] + TownMath.Forward(Between(-180f, 180f)) * Between(0f, road.width) : Anywhere();
        }
        TownSpatialIndex.For(town); // built and cached before the grid benchmark runs
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int DrivableGrid()
    {
        int n = 0;
        foreach (TownPoint q in queries)
            n += TownMath.Drivable(town, q) ? 1 : 0;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int DrivableDirectWalk()
    {
        int n = 0;
        foreach (TownPoint q in queries)
            n += TownMath.DrivableDirect(town, q, TownMath.BaseSurfaceTolerance, 0f, false) ? 1 : 0;
        return n;
    }

    [Benchmark]
    public TownSpatialIndex IndexBuild() => new(town);
}
