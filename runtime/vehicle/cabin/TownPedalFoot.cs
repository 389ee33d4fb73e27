using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The learner's right shoe on the pedal faces and the leg bent from its ankle up to a hip hung from the driver's
/// eye (an analytic two-bone solution). Every pose is computed from scratch, so it keeps no state between frames.
/// </summary>
public sealed class TownPedalFoot
{
    public const string GasPedal = "control_pedal_accelerator", BrakePedal = "control_pedal_brake";
    public const string GasPadMesh = "Geometry65_SUB1_INT_Pedali_0", BrakePadMesh = "Geometry105_SUB0_INT_Pedali_0";
    public const float MaxSoleSine = 0.96f, MinHipDistance = 0.01f;

    /// <summary>Where the ball of the shoe presses each pad, from its hinge, in the car's axes.</summary>
    public static readonly Vector3 GasFaceOffset = new(-0.000745f, -0.19053f, -0.124205f), BrakeFaceOffset = new(0.000805f, -0.221885f, -0.122475f);

    /// <summary>The heel's place on the floor, from the accelerator hinge, and the hip's, from the eye (car axes).</summary>
    public static readonly Vector3 HeelOffset = new(-0.055f, -0.315f, -0.302f), HipOffset = new(0.083f, -0.735f, 0.08f);

    /// <summary>One bone of the leg: its model, the marker it hangs from, its bind rotation and length.</summary>
    public readonly struct LegSegment
    {
        public readonly SceneNode mesh;
        public readonly SceneNode origin;
        public readonly Quaternion bind;
        public readonly float length;

        public LegSegment(SceneNode model, string name)
        {
            mesh = TownVisualUtility.Find(model, name) ?? throw new InvalidOperationException("Missing " + name + " in " + TownCabinProps.FootAsset);
            origin = Marker(mesh, name + "_base");
            var end = Marker(mesh, name + "_end").Position;
            var front = Marker(mesh, name + "_front").Position;
            var b = origin.Position;
            length = Vector3.Distance(end, b);
            bind = Quaternion.Inverse(SceneMath.LookRotation(end - b, front - b)) * mesh.Rotation;
        }

        /// <summary>Points the bone from <paramref name="from"/> to <paramref name="to"/> and puts its base marker on <paramref name="from"/>.</summary>
        public void Place(Vector3 from, Vector3 to, Vector3 front)
        {
            mesh.Rotation = SceneMath.LookRotation(to - from, front) * bind;
            mesh.Position += from - origin.Position;
        }
    }

    readonly SceneNode? car, gasHinge, gasPad, brakePad, eye, shoe, ball, heel, ankle;
    readonly Quaternion shoeBind;
    readonly LegSegment shin, thigh;
    readonly float soleLength;

    /// <summary>
    /// Builds the foot from the shoe model <paramref name="footModel"/> under <paramref name="cockpit"/>; without the
    /// cockpit, its pedals and pads, or the driver's eye there is no foot. A missing shoe model leaves the foot out
    /// with one log line.
    /// </summary>
    public TownPedalFoot(SceneNode vehicle, SceneNode? cockpit, SceneNode? driverEye, SceneNode? footModel)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (cockpit == null || driverEye == null) return;
        var gas = TownVisualUtility.Find(cockpit, GasPedal);
        var brake = TownVisualUtility.Find(cockpit, BrakePedal);
        if (gas == null || brake == null || TownVisualUtility.Find(gas, GasPadMesh) == null || TownVisualUtility.Find(brake, BrakePadMesh) == null) return;
        if (cockpit.Name is "Refine_Zadov500_Cockpit_LOD0(Clone)" or "Refine_Zadov500_Cockpit_LOD1(Clone)"
            && TownVisualUtility.Find(cockpit, "control_pedal_clutch") is { } clutch)
            foreach (var r in clutch.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
        car = vehicle;
        eye = driverEye;
        gasHinge = gas;
        gasPad = Contact(gas, "pedal_face_accelerator", GasFaceOffset);
        brakePad = Contact(brake, "pedal_face_brake", BrakeFaceOffset);
        if (footModel == null)
        {
            TownLog.Warning("pedal foot off: missing generated " + TownCabinProps.FootAsset + " asset");
            return;
        }
        var instance = SceneNode.Instantiate(footModel, cockpit);
        instance.Name = TownCabinProps.FootNode;
        TownVisualUtility.Layer(instance, cockpit.Layer);
        TownVehicleView.DisableRendererShadows(instance);
        var s = TownVisualUtility.Find(instance, "Driver_RightShoe");
        var b = s == null ? null : TownVisualUtility.Find(s, "shoe_ball_contact");
        var h = s == null ? null : TownVisualUtility.Find(s, "shoe_heel_contact");
        var a = s == null ? null : TownVisualUtility.Find(s, "shoe_ankle");
        var up = s == null ? null : TownVisualUtility.Find(s, "shoe_up");
        if (s == null || b == null || h == null || a == null || up == null)
        {
            TownLog.Warning("pedal foot off: " + TownCabinProps.FootAsset + " lacks the shoe or its markers");
            instance.DestroyImmediate();
            return;
        }
        try
        {
            shin = new LegSegment(instance, "Driver_RightShin");
            thigh = new LegSegment(instance, "Driver_RightThigh");
        }
        catch (InvalidOperationException e)
        {
            TownLog.Warning("pedal foot off: " + e.Message);
            instance.DestroyImmediate();
            return;
        }
        shoeBind = Quaternion.Inverse(SceneMath.LookRotation(b.Position - h.Position, up.Position - h.Position)) * s.Rotation;
        soleLength = Vector3.Distance(b.Position, h.Position);
        (shoe, ball, heel, ankle) = (s, b, h, a);
    }

