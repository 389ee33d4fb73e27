using Tervalo.ContentGen;
using Tervalo.ContentGen.Atlas;
using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The shipped teaching atlas: valid as the game loads it, with the ids and fixed coordinates the game's
/// code looks for at their places, its roads off the simulation's slabs and hillocks and inside the
/// free-drive horizon, and its traffic rideable by the ambient fleet. The tables here are written out, not
/// taken from the generator, so that moving a pinned pose fails a test.
/// </summary>
public sealed class TeachingAtlasTests
{
    static readonly Lazy<TownAtlasDefinition> Shipped = new(() => TownJson.ReadFile<TownAtlasDefinition>(AtlasPath));

    static string AtlasPath => Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource);

    static TownAtlasDefinition Atlas => Shipped.Value;

    static TownDefinition World => Atlas.world!;

    [Fact]
    public void The_atlas_validates_against_the_shipped_town_and_every_lesson_runs_on_its_world()
    {
        Assert.Equal((0, "OK\n", ""), RunLab("validate-atlas", AtlasPath, ShippedContent.LayoutPath));
        var (code, output, error) = RunLab("support", AtlasPath, AtlasPath);
        string[] ids = [Atlas.free_drive!.scenario_id!, .. Atlas.daily_scenarios.Select(s => s.scenario_id!), .. Atlas.motorway_scenarios.Select(s => s.scenario_id!)];
        Assert.Equal((0, string.Concat(ids.Select(id => id + " OK\n")), ""), (code, output, error));
        Assert.Equal(TownAtlasDefinition.OverlayId, World.world_overlay_id);
        Assert.Contains("daily.08", ids);
        Assert.Contains("motorway.01", ids);
        Assert.Equal("exploration.free", Atlas.free_drive!.scenario_id);
    }

    [Fact]
    public void The_atlas_world_holds_the_town_the_right_of_way_district_and_the_countryside_unchanged_ahead_of_its_own_roads()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        TownLayoutOverlay district = TownJson.ReadFile<TownLayoutOverlay>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.PriorityLayoutFile));
        TownExplorationDefinition countryside = TownJson.ReadFile<TownExplorationDefinition>(Path.Combine(ShippedContent.ContentFolder, PinnedIds.ExplorationResource));
        string[] roads = [.. World.roads.Select(r => r.id!)];
        string[] composed = [.. town.roads.Select(r => r.id!), .. district.roads.Select(r => r.id!), .. countryside.roads.Select(r => r.id!)];
        Assert.Equal(composed, roads[..composed.Length]);
        Assert.All(roads[composed.Length..], id => Assert.StartsWith("atlas.", id, StringComparison.Ordinal));
        Assert.Equal(TownJson.Write(town.lanes), TownJson.Write(World.lanes[..town.lanes.Length]));
        Assert.Equal(TownJson.Write(district.lanes), TownJson.Write(World.lanes[town.lanes.Length..(town.lanes.Length + district.lanes.Length)]));
        Assert.Equal(countryside.content_version, World.exploration_geometry_version);
        Assert.Equal(town.content_version, Atlas.base_content_version);
    }

    /// <summary>Adding a district after the others leaves every earlier record at its index.</summary>
    [Fact]
    public void A_district_added_later_moves_no_earlier_record()
    {
        TownDefinition town = ShippedContent.TeachingTown;
        var first = new AtlasDistrict { Roads = [new TownRoad { id = "atlas.first" }], Anchors = [new TownAnchor { id = "atlas.anchor.first" }] };
        var later = new AtlasDistrict { Roads = [new TownRoad { id = "atlas.west_exp.later" }], Anchors = [new TownAnchor { id = "atlas.anchor.later" }] };
        TownDefinition before = AtlasDistrict.Compose(town, [first], "");
        TownDefinition after = AtlasDistrict.Compose(town, [first, later], "");
        Assert.Equal(before.roads, after.roads[..before.roads.Length]);
        Assert.Equal(before.anchors, after.anchors[..before.anchors.Length]);
        Assert.Equal("atlas.west_exp.later", after.roads[^1].id);
    }

    /// <summary>Departure poses of the pinned places: the QA runs and the billboard staging expect exactly these.</summary>
    public static TheoryData<string, float, float, float> PinnedPlaces() => new()
    {
        { "showcase.vigile_piazza", 2.25f, 100f, 0f },
        { "showcase.ztl_corso", 100f, 2.25f, 270f },
        { "showcase.autovelox_stradale", -215f, -292.25f, 90f },
        { "showcase.autostrada_a25", -300f, -827.75f, 90f },
        { "signals", 40f, 2.25f, 270f },
        { "main", 2.25f, 60f, 0f },
        { "stop", 2.25f, -40f, 0f },
        { "roundabout", 152.25f, 98f, 0f },
        { "yield", 215f, 152.25f, 270f },
        { "parking", 147.75f, -50f, 180f },
        { "t_junction", -147.75f, -60f, 0f },
        { "hills", -60f, -166f, 180f },
        { "school", -162f, -205f, 0f },
        { "daily_fuel", 137f, -438f, 180f },
        { "wide", -85.25f, -420f, 180f },
        { "motorway_entry", -520f, -827.75f, 90f },
    };

    [Theory]
    [MemberData(nameof(PinnedPlaces))]
    public void A_pinned_place_departs_from_its_fixed_pose_on_a_world_anchor(string id, float x, float z, float heading)
    {
        TownAtlasPlace place = Assert.Single(Atlas.places, p => p.id == id);
        TownAnchor anchor = place.anchor!;
        Assert.True(MathF.Abs(anchor.position.x - x) <= 0.05f && MathF.Abs(anchor.position.z - z) <= 0.05f, $"{id} at {anchor.position}");
        Assert.True(MathF.Abs(TownMath.Angle(anchor.heading_degrees, heading)) <= 1f, $"{id} heading {anchor.heading_degrees}");
        TownAnchor world = Assert.Single(World.anchors, a => a.id == anchor.id);
        Assert.Equal((world.position, world.heading_degrees), (anchor.position, anchor.heading_degrees));
        Assert.NotEmpty(place.skills);
        Assert.False(string.IsNullOrEmpty(place.lesson_id));
    }

    [Fact]
    public void The_places_name_known_lessons_and_districts_still_to_come_have_none_yet()
    {
        Assert.True(Atlas.places.Count(p => p.category == "showcase") > 7);
        Assert.Equal(Atlas.places.Length, Atlas.places.Select(p => p.id).Distinct().Count());
        HashSet<string> lessons = [.. ShippedLessons.All().Select(x => x.Scenario.scenario_id!), .. Atlas.daily_scenarios.Select(s => s.scenario_id!),
            .. Atlas.motorway_scenarios.Select(s => s.scenario_id!)];
        Assert.All(Atlas.places, p => Assert.Contains(p.lesson_id!, lessons));
        Assert.All(Atlas.places, p => Assert.Contains(p.category!, (string[])["showcase", "basic", "priority", "city", "parking", "rural"]));
        Assert.DoesNotContain(Atlas.places, p => AtlasPins.LaterPlaces.Contains(p.id));
        Assert.Equal(AtlasPins.DefaultPlace, Atlas.free_drive!.safe_retry_anchor_id![AtlasPlaces.AnchorPrefix.Length..]);
    }

    [Theory]
    [InlineData("atlas.motorway.main.east.f", -827.75f, 90f)]
    [InlineData("atlas.motorway.main.east.passing", -824.25f, 90f)]
    [InlineData("atlas.motorway.main.west.f", -812.25f, 270f)]
    [InlineData("atlas.motorway.main.west.passing", -815.75f, 270f)]
    public void A_main_motorway_lane_runs_at_its_fixed_z_for_at_least_400_m(string id, float z, float heading)
    {
        TownLane lane = Assert.Single(World.lanes, l => l.id == id);
        Assert.All(lane.points, p => Assert.Equal(z, p.z, 0.01f));
        Assert.True(TownMath.Length(lane.points) >= 400f);
        Assert.Equal(0f, TownMath.Angle(TownMath.Heading(lane.points[0], lane.points[^1]), heading), 0.01f);
        Assert.Equal(3.5f, lane.width);
    }

    [Fact]
    public void The_wide_road_has_four_lanes_of_3_5_m_and_the_speed_camera_lane_runs_east_on_z_minus_292_25()
    {
        TownRoad wide = Assert.Single(World.roads, r => r.id == AtlasPins.WideRoad);
        Assert.True(wide.width >= 14f);
        TownLane[] lanes = [.. World.lanes.Where(l => l.road_id == wide.id)];
        Assert.Equal(4, lanes.Length);
        float[] offsets = [.. lanes.Select(l => l.points[0].x - wide.points[0].x).Order()];
        Assert.Equal([-5.25f, -1.75f, 1.75f, 5.25f], offsets);
        Assert.All(lanes, l => Assert.Equal(3.5f, l.width));

        // Eastbound along the lane, on the fixed z from before the west x to beyond the east x.
        static bool OnCameraLine(TownPoint p) => MathF.Abs(p.z - AtlasPins.AutoveloxLaneZ) < 0.01f;
        TownLane camera = Assert.Single(World.lanes, l => l.points.Where(OnCameraLine).ToArray() is { Length: >= 2 } on
            && on[0].x <= AtlasPins.AutoveloxWestX && on[^1].x >= AtlasPins.AutoveloxEastX
            && l.points.Where(p => p.x > on[0].x && p.x < on[^1].x).All(OnCameraLine));
        Assert.Equal("school", World.roads.Single(r => r.id == camera.road_id).zone_id);
        Assert.All(camera.points.Where(p => p.x is >= -160f and <= -34f), p => Assert.True(TownMath.Drivable(World, p)));
    }

    [Fact]
    public void The_west_tunnel_runs_on_x_minus_290_under_its_liner_and_its_loop_lanes_chain()
    {
        TownRoad road = Assert.Single(World.roads, r => r.id == "atlas.west_tunnel");
        Assert.All(road.points, p => Assert.Equal(-290f, p.x, 0.01f));
        TownTunnelDefinition tunnel = Assert.Single(World.tunnels, t => t.road_id == road.id);
        TownPoint mouth = TownMath.Along(road.points, tunnel.start_m, out _), exit = TownMath.Along(road.points, tunnel.end_m, out _);
        Assert.True(mouth.z <= -44.99f && exit.z >= 64.99f, $"{mouth} {exit}");
        Assert.Equal(3, World.obstacles.Count(o => o.id!.StartsWith("atlas.tunnel.", StringComparison.Ordinal)));

        // The fleet's west-tunnel loop: the town lane into it, the three out lanes, and the town lane it joins.
        string[] chain = ["school_res.r", .. AtlasPins.WestTunnelLanes, "com_junction.f"];
        for (int i = 1; i < chain.Length; i++)
        {
            TownLane a = World.lanes.Single(l => l.id == chain[i - 1]), b = World.lanes.Single(l => l.id == chain[i]);
            float gap = TownMath.Distance(a.points[^1], b.points[0]);
            // The atlas lanes meet end to start; into the town's corner the fleet bridges a short arc.
            Assert.True(gap <= (i < chain.Length - 1 ? 0.5f : 6f), $"{chain[i - 1]} -> {chain[i]}: {gap} m");
        }
    }

    [Theory]
    [InlineData(-82.2f, -383.55f)]
    [InlineData(-125.8f, -301.2f)]
    public void A_traffic_police_post_of_the_district_stands_off_the_carriageway(float x, float z)
    {
        Assert.Contains((x, z), AtlasPins.PolicePosts.Select(p => (p.X, p.Z)));
        Assert.False(TownMath.DrivableWithMargin(World, new TownPoint(x, 0f, z), 0.5f));
    }

    [Fact]
    public void Every_atlas_road_and_place_lies_inside_the_free_drive_horizon()
    {
        var centre = new TownPoint(AtlasPins.HorizonX, 0f, AtlasPins.HorizonZ);
        foreach (TownRoad road in World.roads.Where(r => r.id!.StartsWith("atlas.", StringComparison.Ordinal)))
            Assert.All(road.points, p => Assert.True(TownMath.Distance(p, centre) + road.width / 2f < AtlasPins.HorizonRadius, road.id));
        Assert.All(Atlas.places, p => Assert.True(TownMath.Distance(p.anchor!.position, centre) + 3f < AtlasPins.HorizonRadius, p.id));
    }

    /// <summary>The daily district's raised slabs stay 2.05 m clear of every carriageway and no road climbs a hillock.</summary>
    [Fact]
    public void Atlas_roads_keep_off_the_daily_slabs_and_hillocks()
    {
        foreach (TownRoad road in World.roads.Where(r => r.id!.StartsWith("atlas.", StringComparison.Ordinal)))
        {
            float length = TownMath.Length(road.points);
            for (float s = 0f; s <= length; s += 1f)
            {
                TownPoint p = TownMath.Along(road.points, s, out _);
                foreach (var slab in TownSimulation.DailyStoneSlabs)
                {
                    float gx = MathF.Max(0f, MathF.Abs(p.x - slab.cx) - slab.hx), gz = MathF.Max(0f, MathF.Abs(p.z - slab.cz) - slab.hz);
                    Assert.True(MathF.Sqrt(gx * gx + gz * gz) >= road.width / 2f + 2.05f, $"{road.id} at {p} is near slab ({slab.cx}, {slab.cz})");
                }
                Assert.True(TownSimulation.SampleTerrainHeight(p, true, true) <= 0f, $"{road.id} at {p} climbs a hillock");
            }
        }
    }

    [Fact]
    public void The_free_drive_carries_the_daily_loops_and_motorway_traffic_that_the_ambient_fleet_rides()
    {
        TownScenarioDefinition free = Atlas.free_drive!;
        Assert.All(AtlasPins.DailyLoopParticipants, id =>
        {
            TownParticipantDefinition loop = Assert.Single(free.participants, p => p.id == id);
            Assert.True(loop.path.Length >= 4 && loop.loop && TownMath.Distance(loop.path[0], loop.path[^1]) < 0.1f, id);
        });
        Assert.Equal(4, free.participants.Count(p => p.id!.StartsWith(AtlasPins.MotorwayTrafficPrefix, StringComparison.Ordinal) && p.recycle_when_distant));

        string[] fleet = [.. TownTrafficConfiguration.PopulateAmbientFleet(World, free)!.participants.Select(p => p.id!)];
        string[] expected =
        [
            "ambient.urban.westtunnel.0", "ambient.urban.westtunnel.1", "ambient.urban.daily_wide.0", "ambient.urban.daily_wide.1",
            "ambient.urban.daily_blvd.0", "ambient.urban.daily_outer.0", "ambient.motorway.east.f.0", "ambient.motorway.east.passing.1",
            "ambient.motorway.west.f.0", "ambient.motorway.west.passing.1",
        ];
        Assert.All(expected, id => Assert.Contains(id, fleet));
    }

    [Fact]
    public void The_embedded_scoring_policy_is_the_shipped_drive_scoring_record()
    {
        var shipped = TownJson.ReadFile<TownPracticeScoringPolicy>(Path.Combine(ShippedContent.ContentFolder, "DriveScoring.json"));
        Assert.Equal(TownJson.Write(shipped), TownJson.Write(Atlas.scoring_policy));
    }
}
