// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.World;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Curriculum;

// The driving-school curriculum: which lesson is current, when a lesson counts as done, how the current
// lesson moves on after a pass, and the two entry actions (drive the lesson, watch its demonstration).
public sealed partial class TownCurriculum
{
    readonly TownGame game;

    internal TownCurriculum(TownGame game) => this.game = game;

    /// <summary>The lessons a learner has passed, kept apart from the progress records: the store keeps only the
    /// latest attempt of a scenario, and a later unsuccessful drive must not take a passed lesson away.</summary>
    const string AutoscuolaPassedPrefKey = "tervalo.drive.autoscuola.passed.v1";

    /// <summary>Lesson index being started; -1 when none.</summary>
    public int pendingAutoscuolaIndex = -1;

    /// <summary>True only while a lesson start selects its scenario.</summary>
    public bool startingAutoscuolaLesson;

    /// <summary>Lesson index of the drive in progress; -1 for any other drive.</summary>
    public int activeAutoscuolaIndex = -1;

    /// <summary>The page a lesson was started from.</summary>
    public TownGame.Page autoscuolaOriginPage = TownGame.Page.Welcome;

    /// <summary>The stage tab of the course page, 0 to 3.</summary>
    public int autoscuolaStageTab;

    /// <summary>What the last course tap asked of the drive screens ("select", "drive", "watch", "exam",
    /// "replays"); empty before any. Reported by a scripted run's dump.</summary>
    public string courseRequest = "";

    /// <summary>The drive screens' side of the course openers.</summary>
    public ITownCourseLauncher launcher = Drive.TownDriveLauncher.Instance;

    string passedSource = "\0";
    readonly HashSet<string> passedLessons = new(StringComparer.Ordinal);

    public int AutoscuolaLessonCount => TownTables.AutoscuolaCurriculum.Length;

    /// <summary>The curriculum's number of stages (its stages run from 0 without gaps).</summary>
    public static int AutoscuolaStageCount => stageCount >= 0 ? stageCount : stageCount = TownTables.AutoscuolaCurriculum.Max(l => l.Stage) + 1;

    static int stageCount = -1;

    internal static int ClampLesson(int index) => Math.Clamp(index, 0, TownTables.AutoscuolaCurriculum.Length - 1);

    internal static string N(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string AutoscuolaLessonTag(int index) => LessonTags.Get(ClampLesson(index), static i =>
    {
        var n = N(i + 1);
        return TownGame.L("第 " + n + " 课", "Lezione " + n, "Lesson " + n);
    });

    static readonly Ui.TownTextMemo<int> LessonTags = new();

    string AutoscuolaShortTitle(int index) => TownTables.AutoscuolaCurriculum[ClampLesson(index)].Short;

    public string AutoscuolaTitle(int index) => TownTables.AutoscuolaCurriculum[ClampLesson(index)].Title;

    public string AutoscuolaGoal(int index) => TownTables.AutoscuolaCurriculum[ClampLesson(index)].Goal;

    public string AutoscuolaStageTabLabel(int stage) => TownTables.AutoscuolaStageTabLabel(stage);

    public string AutoscuolaStageTitle(int stage) => TownTables.AutoscuolaStageTitle(stage);

    /// <summary>A lesson is done when its scenario's record is completed, or when the learner passed it before.</summary>
    public bool IsAutoscuolaCompleted(int index)
    {
        if (index < 0 || index >= AutoscuolaLessonCount || game.progress == null) return false;
        var id = TownTables.AutoscuolaCurriculum[index].ScenarioId;
        if (game.progress.Load(id) is { completed: true })
        {
            RememberPassedLesson(id);
            return true;
        }
        return PassedLessons().Contains(id);
    }

    public int AutoscuolaCompletedCount()
    {
        if (game.progress == null) return 0;
        var done = 0;
        for (var i = 0; i < AutoscuolaLessonCount; i++)
        {
            if (IsAutoscuolaCompleted(i)) done++;
        }
        return done;
    }

    /// <summary>The first lesson not done, from <paramref name="startFrom"/> on, wrapping; 0 when all are done.</summary>
    public int FirstUncompletedAutoscuolaIndex(int startFrom)
    {
        var count = AutoscuolaLessonCount;
        if (count <= 0) return 0;
        var s = ((startFrom % count) + count) % count;
        for (var k = 0; k < count; k++)
        {
            var i = (s + k) % count;
            if (!IsAutoscuolaCompleted(i)) return i;
        }
        return 0;
    }

    /// <summary>The stored lesson, moved on past it when it is done; the first open lesson when nothing valid
    /// is stored; once every lesson is done the stored lesson stays current (the learner repeats it).</summary>
    public int ResolveCurrentAutoscuolaIndex()
    {
        var count = AutoscuolaLessonCount;
        var done = AutoscuolaCompletedCount();
        var p = game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1);
        if (p < 0 || p >= count) return done < count ? FirstUncompletedAutoscuolaIndex(0) : 0;
        if (done < count && IsAutoscuolaCompleted(p)) return FirstUncompletedAutoscuolaIndex(p + 1);
        return p;
    }

