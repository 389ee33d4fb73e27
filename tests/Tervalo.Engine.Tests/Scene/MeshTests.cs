/*
 * Covers mesh data from assignment to the bounds of a placed renderer, along with the primitives
 * and material copying. The main rule is that indices are checked against the vertex count when
 * they are set, so vertices must be assigned before triangles, and a refused call leaves the
 * earlier indices in place. Three ways of setting triangles are compared: SetTriangles,
 * AdoptTriangles, which keeps the caller's array, and CopyTriangles, which copies from a span or
 * list of values. Vertex counts are also limited by the index format.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using SceneGraph = Tervalo.Engine.Scene.Scene;

namespace Tervalo.Engine.Tests.Scene;

public sealed class MeshTests
{
    [Fact]
    public void SixteenBitMeshesRefuseMoreThan65535Vertices()
    {
        var m = new Mesh();
        var e = Assert.Throws<InvalidOperationException>(() => m.Vertices = new Vector3[65536]);
        Assert.Equal("A mesh with 65536 vertices needs 32-bit indices (16-bit meshes hold at most 65535 vertices).", e.Message);
        m.Vertices = new Vector3[65535];
        // The wider format accepts 70000 vertices, so it is the switch back to 16 bits that must
        // fail: the limit holds whichever of the two is set last.
        Assert.Throws<InvalidOperationException>(() => { m.IndexFormat = IndexFormat.UInt32; m.Vertices = new Vector3[70000]; m.IndexFormat = IndexFormat.UInt16; });
    }

    [Fact]
    public void IndicesAreCheckedAgainstTheVertexCount()
    {
        var m = new Mesh { Vertices = new Vector3[3] };
        Assert.Equal("Index 3 is out of range for 3 vertices. (Parameter 'triangles')",
            Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0)).Message);
        // Two indices are both in range but do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
    }

    // Long index lists are checked a vector at a time: a bad index in the vector part, in the tail, negative or at
    // the very end is still found, and both setters refuse it.
    [Theory]
    [InlineData(0, 300)]
    [InlineData(37, 300)]
    [InlineData(298, -1)]
    [InlineData(299, 300)]
    [InlineData(151, int.MinValue)]
    public void AnOutOfRangeIndexAnywhereInALongListIsRefused(int at, int bad)
    {
        var m = new Mesh { Vertices = new Vector3[300] };
        var triangles = Enumerable.Range(0, 300).ToArray();
        m.AdoptTriangles(triangles, 0);
        // Adopting stores the very array passed in, so the caller must not write to it afterwards.
        Assert.Same(triangles, m.SubMeshIndices(0));
        // The mesh now holds the first array, so the bad index goes into a clone; writing it in
        // place would alter the mesh without any check.
        var broken = (int[])triangles.Clone();
        broken[at] = bad;
        Assert.Equal($"Index {bad} is out of range for 300 vertices. (Parameter 'triangles')",
            Assert.Throws<ArgumentException>(() => m.SetTriangles(broken, 0)).Message);
        Assert.Throws<ArgumentException>(() => m.AdoptTriangles(broken, 0));
        // Both refused calls must leave the mesh as it was, still on the adopted array.
        Assert.Same(triangles, m.SubMeshIndices(0));
    }

    [Fact]
    public void SubMeshesNormalsAndBoundsAreRecalculated()
    {
        var m = new Mesh { Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 1, 0) } };
        m.SubMeshCount = 2;
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[] { 0, 3, 1 }, 1);
        m.RecalculateNormals();
        // Triangles joins the submeshes in index order, while GetTriangles returns one of them.
        Assert.Equal(new[] { 0, 1, 2, 0, 3, 1 }, m.Triangles);
        Assert.Equal(new[] { 0, 3, 1 }, m.GetTriangles(1));
        // Vertices 2 and 3 each belong to a single triangle, so their normals are exactly that
        // triangle's: +y for 0, 1, 2 and +x for 0, 3, 1. Vertices 0 and 1 are shared and get a
        // mix, so they are not compared.
        Assert.True(Vector3.Distance(m.Normals[2], Vector3.UnitY) < 1e-5f);
        Assert.True(Vector3.Distance(m.Normals[3], Vector3.UnitX) < 1e-5f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), m.Bounds.Center);
    }

    /// <summary>The 100,489-vertex ground of the screenshot scene keeps its 32-bit indices, CPU and GPU.</summary>
    [Fact]
    public void ThirtyTwoBitIndicesRoundTrip()
    {
        var ground = TestScene.GroundMesh(317, 40f);
        Assert.Equal(IndexFormat.UInt32, ground.IndexFormat);
        Assert.Equal(100_489, ground.VertexCount);
        var tris = ground.GetTriangles(0);
        // 317 × 317 = 100,489 vertices, so the last index is 100,488. Cut to 16 bits it would
        // become 34,952, which is in range and would pass unnoticed without this check.
        Assert.Contains(100_488, tris);
        // Initialisers run in written order: the format must be widened before the vertices are
        // assigned, or the 16-bit limit would refuse them.
        var copy = new Mesh { IndexFormat = IndexFormat.UInt32, Vertices = ground.Vertices };
        copy.SetTriangles(tris, 0);
        Assert.Equal(tris, copy.GetTriangles(0));
    }

    [Fact]
    public void PrimitivesFaceOutward()
    {
        foreach (var mesh in new[] { Primitives.Cube(), Primitives.Cylinder(), Primitives.Disc() })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            var centre = mesh.Bounds.Center;
            for (var i = 0; i < t.Length; i += 3)
            {
                var n = SceneMath.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                var mid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // A triangle faces outward when its normal points away from the mesh's centre. The
                // flat disc has its centre in the plane of its triangles, so the product is about
                // zero there, and the small negative tolerance lets it pass.
                Assert.True(Vector3.Dot(n, mid - centre) >= -1e-6f, $"{mesh.Name} triangle {i / 3} faces in");
            }
        }
        Assert.Equal(new Vector3(1, 2, 1), Primitives.Cylinder().Bounds.Size);
    }

    [Fact]
    public void MaterialsFallBackCopyAndKeepParameters()
    {
        var m = new Material("NoSuchShader", "Paint");
        // An unknown shader name does not fail; the material falls back to Standard.
        Assert.Equal("Standard", m.Shader.Name);
        m.SetFloat("_Glossiness", 0.7f);
        m.EnableKeyword("_EMISSION");
        m.MainTextureScale = new Vector2(1, -1);
        m.MainTextureOffset = new Vector2(0, 1);
        var copy = new Material(m);
        // Changed after the copy was made, so the copy's 0.7 shows that it holds its own values.
        m.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(0.7f, copy.GetFloat("_Glossiness"));
        Assert.True(copy.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(new Vector2(1, -1), copy.MainTextureScale);
        Assert.Equal(new Vector2(0, 1), copy.MainTextureOffset);
        Assert.True(copy.HasProperty("_Metallic"));
        Assert.False(copy.HasProperty("_Weave"));
        Assert.Equal(ColorF.White, copy.Color);
        Assert.False(copy.IsTransparent);
        // Nothing but the queue changes between the two checks, so IsTransparent depends on the
        // queue, not only on the shader.
        copy.RenderQueue = 3000;
        Assert.True(copy.IsTransparent);
        Assert.Equal(3000, Shader.Find("Sprites/Default")!.RenderQueue);
    }

    [Fact]
    public void WorldBoundsFollowTheNode()
    {
        var scene = new SceneGraph();
        var n = scene.CreateNode("Box");
        var r = n.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cube();
        n.Position = new Vector3(5, 0, 0);
        n.LocalScale = new Vector3(2, 4, 2);
        Assert.Equal(new Bounds(new Vector3(5, 0, 0), new Vector3(2, 4, 2)), r.Bounds);
        n.LocalRotation = SceneMath.Euler(0, 90, 0);
        n.Position = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(0, 1, 0), r.Bounds.Center);
    }

    [Fact]
    public void CopiesKeepTheMeshsArraysWhileTheCountHoldsAndAreCheckedLikeAssignments()
    {
        var m = new Mesh();
        m.CopyVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 2, 0)]);
        m.CopyTriangles([0, 1, 2], 0);
        // Keeps the array itself, so the next copy can be shown to write into it. Anyone holding
        // m.Vertices therefore sees its contents change.
        var vertices = m.Vertices;
        var version = m.Version;
        m.CopyVertices([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(0, 1, 0)]);
        m.CopyTriangles([0, 2, 1], 0);
        Assert.Same(vertices, m.Vertices);
        Assert.Equal(new Vector3(3, 0, 0), m.Vertices[1]);
        Assert.Equal([0, 2, 1], m.GetTriangles(0));
        Assert.True(m.Version > version);
        // The old points would give a size of (1,2,0); the bounds must follow the new ones
        // although the array is the same object.
        Assert.Equal(new Vector3(3, 1, 0), m.Bounds.Size);
        // Another count takes a new array; the same checks as the setters hold.
        m.CopyVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        Assert.NotSame(vertices, m.Vertices);
        Assert.Throws<ArgumentException>(() => m.CopyTriangles([0, 1, 4], 0));
        Assert.Throws<ArgumentException>(() => m.CopyTriangles([0, 1], 0));
        Assert.Throws<InvalidOperationException>(() => m.CopyVertices(new Vector3[65536]));
        m.FillColors(ColorF.Gray);
        // The refused copy of 65536 vertices left the mesh with its four, and FillColors makes one
        // colour for each.
        Assert.Equal(4, m.Colors.Length);
        Assert.All(m.Colors, c => Assert.Equal(ColorF.Gray, c));
    }
}
