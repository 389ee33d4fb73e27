namespace Tervalo.Core.World;

/// <summary>An authored traffic encounter of a scenario, read by the teaching atlas.</summary>
public sealed partial class TownAtlasEncounter
{
    public string? id;
    public string? lesson_id;
    public string? title_zh;
    public string? explanation_zh;
    public string? review_status;
    public TownPoint trigger;
    public float heading_degrees;
    public float radius;
    public string[] actor_ids = [];
    public string[] rule_ids = [];
    public string[] prerequisites = [];
    public string[] visible_cues = [];
    public string[] allowed_behaviors = [];
    public TownSourceReference[] source_refs = [];
}
