/*
 * Checks a scenario's scripted traffic against the world and adds a text to the caller's error
 * list for each problem found. AddParticipantErrors walks the participants in order and relies on
 * HasDeterministicPath for the movement data and on SignalGroupOf for the signal to look up. A
 * problem does not end the walk, so one participant can add several texts.
 */
namespace Tervalo.Core.World;

public sealed partial class TownScenarioDefinition
{
    /// <summary>A participant's path must be at least this long (m) to give it a direction of travel.</summary>
    const float MinParticipantPathLength = 0.01f;

    void AddParticipantErrors(TownDefinition town, SupportLookups lookups, List<string> errors)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        bool idsBroken = false;
        foreach (TownParticipantDefinition? participant in participants ?? [])
        {
            // A missing participant has nothing to check but its missing id.
            if (participant is null)
            {
                idsBroken = true;
                continue;
            }
            if (!HasDeterministicPath(participant, town))
                errors.Add(TownSupportTexts.NoParticipantPathPrefix + participant.id);
            if (participant.kind is not ("vehicle" or "pedestrian" or "cyclist" or "scooter" or "tram"))
                errors.Add(TownSupportTexts.UnsupportedParticipantKindPrefix + participant.kind);
            if (!TownMath.Finite(participant.activation_distance) || participant.activation_distance < 0f
                || !TownMath.Finite(participant.trigger_position))
                errors.Add(TownSupportTexts.InvalidActivationPrefix + participant.id);
            string? group = SignalGroupOf(participant, town);
            // Having no group is valid; only a group that is named must exist in the world.
            if (!string.IsNullOrEmpty(group) && !lookups.HasSignalGroup(group))
                errors.Add(TownSupportTexts.ParticipantSignalMissingPrefix + group);
            // Blank is tested first, so a missing id never enters the set. Add returns false for
            // an id already seen: with "a", "b", "a" the third one sets the flag.
            if (Blank(participant.id) || !ids.Add(participant.id!))
                idsBroken = true;
        }
        // Reported once, after every other participant reason.
        if (idsBroken)
            errors.Add(TownSupportTexts.DuplicateParticipantIds);
    }

    static bool HasDeterministicPath(TownParticipantDefinition participant, TownDefinition town)
    {
        // The participant's own path wins when it has at least two points; a shorter one is
        // ignored and the world path named by path_id is used.
        TownPoint[]? path = participant.path is { Length: >= 2 } own ? own : town.ResolvePath(participant.path_id);
        // Two points 0.005 m apart fail the length test. Speed may be zero, so a participant that
        // stands still still needs a real path.
        return path is { Length: >= 2 }
            && path.All(TownMath.Finite)
            && TownMath.Length(path) >= MinParticipantPathLength
            && TownMath.Finite(participant.speed) && participant.speed >= 0f
            && TownMath.Finite(participant.start_delay) && participant.start_delay >= 0f
            && TownMath.Finite(participant.initial_progress) && participant.initial_progress >= 0f;
    }

    /// <summary>The participant's own group, else the group of the world walking path it follows.</summary>
    static string? SignalGroupOf(TownParticipantDefinition participant, TownDefinition town)
    {
        if (!string.IsNullOrEmpty(participant.signal_group_id))
            return participant.signal_group_id;
        if (participant.path_id is null)
            return null;
        // An unknown path and a path without a group both give none, which the caller accepts as
        // having no signal.
        return (town.pedestrian_paths ?? [])
            .FirstOrDefault(p => p is not null && string.Equals(p.id, participant.path_id, StringComparison.Ordinal))
            ?.signal_group_id;
    }
}
