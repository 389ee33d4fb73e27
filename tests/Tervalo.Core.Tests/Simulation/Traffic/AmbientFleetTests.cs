/*
 * Checks how PopulateAmbientFleet adds the roster's ambient vehicles to a free-drive scenario, on
 * town loops, motorway lanes and the loops a scenario itself authors. The fixtures supply the
 * world, the scenarios and the roster table, and ExpectedPath works out from a roster row which
 * path its vehicle must follow. The tests then vary one input at a time: lanes missing, paths too
 * short, other daily loops authored, or a scenario the method must hand back. The rest feed the
 * method its own output or run it twice, comparing JSON, so that repopulating and repeating change
 * nothing.
 */
using static Tervalo.Core.Tests.Simulation.Traffic.AmbientFixture;
using static Tervalo.Core.Tests.Simulation.Traffic.TrafficFixtures;

namespace Tervalo.Core.Tests.Simulation.Traffic;

public class AmbientFleetTests
{
    /// <summary>Each roster row's expected path on the fixture world, or none when its loop cannot be built.</summary>
    static TownPoint[]? ExpectedPath(TownDefinition world, string loop, IReadOnlyCollection<string> authored)
    {
        var map = LaneMap(world);
        // A row lists alternatives split by '|', in order of preference, and the first that can be
        // built wins. An alternative that yields null only moves the search on to the next name.
        foreach (string name in loop.Split('|'))
        {
            // A motorway name ends the search at once, even when its lane is missing, so
            // alternatives after it would not be tried. The lane's own points serve as the path,
            // with no loop built from them.
            if (name.StartsWith("atlas.motorway.", StringComparison.Ordinal))
                return map.TryGetValue(name, out var lane) ? lane.points : null;
            // The loops come from the production builders, so this helper checks which loop a
            // vehicle gets, while LoopBuilderTests checks the geometry. Single throws on a name in
            // neither table, so a misspelt roster entry fails the test instead of passing as a
            // loop that cannot be built.
            TownPoint[]? path = name switch
            {
                "priority" => map.ContainsKey("centre_junction.f") ? TownTrafficConfiguration.BuildPriorityDistrictLoop() : null,
                "wide" or "outer" or "boulevard" => authored.Contains(name) ? AuthoredLoop(name) : null,
                _ when ClosedLoops.Any(l => l.Name == name) =>
                    TownTrafficConfiguration.BuildClosedLaneLoop(map, ClosedLoops.Single(l => l.Name == name).Lanes),
                _ => TownTrafficConfiguration.BuildSegmentedLaneLoop(map, SegmentedLoops.Single(l => l.Name == name).Segments),
            };
            if (path is not null)
                return path;
        }
        return null;
    }

    [Fact]
    public void The_28_vehicle_fleet_follows_the_roster()
    {
        var world = TownWorld();
        var scenario = FreeDrive(DailyLoops);

        var result = TownTrafficConfiguration.PopulateAmbientFleet(world, scenario)!;

        // The scenario's other participants keep their order and come first, and the fleet follows
        // in roster order. The authored daily loops are gone from the result, which is why exactly
        // five entries are skipped below.
        Assert.Equal(
            ["atlas.motorway.traffic.0", "town.parked", "atlas.motorway.traffic.1", "atlas.motorway.traffic.walker", "town.hidden",
             .. Roster.Select(r => r.Id)],
            Ids(result));
        var fleet = result.participants.Skip(5).ToArray();
        for (int n = 0; n < Roster.Length; n++)
        {
            var (id, asset, loop, fraction, speed) = Roster[n];
            var vehicle = fleet[n];
            var archetype = TownTrafficConfiguration.SpecFor(asset);
            bool motorway = loop.StartsWith("atlas.motorway.", StringComparison.Ordinal);
            TownPoint[] path = ExpectedPath(world, loop, DailyLoops)!;
            Assert.Equal(path, vehicle.path);
            // Town vehicles circulate on a closed loop, while motorway vehicles run an open lane
            // and are recycled when distant, so the two flags are opposites. Length and width must
            // match the spec for the asset.
            Assert.Equal((id, asset, "vehicle", speed, archetype.Length, archetype.Width, !motorway, false, motorway, 0f),
                (vehicle.id, vehicle.asset_id, vehicle.kind, vehicle.speed, vehicle.length, vehicle.width, vehicle.loop,
                 vehicle.hide_until_activation, vehicle.recycle_when_distant, vehicle.start_delay));
            Assert.Null(vehicle.path_id);
            // Two placements meet earlier vehicles and take their next candidate: the authored motorway car 100 m
            // along the east lane pushes the lorry from 120 m one 38 m step on, and the westtunnel lorry would stand
            // 20 m from the northwest microcar on their shared lane, so it moves a sixteenth of its loop.
            float length = TownMath.Length(path);
            float expected = id switch
            {
                "ambient.motorway.east.f.0" => 158f,
                "ambient.urban.westtunnel.1" => length * fraction + length / 16f,
                _ => length * fraction,
            };
            Assert.True(MathF.Abs(expected - vehicle.initial_progress) < 1e-3f, $"{id}: {vehicle.initial_progress} vs {expected}");
        }
        // Vehicles of one loop share its polyline.
        Assert.Same(fleet[0].path, fleet[2].path);
    }

