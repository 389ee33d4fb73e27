/*
 * Checks how a TownWorldView takes on the Municipio 8 scene: which worlds get it, how its regions
 * come and go, how its counts join the view's totals, and when it is destroyed. These tests take a
 * view from NewView, hand it a small World through UseDefinition and then call EnsureRegions,
 * after which the scene can be read from Municipio8Scene. Tests that need the shader to be missing
 * must replace Municipio8LiveSurface before that first EnsureRegions. The remaining tests run the
 * scenery stats command in-process and read its JSON, or construct the district view directly to
 * read the order and cost of its builders.
 */
using System.Text.Json;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;
using Tervalo.Runtime.Tests.Milano;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano.Municipio8;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SceneWiringTests
{
    /// <summary>
    /// The rest of a scene root's name is the world's version, such as "probe-3", so scenes are
    /// looked up by this prefix and not by the full name.
    /// </summary>
    const string ScenePrefix = "Milano Municipio 8 / ";

    /// <summary>A small compact world of two streets and one OSM building beside them, under the given ids.</summary>
    static TownDefinition World(string townId, string overlayId) => new()
    {
        town_id = townId,
        world_overlay_id = overlayId,
        world_overlay_version = "probe-3",
        roads =
        [
            new TownRoad { id = "milano.m8.via_a", kind = "urban", width = 10, points = [new(-400, 0, 0), new(400, 0, 0)] },
            new TownRoad { id = "milano.m8.via_b", kind = "urban", width = 10, points = [new(0, 0, -400), new(0, 0, 400)] },
        ],
        junctions = [new TownJunction { id = "j0", center = new(0, 0, 0), radius = 10 }],
        obstacles = [new TownObstacle { id = "milano.osm.b1", kind = "building", center = new(60, 0, 60), size = new(20, 12, 20) }],
    };

    /// <summary>
    /// The view starts on the teaching town, so a later UseDefinition is a real change of world.
    /// The builders registered for stages 0 to 10 return null and so contribute no nodes of their
    /// own.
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
    /// Walks the tree depth first and counts the node itself as well as its descendants, so a
    /// second scene is found at whatever depth it was attached.
    /// </summary>
    static int ScenesUnder(SceneNode node)
    {
        var n = node.Name.StartsWith(ScenePrefix, StringComparison.Ordinal) ? 1 : 0;
        for (var i = 0; i < node.ChildCount; i++) n += ScenesUnder(node.GetChild(i));
        return n;
    }

    /// <summary>
    /// The second row has a foreign town id, so the overlay id alone is enough to get the scene.
    /// The last three rows name other worlds, among them the whole city, and must stay without it.
    /// </summary>
    public static TheoryData<string, string, bool> Worlds => new()
    {
        { TownMilanoDefinition.TownId, "", true },
        { "probe.district", TownMilanoDefinition.OverlayId, true },
        { TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId, false },
        { TownMilanoDefinition.M1TownId, "", false },
        { "tervalo.teaching_town", "", false },
    };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void OnlyAMunicipio8WorldGetsTheSceneAndItGetsExactlyOne(string townId, string overlayId, bool expected)
    {
        using var view = NewView();
        view.UseDefinition(World(townId, overlayId));
        // Three frames 10 m apart: a scene built once per call instead of once per world would
        // make the count below 3.
        for (var i = 0; i < 3; i++) view.EnsureRegions(At(i * 10, 0), false);
        var bundle = view.ActiveDefinitionCache!.BundleRoot;
        Assert.Equal(expected ? 1 : 0, ScenesUnder(bundle));
        Assert.Equal(expected, view.Municipio8Scene != null);
        // Worlds without the scene end here, because the checks that follow read through it.
        if (!expected) return;
        var scene = view.Municipio8Scene!;
        Assert.Same(bundle, scene.root.Parent);
        Assert.Equal(ScenePrefix + "probe-3", scene.root.Name);
        // The scene paves the district's streets: no plain road surfaces lie level with its paving.
        Assert.Null(view.MilanoRoads);
        Assert.Equal("Milano road asphalt", scene.milanAsphalt.Name);
        // Same compares references: the scene's asphalt is its own material but must use the very
        // shader object of the view's shared asphalt.
        Assert.Same(view.SharedAsphalt.Shader, scene.milanAsphalt.Shader);
    }

    [Fact]
    public void TheViewStreamsTheScenePassesTheOverviewAddsItsCountsAndDisposesItWithTheCache()
    {
        using var view = NewView();
        view.UseDefinition(World(TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId));
        view.EnsureRegions(At(0, 0), false);
        var scene = view.Municipio8Scene!;
        var batcher = view.MilanoBuildings!;
        Assert.True(batcher.Built);
        // World holds a single obstacle of kind "building", hence exactly one.
        Assert.Equal(1, batcher.BuiltOsmBuildingCount);
        // The batcher's building joined the scene's totals once, and the view's totals are the scene's.
        Assert.Equal(scene.BuiltBuildingCount + 1, View.LastBuiltBuildingCount);
        Assert.Equal(View.LastBuiltBuildingCount, TownWorldView.LastBuiltBuildingCount);
        Assert.Equal(View.LastRoadIntrusionCount, TownWorldView.LastRoadIntrusionCount);
        // Snapshot of the static total. Neither another frame nor a read of the view's count may
        // add the batcher's building a second time.
        var registered = View.LastBuiltBuildingCount;
        view.EnsureRegions(At(0, 10), false);
        // Read only for what the getter might do; the value itself is not needed.
        _ = view.BuiltBuildingCount;
        Assert.Equal(registered, View.LastBuiltBuildingCount);

        // Far east the west district's region (anchor -660, 340; hide 1040) goes; the overview brings it back.
        var west = scene.regions[View.RegWest]!;
        // From (1500, 0) to the anchor is 2160 m in x and 340 m in z, about 2187 m and so well
        // past the hide distance of 1040.
        view.EnsureRegions(At(1500, 0), false);
        // The or makes this fail if either one is still on: the region's flag and its node must go
        // off together.
        Assert.False(west.active || west.root.ActiveSelf);
        // The position is the same as in the frame that hid the region, so its return can come
        // only from the overview.
        view.EnsureAerialOverview(new TownPoint(1500, 0, 0));
        Assert.True(scene.aerialOverview);
        Assert.True(west.active && west.root.ActiveSelf);
        // An ordinary frame ends the overview by itself, with no call to EndAerialOverview, and
        // distance decides again.
        view.EnsureRegions(At(1500, 0), false);
        Assert.False(scene.aerialOverview);
        Assert.False(west.active);
        // Now 60 m and 40 m from the anchor, about 72 m away, so the region comes back by distance
        // alone.
        view.EnsureRegions(At(-600, 300), false);
        Assert.True(west.active && west.root.ActiveSelf);

        // The view's metrics add the scene's own.
        scene.BuiltBuildingCount += 7;
        scene.RoadIntrusionCount = 2;
        Assert.Equal(batcher.BuiltOsmBuildingCount + scene.BuiltBuildingCount, view.BuiltBuildingCount);
        // The traffic police part is optional; where it was not built it adds 0.
        Assert.Equal(batcher.RoadIntrusionCount + 2 + (view.BuiltTrafficPolice?.RoadLaneIntrusionCount ?? 0), view.RoadIntrusionCount);

        // Copied while the scene is alive, so the materials can still be checked after disposal
        // even if the scene empties its own collection.
        var materials = scene.ownedMaterials.ToList();
        // Leaving the world clears the view's reference to the scene. Destruction is checked only
        // after TrimInactiveCaches, which clears out the cache that this switch made inactive.
        view.UseDefinition(new TownDefinition { town_id = "tervalo.teaching_town" });
        Assert.Null(view.Municipio8Scene);
        view.TrimInactiveCaches();
        Assert.True(scene.root.IsDestroyed);
        Assert.All(materials, m => Assert.True(m.IsDestroyed));
    }

    /// <summary>Town id, overlay id, whether the scene's shader is found, whether the overview leaves the plane out.</summary>
    public static TheoryData<string, string, bool, bool> AerialGrounds => new()
    {
        { TownMilanoDefinition.TownId, "", true, true },
        { "probe.district", TownMilanoDefinition.OverlayId, true, true },
        // The scene could not be built: nothing lies over the plane.
        { TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId, false, false },
        { TownMilanoDefinition.CityTownId, TownMilanoDefinition.CityOverlayId, true, false },
        { TownMilanoDefinition.M1TownId, "", true, false },
    };

    [Theory]
    [MemberData(nameof(AerialGrounds))]
    public void TheOverviewLeavesOutTheBuildingsGroundPlaneOnlyUnderTheDistrictsOwnLawn(string townId, string overlayId, bool shader, bool leftOut)
    {
        using var view = NewView();
        // Has to come before the world is used, since the scene asks for its shader while it is
        // being built.
        if (!shader) view.Municipio8LiveSurface = () => null;
        view.UseDefinition(World(townId, overlayId));
        view.EnsureRegions(At(0, 0), false);
        var plane = view.MilanoBuildings!.GroundPlane!;
        Assert.Equal(TownWorldView.MilanoOsmScaleBatcher.GroundPlaneName, plane.Name);
        Assert.True(plane.ActiveSelf);
        // Two rounds cover both ways out of the overview: EndAerialOverview in the first, an
        // ordinary frame in the second. The second round also shows that a plane which was
        // restored can be left out again.
        for (var round = 0; round < 2; round++)
        {
            view.EnsureAerialOverview(new TownPoint(0, 0, 0));
            Assert.Equal(!leftOut, plane.ActiveSelf);
            // The street picture and the drive stand on the plane again.
            if (round == 0) view.EndAerialOverview();
            else view.EnsureRegions(At(0, 10), false);
            Assert.True(plane.ActiveSelf);
        }
    }

    [Fact]
    public void WithoutTheShaderTheErrorPageSaysSoAndNothingOfTheSceneIsLeft()
    {
        using var view = NewView();
        view.Municipio8LiveSurface = () => null;
        view.UseDefinition(World(TownMilanoDefinition.TownId, TownMilanoDefinition.OverlayId));
        view.EnsureRegions(At(0, 0), false);
        // The missing shader is reported through ResourceError and not thrown, so EnsureRegions
        // returns and the rest of the world can still be built.
        Assert.Equal("Missing TownLiveSurface shader in Resources.", view.ResourceError);
        Assert.Null(view.Municipio8Scene);
        // A null property is not enough: a half-built root still hanging in the tree would be
        // found here.
        Assert.Equal(0, ScenesUnder(view.ActiveDefinitionCache!.BundleRoot));
        // The plain road surfaces stand in for the scene's paving, and the buildings still came.
        Assert.NotNull(view.MilanoRoads);
        Assert.NotNull(view.MilanoBuildings);
    }

    /// <summary>
    /// Runs the command in-process and parses its output only on exit code 0. Otherwise the result
    /// is a default JsonElement whose properties cannot be read, so callers expecting failure must
    /// look at the code first. Clone detaches the element from its JsonDocument.
    /// </summary>
    static JsonElement Stats(string world, out int code, out string error)
    {
        var output = new StringWriter();
        var err = new StringWriter();
        code = TownSceneryCommand.Run(["stats", world, "m8"], output, err);
        error = err.ToString();
        return code == 0 ? JsonDocument.Parse(output.ToString()).RootElement.Clone() : default;
    }

    [Fact]
    public void SceneryStatsDescribeTheSceneAndHashTheSameGeometryTheSameWay()
    {
        var none = Stats("fixture:none", out var code, out _);
        Assert.Equal(0, code);
        Assert.Equal("Milano Municipio 8 / v1", none.GetProperty("root").GetString());
        var regions = none.GetProperty("regions").EnumerateArray().ToList();
        Assert.Equal(6, regions.Count);
        Assert.Equal("Region_5_Skyline_Horizon_Lombardy", regions[5].GetProperty("name").GetString());
        // Five of the six regions can be hidden, which leaves exactly one that is always visible.
        Assert.Equal(5, regions.Count(r => !r.GetProperty("always_visible").GetBoolean()));
        var materials = none.GetProperty("materials").EnumerateArray().Select(m => m.GetString()).ToList();
        Assert.Equal(69, materials.Count);
        // With 69 names the last index is 68; checking both ends guards the order of the list as
        // well as its length.
        Assert.Equal(("Milano Lombardy ground grass", "Milano Po Valley distant haze"), (materials[0], materials[68]));
        Assert.Equal(0, none.GetProperty("counters").GetProperty("RoadIntrusionCount").GetInt32());

        // Two runs of a world with geometry give the same hashes; every mesh node is named by its region and material,
        // then "_Street" for the street's fine detail or "_Lettering" for a sign's letters, and a tile of a large batch by
        // its ordinal after that.
        var first = Stats("fixture:legacy", out _, out _);
        var second = Stats("fixture:legacy", out _, out _);
        // Compared as JSON text, so the order of the regions in the object has to match too, not
        // just the hashes.
        Assert.Equal(first.GetProperty("geometry_sha256").ToString(), second.GetProperty("geometry_sha256").ToString());
        Assert.Equal(6, first.GetProperty("geometry_sha256").EnumerateObject().Count());
        foreach (var mesh in first.GetProperty("meshes").EnumerateArray())
        {
            // A mesh gives its region as an index. The names come from the empty fixture's list,
            // so they must be the same in both worlds.
            var region = regions[mesh.GetProperty("region").GetInt32()].GetProperty("name").GetString();
            var material = mesh.GetProperty("material").GetString();
            var name = mesh.GetProperty("name").GetString()!;
            // Both groups are optional and the match is tied to the end: "_Street_T3" is cut off
            // whole, while a name without a suffix matches the empty string at its end and is kept
            // entire.
            var tile = System.Text.RegularExpressions.Regex.Match(name, "(_Street|_Lettering)?(_T[0-9]+)?$");
            Assert.Contains(tile.Success ? name[..tile.Index] : name, new[] { region + "_Flat_" + material, region + "_Solid_" + material });
        }
    }

    [Fact]
    public void EachBuilderOfTheConstructionIsTimedInItsOrder()
    {
        using var none = new Tervalo.Runtime.Milano.TownMilanoMunicipio8View(null, null, null, null, null, null);
        string[] districts = ["BuildMunicipio8AtmBusStops", "BuildWestMotorizzazioneAndGallaratese", "BuildNorthCertosaAndAccursio",
            "BuildSouthWestMonteStellaAndSanSiro", "BuildSouthEastCityLifeAndSempione", "BuildEastSarpiAndMonumentale", "BuildRealOsmBuildings",
            "BuildContextualMilaneseBlocksAndAvenues"];
        // Even without a town the horizon comes first and the eight builders above follow, nine
        // entries in all. The comparison is by sequence, so swapping two builders fails.
        Assert.Equal(["BuildLombardyApronAndAlpineHorizon", .. districts], none.BuilderCosts.Select(c => c.Builder));
        // A world adds its aprons and streetscape before the districts, and its furnishings after them.
        using var town = new Tervalo.Runtime.Milano.TownMilanoMunicipio8View(Tervalo.Runtime.Milano.TownDistrictKitFixtures.TrueScale(), null, null, null, null, null);
        Assert.Equal(["BuildLombardyApronAndAlpineHorizon", "BuildUrbanNeighborhoodApronsAndParkLakes", "BuildMilaneseStreetscape", .. districts,
                "BuildM8StreetscapeFurnishingsAndMarkings"],
            town.BuilderCosts.Select(c => c.Builder));
        Assert.All(town.BuilderCosts, c => Assert.True(c.Ms >= 0 && c.Bytes >= 0, c.Builder));
        // Index 2 is BuildMilaneseStreetscape. Its byte count must be above zero, because the
        // check before this one would also accept a column of zeros.
        Assert.True(town.BuilderCosts[2].Bytes > 0);
    }

    /// <summary>
    /// With no extra arguments the row's world goes into an otherwise valid command line; with
    /// extra arguments they are the whole command line and world is not used. The rows cover an
    /// unknown fixture, an unknown district and a missing district.
    /// </summary>
    [Theory]
    [InlineData("fixture:nowhere")]
    [InlineData("fixture:none", "stats", "fixture:none", "m9")]
    [InlineData("fixture:none", "stats", "fixture:none")]
    public void SceneryStatsRefuseWrongArgumentsWithTheUsage(string world, params string[] args)
    {
        var err = new StringWriter();
        var code = TownSceneryCommand.Run(args.Length > 0 ? args : ["stats", world, "m8"], new StringWriter(), err);
        Assert.Equal(2, code);
        Assert.StartsWith("usage: tervalo scenery stats", err.ToString());
    }
}
