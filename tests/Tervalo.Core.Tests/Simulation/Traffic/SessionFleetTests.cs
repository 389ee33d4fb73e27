using static Tervalo.Core.Tests.Simulation.Traffic.TrafficFixtures;

namespace Tervalo.Core.Tests.Simulation.Traffic;

public class SessionFleetTests
{
    static TownParticipantDefinition[] Generated(TownScenarioDefinition scenario, string prefix) =>
        [.. scenario.participants.Where(p => p.id!.StartsWith(prefix, StringComparison.Ordinal))];

    [Fact]
    public void A_free_drive_or_missing_input_is_returned_as_it_is()
    {
        var world = Town(ParallelLanes(4));
        var free = new TownScenarioDefinition { scenario_id = "town.free", free_drive = true };

        Assert.Same(free, TownTrafficConfiguration.PopulateSessionFleet(world, free, 10));
        Assert.Same(free, TownTrafficConfiguration.PopulateSessionFleet(null, free, 10));
        Assert.Null(TownTrafficConfiguration.PopulateSessionFleet(world, null, 10));
    }

    [Theory]
    [InlineData(3, 8)]
    [InlineData(8, 8)]
    [InlineData(10, 10)]
    [InlineData(12, 12)]
    [InlineData(20, 12)]
    [InlineData(int.MinValue, 8)]
    [InlineData(int.MaxValue, 12)]
    public void The_vehicle_target_is_clamped_to_8_to_12(int requested, int expected)
    {
        var result = TownTrafficConfiguration.PopulateSessionFleet(Town(ParallelLanes(10)), Lesson(), requested)!;

        Assert.Equal(
            Enumerable.Range(0, expected).Select(i => "background.session." + i),
            Ids(result).Where(id => id.StartsWith("background.session.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Session_vehicles_carry_their_archetype_lane_and_seeded_speed()
    {
        var scenario = Lesson();
        var result = TownTrafficConfiguration.PopulateSessionFleet(Town(ParallelLanes(10)), scenario, 10)!;
        int seed = TownTrafficConfiguration.StableSeed(":town.06:0");

        var vehicles = Generated(result, "background.session.");
        for (int i = 0; i < vehicles.Length; i++)
        {
            var v = vehicles[i];
            // Every fixture lane is 300 m long, so no long archetype is swapped.
            var archetype = TownTrafficConfiguration.FleetCatalog[(3 * i + seed) % 14];
            Assert.Equal((archetype.AssetId, "vehicle", archetype.Length, archetype.Width, false, true, 0f),
                (v.asset_id, v.kind, v.length, v.width, v.loop, v.recycle_when_distant, v.start_delay));
            Assert.Equal(archetype.Length > 6f ? 7.3f : 7.6f + 0.55f * (seed % 5), v.speed);
            Assert.Empty(v.path);
            Assert.Equal(0.27f * i % 0.65f * 300f, v.initial_progress, 3);
        }
        // Lanes start 100, 130, 160 … m from the spawn: nearest to 135 m first.
        Assert.Equal(["street.1", "street.2", "street.0", "street.3", "street.4", "street.5", "street.6", "street.7", "street.8", "street.9"],
            vehicles.Select(v => v.path_id));
    }

    [Theory]
    [InlineData("stop", 70f, 2)]
    [InlineData("stop", 50f, 1)]
    [InlineData("stop", 40f, 0)]
    [InlineData("rail_crossing", 50f, 1)]
    [InlineData("parking", 40f, 1)]
    [InlineData("parking", 30f, 0)]
    [InlineData("speed_limit", 5f, 2)]
    public void Protected_zones_keep_lanes_out_of_the_first_pass_and_closer_ones_out_of_both(string kind, float lateral, int expected)
    {
        var scenario = Lesson();
        scenario.rules = [new TownRuleDefinition { kind = kind, position = P(150, 200 + lateral) }];

        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([EastLane("street.0", 0f, 200f, 300f)]), scenario, 8)!;

        Assert.Equal(expected, Generated(result, "background.session.").Length);
    }

    [Theory]
    [InlineData(10f, 50f, 2)]
    [InlineData(30f, 55f, 1)]
    [InlineData(60f, 55f, 0)]
    public void Manoeuvre_zones_protect_their_radius_plus_32_m_but_at_least_48(float zoneRadius, float lateral, int expected)
    {
        var scenario = Lesson();
        scenario.maneuver_zones = [new TownManeuverZone { center = P(150, 200 + lateral), radius = zoneRadius }];

        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([EastLane("street.0", 0f, 200f, 300f)]), scenario, 8)!;

        Assert.Equal(expected, Generated(result, "background.session.").Length);
    }

    [Theory]
    [InlineData("garage_a", 0)]
    [InlineData("lot_1", 0)]
    [InlineData("atlas.motorway.link", 0)]
    [InlineData("town.fuel_station", 0)]
    [InlineData("via.narrow_bridge.f", 0)]
    [InlineData("molo_2", 0)]
    [InlineData("town.molo_2", 0)]
    [InlineData("Garage_a", 2)]
    [InlineData("town.park.f", 2)]
    [InlineData(null, 2)]
    public void Restricted_service_lanes_take_no_session_traffic(string? laneId, int expected)
    {
        var lane = EastLane("x", 0f, 200f, 300f);
        lane.id = laneId;

        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([lane]), Lesson(), 8)!;

        Assert.Equal(expected, Generated(result, "background.session.").Length);
    }

    [Theory]
    [InlineData(39.9f, 0)]
    [InlineData(40f, 1)]
    public void Lanes_under_40_m_are_not_candidates(float length, int expected)
    {
        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([EastLane("short", 0f, 200f, length)]), Lesson(), 8)!;

        Assert.Equal(expected, Generated(result, "background.session.").Length);
    }

