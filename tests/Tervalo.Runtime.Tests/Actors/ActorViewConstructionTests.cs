/*
 * Builds TownActorView objects, mostly from small hand-made models and partly from the shipped
 * asset kit, and checks what comes out: the node tree, pivots, clips, doors and draw calls. Most
 * tests construct a view and read its nodes straight away, while those on motion, doors and draw
 * calls call Apply first. Clip matching, lamp classification, door checks and body measuring are
 * tested through static methods of TownActorView. Two tests change state outside themselves, the
 * current culture and the engine log's target, and put it back in a finally block.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Engine.Host;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.World;
using static Tervalo.Runtime.Tests.Actors.ActorFixtures;

namespace Tervalo.Runtime.Tests.Actors;

/// <summary>How a view is built from a binding: placeholder, heading, pivots, clips, lamps and the door contract.</summary>
[Collection(nameof(ActorFrameTime))]
public sealed class ActorViewConstructionTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the shaders are registered before any view
    /// is built, and the call has to bear being repeated.
    /// </summary>
    public ActorViewConstructionTests() => TownShaders.EnsureRegistered();

    /// <summary>
    /// The centre is half the height (1.6 / 2 = 0.8 and 1.1 / 2 = 0.55), so the box stands on the
    /// ground instead of being sunk halfway into it.
    /// </summary>
    [Theory]
    [InlineData("pedestrian", 1.6f, 0.8f, false)]
    [InlineData("vehicle", 1.1f, 0.55f, true)]
    public void AMissingModelIsAMagentaBoxOfTheActorsSize(string kind, float height, float centre, bool shadow)
    {
        // The null binding is what brings out the placeholder; the missing asset's id then comes
        // from the state and ends up in the box's name.
        var view = new TownActorView(new SceneNode("parent"), null, State("a", "Town_Gone_LOD1", kind), null);
        var box = view.Root.FindDeep("MISSING_ASSET_Town_Gone_LOD1")!;
        Assert.Same(view.Root, box.Parent);
        Assert.Equal(new Vector3(1.8f, height, 4.2f), box.LocalScale);
        Assert.Equal(centre, box.LocalPosition.Y);
        Assert.Equal(new ColorF(1, 0, 1, 1), box.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Equal(shadow, view.Root.FindDeep("Chassis contact shadow") != null);
        Assert.True(view.IsPlaceholder);
    }

    [Fact]
    public void AModelFacingEastIsTurnedToFaceNorthAndItsCoachworkNodeKeepsTheActorsAxes()
    {
        var view = new TownActorView(null, Binding("Npc_East", Car(Vector3.UnitX)), State("a", "Npc_East", "vehicle"), null);
        // The model's own forward is +X, so turning +X by the mount's rotation must give +Z. The
        // tolerance absorbs rounding in the quaternion.
        var forward = Vector3.Transform(Vector3.UnitX, view.HeadingMount.LocalRotation);
        Assert.True(Vector3.Distance(forward, Vector3.UnitZ) < 1e-4f, forward.ToString());
        var attach = view.Attach!;
        Assert.Equal("ItalianCoachwork", attach.Name);
        // The coachwork node must not inherit the mount's quarter turn, or parts placed in the
        // actor's axes would land on the side of the car.
        Assert.True(Vector3.Distance(attach.Forward, Vector3.UnitZ) < 1e-4f && Vector3.Distance(attach.Right, Vector3.UnitX) < 1e-4f);
    }

    [Theory]
    [InlineData(true, "pivot_steer_FL", "pivot_steer_FR")]
    [InlineData(false, "pivot_auto_steer_FL", "pivot_auto_steer_FR")]
    public void FrontWheelsSteerThroughTheirOwnOrAddedPivots(bool ownPivots, string left, string right)
    {
        var view = new TownActorView(null, Binding("Npc_Car", Car(Vector3.UnitZ, ownPivots)), State("a", "Npc_Car", "vehicle"), null);
        // The order is part of the check: left before right, whether the pivots came with the
        // model or were added.
        Assert.Equal([left, right], view.SteerNodes.Select(n => n.Name));
        Assert.Equal(4, view.Wheels.Count);
        // An added pivot sits where its wheel was: the wheel keeps its place.
        var fl = view.Wheels.First(w => w.Name == "pivot_wheel_FL");
        Assert.Equal(left, fl.Parent!.Name);
        // Hanging the wheel under a new pivot must not move it, so its world height is read here
        // and not its height relative to the parent.
        Assert.Equal(0.34f, fl.Position.Y, 3);
    }

    [Fact]
    public void TheLorryCarriesItsWheelsOnItsOwnWheelbase()
    {
        var view = new TownActorView(null, Binding("Npc_It_Autocarro", Car(Vector3.UnitZ, false)), State("a", "Npc_It_Autocarro", "vehicle"), null);
        // The wheelbase is the distance between the two axle positions checked below: 1.38 -
        // (-1.6) = 2.98.
        Assert.Equal(2.98f, view.Wheelbase);
        Assert.Equal(0.34f * 1.04f, view.WheelRadius, 4);
        // Only direct children of the coachwork node count, which shows that the wheels hang there
        // and not on the donor model. Sorting makes the check independent of the order in which
        // the pivots were added.
        var z = view.Attach!.Children.Where(c => c.Name.StartsWith("pivot_", StringComparison.Ordinal)).Select(c => c.LocalPosition.Z).Order();
        Assert.Equal([-1.6f, -1.6f, 1.38f, 1.38f], z);
    }

    [Fact]
    public void ClipsAreKeyedByTheirLastNamePartAndPlayAtTheirNominalSpeed()
    {
        var (walker, clips) = Walker();
        var s = State("w", "Town_Walker", "pedestrian");
        var view = new TownActorView(null, Binding("Town_Walker", walker, clips), s, null);
        // Keys are compared in order, so the walk clip has to stay ahead of the wait clip.
        Assert.Equal(["Walk", "Wait"], view.ClipKeys);
        Assert.Contains(view.Animation!.States, x => x.Name == "__WalkPhaseZero");
        s.speed = 0.7f;
        s.sequenced_motion = true;
        s.motion = "Walk";
        s.motion_clip_time = 0.5f;
        view.Apply(s, 0, false);
        // Walk's nominal speed is 1.4 m/s: at 0.7 m/s it plays at half rate, and a sequenced motion is sampled, mid-stride.
        Assert.Equal(0.5f, view.Animation["Walk"]!.Speed, 4);
        // A sequenced motion sets the pose by sampling at motion_clip_time, so the animation
        // component is off and does not advance the pose by itself.
        Assert.False(view.Animation.Enabled);
        // A rotation by an angle a has W = cos(a / 2), so twice the arc cosine gives the leg's
        // swing back, here 0.6 rad at clip time 0.5.
        Assert.Equal(0.6f, 2 * MathF.Acos(view.Model.FindDeep("leg")!.LocalRotation.W), 3);
    }

    /// <summary>
    /// An ending counts only after an underscore, so "SlowWalk" is not a "Walk". An empty choice
    /// matches nothing, although every string ends with the empty one.
    /// </summary>
    [Theory]
    [InlineData("Walk", "Walk", true)]
    [InlineData("Figure_Walk", "Walk", true)]
    [InlineData("SlowWalk", "Walk", false)]
    [InlineData("Walk", "", false)]
    public void ClipChoiceMatchesTheNameOrAnUnderscoredEnding(string key, string choice, bool matches) =>
        Assert.Equal(matches, TownActorView.MatchesClipChoice(key, choice));

    /// <summary>Renderer name → slot kind, brake, head, tail, phase, and whether any model's lamp is found by that name; under a Turkish culture.</summary>
    [Theory]
    [InlineData("LAMP_HEADLIGHT_L", 0, false, true, false, 0f, true)]
    [InlineData("lamp_taillight_R", 0, true, false, true, 0f, true)]
    [InlineData("rear_brake_lamp", 0, true, false, false, 0f, false)]
    [InlineData("luci_targa", 0, false, false, true, 0f, false)]
    [InlineData("LAMP_ROOF_AMBER_R", 5, false, false, false, 1.8f, false)]
    [InlineData("lamp_roof_amber_l", 5, false, false, false, 0f, false)]
    [InlineData("lamp_roof_taxi", 1, false, false, false, 0f, false)]
    [InlineData("lamp_tail_marker_l", 6, false, false, false, 0f, false)]
    public void LampsAreClassifiedByTheirLowerCaseName(string name, byte kind, bool brake, bool head, bool tail, float phase, bool builtIn)
    {
        // Turkish lower-casing turns "I" into a dotless i, so a culture-bound ToLower would make
        // "LAMP_HEADLIGHT_L" miss "headlight". The old culture is kept to be put back, since later
        // code on this thread would otherwise inherit the Turkish one.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            var r = Lamp(new SceneNode("m"), name, Vector3.Zero).GetComponent<MeshRenderer>()!;
            var slot = TownActorView.ClassifyLamp(r);
            // The special kinds come apart from the ordinary roles: "lamp_tail_marker_l" contains
            // "tail" yet is kind 6 and no tail lamp, while "lamp_taillight_R" is brake and tail at
            // once. Of the two amber lamps only the right one has a phase offset.
            Assert.Equal((kind, brake, head, tail, phase), (slot.specialKind, slot.isBrake, slot.isHead, slot.isTail, slot.phaseOffset));
            Assert.Equal(builtIn, TownActorView.IsBuiltInVehicleLampName(name));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>A door binding that cannot hold: its view is built without doors, and the kit check names why.</summary>
    public static TheoryData<string, string, string> DoorFaults => new()
    {
        { "no anchors", "Bus_NoAnchors", "Missing sliding-door basis anchors for Bus_NoAnchors" },
        { "skewed", "Bus_Skewed", "Non-orthogonal sliding-door basis for Bus_Skewed" },
        { "no door", "Bus_NoDoor", "Missing sliding door door_front" },
        { "good", "Bus_Good", "" },
    };

    [Theory]
    [MemberData(nameof(DoorFaults))]
    public void ABadDoorBindingLosesItsDoorsWithOneWarning(string fault, string id, string message)
    {
        var model = Car(Vector3.UnitZ, name: id);
        if (fault != "no anchors")
        {
            // Giving the model as parent hangs the node in its tree, so the new object need not be
            // kept. Only Z differs between the cases: -2 gives a basis that holds, -1 one that is
            // reported as non-orthogonal.
            new SceneNode("door_right", model) { LocalPosition = new Vector3(1, 0, fault == "skewed" ? -1 : -2) };
        }
        if (fault != "no door") new SceneNode("door_front", model) { LocalPosition = new Vector3(1.2f, 1, 1) };
        var binding = Binding(id, model);
        binding.control_nodes = new TownRigControls
        {
            door_right_anchor = "door_right", door_forward_anchor = "anchor_forward",
            sliding_doors = [new TownSlidingDoor { node = "door_front", right_m = 0.1f, forward_m = 0.8f }],
        };
        // A binding that holds gives null, which is turned into the empty message of the "good"
        // row.
        Assert.Equal(message, TownActorView.CheckSlidingDoors(binding) ?? "");
        var log = new StringWriter();
        EngineLog.RedirectTo(log);
        try
        {
            // Told when the kit is taken into use, and not again by the views built after.
            TownActorView.WarnBadDoorBindings([binding]);
            // Two views share one binding so that a warning given by each construction would show
            // up as a count above one.
            var views = Enumerable.Range(0, 2).Select(i => new TownActorView(null, binding, State("b" + i, id, "bus"), null)).ToArray();
            Assert.All(views, v => Assert.Equal(message == "" ? 1 : 0, v.Doors.Count));
            var s = State("b", id, "bus");
            // The door is asked to open even on a view that lost its doors; Apply has to get
            // through that without throwing.
            s.transit_door_open = 1;
            views[0].Apply(s, 0, false);
        }
        finally
        {
            // The log target is shared by the whole process, so the redirect must end even when an
            // assertion fails.
            EngineLog.RedirectTo(null);
        }
        // The empty message is ruled out first because every line contains the empty string, which
        // would count all log lines as warnings in the "good" case.
        var warned = log.ToString().Split('\n').Count(l => message != "" && l.Contains(message, StringComparison.Ordinal));
        Assert.True(warned == (message == "" ? 0 : 1), log.ToString());
    }

    /// <summary>A painted box body half <paramref name="halfWidth"/> wide and 1.4 m high: its side, or the template's when too narrow.</summary>
    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.35f, 0.7721f)]
    public void TheBodyIsMeasuredFromItsPaintedMeshesWithinTheTemplate(float halfWidth, float side)
    {
        var model = new SceneNode("Town_Npc_Hatchback_LOD1");
        // The cube is 1.4 high and centred at 0.7, so it reaches from the ground to 1.4, and its
        // sides lie at plus and minus halfWidth.
        var body = new SceneNode("body_tv_npcpaint", model) { LocalPosition = new Vector3(0, 0.7f, 0), LocalScale = new Vector3(2 * halfWidth, 1.4f, 3.6f) };
        body.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        // A mirror sticking out at roof height does not widen the body.
        var mirror = new SceneNode("mirror_tv_npcpaint", model) { LocalPosition = new Vector3(0, 1.35f, 0), LocalScale = new Vector3(2.4f, 0.05f, 0.1f) };
        mirror.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        var attach = new SceneNode("ItalianCoachwork");
        var m = TownActorView.MeasureBodyMetrics(model, attach, "Town_Npc_Hatchback_LOD1", Vector3.One, 0);
        // The ends are the template's 1.84 and not the box's 3.6 / 2 = 1.8, so the mesh does not
        // move them. The triangles are counted from the meshes: two cubes of 12 make 24.
        Assert.Equal((1.84f, -1.84f, 1.52f, 24), (m.FrontZ, m.RearZ, m.roofCenterY, m.triCount));
        Assert.Equal(1.4f, m.SurfaceTopY(-1, 1, 1, 9), 3);
        // The mirror reaches 1.2 to each side at heights from 1.325 to 1.375, yet the result stays
        // at the body's 0.8. A half width of 0.35 is not believed and gives 0.7721 instead.
        Assert.Equal(side, m.MaxAbsX(0.3f, 1.35f, -1.5f, 1.5f, m.rockerMaxX), 3);
        // Scaled and lifted, as a reshaped archetype gives it: the template follows; a hidden model has no triangles.
        model.SetActive(false);
        // Scale comes first and the lift after it, and the lift touches heights only: the front is
        // 1.84 * 0.75 = 1.38, the roof 1.52 * 0.96 - 0.008 = 1.4512.
        var scaled = TownActorView.MeasureBodyMetrics(model, attach, "Npc_It_Microcar", new Vector3(0.86f, 0.96f, 0.75f), -0.008f);
        Assert.Equal((1.84f * 0.75f, 1.52f * 0.96f - 0.008f, 0), (scaled.FrontZ, scaled.roofCenterY, scaled.triCount));
        // With no triangles to measure, SurfaceTopY hands back its last argument.
        Assert.Equal(5f, scaled.SurfaceTopY(-1, 1, 1, 5));
    }

    [Fact]
    public void EveryShippedDoorBindingHolds()
    {
        var kit = TownAssetKit.Load(RepoFiles.Content);
        // The check gives null for a binding that holds, so what remains is the list of fault
        // messages, and a failure prints them.
        Assert.Empty(kit.Select(TownActorView.CheckSlidingDoors).Where(m => m != null));
    }

    /// <summary>
    /// Loaded on first use and then shared by all rows of the draw call test, so the kit is read
    /// once for them.
    /// </summary>
    static readonly Lazy<TownAssetBinding[]> ShippedKit = new(() => TownAssetKit.Load(RepoFiles.Content));

    /// <summary>
    /// Model, the kind the simulation gives it, and the draw calls of its view as a drive builds it: a primitive
    /// per shown renderer's material, the contact shadow of a dressed vehicle included. Vehicles stay within 12.
    /// </summary>
    public static TheoryData<string, string, int> ViewDrawCalls => new()
    {
        { "Town_Npc_Hatchback_LOD1", "vehicle", 26 },
        { "Npc_Compact_LOD1", "vehicle", 26 },
        { "Town_Npc_Family_LOD1", "vehicle", 26 },
        { "Npc_Van_LOD1", "vehicle", 26 },
        { "Urban_SchoolBus_LOD1", "vehicle", 27 },
        { "Urban_Tram_LOD1", "tram", 12 },
        { "Town_Npc_Cyclist_LOD1", "cyclist", 23 },
        { "Town_AdultSlim_LOD1", "pedestrian", 16 },
        { "Town_BackpackWalker_LOD1", "pedestrian", 17 },
        { "Town_ElderlyWalker_LOD1", "pedestrian", 17 },
        { "Town_WheelchairUser_LOD1", "pedestrian", 22 },
    };

    [Theory]
    [MemberData(nameof(ViewDrawCalls))]
    public void EachModelsViewDrawsInItsNumberOfCalls(string id, string kind, int calls)
    {
        // Single also guards the kit: two entries with this id and a prefab would throw here.
        var binding = ShippedKit.Value.Single(b => b.asset_id == id && b.prefab != null);
        var view = new TownActorView(new SceneNode("Course participants"), binding, State("a", id, kind), null);
        view.Apply(State("a", id, kind), 0, false);
        // Only what would really be drawn is counted: an enabled renderer on a node whose parents
        // are active too, with a mesh.
        var renderers = view.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.Node.ActiveInHierarchy && r.Mesh != null).ToList();
        // A submesh counts only if it has a material: one past the end of the material array, or
        // with an empty slot, adds no call.
        static int Calls(MeshRenderer r) => Enumerable.Range(0, r.Mesh!.SubMeshCount).Count(k => k < r.SharedMaterials.Length && r.SharedMaterials[k] != null);
        var drawn = renderers.Sum(Calls);
        Assert.Equal(calls, drawn);
        // A generic vehicle's coachwork is its two plates (seven boxes each) and the high brake lamp; the model draws the rest.
        var model = renderers.Where(r => view.Attach == null || r.Node.Parent != view.Attach).Sum(Calls);
        // This limit is on the model alone. The school bus just meets it: 27 calls less 15 of
        // coachwork leave 12.
        if (kind is "vehicle" or "tram") Assert.InRange(model, 1, 12);
        // Two plates of seven boxes and one lamp: 2 * 7 + 1 = 15.
        if (kind == "vehicle") Assert.Equal(15, drawn - model);
        view.Dispose();
    }
}
