namespace Tervalo.Core.Simulation;

// Static obstacles: the list the car collides with, its 64 m grid and the box test against it.
public sealed partial class TownSimulation
{
    /// <summary>Obstacles whose mean footprint half sum exceeds this stay out of the grid and are always tested.</summary>
    const float LargeObstacleHalfSum = 32f;

    /// <summary>
    /// The world's derived obstacles less the disabled ids, then the scenario's own obstacles (which the disabled
    /// ids never remove). Water fallback boxes under the atlas river and lake never block the car.
    /// </summary>
    static TownObstacle[] CollectObstacles(TownDefinition town, TownScenarioDefinition scenario)
    {
        List<TownObstacle> derived = TownMath.Obstacles(town);
        TownObstacle?[] extra = scenario.extra_obstacles ?? [];
        HashSet<string>? disabled = scenario.disabled_obstacle_ids is { Length: > 0 } ids
            ? new HashSet<string>(ids.Where(id => id is not null), StringComparer.Ordinal)
            : null;
        var list = new List<TownObstacle>(derived.Count + extra.Length);
        foreach (TownObstacle? obstacle in derived)
        {
            if (obstacle is null || IsSubsurfaceWaterFallbackObstacle(obstacle))
                continue;
            if (disabled is not null && obstacle.id is not null && disabled.Contains(obstacle.id))
                continue;
            list.Add(obstacle);
        }
        foreach (TownObstacle? obstacle in extra)
        {
            if (obstacle is not null && !IsSubsurfaceWaterFallbackObstacle(obstacle))
                list.Add(obstacle);
        }
        return [.. list];
    }

    /// <summary>True for the boxes that stand in for the atlas river banks and lake basin below the water.</summary>
    public static bool IsSubsurfaceWaterFallbackObstacle(TownObstacle? obstacle)
    {
        string? id = obstacle?.id;
        return !string.IsNullOrEmpty(id)
            && (id.StartsWith("atlas.west_exp.river.bank_block.", StringComparison.Ordinal)
                || id.StartsWith("atlas.west_exp.lake.basin_", StringComparison.Ordinal));
    }

    static Dictionary<long, int[]> BuildObstacleGrid(TownObstacle[] list, out int[] large, out float maxExtent)
    {
        var buckets = new Dictionary<long, List<int>>();
        var big = new List<int>();
        maxExtent = 0f;
        for (int i = 0; i < list.Length; i++)
        {
            TownObstacle o = list[i];
            float halfSum = (o.size.x + o.size.z) * 0.5f;
            if (halfSum > LargeObstacleHalfSum)
            {
                big.Add(i);
                continue;
            }
            maxExtent = MathF.Max(maxExtent, halfSum);
            long key = GridCellKey(o.center.x, o.center.z);
            if (!buckets.TryGetValue(key, out List<int>? bucket))
                buckets[key] = bucket = new List<int>(4);
            bucket.Add(i);
        }
        large = big.Count == 0 ? [] : [.. big];
        return BakeGridDictionary(buckets);
    }

    /// <summary>
    /// The first static obstacle a box at this pose touches: near in x and z, overlapping the car's height span
    /// (touching does not count) and overlapping as oriented rectangles.
    /// </summary>
    public bool TryHitStaticObstacle(TownPoint position, float heading, float boxWidth, float boxLength, out TownObstacle? hit)
    {
        if (obstacleCells is null)
        {
            foreach (TownObstacle obstacle in obstacles)
            {
                if (ObstacleHit(obstacle, position, heading, boxWidth, boxLength))
                {
                    hit = obstacle;
                    return true;
                }
            }
            hit = null;
            return false;
        }
        foreach (int index in largeObstacleIndices)
        {
            if (ObstacleHit(obstacles[index], position, heading, boxWidth, boxLength))
            {
                hit = obstacles[index];
                return true;
            }
        }
        float m = (boxWidth + boxLength) * 0.5f + maxSmallObsExtent + 0.05f;
        // A pose that is not finite lies in no cell; the cell range would otherwise span the whole int range.
        if (float.IsFinite(position.x) && float.IsFinite(position.z) && float.IsFinite(m))
        {
            int x0 = CellCoordinate(position.x - m), x1 = CellCoordinate(position.x + m);
            int z0 = CellCoordinate(position.z - m), z1 = CellCoordinate(position.z + m);
            for (long cx = x0; cx <= x1; cx++)
            {
                for (long cz = z0; cz <= z1; cz++)
                {
                    if (!obstacleCells.TryGetValue(CellKey((int)cx, (int)cz), out int[]? cell))
                        continue;
                    foreach (int index in cell)
                    {
                        if (ObstacleHit(obstacles[index], position, heading, boxWidth, boxLength))
                        {
                            hit = obstacles[index];
                            return true;
                        }
                    }
                }
            }
        }
        hit = null;
        return false;
    }

    bool ObstacleHit(TownObstacle o, TownPoint position, float heading, float boxWidth, float boxLength)
    {
        float reach = (boxWidth + boxLength + o.size.x + o.size.z) * 0.5f;
        if (MathF.Abs(position.x - o.center.x) > reach || MathF.Abs(position.z - o.center.z) > reach)
            return false;
        float bottom = o.center.y - o.size.y * 0.5f;
        float top = o.center.y + o.size.y * 0.5f;
        if (!(position.y < top && position.y + vehicle.height > bottom))
            return false;
        return TownMath.Overlap(position, heading, boxWidth, boxLength, o.center, o.heading_degrees, o.size.x, o.size.z);
    }
}
