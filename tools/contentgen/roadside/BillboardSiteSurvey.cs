using System.Numerics;
using Tervalo.Core.Simulation;

namespace Tervalo.ContentGen.Roadside;

/// <summary>
/// Where a billboard may stand in one world: its whole footprint off the carriageway by a margin, out of
/// junctions, clear of the world's obstacles, structures, placements, controls and pedestrian paths, clear of
/// every spot the street planting may take, away from bridges, tunnel hills, raised roads and the districts'
/// waters, and on flat ground. Built once per world; the positions it reads are the world's own.
/// </summary>
public sealed class BillboardSiteSurvey
{
    public const float RoadMargin = 2f;
    public const float JunctionMargin = 8f;
    const float ObstacleMargin = 1f;
    const float StructureMargin = 1.5f;
    const float PlacementClearance = 2.5f;
    const float ControlClearance = 2f;
    const float PathClearance = 1.5f;
    const float PostClearance = 1f;
    const float TreeClearance = 2.5f;
    const float BedClearance = 2.2f;
    const float BridgeClearance = 25f;
    const float RaisedRoadClearance = 25f;
    const float MaxGroundStep = 0.2f;
    const float SampleStep = 0.5f;

    /// <summary>Road id prefixes the street planting leaves bare even with a pavement.</summary>
    static readonly string[] UndressedPrefixes = ["atlas.daily.", "atlas.motorway.", "atlas.west_exp.", "atlas.east_exp.", "atlas.se_exp."];

    // The waters the district views draw from their own tables, not from the world: the western river and lake,
    // the eastern gorge's river and the south-eastern valley stream, each with its half-width and a margin.
    static readonly (Vector2[] Line, float Clearance)[] Waters =
    [
        ([new(-435, 545), new(-472, 505), new(-498, 445), new(-498, 380), new(-478, 305), new(-452, 225), new(-445, 150), new(-442, 75),
          new(-438, 0), new(-440, -75), new(-440, -150), new(-445, -225), new(-472, -295), new(-512, -345), new(-535, -390),
          new(-552, -435), new(-558, -480), new(-552, -535), new(-543, -580), new(-535, -620)], 30f),
        ([new(475, 548), new(477.5f, 495), new(486, 425), new(490, 360), new(490, 340), new(487, 265), new(480, 175), new(480, 150),
          new(481.5f, 85), new(484, 20), new(485, -35)], 40f),
        ([new(352, -650), new(355, -666), new(359, -680), new(360, -692), new(360, -705), new(360, -722), new(363, -738),
          new(370, -756), new(376, -772)], 25f),
    ];

    readonly TownDefinition world;
    readonly bool atlas;
    readonly bool daily;
    readonly List<TownObstacle> obstacles;
    readonly List<(TownPoint At, float Clearance)> keepClear = [];
    readonly List<(TownPoint A, TownPoint B, float Clearance)> keepAway = [];

    public BillboardSiteSurvey(TownDefinition world)
    {
        this.world = world;
        atlas = world.roads.Any(r => r.id?.StartsWith("atlas.", StringComparison.Ordinal) == true);
        daily = world.roads.Any(r => r.id?.StartsWith("atlas.daily.", StringComparison.Ordinal) == true);
        obstacles = TownMath.Obstacles(world);
        foreach (TownRoad road in world.roads)
        {
            if (IsDressed(road))
                AddPlantingSpots(road);
            AddRaisedStretches(road);
        }
        foreach (TownBridgeDefinition bridge in world.bridges)
            AddSpan(bridge.road_id, bridge.start_m, bridge.end_m, BridgeClearance);
        foreach (TownTunnelDefinition tunnel in world.tunnels)
            AddSpan(tunnel.road_id, tunnel.start_m, tunnel.end_m, tunnel.hill_radius + 5f);
    }

    /// <summary>Whether the street planting dresses the road (in whichever zone it lies).</summary>
    public static bool IsDressed(TownRoad road)
    {
        if (road.kind == "street")
            return true;
        string id = road.id ?? "";
        return road.kind == "two_way" && road.sidewalk_width > 0f && !id.Contains("tunnel", StringComparison.Ordinal)
            && !UndressedPrefixes.Any(p => id.StartsWith(p, StringComparison.Ordinal));
    }

    /// <summary>
    /// Every spot the planting may try along a dressed road, on both sides: sign posts near both ends, lamp
    /// stations, tree stations and the flowerbeds behind them. Taking all candidates, not only those the
    /// planting keeps, holds whatever its spacing rules decide.
    /// </summary>
    void AddPlantingSpots(TownRoad road)
    {
        TownPoint[] points = road.points;
        float length = TownMath.Length(points);
        float half = road.width / 2f;
        void Both(float s, float offset, float clearance)
        {
            TownPoint at = TownMath.Along(points, s, out float heading);
            TownPoint right = TownMath.Right(heading);
            keepClear.Add((at + right * offset, clearance));
            keepClear.Add((at - right * offset, clearance));
        }
        if (length >= 46f)
        {
            float offset = half + MathF.Max(0.8f, road.sidewalk_width) + 0.55f;
            Both(19f, offset, PostClearance);
            Both(length - 19f, offset, PostClearance);
        }
        if (length >= 44f)
        {
            float offset = half + (road.sidewalk_width > 0f ? road.sidewalk_width : 1.15f) + 0.42f;
            for (float s = 24f; s < length - 21f; s += 18f)
                Both(s, offset, PostClearance);
        }
        for (float s = 28f; s < length - 24f; s += 23f)
        {
            Both(s, half + road.sidewalk_width + 2.4f, TreeClearance);
            Both(s, half + road.sidewalk_width + 4.8f, BedClearance);
        }
    }

