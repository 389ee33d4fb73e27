/*
 * Runs TownExplorationComposition against an ExplorationFixture, which holds a base town and a
 * draft overlay that fit together until a test alters them. Failure and edge cases live in tables
 * of a name plus a delegate: a theory receives the name, finds its row, builds a new fixture and
 * runs the delegate on it, so no row sees another's edits. Failures are compared by full message,
 * which also pins the order in which the checks run. The remaining tests compose worlds with
 * ForScenario, or move the free drive with FreeDriveAt, and then compare object references and
 * serialized bytes to show what is new, what is shared and what stayed untouched. Array
 * comparisons are borrowed from TownMapCompositionTests.
 */
namespace Tervalo.Core.Tests.World.Composition;

public class TownExplorationCompositionTests
{
    /// <summary>
    /// NaN makes ordinary comparisons false, so a test such as "width &lt;= 0 is bad" would let it
    /// through. The rows using it show that node positions and the headings of anchors and spawn
    /// points are checked for being real numbers.
    /// </summary>
    const float NaN = float.NaN;
    /// <summary>
    /// Shared by seven rows of the table below and by ForScenario with a null overlay. Since the
    /// text does not tell which condition tripped, a row that expects it has to change a single
    /// value, or it would no longer prove anything about that value.
    /// </summary>
    const string Identity = "Unsupported base/exploration identity or review state.";
    /// <summary>
    /// The lesson count is exact: five fail and so do seven. An empty roads array fails too, while
    /// empty features and coverage pass, and a null features array does not.
    /// </summary>
    const string Collections = "Incomplete exploration collections.";
    /// <summary>
    /// A null element is reported apart from a null array, which gives the message above. Spawn
    /// points differ: a null one among three ends in the departure point message instead.
    /// </summary>
    const string NullItem = "Null exploration item.";
    /// <summary>
    /// Covers a spawn point that is null, has no anchor of the same id, has no usable heading, or
    /// whose car footprint leaves the road or meets an obstacle. In the fixture, x = 2.7 still fits
    /// on the road and x = 2.8 does not; a rock centred at height 1 blocks the lookout, one at
    /// height 3 does not.
    /// </summary>
    const string Unsafe = "Unsafe free-drive departure point.";
    /// <summary>
    /// Lessons and the exam route go through the same comparison: scenario version, overlay version
    /// and draft status must agree with the overlay, so one wrong value in either kind of entry
    /// gives this text.
    /// </summary>
    const string LessonIdentity = "Exploration lesson identity/review mismatch.";

