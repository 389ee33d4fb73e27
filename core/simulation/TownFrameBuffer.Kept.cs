/*
 * Decides whether an assessment record already held can stand for a new source state. KeepOrCopy
 * gives null for a null source, the kept record when a Same overload accepts it, and otherwise a
 * copy, made by the source's Copy or written into a record from the reserve when one is given. The
 * Same overloads descend into nested records and arrays, and reject those shared with the source,
 * so that a kept record is both equal and separate. S, F and P compare the leaf values.
 */
namespace Tervalo.Core.Simulation;

// The live frame's assessment records: a view may hold the previous record, so a changed state takes a new
// object rather than being written into it; an unchanged state keeps the record it has (equal in every field,
// floats bit for bit), so a steady sub-step makes none.
public static partial class TownFrameBuffer
{
    /// <summary><paramref name="kept"/> when it holds exactly <paramref name="src"/>'s fields and is not that object, else a copy.</summary>
    internal static TownCoachState? KeepOrCopy(TownCoachState? src, TownCoachState? kept, TownRecordReserve<TownCoachState>? reserve = null) =>
        src is null ? null : kept is not null && !ReferenceEquals(kept, src) && Same(src, kept) ? kept
        : reserve is null ? src.Copy() : CopyCoach(src, reserve.Take());

    /// <inheritdoc cref="KeepOrCopy(TownCoachState?, TownCoachState?)"/>
    internal static TownCorrection? KeepOrCopy(TownCorrection? src, TownCorrection? kept, TownRecordReserve<TownCorrection>? reserve = null) =>
        src is null ? null : kept is not null && !ReferenceEquals(kept, src) && Same(src, kept) ? kept
        : reserve is null ? src.Copy() : CopyCorrection(src, reserve.Take());

    /// <inheritdoc cref="KeepOrCopy(TownCoachState?, TownCoachState?)"/>
    internal static TownPracticeScoreState? KeepOrCopy(TownPracticeScoreState? src, TownPracticeScoreState? kept, TownRecordReserve<TownPracticeScoreState>? reserve = null) =>
        src is null ? null : kept is not null && !ReferenceEquals(kept, src) && Same(src, kept) ? kept
        : reserve is null ? src.Copy() : CopyPracticeScore(src, reserve.Take());

    /// <inheritdoc cref="KeepOrCopy(TownCoachState?, TownCoachState?)"/>
    internal static TownExamState? KeepOrCopy(TownExamState? src, TownExamState? kept) =>
        src is null ? null : kept is not null && !ReferenceEquals(kept, src) && Same(src, kept) ? kept : src.Copy();

    /// <inheritdoc cref="KeepOrCopy(TownCoachState?, TownCoachState?)"/>
    internal static TownPreparationState? KeepOrCopy(TownPreparationState? src, TownPreparationState? kept) =>
        src is null ? null : kept is not null && !ReferenceEquals(kept, src) && Same(src, kept) ? kept : src.Copy();

    /// <summary>
    /// Has to cover the same fields that CopyCoach writes. If one were missing, a change in that
    /// field alone would count as equal and KeepOrCopy would go on returning the record with the
    /// old value.
    /// </summary>
    static bool Same(TownCoachState a, TownCoachState b) =>
        S(a.cue_id, b.cue_id) && S(a.instruction_id, b.instruction_id) && S(a.text_it, b.text_it) && S(a.text_zh, b.text_zh)
        && S(a.action, b.action) && S(a.source, b.source) && a.priority == b.priority && a.sequence == b.sequence
        && F(a.started_at, b.started_at) && F(a.expires_at, b.expires_at) && a.awaiting_action == b.awaiting_action;

    /// <summary>
    /// Both sides are non-null here, since KeepOrCopy deals with null first. A null correction
    /// therefore stays null on that path, whereas CopyCorrection called directly turns it into an
    /// empty one.
    /// </summary>
    static bool Same(TownCorrection a, TownCorrection b) =>
        a.schema_version == b.schema_version && S(a.policy_version, b.policy_version) && S(a.code, b.code)
        && S(a.rule_id, b.rule_id) && S(a.explanation_zh, b.explanation_zh) && F(a.started_at, b.started_at);

    /// <summary>
    /// The mirrors go through their own overload because == on arrays compares references, and two
    /// separate arrays with equal contents would then count as changed on each call.
    /// </summary>
    static bool Same(TownPreparationState a, TownPreparationState b) =>
        F(a.seat_fore_aft, b.seat_fore_aft) && F(a.seat_height, b.seat_height) && a.seat_confirmed == b.seat_confirmed
        && a.headrest_checked == b.headrest_checked && a.doors_checked == b.doors_checked
        && a.belt_fastened == b.belt_fastened && a.engine_running == b.engine_running && a.brake_held == b.brake_held
        && a.parking_brake == b.parking_brake && S(a.gear, b.gear) && Same(a.mirrors, b.mirrors)
        && a.ready_to_drive == b.ready_to_drive && a.completed == b.completed && a.boarded == b.boarded
        && a.parking_brake_checked == b.parking_brake_checked;

