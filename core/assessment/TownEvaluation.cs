namespace Tervalo.Core.Assessment;

/// <summary>The running result of one attempt; written into saved replays.</summary>
public sealed class TownEvaluation
{
    public const string EvaluationVersion = "practice-corrections-2026-11-05.1";

    public string evaluation_version = EvaluationVersion;
    /// <summary>The correction shown now; each evaluation owns its own.</summary>
    public TownCorrection correction = new();
    public bool failed;
    public bool completed;
    public bool situation_safe;
    /// <summary>The failure is an interruption (missing data, unrecoverable pose, …), not a learner error.</summary>
    public bool interrupted;
    public bool exam_training;
    public string free_drive_policy_version = "free-drive-2026-11-08.1";
    public int exploration_warning_count;
    public TownEvent? last_exploration_warning;
    public string reason_code = "in_progress";
    public string explanation_zh = "";
    /// <summary>0 to 1; drops while the driver makes hard speed changes.</summary>
    public float operation_smoothness = 1f;
    public int route_errors;
    public int route_gate_index;
    public int route_gate_count;
    public TownRuleState[] rules = [];

    public bool LearnerFailed => failed && !interrupted;

    public bool ImmediateTrafficFailure => LearnerFailed && TownTrafficFailure.IsImmediate(reason_code);
}
