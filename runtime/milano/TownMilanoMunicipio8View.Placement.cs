using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The placement discipline of the district: grids of what is already placed, the clearance tests that join
// them with the road index, the ring search that moves a footprint to the nearest free spot, keyword lookups
// of named places, and the audit of footprints that still touch a road. All of it runs while the scene builds.
public sealed partial class TownMilanoMunicipio8View
{
    public struct PlacedFootprint
    {
        public float cx, cz, halfW, halfL, headingDeg;
        public bool isLandmark;
        /// <summary>A street prop standing on a pavement: audited against the carriageways with <see cref="PavementPropCurbMargin"/>.</summary>
        public bool onPavement;
    }

    public struct ProtectedZoneBox
    {
        public float minX, maxX, minZ, maxZ;
    }

    public readonly record struct FootprintAabb(float minX, float maxX, float minZ, float maxZ);

    /// <summary>
    /// Oriented footprints filed in every 64 m cell their bounds touch; each query tests an item once. A footprint
    /// over <see cref="RoadSpatialIndex.CellBucketGrid.MaxCellsPerItem"/> cells (a park of outside input) is kept
    /// in <see cref="wide"/> and tested by every query instead.
    /// </summary>
    public sealed class SpatialFootprintGrid
    {
        public const float CellSize = 64f;
        public readonly List<PlacedFootprint> items;
        public readonly List<FootprintAabb> aabbs;
        public readonly List<int> stamps;
        public readonly Dictionary<long, List<int>> cells = new(256, TownGridCells.KeyComparer);
        public readonly List<int> wide = [];
        public int queryStamp;

        public SpatialFootprintGrid(int capacity)
        {
            items = new List<PlacedFootprint>(capacity);
            aabbs = new List<FootprintAabb>(capacity);
            stamps = new List<int>(capacity);
        }

        public int Count => items.Count;

        static int Cell(float v) => TownGridCells.CellOf(v, CellSize);

        static long Key(int ix, int iz) => TownGridCells.PackCell(ix, iz);

        public void Add(PlacedFootprint fp)
        {
            var id = items.Count;
            items.Add(fp);
            ComputeObbHalfExtentsXZ(fp.halfW, fp.halfL, fp.headingDeg, out var ex, out var ez);
            aabbs.Add(new FootprintAabb(fp.cx - ex, fp.cx + ex, fp.cz - ez, fp.cz + ez));
            stamps.Add(0);
            int x0 = Cell(fp.cx - ex), x1 = Cell(fp.cx + ex), z0 = Cell(fp.cz - ez), z1 = Cell(fp.cz + ez);
            if (!float.IsFinite(fp.cx - ex) || !float.IsFinite(fp.cx + ex) || !float.IsFinite(fp.cz - ez) || !float.IsFinite(fp.cz + ez)
                || TownGridCells.CellCount(x0, x1, z0, z1) > RoadSpatialIndex.CellBucketGrid.MaxCellsPerItem)
            {
                wide.Add(id);
                return;
            }
            for (var ix = x0; ix <= x1; ix++)
                for (var iz = z0; iz <= z1; iz++)
                {
                    var key = Key(ix, iz);
                    if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(6);
                    list.Add(id);
                }
        }

        /// <summary>Whether the footprint, both it and each stored one grown by half the pad on every side, overlaps any stored one.</summary>
        public bool OverlapsAny(float cx, float cz, float halfW, float halfL, float headingDeg, float separationPad)
        {
            if (items.Count == 0) return false;
            ComputeObbHalfExtentsXZ(halfW, halfL, headingDeg, out var ex, out var ez);
            var stamp = NextStamp();
            float qMinX = cx - ex, qMaxX = cx + ex, qMinZ = cz - ez, qMaxZ = cz + ez;
            var pad = MathF.Max(0, separationPad);
            var d = 1.42f * pad;
            var centre = new TownPoint(cx, 0, cz);
            int x0 = Cell(qMinX - d), x1 = Cell(qMaxX + d), z0 = Cell(qMinZ - d), z1 = Cell(qMaxZ + d);
            // A query over more cells than the grid holds walks the items rather than empty cells.
            if (TownGridCells.CellCount(x0, x1, z0, z1) > cells.Count)
            {
                for (var id = 0; id < items.Count; id++)
                    if (Hit(id)) return true;
                return false;
            }
            for (var ix = x0; ix <= x1; ix++)
                for (var iz = z0; iz <= z1; iz++)
                {
                    if (!cells.TryGetValue(Key(ix, iz), out var list)) continue;
                    foreach (var id in CollectionsMarshal.AsSpan(list))
                        if (Hit(id)) return true;
                }
            foreach (var id in CollectionsMarshal.AsSpan(wide))
                if (Hit(id)) return true;
            return false;

            bool Hit(int id)
            {
                var marks = CollectionsMarshal.AsSpan(stamps);
                if (marks[id] == stamp) return false;
                marks[id] = stamp;
                var b = aabbs[id];
                if (b.maxX + d < qMinX || qMaxX < b.minX - d || b.maxZ + d < qMinZ || qMaxZ < b.minZ - d) return false;
                var f = items[id];
                return TownMath.Overlap(centre, headingDeg, 2 * halfW + pad, 2 * halfL + pad,
                    new TownPoint(f.cx, 0, f.cz), f.headingDeg, 2 * f.halfW + pad, 2 * f.halfL + pad);
            }
        }

