using System.Numerics;

namespace Tervalo.Runtime.App;

// The ways out of a finished attempt that several pages share.
public sealed partial class TownGame
{
    /// <summary>Scroll offset of the feedback page's deduction list; a new attempt starts at its top.</summary>
    public Vector2 feedbackDeductionScroll;

    /// <summary>Ends the finished drive and goes back to the practice library it was opened from, else to the course list.</summary>
    public void ContinueAfterPractice()
    {
        LeaveDrive(Page.Select);
        // The library refreshes its records on the way back, so the finished drive shows there at once.
        ReturnToPracticeLibrary();
    }

    /// <summary>Ends the finished free drive and opens the departure atlas for a new start.</summary>
    public void ChooseNewFreeStart()
    {
        LeaveDrive(Page.Welcome);
        HomeActions.OpenExperienceFree(this);
    }

    /// <summary>Ends the finished drive and opens the course list of every category.</summary>
    public void OpenSyllabusAfterDrive()
    {
        LeaveDrive(Page.Select);
        HomeActions.OpenExperienceCourses(this, "all");
    }

    /// <summary>The verdict sound of a finished attempt: silent in the background and under automation unless audio is forced.</summary>
    void PlayVerdict(bool passed)
    {
        var audible = forceAudioInAutomation || (FrameLoop.coachHasFocus && !FrameLoop.coachAppPaused && !automation);
        vehicleAudio?.PlayVerdictAudio(passed, audible);
    }
}
