/*
 * Checks the police geometry by building small batches and measuring their raw vertex and index
 * lists. The helpers at the top turn an index offset into a normal or centroid, and from these
 * come the checks that a solid faces out, is closed and shares no vertices. Solids, beams, discs
 * and torsos are tested with them or by their extents. Lettering is tested by comparing a word
 * with its letters drawn singly and by projecting vertices onto the reading direction. The last
 * tests look up glyph strokes directly and compare them with the roadside font.
 */
using System.Numerics;
using Batch = Tervalo.Runtime.World.Police.TownTrafficPolice.GeoBatch;
using P = Tervalo.Runtime.World.Police.TownTrafficPolice;
using RoadsideFont = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The police geometry batch: winding toward the asked direction, the thresholds under which primitives add
/// nothing, closed solids that face out, stroke lettering laid out and readable from the side it faces, and the
/// police font's own glyph set beside the roadside one.
/// </summary>
public sealed class PoliceGeometryTests
{
    /// <summary>
    /// Here t is an offset into the index list, a multiple of 3, not a triangle number; callers
    /// that count triangles pass 3 * t. The result is not normalised: its length is twice the
    /// triangle's area.
    /// </summary>
    static Vector3 Normal(Batch b, int t) =>
        Vector3.Cross(b.vertices[b.triangles[t + 1]] - b.vertices[b.triangles[t]], b.vertices[b.triangles[t + 2]] - b.vertices[b.triangles[t]]);

    /// <summary>
    /// Takes the same index offset as Normal.
    /// </summary>
    static Vector3 Centroid(Batch b, int t) =>
        (b.vertices[b.triangles[t]] + b.vertices[b.triangles[t + 1]] + b.vertices[b.triangles[t + 2]]) / 3f;

    static int TriangleCount(Batch b) => b.triangles.Count / 3;

