using System.Numerics;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The phase-one page bound to a game without a window, in one language with the shipped translations, so a whole
/// pass or one panel can be drawn and tapped on the 1280×720 canvas and what it drew read back.
/// </summary>
sealed class PhaseOnePageRig : IDisposable
{
    public readonly KitHarness Ui = new();
    public readonly TownGame Game;
    public readonly PhaseOneCheckPage Page = new();

    public PhaseOnePageRig(DriveLanguage language, TownGame? game = null)
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.LoadCatalogJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json")));
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        TownHaptics.ResetForTests(10);
        Game = game ?? new TownGame();
        Game.UseClock(() => 10);
        Game.UseWidgets(Ui.Kit);
        Game.page = TownGame.Page.PhaseOneCheck;
        Training(quiz: false);
    }

    public TownKnowledge K => Game.knowledge;

    /// <summary>A training run of all twelve questions, on the inspector or the quiz tab.</summary>
    public void Training(bool quiz)
    {
        K.phaseOneIsExamGate = false;
        K.phaseOneQuizTab = quiz;
        K.phaseOneQuestionIndices = Enumerable.Range(0, TownTables.PhaseOneQuestions.Length).ToArray();
        K.phaseOneCurrentSlot = 0;
        K.phaseOneChosenOption = -1;
    }

    /// <summary>A gate of two questions, on the quiz tab as the gate always is.</summary>
    public void Gate(int first = 0, int second = 5)
    {
        K.phaseOneIsExamGate = true;
        K.phaseOneQuizTab = true;
        K.phaseOneQuestionIndices = [first, second];
        K.phaseOneCurrentSlot = 0;
        K.phaseOneChosenOption = -1;
    }

    public IReadOnlyList<UiQuad> Quads => Ui.Renderer.Quads;

    public IReadOnlyList<UiTextRun> Runs => Ui.Renderer.Texts;

    public List<string> Texts => Ui.Renderer.Strings.ToList();

    /// <summary>The whole page, drawn once for a repaint.</summary>
    public void Repaint() => Ui.Repaint(() => Page.DrawPhaseOneCheck(Game));

    /// <summary>One pass for a repaint, bound to the game first.</summary>
    public void Repaint(Action<PhaseOneCheckPage> pass) => Ui.Repaint(() =>
    {
        Page.Attach(Game);
        pass(Page);
    });

    /// <summary>A hover, a press and a release at a canvas point, each running the whole page.</summary>
    public void Tap(Vector2 at)
    {
        void Pass() => Page.DrawPhaseOneCheck(Game);
        Ui.Frame(Pass, at);
        Ui.Frame(Pass, at, press: true);
        Ui.Frame(Pass, at, release: true);
    }

    public void Dispose()
    {
        TownHaptics.ReleaseTestClock();
        TownLocale.ResetForTests();
    }
}

/// <summary>
/// What the page says in each language: every text it draws is translated in Italian and English and none is cut
/// short, over all parts, questions and answer states of training and the gate; and the header's title, buttons
/// and the quiz's counter by mode.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOnePageTextsTests
{
    public static TheoryData<DriveLanguage> Languages => new() { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English };

    /// <summary>Every pass the page can draw without a car: each part on the inspector, each question unanswered,
    /// answered right and wrong in training, and the gate's questions with and without the Italian-only mode.</summary>
    static List<string> EveryText(PhaseOnePageRig rig)
    {
        var all = new List<string>();
        void Draw()
        {
            rig.Repaint();
            all.AddRange(rig.Texts);
        }
        var k = rig.K;
        foreach (var part in TownTables.PhaseOneParts)
        {
            rig.Training(quiz: false);
            k.phaseOneSelectedPart = part.id;
            k.phaseOneCameraPreset = part.preset;
            Draw();
        }
        rig.Training(quiz: true);
        for (var slot = 0; slot < TownTables.PhaseOneQuestions.Length; slot++)
        {
            foreach (var chosen in new[] { -1, 0, 1, 2 })
            {
                k.phaseOneCurrentSlot = slot;
                k.phaseOneChosenOption = chosen;
                Draw();
            }
        }
        foreach (var blind in new[] { false, true })
        {
            rig.Game.Settings.examBlindMode = blind;
            rig.Gate(4, 11);
            foreach (var (slot, chosen) in new[] { (0, -1), (0, 2), (1, -1), (1, 0) })
            {
                k.phaseOneCurrentSlot = slot;
                k.phaseOneChosenOption = chosen;
                Draw();
            }
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_is_in_the_language_shown_and_drawn_whole(DriveLanguage language)
    {
        using var rig = new PhaseOnePageRig(language);

        var texts = EveryText(rig);

        Assert.NotEmpty(texts);
        if (language != DriveLanguage.Chinese)
        {
            Assert.All(texts, t => Assert.False(TownLocale.HasCjkOrFullwidth(t), "untranslated: " + t));
        }
        Assert.All(texts, t => Assert.False(t.EndsWith(TownCardText.Ellipsis, StringComparison.Ordinal), "cut short: " + t));
        // The Italian names and prompts are the examiner's own words in every language.
        Assert.Contains(TownTables.PhaseOneParts[5].nameIt, texts);
        Assert.Contains(TownTables.PhaseOneQuestions[11].promptIt, texts);
    }

    public sealed record Header(string What, DriveLanguage Language, bool Gate, int Slot, string Title, string Back, string[] Shown, string[] Absent);

    public static TheoryData<Header> Headers() => new()
    {
        new("training, Chinese", DriveLanguage.Chinese, false, 0, "Fase 1 · 掀机盖 3D 机舱检查与考官问答实训", "返回",
            ["3D 部件图解", "考官抽问 12 题"], ["跳过直达上车 →", "退出考试"]),
        new("training, English", DriveLanguage.English, false, 3, "Phase 1 · 3D Engine Bay Check & Examiner Questions", "Back",
            ["3D Parts Guide", "12 Exam Questions", "DOMANDA ESAMINATORE  ·  Question 4 / 12"], ["Skip to the Car →"]),
        new("gate, Chinese, first question", DriveLanguage.Chinese, true, 0, "Fase 1 · 考官上车前机舱与车辆抽查（1 / 2）", "退出考试",
            ["跳过直达上车 →", "DOMANDA ESAMINATORE  ·  第 1 / 2 题"], ["3D 部件图解", "考官抽问 12 题", "返回"]),
        new("gate, Italian, second question", DriveLanguage.Italian, true, 1, "Fase 1 · Domande orali cofano e veicolo (2 / 2)", "Abbandoni",
            ["Salti e salga →", "DOMANDA ESAMINATORE  ·  Domanda 2 / 2"], ["Parti in 3D", "Indietro"]),
        new("gate, English", DriveLanguage.English, true, 0, "Phase 1 · Pre-Drive Oral Check (1 / 2)", "Quit Exam",
            ["Skip to the Car →", "DOMANDA ESAMINATORE  ·  Question 1 / 2"], ["3D Parts Guide", "Back"]),
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_header_names_the_mode_and_the_gate_counts_its_questions(Header row)
    {
        using var rig = new PhaseOnePageRig(row.Language);
        if (row.Gate) rig.Gate();
        else rig.Training(quiz: true);
        rig.K.phaseOneCurrentSlot = row.Slot;

        rig.Repaint();

        var texts = rig.Texts;
        Assert.Contains(row.Title, texts);
        Assert.Contains(row.Back, texts);
        Assert.All(row.Shown, t => Assert.Contains(t, texts));
        Assert.All(row.Absent, t => Assert.DoesNotContain(t, texts));
    }
}
