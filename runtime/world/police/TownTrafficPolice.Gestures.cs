using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Police;

// Every pose is a function of time alone, so any frame can be posed without history and far stations that stop
// animating resume in step. Nothing here allocates: it runs every frame for every nearby officer.
public sealed partial class TownTrafficPolice
{
    /// <summary>One cycle of the four signals an intersection officer runs through.</summary>
    const float GestureCycleSec = GesturePhasePeriod * 4f;

    /// <summary>Beacon flashes per second: each lens lights for half of every cycle.</summary>
    const float StrobeCyclesPerSec = 2.7f;

    // The up hints of the pose tables.
    static readonly Vector3 HintY = Vector3.UnitY, HintZ = Vector3.UnitZ;

    /// <summary>Visibility, then the gestures and beacons of the stations near the viewer.</summary>
    public void Tick(float timeSec, TownPoint viewerPos)
    {
        UpdateVisibility(viewerPos);
        for (var i = 0; i < stations.Count; i++)
        {
            var st = stations[i];
            if (!st.active) continue;
            float dx = st.position.X - viewerPos.x, dz = st.position.Z - viewerPos.z;
            if (dx * dx + dz * dz > JointAnimateDistanceSqr) continue;
            var officers = st.officers;
            for (var k = 0; k < officers.Count; k++) UpdateOfficerJoints(officers[k], timeSec);
            var cruisers = st.cruisers;
            for (var k = 0; k < cruisers.Count; k++) UpdateCruiserStrobe(cruisers[k], timeSec);
        }
    }

    void ITownTrafficPolice.Tick(float time, Vector3 viewer) => Tick(time, new TownPoint { x = viewer.X, y = viewer.Y, z = viewer.Z });

    /// <summary>An empty module with its materials, blocks and shared meshes built: the gallery stands single officers and cars on it.</summary>
    internal static TownTrafficPolice WithLookOnly(SceneNode parent)
    {
        var module = new TownTrafficPolice(null, parent);
        try
        {
            module.BuildLook(TownVisualUtility.LiveSurface);
        }
        catch
        {
            module.Dispose();
            throw;
        }
        return module;
    }

    /// <summary>The collar blocks by gesture value, as cycling officers' collars are given them.</summary>
    internal MaterialPropertyBlock[] CollarBlocksByGesture => gestureCollarBlocks;

    /// <summary>The beacon block of a level: 2 bright, 1 medium, anything else dim.</summary>
    internal MaterialPropertyBlock StrobeBlock(int level) => level switch { 2 => beaconBrightBlock, 1 => beaconMediumBlock, _ => beaconDimBlock };

    /// <summary>Poses one officer for that time; a cycling officer's collar takes the colour of the signal shown.</summary>
    internal void UpdateOfficerJoints(OfficerRig o, float timeSec)
    {
        // Before the first frame (or on a broken clock) the officer stands as at time 0, never with NaN joints.
        var t = o.phaseOffsetSec + timeSec;
        if (!(t > 0f) || !float.IsFinite(t)) t = 0f;
        var w = MathF.Sin(2.15f * t);
        var b = MathF.Sin(1.45f * t);

        Quaternion torso, head, shL, elL, wrL, shR, elR, wrR;
        switch (o.behavior)
        {
            case OfficerBehavior.CheckpointSpotter:
                o.currentGesture = TrafficAgentGesture.ViaLibera;
                EvaluateSpotterRotations(w, b, out torso, out head, out shL, out elL, out wrL, out shR, out elR, out wrR);
                break;
            case OfficerBehavior.AcademyHold:
                o.currentGesture = o.dedicatedGesture;
                EvaluateGestureRotations(o.dedicatedGesture, 0.75f * w, b, out torso, out head, out shL, out elL, out wrL, out shR, out elR, out wrR);
                break;
            case OfficerBehavior.IntersectionCycle:
                EvaluateCycle(o, t, w, b, out torso, out head, out shL, out elL, out wrL, out shR, out elR, out wrR);
                break;
            default:
                o.currentGesture = TrafficAgentGesture.Alt;
                EvaluateCheckpointPatrolRotations(t, w, b, out torso, out head, out shL, out elL, out wrL, out shR, out elR, out wrR);
                break;
        }

        o.torso.LocalRotation = torso;
        o.head.LocalRotation = head;
        o.shoulderL.LocalRotation = shL;
        o.elbowL.LocalRotation = elL;
        o.wristL.LocalRotation = wrL;
        o.shoulderR.LocalRotation = shR;
        o.elbowR.LocalRotation = elR;
        o.wristR.LocalRotation = wrR;

        // The collar follows the reported signal, so it changes halfway through a blend, and only on a change.
        if (o.behavior == OfficerBehavior.IntersectionCycle && o.pedanaCollarRenderer is { } collar && (int)o.currentGesture != o.lastCollarPhase)
        {
            o.lastCollarPhase = (int)o.currentGesture;
            collar.SetPropertyBlock(gestureCollarBlocks[(int)o.currentGesture & 3]);
        }
    }

