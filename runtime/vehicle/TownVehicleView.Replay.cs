using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The camera positions of a replay; numbered as stored.</summary>
public enum ReplayCameraMode
{
    Cockpit = 0,
    Chase = 1,
    Orbit = 2,
    Hood = 3,
    Roadside = 4,
    Overhead = 5,
}

// Replay cameras work on the replay frame alone, so any frame (also one the replay jumped to) can be framed.
// The cockpit mode is the live cockpit eye: the replay screen calls PositionCamera(Cockpit, 0, ...) for it.
public sealed partial class TownVehicleView
{
    int lastReplayCameraMode = -1;
    float lastReplayCamFrameTime = -999f;
    Vector3 lastReplayCamCarPos;
    float replayChaseCamYaw;
    int replayRoadsideCellX = int.MinValue, replayRoadsideCellZ = int.MinValue;
    Vector3 replayRoadsideAnchor, replayRoadsideAim;

    /// <summary>Where the roadside camera stands now (for tests).</summary>
    public Vector3 ReplayRoadsideAnchor => replayRoadsideAnchor;

    float ReplayFov(float baseFov) => TownPerformanceGovernor.AdjustVerticalFovForAspect(baseFov, CurrentCameraAspect(), 78);

    /// <summary>
    /// Places the camera for one replay frame in <paramref name="mode"/>; the orbit arguments are relative to the
    /// car's heading (degrees, degrees, metres); <paramref name="wideOverhead"/> frames the overhead view wide.
    /// </summary>
    public void PositionReplayCamera(TownFrame frame, ReplayCameraMode mode, float orbitYaw, float orbitPitch, float orbitDist, bool wideOverhead)
    {
        ArgumentNullException.ThrowIfNull(frame);
        SetShowcaseStudioActive(false, false, 0);
        wasChasing = wasOverhead = inspectingGlass = returningFromMirror = false;
        SuspendMirrorUpdates();
        watchChaseActive = false;
        var c = TownVisualUtility.V(frame.position);
        var body = SceneMath.Euler(frame.pitch_degrees, frame.heading_degrees, 0);
        var f = Flat(frame.heading_degrees);
        var up = Vector3.UnitY;
        var reverse = frame.input?.reverse == true;
        if (mode == ReplayCameraMode.Overhead)
        {
            ResetChassisFeel();
            SetTopView(c + f * Math.Clamp(LookAhead(frame.speed, reverse), -1.4f, 1.4f), 0, wideOverhead ? 25 : 8.2f);
            Remember(mode, frame, c);
            return;
        }
        camera.Orthographic = false;
        camera.CullingMask = ExteriorCameraMask;
        var restart = (int)mode != lastReplayCameraMode || MathF.Abs(frame.time - lastReplayCamFrameTime) > 0.45f
            || Vector3.DistanceSquared(c, lastReplayCamCarPos) > 25f;
        var dt = Math.Clamp(FrameDelta, 0f, 0.1f);
        switch (mode)
        {
            case ReplayCameraMode.Chase:
            {
                var target = frame.heading_degrees + (frame.speed < -0.25f ? 180f : 0f);
                if (restart) replayChaseCamYaw = target;
                else if (MathF.Abs(frame.time - lastReplayCamFrameTime) > 0.0001f && dt > 0.0001f)
                    replayChaseCamYaw += Clamp01(1 - MathF.Exp(-7.5f * dt)) * Delta(replayChaseCamYaw, target);
                var g = Flat(replayChaseCamYaw);
                var q = c + up * 1.45f;
                var e0 = c - g * 5.8f + up * 2.15f;
                var e1 = WatchSafeEye(q, e0);
                var hi = MathF.Max(Vector3.Distance(e0, q) - 0.2f, 1.2f);
                var t = hi == 0.9f ? 0 : Clamp01((Vector3.Distance(e1, q) - 0.9f) / (hi - 0.9f));
                var e2 = WatchSafeEye(q, e1 + up * 1.25f * (1 - t));
                e2.Y = MathF.Max(e2.Y, c.Y + 0.55f);
                LookFrom(e2, c + g * (3.2f - 2.4f * (1 - t)) + up * 0.85f, ReplayFov(52), up);
                break;
            }
            case ReplayCameraMode.Orbit:
            {
                var elevation = Math.Clamp(orbitPitch, 6f, 68f);
                var dist = Math.Clamp(orbitDist, 3.8f, 15f);
                var q = c + up * 0.92f;
                var b = Vector3.Transform(-Vector3.UnitZ, SceneMath.Euler(elevation, frame.heading_degrees + orbitYaw, 0));
                var eye = WatchSafeEye(q, q + b * dist);
                if (Vector3.DistanceSquared(eye, q) < 4.41f) eye = q + b * 2.1f + up * 0.6f;
                eye.Y = MathF.Max(eye.Y, c.Y + 0.35f);
                LookFrom(eye, q, ReplayFov(48), up);
                break;
            }
            case ReplayCameraMode.Hood:
            {
                var F = Vector3.Transform(Vector3.UnitZ, body);
                var U = Vector3.Transform(Vector3.UnitY, body);
                LookFrom(c + F * 0.72f + U * 1.12f, c + F * 14 + U * 0.88f, ReplayFov(60), U);
                break;
            }
            case ReplayCameraMode.Roadside:
                Roadside(frame, c, f, restart, dt);
                break;
        }
        Remember(mode, frame, c);
    }

