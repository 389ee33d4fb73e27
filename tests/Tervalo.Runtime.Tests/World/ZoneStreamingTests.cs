using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Scenery;

namespace Tervalo.Runtime.Tests.World;

/// <summary>
/// The streaming pass on small worlds: which zones it needs, what it builds and tells the scenery modules as the
/// car moves, and the course-dependent props of each chunk.
/// </summary>
public sealed class ZoneStreamingTests
{
    // A zone whose box spans x from -100 to 0 and z from -50 to 50.
    static TownZone Zone(string id, float centerX = -50) => new() { id = id, center = new() { x = centerX }, size = new() { x = 100, y = 40, z = 100 } };

    // The chunk's bounds are its zone's box, in world coordinates.
    static TownAssetBinding Chunk(TownZone zone, SceneNode? prefab = null) => new()
    {
        asset_id = "Town_Zone_" + zone.id, zone_id = zone.id, category = "scene_chunk", prefab = prefab ?? new SceneNode("Town_Zone_" + zone.id),
        bounds_engine = new Core.Streaming.TownBounds
        {
            min = new() { x = zone.center.x - zone.size.x / 2, z = zone.center.z - zone.size.z / 2 },
            max = new() { x = zone.center.x + zone.size.x / 2, z = zone.center.z + zone.size.z / 2 },
        },
    };

    /// <summary>
    /// Zones whose chunks are local but which the provider holds back, as a bundle still loading does; once a
    /// replacement is set, its zone is handed out as it, as a bundle unloaded and loaded again is.
    /// </summary>
    internal sealed class HeldBackProvider(TownAssetBinding[] assets) : ITownChapterProvider
    {
        readonly TownLocalChapterProvider local = new(assets);
        public readonly HashSet<string> Held = new();
        public TownAssetBinding? Replacement;
        public string DeliveryMode => local.DeliveryMode;
        public string Error => "";
        public bool IsStreaming => false;
        public string[] AvailableZoneIds => local.AvailableZoneIds;
        public Core.Streaming.TownChapterRegion[] Regions => local.Regions;
        public void Request(string owner, IReadOnlyList<string>? zoneIds, double now) { }
        public void EnsureLoadedSync(string owner, IReadOnlyList<string>? zoneIds, double now) { }
        public void Release(string owner, double now) { }
        public void Pump(double now) { }
        public bool Loading => false;
        public bool TryGetZone(string zoneId, out TownAssetBinding? binding)
        {
            binding = null;
            if (Held.Contains(zoneId)) return false;
            if (Replacement == null || zoneId != Replacement.zone_id) return local.TryGetZone(zoneId, out binding);
            binding = Replacement;
            return true;
        }
        public void Dispose() { }
    }

    static TownAssetBinding Model(string id) => new() { asset_id = id, prefab = new SceneNode(id) };

    static TownWorldView View(TownDefinition town, params TownAssetBinding[] assets) =>
        new(town, assets, new SceneNode("root"), new TownLocalChapterProvider(assets), null);

    static TownFrame At(float x, float z = 0, float speed = 0, float heading = 0) =>
        new() { position = new TownPoint { x = x, z = z }, speed = speed, heading_degrees = heading };

    public static TheoryData<float, float, bool, bool> NeededCases => new()
    {
        // distance east of the zone, speed west (m/s), replay, needed at once
        { 89.9f, 0, false, true },
        { 100f, 0, false, false },
        { 100f, 0, true, true },
        // 10 m/s: the point reached in 1.8 s is 18 m nearer.
        { 107.9f, 10, false, true },
        { 108f, 10, false, false },
    };

    /// <summary>The needed zones are shown on the first pass; they are the ones within 90 m (115 m in replay) of the car or its near look-ahead point.</summary>
    [Theory]
    [MemberData(nameof(NeededCases))]
    public void TheNeededSetReachesAheadOfTheCar(float d, float speed, bool replay, bool needed)
    {
        var zone = Zone("z");
        using var view = View(new TownDefinition { zones = [zone] }, Chunk(zone));
        view.EnsureRegions(At(d, 0, speed, 270), replay);
        Assert.Equal(needed, view.NeededZoneIds.Contains("z"));
        Assert.Equal(needed, view.ShownZoneIds.Contains("z"));
        Assert.Contains("z", view.StreamingZoneIds);
        Assert.Equal(0, view.LookAheadMissingFrames);
    }

