/*
 * Checks what the quiz panel paints by setting the knowledge state directly and reading back the
 * quads and text runs of a windowless repaint. Each test builds its own PhaseOnePageRig, picks
 * training or the gate, and only then sets slot and answer, because Training and Gate reset both.
 * DrawPhaseOneQuizPanel is run alone, without taps or the rest of the page. The rig replaces
 * process-wide locale and haptics state until disposed, and xUnit does not run tests of one
 * collection in parallel.
 */
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Knowledge;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.Tests.App.Knowledge;

/// <summary>
/// The quiz panel as drawn: each option row's border, fill, ink, weight and mark before and after the answer, the
/// verdict box and title (a wrong gate answer costs exam points, not training points), the way on after the
/// answer, and nothing at all without a question on screen.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class PhaseOnePageQuizTests
{
    static readonly UiRect Panel = PhaseOneCheckPage.PanelRect(0, 0);
    static readonly UiColor Unanswered = UiColor.FromBytes(248, 251, 249);
    static readonly UiColor Muted = UiColor.FromBytes(246, 248, 247);
    static readonly UiColor WrongPaper = UiColor.FromBytes(255, 244, 224);

    /// <summary>
    /// Colours match within 0.001 a channel, alpha included, so float rounding does not fail a row.
    /// </summary>
    static bool Same(UiColor a, UiColor b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

    /// <summary>
    /// Rows are 74 high at a pitch of 82, which leaves a gap of 8: row 2 starts 328 below the
    /// panel's top and ends at 402, above the verdict box at 416.
    /// </summary>
    static UiRect Outer(int row) => new(Panel.X + 18, Panel.Y + 164 + 82 * row, Panel.Width - 36, 74);

    /// <summary>
    /// The outer rectangle inset by 1.5 on each side, hence 3 less in width and height; the rim
    /// left visible is the border.
    /// </summary>
    static UiRect Inner(int row) => new(Panel.X + 19.5f, Panel.Y + 165.5f + 82 * row, Panel.Width - 39, 71);

    public sealed record Row(UiColor Border, UiColor Fill, UiColor Ink, bool Bold, string Mark);

    /// <summary>
    /// Static initialisers run in textual order, so the colours these rows read must stay declared
    /// above them.
    /// </summary>
    static readonly Row Plain = new(HomeKeyline, Unanswered, HomeInk, false, "");
    static readonly Row Right = new(PrimaryFill, Mint, HomeInk, true, "✓ ");
    static readonly Row Wrong = new(ErrorInk, ErrorPaper, ErrorInk, false, "× ");
    static readonly Row Other = new(HomeLine, Muted, HomeInk, false, "");

    /// <summary>
    /// Chosen is -1 before an answer. A null Verdict marks that state, and Title and TitleInk are
    /// then not read.
    /// </summary>
    public sealed record Case(string What, bool Gate, int Chosen, Row[] Rows, UiColor? Verdict, string? Title, UiColor TitleInk);

    /// <summary>
    /// Option 0 is the right one in both questions used, so choosing 2 expects row 0 right, row 1
    /// muted and row 2 wrong.
    /// </summary>
    public static TheoryData<Case> Cases() => new()
    {
        new("unanswered", false, -1, [Plain, Plain, Plain], null, null, default),
        new("right in training", false, 0, [Right, Other, Other], MintSoft, "✓ 回答正确 · 考官认可！", GreenInk),
        new("wrong in training", false, 2, [Right, Other, Wrong], WrongPaper, "考官纠错解析：", ExamInk),
        new("wrong in the gate", true, 1, [Right, Wrong, Other], WrongPaper, "−5 分 · 考官纠正但继续考试：", ExamInk),
        new("right in the gate", true, 0, [Right, Other, Other], MintSoft, "✓ 回答正确 · 考官认可！", GreenInk),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_row_and_the_verdict_show_the_state_of_the_answer(Case c)
    {
        using var rig = new PhaseOnePageRig(DriveLanguage.Chinese);
        if (c.Gate) rig.Gate(3, 9);
        else rig.Training(quiz: true);
        rig.K.phaseOneCurrentSlot = 1;
        rig.K.phaseOneChosenOption = c.Chosen;
        // Slot 1 goes through the run's indices: question 1 in training, question 9 in the gate.
        var question = TownTables.PhaseOneQuestions[rig.K.phaseOneQuestionIndices[1]];

        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));

        for (var i = 0; i < 3; i++)
        {
            var expected = c.Rows[i];
            Assert.True(rig.Quads.Any(q => q.Rect == Outer(i) && Same(q.Color, expected.Border)), $"{c.What}: row {i} border");
            Assert.True(rig.Quads.Any(q => q.Rect == Inner(i) && Same(q.Color, expected.Fill)), $"{c.What}: row {i} fill");
            // The options keep their stored order: the letter follows the place.
            var line = expected.Mark + (char)('A' + i) + ". " + question.options[i];
            // Single also fails when the line is drawn twice. A wrong choice of row 2 reads "× C.
            // " followed by the option.
            var run = rig.Runs.Single(r => r.Layout.Text == line);
            Assert.True(Same(run.Color, expected.Ink) && run.Layout.Bold == expected.Bold, $"{c.What}: row {i} text");
        }
        var verdictBox = new UiRect(Panel.X + 18, Panel.Y + 416, Panel.Width - 36, 94);
        var hint = "提示：左侧已自动对准对应 3D 实车部位，点选 A / B / C 作答";
        if (c.Verdict is not { } paper)
        {
            Assert.DoesNotContain(rig.Quads, q => q.Rect == verdictBox);
            Assert.Contains(hint, rig.Texts);
            return;
        }
        Assert.Contains(rig.Quads, q => q.Rect == verdictBox && Same(q.Color, paper));
        Assert.True(Same(rig.Runs.Single(r => r.Layout.Text == c.Title).Color, c.TitleInk), c.What + ": title ink");
        Assert.Contains(question.ruleNoteZh, rig.Texts);
        Assert.DoesNotContain(hint, rig.Texts);
        Assert.DoesNotContain(rig.Texts, t => t.Contains("训练分", StringComparison.Ordinal));
    }

    public static TheoryData<bool, int, int, string> WaysOn() => new()
    {
        // Another question follows; after the last the gate goes to the car and training starts over.
        { false, 0, 12, "下一道考官提问 →" },
        { false, 11, 12, "再练一轮全部 12 题" },
        { true, 0, 2, "下一道考官提问 →" },
        { true, 1, 2, "完成 Fase 1 抽查 · 上车准备 →" },
    };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void The_bottom_button_leads_on_once_answered(bool gate, int slot, int count, string label)
    {
        using var rig = new PhaseOnePageRig(DriveLanguage.Chinese);
        if (gate) rig.Gate();
        else rig.Training(quiz: true);
        // Guards the table's assumption that slots 11 and 1 are the last of their runs; another
        // question would make slot 11 an ordinary one.
        Assert.Equal(count, rig.K.phaseOneQuestionIndices.Length);
        rig.K.phaseOneCurrentSlot = slot;
        rig.K.phaseOneChosenOption = -1;
        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));
        Assert.DoesNotContain(label, rig.Texts);

        // Option 1 is a wrong answer here, so the way on does not depend on answering correctly.
        rig.K.phaseOneChosenOption = 1;
        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));
        Assert.Contains(label, rig.Texts);
    }

    /// <summary>
    /// An empty run, a slot one past the end of two questions, and a slot before the first.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 5 }, 2)]
    [InlineData(new[] { 0, 5 }, -1)]
    public void Without_a_question_on_screen_the_panel_draws_nothing(int[] run, int slot)
    {
        using var rig = new PhaseOnePageRig(DriveLanguage.English);
        rig.Training(quiz: true);
        rig.K.phaseOneQuestionIndices = run;
        rig.K.phaseOneCurrentSlot = slot;

        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));

        Assert.Empty(rig.Quads);
        Assert.Empty(rig.Texts);
    }

    [Fact]
    public void Only_the_gate_in_the_Italian_only_mode_hides_the_translation_until_the_answer()
    {
        const string blindLine = "纯意语真考模式：请听考官意大利语提问作答（作答后显示双语解析）";
        using var rig = new PhaseOnePageRig(DriveLanguage.Chinese);
        rig.Game.Settings.examBlindMode = true;
        // Training and the default gate both start at question 0, so one prompt serves all three
        // repaints.
        var prompt = TownTables.PhaseOneQuestions[0].promptZh;

        rig.Training(quiz: true);
        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));
        Assert.Contains(prompt, rig.Texts);
        Assert.DoesNotContain(blindLine, rig.Texts);

        // Besides switching mode, this sets the chosen option to -1, the state in which the prompt
        // is hidden.
        rig.Gate();
        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));
        Assert.Contains(blindLine, rig.Texts);
        Assert.DoesNotContain(prompt, rig.Texts);

        rig.K.phaseOneChosenOption = 0;
        rig.Repaint(p => p.DrawPhaseOneQuizPanel(Panel));
        Assert.Contains(prompt, rig.Texts);
        Assert.DoesNotContain(blindLine, rig.Texts);
    }
}
