using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class HorizonTests
{
    public HorizonTests() => TownShaders.EnsureRegistered();

    /// <summary>What one call added to the batches inside a build, and the water exclusions it registered.</summary>
    sealed record Capture(View View, Dictionary<(int Region, Material Mat, bool Solid), List<Vector3>> Added, View.PlacedFootprint[] Exclusions)
    {
        public List<Vector3> Of(Material mat) => Added.Where(kv => kv.Key.Mat == mat).SelectMany(kv => kv.Value).ToList();
        public List<Vector3> Of(Material mat, bool solid) => Added.Where(kv => kv.Key.Mat == mat && kv.Key.Solid == solid).SelectMany(kv => kv.Value).ToList();
    }

    static Capture Run(TownDefinition? town, Action<View> call, bool ownBuilders = false)
    {
        Capture? result = null;
        var scene = new View(town, null, null, null, null, null, v =>
        {
            var before = Batches(v).ToDictionary(b => b.Key, b => b.Batch.VertexCount);
            var exclusions = v.placedParkOrWaterExclusion.Count;
            call(v);
            var added = new Dictionary<(int, Material, bool), List<Vector3>>();
            foreach (var (key, batch) in Batches(v))
            {
                var from = before.GetValueOrDefault(key);
                if (batch.VertexCount > from) added[key] = batch.vertices.Skip(from).ToList();
            }
            result = new Capture(v, added, v.placedParkOrWaterExclusion.items.Skip(exclusions).ToArray());
        }, runOwnBuilders: ownBuilders);
        scene.Dispose();
        return result!;
    }

    static IEnumerable<((int, Material, bool) Key, View.GeoBatch Batch)> Batches(View v)
    {
        for (var i = 0; i < v.regionCount; i++)
        {
            var b = v.regions[i]!;
            foreach (var (m, g) in b.solidBatches) yield return ((i, m, true), g);
            foreach (var (m, g) in b.flatBatches) yield return ((i, m, false), g);
        }
    }

    static TownRoad Road(string id, float width, params (float X, float Z)[] pts) =>
        new() { id = id, kind = "urban", width = width, points = pts.Select(p => new TownPoint(p.X, 0, p.Z)).ToArray() };

    /// <summary>A compact world: one short road far from every park, or also one along z = 92 through the Trenno site.</summary>
    static TownDefinition Compact(bool roadThroughTrenno = false, params TownWaterBody[] water)
    {
        var roads = new List<TownRoad> { Road("via_lontana", 8, (300, 600), (400, 600)) };
        if (roadThroughTrenno) roads.Add(Road("via_trenno", 8, (-900, 92), (-300, 92)));
        return new TownDefinition { roads = roads.ToArray(), water_bodies = water };
    }

    /// <summary>A true-scale world: one straight road of the given width along z = 0 over 3 km, a "trenno" anchor north of it.</summary>
    static TownDefinition TrueScaleStrip(float roadWidth, float anchorZ) => new()
    {
        roads = [Road("viale_lungo", roadWidth, (-1500, 0), (1500, 0))],
        anchors = [new TownAnchor { id = "parco_trenno", position = new TownPoint(0, 0, anchorZ) }],
    };

    static TownWaterBody Pond(string id, float x, float z, float sizeX = 8, float sizeZ = 8) =>
        new() { id = id, center = new TownPoint(x, 0, z), size = new TownPoint(sizeX, 0, sizeZ) };

    // The haze ring: 40 segments in the compact layout (no world at all), 48 at true scale; every quad faces in and up.
    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 48)]
    public void HorizonRegionHoldsTurfHazeRingAndAlpineRidges(bool trueScale, int hazeQuads)
    {
        var town = trueScale ? TrueScaleStrip(8, 300) : null;
        var c = Run(town, v => v.BuildLombardyApronAndAlpineHorizon());
        var v = c.View;
        Assert.Equal(trueScale, v.bounds.isTrueScale);
        Assert.All(c.Added.Keys, k => Assert.Equal((v.skylineRegionIdx, false), (k.Region, k.Solid)));
        Assert.Equal(20, c.Of(v.lombardyTurf).Count);
        var haze = c.Of(v.poValleyHaze);
        Assert.Equal(4 * hazeQuads, haze.Count);
        var centre = trueScale ? new Vector2(v.bounds.centerX, v.bounds.centerZ) : new Vector2(40, 170);
        for (var q = 0; q < haze.Count; q += 4)
        {
            var n = Vector3.Cross(haze[q + 1] - haze[q], haze[q + 2] - haze[q]);
            var mid = new Vector2(haze[q].X, haze[q].Z) - centre;
            Assert.True(n.Y > 0, "haze quad faces down");
            Assert.True(n.X * mid.X + n.Z * mid.Y < 0, "haze quad faces away from the district");
        }
        foreach (var m in new[] { v.alpineSlate, v.alpineShadow, v.alpineSnow }) Assert.NotEmpty(c.Of(m));
        // The ridges stand north of everything the district holds.
        Assert.True(c.Of(v.alpineSlate).Min(p => p.Z) > (trueScale ? v.bounds.maxZ : 1000));
    }

    [Fact]
    public void TheFarHorizonIsDrawnInWithinTheCamerasReachWithoutChangingThePicture()
    {
        using var v = new View(TrueScaleStrip(8, 300), null, null, null, null, null);
        var backdrop = v.HorizonBackdrop!;
        var meshes = backdrop.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(new[] { v.poValleyHaze, v.alpineSlate, v.alpineShadow, v.alpineSnow }.Select(m => m.Name).Order(),
            meshes.Select(r => r.SharedMaterial!.Name).Distinct().Order());
        // The turf stays where it lies: only the far things are drawn in.
        Assert.DoesNotContain(backdrop.GetComponentsInChildren<MeshRenderer>(true), r => r.SharedMaterial == v.lombardyTurf);
        var eye = new Vector3(400, 1.2f, -50);
        v.UpdateVisibility(new TownPoint(eye.X, eye.Y, eye.Z));
        var k = backdrop.LocalScale.X;
        Assert.InRange(k, 0.05f, 0.5f);
        foreach (var r in meshes)
            foreach (var p in r.Mesh!.Vertices)
            {
                var shown = backdrop.TransformPoint(p);
                Assert.True(Vector3.Distance(shown, eye) <= View.HorizonBackdropReach + 0.5f, $"{p} shown at {shown}");
                var along = Vector3.Normalize(p - eye);
                Assert.True(Vector3.Dot(along, Vector3.Normalize(shown - eye)) > 0.99999f, $"{p} seen in another direction");
            }
        // The overview's camera sees the horizon where it is.
        v.SetAerialOverview(true);
        Assert.Equal((Vector3.One, Vector3.Zero), (backdrop.LocalScale, backdrop.LocalPosition));
    }

    [Fact]
    public void TrueScaleApronsAndLawnsLieOverTheTurf()
    {
        // The strip's road is urban, and a "san_siro" place makes a green park zone beside it.
        var town = TrueScaleStrip(8, 300);
        town.anchors = [.. town.anchors, new TownAnchor { id = "stadio_san_siro", position = new TownPoint(600, 0, 150) }];
        var c = Run(town, v =>
        {
            v.BuildLombardyApronAndAlpineHorizon();
            v.BuildUrbanNeighborhoodApronsAndParkLakes(town);
        });
        var v = c.View;
        var turfTop = c.Of(v.lombardyTurf).Max(p => p.Y);
        var aprons = c.Of(v.urbanStoneApron);
        var lawns = c.Of(v.parkLawn);
        Assert.NotEmpty(aprons);
        Assert.NotEmpty(lawns);
        Assert.True(aprons.Min(p => p.Y) > turfTop && lawns.Min(p => p.Y) > turfTop, $"turf top {turfTop}, apron {aprons.Min(p => p.Y)}, lawn {lawns.Min(p => p.Y)}");
    }

    // The cap reaches 0.22 to 0.56 of the way to the feet however far the peak rises above the line; none at or below it.
    [Theory]
    [InlineData(122.01f, 122f, 0.22f)]
    [InlineData(160f, 122f, 0.3273f)]
    [InlineData(200f, 150f, 0.335f)]
    [InlineData(1000f, 100f, 0.56f)]
    [InlineData(15f, 5f, 0.49f)]
    [InlineData(122f, 122f, 0f)]
    [InlineData(90f, 122f, 0f)]
    public void SnowCapReachesAFractionOfTheWayToTheFeet(float peakY, float snowLine, float expected)
    {
        Assert.InRange(View.SnowCapFraction(peakY, snowLine), expected - 0.001f, expected + 0.001f);
        var peak = new Vector3(0, peakY, 1000);
        var c = Run(null, v => v.BuildAlpineRidge(1000, 200, -500, 500, -2, [peak], snowLine));
        var snow = c.Of(c.View.alpineSnow);
        if (expected == 0)
        {
            Assert.Empty(snow);
            return;
        }
        // The cap's left corner lies that far along the edge to the left foot (x = xMin, z = zBase + 0.15 depth).
        var left = new Vector3(-500, -2, 1030);
        var a = peak + expected * (left - peak);
        Assert.Contains(snow, p => Vector3.Distance(p, a) < 0.3f);
        Assert.All(snow, p => Assert.InRange(p.Y, peak.Y - 0.56f * (peak.Y + 2) - 0.01f, peak.Y + 0.001f));
    }

    public static TheoryData<string, TownDefinition, float, float> TrennoSites() => new()
    {
        { "compact, clear", Compact(), -608, 92 },
        { "compact, road through the site", Compact(roadThroughTrenno: true), float.NaN, float.NaN },
        { "compact, body near the park", Compact(false, Pond("laghetto", -640, 100)), -640, 100 },
        { "compact, body named for the park", Compact(false, Pond("Parco_TRENNO_stagno", -500, 300)), -500, 300 },
        // Blocked at the anchor and due east of it; the ring of 28 m turns to 30° and is clear there.
        { "true scale, ring search", TrueScaleStrip(8, 20), 28 * MathF.Cos(MathF.PI / 6), 34 },
        { "true scale, no clear ring", TrueScaleStrip(500, 20), float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(TrennoSites))]
    public void TrennoLakeStandsOnTheFirstClearSiteOrNowhere(string _, TownDefinition town, float x, float z)
    {
        var built = new Vector2();
        var c = Run(town, v => built = v.BuildParcoTrennoLaghetto(town));
        if (float.IsNaN(x))
        {
            Assert.True(float.IsNaN(built.X) && float.IsNaN(built.Y));
            Assert.Empty(c.Exclusions);
            Assert.Empty(c.Added);
            return;
        }
        Assert.InRange(Vector2.Distance(new Vector2(x, z), built), 0, 0.01f);
        var fp = Assert.Single(c.Exclusions);
        Assert.Equal((built.X, built.Y, 28.5f, 18.5f, 0f, false), (fp.cx, fp.cz, fp.halfW, fp.halfL, fp.headingDeg, fp.isLandmark));
        var water = c.Of(c.View.milanWaterSurface);
        Assert.NotEmpty(water);
        Assert.All(water, p => Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), built), 0, 25.5f));
    }

    // Which bodies the procedural lakes stand in for, and which pieces are too small or too near a road to build.
    public static TheoryData<string, bool, TownWaterBody, bool> WaterBodies() => new()
    {
        { "40 m from the lake", false, Pond("stagno", -608, 132), false },
        { "43 m from the lake", false, Pond("stagno", -608, 135), true },
        { "38 m from a lake never built", true, Pond("stagno", -608, 130), true },
        { "named as the laghetto, far away", false, Pond("Parco_TRENNO_LAGHETTO_nord", 300, 400), false },
        { "named as the laghetto, no lake", true, Pond("trenno_laghetto", 300, 400), false },
        { "near the compact stand-in spot", false, Pond("stagno", -700, 130), false },
        { "pond on a road", false, Pond("stagno", 350, 602), false },
        { "channel 0.1 m long", false, new TownWaterBody { id = "roggia", width = 6, points = [new(300, 0, 420), new(300.1f, 0, 420)] }, false },
        { "channel 20 m long", false, new TownWaterBody { id = "roggia", width = 6, points = [new(300, 0, 420), new(300, 0, 440)] }, true },
    };

    [Theory]
    [MemberData(nameof(WaterBodies))]
    public void DefinitionWaterBodyIsSkippedWhereALakeStandsInOrItCannotFit(string _, bool roadThroughTrenno, TownWaterBody body, bool built)
    {
        // The body stays out of the world the lake is sited in, so it cannot draw the lake onto itself.
        var town = Compact(roadThroughTrenno);
        var result = false;
        var c = Run(town, v => result = v.BuildDefinitionWaterBody(town, body, v.BuildParcoTrennoLaghetto(town), View.NoLake));
        Assert.Equal(built, result);
        var own = c.Exclusions.Where(f => MathF.Abs(f.cx + 608) > 0.01f || MathF.Abs(f.cz - 92) > 0.01f).ToArray();
        Assert.Equal(built ? 1 : 0, own.Length);
    }

    [Fact]
    public void SmallPondIsWidenedToSixMetresWithABorderOneAndAHalfMetresWider()
    {
        var pond = Pond("stagno", 300, 420, 4, 10);
        var town = Compact(false, pond);
        var c = Run(town, v => v.BuildDefinitionWaterBody(town, pond, View.NoLake, View.NoLake));
        var v = c.View;
        static (float, float) Extent(List<Vector3> pts) => (pts.Max(p => p.X) - pts.Min(p => p.X), pts.Max(p => p.Z) - pts.Min(p => p.Z));
        var border = c.Of(v.lusernaBorderStone, solid: true);
        Assert.Equal((7.4f, 11.4f), Extent(border), new ToleranceComparer());
        var water = c.Of(v.milanWaterSurface, solid: false);
        Assert.Equal((5.6f, 9.6f), Extent(water), new ToleranceComparer());
        // The water shows over its border, which frames it.
        Assert.True(water.Max(p => p.Y) > border.Max(p => p.Y) + 0.01f, $"water top {water.Max(p => p.Y)}, border top {border.Max(p => p.Y)}");
        var fp = Assert.Single(c.Exclusions);
        Assert.Equal((300f, 420f, 4f, 6f), (fp.cx, fp.cz, fp.halfW, fp.halfL));
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.002f && MathF.Abs(a.Item2 - b.Item2) < 0.002f;
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>The x and z of each 20-vertex tile box of one material, told apart from other shapes by its square size.</summary>
    static List<Vector2> TileCentres(Capture c, Material mat, float size) =>
        c.Added.Where(kv => kv.Key.Mat == mat).SelectMany(kv => kv.Value.Chunk(20))
            .Where(b => b.Length == 20 && MathF.Abs(b.Max(p => p.X) - b.Min(p => p.X) - size) < 0.002f && MathF.Abs(b.Max(p => p.Z) - b.Min(p => p.Z) - size) < 0.002f)
            .Select(b => new Vector2(b.Average(p => p.X), b.Average(p => p.Z))).ToList();

    public static TheoryData<string, TownDefinition> CompactGrounds() => new()
    {
        { "streets by the plaza and the hill", new TownDefinition
            {
                roads = [Road("via_sarpi_prova", 10, (560, 0), (990, 0)), Road("via_collina", 8, (-420, -130), (-60, -130))],
            }
        },
        { "kit fixture", TownDistrictKitFixtures.Legacy() },
    };

    // The Chinatown plaza has its own paving and the Monte Stella hill its own lawn: the tiles leave both boxes alone.
    [Theory]
    [MemberData(nameof(CompactGrounds))]
    public void CompactApronsKeepOffThePlazaAndTheLawnsOffTheHill(string _, TownDefinition town)
    {
        var c = Run(town, v => v.BuildUrbanNeighborhoodApronsAndParkLakes(town));
        var v = c.View;
        Assert.False(v.bounds.isTrueScale);
        var aprons = TileCentres(c, v.urbanStoneApron, 24.04f);
        var lawns = TileCentres(c, v.parkLawn, 23.9f);
        Assert.NotEmpty(aprons);
        Assert.NotEmpty(lawns);
        Assert.DoesNotContain(aprons, p => p.X >= 598 && p.X <= 942 && p.Y >= -90 && p.Y <= 120);
        Assert.DoesNotContain(lawns, p => p.X >= -348 && p.X <= -114 && p.Y >= -48 && p.Y <= 128);
        // Next to each box the tiles are laid: the skip is the box, not the neighbourhood.
        Assert.Contains(aprons, p => (p.X < 598 || p.X > 942) && MathF.Abs(p.Y) < 90);
        Assert.Contains(lawns, p => p.X > -114 && p.X <= -108 || p.Y > 128 && p.Y <= 140);
    }

    // The compact plaza: 4 m granite tiles in the Sarpi region, border-stone lines on every sixth column and row where
    // the line keeps off the streets, none on the carriageway itself, and a narrower strip east of x 905.
    [Fact]
    public void CompactPlazaPavesAroundTheStreetWithBorderLines()
    {
        var town = new TownDefinition { roads = [Road("via_paolo_sarpi", 10, (560, 20), (990, 20))] };
        var c = Run(town, v => v.BuildChinatownGranitePlazaApron(town));
        var v = c.View;
        Assert.All(c.Added.Keys, k => Assert.Equal(View.RegSarpiMonumentale, k.Region));
        var granite = TileCentres(c, v.beolaGraniteApron, 4);
        var border = TileCentres(c, v.lusernaBorderStone, 4);
        Assert.NotEmpty(granite);
        Assert.NotEmpty(border);
        var all = granite.Concat(border).ToList();
        Assert.DoesNotContain(all, p => MathF.Abs(p.Y - 20) < 4.5f);
        Assert.DoesNotContain(all, p => p.X >= 905 && (p.Y < -30 || p.Y > 74));
        Assert.Contains(all, p => p.X < 905 && p.Y > 100);
        static bool OnLine(Vector2 p) => MathF.Round((p.X - 604) / 4) % 6 == 0 || MathF.Round((p.Y + 84) / 4) % 6 == 0;
        Assert.All(border, p => Assert.True(OnLine(p)));
        Assert.All(granite, p => Assert.True(!OnLine(p) || MathF.Abs(p.Y - 20) < 14, $"granite on a clear border line at {p}"));
    }
}
