using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.App.Course;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The brief's title, subtitle and assist switch, and where its back button lands.</summary>
public sealed class BriefPageTests : ChineseLocaleTest
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly TownScenarioCatalog Lessons =
        TownJson.Read<TownScenarioCatalog>(File.ReadAllText(Path.Combine(Content, "town", "tervalo.teaching_town.lessons.json")));

    static TownGame Game()
    {
        var game = new TownGame
        { catalog = Lessons, courses = { PresentationText = name => File.ReadAllText(Path.Combine(Content, name + ".json")) } };
        game.selected = Course("town.08");
        game.page = TownGame.Page.Brief;
        return game;
    }

    static TownScenarioDefinition Course(string id) => Array.Find(Lessons.scenarios, s => s.scenario_id == id)!;

    public static TheoryData<TownGame.Page, bool, bool, TownGame.Page> Origins => new()
    {
        // The map, free-drive, exam and records pages take the learner back whatever else is set.
        { TownGame.Page.Map, true, true, TownGame.Page.Map },
        { TownGame.Page.Explore, false, false, TownGame.Page.Explore },
        { TownGame.Page.Exams, true, false, TownGame.Page.Exams },
        { TownGame.Page.Records, false, true, TownGame.Page.Records },
        // A course opened from the practice library goes back to it, before home.
        { TownGame.Page.Select, true, true, TownGame.Page.Practice },
        { TownGame.Page.Select, false, true, TownGame.Page.Welcome },
        { TownGame.Page.Select, false, false, TownGame.Page.Select },
        // A lesson started from home or its course page, and a sign's visit, return where they were opened.
        { TownGame.Page.Welcome, false, false, TownGame.Page.Welcome },
        { TownGame.Page.SignDetail, false, false, TownGame.Page.SignDetail },
        // An origin that is no page to go back to lands on the course list.
        { TownGame.Page.Driving, false, false, TownGame.Page.Select },
        { TownGame.Page.Brief, false, false, TownGame.Page.Select },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public void Back_lands_on_the_page_the_brief_was_opened_from(TownGame.Page origin, bool fromPractice, bool fromHome, TownGame.Page expected)
    {
        var game = Game();
        game.curriculum.experienceBriefOrigin = origin;
        game.practice.briefFromPractice = fromPractice;
        game.session.briefFromHome = fromHome;
        game.notice = "refused";
        game.hud.briefScroll.Feed(3, Tervalo.Engine.Input.TouchPhase.Began, 100, 200, 900);
        Assert.True(game.drive.ReturnFromBrief(game));
        Assert.Equal((expected, "", (int?)null), (game.page, game.notice, game.hud.briefScroll.Finger));
    }

    [Fact]
    public void The_title_is_the_studio_title_else_the_lessons_italian_label_else_the_practice_title()
    {
        var game = Game();
        var studio = TownTables.ParkingStudioCatalog[0];
        Assert.Equal(studio.TitleZh, game.hud.LearningTitle(new TownScenarioDefinition { scenario_id = studio.ScenarioId, title_zh = "别的标题" }));
        Assert.Equal("Arresto allo STOP e precedenza", game.hud.LearningTitle(Course("town.08")));
        Assert.Equal("没有标签的课", game.hud.LearningTitle(new TownScenarioDefinition { scenario_id = "town.none", title_zh = "没有标签的课" }));
        Assert.NotEqual("town.08", game.hud.LearningTitle(Course("town.08")));
    }

    [Theory]
    [InlineData(false, "STOP 停止线停稳与让行 · 先看教练示范，也可以直接自己练")]
    [InlineData(true, "STOP 停止线停稳与让行 · 先准备，再出发")]
    public void The_subtitle_joins_the_practice_title_and_the_phrase_for_the_checklist(bool preparation, string subtitle) =>
        Assert.Equal(subtitle, BriefPage.Subtitle(Course("town.08"), preparation));

    [Theory]
    [InlineData(false, TownCurriculum.CoachMode.Beginner, false, true)]
    [InlineData(true, TownCurriculum.CoachMode.Beginner, false, false)]
    [InlineData(false, TownCurriculum.CoachMode.Coach, false, false)]
    [InlineData(false, TownCurriculum.CoachMode.Exam, false, false)]
    [InlineData(false, TownCurriculum.CoachMode.Beginner, true, false)]
    public void The_assist_switch_stands_only_for_a_guided_course_without_checklist_while_driving_is_preferred(
        bool preferWatch, TownCurriculum.CoachMode mode, bool preparation, bool offered)
    {
        var game = Game();
        game.curriculum.preferWatch = preferWatch;
        game.curriculum.mode = mode;
        Assert.Equal(offered, BriefPage.AssistOffered(game, preparation));
    }
}
