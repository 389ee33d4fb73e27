namespace Tervalo.Core.Simulation;

/// <summary>Start of the last handbrake or gear change and the lever poses it began from.</summary>
public record struct TownCabinControlEdge
{
    public bool recorded;
    public bool handbrake_changed;
    public bool gear_changed;
    public float started_at;
    public float handbrake_from;
    public float reverse_from;
}
