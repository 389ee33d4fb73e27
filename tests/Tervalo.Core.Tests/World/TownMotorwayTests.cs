/*
 * Checks TownMotorway: validation of driving sections, lookup of the section under a car, the
 * speed caps that follow from it, the two-way link test and the rule for recycling traffic actors.
 * Small worlds are built from Section, which yields a valid section due east, and a test changes
 * just what it is about. At finds a section by height, sideways distance and nearness, and the
 * speed and link tests probe the same limits through their own calls. Recycling is tested apart
 * from sections, on a path of 1000 m.
 */
namespace Tervalo.Core.Tests.World;

public class TownMotorwayTests
{
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The defaults pass validation, so an invalid case can break one thing at a time. The path
    /// runs at heading 90 and is a new array per call, which lets With change a point without
    /// touching another section.
    /// </summary>
    static TownDrivingSection Section(string id, string kind = "motorway", float y = 0f, float width = 7f, float speed = 36.1f, bool oneWay = true) => new()
    {
        id = id,
        kind = kind,
        // Due east along z = 0.
        path = [P(0, y, 0), P(100, y, 0)],
        width = width,
        max_forward_speed = speed,
        speed_limit_kmh = 130f,
        one_way = oneWay,
    };

    static TownDefinition World(params TownDrivingSection[] sections) => new() { driving_sections = sections };

    /// <summary>
    /// Sections are held as functions, so they are built when a test asks for them and a missing
    /// array can be expressed as null. Ids are compared before sections are examined: two null
    /// elements count as a repeated id, whereas a single null gets as far as the malformed-section
    /// message.
    /// </summary>
    static readonly (string Name, string Message, Func<TownDrivingSection[]?> Sections)[] Invalid =
    [
        ("missing array", "Missing driving sections array.", () => null),
        ("repeated id", "Duplicate driving section.", () => [Section("a"), Section("b"), Section("a")]),
        ("two missing elements", "Duplicate driving section.", () => [Section("a"), null!, null!]),
        ("one missing element", "Invalid versioned driving section.", () => [Section("a"), null!]),
        ("no id", "Invalid versioned driving section.", () => [Section(null!)]),
        ("empty id", "Invalid versioned driving section.", () => [Section("")]),
        ("one point", "Invalid versioned driving section.", () => [With(Section("a"), s => s.path = [P(0, 0, 0)])]),
        ("no path", "Invalid versioned driving section.", () => [With(Section("a"), s => s.path = null!)]),
        ("point NaN", "Invalid versioned driving section.", () => [With(Section("a"), s => s.path[1].y = float.NaN)]),
        ("width 0", "Invalid versioned driving section.", () => [Section("a", width: 0f)]),
        ("width infinite", "Invalid versioned driving section.", () => [Section("a", width: float.PositiveInfinity)]),
        ("speed negative", "Invalid versioned driving section.", () => [Section("a", speed: -1f)]),
        ("limit NaN", "Invalid versioned driving section.", () => [With(Section("a"), s => s.speed_limit_kmh = float.NaN)]),
        ("kind street", "Invalid versioned driving section.", () => [Section("a", kind: "street")]),
        ("kind in capitals", "Invalid versioned driving section.", () => [Section("a", kind: "Motorway")]),
        ("no kind", "Invalid versioned driving section.", () => [Section("a", kind: null!)]),
        // Repeated ids are found before a malformed section earlier in the array.
        ("repeat after a malformed one", "Duplicate driving section.", () => [Section("a", kind: "street"), Section("b"), Section("b")]),
    ];

    /// <summary>
    /// Edits the given section in place and returns that same instance, so a change can be written
    /// inside a collection expression.
    /// </summary>
    static TownDrivingSection With(TownDrivingSection s, Action<TownDrivingSection> edit)
    {
        edit(s);
        return s;
    }

    /// <summary>
    /// Theory data carries just the names; the test looks the row up again, so names must be
    /// unique.
    /// </summary>
    public static TheoryData<string> InvalidNames => [.. Invalid.Select(i => i.Name)];

    [Theory]
    [MemberData(nameof(InvalidNames))]
    public void Validate_fails_with_its_exact_message(string name)
    {
        // Single throws when a name is absent or used twice, which guards the table itself.
        var (_, message, sections) = Invalid.Single(i => i.Name == name);
        // Throws demands exactly ArgumentException, so a derived type such as
        // ArgumentNullException fails. Giving the exception a parameter name would fail too, since
        // .NET appends that to Message.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => TownMotorway.Validate(sections())).Message);
    }

