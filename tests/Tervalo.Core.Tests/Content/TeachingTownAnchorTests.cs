namespace Tervalo.Core.Tests.Content;

public sealed class TeachingTownAnchorTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    public static TheoryData<string> AnchorIds() => [.. ShippedContent.TeachingTown.anchors.Select(a => a.id!)];

    [Theory]
    [MemberData(nameof(AnchorIds))]
    public void An_anchored_car_stands_wholly_on_drivable_ground_clear_of_every_obstacle(string id)
    {
        TownAnchor a = Town.anchors.Single(x => x.id == id);
        TownVehicleParameters car = Town.vehicle_parameters;
        Assert.All(TownMath.Corners(a.position, a.heading_degrees, car.width, car.length),
            c => Assert.True(TownMath.Drivable(Town, c), $"corner {c} off the surface"));
        Assert.DoesNotContain(ContentObstacles.For(Town), o => ContentObstacles.Hits(o, a.position, a.heading_degrees, car));
        Assert.Contains(a.zone_id, Town.zones.Select(z => z.id));
    }

    [Fact]
    public void Route_spawns_are_on_their_path_and_face_along_it()
    {
        Assert.All(Town.routes, r =>
        {
            TownMath.Along(r.waypoints, TownMath.Project(r.waypoints, r.spawn, out float off, out _) + 0.5f, out float heading);
            Assert.True(off < 0.5f, $"{r.id} starts {off:0.00} m off its path");
            Assert.True(MathF.Abs(TownMath.Angle(heading, r.spawn_heading_degrees)) < 20f, r.id);
        });
    }

    [Fact]
    public void Start_up_places_the_car_at_the_first_zone_centre_on_drivable_ground_clear_of_obstacles()
    {
        TownZone first = Town.zones[0];
        TownVehicleParameters car = Town.vehicle_parameters;
        Assert.All(TownMath.Corners(first.center, 0f, car.width, car.length), c => Assert.True(TownMath.Drivable(Town, c)));
        Assert.DoesNotContain(ContentObstacles.For(Town), o => ContentObstacles.Hits(o, first.center, 0f, car));
    }

    [Fact]
    public void Obstacle_helper_sees_walls_columns_trunks_and_the_fountain()
    {
        var obstacles = ContentObstacles.For(Town);
        Assert.Contains(obstacles, o => o.id == "j_roundabout.fountain");
        Assert.Contains(obstacles, o => o.id!.StartsWith("garage.autorimessa.column.", StringComparison.Ordinal));
        Assert.Contains(obstacles, o => o.id!.EndsWith(".trunk", StringComparison.Ordinal));
        // The ramp into the garage passes its west wall through the opening.
        TownStructure garage = Town.structures.Single(s => s.kind == "garage");
        var westWall = obstacles.Where(o => o.id!.StartsWith("garage.autorimessa.wall.3.", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, westWall.Length);
        Assert.All(westWall, w => Assert.Equal(garage.center.x - garage.size.x / 2, w.center.x));
    }
}
