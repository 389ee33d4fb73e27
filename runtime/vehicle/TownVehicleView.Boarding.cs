using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.Vehicle;

// Boarding the car for the checklist: the walk-in from beside the open door to the seat, then one framing per
// checklist step that the camera eases to, while the cabin shows the door, belt, lever, key and the reaching hand.
public sealed partial class TownVehicleView
{
    public const float BoardingLensShift = 0.34f, WalkInFov = 70f, SeatedFov = 68f, MirrorStepFov = 54f, HandbrakeStepFov = 50f;
    /// <summary>Every layer but the garage roofs (walking in), and every layer but the exterior (seated).</summary>
    public const int WalkInMask = ~(1 << GarageRoofLayer), SeatedMask = ~(1 << ExteriorLayer);

    bool boardingCameraValid;
    Vector3 boardingCameraPosition;
    Quaternion boardingCameraRotation = Quaternion.Identity;
    float boardingCameraFov = SeatedFov;

    /// <summary>The lens shift of the last boarding frame, in half-widths (for tests and the dump).</summary>
    public float BoardingShift { get; private set; }

    /// <summary>The field of view the boarding camera was given last, after the narrow-screen widening.</summary>
    public float BoardingFovUsed { get; private set; }

    public bool BoardingCameraValid => boardingCameraValid;

