/*
 * Checks stop, yield and pedestrian-yield lines: where a stop counts, which looks are fresh enough
 * and who must be given way to. The tests place the car before the line, add other road users as a
 * function of time, and chain stops, looks and drives whose order decides the outcome. A stop must
 * come before the entry, and a look must follow the last change in traffic. Results are read from
 * the reason code, the rule state, the open correction and the logged events.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Stop and yield lines at the origin facing north; the car (front 2.1 m ahead of its centre) drives north along x = 0.</summary>
public class RuleKindStopYieldTests
{
    static readonly string[] Both = ["left", "right"];

    /// <summary>
    /// The values bracket the two ends of the window: -2.6 and -2.4 lie either side of -2.5, while
    /// 0.04 still counts and 0.05 does not.
    /// </summary>
    [Theory]
    [InlineData(-2.6f, false)]
    [InlineData(-2.4f, true)]
    [InlineData(0.04f, true)]
    [InlineData(0.05f, false)]
    public void The_stop_window_runs_from_2_5_m_before_the_line_to_4_cm_past_it(float front, bool stopped)
    {
        var fixture = new EvaluatorFixture().With(Rule("stop1", "stop"));
        ScriptedDrive drive = fixture.Start(P(0, front - 2.1f)).Stand(0.5f);
        Assert.Equal(stopped, drive.State("stop1").stopped);
        // The 0.5 s stand spans many frames but logs a single stop.
        Assert.Equal(stopped ? 1 : 0, drive.EventsOf("stop").Length);
    }

    [Theory]
    [InlineData("stop 2.4 m before, look, go", 0f, "in_progress", true)]
    [InlineData("stop 2.6 m before, look, go", 0f, "stop_line_crossed_without_stop", false)]
    [InlineData("no stop on an empty road", 0f, "stop_line_crossed_without_stop", false)]
    [InlineData("stop, no look, go", 0f, "entry_without_fresh_observation", false)]
    [InlineData("stop, look, go into traffic", 0f, "unsafe_entry", false)]
    [InlineData("stand 5 cm past the line, go", 2f, "stop_not_established", false)]
    [InlineData("stop, look, go past an entry 3 m on", 3f, "in_progress", true)]
    public void Stop_line_drives(string script, float entryOffset, string reason, bool satisfied)
    {
        TownRuleDefinition rule = Rule("stop1", "stop");
        // The offset sets the entry apart from the line. With 2 m, a car standing 5 cm past the
        // line has not entered yet, so it is judged for the missing stop only as it goes on.
        rule.entry_offset = entryOffset;
        var fixture = new EvaluatorFixture().With(rule);
        float start = script.StartsWith("stand 5 cm", StringComparison.Ordinal) ? 0.05f - 2.1f : -30f;
        ScriptedDrive drive = fixture.Start(P(0, start));
        if (script.Contains("traffic", StringComparison.Ordinal))
            drive.Participants = _ => [Actor("car", 3.5f, 1f)];
        switch (script)
        {
            case "stop 2.4 m before, look, go":
            case "stop, look, go into traffic":
            case "stop, look, go past an entry 3 m on":
                // From -2.4 the 10 m drive takes the front to 7.6, beyond the line and also beyond
                // an entry 3 m on.
                drive.DriveFrontTo(-2.4f, 5f).Stand(0.5f).Look(0.2f, Both).Drive(10f, 3f);
                break;
            case "stop 2.6 m before, look, go":
                // This differs from the passing script by 0.2 m only: a stop at -2.6 is outside
                // the window, so it is treated like no stop at all.
                drive.DriveFrontTo(-2.6f, 5f).Stand(0.5f).Look(0.2f, Both).Drive(10f, 3f);
                break;
            case "no stop on an empty road":
                drive.Drive(40f, 8f);
                break;
            case "stop, no look, go":
                drive.DriveFrontTo(-1f, 5f).Stand(0.5f).Drive(10f, 3f);
                break;
            case "stand 5 cm past the line, go":
                drive.Stand(0.5f);
                Assert.False(drive.State("stop1").stopped);
                drive.Look(0.2f, Both).Drive(10f, 3f);
                break;
        }
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(satisfied, drive.State("stop1").satisfied);
        Assert.Equal(reason != "in_progress", drive.Result.failed);
        Assert.False(drive.Result.interrupted);
    }

    [Theory]
    [InlineData("look again", "")]
    [InlineData("wait past 8 s", "")]
    [InlineData("no new look yet", "stop_recheck_after_traffic")]
    public void After_traffic_clears_at_the_stop_line_the_learner_is_asked_to_look_again(string then, string correction)
    {
        var fixture = new EvaluatorFixture().With(Rule("stop1", "stop"));
        ScriptedDrive drive = fixture.Start(P(0, -30));
        // A car stands in the conflict area until t = 6 s, then it has gone; the learner looked at about 3 s.
        drive.Participants = t => t < 6f ? [Actor("car", 3.5f, 1f)] : [];
        // The 26.9 m to the line take about 2.7 s, so the look ends near 3.2 s and the stand near
        // 6.2 s, just after the car has gone.
        drive.DriveFrontTo(-1f, 10f).Stand(0.3f).Look(0.2f, Both).Stand(3f);
        Assert.Equal("stop_recheck_after_traffic", drive.Result.correction.code);
        // The correction has its own id, the rule's id with a suffix, which keeps it apart from
        // corrections under the plain rule id.
        Assert.Equal("stop1.recheck", drive.Result.correction.rule_id);
        switch (then)
        {
            case "look again": drive.Look(0.2f, Both); break;
            // This ends about 8.4 s after the car left, and the request lapses without a look. The
            // 4 s case ends about 4.2 s after, and it is still open.
            case "wait past 8 s": drive.Stand(8.2f); break;
            case "no new look yet": drive.Stand(4f); break;
        }
        Assert.Equal(correction, drive.Result.correction.code);
        // Lapsing and looking are logged alike, as one resolved correction.
        Assert.Equal(correction == "" ? 1 : 0, drive.EventsOf("correction_resolved").Length);
    }

    [Theory]
    [InlineData("yield", "looked only before the change", "entry_without_fresh_observation")]
    [InlineData("yield", "looked again after the change", "in_progress")]
    [InlineData("yield", "crossed with the car still there", "unsafe_entry")]
    [InlineData("pedestrian_yield", "crossed with the walker still there", "pedestrian_not_yielded")]
    [InlineData("pedestrian_yield", "crossed past a car, having looked", "in_progress")]
    [InlineData("yield", "never looked, empty road", "entry_without_fresh_observation")]
    public void Yield_line_drives(string kind, string script, string reason)
    {
        var fixture = new EvaluatorFixture().With(Rule("give", kind));
        ScriptedDrive drive = fixture.Start(P(0, -30));
        switch (script)
        {
            case "looked only before the change":
            case "looked again after the change":
                // A car stands in the area until t = 2 s.
                drive.Participants = t => t < 2f ? [Actor("car", 3.5f, 1f)] : [];
                // The look ends at 0.2 s and the car goes at 2 s, so that look saw a different
                // scene from the one the learner enters.
                drive.Look(0.2f, Both).Stand(2.5f);
                if (script == "looked again after the change")
                    drive.Look(0.2f, Both);
                break;
            case "crossed with the car still there":
                drive.Participants = _ => [Actor("car", 3.5f, 1f)];
                drive.Look(0.2f, Both);
                break;
            case "crossed with the walker still there":
                drive.Participants = _ => [Actor("walker", 1f, 1f, "pedestrian")];
                drive.Look(0.2f, Both);
                break;
            case "crossed past a car, having looked":
                // The same car at the same place fails a plain yield line; a pedestrian line does
                // not hold it against the learner.
                drive.Participants = _ => [Actor("car", 3.5f, 1f)];
                drive.Look(0.2f, Both);
                break;
        }
        // The script without a look has no case above and comes straight here. The 40 m take the
        // front from -27.9 to 12.1, across the line.
        drive.Drive(40f, 8f);
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(reason == "in_progress", drive.State("give").satisfied);
    }
}
