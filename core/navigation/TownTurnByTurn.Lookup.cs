using System.Runtime.CompilerServices;

namespace Tervalo.Core.Navigation;

// The per-world road lookup: road boxes with nominal speeds, roads by id, roundabouts and branch nodes, built
// once per world object and shared by every caller and thread. Worlds never change after loading, so a
// cache never goes stale; it lives exactly as long as its world.
public static partial class TownTurnByTurn
{
    /// <summary>The lookup data of one world; read-only once built.</summary>
    public sealed class TownLookupCache
    {
        public RoadBox[] roadBoxes = [];
        public Dictionary<string, TownRoad> roadById = new(StringComparer.Ordinal);
        public RoundaboutInfo[] roundabouts = [];
        /// <summary>Road ends that touch the body of another road.</summary>
        public TownPoint[] branchNodes = [];
    }

    /// <summary>A drivable road with its horizontal bounding box and nominal speed.</summary>
    public readonly record struct RoadBox(TownRoad road, float minX, float maxX, float minZ, float maxZ, float speedMps)
    {
        public bool Contains(TownPoint p, float grow) =>
            p.x >= minX - grow && p.x <= maxX + grow && p.z >= minZ - grow && p.z <= maxZ + grow;
    }

    static readonly ConditionalWeakTable<TownDefinition, TownLookupCache> cacheTable = new();
    static readonly Lock cacheLock = new();

    /// <summary>The shared lookup of a world, built on first use; a fresh empty one, not stored, for no world.</summary>
    public static TownLookupCache GetLookup(TownDefinition? town)
    {
        if (town is null)
            return new TownLookupCache();
        lock (cacheLock)
        {
            if (cacheTable.TryGetValue(town, out var cached))
                return cached;
        }
        // Built outside the lock: two threads that miss together both build, and the first to store wins.
        var built = BuildLookup(town);
        lock (cacheLock)
        {
            if (cacheTable.TryGetValue(town, out var stored))
                return stored;
            cacheTable.Add(town, built);
            return built;
        }
    }

