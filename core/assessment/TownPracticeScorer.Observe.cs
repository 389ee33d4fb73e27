namespace Tervalo.Core.Assessment;

// One observation: the guards, the step time, then the declared manoeuvres, overtaking, conduct and the
// free-drive warnings, in that order.
public sealed partial class TownPracticeScorer
{
    /// <summary>A longer gap (a pause, a stalled step) counts as one sub-step's worth of conduct time, s.</summary>
    const float MaxStepSeconds = 0.1f;

    /// <summary>
    /// Scores one frame, after the evaluator has observed it, and returns a copy of the score state. The
    /// evaluation and evaluator may be absent. A failed evaluation changes nothing but charging, once, the fault
    /// that ended a comprehensive lesson; a failed pose recovery, a collision outside free drive or a frame
    /// earlier than the last one changes nothing.
    /// </summary>
    public TownPracticeScoreState Observe(TownFrame frame, TownEvaluation? evaluation, TownRuleEvaluator? evaluator) =>
        ObserveShared(frame, evaluation, evaluator).Copy();

    /// <summary>As <see cref="Observe"/>, but the scorer's own state: the caller copies it and never changes it.</summary>
    internal TownPracticeScoreState ObserveShared(TownFrame frame, TownEvaluation? evaluation, TownRuleEvaluator? evaluator)
    {
        RequiresReplayKeyframe = false;
        if (frame is null || !TownMath.Finite(frame.time) || !TownMath.Finite(frame.position)
            || !TownMath.Finite(frame.heading_degrees) || frame.input is null)
            throw new ArgumentException(TownPracticeScorerTexts.FiniteFrameRequired);
        ObserveEnding(frame, evaluation);
        // The lesson's own judgement takes over; scoring on would charge faults of a drive that has ended.
        if (evaluation is { failed: true } || frame.movement_recovery_failed || (!freeDrive && frame.collided))
            return state;
        float dt = 0f;
        if (previousKnown)
        {
            if (frame.time < previousTime)
                return state;
            dt = TownMath.Clamp(frame.time - previousTime, 0f, MaxStepSeconds);
        }
        ObserveManoeuvres(frame, evaluation);
        ObserveOvertaking(frame);
        ObserveConduct(frame, evaluation, dt);
        ObserveFreeDriveWarnings(frame, evaluator);
        previousKnown = true;
        previousTime = frame.time;
        previousPosition = frame.position;
        return state;
    }

    void ObserveManoeuvres(TownFrame frame, TownEvaluation? evaluation)
    {
        TownInput input = frame.input;
        bool anyOn = input.left_signal || input.right_signal;
        foreach (ActionState action in actions)
        {
            if (action.finished)
                continue;
            bool correct = Correct(input, action.definition);
            if (!action.armed)
            {
                if (MayArm(frame, action, evaluation))
                {
                    action.armed = true;
                    action.departure_origin = frame.position;
                }
                else
                {
                    action.previous_signal = false;
                    continue;
                }
            }
            if (!action.started && Started(frame, action))
            {
                action.started = true;
                state.assessed_count++;
                RequiresReplayKeyframe = true;
                if (!correct)
                    Deduct(action, frame, anyOn ? "indicator_wrong_direction" : "indicator_missing");
                else if (!action.previous_signal)
                    Deduct(action, frame, "indicator_late");
            }
            if (action.started)
            {
                if (Finished(frame, action, evaluation))
                    action.finished = true;
                else if (!correct)
                    Deduct(action, frame, anyOn ? "indicator_wrong_direction" : "indicator_cancelled_early");
            }
            action.previous_signal = action.armed && correct;
        }
    }
}
