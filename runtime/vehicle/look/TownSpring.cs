namespace Tervalo.Runtime.Vehicle;

/// <summary>The critically damped approach the head's look uses, whether it follows the keys, a finger or the phone.</summary>
public static class TownSpring
{
    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it and moves at most <paramref name="maxSpeed"/>.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var goal = current - change;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var next = goal + (change + temp) * decay;
        if (target - current > 0f == next > target)
        {
            next = target;
            velocity = 0f;
        }
        return next;
    }
}
