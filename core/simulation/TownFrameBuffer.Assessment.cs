/*
 * Copies the coach, correction, preparation, practice-score and exam records field by field into
 * targets offered by the caller, so that repeated copying can reuse objects. CopyInto passes in
 * the records its target frame already holds, while KeepOrCopy passes some of these methods a
 * record taken from a reserve. The returned object may differ from the one offered, so the caller
 * must store the result. Nested mirrors, penalties and exam events have copiers of the same shape.
 * A reused target still holds an earlier state, so a field missing from a copier would silently
 * keep its old value.
 */
namespace Tervalo.Core.Simulation;

// The assessment parts that the lesson controller attaches to every frame.
public static partial class TownFrameBuffer
{
    /// <summary>
    /// A null source gives null and lets dst go, so the next cue needs a new object unless the
    /// caller offers one. Strings are assigned by reference, which shares nothing mutable because
    /// .NET strings cannot change.
    /// </summary>
    internal static TownCoachState? CopyCoach(TownCoachState? src, TownCoachState? dst)
    {
        if (src is null)
        {
            return null;
        }
        var target = Reuse(dst, src);
        target.cue_id = src.cue_id;
        target.instruction_id = src.instruction_id;
        target.text_it = src.text_it;
        target.text_zh = src.text_zh;
        target.action = src.action;
        target.source = src.source;
        target.priority = src.priority;
        target.sequence = src.sequence;
        target.started_at = src.started_at;
        target.expires_at = src.expires_at;
        target.awaiting_action = src.awaiting_action;
        return target;
    }

    /// <summary>A frame without a correction gets the empty correction of the current policy.</summary>
    internal static TownCorrection CopyCorrection(TownCorrection? src, TownCorrection? dst)
    {
        // The reuse test is written out here because Reuse takes a non-null source and src may be
        // null. With a null src, an existing dst passes the test and is overwritten in place.
        var target = dst is not null && !ReferenceEquals(dst, src) ? dst : new TownCorrection();
        if (src is null)
        {
            // A reused target may still carry an earlier correction, so each field is reset: one
            // that held a code and started_at 12.5 ends with an empty code and 0.
            target.schema_version = 1;
            target.policy_version = TownCorrection.PolicyVersion;
            target.code = "";
            target.rule_id = "";
            target.explanation_zh = "";
            target.started_at = 0f;
            return target;
        }
        target.schema_version = src.schema_version;
        target.policy_version = src.policy_version;
        target.code = src.code;
        target.rule_id = src.rule_id;
        target.explanation_zh = src.explanation_zh;
        target.started_at = src.started_at;
        return target;
    }

    static TownPreparationState? CopyPreparation(TownPreparationState? src, TownPreparationState? dst)
    {
        if (src is null)
        {
            return null;
        }
        var target = Reuse(dst, src);
        target.seat_fore_aft = src.seat_fore_aft;
        target.seat_height = src.seat_height;
        target.seat_confirmed = src.seat_confirmed;
        target.headrest_checked = src.headrest_checked;
        target.doors_checked = src.doors_checked;
        target.belt_fastened = src.belt_fastened;
        target.engine_running = src.engine_running;
        target.brake_held = src.brake_held;
        target.parking_brake = src.parking_brake;
        target.gear = src.gear;
        // The old array is read from target, not from dst, so it belongs to the object being
        // filled even when Reuse had to make a new one.
        target.mirrors = CopyMirrors(src.mirrors, target.mirrors)!;
        target.ready_to_drive = src.ready_to_drive;
        target.completed = src.completed;
        target.boarded = src.boarded;
        target.parking_brake_checked = src.parking_brake_checked;
        return target;
    }

    /// <summary>
    /// Works at two levels: the array is reused only at equal length, and each element is then
    /// reused or made on its own. With three mirrors on both sides nothing is allocated; going from
    /// three to two makes a new array and two new elements.
    /// </summary>
    static TownMirrorAdjustment[]? CopyMirrors(TownMirrorAdjustment[]? src, TownMirrorAdjustment[]? dst)
    {
        if (src is null)
        {
            return null;
        }
        var result = ReuseArray(dst, src);
        for (var i = 0; i < src.Length; i++)
        {
            var mirror = src[i];
            if (mirror is null)
            {
                // The slot is cleared explicitly because a reused array may still hold a mirror
                // there from an earlier copy.
                result[i] = null!;
                continue;
            }
            // In a new array result[i] is null, so Reuse makes an object; it also does so if the
            // slot holds the source's own mirror, which would otherwise be shared.
            var target = Reuse(result[i], mirror);
            target.yaw = mirror.yaw;
            target.pitch = mirror.pitch;
            target.confirmed = mirror.confirmed;
            result[i] = target;
        }
        return result;
    }

