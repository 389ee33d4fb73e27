namespace Tervalo.Core.Assessment;

// The flat forms of a frame's parts. Road users, signals and level crossings hold no references (strings are
// indices into the store's table), so their chunks are never scanned by the collector and a stored sample
// writes no reference at all; the per-frame head keeps the few references a frame has.
sealed partial class TownReplayFrameStore
{
    /// <summary>String fields of one road user, each an index into the table.</summary>
    const int ActorStrings = 13;
    const int SignalStrings = 4;
    const int RailStrings = 2;

    struct ActorRecord
    {
        public int priority_gate_id, priority_state, id, asset_id, kind, state, wait_reason, motion, motion_blend_from,
            blocked_by, queue_state, transit_stop_id, transit_phase;
        public TownPoint position;
        public float heading_degrees, speed, intended_speed, forced_brake_until, path_distance, total_distance, length,
            width, motion_started, motion_time, motion_distance_origin, motion_source_distance, motion_blend_time,
            motion_start_distance, motion_target_distance, motion_heading_degrees, turn_target_heading, blocked_seconds,
            motion_clip_time, yaw_rate_degrees, transit_phase_started, transit_door_open;
        public int transit_stop_index;
        public bool dormant, crossing, sequenced_motion, brake_lights;
    }

    struct SignalRecord
    {
        public int id, phase_id, vehicle_state, pedestrian_state;
        public float seconds_remaining;
    }

    struct RailRecord
    {
        public int id, phase;
        public float barrier_fraction, train_offset, seconds_remaining;
        public bool warning_active, flash_left, train_visible;
    }

    struct InputRecord
    {
        public float accelerator_contact, throttle, brake, steer;
        public int mirror_view;
        public bool reverse, parking_brake, assisted, left_signal, right_signal, headlights, look_left, look_right,
            look_rear, look_mirror, seat_checked, mirrors_checked, seatbelt_checked, repeat_coach;
    }

    /// <summary>
    /// One stored frame's own fields. The assessment records are the store's kept copies, shared by every frame
    /// in which they did not change and never written to; <see cref="loose"/> holds a whole copy of a frame whose
    /// shape does not fit the road-user, signal and crossing counts of the attempt (only a hand-made frame).
    /// </summary>
    struct Head
    {
        public float time, speed, heading_degrees, pitch_degrees, steer_angle, route_progress, travelled, signed_distance;
        public TownPoint position;
        public InputRecord input;
        public TownIndicatorEdge indicator_edge;
        public TownPedalEdge pedal_edge;
        public TownCabinControlEdge cabin_edge;
        public bool collided, movement_recovery_failed, on_grass, key;
        public string? collision_id;
        public string movement_block_reason, movement_block_id;
        public float grass_blend, curb_jolt, curb_roll_sign;
        public TownCoachState? coach;
        public TownCorrection correction;
        public TownPreparationState? preparation;
        public TownPracticeScoreState? practice_score;
        public TownExamState? exam;
        public TownFrame? loose;
    }

    static void Store(TownInput src, ref InputRecord dst)
    {
        dst.accelerator_contact = src.accelerator_contact;
        dst.throttle = src.throttle;
        dst.brake = src.brake;
        dst.steer = src.steer;
        dst.mirror_view = src.mirror_view;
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
    }

    static void Load(in InputRecord src, TownInput dst)
    {
        dst.accelerator_contact = src.accelerator_contact;
        dst.throttle = src.throttle;
        dst.brake = src.brake;
        dst.steer = src.steer;
        dst.mirror_view = src.mirror_view;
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
    }

    /// <summary><paramref name="key"/> numbers this road user's string slots in the table's last-seen cache.</summary>
    void Store(TownActorState src, ref ActorRecord dst, int key)
    {
        dst.priority_gate_id = strings.Index(src.priority_gate_id, key);
        dst.priority_state = strings.Index(src.priority_state, key + 1);
        dst.id = strings.Index(src.id, key + 2);
        dst.asset_id = strings.Index(src.asset_id, key + 3);
        dst.kind = strings.Index(src.kind, key + 4);
        dst.state = strings.Index(src.state, key + 5);
        dst.wait_reason = strings.Index(src.wait_reason, key + 6);
        dst.motion = strings.Index(src.motion, key + 7);
        dst.motion_blend_from = strings.Index(src.motion_blend_from, key + 8);
        dst.blocked_by = strings.Index(src.blocked_by, key + 9);
        dst.queue_state = strings.Index(src.queue_state, key + 10);
        dst.transit_stop_id = strings.Index(src.transit_stop_id, key + 11);
        dst.transit_phase = strings.Index(src.transit_phase, key + 12);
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
        dst.transit_phase_started = src.transit_phase_started;
        dst.transit_door_open = src.transit_door_open;
        dst.transit_stop_index = src.transit_stop_index;
        dst.dormant = src.dormant;
        dst.crossing = src.crossing;
        dst.sequenced_motion = src.sequenced_motion;
        dst.brake_lights = src.brake_lights;
    }

