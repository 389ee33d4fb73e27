using Tervalo.Core.Simulation;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// Turns fingers on the on-screen wheel, the two steer buttons and the two pedals into the three driving axes.
/// It knows nothing of the screen: the driving page hit-tests each touch and calls in with finger ids and
/// positions relative to the wheel centre in wheel radii. Every smoothing step is solved exactly over the
/// elapsed time, so the feel does not depend on the frame rate. Main thread only.
/// </summary>
public sealed partial class TownDriveTouch
{
    public const float WheelDeadZone = 0.018f;
    public const float FullTravelRadii = 0.9f;
    public const float WheelResponse = 18f;
    public const float ButtonResponse = 14f;
    public const float ButtonRate = 1.9f;
    public const float TapDuration = 0.1f;
    public const float TapAmplitude = 0.12f;
    public const float TapResponse = 22f;
    public const float ReturnDuration = 0.42f;
    public const float MaxDeltaTime = 0.1f;
    public const float FullWheelDegrees = 115f;

    int? wheel;
    int? accelerator;
    int? brake;
    int? leftButton;
    int? rightButton;
    int unsampledDirection;
    int quickTap;
    float acceptedX;
    float wheelTravel;
    float sensitivity = 1f;
    float tapSeconds;
    float tapTarget;
    float returnSeconds;
    float returnOrigin;
    int tapDirection;
    bool returning;

    public float Steering { get; set; }

    public float SteeringTarget { get; set; }

    public float Throttle { get; set; }

    public float Brake { get; set; }

    /// <summary>Gain of finger movement on travel; a non-finite write is ignored, others are clamped to 0.65 … 1.35.</summary>
    public float Sensitivity
    {
        get => sensitivity;
        set
        {
            if (float.IsFinite(value)) sensitivity = Math.Clamp(value, 0.65f, 1.35f);
        }
    }

    public bool WheelHeld => wheel.HasValue;

    public bool SteeringHeld => wheel.HasValue || leftButton.HasValue || rightButton.HasValue;

    /// <summary>Right button held minus left button held.</summary>
    public int HeldDirection => (rightButton.HasValue ? 1 : 0) - (leftButton.HasValue ? 1 : 0);

    public static bool ValidPoint(float x, float y) =>
        float.IsFinite(x) && float.IsFinite(y) && MathF.Abs(x) <= 16f && MathF.Abs(y) <= 16f;

    public bool PedalOwns(int id) => accelerator == id || brake == id;

    bool Steers(int id) => wheel == id || leftButton == id || rightButton == id;

    public void ClearTap()
    {
        tapDirection = 0;
        quickTap = 0;
        tapSeconds = 0f;
        tapTarget = 0f;
    }

    public static float WheelCurve(float value) => 0.45f * value + 0.55f * value * value * value;

