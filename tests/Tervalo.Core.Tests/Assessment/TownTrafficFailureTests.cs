/*
 * Fixes which failure codes count as immediate and in what order they are listed. A handwritten
 * copy is compared with TownTrafficFailure.Codes and also feeds IsImmediate one code at a time, so
 * the list and the lookup cannot drift apart unnoticed. A second theory covers near misses and
 * other codes that must be refused.
 */
namespace Tervalo.Core.Tests.Assessment;

public class TownTrafficFailureTests
{
    // Transcribed by hand, in table order; the code keeps its own list.
    static readonly string[] Golden =
    [
        "collision", "rail_train_contact", "reverse_pedestrian_risk", "motorway_reverse", "motorway_wrong_way",
        "motorway_posted_speed", "stop_line_crossed_without_stop", "stop_not_established", "unsafe_entry",
        "pedestrian_not_yielded", "signal_entry_prohibited", "green_but_conflict", "no_entry_crossed",
        "speed_sign_segment_exceeded", "lane_change_without_signal", "lane_change_unsafe_gap", "parking_merge_unsafe",
        "parking_merge_forced_conflict", "rail_entry_prohibited", "rail_barrier_raising", "rail_exit_blocked",
        "rail_parked_on_tracks", "exam_score_below_threshold", "exam_unsafe_approach_speed",
    ];

    public static TheoryData<string> GoldenCodes => new(Golden);

    [Fact]
    public void The_list_is_exactly_the_24_codes_in_order()
    {
        // Guards the handwritten copy itself: dropping the same code from both lists would still
        // satisfy the comparison below.
        Assert.Equal(24, Golden.Length);
        Assert.Equal(Golden, TownTrafficFailure.Codes);
    }

    [Theory]
    [MemberData(nameof(GoldenCodes))]
    public void Every_listed_code_is_immediate(string code) => Assert.True(TownTrafficFailure.IsImmediate(code));

    /// <summary>
    /// Matching is exact: case differences and surrounding spaces are not forgiven, and null gives
    /// false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Collision")]
    [InlineData("COLLISION")]
    [InlineData(" collision")]
    [InlineData("collision ")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("entry_without_fresh_observation")]
    [InlineData("signal_without_observation")]
    [InlineData("lane_change_not_started_in_source")]
    [InlineData("missing_signal_state")]
    [InlineData("simulation_speed_cap_exceeded")]
    [InlineData("in_progress")]
    [InlineData("completed")]
    public void Other_codes_are_not_immediate(string? code) => Assert.False(TownTrafficFailure.IsImmediate(code));
}