        public void Clear()
        {
            items.Clear();
            aabbs.Clear();
            stamps.Clear();
            cells.Clear();
            wide.Clear();
            queryStamp = 0;
        }

        /// <summary>The next query stamp; at the 32-bit limit every stored stamp restarts from 0 first.</summary>
        public int NextStamp()
        {
            if (queryStamp == int.MaxValue)
            {
                CollectionsMarshal.AsSpan(stamps).Clear();
                queryStamp = 0;
            }
            return ++queryStamp;
        }
    }

    /// <summary>Points filed in the 64 m cell that holds them.</summary>
    public sealed class SpatialPointGrid
    {
        public const float CellSize = 64f;
        public readonly List<Vector3> points;
        public readonly Dictionary<long, List<int>> cells = new(256, TownGridCells.KeyComparer);

        public SpatialPointGrid(int capacity) => points = new List<Vector3>(capacity);

        public int Count => points.Count;

        static int Cell(float v) => TownGridCells.CellOf(v, CellSize);

        static long Key(int ix, int iz) => TownGridCells.PackCell(ix, iz);

        public void Add(Vector3 p)
        {
            var id = points.Count;
            points.Add(p);
            var key = Key(Cell(p.X), Cell(p.Z));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(6);
            list.Add(id);
        }

        public void Clear()
        {
            points.Clear();
            cells.Clear();
        }

        /// <summary>Whether a stored point lies strictly closer than <paramref name="minDist"/> horizontally.</summary>
        public bool HasAnyWithinXZ(float x, float z, float minDist)
        {
            if (points.Count == 0 || !(minDist > 0)) return false;
            var all = CollectionsMarshal.AsSpan(points);
            var r2 = minDist * minDist;
            int x0 = Cell(x - minDist), x1 = Cell(x + minDist), z0 = Cell(z - minDist), z1 = Cell(z + minDist);
            if (TownGridCells.CellCount(x0, x1, z0, z1) > cells.Count)
            {
                foreach (var p in all)
                    if ((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < r2) return true;
                return false;
            }
            for (var ix = x0; ix <= x1; ix++)
                for (var iz = z0; iz <= z1; iz++)
                {
                    if (!cells.TryGetValue(Key(ix, iz), out var list)) continue;
                    foreach (var id in CollectionsMarshal.AsSpan(list))
                    {
                        var p = all[id];
                        if ((p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z) < r2) return true;
                    }
                }
            return false;
        }
    }

    /// <summary>Candidates the last <see cref="TryClaimSite"/> tested.</summary>
    internal int LastClaimCandidates { get; private set; }

    RoadSpatialIndex? IndexFor(TownDefinition? town) => roadIndex ?? GetOrCreateSpatialIndex(town);

    static bool Contains(string? text, string? token) =>
        !string.IsNullOrEmpty(text) && !string.IsNullOrEmpty(token) && text.Contains(token, StringComparison.OrdinalIgnoreCase);

    public static bool HasRoadOrJunctionClearance(TownDefinition? town, float cx, float cz, float halfW, float halfL) =>
        HasRoadOrJunctionClearance(town, cx, cz, halfW, halfL, MinimumClearanceMargin, 0);

    /// <summary>Clear of every road, junction, drivable area, parking space and structure by at least 2.25 m; true without a world.</summary>
    public static bool HasRoadOrJunctionClearance(TownDefinition? town, float cx, float cz, float halfW, float halfL, float margin, float headingDeg)
    {
        var index = GetOrCreateSpatialIndex(town);
        return index == null || index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, MathF.Max(margin, MinimumClearanceMargin), 0);
    }

