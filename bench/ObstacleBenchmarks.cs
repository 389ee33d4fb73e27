/*
 * Compares building a world's obstacle list with fetching it through the cached entry point. Setup
 * generates one pseudo-random town and asks for its obstacles once, which leaves the lookups warm;
 * both benchmarks then read that same town, one calling the builder directly and the other going
 * through the cache. Neither changes the town, so their results stay comparable.
 */
using BenchmarkDotNet.Attributes;

namespace Tervalo.Bench;

/// <summary>
/// Deriving a world's obstacle list afresh (every synthesised box walks every road segment) against a cache
/// hit (one locked look-up and a list copy), on an overlay town of 80 winding streets in four zones with
/// structures, placed props, a roundabout and the exploration and motorway roads.
/// </summary>
[MemoryDiagnoser]
public class ObstacleBenchmarks
{
    const int Roads = 80;

    TownDefinition town = new();

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same town on each run. Draws are taken in sequence, so adding,
        // removing or reordering one changes everything generated after it.
        var rng = new Random(7);
        float Between(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        TownPoint Anywhere() => new(Between(-650f, 650f), 0f, Between(-650f, 650f));
        string[] zones = ["centre", "school", "residential", "north"];
        string[] special = ["exploration.north_bridge", "exploration.crest", "exploration.curves_descent", "atlas.motorway.main.east"];
        var roads = new TownRoad[Roads];
        for (int i = 0; i < roads.Length; i++)
        {
            // From 2 to 11 points, as the upper bound is exclusive; two is the least that makes a
            // segment.
            var points = new TownPoint[rng.Next(2, 12)];
            TownPoint at = Anywhere();
            float heading = Between(-180f, 180f);
            for (int k = 0; k < points.Length; k++)
            {
                // The point is stored before the move, so the road begins exactly at its random
                // start. Turns accumulate, up to 35 degrees at each point, and a long road may
                // wander outside the 650 m square the starts are drawn from.
                points[k] = at;
                heading += Between(-35f, 35f);
                at += TownMath.Forward(heading) * Between(20f, 60f);
            }
            // The first four roads take the special ids but get random geometry like the others.
            // Zones repeat every four roads and sidewalks every two, so the centre and residential
            // roads have sidewalks while the school and north ones have none.
            roads[i] = new TownRoad
            {
                id = i < special.Length ? special[i] : $"road.{i}",
                zone_id = zones[i % zones.Length],
                kind = i % 3 == 0 ? "two_way" : "street",
                width = Between(5f, 9f),
                sidewalk_width = i % 2 == 0 ? 2f : 0f,
                points = points,
            };
        }
        string[] assets = ["Daily_FuelTotem", "Daily_Gazebo", "Daily_Olive", "Environment_Tree", "Motorway_Gantry", "Daily_Newsstand", "Town_Bench"];
        // ToArray runs each query at once, in the order written, which keeps the random draws
        // repeatable. Junctions 0, 4, 8, 12 and 16 get an inner radius, the named roundabout among
        // them. Explicit obstacles are raised 1 m because they are 2 m high and placed by their
        // centre, so they rest on the ground.
        town = new TownDefinition
        {
            world_overlay_id = "bench.overlay",
            zones = zones.Select(z => new TownZone { id = z }).ToArray(),
            roads = roads,
            junctions = Enumerable.Range(0, 20).Select(i => new TownJunction
            {
                id = i == 0 ? "j_roundabout" : $"j{i}", center = Anywhere(), radius = Between(8f, 16f), inner_radius = i % 4 == 0 ? 7f : 0f,
            }).ToArray(),
            structures = Enumerable.Range(0, 12).Select(i => new TownStructure
            {
                id = $"s{i}", center = Anywhere(), size = new TownPoint(12f, 4f, 8f), clear_height = 3f,
                openings = [new TownOpening { width = 3f }],
                columns = [new TownColumn { size = new TownPoint(0.4f, 3f, 0.4f) }],
            }).ToArray(),
            placements = Enumerable.Range(0, 200).Select(i => new TownPlacement
            {
                id = $"p{i}", asset_id = assets[i % assets.Length], position = Anywhere(), scale = new TownPoint(1f, 1f, 1f), heading_degrees = Between(-180f, 180f),
            }).ToArray(),
            obstacles = Enumerable.Range(0, 40).Select(i => new TownObstacle
            {
                id = $"o{i}", center = Anywhere() + new TownPoint(0f, 1f, 0f), size = new TownPoint(2f, 2f, 2f),
            }).ToArray(),
            parking_spaces = Enumerable.Range(0, 30).Select(_ => new TownParkingSpace { center = Anywhere(), width = 2.5f, length = 5f }).ToArray(),
        };
        // The spatial index and path metrics are built once; the cold benchmark measures the obstacle build.
        TownMath.Obstacles(town);
    }

    /// <summary>
    /// Goes straight to the builder, so the list Setup left in the cache does not answer the call.
    /// </summary>
    [Benchmark]
    public int DeriveCold() => TownMath.BuildObstacleList(town).Count;

    /// <summary>
    /// Depends on Setup having asked for this same town's obstacles; otherwise the first call would
    /// include the build.
    /// </summary>
    [Benchmark]
    public int CacheHit() => TownMath.Obstacles(town).Count;
}
