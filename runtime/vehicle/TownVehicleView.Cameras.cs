/*
 * Turns a requested view into the camera's position, rotation and field of view. PositionCamera
 * picks the view that takes effect, sets projection and culling, then hands over to the cockpit,
 * parking or chase placement; cockpit poses are worked out in the car's frame and converted by
 * PlaceLocal. The placements ease from values left by the previous call, so the history flags must
 * be updated after a placement has read them. A cleared flag makes the next placement of that kind
 * snap instead of gliding in from a stale pose.
 */
using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Vehicle;

// The driver camera's live placements: the cockpit eye (head turn, over the shoulder, mirror zoom), the chase
// camera kept clear of buildings, the overhead parking view and the north-up overview.
public sealed partial class TownVehicleView
{
    float smoothedLookYaw;
    /// <summary>
    /// Eased head pose in the car's frame, used while zooming into a mirror and coming back. The
    /// plain cockpit path places its target directly and leaves these untouched, so a new zoom has
    /// to seed them first.
    /// </summary>
    Vector3 localHeadPosition;
    Quaternion localHeadRotation = Quaternion.Identity;
    float headFov;
    /// <summary>
    /// What the previous placement was; the easing code reads these to decide between continuing
    /// and starting afresh.
    /// </summary>
    bool inspectingGlass, returningFromMirror, wasChasing, wasOverhead, watchChaseActive;
    /// <summary>
    /// Parking view state; overheadTime holds the simulation frame's time, not the render clock.
    /// </summary>
    float overheadTime, overheadYaw, overheadSize;
    Vector3 overheadOffset, previousOverheadPosition;
    float chaseYaw;
    Vector3 previousChasePosition;

    /// <summary>The effective view of the last live placement, for the dump and tests.</summary>
    public TownDriveCamera PlacedView { get; private set; }

    /// <summary>The mirror the cockpit eye zoomed into at the last placement; −1 for none.</summary>
    public int ZoomedMirror { get; private set; } = -1;

    /// <summary>The head turn the cockpit eye shows, eased toward the asked one, degrees.</summary>
    public float SmoothedLookYaw => smoothedLookYaw;

    /// <summary>The last placement framed the coach's demonstration from behind.</summary>
    public bool WatchChaseActive => watchChaseActive;

