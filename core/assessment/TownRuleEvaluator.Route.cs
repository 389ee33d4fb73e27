/*
 * Measures the car against the planned path and decides when the lesson ends. Leaving the route
 * only warns and counts, gates advance route_gate_index in order, and completion reads that index,
 * so a missed gate holds the finish open until it is driven. Completion also waits for
 * openCorrections to empty and for the scenario's rules to be satisfied.
 */
namespace Tervalo.Core.Assessment;

// Route deviation, route gates and completion of a lesson.
public sealed partial class TownRuleEvaluator
{
    void CheckRouteDeviation(TownFrame frame)
    {
        TownMath.Project(path, frame.position, out float lateral, out _);
        if (!freeDrive && lateral > RouteWarningDistance && !routeWarningLatch && !InManoeuvreArea(frame.position))
        {
            // One warning per excursion: the latch holds until the car is back near the route.
            routeWarningLatch = true;
            result.route_errors++;
            Event(frame, "route_warning", "", "route_deviation", "已偏离指示路线。保持安全，可在适当位置重新接回路线；不需要突然变道或倒车纠正。");
        }
        // Runs in free drive and manoeuvre areas too, so the latch releases even where no warning
        // can be raised.
        if (lateral < RouteReturnDistance)
            routeWarningLatch = false;
    }

    void PassRouteGates(TownFrame frame)
    {
        // One frame can pass several gates, but only the gate at the index is tested: reaching a
        // later one early does not count.
        while (result.route_gate_index < routeGates.Length
               && TownMath.Distance(frame.position, routeGates[result.route_gate_index]) <= GateReach)
        {
            result.route_gate_index++;
            Event(frame, "route_checkpoint", "", "route_checkpoint", "已通过路线检查点。");
        }
    }

    void CheckCompletion(TownFrame frame)
    {
        if (freeDrive || result.failed || openCorrections.Count > 0 || path.Length == 0)
            return;
        TownRuleState[] states = result.rules;
        for (int i = 0; i < states.Length; i++)
        {
            // Only ids from the scenario's own rule list can hold up completion.
            if (states[i].rule_id is { } id && completionIds.Contains(id) && !states[i].satisfied)
                return;
        }
        // Written as a negated comparison so that a NaN distance does not complete the lesson.
        if (result.route_gate_index < routeGates.Length
            || !(TownMath.Distance(frame.position, path[^1]) <= scenario.finish_radius))
            return;
        result.reason_code = "completed";
        result.completed = true;
        result.situation_safe = true;
        result.explanation_zh = scenario.explanation_zh ?? "";
        Event(frame, "complete", "", "completed", result.explanation_zh);
    }
}
