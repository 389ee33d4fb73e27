namespace Tervalo.Core.World;

/// <summary>A traffic-light programme: its phases in cycle order.</summary>
public sealed partial class TownSignalGroup
{
    public string? id;
    /// <summary>Added to the simulation time before the position in the cycle is taken.</summary>
    public float offset_seconds;
    public TownSignalPhase[] phases = [];
}

/// <summary>One phase of a signal cycle; states are "red", "amber" or "green".</summary>
public sealed partial class TownSignalPhase
{
    public string? id;
    public string? vehicle_state;
    public string? pedestrian_state;
    public float duration_seconds;
}
