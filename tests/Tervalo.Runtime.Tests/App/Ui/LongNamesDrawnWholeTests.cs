using System.Numerics;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Prep;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;

namespace Tervalo.Runtime.Tests.App.Ui;

/// <summary>
/// The long names of the shipped content where a single line would shrink them out of reading: a course's name on
/// the route's last turn banner (at the top and under the minimap card), the verdict's reference line of every
/// exam venue and the checklist's step tabs. On the 1280 × 720 canvas, in each language, each is drawn at 10 px
/// or more, not shortened with "...", and every line of it inside its box.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class LongNamesDrawnWholeTests : IDisposable
{
    const float Smallest = 10;

    static readonly DriveLanguage[] Languages = [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];

    readonly ContentCopy content = new();
    readonly KitHarness ui = new();

    public void Dispose()
    {
        TownLocale.ResetForTests();
        content.Dispose();
    }

    static TownScenarioCatalog ShippedCatalog()
    {
        using var copy = new ContentCopy();
        return copy.Start().catalog;
    }

    static readonly Lazy<TownScenarioCatalog> Catalog = new(ShippedCatalog);

    /// <summary>(course of the content driven along a route, language).</summary>
    public static TheoryData<string, DriveLanguage> CourseCases()
    {
        var cases = new TheoryData<string, DriveLanguage>();
        foreach (var s in Catalog.Value.scenarios ?? [])
        {
            if (s is not { free_drive: false, scenario_id: { } id, path.Length: >= 2 }) continue;
            foreach (var language in Languages) cases.Add(id, language);
        }
        return cases;
    }

    /// <summary>(exam venue of the content, language).</summary>
    public static TheoryData<string, DriveLanguage> VenueCases()
    {
        using var copy = new ContentCopy();
        var game = copy.Start();
        var cases = new TheoryData<string, DriveLanguage>();
        foreach (var p in game.exam.EligibleExamProfiles())
        foreach (var language in Languages)
            cases.Add(p.id!, language);
        return cases;
    }

    public static TheoryData<DriveLanguage> LanguageCases() => [.. Languages];

    [Fact]
    public void The_content_has_courses_on_routes_and_exam_venues()
    {
        Assert.True(CourseCases().Count() >= 13 * 3);
        Assert.True(VenueCases().Count() >= 3 * 3);
    }

    /// <summary>Every line of the run at 10 px or more, not shortened, inside the box it was clipped to.</summary>
    static void AssertWhole(UiTextRun run, string what)
    {
        var text = run.Layout.Text;
        var drawn = run.Layout.Size * run.Transform.M11;
        Assert.True(drawn >= Smallest, $"{what}: \"{text}\" at {drawn} px");
        Assert.False(text.EndsWith(TownCardText.Ellipsis, StringComparison.Ordinal), $"{what}: \"{text}\" shortened");
        var top = Vector2.Transform(run.Origin, run.Transform);
        var bottom = Vector2.Transform(run.Origin + new Vector2(0, run.Layout.Height), run.Transform);
        var box = run.Clip ?? new UiRect(0, 0, 1280, 720);
        // The fitting lets the lines' box stand out 2 px in all: the line height's leading, not the glyphs.
        Assert.True(top.Y >= box.Y - 1f && bottom.Y <= box.YMax + 1f, $"{what}: \"{text}\" lines {top.Y}..{bottom.Y} outside {box.Y}..{box.YMax}");
        for (var i = 0; i < run.Layout.Lines.Count; i++)
        {
            var left = Vector2.Transform(run.Origin + new Vector2(run.LineX[i], 0), run.Transform).X;
            var right = left + run.Layout.Lines[i].Width * run.Transform.M11;
            Assert.True(left >= box.X - 0.5f && right <= box.XMax + 0.5f, $"{what}: \"{text}\" line {i} {left}..{right} outside {box.X}..{box.XMax}");
        }
    }

    static UiTextRun Drawn(IEnumerable<UiTextRun> runs, string text, string what)
    {
        var shown = runs.Where(r => r.Layout.Text == text).ToList();
        Assert.True(shown.Count > 0, $"{what}: \"{text}\" not drawn whole; drawn: " + string.Join(" | ", runs.Select(r => r.Layout.Text)));
        return shown[0];
    }

    static TownDefinition Street() => new()
    {
        town_id = "test.long.names",
        roads = [new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(400, 0)] }],
    };

    [Theory]
    [MemberData(nameof(CourseCases))]
    public void A_course_s_name_on_the_last_turn_banner_is_drawn_whole(string id, DriveLanguage language)
    {
        UseLocale(language);
        var source = Array.Find(Catalog.Value.scenarios!, s => s?.scenario_id == id)!;
        var game = new TownGame { town = Street() };
        // The course on a straight street: the banner's manoeuvre is the arrival, which carries the course's name.
        game.selected = new TownScenarioDefinition { scenario_id = id, title_zh = source.title_zh, path = [P(10, 0), P(390, 0)] };
        // Far from the end: the distance takes its widest text beside the arrival.
        game.shown = new TownFrame { position = P(20, 0), heading_degrees = 90, speed = 6 };
        game.page = TownGame.Page.Driving;
        game.navigator.navigationChimeSink = _ => { };
        game.UseWidgets(ui.Kit);
        var hud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.drivingHud = hud;
        game.navigator.UpdateNavigation(1f / 60f);
        var name = Tervalo.Runtime.App.Navigation.TownNavigator.StepStreetPrimary(game.navigator.navGuidance.current_step);
        Assert.Equal(game.navigator.ActiveCompiledRoute!.steps[^1].street_zh, TownCourses.PracticeCourseTitle(game.selected));
        Assert.NotEmpty(name);
        var card = game.hud.DrawingHud!.MinimapPanel;

        // No cue at the top: the banner stands beside it.
        ui.Repaint(() => game.minimap.DrawGoogleTurnByTurnBanner(card));
        Assert.Equal(1, game.minimap.LastBannerPlacement);
        AssertWhole(Drawn(ui.Renderer.Texts, TownGame.PublicDisplayText(name), name), "top banner");

        // A coach card at the top: the banner goes under the minimap card.
        ui.Repaint(() => hud.Draw(new TownHudState
        {
            cockpit = true,
            coachIt = "Controlli lo specchietto, metta la freccia a destra e accosti nello stallo a bordo strada.",
            coachZh = "先看后视镜，打右转向灯，再靠边停入路边车位。",
        }));
        ui.Repaint(() => game.minimap.DrawGoogleTurnByTurnBanner(card));
        Assert.Equal(2, game.minimap.LastBannerPlacement);
        AssertWhole(Drawn(ui.Renderer.Texts, TownGame.PublicDisplayText(name), name), "banner under the card");
        var action = TownGame.PublicDisplayText(Tervalo.Runtime.App.Navigation.TownNavigator.StepActionText(game.navigator.navGuidance.current_step!));
        AssertWhole(Drawn(ui.Renderer.Texts, action, action), "the arrival under the card");
    }

    [Theory]
    [MemberData(nameof(VenueCases))]
    public void The_verdict_s_reference_line_of_each_venue_is_drawn_whole(string profileId, DriveLanguage language)
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        TownLocale.LoadCatalogJson(File.ReadAllText(content.PathOf("DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        game.exam.StartDirectSpecificExam(game.exam.FindExamProfile(profileId), TownGame.Page.Welcome);
        Assert.Equal(profileId, game.lesson?.Exam?.State.profile_id);
        var result = TownExamResult.Of(game.lesson, game.selected)!;
        game.page = TownGame.Page.Feedback;
        ui.Repaint(() => new TownExamVerdictPage(new FeedbackPage()).Draw(game, result));
        var ex = result.Exam;
        var site = TownGame.L("抽考地点：", "Sede sorteggiata: ", "Drawn Site: ") + TownExam.ExamVenueArea(ex.profile_id, language) + " · "
            + TownExam.ExamVenueTitle(ex.profile_id, ex.route_title, language);
        var line = TownExamVerdictPage.ReferenceLine(site, result);
        AssertWhole(Drawn(ui.Renderer.Texts, TownGame.PublicDisplayText(line), line), profileId);
    }

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void Each_checklist_step_tab_names_its_step_whole(DriveLanguage language)
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        TownLocale.LoadCatalogJson(File.ReadAllText(content.PathOf("DriveLocalization.json")));
        TownLocale.SetLanguage(language, false, true);
        game.session.MapCourse("town.01");
        game.preparation.BeginPreparationWatch(false);
        Assert.NotNull(game.preparation.ActivePreparation);
        ui.Repaint(() => new PreparationPage().Draw(game));
        for (var i = 0; i < TownTables.PreparationStepNames.Length; i++)
        {
            var tab = PreparationPage.StepRect(i);
            var name = TownGame.PublicDisplayText(TownTables.PreparationStepNames[i]);
            var run = Drawn(ui.Renderer.Texts.Where(t => t.Origin.X >= tab.X && t.Origin.X < tab.XMax && t.Origin.Y >= tab.Y - 20 && t.Origin.Y < tab.YMax), name, "tab " + i);
            AssertWhole(run, "tab " + i);
            Assert.True(run.Clip is { } clip && clip.Y >= tab.Y && clip.YMax <= tab.YMax && clip.X >= tab.X && clip.XMax <= tab.XMax, $"tab {i}: box {run.Clip} outside the tab {tab}");
        }
    }
}
