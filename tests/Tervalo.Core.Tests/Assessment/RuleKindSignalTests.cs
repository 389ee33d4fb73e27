/*
 * Checks when crossing a signal line is allowed, by the light at the moment the front crosses, the
 * looks made and, on amber, whether the car could have stopped. Lights turns a change time into a
 * signal function, and Start places the front, holds the looks and installs the lights before the
 * first frame. The scripts choose distance and speed so that the change falls at a known place.
 * Two further tests cover a light that is missing and the lookup of a signal by id.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>A signal line at the origin facing north, group "g1"; brake deceleration 6 m/s².</summary>
public class RuleKindSignalTests
{
    static TownSignalState Light(string state, float remaining) =>
        new() { id = "g1", vehicle_state = state, seconds_remaining = remaining };

    /// <summary>The light shows <paramref name="first"/> until <paramref name="change"/>, then <paramref name="then"/>.</summary>
    static Func<float, TownSignalState[]> Lights(string first, float change, string then) =>
        t => t < change ? [Light(first, change - t)] : [Light(then, 30f)];

    /// <summary>The first frame is observed with the lights already on and, unless told otherwise, the learner looking both ways.</summary>
    static ScriptedDrive Start(float frontAt, Func<float, TownSignalState[]>? lights, bool looking = true)
    {
        TownRuleDefinition rule = Rule("sig", "signal");
        rule.signal_group_id = "g1";
        // The car is placed by its centre, so the 2.1 m to its front is taken off; frontAt = -20
        // puts the centre at -22.1.
        return new EvaluatorFixture().With(rule).Start(P(0, frontAt - 2.1f), setup: d =>
        {
            d.SetLooks(["left", "right"], looking);
            // Null leaves the drive without lights, which the missing-light test needs.
            if (lights is not null)
                d.Signals = lights;
        });
    }

    [Theory]
    [InlineData("green, looking", "in_progress")]
    [InlineData("green, not looking", "signal_without_observation")]
    [InlineData("red", "signal_entry_prohibited")]
    [InlineData("amber 10 m before the line at 12 m/s", "in_progress")]
    [InlineData("amber 10 m before the line at 3 m/s", "signal_entry_prohibited")]
    [InlineData("amber at 12 m/s, then stopped before the line", "signal_entry_prohibited")]
    [InlineData("green turns red within the step after the front crossed", "in_progress")]
    [InlineData("green turns red within the step before the front crossed", "signal_entry_prohibited")]
    public void Signal_drives(string script, string reason)
    {
        ScriptedDrive drive;
        switch (script)
        {
            case "green, looking":
            case "green, not looking":
                drive = Start(-20f, Lights("green", 100f, "red"), looking: !script.Contains("not", StringComparison.Ordinal));
                drive.Drive(30f, 8f);
                break;
            case "red":
                drive = Start(-20f, Lights("red", 100f, "green"));
                drive.Drive(30f, 8f);
                break;
            case "amber 10 m before the line at 12 m/s":
                // 0.55 × 12 + 144 / 8.4 ≈ 23.7 m > 10 m: too close to stop.
                drive = Start(-40f, Lights("green", 2.5f, "amber"));
                // The light changes after 2.5 × 12 = 30 m, with the front at -10; the 45 m drive
                // then carries it to 5, past the line.
                drive.Drive(45f, 12f);
                break;
            case "amber 10 m before the line at 3 m/s":
                // 0.55 × 3 + 9 / 8.4 ≈ 2.7 m < 10 m: the car could have stopped.
                drive = Start(-16f, Lights("green", 2f, "amber"));
                drive.Drive(20f, 3f);
                break;
            case "amber at 12 m/s, then stopped before the line":
                drive = Start(-40f, Lights("green", 2.5f, "amber"));
                // Amber again comes at -10, too close to stop, but the car does stop, 1 m before
                // the line. The allowance does not survive that stop, so moving off on amber is
                // prohibited.
                drive.DriveFrontTo(-1f, 12f).Stand(0.2f).Drive(5f, 2f);
                break;
            default:
                // 10 m/s moves the front 0.2 m a step: from -0.1 at t = 0.08 to +0.1 at t = 0.10, crossing at mid-step.
                drive = Start(-0.9f, Lights("green", script.Contains("after", StringComparison.Ordinal) ? 0.095f : 0.085f, "red"));
                // Both variants show green at 0.08 and red at 0.10, so only seconds_remaining
                // tells them apart. At 0.08 it is 0.015 or 0.005, and the front crosses 0.01
                // later: still green in the first, already red in the second.
                drive.Drive(4f, 10f);
                break;
        }
        Assert.Equal(reason, drive.Result.reason_code);
        Assert.Equal(reason == "in_progress", drive.State("sig").satisfied);
    }

    [Fact]
    public void A_missing_light_interrupts_and_is_never_taken_for_green()
    {
        // The front is still 28 m before the line, so the interruption does not wait for the
        // crossing.
        ScriptedDrive drive = Start(-30f, null).Drive(2f, 5f);
        Assert.True(drive.Result.failed);
        Assert.True(drive.Result.interrupted);
        Assert.Equal("missing_signal_state", drive.Result.reason_code);
        Assert.Equal("当前信号状态不可用，暂停本次练习。未按绿灯处理未知状态。", drive.Result.explanation_zh);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("g2", null)]
    [InlineData("g1", 0)]
    public void FindSignalById_takes_the_first_match(string? id, int? expected)
    {
        // Two signals share the id "g1", so the reference check shows that the earlier one wins;
        // an unknown id or a null array gives null.
        TownSignalState[] signals = [Light("green", 1f), Light("red", 1f), new TownSignalState { id = "other" }];
        TownSignalState? found = TownRuleEvaluator.FindSignalById(signals, id);
        Assert.Same(expected is int i ? signals[i] : null, found);
        Assert.Null(TownRuleEvaluator.FindSignalById(null, "g1"));
    }
}
