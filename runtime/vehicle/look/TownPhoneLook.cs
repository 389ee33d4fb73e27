using System.Numerics;

namespace Tervalo.Runtime.Vehicle;

/// <summary>What the platform reports of the device's orientation sensors.</summary>
public interface ITownOrientationSensors
{
    bool HasGyroscope { get; }
    bool HasAccelerometer { get; }
    Quaternion Attitude { get; }
    Vector3 Gravity { get; }
    Vector3 Acceleration { get; }
    int ScreenOrientation { get; }
    bool OrientationCompensation { get; set; }
    void EnableGyroscope(bool on, float updateInterval);
}

/// <summary>A desktop has no orientation sensors: phone look reports itself unsupported.</summary>
public sealed class TownNoOrientationSensors : ITownOrientationSensors
{
    public bool HasGyroscope => false;
    public bool HasAccelerometer => false;
    public Quaternion Attitude => Quaternion.Identity;
    public Vector3 Gravity => Vector3.Zero;
    public Vector3 Acceleration => Vector3.Zero;
    public int ScreenOrientation => 0;
    public bool OrientationCompensation { get; set; }
    public void EnableGyroscope(bool on, float updateInterval) => throw new NotSupportedException("No gyroscope.");
}

/// <summary>
/// Turning the phone turns the learner's head in the cockpit: switches the sensors on and off, feeds the pose
/// filter once per frame and keeps a short status text for the drive screen.
/// </summary>
public sealed class TownPhoneLook(ITownOrientationSensors sensors)
{
    public const string UnsupportedStatus = "这台设备不支持手机转头，可用手指滑动";
    public const string UnreadableStatus = "暂时读不到手机方向，可用手指滑动";
    public const string CalibratingStatus = "拿稳手机，正在设置正前方…";
    const float GyroInterval = 1f / 60f;

    readonly ITownOrientationSensors sensors = sensors ?? throw new ArgumentNullException(nameof(sensors));
    readonly TownPhoneLookPose pose = new();
    bool enabled, previousCompensation, usingGyro;

    public TownPhoneLook() : this(new TownNoOrientationSensors())
    {
    }

    public bool Supported => sensors.HasGyroscope || sensors.HasAccelerometer;

    public bool Ready => enabled && pose.Ready;

    public float Yaw => pose.Yaw;

    public string Status { get; private set; } = "";

    public void Enable(bool value)
    {
        if (value == enabled)
            return;
        if (!value)
        {
            Dispose();
            return;
        }
        if (!Supported)
        {
            Status = UnsupportedStatus;
            return;
        }
        try
        {
            previousCompensation = sensors.OrientationCompensation;
            usingGyro = sensors.HasGyroscope;
            if (usingGyro)
            {
                sensors.OrientationCompensation = false;
                sensors.EnableGyroscope(true, GyroInterval);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or UnauthorizedAccessException or IOException)
        {
            sensors.OrientationCompensation = previousCompensation;
            usingGyro = enabled = false;
            Status = UnreadableStatus;
            return;
        }
        enabled = true;
        pose.Reset();
        Status = CalibratingStatus;
    }

    /// <summary>Feeds this frame's sample; true when the pose took it. A rejected gyroscope sample falls back to the accelerometer.</summary>
    public bool Update(float dt)
    {
        if (!enabled)
            return false;
        if (usingGyro && pose.Sample(sensors.Attitude, sensors.Gravity, sensors.ScreenOrientation, dt))
        {
            Status = "";
            return true;
        }
        if (!sensors.HasAccelerometer || !pose.SampleAccelerometer(sensors.Acceleration, sensors.ScreenOrientation, dt))
            return false;
        Status = "";
        return true;
    }

    public void Recenter()
    {
        pose.Reset();
        if (enabled)
            Status = CalibratingStatus;
    }

    public void Dispose()
    {
        if (enabled && usingGyro)
        {
            sensors.EnableGyroscope(false, GyroInterval);
            sensors.OrientationCompensation = previousCompensation;
        }
        usingGyro = enabled = false;
        pose.Reset();
    }
}
