using Tervalo.ContentGen;
using Tervalo.Core.Tests.Content;
using Tervalo.Core.Tests.Simulation;
using Tervalo.Lab;

namespace Tervalo.Core.Tests.Lab;

/// <summary>
/// A lesson driven through its route by the automatic driver: the instructor's prompts, the judge's log and the
/// replay's records come up as they do in a learner's drive, and the lesson's sub-steps allocate nothing for them.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class DrivenLessonAllocationTests
{
    [Fact]
    public void Prompts_and_logged_events_of_a_driven_lesson_allocate_nothing_on_its_sub_steps()
    {
        (LessonBrief brief, TownLessonController controller) = AutoDrive.Prepare(ShippedLessons.PathOf(PinnedIds.LessonsFile), "town.04", recordReplay: true);
        // The first drive runs each path of the lesson once (a path's first run compiles it, which allocates);
        // the second, a retry of the same lesson, is the one counted.
        Drive(controller, AutoDrivers.For(brief));
        controller.Retry();
        DriveSetup.Prepare(controller, null);
        (int prompts, long allocated) = Drive(controller, AutoDrivers.For(brief));

        Assert.True(prompts >= 4, $"{prompts} prompts");
        Assert.True(controller.Evaluator.Events.Length >= 4, $"{controller.Evaluator.Events.Length} events");
        Assert.True(controller.Replay.Count > 100);
        Assert.Equal(0, allocated);
    }

    static (int Prompts, long Allocated) Drive(TownLessonController controller, IAutoDriver driver)
    {
        var prompts = new HashSet<int>();
        long allocated = 0;
        for (int n = 0; n < 60f / AutoDrive.Step && controller.State == TownLessonController.Driving; n++)
        {
            TownInput input = driver.Next(DriverView.Of(controller));
            long before = GC.GetAllocatedBytesForCurrentThread();
            controller.Tick(input, AutoDrive.Step);
            // The first second of an attempt fills the lesson's lists and caches.
            if (n * AutoDrive.Step >= 1f)
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            prompts.Add(controller.Simulation.Current.coach.sequence);
        }
        return (prompts.Count, allocated);
    }
}
