namespace Tervalo.Core.Simulation;

// Whether a participant must hold in this step, and why: activation, start delay, level crossings, right of
// way, signals and lines, the traffic ahead and the learner's car. The first rule that holds decides.
public sealed partial class TownSimulation
{
    const float DormantPlayerClearance = 14f;
    const float SpawnClearanceMargin = 2f;
    const float HoldControlHeadingLimit = 55f;
    const float HoldControlSlack = 0.1f;
    const float HaltSpeed = 0.05f;
    const float RailHoldRoadVehicle = 0.35f;
    const float PriorityHoldGap = 0.04f;
    const float PedestrianSignalStart = 0.01f;
    const float OncomingHeadingDifference = 120f;
    const float ForcedBrakeSeconds = 2f;
    const float ForcedBrakeMinSpeed = 0.1f;

    static float HeadingDifference(float a, float b) => MathF.Abs(TownMath.Angle(a, b));

    /// <summary>The participant's position carried half its length forward along its heading.</summary>
    static TownPoint FrontOf(TownActorState actor, TownPoint fwd) => actor.position + fwd * (actor.length * 0.5f);

    /// <summary>
    /// Whether the participant must hold now; writes <c>wait_reason</c> and <c>blocked_by</c>, activates it
    /// when its activation conditions are met and may mark it as forced to brake by the learner.
    /// </summary>
    internal bool ActorShouldWait(int pIdx, TownParticipantDefinition def, TownActorState actor, TownPoint[] path,
        float progress, float railLimit, float priorityLimit)
    {
        TownFrame f = Current;
        float now = f.time;
        string id = participantIds[pIdx];
        actor.wait_reason = "";
        actor.blocked_by = "";

        if (!participantActivated[pIdx])
        {
            if (!TransitActivationReady(def))
                return Wait(actor, "waiting_for_transit_stop");
            if (def.activation_distance > 0f && TownMath.Distance(f.position, def.trigger_position) > def.activation_distance)
                return Wait(actor, "not_activated");
            if (def.activation_heading_tolerance > 0f
                && HeadingDifference(f.heading_degrees, def.activation_heading_degrees) > def.activation_heading_tolerance)
                return Wait(actor, "approach_direction");
            if ((actor.dormant && TownMath.Distance(f.position, actor.position) < DormantPlayerClearance)
                || AnySnapshotWithinSpawnClearance(actor))
                return Wait(actor, "spawn_space_occupied");
            participantActivated[pIdx] = true;
            participantActivatedAt[pIdx] = now;
            actor.dormant = false;
        }
        float activatedAt = participantActivatedAt[pIdx];
        if (now < activatedAt + def.start_delay)
            return Wait(actor, "start_delay");

        bool road = IsRoadVehicle(actor.kind);
        if (road ? railLimit < RailHoldRoadVehicle : railLimit < float.MaxValue)
            return Wait(actor, "rail_crossing");
        if (priorityLimit < PriorityHoldGap)
            return Wait(actor, "priority_hold", PriorityBlockingActor(id));

        if (actor.kind == "pedestrian")
            return PedestrianShouldWait(pIdx, actor, progress);
        if (!road && actor.kind != "cyclist")
            return false;

        HeadingAxes(actor.heading_degrees, out TownPoint fwd, out TownPoint right);
        return HoldControlStops(pIdx, actor, road)
            || TrafficAheadBlocks(pIdx, actor, road, fwd, right)
            || LearnerAheadBlocks(pIdx, actor, road, fwd, right);
    }

    static bool Wait(TownActorState actor, string reason, string blockedBy = "")
    {
        actor.wait_reason = reason;
        actor.blocked_by = blockedBy;
        return true;
    }

