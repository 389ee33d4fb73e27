namespace Tervalo.Core.Simulation;

/// <summary>The state of one signal group after a step.</summary>
public sealed class TownSignalState
{
    public string? id;
    public string? phase_id;
    /// <summary>The active phase's vehicle aspect, as the content names it.</summary>
    public string? vehicle_state;
    public string? pedestrian_state;
    /// <summary>Until the phase ends, s.</summary>
    public float seconds_remaining;

    public TownSignalState Copy() => (TownSignalState)MemberwiseClone();
}
