/*
 * Advances a mock exam by one sub-step and settles its verdict. Observe first takes the deductions
 * and judges the gates, then derives the finish flag, the completed count and the next task, and
 * only then lets SettleVerdict decide, so points lost in this step still count. The previous time
 * and pose are stored last, because the gate crossing and the parking-brake clock compare them
 * with the new frame.
 */
namespace Tervalo.Core.Assessment;

// The observation of one sub-step: deductions, completion count, the next task and the verdict.
public sealed partial class TownExamSession
{
    /// <summary>Speed below which the car counts as standing at the finish, m/s.</summary>
    const float StandingSpeed = 0.05f;

    /// <summary>
    /// Observes one sub-step, after the evaluator and the practice scorer (which may be absent), and writes a
    /// copy of the exam state into <c>frame.exam</c>. Once the attempt has passed or failed it only marks the
    /// evaluation as an exam.
    /// </summary>
    public void Observe(TownFrame frame, TownRuleEvaluator evaluator, TownPracticeScorer? scorer)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(evaluator);
        var evaluation = evaluator.Result;
        evaluation.exam_training = true;
        if (state.passed || state.failed)
        {
            return;
        }
        state.preparation_completed = frame.preparation is { completed: true };
        if (scorer is not null)
        {
            DeductPracticePenalties(frame, evaluator, evaluation, scorer);
        }
        DeductRouteDeviation(frame, evaluator, evaluation);
        DeductVehicleSpace(frame, evaluator);
        // A comprehensive practice scorer judges the parking brake and reversing itself.
        if ((scorer is null || !scorer.State.comprehensive) && frame.input is not null)
        {
            WatchParkingBrakeAndReverse(frame, evaluator, evaluation);
        }
        // A crossing is found by comparing the car's front in two successive steps, so the first
        // observed step judges no gate.
        if (!evaluation.failed && hasPrevious)
        {
            JudgeGates(frame, evaluator);
        }
        if (frame.collided && !evaluation.completed)
        {
            evaluator.FailExam(frame, frame.collision_id, "collision", "行驶中发生碰撞，属于严重安全错误，直接判定 NON IDONEO。");
        }
        // Worked out anew each step until the verdict, so releasing the parking brake or rolling
        // faster than 0.05 m/s takes the finish back.
        state.finish_secured = evaluation.completed && MathF.Abs(frame.speed) <= StandingSpeed
            && frame.input is { parking_brake: true };
        state.completed_count = CompletedCount(evaluation);
        state.next_task_zh = NextTask(frame, evaluation);
        // At the finish with 6 of 7 items done, the attempt stays open, and the deferral names the
        // open task.
        if (evaluation.completed && state.completed_count < state.required_count)
        {
            evaluator.DeferExamCompletion("还有必做项目未完成：" + state.next_task_zh);
        }
        SettleVerdict(frame, evaluator, evaluation);
        state.reason_code = evaluation.reason_code;
        frame.exam = state.Copy();
        hasPrevious = true;
        previousTime = frame.time;
        previousPosition = frame.position;
        previousHeading = frame.heading_degrees;
    }

    /// <summary>
    /// Three satisfied scenario rules, two judged gates, a secured finish and a completed
    /// preparation give 3 + 2 + 1 + 1 = 7. A missed gate counts as judged too: it costs points but
    /// does not block completion.
    /// </summary>
    int CompletedCount(TownEvaluation evaluation)
    {
        int count = 0;
        foreach (var rule in evaluation.rules ?? [])
        {
            if (rule is { satisfied: true, rule_id: { } id } && scenarioRuleIds.Contains(id))
            {
                count++;
            }
        }
        return count + judgedCount + (state.finish_secured ? 1 : 0) + (state.preparation_completed ? 1 : 0);
    }

    string NextTask(TownFrame frame, TownEvaluation evaluation)
    {
        if (!state.preparation_completed)
        {
            return "完成上车准备";
        }
        if (evaluation.completed && !state.finish_secured)
        {
            return MathF.Abs(frame.speed) > StandingSpeed ? "已到终点区域 · 请平稳踩刹停稳" : "已停稳 · 请点右下角 P 拉手刹完成路考";
        }
        // The first unjudged gate in array order; -1 means none is left, so only the finish
        // remains.
        int next = Array.IndexOf(judged, false);
        return next >= 0
            ? gates[next].title_zh + " · 控速 ≤ " + Kmh(gates[next].max_speed_mps) + " km/h"
            : "按路线前往终点，停稳并拉手刹";
    }

    void SettleVerdict(TownFrame frame, TownRuleEvaluator evaluator, TownEvaluation evaluation)
    {
        // Tested before completion, so a learner failure decides the attempt whatever the score.
        if (evaluation.LearnerFailed)
        {
            Settle(passed: false, severe: true);
        }
        else if (evaluation.completed && state.completed_count == state.required_count)
        {
            // With a pass mark of 80, a score of 80 passes and 79 fails. This failure is not
            // severe, so RecordExitCheckDeduction can still act on it.
            if (state.score < policy.pass_score)
            {
                evaluator.FailExam(frame, "", "exam_score_below_threshold",
                    "已完成全程路线并停稳拉手刹，但途中累计小错扣分过多（最终 " + Number(state.score) + " / 100 分，合格需 ≥ "
                    + Number(policy.pass_score) + " 分），终点结算判定 NON IDONEO。");
                Settle(passed: false, severe: false);
            }
            else
            {
                Settle(passed: true, severe: false);
                evaluation.explanation_zh = PassText();
            }
        }
    }

    /// <summary>
    /// Writes all four fields together, so passed and failed stay opposite even when the exit check
    /// turns an earlier pass into a failure.
    /// </summary>
    void Settle(bool passed, bool severe)
    {
        state.verdict_word = passed ? PassedWord : FailedWord;
        state.passed = passed;
        state.failed = !passed;
        state.severe_eliminated = severe;
    }

    /// <summary>
    /// Reads the score when called, so the exit check builds the text again after its deduction.
    /// </summary>
    string PassText() =>
        "恭喜通过意大利 B 照模拟路考（IDONEO）！已完成上车准备、全部路线机动与终点驻车，最终得分 " + Number(state.score) + " / 100。";
}
