using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Drive;

// The learner's discrete commands to the car: gear, parking brake, indicators and their cancel after a turn,
// low beams, hazard lights, the minimap switch. Each sounds in the cabin, pulses and usually shows a notice.
public sealed partial class TownDriveInput
{
    /// <summary>At or below this speed (m/s) the car counts as stopped for a gear change or the parking brake.</summary>
    const float ShiftRestSpeedMps = 0.42f;
    const float SignalCancelTurnDegrees = 48f;
    const float SignalCancelStraightSeconds = 0.24f;

    public const string ShiftRefusedNotice = "先停稳，再选 D 或 R";
    public const string ReverseNotice = "R  倒车 · 先观察后方";
    public const string DriveNotice = "D  前进";
    public const string ParkingBrakeRefusedNotice = "先用脚刹停稳，再拉驻车制动";
    public const string ParkingBrakeOnNotice = "驻车制动已拉起";
    public const string ParkingBrakeOffNotice = "驻车制动已松开";
    const string HeadlightsOnNotice = "近光车灯已开启";
    const string HeadlightsOffNotice = "近光车灯已关闭";
    const string HazardOnNotice = "双闪应急警示灯（Quattro frecce）已开启";
    const string HazardOffNotice = "双闪应急警示灯已关闭";

    public readonly TownGearLever gearLever = new();

    /// <summary>The gear the lever would select on release while a finger holds it, else -1.</summary>
    public int GearCandidate => gearLever.Finger != null ? gearLever.Candidate : -1;

    static bool CanShiftAtLowSpeed(float speed) => MathF.Abs(speed) <= ShiftRestSpeedMps || TownDriveTouch.AtRest(speed);

    /// <summary>R (true) or D (false), only at rest; the change lets go of the accelerator and of every held driving key.</summary>
    public void ChangeGear(bool reverse)
    {
        if (reverse == game.controls.reverse) return;
        if (!CanShiftAtLowSpeed(game.shown?.speed ?? 0f))
        {
            TownHaptics.Warning();
            game.session.NotifyDriver(ShiftRefusedNotice, true);
            return;
        }
        BringToRest();
        // The accelerator finger is let go for good: its later moves must not press again.
        if (game.session.touchDrive.ReleaseAccelerator() is { } finger) contacts.Remove(finger);
        gasFingerHold = default;
        pedalHaptics.OnThrottleRelease();
        game.controls.accelerator_contact = game.controls.throttle = 0f;
        game.session.keys.ClearRequestedThrottle();
        game.session.keys.WaitForKeysUp();
        game.controls.reverse = reverse;
        game.session.vehicleAudio?.PlayGearShiftAudio(reverse);
        TownHaptics.Medium();
        game.session.NotifyDriver(reverse ? ReverseNotice : DriveNotice, false);
    }

    /// <summary>Releasing is always allowed; applying needs the car at rest.</summary>
    public void ParkingBrake()
    {
        var applying = !game.controls.parking_brake;
        if (applying)
        {
            if (!CanShiftAtLowSpeed(game.shown?.speed ?? 0f))
            {
                TownHaptics.Warning();
                game.session.NotifyDriver(ParkingBrakeRefusedNotice, true);
                return;
            }
            BringToRest();
        }
        game.controls.parking_brake = applying;
        game.session.vehicleAudio?.PlayHandbrakeAudio(applying);
        TownHaptics.Heavy();
        game.session.NotifyDriver(applying ? ParkingBrakeOnNotice : ParkingBrakeOffNotice, false);
    }

    /// <summary>One side on or off (-1 left, 1 right); the other side always goes off.</summary>
    public void ToggleSignal(int side)
    {
        if (side < 0)
        {
            game.controls.left_signal = !game.controls.left_signal;
            game.controls.right_signal = false;
        }
        else
        {
            game.controls.right_signal = !game.controls.right_signal;
            game.controls.left_signal = false;
        }
        game.session.vehicleAudio?.PlayStalkClickAudio();
        TownHaptics.Light();
    }

