namespace Tervalo.Core.Assessment;

// The door check at the finish: the one deduction that may still act after a pass.
public sealed partial class TownExamSession
{
    /// <summary>
    /// The learner opened the door at the finish without checking the left mirror and blind spot. Takes the
    /// points once per attempt, and turns the verdict into "BOCCIATO" when the score drops below the pass
    /// mark; only a failure of the run itself stops it.
    /// </summary>
    public void RecordExitCheckDeduction(TownFrame? frame, TownRuleEvaluator? evaluator, int points)
    {
        if (frame is null || evaluator is null || state.severe_eliminated)
        {
            return;
        }
        Deduct(frame, evaluator, "exit:door_blindspot", "", "exam_unsafe_door_exit",
            "终点推门下车前未观察左后视镜与左后方盲区（防开门碰擦骑行者与来车）。", Math.Max(1, points),
            "Prima di aprire la portiera, controlli lo specchietto sinistro e guardi indietro.");
        var evaluation = evaluator.Result;
        if (state.score < policy.pass_score)
        {
            evaluator.FailExam(frame, "", "exam_score_below_threshold",
                "已完成全程路线并停稳拉手刹，但加上下车开门漏看盲区后累计扣分过多（最终 " + Number(state.score) + " / 100 分，合格需 ≥ "
                + Number(policy.pass_score) + " 分），终点结算判定 NON IDONEO。");
            Settle(passed: false, severe: false);
        }
        else if (state.passed)
        {
            evaluation.explanation_zh = PassText();
        }
        state.reason_code = evaluation.reason_code;
        frame.exam = state.Copy();
    }
}
