/*
 * Gathers problems as text in the caller's collection instead of stopping at the first, so one
 * pass can report several. ValidateTraffic tests the participants, then returns early if there are
 * neither flows nor encounters; otherwise it goes on to the draft-atlas condition, each flow with
 * its approaches and relations, and last the encounters. The private helpers only answer yes or
 * no, and ValidateTraffic picks the message. Nothing is kept between calls.
 */
namespace Tervalo.Core.World;

// The traffic checks of a scenario: directional activation of its participants, and the free right-of-way
// flows and encounters that only a draft free drive on the teaching atlas may carry.
public sealed partial class TownAtlasDefinition
{
    const string TrafficOverlayId = "tervalo.teaching_atlas";
    const string PlayerActorId = "player";

    /// <summary>Appends the traffic problems of <paramref name="s"/> to <paramref name="errors"/>; never fails for content.</summary>
    public static void ValidateTraffic(TownScenarioDefinition s, ICollection<string> errors)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(errors);

        // Missing arrays count as empty. A null participant is skipped, whereas a null flow or
        // encounter is reported as incomplete.
        TownParticipantDefinition?[] participants = s.participants ?? [];
        foreach (TownParticipantDefinition? participant in participants)
        {
            if (participant is not null && !ValidDirectionalActivation(participant))
                errors.Add(TownSupportTexts.InvalidDirectionalActivationPrefix + participant.id);
        }

        TownPriorityFlow?[] flows = s.free_priority_flows ?? [];
        TownAtlasEncounter?[] encounters = s.encounters ?? [];
        if (flows.Length == 0 && encounters.Length == 0)
            return;
        if (!s.free_drive || s.review_status != "draft" || s.world_overlay_id != TrafficOverlayId)
            errors.Add(TownSupportTexts.TrafficNeedsDraftAtlas);

        // No actor may take part in two approaches, across all flows of the scenario.
        var actors = new HashSet<string>(StringComparer.Ordinal);
        foreach (TownPriorityFlow? flow in flows)
        {
            // An incomplete flow is dropped whole: its actors never join the set, so they cannot
            // clash with a later flow.
            if (!CompleteFlow(s, flow))
            {
                errors.Add(TownSupportTexts.IncompleteFlow);
                continue;
            }
            TownPriorityApproach?[] approaches = flow!.approaches ?? [];
            foreach (TownPriorityApproach? approach in approaches)
            {
                string? actor = approach?.actor_id;
                // The player may appear in any number of approaches. A null approach or actor id
                // fails the test below and is reported with the bare prefix.
                if (actor == PlayerActorId)
                    continue;
                // The id joins the set even when it names no participant, so a second use is reported too.
                bool added = actor is not null && actors.Add(actor);
                if (!added || !HasParticipant(participants, actor))
                    errors.Add(TownSupportTexts.ConflictingActorPrefix + actor);
            }
            foreach (TownPriorityRelation? relation in flow.before ?? [])
            {
                // Both ends must be approaches of this same flow; the player too counts only where
                // an approach names it.
                if (relation is null
                    || !approaches.Any(a => a is not null && a.actor_id == relation.priority_actor_id)
                    || !approaches.Any(a => a is not null && a.actor_id == relation.yielding_actor_id))
                    errors.Add(TownSupportTexts.UnknownRelationEndpoint);
            }
        }

        foreach (TownAtlasEncounter? encounter in encounters)
        {
            if (!CompleteEncounter(encounter, participants))
                errors.Add(TownSupportTexts.IncompleteEncounter);
        }
    }

    /// <summary>
    /// The tolerance range is inclusive: 180 passes, 181 fails. A distance of 0 is accepted only
    /// for a participant that is visible from the start.
    /// </summary>
    static bool ValidDirectionalActivation(TownParticipantDefinition p) =>
        TownMath.Finite(p.activation_heading_degrees)
        && TownMath.Finite(p.activation_heading_tolerance)
        && p.activation_heading_tolerance >= 0f && p.activation_heading_tolerance <= 180f
        && (!p.hide_until_activation || p.activation_distance > 0f);

    /// <summary>
    /// The length pattern also refuses a null path, so it must precede the point check.
    /// </summary>
    static bool CompleteFlow(TownScenarioDefinition s, TownPriorityFlow? flow) =>
        flow is { IsEmpty: false }
        && flow.player_path is { Length: >= 2 }
        && flow.player_path.All(TownMath.Finite)
        && (s.rules ?? []).Any(r => r is not null && string.Equals(r.id, flow.rule_id, StringComparison.Ordinal));

    /// <summary>
    /// All holds for an empty array, so the length test is what refuses an encounter without
    /// actors.
    /// </summary>
    static bool CompleteEncounter(TownAtlasEncounter? encounter, TownParticipantDefinition?[] participants) =>
        encounter is not null
        && encounter.review_status == "draft"
        && !string.IsNullOrEmpty(encounter.id)
        && !string.IsNullOrEmpty(encounter.explanation_zh)
        && encounter.actor_ids is { Length: > 0 }
        && encounter.actor_ids.All(id => HasParticipant(participants, id))
        && encounter.source_refs is { Length: > 0 };

    /// <summary>
    /// Without the null test, a null id would equal that of a participant lacking one.
    /// </summary>
    static bool HasParticipant(TownParticipantDefinition?[] participants, string? id) =>
        id is not null && participants.Any(p => p is not null && string.Equals(p.id, id, StringComparison.Ordinal));
}
