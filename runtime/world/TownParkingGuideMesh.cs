using System.Numerics;
using System.Runtime.InteropServices;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>The bracket marker of the parking approach cue: soft-edged strokes on the ground and a floating V badge.</summary>
public static class TownParkingGuideMesh
{
    static ColorF Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static readonly ColorF Clear = Bytes(75, 234, 200, 0), Rim = Bytes(18, 109, 95, 220),
        Edge = Bytes(67, 238, 188, 250), Light = Bytes(238, 255, 248, 255);

    static readonly float[] Offsets = [-1, -0.77f, -0.54f, -0.34f, 0.34f, 0.54f, 0.77f, 1];
    static readonly ColorF[] Ink = [Clear, Rim, Edge, Light, Light, Edge, Rim, Clear];

    public static void SetShape(Mesh mesh, float width, float length)
    {
        // The strokes are built in the same lists every time and copied into the mesh's own arrays, so a new
        // target's shape allocates nothing unless its vertex count changed.
        var b = shape ??= new Builder();
        b.Clear();
        if (length > 0)
        {
            for (var s = -1f; s <= 1f; s += 2)
                for (var e = -1f; e <= 1f; e += 2)
                {
                    var c = new Vector3(s * (width / 2 - 0.24f), 0, e * (length / 2 - 0.24f));
                    b.Stroke(c - new Vector3(s * MathF.Min(0.26f * width, 0.72f), 0, 0), c, 0.34f, false);
                    b.Stroke(c, c - new Vector3(0, 0, e * 0.96f), 0.34f, false);
                }
        }
        else
        {
            for (var s = -1f; s <= 1f; s += 2)
            {
                var c = new Vector3(s * (width / 2 - 0.14f), 0, -0.35f);
                b.Stroke(c - new Vector3(s * 0.56f, 0, 0), c, 0.34f, false);
                b.Stroke(c, c + new Vector3(0, 0, -0.8f), 0.34f, false);
            }
        }
        var ex = length > 0 ? 0.54f : 0.68f;
        b.Stroke(new Vector3(-ex, 0.21f, 0), new Vector3(0, -0.22f, 0), 0.23f, true);
        b.Stroke(new Vector3(0, -0.22f, 0), new Vector3(ex, 0.21f, 0), 0.23f, true);
        // Positions first, so the old triangles never index past them; every vertex array has the same length.
        mesh.CopyVertices(CollectionsMarshal.AsSpan(b.Verts));
        mesh.CopyNormals(ReadOnlySpan<Vector3>.Empty);
        mesh.CopyUv2(ReadOnlySpan<Vector2>.Empty);
        mesh.CopyUv(CollectionsMarshal.AsSpan(b.Uvs));
        mesh.CopyColors(CollectionsMarshal.AsSpan(b.Cols));
        mesh.CopyTriangles(CollectionsMarshal.AsSpan(b.Tris), 0, false);
        mesh.Bounds = new Bounds(new Vector3(0, 0.65f, 0), new Vector3(MathF.Max(width + 2, 7), 4, MathF.Max(length + 2, 7)));
    }

    [ThreadStatic] static Builder? shape;

    sealed class Builder
    {
        public readonly List<Vector3> Verts = new(160);
        public readonly List<Vector2> Uvs = new(160);
        public readonly List<ColorF> Cols = new(160);
        public readonly List<int> Tris = new(420);

        public void Clear()
        {
            Verts.Clear();
            Uvs.Clear();
            Cols.Clear();
            Tris.Clear();
        }

        public void Stroke(Vector3 start, Vector3 end, float thickness, bool badge)
        {
            var n = badge ? Vector3.UnitZ : Vector3.UnitY;
            var across = Vector3.Cross(n, end - start);
            across = across.Length() > 1e-5f ? Vector3.Normalize(across) : Vector3.Zero;
            var first = Verts.Count;
            for (var k = 0; k < Offsets.Length; k++)
            {
                Point(start, across, thickness, k, badge);
                Point(end, across, thickness, k, badge);
                if (k >= 1)
                {
                    var v = first + 2 * k;
                    Tris.Add(v - 2); Tris.Add(v - 1); Tris.Add(v);
                    Tris.Add(v); Tris.Add(v - 1); Tris.Add(v + 1);
                }
            }
        }

        void Point(Vector3 p, Vector3 across, float thickness, int k, bool badge)
        {
            var q = p + across * (thickness / 2 * Offsets[k]);
            if (badge)
            {
                Verts.Add(new Vector3(0, 0.91f, 0));
                Uvs.Add(new Vector2(q.X, q.Y));
            }
            else
            {
                Verts.Add(q);
                Uvs.Add(Vector2.Zero);
            }
            Cols.Add(Ink[k]);
        }
    }
}
