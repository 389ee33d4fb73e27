using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Input;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The desktop's driving keys: the held keys of the three axes and the one-shot keys of signals, looks,
/// mirrors, cameras, gear, parking brake and lights. After a release of all driving input the held keys are ignored
/// until every one of them is up, so a key held through a pause does not drive off at once.
/// </summary>
public sealed class TownDriveKeys
{
    bool waitForKeysUp;

    public void WaitForKeysUp() => waitForKeysUp = true;

    public bool LockedOut => waitForKeysUp;

    /// <summary>The frame's pedal demand from touch and keys, before the brake wins over the accelerator.</summary>
    public float RequestedThrottle { get; private set; }

    public float RequestedBrake { get; private set; }

    /// <summary>A gear change lifts the foot: nothing is asked of the accelerator until the next merge.</summary>
    public void ClearRequestedThrottle() => RequestedThrottle = 0f;

    public void ClearRequested() => RequestedThrottle = RequestedBrake = 0f;

    /// <summary>The held keys: steer left and right, throttle, brake and the light brake ("ease").</summary>
    public readonly record struct Held(bool Left, bool Right, bool Gas, bool Stop, bool Ease)
    {
        public bool Any => Left || Right || Gas || Stop || Ease;

        public static Held Read(InputState input) => new(
            input.GetKey(KeyboardKey.A) || input.GetKey(KeyboardKey.Left),
            input.GetKey(KeyboardKey.D) || input.GetKey(KeyboardKey.Right),
            input.GetKey(KeyboardKey.W) || input.GetKey(KeyboardKey.Up),
            input.GetKey(KeyboardKey.Space) || input.GetKey(KeyboardKey.Down),
            input.GetKey(KeyboardKey.S));
    }

    /// <summary>
    /// Merges the touch axes with the held keys into the drive's input: a held pedal key wins over the touch
    /// pedal, the key brake is 1 (stop) or 0.35 (ease), arrow steering replaces touch steering only while no
    /// finger steers, and the brake always wins over the accelerator.
    /// </summary>
    public void Compose(float dt, Held held, TownDriveTouch touch, TownInput controls, bool assisted)
    {
        touch.UpdateSteering(dt);
        float throttle = touch.Throttle, brake = touch.Brake, steering = touch.Steering;
        if (waitForKeysUp && !held.Any) waitForKeysUp = false;
        if (!waitForKeysUp)
        {
            if (held.Gas) throttle = 1f;
            float keyBrake = held.Stop ? 1f : held.Ease ? 0.35f : 0f;
            brake = MathF.Max(brake, keyBrake);
            if (!touch.SteeringHeld && (held.Left || held.Right)) steering = (held.Right ? 1f : 0f) - (held.Left ? 1f : 0f);
        }
        RequestedThrottle = throttle;
        RequestedBrake = brake;
        TownDriveTouch.ApplyPedals(controls, throttle, brake);
        controls.steer = steering;
        controls.assisted = assisted && !touch.SteeringHeld && MathF.Abs(steering) < 0.025f;
    }

    /// <summary>
    /// The one-shot keys of this frame, in a fixed order: Q, E and C glance left, right and behind for about a
    /// second, Z / comma and X / period the indicators, F or 4 the hazard lights, 1, M or 2
    /// and 3 the mirrors, F1 or V, F2 and F3 the cameras, R toggles D and R, H the parking brake, L the low beams.
    /// </summary>
    public static void ReadOneShots(InputState input, TownGame game)
    {
        if (input.GetKeyDown(KeyboardKey.Q)) game.session.Look("left", false);
        if (input.GetKeyDown(KeyboardKey.E)) game.session.Look("right", false);
        if (input.GetKeyDown(KeyboardKey.C)) game.session.Look("rear", false);
        if (Down(input, KeyboardKey.Z, KeyboardKey.Comma)) game.driveInput.ToggleSignal(-1);
        if (Down(input, KeyboardKey.X, KeyboardKey.Period)) game.driveInput.ToggleSignal(1);
        if (Down(input, KeyboardKey.F, KeyboardKey.Four)) game.driveInput.ToggleHazardLights();
        if (input.GetKeyDown(KeyboardKey.One)) game.session.ObserveMirror(0, true);
        if (Down(input, KeyboardKey.M, KeyboardKey.Two)) game.session.ObserveMirror(1, true);
        if (input.GetKeyDown(KeyboardKey.Three)) game.session.ObserveMirror(2, true);
        if (Down(input, KeyboardKey.F1, KeyboardKey.V)) game.session.SelectDrivingCamera(TownDriveCamera.Cockpit);
        if (input.GetKeyDown(KeyboardKey.F2)) game.session.SelectDrivingCamera(TownDriveCamera.Chase);
        if (input.GetKeyDown(KeyboardKey.F3)) game.session.SelectDrivingCamera(TownDriveCamera.Overhead);
        if (input.GetKeyDown(KeyboardKey.R)) game.driveInput.ChangeGear(!game.controls.reverse);
        if (input.GetKeyDown(KeyboardKey.H)) game.driveInput.ParkingBrake();
        if (input.GetKeyDown(KeyboardKey.L)) game.driveInput.ToggleHeadlightsWithNotice();
    }

    static bool Down(InputState input, KeyboardKey key, KeyboardKey alternative) => input.GetKeyDown(key) || input.GetKeyDown(alternative);
}
