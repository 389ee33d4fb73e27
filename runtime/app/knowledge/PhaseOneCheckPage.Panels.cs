using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Knowledge;

// The side panel: the inspector (the eight parts and the selected one's card) or the quiz (the question, its three
// answers and, once answered, the examiner's verdict).
public sealed partial class PhaseOneCheckPage
{
    static readonly UiColor UnansweredPaper = UiColor.FromBytes(248, 251, 249);
    static readonly UiColor AnsweredPaper = UiColor.FromBytes(246, 248, 247);
    static readonly UiColor WrongVerdictPaper = UiColor.FromBytes(255, 244, 224);

    /// <summary>The mark an answered row carries before its letter.</summary>
    internal enum OptionMark { None, Right, Wrong }

    /// <summary>How an option row is drawn; <see cref="PressTint"/> rows take the press tint of their fill.</summary>
    internal readonly record struct OptionLook(UiColor Border, UiColor Fill, UiColor Ink, bool Bold, OptionMark Mark, bool PressTint);

    /// <summary>
    /// Row <paramref name="row"/> with option <paramref name="chosen"/> picked (−1 before the answer): before it every
    /// row is plain and answerable; after it the right row is green and bold, a wrong pick red, the rest muted.
    /// </summary>
    internal static OptionLook OptionRowLook(int row, int chosen, int correct)
    {
        if (chosen < 0) return new(HomeKeyline, UnansweredPaper, HomeInk, false, OptionMark.None, true);
        if (row == correct) return new(PrimaryFill, Mint, HomeInk, true, OptionMark.Right, false);
        if (row == chosen) return new(ErrorInk, ErrorPaper, ErrorInk, false, OptionMark.Wrong, false);
        return new(HomeLine, AnsweredPaper, HomeInk, false, OptionMark.None, false);
    }

    /// <summary>The eight part pills, then the card of the selected part with its read-aloud, then the quiz's start.</summary>
    internal void DrawPhaseOneInspectorPanel(UiRect panel)
    {
        float px = panel.X, py = panel.Y, pw = panel.Width, ph = panel.Height;
        game.CardText(new UiRect(px + 22, py + 16, pw - 44, 32), "点选下方部件 · 对照左侧 3D 实车位置记忆", 20, HomeInk, true, TextAnchor.MiddleLeft, false);

        var parts = TownTables.PhaseOneParts;
        // An id that matches no part shows the first part's card.
        var shown = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            if (!string.Equals(parts[i].id, K.phaseOneSelectedPart, StringComparison.Ordinal)) continue;
            shown = i;
            break;
        }
        var pillWidth = (pw - 54) / 2;
        for (var i = 0; i < parts.Length; i++)
        {
            var pill = new UiRect(px + 20 + (pillWidth + 14) * (i % 2), py + 56 + 52 * (i / 2), pillWidth, 44);
            var active = string.Equals(parts[i].id, K.phaseOneSelectedPart, StringComparison.Ordinal);
            if (game.ExperiencePill(pill, PartPillLabel(i), active, true)) K.SelectPhaseOnePart(parts[i].id, true);
        }

        var part = parts[shown];
        game.RoundBox(new UiRect(px + 20, py + 274, pw - 40, ph - 364), MintSoft, 18);
        game.RoundBox(new UiRect(px + 34, py + 290, 5, 44), part.badgeColor, 2.5f);
        game.CardText(new UiRect(px + 48, py + 286, pw - 182, 28), part.nameIt, 20, GreenInk, true, TextAnchor.MiddleLeft, false);
        var subtitle = new UiRect(px + 48, py + 314, pw - 182, 26);
        if (TownLocale.IsItalian) game.CardText(subtitle, "Controllo preliminare Fase 1 · Esame pratico Patente B", 15, HomeInk, false, TextAnchor.MiddleLeft, false);
        else game.CardText(subtitle, part.nameZh, 15, HomeInk, true, TextAnchor.MiddleLeft, false);
        if (game.ExperiencePill(new UiRect(px + pw - 128, py + 288, 94, 40), "意语朗读", false, true)) K.SpeakPhaseOnePartName();
        game.CardText(new UiRect(px + 40, py + 350, pw - 80, ph - 452), part.checkSummaryZh, 17, HomeInk, false, TextAnchor.UpperLeft, true);

