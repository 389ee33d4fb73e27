using Tervalo.Core.World;
using Index = Tervalo.Runtime.Milano.TownMilanoMunicipio1View.RoadSpatialIndex;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>Small definitions for the road index tests, each holding only what its case needs.</summary>
static class RoadIndexFixtures
{
    public static TownPoint P(float x, float z, float y = 0) => new(x, y, z);

    public static TownRoad Road(string id, float width, float sidewalk, params TownPoint[] points) =>
        new() { id = id, kind = "urban", width = width, sidewalk_width = sidewalk, points = points };

    public static TownJunction Junction(float x, float z, float radius, float inner = 0, float y = 0) =>
        new() { center = P(x, z, y), radius = radius, inner_radius = inner };

    /// <summary>The definitions the drivability and proximity tables name.</summary>
    public static TownDefinition Town(string name) => name switch
    {
        "empty" => new TownDefinition(),
        // A 4 m road with 1.5 m pavements running north along x = 0 for 100 m.
        "road4" => new TownDefinition { roads = [Road("via_larga", 4, 1.5f, P(0, 0), P(0, 100))] },
        // A 10 m road without pavements: its true half-width exceeds the 2.7 m clearance floor.
        "road10" => new TownDefinition { roads = [Road("corso_largo", 10, 0, P(0, 0), P(0, 100))] },
        "narrow" => new TownDefinition { roads = [Road("vicolo", 0.4f, 0, P(0, 0), P(0, 100))] },
        "junction3" => new TownDefinition { junctions = [Junction(0, 0, 3)] },
        "roundabout" => new TownDefinition { junctions = [Junction(0, 0, 20, inner: 8)] },
        "parking" => new TownDefinition { parking_spaces = [new TownParkingSpace { center = P(0, 0), width = 2, length = 4 }] },
        "parking90" => new TownDefinition { parking_spaces = [new TownParkingSpace { center = P(0, 0), width = 2, length = 4, heading_degrees = 90 }] },
        "garage" => new TownDefinition { structures = [new TownStructure { kind = "Underground_Garage", center = P(0, 0), size = new TownPoint(20, 3, 30) }] },
        "area" => new TownDefinition { drivable_areas = [new TownDrivableArea { center = P(100, 0), size = new TownPoint(10, 0, 6) }] },
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public static Index Build(string name) => new(Town(name));
}