    [Fact]
    public void Validate_accepts_every_kind_and_an_empty_array()
    {
        TownMotorway.Validate([]);
        // Returning without an exception is the whole check. An id of one space passes, as null
        // and empty are what the id rule refuses, and a link may be two-way.
        TownMotorway.Validate([Section("a"), Section("b", "service"), Section("c", "ramp"), Section(" ", "link", oneWay: false)]);
    }

    [Theory]
    // Sections at 0 m and 6 m over the same line; the car's height picks the level.
    [InlineData(5.5f, "upper")]
    [InlineData(6f, "upper")]
    [InlineData(7.2f, "upper")]
    [InlineData(7.21f, null)]
    [InlineData(3f, null)]
    [InlineData(1.2f, "lower")]
    [InlineData(-1.2f, "lower")]
    [InlineData(0.5f, "lower")]
    public void Stacked_sections_are_told_apart_by_height(float y, string? expected)
    {
        // A section is in reach up to and including 1.2 m above or below its path: 7.2 is 1.2 m
        // over the upper one and matches, while 3 is 3 m from both and finds nothing.
        TownDefinition world = World(Section("lower"), Section("upper", y: 6f));
        Assert.Equal(expected, TownMotorway.At(world, P(50, y, 1), out float heading)?.id);
        // The heading is the path's direction, 90 for due east, and 0 when no section is found.
        Assert.Equal(expected is null ? 0f : 90f, heading, 4);
    }

    [Theory]
    [InlineData(3.5f, true)]
    [InlineData(-3.5f, true)]
    [InlineData(3.5001f, false)]
    public void A_car_exactly_half_a_width_off_the_centreline_is_on_the_section(float z, bool on)
    {
        // The limit is width / 2 = 3.5 m to either side, with the edge itself included.
        TownDefinition world = World(Section("a", width: 7f));
        Assert.Equal(on ? "a" : null, TownMotorway.At(world, P(50, 0, z), out _)?.id);
    }

    [Fact]
    public void At_takes_the_nearest_section_and_the_first_on_a_tie()
    {
        // At 40 m wide it reaches 20 m to either side, so the first probe of the later world lies
        // on both sections and nearness has to decide. It is listed first there, so taking the
        // first match would fail.
        var diagonal = new TownDrivingSection
        {
            id = "diagonal", kind = "ramp", path = [P(0, 0, -10), P(100, 0, 90)], width = 40f, max_forward_speed = 20f, speed_limit_kmh = 70f,
        };
        // Both sections have the same centreline and are 2 m from the car, so a later one must be
        // strictly nearer to replace an earlier one.
        TownDefinition tie = World(Section("first"), Section("second"));
        Assert.Equal("first", TownMotorway.At(tie, P(30, 0, 2), out _)?.id);

        // 2 m from "east", about 4.9 m from the diagonal: the nearer one wins whatever the order.
        TownDefinition near = World(diagonal, Section("east"));
        Assert.Equal("east", TownMotorway.At(near, P(20, 0, 2), out float h1)?.id);
        Assert.Equal(90f, h1, 4);
        // Here the car is 9 m from the centreline of "east", beyond its 3.5 m half width, and
        // about 0.7 m from the diagonal, whose heading is 45.
        Assert.Equal("diagonal", TownMotorway.At(near, P(20, 0, 9), out float h2)?.id);
        Assert.Equal(45f, h2, 3);
    }

    [Fact]
    public void A_world_without_sections_has_the_cars_own_speed_everywhere()
    {
        var world = new TownDefinition();
        Assert.Null(TownMotorway.At(world, P(0, 0, 0), out float heading));
        Assert.Equal(0f, heading);
        // 8.33 is the cap used wherever no section applies, both for a place and for the whole
        // world.
        Assert.Equal(8.33f, TownMotorway.SpeedCap(world, P(0, 0, 0)));
        Assert.Equal(8.33f, TownMotorway.AbsoluteSpeedCap(world));
        Assert.False(TownMotorway.OnOverlappingTwoWayLink(world, P(0, 0, 0), 0f));
    }

    [Fact]
    public void Speed_caps_come_from_the_section_under_the_car_and_the_fastest_section()
    {
        TownDefinition world = World(Section("fast", speed: 36.1f), Section("slow", y: 6f, speed: 5f));
        Assert.Equal(36.1f, TownMotorway.SpeedCap(world, P(50, 0, 0)));
        // The cap under the car is the section's own speed even when that is below 8.33, unlike
        // the absolute cap, which takes 8.33 as its floor.
        Assert.Equal(5f, TownMotorway.SpeedCap(world, P(50, 6, 0)));
        // 30 m to the side is off both sections, so the cap falls back to 8.33 and not to the
        // fastest section.
        Assert.Equal(8.33f, TownMotorway.SpeedCap(world, P(50, 0, 30)));
        Assert.Equal(36.1f, TownMotorway.AbsoluteSpeedCap(world));
        // A slow section never lowers the absolute cap below the car's own top speed.
        Assert.Equal(8.33f, TownMotorway.AbsoluteSpeedCap(World(Section("slow", speed: 5f))));
    }

