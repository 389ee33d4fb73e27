namespace Tervalo.Core.Assessment;

// Hooks through which the exam run adjusts the result. Unlike the observation, they act after the attempt
// has ended and on free drives too.
public sealed partial class TownRuleEvaluator
{
    public void RecordExamEvent(TownFrame frame, string? id, string reason, string text)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Event(frame, "exam_training", id, reason, text);
    }

    /// <summary>Fails the exam even after completion, taking back the completion logged in this frame.</summary>
    public void FailExam(TownFrame frame, string? id, string reason, string text)
    {
        ArgumentNullException.ThrowIfNull(frame);
        result.reason_code = reason;
        result.failed = true;
        result.completed = false;
        result.situation_safe = false;
        result.interrupted = false;
        result.explanation_zh = text;
        float time = frame.time;
        eventLog.RemoveAll(e => e.kind == "complete" && e.time == time);
        Event(frame, "failure", id, reason, text);
    }

    /// <summary>Takes back a completion while exam requirements are still open.</summary>
    public void DeferExamCompletion(string text)
    {
        result.reason_code = "exam_requirements_pending";
        result.completed = false;
        result.situation_safe = false;
        result.explanation_zh = text;
        eventLog.RemoveAll(static e => e.kind == "complete");
    }

    /// <summary>
    /// Takes back an observation failure the exam turns into a deduction: the attempt runs on and the rule
    /// counts as done, so the learner's further driving can still complete it.
    /// </summary>
    public void ResolveExamObservation(string? id)
    {
        eventLog.RemoveAll(static e => e.kind == "failure");
        result.reason_code = "in_progress";
        result.failed = false;
        result.interrupted = false;
        result.explanation_zh = "";
        TownRuleState? state = Array.Find(result.rules, s => s.rule_id == id);
        TownRuleDefinition? rule = Array.Find(rules, r => r.id == id);
        if (state is null || rule is null)
            return;
        switch (rule.kind)
        {
            case "lane_change": state.entered_target_lane = true; break;
            case "parking_merge": state.merge_entered = true; break;
            default: state.satisfied = true; break;
        }
    }
}