    static float Deg(float r) => r * 180f / MathF.PI;
    static float Rad(float d) => d * MathF.PI / 180f;
    static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);
    static float Smoothstep(float t) { t = Clamp01(t); return t * t * (3 - 2 * t); }

    /// <summary>The shortest signed difference from <paramref name="a"/> to <paramref name="b"/>, in (−180, 180].</summary>
    public static float Delta(float a, float b)
    {
        // The remainder keeps its sign, so one correction is enough: from 350 to 10 gives −340,
        // then +20.
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// Level unit vector for a heading: 0° is +Z and 90° is +X.
    /// </summary>
    static Vector3 Flat(float yaw) => new(MathF.Sin(Rad(yaw)), 0, MathF.Cos(Rad(yaw)));

    /// <summary>The camera's heading relative to the car, degrees (x over z of its forward in the car's frame); negative to the left.</summary>
    public float CameraYawInCar()
    {
        // Looking straight up or down leaves no horizontal part to measure, so the heading then
        // reads 0.
        var f = root.InverseTransformDirection(camera.Node.Forward);
        return f.X * f.X + f.Z * f.Z < 1e-8f ? 0f : MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Falls back to 16:9 when the camera has no usable aspect, which also protects the divisions
    /// by it below.
    /// </summary>
    public float CurrentCameraAspect() => camera.Aspect > 0.05f ? camera.Aspect : 1.7777778f;

    public float RestingCockpitFov() => TownPerformanceGovernor.AdjustVerticalFovForAspect(68, CurrentCameraAspect(), 78);

    /// <summary>How far ahead (negative: behind) the overhead views look for a speed and gear.</summary>
    public static float LookAhead(float speed, bool reverseGear) =>
        speed < -0.1f || (speed <= 0.1f && reverseGear) ? -1.25f - MathF.Min(MathF.Abs(speed) * 0.55f, 1.1f) : Math.Clamp(speed * 0.55f, 0f, 4.6f);

    public void PositionCamera(bool overhead, float lookYaw, bool refreshMirrors, bool mirrorFocused) =>
        PositionCamera(overhead ? TownDriveCamera.Overhead : TownDriveCamera.Cockpit, lookYaw, refreshMirrors, mirrorFocused ? 1 : -1, false, -1, false);

    /// <summary>
    /// A focus outside 0 to 2 becomes −1, the plain forward view; the look yaw is 0 either way.
    /// </summary>
    public void PositionPreparationCamera(int focus) =>
        PositionCamera(TownDriveCamera.Cockpit, 0, true, focus is 0 or 1 or 2 ? focus : -1, false, -1, false);

    public void PositionCamera(TownDriveCamera view, float lookYaw, bool refreshMirrors, int focusedMirror, bool frameCoach, float watchDelta, bool smoothReturn)
    {
        SetShowcaseStudioActive(false, false, 0);
        UpdateCabinIllumination(appliedFrame?.input?.headlights == true, hazardLit, false);
        var focused = focusedMirror is >= 0 and < 3 && mirrorGlassRenderers[focusedMirror] != null;
        // Turning the head by more than 0.5° or focusing an existing mirror forces the cockpit,
        // even from chase or overhead, unless the coach is being framed.
        var effective = !frameCoach && (MathF.Abs(lookYaw) > 0.5f || focused) ? TownDriveCamera.Cockpit : view;
        // Leaving the demonstration view also clears wasChasing, so an ordinary chase that follows
        // starts at the car's heading rather than easing from the old one.
        if (watchChaseActive && !(effective == TownDriveCamera.Chase && frameCoach))
        {
            watchChaseActive = false;
            wasChasing = false;
        }
        camera.Orthographic = effective == TownDriveCamera.Overhead;
        if (camera.NearClipPlane > 0.05f)
        {
            camera.NearClipPlane = 0.035f;
            camera.FarClipPlane = 2800f;
        }
        camera.CullingMask = effective == TownDriveCamera.Cockpit ? CockpitCameraMask : ExteriorCameraMask;
        PlacedView = effective;
        ZoomedMirror = focused && effective == TownDriveCamera.Cockpit ? focusedMirror : -1;
        if (effective != TownDriveCamera.Cockpit)
        {
            returningFromMirror = false;
            if (effective == TownDriveCamera.Overhead)
            {
                ResetChassisFeel();
                PositionParkingCamera();
            }
            else if (frameCoach) PositionWatchChaseCamera(watchDelta);
            else PositionChaseCamera(false);
            inspectingGlass = focused;
            // Set after the placement, because PositionParkingCamera and PositionChaseCamera test
            // the earlier values to detect a fresh start.
            wasOverhead = effective == TownDriveCamera.Overhead;
            wasChasing = effective == TownDriveCamera.Chase;
            SuspendMirrorUpdates();
            return;
        }
        CockpitEye(lookYaw, focused ? focusedMirror : -1, smoothReturn);
        inspectingGlass = focused;
        wasOverhead = wasChasing = false;
        if (refreshMirrors) RefreshCockpitMirrors(focused ? focusedMirror : -1);
        else SuspendMirrorUpdates();
    }

    void CockpitEye(float lookYaw, int mirror, bool smoothReturn)
    {
        var eyeLocal = root.InverseTransformPoint(PreparedDriverEye());
        var p = chassisFeel.Current;
        var dt = FrameDelta;
        // Exponential easing independent of frame rate: at 1/60 s it covers about 26% of the
        // remaining turn. A near-zero frame or one of 0.1 s and longer jumps straight to the asked
        // yaw.
        smoothedLookYaw = dt > 0.0001f && dt < 0.1f ? smoothedLookYaw + Clamp01(1 - MathF.Exp(-18 * dt)) * Delta(smoothedLookYaw, lookYaw) : lookYaw;
        var y = smoothedLookYaw;
        // Over-the-shoulder blend: 0 up to 100° of head turn, 0.5 at 132.5°, 1 from 165°. It swaps
        // the chassis-driven eye movement for a fixed lean sideways, up and back.
        var b = Clamp01((MathF.Abs(y) - 100f) / 65f);
        var targetPos = eyeLocal + new Vector3(p.eyeLatM * (1 - b) + 0.36f * b, p.eyeVertM * (1 - b) + 0.055f * b, p.eyeLongM * (1 - b) - 0.12f * b);
        // Body roll fades out by 45° of head turn, since it is applied about the viewing direction
        // and would be wrong once the eye looks sideways.
        var targetRot = SceneMath.Euler(p.sightlinePitchDeg * (1 - b) + 2f, y, p.rollDeg * 0.28f * (1 - MathF.Min(MathF.Abs(y) / 45f, 1f)));
        // Long frames count as 0.05 s here, so a hitch moves the head at most about 59% of the
        // way; a near-zero frame snaps.
        var dtc = Math.Clamp(dt, 0f, 0.05f);
        var F = dtc > 0.0001f ? 1 - MathF.Exp(-18 * dtc) : 1f;
        var K = Clamp01(F);
        var f = Math.Clamp(RestingCockpitFov() + p.fovBoostDeg, 64f, 81.5f);
        if (mirror >= 0)
        {
            // Seeds the zoom from the normal pose on entry. A zoom that interrupts a return keeps
            // the pose already in flight, avoiding a jump.
            if (!inspectingGlass && !returningFromMirror)
            {
                localHeadPosition = targetPos;
                localHeadRotation = targetRot;
                headFov = camera.FieldOfView > 1f ? camera.FieldOfView : f;
            }
            returningFromMirror = false;
            var m = root.InverseTransformPoint(MirrorCentre(mirror));
            var d = m - eyeLocal;
            d = d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
            // The eye leans 0.06 toward the glass and 0.012 up; the aim below is taken from this
            // final point, so it does not drift while the head moves.
            var z = eyeLocal + d * 0.06f + Vector3.UnitY * 0.012f;
            localHeadPosition = Vector3.Lerp(localHeadPosition, z, K);
            var look = m - z;
            // The look rotation is built in world space with world up, then brought into the car's
            // frame, which is what PlaceLocal expects.
            var wantRot = look.LengthSquared() < 1e-10f ? localHeadRotation
                : Quaternion.Inverse(root.Rotation) * SceneMath.LookRotation(root.TransformDirection(look), Vector3.UnitY);
            localHeadRotation = Quaternion.Slerp(localHeadRotation, wantRot, F);
            // Half-angles at 16:9. Narrower screens get a taller view to keep the same width:
            // mirror 0 gives 22° at 16:9 and about 29° at 4:3.
            var h = mirror switch { 0 => 11f, 1 => 13f, _ => 8f };
            var zoomFov = Math.Clamp(Deg(2 * MathF.Atan(MathF.Tan(Rad(h)) * 1.7777778f / CurrentCameraAspect())), 12f, 32f);
            headFov += (zoomFov - headFov) * K;
            PlaceLocal(localHeadPosition, localHeadRotation, headFov);
            return;
        }
        if (smoothReturn && (inspectingGlass || returningFromMirror))
        {
            // The caller clears inspectingGlass after this call, so this flag is what carries the
            // return across later frames.
            returningFromMirror = true;
            localHeadPosition = Vector3.Lerp(localHeadPosition, targetPos, K);
            localHeadRotation = Quaternion.Slerp(localHeadRotation, targetRot, F);
            headFov += (f - headFov) * K;
            // The absolute value matters because a quaternion and its negation are the same
            // rotation.
            var same = MathF.Abs(Quaternion.Dot(localHeadRotation, targetRot)) > 0.999999f;
            if (Vector3.DistanceSquared(localHeadPosition, targetPos) < 0.00001f && same && MathF.Abs(headFov - f) < 0.08f)
            {
                returningFromMirror = false;
                PlaceLocal(targetPos, targetRot, f);
            }
            else PlaceLocal(localHeadPosition, localHeadRotation, headFov);
            return;
        }
        returningFromMirror = false;
        PlaceLocal(targetPos, targetRot, f);
    }

    void PlaceLocal(Vector3 position, Quaternion rotation, float fov)
    {
        camera.Node.SetPositionAndRotation(root.TransformPoint(position), root.Rotation * rotation);
        camera.FieldOfView = fov;
    }

    void LookFrom(Vector3 eye, Vector3 target, float fov, Vector3 up)
    {
        var d = target - eye;
        // With eye and target coinciding there is no direction to look along, so the present
        // rotation is kept.
        camera.Node.SetPositionAndRotation(eye, d.LengthSquared() < 1e-10f ? camera.Node.Rotation : SceneMath.LookRotation(d, up));
        camera.FieldOfView = fov;
    }

    /// <summary>Orthographic view straight down on <paramref name="center"/>, <paramref name="yaw"/> at the top of the screen.</summary>
    public void SetTopView(Vector3 center, float yaw, float halfHeight)
    {
        camera.Orthographic = true;
        // On portrait screens the size grows so that halfHeight still fits across the width: at
        // aspect 0.5, 6.3 becomes 12.6.
        camera.OrthographicSize = halfHeight / Math.Clamp(CurrentCameraAspect(), 0.25f, 1f);
        camera.CullingMask = ExteriorCameraMask;
        camera.Node.SetPositionAndRotation(center + Vector3.UnitY * 55, SceneMath.Euler(90, yaw, 0));
    }

    public void PositionParkingCamera()
    {
        var c = root.Position;
        var f = appliedFrame;
        var psi = f?.heading_degrees ?? root.EulerAngles.Y;
        var tau = f?.time ?? 0f;
        var s = f?.speed ?? 0f;
        // Half-height widens from 6.3 at speeds up to 1.4 to 12.2 at 8.3; reversing stays at 6.3.
        var h = 6.3f + 5.9f * Smoothstep((s - 1.4f) / 6.9f);
        var o = Flat(psi) * LookAhead(s, f?.input?.reverse == true);
        var dTau = tau - overheadTime;
        // Snaps when the frame clock jumps or runs backwards, when the view was not overhead
        // before, or when the car moved more than 4 units. With the clock standing still, the
        // eased values hold.
        if (dTau > 0.5f || dTau < 0 || !wasOverhead || Vector3.DistanceSquared(c, previousOverheadPosition) > 16f)
        {
            overheadYaw = psi;
            overheadSize = h;
            overheadOffset = o;
        }
        else
        {
            var k = Clamp01(1 - MathF.Exp(-4 * dTau));
            overheadSize += (h - overheadSize) * k;
            overheadOffset += (o - overheadOffset) * k;
            // Turn limit in degrees for this step: zero up to speed 2.2, rising to 70° per second
            // at 6. Slow manoeuvres therefore turn the car on screen, not the picture.
            var step = dTau * 70f * Smoothstep((s - 2.2f) / 3.8f);
            overheadYaw += Math.Clamp(Delta(overheadYaw, psi), -step, step);
        }
        previousOverheadPosition = c;
        overheadTime = tau;
        SetTopView(c + overheadOffset, overheadYaw, overheadSize);
    }

    public void PositionOverviewCamera()
    {
        SetShowcaseStudioActive(false, false, 0);
        ResetChassisFeel();
        camera.NearClipPlane = 0.035f;
        camera.FarClipPlane = 2800f;
        SetTopView(root.Position - Vector3.UnitZ * 3, 0, 27);
        // Clears the history so whichever view comes next starts fresh instead of easing from this
        // one.
        wasChasing = wasOverhead = inspectingGlass = returningFromMirror = false;
        SuspendMirrorUpdates();
        watchChaseActive = false;
    }

    public void PositionChaseCamera(bool frameCoach)
    {
        var c = root.Position;
        var psi = root.EulerAngles.Y;
        var dt = FrameDelta;
        // Eases the heading while chasing continuously; a first chase frame or a move beyond 4
        // units takes the car's heading at once.
        chaseYaw = wasChasing && Vector3.DistanceSquared(c, previousChasePosition) <= 16f
            ? chaseYaw + Clamp01(1 - MathF.Exp(-9 * dt)) * Delta(chaseYaw, psi) : psi;
        previousChasePosition = c;
        var pose = chassisFeel.Current;
        float v = frameCoach ? 0 : pose.fovBoostDeg, o = frameCoach ? 0 : pose.chaseOffsetM;
        var f = Flat(chaseYaw);
        var offset = Vector3.UnitY * (1.25f - 0.08f * o) - f * (5.9f + o);
        var L = offset.Length();
        var u = offset / L;
        var q = c + Vector3.UnitY * 1.5f;
        // The distance is measured from a pivot 1.5 above the car's origin, and PullIn's result
        // replaces it along the same direction.
        L = PullIn(q, u, L);
        // Closeness factor: 0 at a distance of 3.4 or more, 1 at 0.8 or less. As it grows, the
        // camera rises by up to 1.65 and the aim point comes in from 3.8 to 0.8 ahead, tilting the
        // view down over the car.
        var k = 1 - Clamp01((L - 0.8f) / 2.6f);
        var a = 3.8f - 3 * k;
        var hgt = frameCoach ? 0.05f + 0.71f * k : 0.76f;
        var fov = TownPerformanceGovernor.AdjustVerticalFovForAspect(Math.Clamp(58 + 0.85f * v, 56.5f, 60.5f), CurrentCameraAspect(), 78);
        camera.Orthographic = false;
        LookFrom(q + u * L + Vector3.UnitY * 1.65f * k, c + f * a + Vector3.UnitY * hgt, fov, Vector3.UnitY);
    }
}
