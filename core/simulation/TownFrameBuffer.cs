namespace Tervalo.Core.Simulation;

/// <summary>
/// Copies frames into existing targets so a caller can mirror the live frame every rendered frame without
/// allocating. Wherever a target object is reused, it is reused only when it exists and is not the very
/// object the source holds, so source and target never share anything mutable.
/// </summary>
public static partial class TownFrameBuffer
{
    /// <summary>Makes <paramref name="dst"/> equal to <paramref name="src"/>, reusing it and its nested objects.</summary>
    public static void CopyInto(TownFrame? src, ref TownFrame? dst)
    {
        if (src is null)
        {
            dst = null;
            return;
        }
        if (dst is null || ReferenceEquals(dst, src))
        {
            dst = new TownFrame();
        }
        var target = dst;
        target.time = src.time;
        target.speed = src.speed;
        target.heading_degrees = src.heading_degrees;
        target.pitch_degrees = src.pitch_degrees;
        target.steer_angle = src.steer_angle;
        target.route_progress = src.route_progress;
        target.travelled = src.travelled;
        target.signed_distance = src.signed_distance;
        target.position = src.position;
        target.indicator_edge = src.indicator_edge;
        target.pedal_edge = src.pedal_edge;
        target.cabin_edge = src.cabin_edge;
        target.collision_id = src.collision_id;
        target.collided = src.collided;
        target.movement_block_reason = src.movement_block_reason;
        target.movement_block_id = src.movement_block_id;
        target.movement_recovery_failed = src.movement_recovery_failed;
        target.on_grass = src.on_grass;
        target.grass_blend = src.grass_blend;
        target.curb_jolt = src.curb_jolt;
        target.curb_roll_sign = src.curb_roll_sign;

        TownInput? input = target.input;
        CopyInputInto(src.input, ref input);
        target.input = input!;

        target.coach = CopyCoach(src.coach, target.coach)!;
        target.correction = CopyCorrection(src.correction, target.correction);
        target.preparation = CopyPreparation(src.preparation, target.preparation);
        target.practice_score = CopyPracticeScore(src.practice_score, target.practice_score);
        target.exam = CopyExam(src.exam, target.exam);

        target.participants = CopyElements(src.participants, target.participants, CopyActorInto);
        target.signals = CopyElements(src.signals, target.signals, CopySignalInto);
        target.rail_crossings = CopyElements(src.rail_crossings, target.rail_crossings, CopyRailInto);
    }

    /// <summary>An absent source makes the target absent; otherwise all nineteen fields are copied.</summary>
    public static void CopyInputInto(TownInput? src, ref TownInput? dst)
    {
        if (src is null)
        {
            dst = null;
            return;
        }
        dst = Reuse(dst, src);
        dst.accelerator_contact = src.accelerator_contact;
        dst.throttle = src.throttle;
        dst.brake = src.brake;
        dst.steer = src.steer;
        dst.reverse = src.reverse;
        dst.parking_brake = src.parking_brake;
        dst.assisted = src.assisted;
        dst.left_signal = src.left_signal;
        dst.right_signal = src.right_signal;
        dst.headlights = src.headlights;
        dst.look_left = src.look_left;
        dst.look_right = src.look_right;
        dst.look_rear = src.look_rear;
        dst.look_mirror = src.look_mirror;
        dst.seat_checked = src.seat_checked;
        dst.mirrors_checked = src.mirrors_checked;
        dst.seatbelt_checked = src.seatbelt_checked;
        dst.repeat_coach = src.repeat_coach;
        dst.mirror_view = src.mirror_view;
    }

