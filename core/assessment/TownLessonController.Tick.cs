namespace Tervalo.Core.Assessment;

// One displayed frame of driving, split into fixed sub-steps that every component sees in the same order.
public sealed partial class TownLessonController
{
    const string ElapsedMessage = "Invalid elapsed step.";
    /// <summary>Longest sub-step, s.</summary>
    public const float SubStep = 0.02f;
    /// <summary>A remainder this small is dropped rather than stepped.</summary>
    const float Remainder = 1e-6f;

    /// <summary>
    /// Advances a driving attempt by <paramref name="deltaTime"/> seconds (0 to 1) under <paramref name="input"/>
    /// and returns the evaluator's result. Outside "driving" it does nothing, not even check the time. A sub-step
    /// that fails or completes the attempt moves the drive to "feedback" and ends the tick there. An error of a
    /// component passes through; the sub-steps already run stay applied.
    /// </summary>
    public TownEvaluation Tick(TownInput input, float deltaTime)
    {
        if (State != Driving)
        {
            return Evaluator.Result;
        }
        if (!(deltaTime >= 0f && deltaTime <= 1f))
        {
            throw new ArgumentException(ElapsedMessage);
        }
        TownInput prepared = WithPreparation(input);
        float rest = deltaTime;
        while (rest > Remainder && State == Driving)
        {
            float h = MathF.Min(SubStep, rest);
            SubStepOnce(prepared, h);
            rest -= h;
        }
        return Evaluator.Result;
    }

    /// <summary>Sub-steps run since construction; for tests and benchmarks.</summary>
    internal long SubSteps { get; private set; }

    /// <summary>
    /// The frame each sub-step hands to the components, refilled every sub-step. None of them keeps it or any
    /// part of it (they copy what they keep), so it is reused rather than allocated afresh.
    /// </summary>
    TownFrame? stepFrame;

    // The live frame's new prompts, corrections and scores (each judged manoeuvre changes the score), made as
    // the attempt starts.
    readonly TownRecordReserve<TownCoachState> coachRecords = new(PromptReserve);
    readonly TownRecordReserve<TownCorrection> correctionRecords = new(PromptReserve);
    readonly TownRecordReserve<TownPracticeScoreState> scoreRecords = new(PromptReserve);

    /// <summary>Prompts (or corrections) an attempt is expected to raise; past them a new one is made as it comes.</summary>
    internal const int PromptReserve = 64;

    void SubStepOnce(TownInput input, float h)
    {
        SubSteps++;
        Simulation.Step(input, h, ref stepFrame);
        TownFrame frame = stepFrame!;
        TownEvaluation evaluation = Evaluator.Observe(frame);
        Exam?.ResolveObservationPenalty(frame, Evaluator);

        TownFrame current = Simulation.Current;
        // The sub-step frame is the controller's own, so the components' states are copied into the objects it
        // already holds; the live frame takes a new record whenever a state changes, since a view may keep the
        // previous one, and keeps its record while the state stays the same.
        TownPracticeScoreState? score = Scoring?.ObserveShared(frame, evaluation, Evaluator);
        frame.practice_score = TownFrameBuffer.CopyPracticeScore(score, frame.practice_score);
        current.practice_score = TownFrameBuffer.KeepOrCopy(score, current.practice_score, scoreRecords);

        if (Exam is not null)
        {
            Exam.Observe(frame, Evaluator, Scoring);
            current.exam = TownFrameBuffer.KeepOrCopy(frame.exam, current.exam);
        }

        TownCoachState coach = Coach.Advance(frame, evaluation, input.repeat_coach);
        frame.coach = TownFrameBuffer.CopyCoach(coach, frame.coach)!;
        current.coach = TownFrameBuffer.KeepOrCopy(coach, current.coach, coachRecords)!;
        current.correction = TownFrameBuffer.KeepOrCopy(frame.correction, current.correction, correctionRecords)!;

        // Read after the exam: it may have turned an observation failure into a deduction, or settled the verdict.
        bool terminal = evaluation.failed || evaluation.completed;
        if (recordReplay)
        {
            Replay.RecordScoring(Scoring, frame.practice_score);
            Replay.Record(frame, terminal, Evaluator.RequiresReplayKeyframe || (Scoring?.RequiresReplayKeyframe ?? false));
        }
        if (terminal)
        {
            State = Feedback;
        }
    }
}