    /// <summary>Every triangle with area faces away from a point inside the convex solid; returns how many had area.</summary>
    static int AssertFacesOut(Batch b, Vector3 inside)
    {
        // With no triangles the loop below would pass without checking anything.
        Assert.NotEmpty(b.triangles);
        var solid = 0;
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = Normal(b, t);
            // A squared length of 1e-14 means a cross product of 1e-7, or an area of 5e-8. Below
            // that the direction is rounding noise, so collapsed triangles are skipped and left
            // out of the count.
            if (n.LengthSquared() < 1e-14f) continue;
            solid++;
            // Holds only for convex solids: there an inner point lies behind the plane of each
            // face, so the vector from it to the face's centroid agrees with the outward normal.
            Assert.True(Vector3.Dot(n, Centroid(b, t) - inside) > 0f, $"triangle {t / 3} faces inward");
        }
        return solid;
    }

    /// <summary>Closed and consistently wound: each directed edge (by position) is met once the other way round.</summary>
    static void AssertClosed(Batch b)
    {
        // Triangles do not share vertices, so corners are matched by position, rounded to 1e-4: x
        // = 0.05 becomes 500. Corners closer together than that may fall on the same key.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var t = 0; t < b.triangles.Count; t += 3)
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the loop: k = 2 gives the edge from the third corner back
                // to the first.
                var e = (Key(b.vertices[b.triangles[t + k]]), Key(b.vertices[b.triangles[t + (k + 1) % 3]]));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 means two triangles run along the same edge in the same direction, as
            // when one of two neighbours is flipped or a triangle is added twice.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}→{to} has no partner: the solid is open");
        }
    }

    /// <summary>
    /// Equal counts, and sorted indices that read 0 to n − 1, together prove that each vertex is
    /// used by exactly one triangle corner.
    /// </summary>
    static void AssertOwnVertices(Batch b)
    {
        Assert.Equal(b.vertices.Count, b.triangles.Count);
        Assert.Equal(Enumerable.Range(0, b.vertices.Count), b.triangles.Order());
    }

    // ── Winding ─────────────────────────────────────────────────────────────────────────────────

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, int[]> TriWindings => new()
    {
        // (a, b, c) looks along +y: kept for +y, swapped for −y.
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, [0, 1, 2] },
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, [0, 2, 1] },
        // A direction in the plane of the triangle counts as agreeing.
        { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, [0, 1, 2] },
        // Degenerate: three points on a line, and a repeated point, keep their order whatever the direction.
        { Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX, -Vector3.UnitY, [0, 1, 2] },
        { Vector3.One, Vector3.One, Vector3.UnitZ, Vector3.UnitZ, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(TriWindings))]
    public void OutwardTriAppendsThreeVerticesWoundTowardTheDirection(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, int[] order)
    {
        var batch = new Batch();
        // A first triangle fills slots 0 to 2, so the one under test must offset its indices by
        // the vertices already there. An expected order of [0, 2, 1] then reads [3, 5, 4].
        batch.OutwardTri(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        batch.OutwardTri(a, b, c, outward);

        Assert.Equal(6, batch.vertices.Count);
        // The vertices stay in the order given even when the winding is swapped; only the indices
        // change.
        Assert.Equal(new[] { a, b, c }, batch.vertices.Skip(3));
        Assert.Equal(order.Select(i => i + 3), batch.triangles.Skip(3));
    }

    [Fact]
    public void ClearEmptiesBothLists()
    {
        var b = new Batch();
        // Fills both lists first, since clearing an empty batch would prove nothing.
        b.Box(Vector3.Zero, Vector3.One, 0f);
        b.Clear();
        Assert.Empty(b.vertices);
        Assert.Empty(b.triangles);
    }

    // ── Solids ──────────────────────────────────────────────────────────────────────────────────

    /// <summary>Solids, each with a point inside it and the triangles it should add.</summary>
    public static TheoryData<string, int> ClosedSolids => new()
    {
        { "box", 12 },
        { "oriented box", 12 },
        { "beam", 12 },
        { "limb with caps", 4 * 9 },
        { "cone with caps", 4 * 10 },
        { "solid disc", 4 * 12 },
        { "torso", 8 * 11 },
    };

    /// <summary>
    /// Each case is placed, turned or tapered so that a mistake in position or axis shows. The
    /// returned point must lie strictly inside, because AssertFacesOut judges directions from it.
    /// </summary>
    static (Batch Batch, Vector3 Inside) BuildSolid(string name)
    {
        var b = new Batch();
        switch (name)
        {
            case "box":
                b.Box(new Vector3(1f, 2f, 3f), new Vector3(0.4f, 0.2f, 0.8f), 37f);
                return (b, new Vector3(1f, 2f, 3f));
            case "oriented box":
                b.OrientedBox(new Vector3(-1f, 0.5f, 0f), new Vector3(0.3f, 0.6f, 0.9f),
                    Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f));
                return (b, new Vector3(-1f, 0.5f, 0f));
            case "beam":
                // The inner point is halfway between the two ends, on the beam's own axis.
                b.Beam3D(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.4f, -0.5f), 0.05f, 0.02f, Vector3.UnitY);
                return (b, new Vector3(0.15f, 0.2f, -0.25f));
            case "limb with caps":
                // The limb runs along z from −0.1 to 0.3, so its middle is at z 0.1.
                b.TaperedLimbZ(-0.1f, 0.3f, 0.05f, 0.04f, 0.03f, 0.025f, 9, true, true);
                return (b, new Vector3(0f, 0f, 0.1f));
            case "cone with caps":
                // The given centre is the middle of the base: with the base at y 1 and a height of
                // 0.5, the inner point sits at y 1.25.
                b.TaperedCylinderY(new Vector3(2f, 1f, -1f), 0.2f, 0.08f, 0.5f, 10, true, true);
                return (b, new Vector3(2f, 1.25f, -1f));
            case "solid disc":
                // The normal (1, 1, 0) is not of unit length, and the inner radius of 0 makes the
                // disc solid.
                b.DiscPlane(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), Vector3.UnitZ, 0f, 0.3f, 0.02f, 12);
                return (b, new Vector3(0f, 1f, 0f));
            case "torso":
                P.AddEllipticalTorso(b, 0.2f, 0.7f, 0.16f, 0.11f, 0.2f, 0.13f, 11);
                return (b, new Vector3(0f, 0.45f, 0f));
            default:
                throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    [Theory]
    [MemberData(nameof(ClosedSolids))]
    public void ClosedSolidsFaceOutwardWithVerticesOfTheirOwn(string name, int triangles)
    {
        var (b, inside) = BuildSolid(name);

        Assert.Equal(triangles, TriangleCount(b));
        AssertOwnVertices(b);
        // AssertFacesOut returns only triangles with area, so equality with the full count also
        // rules out collapsed ones.
        Assert.Equal(triangles, AssertFacesOut(b, inside));
        AssertClosed(b);
    }

    [Fact]
    public void YawedBoxSwapsItsHorizontalExtentsAndTurnsXTowardMinusZ()
    {
        var b = new Batch();
        b.Box(Vector3.Zero, new Vector3(2f, 1f, 4f), 90f);
        var min = b.vertices.Aggregate(Vector3.Min);
        var max = b.vertices.Aggregate(Vector3.Max);
        // A box has 12 triangles with three vertices of their own each, which makes 36.
        Assert.Equal(36, b.vertices.Count);
        // At 90 degrees the size (2, 1, 4) must measure (4, 1, 2). This cannot tell a left turn
        // from a right one, which is why a second box follows.
        Assert.Equal(4f, max.X - min.X, 4);
        Assert.Equal(1f, max.Y - min.Y, 4);
        Assert.Equal(2f, max.Z - min.Z, 4);

        // A small yaw turns the box's +x face toward −z: its corner with the largest x lies at negative z.
        var turned = new Batch();
        turned.Box(Vector3.Zero, new Vector3(2f, 1f, 0.1f), 30f);
        // For a yaw of 30 the corner (1, 0.05) in x and z goes to x = 0.866 + 0.025 = 0.891 and z
        // = −0.5 + 0.043 = −0.457. The thin z size keeps that corner clearly on the negative side.
        var far = turned.vertices.MaxBy(v => v.X);
        Assert.True(far.Z < 0f, $"yaw 30 put the +x end at z {far.Z}");
    }

    /// <summary>
    /// The lengths 0.0004 and 0.0006 bracket the limit of 0.0005; the limit itself is not pinned. A
    /// beam that is added has 36 vertices, like a box.
    /// </summary>
    public static TheoryData<float, int> BeamLengths => new()
    {
        { 0f, 0 },
        { 0.0004f, 0 },
        { 0.0006f, 36 },
        { 0.5f, 36 },
    };

    [Theory]
    [MemberData(nameof(BeamLengths))]
    public void BeamsShorterThanHalfAMillimetreAddNothing(float length, int vertices)
    {
        var b = new Batch();
        b.Beam3D(new Vector3(1f, 1f, 1f), new Vector3(1f + length, 1f, 1f), 0.02f, 0.02f, Vector3.UnitY);
        Assert.Equal(vertices, b.vertices.Count);
        Assert.Equal(vertices, b.triangles.Count);
    }

    /// <summary>
    /// Each row gives the beam's vector, the up hint, the expected extents and the start. All rows
    /// use width 0.2 and thickness 0.05, so the place of those two numbers in the extents shows
    /// which axis each one took.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> BeamFrames => new()
    {
        // A beam along z with an up hint: width across (x), thickness along the hint (y).
        { new Vector3(0f, 0f, 1f), Vector3.UnitY, new Vector3(0.2f, 0.05f, 1f), Vector3.Zero },
        // The hint need not be square to the beam; only its square part counts.
        { new Vector3(0f, 0f, 1f), new Vector3(0f, 1f, 3f), new Vector3(0.2f, 0.05f, 1f), Vector3.Zero },
        // A vertical beam with a vertical hint falls back to the world x axis for its thickness.
        { new Vector3(0f, 1f, 0f), Vector3.UnitY, new Vector3(0.05f, 1f, 0.2f), Vector3.Zero },
        // A horizontal beam with a hint along itself (and with none) falls back to the world up.
        { new Vector3(1f, 0f, 0f), Vector3.UnitX, new Vector3(1f, 0.05f, 0.2f), Vector3.Zero },
        { new Vector3(1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0.05f, 0.2f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(BeamFrames))]
    public void BeamLaysWidthAcrossAndThicknessAlongTheUsableUp(Vector3 along, Vector3 upHint, Vector3 extent, Vector3 start)
    {
        var b = new Batch();
        b.Beam3D(start, start + along, 0.2f, 0.05f, upHint);

        // The beams run along world axes, so the axis-aligned bounds are the beam's own size.
        var min = b.vertices.Aggregate(Vector3.Min);
        var max = b.vertices.Aggregate(Vector3.Max);
        Assert.True(Vector3.Distance(extent, max - min) < 1e-4f, $"extent {max - min}, expected {extent}");
        // The centre of the bounds must be the middle of the beam, so width and thickness are
        // split evenly about its line.
        Assert.True(Vector3.Distance(start + along * 0.5f, (min + max) * 0.5f) < 1e-4f);
        Assert.Equal(12, AssertFacesOut(b, start + along * 0.5f));
        AssertClosed(b);
    }

    /// <summary>
    /// A radius of exactly 0.002 gets no cap, so the comparison is strict.
    /// </summary>
    public static TheoryData<float, bool, bool, int> LimbCaps => new()
    {
        // Per segment: two side triangles plus one per cap that is asked for and wide enough (over 2 mm).
        { 0.001f, true, true, 2 },
        { 0.002f, true, true, 2 },
        { 0.0025f, true, true, 4 },
        { 0.05f, true, false, 3 },
        { 0.05f, false, true, 3 },
        { 0.05f, false, false, 2 },
    };

    [Theory]
    [MemberData(nameof(LimbCaps))]
    public void LimbCapsNeedARadiusOverTwoMillimetres(float radius, bool capStart, bool capEnd, int perSegment)
    {
        var limb = new Batch();
        // Half of 0.0025 is 0.00125, which is under the limit, yet both caps are still expected:
        // the smaller radius does not hold a cap back.
        limb.TaperedLimbZ(0f, 0.2f, radius, radius * 0.5f, radius, radius * 0.5f, 8, capStart, capEnd);
        // With 8 segments, two caps make 8 × 4 = 32 triangles and none make 16.
        Assert.Equal(8 * perSegment, TriangleCount(limb));

        var cyl = new Batch();
        cyl.TaperedCylinderY(Vector3.Zero, radius, radius, 0.2f, 8, capStart, capEnd);
        Assert.Equal(8 * perSegment, TriangleCount(cyl));
    }

    /// <summary>
    /// All calls share one batch, so a single stray vertex from any of them fails the test. The
    /// ellipsoid has only one of its two counts at zero, and the torso band gets a negative count.
    /// </summary>
    [Fact]
    public void PrimitivesWithNoSegmentsAddNothing()
    {
        var b = new Batch();
        b.TaperedLimbZ(0f, 1f, 0.1f, 0.1f, 0.1f, 0.1f, 0, true, true);
        b.TaperedCylinderY(Vector3.Zero, 0.1f, 0.1f, 1f, 0, true, true);
        b.Ellipsoid(Vector3.Zero, Vector3.One, 0, 8, -1f, 1f);
        b.DiscPlane(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 0f, 1f, 0.1f, 0);
        P.AddEllipticalTorso(b, 0f, 1f, 0.1f, 0.1f, 0.1f, 0.1f, 0);
        P.AddTorsoBand(b, 0.5f, 0.2f, 0.1f, 0.1f, -3);
        Assert.Empty(b.vertices);
        Assert.Empty(b.triangles);
    }

    [Fact]
    public void WholeEllipsoidHasTwoTrianglesPerCellOnItsSurfaceFacingOut()
    {
        var b = new Batch();
        var center = new Vector3(0.5f, 1f, -0.25f);
        var radii = new Vector3(0.2f, 0.3f, 0.1f);
        b.Ellipsoid(center, radii, 8, 14, -1f, 1f);

        Assert.Equal(8 * 14 * 2, TriangleCount(b));
        AssertOwnVertices(b);
        Assert.All(b.vertices, v =>
        {
            // Dividing by the radii maps the ellipsoid onto the unit sphere, where a point on the
            // surface has length 1.
            var q = (v - center) / radii;
            Assert.Equal(1f, q.LengthSquared(), 3);
        });
        // The rows at the poles collapse one triangle of each cell.
        var solid = AssertFacesOut(b, center);
        // Of 8 × 14 × 2 = 224 triangles, the 14 cells at each pole lose one apiece, which leaves
        // 196 with area.
        Assert.Equal(8 * 14 * 2 - 2 * 14, solid);
        Assert.Equal(center.Y - radii.Y, b.vertices.Min(v => v.Y), 4);
        Assert.Equal(center.Y + radii.Y, b.vertices.Max(v => v.Y), 4);
    }

    [Fact]
    public void EllipsoidBandSpansItsNormalisedHeightsAndClampsBeyondThePoles()
    {
        var upper = new Batch();
        // The last two arguments are heights as a fraction of the y radius: 0 is the equator and 1
        // the top, here y = 2.
        upper.Ellipsoid(Vector3.Zero, new Vector3(1f, 2f, 1f), 4, 6, 0f, 1f);
        Assert.Equal(0f, upper.vertices.Min(v => v.Y), 4);
        Assert.Equal(2f, upper.vertices.Max(v => v.Y), 4);
        // The point lies below the equator, so a lid facing down at y 0 would fail here: the band
        // is open at its cut.
        AssertFacesOut(upper, new Vector3(0f, -0.1f, 0f));

        var beyond = new Batch();
        // An upper height of 3 has to be treated as 1. Without the clamp the ring radius would
        // come from something like the root of 1 − 9, which is NaN.
        beyond.Ellipsoid(Vector3.Zero, new Vector3(1f, 2f, 1f), 4, 6, 0.5f, 3f);
        Assert.Equal(2f, beyond.vertices.Max(v => v.Y), 4);
        Assert.All(beyond.vertices, v => Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z)));
    }

    /// <summary>
    /// A radius of 0.001 counts as solid. Then there are two triangles of outer wall and one of
    /// top; a hollow sector has two each of outer wall, top and inner wall.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.001f, 3)]
    [InlineData(0.1f, 6)]
    public void RingSectorHasOuterWallTopAndInnerWallOnlyWhenHollow(float innerR, int triangles)
    {
        var b = new Batch();
        var a0 = 0.2f;
        var a1 = 1.1f;
        b.CylinderSectorY(new Vector3(1f, 0f, 2f), innerR, 0.4f, 0.3f, a0, a1);

        Assert.Equal(triangles, TriangleCount(b));
        // The sum of the two end directions points along the middle angle, 0.65. The wall is one
        // flat piece across the sector, so both of its triangles face that way.
        var mid = Vector3.Normalize(new Vector3(MathF.Cos(a0) + MathF.Cos(a1), 0f, MathF.Sin(a0) + MathF.Sin(a1)));
        var facing = Enumerable.Range(0, TriangleCount(b)).Select(t => Vector3.Normalize(Normal(b, 3 * t))).ToList();
        Assert.Equal(2, facing.Count(n => Vector3.Dot(n, mid) > 0.9f));
        Assert.Equal(triangles == 3 ? 1 : 2, facing.Count(n => n.Y > 0.999f));
        Assert.Equal(triangles == 3 ? 0 : 2, facing.Count(n => Vector3.Dot(n, mid) < -0.9f));
        // There is no underside. The counts above already account for every triangle, so the two
        // cut ends are open as well.
        Assert.DoesNotContain(facing, n => n.Y < -0.5f);
    }

    [Fact]
    public void RingDiscLeavesItsHoleOpenAtTheInnerRim()
    {
        var center = new Vector3(0.9f, 0.34f, 1.38f);
        var n = Vector3.UnitX;
        var b = new Batch();
        // The normal is passed at double length and the second axis is not square to it, so the
        // call must normalise and straighten them itself.
        b.DiscPlane(center, n * 2f, new Vector3(0.3f, 0f, 1f), 0.065f, 0.165f, 0.12f, 12);

        // Front, back and outer rim, two triangles each per segment; nothing joins front and back at the hole.
        Assert.Equal(12 * 6, TriangleCount(b));
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var corners = Enumerable.Range(0, 3).Select(k => b.vertices[b.triangles[t + k]]).ToArray();
            // Removing the part along the normal leaves the distance from the disc's axis.
            var radii = corners.Select(v => (v - center - n * Vector3.Dot(v - center, n)).Length()).ToArray();
            Assert.All(radii, r => Assert.True(r > 0.064f && r < 0.166f, $"corner at radius {r}"));
            var face = Vector3.Normalize(Normal(b, t));
            // The limit of 0.1 lies between the rims at 0.065 and 0.165, so it picks out triangles
            // that touch the hole. Those must lie flat on a face, which rules out an inner wall.
            if (radii.Any(r => r < 0.1f))
                Assert.True(MathF.Abs(Vector3.Dot(face, n)) > 0.999f, "a triangle at the hole is not on the front or back face");
            else if (MathF.Abs(Vector3.Dot(face, n)) < 0.5f)
                Assert.True(Vector3.Dot(face, Centroid(b, t) - center) > 0f, "outer rim faces in");
        }
        // The front has to lie more than 0.1 beyond the centre, so the 0.12 passed above reaches
        // from the centre to the face and is not split into 0.06 each way.
        var front = Enumerable.Range(0, TriangleCount(b)).Count(t => Vector3.Dot(Normal(b, 3 * t), n) > 0f && Centroid(b, 3 * t).X > center.X + 0.1f);
        // Two triangles for each of the 12 segments.
        Assert.Equal(24, front);
    }

    [Fact]
    public void TorsoEasesItsRadiiAlongASmoothstep()
    {
        var b = new Batch();
        P.AddEllipticalTorso(b, 1f, 1.6f, 0.1f, 0.08f, 0.4f, 0.2f, 8);
        // Row boundary at a third of the height: smoothstep(1/3) = 7/27 of the way.
        var ring = b.vertices.Where(v => MathF.Abs(v.Y - 1.2f) < 1e-5f).ToList();
        // An empty ring would mean that no row boundary lies at y 1.2.
        Assert.NotEmpty(ring);
        // smoothstep(1/3) = 3/9 − 2/27 = 7/27, so the x radius is about 0.178 and the z radius
        // 0.111. A straight taper would give 0.2 and 0.12.
        Assert.Equal(0.1f + 0.3f * 7f / 27f, ring.Max(v => v.X), 4);
        Assert.Equal(0.08f + 0.12f * 7f / 27f, ring.Max(v => v.Z), 4);
        Assert.Equal(0.4f, b.vertices.Where(v => v.Y > 1.59f).Max(v => v.X), 4);

        var band = new Batch();
        // The band is centred on y 0.5 with height 0.2, so it spans 0.4 to 0.6; the other two
        // sizes are half widths.
        P.AddTorsoBand(band, 0.5f, 0.2f, 0.15f, 0.1f, 12);
        var min = band.vertices.Aggregate(Vector3.Min);
        var max = band.vertices.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-0.15f, 0.4f, -0.1f), min, new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0.15f, 0.6f, 0.1f), max, new Vec3Tolerance(1e-4f));
        AssertClosed(band);
    }

    // ── Stroke text ─────────────────────────────────────────────────────────────────────────────

    const float CharW = 0.1f;
    const float CharH = 0.16f;
    const float Stroke = 0.012f;
    /// <summary>
    /// The distance from one letter's middle to the next, 0.134 with this width.
    /// </summary>
    const float Advance = 1.34f * CharW;

    static readonly Vector3 TextCenter = new(0.3f, 1.2f, -0.4f);
    /// <summary>
    /// A diagonal reading direction and a centre away from the origin expose code that assumes a
    /// world axis or forgets the offset.
    /// </summary>
    static readonly Vector3 TextRight = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    static readonly Vector3 TextUp = Vector3.UnitY;

    static Batch Lettering(string? text, Vector3 center)
    {
        var b = new Batch();
        // Unnormalised axes on purpose: only their directions count.
        P.DrawStrokeTextOnPlane(b, center, text, TextRight * 3f, TextUp * 0.5f, CharW, CharH, Stroke);
        return b;
    }

    /// <summary>A text, and where each of its drawn letters should stand, in advances from the centre.</summary>
    public static TheoryData<string, string, float[]> Layouts => new()
    {
        { "ALT", "ALT", [-1f, 0f, 1f] },
        { "POLIZIA", "POLIZIA", [-3f, -2f, -1f, 0f, 1f, 2f, 3f] },
        { "polizia", "POLIZIA", [-3f, -2f, -1f, 0f, 1f, 2f, 3f] },
        { "Alt", "ALT", [-1f, 0f, 1f] },
        // Spaces and letters without a glyph keep their advance.
        { "JWA", "A", [1f] },
        { "A A", "AA", [-1f, 1f] },
        { "K-9", "-9", [0f, 1f] },
        { "L", "L", [0f] },
    };

    /// <summary>
    /// The expected batch is put together from letters drawn singly. A lone letter stands on its
    /// centre, so each is drawn at the centre moved by its offset. In "JWA" the A is the third of
    /// three characters and lands one advance to the right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void LettersStandOneAdvanceApartCentredOnTheMiddle(string text, string drawn, float[] offsets)
    {
        var actual = Lettering(text, TextCenter);

        var expected = new Batch();
        for (var k = 0; k < drawn.Length; k++)
        {
            var single = Lettering(drawn[k].ToString(), TextCenter + TextRight * (Advance * offsets[k]));
            // Each single batch counts its indices from 0, so they are shifted by the vertices
            // already collected.
            var start = expected.vertices.Count;
            expected.vertices.AddRange(single.vertices);
            expected.triangles.AddRange(single.triangles.Select(i => i + start));
        }

        Assert.NotEmpty(actual.vertices);
        Assert.Equal(expected.vertices.Count, actual.vertices.Count);
        // Positions are compared with a tolerance because the two ways of summing them round
        // differently; the indices must match exactly.
        for (var i = 0; i < actual.vertices.Count; i++)
            Assert.True(Vector3.Distance(expected.vertices[i], actual.vertices[i]) < 1e-5f, $"vertex {i}: {actual.vertices[i]} vs {expected.vertices[i]}");
        Assert.Equal(expected.triangles, actual.triangles);
    }

    /// <summary>
    /// Null, empty and blank text end the same way as text without glyphs: no vertices and no
    /// exception. The lower-case q counts because lettering is drawn in capitals and Q has no
    /// glyph.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("JW")]
    [InlineData("q+!?.")]
    public void TextsWithoutGlyphsDrawNothing(string? text) => Assert.Empty(Lettering(text, TextCenter).vertices);

    [Fact]
    public void EachStrokeIsABeamOfTheStrokeWidthBetweenTheScaledSegmentEnds()
    {
        var b = Lettering("T", Vector3.Zero);
        // T: the top bar from (−1, 1) to (1, 1), then the stem from (0, −1) to (0, 1).
        Assert.Equal(2 * 36, b.vertices.Count);
        var bar = b.vertices.Take(36).ToList();
        // The reading direction is diagonal, so the length is measured by projecting onto it
        // rather than along x.
        var along = bar.Select(v => Vector3.Dot(v, TextRight)).ToList();
        // The cell from −1 to 1 is scaled to the letter's full width of 0.1, and the stroke adds
        // nothing at its ends.
        Assert.Equal(CharW, along.Max() - along.Min(), 4);
        var up = bar.Select(v => v.Y).ToList();
        // The bar's line is at 0.08 and the stroke is 0.012 wide, so the bar spans y 0.074 to
        // 0.086.
        Assert.Equal(CharH * 0.5f + Stroke * 0.5f, up.Max(), 4);
        Assert.Equal(CharH * 0.5f - Stroke * 0.5f, up.Min(), 4);
        var stem = b.vertices.Skip(36).Select(v => v.Y).ToList();
        Assert.Equal(CharH, stem.Max() - stem.Min(), 4);
        // Thickness straddles the plane of the lettering.
        var depth = Vector3.Normalize(Vector3.Cross(TextRight, TextUp));
        var off = b.vertices.Select(v => Vector3.Dot(v, depth)).ToList();
        Assert.Equal(Stroke * 0.5f, off.Max(), 4);
        Assert.Equal(-Stroke * 0.5f, off.Min(), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(33f)]
    public void UprightTextReadsLeftToRightForAViewerOnTheFacedSide(float facing)
    {
        // The viewer stands out along compass direction `facing` and looks back: heading facing + 180.
        var heading = (facing + 180f) * (MathF.PI / 180f);
        // For facing 0 the heading is 180 and the viewer's right is (−1, 0, 0); for facing 90 it
        // is (0, 0, 1).
        var viewerRight = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
        var center = new Vector3(2f, 1f, -3f);

        var b = new Batch();
        P.DrawStrokeTextVertical(b, center, "LT", facing, CharW, CharH, Stroke);
        // L and T have two strokes each, so the first 72 vertices are the L and the remaining 72
        // the T. The total is checked just below, before the split is relied on.
        var l = b.vertices.Take(2 * 36).ToList();
        var t = b.vertices.Skip(2 * 36).ToList();
        Assert.Equal(4 * 36, b.vertices.Count);

        float Across(Vector3 v) => Vector3.Dot(v - center, viewerRight);
        // The two letters stand half an advance to either side of the centre, so each average must
        // fall within its own half.
        Assert.InRange(l.Average(Across), -Advance, 0f);
        Assert.InRange(t.Average(Across), 0f, Advance);
        // L, not a mirrored L: its upright stroke (the only part reaching the top) is on the left of its foot.
        var top = l.Where(v => v.Y > center.Y + CharH * 0.4f).ToList();
        Assert.NotEmpty(top);
        Assert.All(top, v => Assert.True(Across(v) < l.Average(Across), "the L is mirrored"));
        Assert.All(b.vertices, v => Assert.InRange(v.Y, center.Y - CharH, center.Y + CharH));
    }

    // ── Glyphs ──────────────────────────────────────────────────────────────────────────────────

    public static TheoryData<char, float[]> OwnDigits => new()
    {
        { '4', [-0.85f, 1f, -0.85f, -0.05f, -0.85f, -0.05f, 0.95f, -0.05f, 0.45f, 1f, 0.45f, -1f] },
        { '7', [-0.95f, 1f, 0.95f, 1f, 0.95f, 1f, -0.25f, -1f] },
        { '-', [-0.7f, 0f, 0.7f, 0f] },
    };

    /// <summary>
    /// Each four values are one stroke, x and y of its start and then of its end, in a cell from −1
    /// to 1; the 4 thus has three strokes. The '-' is also compared with the roadside font further
    /// down.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnDigits))]
    public void GlyphsTheRoadsideFontLacksHaveTheirOwnStrokes(char c, float[] segments) =>
        Assert.Equal(segments, P.GetGlyphSegments(c));

    [Theory]
    [InlineData('4', 3)]
    [InlineData('6', 9)]
    [InlineData('7', 2)]
    [InlineData('8', 11)]
    [InlineData('9', 8)]
    public void DigitsMissingFromTheRoadsideFontAreDrawnHere(char c, int segments)
    {
        // Fails as soon as the roadside font gains one of these digits, a sign that the two sets
        // need comparing again.
        Assert.Null(RoadsideFont.GetGlyphSegments(c));
        var segs = P.GetGlyphSegments(c);
        Assert.NotNull(segs);
        Assert.Equal(4 * segments, segs.Length);
    }

    /// <summary>
    /// The small 'a' has no glyph although "polizia" is drawn, so capitalising is the work of the
    /// text drawing and not of this lookup.
    /// </summary>
    [Theory]
    [InlineData('+')]
    [InlineData('J')]
    [InlineData('K')]
    [InlineData('Q')]
    [InlineData('W')]
    [InlineData('.')]
    [InlineData(',')]
    [InlineData('!')]
    [InlineData('a')]
    [InlineData(' ')]
    [InlineData('Ä')]
    public void CharactersOutsideTheSetHaveNoGlyph(char c) => Assert.Null(P.GetGlyphSegments(c));

    [Fact]
    public void SharedGlyphsMatchTheRoadsideFontStrokeForStroke()
    {
        // Two nulls would pass as equal here; the next test demands a glyph for each of these
        // characters.
        foreach (var c in "-0O1235ABCDEFGHILMNPRSTUVXYZ")
            Assert.Equal(RoadsideFont.GetGlyphSegments(c), P.GetGlyphSegments(c));
        Assert.Equal(P.GetGlyphSegments('0'), P.GetGlyphSegments('O'));
        // '+' is the roadside font's alone.
        Assert.NotNull(RoadsideFont.GetGlyphSegments('+'));
    }

    [Fact]
    public void EveryGlyphIsAFreshArrayOfWholeSegmentsInsideTheCell()
    {
        foreach (var c in "-0123456789ABCDEFGHILMNOPRSTUVXYZ")
        {
            var segs = P.GetGlyphSegments(c);
            Assert.NotNull(segs);
            Assert.True(segs.Length > 0 && segs.Length % 4 == 0, $"'{c}' has {segs.Length} values");
            Assert.All(segs, v => Assert.InRange(v, -1f, 1f));
            // The value 9 lies outside the cell and cannot be a real coordinate. If the lookup
            // handed out a shared array, the second call would return the overwritten values.
            Array.Fill(segs, 9f);
            Assert.DoesNotContain(9f, P.GetGlyphSegments(c)!);
        }
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors up to the given distance apart, measured as a whole and not
    /// per component.
    /// </summary>
    sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must have equal hashes, and nearness gives no finer rule
        /// than one hash for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
