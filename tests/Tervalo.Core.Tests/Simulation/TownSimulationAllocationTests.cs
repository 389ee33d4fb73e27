using Tervalo.Core.Tests.Content;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// A steady drive step allocates nothing: the game runs several steps a frame, so any per-step garbage becomes
/// per-frame garbage. The count of allocated bytes on this thread is exact, not a timing.
/// </summary>
public class TownSimulationAllocationTests
{
    const float Step = 0.02f;

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_warmed_up_step_into_a_reused_frame_allocates_nothing(int participants)
    {
        TownScenarioDefinition scenario = TownParticipantFill.WithCount(ShippedContent.TeachingTown, ShippedLessons.Scenario("town.04"), participants);
        var sim = new TownSimulation(ShippedContent.TeachingTown, scenario, null);
        var idle = new TownInput();
        TownFrame? frame = null;
        // The warm-up covers the first-use allocations (buffers sized once, the first frame graph).
        for (int i = 0; i < 250; i++)
            sim.Step(idle, Step, ref frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
            sim.Step(idle, Step, ref frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(participants, sim.Current.participants.Length);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_steady_lesson_sub_step_allocates_only_the_live_frames_new_records()
    {
        var scoring = TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(ShippedContent.ContentFolder, "DriveScoring.json"));
        TownScenarioDefinition scenario = TownParticipantFill.WithCount(ShippedContent.TeachingTown, ShippedLessons.Scenario("town.04"), 40);
        var lesson = new TownLessonController(ShippedContent.TeachingTown, scenario, ShippedLessons.CoachCatalog, "beginner",
            null, false, null, scoring, null);
        lesson.Start();
        var idle = new TownInput();
        for (int i = 0; i < 50; i++)
            lesson.Tick(idle, 0.1f);
        TownFrame live = lesson.Simulation.Current;
        // By design every sub-step gives the live frame a new coach prompt, score and correction (a view may keep
        // the previous ones), and the evaluator's result a new correction.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ = (live.coach.Copy(), live.practice_score!.Copy(), live.correction.Copy(), live.correction.Copy());
        long perSubStep = GC.GetAllocatedBytesForCurrentThread() - before;

        long steps = lesson.SubSteps;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            lesson.Tick(idle, 0.1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        steps = lesson.SubSteps - steps;

        Assert.Equal(TownLessonController.Driving, lesson.State);
        Assert.Equal(500L, steps);
        // Beyond those, only what happens now and then (a prompt issued, a penalty taken) allocates.
        Assert.InRange(allocated, steps * perSubStep, steps * perSubStep + 1024);
    }
}
