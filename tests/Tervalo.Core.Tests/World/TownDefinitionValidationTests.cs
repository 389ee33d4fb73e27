/*
 * Fixes what TownDefinition.Validate accepts and refuses, down to the exact message. Two tables,
 * Broken and Passing, hold named edits; a theory for each takes a name, applies that edit to a
 * fresh world from TestWorlds.Minimal and calls Validate. The other tests cover what Validate does
 * to the world itself: a complete one is left as it was, while null optional arrays are replaced
 * by empty ones, also after reading from JSON. The last test calls the id check Unique directly.
 */
namespace Tervalo.Core.Tests.World;

/// <summary>
/// Validate stops at the first failing check, so rows of Broken with two faults also fix the order
/// of checks: driving sections before the town contract, vehicle values before ids, lane ids before
/// control ids, crossings before paths, parking before controls. With a section of kind street and
/// a null town_id, for example, the message must be the one about the section. Moving a check
/// inside Validate can therefore break rows whose rule has not changed.
/// </summary>
public class TownDefinitionValidationTests
{
    /// <summary>
    /// The helper of the same name in TestWorlds is private, so the edits below need their own.
    /// </summary>
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Comparisons such as width &lt;= 0 are false for NaN, so a plain range check would let it
    /// through; the NaN rows demand that it is refused.
    /// </summary>
    const float NaN = float.NaN;
    /// <summary>
    /// Positive infinity passes a test for being above zero, so these rows need a check for finite
    /// values. Headings, which may have either sign, are also tried with -Inf.
    /// </summary>
    const float Inf = float.PositiveInfinity;

