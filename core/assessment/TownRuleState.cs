namespace Tervalo.Core.Assessment;

/// <summary>Progress of one assessment rule; one per effective rule, in the evaluator's rule order.</summary>
public sealed class TownRuleState
{
    public string? rule_id;
    public bool satisfied;
    public bool stopped;
    public bool line_crossed_after_stop;
    public bool parked;
    public bool was_inside;
    public bool reverse_entry_qualified;
    public bool started_from_lane;
    public bool entered_target_lane;
    public bool speed_zone_active;
    public bool merge_armed;
    public bool merge_entered;
    public bool rail_entered;
    public bool rail_wait_recorded;
    /// <summary>Metres driven in reverse near the parking space.</summary>
    public float reverse_distance;
    /// <summary>Simulation time of the last change of the conflict-risk flag; -1000 means never, so any
    /// observation counts as made after it.</summary>
    public float risk_changed_at = -1000f;
    public bool risk_was_active;
}
