namespace Tervalo.Core.Assessment;

/// <summary>
/// Right-of-way queries that participant behaviour and the rule evaluator ask of a scenario's flows.
/// Stateless; missing participants, non-finite values and absent flows answer not cleared, not held or no limit.
/// </summary>
public static partial class TownPriorityTraffic
{
    /// <summary>The actor id that stands for the learner's car.</summary>
    public const string PlayerId = "player";

    /// <summary>Deceleration assumed for a yielding vehicle, m/s².</summary>
    public const float VehicleDeceleration = 3.0f;

    /// <summary>The flow governing a participant: the scenario's own, else in a free drive the first free flow with an approach for it.</summary>
    public static TownPriorityFlow? ForActor(TownScenarioDefinition? scenario, string? id)
    {
        if (scenario is null)
            return null;
        if (scenario.LocalPriorityFlow is { } own)
            return own;
        if (!scenario.free_drive)
            return null;
        foreach (TownPriorityFlow? flow in scenario.free_priority_flows ?? [])
        {
            if (flow is not null && FindApproach(flow, id) is not null)
                return flow;
        }
        return null;
    }

    /// <summary>The flow of a rule: the scenario's own, else in a free drive the first free flow whose <c>rule_id</c> is the id.</summary>
    public static TownPriorityFlow? ForRule(TownScenarioDefinition? scenario, string? id)
    {
        if (scenario is null)
            return null;
        if (scenario.LocalPriorityFlow is { } own)
            return own;
        if (!scenario.free_drive)
            return null;
        foreach (TownPriorityFlow? flow in scenario.free_priority_flows ?? [])
        {
            if (flow is not null && id is not null && string.Equals(flow.rule_id, id, StringComparison.Ordinal))
                return flow;
        }
        return null;
    }

    /// <summary>Whether <paramref name="priority"/> goes before <paramref name="yielding"/>, directly or through a chain of relations.</summary>
    public static bool Before(TownPriorityFlow? flow, string? priority, string? yielding)
    {
        if (flow is null || string.Equals(priority, yielding, StringComparison.Ordinal))
            return false;
        TownPriorityRelation?[] relations = flow.before ?? [];
        var reached = new HashSet<string?>(StringComparer.Ordinal) { priority };
        // Relations may be listed in any order, so pass again until nothing new is reached.
        bool added = true;
        while (added)
        {
            added = false;
            foreach (TownPriorityRelation? relation in relations)
            {
                if (relation is not null && reached.Contains(relation.priority_actor_id) && reached.Add(relation.yielding_actor_id))
                    added = true;
            }
        }
        return reached.Contains(yielding);
    }

    /// <summary>
    /// Whether an actor of the flow has passed its clear distance and left the conflict circle by its whole
    /// footprint. <paramref name="player"/> is the world's vehicle parameters, used for the learner.
    /// </summary>
    public static bool Cleared(TownPriorityFlow? flow, string? actorId, TownFrame? frame, TownVehicleParameters? player)
    {
        if (flow is null || frame is null || FindApproach(flow, actorId) is not { } approach)
            return false;
        float progress;
        TownPoint position;
        float length, width;
        if (actorId == PlayerId)
        {
            if (player is null)
                return false;
            position = frame.position;
            progress = frame.route_progress;
            if (flow.player_path is { Length: >= 2 } playerPath)
            {
                progress = TownMath.Project(playerPath, position, out _, out _);
                // Far from the junction the learner cannot be in anyone's way.
                if (TownMath.Distance(position, flow.conflict_center) > 70f)
                    return true;
            }
            length = player.length;
            width = player.width;
        }
        else
        {
            if (FindParticipant(frame, actorId) is not { } actor)
                return false;
            position = actor.position;
            progress = actor.path_distance;
            length = actor.length;
            width = actor.width;
        }
        if (!TownMath.Finite(progress) || !TownMath.Finite(position) || progress < approach.clear_path_distance)
            return false;
        return TownMath.Distance(position, flow.conflict_center) > HalfDiagonal(length, width) + flow.conflict_radius;
    }

    /// <summary>The flow's first approach for the actor.</summary>
    internal static TownPriorityApproach? FindApproach(TownPriorityFlow flow, string? actorId)
    {
        if (actorId is null)
            return null;
        foreach (TownPriorityApproach? approach in flow.approaches ?? [])
        {
            if (approach is not null && string.Equals(approach.actor_id, actorId, StringComparison.Ordinal))
                return approach;
        }
        return null;
    }

    static TownActorState? FindParticipant(TownFrame frame, string? id)
    {
        if (id is null)
            return null;
        foreach (TownActorState? actor in frame.participants ?? [])
        {
            if (actor is not null && string.Equals(actor.id, id, StringComparison.Ordinal))
                return actor;
        }
        return null;
    }

    /// <summary>Half the footprint diagonal: the farthest a body corner reaches from its centre.</summary>
    static float HalfDiagonal(float length, float width) => MathF.Sqrt(length * length + width * width) / 2f;
}