    void AddRaisedStretches(TownRoad road)
    {
        TownPoint[] p = road.points;
        for (int i = 0; i + 1 < p.Length; i++)
        {
            if (MathF.Abs(p[i].y) > 0.3f || MathF.Abs(p[i + 1].y) > 0.3f)
                keepAway.Add((p[i], p[i + 1], RaisedRoadClearance));
        }
    }

    void AddSpan(string? roadId, float from, float to, float clearance)
    {
        TownRoad? road = world.roads.FirstOrDefault(r => r.id == roadId);
        if (road is null)
            return;
        TownPoint previous = TownMath.Along(road.points, from, out _);
        for (float s = MathF.Min(from + 5f, to); ; s = MathF.Min(s + 5f, to))
        {
            TownPoint next = TownMath.Along(road.points, s, out _);
            keepAway.Add((previous, next, clearance));
            previous = next;
            if (s >= to)
                break;
        }
    }

    /// <summary>The ground height at the foot point as the billboards resolve it in this world.</summary>
    public float GroundHeight(TownPoint p)
    {
        var foot = new TownPoint(p.x, 0f, p.z);
        float height = TownSimulation.SampleTerrainHeight(foot, atlas, daily);
        if (TownSimulation.TrySampleStoneSlab(foot, true, daily, out float slabTop, out float gap) && gap <= 0.12f)
            height = MathF.Max(height, slabTop);
        return height;
    }

    /// <summary>Why the footprint at the foot point and yaw may not stand here; null when it may.</summary>
    public string? Fault(BillboardFootprint footprint, TownPoint foot, float yaw)
    {
        TownPoint centre = footprint.Centre(foot, yaw);
        float reach = 0.5f * MathF.Sqrt(footprint.Width * footprint.Width + footprint.Depth * footprint.Depth);
        foreach (var (line, clearance) in Waters)
        {
            if (DistanceToLine(line, centre) < clearance + reach)
                return "by the water";
        }
        float lx = (centre.x + 210f) / 110f, lz = (centre.z - 445f) / 82f;
        if (lx * lx + lz * lz < 1.1f)
            return "by the lake";
        foreach (var (a, b, clearance) in keepAway)
        {
            if (DistanceToSegment(a, b, centre) < clearance + reach)
                return "by a bridge, tunnel hill or raised road";
        }
        TownPoint[] samples = [.. footprint.Samples(foot, yaw, SampleStep)];
        float low = float.MaxValue, high = float.MinValue;
        foreach (TownPoint q in samples)
        {
            if (TownMath.DrivableWithMargin(world, q, RoadMargin))
                return $"within {RoadMargin} m of the drivable surface at ({q.x:0.0}, {q.z:0.0})";
            foreach (TownJunction j in world.junctions)
            {
                if (TownMath.Distance(q, j.center) < j.radius + JunctionMargin)
                    return "in junction " + j.id;
            }
            foreach (TownPedestrianPath path in world.pedestrian_paths)
            {
                if (path.points is { Length: >= 2 })
                {
                    TownMath.Project(path.points, q, out float lateral, out _);
                    if (lateral < PathClearance)
                        return "on pedestrian path " + path.id;
                }
            }
            float g = GroundHeight(q);
            low = MathF.Min(low, g);
            high = MathF.Max(high, g);
        }
        if (high - low > MaxGroundStep)
            return $"on uneven ground ({low:0.00} to {high:0.00} m)";
        BillboardFootprint grown = footprint.Grown(ObstacleMargin);
        foreach (TownObstacle o in obstacles)
        {
            float oReach = 0.5f * MathF.Sqrt(o.size.x * o.size.x + o.size.z * o.size.z);
            if (TownMath.Distance(o.center, centre) > oReach + reach + ObstacleMargin + 0.5f)
                continue;
            if (TownMath.Overlap(centre, yaw, grown.Width, grown.Depth, o.center, o.heading_degrees, o.size.x, o.size.z))
                return "against obstacle " + o.id;
        }
        BillboardFootprint aroundStructures = footprint.Grown(StructureMargin);
        foreach (TownStructure s in world.structures)
        {
            if (TownMath.Overlap(centre, yaw, aroundStructures.Width, aroundStructures.Depth, s.center, 0f, s.size.x, s.size.z))
                return "against structure " + s.id;
        }
        foreach (TownPlacement p in world.placements)
        {
            if (footprint.DistanceTo(foot, yaw, p.position) < PlacementClearance)
                return "against placement " + p.id;
        }
        foreach (TownControl c in world.controls)
        {
            if (footprint.DistanceTo(foot, yaw, c.position) < ControlClearance)
                return "against control " + c.id;
        }
        foreach (var (at, clearance) in keepClear)
        {
            if (footprint.DistanceTo(foot, yaw, at) < clearance)
                return $"on a planting spot at ({at.x:0.0}, {at.z:0.0})";
        }
        return null;
    }

    static float DistanceToLine(Vector2[] line, TownPoint p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++)
            best = MathF.Min(best, DistanceToSegment(new TownPoint(line[i].X, 0, line[i].Y), new TownPoint(line[i + 1].X, 0, line[i + 1].Y), p));
        return best;
    }

    static float DistanceToSegment(TownPoint a, TownPoint b, TownPoint p)
    {
        float dx = b.x - a.x, dz = b.z - a.z;
        float len2 = dx * dx + dz * dz;
        float t = len2 > 0f ? Math.Clamp(((p.x - a.x) * dx + (p.z - a.z) * dz) / len2, 0f, 1f) : 0f;
        float ex = a.x + dx * t - p.x, ez = a.z + dz * t - p.z;
        return MathF.Sqrt(ex * ex + ez * ez);
    }
}