    /// <summary>One row per failure: a mutation of the minimal world and the exact message it must give.</summary>
    static readonly (string Name, string Message, Action<TownDefinition> Break)[] Broken =
    [
        ("schema 2", "Unsupported/missing versioned town coordinate contract.", w => w.schema_version = 2),
        ("blank town id", "Unsupported/missing versioned town coordinate contract.", w => w.town_id = " \t"),
        ("missing content version", "Unsupported/missing versioned town coordinate contract.", w => w.content_version = null),
        ("other coordinate system", "Unsupported/missing versioned town coordinate contract.", w => w.coordinate_system = "Scene_x_east_y_up_z_north"),
        ("no vehicle", "Vehicle simulation parameters missing.", w => w.vehicle_parameters = null!),
        ("vehicle width 0", "Invalid vehicle parameter.", w => w.vehicle_parameters.width = 0f),
        ("vehicle length NaN", "Invalid vehicle parameter.", w => w.vehicle_parameters.length = NaN),
        ("vehicle brake infinite", "Invalid vehicle parameter.", w => w.vehicle_parameters.brake_deceleration = Inf),
        ("vehicle reverse negative", "Invalid vehicle parameter.", w => w.vehicle_parameters.max_reverse_speed = -1f),
        ("duplicate lanes", "Invalid/duplicate lanes IDs.", w => w.lanes = [w.lanes[0], new TownLane { id = "l1", points = w.lanes[0].points }]),
        ("missing lane", "Invalid/duplicate lanes IDs.", w => w.lanes = [w.lanes[0], null!]),
        ("blank parking id", "Invalid/duplicate parking IDs.", w => w.parking_spaces[0].id = ""),
        ("anchor without id", "Invalid/duplicate anchors IDs.", w => w.anchors[0].id = null),
        ("duplicate signals", "Invalid/duplicate signals IDs.", w => w.signal_groups = [w.signal_groups[0], w.signal_groups[0]]),
        ("blank control id", "Invalid/duplicate controls IDs.", w => w.controls[1].id = "  "),
        ("controls differing in case pass, equal fail", "Invalid/duplicate controls IDs.", w => { w.controls[0].id = "C"; w.controls[1].id = "c"; w.controls[2].id = "C"; }),
        ("missing crossing", "Missing railway crossing definition.", w => w.rail_crossings = [w.rail_crossings[0], null!]),
        ("duplicate crossings", "Invalid/duplicate rail crossings IDs.", w => w.rail_crossings = [w.rail_crossings[0], TestWorlds.Crossing()]),
        ("crossing geometry", "Invalid rail crossing geometry or clock: x1", w => w.rail_crossings[0].road_width = 0f),
        ("crossing clearance", "Rail clearances do not cover the track and train: x1", w => w.rail_crossings[0].stop_offset = 3f),
        ("crossing zone", "Unknown railway zone: x1", w => w.rail_crossings[0].zone_id = "Z1"),
        ("lane of one point", "Invalid directed path geometry.", w => w.lanes[0].points = [P(0, 0, 0)]),
        ("lane without points", "Invalid directed path geometry.", w => w.lanes[0].points = null!),
        ("path point NaN", "Invalid directed path geometry.", w => w.pedestrian_paths[0].points[1].y = NaN),
        ("missing path", "Invalid directed path geometry.", w => w.pedestrian_paths = [null!]),
        ("obstacle height 0", "Invalid obstacle geometry: o1", w => w.obstacles[0].size.y = 0f),
        ("obstacle width negative", "Invalid obstacle geometry: o1", w => w.obstacles[0].size.x = -1f),
        ("obstacle centre infinite", "Invalid obstacle geometry: o1", w => w.obstacles[0].center.z = Inf),
        ("area kind", "Invalid explicitly drivable area: pad", w => w.drivable_areas[0].kind = "lawn"),
        ("area depth 0", "Invalid explicitly drivable area: pad", w => w.drivable_areas[0].size.z = 0f),
        ("area heading NaN", "Invalid explicitly drivable area: pad", w => w.drivable_areas[0].heading_degrees = NaN),
        ("missing water body", "Missing water body definition.", w => w.water_bodies = [w.water_bodies[0], null!]),
        ("missing bridge", "Missing bridge definition.", w => w.bridges = [null!]),
        ("missing tunnel", "Missing tunnel definition.", w => w.tunnels = [null!]),
        ("missing district", "Missing map district definition.", w => w.map_districts = [null!]),
        ("water elements come first", "Missing water body definition.", w => { w.water_bodies = [null!]; w.bridges = [null!]; }),
        ("duplicate water bodies", "Invalid/duplicate water bodies IDs.", w => w.water_bodies[1].id = "w.river"),
        ("duplicate bridges", "Invalid/duplicate bridges IDs.", w => w.bridges = [w.bridges[0], w.bridges[0]]),
        ("blank tunnel id", "Invalid/duplicate tunnels IDs.", w => w.tunnels[0].id = ""),
        ("district without id", "Invalid/duplicate map districts IDs.", w => w.map_districts[0].id = null),
        ("pond", "Invalid water body metadata: w.lake", w => w.water_bodies[1].kind = "pond"),
        ("water width NaN", "Invalid water body metadata: w.lake", w => w.water_bodies[1].width = NaN),
        ("water size infinite", "Invalid water body metadata: w.river", w => w.water_bodies[0].size.y = Inf),
        ("river width 0", "Invalid linear water channel: w.river", w => w.water_bodies[0].width = 0f),
        ("canal of one point", "Invalid linear water channel: w.river", w => { w.water_bodies[0].kind = "canal"; w.water_bodies[0].points = [P(0, 0, 0)]; }),
        ("river without points", "Invalid linear water channel: w.river", w => w.water_bodies[0].points = null!),
        ("lake width 0", "Invalid basin water body: w.lake", w => w.water_bodies[1].size.x = 0f),
        ("harbour point NaN", "Invalid basin water body: w.lake", w => { w.water_bodies[1].kind = "harbor"; w.water_bodies[1].points = [P(NaN, 0, 0)]; }),
        ("bridge on unknown road", "Invalid bridge definition: b1", w => w.bridges[0].road_id = "r2"),
        ("bridge span reversed", "Invalid bridge definition: b1", w => w.bridges[0].end_m = 30f),
        ("bridge deck 0", "Invalid bridge definition: b1", w => w.bridges[0].deck_width = 0f),
        ("tunnel span empty", "Invalid tunnel definition: t1", w => w.tunnels[0].end_m = w.tunnels[0].start_m),
        ("tunnel height 0", "Invalid tunnel definition: t1", w => w.tunnels[0].clear_height = 0f),
        ("tunnel hill NaN", "Invalid tunnel definition: t1", w => w.tunnels[0].hill_height = NaN),
        ("tunnel without road", "Invalid tunnel definition: t1", w => w.tunnels[0].road_id = null),
        ("district blank kind", "Invalid map district definition: d1", w => w.map_districts[0].kind = " "),
        ("district depth 0", "Invalid map district definition: d1", w => w.map_districts[0].size.z = 0f),
        ("district heading infinite", "Invalid map district definition: d1", w => w.map_districts[0].heading_degrees = Inf),
        ("no phases", "Signal has no deterministic phases: g1", w => w.signal_groups[0].phases = []),
        ("phases missing", "Signal has no deterministic phases: g1", w => w.signal_groups[0].phases = null!),
        ("signal offset NaN", "Signal has no deterministic phases: g1", w => w.signal_groups[0].offset_seconds = NaN),
        ("green for both", "Invalid/conflicting signal phase: g1", w => w.signal_groups[0].phases[2].vehicle_state = "green"),
        ("amber for both", "Invalid/conflicting signal phase: g1", w => w.signal_groups[0].phases[1].pedestrian_state = "amber"),
        ("phase duration 0", "Invalid/conflicting signal phase: g1", w => w.signal_groups[0].phases[1].duration_seconds = 0f),
        ("phase state unknown", "Invalid/conflicting signal phase: g1", w => w.signal_groups[0].phases[0].pedestrian_state = "Red"),
        ("phase missing", "Invalid/conflicting signal phase: g1", w => w.signal_groups[0].phases[1] = null!),
        ("parking width 0", "Invalid parking space.", w => w.parking_spaces[0].width = 0f),
        ("parking length negative", "Invalid parking space.", w => w.parking_spaces[0].length = -5f),
        ("parking width NaN", "Invalid parking space.", w => w.parking_spaces[0].width = NaN),
        ("parking length infinite", "Invalid parking space.", w => w.parking_spaces[0].length = Inf),
        ("parking centre NaN", "Invalid parking space.", w => w.parking_spaces[0].center.x = NaN),
        ("parking heading infinite", "Invalid parking space.", w => w.parking_spaces[0].heading_degrees = -Inf),
        ("control kind", "Invalid traffic control: c.stop", w => w.controls[0].kind = "roundabout"),
        ("control width 0", "Invalid traffic control: c.stop", w => w.controls[0].width = 0f),
        ("control entry negative", "Invalid traffic control: c.signal", w => w.controls[2].entry_offset = -0.01f),
        ("control radius NaN", "Invalid traffic control: c.signal", w => w.controls[2].conflict_radius = NaN),
        ("conflict point infinite", "Invalid traffic control: c.signal", w => w.controls[2].conflict_points[0].z = Inf),
        ("control position NaN", "Invalid traffic control: c.speed", w => w.controls[1].position.y = NaN),
        ("speed sign without asset", "Invalid speed sign contract: c.speed", w => w.controls[1].asset_id = null),
        ("speed sign empty asset", "Invalid speed sign contract: c.speed", w => w.controls[1].asset_id = ""),
        ("speed end at 0", "Invalid speed sign contract: c.speed", w => { w.controls[1].kind = "speed_end"; w.controls[1].speed_kmh = 0f; }),
        ("signal head of absent group", "Control references missing signal group: c.signal", w => w.controls[2].signal_group_id = "g9"),
        ("pedestrian head without group", "Control references missing signal group: c.signal", w => { w.controls[2].kind = "pedestrian_signal"; w.controls[2].signal_group_id = null; }),
        ("sections missing element", "Invalid versioned driving section.", w => w.driving_sections = [w.driving_sections[0], null!]),
        ("sections repeated", "Duplicate driving section.", w => w.driving_sections = [w.driving_sections[0], w.driving_sections[0]]),
        ("missing roads array", "Missing world array: roads", w => w.roads = null!),
        ("missing controls array", "Missing world array: controls", w => w.controls = null!),
        // The first failing check wins.
        ("sections before contract", "Invalid versioned driving section.", w => { w.driving_sections[0].kind = "street"; w.town_id = null; }),
        ("vehicle before ids", "Invalid vehicle parameter.", w => { w.vehicle_parameters.height = 0f; w.lanes[0].id = null; }),
        ("lane ids before control ids", "Invalid/duplicate lanes IDs.", w => { w.controls[0].id = null; w.lanes[0].id = null; }),
        ("crossings before paths", "Unknown railway zone: x1", w => { w.rail_crossings[0].zone_id = null; w.lanes[0].points = []; }),
        ("parking before controls", "Invalid parking space.", w => { w.parking_spaces[0].width = 0f; w.controls[0].kind = null; }),
    ];

