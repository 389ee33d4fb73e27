using Tervalo.Core.Maps;

namespace Tervalo.Core.Tests.Content;

/// <summary>
/// The island map paints fixed geography over any world: the coast near x 854 (the harbour bay at 804), the
/// expanded world's rivers, a grass median at z −820 between the main motorway's carriageways and, without
/// tunnel records, a tunnel at x −290. A world whose content disagrees gets a road in the sea or a median
/// across a lane. Each message names the record that disagrees.
/// </summary>
static class AtlasGeography
{
    /// <summary>Clearance every road edge, structure, placement and anchor keeps from the coastline.</summary>
    public const float CoastMargin = 10f;

    const float SampleStep = 2f;
    const float MedianZ = -820f, MedianHalfWidth = 1.2f, MedianWestX = -542f, MedianEastX = 764f;
    const float MotorwayWestEndX = -540f, MotorwayEastEndX = 756f;
    const string EastCarriageway = "atlas.motorway.main.east", WestCarriageway = "atlas.motorway.main.west";
    const string WestTunnelRoad = "atlas.west_tunnel";
    const float WestTunnelX = -290f, WestTunnelSouthZ = -45f, WestTunnelNorthZ = 65f;

    public static List<string> Violations(TownDefinition world)
    {
        var found = new List<string>();
        CheckCoast(world, found);
        CheckWaterways(world, found);
        CheckMedian(world, found);
        CheckWestTunnel(world, found);
        return found;
    }

    /// <summary>Points along every segment at most <see cref="SampleStep"/> apart, with their distance along the road.</summary>
    static IEnumerable<(TownPoint point, float along)> Samples(TownPoint[] points)
    {
        float walked = 0f;
        for (int k = 1; k < points.Length; k++)
        {
            TownPoint a = points[k - 1], b = points[k];
            float length = TownMath.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
            for (int i = k == 1 ? 0 : 1; i <= n; i++)
                yield return (a + (b - a) * (i / (float)n), walked + length * i / n);
            walked += length;
        }
    }

    static void CheckCoast(TownDefinition world, List<string> found)
    {
        void Check(string what, string? id, float x, float z, float halfWidth)
        {
            float limit = TownAtlasCartography.CoastlineX(z) - (halfWidth + CoastMargin);
            if (x > limit)
                found.Add($"{what} {id} at ({x:0.#}, {z:0.#}) lies east of x {limit:0.#}, the coast's {CoastMargin} m margin");
        }
        foreach (var road in world.roads)
        {
            float half = road.width * 0.5f;
            IEnumerable<TownPoint> points = road.points.Length == 1 ? road.points : Samples(road.points).Select(s => s.point);
            // One message per road: its first point past the margin.
            foreach (var p in points)
            {
                if (p.x > TownAtlasCartography.CoastlineX(p.z) - (half + CoastMargin))
                {
                    Check("road", road.id, p.x, p.z, half);
                    break;
                }
            }
        }
        foreach (var structure in world.structures)
        {
            float half = structure.size.x * 0.5f;
            foreach (float dz in (ReadOnlySpan<float>)[-0.5f, 0f, 0.5f])
            {
                float z = structure.center.z + dz * structure.size.z;
                if (structure.center.x > TownAtlasCartography.CoastlineX(z) - (half + CoastMargin))
                {
                    Check("structure", structure.id, structure.center.x, z, half);
                    break;
                }
            }
        }
        foreach (var placement in world.placements)
            Check("placement", placement.id, placement.position.x, placement.position.z, 0f);
        foreach (var anchor in world.anchors)
            Check("anchor", anchor.id, anchor.position.x, anchor.position.z, 0f);
    }

