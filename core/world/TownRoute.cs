/*
 * Holds a route as plain data for AsScenario to read: waypoints becomes the scenario's path, id
 * serves as both its scenario id and its route id, and lesson_ids selects the catalog lessons that
 * supply questions and sources.
 */
namespace Tervalo.Core.World;

/// <summary>A route of the world that becomes a composite lesson.</summary>
public sealed partial class TownRoute
{
    public string? id;
    public string? title_zh;
    public string? scenario_version;
    public string? skill_id;
    public string? task_zh;
    public string? explanation_zh;
    public string? review_status;
    public string? source_verification_status;
    public string? reviewed_by;
    public string? reviewed_at_utc;
    public string? safe_retry_anchor_id;
    public string[] lane_ids = [];
    public string[] lesson_ids = [];
    /// <summary>None: each control's own <c>default_active</c> decides.</summary>
    public string[]? active_control_ids;
    /// <summary>
    /// SupportErrors rejects the resulting scenario when there are fewer than two points or one is
    /// not finite.
    /// </summary>
    public TownPoint[] waypoints = [];
    public TownPoint spawn;
    public float spawn_heading_degrees;
    public float finish_radius = 5f;
    public TownRuleDefinition[] rules = [];
    public TownParticipantDefinition[] participants = [];
    public TownManeuverZone[] maneuver_zones = [];
    public TownCoachInstruction[] coach_instructions = [];
}
