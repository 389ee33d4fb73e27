/*
 * Checks the geometry that GeoBatch appends to its vertex and index lists, without drawing
 * anything. Each test fills a fresh batch, then compares counts and corners or tests which way the
 * faces look. The face checks rest on the layout that the first test pins: a quad owns four
 * vertices of its own and two triangles, so quad q starts at vertex 4q and triangle 2q. Degenerate
 * input is expected to leave the batch as it was, which is why many tests end by asserting an
 * unchanged vertex count.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Milano;
using GeoBatch = Tervalo.Runtime.Milano.TownMilanoMunicipio8View.GeoBatch;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The primitives of the district batches: their indices, faces, mitres, sizes and the mesh's index width.</summary>
public sealed class GeoBatchTests
{
    /// <summary>
    /// The face normal of triangle number tri, which is not a position in the index list. It is
    /// left unnormalised, as callers use only its direction. Corners (0,0,0), (0,0,1), (1,0,1) give
    /// Z × (X + Z) = +Y, so that order faces up.
    /// </summary>
    static Vector3 Normal(GeoBatch b, int tri)
    {
        var t = b.triangles;
        Vector3 a = b.vertices[t[tri * 3]], c1 = b.vertices[t[tri * 3 + 1]], c2 = b.vertices[t[tri * 3 + 2]];
        return Vector3.Cross(c1 - a, c2 - a);
    }

    /// <summary>
    /// Compares by distance within 0.0001, since rotated or normalised corners carry rounding that
    /// exact equality would reject.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void QuadsAppendFreshVerticesWithTwoTrianglesEach()
    {
        var b = new GeoBatch();
        b.Quad(Vector3.Zero, Vector3.UnitZ, Vector3.One, Vector3.UnitX);
        // The same four corners again: they must get vertices 4 to 7 of their own and not reuse 0
        // to 3.
        b.Quad(Vector3.Zero, Vector3.UnitZ, Vector3.One, Vector3.UnitX);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], b.triangles);
        Assert.Equal(8, b.vertices.Count);
        b.Tri(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX);
        Assert.Equal([8, 9, 10], b.triangles[^3..]);
    }

    [Fact]
    public void SlopedBankFollowsItsTopAndFacesOut()
    {
        var b = new GeoBatch();
        b.SlopedBank(new Vector3(0, 1, 0), new Vector3(10, 3, 0), 2, -0.24f);
        // Twenty vertices are five quads, one fewer than a closed box has.
        Assert.Equal(20, b.vertices.Count);
        Assert.Equal((-0.24f, 3f), (b.vertices.Min(v => v.Y), b.vertices.Max(v => v.Y)));
        // At the x = 0 end the top stays at that end's own height, 1, and does not take the far
        // end's 3.
        Assert.Equal(1f, b.vertices.Where(v => v.X == 0 && v.Y > 0).Max(v => v.Y));
        // The middle of the solid: the top averages (1 + 3) / 2 = 2 and the foot is at -0.24, so y
        // is (2 - 0.24) / 2 = 0.88.
        var centre = new Vector3(5, 0.88f, 0);
        for (var q = 0; q < 5; q++)
        {
            var mid = (b.vertices[4 * q] + b.vertices[4 * q + 1] + b.vertices[4 * q + 2] + b.vertices[4 * q + 3]) / 4;
            // A face looks outward when its normal points the same way as the line from the
            // solid's centre to the face's middle.
            Assert.True(Vector3.Dot(Normal(b, 2 * q), mid - centre) > 0, $"face {q} faces in");
        }
        // Equal end points leave no direction to build along, so nothing is added.
        b.SlopedBank(Vector3.One, Vector3.One, 2, 0);
        Assert.Equal(20, b.vertices.Count);
    }

    [Fact]
    public void TilesKeepEachQuadWholeAndCopyOnlyTheVerticesTwoTilesShare()
    {
        var b = new GeoBatch();
        // A quad whose first corner lies in tile (0, 0) reaching into tile (0, 1): it stays whole in (0, 0).
        b.Quad(new Vector3(9, 0, 1), new Vector3(9, 0, 2), new Vector3(12, 0, 2), new Vector3(12, 0, 1));
        // Two triangles sharing an edge, their first corners in tiles (1, 0) and (0, 0) (z row first).
        b.vertices.AddRange([new Vector3(1, 0, 11), new Vector3(1, 0, 9), new Vector3(3, 0, 9)]);
        // The quad holds vertices 0 to 3, so these corners are 4 to 6. The first index of each
        // triangle decides its tile: vertex 4 has z 11 and falls in row 1, vertex 5 has z 9 and
        // falls in row 0.
        b.triangles.AddRange([4, 5, 6, 5, 4, 6]);
        var tiles = b.SplitIntoTiles(10);
        Assert.Equal(2, tiles.Count);
        // Row z 0 first: the quad (4 vertices, 6 indices) and the second triangle's three copied corners.
        Assert.Equal((7, 9), (tiles[0].VertexCount, tiles[0].IndexCount));
        // Vertices are renumbered in the order the tile's triangles meet them, so the triangle 5,
        // 4, 6 becomes 4, 5, 6 here, and the tile's vertex 4 is the batch's old vertex 5.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6], tiles[0].triangles);
        Assert.Equal(new Vector3(1, 0, 9), tiles[0].vertices[4]);
        Assert.Equal((3, 3), (tiles[1].VertexCount, tiles[1].IndexCount));
        // The other tile has its own copies of the same three corners, numbered from 0 again.
        Assert.Equal([new Vector3(1, 0, 11), new Vector3(1, 0, 9), new Vector3(3, 0, 9)], tiles[1].vertices);
        Assert.Empty(new GeoBatch().SplitIntoTiles(10));
    }

    /// <summary>Hint → whether the quad (0,0,0) (0,0,1) (1,0,1) (1,0,0), which faces up, keeps its order.</summary>
    [Theory]
    [InlineData(0, 1, 0, true)]
    [InlineData(1, 0, 0, true)] // in the face's plane: kept
    [InlineData(0, -1, 0, false)]
    public void OutwardQuadTurnsToTheHintsSide(float x, float y, float z, bool kept)
    {
        var b = new GeoBatch();
        b.OutwardQuad(Vector3.Zero, Vector3.UnitZ, new Vector3(1, 0, 1), Vector3.UnitX, new Vector3(x, y, z));
        // Turning a quad reverses its corner order, so a turned one begins with the fourth corner,
        // (1, 0, 0). A hint at right angles to the normal has a zero dot product with it and does
        // not turn the face.
        Assert.Equal(kept ? Vector3.Zero : Vector3.UnitX, b.vertices[0]);
        Assert.True(Normal(b, 0).Y * (kept ? 1 : -1) > 0);
    }

    [Fact]
    public void AFlatStripLiesAcrossItsLineFacingUp()
    {
        var b = new GeoBatch();
        b.FlatStrip(Vector3.Zero, new Vector3(0, 0, 10), 2, 0.5f);
        // Width 2 puts the corners 1 to each side of the line, and all of them lie at height 0.5.
        Assert.Equal([new(-1, 0.5f, 0), new(-1, 0.5f, 10), new(1, 0.5f, 10), new Vector3(1, 0.5f, 0)], b.vertices);
        Assert.True(Normal(b, 0).Y > 0 && Normal(b, 1).Y > 0);
        // This line climbs 5 but moves only about 0.0014 in plan. Length is judged in plan, so the
        // strip has no usable direction and is left out.
        b.FlatStrip(Vector3.One, Vector3.One + new Vector3(0.001f, 5, 0.001f), 2, 0);
        Assert.Equal(4, b.vertices.Count);
    }

    /// <summary>A ribbon of width 2 through three points: its width at the middle point.</summary>
    [Theory]
    [InlineData(10, 0, 10, 2 * 1.41421356f)] // a right-angle corner widens by √2
    [InlineData(5, 0, 1.3397f, 2 / 0.42f)] // a 150° turn is held at 1/0.42
    [InlineData(0, 0, 0, 2)] // straight back: the outgoing side, unwidened
    public void MitredCornersWidenTheRibbon(float x, float y, float z, float width)
    {
        var b = new GeoBatch();
        b.MiteredRoad([new(0, 0, 0), new(0, 0, 10), new(x, y, z)], 2, 0, 0);
        Assert.Equal(8, b.vertices.Count);
        // Vertices 1 and 2 are the far corners of the first quad, where the two segments meet. An
        // unlimited mitre widens by 1 / cos(half the turn): √2 for 90°, but 3.86 for 150°, which
        // the limit of 1 / 0.42 = 2.38 cuts to a width of 4.76.
        Assert.Equal(width, Vector3.Distance(b.vertices[1], b.vertices[2]), 3);
    }

    [Fact]
    public void ATwoPointRibbonIsAFlatStripAndShortPathsAddNothing()
    {
        var road = new GeoBatch();
        road.MiteredRoad([new(0, 0, 0), new(0, 0, 10)], 2, 0.5f, 0);
        var strip = new GeoBatch();
        strip.FlatStrip(Vector3.Zero, new Vector3(0, 0, 10), 2, 0.5f);
        Assert.Equal(strip.vertices, road.vertices);
        // One point or a null path has no segment, so the four vertices of the first ribbon stay
        // the only ones.
        road.MiteredRoad([new(0, 0, 0)], 2, 0, 0);
        road.MiteredRoad(null, 2, 0, 0);
        Assert.Equal(4, road.vertices.Count);
    }

    [Fact]
    public void BoxesAndBeamsFaceOutward()
    {
        var box = new GeoBatch();
        box.OrientedBox(new Vector3(3, 1, 2), new Vector3(2, 1, 4), 30, false);
        // Without the last argument set the box has five quads; with it set there are six, so the
        // second call adds 24 vertices and the total is 44.
        Assert.Equal(20, box.vertices.Count);
        box.OrientedBox(new Vector3(3, 1, 2), new Vector3(2, 1, 4), 30, true);
        Assert.Equal(44, box.vertices.Count);
        var beam = new GeoBatch();
        beam.Beam3D(new Vector3(1, 0, 0), new Vector3(4, 2, 1), 0.3f, 0.2f);
        var basis = new GeoBatch();
        basis.BasisBox(Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0, 2, 0), new Vector3(1, 1, 1));
        // Each centre follows from the arguments. The beam's is the midpoint of its ends, and the
        // basis box's is its origin (1,1,1) plus the offset (0,2,0). Both oriented boxes share one
        // centre, so all eleven of their quads can be tested against it.
        foreach (var (b, centre) in new[] { (box, new Vector3(3, 1, 2)), (beam, new Vector3(2.5f, 1, 0.5f)), (basis, new Vector3(1, 3, 1)) })
            for (var q = 0; q < b.triangles.Count / 6; q++)
            {
                // The midpoint of two opposite corners is the middle of the quad, as these faces
                // are parallelograms.
                var mid = (b.vertices[q * 4] + b.vertices[q * 4 + 2]) / 2;
                Assert.True(Vector3.Dot(Normal(b, q * 2), mid - centre) > 0, $"face {q} looks inward");
            }
    }

    [Fact]
    public void AVerticalBeamTakesForwardAsItsReferenceAndATinyOneIsNothing()
    {
        var b = new GeoBatch();
        // This beam runs parallel to world up, so a cross product with up would be zero and give
        // no side direction.
        b.Beam3D(Vector3.Zero, new Vector3(0, 2, 0), 0.2f, 0.1f);
        // side = forward × up = −x, beam up = +z: the first corner is a − side·0.1 + up·0.05.
        Near(new Vector3(0.1f, 0, 0.05f), b.vertices[0]);
        b.Beam3D(Vector3.Zero, new Vector3(0, 0, 0.0009f), 1, 1);
        // The 24 vertices are the six faces of the first beam; the second, 0.0009 long, counts as
        // having no length.
        Assert.Equal(24, b.vertices.Count);
    }

    /// <summary>Plan width, length, heading → the ridge's two ends relative to the eave centre.</summary>
    [Theory]
    [InlineData(8, 12, 0, 0, -2, 0, 2)]
    [InlineData(12, 8, 0, -2, 0, 2, 0)]
    [InlineData(8, 12, 90, -2, 0, 2, 0)]
    [InlineData(6, 6, 0, 0, -0.1f, 0, 0.1f)]
    public void AHippedRoofRidgeRunsAlongTheLongerSide(float w, float l, float heading, float x0, float z0, float x1, float z1)
    {
        var b = new GeoBatch();
        var c = new Vector3(5, 3, 7);
        b.HippedRoof(c, w, l, 2, heading);
        // The eaves lie at y 3 and the roof rises 2, so the ridge vertices are those at y 5. Faces
        // that meet there hold copies of the same point, which Distinct folds together. Sorting by
        // x + z puts the negative end first whichever axis the ridge follows.
        var ridge = b.vertices.Where(v => MathF.Abs(v.Y - 5) < 1e-4f).Select(v => v - c).Distinct().OrderBy(v => v.X + v.Z).ToList();
        // The ridge reaches (longer - shorter) / 2 to each side of the centre: (12 - 8) / 2 = 2. A
        // square plan would give 0, but 0.1 is kept, so there are still two distinct ends.
        Assert.Equal(2, ridge.Count);
        Near(new Vector3(x0, 2, z0), ridge[0]);
        Near(new Vector3(x1, 2, z1), ridge[1]);
        for (var t = 0; t < b.triangles.Count / 3; t++) Assert.True(Normal(b, t).Y > 0, $"roof face {t} looks down");
    }

    /// <summary>The circular shapes: vertices added by one call, segments 8.</summary>
    [Theory]
    [InlineData("ring", 0.02f, 64)]
    [InlineData("ring", 0.021f, 96)]
    [InlineData("cylinder capped", 0.005f, 32)]
    [InlineData("cylinder capped", 0.006f, 56)]
    [InlineData("disc", 1f, 24)]
    public void CircularShapesAddTheirWallsAndCapsOnlyWhenTheyShow(string shape, float radius, int vertices)
    {
        var b = new GeoBatch();
        switch (shape)
        {
            case "ring": b.RaisedRing(new Vector3(0, 9, 0), radius, 2, 1, 0, 8); break;
            case "disc": b.Disc(new Vector3(0, 9, 0), radius, 0.2f, 8); break;
            default: b.RaisedCylinder(Vector3.Zero, 1, radius, 3, 8, true); break;
        }
        // Divided by the 8 segments, the counts show what was built. The ring has 8 vertices a
        // segment at 0.02 and 12 just above it, one quad more. The cylinder goes from 4, a wall
        // quad, to 7, a wall quad and a cap triangle. The disc has one triangle of 3.
        Assert.Equal(vertices, b.vertices.Count);
        // The disc lies at the height passed to it; the y of 9 in its centre is not used.
        if (shape == "disc") Assert.All(b.vertices, v => Assert.Equal(0.2f, v.Y));
        // With zero segments neither shape adds anything.
        b.Disc(Vector3.Zero, 1, 0, 0);
        b.RaisedRing(Vector3.Zero, 1, 2, 1, 0, 0);
        Assert.Equal(vertices, b.vertices.Count);
    }

    [Theory]
    [InlineData(65000, IndexFormat.UInt16)]
    [InlineData(65001, IndexFormat.UInt32)]
    public void AMeshOfMoreThan65000VerticesTakes32BitIndices(int count, IndexFormat format)
    {
        // Strips fill the batch four vertices at a time and loose vertices make up the rest: 65001
        // is 16250 strips and one vertex that no triangle uses.
        var b = new GeoBatch();
        while (b.vertices.Count + 4 <= count) b.FlatStrip(Vector3.Zero, Vector3.UnitZ, 1, 0);
        while (b.vertices.Count < count) b.vertices.Add(Vector3.Zero);
        var mesh = b.ToMesh("big", true);
        Assert.Equal((format, count, "big"), (mesh.IndexFormat, mesh.VertexCount, mesh.Name));
        // The first vertex belongs to a flat strip facing up, so its computed normal is exactly
        // +Y.
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        // Building the mesh does not empty the batch.
        Assert.Equal(count, b.vertices.Count);
    }
}
