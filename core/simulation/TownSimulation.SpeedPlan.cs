namespace Tervalo.Core.Simulation;

// Speed planning of cars, buses and trams: a target speed that lets them stop smoothly before lines, other
// road users and the learner's car, and for ambient traffic the gap that sizes its braking.
public sealed partial class TownSimulation
{
    const float CrossingTrafficMinHeading = 55f;
    const float CrossingTrafficMaxHeading = 135f;
    const float CrossingTrafficMinSpeed = 0.25f;
    const float SameDirectionMinSpeed = 0.35f;
    const float BendMinPathLength = 4f;
    const float BendThreshold = 28f;
    /// <summary>The widest side room of the pair scans ahead, beyond the two half widths: the speed plan's.</summary>
    const float WidestPairSlack = 0.35f;

    /// <summary>
    /// The speed a road vehicle should aim for now, starting from <paramref name="baseTarget"/> and only
    /// lowered; <paramref name="minStopGap"/> is the smallest stopping gap seen (the largest float when none).
    /// <paramref name="length"/> is the path length.
    /// </summary>
    internal float ComputeSmoothVehicleTargetSpeed(int pIdx, TownParticipantDefinition def, TownActorState actor, TownPoint[] path,
        float length, float progress, float baseTarget, float priorityLimit, out float minStopGap)
    {
        minStopGap = float.MaxValue;
        if (!(baseTarget > 0f))
            return 0f;
        TownFrame f = Current;
        bool ambient = participantIsAmbient[pIdx];
        float v = actor.speed;
        float lookCtl = ambient ? MathF.Max(14.5f, v * v / 4.6f + 5f) : 14.5f;
        float lookLead = ambient ? MathF.Max(18f, 1.35f * v + v * v / 4.4f + 10f) : 18f;
        float target = baseTarget;
        HeadingAxes(actor.heading_degrees, out TownPoint fwd, out TownPoint right);

        TownPoint front = FrontOf(actor, fwd);
        int holds = HoldsNear(front, lookCtl, AmbientLook(v));
        for (int q = 0; q < holds; q++)
        {
            ref readonly ActiveHoldControl hc = ref holdControls[holdNearIndices[q]];
            if (StopAheadAt(in hc, pIdx, actor, front, lookCtl) is { } distance)
            {
                minStopGap = MathF.Min(minStopGap, distance);
                // The front aims to stop 0.35 m before the line.
                target = MathF.Min(target, MathF.Sqrt(5f * MathF.Max(0f, distance - 0.35f)));
            }
        }

        TownPoint at = actor.position;
        float width = actor.width, bodyLength = actor.length, heading = actor.heading_degrees;
        int self = participantIdKeys[pIdx];
        float side = (width + snapshotMaxWidth) * 0.5f + WidestPairSlack;
        float reach = PairReach(lookLead, side);
        float stopGap = minStopGap;
        foreach (int k in SnapshotAhead(actor, reach, fwd, right, lookLead, side))
        {
            ref readonly SnapshotBody other = ref snapshotBodies[k];
            if (other.idKey == self
                || MathF.Abs(other.position.y - at.y) > TrafficLevelTolerance)
                continue;
            TownPoint rel = other.position - at;
            float along = TownMath.Dot(rel, fwd);
            if (!(along > 0f && along <= lookLead) || !(MathF.Abs(TownMath.Dot(rel, right)) < (width + other.width) * 0.5f + WidestPairSlack))
                continue;
            float h = HeadingDifference(heading, other.heading);
            if (h > CrossingTrafficMinHeading && h < CrossingTrafficMaxHeading && other.speed > CrossingTrafficMinSpeed)
                continue;
            float gap = along - (bodyLength + other.length) * 0.5f;
            stopGap = MathF.Min(stopGap, MathF.Max(0.2f, gap - 1.8f));
            float o;
            if (ambient && h < CrossingTrafficMinHeading && other.speed > SameDirectionMinSpeed)
            {
                float lead = MathF.Max(0f, TownMath.Dot(headingVectors.Forward(other.heading) * other.speed, fwd));
                o = FollowSpeed(lead, gap, 1.05f, 2.6f, 2.1f);
            }
            else
            {
                o = MathF.Sqrt(4.8f * MathF.Max(0f, gap - 2.4f));
            }
            target = MathF.Min(target, o);
        }
        minStopGap = stopGap;

        if (!(MathF.Abs(f.position.y - actor.position.y) > TrafficLevelTolerance))
        {
            TownPoint rel = f.position - actor.position;
            float along = TownMath.Dot(rel, fwd);
            float lateral = MathF.Abs(TownMath.Dot(rel, right));
            float h = HeadingDifference(actor.heading_degrees, f.heading_degrees);
            bool consider = along > 0f && along <= lookLead && lateral < (actor.width + vehicle.width) * 0.5f + 0.35f
                && (h < CrossingTrafficMinHeading || h > CrossingTrafficMaxHeading || MathF.Abs(f.speed) < SameDirectionMinSpeed);
            // A participant that holds for right of way before it reaches the car ignores it.
            if (consider && !(priorityLimit < float.MaxValue && along > actor.length * 0.5f + priorityLimit))
            {
                float gap = along - (actor.length + vehicle.length) * 0.5f;
                minStopGap = MathF.Min(minStopGap, MathF.Max(0.2f, gap - 2f));
                float r;
                if (ambient && h < CrossingTrafficMinHeading && f.speed > SameDirectionMinSpeed)
                {
                    float lead = MathF.Max(0f, TownMath.Dot(headingVectors.Forward(f.heading_degrees) * f.speed, fwd));
                    r = FollowSpeed(lead, gap, 1.12f, 2.8f, 2.3f);
                }
                else
                {
                    r = MathF.Sqrt(4.8f * MathF.Max(0f, gap - 2.8f));
                    if (!ambient && along <= 18f && r < target - 0.05f && lateral < (actor.width + vehicle.width) * 0.5f + 0.2f)
                        MarkForcedBrake(actor);
                }
                target = MathF.Min(target, r);
            }
        }

        if ((ambient || scenario.free_drive) && actor.kind == "vehicle" && length > BendMinPathLength)
        {
            bool closed = participantClosedLoop[pIdx];
            float dev = MathF.Max(
                HeadingDifference(PathHeadingAt(participantSegments[pIdx], length, progress + 3f, closed), actor.heading_degrees),
                HeadingDifference(PathHeadingAt(participantSegments[pIdx], length, progress + 6.5f, closed), actor.heading_degrees));
            if (dev > BendThreshold)
            {
                // A turn of 90° or more slows the car to 72 % of its cruise speed.
                target = MathF.Min(target, def.speed * (0.85f - 0.13f * TownMath.Clamp((dev - BendThreshold) / 62f, 0f, 1f)));
            }
        }
        return target;
    }

