/*
 * Runs TownMapComposition against a LayoutFixture: a base town, a district overlay and a lesson
 * that fit together until a test alters them. Table rows pair a name with a delegate; a theory
 * gets the name, looks the row up and applies it to a new fixture, then expects either one exact
 * message or no exception. The other tests compose a world with ForScenario and check which arrays
 * are rebuilt, which are shared and that the inputs keep their content. AssertAppended and
 * WorldArrays are also called by TownExplorationCompositionTests, so changing them affects both
 * test classes.
 */
namespace Tervalo.Core.Tests.World.Composition;

public class TownMapCompositionTests
{
    /// <summary>
    /// Overlay ids must begin with this text, compared with case, and the bare word
    /// "priority_district" is not enough. Rows build their ids and expected messages from it, so
    /// both follow if the prefix changes.
    /// </summary>
    const string D = LayoutFixture.District;
    /// <summary>
    /// Ordinary range comparisons are false for NaN, so these rows fail only if the validator
    /// checks explicitly that a coordinate or heading is a finite number.
    /// </summary>
    const float NaN = float.NaN;

    /// <summary>
    /// Height is the middle value and does not count towards road length: P(0, 0, 100) to P(0, 5,
    /// 100.99f) is over 5 m in space but 0.99 m on the ground, and is refused as shorter than a
    /// metre.
    /// </summary>
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Town ids are compared with case, so "Test.town" fails. A base that carries just an overlay
    /// version is refused here, although the exploration overlay accepts one. ForScenario gives the
    /// same text for a null overlay.
    /// </summary>
    const string Identity = "Unsupported or mismatched base/overlay identity.";
    /// <summary>
    /// Null arrays, a null element and an empty roads array all end here; the other arrays may be
    /// empty. The exploration overlay reports null elements with a message of their own.
    /// </summary>
    const string Collections = "Incomplete overlay collections.";
    /// <summary>
    /// An overlay item has to name a zone the base already has. "z1" exists there, while "z2" and
    /// null are refused.
    /// </summary>
    const string Zone = "Overlay cannot introduce a zone or require a missing region bundle.";