    /// <summary>
    /// The middle argument is the height. From P(0, 0, 200) to P(0, 0.26f, 201) a road therefore
    /// climbs 0.26 m over 1 m of ground, a 26 % grade.
    /// </summary>
    static TownPoint P(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Crosses x = 0, where the main road runs, with its middle point at z = 175. Only the height
    /// varies between callers, so it alone decides the outcome: 0.04 joins the network, while 0.05
    /// and 5 leave the road disconnected. Zone, prefix and width are valid, which keeps earlier
    /// checks from answering first.
    /// </summary>
    static TownRoad Bridge(float height) => new()
    {
        id = "exploration.bridge", zone_id = "z1", width = 7f,
        points = [P(-20, height, 175), P(0, height, 175), P(20, height, 175)],
    };

    /// <summary>One row per failure: a change to the base or the overlay and the exact message Validate gives.</summary>
    static readonly (string Name, string Message, Action<ExplorationFixture> Break)[] Broken =
    [
        ("schema 2", Identity, f => f.Overlay.schema_version = 2),
        ("another overlay id", Identity, f => f.Overlay.id = "tervalo.exploration.north_west"),
        ("blank content version", Identity, f => f.Overlay.content_version = " "),
        ("other base town", Identity, f => f.Overlay.base_town_id = "other.town"),
        ("other base version", Identity, f => f.Overlay.base_content_version = "2026-01-02"),
        ("base already composed", Identity, f => f.Base.world_overlay_id = "tervalo.priority_district"),
        ("approved overlay", Identity, f => f.Overlay.review_status = "approved"),
        ("five lessons", Collections, f => f.Overlay.scenarios = f.Lessons[..5]),
        ("seven lessons", Collections, f => f.Overlay.scenarios = [.. f.Lessons, ExplorationFixture.Lesson("exploration.lesson.6")]),
        ("two spawn points", Collections, f => f.Overlay.spawn_points = f.Overlay.spawn_points[..2]),
        ("no roads", Collections, f => f.Overlay.roads = []),
        ("features missing", Collections, f => f.Overlay.features = null!),
        ("drivable areas missing", Collections, f => f.Overlay.drivable_areas = null!),
        ("no exam route", Collections, f => f.Overlay.exam_route = null),
        ("no free drive", Collections, f => f.Overlay.free_drive = null),
        ("missing feature", NullItem, f => f.Overlay.features = [null!]),
        ("missing lesson", NullItem, f => f.Overlay.scenarios[3] = null!),
        ("missing coverage item", NullItem, f => f.Overlay.coverage = [null!]),
        ("a base road id reused", "Duplicate or invalid exploration road: exploration.main",
            f => f.Base.roads = [.. f.Base.roads, new TownRoad { id = "exploration.main", width = 7f, points = [P(0, 0, 0), P(0, 0, 10)] }]),
        ("lane without prefix", "Duplicate or invalid exploration lane: main.n", f => f.Overlay.lanes[0].id = "main.n"),
        ("parking space without id", "Duplicate or invalid exploration parking space: ", f => f.Overlay.parking_spaces[0].id = null),
        ("surface without prefix", "Duplicate or invalid exploration surface: lookout", f => f.Overlay.drivable_areas[0].id = "lookout"),
        ("feature without prefix", "Duplicate or invalid exploration feature: crest", f => f.Overlay.features[0].id = "crest"),
        ("repeated lesson id", "Duplicate or invalid exploration scenario: exploration.lesson.1", f => f.Lessons[2].scenario_id = "exploration.lesson.1"),
        ("exam route repeating the free drive", "Duplicate or invalid exploration scenario: exploration.free", f => f.Overlay.exam_route!.scenario_id = "exploration.free"),
        ("unknown zone", "Exploration cannot introduce missing region bundles.", f => f.Overlay.parking_spaces[0].zone_id = "z9"),
        ("road of exactly a metre", "Invalid exploration road: exploration.hump", f => f.Hump.points = [P(0, 0, 150), P(1, 0, 150)]),
        ("road exactly a metre wider than the car", "Invalid exploration road: exploration.main", f => f.Main.width = 2.8f),
        ("road point infinite", "Invalid exploration road: exploration.crest", f => f.Crest.points[1].z = float.PositiveInfinity),
        ("26 % grade", "Unsupported abrupt road elevation: exploration.crest",
            f => f.Crest.points = [P(0, 0, 200), P(0, 0.26f, 201), P(0, 3, 221), P(0, 0, 241)]),
        ("two points at the same x and z", "Unsupported abrupt road elevation: exploration.hump",
            f => f.Hump.points = [P(0, 0, 150), P(20, 0.1f, 150), P(20, 0.05f, 150), P(40, 0, 150)]),
        ("shape before grade", "Invalid exploration road: exploration.crest",
            f => { f.Crest.points = [P(0, 0, 200), P(0, 9, 201), P(0, 0, 240)]; f.Crest.sidewalk_width = -1f; }),
        ("feature 2 cm past its road's end", "Invalid exploration feature: exploration.feature.crest", f => f.Overlay.features[0].end_m = 40.02f),
        ("feature on a base road", "Invalid exploration feature: exploration.feature.crest", f => f.Overlay.features[0].road_id = "r1"),
        ("feature of an unknown kind", "Invalid exploration feature: exploration.feature.hump", f => f.Overlay.features[1].kind = "hump"),
        ("feature starting before its road", "Invalid exploration feature: exploration.feature.hump", f => f.Overlay.features[1].start_m = -0.1f),
        ("feature ending where it starts", "Invalid exploration feature: exploration.feature.hump", f => f.Overlay.features[1].end_m = 18f),
        ("feature size 0", "Invalid exploration feature: exploration.feature.hump", f => f.Overlay.features[1].size.y = 0f),
        ("hump on a road spanning 0.15 m", "A speed hump cannot masquerade as a hill crest.",
            f => f.Hump.points = [P(0, 0, 150), P(20, 0.15f, 150), P(40, 0, 150)]),
        ("crest on a road spanning exactly 2 m", "A crest requires actual elevated road geometry.",
            f => f.Crest.points = [P(0, 0, 200), P(0, 2, 220), P(0, 0, 240)]),
        ("node NaN", "Invalid exploration node.", f => f.Overlay.nodes[0].position.y = NaN),
        ("lane to an unknown successor", "Invalid exploration directed lane: exploration.main.n", f => f.Overlay.lanes[0].successor_ids = ["l9"]),
        ("lane to an unknown node", "Invalid exploration directed lane: exploration.main.n", f => f.Overlay.lanes[0].to_node = "n9"),
        ("anchor heading NaN", "Invalid exploration anchor.", f => f.Overlay.anchors[1].heading_degrees = NaN),
        ("composed world: parking bay", "Invalid parking space.", f => f.Overlay.parking_spaces[0].width = 0f),
        ("composed world: drivable area", "Invalid explicitly drivable area: exploration.lookout", f => f.Overlay.drivable_areas[0].kind = "lawn"),
        ("a bridge passing over the main road", "Disconnected exploration roads: exploration.bridge", f => f.Overlay.roads = [.. f.Overlay.roads, Bridge(5f)]),
        ("a road 5 cm above the main road", "Disconnected exploration roads: exploration.bridge", f => f.Overlay.roads = [.. f.Overlay.roads, Bridge(0.05f)]),
        ("main road away: nothing connects, in pending order", "Disconnected exploration roads: exploration.main,exploration.crest,exploration.hump",
            f => f.Main.points = [P(500, 0, 100), P(500, 0, 150), P(500, 0, 200)]),
        ("rock on the main road", "Exploration road overlaps physical obstacle: exploration.main / exploration.rock", f => f.Overlay.obstacles[0].center = P(0, 1, 130)),
        ("base obstacle on the hump road", "Exploration road overlaps physical obstacle: exploration.hump / o1", f => f.Base.obstacles[0].center = P(30, 1, 150)),
        ("derived obstacles of the composed world count", "Exploration road overlaps physical obstacle: exploration.main / base.shed.column.0",
            f => f.Base.structures = [new TownStructure { id = "base.shed", kind = "scenery", columns = [new TownColumn { position = P(0, 0, 130), size = P(1, 2, 1) }] }]),
        ("spawn point without anchor", Unsafe, f => f.Overlay.spawn_points[1].id = "exploration.spawn.x"),
        ("missing spawn point", Unsafe, f => f.Overlay.spawn_points[2] = null!),
        ("spawn heading NaN", Unsafe, f => f.Overlay.spawn_points[0].heading_degrees = NaN),
        ("footprint corner off the road", Unsafe, f => f.Overlay.spawn_points[0].position.x = 2.8f),
        ("footprint turned across the road's edge", Unsafe, f => f.Overlay.spawn_points[0].heading_degrees = 90f),
        ("rock on the lookout footprint", Unsafe, f => f.Overlay.obstacles[0].center = P(-20, 1, 222)),
        ("lesson of another scenario version", LessonIdentity, f => f.Lessons[4].scenario_version = "ex-2"),
        ("lesson of another overlay version", LessonIdentity, f => f.Lessons[0].world_overlay_version = "ex-2"),
        ("approved exam route", LessonIdentity, f => f.Overlay.exam_route!.review_status = "approved"),
        ("lesson without criteria", "exploration.lesson.3: Lesson has no implemented assessment criteria.", f => f.Lessons[3].rules = []),
        ("exam route with two errors", "exploration.exam: Invalid route/spawn geometry.; Safe retry anchor missing.",
            f => { f.Overlay.exam_route!.path = []; f.Overlay.exam_route.safe_retry_anchor_id = "nowhere"; }),
        ("free drive that completes", "Only the dedicated free-drive entry may disable lesson completion.",
            f => { f.Overlay.free_drive!.free_drive = false; f.Overlay.free_drive.rules = f.Lessons[0].rules; }),
        ("exam route of another kind", "Missing explicit exploration exam route.", f => f.Overlay.exam_route!.kind = "route"),
        ("exam route under another id", "Missing explicit exploration exam route.", f => f.Overlay.exam_route!.scenario_id = "exploration.exam.1"),
        ("unknown coverage status", "Unknown exploration coverage status.", f => f.Overlay.coverage[0].status = "planned"),
    ];

    /// <summary>
    /// Passing names instead of whole rows keeps the theory data to plain strings, which xUnit can
    /// serialize and list as separate cases; delegates cannot be. Some rows carry two faults to fix
    /// the order of checks: "shape before grade" climbs 9 m in 1 m and also has a negative
    /// sidewalk, and the shape message must win.
    /// </summary>
    public static TheoryData<string> BrokenNames => [.. Broken.Select(b => b.Name)];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void Each_broken_overlay_fails_with_its_exact_message(string name)
    {
        // Single throws when a name is absent or used twice, so row names have to stay unique
        // within the table.
        var (_, message, breakIt) = Broken.Single(b => b.Name == name);
        // Built per case because the delegate writes straight into the base and overlay objects.
        var fixture = new ExplorationFixture();
        breakIt(fixture);
        // Assert.Throws accepts ArgumentException itself and no subclass, so an
        // ArgumentNullException would fail here. The whole text is compared, so passing a
        // parameter name to the exception would break the case as well, since .NET appends it to
        // Message.
        Assert.Equal(message, Assert.Throws<ArgumentException>(fixture.Validate).Message);
    }

    /// <summary>
    /// Most rows stand just inside a limit that a row above oversteps: grade 0.25 against 0.26,
    /// feature end 40.005 against 40.02 on a road about 40 m long, width 2.81 against 2.8, bridge
    /// height 0.04 against 0.05. Change a limit and both partners need new numbers. The row listing
    /// the crest first shows that connection is retried over the pending roads, so their order in
    /// the array does not matter.
    /// </summary>
    static readonly (string Name, Action<ExplorationFixture> Edit)[] Passing =
    [
        ("a base that only carries an overlay version", f => f.Base.world_overlay_version = "x"),
        ("25 % grade", f => f.Crest.points = [P(0, 0, 200), P(0, 0.25f, 201), P(0, 3, 221), P(0, 0, 241)]),
        ("feature half a centimetre past its road's end", f => f.Overlay.features[0].end_m = 40.005f),
        ("road a metre and a centimetre wider than the car", f => f.Hump.width = 2.81f),
        ("a road 4 cm above the main road's point joins it", f => f.Overlay.roads = [.. f.Overlay.roads, Bridge(0.04f)]),
        ("the crest listed first connects in a later pass", f => f.Overlay.roads = [f.Crest, f.Main, f.Hump]),
        ("rock above the lookout car's roof band", f => f.Overlay.obstacles[0].center = P(-20, 3f, 222)),
        ("footprint corner just on the road", f => f.Overlay.spawn_points[0].position.x = 2.7f),
        ("no features and no coverage", f => { f.Overlay.features = []; f.Overlay.coverage = []; }),
    ];

    public static TheoryData<string> PassingNames => [.. Passing.Select(p => p.Name)];

    /// <summary>
    /// There is no assertion to read: a case passes when Validate returns without throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(PassingNames))]
    public void Edge_cases_that_pass(string name)
    {
        var fixture = new ExplorationFixture();
        // The edit has to come before Validate, which looks at the fixture as it stands when
        // called.
        Passing.Single(p => p.Name == name).Edit(fixture);
        fixture.Validate();
    }

    /// <summary>
    /// Puts one shape, a road 5 m above a street, through both kinds of overlay and expects
    /// opposite answers. Anyone merging the two connection tests would break one half of this.
    /// </summary>
    [Fact]
    public void Heights_decide_connection_here_but_not_for_a_layout_overlay()
    {
        // The same bridge over a district street connects: the layout overlay's test ignores heights.
        var layout = new LayoutFixture();
        // The id takes the district prefix because the layout overlay rejects ids without it
        // before it looks at connections.
        layout.Overlay.roads = [.. layout.Overlay.roads, new TownRoad
        {
            id = LayoutFixture.District + "bridge", zone_id = "z1", width = 6f, points = [P(-20, 5, 150), P(0, 5, 150), P(20, 5, 150)],
        }];
        // Returning normally is the proof of connection, as a street left over would throw
        // "Overlay has disconnected streets".
        layout.Validate();

        var exploration = new ExplorationFixture();
        exploration.Overlay.roads = [.. exploration.Overlay.roads, Bridge(5f)];
        // Only the bridge is named, so the fixture's other roads still connect and the height is
        // what separates it.
        Assert.Equal("Disconnected exploration roads: exploration.bridge", Assert.Throws<ArgumentException>(exploration.Validate).Message);
    }

    /// <summary>
    /// Appended arrays must be new but hold the very same elements, shared members must be the same
    /// reference, and the base has to come through unchanged.
    /// </summary>
    [Fact]
    public void Composed_world_appends_ten_arrays_shares_five_and_empties_the_base_map()
    {
        var f = new ExplorationFixture();
        TownDefinition b = f.Base;
        TownExplorationDefinition o = f.Overlay;
        // Gives the base a value to lose: the empty string expected in the composed world then
        // shows that the field was cleared and not copied.
        b.exploration_geometry_version = "geo-1";
        // The bytes catch a changed value and the array references on the next line catch an array
        // swapped for an equal one; neither would notice both. They are taken after the edit
        // above, so that edit is not counted as a change.
        byte[] baseBefore = TownJson.WriteUtf8(b);
        object[] arraysBefore = TownMapCompositionTests.WorldArrays(b);

        TownDefinition w = TownExplorationComposition.ForScenario(b, o, f.Lessons[2]);

        // Overlay id and version are stamped on the result, while town id and content version,
        // checked next, still come from the base.
        Assert.Equal((TownExplorationComposition.OverlayId, ExplorationFixture.Version, ""),
            (w.world_overlay_id, w.world_overlay_version, w.exploration_geometry_version));
        Assert.Equal(("test.town", "2026-01-01"), (w.town_id, w.content_version));
        TownMapCompositionTests.AssertAppended(b.roads, o.roads, w.roads);
        TownMapCompositionTests.AssertAppended(b.lanes, o.lanes, w.lanes);
        TownMapCompositionTests.AssertAppended(b.nodes, o.nodes, w.nodes);
        TownMapCompositionTests.AssertAppended(b.junctions, o.junctions, w.junctions);
        // The anchor count grows by the overlay's three anchors alone, as asserted further down;
        // merging the spawn points in as well would push the difference higher.
        TownMapCompositionTests.AssertAppended(b.anchors, o.anchors, w.anchors);
        // Parking spaces and drivable areas are appended here, whereas a layout overlay leaves
        // them shared with the base.
        TownMapCompositionTests.AssertAppended(b.parking_spaces, o.parking_spaces, w.parking_spaces);
        TownMapCompositionTests.AssertAppended(b.drivable_areas, o.drivable_areas, w.drivable_areas);
        TownMapCompositionTests.AssertAppended(b.controls, o.controls, w.controls);
        TownMapCompositionTests.AssertAppended(b.placements, o.placements, w.placements);
        TownMapCompositionTests.AssertAppended(b.obstacles, o.obstacles, w.obstacles);
        // Same reference means that writing into one of these through the composed world would
        // also change the base.
        Assert.Same(b.vehicle_parameters, w.vehicle_parameters);
        Assert.Same(b.zones, w.zones);
        Assert.Same(b.pedestrian_paths, w.pedestrian_paths);
        Assert.Same(b.routes, w.routes);
        Assert.Same(b.structures, w.structures);
        Assert.Same(b.signal_groups, w.signal_groups);
        Assert.Same(b.rail_crossings, w.rail_crossings);
        // Assert.Empty rejects null, so the map collections must be present as arrays without
        // elements.
        Assert.Empty(w.driving_sections);
        Assert.Empty(w.water_bodies);
        Assert.Empty(w.bridges);
        Assert.Empty(w.tunnels);
        Assert.Empty(w.map_districts);
        // Spawn points and lessons stay in the overlay.
        Assert.Equal(3, w.anchors.Length - b.anchors.Length);

        // Repeating the call with equal arguments must build another world, which rules out a
        // cached result. It also puts the comparison with the base after two compositions.
        Assert.NotSame(w, TownExplorationComposition.ForScenario(b, o, f.Lessons[2]));
        Assert.Equal(baseBefore, TownJson.WriteUtf8(b));
        object[] arraysAfter = TownMapCompositionTests.WorldArrays(b);
        // Both lists come from the same reflection walk over the type, so equal indexes mean the
        // same field.
        for (int i = 0; i < arraysBefore.Length; i++)
            Assert.Same(arraysBefore[i], arraysAfter[i]);
    }

    /// <summary>
    /// An entry counts as declared whether it sits among the lessons or is the free drive or exam
    /// route; a scenario without an overlay id gets the base object back, not a copy.
    /// </summary>
    [Fact]
    public void Every_declared_entry_gets_a_world_and_a_legacy_lesson_the_base_itself()
    {
        var f = new ExplorationFixture();
        TownScenarioDefinition[] declared = [.. f.Lessons, f.Overlay.free_drive!, f.Overlay.exam_route!];
        // One base serves the whole loop. This works because composing does not stamp it: a base
        // that already has an overlay id is refused.
        foreach (TownScenarioDefinition lesson in declared)
            Assert.Equal(TownExplorationComposition.OverlayId, TownExplorationComposition.ForScenario(f.Base, f.Overlay, lesson).world_overlay_id);

        // With no overlay id on the scenario, the overlay is not needed and may be null.
        Assert.Same(f.Base, TownExplorationComposition.ForScenario(f.Base, null, new TownScenarioDefinition()));
        // Only the base's overlay id is looked at.
        f.Base.world_overlay_version = "x";
        Assert.Same(f.Base, TownExplorationComposition.ForScenario(f.Base, f.Overlay, new TownScenarioDefinition()));
    }

    /// <summary>
    /// Rows that need a wrong lesson edit a copy, because altering the declared one would make
    /// overlay validation fail first with the lesson identity message. The edits assign whole
    /// fields and do not write into arrays, so they do not depend on how deep the copy goes.
    /// </summary>
    static TownScenarioDefinition Copy(ExplorationFixture f, Action<TownScenarioDefinition> edit)
    {
        // Handing the lesson its own participants back leaves the copy equal to it until the edit
        // runs.
        TownScenarioDefinition copy = f.Lessons[1].WithParticipants(f.Lessons[1].participants);
        edit(copy);
        return copy;
    }

    /// <summary>
    /// Together the rows trace the order inside ForScenario: null arguments, legacy scenario,
    /// overlay validation, version match, declaration, then a run against the composed world. To
    /// count as declared, id, scenario version and draft status must all agree. The last row has
    /// two faults, and its messages are joined with "; " without the lesson id that Validate puts
    /// in front.
    /// </summary>
    static readonly (string Name, string Message, Func<ExplorationFixture, TownDefinition> Call)[] ScenarioFailures =
    [
        ("no base", "An exploration composition requires base world and scenario.", f => TownExplorationComposition.ForScenario(null, f.Overlay, f.Lessons[0])),
        ("no scenario", "An exploration composition requires base world and scenario.", f => TownExplorationComposition.ForScenario(f.Base, f.Overlay, null)),
        ("legacy lesson on a composed base", "A legacy lesson requires the unchanged base world.", f =>
        {
            // An overlay id on the base marks it as already composed, so a scenario that asks for
            // the plain town must not run on it.
            f.Base.world_overlay_id = TownExplorationComposition.OverlayId;
            return TownExplorationComposition.ForScenario(f.Base, f.Overlay, new TownScenarioDefinition());
        }),
        ("no overlay", Identity, f => TownExplorationComposition.ForScenario(f.Base, null, f.Lessons[0])),
        ("the overlay is validated first", "Unknown exploration coverage status.", f =>
        {
            // Two faults at once, a bad coverage status and a wrong overlay version on the
            // scenario. Only the first may be reported, which fixes the order of the two checks.
            f.Overlay.coverage[0].status = "planned";
            return TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.world_overlay_version = "ex-2"));
        }),
        ("other overlay version", "Exploration scenario/overlay version mismatch.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.world_overlay_version = "ex-2"))),
        ("other overlay id", "Exploration scenario/overlay version mismatch.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.world_overlay_id = "tervalo.teaching_atlas"))),
        ("undeclared lesson", "Scenario is not declared in this draft exploration version.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.scenario_id = "exploration.lesson.9"))),
        ("declared lesson of another scenario version", "Scenario is not declared in this draft exploration version.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.scenario_version = "ex-0"))),
        ("approved copy of a declared lesson", "Scenario is not declared in this draft exploration version.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => s.review_status = "approved"))),
        ("declared lesson the composed world cannot run", "Invalid route/spawn geometry.; Lesson has no implemented assessment criteria.", f =>
            TownExplorationComposition.ForScenario(f.Base, f.Overlay, Copy(f, s => { s.path = []; s.rules = []; }))),
    ];

    public static TheoryData<string> ScenarioFailureNames => [.. ScenarioFailures.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(ScenarioFailureNames))]
    public void For_scenario_fails_with_its_exact_message(string name)
    {
        var (_, message, call) = ScenarioFailures.Single(s => s.Name == name);
        var fixture = new ExplorationFixture();
        // The call is wrapped in a lambda so that the row's edits and ForScenario run inside
        // Assert.Throws, while the fixture is built outside and an error there is not taken for
        // the expected one.
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => call(fixture)).Message);
    }

    /// <summary>
    /// FreeDriveAt has to leave the overlay alone, so the test compares the returned scenario with
    /// the spawn point and the overlay with its earlier bytes.
    /// </summary>
    [Fact]
    public void Free_drive_at_a_spawn_point_is_a_copy_that_departs_and_retries_there()
    {
        var f = new ExplorationFixture();
        // A distinctive heading, set before the snapshot, shows that the value is read from this
        // spawn point.
        f.Overlay.spawn_points[2].heading_degrees = 45f;
        TownScenarioDefinition free = f.Overlay.free_drive!;
        byte[] before = TownJson.WriteUtf8(f.Overlay);

        TownScenarioDefinition copy = TownExplorationComposition.FreeDriveAt(f.Overlay, "exploration.spawn.c");

        TownAnchor spawn = f.Overlay.spawn_points[2];
        Assert.NotSame(free, copy);
        Assert.Same(free.participants, copy.participants);
        Assert.Equal((spawn.position, 45f, "exploration.spawn.c"), (copy.spawn, copy.spawn_heading_degrees, copy.safe_retry_anchor_id));
        // The retry anchor must be a separate object with equal content, hence the comparison by
        // JSON on the next line. Sharing it would let a later change to the scenario reach the
        // overlay's spawn point.
        Assert.NotSame(spawn, copy.retry_anchor);
        Assert.Equal(TownJson.Write(spawn), TownJson.Write(copy.retry_anchor));
        Assert.Equal(before, TownJson.WriteUtf8(f.Overlay));
        // The copy runs on the composed world as the declared free drive.
        TownExplorationComposition.ForScenario(f.Base, f.Overlay, copy);
    }

    /// <summary>
    /// A free drive whose flag is off is treated like a missing one, and an unknown departure point
    /// is repeated at the end of the message.
    /// </summary>
    [Theory]
    [InlineData("no overlay", "Missing explicit free-drive definition.")]
    [InlineData("no free drive", "Missing explicit free-drive definition.")]
    [InlineData("free drive that completes", "Missing explicit free-drive definition.")]
    [InlineData("unknown spawn point", "Unknown free-drive departure point: exploration.spawn.x")]
    [InlineData("an anchor that is no spawn point", "Unknown free-drive departure point: r1.spawn")]
    public void Free_drive_at_fails_with_its_exact_message(string name, string message)
    {
        var f = new ExplorationFixture();
        // Puts an ordinary anchor in the overlay so that the last case can ask for an id that
        // exists but is not a spawn point. Looking ids up among the anchors would wrongly find it.
        f.Overlay.anchors = [.. f.Overlay.anchors, new TownAnchor { id = "r1.spawn" }];
        TownExplorationDefinition? overlay = f.Overlay;
        // Starts as a valid id, so the first three cases can fail only because of the overlay or
        // its free drive.
        string id = "exploration.spawn.a";
        switch (name)
        {
            case "no overlay": overlay = null; break;
            case "no free drive": f.Overlay.free_drive = null; break;
            case "free drive that completes": f.Overlay.free_drive!.free_drive = false; break;
            case "unknown spawn point": id = "exploration.spawn.x"; break;
            // The last InlineData row arrives here by falling through, and so would any new row
            // whose name has no case of its own.
            default: id = "r1.spawn"; break;
        }
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => TownExplorationComposition.FreeDriveAt(overlay, id)).Message);
    }
}
