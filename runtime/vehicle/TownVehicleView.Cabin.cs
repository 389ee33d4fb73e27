using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// What the learner sees of their own body and of the controls they work: torso and left thigh, the belt between
// parked and fastened, handbrake, ignition key, the driver's door and a reach that brings a hand onto a control.
// Built lazily from "DriveCabinProps" the first time a cabin action needs it.
public sealed partial class TownVehicleView
{
    public const string BeltMeshName = "Recorded learner three point webbing", BeltNodeName = "Moving three point seatbelt";
    public const string BeltMaterialName = "Charcoal seatbelt webbing";
    public const string PassengerBeltNode = "batch_Zadov500_Cockpit_LOD1_INT_Cintura", GearKnobNode = "GearKnobNeutralCap";
    public static readonly ColorF HandbrakeGripColour = new(0.42f, 0.44f, 0.47f, 1);
    public const float DoorSwingDegrees = 64f, BeltHalfWidth = 0.023f, CabinSoundVolume = 0.23f;

    /// <summary>The unadjusted eye when the cockpit has no eye node, in the sprung body's frame.</summary>
    public static readonly Vector3 FallbackDriverEye = new(-0.33f, 1.26f, 0.25f);

    /// <summary>From the eye: where the hip anchor goes, the belt's chest crossing and the fallback gear knob.</summary>
    public static readonly Vector3 HipFromEye = new(0, -0.735f, 0.08f), ChestFromEye = new(-0.04f, -0.445f, 0.25f), GearFromEye = new(0.32f, -0.37f, 0.55f);

    SceneNode? cabinProps, cabinFoot, beltTongue, beltUpper, beltLower, beltShoulder, beltLap, beltBuckle;
    SceneNode? cabinBrake, cabinBrakeGrip, cabinKey, cabinKeyGrip, cabinTorso, leftThigh, learnerNeck, beltNode, gearKnob;
    Vector3 tongueRest, cabinBrakeAxis, cabinKeyAxis;
    Quaternion cabinBrakeRest = Quaternion.Identity, cabinKeyRest = Quaternion.Identity;
    readonly List<SceneNode> boardingDoors = [];
    readonly List<Quaternion> boardingDoorRest = [];
    /// <summary>The driver door's inner panel, which the door step looks at wherever the door stands.</summary>
    Renderer? doorPanel;
    Mesh? beltMesh, passengerBeltMesh;
    Material? beltMaterial;
    readonly Vector3[] cabinBeltPoints = new Vector3[7];
    readonly Vector3[] beltVertices = new Vector3[14], beltNormals = new Vector3[14];
    readonly Vector2[] beltUv = new Vector2[14];
    readonly int[] beltTriangles = new int[72];
    float lastBeltAmount = float.NaN;
    SceneNode? cabinArm, cabinHand, cabinGrip;
    bool cabinLeftHand, cabinHandOverlay, cabinPropsOff, gearKnobLooked;
    Vector3 armRestPosition, handRestPosition;
    Quaternion armRestRotation, handRestRotation;
    AudioSource? cabinSound;
    AudioClip? cabinClick, cabinDoorSound, cabinStartSound, cabinIndicatorTic, cabinIndicatorTac;
    readonly Func<string, SceneNode?>? resourceModel;
    readonly TownPedalFoot pedalFoot;

    /// <summary>The props instance once built (null before, or when the props are off).</summary>
    public SceneNode? CabinPropsNode => cabinProps;

    /// <summary>The pedal foot the constructor built (no shoe when the cockpit lacks its pedals).</summary>
    public TownPedalFoot PedalFoot => pedalFoot;

    public Mesh? CabinBeltMesh => beltMesh;
    public Mesh? PassengerBeltMesh => passengerBeltMesh;
    public IReadOnlyList<SceneNode> CabinDoors => boardingDoors;
    public bool CabinHandOverlay => cabinHandOverlay;

    /// <summary>The belt's centre line as last posed, world space: upper anchor, shoulder, chest, tongue twice, lap, lower anchor.</summary>
    public ReadOnlySpan<Vector3> CabinBeltPoints => cabinBeltPoints;