    /// <summary>One row per failure: a change to the base or the overlay and the exact message Validate gives.</summary>
    static readonly (string Name, string Message, Action<LayoutFixture> Break)[] Broken =
    [
        ("schema 2", Identity, f => f.Overlay.schema_version = 2),
        ("blank id", Identity, f => f.Overlay.id = " "),
        ("empty content version", Identity, f => f.Overlay.content_version = ""),
        ("base town in other case", Identity, f => f.Overlay.base_town_id = "Test.town"),
        ("other base version", Identity, f => f.Overlay.base_content_version = "2026-01-02"),
        ("base already composed", Identity, f => f.Base.world_overlay_id = "tervalo.other"),
        ("base with an overlay version", Identity, f => f.Base.world_overlay_version = "x"),
        ("no roads", Collections, f => f.Overlay.roads = []),
        ("roads missing", Collections, f => f.Overlay.roads = null!),
        ("lanes missing", Collections, f => f.Overlay.lanes = null!),
        ("missing obstacle", Collections, f => f.Overlay.obstacles = [null!]),
        ("road replacing a base road", "Invalid, duplicate or replacing overlay road: " + D + "main",
            f => f.Base.roads = [.. f.Base.roads, new TownRoad { id = D + "main", width = 7f, points = [P(0, 0, 0), P(0, 0, 10)] }]),
        ("prefix in other case", "Invalid, duplicate or replacing overlay lane: Priority_district.main.n", f => f.Overlay.lanes[0].id = "Priority_district.main.n"),
        ("repeated node", "Invalid, duplicate or replacing overlay node: " + D + "n3", f => f.Overlay.nodes[2].id = D + "n3"),
        ("junction without id", "Invalid, duplicate or replacing overlay junction: ", f => f.Overlay.junctions[0].id = null),
        ("blank control", "Invalid, duplicate or replacing overlay control:  ", f => f.Overlay.controls[1].id = " "),
        ("anchor without prefix", "Invalid, duplicate or replacing overlay anchor: spawn", f => f.Overlay.anchors[0].id = "spawn"),
        ("bare prefix word", "Invalid, duplicate or replacing overlay placement: priority_district", f => f.Overlay.placements[0].id = "priority_district"),
        ("base obstacle id", "Invalid, duplicate or replacing overlay obstacle: o1", f => f.Overlay.obstacles[0].id = "o1"),
        ("road ids before lane ids", "Invalid, duplicate or replacing overlay road: r1", f => { f.Overlay.lanes[0].id = "x"; f.Overlay.roads[1].id = "r1"; }),
        ("unknown zone", Zone, f => f.Overlay.placements[0].zone_id = "z2"),
        ("missing zone", Zone, f => f.Overlay.obstacles[0].zone_id = null),
        ("road exactly a metre wider than the car", "Invalid overlay road geometry: " + D + "cross", f => f.Cross.width = 2.8f),
        ("road of one point", "Invalid overlay road geometry: " + D + "main", f => f.Main.points = [P(0, 0, 100)]),
        ("road without points", "Invalid overlay road geometry: " + D + "main", f => f.Main.points = null!),
        ("road point NaN", "Invalid overlay road geometry: " + D + "cross", f => f.Cross.points[2].y = NaN),
        ("negative sidewalk", "Invalid overlay road geometry: " + D + "cross", f => f.Cross.sidewalk_width = -0.1f),
        ("road shorter than a metre", "Invalid overlay road geometry: " + D + "main", f => f.Main.points = [P(0, 0, 100), P(0, 5, 100.99f)]),
        ("node NaN", "Invalid overlay node.", f => f.Overlay.nodes[1].position.x = NaN),
        ("lane on an unknown road", "Invalid overlay directed lane: " + D + "cross.e", f => f.Overlay.lanes[1].road_id = "r9"),
        ("lane from an unknown node", "Invalid overlay directed lane: " + D + "main.n", f => f.Overlay.lanes[0].from_node = null),
        ("lane to an unknown successor", "Invalid overlay directed lane: " + D + "cross.e", f => f.Overlay.lanes[1].successor_ids = ["l9"]),
        ("lane of width 0", "Invalid overlay directed lane: " + D + "main.n", f => f.Overlay.lanes[0].width = 0f),
        ("lane without points", "Invalid overlay directed lane: " + D + "main.n", f => f.Overlay.lanes[0].points = null!),
        ("island as wide as the junction", "Invalid overlay junction.", f => f.Overlay.junctions[0].inner_radius = 8f),
        ("junction radius 0", "Invalid overlay junction.", f => { f.Overlay.junctions[0].radius = 0f; }),
        ("junction approach unknown", "Invalid overlay junction.", f => f.Overlay.junctions[0].approach_road_ids = ["r9"]),
        ("placement without asset", "Invalid overlay placement.", f => f.Overlay.placements[0].asset_id = ""),
        ("placement scale 0", "Invalid overlay placement.", f => f.Overlay.placements[0].scale.y = 0f),
        ("anchor heading NaN", "Invalid overlay anchor.", f => f.Overlay.anchors[0].heading_degrees = NaN),
        ("obstacle depth 0", "Invalid overlay obstacle.", f => f.Overlay.obstacles[0].size.z = 0f),
        ("obstacle heading infinite", "Invalid overlay obstacle.", f => f.Overlay.obstacles[0].heading_degrees = float.PositiveInfinity),
        ("control kind in other case", "Invalid overlay control.", f => f.Overlay.controls[0].kind = "Stop_line"),
        ("control width 0", "Invalid overlay control.", f => f.Overlay.controls[0].width = 0f),
        ("control entry negative", "Invalid overlay control.", f => f.Overlay.controls[0].entry_offset = -0.1f),
        ("conflict point NaN", "Invalid overlay control.", f => f.Overlay.controls[0].conflict_points = [P(NaN, 0, 0)]),
        ("control on an unknown lane", "Invalid overlay control.", f => f.Overlay.controls[0].lane_id = "l9"),
        ("signal head of a group the base lacks", "Invalid overlay control.", f => f.Overlay.controls[1].signal_group_id = "g9"),
        ("speed end without asset", "Invalid overlay control.", f => { f.Overlay.controls[2].kind = "speed_end"; f.Overlay.controls[2].asset_id = null; }),
        ("speed limit of 0", "Invalid overlay control.", f => f.Overlay.controls[2].speed_kmh = 0f),
        ("cross street away from the main street", "Overlay has disconnected streets: " + D + "cross",
            f => f.Cross.points = [P(-30, 0, 300), P(0, 0, 300), P(30, 0, 300)]),
        ("both streets away, in pending order", "Overlay has disconnected streets: " + D + "main," + D + "cross",
            f => { f.Main.points = [P(500, 0, 100), P(500, 0, 160)]; f.Cross.points = [P(-30, 0, 300), P(30, 0, 300)]; }),
        ("a street ending 0.21 m from the base", "Overlay has disconnected streets: " + D + "main," + D + "cross",
            f => f.Main.points = [P(0, 0, 100.21f), P(0, 0, 160)]),
        ("overlay obstacle on the main street", "Overlay street overlaps a physical obstacle: " + D + "main/" + D + "kiosk",
            f => f.Overlay.obstacles[0].center = P(0, 1.5f, 150)),
        ("base obstacles come first", "Overlay street overlaps a physical obstacle: " + D + "cross/o1",
            f => { f.Base.obstacles[0].center = P(20, 1, 130); f.Overlay.obstacles[0].center = P(20, 1.5f, 130); }),
        ("the base's derived obstacles count", "Overlay street overlaps a physical obstacle: " + D + "main/base.gazebo.footprint",
            f => f.Base.placements = [new TownPlacement { id = "base.gazebo", zone_id = "z1", asset_id = "Daily_Gazebo", position = P(0, 0, 140), scale = P(1, 1, 1) }]),
        ("obstacle within the height band", "Overlay street overlaps a physical obstacle: " + D + "main/" + D + "kiosk",
            f => f.Overlay.obstacles[0].center = P(0, 3.3f, 150)),
    ];