    /// <summary>
    /// Follow-the-leader speed: the leader's speed at the desired gap, more when farther (as if closing at
    /// 2.4 m/s²), falling to 0 at the standstill gap.
    /// </summary>
    static float FollowSpeed(float lead, float gap, float timeGap, float desiredExtra, float standstill)
    {
        float desired = timeGap * lead + desiredExtra;
        if (gap > desired)
            return MathF.Sqrt(lead * lead + 4.8f * (gap - desired));
        if (gap <= standstill)
            return 0f;
        return lead * TownMath.Clamp((gap - standstill) / MathF.Max(0.4f, desired - standstill), 0f, 1f);
    }

    static float PathHeadingAt(TownPathSegments path, float length, float distance, bool closed)
    {
        float d = closed ? distance % length : MathF.Min(distance, length);
        path.Along(d, out float heading);
        return heading;
    }

    /// <summary>
    /// The distance from the front to a hold record that lies ahead within <paramref name="look"/>, across the
    /// participant's lane, heading its way and requiring a stop now; none otherwise.
    /// </summary>
    float? StopAheadAt(in ActiveHoldControl hc, int pIdx, TownActorState actor, in TownPoint front, float look)
    {
        TownPoint c = hc.control.position;
        float reach = look + hc.halfWidthPlusOne + HoldControlSlack;
        if (MathF.Abs(front.x - c.x) > reach || MathF.Abs(front.z - c.z) > reach
            || HeadingDifference(actor.heading_degrees, hc.control.heading_degrees) > HoldControlHeadingLimit)
            return null;
        TownPoint rel = front - c;
        float a = TownMath.Dot(rel, hc.forward);
        if (!(a < 0f && -a <= look && MathF.Abs(TownMath.Dot(rel, hc.right)) < hc.halfWidthPlusOne)
            || !ControlRequiresStopIndexed(in hc, pIdx, actor))
            return null;
        return -a;
    }

