/*
 * Checks the rules tied to an area, a line or a stretch of road, from no-entry lines to the
 * vehicle check. Most tests place one rule at the origin through Start, drive or stand, and read
 * whether it is satisfied and which correction or reason results. The speed segment tests instead
 * declare town controls, from which the evaluator builds its own rules at construction. Exceeding
 * a practice speed or leaving the corridor raises a correction, while exceeding a signed limit
 * fails the drive.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>Area and line rules at the origin: no entry, practice speed, speed segments, the corridor, looks, checkpoints, the vehicle check.</summary>
public class RuleKindZoneTests
{
    /// <summary>
    /// Here z is the car's centre, not its front, which is 2.1 m further on.
    /// </summary>
    static ScriptedDrive Start(TownRuleDefinition rule, float z = -30f, float x = 0f) =>
        new EvaluatorFixture().With(rule).Start(P(x, z));

    [Theory]
    [InlineData("drive through", "no_entry_crossed")]
    [InlineData("stop before the line", "in_progress")]
    public void No_entry(string script, string reason)
    {
        ScriptedDrive drive = Start(Rule("ne", "no_entry"));
        drive.DriveFrontTo(script == "drive through" ? 5f : -1f, 5f);
        Assert.Equal(reason, drive.Result.reason_code);
        // Satisfied by every observation that does not cross, so a lesson can complete without passing it.
        Assert.True(drive.State("ne").satisfied);
    }

    [Theory]
    [InlineData("4 m/s through the area", true, "")]
    [InlineData("6 m/s through the area", false, "speed_exceeded")]
    [InlineData("6 m/s, slowing to 4 inside", true, "")]
    public void Practice_speed(string script, bool satisfied, string correction)
    {
        TownRuleDefinition rule = Rule("spd", "speed", radius: 20f);
        // The limit is 5 m/s within 20 m of the origin. The 60 m drive runs from z = -30 to 30, so
        // it enters and leaves the area.
        rule.value = 5f;
        ScriptedDrive drive = Start(rule);
        switch (script)
        {
            case "4 m/s through the area": drive.Drive(60f, 4f); break;
            case "6 m/s through the area": drive.Drive(60f, 6f); break;
            // The first 20 m end at z = -10, inside the area, so the car slows while the
            // correction can still be resolved.
            default: drive.Drive(20f, 6f).Drive(40f, 4f); break;
        }
        // Left while its correction is still open, the rule stays unsatisfied and the correction stays up.
        Assert.Equal(satisfied, drive.State("spd").satisfied);
        Assert.Equal(correction, drive.Result.correction.code);
        Assert.False(drive.Result.failed);
    }

    /// <summary>
    /// The 30 km/h limit is 8.33 m/s: 8 m/s is 28.8 km/h and passes, 8.6 m/s is about 31 km/h and
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(8f, 12f, "in_progress")]
    [InlineData(8.6f, 8.6f, "speed_sign_segment_exceeded")]
    public void A_speed_segment_between_its_start_and_end_signs(float inside, float after, string reason)
    {
        var fixture = new EvaluatorFixture().With(Rule("far", "checkpoint", 0f, 150f));
        fixture.Town.controls =
        [
            new TownControl { id = "c.lim", kind = "speed_limit", position = P(0, 0), width = 4f, speed_kmh = 30f },
            new TownControl { id = "c.end", kind = "speed_end", position = P(0, 50), width = 4f, speed_kmh = 30f },
        ];
        // The first 80 m end with the centre at z = 50 and the front at 52.1, so the end sign is
        // reached before the speed rises to 12 m/s, which is then allowed.
        ScriptedDrive drive = fixture.Start(P(0, -30)).Drive(80f, inside).Drive(20f, after);
        Assert.Equal(reason, drive.Result.reason_code);
        if (reason == "in_progress")
        {
            Assert.Single(drive.EventsOf("speed_zone_entered"));
            Assert.Single(drive.EventsOf("speed_zone_ended"));
        }
    }

    [Fact]
    public void An_active_speed_limit_without_an_active_end_of_the_same_speed_fails_construction()
    {
        var fixture = new EvaluatorFixture().With(Rule("far", "checkpoint", 0f, 150f));
        // Neither end sign will do at first: e50 is active but has another speed, and e30 has the
        // right speed but is inactive by default.
        fixture.Town.controls =
        [
            new TownControl { id = "c", kind = "speed_limit", position = P(0, 0), width = 4f, speed_kmh = 30f },
            new TownControl { id = "e50", kind = "speed_end", position = P(0, 50), width = 4f, speed_kmh = 50f },
            new TownControl { id = "e30", kind = "speed_end", position = P(0, 60), width = 4f, speed_kmh = 30f, default_active = false },
        ];
        var error = Assert.Throws<ArgumentException>(() => fixture.Build());
        Assert.Equal("Active speed segment has no declared end: c", error.Message);
        // Naming e30 in the scenario activates it despite its default, and the segment then ends
        // at its position, z = 60.
        fixture.Scenario.active_control_ids = ["c", "e30"];
        Assert.Contains(fixture.Build().Rules, r => r.id == "control.c" && r.kind == "speed_segment" && r.target_position.z == 60f);
    }

    [Theory]
    [InlineData(1f, true, "")]
    [InlineData(2f, false, "lane_departure")]
    public void The_lesson_corridor(float x, bool satisfied, string correction)
    {
        TownRuleDefinition rule = Rule("lane", "lane", radius: 100f);
        // The offset is taken at the car's centre: at x = 1 its side reaches 1.9, beyond 1.5, and
        // the rule is still satisfied.
        rule.value = 1.5f;
        ScriptedDrive drive = Start(rule, x: x).Drive(10f, 5f);
        Assert.Equal(satisfied, drive.State("lane").satisfied);
        Assert.Equal(correction, drive.Result.correction.code);
    }

    [Theory]
    [InlineData("observation", "look both ways inside", true)]
    [InlineData("observation", "look both ways outside", false)]
    [InlineData("observation", "look left only inside", false)]
    [InlineData("checkpoint", "stand inside", true)]
    [InlineData("checkpoint", "stand outside", false)]
    [InlineData("vehicle_check", "stand with the three checks", true)]
    [InlineData("vehicle_check", "stand without the belt", false)]
    [InlineData("vehicle_check", "roll with the three checks", false)]
    public void Looks_checkpoints_and_the_vehicle_check(string kind, string script, bool satisfied)
    {
        // With a 5 m radius, a centre at -3 is inside; at -8 even the front, at -5.9, is still
        // outside.
        ScriptedDrive drive = Start(Rule("r", kind, radius: 5f), z: script.Contains("outside", StringComparison.Ordinal) ? -8f : -3f);
        // The flags follow from words in the script: "without the belt" sets seat and mirrors but
        // not the belt, so exactly one check is missing.
        drive.Input.seat_checked = script.Contains("checks", StringComparison.Ordinal) || script.Contains("belt", StringComparison.Ordinal);
        drive.Input.mirrors_checked = drive.Input.seat_checked;
        drive.Input.seatbelt_checked = script.Contains("three checks", StringComparison.Ordinal);
        // Rolling covers 0.5 m, from z = -3 to -2.5, so the car stays inside with its checks done
        // and only its movement denies the vehicle check.
        if (script.StartsWith("look both", StringComparison.Ordinal))
            drive.Look(0.2f, "left", "right");
        else if (script.StartsWith("look left", StringComparison.Ordinal))
            drive.Look(0.2f, "left");
        else if (script.StartsWith("roll", StringComparison.Ordinal))
            drive.Drive(0.5f, 0.5f);
        else
            drive.Stand(0.2f);
        Assert.Equal(satisfied, drive.State("r").satisfied);
    }
}
