using System.Collections.Frozen;

namespace Tervalo.Core.Assessment;

/// <summary>The failure codes that count as immediate traffic failures.</summary>
public static class TownTrafficFailure
{
    /// <summary>In a fixed order so the list can be checked against its source.</summary>
    internal static readonly string[] Codes =
    [
        "collision",
        "rail_train_contact",
        "reverse_pedestrian_risk",
        "motorway_reverse",
        "motorway_wrong_way",
        "motorway_posted_speed",
        "stop_line_crossed_without_stop",
        "stop_not_established",
        "unsafe_entry",
        "pedestrian_not_yielded",
        "signal_entry_prohibited",
        "green_but_conflict",
        "no_entry_crossed",
        "speed_sign_segment_exceeded",
        "lane_change_without_signal",
        "lane_change_unsafe_gap",
        "parking_merge_unsafe",
        "parking_merge_forced_conflict",
        "rail_entry_prohibited",
        "rail_barrier_raising",
        "rail_exit_blocked",
        "rail_parked_on_tracks",
        "exam_score_below_threshold",
        "exam_unsafe_approach_speed",
    ];

    static readonly FrozenSet<string> Immediate = Codes.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>Exact, case-sensitive lookup; a missing or empty code is not immediate.</summary>
    public static bool IsImmediate(string? code) => code is not null && Immediate.Contains(code);
}
