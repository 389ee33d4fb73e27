using Tervalo.Core.Tests.Content;
using Tervalo.ContentGen;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Every lesson of the driving-school curriculum, set up as <c>lab</c> sets it up on the shipped content and
/// driven at full throttle from its start into a fault of its own: the shipped scoring charges that fault, so
/// the score, its deductions, the learning record and the event log tell one story, a failed lesson included.
/// </summary>
public class LessonFaultScoringTests
{
    static readonly AccountSession Account = new() { subject_id = "local-draft", is_mock = false };

    const string Lessons = "town/tervalo.teaching_town.lessons.json";
    const string Parking = "town/tervalo.teaching_town.parking.json";
    const string Urban = "town/tervalo.teaching_town.urban.json";
    const string Maneuvers = "DriveManeuvers.json";

    /// <summary>Lesson, its catalog (the atlas is its own world), the fault charged, and the reason the lesson fails with (none: it goes on).</summary>
    public static TheoryData<string, string, string, string?> Faults() => new()
    {
        { "town.06", Lessons, "practice_route_deviation", null },
        { "town.04", Lessons, "stop_line_crossed_without_stop", "stop_line_crossed_without_stop" },
        { "town.23", Lessons, "outside_drivable_edge", null },
        { "town.14", Lessons, "collision", "collision" },
        { "town.08", Lessons, "stop_line_crossed_without_stop", "stop_line_crossed_without_stop" },
        { "town.10", Lessons, "unsafe_entry", "unsafe_entry" },
        { "town.20", Lessons, "entry_without_fresh_observation", "entry_without_fresh_observation" },
        { "parking.06", Parking, "practice_route_deviation", null },
        { "parking.03", Parking, "practice_route_deviation", null },
        { "maneuver.uturn.01", Maneuvers, "practice_route_deviation", null },
        { "town.12", Lessons, "signal_without_observation", "signal_without_observation" },
        { "transit.01", Urban, "outside_drivable_edge", null },
        { "motorway.01", PinnedIds.AtlasResource, "outside_drivable_edge", null },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_fault_a_lesson_judges_costs_points_and_agrees_with_its_event_log(string id, string catalog, string reason, string? failure)
    {
        TownLessonController controller = Prepare(id, catalog);
        Drive(controller);

        TownPracticeScoreState score = controller.Scoring!.State;
        TownPracticePenalty[] deductions = controller.Scoring.Events;
        string summary = id + ": " + controller.Evaluator.Result.reason_code + " | "
            + string.Join(" | ", deductions.Select(d => $"{d.time:F2} -{d.points} {d.category} {d.reason_code}"));
        Assert.True(score is { active: true, comprehensive: true }, summary);
        Assert.Contains(deductions, d => d.reason_code == reason);
        Assert.Equal(100 - deductions.Sum(d => d.points), score.score);
        Assert.True(score.score < 100, summary);
        Assert.Equal(deductions.Length, score.deduction_count);

        TownEvaluation result = controller.Evaluator.Result;
        Assert.Equal((failure is not null, failure ?? "in_progress"), (result.LearnerFailed, result.reason_code));
        if (failure is not null)
        {
            // The failure is the last deduction, logged at the moment the lesson ended, at the failure's price.
            TownEvent ended = Assert.Single(controller.Evaluator.Events, e => e.kind == "failure");
            TownPracticePenalty last = deductions[^1];
            Assert.Equal((failure, ended.time), (last.reason_code, last.time));
            Assert.Equal(TownTrafficFailure.IsImmediate(failure) ? 10 : 5, last.points);
            Assert.Equal(TownTrafficFailure.IsImmediate(failure) ? "traffic_rule" : "conduct", last.category);
            Assert.Equal(TownLessonController.Feedback, controller.State);
        }
        ProgressRecord record = controller.Progress(Account, false, false);
        Assert.Equal((true, score.score, score.deduction_count, result.reason_code),
            (record.practice_score_recorded, record.practice_score, record.practice_deduction_count, record.reason_code));
    }

    [Fact]
    public void A_retry_starts_the_lesson_again_at_the_full_score_and_charges_its_failure_again()
    {
        TownLessonController controller = Prepare("town.04", Lessons);
        Drive(controller);
        Assert.Equal(90, controller.Scoring!.State.score);
        controller.Retry();
        DriveSetup.Prepare(controller, null);
        Assert.Equal((100, 0), (controller.Scoring.State.score, controller.Scoring.State.deduction_count));
        Drive(controller);
        Assert.Equal((90, "stop_line_crossed_without_stop"), (controller.Scoring.State.score, Assert.Single(controller.Scoring.Events).reason_code));
    }

    static void Drive(TownLessonController controller)
    {
        for (int n = 0; n < 40f / TownLessonController.SubStep && controller.State == TownLessonController.Driving; n++)
            controller.Tick(new TownInput { throttle = 1f }, TownLessonController.SubStep);
    }

    /// <summary>The lesson on its world with the shipped content, started and its checklist done, as <c>lab</c> drives it.</summary>
    static TownLessonController Prepare(string id, string catalog)
    {
        string catalogPath = Path.Combine(ShippedContent.ContentFolder, catalog);
        string world = catalog == PinnedIds.AtlasResource ? catalogPath : ShippedContent.LayoutPath;
        var options = new DriveOptions { Positional = [world, catalogPath, id], Content = ShippedContent.ContentFolder };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("drive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        TownLessonController controller = setup.TryBuild("drive", false, error) ?? throw new InvalidOperationException(error.ToString());
        controller.Start();
        DriveSetup.Prepare(controller, refused => error.WriteLine("refused " + refused));
        Assert.True(controller.State == TownLessonController.Driving, error.ToString());
        return controller;
    }
}
