using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The placement grids that keep the scene's generated objects apart from the world's obstacles and controls and
// from each other: obstacles, claimed footprints, traffic controls and plain points, each bucketed by 64 m cell.
// Queries allocate nothing; they run many thousands of times while the district is built.
public sealed partial class TownMilanoMunicipio1View
{
    /// <summary>
    /// An entry whose bounds would fill more cells than this (or are not finite) is kept off the cells and met by
    /// every query instead: filing a box of kilometres from outside input in each cell would cost memory per square
    /// metre, and an infinite bound would never end the walk.
    /// </summary>
    internal const int MaxCellsPerGridEntry = 4096;

    /// <summary>The axis-aligned half extents of a box of half extents (hw, hl) turned to <paramref name="headingDeg"/>.</summary>
    static void BoxHalfExtents(float hw, float hl, float headingDeg, out float ex, out float ez)
    {
        float h = headingDeg * (MathF.PI / 180f);
        float c = MathF.Abs(MathF.Cos(h)), s = MathF.Abs(MathF.Sin(h));
        ex = hw * c + hl * s;
        ez = hw * s + hl * c;
    }

    static bool BoundsOverlap(float aMinX, float aMaxX, float aMinZ, float aMaxZ, float bMinX, float bMaxX, float bMinZ, float bMaxZ) =>
        aMinX <= bMaxX && aMaxX >= bMinX && aMinZ <= bMaxZ && aMaxZ >= bMinZ;

