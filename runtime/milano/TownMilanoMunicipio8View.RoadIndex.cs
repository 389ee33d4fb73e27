/*
 * Turns a town definition into a cached index, so that questions about nearby items look at a few
 * cells instead of whole arrays. GetOrCreateSpatialIndex reuses an index while the definition's
 * arrays are the same objects; otherwise the RoadSpatialIndex constructor copies them into records
 * with axis-aligned bounds, widens a common extent, then builds the grids over it and, for wide
 * road networks, the terrain heights. A grid holds list positions and may file one item in several
 * cells, so NextStamp and the seen arrays exist to skip repeats. Those marks are mutable state in
 * an index that scenes share.
 */
using Tervalo.Core.World;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Milano;

// The district's read-only picture of one world: ten flat lists of small records, each filed in its own 64 m
// bucket grid, and for a true-scale world a coarse terrain height grid drawn from the roads. Built once per
// definition (see GetOrCreateSpatialIndex) so the scene's thousands of placement questions stay local.
public sealed partial class TownMilanoMunicipio8View
{
    /// <summary>One straight piece of a road's centre line.</summary>
    public struct SegItem
    {
        /// <summary>
        /// Position in the definition's roads array, counted over skipped roads too, so it can be
        /// used on that array directly.
        /// </summary>
        public int roadIndex;
        public TownPoint a, b, mid;
        /// <summary>
        /// In metres: halfWidth is at least 0.5 and sidewalk at least 0, whatever the road says;
        /// minY and maxY are the lower and higher end point.
        /// </summary>
        public float len, heading, halfWidth, sidewalk, minY, maxY;
        /// <summary>
        /// Bounds of the whole strip: the centre line widened on all sides by halfWidth + sidewalk.
        /// </summary>
        public float minX, maxX, minZ, maxZ;
        public bool isMotorway, isBridge, isTransitEligible, isTramRoad;
    }

    /// <summary>One junction disc; its bounds use at least 0.5 m while the record keeps the real radius.</summary>
    public struct JuncItem
    {
        public TownPoint center;
        public float radius;
        public float minX, maxX, minZ, maxZ;
    }

    /// <summary>An oriented rectangle: drivable area, parking space, structure, water box or park district.</summary>
    public struct BoxItem
    {
        public TownPoint center;
        /// <summary>
        /// Full sizes, w across and l along the heading; y repeats the centre's height. Structures
        /// are stored with heading 0.
        /// </summary>
        public float heading, w, l, y;
        public float minX, maxX, minZ, maxZ;
    }

    /// <summary>
    /// An obstacle's oriented footprint with full sizes w and l; isOsmBuilding is set when its id
    /// contains ".osm." in any letter case.
    /// </summary>
    public struct ObsItem
    {
        public TownPoint center;
        public float heading, w, l;
        public bool isOsmBuilding;
        public float minX, maxX, minZ, maxZ;
    }

    /// <summary>
    /// One piece of a water body's line. The half width is at least 2 m, and the bounds are widened
    /// by it on all sides.
    /// </summary>
    public struct WaterSegItem
    {
        public TownPoint a, b;
        public float halfWidth;
        public float minX, maxX, minZ, maxZ;
    }

    /// <summary>A crosswalk, stop line or yield line, filed as its position ± radius.</summary>
    public struct CtrlItem
    {
        /// <summary>
        /// The radius is half the control's width but at least 1.5 m. No bounds are kept, since
        /// they follow from these three numbers.
        /// </summary>
        public float x, z, radius;
    }

    /// <summary>The record the per-definition cache keeps: the ten arrays the index was built from, and the index.</summary>
    public sealed class SpatialCacheEntry
    {
        public TownRoad[]? roads;
        public TownJunction[]? junctions;
        public TownDrivableArea[]? drivableAreas;
        public TownParkingSpace[]? parkingSpaces;
        public TownStructure[]? structures;
        public TownObstacle[]? obstacles;
        public TownWaterBody[]? waterBodies;
        public TownControl[]? controls;
        public TownMapDistrict[]? districts;
        public TownBridgeDefinition[]? bridges;
        public RoadSpatialIndex? index;

        internal static SpatialCacheEntry Of(TownDefinition town, RoadSpatialIndex index) => new()
        {
            roads = town.roads, junctions = town.junctions, drivableAreas = town.drivable_areas, parkingSpaces = town.parking_spaces,
            structures = town.structures, obstacles = town.obstacles, waterBodies = town.water_bodies, controls = town.controls,
            districts = town.map_districts, bridges = town.bridges, index = index,
        };

        /// <summary>
        /// Compares the arrays by reference, which costs ten pointer checks. Assigning a new array
        /// to the town makes the entry stale, while changing an element inside the same array goes
        /// unnoticed and keeps the old index.
        /// </summary>
        internal bool Matches(TownDefinition town) =>
            index != null && ReferenceEquals(roads, town.roads) && ReferenceEquals(junctions, town.junctions)
            && ReferenceEquals(drivableAreas, town.drivable_areas) && ReferenceEquals(parkingSpaces, town.parking_spaces)
            && ReferenceEquals(structures, town.structures) && ReferenceEquals(obstacles, town.obstacles)
            && ReferenceEquals(waterBodies, town.water_bodies) && ReferenceEquals(controls, town.controls)
            && ReferenceEquals(districts, town.map_districts) && ReferenceEquals(bridges, town.bridges);
    }

    /// <summary>The index shared by every scene built on this very definition while its ten arrays are unchanged; none for no town.</summary>
    public static RoadSpatialIndex? GetOrCreateSpatialIndex(TownDefinition? town)
    {
        if (town == null) return null;
        // A hit needs both the same definition object and unchanged arrays; an entry that no
        // longer matches falls through and is replaced below.
        if (SpatialIndexCache.TryGetValue(town, out var entry) && entry.Matches(town)) return entry.index;
        var index = new RoadSpatialIndex(town);
        SpatialIndexCache.AddOrUpdate(town, SpatialCacheEntry.Of(town, index));
        return index;
    }

