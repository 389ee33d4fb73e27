using System.Numerics;

namespace Tervalo.Runtime.App.Drive;

// The ways out of a finished attempt that several pages share.
public sealed partial class TownDriveSession
{
    /// <summary>Scroll offset of the feedback page's deduction list; a new attempt starts at its top.</summary>
    public Vector2 feedbackDeductionScroll;

    /// <summary>Scrolls the deduction list (the feedback page's, or the exam verdict's that shares it) to <paramref name="offset"/>.</summary>
    public void ScrollDeductionsTo(Vector2 offset) => feedbackDeductionScroll = offset;

    /// <summary>Ends the finished drive and goes back to the practice library it was opened from, else to the course list.</summary>
    public void ContinueAfterPractice()
    {
        LeaveDrive(TownGame.Page.Select);
        // The library refreshes its records on the way back, so the finished drive shows there at once.
        game.pauseMenu.ReturnToPracticeLibrary();
    }

    /// <summary>Ends the finished free drive and opens the departure atlas for a new start.</summary>
    public void ChooseNewFreeStart()
    {
        LeaveDrive(TownGame.Page.Welcome);
        game.pauseMenu.HomeActions.OpenExperienceFree(game);
    }

    /// <summary>Ends the finished drive and opens the course list of every category.</summary>
    public void OpenSyllabusAfterDrive()
    {
        LeaveDrive(TownGame.Page.Select);
        game.pauseMenu.HomeActions.OpenExperienceCourses(game, "all");
    }

    /// <summary>The verdict sound of a finished attempt: silent in the background and under automation unless audio is forced.</summary>
    void PlayVerdict(bool passed)
    {
        var audible = game.forceAudioInAutomation || (game.FrameLoop.coachHasFocus && !game.FrameLoop.coachAppPaused && !game.automation);
        vehicleAudio?.PlayVerdictAudio(passed, audible);
    }
}
