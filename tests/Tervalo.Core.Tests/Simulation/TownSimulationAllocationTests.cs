using Tervalo.Core.Tests.Content;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>
/// A steady drive step allocates nothing: the game runs several steps a frame, so any per-step garbage becomes
/// per-frame garbage. The count of allocated bytes on this thread is exact, not a timing.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public class TownSimulationAllocationTests
{
    const float Step = 0.02f;

    /// <summary>The bytes this thread allocated in the work, counted with collections held off: a collection in the
    /// window (another thread's, or the runner's) can retire this thread's allocation context and count its unused
    /// room as allocated. The work's own allocations are counted all the same.</summary>
    static long Allocated(Action work)
    {
        var held = GC.TryStartNoGCRegion(64L << 20);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (held && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }

    public static TheoryData<string, int, int> Fleets => new()
    {
        // A lesson with no fleet, a small one and the largest, stepped 500 times after the warm-up.
        { "town.04", 0, 500 },
        { "town.04", 40, 500 },
        { "town.04", 300, 500 },
        // The exam route as a lesson, as `lab bench step` steps it, and a lesson whose fleet meets many stop
        // lines in the window (a participant's first halt at a line once built a key for the pair): 30 s of
        // steps, so stops made for the first time on the way hold nothing new.
        { "route_exam", 40, 1500 },
        { "route_exam", 300, 1500 },
        { "town.20", 40, 1500 },
        { "town.20", 300, 1500 },
    };

    /// <summary>The bench's warm-up (it covers the first-use allocations: buffers sized once, the first frame
    /// graph), then steps into one reused frame, as the lesson controller steps.</summary>
    [Theory]
    [MemberData(nameof(Fleets))]
    public void A_warmed_up_step_into_a_reused_frame_allocates_nothing(string id, int participants, int steps)
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownScenarioCatalog catalog = ShippedLessons.Catalog(Tervalo.ContentGen.PinnedIds.LessonsFile);
        TownScenarioDefinition scenario = (catalog.scenarios ?? []).FirstOrDefault(s => s.scenario_id == id)
            ?? town.routes!.Single(r => r.id == id).AsScenario(catalog);
        var sim = new TownSimulation(town, TownParticipantFill.WithCount(town, scenario, participants), null);
        var idle = new TownInput();
        TownFrame? frame = null;
        for (int i = 0; i < 250; i++)
            sim.Step(idle, Step, ref frame);

        long allocated = Allocated(() =>
        {
            for (int i = 0; i < steps; i++)
                sim.Step(idle, Step, ref frame);
        });

        Assert.Equal(participants, sim.Current.participants.Length);
        Assert.Equal(0L, allocated);
    }

    /// <summary>Free-drive traffic left behind starts over 45 s after its activation: three hidden cars far from the
    /// idle learner, within their activation distance, are re-armed (and at once activated again) twice in 100 s.</summary>
    [Fact]
    public void Re_arming_hidden_free_drive_traffic_allocates_nothing()
    {
        TownDefinition town = SimWorlds.Road();
        TownScenarioDefinition scenario = SimWorlds.FreeDrive(town, SimWorlds.P(0, 0, -90));
        scenario.participants = [.. Enumerable.Range(0, 3).Select(k =>
        {
            TownParticipantDefinition p = NpcFixtures.North($"hidden.{k}", 200f + 30f * k, 390f, speed: 5f);
            p.hide_until_activation = true;
            p.trigger_position = SimWorlds.P(0, 0, 300);
            p.activation_distance = 500f;
            return p;
        })];
        var sim = new TownSimulation(town, scenario, null);
        var idle = new TownInput();
        TownFrame? frame = null;
        for (int i = 0; i < 250; i++)
            sim.Step(idle, Step, ref frame);

        Assert.True(sim.TryGetActivatedAt("hidden.0", out float last));
        int rearms = 0;
        long allocated = Allocated(() =>
        {
            for (int i = 0; i < 5000; i++)
            {
                sim.Step(idle, Step, ref frame);
                if (sim.TryGetActivatedAt("hidden.0", out float at) && at != last)
                {
                    last = at;
                    rearms++;
                }
            }
        });

        Assert.Equal(2, rearms);
        Assert.Equal(0L, allocated);
    }

    /// <summary>With the replay recording too: a sample of every road user every 0.1 s goes into reserved room.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(40, false)]
    [InlineData(300, false)]
    [InlineData(0, true)]
    [InlineData(40, true)]
    [InlineData(300, true)]
    public void A_steady_lesson_sub_step_allocates_nothing(int participants, bool recordReplay)
    {
        var scoring = TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(ShippedContent.ContentFolder, "DriveScoring.json"));
        TownScenarioDefinition scenario = TownParticipantFill.WithCount(ShippedContent.TeachingTown, ShippedLessons.Scenario("town.04"), participants);
        var lesson = new TownLessonController(ShippedContent.TeachingTown, scenario, ShippedLessons.CoachCatalog, "beginner",
            null, recordReplay, null, scoring, null);
        lesson.Start();
        var idle = new TownInput();
        for (int i = 0; i < 50; i++)
            lesson.Tick(idle, 0.1f);

        long steps = lesson.SubSteps;
        long allocated = Allocated(() =>
        {
            for (int i = 0; i < 100; i++)
                lesson.Tick(idle, 0.1f);
        });
        steps = lesson.SubSteps - steps;

        Assert.Equal(TownLessonController.Driving, lesson.State);
        Assert.Equal(500L, steps);
        Assert.Equal(participants, lesson.Simulation.Current.participants.Length);
        Assert.Equal(recordReplay ? 151 : 0, lesson.Replay.Count);
        // A prompt issued or a correction raised in these 10 s takes a record made as the attempt started (the
        // scheduler's, the live frame's, the replay's): none is made on a sub-step.
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Counted while other tests stir the collector, a window has been seen to report about 8 KB (one allocation
/// context) it did not allocate, so these counts run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCountCollection
{
    public const string Name = "Allocation counts";
}
