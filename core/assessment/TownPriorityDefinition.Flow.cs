namespace Tervalo.Core.Assessment;

// The traffic half of a right-of-way lesson: where each vehicle holds and who waits for whom.
public static partial class TownPriorityDefinition
{
    /// <summary>Size assumed for a participant whose definition gives no length, m.</summary>
    const float DefaultParticipantLength = 4.2f;

    static readonly TownVehicleParameters DefaultVehicle = new();

    static void ValidateFlow(TownScenarioDefinition scenario, TownDefinition town, TownPriorityCase priorityCase,
        TownPriorityFlow flow, HashSet<string> vehicleIds, ICollection<string> errors)
    {
        TownPriorityApproach?[] approaches = flow.approaches ?? [];
        bool anyAbsent = Array.Exists(approaches, a => a is null);
        bool valid = !Blank(flow.id)
            && HasYieldOrStopRule(scenario, flow.rule_id)
            && TownMath.Finite(flow.conflict_center)
            && TownMath.Finite(flow.conflict_radius) && flow.conflict_radius > 0f
            && approaches.Length == (priorityCase.vehicles?.Length ?? 0)
            && !anyAbsent
            && flow.before is { Length: > 0 };
        if (!valid)
            errors.Add(TownPriorityTexts.InvalidFlow);
        if (anyAbsent)
            return;

        var actors = new HashSet<string?>(StringComparer.Ordinal);
        var ids = new HashSet<string?>(StringComparer.Ordinal);
        bool known = true;
        foreach (TownPriorityApproach? approach in approaches)
        {
            known &= actors.Add(approach!.actor_id) && approach.actor_id is not null && vehicleIds.Contains(approach.actor_id);
            known &= ids.Add(approach.id);
        }
        if (!known)
            errors.Add(TownPriorityTexts.DuplicateOrUnknownApproach);

        foreach (TownPriorityApproach? approach in approaches)
            ValidateApproach(scenario, town, approach!, errors);

        ValidateRelations(priorityCase, flow, vehicleIds, errors);
    }

    static bool HasYieldOrStopRule(TownScenarioDefinition scenario, string? ruleId)
    {
        if (ruleId is null)
            return false;
        foreach (TownRuleDefinition? rule in scenario.rules ?? [])
        {
            if (rule is not null && string.Equals(rule.id, ruleId, StringComparison.Ordinal) && rule.kind is "yield" or "stop")
                return true;
        }
        return false;
    }

    /// <summary>The hold position must sit on the vehicle's own path, behind the conflict, with room for the whole car.</summary>
    static void ValidateApproach(TownScenarioDefinition scenario, TownDefinition town, TownPriorityApproach approach, ICollection<string> errors)
    {
        TownPoint[]? path = null;
        float size = 0f;
        bool loop = false;
        if (approach.actor_id == TownPriorityTraffic.PlayerId)
        {
            path = scenario.path;
            size = (town.vehicle_parameters ?? DefaultVehicle).length;
        }
        else if (FindParticipant(scenario, approach.actor_id) is { } participant)
        {
            path = participant.path is { Length: > 1 } own ? own : town.ResolvePath(participant.path_id);
            size = participant.length > 0f ? participant.length : DefaultParticipantLength;
            loop = participant.loop;
        }
        if (path is not { Length: >= 2 })
        {
            errors.Add(TownPriorityTexts.ApproachPathMissing);
            return;
        }

        bool valid = !Blank(approach.id)
            && TownMath.Finite(approach.hold_position)
            && TownMath.Finite(approach.heading_degrees)
            && TownMath.Finite(approach.clear_path_distance)
            && !loop;
        if (valid)
        {
            float along = TownMath.Project(path, approach.hold_position, out float lateral, out _);
            TownMath.Along(path, along, out float pathHeading);
            valid = along >= size / 2f + 0.2f
                && lateral <= 0.3f
                && MathF.Abs(TownMath.Angle(pathHeading, approach.heading_degrees)) <= 8f
                && along + size < approach.clear_path_distance
                && approach.clear_path_distance < TownMath.Length(path);
        }
        if (!valid)
            errors.Add(TownPriorityTexts.InvalidPhysicalApproachPrefix + approach.actor_id);
    }

    /// <summary>Each relation once, between two different vehicles, and agreeing with every accepted order.</summary>
    static void ValidateRelations(TownPriorityCase priorityCase, TownPriorityFlow flow, HashSet<string> vehicleIds, ICollection<string> errors)
    {
        TownPriorityAcceptedOrder?[] orders = priorityCase.accepted_orders ?? [];
        var pairs = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownPriorityRelation? relation in flow.before ?? [])
        {
            if (relation is null)
            {
                errors.Add(TownPriorityTexts.InvalidRelation);
                continue;
            }
            string? priority = relation.priority_actor_id;
            string? yielding = relation.yielding_actor_id;
            bool fresh = pairs.Add(priority + ">" + yielding);
            if (!fresh || priority is null || yielding is null || priority == yielding
                || !vehicleIds.Contains(priority) || !vehicleIds.Contains(yielding))
            {
                errors.Add(TownPriorityTexts.InvalidRelation);
                continue;
            }
            foreach (TownPriorityAcceptedOrder? order in orders)
            {
                if (order?.actor_ids is { } ids && !ComesBefore(ids, priority, yielding))
                    errors.Add(TownPriorityTexts.OrderContradictsRelation);
            }
        }
    }

    /// <summary>Whether both ids appear and the first appears earlier; an order missing either does not agree.</summary>
    static bool ComesBefore(string[] ids, string first, string second)
    {
        int a = Array.IndexOf(ids, first);
        int b = Array.IndexOf(ids, second);
        return a >= 0 && b >= 0 && a < b;
    }
}
