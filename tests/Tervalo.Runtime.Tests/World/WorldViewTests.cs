using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>The world view's course building and per-frame state on small worlds, without drawing.</summary>
public sealed class WorldViewTests
{
    static readonly Lazy<TownAssetBinding[]> Kit = new(() => TownAssetKit.Load(RepoFiles.Content));

    static TownControl Control(string id, string kind, float width, string? group = null, bool on = true) => new()
    {
        id = id, kind = kind, width = width, signal_group_id = group, default_active = on, asset_id = null,
    };

    static TownWorldView View(TownDefinition town, TownAssetBinding[]? assets = null) =>
        new(town, assets ?? Kit.Value, new SceneNode("test root"), null, null);

    static TownFrame Frame(params TownSignalState[] signals) => new() { signals = signals };

    /// <summary>A course with one level crossing "x" across the road at the origin, its view built.</summary>
    static TownWorldView CrossingView(Engine.Audio.AudioMixer? audio = null)
    {
        var crossing = new TownRailCrossing { id = "x", road_width = 9, stop_offset = 8, track_half_width = 3, train_length = 32 };
        var view = View(new TownDefinition { rail_crossings = [crossing] });
        view.Audio = audio;
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        return view;
    }

    [Fact]
    public void FallbackCitySkipsTinyPiecesAndClosesTheYardBaysAtTheirSouthEnd()
    {
        var town = new TownDefinition
        {
            // A zone no provider delivers: the view draws its fallback city.
            zones = [new TownZone { id = "z", size = new() { x = 100, z = 100 } }],
            roads = [new TownRoad { id = "r", width = 6, points = [new() { x = 0 }, new() { x = 0.005f }, new() { x = 0, z = 20 }] }],
            junctions = [new TownJunction { id = "plain", radius = 5 }, new TownJunction { id = "ring", radius = 12, inner_radius = 5, center = new() { x = 50 } }],
            parking_spaces =
            [
                new TownParkingSpace { id = "yard", approach_lane_id = "yard_n.f", width = 2.5f, length = 5 },
                new TownParkingSpace { id = "street", approach_lane_id = "x.f", width = 2.5f, length = 5 },
            ],
        };
        using var view = View(town);
        Assert.True(view.UsingFallback);
        var roads = view.StaticRoot.Children.Count(c => c.Name == "FALLBACK road r");
        Assert.Equal(1, roads);
        Assert.Single(view.StaticRoot.Children, c => c.Name == "Roundabout island reference");
        Assert.Equal(-2.45f, view.StaticRoot.FindDeep("Parking yard")!.FindDeep("Bay end")!.LocalPosition.Z, 3);
        Assert.Equal(2.45f, view.StaticRoot.FindDeep("Parking street")!.FindDeep("Bay end")!.LocalPosition.Z, 3);
    }

    [Fact]
    public void ControlsAreDressedByKind()
    {
        var town = new TownDefinition
        {
            controls =
            [
                Control("yield", "yield_line", 3.5f), Control("narrow", "yield_line", 0.4f), Control("zebra.back", "crosswalk", 6),
                Control("zebra", "crosswalk", 6), Control("ped", "pedestrian_signal", 4, "g"), Control("veh", "vehicle_signal", 4, "g"),
                Control("odd", "rule_only", 4),
            ],
        };
        using var view = View(town);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        var c = view.ControlRoot;
        var xs = c.FindDeep("control_yield")!.Children.Where(n => n.Name == "White yield triangle").Select(n => n.LocalPosition.X).ToArray();
        Assert.Equal([-1.45f, -0.7f, 0.05f, 0.8f], xs.Select(x => MathF.Round(x, 2)));
        Assert.DoesNotContain(c.FindDeep("control_narrow")!.Children, n => n.Name == "White yield triangle");
        Assert.DoesNotContain(c.FindDeep("control_zebra.back")!.Children, n => n.Name == "Crosswalk stripe");
        Assert.NotNull(c.FindDeep("control_zebra.back")!.FindDeep("Sign_IT_PedestrianCrossing"));
        Assert.Contains(c.FindDeep("control_zebra")!.Children, n => n.Name == "Crosswalk stripe");
        Assert.Null(c.FindDeep("control_ped")!.FindDeep("Signal stop line"));
        Assert.NotNull(c.FindDeep("control_veh")!.FindDeep("Signal stop line"));
        Assert.Equal(2, view.SignalViewCount);
        Assert.Empty(c.FindDeep("control_odd")!.Children);
        Assert.Equal("", view.ResourceError);
    }

