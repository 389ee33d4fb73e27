using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// The phase-one vehicle check opened for training. From a paused drive the car stays where the drive stopped,
// and closing the check goes back to the page it was opened from (the paused drive's menu).
public sealed partial class TownGame
{
    /// <summary>Where closing the training check returns to.</summary>
    public Page phaseOneReturnPage = Page.Welcome;

    /// <summary>Whether the check opened on the quiz tab.</summary>
    public bool phaseOneQuizTab;

    public void OpenPhaseOneTraining(Page returnTo, bool startQuiz)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        coachVoice?.Suspend();
        phaseOneReturnPage = returnTo;
        phaseOneQuizTab = startQuiz;
        showcaseState.phaseOneSelectedPart = "refrigerante";
        showcaseState.phaseOneChosenOption = -1;
        page = Page.PhaseOneCheck;
        TownHaptics.Light();
        RecordTransitionTiming("OpenPhaseOneTraining", start);
    }
}
