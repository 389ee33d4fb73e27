using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Vehicle;

/// <summary>The explorer's four cameras: the exterior orbit with obstacle pull-in, the bay orbit, the tyre close-up and the cabin look-around.</summary>
public sealed partial class TownVehicleView
{
    /// <summary>Culling mask of the cabin look-around: every layer but the exterior body's.</summary>
    public const int ExplorerCabinCameraMask = -257;

    /// <summary>The cabin eye's lens shift (normalised x moved left) while it looks ahead, so the wheel sits clear of the card.</summary>
    public const float ExplorerCabinLensShift = 0.15f;

    /// <summary>Nearest the exterior orbit comes to its pivot when a wall pulls it in, and its gap in front of the wall.</summary>
    public const float ExplorerMinPullInDistance = 1.7f, ExplorerPullInMargin = 0.2f;

    /// <summary>Easing rate of the exterior, bay and tyre cameras, per second; frame steps above 0.1 s count as 0.1 s.</summary>
    public const float ExplorerCameraEaseRate = 15f;

    /// <summary>Places the explorer camera for one frame; modes 0 to 2 ease towards their goal, the cabin is placed directly.</summary>
    public void PositionExplorerCamera(int mode, float extYaw, float extPitch, float extDistance, float bayOrbitDeg, float bayZoom,
        int tireTopic, float tireOrbitDeg, float tireZoom, float cabinYaw, float cabinPitch, float cabinFov, float dt, bool snapImmediate)
    {
        if (disposed || root.IsDestroyed || camera.Node.IsDestroyed) return;
        var studioYaw = mode switch { 1 => bayOrbitDeg + 180f, 2 => -125f, _ => extYaw };
        SetShowcaseStudioActive(true, mode == 3, studioYaw);
        camera.Orthographic = false;
        camera.Rect = new Vector4(0, 0, 1, 1);
        inspectingGlass = watchChaseActive = wasChasing = wasOverhead = false;
        if (mode == 3)
        {
            PositionExplorerCabinCamera(cabinYaw, cabinPitch, cabinFov);
            return;
        }
        camera.ResetProjectionMatrix();
        UpdateCabinIllumination(Clamp01(TimeOfDay) > 0.2f, false, false);
        camera.CullingMask = ExteriorCameraMask;
        SuspendMirrorUpdates();
        var (position, target, baseFov) = mode switch
        {
            1 => ExplorerBayGoal(bayOrbitDeg, bayZoom),
            2 => ExplorerTyreGoal(tireTopic, tireOrbitDeg, tireZoom),
            _ => ExplorerExteriorGoal(extYaw, extPitch, extDistance),
        };
        var look = NormalizeOrZero(target - position);
        var rotation = look == Vector3.Zero ? (explorerExteriorCamValid ? explorerSmoothedCamRot : camera.Node.Rotation)
            : SceneMath.LookRotation(look, Vector3.UnitY);
        var fov = TownPerformanceGovernor.AdjustVerticalFovForAspect(baseFov, CurrentCameraAspect(), 78);
        if (dt <= 0 || snapImmediate || !explorerExteriorCamValid)
        {
            explorerSmoothedCamPos = position;
            explorerSmoothedCamRot = rotation;
            explorerSmoothedCamFov = fov;
            explorerExteriorCamValid = true;
        }
        else
        {
            var c = 1 - MathF.Exp(-ExplorerCameraEaseRate * MathF.Min(dt, 0.1f));
            var k = Clamp01(c);
            explorerSmoothedCamPos += (position - explorerSmoothedCamPos) * k;
            explorerSmoothedCamFov += (fov - explorerSmoothedCamFov) * k;
            explorerSmoothedCamRot = Quaternion.Slerp(explorerSmoothedCamRot, rotation, c);
        }
        camera.FieldOfView = explorerSmoothedCamFov;
        camera.Node.SetPositionAndRotation(explorerSmoothedCamPos, explorerSmoothedCamRot);
    }

    /// <summary>Places the explorer camera at once: the cabin (field of view = <paramref name="distance"/>) or the exterior orbit.</summary>
    public void PositionShowcaseCamera(bool cabin, float yaw, float pitch, float distance)
    {
        if (cabin) PositionExplorerCamera(3, 0, 0, 4.8f, 0, 1, 0, 0, 1, yaw, pitch, distance, 0, true);
        else PositionExplorerCamera(0, yaw, pitch, distance, 0, 1, 0, 0, 1, 0, 0, 56, 0, true);
    }

    /// <summary>
    /// The cabin look-around, placed directly (the caller eases its inputs). Turning past 70° slides the eye toward
    /// the centre line so the view over the shoulder clears the headrest; the lens shift is kept only while the eye
    /// has barely moved, so the two never fight.
    /// </summary>
    void PositionExplorerCabinCamera(float cabinYaw, float cabinPitch, float cabinFov)
    {
        explorerExteriorCamValid = false;
        camera.ResetProjectionMatrix();
        var blink = ExplorerBlink(ExplorerRigClock());
        UpdateCabinIllumination(true, explorerActiveSubIndex == 4 && blink, true);
        camera.CullingMask = ExplorerCabinCameraMask;
        var aspect = CurrentCameraAspect();
        var fov = TownPerformanceGovernor.AdjustVerticalFovForAspect(Math.Clamp(cabinFov, 42f, 70f), aspect, 78);
        var eye = root.InverseTransformPoint(PreparedDriverEye());
        var turn = MathF.Abs(Delta(0, cabinYaw));
        var s = Smoothstep((turn - 70f) / 85f);
        var local = new Vector3(eye.X * (1 - s), eye.Y + 0.07f * s, eye.Z + 0.1f * s);
        camera.FieldOfView = fov;
        camera.Node.SetPositionAndRotation(root.TransformPoint(local), root.Rotation * SceneMath.Euler(cabinPitch, cabinYaw, 0));
        if (s < ExplorerCabinLensShift)
            camera.ProjectionMatrix = Camera.ShiftedPerspectiveMatrix(fov, aspect, camera.NearClipPlane, camera.FarClipPlane, ExplorerCabinLensShift);
        RefreshMirrors(-1);
    }