    /// <summary>Where the belt tongue, the handbrake grip and the ignition grip are now (the eye until the props exist).</summary>
    public Vector3 BeltTonguePosition => beltTongue?.Position ?? DefaultDriverEye();
    public Vector3 HandbrakeGripPosition => cabinBrakeGrip?.Position ?? DefaultDriverEye();
    public Vector3 IgnitionGripPosition => cabinKeyGrip?.Position ?? DefaultDriverEye();

    /// <summary>The mixer the cabin's own 2D source comes from; without one the cabin stays silent.</summary>
    public AudioMixer? CabinMixer { get; set; }

    public AudioSource? CabinAudioSource => cabinSound;
    public AudioClip? CabinClick => cabinClick;
    public AudioClip? CabinDoorSound => cabinDoorSound;
    public AudioClip? CabinStartSound => cabinStartSound;
    public AudioClip? CabinIndicatorTic => cabinIndicatorTic;
    public AudioClip? CabinIndicatorTac => cabinIndicatorTac;

    /// <summary>The materials the cabin made (props here, refined clones elsewhere).</summary>
    public IReadOnlyList<Material> CabinMaterials => cabinMaterials;

    /// <summary>A vector in a node's axes (rotation and scale, no translation) expressed in world space.</summary>
    static Vector3 Body(SceneNode node, Vector3 v) => TownPedalFoot.BodyDirection(node, v);

    /// <summary>Builds the props once. A missing asset or node switches the props off for good with one log line.</summary>
    public void EnsureCabinProps()
    {
        if (cabinProps != null || cockpit == null || cabinPropsOff) return;
        var template = resourceModel?.Invoke(TownCabinProps.ResourceName);
        var check = TownCabinProps.Check(template?.Descendants().Select(n => n.Name).Append(template.Name).ToHashSet(StringComparer.Ordinal), true);
        if (template == null || !check.Enabled)
        {
            cabinPropsOff = true;
            return;
        }
        cabinFoot = TownVisualUtility.Find(root, TownCabinProps.FootNode);
        var props = SceneNode.Instantiate(template, sprungRoot);
        SceneNode N(string name) => TownVisualUtility.Find(props, name)!;
        var hip = N("anchor_hip");
        var forward = N("anchor_cabin_forward").Position - hip.Position;
        var up = N("anchor_cabin_up").Position - hip.Position;
        props.Rotation = sprungRoot.Rotation * Quaternion.Inverse(SceneMath.LookRotation(forward, up)) * props.Rotation;
        props.Position += DefaultDriverEye() + Body(sprungRoot, HipFromEye) - hip.Position;
        TownVisualUtility.Layer(props, CabinLayer);
        DressCabinProps(props);
        beltTongue = N("BeltTonguePivot");
        tongueRest = beltTongue.LocalPosition;
        (beltUpper, beltLower, beltShoulder, beltLap, beltBuckle) =
            (N("anchor_belt_upper"), N("anchor_belt_lower"), N("anchor_belt_shoulder"), N("anchor_belt_lap"), N("anchor_buckle"));
        cabinBrake = N("HandbrakePivot");
        cabinBrakeGrip = N("anchor_handbrake_grip");
        cabinBrakeRest = cabinBrake.LocalRotation;
        cabinBrakeAxis = AxisIn(cabinBrake, sprungRoot.Right);
        cabinKey = N("IgnitionKeyPivot");
        cabinKeyGrip = N("anchor_ignition_grip");
        cabinKeyRest = cabinKey.LocalRotation;
        cabinKeyAxis = AxisIn(cabinKey, sprungRoot.Forward);
        (cabinTorso, leftThigh, learnerNeck) = (N("LearnerTorso"), N("LearnerLeftThigh"), N("LearnerNeck"));
        learnerNeck.SetActive(false);
        boardingDoors.Clear();
        boardingDoorRest.Clear();
        foreach (var door in new[] { TownVisualUtility.Find(exterior, "control_door_L_exterior"), TownVisualUtility.Find(cockpit, "control_door_L_interior") })
        {
            if (door == null) continue;
            boardingDoors.Add(door);
            boardingDoorRest.Add(door.LocalRotation);
        }
        doorPanel = TownVisualUtility.Find(cockpit, "control_door_L_interior")?.GetComponentsInChildren<Renderer>().FirstOrDefault();
        TrimPassengerBelt();
        BuildMovingBelt();
        MakeCabinSound();
        cabinProps = props;
        lastBeltAmount = float.NaN;
        EnforceCabinLayerShadowFree();
    }

