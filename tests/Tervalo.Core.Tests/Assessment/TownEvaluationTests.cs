/*
 * Pins the data that an evaluation carries: its defaults, its exact JSON form and the few values
 * derived from its fields. The JSON tests go through TownJson.Write, so a renamed, reordered or
 * added field shows up as a failure. The others build evaluations, corrections and rule states
 * directly and read their computed properties.
 */
namespace Tervalo.Core.Tests.Assessment;

public class TownEvaluationTests
{
    /// <summary>
    /// The whole text is compared, including field order, and null fields are written out.
    /// Smoothness starts at 1 and the reason at in_progress, so neither is simply the default of
    /// its type.
    /// </summary>
    [Fact]
    public void A_new_evaluation_serialises_in_progress_with_an_empty_correction()
    {
        Assert.Equal(
            "{\"evaluation_version\":\"practice-corrections-2026-11-05.1\"," +
            "\"correction\":{\"schema_version\":1,\"policy_version\":\"practice-corrections-2026-11-05.1\",\"code\":\"\",\"rule_id\":\"\",\"explanation_zh\":\"\",\"started_at\":0}," +
            "\"failed\":false,\"completed\":false,\"situation_safe\":false,\"interrupted\":false,\"exam_training\":false," +
            "\"free_drive_policy_version\":\"free-drive-2026-11-08.1\",\"exploration_warning_count\":0," +
            "\"last_exploration_warning\":null,\"reason_code\":\"in_progress\",\"explanation_zh\":\"\"," +
            "\"operation_smoothness\":1,\"route_errors\":0,\"route_gate_index\":0,\"route_gate_count\":0,\"rules\":[]}",
            TownJson.Write(new TownEvaluation()));
    }

    /// <summary>
    /// A shared default instance would let a correction raised in one attempt appear in another.
    /// </summary>
    [Fact]
    public void Every_new_evaluation_owns_its_correction()
    {
        var a = new TownEvaluation();
        var b = new TownEvaluation();
        Assert.NotSame(a.correction, b.correction);
        Assert.False(a.correction.Active);
    }

    [Theory]
    [InlineData(false, false, "in_progress", false, false)]
    [InlineData(true, false, "collision", true, true)]
    [InlineData(true, false, "exam_unsafe_approach_speed", true, true)]
    // A collision with a scene object is an interruption: neither a learner failure nor a traffic failure.
    [InlineData(true, true, "collision", false, false)]
    [InlineData(true, false, "entry_without_fresh_observation", true, false)]
    [InlineData(true, false, "Collision", true, false)]
    [InlineData(true, true, "missing_signal_state", false, false)]
    [InlineData(true, false, null, true, false)]
    [InlineData(false, false, "collision", false, false)]
    public void Failure_headings(bool failed, bool interrupted, string? reason, bool learnerFailed, bool immediate)
    {
        // The learner has failed when failed is set without interrupted. The immediate heading
        // needs that too, plus a listed reason matched by exact case: "Collision" gives a learner
        // failure but no immediate one, and a null reason is tolerated.
        var evaluation = new TownEvaluation { failed = failed, interrupted = interrupted, reason_code = reason! };
        Assert.Equal(learnerFailed, evaluation.LearnerFailed);
        Assert.Equal(immediate, evaluation.ImmediateTrafficFailure);
    }

    /// <summary>
    /// Only null and the empty string mean no correction; a single space counts as a code because
    /// nothing is trimmed.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(" ", true)]
    [InlineData("look_left", true)]
    public void A_correction_is_active_when_it_has_a_code(string? code, bool active) =>
        Assert.Equal(active, new TownCorrection { code = code! }.Active);

    /// <summary>
    /// The time lies far before the start of a drive. With 0 instead, a rule at time 0 would look
    /// as if its risk had just changed.
    /// </summary>
    [Fact]
    public void A_new_rule_state_counts_the_risk_as_never_changed()
    {
        Assert.Equal(-1000f, new TownRuleState().risk_changed_at);
    }

    [Fact]
    public void Derived_properties_and_constants_are_not_written()
    {
        // Both flags hold true for these values, so their absence is not a matter of default
        // values being left out. The search is case-sensitive, so the evaluation_version field
        // does not trip it.
        var json = TownJson.Write(new TownEvaluation { failed = true, reason_code = "collision" });
        Assert.DoesNotContain("LearnerFailed", json);
        Assert.DoesNotContain("ImmediateTrafficFailure", json);
        Assert.DoesNotContain("EvaluationVersion", json);
        Assert.DoesNotContain("Active", TownJson.Write(new TownCorrection()));
    }
}