    /// <summary>The intersection cycle: each signal held, then blended into the next during the end of its period.</summary>
    static void EvaluateCycle(OfficerRig o, float t, float w, float b, out Quaternion torso, out Quaternion head,
        out Quaternion shL, out Quaternion elL, out Quaternion wrL, out Quaternion shR, out Quaternion elR, out Quaternion wrR)
    {
        var u = Math.Clamp(t - MathF.Floor(t / GestureCycleSec) * GestureCycleSec, 0f, GestureCycleSec);
        var quotient = u / GesturePhasePeriod;
        var step = float.IsFinite(quotient) ? Math.Clamp((int)quotient, 0, 3) : 0;
        var current = CycleOrder(step, o.dedicatedGesture);
        o.currentGesture = current;
        EvaluateGestureRotations(current, w, b, out torso, out head, out shL, out elL, out wrL, out shR, out elR, out wrR);

        var local = u - step * GesturePhasePeriod;
        if (!(local > GestureHoldSec)) return;
        var next = CycleOrder(step + 1, o.dedicatedGesture);
        var s = Math.Clamp((local - GestureHoldSec) / GestureTransitionSec, 0f, 1f);
        s = s * s * (3f - 2f * s);
        EvaluateGestureRotations(next, w, b, out var nTorso, out var nHead, out var nShL, out var nElL, out var nWrL, out var nShR, out var nElR, out var nWrR);
        torso = Quaternion.Slerp(torso, nTorso, s);
        head = Quaternion.Slerp(head, nHead, s);
        shL = Quaternion.Slerp(shL, nShL, s);
        elL = Quaternion.Slerp(elL, nElL, s);
        wrL = Quaternion.Slerp(wrL, nWrL, s);
        shR = Quaternion.Slerp(shR, nShR, s);
        elR = Quaternion.Slerp(elR, nElR, s);
        wrR = Quaternion.Slerp(wrR, nWrR, s);
        if (s >= 0.5f) o.currentGesture = next;
    }

    /// <summary>Sets one car's beacon blocks: each lens in turn flashes bright twice around a medium glow while the other is dim.</summary>
    internal void UpdateCruiserStrobe(CruiserRig cruiser, float timeSec)
    {
        var x = (cruiser.phaseOffsetSec + timeSec) * StrobeCyclesPerSec;
        if (!float.IsFinite(x)) x = 0f;
        var p = Math.Clamp(x - MathF.Floor(x), 0f, 1f);
        var leftLit = p < 0.5f;
        var q = leftLit ? 2f * p : 2f * (p - 0.5f);
        var lit = q < 0.28f || (q >= 0.44f && q < 0.74f) ? beaconBrightBlock : beaconMediumBlock;
        cruiser.beaconLeft?.SetPropertyBlock(leftLit ? lit : beaconDimBlock);
        cruiser.beaconRight?.SetPropertyBlock(leftLit ? beaconDimBlock : lit);
    }

    internal static TrafficAgentGesture CycleOrder(int stepIndex, TrafficAgentGesture startGesture) => (TrafficAgentGesture)(((int)startGesture + stepIndex) & 3);

