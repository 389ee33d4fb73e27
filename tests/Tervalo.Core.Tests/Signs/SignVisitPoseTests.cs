using Tervalo.Core.Signs;
using Tervalo.Core.World;

namespace Tervalo.Core.Tests.Signs;

public sealed class SignVisitPoseTests
{
    static TownRoad Road(string id, float y, params (float X, float Z)[] points) =>
        new() { id = id, width = 7, points = [.. points.Select(p => new TownPoint(p.X, y, p.Z))] };

    /// <summary>A 7 m road running north along x = 0 at height <paramref name="y"/>.</summary>
    static TownRoad NorthRoad(float y = 0) => Road("north", y, (0, -100), (0, 100));

    static TownDefinition World(params TownRoad[] roads) => new() { roads = roads };

    static TownSignPlacement At(float x, float y, float z, float heading, string? id = "p") =>
        new() { id = id, sign_id = "it.sign.stop", position = new TownPoint(x, y, z), heading_degrees = heading };

    static TownAtlasPlace Place(string id, float x, float z, float heading) =>
        new() { id = id, anchor = new TownAnchor { id = "a." + id, position = new TownPoint(x, 0, z), heading_degrees = heading } };

    // w = 7 × 0.23 = 1.61 m to the right of the travel direction, 14.5 m before the road point nearest the sign.
    public static TheoryData<string, float, float, float, float, float> RoadPoses => new()
    {
        { "sign 10 m beside the road, facing along it", 10, 20, 0, 1.61f, 5.5f },
        { "the road runs against the sign's heading", -10, 20, 180, -1.61f, 34.5f },
    };

    [Theory]
    [MemberData(nameof(RoadPoses))]
    public void The_car_stands_on_the_road_before_the_sign_heading_towards_it(string what, float signX, float signZ, float heading, float x, float z)
    {
        var outcome = TownSignVisit.TryResolveSignVisitPose(World(NorthRoad()), At(signX, 0, signZ, heading), null, out var pose);
        Assert.Equal(TownSignVisitOutcome.Road, outcome);
        Assert.True(outcome.Arrived(), what);
        Assert.Equal(x, pose.Position.x, 0.01f);
        Assert.Equal(z, pose.Position.z, 0.01f);
        Assert.Equal(heading, pose.HeadingDegrees, 0.01f);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(5f, false)]
    public void A_road_more_than_3_6_m_below_the_sign_is_not_approached(float gap, bool approached)
    {
        var below = Road("below", 0, (0, -100), (0, 100));
        var outcome = TownSignVisit.TryResolveSignVisitPose(World(below), At(10, gap, 20, 0), null, out var pose);
        Assert.Equal(approached, outcome == TownSignVisitOutcome.Road);
        if (approached) Assert.Equal(0f, pose.Position.y, 0.01f);
    }

    [Fact]
    public void A_sign_on_a_bridge_is_approached_on_the_bridge_not_on_the_road_below()
    {
        var under = Road("under", 0, (-100, 20), (100, 20));
        var bridge = Road("bridge", 5, (0, -100), (0, 100));
        var outcome = TownSignVisit.TryResolveSignVisitPose(World(under, bridge), At(6, 5, 20, 0), null, out var pose);
        Assert.Equal(TownSignVisitOutcome.Road, outcome);
        Assert.Equal(5f, pose.Position.y, 0.01f);
        Assert.Equal(0f, pose.HeadingDegrees, 0.01f);
        Assert.InRange(pose.Position.x, 0, 3.5f);
    }

    [Fact]
    public void The_service_spur_is_never_a_visit_road()
    {
        var spur = Road(TownSignVisit.SkippedRoadId, 0, (0, -100), (0, 100));
        Assert.NotEqual(TownSignVisitOutcome.Road, TownSignVisit.TryResolveSignVisitPose(World(spur), At(10, 0, 20, 0), null, out _));
    }

    [Fact]
    public void A_parked_van_on_the_first_spot_moves_the_car_to_the_next_offset()
    {
        var world = World(NorthRoad());
        // The van covers x 2.0 to 3.2: the car at 1.61 (0.71 to 2.51) touches it, at 0.8855 (up to 1.79) it does not.
        world.obstacles = [new TownObstacle { id = "van", center = new TownPoint(2.6f, 1, 5.5f), size = new TownPoint(1.2f, 2, 5), heading_degrees = 0 }];
        Assert.Equal(TownSignVisitOutcome.Road, TownSignVisit.TryResolveSignVisitPose(world, At(10, 0, 20, 0), null, out var pose));
        Assert.Equal(0.8855f, pose.Position.x, 0.01f);
        Assert.Equal(5.5f, pose.Position.z, 0.01f);
    }

    [Fact]
    public void Without_a_road_the_car_stands_beside_the_sign_on_open_ground()
    {
        var yard = new TownDefinition { junctions = [new TownJunction { id = "yard", center = new TownPoint(0, 0, 0), radius = 40 }] };
        var outcome = TownSignVisit.TryResolveSignVisitPose(yard, At(0, 0, 20, 0), null, out var pose);
        Assert.Equal(TownSignVisitOutcome.BesideSign, outcome);
        Assert.True(outcome.Arrived());
        // First back distance, first lateral offset: 14.5 m back and 1.8 m to the left.
        Assert.Equal(-1.8f, pose.Position.x, 0.01f);
        Assert.Equal(5.5f, pose.Position.z, 0.01f);
        Assert.Equal(0f, pose.HeadingDegrees);
    }