    /// <summary>
    /// Where rows hold two faults, the expected text shows which check runs first: with lane id "x"
    /// and road id "r1" both wrong, the road is reported. Likewise, when a base and an overlay
    /// obstacle both stand on the cross street, the base one is named.
    /// </summary>
    public static TheoryData<string> BrokenNames => [.. Broken.Select(b => b.Name)];

    /// <summary>
    /// The disconnection rows list all streets left over, in array order. Moving the main street
    /// 0.21 m from the base also strands the cross street, which reaches the base only through it,
    /// so both ids appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void Each_broken_overlay_fails_with_its_exact_message(string name)
    {
        // A repeated or missing name makes Single throw, so a new row needs a name not yet used in
        // this table.
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        // Delegates overwrite fields of the base and overlay in place, so a fixture must not be
        // reused between cases.
        var fixture = new LayoutFixture();
        breakIt(fixture);
        // The exception type must be exactly ArgumentException; a derived type fails, as would a
        // NullReferenceException from a null array that was not checked.
        var ex = Assert.Throws<ArgumentException>(fixture.Validate);
        Assert.Equal(message, ex.Message);
    }

    /// <summary>
    /// Several rows are the accepted partner of a rejected one: width 2.81 against 2.8, inner
    /// radius 7.99 against 8, a gap of 0.19 m against 0.21, an obstacle centred at height 3.5
    /// against 3.3. Keep both sides when a limit moves, or the limit is no longer pinned. Ids need
    /// to be unique only within their own kind, as the lane that takes a road's id shows.
    /// </summary>
    static readonly (string Name, Action<LayoutFixture> Edit)[] Passing =
    [
        ("road a metre and a centimetre wider than the car", f => f.Cross.width = 2.81f),
        ("road of exactly a metre, no sidewalk", f => f.Overlay.roads = [.. f.Overlay.roads, new TownRoad { id = D + "stub", zone_id = "z1", width = 6f, points = [P(0, 0, 160), P(0, 0, 161)] }]),
        ("empty arrays besides roads", f =>
        {
            // Roads are left alone because they are the one array that may not be empty.
            f.Overlay.lanes = []; f.Overlay.nodes = []; f.Overlay.junctions = []; f.Overlay.controls = [];
            f.Overlay.anchors = []; f.Overlay.placements = []; f.Overlay.obstacles = [];
        }),
        ("lane reusing a road id", f => { f.Overlay.lanes[1].id = D + "cross"; f.Overlay.lanes[0].successor_ids = [D + "cross"]; }),
        ("lane without successor list", f => f.Overlay.lanes[0].successor_ids = null!),
        ("island inside the junction", f => f.Overlay.junctions[0].inner_radius = 7.99f),
        ("control on no lane", f => f.Overlay.controls[0].lane_id = null),
        ("the cross street listed first connects in a later pass", f => f.Overlay.roads = [f.Cross, f.Main]),
        ("a street ending 0.19 m from the base", f => f.Main.points = [P(0, 0, 100.19f), P(0, 0, 160)]),
        ("a bridge over the main street touches it", f => f.Overlay.roads =
            [.. f.Overlay.roads, new TownRoad { id = D + "bridge", zone_id = "z1", width = 6f, points = [P(-20, 5, 150), P(0, 5, 150), P(20, 5, 150)] }]),
        ("a sub-millimetre sideways segment is not tested", f =>
        {
            // Turned 90°, the last segment's 7 m width would reach z = 163.5; the kiosk stands past the end.
            f.Main.points = [P(0, 0, 100), P(0, 0, 160), P(0.0005f, 0, 160)];
            f.Overlay.obstacles[0].center = P(0, 1, 162);
        }),
        ("obstacle above the height band", f => f.Overlay.obstacles[0].center = P(0, 3.5f, 150)),
    ];