    /// <summary>Half extents along x and z of the axis-aligned box around a rectangle (halfW across, halfL along the heading).</summary>
    public static void ComputeObbHalfExtentsXZ(float halfW, float halfL, float headingDeg, out float extX, out float extZ)
    {
        // Projects both half sides on each axis and adds them, with heading 0 pointing along z.
        // With halfW 2 and halfL 10, heading 0 gives extX 2 and extZ 10, heading 90 swaps them,
        // and heading 45 gives about 8.5 for both.
        var h = headingDeg * (MathF.PI / 180f);
        var c = MathF.Abs(MathF.Cos(h));
        var s = MathF.Abs(MathF.Sin(h));
        extX = c * halfW + s * halfL;
        extZ = s * halfW + c * halfL;
    }

    /// <summary>Horizontal distance from p to the segment a–b; <paramref name="t"/> is the foot point's parameter in 0…1.</summary>
    public static float PointSegmentDistanceXZ(float px, float pz, TownPoint a, TownPoint b, out float t)
    {
        var dx = b.x - a.x;
        var dz = b.z - a.z;
        var l2 = dx * dx + dz * dz;
        // Ends closer than about 3 mm count as one point, which keeps the division by l2 below
        // away from zero.
        if (l2 < 0.00001f)
        {
            t = 0;
            return MathF.Sqrt((px - a.x) * (px - a.x) + (pz - a.z) * (pz - a.z));
        }
        // Projects p on the line and clamps the foot to the segment. For a (0, 0), b (10, 0) and p
        // (13, 4), u is 1.3, clamped to 1, so the foot is b and the distance 5.
        var u = ((px - a.x) * dx + (pz - a.z) * dz) / l2;
        u = u < 0 ? 0 : u > 1 ? 1 : u;
        t = u;
        var fx = a.x + dx * u - px;
        var fz = a.z + dz * u - pz;
        return MathF.Sqrt(fx * fx + fz * fz);
    }

    /// <summary>Horizontal distance from a point to an oriented rectangle; 0 inside or on it.</summary>
    public static float DistancePointToObbXZ(float px, float pz, float cx, float cz, float halfW, float halfL, float headingDeg)
    {
        var h = headingDeg * (MathF.PI / 180f);
        var c = MathF.Cos(h);
        var s = MathF.Sin(h);
        var dx = px - cx;
        var dz = pz - cz;
        // Turns the offset into the rectangle's own frame, u across and v along the heading,
        // matching the axes of ComputeObbHalfExtentsXZ. At heading 90 an offset of (12, 0) becomes
        // u 0, v 12; with halfL 10 the distance is 2.
        var u = dx * c - dz * s;
        var v = dx * s + dz * c;
        // Inside the rectangle's span the excess is negative and counts as 0, so beside an edge
        // only one term remains and past a corner both do.
        var ex = MathF.Max(0, MathF.Abs(u) - halfW);
        var ez = MathF.Max(0, MathF.Abs(v) - halfL);
        return MathF.Sqrt(ex * ex + ez * ez);
    }

    public sealed partial class RoadSpatialIndex
    {
        public const float CellSize = 64f;
        public const float DrivableSeamTolerance = 0.12f;
        /// <summary>
        /// Limit for the terrain grid, equal to 512 × 512 cells, or about 32.8 km each way at 64 m.
        /// </summary>
        const int DenseCellLimit = 262_144;
        /// <summary>
        /// The roads' longer side, in metres, from which a terrain grid is built. The constructor's
        /// absence text spells out the same number and must change with it.
        /// </summary>
        const float TerrainSpan = 2400f;
        /// <summary>No world reaches 1000 km from its origin: an item beyond, or with non-finite bounds, is left out
        /// rather than filed in billions of cells.</summary>
        public const float MaxCoordinate = 1_000_000f;

        /// <summary>
        /// Comparisons with NaN are false, so a NaN bound is rejected without a test of its own, as
        /// are infinities and boxes whose minimum exceeds their maximum, such as those of a
        /// negative size.
        /// </summary>
        static bool Sane(float minX, float maxX, float minZ, float maxZ) =>
            minX >= -MaxCoordinate && maxX <= MaxCoordinate && minZ >= -MaxCoordinate && maxZ <= MaxCoordinate && minX <= maxX && minZ <= maxZ;

        /// <summary>
        /// Looked up as substrings of the lowercased road id, so a token with a capital letter
        /// would never match.
        /// </summary>
        static readonly string[] TramStreetTokens =
        [
            "paolo_sarpi", "canonica", "bramante", "monumentale", "sempione", "certosa", "cenisio", "procaccini",
            "mac_mahon", "ferrari", "lomazzo", "tartaglia",
        ];

