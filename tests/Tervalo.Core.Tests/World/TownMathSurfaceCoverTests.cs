using static Tervalo.Core.Tests.World.GeneratedWorlds;

namespace Tervalo.Core.Tests.World;

public class TownMathSurfaceCoverTests
{
    static TownDefinition Town(string vehicle = "default") => new()
    {
        vehicle_parameters = vehicle switch
        {
            "none" => null!,
            "zero height" => new TownVehicleParameters { height = 0f },
            _ => new TownVehicleParameters(), // 1.9 m high
        },
        roads = [
            Road("r", 8f, P(0, 0), P(100, 0)),
            Road("tiny", 8f, P(500, 0), P(500.0005f, 0)), // its one segment is shorter than 1 mm
            Road("no points", 8f, null!),
        ],
        junctions = [
            new TownJunction { id = "j_roundabout", center = P(200, 0), radius = 20f, inner_radius = 8f },
            new TownJunction { id = "high", center = P(300, 0, 10f), radius = 10f },
        ],
        drivable_areas = [new TownDrivableArea { center = P(0, 100), size = new TownPoint(10, 0, 20) }],
        parking_spaces = [new TownParkingSpace { center = P(100, 200), width = 2.5f, length = 5f }],
        structures = [new TownStructure { kind = "garage", center = P(0, 300), size = new TownPoint(10, 3, 10) }],
    };

    [Theory]
    // A 1 m cube grown to 1.24 m across: road edge at 4 + 0.12.
    [InlineData(50f, 0.5f, 4.7f, 0f, true)]
    [InlineData(50f, 0.5f, 4.8f, 0f, false)]
    [InlineData(50f, 0.5f, 4.8f, 45f, true)] // turned, its corner reaches in
    // Height: vehicle 1.9 + half the box 0.5 + 0.05 above or below the road.
    [InlineData(50f, 2.44f, 0f, 0f, true)]
    [InlineData(50f, 2.47f, 0f, 0f, false)]
    [InlineData(50f, -2.47f, 0f, 0f, false)]
    // The roundabout island of radius 8: a box wholly 0.25 m inside it does not count; nearer the edge it does.
    [InlineData(200f, 0.5f, 0f, 0f, false)]
    [InlineData(205.5f, 0.5f, 0f, 0f, false)]
    [InlineData(207f, 0.5f, 0f, 0f, false)]
    [InlineData(207.2f, 0.5f, 0f, 0f, true)]
    // The disk's edge at radius 20 + 0.2 from the box's nearest point (half side 0.62).
    [InlineData(220.8f, 0.5f, 0f, 0f, true)]
    [InlineData(220.9f, 0.5f, 0f, 0f, false)]
    [InlineData(300f, 0.5f, 0f, 0f, false)] // a junction 10 m up is out of reach
    // Area 10 × 20 at (0, 100), bay 2.5 × 5 at (100, 200), both grown by 0.12.
    [InlineData(5.7f, 0.5f, 100f, 0f, true)]
    [InlineData(5.8f, 0.5f, 100f, 0f, false)]
    [InlineData(101.9f, 0.5f, 200f, 0f, true)]
    [InlineData(102f, 0.5f, 200f, 0f, false)]
    [InlineData(0f, 0.5f, 300f, 0f, false)] // garages are not considered
    [InlineData(500f, 0.5f, 0f, 0f, false)] // segments under 1 mm are skipped
    public void A_box_covers_the_surface_it_overlaps_at_its_height(float x, float y, float z, float heading, bool expected)
    {
        var box = new TownObstacle { center = new TownPoint(x, y, z), size = new TownPoint(1, 1, 1), heading_degrees = heading };
        Assert.Equal(expected, TownMath.SynthesizedOverlapsDrivable(Town(), box));
    }

    [Theory]
    // Reach 1.55 + 0.5 + 0.05 = 2.1 m without a usable vehicle record, 2.45 m with the default car.
    [InlineData("default", 2.3f, true)]
    [InlineData("none", 2.3f, false)]
    [InlineData("zero height", 2.3f, false)]
    [InlineData("none", 2.05f, true)]
    public void Without_a_vehicle_record_the_car_is_1_55_m_high(string vehicle, float y, bool expected)
    {
        var box = new TownObstacle { center = new TownPoint(50f, y, 0f), size = new TownPoint(1, 1, 1) };
        Assert.Equal(expected, TownMath.SynthesizedOverlapsDrivable(Town(vehicle), box));
    }
}
