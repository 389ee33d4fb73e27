/*
 * Picks the lesson prompt for the current step by ranking the rules the car has engaged.
 * LessonTask walks the candidate rules, updates their engagement through one of two reach tests
 * and asks SelectRuleTask for a rank and a cue; the helpers turn rule state, signals, crossings
 * and parking progress into cue ids. Ranks only settle contests between rules here, while the
 * returned choice carries the cue's own catalog priority. The engaged flags outlive a step, so in
 * a lesson the result depends on earlier frames until Reset clears them.
 */
namespace Tervalo.Core.Assessment;

// Lesson tasks: which rule the car is dealing with now, and what the instructor says about it.
public sealed partial class TownCoachScheduler
{
    Choice LessonTask(TownFrame frame, TownEvaluation evaluation)
    {
        Choice best = default;
        int bestRank = int.MinValue;
        // A lesson prompts its own rules; a free drive prompts whatever the world's controls put near the car.
        int count = freeDrive ? rules.Length : scenarioRuleIndexes.Length;
        for (int k = 0; k < count; k++)
        {
            int i = freeDrive ? k : scenarioRuleIndexes[k];
            // A scenario rule that is not judged has index −1, which must be tested before the
            // array is read.
            if (i < 0 || rules[i] is not TownRuleDefinition rule)
                continue;
            TownRuleState? state = StateAt(evaluation, rule.id, i);
            if (state is null || state.satisfied)
                continue;
            if (freeDrive)
            {
                // Recomputed each step, so a free-drive prompt goes away once the car leaves the
                // reach.
                engaged[i] = InFreeDriveReach(rule, frame);
                if (!engaged[i])
                    continue;
            }
            else if (!engaged[i])
            {
                // Latched: once engaged, a lesson rule stays a candidate until it is satisfied or
                // the attempt is reset, even if the car moves off.
                engaged[i] = rule.kind == "vehicle_check" || InLessonReach(rule, frame, i);
                if (!engaged[i])
                    continue;
            }
            (int rank, Choice task) = SelectRuleTask(rule, state, frame);
            // On equal ranks the earlier rule wins. A cue this mode lacks comes back null and
            // cannot block a lower-ranked rule.
            if (task.cue is not null && rank > bestRank)
            {
                best = task;
                bestRank = rank;
            }
        }
        return best;
    }

    static bool InFreeDriveReach(TownRuleDefinition rule, TownFrame frame)
    {
        TownPoint offset = frame.position - rule.position;
        // A positive projection on the rule's heading means the car is beyond it; past 5, these
        // three kinds no longer prompt.
        if (rule.kind is "stop" or "yield" or "signal" && TownMath.Dot(offset, TownMath.Forward(rule.heading_degrees)) > 5f)
            return false;
        if (TownMath.Distance(frame.position, rule.position) > 38f || MathF.Abs(offset.y) > 2f)
            return false;
        // Parking skips the heading test, so a bay can be approached from any direction.
        return rule.kind == "parking" || MathF.Abs(TownMath.Angle(frame.heading_degrees, rule.heading_degrees)) <= 65f;
    }

    bool InLessonReach(TownRuleDefinition rule, TownFrame frame, int index)
    {
        float reach = scenario.reduced_hints ? 27f : 55f;
        if (TownMath.Distance(frame.position, rule.position) > reach)
            return false;
        // Nearness along the route is needed too, so a rule beside another leg of the path does
        // not engage early. With reduced hints and a rule at 200, progress must lie within 155 to
        // 245. Without a usable path the approach values stay 0, so the test is skipped.
        return (scenario.path ?? []).Length < 2 || MathF.Abs(frame.route_progress - approach[index]) <= reach + 18f;
    }

    (int rank, Choice task) SelectRuleTask(TownRuleDefinition rule, TownRuleState state, TownFrame frame)
    {
        string? id = rule.id;
        switch (rule.kind)
        {
            case "vehicle_check":
                return (80, Task(exam ? "exam.prepare" : "lesson.prepare", id));
            case "parking":
                return (state.was_inside || state.parked ? 75 : 45, ParkingTask(rule, state, frame));
        }
        // Only the vehicle check and parking, handled above, prompt in an exam.
        if (exam)
            return (0, default);
        switch (rule.kind)
        {
            case "signal":
                // Red outranks all other tasks at 92, but any other state drops to 69, below a
                // stop rule or a bay already entered.
                return SignalRed(frame, rule.signal_group_id) ? (92, Task("signal.red", id)) : (69, Task("signal.check", id));
            case "rail_crossing":
                if (state.rail_entered)
                    return (90, Task("rail.clear", id));
                bool closed = !RailOpen(frame, rule.crossing_id) || evaluator?.CoachRailExitBlocked(rule, frame) == true;
                return (90, Task(closed ? "rail.wait" : "rail.check", id));
            case "pedestrian_yield":
                return (state.risk_was_active ? 89 : 66, Task("lesson.pedestrian", id));
            case "stop":
                return (85, Task(StopCue(rule, state, frame), id));
            // An unarmed merge falls through to the default and prompts nothing.
            case "parking_merge" when state.merge_armed:
                return (74, Task("parking.rejoin", MergeOwner(rule)));
            case "yield":
                return (65, Task("lesson.yield", id));
            case "lane_change":
                return (55, Task("lesson.lane_change", id));
            case "observation":
                return (50, Task(ObservationCue(rule, sides), id));
            case "speed" or "speed_segment":
                return (35, Task("lesson.speed", id));
            case "lane":
                return (30, Task("lesson.lane", id));
            default:
                return (0, default);
        }
    }

