/*
 * Checks when TownFrameBuffer.KeepOrCopy hands back the record it was given and when it makes a
 * new one, for four assessment record types with one set of theories. Records supplies a type
 * name, TypeOf resolves it, Source builds a filled record and Copy makes the detached one that
 * plays the kept record. Changes then uses reflection to list single-field edits, and each edited
 * copy is offered to KeepOrCopy as the stale record. Two records count as equal here when their
 * JSON text is equal.
 */
using System.Reflection;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// The live frame's assessment records are kept while their state is unchanged and replaced by a new copy when
/// any field differs: a field missed by the comparison would leave a stale record on the live frame. Every public
/// field of each record (and of its latest event) is changed in turn, so a field added later is covered too.
/// </summary>
public class TownLiveRecordTests
{
    /// <summary>
    /// Each call builds a new penalty with its own question_ids array, so one test can alter its
    /// record without touching another's.
    /// </summary>
    static TownPracticePenalty Penalty() => new()
    {
        sequence = 3, points = 2, category = "conduct", requirement_id = "req.mirror", reason_code = "no_mirror",
        text_zh = "未看后视镜", text_it = "Specchietto", skill_id = "town.04", policy_id = "p", policy_version = "1",
        scenario_id = "town.04", scenario_version = "2", questionbank_version = "q1", question_ids = ["q.1", "q.2"],
        time = 12.5f, position = new TownPoint(1f, 0f, 2f),
    };

    /// <summary>
    /// The last arm takes any other type name and returns an exam state, so a further record type
    /// needs an arm of its own here and in KeepOrCopy. The coach's started_at is 0 on purpose for
    /// the comparison: it makes the negative zero case differ from the source in sign alone.
    /// </summary>
    static object Source(Type type) => type.Name switch
    {
        nameof(TownCoachState) => new TownCoachState
        {
            cue_id = "cue.left", instruction_id = "i", text_it = "Gira", text_zh = "左转", action = "Turn", source = "route",
            priority = 2, sequence = 7, started_at = 0f, expires_at = 8f, awaiting_action = true,
        },
        nameof(TownCorrection) => new TownCorrection { code = "look_left", rule_id = "yield.1", explanation_zh = "请向左看", started_at = 4f },
        nameof(TownPracticeScoreState) => new TownPracticeScoreState
        {
            policy_id = "p", policy_version = "1", active = true, comprehensive = true, score = 90, deduction_count = 2,
            assessed_count = 5, requirement_count = 9, indicator_deductions = 1, conduct_deductions = 1, rule_deductions = 0,
            latest = Penalty(),
        },
        _ => new TownExamState
        {
            policy_id = "e", policy_version = "1", profile_id = "prof", route_title = "r", seed = 4, score = 95,
            deduction_count = 1, required_count = 6, completed_count = 2, finish_secured = true,
            latest = new TownExamEvent { sequence = 1, points = 5, time = 9f, rule_id = "stop.1", reason_code = "rolled", explanation_zh = "停车", text_it = "Stop", position = new TownPoint(3f, 0f, 4f) },
        },
    };

    /// <summary>
    /// Overloads are chosen at compile time, so the switch casts the source and the kept record to
    /// their real type before the call.
    /// </summary>
    static object? KeepOrCopy(object source, object? kept) => source switch
    {
        TownCoachState c => TownFrameBuffer.KeepOrCopy(c, (TownCoachState?)kept),
        TownCorrection c => TownFrameBuffer.KeepOrCopy(c, (TownCorrection?)kept),
        TownPracticeScoreState s => TownFrameBuffer.KeepOrCopy(s, (TownPracticeScoreState?)kept),
        _ => TownFrameBuffer.KeepOrCopy((TownExamState)source, (TownExamState?)kept),
    };

    /// <summary>
    /// Relies on each record having a public Copy method without parameters; if it is missing, the
    /// lookup gives null and the test fails at Invoke.
    /// </summary>
    static object Copy(object o) => o.GetType().GetMethod("Copy")!.Invoke(o, null)!;

    static string Json(object o) => TownJson.Write(o);

