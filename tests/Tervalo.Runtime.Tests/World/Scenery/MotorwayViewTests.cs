using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>The motorway's markings from the world and the fixed line table, and its props' distance culling.</summary>
public sealed class MotorwayViewTests
{
    /// <summary>A prop template whose bounds have half extents (3, 4, 12): e = 13.</summary>
    static SceneNode Template(string name)
    {
        var node = new SceneNode(name);
        var mesh = new Mesh(name) { Vertices = [new(-3, -4, -12), new(3, 4, 12), new(3, -4, 12)] };
        mesh.Triangles = [0, 1, 2];
        node.AddComponent<MeshRenderer>().Mesh = mesh;
        return node;
    }

    static TownMotorwayView View(TownDefinition town, List<string>? errors = null) =>
        new(town, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass, null, name => name.EndsWith("Missing", StringComparison.Ordinal) ? null : Template(name),
            m => errors?.Add(m));

    static int Quads(TownMotorwayView v, string node) =>
        v.Root.Find(node)!.GetComponent<MeshRenderer>()!.Mesh!.Triangles.Length / 6;

    static readonly int FixedWhite = Quads(View(new TownDefinition()), "Motorway white markings");

    [Theory]
    [InlineData(31, false)]
    [InlineData(34, true)]
    [InlineData(30, true)]
    [InlineData(-459, true)]
    [InlineData(-456, false)]
    [InlineData(600, true)]
    public void RampOpeningsDashTheLineOnlyWithinTheirRanges(int x, bool drawn) => Assert.Equal(drawn, TownMotorwayView.RampLinePieceDrawn(x));

    static TownRoad Road(string id, bool oneWay, float z, float length = 20) =>
        new() { id = id, width = 5, one_way = oneWay, points = [new(0, 0, z), new(length, 0, z)] };

    // A 20 m road: dashes at 0 and 12 m, edge pieces every 2 m on both sides.
    [Theory]
    [InlineData("atlas.motorway.main.east", false, -800f, 0)]
    [InlineData("atlas.motorway.service.parking_access", false, -900f, 0)]
    [InlineData("atlas.motorway.link", true, -900f, 20)]
    [InlineData("atlas.motorway.link", false, -900f, 22)]
    [InlineData("atlas.motorway.deceleration", true, -828f, 0)]
    [InlineData("atlas.motorway.deceleration", true, -832f, 10)]
    [InlineData("atlas.motorway.acceleration", true, -840f, 20)]
    public void RoadsGetDashesAndEdgeLinesAsTheirKindSays(string id, bool oneWay, float z, int quads)
    {
        using var v = View(new TownDefinition { roads = [Road(id, oneWay, z)] });
        Assert.Equal(FixedWhite + quads, Quads(v, "Motorway white markings"));
        Assert.Equal(1, Quads(v, "Motorway asphalt"));
        using var still = View(new TownDefinition { roads = [Road("atlas.motorway.link", false, -900, 0)] });
        Assert.Equal(FixedWhite, Quads(still, "Motorway white markings"));
    }

    static TownPlacement Prop(string id, string asset, float x, float z) =>
        new() { id = id, asset_id = asset, position = new(x, 0, z), scale = new(1, 1, 1) };

    [Fact]
    public void TreesOnTheRoadAreLeftOutAndMissingModelsOnlyLogged()
    {
        var road = new TownRoad { id = "atlas.motorway.link", width = 6, one_way = true, points = [new(0, 0, -900), new(50, 0, -900)] };
        var errors = new List<string>();
        using var v = View(new TownDefinition
        {
            roads = [road],
            placements =
            [
                Prop("atlas.motorway.olive", "Daily_Olive", 10, -900), Prop("atlas.motorway.bench", "Daily_Bench", 10, -900),
                Prop("atlas.motorway.olive.far", "Daily_Olive", 10, -880), Prop("atlas.motorway.lost", "Motorway_Missing", 0, -870),
                Prop("atlas.daily.bench", "Daily_Bench", 0, 0),
            ],
        }, errors);
        Assert.Equal(["atlas.motorway.bench", "atlas.motorway.olive.far"], v.Props.Select(p => p.root.Name));
        Assert.Equal(["Missing motorway model Motorway_Missing"], errors);
        Assert.All(v.Props, p => Assert.False(p.root.ActiveSelf));
        Assert.Equal("TownVisuals/OliveTree", TownMotorwayView.TemplateResource("Daily_Olive"));
        Assert.Equal("DriveMotorway/Motorway_Gantry", TownMotorwayView.TemplateResource("Motorway_Gantry"));
        Assert.Equal("DriveDistricts/Daily_Bench", TownMotorwayView.TemplateResource("Daily_Bench"));
    }

