using static Tervalo.Core.Tests.Assessment.CoachFixture;

namespace Tervalo.Core.Tests.Assessment;

public class DriveCoachContentTests
{
    /// <summary>The cues an exam drive can ask for; the rest are practice prompts.</summary>
    static readonly string[] ExamCueIds =
        ["system.failure", "system.complete", "lesson.follow", "exam.prepare", "parking.enter", "parking.reverse", "parking.rejoin"];

    static string ShippedPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx")))
                return Path.Combine(dir.FullName, "content", "DriveCoach.json");
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    static TownCoachCatalog Shipped()
    {
        byte[] bytes = File.ReadAllBytes(ShippedPath());
        Assert.False(bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
        return TownJson.Read<TownCoachCatalog>(bytes);
    }

    [Fact]
    public void The_shipped_catalog_validates_and_holds_every_cue_the_scheduler_asks_for()
    {
        TownCoachCatalog catalog = Shipped();
        catalog.Validate();
        Assert.False(string.IsNullOrWhiteSpace(catalog.content_version));
        var cues = catalog.cues!.ToDictionary(c => c.cue_id!, StringComparer.Ordinal);
        Assert.All(SchedulerCueIds, id => Assert.Contains(id, cues.Keys));
        Assert.All(catalog.cues!, cue =>
        {
            Assert.False(string.IsNullOrWhiteSpace(cue.text_zh), cue.cue_id);
            Assert.NotEmpty(cue.modes!);
            Assert.Contains(cue.action, new[] { "Point", "Remind", "LookRoad", "QuietWait" });
        });
        // The exam speaks only these, and practice modes never see the examiner's preparation line.
        Assert.All(ExamCueIds, id => Assert.Contains("exam", cues[id].modes!));
        Assert.All(SchedulerCueIds.Except(ExamCueIds), id => Assert.DoesNotContain("exam", cues[id].modes!));
        Assert.Equal(["exam"], cues["exam.prepare"].modes!);
        Assert.All(SchedulerCueIds.Where(id => id != "exam.prepare"), id => Assert.Contains("beginner", cues[id].modes!));
        // A car stopped at the kerb or an obstacle is told so, with the gear that frees it, in both practice modes.
        Assert.All(["correction.kerb", "correction.kerb_reverse", "correction.obstacle", "correction.obstacle_reverse"],
            id => Assert.Equal(["beginner", "coach"], cues[id].modes!));
    }

    [Theory]
    [InlineData("beginner")]
    [InlineData("coach")]
    [InlineData("exam")]
    public void The_exam_route_opens_with_its_start_line_in_every_mode(string mode)
    {
        TownScenarioDefinition scenario = Lesson();
        scenario.route_id = "route_exam";
        var scheduler = new TownCoachScheduler(scenario, [], Shipped(), mode, null);
        TownFrame start = Frame(0f, 10f);
        start.position = scenario.spawn;
        TownCoachState state = scheduler.Step(start, Evaluation(scenario), false);
        Assert.Equal(("route.start", "route_exam.start", ""), (state.cue_id, state.instruction_id, state.text_zh));
        Assert.Equal("Quando vuole, parta e segua le mie indicazioni.", state.text_it);
        // Driven off: the start line is done and the route is followed.
        Assert.Equal("lesson.follow", scheduler.Step(Frame(1f, 12f), Evaluation(scenario), false).cue_id);
    }
}