    /// <summary>A pedestrian holds at the start of a crossing while its signal is not green, and for the learner's car.</summary>
    bool PedestrianShouldWait(int pIdx, TownActorState actor, float progress)
    {
        int signal = participantPedSignalIndex[pIdx];
        if (progress < PedestrianSignalStart && signal >= 0 && SignalState(signal) is { } state && state.pedestrian_state != "green")
            return Wait(actor, "pedestrian_red");
        TownFrame f = Current;
        TownPoint next = participantSegments[pIdx].AlongPoint(progress + MathF.Max(0.35f, 0.35f * actor.speed));
        if (TownMath.Overlap(next, actor.heading_degrees, actor.width, actor.length,
                f.position, f.heading_degrees, vehicle.width, vehicle.length))
        {
            Wait(actor, "player_blocking", TownPriorityTraffic.PlayerId);
            MarkForcedBrake(actor);
            return true;
        }
        return false;
    }

    /// <summary>Signals, stop lines, crossing pedestrians and yield lines within the stopping reach ahead.</summary>
    bool HoldControlStops(int pIdx, TownActorState actor, bool road)
    {
        float v = actor.speed;
        float look = road ? MathF.Max(0.55f, v * v / 6.8f + 0.2f) : MathF.Max(2f, v * v / 6f + 1f);
        HeadingAxes(actor.heading_degrees, out TownPoint forward, out _);
        TownPoint front = FrontOf(actor, forward);
        int holds = HoldsNear(front, look, AmbientLook(v));
        for (int q = 0; q < holds; q++)
        {
            ref readonly ActiveHoldControl hc = ref holdControls[holdNearIndices[q]];
            TownPoint c = hc.control.position;
            float reach = look + hc.halfWidthPlusOne + HoldControlSlack;
            if (MathF.Abs(front.x - c.x) > reach || MathF.Abs(front.z - c.z) > reach
                || HeadingDifference(actor.heading_degrees, hc.control.heading_degrees) > HoldControlHeadingLimit)
                continue;
            TownPoint rel = front - c;
            float a = TownMath.Dot(rel, hc.forward);
            float l = TownMath.Dot(rel, hc.right);
            if (!(a < 0f))
                continue;
            bool inReach = road ? a >= -0.55f || v * v / 6.8f > -a - 0.2f : MathF.Max(2f, v * v / 6f + 1f) > -a;
            if (!inReach || MathF.Abs(l) >= hc.halfWidthPlusOne)
                continue;

            if (hc.kindCode == 1 && hc.signalIndex >= 0 && SignalState(hc.signalIndex) is { } signal && signal.vehicle_state != "green")
                return Wait(actor, "traffic_signal");
            if (hc.kindCode == 2)
            {
                if (!HasStopped(pIdx, hc.controlIndex))
                {
                    if (!(v <= HaltSpeed))
                        return Wait(actor, "stop_line");
                    // Halted at the line: it may go once nothing else holds it.
                    NoteStop(pIdx, hc.controlIndex);
                }
            }
            if (HasCrossingPedestrianNear(c))
                return Wait(actor, "pedestrian_crossing");
            if (hc.kindCode == 3 && LearnerYieldsAt(c, actor.heading_degrees))
                return Wait(actor, "yield_player", TownPriorityTraffic.PlayerId);
        }
        return false;
    }

    /// <summary>The first participant of the snapshot ahead in the lane that is too close: a queue, or oncoming.</summary>
    bool TrafficAheadBlocks(int pIdx, TownActorState actor, bool road, in TownPoint fwd, in TownPoint right)
    {
        float v = actor.speed;
        TownPoint at = actor.position;
        float width = actor.width, bodyLength = actor.length;
        int self = participantIdKeys[pIdx];
        // Only a record this far ahead can block: the largest gap any of the tests below accepts.
        float halfBodies = (bodyLength + snapshotMaxLength) * 0.5f;
        float c = MathF.Max(0f, v);
        float ahead = road ? halfBodies + MathF.Max(2.48f, c * c / 6.8f + 1.9f) : halfBodies + MathF.Max(2f, v * v / 6f + 1f);
        float side = (width + snapshotMaxWidth) * 0.5f + 0.2f;
        float reach = PairReach(ahead, side);
        foreach (int k in SnapshotAhead(actor, reach, fwd, right, ahead, side))
        {
            ref readonly SnapshotBody other = ref snapshotBodies[k];
            if (other.idKey == self
                || (road && MathF.Abs(other.position.y - at.y) > TrafficLevelTolerance))
                continue;
            TownPoint rel = other.position - at;
            float along = TownMath.Dot(rel, fwd);
            if (!(along > 0f) || !(MathF.Abs(TownMath.Dot(rel, right)) < (width + other.width) * 0.5f + 0.2f))
                continue;
            bool blocks;
            if (road)
            {
                float gap = along - (bodyLength + other.length) * 0.5f;
                float closing = MathF.Max(0f, v - MathF.Max(0f, TownMath.Dot(headingVectors.Forward(other.heading) * other.speed, fwd)));
                blocks = gap <= 2f || (gap <= 2.48f && other.speed < 0.35f) || closing * closing / 6.8f > gap - 1.9f;
            }
            else
            {
                blocks = along < (bodyLength + other.length) * 0.5f + MathF.Max(2f, v * v / 6f + 1f);
            }
            if (blocks)
                return Wait(actor, HeadingDifference(actor.heading_degrees, other.heading) > OncomingHeadingDifference
                    ? "oncoming_block" : "queue", trafficSnapshot[k].id ?? "");
        }
        return false;
    }

