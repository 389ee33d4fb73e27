/*
 * Checks how TownTurnByTurn.Compile turns a path over a town's roads into steps with a position,
 * texts and a time profile. Small worlds come from the helpers here, or from NavigationTestWorlds
 * for six arms, a motorway and a grid; a path is laid over them and the kinds and distances of the
 * resulting steps are compared. Distances are sums of the path's segments, so most expected
 * positions can be followed by hand. Rows passed through TestCultures.Cross receive a trailing
 * culture argument and run under that culture, because the results may not depend on it.
 */
using Tervalo.Core.Navigation;

namespace Tervalo.Core.Tests.Navigation;

public class ManoeuvreCompilerTests
{
    static TownPoint P(float x, float z) => new(x, 0f, z);

    /// <summary>The point <paramref name="length"/> metres from <paramref name="from"/> along a compass heading.</summary>
    static TownPoint Ahead(TownPoint from, float heading, float length) => from + TownMath.Forward(heading) * length;

    static TownRoad Road(string id, params TownPoint[] points) => new() { id = id, width = 7f, points = points };

    static TownDefinition World(params TownRoad[] roads) => new() { roads = roads };

    static TownNavManeuverKind[] Kinds(TownCompiledRoute r) => r.steps.Select(s => s.kind).ToArray();

    /// <summary>A route that runs north on one road and leaves at <paramref name="heading"/> on another.</summary>
    static (TownDefinition world, TownPoint[] path) Corner(string inId, string outId, float heading)
    {
        var corner = P(0, 100);
        var world = World(Road(inId, P(0, 0), corner), Road(outId, corner, Ahead(corner, heading, 200)));
        // The extra points put two segments on each road. The corner is therefore point 2, at 100
        // m, and the driving-time sum in the test relies on that index when it picks a road's
        // speed.
        return (world, [P(0, 0), P(0, 50), corner, Ahead(corner, heading, 60), Ahead(corner, heading, 120)]);
    }

    /// <summary>
    /// A null kind means that only the arrival is expected, and the last value is the number of 4 s
    /// penalties. The side of a merge is not the plain sign of the angle: 5° to the right gives
    /// MergeRight, but 3.9° and 0° give MergeLeft.
    /// </summary>
    public static IEnumerable<object[]> CornerCases() => TestCultures.Cross(
    [
        // A right angle between two named roads.
        ["x.borgo.a", "x.mercato.b", 90f, TownNavManeuverKind.TurnRight, 1],
        ["x.borgo.a", "x.mercato.b", -90f, TownNavManeuverKind.TurnLeft, 1],
        // A slight bend is announced between streets of different names only.
        ["x.borgo.a", "x.mercato.b", 20f, TownNavManeuverKind.SlightRight, 0],
        ["x.borgo.a", "x.borgo.b", 20f, null!, 0],
        ["x.borgo.a", "x.borgo.b", 33f, TownNavManeuverKind.SlightRight, 0],
        // Leaving the acceleration lane onto the main carriageway is a merge, whatever the angle.
        ["atlas.motorway.acceleration", "atlas.motorway.main.east", 5f, TownNavManeuverKind.MergeRight, 0],
        ["atlas.motorway.acceleration", "atlas.motorway.main.east", 3.9f, TownNavManeuverKind.MergeLeft, 0],
        ["atlas.motorway.acceleration", "atlas.motorway.main.east", 0f, TownNavManeuverKind.MergeLeft, 0],
    ]);

