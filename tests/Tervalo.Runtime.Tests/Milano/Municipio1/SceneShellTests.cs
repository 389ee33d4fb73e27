/*
 * Checks the shell around the district builders: its regions, materials, counters, meshes,
 * visibility and disposal. The Build helper switches the shell's own builders off and lets a test
 * pass a small one, so the geometry and counts seen are the test's own. Counters exist twice, on
 * the view and as static values of the last build, and the static ones outlive a scene. Tests that
 * read them therefore set them up first or compare before and after. Failing constructors are
 * tested too, since they must leave no live scene under the parent.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Tests.Milano;
using Tervalo.Runtime.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

// Building a district resets its process-wide build counters: these classes take turns.
[Collection(DistrictStatics.Name)]
public sealed class SceneShellTests
{
    // The shell's own behaviour, without the district builders' geometry and counts.
    static View Build(TownDefinition? town = null, SceneNode? parent = null, Action<View>? builders = null, Material? paint = null) =>
        new(town, parent, null, paint, null, null, null, builders, runOwnBuilders: false);

    /// <summary>
    /// The order counts: the test below compares this list with the owned materials one by one, so
    /// a new material has to be entered here at the position where it is made.
    /// </summary>
    static readonly string[] MaterialNames =
    [
        "Milano M1 Candoglia Marble", "Milano M1 Candoglia Pink", "Milano M1 Travertine", "Milano M1 Ceppo di Gre", "Milano M1 Porphyry Pave",
        "Milano M1 Pave Sett Joint", "Milano M1 Serizzo Curb", "Milano M1 Stone Sidewalk", "Milano M1 Parking Bay Slate", "Milano M1 Road Asphalt",
        "Milano M1 Wheeltrack Wear", "Milano M1 Tram Groove", "Milano M1 Piazza Beola Apron", "Milano M1 Urban Ceppo Apron", "Milano M1 Granite Dark",
        "Milano M1 Giallo Milano", "Milano M1 Ocra Calda", "Milano M1 Rosso Lombardo", "Milano M1 Crema Storica", "Milano M1 Salvia Pietra",
        "Milano M1 Terracotta Bramante", "Milano M1 Castello Brick", "Milano M1 Copper Dome", "Milano M1 Coppi Roof", "Milano M1 Slate Mansard",
        "Milano M1 Bronze", "Milano M1 Madonnina Gold", "Milano M1 Wrought Iron", "Milano M1 Catenary Wire", "Milano M1 Steel Rail",
        "Milano M1 Galleria Skylight", "Milano M1 Shopfront Warm", "Milano residential warmglass", "Milano M1 Persiane Green", "Milano M1 ATM Red",
        "Milano M1 Area C Blue", "Milano M1 White Mark", "Milano M1 ATM Yellow", "Milano M1 Strisce Blu", "Milano M1 LED Amber", "Milano M1 LED White",
        "Milano M1 Lombardy Turf", "Milano M1 Park Lawn", "Milano M1 Navigli Water", "Milano M1 Platano Bark", "Milano M1 Park Foliage Dark",
        "Milano M1 Park Foliage Mid", "Milano M1 Park Foliage Sun", "Milano M1 Skyline Blue Glass", "Milano M1 Skyline Concrete White",
        "Milano M1 Skyline Charcoal", "Milano M1 Ambient Car Silver", "Milano M1 Ambient Car Navy", "Milano M1 Ambient Car Rosso",
        "Milano M1 Ambient Car Pearl", "Milano M1 Ambient Car Glass", "Milano M1 Metro Red", "Milano M1 Cadorna Red", "Milano M1 Cadorna Yellow",
        "Milano M1 Cadorna Green", "Milano M1 Montenapo Awning",
    ];

    [Fact]
    public void WithoutAWorldTheSceneIsTheCompactCentreWithItsSixteenRegionsAndSixtyOneMaterialsInOrder()
    {
        var parent = new SceneNode("parent");
        using var v = Build(parent: parent);
        Assert.Equal("Milano_Municipio_1", v.Root.Name);
        Assert.Same(parent, v.Root.Parent);
        Assert.False(v.IsTrueScale);
        Assert.Equal(16, v.Regions.Count);
        Assert.All(v.Regions, r => Assert.Same(v.Root, r.root.Parent));
        Assert.Equal(MaterialNames, v.OwnedMaterials.Select(m => m.Name));
        // Distinct makes sure that no material is listed twice, which a plain count would not
        // notice.
        Assert.Equal(View.MaterialCount, v.OwnedMaterials.Distinct().Count());
        // The base ground shares the turf material and does not own one of its own, so it adds
        // nothing to the 61.
        Assert.Same(v.lombardyTurf, v.urbanBaseMat);
        Assert.All(v.OwnedMaterials, m => Assert.True(m.EnableInstancing));
        // The three lit materials and the two LEDs are on the live shader with their emission switched on.
        Assert.All(new[] { v.madonninaGold, v.shopWarmBacklit, v.ledAmberEmissive, v.ledWhiteEmissive }, m => Assert.True(m.IsKeywordEnabled("_EMISSION")));
        Assert.Equal(0, v.RoadIntrusionCount);
        Assert.All(v.Counters, c => Assert.Equal(0, c.Value));
        Assert.Equal(19, v.Counters.Count);
        Assert.Equal(19, View.LastCounters.Count);
    }

    [Fact]
    public void TheWhiteMarkCopiesTheCallersPaintOrIsAPlainSurfaceOfItsColour()
    {
        // The caller's paint is pure red, so a copy that kept its colour would fail. Only the
        // shader is taken over; name and colour are the shell's.
        var paint = new Material(TownVisualUtility.Material("probe paint", new ColorF(1, 0, 0, 1))) { Name = "probe paint" };
        using var copied = Build(paint: paint);
        Assert.Equal("Milano M1 White Mark", copied.whiteMark.Name);
        Assert.Same(paint.Shader, copied.whiteMark.Shader);
        Assert.Equal(new ColorF(0.93f, 0.94f, 0.92f, 1), copied.whiteMark.Color);
        using var plain = Build();
        Assert.Equal("Milano M1 White Mark", plain.whiteMark.Name);
        Assert.Equal(new ColorF(0.93f, 0.94f, 0.92f, 1), plain.whiteMark.Color);
    }

    [Fact]
    public void WithoutTheLiveShaderNothingIsLeftAndTheMessageIsTheOneTheErrorPageShows()
    {
        var parent = new SceneNode("parent");
        // Raises the static building count by 5, so that a failed build which had already reset
        // the counters would differ from the value noted on the next line.
        View.RegisterBatchedOsmMetrics(5, 0);
        var before = View.LastBuiltBuildingCount;
        // The last argument is the shader lookup, here finding nothing. The constructor is called
        // directly because Build passes no lookup.
        var e = Assert.Throws<InvalidOperationException>(() => new View(null, parent, null, null, null, null, () => null));
        Assert.Equal("Missing TownLiveSurface shader in Resources.", e.Message);
        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(before, View.LastBuiltBuildingCount);
    }

    [Fact]
    public void ABuilderThatThrowsLeavesNothingUnderTheParentAndItsMessageGoesOn()
    {
        var parent = new SceneNode("parent");
        var e = Assert.Throws<InvalidOperationException>(() => Build(parent: parent, builders: v =>
        {
            // Puts geometry into a region before the failure, so that there is a half-built scene
            // to clear away.
            View.Solid(v.rDuomoCordusio, v.candogliaMarble).Box(Vector3.Zero, Vector3.One, 0);
            throw new InvalidOperationException("probe failure");
        }));
        Assert.Equal("probe failure", e.Message);
        // Either outcome will do: the root is already detached, or it is still listed but marked
        // as destroyed.
        Assert.True(parent.ChildCount == 0 || parent.GetChild(0).IsDestroyed);
    }

    [Fact]
    public void CountersOfTheLastBuildAreTheSecondScenesPlusWhatTheBatcherAddsAfter()
    {
        // Leaves 7 in the static count. The second build must replace it with 3 and not add up to
        // 10.
        using (var first = Build(builders: v => v.BuiltBuildingCount = 7)) Assert.Equal(7, View.LastBuiltBuildingCount);
        using var second = Build(builders: v => { v.BuiltBuildingCount = 3; v.BuiltStreetLampCount = 2; });
        Assert.Equal((3, 2, 0), (View.LastBuiltBuildingCount, View.LastBuiltStreetLampCount, View.LastRoadIntrusionCount));
        // A negative number of intrusions must not pull the count below zero.
        View.RegisterBatchedOsmMetrics(0, -3);
        Assert.Equal((3, 0), (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount));
        // Batched buildings are added to those of the build, 3 + 12 = 15, and the intrusions rise
        // from 0 to 4.
        View.RegisterBatchedOsmMetrics(12, 4);
        Assert.Equal((15, 4), (View.LastBuiltBuildingCount, View.LastRoadIntrusionCount));
        // What the batcher reports goes to the static counts only; the scene keeps its own 3.
        Assert.Equal(3, second.BuiltBuildingCount);
    }

    [Fact]
    public void EachRegionGetsOneMeshPerMaterialNamedAfterRegionAndMaterialAndGroundSurfacesCastNoShadow()
    {
        using var v = Build(builders: v =>
        {
            // Two boxes of 24 vertices in the same region and material must end up in one mesh of
            // 48. The same marble in another region gets a mesh of its own.
            View.Solid(v.rDuomoCordusio, v.candogliaMarble).Box(new Vector3(75, 5, 45), new Vector3(4, 4, 4), 0);
            View.Solid(v.rDuomoCordusio, v.candogliaMarble).Box(new Vector3(80, 5, 45), new Vector3(4, 4, 4), 0);
            View.Solid(v.rCastelloCadorna, v.candogliaMarble).Box(new Vector3(-545, 5, 245), new Vector3(4, 4, 4), 0);
            View.Solid(v.rCastelloCadorna, v.milanAsphalt).FlatStrip(new Vector3(-545, 0, 245), new Vector3(-500, 0, 245), 6, 0.02f);
            // Asking for a batch creates it without geometry. It must yield no mesh, which is why
            // three are expected below and not four.
            _ = View.Solid(v.rScalaBrera, v.parkGrass);
        });
        // Inactive nodes are included, so a hidden region would not drop out of the list.
        var nodes = v.Regions.SelectMany(r => r.root.GetComponentsInChildren<MeshRenderer>(true).Select(m => (Region: r.name, m))).ToList();
        Assert.Equal(
        [
            ("M1_Duomo_Cordusio", "Milano M1 Candoglia Marble", "M1_Duomo_Cordusio_Milano M1 Candoglia Marble", 48, true),
            ("M1_Castello_Cadorna", "Milano M1 Candoglia Marble", "M1_Castello_Cadorna_Milano M1 Candoglia Marble", 24, true),
            ("M1_Castello_Cadorna", "Milano M1 Road Asphalt", "M1_Castello_Cadorna_Milano M1 Road Asphalt", 4, false),
        ], nodes.Select(n => (n.Region, n.m.Node.Name, n.m.Mesh!.Name, n.m.Mesh.VertexCount, n.m.ShadowCastingMode == ShadowCastingMode.On)));
        Assert.All(nodes, n => Assert.True(n.m.ReceiveShadows));
        Assert.Equal(3, v.OwnedMeshes.Count);
    }

    [Fact]
    public void RegionsShowWithinTheirCullRadiusOnEveryCallAndTheHorizonAlways()
    {
        using var v = Build();
        var duomo = v.rDuomoCordusio;
        var radius = MathF.Sqrt(duomo.cullRadiusSq);
        // The cull radius is inclusive: exactly on it the region shows, and one centimetre further
        // out it is hidden. The region's centre is a Vector2 whose Y holds the world's z.
        v.UpdateVisibility(new TownPoint(duomo.center.X + radius, 0, duomo.center.Y));
        Assert.True(duomo.isVisible);
        v.UpdateVisibility(new TownPoint(duomo.center.X + radius + 0.01f, 0, duomo.center.Y));
        Assert.False(duomo.isVisible);
        Assert.False(duomo.root.ActiveSelf);
        // Far from everything: only the two horizon regions stay.
        v.UpdateVisibility(new TownPoint(50_000, 0, 50_000));
        Assert.Equal(["M1_Horizon_Streetscape", "M1_Skyline_Horizon"], v.Regions.Where(r => r.isVisible).Select(r => r.name));
        // Leaving the overview shows everything until the next update culls again.
        v.SetAerialOverview(false);
        // The call shows the regions even though the overview was already off, so it has to be
        // followed by an update before culling holds again.
        Assert.All(v.Regions, r => Assert.True(r.isVisible && r.root.ActiveSelf));
        v.UpdateVisibility(new TownPoint(50_000, 0, 50_000));
        Assert.Equal(2, v.Regions.Count(r => r.isVisible));
        // While the overview is on, an update from the same far point must hide nothing.
        v.SetAerialOverview(true);
        v.UpdateVisibility(new TownPoint(50_000, 0, 50_000));
        Assert.All(v.Regions, r => Assert.True(r.isVisible));
    }

    [Fact]
    public void DisposingTwiceIsSafeAndAfterwardsVisibilityChangesNothing()
    {
        var parent = new SceneNode("parent");
        var v = Build(parent: parent, builders: s => View.Solid(s.rDuomoCordusio, s.candogliaMarble).Box(Vector3.Zero, Vector3.One, 0));
        // Kept before disposal so that its visibility can still be read afterwards.
        var region = v.rDuomoCordusio;
        v.Dispose();
        v.Dispose();
        Assert.True(v.IsDisposed);
        Assert.True(v.Root.IsDestroyed);
        Assert.Empty(v.OwnedMeshes);
        Assert.Empty(v.OwnedMaterials);
        // From this point a live scene would hide the region, so its staying visible shows that
        // the update did nothing.
        v.UpdateVisibility(new TownPoint(50_000, 0, 50_000));
        Assert.True(region.isVisible);
        // The flag itself may still be set after disposal, and setting it must not throw.
        v.SetAerialOverview(true);
        Assert.True(v.aerialOverview);
    }
}
