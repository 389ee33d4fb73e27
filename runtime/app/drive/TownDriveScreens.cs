namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The drive screens' part of the shell: Back on the brief, feedback and end pages, and the driving page's
/// tick. What is not built yet (replays, demonstrations, the learning pages) keeps the stand-in's behaviour.
/// </summary>
public sealed class TownDriveScreens : ITownDriveScreens
{
    public static readonly TownDriveScreens Instance = new();
    static readonly TownInertDriveScreens Rest = TownInertDriveScreens.Instance;

    /// <summary>Back from the brief to where it was opened: the map, free-drive, exam or records page; the
    /// practice library; home; another page that opened it (a lesson's course page, a sign's detail); else the
    /// course list.</summary>
    public bool ReturnFromBrief(TownGame game)
    {
        game.notice = "";
        game.hud.briefScroll.NoTouch();
        var origin = game.curriculum.experienceBriefOrigin;
        if (origin is TownGame.Page.Map or TownGame.Page.Explore or TownGame.Page.Exams or TownGame.Page.Records)
        {
            game.coachVoice?.Suspend();
            game.page = origin;
        }
        else if (!game.pauseMenu.ReturnToPracticeLibrary())
        {
            game.page = game.session.briefFromHome ? TownGame.Page.Welcome
                : origin is TownGame.Page.Brief or TownGame.Page.Driving ? TownGame.Page.Select : origin;
        }
        return true;
    }

    /// <summary>Back from a finished drive's feedback: a free drive picks a new start on the departure atlas (from
    /// home, so that while the atlas is not built its notice is seen there and not over a page Back cannot leave),
    /// any other drive goes on as the end page's first button would (an exam's verdict is left by its own screens).</summary>
    public bool FeedbackBack(TownGame game)
    {
        if (game.selected?.free_drive == true) game.session.ChooseNewFreeStart();
        else game.session.ContinueAfterPractice();
        return true;
    }

    public bool ReturnFromReplay(TownGame game)
    {
        game.replay.ReturnFromReplay();
        return true;
    }

    public bool LeaveReplayLibrary(TownGame game)
    {
        game.replay.LeaveReplayLibrary();
        return true;
    }

    public bool EndBack(TownGame game)
    {
        game.session.LeaveDrive(TownGame.Page.Welcome);
        return true;
    }

    public bool LearningBack(TownGame game, TownGame.Page page)
    {
        if (page == TownGame.Page.Theory)
        {
            game.page = TownGame.Page.Feedback;
            return true;
        }
        return Rest.LearningBack(game, page);
    }

    public bool SkipOpeningIntro(TownGame game) => game.intro.SkipOpeningIntro() || Rest.SkipOpeningIntro(game);

    // Without a window (a driver object run by a program) there is nothing to watch at boot.
    public bool StartOpeningIntro(TownGame game, bool replay) => (replay || game.Engine is not null) && game.intro.StartOpeningIntro();

    public void LeavePracticeLibrary(TownGame game) => game.practice.LeavePracticeLibrary();

    public TownGame.Page PracticeOrigin(TownGame game) => game.practice.parkingStudioOrigin;

    public void DropAboutConfirmation(TownGame game) => game.about.CancelClearReplays();

    public void TickPage(TownGame game, TownGame.Page page, float dt, bool backPressed)
    {
        game.replay.DrainReplayFailures();
        if (page == TownGame.Page.Driving)
        {
            game.session.DrivingFrame(dt, backPressed);
            // The route's map is made by the drive's loading, off the frame.
            if (!game.session.loading.Active) game.navigation.UpdateNavigation(dt);
        }
        else if (page == TownGame.Page.Replay)
        {
            if (backPressed) game.replay.ReturnFromReplay();
            else game.replay.ReplayTick(dt);
        }
        else if (page == TownGame.Page.Intro)
        {
            game.intro.UpdateOpeningIntro(dt);
        }
        else if (page == TownGame.Page.Watching)
        {
            game.watch.UpdateWatch(dt, backPressed);
        }
        else if (page == TownGame.Page.Preparation)
        {
            game.preparation.UpdatePreparation(dt, backPressed);
        }
    }

    public void SaveCurrentReplay(TownGame game) => game.replay.SaveCurrentReplayIfAny();

    public bool WaitForReplayWrites(int timeoutMs) => Replay.TownReplaySaveQueue.Shared.Flush(timeoutMs);

    public int PendingReplaySaves => Replay.TownReplaySaveQueue.Shared.PendingCount;

    public void PauseForBackground(TownGame game)
    {
        if (game.page == TownGame.Page.Driving) game.session.SetDrivingPaused(true);
        game.watch.PauseWatchForBackground();
        if (game.page == TownGame.Page.Preparation) game.preparation.ReleasePreparationInput();
        game.session.ReleaseDrivingInput();
    }
}