    [Theory]
    [MemberData(nameof(CornerCases))]
    public void A_change_of_road_is_announced_by_its_angle(string inId, string outId, float heading, TownNavManeuverKind? expected,
        int penaltySteps, string culture) => TestCultures.Under(culture, () =>
    {
        var (world, path) = Corner(inId, outId, heading);
        var route = TownTurnByTurn.Compile(world, path, "", "", "");

        var expectedKinds = expected is { } k ? new[] { k, TownNavManeuverKind.Arrive } : [TownNavManeuverKind.Arrive];
        Assert.Equal(expectedKinds, Kinds(route));
        if (expected is not null)
        {
            var step = route.steps[0];
            Assert.Equal(100f, step.distance_at_m, 0.01f);
            // A step names the road it leads onto, so its texts are compared with outId rather
            // than inId.
            var street = TownTurnByTurn.DescribeRoad(outId);
            Assert.Equal((street.zh, street.it, street.en), (step.street_zh, step.street_it, step.street_en));
        }
        // Each turn costs 4 s on top of the driving time; slight turns and merges cost nothing.
        float driving = route.cumulative_distances.Zip(route.cumulative_distances.Skip(1), (a, b) => b - a)
            .Select((len, i) => len / TownTurnByTurn.RoadSpeedMps(i < 2 ? world.roads[0] : world.roads[1])).Sum();
        Assert.Equal(driving + 4f * penaltySteps, route.total_eta_seconds, 0.01f);
        Assert.Equal(route.total_eta_seconds, route.cumulative_base_eta[^1]);
        // At 50 m the turn still lies ahead, so the profile holds bare driving time; the 4 s must
        // not be charged before the corner.
        Assert.Equal(route.cumulative_base_eta[1], route.cumulative_distances[1] / TownTurnByTurn.RoadSpeedMps(world.roads[0]), 0.01f);
    });

    /// <summary>
    /// With no other road near, 100° gives no step, although the same angle between two roads would
    /// be a turn. At 120° the bend is sharp, and at 160° both sides become UTurn.
    /// </summary>
    public static IEnumerable<object[]> BendCases() => TestCultures.Cross(
    [
        [160f, TownNavManeuverKind.UTurn],
        [-160f, TownNavManeuverKind.UTurn],
        [120f, TownNavManeuverKind.SharpRight],
        [-120f, TownNavManeuverKind.SharpLeft],
        [100f, null!],
    ]);

    [Theory]
    [MemberData(nameof(BendCases))]
    public void A_hairpin_on_one_road_is_announced_by_its_bend(float bend, TownNavManeuverKind? expected, string culture) =>
        TestCultures.Under(culture, () =>
        {
            TownPoint[] path = [P(0, 0), P(0, 100), Ahead(P(0, 100), bend, 60)];
            var route = TownTurnByTurn.Compile(World(Road("x.borgo.hairpin", path)), path, "", "", "");
            Assert.Equal(expected is { } k ? new[] { k, TownNavManeuverKind.Arrive } : [TownNavManeuverKind.Arrive], Kinds(route));
        });

    [Theory]
    [InlineData(40f, 1)]
    [InlineData(60f, 2)]
    public void A_second_hairpin_within_55_m_is_not_announced(float apart, int uTurns)
    {
        // The path heads north, swings to 160° and then back to 0°, so it holds two bends of 160°
        // with this many metres between them. At 40 m only one is kept, at 60 m both are.
        var back = Ahead(P(0, 100), 160, apart);
        TownPoint[] path = [P(0, 0), P(0, 100), back, Ahead(back, 0, 100)];
        var route = TownTurnByTurn.Compile(World(Road("x.borgo.hairpin", path)), path, "", "", "");
        Assert.Equal(uTurns, route.steps.Count(s => s.kind == TownNavManeuverKind.UTurn));
    }

    [Theory]
    [InlineData(true, TownNavManeuverKind.TurnRight)]
    [InlineData(false, null)]
    public void A_kink_on_one_road_is_a_turn_only_where_another_road_branches_off(bool branch, TownNavManeuverKind? expected)
    {
        TownPoint[] path = [P(0, 0), P(0, 100), Ahead(P(0, 100), 40, 100)];
        var roads = new List<TownRoad> { Road("x.borgo.main", path) };
        // The side road ends 1 m from the kink, not on it, and still counts as branching off
        // there. The 40° kink then becomes TurnRight rather than a slight turn, as 40 is above the
        // 35° at which turns begin.
        if (branch)
            roads.Add(Road("x.mercato.side", P(60, 100), P(1, 100)));
        var route = TownTurnByTurn.Compile(World([.. roads]), path, "", "", "");
        Assert.Equal(expected is { } k ? new[] { k, TownNavManeuverKind.Arrive } : [TownNavManeuverKind.Arrive], Kinds(route));
    }

