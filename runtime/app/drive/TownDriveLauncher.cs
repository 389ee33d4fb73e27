using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Drive;

/// <summary>
/// The course openers' way into a drive: selecting a course builds its drive and opens the brief, and the
/// learner's own drive begins it, and the watch plays the coach's demonstration. Exams and the replay library keep the stand-in until they exist.
/// </summary>
public sealed class TownDriveLauncher : ITownCourseLauncher
{
    public static readonly TownDriveLauncher Instance = new();
    static readonly TownStandInCourseLauncher Rest = TownStandInCourseLauncher.Instance;

    public void MapCourse(TownGame game, string id)
    {
        game.session.MapCourse(id);
        if (game.page == TownGame.Page.Brief && game.selected?.HasPriorityCase == true && !game.automation) game.page = TownGame.Page.Priority;
    }

    public void StartSelfDrive(TownGame game)
    {
        if (game.lesson == null) return;
        // The first own drive asks how to steer; its confirm comes back here.
        if (game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Lesson)) return;
        game.curriculum.NoteCourseRequest("drive");
        game.session.Begin(false);
    }

    public void BeginWatch(TownGame game, bool standard) => game.watch.BeginWatch(standard);

    public void StartDirectRandomExam(TownGame game, TownGame.Page origin) => Rest.StartDirectRandomExam(game, origin);

    public void OpenReplayLibrary(TownGame game, TownGame.Page origin) => game.replay.OpenReplayLibrary(origin);
}
