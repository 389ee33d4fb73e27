namespace Tervalo.Core.Simulation;

// One step of a profiled pedestrian: the clip state machine and the distance it advances.
public static partial class TownPedestrianMotion
{
    const float HoldBlendSeconds = 0.2f;
    const float StopAlignSeconds = 0.15f;
    /// <summary>Room kept before a corner when the profile has no stop clip to measure it.</summary>
    const float DefaultStopLength = 0.4f;
    /// <summary>How far ahead the path direction is read when setting off from standing.</summary>
    const float SetOffLookAhead = 0.025f;

    /// <summary>
    /// Advances the clip state of <paramref name="actor"/> by one step and returns the metres to advance along
    /// the path. <paramref name="wait"/> holds the pedestrian where it is; a turn on the spot is finished first.
    /// </summary>
    public static float Step(TownActorState actor, TownMotionProfile profile, TownPoint[] path, float now, float dt, float desiredSpeed, bool wait)
    {
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(profile);
        float length = TownMath.Length(path);
        // Playback rate of the transition clips: a slower walker plays them slower and covers the same distance.
        float rate = MathF.Max(0.01f, desiredSpeed) / MathF.Max(0.01f, profile.nominal_speed_mps);

        actor.motion_time = now - actor.motion_started;
        if (actor.motion != Walk && actor.motion != Cross)
            actor.motion_clip_time = actor.motion_time;

        if (wait && actor.motion is not (TurnLeft or TurnRight or Wait or HoldBlend))
            Change(actor, HoldBlend, now);

        switch (actor.motion)
        {
            case HoldBlend:
                actor.speed = 0f;
                if (actor.motion_time >= HoldBlendSeconds)
                    Change(actor, Wait, now);
                return 0f;
            case TurnLeft:
            case TurnRight:
                actor.speed = 0f;
                TownMotionTransition? turn = actor.motion == TurnLeft ? profile.turn_left : profile.turn_right;
                // A profile that lost its turn clip ends the turn at once rather than never.
                if (actor.motion_time >= (turn?.duration_seconds ?? 0f))
                {
                    actor.heading_degrees = actor.turn_target_heading;
                    Change(actor, Wait, now);
                }
                return 0f;
            case StopAlign:
                actor.speed = 0f;
                if (actor.motion_time >= StopAlignSeconds)
                    Change(actor, Stop, now);
                return 0f;
            case Wait:
                actor.speed = 0f;
                if (wait || actor.path_distance >= length - 0.001f)
                    return 0f;
                TownMath.Along(path, MathF.Min(length, actor.path_distance + SetOffLookAhead), out float h);
                float a = TownMath.Angle(h, actor.heading_degrees);
                TownMotionTransition? side = a < 0f ? profile.turn_left : profile.turn_right;
                // Only a clear right-angle turn is played on the spot; sharper or gentler ones just face the path.
                if (MathF.Abs(a) > CornerDegrees && MathF.Abs(a) < 110f && side is not null)
                {
                    actor.motion_heading_degrees = actor.heading_degrees;
                    actor.turn_target_heading = h;
                    Change(actor, a < 0f ? TurnLeft : TurnRight, now);
                    return 0f;
                }
                actor.heading_degrees = h;
                Change(actor, Start, now);
                return Transition(actor, profile, rate, now, dt, desiredSpeed);
            case Start:
            case Stop:
                return Transition(actor, profile, rate, now, dt, desiredSpeed);
            default:
                return Walking(actor, profile, path, now, dt, desiredSpeed);
        }
    }

    /// <summary>"Start" or "Stop": follow the clip's root curve at the playback rate.</summary>
    static float Transition(TownActorState actor, TownMotionProfile profile, float rate, float now, float dt, float desiredSpeed)
    {
        bool stopping = actor.motion == Stop;
        TownMotionTransition? clip = stopping ? profile.stop : profile.start;
        if (clip is null)
        {
            if (stopping)
                return StopWithoutClip(actor, now, dt, desiredSpeed);
            Change(actor, Walk, now);
            return 0f;
        }
        actor.motion_clip_time = actor.motion_time * rate;
        float previous = MathF.Max(0f, actor.motion_clip_time - rate * dt);
        float d = clip.At(actor.motion_clip_time) - clip.At(previous);
        if (stopping)
        {
            // Stretch the recorded stop so that it ends exactly at the corner, and never overshoot it.
            float recorded = clip.Distance;
            if (recorded > 0.0001f)
                d *= (actor.motion_target_distance - actor.motion_start_distance) / recorded;
            d = MathF.Min(d, MathF.Max(0f, actor.motion_target_distance - actor.path_distance));
        }
        actor.speed = dt > 0f ? d / dt : 0f;
        if (actor.motion_clip_time >= clip.duration_seconds)
        {
            if (stopping)
            {
                Change(actor, Wait, now);
                actor.speed = 0f;
            }
            else
            {
                Change(actor, Walk, now);
                actor.motion_distance_origin = d + actor.total_distance;
            }
        }
        return d;
    }

    /// <summary>
    /// Without a stop clip the pedestrian walks the rest of the way to the stop point and then waits there.
    /// Switching back to "Walk" instead would stop it again at the same corner, forever.
    /// </summary>
    static float StopWithoutClip(TownActorState actor, float now, float dt, float desiredSpeed)
    {
        float remaining = MathF.Max(0f, actor.motion_target_distance - actor.path_distance);
        float d = MathF.Min(remaining, MathF.Max(0f, dt * desiredSpeed));
        actor.speed = dt > 0f ? d / dt : 0f;
        if (d >= remaining)
        {
            Change(actor, Wait, now);
            actor.speed = 0f;
        }
        return d;
    }

    /// <summary>"Walk" or "Cross" (and any unknown state): walk on, or begin a stop before the next corner.</summary>
    static float Walking(TownActorState actor, TownMotionProfile profile, TownPoint[] path, float now, float dt, float desiredSpeed)
    {
        float next = NextStop(path, actor.path_distance);
        float stopLength = profile.stop?.Distance ?? DefaultStopLength;
        float stepLength = dt * desiredSpeed;
        if (next - actor.path_distance <= stepLength + stopLength)
        {
            actor.motion_target_distance = next;
            Change(actor, StopAlign, now);
            actor.speed = 0f;
            return 0f;
        }
        // The walk loop follows the crossing flag without a blend.
        actor.motion = actor.crossing ? Cross : Walk;
        actor.speed = desiredSpeed;
        // The looping walk clip runs in step with the distance walked.
        actor.motion_clip_time = (actor.total_distance - actor.motion_distance_origin) / profile.nominal_speed_mps;
        return stepLength;
    }
}