        /// <summary>
        /// An item's position in its list is the number filed in its grid and, controls aside, its
        /// slot in the seen array. Reordering or removing items after the build would break both.
        /// </summary>
        public readonly List<SegItem> segments = new(1024);
        public readonly List<JuncItem> junctions = new(256);
        public readonly List<BoxItem> drivableAreas = new(64);
        public readonly List<BoxItem> parkingSpaces = new(128);
        public readonly List<BoxItem> structures = new(32);
        public readonly List<ObsItem> obstacles = new(1024);
        public readonly List<BoxItem> waterBoxes = new(16);
        public readonly List<WaterSegItem> waterSegs = new(64);
        public readonly List<CtrlItem> controls = new(512);
        public readonly List<BoxItem> parkDistricts = new(16);
        /// <summary>
        /// Bridge spans by road id in any letter case, in metres along the road, with start never
        /// above end.
        /// </summary>
        public readonly Dictionary<string, List<(float start, float end)>> bridgesByRoad = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>
        /// A grid stays null when its list is empty, so readers must test for that.
        /// </summary>
        public CellBucketGrid? segGrid, juncGrid, drivableGrid, parkingGrid, structureGrid, obsGrid, waterBoxGrid, waterSegGrid, ctrlGrid, parkGrid;
        /// <summary>
        /// One mark per item, equal to the current stamp once a query has met it. Controls have no
        /// such array, so a control that touches several cells can turn up more than once in a
        /// walk.
        /// </summary>
        public int[] seenSeg = [], seenJunc = [], seenDriv = [], seenPark = [], seenStruct = [], seenObs = [], seenWaterBox = [], seenWaterSeg = [], seenParkDist = [];
        /// <summary>
        /// The last stamp given out. It starts at 0, the value of fresh marks, and NextStamp
        /// increments before returning, so the first query uses 1 and no item looks visited
        /// already.
        /// </summary>
        public int queryStamp;

        public bool hasTerrainGrid;
        /// <summary>Why there is no terrain grid (empty when there is one), in the words of <c>kit stats</c>.</summary>
        public string terrainGridAbsence = "";
        /// <summary>
        /// Inclusive cell range and row length of the terrain grid: the height of cell (gx, gz) is
        /// at (gz - tMinGz) * tCols + gx - tMinGx. These hold real values only while hasTerrainGrid
        /// is true.
        /// </summary>
        public int tMinGx, tMaxGx, tMinGz, tMaxGz, tCols;
        public float[] terrainHeights = [];

        /// <summary>The world's extent as filed (union of every item's bounds, or −64…64 for an empty world).</summary>
        public float worldMinX, worldMaxX, worldMinZ, worldMaxZ;

