/*
 * Builds a snapshot of exam state for comparison in scripted runs, reading live values from the
 * session, lesson, curriculum, HUD, pause menu and voice without changing them. Results of the
 * last launch sit at the top level, and the switches are grouped under "resets", so one look there
 * shows whether anything was left on.
 */
namespace Tervalo.Runtime.App.Exam;

// What a scripted run's dump reports of the mock exam: the venue and seed, the verdict's scroll, and every
// switch a launch and the way home reset.
public sealed partial class TownExam
{
    /// <summary>
    /// The origin is set early in a launch but the seed only once the exam copy is confirmed as
    /// selected, so after a refused launch they can stem from different attempts. Fault times are
    /// null without a lesson or exam.
    /// </summary>
    internal Dictionary<string, object?> ExamDump() => new()
    {
        ["venue"] = game.selected?.exam_profile_id,
        ["seed"] = lastExamSeed,
        ["origin"] = examOriginPage.ToString(),
        ["fault_scroll"] = game.session.feedbackDeductionScroll.Y,
        ["fault_times"] = game.lesson?.Exam?.Events.Select(e => e.time).ToArray(),
        ["failure_time"] = game.lesson?.Evaluator.Events.LastOrDefault(e => e?.kind == "failure")?.time,
        ["resets"] = new Dictionary<string, object?>
        {
            ["poster_open"] = examPosterModalOpen,
            ["driving_map_open"] = game.navigation.DrivingMapOpen,
            ["paused"] = game.session.paused,
            ["phase_one_queue"] = game.knowledge.pendingPhaseOneDeductions.Count,
            ["active_lesson"] = game.curriculum.activeAutoscuolaIndex,
            ["pending_lesson"] = game.curriculum.pendingAutoscuolaIndex,
            ["starting_lesson"] = game.curriculum.startingAutoscuolaLesson,
            ["coach_mode"] = game.curriculum.mode.ToString(),
            ["assist_steer"] = game.curriculum.assistantSteer,
            ["prefer_watch"] = game.curriculum.preferWatch,
            ["hazard"] = game.hud.hudSwitches.hazard,
            ["dark_seconds"] = game.session.darkNoLightsSeconds,
            ["dark_warned"] = game.session.darkHeadlightWarned,
            ["dark_penalized"] = game.session.darkHeadlightPenalized,
            ["exit_check"] = game.pauseMenu.examExitCheckActive || game.pauseMenu.examExitSawMirror || game.pauseMenu.examExitSawBlindSpot || game.pauseMenu.examExitCheckCompleted,
            ["voice_speaking"] = game.coachVoice?.IsSpeaking ?? false,
            ["fingers"] = game.driveInput.contacts.Count,
        },
    };
}