    /// <summary>
    /// The first turn, from 0° to 90° at 100 m, is a TurnRight of priority 3. The second, at 108 m,
    /// bends by lastHeading − 90: 20° is slight with priority 2 and loses, 120° is sharp with
    /// priority 4 and wins, 100° is another 3 and the earlier step stays.
    /// </summary>
    public static IEnumerable<object[]> CloseStepCases() =>
    [
        // A turn beats the slight turn 8 m after it; a sharp turn beats the turn before it; of two turns the first stays.
        [110f, TownNavManeuverKind.TurnRight, 100f],
        [210f, TownNavManeuverKind.SharpRight, 108f],
        [190f, TownNavManeuverKind.TurnRight, 100f],
    ];

    [Theory]
    [MemberData(nameof(CloseStepCases))]
    public void Of_two_steps_8_m_apart_the_higher_priority_stays(float lastHeading, TownNavManeuverKind kept, float at)
    {
        var world = World(Road("x.borgo.a", P(0, 0), P(0, 100)), Road("x.mercato.b", P(0, 100), P(8, 100)),
            Road("x.stazione.c", P(8, 100), Ahead(P(8, 100), lastHeading, 100)));
        TownPoint[] path = [P(0, 0), P(0, 50), P(0, 100), P(8, 100), Ahead(P(8, 100), lastHeading, 50), Ahead(P(8, 100), lastHeading, 100)];
        var route = TownTurnByTurn.Compile(world, path, "", "", "");
        Assert.Equal([kept, TownNavManeuverKind.Arrive], Kinds(route));
        Assert.Equal(at, route.steps[0].distance_at_m, 0.01f);
    }

    /// <summary>
    /// Degrees here run counter-clockwise from the +x axis, unlike the compass headings of Ahead: 0
    /// is east, 90 north, 180 west and 270 south.
    /// </summary>
    static TownPoint Radial(float deg, float distance)
    {
        double r = deg * Math.PI / 180.0;
        return new TownPoint((float)(Math.Cos(r) * distance), 0f, (float)(Math.Sin(r) * distance));
    }

    /// <summary>A four-arm roundabout of radius 14 at the origin, its ring one-way counter-clockwise.</summary>
    static TownDefinition RoundaboutWorld()
    {
        // Nine points 45° apart close the circle, since the last at 360° meets the first. The ring
        // is one-way towards rising angles, so a path round it must go through rising angles too.
        var ring = new TownRoad
        {
            id = "x.ring", kind = "roundabout_arc", one_way = true, width = 7f,
            points = Enumerable.Range(0, 9).Select(i => Radial(i * 45f, 14f)).ToArray(),
        };
        return new TownDefinition
        {
            roads =
            [
                ring,
                Road("x.mercato.east", Radial(0, 14), Radial(0, 150)),
                Road("x.stazione.north", Radial(90, 14), Radial(90, 150)),
                Road("x.borgo.west", Radial(180, 14), Radial(180, 150)),
                Road("x.parco.south", Radial(270, 14), Radial(270, 150)),
            ],
            junctions = [new TownJunction { id = "j_roundabout", kind = "roundabout", center = default, radius = 14f }],
        };
    }

    /// <summary>
    /// The car enters at 180°, and angles keep rising past 360 so that the loop in the test can
    /// count upwards: 450 is the north arm at 90°. The exit is (leaveDeg − 180) / 90, so 450 gives
    /// 3.
    /// </summary>
    public static IEnumerable<object[]> RoundaboutCases() => TestCultures.Cross(
    [
        [270f, 1, "x.parco.south", "1st exit at roundabout", "1ª uscita alla rotatoria", "环岛第 1 出口"],
        [360f, 2, "x.mercato.east", "2nd exit at roundabout", "2ª uscita alla rotatoria", "环岛第 2 出口"],
        [450f, 3, "x.stazione.north", "3rd exit at roundabout", "3ª uscita alla rotatoria", "环岛第 3 出口"],
    ]);

