/*
 * Poses doors, belt, handbrake lever, ignition key and reaching hand directly through the view's
 * cabin methods, then lets Apply drive them from a frame's preparation and control edge. Results
 * are read from nodes found by name and compared in world space or in the sprung body's axes.
 * Drive supplies the frames, with a fixed turned, pitched and shifted placement, so a mix-up of
 * local and world axes shows up as a wrong position. The last test builds views that lack the
 * props, the foot or the whole kit, which must still pose without failing.
 */
using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

/// <summary>The cabin props, the cabin actions and the pedal foot on the car built from the shipped kit, turned and moved off the origin.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class CabinActionTests() : ShippedCarTest("cabin test", Drive(3f))
{
    /// <summary>
    /// Placement is the same in every frame, so two calls differ only in time and preparation and
    /// positions from before and after an Apply can be compared. The parking brake is on unless a
    /// test releases it.
    /// </summary>
    static TownFrame Drive(float time, TownPreparationState? preparation = null)
    {
        var f = new TownFrame
        {
            time = time,
            heading_degrees = 35,
            pitch_degrees = 2,
            position = new TownPoint { x = 12, y = 1.5f, z = -7 },
            preparation = preparation,
        };
        f.input.parking_brake = true;
        return f;
    }

    /// <summary>
    /// Searches the whole car and fails with the missing name, which says more than a null
    /// reference further on.
    /// </summary>
    SceneNode Node(string name) => view.Root.FindDeep(name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// The absolute dot treats a quaternion and its negative as one rotation, and the clamp keeps
    /// rounding from giving Acos a value above 1. The result has no sign, so direction needs a
    /// check of its own.
    /// </summary>
    static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void PropsAreBuiltOnceOnTheCabinLayerWithTheHipBelowTheEye()
    {
        var props = view.CabinPropsNode;
        Assert.NotNull(props);
        var children = view.SprungTransform.ChildCount;
        var materials = view.CabinMaterials.Count;
        var beltVertices = view.CabinBeltMesh!.Vertices;
        // The props exist already, so this call must change nothing: same node, same child and
        // material counts, and the same vertex array.
        view.EnsureCabinProps();
        Assert.Same(props, view.CabinPropsNode);
        Assert.Equal((children, materials), (view.SprungTransform.ChildCount, view.CabinMaterials.Count));
        Assert.Same(beltVertices, view.CabinBeltMesh!.Vertices);
        var sprung = view.SprungTransform;
        // The hip lies 0.735 m below the eye and 0.08 m ahead of it in body axes; the offset is
        // rotated into the world because the car is turned and pitched.
        Near(view.DefaultDriverEye() + sprung.TransformDirection(new Vector3(0, -0.735f, 0.08f)), Node("anchor_hip").Position, 1e-4f, "hip anchor");
        Near(sprung.Forward, Vector3.Normalize(Node("anchor_cabin_forward").Position - Node("anchor_hip").Position), 1e-4f, "props forward");
        // Inactive renderers are included, since the learner's body parts can be hidden at this
        // point.
        Assert.All(props!.GetComponentsInChildren<Renderer>(true), r =>
        {
            Assert.Equal(TownVehicleView.CabinLayer, r.Node.Layer);
            Assert.Equal((ShadowCastingMode.Off, false), (r.ShadowCastingMode, r.ReceiveShadows));
        });
        // With the full kit, the eye and the gear contact come from named cockpit nodes, not from
        // the fixed offsets used when those are absent.
        Assert.Equal(view.CockpitTransform!.FindDeep("camera_driver")!.Position, view.DefaultDriverEye());
        Assert.Equal(view.CockpitTransform.FindDeep("GearKnobNeutralCap")!.Position, view.GearContact());
        Assert.Equal(2, view.CabinDoors.Count);
    }

    public static TheoryData<string, string> PropMaterials => new()
    {
        { "LearnerTorso", "Cabin learner navy wool" },
        { "LearnerLeftThigh", "Cabin learner chino" },
        { "BeltReleaseButton", "Cabin buckle release red" },
        { "BeltTongueMetal", "Cabin polished chrome hardware" },
        { "HandbrakeButton", "Cabin polished chrome hardware" },
        { "IgnitionKeyBlade", "Cabin polished chrome hardware" },
        { "LearnerNeck", "Cabin learner warm skin" },
        { "HandbrakeLever", "Cabin handbrake grip" },
        { "BeltBuckleHousing", "Cabin satin charcoal stalk" },
    };

    [Theory]
    [MemberData(nameof(PropMaterials))]
    public void PropRenderersGetTheirMaterialByName(string renderer, string material)
    {
        // Each material slot of the renderer is checked, so a multi-part mesh cannot keep a
        // different material on one of its parts.
        var r = view.CabinPropsNode!.FindDeep(renderer)!.GetComponent<Renderer>()!;
        Assert.All(r.SharedMaterials, m => Assert.Equal(material, m!.Name));
    }

    /// <summary>
    /// The amount is limited to 0..1 and multiplied by 64 degrees, so 0.5 gives 32 and 2 still
    /// gives 64. NaN counts as closed.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 32f)]
    [InlineData(1f, 64f)]
    [InlineData(2f, 64f)]
    [InlineData(float.NaN, 0f)]
    public void DoorsSwingOutwardAboutTheCarsUpAxis(float amount, float degrees)
    {
        var rest = view.CabinDoors.Select(d => d.LocalRotation).ToArray();
        // A point 0.9 m behind each door's origin, recorded in body axes before the swing. The
        // angle alone would also accept a door turning into the cabin, so this point must move to
        // the left.
        var rearEdges = view.CabinDoors.Select(d => view.SprungTransform.InverseTransformPoint(d.TransformPoint(new Vector3(0, 0.6f, -0.9f)))).ToArray();
        view.CabinDoor(amount);
        for (var i = 0; i < rest.Length; i++)
        {
            var door = view.CabinDoors[i];
            Assert.Equal(degrees, Degrees(rest[i], door.LocalRotation), 2);
            var edge = view.SprungTransform.InverseTransformPoint(door.TransformPoint(new Vector3(0, 0.6f, -0.9f)));
            if (degrees > 0) Assert.True(edge.X < rearEdges[i].X - 0.1f, $"{door.Name}'s rear edge swings out to the left");
        }
    }

    [Fact]
    public void TheBeltTongueArcsForwardMidwayAndTheRibbonKeepsItsBuffers()
    {
        var sprung = view.SprungTransform;
        view.CabinBelt(0);
        var parked = view.BeltTonguePosition;
        var buckle = Node("anchor_buckle").Position;
        var vertices = view.CabinBeltMesh!.Vertices;
        // Seven belt points with two edge vertices each make 14. The six spans between them take
        // 12 indices each, which is two quads' worth per span, 72 in all.
        Assert.Equal((14, 72), (vertices.Length, view.CabinBeltMesh.GetIndexCount(0)));
        view.CabinBelt(0.5f);
        // Halfway, the tongue is at the midpoint of the straight line plus 0.075 m forward, so its
        // path bows out.
        Near(Vector3.Lerp(parked, buckle, 0.5f) + sprung.Forward * 0.075f, view.BeltTonguePosition, 1e-4f, "tongue at mid travel");
        view.CabinBelt(1);
        Near(buckle, view.BeltTonguePosition, 1e-4f, "fastened tongue");
        Near(Node("anchor_belt_shoulder").Position, view.CabinBeltPoints[1], 1e-4f, "belt over the shoulder");
        // The ribbon is reshaped by writing into the array it already has; a fresh array per pose
        // would allocate on each belt movement.
        Assert.Same(vertices, view.CabinBeltMesh.Vertices);
        for (var i = 0; i < 7; i++)
        {
            // Each vertex pair spans the 0.046 m width of the belt. The vertices are in the sprung
            // body's space while the belt points are in the world, so the pair's middle is
            // transformed before it is compared.
            Assert.Equal(0.046f, Vector3.Distance(vertices[2 * i], vertices[2 * i + 1]), 3);
            Near(view.CabinBeltPoints[i], sprung.TransformPoint((vertices[2 * i] + vertices[2 * i + 1]) / 2), 1e-4f, "ribbon centre " + i);
        }
        Assert.All(view.CabinBeltMesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        view.CabinBelt(0);
        Near(parked, view.BeltTonguePosition, 1e-5f, "parked again");
    }

    [Fact]
    public void TheLeverRisesTwentyFourDegreesPerUnitAndTheKeyTurnsAboutForward()
    {
        var lever = Node("HandbrakePivot");
        view.CabinLever(0);
        var rest = lever.LocalRotation;
        // The lever is not capped at 1: 1.5 gives 36 degrees. NaN below falls back to the rest
        // rotation.
        foreach (var (held, degrees) in new[] { (1f, 24f), (1.5f, 36f), (0.5f, 12f) })
        {
            view.CabinLever(held);
            Assert.Equal(degrees, Degrees(rest, lever.LocalRotation), 2);
        }
        view.CabinLever(float.NaN);
        Assert.Equal(rest, lever.LocalRotation);
        view.CabinLever(1);
        // The measured angles do not tell up from down, so the button's height in body axes is
        // compared: pulled must be more than 3 cm above released.
        var tip = view.SprungTransform.InverseTransformPoint(Node("HandbrakeButton").GetComponent<Renderer>()!.Bounds.Center);
        view.CabinLever(0);
        Assert.True(view.SprungTransform.InverseTransformPoint(Node("HandbrakeButton").GetComponent<Renderer>()!.Bounds.Center).Y < tip.Y - 0.03f, "pulled is raised");
        var key = Node("IgnitionKeyPivot");
        view.CabinKey(0);
        var keyRest = key.LocalRotation;
        // A turn about an axis leaves that axis where it is, so an unchanged Z direction shows
        // that the key rotates about it.
        var blade = key.TransformDirection(Vector3.UnitZ);
        view.CabinKey(36);
        Assert.Equal(36f, Degrees(keyRest, key.LocalRotation), 2);
        Near(blade, key.TransformDirection(Vector3.UnitZ), 1e-4f, "the key turns about the car's forward axis");
    }

    [Fact]
    public void AReachBringsTheGripOntoItsTargetAndRestoringUndoesIt()
    {
        var forearm = Node("forearm_R");
        var (position, rotation) = (forearm.LocalPosition, forearm.LocalRotation);
        var target = view.HandbrakeGripPosition;
        // A weight this small counts as no reach at all: the overlay stays off and the forearm
        // keeps its exact pose.
        view.ReachCabin(target, 0.001f, false);
        Assert.False(view.CabinHandOverlay);
        Assert.Equal((position, rotation), (forearm.LocalPosition, forearm.LocalRotation));
        var hand = Node("hand_R");
        // Taken before the reach, because the forearm moves to bring the grip to the target while
        // the hand must keep its orientation in the world.
        var handWorld = hand.Rotation;
        view.ReachCabin(target, 1f, false);
        Assert.True(view.CabinHandOverlay);
        Near(target, Node("anchor_grip_R").Position, 1e-4f, "grip on the handbrake");
        Assert.True(Degrees(handWorld, hand.Rotation) < 0.05f, "the hand keeps its world rotation");
        view.RestoreCabinHand();
        Assert.False(view.CabinHandOverlay);
        Near(position, forearm.LocalPosition, 1e-6f, "forearm back");
        var grip = Node("anchor_grip_L").Position;
        // The last argument picks the left hand, and the weight blends from the grip's own place
        // to the target, so 0.5 ends at the midpoint.
        view.ReachCabin(view.GearContact(), 0.5f, true);
        Near(Vector3.Lerp(grip, view.GearContact(), 0.5f), Node("anchor_grip_L").Position, 1e-4f, "left grip halfway");
        // A frame that asks for no reach takes the hand back, so a reach lasts only as long as it
        // is applied again after each Apply.
        view.Apply(Drive(3.5f), -1);
        Assert.False(view.CabinHandOverlay);
    }

    [Fact]
    public void DrivingShowsTheBeltAndBodyOnlyFromTheFramesPreparation()
    {
        var closed = view.CabinDoors.Select(d => d.LocalRotation).ToArray();
        view.CabinDoor(1);
        // The door was opened by hand just before; a driving frame shuts it again.
        view.Apply(Drive(4f), -1);
        var parked = view.BeltTonguePosition;
        // Without a preparation in the frame the learner's body stays hidden and the belt parked.
        Assert.False(Node("LearnerTorso").ActiveSelf || Node("LearnerLeftThigh").ActiveSelf);
        Assert.False(Node("LearnerNeck").ActiveSelf);
        Assert.Equal(closed, view.CabinDoors.Select(d => d.LocalRotation));
        view.Apply(Drive(4.1f, new TownPreparationState { belt_fastened = true }), -1);
        Assert.True(Node("LearnerTorso").ActiveSelf && Node("LearnerLeftThigh").ActiveSelf);
        Near(Node("anchor_buckle").Position, view.BeltTonguePosition, 1e-4f, "fastened in the frame");
        // The body stays visible with the belt undone: having a preparation decides that, and
        // belt_fastened only moves the tongue.
        view.Apply(Drive(4.2f, new TownPreparationState { belt_fastened = false }), -1);
        Near(parked, view.BeltTonguePosition, 1e-4f, "unfastened in the frame");
        Assert.True(Node("LearnerTorso").ActiveSelf);
    }

    [Fact]
    public void ALeverChangeReachesTheRightHandToTheHandbrakeAndSteadyFramesAllocateNothing()
    {
        var f = Drive(10f, new TownPreparationState { belt_fastened = true });
        f.input.parking_brake = false;
        // Halfway through releasing the lever, the hand is on it.
        f.cabin_edge = new TownCabinControlEdge { recorded = true, handbrake_changed = true, started_at = 9.7f, handbrake_from = 1f };
        view.Apply(f, -1);
        // Recomputes the pose from the same input, edge and time that Apply was given, so the
        // overlay is checked at a moment when the reach is known to be more than half.
        var pose = TownCockpitMotion.Controls(f.input, f.cabin_edge, f.time);
        Assert.True(pose.handbrakeReach > 0.5f && view.CabinHandOverlay);
        // Warm-up passes take one-time allocations out of the measured 300. The frame's time never
        // advances, so the hand stays on the lever and the reach is part of what is measured.
        for (var i = 0; i < 20; i++) Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        void Step()
        {
            TownVehicleView.FrameNumber++;
            view.Apply(f, -1);
            // Camera placement belongs to the steady frame too, so it counts towards the zero.
            view.PositionCamera(TownDriveCamera.Cockpit, 0, true, -1, false, -1, true);
        }
    }

    [Fact]
    public void ThePassengerKeepsOnlyTheirHalfOfTheStaticBelt()
    {
        var mesh = view.PassengerBeltMesh!;
        var node = view.CockpitTransform!.FindDeep(TownVehicleView.PassengerBeltNode)!;
        Assert.Same(mesh, node.GetComponent<MeshRenderer>()!.Mesh);
        var tris = mesh.GetTriangles(0);
        Assert.NotEmpty(tris);
        for (var t = 0; t < tris.Length; t += 3)
        {
            // Each triangle is judged by its centroid, taken from the node's space through the
            // world into body axes, where positive X is the passenger's side.
            var c = (mesh.Vertices[tris[t]] + mesh.Vertices[tris[t + 1]] + mesh.Vertices[tris[t + 2]]) / 3;
            Assert.True(view.SprungTransform.InverseTransformPoint(node.TransformPoint(c)).X > 0, "passenger side only");
        }
    }

    [Fact]
    public void ResetPutsTheCabinBackAndAViewWithoutPropsOrFootStillPoses()
    {
        var closed = view.CabinDoors.Select(d => d.LocalRotation).ToArray();
        view.CabinDoor(1);
        // Door, figures and hand are each disturbed first, so the checks after the reset cannot
        // pass on a cabin that was never changed.
        view.CabinFiguresVisible(false);
        Assert.False(Node(TownCabinProps.FootNode).ActiveSelf);
        view.ReachCabin(view.GearContact(), 1, false);
        view.ResetCabinPresentation();
        Assert.False(view.CabinHandOverlay);
        Assert.Equal(closed, view.CabinDoors.Select(d => d.LocalRotation));
        Assert.True(Node(TownCabinProps.FootNode).ActiveSelf && Node("Driver hands body attachment").ActiveSelf);
        var parent = new SceneNode("bare parent");
        var kit = Kit;
        var asked = 0;
        // This resolver answers null for the props and the foot and counts the requests for the
        // props; other names still come from the kit.
        using var bare = new TownVehicleView(parent, kit[TownVehicleViewHost.ExteriorId].prefab, kit[TownVehicleViewHost.CockpitId].prefab, 4.2f, null,
            name =>
            {
                if (name == TownCabinProps.ResourceName) asked++;
                return name is TownCabinProps.ResourceName or TownCabinProps.FootAsset ? null : kit.GetValueOrDefault(name)?.prefab;
            });
        // Each of these frames carries a preparation and so wants the props, yet the lookup must
        // happen only once.
        for (var i = 0; i < 5; i++) bare.Apply(Drive(2f + i, new TownPreparationState { belt_fastened = true }), -1);
        // Looked for once (one log line), then off for good rather than failing every frame.
        Assert.Equal(1, asked);
        // Posing the pedals without a foot asset must neither throw nor leave a foot node behind.
        // The belt, lever and reach calls below likewise have to pass without props.
        bare.ApplyPedalPose(new TownPedalPose(0, 1, 1, 0));
        Assert.Null(bare.CabinPropsNode);
        Assert.False(bare.PedalFoot.Built);
        Assert.Null(parent.FindDeep(TownCabinProps.FootNode));
        bare.CabinBelt(1);
        bare.CabinLever(1);
        bare.ReachCabin(Vector3.Zero, 1, false);
        // With neither exterior nor cockpit there are no nodes to read, so the eye falls back to a
        // fixed point in body axes and the gear contact to a fixed offset from that eye.
        using var shell = new TownVehicleView(parent, null, null, 4.2f, null);
        var eye = shell.SprungTransform.TransformPoint(new Vector3(-0.33f, 1.26f, 0.25f));
        Assert.Equal(eye, shell.DefaultDriverEye());
        Near(eye + shell.SprungTransform.TransformDirection(new Vector3(0.32f, -0.37f, 0.55f)), shell.GearContact(), 1e-5f, "gear fallback");
        shell.EnsureCabinProps();
        Assert.Null(shell.CabinPropsNode);
        // The sampler is static and would otherwise keep its state beyond this test, so it is set
        // back to the rest pose.
        TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
    }
}
