namespace Tervalo.Core.Simulation;

// The participants' part of a step: free-drive traffic re-armed once the learner has left it behind, the
// snapshot every participant of the step looks at, and the update of each participant in scenario order.
public sealed partial class TownSimulation
{
    const float RearmAfterSeconds = 45f;
    const float RearmLearnerDistance = 120f;

    /// <summary>
    /// In free drive, a hidden participant activated at least 45 s ago starts over, dormant at its initial
    /// progress in its own record, once the learner is 120 m or more from its trigger point, its position and its
    /// path start.
    /// </summary>
    partial void RearmFreeTraffic()
    {
        if (!scenario.free_drive)
            return;
        TownFrame f = Current;
        TownParticipantDefinition[] definitions = scenario.participants ?? [];
        TownActorState[] states = f.participants ?? [];
        for (int i = 0; i < definitions.Length && i < states.Length; i++)
        {
            TownParticipantDefinition def = definitions[i];
            if (!def.hide_until_activation || !participantActivated[i]
                || !(f.time - participantActivatedAt[i] >= RearmAfterSeconds))
                continue;
            TownPoint[] path = participantPaths[i];
            if (TownMath.Distance(f.position, def.trigger_position) < RearmLearnerDistance
                || TownMath.Distance(f.position, states[i].position) < RearmLearnerDistance
                || (path.Length > 0 && TownMath.Distance(f.position, path[0]) < RearmLearnerDistance))
                continue;
            float length = participantPathLengths[i];
            participantProgress[i] = def.initial_progress > 0f && path.Length >= 2
                ? TownMath.Clamp(def.initial_progress, 0f, MathF.Max(0f, length - 0.05f))
                : 0f;
            participantActivated[i] = false;
            participantActivatedAt[i] = 0f;
            ForgetAllStops(i);
            StartActor(states[i], def, path);
        }
    }

    /// <summary>
    /// Copies every visible participant into its pooled record and notes the pedestrians moving on crossings,
    /// so all updates of the step see the others as they stood before any of them moved.
    /// </summary>
    partial void BuildTrafficSnapshot()
    {
        TownActorState[] states = Current.participants ?? [];
        int count = 0;
        crossingPedCount = 0;
        aheadBandValid = false;
        for (int i = 0; i < states.Length; i++)
        {
            TownActorState? actor = states[i];
            if (actor is null || actor.dormant || count >= snapshotPool.Length)
                continue;
            TownActorState copy = snapshotPool[count++];
            TownFrameBuffer.CopyActorInto(actor, copy);
            NoteSnapshotBounds(count - 1, i, copy);
            if (copy.kind == "pedestrian" && copy.crossing && copy.state == "moving")
                crossingPedPositions[crossingPedCount++] = copy.position;
        }
        TownActorState[]? snapshot = snapshotArraysByCount[count];
        if (snapshot is null)
        {
            // The pool's records never change identity, so the array for a count is filled once.
            snapshot = new TownActorState[count];
            Array.Copy(snapshotPool, snapshot, count);
            snapshotArraysByCount[count] = snapshot;
        }
        trafficSnapshot = snapshot;
        BuildSnapshotGrid(count);
    }

    partial void UpdateParticipants(float dt)
    {
        TownActorState[] states = Current.participants ?? [];
        TownParticipantDefinition[] definitions = scenario.participants ?? [];
        for (int i = 0; i < states.Length && i < definitions.Length; i++)
            UpdateParticipant(i, dt);
    }
}