    /// <summary>
    /// Gives a value sure to differ from the sample data, such as 12.5 to 13.5 or "cue.left" to
    /// "cue.leftx". The array arm builds a new array instead of editing the old one, and a field
    /// type without an arm throws, so it cannot be skipped unnoticed.
    /// </summary>
    static object Changed(object value) => value switch
    {
        string s => s + "x",
        int i => i + 1,
        float f => f + 1f,
        bool b => !b,
        TownPoint p => new TownPoint(p.x, p.y, p.z + 1f),
        string[] ids => (string[])[.. ids, "q.9"],
        _ => throw new InvalidOperationException(value.GetType().Name),
    };

    /// <summary>Each way to change one field of a fresh copy of the record: (label, change).</summary>
    static IEnumerable<(string Label, Action<object> Change)> Changes(Type type)
    {
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A nested event gives one case where it is null, then one for each change inside it,
            // labelled for example "latest.points". The inner change fetches the event from the
            // object it is applied to, so it works on whichever copy the test passes in.
            if (field.FieldType == typeof(TownPracticePenalty) || field.FieldType == typeof(TownExamEvent))
            {
                yield return (field.Name + " absent", o => field.SetValue(o, null));
                foreach (var (label, change) in Changes(field.FieldType))
                    yield return (field.Name + "." + label, o => change(field.GetValue(o)!));
                continue;
            }
            // A null field is treated as an empty string and becomes "x", which fits string
            // fields; SetValue would throw for a null field of another type.
            yield return (field.Name, o => field.SetValue(o, Changed(field.GetValue(o) ?? "")));
            // 0 == -0 is true for floats, yet the JSON differs, so a comparison with == would keep
            // a stale record. This case demands a stricter one.
            if (field.FieldType == typeof(float))
                yield return (field.Name + " negative zero", o => field.SetValue(o, -0f));
        }
    }

    /// <summary>
    /// A record type is covered once its name is listed here and Source and KeepOrCopy can handle
    /// it.
    /// </summary>
    public static TheoryData<string> Records() =>
        [nameof(TownCoachState), nameof(TownCorrection), nameof(TownPracticeScoreState), nameof(TownExamState)];

    /// <summary>
    /// Looks in the assembly and namespace of the assessment records; a record moved to another
    /// namespace gives null here and its tests fail.
    /// </summary>
    static Type TypeOf(string name) => typeof(TownCorrection).Assembly.GetType("Tervalo.Core.Assessment." + name)!;

    [Theory]
    [MemberData(nameof(Records))]
    public void An_unchanged_state_keeps_its_record_and_any_changed_field_takes_a_new_copy(string name)
    {
        Type type = TypeOf(name);
        object source = Source(type);
        object kept = Copy(source);
        Assert.Same(kept, KeepOrCopy(source, kept));

        int cases = 0;
        foreach (var (label, change) in Changes(type))
        {
            object stale = Copy(source);
            change(stale);
            // Proves that the edit took effect and that Copy is detached: if the copy shared its
            // latest event with the source, a change inside it would alter both and the texts
            // would stay equal.
            Assert.NotEqual(Json(source), Json(stale));
            object? result = KeepOrCopy(source, stale);
            Assert.True(!ReferenceEquals(result, stale), label);
            Assert.Equal(Json(source), Json(result!));
            cases++;
        }
        // Without this, a loop over no fields would pass, for instance if the records changed from
        // public fields to properties.
        Assert.True(cases > 5);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_source_itself_or_no_record_gives_a_detached_copy(string name)
    {
        object source = Source(TypeOf(name));
        // Passing the source as the kept record must still give a copy, otherwise the live frame
        // would hold the scorer's own object and change along with it.
        foreach (object? kept in new[] { source, null })
        {
            object? result = KeepOrCopy(source, kept);
            Assert.NotSame(source, result);
            Assert.Equal(Json(source), Json(result!));
        }
    }

    [Fact]
    public void A_kept_score_never_shares_the_question_list_of_the_scorers_penalty()
    {
        var source = (TownPracticeScoreState)Source(typeof(TownPracticeScoreState));
        TownPracticeScoreState stale = source.Copy();
        // All values are still equal after this line; just the array instance is shared.
        // KeepOrCopy must refuse such a record, because a later edit of the scorer's array in
        // place would show in the kept one.
        stale.latest!.question_ids = source.latest!.question_ids;
        TownPracticeScoreState? result = TownFrameBuffer.KeepOrCopy(source, stale);
        Assert.NotSame(stale, result);
        Assert.NotSame(source.latest.question_ids, result!.latest!.question_ids);
    }
}