    public static TheoryData<string> PassingNames => [.. Passing.Select(p => p.Name)];

    /// <summary>
    /// These cases go one step further than the exploration ones and also compose a world from the
    /// edited overlay.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassingNames))]
    public void Edge_cases_that_pass(string name)
    {
        var fixture = new LayoutFixture();
        Passing.Single(p => p.Name == name).Edit(fixture);
        fixture.Validate();
        // Needed on top of Validate because ForScenario checks the composed world and the lesson's
        // versions as well, so an overlay accepted alone could still fail here.
        TownMapComposition.ForScenario(fixture.Base, fixture.Overlay, fixture.Lesson);
    }

    /// <summary>
    /// Partner of the table row with a 0.0005 m last segment: the layout is the same and only that
    /// length grows, so the minimum for testing a segment lies above 0.0005 m and at or below 0.001
    /// m.
    /// </summary>
    [Fact]
    public void The_sideways_segment_is_tested_once_it_is_a_millimetre_long()
    {
        var fixture = new LayoutFixture();
        // The last segment runs along x, so the street's 7 m width lies along z there, from 156.5
        // to 163.5. That covers the kiosk at z = 162, which the long segment ending at z = 160
        // does not reach.
        fixture.Main.points = [P(0, 0, 100), P(0, 0, 160), P(0.001f, 0, 160)];
        fixture.Overlay.obstacles[0].center = P(0, 1, 162);
        Assert.Equal("Overlay street overlaps a physical obstacle: " + D + "main/" + D + "kiosk",
            Assert.Throws<ArgumentException>(fixture.Validate).Message);
    }

