using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.Streaming;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Roadside;
using S = Tervalo.Runtime.World.Roadside.TownStreetscape;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The street planting of a chunk copied on a worker: made there from what the main thread readied, the same as a
/// planting on the main thread, and left alone by the frame that shows the chunk.
/// </summary>
[Collection(StreetscapeStatics.Name)]
public sealed class StreetPlantingWorkerTests : IDisposable
{
    readonly Dictionary<string, SceneNode> templates = new(StringComparer.Ordinal);
    readonly Func<string, SceneNode?>? previousSource;
    int sourceCalls;

    public StreetPlantingWorkerTests()
    {
        previousSource = S.TemplateSource;
        foreach (var (path, marker) in new[]
        {
            (S.OliveTemplate, "olive"), (S.CypressTemplate, "cypress"), (S.PineTemplate, "pine"),
            (S.FlowerBedTemplate, "bed"), (S.Speed30Template, "sign30"), (S.Speed50Template, "sign50"),
        })
            templates[path] = Template(marker);
        S.TemplateSource = path =>
        {
            Interlocked.Increment(ref sourceCalls);
            return templates.GetValueOrDefault(path);
        };
        S.plantedRoots.Clear();
        S.DisposeSharedAssets();
    }

    public void Dispose()
    {
        S.plantedRoots.Clear();
        S.DisposeSharedAssets();
        S.TemplateSource = previousSource;
    }

