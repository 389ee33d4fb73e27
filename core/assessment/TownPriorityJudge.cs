namespace Tervalo.Core.Assessment;

/// <summary>
/// Grades the passing order a learner has chosen so far against a right-of-way case. Keeps nothing between
/// calls: the screen passes the whole prefix each time.
/// </summary>
public static class TownPriorityJudge
{
    /// <summary>Never throws for content: an unusable case answers "case_unavailable". A missing prefix is empty.</summary>
    public static TownPriorityJudgement Evaluate(TownPriorityCase? definition, IReadOnlyList<string?>? prefixActorIds)
    {
        IReadOnlyList<string?> prefix = prefixActorIds ?? [];
        if (!Usable(definition, out HashSet<string> vehicleIds))
            return Refusal(TownPriorityTexts.CaseUnavailableCode, TownPriorityTexts.CaseUnavailableZh);

        var chosen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? id in prefix)
        {
            if (id is null || !vehicleIds.Contains(id) || !chosen.Add(id))
                return Refusal(TownPriorityTexts.InvalidSelectionCode, TownPriorityTexts.InvalidSelectionZh);
        }

        string explanation = definition!.explanation_zh ?? "";
        var next = new List<string>();
        bool matched = false;
        foreach (TownPriorityAcceptedOrder order in definition.accepted_orders)
        {
            string[] ids = order.actor_ids;
            if (!StartsWith(ids, prefix))
                continue;
            matched = true;
            // A usable case's orders have every vehicle id, so a prefix shorter than the vehicle list has a next id.
            if (prefix.Count < ids.Length && !next.Contains(ids[prefix.Count], StringComparer.Ordinal))
                next.Add(ids[prefix.Count]);
        }
        if (!matched)
            return Refusal(TownPriorityTexts.OrderIncorrectCode, explanation);

        bool complete = prefix.Count == definition.vehicles.Length;
        return new TownPriorityJudgement
        {
            valid = true,
            complete = complete,
            allowed_next_actor_ids = complete ? [] : next.ToArray(),
            reason_code = complete ? TownPriorityTexts.OrderUnderstoodCode : TownPriorityTexts.PrefixValidCode,
            explanation_zh = complete ? explanation : TownPriorityTexts.PrefixValidZh,
        };
    }

    static TownPriorityJudgement Refusal(string code, string explanation) =>
        new() { reason_code = code, explanation_zh = explanation };

    /// <summary>
    /// A case the judge can grade: present, not empty, version 1, at least two distinct non-blank vehicle ids,
    /// and accepted orders that are each a permutation of them.
    /// </summary>
    static bool Usable(TownPriorityCase? definition, out HashSet<string> vehicleIds)
    {
        vehicleIds = new HashSet<string>(StringComparer.Ordinal);
        if (definition is null || definition.IsEmpty || definition.schema_version != 1)
            return false;
        if (definition.vehicles is not { } vehicles || definition.accepted_orders is not { Length: > 0 } orders)
            return false;
        foreach (TownPriorityVehicle? vehicle in vehicles)
        {
            if (vehicle is null || string.IsNullOrWhiteSpace(vehicle.actor_id) || !vehicleIds.Add(vehicle.actor_id))
                return false;
        }
        if (vehicleIds.Count < 2)
            return false;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownPriorityAcceptedOrder? order in orders)
        {
            if (order?.actor_ids is not { } ids || ids.Length != vehicleIds.Count)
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

    static bool StartsWith(string[] ids, IReadOnlyList<string?> prefix)
    {
        if (prefix.Count > ids.Length)
            return false;
        for (int i = 0; i < prefix.Count; i++)
        {
            if (!string.Equals(ids[i], prefix[i], StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