        /// <summary>
        /// Fills the lists first, since the grids need the final extent and the terrain needs the
        /// finished segments and junctions. A null town gives an empty but usable index without
        /// grids.
        /// </summary>
        public RoadSpatialIndex(TownDefinition? town)
        {
            // Both extents start inside out, so a minimum above its maximum later means nothing
            // was added. The w values cover all filed items, the r values only road segments,
            // which decide about the terrain.
            float wMinX = float.MaxValue, wMaxX = float.MinValue, wMinZ = float.MaxValue, wMaxZ = float.MinValue;
            float rMinX = float.MaxValue, rMaxX = float.MinValue, rMinZ = float.MaxValue, rMaxZ = float.MinValue;
            void Grow(ref float minX, ref float maxX, ref float minZ, ref float maxZ, float x0, float x1, float z0, float z1)
            {
                if (x0 < minX) minX = x0;
                if (x1 > maxX) maxX = x1;
                if (z0 < minZ) minZ = z0;
                if (z1 > maxZ) maxZ = z1;
            }
            if (town != null)
            {
                // Bridges come before roads, because each segment asks IsBridgeSpan while it is
                // being created.
                foreach (var br in town.bridges ?? [])
                {
                    if (br == null || string.IsNullOrEmpty(br.road_id)) continue;
                    if (!bridgesByRoad.TryGetValue(br.road_id, out var spans)) bridgesByRoad[br.road_id] = spans = new(2);
                    // Sorts the ends, so a bridge given from 120 to 80 is stored as 80 to 120, as
                    // the overlap test requires.
                    spans.Add((MathF.Min(br.start_m, br.end_m), MathF.Max(br.start_m, br.end_m)));
                }
                var roads = town.roads ?? [];
                for (var ri = 0; ri < roads.Length; ri++)
                {
                    var road = roads[ri];
                    // A road needs two points to have a piece. Skipping it leaves ri counting, so
                    // later roadIndex values still fit the definition's array.
                    if (road?.points == null || road.points.Length < 2) continue;
                    var kind = (road.kind ?? "").ToLowerInvariant();
                    var id = (road.id ?? "").ToLowerInvariant();
                    // Either the kind or a piece of the id is enough to make a road a motorway;
                    // both were lowercased above for the ordinal search.
                    var motorway = kind.Contains("motorway", StringComparison.Ordinal) || kind.Contains("highway", StringComparison.Ordinal)
                        || id.Contains("a8_", StringComparison.Ordinal) || id.Contains("autostrad", StringComparison.Ordinal);
                    // Depends on the motorway result and then excludes by kind, by id and by
                    // width: a 5 m road fails the 5.2 m minimum even with an ordinary kind.
                    var transit = !motorway
                        && !kind.Contains("roundabout", StringComparison.Ordinal) && !kind.Contains("hill", StringComparison.Ordinal)
                        && !kind.Contains("access", StringComparison.Ordinal)
                        && !id.Contains("stella", StringComparison.Ordinal) && !id.Contains("dmv_", StringComparison.Ordinal)
                        && road.width >= 5.2f;
                    var tram = false;
                    foreach (var token in TramStreetTokens)
                        if (id.Contains(token, StringComparison.Ordinal)) { tram = true; break; }
                    var halfWidth = MathF.Max(0.5f, road.width / 2f);
                    var sidewalk = MathF.Max(0, road.sidewalk_width);
                    var grow = halfWidth + sidewalk;
                    // Distance covered along the road so far, the same measure in which the bridge
                    // spans are given.
                    var s0 = 0f;
                    for (var i = 1; i < road.points.Length; i++)
                    {
                        var a = road.points[i - 1];
                        var b = road.points[i];
                        var len = TownMath.Distance(a, b);
                        // Pieces under 5 mm have no dependable heading and are dropped; their
                        // length is not added to s0 either.
                        if (len < 0.005f) continue;
                        // With a width of 8 and a sidewalk of 2, grow is 6, so a piece from x 0 to
                        // x 100 gets bounds from -6 to 106.
                        var seg = new SegItem
                        {
                            roadIndex = ri, a = a, b = b, mid = (a + b) * 0.5f, len = len, heading = TownMath.Heading(a, b),
                            halfWidth = halfWidth, sidewalk = sidewalk, minY = MathF.Min(a.y, b.y), maxY = MathF.Max(a.y, b.y),
                            minX = MathF.Min(a.x, b.x) - grow, maxX = MathF.Max(a.x, b.x) + grow,
                            minZ = MathF.Min(a.z, b.z) - grow, maxZ = MathF.Max(a.z, b.z) + grow,
                            isMotorway = motorway, isBridge = IsBridgeSpan(road.id, s0, s0 + len), isTransitEligible = transit, isTramRoad = tram,
                        };
                        // Advanced before the bounds test, so a rejected piece still counts and
                        // later pieces keep their right place against the bridge spans.
                        s0 += len;
                        if (!Sane(seg.minX, seg.maxX, seg.minZ, seg.maxZ)) continue;
                        segments.Add(seg);
                        Grow(ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ, seg.minX, seg.maxX, seg.minZ, seg.maxZ);
                        Grow(ref rMinX, ref rMaxX, ref rMinZ, ref rMaxZ, seg.minX, seg.maxX, seg.minZ, seg.maxZ);
                    }
                }
                foreach (var j in town.junctions ?? [])
                {
                    if (j == null) continue;
                    // Only the bounds use this minimum, so a junction of radius 0 still covers
                    // some ground and can be found.
                    var r = MathF.Max(0.5f, j.radius);
                    var item = new JuncItem { center = j.center, radius = j.radius, minX = j.center.x - r, maxX = j.center.x + r, minZ = j.center.z - r, maxZ = j.center.z + r };
                    if (!Sane(item.minX, item.maxX, item.minZ, item.maxZ)) continue;
                    junctions.Add(item);
                    Grow(ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ, item.minX, item.maxX, item.minZ, item.maxZ);
                }
                foreach (var d in town.drivable_areas ?? [])
                    if (d != null) AddBox(drivableAreas, d.center, d.heading_degrees, d.size.x, d.size.z, true, ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ);
                foreach (var p in town.parking_spaces ?? [])
                    if (p != null) AddBox(parkingSpaces, p.center, p.heading_degrees, p.width, p.length, true, ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ);
                // Structures are filed without rotation: the heading is 0 and the bounds are
                // simply half of each size.
                foreach (var s in town.structures ?? [])
                    if (s != null) AddBox(structures, s.center, 0, s.size.x, s.size.z, false, ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ);
                if (town.obstacles != null)
                {
                    // The filter can be null, in which case no obstacle is excluded by it. It is
                    // asked only about obstacles with ".osm." in their id.
                    var filter = TownWorldView.MilanoOsmExclusionFilter.Create(town);
                    foreach (var o in town.obstacles)
                    {
                        if (o == null) continue;
                        var osm = o.id?.Contains(".osm.", StringComparison.OrdinalIgnoreCase) == true;
                        // The 2.2 m minimum serves the exclusion test alone; the record below
                        // keeps the obstacle's own size.
                        if (osm && filter != null
                            && filter.ShouldExclude(o.center.x, o.center.z, MathF.Max(2.2f, o.size.x), MathF.Max(2.2f, o.size.z), o.heading_degrees)) continue;
                        ComputeObbHalfExtentsXZ(o.size.x / 2, o.size.z / 2, o.heading_degrees, out var ex, out var ez);
                        var item = new ObsItem
                        {
                            center = o.center, heading = o.heading_degrees, w = o.size.x, l = o.size.z, isOsmBuilding = osm,
                            minX = o.center.x - ex, maxX = o.center.x + ex, minZ = o.center.z - ez, maxZ = o.center.z + ez,
                        };
                        if (!Sane(item.minX, item.maxX, item.minZ, item.maxZ)) continue;
                        obstacles.Add(item);
                        Grow(ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ, item.minX, item.maxX, item.minZ, item.maxZ);
                    }
                }
                foreach (var wb in town.water_bodies ?? [])
                {
                    if (wb == null) continue;
                    // The width fills in for a missing size on either side. A body with size 0 × 0
                    // and width 12 becomes a 12 × 12 box if it has no line.
                    var w = MathF.Max(wb.size.x, wb.width);
                    var l = MathF.Max(wb.width, wb.size.z);
                    var line = wb.points != null && wb.points.Length >= 2;
                    // A body with a line gets a box as well only when its own size exceeds 0.5 m
                    // both ways. The 12 m wide body with size 0 and a line is therefore stored as
                    // segments alone, not also as a square at its centre.
                    if (w > 0.1f && l > 0.1f && (!line || (wb.size.x > 0.5f && wb.size.z > 0.5f)))
                        AddBox(waterBoxes, wb.center, wb.heading_degrees, w, l, true, ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ);
                    if (!line) continue;
                    var hw = MathF.Max(2f, wb.width / 2f);
                    // Unlike roads, repeated points are not skipped; PointSegmentDistanceXZ treats
                    // such a piece as a single point.
                    for (var i = 1; i < wb.points!.Length; i++)
                    {
                        var a = wb.points[i - 1];
                        var b = wb.points[i];
                        var item = new WaterSegItem
                        {
                            a = a, b = b, halfWidth = hw,
                            minX = MathF.Min(a.x, b.x) - hw, maxX = MathF.Max(a.x, b.x) + hw, minZ = MathF.Min(a.z, b.z) - hw, maxZ = MathF.Max(a.z, b.z) + hw,
                        };
                        if (!Sane(item.minX, item.maxX, item.minZ, item.maxZ)) continue;
                        waterSegs.Add(item);
                        Grow(ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ, item.minX, item.maxX, item.minZ, item.maxZ);
                    }
                }
                foreach (var c in town.controls ?? [])
                {
                    // The kinds are matched exactly, letter case included; other controls are not
                    // indexed.
                    if (c == null || c.kind is not ("crosswalk" or "stop_line" or "yield_line")) continue;
                    var item = new CtrlItem { x = c.position.x, z = c.position.z, radius = MathF.Max(1.5f, c.width / 2f) };
                    if (!Sane(item.x - item.radius, item.x + item.radius, item.z - item.radius, item.z + item.radius)) continue;
                    controls.Add(item);
                    Grow(ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ, item.x - item.radius, item.x + item.radius, item.z - item.radius, item.z + item.radius);
                }
                foreach (var md in town.map_districts ?? [])
                {
                    if (md == null) continue;
                    // Lowercased first, so "Park" is accepted as well; districts of other kinds
                    // are left out.
                    var kind = (md.kind ?? "").ToLowerInvariant();
                    if (kind is "park" or "valley")
                        AddBox(parkDistricts, md.center, md.heading_degrees, md.size.x, md.size.z, true, ref wMinX, ref wMaxX, ref wMinZ, ref wMaxZ);
                }
            }
            // Nothing was filed, so a small extent round the origin replaces the inside-out start
            // values.
            if (wMinX > wMaxX) (wMinX, wMaxX, wMinZ, wMaxZ) = (-64, 64, -64, 64);
            (worldMinX, worldMaxX, worldMinZ, worldMaxZ) = (wMinX, wMaxX, wMinZ, wMaxZ);
            // Must follow the last change of the extent, because each grid takes its cell range
            // from it.
            BuildGrids();
            // The longer side decides: roads spread over 3000 × 500 m get a terrain grid, 2000 ×
            // 2000 m do not. The extent includes road widths and sidewalks.
            if (rMinX <= rMaxX && MathF.Max(rMaxX - rMinX, rMaxZ - rMinZ) >= TerrainSpan) BuildTerrain(rMinX, rMaxX, rMinZ, rMaxZ);
            else terrainGridAbsence = "road extent under 2400 m";
        }

