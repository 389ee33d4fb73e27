/*
 * Turns one frame's driving state and the evaluator's result into conduct deductions.
 * ObserveConduct runs its checks in a fixed order, which also decides how several faults in the
 * same frame are numbered. Timers, episode flags and last-charge times stay in the scorer's fields
 * between calls, so it needs successive frames with the time elapsed in dt. Faults numbered by
 * deduction go through Charge; route and smoothness call DeductDynamic directly because their ids
 * carry an error total or a stage.
 */
using System.Globalization;

namespace Tervalo.Core.Assessment;

// General conduct: dragging the parking brake, reversing without looking, touching obstacles or the paved
// edge, following too closely (free drive), sustained speeding, leaving the route and harsh pedal use. Each
// kind fires on a change or an episode and keeps a minimum gap, so holding a fault costs it once.
public sealed partial class TownPracticeScorer
{
    const float DragPedal = 0.35f;
    const float PedalReleased = 0.05f;
    const float DragBrake = 0.05f;
    const float DragStandstill = 0.1f;
    const float DragSeconds = 0.55f;
    const float DragGap = 8f;
    const float ReverseGap = 8f;
    const float ContactGap = 6f;
    const float TrafficGap = 6f;
    /// <summary>Braking harder than this pauses the speeding count.</summary>
    const float SpeedBrake = 0.1f;
    const float SpeedSeconds = 1.2f;
    const float SpeedGap = 10f;
    const string ReverseCorrection = "reverse_without_observation";

    void ObserveConduct(TownFrame frame, TownEvaluation? evaluation, float dt)
    {
        if (!assessConduct)
            return;
        TownInput input = frame.input;
        float time = frame.time;

        float pedal = MathF.Max(input.throttle, input.accelerator_contact);
        // With a dt of 0.1 the sixth such frame passes 0.55 s and charges. A half-released pedal,
        // braking or movement holds the count instead of clearing it. Inside the 8 s gap the count
        // stays up, so a drag that persists is charged once the gap ends.
        if (input.parking_brake && input.brake <= DragBrake && pedal > DragPedal && MathF.Abs(frame.speed) <= DragStandstill)
        {
            parkingBrakeDragSeconds += dt;
            if (parkingBrakeDragSeconds >= DragSeconds && !parkingBrakeDragPenalized && time - lastParkingBrakePenaltyTime >= DragGap)
            {
                parkingBrakeDragPenalized = true;
                lastParkingBrakePenaltyTime = time;
                Charge(frame, "conduct.parking_brake.", "parking_brake_drag", "conduct", "it.b.preparation.parking_brake");
            }
        }
        else
        {
            if (pedal <= PedalReleased)
                parkingBrakeDragSeconds = 0f;
            // Only releasing the parking brake rearms the charge; lifting the pedal just restarts
            // the count, so pumping it with the brake on costs once.
            if (!input.parking_brake)
            {
                parkingBrakeDragSeconds = 0f;
                parkingBrakeDragPenalized = false;
            }
        }

        string? code = evaluation?.correction?.code;
        bool reversing = code == ReverseCorrection;
        if (reversing && !reverseCorrectionActive && time - lastReversePenaltyTime >= ReverseGap)
        {
            lastReversePenaltyTime = time;
            Charge(frame, "conduct.reverse_look.", ReverseCorrection, "conduct", "it.b.manoeuvre.reverse_observation");
        }
        // Updated even when the gap blocked the charge, so an episode that began too soon is not
        // charged later while it lasts.
        reverseCorrectionActive = reversing;

        string reason = frame.movement_block_reason ?? "";
        // The key joins reason and block id, so going from one obstacle to another is a new
        // contact. If A is charged at 10 s, B at 13 s is inside the 6 s gap and only remembered;
        // staying on B past 16 s costs nothing.
        string contact = reason is "static_obstacle_contact" or "outside_drivable_surface" ? reason + ":" + frame.movement_block_id : "";
        if (contact.Length > 0 && contact != lastMovementBlock && time - lastContactPenaltyTime >= ContactGap)
        {
            lastContactPenaltyTime = time;
            Charge(frame, "conduct.space.", reason == "outside_drivable_surface" ? "outside_drivable_edge" : "static_obstacle_contact",
                "conduct", "it.b.manoeuvre.vehicle_space");
        }
        lastMovementBlock = contact;

        if (freeDrive)
        {
            string traffic = reason == "traffic_space_occupied" ? "traffic:" + frame.movement_block_id : "";
            if (traffic.Length > 0 && traffic != lastTrafficBlock && time - lastTrafficBlockPenaltyTime >= TrafficGap)
            {
                lastTrafficBlockPenaltyTime = time;
                Charge(frame, "conduct.traffic_space.", "traffic_space_occupied", "traffic_rule", "it.b.traffic.safe_distance");
            }
            lastTrafficBlock = traffic;
        }

        if (code == "speed_exceeded")
        {
            // Harder braking freezes the count without clearing it: 0.8 s over the limit, a brake,
            // then 0.5 s more still reaches 1.2 s. The episode ends only when the code changes.
            if (input.brake <= SpeedBrake)
                speedExceededSeconds += dt;
            if (speedExceededSeconds >= SpeedSeconds && !speedEpisodePenalized && time - lastSpeedPenaltyTime >= SpeedGap)
            {
                speedEpisodePenalized = true;
                lastSpeedPenaltyTime = time;
                Charge(frame, "conduct.speed.", "practice_speed_exceeded", "conduct", "it.b.speed.adaptation");
            }
        }
        else
        {
            speedExceededSeconds = 0f;
            speedEpisodePenalized = false;
        }

        // Without an evaluation the code above was null, which has already ended any reversing or
        // speeding episode; the checks below need its figures.
        if (evaluation is null)
            return;
        if (!freeDrive && evaluation.route_errors > observedRouteErrors)
        {
            // However many errors were added, one deduction: the learner left the route once.
            observedRouteErrors = evaluation.route_errors;
            state.assessed_count++;
            DeductDynamic("conduct.route." + Number(observedRouteErrors), frame, "practice_route_deviation", penaltyPoints,
                "conduct", "it.b.navigation.route_following", "");
        }
        // The stage only rises within an attempt: smoothness recovering earns nothing back.
        int target = SmoothnessStage(evaluation.operation_smoothness);
        // Each stage passed costs its own deduction, so a jump from stage 0 to 2 in one frame
        // charges twice, with ids ending in 1 and 2.
        while (smoothnessStage < target)
        {
            smoothnessStage++;
            state.assessed_count++;
            DeductDynamic("conduct.smoothness." + Number(smoothnessStage), frame, "harsh_longitudinal_control", penaltyPoints,
                "conduct", "it.b.controls.smoothness", "");
        }
    }

    /// <summary>A conduct charge whose requirement id ends in the number of the deduction it becomes.</summary>
    void Charge(TownFrame frame, string prefix, string reason, string category, string skill)
    {
        // The number is read before RecordPenalty raises the count, so it equals the penalty's
        // sequence: after two deductions the id ends in 3.
        state.assessed_count++;
        DeductDynamic(prefix + Number(state.deduction_count + 1), frame, reason, penaltyPoints, category, skill, "");
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
