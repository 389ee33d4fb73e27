// locale-check: skip-file (every Chinese text here is a catalogued source or stands beside its Italian and English)
using System.Globalization;

namespace Tervalo.Runtime.App.Watch;

// The watch page's texts as shown: a driving-school lesson's demonstration carries the lesson's number, title and
// goal; any other course its own title.
public sealed partial class TownWatch
{
    /// <summary>The demonstration belongs to a lesson of the driving-school curriculum.</summary>
    bool WatchInCurriculum => game.curriculum.activeAutoscuolaIndex >= 0 && game.curriculum.activeAutoscuolaIndex < game.curriculum.AutoscuolaLessonCount;

    string WatchLessonNumber => (game.curriculum.activeAutoscuolaIndex + 1).ToString(CultureInfo.InvariantCulture);

    static string Shown(string zh) => TownGame.PublicDisplayText(zh) ?? "";

    public string WatchTitle() => WatchInCurriculum
        ? game.curriculum.AutoscuolaLessonTag(game.curriculum.activeAutoscuolaIndex) + TownGame.L(" · 教练实车示范", " · Demo istruttore", " · Instructor Demo")
        : Shown("看教练开");

    public string WatchSubtitle()
    {
        var text = WatchInCurriculum
            ? game.curriculum.AutoscuolaTitle(game.curriculum.activeAutoscuolaIndex) + "  ·  " + game.curriculum.AutoscuolaGoal(game.curriculum.activeAutoscuolaIndex)
            : Shown(game.selected?.title_zh is { Length: > 0 } title ? title : "先看再练");
        return game.curriculum.watchStandardOverride ? text + Shown(" · 标准车流") : text;
    }

    /// <summary>The top bar's take-over button.</summary>
    public string WatchDriveLabel() => WatchInCurriculum
        ? TownGame.L("开始第 " + WatchLessonNumber + " 课", "Guida Lez. " + WatchLessonNumber, "Drive Lesson " + WatchLessonNumber)
        : Shown("自己开");

    public string WatchFinishedTitle() => WatchInCurriculum
        ? game.curriculum.AutoscuolaLessonTag(game.curriculum.activeAutoscuolaIndex) + TownGame.L(" · 教练示范完成", " · Demo completata", " · Demo Complete")
        : Shown("教练示范到这里");

    public string WatchFinishedBody()
    {
        if (watchState.watchNote.Length > 0) return Shown(watchState.watchNote);
        if (!WatchInCurriculum) return Shown("留意刚才的观察、减速与进入时机\n接下来由你来开");
        var title = game.curriculum.AutoscuolaTitle(game.curriculum.activeAutoscuolaIndex);
        return TownGame.L("记住刚才的观察、打灯与控速节奏\n现在直接上车完成第 " + WatchLessonNumber + " 课",
            title + "\nOra si metta al volante con il pulsante qui sotto", title + "\nNow take the wheel yourself with the button below");
    }

    /// <summary>The finished panel's drive button.</summary>
    public string WatchFinishDriveLabel() => WatchInCurriculum
        ? TownGame.L("开始第 " + WatchLessonNumber + " 课", "Inizi Lezione " + WatchLessonNumber, "Start Lesson " + WatchLessonNumber)
        : Shown("自己来开");

    /// <summary>The status line under the pedals (a Chinese source text).</summary>
    public string WatchStatus() =>
        watchComplete ? "示范已完成"
        : watchPaused ? "已暂停"
        : WatchRoadHintShown ? "道路准备中 · 计时暂停"
        : game.shown?.input?.parking_brake == true ? "驻车已拉起"
        : "教练正在操作";

    /// <summary>What a scripted run's dump reports of the watch page.</summary>
    internal Dictionary<string, object?> WatchDump() => new()
    {
        ["step"] = watchStep,
        ["time"] = WatchTime,
        ["duration"] = WatchDuration,
        ["clock"] = WatchClockText(),
        ["speed"] = watchState.watchSpeed,
        ["paused"] = watchPaused,
        ["complete"] = watchComplete,
        ["reading"] = watchReading,
        ["note"] = watchState.watchNote,
        ["camera"] = watchCamera.ToString(),
        ["road_ready"] = WatchRoadReady,
        ["road_hint"] = WatchRoadHintShown,
        ["status"] = Shown(WatchStatus()),
        ["title"] = WatchTitle(),
        ["subtitle"] = WatchSubtitle(),
        ["drive_label"] = WatchDriveLabel(),
    };
}