        /// <summary>
        /// Adds one rectangle and widens the caller's extent by it. Without rotation the heading is
        /// stored but the bounds ignore it.
        /// </summary>
        static void AddBox(List<BoxItem> list, TownPoint center, float heading, float w, float l, bool rotated,
            ref float minX, ref float maxX, ref float minZ, ref float maxZ)
        {
            float ex, ez;
            if (rotated) ComputeObbHalfExtentsXZ(w / 2, l / 2, heading, out ex, out ez);
            else (ex, ez) = (w / 2, l / 2);
            var item = new BoxItem
            {
                center = center, heading = heading, w = w, l = l, y = center.y,
                minX = center.x - ex, maxX = center.x + ex, minZ = center.z - ez, maxZ = center.z + ez,
            };
            // Leaves before the extent is touched, so one far-off box cannot stretch the grids of
            // all the others.
            if (!Sane(item.minX, item.maxX, item.minZ, item.maxZ)) return;
            list.Add(item);
            if (item.minX < minX) minX = item.minX;
            if (item.maxX > maxX) maxX = item.maxX;
            if (item.minZ < minZ) minZ = item.minZ;
            if (item.maxZ > maxZ) maxZ = item.maxZ;
        }

        /// <summary>
        /// Files the items of each non-empty list under their list position and sizes the mark
        /// arrays to match. The grids share one extent, which already contains the filed bounds, so
        /// clamping to a dense grid loses no item.
        /// </summary>
        void BuildGrids()
        {
            CellBucketGrid NewGrid() => new(worldMinX, worldMaxX, worldMinZ, worldMaxZ);
            if (segments.Count > 0)
            {
                segGrid = NewGrid();
                seenSeg = new int[segments.Count];
                for (var i = 0; i < segments.Count; i++) { var s = segments[i]; segGrid.InsertAabb(s.minX, s.maxX, s.minZ, s.maxZ, i); }
            }
            if (junctions.Count > 0)
            {
                juncGrid = NewGrid();
                seenJunc = new int[junctions.Count];
                for (var i = 0; i < junctions.Count; i++) { var s = junctions[i]; juncGrid.InsertAabb(s.minX, s.maxX, s.minZ, s.maxZ, i); }
            }
            drivableGrid = BoxGrid(drivableAreas, ref seenDriv);
            parkingGrid = BoxGrid(parkingSpaces, ref seenPark);
            structureGrid = BoxGrid(structures, ref seenStruct);
            if (obstacles.Count > 0)
            {
                obsGrid = NewGrid();
                seenObs = new int[obstacles.Count];
                for (var i = 0; i < obstacles.Count; i++) { var s = obstacles[i]; obsGrid.InsertAabb(s.minX, s.maxX, s.minZ, s.maxZ, i); }
            }
            waterBoxGrid = BoxGrid(waterBoxes, ref seenWaterBox);
            if (waterSegs.Count > 0)
            {
                waterSegGrid = NewGrid();
                seenWaterSeg = new int[waterSegs.Count];
                for (var i = 0; i < waterSegs.Count; i++) { var s = waterSegs[i]; waterSegGrid.InsertAabb(s.minX, s.maxX, s.minZ, s.maxZ, i); }
            }
            if (controls.Count > 0)
            {
                ctrlGrid = NewGrid();
                for (var i = 0; i < controls.Count; i++) { var c = controls[i]; ctrlGrid.InsertAabb(c.x - c.radius, c.x + c.radius, c.z - c.radius, c.z + c.radius, i); }
            }
            parkGrid = BoxGrid(parkDistricts, ref seenParkDist);

            // For an empty list returns null and leaves the mark array as it was, with length 0.
            CellBucketGrid? BoxGrid(List<BoxItem> list, ref int[] seen)
            {
                if (list.Count == 0) return null;
                var g = NewGrid();
                seen = new int[list.Count];
                for (var i = 0; i < list.Count; i++) { var s = list[i]; g.InsertAabb(s.minX, s.maxX, s.minZ, s.maxZ, i); }
                return g;
            }
        }

