using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The oral study page's bonnet shortcut, driven without a window in each language.</summary>
[Collection(PlatformStatics.Name)]
public sealed class WireHoodShortcutTests : IDisposable
{
    static readonly UiRect Button = new(964, 94, 268, 44);

    readonly KitHarness ui = new();
    readonly TownGame game = new() { automation = true };
    readonly TownExamOralPage page = new();

    public WireHoodShortcutTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        game.UseWidgets(ui.Kit);
        game.page = TownGame.Page.Exams;
    }

    public void Dispose() => TownLocale.ResetForTests();

    /// <summary>The page as the UI pass draws it: only while the page is the oral guide.</summary>
    void Pass()
    {
        if (game.page == TownGame.Page.Exams) page.Draw(game);
    }

    static TownCoachVoice Speaking(string text)
    {
        var audio = new FakeVoiceAudio();
        audio.Clips.Add("CoachVoice/lines/question");
        var resources = new FakeResources();
        resources.Texts[TownCoachVoice.BankResourceName] =
            $$"""{"schema_version": 1, "language": "it", "lines": [{"text": "{{text}}", "clip": "question"}]}""";
        var voice = new TownCoachVoice(audio, resources);
        Assert.True(voice.PlayPreview(text));
        return voice;
    }

    public static TheoryData<DriveLanguage, string> Labels => new()
    {
        { DriveLanguage.Chinese, "掀开前机盖看 3D 实车 →" },
        { DriveLanguage.Italian, "Apra cofano 3D →" },
        { DriveLanguage.English, "Open 3D Hood →" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_shortcut_is_labelled_whole_beside_the_category_pills_and_fits_its_button(DriveLanguage language, string label)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        ui.Frame(Pass, new Vector2(10, 700));
        var run = Assert.Single(ui.Renderer.Texts, t => t.Layout.Text == label);
        // The label box leaves the car glyph 37 units on the left and 9 on the right.
        var left = Vector2.Transform(run.Origin, run.Transform).X + run.LineX[0] * run.Transform.M11;
        var right = left + run.Layout.Lines[0].Width * run.Transform.M11;
        Assert.InRange(left, Button.X + 37, Button.XMax - 9);
        Assert.InRange(right, Button.X + 37, Button.XMax - 9);
        Assert.Equal(language == DriveLanguage.Chinese ? 16 : 15, run.Layout.Size * run.Transform.M11, 0.5f);
        // No other control of the page reaches into the shortcut.
        var others = ui.Gui.ControlRects.Where(r => r != Button).ToList();
        Assert.Contains(Button, ui.Gui.ControlRects);
        Assert.DoesNotContain(others, r => !r.Intersect(Button).IsEmpty);
    }

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_tap_stops_the_question_being_read_and_opens_the_explorer_from_the_oral_page(DriveLanguage language, string label)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var question = TownTables.ExamOralCatalog[game.exam.ExamOralCardIndex].QuestionIt;
        game.coachVoice = Speaking(question);
        Assert.True(game.exam.IsExamOralVoiceSpeaking(question));
        var at = Button.Center;
        ui.Frame(Pass, at);
        Assert.Contains(ui.Renderer.Strings, s => s == label);
        ui.Frame(Pass, at, press: true);
        ui.Frame(Pass, at, release: true);
        // The explorer was asked for the open bonnet, to come back here; without a course to stand the car in (this
        // game has no content) it says so and stays on the page.
        Assert.Equal((1, TownGame.Page.Exams), (game.showroom.explorerMode, game.showroom.showcaseReturn));
        Assert.False(game.coachVoice.IsSpeaking);
    }

    [Fact]
    public void A_tap_on_the_last_category_pill_beside_it_stays_on_the_page()
    {
        TownLocale.SetLanguage(DriveLanguage.English, persist: false, fromTest: true);
        // The fourth pill ends 16 units before the shortcut; its right edge opens its category, not the explorer.
        var at = new Vector2(946, 116);
        ui.Frame(Pass, at);
        ui.Frame(Pass, at, press: true);
        ui.Frame(Pass, at, release: true);
        Assert.Equal((TownGame.Page.Exams, 3), (game.page, game.exam.examOralCategory));
    }
}
