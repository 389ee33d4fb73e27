using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// The Back key (the platform's escape key) on every page but the three that read it themselves
/// (preparation, watching, driving) and the error page, which ignores it. A first Back on the home page arms
/// a 2-second window and shows the exit prompt; a second one inside it quits (the closing saves the replay).
/// </summary>
public sealed class TownBackKey(TownGame game)
{
    public const float ExitWindowSeconds = 2f;

    /// <summary>End of the window for the second Back on the home page, in real seconds; -10: closed.</summary>
    public double welcomeBackExitUntil = -10;

    /// <summary>The app asked to quit (the second Back on the home page).</summary>
    public bool QuitRequested { get; private set; }

    public void CloseExitWindow() => welcomeBackExitUntil = -10;

    /// <summary>Handles Back when it was pressed this frame; true when it did something.</summary>
    public bool HandleEscapeNavigation(bool backPressed)
    {
        if (game.automation || !backPressed)
        {
            return false;
        }
        if (game.milano.HandleCitySelectorEscape())
        {
            return true;
        }
        var page = game.page;
        var handled = page switch
        {
            TownGame.Page.Welcome => WelcomeBack(),
            TownGame.Page.Select or TownGame.Page.Credits or TownGame.Page.Map or TownGame.Page.Explore or TownGame.Page.Records => BackToHome(),
            TownGame.Page.Brief => game.drive.ReturnFromBrief(game),
            TownGame.Page.Feedback => game.drive.FeedbackBack(game),
            TownGame.Page.Replay => game.drive.ReturnFromReplay(game),
            TownGame.Page.ReplayLibrary => game.drive.LeaveReplayLibrary(game),
            TownGame.Page.Theory => GoTo(TownGame.Page.Feedback),
            TownGame.Page.End => game.drive.EndBack(game),
            TownGame.Page.SignBook or TownGame.Page.SignDetail or TownGame.Page.Priority or TownGame.Page.Exams => game.drive.LearningBack(game, page),
            TownGame.Page.Practice => ExitPracticeLibrary(false),
            TownGame.Page.VehicleShowcase => game.showcase.CloseVehicleShowcase(game),
            TownGame.Page.PhaseOneCheck => game.showcase.ClosePhaseOneCheck(game),
            TownGame.Page.Intro => game.drive.SkipOpeningIntro(game),
            // Preparation, Watching and Driving read Back in their own input; the error page is final.
            _ => false,
        };
        if (handled && page != TownGame.Page.Welcome)
        {
            CloseExitWindow();
        }
        return handled;
    }

    bool WelcomeBack()
    {
        if (game.Now < welcomeBackExitUntil)
        {
            CloseExitWindow();
            game.Settings.FlushDirtySettings();
            QuitRequested = true;
            game.Engine?.Quit();
            return true;
        }
        welcomeBackExitUntil = game.Now + ExitWindowSeconds;
        TownHaptics.Selection();
        return true;
    }

    bool BackToHome()
    {
        game.drive.DropAboutConfirmation(game);
        TownNative.StopItalianSpeech();
        game.coachVoice?.Suspend();
        return GoTo(TownGame.Page.Welcome);
    }

    bool GoTo(TownGame.Page page)
    {
        game.page = page;
        return true;
    }

    /// <summary>Leaves the practice library: to all courses, or back where it was opened from (else home).</summary>
    public bool ExitPracticeLibrary(bool allCourses)
    {
        game.drive.LeavePracticeLibrary(game);
        if (allCourses)
        {
            game.courses.OpenCourseList();
            return true;
        }
        game.homeDirty = true;
        var origin = game.drive.PracticeOrigin(game);
        return GoTo(origin is TownGame.Page.Select or TownGame.Page.Records ? origin : TownGame.Page.Welcome);
    }
}
