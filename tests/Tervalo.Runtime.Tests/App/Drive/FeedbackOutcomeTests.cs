/*
 * Draws the after-drive pages through a KitHarness and checks the strings that come out, so no
 * window is opened and no car is driven. A drive is set up by starting the game on a content copy,
 * saving progress records, starting a lesson or the free drive and writing the evaluator's result
 * directly; the page under test is then drawn, tapped or left with Back. Exam verdicts instead use
 * a hand-built exam result, and the score line is checked as a plain string. The language override
 * in TownLocale is static, so the classes share one test collection and clear the override in
 * Dispose.
 */
using Tervalo.Core.Assessment;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The pages after a drive, drawn on the shipped content: what the feedback and end pages say of a passed or
/// failed curriculum lesson and of a drive outside it, and which button leads; and the exam verdict of an
/// elimination, which never promises a pass.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class FeedbackOutcomeTests : IDisposable
{
    readonly ContentCopy content = new();
    readonly KitHarness ui = new();

    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so neither the
    /// language nor the content copy carries over to the next case.
    /// </summary>
    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    /// <summary>
    /// Lessons are indexed from 0 here but numbered from 1 on screen: index 4 is the lesson shown
    /// as "Lesson 5".
    /// </summary>
    static string Id(int lesson) => TownTables.AutoscuolaCurriculum[lesson].ScenarioId;

    /// <summary>A finished drive: curriculum lesson <paramref name="lesson"/> (or, below 0, the free drive), with these lessons passed before.</summary>
    TownGame Finished(int lesson, bool completed, int[] passedBefore, DriveLanguage language)
    {
        var game = content.Start();
        game.automation = true;
        game.UseWidgets(ui.Kit);
        TownLocale.SetLanguage(language, false, true);
        // Earlier passes go in as ordinary progress records, because the pages count those. With
        // lessons 0 and 1 saved and lesson 4 then passed, the page reads 3 / 13.
        foreach (var i in passedBefore) game.progress!.Save(new ProgressRecord { scenario_id = Id(i), completed = true });
        if (lesson >= 0) game.curriculum.StartAutoscuolaLesson(lesson, TownGame.Page.Select);
        else game.session.MapCourse(game.catalog.scenarios.First(s => s.free_drive).scenario_id);
        // Either start call must leave a running lesson, since the outcome is written into its
        // evaluator next.
        Assert.NotNull(game.lesson);
        // The result is set by hand in place of a simulated drive; completed and failed are kept
        // opposite, so a case is never both or neither.
        var result = game.lesson!.Evaluator.Result;
        (result.completed, result.failed) = (completed, !completed);
        if (!completed) result.reason_code = "stop_line_crossed_without_stop";
        // As the attempt saver stores it: the lesson counts among the passed ones from now on.
        if (completed && lesson >= 0) game.progress!.Save(new ProgressRecord { scenario_id = Id(lesson), completed = true });
        // The page is switched directly, so the run skips whatever the game does on its own when a
        // drive ends.
        game.page = TownGame.Page.Feedback;
        return game;
    }

    List<string> Drawn(Action draw)
    {
        ui.Repaint(draw);
        // The strings are copied into a new list, so the feedback page's list can still be
        // examined after the end page is drawn.
        return [.. ui.Renderer.Strings];
    }

    /// <summary>The labels of <paramref name="buttons"/> in the order they are drawn, left to right (the row comes last: a lesson's demonstration also stands in the card above).</summary>
    static string[] InOrder(List<string> drawn, FeedbackOutcome outcome, IReadOnlyList<AfterDriveAction> buttons, bool fromPractice = false) =>
        [.. buttons.Select(a => outcome.Label(a, fromPractice)).OrderBy(l => drawn.LastIndexOf(l))];

    /// <summary>
    /// Indexes 0 to 11, leaving only lesson 13 open, so passing index 12 completes the curriculum.
    /// </summary>
    static readonly int[] AllButLast = [.. Enumerable.Range(0, 12)];
    /// <summary>
    /// Indexes 0 to 12 without 5: passing lesson 6 completes the curriculum although it is not the
    /// last lesson, and the mock exam must still come next.
    /// </summary>
    static readonly int[] AllButFive = [.. Enumerable.Range(0, 13).Where(i => i != 5)];

    /// <summary>
    /// (case, lesson or −1 for the free drive, completed, lessons passed before, language, the lines the feedback
    /// page shows, its buttons left to right with the highlighted one first named, the end page's heading and its first button).
    /// </summary>
    public static TheoryData<string, int, bool, int[], DriveLanguage, string[], string[], string, string, string> Cases => new()
    {
        { "lesson 1 passed", 0, true, [], DriveLanguage.Chinese,
            ["第 1 课 · 教练评定通过 ✓", "驾校进度：已掌握 1 / 13 课", "第 1 课 · 观察后视镜与打灯起步", "驾驶评分  100 / 100"],
            ["直接开始第 2 课 →", "重练第 1 课", "查看回放", "驾校课表"], "直接开始第 2 课 →",
            "第 1 课 · 教练评定通过 ✓", "直接开始第 2 课 →" },
        { "lesson 1 passed, Italian", 0, true, [], DriveLanguage.Italian,
            ["Lezione 1 · Idoneo istruttore ✓", "Progresso: 1 / 13 lezioni", "Punteggio guida 100 / 100"],
            ["Inizi Lezione 2 →", "Ripeta Lez. 1", "Guardi il replay", "Programma 1–13"], "Inizi Lezione 2 →",
            "Lezione 1 · Idoneo istruttore ✓", "Inizi Lezione 2 →" },
        { "lesson 5 passed, English", 4, true, [0, 1], DriveLanguage.English,
            ["Lesson 5 · Instructor Passed ✓", "Progress: 3 / 13 lessons", "Driving score 100 / 100"],
            ["Start Lesson 6 →", "Retry Lesson 5", "Watch Replay", "Syllabus 1–13"], "Start Lesson 6 →",
            "Lesson 5 · Instructor Passed ✓", "Start Lesson 6 →" },
        { "lesson 1 failed", 0, false, [], DriveLanguage.Chinese,
            ["第 1 课 · 教练建议再练一次", "驾校进度：已掌握 0 / 13 课"],
            ["查看回放", "看教练示范", "重练第 1 课", "驾校课表"], "重练第 1 课",
            "这次练习到这里", "继续选课" },
        { "free drive", -1, true, [], DriveLanguage.Chinese,
            ["本次任务已完成"],
            ["查看回放", "从安全点重试", "相关理论题", "选择新的起点"], "从安全点重试",
            "这次练习到这里", "继续选课" },
        // The last lesson passed with others open, and any lesson once all are passed: the mock exam is next.
        { "last lesson passed", 12, true, [0, 1], DriveLanguage.Chinese,
            ["第 13 课 · 教练评定通过 ✓", "驾校进度：已掌握 3 / 13 课"],
            ["前往模拟路考 →", "重练第 13 课", "查看回放", "驾校课表"], "前往模拟路考 →",
            "第 13 课 · 教练评定通过 ✓", "前往模拟路考 →" },
        { "last lesson passed, all passed", 12, true, AllButLast, DriveLanguage.English,
            ["Graduated · All 13 Lessons Passed ✓", "Progress: 13 / 13 lessons"],
            ["Go to Mock Exam →", "Retry Lesson 13", "Watch Replay", "Syllabus 1–13"], "Go to Mock Exam →",
            "Graduated · All 13 Lessons Passed ✓", "Go to Mock Exam →" },
        { "the lesson that completes the curriculum", 5, true, AllButFive, DriveLanguage.Italian,
            ["Idoneo · Tutte le 13 lezioni completate ✓", "Progresso: 13 / 13 lezioni"],
            ["Vada all'esame simulato →", "Ripeta Lez. 6", "Guardi il replay", "Programma 1–13"], "Vada all'esame simulato →",
            "Idoneo · Tutte le 13 lezioni completate ✓", "Vada all'esame simulato →" },
    };

    /// <summary>
    /// Each case draws both pages from one finished drive. Button order and highlight are checked
    /// apart because they can differ: after a failed lesson the replay button stands first while
    /// the retry button is the primary one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pages_after_a_drive_say_where_the_lesson_stands_and_lead_with_the_way_on(string name, int lesson, bool completed, int[] before,
        DriveLanguage language, string[] lines, string[] buttons, string primary, string endHeading, string endFirst)
    {
        var game = Finished(lesson, completed, before, language);
        // One outcome, taken while the feedback page is current, supplies the expected labels for
        // both pages.
        var outcome = FeedbackOutcome.Of(game);
        var feedback = Drawn(() => new FeedbackPage().Draw(game));
        foreach (var line in lines) Assert.True(feedback.Contains(line), name + ": \"" + line + "\" in " + string.Join(" | ", feedback));
        Assert.Equal(buttons, InOrder(feedback, outcome, outcome.FeedbackActions));
        Assert.Equal(primary, outcome.Label(outcome.FeedbackPrimary));
        // The tick marks a passed curriculum lesson, so a completed free drive must not show it
        // any more than a failed lesson does.
        if (lesson < 0 || !completed) Assert.DoesNotContain(feedback, s => s.Contains('✓'));

        game.page = TownGame.Page.End;
        var end = Drawn(() => new EndPage().Draw(game));
        Assert.Contains(endHeading, end);
        Assert.Equal(endFirst, InOrder(end, outcome, outcome.EndActions)[0]);
        // On the end page the first button is also the primary one only after a passed lesson.
        // Otherwise "继续选课" stands first while practising again is highlighted.
        Assert.Equal(completed && lesson >= 0 ? endFirst : outcome.Label(AfterDriveAction.PractiseAgain), outcome.Label(outcome.EndPrimary));
    }

    /// <summary>
    /// Checks what the leading button does, where the case table checks only its label.
    /// </summary>
    [Fact]
    public void The_first_button_after_a_passed_lesson_starts_the_next_one_and_after_the_last_the_mock_exam()
    {
        var game = Finished(0, true, [], DriveLanguage.Chinese);
        // The page is drawn inside the tapped action, which reports true once the game has left
        // the feedback page. The tap lands on the centre of the first button in the passed row.
        Assert.True(ui.Tap(() =>
        {
            new FeedbackPage().Draw(game);
            return game.page != TownGame.Page.Feedback;
        }, FeedbackPage.PassedRow[0].Center));
        Assert.Equal((1, Id(1)), (game.curriculum.activeAutoscuolaIndex, game.selected!.scenario_id));

        game = Finished(12, true, AllButLast, DriveLanguage.Chinese);
        game.page = TownGame.Page.End;
        Assert.True(ui.Tap(() =>
        {
            new EndPage().Draw(game);
            return game.page != TownGame.Page.End;
        }, EndPage.PassedRow[0].Center));
        // Index −1 means no curriculum lesson is active, so the exam does not run on as lesson 13;
        // the selected course must carry an exam profile.
        Assert.Equal(-1, game.curriculum.activeAutoscuolaIndex);
        Assert.False(string.IsNullOrEmpty(game.selected!.exam_profile_id), "a drawn exam venue");
    }

    /// <summary>(case, lesson or −1 for the free drive, opened from the practice library, the page Back leads to).</summary>
    public static TheoryData<string, int, bool, TownGame.Page> BackCases => new()
    {
        { "a lesson goes back to the course list", 0, false, TownGame.Page.Select },
        { "a lesson from the practice library goes back there", 3, true, TownGame.Page.Practice },
        { "a free drive picks a new start on the departure atlas", -1, false, TownGame.Page.Explore },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_on_the_feedback_page_goes_on_as_the_drive_allows_never_to_the_end_page(string name, int lesson, bool fromPractice, TownGame.Page expected)
    {
        // The drive is a failed one in every case, so only the lesson index and the practice flag
        // decide where Back leads.
        var game = Finished(lesson, false, [], DriveLanguage.Chinese);
        game.practice.briefFromPractice = fromPractice;
        Assert.True(game.drive.FeedbackBack(game), name);
        Assert.Equal(expected, game.page);
    }

    /// <summary>
    /// Builds an exam result whose parts agree: the score is 100 less the fault points, so faults
    /// of 10, 8 and 5 give 77 and a count of 3. An elimination leaves 1 of 6 tasks completed and
    /// the finish not secured.
    /// </summary>
    static TownExamResult Exam(bool eliminated, bool passed, int[] faultPoints, float faultAt)
    {
        var exam = new TownExamState
        {
            profile_id = "exam.route_exam", route_title = "Percorso d'esame", passed = passed, failed = !passed, severe_eliminated = eliminated,
            score = 100 - faultPoints.Sum(), deduction_count = faultPoints.Length, required_count = 6, completed_count = eliminated ? 1 : 6,
            preparation_completed = true, finish_secured = !eliminated,
            reason_code = eliminated ? "stop_line_crossed_without_stop" : passed ? "completed" : "exam_score_below_pass",
        };
        // Minor faults fall at 3 s, 4 s and so on, which keeps them before the elimination at 7 s
        // in the cases used here.
        var faults = faultPoints.Select((p, i) => new TownExamEvent { points = p, time = 3 + i, explanation_zh = "未打转向灯" }).ToArray();
        // Only an elimination adds a failure event, and that event carries the time the verdict
        // page has to show.
        TownEvent[] rules = eliminated ? [new TownEvent { kind = "failure", time = faultAt, reason_code = exam.reason_code }] : [];
        var evaluation = new TownEvaluation { failed = !passed, completed = !eliminated, reason_code = exam.reason_code, explanation_zh = "停止线前未停车" };
        return new TownExamResult(evaluation, exam, faults, rules, [], [], []);
    }

    /// <summary>
    /// Five outcomes in three languages, 15 cases. The stopped exam without faults differs from the
    /// plain elimination only in not being eliminated, which separates the two conditions behind
    /// the "no other faults" line.
    /// </summary>
    public static TheoryData<string, bool, bool, int[], DriveLanguage> VerdictCases()
    {
        var data = new TheoryData<string, bool, bool, int[], DriveLanguage>();
        foreach (var language in new[] { DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English })
        {
            data.Add("eliminated at 7 s", true, false, [], language);
            data.Add("eliminated with other faults", true, false, [5, 3], language);
            data.Add("stopped, not eliminated, no fault", false, false, [], language);
            data.Add("below the pass mark", false, false, [10, 8, 5], language);
            data.Add("passed", false, true, [5], language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(VerdictCases))]
    public void An_exam_verdict_never_promises_a_pass_after_an_elimination(string name, bool eliminated, bool passed, int[] faults, DriveLanguage language)
    {
        var game = content.Start();
        game.UseWidgets(ui.Kit);
        TownLocale.SetLanguage(language, false, true);
        var drawn = Drawn(() => new TownExamVerdictPage(new FeedbackPage()).Draw(game, Exam(eliminated, passed, faults, 7)));
        // The verdict word: IDONEO / NON IDONEO, PASSED / NOT PASSED in English.
        var english = language == DriveLanguage.English;
        // This compares whole strings, so "NOT PASSED" cannot satisfy a search for "PASSED".
        // Chinese shares the Italian words.
        Assert.Contains(passed ? (english ? "PASSED" : "IDONEO") : (english ? "NOT PASSED" : "NON IDONEO"), drawn);
        // A failed exam never promises a pass, whatever stopped it.
        string[] promises = ["即可顺利通过", "sarà PASSATO", "you will pass"];
        if (!passed)
            Assert.DoesNotContain(drawn, s => promises.Any(p => s.Contains(p, StringComparison.Ordinal)));
        // The elimination was placed at 7 s, which the page prints as 00:07.
        if (eliminated)
            Assert.Contains(drawn, s => s.Contains("00:07", StringComparison.Ordinal));
        // The drive was stopped at its fault: with no minor fault listed the page says only that.
        var stopped = TownGame.L("淘汰前无其他小错扣分记录 · 考试在上方严重违章处结束，其余路线未作评定",
            "Nessun'altra penalità prima dell'eliminazione · l'esame si è fermato all'infrazione sopra, il resto del percorso non è stato valutato",
            "No other faults were recorded before the elimination · the exam ended at the fault above; the rest of the route was not judged");
        // Comparing two truth values checks both directions: the line must appear for an
        // elimination without minor faults and must be absent in every other case.
        Assert.True(drawn.Contains(stopped) == (eliminated && faults.Length == 0), name);
    }
}

/// <summary>The second card's score line adds up to the deductions listed under it.</summary>
[Collection(PlatformStatics.Name)]
public sealed class FeedbackScoreLineTests : IDisposable
{
    public void Dispose() => TownLocale.ClearTestOverride();

    /// <summary>
    /// The rule entry is listed when it is above zero or the drive is free: a lesson with no rule
    /// deduction omits it, while a free drive shows it as 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "综合评分 95 / 100 · 已检验 1 项 · 扣分 1 处（转向示意 0 · 操作规范 1）")]
    [InlineData(false, 1, "综合评分 85 / 100 · 已检验 2 项 · 扣分 2 处（转向示意 0 · 操作规范 1 · 路权信号 1）")]
    [InlineData(true, 0, "综合评分 95 / 100 · 已检验 1 项 · 扣分 1 处（转向示意 0 · 操作规范 1 · 路权信号 0）")]
    public void A_lesson_that_failed_on_a_rule_counts_that_deduction_in_the_breakdown(bool free, int rules, string expected)
    {
        TownLocale.SetLanguage(DriveLanguage.Chinese, false, true);
        // One conduct deduction is always present and costs 5 points; each rule deduction takes 10
        // more. With rules = 1 the score is 85 and the total of 2 equals 0 + 1 + 1 in the
        // breakdown.
        var score = new TownPracticeScoreState
        {
            active = true, comprehensive = true, score = 95 - 10 * rules, assessed_count = 1 + rules, deduction_count = 1 + rules,
            conduct_deductions = 1, rule_deductions = rules,
        };
        Assert.Equal(expected, FeedbackPage.ScoreLine(score, new TownEvaluation(), free));
    }
}
