namespace Tervalo.Core.Tests.Assessment;

public class AssessmentRecordTests
{
    // A fresh record as written: keys in order and every default at once.
    public static TheoryData<object, string> NewRecords => new()
    {
        { new TownEvent(), "{\"schema_version\":1,\"evaluation_version\":\"practice-corrections-2026-11-05.1\",\"time\":0,\"kind\":null,\"rule_id\":null,\"reason_code\":null,\"explanation_zh\":null,\"position\":{\"x\":0,\"y\":0,\"z\":0}}" },
        { new TownRuleState(), "{\"rule_id\":null,\"satisfied\":false,\"stopped\":false,\"line_crossed_after_stop\":false,\"parked\":false,\"was_inside\":false,\"reverse_entry_qualified\":false,\"started_from_lane\":false,\"entered_target_lane\":false,\"speed_zone_active\":false,\"merge_armed\":false,\"merge_entered\":false,\"rail_entered\":false,\"rail_wait_recorded\":false,\"reverse_distance\":0,\"risk_changed_at\":-1000,\"risk_was_active\":false}" },
        { new TownCoachState(), "{\"cue_id\":\"\",\"instruction_id\":\"\",\"text_it\":\"\",\"text_zh\":\"\",\"action\":\"QuietWait\",\"source\":\"\",\"priority\":0,\"sequence\":0,\"started_at\":0,\"expires_at\":0,\"awaiting_action\":false}" },
        { new TownPreparationState(), "{\"seat_fore_aft\":0,\"seat_height\":0,\"seat_confirmed\":false,\"headrest_checked\":false,\"doors_checked\":false,\"belt_fastened\":false,\"engine_running\":false,\"brake_held\":false,\"parking_brake\":true,\"gear\":\"N\",\"mirrors\":[{\"yaw\":0,\"pitch\":0,\"confirmed\":false},{\"yaw\":0,\"pitch\":0,\"confirmed\":false},{\"yaw\":0,\"pitch\":0,\"confirmed\":false}],\"ready_to_drive\":false,\"completed\":false,\"boarded\":false,\"parking_brake_checked\":false}" },
        { new TownExamEvent(), "{\"sequence\":0,\"points\":0,\"time\":0,\"rule_id\":null,\"reason_code\":null,\"explanation_zh\":null,\"text_it\":\"\",\"position\":{\"x\":0,\"y\":0,\"z\":0}}" },
        { new TownExamState(), "{\"policy_id\":null,\"policy_version\":null,\"profile_id\":null,\"route_title\":null,\"reason_code\":\"in_progress\",\"next_task_zh\":\"完成上车准备\",\"verdict_word\":\"\",\"seed\":0,\"score\":0,\"deduction_count\":0,\"required_count\":0,\"completed_count\":0,\"passed\":false,\"failed\":false,\"preparation_completed\":false,\"finish_secured\":false,\"severe_eliminated\":false,\"latest\":null}" },
        { new TownPracticePenalty(), "{\"sequence\":0,\"points\":0,\"category\":\"indicator\",\"requirement_id\":null,\"reason_code\":null,\"text_zh\":null,\"text_it\":null,\"skill_id\":null,\"policy_id\":null,\"policy_version\":null,\"scenario_id\":null,\"scenario_version\":null,\"questionbank_version\":null,\"question_ids\":[],\"time\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}}" },
        { new TownPracticeScoreState(), "{\"policy_id\":null,\"policy_version\":null,\"active\":false,\"comprehensive\":false,\"score\":100,\"deduction_count\":0,\"assessed_count\":0,\"requirement_count\":0,\"indicator_deductions\":0,\"conduct_deductions\":0,\"rule_deductions\":0,\"latest\":null}" },
    };

    [Theory]
    [MemberData(nameof(NewRecords))]
    public void New_records_are_written_with_their_defaults_in_key_order(object record, string json) =>
        Assert.Equal(json, TownJson.Write(record));

    [Fact]
    public void A_new_preparation_has_three_separate_mirrors()
    {
        var mirrors = new TownPreparationState().mirrors;
        Assert.Equal(3, mirrors.Length);
        Assert.Equal(3, mirrors.Distinct().Count());
    }

    public static TheoryData<Type> RecordTypes => new()
    {
        typeof(TownEvent), typeof(TownRuleState), typeof(TownCorrection), typeof(TownEvaluation), typeof(TownCoachState),
        typeof(TownPreparationState), typeof(TownMirrorAdjustment), typeof(TownExamEvent), typeof(TownExamState),
        typeof(TownPracticePenalty), typeof(TownPracticeScoreState),
    };

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Every_field_round_trips_through_json(Type type)
    {
        var record = Filled(type, 0);
        var read = System.Text.Json.JsonSerializer.Deserialize(TownJson.Write(record), type, TownJson.Options);
        RecordGraph.AssertEqual(record, read);
    }

    public static TheoryData<Type> CopiedTypes => new()
    {
        typeof(TownCorrection), typeof(TownCoachState), typeof(TownPreparationState), typeof(TownMirrorAdjustment),
        typeof(TownExamEvent), typeof(TownExamState), typeof(TownPracticePenalty), typeof(TownPracticeScoreState),
    };

    [Theory]
    [MemberData(nameof(CopiedTypes))]
    public void Copy_is_deep_and_changing_the_copy_leaves_the_source(Type type)
    {
        var source = Filled(type, 0);
        var copy = type.GetMethod("Copy")!.Invoke(source, null)!;
        RecordGraph.AssertEqual(source, copy);

        RecordGraph.MutateInPlace(copy);
        RecordGraph.AssertEqual(Filled(type, 0), source);
    }

    [Fact]
    public void A_penalty_without_question_ids_keeps_none_or_the_shared_empty_list()
    {
        Assert.Null(new TownPracticePenalty { question_ids = null! }.Copy().question_ids);
        Assert.Same(Array.Empty<string>(), new TownPracticePenalty { question_ids = new string[0] }.Copy().question_ids);
    }

    [Fact]
    public void A_preparation_with_absent_mirrors_copies_them_absent()
    {
        Assert.Null(new TownPreparationState { mirrors = null! }.Copy().mirrors);
        var copy = new TownPreparationState { mirrors = [null!, new() { yaw = 0.5f }] }.Copy();
        Assert.Null(copy.mirrors[0]);
        Assert.Equal(0.5f, copy.mirrors[1].yaw);
    }

    static object Filled(Type type, int start) =>
        typeof(RecordGraph).GetMethod(nameof(RecordGraph.Filled))!.MakeGenericMethod(type).Invoke(null, [3, start])!;
}
