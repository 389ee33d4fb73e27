namespace Tervalo.Runtime.App.Prep;

public sealed partial class TownPreparation
{
    /// <summary>
    /// Forgets the checklist's presentation when another course is chosen or a drive begins: boarding stopped,
    /// fingers dropped, no watched checklist, no voiced cue or hint, both clocks at zero.
    /// </summary>
    public void ResetPreparationPresentation()
    {
        ResetBoarding();
        ReleasePreparationInput();
        preparationWatchPaused = false;
        preparationWatching = false;
        preparationWatchSession = null;
        preparationFocus = -1;
        preparationVoiceId = "";
        preparationHintId = "";
        preparationCue = null;
        preparationWatchTime = 0f;
        preparationClock = 0f;
    }
}