    /// <summary>
    /// A signal first in view mid-drive, or the back seat first in a mirror, drew without its mesh's GL handle and
    /// made it in that frame: a course and the car reserve every handle as they are built.
    /// </summary>
    [Fact]
    public void A_course_and_the_car_reserve_their_meshes_handles_as_they_are_built()
    {
        var town = new TownDefinition { controls = [Control("veh", "vehicle_signal", 4, "g"), Control("ped", "pedestrian_signal", 4, "g"), Control("zebra", "crosswalk", 6)] };
        using var view = View(town);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        var kit = Kit.Value.ToDictionary(b => b.asset_id!, b => b.prefab);
        using var car = new TownVehicleView(view.Root, kit[TownVehicleViewHost.ExteriorId], kit[TownVehicleViewHost.CockpitId], 4.2f, null,
            name => kit.GetValueOrDefault(name));
        var meshes = view.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Mesh != null).ToList();
        Assert.Contains(meshes, r => r.Mesh!.Name.StartsWith("Signal_IT_Vehicle", StringComparison.Ordinal));
        Assert.Contains(meshes, r => r.Node.IsChildOf(car.Root));
        Assert.All(meshes, r => Assert.True(r.Mesh!.HasGpuHandle, r.Node.Name + " without its handle"));
    }

    [Fact]
    public void ActiveControlListChoosesTheControls()
    {
        var town = new TownDefinition { controls = [Control("a", "no_entry", 4), Control("b", "no_entry", 4, on: false)] };
        using var view = View(town);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.Equal(["control_a"], view.ControlRoot.Children.Select(n => n.Name).Where(n => n.StartsWith("control_")));
        view.Configure(new TownScenarioDefinition { path = [new()], active_control_ids = [] }, new TownFrame(), false, false);
        Assert.DoesNotContain(view.ControlRoot.Children, n => n.Name.StartsWith("control_", StringComparison.Ordinal));
        view.Configure(new TownScenarioDefinition { path = [new()], active_control_ids = ["b"] }, new TownFrame(), false, false);
        Assert.Equal(["control_b"], view.ControlRoot.Children.Select(n => n.Name).Where(n => n.StartsWith("control_")));
    }

    [Fact]
    public void SignalLensesFollowThePhaseAndAnUnknownPhaseTurnsThemOff()
    {
        var town = new TownDefinition { controls = [Control("veh", "vehicle_signal", 4, "g")] };
        using var view = View(town);
        view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        var lenses = TownWorldView.SignalLensChannels.Select(ch =>
            view.ControlRoot.FindDeep("Signal_IT_Vehicle_lens_" + ch)!.GetComponent<MeshRenderer>()!).ToArray();
        bool[] Lit()
        {
            var block = new MaterialPropertyBlock();
            return lenses.Select(r => { r.GetPropertyBlock(block); return block.GetColor("_Color").R > 0.5f; }).ToArray();
        }
        view.Apply(Frame(new TownSignalState { id = "g", vehicle_state = "green" }), false);
        Assert.Equal([false, false, true], Lit());
        view.Apply(Frame(new TownSignalState { id = "g", vehicle_state = "red" }), false);
        Assert.Equal([true, false, false], Lit());
        view.Apply(Frame(new TownSignalState { id = "g", vehicle_state = "flashing_amber" }), false);
        Assert.Equal([false, false, false], Lit());
    }

    [Fact]
    public void ASignWithoutItsFaceIsRefusedOnceAndLeavesNoNode()
    {
        var noFace = Kit.Value.Select(b => b.asset_id == "Sign_IT_Stop" ? new TownAssetBinding { asset_id = b.asset_id, prefab = b.prefab } : b).ToArray();
        var town = new TownDefinition { controls = [Control("s1", "stop_line", 4), Control("s2", "stop_line", 4)] };
        using var view = View(town, noFace);
        for (var i = 0; i < 3; i++) view.Configure(new TownScenarioDefinition { path = [new()] }, new TownFrame(), false, false);
        Assert.Equal("Missing optimized sign face: Sign_IT_Stop", view.ResourceError);
        Assert.Null(view.ControlRoot.FindDeep("Sign_IT_Stop"));
        Assert.NotNull(view.ControlRoot.FindDeep("STOP line"));
    }

    [Fact]
    public void AssetsResolveLightModelsStandInsAndVirtualVehicles()
    {
        var car = Kit.Value.First(b => b.asset_id == "Town_Npc_Hatchback_LOD1");
        var stand = new TownAssetBinding { asset_id = "Other", replaces_asset_id = "Town_Npc_Hatchback_LOD1", prefab = new SceneNode("stand-in") };
        using var view = View(new TownDefinition(), [car, stand, .. Kit.Value]);
        Assert.Same(stand, view.Asset("Town_Npc_Hatchback_LOD0"));
        Assert.Same(Kit.Value.First(b => b.asset_id == "Npc_Van_LOD1"), view.Asset("Npc_Van_LOD0"));
        var taxi = view.Asset("Npc_It_Taxi")!;
        Assert.Equal("vehicles", taxi.category);
        Assert.Equal(3.0f, taxi.parameters.wheelbase_m);
        Assert.Null(view.Asset("Nothing_Like_It"));
    }

    [Fact]
    public void ASecondCourseTakesItsActorViewsBackFromThePool()
    {
        var frame = new TownFrame
        {
            participants = [new TownActorState { id = "car", asset_id = "Npc_Compact_LOD1", kind = "vehicle", length = 4.2f, width = 1.8f }],
        };
        using var view = View(new TownDefinition());
        var course = new TownScenarioDefinition { path = [new(), new() { z = 10 }] };
        view.Configure(course, frame, true, false);
        var first = view.DynamicRoot.FindDeep("Actor car");
        view.Configure(course, frame, true, false);
        Assert.Same(first, view.DynamicRoot.FindDeep("Actor car"));
        Assert.Single(view.DynamicRoot.Children, n => n.Name == "Lesson destination");
        Assert.Single(view.DynamicRoot.Children, n => n.Name == "Beginner route guide");
    }

    [Fact]
    public void CrossingArmsFollowTheBarrierAndFarCarsDoNotSeeIt()
    {
        using var view = CrossingView();
        var rail = view.RailViews.Single();
        TownFrame At(float z) => new() { position = new TownPoint { z = z } };
        rail.Apply(new TownRailState { id = "x", barrier_fraction = 0.5f }, At(0), false);
        Assert.Equal(42f, rail.BarrierAngle, 3);
        rail.Apply(new TownRailState { id = "x", barrier_fraction = 1.7f }, At(0), false);
        Assert.Equal(0f, rail.BarrierAngle, 3);
        rail.Apply(new TownRailState { id = "x" }, At(200), false);
        Assert.True(rail.Root.ActiveSelf);
        rail.Apply(new TownRailState { id = "x" }, At(330), false);
        Assert.False(rail.Root.ActiveSelf);
        rail.Apply(null, At(0), false);
        Assert.False(rail.Root.ActiveSelf);
    }

    [Fact]
    public void ACrossingComingIntoViewMidDriveAllocatesNothing()
    {
        using var view = CrossingView();
        var rail = view.RailViews.Single();
        var quiet = new TownRailState { id = "x" };
        var far = new TownFrame { position = new TownPoint { z = 400 }, time = 1 };
        var near = new TownFrame { position = new TownPoint { z = 60 }, time = 2 };
        rail.Apply(quiet, far, false);
        Assert.False(rail.Root.ActiveSelf);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rail.Apply(quiet, near, false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(rail.Root.ActiveSelf);
    }

    [Fact]
    public void AGarageChunkWithoutItsRoofIsRefusedOnce()
    {
        var town = new TownDefinition
        {
            zones = [new TownZone { id = "garage", size = new TownPoint { x = 100, z = 100 } }, new TownZone { id = "yard", center = new() { x = 300 }, size = new() { x = 100, z = 100 } }],
        };
        TownAssetBinding Chunk(string zone) => new()
        {
            asset_id = "Town_Zone_" + zone, zone_id = zone, category = "scene_chunk", prefab = new SceneNode("Town_Zone_" + zone),
            bounds_engine = new Core.Streaming.TownBounds { min = new() { x = -50, z = -50 }, max = new() { x = 50, z = 50 } },
        };
        var chunks = new[] { Chunk("garage"), Chunk("yard") };
        using var view = new TownWorldView(town, chunks, new SceneNode("root"), new TownLocalChapterProvider(chunks), null);
        Assert.True(view.HasAllZoneChunks);
        for (var i = 0; i < 5; i++) view.EnsureRegions(new TownFrame(), false);
        Assert.Equal("Garage roof node missing", view.ResourceError);
        Assert.Null(view.StaticRoot.FindDeep("Town_Zone_garage"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(128)]
    [InlineData(9279)]
    public void BellFollowsItsFormula(int n)
    {
        var t = n / 16000.0;
        var expected = 0.42 * Math.Exp(-10.5 * t) * Math.Clamp(t / 0.008, 0, 1) * (Math.Sin(2 * Math.PI * 760 * t) + 0.32 * Math.Sin(2 * Math.PI * 1135 * t));
        Assert.Equal(expected, TownRailCrossingView.Bell()[n], 5);
        Assert.Equal(6720, TownRailCrossingView.BellStartSample(1f));
    }

    [Fact]
    public void TheBellRingsOnTheCarsSideAndNeverInReplay()
    {
        using var view = CrossingView(new Engine.Audio.AudioMixer());
        var rail = view.RailViews.Single();
        var warning = new TownRailState { id = "x", warning_active = true, flash_left = true };
        TownFrame At(float z, float time) => new() { position = new TownPoint { x = 2, z = z }, time = time };
        rail.Apply(warning, At(-20, 1), false);
        Assert.Equal(0, rail.SoundingHead);
        rail.Apply(warning, At(20, 1.1f), false);
        Assert.Equal(1, rail.SoundingHead);
        rail.Apply(warning, At(20, 1.2f), true);
        Assert.Equal(-1, rail.SoundingHead);
        // A run restarted at an earlier time is silent for that frame.
        rail.Apply(warning, At(20, 0.5f), false);
        Assert.Equal(-1, rail.SoundingHead);
        rail.Apply(warning, At(100, 0.6f), false);
        Assert.Equal(-1, rail.SoundingHead);
    }

    [Theory]
    [InlineData(0f, 30f, 10)]
    [InlineData(30f, 0f, 0)]
    public void LaneChangeDashesRunAlongThePathOnly(float fromZ, float toZ, int dashes)
    {
        using var view = View(new TownDefinition());
        var rule = new TownRuleDefinition
        {
            kind = "lane_change", heading_degrees = 0, from_position = new TownPoint { x = 0, z = 15 }, target_position = new TownPoint { x = 3.5f, z = 15 },
        };
        view.Configure(new TownScenarioDefinition { path = [new() { z = fromZ }, new() { z = toZ }], rules = [rule] }, new TownFrame(), false, false);
        Assert.Equal(dashes, view.ControlRoot.Children.Count(n => n.Name == "Practice lane divider"));
    }

    [Fact]
    public void ActorPoolPrewarmsOneSlotPerCall()
    {
        using var view = View(new TownDefinition());
        var calls = 1;
        while (!view.WarmupActorPoolStep(null)) calls++;
        // Sixteen slots: each call does one that needs work and skips the ones after it that need none.
        Assert.InRange(calls, 13, 16);
        Assert.True(view.WarmupActorPoolStep(null));
        Assert.True(view.ResourcesReady);
    }

    [Fact]
    public void SceneUtilitiesFindLayerAndPlaceBars()
    {
        var root = new SceneNode("Root");
        var hidden = new SceneNode("Hidden", root);
        hidden.SetActive(false);
        var deep = new SceneNode("Deep", hidden);
        Assert.Same(root, TownVisualUtility.Find(root, "Root"));
        Assert.Same(deep, TownVisualUtility.Find(root, "Deep"));
        var proxy = new SceneNode("Wheel_COLLIDER", root);
        var inner = new SceneNode("mesh", proxy);
        Assert.True(TownVisualUtility.IsCollisionReference(inner, root));
        var above = new SceneNode("collision group");
        var model = new SceneNode("model", above);
        Assert.False(TownVisualUtility.IsCollisionReference(model, model));
        TownVisualUtility.Layer(root, 11);
        Assert.Equal(11, deep.Layer);
        var paint = TownVisualUtility.Material("Town white paint", ColorF.White);
        var bar = TownVisualUtility.StopLine(root, "bar", new System.Numerics.Vector3(10, 0, 5), 3.5f, paint, 90);
        Assert.Equal(10.25f, bar.LocalPosition.X, 4);
        Assert.Equal(0.028f, bar.LocalPosition.Y, 4);
        var shadow = TownVisualUtility.AttachVehicleContactShadow(root, 1.2f, 2.5f, 0.02f)!;
        Assert.Equal(1.4f * 1.3f, shadow.LocalScale.X, 4);
        Assert.Equal(2.8f * 1.16f, shadow.LocalScale.Z, 4);
        var other = TownVisualUtility.AttachVehicleContactShadow(root, 2, 5, 0)!;
        Assert.Same(shadow.GetComponent<MeshRenderer>()!.Mesh, other.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(90f, TownVisualUtility.AlignHeading(System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitX).ToEulerY(), 2);
    }
}

static class QuaternionTestExtensions
{
    public static float ToEulerY(this System.Numerics.Quaternion q) => SceneMath.ToEuler(q).Y;
}