    public static TownLookupCache BuildLookup(TownDefinition? town)
    {
        var cache = new TownLookupCache();
        if (town is null)
            return cache;
        var boxes = new List<RoadBox>();
        foreach (var road in town.roads ?? [])
        {
            if (road?.points is not { Length: >= 2 } points || road.kind is "railway" or "tram_track")
                continue;
            if (!string.IsNullOrEmpty(road.id))
                cache.roadById.TryAdd(road.id, road);
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var p in points)
            {
                minX = MathF.Min(minX, p.x);
                maxX = MathF.Max(maxX, p.x);
                minZ = MathF.Min(minZ, p.z);
                maxZ = MathF.Max(maxZ, p.z);
            }
            boxes.Add(new RoadBox(road, minX, maxX, minZ, maxZ, RoadSpeedMps(road)));
        }
        cache.roadBoxes = [.. boxes];
        cache.roundabouts = BuildRoundabouts(town.junctions, cache.roadBoxes);
        cache.branchNodes = BuildBranchNodes(cache.roadBoxes);
        return cache;
    }

    static TownPoint[] BuildBranchNodes(RoadBox[] boxes)
    {
        var nodes = new List<TownPoint>();
        foreach (var own in boxes)
        {
            var points = own.road.points;
            AddIfBranch(own.road, points[0]);
            AddIfBranch(own.road, points[^1]);
        }
        return [.. nodes];

        void AddIfBranch(TownRoad ownRoad, TownPoint end)
        {
            foreach (var box in boxes)
            {
                if (IsSameRoad(box.road, ownRoad) || !box.Contains(end, 5f))
                    continue;
                TownMath.Project(box.road.points, end, out float lateral, out var nearest);
                if (lateral > 4.2f || MathF.Abs(end.y - nearest.y) > 0.85f)
                    continue;
                foreach (var node in nodes)
                {
                    if (TownMath.Distance(node, end) < 3.5f)
                        return;
                }
                nodes.Add(end);
                return;
            }
        }
    }

    // A road is its own by id; roads without an id are told apart by identity, so one never hides another.
    static bool IsSameRoad(TownRoad a, TownRoad b) =>
        ReferenceEquals(a, b) || (!string.IsNullOrEmpty(a.id) && a.id == b.id);

    /// <summary>
    /// The road a route segment a → b with compass heading <paramref name="segHdg"/> most plausibly runs on:
    /// near its centre line, at its height and along its direction of traffic. None leaves 10.5 m/s.
    /// </summary>
    public static void MatchSegmentRoad(TownLookupCache? lookup, TownPoint a, TownPoint b, float segHdg,
        out TownRoad? matchedRoad, out float alongA, out float alongB, out float speedMps)
    {
        matchedRoad = null;
        alongA = 0f;
        alongB = 0f;
        speedMps = SpeedUrbanMps;
        if (lookup?.roadBoxes is not { Length: > 0 } boxes)
            return;
        var m = new TownPoint((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f, (a.z + b.z) * 0.5f);
        float best = float.MaxValue;
        foreach (var box in boxes)
        {
            var road = box.road;
            float margin = MathF.Max(0.65f * road.width + 2.6f, 7.5f);
            if (!box.Contains(m, margin))
                continue;
            float along = TownMath.Project(road.points, m, out float lateral, out var nearest);
            if (lateral > margin)
                continue;
            float dy = MathF.Abs(m.y - nearest.y);
            if (dy > 1.35f)
                continue;
            TownMath.Along(road.points, along, out float roadHeading);
            float forward = MathF.Abs(TownMath.Angle(segHdg, roadHeading));
            float reverse = road.one_way ? 180f : MathF.Abs(TownMath.Angle(segHdg, roadHeading + 180f));
            float e = MathF.Min(forward, reverse);
            if (e > 42f)
                continue;
            float score = lateral + 2.5f * dy + 0.06f * e;
            if (score < best)
            {
                best = score;
                matchedRoad = road;
                speedMps = box.speedMps;
            }
        }
        if (matchedRoad is not null)
        {
            alongA = TownMath.Project(matchedRoad.points, a, out _, out _);
            alongB = TownMath.Project(matchedRoad.points, b, out _, out _);
        }
    }

    /// <summary>A world point worded as lying near a roundabout, a road (or its bridge or tunnel) or a zone.</summary>
    public static (string zh, string it, string en) DescribeLocation(TownDefinition? town, TownPoint point)
    {
        if (town is null || !TownMath.Finite(point))
            return FormatNear(CityRoadName);
        var lookup = GetLookup(town);
        foreach (var rbt in lookup.roundabouts)
        {
            if (TownMath.Distance(rbt.center, point) <= rbt.radius + 8f && MathF.Abs(rbt.center.y - point.y) <= 3f)
                return FormatNear(rbt.name);
        }
        float best = float.MaxValue;
        TownRoad? nearestRoad = null;
        float nearestAlong = 0f;
        foreach (var box in lookup.roadBoxes)
        {
            float margin = MathF.Min(best, 180f) + box.road.width + 6f;
            if (!box.Contains(point, margin))
                continue;
            float along = TownMath.Project(box.road.points, point, out float lateral, out var projected);
            float score = lateral + 2f * MathF.Abs(point.y - projected.y);
            if (score < best)
            {
                best = score;
                nearestRoad = box.road;
                nearestAlong = along;
            }
        }
        if (nearestRoad is not null)
            return FormatNear(DescribeRoad(town, nearestRoad.id, nearestAlong));
        TownZone? zone = null;
        float zoneDistance = float.MaxValue;
        foreach (var z in town.zones ?? [])
        {
            if (z is null || string.IsNullOrEmpty(z.title_zh))
                continue;
            float d = TownMath.Distance(z.center, point);
            if (d < zoneDistance)
            {
                zoneDistance = d;
                zone = z;
            }
        }
        if (zone is not null)
            return FormatNear((zone.title_zh!, zone.title_zh!, zone.title_zh!));
        return FormatNear(CityRoadName);
    }
}