    /// <summary>
    /// The pose of one signal: torso relative to the officer, head and shoulders to the torso, each elbow to its
    /// shoulder, each wrist to its elbow. Any value but the first three gives the left-turn signal.
    /// </summary>
    public static void EvaluateGestureRotations(TrafficAgentGesture gesture, float wave, float breath, out Quaternion torsoRot, out Quaternion headRot,
        out Quaternion shoulderLRot, out Quaternion elbowLRot, out Quaternion wristLRot, out Quaternion shoulderRRot, out Quaternion elbowRRot,
        out Quaternion wristRRot)
    {
        float w = wave, b = breath;
        switch (gesture)
        {
            case TrafficAgentGesture.ViaLibera:
                // Both arms out sideways, the traffic let through across the officer.
                torsoRot = PoseMath.Euler(1.1f * b, 4f * w, 0f);
                headRot = PoseMath.Euler(-1.5f, 13.5f * w, 0f);
                SolveArmInTorsoSpace(new(-0.995f, 0.04f, 0.07f), HintY, new(-0.99f, 0.07f, 0.1f), HintY, new(-0.985f, 0.12f, 0.08f), HintY,
                    out shoulderLRot, out elbowLRot, out wristLRot);
                SolveArmInTorsoSpace(new(0.995f, 0.04f, 0.07f), HintY, new(0.99f, 0.07f, 0.1f), HintY, new(0.985f, 0.14f, 0.08f), new(0f, 0.08f, 1f),
                    out shoulderRRot, out elbowRRot, out wristRRot);
                break;
            case TrafficAgentGesture.AttenzioneGiallo:
                // The right arm raised straight up, the left hanging.
                torsoRot = PoseMath.Euler(b, -2.5f, 0f);
                headRot = PoseMath.Euler(-3.5f, 3.5f * w, 0f);
                SolveArmInTorsoSpace(new(-0.16f, -0.97f, 0.14f), HintZ, new(-0.14f, -0.95f, 0.25f), HintZ, new(-0.1f, -0.94f, 0.3f), new(-1f, 0f, 0f),
                    out shoulderLRot, out elbowLRot, out wristLRot);
                SolveArmInTorsoSpace(new(0.07f, 0.99f, 0.11f), HintZ, new(0.03f, 0.996f, 0.08f), HintZ, new(0.01f, 0.998f, 0.05f), new(0f, -0.05f, 1f),
                    out shoulderRRot, out elbowRRot, out wristRRot);
                break;
            case TrafficAgentGesture.Alt:
                // Both palms shown to the oncoming traffic.
                torsoRot = PoseMath.Euler(b, 0f, 0f);
                headRot = PoseMath.Euler(0f, 3f * w, 0f);
                SolveArmInTorsoSpace(new(-0.82f, 0.28f, 0.48f), HintY, new(-0.24f, 0.94f, 0.22f), HintZ, new(-0.06f, 0.99f, 0.1f), new(0f, -0.1f, 0.99f),
                    out shoulderLRot, out elbowLRot, out wristLRot);
                SolveArmInTorsoSpace(new(0.12f, 0.08f, 0.99f), HintY, new(0.06f, 0.32f, 0.94f), HintY, new(0f, 0.98f, 0.18f), new(0f, -0.18f, 0.98f),
                    out shoulderRRot, out elbowRRot, out wristRRot);
                break;
            default:
                // Left turn: the left forearm and hand beckon with the wave.
                torsoRot = PoseMath.Euler(b, 3f * w - 7f, 0f);
                headRot = PoseMath.Euler(-1f, 8f * w - 20f, 0f);
                SolveArmInTorsoSpace(new(-0.99f, 0.06f, 0.1f), HintY, new(0.08f * w - 0.9f, 0.16f * w + 0.24f, 0.12f * w + 0.28f), HintY,
                    new(0.1f * w - 0.82f, 0.18f * w + 0.38f, 0.1f * w + 0.32f), new(0f, -0.15f, 0.98f),
                    out shoulderLRot, out elbowLRot, out wristLRot);
                SolveArmInTorsoSpace(new(0.05f, 0.05f, 0.997f), HintY, new(0.03f, 0.16f, 0.986f), HintY, new(0f, 0.96f, 0.26f), new(0f, -0.26f, 0.96f),
                    out shoulderRRot, out elbowRRot, out wristRRot);
                break;
        }
    }

    /// <summary>The spotter aiming the speed gun held in the right hand, steadied by the left.</summary>
    internal static void EvaluateSpotterRotations(float wave, float breath, out Quaternion torsoRot, out Quaternion headRot,
        out Quaternion shoulderLRot, out Quaternion elbowLRot, out Quaternion wristLRot, out Quaternion shoulderRRot, out Quaternion elbowRRot,
        out Quaternion wristRRot)
    {
        torsoRot = PoseMath.Euler(0.8f * breath, 5.5f * wave, 0f);
        headRot = PoseMath.Euler(-2f, 3.3f * wave, 0f);
        SolveArmInTorsoSpace(new(-0.2f, 0.18f, 0.96f), HintY, new(0.32f, 0.48f, 0.82f), HintY, new(0.18f, 0.12f, 0.98f), HintY,
            out shoulderLRot, out elbowLRot, out wristLRot);
        SolveArmInTorsoSpace(new(0.18f, 0.16f, 0.97f), HintY, new(-0.28f, 0.5f, 0.82f), HintY, new(0f, 0.04f, 0.999f), HintY,
            out shoulderRRot, out elbowRRot, out wristRRot);
    }

