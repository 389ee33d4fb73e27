// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.Platform;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Replay;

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

    /// <summary>The coach's demonstration in the second card: on a lesson, or after a failure.</summary>
    public static readonly UiRect DemoButton = new(921, 286, 278, 50);
    public static readonly UiRect DeductionBox = new(79, 412, 1116, 92);
    public static readonly UiRect DeductionView = new(85, 416, 1104, 84);
    public const float DeductionPitch = 40;

    /// <summary>The "回看 →" of deduction row <paramref name="row"/>, in the list's own coordinates.</summary>
    public static UiRect JumpButton(int row) => new(990, 5 + DeductionPitch * row, 86, 32);

    /// <summary>The smallest size a deduction row's text is set in on one line before it takes two.</summary>
    public const int DeductionOneLineFloor = 14;

    /// <summary>
    /// Where and how a deduction row's text is set inside the scroll view: on one line at 18 while it fits there
    /// at <see cref="DeductionOneLineFloor"/> or more; a longer explanation (Italian and English ones often are)
    /// takes two lines at 15 within the row's pitch instead of shrinking into one unreadable line.
    /// </summary>
    public static (UiRect Rect, int Size, bool Wrap) DeductionTextLayout(TownCardText fitter, int row, string text)
    {
        var line = new UiRect(88, 5 + DeductionPitch * row, 892, 32);
        var fit = fitter.Fit(line, text, 18, false, false);
        if (fit.FittedSize >= DeductionOneLineFloor && fit.Content == TownGame.PublicDisplayText(text)) return (line, 18, false);
        return (new UiRect(88, 2 + DeductionPitch * row, 892, DeductionPitch - 3), 15, true);
    }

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
        var failed = TownHudController.FailedOnTraffic(result);
        var outcome = FeedbackOutcome.Of(game, result);
        var ended = outcome.Free && result.reason_code == "exploration_ended";
        var (paper, ink) = failed ? (ErrorPaper, ErrorInk) : result.completed ? (Mint, GreenInk) : (UiColor.White, HomeInk);
        if (kit.Gui.IsRepaint)
        {
            kit.RoundBox(TopCard, HomeLine, 24);
            kit.RoundBox(TopCard.Inset(1), paper, 23);
            if (outcome.Curriculum) DrawLessonTop(game, outcome, score, ink);
            else
            {
                var heading = ended ? TownGame.L("本次探索已结束", "Esplorazione terminata", "Exploration Ended") : TownHudController.FeedbackHeading(result);
                kit.Label(new UiRect(79, 46, 790, 82), heading, 58, ink, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(890, 62, 305, 48), FeedbackOutcome.ScoreText(score), 24, ink, true, TextAnchor.MiddleRight);
            }
            var explanation = outcome.Curriculum ? new UiRect(80, 140, 1110, 98) : new UiRect(80, 136, 1110, 98);
            kit.Label(explanation, TownGame.PublicDisplayText(result.explanation_zh), outcome.Curriculum ? 23 : 25, ink, false, TextAnchor.UpperLeft, true);
            kit.RoundBox(SecondCard, HomeLine, 24);
            kit.RoundBox(SecondCard.Inset(1), UiColor.White, 23);
            kit.Label(new UiRect(79, 284, 480, 48), TownGame.L("学习记录与扣分复盘", "Registro e penalità", "Record and Deductions"), 28, HomeInk, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(79, 338, 1116, 38), SummaryLine(result, ended), 21, HomeSecondary, false, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(79, 376, 1116, 32), ScoreLine(score, result, outcome.Free), 19, HomeSecondary, false, TextAnchor.MiddleLeft);
            var notice = game.notice.Length > 0;
            kit.Label(new UiRect(79, 510, 1123, notice ? 24 : 48), ReferencesLine(game.selected), 15, HomeMuted, false, TextAnchor.UpperLeft, true);
            if (notice) kit.Label(new UiRect(79, 536, 1116, 28), game.notice, 16, ErrorInk, false, TextAnchor.MiddleLeft);
        }
        if ((outcome.Curriculum || result.LearnerFailed) && kit.ReviewButton(DemoButton, outcome.DemoLabel, false))
        {
            outcome.Perform(game, AfterDriveAction.Demo);
            return;
        }
        if (DrawDeductions(game, lesson, score)) return;
        var actions = outcome.FeedbackActions;
        var rects = !outcome.Curriculum ? Row : outcome.Passed ? PassedRow : AgainRow;
        for (var i = 0; i < actions.Count; i++)
        {
            if (kit.ReviewButton(rects[i], outcome.Label(actions[i]), actions[i] == outcome.FeedbackPrimary))
            {
                outcome.Perform(game, actions[i]);
                return;
            }
        }
    }

    /// <summary>The buttons outside the curriculum: replay, retry, quiz, finish (or a new start on a free drive).</summary>
    public static readonly UiRect[] Row = [ReplayButton, RetryButton, TheoryButton, EndButton];

    /// <summary>After a passed lesson the next lesson leads, wide, then the retry, the replay and the syllabus.</summary>
    public static readonly UiRect[] PassedRow =
    [
        new(46, 586, 410, 81), new(470, 586, 250, 81), new(734, 586, 236, 81), new(984, 586, 250, 81),
    ];

    /// <summary>A lesson not passed: replay, demonstration, the retry leading, the syllabus.</summary>
    public static readonly UiRect[] AgainRow =
    [
        new(46, 586, 246, 81), new(308, 586, 266, 81), new(590, 586, 368, 81), new(974, 586, 260, 81),
    ];

    /// <summary>The standing of the drive, its route errors and its smoothness.</summary>
    public static string SummaryLine(TownEvaluation result, bool explorationEnded)
    {
        var state = explorationEnded ? TownGame.L("自由探索，不作合格结论", "esplorazione libera, nessun esito", "free exploration, no verdict")
            : result.interrupted ? TownGame.L("待验证", "da verificare", "to be checked")
            : result.completed && !result.failed ? TownGame.L("已完成", "completata", "completed") : TownGame.L("需要重试", "da ripetere", "retry needed");
        return TownGame.L("情景判断  ", "Valutazione  ", "Situation  ") + state
            + TownGame.L("       路线偏离  ", "       Deviazioni  ", "       Route errors  ") + N(result.route_errors)
            + TownGame.L("       游戏操作平稳度  ", "       Fluidità  ", "       Smoothness  ")
            + Math.Round(result.operation_smoothness * 100).ToString(CultureInfo.InvariantCulture) + "%";
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the practice score weighed: the comprehensive score, a free drive's reminders, the indicator score, or none.</summary>
    public static string ScoreLine(TownPracticeScoreState? score, TownEvaluation result, bool free)
    {
        if (score is { active: true, comprehensive: true })
        {
            // A lesson's rule faults are the ones that ended it; they are listed whenever there are any.
            var rules = free || score.rule_deductions > 0 ? TownGame.L(" · 路权信号 ", " · precedenza e segnali ", " · right of way ") + N(score.rule_deductions) : "";
            return TownGame.L("综合评分 ", "Punteggio complessivo ", "Overall score ") + N(score.score) + " / 100"
                + TownGame.L(" · 已检验 ", " · verificati ", " · checked ") + N(score.assessed_count) + TownGame.L(" 项", "", "")
                + TownGame.L(" · 扣分 ", " · penalità ", " · deductions ") + N(score.deduction_count) + TownGame.L(" 处（转向示意 ", " (frecce ", " (signalling ")
                + N(score.indicator_deductions) + TownGame.L(" · 操作规范 ", " · condotta ", " · conduct ") + N(score.conduct_deductions) + rules + TownGame.L("）", ")", ")");
        }
        if (free)
        {
            return TownGame.L("本次驾驶提醒  ", "Avvisi di questa guida  ", "Reminders this drive  ") + N(result.exploration_warning_count)
                + TownGame.L(" 次 · 在回放中查看原因，不作为考试扣分", " · il motivo è nel replay, non sono penalità d'esame", " · see why in the replay; they are not exam deductions");
        }
        if (score is { active: true })
        {
            return TownGame.L("转向灯  ", "Frecce  ", "Indicators  ") + N(score.assessed_count) + " / " + N(score.requirement_count)
                + TownGame.L(" 个动作已检验 · ", " azioni verificate · ", " actions checked · ") + N(score.deduction_count)
                + TownGame.L(" 次扣分 · 每个动作最多 −5 分", " penalità · al massimo −5 punti per azione",
                    (score.deduction_count == 1 ? " deduction" : " deductions") + " · at most −5 points per action");
        }
        return TownGame.L("本课未启用转向灯计分", "In questa lezione le frecce non sono valutate", "Indicators are not scored in this lesson");
    }

    /// <summary>The practice reference, with the distinct articles of the course's sources when it names any.</summary>
    public static string ReferencesLine(TownScenarioDefinition? course)
    {
        var head = TownGame.L("练习参考 · 计分为游戏反馈，非官方评分表", "Riferimento di pratica · il punteggio è un riscontro del gioco, non una griglia ufficiale",
            "Practice reference · the score is game feedback, not an official marking sheet");
        var articles = (course?.source_refs ?? []).Select(r => r?.article).Where(a => !string.IsNullOrEmpty(a)).Distinct(StringComparer.Ordinal).ToArray();
        return articles.Length == 0 ? head : head + TownGame.L(" · 相关条款：", " · articoli: ", " · articles: ") + string.Join(" / ", articles);
    }

    /// <summary>The deductions to list: the replay's record of them when it has any, else the scorer's.</summary>
    public static TownPracticePenalty[] Deductions(TownLessonController lesson) =>
        lesson.Replay.ScoringEvents is { Length: > 0 } recorded ? recorded : lesson.Scoring?.Events ?? [];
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
        kit.Label(new UiRect(79, 82, 720, 50), game.curriculum.AutoscuolaLessonTag(outcome.LessonIndex) + " · " + game.curriculum.AutoscuolaTitle(outcome.LessonIndex), 34, ink, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(815, 84, 380, 44), FeedbackOutcome.ScoreText(score), 23, ink, true, TextAnchor.MiddleRight);
    }

    /// <summary>Every deduction with its time and category in a scroll; true when a row's jump opened the replay.</summary>
    static bool DrawDeductions(TownGame game, TownLessonController lesson, TownPracticeScoreState? score)
    {
        var kit = game.Widgets;
        var gui = kit.Gui;
        var events = Deductions(lesson);
        if (events.Length == 0)
        {
            if (!gui.IsRepaint) return false;
            if (score is { active: true, assessed_count: > 0 })
            {
                var box = new UiRect(79, 418, 1116, 44);
                kit.RoundBox(box, MintSoft, 14);
                kit.Label(box.Inset(new UiEdges(16, 16, 0, 0)), TownGame.L("✓ 本次已检验动作零扣分 · 观察、转向示意与车速控制均保持良好",
                    "✓ Nessuna penalità nelle azioni verificate · osservazione, frecce e velocità sono state corrette",
                    "✓ No deductions in the actions checked · observation, signalling and speed were all good"), 18, GreenInk, true, TextAnchor.MiddleLeft);
                return false;
            }
            kit.Label(new UiRect(79, 424, 1116, 34), TownGame.L("练习分是游戏反馈。规则理解单独记录，触屏操作不代表实际驾驶能力。",
                "Il punteggio è un riscontro del gioco. La comprensione delle regole è registrata a parte; i comandi a schermo non dimostrano la guida reale.",
                "The practice score is game feedback. Rule understanding is recorded separately; on-screen controls do not show real driving ability."),
                18, HomeMuted, false, TextAnchor.MiddleLeft);
            return false;
        }
        if (gui.IsRepaint) kit.RoundBox(DeductionBox, HomePaper, 14);
        var content = new UiRect(0, 0, 1084, MathF.Max(DeductionView.Height, DeductionPitch * events.Length + 6));
        game.session.feedbackDeductionScroll = gui.BeginScrollView(DeductionView, game.session.feedbackDeductionScroll, content, ScrollBarMode.Never, ScrollBarMode.Auto);
        float? jump = null;
        for (var i = 0; i < events.Length; i++)
        {
            var p = events[i];
            var y = 5 + DeductionPitch * i;
            if (gui.IsRepaint)
            {
                var severe = p.points >= 10;
                var badge = new UiRect(4, y, 74, 32);
                kit.RoundBox(badge, severe ? ErrorPaper : AmberPaper, 10);
                kit.Label(badge, "\u2212" + N(p.points) + TownGame.L(" 分", "", ""), 16, severe ? ErrorInk : ExamInk, true, TextAnchor.MiddleCenter);
                var text = TownReplay.FormatReplayTimestamp(p.time) + "  [" + TownLocale.Tr(TownPauseMenu.PenaltyCategoryLabel(p.category)) + "]  " + TownGame.PublicDisplayText(p.text_zh);
                var (rect, size, wrap) = DeductionTextLayout(kit.Text, i, text);
                kit.Label(rect, text, size, HomeInk, false, TextAnchor.MiddleLeft, wrap);
            }
            if (kit.ReviewButton(JumpButton(i), TownGame.L("回看 →", "Rivedi →", "Review →"), false)) jump = p.time;
        }
        gui.EndScrollView();
        if (jump is not { } at) return false;
        game.replay.JumpToReplayMoment(at);
        return true;
    }
}