    /// <summary>A world axis expressed in the space of <paramref name="node"/>'s parent.</summary>
    static Vector3 AxisIn(SceneNode node, Vector3 world) =>
        Vector3.Normalize(node.Parent is { } p ? p.InverseTransformDirection(world) : world);

    /// <summary>The six prop materials, given by renderer name; every prop renderer casts and receives no shadow.</summary>
    void DressCabinProps(SceneNode props)
    {
        var standard = Shader.Find("Standard") ?? Shader.Find(TownShaders.DetailedSurface);
        var trim = Shader.Find(TownShaders.TrimSurface) ?? standard;
        Material MakePropMat(string matName, Shader? sh, ColorF col, float gloss, float metal, float weave, float grain)
        {
            var m = sh != null ? new Material(sh, matName) : new Material(TownShaders.DetailedSurface, matName);
            m.Color = col;
            m.EnableInstancing = true;
            Set(m, "_Glossiness", gloss);
            Set(m, "_Metallic", metal);
            Set(m, "_Weave", weave);
            Set(m, "_Grain", grain);
            cabinMaterials.Add(m);
            return m;
        }
        var wool = MakePropMat("Cabin learner navy wool", trim, new(0.105f, 0.155f, 0.235f, 1), 0.16f, 0, 1, 0.06f);
        var chino = MakePropMat("Cabin learner chino", trim, new(0.26f, 0.23f, 0.185f, 1), 0.15f, 0, 1, 0.052f);
        var stalk = MakePropMat("Cabin satin charcoal stalk", trim, new(0.078f, 0.084f, 0.092f, 1), 0.28f, 0.04f, 0, 0.042f);
        var red = MakePropMat("Cabin buckle release red", standard, new(0.82f, 0.07f, 0.055f, 1), 0.66f, 0.04f, 0, 0);
        var chrome = MakePropMat("Cabin polished chrome hardware", standard, new(0.89f, 0.91f, 0.94f, 1), 0.86f, 0.91f, 0, 0);
        // The lever's grip is lighter than the tunnel it stands on, so the handbrake reads in the dim footwell.
        var grip = MakePropMat("Cabin handbrake grip", trim, HandbrakeGripColour, 0.3f, 0.02f, 0, 0.03f);
        var skin = MakePropMat("Cabin learner warm skin", standard, new(0.82f, 0.62f, 0.49f, 1), 0.26f, 0, 0, 0);
        foreach (var r in props.GetComponentsInChildren<Renderer>(true))
        {
            var m = r.Node.Name switch
            {
                "LearnerTorso" => wool,
                "LearnerLeftThigh" => chino,
                "BeltReleaseButton" => red,
                "BeltTongueMetal" or "HandbrakeButton" or "IgnitionKeyBlade" => chrome,
                "LearnerNeck" => skin,
                "HandbrakeLever" => grip,
                _ => stalk,
            };
            var mats = new Material?[Math.Max(1, r.MaterialCount)];
            Array.Fill(mats, m);
            r.SharedMaterials = mats;
            NoShadows(r);
        }
    }