    [Fact]
    public void Without_any_pose_the_nearest_atlas_place_is_used_and_is_no_arrival()
    {
        var far = World(Road("far", 0, (300, -100), (300, 100)));
        TownAtlasPlace?[] places = [Place("a", 200, 0, 90), null, Place("b", 40, 40, 270), Place("c", -40, 40, 0)];
        var outcome = TownSignVisit.TryResolveSignVisitPose(far, At(10, 0, 20, 0), places, out var pose);
        Assert.Equal(TownSignVisitOutcome.AtlasPlace, outcome);
        Assert.False(outcome.Arrived());
        Assert.Equal(new TownPoint(40, 0, 40), pose.Position);
        Assert.Equal(270f, pose.HeadingDegrees);

        Assert.Equal(TownSignVisitOutcome.None, TownSignVisit.TryResolveSignVisitPose(far, At(10, 0, 20, 45), [], out var bare));
        Assert.Equal(new TownSignVisit.Pose(new TownPoint(10, 0, 20), 45), bare);
        Assert.Equal(TownSignVisitOutcome.None, TownSignVisit.TryResolveSignVisitPose(null, At(10, 0, 20, 45), places, out bare));
        Assert.Equal(new TownSignVisit.Pose(new TownPoint(10, 0, 20), 45), bare);
        Assert.Equal(TownSignVisitOutcome.None, TownSignVisit.TryResolveSignVisitPose(far, null, places, out bare));
        Assert.Equal(default, bare);
    }

    // The car at the origin heading north on the road; the sign at a distance and an angle off the nose.
    public static TheoryData<string, float, float, bool> Views => new()
    {
        { "straight ahead at 15 m", 15, 0, true },
        { "3 m ahead is too close", 3, 0, false },
        { "4.5 m is the nearest allowed", 4.5f, 0, true },
        { "34 m is the farthest allowed", 34, 0, true },
        { "40 m ahead is too far", 40, 0, false },
        { "60 degrees off the nose is still within the cone", 15, 60, true },
        { "65 degrees off the nose is outside the cone", 15, 65, false },
        { "less than 4 m ahead", 5, 45, false },
        { "behind the car", 15, 180, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sign_must_be_ahead_within_reach_and_within_the_cone(string what, float distance, float angle, bool valid)
    {
        var sign = TownMath.Forward(angle) * distance;
        Assert.True(valid == TownSignVisit.IsValidSignVisitPose(World(NorthRoad()), [], new TownPoint(0, 0, 0), 0, sign), what);
    }

    public static TheoryData<string, float, TownObstacle?, bool> Footprints => new()
    {
        { "on the road", 0, null, true },
        { "a wheel off the carriageway", 2.8f, null, false },
        { "a box under the car", 0, new TownObstacle { center = new TownPoint(0, 0.5f, 1), size = new TownPoint(1, 1, 1) }, false },
        { "a box beside the car", 0, new TownObstacle { center = new TownPoint(2.5f, 0.5f, 0), size = new TownPoint(1, 1, 1) }, true },
        { "a deck 10 m above the car", 0, new TownObstacle { center = new TownPoint(0, 10, 0), size = new TownPoint(8, 1, 20) }, true },
        { "a deck just within the car's height", 0, new TownObstacle { center = new TownPoint(0, 2.4f, 0), size = new TownPoint(8, 1, 20) }, false },
    };

    [Theory]
    [MemberData(nameof(Footprints))]
    public void The_car_must_stand_on_drivable_ground_clear_of_obstacles_at_its_height(string what, float x, TownObstacle? obstacle, bool valid)
    {
        TownObstacle?[] obstacles = obstacle is null ? [] : [obstacle];
        Assert.True(valid == TownSignVisit.IsValidSignVisitPose(World(NorthRoad()), obstacles, new TownPoint(x, 0, 0), 0, new TownPoint(x, 0, 15)), what);
        Assert.False(TownSignVisit.IsValidSignVisitPose(null, obstacles, new TownPoint(x, 0, 0), 0, new TownPoint(x, 0, 15)));
    }

    public static TheoryData<string, float, float, float, float> Surfaces => new()
    {
        { "a garage floor over the point", 50, 50, 4, 6 },
        { "a garage floor out of reach keeps the road under it", 50, 50, 0, 0.5f },
        { "the road at the point", 0, 10, 1, 0.5f },
        { "a road 5.5 m below is out of reach", 0, 10, 6, 6 },
        { "nothing near", 200, 200, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_surface_height_is_the_one_within_3_5_m_of_the_reference(string what, float x, float z, float refY, float expected)
    {
        var world = World(Road("low", 0.5f, (0, -100), (0, 100)), Road("across", 0.5f, (0, 50), (100, 50)));
        world.structures = [new TownStructure { id = "g", kind = "garage", center = new TownPoint(50, 6, 50), size = new TownPoint(20, 3, 20), floor_elevation = 6 }];
        Assert.True(MathF.Abs(expected - TownSignVisit.ResolveElevationCompatibleSurfaceY(world, x, z, refY)) < 0.01f, what);
        Assert.Equal(refY, TownSignVisit.ResolveElevationCompatibleSurfaceY(null, x, z, refY));
    }
}
