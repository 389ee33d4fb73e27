namespace Tervalo.Core.Simulation;

/// <summary>Records where a handbrake or gear change begins, so the levers animate from that pose.</summary>
public static partial class TownCabinMotion
{
    /// <summary>The version of these motion curves; a recording made with other curves poses its cabin differently.</summary>
    public const string Version = "cabin-2026-11-10.2";

    public static bool Changed(TownInput before, TownInput after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        return before.parking_brake != after.parking_brake || before.reverse != after.reverse;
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
        var (handbrake, reverse) = sampler.SampleCabinControls(current, frame.cabin_edge, frame.time);
        frame.cabin_edge = new TownCabinControlEdge
        {
            recorded = true,
            handbrake_changed = current.parking_brake != next.parking_brake,
            gear_changed = current.reverse != next.reverse,
            started_at = frame.time,
            handbrake_from = handbrake,
            reverse_from = reverse,
        };
    }
}
