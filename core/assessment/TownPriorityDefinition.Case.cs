namespace Tervalo.Core.Assessment;

// The quiz half of a right-of-way lesson: the vehicles and the accepted passing orders.
public static partial class TownPriorityDefinition
{
    /// <summary>False when a vehicle entry is absent, which ends validation.</summary>
    static bool ValidateCase(TownScenarioDefinition scenario, TownPriorityCase priorityCase, ICollection<string> errors, out HashSet<string> vehicleIds)
    {
        vehicleIds = new HashSet<string>(StringComparer.Ordinal);
        TownPriorityVehicle?[] vehicles = priorityCase.vehicles ?? [];
        if (!CaseComplete(scenario, priorityCase, vehicles))
            errors.Add(TownPriorityTexts.InvalidCase);
        if (Array.Exists(vehicles, v => v is null))
            return false;

        var actors = new HashSet<string?>(StringComparer.Ordinal);
        var labels = new HashSet<string?>(StringComparer.Ordinal);
        bool distinct = true;
        foreach (TownPriorityVehicle? vehicle in vehicles)
        {
            distinct &= actors.Add(vehicle!.actor_id);
            distinct &= labels.Add(vehicle.label);
            if (vehicle.actor_id is not null)
                vehicleIds.Add(vehicle.actor_id);
        }
        if (!distinct || !vehicleIds.Contains(TownPriorityTraffic.PlayerId))
            errors.Add(TownPriorityTexts.DuplicateActorOrLabel);

        TownPriorityAcceptedOrder?[] orders = priorityCase.accepted_orders ?? [];
        if (!OrdersComplete(orders, vehicles.Length, vehicleIds))
            errors.Add(TownPriorityTexts.InvalidAcceptedOrders);

        var joined = new HashSet<string>(StringComparer.Ordinal);
        bool repeated = false;
        foreach (TownPriorityAcceptedOrder? order in orders)
        {
            if (order?.actor_ids is { } ids)
                repeated |= !joined.Add(string.Join("|", ids));
        }
        if (repeated)
            errors.Add(TownPriorityTexts.DuplicateAcceptedOrders);
        return true;
    }

    /// <summary>A reviewable draft with its texts, sources, cues and two or three described vehicles.</summary>
    static bool CaseComplete(TownScenarioDefinition scenario, TownPriorityCase priorityCase, TownPriorityVehicle?[] vehicles)
    {
        if (priorityCase.schema_version != 1)
            return false;
        if (Blank(priorityCase.case_id) || Blank(priorityCase.content_version) || Blank(priorityCase.prompt_zh)
            || Blank(priorityCase.prompt_it) || Blank(priorityCase.explanation_zh) || Blank(priorityCase.source_verification_status))
            return false;
        if (priorityCase.review_status != "draft" || scenario.review_status != "draft")
            return false;
        if (priorityCase.source_refs is not { Length: > 0 }
            || priorityCase.prerequisites is not { Length: > 0 } prerequisites
            || priorityCase.visible_cues is not { Length: > 0 } cues)
            return false;
        if (Array.Exists(prerequisites, Blank) || Array.Exists(cues, Blank))
            return false;
        if (vehicles.Length is not (2 or 3))
            return false;
        foreach (TownPriorityVehicle? vehicle in vehicles)
        {
            if (vehicle is null
                || (vehicle.actor_id != TownPriorityTraffic.PlayerId && FindParticipant(scenario, vehicle.actor_id) is null)
                || Blank(vehicle.label) || Blank(vehicle.intention_zh) || Blank(vehicle.intention_it))
                return false;
        }
        return true;
    }

    /// <summary>At least one order, and each one a permutation of the vehicle ids.</summary>
    static bool OrdersComplete(TownPriorityAcceptedOrder?[] orders, int vehicleCount, HashSet<string> vehicleIds)
    {
        if (orders.Length == 0)
            return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownPriorityAcceptedOrder? order in orders)
        {
            if (order?.actor_ids is not { } ids || ids.Length != vehicleCount)
                return false;
            seen.Clear();
            foreach (string? id in ids)
            {
                if (id is null || !vehicleIds.Contains(id) || !seen.Add(id))
                    return false;
            }
        }
        return true;
    }
}
