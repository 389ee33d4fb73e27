using Tervalo.Core.Assessment;

namespace Tervalo.Runtime.App.Drive;

// Which instructor line the voice speaks after each page's tick: the preparation's, the demonstration's, the
// drive's or the verdict's, with a deduction remark in front while it lasts.
public sealed partial class TownDriveSession
{
    /// <summary>The cue the voice would speak on this page, before the page's own rules.</summary>
    TownCoachState? CoachVoiceCue() => game.page == TownGame.Page.Preparation ? game.preparation.PreparationVoice() : game.hud.ActivePracticeCue ?? game.shown?.coach;

    static bool IsTerminalCue(TownCoachState? cue) => cue?.source is "failure" or "complete";

    /// <summary>
    /// Once a frame after the page's tick. Pages that play their own lines (the oral quiz, the signs, the
    /// phase-one check) keep the voice to themselves; on the drive pages the current cue is spoken when the
    /// voice is on, the window is in front and the world is ready, and the voice is held otherwise.
    /// </summary>
    public void PresentCoachVoice(float wallSeconds)
    {
        if (game.coachVoice is not { } voice) return;
        if (!ReferenceEquals(game.lesson?.Coach, voiceLinesOf))
        {
            // A line nothing can voice is reported as the drive begins, not in the frame it comes up.
            voiceLinesOf = game.lesson?.Coach;
            if (voiceLinesOf != null) voice.ReportUnvoiced(voiceLinesOf.Lines.Select(static c => c.text_it));
        }
        var focused = game.FrameLoop.coachHasFocus && !game.FrameLoop.coachAppPaused;
        var steeringOpen = game.steeringPurpose != TownGame.SteeringPurpose.None;
        // Pages that play their own lines keep the voice to themselves; every other page leaves the drive's
        // lines behind, so a remark still playing is stopped there.
        if (game.page is TownGame.Page.PhaseOneCheck or TownGame.Page.Exams or TownGame.Page.SignBook or TownGame.Page.SignDetail or TownGame.Page.Map or TownGame.Page.VehicleShowcase) return;
        // The examiner's door-check line is a preview that must be heard to its end.
        if (game.page == TownGame.Page.Driving && game.pauseMenu.examExitCheckActive) return;
        voice.StopPreview();
        var cue = CoachVoiceCue();
        var allowed = game.page switch
        {
            TownGame.Page.Preparation => true,
            TownGame.Page.Watching => game.watch.watchSession != null && !game.watch.watchPaused && game.watch.watchState.watchNote.Length == 0
                && (game.watch.watchComplete ? IsTerminalCue(cue) : cue != null && MatchesWatchCaption(cue)),
            TownGame.Page.Driving => !paused && game.selected?.free_drive != true,
            _ => game.page == TownGame.Page.Feedback && IsTerminalCue(cue),
        };
        if (allowed && game.Settings.coachVoiceEnabled && focused && cue != null && !steeringOpen && game.world?.ResourcesReady != false)
        {
            voice.Present(cue.text_it, cue.sequence, cue.awaiting_action, MathF.Min(wallSeconds, 0.25f));
        }
        else voice.Suspend();
    }

    TownCoachScheduler? voiceLinesOf;

    /// <summary>The demonstration speaks only the line its caption shows.</summary>
    bool MatchesWatchCaption(TownCoachState cue) =>
        string.Equals(cue.text_it, game.watch.watchState.watchCaptionIt, StringComparison.Ordinal)
        && (string.IsNullOrEmpty(cue.text_zh) || string.Equals(cue.text_zh, game.watch.watchState.watchCaptionZh, StringComparison.Ordinal));
}
