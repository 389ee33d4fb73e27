// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Drive;

/// <summary>The result of the attempt (page Feedback): verdict, explanation, score, deductions and the ways on.</summary>
public sealed class FeedbackPage : ITownPage
{
    public static readonly UiRect TopCard = new(46, 32, 1188, 224);
    public static readonly UiRect SecondCard = new(46, 272, 1188, 296);
    public static readonly UiRect ReplayButton = new(46, 586, 263, 81);
    public static readonly UiRect RetryButton = new(326, 586, 310, 81);
    public static readonly UiRect TheoryButton = new(653, 586, 275, 81);
    public static readonly UiRect EndButton = new(945, 586, 289, 81);

    /// <summary>The heading of an attempt's result.</summary>
    public static string Heading(TownEvaluation result) =>
        result.interrupted ? TownGame.L("练习暂时中断", "Esercitazione interrotta", "Practice Interrupted")
        : result.completed && !result.failed ? TownGame.L("本次任务已完成", "Compito completato", "Task Completed")
        : TownGame.L("调整后再试一次", "Corregga e riprovi", "Adjust and Try Again");

    public void Draw(TownGame game)
    {
        var kit = game.Widgets;
        if (game.lesson is not { } lesson)
        {
            game.page = TownGame.Page.Welcome;
            return;
        }
        var result = lesson.Evaluator.Result;
        var score = lesson.Scoring?.State;
        var failed = result.LearnerFailed;
        var outcome = FeedbackOutcome.Of(game, result);
        var (paper, ink) = failed ? (ErrorPaper, ErrorInk) : result.completed ? (Mint, GreenInk) : (UiColor.White, HomeInk);
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(TopCard, HomeLine, 24);
            kit.RoundBox(TopCard.Inset(1), paper, 23);
            if (outcome.Curriculum) DrawLessonTop(game, outcome, score, ink);
            else
            {
                kit.Label(new UiRect(79, 46, 790, 82), Heading(result), 52, ink, true, TextAnchor.MiddleLeft);
                if (score is { active: true })
                {
                    kit.Label(new UiRect(890, 62, 305, 48), score.score.ToString(CultureInfo.InvariantCulture) + " / 100", 24, ink, true, TextAnchor.MiddleRight);
                }
            }
            var explanation = outcome.Curriculum ? new UiRect(80, 140, 1110, 98) : new UiRect(80, 136, 1110, 98);
            kit.Label(explanation, TownGame.PublicDisplayText(result.explanation_zh), outcome.Curriculum ? 23 : 25, ink, false, TextAnchor.UpperLeft, true);
            kit.RoundBox(SecondCard, HomeLine, 24);
            kit.RoundBox(SecondCard.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(79, 284, 700, 48), TownGame.L("学习记录与扣分复盘", "Registro e penalità", "Record and Deductions"), 28, HomeInk, true, TextAnchor.MiddleLeft);
            var state = result.interrupted ? TownGame.L("待验证", "da verificare", "to be checked")
                : result.completed && !result.failed ? TownGame.L("已完成", "completata", "completed") : TownGame.L("需要重试", "da ripetere", "retry needed");
            var summary = TownGame.L("情景判断  ", "Valutazione  ", "Situation  ") + state
                + TownGame.L("       路线偏离  ", "       Deviazioni  ", "       Route errors  ") + result.route_errors.ToString(CultureInfo.InvariantCulture)
                + TownGame.L("       游戏操作平稳度  ", "       Fluidità  ", "       Smoothness  ")
                + Math.Round(result.operation_smoothness * 100).ToString(CultureInfo.InvariantCulture) + "%";
            kit.Label(new UiRect(79, 338, 1116, 38), summary, 21, HomeSecondary, false, TextAnchor.MiddleLeft);
            DrawDeductions(game, lesson);
            if (game.notice.Length > 0) kit.Label(new UiRect(79, 526, 1116, 32), game.notice, 16, ErrorInk, false, TextAnchor.MiddleLeft);
        }
        var actions = outcome.FeedbackActions;
        var rects = actions.Count == PassedRow.Length ? PassedRow : Row;
        for (var i = 0; i < actions.Count; i++)
        {
            if (kit.ReviewButton(rects[i], outcome.Label(actions[i]), actions[i] == outcome.FeedbackPrimary))
            {
                outcome.Perform(game, actions[i]);
                return;
            }
        }
    }

    /// <summary>The buttons of a drive that is not a passed lesson: replay, retry, quiz, finish.</summary>
    public static readonly UiRect[] Row = [ReplayButton, RetryButton, TheoryButton, EndButton];

    /// <summary>After a passed lesson the next lesson leads, wide, and the retry follows.</summary>
    public static readonly UiRect[] PassedRow =
    [
        new(46, 586, 320, 81), new(380, 586, 220, 81), new(614, 586, 190, 81), new(818, 586, 190, 81), new(1022, 586, 212, 81),
    ];

    /// <summary>A curriculum lesson's top card: its standing and progress, its title, the score.</summary>
    static void DrawLessonTop(TownGame game, FeedbackOutcome outcome, Core.Assessment.TownPracticeScoreState? score, UiColor ink)
    {
        var kit = game.Widgets;
        var pill = new UiRect(79, 44, 480, 32);
        var (fill, pillInk) = outcome.Failed ? (UiColor.FromBytes(0xFC, 0xDE, 0xDB), ErrorInk)
            : outcome.Passed ? (UiColor.FromBytes(0xCC, 0xF0, 0xDB), GreenInk) : (UiColor.FromBytes(0xEC, 0xF2, 0xEE), HomeInk);
        kit.RoundBox(pill, fill, 16);
        kit.Label(pill.Inset(new UiEdges(12, 12, 0, 0)), outcome.LessonLine, 16, pillInk, true, TextAnchor.MiddleLeft);
        var progress = new UiRect(815, 44, 380, 32);
        kit.RoundBox(progress, new UiColor(1, 1, 1, 0.72f), 16);
        kit.Label(progress.Inset(new UiEdges(12, 12, 0, 0)), outcome.ProgressLine, 16, GreenInk, true, TextAnchor.MiddleRight);
        kit.Label(new UiRect(79, 82, 720, 50), game.AutoscuolaLessonTag(outcome.LessonIndex) + " · " + game.AutoscuolaTitle(outcome.LessonIndex), 34, ink, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(815, 84, 380, 44), FeedbackOutcome.ScoreText(score), 23, ink, true, TextAnchor.MiddleRight);
    }

    static void DrawDeductions(TownGame game, TownLessonController lesson)
    {
        var kit = game.Widgets;
        var events = lesson.Scoring?.Events;
        if (events is not { Length: > 0 })
        {
            kit.Label(new UiRect(79, 424, 1116, 34), TownGame.L("练习分是游戏反馈。规则理解单独记录，触屏操作不代表实际驾驶能力。",
                "Il punteggio è un riscontro del gioco. La comprensione delle regole è registrata a parte; i comandi a schermo non dimostrano la guida reale.",
                "The practice score is game feedback. Rule understanding is recorded separately; on-screen controls do not show real driving ability."),
                18, HomeMuted, false, TextAnchor.MiddleLeft);
            return;
        }
        var y = 380f;
        for (var i = 0; i < events.Length && i < 3; i++)
        {
            var p = events[i];
            var badge = new UiRect(79, y, 74, 32);
            kit.RoundBox(badge, p.points >= 10 ? ErrorPaper : AmberPaper, 10);
            kit.Label(badge, "\u2212" + p.points.ToString(CultureInfo.InvariantCulture), 16, p.points >= 10 ? ErrorInk : ExamInk, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(167, y, 1020, 32), TownGame.PublicDisplayText(p.text_zh), 18, HomeInk, false, TextAnchor.MiddleLeft);
            y += 40;
        }
    }
}
