/*
 * Checks how the evaluator follows a route: which gates it places, when a gate counts as passed,
 * when leaving the route warns, and what completes a lesson. Path builds a straight route north
 * with one easy checkpoint, and tests add zones, rules or controls to the fixture before Start,
 * which returns the drive. Gate progress is read from Result and from route_checkpoint events.
 * Completion needs the finish, the gates and the lesson's own rules, and no open correction.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Route gates, route deviation and completion of a lesson along a path north from (0, 0).</summary>
public class RuleEvaluatorRouteTests
{
    static EvaluatorFixture Path(float length)
    {
        // The checkpoint lies 1 m from the start and is satisfied at once, so it never holds back
        // completion in these drives.
        var fixture = new EvaluatorFixture().With(Rule("cp", "checkpoint", 0f, 1f));
        fixture.Scenario.path = [P(0, 0), P(0, length)];
        return fixture;
    }

    static TownEvent[] Gates(ScriptedDrive drive) => drive.EventsOf("route_checkpoint");

    /// <summary>
    /// The rows for 35 and 36 m pin the shortest route with a gate. A gate at 20 would leave more
    /// than 8 m in both, yet only the 36 m route gets one.
    /// </summary>
    [Theory]
    [InlineData(100f, "", new[] { 20f, 40f, 60f, 80f })]
    [InlineData(35f, "", new float[0])]
    [InlineData(36f, "", new[] { 20f })]
    [InlineData(100f, "zone at 40", new[] { 20f, 60f, 80f })]
    [InlineData(100f, "parking rule beside 60", new[] { 20f, 40f, 80f })]
    [InlineData(100f, "free drive", new float[0])]
    public void Route_gates_lie_every_20_m_up_to_8_m_before_the_end(float length, string variant, float[] gates)
    {
        EvaluatorFixture fixture = Path(length);
        switch (variant)
        {
            case "zone at 40":
                // The gate at (0, 40) is 3 m from the zone's centre, exactly on its radius, and is
                // left out.
                fixture.Scenario.maneuver_zones = [new TownManeuverZone { kind = "turn", center = P(3, 40), radius = 3f }];
                break;
            case "parking rule beside 60":
                // Bay length 5.5 + 10: the gate at 60 is 15 m from the bay, the ones at 40 and 80 are farther.
                fixture.Town.parking_spaces[0].center = P(9, 60);
                // The centre is 9 m from (0, 60) but about 21.9 m from (0, 40) and (0, 80), so
                // only the middle gate falls within 15.5 m.
                TownRuleDefinition park = Rule("park", "parking", 9f, 60f);
                park.parking_space_id = "bay";
                fixture.Scenario.rules = [fixture.Scenario.rules[0], park];
                break;
            case "free drive":
                fixture.FreeDrive();
                break;
        }
        ScriptedDrive drive = fixture.Start(P(0, 0)).Drive(length, 8f);
        Assert.Equal(gates.Length, drive.Result.route_gate_count);
        Assert.Equal(gates.Length, drive.Result.route_gate_index);
        // A gate is credited up to 8 m away, so event positions are rounded to the nearest 20 m: z
        // 12 to 28 all give 20.
        Assert.Equal(gates, Gates(drive).Select(e => MathF.Round(e.position.z / 20f) * 20f));
    }

    [Theory]
    [InlineData(8f, 4)]
    [InlineData(8.5f, 1)]
    public void A_gate_counts_within_8_m_only(float aside, int passed)
    {
        ScriptedDrive drive = Path(100f).Start(P(0, 0)).Drive(20f, 8f);
        // Past the gate at 40 along x = aside, then back on the route to the finish.
        drive.MoveTo(P(aside, 28f), 2f).MoveTo(P(aside, 40f), 2f).MoveTo(P(aside, 52f), 2f).MoveTo(P(0, 60f), 2f).Drive(39f, 8f);
        Assert.Equal(passed, drive.Result.route_gate_index);
        // A missed gate blocks every later one, and the lesson cannot complete.
        Assert.Equal(passed == 4, drive.Result.completed);
    }

    [Fact]
    public void Route_warnings_latch_until_the_car_is_back_within_4_m()
    {
        ScriptedDrive drive = Path(400f).Start(P(0, 0));
        drive.MoveTo(P(9, 20), 2f).Drive(20f, 5f);
        Assert.Equal(1, drive.Result.route_errors);
        // Coming back to 5 m does not release the latch, so moving out to 9 m again adds no
        // warning; 3.9 m below does release it.
        drive.MoveTo(P(5, 60), 2f).MoveTo(P(9, 80), 2f);
        Assert.Equal(1, drive.Result.route_errors);
        drive.MoveTo(P(3.9f, 100), 2f).MoveTo(P(9, 120), 2f);
        Assert.Equal(2, drive.Result.route_errors);
        TownEvent warning = drive.EventsOf("route_warning")[1];
        Assert.Equal(("route_deviation", "", "已偏离指示路线。保持安全，可在适当位置重新接回路线；不需要突然变道或倒车纠正。"),
            (warning.reason_code, warning.rule_id, warning.explanation_zh));
        Assert.False(drive.Result.failed);
    }

    [Fact]
    public void No_route_warning_inside_a_manoeuvre_zone()
    {
        EvaluatorFixture fixture = Path(400f);
        // The car ends 9 m off the route, an offset that warns elsewhere, but only 1 m from the
        // zone's centre.
        fixture.Scenario.maneuver_zones = [new TownManeuverZone { kind = "turn", center = P(10, 20), radius = 5f }];
        ScriptedDrive drive = fixture.Start(P(0, 0)).MoveTo(P(9, 20), 2f);
        Assert.Equal(0, drive.Result.route_errors);
    }

    [Fact]
    public void A_lesson_completes_at_the_finish_once_every_own_rule_and_gate_is_done()
    {
        EvaluatorFixture fixture = Path(100f);
        fixture.Scenario.finish_radius = 4f;
        // At 95 m the finish is 5 m away, outside the radius of 4; another 1.5 m brings it to 3.5
        // m and completes the lesson.
        ScriptedDrive drive = fixture.Start(P(0, 0)).Drive(95f, 8f);
        Assert.False(drive.Result.completed);
        drive.Drive(1.5f, 5f);
        Assert.True(drive.Result.completed);
        Assert.True(drive.Result.situation_safe);
        Assert.Equal(("completed", "完成。"), (drive.Result.reason_code, drive.Result.explanation_zh));
        TownEvent complete = drive.EventsOf("complete").Single();
        Assert.Equal(("completed", "", "完成。"), (complete.reason_code, complete.rule_id, complete.explanation_zh));
    }

    [Fact]
    public void An_open_correction_holds_back_completion()
    {
        EvaluatorFixture fixture = Path(100f);
        TownRuleDefinition slow = Rule("slow", "speed", 0f, 96f, 2f);
        slow.value = 3f;
        fixture.Scenario.rules = [fixture.Scenario.rules[0], slow];
        // The second leg exceeds the limit of 3 and ends at z 98, near the finish with the
        // correction still open.
        ScriptedDrive drive = fixture.Start(P(0, 0)).Drive(94f, 8f).Drive(4f, 5f);
        Assert.Equal("speed_exceeded", drive.Result.correction.code);
        Assert.False(drive.Result.completed);
        // Standing ends the speeding, and completion follows without any further movement.
        drive.Stand(0.1f);
        Assert.True(drive.Result.completed);
    }

    [Fact]
    public void Derived_rules_need_not_be_satisfied_to_complete()
    {
        EvaluatorFixture fixture = Path(30f);
        // The control lies 50 m beside the route. It yields the rule control.stop, listed after
        // the lesson's own, which this drive never satisfies.
        fixture.Town.controls = [new TownControl { id = "stop", kind = "stop_line", position = P(50, 0), width = 3f }];
        ScriptedDrive drive = fixture.Start(P(0, 0)).Drive(28f, 5f);
        Assert.Equal(["cp", "control.stop"], drive.Evaluator.Rules.Select(r => r.id));
        Assert.True(drive.Result.completed);
        Assert.False(drive.State("control.stop").satisfied);
    }
}