    /// <summary>
    /// Passing names instead of rows keeps the delegates out of the theory data and gives each
    /// failure a readable test name. A new row in Broken is picked up without further changes,
    /// provided its name is not taken.
    /// </summary>
    public static TheoryData<string> BrokenNames => [.. Broken.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void Each_broken_world_fails_with_its_exact_message(string name)
    {
        // Single throws when a name occurs twice, so a duplicated row fails instead of hiding
        // behind the first.
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        // A new world for each row, because the edits write into its elements and would otherwise
        // add up.
        TownDefinition world = TestWorlds.Minimal();
        // The edit changes just enough to reach one check. In the row about controls differing in
        // case, the ids become C, c and C: the first two are distinct, and only the third repeats
        // one.
        breakIt(world);
        // Assert.Throws wants exactly ArgumentException. A derived type such as
        // ArgumentNullException, or a NullReferenceException from a null array or element, fails
        // the test, so Validate has to detect the missing parts itself.
        var ex = Assert.Throws<ArgumentException>(world.Validate);
        Assert.Equal(message, ex.Message);
        // With a parameter name set, ArgumentException appends it to Message, which would spoil
        // the exact texts in the table.
        Assert.Null(ex.ParamName);
    }

    [Fact]
    public void The_minimal_world_passes_and_stays_as_it_was()
    {
        TownDefinition world = TestWorlds.Minimal();
        // The JSON text serves as a snapshot of the world's serialised values, taken before
        // Validate can touch them.
        string before = TownJson.Write(world);
        world.Validate();
        // The minimal world has a level crossing and so is not memoised: this second call runs the
        // checks in full again on what the first one left behind.
        world.Validate();
        Assert.Equal(before, TownJson.Write(world));
    }

    /// <summary>
    /// Marks the near side of limits whose far side is in Broken. An entry_offset of 0 passes where
    /// -0.01 fails, an asset id of one space passes where an empty one fails, and l1 beside L1
    /// passes where l1 twice fails. The null road stands before r1, so the lookups for the bridge
    /// and tunnel have to step over it. Zones are cleared together with the crossings because x1
    /// names z1, and the row of empty arrays leaves roads alone because b1 and t1 need r1.
    /// </summary>
    static readonly (string Name, Action<TownDefinition> Edit)[] Passing =
    [
        ("lake without points", w => w.water_bodies[1].points = []),
        ("area of negative height", w => w.drivable_areas[0].size.y = -1f),
        ("tunnel hill below ground", w => { w.tunnels[0].hill_radius = -3f; w.tunnels[0].hill_height = -2f; }),
        ("asset id of white space", w => w.controls[1].asset_id = " "),
        ("section id of white space", w => w.driving_sections[0].id = " "),
        ("ids differing in case", w => w.lanes = [w.lanes[0], new TownLane { id = "L1", points = w.lanes[0].points }]),
        ("zero offsets and radius", w => { w.controls[2].entry_offset = 0f; w.controls[2].conflict_radius = 0f; w.controls[2].conflict_points = null!; }),
        ("missing road element skipped", w => w.roads = [null!, w.roads[0]]),
        ("no crossings and no zones", w => { w.rail_crossings = []; w.zones = []; }),
        ("red for both", w => w.signal_groups[0].phases[2].pedestrian_state = "red"),
        ("empty world arrays", w => { w.lanes = []; w.pedestrian_paths = []; w.obstacles = []; w.drivable_areas = []; w.water_bodies = []; w.signal_groups = []; w.controls = []; w.parking_spaces = []; }),
    ];

    /// <summary>
    /// As with BrokenNames, the names are the keys by which the test finds its row.
    /// </summary>
    public static TheoryData<string> PassingNames => [.. Passing.Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(PassingNames))]
    public void Edge_worlds_that_pass(string name)
    {
        TownDefinition world = TestWorlds.Minimal();
        // Single also guards this table against two rows of one name.
        Passing.Single(p => p.Name == name).Edit(world);
        // There is nothing to assert afterwards: the test passes when Validate returns without
        // throwing.
        world.Validate();
    }

