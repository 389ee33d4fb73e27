/*
 * Checks what the atlas works out and caches about a town, without loading a scene. World and
 * Place build a small town in memory, and the tests question it through static TownAtlas functions
 * or the atlasView of a fresh TownGame. The caches recognise a town by the arrays and overlay
 * strings it carries rather than by the object, so the tests plant a marker entry or compare
 * references to tell a reuse from a rebuild. The last test lets the idle warm-up fill the caches
 * and then reads them through the ordinary getters.
 */
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Atlas;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>Ground heights without a scene, the grounded departure poses, the focus height and the caches' world keys.</summary>
public sealed class AtlasPoseCacheTests
{
    // A 6 m road east along z = 0 at 3 m height, a ramp north climbing 10 % from x = 300, and a garage floor at 7 m
    // standing over the flat road at x = 40.
    static TownDefinition World(string overlay = "", float flatY = 3f) => new()
    {
        world_overlay_id = overlay,
        vehicle_parameters = new TownVehicleParameters { wheelbase = 2.3f },
        roads =
        [
            new TownRoad { id = "flat", width = 6, points = [new TownPoint(-100, flatY, 0), new TownPoint(200, flatY, 0)] },
            new TownRoad { id = "ramp", width = 6, points = [new TownPoint(300, 0, 0), new TownPoint(300, 10, 100)] },
        ],
        structures = [new TownStructure { id = "garage", center = new TownPoint(40, 0, 0), size = new TownPoint(10, 3, 10), floor_elevation = 7 }],
    };

    /// <summary>
    /// The anchor stands at y = 0, so any other height in a pose comes from the town's ground and
    /// not from the place. Heading 0 looks north along +z and 90 looks east along +x.
    /// </summary>
    static TownAtlasPlace Place(string id, float x, float z, float heading = 0) =>
        new() { id = id, anchor = new TownAnchor { id = id, position = new TownPoint(x, 0, z), heading_degrees = heading } };

    /// <summary>
    /// The flat road reaches 6 / 2 + 1.5 = 4.5 m from its centre line, and the limit itself is
    /// outside: z = 4.4 gives 3, z = 4.5 does not. On the ramp z = 50 lies half way between height
    /// 0 and height 10.
    /// </summary>
    [Theory]
    [InlineData(40, 0, 7f)] // the garage floor wins over the road under it
    [InlineData(10, 4.4f, 3f)] // 1.4 m past the edge still takes the road
    [InlineData(10, 4.5f, -1f)] // 1.5 m past it does not: the point's own height
    [InlineData(10, -4.4f, 3f)]
    [InlineData(300, 50, 5f)] // half way up the ramp
    [InlineData(600, 600, -1f)] // nowhere near anything
    public void Ground_height_is_the_structure_floor_else_the_nearest_road_within_its_half_width_plus_15_m(float x, float z, float expected)
    {
        // The point is asked about at y = -1, a height that no surface here has, so -1 can only be
        // the fallback.
        Assert.Equal(expected, TownAtlas.AtlasGroundElevation(World(), new TownPoint(x, -1, z)), 3);
        // Without a town the point keeps its own height, even where a road or the garage would
        // otherwise answer.
        Assert.Equal(-1f, TownAtlas.AtlasGroundElevation(null, new TownPoint(x, -1, z)));
    }

    [Fact]
    public void A_place_on_a_10_percent_climb_pitches_nose_up_and_an_unknown_place_gets_pitch_0()
    {
        // The ramp place looks north, straight up the climb; the flat one is turned 90° to look
        // along its level road.
        var game = new TownGame { atlas = new TownAtlasDefinition { places = [Place("ramp", 300, 50), Place("flat", 10, 0, 90)] } };
        var world = World();

        var ramp = game.atlasView.GetCachedAnchorPose(world, game.atlas.places[0]);
        // The ramp climbs 10 m in 100 m, and atan(0.1) is 5.71°. Nose up is a negative pitch.
        Assert.Equal(-5.71f, ramp.pitchDegrees, 2);
        Assert.Equal((300f, 5f, 50f), (ramp.groundPosition.x, ramp.groundPosition.y, ramp.groundPosition.z));
        Assert.Equal(0f, game.atlasView.GetCachedAnchorPose(world, game.atlas.places[1]).pitchDegrees, 3);

        // This id is not among the atlas places, so it gets no pitch but still gets its ground: z
        // = 80 on the ramp is 8 m. It looks downhill, so a computed pitch would show as about
        // +5.71 instead of 0.
        var stranger = game.atlasView.GetCachedAnchorPose(world, Place("elsewhere", 300, 80, 180));
        Assert.Equal((0f, 8f), (stranger.pitchDegrees, stranger.groundPosition.y));
        Assert.Equal(3f, game.atlasView.GetCachedAnchorPose(world, null).groundPosition.y); // the flat road at the origin
    }

