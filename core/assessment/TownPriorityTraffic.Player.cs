using System.Diagnostics.CodeAnalysis;

namespace Tervalo.Core.Assessment;

// How participants that must give way to the learner are judged by the rule evaluator's conflict check.
public static partial class TownPriorityTraffic
{
    /// <summary>Heading difference, degrees, within which a participant counts as lined up with its approach.</summary>
    const float AlignedDegrees = 8f;

    /// <summary>
    /// True when the participant stands still at its hold position because it must give way to the learner,
    /// so its standing there is no conflict the learner caused.
    /// </summary>
    public static bool LawfullyHeldForPlayer(TownScenarioDefinition? scenario, TownRuleDefinition? rule, TownFrame? frame, TownActorState? actor)
    {
        if (frame is null || actor is null || !YieldsToPlayer(scenario, rule, actor, out TownPriorityFlow? flow))
            return false;
        if (!TownMath.Finite(actor.position) || !TownMath.Finite(actor.speed) || !TownMath.Finite(actor.heading_degrees))
            return false;
        if (actor.speed > 0.05f || actor.forced_brake_until > frame.time)
            return false;
        if (actor.wait_reason != "priority_hold" || actor.priority_state != "held")
            return false;
        if (FindApproach(flow, actor.id) is not { } approach || actor.priority_gate_id != approach.id)
            return false;
        TownPoint front = actor.position + TownMath.Forward(actor.heading_degrees) * (actor.length / 2f);
        if (!(TownMath.Dot(front - approach.hold_position, TownMath.Forward(approach.heading_degrees)) <= 0.001f))
            return false;
        if (!(MathF.Abs(TownMath.Angle(actor.heading_degrees, approach.heading_degrees)) < AlignedDegrees))
            return false;
        return TownMath.Distance(actor.position, flow.conflict_center) > flow.conflict_radius + HalfDiagonal(actor.length, actor.width);
    }

    /// <summary>
    /// How far a participant that yields to the learner can still travel before its hold position, when it is
    /// approaching that position and can still stop there; otherwise the largest float (no limit).
    /// </summary>
    public static float PredictionLimit(TownScenarioDefinition? scenario, TownRuleDefinition? rule, TownFrame? frame, TownActorState? actor, TownVehicleParameters? player)
    {
        const float none = float.MaxValue;
        if (frame is null || actor is null || !YieldsToPlayer(scenario, rule, actor, out TownPriorityFlow? flow))
            return none;
        if (!TownMath.Finite(actor.position) || !TownMath.Finite(actor.speed) || !TownMath.Finite(actor.heading_degrees))
            return none;
        if (actor.forced_brake_until > frame.time || actor.priority_state is not ("approach" or "held"))
            return none;
        if (actor.speed < 0f || frame.collided)
            return none;
        if (FindApproach(flow, actor.id) is not { } approach || actor.priority_gate_id != approach.id)
            return none;
        if (!(MathF.Abs(TownMath.Angle(actor.heading_degrees, approach.heading_degrees)) <= AlignedDegrees))
            return none;
        float lateral = TownMath.Dot(actor.position - approach.hold_position, TownMath.Right(approach.heading_degrees));
        if (!(MathF.Abs(lateral) <= actor.width / 2f + 0.25f))
            return none;
        if (!WaitsForUncleared(flow, actor.id, frame, player))
            return none;
        if (!(TownMath.Distance(actor.position, flow.conflict_center) > HalfDiagonal(actor.length, actor.width) + flow.conflict_radius))
            return none;
        if (!(TownMath.Distance(approach.hold_position, flow.conflict_center) > flow.conflict_radius + actor.width / 2f))
            return none;

        TownPoint front = actor.position + TownMath.Forward(actor.heading_degrees) * (actor.length / 2f);
        // The participant holds with its front 0.15 m short of the hold position.
        float gap = -0.15f - TownMath.Dot(front - approach.hold_position, TownMath.Forward(approach.heading_degrees));
        if (!(gap >= -0.001f))
            return none;
        float stopping = actor.speed * actor.speed / (2f * VehicleDeceleration);
        if (stopping > gap + 0.02f * actor.speed + 0.02f)
            return none;
        return MathF.Max(0f, gap);
    }

    /// <summary>The rule's own flow, in which the learner goes before the participant.</summary>
    static bool YieldsToPlayer(TownScenarioDefinition? scenario, TownRuleDefinition? rule, TownActorState actor, [NotNullWhen(true)] out TownPriorityFlow? flow)
    {
        flow = null;
        if (rule?.id is not { } ruleId || ForRule(scenario, ruleId) is not { } found)
            return false;
        // The scenario's own flow answers every rule, so the rule must be the flow's.
        if (!string.Equals(found.rule_id, ruleId, StringComparison.Ordinal) || !Before(found, PlayerId, actor.id))
            return false;
        flow = found;
        return true;
    }

    /// <summary>Whether some relation makes the actor yield to one that has not cleared yet.</summary>
    static bool WaitsForUncleared(TownPriorityFlow flow, string? actorId, TownFrame frame, TownVehicleParameters? player)
    {
        foreach (TownPriorityRelation? relation in flow.before ?? [])
        {
            if (relation is not null
                && string.Equals(relation.yielding_actor_id, actorId, StringComparison.Ordinal)
                && !Cleared(flow, relation.priority_actor_id, frame, player))
                return true;
        }
        return false;
    }
}