    /// <summary>The open-bonnet orbit: camera and aim point (world) and base vertical field of view.</summary>
    (Vector3 Camera, Vector3 Target, float Fov) ExplorerBayGoal(float bayOrbitDeg, float bayZoom)
    {
        var narrow = Clamp01(2 * (1.8f - CurrentCameraAspect()));
        var z = Math.Clamp(bayZoom, 0.82f, 1.24f);
        var c = EngineBayCenterWorld();
        var cz = root.InverseTransformPoint(c).Z;
        var theta = Rad(Math.Clamp(bayOrbitDeg, -26f, 26f) - 10f);
        var r = z * (1.42f + 0.42f * narrow);
        var eye = root.TransformPoint(new Vector3(r * MathF.Sin(theta), 1.54f + 0.08f * z + 0.14f * narrow, cz + r * MathF.Cos(theta)));
        var target = AimBeside(eye, c, (0.92f + 0.12f * Clamp01((z - 0.82f) / 0.42f)) * (0.39f - 0.05f * narrow), 0.015f);
        return (eye, target, 42f);
    }

    /// <summary>The front-left tyre close-up: camera and aim point (world) and base vertical field of view.</summary>
    (Vector3 Camera, Vector3 Target, float Fov) ExplorerTyreGoal(int tireTopic, float tireOrbitDeg, float tireZoom)
    {
        var p = PhaseOnePartWorldPoint("pneumatici");
        var pz = root.InverseTransformPoint(p).Z;
        var narrow = Clamp01((1.85f - CurrentCameraAspect()) / 0.52f);
        var baseDeg = tireTopic switch { 1 => -56f, 2 => -74f, _ => -46f };
        var theta = Rad(baseDeg + Math.Clamp(tireOrbitDeg, -24f, 24f));
        var z = Math.Clamp(tireZoom, 0.84f, 1.24f) * (1 + 0.34f * narrow);
        var h = tireTopic switch { 1 => 0.36f, 2 => 0.39f, _ => 0.49f };
        var eye = root.TransformPoint(new Vector3(1.05f * z * MathF.Sin(theta) - 0.68f, h + 0.05f * narrow, pz + 0.97f * z * MathF.Cos(theta)));
        var target = AimBeside(eye, p, 0.16f - 0.06f * narrow, tireTopic == 1 ? -0.02f : 0.03f);
        return (eye, target, 38f);
    }

    /// <summary>
    /// An aim point <paramref name="side"/> metres right of <paramref name="focus"/> as seen from <paramref name="eye"/>
    /// and <paramref name="lift"/> above it, so the focus sits left of the screen centre, clear of the page's panel.
    /// </summary>
    static Vector3 AimBeside(Vector3 eye, Vector3 focus, float side, float lift) =>
        focus + NormalizeOrZero(Vector3.Cross(Vector3.UnitY, NormalizeOrZero(focus - eye))) * side + Vector3.UnitY * lift;

    /// <summary>The exterior orbit about a point above the car, pulled in front of any obstacle box between them.</summary>
    (Vector3 Camera, Vector3 Target, float Fov) ExplorerExteriorGoal(float extYaw, float extPitch, float extDistance)
    {
        var a = CurrentCameraAspect();
        var wide = a > 1.82f ? Clamp01((a - 1.82f) / 0.38f) : 0f;
        var narrow = Clamp01((1.85f - a) / 0.52f);
        var pivot = root.Position + Vector3.UnitY * (0.66f - 0.05f * wide - 0.06f * narrow);
        float p = Rad(extPitch), y = Rad(extYaw);
        var d = Vector3.Transform(new Vector3(-MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), -MathF.Cos(p) * MathF.Cos(y)), root.Rotation);
        var dist = Math.Clamp(extDistance + 0.42f * wide + 0.78f * narrow, 3.3f, 7.8f);
        dist = ExplorerPullIn(pivot, d, dist);
        var eye = pivot + d * dist;
        var right = NormalizeOrZero(Vector3.Cross(Vector3.UnitY, NormalizeOrZero(pivot - eye)));
        return (eye, pivot + right * ((0.28f - 0.06f * narrow) * dist / 5f), 43f);
    }

    /// <summary>
    /// The orbit distance left after the course's obstacle boxes, in table order: a box hit nearer than the
    /// distance so far brings the camera in front of it, but no nearer than the minimum, so the car stays framed.
    /// </summary>
    float ExplorerPullIn(Vector3 pivot, Vector3 d, float dist)
    {
        foreach (var o in cameraObstacles)
        {
            var dir = NormalizeOrZero(Vector3.Transform(d, o.worldToBox));
            if (dir == Vector3.Zero) continue;
            var origin = Vector3.Transform(pivot - o.center, o.worldToBox);
            if (o.localBounds.IntersectRay(new Ray(origin, dir), out var e) && e < dist)
                dist = MathF.Max(e - ExplorerPullInMargin, ExplorerMinPullInDistance);
        }
        return dist;
    }

    static float ExplorerFrac(float x) => x - MathF.Floor(x);
}
