namespace Tervalo.Core.World;

// The street checks shared by the layout and exploration overlays: every added road must reach the base's
// network, and no stretch of carriageway may run through a solid box.
public static partial class TownMapComposition
{
    /// <summary>A point this close to another road's polyline joins the two (m, horizontal).</summary>
    internal const float TouchDistance = 0.2f;

    /// <summary>Layout overlay segments shorter than this carry no heading and are not tested against obstacles (m).</summary>
    const float ShortSegment = 0.001f;

    /// <summary>
    /// Whether two roads meet: a stored point of one lies within 0.2 m of the other's polyline, either way.
    /// Heights are ignored, so a road that passes over another where one of its points lies on it counts.
    /// </summary>
    static bool Touches(TownRoad a, TownRoad b) => PointNear(a, b) || PointNear(b, a);

    static bool PointNear(TownRoad from, TownRoad to)
    {
        foreach (TownPoint p in from.points ?? [])
        {
            TownMath.Project(to.points, p, out float lateral, out _);
            if (lateral < TouchDistance)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The added roads that cannot be reached from the base's, in their order; empty when all connect.
    /// Passes repeat while one connects a road; within a pass a road connected earlier counts for the later ones.
    /// </summary>
    internal static List<TownRoad> Unconnected(TownRoad[]? basisRoads, TownRoad[] added, Func<TownRoad, TownRoad, bool> touches)
    {
        var connected = new List<TownRoad>((basisRoads ?? []).Where(r => r is not null));
        var pending = new List<TownRoad>(added);
        while (pending.Count > 0)
        {
            bool progress = false;
            foreach (TownRoad road in pending.ToArray())
            {
                if (connected.Exists(c => touches(road, c)))
                {
                    pending.Remove(road);
                    connected.Add(road);
                    progress = true;
                }
            }
            if (!progress)
                break;
        }
        return pending;
    }

    /// <summary>
    /// The first road segment, in road and point order, whose carriageway rectangle overlaps an obstacle in
    /// list order; none when the roads are clear. An obstacle takes part only when its centre lies within
    /// half its height plus the car's height of the segment's midpoint, so decks and underpasses are not
    /// walls. Segments shorter than <paramref name="minSegment"/> are skipped.
    /// </summary>
    internal static (TownRoad Road, TownObstacle Obstacle)? FirstObstacleOverlap(
        IEnumerable<TownRoad> roads, List<TownObstacle> obstacles, float carHeight, float minSegment)
    {
        foreach (TownRoad road in roads)
        {
            TownPoint[] points = road.points;
            for (int i = 1; i < points.Length; i++)
            {
                TownPoint a = points[i - 1];
                TownPoint b = points[i];
                float d = TownMath.Distance(a, b);
                if (d < minSegment)
                    continue;
                TownPoint mid = (a + b) * 0.5f;
                float heading = TownMath.Heading(a, b);
                foreach (TownObstacle o in obstacles)
                {
                    if (MathF.Abs(o.center.y - mid.y) <= o.size.y / 2f + carHeight
                        && TownMath.Overlap(mid, heading, road.width, d, o.center, o.heading_degrees, o.size.x, o.size.z))
                        return (road, o);
                }
            }
        }
        return null;
    }
}
