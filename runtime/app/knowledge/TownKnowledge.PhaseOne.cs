using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Knowledge;

// The phase-one vehicle check opened for training. From a paused drive the car stays where the drive stopped,
// and closing the check goes back to the page it was opened from (the paused drive's menu).
public sealed partial class TownKnowledge
{
    readonly TownGame game;

    internal TownKnowledge(TownGame game) => this.game = game;

    public readonly TownShowcaseState showcaseState = new();

    /// <summary>The sign on show in the drive ("" for none), which the drive's replay records.</summary>
    public void ShowExhibit(string signId) => showcaseState.activeExhibitId = signId;

    /// <summary>Where closing the training check returns to.</summary>
    public TownGame.Page phaseOneReturnPage = TownGame.Page.Welcome;

    /// <summary>Whether the check opened on the quiz tab.</summary>
    bool phaseOneQuizTab;

    public void OpenPhaseOneTraining(TownGame.Page returnTo, bool startQuiz)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        game.coachVoice?.Suspend();
        phaseOneReturnPage = returnTo;
        phaseOneQuizTab = startQuiz;
        showcaseState.phaseOneSelectedPart = "refrigerante";
        showcaseState.phaseOneChosenOption = -1;
        game.page = TownGame.Page.PhaseOneCheck;
        TownHaptics.Light();
        game.RecordTransitionTiming("OpenPhaseOneTraining", start);
    }
}