    void Remember(ReplayCameraMode mode, TownFrame frame, Vector3 c)
    {
        lastReplayCameraMode = (int)mode;
        lastReplayCamFrameTime = frame.time;
        lastReplayCamCarPos = c;
    }

    void Roadside(TownFrame frame, Vector3 c, Vector3 f, bool restart, float dt)
    {
        var up = Vector3.UnitY;
        int cx = (int)MathF.Floor(c.X / 52f), cz = (int)MathF.Floor(c.Z / 52f);
        var q = c + up * 1.15f;
        var keep = !restart && cx == replayRoadsideCellX && cz == replayRoadsideCellZ && Vector3.DistanceSquared(replayRoadsideAnchor, c) <= 1764f
            && Vector3.DistanceSquared(WatchSafeEye(q, replayRoadsideAnchor), replayRoadsideAnchor) <= 0.35f;
        if (keep)
        {
            if (dt > 0.0001f) replayRoadsideAnchor.Y += (c.Y + 1.75f - replayRoadsideAnchor.Y) * Clamp01(1 - MathF.Exp(-3 * dt));
        }
        else
        {
            var d = frame.speed < -0.25f ? -f : f;
            var s = ((cx ^ cz) & 1) == 0 ? 1f : -1f;
            var a = c + d * 18;
            var l = s * 5.5f * new Vector3(d.Z, d.Y, -d.X);
            Vector3 c1 = a + l + up * 1.75f, c2 = a - l + up * 1.75f;
            var s1 = WatchSafeEye(q, c1);
            var s2 = WatchSafeEye(q, c2);
            var score1 = Vector3.DistanceSquared(q, s1) - (Vector3.DistanceSquared(s1, c1) > 0.2f ? 80 : 0);
            var score2 = Vector3.DistanceSquared(q, s2) - (Vector3.DistanceSquared(s2, c2) > 0.2f ? 80 : 0);
            var eye = score1 >= score2 ? s1 : s2;
            var flat = new Vector2(eye.X - c.X, eye.Z - c.Z);
            if (flat.LengthSquared() < 12.25f) eye = c - d * 6.5f + s * 3.2f * new Vector3(d.Z, 0, -d.X) + up * 2.1f;
            if (eye.Y < c.Y + 1.25f) eye.Y = c.Y + 1.75f;
            replayRoadsideCellX = cx;
            replayRoadsideCellZ = cz;
            replayRoadsideAnchor = eye;
            replayRoadsideAim = c + up * 0.85f;
        }
        var aim = c + up * 0.85f;
        if (keep && dt > 0.0001f) replayRoadsideAim += (aim - replayRoadsideAim) * Clamp01(1 - MathF.Exp(-14 * dt));
        else replayRoadsideAim = aim;
        var look = replayRoadsideAim - replayRoadsideAnchor;
        var target = look.LengthSquared() < 0.001f ? replayRoadsideAnchor + f : replayRoadsideAim;
        LookFrom(replayRoadsideAnchor, target, ReplayFov(44), up);
    }

    /// <summary>The fixed overhead framing of batch runs that chose no replay camera.</summary>
    public void PositionReplayCamera(TownFrame frame, bool wide)
    {
        ArgumentNullException.ThrowIfNull(frame);
        SetShowcaseStudioActive(false, false, 0);
        ResetChassisFeel();
        var c = TownVisualUtility.V(frame.position);
        SetTopView(c + Flat(frame.heading_degrees) * Math.Clamp(LookAhead(frame.speed, frame.input?.reverse == true), -1.4f, 1.4f), 0, wide ? 25 : 7.8f);
        wasChasing = wasOverhead = inspectingGlass = returningFromMirror = false;
        SuspendMirrorUpdates();
        watchChaseActive = false;
    }
}
