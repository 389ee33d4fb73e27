using Tervalo.Core.Tests.Content;
using Tervalo.ContentGen;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Assessment;

/// <summary>
/// Every lesson of the driving-school curriculum, set up as <c>lab autodrive</c> sets it up on the shipped
/// content and driven by its careful driver: with the indicators it gives, each manoeuvre the shipped scoring
/// declares on the lesson is judged and none costs a point; the same drive with the indicators never switched
/// on costs one "indicator missing" per declared manoeuvre, and the score, its deductions and the event log
/// agree.
/// </summary>
public class LessonIndicatorScoringTests
{
    const string Lessons = "town/tervalo.teaching_town.lessons.json";
    const string Parking = "town/tervalo.teaching_town.parking.json";
    const string Urban = "town/tervalo.teaching_town.urban.json";
    const string Maneuvers = "DriveManeuvers.json";

    /// <summary>Lesson, its catalog, and the manoeuvres its route signals, in the order it meets them.</summary>
    public static TheoryData<string, string, string[]> Curriculum() => new()
    {
        { "town.06", Lessons, ["parking_entry right", "parking_exit left"] },
        { "town.04", Lessons, ["turn right", "turn left"] },
        { "town.23", Lessons, [] },
        { "town.14", Lessons, ["turn right"] },
        { "town.08", Lessons, ["turn right"] },
        { "town.10", Lessons, ["turn right"] },
        { "town.20", Lessons, ["turn right"] },
        { "parking.06", Parking, ["parking_entry right"] },
        { "parking.03", Parking, ["parking_entry right"] },
        { "maneuver.uturn.01", Maneuvers, ["turn left"] },
        { "town.12", Lessons, [] },
        { "transit.01", Urban, [] },
        { "motorway.01", PinnedIds.AtlasResource, ["lane_change left"] },
    };

    [Theory]
    [MemberData(nameof(Curriculum))]
    public void The_careful_driver_signals_every_declared_manoeuvre_in_time(string id, string catalog, string[] manoeuvres)
    {
        TownLessonController controller = Drive(id, catalog, signals: true);

        TownPracticeScoreState score = controller.Scoring!.State;
        string summary = Summary(id, controller);
        Assert.Equal(manoeuvres, Declared(id).Select(r => r.kind + " " + r.direction));
        Assert.True(score is { score: 100, deduction_count: 0 }, summary);
        // Each declared manoeuvre was driven and judged.
        Assert.Equal((manoeuvres.Length, manoeuvres.Length), (score.requirement_count, score.assessed_count));
        Assert.True(controller.Evaluator.Result is { completed: true, failed: false }, summary);
    }

    [Theory]
    [MemberData(nameof(Curriculum))]
    public void Each_declared_manoeuvre_driven_without_its_indicator_costs_one_deduction(string id, string catalog, string[] manoeuvres)
    {
        TownLessonController controller = Drive(id, catalog, signals: false);

        TownPracticeScoreState score = controller.Scoring!.State;
        TownPracticePenalty[] deductions = controller.Scoring.Events;
        string summary = Summary(id, controller);
        TownPracticePenalty[] signalling = [.. deductions.Where(d => d.category == "indicator")];
        Assert.True(signalling.All(d => d.reason_code == "indicator_missing"), summary);
        Assert.Equal(Declared(id).Select(r => r.id), signalling.Select(d => d.requirement_id));
        Assert.Equal(manoeuvres.Length, score.indicator_deductions);
        Assert.Equal(100 - deductions.Sum(d => d.points), score.score);
        Assert.True(controller.Evaluator.Result is { completed: true, failed: false }, summary);
        // The feedback's texts of the deduction are the policy's own.
        Assert.All(signalling, d => Assert.Equal(("开始转弯、变道或进出车位前未打转向灯。", false), (d.text_zh, string.IsNullOrEmpty(d.text_it))));
    }

    static TownPracticeRequirement[] Declared(string id) =>
        [.. TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(ShippedContent.ContentFolder, "DriveScoring.json"))
            .requirements!.Where(r => r.scenario_id == id)];

    static string Summary(string id, TownLessonController controller) =>
        id + ": " + controller.Evaluator.Result.reason_code + " | "
        + string.Join(" | ", controller.Scoring!.Events.Select(d => $"{d.time:F2} -{d.points} {d.category} {d.reason_code} {d.requirement_id}"));

    /// <summary>The lesson on its world with the shipped content, driven to its end by the driver <c>lab autodrive</c> picks.</summary>
    static TownLessonController Drive(string id, string catalog, bool signals)
    {
        string catalogPath = Path.Combine(ShippedContent.ContentFolder, catalog);
        string world = catalog == PinnedIds.AtlasResource ? catalogPath : ShippedContent.LayoutPath;
        var options = new DriveOptions { Positional = [world, catalogPath, id], Content = ShippedContent.ContentFolder };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("autodrive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        TownLessonController controller = setup.TryBuild("autodrive", false, error) ?? throw new InvalidOperationException(error.ToString());
        IAutoDriver driver = AutoDrivers.For(LessonBrief.Of(setup.Town, setup.Scenario, controller));
        controller.Start();
        DriveSetup.Prepare(controller, refused => error.WriteLine("refused " + refused));
        Assert.True(controller.State == TownLessonController.Driving, error.ToString());
        for (int n = 0; n < 600f / TownLessonController.SubStep && controller.State == TownLessonController.Driving; n++)
        {
            TownInput input = driver.Next(DriverView.Of(controller));
            if (!signals)
                input.left_signal = input.right_signal = false;
            controller.Tick(input, TownLessonController.SubStep);
        }
        return controller;
    }
}
