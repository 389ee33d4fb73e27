using Tervalo.Runtime.App.Course;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The practice library's state: groups by kind, pages of four, and the openers.</summary>
public sealed class PracticeLibraryTests : ChineseLocaleTest
{
    /// <summary>Five reverse-parking courses (two pages), one forward-parking course and one U-turn.</summary>
    // The library's logic on its own: selection through the stand-in launcher, with no world to drive on.
    static TownGame Game() => new()
    { catalog = new TownScenarioCatalog
        {
            scenarios =
            [
                new() { scenario_id = "town.26" }, new() { scenario_id = "parking.03" }, new() { scenario_id = "parking.04" },
                new() { scenario_id = "parking.10" }, new() { scenario_id = "parking.01" }, new() { scenario_id = "maneuver.uturn.01" },
            ],
        }, curriculum = { launcher = TownStandInCourseLauncher.Instance } };

    [Fact]
    public void A_group_of_five_has_two_pages_and_switching_kinds_forgets_the_group()
    {
        var game = Game();
        game.practice.OpenParkingStudio(TownGame.Page.Welcome);
        Assert.Equal(TownGame.Page.Practice, game.page);
        Assert.Equal("parking.forward", game.practice.practiceGroupId);
        game.practice.SelectPracticeGroup("parking.reverse");
        Assert.Equal(4, game.practice.PracticeGroup!.courses.Length);
        // Unknown group: the selection stays.
        game.practice.SelectPracticeGroup("parking.none");
        Assert.Equal("parking.reverse", game.practice.practiceGroupId);
        game.practice.PracticePageBy(1);
        Assert.Equal(0, game.practice.practicePage);
        game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.City);
        Assert.Equal(("city.maneuver", 0), (game.practice.practiceGroupId, game.practice.practicePage));
        Assert.True(game.practice.practiceParkingExists && game.practice.practiceCityExists);
        game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.Parking);
        Assert.Equal("parking.forward", game.practice.practiceGroupId);
    }

    [Fact]
    public void A_group_of_five_shows_one_card_on_its_second_page_and_the_pages_clamp()
    {
        var game = Game();
        game.catalog.scenarios = [.. game.catalog.scenarios, .. Enumerable.Range(1, 5).Select(i => new TownScenarioDefinition { scenario_id = $"daily.0{i}" })];
        game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.City);
        game.practice.SelectPracticeGroup("city.daily");
        Assert.Equal(5, game.practice.PracticeGroup!.courses.Length);
        game.practice.PracticePageBy(5);
        Assert.Equal(1, game.practice.practicePage);
        game.practice.PracticePageBy(-3);
        Assert.Equal(0, game.practice.practicePage);
    }

    [Fact]
    public void An_exercise_no_longer_listed_only_sets_the_notice_in_the_current_language_and_a_listed_one_opens_its_brief()
    {
        var game = Game();
        game.curriculum.mode = TownCurriculum.CoachMode.Exam;
        game.practice.OpenPracticeLibrary(TownPracticeLibraryKind.City);
        Assert.Equal(TownCurriculum.CoachMode.Beginner, game.curriculum.mode);
        TownLocale.SetLanguage(DriveLanguage.Italian, persist: false, fromTest: true);
        try
        {
            game.practice.OpenPracticeCourse("parking.03", watch: false);
            Assert.Equal(("Esercizio non disponibile.", TownGame.Page.Practice), (game.practice.practiceNotice, game.page));
        }
        finally
        {
            TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        }
        game.practice.OpenPracticeCourse("maneuver.uturn.01", watch: true);
        Assert.Equal(("maneuver.uturn.01", TownGame.Page.Brief, "watch"), (game.selected?.scenario_id, game.page, game.curriculum.courseRequest));
        Assert.True(game.practice.briefFromPractice && game.curriculum.preferWatch);
        // No demonstration pack installed: the watch request leaves the pack's notice.
        Assert.Equal("掉头机动课的教练示范尚未装配。", game.notice);
        Assert.Equal("< Città e incroci", WithItalian(() => game.practice.BriefBackLabel));
    }

    static string WithItalian(Func<string> read)
    {
        TownLocale.SetLanguage(DriveLanguage.Italian, persist: false, fromTest: true);
        try
        {
            return read();
        }
        finally
        {
            TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        }
    }
}