    /// <summary>After a passed lesson drive was stored: the next open lesson becomes current, saved at once.</summary>
    public void AdvanceAutoscuolaProgressOnCompletion(int completedIndex)
    {
        var count = AutoscuolaLessonCount;
        if (completedIndex < 0 || completedIndex >= count || game.automation) return;
        RememberPassedLesson(TownTables.AutoscuolaCurriculum[completedIndex].ScenarioId);
        var next = AutoscuolaCompletedCount() < count ? FirstUncompletedAutoscuolaIndex(completedIndex + 1) : (completedIndex + 1) % count;
        game.Settings.SetIntNow(TownSettingKeys.AutoscuolaPrefKey, next);
    }

    /// <summary>Keeps a passed lesson's scenario among the passed lessons (saved with the next flush; nothing
    /// in automation). The attempt saver calls it for every completed attempt before it stores the record.</summary>
    void RememberPassedLesson(string? scenarioId)
    {
        if (scenarioId == null || game.automation || PassedLessons().Contains(scenarioId)) return;
        if (Array.FindIndex(TownTables.AutoscuolaCurriculum, l => l.ScenarioId == scenarioId) < 0) return;
        passedLessons.Add(scenarioId);
        var joined = string.Join(",", passedLessons.Order(StringComparer.Ordinal));
        game.Settings.SetStringDeferred(AutoscuolaPassedPrefKey, joined);
        passedSource = game.Settings.GetString(AutoscuolaPassedPrefKey, "");
    }

    HashSet<string> PassedLessons()
    {
        var stored = game.Settings.GetString(AutoscuolaPassedPrefKey, "");
        if (ReferenceEquals(stored, passedSource) || stored == passedSource) return passedLessons;
        passedSource = stored;
        passedLessons.Clear();
        foreach (var id in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            passedLessons.Add(id);
        }
        return passedLessons;
    }

    /// <summary>The first catalog scenario with this id (ordinal); null without one.</summary>
    public TownScenarioDefinition? FindCourse(string? id)
    {
        if (id == null) return null;
        foreach (var s in game.catalog?.scenarios ?? [])
        {
            if (s?.scenario_id == id) return s;
        }
        return null;
    }

    public TownScenarioDefinition? FindAutoscuolaScenario(int index) =>
        index < 0 || index >= AutoscuolaLessonCount ? null : FindCourse(TownTables.AutoscuolaCurriculum[index].ScenarioId);

    /// <summary>Scenario selection's part of the curriculum: the drive is a lesson drive only while a lesson start selects it.</summary>
    public void NoteScenarioSelected() => activeAutoscuolaIndex = startingAutoscuolaLesson ? pendingAutoscuolaIndex : -1;

    /// <summary>The coming drive is no driving-school lesson.</summary>
    public void LeaveLessonDrive() => activeAutoscuolaIndex = -1;

    /// <summary>A drill outside the curriculum: the coming drive is no lesson, and the selection that follows starts none.</summary>
    public void DriveOutsideCurriculum()
    {
        activeAutoscuolaIndex = -1;
        startingAutoscuolaLesson = false;
    }

    /// <summary>The curriculum's part of an exam launch: no lesson in progress, pending or being started, and the exam mode.</summary>
    public void PrepareExamDrive()
    {
        activeAutoscuolaIndex = pendingAutoscuolaIndex = -1;
        startingAutoscuolaLesson = false;
        EnterExamMode();
    }

    /// <summary>Notes what a course tap asked of the drive screens.</summary>
    public void NoteCourseRequest(string request) => courseRequest = request;

    /// <summary>Shows a stage tab of the course page.</summary>
    public void ShowStageTab(int stage) => autoscuolaStageTab = stage;

