/*
 * Checks which indicator CoachInput writes into its copy of recorded road input during a
 * demonstration. The main theory chooses the declared manoeuvres and the drive from the words of
 * the case name, brings the scorer into the wanted state and compares the result with the letters
 * L and R. MoveTo and the other driving helpers let the scorer observe the car, whereas Place just
 * sets its pose, which separates a manoeuvre that has armed from one that would arm now. The other
 * tests cover side effects and null arguments.
 */
using static Tervalo.Core.Tests.Assessment.EvaluatorFixture;
using static Tervalo.Core.Tests.Assessment.ScorerFixture;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>The indicator a demonstration shows: the default right turn at the origin, and a left turn where a case adds one.</summary>
public class PracticeScorerCoachInputTests
{
    /// <summary>
    /// The exit lies 8 m to the left and 6 m ahead, so a turn at (3, 3) ends at (−5, 9). This
    /// mirrors the default right turn, whose exit the finished cases put at (8, 6).
    /// </summary>
    static TownPracticeRequirement LeftTurnAt(float x, float z)
    {
        TownPracticeRequirement turn = Turn("turn.left", "left");
        turn.position = P(x, z);
        turn.exit_position = P(x - 8, z + 6);
        return turn;
    }

    /// <summary>
    /// Drives no step, so the scorer first meets the new pose in the frame passed to CoachInput.
    /// </summary>
    static void Place(ScriptedDrive drive, float x, float z, float heading = 0f)
    {
        drive.Position = P(x, z);
        drive.Heading = heading;
    }

