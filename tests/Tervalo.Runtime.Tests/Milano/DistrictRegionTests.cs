using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.Milano;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class DistrictRegionTests
{
    // Regions and batches on an empty canvas: the district's own builders would add their meshes.
    static TownMilanoMunicipio8View View(TownDefinition? town) => new(town, null, null, null, null, null, null, runOwnBuilders: false);

    [Theory]
    [InlineData(-400, 0, 0)]
    [InlineData(0, 200, 1)]
    [InlineData(0, 0, 2)]
    [InlineData(100, -50, 3)]
    [InlineData(100, 100, 3)]
    [InlineData(600, 100, 4)]
    [InlineData(100, 120, 4)]
    public void CompactLayoutResolvesItsSevenReferencePoints(float x, float z, int region)
    {
        var view = View(TownDistrictKitFixtures.Legacy());
        Assert.False(view.bounds.isTrueScale);
        Assert.Equal(6, view.regionCount);
        Assert.Equal(region, view.ResolveRegion(x, z));
    }

    [Fact]
    public void TrueScaleGridCoversTheWorldWithTwelveCellsAndTheHorizon()
    {
        var view = View(TownDistrictKitFixtures.TrueScale());
        Assert.True(view.bounds.isTrueScale);
        Assert.Equal(13, view.regionCount);
        Assert.Equal(12, view.skylineRegionIdx);
        // Extent 0…2400 plus 80 m each side: cells of 640 × 853.33 m, show raised to 1400 and hide 160 beyond.
        Assert.Equal(-80, view.regMinX);
        Assert.Equal(1f / 640, view.regInvCellW, 6);
        var cell5 = view.regions[5]!;
        Assert.Equal("Region_5_Cell_1_1", cell5.root.Name);
        Assert.Equal(880, cell5.anchor.X, 2);
        Assert.Equal(-80 + 2560f / 3 * 1.5f, cell5.anchor.Z, 2);
        Assert.Equal(view.roadIndex.SampleTerrainY(880, cell5.anchor.Z, true), cell5.anchor.Y);
        Assert.Equal(1400f * 1400, cell5.showRangeSqr);
        Assert.Equal(1560f * 1560, cell5.hideRangeSqr);
        Assert.Equal("Region_12_Skyline_Horizon_Lombardy", view.regions[12]!.root.Name);
        Assert.True(view.regions[12]!.alwaysVisible);
        // Outside the grid a position falls into the nearest edge cell; a non-finite one into cell 0.
        Assert.Equal(0, view.ResolveRegion(-1e5f, -1e5f));
        Assert.Equal(11, view.ResolveRegion(1e5f, 1e5f));
        Assert.Equal(0, view.ResolveRegion(float.NaN, float.PositiveInfinity));
        Assert.Equal(6, view.ResolveRegion(1520, 1200));
    }

    [Fact]
    public void BatchesClampTheirRegionAndFlushIntoNamedMeshNodes()
    {
        var view = View(TownDistrictKitFixtures.TrueScale());
        var mat = new Material("Standard", "Probe stone");
        var first = view.Solid(-3, mat);
        Assert.Same(first, view.Solid(0, mat));
        Assert.Same(view.Solid(12, mat), view.Solid(99, mat));
        Assert.NotSame(first, view.Flat(0, mat));
        first.OrientedBox(Vector3.Zero, Vector3.One, 0, false);
        view.Flat(0, mat).FlatStrip(Vector3.Zero, new Vector3(0, 0, 5), 2, 0);
        var before = view.ownedMeshes.Count;
        var region0 = view.regions[0]!;
        // The district's builders may already have flushed meshes into this cell; the probe's come after them.
        var built = region0.root.Children.Count;
        view.FlushAllRegions();
        Assert.Equal(["Region_0_Cell_0_0_Flat_Probe stone", "Region_0_Cell_0_0_Solid_Probe stone"], region0.root.Children.Skip(built).Select(c => c.Name));
        var flat = region0.root.Children[built].GetComponent<MeshRenderer>()!;
        Assert.Equal(ShadowCastingMode.Off, flat.ShadowCastingMode);
        Assert.Equal(ShadowCastingMode.On, region0.root.Children[built + 1].GetComponent<MeshRenderer>()!.ShadowCastingMode);
        // The horizon's batch stayed empty: it makes no mesh, and the region keeps its own node.
        Assert.Empty(view.regions[12]!.root.Children);
        Assert.Equal(before + 2, view.ownedMeshes.Count);
        Assert.Empty(region0.solidBatches);
    }

    [Fact]
    public void LargeBatchesFlushAsTilesAndStreetDetailTakesItsOwnLayer()
    {
        var view = View(TownDistrictKitFixtures.TrueScale());
        var region0 = view.regions[0]!;
        var built = region0.root.Children.Count;
        var o = new Vector3(region0.anchor.X, 0, region0.anchor.Z);
        // 2100 wheel-track strips (8400 vertices, past the threshold) along 400 m of x: five 80 m tiles.
        var wear = view.StreetDetail(0, view.wheelTrackWear);
        for (var i = 0; i < 2100; i++)
        {
            var x = i * 400f / 2100;
            wear.FlatStrip(o + new Vector3(x, 0, 0.5f), o + new Vector3(x + 0.1f, 0, 0.5f), 0.45f, 0.005f);
        }
        // As many asphalt quads at the same places: 240 m tiles, on the ground layer.
        var asphalt = view.Flat(0, view.milanAsphalt);
        for (var i = 0; i < 2100; i++)
        {
            var x = i * 400f / 2100;
            asphalt.FlatStrip(o + new Vector3(x, 0, 0.5f), o + new Vector3(x + 0.1f, 0, 0.5f), 6, 0.0025f);
        }
        // A small mark batch of street detail stays one node, on the street-detail layer all the same; the same
        // material's solid use (a sign's white edging) stays on the default layer, the small letters between the
        // edging's boxes go on the lettering layer, the large ones with the street detail.
        view.StreetDetail(0, view.whiteMark).FlatStrip(o, o + new Vector3(0, 0, 3), 0.13f, 0.011f);
        var sign = view.Solid(0, view.whiteMark);
        sign.OrientedBox(o + new Vector3(0, 6, 0), new Vector3(2, 0.3f, 0.05f), 0, false);
        TownMilanoMunicipio8View.WriteSignText(sign, o + new Vector3(0, 5.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, "A8", 0.2f, 0.03f);
        var small = sign.VertexCount - 20;
        TownMilanoMunicipio8View.WriteSignText(sign, o + new Vector3(0, 4.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, "COMO", 0.4f, 0.05f);
        var large = sign.VertexCount - small - 20;
        sign.OrientedBox(o + new Vector3(0, 5, 0), new Vector3(2, 0.3f, 0.05f), 0, false);
        // Kerb stones along the same 400 m (2600 vertices, under the threshold but wider than a tile) and one 5 m
        // pole in the first tile: tiled all the same, the low tiles on the ground layer, the pole's on the default.
        var kerbs = view.Solid(0, view.serizzoCurb);
        for (var i = 0; i < 130; i++) kerbs.OrientedBox(o + new Vector3(i * 400f / 130, 0.1f, 9), new Vector3(0.3f, 0.2f, 1), 0, false);
        kerbs.OrientedBox(o + new Vector3(10, 2.5f, 12), new Vector3(0.2f, 5, 0.2f), 0, false);
        // A few wide-apart bollards (under 512 vertices) stay one node.
        var bollards = view.Solid(0, view.ceppoStone);
        for (var i = 0; i < 4; i++) bollards.OrientedBox(o + new Vector3(i * 130, 0.5f, 15), new Vector3(0.3f, 1, 0.3f), 0, false);
        view.FlushAllRegions();
        var nodes = region0.root.Children.Skip(built).ToList();
        var wearNodes = nodes.Where(n => n.Name.Contains("wheeltrack")).ToList();
        var asphaltNodes = nodes.Where(n => n.Name.Contains("road asphalt")).ToList();
        var marks = Assert.Single(nodes, n => n.Name.Contains("white mark") && n.Layer != 0 && !n.Name.EndsWith(TownMilanoMunicipio8View.LetteringSuffix));
        var edging = Assert.Single(nodes, n => n.Name.Contains("white mark") && n.Layer == 0);
        var lettering = nodes.Where(n => n.Name.EndsWith(TownMilanoMunicipio8View.LetteringSuffix)).ToList();
        Assert.InRange(wearNodes.Count, 5, 6);
        Assert.InRange(asphaltNodes.Count, 2, 3);
        Assert.Equal(Enumerable.Range(0, wearNodes.Count).Select(i => "Region_0_Cell_0_0_Flat_Milano road wheeltrack wear_Street_T" + i), wearNodes.Select(n => n.Name));
        Assert.Equal(8400, wearNodes.Sum(n => n.GetComponent<MeshRenderer>()!.Mesh!.VertexCount));
        Assert.All(wearNodes, n => Assert.Equal(Tervalo.Runtime.Platform.TownRenderQuality.StreetDetailLayer, n.Layer));
        Assert.All(wearNodes, n => Assert.InRange(n.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.X, 0, 80.6f));
        Assert.All(asphaltNodes, n => Assert.Equal(Tervalo.Runtime.Platform.TownRenderQuality.GroundSurfaceLayer, n.Layer));
        var kerbNodes = nodes.Where(n => n.Name.Contains("Serizzo")).ToList();
        Assert.InRange(kerbNodes.Count, 2, 3);
        var poleTile = Assert.Single(kerbNodes, n => n.Layer == 0);
        Assert.True(poleTile.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Size.Y > 4);
        Assert.All(kerbNodes.Where(n => n != poleTile), n => Assert.Equal(Tervalo.Runtime.Platform.TownRenderQuality.GroundSurfaceLayer, n.Layer));
        Assert.Equal(0, Assert.Single(nodes, n => n.Name.Contains("Ceppo")).Layer);
        Assert.Equal((Tervalo.Runtime.Platform.TownRenderQuality.StreetDetailLayer, "Region_0_Cell_0_0_Flat_Milano retro white mark_Street"), (marks.Layer, marks.Name));
        Assert.Equal(("Region_0_Cell_0_0_Solid_Milano retro white mark", 40), (edging.Name, edging.GetComponent<MeshRenderer>()!.Mesh!.VertexCount));
        Assert.Equal([(Tervalo.Runtime.Platform.TownRenderQuality.LetteringLayer, small), (Tervalo.Runtime.Platform.TownRenderQuality.StreetDetailLayer, large)],
            lettering.Select(n => (n.Layer, n.GetComponent<MeshRenderer>()!.Mesh!.VertexCount)));
        Assert.All(lettering, n => Assert.Same(view.whiteMark, n.GetComponent<MeshRenderer>()!.SharedMaterial));
        Assert.Empty(region0.streetDetailBatches);
    }

    [Fact]
    public void VisibilityWaitsForAFourMetreMoveAndKeepsItsHysteresis()
    {
        var view = View(TownDistrictKitFixtures.TrueScale());
        view.UpdateVisibility(new TownPoint(288, 0, 288));
        Assert.Equal(1, view.VisibilityEvaluations);
        // The far corner lies beyond its hide distance and went off; the horizon never does.
        Assert.False(view.regions[11]!.active);
        Assert.False(view.regions[11]!.root.ActiveSelf);
        Assert.True(view.regions[12]!.active);
        view.UpdateVisibility(new TownPoint(291, 0, 288));
        Assert.Equal(1, view.VisibilityEvaluations);
        view.UpdateVisibility(new TownPoint(293, 0, 288));
        Assert.Equal(2, view.VisibilityEvaluations);

        // A region 1500 m away with show 1400 and hide 1560 keeps whichever state it has.
        foreach (var (shown, z) in new[] { (false, 300f), (true, 320f) })
        {
            view.DefineRegion(0, "Probe", new Vector3(293 + 1500, 0, z), 1400, 1560, false);
            view.regions[0]!.active = shown;
            view.regions[0]!.root.SetActive(shown);
            var before = view.VisibilityEvaluations;
            view.UpdateVisibility(new TownPoint(293, 0, z));
            Assert.Equal(before + 1, view.VisibilityEvaluations);
            Assert.Equal(shown, view.regions[0]!.active);
            Assert.Equal(shown, view.regions[0]!.root.ActiveSelf);
        }
    }

    [Fact]
    public void OverviewShowsEverythingAndItsEndReJudgesTheStillViewer()
    {
        var view = View(TownDistrictKitFixtures.TrueScale());
        var viewer = new TownPoint(288, 0, 288);
        view.UpdateVisibility(viewer);
        var hidden = view.regions.Count(r => !r!.active);
        Assert.True(hidden > 0);
        view.SetAerialOverview(true);
        Assert.All(view.regions, r => Assert.True(r!.active && r.root.ActiveSelf));
        view.UpdateVisibility(new TownPoint(1200, 0, 1200));
        Assert.Equal(1, view.VisibilityEvaluations);
        view.SetAerialOverview(false);
        Assert.All(view.regions, r => Assert.True(r!.active));
        view.UpdateVisibility(viewer);
        Assert.Equal(2, view.VisibilityEvaluations);
        Assert.Equal(hidden, view.regions.Count(r => !r!.active));
        // A destroyed region node is passed over.
        view.regions[11]!.root.DestroyImmediate();
        view.SetAerialOverview(true);
        Assert.False(view.regions[11]!.active);
    }

    [Fact]
    public void ConstructionNamesTheRootAndDisposeReleasesEverythingItOwns()
    {
        Assert.Equal("Milano Municipio 8 / v1", View(null).root.Name);
        Assert.Equal("Milano Municipio 8 / v1", View(TownDistrictKitFixtures.Legacy()).root.Name);
        var scene = new Scene("District probe");
        var view = TownDistrictDemo.Build(TownDistrictKitFixtures.TrueScale(), scene.Root, out var demo);
        Assert.Equal("Milano Municipio 8 / fixture-8", view.root.Name);
        Assert.Same(scene.Root, view.root.Parent);
        Assert.True(demo.Claimed > 500);
        Assert.Equal(0, view.RoadIntrusionCount);
        Assert.Equal(0, TownMilanoMunicipio8View.LastRoadIntrusionCount);
        Assert.Equal(demo.Claimed, view.BuiltBuildingCount);
        Assert.Equal(demo.Claimed, TownMilanoMunicipio8View.LastBuiltBuildingCount);
        Assert.NotEmpty(view.ownedMeshes);
        Assert.NotEmpty(view.ownedMaterials);
        view.Dispose();
        Assert.True(view.root.IsDestroyed);
        Assert.Empty(view.ownedMeshes);
        Assert.Empty(view.ownedMaterials);
        Assert.Equal(0, view.placedFootprints.Count + view.placedTreeSites.Count + view.placedLampSites.Count
                         + view.placedParkOrWaterExclusion.Count + view.placedParkingBaySites.Count);
        view.UpdateVisibility(new TownPoint(0, 0, 0));
        // A new build starts the process-wide counters again.
        View(null);
        Assert.Equal(0, TownMilanoMunicipio8View.LastBuiltBuildingCount);
    }

    [Fact]
    public void WorldBoundsGrowRoadPointsByTheirPadAndFallBackToTheCompactDefault()
    {
        var single = new TownDefinition { roads = [new TownRoad { width = 8, sidewalk_width = 2, points = [new TownPoint(100, 3, 200)] }] };
        var b = View(single).bounds;
        Assert.Equal((94f, 106f, 194f, 206f, 3f, 3f, 0f), (b.minX, b.maxX, b.minZ, b.maxZ, b.minY, b.maxY, b.maxCornerRadius));
        var none = View(null).bounds;
        Assert.Equal((-1050f, 1050f, -600f, 750f, 2100f, 75f), (none.minX, none.maxX, none.minZ, none.maxZ, none.maxSpan, none.centerZ));
        Assert.True(View(TownDistrictKitFixtures.TrueScale()).bounds.isTrueScale);
        Assert.False(View(TownDistrictKitFixtures.TrueScale(span: 2399)).bounds.isTrueScale);
    }
}