    [Fact]
    public void Missing_optional_arrays_become_empty_and_stay_so_when_a_later_check_fails()
    {
        TownDefinition world = TestWorlds.Minimal();
        // These six arrays may be null on entry. Arrays such as roads and controls may not: the
        // Broken table expects a message about a missing world array for them.
        world.driving_sections = null!;
        world.rail_crossings = null!;
        world.water_bodies = null!;
        world.bridges = null!;
        world.tunnels = null!;
        world.map_districts = null!;
        // Validate writes the empty arrays into the world's own fields, so code that runs after it
        // can loop over them without null checks.
        world.Validate();
        // Typing the list as Array lets one assertion cover six different element types; a field
        // still null would fail it as well.
        Assert.All(new Array[] { world.driving_sections, world.rail_crossings, world.water_bodies, world.bridges, world.tunnels, world.map_districts },
            a => Assert.Empty(a));

        // The second half needs a world that is refused late, after the null arrays have been
        // dealt with.
        TownDefinition broken = TestWorlds.Minimal();
        broken.bridges = null!;
        // Index 1 is the lake, which may go without points. The river at index 0 would be refused
        // for the same null, and the control check would not be reached.
        broken.water_bodies[1].points = null!;
        // An unknown control kind is used because controls are checked after the water bodies and
        // bridges.
        broken.controls[0].kind = "roundabout";
        Assert.Throws<ArgumentException>(broken.Validate);
        // The replacements are not undone when Validate throws, so a refused world can differ from
        // the one passed in.
        Assert.Empty(broken.bridges);
        Assert.Empty(broken.water_bodies[1].points);
    }