    [Theory]
    [InlineData("link", false, 90f, true)]
    [InlineData("link", false, 120f, true)]  // 30° off the axis
    [InlineData("link", false, 60f, true)]
    [InlineData("link", false, 240f, true)]  // 150° off
    [InlineData("link", false, 270f, true)]  // against the path
    [InlineData("link", false, 125.1f, false)]  // 35.1° off
    [InlineData("link", false, 180f, false)] // across, 90° off
    [InlineData("link", false, 0f, false)]
    [InlineData("link", true, 90f, false)]   // a one-way link never counts
    [InlineData("ramp", false, 90f, false)]  // only links
    public void Two_way_links_count_when_driven_along_their_axis(string kind, bool oneWay, float heading, bool expected)
    {
        // The path's axis is 90, and driving against it counts like driving along it: 240 is 150°
        // off the path but 30° off its reverse. The rows accept 30° and refuse 35.1°.
        TownDefinition world = World(Section("a", kind, oneWay: oneWay));
        Assert.Equal(expected, TownMotorway.OnOverlappingTwoWayLink(world, P(50, 0, 1), heading));
    }

    [Fact]
    public void The_link_test_needs_the_car_on_the_link()
    {
        TownDefinition world = World(Section("a", "link", oneWay: false));
        // The first two probes miss by one limit each, sideways 4 over 3.5 and in height 1.3 over
        // 1.2; the last sits on both limits at once and still counts.
        Assert.False(TownMotorway.OnOverlappingTwoWayLink(world, P(50, 0, 4), 90f));
        Assert.False(TownMotorway.OnOverlappingTwoWayLink(world, P(50, 1.3f, 0), 90f));
        Assert.True(TownMotorway.OnOverlappingTwoWayLink(world, P(50, 1.2f, 3.5f), 90f));
    }

    /// <summary>
    /// The path starts at the origin, so x is also the actor's distance from the start.
    /// </summary>
    static TownActorState Actor(string id, float x, float length = 12f, bool dormant = false) =>
        new() { id = id, position = P(x, 0, 0), length = length, dormant = dormant };

    [Theory]
    // Path from start (0,0,0) to end (1000,0,0); the recycled actor "self" is 10 m long, the other 12 m.
    [InlineData(-195f, "", 0f, false, false)]       // player 195 m from the start
    [InlineData(-195.01f, "", 0f, false, true)]
    [InlineData(805f, "", 0f, false, false)]        // 195 m from the end
    [InlineData(500f, "", 0f, false, true)]
    [InlineData(-300f, "other", 19f, false, false)] // limit max(28, 11 + 12) = 28 m
    [InlineData(-300f, "other", 27.99f, false, false)]
    [InlineData(-300f, "other", 28f, false, true)]
    [InlineData(-300f, "other", 29f, false, true)]
    [InlineData(-300f, "other", 19f, true, true)]   // dormant actors do not count
    [InlineData(-300f, "self", 5f, false, true)]    // the actor itself does not count
    [InlineData(-300f, "Self", 5f, false, false)]   // ids compare ordinally
    public void CanRecycle_needs_an_unseen_player_and_a_free_start(float playerX, string otherId, float otherX, bool dormant, bool expected)
    {
        TownActorState[] traffic = otherId == "" ? [] : [Actor(otherId, otherX, dormant: dormant)];
        // The end of the path is passed before its start. The player must be more than 195 m from
        // both, so exactly 195 is refused, whereas a gap to traffic exactly at its limit is
        // accepted. With the player at −300 the traffic alone decides.
        Assert.Equal(expected, TownMotorway.CanRecycle(P(playerX, 0, 0), P(1000, 0, 0), P(0, 0, 0), traffic, "self", 10f));
    }

    [Theory]
    [InlineData(31.99f, false)] // two 20 m bodies: (20 + 20) / 2 + 12 = 32 m
    [InlineData(32f, true)]
    public void CanRecycle_keeps_half_both_lengths_plus_12_m_when_that_exceeds_28(float otherX, bool expected)
    {
        // The player stands 500 m before the start, well past the 195 m rule, so the result
        // depends on the gap alone.
        TownActorState[] traffic = [Actor("tram", otherX, length: 20f)];
        Assert.Equal(expected, TownMotorway.CanRecycle(P(-500, 0, 0), P(1000, 0, 0), P(0, 0, 0), traffic, "bus", 20f));
    }
}