    public static void CopyActorInto(TownActorState src, TownActorState dst)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(dst);
        // The strings go through Store: an actor's strings rarely change from one step to the next.
        Store(ref dst.priority_gate_id, src.priority_gate_id);
        Store(ref dst.priority_state, src.priority_state);
        dst.dormant = src.dormant;
        Store(ref dst.id, src.id);
        Store(ref dst.asset_id, src.asset_id);
        Store(ref dst.kind, src.kind);
        Store(ref dst.state, src.state);
        Store(ref dst.wait_reason, src.wait_reason);
        Store(ref dst.motion, src.motion);
        Store(ref dst.motion_blend_from, src.motion_blend_from);
        Store(ref dst.blocked_by, src.blocked_by);
        Store(ref dst.queue_state, src.queue_state);
        dst.position = src.position;
        dst.heading_degrees = src.heading_degrees;
        dst.speed = src.speed;
        dst.intended_speed = src.intended_speed;
        dst.forced_brake_until = src.forced_brake_until;
        dst.path_distance = src.path_distance;
        dst.total_distance = src.total_distance;
        dst.length = src.length;
        dst.width = src.width;
        dst.motion_started = src.motion_started;
        dst.motion_time = src.motion_time;
        dst.motion_distance_origin = src.motion_distance_origin;
        dst.motion_source_distance = src.motion_source_distance;
        dst.motion_blend_time = src.motion_blend_time;
        dst.motion_start_distance = src.motion_start_distance;
        dst.motion_target_distance = src.motion_target_distance;
        dst.motion_heading_degrees = src.motion_heading_degrees;
        dst.turn_target_heading = src.turn_target_heading;
        dst.blocked_seconds = src.blocked_seconds;
        dst.motion_clip_time = src.motion_clip_time;
        dst.yaw_rate_degrees = src.yaw_rate_degrees;
        dst.crossing = src.crossing;
        dst.sequenced_motion = src.sequenced_motion;
        dst.brake_lights = src.brake_lights;
        dst.transit_stop_index = src.transit_stop_index;
        Store(ref dst.transit_stop_id, src.transit_stop_id);
        Store(ref dst.transit_phase, src.transit_phase);
        dst.transit_phase_started = src.transit_phase_started;
        dst.transit_door_open = src.transit_door_open;
    }

    public static void CopySignalInto(TownSignalState src, TownSignalState dst)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(dst);
        Store(ref dst.id, src.id);
        Store(ref dst.phase_id, src.phase_id);
        Store(ref dst.vehicle_state, src.vehicle_state);
        Store(ref dst.pedestrian_state, src.pedestrian_state);
        dst.seconds_remaining = src.seconds_remaining;
    }

    public static void CopyRailInto(TownRailState src, TownRailState dst)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(dst);
        Store(ref dst.id, src.id);
        Store(ref dst.phase, src.phase);
        dst.warning_active = src.warning_active;
        dst.flash_left = src.flash_left;
        dst.train_visible = src.train_visible;
        dst.barrier_fraction = src.barrier_fraction;
        dst.train_offset = src.train_offset;
        dst.seconds_remaining = src.seconds_remaining;
    }

    /// <summary>
    /// Sets a reference field only when it holds another object: every stored reference pays the collector's
    /// write barrier, and the frame copies of each step store mostly the strings already there.
    /// </summary>
    static void Store<T>(ref T field, T value) where T : class?
    {
        if (!ReferenceEquals(field, value))
            field = value;
    }

    /// <summary>The target's object when it exists and is not the source's own, else a new one.</summary>
    static T Reuse<T>(T? target, T source) where T : class, new() =>
        target is not null && !ReferenceEquals(target, source) ? target : new T();

    /// <summary>The target array when it exists, is not the source's and has the same length, else a new one.</summary>
    static T[] ReuseArray<T>(T[]? target, T[] source) =>
        target is not null && !ReferenceEquals(target, source) && target.Length == source.Length
            ? target
            : new T[source.Length];

    /// <summary>
    /// An absent or empty source gives the shared empty array; every element is reuse-or-new and receives
    /// all its fields. A null entry (only a document can hold one) stays null.
    /// </summary>
    static T[] CopyElements<T>(T[]? source, T[]? target, Action<T, T> copy) where T : class, new()
    {
        if (source is null || source.Length == 0)
        {
            return [];
        }
        var result = ReuseArray(target, source);
        for (var i = 0; i < source.Length; i++)
        {
            var element = source[i];
            if (element is null)
            {
                result[i] = null!;
                continue;
            }
            var into = Reuse(result[i], element);
            copy(element, into);
            result[i] = into;
        }
        return result;
    }
}
