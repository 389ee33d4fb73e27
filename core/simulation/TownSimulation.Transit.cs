namespace Tervalo.Core.Simulation;

// Transit stops of buses and trams: come to rest at the stop, open the doors, dwell, close them and depart
// towards the next stop.
public sealed partial class TownSimulation
{
    const float TransitArrivalSlack = 0.002f;

    /// <summary>
    /// Advances the cycle at the next stop and tells whether the participant holds there in this step; a hold
    /// sets <c>wait_reason</c> "transit_stop".
    /// </summary>
    internal bool TransitWait(TownParticipantDefinition definition, TownActorState actor, float progress)
    {
        TownTransitStop[] stops = definition.transit_stops ?? [];
        int index = actor.transit_stop_index;
        if (index < 0 || index >= stops.Length || stops[index] is not { } stop)
            return false;
        float now = Current.time;
        if (!string.Equals(actor.transit_stop_id, stop.id, StringComparison.Ordinal))
        {
            actor.transit_stop_id = stop.id ?? "";
            SetTransitPhase(actor, "approach", now);
            actor.transit_door_open = 0f;
        }
        if (actor.transit_phase == "approach")
        {
            if (stop.path_distance - progress > TransitArrivalSlack || actor.speed > HaltSpeed)
                return false;
            SetTransitPhase(actor, "opening", now);
        }
        float elapsed = MathF.Max(0f, now - actor.transit_phase_started);
        switch (actor.transit_phase)
        {
            case "opening":
                actor.transit_door_open = TownMath.Clamp(elapsed / stop.door_seconds, 0f, 1f);
                if (elapsed >= stop.door_seconds)
                {
                    SetTransitPhase(actor, "dwell", now);
                    actor.transit_door_open = 1f;
                }
                break;
            case "dwell":
                if (elapsed >= stop.dwell_seconds)
                    SetTransitPhase(actor, "closing", now);
                break;
            case "closing":
                actor.transit_door_open = 1f - TownMath.Clamp(elapsed / stop.door_seconds, 0f, 1f);
                if (elapsed >= stop.door_seconds)
                {
                    SetTransitPhase(actor, "departed", now);
                    actor.transit_door_open = 0f;
                    actor.transit_stop_index = index + 1;
                    return false;
                }
                break;
        }
        actor.wait_reason = "transit_stop";
        return true;
    }

    static void SetTransitPhase(TownActorState actor, string phase, float now)
    {
        actor.transit_phase = phase;
        actor.transit_phase_started = now;
    }

    /// <summary>Path metres to the next stop, or the largest float when none is left.</summary>
    internal float TransitStopDistance(TownParticipantDefinition definition, TownActorState actor, float progress)
    {
        TownTransitStop[] stops = definition.transit_stops ?? [];
        int index = actor.transit_stop_index;
        if (index < 0 || index >= stops.Length || stops[index] is not { } stop)
            return float.MaxValue;
        return MathF.Max(0f, stop.path_distance - progress);
    }

    /// <summary>A lap or a recycle starts the stop cycle again from the first stop.</summary>
    static void ResetTransit(TownActorState actor)
    {
        actor.transit_stop_index = 0;
        actor.transit_stop_id = "";
        actor.transit_phase = "";
        actor.transit_phase_started = 0f;
        actor.transit_door_open = 0f;
    }
}
