namespace Tervalo.Runtime.App.Drive;

// The per-frame advance of the steering: wheel follow, button ramp, tap nudge and spring back.
public sealed partial class TownDriveTouch
{
    public void UpdateSteering(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f) return;
        float s = MathF.Min(deltaTime, MaxDeltaTime);
        if (wheel.HasValue)
        {
            Steering = Smooth(Steering, SteeringTarget, s, WheelResponse);
            return;
        }
        bool anyButton = leftButton.HasValue || rightButton.HasValue;
        if (HeldDirection != 0)
        {
            UpdateButton(HeldDirection, s);
            unsampledDirection = 0;
            return;
        }
        if (!anyButton && quickTap != 0)
        {
            tapDirection = quickTap;
            tapTarget = Math.Clamp(Steering + TapAmplitude * quickTap, -1f, 1f);
            returning = false;
            tapSeconds = TapDuration;
        }
        unsampledDirection = 0;
        quickTap = 0;
        if (!anyButton && tapSeconds > 0f)
        {
            float t = MathF.Min(s, tapSeconds);
            SteeringTarget = tapTarget;
            Steering = Smooth(Steering, tapTarget, t, TapResponse);
            tapSeconds = MathF.Max(0f, tapSeconds - t);
            if (tapSeconds > 0.000001f) return;
            tapSeconds = 0f;
            BeginReturn();
            s -= t;
        }
        if (!returning) BeginReturn();
        UpdateReturn(s);
    }

    public void ReturnWheel(float deltaTime) => UpdateSteering(deltaTime);

    /// <summary>Exponential approach that lands on the target once within 0.0005.</summary>
    public static float Smooth(float current, float target, float seconds, float response)
    {
        float v = target + (current - target) * MathF.Exp(-response * seconds);
        return MathF.Abs(target - v) < 0.0005f ? target : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>A target ramp at <see cref="ButtonRate"/> followed by a first-order lag, solved exactly.</summary>
    public void UpdateButton(int direction, float seconds)
    {
        returning = false;
        float t0 = SteeringTarget;
        float tau = MathF.Min(seconds, MathF.Abs(direction - t0) / ButtonRate);
        if (tau > 0f)
        {
            float g = MathF.Sign(direction - t0);
            float t1 = t0 + g * MathF.Min(ButtonRate * tau, MathF.Abs(direction - t0));
            float c = g * ButtonRate / ButtonResponse;
            Steering = t1 - c + (Steering - t0 + c) * MathF.Exp(-ButtonResponse * tau);
            SteeringTarget = t1;
        }
        Steering = Smooth(Steering, SteeringTarget, seconds - tau, ButtonResponse);
    }

    /// <summary>A smoothstep ease back to centre over <see cref="ReturnDuration"/>.</summary>
    public void UpdateReturn(float seconds)
    {
        returnSeconds = MathF.Min(ReturnDuration, returnSeconds + seconds);
        float u = returnSeconds / ReturnDuration;
        Steering = u >= 0.99999f ? 0f : returnOrigin * (1f - (3f * u * u - 2f * u * u * u));
    }
}
