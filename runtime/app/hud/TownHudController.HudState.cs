// locale-check: skip-file (the badge texts stand in all three languages; the finish tasks are matched, not shown)
using System.Globalization;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.App.Hud;

// The parts of the HUD record built from texts: the practice cue the scorer speaks, the exam's subtitle and
// deduction notice, the venue and lesson badges and the map credit. Each text is rebuilt only when what it is
// made of changes, so a steady drive builds no strings.
public sealed partial class TownHudController
{
    /// <summary>The scorer's spoken remark on the latest deduction; shown in the coach card until <see cref="scoringVoiceUntil"/>.</summary>
    public TownCoachState? scoringVoice;
    /// <summary>On the frame-independent clock (<see cref="Now"/>), s.</summary>
    public double scoringVoiceUntil;

    /// <summary>The drive loop's way in: the scorer's remark is shown for <paramref name="seconds"/> from now.</summary>
    public void PresentScoringVoice(TownCoachState cue, float seconds)
    {
        scoringVoice = cue;
        scoringVoiceUntil = game.Now + seconds;
    }

    /// <summary>No scorer's remark is shown until the next deduction.</summary>
    public void ClearScoringVoice()
    {
        scoringVoice = null;
        scoringVoiceUntil = 0;
    }

    // Coach cues that must stay on the card: a danger, a failure, the end, or a wait the learner must keep.
    static readonly HashSet<string> CuesAbovePracticeRemark = new(StringComparer.Ordinal)
    {
        "lesson.yield", "lesson.pedestrian", "rail.wait", "parking.wait", "signal.red", "stop.line", "stop.wait",
    };

    /// <summary>Whether the frame's coach cue keeps the scorer's remark off the card.</summary>
    static bool CoachCueOutranksPracticeCue(TownCoachState? coach) =>
        coach != null && (coach.source is "risk" or "failure" or "complete" || CuesAbovePracticeRemark.Contains(coach.cue_id ?? ""));

    /// <summary>The scorer's remark while the drive is on screen, it has not run out and the coach's own cue does not outrank it.</summary>
    public TownCoachState? ActivePracticeCue =>
        game.page == TownGame.Page.Driving && scoringVoice != null && game.Now < scoringVoiceUntil && !CoachCueOutranksPracticeCue(game.shown?.coach)
            ? scoringVoice : null;

    string? hudExamCoachTask;
    int hudExamCoachLang = -1, hudExamCoachDone = -1, hudExamCoachReq = -1;
    bool hudExamCoachBlind, hudExamCoachBrake, hudExamCoachValid;
    string hudExamCoachZh = "";

    int hudExamLatestSeq = -1, hudExamLatestPts = -1;
    string? hudExamLatestSource;
    string hudExamLatestNotice = "";

    string? hudExamProfileId;
    int hudExamLang = -1;
    string hudExamTag = "", hudExamTitle = "", hudExamMeta = "";

    int hudLessonIdx = -2, hudLessonLang = -1;
    string hudLessonTag = "", hudLessonTitle = "", hudLessonMeta = "";

    /// <summary>The exam's next task is the finish: the car is in the finish zone, or stopped and waiting for P.</summary>
    static bool ExamTaskAwaitsStop(string? nextTaskZh) =>
        nextTaskZh != null && (nextTaskZh.Contains("请点右下角 P", StringComparison.Ordinal) || nextTaskZh.Contains("已到终点区域", StringComparison.Ordinal));

    /// <summary>The exam's line under the examiner's Italian: the tasks done and the next one, or the blind-mode reminder.</summary>
    string ExamCoachLine(TownExamState exam, bool blind, bool awaitingBrake)
    {
        var lang = (int)TownLocale.Current;
        var task = exam.next_task_zh ?? "";
        if (!hudExamCoachValid || lang != hudExamCoachLang || blind != hudExamCoachBlind || exam.completed_count != hudExamCoachDone
            || exam.required_count != hudExamCoachReq || awaitingBrake != hudExamCoachBrake || !ReferenceEquals(task, hudExamCoachTask))
        {
            hudExamCoachValid = true;
            (hudExamCoachLang, hudExamCoachBlind, hudExamCoachDone, hudExamCoachReq, hudExamCoachBrake, hudExamCoachTask) =
                (lang, blind, exam.completed_count, exam.required_count, awaitingBrake, task);
            hudExamCoachZh = TownExam.FormatExamHudSubtitle(TownLocale.Current, blind, exam.completed_count, exam.required_count, awaitingBrake, task);
        }
        return hudExamCoachZh;
    }

    /// <summary>The exam's latest deduction as the notice line: its explanation and the points lost.</summary>
    string ExamDeductionNotice(TownExamEvent latest)
    {
        if (latest.sequence != hudExamLatestSeq || latest.points != hudExamLatestPts || !ReferenceEquals(latest.explanation_zh, hudExamLatestSource))
        {
            (hudExamLatestSeq, hudExamLatestPts, hudExamLatestSource) = (latest.sequence, latest.points, latest.explanation_zh);
            hudExamLatestNotice = ExamDeductionNoticeText(latest.explanation_zh, latest.points);
        }
        return hudExamLatestNotice;
    }

    static string ExamDeductionNoticeText(string? explanationZh, int points) =>
        (explanationZh ?? "") + "  \u2212" + points.ToString(CultureInfo.InvariantCulture) + " 训练分";

    /// <summary>An exam deduction stays on the notice line this long, s of drive time.</summary>
    public const float ExamNoticeSeconds = 6f;