    /// <summary>A shoe was built (the foot can be posed).</summary>
    public bool Built => shoe != null;

    public SceneNode? Shoe => shoe;
    public SceneNode? Ball => ball;
    public SceneNode? Ankle => ankle;
    public SceneNode? GasPad => gasPad;
    public SceneNode? BrakePad => brakePad;
    public LegSegment Shin => shin;
    public LegSegment Thigh => thigh;
    public float SoleLength => soleLength;

    /// <summary>An empty node <paramref name="name"/> on <paramref name="hinge"/>, <paramref name="offset"/> from it along the car's axes.</summary>
    public SceneNode Contact(SceneNode hinge, string name, Vector3 offset)
    {
        var node = new SceneNode(name, hinge);
        node.Position = hinge.Position + BodyDirection(car!, offset);
        return node;
    }

    /// <summary>A vector in a node's axes (rotation and scale, no translation) expressed in world space.</summary>
    public static Vector3 BodyDirection(SceneNode node, Vector3 v) => Vector3.TransformNormal(v, node.LocalToWorldMatrix);

    /// <summary>Where the ball of the shoe goes: between the pads by side (clamped to 0..1), lifted up and back by the clearance.</summary>
    public static Vector3 ContactPoint(Vector3 gasPad, Vector3 brakePad, float side, float clearance, Vector3 up, Vector3 forward) =>
        Vector3.Lerp(gasPad, brakePad, Math.Clamp(side, 0f, 1f)) + (up * 0.57f - forward * 0.82f) * clearance;

    /// <summary>The sole's heel-to-ball direction from the heel target toward the contact, tilted at most arcsin 0.96.</summary>
    public static Vector3 SoleDirection(Vector3 contact, Vector3 heelTarget, Vector3 up, float soleLength)
    {
        var v = contact - heelTarget;
        var flat = up.LengthSquared() < float.Epsilon ? v : v - up * Vector3.Dot(v, up);
        var d = Unit(flat);
        var sin = Math.Clamp(Vector3.Dot(up, v) / soleLength, -MaxSoleSine, MaxSoleSine);
        var cos = MathF.Sqrt(1f - sin * sin);
        return up * sin + d * cos;
    }

    /// <summary>
    /// The knee of two bones from the hip to the ankle, bent toward <paramref name="up"/>; the hip distance used is
    /// clamped to 0.01 … (shin + thigh − 0.0001), so a far ankle gives a straight leg.
    /// </summary>
    public static (Vector3 Knee, float Distance, float Bend) Knee(Vector3 hip, Vector3 ankle, Vector3 up, float shin, float thigh)
    {
        var toAnkle = ankle - hip;
        var reach = toAnkle.Length();
        var d = Math.Clamp(reach, MinHipDistance, shin + thigh - 0.0001f);
        var n = reach <= 1e-5f ? Vector3.Zero : toAnkle / reach;
        var k = Unit(n.LengthSquared() < float.Epsilon ? up : up - n * Vector3.Dot(up, n));
        var x = (d * d + thigh * thigh - shin * shin) / (2f * d);
        var h = MathF.Sqrt(MathF.Max(0f, thigh * thigh - x * x));
        return (hip + n * x + k * h, d, h);
    }

    /// <summary>Poses shoe and leg for a pedal pose; the pedals themselves are turned by the caller.</summary>
    public void Apply(TownPedalPose pose)
    {
        if (shoe == null) return;
        var up = car!.Up;
        var forward = car.Forward;
        var c = ContactPoint(gasPad!.Position, brakePad!.Position, pose.side, pose.clearance, up, forward);
        var heelTarget = gasHinge!.Position + BodyDirection(car, HeelOffset);
        var sole = SoleDirection(c, heelTarget, up, soleLength);
        shoe.Rotation = SceneMath.LookRotation(sole, up) * shoeBind;
        shoe.Position += c - ball!.Position;
        var hip = eye!.Position + BodyDirection(car, HipOffset);
        var a = ankle!.Position;
        var knee = Knee(hip, a, up, shin.length, thigh.length).Knee;
        shin.Place(a, knee, forward);
        thigh.Place(knee, hip, up);
    }

    static SceneNode Marker(SceneNode under, string name) =>
        TownVisualUtility.Find(under, name) ?? throw new InvalidOperationException("Missing " + name + " in " + TownCabinProps.FootAsset);

    static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}
