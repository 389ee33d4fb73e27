namespace Tervalo.Core.Assessment;

/// <summary>
/// Checks a scenario's right-of-way case and flow against its world. Part of the scenario's support errors:
/// problems are appended as fixed English messages, in a fixed order, and never thrown.
/// </summary>
public static partial class TownPriorityDefinition
{
    /// <summary>Appends one message per problem to <paramref name="errors"/>; some problems end the checks early.</summary>
    public static void Validate(TownScenarioDefinition scenario, TownDefinition town, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        ArgumentNullException.ThrowIfNull(town);
        ArgumentNullException.ThrowIfNull(errors);

        ValidateOverlayIdentity(scenario, town, errors);

        TownPriorityCase? priorityCase = scenario.LocalPriorityCase;
        TownPriorityFlow? flow = scenario.LocalPriorityFlow;
        if (priorityCase is null && flow is null)
            return;
        if (priorityCase is null || flow is null)
        {
            errors.Add(TownPriorityTexts.CaseAndFlowRequired);
            return;
        }
        // Later checks read every vehicle, so an absent one ends them.
        if (!ValidateCase(scenario, priorityCase, errors, out HashSet<string> vehicleIds))
            return;
        ValidateFlow(scenario, town, priorityCase, flow, vehicleIds, errors);
    }

    /// <summary>A scenario runs only on the exact overlay it was written for, named in full or not at all.</summary>
    static void ValidateOverlayIdentity(TownScenarioDefinition scenario, TownDefinition town, ICollection<string> errors)
    {
        string id = scenario.world_overlay_id ?? "";
        string version = scenario.world_overlay_version ?? "";
        if (id != (town.world_overlay_id ?? "") || version != (town.world_overlay_version ?? ""))
            errors.Add(TownPriorityTexts.OverlayMismatch);
        if ((id.Length == 0) != (version.Length == 0))
            errors.Add(TownPriorityTexts.OverlayIncomplete);
    }

    static bool Blank(string? text) => string.IsNullOrWhiteSpace(text);

    static TownParticipantDefinition? FindParticipant(TownScenarioDefinition scenario, string? id)
    {
        if (id is null)
            return null;
        foreach (TownParticipantDefinition? participant in scenario.participants ?? [])
        {
            if (participant is not null && string.Equals(participant.id, id, StringComparison.Ordinal))
                return participant;
        }
        return null;
    }
}
