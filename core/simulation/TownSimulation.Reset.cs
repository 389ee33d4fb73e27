namespace Tervalo.Core.Simulation;

// Restarting a drive: a new live frame at the spawn or at the retry anchor, with signals, crossings and
// participants at time 0.
public sealed partial class TownSimulation
{
    /// <summary>
    /// Replaces the live frame with a new one at the scenario's spawn (<paramref name="retry"/> false) or at its
    /// retry anchor: the scenario's own retry pose when it has one, else the world anchor it names.
    /// </summary>
    public void Reset(bool retry)
    {
        safePoseKnown = false;
        actorPaths.Clear();
        Array.Clear(participantActivated);
        Array.Clear(participantActivatedAt);
        Array.Clear(stopsMade);

        TownPoint position = scenario.spawn;
        float heading = scenario.spawn_heading_degrees;
        if (retry && RetryAnchor() is { } anchor)
        {
            position = anchor.position;
            heading = anchor.heading_degrees;
        }
        Current = new TownFrame { position = position, heading_degrees = heading };

        UpdateSignalsInPlace(0f);
        Current.rail_crossings = TownRailCrossing.RailStates(town, 0.0, scenario.rail_clock_offset_seconds);

        TownParticipantDefinition[] participants = scenario.participants ?? [];
        TownActorState[] states = participants.Length == 0 ? [] : new TownActorState[participants.Length];
        for (int i = 0; i < participants.Length; i++)
        {
            TownParticipantDefinition p = participants[i];
            TownPoint[] path = participantPaths[i];
            string id = participantIds[i];
            actorPaths[id] = path;
            participantProgress[i] = StartProgress(p, participantPathLengths[i]);
            participantActivated[i] = p.activation_distance <= 0f && string.IsNullOrEmpty(p.activation_actor_id);
            states[i] = NewActor(p, path);
        }
        Current.participants = states;

        Current.route_progress = TownMath.Project(scenario.path, Current.position, out _, out _);

        if (scenario.free_drive)
        {
            Current.position.y = Ground(Current.position);
            SyncFreeDriveSurfaceInitial();
        }
        else if (hasAtlasWorld)
        {
            Current.position.y = Ground(Current.position);
        }
    }

    /// <summary>Whether the participant with the id has been activated, and when.</summary>
    internal bool TryGetActivatedAt(string id, out float at)
    {
        int i = Array.IndexOf(participantIds, id);
        at = i >= 0 ? participantActivatedAt[i] : 0f;
        return i >= 0 && participantActivated[i];
    }

    /// <summary>The scenario's own retry pose, else the first world anchor with the scenario's retry anchor id.</summary>
    TownAnchor? RetryAnchor()
    {
        if (scenario.LocalRetryAnchor is { } local)
            return local;
        foreach (TownAnchor? anchor in town.anchors ?? [])
        {
            if (anchor is not null && string.Equals(anchor.id, scenario.safe_retry_anchor_id, StringComparison.Ordinal))
                return anchor;
        }
        return null;
    }
}