    /// <summary>The travel whose curve value is <paramref name="value"/>, by 24 halvings.</summary>
    public static float TravelFor(float value)
    {
        float lo = -1f, hi = 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) / 2f;
            if (WheelCurve(mid) < value) lo = mid;
            else hi = mid;
        }
        return (lo + hi) / 2f;
    }

    public void GrabWheel(int id, float x, float y)
    {
        if (SteeringHeld || PedalOwns(id) || !ValidPoint(x, y)) return;
        ClearTap();
        wheel = id;
        acceptedX = x;
        SteeringTarget = Steering;
        wheelTravel = TravelFor(Steering);
        returning = false;
    }

    /// <summary>The wheel finger moved; only the horizontal movement steers, and a reversal must cross the dead band.</summary>
    public void Turn(int id, float x, float y)
    {
        if (wheel != id || !ValidPoint(x, y)) return;
        float dx = x - acceptedX;
        if (MathF.Abs(dx) <= WheelDeadZone) return;
        dx -= MathF.Sign(dx) * WheelDeadZone;
        acceptedX += dx;
        wheelTravel = Math.Clamp(wheelTravel + dx * sensitivity / FullTravelRadii, -1f, 1f);
        SteeringTarget = WheelCurve(wheelTravel);
    }

    /// <summary>Frees the accelerator (a gear change lifts the foot) and returns the finger that held it.</summary>
    public int? ReleaseAccelerator()
    {
        int? finger = accelerator;
        accelerator = null;
        Throttle = 0f;
        return finger;
    }

    public void GrabPedal(int id, bool isBrake, float depth)
    {
        if (!float.IsFinite(depth) || Steers(id) || PedalOwns(id)) return;
        if (isBrake)
        {
            if (brake.HasValue) return;
            brake = id;
        }
        else
        {
            if (accelerator.HasValue) return;
            accelerator = id;
        }
        PressPedal(id, depth);
    }

    /// <summary>A touching finger always gives at least a quarter pedal.</summary>
    public void PressPedal(int id, float depth)
    {
        if (!float.IsFinite(depth)) return;
        float value = 0.25f + 0.75f * Math.Clamp(depth, 0f, 1f);
        if (brake == id) Brake = value;
        if (accelerator == id) Throttle = value;
    }

    public void HoldDirection(int id, int direction)
    {
        if (wheel.HasValue || PedalOwns(id)) return;
        if ((direction < 0 && leftButton == id) || (direction > 0 && rightButton == id)) return;
        bool wasHeld = SteeringHeld;
        int before = HeldDirection;
        ReleaseDirection(id, false);
        bool taken = false;
        if (direction < 0 && !leftButton.HasValue)
        {
            leftButton = id;
            taken = true;
        }
        else if (direction > 0 && !rightButton.HasValue)
        {
            rightButton = id;
            taken = true;
        }
        if (!taken) return;
        ClearTap();
        returning = false;
        if (!wasHeld || before != HeldDirection) SteeringTarget = Steering;
        unsampledDirection = HeldDirection;
    }

    /// <summary>The finger leaves its button; a press and release between two updates becomes a quick tap.</summary>
    public void ReleaseDirection(int id, bool allowTap)
    {
        if (leftButton != id && rightButton != id) return;
        if (allowTap && unsampledDirection != 0 && unsampledDirection == HeldDirection) quickTap = unsampledDirection;
        if (leftButton == id) leftButton = null;
        if (rightButton == id) rightButton = null;
        unsampledDirection = 0;
    }

    public void Lift(int id, bool canceled)
    {
        bool steered = Steers(id);
        int before = HeldDirection;
        ReleaseDirection(id, !canceled);
        if (wheel == id) wheel = null;
        if (brake == id)
        {
            brake = null;
            Brake = 0f;
        }
        if (accelerator == id)
        {
            accelerator = null;
            Throttle = 0f;
        }
        if (canceled && steered)
        {
            ClearTap();
            Steering = SteeringTarget = 0f;
            returning = false;
        }
        if (!steered) return;
        if (SteeringHeld)
        {
            if (before != HeldDirection)
            {
                SteeringTarget = Steering;
                returning = false;
            }
            return;
        }
        if (quickTap != 0) return;
        BeginReturn();
    }

    public void BeginReturn()
    {
        SteeringTarget = 0f;
        returnSeconds = 0f;
        returnOrigin = Steering;
        returning = true;
    }

    /// <summary>Drops every finger and zeroes the state; the sensitivity stays.</summary>
    public void Clear()
    {
        wheel = accelerator = brake = leftButton = rightButton = null;
        acceptedX = wheelTravel = returnSeconds = returnOrigin = tapSeconds = tapTarget = 0f;
        tapDirection = unsampledDirection = quickTap = 0;
        returning = false;
        Throttle = Brake = Steering = SteeringTarget = 0f;
    }

    /// <summary>The car stands still (gear lever and parking brake).</summary>
    public static bool AtRest(float speed) => MathF.Abs(speed) <= 0.05f;

    /// <summary>Writes the pedals; the brake (or the parking brake) always wins over the accelerator, whose contact is still recorded.</summary>
    public static void ApplyPedals(TownInput input, float throttle, float brakeValue)
    {
        input.brake = float.IsFinite(brakeValue) ? Math.Clamp(brakeValue, 0f, 1f) : 0f;
        input.accelerator_contact = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;
        input.throttle = !float.IsFinite(brakeValue) || input.brake > 0f || input.parking_brake ? 0f : input.accelerator_contact;
    }
}
