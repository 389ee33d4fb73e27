namespace Tervalo.Core.Assessment;

// Recording penalties: a declared manoeuvre is charged at most once per attempt with the policy's wording;
// every other fault carries its own requirement id and the policy's or the built-in wording.
public sealed partial class TownPracticeScorer
{
    void Deduct(ActionState action, TownFrame frame, string reason)
    {
        if (action.penalized)
            return;
        action.penalized = true;
        TownPracticeRequirement d = action.definition;
        feedback.TryGetValue(reason, out TownPracticePenaltyText? text);
        RecordPenalty(new TownPracticePenalty
        {
            category = "indicator",
            sequence = state.deduction_count + 1,
            requirement_id = d.id,
            reason_code = reason,
            points = penaltyPoints,
            time = frame.time,
            position = frame.position,
            text_zh = text?.text_zh,
            text_it = text?.text_it,
            skill_id = d.skill_id,
            questionbank_version = d.questionbank_version,
            question_ids = TownPracticePenalty.CloneIds(d.question_ids) ?? [],
            policy_id = policyId,
            policy_version = policyVersion,
            scenario_id = scenario.scenario_id,
            scenario_version = scenario.scenario_version,
        });
    }

    /// <summary>
    /// Charges a fault that is not a declared manoeuvre. A traffic-rule fault keeps the evaluator's Chinese
    /// explanation, which names the actual situation, next to the policy's Italian text.
    /// </summary>
    void DeductDynamic(string requirementId, TownFrame frame, string reason, int points, string category, string skillId, string fallbackZh)
    {
        TownPracticePenaltyText text;
        if (feedback.TryGetValue(reason, out TownPracticePenaltyText? entry))
        {
            text = fallbackZh.Length > 0 && category == "traffic_rule"
                ? new TownPracticePenaltyText { reason_code = reason, text_zh = fallbackZh, text_it = entry.text_it }
                : entry;
        }
        else
        {
            text = DefaultDynamicFeedback(reason, fallbackZh);
        }
        RecordPenalty(new TownPracticePenalty
        {
            category = category,
            sequence = state.deduction_count + 1,
            requirement_id = requirementId,
            reason_code = reason,
            points = points < 1 ? penaltyPoints : points,
            time = frame.time,
            position = frame.position,
            text_zh = text.text_zh,
            text_it = text.text_it,
            skill_id = skillId,
            policy_id = policyId,
            policy_version = policyVersion,
            scenario_id = scenario.scenario_id,
            scenario_version = scenario.scenario_version,
            questionbank_version = "",
            question_ids = [],
        });
    }

    /// <summary>The score stops at 0, but every deduction is still recorded and counted.</summary>
    void RecordPenalty(TownPracticePenalty penalty)
    {
        events.Add(penalty);
        state.score = Math.Max(0, state.score - penalty.points);
        state.deduction_count++;
        switch (penalty.category)
        {
            case "traffic_rule": state.rule_deductions++; break;
            case "conduct": state.conduct_deductions++; break;
            default: state.indicator_deductions++; break;
        }
        if (penalty.category == "indicator")
            lastSignalPenaltyTime = penalty.time;
        state.latest = penalty.Copy();
        RequiresReplayKeyframe = true;
    }
}
