/*
 * Checks what the TownSimulation constructor builds from a town, a lesson and an optional motion
 * catalog; no test here takes a step. The tests start from the small worlds of SimWorlds, change
 * the fields under test, construct the simulation and then read its tables or call its lookup
 * methods. The edits have to come before construction, because that is when the tables are filled.
 * Participant tables share the index order of lesson.participants, and the hold-control tables
 * share the order of holdControls, so many asserts compare whole arrays by position. The counts 31
 * and 32 appear in pairs because a grid replaces the plain scan from 32 entries on.
 */
using static Tervalo.Core.Tests.Simulation.SimWorlds;

namespace Tervalo.Core.Tests.Simulation;

/// <summary>Construction: input checks, world flags, obstacle and hold-control tables, participants.</summary>
public class TownSimulationSetupTests
{
    [Fact]
    public void An_unsupported_scenario_fails_with_its_support_messages_joined_without_spaces()
    {
        // Two faults are planted at once, an empty version and no rules, so that the message shows
        // both the order of the reports and the bare semicolon between them. With a single fault
        // the separator would go untested.
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        lesson.scenario_version = "";
        lesson.rules = [];
        var ex = Assert.Throws<ArgumentException>(() => Sim(Road(), lesson));
        Assert.Equal("Missing stable scenario/skill/version identity.;Lesson has no implemented assessment criteria.", ex.Message);
    }

    [Fact]
    public void Invalid_world_and_motion_catalog_errors_propagate_and_missing_inputs_are_refused()
    {
        // The lesson is valid here, so the message can come from the town check alone. The next
        // assert turns this round: a valid town and lesson with a catalog of schema version 2.
        TownDefinition world = Road();
        world.town_id = "";
        Assert.Equal("Unsupported/missing versioned town coordinate contract.",
            Assert.Throws<ArgumentException>(() => Sim(world, Lesson(P(0, 0, 0)))).Message);
        Assert.Equal("Unsupported actor motion profile version.",
            Assert.Throws<ArgumentException>(() => new TownSimulation(Road(), Lesson(P(0, 0, 0)), new TownMotionCatalog { schema_version = 2 })).Message);
        // Assert.Throws accepts the exact exception type, so a plain ArgumentException from a
        // later check would fail these two lines. The catalog may be null, as both calls pass it
        // that way and the exception is still about the town or the lesson.
        Assert.Throws<ArgumentNullException>(() => new TownSimulation(null!, Lesson(P(0, 0, 0)), null));
        Assert.Throws<ArgumentNullException>(() => new TownSimulation(Road(), null!, null));
    }