    [Fact]
    public void PropsShowAndHideWithHysteresisAndPassesRunEveryThreeMetres()
    {
        using var v = View(new TownDefinition { placements = [Prop("atlas.motorway.kiosk", "Service_Kiosk", 0, 0)] });
        var node = v.Props[0].root;
        void At(float x) => v.UpdateVisibility(new Vector3(x, 0, 0));
        At(696);
        Assert.False(node.ActiveSelf);
        At(692);
        Assert.True(node.ActiveSelf);
        At(727);
        Assert.True(node.ActiveSelf);
        At(728.5f);
        Assert.True(node.ActiveSelf);
        At(730);
        Assert.False(node.ActiveSelf);
        At(700);
        Assert.False(node.ActiveSelf);
        var passes = v.VisibilityPasses;
        At(697.1f);
        Assert.Equal(passes, v.VisibilityPasses);
        v.SetAerialOverview(true);
        Assert.True(node.ActiveSelf);
        At(2000);
        Assert.True(node.ActiveSelf);
        v.SetAerialOverview(false);
        At(2000.5f);
        Assert.False(node.ActiveSelf);
        Assert.Equal((693f * 693f, 728f * 728f), TownMotorwayView.Ranges(13, "Service_Kiosk"));
        Assert.Equal(1150f, TownMotorwayView.PropRange("Motorway_Gantry"));
        Assert.Equal(340f, TownMotorwayView.PropRange("Motorway_Sign_Exit"));
    }

    [Fact]
    public void TheShippedAtlasMotorwayHasItsFourBatchesAndBayLines()
    {
        using var v = View(SceneryWorlds.Atlas);
        Assert.Equal(["Motorway asphalt", "Motorway white markings", "Motorway guardrail batch", "Motorway median"],
            v.Root.Children.Where(c => c.GetComponent<MeshRenderer>()?.Mesh?.Name == "Motorway shared mesh").Select(c => c.Name));
        var bays = SceneryWorlds.Atlas.parking_spaces.Count(p => p.id!.StartsWith(TownMotorwayView.Prefix, StringComparison.Ordinal));
        var roadQuads = Quads(v, "Motorway white markings") - FixedWhite;
        Assert.True(roadQuads > bays * 3, $"{roadQuads} road and bay quads");
        Assert.NotNull(v.Root.Find("Motorway landscape"));
        Assert.NotNull(v.Root.Find("Service shop pavement"));
    }
    [Fact]
    public void EveryShippedMotorwayPlacementFindsItsModelAndStandsOffTheRoad()
    {
        var errors = new List<string>();
        var resources = new TownSceneryResources(RepoFiles.Content);
        using var v = new TownMotorwayView(SceneryWorlds.Atlas, new SceneNode("bundle"), SceneryWorlds.Asphalt, SceneryWorlds.White, SceneryWorlds.Grass,
            null, resources.Model, errors.Add);
        var placed = SceneryWorlds.Atlas.placements.Where(p => p.id!.StartsWith(TownMotorwayView.Prefix, StringComparison.Ordinal)).Select(p => p.id).ToArray();
        Assert.Empty(errors);
        Assert.Equal(placed, v.Props.Select(p => p.root.Name));
        Assert.Equal(2, SceneryWorlds.Atlas.placements.Count(p => p.asset_id == TownMotorwayView.GantryAsset));
        // From the entry ramp only the landmarks are shown; on the carriageway before the gantry the roadside joins them.
        v.UpdateVisibility(new TownPoint(-592, 0, -800));
        Assert.Equal(2, v.ShownGantryCount);
        var far = v.ShownPropCount;
        v.UpdateVisibility(new TownPoint(-165, 0, -827.75f));
        Assert.True(v.ShownPropCount > far, $"{far} props shown at the ramp, {v.ShownPropCount} on the carriageway");
    }
}
