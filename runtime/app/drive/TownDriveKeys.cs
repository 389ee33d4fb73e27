using Raylib_cs;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Input;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The desktop's driving keys: the held keys of the three axes and the one-shot keys of signals, looks,
/// mirrors, gear, parking brake and lights. After a release of all driving input the held keys are ignored
/// until every one of them is up, so a key held through a pause does not drive off at once.
/// </summary>
public sealed class TownDriveKeys
{
    bool waitForKeysUp;
    bool lookLeft, lookRight, lookRear;

    /// <summary>Also lets go of the glances the keys hold.</summary>
    public void WaitForKeysUp()
    {
        waitForKeysUp = true;
        lookLeft = lookRight = lookRear = false;
    }

    public bool LockedOut => waitForKeysUp;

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
        TownDriveTouch.ApplyPedals(controls, throttle, brake);
        controls.steer = steering;
        controls.assisted = assisted && !touch.SteeringHeld && MathF.Abs(steering) < 0.025f;
    }

    /// <summary>
    /// The one-shot keys of this frame. Q, E and C toggle a held glance (left, right, behind): the look lasts
    /// until its key is pressed again, as a learner keeps looking while waiting at a line.
    /// </summary>
    public void ReadOneShots(InputState input, TownInput controls)
    {
        if (input.GetKeyDown(KeyboardKey.Q)) lookLeft = !lookLeft;
        if (input.GetKeyDown(KeyboardKey.E)) lookRight = !lookRight;
        if (input.GetKeyDown(KeyboardKey.C)) lookRear = !lookRear;
        controls.look_left |= lookLeft;
        controls.look_right |= lookRight;
        controls.look_rear |= lookRear;
        if (input.GetKeyDown(KeyboardKey.Z) || input.GetKeyDown(KeyboardKey.Comma))
        {
            controls.left_signal = !controls.left_signal;
            controls.right_signal = false;
        }
        if (input.GetKeyDown(KeyboardKey.X) || input.GetKeyDown(KeyboardKey.Period))
        {
            controls.right_signal = !controls.right_signal;
            controls.left_signal = false;
        }
        Mirror(input, controls, KeyboardKey.One, KeyboardKey.Null, 1);
        Mirror(input, controls, KeyboardKey.M, KeyboardKey.Two, 2);
        Mirror(input, controls, KeyboardKey.Three, KeyboardKey.Null, 3);
        if (input.GetKeyDown(KeyboardKey.R)) controls.reverse = !controls.reverse;
        if (input.GetKeyDown(KeyboardKey.H)) controls.parking_brake = !controls.parking_brake;
        if (input.GetKeyDown(KeyboardKey.L)) controls.headlights = !controls.headlights;
    }

    static void Mirror(InputState input, TownInput controls, KeyboardKey key, KeyboardKey alternative, int view)
    {
        if (!input.GetKeyDown(key) && (alternative == KeyboardKey.Null || !input.GetKeyDown(alternative))) return;
        controls.look_mirror = true;
        controls.mirror_view = view;
    }
}
