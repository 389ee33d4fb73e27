/*
 * Checks how the Municipio 1 scene is attached to a TownWorldView, reported on by the scenery
 * stats command and built on its own. The wiring tests build a small world, hand it to a view with
 * UseDefinition and then call EnsureRegions, which is what makes the scene appear; the tests then
 * look at the scene through the view and under the active cache's bundle root. Build totals are
 * also kept in static Last… members, so the classes share one xUnit collection and do not run in
 * parallel with each other.
 */
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;
using Tervalo.Runtime.Tests.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SceneWiringTests
{
    /// <summary>A small compact world of two streets and one OSM building beside them, under the given ids.</summary>
    static TownDefinition World(string townId, string overlayId) => new()
    {
        town_id = townId,
        world_overlay_id = overlayId,
        roads =
        [
            new TownRoad { id = "milano.m1.via_a", kind = "urban", width = 10, points = [new(-400, 0, 0), new(400, 0, 0)] },
            new TownRoad { id = "milano.m1.via_b", kind = "urban", width = 10, points = [new(0, 0, -400), new(0, 0, 400)] },
        ],
        junctions = [new TownJunction { id = "j0", center = new(0, 0, 0), radius = 10 }],
        obstacles = [new TownObstacle { id = "milano.osm.b1", kind = "building", center = new(60, 0, 60), size = new(20, 12, 20) }],
    };

    /// <summary>
    /// The view starts on a teaching-town definition, and each test picks its real world afterwards
    /// through UseDefinition. Stages 0 to 10 are given builders that return null, registered after
    /// the scenery stages. The caller owns the view and disposes it.
    /// </summary>
    static TownWorldView NewView()
    {
        var view = new TownWorldView(new TownDefinition { town_id = "tervalo.teaching_town" }, [], new SceneNode("root"), null, null) { BatchMode = true };
        TownSceneryStages.Register(view, null);
        for (var s = 0; s <= 10; s++) view.RegisterStageBuilder(s, (_, _, _) => null);
        return view;
    }

    static TownFrame At(float x, float z) => new() { position = new TownPoint { x = x, z = z } };

    /// <summary>
    /// Counts the node itself and then recurses through its children, so a second scene root is
    /// found at whatever depth it hangs, even inside another one.
    /// </summary>
    static int ScenesUnder(SceneNode node)
    {
        var n = node.Name == View.RootName ? 1 : 0;
        for (var i = 0; i < node.ChildCount; i++) n += ScenesUnder(node.GetChild(i));
        return n;
    }

    /// <summary>
    /// Rows are town id, overlay id and whether a scene is expected. The first two rows show that
    /// the M1 town id or the M1 overlay id is enough alone; the wider Milano and city ids must not
    /// trigger the scene.
    /// </summary>
    public static TheoryData<string, string, bool> Worlds => new()
    {
        { TownMilanoDefinition.M1TownId, "", true },
        { "probe.district", TownMilanoDefinition.M1OverlayId, true },
        { TownMilanoDefinition.TownId, "", false },
        { TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId, false },
        { "tervalo.teaching_town", "", false },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void OnlyAMunicipio1WorldGetsTheSceneAndItGetsExactlyOne(string townId, string overlayId, bool expected)
    {
        using var view = NewView();
        view.UseDefinition(World(townId, overlayId));
        // Three frames at x = 0, 10 and 20: repeated updates must reuse the scene made by the
        // first rather than add another under the bundle root.
        for (var i = 0; i < 3; i++) view.EnsureRegions(At(i * 10, 0), false);
        var bundle = view.ActiveDefinitionCache!.BundleRoot;
        Assert.Equal(expected ? 1 : 0, ScenesUnder(bundle));
        Assert.Equal(expected, view.Municipio1Scene != null);
        // Rows without a scene stop here, because the checks below dereference it.
        if (!expected) return;
        Assert.Same(bundle, view.Municipio1Scene!.Root.Parent);
        // The white marks are the view's own paint, copied.
        Assert.Same(view.SharedPaint.Shader, view.Municipio1Scene.whiteMark.Shader);
        // Its streets still stand on the plain road surfaces.
        Assert.NotNull(view.MilanoRoads);
    }

    [Fact]
    public void TheViewStreamsTheScenePassesTheOverviewAddsItsCountsAndDisposesItWithTheCache()
    {
        using var view = NewView();
        view.UseDefinition(World(TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId));
        view.EnsureRegions(At(0, 0), false);
        var scene = view.Municipio1Scene!;
        var batcher = view.MilanoBuildings!;
        Assert.True(batcher.Built);
        Assert.Equal(1, batcher.BuiltOsmBuildingCount);
        // The batcher's building joined the scene's totals once, and the view's totals are the scene's.
        Assert.Equal(scene.BuiltBuildingCount + 1, View.LastBuiltBuildingCount);
        // The static totals are held twice, on the scene's class and on the world view's, and must
        // agree after a build.
        Assert.Equal(View.LastBuiltBuildingCount, TownWorldView.LastBuiltBuildingCount);
        Assert.Equal(View.LastRoadIntrusionCount, TownWorldView.LastRoadIntrusionCount);
        view.EnsureRegions(At(0, 10), false);
        // The getter is read for its possible side effects. Neither another frame nor a read of
        // the total may add the batcher's building a second time.
        _ = view.BuiltBuildingCount;
        Assert.Equal(scene.BuiltBuildingCount + 1, View.LastBuiltBuildingCount);

        // Far east the Castello region (centre -545, 245; radius 760) goes; the overview brings it back.
        var castello = scene.rCastelloCadorna;
        // From (1500, 0) to the region's centre is 2045 m in x and 245 m in z, about 2060 m in all
        // and well past the 760 m radius. Both the visibility flag and the node's active state
        // must be off.
        view.EnsureRegions(At(1500, 0), false);
        Assert.False(castello.isVisible || castello.root.ActiveSelf);
        view.EnsureAerialOverview(new TownPoint(1500, 0, 0));
        Assert.True(scene.aerialOverview);
        Assert.True(castello.isVisible && castello.root.ActiveSelf);
        // An ordinary frame at the same spot ends the overview, so distance culling applies again
        // and hides the region.
        view.EnsureRegions(At(1500, 0), false);
        Assert.False(scene.aerialOverview);
        Assert.False(castello.isVisible);
        view.EnsureRegions(At(-545, 245), false);
        Assert.True(castello.isVisible && castello.root.ActiveSelf);

        // The view's metrics add the scene's own.
        scene.BuiltBuildingCount += 7;
        scene.RoadIntrusionCount = 2;
        // The scene's counts were changed by hand just above, so equality here proves that the
        // view adds them up when read and does not return a total stored at build time.
        Assert.Equal(batcher.BuiltOsmBuildingCount + scene.BuiltBuildingCount, view.BuiltBuildingCount);
        Assert.Equal(batcher.RoadIntrusionCount + 2 + (view.BuiltTrafficPolice?.RoadLaneIntrusionCount ?? 0), view.RoadIntrusionCount);

        // Copied to a list before the scene is disposed, so the final check still has every
        // material to look at whatever disposal does to the scene's own collection.
        var materials = scene.OwnedMaterials.ToList();
        // Changing the definition detaches the scene from the view at once; the destruction is
        // checked after TrimInactiveCaches has dropped the cache that is no longer active.
        view.UseDefinition(new TownDefinition { town_id = "tervalo.teaching_town" });
        Assert.Null(view.Municipio1Scene);
        view.TrimInactiveCaches();
        Assert.True(scene.Root.IsDestroyed && scene.IsDisposed);
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void WithoutTheShaderTheErrorPageSaysSoAndNothingOfTheSceneIsLeft()
    {
        using var view = NewView();
        // A supplier that returns null stands for the missing shader. It has to be set before
        // EnsureRegions, which is where the scene is built.
        view.Municipio1LiveSurface = () => null;
        view.UseDefinition(World(TownMilanoDefinition.M1TownId, TownMilanoDefinition.M1OverlayId));
        view.EnsureRegions(At(0, 0), false);
        Assert.Equal("Missing TownLiveSurface shader in Resources.", view.ResourceError);
        Assert.Null(view.Municipio1Scene);
        // The failure must leave no half-built root behind, and it stays confined to the scene:
        // the roads and the building batcher are still created.
        Assert.Equal(0, ScenesUnder(view.ActiveDefinitionCache!.BundleRoot));
        Assert.NotNull(view.MilanoRoads);
        Assert.NotNull(view.MilanoBuildings);
    }
}

[Collection(DistrictStatics.Name)]
public sealed class SceneStatsTests
{
    [Fact]
    public void TheStatsReportOfNoWorldNamesTheRootRegionsMaterialsAndNineteenCounters()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Run returns the process exit code and writes its JSON to the first writer, so the report
        // can be parsed without starting a process.
        Assert.Equal(0, TownSceneryCommand.Run(["stats", "fixture:none", "m1"], output, error));
        using var doc = System.Text.Json.JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal("Milano_Municipio_1", root.GetProperty("root").GetString());
        Assert.Equal("compact", root.GetProperty("layout").GetString());
        var regions = root.GetProperty("regions").EnumerateArray().ToList();
        Assert.Equal(16, regions.Count);
        // Pins the first region as a whole: name, centre as an [x, z] pair, and cull radius in
        // metres. Reordering the regions fails here even if their number stays at 16.
        Assert.Equal(("M1_Duomo_Cordusio", 75.0, 45.0, 760.0), (regions[0].GetProperty("name").GetString(), regions[0].GetProperty("center")[0].GetDouble(),
            regions[0].GetProperty("center")[1].GetDouble(), regions[0].GetProperty("cull_radius_m").GetDouble()));
        Assert.Equal(61, root.GetProperty("materials").GetArrayLength());
        Assert.Equal("Milano M1 Candoglia Marble", root.GetProperty("materials")[0].GetString());
        Assert.True(root.GetProperty("urban_base_is_turf").GetBoolean());
        Assert.Equal(19, root.GetProperty("counters").EnumerateObject().Count());
        Assert.Equal(19, root.GetProperty("last_counters").EnumerateObject().Count());
        Assert.Contains("LastMinAmbientCarRoadClearance", root.GetProperty("last_counters").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Other fixtures are refused for m1 with exit code 2 and the usage text on the error writer,
    /// not with an empty report.
    /// </summary>
    [Theory]
    [InlineData("fixture:2400")]
    [InlineData("fixture:legacy")]
    public void OnlyTheEmptyFixtureStandsForAMunicipio1World(string fixture)
    {
        var error = new StringWriter();
        Assert.Equal(2, TownSceneryCommand.Run(["stats", fixture, "m1"], new StringWriter(), error));
        Assert.StartsWith("usage: tervalo scenery stats", error.ToString());
    }
}

[Collection(DistrictStatics.Name)]
public sealed class SceneBuildOrderTests
{
    public static TheoryData<bool> Layouts => new() { true, false };

    /// <summary>The scene's own construction runs the ground, the skyline and the district builders, and nothing it claims stands on a road.</summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheConstructorRunsTheBuildersAndEveryClaimPassesTheAudit(bool compact)
    {
        var town = (compact ? GeneratedM1Packages.Compact : GeneratedM1Packages.TrueScale).Value;
        // Built directly, without a TownWorldView around it and with null for the remaining
        // arguments, so what is counted below comes from the constructor's own work.
        using var v = new View(town, null, null, null, null, null);
        Assert.Equal(!compact, v.IsTrueScale);
        Assert.Equal(0, v.RoadIntrusionCount);
        // The count above was gathered during construction; this call audits the placed footprints
        // again once everything stands, and both must come to zero.
        Assert.Equal(0, v.AuditPlacedFootprints());
        Assert.True(v.BuiltParkLawnCount > 0);
        // The Darsena and ponds, the Duomo district's eight, and the Castello's and the Colonne's.
        Assert.True(v.BuiltLandmarkCount > 4 + 8, $"{v.BuiltLandmarkCount} landmarks");
        Assert.NotEmpty(v.rHorizonSkyline.root.GetComponentsInChildren<MeshRenderer>(true));
        Assert.NotEmpty(v.OwnedMeshes);
        // With no batcher to add to the totals, the static landmark count equals the instance's.
        Assert.Equal(View.LastBuiltLandmarkCount, v.BuiltLandmarkCount);
    }
}
