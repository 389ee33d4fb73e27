namespace Tervalo.Core.Simulation;

/// <summary>The state of one NPC participant after a step.</summary>
public sealed class TownActorState
{
    public string priority_gate_id = "";
    public string priority_state = "";
    /// <summary>Hidden until its activation condition is met; the car cannot hit a dormant actor.</summary>
    public bool dormant;
    public string? id;
    public string? asset_id;
    public string? kind;
    /// <summary>"moving", "waiting" or "arrived".</summary>
    public string? state;
    /// <summary>Why the actor waits now; "" when it does not (set by the step).</summary>
    public string? wait_reason;
    public string motion = "Wait";
    public string motion_blend_from = "";
    /// <summary>"player", another participant's id, or empty.</summary>
    public string blocked_by = "";
    /// <summary>"free", "waiting" or "blocked_diagnostic".</summary>
    public string queue_state = "free";
    public TownPoint position;
    public float heading_degrees;
    public float speed;
    public float intended_speed;
    public float forced_brake_until;
    /// <summary>Wrapped on closed loops.</summary>
    public float path_distance;
    public float total_distance;
    public float length;
    public float width;
    public float motion_started;
    public float motion_time;
    public float motion_distance_origin;
    public float motion_source_distance;
    public float motion_blend_time;
    public float motion_start_distance;
    public float motion_target_distance;
    public float motion_heading_degrees;
    public float turn_target_heading;
    public float blocked_seconds;
    public float motion_clip_time;
    public float yaw_rate_degrees;
    /// <summary>A pedestrian is on the carriageway part of a crossing path.</summary>
    public bool crossing;
    /// <summary>Moved by a motion profile rather than by speed integration.</summary>
    public bool sequenced_motion;
    public bool brake_lights;
    public int transit_stop_index;
    public string transit_stop_id = "";
    /// <summary>"approach", "opening", "dwell", "closing", "departed" or empty.</summary>
    public string transit_phase = "";
    public float transit_phase_started;
    /// <summary>Door opening fraction, 0..1.</summary>
    public float transit_door_open;

    public TownActorState Copy() => (TownActorState)MemberwiseClone();
}
