namespace Tervalo.Core.Assessment;

/// <summary>One confirmed choice of a right-of-way attempt; the public fields are its JSON keys, in order.</summary>
public sealed class TownPriorityDecisionChoice
{
    public int round = 1;
    public string actor_id = "";
    public string selected_at_utc = "";
    public string reason_code = "";
    public string[] prefix_before = [];
    public bool valid;
    public bool complete;

    public TownPriorityDecisionChoice Copy() => new()
    {
        round = round,
        actor_id = actor_id,
        selected_at_utc = selected_at_utc,
        reason_code = reason_code,
        prefix_before = prefix_before is null ? [] : (string[])prefix_before.Clone(),
        valid = valid,
        complete = complete,
    };
}
