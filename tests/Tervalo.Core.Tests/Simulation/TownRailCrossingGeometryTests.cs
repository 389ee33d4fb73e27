using Tervalo.Core.Tests.World;

namespace Tervalo.Core.Tests.Simulation;

public class TownRailCrossingGeometryTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>Road 7 m wide through the origin, stop lines 6 m either side, 40 × 2.8 m train travelling ±60 m.</summary>
    static TownRailCrossing Crossing(float heading = 0f)
    {
        TownRailCrossing c = TestWorlds.Crossing();
        c.center = P(0, 0, 0);
        c.road_heading_degrees = heading;
        return c;
    }

    [Theory]
    [InlineData(false, "rail.x1.forward", 90f, -6f)]
    [InlineData(true, "rail.x1.opposite", 270f, 6f)]
    public void EntryRule_stands_on_the_near_stop_line(bool reverse, string id, float heading, float x)
    {
        TownRuleDefinition rule = Crossing(90f).EntryRule(reverse);
        Assert.Equal(x, rule.position.x, 4);
        Assert.Equal(0f, rule.position.z, 4);
        // Everything but the named fields keeps a fresh rule's defaults.
        var expected = new TownRuleDefinition
        {
            id = id, kind = "rail_crossing", crossing_id = "x1", heading_degrees = heading, position = rule.position, radius = 3.5f,
        };
        Assert.Equal(TownJson.Write(expected), TownJson.Write(rule));
    }

    [Theory]
    [InlineData(90f, -6f, 0f, true)]
    [InlineData(270f, 6f, 0f, true)]        // the same rule turned by 180° on the far line
    [InlineData(91.9f, -6f, 0f, true)]
    [InlineData(87.9f, -6f, 0f, false)]     // 2.1° off
    [InlineData(-90f, 6f, 0f, true)]
    [InlineData(90f, -6.19f, 0f, true)]
    [InlineData(90f, -6.21f, 0f, false)]
    [InlineData(90f, -5.79f, 0f, false)]
    [InlineData(90f, 6f, 0f, false)]        // forward heading on the far line
    [InlineData(90f, -6f, 3.5f, true)]      // on the road's edge
    [InlineData(90f, -6f, -3.6f, false)]
    [InlineData(0f, -6f, 0f, false)]
    public void IsApproach_accepts_the_stop_lines_either_way(float heading, float x, float z, bool expected)
    {
        TownRailCrossing crossing = Crossing(90f);
        var rule = new TownRuleDefinition { id = "any", kind = "stop", heading_degrees = heading, position = P(x, 5, z) };
        Assert.Equal(expected, crossing.IsApproach(rule));
    }

    [Fact]
    public void IsApproach_accepts_both_entry_rules_and_refuses_none()
    {
        TownRailCrossing crossing = Crossing(33f);
        crossing.center = P(10, 2, -4);
        Assert.True(crossing.IsApproach(crossing.EntryRule(false)));
        Assert.True(crossing.IsApproach(crossing.EntryRule(true)));
        Assert.False(crossing.IsApproach(null));
    }

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, 0f, 2f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(45f, 0f, 2.1213203f)]
    [InlineData(100f, 10f, 1f)]
    public void HalfExtent_projects_the_box_on_the_approach(float body, float approach, float expected)
    {
        // A 2 m wide, 4 m long body.
        Assert.Equal(expected, TownRailCrossing.HalfExtent(body, 2f, 4f, approach), 5);
    }

    static TownActorState Car(string id, float x, float z, float speed = 0f, bool brake = false, float length = 4.2f, float y = 0f, float heading = 0f) =>
        new() { id = id, position = P(x, y, z), heading_degrees = heading, speed = speed, brake_lights = brake, width = 1.8f, length = length };

    public static TheoryData<string, float, float, TownActorState, bool> Exits => new()
    {
        // name, own position x and z (heading 0, 1.8 × 4.2 m), the other participant, blocked
        // The corridor runs from the near line (z −6) to 4.5 m beyond the far line (z 10.5).
        { "stopped 3 m beyond the far line", 0f, -6f, Car("b", 0, 9), true },
        { "moving away at 10 m/s", 0f, -6f, Car("b", 0, 9, speed: 10f), false },
        { "moving away braking", 0f, -6f, Car("b", 0, 9, speed: 10f, brake: true), true },
        { "creeping at 0.25 m/s", 0f, -6f, Car("b", 0, 9, speed: 0.25f), true },
        { "moving at 0.26 m/s but still there 0.6 s on", 0f, -6f, Car("b", 0, 9, speed: 0.26f), true },
        { "12 m long, still in the corridor 6 m on", 0f, -6f, Car("tram", 0, 9, speed: 10f, length: 12f), true },
        { "reversing towards us", 0f, -6f, Car("b", 0, 9, speed: -3f), true },
        { "beyond the corridor", 0f, -6f, Car("b", 0, 12.7f), false },
        { "beside the corridor", 0f, -6f, Car("b", 2f, 2f), false },
        { "in a corridor shifted with our lane", 2f, -6f, Car("b", 2f, 2f), true },
        { "across the corridor", 0f, -6f, Car("b", 5f, 2f, heading: 90f, length: 12f), true },
        { "another level", 0f, -6f, Car("b", 0, 9, y: 2.01f), false },
        { "2 m up still counts", 0f, -6f, Car("b", 0, 9, y: 2f), true },
        { "wholly behind us", 0f, 0f, Car("b", 0, -5f), false },
        { "partly beside us", 0f, -3f, Car("b", 0, -5f), true },
        { "the ignored participant", 0f, -6f, Car("self", 0, 9), false },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void ExitBlocked_only_by_a_participant_that_will_not_clear_the_corridor(string name, float x, float z, TownActorState other, bool blocked)
    {
        Assert.NotNull(name);
        Assert.Equal(blocked, Crossing().ExitBlocked(P(x, 0, z), 0f, 1.8f, 4.2f, [other], "self"));
    }

    [Fact]
    public void ExitBlocked_looks_at_every_participant()
    {
        TownRailCrossing crossing = Crossing();
        Assert.False(crossing.ExitBlocked(P(0, 0, -6), 0f, 1.8f, 4.2f, [], null));
        Assert.True(crossing.ExitBlocked(P(0, 0, -6), 0f, 1.8f, 4.2f, [Car("a", 0, 30), Car("b", 0, 9)], null));
        // The corridor turns with the approach: from the north the far side is the south.
        Assert.True(crossing.ExitBlocked(P(0, 0, 6), 180f, 1.8f, 4.2f, [Car("b", 0, -9)], null));
        Assert.False(crossing.ExitBlocked(P(0, 0, 6), 180f, 1.8f, 4.2f, [Car("b", 0, 9)], null));
    }

    [Theory]
    [InlineData(41.0, -30f, 0f, 0f, true)]    // train box x −60..−20 at 41 s
    [InlineData(41.0, 0f, 0f, 0f, false)]
    [InlineData(41.0, -19f, 0f, 0f, false)]   // 0.9 m half width clears −20 by 0.1 m
    [InlineData(44.0, 0f, 0f, 0f, true)]      // train box x 0..40
    [InlineData(44.0, 0f, 0f, 3.5f, false)]   // 2.8 m wide train, body from z 1.4
    [InlineData(44.0, 0f, 2.01f, 0f, false)]
    [InlineData(44.0, 0f, -2f, 0f, true)]
    [InlineData(39.0, -50f, 0f, 0f, false)]   // closed: no train shown
    public void TrainOverlaps_only_a_body_in_the_shown_trains_box(double time, float x, float y, float z, bool expected)
    {
        TownRailCrossing crossing = Crossing();
        Assert.Equal(expected, crossing.TrainOverlaps(crossing.At(time, 0), P(x, y, z), 0f, 1.8f, 4.2f));
    }

    [Fact]
    public void The_train_runs_along_the_track_of_a_turned_road()
    {
        // Road heading 90 (east): the track runs north-south; offsets count towards the road's right (south), so
        // the train comes from the north and is 40 m north of the centre at 41 s.
        TownRailCrossing crossing = Crossing(90f);
        TownRailState state = crossing.At(41, 0);
        Assert.True(crossing.TrainOverlaps(state, P(0, 0, 30), 90f, 1.8f, 4.2f));
        Assert.False(crossing.TrainOverlaps(state, P(0, 0, -30), 90f, 1.8f, 4.2f));
    }
}
