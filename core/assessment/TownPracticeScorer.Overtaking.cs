/*
 * Judges indicator use while overtaking, keeping one record per participant id that gathers
 * evidence over many observations. A record counts for nothing until the car has been seen
 * following in line. From then on Pullout notes which indicators were on, JudgePass gives one
 * verdict when the car draws level, and AfterPass gives a second when the car moves back in after
 * a pass on the left. The verdict flags stay set, so within an attempt the same participant is
 * judged again only after its record was dropped at the tracking limits.
 */
namespace Tervalo.Core.Assessment;

// Overtaking a vehicle or cyclist: the indicator toward the overtaking side from while still in line through
// the pull-out, and on passes on the left the right indicator before moving back in. Measures are taken in
// the participant's frame: along its heading (negative behind it) and across it (positive on its right).
public sealed partial class TownPracticeScorer
{
    const string OvertakeSkill = "it.b.manoeuvre.overtake_indicators";
    // Tracking limits: beyond any of them the participant is forgotten.
    const float TrackHeight = 1.6f;
    const float TrackDistance = 105f;
    const float TrackBehind = -65f;
    const float TrackAngle = 75f;
    // Following from behind, in line.
    const float BehindAngle = 32f;
    const float BehindFar = -55f;
    const float BehindNear = -2.2f;
    const float BehindLateral = 1.45f;
    const float MovingSpeed = 1f;
    // Pulling out.
    const float PulloutLateral = 1.55f;
    const float PulloutAngle = 35f;
    const float PulledOutLateral = 2.25f;
    // Drawing level.
    const float PassMinLateral = 1.75f;
    const float PassMaxLateral = 6.8f;
    const float PassSpeedMargin = 0.25f;
    // Moving back in after a pass on the left.
    const float AheadMargin = 0.8f;
    const float ReturnSeconds = 15f;
    const float ReturnAhead = 95f;
    const float ReturnAngle = 30f;
    const float WidestSlack = 0.65f;
    const float ReturnPeakLateral = 2.1f;
    const float BackInLine = -1.15f;

    void ObserveOvertaking(TownFrame frame)
    {
        if (!assessOvertaking || frame.participants is not { Length: > 0 } participants)
            return;
        foreach (TownActorState? p in participants)
        {
            // The id is the key of the record, so a participant without one cannot be followed. A
            // dormant one is passed over and its record stays as it was.
            if (p is null || p.dormant || string.IsNullOrEmpty(p.id) || p.kind is not ("vehicle" or "cyclist"))
                continue;
            ObserveOvertake(frame, p);
        }
    }

    void ObserveOvertake(TownFrame frame, TownActorState p)
    {
        TownInput input = frame.input;
        TownPoint car = frame.position;
        float dy = MathF.Abs(car.y - p.position.y);
        float dist = TownMath.Distance(car, p.position);
        float ang = MathF.Abs(TownMath.Angle(frame.heading_degrees, p.heading_degrees));
        float along = Along(car, p.position, p.heading_degrees);
        float lat = Across(car, p.position, p.heading_degrees);
        float half = (p.length + vehicle.length) / 2f;
        bool rev = input.reverse;
        string id = p.id!;
        // Dropping the record loses all progress: a participant that comes back into range must be
        // followed from behind again before anything is judged.
        if (dy > TrackHeight || dist > TrackDistance || along < TrackBehind || ang > TrackAngle)
        {
            overtakes.Remove(id);
            return;
        }
        if (!overtakes.TryGetValue(id, out OvertakeState? s))
            overtakes[id] = s = new OvertakeState();
        // Stays set once true. At along -20, lat 0.5 and speed 8 it is set; a participant only
        // ever met alongside, say at lat -3, is not judged.
        if (!rev && frame.speed > MovingSpeed && ang <= BehindAngle && along >= BehindFar && along <= BehindNear
            && MathF.Abs(lat) <= BehindLateral)
            s.approached_behind = true;
        if (!s.approached_behind)
            return;
        // Pullout runs first so that JudgePass sees this frame's flags. From along >= half it is
        // skipped, and the signals gathered until then stand.
        if (!s.pass_assessed && (along >= half || Pullout(frame, s, ang, lat)))
            JudgePass(frame, p, s, ang, along, lat, half);
        AfterPass(frame, p, s, ang, along, lat, half);
    }

    /// <summary>The pull-out before the car draws past; false when the pass is not looked at in this observation.</summary>
    static bool Pullout(TownFrame frame, OvertakeState s, float ang, float lat)
    {
        TownInput input = frame.input;
        bool leftAlone = input.left_signal && !input.right_signal;
        bool rightAlone = input.right_signal && !input.left_signal;
        if (!s.pullout_recorded)
        {
            if (MathF.Abs(lat) < PulloutLateral)
            {
                // Still in line: remember which indicator was already on.
                s.signal_ready_left = leftAlone;
                s.signal_ready_right = rightAlone;
                return true;
            }
            if (input.reverse)
                return false;
            // Written as a negation so that a NaN speed counts as not moving. Nothing is recorded
            // yet, and the indicators remembered from in line are kept for a later frame.
            if (!(frame.speed > MovingSpeed) || ang > PulloutAngle)
                return true;
            s.pullout_recorded = true;
            s.pullout_side = lat < 0f ? -1 : 1;
            bool e = s.pullout_side < 0 ? leftAlone : rightAlone;
            // An indicator last seen on while in line still counts. Left on at lat -1.5 and off at
            // -1.6 gives true here, and the width check below then records a cancellation.
            s.signal_at_pullout_start = e || (s.pullout_side < 0 ? s.signal_ready_left : s.signal_ready_right);
            s.wrong_at_pullout_start = (input.left_signal || input.right_signal) && !e;
        }
        bool off = !(s.pullout_side < 0 ? leftAlone : rightAlone);
        if (s.pullout_side < 0 ? input.right_signal : input.left_signal)
            s.wrong_at_pullout_start = true;
        // From here on, switching the indicator off no longer counts as cancelling.
        if (MathF.Abs(lat) >= PulledOutLateral && s.signal_at_pullout_start && !off)
            s.completed_pullout_with_signal = true;
        if (MathF.Abs(lat) < PulledOutLateral && s.signal_at_pullout_start && off && !s.completed_pullout_with_signal)
            s.cancelled_during_pullout = true;
        return true;
    }

