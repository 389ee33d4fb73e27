namespace Tervalo.Core.Simulation;

/// <summary>Argument checks shared by the three edge captures.</summary>
static class TownEdgeCapture
{
    public static TownInput CurrentInput(TownFrame frame, TownInput next, ITownCabinPoseSampler sampler)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(next);
        ArgumentNullException.ThrowIfNull(sampler);
        return frame.input ?? throw new ArgumentException("The frame holds no input.", nameof(frame));
    }
}
