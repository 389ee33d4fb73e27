using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.App.Exam;

/// <summary>
/// Back on the exam's own pages: on the verdict page it closes the poster when open, else leaves the exam for
/// home; on the exam information page it stops the oral voice and returns where the page was opened from.
/// Every other call passes through.
/// </summary>
public sealed class TownExamDriveScreens(ITownDriveScreens inner) : ITownDriveScreens
{
    public bool FeedbackBack(TownGame game)
    {
        if (game.exam.examPosterModalOpen)
        {
            game.exam.CloseExamPosterModal();
            return true;
        }
        if (string.IsNullOrEmpty(game.selected?.exam_profile_id)) return inner.FeedbackBack(game);
        game.exam.ReturnHomeFromExam();
        return true;
    }

    public bool LearningBack(TownGame game, TownGame.Page page)
    {
        if (page != TownGame.Page.Exams) return inner.LearningBack(game, page);
        game.exam.StopExamOralVoice();
        game.coachVoice?.Suspend();
        game.page = game.exam.examOralReturnPage;
        return true;
    }

    public bool ReturnFromBrief(TownGame game) => inner.ReturnFromBrief(game);
    public bool ReturnFromReplay(TownGame game) => inner.ReturnFromReplay(game);
    public bool LeaveReplayLibrary(TownGame game) => inner.LeaveReplayLibrary(game);
    public bool EndBack(TownGame game) => inner.EndBack(game);
    public bool SkipOpeningIntro(TownGame game) => inner.SkipOpeningIntro(game);
    public bool StartOpeningIntro(TownGame game, bool replay) => inner.StartOpeningIntro(game, replay);
    public void LeavePracticeLibrary(TownGame game) => inner.LeavePracticeLibrary(game);
    public TownGame.Page PracticeOrigin(TownGame game) => inner.PracticeOrigin(game);
    public void DropAboutConfirmation(TownGame game) => inner.DropAboutConfirmation(game);
    public void TickPage(TownGame game, TownGame.Page page, float dt, bool backPressed) => inner.TickPage(game, page, dt, backPressed);
    public void SaveCurrentReplay(TownGame game) => inner.SaveCurrentReplay(game);
    public bool WaitForReplayWrites(int timeoutMs) => inner.WaitForReplayWrites(timeoutMs);
    public int PendingReplaySaves => inner.PendingReplaySaves;
    public void PauseForBackground(TownGame game) => inner.PauseForBackground(game);
}
