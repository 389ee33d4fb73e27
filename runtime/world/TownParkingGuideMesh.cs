using System.Numerics;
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
        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<ColorF>();
        var tris = new List<int>();
        void Stroke(Vector3 start, Vector3 end, float thickness, bool badge)
        {
            var n = badge ? Vector3.UnitZ : Vector3.UnitY;
            var across = Vector3.Cross(n, end - start);
            across = across.Length() > 1e-5f ? Vector3.Normalize(across) : Vector3.Zero;
            var first = verts.Count;
            for (var k = 0; k < Offsets.Length; k++)
            {
                foreach (var p in new[] { start, end })
                {
                    var q = p + across * (thickness / 2 * Offsets[k]);
                    if (badge)
                    {
                        verts.Add(new Vector3(0, 0.91f, 0));
                        uvs.Add(new Vector2(q.X, q.Y));
                    }
                    else
                    {
                        verts.Add(q);
                        uvs.Add(Vector2.Zero);
                    }
                    cols.Add(Ink[k]);
                }
                if (k >= 1)
                {
                    var b = first + 2 * k;
                    tris.AddRange([b - 2, b - 1, b, b, b - 1, b + 1]);
                }
            }
        }
        if (length > 0)
            foreach (var s in new[] { -1f, 1f })
                foreach (var e in new[] { -1f, 1f })
                {
                    var c = new Vector3(s * (width / 2 - 0.24f), 0, e * (length / 2 - 0.24f));
                    Stroke(c - new Vector3(s * MathF.Min(0.26f * width, 0.72f), 0, 0), c, 0.34f, false);
                    Stroke(c, c - new Vector3(0, 0, e * 0.96f), 0.34f, false);
                }
        else
            foreach (var s in new[] { -1f, 1f })
            {
                var c = new Vector3(s * (width / 2 - 0.14f), 0, -0.35f);
                Stroke(c - new Vector3(s * 0.56f, 0, 0), c, 0.34f, false);
                Stroke(c, c + new Vector3(0, 0, -0.8f), 0.34f, false);
            }
        var ex = length > 0 ? 0.54f : 0.68f;
        Stroke(new Vector3(-ex, 0.21f, 0), new Vector3(0, -0.22f, 0), 0.23f, true);
        Stroke(new Vector3(0, -0.22f, 0), new Vector3(ex, 0.21f, 0), 0.23f, true);
        mesh.Clear();
        mesh.Vertices = verts.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = cols.ToArray();
        mesh.SetTriangles(tris.ToArray(), 0, false);
        mesh.Bounds = new Bounds(new Vector3(0, 0.65f, 0), new Vector3(MathF.Max(width + 2, 7), 4, MathF.Max(length + 2, 7)));
    }
}