    /// <summary>Lists <paramref name="index"/> in every cell of the bounds, or in <paramref name="wide"/> when they are too large.</summary>
    static void FileInCells(Dictionary<long, List<int>> grid, List<int> wide, int index, int newListCapacity,
        float minX, float maxX, float minZ, float maxZ)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ))
        {
            wide.Add(index);
            return;
        }
        int x0 = Cells.ToCell(minX), x1 = Cells.ToCell(maxX), z0 = Cells.ToCell(minZ), z1 = Cells.ToCell(maxZ);
        if (TownGridCells.CellCount(x0, x1, z0, z1) > MaxCellsPerGridEntry)
        {
            wide.Add(index);
            return;
        }
        for (long ix = x0; ix <= x1; ix++)
            for (long iz = z0; iz <= z1; iz++)
            {
                long key = Cells.Key((int)ix, (int)iz);
                if (!grid.TryGetValue(key, out List<int>? list))
                    grid[key] = list = new List<int>(newListCapacity);
                list.Add(index);
            }
    }

    /// <summary>
    /// The existing cells of a query's bounds, x outer and z inner. A query wider than the map has cells scans the
    /// map instead, so its cost never exceeds the grid's own size however large (or infinite) its bounds.
    /// </summary>
    internal struct CellWalk
    {
        readonly Dictionary<long, List<int>> grid;
        readonly int x0, x1, z0, z1;
        readonly bool scanMap;
        long ix, iz;
        Dictionary<long, List<int>>.Enumerator all;

        public CellWalk(Dictionary<long, List<int>> grid, float minX, float maxX, float minZ, float maxZ)
        {
            this.grid = grid;
            x0 = Cells.ToCell(minX);
            x1 = Cells.ToCell(maxX);
            z0 = Cells.ToCell(minZ);
            z1 = Cells.ToCell(maxZ);
            scanMap = TownGridCells.CellCount(x0, x1, z0, z1) > grid.Count;
            ix = x0;
            iz = z0;
            all = grid.GetEnumerator();
        }

        public bool Next([NotNullWhen(true)] out List<int>? list)
        {
            if (scanMap)
            {
                while (all.MoveNext())
                {
                    long key = all.Current.Key;
                    int cx = (int)(key >> 32), cz = unchecked((int)key);
                    if (cx >= x0 && cx <= x1 && cz >= z0 && cz <= z1)
                    {
                        list = all.Current.Value;
                        return true;
                    }
                }
                list = null;
                return false;
            }
            while (ix <= x1)
            {
                while (iz <= z1)
                {
                    long key = Cells.Key((int)ix, (int)iz);
                    iz++;
                    if (grid.TryGetValue(key, out list))
                        return true;
                }
                ix++;
                iz = z0;
            }
            list = null;
            return false;
        }
    }

    /// <summary>The world's solid obstacles (buildings, walls, trees and the like) as oriented boxes.</summary>
    public sealed partial class ObstacleSpatialGrid
    {
        public struct ObsEntry
        {
            /// <summary>The obstacle's x and z; y is kept at 0.</summary>
            public TownPoint center;

            /// <summary>Full extents across and along the heading, at least 0.2 m each.</summary>
            public float width, length, headingDeg;

            /// <summary>The bounds of the bare box.</summary>
            public float minX, maxX, minZ, maxZ;

            /// <summary>A landmark's own base (an authored ".obs." box that is not an OSM block): the landmark placed on it may leave it out.</summary>
            public bool isHeroObs;
        }

        public readonly List<ObsEntry> entries = new(2048);
        public readonly Dictionary<long, List<int>> grid = new(512, TownGridCells.KeyComparer);
        readonly List<int> wide = [];
        internal int[] visited;

        /// <summary>The last stamp taken; tests set it near the wrap.</summary>
        internal int queryStamp = 1;

        public int Count => entries.Count;

        public ObstacleSpatialGrid(TownDefinition? town)
        {
            if (town != null)
                foreach (TownObstacle? o in TownMath.Obstacles(town))
                {
                    if (o == null) continue;
                    string id = o.id ?? "";
                    var e = new ObsEntry
                    {
                        center = new TownPoint(o.center.x, 0f, o.center.z),
                        width = MathF.Max(o.size.x, 0.2f),
                        length = MathF.Max(o.size.z, 0.2f),
                        headingDeg = o.heading_degrees,
                        isHeroObs = id.Contains(".obs.", StringComparison.OrdinalIgnoreCase)
                            && !id.Contains(".osm.", StringComparison.OrdinalIgnoreCase),
                    };
                    BoxHalfExtents(e.width * 0.5f, e.length * 0.5f, e.headingDeg, out float ex, out float ez);
                    e.minX = e.center.x - ex;
                    e.maxX = e.center.x + ex;
                    e.minZ = e.center.z - ez;
                    e.maxZ = e.center.z + ez;
                    int index = entries.Count;
                    entries.Add(e);
                    FileInCells(grid, wide, index, 8, e.minX, e.maxX, e.minZ, e.maxZ);
                }
            visited = new int[entries.Count];
        }

        /// <summary>
        /// Whether the candidate box, grown on each side by half of <paramref name="extraMargin"/> (a total across
        /// both sides; negative counts as 0), overlaps an obstacle. Hero obstacles count only when included.
        /// </summary>
        public bool OverlapsAny(float cx, float cz, float halfW, float halfL, float headingDeg, float extraMargin, bool includeHeroObs)
        {
            if (entries.Count == 0) return false;
            int stamp = Cells.NextStamp(ref queryStamp, visited);
            float e = MathF.Max(extraMargin, 0f) * 0.5f;
            float hw = halfW + e, hl = halfL + e;
            BoxHalfExtents(hw, hl, headingDeg, out float ex, out float ez);
            float minX = cx - ex, maxX = cx + ex, minZ = cz - ez, maxZ = cz + ez;
            var candidate = new TownPoint(cx, 0f, cz);
            var walk = new CellWalk(grid, minX, maxX, minZ, maxZ);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                    if (Hits(list[k], stamp, candidate, hw, hl, headingDeg, includeHeroObs, minX, maxX, minZ, maxZ)) return true;
            for (int k = 0; k < wide.Count; k++)
                if (Hits(wide[k], stamp, candidate, hw, hl, headingDeg, includeHeroObs, minX, maxX, minZ, maxZ)) return true;
            return false;
        }

        bool Hits(int i, int stamp, TownPoint candidate, float hw, float hl, float headingDeg, bool includeHeroObs,
            float minX, float maxX, float minZ, float maxZ)
        {
            if (visited[i] == stamp) return false;
            visited[i] = stamp;
            ObsEntry o = entries[i];
            if (o.isHeroObs && !includeHeroObs) return false;
            if (!BoundsOverlap(o.minX, o.maxX, o.minZ, o.maxZ, minX, maxX, minZ, maxZ)) return false;
            return TownMath.Overlap(candidate, headingDeg, 2f * hw, 2f * hl, o.center, o.headingDeg, o.width, o.length);
        }
    }

    /// <summary>The sites the scene has claimed for its buildings and monuments.</summary>
    public sealed partial class FootprintSpatialGrid
    {
        public struct FpEntry
        {
            public Footprint fp;
            public float minX, maxX, minZ, maxZ;

            /// <summary>The caller's index of the footprint, by which a query leaves it out.</summary>
            public int index;
        }

        public readonly List<FpEntry> entries = new(1024);
        public readonly Dictionary<long, List<int>> grid = new(256, TownGridCells.KeyComparer);
        readonly List<int> wide = [];
        internal int[] visited = new int[1024];

        /// <summary>The last stamp taken; tests set it near the wrap.</summary>
        internal int queryStamp = 1;

        public int Count => entries.Count;

        public FootprintSpatialGrid() { }

        public void Add(Footprint fp, int footprintIndex)
        {
            if (entries.Count >= visited.Length)
                Array.Resize(ref visited, visited.Length * 2);
            BoxHalfExtents(fp.halfW, fp.halfL, fp.headingDeg, out float ex, out float ez);
            var e = new FpEntry
            {
                fp = fp,
                minX = fp.cx - ex,
                maxX = fp.cx + ex,
                minZ = fp.cz - ez,
                maxZ = fp.cz + ez,
                index = footprintIndex,
            };
            int position = entries.Count;
            entries.Add(e);
            FileInCells(grid, wide, position, 8, e.minX, e.maxX, e.minZ, e.maxZ);
        }

        /// <summary>
        /// Whether a candidate of full size <paramref name="candW"/> by <paramref name="candL"/> overlaps a stored
        /// footprint other than the one of <paramref name="excludeFootprintIndex"/> (−1 leaves none out).
        /// </summary>
        public bool OverlapsAny(float cx, float cz, float candW, float candL, float headingDeg, int excludeFootprintIndex)
        {
            if (entries.Count == 0) return false;
            int stamp = Cells.NextStamp(ref queryStamp, visited);
            BoxHalfExtents(candW * 0.5f, candL * 0.5f, headingDeg, out float ex, out float ez);
            float minX = cx - ex, maxX = cx + ex, minZ = cz - ez, maxZ = cz + ez;
            var candidate = new TownPoint(cx, 0f, cz);
            var walk = new CellWalk(grid, minX, maxX, minZ, maxZ);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                    if (Hits(list[k], stamp, candidate, candW, candL, headingDeg, excludeFootprintIndex, minX, maxX, minZ, maxZ)) return true;
            for (int k = 0; k < wide.Count; k++)
                if (Hits(wide[k], stamp, candidate, candW, candL, headingDeg, excludeFootprintIndex, minX, maxX, minZ, maxZ)) return true;
            return false;
        }

        bool Hits(int i, int stamp, TownPoint candidate, float candW, float candL, float headingDeg, int excludeFootprintIndex,
            float minX, float maxX, float minZ, float maxZ)
        {
            if (visited[i] == stamp) return false;
            visited[i] = stamp;
            FpEntry f = entries[i];
            if (f.index == excludeFootprintIndex) return false;
            if (!BoundsOverlap(f.minX, f.maxX, f.minZ, f.maxZ, minX, maxX, minZ, maxZ)) return false;
            return TownMath.Overlap(candidate, headingDeg, candW, candL, new TownPoint(f.fp.cx, 0f, f.fp.cz), f.fp.headingDeg,
                2f * f.fp.halfW, 2f * f.fp.halfL);
        }
    }

    /// <summary>The definition's traffic controls, over their positions and conflict points.</summary>
    public sealed partial class ControlSpatialGrid
    {
        public readonly List<TownControl> controls = new(128);
        public readonly Dictionary<long, List<int>> grid = new(128, TownGridCells.KeyComparer);
        readonly List<int> wide = [];
        internal int[] visited;

        /// <summary>The last stamp taken; tests set it near the wrap.</summary>
        internal int queryStamp = 1;

        public int Count => controls.Count;

        public ControlSpatialGrid(TownDefinition? town)
        {
            foreach (TownControl? c in town?.controls ?? [])
            {
                if (c == null) continue;
                float a = MathF.Max(c.conflict_radius + 8f, 18f);
                float minX = c.position.x - a, maxX = c.position.x + a, minZ = c.position.z - a, maxZ = c.position.z + a;
                foreach (TownPoint p in c.conflict_points ?? [])
                {
                    minX = MathF.Min(minX, p.x - a);
                    maxX = MathF.Max(maxX, p.x + a);
                    minZ = MathF.Min(minZ, p.z - a);
                    maxZ = MathF.Max(maxZ, p.z + a);
                }
                int index = controls.Count;
                controls.Add(c);
                FileInCells(grid, wide, index, 4, minX, maxX, minZ, maxZ);
            }
            visited = new int[controls.Count];
        }

        /// <summary>Whether some control's position lies closer to <paramref name="p"/> than <paramref name="minDist"/>.</summary>
        public bool NearControlXZ(Vector2 p, float minDist)
        {
            if (controls.Count == 0) return false;
            float limit = minDist * minDist;
            var walk = new CellWalk(grid, p.X - minDist, p.X + minDist, p.Y - minDist, p.Y + minDist);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                    if (DistSq(p, controls[list[k]].position) < limit) return true;
            for (int k = 0; k < wide.Count; k++)
                if (DistSq(p, controls[wide[k]].position) < limit) return true;
            return false;
        }

        /// <summary>
        /// Whether a candidate of half extents (<paramref name="halfW"/>, <paramref name="halfL"/>) centred on
        /// <paramref name="center"/> keeps clear of every control by its circumscribed radius plus the control's
        /// conflict radius, and of its conflict points; never closer to a control than <paramref name="minCenterDist"/>.
        /// </summary>
        public bool IsClearOfControlsXZ(Vector2 center, float halfW, float halfL, float minCenterDist)
        {
            if (controls.Count == 0) return true;
            float r = MathF.Sqrt(halfW * halfW + halfL * halfL);
            float reach = MathF.Max(r + 10f, minCenterDist);
            int stamp = Cells.NextStamp(ref queryStamp, visited);
            var walk = new CellWalk(grid, center.X - reach, center.X + reach, center.Y - reach, center.Y + reach);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                    if (Blocks(list[k], stamp, center, r, minCenterDist)) return false;
            for (int k = 0; k < wide.Count; k++)
                if (Blocks(wide[k], stamp, center, r, minCenterDist)) return false;
            return true;
        }

        bool Blocks(int i, int stamp, Vector2 center, float r, float minCenterDist)
        {
            if (visited[i] == stamp) return false;
            visited[i] = stamp;
            TownControl c = controls[i];
            float reach = r + c.conflict_radius;
            float keep = MathF.Max(reach + 1.5f, minCenterDist);
            if (DistSq(center, c.position) < keep * keep) return true;
            TownPoint[]? points = c.conflict_points;
            if (points == null || points.Length == 0) return false;
            float q = MathF.Max(reach + 1f, 10f);
            for (int k = 0; k < points.Length; k++)
                if (DistSq(center, points[k]) < q * q) return true;
            return false;
        }

        static float DistSq(Vector2 p, TownPoint t)
        {
            float dx = p.X - t.x, dz = p.Y - t.z;
            return dx * dx + dz * dz;
        }
    }

    /// <summary>Plain (x, z) points for spacing rules: street lamps, parking bays. Each point sits in one cell.</summary>
    public sealed partial class PointSpatialGrid
    {
        public readonly List<Vector2> pts = new(512);
        public readonly Dictionary<long, List<int>> grid = new(128, TownGridCells.KeyComparer);

        public int Count => pts.Count;

        public PointSpatialGrid() { }

        public void Clear()
        {
            pts.Clear();
            grid.Clear();
        }

        public void Add(Vector2 p)
        {
            int index = pts.Count;
            pts.Add(p);
            long key = Cells.Key(Cells.ToCell(p.X), Cells.ToCell(p.Y));
            if (!grid.TryGetValue(key, out List<int>? list))
                grid[key] = list = new List<int>(8);
            list.Add(index);
        }

        /// <summary>Whether a point other than the one at <paramref name="excludeIndex"/> lies closer than <paramref name="radius"/>.</summary>
        public bool HasAnyWithin(Vector2 p, float radius, int excludeIndex)
        {
            if (pts.Count == 0) return false;
            float limit = radius * radius;
            var walk = new CellWalk(grid, p.X - radius, p.X + radius, p.Y - radius, p.Y + radius);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                {
                    int i = list[k];
                    if (i != excludeIndex && Vector2.DistanceSquared(p, pts[i]) < limit) return true;
                }
            return false;
        }

        /// <summary>Whether the box (width across, length along <paramref name="yawDeg"/>) overlaps the square of side <paramref name="ptBoxSize"/> around a point.</summary>
        public bool OverlapsObb(Vector2 center, float yawDeg, float boxW, float boxL, float ptBoxSize)
        {
            if (pts.Count == 0) return false;
            float reach = MathF.Sqrt(boxW * boxW + boxL * boxL) * 0.5f + ptBoxSize;
            var box = new TownPoint(center.X, 0f, center.Y);
            var walk = new CellWalk(grid, center.X - reach, center.X + reach, center.Y - reach, center.Y + reach);
            while (walk.Next(out List<int>? list))
                for (int k = 0; k < list.Count; k++)
                {
                    Vector2 q = pts[list[k]];
                    if (TownMath.Overlap(box, yawDeg, boxW, boxL, new TownPoint(q.X, 0f, q.Y), 0f, ptBoxSize, ptBoxSize)) return true;
                }
            return false;
        }
    }
}
