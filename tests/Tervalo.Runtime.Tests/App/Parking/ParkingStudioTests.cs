using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Parking;
using static Tervalo.Runtime.App.Ui.TownTables;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Parking;

public sealed class ParkingStudioTests
{
    /// <summary>
    /// Sets only the id and the kind, so even maneuver.uturn.01 enters as "parking"; the scenarios
    /// keep the order of the ids.
    /// </summary>
    static TownScenarioCatalog Catalog(params string[] ids) => new()
    {
        scenarios = ids.Select(id => new TownScenarioDefinition { scenario_id = id, kind = "parking" }).ToArray(),
    };

    /// <summary>
    /// Taken from the studio's own selection, so a lesson added there changes the counts expected
    /// below.
    /// </summary>
    static readonly string[] All = ParkingStudioCatalog.Select(s => s.ScenarioId).ToArray();

    /// <summary>
    /// Filter 0 shows all 8, which the families match as 2 + 3 + 3. Eight cards need two pages and
    /// three need one. Filter 9, past the last family, still gives three cards.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 3, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(9, 3, 1)]
    public void Each_filter_shows_its_family_on_its_pages(int filter, int shown, int pages)
    {
        var cards = ParkingStudio.Shown(Catalog(All), filter);
        Assert.Equal(shown, cards.Length);
        Assert.Equal(pages, ParkingStudio.Pages(cards.Length));
    }

    [Fact]
    public void Filter_three_is_the_turn_the_angled_bays_and_the_garage()
    {
        // The sequence is compared in order, so this pins the card positions as well as the
        // membership.
        Assert.Equal(["maneuver.uturn.01", "parking.08", "town.28"], ParkingStudio.Shown(Catalog(All), 3).Select(s => s.ScenarioId));
    }

    [Fact]
    public void Missing_lessons_are_neither_counted_nor_shown_and_asking_for_one_says_it_is_unavailable()
    {
        var catalog = Catalog("parking.06", "town.28");
        // This is town.28: as a free drive it drops out of the total, leaving 1 of the 2
        // scenarios.
        catalog.scenarios[1].free_drive = true;
        Assert.Equal(1, ParkingStudio.Total(catalog));
        Assert.Equal(0, ParkingStudio.Total(new TownScenarioCatalog()));
        var progress = new Tervalo.Core.Assessment.MemoryProgressService();
        progress.Save(new Tervalo.Core.Assessment.ProgressRecord { scenario_id = "parking.06", completed = true });
        // Completed but absent from this catalogue, so the mastered count stays at 1 although two
        // records are saved.
        progress.Save(new Tervalo.Core.Assessment.ProgressRecord { scenario_id = "parking.03", completed = true });
        Assert.Equal(1, ParkingStudio.MasteredCount(catalog, progress));
        Assert.Empty(ParkingStudio.Shown(new TownScenarioCatalog(), 0));
        // No world to build a drive on: the stand-in launcher selects and notes what would start.
        var game = new TownGame { catalog = catalog, curriculum = { launcher = Tervalo.Runtime.App.Course.TownStandInCourseLauncher.Instance } };
        var page = new ParkingStudioPage();
        page.Start(game, "parking.03", watch: true);
        Assert.Equal("该项目当前不可用。", page.notice);
        // A refused start leaves the game on the page it was on.
        Assert.Equal(TownGame.Page.Welcome, game.page);
        page.Start(game, "parking.06", watch: false);
        // The same page object is reused on purpose: a successful start must clear the notice left
        // by the refused one.
        Assert.Equal("", page.notice);
        Assert.Equal("drive parking.06", page.request);
        Assert.Equal("parking.06", game.selected?.scenario_id);
    }

    public static TheoryData<TownCurriculum.CoachMode, bool, TownCurriculum.CoachMode, bool, string> Starts() => new()
    {
        // mode before, watch → mode after, assisted steering, what the launcher was asked for
        { TownCurriculum.CoachMode.Exam, true, TownCurriculum.CoachMode.Beginner, true, "watch" },
        { TownCurriculum.CoachMode.Exam, false, TownCurriculum.CoachMode.Beginner, true, "drive" },
        { TownCurriculum.CoachMode.Coach, false, TownCurriculum.CoachMode.Coach, false, "drive" },
        { TownCurriculum.CoachMode.Beginner, true, TownCurriculum.CoachMode.Beginner, true, "watch" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_drill_is_started_from_the_library_as_a_non_exam_drive_with_its_steering_assistance(
        TownCurriculum.CoachMode before, bool watch, TownCurriculum.CoachMode after, bool assisted, string request)
    {
        var game = new TownGame { catalog = Catalog(All), curriculum = { launcher = Tervalo.Runtime.App.Course.TownStandInCourseLauncher.Instance, mode = before } };
        // Starts at the opposite of the expected value, so the check passes only if Start really
        // sets it; the index 3 below, expected to become -1, works the same way.
        game.curriculum.assistantSteer = !assisted;
        game.curriculum.activeAutoscuolaIndex = 3;
        game.curriculum.mediumTraffic = true;
        new ParkingStudioPage().Start(game, "parking.03", watch);
        Assert.Equal((after, assisted, request), (game.curriculum.mode, game.curriculum.assistantSteer, game.curriculum.courseRequest));
        Assert.Equal(("parking.03", true, TownGame.Page.Practice), (game.selected?.scenario_id, game.practice.briefFromPractice, game.curriculum.experienceBriefOrigin));
        Assert.Equal(watch, game.curriculum.preferWatch);
        // Not a driving-school lesson, and the learner's medium-traffic choice survives the drill.
        Assert.Equal((-1, true), (game.curriculum.activeAutoscuolaIndex, game.curriculum.mediumTraffic));
    }
}