    /// <summary>
    /// Equal means the same length and the same values slot by slot, with no mirror object in
    /// common. Null matches only null, so a null array differs from an empty one.
    /// </summary>
    static bool Same(TownMirrorAdjustment?[]? a, TownMirrorAdjustment?[]? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        // && binds tighter than ||, so this rejects either a shared non-empty array or a
        // difference in length. A shared empty array passes, because it has no slot through which
        // a change could show.
        if (ReferenceEquals(a, b) && a.Length > 0 || a.Length != b.Length)
            return false;
        for (int i = 0; i < a.Length; i++)
        {
            // The block is entered when at least one of the two slots is null: two nulls match and
            // the loop goes on, one null is a difference. Since the block always leaves the
            // iteration, x and y are both set after it.
            if (a[i] is not { } x || b[i] is not { } y)
            {
                if (a[i] is not null || b[i] is not null)
                    return false;
                continue;
            }
            // A mirror shared by two separate arrays counts as a difference even though its values
            // match, which makes KeepOrCopy produce a separate copy.
            if (ReferenceEquals(x, y) || !F(x.yaw, y.yaw) || !F(x.pitch, y.pitch) || x.confirmed != y.confirmed)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The latest penalty is compared in depth, so a change inside it makes KeepOrCopy replace the
    /// whole score record even when all the counters are unchanged.
    /// </summary>
    static bool Same(TownPracticeScoreState a, TownPracticeScoreState b) =>
        S(a.policy_id, b.policy_id) && S(a.policy_version, b.policy_version) && a.active == b.active
        && a.comprehensive == b.comprehensive && a.score == b.score && a.deduction_count == b.deduction_count
        && a.assessed_count == b.assessed_count && a.requirement_count == b.requirement_count
        && a.indicator_deductions == b.indicator_deductions && a.conduct_deductions == b.conduct_deductions
        && a.rule_deductions == b.rule_deductions && Same(a.latest, b.latest);

    /// <summary>
    /// Two nulls are equal and a single null is not; a penalty object shared by both sides is
    /// rejected before its fields are read. The question ids are compared one by one here, while
    /// CopyPenalty relies on the sequence, requirement and length.
    /// </summary>
    static bool Same(TownPracticePenalty? a, TownPracticePenalty? b) =>
        a is null || b is null ? a is null && b is null
        : !ReferenceEquals(a, b) && a.sequence == b.sequence && a.points == b.points && S(a.category, b.category)
          && S(a.requirement_id, b.requirement_id) && S(a.reason_code, b.reason_code) && S(a.text_zh, b.text_zh)
          && S(a.text_it, b.text_it) && S(a.skill_id, b.skill_id) && S(a.policy_id, b.policy_id)
          && S(a.policy_version, b.policy_version) && S(a.scenario_id, b.scenario_id)
          && S(a.scenario_version, b.scenario_version) && S(a.questionbank_version, b.questionbank_version)
          && F(a.time, b.time) && P(a.position, b.position) && Same(a.question_ids, b.question_ids);

    /// <summary>
    /// The cheap fields come first and &amp;&amp; stops at the first difference, so the nested
    /// event is examined only when all else is equal.
    /// </summary>
    static bool Same(TownExamState a, TownExamState b) =>
        S(a.policy_id, b.policy_id) && S(a.policy_version, b.policy_version) && S(a.profile_id, b.profile_id)
        && S(a.route_title, b.route_title) && S(a.reason_code, b.reason_code) && S(a.next_task_zh, b.next_task_zh)
        && S(a.verdict_word, b.verdict_word) && a.seed == b.seed && a.score == b.score
        && a.deduction_count == b.deduction_count && a.required_count == b.required_count
        && a.completed_count == b.completed_count && a.passed == b.passed && a.failed == b.failed
        && a.preparation_completed == b.preparation_completed && a.finish_secured == b.finish_secured
        && a.severe_eliminated == b.severe_eliminated && Same(a.latest, b.latest);

    /// <summary>
    /// Follows the penalty's rule for null and shared objects. An exam whose latest event is the
    /// source's own object is thus copied, although each value is the same.
    /// </summary>
    static bool Same(TownExamEvent? a, TownExamEvent? b) =>
        a is null || b is null ? a is null && b is null
        : !ReferenceEquals(a, b) && a.sequence == b.sequence && a.points == b.points && F(a.time, b.time)
          && S(a.rule_id, b.rule_id) && S(a.reason_code, b.reason_code) && S(a.explanation_zh, b.explanation_zh)
          && S(a.text_it, b.text_it) && P(a.position, b.position);

    // A shared array would let a change to one show in the other, so only distinct equal arrays count as the same.
    static bool Same(string[]? a, string[]? b)
    {
        if (a is null || b is null)
            return a is null && b is null;
        // Empty arrays are exempt from the sharing test because C# may hand out one common
        // instance for []; without the exemption, two states with no ids could look different each
        // time.
        if (ReferenceEquals(a, b) && a.Length > 0 || a.Length != b.Length)
            return false;
        for (int i = 0; i < a.Length; i++)
        {
            // Sharing the string objects themselves is allowed, as they are immutable; two null
            // entries also match.
            if (!S(a[i], b[i]))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Compares by character code without culture rules and accepts null on either side; null and
    /// "" are different.
    /// </summary>
    static bool S(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>
    /// Compares bits because == would mislead in two cases: NaN == NaN is false, so a record
    /// holding NaN would be copied every time, and 0f == -0f is true although the bits are
    /// 0x00000000 and 0x80000000.
    /// </summary>
    static bool F(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// There is no tolerance: a change in the last bit of one coordinate makes the points differ,
    /// and so the record that holds them.
    /// </summary>
    static bool P(TownPoint a, TownPoint b) => F(a.x, b.x) && F(a.y, b.y) && F(a.z, b.z);
}