    /// <summary>A model with a foliage part and a bark part on the engine's standard shader, under its own tilt and scale.</summary>
    static SceneNode Template(string marker)
    {
        var node = new SceneNode(marker + " template")
        {
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f), LocalScale = new Vector3(1.5f, 2f, 1.5f),
        };
        var mesh = new Mesh(marker) { Vertices = [new(-1, 0, 0), new(1, 0, 0), new(0, 2, 0)], Triangles = [0, 1, 2] };
        foreach (var part in new[] { "leaves", "bark" })
        {
            var child = new SceneNode(marker + " " + part, node);
            var r = child.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = new Material("Standard", marker + " " + part) { Color = new ColorF(0.5f, 0.6f, 0.4f, 1) };
        }
        return node;
    }

    static TownPoint P(float x, float z) => new(x, 0f, z);

    static TownRoad Street(string id, string zone, float x0, float length, float sidewalk) => new()
    {
        id = id, zone_id = zone, kind = "street", width = 6f, sidewalk_width = sidewalk, points = [P(x0, -length / 2), P(x0 + 3, length / 2)],
    };

    /// <summary>Two zones side by side, "w" west of x 0 and "e" east of it, each with two long streets.</summary>
    static TownDefinition World() => new()
    {
        world_overlay_id = "ov",
        zones =
        [
            new TownZone { id = "w", center = new() { x = -50 }, size = new() { x = 100, y = 40, z = 100 } },
            new TownZone { id = "e", center = new() { x = 250 }, size = new() { x = 100, y = 40, z = 100 } },
        ],
        roads = [Street("w1", "w", -60, 90, 1.5f), Street("e1", "e", 230, 180, 1.5f), Street("e2", "e", 270, 140, 0f)],
    };

    /// <summary>Every node under the root, depth first, with its world pose and the tint its renderer carries.</summary>
    static string[] Describe(SceneNode root)
    {
        var block = new MaterialPropertyBlock();
        var lines = new List<string>();
        void Walk(SceneNode n, string path)
        {
            var tint = "";
            if (n.GetComponent<MeshRenderer>() is { } r)
            {
                block.Clear();
                r.GetPropertyBlock(block);
                tint = $" {r.SharedMaterial?.Name} {r.Enabled} {block.GetColor("_Color")}";
            }
            lines.Add($"{path} {Round(n.Position)} {Round(n.LossyScale)} {Round(n.Rotation)}{tint}");
            for (var i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), path + "/" + n.GetChild(i).Name);
        }
        for (var i = 0; i < root.ChildCount; i++) Walk(root.GetChild(i), root.GetChild(i).Name);
        return lines.ToArray();
    }

    static string Round(Vector3 v) => $"({v.X:0.000}, {v.Y:0.000}, {v.Z:0.000})";

    // The sign of a quaternion does not matter: the one with w ≥ 0.
    static string Round(Quaternion q) => q.W < 0 ? Round(-q.X, -q.Y, -q.Z, -q.W) : Round(q.X, q.Y, q.Z, q.W);

    static string Round(float x, float y, float z, float w) => $"({x:0.0000}, {y:0.0000}, {z:0.0000}, {w:0.0000})";

    public static TheoryData<string, float, float> Plantings => new()
    {
        // Zone, time of day and rain of the lighting the lamps' glow follows.
        { "e", 0f, 0f },
        { "e", 1f, 0.8f },
        { "w", 0.5f, 0f },
    };

    /// <summary>
    /// A planting on a worker after the main thread's preparation places what the main thread's planting places:
    /// the same nodes, names, poses, sizes, materials, glow states and tints, and records the same objects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plantings))]
    public void A_prepared_planting_on_a_worker_matches_the_main_threads(string zone, float timeOfDay, float rain)
    {
        var town = World();
        S.UpdateLighting(timeOfDay, rain);
        var onFrame = new SceneNode("chunk");
        S.Plant(town, zone, onFrame);
        var expected = S.PlantedZones(town)![zone];
        Assert.Contains(expected, p => p.Kind == StreetscapeItemKind.Lamp);
        Assert.Contains(expected, p => p.Kind == StreetscapeItemKind.Sign);

        var other = World();
        Assert.True(S.PreparePlanting(other));
        var copy = new SceneNode("chunk");
        var calls = sourceCalls;
        Assert.True(Task.Run(() => S.PlantPrepared(other, zone, copy)).Result);
        Assert.Equal(calls, sourceCalls);
        Assert.Equal(expected, S.PlantedZones(other)![zone]);
        Assert.Equal(Describe(onFrame), Describe(copy));
        Assert.Contains(copy, S.plantedRoots);
    }

    /// <summary>
    /// Without the main thread's preparation the worker's planting places nothing, loads no template and makes no
    /// lamp material, and says so, so the chunk is planted when it is shown.
    /// </summary>
    [Fact]
    public void An_unprepared_planting_places_nothing_and_loads_nothing()
    {
        var town = World();
        var copy = new SceneNode("chunk");
        Assert.False(Task.Run(() => S.PlantPrepared(town, "e", copy)).Result);
        Assert.Equal(0, sourceCalls);
        Assert.Equal(0, copy.ChildCount);
        Assert.Null(S.sharedIronMaterial);
        Assert.Null(S.sharedBulbMaterial);
        Assert.DoesNotContain(copy, S.plantedRoots);
        // No olive: nothing to prepare, and nothing planted.
        templates.Remove(S.OliveTemplate);
        Assert.False(S.PreparePlanting(town));
        Assert.False(S.PlantPrepared(town, "e", copy));
        Assert.Equal(0, copy.ChildCount);
    }

    static TownAssetBinding Chunk(TownZone zone, int boxes = 4)
    {
        var prefab = new SceneNode("Town_Zone_" + zone.id);
        var plaster = new Material("Standard", "plaster") { Color = new ColorF(0.9f, 0.8f, 0.7f, 1) };
        for (var i = 0; i < boxes; i++) TownVisualUtility.Box(prefab, "Building " + i, new Vector3(i * 14, 5, 0), new Vector3(12, 10, 24), plaster, 0);
        return new TownAssetBinding
        {
            asset_id = "Town_Zone_" + zone.id, zone_id = zone.id, category = "scene_chunk", prefab = prefab,
            bounds_engine = new TownBounds
            {
                min = new() { x = zone.center.x - zone.size.x / 2, z = zone.center.z - zone.size.z / 2 },
                max = new() { x = zone.center.x + zone.size.x / 2, z = zone.center.z + zone.size.z / 2 },
            },
        };
    }

    static TownFrame At(float x) => new() { position = new TownPoint { x = x } };

    static long ShowStreamed(TownWorldView view, string zoneId) => ZoneStreamingTests.ShowStreamed(view, zoneId);

    /// <summary>
    /// A zone streamed in while driving is planted on the worker that copies its chunk, before the styling: the frame
    /// that shows it neither plants it again nor restyles it (it makes a fraction of what planting the zone costs),
    /// the planted objects are there once each and carry styled materials, and the template source is asked only on
    /// the main thread.
    /// </summary>
    [Fact]
    public void A_streamed_chunk_is_planted_and_styled_by_its_copy_and_not_again_when_shown()
    {
        var town = World();
        TownZone west = town.zones[0], east = town.zones[1];
        TownAssetBinding[] assets = [Chunk(west), Chunk(east)];
        var provider = new ZoneStreamingTests.HeldBackProvider(assets) { Held = { "e" } };
        var mainThread = Environment.CurrentManagedThreadId;
        var sourceThreads = new HashSet<int>();
        S.TemplateSource = path =>
        {
            lock (sourceThreads) sourceThreads.Add(Environment.CurrentManagedThreadId);
            return templates.GetValueOrDefault(path);
        };
        using var style = new TownVisualStyle(new Scene());
        using var view = new TownWorldView(town, assets, new SceneNode("root"), provider, style);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
        Assert.Equal(["w"], view.ShownZoneIds);
        provider.Held.Clear();
        var onFrame = ShowStreamed(view, "e");

        var chunk = view.ChunkOf("e")!;
        var planted = S.PlantedZones(town)!["e"];
        Assert.NotEmpty(planted);
        foreach (var p in planted)
        {
            var nodes = chunk.GetComponentsInChildren<LodGroup>(includeInactive: true).Select(l => l.Node).Where(n => n.Name == p.Name).ToArray();
            Assert.Single(nodes);
            Assert.Same(chunk, nodes[0].Parent);
            Assert.True(Vector3.Distance(p.Position, nodes[0].Position) < 1e-3f, p.Name);
        }
        // The templates' standard materials are swapped for the style's copies, the chunk's own and the planted ones.
        var templateParts = chunk.GetComponentsInChildren<Renderer>(includeInactive: true).Where(r => r.SharedMaterial!.Shader.Name == "Standard").ToArray();
        Assert.Contains(templateParts, r => r.Node.Name.EndsWith(" leaves", StringComparison.Ordinal));
        Assert.All(templateParts, r => Assert.EndsWith(" · daylight", r.SharedMaterial!.Name));
        Assert.Equal([mainThread], sourceThreads);
        Assert.Contains(chunk, S.plantedRoots);

        // What the zone's planting and styling alone make when done on the frame.
        var inline = new SceneNode("inline");
        var before = GC.GetAllocatedBytesForCurrentThread();
        S.Plant(town, "e", inline);
        style.Apply(inline);
        var planting = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(onFrame < planting / 2, $"{onFrame} B on the frame against {planting} B for planting it there");
        // And far less than restyling the chunk there would: the style finds it as the worker styled it.
        new SceneNode("Unstyled", chunk);
        before = GC.GetAllocatedBytesForCurrentThread();
        style.Apply(chunk);
        var restyle = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(onFrame < restyle / 4, $"{onFrame} B on the frame against {restyle} B for restyling the chunk there");
    }

    /// <summary>
    /// A copy nothing will show (its zone left the lease, or its template was replaced) is destroyed, so the
    /// planting it got does not keep the shared lamp assets alive once the world view is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_planted_copy_that_is_never_shown_does_not_hold_the_lamp_assets(bool replaced)
    {
        var town = World();
        TownZone west = town.zones[0], east = town.zones[1];
        TownAssetBinding[] assets = [Chunk(west), Chunk(east, 40)];
        var provider = new ZoneStreamingTests.HeldBackProvider(assets) { Held = { "e" } };
        var view = new TownWorldView(town, assets, new SceneNode("root"), provider, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
        provider.Held.Clear();
        view.EnsureRegions(At(-49), false);
        Assert.Equal(1, view.PendingChunkCopies);
        if (replaced)
        {
            provider.Replacement = Chunk(east, 1);
            view.EnsureRegions(At(250), false);
            Assert.Contains("e", view.ShownZoneIds);
        }
        else view.EnsureRegions(At(-5000), false);
        Assert.Equal(0, view.PendingChunkCopies);
        view.Dispose();
        Assert.Null(S.sharedFixtureMesh);
        Assert.Null(S.sharedIronMaterial);
        Assert.Empty(S.plantedRoots.Where(r => !r.IsDestroyed));
    }
}
