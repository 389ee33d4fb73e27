namespace Tervalo.Core.Simulation;

/// <summary>Start of the last change of the active pedal and the foot pose it began from.</summary>
public record struct TownPedalEdge
{
    public bool recorded;
    public float started_at;
    public float gas_from;
    public float brake_from;
    public float side_from;
    public float gap_from;
}
