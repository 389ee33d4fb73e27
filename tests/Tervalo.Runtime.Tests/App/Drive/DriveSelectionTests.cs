/*
 * Checks how the session turns a course id into a drive: the selected scenario, its controller,
 * the world it runs on and the page shown. The shipped JSON is read once into static fields, and
 * each test builds its own game from them with Game, so caches and selection start fresh while the
 * definitions are shared between tests. A test that needs a different scenario therefore takes a
 * Copy and adds it to the game's catalog, or hands it straight to the session. Most checks compare
 * instances rather than contents, since keeping or replacing an object is what shows whether a
 * drive or a cached world survived.
 */
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>From a course id to its drive: the world, the refusals that leave the previous drive, and the caches.</summary>
public sealed class DriveSelectionTests : ChineseLocaleTest
{
    /// <summary>
    /// Must stay above the fields below: static initializers run in textual order, and Path.Combine
    /// throws on a null folder.
    /// </summary>
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly TownDefinition Town = TownJson.Read<TownDefinition>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.json")));
    static readonly TownScenarioCatalog Lessons =
        TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.lessons.json")));
    static readonly TownExplorationDefinition Exploration = TownJson.Read<TownExplorationDefinition>(File.ReadAllText(Path.Combine(Content, "DriveExploration.json")));

    static readonly TownCoachCatalog Coach = TownJson.Read<TownCoachCatalog>(File.ReadAllText(Path.Combine(Content, "DriveCoach.json")));

    /// <summary>
    /// Leaves the questions and the preparation checklist unset, so a test that needs either
    /// assigns it before mapping a course. The extra scenarios go into a new catalog and never
    /// reach the shared one.
    /// </summary>
    static TownGame Game(params TownScenarioDefinition[] extra)
    {
        var game = new TownGame { baseTown = Town, exploration = Exploration, coachCatalog = Coach };
        game.catalog = new TownScenarioCatalog { scenarios = [.. Lessons.scenarios, .. extra] };
        return game;
    }

    static TownScenarioDefinition Copy(string id, Action<TownScenarioDefinition> change)
    {
        // The round trip through JSON gives a separate object, so the change cannot leak into the
        // shared town.08 that other tests open.
        var copy = TownJson.Read<TownScenarioDefinition>(TownJson.Write(Array.Find(Lessons.scenarios, s => s.scenario_id == "town.08")!));
        copy.scenario_id = id;
        change(copy);
        return copy;
    }

