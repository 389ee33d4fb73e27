namespace Tervalo.Core.Simulation;

// How far a participant may still go: up to a level crossing it must not enter, and up to its right-of-way
// hold point while it must yield. The largest float means nothing limits it.
public sealed partial class TownSimulation
{
    const float RailHeadingTolerance = 40f;
    const float RailLevelTolerance = 2f;
    const float RailLaneSlack = 1f;
    const float RailStopMargin = 0.1f;
    const float RailLearnerStandingSpeed = 0.25f;
    const float PriorityHoldSetback = 0.15f;
    const float PriorityPassedSlack = 0.05f;

    /// <summary>
    /// Metres from the participant's leading edge to within 0.1 m of the stop line of the nearest crossing it
    /// must not enter: closed to road traffic, or open with its exit corridor blocked (by a participant that
    /// will not clear it, or by the learner's car standing in it); else the largest float.
    /// </summary>
    internal float RailStopDistance(TownActorState actor)
    {
        TownRailCrossing[] crossings = town.rail_crossings ?? [];
        if (crossings.Length == 0)
            return float.MaxValue;
        TownFrame f = Current;
        TownRailState[] states = f.rail_crossings ?? [];
        bool road = IsRoadVehicle(actor.kind);
        float v = actor.speed;
        float look = road ? MathF.Max(16f, v * v / 5f + 2f) : MathF.Max(2f, v * v / 6f + 1f);
        float limit = float.MaxValue;
        for (int i = 0; i < crossings.Length; i++)
        {
            TownRailCrossing? crossing = crossings[i];
            if (crossing is null)
                continue;
            float d = HeadingDifference(actor.heading_degrees, crossing.road_heading_degrees);
            if (MathF.Min(d, 180f - d) > RailHeadingTolerance || MathF.Abs(actor.position.y - crossing.center.y) > RailLevelTolerance)
                continue;
            float h = d < 90f ? crossing.road_heading_degrees : crossing.road_heading_degrees + 180f;
            TownPoint rel = actor.position - crossing.center;
            if (MathF.Abs(TownMath.Dot(rel, headingVectors.Right(h))) > crossing.road_width * 0.5f + RailLaneSlack)
                continue;
            float gap = -TownMath.Dot(rel, headingVectors.Forward(h)) - crossing.stop_offset
                - TownRailCrossing.HalfExtent(actor.heading_degrees, actor.width, actor.length, h);
            if (gap < -0.001f || gap > look)
                continue;
            TownRailState? state = i < states.Length ? states[i] : null;
            if (state is not null && state.OpenToRoad)
            {
                bool exitBlocked = crossing.ExitBlocked(actor.position, h, actor.width, actor.length, trafficSnapshot, actor.id);
                bool learnerInTheWay = MathF.Abs(f.speed) < RailLearnerStandingSpeed
                    && crossing.ObstructsPassage(actor.position, h, actor.width, actor.length,
                        f.position, f.heading_degrees, vehicle.width, vehicle.length);
                if (!exitBlocked && !learnerInTheWay)
                    continue;
            }
            limit = MathF.Min(limit, MathF.Max(0f, gap - RailStopMargin));
        }
        return limit;
    }

    /// <summary>
    /// Path metres to the participant's hold point of its right-of-way flow while it still yields to an actor
    /// that has not cleared; else the largest float. Writes <c>priority_gate_id</c> and <c>priority_state</c>
    /// whenever the participant has an approach in a flow.
    /// </summary>
    internal float PriorityStopDistance(TownParticipantDefinition definition, TownActorState actor, TownPoint[] path, float progress)
    {
        _ = definition;
        if (TownPriorityTraffic.ForActor(scenario, actor.id) is not { } flow
            || TownPriorityTraffic.FindApproach(flow, actor.id) is not { } approach)
            return float.MaxValue;
        actor.priority_gate_id = approach.id;
        if (TownPriorityTraffic.Cleared(flow, actor.id, Current, vehicle))
        {
            actor.priority_state = "cleared";
            return float.MaxValue;
        }
        float stop = TownMath.Project(path, approach.hold_position, out _, out _) - actor.length * 0.5f - PriorityHoldSetback;
        if (stop + PriorityPassedSlack < progress || YieldsTo(flow, actor.id) is null)
        {
            actor.priority_state = "released";
            return float.MaxValue;
        }
        float gap = MathF.Max(0f, stop - progress);
        actor.priority_state = gap < PriorityHoldGap && actor.speed <= HaltSpeed ? "held" : "approach";
        return gap;
    }

    /// <summary>The actor the participant still yields to in its flow, or the empty string.</summary>
    internal string PriorityBlockingActor(string? actorId) =>
        TownPriorityTraffic.ForActor(scenario, actorId) is { } flow ? YieldsTo(flow, actorId) ?? "" : "";

    /// <summary>The priority actor of the flow's first relation that makes the actor yield to someone not yet cleared.</summary>
    string? YieldsTo(TownPriorityFlow flow, string? actorId)
    {
        foreach (TownPriorityRelation? relation in flow.before ?? [])
        {
            if (relation is not null && string.Equals(relation.yielding_actor_id, actorId, StringComparison.Ordinal)
                && !TownPriorityTraffic.Cleared(flow, relation.priority_actor_id, Current, vehicle))
                return relation.priority_actor_id;
        }
        return null;
    }
}