    [Fact]
    public void A_world_read_from_a_document_validates_like_the_one_built_in_code()
    {
        // Writing and reading back shows that the values the checks depend on survive the JSON
        // form.
        TownDefinition read = TownJson.Read<TownDefinition>(TownJson.Write(TestWorlds.Minimal()));
        read.Validate();

        // Turns "bridges":[...] into "bridges":null,"x":[...], so the old array ends up under a
        // name the definition does not have and the text stays well formed. The match depends on
        // the writer putting no space after the colon.
        var json = TownJson.Write(TestWorlds.Minimal()).Replace("\"bridges\":[", "\"bridges\":null,\"x\":[");
        TownDefinition withNull = TownJson.Read<TownDefinition>(json);
        // Shows that the reader keeps an explicit null, and also that the replacement above found
        // its text; otherwise the bridge would still be there.
        Assert.Null(withNull.bridges);
        withNull.Validate();
        // The null was filled by Validate and not by the reader, so a world that has been read but
        // not validated can still hold null arrays.
        Assert.Empty(withNull.bridges!);
    }

    /// <summary>
    /// The name affects only the message, where it is inserted as given: "rail crossings" yields
    /// "Invalid/duplicate rail crossings IDs."
    /// </summary>
    [Theory]
    [InlineData("lanes")]
    [InlineData("parking")]
    [InlineData("rail crossings")]
    public void Unique_refuses_blank_and_repeated_ids_and_returns_the_set(string name)
    {
        string expected = "Invalid/duplicate " + name + " IDs.";
        Assert.Equal(expected, Assert.Throws<ArgumentException>(() => TownDefinition.Unique(["a", null], name)).Message);
        // U+00A0 is the no-break space. It counts as white space in .NET, so an id made of it
        // alone is blank.
        Assert.Equal(expected, Assert.Throws<ArgumentException>(() => TownDefinition.Unique(["a", "\u00a0"], name)).Message);
        // The two equal ids are not neighbours, so comparing each id only with the one before it
        // would miss them.
        Assert.Equal(expected, Assert.Throws<ArgumentException>(() => TownDefinition.Unique(["a", "b", "a"], name)).Message);
        // Here a and A must count as different, or the call would throw. The id " b " has spaces
        // around a letter, so it is not blank.
        HashSet<string> ids = TownDefinition.Unique(["a", "A", " b "], name);
        // The ids come back as given: were " b " trimmed to "b", the sets would differ.
        Assert.True(ids.SetEquals(["a", "A", " b "]));
    }
}
