namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The drive screens until they are built: nothing to save or tick, and every Back leads to a page that
/// exists, so a learner is never stuck on a placeholder.
/// </summary>
public sealed class TownInertDriveScreens : ITownDriveScreens
{
    public static readonly TownInertDriveScreens Instance = new();

    public bool ReturnFromBrief(TownGame game) => Go(game, TownGame.Page.Select);

    public bool FeedbackBack(TownGame game) => Go(game, TownGame.Page.Welcome);

    public bool ReturnFromReplay(TownGame game) => Go(game, TownGame.Page.Feedback);

    public bool LeaveReplayLibrary(TownGame game) => Go(game, TownGame.Page.Welcome);

    public bool EndBack(TownGame game) => Go(game, TownGame.Page.Welcome);

    public bool LearningBack(TownGame game, TownGame.Page page) =>
        Go(game, page == TownGame.Page.SignDetail ? TownGame.Page.SignBook : TownGame.Page.Welcome);

    public bool SkipOpeningIntro(TownGame game) => Go(game, TownGame.Page.Welcome);

    public bool StartOpeningIntro(TownGame game, bool replay) => false;

    public void LeavePracticeLibrary(TownGame game)
    {
    }

    public TownGame.Page PracticeOrigin(TownGame game) => TownGame.Page.Welcome;

    public void DropAboutConfirmation(TownGame game)
    {
    }

    public void TickPage(TownGame game, TownGame.Page page, float dt, bool backPressed)
    {
    }

    public void SaveCurrentReplay(TownGame game)
    {
    }

    public bool WaitForReplayWrites(int timeoutMs) => true;

    public int PendingReplaySaves => 0;

    public void PauseForBackground(TownGame game)
    {
    }

    static bool Go(TownGame game, TownGame.Page page)
    {
        game.page = page;
        return true;
    }
}
