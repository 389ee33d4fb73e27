// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Hud;

namespace Tervalo.Runtime.App.Drive;

/// <summary>A way on from the feedback or end page of a finished attempt.</summary>
public enum AfterDriveAction
{
    NextLesson,
    MockExam,
    Retry,
    Replay,
    Theory,
    Finish,
    ChooseCourse,
    PractiseAgain,
    Home,
    NewStart,
    Syllabus,
    Demo,
}

/// <summary>
/// Where a finished attempt stands in the driving-school curriculum, what the feedback and end pages say of it
/// and which ways on they offer, the first one leading. A drive outside the curriculum has no lesson.
/// </summary>
public readonly record struct FeedbackOutcome(int LessonIndex, int LessonCount, bool Passed, bool Failed, int Completed, int NextIndex, bool Free = false)
{
    public static readonly FeedbackOutcome None = new(-1, 0, false, false, 0, -1);

    public bool Curriculum => LessonIndex >= 0 && LessonIndex < LessonCount;

    /// <summary>A passed lesson that closes the curriculum (the last lesson, or every lesson passed): the mock exam is next.</summary>
    public bool LastStep => Curriculum && Passed && (Completed >= LessonCount || LessonIndex + 1 == LessonCount);

    /// <summary>The attempt of the game's current drive; <paramref name="result"/> when given, else the evaluator's.</summary>
    public static FeedbackOutcome Of(TownGame game, TownEvaluation? result = null)
    {
        result ??= game.lesson?.Evaluator.Result;
        var count = game.curriculum.AutoscuolaLessonCount;
        var index = game.curriculum.activeAutoscuolaIndex;
        if (game.selected?.free_drive == true) return None with { Free = true };
        if (result is null) return None;
        // A drive outside the curriculum has no lesson, but a pass still leads on rather than to a retry.
        if (index < 0 || index >= count) return None with { Passed = result.completed && !result.failed };
        var next = index + 1 < count ? index + 1 : game.curriculum.FirstUncompletedAutoscuolaIndex(0);
        return new(index, count, result.completed && !result.failed, result.LearnerFailed, game.curriculum.AutoscuolaCompletedCount(), next);
    }

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lesson's standing: passed, graduated or to be driven again; null outside the curriculum.</summary>
    public string? LessonLine
    {
        get
        {
            if (!Curriculum) return null;
            var n = N(LessonIndex + 1);
            if (!Passed) return TownGame.L("第 " + n + " 课 · 教练建议再练一次", "Lezione " + n + " · Da riprovare con l'istruttore", "Lesson " + n + " · Instructor Recommends Retry");
            if (Completed >= LessonCount)
            {
                var all = N(LessonCount);
                return TownGame.L("驾校 " + all + " 课结业 · 教练评定全部通过 ✓", "Idoneo · Tutte le " + all + " lezioni completate ✓", "Graduated · All " + all + " Lessons Passed ✓");
            }
            return TownGame.L("第 " + n + " 课 · 教练评定通过 ✓", "Lezione " + n + " · Idoneo istruttore ✓", "Lesson " + n + " · Instructor Passed ✓");
        }
    }

    /// <summary>The lessons passed of the curriculum; null outside it.</summary>
    public string? ProgressLine => !Curriculum ? null
        : TownGame.L("驾校进度：已掌握 " + N(Completed) + " / " + N(LessonCount) + " 课", "Progresso: " + N(Completed) + " / " + N(LessonCount) + " lezioni",
            "Progress: " + N(Completed) + " / " + N(LessonCount) + " lessons");

    /// <summary>
    /// The practice score as the top card shows it (a Chinese source text the widget kit translates). A lesson
    /// whose scorer assesses nothing still shows the score the HUD showed through the drive.
    /// </summary>
    public static string ScoreText(TownPracticeScoreState? score) =>
        score is { active: false } ? "驾驶评分  " + N(score.score) + " / 100" : TownHudController.PracticeFeedbackScore(score);

    static readonly AfterDriveAction[] FeedbackNext = [AfterDriveAction.NextLesson, AfterDriveAction.Retry, AfterDriveAction.Replay, AfterDriveAction.Syllabus];
    static readonly AfterDriveAction[] FeedbackExam = [AfterDriveAction.MockExam, AfterDriveAction.Retry, AfterDriveAction.Replay, AfterDriveAction.Syllabus];
    static readonly AfterDriveAction[] FeedbackAgain = [AfterDriveAction.Replay, AfterDriveAction.Demo, AfterDriveAction.Retry, AfterDriveAction.Syllabus];
    static readonly AfterDriveAction[] FeedbackOther = [AfterDriveAction.Replay, AfterDriveAction.Retry, AfterDriveAction.Theory, AfterDriveAction.Finish];
    static readonly AfterDriveAction[] FeedbackFree = [AfterDriveAction.Replay, AfterDriveAction.Retry, AfterDriveAction.Theory, AfterDriveAction.NewStart];
    static readonly AfterDriveAction[] EndNext = [AfterDriveAction.NextLesson, AfterDriveAction.ChooseCourse, AfterDriveAction.PractiseAgain, AfterDriveAction.Home];
    static readonly AfterDriveAction[] EndExam = [AfterDriveAction.MockExam, AfterDriveAction.ChooseCourse, AfterDriveAction.PractiseAgain, AfterDriveAction.Home];
    static readonly AfterDriveAction[] EndOther = [AfterDriveAction.ChooseCourse, AfterDriveAction.PractiseAgain, AfterDriveAction.Home];

    /// <summary>
    /// The feedback page's buttons, left to right: after a pass the next lesson (or the mock exam) leads; a lesson
    /// not passed offers the demonstration and its retry; a free drive ends with a new start.
    /// </summary>
    public IReadOnlyList<AfterDriveAction> FeedbackActions => Curriculum ? (!Passed ? FeedbackAgain : LastStep ? FeedbackExam : FeedbackNext)
        : Free ? FeedbackFree : FeedbackOther;

    /// <summary>The highlighted button of the feedback page: the way on after a pass, else the retry.</summary>
    public AfterDriveAction FeedbackPrimary => Curriculum && Passed ? FeedbackActions[0] : Passed && !Free ? AfterDriveAction.Finish : AfterDriveAction.Retry;

    /// <summary>The end page's buttons, left to right; after a pass the next lesson (or the mock exam) leads.</summary>
    public IReadOnlyList<AfterDriveAction> EndActions => !(Curriculum && Passed) ? EndOther : LastStep ? EndExam : EndNext;

    /// <summary>The highlighted button of the end page: the way on after a pass, else practising again.</summary>
    public AfterDriveAction EndPrimary => Curriculum && Passed ? EndActions[0] : Passed && !Free ? AfterDriveAction.ChooseCourse : AfterDriveAction.PractiseAgain;

    /// <summary>The coach's demonstration: the lesson's own on a curriculum drive.</summary>
    public string DemoLabel => Curriculum ? TownGame.L("看教练示范", "Demo istruttore", "Instructor Demo")
        : TownGame.L("看教练怎么开", "Guardi come guida l'istruttore", "See How the Instructor Drives");

    public string Label(AfterDriveAction action, bool fromPractice = false)
    {
        var n = N(LessonIndex + 1);
        return action switch
        {
            AfterDriveAction.NextLesson => TownGame.L("直接开始第 " + N(NextIndex + 1) + " 课 →", "Inizi Lezione " + N(NextIndex + 1) + " →", "Start Lesson " + N(NextIndex + 1) + " →"),
            AfterDriveAction.MockExam => TownGame.L("前往模拟路考 →", "Vada all'esame simulato →", "Go to Mock Exam →"),
            AfterDriveAction.Retry when Curriculum && Passed => TownGame.L("重练第 " + n + " 课", "Ripeta Lez. " + n, "Retry Lesson " + n),
            AfterDriveAction.Retry when Curriculum => TownGame.L("重练第 " + n + " 课", "Riprovi Lezione " + n, "Retry Lesson " + n),
            AfterDriveAction.Retry => TownGame.L("从安全点重试", "Riprovi dal punto sicuro", "Retry from Safe Point"),
            AfterDriveAction.Replay => TownGame.L("查看回放", "Guardi il replay", "Watch Replay"),
            AfterDriveAction.Syllabus => TownGame.L("驾校课表", "Programma 1–" + N(LessonCount), "Syllabus 1–" + N(LessonCount)),
            AfterDriveAction.Demo => DemoLabel,
            AfterDriveAction.NewStart => TownGame.L("选择新的起点", "Scelga un nuovo punto di partenza", "Choose a New Start"),
            AfterDriveAction.Theory => TownGame.L("相关理论题", "Quiz collegati", "Related Quiz"),
            AfterDriveAction.Finish => TownGame.L("结束练习", "Termina", "Finish"),
            AfterDriveAction.ChooseCourse => fromPractice ? TownGame.L("继续专项练习", "Continui la pratica", "Continue Practice") : TownGame.L("继续选课", "Scelga un corso", "Choose a Course"),
            AfterDriveAction.PractiseAgain => TownGame.L("再次练习", "Riprovi", "Practise Again"),
            _ => TownGame.L("返回首页", "Home", "Home"),
        };
    }

    /// <summary>What a scripted run's dump reports of the feedback or end page of a finished drive; null on any other page or an exam.</summary>
    public static Dictionary<string, object?>? Dump(TownGame game)
    {
        if (game.page is not (TownGame.Page.Feedback or TownGame.Page.End) || game.lesson is not { } lesson || lesson.Exam != null) return null;
        var outcome = Of(game);
        var end = game.page == TownGame.Page.End;
        var actions = end ? outcome.EndActions : outcome.FeedbackActions;
        return new Dictionary<string, object?>
        {
            ["lesson_line"] = outcome.LessonLine,
            ["progress"] = outcome.ProgressLine,
            ["score"] = TownLocale.Tr(ScoreText(lesson.Scoring?.State)),
            ["buttons"] = actions.Select(a => outcome.Label(a, game.practice.briefFromPractice)).ToArray(),
            ["primary"] = outcome.Label(end ? outcome.EndPrimary : outcome.FeedbackPrimary, game.practice.briefFromPractice),
            ["deductions"] = FeedbackPage.Deductions(lesson).Select(p => new Dictionary<string, object?>
            {
                ["time"] = p.time, ["points"] = p.points, ["category"] = p.category,
            }).ToArray(),
        };
    }

    /// <summary>Carries out a way on; the page it opens is drawn from the next frame.</summary>
    public void Perform(TownGame game, AfterDriveAction action)
    {
        switch (action)
        {
            case AfterDriveAction.NextLesson:
                // The finished drive ends first, so the next lesson starts as from its origin page.
                var origin = game.curriculum.autoscuolaOriginPage;
                game.session.LeaveDrive(origin);
                game.curriculum.StartAutoscuolaLesson(NextIndex, origin);
                break;
            case AfterDriveAction.MockExam:
                game.curriculum.LeaveLessonDrive();
                game.session.LeaveDrive(TownGame.Page.Welcome);
                game.exam.StartDirectRandomExam(TownGame.Page.Welcome);
                break;
            case AfterDriveAction.Retry or AfterDriveAction.PractiseAgain:
                game.session.Begin(true);
                break;
            case AfterDriveAction.Replay:
                game.replay.StartReplay();
                break;
            case AfterDriveAction.Theory:
                game.page = TownGame.Page.Theory;
                break;
            case AfterDriveAction.Finish:
                game.page = TownGame.Page.End;
                break;
            case AfterDriveAction.ChooseCourse:
                game.session.ContinueAfterPractice();
                break;
            case AfterDriveAction.NewStart:
                game.session.ChooseNewFreeStart();
                break;
            case AfterDriveAction.Syllabus:
                game.session.OpenSyllabusAfterDrive();
                break;
            case AfterDriveAction.Demo:
                game.curriculum.launcher.BeginWatch(game, false);
                break;
            default:
                game.session.LeaveDrive(TownGame.Page.Welcome);
                break;
        }
    }
}
