namespace Tervalo.Core.World;

/// <summary>
/// One drivable task on a world: everything a run needs besides the world itself.
/// Not changed after it is read; variants are shallow copies sharing arrays and nested records.
/// </summary>
public sealed partial class TownScenarioDefinition
{
    public string? scenario_id;
    public string? scenario_version;
    public string? skill_id;
    public string? title_zh;
    public string? task_zh;
    public string? explanation_zh;
    public string? kind;
    public string? zone_id;
    public string? route_id;
    public string? questionbank_version;
    public string world_overlay_id = "";
    public string world_overlay_version = "";
    /// <summary>Read through <see cref="LocalPriorityCase"/>: it may arrive as none or all-default.</summary>
    public TownPriorityCase? priority_case;
    public bool free_drive;
    public string exam_profile_id = "";
    public int exam_seed;
    /// <summary>Read through <see cref="LocalPriorityFlow"/>: it may arrive as none or all-default.</summary>
    public TownPriorityFlow? priority_flow;
    public TownPriorityFlow[] free_priority_flows = [];
    public TownAtlasEncounter[] encounters = [];
    public string? review_status;
    public string? source_verification_status;
    public string? reviewed_by;
    public string? reviewed_at_utc;
    public string? safe_retry_anchor_id;
    public string[] question_ids = [];
    public string[] prerequisites = [];
    public string[] visible_cues = [];
    public string[] allowed_behaviors = [];
    public string[] error_reasons = [];
    public TownSourceReference[] source_refs = [];
    /// <summary>Read through <see cref="LocalRetryAnchor"/>: it may arrive as none or all-default.</summary>
    public TownAnchor? retry_anchor;
    public TownPoint spawn;
    public float spawn_heading_degrees;
    public float finish_radius = 4f;
    public float rail_clock_offset_seconds;
    public TownPoint[] path = [];
    public TownRuleDefinition[] rules = [];
    /// <summary>None: each control's own <c>default_active</c> decides.</summary>
    public string[]? active_control_ids;
    public TownParticipantDefinition[] participants = [];
    public TownCoachInstruction[] coach_instructions = [];
    public bool reduced_hints;
    public TownManeuverZone[] maneuver_zones = [];
    public TownObstacle[] extra_obstacles = [];
    public TownPlacement[] extra_placements = [];
    public TownScenarioSign[] teaching_signs = [];
    public string[] disabled_obstacle_ids = [];
    public string[] disabled_placement_ids = [];
}
