/*
 * Checks the lane_change rule by steering a car from the source lane into the target lane and
 * varying one part of the manoeuvre at a time: indicator, look, gap or starting lane. LaneChange
 * supplies the same geometry to each test, and its mode separates an ordinary change from an
 * optional merge in free drive. Signals, looks and other cars must be set before MoveTo, because
 * the sideways move is what gets judged.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>From the 3.5 m lane along x = 0 to the one along x = 3.5 (to the right), heading north.</summary>
public class RuleKindLaneChangeTests
{
    /// <summary>
    /// Claims the indicator check for the listed rule ids, so the evaluator leaves a missing signal
    /// unpunished there.
    /// </summary>
    sealed class Scorer(params string[] handled) : ITownPracticeScorer
    {
        public bool HandlesSignalRule(string ruleId) => handled.Contains(ruleId);
    }

    /// <summary>
    /// The rule sits at x 1.75, midway between the lane centres at 0 and 3.5; with a width of 3.5
    /// that is also the edge the lanes share.
    /// </summary>
    static TownRuleDefinition LaneChange(string? mode = null) => new()
    {
        id = "lc",
        kind = "lane_change",
        position = P(1.75f, 0f),
        from_position = P(0f, 0f),
        target_position = P(3.5f, 0f),
        lane_width = 3.5f,
        radius = 30f,
        completion_mode = mode,
    };

    /// <summary>
    /// The script texts are searched for key phrases, so rewording a row can change what the car
    /// does.
    /// </summary>
    [Theory]
    [InlineData("right indicator, mirror and right look", "in_progress", true)]
    [InlineData("no indicator", "lane_change_without_signal", false)]
    [InlineData("left indicator", "lane_change_without_signal", false)]
    [InlineData("no indicator, the scorer judges it", "in_progress", true)]
    [InlineData("right indicator, no look", "lane_change_without_observation", false)]
    [InlineData("right indicator, mirror and left look", "lane_change_without_observation", false)]
    [InlineData("right indicator, a car just behind in the target lane", "lane_change_unsafe_gap", false)]
    [InlineData("starting in the target lane", "lane_change_not_started_in_source", false)]
    public void Lane_change_drives(string script, string reason, bool satisfied)
    {
        var fixture = new EvaluatorFixture().With(LaneChange());
        Scorer? scorer = script.Contains("scorer", StringComparison.Ordinal) ? new Scorer("lc") : null;
        float startX = script.StartsWith("starting", StringComparison.Ordinal) ? 3.5f : 0f;
        ScriptedDrive drive = fixture.Start(P(startX, -20), scorer: scorer);
        drive.Drive(5f, 5f);
        drive.Input.right_signal = script.StartsWith("right indicator", StringComparison.Ordinal);
        drive.Input.left_signal = script.StartsWith("left indicator", StringComparison.Ordinal);
        // Rows that do not mention a look still get the correct one to the right, leaving the
        // indicator, gap or starting lane as the only flaw.
        if (script.Contains("left look", StringComparison.Ordinal))
            drive.Look(0.2f, "mirror", "left");
        else if (!script.Contains("no look", StringComparison.Ordinal))
            drive.Look(0.2f, "mirror", "right");
        // The other car is reported at z -17 in each frame, about 2 m behind where the sideways
        // move begins.
        if (script.Contains("car just behind", StringComparison.Ordinal))
            drive.Participants = _ => [Actor("car", 3.5f, -17f, speed: 5f)];
        drive.MoveTo(P(3.5f, -5f), 2f).Drive(5f, 5f);
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(satisfied, drive.State("lc").satisfied);
        if (satisfied)
        {
            // The praise mentions signalling only when the evaluator judged it itself.
            string text = scorer is null
                ? "已观察、示意并在安全间距下完成实际横移，全车进入目标车道。"
                : "已观察并在安全间距下完成实际横移，全车进入目标车道。";
            Assert.Equal(text, drive.EventsOf("demonstrated").Single().explanation_zh);
        }
    }

    [Fact]
    public void An_optional_merge_is_reset_more_than_radius_plus_20_m_away_so_it_can_be_done_again()
    {
        var fixture = new EvaluatorFixture().With(LaneChange("optional_merge")).FreeDrive();
        ScriptedDrive drive = fixture.Start(P(0, -20));
        drive.Drive(5f, 5f);
        drive.Input.right_signal = true;
        drive.Look(0.2f, "mirror", "right").MoveTo(P(3.5f, -5f), 2f).Drive(5f, 5f);
        Assert.True(drive.State("lc").satisfied);
        // Just under 50 m from the rule: the radius of 30 plus 20 is not yet exceeded.
        drive.Drive(49.9f, 8f);
        Assert.True(drive.State("lc").satisfied);
        drive.Drive(1f, 8f);
        TownRuleState state = drive.State("lc");
        Assert.False(state.satisfied);
        // The progress flags must clear too, or a second merge would begin with the lane history
        // of the first.
        Assert.False(state.started_from_lane);
        Assert.False(state.entered_target_lane);
    }

    [Fact]
    public void An_optional_merge_started_outside_the_source_lane_is_not_judged()
    {
        var fixture = new EvaluatorFixture().With(LaneChange("optional_merge")).FreeDrive();
        // The same start fails an ordinary lane change as not started in the source lane; here
        // passing the rule gives neither a warning nor credit.
        ScriptedDrive drive = fixture.Start(P(3.5f, -20)).Drive(25f, 5f);
        Assert.Equal(0, drive.Result.exploration_warning_count);
        Assert.False(drive.State("lc").satisfied);
    }
}