    public bool PresentBoarding(TownFrame frame, TownPreparationState state, float elapsed, string action, float progress, int step, float dt,
        SceneNode worldRoot, Camera worldCamera)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Attach(worldRoot);
        BeginFrame();
        Apply(frame, -1);
        ApplyPreparation(state);
        ApplyBoarding(state, elapsed, action, progress, step, dt);
        CopyCamera(worldCamera);
        return true;
    }

    /// <summary>The next boarding frame places its framing directly instead of easing to it.</summary>
    partial void OnCabinPresentationReset()
    {
        boardingCameraValid = false;
        BoardingShift = 0;
    }

    /// <summary>How far one frame of <paramref name="dt"/> seconds eases the seated camera toward its framing.</summary>
    public static float BoardingEase(float dt) => 1f - MathF.Exp(-9f * Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, 0.1f));

    /// <summary>
    /// Narrow screens see less of the cabin sideways: between aspects 0.5 and 1.68 the view widens, by at most 9.5°.
    /// </summary>
    public static float BoardingFov(float fov, float aspect)
    {
        if (!(aspect > 0.5f && aspect < 1.68f)) return fov;
        var scale = (1.68f / MathF.Max(aspect, 1.05f) - 1f) * 0.72f + 1f;
        var wide = 2f * Deg(MathF.Atan(scale * MathF.Tan(Rad(fov) / 2f)));
        return Math.Clamp(wide, fov, fov + 9.5f);
    }

    /// <summary>The rotation of the car turned by pitch (down positive) and yaw (right positive), in degrees.</summary>
    Quaternion CarLook(float pitch, float yaw) => root.Rotation * SceneMath.Euler(pitch, yaw, 0);

    /// <summary>The car's rotation turned, without roll, to look along <paramref name="direction"/> (world).</summary>
    Quaternion CarLookAt(Vector3 direction)
    {
        var d = root.InverseTransformDirection(direction);
        if (d.LengthSquared() < 1e-10f) return CarLook(2, 0);
        d = Vector3.Normalize(d);
        return CarLook(Deg(MathF.Asin(Math.Clamp(-d.Y, -1f, 1f))), Deg(MathF.Atan2(d.X, d.Z)));
    }

    /// <summary>
    /// One frame of boarding: <paramref name="elapsed"/> is the walk-in clock, <paramref name="action"/> the checklist
    /// action playing at <paramref name="progress"/> (0..1), <paramref name="step"/> the selected step (0..7) and
    /// <paramref name="dt"/> the time since the last call.
    /// </summary>
    public void ApplyBoarding(TownPreparationState state, float elapsed, string? action, float progress, int step, float dt)
    {
        ArgumentNullException.ThrowIfNull(state);
        SetShowcaseStudioActive(false, false, 0);
        ResetChassisFeel();
        var seat = TownCabinMotion.EnterSeat(elapsed);
        PoseBoardingCabin(state, elapsed, action ?? "", progress, seat);
        PlaceBoardingCamera(state.boarded, seat, step, dt);
    }

    void PlaceBoardingCamera(bool boarded, float seat, int step, float dt)
    {
        camera.Rect = new Vector4(0, 0, 1, 1);
        camera.Orthographic = false;
        var eye = PreparedDriverEye();
        float shift;
        if (!boarded)
        {
            var outside = DefaultDriverEye() + root.TransformDirection(new Vector3(-1.15f, 0.17f, -0.08f));
            var s = Clamp01(seat);
            boardingCameraPosition = Vector3.Lerp(outside, eye, s) - root.Up * (0.16f * MathF.Sin(seat * MathF.PI));
            boardingCameraRotation = Quaternion.Slerp(CarLook(18, 66), CarLook(2, 0), s);
            boardingCameraFov = WalkInFov;
            camera.CullingMask = seat < 0.8f ? WalkInMask : SeatedMask;
            boardingCameraValid = true;
            shift = seat * BoardingLensShift;
        }
        else
        {
            camera.CullingMask = SeatedMask;
            var (position, rotation, fov) = SeatedFraming(eye, step);
            if (boardingCameraValid)
            {
                var k = BoardingEase(dt);
                boardingCameraPosition = Vector3.Lerp(boardingCameraPosition, position, k);
                boardingCameraFov += (fov - boardingCameraFov) * k;
                boardingCameraRotation = Quaternion.Slerp(boardingCameraRotation, rotation, k);
            }
            else
            {
                boardingCameraPosition = position;
                boardingCameraRotation = rotation;
                boardingCameraFov = fov;
                boardingCameraValid = true;
            }
            shift = BoardingLensShift;
        }
        var used = BoardingFov(boardingCameraFov, CurrentCameraAspect());
        camera.Node.SetPositionAndRotation(boardingCameraPosition, boardingCameraRotation);
        camera.FieldOfView = used;
        camera.ProjectionMatrix = Camera.ShiftedPerspectiveMatrix(used, CurrentCameraAspect(), camera.NearClipPlane, camera.FarClipPlane, shift);
        BoardingShift = shift;
        BoardingFovUsed = used;
        PlacedView = TownDriveCamera.Cockpit;
        wasChasing = wasOverhead = returningFromMirror = false;
        var focus = boarded && step is >= 3 and <= 5 ? step - 3 : -1;
        inspectingGlass = focus >= 0;
        RefreshCockpitMirrors(focus);
    }

    /// <summary>Where the seated camera looks for a checklist step.</summary>
    (Vector3 position, Quaternion rotation, float fov) SeatedFraming(Vector3 eye, int step)
    {
        switch (step)
        {
            case 0 when doorPanel is { } panel:
                return (eye, CarLookAt(panel.Bounds.Center - eye), SeatedFov);
            case 0:
                return (eye, CarLook(24, -68), SeatedFov);
            case 1:
                {
                    var from = eye + root.TransformDirection(new Vector3(0.32f, -0.07f, -0.27f));
                    return (from, CarLookAt(HandbrakeGripPosition + root.Forward * 0.08f - from), HandbrakeStepFov);
                }
            case 6:
                return (eye + root.Forward * 0.36f, CarLook(105, 0), SeatedFov);
            case 3 or 4 or 5:
                if (mirrorGlassRenderers[step - 3] is { } glass)
                {
                    var look = glass.Bounds.Center - eye;
                    if (look.LengthSquared() > 1e-10f) return (eye, SceneMath.LookRotation(look, root.Up), MirrorStepFov);
                }
                return (eye, CarLook(2, 0), MirrorStepFov);
            case 7:
                return (eye, CarLook(25, 8), SeatedFov);
            default:
                return (eye, CarLook(2, 0), SeatedFov);
        }
    }

    /// <summary>The cabin for one boarding frame: door, body, belt, lever, key and the reaching hand.</summary>
    void PoseBoardingCabin(TownPreparationState state, float elapsed, string action, float progress, float seat)
    {
        EnsureCabinProps();
        RestoreCabinHand();
        UpdateCabinIllumination(state.engine_running && TimeOfDay > 0.12f, false, false);
        var p = Clamp01(float.IsFinite(progress) ? progress : 0f);
        var door = state.boarded ? (state.doors_checked ? 0f : 1f) : TownCabinMotion.DoorOpen(elapsed);
        if (action == "confirm_door") door = 1f - TownCabinMotion.Ease(p);
        CabinDoor(door);
        var body = state.boarded || seat > 0.8f;
        CabinBodyVisible(body);
        CabinFiguresVisible(body);
        var belt = action == "toggle_belt"
            ? (state.belt_fastened ? 1f - TownCabinMotion.Belt(p) : TownCabinMotion.Belt(p))
            : state.belt_fastened ? 1f : 0f;
        CabinBelt(belt);
        CabinLever(action == "confirm_parking_brake" ? 1f + 0.08f * MathF.Sin(p * MathF.PI) : 1f);
        var reach = TownCabinMotion.Reach(p);
        CabinKey(action == "start_engine" ? reach * 36f : state.engine_running ? 14f : 0f);
        if (reach <= 0.001f || BoardingReachTarget(action) is not { } target) return;
        ReachCabin(target.point, reach, target.left);
    }

    /// <summary>Where the hand goes for a checklist action, and whether it is the left one; none for no reach.</summary>
    (Vector3 point, bool left)? BoardingReachTarget(string action) => action switch
    {
        "toggle_belt" => (BeltTonguePosition, false),
        "confirm_parking_brake" => (HandbrakeGripPosition, false),
        "start_engine" => (IgnitionGripPosition, false),
        "select_drive" => (GearContact(), false),
        "confirm_door" => (PreparedDriverEye() + root.TransformDirection(new Vector3(-0.41f, -0.34f, 0.05f)), true),
        "confirm_seat" => (PreparedDriverEye() + root.TransformDirection(new Vector3(0.13f, -0.7f, 0.14f)), false),
        "confirm_headrest" => (PreparedDriverEye() + root.TransformDirection(new Vector3(0.17f, -0.05f, -0.14f)), false),
        _ => null,
    };
}
