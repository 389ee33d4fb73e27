namespace Tervalo.Core.Simulation;

/// <summary>The state of one level crossing after a step.</summary>
public sealed class TownRailState
{
    public string? id;
    /// <summary>"open", "warning", "lowering", "closed", "train", "clearing" or "raising".</summary>
    public string? phase;
    /// <summary>Lamps flashing.</summary>
    public bool warning_active;
    /// <summary>Which of the two lamps is lit.</summary>
    public bool flash_left;
    public bool train_visible;
    /// <summary>0 barrier up, 1 barrier down.</summary>
    public float barrier_fraction;
    /// <summary>Train position along the track from its approach to its exit, m.</summary>
    public float train_offset;
    public float seconds_remaining;

    /// <summary>Road traffic may cross: open phase, lamps dark, barrier fully up, no train.</summary>
    public bool OpenToRoad =>
        string.Equals(phase, "open", StringComparison.Ordinal) && !warning_active && barrier_fraction == 0f && !train_visible;

    public TownRailState Copy() => (TownRailState)MemberwiseClone();
}
