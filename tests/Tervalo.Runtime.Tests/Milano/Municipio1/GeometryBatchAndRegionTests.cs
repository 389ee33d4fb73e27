/*
 * Checks geometry on its way from emitted triangles and quads, through the per-material batches of
 * a region, to a baked mesh. A batch holds three parallel lists, where vertices and normals pair
 * up by position and the triangle list indexes into both, so the tests compare all three after
 * each emit. Corner data comes from small hand-worked cases whose normals can be checked on paper.
 * Each test builds its own batch, region or mesh, so they share no state and can run in any order.
 */
using System.Numerics;
using Tervalo.Engine.Render;
using Tervalo.Engine.Scene;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The scene's batches (their two emitters and normal rules), its region buckets and the baking into meshes.</summary>
public sealed class GeometryBatchAndRegionTests
{
    /// <summary>
    /// Compares by distance rather than by component, which leaves room for rounding in
    /// normalisation. A NaN component makes the distance NaN, so the comparison is false and the
    /// check fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rows bracket the length at which a normal counts as zero: 0.0009 gives up, 0.0011 is
    /// normalised. Three components of 0.0005 have length about 0.00087, so it is the length that
    /// decides, not a single component. The last row has length 5, giving 3/5 and 4/5.
    /// </summary>
    public static TheoryData<Vector3, Vector3> QuadNormals => new()
    {
        { new Vector3(0, 0, 0), Vector3.UnitY },
        { new Vector3(0.0005f, 0.0005f, 0.0005f), Vector3.UnitY },
        { new Vector3(0, 0, -0.0009f), Vector3.UnitY },
        { new Vector3(0, 0, -0.0011f), -Vector3.UnitZ },
        { new Vector3(3, 0, 4), new Vector3(0.6f, 0, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(QuadNormals))]
    public void QuadStoresItsNormalNormalisedOrUpWhenNearZero(Vector3 given, Vector3 stored)
    {
        var b = new View.GeoBatch();
        // Puts three vertices in first, so quad indices that wrongly started at 0 would show. The
        // checks below skip these three.
        b.Tri(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Vector3 p0 = new(0, 0, 0), p1 = new(0, 0, 1), p2 = new(1, 0, 1), p3 = new(1, 0, 0);
        b.Quad(p0, p1, p2, p3, given);
        Assert.Equal([p0, p1, p2, p3], b.verts.Skip(3));
        Assert.Equal(7, b.norms.Count);
        Assert.All(b.norms.Skip(3), n => Near(stored, n));
        // Triangles a-b-c and a-c-d, numbered after what the batch held.
        Assert.Equal([0, 1, 2, 3, 4, 5, 3, 5, 6], b.tris);
    }

    /// <summary>
    /// For the second row the cross product (0, 0, 2) × (2, 0, 0) is (0, 4, 0), hence up; swapping
    /// b and c flips it. The fourth row's given normal is too short to count, so its face decides:
    /// (0, 3, 0) × (0, 0, 3) points along +x.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> TriNormals => new()
    {
        // A given normal is normalised, whatever the winding.
        { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(0, -5, 0), -Vector3.UnitY },
        // Zero: the face's own normal, (b − a) × (c − a) normalised.
        { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(2, 0, 0), Vector3.Zero, Vector3.UnitY },
        { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(0, 0, 2), Vector3.Zero, -Vector3.UnitY },
        { new Vector3(1, 1, 1), new Vector3(1, 4, 1), new Vector3(1, 1, 4), new Vector3(0, 0.0005f, 0), Vector3.UnitX },
        // Collinear corners have no face: the zero vector.
        { Vector3.Zero, new Vector3(1, 1, 1), new Vector3(2, 2, 2), Vector3.Zero, Vector3.Zero },
        { Vector3.One, Vector3.One, Vector3.One, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(TriNormals))]
    public void TriStoresTheGivenOrTheFaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 given, Vector3 stored)
    {
        var gb = new View.GeoBatch();
        gb.Tri(a, b, c, given);
        Assert.Equal([a, b, c], gb.verts);
        Assert.Equal(3, gb.norms.Count);
        Assert.All(gb.norms, n => Near(stored, n));
        // Collinear corners give a cross product of length zero, and dividing by that length would
        // yield NaN.
        Assert.All(gb.norms, n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z)));
        Assert.Equal([0, 1, 2], gb.tris);
    }

    [Fact]
    public void RegionKeepsOneBatchPerMaterialByIdentityInFirstUseOrder()
    {
        var parent = new SceneNode("Scene root");
        // An offset parent makes the local position check meaningful: keeping the world position
        // would leave the root at (-5, 0, 3).
        parent.LocalPosition = new Vector3(5, 0, -3);
        var region = new View.RegionBucket("Duomo", parent, new Vector2(10, -20), 300, true);
        Assert.Equal("Duomo", region.name);
        Assert.Equal("Duomo", region.root.Name);
        Assert.Same(parent, region.root.Parent);
        // Attached without keeping the world position: its local placement stays at the origin.
        Assert.Equal(Vector3.Zero, region.root.LocalPosition);
        Assert.Equal(new Vector2(10, -20), region.center);
        // The radius of 300 is stored squared, so it must be compared with squared distances.
        Assert.Equal(90000f, region.cullRadiusSq);
        Assert.True(region.alwaysVisibleInDrive);
        Assert.True(region.isVisible);
        Assert.Empty(region.batches);

        // Two materials alike in everything but identity.
        var stone = new Material("Standard", "Stone");
        var twin = new Material("Standard", "Stone");
        var brick = new Material("Standard", "Brick");
        var first = region.Batch(stone);
        Assert.Same(first, region.Batch(stone));
        var second = region.Batch(twin);
        Assert.NotSame(first, second);
        var third = region.Batch(brick);
        // Asking again after a third material was added must return the existing batch and leave
        // the order alone.
        Assert.Same(second, region.Batch(twin));
        Assert.Equal([stone, twin, brick], region.batches.Keys);
        Assert.Equal([first, second, third], region.batches.Values);
    }

    [Fact]
    public void RegionWithoutParentHasAFreeRoot()
    {
        var region = new View.RegionBucket("Horizon", null, Vector2.Zero, 0, false);
        Assert.Null(region.root.Parent);
        Assert.Equal(0f, region.cullRadiusSq);
        Assert.False(region.alwaysVisibleInDrive);
        Assert.True(region.isVisible);
    }

    [Theory]
    [InlineData(3, IndexFormat.UInt16)]
    [InlineData(65000, IndexFormat.UInt16)]
    [InlineData(65001, IndexFormat.UInt32)]
    [InlineData(70000, IndexFormat.UInt32)]
    public void BakingKeepsTheBatchNormalsAndWidensIndicesAbove65000Vertices(int count, IndexFormat format)
    {
        var gb = new View.GeoBatch();
        for (var i = 0; i < count; i++)
        {
            gb.verts.Add(new Vector3(i % 100, i / 1000f, -(i % 7)));
            // Normals the faces would not give: baking must not recalculate them.
            gb.norms.Add(Vector3.Normalize(new Vector3(1, 0, i % 3)));
        }
        // The second triangle uses the highest indices, such as 69999, which 16 bits cannot hold.
        // With three vertices it is 2, 1, 0, still in range.
        gb.tris.AddRange([0, 1, 2, count - 1, count - 2, count - 3]);

        var mesh = View.BakeMesh(gb, "Duomo_Stone");
        Assert.Equal("Duomo_Stone", mesh.Name);
        Assert.Equal(format, mesh.IndexFormat);
        Assert.Equal(gb.verts, mesh.Vertices);
        Assert.Equal(gb.norms, mesh.Normals);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(gb.tris, mesh.GetTriangles(0));
        // Bounds cover every vertex, though the two triangles use at most six.
        var min = gb.verts.Aggregate(Vector3.Min);
        var max = gb.verts.Aggregate(Vector3.Max);
        Near(min, mesh.Bounds.Min);
        Near(max, mesh.Bounds.Max);
        // The batch stays as it was, and a later change to it does not reach the mesh.
        Assert.Equal(count, gb.verts.Count);
        // Vertex 0 was generated as the origin, so the mesh must still read zero there.
        gb.verts[0] = new Vector3(-50, 0, 0);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
    }
}
