/*
 * Checks how the rule evaluator judges parking in a bay and merging out of it again. The tests
 * build a fixture with a parking rule, start a scripted drive, move the car and change its
 * controls, then read the rule's state and the drive's result. Secure performs the closing steps
 * of a park. The brake it sets stays on in the drive's input, so a test that drives off releases
 * it first; the merge rule is armed by the parked car.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>The 2.5 × 5.5 m bay "bay" at (10, 0) along the north axis; the car is 4.2 × 1.8 m.</summary>
public class RuleKindParkingTests
{
    /// <summary>
    /// With a null mode, parking alone satisfies the rule; with "exit" the rule also waits for the
    /// drive out.
    /// </summary>
    static TownRuleDefinition Parking(bool reverseOnly, string? mode = null)
    {
        TownRuleDefinition rule = Rule("park", "parking", 10f, 0f, 4f);
        rule.parking_space_id = "bay";
        rule.requires_reverse = reverseOnly;
        rule.completion_mode = mode;
        return rule;
    }

    /// <summary>
    /// The brake goes on before the look, so brake, standstill and look all hold together when it
    /// returns; parking is not granted until they do.
    /// </summary>
    static void Secure(ScriptedDrive drive)
    {
        drive.Input.parking_brake = true;
        drive.Stand(0.2f).Look(0.2f, "rear", "mirror");
    }

    [Theory]
    [InlineData("reverse in, looking back", true, true)]
    [InlineData("drive in forwards", true, false)]
    [InlineData("drive in forwards", false, true)]
    [InlineData("reverse in, brake released", true, false)]
    [InlineData("reverse in, a walker crossing behind", true, false)]
    [InlineData("reverse in, stop short of the bay", true, false)]
    public void Parking_drives(string script, bool reverseOnly, bool satisfied)
    {
        var fixture = new EvaluatorFixture().With(Parking(reverseOnly));
        ScriptedDrive drive;
        if (script.StartsWith("drive in forwards", StringComparison.Ordinal))
        {
            // From z = -8, driving 8 m puts the centre at 0, and the car spans -2.1 to 2.1 within
            // the bay's -2.75 to 2.75.
            drive = fixture.Start(P(10, -8));
            drive.Drive(8f, 1f);
            Secure(drive);
        }
        else
        {
            drive = fixture.Start(P(10, 8));
            drive.Input.look_rear = true;
            // Reversing 6 m instead of 8 leaves the centre at z = 2 and the front at 4.1, which is
            // 1.35 m outside the bay.
            drive.Drive(script.Contains("short", StringComparison.Ordinal) ? -6f : -8f, 1f);
            drive.Input.look_rear = false;
            // The walker appears once the reversing is over, 0.9 m behind the rear end at z =
            // -2.1, so it prevents the parking but not the reverse entry.
            if (script.Contains("walker", StringComparison.Ordinal))
                drive.Participants = _ => [Actor("walker", 10f, -3f, "pedestrian")];
            if (script.Contains("released", StringComparison.Ordinal))
                drive.Stand(0.2f).Look(0.2f, "rear", "mirror");
            else
                Secure(drive);
        }
        Assert.Equal(satisfied, drive.State("park").satisfied);
        Assert.Equal(satisfied, drive.State("park").parked);
        Assert.False(drive.Result.failed);
        // Reverse entry is judged apart from parking: it still counts when the brake is off or a
        // walker is behind, but not when the car stops short.
        bool reversedIn = script.StartsWith("reverse in", StringComparison.Ordinal) && !script.Contains("short", StringComparison.Ordinal);
        Assert.Equal(reversedIn, drive.State("park").reverse_entry_qualified);
    }

    [Fact]
    public void Reversing_without_a_look_back_raises_a_correction_that_a_look_resolves()
    {
        var fixture = new EvaluatorFixture().With(Parking(true));
        ScriptedDrive drive = fixture.Start(P(10, 8)).Drive(-8f, 1f);
        Assert.Equal("reverse_without_observation", drive.Result.correction.code);
        Assert.Equal("", drive.Result.correction.rule_id);
        drive.Input.parking_brake = true;
        // Brake and standstill are not enough while the look to the rear is missing.
        drive.Stand(0.2f);
        Assert.False(drive.State("park").parked);
        drive.Look(0.2f, "rear", "mirror");
        Assert.Equal("", drive.Result.correction.code);
        Assert.True(drive.State("park").satisfied);
    }

    [Fact]
    public void An_exit_mode_bay_is_satisfied_only_after_parking_and_driving_out_looking()
    {
        var fixture = new EvaluatorFixture().With(Parking(false, "exit"));
        ScriptedDrive drive = fixture.Start(P(10, -8)).Drive(8f, 1f);
        Secure(drive);
        Assert.True(drive.State("park").parked);
        Assert.False(drive.State("park").satisfied);
        Assert.Equal("已完成停车并拉起停车制动；仍需观察并安全驶出。", drive.EventsOf("parking_secured").Single().explanation_zh);
        drive.Input.parking_brake = false;
        // Driving 5 m puts the rear at z = 2.9, just clear of the bay's end at 2.75.
        drive.Look(0.2f, "left", "right", "mirror").Drive(5f, 2f);
        Assert.True(drive.State("park").satisfied);
    }

    /// <summary>Parked in the bay, then out westwards across the lane edge at x = 8.5 (the rule heads west, into the lane).</summary>
    [Theory]
    [InlineData("look, then merge", "in_progress", true)]
    [InlineData("merge without looking", "parking_merge_without_observation", false)]
    [InlineData("merge in front of a close car", "parking_merge_unsafe", false)]
    [InlineData("merge, forcing a car to brake", "parking_merge_forced_conflict", false)]
    public void Parking_merge_drives(string script, string reason, bool satisfied)
    {
        TownRuleDefinition merge = Rule("merge", "parking_merge", 8.5f, 0f, 10f);
        merge.parking_space_id = "bay";
        merge.heading_degrees = 270f;
        var fixture = new EvaluatorFixture().With(Parking(false), merge);
        ScriptedDrive drive = fixture.Start(P(10, 0));
        Secure(drive);
        Assert.True(drive.State("park").satisfied);
        Assert.True(drive.State("merge").merge_armed);
        drive.Input.parking_brake = false;
        // Secure has just looked to the rear and mirror, so the unobserved merge first stands 8.2
        // s to leave those looks well in the past.
        if (script != "merge without looking")
            drive.Look(0.2f, "mirror", "left", "right");
        else
            drive.Stand(8.2f);
        if (script.Contains("close car", StringComparison.Ordinal))
            drive.Participants = _ => [Actor("car", 5f, -8f)];
        if (script.Contains("forcing", StringComparison.Ordinal))
        {
            // Driving away south, so no conflict; braking only because the car is in its way.
            drive.Participants = t => [new TownActorState
            {
                // The brake time is rebuilt from t in each frame, so it stays 1 s ahead and the
                // car counts as braking throughout the merge.
                id = "car", kind = "vehicle", position = P(6f, -15f), heading_degrees = 180f, length = 4.4f, width = 1.8f, speed = 2f,
                forced_brake_until = t + 1f, wait_reason = "player_blocking",
            }];
        }
        drive.MoveTo(P(6.5f, 2f), 2f);
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(satisfied, drive.State("merge").satisfied);
    }
}