    /// <summary>
    /// Switches an indicator off once the car has turned 48° its way and then driven straight for 0.24 s;
    /// a lane change never turns that far, so it leaves the indicator on.
    /// </summary>
    public void UpdateSignalAutoCancel(float dt)
    {
        var state = game.session.driveState;
        if (game.shown is not { } frame) return;
        if (!game.controls.left_signal && !game.controls.right_signal)
        {
            state.armedSignalSide = 0;
            state.armedSignalTurned = false;
            state.armedSignalStraightTimer = 0f;
            return;
        }
        var side = game.controls.left_signal ? -1 : 1;
        if (side != state.armedSignalSide)
        {
            state.armedSignalSide = side;
            state.armedSignalHeading = frame.heading_degrees;
            state.armedSignalTurned = false;
            state.armedSignalStraightTimer = 0f;
            return;
        }
        if (!state.armedSignalTurned)
        {
            var turned = WrapDegrees(frame.heading_degrees - state.armedSignalHeading);
            state.armedSignalTurned = side < 0 ? turned <= -SignalCancelTurnDegrees : turned >= SignalCancelTurnDegrees;
            if (!state.armedSignalTurned)
            {
                state.armedSignalStraightTimer = 0f;
                return;
            }
        }
        var straight = MathF.Abs(game.controls.steer) < 0.1f && MathF.Abs(frame.steer_angle) < 5.5f && MathF.Abs(frame.speed) > 0.55f;
        state.armedSignalStraightTimer = straight ? state.armedSignalStraightTimer + dt : 0f;
        if (state.armedSignalStraightTimer < SignalCancelStraightSeconds) return;
        game.controls.left_signal = game.controls.right_signal = false;
        state.armedSignalSide = 0;
        state.armedSignalTurned = false;
        state.armedSignalStraightTimer = 0f;
    }

    /// <summary>An angle in degrees to (−180, 180].</summary>
    static float WrapDegrees(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }

    public void ToggleHeadlightsWithNotice()
    {
        game.controls.headlights = !game.controls.headlights;
        game.session.vehicleAudio?.PlayStalkClickAudio();
        TownHaptics.Light();
        game.session.NotifyDriver(game.controls.headlights ? HeadlightsOnNotice : HeadlightsOffNotice, false);
    }

    public void ToggleHazardLights()
    {
        game.hud.ToggleHazard();
        game.session.vehicleAudio?.PlayStalkClickAudio();
        TownHaptics.Medium();
        game.session.NotifyDriver(game.hud.hudSwitches.hazard ? HazardOnNotice : HazardOffNotice, false);
    }

    /// <summary>The hazard lamps blink at 1.3 Hz of real time while switched on.</summary>
    public static bool HazardLampsLit(bool active, double now) => active && (long)Math.Floor(2.6 * now) % 2 == 0;

    void ToggleDrivingMinimap()
    {
        if (game.drivingHud is not { } hud) return;
        var visible = !hud.MinimapVisible;
        hud.SetMinimapVisible(visible, false);
        game.Settings.SetIntNow(TownSettingKeys.MinimapKey, visible ? 1 : 0);
    }

    /// <summary>A finger lands on D or R; false when another finger holds the lever already.</summary>
    bool BeginGearGesture(int id, float x, float y, Hud.TownHudAction action)
    {
        if (game.hud.DrawingHud is { } hud)
        {
            gearLever.DriveRect = hud.Bounds(Hud.TownHudAction.Drive);
            gearLever.ReverseRect = hud.Bounds(Hud.TownHudAction.Reverse);
        }
        return gearLever.Begin(id, x, y, action == Hud.TownHudAction.Reverse);
    }

    /// <summary>The lever finger moves: the gear a release would select follows it.</summary>
    void MoveGearGesture(int id, float x, float y) => gearLever.Move(id, x, y);

    /// <summary>A tap or swipe on the lever ends; a resolved gear is engaged.</summary>
    void EndGearGesture(int id, float x, float y, bool canceled)
    {
        var gear = gearLever.End(id, x, y, canceled);
        if (gear >= 0) ChangeGear(gear == 1);
    }

    /// <summary>A car at (nearly) rest is held still, in the simulation and in the shown frame alike.</summary>
    void BringToRest()
    {
        if (game.lesson?.Simulation?.Current is { } current && MathF.Abs(current.speed) <= ShiftRestSpeedMps) current.speed = 0f;
        if (game.shown is { } frame && MathF.Abs(frame.speed) <= ShiftRestSpeedMps) frame.speed = 0f;
    }
}
