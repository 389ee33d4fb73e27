using System.Numerics;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Milano;

// The chunker's building blocks: a growing mesh per material, the per-cell set of them, and the flat and boxed
// primitives every builder appends with. A quad (a, b, c, d) is the triangles (a, b, c) and (a, c, d) and shows its
// front towards cross(b − a, c − a); each primitive orders its corners so that front is the normal it passes.
public sealed partial class MilanoCityRoadChunker
{
    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>A growing mesh of one material: positions, supplied normals and 32-bit triangle indices.</summary>
    /// <remarks>
    /// A cell's sixteen start empty: most stay so, and reserving a few thousand entries in each would hold about a
    /// megabyte per cell, near a gigabyte for the whole city, before a single mesh exists.
    /// </remarks>
    public sealed class SubMeshAccum(int vertexCapacity = 0)
    {
        public readonly List<Vector3> Verts = new(vertexCapacity);
        public readonly List<Vector3> Norms = new(vertexCapacity);
        public readonly List<int> Tris = new(vertexCapacity * 3 / 2);

        public bool HasGeometry => Verts.Count > 0 && Tris.Count > 0;

        /// <summary>Four corners in order with one normal; the triangles (s, s+1, s+2) and (s, s+2, s+3).</summary>
        public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var s = Verts.Count;
            Verts.Add(a); Verts.Add(b); Verts.Add(c); Verts.Add(d);
            Norms.Add(normal); Norms.Add(normal); Norms.Add(normal); Norms.Add(normal);
            Tris.Add(s); Tris.Add(s + 1); Tris.Add(s + 2);
            Tris.Add(s); Tris.Add(s + 2); Tris.Add(s + 3);
        }
    }

    /// <summary>The geometry of one 500 m cell while the city is built, one accumulator per material in mesh order.</summary>
    public sealed class ChunkBuilder
    {
        public ChunkBuilder(int cellX, int cellZ)
        {
            CellX = cellX;
            CellZ = cellZ;
            Center = new Vector3((cellX + 0.5f) * ChunkSizeMeters, 0, (cellZ + 0.5f) * ChunkSizeMeters);
        }

        public readonly int CellX, CellZ;
        public readonly Vector3 Center;
        public readonly SubMeshAccum Asphalt = new(), Pave = new(), WheelWear = new(), PaintWhite = new(), Curb = new(), Sidewalk = new(),
            TramRail = new(), TramGroove = new(), Grass = new(), Water = new(), ParkingBlue = new(), ParkingYellow = new(),
            AtmOrange = new(), AtmCharcoal = new(), AtmGlass = new(), AtmPlate = new();

        /// <summary>The names of the accumulators, in the order the chunk's meshes are committed.</summary>
        public static readonly string[] LayerNames =
        [
            "Asphalt", "Pave", "WheelWear", "PaintWhite", "Curb", "Sidewalk", "TramRail", "TramGroove", "Grass", "Water",
            "ParkingBlue", "ParkingYellow", "AtmOrange", "AtmCharcoal", "AtmGlass", "AtmPlate",
        ];

        /// <summary>The accumulators in <see cref="LayerNames"/> order.</summary>
        public SubMeshAccum[] Layers() =>
            [Asphalt, Pave, WheelWear, PaintWhite, Curb, Sidewalk, TramRail, TramGroove, Grass, Water, ParkingBlue, ParkingYellow,
             AtmOrange, AtmCharcoal, AtmGlass, AtmPlate];
    }

    /// <summary>A cell's key: its x index in the high 32 bits, its z index as an unsigned value in the low ones.</summary>
    public static long CellKey(int cellX, int cellZ) => ((long)cellX << 32) | (uint)cellZ;

    /// <summary>The cell index of a world coordinate along one axis.</summary>
    public static int CellIndex(float w) => (int)MathF.Floor(w / ChunkSizeMeters);

    /// <summary>The builder of the cell holding (wx, wz), made when the cell was not touched before.</summary>
    public static ChunkBuilder GetOrCreateBuilder(Dictionary<long, ChunkBuilder> map, float wx, float wz)
    {
        int cx = CellIndex(wx), cz = CellIndex(wz);
        var key = CellKey(cx, cz);
        if (!map.TryGetValue(key, out var b)) map[key] = b = new ChunkBuilder(cx, cz);
        return b;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>One up-facing quad from a to b, moved sideways by <paramref name="offset"/> along <paramref name="right"/>, lifted, <paramref name="width"/> wide.</summary>
    public static void AppendSolidStrip(SubMeshAccum dst, Vector3 a, Vector3 b, Vector3 right, float offset, float width, float yOffset)
    {
        var shift = right * offset + Up * yOffset;
        var a1 = a + shift;
        var b1 = b + shift;
        var h = right * (width / 2);
        dst.AddQuad(a1 - h, b1 - h, b1 + h, a1 + h, Up);
    }

    /// <summary>Dashes from a towards b, each its own solid strip; a dash shorter than 0.25 m ends the line.</summary>
    public static void AppendDashedLine(SubMeshAccum dst, Vector3 a, Vector3 b, Vector3 right, float offset, float width, float dashLen, float gapLen,
        float yOffset)
    {
        var l = HorizontalDistance(a, b);
        if (l < 0.4f) return;
        var dir = (b - a) / l;
        for (var s = 0f; s < l; s += dashLen + gapLen)
        {
            var e = MathF.Min(s + dashLen, l);
            if (e - s < 0.25f) break;
            AppendSolidStrip(dst, a + dir * s, a + dir * e, right, offset, width, yOffset);
        }
    }

    /// <summary>A solid strip on the line from a to b, whatever its direction; nothing under 5 cm.</summary>
    public static void AppendDiagonalStrip(SubMeshAccum dst, Vector3 a, Vector3 b, float width, float yOff)
    {
        var l = HorizontalDistance(a, b);
        if (l < 0.05f) return;
        AppendSolidStrip(dst, a, b, new Vector3((b.Z - a.Z) / l, 0, -(b.X - a.X) / l), 0, width, yOff);
    }

    static Vector3 V(TownPoint p) => new(p.x, p.y, p.z);

    /// <summary>The up-facing rectangle <paramref name="w"/> across and <paramref name="l"/> along a compass heading.</summary>
    public static void AddOrientedBoxQuad(SubMeshAccum dst, TownPoint center, float w, float l, float headingDeg, float yOffset)
    {
        var f = V(TownMath.Forward(headingDeg)) * (l / 2);
        var r = V(TownMath.Right(headingDeg)) * (w / 2);
        var c = V(center) + Up * yOffset;
        dst.AddQuad(c - f - r, c + f - r, c + f + r, c - f + r, Up);
    }

    /// <summary>The rectangle's four edges as strips <paramref name="stroke"/> wide, half inside and half outside.</summary>
    public static void AddOrientedOutline(SubMeshAccum dst, TownPoint center, float w, float l, float headingDeg, float stroke, float yOffset)
    {
        var fu = V(TownMath.Forward(headingDeg));
        var ru = V(TownMath.Right(headingDeg));
        var f = fu * (l / 2);
        var r = ru * (w / 2);
        var c = V(center);
        AppendSolidStrip(dst, c - r - f, c - r + f, ru, 0, stroke, yOffset);
        AppendSolidStrip(dst, c + r - f, c + r + f, ru, 0, stroke, yOffset);
        // The ends run along the heading's right; their own right is the heading's backward.
        AppendSolidStrip(dst, c - f - r, c - f + r, -fu, 0, stroke, yOffset);
        AppendSolidStrip(dst, c + f - r, c + f + r, -fu, 0, stroke, yOffset);
    }

    /// <summary>A flat ring; angles run from +z towards +x.</summary>
    public static void AddAnnulus(SubMeshAccum dst, Vector3 center, float rIn, float rOut, int segs)
    {
        if (segs < 0) return;
        var s = dst.Verts.Count;
        for (var i = 0; i <= segs; i++)
        {
            var t = segs == 0 ? 0 : i * MathF.Tau / segs;
            var d = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            dst.Verts.Add(center + d * rIn);
            dst.Verts.Add(center + d * rOut);
            dst.Norms.Add(Up);
            dst.Norms.Add(Up);
        }
        for (var i = 0; i < segs; i++)
        {
            int inner = s + 2 * i, outer = inner + 1, outerNext = inner + 3, innerNext = inner + 2;
            dst.Tris.Add(inner); dst.Tris.Add(outer); dst.Tris.Add(outerNext);
            dst.Tris.Add(inner); dst.Tris.Add(outerNext); dst.Tris.Add(innerNext);
        }
    }

    /// <summary>A flat disc: its centre, then the rim at the ring's angles.</summary>
    public static void AddDisc(SubMeshAccum dst, Vector3 center, float radius, int segs)
    {
        var s = dst.Verts.Count;
        dst.Verts.Add(center);
        dst.Norms.Add(Up);
        for (var i = 0; i <= segs; i++)
        {
            var t = segs <= 0 ? 0 : i * MathF.Tau / segs;
            dst.Verts.Add(center + new Vector3(MathF.Sin(t), 0, MathF.Cos(t)) * radius);
            dst.Norms.Add(Up);
        }
        for (var i = 1; i <= segs; i++)
        {
            dst.Tris.Add(s); dst.Tris.Add(s + i); dst.Tris.Add(s + i + 1);
        }
    }

    /// <summary>
    /// A closed box on the axes (<paramref name="rx"/> the right of <paramref name="fz"/>), its edges the components of
    /// <paramref name="size"/>: faces top, bottom, +rx, −rx, +fz, −fz, each facing outward.
    /// </summary>
    public static void AddOrientedBox3D(SubMeshAccum dst, Vector3 center, Vector3 rx, Vector3 uy, Vector3 fz, Vector3 size)
    {
        var x = rx * (size.X / 2);
        var y = uy * (size.Y / 2);
        var z = fz * (size.Z / 2);
        // With rx the right of fz: cross(fz, rx) = uy, cross(uy, fz) = rx, cross(rx, uy) = fz.
        Face(dst, center + y, z, x, uy);
        Face(dst, center - y, x, z, -uy);
        Face(dst, center + x, y, z, rx);
        Face(dst, center - x, z, y, -rx);
        Face(dst, center + z, x, y, fz);
        Face(dst, center - z, y, x, -fz);
    }

    // The quad c − p − q, c + p − q, c + p + q, c − p + q faces cross(p, q).
    static void Face(SubMeshAccum dst, Vector3 c, Vector3 p, Vector3 q, Vector3 normal) =>
        dst.AddQuad(c - p - q, c + p - q, c + p + q, c - p + q, normal);

    /// <summary>The vector normalised; a vector of length 1e-5 or less becomes zero.</summary>
    static Vector3 SafeNormalize(Vector3 v)
    {
        var l = v.Length();
        return l <= 1e-5f ? Vector3.Zero : v / l;
    }
}