    /// <summary>The checkpoint officer: the paddle held up in the left hand, the right arm swinging from lowered to raised and back.</summary>
    internal static void EvaluateCheckpointPatrolRotations(float t, float wave, float breath, out Quaternion torsoRot, out Quaternion headRot,
        out Quaternion shoulderLRot, out Quaternion elbowLRot, out Quaternion wristLRot, out Quaternion shoulderRRot, out Quaternion elbowRRot,
        out Quaternion wristRRot)
    {
        var r = 0.5f + 0.5f * MathF.Sin(1.15f * t);
        var c = Math.Clamp(r, 0f, 1f);
        float w = wave;
        torsoRot = PoseMath.Euler(1.1f * breath, 4.5f * w, 0f);
        headRot = PoseMath.Euler(-1f, 11f * MathF.Sin(0.85f * t), 0f);
        SolveArmInTorsoSpace(new(-0.74f, 0.24f + 0.1f * r, 0.62f), HintY, new(0.08f * w - 0.22f, 0.93f, 0.26f), HintZ, new(0.08f * w - 0.06f, 0.99f, 0.1f), new(0f, -0.1f, 0.99f),
            out shoulderLRot, out elbowLRot, out wristLRot);
        SolveArmInTorsoSpace(
            Vector3.Lerp(new(0.24f, -0.82f, 0.5f), new(0.34f, -0.32f, 0.88f), c), HintY,
            Vector3.Lerp(new(0.1f, -0.35f, 0.93f), new(0.18f, 0.08f, 0.98f), c), HintY,
            Vector3.Lerp(new(0.05f, -0.2f, 0.98f), new(0.06f, 0.42f, 0.9f), c),
            Vector3.Lerp(new(-0.85f, -0.45f, 0.25f), new(0f, -0.9f, 0.42f), c),
            out shoulderRRot, out elbowRRot, out wristRRot);
    }

    /// <summary>Three joint rotations, each relative to its parent, from the three limb directions in torso space.</summary>
    internal static void SolveArmInTorsoSpace(Vector3 upperDir, Vector3 upperUp, Vector3 foreDir, Vector3 foreUp, Vector3 handDir, Vector3 palmNormal,
        out Quaternion shoulderRot, out Quaternion elbowRot, out Quaternion wristRot)
    {
        var upper = SafeLimbRotation(upperDir, upperUp);
        var fore = SafeLimbRotation(foreDir, foreUp);
        var hand = SafeLimbRotation(handDir, palmNormal);
        shoulderRot = upper;
        elbowRot = Quaternion.Inverse(upper) * fore;
        wristRot = Quaternion.Inverse(fore) * hand;
    }

    /// <summary>
    /// The rotation that points a limb (which hangs along +z) along <paramref name="dir"/>, its +y as near the hint
    /// as it can be; a zero direction hangs the limb straight down.
    /// </summary>
    internal static Quaternion SafeLimbRotation(Vector3 dir, Vector3 upHint)
    {
        dir = dir.LengthSquared() < 0.0001f ? -Vector3.UnitY : PoseMath.NormalizeOrZero(dir);
        var up = upHint - dir * Vector3.Dot(upHint, dir);
        if (up.LengthSquared() < 0.0001f)
        {
            // A hint along the limb says nothing; near vertical limbs take north as up instead of the sky.
            var fallback = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            up = fallback - dir * Vector3.Dot(fallback, dir);
        }
        return PoseMath.LookRotation(dir, PoseMath.NormalizeOrZero(up));
    }

    /// <summary>The rotation helpers of the poses, kept apart from the module's other members.</summary>
    static class PoseMath
    {
        public static Vector3 NormalizeOrZero(Vector3 v)
        {
            var length = v.Length();
            return length > 0.00001f ? v / length : Vector3.Zero;
        }

        /// <summary>+z turned into <paramref name="forward"/> and +y into <paramref name="up"/> (both unit, at right angles).</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up) => SceneMath.LookRotation(forward, up);

        /// <summary>Degrees about z first, then x (positive tips +z down), then y (positive turns +z toward +x), as the scene composes them.</summary>
        public static Quaternion Euler(float x, float y, float z) =>
            Quaternion.CreateFromYawPitchRoll(y * SceneMath.Deg2Rad, x * SceneMath.Deg2Rad, z * SceneMath.Deg2Rad);
    }
}