    /// <summary>
    /// Expects three treatments of the base's members: arrays the overlay extends are rebuilt,
    /// others are passed on by reference, and the map collections come out empty.
    /// </summary>
    [Fact]
    public void Composed_world_appends_the_overlay_shares_the_rest_and_empties_the_base_map()
    {
        var f = new LayoutFixture();
        TownDefinition b = f.Base;
        TownLayoutOverlay o = f.Overlay;
        // This value must disappear from the result, while the status and seed set below must
        // survive. Distinct values keep a copied field from being mistaken for a default.
        b.exploration_geometry_version = "geo-1";
        b.review_status = "approved";
        b.seed = 7;

        TownDefinition w = TownMapComposition.ForScenario(b, o, f.Lesson);

        Assert.Equal((b.schema_version, 7, "test.town", "2026-01-01", "scene_x_east_y_up_z_north", "approved"),
            (w.schema_version, w.seed, w.town_id, w.content_version, w.coordinate_system, w.review_status));
        // The geometry version is empty although the base holds "geo-1", so it was reset on
        // purpose during composition.
        Assert.Equal(("tervalo.priority_district", "pd-1", ""), (w.world_overlay_id, w.world_overlay_version, w.exploration_geometry_version));
        AssertAppended(b.nodes, o.nodes, w.nodes);
        AssertAppended(b.roads, o.roads, w.roads);
        AssertAppended(b.lanes, o.lanes, w.lanes);
        AssertAppended(b.junctions, o.junctions, w.junctions);
        AssertAppended(b.placements, o.placements, w.placements);
        AssertAppended(b.controls, o.controls, w.controls);
        AssertAppended(b.anchors, o.anchors, w.anchors);
        AssertAppended(b.obstacles, o.obstacles, w.obstacles);
        // Assert.Same compares references, so a world that cloned these members would fail even
        // with equal content.
        Assert.Same(b.vehicle_parameters, w.vehicle_parameters);
        Assert.Same(b.zones, w.zones);
        Assert.Same(b.pedestrian_paths, w.pedestrian_paths);
        // A layout overlay adds no parking spaces or drivable areas, so both stay the base's own
        // arrays; exploration composition appends to them.
        Assert.Same(b.parking_spaces, w.parking_spaces);
        Assert.Same(b.routes, w.routes);
        Assert.Same(b.signal_groups, w.signal_groups);
        Assert.Same(b.structures, w.structures);
        Assert.Same(b.rail_crossings, w.rail_crossings);
        Assert.Same(b.drivable_areas, w.drivable_areas);
        // Guards the emptiness checks that follow: if the fixture's base had nothing in these
        // arrays, an implementation that merely copied them would pass too.
        Assert.NotEmpty(b.driving_sections);
        Assert.NotEmpty(b.water_bodies);
        Assert.NotEmpty(b.bridges);
        Assert.NotEmpty(b.tunnels);
        Assert.NotEmpty(b.map_districts);
        Assert.Empty(w.driving_sections);
        Assert.Empty(w.water_bodies);
        Assert.Empty(w.bridges);
        Assert.Empty(w.tunnels);
        Assert.Empty(w.map_districts);
    }

    /// <summary>A new array holding the very base elements, then the very overlay elements.</summary>
    internal static void AssertAppended<T>(T[] basis, T[] added, T[] composed) where T : class
    {
        // Matters most when nothing is added: handing back the base array itself would satisfy the
        // length and element checks, and only this line would notice.
        Assert.NotSame(basis, composed);
        Assert.NotSame(added, composed);
        // Checked before the loop, so the index into the added array stays in range and surplus or
        // lost elements are reported as a wrong length.
        Assert.Equal(basis.Length + added.Length, composed.Length);
        // With two base elements and three added ones, i = 1 expects basis[1] and i = 2 expects
        // added[0]. Order is therefore part of the contract, and elements are compared by
        // reference.
        for (int i = 0; i < composed.Length; i++)
            Assert.Same(i < basis.Length ? basis[i] : added[i - basis.Length], composed[i]);
    }

    /// <summary>
    /// Snapshots are taken before two compositions and compared afterwards, so a side effect of
    /// either call shows up.
    /// </summary>
    [Fact]
    public void Composition_never_changes_the_base_or_the_overlay_and_builds_a_new_world_each_time()
    {
        var f = new LayoutFixture();
        // Throws if the fixture's base is not valid by itself, so the comparison starts from a
        // sound world.
        f.Base.Validate();
        byte[] baseBefore = TownJson.WriteUtf8(f.Base);
        byte[] overlayBefore = TownJson.WriteUtf8(f.Overlay);
        // The arrays are found by reflection, so an array field added to TownDefinition later is
        // covered without touching this test.
        object[] arraysBefore = WorldArrays(f.Base);

        TownDefinition first = TownMapComposition.ForScenario(f.Base, f.Overlay, f.Lesson);
        // The second call repeats the first on the same objects. Had the first one stamped an
        // overlay id on the base, this one would fail with the identity message.
        TownDefinition second = TownMapComposition.ForScenario(f.Base, f.Overlay, f.Lesson);

        Assert.NotSame(first, second);
        // Checking the world object alone would miss two worlds that share one roads array.
        Assert.NotSame(first.roads, second.roads);
        Assert.Equal(baseBefore, TownJson.WriteUtf8(f.Base));
        Assert.Equal(overlayBefore, TownJson.WriteUtf8(f.Overlay));
        object[] arraysAfter = WorldArrays(f.Base);
        // Serialized bytes cannot tell an array from an equal replacement; comparing references
        // can.
        for (int i = 0; i < arraysBefore.Length; i++)
            Assert.Same(arraysBefore[i], arraysAfter[i]);
    }