        /// <summary>
        /// Averages road and junction heights per cell, spreads them outwards to cells without any,
        /// then smooths the spread cells. On an early return it records the reason and
        /// hasTerrainGrid stays false.
        /// </summary>
        void BuildTerrain(float rMinX, float rMaxX, float rMinZ, float rMaxZ)
        {
            // Four extra cells on each side carry the heights 256 m past the roads.
            var minGx = CellBucketGrid.Cell(rMinX) - 4;
            var maxGx = CellBucketGrid.Cell(rMaxX) + 4;
            var minGz = CellBucketGrid.Cell(rMinZ) - 4;
            var maxGz = CellBucketGrid.Cell(rMaxZ) + 4;
            // Computed as long so that the product is compared with the limit before it is cast to
            // int and allocated.
            long cols = (long)maxGx - minGx + 1, rows = (long)maxGz - minGz + 1;
            if (cols <= 0 || rows <= 0 || cols * rows > DenseCellLimit)
            {
                terrainGridAbsence = cols + " × " + rows + " cells, over the limit of " + DenseCellLimit;
                return;
            }
            var n = (int)(cols * rows);
            var c = (int)cols;
            var sum = new float[n];
            var weight = new float[n];
            // Row-major slot of a position, with cells outside the range clamped to its edge.
            int Index(float x, float z)
            {
                var gx = Math.Clamp(CellBucketGrid.Cell(x), minGx, maxGx);
                var gz = Math.Clamp(CellBucketGrid.Cell(z), minGz, maxGz);
                return (gz - minGz) * c + (gx - minGx);
            }
            foreach (var s in segments)
            {
                // A bridge's deck height is not ground height, so it must not enter the cell
                // averages.
                if (s.isBridge) continue;
                // Steps are at most 28 m, well under a cell, until the cap of 16 takes over beyond
                // 448 m. A 100 m piece gets 4 steps, hence 5 samples 25 m apart, both ends
                // included.
                var steps = Math.Clamp((int)MathF.Ceiling(s.len / 28f), 1, 16);
                for (var i = 0; i <= steps; i++)
                {
                    var t = i / (float)steps;
                    var k = Index(s.a.x + (s.b.x - s.a.x) * t, s.a.z + (s.b.z - s.a.z) * t);
                    sum[k] += s.a.y + (s.b.y - s.a.y) * t;
                    weight[k] += 1;
                }
            }
            foreach (var j in junctions)
            {
                var k = Index(j.center.x, j.center.z);
                // A junction counts as two road samples. Road samples of 100 and 102 with a
                // junction at 104 give (100 + 102 + 208) / 4 = 102.5.
                sum[k] += 2 * j.center.y;
                weight[k] += 2;
            }
            var heights = new float[n];
            var sampled = new bool[n];
            var reached = new bool[n];
            // A cell is marked as reached when it is queued, so it enters at most once and n slots
            // are enough.
            var queue = new int[n];
            int head = 0, tail = 0;
            for (var k = 0; k < n; k++)
            {
                if (weight[k] <= 0) continue;
                heights[k] = sum[k] / weight[k];
                sampled[k] = reached[k] = true;
                queue[tail++] = k;
            }
            // Neither a road piece off a bridge nor a junction gave a height, so there is nothing
            // to spread.
            if (tail == 0)
            {
                terrainGridAbsence = "no road piece off a bridge";
                return;
            }
            // Breadth-first from all sampled cells at once: each remaining cell takes the height
            // of a sampled cell the fewest steps away, and queue order settles ties. The grid is
            // connected, so no cell is left without a height.
            while (head < tail)
            {
                var k = queue[head++];
                var gx = k % c;
                var gz = k / c;
                // The edge tests matter because k - 1 and k + 1 would otherwise run into the
                // neighbouring row.
                Reach(gx > 0, k - 1);
                Reach(gx < c - 1, k + 1);
                Reach(gz > 0, k - c);
                Reach(gz < rows - 1, k + c);
                void Reach(bool exists, int m)
                {
                    if (!exists || reached[m]) return;
                    heights[m] = heights[k];
                    reached[m] = true;
                    queue[tail++] = m;
                }
            }
            var copy = new float[n];
            for (var pass = 0; pass < 2; pass++)
            {
                // Each pass reads from a copy, so the result does not depend on the order in which
                // the cells are visited.
                Array.Copy(heights, copy, n);
                // The outermost cells lack a neighbour and keep their spread height.
                for (var gz = 1; gz < rows - 1; gz++)
                    for (var gx = 1; gx < c - 1; gx++)
                    {
                        var k = gz * c + gx;
                        // Cells with samples of their own keep them, so smoothing never moves the
                        // ground away from the roads.
                        if (sampled[k]) continue;
                        // The cell weighs 4 and its four neighbours 1 each, 8 in all. A cell at
                        // 100 with neighbours 100, 100, 100 and 108 becomes 101.
                        heights[k] = (4 * copy[k] + copy[k - 1] + copy[k + 1] + copy[k - c] + copy[k + c]) * 0.125f;
                    }
            }
            (tMinGx, tMaxGx, tMinGz, tMaxGz, tCols) = (minGx, maxGx, minGz, maxGz, c);
            terrainHeights = heights;
            // Set last, once the range and the heights it vouches for are in place.
            hasTerrainGrid = true;
        }

