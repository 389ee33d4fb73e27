namespace Tervalo.Core.Assessment;

/// <summary>
/// Runs one drive of one scenario on one world (lesson, mock exam, free drive, demonstration or exercise): owns
/// the checklist run, the simulation, the practice scorer, the rule evaluator, the replay recorder, the coach
/// and the exam run, advances them together in fixed sub-steps, keeps the drive state and builds the progress
/// record of an attempt. Main thread only; it knows nothing about presentation.
/// </summary>
public sealed partial class TownLessonController
{
    public const string Ready = "ready";
    public const string Preparing = "preparing";
    public const string Driving = "driving";
    public const string Feedback = "feedback";
    public const string ReplayState = "replay";
    public const string Ended = "ended";

    const string ExamSetupMessage = "An examination needs actual preparation and examiner mode.";
    const string ReplayMessage = "Replay available after feedback.";
    const string EndMessage = "Finish or pause active driving first.";

    readonly TownDefinition town;
    readonly TownScenarioDefinition scenario;
    readonly bool recordReplay;

    /// <summary>
    /// Builds the drive. <paramref name="preparation"/>, <paramref name="scoring"/> and <paramref name="exam"/>
    /// may be absent; <paramref name="coachMode"/> goes to the coach unchanged. An exam needs a checklist and the
    /// "exam" coach mode, and then always runs the checklist in its interactive-cabin form.
    /// </summary>
    public TownLessonController(TownDefinition town, TownScenarioDefinition scenario, TownCoachCatalog? coachCatalog,
        string coachMode, TownMotionCatalog? motionCatalog, bool recordReplay, TownPreparationDefinition? preparation,
        TownPracticeScoringPolicy? scoring, TownExamPolicy? exam)
    {
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(scenario);
        this.town = town;
        this.scenario = scenario;
        this.recordReplay = recordReplay;
        State = Ready;
        if (exam is not null)
        {
            if (preparation is null || coachMode != "exam")
            {
                throw new ArgumentException(ExamSetupMessage);
            }
            preparation = preparation.ForInteractiveCabin();
        }
        Preparation = preparation is null ? null : new TownPreparationSession(preparation);
        Simulation = new TownSimulation(town, scenario, motionCatalog);
        Scoring = scoring is null ? null : new TownPracticeScorer(town, scenario, scoring);
        Evaluator = new TownRuleEvaluator(town, scenario, Scoring);
        Replay = new TownReplayRecorder(town, scenario, preparation, scoring);
        Coach = new TownCoachScheduler(scenario, Evaluator.Rules, coachCatalog, coachMode, Evaluator);
        Exam = exam is null ? null : new TownExamSession(exam, town, scenario);
    }

    public TownSimulation Simulation { get; }
    public TownRuleEvaluator Evaluator { get; }
    /// <summary>Always present; fed only when the drive records its replay.</summary>
    public TownReplayRecorder Replay { get; }
    public TownCoachScheduler Coach { get; }
    public TownPreparationSession? Preparation { get; }
    public TownPracticeScorer? Scoring { get; }
    public TownExamSession? Exam { get; }

    /// <summary>Attempts started: +1 on every <see cref="Start"/> and <see cref="Retry"/>.</summary>
    public int Attempt { get; private set; }

    /// <summary>"ready", "preparing", "driving", "feedback", "replay" or "ended".</summary>
    public string State { get; private set; }

    /// <summary>32 lower-case hex digits of a random 128-bit id, new for every attempt; none before the first.</summary>
    public string? AttemptId { get; private set; }

    public bool CanRecordLearningProgress => !scenario.free_drive;

    public void BeginReplay()
    {
        if (State != Feedback)
        {
            throw new InvalidOperationException(ReplayMessage);
        }
        State = ReplayState;
    }

    public void EndReplay()
    {
        if (State == ReplayState)
        {
            State = Feedback;
        }
    }

    public void End()
    {
        if (State == Driving)
        {
            throw new InvalidOperationException(EndMessage);
        }
        State = Ended;
    }
}
