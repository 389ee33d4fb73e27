using Tervalo.ContentGen;
using Tervalo.Lab;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The shipped exploration overlay: it validates on the teaching town, carries the ids the game names, keeps
/// the geometry its sign contexts and fixed scenery need, and its roads, poses and lookout stay where they
/// are pinned, so that the later districts composed around it cannot move them.
/// </summary>
public sealed class ExplorationOverlayTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-exploration-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static TownExplorationDefinition Overlay => ShippedExploration.Definition;

    [Fact]
    public void The_overlay_validates_on_the_shipped_town_and_holds_the_ids_the_game_names()
    {
        Overlay.Validate(ShippedContent.TeachingTown);
        Assert.Equal((TownExplorationComposition.OverlayId, "draft"), (Overlay.id, Overlay.review_status));
        Assert.Equal(PinnedIds.ExplorationRoadIds.Order(StringComparer.Ordinal), Overlay.roads.Select(r => r.id!).Order(StringComparer.Ordinal));
        Assert.Equal(PinnedIds.ExplorationLessonIds, Overlay.scenarios.Select(s => s.scenario_id));
        Assert.Equal((PinnedIds.ExplorationExam, "composite", false), (Overlay.exam_route!.scenario_id, Overlay.exam_route.kind, Overlay.exam_route.free_drive));
        Assert.Equal((PinnedIds.ExplorationFreeDrive, true), (Overlay.free_drive!.scenario_id, Overlay.free_drive.free_drive));
        // The game departs from the first spawn point; the free drive starts there too.
        Assert.True(Overlay.spawn_points.Length >= 3);
        Assert.Equal(Overlay.spawn_points[0].id, Overlay.free_drive.safe_retry_anchor_id);
        Assert.Equal(["bridge", "crest", "curves_descent", "lookout", "narrow_bridge", "speed_hump"],
            Overlay.features.Select(f => f.kind!).Order(StringComparer.Ordinal));
        // No lesson id of the overlay repeats one of the town's catalogs or routes.
        string[] town = [.. ShippedLessons.All().Select(x => x.Scenario.scenario_id!), .. ShippedContent.TeachingTown.routes.Select(r => r.id!)];
        Assert.Empty(ShippedExploration.Lessons.Select(s => s.scenario_id).Intersect(town));
    }

    [Fact]
    public void The_fixed_cypresses_and_bridge_piers_stand_where_the_game_puts_them()
    {
        List<TownObstacle> obstacles = TownMath.Obstacles(ShippedExploration.ComposedWorld);
        for (int i = 0; i < PinnedGeometry.ExplorationCypresses.Length; i++)
        {
            var (road, x, z) = PinnedGeometry.ExplorationCypresses[i];
            // The scenery drops a cypress whose road is missing or that stands within 1 m of drivable surface.
            TownObstacle tree = Assert.Single(obstacles, o => o.id == "exploration.cypress." + i);
            Assert.Equal((x, z), (tree.center.x, tree.center.z));
            Assert.Contains(Overlay.roads, r => r.id == road);
        }
        for (int j = 0; j < PinnedGeometry.NorthBridgePierX.Length; j++)
        {
            TownObstacle pier = Assert.Single(obstacles, o => o.id == "exploration.north_bridge.pier." + j);
            Assert.Equal((PinnedGeometry.NorthBridgePierX[j], PinnedGeometry.NorthBridgePierZ), (pier.center.x, pier.center.z));
        }
    }

    [Fact]
    public void Every_road_keeps_its_edge_clear_of_the_cypresses()
    {
        foreach (TownRoad road in ShippedExploration.Definition.roads)
        {
            foreach (var (_, x, z) in PinnedGeometry.ExplorationCypresses)
            {
                TownMath.Project(road.points, new TownPoint(x, 0f, z), out float lateral, out _);
                float gap = lateral - road.width / 2f;
                Assert.True(gap >= 1.4f, $"{road.id} passes {gap:0.00} m from the cypress at ({x}, {z})");
            }
        }
    }

    [Fact]
    public void The_roads_have_the_shape_their_sign_contexts_and_scenery_need()
    {
        static (float Low, float High) Heights(TownRoad r) => (r.points.Min(p => p.y), r.points.Max(p => p.y));

        var crest = Heights(ShippedExploration.Road("exploration.crest"));
        Assert.True(crest.High > 2f && crest.High - crest.Low > 2f, $"crest {crest}");
        TownRoad connector = ShippedExploration.Road("exploration.east_connector");
        var hump = Heights(connector);
        Assert.True(hump.High - hump.Low < 0.15f && connector.points.Any(p => p.y is > 0f and < 0.15f), $"hump {hump}");
        float narrow = ShippedExploration.Road("exploration.narrow_bridge").width;
        Assert.InRange(narrow, 2.8f, 3.99f);

        // Over the valley the deck must clear the piers by more than a car's height, or a pier stands on the road.
        TownPoint[] deck = ShippedExploration.Road("exploration.north_bridge").points;
        Assert.True(deck.Max(p => p.y) > 2f);
        for (int i = 1; i < deck.Length; i++)
        {
            TownPoint mid = (deck[i - 1] + deck[i]) * 0.5f;
            if (mid.x is >= 216f and <= 244f)
                Assert.True(mid.y > 3.5f, $"deck at x {mid.x} is only {mid.y} m high");
        }

        // Each lesson's signs are backed by the world it runs on, and every context of the district is taught.
        TownDefinition world = ShippedExploration.ComposedWorld;
        TownScenarioSign[] signs = [.. ShippedExploration.Lessons.SelectMany(s => s.teaching_signs)];
        foreach (TownScenarioDefinition lesson in ShippedExploration.Lessons)
            Assert.All(lesson.teaching_signs, sign => Assert.True(TownExplorationComposition.SignContextSupported(lesson, world, sign), sign.id));
        Assert.Equal(["exploration_bridge", "exploration_crest", "exploration_curves", "exploration_narrow", "exploration_parking", "exploration_speed_hump"],
            signs.Select(s => s.teaching_context!).Distinct().Order(StringComparer.Ordinal));
    }

    /// <summary>Road, width, first and last point (x, y, z): the loop's joints and the places it meets the town.</summary>
    public static TheoryData<string, float, float[], float[]> PinnedRoads() => new()
    {
        { "exploration.east_connector", 7f, [285f, 0f, 150f], [300f, 0f, 150f] },
        { "exploration.southeast_curve", 7f, [300f, 0f, 150f], [310f, 0f, 160f] },
        { "exploration.crest", 7f, [310f, 0f, 160f], [310f, 4.2f, 300f] },
        { "exploration.curves_descent", 7f, [310f, 4.2f, 300f], [310f, 0f, 404f] },
        { "exploration.narrow_approach", 7f, [310f, 0f, 404f], [310f, 0f, 414f] },
        { "exploration.narrow_bridge", 3.2f, [310f, 0f, 414f], [310f, 0f, 444f] },
        { "exploration.north_approach", 7f, [310f, 0f, 444f], [310f, 0f, 510f] },
        { "exploration.northeast_curve", 7f, [310f, 0f, 510f], [290f, 0f, 530f] },
        { "exploration.north_bridge", 7f, [290f, 0f, 530f], [170f, 0f, 530f] },
        { "exploration.north_lookout_access", 7f, [170f, 0f, 530f], [150f, 0f, 450f] },
        { "exploration.lookout_access", 6f, [150f, 0f, 450f], [116f, 0f, 450f] },
    };

    [Theory]
    [MemberData(nameof(PinnedRoads))]
    public void The_road_stays_where_it_is_pinned(string id, float width, float[] first, float[] last)
    {
        TownRoad road = ShippedExploration.Road(id);
        Assert.Equal(width, road.width);
        Assert.Equal(new TownPoint(first[0], first[1], first[2]), road.points[0]);
        Assert.Equal(new TownPoint(last[0], last[1], last[2]), road.points[^1]);
    }

    [Fact]
    public void The_departure_points_the_lookout_and_the_north_junction_stay_where_they_are_pinned()
    {
        (string, TownPoint, float)[] spawns =
        [
            ("exploration.spawn.crest_foot", new(311.75f, 0f, 166f), 0f),
            ("exploration.spawn.north_approach", new(311.75f, 0f, 462f), 0f),
            ("exploration.spawn.lookout", new(128f, 0f, 448.5f), 90f),
        ];
        Assert.Equal(spawns, Overlay.spawn_points.Select(s => (s.id!, s.position, s.heading_degrees)));
        Assert.All(Overlay.spawn_points, s => Assert.Contains(Overlay.anchors, a => a.id == s.id && a.position == s.position));
        TownJunction junction = Assert.Single(Overlay.junctions);
        Assert.Equal(("exploration.junction.north_end", new TownPoint(150f, 0f, 450f)), (junction.id!, junction.center));
        TownDrivableArea lot = Assert.Single(Overlay.drivable_areas);
        Assert.Equal(("exploration.lookout.surface", new TownPoint(125f, 0f, 453f)), (lot.id!, lot.center));
        Assert.Equal(6, Overlay.parking_spaces.Length);
        Assert.Equal(new TownPoint(121f, 0f, 457.5f), Overlay.parking_spaces[0].center);
    }

    [Fact]
    public void Lab_composes_the_exploration_world_and_supports_every_lesson_on_it()
    {
        string world = Path.Combine(folder, "exploration.json");
        const string summary = "OK tervalo.teaching_town roads=54 lanes=85 junctions=17 controls=62 routes=3\n";
        Assert.Equal((0, summary, ""), RunLab("compose", ShippedContent.LayoutPath, ShippedExploration.Path, "--out", world));
        Assert.Equal((0, summary, ""), RunLab("validate-world", world));
        string expected = string.Concat(ShippedExploration.Lessons.Select(s => s.scenario_id + " OK\n"));
        Assert.Equal((0, expected, ""), RunLab("support", world, ShippedExploration.Path));
        // The lessons run on the composed world only: the town alone lacks the district's roads and poses.
        Assert.Equal(1, RunLab("support", ShippedContent.LayoutPath, ShippedExploration.Path).Code);
    }

    [Fact]
    public void Lab_compose_prints_the_overlay_s_first_message_and_writes_nothing()
    {
        TownExplorationDefinition broken = TownJson.Read<TownExplorationDefinition>(TownJson.Write(Overlay));
        broken.scenarios[2].scenario_version = "other";
        string overlay = Path.Combine(folder, "broken.json");
        File.WriteAllText(overlay, TownJson.Write(broken));
        string world = Path.Combine(folder, "exploration.json");
        Assert.Equal((1, "Exploration lesson identity/review mismatch.\n", ""), RunLab("compose", ShippedContent.LayoutPath, overlay, "--out", world));
        Assert.False(File.Exists(world));
    }
}
