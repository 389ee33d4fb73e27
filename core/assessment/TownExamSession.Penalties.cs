using System.Globalization;

namespace Tervalo.Core.Assessment;

// Deductions for what the evaluator found (observation failures, route deviation, the vehicle-space
// boundary) and for what the exam watches itself (a dragged parking brake, reversing without looking).
public sealed partial class TownExamSession
{
    /// <summary>Observation failures that cost points in an exam instead of ending the run.</summary>
    static readonly string[] ObservationReasons =
    [
        "entry_without_fresh_observation",
        "lane_change_without_observation",
        "signal_without_observation",
        "parking_merge_without_observation",
    ];

    /// <summary>Movement blocks that count as reaching the vehicle-space boundary.</summary>
    static readonly string[] BoundaryReasons = ["static_obstacle_contact", "outside_drivable_surface"];

    const float DragBrakeMax = 0.05f;
    const float DragPedalMin = 0.35f;
    const float DragStandingSpeed = 0.1f;
    /// <summary>Dragging this long costs a deduction, s.</summary>
    const float DragLimitSeconds = 1.25f;
    const float PedalReleased = 0.05f;
    /// <summary>The longest step the drag clock advances by, s.</summary>
    const float MaxDragStep = 0.1f;

    /// <summary>
    /// Called after the evaluator's observation of a sub-step, before the practice scorer: turns a failure
    /// for a missing look back into a running attempt and deducts it (once per rule).
    /// </summary>
    public void ResolveObservationPenalty(TownFrame frame, TownRuleEvaluator evaluator)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(evaluator);
        var evaluation = evaluator.Result;
        if (!evaluation.LearnerFailed || evaluation.ImmediateTrafficFailure
            || Array.IndexOf(ObservationReasons, evaluation.reason_code) < 0)
        {
            return;
        }
        var failure = Array.FindLast(evaluator.Events, static e => e.kind == "failure");
        if (failure is null)
        {
            return;
        }
        string reason = evaluation.reason_code;
        string explanation = evaluation.explanation_zh;
        string? ruleId = failure.rule_id;
        evaluator.ResolveExamObservation(ruleId);
        Deduct(frame, evaluator, "observation:" + ruleId, ruleId, reason, explanation, policy.observation_deduction,
            reason == "lane_change_without_observation"
                ? "Controlli gli specchi e il lato interessato. Segnali la manovra e cambi corsia quando è sicuro."
                : "Controlli gli specchi e guardi da entrambi i lati.");
    }

    /// <summary>
    /// Deducts the practice penalties the scorer added since the last step. A traffic-rule penalty is left out
    /// while the run has failed: the failure already decides the attempt. Penalties are numbered from 1 in
    /// list order, so the last sequence seen is also the next index.
    /// </summary>
    void DeductPracticePenalties(TownFrame frame, TownRuleEvaluator evaluator, TownEvaluation evaluation, TownPracticeScorer scorer)
    {
        int count = scorer.EventCount;
        for (int i = penaltySequenceSeen; i < count; i++)
        {
            var penalty = scorer.CopyEventAt(i);
            if (penalty.sequence <= penaltySequenceSeen)
            {
                continue;
            }
            penaltySequenceSeen = penalty.sequence;
            if (penalty.category == "traffic_rule" && evaluation.LearnerFailed)
            {
                continue;
            }
            Deduct(frame, evaluator, "indicator:" + Number(penalty.sequence) + ":" + penalty.requirement_id, penalty.requirement_id,
                penalty.reason_code, penalty.text_zh, penalty.points, penalty.text_it);
        }
    }

    /// <summary>One deduction per rise of the evaluator's route-error count, however many errors it rose by.</summary>
    void DeductRouteDeviation(TownFrame frame, TownRuleEvaluator evaluator, TownEvaluation evaluation)
    {
        if (evaluation.route_errors <= routeErrorsSeen)
        {
            return;
        }
        routeErrorsSeen = evaluation.route_errors;
        Deduct(frame, evaluator, "route:" + Number(routeErrorsSeen), "", "exam_route_deviation", "偏离指定路线，保持安全并接回。",
            policy.route_deduction, "Continui in sicurezza; riprenderemo il percorso più avanti.");
    }

    /// <summary>Staying blocked at the same thing costs once; each new contact costs again.</summary>
    void DeductVehicleSpace(TownFrame frame, TownRuleEvaluator evaluator)
    {
        string reason = frame.movement_block_reason ?? "";
        string text = Array.IndexOf(BoundaryReasons, reason) >= 0 ? reason + ":" + frame.movement_block_id : "";
        if (text == blockText)
        {
            return;
        }
        blockText = text;
        if (text.Length == 0)
        {
            return;
        }
        blockEpisodes++;
        Deduct(frame, evaluator, "edge:" + Number(blockEpisodes), frame.movement_block_id, "exam_vehicle_space",
            "车辆抵达可驾驶边界或静态障碍，请调整空间。", policy.edge_deduction,
            "Guardi negli specchietti e controlli lo spazio intorno al veicolo.");
    }

    void WatchParkingBrakeAndReverse(TownFrame frame, TownRuleEvaluator evaluator, TownEvaluation evaluation)
    {
        var input = frame.input;
        float dt = hasPrevious ? TownMath.Clamp(frame.time - previousTime, 0f, MaxDragStep) : 0f;
        float pedal = MathF.Max(input.throttle, input.accelerator_contact);
        if (input.parking_brake && input.brake <= DragBrakeMax && pedal > DragPedalMin && MathF.Abs(frame.speed) <= DragStandingSpeed)
        {
            // One deduction per application of the parking brake, however long the throttle is held against it.
            if (!brakeEpisodePenalized)
            {
                dragSeconds += dt;
                if (dragSeconds >= DragLimitSeconds)
                {
                    brakeEpisodes++;
                    brakeEpisodePenalized = true;
                    Deduct(frame, evaluator, "pbrake:" + Number(brakeEpisodes), "", "exam_parking_brake_drag",
                        "起步前未松开驻车制动，请先松开手刹。", policy.observation_deduction,
                        "Prima di partire, controlli il traffico e disinserisca il freno di stazionamento.");
                }
            }
        }
        else if (!input.parking_brake)
        {
            // Releasing the parking brake ends the episode.
            dragSeconds = 0f;
            brakeEpisodePenalized = false;
        }
        else if (pedal <= PedalReleased)
        {
            // Lifting the foot drops a build-up; the episode lasts while the parking brake stays on.
            dragSeconds = 0f;
        }

        bool reversing = evaluation.correction?.code == "reverse_without_observation";
        if (reversing && !reverseWasActive)
        {
            reverseEpisodes++;
            Deduct(frame, evaluator, "revlook:" + Number(reverseEpisodes), "", "exam_reverse_without_observation",
                "倒车前未查看后方路况，请先观察后方再继续倒车。", policy.observation_deduction,
                "Durante la retromarcia continui a controllare lo spazio dietro.");
        }
        reverseWasActive = reversing;
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A speed in whole km/h, halves away from zero.</summary>
    static string Kmh(float metresPerSecond) =>
        Math.Round((double)metresPerSecond * 3.6, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture);
}
