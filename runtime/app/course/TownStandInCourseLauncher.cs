namespace Tervalo.Runtime.App.Course;

/// <summary>
/// The course launcher until the drive screens exist: selecting a course opens the brief page (or the
/// right-of-way page), and what would begin a drive, a demonstration or an exam is only noted in
/// <see cref="TownGame.courseRequest"/> (a scripted run's dump shows it), so every tap lands on a page that
/// exists and Back leads on from there.
/// </summary>
public sealed class TownStandInCourseLauncher : ITownCourseLauncher
{
    public static readonly TownStandInCourseLauncher Instance = new();

    public void MapCourse(TownGame game, string id)
    {
        var course = game.curriculum.FindCourse(id);
        if (course == null) return;
        game.selected = course;
        game.selectedBase = course;
        game.curriculum.NoteScenarioSelected();
        game.curriculum.NoteCourseRequest("select");
        game.page = course.HasPriorityCase ? TownGame.Page.Priority : TownGame.Page.Brief;
    }

    public void StartSelfDrive(TownGame game) => game.curriculum.NoteCourseRequest("drive");

    /// <summary>Only checks that the course's demonstration pack is installed; a missing one becomes the notice.</summary>
    public void BeginWatch(TownGame game, bool standard)
    {
        game.curriculum.NoteCourseRequest("watch");
        if (game.selected == null) return;
        try
        {
            game.courses.DemonstrationsFor(game.selected);
        }
        catch (InvalidOperationException missing)
        {
            game.notice = missing.Message;
        }
    }

    public void StartDirectRandomExam(TownGame game, TownGame.Page origin)
    {
        // No exam policy or no profile: nothing to start.
        if (game.examPolicy == null || game.baseExamProfiles.Length == 0) return;
        game.curriculum.NoteCourseRequest("exam");
        game.curriculum.SetBriefOrigin(origin);
        game.page = TownGame.Page.Brief;
    }

    public void OpenReplayLibrary(TownGame game, TownGame.Page origin)
    {
        game.curriculum.NoteCourseRequest("replays");
        game.page = TownGame.Page.ReplayLibrary;
    }
}
