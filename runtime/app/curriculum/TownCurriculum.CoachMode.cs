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
}
