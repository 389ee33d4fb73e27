using Tervalo.Core.Simulation;

namespace Tervalo.Core.Car;

/// <summary>The left hand and indicator stalk at one moment: reach 0 (on the wheel) to 1 (on the stalk), stalk −1..+1, lamp phase.</summary>
public readonly record struct TownIndicatorHandPose(float handReach, float stalkPosition, bool leftLit, bool rightLit);

/// <summary>The right foot: pedal depths, side 0 (accelerator) to 1 (brake), clearance above the pedal in metres.</summary>
public readonly record struct TownPedalPose(float gas, float brake, float side, float clearance);

/// <summary>Handbrake 0..1, selector 0 (drive) to 1 (reverse), and how far the hand has left the wheel for each.</summary>
public readonly record struct TownCabinControlPose(float handbrake, float reverse, float handbrakeReach, float gearReach);

/// <summary>
/// The cabin's eased motions as pure functions of a frame's input, its edge records and a clock, so live drives,
/// replays and scrubbing show the same pose. Also the sampler the simulation uses to record where an edge began.
/// </summary>
public sealed class TownCockpitMotion : ITownCabinPoseSampler
{
    public const float Touch = 0.20f, Detent = 0.36f, Release = 0.44f, BackOnWheel = 0.78f;
    public const float RestSide = 0.26f, RestGap = 0.03f, PedalSeconds = 0.19f, ControlSeconds = 0.62f;

    public static TownCockpitMotion Instance { get; } = new();

    /// <summary>Smoothstep of x clamped to 0..1.</summary>
    public static float E(float x)
    {
        var u = Math.Clamp(x, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    public static float Ease(float t, float start, float end) => E((t - start) / (end - start));

    public static TownIndicatorHandPose Indicator(TownInput? input, TownIndicatorEdge edge, float time)
    {
        bool left = input?.left_signal == true, right = input?.right_signal == true;
        var b = (right ? 1f : 0f) - (left ? 1f : 0f);
        var t = edge.recorded ? MathF.Max(0f, time - edge.started_at) : MathF.Max(0f, time);
        float hand, stalk;
        if (!edge.recorded || t >= BackOnWheel)
        {
            hand = 0f;
            stalk = b;
        }
        else if (MathF.Abs(edge.stalk_from - b) < 1e-4f)
        {
            hand = edge.hand_from * (1f - Ease(t, 0f, 0.34f));
            stalk = b;
        }
        else
        {
            var h = edge.hand_from + (1f - edge.hand_from) * Ease(t, 0f, Touch);
            hand = h * (1f - Ease(t, Release, BackOnWheel));
            stalk = edge.stalk_from + (b - edge.stalk_from) * Ease(t, Touch, Detent);
        }
        var lit = t % 1f < 0.5f;
        return new TownIndicatorHandPose(hand, stalk, lit && left, lit && right);
    }

    public static float GasContact(TownInput input) => MathF.Max(input.accelerator_contact, input.parking_brake ? 0f : input.throttle);

    public static int Active(TownInput input) => input.brake > 0f ? 2 : GasContact(input) > 0f ? 1 : 0;

    public static TownPedalPose Pedals(TownInput? input, TownPedalEdge edge, float time)
    {
        var target = input == null ? new TownPedalPose(0, 0, RestSide, RestGap) : Active(input) switch
        {
            2 => new TownPedalPose(0, Math.Clamp(input.brake, 0f, 1f), 1, 0),
            1 => new TownPedalPose(Math.Clamp(GasContact(input), 0f, 1f), 0, 0, 0),
            _ => new TownPedalPose(0, 0, RestSide, RestGap),
        };
        var u = Math.Clamp((time - edge.started_at) / PedalSeconds, 0f, 1f);
        if (!edge.recorded || u >= 1f) return target;
        var e = E(u);
        var d = MathF.Abs(target.side - edge.side_from);
        var release = E(u / 0.4f);
        var press = E((u - 0.36f * d) / (1f - 0.36f * d));
        return new TownPedalPose(
            edge.gas_from * (1f - release) + target.gas * press,
            edge.brake_from * (1f - release) + target.brake * press,
            edge.side_from + (target.side - edge.side_from) * e,
            edge.gap_from + (target.clearance - edge.gap_from) * e + d * 0.03f * 4f * e * (1f - e));
    }

    public static TownCabinControlPose Controls(TownInput? input, TownCabinControlEdge edge, float time)
    {
        var handbrake = input?.parking_brake == true ? 1f : 0f;
        var reverse = input?.reverse == true ? 1f : 0f;
        if (!edge.recorded) return new TownCabinControlPose(handbrake, reverse, 0, 0);
        var u = Math.Clamp((time - edge.started_at) / ControlSeconds, 0f, 1f);
        var e = E(u);
        var r = E(u / 0.28f) * (1f - E((u - 0.72f) / 0.28f));
        return new TownCabinControlPose(
            edge.handbrake_from + (handbrake - edge.handbrake_from) * e,
            edge.reverse_from + (reverse - edge.reverse_from) * e,
            edge.handbrake_changed ? r : 0f,
            !edge.handbrake_changed && edge.gear_changed ? r : 0f);
    }

    public (float hand, float stalk) SampleIndicator(TownInput input, TownIndicatorEdge edge, float time)
    {
        var p = Indicator(input, edge, time);
        return (p.handReach, p.stalkPosition);
    }

    public (float gas, float brake, float side, float gap) SamplePedals(TownInput input, TownPedalEdge edge, float time)
    {
        var p = Pedals(input, edge, time);
        return (p.gas, p.brake, p.side, p.clearance);
    }

    public (float handbrake, float reverse) SampleCabinControls(TownInput input, TownCabinControlEdge edge, float time)
    {
        var p = Controls(input, edge, time);
        return (p.handbrake, p.reverse);
    }
}