    [Fact]
    public void A_course_opens_its_brief_on_the_base_world_with_a_fresh_controller_and_an_unknown_id_changes_nothing()
    {
        var game = Game();
        game.session.MapCourse("town.08");
        Assert.Equal((TownGame.Page.Brief, "town.08", ""), (game.page, game.selected?.scenario_id, game.notice));
        Assert.Same(Town, game.town);
        var first = game.lesson;
        Assert.Equal(TownLessonController.Ready, first?.State);
        Assert.True(game.controls.headlights);
        // Moved off the brief first; otherwise an unknown id that wrongly opened the brief would
        // look the same as one that did nothing.
        game.page = TownGame.Page.Select;
        game.session.MapCourse("town.nowhere");
        Assert.Equal((TownGame.Page.Select, "town.08"), (game.page, game.selected?.scenario_id));
        Assert.Same(first, game.lesson);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        // A Milan course without its pack has no world to run on.
        { "milan.test", "此课程所需的米兰地图包未安装，暂时不能开始。" },
        // town.01 needs the pre-drive checklist, which this game has not loaded.
        { "town.01", TownDriveSession.PreparationMissing },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_course_that_cannot_be_resolved_is_refused_once_with_a_notice_and_the_previous_drive_stays(string id, string notice)
    {
        // The Milan course is put in the catalog so that its id is found and the refusal comes
        // from its overlay, not from an unknown id.
        var game = Game(Copy("milan.test", s => s.world_overlay_id = "tervalo.milano.city"));
        game.session.MapCourse("town.08");
        var drive = game.lesson;
        game.page = TownGame.Page.Select;
        game.session.MapCourse(id);
        Assert.Equal((notice, TownGame.Page.Select, "town.08"), (game.notice, game.page, game.selected?.scenario_id));
        Assert.Same(drive, game.lesson);
    }

    [Fact]
    public void Two_exploration_courses_each_drive_on_the_world_composed_for_them()
    {
        // Both courses name the same overlay, so a cache keyed by the overlay alone would hand the
        // second course the first one's world.
        var explorations = Array.FindAll(Exploration.scenarios ?? [], s => s?.world_overlay_id == "tervalo.exploration.north_east");
        Assert.True(explorations.Length >= 2, "the shipped overlay has two exploration courses");
        var game = Game(explorations);
        var first = game.session.EffectiveTown(explorations[0]);
        var second = game.session.EffectiveTown(explorations[1]);
        Assert.Same(first, game.session.EffectiveTown(explorations[0]));
        Assert.NotSame(first, second);
        // Being another object is not enough: the road count is checked against a composition made
        // directly for the second course.
        Assert.Equal(TownExplorationComposition.ForScenario(Town, Exploration, explorations[1]).roads.Length, second!.roads.Length);
        // A new base world drops the compositions made on the old one.
        game.baseTown = TownJson.Read<TownDefinition>(TownJson.Write(Town));
        Assert.NotSame(first, game.session.EffectiveTown(explorations[0]));
    }

    [Fact]
    public void The_33rd_free_drive_fleet_clears_the_cache_first()
    {
        var game = Game();
        var course = Copy("free.test", s => s.free_drive = true);
        for (var i = 0; i < 32; i++) game.session.GetOrPopulateFreeDriveFleet(Town, course, "anchor." + i);
        Assert.Equal(32, game.session.FreeDriveFleetCount);
        // A hit at the full 32 must not clear. If it did, the count would fall to 1 here and
        // anchor.new would make it 2, so the final 1 covers this case too.
        var again = game.session.GetOrPopulateFreeDriveFleet(Town, course, "anchor.3");
        Assert.Same(again, game.session.GetOrPopulateFreeDriveFleet(Town, course, "anchor.3"));
        game.session.GetOrPopulateFreeDriveFleet(Town, course, "anchor.new");
        Assert.Equal(1, game.session.FreeDriveFleetCount);
    }

    /// <summary>A free drive with traffic takes the fleet size the command line asked for, as a lesson does.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_free_drive_fleet_has_the_participant_count_asked_for(int count)
    {
        var game = Game();
        game.session.participantFill = count;
        var course = Copy("free.test", s => s.free_drive = true);
        var fleet = game.session.GetOrPopulateFreeDriveFleet(Town, course, "anchor");
        // A fleet without a participants array counts as zero, but the fleet itself must exist
        // even when none are asked for.
        Assert.Equal(count, fleet!.participants?.Length ?? 0);
    }

    [Fact]
    public void Linked_questions_keep_the_known_ids_and_answering_them_all_sets_both_theory_flags()
    {
        var game = Game();
        game.questions = TownJson.Read<TownQuestionCatalog>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.questions.json")));
        // The unknown id in the middle is dropped and the other two keep their order.
        var ids = game.session.FilterKnownQuestionIds(["q.stop.01", "q.none", "q.stop.02"]);
        Assert.Equal(["q.stop.01", "q.stop.02"], ids);
        game.session.MapCourse("town.08");
        // Without a linked question the loop below would check nothing.
        Assert.NotEmpty(game.session.linkedQuestions);
        foreach (var id in game.session.linkedQuestions)
        {
            // Checked before each answer, so the flag must still be down when only the last
            // question is left.
            Assert.False(game.session.theoryAnswered);
            var q = game.session.FindQuestion(id)!;
            game.session.Answer(q, q.correctAnswer);
        }
        Assert.True(game.session.theoryAnswered && game.session.theoryCorrect);
    }

    [Fact]
    public void A_course_with_its_checklist_begins_on_the_preparation_page_and_Back_there_returns_to_the_brief()
    {
        var game = Game();
        // Has to be set before the course is mapped: without the checklist town.01 is refused and
        // no brief opens.
        game.preparationDefinition = TownJson.Read<TownPreparationDefinition>(File.ReadAllText(Path.Combine(Content, "DrivePreparation.json")));
        game.session.MapCourse("town.01");
        game.session.Begin(false);
        Assert.Equal((TownGame.Page.Preparation, TownLessonController.Preparing), (game.page, game.lesson?.State));
        // Back is passed in as an argument, so the page is ticked for one 16 ms frame without any
        // key input.
        game.drive.TickPage(game, game.page, 0.016f, backPressed: true);
        Assert.Equal(TownGame.Page.Brief, game.page);
    }
}
