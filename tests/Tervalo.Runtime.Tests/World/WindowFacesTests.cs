using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.World;

namespace Tervalo.Runtime.Tests.World;

/// <summary>A building's window panes keep only the faces that look out onto the street.</summary>
public sealed class WindowFacesTests
{
    // Panes as the town's buildings carry them: 1.2 × 1.4 × 0.06 m boxes 2 cm proud of a 12 × 24 m building's walls.
    static Mesh Panes(out Vector3[] outward)
    {
        var cube = Primitives.Cube();
        var places = new (Vector3 Centre, Vector3 Size, Vector3 Out)[]
        {
            (new(-3f, 1.7f, 12.02f), new(1.2f, 1.4f, 0.06f), Vector3.UnitZ),
            (new(4.5f, 4.7f, -12.02f), new(1.2f, 1.4f, 0.06f), -Vector3.UnitZ),
            (new(6.02f, 1.7f, 10.2f), new(0.06f, 1.4f, 1.2f), Vector3.UnitX),
            (new(-6.02f, 1.7f, -10.2f), new(0.06f, 1.4f, 1.2f), -Vector3.UnitX),
        };
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        foreach (var (centre, size, _) in places)
        {
            var at = v.Count;
            v.AddRange(cube.Vertices.Select(p => centre + p * size));
            n.AddRange(cube.Normals);
            t.AddRange(cube.GetTriangles(0).Select(i => at + i));
        }
        outward = places.Select(p => p.Out).ToArray();
        var mesh = new Mesh("Building b windows") { Vertices = [.. v], Normals = [.. n] };
        mesh.SetTriangles([.. t], 0);
        return mesh;
    }

    [Fact]
    public void Each_pane_keeps_its_outer_face_and_nothing_else()
    {
        var panes = Panes(out var outward);
        var outer = TownWindowFaces.OuterFaces(panes);
        var tris = outer.GetTriangles(0);
        Assert.Equal(panes.GetIndexCount(0) / 6, tris.Length);
        Assert.Equal(4 * outward.Length, outer.VertexCount);
        var normals = new List<Vector3>();
        for (var i = 0; i < tris.Length; i += 3) normals.Add(Vector3.Normalize(outer.Normals[tris[i]]));
        foreach (var o in outward) Assert.Equal(2, normals.Count(nm => Vector3.Dot(nm, o) > 0.99f));
        // The box is the panes', so the cull distance reads the same building.
        Assert.Equal(panes.Bounds, outer.Bounds);
        Assert.Same(outer, TownWindowFaces.OuterFaces(panes));
    }

    [Fact]
    public void Panes_without_normals_stay_as_they_are()
    {
        var panes = Panes(out _);
        panes.Normals = [];
        Assert.Same(panes, TownWindowFaces.OuterFaces(panes));
    }
}
