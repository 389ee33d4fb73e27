using System.Numerics;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.App.Curriculum;
using Tervalo.Runtime.App.Prep;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The finger on one pedal pad: where on the pad it presses (0 top, 1 bottom) and how long it has held, up to 1 s.</summary>
public struct PedalTouchHold
{
    public bool active;
    public int fingerId;
    public float normY;
    public float heldSeconds;
}

// The fingers on the driving page (the mouse is finger -1): each is bound on landing to the control under it.
// Wheel, steer pads and pedals act while held; every other control fires on release, and only when the finger
// is lifted over the control it landed on, so a slip or a cancelled touch fires nothing. A finger on the
// windscreen turns the driver's head by dragging sideways; the observation panel and the gear lever follow
// their own gestures.
public sealed partial class TownDriveInput
{
    readonly TownGame game;

    internal TownDriveInput(TownGame game) => this.game = game;

    public readonly TownPedalHaptics pedalHaptics = new();

    /// <summary>Sideways travel (canvas units) before a windscreen finger turns the head, and the head's degrees per unit.</summary>
    const float HeadDragThreshold = 12f;
    public const float HeadDegreesPerUnit = 0.49f;
    const float ParkingBrakeHintSeconds = 2.2f;
    public const string ParkingBrakeHint = "手刹 (P) 仍拉着 · 请先点右下「松手刹」再踩油门起步";

    internal readonly Dictionary<int, TownHudAction> contacts = new();
    public PedalTouchHold gasFingerHold;
    PedalTouchHold brakeFingerHold;
    int? headFinger;
    Vector2 headStart;
    float headStartYaw;
    int headDirection;

    /// <summary>The control each finger down is bound to (<see cref="TownHudAction.None"/> for the head finger on the windscreen).</summary>
    public IReadOnlyDictionary<int, TownHudAction> Contacts => contacts;

    public int? HeadFinger => headFinger;

    /// <summary>This frame's pedal demand before the brake wins over the accelerator.</summary>
    public float requestedThrottle => game.session.keys.RequestedThrottle;

    float requestedBrake => game.session.keys.RequestedBrake;

    static bool IsPedal(TownHudAction a) => a is TownHudAction.Throttle or TownHudAction.Brake;

    static int SteerDirection(TownHudAction a) => a switch { TownHudAction.SteerLeft => -1, TownHudAction.SteerRight => 1, _ => 0 };

    static bool IsGear(TownHudAction a) => a is TownHudAction.Drive or TownHudAction.Reverse;

    static bool IsMirror(TownHudAction a) => a is TownHudAction.MirrorLeft or TownHudAction.MirrorCenter or TownHudAction.MirrorRight;

    static bool IsGlance(TownHudAction a) => a is TownHudAction.LookLeft or TownHudAction.LookRight or TownHudAction.LookRear;

    static int GlanceDirection(TownHudAction a) => a switch
    {
        TownHudAction.LookLeft => -1,
        TownHudAction.LookRight => 1,
        TownHudAction.LookRear => 2,
        _ => 0,
    };

