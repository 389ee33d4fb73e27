using System.Globalization;
using Tervalo.ContentGen;
using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// The parking driver drives the shipped parking lessons from the spawn to a secured car in the bay (and, where
/// the lesson asks, out of it again to the path's end), as <c>lab autodrive</c> runs it: the shipped documents,
/// the lawful checklist, then one input per 0.02 s sub-step. Parking.06 reverses between two parked cars into a
/// bay only 0.4 m wider than the car.
/// </summary>
public sealed class AutoParkDriverTests
{
    const float Step = TownLessonController.SubStep;
    const float Seconds = 240f;

    /// <summary>
    /// Every shipped lesson that asks for reversing into the bay (perpendicular pads and bays, and parallel
    /// ones), the bays entered nose first along a planned path where the lesson's path cuts into them askew (a
    /// perpendicular bay, a kerbside one), and those that then reverse out onto the aisle and drive on (an
    /// angled pad, the garage).
    /// </summary>
    [Theory]
    [InlineData("parking.03")]
    [InlineData("parking.04")]
    [InlineData("parking.06")]
    [InlineData("parking.07")]
    [InlineData("parking.10")]
    [InlineData("parking.01")]
    [InlineData("parking.05")]
    [InlineData("parking.09")]
    [InlineData("parking.11")]
    public void The_driver_parks_in_the_bay_and_completes_the_lesson(string id)
    {
        (TownLessonController controller, string trace) = Drive(id);
        TownEvaluation result = controller.Evaluator.Result;
        Assert.False(result.failed, $"{id} failed: {result.reason_code} {result.explanation_zh}\n{trace}");
        Assert.True(result.completed, $"{id} did not complete\n{trace}");
        // A clean drive: no reminder raised (reversing unobserved, a blocked move), no route warning, no deduction.
        Assert.True(result.route_errors == 0 && controller.Scoring is { Events.Length: 0 }
            && !controller.Evaluator.Events.Any(e => e.kind == "correction_started"), trace);
    }

    [Fact]
    public void The_driver_waits_for_an_oncoming_car_to_pass_before_reversing_out_into_the_road()
    {
        // Timed to come by while the car stands in the lane looking round before it reverses.
        var oncoming = new TownParticipantDefinition
        {
            id = "oncoming", kind = "vehicle", asset_id = "Town_Npc_Hatchback_LOD1", speed = 6f, start_delay = 4.5f,
            length = 3.68f, width = 1.72f, path = [new TownPoint(100f, 0f, 2.25f), new TownPoint(10f, 0f, 2.25f)],
        };
        TownPoint bay = ShippedContent.TeachingTown.parking_spaces.Single(s => s.id == "corso.paid.2").center;
        float? passedAt = null, reversedAt = null;
        (TownLessonController controller, string trace) = Drive("parking.06", s => s.WithParticipants([.. s.participants, oncoming]), f =>
        {
            if (f.participants.Single(a => a.id == "oncoming").position.x < bay.x)
                passedAt ??= f.time;
            if (f.speed < -0.05f)
                reversedAt ??= f.time;
        });
        Assert.True(controller.Evaluator.Result.completed, trace);
        Assert.True(reversedAt > passedAt, $"reversed at {reversedAt}, the oncoming car passed the bay at {passedAt}\n{trace}");
    }

    internal static (TownLessonController Controller, string Trace) Drive(string id,
        Func<TownScenarioDefinition, TownScenarioDefinition>? change = null, Action<TownFrame>? watch = null)
    {
        var options = new DriveOptions
        {
            Positional = [ShippedContent.LayoutPath, ShippedLessons.PathOf(PinnedIds.ParkingVariantsFile), id],
            Content = ShippedContent.ContentFolder,
        };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("autodrive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        if (change is not null)
            setup.Scenario = change(setup.Scenario);
        TownLessonController controller = setup.TryBuild("autodrive", false, error) ?? throw new InvalidOperationException(error.ToString());
        controller.Start();
        DriveSetup.Prepare(controller, refused => error.WriteLine("refused " + refused));
        Assert.Equal(TownLessonController.Driving, controller.State);
        var driver = new AutoParkDriver(LessonBrief.Of(setup.Town, setup.Scenario, controller));
        for (int n = 0; n < Seconds / Step && controller.State == TownLessonController.Driving; n++)
        {
            controller.Tick(driver.Next(DriverView.Of(controller)), Step);
            watch?.Invoke(controller.Simulation.Current);
        }
        return (controller, Trace(controller, error.ToString()));
    }

    /// <summary>The evaluator's events, any practice deductions and the final pose, one per line.</summary>
    static string Trace(TownLessonController controller, string refused)
    {
        var lines = new List<string> { refused.TrimEnd() };
        foreach (TownEvent e in controller.Evaluator.Events.Where(e => e.kind != "view_proxy"))
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{e.time:F2} {e.kind} {e.rule_id} {e.reason_code} ({e.position.x:F2}, {e.position.z:F2})"));
        foreach (TownPracticePenalty p in controller.Scoring?.Events ?? [])
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"deduction {p.time:F2} -{p.points} {p.reason_code} {p.requirement_id}"));
        TownFrame f = controller.Simulation.Current;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"final {f.time:F2} s ({f.position.x:F3}, {f.position.z:F3}) heading {f.heading_degrees:F2} speed {f.speed:F3} block {f.movement_block_reason}"));
        return string.Join('\n', lines);
    }
}
