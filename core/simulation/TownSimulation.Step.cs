namespace Tervalo.Core.Simulation;

// One fixed step of the drive, in a fixed order: input checks, cabin edges, clock, signals and crossings, the
// learner's car (dynamics, ground, movement, surface, pitch, distances, route), the participants, collisions.
public sealed partial class TownSimulation
{
    const string InvalidStep = "Invalid fixed step/input.";
    /// <summary>Largest accepted step, s: the controller's 0.02 s sub-steps with room for a late frame.</summary>
    const float MaxStep = 0.051f;
    const float ParticipantLevelTolerance = 1.2f;

    /// <summary>
    /// Advances the live frame by <paramref name="dt"/> seconds (in (0, 0.051]) under <paramref name="input"/>,
    /// which is copied and never kept, and returns an independent copy of the new frame. A rejected call
    /// changes nothing.
    /// </summary>
    public TownFrame Step(TownInput input, float dt)
    {
        Advance(input, dt);
        return Current.Copy();
    }

    /// <summary>
    /// As <see cref="Step(TownInput, float)"/>, but the new frame is copied into <paramref name="frame"/>,
    /// reusing it and its nested objects (see <see cref="TownFrameBuffer.CopyInto"/>): a caller that keeps
    /// no part of the previous frame steps without allocating a new frame graph each time.
    /// </summary>
    public void Step(TownInput input, float dt, ref TownFrame? frame)
    {
        Advance(input, dt);
        TownFrameBuffer.CopyInto(Current, ref frame);
    }

    void Advance(TownInput input, float dt)
    {
        if (input is null || !(dt > 0f && dt <= MaxStep)
            || !float.IsFinite(input.throttle) || !float.IsFinite(input.brake) || !float.IsFinite(input.steer))
            throw new ArgumentException(InvalidStep);
        TownFrame f = Current;

        TownIndicatorPose.CaptureEdge(f, input);
        TownPedalMotion.CaptureEdge(f, input);
        TownCabinMotion.CaptureEdge(f, input);

        f.collision_id = null;
        f.collided = false;
        f.movement_block_reason = "";
        f.movement_block_id = "";
        f.movement_recovery_failed = false;
        TownPoint before = f.position;
        float beforeHeading = f.heading_degrees;

        f.time += dt;
        TownInput? held = f.input;
        TownFrameBuffer.CopyInputInto(input, ref held);
        f.input = held!;
        UpdateSignalsInPlace(f.time);
        f.rail_crossings = TownRailCrossing.RefillRailStates(town, f.time, scenario.rail_clock_offset_seconds, f.rail_crossings);
        RearmFreeTraffic();

        IntegrateCar(dt);
        f.position.y = Ground(f.position);
        ResolveMovement(before, beforeHeading);
        UpdateFreeDriveSurfaceTelemetry(dt);
        UpdatePitch();
        float moved = TownMath.Distance(f.position, before);
        f.travelled += moved;
        f.signed_distance += moved * MathF.Sign(f.speed);
        f.route_progress = TownMath.ProjectNear(scenario.path, f.position, f.route_progress);

        BuildTrafficSnapshot();
        UpdateParticipants(dt);

        DetectParticipantCollision();
        DetectTrainCollision();
    }

    // The participants' own movement: free-traffic re-arming, the snapshot they all see and their update
    // (TownSimulation.Traffic.cs and TownSimulation.Participant.cs).
    partial void RearmFreeTraffic();
    partial void BuildTrafficSnapshot();
    partial void UpdateParticipants(float dt);

    /// <summary>
    /// The first hit pedestrian, else the first hit cyclist, else the first hit other participant; dormant
    /// participants cannot be hit.
    /// </summary>
    void DetectParticipantCollision()
    {
        TownFrame f = Current;
        float reach = (vehicle.length + vehicle.width) * 0.5f;
        int bestClass = 0;
        foreach (TownActorState? actor in f.participants ?? [])
        {
            if (actor is null || actor.dormant)
                continue;
            int cls = actor.kind switch { "pedestrian" => 3, "cyclist" => 2, _ => 1 };
            if (cls <= bestClass)
                continue;
            float near = reach + (actor.length + actor.width) * 0.5f + 0.1f;
            if (MathF.Abs(actor.position.y - f.position.y) < ParticipantLevelTolerance
                && MathF.Abs(actor.position.x - f.position.x) <= near
                && MathF.Abs(actor.position.z - f.position.z) <= near
                && TownMath.Overlap(f.position, f.heading_degrees, vehicle.width, vehicle.length,
                    actor.position, actor.heading_degrees, actor.width, actor.length))
            {
                f.collided = true;
                f.collision_id = actor.id;
                bestClass = cls;
            }
        }
    }

    /// <summary>A train overrides a participant, and a later crossing an earlier one.</summary>
    void DetectTrainCollision()
    {
        TownFrame f = Current;
        TownRailCrossing[] crossings = town.rail_crossings ?? [];
        TownRailState[] states = f.rail_crossings ?? [];
        for (int i = 0; i < crossings.Length && i < states.Length; i++)
        {
            if (crossings[i] is { } crossing && states[i] is { } state
                && crossing.TrainOverlaps(state, f.position, f.heading_degrees, vehicle.width, vehicle.length))
            {
                f.collided = true;
                f.collision_id = trainIds[i];
            }
        }
    }

    /// <summary>
    /// Turns the compass heading <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxDelta"/> degrees the shorter way; the result lies in [0, 360).
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float a = TownMath.Angle(target, current);
        float result = MathF.Abs(a) <= maxDelta ? target : current + MathF.Sign(a) * maxDelta;
        return NormalizeHeading(result);
    }
}
