namespace Tervalo.Core.Tests.Content;

public sealed class TeachingTownParkingTests
{
    static TownDefinition Town => ShippedContent.TeachingTown;

    [Fact]
    public void The_learner_car_fits_every_bay_centred_either_way_round()
    {
        TownVehicleParameters car = Town.vehicle_parameters;
        Assert.All(Town.parking_spaces, p =>
        {
            Assert.True(TownMath.ParkingFits(p.center, p.heading_degrees, car, p), p.id);
            Assert.True(TownMath.ParkingFits(p.center, p.heading_degrees + 180f, car, p), p.id);
        });
    }

    [Fact]
    public void Bays_overlap_neither_each_other_nor_any_obstacle()
    {
        TownParkingSpace[] bays = Town.parking_spaces;
        var obstacles = ContentObstacles.For(Town);
        for (int i = 0; i < bays.Length; i++)
        {
            TownParkingSpace a = bays[i];
            for (int k = i + 1; k < bays.Length; k++)
            {
                TownParkingSpace b = bays[k];
                Assert.False(TownMath.Overlap(a.center, a.heading_degrees, a.width, a.length, b.center, b.heading_degrees, b.width, b.length),
                    $"{a.id} overlaps {b.id}");
            }
            var parked = new TownVehicleParameters { width = a.width, length = a.length };
            Assert.DoesNotContain(obstacles, o => ContentObstacles.Hits(o, a.center, a.heading_degrees, parked));
        }
    }

    [Fact]
    public void Bays_name_a_lane_they_are_entered_from_and_lie_beside_it()
    {
        var lanes = Town.lanes.ToDictionary(l => l.id!);
        foreach (TownParkingSpace p in Town.parking_spaces.Where(p => p.approach_lane_id is not null))
        {
            Assert.True(lanes.TryGetValue(p.approach_lane_id!, out TownLane? lane), p.id);
            TownMath.Project(lane!.points, p.center, out float off, out _);
            Assert.True(off < p.length / 2 + 6f, $"{p.id} is {off:0.0} m from {p.approach_lane_id}");
        }
        // The school's bays south of the north track close at their south end.
        Assert.All(Town.parking_spaces.Where(p => p.approach_lane_id == "yard_n.f"), p => Assert.Equal(180f, p.heading_degrees));
        Assert.NotEmpty(Town.parking_spaces.Where(p => p.approach_lane_id == "yard_n.f"));
    }

    [Fact]
    public void The_painted_bays_of_the_corso_and_the_car_park_are_world_bays()
    {
        (float X, float Z)[] painted =
        [
            (36f, -3.32f), (43.2f, -3.32f), (50.4f, -3.32f), (58f, -3.32f), (65.2f, -3.32f), (72.6f, -3.32f), (79.8f, -3.32f),
            (68.2f, 3.32f), (77f, 3.32f), (144.2f, -15f), (188f, 8f), (188f, 15f), (188f, 22f), (188f, 29f), (188f, 36f), (188f, 43f),
        ];
        Assert.All(painted, b => Assert.Contains(Town.parking_spaces, p => p.center.x == b.X && p.center.z == b.Z));
    }
}
