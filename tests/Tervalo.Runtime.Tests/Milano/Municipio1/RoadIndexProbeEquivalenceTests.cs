/*
 * Compares the index's narrow probe with an answer put together from its two wider queries, at
 * 6000 random points in each of three seeded worlds. SeededWorld builds the town, and the test
 * derives the expected result from the proximity sample and the drivability test before asking the
 * probe. Fixed seeds make a failure repeatable.
 */
using System.Numerics;
using Tervalo.Core.World;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>
/// The site test's probe walks only the cells within its margins; it must answer as the full proximity sample and
/// drivability test would, on a crowded seeded world and for margins from the minimum to past the sample's reach.
/// </summary>
public sealed class RoadIndexProbeEquivalenceTests
{
    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    /// <summary>
    /// One generator feeds the whole world, so the order of the draws is part of the result: adding
    /// or moving one changes what follows. The ToArray calls make the lazy sequences draw once, at
    /// their place in that order.
    /// </summary>
    static TownDefinition SeededWorld(int seed)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var roads = new List<TownRoad>();
        for (var i = 0; i < 60; i++)
        {
            var pts = new TownPoint[rng.Next(2, 6)];
            pts[0] = P(R(-400, 400), R(-400, 400));
            for (var k = 1; k < pts.Length; k++) pts[k] = P(pts[k - 1].x + R(-120, 120), pts[k - 1].z + R(-120, 120));
            // The ranges take in awkward values on purpose: widths close to zero and sidewalks
            // below zero.
            roads.Add(new TownRoad { id = "via_" + i, kind = i % 7 == 0 ? "tram" : "urban", width = R(0, 16), sidewalk_width = R(-1, 4), points = pts });
        }
        var junctions = Enumerable.Range(0, 30).Select(i => new TownJunction { center = P(R(-400, 400), R(-400, 400)), radius = R(0, 25), inner_radius = i % 3 == 0 ? R(0, 12) : 0 }).ToArray();
        var parking = Enumerable.Range(0, 20).Select(_ => new TownParkingSpace { center = P(R(-400, 400), R(-400, 400)), width = R(0, 4), length = R(0, 8), heading_degrees = R(0, 360) }).ToArray();
        var areas = Enumerable.Range(0, 8).Select(_ => new TownDrivableArea { center = P(R(-400, 400), R(-400, 400)), size = new TownPoint(R(0, 60), 0, R(0, 60)), heading_degrees = R(0, 360) }).ToArray();
        var garages = new[] { new TownStructure { kind = "garage", center = P(R(-300, 300), R(-300, 300)), size = new TownPoint(30, 3, 20) } };
        return new TownDefinition { roads = [.. roads], junctions = junctions, parking_spaces = parking, drivable_areas = areas, structures = garages };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheNarrowProbeAnswersAsTheFullSampleDoes(int seed)
    {
        var index = new Index(SeededWorld(seed));
        var rng = new Random(100 + seed);
        float[] margins = [0.05f, 0.3f, 1f, 2.25f, 2.6f, 6f, 40f, 70f, 998f, 1000f];
        var intruding = 0;
        for (var n = 0; n < 6000; n++)
        {
            var q = new Vector2((float)rng.NextDouble() * 1000 - 500, (float)rng.NextDouble() * 1000 - 500);
            var m = margins[n % margins.Length];
            // The sidewalk margin comes from the first four values and changes every ten probes,
            // so the pairings repeat after 40.
            var sw = margins[(n / margins.Length) % 4];
            var require = n % 2 == 0;
            index.SampleRoadProximity(q.X, q.Y, out var carriageway, out var sidewalk, out _);
            // The probe must say yes when the carriageway is closer than the margin, when a
            // required sidewalk is closer than its own margin, or when a drivable surface lies
            // within the margin.
            var expected = carriageway < m || (require && sidewalk < sw) || index.IsDrivableWithinMargin(q.X, q.Y, m);
            Assert.True(expected == index.ProbeIntrudes(q, m, require, sw), $"probe at {q} margin {m} sidewalk {require}/{sw}");
            if (expected) intruding++;
        }
        // Both answers occur often enough for the comparison to mean something.
        Assert.InRange(intruding, 1000, 5000);
    }
}
