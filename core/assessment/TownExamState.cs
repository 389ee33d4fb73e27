namespace Tervalo.Core.Assessment;

/// <summary>
/// The <c>exam</c> part of a frame. The exam session sets the policy, profile, seed, score and count of
/// an attempt when it resets; a fresh record holds only the values that need no policy.
/// </summary>
public sealed class TownExamState
{
    public string? policy_id;
    public string? policy_version;
    public string? profile_id;
    public string? route_title;
    public string reason_code = "in_progress";
    public string next_task_zh = "完成上车准备";
    /// <summary>"PASSATO" or "BOCCIATO" once settled.</summary>
    public string verdict_word = "";
    public int seed;
    /// <summary>Never below 0.</summary>
    public int score;
    public int deduction_count;
    /// <summary>Scenario rules + speed gates of the profile + 2 (preparation and securing the car).</summary>
    public int required_count;
    public int completed_count;
    public bool passed;
    public bool failed;
    public bool preparation_completed;
    public bool finish_secured;
    /// <summary>The attempt ended through a failure of the run itself, not through the final score.</summary>
    public bool severe_eliminated;
    public TownExamEvent? latest;

    public TownExamState Copy()
    {
        var copy = (TownExamState)MemberwiseClone();
        copy.latest = latest?.Copy();
        return copy;
    }
}