    [Theory]
    [MemberData(nameof(RoundaboutCases))]
    public void A_roundabout_passage_is_one_exit_step_at_the_entry(float leaveDeg, int exit, string exitRoad, string en, string it,
        string zh, string culture) => TestCultures.Under(culture, () =>
    {
        var path = new List<TownPoint> { Radial(180, 150), Radial(180, 80) };
        // Adds the ring points from entry to exit, both included; for 270 they are 180, 225 and
        // 270.
        for (float a = 180; a <= leaveDeg; a += 45)
            path.Add(Radial(a, 14));
        path.Add(Radial(leaveDeg, 80));
        path.Add(Radial(leaveDeg, 150));

        var route = TownTurnByTurn.Compile(RoundaboutWorld(), [.. path], "", "", "");

        // The addition relies on the exit kinds being consecutive enum values.
        Assert.Equal([TownNavManeuverKind.RoundaboutExit1 + (exit - 1), TownNavManeuverKind.Arrive], Kinds(route));
        var step = route.steps[0];
        Assert.Equal(exit, step.roundabout_exit);
        // The ring is reached after 150 − 14 = 136 m, so the step lies at the entry and not where
        // the car leaves.
        Assert.Equal(136f, step.distance_at_m, 0.01f);
        Assert.Equal((zh, it, en), (step.action_zh, step.action_it, step.action_en));
        Assert.Equal($"roundabout_{exit}", step.icon_key);
        var street = TownTurnByTurn.DescribeRoad(exitRoad);
        Assert.Equal((street.zh, street.it, street.en), (step.street_zh, step.street_it, step.street_en));
    });

    [Fact]
    public void A_roundabout_exit_beats_the_turn_8_m_before_it()
    {
        // The west arm is reached by a right turn 8 m before the ring.
        var world = RoundaboutWorld();
        // The west arm is cut to the 8 m between 14 and 22, and the approach road meets its outer
        // end. The route thus turns right at 150 m and enters the ring at 158 m.
        world.roads = [.. world.roads.Where(r => r.id != "x.borgo.west"),
            Road("x.borgo.west", Radial(180, 14), Radial(180, 22)), Road("x.mercato.approach", P(-22, 0), P(-22, -150))];
        TownPoint[] path = [P(-22, -150), P(-22, -60), P(-22, 0), Radial(180, 14), Radial(225, 14), Radial(270, 14), Radial(315, 14),
            Radial(360, 14), Radial(0, 80), Radial(0, 150)];
        var route = TownTurnByTurn.Compile(world, path, "", "", "");
        // The exit has priority 5 against 3 for the turn, so the earlier step is the one dropped.
        Assert.Equal([TownNavManeuverKind.RoundaboutExit2, TownNavManeuverKind.Arrive], Kinds(route));
        Assert.Equal(158f, route.steps[0].distance_at_m, 0.01f);
    }

    public static IEnumerable<object[]> SixArmCases() =>
    [
        // Entered from the arm at 180°: the arm at 240° is the first exit, the fifth arm (60°) still the fourth.
        [240f, 1],
        [300f, 2],
        [360f, 3],
        [420f, 4],
        [480f, 4],
    ];

    /// <summary>
    /// Arms lie 60° apart, so the arm's number is (leaveDeg − 180) / 60: 420 is the fourth arm and
    /// 480 the fifth, which is held at 4 both in the kind and in roundabout_exit.
    /// </summary>
    [Theory]
    [MemberData(nameof(SixArmCases))]
    public void On_six_arms_exits_past_the_fourth_are_announced_as_the_fourth(float leaveDeg, int exit)
    {
        var path = new List<TownPoint> { NavigationTestWorlds.Radial(180, 164), NavigationTestWorlds.Radial(180, 74) };
        for (float a = 180; a <= leaveDeg; a += 30)
            path.Add(NavigationTestWorlds.Radial(a, 14));
        path.Add(NavigationTestWorlds.Radial(leaveDeg, 74));
        path.Add(NavigationTestWorlds.Radial(leaveDeg, 164));
        var route = TownTurnByTurn.Compile(NavigationTestWorlds.Roundabout(6), [.. path], "", "", "");
        Assert.Equal([TownNavManeuverKind.RoundaboutExit1 + (exit - 1), TownNavManeuverKind.Arrive], Kinds(route));
        Assert.Equal(exit, route.steps[0].roundabout_exit);
    }

