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
        var (paper, ink) = failed ? (ErrorPaper, ErrorInk) : result.completed ? (Mint, GreenInk) : (UiColor.White, HomeInk);
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(TopCard, HomeLine, 24);
            kit.RoundBox(TopCard.Inset(1), paper, 23);
            kit.Label(new UiRect(79, 46, 790, 82), Heading(result), 52, ink, true, TextAnchor.MiddleLeft);
            if (score is { active: true })
            {
                kit.Label(new UiRect(890, 62, 305, 48), score.score.ToString(CultureInfo.InvariantCulture) + " / 100", 24, ink, true, TextAnchor.MiddleRight);
            }
            kit.Label(new UiRect(80, 136, 1110, 98), TownGame.PublicDisplayText(result.explanation_zh), 25, ink, false, TextAnchor.UpperLeft, true);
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
        if (kit.ReviewButton(ReplayButton, TownGame.L("观看回放", "Guardi il replay", "Watch Replay"), false))
        {
            game.StartReplay();
            return;
        }
        if (kit.ReviewButton(RetryButton, TownGame.L("从安全点重试", "Riprova dal punto sicuro", "Retry from Safe Point"), true))
        {
            game.Begin(true);
            return;
        }
        if (kit.ReviewButton(TheoryButton, TownGame.L("相关理论题", "Quiz collegati", "Related Quiz"), false))
        {
            game.page = TownGame.Page.Theory;
            return;
        }
        if (kit.ReviewButton(EndButton, TownGame.L("结束练习", "Termina", "Finish"), false))
        {
            game.page = TownGame.Page.End;
        }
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
