namespace Tervalo.Core.Simulation;

/// <summary>Start of the last indicator change: when it began and the hand and stalk pose it began from.</summary>
public record struct TownIndicatorEdge
{
    public bool recorded;
    public float started_at;
    public float hand_from;
    public float stalk_from;
}
