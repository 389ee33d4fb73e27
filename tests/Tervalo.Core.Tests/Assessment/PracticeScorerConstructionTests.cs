/*
 * Checks what the TownPracticeScorer constructor accepts and refuses, and the state a scorer has
 * when new or after Reset. Each entry in Cases changes a fresh ScorerFixture, and the scorer is
 * built from it afterwards, so a misfit between manoeuvre, rule, bay and path surfaces as an
 * exception from Scorer(). The theories compare the full message, because that is what tells one
 * refusal from another. The last tests provoke a penalty through a blocked frame, then examine
 * Reset and the bounds of CopyEventAt.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

public class PracticeScorerConstructionTests
{
    /// <summary>
    /// These constants are compared for equality with the whole exception message, so a change of
    /// wording in the scorer has to be made here as well.
    /// </summary>
    const string Geometry = "Indicator geometry is outside the scenario path or too narrow.";
    const string LaneDirection = "The declared signal must match the actual lane-change direction.";
    const string ParkingRuleNeeded = "Parking scoring needs an actual parking/merge rule.";
    const string UnknownBay = "Unknown indicator parking bay.";
    const string Departure = "Departure scoring requires the same bay's secured-parking prerequisite.";
    const string TurnContradicted = "The signal contradicts the authored physical turn.";

    /// <summary>
    /// Keyed by the name used in InlineData, since attribute arguments cannot hold delegates. Pairs
    /// of entries bracket a limit: on the 400 m path an end at 401 m fits and 401.1 m does not; a
    /// corridor of 1.8 m fits and 1.79 m does not. A turn may name a missing rule, while lane
    /// changes and parking may not. Rules are looked up by the first match, so a checkpoint with
    /// the id "park" hides the parking rule behind it. From 350° to 20° is 30° to the right across
    /// north.
    /// </summary>
    static readonly Dictionary<string, Action<ScorerFixture>> Cases = new()
    {
        ["turn ends 1 m past the 400 m path"] = f => f.Declare(With(Turn(), t => t.path_end_m = 401f)),
        ["turn ends 1.1 m past the path"] = f => f.Declare(With(Turn(), t => t.path_end_m = 401.1f)),
        ["corridor as wide as the car"] = f => f.Declare(With(Turn(), t => t.corridor_width = 1.8f)),
        ["corridor narrower than the car"] = f => f.Declare(With(Turn(), t => t.corridor_width = 1.79f)),
        ["turn without a rule"] = f => f.Declare(Turn()),
        ["turn naming a missing rule"] = f => f.Declare(With(Turn(), t => t.rule_id = "nowhere")),
        ["lane change rule missing"] = f => f.Declare(LaneChange()),
        ["parking entry rule missing"] = f => f.Declare(ParkingEntry()),
        ["lane change to the right"] = f => f.With(LaneChangeRule()).Declare(LaneChange()),
        ["lane change declared left, moving right"] = f => f.With(LaneChangeRule()).Declare(LaneChange("left")),
        ["lane change declared left, moving left"] = f => f.With(With(LaneChangeRule(), r => r.target_position = P(-3.5f, 0))).Declare(LaneChange("left")),
        ["lane change declared right, moving left"] = f => f.With(With(LaneChangeRule(), r => r.target_position = P(-3.5f, 0))).Declare(LaneChange()),
        ["lane change on a checkpoint rule"] = f => f.With(With(LaneChangeRule(), r => r.kind = "checkpoint")).Declare(LaneChange()),
        ["parking entry"] = f => f.With(ParkingRule()).Declare(ParkingEntry()),
        ["parking entry on a merge rule"] = f => f.With(With(ParkingRule(), r => r.kind = "parking_merge")).Declare(ParkingEntry()),
        ["parking entry on a checkpoint rule"] = f => f.With(With(ParkingRule(), r => r.kind = "checkpoint")).Declare(ParkingEntry()),
        ["parking entry into an unknown bay"] = f => f.With(With(ParkingRule(), r => r.parking_space_id = "nowhere")).Declare(ParkingEntry()),
        ["parking exit"] = f => f.With(ParkingRule()).Declare(ParkingExit()),
        ["parking exit after another rule of the same id"] = f => f.With(Rule("park", "checkpoint", 0f, 100f), ParkingRule())
            .Declare(With(ParkingExit(), x => x.rule_id = "park")),
        ["parking exit without its prerequisite"] = f => f.With(ParkingRule()).Declare(With(ParkingExit(), x => x.prerequisite_rule_id = "secured")),
        ["parking exit after a merge"] = f => f.With(ParkingRule(), With(ParkingRule("secured"), r => r.kind = "parking_merge"))
            .Declare(With(ParkingExit(), x => x.prerequisite_rule_id = "secured")),
        ["parking exit after parking in another bay"] = f =>
        {
            // Adds the second bay to the town before a rule refers to it. Both bays are then
            // known, and the refusal concerns the prerequisite securing the car in a different bay
            // from the one it leaves.
            f.Lesson.Town.parking_spaces = [.. f.Lesson.Town.parking_spaces, new TownParkingSpace { id = "bay2", center = P(20, 0), width = 2.5f, length = 5.5f }];
            f.With(ParkingRule(), With(ParkingRule("secured"), r => r.parking_space_id = "bay2"))
                .Declare(With(ParkingExit(), x => x.prerequisite_rule_id = "secured"));
        },
        ["right turn that keeps its heading"] = f => f.Declare(With(Turn(), t => t.exit_heading_degrees = 0f)),
        ["left turn that turns right"] = f => f.Declare(With(Turn(direction: "left"), t => t.exit_heading_degrees = 90f)),
        ["right turn through 180°"] = f => f.Declare(With(Turn(), t => t.exit_heading_degrees = 180f)),
        ["right turn from 350° to 20°"] = f => f.Declare(With(Turn(), t => { t.heading_degrees = 350f; t.exit_heading_degrees = 20f; })),
        ["the first offending requirement is reported"] = f => f.Declare(With(Turn(), t => t.exit_heading_degrees = 0f), LaneChange()),
    };

    /// <summary>
    /// Edits the object it is given and returns that same object, so a changed requirement or rule
    /// can be written inline. It makes no copy; the helpers it wraps are called anew for each use.
    /// </summary>
    static T With<T>(T record, Action<T> edit)
    {
        edit(record);
        return record;
    }

    /// <summary>
    /// A null message marks a manoeuvre that must be accepted. With several faults the order of
    /// declaration decides: in the last case the contradictory turn is reported, not the missing
    /// rule of the lane change after it.
    /// </summary>
    [Theory]
    [InlineData("turn ends 1 m past the 400 m path", null)]
    [InlineData("turn ends 1.1 m past the path", Geometry)]
    [InlineData("corridor as wide as the car", null)]
    [InlineData("corridor narrower than the car", Geometry)]
    [InlineData("turn without a rule", null)]
    [InlineData("turn naming a missing rule", null)]
    [InlineData("lane change rule missing", "Indicator rule reference is missing: lc")]
    [InlineData("parking entry rule missing", "Indicator rule reference is missing: park")]
    [InlineData("lane change to the right", null)]
    [InlineData("lane change declared left, moving right", LaneDirection)]
    [InlineData("lane change declared left, moving left", null)]
    [InlineData("lane change declared right, moving left", LaneDirection)]
    [InlineData("lane change on a checkpoint rule", LaneDirection)]
    [InlineData("parking entry", null)]
    [InlineData("parking entry on a merge rule", null)]
    [InlineData("parking entry on a checkpoint rule", ParkingRuleNeeded)]
    [InlineData("parking entry into an unknown bay", UnknownBay)]
    [InlineData("parking exit", null)]
    [InlineData("parking exit after another rule of the same id", ParkingRuleNeeded)]
    [InlineData("parking exit without its prerequisite", Departure)]
    [InlineData("parking exit after a merge", Departure)]
    [InlineData("parking exit after parking in another bay", Departure)]
    [InlineData("right turn that keeps its heading", TurnContradicted)]
    [InlineData("left turn that turns right", TurnContradicted)]
    [InlineData("right turn through 180°", null)]
    [InlineData("right turn from 350° to 20°", null)]
    [InlineData("the first offending requirement is reported", TurnContradicted)]
    public void Declared_manoeuvres_must_fit_the_scenario_and_world(string name, string? message)
    {
        var fixture = new ScorerFixture();
        Cases[name](fixture);
        if (message is null)
        {
            // Acceptance means more than the absence of an exception: the new scorer must also
            // count all the declared requirements.
            Assert.Equal(fixture.Policy.requirements!.Length, fixture.Scorer().State.requirement_count);
            return;
        }
        // Assert.Throws demands exactly ArgumentException, so a derived type such as
        // ArgumentNullException would fail the test too.
        ArgumentException error = Assert.Throws<ArgumentException>(() => fixture.Scorer());
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// One argument is null at a time and the other two come from a working fixture, so each of the
    /// three is shown to be checked. They share one message.
    /// </summary>
    [Theory]
    [InlineData("town")]
    [InlineData("scenario")]
    [InlineData("policy")]
    public void A_missing_component_is_refused(string missing)
    {
        var f = new ScorerFixture();
        ArgumentNullException error = Assert.Throws<ArgumentNullException>(() => new TownPracticeScorer(
            missing == "town" ? null! : f.Lesson.Town, missing == "scenario" ? null! : f.Lesson.Scenario, missing == "policy" ? null! : f.Policy));
        Assert.Equal("Versioned town, scenario and scoring policy are required.", error.Message);
    }

    /// <summary>
    /// These faults lie in the policy itself, not in its fit with the world, and their messages
    /// must reach the caller of the scorer's constructor unaltered.
    /// </summary>
    [Theory]
    [InlineData("indicator deduction 6", "Unsupported draft practice-scoring policy.")]
    [InlineData("requirement of another scenario version", "The scoring policy does not match this scenario version.")]
    [InlineData("indicator text missing", "Incomplete or duplicated scoring policy entries.")]
    public void The_policy_s_own_errors_pass_through(string fault, string message)
    {
        // The declared turn supplies the requirement at index 0 that the scenario version case
        // changes.
        var fixture = new ScorerFixture().Declare(Turn());
        switch (fault)
        {
            case "indicator deduction 6": fixture.Policy.indicator_deduction = 6; break;
            case "requirement of another scenario version": fixture.Policy.requirements![0].scenario_version = "2025-01-01.1"; break;
            // The range copies the array without its first entry, which leaves a text missing that
            // the policy must contain.
            case "indicator text missing": fixture.Policy.feedback = fixture.Policy.feedback![1..]; break;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => fixture.Scorer()).Message);
    }

    /// <summary>
    /// The last column tells whether the scorer is active apart from conduct; the assertion
    /// combines it with the conduct switch. The conduct row therefore says false but expects an
    /// active scorer. Free-drive rules switched on in a lesson activate nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void A_new_attempt_starts_at_the_initial_score(bool declared, bool conduct, bool freeRulesInLesson, bool active)
    {
        var fixture = new ScorerFixture();
        // The second turn has its own id and position, so the count of 2 comes from two distinct
        // requirements.
        if (declared)
            fixture.Declare(Turn(), With(Turn("turn.2"), t => t.position = P(0, 50)));
        fixture.Policy.assess_conduct = conduct;
        fixture.Policy.assess_free_drive_rules = freeRulesInLesson;
        TownPracticeScorer scorer = fixture.Scorer();
        TownPracticeScoreState state = scorer.State;
        Assert.Equal(("drive.practice.indicators", "scoring.test.1"), (state.policy_id, state.policy_version));
        Assert.Equal(100, state.score);
        Assert.Equal(declared ? 2 : 0, state.requirement_count);
        Assert.Equal(conduct, state.comprehensive);
        Assert.Equal(active || conduct, state.active);
        Assert.Equal((0, 0, 0, 0, 0), (state.deduction_count, state.assessed_count, state.indicator_deductions, state.conduct_deductions, state.rule_deductions));
        Assert.Null(state.latest);
        Assert.Empty(scorer.Events);
        // Every read of State builds a new object, so a snapshot held by a caller is not the one
        // handed out next.
        Assert.NotSame(scorer.State, scorer.State);
    }

    /// <summary>
    /// One step of contact is enough for a charge and for requesting a replay keyframe. Reset has
    /// to undo both along with the score.
    /// </summary>
    [Fact]
    public void Reset_empties_the_penalties_and_restores_the_score()
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -190));
        // Stays set across Reset, so the contact continues into the new attempt. The next step
        // follows immediately, far inside the 6 s wait between contact charges, and still yields a
        // charge numbered 1.
        drive.Edit = f => { f.movement_block_reason = "static_obstacle_contact"; f.movement_block_id = "post"; };
        drive.Stand(0.02f);
        TownPracticeScorer scorer = drive.Scorer!;
        Assert.Equal((1, true), (scorer.EventCount, scorer.RequiresReplayKeyframe));
        scorer.Reset();
        Assert.Equal((0, false, 100, 0), (scorer.EventCount, scorer.RequiresReplayKeyframe, scorer.State.score, scorer.State.deduction_count));
        // The contact memory is cleared too: the same contact is charged again in the new attempt.
        drive.Stand(0.02f);
        Assert.Equal("conduct.space.1", scorer.CopyEventAt(0).requirement_id);
    }

    /// <summary>
    /// With a single penalty stored, index 0 alone is valid, and −1 and 1 are its nearest
    /// neighbours on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void CopyEventAt_outside_the_penalties_is_out_of_range(int index)
    {
        var fixture = new ScorerFixture();
        fixture.Policy.assess_conduct = true;
        ScriptedDrive drive = fixture.Start(P(0, -190));
        // No block id is set here; the reason alone is enough to be charged.
        drive.Edit = f => f.movement_block_reason = "static_obstacle_contact";
        drive.Stand(0.02f);
        // Fixes the number of penalties first, because index 1 would be valid if the contact had
        // been charged twice.
        Assert.Equal(1, drive.Scorer!.EventCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => drive.Scorer.CopyEventAt(index));
    }
}
