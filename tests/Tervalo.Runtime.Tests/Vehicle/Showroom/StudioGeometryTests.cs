using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Showroom;

/// <summary>The turntable's outline and its two meshes, built without a car.</summary>
public sealed class StudioGeometryTests
{
    const float W = 1.44f, L = 2.34f;

    // 0.5^0.4: the rounded corner at 45° stands well outside the ellipse (0.7071) and inside the box (1).
    const float Corner = 0.757858f;

    public static TheoryData<float, Vector3> OutlinePoints => new()
    {
        { 0f, new Vector3(W, 0.5f, 0) },
        { MathF.PI / 2, new Vector3(0, 0.5f, L) },
        { MathF.PI, new Vector3(-W, 0.5f, 0) },
        { 3 * MathF.PI / 2, new Vector3(0, 0.5f, -L) },
        { MathF.PI / 4, new Vector3(Corner * W, 0.5f, Corner * L) },
        { -3 * MathF.PI / 4, new Vector3(-Corner * W, 0.5f, -Corner * L) },
    };

    [Theory]
    [MemberData(nameof(OutlinePoints))]
    public void TheOutlineReachesItsHalfSizesOnTheAxesAndRoundsItsCorners(float angle, Vector3 expected)
    {
        var p = TownVehicleView.ShowroomContourPoint(angle, W, L, 0.5f);
        Assert.Equal(expected.X, p.X, 4);
        Assert.Equal(expected.Y, p.Y, 6);
        Assert.Equal(expected.Z, p.Z, 4);
    }

    public static TheoryData<string, int, int, Vector3, Vector3> Meshes => new()
    {
        // The slate's skirt reaches the wider outline 4 mm under the road; its top is 9 mm up.
        { TownVehicleView.ShowcaseSlateMeshName, 217, 648, new Vector3(-1.48608f, -0.004f, -2.39616f), new Vector3(1.48608f, 0.009f, 2.39616f) },
        { TownVehicleView.ShowcaseTrimMeshName, 144, 432, new Vector3(-1.39392f, 0.0102f, -2.27448f), new Vector3(1.39392f, 0.0102f, 2.27448f) },
    };

    static Mesh Build(string name) => name == TownVehicleView.ShowcaseSlateMeshName ? TownVehicleView.BuildShowcaseSlateMesh() : TownVehicleView.BuildShowcaseTrimMesh();

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EachMeshHasItsCountsAndExtent(string name, int vertices, int indices, Vector3 min, Vector3 max)
    {
        var mesh = Build(name);
        Assert.Equal((name, vertices, indices), (mesh.Name, mesh.VertexCount, mesh.GetIndexCount(0)));
        Assert.True(mesh.Triangles.All(i => i >= 0 && i < vertices), "every index names a vertex");
        var lo = mesh.Vertices.Aggregate(Vector3.Min);
        var hi = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(min.X, lo.X, 4);
        Assert.Equal(min.Y, lo.Y, 4);
        Assert.Equal(min.Z, lo.Z, 4);
        Assert.Equal(max.X, hi.X, 4);
        Assert.Equal(max.Y, hi.Y, 4);
        Assert.Equal(max.Z, hi.Z, 4);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    /// <summary>
    /// Seen from above every triangle shows its front (the pad is lit and drawn one-sided), none is degenerate,
    /// and the bevel leans outward; together they cover the outline's area once, so no step is skipped or doubled.
    /// </summary>
    [Theory]
    [InlineData(TownVehicleView.ShowcaseSlateMeshName)]
    [InlineData(TownVehicleView.ShowcaseTrimMeshName)]
    public void EveryTriangleFacesUpAndTheyTileThePadOnce(string name)
    {
        var mesh = Build(name);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Y > 1e-6f, $"{name}: triangle {i / 3} faces down or is degenerate ({n})");
            var centre = (a + b + c) / 3;
            if (MathF.Abs(n.X) + MathF.Abs(n.Z) > 1e-6f)
                Assert.True(n.X * centre.X + n.Z * centre.Z > 0, $"{name}: triangle {i / 3} leans inward");
            area += n.Y / 2;
        }
        // The covered area is the outer outline's (the slate) or the band between the two outlines (the ring).
        float Outline(float hw, float hl)
        {
            var s = 0f;
            for (var i = 0; i < 72; i++)
            {
                var p = TownVehicleView.ShowroomContourPoint(2 * MathF.PI * i / 72, hw, hl, 0);
                var q = TownVehicleView.ShowroomContourPoint(2 * MathF.PI * (i + 1) / 72, hw, hl, 0);
                s += (p.Z * q.X - p.X * q.Z) / -2;
            }
            return MathF.Abs(s);
        }
        var expected = name == TownVehicleView.ShowcaseSlateMeshName
            ? Outline(W * 1.032f, L * 1.024f)
            : Outline(W * 0.968f, L * 0.972f) - Outline(W * 0.942f, L * 0.952f);
        Assert.Equal(expected, area, 3);
    }
}