    /// <summary>
    /// Each row isolates one trigger. An id starting with "atlas." or "exploration.", or the
    /// junction "j_roundabout", is enough for the atlas flag, while "daily.atlas" is not, so the
    /// position of the word counts. Daily hills need the "atlas.daily." road; "atlas.west_exp.road"
    /// leaves them off. The teaching slabs are on in every atlas row and also for the town id
    /// "tervalo.teaching_town" without any atlas road.
    /// </summary>
    public static TheoryData<string?, string[], string?, bool, bool, bool> FlagCases => new()
    {
        // (town id, road ids, junction id) → atlas, daily hills, teaching slabs
        { "test", ["r1", "atlas.daily.loop", "atlas.west"], null, true, true, true },
        { "test", ["atlas.daily.loop"], null, true, true, true },
        { "test", ["exploration.crest", "exploration.north_bridge"], null, true, false, true },
        { "test", ["atlas.west_exp.road"], null, true, false, true },
        { "test", ["r1"], "j_roundabout", true, false, true },
        { "tervalo.teaching_town", ["r1"], "j_centre", false, false, true },
        { "test", ["r1", "daily.atlas"], "j_centre", false, false, false },
        { "test", [], null, false, false, false },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void World_flags(string? townId, string[] roads, string? junction, bool atlas, bool daily, bool slabs)
    {
        // A null road and a road without an id lead every list, so the flag scan has to step over
        // both before it reaches the ids of the row. Even the row with no road ids therefore has
        // two entries to pass.
        var town = new TownDefinition
        {
            town_id = townId,
            roads = [null!, new TownRoad(), .. roads.Select(id => new TownRoad { id = id })],
            junctions = junction is null ? [] : [new TownJunction { id = junction }],
        };
        Assert.Equal((atlas, daily, slabs), TownSimulation.WorldFlags(town));
    }

    [Fact]
    public void An_atlas_world_places_the_spawn_on_the_ground_and_a_plain_lesson_world_keeps_its_height()
    {
        // Renaming the one road is enough to turn the world into an atlas world. The same spawn
        // height of 0.6 m then becomes 0, the ground of the road, while the unchanged Road() keeps
        // 0.6. The second assert relies on Road() returning a new town on each call.
        TownDefinition atlas = Road();
        atlas.roads[0].id = "atlas.main";
        Assert.Equal(0f, Sim(atlas, Lesson(P(0, 0.6f, 0))).Current.position.y);
        Assert.Equal(0.6f, Sim(Road(), Lesson(P(0, 0.6f, 0))).Current.position.y);
    }

    [Fact]
    public void Disabled_ids_drop_derived_obstacles_but_never_scenario_obstacles_and_water_fallbacks_never_enter()
    {
        TownDefinition town = Road();
        town.obstacles =
        [
            Box("o.keep", 20, 0, 1, 1),
            Box("o.off", 22, 0, 1, 1),
            Box("atlas.west_exp.river.bank_block.3", 24, 0, 1, 1),
            Box("atlas.west_exp.lake.basin_2", 26, 0, 1, 1),
        ];
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        lesson.disabled_obstacle_ids = ["o.off"];
        // The extra box reuses the disabled id "o.off" on purpose and must survive, since
        // disabling applies to the town's obstacles. The water id is dropped even when the lesson
        // itself brings it.
        lesson.extra_obstacles = [Box("o.off", 30, 0, 1, 1), Box("atlas.west_exp.lake.basin_9", 32, 0, 1, 1)];
        TownSimulation sim = Sim(town, lesson);
        Assert.Equal(["o.keep", "o.off"], sim.obstacles.Select(o => o.id));
        // Both boxes are called "o.off", so the id alone can't tell which one was kept. The centre
        // at x = 30 proves it is the lesson's box and not the town's at x = 22.
        Assert.Equal(30f, sim.obstacles[1].center.x);
        Assert.True(TownSimulation.IsSubsurfaceWaterFallbackObstacle(town.obstacles[2]));
        // The river prefix alone is not enough; without a part such as "bank_block" after it, the
        // box counts as an ordinary obstacle. Null is accepted and answers false.
        Assert.False(TownSimulation.IsSubsurfaceWaterFallbackObstacle(Box("atlas.west_exp.river", 0, 0, 1, 1)));
        Assert.False(TownSimulation.IsSubsurfaceWaterFallbackObstacle(null));
    }

    [Fact]
    public void The_car_collides_with_the_derived_obstacles_of_structures_after_the_authored_ones()
    {
        TownDefinition town = Road();
        town.obstacles = [Box("o.keep", 20, 0, 1, 1)];
        // The garage is given no boxes of its own; TownMath.Obstacles derives them from its
        // centre, size and clear height.
        town.structures = [new TownStructure { id = "garage", kind = "garage", center = P(30, 0, 60), size = P(12, 3, 10), clear_height = 2.5f }];
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        List<TownObstacle> derived = TownMath.Obstacles(town);
        // Guards the comparison below: if the garage yielded no boxes, both lists would hold just
        // "o.keep" and the test would pass without showing anything.
        Assert.True(derived.Count > 1);
        // Order matters as well as content, because tables and hit results refer to obstacles by
        // index. The authored box stays at index 0 and the derived ones follow.
        Assert.Equal(derived.Select(o => o.id), sim.obstacles.Select(o => o.id));
        Assert.Equal("o.keep", sim.obstacles[0].id);
        Assert.StartsWith("garage.", sim.obstacles[1].id);
    }

    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void The_obstacle_grid_starts_at_32_obstacles_and_keeps_large_ones_apart(int count, bool grid)
    {
        // Small boxes stand in eight columns 40 m apart and in rows 70 m apart, too far from each
        // other for a car to touch two. The 80 m box is appended last, so its index is count - 1,
        // which the asserts below use.
        TownDefinition town = Road();
        town.obstacles = Enumerable.Range(0, count - 1).Select(i => Box($"o.{i}", 30 + (i % 8) * 40, (i / 8) * 70 - 100, 2, 2))
            .Append(Box("o.long", -40, 100, 80, 1)).ToArray();
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        // The count includes the long box: 31 small ones plus the long one make 32 and bring the
        // grid, while 30 plus one stay a plain list with obstacleCells null.
        Assert.Equal(grid, sim.obstacleCells is not null);
        if (grid)
        {
            // A box this long doesn't fit a lookup by cell, so it is kept in a separate list that
            // has to be searched beside the cells. Leaving it out of maxSmallObsExtent keeps that
            // value at 2 and with it the search range small.
            Assert.Equal([count - 1], sim.largeObstacleIndices);
            Assert.Equal(2f, sim.maxSmallObsExtent);
            Assert.DoesNotContain(sim.obstacleCells!.Values, cell => cell.Contains(count - 1));
            // The cell lengths add up to the number of small boxes: with the long one absent, no
            // small box is missing or entered twice.
            Assert.Equal(count - 1, sim.obstacleCells!.Values.Sum(cell => cell.Length));
        }
        // The grid finds what the list finds: a gridded obstacle, the long one, and nothing between them.
        Assert.True(sim.TryHitStaticObstacle(P(30 + 3 * 40, 0, 70 - 100 + 1), 0f, 1.8f, 4.2f, out TownObstacle? hit));
        // Box 11 is in column 11 % 8 = 3 and row 11 / 8 = 1, so it stands at x = 30 + 3 * 40 = 150
        // and z = 70 - 100 = -30. The query is 1 m north of that. Both counts run these queries,
        // so list and grid must agree.
        Assert.Equal("o.11", hit!.id);
        Assert.True(sim.TryHitStaticObstacle(P(-5, 0, 100), 90f, 1.8f, 4.2f, out hit));
        Assert.Equal("o.long", hit!.id);
        Assert.False(sim.TryHitStaticObstacle(P(0, 0, 50), 0f, 1.8f, 4.2f, out hit));
        // A miss has to clear the out value, since hit still holds the long box from the query
        // before.
        Assert.Null(hit);
    }

    [Fact]
    public void An_obstacle_whose_bottom_is_at_the_roof_is_not_hit_and_one_just_below_is()
    {
        TownDefinition town = Road();
        // The boxes are placed by their centre, so half of the 1 m height comes off: the beam's
        // underside is at 2.4 - 0.5 = 1.9 m and the low one's at 1.89 m. The car stands at height
        // 0, and a box that just touches the 1.9 m roof line does not count as a hit.
        town.obstacles = [Box("beam", 0, 20, 4, 1, y: 1.9f + 0.5f, sy: 1f), Box("low", 0, 30, 4, 1, y: 1.89f + 0.5f, sy: 1f)];
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        Assert.False(sim.TryHitStaticObstacle(P(0, 0, 20), 0f, 1.8f, 4.2f, out _));
        Assert.True(sim.TryHitStaticObstacle(P(0, 0, 30), 0f, 1.8f, 4.2f, out _));
    }

    [Theory]
    // initial_progress on a 100 m path starts 5 cm short of its end; a path of 5 cm or less starts at 0.
    [InlineData(500f, 100f, 99.95f)]
    [InlineData(30f, 100f, 30f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(500f, 0.04f, 0f)]
    public void Initial_progress(float initial, float pathLength, float expected)
    {
        // Worked through: 500 on a 100 m path is cut to 100 - 0.05 = 99.95, and 30 stays as given.
        // On the 0.04 m path the limit would be 0.04 - 0.05, below zero, so the start is 0 instead
        // of a negative distance.
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        TownParticipantDefinition car = Vehicle("car", P(3, 0, 100), P(3, 0, 100 + pathLength));
        car.initial_progress = initial;
        lesson.participants = [car];
        TownSimulation sim = Sim(Road(), lesson);
        // The same start has to show in three places: the progress table, the path distance of the
        // first frame and the position, which lies that far beyond the path's beginning at z =
        // 100.
        Assert.Equal(expected, sim.participantProgress[0], 4);
        Assert.Equal(expected, sim.Current.participants[0].path_distance, 4);
        Assert.Equal(100f + expected, sim.Current.participants[0].position.z, 3);
    }

    [Theory]
    [InlineData(0.2f, true, false)]
    [InlineData(0.05f, true, true)]
    [InlineData(0.05f, false, false)]
    public void A_looped_path_is_closed_only_when_it_ends_within_10_cm_of_its_start(float gap, bool loop, bool closed)
    {
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        lesson.participants =
        [
            new TownParticipantDefinition
            {
                // The last point differs from the first by gap along x alone, so gap is the
                // distance between the ends. At 0.2 m the path stays open although loop is set,
                // and at 0.05 m it still needs loop to be closed.
                id = "bus", kind = "vehicle", loop = loop,
                path = [P(3, 0, 100), P(30, 0, 100), P(30, 0, 130), P(3 + gap, 0, 100)],
            },
        ];
        Assert.Equal([closed], Sim(Road(), lesson).participantClosedLoop);
    }

    /// <summary>
    /// The columns are kind, given length and width, then expected length and width. Zero and
    /// negative sizes both mean that none was given. The unknown kind "scooter" falls back to the
    /// size of a vehicle, and the last row shows that given sizes win over the kind's.
    /// </summary>
    public static TheoryData<string, float, float, float, float> SizeCases => new()
    {
        { "vehicle", 0f, 0f, 4.2f, 1.8f },
        { "tram", 0f, 0f, 12f, 2.4f },
        { "cyclist", 0f, 0f, 1.8f, 0.7f },
        { "pedestrian", 0f, 0f, 0.55f, 0.55f },
        { "scooter", -1f, 0f, 4.2f, 1.8f },
        { "vehicle", 5.5f, 2.1f, 5.5f, 2.1f },
    };

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void New_participant_states_take_their_kind_size_when_none_is_given(string kind, float length, float width, float l, float w)
    {
        TownSimulation sim = Sim(Road(), Lesson(P(0, 0, 0)));
        // The path lies 0.3 m above the road, so that the height assert at the end can tell a
        // participant set down on the ground from one that keeps its path.
        TownParticipantDefinition p = Vehicle("p", P(3, 0.3f, 100), P(3, 0.3f, 200), kind);
        p.length = length;
        p.width = width;
        p.speed = 4f;
        p.hide_until_activation = true;
        // NewActor is called directly with a definition the simulation doesn't hold, so the result
        // depends on the definition and the path and not on any participant table.
        TownActorState actor = sim.NewActor(p, p.path);
        Assert.Equal((l, w), (actor.length, actor.width));
        Assert.Equal(("p", "car", kind, "waiting", 4f), (actor.id, actor.asset_id, actor.kind, actor.state, actor.intended_speed));
        Assert.True(actor.dormant);
        Assert.Equal("Wait", actor.motion);
        Assert.Equal("free", actor.queue_state);
        // Road vehicles stand on the ground (the road, 0 m); the others keep the path's height.
        Assert.Equal(kind is "vehicle" or "tram" ? 0f : 0.3f, actor.position.y);
    }

    [Fact]
    public void Participants_without_an_activation_count_as_activated_at_time_zero()
    {
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        TownParticipantDefinition near = Vehicle("near", P(3, 0, 100), P(3, 0, 200));
        // The car starts 100 m from this participant, well beyond the 30 m, so it begins inactive.
        // Its neighbour has no activation condition and is active from the start.
        near.activation_distance = 30f;
        lesson.participants = [Vehicle("free", P(3, 0, 120), P(3, 0, 200)), near];
        TownSimulation sim = Sim(Road(), lesson);
        Assert.Equal([true, false], sim.participantActivated);
        Assert.Equal(0f, sim.participantActivatedAt[0]);
        Assert.Equal(["free", "near"], sim.participantIds);
        Assert.Equal(2, sim.actorPaths.Count);
        // The array is indexed by a participant count, from 0 up to all of them, so two
        // participants need three entries. Entry 0 is the shared empty array.
        Assert.Equal(3, sim.snapshotArraysByCount.Length);
        Assert.Same(Array.Empty<TownActorState>(), sim.snapshotArraysByCount[0]);
    }

    [Fact]
    public void Pedestrian_tables_follow_their_path_and_the_active_signal_groups()
    {
        TownDefinition town = Road();
        town.signal_groups = [Group("g.walk", 20f, 5f, 20f), Group("g.idle", 10f, 3f, 10f)];
        // A signal group counts as active through its controls: g.walk has one that is on by
        // default, while the single control of g.idle is off.
        town.controls =
        [
            new TownControl { id = "c.walk", kind = "pedestrian_signal", signal_group_id = "g.walk", position = P(4, 0, 100), width = 3f },
            new TownControl { id = "c.idle", kind = "vehicle_signal", signal_group_id = "g.idle", position = P(4, 0, 150), width = 3f, default_active = false },
        ];
        town.pedestrian_paths = [new TownPedestrianPath { id = "xing", kind = "crosswalk", signal_group_id = "g.walk", points = [P(-6, 0, 100), P(6, 0, 100)] }];
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        // The walker has no path and no signal group of its own. Both come from "xing" through
        // path_id, together with the path kind "crosswalk".
        TownParticipantDefinition walker = new() { id = "walker", kind = "pedestrian", asset_id = "ped.a", path_id = "xing" };
        TownParticipantDefinition idle = new() { id = "idle", kind = "pedestrian", signal_group_id = "g.idle", path = [P(-6, 0, 150), P(6, 0, 150)] };
        TownParticipantDefinition car = Vehicle("car", P(3, 0, 10), P(3, 0, 90));
        // The car names an active group, yet it must get -1, because this table is for
        // pedestrians.
        car.signal_group_id = "g.walk";
        lesson.participants = [walker, idle, car];
        var catalog = new TownMotionCatalog { profiles = [new TownMotionProfile { asset_id = "ped.a", nominal_speed_mps = 1.3f, stride_m = 0.7f }] };
        var sim = new TownSimulation(town, lesson, catalog);
        // The walker points at signal 0. The idle pedestrian gets -1 because its group is not
        // active, and the car because of its kind.
        Assert.Equal([0, -1, -1], sim.participantPedSignalIndex);
        Assert.Equal(["crosswalk", "", ""], sim.participantPathKinds);
        Assert.Same(catalog.profiles[0], sim.participantMotionProfiles[0]);
        Assert.Null(sim.participantMotionProfiles[1]);
        // Neither control ends up as a hold control: the pedestrian signal is not a kind that
        // holds vehicles, and the vehicle signal is inactive.
        Assert.Empty(sim.holdControls);
    }

    /// <summary>
    /// Pedestrians have green during the vehicles' red phase and red in the other two. The cycle
    /// begins with green and lasts the sum of the three durations.
    /// </summary>
    static TownSignalGroup Group(string id, float green, float amber, float red) => new()
    {
        id = id,
        phases =
        [
            new TownSignalPhase { id = "green", vehicle_state = "green", pedestrian_state = "red", duration_seconds = green },
            new TownSignalPhase { id = "amber", vehicle_state = "amber", pedestrian_state = "red", duration_seconds = amber },
            new TownSignalPhase { id = "red", vehicle_state = "red", pedestrian_state = "green", duration_seconds = red },
        ],
    };

    [Theory]
    [InlineData(31, false)]
    [InlineData(32, true)]
    public void Hold_controls_keep_signals_stop_and_yield_lines_with_a_grid_from_32(int count, bool grid)
    {
        TownDefinition town = Road();
        town.signal_groups = [Group("g1", 30f, 3f, 27f)];
        string[] kinds = ["stop_line", "yield_line", "vehicle_signal", "speed_limit"];
        // The first count controls cycle through stop line, yield line and signal. A third as many
        // speed limits follow, 10 more for either count, and must all be left out, so
        // holdControls.Length equals count and not the number of controls.
        town.controls = Enumerable.Range(0, count + count / 3).Select(i => new TownControl
        {
            id = $"c.{i}",
            kind = i < count ? kinds[i % 3] : "speed_limit",
            signal_group_id = i % 3 == 2 ? "g1" : null,
            position = P(4, 0, i * 9f),
            width = 4f,
            speed_kmh = 30f,
            asset_id = "sign",
        }).ToArray();
        TownSimulation sim = Sim(town, Lesson(P(0, 0, 0)));
        Assert.Equal(count, sim.holdControls.Length);
        Assert.Equal(Enumerable.Range(0, count).Where(i => i % 3 == 0), sim.holdStopLineIndices);
        TownSimulation.ActiveHoldControl signal = sim.holdControls[2];
        // For index 2: code 1 is a signal, tied to signal 0, and half of the 4 m width plus 1
        // gives 3. Stop lines have code 2 and yield lines code 3; a stop line has no signal and
        // carries -1.
        Assert.Equal(((byte)1, 0, 2, 3f), (signal.kindCode, signal.signalIndex, signal.controlIndex, signal.halfWidthPlusOne));
        Assert.Equal(((byte)2, -1), (sim.holdControls[0].kindCode, sim.holdControls[0].signalIndex));
        Assert.Equal((byte)3, sim.holdControls[1].kindCode);
        Assert.Equal(grid, sim.holdControlCells is not null);
        // The candidate buffer exists along with the grid and has room for every hold control, so
        // a query that gathers them all still fits.
        Assert.Equal(grid ? count : 0, sim.holdCandBuffer?.Length ?? 0);
        Assert.Equal(grid ? 3f : 0f, sim.maxHoldControlExtent);
        Assert.Equal(count, sim.holdStopColumns.Length);
        // Maps a hold index to its place among the stop lines: index 0 gives 0, index 3 gives 1,
        // index 6 gives 2. Yield lines and signals have -1.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i % 3 == 0 ? i / 3 : -1), sim.holdStopColumns);
    }

    [Fact]
    public void An_empty_active_control_list_deactivates_every_control_and_a_missing_list_uses_the_defaults()
    {
        TownDefinition town = Road();
        town.controls =
        [
            new TownControl { id = "c.on", kind = "stop_line", position = P(4, 0, 20), width = 4f },
            new TownControl { id = "c.off", kind = "stop_line", position = P(4, 0, 40), width = 4f, default_active = false },
        ];
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        // No list was set on this lesson, so default_active decides and c.off stays out.
        Assert.Equal(["c.on"], Sim(town, lesson).holdControls.Select(h => h.control.id));
        lesson.active_control_ids = [];
        Assert.Empty(Sim(town, lesson).holdControls);
        // A list replaces the defaults in both directions: it switches on c.off, which is off by
        // default, and leaves out c.on, which it doesn't name.
        lesson.active_control_ids = ["c.off"];
        Assert.Equal(["c.off"], Sim(town, lesson).holdControls.Select(h => h.control.id));
    }

    [Fact]
    public void Parking_rule_spaces_follow_the_rules_and_repeat()
    {
        TownDefinition town = Road();
        town.parking_spaces =
        [
            new TownParkingSpace { id = "bay.a", center = P(8, 0, 60), width = 2.5f, length = 5f },
            new TownParkingSpace { id = "bay.b", center = P(8, 0, 70), width = 2.5f, length = 5f },
        ];
        TownScenarioDefinition lesson = Lesson(P(0, 0, 0));
        // The spaces are named in another order than the town lists them, and bay.b twice, so the
        // result shows that the table follows the rules one by one. The parking_merge rule names a
        // space too but adds no entry.
        lesson.rules =
        [
            new TownRuleDefinition { id = "p1", kind = "parking", parking_space_id = "bay.b", position = P(8, 0, 70) },
            new TownRuleDefinition { id = "p2", kind = "parking", parking_space_id = "bay.a", position = P(8, 0, 60) },
            new TownRuleDefinition { id = "p3", kind = "parking", parking_space_id = "bay.b", position = P(8, 0, 70) },
            new TownRuleDefinition { id = "m1", kind = "parking_merge", parking_space_id = "bay.a", position = P(8, 0, 60) },
        ];
        TownSimulation sim = Sim(town, lesson);
        Assert.Equal(["bay.b", "bay.a", "bay.b"], sim.scenarioParkingRuleSpaces.Select(s => s.id));
        // Near a named space (within its length + 10 m) the steering assistance is off.
        Assert.True(sim.IsInManeuverZone(P(8, 0, 84.9f)));
        // bay.b is at z = 70 and reaches 5 + 10 = 15 m, so the limit is z = 85 and is itself
        // outside. bay.a ends at z = 75 and has no part in either answer.
        Assert.False(sim.IsInManeuverZone(P(8, 0, 85f)));
    }
}
