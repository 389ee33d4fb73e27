/*
 * Checks the shapes that the roadside geometry batch builds, by drawing primitives into a fresh
 * batch and reading back its vertex and index lists. The small helpers turn index triples into
 * normals, centroids and extents, and the shared assertions use them to judge winding, closure and
 * flatness. In these helpers a triangle is named by the offset of its first index, so loops step
 * by three. The named theories feed strings to a switch that draws the matching shape, so data
 * names and case labels must stay in step.
 */
using System.Numerics;
using Tervalo.Runtime.World.Roadside;
using Batch = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure.GeoBatch;
using I = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>
/// The markings' and furniture's geometry batch: what each primitive appends, the heights of flat paint, which way
/// faces look, and solids that are closed and face out.
/// </summary>
public sealed class InfrastructureBatchTests
{
    /// <summary>
    /// The cross product is left unnormalised: its length is twice the triangle's area, which lets
    /// callers detect degenerate triangles. Corners (0,0,0), (1,0,0), (1,1,0) give (0,0,1).
    /// </summary>
    static Vector3 Normal(Batch b, int t) =>
        Vector3.Cross(b.vertices[b.triangles[t + 1]] - b.vertices[b.triangles[t]], b.vertices[b.triangles[t + 2]] - b.vertices[b.triangles[t]]);

    /// <summary>
    /// The mean of the corners lies within the triangle, so it serves as a point on the face for
    /// the direction tests.
    /// </summary>
    static Vector3 Centroid(Batch b, int t) =>
        (b.vertices[b.triangles[t]] + b.vertices[b.triangles[t + 1]] + b.vertices[b.triangles[t + 2]]) / 3f;

    /// <summary>
    /// Takes the minimum and maximum per component over the whole vertex list. Aggregate has no
    /// seed here, so an empty batch throws instead of giving a false extent.
    /// </summary>
    static (Vector3 Min, Vector3 Max) Extent(Batch b) => (b.vertices.Aggregate(Vector3.Min), b.vertices.Aggregate(Vector3.Max));

