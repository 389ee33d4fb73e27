namespace Tervalo.Core.Assessment;

/// <summary>One deduction of the practice scorer.</summary>
public sealed class TownPracticePenalty
{
    /// <summary>1 for the first deduction of the attempt, then consecutive.</summary>
    public int sequence;
    public int points;
    /// <summary>"indicator", "conduct" or "traffic_rule".</summary>
    public string category = "indicator";
    public string? requirement_id;
    public string? reason_code;
    public string? text_zh;
    public string? text_it;
    public string? skill_id;
    public string? policy_id;
    public string? policy_version;
    public string? scenario_id;
    public string? scenario_version;
    public string? questionbank_version;
    public string[] question_ids = [];
    public float time;
    public TownPoint position;

    /// <summary>The copy gets its own question id list (an empty list is the shared empty array).</summary>
    public TownPracticePenalty Copy()
    {
        var copy = (TownPracticePenalty)MemberwiseClone();
        copy.question_ids = CloneIds(question_ids)!;
        return copy;
    }

    internal static string[]? CloneIds(string[]? ids) =>
        ids is null ? null : ids.Length == 0 ? [] : (string[])ids.Clone();
}