    [Theory]
    [InlineData(0f, 2f, 0)]
    [InlineData(0f, 3f, 2)]
    [InlineData(180f, 0f, 2)]
    [InlineData(60f, 0f, 0)]
    [InlineData(70f, 0f, 2)]
    public void Lanes_along_the_learners_route_in_its_direction_are_left_free(float laneTurn, float offset, int expected)
    {
        // The route heads east along z = 200; the lane is rotated about its midpoint and shifted north.
        var scenario = Lesson();
        scenario.path = [P(-100, 200), P(400, 200)];
        TownPoint mid = P(150, 200 + offset);
        TownPoint half = TownMath.Forward(90f + laneTurn) * 150f;

        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([Lane("street", mid - half, mid + half)]), scenario, 8)!;

        Assert.Equal(expected, Generated(result, "background.session.").Length);
    }

    [Fact]
    public void Long_archetypes_are_swapped_on_lanes_under_95_m()
    {
        // A scenario id whose first archetype is the 9 m school bus: index (seed mod 14) = 4.
        string id = Enumerable.Range(0, 1000).Select(n => "town." + n)
            .First(s => TownTrafficConfiguration.StableSeed(":" + s + ":0") % 14 == 4);

        var longLane = TownTrafficConfiguration.PopulateSessionFleet(Town([EastLane("l", 0f, 200f, 95f)]), Lesson(id), 8)!;
        var shortLane = TownTrafficConfiguration.PopulateSessionFleet(Town([EastLane("l", 0f, 200f, 94f)]), Lesson(id), 8)!;

        Assert.Equal(("Urban_SchoolBus_LOD1", 7.3f), (longLane.participants[0].asset_id, longLane.participants[0].speed));
        Assert.Equal("Npc_It_Taxi", shortLane.participants[0].asset_id);
    }

    [Fact]
    public void Two_pedestrians_on_the_nearest_sidewalks_to_85_m()
    {
        TownPedestrianPath[] paths =
        [
            Sidewalk("walk.near", 0f, 47f, 50f),
            Sidewalk("walk.short", 0f, 85f, 16f),
            Sidewalk("walk.cross", 0f, 85f, 40f, kind: "crossing"),
            Sidewalk("walk.c", 0f, 84f, 40f),
            Sidewalk("walk.z", 0f, 125f, 40f),
            Sidewalk("walk.m", 0f, -125f, 40f),
            Sidewalk("walk.far", 0f, 200f, 40f),
        ];
        var authored = new TownParticipantDefinition { id = "walker", path = [P(5, 86), P(5, 90)] };

        var result = TownTrafficConfiguration.PopulateSessionFleet(Town([], paths), Lesson("town.06", authored), 8)!;

        var walkers = Generated(result, "background.pedestrian.");
        // walk.c is nearest to 85 m but 5.4 m from the authored walker, walk.near starts 47 m from the spawn;
        // walk.z and walk.m tie at 40 m from 85 m and go by id.
        Assert.Equal(
            [
                ("background.pedestrian.0", "Town_AdultSlim_LOD1", "walk.m"),
                ("background.pedestrian.1", "Town_BackpackWalker_LOD1", "walk.z"),
            ],
            walkers.Select(w => (w.id!, w.asset_id!, w.path_id!)));
        Assert.All(walkers, w => Assert.Equal(("pedestrian", 1.05f, 0.5f, 0.55f, 0.5f, 0f, false, false),
            (w.kind, w.speed, w.start_delay, w.length, w.width, w.initial_progress, w.loop, w.recycle_when_distant)));
    }

    static TownDefinition MotorwayWorld() => Town(
    [
        EastLane("atlas.motorway.main.west.f", 0f, 0f, 3000f),
        EastLane("atlas.motorway.main.west.passing", 0f, 3.5f, 3000f),
        EastLane("atlas.motorway.main.east.f", 0f, 20f, 3000f),
        EastLane("street.0", 0f, 200f, 300f),
    ], [Sidewalk("walk.a", 0f, 90f, 40f)]);

    [Theory]
    [InlineData(3, 8)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(20, 10)]
    public void A_motorway_lesson_gets_at_most_ten_motorway_vehicles_and_nothing_else(int requested, int expected)
    {
        var result = TownTrafficConfiguration.PopulateSessionFleet(MotorwayWorld(), Lesson("motorway.a4"), requested)!;

        Assert.Equal(Enumerable.Range(0, expected).Select(n => "background.session.mw." + n), Ids(result));
    }

    [Fact]
    public void Motorway_vehicles_take_seeded_archetypes_per_lane()
    {
        var scenario = Lesson("motorway.a4").ForExam("it.b", 7);
        int seed = TownTrafficConfiguration.StableSeed("it.b:motorway.a4:7");
        string[] eligible =
        [
            "Npc_Compact_LOD1", "Town_Npc_Hatchback_LOD1", "Town_Npc_Family_LOD1", "Npc_Van_LOD1", "Npc_It_Taxi", "Npc_It_Polizia",
            "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe", "Npc_It_FurgoneCorriere", "Npc_It_Autocarro", "Npc_It_Minibus",
        ];
        string[] fast = ["Npc_Compact_LOD1", "Town_Npc_Family_LOD1", "Npc_It_Taxi", "Npc_It_Polizia", "Npc_It_SuvCrossover", "Npc_It_SportCoupe"];
        var world = MotorwayWorld();

        var result = TownTrafficConfiguration.PopulateSessionFleet(world, scenario, 10)!;

        string[] expected =
        [
            .. Enumerable.Range(0, 5).Select(i => eligible[(seed + 3 * i) % 12]),
            .. Enumerable.Range(0, 4).Select(i => fast[(seed + 2 * i) % 6]),
            eligible[(seed + 5) % 12],
        ];
        float[] speeds = [18.8f, 18.8f + 1.3f, 18.8f + 2.6f, 18.8f, 18.8f + 1.3f, 22.4f, 22.4f + 1.2f, 22.4f + 2.4f, 22.4f, 21f];
        Assert.Equal(expected, result.participants.Select(p => p.asset_id));
        Assert.Equal(speeds, result.participants.Select(p => p.speed));
        Assert.Equal(
            [.. Enumerable.Repeat(world.lanes[0].points, 5), .. Enumerable.Repeat(world.lanes[1].points, 4), world.lanes[2].points],
            result.participants.Select(p => p.path));
        Assert.All(result.participants, p => Assert.True(p.recycle_when_distant && !p.loop && p.path_id is null));
        // Uncontested placements sit at their fraction of the 3000 m lane.
        Assert.Equal(0.08f * 3000f, result.participants[0].initial_progress);
    }

    [Fact]
    public void Populating_again_replaces_the_earlier_session_traffic()
    {
        var authored = new TownParticipantDefinition { id = "npc.parked", kind = "vehicle", path_id = "street.2", initial_progress = 150f };
        var stale = new TownParticipantDefinition { id = "background.session.7", kind = "vehicle", path_id = "street.0" };
        var world = Town(ParallelLanes(10), [Sidewalk("walk.a", 0f, 90f, 40f), Sidewalk("walk.b", 0f, 120f, 40f)]);
        var scenario = Lesson("town.06", authored, stale);

        var once = TownTrafficConfiguration.PopulateSessionFleet(world, scenario, 10)!;
        var twice = TownTrafficConfiguration.PopulateSessionFleet(world, once, 10)!;

        Assert.Same(authored, once.participants[0]);
        Assert.DoesNotContain(stale, once.participants);
        Assert.Equal(13, once.participants.Length);
        Assert.Equal(Json(once), Json(twice));
        Assert.Equal(Json(once), Json(TownTrafficConfiguration.PopulateSessionFleet(world, scenario, 10)));
        Assert.Equal([authored, stale], scenario.participants);
    }

    [Fact]
    public void A_local_right_of_way_flow_keeps_traffic_66_m_from_its_conflict()
    {
        var scenario = Lesson();
        scenario.priority_flow = new TownPriorityFlow { id = "flow", conflict_center = P(150, 130) };
        // Lanes 30 m apart from z = 100: the conflict is 30 m and 0 m from the first two, 60 m from the fourth, 90 m from the fifth.
        var result = TownTrafficConfiguration.PopulateSessionFleet(Town(ParallelLanes(6)), scenario, 8)!;

        Assert.All(Generated(result, "background.session."), v => Assert.True(v.path_id is "street.4" or "street.5", v.path_id));
    }
}