    /// <summary>
    /// The tolerance bounds the straight-line distance, not each component on its own.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>Every triangle of a convex solid has area and faces away from a point inside it.</summary>
    static void AssertFacesOut(Batch b, Vector3 inside)
    {
        // Without this, an empty batch would skip the loop and pass.
        Assert.NotEmpty(b.triangles);
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Normal(b, t);
            // This comes before the direction test because a zero normal would give a dot product
            // of 0 and be reported as facing inward. The limit corresponds to an area of about
            // 0.000005.
            Assert.True(n.LengthSquared() > 1e-10f, $"triangle {t / 3} is degenerate");
            // A point inside a convex solid lies behind each face, so the vector from it to the
            // face must agree with the normal. A point on a face would give 0 there and fail.
            Assert.True(Vector3.Dot(n, Centroid(b, t) - inside) > 0, $"triangle {t / 3} faces inward");
        }
    }

    /// <summary>Closed and consistently wound: every directed edge (by position) is met once the other way round.</summary>
    static void AssertClosed(Batch b)
    {
        // Faces carry their own copies of shared corners, so corners are matched by position on a
        // 0.0001 grid, not by index. A coordinate of 0.30004 becomes 3000.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var t = 0; t < b.triangles.Count; t += 3)
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: k = 2 pairs the third corner with the first.
                var e = (Key(b.vertices[b.triangles[t + k]]), Key(b.vertices[b.triangles[t + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 would mean two triangles run along the edge in the same direction, so
            // one is wound against the other or is a duplicate.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}→{to} has no partner: the solid is open");
        }
    }

    /// <summary>
    /// Heights are compared exactly, so the paint must store the height it was given. With equal
    /// heights the normal is vertical, and its sign shows whether the triangle faces up; zero area
    /// fails as well.
    /// </summary>
    static void AssertAllFaceUpAt(Batch b, float y)
    {
        Assert.NotEmpty(b.triangles);
        Assert.All(b.vertices, v => Assert.Equal(y, v.Y));
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Normal(b, t);
            Assert.True(n.Y > 0 && MathF.Abs(n.X) < 1e-4f && MathF.Abs(n.Z) < 1e-4f, $"triangle {t / 3} faces {n}, not up");
        }
    }

    /// <summary>
    /// The sums follow from unshared corners: a box is 6 faces of 4 vertices and 6 indices. Each of
    /// the cylinder's 12 segments has a side quad and a cap triangle, 7 vertices and 9 indices. The
    /// cones have only the side quads, 12 × 4 and 12 × 6, even with a top radius of 4 mm.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        // primitive, vertices, indices
        { "quad", 4, 6 },
        { "box", 24, 36 },
        { "beam", 24, 36 },
        { "vertical beam", 24, 36 },
        { "cylinder", 84, 108 },
        { "cone", 48, 72 },
        { "cone at 4 mm", 48, 72 },
        { "disc", 9 * 3, 9 * 3 },
        { "ring", 7 * 4, 7 * 6 },
        { "line under 3.2 mm", 0, 0 },
        { "line straight up", 0, 0 },
        { "beam under 1 mm", 0, 0 },
        { "no segments", 0, 0 },
    };

    /// <summary>
    /// An unmatched name draws nothing, so a new row in the counts needs a case here too.
    /// </summary>
    static void Draw(Batch b, string primitive)
    {
        var p = new Vector3(3, 0.4f, -2);
        switch (primitive)
        {
            case "quad": b.Quad(p, p + Vector3.UnitX, p + Vector3.One, p + Vector3.UnitZ); break;
            case "box": b.OrientedBox(p, new Vector3(1, 2, 3), 30); break;
            case "beam": b.Beam3D(p, p + new Vector3(2, 1, 3), 0.2f, 0.1f); break;
            case "vertical beam": b.Beam3D(p, p + Vector3.UnitY * 3, 0.2f, 0.1f); break;
            case "cylinder": b.RaisedCylinder(p, 0.3f, 0.2f, 2, 12); break;
            case "cone": b.RaisedCylinder(p, 0.3f, 0f, 2, 12); break;
            case "cone at 4 mm": b.RaisedCylinder(p, 0.3f, 0.004f, 2, 12); break;
            case "disc": b.FlatDisc(p, 0.5f, 0.01f, 9); break;
            case "ring": b.FlatRing(p, 0.5f, 0.7f, 0.01f, 7, 0, 2); break;
            // 3 mm apart: below the 0.00001 m² threshold.
            case "line under 3.2 mm": b.FlatLine(p, p + new Vector3(0.002f, 0, 0.002f), 0.12f, 0.01f); break;
            // Flat lines are measured on the ground, so 5 m of pure height has no length and
            // appends nothing.
            case "line straight up": b.FlatLine(p, p + Vector3.UnitY * 5, 0.12f, 0.01f); break;
            // The offset is about 0.7 mm long.
            case "beam under 1 mm": b.Beam3D(p, p + new Vector3(0.0005f, 0, 0.0005f), 0.2f, 0.2f); break;
            case "no segments":
                // A segment count of zero must neither throw nor append, for each of these four
                // primitives.
                b.FlatDisc(p, 1, 0, 0);
                b.FlatRing(p, 1, 2, 0, 0, 0, 1);
                b.VerticalDisc(p, Vector3.UnitZ, Vector3.UnitX, 1, 0);
                b.RaisedCylinder(p, 1, 1, 1, 0);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void Each_primitive_appends_its_own_vertices_and_indices(string primitive, int vertices, int indices)
    {
        var b = new Batch();
        // Something already in the batch: a primitive indexes from the count before it and shares nothing.
        b.Quad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitZ);
        Draw(b, primitive);
        // The 4 and 6 are the quad drawn first; another quad brings the totals to 8 vertices and
        // 12 indices.
        Assert.Equal((4 + vertices, 6 + indices), (b.VertexCount, b.triangles.Count));
        // An index below 4 would tie the new primitive to the earlier quad. For a second quad the
        // allowed indices are 4 to 7.
        for (var i = 6; i < b.triangles.Count; i++) Assert.InRange(b.triangles[i], 4, b.VertexCount - 1);
    }

    [Fact]
    public void A_quad_takes_its_corners_in_order_and_a_perpendicular_hint_keeps_it()
    {
        Vector3 a = new(0, 0, 0), bb = new(1, 0, 0), c = new(1, 1, 0), d = new(0, 1, 0);
        var b = new Batch();
        b.Quad(a, bb, c, d);
        Assert.Equal([a, bb, c, d], b.vertices);
        Assert.Equal([0, 1, 2, 0, 2, 3], b.triangles);

        // The quad's normal is +z (left-handed cross of its edges): a hint along x is perpendicular and keeps the order.
        var kept = new Batch();
        kept.OutwardQuad(a, bb, c, d, Vector3.UnitX);
        Assert.Equal([a, bb, c, d], kept.vertices);
        var turned = new Batch();
        // A hint against the normal reverses the corner order, which flips the winding: the first
        // triangle d, c, bb has the normal (0, 0, -1).
        turned.OutwardQuad(a, bb, c, d, -Vector3.UnitZ);
        Assert.Equal([d, c, bb, a], turned.vertices);
        Assert.True(Normal(turned, 0).Z < 0);

        var tri = new Batch();
        tri.OutwardTri(a, bb, c, Vector3.UnitY);
        Assert.Equal([a, bb, c], tri.vertices);
        // This goes into the same batch as the kept triangle, so its corners start at position 3.
        tri.OutwardTri(a, bb, c, -Vector3.UnitZ);
        Assert.Equal([c, bb, a], tri.vertices.Skip(3));
    }

    /// <summary>
    /// A name without a case below leaves the batch empty, which the final assertion rejects.
    /// </summary>
    public static TheoryData<string> FlatShapes => new() { "line", "rect", "disc", "ring" };

    [Theory]
    [MemberData(nameof(FlatShapes))]
    public void Flat_paint_lies_at_the_given_height_facing_up_whatever_the_points_heights(string shape)
    {
        const float y = 0.023f;
        var b = new Batch();
        var high = new Vector3(4, 7.5f, -1);
        switch (shape)
        {
            case "line":
                // Drawn both ways and at a slant: the winding is always turned to face the sky.
                b.FlatLine(high, new Vector3(9, -3, 2), 0.15f, y);
                // Swapping the ends reverses the line's direction, which would flip its faces if
                // the winding depended on it.
                b.FlatLine(new Vector3(9, -3, 2), high, 0.15f, y);
                break;
            case "rect":
                foreach (var h in new[] { 0f, 90f, 200f, -45f }) b.FlatRect(high, 2.5f, 5, h, y);
                break;
            case "disc": b.FlatDisc(high, 0.6f, y, 16); break;
            case "ring":
                // The last two arguments are the start angle and the sweep. A negative sweep
                // visits the segment ends in the opposite order, so the winding has to be
                // corrected for it.
                b.FlatRing(high, 0.9f, 1.1f, y, 12, 0.9f, 4.3f);
                // A ring swept backwards still faces up.
                b.FlatRing(high, 0.9f, 1.1f, y, 12, 0.9f, -4.3f);
                break;
        }
        AssertAllFaceUpAt(b, y);
    }

    [Fact]
    public void A_flat_line_ends_exactly_at_its_points_and_spans_its_width_across_them()
    {
        var b = new Batch();
        // The width is split evenly, 0.2 to each side, and no cap extends past the ends. The
        // height of 5 is replaced by 0.02.
        b.FlatLine(new Vector3(0, 5, 0), new Vector3(0, 5, 10), 0.4f, 0.02f);
        var (min, max) = Extent(b);
        Near(new Vector3(-0.2f, 0.02f, 0), min);
        Near(new Vector3(0.2f, 0.02f, 10), max);
    }

    /// <summary>
    /// At heading 90 the length of 6 lies along x, so the rectangle covers x from 7 to 13 and z
    /// from 19 to 21.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 6f)]
    [InlineData(90f, 6f, 2f)]
    [InlineData(180f, 2f, 6f)]
    public void A_flat_rect_is_width_across_its_heading_and_length_along_it(float heading, float spanX, float spanZ)
    {
        var b = new Batch();
        b.FlatRect(new Vector3(10, 0, 20), 2, 6, heading, 0.01f);
        var (min, max) = Extent(b);
        Near(new Vector3(10 - spanX / 2, 0.01f, 20 - spanZ / 2), min);
        Near(new Vector3(10 + spanX / 2, 0.01f, 20 + spanZ / 2), max);
    }

    [Fact]
    public void A_ring_sector_runs_from_east_toward_north_at_world_angles_whatever_it_belongs_to()
    {
        // The courtesy symbol's arc: from 0.9 rad through 4.3 rad, measured from +x toward +z about the centre.
        var c = new Vector3(5, 0, -3);
        var b = new Batch();
        b.FlatRing(c, 0.5f, 0.8f, 0.01f, 10, 0.9f, 4.3f);
        // A segment owns four vertices, so the first four hold the start angle and the last four
        // the end, 0.9 + 4.3 = 5.2 rad. The order of corners within a segment is left open.
        var first = b.vertices.Take(4).ToArray();
        Assert.Contains(first, v => Vector3.Distance(v, new Vector3(c.X + 0.5f * MathF.Cos(0.9f), 0.01f, c.Z + 0.5f * MathF.Sin(0.9f))) < 1e-4f);
        var last = b.vertices.Skip(b.VertexCount - 4).ToArray();
        Assert.Contains(last, v => Vector3.Distance(v, new Vector3(c.X + 0.8f * MathF.Cos(5.2f), 0.01f, c.Z + 0.8f * MathF.Sin(5.2f))) < 1e-4f);
        // The gap of the sector (5.2 … 0.9 + 2π) holds no vertex.
        foreach (var v in b.vertices)
        {
            // Atan2 returns angles from -π to π, so those below the start are moved up one turn:
            // 5.2 comes back as about -1.083 and returns to 5.2. The small slack keeps vertices at
            // the start itself from being moved.
            var a = MathF.Atan2(v.Z - c.Z, v.X - c.X);
            if (a < 0.9f - 1e-4f) a += MathF.Tau;
            Assert.InRange(a, 0.9f - 1e-4f, 5.2f + 1e-4f);
        }
    }

    public static TheoryData<string> Solids => new() { "box", "box turned", "flat beam", "sloped beam", "vertical beam", "beam straight down" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Boxes_and_beams_are_closed_and_every_face_looks_out(string solid)
    {
        var b = new Batch();
        var a = new Vector3(2, 1, 3);
        // Boxes are centred on this point, but a beam starts there, so it lies on the beam's end
        // face; the beam cases use their midpoint instead.
        var inside = a;
        switch (solid)
        {
            case "box": b.OrientedBox(a, new Vector3(1, 2, 3), 0); break;
            case "box turned": b.OrientedBox(a, new Vector3(0.4f, 1.3f, 2), 123); break;
            case "flat beam": b.Beam3D(a, a + new Vector3(4, 0, 1), 0.3f, 0.2f); inside = a + new Vector3(2, 0, 0.5f); break;
            case "sloped beam": b.Beam3D(a, a + new Vector3(-1, 2, 1), 0.3f, 0.2f); inside = a + new Vector3(-0.5f, 1, 0.5f); break;
            // A beam along the vertical has no horizontal direction from which to derive its
            // sides, so both up and down are tried.
            case "vertical beam": b.Beam3D(a, a + Vector3.UnitY * 3, 0.3f, 0.2f); inside = a + Vector3.UnitY * 1.5f; break;
            case "beam straight down": b.Beam3D(a, a - Vector3.UnitY * 3, 0.3f, 0.2f); inside = a - Vector3.UnitY * 1.5f; break;
        }
        // Six faces with four corners of their own.
        Assert.Equal(24, b.VertexCount);
        AssertFacesOut(b, inside);
        AssertClosed(b);
    }

    [Fact]
    public void A_box_turned_to_90_degrees_lies_along_east_and_a_vertical_beam_keeps_its_cross_section()
    {
        var box = new Batch();
        // The turn carries the box's length of 4 from z to x, giving x from -2 to 2.
        box.OrientedBox(Vector3.Zero, new Vector3(1, 1, 4), 90);
        var (min, max) = Extent(box);
        Near(new Vector3(-2, -0.5f, -0.5f), min);
        Near(new Vector3(2, 0.5f, 0.5f), max);

        var post = new Batch();
        post.Beam3D(Vector3.Zero, Vector3.UnitY * 3, 0.3f, 0.1f);
        (min, max) = Extent(post);
        // Width across x (the reference is north), height along z.
        Near(new Vector3(-0.15f, 0, -0.05f), min);
        Near(new Vector3(0.15f, 3, 0.05f), max);
    }

    [Fact]
    public void A_cylinder_stands_on_its_base_with_sides_facing_away_from_the_axis_and_a_cap_facing_up()
    {
        var b = new Batch();
        var foot = new Vector3(1, 0.5f, 2);
        b.RaisedCylinder(foot, 0.3f, 0.2f, 1.5f, 12);
        var (min, max) = Extent(b);
        Assert.InRange(min.Y, 0.4999f, 0.5001f);
        Assert.InRange(max.Y, 1.9999f, 2.0001f);
        var sides = 0;
        var caps = 0;
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Vector3.Normalize(Normal(b, t));
            var m = Centroid(b, t);
            // Side triangles have their centroids a third or two thirds of the way up, at 1.0 or
            // 1.5, so only the cap matches a height of 2. A cap facing down would fall through and
            // fail the side test.
            if (MathF.Abs(m.Y - 2f) < 1e-4f && n.Y > 0.999f) { caps++; continue; }
            var radial = Vector3.Normalize(new Vector3(m.X - foot.X, 0, m.Z - foot.Z));
            // The taper tilts the sides by under 4 degrees, and a flat facet's centroid is
            // slightly off its middle; a cosine of 0.9 leaves room for both.
            Assert.True(Vector3.Dot(n, radial) > 0.9f, $"side triangle {t / 3} faces {n}, not out of the axis");
            sides++;
        }
        // Twelve segments give two side triangles and one cap triangle each. There is no bottom: a
        // triangle there would fail the radial test.
        Assert.Equal((24, 12), (sides, caps));
    }

    [Fact]
    public void A_vertical_disc_faces_its_normal_in_the_plane_of_its_right_axis_and_up()
    {
        // Opposite normals with the same right axis need opposite windings, while the outline
        // stays the same.
        foreach (var normal in new[] { Vector3.UnitZ, -Vector3.UnitZ })
        {
            var b = new Batch();
            var c = new Vector3(0, 2, 0);
            b.VerticalDisc(c, normal, Vector3.UnitX, 0.5f, 8);
            Assert.All(b.vertices, v => Assert.Equal(0f, v.Z));
            for (var t = 0; t < b.triangles.Count; t += 3) Assert.True(Vector3.Dot(Normal(b, t), normal) > 0);
            // Eight segments put rim vertices on both axes, so the extent reaches the full radius.
            var (min, max) = Extent(b);
            Near(new Vector3(-0.5f, 1.5f, 0), min);
            Near(new Vector3(0.5f, 2.5f, 0), max);
        }
    }

    [Fact]
    public void An_item_frame_puts_local_right_up_and_forward_on_its_heading()
    {
        var frame = new I.ItemFrame(new Vector3(10, 1, 20), 90);
        // Facing east: right is south, forward east.
        Near(new Vector3(13, 3, 19), frame.At(1, 2, 3));
        // The back face is half a turn from the front: 90 + 180 = 270.
        Assert.Equal((90f, 270f), (frame.FaceHeading(1), frame.FaceHeading(-1)));
        var b = new Batch();
        // The box's centre is 2 forward, which is east here, and its length is 4, so it spans x
        // from 10 to 14.
        frame.Box(b, 0, 0, 2, 0.2f, 0.2f, 4);
        var (min, max) = Extent(b);
        Near(new Vector3(10, 0.9f, 19.9f), min);
        Near(new Vector3(14, 1.1f, 20.1f), max);
    }
}
