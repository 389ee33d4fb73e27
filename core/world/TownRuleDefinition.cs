namespace Tervalo.Core.World;

/// <summary>One judged rule of a scenario.</summary>
public sealed partial class TownRuleDefinition
{
    public string? id;
    public string? kind;
    public string? parking_space_id;
    public string? signal_group_id;
    /// <summary>"enter", "park" or "exit"; a free drive's "lane_change" may also say "optional_merge".</summary>
    public string? completion_mode;
    public string? crossing_id;
    public TownPoint position;
    public TownPoint from_position;
    public TownPoint target_position;
    public float heading_degrees;
    public float radius = 4f;
    /// <summary>Meaning depends on the kind, e.g. a speed in m/s.</summary>
    public float value;
    public float entry_offset;
    public float conflict_radius;
    public float lane_width;
    public float end_heading_degrees;
    public bool requires_reverse;
    public string[] required_observations = [];
    public TownPoint[] conflict_points = [];
}
