using System.Numerics;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// Turns the phone's orientation into the cockpit eye's look yaw: how far the device turned about the reference up
/// since straight ahead was taken, with a dead zone, a gain and a critically damped approach. Pure: no sensor calls.
/// </summary>
public sealed class TownPhoneLookPose
{
    const float MaxYaw = 110f, SpeedLimit = 240f;

    Quaternion reference = Quaternion.Identity;
    Vector3 referenceUp, referenceRight, filteredAccel;
    float velocity;
    bool calibrated, accelCalibrated;
    int orientation;

    /// <summary>Degrees, −110 … 110; positive turns the view clockwise seen from above.</summary>
    public float Yaw { get; private set; }

    public bool Ready => calibrated || accelCalibrated;

    public static bool Finite(float value) => float.IsFinite(value);

    public void Reset()
    {
        calibrated = accelCalibrated = false;
        velocity = 0f;
        Yaw = 0f;
    }

    /// <summary>One gyroscope sample; false, with nothing changed, when it is unusable.</summary>
    public bool Sample(Quaternion attitude, Vector3 gravity, int screenOrientation, float deltaTime)
    {
        if (!Finite(attitude) || !Finite(gravity) || !(deltaTime > 0f) || !float.IsFinite(deltaTime))
            return false;
        float q2 = attitude.LengthSquared(), g2 = gravity.LengthSquared();
        if (q2 < 0.5f || q2 > 1.5f || g2 < 0.25f || g2 > 2.25f)
            return false;
        // The device reports a right-handed attitude; the scene is left-handed.
        var scene = new Quaternion(attitude.X, attitude.Y, -attitude.Z, -attitude.W);
        scene = scene.Length() < float.Epsilon ? Quaternion.Identity : Quaternion.Normalize(scene);
        if (!calibrated || screenOrientation != orientation)
        {
            reference = scene;
            var up = new Vector3(gravity.X, gravity.Y, -gravity.Z);
            referenceUp = up.Length() > 0.00001f ? -Vector3.Normalize(up) : Vector3.Zero;
            velocity = 0f;
            calibrated = true;
            accelCalibrated = false;
            orientation = screenOrientation;
            Yaw = 0f;
            return true;
        }
        var relative = Quaternion.Inverse(reference) * scene;
        if (relative.W < 0f)
            relative = Quaternion.Negate(relative);
        float twist = 2f * MathF.Atan2(Vector3.Dot(new Vector3(relative.X, relative.Y, relative.Z), referenceUp), relative.W) * 180f / MathF.PI;
        Approach(Target(Wrap(twist), 1.5f, 1.75f), 0.1f, Math.Min(deltaTime, 0.1f));
        return true;
    }

    /// <summary>One accelerometer sample, for devices without a usable gyroscope: the sideways tilt reads as the head turn.</summary>
    public bool SampleAccelerometer(Vector3 acceleration, int screenOrientation, float deltaTime)
    {
        if (!Finite(acceleration) || !float.IsFinite(deltaTime) || deltaTime <= 0f)
            return false;
        float a2 = acceleration.LengthSquared();
        if (a2 < 0.25f || a2 > 3.2f)
            return false;
        var n = Vector3.Normalize(acceleration);
        if (!accelCalibrated || screenOrientation != orientation)
        {
            filteredAccel = n;
            var axis = Vector3.Cross(Vector3.UnitZ, n);
            if (axis.LengthSquared() < 0.04f)
                axis = screenOrientation == 4 ? Vector3.UnitY : -Vector3.UnitY;
            referenceRight = Vector3.Normalize(axis);
            calibrated = false;
            accelCalibrated = true;
            velocity = 0f;
            orientation = screenOrientation;
            Yaw = 0f;
            return true;
        }
        float dt = Math.Min(deltaTime, 0.1f);
        float k = Math.Clamp(1f - MathF.Exp(-14f * dt), 0f, 1f);
        filteredAccel = Vector3.Normalize(filteredAccel + (n - filteredAccel) * k);
        float tilt = MathF.Asin(Math.Clamp(Vector3.Dot(filteredAccel, referenceRight), -0.96f, 0.96f)) * 180f / MathF.PI;
        Approach(Target(tilt, 1.8f, 2.15f), 0.11f, dt);
        return true;
    }

    static float Target(float angle, float deadZone, float gain) =>
        MathF.Abs(angle) < deadZone ? 0f : Math.Clamp(MathF.Sign(angle) * (MathF.Abs(angle) - deadZone) * gain, -MaxYaw, MaxYaw);

    static float Wrap(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped <= -180f)
            wrapped += 360f;
        else if (wrapped > 180f)
            wrapped -= 360f;
        return wrapped;
    }

    /// <summary>A critically damped step toward the target that never overshoots it, limited to 240°/s.</summary>
    void Approach(float target, float smoothTime, float dt) =>
        Yaw = TownSpring.SmoothDamp(Yaw, target, ref velocity, smoothTime, SpeedLimit, dt);

    static bool Finite(Quaternion q) => Finite(q.X) && Finite(q.Y) && Finite(q.Z) && Finite(q.W);

    static bool Finite(Vector3 v) => Finite(v.X) && Finite(v.Y) && Finite(v.Z);
}
