namespace Tervalo.Core.Assessment;

/// <summary>The judge's answer to the passing order chosen so far.</summary>
public sealed class TownPriorityJudgement
{
    public bool valid;
    public bool complete;
    public string[] allowed_next_actor_ids = [];
    public string reason_code = "";
    public string explanation_zh = "";
}
