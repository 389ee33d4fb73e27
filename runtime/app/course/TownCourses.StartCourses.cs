using Tervalo.Core.World;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.App.Course;

// The courses of the "start" learning group that no curriculum lesson drives (the checklist lesson town.01
// among them): the course page lists them beside the first stage so that each is reached from a card.
public sealed partial class TownCourses
{
    TownScenarioDefinition[] startCourses = [];
    TownScenarioDefinition[]? startCoursesOf;
    int startCoursesLength = -1;

    /// <summary>In catalog order, the "start" courses outside the curriculum; rebuilt when the catalog changes.</summary>
    public TownScenarioDefinition[] StartCoursesBeyondCurriculum()
    {
        var scenarios = game.catalog?.scenarios ?? [];
        if (ReferenceEquals(startCoursesOf, scenarios) && startCoursesLength == scenarios.Length) return startCourses;
        startCoursesOf = scenarios;
        startCoursesLength = scenarios.Length;
        startCourses = [.. scenarios.Where(s => s != null && ListsCourse(s, "start")
            && Array.FindIndex(TownTables.AutoscuolaCurriculum, l => l.ScenarioId == s.scenario_id) < 0)];
        return startCourses;
    }

    /// <summary>Opens one of those courses on its brief, from the course page (its Back returns there).</summary>
    public void OpenStartCourse(string id)
    {
        game.curriculum.EnterPracticeMode();
        OpenExperienceCourse(id, false, TownGame.Page.Select);
    }
}
