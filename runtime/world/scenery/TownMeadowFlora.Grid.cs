using Tervalo.Core.World;

namespace Tervalo.Runtime.World.Scenery;

// The exclusion grid: 64 m cells, each with linked lists of the road and footpath segments, shapes and boxes
// whose bounding rectangle touches it, so a candidate tests only what lies in its own cell.
public sealed partial class TownMeadowFlora
{
    public const float FloraCellSize = 64f;
    public const float FloraInvCell = 1f / 64f;
    public const float DefaultFloraGridOrigin = -1920f;
    public const int DefaultFloraGridDim = 64;

    public readonly record struct FloraSegEntry(float ax, float az, float dx, float dz, float invLenSq, float radiusSq);
    public readonly record struct FloraShapeEntry(float cx, float cz, float rx, float rz, float fx, float fz, float halfW, float halfL, bool isCircle);
    public readonly record struct FloraBoxEntry(float cx, float cz, float hx, float hz);
    public readonly record struct FloraIslandEntry(float cx, float cz, float y, float drivableExclusionSq, float islandAcceptSq);
    public readonly record struct FloraWaterEntry(TownWaterBody wb, float minX, float maxX, float minZ, float maxZ, float rx, float rz,
        float fx, float fz, float halfX, float halfZ, byte kind);
    public readonly record struct FloraTunnelEntry(TownPoint[] points, float minX, float maxX, float minZ, float maxZ, float startM, float endM, float maxDist);

    public static int FloraCellCoord(float v, float origin, int dim) =>
        (int)Math.Clamp(MathF.Floor((v - origin) * FloraInvCell), 0, dim - 1);

    /// <summary>One per-cell linked list: head per cell, then each node's entry index and the next node (−1 ends).</summary>
    sealed class CellLists(int cells)
    {
        public readonly int[] Head = Enumerable.Repeat(-1, cells).ToArray();
        public readonly List<int> Entry = new(), Next = new();

        public void Insert(int cell, int entry)
        {
            Entry.Add(entry);
            Next.Add(Head[cell]);
            Head[cell] = Entry.Count - 1;
        }
    }

    sealed class Grid
    {
        public float floraOriginX, floraOriginZ;
        public int floraDimX, floraDimZ;
        public readonly List<FloraSegEntry> Roads = new(), Paths = new();
        public readonly List<FloraShapeEntry> Shapes = new();
        public readonly List<FloraBoxEntry> Boxes = new();
        public CellLists RoadCells = null!, PathCells = null!, ShapeCells = null!, BoxCells = null!;

        public void Allocate()
        {
            var n = floraDimX * floraDimZ;
            RoadCells = new CellLists(n);
            PathCells = new CellLists(n);
            ShapeCells = new CellLists(n);
            BoxCells = new CellLists(n);
        }

        public int CellX(float x) => FloraCellCoord(x, floraOriginX, floraDimX);
        public int CellZ(float z) => FloraCellCoord(z, floraOriginZ, floraDimZ);
        public int Cell(float x, float z) => CellZ(z) * floraDimX + CellX(x);

        void InsertRect(CellLists lists, int entry, float minX, float maxX, float minZ, float maxZ)
        {
            int x0 = CellX(minX), x1 = CellX(maxX), z0 = CellZ(minZ), z1 = CellZ(maxZ);
            for (var cz = z0; cz <= z1; cz++)
                for (var cx = x0; cx <= x1; cx++) lists.Insert(cz * floraDimX + cx, entry);
        }

        public void InsertSegment(bool footpath, TownPoint a, TownPoint b, float radius)
        {
            float dx = b.x - a.x, dz = b.z - a.z;
            var e = new FloraSegEntry(a.x, a.z, dx, dz, 1f / MathF.Max(dx * dx + dz * dz, 1e-5f), radius * radius);
            var list = footpath ? Paths : Roads;
            list.Add(e);
            InsertRect(footpath ? PathCells : RoadCells, list.Count - 1, MathF.Min(a.x, b.x) - radius, MathF.Max(a.x, b.x) + radius,
                MathF.Min(a.z, b.z) - radius, MathF.Max(a.z, b.z) + radius);
        }

        public void InsertShape(FloraShapeEntry s)
        {
            Shapes.Add(s);
            float ex, ez;
            if (s.isCircle) ex = ez = MathF.Sqrt(s.halfW);
            else
            {
                ex = MathF.Abs(s.rx) * s.halfW + MathF.Abs(s.fx) * s.halfL;
                ez = MathF.Abs(s.rz) * s.halfW + MathF.Abs(s.fz) * s.halfL;
            }
            InsertRect(ShapeCells, Shapes.Count - 1, s.cx - ex, s.cx + ex, s.cz - ez, s.cz + ez);
        }

        public void InsertBox(FloraBoxEntry b)
        {
            Boxes.Add(b);
            InsertRect(BoxCells, Boxes.Count - 1, b.cx - b.hx, b.cx + b.hx, b.cz - b.hz, b.cz + b.hz);
        }

        static bool NearSegment(in FloraSegEntry s, float x, float z)
        {
            var t = Math.Clamp(((x - s.ax) * s.dx + (z - s.az) * s.dz) * s.invLenSq, 0f, 1f);
            float px = s.ax + s.dx * t - x, pz = s.az + s.dz * t - z;
            return px * px + pz * pz <= s.radiusSq;
        }

        public bool NearRoad(float x, float z) => Near(RoadCells, Roads, x, z);
        public bool NearPath(float x, float z) => Near(PathCells, Paths, x, z);

        bool Near(CellLists cells, List<FloraSegEntry> list, float x, float z)
        {
            for (var n = cells.Head[Cell(x, z)]; n >= 0; n = cells.Next[n])
                if (NearSegment(list[cells.Entry[n]], x, z)) return true;
            return false;
        }

        public bool InShape(float x, float z)
        {
            for (var n = ShapeCells.Head[Cell(x, z)]; n >= 0; n = ShapeCells.Next[n])
            {
                var s = Shapes[ShapeCells.Entry[n]];
                float ox = x - s.cx, oz = z - s.cz;
                if (s.isCircle ? ox * ox + oz * oz <= s.halfW
                        : MathF.Abs(ox * s.rx + oz * s.rz) <= s.halfW && MathF.Abs(ox * s.fx + oz * s.fz) <= s.halfL)
                    return true;
            }
            return false;
        }

        public bool InBox(float x, float z)
        {
            for (var n = BoxCells.Head[Cell(x, z)]; n >= 0; n = BoxCells.Next[n])
            {
                var b = Boxes[BoxCells.Entry[n]];
                if (MathF.Abs(x - b.cx) <= b.hx && MathF.Abs(z - b.cz) <= b.hz) return true;
            }
            return false;
        }
    }
}
