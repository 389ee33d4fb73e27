using Tervalo.Core.Assessment;

namespace Tervalo.Runtime.App;

// Which instructor line the voice speaks after each page's tick: the preparation's, the demonstration's, the
// drive's or the verdict's, with a deduction remark in front while it lasts.
public sealed partial class TownGame
{
    /// <summary>The cue the voice would speak on this page, before the page's own rules.</summary>
    TownCoachState? CoachVoiceCue() => page == Page.Preparation ? PreparationVoice() : ActivePracticeCue ?? shown?.coach;

    static bool IsTerminalCue(TownCoachState? cue) => cue?.source is "failure" or "complete";

    /// <summary>
    /// Once a frame after the page's tick. Pages that play their own lines (the oral quiz, the signs, the
    /// phase-one check) keep the voice to themselves; on the drive pages the current cue is spoken when the
    /// voice is on, the window is in front and the world is ready, and the voice is held otherwise.
    /// </summary>
    public void PresentCoachVoice(float wallSeconds)
    {
        if (coachVoice is not { } voice) return;
        if (!ReferenceEquals(lesson?.Coach, voiceLinesOf))
        {
            // A line nothing can voice is reported as the drive begins, not in the frame it comes up.
            voiceLinesOf = lesson?.Coach;
            if (voiceLinesOf != null) voice.ReportUnvoiced(voiceLinesOf.Lines.Select(static c => c.text_it));
        }
        var focused = FrameLoop.coachHasFocus && !FrameLoop.coachAppPaused;
        var steeringOpen = steeringPurpose != SteeringPurpose.None;
        // Pages that play their own lines keep the voice to themselves; every other page leaves the drive's
        // lines behind, so a remark still playing is stopped there.
        if (page is Page.PhaseOneCheck or Page.Exams or Page.SignBook or Page.SignDetail or Page.Map or Page.VehicleShowcase) return;
        // The examiner's door-check line is a preview that must be heard to its end.
        if (page == Page.Driving && examExitCheckActive) return;
        voice.StopPreview();
        var cue = CoachVoiceCue();
        var allowed = page switch
        {
            Page.Preparation => true,
            Page.Watching => watchSession != null && !watchPaused && watchState.watchNote.Length == 0
                && (watchComplete ? IsTerminalCue(cue) : cue != null && MatchesWatchCaption(cue)),
            Page.Driving => !paused && selected?.free_drive != true,
            _ => page == Page.Feedback && IsTerminalCue(cue),
        };
        if (allowed && Settings.coachVoiceEnabled && focused && cue != null && !steeringOpen && world?.ResourcesReady != false)
        {
            voice.Present(cue.text_it, cue.sequence, cue.awaiting_action, MathF.Min(wallSeconds, 0.25f));
        }
        else voice.Suspend();
    }

    TownCoachScheduler? voiceLinesOf;

    /// <summary>The demonstration speaks only the line its caption shows.</summary>
    bool MatchesWatchCaption(TownCoachState cue) =>
        string.Equals(cue.text_it, watchState.watchCaptionIt, StringComparison.Ordinal)
        && (string.IsNullOrEmpty(cue.text_zh) || string.Equals(cue.text_zh, watchState.watchCaptionZh, StringComparison.Ordinal));
}
