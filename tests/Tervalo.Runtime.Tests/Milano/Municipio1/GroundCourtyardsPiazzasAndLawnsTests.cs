using System.Numerics;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Runtime.Tests.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// The ground pass: the turf slab, the courtyard plates between the roads, the piazza aprons, the park lawns with their
// path and trees, and the small tests (park area, road clearance of a tile, the tree placer) later builders share.
[Collection(DistrictStatics.Name)]
public sealed class GroundCourtyardsPiazzasAndLawnsTests
{
    static readonly Lazy<TownDefinition> TrueScalePack = GeneratedM1Packages.TrueScale;
    static readonly Lazy<TownDefinition> CompactPack = GeneratedM1Packages.Compact;

    static View Build(TownDefinition? town, Action<View>? builders) => new(town, null, null, null, null, null, null, builders, runOwnBuilders: false);

    static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    static TownRoad Road(string id, float width, float sidewalk, params TownPoint[] points) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = points };

    /// <summary>A true-scale world whose only roads run along its edges, far from the centre.</summary>
    static TownDefinition TrueScaleWorld(float edgeY = 0) => new()
    {
        roads = [Road("edge_s", 8, 0, P(-2000, -1500, edgeY), P(2000, -1500)), Road("edge_n", 8, 0, P(-2000, 1500), P(2000, 1500))],
    };

    /// <summary>The boxes of a batch, as centre and size (every box is 24 vertices, axis-aligned at yaw 0).</summary>
    static List<(Vector3 Center, Vector3 Size)> Boxes(View.GeoBatch? batch)
    {
        var result = new List<(Vector3, Vector3)>();
        if (batch == null) return result;
        Assert.Equal(0, batch.verts.Count % 24);
        for (var s = 0; s < batch.verts.Count; s += 24)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var k = s; k < s + 24; k++)
            {
                min = Vector3.Min(min, batch.verts[k]);
                max = Vector3.Max(max, batch.verts[k]);
            }
            result.Add(((min + max) * 0.5f, max - min));
        }
        return result;
    }

    static List<(Vector3 Center, Vector3 Size)> AllBoxes(View v, Material mat) =>
        v.Regions.SelectMany(r => Boxes(r.batches.GetValueOrDefault(mat))).ToList();

    static bool HasBoxAt(IEnumerable<(Vector3 Center, Vector3 Size)> boxes, float x, float z) =>
        boxes.Any(b => MathF.Abs(b.Center.X - x) < 0.01f && MathF.Abs(b.Center.Z - z) < 0.01f);

    static void AssertSize(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"expected size {expected}, got {actual}");

    static void AssertClose(float expected, float actual, float tol = 0.002f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void TheTurfSlabLiesUnderTheWholeSceneInBothLayouts()
    {
        using var compact = Build(null, v => v.BuildUrbanBlockCourtyardsAndCanals());
        var slab = Assert.Single(Boxes(compact.rHorizonStreet.batches[compact.lombardyTurf]));
        AssertClose(-0.27f, slab.Center.Y);
        AssertClose(-0.15f, slab.Center.Y + slab.Size.Y * 0.5f);
        Assert.Equal(new Vector2(0, 50), new Vector2(slab.Center.X, slab.Center.Z));
        Assert.Equal(new Vector2(4800, 4800), new Vector2(slab.Size.X, slab.Size.Z));

        // The lowest road point is 3 m down: the slab's top stays 0.14 m under it; the spans are 4000 by 3000.
        using var wide = Build(TrueScaleWorld(edgeY: -3), v => v.BuildUrbanBlockCourtyardsAndCanals());
        Assert.True(wide.IsTrueScale);
        var big = Assert.Single(Boxes(wide.rHorizonStreet.batches[wide.lombardyTurf]));
        AssertClose(-3.14f, big.Center.Y + big.Size.Y * 0.5f);
        AssertClose(0.4f, big.Size.Y);
        Assert.Equal(new Vector2(8800, 7800), new Vector2(big.Size.X, big.Size.Z));
        Assert.Equal(wide.worldCenterXZ, new Vector2(big.Center.X, big.Center.Z));
    }

    [Fact]
    public void CompactPlatesRunCeppoGraniteGraniteInsideTheEllipseOutOfParksAndBasins()
    {
        using var v = Build(null, v => v.BuildUrbanStoneCourtyardAprons());
        var ceppo = AllBoxes(v, v.urbanCeppoApron);
        var granite = AllBoxes(v, v.urbanGraniteApron);
        var total = ceppo.Count + granite.Count;
        Assert.True(total > 1000);
        // One ceppo for every three plates, starting with ceppo.
        Assert.Equal((total + 2) / 3, ceppo.Count);
        Assert.All(ceppo.Concat(granite), b =>
        {
            AssertSize(new Vector3(20.04f, 0.12f, 20.04f), b.Size);
            AssertClose(-0.055f, b.Center.Y + 0.06f);
            Assert.True(0.85f * b.Center.X * b.Center.X + b.Center.Z * b.Center.Z <= 921600f);
            Assert.False(v.IsInsideRealParkArea(b.Center.X, b.Center.Z));
            Assert.False(v.IsInsideCanalOrBasinArea(b.Center.X, b.Center.Z));
        });
        var all = ceppo.Concat(granite).ToList();
        Assert.True(HasBoxAt(all, 880, 0));
        Assert.False(HasBoxAt(all, -880, 760));
        // The first cell of the scan inside the ellipse is the first plate: ceppo.
        var first = all.Select(b => b.Center).OrderBy(c => c.X).ThenBy(c => c.Z).First();
        Assert.True(HasBoxAt(ceppo, first.X, first.Z));
        Assert.Equal([v.urbanCeppoApron, v.urbanGraniteApron, v.urbanGraniteApron, v.urbanCeppoApron],
            Enumerable.Range(0, 4).Select(v.PlateMaterial));
    }

    /// <summary>
    /// A road along x through the compact cell (0, 0): centreline z, half width. The centre and the corners at z ± 7.8
    /// read the clearance |z − centreline| − half width.
    /// </summary>
    public static TheoryData<string, float, float, bool> CompactCellsUnderARoad() => new()
    {
        { "no road: always a plate", float.NaN, 0, true },
        { "centre only 4 m inside a road", 0, 4, true },
        { "centre 10 m inside, every corner 2.2 m inside", 0, 10, false },
        { "centre 8.8 m inside, one corner 1 m inside", 2, 10.8f, true },
        { "centre 9.2 m inside, best corner 1.4 m inside", 2, 11.2f, false },
    };

    [Theory]
    [MemberData(nameof(CompactCellsUnderARoad))]
    public void ACompactCellDeepInsideARoadGetsAPlateOnlyWhenACornerIsNearTheEdge(string name, float roadZ, float halfWidth, bool plate)
    {
        var town = float.IsNaN(roadZ) ? null : new TownDefinition { roads = [Road("corso", 2 * halfWidth, 0, P(-300, roadZ), P(300, roadZ))] };
        using var v = Build(town, v => v.BuildUrbanStoneCourtyardAprons());
        Assert.False(v.IsTrueScale);
        var all = AllBoxes(v, v.urbanCeppoApron).Concat(AllBoxes(v, v.urbanGraniteApron));
        Assert.True(plate == HasBoxAt(all, 0, 0), name);
    }

    [Fact]
    public void TrueScalePlatesNeedAnUrbanRoadNearAndMayReachFourMetresUnderAFlatCarriageway()
    {
        // A 20 m road along the grid line z = −12 (the cells run from −1524 in steps of 24): the cells on it are 10 m
        // inside the carriageway and get none, their neighbours 14 m beside it get plates.
        var town = TrueScaleWorld();
        town.roads = [.. town.roads, Road("corso_centrale", 20, 0, P(-1000, -12), P(1000, -12))];
        using var v = Build(town, v => v.BuildUrbanStoneCourtyardAprons());
        Assert.True(v.IsTrueScale);
        var all = AllBoxes(v, v.urbanCeppoApron).Concat(AllBoxes(v, v.urbanGraniteApron)).ToList();
        Assert.All(all, b => AssertSize(new Vector3(24.04f, 0.9f, 24.04f), b.Size));
        Assert.All(all, b => AssertClose(-0.065f, b.Center.Y + 0.45f));
        var x0 = v.worldMinX - 24;
        var z0 = v.worldMinZ - 24;
        Assert.All(all, b =>
        {
            AssertClose(0, MathF.IEEERemainder(b.Center.X - x0, 24), 0.01f);
            AssertClose(0, MathF.IEEERemainder(b.Center.Z - z0, 24), 0.01f);
        });
        Assert.DoesNotContain(all, b => MathF.Abs(b.Center.Z + 12) < 6 && MathF.Abs(b.Center.X) < 900);
        Assert.Contains(all, b => MathF.Abs(b.Center.Z - 12) < 1 && MathF.Abs(b.Center.X) < 900);
        Assert.Contains(all, b => MathF.Abs(b.Center.Z + 36) < 1 && MathF.Abs(b.Center.X) < 900);
        // No urban road within 110 m: no plate.
        Assert.DoesNotContain(all, b => MathF.Abs(b.Center.Z) > 135 && MathF.Abs(b.Center.Z) < 1380);
    }

    [Theory]
    [InlineData(8.4f, true)]
    [InlineData(8.6f, false)]
    public void AFlatTrueScaleCarriagewayMayCoverAPlateUpToFourPointTwoMetresIn(float roadWidth, bool plateOnTheRoad)
    {
        var town = TrueScaleWorld();
        town.roads = [.. town.roads, Road("corso_centrale", roadWidth, 0, P(-1000, -12), P(1000, -12))];
        using var v = Build(town, v => v.BuildUrbanStoneCourtyardAprons());
        var all = AllBoxes(v, v.urbanCeppoApron).Concat(AllBoxes(v, v.urbanGraniteApron)).ToList();
        Assert.Equal(plateOnTheRoad, all.Any(b => MathF.Abs(b.Center.Z + 12) < 1 && MathF.Abs(b.Center.X) < 900));
    }

    [Fact]
    public void TheCompactPiazzasAreTiledInTheirOwnDistricts()
    {
        using var v = Build(null, v => v.BuildCentroStoricoPiazzaAprons());
        int Count(View.RegionBucket r) => Boxes(r.batches.GetValueOrDefault(v.urbanGraniteApron)).Count;
        // Duomo 21 × 30 and Cordusio 13 × 13; Castello 21 × 13; Scala 13 × 11; San Babila 9 × 9; Colonne 8 × 7.
        Assert.Equal(630 + 169, Count(v.rDuomoCordusio));
        Assert.Equal(273, Count(v.rCastelloCadorna));
        Assert.Equal(143, Count(v.rScalaBrera));
        Assert.Equal(81, Count(v.rVeneziaBabila));
        Assert.Equal(56, Count(v.rColonneNavigli));
        var duomo = Boxes(v.rDuomoCordusio.batches[v.urbanGraniteApron]);
        Assert.True(HasBoxAt(duomo, 43, -95));
        Assert.True(HasBoxAt(duomo, 243, 195));
        Assert.False(HasBoxAt(duomo, 253, 195));
        Assert.All(duomo, b =>
        {
            AssertSize(new Vector3(10, 0.2212f, 10), b.Size);
            AssertClose(0.0012f, b.Center.Y + b.Size.Y * 0.5f, 0.0002f);
        });
    }

    [Fact]
    public void TrueScalePiazzasStandAroundTheirResolvedPointOrFallbackAndKeepClearOfRoads()
    {
        var town = TrueScaleWorld();
        town.obstacles = [new TownObstacle { id = "m1.duomo_parvis", center = P(100, 50), size = P(60, 40) }];
        // A road with pavements across the San Babila fallback (625, 256): the tiles within reach of it are left out.
        town.roads = [.. town.roads, Road("corso_venezia", 8, 3, P(625, -100), P(625, 600))];
        using var v = Build(town, v => v.BuildCentroStoricoPiazzaAprons());
        var all = AllBoxes(v, v.urbanGraniteApron);
        // Duomo: x 55 to 320, z −80 to 240 around the obstacle; first tile at (60, −75), last at (310, 230).
        Assert.True(HasBoxAt(all, 60, -75));
        Assert.True(HasBoxAt(all, 310, 235));
        Assert.False(HasBoxAt(all, 320, 235));
        // Cordusio falls back to (−310, 65): x −380 to −240, tiles from −375.
        Assert.True(HasBoxAt(all, -375, 5));
        Assert.All(all, b =>
        {
            AssertSize(new Vector3(10, 0.7f, 10), b.Size);
            AssertClose(0.0012f, b.Center.Y + 0.35f, 0.0002f);
        });
        // San Babila, 570 to 680: the road's pavement edge is at 4 + 3 = 7 m; a tile needs 7 + 1.85 + 0.72 × 6.8 m.
        var babila = all.Where(b => b.Center.X > 560 && b.Center.X < 690 && b.Center.Z > 195 && b.Center.Z < 315).ToList();
        Assert.NotEmpty(babila);
        Assert.All(babila, b => Assert.True(MathF.Abs(b.Center.X - 625) >= 7 + 1.85f + 0.72f * 6.8f));
        // Each rectangle is in the region of its own centre.
        var duomoRegion = v.PickDistrictBucket(new Vector2(187.5f, 80));
        Assert.True(HasBoxAt(Boxes(duomoRegion.batches[v.urbanGraniteApron]), 60, -75));
    }

    public static TheoryData<string, float, bool> TileOffsets() => new()
    {
        // A 6 m road with 1.5 m pavements along x = 0: the outer edge at 4.5 m, a tile of radius 10 probes 7.2 m aside.
        { "every probe beyond 1.85 m", 13.6f, true },
        { "the near probes only 1.8 m beyond", 13.5f, false },
        { "on the road", 0, false },
        { "on the other side", -13.6f, true },
        { "past the road's end, off its pavement", 0, true },
    };

    [Theory]
    [MemberData(nameof(TileOffsets))]
    public void ATileIsClearOnlyWhenAllNineProbesKeepBeyondThePavement(string name, float x, bool clear)
    {
        var town = new TownDefinition { roads = [Road("via_larga", 6, 1.5f, P(0, 0), P(0, 100))] };
        using var v = Build(town, null);
        var z = name.StartsWith("past", StringComparison.Ordinal) ? 120 : 50;
        Assert.True(clear == v.IsTileClearOfRoads(x, z, 10), name);
        // A tile of outside numbers is never clear, whatever the roads.
        Assert.False(v.IsTileClearOfRoads(float.NaN, z, 10));
        Assert.False(v.IsTileClearOfRoads(x, z, float.PositiveInfinity));
    }

    public static TheoryData<float, float, bool> ParkPoints() => new()
    {
        // The Giardino della Guastalla in the compact layout: x 458 to 612, z −295 to −192, bounds inclusive.
        { 458, -295, true },
        { 612, -192, true },
        { 457.9f, -250, false },
        { 535, -191.9f, false },
        // The Sempione castle core lies inside its zone and counts here.
        { -545, 395, true },
        { 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(ParkPoints))]
    public void AParkPointIsInsideSomeZoneWithItsBounds(float x, float z, bool inside)
    {
        using var v = Build(null, null);
        Assert.Equal(inside, v.IsInsideRealParkArea(x, z));
    }

    [Fact]
    public void LawnsKeepOffTheCastleCoreAndOnlyZonesWithoutACoreHaveAPath()
    {
        using var v = Build(null, v => v.BuildDedicatedParkLawns());
        var lawns = AllBoxes(v, v.parkGrass);
        Assert.Equal(lawns.Count, v.BuiltParkLawnCount);
        Assert.All(lawns, b =>
        {
            AssertSize(new Vector3(13.9f, 0.16f, 13.9f), b.Size);
            AssertClose(-0.035f, b.Center.Y + 0.08f);
        });
        // Sempione's grid from (−735, 267): 50.04 m from the core is left out; 56.85 m and 56.36 m are laid.
        Assert.False(HasBoxAt(lawns, -595, 393));
        Assert.True(HasBoxAt(lawns, -581, 351));
        Assert.True(HasBoxAt(lawns, -595, 421));
        Assert.DoesNotContain(lawns, b => Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), new Vector2(-545, 395)) < 56
            && b.Center.X >= -742 && b.Center.X <= -402);
        // Paths at the centres of the four zones without a core; none in Sempione or the moat.
        var paths = AllBoxes(v, v.serizzoCurb);
        Assert.Equal(4, paths.Count);
        Assert.All(paths, b => AssertSize(new Vector3(3.2f, 0.164f, 24), b.Size));
        Assert.All(paths, b => AssertClose(-0.025f, b.Center.Y + 0.082f));
        Assert.True(HasBoxAt(paths, 565, 394));
        Assert.True(HasBoxAt(paths, 535, -243.5f));
        Assert.False(HasBoxAt(paths, -575, 412.5f));
    }

    [Fact]
    public void FourteenTreesStandInTheGuastallaWithCrownsByTheirSeed()
    {
        using var v = Build(null, v => v.BuildDedicatedParkLawns());
        Assert.Equal(14, v.occupiedFootprints.Count);
        for (var i = 0; i < 14; i++)
        {
            var fp = v.occupiedFootprints[i];
            Assert.Equal(new Vector2(472 + (i % 4) * 32, -281 + (i / 4) * 26), new Vector2(fp.cx, fp.cz));
            AssertClose(0.85f * (0.98f + (i % 3) * 0.12f), fp.halfW, 0.0001f);
            Assert.Equal(fp.halfW, fp.halfL);
        }
        var r = v.rColonneNavigli;
        // Seeds 340 to 353: four give the dark crown (0 mod 3), five mid (1), five bright (2).
        int dark = r.batches[v.foliageDarkMat].verts.Count, mid = r.batches[v.foliageMidMat].verts.Count,
            bright = r.batches[v.foliageBrightMat].verts.Count;
        Assert.Equal(dark / 4, mid / 5);
        Assert.Equal(mid, bright);
        Assert.Equal(0, r.batches[v.treeTrunkMat].verts.Count % 14);
    }

    [Theory]
    [InlineData(342, "TreeCrownDark")]
    [InlineData(343, "TreeCrownMid")]
    [InlineData(344, "TreeCrownBright")]
    [InlineData(340, "TreeCrownMid")]
    [InlineData(-1, "TreeCrownBright")]
    [InlineData(-3, "TreeCrownDark")]
    public void ATreesCrownFollowsItsSeedModuloThree(int seed, string kind) => Assert.Equal(kind, View.TreeCrownKind(seed));

    public static TheoryData<string, float, bool> TreeSites() => new()
    {
        // A 4 m road without pavements along x = 0; an earlier tree at (100, 50).
        { "open ground", 40, true },
        { "a road within the clearance", 4.5f, false },
        { "on an earlier claim", 100, false },
        { "beside an earlier claim", 104, true },
    };

    [Theory]
    [MemberData(nameof(TreeSites))]
    public void ATreeStandsOnlyWhereItsSiteCanBeClaimed(string name, float x, bool placed)
    {
        var town = new TownDefinition { roads = [Road("via_larga", 4, 0, P(0, 0), P(0, 100))] };
        using var v = Build(town, null);
        var region = v.rDuomoCordusio;
        Assert.True(v.TryPlaceTree(region, 100, 50, 1, 0));
        var trunks = region.batches[v.treeTrunkMat].verts.Count;
        Assert.True(placed == v.TryPlaceTree(region, x, 50, 1, 1), name);
        Assert.Equal(placed ? 2 : 1, v.occupiedFootprints.Count);
        Assert.Equal(placed ? 2 * trunks : trunks, region.batches[v.treeTrunkMat].verts.Count);
    }

    public static TheoryData<string> Packages() => new() { "compact", "true scale" };

    [Theory]
    [MemberData(nameof(Packages))]
    public void OnTheGeneratedPackagesEveryClaimPassesTheAuditAndTwoBuildsAgree(string package)
    {
        var town = package == "compact" ? CompactPack.Value : TrueScalePack.Value;
        Dictionary<string, int> Counts(View v) =>
            v.Regions.ToDictionary(r => r.name, r => r.batches.Values.Sum(b => b.verts.Count));
        using var a = Build(town, v => v.BuildUrbanBlockCourtyardsAndCanals());
        Assert.Equal(package == "true scale", a.IsTrueScale);
        Assert.Equal(0, a.AuditPlacedFootprints());
        Assert.Equal(0, a.RoadIntrusionCount);
        Assert.True(a.BuiltParkLawnCount > 0);
        Assert.Equal(a.BuiltParkLawnCount, View.LastBuiltParkLawnCount);
        Assert.NotEmpty(AllBoxes(a, a.urbanCeppoApron));
        var countsA = Counts(a);
        var lawnsA = a.BuiltParkLawnCount;
        var footprintsA = a.occupiedFootprints.Count;
        using var b = Build(town, v => v.BuildUrbanBlockCourtyardsAndCanals());
        Assert.Equal(countsA, Counts(b));
        Assert.Equal(lawnsA, b.BuiltParkLawnCount);
        Assert.Equal(footprintsA, b.occupiedFootprints.Count);
    }
}
