namespace Tervalo.Core.Tests.Assessment;

public class ProgressServiceTests
{
    [Fact]
    public void A_new_progress_record_is_written_with_its_keys_in_order_and_only_two_defaults()
    {
        Assert.Equal(
            "{\"schema_version\":1,\"attempt_id\":null,\"subject_id\":null,\"scenario_id\":null,\"content_version\":null," +
            "\"skill_id\":null,\"questionbank_version\":null,\"question_ids\":null,\"rule_understood\":false," +
            "\"situation_safe\":false,\"completed\":false,\"operation_smoothness\":0,\"reason_code\":null," +
            "\"completed_at_utc\":null,\"is_mock\":true,\"practice_score_recorded\":false,\"practice_score\":0," +
            "\"practice_deduction_count\":0,\"practice_scoring_policy_id\":null,\"practice_scoring_policy_version\":null," +
            "\"exam_recorded\":false,\"exam_passed\":false,\"exam_profile_id\":null,\"exam_policy_id\":null," +
            "\"exam_policy_version\":null,\"exam_seed\":0,\"exam_score\":0,\"exam_deduction_count\":0," +
            "\"exam_required_count\":0,\"exam_completed_count\":0}",
            TownJson.Write(new ProgressRecord()));
        Assert.Equal("{\"subject_id\":null,\"display_name\":null,\"is_mock\":false}", TownJson.Write(new AccountSession()));
    }

    [Fact]
    public void A_record_read_without_the_two_defaulted_keys_keeps_their_defaults_and_round_trips()
    {
        var read = TownJson.Read<ProgressRecord>("{\"scenario_id\":\"town.01\",\"completed\":true}");
        Assert.Equal((1, true, "town.01", true), (read.schema_version, read.is_mock, read.scenario_id, read.completed));

        var filled = RecordGraph.Filled<ProgressRecord>();
        RecordGraph.AssertEqual(filled, TownJson.Read<ProgressRecord>(TownJson.Write(filled)));
    }

    [Fact]
    public void The_memory_store_keeps_one_record_per_scenario_and_the_latest_save_wins()
    {
        var store = new MemoryProgressService();
        var first = new ProgressRecord { scenario_id = "town.01", attempt_id = "a" };
        var latest = new ProgressRecord { scenario_id = "town.01", attempt_id = "b" };
        var other = new ProgressRecord { scenario_id = "Town.01", attempt_id = "c" };
        store.Save(first);
        store.Save(other);
        store.Save(latest);
        Assert.Same(latest, store.Load("town.01"));
        Assert.Same(other, store.Load("Town.01"));
        Assert.Null(store.Load("town.02"));
        Assert.Null(store.Load(null!));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, "")]
    [InlineData(true, " \t")]
    public void The_memory_store_refuses_a_record_without_a_scenario(bool present, string? scenarioId)
    {
        var store = new MemoryProgressService();
        var record = present ? new ProgressRecord { scenario_id = scenarioId } : null;
        var error = Assert.Throws<ArgumentException>(() => store.Save(record!));
        Assert.Equal("Versioned progress is required.", error.Message);
    }
}