    /// <summary>The home page's main action.</summary>
    public void StartAutoscuolaCurrentLesson() => StartAutoscuolaLesson(ResolveCurrentAutoscuolaIndex(), TownGame.Page.Welcome);

    /// <summary>Selects the lesson's scenario as a lesson drive and leaves the learner on its brief (or its
    /// right-of-way page): the lesson is read before it is driven, and the brief's own drive asks how to steer
    /// the first time.</summary>
    public void StartAutoscuolaLesson(int lessonIndex, TownGame.Page originPage)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!SelectAutoscuolaLesson(ref lessonIndex, originPage, watch: false, out var lesson)) return;
        autoscuolaOriginPage = originPage;
        experienceBriefOrigin = originPage;
        autoscuolaStageTab = lesson.Stage;
        preferWatch = false;
        game.RecordTransitionTiming("StartAutoscuolaLesson", start);
    }

    /// <summary>Selects the lesson's scenario and starts the instructor's demonstration of it.</summary>
    public void WatchAutoscuolaLesson(int lessonIndex, TownGame.Page originPage)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!SelectAutoscuolaLesson(ref lessonIndex, originPage, watch: true, out var lesson)) return;
        var noted = game.page;
        autoscuolaOriginPage = originPage;
        experienceBriefOrigin = originPage;
        autoscuolaStageTab = lesson.Stage;
        preferWatch = true;
        launcher.BeginWatch(game, noted == TownGame.Page.Watching && watchStandardOverride);
        watchReturnPage = originPage;
        game.RecordTransitionTiming("WatchAutoscuolaLesson", start);
    }

    /// <summary>The watch page's standard-speed override (kept by the watch page).</summary>
    public bool watchStandardOverride;

    /// <summary>The watch's side of <see cref="watchStandardOverride"/>: set as a demonstration starts, cleared as it ends.</summary>
    public void SetWatchStandard(bool standard) => watchStandardOverride = standard;

    /// <summary>Starts the demonstration of the selected course (one already on keeps its standard traffic); once
    /// it runs, its Back leads to <paramref name="back"/>.</summary>
    public void WatchSelected(TownGame.Page back)
    {
        launcher.BeginWatch(game, game.page == TownGame.Page.Watching && watchStandardOverride);
        if (game.page == TownGame.Page.Watching) watchReturnPage = back;
    }

    /// <summary>Starts the demonstration of the selected right-of-way case from its brief, as every watch starts;
    /// once it runs, its Back leads to the case's page.</summary>
    public void WatchPriorityCase()
    {
        game.page = TownGame.Page.Brief;
        launcher.BeginWatch(game, false);
        if (game.page == TownGame.Page.Watching) watchReturnPage = TownGame.Page.Priority;
    }

    /// <summary>Begins the learner's own drive of the selected course.</summary>
    public void StartSelfDrive()
    {
        preferWatch = false;
        launcher.StartSelfDrive(game);
    }

    /// <summary>The shared first steps of both lesson actions; false when the lesson's scenario is not in the catalog.</summary>
    bool SelectAutoscuolaLesson(ref int lessonIndex, TownGame.Page originPage, bool watch, out TownTables.AutoscuolaLessonSpec lesson)
    {
        lessonIndex = ClampLesson(lessonIndex);
        lesson = TownTables.AutoscuolaCurriculum[lessonIndex];
        if (!game.automation && game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1) != lessonIndex)
        {
            game.Settings.SetIntDeferred(TownSettingKeys.AutoscuolaPrefKey, lessonIndex);
        }
        if (watch)
        {
            LeaveExamCoaching();
        }
        else if (originPage != TownGame.Page.Select || mode == CoachMode.Exam)
        {
            mode = CoachMode.Beginner;
            assistantSteer = true;
        }
        else
        {
            assistantSteer = mode == CoachMode.Beginner;
        }
        game.coachVoice?.Suspend();
        var traffic = mediumTraffic;
        pendingAutoscuolaIndex = lessonIndex;
        startingAutoscuolaLesson = true;
        mediumTraffic = false;
        try
        {
            launcher.MapCourse(game, lesson.ScenarioId);
        }
        finally
        {
            startingAutoscuolaLesson = false;
            mediumTraffic = traffic;
        }
        return game.selected != null && game.selected.scenario_id == lesson.ScenarioId;
    }
}