    /// <summary>
    /// Fourteen cars against twelve models make the cycle wrap, so cars 12 and 13 get the first two
    /// models again. The pedestrian stands between cars 0 and 1 and must not use up a turn,
    /// although its id has the same prefix. The empty world adds no ambient vehicles, so the
    /// vehicles in the result are just these fourteen.
    /// </summary>
    [Fact]
    public void Authored_motorway_traffic_takes_the_eligible_models_in_turn()
    {
        var traffic = Enumerable.Range(0, 14).Select(k => new TownParticipantDefinition
        {
            id = "atlas.motorway.traffic." + k,
            kind = "vehicle",
            asset_id = "Npc_Van_LOD1",
            path = [P(-500, -808 + k), P(500, -808 + k)],
            start_delay = k,
            initial_progress = 10f * k,
        }).ToArray();
        var walker = new TownParticipantDefinition { id = "atlas.motorway.traffic.walker", kind = "pedestrian", asset_id = "Town_AdultSlim_LOD1" };
        var scenario = new TownScenarioDefinition { free_drive = true, participants = [traffic[0], walker, .. traffic[1..]] };

        var result = TownTrafficConfiguration.PopulateAmbientFleet(new TownDefinition(), scenario)!;

        string[] cycle =
        [
            "Npc_Compact_LOD1", "Town_Npc_Hatchback_LOD1", "Town_Npc_Family_LOD1", "Npc_Van_LOD1", "Npc_It_Taxi", "Npc_It_Polizia",
            "Npc_It_Autoscuola", "Npc_It_SuvCrossover", "Npc_It_SportCoupe", "Npc_It_FurgoneCorriere", "Npc_It_Autocarro", "Npc_It_Minibus",
            "Npc_Compact_LOD1", "Town_Npc_Hatchback_LOD1",
        ];
        var cars = result.participants.Where(p => p.kind == "vehicle").ToArray();
        Assert.Equal(cycle, cars.Select(c => c.asset_id));
        Assert.Same(walker, result.participants[1]);
        for (int k = 0; k < 14; k++)
        {
            // The input car must still hold its old model, so the method has to work on a copy.
            // Only after that check is the expected model written into the input, which lets the
            // JSON comparison prove that no other serialized value changed. The path array is
            // shared between input and copy, so editing its points in place would affect both.
            Assert.NotSame(traffic[k], cars[k]);
            Assert.Equal("Npc_Van_LOD1", traffic[k].asset_id);
            traffic[k].asset_id = cycle[k];
            Assert.Equal(TownJson.Write(traffic[k]), TownJson.Write(cars[k]));
            Assert.Same(traffic[k].path, cars[k].path);
        }
    }

    /// <summary>
    /// Each row pairs the lane id prefixes to drop, joined by '|', with the starts of the vehicle
    /// ids that must then vanish. One lane can carry several loops: without atlas.west_tunnel.out
    /// both the westtunnel and the west_exp vehicles go. The trailing dots keep a prefix from
    /// matching a longer name.
    /// </summary>
    public static TheoryData<string, string[]> MissingLanes => new()
    {
        { "atlas.west_exp.|atlas.east_exp.|atlas.se_exp.", ["west_exp.", "east_exp.", "se_exp."] },
        { "centre_junction.f", ["central.", "priority."] },
        { "atlas.west_tunnel.out", ["westtunnel.", "west_exp."] },
        { "atlas.se_exp.rb_porto_nw.f", ["se_exp."] },
        { "atlas.motorway.main.east.passing", ["east.passing."] },
    };

