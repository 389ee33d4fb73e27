using System.Globalization;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// The careful driver keeps to its lane and changes lanes between a lane-change rule's endpoints, on a fixture
/// lesson of the base town (not shipped content): north along Via del Porto's right lane, kept within 1.2 m of
/// the path for 50 m, then across into the left lane within 60 m of the rule's centre. A car coming up from
/// behind in the left lane, started at different moments and speeds, is let by before the car moves across.
/// </summary>
public sealed class LaneChangeDriverTests : IDisposable
{
    const float Step = TownLessonController.SubStep;
    const float SourceX = 152.25f, TargetX = 147.75f;

    readonly string folder = Directory.CreateTempSubdirectory("tervalo-lanes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>The fixture, with the passing car when <paramref name="speed"/> is above 0.</summary>
    static TownScenarioDefinition Fixture(float speed, float delay)
    {
        TownScenarioDefinition s = TownJson.Read<TownScenarioDefinition>(TownJson.Write(ShippedLessons.Scenario("town.07")));
        s.scenario_id = "fixture.lane_change";
        s.scenario_version = "fixture.lane_change.1";
        s.spawn = P(SourceX, 185f);
        s.spawn_heading_degrees = 0f;
        s.path = [P(SourceX, 185f), P(SourceX, 250f), P(TargetX, 290f), P(TargetX, 345f)];
        s.coach_instructions = [];
        s.rules =
        [
            new TownRuleDefinition { id = "fixture.lane", kind = "lane", position = P(SourceX, 212f), radius = 25f, value = 1.2f },
            new TownRuleDefinition
            {
                id = "fixture.move", kind = "lane_change", position = P(150f, 290f), radius = 60f, lane_width = 4.2f,
                from_position = P(SourceX, 290f), target_position = P(TargetX, 290f),
            },
        ];
        TownParticipantDefinition template = s.participants[0];
        template.id = "fixture.passing";
        template.speed = speed;
        template.start_delay = delay;
        template.path = [P(TargetX, 172f), P(TargetX, 450f)];
        template.hide_until_activation = false;
        template.activation_distance = 0f;
        s.participants = speed > 0f ? [template] : [];
        return s;
    }

    (TownLessonController Controller, float MovedAcross, float Passed) Drive(TownScenarioDefinition scenario)
    {
        string catalog = Path.Combine(folder, "lanes.json");
        File.WriteAllText(catalog, TownJson.Write(new TownScenarioCatalog { scenarios = [scenario] }));
        var options = new DriveOptions { Positional = [ShippedContent.LayoutPath, catalog, scenario.scenario_id!], Content = ShippedContent.ContentFolder };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("autodrive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        TownLessonController controller = setup.TryBuild("autodrive", false, error) ?? throw new InvalidOperationException(error.ToString());
        IAutoDriver driver = AutoDrivers.For(LessonBrief.Of(setup.Town, setup.Scenario, controller));
        controller.Start();
        DriveSetup.Prepare(controller, _ => { });
        float movedAcross = float.NaN, passed = float.NaN;
        for (int n = 0; n < 120 / Step && controller.State == TownLessonController.Driving; n++)
        {
            controller.Tick(driver.Next(DriverView.Of(controller)), Step);
            TownFrame f = controller.Simulation.Current;
            // Half the car over the lanes' dividing line.
            if (float.IsNaN(movedAcross) && f.position.x < (SourceX + TargetX) / 2f)
                movedAcross = f.time;
            if (float.IsNaN(passed) && f.participants.Length > 0 && f.participants[0].position.z > f.position.z + 4f)
                passed = f.time;
        }
        return (controller, movedAcross, passed);
    }

    public static TheoryData<float, float> Traffic() => new()
    {
        { 0f, 0f },
        { 6f, 0f },
        { 9f, 4f },
        { 12f, 2f },
        { 12f, 8f },
        { 14f, 0f },
        { 14f, 6f },
    };

    [Theory]
    [MemberData(nameof(Traffic))]
    public void The_driver_keeps_its_lane_then_changes_lanes_into_a_safe_gap(float speed, float delay)
    {
        (TownLessonController controller, float movedAcross, float passed) = Drive(Fixture(speed, delay));
        TownEvaluation result = controller.Evaluator.Result;
        string trace = string.Join('\n', controller.Evaluator.Events.Where(e => e.kind != "view_proxy")
            .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.time:F2} {e.kind} {e.rule_id} {e.reason_code}")));
        Assert.True(result is { completed: true, failed: false }, $"{speed} m/s +{delay} s: {result.reason_code}\n{trace}");
        Assert.True(controller.Scoring is { Events.Length: 0 } && !controller.Evaluator.Events.Any(e => e.kind is "correction_started" or "route_warning"), trace);
        Assert.Contains(controller.Evaluator.Events, e => e is { kind: "demonstrated", rule_id: "fixture.move" });
        Assert.False(float.IsNaN(movedAcross));
        // Whenever the other car went by, it was let by before the car moved across into its lane.
        Assert.True(float.IsNaN(passed) || passed < movedAcross, $"moved across at {movedAcross:F2} s, passed at {passed:F2} s");
    }
}
