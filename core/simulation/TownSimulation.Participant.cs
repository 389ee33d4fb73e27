/*
 * Moves one participant by metres along its path: progress is the quantity advanced, and position
 * and heading are read off the path afterwards. The rail, transit and right-of-way limits are
 * measured once, before the move, and used twice: first to lower the target speed so the
 * participant brakes in time, then to cut the step's distance should it still be too long. Arrays
 * indexed by participant hold path, length and progress, while the actor carries the visible state
 * from step to step. The cyclist's clips sit between the two uses and can hold the target at zero.
 */
namespace Tervalo.Core.Simulation;

// One participant's update within a step, after the learner's car has moved: recycling, limits, the wait
// decision and transit stops, the target speed, acceleration and braking (or the clips of a profiled
// pedestrian), the move along its path, then height, heading, state strings and lamps.
public sealed partial class TownSimulation
{
    const float ArrivalSlack = 0.001f;
    const float BlockedDiagnosticSeconds = 5f;
    const float PedestrianAcceleration = 2f;
    const float CyclistAcceleration = 3f;
    const float CalmAcceleration = 2.15f;
    const float LessonAcceleration = 3f;
    const float BaseBraking = 3f;
    const float MovingSpeed = 0.03f;
    const float HeadingTurnRate = 62f;

