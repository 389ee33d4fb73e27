/*
 * Checks which crossings Validate refuses, with which message, and what a crossing read from JSON
 * may leave out. The failure table starts from a valid crossing and spoils it with one action per
 * row, while the boundary test shows the nearest values that still pass. The JSON tests read a
 * text that lacks only the train width, then remove one further key at a time and expect the
 * geometry message.
 */
using Tervalo.Core.Tests.World;

namespace Tervalo.Core.Tests.Simulation;

public class TownRailCrossingValidationTests
{
    const string Geometry = "Invalid rail crossing geometry or clock: x1";
    const string Clearance = "Rail clearances do not cover the track and train: x1";

    /// <summary>
    /// Geometry covers sizes and durations, which must be finite and above zero; Clearance covers
    /// position, heading, offset and how the sizes fit together. The row that breaks both expects
    /// Geometry, so that check has to come first. Names must be unique, because the test finds its
    /// row with Single. In the last row the train's near end stops at 23.5 - 40 / 2 = 3.5 m,
    /// exactly on the edge of the 7 m road, and touching is refused.
    /// </summary>
    static readonly (string Name, string Message, Action<TownRailCrossing> Break)[] Broken =
    [
        ("road width 0", Geometry, c => c.road_width = 0f),
        ("stop offset NaN", Geometry, c => c.stop_offset = float.NaN),
        ("track negative", Geometry, c => c.track_half_width = -3f),
        ("train length infinite", Geometry, c => c.train_length = float.PositiveInfinity),
        ("train width 0", Geometry, c => c.train_width = 0f),
        ("travel 0", Geometry, c => c.train_travel = 0f),
        ("open 0", Geometry, c => c.open_seconds = 0f),
        ("warning NaN", Geometry, c => c.warning_seconds = float.NaN),
        ("lowering negative", Geometry, c => c.lowering_seconds = -1f),
        ("closed 0", Geometry, c => c.closed_lead_seconds = 0f),
        ("passing infinite", Geometry, c => c.passing_seconds = float.PositiveInfinity),
        ("clearing 0", Geometry, c => c.closed_tail_seconds = 0f),
        ("raising 0", Geometry, c => c.raising_seconds = 0f),
        ("geometry before clearance", Geometry, c => { c.raising_seconds = 0f; c.center.x = float.NaN; }),
        ("centre NaN", Clearance, c => c.center.y = float.NaN),
        ("heading infinite", Clearance, c => c.road_heading_degrees = float.NegativeInfinity),
        ("offset NaN", Clearance, c => c.offset_seconds = float.NaN),
        ("stop line on the track edge", Clearance, c => c.stop_offset = c.track_half_width),
        ("train wider than the track", Clearance, c => c.train_width = 6.01f),
        ("train not clear of the road", Clearance, c => c.train_travel = 23.5f),
    ];

    /// <summary>
    /// Only the names go to the test runner, since a delegate cannot be serialised as theory data;
    /// the test looks its action up again.
    /// </summary>
    public static TheoryData<string> BrokenNames => [.. Broken.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void Validate_fails_with_its_exact_message(string name)
    {
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        TownRailCrossing crossing = TestWorlds.Crossing();
        breakIt(crossing);
        // Throws accepts this exact type and no subclass, and the whole message must match, so an
        // exception built with a parameter name would fail because the name is appended to the
        // text.
        Assert.Equal(message, Assert.Throws<ArgumentException>(crossing.Validate).Message);
    }

    [Fact]
    public void Boundary_clearances_pass()
    {
        TownRailCrossing crossing = TestWorlds.Crossing();
        crossing.train_width = 6f;          // exactly the track width
        crossing.train_travel = 23.51f;     // just beyond (7 + 40) / 2
        // The offset may be any finite number, however negative, because the clock wraps it into
        // the cycle.
        crossing.offset_seconds = -1000f;
        crossing.Validate();
    }

    const string Json = """
        {"id":"x1","zone_id":"z1","center":{"x":0,"y":0,"z":90},"road_heading_degrees":0,"road_width":7,"stop_offset":6,
         "track_half_width":3,"train_length":40,"train_travel":60,"open_seconds":30,"warning_seconds":4,"lowering_seconds":4,
         "closed_lead_seconds":2,"passing_seconds":6,"closed_tail_seconds":2,"raising_seconds":4}
        """;

    [Fact]
    public void A_train_width_left_out_defaults_to_2_8_m()
    {
        TownRailCrossing crossing = TownJson.Read<TownRailCrossing>(Json);
        Assert.Equal(2.8f, crossing.train_width);
        // Passing here shows the text is otherwise complete, so a failure in the next test comes
        // from the key it removes.
        crossing.Validate();
    }

    [Theory]
    [InlineData("road_width")]
    [InlineData("stop_offset")]
    [InlineData("track_half_width")]
    [InlineData("train_length")]
    [InlineData("train_travel")]
    [InlineData("open_seconds")]
    [InlineData("warning_seconds")]
    [InlineData("lowering_seconds")]
    [InlineData("closed_lead_seconds")]
    [InlineData("passing_seconds")]
    [InlineData("closed_tail_seconds")]
    [InlineData("raising_seconds")]
    public void Any_other_size_or_duration_left_out_fails(string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(Json)!.AsObject();
        // Remove returns false for an absent key, so a misspelt name in the list stops here.
        Assert.True(node.Remove(key));
        TownRailCrossing crossing = TownJson.Read<TownRailCrossing>(node.ToJsonString());
        // A missing key is not a reading error: the field keeps a value that the geometry check
        // refuses, so Validate must run after reading.
        Assert.Equal(Geometry, Assert.Throws<ArgumentException>(crossing.Validate).Message);
    }
}