    TownActorState Load(in ActorRecord src) => new()
    {
        priority_gate_id = strings[src.priority_gate_id]!,
        priority_state = strings[src.priority_state]!,
        id = strings[src.id],
        asset_id = strings[src.asset_id],
        kind = strings[src.kind],
        state = strings[src.state],
        wait_reason = strings[src.wait_reason],
        motion = strings[src.motion]!,
        motion_blend_from = strings[src.motion_blend_from]!,
        blocked_by = strings[src.blocked_by]!,
        queue_state = strings[src.queue_state]!,
        transit_stop_id = strings[src.transit_stop_id]!,
        transit_phase = strings[src.transit_phase]!,
        position = src.position,
        heading_degrees = src.heading_degrees,
        speed = src.speed,
        intended_speed = src.intended_speed,
        forced_brake_until = src.forced_brake_until,
        path_distance = src.path_distance,
        total_distance = src.total_distance,
        length = src.length,
        width = src.width,
        motion_started = src.motion_started,
        motion_time = src.motion_time,
        motion_distance_origin = src.motion_distance_origin,
        motion_source_distance = src.motion_source_distance,
        motion_blend_time = src.motion_blend_time,
        motion_start_distance = src.motion_start_distance,
        motion_target_distance = src.motion_target_distance,
        motion_heading_degrees = src.motion_heading_degrees,
        turn_target_heading = src.turn_target_heading,
        blocked_seconds = src.blocked_seconds,
        motion_clip_time = src.motion_clip_time,
        yaw_rate_degrees = src.yaw_rate_degrees,
        transit_phase_started = src.transit_phase_started,
        transit_door_open = src.transit_door_open,
        transit_stop_index = src.transit_stop_index,
        dormant = src.dormant,
        crossing = src.crossing,
        sequenced_motion = src.sequenced_motion,
        brake_lights = src.brake_lights,
    };

    void Store(TownSignalState src, ref SignalRecord dst, int key)
    {
        dst.id = strings.Index(src.id, key);
        dst.phase_id = strings.Index(src.phase_id, key + 1);
        dst.vehicle_state = strings.Index(src.vehicle_state, key + 2);
        dst.pedestrian_state = strings.Index(src.pedestrian_state, key + 3);
        dst.seconds_remaining = src.seconds_remaining;
    }

    TownSignalState Load(in SignalRecord src) => new()
    {
        id = strings[src.id],
        phase_id = strings[src.phase_id],
        vehicle_state = strings[src.vehicle_state],
        pedestrian_state = strings[src.pedestrian_state],
        seconds_remaining = src.seconds_remaining,
    };

    void Store(TownRailState src, ref RailRecord dst, int key)
    {
        dst.id = strings.Index(src.id, key);
        dst.phase = strings.Index(src.phase, key + 1);
        dst.barrier_fraction = src.barrier_fraction;
        dst.train_offset = src.train_offset;
        dst.seconds_remaining = src.seconds_remaining;
        dst.warning_active = src.warning_active;
        dst.flash_left = src.flash_left;
        dst.train_visible = src.train_visible;
    }

    TownRailState Load(in RailRecord src) => new()
    {
        id = strings[src.id],
        phase = strings[src.phase],
        barrier_fraction = src.barrier_fraction,
        train_offset = src.train_offset,
        seconds_remaining = src.seconds_remaining,
        warning_active = src.warning_active,
        flash_left = src.flash_left,
        train_visible = src.train_visible,
    };

    /// <summary>
    /// Every distinct string once, by index (0 is null). A road user's strings are nearly always the very objects
    /// it held at the last sample, so each string slot remembers the last object and its index and looks the table
    /// up only when the object changes.
    /// </summary>
    sealed class StringTable
    {
        readonly List<string> values = [];
        readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
        string?[] seen = [];
        int[] seenIndex = [];

        public string? this[int index] => index == 0 ? null : values[index - 1];

        /// <summary>
        /// The words road users, signals and crossings take in turn over a drive (states, motions, phases, reasons)
        /// besides the strings a frame holds at once: a few dozen in the town.
        /// </summary>
        const int DriveWords = 128;

        /// <summary>
        /// Room for <paramref name="slots"/> cached string slots; forgets what they saw. The table is sized for every
        /// string a frame of this shape holds plus the words of a drive, so a word first met late in the drive
        /// (a crossing's next phase, a road user's new motion) does not grow it mid-drive.
        /// </summary>
        public void Slots(int slots)
        {
            values.EnsureCapacity(slots + DriveWords);
            indices.EnsureCapacity(slots + DriveWords);
            if (seen.Length != slots)
            {
                seen = new string?[slots];
                seenIndex = new int[slots];
            }
            else
            {
                Array.Clear(seen);
            }
        }

        public int Index(string? value, int slot)
        {
            if (value is null)
            {
                return 0;
            }
            if (ReferenceEquals(seen[slot], value))
            {
                return seenIndex[slot];
            }
            if (!indices.TryGetValue(value, out int index))
            {
                values.Add(value);
                index = values.Count;
                indices.Add(value, index);
            }
            seen[slot] = value;
            seenIndex[slot] = index;
            return index;
        }
    }
}