        public int SegmentCount => segments.Count;

        /// <summary>
        /// Returns a copy of the record, so changing the result does not change the index.
        /// </summary>
        public SegItem GetSegment(int idx) => segments[idx];

        /// <summary>Whether the road has a bridge span overlapping [s0, s1] (either order), with 0.5 m of slack.</summary>
        public bool IsBridgeSpan(string? roadId, float s0, float s1)
        {
            if (string.IsNullOrEmpty(roadId) || bridgesByRoad.Count == 0 || !bridgesByRoad.TryGetValue(roadId, out var spans)) return false;
            var lo = MathF.Min(s0, s1);
            var hi = MathF.Max(s0, s1);
            // For a span of 80 to 120, a piece from 50 to 79.8 counts, since 80 < 79.8 + 0.5,
            // while one from 50 to 79 does not, since 80 is above 79.5.
            foreach (var (start, end) in spans)
                if (MathF.Max(lo, start) < MathF.Min(hi, end) + 0.5f) return true;
            return false;
        }

        /// <summary>A fresh visit mark; on the rare overflow every mark array is zeroed first, so marks never collide.</summary>
        public int NextStamp()
        {
            if (queryStamp == int.MaxValue)
            {
                Array.Clear(seenSeg); Array.Clear(seenJunc); Array.Clear(seenDriv); Array.Clear(seenPark); Array.Clear(seenStruct);
                Array.Clear(seenObs); Array.Clear(seenWaterBox); Array.Clear(seenWaterSeg); Array.Clear(seenParkDist);
                queryStamp = 0;
            }
            return ++queryStamp;
        }
    }

    public sealed partial class RoadSpatialIndex
    {
        /// <summary>
        /// Item indices per 64 m cell: a dense row-major array, or a map for a world too large for one. An item
        /// whose bounds cover more than <see cref="MaxCellsPerItem"/> cells (or are not finite) is kept off the
        /// cells in <see cref="wide"/>, which every walk of <see cref="Cells"/> yields once after the cells: filing
        /// a box of kilometres in each cell it touches would cost memory per square metre of outside input.
        /// </summary>
        public sealed class CellBucketGrid
        {
            const int DenseCellLimit = 262_144;
            /// <summary>
            /// Equal to 64 × 64 cells, a square of about 4 km.
            /// </summary>
            public const int MaxCellsPerItem = 4096;
            /// <summary>
            /// Inclusive cell range; cols is also the row length of the dense array.
            /// </summary>
            public readonly int minGx, maxGx, minGz, maxGz, cols;
            /// <summary>
            /// Exactly one of dense and sparse is set, by the constructor, and the other methods
            /// choose their path by testing dense.
            /// </summary>
            public readonly List<int>?[]? dense;
            public readonly Dictionary<long, List<int>>? sparse;
            public readonly List<int> wide = [];

            /// <summary>
            /// Adds one cell of margin on each side of the extent; an inside-out axis gets the five
            /// cells from -2 to 2 instead.
            /// </summary>
            public CellBucketGrid(float worldMinX, float worldMaxX, float worldMinZ, float worldMaxZ)
            {
                if (worldMinX > worldMaxX) (minGx, maxGx) = (-2, 2);
                else (minGx, maxGx) = (Cell(worldMinX) - 1, Cell(worldMaxX) + 1);
                if (worldMinZ > worldMaxZ) (minGz, maxGz) = (-2, 2);
                else (minGz, maxGz) = (Cell(worldMinZ) - 1, Cell(worldMaxZ) + 1);
                long c = (long)maxGx - minGx + 1, r = (long)maxGz - minGz + 1;
                cols = (int)Math.Clamp(c, 0, int.MaxValue);
                if (c > 0 && r > 0 && c * r <= DenseCellLimit) dense = new List<int>?[c * r];
                else sparse = new Dictionary<long, List<int>>(512, TownGridCells.KeyComparer);
            }

            public int Rows => maxGz - minGz + 1;

            /// <summary>Cells in use: created lists in the dense array, keys in the map.</summary>
            public int UsedCellCount => dense != null ? dense.Count(l => l != null) : sparse!.Count;

            public static int Cell(float v) => TownGridCells.CellOf(v, RoadSpatialIndex.CellSize);

            /// <summary>
            /// The walk takes keys apart again, gx from the high 32 bits and gz from the low 32, so
            /// the packing must keep that layout.
            /// </summary>
            public static long Key(int gx, int gz) => TownGridCells.PackCell(gx, gz);

            /// <summary>
            /// Files the item in each cell its bounds touch, both ends included, so a later walk
            /// can meet it several times.
            /// </summary>
            public void InsertAabb(float aMinX, float aMaxX, float aMinZ, float aMaxZ, int itemIndex)
            {
                int x0 = Cell(aMinX), x1 = Cell(aMaxX), z0 = Cell(aMinZ), z1 = Cell(aMaxZ);
                if (!float.IsFinite(aMinX) || !float.IsFinite(aMaxX) || !float.IsFinite(aMinZ) || !float.IsFinite(aMaxZ)
                    || TownGridCells.CellCount(x0, x1, z0, z1) > MaxCellsPerItem)
                {
                    wide.Add(itemIndex);
                    return;
                }
                if (dense != null)
                {
                    // Bounds wholly outside the grid leave an empty range here, and the item is
                    // then filed nowhere.
                    x0 = Math.Max(x0, minGx); x1 = Math.Min(x1, maxGx); z0 = Math.Max(z0, minGz); z1 = Math.Min(z1, maxGz);
                    for (var gz = z0; gz <= z1; gz++)
                        for (var gx = x0; gx <= x1; gx++)
                        {
                            var k = (gz - minGz) * cols + (gx - minGx);
                            (dense[k] ??= new List<int>(6)).Add(itemIndex);
                        }
                    return;
                }
                // The map has no fixed range, so nothing is clamped.
                for (var gz = z0; gz <= z1; gz++)
                    for (var gx = x0; gx <= x1; gx++)
                    {
                        var key = Key(gx, gz);
                        if (!sparse!.TryGetValue(key, out var list)) sparse[key] = list = new List<int>(6);
                        list.Add(itemIndex);
                    }
            }