    /// <summary>The notice line after the driving notice: the exam's fresh deduction, else the open correction.</summary>
    void FillHudFallbackNotice(Hud.TownHudState s, TownFrame frame, bool free)
    {
        if (free || s.notice.Length > 0) return;
        if (frame.exam?.latest is { } latest && frame.time - latest.time >= 0 && frame.time - latest.time < ExamNoticeSeconds)
        {
            s.notice = ExamDeductionNotice(latest);
            s.noticeIsMistake = true;
            return;
        }
        var correction = game.lesson?.Evaluator.Result.correction ?? frame.correction;
        if (correction is { Active: true })
        {
            s.notice = correction.explanation_zh ?? "";
            s.noticeIsMistake = s.notice.Length > 0;
        }
    }

    void FillHudExamVenue(Hud.TownHudState s, string? profileId)
    {
        var lang = (int)TownLocale.Current;
        if (!string.Equals(profileId, hudExamProfileId, StringComparison.Ordinal) || lang != hudExamLang)
        {
            (hudExamProfileId, hudExamLang) = (profileId, lang);
            if (string.IsNullOrEmpty(profileId)) hudExamTag = hudExamTitle = hudExamMeta = "";
            else
            {
                hudExamTag = TownExam.ExamVenueHudTag(profileId, TownLocale.Current);
                hudExamTitle = TownExam.ExamVenueTitle(profileId, TownLocale.Current);
                hudExamMeta = TownExam.ExamVenueHudMeta(TownLocale.Current);
            }
        }
        (s.examVenueTag, s.examVenueTitle, s.examVenueMeta) = (hudExamTag, hudExamTitle, hudExamMeta);
    }

    void FillHudLessonBadge(Hud.TownHudState s, int index)
    {
        var lang = (int)TownLocale.Current;
        if (index != hudLessonIdx || lang != hudLessonLang)
        {
            (hudLessonIdx, hudLessonLang) = (index, lang);
            if (index < 0) hudLessonTag = hudLessonTitle = hudLessonMeta = "";
            else
            {
                (hudLessonTag, hudLessonMeta) = LessonBadge(index, game.curriculum.AutoscuolaLessonCount, TownLocale.Current);
                hudLessonTitle = game.curriculum.AutoscuolaTitle(index);
            }
        }
        (s.autoscuolaTag, s.autoscuolaTitle, s.autoscuolaMeta) = (hudLessonTag, hudLessonTitle, hudLessonMeta);
    }

    /// <summary>The lesson badge's tag and meta: lesson n of the curriculum's count, and the driving-school mark.</summary>
    static (string Tag, string Meta) LessonBadge(int index, int count, DriveLanguage lang)
    {
        var n = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        return lang switch
        {
            DriveLanguage.Italian => ("LEZIONE " + n, "SCUOLA GUIDA"),
            DriveLanguage.English => ("LESSON " + n, "DRIVING SCHOOL"),
            _ => ("第 " + (index + 1).ToString(CultureInfo.InvariantCulture) + " 课 / " + count.ToString(CultureInfo.InvariantCulture), "驾校实车课"),
        };
    }

    /// <summary>
    /// The map credit under the minimap, only in Milan: the 3D tiles' own text while they are drawn, else the
    /// installed pack's credit (<paramref name="packCredit"/>, in the learner's language). Nothing names a data
    /// source that did not supply what is on screen.
    /// </summary>
    public static string GoogleAttribution(bool milanoActive, bool photorealistic3D, string? tilesCopyright, string packCredit)
    {
        if (!milanoActive) return "";
        return photorealistic3D && !string.IsNullOrWhiteSpace(tilesCopyright) ? tilesCopyright.Trim() : packCredit;
    }

    /// <summary>What a scripted run's dump reports of the HUD record last filled.</summary>
    public Dictionary<string, object?> HudDump()
    {
        var s = hudState;
        return new Dictionary<string, object?>
        {
            ["speed_kph"] = s.speedKph,
            ["speed_limit_kph"] = s.speedLimitKph,
            ["steer"] = s.steer,
            ["selected_camera"] = s.selectedCamera,
            ["cockpit"] = s.cockpit,
            ["phone_look"] = s.phoneLook,
            ["can_recenter"] = s.canRecenter,
            ["practice_score_active"] = s.practiceScoreActive,
            ["exam_score_mode"] = s.examScoreMode,
            ["practice_score"] = s.practiceScore,
            ["deduction_count"] = s.deductionCount,
            ["raining"] = s.raining,
            ["in_tunnel"] = s.inTunnel,
            ["time_of_day_mode"] = s.timeOfDayMode,
            ["weather_pill"] = s.raining || s.inTunnel || s.timeOfDayMode != 0,
            ["headlights"] = s.headlights,
            ["blind_exam_mode"] = s.blindExamMode,
            ["finish_awaiting_brake"] = s.finishAwaitingBrake,
            ["parking_brake"] = s.parkingBrake,
            ["assisted"] = s.assisted,
            ["coach_it"] = s.coachIt,
            ["coach_zh"] = s.coachZh,
            ["notice"] = s.notice,
            ["notice_is_mistake"] = s.noticeIsMistake,
            ["exam_venue_tag"] = s.examVenueTag,
            ["exam_venue_title"] = s.examVenueTitle,
            ["exam_venue_meta"] = s.examVenueMeta,
            ["autoscuola_tag"] = s.autoscuolaTag,
            ["autoscuola_title"] = s.autoscuolaTitle,
            ["autoscuola_meta"] = s.autoscuolaMeta,
            ["voice_enabled"] = s.voiceEnabled,
            ["speaking"] = s.speaking,
            ["milano_active"] = s.milanoActive,
            ["photorealistic_3d"] = s.photorealistic3DActive,
            ["google_attribution"] = s.googleAttribution,
        };
    }
}
