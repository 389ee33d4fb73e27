namespace Tervalo.Core.World;

/// <summary>One instructor line; <c>trigger_kind</c> is "route", "risk", "failure" or "complete".</summary>
public sealed partial class TownCoachInstruction
{
    public string? instruction_id;
    public string? text_it;
    public string? text_zh;
    public string? cue_id;
    public string? rule_id;
    public string trigger_kind = "route";
    public float trigger_distance;
    public float anticipation_seconds = 3f;
    public float lead_distance = 4f;
    public int priority;
    public bool once = true;
}
