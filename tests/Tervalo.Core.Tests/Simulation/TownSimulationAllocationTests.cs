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
}
