using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>
    /// The district's roads, junctions and drivable rectangles bucketed in 64 m cells, answering the placement
    /// questions of the build (drivable here, how far from the kerb, does this footprint intrude, which way the
    /// road runs) and carrying the ground-height model. Built once from the definition; only the query stamps
    /// change afterwards.
    /// </summary>
    public sealed partial class RoadSpatialIndex
    {
        public const float CellSize = Cells.CellSize, InvCellSize = Cells.InvCellSize;
        public const float TerrainCellSize = Cells.TerrainCellSize, InvTerrainCellSize = Cells.InvTerrainCellSize;
        public const float DrivableSeamTol = 0.12f;

        /// <summary>One straight piece of a road centreline.</summary>
        public struct Segment
        {
            public Vector2 a, b;
            public float ay, by;
            public Vector2 dir;
            public float length;
            /// <summary>Carriageway half-width for clearances: never under 2.7 m.</summary>
            public float halfWidth;
            /// <summary>The road's true half-width, for drivability.</summary>
            public float rawHalfWidth;
            public float sidewalkWidth;
            public float minX, maxX, minZ, maxZ;
            public int roadIndex;
            public bool isTram, isBridge;
        }

        public struct JunctionDisc
        {
            public Vector2 center;
            public float y;
            /// <summary>Radius for clearances: never under 5.2 m.</summary>
            public float radius;
            /// <summary>The junction's true radius, for drivability.</summary>
            public float rawRadius;
            /// <summary>A roundabout's island; 0 without one.</summary>
            public float innerRadius;
        }

        public struct OrientedRect
        {
            public Vector2 center;
            public float y;
            public Vector2 right, forward;
            /// <summary>Half extents for proximity sampling; −1 when the rectangle takes no part in it.</summary>
            public float halfX, halfZ;
            public float rawHalfX, rawHalfZ;
            public float overlapW, overlapL;
            public float headingDeg;
            public float seamTol;
            public float minX, maxX, minZ, maxZ;
            public bool checkInClearOfRoads;
        }

        public sealed class CellBucket
        {
            public readonly List<int> segs = new(8);
            public readonly List<int> juncs = new(2);
            public readonly List<int> rects = new(2);
        }

        public readonly List<Segment> segments = new(2048);
        public readonly List<JunctionDisc> junctions = new(256);
        public readonly List<OrientedRect> rects = new(256);
        public readonly Dictionary<long, CellBucket> grid = new(512, CellKeyComparer.Instance);
        public readonly Dictionary<string, List<(float start, float end)>> bridgeSpansByRoadId = new(StringComparer.OrdinalIgnoreCase);
        internal int[] segVisited = [], juncVisited = [], rectVisited = [];
        // Internal so tests can bring the counter to its wrap.
        internal int queryStamp = 1;

        // The occupied cell range; walks are clipped to it, so huge or non-finite reaches cannot spin over empty cells.
        int minCellX = int.MaxValue, maxCellX = int.MinValue, minCellZ = int.MaxValue, maxCellZ = int.MinValue;
        readonly bool built;

        public RoadSpatialIndex(TownDefinition? town)
        {
            if (town == null)
            {
                built = true;
                return;
            }

            foreach (var bridge in town.bridges ?? [])
            {
                if (bridge == null || string.IsNullOrEmpty(bridge.road_id)) continue;
                if (!bridgeSpansByRoadId.TryGetValue(bridge.road_id, out var spans))
                    bridgeSpansByRoadId[bridge.road_id] = spans = new List<(float, float)>(2);
                spans.Add((MathF.Min(bridge.start_m, bridge.end_m), MathF.Max(bridge.start_m, bridge.end_m)));
            }

            var stats = TerrainStats.Empty;
            var roads = town.roads ?? [];
            for (var i = 0; i < roads.Length; i++)
            {
                var road = roads[i];
                if (road?.points == null || road.points.Length < 2) continue;
                AddRoad(road, i, ref stats);
            }

            foreach (var j in town.junctions ?? [])
            {
                if (j == null) continue;
                GatherJunction(j, ref stats);
                var disc = new JunctionDisc
                {
                    center = new Vector2(j.center.x, j.center.z),
                    y = j.center.y,
                    radius = MathF.Max(j.radius, 5.2f),
                    rawRadius = MathF.Max(j.radius, 0.5f),
                    innerRadius = MathF.Max(j.inner_radius, 0f),
                };
                var reach = disc.radius + 1f;
                var index = junctions.Count;
                junctions.Add(disc);
                ListInCells(disc.center.X - reach, disc.center.X + reach, disc.center.Y - reach, disc.center.Y + reach, index, CellList.Junctions);
            }

            foreach (var area in town.drivable_areas ?? [])
            {
                if (area == null) continue;
                float hx = area.size.x * 0.5f, hz = area.size.z * 0.5f;
                AddRect(area.center, hx, hz, hx, hz, MathF.Max(area.size.x, 1f), MathF.Max(area.size.z, 1f), area.heading_degrees,
                    DrivableSeamTol, true, true);
            }

            foreach (var space in town.parking_spaces ?? [])
            {
                if (space == null) continue;
                AddRect(space.center, MathF.Max(space.width * 0.5f, 1.2f), MathF.Max(space.length * 0.5f, 2.2f), space.width * 0.5f,
                    space.length * 0.5f, MathF.Max(space.width, 2.2f), MathF.Max(space.length, 4.2f), space.heading_degrees, DrivableSeamTol,
                    true, true);
            }

            // A garage is drivable ground but neither limits proximity nor blocks footprints.
            foreach (var s in town.structures ?? [])
            {
                if (s == null || string.IsNullOrEmpty(s.kind) || !s.kind.Contains("garage", StringComparison.OrdinalIgnoreCase)) continue;
                float hx = s.size.x * 0.5f, hz = s.size.z * 0.5f;
                AddRect(s.center, hx, hz, hx, hz, MathF.Max(s.size.x, 1f), MathF.Max(s.size.z, 1f), 0f, 0f, false, false);
            }

            FinishTerrain(in stats);
            segVisited = new int[segments.Count];
            juncVisited = new int[junctions.Count];
            rectVisited = new int[rects.Count];
            built = true;
        }

        void AddRoad(TownRoad road, int roadIndex, ref TerrainStats stats)
        {
            var rawHalfWidth = MathF.Max(road.width * 0.5f, 0.5f);
            var halfWidth = MathF.Max(rawHalfWidth, 2.7f);
            var sidewalkWidth = MathF.Max(road.sidewalk_width, 0f);
            var pad = sidewalkWidth + halfWidth + 1f;
            var kind = (road.kind ?? "").ToLowerInvariant();
            var id = road.id ?? "";
            var isTram = kind.Contains("tram", StringComparison.Ordinal) || MatchesAny(id.ToLowerInvariant(), TramCorridorKeywords);
            var bridgeRoad = IsBridgeKind(road.kind);
            List<(float start, float end)>? spans = null;
            if (id.Length > 0) bridgeSpansByRoadId.TryGetValue(id, out spans);

            var arc = 0f;
            var lastAnchorArc = -999f;
            var points = road.points;
            for (var j = 1; j < points.Length; j++)
            {
                TownPoint pa = points[j - 1], pb = points[j];
                var a = new Vector2(pa.x, pa.z);
                var b = new Vector2(pb.x, pb.z);
                var length = Vector2.Distance(a, b);
                // A doubled point makes no piece and does not move the distance along the road.
                if (!(length >= 0.05f)) continue;

                var isBridge = bridgeRoad;
                if (!isBridge && spans != null)
                {
                    foreach (var (s, e) in spans)
                        if (arc + length >= s - 2f && arc <= e + 2f)
                        {
                            isBridge = true;
                            break;
                        }
                }
                if (!isBridge) GatherRoadPiece(a, b, pa.y, pb.y, arc, ref lastAnchorArc, ref stats);

                var seg = new Segment
                {
                    a = a,
                    b = b,
                    ay = pa.y,
                    by = pb.y,
                    dir = (b - a) / length,
                    length = length,
                    halfWidth = halfWidth,
                    rawHalfWidth = rawHalfWidth,
                    sidewalkWidth = sidewalkWidth,
                    minX = MathF.Min(a.X, b.X) - pad,
                    maxX = MathF.Max(a.X, b.X) + pad,
                    minZ = MathF.Min(a.Y, b.Y) - pad,
                    maxZ = MathF.Max(a.Y, b.Y) + pad,
                    roadIndex = roadIndex,
                    isTram = isTram,
                    isBridge = isBridge,
                };
                var index = segments.Count;
                segments.Add(seg);
                ListInCells(seg.minX, seg.maxX, seg.minZ, seg.maxZ, index, CellList.Segments);
                arc += length;
            }
        }

        /// <summary>Adds one oriented rectangle; one with no extent beyond 5 cm on either axis adds nothing.</summary>
        public void AddRect(TownPoint c, float proxHx, float proxHz, float rawHx, float rawHz, float overlapW, float overlapL,
            float headingDeg, float seamTol, bool checkInClearOfRoads, bool includeProximity)
        {
            var ex = MathF.Max(MathF.Max(overlapW * 0.5f, rawHx), proxHx);
            if (!(ex > 0.05f)) return;
            var ez = MathF.Max(MathF.Max(overlapL * 0.5f, rawHz), proxHz);
            if (!(ez > 0.05f)) return;

            var (right, forward) = Axes(headingDeg);
            float cos = MathF.Abs(right.X), sin = MathF.Abs(forward.X);
            var bx = ex * cos + ez * sin + 1f;
            var bz = ex * sin + ez * cos + 1f;
            var rect = new OrientedRect
            {
                center = new Vector2(c.x, c.z),
                y = c.y,
                right = right,
                forward = forward,
                halfX = includeProximity ? proxHx : -1f,
                halfZ = includeProximity ? proxHz : -1f,
                rawHalfX = rawHx,
                rawHalfZ = rawHz,
                overlapW = overlapW,
                overlapL = overlapL,
                headingDeg = headingDeg,
                seamTol = seamTol,
                minX = c.x - bx,
                maxX = c.x + bx,
                minZ = c.z - bz,
                maxZ = c.z + bz,
                checkInClearOfRoads = checkInClearOfRoads,
            };
            var index = rects.Count;
            rects.Add(rect);
            ListInCells(rect.minX, rect.maxX, rect.minZ, rect.maxZ, index, CellList.Rects);
            // A rectangle added after construction still needs its visited slot, or the next stamped query would overrun.
            if (built && rectVisited.Length < rects.Count) Array.Resize(ref rectVisited, rects.Count);
        }

        /// <summary>Whether a distance along a road lies on one of its bridges (or the whole road is one).</summary>
        public bool IsOnBridgeSpan(TownRoad? road, float arcM, float padM)
        {
            if (road == null) return false;
            if (IsBridgeKind(road.kind)) return true;
            if (string.IsNullOrEmpty(road.id) || !bridgeSpansByRoadId.TryGetValue(road.id, out var spans)) return false;
            foreach (var (s, e) in spans)
                if (s - padM <= arcM && arcM <= e + padM) return true;
            return false;
        }

        // Case-insensitive in place: the bridge test is also a query, and lower-casing the kind would allocate.
        static bool IsBridgeKind(string? kind) =>
            kind != null && (kind.Contains("bridge", StringComparison.OrdinalIgnoreCase)
                || kind.Contains("overpass", StringComparison.OrdinalIgnoreCase) || kind.Contains("viaduct", StringComparison.OrdinalIgnoreCase));

        /// <summary>
        /// The stamp of one query. At the wrap every visited slot is cleared and counting restarts at 1, so a slot
        /// left from before the wrap can never match a new stamp.
        /// </summary>
        internal int NextStamp()
        {
            if (queryStamp >= Cells.StampWrapAt)
            {
                Array.Clear(segVisited);
                Array.Clear(juncVisited);
                Array.Clear(rectVisited);
                queryStamp = 1;
                return queryStamp;
            }
            return ++queryStamp;
        }

        static (Vector2 right, Vector2 forward) Axes(float headingDeg)
        {
            var (sin, cos) = MathF.SinCos(headingDeg * (MathF.PI / 180f));
            return (new Vector2(cos, -sin), new Vector2(sin, cos));
        }

        enum CellList { Segments, Junctions, Rects }

        void ListInCells(float minX, float maxX, float minZ, float maxZ, int index, CellList list)
        {
            // Non-finite bounds would list the entry in billions of cells; such an entry is not filed at all.
            if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ)) return;
            int x0 = Cells.ToCell(minX), x1 = Cells.ToCell(maxX), z0 = Cells.ToCell(minZ), z1 = Cells.ToCell(maxZ);
            // Long counters: a cell at the end of the int range must not wrap the loop around.
            for (long cx = x0; cx <= x1; cx++)
            for (long cz = z0; cz <= z1; cz++)
            {
                var key = Cells.Key((int)cx, (int)cz);
                if (!grid.TryGetValue(key, out var bucket)) grid[key] = bucket = new CellBucket();
                (list switch { CellList.Segments => bucket.segs, CellList.Junctions => bucket.juncs, _ => bucket.rects }).Add(index);
            }
            minCellX = Math.Min(minCellX, x0);
            maxCellX = Math.Max(maxCellX, x1);
            minCellZ = Math.Min(minCellZ, z0);
            maxCellZ = Math.Max(maxCellZ, z1);
        }

        /// <summary>The cells of a search square, clipped to the occupied range; false when they hold nothing.</summary>
        bool CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
        {
            x0 = Math.Max(Cells.ToCell(minX), minCellX);
            x1 = Math.Min(Cells.ToCell(maxX), maxCellX);
            z0 = Math.Max(Cells.ToCell(minZ), minCellZ);
            z1 = Math.Min(Cells.ToCell(maxZ), maxCellZ);
            return x0 <= x1 && z0 <= z1;
        }

        bool CellRange(float x, float z, float reach, out int x0, out int x1, out int z0, out int z1) =>
            CellRange(x - reach, x + reach, z - reach, z + reach, out x0, out x1, out z0, out z1);

        static float DistanceToSegment(in Segment s, Vector2 p, out float t)
        {
            t = Math.Clamp(Vector2.Dot(p - s.a, s.dir), 0f, s.length);
            return Vector2.Distance(p, s.a + s.dir * t);
        }

        static float DistanceSqToSegment(in Segment s, Vector2 p)
        {
            var t = Math.Clamp(Vector2.Dot(p - s.a, s.dir), 0f, s.length);
            return Vector2.DistanceSquared(p, s.a + s.dir * t);
        }

        /// <summary>
        /// Cell keys put the column in the high word, so the default long hash (high XOR low) sends every
        /// diagonal cell to one bucket; this mixes the two words first.
        /// </summary>
        sealed class CellKeyComparer : IEqualityComparer<long>
        {
            public static readonly CellKeyComparer Instance = new();
            public bool Equals(long a, long b) => a == b;
            public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
        }
    }
}
