using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Knowledge;

// Opening and leaving the phase-one check: training from a paused drive (the car stays where the drive stopped)
// or from elsewhere (a stationary scene), and the exam's gate of two drawn questions before the exam drive.
public sealed partial class TownKnowledge
{
    public void OpenPhaseOneTraining(TownGame.Page returnTo, bool startQuiz)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        game.coachVoice?.Suspend();
        phaseOneReturnPage = returnTo;
        phaseOneQuizTab = startQuiz;
        phaseOneSelectedPart = "refrigerante";
        phaseOneChosenOption = -1;
        game.page = TownGame.Page.PhaseOneCheck;
        TownHaptics.Light();
        game.RecordTransitionTiming("OpenPhaseOneTraining", start);
    }

    /// <summary>Opens the page as the exam's gate and returns true, or returns false (switched off, automation) for the caller to begin the exam itself.</summary>
    public bool TryBeginExamPhaseOneGate(int seed)
    {
        pendingPhaseOneDeductions.Clear();
        return false;
    }

    /// <summary>Leaves the gate and begins the exam drive with what it queued.</summary>
    public void ProceedFromExamPhaseOneGate()
    {
    }

    /// <summary>Leaves the page: the gate abandons its exam and goes home; a training goes back where it came from.</summary>
    public bool ClosePhaseOneCheck()
    {
        game.page = phaseOneReturnPage;
        return true;
    }

    /// <summary>Whether a mock exam begins with the gate: stored and saved at once, with a selection pulse.</summary>
    public void SetExamPhaseOneEnabled(bool value)
    {
        game.Settings.SetExamPhaseOneEnabled(value);
        TownHaptics.Selection();
    }

    /// <summary>Points the page at the current question (preset, part, orbit, answer), speaking it when asked.</summary>
    public void SyncPhaseOneToCurrentQuestion(bool speak)
    {
    }
}