    internal static TownPracticeScoreState? CopyPracticeScore(TownPracticeScoreState? src, TownPracticeScoreState? dst)
    {
        if (src is null)
        {
            return null;
        }
        var target = Reuse(dst, src);
        target.policy_id = src.policy_id;
        target.policy_version = src.policy_version;
        target.active = src.active;
        target.comprehensive = src.comprehensive;
        target.score = src.score;
        target.deduction_count = src.deduction_count;
        target.assessed_count = src.assessed_count;
        target.requirement_count = src.requirement_count;
        target.indicator_deductions = src.indicator_deductions;
        target.conduct_deductions = src.conduct_deductions;
        target.rule_deductions = src.rule_deductions;
        // The penalty is nested and mutable, so it is copied rather than assigned; a null
        // src.latest also removes any penalty left in a reused target.
        target.latest = CopyPenalty(src.latest, target.latest);
        return target;
    }

    /// <summary>
    /// Beyond the usual reuse of the object, this also tries to keep the target's question_ids
    /// array, which is the one part that would otherwise be cloned on each call.
    /// </summary>
    static TownPracticePenalty? CopyPenalty(TownPracticePenalty? src, TownPracticePenalty? dst)
    {
        if (src is null)
        {
            return null;
        }
        // The result is kept in a variable because a newly made penalty has no earlier state that
        // could vouch for its question list.
        var reused = dst is not null && !ReferenceEquals(dst, src);
        var target = reused ? dst! : new TownPracticePenalty();
        // A penalty never changes once made, so the same sequence and requirement mean the same question list:
        // keeping it is what lets a steady score copy without allocating.
        var samePenalty = reused && target.sequence == src.sequence
            && string.Equals(target.requirement_id, src.requirement_id, StringComparison.Ordinal);
        // From here the target's old sequence and requirement_id are overwritten, so samePenalty
        // has to be worked out before this point; later it would compare the source with itself.
        target.sequence = src.sequence;
        target.points = src.points;
        target.category = src.category;
        target.requirement_id = src.requirement_id;
        target.reason_code = src.reason_code;
        target.text_zh = src.text_zh;
        target.text_it = src.text_it;
        target.skill_id = src.skill_id;
        target.policy_id = src.policy_id;
        target.policy_version = src.policy_version;
        target.scenario_id = src.scenario_id;
        target.scenario_version = src.scenario_version;
        target.questionbank_version = src.questionbank_version;
        target.time = src.time;
        target.position = src.position;
        // Only the lengths are compared, not the ids. With sequence 4, the same requirement and
        // three ids on both sides the array is kept; when the source moves to sequence 5 it is
        // cloned, even if there are three ids again. A null or empty list, or an array shared with
        // the source, also goes to CloneIds.
        var ids = src.question_ids;
        var keep = samePenalty && ids is { Length: > 0 } && target.question_ids is not null
            && target.question_ids.Length == ids.Length && !ReferenceEquals(target.question_ids, ids);
        if (!keep)
        {
            target.question_ids = TownPracticePenalty.CloneIds(ids)!;
        }
        return target;
    }

    /// <summary>
    /// CopyInto is the caller here; KeepOrCopy for exams uses the record's own Copy instead, so a
    /// new exam field concerns both paths.
    /// </summary>
    static TownExamState? CopyExam(TownExamState? src, TownExamState? dst)
    {
        if (src is null)
        {
            return null;
        }
        var target = Reuse(dst, src);
        target.policy_id = src.policy_id;
        target.policy_version = src.policy_version;
        target.profile_id = src.profile_id;
        target.route_title = src.route_title;
        target.reason_code = src.reason_code;
        target.next_task_zh = src.next_task_zh;
        target.verdict_word = src.verdict_word;
        target.seed = src.seed;
        target.score = src.score;
        target.deduction_count = src.deduction_count;
        target.required_count = src.required_count;
        target.completed_count = src.completed_count;
        target.passed = src.passed;
        target.failed = src.failed;
        target.preparation_completed = src.preparation_completed;
        target.finish_secured = src.finish_secured;
        target.severe_eliminated = src.severe_eliminated;
        // Assigning src.latest directly would leave both exam states pointing at one event object,
        // and a later in-place copy would then write into the other frame's event.
        target.latest = CopyExamEvent(src.latest, target.latest);
        return target;
    }

    /// <summary>
    /// An event holds no array, so unlike CopyPenalty it needs no test for the same event:
    /// overwriting the fields is enough.
    /// </summary>
    static TownExamEvent? CopyExamEvent(TownExamEvent? src, TownExamEvent? dst)
    {
        if (src is null)
        {
            return null;
        }
        var target = Reuse(dst, src);
        target.sequence = src.sequence;
        target.points = src.points;
        target.time = src.time;
        target.rule_id = src.rule_id;
        target.reason_code = src.reason_code;
        target.explanation_zh = src.explanation_zh;
        target.text_it = src.text_it;
        target.position = src.position;
        return target;
    }
}