    [Theory]
    [MemberData(nameof(MissingLanes))]
    public void Vehicles_of_loops_that_cannot_be_built_are_left_out(string droppedPrefixes, string[] absent)
    {
        string[] prefixes = droppedPrefixes.Split('|');
        var world = TownWorld(id => prefixes.Any(p => id.StartsWith(p, StringComparison.Ordinal)));

        var result = TownTrafficConfiguration.PopulateAmbientFleet(world, FreeDrive(DailyLoops))!;

        // Filtering the roster keeps its order, so the survivors must hold their places and ids. A
        // missing loop leaves a gap in the numbering and no other vehicle is renamed to fill it.
        var expected = Roster.Select(r => r.Id)
            .Where(id => !absent.Any(a => id.StartsWith("ambient.urban." + a, StringComparison.Ordinal)
                                          || id.StartsWith("ambient.motorway." + a, StringComparison.Ordinal)));
        Assert.Equal(expected, Ids(result).Where(id => id.StartsWith("ambient.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both limits are inclusive: a loop of 60 m and a lane of 400 m are used, while 59.8 m and 399
    /// m are not. Each failing row breaks one limit only, so the loop and the lane are seen to be
    /// judged separately.
    /// </summary>
    [Theory]
    [InlineData(-1580f, 1000f, true, true)]
    [InlineData(-1580.2f, 1000f, false, true)]
    [InlineData(-1580f, 400f, true, true)]
    [InlineData(-1580f, 399f, true, false)]
    public void Loops_under_60_m_and_motorway_lanes_under_400_m_take_no_vehicles(float cornerX, float laneLength, bool loopUsed, bool laneUsed)
    {
        var world = TownWorld();
        // Every main west lane becomes a single straight piece of laneLength metres. The east
        // lanes keep their length, so the last assertion shows that a short lane costs only its
        // own vehicles.
        foreach (var lane in world.lanes.Where(l => l.id!.StartsWith("atlas.motorway.main.west.", StringComparison.Ordinal)))
            lane.points = [lane.points[0], lane.points[0] + P(-laneLength, 0)];
        var scenario = FreeDrive("wide");
        // 10 m by 20 m: 60 m round, or 59.8 m with one corner moved 0.2 m in.
        scenario.participants[0].path = [P(-1600, 1500), P(-1600, 1510), P(-1580, 1510), P(cornerX, 1500), P(-1600, 1500)];

        var ids = Ids(TownTrafficConfiguration.PopulateAmbientFleet(world, scenario)!);

        Assert.Equal(loopUsed, ids.Contains("ambient.urban.daily_wide.0"));
        Assert.Equal(laneUsed, ids.Contains("ambient.motorway.west.f.0"));
        Assert.Contains("ambient.motorway.east.f.0", ids);
    }

    /// <summary>
    /// The second array follows the order of the daily ids in the test below, with null for a
    /// vehicle that is left out. The daily_wide pair accepts only wide, daily_blvd takes boulevard
    /// and then outer, and daily_outer takes outer and then wide. With only outer authored that
    /// gives null, null, outer, outer. The first two rows show that the authored order does not
    /// matter.
    /// </summary>
    public static TheoryData<string[], string?[]> DailyCases => new()
    {
        { ["wide", "outer", "boulevard"], ["wide", "wide", "boulevard", "outer"] },
        { ["boulevard", "outer", "wide"], ["wide", "wide", "boulevard", "outer"] },
        { ["wide"], ["wide", "wide", null, "wide"] },
        { ["outer"], [null, null, "outer", "outer"] },
        { ["boulevard"], [null, null, "boulevard", null] },
        { [], [null, null, null, null] },
    };

    [Theory]
    [MemberData(nameof(DailyCases))]
    public void Daily_vehicles_fall_back_to_the_next_authored_loop(string[] authored, string?[] loops)
    {
        var result = TownTrafficConfiguration.PopulateAmbientFleet(TownWorld(), FreeDrive(authored))!;

        string[] daily = ["ambient.urban.daily_wide.0", "ambient.urban.daily_wide.1", "ambient.urban.daily_blvd.0", "ambient.urban.daily_outer.0"];
        for (int n = 0; n < daily.Length; n++)
        {
            var vehicle = result.participants.SingleOrDefault(p => p.id == daily[n]);
            Assert.Equal(loops[n] is null ? null : AuthoredLoop(loops[n]!), vehicle?.path);
        }
        // The authored loops only lend their paths to the fleet, and their own participants must
        // not remain in the result.
        Assert.DoesNotContain(result.participants, p => p.id!.StartsWith("atlas.loop.", StringComparison.Ordinal));
    }

    /// <summary>
    /// After one run the atlas.loop participants are gone, so a second run has to find the daily
    /// paths on the ambient vehicles already there. Going through JSON as well shows that this does
    /// not depend on shared array instances, which do not survive serialization.
    /// </summary>
    [Theory]
    [MemberData(nameof(DailyCases))]
    public void Populating_its_own_output_gives_the_same_scenario(string[] authored, string?[] loops)
    {
        _ = loops;
        var world = TownWorld();
        var once = TownTrafficConfiguration.PopulateAmbientFleet(world, FreeDrive(authored))!;

        var twice = TownTrafficConfiguration.PopulateAmbientFleet(world, once)!;
        var reread = TownTrafficConfiguration.PopulateAmbientFleet(world, TownJson.Read<TownScenarioDefinition>(Json(once)))!;

        Assert.Equal(Json(once), Json(twice));
        Assert.Equal(Json(once), Json(reread));
        Assert.Equal(Json(once), Json(TownTrafficConfiguration.PopulateAmbientFleet(world, twice)));
    }

    /// <summary>
    /// The earlier fleet has daily_wide.0, daily_wide.1 and daily_outer.0 on the wide loop. Once
    /// outer is authored those paths must give way, leaving daily_blvd.0 and daily_outer.0 on
    /// outer, just as if no fleet had been there.
    /// </summary>
    [Fact]
    public void Authored_daily_loops_replace_an_earlier_fleet_on_them()
    {
        var world = TownWorld();
        var earlier = TownTrafficConfiguration.PopulateAmbientFleet(world, FreeDrive("wide"))!;
        var authored = FreeDrive("outer");
        authored.participants = [.. authored.participants, .. earlier.participants.Where(p => p.id!.StartsWith("ambient.", StringComparison.Ordinal))];

        var result = TownTrafficConfiguration.PopulateAmbientFleet(world, authored)!;

        Assert.Equal(Json(TownTrafficConfiguration.PopulateAmbientFleet(world, FreeDrive("outer"))), Json(result));
    }

    public static TheoryData<string> Unchanged => ["milano", "no participants", "not free", "no world"];

    [Theory]
    [MemberData(nameof(Unchanged))]
    public void Scenarios_it_does_not_apply_to_come_back_as_they_are(string kind)
    {
        var world = TownWorld();
        var scenario = FreeDrive(DailyLoops);
        switch (kind)
        {
            case "milano": world.town_id = "tervalo.milano_city"; break;
            case "no participants": scenario.participants = []; break;
            case "not free": scenario.free_drive = false; break;
        }

        // The very same instance must come back, not an equal copy. The null world is chosen here
        // because the switch can only alter existing objects. A null scenario gives null for each
        // of these worlds.
        Assert.Same(scenario, TownTrafficConfiguration.PopulateAmbientFleet(kind == "no world" ? null : world, scenario));
        Assert.Null(TownTrafficConfiguration.PopulateAmbientFleet(world, null));
    }

    [Fact]
    public void Two_runs_on_fresh_inputs_give_identical_json_and_leave_the_input_unchanged()
    {
        // The same scenario object is serialized before and after the first run, so any write to
        // its serialized values shows up. The second run gets a new world and scenario, so a
        // difference could only come from state kept between calls or from an unstable order.
        var scenario = FreeDrive(DailyLoops);
        string before = Json(scenario);

        string first = Json(TownTrafficConfiguration.PopulateAmbientFleet(TownWorld(), scenario));
        string second = Json(TownTrafficConfiguration.PopulateAmbientFleet(TownWorld(), FreeDrive(DailyLoops)));

        Assert.Equal(first, second);
        Assert.Equal(before, Json(scenario));
    }
}
