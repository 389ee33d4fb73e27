using System.Numerics;
using System.Text.Json.Nodes;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World.Scenery;

/// <summary>
/// The countryside bake against the worlds it was made for, and every failure of the bake check from a fixture:
/// the shipped contract edited one key at a time, and small models with anchors placed, scaled, turned or mirrored.
/// </summary>
public sealed class ExplorationWorldTests
{
    static readonly string ShippedContract = File.ReadAllText(Path.Combine(RepoFiles.Content, "DriveExploration", "ExplorationGeometry.json"));
    static readonly TownSceneryResources Shipped = new(RepoFiles.Content);

    static string[] SurfaceNames => JsonNode.Parse(ShippedContract)!["surfaces"]!.AsArray().Select(s => (string)s!["mesh_name"]!).ToArray();

    /// <summary>A model with one renderer per name and the four anchors at <paramref name="unit"/> per metre, turned by <paramref name="turn"/>.</summary>
    static SceneNode Model(string[] batches, float unit = 1, Quaternion? turn = null, Vector3? offset = null, string[]? anchors = null,
        Vector3? east = null, Vector3? north = null)
    {
        var root = new SceneNode("Exploration_OuterLoop") { LocalRotation = turn ?? Quaternion.Identity, LocalPosition = offset ?? Vector3.Zero };
        var inner = new SceneNode("units", root) { LocalScale = new Vector3(unit) };
        foreach (var b in batches)
        {
            var node = new SceneNode(b, inner);
            var mesh = new Mesh(b) { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
            mesh.Triangles = [0, 1, 2];
            node.AddComponent<MeshRenderer>().Mesh = mesh;
        }
        var places = new Dictionary<string, Vector3> { ["origin"] = Vector3.Zero, ["east"] = east ?? Vector3.UnitX, ["up"] = Vector3.UnitY, ["north"] = north ?? Vector3.UnitZ };
        foreach (var (name, p) in places)
            if (anchors == null || anchors.Contains(name)) new SceneNode("anchor_exploration_" + name, inner) { LocalPosition = p };
        return root;
    }

    static TownExplorationWorld Build(TownDefinition town, SceneNode parent, string? contract = null, SceneNode? model = null) =>
        new(town, parent, name => name == TownExplorationWorld.ContractResource ? contract ?? ShippedContract : null,
            name => name == TownExplorationWorld.ModelResource ? model ?? Shipped.Model(name) : null);

    static string Edit(Action<JsonObject> change)
    {
        var doc = JsonNode.Parse(ShippedContract)!.AsObject();
        change(doc);
        return doc.ToJsonString();
    }

    [Fact]
    public void TheShippedBakeFitsBothWorldsThatDriveTheCountryside()
    {
        foreach (var town in new[] { SceneryWorlds.Exploration, SceneryWorlds.Atlas })
        {
            var parent = new SceneNode("bundle");
            using var world = Build(town, parent);
            Assert.Equal("Countryside outer loop / " + SceneryWorlds.ExplorationOverlay.content_version, world.Root!.Name);
            Assert.Equal(SurfaceNames.Length, world.Materials.Count);
            var meadow = world.RuntimeMeshes.Single();
            Assert.Equal(("Countryside Meadow Feathered", 16, 54), (meadow.Name, meadow.VertexCount, meadow.Triangles.Length));
            var node = world.Root.FindDeep("Meadow")!;
            var corner = node.TransformPoint(meadow.Vertices[0]);
            Assert.Equal(new Vector3(80, -0.118f, 100), corner);
            Assert.Equal(-0.097f, node.TransformPoint(meadow.Vertices[5]).Y, 4);
        }
        Assert.True(TownExplorationWorld.HasRoads(SceneryWorlds.Atlas));
        Assert.False(TownExplorationWorld.HasRoads(SceneryWorlds.TeachingTown));
    }

    static JsonObject Road(JsonObject c, string id) => c["roads"]!.AsArray().Select(r => r!.AsObject()).First(r => (string)r["id"]! == id);

    public static TheoryData<string, string?> ContractCases => new()
    {
        { "width within 0.002", null },
        { "width beyond 0.002", "Countryside bake mismatch for road exploration.crest. Regenerate the countryside bake." },
        { "point beyond 0.002", "Countryside bake mismatch for road exploration.north_bridge. Regenerate the countryside bake." },
        { "bay kind differs", null },
        { "bay missing", "Countryside bake is missing parking bay exploration.lookout.bay.6." },
        { "guardrail not in the world", "Countryside bake mismatch for guardrail exploration.rail.1. Regenerate the countryside bake." },
        { "road not an exploration id", "Countryside bake mismatch for road school_res. Regenerate the countryside bake." },
        { "road twice", "Countryside bake mismatch for road exploration.crest. Regenerate the countryside bake." },
        { "area size differs", "Countryside bake mismatch for stopping area exploration.lookout.surface. Regenerate the countryside bake." },
        { "other version", "Countryside visuals and driving layout versions differ. Regenerate the countryside bake." },
        { "schema 2", "Incomplete countryside geometry contract." },
        { "no surfaces", "Incomplete countryside geometry contract." },
        { "no obstacles", "Incomplete countryside geometry contract." },
        { "not json", "Incomplete countryside geometry contract." },
    };

    static string Contract(string change) => change switch
    {
        "width within 0.002" => Edit(c => Road(c, "exploration.crest")["width"] = 7.002),
        "width beyond 0.002" => Edit(c => Road(c, "exploration.crest")["width"] = 7.0021),
        "point beyond 0.002" => Edit(c => Road(c, "exploration.north_bridge")["points"]![3]!["y"] = (float)Road(c, "exploration.north_bridge")["points"]![3]!["y"]! + 0.0021f),
        "bay kind differs" => Edit(c => c["parking_spaces"]![0]!["kind"] = "parallel"),
        "bay missing" => Edit(c => c["parking_spaces"]!.AsArray().RemoveAt(5)),
        "guardrail not in the world" => Edit(c => c["obstacles"]!.AsArray().Add(JsonNode.Parse("""{"id":"exploration.rail.1","kind":"guardrail"}"""))),
        "road not an exploration id" => Edit(c => c["roads"]!.AsArray().Add(JsonNode.Parse("""{"id":"school_res","width":7}"""))),
        "road twice" => Edit(c => c["roads"]!.AsArray().Add(Road(c, "exploration.crest").DeepClone())),
        "area size differs" => Edit(c => c["drivable_areas"]![0]!["size"]!["x"] = 26.01),
        "other version" => Edit(c => c["content_version"] = "tervalo.exploration.north_east.draft.0"),
        "schema 2" => Edit(c => c["schema_version"] = 2),
        "no surfaces" => Edit(c => c["surfaces"] = new JsonArray()),
        "no obstacles" => Edit(c => c.Remove("obstacles")),
        _ => "{not json",
    };

    [Theory]
    [MemberData(nameof(ContractCases))]
    public void TheContractIsCheckedItemByItemBeforeAnythingIsBuilt(string change, string? message)
    {
        var parent = new SceneNode("bundle");
        if (message == null)
        {
            using var ok = Build(SceneryWorlds.Exploration, parent, Contract(change));
            Assert.NotNull(ok.Root);
            return;
        }
        var e = Assert.Throws<InvalidOperationException>(() => Build(SceneryWorlds.Exploration, parent, Contract(change)));
        Assert.Equal(message, e.Message);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void GuardrailKindsCountButBayKindsDoNot()
    {
        var town = SceneryWorlds.Exploration;
        var rail = new TownObstacle { id = "exploration.rail.1", kind = "guardrail", center = new(200, 0, 530), size = new(0.3f, 0.8f, 40) };
        var world = new TownDefinition
        {
            town_id = town.town_id, world_overlay_id = town.world_overlay_id, world_overlay_version = town.world_overlay_version,
            roads = town.roads, drivable_areas = town.drivable_areas, parking_spaces = town.parking_spaces, obstacles = [.. town.obstacles, rail],
        };
        string With(string kind) => Edit(c => c["obstacles"]!.AsArray().Add(JsonNode.Parse(
            $$"""{"id":"exploration.rail.1","kind":"{{kind}}","center":{"x":200,"y":0,"z":530},"size":{"x":0.3,"y":0.8,"z":40},"heading_degrees":0}""")));
        using (Build(world, new SceneNode("b"), With("guardrail"))) { }
        var e = Assert.Throws<InvalidOperationException>(() => Build(world, new SceneNode("b"), With("fence")));
        Assert.Equal("Countryside bake mismatch for guardrail exploration.rail.1. Regenerate the countryside bake.", e.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => Build(world, new SceneNode("b")));
        Assert.Equal("Countryside bake is missing guardrail exploration.rail.1.", missing.Message);
    }

    [Fact]
    public void OnTheAtlasTheExplorationGeometryVersionIsCompared()
    {
        var atlas = SceneryWorlds.Atlas;
        var other = new TownDefinition
        {
            town_id = atlas.town_id, world_overlay_id = atlas.world_overlay_id, world_overlay_version = atlas.world_overlay_version,
            exploration_geometry_version = "another", roads = atlas.roads, parking_spaces = atlas.parking_spaces, drivable_areas = atlas.drivable_areas,
            obstacles = atlas.obstacles,
        };
        var e = Assert.Throws<InvalidOperationException>(() => Build(other, new SceneNode("b")));
        Assert.Equal("Countryside visuals and driving layout versions differ. Regenerate the countryside bake.", e.Message);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(0.01f, 90f)]
    [InlineData(39.37f, -135f)]
    public void AModelInAnyUnitAndTurnRegistersOntoTheMetreGrid(float unit, float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var parent = new SceneNode("bundle");
        using var world = Build(SceneryWorlds.Exploration, parent, model: Model(SurfaceNames, unit, turn, new Vector3(3, -7, 11)));
        foreach (var (name, at) in new[] { ("origin", Vector3.Zero), ("east", Vector3.UnitX), ("up", Vector3.UnitY), ("north", Vector3.UnitZ) })
        {
            var p = world.Root!.InverseTransformPoint(world.Root.FindDeep("anchor_exploration_" + name)!.Position);
            Assert.True((p - at).Length() < 0.002f, $"{name} at {p}");
        }
        // The feathered meadow lands at its world place whatever the meadow node's transform.
        var meadow = world.Root!.FindDeep("Meadow")!;
        var corner = world.Root.InverseTransformPoint(meadow.TransformPoint(world.RuntimeMeshes[0].Vertices[15]));
        Assert.True((corner - new Vector3(520, -0.118f, 680)).Length() < 0.01f, corner.ToString());
    }

    public static TheoryData<string, string> ModelCases => new()
    {
        { "anchor up missing", "Countryside FBX missing coordinate anchor: up" },
        { "north on origin", "Countryside FBX has invalid map units." },
        { "mirrored", "Countryside FBX changed handedness or has unequal axis scales." },
        { "east stretched", "Countryside FBX changed handedness or has unequal axis scales." },
        { "extra renderer", "Countryside FBX is missing one or more authored material batches." },
        { "renamed renderer", "Unrecognised countryside material batch: Pasture" },
    };

    [Theory]
    [MemberData(nameof(ModelCases))]
    public void ABadModelFailsAndLeavesNothingBehind(string change, string message)
    {
        var names = SurfaceNames;
        var model = change switch
        {
            "anchor up missing" => Model(names, anchors: ["origin", "east", "north"]),
            "north on origin" => Model(names, north: Vector3.Zero),
            "mirrored" => Model(names, east: -Vector3.UnitX),
            "east stretched" => Model(names, east: new Vector3(1.01f, 0, 0)),
            "extra renderer" => Model([.. names, "Verge"]),
            _ => Model([.. names.Where(n => n != "Asphalt"), "Pasture"]),
        };
        var parent = new SceneNode("bundle");
        var e = Assert.Throws<InvalidOperationException>(() => Build(SceneryWorlds.Exploration, parent, model: model));
        Assert.Equal(message, e.Message);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void AMissingBakeNamesTheGeneratorCommand()
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            new TownExplorationWorld(SceneryWorlds.Exploration, new SceneNode("b"), _ => null, _ => null));
        Assert.Equal("Missing countryside bake. Run dotnet run --project tools/assetgen.", e.Message);
        Assert.Throws<ArgumentNullException>(() => new TownExplorationWorld(null!, new SceneNode("b"), _ => null, _ => null));
    }
}