    Choice Task(string cueId, string? owner) => Stage(cueId, owner, "task", true);

    /// <summary>Stop at the line, wait while traffic is in conflict, look both ways, then go.</summary>
    string StopCue(TownRuleDefinition rule, TownRuleState state, TownFrame frame)
    {
        if (!state.stopped && !state.line_crossed_after_stop)
            return "stop.line";
        // Tested before the looks, so observing cannot bring up the enter cue while the risk is
        // active.
        if (state.risk_was_active)
            return "stop.wait";
        // Only looks made since the traffic last changed count.
        return evaluator?.CoachObserved(rule, frame, sides, state.risk_changed_at) == true
            ? "stop.enter"
            : ObservationCue(rule, sides);
    }

    /// <summary>A merge out of a bay is prompted on behalf of the bay's parking rule, so it reads as one manoeuvre.</summary>
    string? MergeOwner(TownRuleDefinition merge)
    {
        foreach (TownRuleDefinition? rule in scenario.rules ?? [])
        {
            if (rule is not null && rule.kind == "parking" && rule.parking_space_id == merge.parking_space_id)
                return rule.id;
        }
        return merge.id;
    }

    static bool SignalRed(TownFrame frame, string? groupId)
    {
        foreach (TownSignalState? signal in frame.signals ?? [])
        {
            // The first entry for the group decides; a group absent from the frame counts as not
            // red.
            if (signal is not null && signal.id == groupId)
                return signal.vehicle_state == "red";
        }
        return false;
    }

    /// <summary>Open unless the frame shows the crossing closed to road traffic.</summary>
    static bool RailOpen(TownFrame frame, string? crossingId)
    {
        foreach (TownRailState? rail in frame.rail_crossings ?? [])
        {
            if (rail is not null && rail.id == crossingId)
                return rail.OpenToRoad;
        }
        return true;
    }

    static string ObservationCue(TownRuleDefinition rule, string[] fallback)
    {
        string[] views = rule.required_observations is { Length: > 0 } own ? own : fallback;
        if (views.Contains("rear"))
            return "observe.rear_mirror";
        return views.Contains("mirror") ? "observe.sides_mirror" : "observe.sides";
    }

    Choice ParkingTask(TownRuleDefinition rule, TownRuleState state, TownFrame frame)
    {
        if (state.parked)
            return Task("parking.rejoin", rule.id);
        // An exam keeps the entry line until the car is parked, and a reverse bay keeps it until
        // the reverse entry qualifies, even with the car inside.
        if (exam || !state.was_inside || (rule.requires_reverse && !state.reverse_entry_qualified))
            return ParkingEntry(rule);
        if (MathF.Abs(frame.speed) > 0.05f)
            return Task("parking.stop", rule.id);
        if (frame.input is null || !frame.input.parking_brake)
            return Task("parking.secure", rule.id);
        // The −1000 start time precedes any accepted clock value, so earlier looks count too,
        // unlike at a stop line. Without an evaluator the observation cue stays up.
        return evaluator?.CoachObserved(rule, frame, rearMirror, -1000f) == true
            ? Task("parking.wait", rule.id)
            : Task(ObservationCue(rule, rearMirror), rule.id);
    }

    /// <summary>The scenario's own entry line for this bay when it has one, else the generic entry cue.</summary>
    Choice ParkingEntry(TownRuleDefinition rule)
    {
        foreach (RouteOrder order in orders)
        {
            string? cueId = order.cue.cue_id;
            // Hidden lines are used here too, which is how a bound parking line that navigation
            // withholds gets spoken. The first match wins, so scenario lines come before catalog
            // ones.
            if (order.binding is not null && order.binding.rule_id == rule.id && cueId is not null
                && cueId.StartsWith("parking.", StringComparison.Ordinal)
                && cueId != "parking.rejoin" && cueId != "parking.observe")
                return new Choice(order.cue, rule.id, "task", true, order.cue.priority);
        }
        return Task(rule.requires_reverse ? "parking.reverse" : "parking.enter", rule.id);
    }
}