    /// <summary>
    /// The index must address the same participant in the frame, the scenario and the
    /// per-participant arrays. dt must be above zero, since the yaw rate and a clamped walking
    /// speed divide by it.
    /// </summary>
    void UpdateParticipant(int i, float dt)
    {
        TownFrame f = Current;
        float now = f.time;
        TownActorState actor = f.participants[i];
        TownParticipantDefinition def = scenario.participants[i];
        TownPoint[] path = participantPaths[i];
        float length = participantPathLengths[i];
        string id = participantIds[i];
        bool closed = participantClosedLoop[i];
        bool ambient = participantIsAmbient[i];
        bool road = IsRoadVehicle(actor.kind);
        float p = participantProgress[i];
        float startSpeed = actor.speed;
        float startHeading = actor.heading_degrees;
        aheadBandValid = false;
        holdShareValid = false;

        bool recycled = false;
        if (def.recycle_when_distant && p >= length - ArrivalSlack && path.Length > 0
            && TownMotorway.CanRecycle(f.position, actor.position, path[0], trafficSnapshot, id, actor.length))
        {
            Recycle(actor, path, road);
            // Recycle leaves progress alone, so it restarts here and reaches the array after the
            // move. A zero start speed keeps the jump to standstill from reading as braking.
            p = 0f;
            recycled = true;
            startSpeed = 0f;
        }

        // Measured after recycling, because the limits depend on the actor's position and
        // progress, which may just have gone back to the start.
        float railLimit = RailStopDistance(actor);
        float priorityLimit = PriorityStopDistance(def, actor, path, p);
        bool notArrived = p < length - ArrivalSlack || closed;
        // A closed loop never arrives. An arrived participant skips the wait decision through the
        // short circuit, so its wait fields are filled in below instead.
        bool wait = !notArrived || ActorShouldWait(i, def, actor, path, p, railLimit, priorityLimit);
        bool transitWait = TransitWait(def, actor, p);
        float stopDistance = TransitStopDistance(def, actor, p);
        bool holding = wait || transitWait;

        if (!notArrived)
        {
            actor.wait_reason = "arrived";
            actor.blocked_by = "";
            actor.blocked_seconds = 0f;
            actor.queue_state = "waiting";
        }
        else if (holding)
        {
            // Time adds up over consecutive holding steps and drops to zero once free. Past 5 s it
            // is reported as blocked only if a blocker is named; other waits stay "waiting"
            // however long.
            actor.blocked_seconds += dt;
            actor.queue_state = actor.blocked_seconds > BlockedDiagnosticSeconds && actor.blocked_by.Length > 0
                ? "blocked_diagnostic" : "waiting";
        }
        else
        {
            actor.blocked_seconds = 0f;
            actor.queue_state = "free";
        }

        float target = 0f;
        float minStopGap = float.MaxValue;
        if (!holding)
        {
            target = def.speed;
            if (road)
                target = ComputeSmoothVehicleTargetSpeed(i, def, actor, path, length, p, target, priorityLimit, out minStopGap);
        }
        // Speed from which a steady 2.5 m/s² stops within the limit, by v² = 2as: 10 m left allows
        // about 7.1 m/s. RailStopDistance looks ahead v²/5 + 2 m for the same rate, so changing
        // one means changing the other.
        if (road && railLimit < float.MaxValue)
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 5f * railLimit)));
        // The same curve at 3 m/s², equal to BaseBraking: 6 m left allows 6 m/s.
        if (stopDistance < float.MaxValue)
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 6f * stopDistance)));
        if (priorityLimit < float.MaxValue)
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 6f * priorityLimit)));

        if (actor.kind == "cyclist")
            target = StepCyclistClips(actor, holding, now, target);

        float d;
        float gapA = float.MaxValue, hardLimit = float.MaxValue, leadSpeed = 0f;
        bool integrated = false;
        if (road)
        {
            actor.sequenced_motion = false;
            if (ambient)
                gapA = AmbientObstacleStopGap(i, actor, out leadSpeed, out hardLimit);
            float gap = MathF.Min(minStopGap, MathF.Min(railLimit, gapA));
            float accel = ambient || scenario.free_drive ? CalmAcceleration : LessonAcceleration;
            float brake = BaseBraking;
            float v = actor.speed;
            if (ambient && target < v - 0.05f && gap < float.MaxValue)
            {
                // Match the speed of what is ahead within the measured gap.
                float closing = MathF.Max(0f, v - MathF.Max(target, leadSpeed));
                // Braking needed to lose the closing speed within the gap: from 10 to 4 m/s over 4
                // m gives 36 / 8 = 4.5 m/s². The 0.25 m floor prevents division by zero, and the
                // result stays within 3 to 7.2.
                brake = TownMath.Clamp(closing * closing / (2f * MathF.Max(0.25f, gap)), 3f, 7.2f);
            }
            else if (holding && priorityLimit == float.MaxValue && gap < 2.4f && v > 0.1f)
            {
                brake = TownMath.Clamp(v * v / (2f * MathF.Max(0.22f, gap)), 3f, 4.5f);
            }
            actor.speed = TownMath.MoveTowards(v, target, (target < v ? brake : accel) * dt);
            d = actor.speed * dt;
        }
        else if (actor.kind == "pedestrian" && participantMotionProfiles[i] is { } profile)
        {
            actor.sequenced_motion = true;
            // The target speed is not passed on, so for a profiled pedestrian the limits act
            // through holding and the distance cuts below.
            d = TownPedestrianMotion.Step(actor, profile, path, now, dt, def.speed, holding);
        }
        else
        {
            actor.sequenced_motion = false;
            float rate = actor.kind == "pedestrian" ? PedestrianAcceleration : CyclistAcceleration;
            actor.speed = TownMath.MoveTowards(actor.speed, target, rate * dt);
            d = actor.speed * dt;
            integrated = true;
        }

        // From here d is only ever lowered, so the order of the cuts cannot let the participant
        // past an earlier limit.
        if (d > railLimit)
        {
            actor.speed = road ? 0f : railLimit / dt;
            d = railLimit;
        }
        if (d > stopDistance || MathF.Min(d, stopDistance) > priorityLimit)
        {
            actor.speed = 0f;
            d = MathF.Min(d, MathF.Min(stopDistance, priorityLimit));
        }
        bool hardClamped = false;
        if (ambient && road && d > hardLimit)
        {
            // Falls to the leader's speed rather than to zero, so a following vehicle keeps
            // rolling behind a moving one.
            actor.speed = MathF.Min(actor.speed, MathF.Max(0f, leadSpeed));
            d = hardLimit;
            hardClamped = true;
        }

        // Needs p from before the move. Without looping, the last step counts just what is left:
        // at 49.95 of 50 m, a 0.2 m step adds 0.05.
        actor.total_distance += def.loop ? d : MathF.Min(d, MathF.Max(0f, length - p));
        float next = p + d;
        if (next >= length - ArrivalSlack)
        {
            if (closed)
            {
                // Keeps the overshoot: on a 100 m lap, 99.9 + 0.3 continues at 0.2.
                next %= length;
                // Every lap stops at every stop line and transit stop again.
                ForgetStopLines(i);
                ResetTransit(actor);
            }
            else
            {
                // Set to exactly the length, which the state test below needs to report "arrived".
                next = length;
                actor.speed = 0f;
            }
        }
        participantProgress[i] = next;
        actor.path_distance = next;
        float previousHeight = actor.position.y;
        TownPathSegments segments = participantSegments[i];
        segments.Along(next, out TownPoint position, out float h);

        if (road)
        {
            // A path height of about zero is replaced by the vehicle's last height before the
            // ground lookup, provided that height was not itself near zero.
            if (MathF.Abs(position.y) < 0.001f && MathF.Abs(previousHeight) > 0.01f)
                position.y = previousHeight;
            position.y = ParticipantGround(i, position);
            // Snaps to the path after a recycle or before any distance is covered; otherwise the
            // turn is rate limited, 6.2° in a 0.02 s step at 5 m/s. A standing vehicle keeps its
            // heading.
            if (recycled || actor.total_distance == 0f)
                actor.heading_degrees = h;
            else if (actor.speed > 0.01f || d > 0.0001f)
                actor.heading_degrees = MoveTowardsAngle(actor.heading_degrees,
                    SampleSmoothPathHeading(closed, actor, segments, length, next, priorityLimit, h),
                    MathF.Max(1.2f, actor.speed) * HeadingTurnRate * dt);
        }
        else if (integrated || actor.motion is TownPedestrianMotion.Walk or TownPedestrianMotion.Cross or TownPedestrianMotion.Start)
        {
            actor.heading_degrees = h;
        }
        // Field by field: y was just stored on its own, and a wider read of it would wait for that store.
        actor.position.x = position.x;
        actor.position.y = position.y;
        actor.position.z = position.z;

        actor.state = actor.speed > MovingSpeed ? "moving" : next < length ? "waiting" : "arrived";
        // True along the whole path except its first and last centimetre, not just on the
        // carriageway.
        actor.crossing = actor.kind == "pedestrian" && CrossesRoad(i, def) && next > 0.01f && next < length - 0.01f;
        // A recycle may swing the heading by any angle at once, which would otherwise show as an
        // enormous yaw rate.
        actor.yaw_rate_degrees = recycled ? 0f : TownMath.Angle(actor.heading_degrees, startHeading) / dt;
        float threshold = road ? 0.08f * dt : 0.0001f;
        // Any wait reason lights the lamps, "arrived" included, so a standing participant keeps
        // them on without slowing.
        actor.brake_lights = actor.speed < startSpeed - threshold
            || !string.IsNullOrEmpty(actor.wait_reason)
            || hardClamped
            || (ambient && road && gapA < 3.2f && actor.speed < 0.25f);
    }

    /// <summary>A pedestrian path that crosses the carriageway: a crossing or parking path, or one under a signal.</summary>
    bool CrossesRoad(int i, TownParticipantDefinition def)
    {
        string kind = participantPathKinds[i];
        return kind.Contains("cross", StringComparison.Ordinal) || kind == "parking" || !string.IsNullOrEmpty(def.signal_group_id);
    }

    /// <summary>Back to the start of the path, standing, with its reasons, marks and stop cycle cleared.</summary>
    void Recycle(TownActorState actor, TownPoint[] path, bool road)
    {
        // The path must have a point. Total distance is not reset and keeps counting across
        // recycles.
        actor.path_distance = 0f;
        TownPoint start = path[0];
        if (road)
            start.y = Ground(start);
        actor.position = start;
        TownMath.Along(path, 0f, out float heading);
        actor.heading_degrees = heading;
        actor.speed = 0f;
        actor.blocked_seconds = 0f;
        actor.wait_reason = "";
        actor.blocked_by = "";
        actor.forced_brake_until = 0f;
        ResetTransit(actor);
    }

    /// <summary>
    /// Mounting and dismounting: a cyclist pedals off only after its 5/6 s mount clip and comes to rest through
    /// the 0.25 s align and 5/6 s dismount clips. Returns the target speed, 0 unless pedalling.
    /// </summary>
    static float StepCyclistClips(TownActorState actor, bool holding, float now, float target)
    {
        const float MountSeconds = 5f / 6f;
        const float AlignSeconds = 0.25f;
        // The clips form a cycle tested in order. A started mount or dismount runs to its end even
        // if holding changes meanwhile, and each timed clip restarts the clock, so it cannot
        // finish in the call that began it.
        if (!holding && actor.motion == "Wait")
            SetClip(actor, "WaitToPedal", now);
        if (actor.motion == "WaitToPedal" && now - actor.motion_started >= MountSeconds)
        {
            SetClip(actor, "Pedal", now);
            actor.motion_distance_origin = actor.total_distance;
        }
        if (holding && actor.motion == "Pedal" && actor.speed <= HaltSpeed)
        {
            SetClip(actor, "PedalAlign", now);
            // Metres pedalled since the mount ended: an origin of 120 and a total of 150 give 30.
            actor.motion_source_distance = actor.total_distance - actor.motion_distance_origin;
        }
        if (actor.motion == "PedalAlign" && now - actor.motion_started >= AlignSeconds)
            SetClip(actor, "PedalToWait", now);
        if (actor.motion == "PedalToWait" && now - actor.motion_started >= MountSeconds)
            SetClip(actor, "Wait", now);
        actor.motion_time = now - actor.motion_started;
        return actor.motion == "Pedal" ? target : 0f;
    }

    static void SetClip(TownActorState actor, string clip, float now)
    {
        actor.motion = clip;
        actor.motion_started = now;
    }
}
