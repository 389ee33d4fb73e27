namespace Tervalo.Core.Assessment;

// The fault that ends a lesson is charged once, so that the score of a failed lesson carries it: the lesson's
// judgement stops scoring at that moment, and without the charge a run through a STOP line would end on the
// full score. Exams settle their own failures and free drives never fail on a rule, so neither is charged here.
public sealed partial class TownPracticeScorer
{
    /// <summary>A comprehensive lesson: neither an exam run nor a free drive.</summary>
    bool ChargesEnding => state.comprehensive && !freeDrive && string.IsNullOrEmpty(scenario.exam_profile_id);

    void ObserveEnding(TownFrame frame, TownEvaluation? evaluation)
    {
        if (endingCharged || evaluation is not { LearnerFailed: true } || !ChargesEnding)
            return;
        endingCharged = true;
        state.assessed_count++;
        ChargeRuleFault("lesson.failure." + Number(state.deduction_count + 1), frame, evaluation.reason_code ?? "", evaluation.explanation_zh ?? "");
    }

    /// <summary>
    /// A fault the evaluator named: a missed look costs the default points as conduct, an immediate-failure
    /// traffic fault the serious points, any other rule fault the default points.
    /// </summary>
    void ChargeRuleFault(string requirementId, TownFrame frame, string reason, string fallbackZh)
    {
        switch (reason)
        {
            case "entry_without_fresh_observation" or "signal_without_observation" or "lane_change_without_observation"
                or "parking_merge_without_observation" or "rail_without_observation":
                DeductDynamic(requirementId, frame, reason, penaltyPoints, "conduct", "it.b.observation.junction", fallbackZh);
                break;
            default:
                DeductDynamic(requirementId, frame, reason,
                    TownTrafficFailure.IsImmediate(reason) ? seriousPoints : penaltyPoints,
                    "traffic_rule", "it.b.traffic.priority_and_signals", fallbackZh);
                break;
        }
    }
}