        if (game.HomeAction(new UiRect(px + 20, py + ph - 74, pw - 40, 56), "开始 12 题考官口头抽查 →", true)) K.ShowPhaseOneQuizTab();
    }

    /// <summary>
    /// The question on screen with its three answers in their stored order; once answered, the verdict and the way
    /// on. Nothing without a run of questions or with a slot outside it.
    /// </summary>
    internal void DrawPhaseOneQuizPanel(UiRect panel)
    {
        var run = K.phaseOneQuestionIndices;
        if (run is not { Length: > 0 } || K.CurrentPhaseOneQuestion is not { } q) return;
        float px = panel.X, py = panel.Y, pw = panel.Width, ph = panel.Height;
        var slot = K.phaseOneCurrentSlot;
        var question = run[slot];
        var chosen = K.phaseOneChosenOption;
        var answered = chosen >= 0;
        var gate = K.phaseOneIsExamGate;
        var blind = gate && game.Settings.examBlindMode && !answered;

        game.RoundBox(new UiRect(px + 18, py + 16, pw - 36, 136), MintSoft, 18);
        game.CardText(new UiRect(px + 34, py + 26, pw - 158, 24), Counter(slot, run.Length), 14, GreenInk, true, TextAnchor.MiddleLeft, false);
        if (game.ExperiencePill(new UiRect(px + pw - 120, py + 24, 90, 34), "重听提问", false, true)) K.RepeatPhaseOnePrompt();
        game.CardText(new UiRect(px + 34, py + 56, pw - 68, 48), q.promptIt, 17, HomeInk, true, TextAnchor.UpperLeft, true);
        var second = new UiRect(px + 34, py + 106, pw - 68, 40);
        if (blind) game.CardText(second, "纯意语真考模式：请听考官意大利语提问作答（作答后显示双语解析）", 15, GreenInk, true, TextAnchor.UpperLeft, true);
        else if (TownLocale.IsItalian) game.CardText(second, "Osservi il componente 3D a sinistra e scelga la risposta corretta (A / B / C).", 15, HomeSecondary, false, TextAnchor.UpperLeft, true);
        else game.CardText(second, q.promptZh, 15, HomeSecondary, false, TextAnchor.UpperLeft, true);

        for (var i = 0; i < q.options.Length; i++)
        {
            var y = py + 164 + 82 * i;
            var row = new UiRect(px + 18, y, pw - 36, 74);
            if (!answered && gui.Button(row))
            {
                K.AnswerPhaseOne(i);
                return;
            }
            if (!gui.IsRepaint) continue;
            var look = OptionRowLook(i, chosen, q.correctIndex);
            game.RoundBox(row, look.Border, 15);
            game.RoundBox(new UiRect(px + 19.5f, y + 1.5f, pw - 39, 71), look.PressTint ? game.HomeTouch(row, look.Fill) : look.Fill, 13.5f);
            game.CardText(new UiRect(px + 32, y + 6, pw - 64, 62), OptionLine(question, i, look.Mark), 16, look.Ink, look.Bold, TextAnchor.MiddleLeft, true);
        }

        if (!answered)
        {
            game.CardText(new UiRect(px + 22, py + ph - 56, pw - 44, 40), "提示：左侧已自动对准对应 3D 实车部位，点选 A / B / C 作答", 15, HomeSecondary, false, TextAnchor.MiddleCenter, true);
            return;
        }

        var right = chosen == q.correctIndex;
        game.RoundBox(new UiRect(px + 18, py + 416, pw - 36, 94), right ? MintSoft : WrongVerdictPaper, 14);
        var verdict = right ? "✓ 回答正确 · 考官认可！" : gate ? "−5 分 · 考官纠正但继续考试：" : "考官纠错解析：";
        game.CardText(new UiRect(px + 32, py + 422, pw - 64, 24), verdict, 16, right ? GreenInk : ExamInk, true, TextAnchor.MiddleLeft, false);
        game.CardText(new UiRect(px + 32, py + 446, pw - 64, 58), q.ruleNoteZh, 14, HomeInk, false, TextAnchor.UpperLeft, true);

        var bottom = new UiRect(px + 18, py + ph - 68, pw - 36, 54);
        if (slot + 1 < run.Length)
        {
            if (game.HomeAction(bottom, "下一道考官提问 →", true)) K.NextPhaseOneQuestion();
        }
        else if (gate)
        {
            if (game.HomeAction(bottom, "完成 Fase 1 抽查 · 上车准备 →", true)) K.ProceedFromExamPhaseOneGate();
        }
        else if (game.HomeAction(bottom, "再练一轮全部 12 题", true))
        {
            K.RestartPhaseOneRun();
        }
    }
}