    [Theory]
    [InlineData("far from every manoeuvre", "LR", "LR")]
    [InlineData("far from every manoeuvre", "", "")]
    [InlineData("would arm now, never observed", "L", "R")]
    [InlineData("would arm now, never observed", "", "R")]
    [InlineData("off the corridor, never armed", "L", "L")]
    [InlineData("off the corridor after arming", "L", "R")]
    [InlineData("heading 40° off the approach", "", "")]
    [InlineData("outside the route window", "", "")]
    [InlineData("started, a nearer left turn would arm", "", "R")]
    [InlineData("not started, a nearer left turn would arm", "", "L")]
    [InlineData("both would arm, the left turn nearer", "R", "L")]
    [InlineData("both would arm at the same place, right declared first", "", "R")]
    [InlineData("both would arm at the same place, left declared first", "", "L")]
    [InlineData("finished, its exit 4.1 m away", "LR", "")]
    [InlineData("finished, its exit 4.3 m away", "LR", "LR")]
    [InlineData("parking exit in its approach, not armed", "R", "R")]
    [InlineData("parking exit armed", "R", "L")]
    public void CoachInput_shows_the_indicator_of_the_most_relevant_manoeuvre(string script, string recorded, string shown)
    {
        var fixture = new ScorerFixture();
        // The order of these tests matters: "both would arm at the same place, left declared
        // first" also contains "same place", so the longer phrase has to be matched before it or
        // the turns would be declared in the wrong order.
        if (script.StartsWith("parking", StringComparison.Ordinal))
            fixture.With(ParkingRule()).Declare(ParkingExit());
        else if (script.Contains("left declared first", StringComparison.Ordinal))
            fixture.Declare(LeftTurnAt(0, 0), Turn());
        else if (script.Contains("same place", StringComparison.Ordinal))
            fixture.Declare(Turn(), LeftTurnAt(0, 0));
        else if (script.Contains("left turn would arm", StringComparison.Ordinal))
            fixture.Declare(Turn(), LeftTurnAt(3, 3));
        else if (script.Contains("left turn nearer", StringComparison.Ordinal))
            fixture.Declare(Turn(), LeftTurnAt(0, -5));
        else
            fixture.Declare(Turn());
        ScriptedDrive drive = fixture.Start(P(0, -150));
        switch (script)
        {
            case "far from every manoeuvre": break;
            // From (0, −20) the right turn at the origin is 20 m away and a left turn at (0, −5)
            // is 15 m away, so the left one is shown. At equal distance the turn declared first is
            // shown.
            case "would arm now, never observed" or "both would arm, the left turn nearer"
                or "both would arm at the same place, right declared first" or "both would arm at the same place, left declared first":
                Place(drive, 0, -20);
                break;
            case "off the corridor, never armed": Place(drive, 5, -20); break;
            case "off the corridor after arming":
                drive.MoveTo(P(0, -20), 15f);
                Place(drive, 5, -20);
                break;
            case "heading 40° off the approach": Place(drive, 0, -20, 40f); break;
            case "outside the route window":
                Place(drive, 0, -20);
                drive.Progress = static _ => 100f;
                break;
            // At (3, 2) the left turn is 1 m away and the right turn about 3.6 m, yet right is
            // shown because the drive has already started that turn. The next case takes the same
            // pose without the drive and gets left.
            case "started, a nearer left turn would arm":
                drive.MoveTo(P(0, -2), 15f);
                drive.Heading = 30f;
                drive.MoveTo(P(3, 2), 0.5f);
                break;
            case "not started, a nearer left turn would arm": Place(drive, 3, 2, 30f); break;
            // With the exit at x = 8, the two positions are 12.1 − 8 = 4.1 m and 12.3 − 8 = 4.3 m
            // from it. At the nearer one the recorded signals are cleared; at the farther one they
            // pass through unchanged.
            case "finished, its exit 4.1 m away" or "finished, its exit 4.3 m away":
                drive.MoveTo(P(0, -60), 10f);
                DriveTurn(drive);
                Place(drive, script.Contains("4.1", StringComparison.Ordinal) ? 12.1f : 12.3f, 6f, 90f);
                break;
            case "parking exit in its approach, not armed": Place(drive, 10, 0); break;
            case "parking exit armed":
                drive.MoveTo(P(10, -8), 12f).Drive(8f, 1f);
                drive.Input.parking_brake = true;
                drive.Stand(0.2f).Look(0.2f, "rear", "mirror");
                // Guards the set-up: without a secured car the expected left signal would say
                // nothing about an armed parking exit.
                Assert.True(drive.State("park").parked);
                break;
            // A case name without a branch fails here instead of being judged on an untouched
            // drive.
            default: throw new ArgumentException(script);
        }
        // Serialised before and after the call, so a change to any written field of the state
        // shows up as a text difference.
        string before = TownJson.Write(drive.Scorer!.State);
        var input = new TownInput { left_signal = recorded.Contains('L'), right_signal = recorded.Contains('R'), throttle = 0.3f, steer = -0.2f };
        TownInput result = drive.Scorer.CoachInput(drive.Frame(), input);

        Assert.Equal(shown, (result.left_signal ? "L" : "") + (result.right_signal ? "R" : ""));
        Assert.NotSame(input, result);
        Assert.Equal((0.3f, -0.2f), (result.throttle, result.steer));
        Assert.Equal(recorded.Contains('L'), input.left_signal);
        Assert.Equal(before, TownJson.Write(drive.Scorer.State));
    }

    /// <summary>
    /// The second call is the probe. Had the first one armed the turn, right would still show at
    /// (5, −20), as it does in the case "off the corridor after arming".
    /// </summary>
    [Fact]
    public void CoachInput_changes_nothing_inside_the_scorer()
    {
        var fixture = new ScorerFixture().Declare(Turn());
        ScriptedDrive drive = fixture.Start(P(0, -150));
        // Would arm at (0, −20), but a demonstration look-ahead must not arm it: off the corridor it then shows nothing.
        Place(drive, 0, -20);
        Assert.True(drive.Scorer!.CoachInput(drive.Frame(), new TownInput()).right_signal);
        Place(drive, 5, -20);
        Assert.False(drive.Scorer.CoachInput(drive.Frame(), new TownInput()).right_signal);
    }

    /// <summary>
    /// The messages are compared whole. ArgumentNullException appends the parameter name to its
    /// message when it has one, so the scorer must throw without a name.
    /// </summary>
    [Fact]
    public void CoachInput_needs_a_frame_and_an_input()
    {
        TownPracticeScorer scorer = new ScorerFixture().Scorer();
        const string message = "Coach input needs a real current frame and recorded road input.";
        Assert.Equal(message, Assert.Throws<ArgumentNullException>(() => scorer.CoachInput(null!, new TownInput())).Message);
        Assert.Equal(message, Assert.Throws<ArgumentNullException>(() => scorer.CoachInput(new TownFrame(), null!)).Message);
    }
}