    [Fact]
    public void Joining_the_motorway_by_its_acceleration_lane_is_two_merges()
    {
        TownPoint[] path = [P(0, -200), P(100, -120), P(150, -40), P(250, -10), P(350, -5), P(420, 0), P(600, 0), P(800, 0)];
        var route = TownTurnByTurn.Compile(NavigationTestWorlds.MotorwayMerge(), path, "", "", "");
        Assert.Equal([TownNavManeuverKind.MergeRight, TownNavManeuverKind.MergeRight, TownNavManeuverKind.Arrive], Kinds(route));
        // The two merges stay separate steps, and the second one carries the name of the main
        // carriageway.
        var onto = TownTurnByTurn.DescribeRoad("atlas.motorway.main.east");
        Assert.Equal(onto.en, route.steps[1].street_en);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2400f, 2400f)]
    [InlineData(1200f, 0f, 0f, 400f, 2200f)]
    [InlineData(2400f, 1400f, 270f, 0f, 600f)]
    public void A_searched_route_across_the_true_scale_grid_turns_at_each_corner(float x, float z, float heading, float toX, float toZ)
    {
        var world = NavigationTestWorlds.TrueScaleGrid();
        // The path comes from the graph search instead of hand-set points, so searching and
        // compiling are covered together. The length check stops the test early if the search
        // finds no usable path.
        var found = new TownNavigationGraph(world).Find(P(x, z), heading, P(toX, toZ), 460f);
        Assert.True(found.points.Length >= 2);
        var route = TownTurnByTurn.Compile(world, found.points, "", "", "");

        // Corners are looked up on route.points, not found.points, because cumulative_distances is
        // indexed by the compiled points and compiling can drop some. The range leaves out both
        // ends, which lack a segment on one side.
        var corners = Enumerable.Range(1, route.points.Length - 2)
            .Where(i => MathF.Abs(TownNavigationGraph.TurnAngle(route.points[i - 1], route.points[i], route.points[i + 1])) > 45f).ToArray();
        var turns = route.steps[..^1];
        // Without this, a route with no corners and no turns would pass the comparisons below
        // unnoticed.
        Assert.NotEmpty(turns);
        Assert.Equal(corners.Length, turns.Length);
        for (int i = 0; i < turns.Length; i++)
        {
            Assert.Contains(turns[i].kind, new[] { TownNavManeuverKind.TurnLeft, TownNavManeuverKind.TurnRight });
            Assert.Equal(route.cumulative_distances[corners[i]], turns[i].distance_at_m);
        }
        Assert.Equal(TownNavManeuverKind.Arrive, route.steps[^1].kind);
        // Every street is 10.5 m/s; each turn adds 4 s.
        Assert.Equal(route.total_distance_m / 10.5f + 4f * turns.Length, route.total_eta_seconds, 0.05f);
        // Sorting changes nothing only if the times never fall along the route.
        Assert.Equal(route.cumulative_base_eta.Order(), route.cumulative_base_eta);
    }

    public static IEnumerable<object[]> FeatureCases() =>
    [
        // On the first road: not within the first 3 m.
        ["x.borgo.a", 2f, 40f, null!],
        ["x.borgo.a", 50f, 80f, 50f],
        // On the second road after the turn at 100 m: not within 24 m of a step, not within the last 8 m.
        ["x.mercato.b", 20f, 60f, null!],
        ["x.mercato.b", 30f, 60f, 130f],
        ["x.mercato.b", 293f, 320f, null!],
        ["x.mercato.b", 291f, 299f, 391f],
        // A span may be given end first.
        ["x.mercato.b", 90f, 60f, 160f],
    ];

    /// <summary>
    /// start and end count from the road's own beginning, and the second road begins 100 m into a
    /// route of 400 m. So 20 lies at 120 m, only 20 m after the turn; 293 lies at 393 m, 7 m before
    /// the end; 291 lies at 391 m, 9 m before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FeatureCases))]
    public void Tunnels_and_bridges_are_announced_clear_of_other_steps_and_the_ends(string roadId, float start, float end, float? at)
    {
        foreach (bool tunnel in new[] { true, false })
        {
            var world = World(Road("x.borgo.a", P(0, 0), P(0, 100)), Road("x.mercato.b", P(0, 100), P(300, 100)));
            if (tunnel)
                world.tunnels = [new TownTunnelDefinition { id = "x.t", road_id = roadId, start_m = start, end_m = end }];
            else
                world.bridges = [new TownBridgeDefinition { id = "x.b", road_id = roadId, start_m = start, end_m = end }];
            var route = TownTurnByTurn.Compile(world, [P(0, 0), P(0, 100), P(300, 100)], "", "", "");

            var kind = tunnel ? TownNavManeuverKind.EnterTunnel : TownNavManeuverKind.CrossBridge;
            var features = route.steps.Where(s => s.kind == kind).ToArray();
            Assert.Equal(at is null ? 0 : 1, features.Length);
            // The turn at 100 m and the arrival remain in all rows; a feature that lies too close
            // gives way to them.
            Assert.Equal(2, route.steps.Length - features.Length);
            if (at is { } d)
            {
                Assert.Equal(d, features[0].distance_at_m, 0.01f);
                Assert.StartsWith(tunnel ? "Enter " : "Cross ", features[0].action_en);
            }
            // Features must be sorted in among the other steps, not added at the end: one at 50 m
            // comes before the turn at 100 m.
            Assert.Equal(route.steps.Select(s => s.distance_at_m).Order(), route.steps.Select(s => s.distance_at_m));
        }
    }

    /// <summary>
    /// The deck's own kind gives a crossing where the route enters it, at 100 m. With a bridge
    /// listed on the same road the listed start counts instead, 100 + 10 = 110 m, and the two
    /// sources still give a single step.
    /// </summary>
    [Theory]
    [InlineData(true, 110f)]
    [InlineData(false, 100f)]
    public void A_bridge_road_is_crossed_once_listed_or_not(bool listed, float at)
    {
        var world = World(Road("x.borgo.a", P(0, 0), P(0, 100)),
            new TownRoad { id = "x.mercato.deck", kind = "bridge", width = 7f, points = [P(0, 100), P(0, 200)] },
            Road("x.stazione.c", P(0, 200), P(0, 300)));
        if (listed)
            world.bridges = [new TownBridgeDefinition { id = "x.b", road_id = "x.mercato.deck", start_m = 10, end_m = 40 }];
        var route = TownTurnByTurn.Compile(world, [P(0, 0), P(0, 100), P(0, 200), P(0, 300)], "", "", "");
        Assert.Equal([TownNavManeuverKind.CrossBridge, TownNavManeuverKind.Arrive], Kinds(route));
        Assert.Equal(at, route.steps[0].distance_at_m, 0.01f);
        Assert.Equal(300f / 10.5f, route.total_eta_seconds, 0.01f);
    }

    [Theory]
    [InlineData("", "", "", "驾校大道", "Viale Autoscuola", "Viale Autoscuola")]
    [InlineData("驾校", "Autoscuola", "Driving school", "驾校", "Autoscuola", "Driving school")]
    public void A_straight_route_only_arrives(string zh, string it, string en, string streetZh, string streetIt, string streetEn)
    {
        // The point 0.5 m off the line bends the path by less than 2°, which must not raise a
        // step.
        TownPoint[] path = [P(0, 0), P(0, 40), P(0.5f, 80), P(0, 120), P(0, 200)];
        var route = TownTurnByTurn.Compile(World(Road("school_res", P(0, 0), P(0, 200))), path, zh, it, en);
        var arrive = Assert.Single(route.steps);
        Assert.Equal(TownNavManeuverKind.Arrive, arrive.kind);
        Assert.Equal((streetZh, streetIt, streetEn), (arrive.street_zh, arrive.street_it, arrive.street_en));
        Assert.Equal(("到达目的地", "Arrivo a destinazione", "Arrive at destination"), (arrive.action_zh, arrive.action_it, arrive.action_en));
        Assert.Equal(route.total_distance_m, arrive.distance_at_m);
        // The via names come from the road in both rows, also where the caller names the
        // destination.
        Assert.Equal(("驾校大道", "Viale Autoscuola", "Viale Autoscuola"), (route.via_zh, route.via_it, route.via_en));
    }

    [Fact]
    public void Without_a_world_only_geometric_turns_are_found_at_the_urban_speed()
    {
        // The piece from (0, 100) to (3, 104) is 5 m long and turns the path by about 36.9°, just
        // above the 35° at which turns begin. The second bend adds no 4 s of its own.
        var route = TownTurnByTurn.Compile(null, [P(0, 0), P(0, 100), P(3, 104), P(100, 100)], "", "", "");
        // The corner at 100 m turns right; the bend 5 m later is under 10 m from it and not announced again.
        Assert.Equal([TownNavManeuverKind.TurnRight, TownNavManeuverKind.Arrive], Kinds(route));
        Assert.Equal(("前方道路", "Strada successiva", "Road ahead"), (route.steps[0].street_zh, route.steps[0].street_it, route.steps[0].street_en));
        Assert.Equal(("目的地", "Destinazione", "Destination"), (route.steps[1].street_zh, route.steps[1].street_it, route.steps[1].street_en));
        Assert.Equal(route.total_distance_m / 10.5f + 4f, route.total_eta_seconds, 0.01f);
        Assert.Equal("", route.via_zh);
    }

    /// <summary>
    /// The last path spans less than 2 cm: its middle point is dropped while the first and last
    /// stay, so it still has an arrival.
    /// </summary>
    public static IEnumerable<object?[]> ShortPaths() =>
    [
        [null, 0, 0],
        [Array.Empty<TownPoint>(), 0, 0],
        [new[] { P(1, 2) }, 1, 0],
        [new[] { P(1, 2), P(1.01f, 2), P(1.015f, 2.005f) }, 2, 1],
    ];

    [Theory]
    [MemberData(nameof(ShortPaths))]
    public void Short_paths_compile_to_empty_or_arrival_only_routes(TownPoint[]? path, int points, int steps)
    {
        var route = TownTurnByTurn.Compile(World(Road("school_res", P(0, 0), P(0, 200))), path, "", "", "");
        Assert.Equal(points, route.points.Length);
        Assert.Equal(steps, route.steps.Length);
        // A path with fewer than two points comes back as the same array instance. The null path
        // does not match this pattern and only has to give an empty array.
        if (path is { Length: < 2 })
            Assert.Same(path, route.points);
        if (steps == 1)
        {
            Assert.Equal(TownNavManeuverKind.Arrive, route.steps[0].kind);
            Assert.True(route.total_distance_m < 0.03f);
            Assert.Equal([path![0], path[^1]], route.points);
        }
        else
            Assert.Equal(0f, route.total_eta_seconds);
    }

    [Fact]
    public void A_route_compiles_to_the_same_steps_under_every_culture()
    {
        // Invariant formatting keeps the rendering itself free of the culture, and R writes the
        // floats without rounding differences away, so a mismatch points to Compile.
        string Render(TownCompiledRoute r) => string.Join("|", r.steps.Select(s => FormattableString.Invariant(
            $"{s.kind}:{s.distance_at_m:R}:{s.roundabout_exit}:{s.action_en}:{s.action_it}:{s.street_en}:{s.incoming_heading:R}:{s.outgoing_heading:R}")))
            + FormattableString.Invariant($"#{r.total_eta_seconds:R}");
        var path = new[] { Radial(180, 150), Radial(180, 80), Radial(180, 14), Radial(225, 14), Radial(270, 14), Radial(270, 80), Radial(270, 150) };
        var world = RoundaboutWorld();
        string first = Render(TownTurnByTurn.Compile(world, path, "", "", ""));
        foreach (var culture in TestCultures.Names)
            TestCultures.Under(culture, () => Assert.Equal(first, Render(TownTurnByTurn.Compile(world, path, "", "", ""))));
    }
}
