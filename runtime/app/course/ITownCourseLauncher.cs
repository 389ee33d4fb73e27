namespace Tervalo.Runtime.App.Course;

/// <summary>
/// What the course, practice, records and curriculum openers ask of the drive screens: select a course and
/// open its brief, begin the learner's own drive, start the instructor's demonstration, start a mock exam and
/// open the replay library. The drive screens replace the stand-in when they exist.
/// </summary>
public interface ITownCourseLauncher
{
    /// <summary>Selects the catalog course with this id and opens its brief (the right-of-way page for a course
    /// with a priority case); an unknown id changes nothing.</summary>
    void MapCourse(TownGame game, string id);

    /// <summary>Begins the learner's own drive of the selected course.</summary>
    void StartSelfDrive(TownGame game);

    /// <summary>Starts the instructor's demonstration of the selected course.</summary>
    void BeginWatch(TownGame game, bool standard);

    /// <summary>Starts a random mock exam that returns to <paramref name="origin"/>.</summary>
    void StartDirectRandomExam(TownGame game, TownGame.Page origin);

    /// <summary>Opens the saved replays, returning to <paramref name="origin"/>.</summary>
    void OpenReplayLibrary(TownGame game, TownGame.Page origin);
}