    [Fact]
    public void AFrameWhoseLookAheadZoneIsNotShownIsCountedOnce()
    {
        TownZone west = Zone("w"), east = Zone("e", 50);
        var assets = new[] { Chunk(west), Chunk(east) };
        var provider = new HeldBackProvider(assets) { Held = { "e" } };
        using var view = new TownWorldView(new TownDefinition { zones = [west, east] }, assets, new SceneNode("root"), provider, null);
        // At rest in the west zone: the point ahead is the car's own, in a shown zone.
        view.EnsureRegions(At(-50), false);
        Assert.Equal(("w", 1, 0), (view.LookAheadZone, view.LookAheadCheckedFrames, view.LookAheadMissingFrames));
        // 20 m/s east, 10 m short of the east zone: 1.8 s ahead is in it, and its chunk is held back. The shell and the
        // frame's presentation both ask in one frame; it counts once.
        var frame = At(-10, 0, 20, 90);
        view.EnsureRegions(frame, false);
        view.EnsureRegions(frame, false);
        Assert.Equal(("e", 2, 1, "e"), (view.LookAheadZone, view.LookAheadCheckedFrames, view.LookAheadMissingFrames, view.LookAheadMissingZone));
        provider.Held.Clear();
        view.EnsureRegions(At(-9.9f, 0, 20, 90), false);
        Assert.Contains("e", view.ShownZoneIds);
        Assert.Equal((3, 1), (view.LookAheadCheckedFrames, view.LookAheadMissingFrames));
    }

    /// <summary>A headless run shows the whole streaming set and builds the whole scene on the first pass; a live one only what is needed.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABatchRunShowsEveryStreamingChunkAndBuildsEveryStageAtOnce(bool batch)
    {
        // The car in the west zone; the east one starts 200 m away: streamed, not needed.
        TownZone west = Zone("w"), east = Zone("e", 250);
        using var view = View(new TownDefinition { zones = [west, east] }, Chunk(west), Chunk(east));
        view.BatchMode = batch;
        var built = new List<int>();
        for (var s = 7; s <= 10; s++)
        {
            var stage = s;
            view.RegisterStageBuilder(s, (_, _, _) => { built.Add(stage); return null; });
        }
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
        Assert.Equal(batch ? ["e", "w"] : ["w"], view.ShownZoneIds.Order(StringComparer.Ordinal));
        Assert.Equal(batch ? [7, 8, 9, 10] : [7], built);
        Assert.Equal(batch, view.ActiveDefinitionCache!.IsBuildComplete);
    }

    [Fact]
    public void StagesAreBuiltHorizonFirstThenByTheDistrictsTheCarNears()
    {
        var town = new TownDefinition
        {
            roads =
            [
                new TownRoad { id = "atlas.daily.a", points = [new() { x = 0, z = -300 }, new() { x = 40, z = -320 }] },
                new TownRoad { id = "atlas.motorway.a", points = [new() { x = -50, z = -800 }, new() { x = 200, z = -820 }] },
            ],
        };
        using var view = View(town);
        var built = new List<int>();
        for (var s = 0; s < TownWorldView.TotalDefinitionBuildStages; s++)
        {
            var stage = s;
            view.RegisterStageBuilder(s, (_, _, _) => { built.Add(stage); return null; });
        }
        var cache = view.ActiveDefinitionCache!;
        Assert.Equal((-50f, -820f, 200f, -800f), (cache.MotorwayBounds.MinX, cache.MotorwayBounds.MinZ, cache.MotorwayBounds.MaxX, cache.MotorwayBounds.MaxZ));
        // The first pass, at the origin: the horizon, the overlay roads and the daily district 300 m away; no background stage.
        view.EnsureRegions(At(0), false);
        Assert.Equal([7, 1, 2], built);
        // Within 360 m of the motorway's roads: its stage comes at once, and that pass builds nothing else.
        view.EnsureRegions(At(0, -445), false);
        Assert.Equal([7, 1, 2, 3], built);
        // Nothing near is missing: one further stage a frame.
        view.EnsureRegions(At(0, -445), false);
        Assert.Equal([7, 1, 2, 3, 8], built);
    }

