/*
 * Takes a snapshot of the live exam state as nested name and value pairs, built anew on each call
 * and assigning nothing in the game. The top level describes the drive and its faults, while
 * "resets" gathers the switches, so a value left over from an earlier exam can be seen there.
 */
namespace Tervalo.Runtime.App;

// What a scripted run's dump reports of the mock exam: the venue and seed, the verdict's scroll, and every
// switch a launch and the way home reset.
public sealed partial class TownGame
{
    /// <summary>
    /// Without a selection or a lesson, the values read from them are null, not zero. The failure
    /// time is that of the last failure in the rule log, and exit_check is true when one or more of
    /// its four flags are set.
    /// </summary>
    Dictionary<string, object?> ExamDump() => new()
    {
        ["venue"] = selected?.exam_profile_id,
        ["seed"] = lastExamSeed,
        ["origin"] = examOriginPage.ToString(),
        ["fault_scroll"] = feedbackDeductionScroll.Y,
        ["fault_times"] = lesson?.Exam?.Events.Select(e => e.time).ToArray(),
        ["failure_time"] = lesson?.Evaluator.Events.LastOrDefault(e => e?.kind == "failure")?.time,
        ["resets"] = new Dictionary<string, object?>
        {
            ["poster_open"] = examPosterModalOpen,
            ["driving_map_open"] = navigation.DrivingMapOpen,
            ["paused"] = paused,
            ["phase_one_queue"] = pendingPhaseOneDeductions.Count,
            ["active_lesson"] = activeAutoscuolaIndex,
            ["pending_lesson"] = pendingAutoscuolaIndex,
            ["starting_lesson"] = startingAutoscuolaLesson,
            ["coach_mode"] = mode.ToString(),
            ["assist_steer"] = assistantSteer,
            ["prefer_watch"] = preferWatch,
            ["hazard"] = hudSwitches.hazard,
            ["dark_seconds"] = darkNoLightsSeconds,
            ["dark_warned"] = darkHeadlightWarned,
            ["dark_penalized"] = darkHeadlightPenalized,
            ["exit_check"] = examExitCheckActive || examExitSawMirror || examExitSawBlindSpot || examExitCheckCompleted,
            ["voice_speaking"] = coachVoice?.IsSpeaking ?? false,
            ["fingers"] = contacts.Count,
        },
    };
}