            /// <summary>The cells of a query box; false when a dense grid does not reach it (the range is then clamped into the grid).</summary>
            public bool GetQueryRange(float qMinX, float qMaxX, float qMinZ, float qMaxZ, out int x0, out int x1, out int z0, out int z1)
            {
                x0 = Cell(qMinX); x1 = Cell(qMaxX); z0 = Cell(qMinZ); z1 = Cell(qMaxZ);
                // True means the range is ready to walk: clamped for a dense grid, unchanged for a
                // sparse one. On false it is left as computed, and a caller that stops there does
                // not see the wide items.
                return ClampRange(ref x0, ref x1, ref z0, ref z1);
            }

            internal bool ClampRange(ref int x0, ref int x1, ref int z0, ref int z1)
            {
                if (dense == null) return true;
                if (x1 < minGx || x0 > maxGx || z1 < minGz || z0 > maxGz) return false;
                x0 = Math.Max(x0, minGx); x1 = Math.Min(x1, maxGx); z0 = Math.Max(z0, minGz); z1 = Math.Min(z1, maxGz);
                return true;
            }

            public List<int>? GetCell(int gx, int gz)
            {
                if (dense != null)
                {
                    // Without this test an outside gx could compute a valid slot of another row.
                    // Null means an empty cell as well as one off the grid.
                    if (gx < minGx || gx > maxGx || gz < minGz || gz > maxGz) return null;
                    return dense[(gz - minGz) * cols + (gx - minGx)];
                }
                return sparse!.TryGetValue(Key(gx, gz), out var list) ? list : null;
            }

            /// <summary>The non-empty cells of a range (of a sparse map, only the keys inside it when they are fewer), then the wide items.</summary>
            public CellWalk Cells(int x0, int x1, int z0, int z1) => new(this, x0, x1, z0, z1);

            /// <summary>
            /// A struct enumerator that foreach can use without allocating. It yields whole cell
            /// lists and does not filter repeats or test exact bounds.
            /// </summary>
            public struct CellWalk
            {
                readonly CellBucketGrid grid;
                readonly int x0, x1, z0, z1;
                readonly bool byKeys;
                Dictionary<long, List<int>>.Enumerator keys;
                /// <summary>
                /// Held as long, so stepping one before x0 or one past x1 cannot overflow at the
                /// ends of the int range.
                /// </summary>
                long gx, gz;
                bool rangeDone, wideDone;

                internal CellWalk(CellBucketGrid grid, int x0, int x1, int z0, int z1)
                {
                    this.grid = grid;
                    (this.x0, this.x1, this.z0, this.z1) = (x0, x1, z0, z1);
                    // One before the first column, because MoveNext increments before it reads.
                    gx = (long)x0 - 1;
                    gz = z0;
                    var span = TownGridCells.CellCount(x0, x1, z0, z1);
                    rangeDone = span == 0;
                    // Walks whichever is shorter: a range of 100 × 100 cells over a map with 300
                    // used cells checks the 300 keys, not 10,000 cells. Cells then come in the
                    // map's order, not row by row.
                    byKeys = grid.sparse != null && span > grid.sparse.Count;
                    // A dictionary enumerator fails once a key is added, so nothing may be
                    // inserted into the grid during such a walk.
                    keys = byKeys ? grid.sparse!.GetEnumerator() : default;
                    wideDone = grid.wide.Count == 0;
                    Current = null!;
                }

                /// <summary>
                /// Hands out a copy, so a foreach does not advance the walk it was started from.
                /// </summary>
                public readonly CellWalk GetEnumerator() => this;

                /// <summary>
                /// The grid's own list, not a copy; changing it would change the index.
                /// </summary>
                public List<int> Current { get; private set; }

                public bool MoveNext()
                {
                    if (byKeys && !rangeDone)
                    {
                        while (keys.MoveNext())
                        {
                            var key = keys.Current.Key;
                            // The cast through uint drops the high half and restores the sign, so
                            // low bits FFFFFFFE give a gz of -2.
                            int kx = (int)(key >> 32), kz = (int)(uint)key;
                            if (kx < x0 || kx > x1 || kz < z0 || kz > z1) continue;
                            Current = keys.Current.Value;
                            return true;
                        }
                    }
                    else
                    {
                        while (!rangeDone)
                        {
                            // Goes along x first, then z: for x 2 to 3 and z 5 to 6 the order is
                            // (2, 5), (3, 5), (2, 6), (3, 6).
                            if (++gx > x1)
                            {
                                gx = x0;
                                if (++gz > z1)
                                {
                                    rangeDone = true;
                                    break;
                                }
                            }
                            var cell = grid.GetCell((int)gx, (int)gz);
                            if (cell == null) continue;
                            Current = cell;
                            return true;
                        }
                    }
                    // Reached when the cells run out, or at once for an empty range. The wide list
                    // comes without a position test, so the caller must check those items' bounds
                    // itself.
                    if (wideDone) return false;
                    wideDone = true;
                    Current = grid.wide;
                    return true;
                }
            }
        }
    }
}
