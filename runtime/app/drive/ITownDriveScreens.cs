namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// What the shell asks of the drive screens and the learning screens: their Back actions, their page ticks,
/// the replay save queue and the drive's pause. Each returns whether it handled the call.
/// </summary>
public interface ITownDriveScreens
{
    bool ReturnFromBrief(TownGame game);

    /// <summary>Back on the feedback page: exam poster, free drive, exam or practice.</summary>
    bool FeedbackBack(TownGame game);

    bool ReturnFromReplay(TownGame game);

    bool LeaveReplayLibrary(TownGame game);

    /// <summary>Back on the end page: saves the replay, resets the drive's presentation and goes home.</summary>
    bool EndBack(TownGame game);

    /// <summary>Back on the sign book, sign detail, right-of-way and exam information pages.</summary>
    bool LearningBack(TownGame game, TownGame.Page page);

    bool SkipOpeningIntro(TownGame game);

    /// <summary>Starts the opening intro on the intro page; false when there is no intro to play.</summary>
    bool StartOpeningIntro(TownGame game, bool replay);

    /// <summary>Clears the practice-library state on leaving it (brief origin, notice, exam coach mode).</summary>
    void LeavePracticeLibrary(TownGame game);

    /// <summary>The page the practice library was opened from.</summary>
    TownGame.Page PracticeOrigin(TownGame game);

    /// <summary>Drops the about page's pending confirmation to clear the replays.</summary>
    void DropAboutConfirmation(TownGame game);

    /// <summary>The page's own tick: preparation, watching, driving, replay and intro (these read Back themselves).</summary>
    void TickPage(TownGame game, TownGame.Page page, float dt, bool backPressed);

    /// <summary>Hands the current attempt's replay to the save queue, if there is one.</summary>
    void SaveCurrentReplay(TownGame game);

    /// <summary>Waits at most <paramref name="timeoutMs"/> for pending replay writes; true when none is left.</summary>
    bool WaitForReplayWrites(int timeoutMs);

    /// <summary>Replay writes queued and not yet finished.</summary>
    int PendingReplaySaves { get; }

    /// <summary>Going to the background: pause a drive and a demonstration, release held touches.</summary>
    void PauseForBackground(TownGame game);
}