    [Fact]
    public void Worlds_over_the_same_arrays_share_the_pose_cache_and_a_new_overlay_version_rebuilds_it()
    {
        var game = new TownGame { atlas = new TownAtlasDefinition { places = [Place("ramp", 300, 50)] } };
        var world = World();
        game.atlasView.EnsureAtlasPoseCache(world);
        // No place has this id, so the entry lasts only as long as the dictionary is kept and is
        // lost in a rebuild.
        game.atlasView.cachedAnchorPoses["marker"] = default;

        // Another town object holding the very same array references and an equal overlay id.
        var copy = new TownDefinition { roads = world.roads, structures = world.structures, obstacles = world.obstacles, world_overlay_id = "" };
        Assert.True(TownAtlas.SameGeometryTown(world, copy));
        game.atlasView.EnsureAtlasPoseCache(copy);
        Assert.True(game.atlasView.cachedAnchorPoses.ContainsKey("marker"));

        // The arrays are still shared; the version string alone must be enough to make the
        // geometry count as different.
        copy.world_overlay_version = "2";
        Assert.False(TownAtlas.SameGeometryTown(world, copy));
        game.atlasView.EnsureAtlasPoseCache(copy);
        Assert.False(game.atlasView.cachedAnchorPoses.ContainsKey("marker"));
        // A rebuild also moves the cache's key to the town that caused it.
        Assert.Same(copy, game.atlasView.cachedAtlasPoseTown);
        Assert.False(TownAtlas.SameGeometryTown(world, null));
    }

    /// <summary>
    /// With no overlay the height is held between -4 and 28 m, and with the city overlay to at most
    /// 120 m. A road at 40 m therefore reads 28 in the first case and 40 in the second.
    /// </summary>
    [Theory]
    [InlineData("", 40f, 28f)]
    [InlineData("", -9f, -4f)]
    [InlineData(TownMilanoDefinition.CityOverlayId, 40f, 40f)]
    [InlineData(TownMilanoDefinition.CityOverlayId, 150f, 120f)]
    public void The_focus_height_is_clamped_by_the_kind_of_world_and_sampled_again_only_after_half_a_metre(string overlay, float roadY, float expected)
    {
        var game = new TownGame();
        var world = World(overlay, roadY);
        Assert.Equal(expected, game.atlasView.GetCachedFocusGroundElevation(world, new TownPoint(10, 0, 0)));

        // Moving the road under an unmoved focus shows the cached value until the focus moves more than 0.5 m.
        world.roads[0].points = [new TownPoint(-100, 0, 0), new TownPoint(200, 0, 0)];
        TownSpatialIndex.For(world);
        // 0.4 m east and 0.2 m north is about 0.45 m from the sampled point, still inside the half
        // metre.
        Assert.Equal(expected, game.atlasView.GetCachedFocusGroundElevation(world, new TownPoint(10.4f, 0, 0.2f)));
        // 0.6 m from the sampled point (10, 0) but only 0.28 m from the previous query: the
        // distance counts from the last sample, so small steps cannot put off a new one for ever.
        Assert.Equal(0f, game.atlasView.GetCachedFocusGroundElevation(world, new TownPoint(10.6f, 0, 0)));
    }

    [Fact]
    public void Obstacles_are_cached_per_geometry()
    {
        var game = new TownGame();
        var world = World();
        var first = game.atlasView.GetCachedObstacles(world);
        Assert.Same(first, game.atlasView.GetCachedObstacles(new TownDefinition { roads = world.roads, structures = world.structures, obstacles = world.obstacles }));
        // World() makes equal contents in new arrays. Equal values are not enough for a reuse, the
        // references must match.
        Assert.NotSame(first, game.atlasView.GetCachedObstacles(World()));
        Assert.Empty(game.atlasView.GetCachedObstacles(null));
    }

    [Fact]
    public void The_idle_map_warm_up_fills_the_pose_and_obstacle_caches_of_the_free_drive_world()
    {
        var world = World();
        world.obstacles = [new TownObstacle { id = "kiosk", center = new TownPoint(50, 0, 20), size = new TownPoint(4, 3, 4) }];
        // The map factory yields null, so the warm-up has to reach its end without a map.
        var game = new TownGame { atlas = new TownAtlasDefinition { world = world, places = [Place("ramp", 300, 50)] }, atlasView = { atlasMapFactory = _ => null } };
        Assert.False(game.atlasView.IsMapIdleWarmupComplete);
        // The bound of ten ticks turns a warm-up that stalls into a failed assertion below instead
        // of an endless loop.
        for (var i = 0; i < 10 && !game.atlasView.IsMapIdleWarmupComplete; i++)
        {
            // The budget is passed by reference and may be spent by a tick, so each tick gets a
            // fresh one.
            var budget = 1000.0;
            game.Warmup.TickIdleMapWarmup(ref budget);
        }
        Assert.Equal(7, game.atlasView.MapIdleWarmupStage);
        Assert.Same(world, game.atlasView.cachedAtlasPoseTown);
        Assert.Same(world, game.atlasView.cachedObstacleTown);
        Assert.NotEmpty(game.atlasView.cachedObstacles);
        // The Explore page's first visit finds the grounded pose ready.
        Assert.Same(game.atlasView.cachedObstacles, game.atlasView.GetCachedObstacles(world));
        Assert.Equal(-5.71f, game.atlasView.GetCachedAnchorPose(world, game.atlas.places[0]).pitchDegrees, 2);
    }
}
