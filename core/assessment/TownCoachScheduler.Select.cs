namespace Tervalo.Core.Assessment;

// Choosing the prompt of a step: the outcome lines, conflict risks, corrections, lesson tasks, then navigation.
public sealed partial class TownCoachScheduler
{
    /// <summary>A candidate prompt; the default value is the empty choice.</summary>
    internal readonly record struct Choice(TownCoachCue? cue, string? owner, string? source, bool awaiting, int priority);

    Choice Select(TownFrame frame, TownEvaluation evaluation)
    {
        if (evaluation.failed)
            return SystemOrder("failure", "system.failure", null);
        if (evaluation.completed)
            return SystemOrder("complete", "system.complete", null);
        // Navigation runs every step, even when something else is shown, so route lines keep their progress.
        Choice nav = Navigation(frame, evaluation);
        if (cues.Count == 0)
            return nav;
        Choice task = LessonTask(frame, evaluation);

        if (!exam)
        {
            for (int i = 0; i < rules.Length; i++)
            {
                if (Risk(frame, evaluation, task, i) is Choice risk)
                    return risk;
            }
        }

        TownCorrection? correction = evaluation.correction;
        if (correction is not null && correction.Active)
        {
            // A car held at the kerb or an obstacle is told what stopped it and which gear frees it: the gear of
            // the move that raised the reminder, not one chosen since nor a wheel swinging a corner out as the
            // car pulls away. A catalog without those lines falls back to the general one.
            if (correction.code != blockCode || correction.started_at != blockStartedAt)
            {
                blockCode = correction.code;
                blockStartedAt = correction.started_at;
                blockedReversing = frame.input?.reverse == true;
            }
            string cueId = BlockedCue(correction.code, blockedReversing) is { } blocked && cues.ContainsKey(blocked)
                ? blocked
                : CorrectionCue(correction.code);
            Choice fix = Stage(cueId, CorrectionOwner(correction.code), "correction", true);
            if (fix.cue is not null)
                return fix;
        }
        return task.cue is not null ? task : nav;
    }

    /// <summary>The prompt for a rule whose conflict risk is active, or none to go on with the next rule.</summary>
    Choice? Risk(TownFrame frame, TownEvaluation evaluation, Choice task, int index)
    {
        TownRuleDefinition? rule = rules[index];
        if (rule is null || rule.kind is not ("stop" or "yield" or "pedestrian_yield" or "signal" or "parking_merge" or "lane_change"))
            return null;
        TownRuleState? state = StateAt(evaluation, rule.id, index);
        if (state is null || state.satisfied || !state.risk_was_active)
            return null;
        if (TownMath.Distance(frame.position, rule.position) >= 40f
            || MathF.Abs(TownMath.Angle(frame.heading_degrees, rule.heading_degrees)) > 65f)
            return null;
        if (task.cue is not null && SameApproach(task.owner, rule))
        {
            // The task already tells the learner to stop or wait here.
            if (task.cue.cue_id is "stop.line" or "stop.wait" or "signal.red")
                return null;
            if (task.cue.cue_id == "lesson.pedestrian" && !HasRiskLine(rule.id))
                return null;
            if (task.owner is not null && ruleIndexes.TryGetValue(task.owner, out int owner) && rules[owner].kind == "stop")
            {
                Choice wait = Stage("stop.wait", task.owner, "task", true);
                if (wait.cue is not null)
                    return wait;
            }
        }
        Choice risk = SystemOrder("risk", "system.risk", rule.id);
        return risk.cue is not null ? risk : null;
    }

    bool HasRiskLine(string? ruleId)
    {
        foreach (RouteOrder order in orders)
        {
            if (order.instruction.trigger_kind == "risk" && order.instruction.rule_id == ruleId)
                return true;
        }
        return false;
    }

    /// <summary>The task's owner is this rule, or a rule close by facing the same way.</summary>
    bool SameApproach(string? owner, TownRuleDefinition rule)
    {
        if (owner == rule.id)
            return true;
        if (owner is null || !ruleIndexes.TryGetValue(owner, out int index))
            return false;
        TownRuleDefinition other = rules[index];
        return TownMath.Distance(other.position, rule.position) <= 12f
            && MathF.Abs(TownMath.Angle(other.heading_degrees, rule.heading_degrees)) < 60f;
    }

    static string CorrectionCue(string code) => code switch
    {
        "reverse_without_observation" => "observe.rear_mirror",
        "stop_recheck_after_traffic" => "observe.sides",
        "speed_exceeded" => "lesson.speed",
        "traffic_space_occupied" => "lesson.yield",
        "lane_departure" => "lesson.lane",
        _ => "parking.adjust",
    };

    /// <summary>
    /// The line for a move refused at the drivable edge or a static obstacle: the way back out is the other
    /// gear, R when the car was driving forward and D when it was reversing.
    /// </summary>
    static string? BlockedCue(string code, bool reversing) => code switch
    {
        "outside_drivable_surface" => reversing ? "correction.kerb_reverse" : "correction.kerb",
        "static_obstacle_contact" => reversing ? "correction.obstacle_reverse" : "correction.obstacle",
        _ => null,
    };

    string CorrectionOwner(string code)
    {
        if (code != correctionCode)
        {
            correctionCode = code;
            // Kept per code, so a reminder that comes and goes (the kerb, then the obstacle, then the kerb) builds its text once.
            if (!correctionOwners.TryGetValue(code, out string? owner))
                correctionOwners[code] = owner = "correction." + code;
            correctionOwner = owner;
        }
        return correctionOwner;
    }

    /// <summary>The catalog cue of this mode, or the empty choice when the mode has none.</summary>
    Choice Stage(string cueId, string? owner, string source, bool awaiting) =>
        cues.TryGetValue(cueId, out TownCoachCue? cue) ? new Choice(cue, owner, source, awaiting, cue.priority) : default;

    /// <summary>
    /// The scenario's line for an outcome or a risk (for "risk": one for any rule or for this rule), else
    /// the catalog's generic "system." cue.
    /// </summary>
    Choice SystemOrder(string kind, string systemCue, string? ruleId)
    {
        bool awaiting = kind == "risk";
        foreach (RouteOrder order in orders)
        {
            TownCoachInstruction instruction = order.instruction;
            if (instruction.trigger_kind != kind)
                continue;
            if (awaiting && !string.IsNullOrEmpty(instruction.rule_id) && instruction.rule_id != ruleId)
                continue;
            return new Choice(order.cue, instruction.instruction_id, kind, awaiting, order.cue.priority + instruction.priority);
        }
        return Stage(systemCue, ruleId ?? systemCue, kind, awaiting);
    }
}
