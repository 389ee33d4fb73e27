namespace Tervalo.Core.Assessment;

/// <summary>
/// One attempt of one learner at one right-of-way case: every confirmed choice and what it showed. The public
/// fields are the JSON keys of the record file, in this order.
/// </summary>
public sealed class TownPriorityDecisionRecord
{
    public const string InProgress = "in_progress";
    public const string UnderstoodFirstPass = "understood_first_pass";
    public const string UnderstoodAfterCorrection = "understood_after_correction";

    public int schema_version = 1;
    public string decision_id = "";
    public string subject_id = "";
    public string case_id = "";
    public string content_version = "";
    public string scenario_id = "";
    public string scenario_version = "";
    public string skill_id = "";
    public string started_at_utc = "";
    public string updated_at_utc = "";
    public string understanding_result = InProgress;
    public bool understood;
    public bool completed;
    public bool is_mock = true;
    public int attempt_count;
    public int incorrect_attempt_count;
    public int round_count = 1;
    public string[] accepted_prefix_actor_ids = [];
    public TownPriorityDecisionChoice[] choices = [];

    /// <summary>A deep copy; missing arrays become empty, a missing choice stays missing.</summary>
    public TownPriorityDecisionRecord Copy()
    {
        var copy = (TownPriorityDecisionRecord)MemberwiseClone();
        copy.accepted_prefix_actor_ids = accepted_prefix_actor_ids is null ? [] : (string[])accepted_prefix_actor_ids.Clone();
        if (choices is null)
        {
            copy.choices = [];
        }
        else
        {
            copy.choices = new TownPriorityDecisionChoice[choices.Length];
            for (var i = 0; i < choices.Length; i++) copy.choices[i] = choices[i]?.Copy()!;
        }
        return copy;
    }

    /// <summary>A time in the fixed-width round-trip UTC form the records use (ordinal order is time order).</summary>
    public static string Stamp(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
