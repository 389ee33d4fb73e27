using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tervalo.Runtime.Milano;

namespace Tervalo.Bench;

/// <summary>
/// The Milan district kit on the seeded 2.4 km fixture city: building its road index (once per world, inside the
/// scene's synchronous constructor), the placement queries the scene's builders ask thousands of times, a site
/// claim by ring search, and the per-frame region streaming. Each query benchmark runs a fixed batch of probes
/// (<see cref="Probes"/> per invocation), so its time per operation is one query.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DistrictKitBenchmarks
{
    const int Probes = 4096;
    TownDefinition town = new();
    TownMilanoMunicipio8View.RoadSpatialIndex index = null!;
    TownMilanoMunicipio8View view = null!, refusing = null!;
    readonly Vector2[] points = new Vector2[Probes];
    readonly TownPoint[] path = new TownPoint[Probes];

    [GlobalSetup]
    public void Setup()
    {
        town = TownDistrictKitFixtures.TrueScale();
        index = new TownMilanoMunicipio8View.RoadSpatialIndex(town);
        var rng = new Random(8);
        for (var i = 0; i < Probes; i++) points[i] = new Vector2((float)rng.NextDouble() * 2400, (float)rng.NextDouble() * 2400);
        // A drive across the district at 0.5 m a frame: one region evaluation every eighth frame.
        for (var i = 0; i < Probes; i++) path[i] = new TownPoint(200 + i * 0.5f * 0.8f, 0, 200 + i * 0.5f * 0.6f);
        view = new TownMilanoMunicipio8View(town, null, null, null, null, null);
        refusing = new TownMilanoMunicipio8View(town, null, null, null, null, null);
        refusing.placedParkOrWaterExclusion.Add(new TownMilanoMunicipio8View.PlacedFootprint { cx = 1200, cz = 1200, halfW = 1400, halfL = 1400 });
    }

    [Benchmark(Description = "RoadSpatialIndex build, 2.4 km fixture")]
    public TownMilanoMunicipio8View.RoadSpatialIndex BuildIndex() => new(town);

    [Benchmark(Description = "SampleTerrainY", OperationsPerInvoke = Probes)]
    public float SampleTerrainY()
    {
        var sum = 0f;
        foreach (var p in points) sum += index.SampleTerrainY(p.X, p.Y, true);
        return sum;
    }

    [Benchmark(Description = "IsBoxClearFast, 8 × 10 m at margin 2.35", OperationsPerInvoke = Probes)]
    public int IsBoxClearFast()
    {
        var clear = 0;
        foreach (var p in points)
            if (index.IsBoxClearFast(p.X, p.Y, 4, 5, 30, 2.35f, 1.2f)) clear++;
        return clear;
    }

    [Benchmark(Description = "TryClaimSite refused, 33 candidates", OperationsPerInvoke = Probes / 16)]
    public int TryClaimSiteRefused()
    {
        var claimed = 0;
        for (var i = 0; i < Probes / 16; i++)
            if (refusing.TryClaimSite(town, points[i].X, points[i].Y, 4, 5, 0, 0, 9, false, true, out _)) claimed++;
        return claimed;
    }

    /// <summary>Claims against a grid emptied at the start of each batch: registering a footprint writes into the grid's cells.</summary>
    [Benchmark(Description = "TryClaimSite claimed or refused, radius 9", OperationsPerInvoke = Probes / 4)]
    public int TryClaimSite()
    {
        view.placedFootprints.Clear();
        var claimed = 0;
        for (var i = 0; i < Probes / 4; i++)
            if (view.TryClaimSite(town, points[i].X, points[i].Y, 4, 5, 0, 0, 9, false, true, out _)) claimed++;
        return claimed;
    }

    [Benchmark(Description = "UpdateVisibility per frame, 0.5 m a frame", OperationsPerInvoke = Probes)]
    public bool UpdateVisibility()
    {
        foreach (var p in path) view.UpdateVisibility(p);
        return view.regions[0]!.active;
    }
}