    /// <summary>Drawing level beside the participant: the indicator of the whole pull-out is judged once.</summary>
    void JudgePass(TownFrame frame, TownActorState p, OvertakeState s, float ang, float along, float lat, float half)
    {
        TownInput input = frame.input;
        float absLat = MathF.Abs(lat);
        // With both lengths 4, half is 4 and along may run from -4.4 to 6. The speed margin leaves
        // out a participant that is keeping pace or pulling away.
        bool beside = !input.reverse && ang <= BehindAngle && along >= -0.4f - half && along <= half + 2f
            && absLat >= PassMinLateral && absLat <= PassMaxLateral && frame.speed > p.speed + PassSpeedMargin;
        if (!beside)
            return;
        // Set before the authored-manoeuvre check, so a pass made during one is used up without
        // being counted or charged.
        s.pass_assessed = true;
        s.peak_abs_lat = absLat;
        s.pass_side = lat < 0f ? -1 : 1;
        if (AuthoredManoeuvreActive(frame))
            return;
        state.assessed_count++;
        RequiresReplayKeyframe = true;
        bool ok = s.pass_side < 0 ? input.left_signal && !input.right_signal : input.right_signal && !input.left_signal;
        // A pull-out completed with the indicator needs nothing more now. Otherwise it must be on
        // both at the start and now, which also forgives one cancelled and put on again.
        if (s.completed_pullout_with_signal || (ok && s.signal_at_pullout_start))
            return;
        // Several reasons can hold, and the first wins: left on in line, off at lat -1.8, then
        // right on is a cancellation, not a wrong direction.
        string reason = s.cancelled_during_pullout ? "overtake_indicator_cancelled_early"
            : (!ok && (input.left_signal || input.right_signal)) || s.wrong_at_pullout_start ? "overtake_indicator_wrong_direction"
            : ok ? "overtake_indicator_late"
            : "overtake_indicator_missing";
        ChargeOvertake(frame, "overtake.pass.", p.id!, reason);
    }

    /// <summary>After a pass on the left: the widest point, drawing ahead, and the indicator for moving back in.</summary>
    void AfterPass(TownFrame frame, TownActorState p, OvertakeState s, float ang, float along, float lat, float half)
    {
        if (!s.pass_assessed)
            return;
        if (s.pass_side < 0 && lat < 0f)
            s.peak_abs_lat = MathF.Max(s.peak_abs_lat, -lat);
        if (!s.passed_ahead)
        {
            if (!(along > half + AheadMargin))
                return;
            s.passed_ahead = true;
            s.passed_time = frame.time;
        }
        TownInput input = frame.input;
        // Reversing or a wide angle only suspends the judgement; once ReturnSeconds have passed
        // since drawing ahead, it lapses.
        bool returning = s.pass_side < 0 && !s.return_assessed && frame.time - s.passed_time <= ReturnSeconds
            && along <= ReturnAhead && ang <= ReturnAngle && !input.reverse;
        if (!returning)
            return;
        bool ok = input.right_signal && !input.left_signal;
        // With a widest point of 3.2, the right indicator counts up to lat -2.55. First put on at
        // -2.0 and still on at -1.15, it is charged as late.
        if (-lat >= s.peak_abs_lat - WidestSlack && ok)
            s.signal_before_return = true;
        // A pass that never got wider than, say, 1.9 has no return to judge.
        if (!(s.peak_abs_lat >= ReturnPeakLateral && lat >= BackInLine))
            return;
        s.return_assessed = true;
        if (AuthoredManoeuvreActive(frame))
            return;
        state.assessed_count++;
        RequiresReplayKeyframe = true;
        if (!ok && !s.signal_before_return)
            ChargeOvertake(frame, "overtake.return.", p.id!, input.left_signal ? "overtake_indicator_wrong_direction" : "overtake_return_indicator_missing");
        else if (ok && !s.signal_before_return)
            ChargeOvertake(frame, "overtake.return.", p.id!, "overtake_indicator_late");
    }

    /// <summary>
    /// The next deduction number ends the key, so a participant charged twice gets different keys:
    /// after two deductions, "c1" gives "overtake.pass.c1.3".
    /// </summary>
    void ChargeOvertake(TownFrame frame, string prefix, string participant, string reason) =>
        DeductDynamic(prefix + participant + "." + (state.deduction_count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            frame, reason, penaltyPoints, "indicator", OvertakeSkill, "");
}