    public static TheoryData<float, float, bool> NearBoundsCases => new()
    {
        { 460, 0, true }, { 460.01f, 0, false }, { -360, 370, true }, { -360.01f, 0, false }, { 50, -370.5f, false },
    };

    [Theory]
    [MemberData(nameof(NearBoundsCases))]
    public void NearBoundsIncludesTheMarginsEdge(float x, float z, bool near)
    {
        var bounds = new TownWorldView.RoadBounds();
        TownWorldView.ExpandRoadBounds(ref bounds, [new() { x = 0, z = -10 }, new() { x = 100, z = 10 }]);
        Assert.Equal(near, TownWorldView.IsNearBounds(bounds, new TownPoint { x = x, z = z }, 360));
        Assert.False(TownWorldView.IsNearBounds(new TownWorldView.RoadBounds(), default, 360), "bounds of no road hold nothing");
    }

    /// <summary>The motorway's props are shown only as the car nears them, which the streaming pass tells the module.</summary>
    [Fact]
    public void TheStreamingPassTellsTheMotorwayWhereTheCarIs()
    {
        var town = new TownDefinition
        {
            roads = [new TownRoad { id = "atlas.motorway.a", width = 6, one_way = true, points = [new() { x = 0 }, new() { x = 50 }] }],
            placements = [new TownPlacement { id = "atlas.motorway.kiosk", asset_id = "Service_Kiosk", position = new(0, 0, 0), scale = new(1, 1, 1) }],
        };
        using var view = View(town);
        TownMotorwayView? motorway = null;
        view.RegisterStageBuilder(TownSceneryStages.Motorway, (definition, bundleRoot, v) => motorway =
            new TownMotorwayView(definition, bundleRoot, v.SharedAsphalt, v.SharedPaint, v.SharedGrass, null, Template));
        view.EnsureRegions(At(300), false);
        var kiosk = motorway!.Props[0].root;
        Assert.True(kiosk.ActiveSelf, "300 m from the kiosk");
        view.EnsureRegions(At(2000), false);
        Assert.False(kiosk.ActiveSelf, "2 km away");
        view.EnsureRegions(At(600), false);
        Assert.True(kiosk.ActiveSelf, "back within its range");
    }

    static SceneNode Template(string name)
    {
        var node = new SceneNode(name);
        var mesh = new Mesh(name) { Vertices = [new(-3, -4, -12), new(3, 4, 12), new(3, -4, 12)] };
        mesh.Triangles = [0, 1, 2];
        node.AddComponent<MeshRenderer>().Mesh = mesh;
        return node;
    }

