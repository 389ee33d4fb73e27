namespace Tervalo.Core.Assessment;

/// <summary>
/// What the app keeps of one attempt, one record per scenario id. The lesson controller fills every field
/// but <see cref="schema_version"/> at the end of an attempt; the progress services store it as written here.
/// </summary>
public sealed class ProgressRecord
{
    public int schema_version;
    public string? attempt_id;
    public string? subject_id;
    public string? scenario_id;
    /// <summary>The scenario's <c>scenario_version</c>.</summary>
    public string? content_version;
    public string? skill_id;
    public string? questionbank_version;
    public string[]? question_ids;
    public bool rule_understood;
    public bool situation_safe;
    public bool completed;
    public float operation_smoothness;
    public string? reason_code;
    /// <summary>ISO 8601 UTC with seven fractional digits, e.g. <c>2026-01-02T03:04:05.1234567Z</c>.</summary>
    public string? completed_at_utc;
    public bool is_mock;
    public bool practice_score_recorded;
    public int practice_score;
    public int practice_deduction_count;
    public string? practice_scoring_policy_id;
    public string? practice_scoring_policy_version;
    public bool exam_recorded;
    public bool exam_passed;
    public string? exam_profile_id;
    public string? exam_policy_id;
    public string? exam_policy_version;
    public int exam_seed;
    public int exam_score;
    public int exam_deduction_count;
    public int exam_required_count;
    public int exam_completed_count;

    /// <summary>Only the format version and the mock flag have defaults; everything else starts empty.</summary>
    public ProgressRecord()
    {
        schema_version = 1;
        is_mock = true;
    }
}
