namespace Tervalo.Core.World;

public static partial class TownUrbanDefinition
{
    /// <summary>Path ends closer than this (m, horizontally) make a looping path closed.</summary>
    const float ClosedPathGap = 0.25f;
    const string TramAsset = "Urban_Tram_LOD1";
    const float TramLength = 12f;
    const float TramWidth = 2.4f;
    const float TramTolerance = 0.01f;

    static void ValidateParticipants(TownScenarioDefinition scenario, TownDefinition town, ICollection<string> errors)
    {
        TownParticipantDefinition?[] participants = scenario.participants ?? [];
        foreach (TownParticipantDefinition? participant in participants)
        {
            // A missing participant has nothing to check here; the support check reports its missing id.
            if (participant is null)
                continue;
            if (participant.path_kind is not (null or "" or "sidewalk" or "crosswalk" or "parking"))
                errors.Add(TownUrbanTexts.UnknownPathContextPrefix + participant.id);

            TownPoint[]? path = participant.path is { Length: >= 2 } own ? own : town.ResolvePath(participant.path_id);
            TownTransitStop?[] stops = participant.transit_stops ?? [];
            if (stops.Length > 0
                && !(participant.kind is "tram" or "vehicle" && (!participant.loop || IsClosed(path))))
                errors.Add(TownUrbanTexts.StopsNeedTransitVehiclePrefix + participant.id);
            ValidateStops(participant, stops, TownMath.Length(path), errors);

            if (!string.IsNullOrEmpty(participant.activation_actor_id) || !string.IsNullOrEmpty(participant.activation_stop_id))
            {
                if (!ActivationResolves(participants, participant))
                    errors.Add(TownUrbanTexts.ActivationWithoutStopPrefix + participant.id);
            }

            if (participant.kind == "tram" && !TramMatchesPrototype(participant))
                errors.Add(TownUrbanTexts.TramFootprintPrefix + participant.id);
        }
    }

    static bool IsClosed(TownPoint[]? path) =>
        path is { Length: >= 2 } && TownMath.Distance(path[0], path[^1]) < ClosedPathGap;

    /// <summary>Stops must lie strictly ascending inside the path, with usable dwell and door times.</summary>
    static void ValidateStops(TownParticipantDefinition participant, TownTransitStop?[] stops, float pathLength, ICollection<string> errors)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        float previous = -1f;
        foreach (TownTransitStop? stop in stops)
        {
            if (stop is null)
            {
                errors.Add(TownUrbanTexts.MissingStopPrefix + participant.id);
                continue;
            }
            bool identity = !Blank(stop.id) && ids.Add(stop.id!);
            float distance = stop.path_distance;
            bool valid = identity
                && TownMath.Finite(distance) && distance > previous && distance >= 0f && distance < pathLength
                && TownMath.Finite(stop.dwell_seconds) && stop.dwell_seconds >= 0f
                && TownMath.Finite(stop.door_seconds) && stop.door_seconds > 0f;
            if (!valid)
                errors.Add(TownUrbanTexts.InvalidStopPrefix + participant.id + "/" + stop.id);
            previous = distance;
        }
    }

    /// <summary>Only a pedestrian waits for another participant's stop, and that stop must exist.</summary>
    static bool ActivationResolves(TownParticipantDefinition?[] participants, TownParticipantDefinition participant)
    {
        if (participant.kind != "pedestrian")
            return false;
        TownParticipantDefinition? actor = participants.FirstOrDefault(
            p => p is not null && string.Equals(p.id, participant.activation_actor_id, StringComparison.Ordinal));
        if (actor is null || ReferenceEquals(actor, participant))
            return false;
        return (actor.transit_stops ?? []).Any(
            s => s is not null && string.Equals(s.id, participant.activation_stop_id, StringComparison.Ordinal));
    }

    /// <summary>
    /// A size of 0 or less means "not given" and takes the prototype's. A size that is not a number is not
    /// the prototype's either, so it fails rather than slipping past the "given" test.
    /// </summary>
    static bool TramMatchesPrototype(TownParticipantDefinition tram) =>
        tram.asset_id == TramAsset
        && FitsOrAbsent(tram.length, TramLength)
        && FitsOrAbsent(tram.width, TramWidth);

    static bool FitsOrAbsent(float value, float expected) =>
        !float.IsNaN(value) && (value <= 0f || MathF.Abs(value - expected) <= TramTolerance);
}
