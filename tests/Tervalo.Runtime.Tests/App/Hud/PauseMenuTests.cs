using System.Numerics;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.Tests.App.Hud;

/// <summary>The in-drive pause menu's ways out: the oral check from an exam, and leaving a practice drive for the page its brief came from.</summary>
[Collection(PlatformStatics.Name)]
public sealed class PauseMenuTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly KitHarness ui = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        TownLocale.ResetForTests();
        content.Dispose();
    }

    static Vector2 Centre(float x, float y, float w, float h) => new(x + w / 2, y + h / 2);

    bool TapMenu(TownGame game, Vector2 at)
    {
        var before = game.page;
        ui.Tap(() => { if (game.page == before) game.pauseMenu.DrivingPauseMenu(); return false; }, at);
        return game.page != before;
    }

    TownGame Paused(Action<TownGame> open)
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        open(game);
        if (game.page is TownGame.Page.Brief or TownGame.Page.Select) game.session.Begin(false);
        if (game.page == TownGame.Page.Preparation)
        {
            game.exam.AutoCompleteExamPreparation();
            game.preparation.CompletePreparationDrive();
        }
        Assert.Equal(TownGame.Page.Driving, game.page);
        game.session.SetDrivingPaused(true);
        return game;
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese)]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void An_exams_oral_check_opens_from_the_menu_and_returns_to_the_drive(DriveLanguage language)
    {
        TownLocale.SetLanguage(language, false, true);
        var game = Paused(g => g.exam.StartDirectSpecificExam(g.examPolicy!.profiles!.First(), TownGame.Page.Welcome));
        Assert.Equal(TownPauseMenu.PauseKind.Exam, game.pauseMenu.PauseMenuKind());
        Assert.True(TapMenu(game, Centre(650, 370, 294, 54)));
        Assert.Equal((TownGame.Page.PhaseOneCheck, TownGame.Page.Driving), (game.page, game.knowledge.phaseOneReturnPage));
    }

    public static TheoryData<TownGame.Page, bool, TownGame.Page> Origins => new()
    {
        // A brief opened from a page of its own goes back there.
        { TownGame.Page.Records, false, TownGame.Page.Records },
        { TownGame.Page.Map, false, TownGame.Page.Map },
        { TownGame.Page.Exams, false, TownGame.Page.Exams },
        { TownGame.Page.Explore, false, TownGame.Page.Explore },
        // From the course list: back to it, or to the practice library when the brief was opened there.
        { TownGame.Page.Select, false, TownGame.Page.Select },
        { TownGame.Page.Select, true, TownGame.Page.Practice },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public void Leaving_a_practice_drive_lands_where_its_brief_was_opened(TownGame.Page origin, bool fromPractice, TownGame.Page expected)
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        var game = Paused(g =>
        {
            var course = g.catalog.scenarios.First(s => !s.free_drive && !s.HasPriorityCase);
            g.courses.OpenExperienceCourse(course.scenario_id!, false, origin);
            g.practice.briefFromPractice = fromPractice;
        });
        Assert.Equal(TownPauseMenu.PauseKind.Practice, game.pauseMenu.PauseMenuKind());
        Assert.True(TapMenu(game, Centre(650, 448, 294, 68)));
        Assert.Equal(expected, game.page);
    }

    [Fact]
    public void The_oral_check_page_is_left_by_its_back_button_for_the_paused_drive()
    {
        var game = Paused(g => g.exam.StartDirectSpecificExam(g.examPolicy!.profiles!.First(), TownGame.Page.Welcome));
        Assert.True(TapMenu(game, Centre(650, 370, 294, 54)));
        // The page is read in Italian, with the shipped translations.
        TownLocale.LoadCatalogJson(File.ReadAllText(content.PathOf("DriveLocalization.json")));
        TownLocale.SetLanguage(DriveLanguage.Italian, false, true);
        var page = game.PageObject(TownGame.Page.PhaseOneCheck);
        Assert.IsType<Tervalo.Runtime.App.Knowledge.PhaseOneCheckPage>(page);
        ui.Repaint(() => page.Draw(game));
        // "返回" in the page's language, on the real page's header.
        Assert.Contains("Indietro", ui.Renderer.Strings);
        Assert.Contains("Fase 1 · Vano motore in 3D e domande dell'esaminatore", ui.Renderer.Strings);
        // As a learner uses it: not an automated run, where Back is left to the script.
        game.automation = false;
        var back = Tervalo.Runtime.App.Knowledge.PhaseOneCheckPage.BackRect(0, 0);
        ui.Tap(() => { if (game.page == TownGame.Page.PhaseOneCheck) page.Draw(game); return false; }, Centre(back.X, back.Y, back.Width, back.Height));
        Assert.Equal(TownGame.Page.Driving, game.page);
    }
}
