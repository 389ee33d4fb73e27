/*
 * Builds simple meshes on the CPU: the public methods fill lists of positions, normals and UVs
 * plus triangle indices, then hand them to Build, which copies them into a new Mesh. Triangles
 * pass through AddTri, directly or by way of AddQuad, and it picks the winding from a given
 * outward vector, so callers need not work out the corner order. One index addresses position,
 * normal and UV alike, so those three lists must grow together. Nothing is cached; a caller that
 * wants to share a mesh must keep it.
 */
using System.Numerics;

namespace Tervalo.Engine.Scene;

/// <summary>Shared primitive meshes, every face seen from outside.</summary>
public static class Primitives
{
    /// <summary>A 1 m cube centred on the origin, 4 vertices per face.</summary>
    public static Mesh Cube(string name = "Cube")
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Expects perpendicular unit vectors: n points out of the face, u and v span it. For n =
        // +x, u = −z, v = +y the first corner is (0.5, −0.5, 0.5).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Read before the corners are added, so it is the index of the face's first corner: 0,
            // 4, 8 and so on to 20.
            var b = verts.Count;
            var c = n * 0.5f;
            verts.Add(c - u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f + v * 0.5f);
            verts.Add(c - u * 0.5f + v * 0.5f);
            uvs.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            for (var i = 0; i < 4; i++) normals.Add(n);
            AddQuad(tris, verts, n, b, b + 1, b + 2, b + 3);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Build(name, verts, normals, uvs, tris);
    }

    /// <summary>A flat disc of radius 0.5 m in the x–z plane, facing up.</summary>
    public static Mesh Disc(int segments = 32, string name = "Disc")
    {
        // Fewer than three rim points enclose no area.
        segments = Math.Max(3, segments);
        var verts = new List<Vector3> { Vector3.Zero };
        var uvs = new List<Vector2> { new(0.5f, 0.5f) };
        var tris = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            verts.Add(new Vector3(0.5f * MathF.Sin(a), 0, 0.5f * MathF.Cos(a)));
            uvs.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
        }
        // The rim starts at index 1, after the centre, and the modulo closes the circle: with 32
        // segments the last triangle is 0, 32, 1.
        for (var i = 0; i < segments; i++)
            AddTri(tris, verts, Vector3.UnitY, 0, 1 + i, 1 + (i + 1) % segments);
        var normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToList();
        return Build(name, verts, normals, uvs, tris);
    }

    /// <summary>A cylinder 2 m high and 1 m across, centred on the origin along y, with caps.</summary>
    public static Mesh Cylinder(int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Runs one step past the circle so the seam has two columns at the same place, with U = 0
        // and U = 1; sharing one would squeeze the whole texture backwards into the last strip. 24
        // segments give 25 columns, 50 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var a = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            verts.Add(n * 0.5f - Vector3.UnitY);
            verts.Add(n * 0.5f + Vector3.UnitY);
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2((float)i / segments, 0));
            uvs.Add(new Vector2((float)i / segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            // Each column stores its bottom vertex, then its top, so strip 1 uses 2 and 3 with 4
            // and 5.
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            var outward = (normals[b0] + normals[b1]) * 0.5f;
            AddQuad(tris, verts, outward, b0, b1, t1, t0);
        }
        // The caps repeat the rim positions because their normals point along y, while the side's
        // point outwards.
        foreach (var (y, up) in new[] { (1f, Vector3.UnitY), (-1f, -Vector3.UnitY) })
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0));
            normals.Add(up);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i < segments; i++)
            {
                var a = 2f * MathF.PI * i / segments;
                verts.Add(new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a)));
                normals.Add(up);
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (var i = 0; i < segments; i++)
                AddTri(tris, verts, up, centre, centre + 1 + i, centre + 1 + (i + 1) % segments);
        }
        return Build(name, verts, normals, uvs, tris);
    }

    /// <summary>A 1 m square in the x–y plane facing −z (seen by a camera looking along +z), UV (0, 0) bottom-left.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var verts = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var uvs = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        var normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToList();
        var tris = new List<int>();
        // Corners 0, 1, 2 give a cross product along +z, against the outward −z, so AddTri stores
        // them as 0, 2, 1.
        AddQuad(tris, verts, -Vector3.UnitZ, 0, 1, 2, 3);
        return Build(name, verts, normals, uvs, tris);
    }

    /// <summary>
    /// Splits along the a–c diagonal, so the corners must follow the outline in order, in either
    /// direction.
    /// </summary>
    static void AddQuad(List<int> tris, List<Vector3> v, Vector3 outward, int a, int b, int c, int d)
    {
        AddTri(tris, v, outward, a, b, c);
        AddTri(tris, v, outward, a, c, d);
    }

    /// <summary>Adds the triangle wound so that (b − a) × (c − a) points along <paramref name="outward"/>.</summary>
    static void AddTri(List<int> tris, List<Vector3> v, Vector3 outward, int a, int b, int c)
    {
        // Swapping b and c reverses the winding; a triangle with no area gives 0 and keeps its
        // order.
        if (Vector3.Dot(SceneMath.TriangleNormal(v[a], v[b], v[c]), outward) >= 0f) tris.AddRange(new[] { a, b, c });
        else tris.AddRange(new[] { a, c, b });
    }

    static Mesh Build(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
        m.SetTriangles(tris.ToArray(), 0);
        return m;
    }
}