    public bool IsClearOfAllRoads(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg, float margin)
    {
        margin = MathF.Max(margin, MinimumClearanceMargin);
        var index = IndexFor(town);
        return index != null
            ? index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, margin, 0)
            : HasRoadOrJunctionClearance(town, cx, cz, halfW, halfL, margin, headingDeg);
    }

    /// <summary>The site test of <see cref="TryClaimSite"/>: roads, sidewalks, OSM buildings when asked, water, kept areas and placed peers.</summary>
    public bool HasSidewalkAndPeerClearance(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg,
        float extraMargin, float peerPad, float sidewalkPad, bool checkOsmBuildings)
    {
        var margin = MathF.Max(extraMargin, 2.35f);
        var index = IndexFor(town);
        if (index != null)
        {
            if (!index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, margin, 0)) return false;
            if (!index.HasSidewalkClearanceFast(cx, cz, halfW, halfL, headingDeg, sidewalkPad)) return false;
            if (checkOsmBuildings && !index.HasObstacleClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.8f, true)) return false;
            if (!index.HasWaterClearanceFast(cx, cz, halfW, halfL, headingDeg, 1.2f)) return false;
        }
        else if (!HasRoadOrJunctionClearance(town, cx, cz, halfW, halfL, margin, headingDeg)) return false;
        return !placedParkOrWaterExclusion.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 1f)
            && !placedFootprints.OverlapsAny(cx, cz, halfW, halfL, headingDeg, peerPad);
    }

    /// <summary>The test for trees and small props: obstacles, water, kept areas, placed footprints and trees; roads are not tested.</summary>
    public bool HasObstacleWaterAndPeerClearance(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg, float obstaclePad, float peerPad)
    {
        var index = IndexFor(town);
        if (index != null
            && (!index.HasObstacleClearanceFast(cx, cz, halfW, halfL, headingDeg, obstaclePad, false)
                || !index.HasWaterClearanceFast(cx, cz, halfW, halfL, headingDeg, obstaclePad))) return false;
        return !placedParkOrWaterExclusion.OverlapsAny(cx, cz, halfW, halfL, headingDeg, obstaclePad)
            && !placedFootprints.OverlapsAny(cx, cz, halfW, halfL, headingDeg, peerPad)
            && !placedTreeSites.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 1f);
    }

    public bool IsPointInParkOrLandmarkCore(TownDefinition? town, float x, float z, float pad)
    {
        var index = IndexFor(town);
        if (index != null && index.IsInsideParkDistrictFast(x, z, pad)) return true;
        foreach (var b in protectedZones)
            if (x >= b.minX - pad && x <= b.maxX + pad && z >= b.minZ - pad && z <= b.maxZ + pad) return true;
        return false;
    }

    /// <summary>
    /// Claims the target, or the first free candidate on rings 4.5 m apart out to <paramref name="maxSearchRadius"/>
    /// (16 per ring, starting due east and turning north). The radius is held to the world's span, and a NaN
    /// radius claims nothing, so the search always ends.
    /// </summary>
    public bool TryClaimSite(TownDefinition? town, float targetX, float targetZ, float halfW, float halfL, float headingDeg, float margin,
        float maxSearchRadius, bool isLandmark, bool countAsBuilding, out Vector3 sitePos)
    {
        sitePos = Vector3.Zero;
        LastClaimCandidates = 0;
        if (float.IsNaN(maxSearchRadius) || !float.IsFinite(targetX) || !float.IsFinite(targetZ)) return false;
        // The world's span bounds the search; a world whose road points lie beyond any real one is held to what its index filed.
        var span = bounds.maxSpan;
        if (!(span <= 2 * RoadSpatialIndex.MaxCoordinate) && roadIndex != null)
            span = MathF.Max(roadIndex.worldMaxX - roadIndex.worldMinX, roadIndex.worldMaxZ - roadIndex.worldMinZ);
        var radius = MathF.Min(maxSearchRadius, MathF.Max(span, 4.5f));
        var osm = !isLandmark && !countAsBuilding;
        bool Passes(float x, float z)
        {
            LastClaimCandidates++;
            return HasSidewalkAndPeerClearance(town, x, z, halfW, halfL, headingDeg, margin, 1.2f, 1.2f, osm);
        }
        float cx = targetX, cz = targetZ;
        var found = Passes(cx, cz);
        for (var ring = 1; !found && ring * 4.5f <= radius; ring++)
        {
            var r = ring * 4.5f;
            for (var i = 0; i < 16; i++)
            {
                var a = i * 22.5f * (MathF.PI / 180f);
                var x = targetX + r * MathF.Cos(a);
                var z = targetZ + r * MathF.Sin(a);
                if (!Passes(x, z)) continue;
                (cx, cz, found) = (x, z, true);
                break;
            }
        }
        if (!found) return false;
        RegisterFootprint(cx, cz, halfW, halfL, headingDeg, isLandmark, countAsBuilding);
        sitePos = new Vector3(cx, IndexFor(town)?.SampleTerrainY(cx, cz, bounds.isTrueScale) ?? 0, cz);
        return true;
    }

    public void RegisterFootprint(float cx, float cz, float halfW, float halfL, float headingDeg, bool isLandmark, bool countAsBuilding)
    {
        placedFootprints.Add(new PlacedFootprint { cx = cx, cz = cz, halfW = halfW, halfL = halfL, headingDeg = headingDeg, isLandmark = isLandmark });
        if (isLandmark) LandmarkCount++;
        if (countAsBuilding)
        {
            BuildingCount++;
            BuiltBuildingCount++;
        }
    }

    /// <summary>
    /// Placed footprints that fail the road test with their own heading: the minimum margin, or for a pavement prop
    /// the curb margin of <see cref="HasPavementAndPeerClearance"/>.
    /// </summary>
    public int AuditPlacedFootprints(TownDefinition? town)
    {
        if (town == null) return 0;
        var n = 0;
        // The same index the pavement props were sited by.
        var index = IndexFor(town);
        foreach (var f in placedFootprints.items)
        {
            var clear = f.onPavement
                ? index == null || index.IsBoxClearFast(f.cx, f.cz, f.halfW, f.halfL, f.headingDeg, PavementPropCurbMargin, 0)
                : HasRoadOrJunctionClearance(town, f.cx, f.cz, f.halfW, f.halfL, MinimumClearanceMargin, f.headingDeg);
            if (!clear) n++;
        }
        return n;
    }

    /// <summary>How far a pavement prop keeps from every carriageway, junction, drivable area, parking space and structure.</summary>
    public const float PavementPropCurbMargin = 0.5f;

    /// <summary>
    /// The site test of a small prop that stands on a pavement (a planter, a café table): like
    /// <see cref="HasSidewalkAndPeerClearance"/>, but the pavement itself is its ground, so it keeps only
    /// <see cref="PavementPropCurbMargin"/> from the carriageways and is not refused for lying on a sidewalk.
    /// </summary>
    public bool HasPavementAndPeerClearance(TownDefinition? town, float cx, float cz, float halfW, float halfL, float headingDeg, float peerPad)
    {
        var index = IndexFor(town);
        if (index != null)
        {
            if (!index.IsBoxClearFast(cx, cz, halfW, halfL, headingDeg, PavementPropCurbMargin, 0)) return false;
            if (!index.HasObstacleClearanceFast(cx, cz, halfW, halfL, headingDeg, 0.8f, true)) return false;
            if (!index.HasWaterClearanceFast(cx, cz, halfW, halfL, headingDeg, 1.2f)) return false;
        }
        else if (town != null && TownMath.DrivableWithMargin(town, new TownPoint(cx, 0, cz), PavementPropCurbMargin)) return false;
        return !placedParkOrWaterExclusion.OverlapsAny(cx, cz, halfW, halfL, headingDeg, 1f)
            && !placedFootprints.OverlapsAny(cx, cz, halfW, halfL, headingDeg, peerPad);
    }

    /// <summary>Registers a pavement prop's square: not a landmark, not a building, audited with the curb margin.</summary>
    public void RegisterPavementFootprint(float cx, float cz, float halfW, float halfL, float headingDeg) =>
        placedFootprints.Add(new PlacedFootprint { cx = cx, cz = cz, halfW = halfW, halfL = halfL, headingDeg = headingDeg, onPavement = true });

    public static void AddZoneBox(List<ProtectedZoneBox> list, float cx, float cz, float halfW, float halfD) =>
        list.Add(new ProtectedZoneBox { minX = cx - halfW, maxX = cx + halfW, minZ = cz - halfD, maxZ = cz + halfD });

    public float SampleGroundY(float x, float z) => roadIndex?.SampleTerrainY(x, z, bounds.isTrueScale) ?? 0;

    public float SampleApronY(float x, float z, float recess) => roadIndex?.SampleApronSafeY(x, z, bounds.isTrueScale, recess) ?? recess;

    /// <summary>Whether a piece of a road is raised: a bridge span of it, or a road at least 2.2 m lower passing under it.</summary>
    public bool IsRoadSegmentBridgeOrOverpass(TownRoad? road, float s0, float s1, Vector3 a, Vector3 b)
    {
        if (!bounds.isTrueScale) return MathF.Abs(a.Y) > 0.5f || MathF.Abs(b.Y) > 0.5f;
        if (roadIndex == null) return false;
        if (road != null && roadIndex.IsBridgeSpan(road.id, s0, s1)) return true;
        return roadIndex.HasLowerRoadUnderneath((a + b) * 0.5f, MathF.Min(a.Y, b.Y));
    }

    float Ground(TownDefinition? town, float x, float z) => IndexFor(town)?.SampleTerrainY(x, z, bounds.isTrueScale) ?? 0;

    /// <summary>A named place by keyword: an anchor, else a map district, else a junction, else the middle of a road.</summary>
    public bool TryFindAnchorOrPlace(TownDefinition? town, string? token, out Vector3 pos, out float headingDeg)
    {
        pos = Vector3.Zero;
        headingDeg = 0;
        if (town == null || string.IsNullOrEmpty(token)) return false;
        foreach (var a in town.anchors ?? [])
            if (a != null && Contains(a.id, token))
            {
                pos = new Vector3(a.position.x, Ground(town, a.position.x, a.position.z), a.position.z);
                headingDeg = a.heading_degrees;
                return true;
            }
        foreach (var d in town.map_districts ?? [])
            if (d != null && (Contains(d.id, token) || Contains(d.title_zh, token)))
            {
                pos = new Vector3(d.center.x, Ground(town, d.center.x, d.center.z), d.center.z);
                headingDeg = d.heading_degrees;
                return true;
            }
        foreach (var j in town.junctions ?? [])
            if (j != null && Contains(j.id, token))
            {
                pos = new Vector3(j.center.x, j.center.y, j.center.z);
                return true;
            }
        foreach (var r in town.roads ?? [])
            if (r?.points is { Length: >= 2 } pts && Contains(r.id, token))
            {
                var a = pts[pts.Length / 2 - 1];
                var b = pts[pts.Length / 2];
                var m = (a + b) * 0.5f;
                pos = new Vector3(m.x, m.y, m.z);
                headingDeg = TownMath.Heading(a, b);
                return true;
            }
        return false;
    }

    /// <summary>An obstacle by keyword, preferring hand-placed ones to OSM building footprints.</summary>
    public bool TryFindHeroObstacle(TownDefinition? town, string? token, out TownObstacle? found, out Vector3 groundPos, out float headingDeg)
    {
        found = null;
        groundPos = Vector3.Zero;
        headingDeg = 0;
        if (town?.obstacles == null || string.IsNullOrEmpty(token)) return false;
        for (var pass = 0; pass < 2; pass++)
            foreach (var o in town.obstacles)
            {
                if (o == null || (pass == 0 && Contains(o.id, ".osm.")) || !Contains(o.id, token)) continue;
                found = o;
                groundPos = new Vector3(o.center.x, Ground(town, o.center.x, o.center.z), o.center.z);
                headingDeg = o.heading_degrees;
                return true;
            }
        return false;
    }

    public bool TryFindDistrictBox(TownDefinition? town, string? token, out TownMapDistrict? found)
    {
        found = null;
        if (town?.map_districts == null || string.IsNullOrEmpty(token)) return false;
        foreach (var d in town.map_districts)
            if (d != null && (Contains(d.id, token) || Contains(d.title_zh, token)))
            {
                found = d;
                return true;
            }
        return false;
    }

    /// <summary>Roads of two or more points whose id holds any token, each once, by token then road order.</summary>
    public static List<TownRoad> CollectRoadsMatching(TownDefinition? town, string[]? tokens)
    {
        var list = new List<TownRoad>(16);
        if (town?.roads == null || tokens == null || tokens.Length == 0) return list;
        foreach (var token in tokens)
        {
            if (string.IsNullOrEmpty(token)) continue;
            foreach (var r in town.roads)
                if (r?.points is { Length: >= 2 } && !string.IsNullOrEmpty(r.id) && Contains(r.id, token) && !list.Contains(r)) list.Add(r);
        }
        return list;
    }
}
