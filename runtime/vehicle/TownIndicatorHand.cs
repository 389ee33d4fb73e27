using System.Numerics;
using Tervalo.Core.Car;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The indicator stalk and the learner's left hand reaching for it, posed on top of the steering clip.</summary>
public sealed class TownIndicatorHand
{
    public const float DetentDegrees = 12f;

    public readonly record struct LocalPose(Vector3 position, Quaternion rotation)
    {
        public static LocalPose Of(SceneNode n) => new(n.LocalPosition, n.LocalRotation);

        /// <summary>Puts back <paramref name="original"/> where the node still holds <paramref name="applied"/> (no clip rewrote it).</summary>
        public static void RestoreUnkeyed(SceneNode node, LocalPose applied, LocalPose original)
        {
            if (Vector3.DistanceSquared(node.LocalPosition, applied.position) < 1e-12f) node.LocalPosition = original.position;
            var q = node.LocalRotation;
            var a = applied.rotation;
            if (Quaternion.Dot(q, a) < 0) a = -a;
            if (MathF.Abs(q.X - a.X) + MathF.Abs(q.Y - a.Y) + MathF.Abs(q.Z - a.Z) + MathF.Abs(q.W - a.W) < 1e-5f) node.LocalRotation = original.rotation;
        }
    }

    readonly SceneNode vehicle;
    readonly SceneNode? stalk, knob;
    readonly Quaternion stalkRest;
    readonly Vector3 stalkAxis;
    SceneNode? forearm, hand, fingertip;
    Quaternion restingHand = Quaternion.Identity;
    bool hasOverlay;
    LocalPose baseArm, baseHand, appliedArm, appliedHand;
    float lastStalk = float.NaN;

    public TownIndicatorHand(SceneNode vehicleRoot, SceneNode? cockpit)
    {
        vehicle = vehicleRoot;
        if (cockpit == null || TownVisualUtility.Find(cockpit, "control_stalk_L") is not { } s) return;
        stalk = s;
        stalkRest = s.LocalRotation;
        stalkAxis = s.Parent is { } p ? Vector3.Normalize(p.InverseTransformDirection(vehicle.Forward)) : Vector3.UnitZ;
        knob = Marker(s, "anchor_indicator_stalk_contact");
        knob.LocalPosition = new Vector3(0.127f, -0.01227f, 0.014f);
    }

    public SceneNode? Stalk => stalk;
    public SceneNode? Fingertip => fingertip;
    public SceneNode? Knob => knob;

    public static SceneNode Marker(SceneNode parent, string name) => new(name, parent);

    public void BindHands(SceneNode? hands)
    {
        if (fingertip is { IsDestroyed: false } old) old.DestroyImmediate();
        fingertip = forearm = hand = null;
        hasOverlay = false;
        if (hands == null || knob == null) return;
        var f = TownVisualUtility.Find(hands, "forearm_L");
        var h = TownVisualUtility.Find(hands, "hand_L");
        var g = TownVisualUtility.Find(hands, "anchor_grip_L");
        if (f == null || h == null || g == null) return;
        forearm = f;
        hand = h;
        fingertip = Marker(h, "anchor_indicator_finger_L");
        fingertip.Position = g.TransformPoint(new Vector3(0.00893f, 0.06044f, -0.00515f));
        restingHand = Quaternion.Inverse(vehicle.Rotation) * h.Rotation;
    }

    /// <summary>Takes back the reach of the previous frame where no clip has rewritten the arm since.</summary>
    public void Undo()
    {
        if (!hasOverlay || forearm == null || hand == null) return;
        LocalPose.RestoreUnkeyed(forearm, appliedArm, baseArm);
        LocalPose.RestoreUnkeyed(hand, appliedHand, baseHand);
        hasOverlay = false;
    }

    public void Apply(TownIndicatorHandPose pose)
    {
        if (stalk == null) return;
        if (pose.stalkPosition != lastStalk)
        {
            lastStalk = pose.stalkPosition;
            stalk.LocalRotation = Quaternion.CreateFromAxisAngle(stalkAxis, -DetentDegrees * pose.stalkPosition * MathF.PI / 180f) * stalkRest;
        }
        if (fingertip == null || forearm == null || hand == null || knob == null) return;
        Undo();
        var r = Math.Clamp(pose.handReach, 0f, 1f);
        if (r <= 0f) return;
        baseArm = LocalPose.Of(forearm);
        baseHand = LocalPose.Of(hand);
        var targetRot = Quaternion.Slerp(hand.Rotation,
            vehicle.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 16f * MathF.PI / 180f) * restingHand, r);
        var tip = Vector3.Lerp(fingertip.Position, knob.Position, r) - vehicle.Right * (0.168f * r * (1 - r));
        var offset = Vector3.Transform(hand.InverseTransformDirection(fingertip.Position - hand.Position), targetRot);
        var targetHand = tip - offset;
        var armPos = forearm.Position;
        var handPos = hand.Position;
        var len = Vector3.Distance(armPos, handPos);
        var to = targetHand - armPos;
        var dir = to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
        if (dir != Vector3.Zero)
        {
            forearm.Rotation = TownVehicleView.FromTo(handPos - armPos, dir) * forearm.Rotation;
            forearm.Position = targetHand - len * dir;
        }
        hand.Rotation = targetRot;
        appliedArm = LocalPose.Of(forearm);
        appliedHand = LocalPose.Of(hand);
        hasOverlay = true;
    }
}
