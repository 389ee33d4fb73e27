namespace Tervalo.Core.Assessment;

// Free-drive rule warnings of the evaluator become deductions, each warning once, in the order raised.
public sealed partial class TownPracticeScorer
{
    /// <summary>A missing indicator already charged this recently is not charged again as a lane-change warning, s.</summary>
    const float SignalWarningGap = 4f;

    void ObserveFreeDriveWarnings(TownFrame frame, TownRuleEvaluator? evaluator)
    {
        if (!assessFreeDriveRules || evaluator is null)
            return;
        int count = evaluator.ExplorationWarningCount;
        for (int index = observedFreeWarnings; index < count; index++)
        {
            int w = ++observedFreeWarnings;
            TownEvent? warning = evaluator.ExplorationWarningAt(index);
            if (warning is null)
                continue;
            string reason = warning.reason_code ?? "";
            string fallback = warning.explanation_zh ?? "";
            switch (reason)
            {
                case "lane_change_without_signal":
                    if (frame.time - lastSignalPenaltyTime < SignalWarningGap)
                        continue;
                    state.assessed_count++;
                    DeductDynamic("free.signal." + Number(w), frame, reason, penaltyPoints, "indicator", "it.b.manoeuvre.indicators", fallback);
                    break;
                default:
                    state.assessed_count++;
                    ChargeRuleFault("free.rule." + Number(w), frame, reason, fallback);
                    break;
            }
        }
    }
}
