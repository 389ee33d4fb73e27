using System.Numerics;
using Tervalo.Engine.Scene;

namespace Tervalo.Runtime.World.Signs;

/// <summary>The shared meshes of the sign stands: the face quad, the post cylinder and the six 14 mm backing plates.</summary>
public static class TownSignMeshes
{
    /// <summary>The unit quad in z = 0, seen from −z, texture (0, 0) at its lower left.</summary>
    public static Mesh Face()
    {
        var mesh = new Mesh("Front face of a road sign")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        };
        mesh.SetTriangles([0, 2, 1, 0, 3, 2], 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Points clockwise from the top: (r sin θ, r cos θ), θ = i · 2π / sides + phase.</summary>
    public static Vector2[] RegularPolygon(int sides, float radius, float phase)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i * 2 * MathF.PI / sides + phase;
            points[i] = new Vector2(radius * MathF.Sin(a), radius * MathF.Cos(a));
        }
        return points;
    }

    public static Vector2[] Outline(TownSignBacking backing) => backing switch
    {
        TownSignBacking.Circle => RegularPolygon(20, 0.482f, 0),
        TownSignBacking.Octagon => RegularPolygon(8, 0.515f, 0.3926991f),
        TownSignBacking.Diamond => RegularPolygon(4, 0.49f, 0),
        TownSignBacking.TriangleUp => [new(-0.455f, -0.455f), new(0.455f, -0.455f), new(0, 0.455f)],
        TownSignBacking.TriangleDown => [new(-0.455f, 0.455f), new(0, -0.455f), new(0.455f, 0.455f)],
        _ => [new(-0.482f, -0.482f), new(0.482f, -0.482f), new(0.482f, 0.482f), new(-0.482f, 0.482f)],
    };

    public static string BackingName(TownSignBacking backing) => backing switch
    {
        TownSignBacking.Circle => "Circular sign backing",
        TownSignBacking.Octagon => "Octagonal STOP backing",
        TownSignBacking.Diamond => "Diamond priority backing",
        TownSignBacking.TriangleUp => "Warning triangle backing",
        TownSignBacking.TriangleDown => "Yield triangle backing",
        _ => "Panel sign backing",
    };

    /// <summary>
    /// A plate from z = 0.004 to 0.018 (behind the face) from an outline in either winding; the outline is
    /// turned counter-clockwise on a copy, so the caller's array stays as it was.
    /// </summary>
    public static Mesh ExtrudedPlate(string name, Vector2[] outline)
    {
        var s = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            s += (b.X - a.X) * (a.Y + b.Y);
        }
        var ring = s > 0 ? outline.Reverse().ToArray() : (Vector2[])outline.Clone();
        var n = ring.Length;
        var vertices = new List<Vector3>(n * 6);
        var triangles = new List<int>(n * 12);
        foreach (var p in ring) vertices.Add(new Vector3(p, 0.018f));
        for (var j = 0; j < n - 2; j++) triangles.AddRange([0, j + 1, j + 2]);
        foreach (var p in ring) vertices.Add(new Vector3(p, 0.004f));
        for (var j = 0; j < n - 2; j++) triangles.AddRange([n, n + j + 2, n + j + 1]);
        for (var i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            var k = vertices.Count;
            vertices.AddRange([new(a, 0.004f), new(b, 0.004f), new(b, 0.018f), new(a, 0.018f)]);
            triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles], 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A cylinder of diameter 1 from y = −0.5 to 0.5 with a top cap and no bottom.</summary>
    public static Mesh Cylinder(string name, int segments)
    {
        var vertices = new List<Vector3>(segments * 7 + 1);
        var triangles = new List<int>(segments * 9);
        for (var i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            var k = vertices.Count;
            vertices.AddRange([
                new(0.5f * MathF.Cos(a0), -0.5f, 0.5f * MathF.Sin(a0)), new(0.5f * MathF.Cos(a0), 0.5f, 0.5f * MathF.Sin(a0)),
                new(0.5f * MathF.Cos(a1), 0.5f, 0.5f * MathF.Sin(a1)), new(0.5f * MathF.Cos(a1), -0.5f, 0.5f * MathF.Sin(a1))]);
            triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        var centre = vertices.Count;
        vertices.Add(new Vector3(0, 0.5f, 0));
        for (var i = 0; i < segments; i++)
        {
            float a0 = 2 * MathF.PI * i / segments, a1 = 2 * MathF.PI * (i + 1) / segments;
            var k = vertices.Count;
            vertices.AddRange([new(0.5f * MathF.Cos(a0), 0.5f, 0.5f * MathF.Sin(a0)), new(0.5f * MathF.Cos(a1), 0.5f, 0.5f * MathF.Sin(a1))]);
            triangles.AddRange([centre, k + 1, k]);
        }
        var mesh = new Mesh(name) { Vertices = [.. vertices] };
        mesh.SetTriangles([.. triangles], 0, false);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
