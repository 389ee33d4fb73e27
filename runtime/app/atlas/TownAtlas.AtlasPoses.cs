using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Atlas;

/// <summary>
/// How high the ground is under a point of a world, without any 3D scene: a structure's floor, else the
/// nearest road within its half-width plus 1.5 m. The grounded pose of every departure place, the ground under
/// the atlas focus and the world's obstacles are cached for one world geometry at a time.
/// </summary>
public sealed partial class TownAtlas
{
    /// <summary>A road still gives its height this far (metres) beyond its edge.</summary>
    const float AtlasGroundRoadMargin = 1.5f;

    /// <summary>The grounded pose of one departure place: the anchor on the ground and the car's pitch (nose down positive).</summary>
    public readonly record struct CachedAtlasAnchorPose(TownPoint groundPosition, float pitchDegrees);

    public TownDefinition? cachedAtlasPoseTown;
    public readonly Dictionary<string, CachedAtlasAnchorPose> cachedAnchorPoses = new(StringComparer.Ordinal);
    bool hasCachedFocusGround;
    TownPoint lastFocusGroundSample;
    float cachedFocusGroundY;
    public TownDefinition? cachedObstacleTown;
    public TownObstacle[] cachedObstacles = [];

    /// <summary>The same world object, or two objects over the same road, structure and obstacle arrays and overlay identity.</summary>
    public static bool SameGeometryTown(TownDefinition? a, TownDefinition? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return ReferenceEquals(a.roads, b.roads) && ReferenceEquals(a.structures, b.structures) && ReferenceEquals(a.obstacles, b.obstacles)
            && string.Equals(a.world_overlay_id, b.world_overlay_id, StringComparison.Ordinal)
            && string.Equals(a.world_overlay_version, b.world_overlay_version, StringComparison.Ordinal);
    }

    /// <summary>The ground height at the horizontal position of <paramref name="p"/>; p.y when nothing is there.</summary>
    public static float AtlasGroundElevation(TownDefinition? def, TownPoint p)
    {
        if (def is null) return p.y;
        if (TownSpatialIndex.For(def) is { } index)
        {
            foreach (var s in index.Structures)
            {
                if (MathF.Abs(p.x - s.center.x) < s.hx && MathF.Abs(p.z - s.center.z) < s.hz) return s.floorElevation;
            }
            if (def.roads is not { } roads) return p.y;
            var candidates = index.RoadCandidates(p.x, p.z);
            var best = float.MaxValue;
            var y = p.y;
            foreach (var g in candidates)
            {
                if ((uint)g >= (uint)index.Roads.Length || (uint)g >= (uint)roads.Length) continue;
                var b = index.Roads[g];
                var m = b.halfWidth + AtlasGroundRoadMargin;
                if (p.x < b.minX - m || p.x > b.maxX + m || p.z < b.minZ - m || p.z > b.maxZ + m) continue;
                if (roads[g]?.points is not { Length: >= 2 } points) continue;
                TownMath.Project(points, p, out var lateral, out var nearest);
                if (lateral < m && lateral < best)
                {
                    best = lateral;
                    y = nearest.y;
                }
            }
            return y;
        }
        foreach (var s in def.structures ?? [])
        {
            if (s is null) continue;
            if (MathF.Abs(p.x - s.center.x) < s.size.x / 2 && MathF.Abs(p.z - s.center.z) < s.size.z / 2) return s.floor_elevation;
        }
        var bestLateral = float.MaxValue;
        var ground = p.y;
        foreach (var road in def.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points) continue;
            TownMath.Project(points, p, out var lateral, out var nearest);
            if (lateral < road.width / 2 + AtlasGroundRoadMargin && lateral < bestLateral)
            {
                bestLateral = lateral;
                ground = nearest.y;
            }
        }
        return ground;
    }

    /// <summary>Rebuilds the pose cache when <paramref name="def"/> has another geometry than the cached world.</summary>
    public void EnsureAtlasPoseCache(TownDefinition? def)
    {
        if (def is null || SameGeometryTown(cachedAtlasPoseTown, def)) return;
        cachedAtlasPoseTown = def;
        cachedAnchorPoses.Clear();
        hasCachedFocusGround = false;
        var wheelbase = MathF.Max(def.vehicle_parameters?.wheelbase ?? 0f, 2.2f);
        TownAtlasPlace?[] places = game.atlas?.places ?? [];
        if (TownMilanoDefinition.IsMilano(def) && game.milano.EnsureMilanoPackageForOverlay(def.world_overlay_id)?.places is { Length: > 0 } milan) places = milan;
        foreach (var place in places)
        {
            if (place?.id is not { } id || place.anchor is not { } anchor) continue;
            var a = anchor.position;
            var gy = AtlasGroundElevation(def, a);
            var half = TownMath.Forward(anchor.heading_degrees) * (wheelbase / 2);
            var grounded = new TownPoint(a.x, gy, a.z);
            var front = AtlasGroundElevation(def, grounded + half);
            var back = AtlasGroundElevation(def, grounded - half);
            cachedAnchorPoses[id] = new CachedAtlasAnchorPose(grounded, -MathF.Atan2(front - back, wheelbase) * 180f / MathF.PI);
        }
    }

    public CachedAtlasAnchorPose GetCachedAnchorPose(TownDefinition? def, TownAtlasPlace? place)
    {
        EnsureAtlasPoseCache(def);
        if (place?.anchor is not { } anchor) return new CachedAtlasAnchorPose(new TownPoint(0, AtlasGroundElevation(def, default), 0), 0);
        if (place.id is { } id && cachedAnchorPoses.TryGetValue(id, out var pose)) return pose;
        var a = anchor.position;
        return new CachedAtlasAnchorPose(new TownPoint(a.x, AtlasGroundElevation(def, a), a.z), 0);
    }

    /// <summary>The ground under the atlas focus, sampled again only after the focus moved more than 0.5 m.</summary>
    public float GetCachedFocusGroundElevation(TownDefinition? def, TownPoint focus)
    {
        EnsureAtlasPoseCache(def);
        var dx = focus.x - lastFocusGroundSample.x;
        var dz = focus.z - lastFocusGroundSample.z;
        if (hasCachedFocusGround && dx * dx + dz * dz <= 0.25f) return cachedFocusGroundY;
        lastFocusGroundSample = focus;
        var y = AtlasGroundElevation(def, focus);
        cachedFocusGroundY = TownMilanoDefinition.IsMilano(def) ? Math.Clamp(y, -15f, 120f) : Math.Clamp(y, -4f, 28f);
        hasCachedFocusGround = true;
        return cachedFocusGroundY;
    }

    public TownObstacle[] GetCachedObstacles(TownDefinition? def)
    {
        if (def is null) return [];
        if (cachedObstacleTown is null || !SameGeometryTown(cachedObstacleTown, def))
        {
            cachedObstacles = [.. TownMath.Obstacles(def)];
            cachedObstacleTown = def;
        }
        return cachedObstacles;
    }
}
