namespace Tervalo.Runtime.App.Curriculum;

public sealed partial class TownCurriculum
{
    /// <summary>How much the instructor helps: guided with steering assistance, less assistance, or exam.</summary>
    public enum CoachMode
    {
        Beginner = 0,
        Coach = 1,
        Exam = 2,
    }

    /// <summary>The coaching mode of the next drive.</summary>
    public CoachMode mode = CoachMode.Beginner;

    /// <summary>The coach's steering assistance is on.</summary>
    public bool assistantSteer = true;

    /// <summary>Scenario selection asks for medium traffic density.</summary>
    public bool mediumTraffic;

    /// <summary>The opened course is to be watched rather than driven.</summary>
    public bool preferWatch;

    /// <summary>The page the brief returns to.</summary>
    public TownGame.Page experienceBriefOrigin = TownGame.Page.Select;

    /// <summary>The page the demonstration returns to.</summary>
    public TownGame.Page watchReturnPage = TownGame.Page.Select;

    /// <summary>Leaves the exam coaching mode for guided coaching with assistance; other modes stay.</summary>
    public void LeaveExamCoaching()
    {
        if (mode != CoachMode.Exam) return;
        mode = CoachMode.Beginner;
        assistantSteer = true;
    }

    /// <summary>Guided coaching with steering assistance.</summary>
    public void CoachAsBeginner()
    {
        mode = CoachMode.Beginner;
        assistantSteer = true;
    }

    /// <summary>Coaching with less help: no steering assistance.</summary>
    public void CoachWithoutAssistance()
    {
        mode = CoachMode.Coach;
        assistantSteer = false;
    }

    /// <summary>Leaves exam coaching for guided coaching; the steering assistance is then on exactly while the coaching is guided.</summary>
    public void FitAssistanceToCoaching()
    {
        if (mode == CoachMode.Exam) mode = CoachMode.Beginner;
        assistantSteer = mode == CoachMode.Beginner;
    }

    /// <summary>The brief's switch of the steering assistance.</summary>
    public void ToggleAssistedSteering() => assistantSteer = !assistantSteer;

    /// <summary>An exam route's demonstration is explained as to a beginner; the steering assistance stays as chosen.</summary>
    public void WatchAsBeginner() => mode = CoachMode.Beginner;

    /// <summary>The learner's own practice: the course is driven, not watched, and exam coaching becomes guided coaching with assistance.</summary>
    public void EnterPracticeMode()
    {
        preferWatch = false;
        LeaveExamCoaching();
    }

    /// <summary>Explore: nothing is watched, exam coaching becomes guided coaching, and a free drive steers without assistance.</summary>
    public void EnterExploreMode()
    {
        preferWatch = false;
        if (mode == CoachMode.Exam) mode = CoachMode.Beginner;
        assistantSteer = false;
    }

    /// <summary>An exam: driven by the learner, by the examiner's rules and without steering assistance.</summary>
    public void EnterExamMode()
    {
        preferWatch = false;
        mode = CoachMode.Exam;
        assistantSteer = false;
    }

    /// <summary>A free drive or a sign visit: coached without steering assistance, no driving-school lesson, and
    /// its brief returns to <paramref name="origin"/>.</summary>
    public void PrepareFreeDrive(TownGame.Page origin)
    {
        CoachWithoutAssistance();
        activeAutoscuolaIndex = -1;
        experienceBriefOrigin = origin;
        // Neither the home page nor the practice library opened it: their Back paths do not apply.
        game.session.ForgetBriefFromHome();
        game.practice.NoteBriefFromElsewhere();
    }

    /// <summary>Whether the courses opened next are watched (the coach's demonstration) or driven.</summary>
    public void ChooseWatch(bool watch) => preferWatch = watch;

    /// <summary>The selected course is opened from <paramref name="origin"/>, to be watched or driven; its brief returns there.</summary>
    public void NoteCourseOpened(TownGame.Page origin, bool watch)
    {
        experienceBriefOrigin = origin;
        preferWatch = watch;
    }

    /// <summary>Sets the page the brief returns to.</summary>
    public void SetBriefOrigin(TownGame.Page origin) => experienceBriefOrigin = origin;

    /// <summary>Sets the page the demonstration returns to.</summary>
    public void SetWatchReturnPage(TownGame.Page page) => watchReturnPage = page;

    /// <summary>Drops the medium traffic choice: the learner drives the standard traffic the coach showed.</summary>
    public void ChooseStandardTraffic() => mediumTraffic = false;

    /// <summary>Runs the selection of course <paramref name="id"/> in standard traffic: a course opened from a list or
    /// an exam starts without the medium fleet, and the learner's traffic choice stands again afterwards, also when
    /// the selection throws.</summary>
    public void InStandardTraffic(string id, Action<string> select)
    {
        var traffic = mediumTraffic;
        mediumTraffic = false;
        try
        {
            select(id);
        }
        finally
        {
            mediumTraffic = traffic;
        }
    }

    /// <summary>Selects the course through the launcher, in standard traffic.</summary>
    public void MapCourseInStandardTraffic(string id) => InStandardTraffic(id, course => launcher.MapCourse(game, course));
}