    /// <summary>Where a road runs over one of the expanded world's rivers, a bridge of that road spans the place.</summary>
    static void CheckWaterways(TownDefinition world, List<string> found)
    {
        for (int w = 0; w < TownAtlasCartography.ExtendedWaterways.Count; w++)
        {
            var river = TownAtlasCartography.ExtendedWaterways[w];
            foreach (var road in world.roads)
            {
                foreach (var (point, along) in Samples(road.points))
                {
                    TownMath.Project(river.points, point, out float lateral, out _);
                    if (lateral > river.width * 0.5f)
                        continue;
                    bool bridged = world.bridges.Any(b => b.road_id == road.id && b.start_m <= along && along <= b.end_m);
                    if (!bridged)
                    {
                        found.Add($"road {road.id} crosses river {w + 1} at ({point.x:0.#}, {point.z:0.#}) without a bridge");
                        break;
                    }
                }
            }
        }
    }

    /// <summary>The median band at z −820 lies between the two carriageways and under no other road.</summary>
    static void CheckMedian(TownDefinition world, List<string> found)
    {
        var east = world.roads.FirstOrDefault(r => r.id == EastCarriageway);
        var west = world.roads.FirstOrDefault(r => r.id == WestCarriageway);
        if (east is null || west is null)
        {
            found.Add($"the main motorway's carriageways {EastCarriageway} and {WestCarriageway} are missing");
            return;
        }
        CheckCarriageway(world, east, south: true, found);
        CheckCarriageway(world, west, south: false, found);
        foreach (var road in world.roads)
        {
            if (road == east || road == west)
                continue;
            foreach (var (p, _) in Samples(road.points))
            {
                if (p.x >= MedianWestX && p.x <= MedianEastX && MathF.Abs(p.z - MedianZ) < MedianHalfWidth + road.width * 0.5f)
                {
                    found.Add($"road {road.id} at ({p.x:0.#}, {p.z:0.#}) runs over the motorway median at z {MedianZ}");
                    break;
                }
            }
        }
    }

    static void CheckCarriageway(TownDefinition world, TownRoad road, bool south, List<string> found)
    {
        float half = road.width * 0.5f;
        float sign = south ? -1f : 1f;
        // The asphalt's edge towards the median keeps clear of the median band.
        if (road.points.Any(p => sign * (p.z - MedianZ) - half < MedianHalfWidth))
            found.Add($"road {road.id} reaches the motorway median at z {MedianZ}");
        float minX = road.points.Min(p => p.x), maxX = road.points.Max(p => p.x);
        if (minX > MotorwayWestEndX || maxX < MotorwayEastEndX)
            found.Add($"road {road.id} covers x {minX:0.#}…{maxX:0.#}, not the median's {MotorwayWestEndX}…{MotorwayEastEndX}");
        foreach (var lane in world.lanes.Where(l => l.road_id == road.id))
        {
            if (lane.points.Any(p => sign * (p.z - MedianZ) <= 0f))
                found.Add($"lane {lane.id} of {road.id} lies on the wrong side of the motorway median");
        }
    }

    /// <summary>The western tunnel: its road on x −290 and its record spanning z −45…65, so the map paints it.</summary>
    static void CheckWestTunnel(TownDefinition world, List<string> found)
    {
        var road = world.roads.FirstOrDefault(r => r.id == WestTunnelRoad);
        if (road is null || road.points.Length < 2)
        {
            found.Add($"road {WestTunnelRoad} is missing");
            return;
        }
        if (road.points.Any(p => MathF.Abs(p.x - WestTunnelX) > 0.01f))
            found.Add($"road {WestTunnelRoad} leaves x {WestTunnelX}");
        var tunnels = world.tunnels.Where(t => t.road_id == WestTunnelRoad).ToArray();
        if (tunnels.Length != 1)
        {
            found.Add($"road {WestTunnelRoad} has {tunnels.Length} tunnel records, not one");
            return;
        }
        float south = TownMath.AlongPoint(road.points, tunnels[0].start_m).z;
        float north = TownMath.AlongPoint(road.points, tunnels[0].end_m).z;
        if (MathF.Abs(south - WestTunnelSouthZ) > 0.5f || MathF.Abs(north - WestTunnelNorthZ) > 0.5f)
            found.Add($"tunnel {tunnels[0].id} spans z {south:0.#}…{north:0.#}, not {WestTunnelSouthZ}…{WestTunnelNorthZ}");
    }
}
