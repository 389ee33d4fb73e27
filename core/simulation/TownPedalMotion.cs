namespace Tervalo.Core.Simulation;

/// <summary>Records where a change of the active pedal begins, so the foot animates from that pose.</summary>
public static class TownPedalMotion
{
    public static bool Changed(TownInput a, TownInput b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Activity(a) != Activity(b);
    }

    /// <summary>
    /// 2 while braking, else 1 while the foot touches the accelerator, else 0. The throttle does not count
    /// while the parking brake is on: the foot rests on the pedal only through the contact then.
    /// </summary>
    internal static int Activity(TownInput input)
    {
        if (input.brake > 0f)
        {
            return 2;
        }
        // Same as "the larger of contact and throttle is above 0", without Max passing a NaN through.
        var throttle = input.parking_brake ? 0f : input.throttle;
        return input.accelerator_contact > 0f || throttle > 0f ? 1 : 0;
    }

    public static void CaptureEdge(TownFrame frame, TownInput next) =>
        CaptureEdge(frame, next, TownCabinPoseSampler.Default);

    public static void CaptureEdge(TownFrame frame, TownInput next, ITownCabinPoseSampler sampler)
    {
        var current = TownEdgeCapture.CurrentInput(frame, next, sampler);
        if (!Changed(current, next))
        {
            return;
        }
        var (gas, brake, side, gap) = sampler.SamplePedals(current, frame.pedal_edge, frame.time);
        frame.pedal_edge = new TownPedalEdge
        {
            recorded = true,
            started_at = frame.time,
            gas_from = gas,
            brake_from = brake,
            side_from = side,
            gap_from = gap,
        };
    }
}