    /// <summary>Every array field of a world, in declaration order.</summary>
    internal static object[] WorldArrays(TownDefinition world) =>
        [.. typeof(TownDefinition).GetFields().Where(fi => fi.FieldType.IsArray).Select(fi => fi.GetValue(world)!)];

    /// <summary>
    /// A scenario counts as legacy when its overlay id and version are left at their defaults or
    /// are null, and then the base comes back as the same object.
    /// </summary>
    [Fact]
    public void A_legacy_scenario_runs_on_the_base_object_itself()
    {
        var f = new LayoutFixture();
        Assert.Same(f.Base, TownMapComposition.ForScenario(f.Base, f.Overlay, new TownScenarioDefinition()));
        // The overlay is not consulted for a legacy scenario.
        Assert.Same(f.Base, TownMapComposition.ForScenario(f.Base, null, new TownScenarioDefinition { world_overlay_id = null!, world_overlay_version = null! }));
    }

    /// <summary>
    /// The rows also show the order of checks: null arguments, the legacy case, the overlay's own
    /// validation, the version comparison and the composed world. A row that expects a late message
    /// must therefore leave the earlier stages valid.
    /// </summary>
    static readonly (string Name, string Message, Func<LayoutFixture, TownDefinition> Call)[] ScenarioFailures =
    [
        ("no base", "Map composition requires a base and a scenario.", f => TownMapComposition.ForScenario(null, f.Overlay, f.Lesson)),
        ("no scenario", "Map composition requires a base and a scenario.", f => TownMapComposition.ForScenario(f.Base, f.Overlay, null)),
        ("legacy scenario on a composed base", "Legacy scenarios require the original base world.", f =>
        {
            // Gives the base an overlay id, as a composed world has, so the plain scenario passed
            // next must be turned away.
            f.Base.world_overlay_id = "tervalo.priority_district";
            return TownMapComposition.ForScenario(f.Base, f.Overlay, new TownScenarioDefinition());
        }),
        ("no overlay", Identity, f => TownMapComposition.ForScenario(f.Base, null, f.Lesson)),
        ("other overlay version", "Scenario and world overlay versions do not match.", f =>
        {
            // Holding the lesson in a local makes sure that the object edited is the one passed
            // on.
            TownScenarioDefinition lesson = f.Lesson;
            lesson.world_overlay_version = "pd-2";
            return TownMapComposition.ForScenario(f.Base, f.Overlay, lesson);
        }),
        ("other overlay id", "Scenario and world overlay versions do not match.", f =>
        {
            TownScenarioDefinition lesson = f.Lesson;
            // Differs from the real id only in one capital letter, which shows that the comparison
            // respects case.
            lesson.world_overlay_id = "tervalo.Priority_district";
            return TownMapComposition.ForScenario(f.Base, f.Overlay, lesson);
        }),
        ("the overlay is validated before the versions are compared", Identity, f =>
        {
            TownScenarioDefinition lesson = f.Lesson;
            lesson.world_overlay_version = "pd-2";
            // Adds a second fault to the wrong overlay version; the identity message must win, so
            // validation comes before the comparison.
            f.Overlay.base_content_version = "old";
            return TownMapComposition.ForScenario(f.Base, f.Overlay, lesson);
        }),
        ("the composed world is validated", "Invalid vehicle parameter.", f =>
        {
            // The overlay itself is still valid; the fault sits in the vehicle data that the
            // composed world shares with its base.
            f.Base.vehicle_parameters.length = 0f;
            return TownMapComposition.ForScenario(f.Base, f.Overlay, f.Lesson);
        }),
    ];

    public static TheoryData<string> ScenarioFailureNames => [.. ScenarioFailures.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(ScenarioFailureNames))]
    public void For_scenario_fails_with_its_exact_message(string name)
    {
        // The row's message and delegate are looked up by name, so the theory data stays plain
        // text.
        var (_, message, call) = ScenarioFailures.Single(s => s.Name == name);
        var fixture = new LayoutFixture();
        // ForScenario has to run inside the lambda for its exception to be caught; the fixture is
        // created beforehand, so a failure there surfaces as itself.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => call(fixture)).Message);
    }
}