    /// <summary>Every pointer of this frame, in canvas units; a pointer that pauses the drive ends the frame's input.</summary>
    public void ReadHudPointers(Tervalo.Engine.Input.InputState input)
    {
        if (game.hud.DrawingHud == null) return;
        var canvas = game.Canvas;
        var scale = canvas.uiScale > 0 ? canvas.uiScale : 1f;
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count && !game.session.paused; i++)
        {
            var pointer = pointers[i];
            var x = (pointer.WindowPosition.X - canvas.uiOffsetX) / scale;
            var y = (pointer.WindowPosition.Y - canvas.uiOffsetY) / scale;
            switch (pointer.Phase)
            {
                case Tervalo.Engine.Input.TouchPhase.Began:
                    PointerDown(pointer.FingerId, x, y);
                    break;
                case Tervalo.Engine.Input.TouchPhase.Ended:
                    PointerUp(pointer.FingerId, x, y, false);
                    break;
                case Tervalo.Engine.Input.TouchPhase.Canceled:
                    PointerUp(pointer.FingerId, x, y, true);
                    break;
                default:
                    PointerMove(pointer.FingerId, x, y);
                    break;
            }
        }
    }

    public void PointerDown(int id, float x, float y)
    {
        if (game.hud.DrawingHud is not { } hud) return;
        var p = new Vector2(x, y);
        if (game.preparation.PreparationOverlayShown && TownPreparation.PreparationPanel.Contains(p)) return;
        if (game.pauseMenu.examExitCheckActive && TownPauseMenu.SafeExitPromptRect.Contains(p)) return;
        var action = hud.Hit(p);
        if (game.page == TownGame.Page.Driving && !game.session.paused && (IsMirror(action) || IsGlance(action)))
        {
            // A second finger on the panel takes it over; the first one's later events are ignored.
            if (game.session.observation.ActiveFinger is { } other && other != id) contacts.Remove(other);
            var step = IsMirror(action)
                ? game.session.observation.PressMirror(id, action - TownHudAction.MirrorLeft)
                : game.session.observation.PressGlance(id, GlanceDirection(action), game.session.CurrentActiveLookDirection());
            contacts[id] = action;
            game.session.ApplyObservationStep(step);
            return;
        }
        if (action == TownHudAction.None) action = ActionAt(x, y);
        if (IsGear(action))
        {
            if (!BeginGearGesture(id, x, y, action)) return;
        }
        else if (action == TownHudAction.None || IsMirror(action))
        {
            var lookingAway = game.session.driveState.focusedMirror >= 0 || game.session.observation.LatchedGlance != 0;
            if (headFinger != null || (game.driveCamera != TownDriveCamera.Cockpit && !lookingAway)
                || (action == TownHudAction.None && y >= hud.PadY + 535f)) return;
            headFinger = id;
            headStart = p;
            headStartYaw = CockpitCameraYaw();
            headDirection = 0;
            game.session.driveState.movedHead = false;
        }
        contacts[id] = action;
        switch (action)
        {
            case TownHudAction.Wheel:
                var centre = hud.WheelCenter;
                game.session.touchDrive.GrabWheel(id, (x - centre.X) / TownDrivingHud.WheelRadius, (y - centre.Y) / TownDrivingHud.WheelRadius);
                break;
            case TownHudAction.SteerLeft or TownHudAction.SteerRight:
                game.session.touchDrive.HoldDirection(id, SteerDirection(action));
                break;
            case TownHudAction.Throttle or TownHudAction.Brake:
                UpdatePedal(id, action, x, y);
                break;
        }
    }

    public void PointerMove(int id, float x, float y)
    {
        if (game.hud.DrawingHud is not { } hud || !contacts.TryGetValue(id, out var action)) return;
        if (game.session.observation.OwnsFinger(id))
        {
            var step = game.session.observation.Move(id, x, y, hud.PadX, hud.PadY);
            if (step.Kind == TownObservationKind.None) return;
            contacts[id] = step.Kind == TownObservationKind.Mirror
                ? TownHudAction.MirrorLeft + step.Value
                : step.Value switch { -1 => TownHudAction.LookLeft, 2 => TownHudAction.LookRear, _ => TownHudAction.LookRight };
            game.session.ApplyObservationStep(step);
            return;
        }
        if (IsGear(action))
        {
            MoveGearGesture(id, x, y);
            return;
        }
        if (headFinger == id)
        {
            TurnHead(x);
            return;
        }
        switch (action)
        {
            case TownHudAction.Wheel:
                var centre = hud.WheelCenter;
                game.session.touchDrive.Turn(id, (x - centre.X) / TownDrivingHud.WheelRadius, (y - centre.Y) / TownDrivingHud.WheelRadius);
                break;
            case TownHudAction.SteerLeft or TownHudAction.SteerRight:
                // A finger may slide from one pad to the other; off both it lets go without a tap.
                var pad = SteerPadRegionAt(x, y);
                game.session.touchDrive.HoldDirection(id, SteerDirection(pad));
                if (pad != TownHudAction.None) contacts[id] = pad;
                break;
            case TownHudAction.Throttle or TownHudAction.Brake:
                var region = PedalRegionAt(x, y);
                if (region != action)
                {
                    ClearPedalHoldForFinger(id);
                    game.session.touchDrive.Lift(id, false);
                }
                // Off both pads the finger stays bound to its pad, so sliding back presses again.
                if (!IsPedal(region))
                {
                    ClearPedalHoldForFinger(id);
                    break;
                }
                contacts[id] = region;
                UpdatePedal(id, region, x, y);
                break;
        }
    }

    public void PointerUp(int id, float x, float y, bool canceled)
    {
        if (!contacts.TryGetValue(id, out var action)) return;
        if (game.session.observation.OwnsFinger(id))
        {
            // The step was applied on the press or the slide.
            game.session.observation.Lift(id);
            contacts.Remove(id);
            return;
        }
        if (IsGear(action))
        {
            contacts.Remove(id);
            EndGearGesture(id, x, y, canceled);
            return;
        }
        contacts.Remove(id);
        ClearPedalHoldForFinger(id);
        game.session.touchDrive.Lift(id, canceled);
        if (headFinger == id)
        {
            headFinger = null;
            if (canceled || game.session.driveState.movedHead) return;
            if (action == TownHudAction.None)
            {
                // A plain tap on the windscreen brings a turned view back to the road.
                if (game.session.driveState.freeHead || game.session.driveState.focusedMirror >= 0 || game.session.observation.LatchedGlance != 0) game.session.ReturnToRoad();
                return;
            }
        }
        else if (canceled)
        {
            return;
        }
        if (action is TownHudAction.Wheel or TownHudAction.SteerLeft or TownHudAction.SteerRight || IsPedal(action)) return;
        if (ActionAt(x, y) == action) Tap(action);
    }

    /// <summary>What a finger released over the control it landed on fires.</summary>
    void Tap(TownHudAction action)
    {
        switch (action)
        {
            case TownHudAction.ParkingBrake:
                ParkingBrake();
                break;
            case TownHudAction.SignalLeft:
                ToggleSignal(-1);
                break;
            case TownHudAction.SignalRight:
                ToggleSignal(1);
                break;
            case TownHudAction.MirrorLeft or TownHudAction.MirrorCenter or TownHudAction.MirrorRight:
                game.session.ObserveMirror(action - TownHudAction.MirrorLeft, true);
                break;
            case TownHudAction.LookLeft:
                game.session.Look("left", true);
                break;
            case TownHudAction.LookRight:
                game.session.Look("right", true);
                break;
            case TownHudAction.LookRear:
                game.session.Look("rear", true);
                break;
            case TownHudAction.Camera or TownHudAction.CameraCockpit:
                game.session.SelectDrivingCamera(TownDriveCamera.Cockpit);
                break;
            case TownHudAction.CameraChase:
                game.session.SelectDrivingCamera(TownDriveCamera.Chase);
                break;
            case TownHudAction.CameraOverhead:
                game.session.SelectDrivingCamera(TownDriveCamera.Overhead);
                break;
            case TownHudAction.Pause:
                game.session.SetDrivingPaused(true);
                break;
            case TownHudAction.RepeatCoach:
                game.pauseMenu.RepeatCoach();
                break;
            case TownHudAction.RecenterLook:
                // With the device's motion turning the view, its orientation is set ahead; a look by finger or key
                // just returns to the road (there is no orientation to name).
                if (game.hud.hudState.phoneLook) game.pauseMenu.RecenterPhoneLook(true);
                else game.session.ReturnToRoad();
                break;
            case TownHudAction.Navigation:
                game.navigation.OpenDrivingMap();
                break;
            case TownHudAction.NavigationToggle:
                ToggleDrivingMinimap();
                break;
            case TownHudAction.WeatherHeadlights:
                ToggleHeadlightsWithNotice();
                break;
            case TownHudAction.HazardLights:
                ToggleHazardLights();
                break;
        }
    }

    /// <summary>The HUD control under a canvas point, else one of the car's three mirrors in the 3D cockpit.</summary>
    TownHudAction ActionAt(float x, float y)
    {
        if (game.hud.DrawingHud is not { } hud) return TownHudAction.None;
        var action = hud.Hit(new Vector2(x, y));
        if (action != TownHudAction.None || game.Engine == null || (game.vehicle as TownVehicleViewHost)?.View is not { } car) return action;
        var height = Tervalo.Engine.Scene.Camera.ScreenSize().Height;
        var screen = new Vector2(game.Canvas.uiOffsetX + x * game.Canvas.uiScale, height - game.Canvas.uiOffsetY - y * game.Canvas.uiScale);
        return car.MirrorAtScreenPoint(screen) switch
        {
            0 => TownHudAction.MirrorLeft,
            1 => TownHudAction.MirrorCenter,
            2 => TownHudAction.MirrorRight,
            _ => TownHudAction.None,
        };
    }

    /// <summary>The pad a pedal finger is over, with slack around both pads so a finger that slips keeps pressing.</summary>
    public TownHudAction PedalRegionAt(float x, float y)
    {
        if (game.hud.DrawingHud is not { } hud) return TownHudAction.None;
        var brake = hud.Bounds(TownHudAction.Brake);
        var gas = hud.Bounds(TownHudAction.Throttle);
        if (y < brake.Y - 175f || y > gas.YMax + 28f) return TownHudAction.None;
        if (x >= brake.X - 17f && x <= brake.XMax) return TownHudAction.Brake;
        if (x >= gas.X && x <= gas.XMax + 29f) return TownHudAction.Throttle;
        return TownHudAction.None;
    }

    /// <summary>The steer pad a steering finger is over in button steering, with slack; none with the wheel.</summary>
    public TownHudAction SteerPadRegionAt(float x, float y)
    {
        if (game.hud.DrawingHud is not { ButtonSteering: true } hud) return TownHudAction.None;
        var left = hud.Bounds(TownHudAction.SteerLeft);
        var right = hud.Bounds(TownHudAction.SteerRight);
        if (y < left.Y - 45f || y > left.YMax + 26f) return TownHudAction.None;
        if (x >= left.X - 15f && x <= left.XMax + 3f) return TownHudAction.SteerLeft;
        if (x >= right.X - 4f && x <= right.XMax + 9f) return TownHudAction.SteerRight;
        return TownHudAction.None;
    }

    /// <summary>Presses a pad at the finger's height; a finger new on the pad starts its hold and tells the haptics.</summary>
    void UpdatePedal(int id, TownHudAction action, float x, float y)
    {
        if (game.hud.DrawingHud is not { } hud || !IsPedal(action)) return;
        var isBrake = action == TownHudAction.Brake;
        var pad = hud.Bounds(action);
        var normY = TownPedalErgonomics.NormalizedPadY(y, pad.Y, pad.Height);
        ref var hold = ref isBrake ? ref brakeFingerHold : ref gasFingerHold;
        var started = !(hold.active && hold.fingerId == id);
        if (started) hold = new PedalTouchHold { active = true, fingerId = id, normY = normY };
        else hold.normY = normY;
        var depth = TownPedalErgonomics.EffectiveDepth(normY, hold.heldSeconds, isBrake);
        game.session.touchDrive.GrabPedal(id, isBrake, depth);
        game.session.touchDrive.PressPedal(id, depth);
        if (!started) return;
        if (isBrake) pedalHaptics.OnBrakePress(game.session.touchDrive.Brake);
        else pedalHaptics.OnThrottlePress(game.session.touchDrive.Throttle, game.controls.parking_brake);
    }

    void ClearPedalHoldForFinger(int id)
    {
        if (gasFingerHold.active && gasFingerHold.fingerId == id)
        {
            gasFingerHold = default;
            pedalHaptics.OnThrottleRelease();
        }
        if (brakeFingerHold.active && brakeFingerHold.fingerId == id)
        {
            brakeFingerHold = default;
            pedalHaptics.OnBrakeRelease();
        }
    }

    /// <summary>A still finger on a pad settles slightly deeper over its first moments.</summary>
    void AgePedalHolds(float dt)
    {
        if (dt <= 0f) return;
        AgeHold(ref gasFingerHold, dt, false);
        AgeHold(ref brakeFingerHold, dt, true);
    }

    void AgeHold(ref PedalTouchHold hold, float dt, bool isBrake)
    {
        if (!hold.active) return;
        hold.heldSeconds = MathF.Min(1f, hold.heldSeconds + dt);
        game.session.touchDrive.PressPedal(hold.fingerId, TownPedalErgonomics.EffectiveDepth(hold.normY, hold.heldSeconds, isBrake));
    }

    /// <summary>
    /// The frame's axes: touch and held keys merged into the input, the pedal holds aged, and a hint when the
    /// learner presses the accelerator against the parking brake.
    /// </summary>
    public void ComposeDrivingAxes(float dt, TownDriveKeys.Held held)
    {
        AgePedalHolds(Math.Clamp(float.IsFinite(dt) ? dt : 0f, 0f, TownDriveSession.MaxDriveStep));
        game.session.keys.Compose(dt, held, game.session.touchDrive, game.controls, game.curriculum.mode == TownCurriculum.CoachMode.Beginner && game.curriculum.assistantSteer);
        var now = game.Now;
        if (game.controls.parking_brake && requestedThrottle > 0.26f && requestedBrake < 0.05f && MathF.Abs(game.shown?.speed ?? 0f) < 0.2f
            && now - game.session.driveState.lastParkingBrakeHintTime > ParkingBrakeHintSeconds)
        {
            game.session.driveState.lastParkingBrakeHintTime = now;
            game.session.NotifyDriver(ParkingBrakeHint, true, 3.5f);
        }
    }

    /// <summary>Drags the head: past the threshold the yaw follows the finger, and entering a side or the rear counts as one look there.</summary>
    void TurnHead(float x)
    {
        var state = game.session.driveState;
        var dx = x - headStart.X;
        if (MathF.Abs(dx) < HeadDragThreshold && !state.movedHead) return;
        state.movedHead = state.freeHead = true;
        game.session.observation.ClearForFreeHead();
        state.lookUntil = 0f;
        state.focusedMirror = -1;
        state.lookYaw = Math.Clamp(dx * HeadDegreesPerUnit + headStartYaw, -175f, 175f);
        var yaw = state.lookYaw;
        var zone = MathF.Abs(yaw) >= 145f ? 2 : yaw <= -55f ? -1 : yaw >= 55f ? 1 : 0;
        if (zone == headDirection) return;
        headDirection = zone;
        switch (zone)
        {
            case 2:
                game.controls.look_rear = true;
                break;
            case -1:
                game.controls.look_left = true;
                break;
            case 1:
                game.controls.look_right = true;
                break;
        }
    }

    /// <summary>The drawn camera's heading relative to the car, degrees (negative to the left); none while no world is drawn.</summary>
    internal float? PlacedCameraYaw()
    {
        if (!game.WorldDrawn || game.worldRig is not { } rig || game.shown is not { } frame) return null;
        if ((game.vehicle as TownVehicleViewHost)?.View is { } car) return car.CameraYawInCar();
        var f = rig.Camera.Node.Forward;
        var yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI - frame.heading_degrees;
        return yaw - 360f * MathF.Round(yaw / 360f);
    }

    /// <summary>
    /// Where the cockpit camera looks relative to the car now, so a new drag carries on from the head's place; the
    /// drawn yaw while no car view placed the camera this frame.
    /// </summary>
    float CockpitCameraYaw() => game.WorldDrawn && (game.vehicle as TownVehicleViewHost)?.View is { } car ? car.CameraYawInCar() : game.session.visualLookYaw;

    /// <summary>The driving page's fingers, look and switches, for a scripted run's dump.</summary>
    internal Dictionary<string, object?> DriveInputDump() => new()
    {
        ["fingers"] = contacts.Count,
        ["head_finger"] = headFinger,
        ["look_yaw"] = game.session.driveState.lookYaw,
        ["free_head"] = game.session.driveState.freeHead,
        ["focused_mirror"] = game.session.driveState.focusedMirror,
        ["latched_glance"] = game.session.observation.LatchedGlance,
        ["gear_candidate"] = GearCandidate,
        ["reverse"] = game.controls.reverse,
        ["parking_brake"] = game.controls.parking_brake,
        ["hazard"] = game.hud.hudSwitches.hazard,
        ["headlights"] = game.controls.headlights,
        ["left_signal"] = game.controls.left_signal,
        ["right_signal"] = game.controls.right_signal,
        ["requested_throttle"] = requestedThrottle,
        ["requested_brake"] = requestedBrake,
        ["steering_sensitivity"] = game.session.touchDrive.Sensitivity,
        ["notice"] = game.session.NoticeShowing ? game.session.drivingNotice : "",
    };

    /// <summary>Forgets every finger of the drive: bindings, head, pedal holds.</summary>
    internal void ReleaseFingers()
    {
        contacts.Clear();
        headFinger = null;
        headDirection = 0;
        gasFingerHold = brakeFingerHold = default;
    }
}