    /// <summary>Keeps the passenger's half of the cockpit's static belt; the moving belt replaces the driver's.</summary>
    void TrimPassengerBelt()
    {
        if (TownVisualUtility.Find(cockpit!, PassengerBeltNode)?.GetComponent<MeshRenderer>() is not { Mesh: { } source } renderer) return;
        var vertices = source.Vertices;
        var kept = new List<int>();
        foreach (var tris in Enumerable.Range(0, source.SubMeshCount).Select(source.GetTriangles))
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var centroid = (vertices[tris[t]] + vertices[tris[t + 1]] + vertices[tris[t + 2]]) / 3f;
                if (sprungRoot.InverseTransformPoint(renderer.Node.TransformPoint(centroid)).X > 0) kept.AddRange([tris[t], tris[t + 1], tris[t + 2]]);
            }
        passengerBeltMesh = new Mesh(source.Name + " (passenger)") { Vertices = (Vector3[])vertices.Clone() };
        passengerBeltMesh.Normals = (Vector3[])source.Normals.Clone();
        passengerBeltMesh.Uv = (Vector2[])source.Uv.Clone();
        passengerBeltMesh.SetTriangles([.. kept], 0);
        // Made after the car's handles were reserved: its own, so the first look at the passenger seat makes none.
        passengerBeltMesh.ReserveGpu();
        renderer.Mesh = passengerBeltMesh;
    }

    /// <summary>The ribbon's node, material and fixed buffers: two vertices a row, both faces of each of six segments.</summary>
    void BuildMovingBelt()
    {
        for (var i = 0; i < 7; i++)
        {
            beltUv[2 * i] = new Vector2(0, i);
            beltUv[2 * i + 1] = new Vector2(1, i);
        }
        for (var i = 0; i < 6; i++)
        {
            int b = 2 * i, t = 12 * i;
            ReadOnlySpan<int> faces = [b, b + 2, b + 1, b + 1, b + 2, b + 3, b + 1, b + 2, b, b + 3, b + 2, b + 1];
            faces.CopyTo(beltTriangles.AsSpan(t));
        }
        beltMesh = new Mesh(BeltMeshName);
        beltMesh.MarkDynamic();
        beltMesh.Vertices = beltVertices;
        beltMesh.Normals = beltNormals;
        beltMesh.Uv = beltUv;
        beltMesh.Triangles = beltTriangles;
        beltMaterial = TownVisualUtility.Material(BeltMaterialName, new ColorF(0.025f, 0.033f, 0.037f, 1));
        beltNode = TownVisualUtility.MeshObject(BeltNodeName, beltMesh);
        beltNode.SetParent(sprungRoot, false);
        beltNode.LocalPosition = Vector3.Zero;
        beltNode.LocalRotation = Quaternion.Identity;
        beltNode.Layer = CabinLayer;
        var r = beltNode.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = beltMaterial;
        NoShadows(r);
    }

    void MakeCabinSound()
    {
        if (CabinMixer is { } mixer && cabinSound == null)
        {
            cabinSound = mixer.CreateSource();
            cabinSound.Loop = false;
            cabinSound.SpatialBlend = 0f;
            cabinSound.Volume = CabinSoundVolume;
        }
        cabinClick ??= CabinSound("Buckle latch", 0.12f, 900f);
        cabinDoorSound ??= CabinSound("Door latch", 0.22f, 130f);
        cabinStartSound ??= CabinSound("Starter", 0.7f, 75f);
        cabinIndicatorTic ??= IndicatorRelaySound("Indicator tic", 0.018f, 1820f, 740f, 0.42f);
        cabinIndicatorTac ??= IndicatorRelaySound("Indicator tac", 0.015f, 1280f, 520f, 0.3f);
    }

    /// <summary>The driver's eye as the cockpit models it, without the seat adjustment.</summary>
    public Vector3 DefaultDriverEye() => driver?.Position ?? sprungRoot.TransformPoint(FallbackDriverEye);

    /// <summary>Where the hand lands on the gear selector: its knob's cap, or a point ahead and right of the eye.</summary>
    public Vector3 GearContact()
    {
        if (!gearKnobLooked)
        {
            gearKnobLooked = true;
            gearKnob = cockpit == null ? null : TownVisualUtility.Find(cockpit, GearKnobNode);
        }
        return gearKnob?.Position ?? DefaultDriverEye() + Body(sprungRoot, GearFromEye);
    }

    /// <summary>Opens the driver's doors by <paramref name="amount"/> (clamped to 0 closed … 1, a 64° swing about the car's up axis).</summary>
    public void CabinDoor(float amount)
    {
        var angle = TownCabinProps.DoorDegrees(amount) * MathF.PI / 180f;
        for (var i = 0; i < boardingDoors.Count; i++)
        {
            var door = boardingDoors[i];
            door.LocalRotation = Quaternion.CreateFromAxisAngle(AxisIn(door, sprungRoot.Up), angle) * boardingDoorRest[i];
        }
    }

    /// <summary>Raises the handbrake lever by <paramref name="held"/> × 24° (1 pulled; more pulls further).</summary>
    public void CabinLever(float held)
    {
        if (cabinBrake == null) return;
        var degrees = TownCabinProps.LeverDegrees(float.IsFinite(held) ? held : 0f);
        cabinBrake.LocalRotation = Quaternion.CreateFromAxisAngle(cabinBrakeAxis, degrees * MathF.PI / 180f) * cabinBrakeRest;
    }

    /// <summary>Turns the ignition key by <paramref name="degrees"/> about the car's forward axis from its rest.</summary>
    public void CabinKey(float degrees)
    {
        if (cabinKey == null) return;
        var a = float.IsFinite(degrees) ? degrees : 0f;
        cabinKey.LocalRotation = Quaternion.CreateFromAxisAngle(cabinKeyAxis, a * MathF.PI / 180f) * cabinKeyRest;
    }

    /// <summary>Shows or hides the torso and left thigh; the neck stays hidden (it would sit in the camera).</summary>
    public void CabinBodyVisible(bool visible)
    {
        if (cabinTorso is { } t && t.ActiveSelf != visible) t.SetActive(visible);
        if (leftThigh is { } l && l.ActiveSelf != visible) l.SetActive(visible);
        if (learnerNeck is { ActiveSelf: true } n) n.SetActive(false);
    }

    /// <summary>Shows or hides the learner's hands and right leg together with the body during boarding.</summary>
    public void CabinFiguresVisible(bool visible)
    {
        if (handsMount is { } h && h.ActiveSelf != visible) h.SetActive(visible);
        if (cabinFoot is { } f && f.ActiveSelf != visible) f.SetActive(visible);
    }

    /// <summary>Poses the belt tongue and ribbon: 0 parked by the pillar, 1 fastened across chest and lap.</summary>
    public void CabinBelt(float amount)
    {
        if (beltTongue == null || beltMesh == null || amount.Equals(lastBeltAmount)) return;
        lastBeltAmount = amount;
        var forward = sprungRoot.Forward;
        var anchors = new TownCabinProps.BeltAnchors(beltUpper!.Position, beltLower!.Position, beltShoulder!.Position, beltLap!.Position,
            beltBuckle!.Position, beltTongue.Parent!.TransformPoint(tongueRest), DefaultDriverEye(), forward, sprungRoot.Right, sprungRoot.Up);
        TownCabinProps.BeltLine(anchors, amount, cabinBeltPoints);
        beltTongue.Position = cabinBeltPoints[3];
        Span<Vector3> ribbon = stackalloc Vector3[14];
        TownCabinProps.BeltRibbon(cabinBeltPoints, forward, sprungRoot.Right, ribbon);
        var toLocal = sprungRoot.WorldToLocalMatrix;
        for (var i = 0; i < 14; i++) beltVertices[i] = Vector3.Transform(ribbon[i], toLocal);
        // Both faces share the vertices, so summed triangle normals would cancel: each row takes its side's own normal.
        for (var i = 0; i < 7; i++)
        {
            var across = beltVertices[2 * i + 1] - beltVertices[2 * i];
            var along = beltVertices[i == 6 ? 13 : 2 * i + 2] - beltVertices[i == 0 ? 0 : 2 * i - 2];
            var n = Vector3.Cross(across, along);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            beltNormals[2 * i] = beltNormals[2 * i + 1] = n;
        }
        beltMesh.Vertices = beltVertices;
        beltMesh.Normals = beltNormals;
        beltMesh.RecalculateBounds();
    }

    /// <summary>
    /// Moves the right (or left) forearm so its grip travels <paramref name="reach"/> of the way to
    /// <paramref name="target"/>; the hand keeps its world rotation. Undone by <see cref="RestoreCabinHand"/>.
    /// </summary>
    public void ReachCabin(Vector3 target, float reach, bool left)
    {
        if (!(reach > 0.001f) || hands == null) return;
        if (cabinArm == null || left != cabinLeftHand)
        {
            cabinLeftHand = left;
            cabinArm = TownVisualUtility.Find(hands, left ? "forearm_L" : "forearm_R");
            cabinHand = TownVisualUtility.Find(hands, left ? "hand_L" : "hand_R");
            cabinGrip = left ? handGrip : handGripRight;
        }
        if (cabinArm == null || cabinHand == null || cabinGrip == null) return;
        armRestPosition = cabinArm.LocalPosition;
        armRestRotation = cabinArm.LocalRotation;
        handRestPosition = cabinHand.LocalPosition;
        handRestRotation = cabinHand.LocalRotation;
        var handWorld = cabinHand.Rotation;
        var r = Math.Clamp(reach, 0f, 1f);
        var grip = cabinGrip.Position;
        var hand = cabinHand.Position;
        var wanted = Vector3.Lerp(grip, target, r) - (grip - hand);
        var a = cabinArm.Position;
        var length = Vector3.Distance(hand, a);
        var toWanted = wanted - a;
        var d = toWanted.LengthSquared() > 1e-12f ? Vector3.Normalize(toWanted) : Vector3.Zero;
        if (d != Vector3.Zero) cabinArm.Rotation = FromTo(hand - a, d) * cabinArm.Rotation;
        cabinArm.Position = wanted - d * length;
        cabinHand.Rotation = handWorld;
        cabinHandOverlay = true;
    }

    /// <summary>Puts back the forearm and hand the last reach moved.</summary>
    public void RestoreCabinHand()
    {
        if (!cabinHandOverlay || cabinArm == null) return;
        cabinArm.LocalPosition = armRestPosition;
        cabinArm.LocalRotation = armRestRotation;
        if (cabinHand != null)
        {
            cabinHand.LocalPosition = handRestPosition;
            cabinHand.LocalRotation = handRestRotation;
        }
        cabinHandOverlay = false;
    }

    /// <summary>
    /// The cabin while a drive or replay is shown: doors shut, belt and body from the frame's preparation state
    /// (none: belt parked, body hidden), lever and the reaching hand from the frame's cabin motion at <paramref name="time"/>.
    /// </summary>
    public void ApplyCabinDriving(TownFrame frame, float time)
    {
        ArgumentNullException.ThrowIfNull(frame);
        EnsureCabinProps();
        if (cabinProps == null) return;
        if (!cabinProps.ActiveSelf) cabinProps.SetActive(true);
        CabinDoor(0);
        var prep = frame.preparation;
        CabinBelt(prep is { belt_fastened: true } ? 1f : 0f);
        CabinBodyVisible(prep != null);
        var controls = TownCockpitMotion.Controls(frame.input, frame.cabin_edge, time);
        CabinLever(controls.handbrake);
        if (controls.handbrakeReach > 0) ReachCabin(cabinBrakeGrip!.Position, controls.handbrakeReach, false);
        else if (controls.gearReach > 0) ReachCabin(GearContact(), controls.gearReach, false);
    }

    /// <summary>Called when the cabin is put back to its start-of-preparation look (the boarding camera forgets its pose).</summary>
    partial void OnCabinPresentationReset();

    /// <summary>The cabin as at the start of the preparation: chassis at rest, hand back, doors shut, hands and leg shown.</summary>
    public void ResetCabinPresentation()
    {
        ResetChassisFeel();
        RestoreCabinHand();
        OnCabinPresentationReset();
        camera.ResetProjectionMatrix();
        if (cabinProps == null) return;
        CabinDoor(0);
        handsMount?.SetActive(true);
        cabinFoot?.SetActive(true);
    }

    /// <summary>Every renderer under <paramref name="node"/>, inactive ones included, neither casts nor receives shadows.</summary>
    public static void DisableRendererShadows(SceneNode? node)
    {
        if (node == null) return;
        foreach (var r in node.GetComponentsInChildren<Renderer>(true)) NoShadows(r);
    }

    static void NoShadows(Renderer r)
    {
        r.ShadowCastingMode = ShadowCastingMode.Off;
        r.ReceiveShadows = false;
    }

    /// <summary>The cabin layer is shadow-free: every renderer on it under the car loses its shadows.</summary>
    public void EnforceCabinLayerShadowFree()
    {
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
            if (r.Node.Layer == CabinLayer) NoShadows(r);
    }

    /// <summary>Turns the pedals for a pedal pose and puts the shoe and leg on them.</summary>
    public void ApplyPedalPose(TownPedalPose pose)
    {
        Rotate("control_pedal_accelerator", pose.gas * -12f);
        Rotate("control_pedal_brake", pose.brake * -14f);
        pedalFoot.Apply(pose);
    }

    /// <summary>Releases what the cabin generated: its materials, belt meshes and clips.</summary>
    void DisposeCabinProps()
    {
        beltMesh?.ReleaseGpu();
        passengerBeltMesh?.ReleaseGpu();
        beltMesh = passengerBeltMesh = null;
        beltMaterial = null;
        foreach (var clip in new[] { cabinClick, cabinDoorSound, cabinStartSound, cabinIndicatorTic, cabinIndicatorTac }) clip?.Destroy();
        cabinClick = cabinDoorSound = cabinStartSound = cabinIndicatorTic = cabinIndicatorTac = null;
        cabinSound = null;
    }
}