    /// <summary>How far ahead an ambient road vehicle at speed <paramref name="v"/> looks for what to stop for.</summary>
    static float AmbientLook(float v) => MathF.Max(22f, 1.4f * v + v * v / 3.6f + 10f);

    /// <summary>
    /// For ambient road vehicles: the gap to the nearest thing to stop for (a line, a participant or the
    /// learner's car ahead), the speed along its heading of what is ahead, and the most it may travel now.
    /// </summary>
    internal float AmbientObstacleStopGap(int pIdx, TownActorState actor, out float leadSpeedAlong, out float hardMoveLimit)
    {
        leadSpeedAlong = 0f;
        hardMoveLimit = float.MaxValue;
        float result = float.MaxValue;
        TownFrame f = Current;
        float v = actor.speed;
        float look = AmbientLook(v);
        HeadingAxes(actor.heading_degrees, out TownPoint fwd, out TownPoint right);

        TownPoint front = FrontOf(actor, fwd);
        int holds = HoldsNear(front, look, look);
        for (int q = 0; q < holds; q++)
        {
            ref readonly ActiveHoldControl hc = ref holdControls[holdNearIndices[q]];
            if (StopAheadAt(in hc, pIdx, actor, front, look) is { } distance)
                result = MathF.Min(result, MathF.Max(0.2f, distance - 0.3f));
        }

        TownPoint at = actor.position;
        float width = actor.width, bodyLength = actor.length;
        int self = participantIdKeys[pIdx];
        float side = (width + snapshotMaxWidth) * 0.5f + 0.3f;
        float reach = PairReach(look, side);
        float limit = hardMoveLimit, leadSpeed = leadSpeedAlong;
        foreach (int k in SnapshotAhead(actor, reach, fwd, right, look, side))
        {
            ref readonly SnapshotBody other = ref snapshotBodies[k];
            if (other.idKey == self
                || MathF.Abs(other.position.y - at.y) > TrafficLevelTolerance)
                continue;
            TownPoint rel = other.position - at;
            float along = TownMath.Dot(rel, fwd);
            if (!(along > 0f && along <= look) || !(MathF.Abs(TownMath.Dot(rel, right)) < (width + other.width) * 0.5f + 0.3f))
                continue;
            float gap = along - (bodyLength + other.length) * 0.5f;
            limit = MathF.Min(limit, MathF.Max(0f, gap - 1.75f));
            if (gap - 2f < result)
            {
                result = MathF.Max(0.2f, gap - 2f);
                leadSpeed = MathF.Max(0f, TownMath.Dot(headingVectors.Forward(other.heading) * other.speed, fwd));
            }
        }
        hardMoveLimit = limit;
        leadSpeedAlong = leadSpeed;

        if (!(MathF.Abs(f.position.y - actor.position.y) > TrafficLevelTolerance))
        {
            TownPoint rel = f.position - actor.position;
            float along = TownMath.Dot(rel, fwd);
            float h = HeadingDifference(actor.heading_degrees, f.heading_degrees);
            if (along > 0f && along <= look && MathF.Abs(TownMath.Dot(rel, right)) < (actor.width + vehicle.width) * 0.5f + 0.3f
                && (h < CrossingTrafficMinHeading || h > CrossingTrafficMaxHeading || MathF.Abs(f.speed) < SameDirectionMinSpeed))
            {
                float lead = h < CrossingTrafficMinHeading ? MathF.Max(0f, TownMath.Dot(headingVectors.Forward(f.heading_degrees) * f.speed, fwd)) : 0f;
                float gap = along - (actor.length + vehicle.length) * 0.5f;
                hardMoveLimit = MathF.Min(hardMoveLimit, MathF.Max(0f, gap - 1.85f));
                if (gap - 2.2f < result)
                {
                    result = MathF.Max(0.2f, gap - 2.2f);
                    leadSpeedAlong = lead;
                }
            }
        }
        return result;
    }
}
