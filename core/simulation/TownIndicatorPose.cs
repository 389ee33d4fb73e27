namespace Tervalo.Core.Simulation;

/// <summary>Records where an indicator change begins, so the hand and stalk animate from that pose.</summary>
public static class TownIndicatorPose
{
    public static bool Changed(TownInput before, TownInput after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        return before.left_signal != after.left_signal || before.right_signal != after.right_signal;
    }

    public static void CaptureEdge(TownFrame frame, TownInput next) =>
        CaptureEdge(frame, next, TownCabinPoseSampler.Default);

    /// <summary>On a change of either indicator, stores the pose sampled at the frame's time from its current input and edge.</summary>
    public static void CaptureEdge(TownFrame frame, TownInput next, ITownCabinPoseSampler sampler)
    {
        var current = TownEdgeCapture.CurrentInput(frame, next, sampler);
        if (!Changed(current, next))
        {
            return;
        }
        var (hand, stalk) = sampler.SampleIndicator(current, frame.indicator_edge, frame.time);
        frame.indicator_edge = new TownIndicatorEdge
        {
            recorded = true,
            started_at = frame.time,
            hand_from = hand,
            stalk_from = stalk,
        };
    }
}
