using Tervalo.Core.Tests.Content;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// A lesson set up as <c>lab autodrive</c> sets it up, on the shipped town and content: the documents, the
/// controller started and the lawful checklist done, ready for one driver decision per 0.02 s sub-step.
/// </summary>
static class AutoDrive
{
    public const float Step = TownLessonController.SubStep;

    public static (LessonBrief Brief, TownLessonController Controller) Prepare(string catalogPath, string id,
        Func<TownScenarioDefinition, TownScenarioDefinition>? change = null, bool recordReplay = false)
    {
        var options = new DriveOptions { Positional = [ShippedContent.LayoutPath, catalogPath, id], Content = ShippedContent.ContentFolder };
        var error = new StringWriter();
        DriveSetup setup = DriveSetup.TryLoad("autodrive", options, "lesson", error) ?? throw new InvalidOperationException(error.ToString());
        if (change is not null)
            setup.Scenario = change(setup.Scenario);
        TownLessonController controller = setup.TryBuild("autodrive", recordReplay, error) ?? throw new InvalidOperationException(error.ToString());
        LessonBrief brief = LessonBrief.Of(setup.Town, setup.Scenario, controller);
        controller.Start();
        DriveSetup.Prepare(controller, refused => error.WriteLine("refused " + refused));
        Assert.True(controller.State == TownLessonController.Driving, error.ToString());
        return (brief, controller);
    }

    /// <summary>Drives until the lesson ends or <paramref name="seconds"/> pass, showing each frame to <paramref name="watch"/>.</summary>
    public static void Run(TownLessonController controller, IAutoDriver driver, float seconds, Action<TownFrame>? watch = null)
    {
        for (int n = 0; n < seconds / Step && controller.State == TownLessonController.Driving; n++)
        {
            controller.Tick(driver.Next(DriverView.Of(controller)), Step);
            watch?.Invoke(controller.Simulation.Current);
        }
    }
}