    /// <summary>The learner's car ahead in the lane and too close; non-ambient participants mark it as forcing them to brake.</summary>
    bool LearnerAheadBlocks(int pIdx, TownActorState actor, bool road, in TownPoint fwd, in TownPoint right)
    {
        TownFrame f = Current;
        float v = actor.speed;
        TownPoint rel = f.position - actor.position;
        float along = TownMath.Dot(rel, fwd);
        if (!(along > 0f) || (road && MathF.Abs(f.position.y - actor.position.y) > TrafficLevelTolerance)
            || !(MathF.Abs(TownMath.Dot(rel, right)) < (actor.width + vehicle.width) * 0.5f + 0.2f))
            return false;
        bool holds;
        if (road)
        {
            float gap = along - (actor.length + vehicle.length) * 0.5f;
            float closing = MathF.Max(0f, v - MathF.Max(0f, TownMath.Dot(headingVectors.Forward(f.heading_degrees) * f.speed, fwd)));
            holds = gap <= 2f || (gap <= 2.88f && MathF.Abs(f.speed) < 0.35f) || closing * closing / 6.8f > gap - 2f;
        }
        else
        {
            holds = along < (actor.length + vehicle.length) * 0.5f + MathF.Max(2f, v * v / 6f + 1f);
        }
        if (!holds)
            return false;
        Wait(actor, "player_blocking", TownPriorityTraffic.PlayerId);
        if (!participantIsAmbient[pIdx])
            MarkForcedBrake(actor);
        return true;
    }

    /// <summary>
    /// The learner forces the participant to brake for the next 2 s: only a participant that was moving, or
    /// one still inside an earlier mark, is marked.
    /// </summary>
    void MarkForcedBrake(TownActorState actor)
    {
        float now = Current.time;
        if (actor.speed > ForcedBrakeMinSpeed || actor.forced_brake_until > now)
            actor.forced_brake_until = now + ForcedBrakeSeconds;
    }

    /// <summary>
    /// Without an activation actor, ready. Otherwise ready once that participant stands at the activation stop
    /// with its doors more than half open.
    /// </summary>
    internal bool TransitActivationReady(TownParticipantDefinition definition)
    {
        if (string.IsNullOrEmpty(definition.activation_actor_id))
            return true;
        foreach (TownActorState other in trafficSnapshot)
        {
            if (string.Equals(other.id, definition.activation_actor_id, StringComparison.Ordinal)
                && string.Equals(other.transit_stop_id, definition.activation_stop_id, StringComparison.Ordinal)
                && other.transit_door_open > 0.5f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Another participant of the snapshot stands closer than the longer of the two bodies plus 2 m. The
    /// participant itself (in the snapshot once it is visible) does not count, or it could never activate.
    /// </summary>
    internal bool AnySnapshotWithinSpawnClearance(TownActorState actor)
    {
        foreach (TownActorState other in trafficSnapshot)
        {
            if (string.Equals(other.id, actor.id))
                continue;
            if (Within(other.position, actor.position, MathF.Max(other.length, actor.length) + SpawnClearanceMargin))
                return true;
        }
        return false;
    }
}