    /// <summary>The windows of a shown chunk draw their faces onto the street only; the building keeps its whole box.</summary>
    [Fact]
    public void A_chunks_windows_draw_their_outer_faces_and_its_buildings_their_whole_box()
    {
        var prefab = new SceneNode("Town_Zone_z");
        var material = TownVisualUtility.Material("plaster", new(0.9f, 0.8f, 0.7f, 1));
        TownVisualUtility.Box(new SceneNode("Town_Zone_z__Buildings", prefab), "Building b", new Vector3(0, 5, 0), new Vector3(12, 10, 24), material, 0);
        TownVisualUtility.Box(new SceneNode("Town_Zone_z__Windows", prefab), "Building b windows", new Vector3(0, 5, 0), new Vector3(12.1f, 6, 24.1f), material, 0);
        var zone = Zone("z", 0);
        var chunk = Chunk(zone, prefab);
        chunk.detail_roots = [new Core.Streaming.TownDetailRoot { node = "Town_Zone_z__Windows", show_within_m = 240, hide_beyond_m = 280 }];
        using var view = View(new TownDefinition { zones = [zone] }, chunk);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(0), false, false);
        var shown = view.ChunkOf("z")!;
        // A box's four walls face the street; its top and bottom do not.
        Assert.Equal(8 * 3, shown.FindDeep("Building b windows")!.GetComponent<MeshRenderer>()!.Mesh!.GetIndexCount(0));
        Assert.Equal(12 * 3, shown.FindDeep("Building b")!.GetComponent<MeshRenderer>()!.Mesh!.GetIndexCount(0));
    }

    // A zone template of many buildings with windows and one collision stand-in.
    static SceneNode Street(string zoneId, int buildings)
    {
        var prefab = new SceneNode("Town_Zone_" + zoneId);
        var material = TownVisualUtility.Material("plaster", new(0.9f, 0.8f, 0.7f, 1));
        var walls = new SceneNode("Town_Zone_" + zoneId + "__Buildings", prefab);
        var windows = new SceneNode("Town_Zone_" + zoneId + "__Windows", prefab);
        for (var i = 0; i < buildings; i++)
        {
            TownVisualUtility.Box(walls, "Building " + i, new Vector3(i * 14, 5, 0), new Vector3(12, 10, 24), material, 0);
            // Each building's panes are a mesh of their own, as an imported street's are.
            var panes = TownVisualUtility.Box(windows, "Building " + i + " windows", new Vector3(i * 14, 5, 0), new Vector3(12.1f, 6, 24.1f), material, 0);
            var r = panes.GetComponent<MeshRenderer>()!;
            r.Mesh = CopyOf(r.Mesh!);
        }
        TownVisualUtility.Box(prefab, "Street collider", Vector3.Zero, new Vector3(100, 1, 100), material, 0);
        return prefab;
    }

    static Mesh CopyOf(Mesh m)
    {
        var copy = new Mesh(m.Name) { Vertices = m.Vertices.ToArray(), Normals = m.Normals.ToArray() };
        copy.SetTriangles(m.GetTriangles(0), 0);
        copy.RecalculateBounds();
        return copy;
    }

    /// <summary>Passes until the zone is shown, a few a millisecond apart; the main thread's bytes of the pass that showed it.</summary>
    internal static long ShowStreamed(TownWorldView view, string zoneId)
    {
        for (var pass = 0; pass < 5000; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // A car creeping forward, so every pass is a full one.
            view.EnsureRegions(At(-49 + (pass % 2) * 3), false);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (view.ShownZoneIds.Contains(zoneId)) return bytes;
            Thread.Sleep(1);
        }
        Assert.Fail(zoneId + " was not shown in 5,000 passes");
        return 0;
    }

    const int Buildings = 240;

    /// <summary>
    /// A zone streamed in while driving is copied from its template off the frame: the frame that shows it makes a
    /// fraction of what copying it there would, and the chunk is the same, its windows' outer faces drawn and its
    /// collision stand-in hidden.
    /// </summary>
    [Fact]
    public void A_streamed_chunk_is_copied_off_the_frame_that_shows_it()
    {
        var template = Street("e", Buildings);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var inline = SceneNode.Instantiate(template);
        TownVisualUtility.RemoveImportedColliders(inline);
        var copied = GC.GetAllocatedBytesForCurrentThread() - before;
        // A copy made on the showing frame makes it cost the copy every time; a one-off of the loaded test host's on
        // that frame (megabytes once, under the full parallel run) does not come back on a fresh view, so the
        // cheapest of three fresh streamings is the frame's own cost.
        var frames = new List<long>();
        TownWorldView? view = null;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            view?.Dispose();
            view = StreamEastZone(out var onFrame);
            frames.Add(onFrame);
            if (onFrame < copied / 2) break;
        }
        using var shownView = view!;
        view = shownView;
        Assert.True(frames.Min() < copied / 2, $"{string.Join(", ", frames)} B on the frame against {copied} B for the copy alone");
        var shown = view.ChunkOf("e")!;
        Assert.Equal(8 * 3, shown.FindDeep("Building 7 windows")!.GetComponent<MeshRenderer>()!.Mesh!.GetIndexCount(0));
        Assert.False(shown.FindDeep("Street collider")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal("Static city", shown.Parent!.Name);
        // Every zone shown and the scene's stages built: the full passes of a car driving on make nothing.
        view.BatchMode = true;
        view.EnsureRegions(At(-40), false);
        view.BatchMode = false;
        Assert.True(view.ActiveDefinitionCache!.IsBuildComplete);
        TownFrame[] driving = [At(-40), At(-37)];
        view.EnsureRegions(driving[1], false);
        var quiet = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) view.EnsureRegions(driving[i % 2], false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - quiet);
    }

    /// <summary>A view whose east zone streams in while the car creeps in the west: its bytes on the showing frame.</summary>
    static TownWorldView StreamEastZone(out long onFrame)
    {
        TownZone west = Zone("w"), east = Zone("e", 250);
        var chunk = Chunk(east, Street("e", Buildings));
        chunk.detail_roots = [new Core.Streaming.TownDetailRoot { node = "Town_Zone_e__Windows", show_within_m = 240, hide_beyond_m = 280 }];
        var provider = new HeldBackProvider([Chunk(west), chunk]) { Held = { "e" } };
        var view = new TownWorldView(new TownDefinition { zones = [west, east] }, [Chunk(west), chunk], new SceneNode("root"), provider, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
        Assert.Equal(["w"], view.ShownZoneIds);
        // The bundle comes in: a pass begins the copy and a later one shows the chunk once it is made.
        provider.Held.Clear();
        onFrame = ShowStreamed(view, "e");
        Assert.Equal(0, view.PendingChunkCopies);
        return view;
    }

    /// <summary>
    /// A streamed chunk's fixed props are placed on the worker's copy, where the frame that shows a chunk places them: the
    /// same world position, turn and size under a chunk turned by its template, and none placed again on the frame.
    /// </summary>
    [Fact]
    public void A_streamed_chunks_fixed_props_are_placed_with_its_copy_where_the_frame_would_place_them()
    {
        TownZone west = Zone("w"), east = Zone("e", 250);
        var bench = new TownAssetBinding { asset_id = "Town_PropBench", prefab = new SceneNode("Bench") };
        TownVisualUtility.Box(bench.prefab, "Bench seat", Vector3.Zero, new Vector3(2, 0.5f, 0.6f), TownVisualUtility.Material("wood", new(0.5f, 0.3f, 0.2f, 1)), 0);
        TownPlacement[] placements =
        [
            new() { asset_id = "Town_PropBench", zone_id = "e", position = new() { x = 262, z = 5 }, heading_degrees = 30, scale = new() { x = 1.5f, y = 1.5f, z = 1.5f } },
            new() { asset_id = "Town_PropBench", zone_id = "e", position = new() { x = 240, y = 1, z = -8 }, heading_degrees = -75 },
        ];
        SceneNode[] Benches(bool streamed)
        {
            var street = Street("e", 4);
            street.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            var chunk = Chunk(east, street);
            var provider = new HeldBackProvider([Chunk(west), chunk]);
            if (streamed) provider.Held.Add("e");
            var view = new TownWorldView(new TownDefinition { zones = [west, east], placements = placements }, [Chunk(west), chunk, bench], new SceneNode("root"), provider, null);
            view.Configure(new TownScenarioDefinition { path = [new()] }, At(streamed ? -50 : 250), false, false);
            if (streamed)
            {
                provider.Held.Clear();
                ShowStreamed(view, "e");
                Assert.NotNull(view.ChunkOf("e")!.FindDeep(TownWorldView.FixedPropsNode));
            }
            else Assert.Null(view.ChunkOf("e")!.FindDeep(TownWorldView.FixedPropsNode));
            return view.ChunkOf("e")!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Node.Name == "Bench seat").Select(r => r.Node).ToArray();
        }
        var shown = Benches(streamed: false);
        var copied = Benches(streamed: true);
        Assert.Equal(2, shown.Length);
        Assert.Equal(2, copied.Length);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(Vector3.Distance(shown[i].Position, copied[i].Position) < 1e-3f, $"{shown[i].Position} against {copied[i].Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(shown[i].Rotation, copied[i].Rotation)) > 0.99999f);
            Assert.True(Vector3.Distance(shown[i].LossyScale, copied[i].LossyScale) < 1e-4f);
        }
    }

    /// <summary>
    /// A copy begun from a template that was replaced before the car reached its zone is not used: the chunk is made
    /// from the new one.
    /// </summary>
    [Fact]
    public void A_copy_of_a_replaced_template_is_not_shown()
    {
        TownZone west = Zone("w"), east = Zone("e", 250);
        // The first template is big enough that its copy is still running when the pass that began it picks a chunk.
        TownAssetBinding first = Chunk(east, Street("e", 400)), second = Chunk(east, Street("e", 1));
        new SceneNode("Replacement", second.prefab);
        var provider = new HeldBackProvider([Chunk(west), first]) { Held = { "e" } };
        using var view = new TownWorldView(new TownDefinition { zones = [west, east] }, [Chunk(west), first], new SceneNode("root"), provider, null);
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(-50), false, false);
        provider.Held.Clear();
        view.EnsureRegions(At(-49), false);
        Assert.DoesNotContain("e", view.ShownZoneIds);
        Assert.Equal(1, view.PendingChunkCopies);
        // The car reaches the zone: it is needed, and shown in this pass from the template the provider now holds.
        provider.Replacement = second;
        view.EnsureRegions(At(250), false);
        Assert.NotNull(view.ChunkOf("e")!.FindDeep("Replacement"));
        Assert.Equal(0, view.PendingChunkCopies);
    }

    /// <summary>
    /// A chunk's course-dependent props live under its slots node and follow the course's disabled placements; its
    /// white line batches take the view's paint.
    /// </summary>
    [Fact]
    public void ChunkSlotsFollowTheCoursesDisabledPlacementsAndLinesTakeTheWhitePaint()
    {
        var prefab = new SceneNode("Town_Zone_z");
        var lines = TownVisualUtility.Box(prefab, "Road r__Batch_Town_LineWhite_r", Vector3.Zero, Vector3.One, TownVisualUtility.Material("bundle white", new(1, 1, 1, 1)), 0);
        lines.SetActive(false);
        var zone = Zone("z", 0);
        var town = new TownDefinition
        {
            zones = [zone],
            placements =
            [
                new TownPlacement { id = "z.van", zone_id = "z", asset_id = "Npc_Test_Van", position = new(5, 0, 5) },
                new TownPlacement { id = "z.walker", zone_id = "z", asset_id = "Actor_Test_Walker", position = new(8, 0, 5) },
                new TownPlacement { id = "z.bench", zone_id = "z", asset_id = "Town_Test_Bench", position = new(2, 0, 2) },
                new TownPlacement { id = "far.van", zone_id = "far", asset_id = "Npc_Test_Van", position = new(500, 0, 5) },
            ],
        };
        using var view = View(town, Chunk(zone, prefab), Model("Npc_Test_Van"), Model("Actor_Test_Walker"), Model("Town_Test_Bench"));
        string[] Slots() => view.StaticRoot.FindDeep("DynamicSlots_z")!.Children.Select(c => c.Name).ToArray();
        var course = new TownScenarioDefinition { path = [new()], disabled_placement_ids = ["z.van"] };
        view.Configure(course, At(0), false, false);
        Assert.Equal(["Actor_Test_Walker"], Slots());
        var chunk = view.ChunkOf("z")!;
        // The fixed prop is placed with the chunk, outside the slots.
        Assert.Contains(chunk.Children, c => c.Name == "Town_Test_Bench");
        Assert.Same(view.SharedPaint, chunk.FindDeep("Road r__Batch_Town_LineWhite_r")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The next course disables nothing: the shown chunk's slots are placed again.
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(0), false, false);
        Assert.Equal(["Npc_Test_Van", "Actor_Test_Walker"], Slots());
        // The same course again keeps the slots as they are.
        var van = view.StaticRoot.FindDeep("DynamicSlots_z")!.Children[0];
        view.Configure(new TownScenarioDefinition { path = [new()] }, At(0), false, false);
        Assert.Same(van, view.StaticRoot.FindDeep("DynamicSlots_z")!.Children[0]);
    }
}
