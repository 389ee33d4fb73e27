/*
 * Pins the JSON text that TownJson gives for a live frame: key names, key order, default values
 * and a round trip. The key tests parse a frame filled by RecordGraph and compare the names that
 * Keys reads from the root and several of its sections with fixed lists. The default tests compare
 * the raw text of newly made records with literals. A field added, renamed or moved in one of the
 * checked records therefore has to be changed here as well.
 */
using System.Text.Json;

namespace Tervalo.Core.Tests.Simulation;

public class TownFrameJsonTests
{
    /// <summary>
    /// Order counts as much as the names, because Assert.Equal compares the two arrays element by
    /// element: swapping time and speed in the record fails just as a missing key does.
    /// </summary>
    static readonly string[] FrameKeys =
    [
        "time", "speed", "heading_degrees", "pitch_degrees", "steer_angle", "route_progress", "travelled",
        "signed_distance", "position", "input", "participants", "signals", "indicator_edge", "pedal_edge", "cabin_edge",
        "rail_crossings", "coach", "collided", "collision_id", "movement_block_reason", "movement_block_id",
        "movement_recovery_failed", "on_grass", "grass_blend", "curb_jolt", "curb_roll_sign", "correction",
        "preparation", "practice_score", "exam",
    ];

    static readonly string[] InputKeys =
    [
        "accelerator_contact", "throttle", "brake", "steer", "reverse", "parking_brake", "assisted", "left_signal",
        "right_signal", "headlights", "look_left", "look_right", "look_rear", "look_mirror", "seat_checked",
        "mirrors_checked", "seatbelt_checked", "repeat_coach", "mirror_view",
    ];

    /// <summary>
    /// The defaults test further down repeats the first twelve and the last five of these keys as
    /// text, so a new order has to be entered in both places.
    /// </summary>
    static readonly string[] ActorKeys =
    [
        "priority_gate_id", "priority_state", "dormant", "id", "asset_id", "kind", "state", "wait_reason", "motion",
        "motion_blend_from", "blocked_by", "queue_state", "position", "heading_degrees", "speed", "intended_speed",
        "forced_brake_until", "path_distance", "total_distance", "length", "width", "motion_started", "motion_time",
        "motion_distance_origin", "motion_source_distance", "motion_blend_time", "motion_start_distance",
        "motion_target_distance", "motion_heading_degrees", "turn_target_heading", "blocked_seconds",
        "motion_clip_time", "yaw_rate_degrees", "crossing", "sequenced_motion", "brake_lights", "transit_stop_index",
        "transit_stop_id", "transit_phase", "transit_phase_started", "transit_door_open",
    ];

    [Fact]
    public void A_frame_is_written_with_every_key_in_order()
    {
        // The frame has to be filled, because indexing an empty JSON array with [0] throws and so
        // does enumerating the properties of a null section.
        using var document = JsonDocument.Parse(TownJson.Write(RecordGraph.Filled<TownFrame>()));
        var root = document.RootElement;
        Assert.Equal(FrameKeys, Keys(root));
        Assert.Equal(InputKeys, Keys(root.GetProperty("input")));
        // Assert.All passes on an empty list, so this check has force because the filled frame
        // holds participants.
        Assert.All(root.GetProperty("participants").EnumerateArray(), a => Assert.Equal(ActorKeys, Keys(a)));
        Assert.Equal(["id", "phase_id", "vehicle_state", "pedestrian_state", "seconds_remaining"],
            Keys(root.GetProperty("signals")[0]));
        Assert.Equal(["id", "phase", "warning_active", "flash_left", "train_visible", "barrier_fraction", "train_offset", "seconds_remaining"],
            Keys(root.GetProperty("rail_crossings")[0]));
        Assert.Equal(["recorded", "started_at", "hand_from", "stalk_from"], Keys(root.GetProperty("indicator_edge")));
        Assert.Equal(["recorded", "started_at", "gas_from", "brake_from", "side_from", "gap_from"], Keys(root.GetProperty("pedal_edge")));
        Assert.Equal(["recorded", "handbrake_changed", "gear_changed", "started_at", "handbrake_from", "reverse_from"],
            Keys(root.GetProperty("cabin_edge")));
        Assert.Equal(["x", "y", "z"], Keys(root.GetProperty("position")));
    }

    [Fact]
    public void A_full_frame_round_trips()
    {
        var frame = RecordGraph.Filled<TownFrame>();
        var json = TownJson.Write(frame);
        var read = TownJson.Read<TownFrame>(json);
        RecordGraph.AssertEqual(frame, read);
        // The second write compares the text itself, so a value that reads back in another form
        // shows even where it compares as equal: 0 and -0 are equal floats but are written
        // differently.
        Assert.Equal(json, TownJson.Write(read));
    }

    [Fact]
    public void A_new_frame_is_written_with_its_defaults()
    {
        var json = TownJson.Write(new TownFrame());
        Assert.StartsWith("{\"time\":0,\"speed\":0,", json);
        // Empty lists are written as [] and an unrecorded edge as a full object of zeros, while
        // the optional parts at the end of the frame are written as null instead of being left
        // out.
        Assert.Contains("\"participants\":[],\"signals\":[],\"indicator_edge\":{\"recorded\":false,\"started_at\":0,\"hand_from\":0,\"stalk_from\":0},", json);
        Assert.EndsWith("\"preparation\":null,\"practice_score\":null,\"exam\":null}", json);
        Assert.DoesNotContain("OpenToRoad", TownJson.Write(new TownRailState()));
    }

    [Fact]
    public void New_frame_records_are_written_with_their_defaults()
    {
        // The whole text is compared, so a new input field fails here until it is added.
        // Headlights is the one flag that starts as true.
        Assert.Equal(
            "{\"accelerator_contact\":0,\"throttle\":0,\"brake\":0,\"steer\":0,\"reverse\":false,\"parking_brake\":false,\"assisted\":false," +
            "\"left_signal\":false,\"right_signal\":false,\"headlights\":true,\"look_left\":false,\"look_right\":false,\"look_rear\":false," +
            "\"look_mirror\":false,\"seat_checked\":false,\"mirrors_checked\":false,\"seatbelt_checked\":false,\"repeat_coach\":false,\"mirror_view\":0}",
            TownJson.Write(new TownInput()));
        // A reader must expect both forms of "no text": id, asset_id, kind, state and wait_reason
        // start as null, the priority, blend and blocked_by strings as empty.
        Assert.StartsWith(
            "{\"priority_gate_id\":\"\",\"priority_state\":\"\",\"dormant\":false,\"id\":null,\"asset_id\":null,\"kind\":null,\"state\":null," +
            "\"wait_reason\":null,\"motion\":\"Wait\",\"motion_blend_from\":\"\",\"blocked_by\":\"\",\"queue_state\":\"free\",",
            TownJson.Write(new TownActorState()));
        Assert.EndsWith(
            "\"transit_stop_index\":0,\"transit_stop_id\":\"\",\"transit_phase\":\"\",\"transit_phase_started\":0,\"transit_door_open\":0}",
            TownJson.Write(new TownActorState()));
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, which is what lets the callers check
    /// order. It throws when the element is not an object, so a null section fails the test instead
    /// of giving an empty list.
    /// </summary>
    static string[] Keys(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
