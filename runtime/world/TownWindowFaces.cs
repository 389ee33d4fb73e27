using System.Numerics;
using System.Runtime.CompilerServices;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World;

/// <summary>
/// A building's windows are thin panes standing a few centimetres proud of its walls: of each pane's six faces
/// only the one facing the street is ever seen, the back lies in the wall and the edges are slivers. This keeps
/// those outer faces, a sixth of the triangles a software renderer sets up for every building in view, and
/// leaves the picture as it was.
/// </summary>
public static class TownWindowFaces
{
    static readonly ConditionalWeakTable<Mesh, Mesh> outer = new();

    /// <summary>
    /// The mesh of <paramref name="panes"/>' outer faces: the triangles that face away from the middle of the
    /// building along the axis of the wall they stand on. Panes without normals come back as they are.
    /// </summary>
    public static Mesh OuterFaces(Mesh panes)
    {
        ArgumentNullException.ThrowIfNull(panes);
        return outer.GetValue(panes, Build);
    }

    static Mesh Build(Mesh panes)
    {
        var v = panes.Vertices;
        var n = panes.Normals;
        if (v.Length == 0 || n.Length != v.Length || panes.SubMeshCount != 1) return panes;
        var b = panes.Bounds;
        var centre = b.Center;
        var half = Vector3.Max(b.Extents, new Vector3(1e-3f));
        var tris = panes.GetTriangles(0);
        var kept = new List<int>(tris.Length / 5);
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            var d = (v[i0] + v[i1] + v[i2]) / 3f - centre;
            var normal = n[i0] + n[i1] + n[i2];
            // The wall a face stands on is the side of the building's box it lies nearest to.
            var alongX = MathF.Abs(d.X) / half.X >= MathF.Abs(d.Z) / half.Z;
            var outward = alongX ? normal.X * MathF.Sign(d.X) : normal.Z * MathF.Sign(d.Z);
            if (outward > 0.9f * normal.Length()) kept.AddRange([i0, i1, i2]);
        }
        if (kept.Count == 0 || kept.Count == tris.Length) return panes;
        // Only the vertices the kept faces use: a software renderer shades every vertex it is given.
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var used = new List<int>();
        for (var k = 0; k < kept.Count; k++)
        {
            var i = kept[k];
            if (map[i] < 0) { map[i] = used.Count; used.Add(i); }
            kept[k] = map[i];
        }
        var mesh = new Mesh(panes.Name + " outer faces") { IndexFormat = panes.IndexFormat };
        mesh.Vertices = Pick(v, used);
        mesh.Normals = Pick(n, used);
        mesh.Uv = Pick(panes.Uv, used);
        mesh.Uv2 = Pick(panes.Uv2, used);
        mesh.Colors = Pick(panes.Colors, used);
        mesh.SetTriangles(kept.ToArray(), 0, calculateBounds: false);
        mesh.Bounds = b;
        return mesh;
    }

    // An attribute the panes do not carry stays absent.
    static T[] Pick<T>(T[] source, List<int> used)
    {
        if (source.Length == 0) return source;
        var picked = new T[used.Count];
        for (var i = 0; i < used.Count; i++) picked[i] = source[used[i]];
        return picked;
    }
}
