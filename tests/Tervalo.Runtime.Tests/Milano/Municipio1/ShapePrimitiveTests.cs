/*
 * Pins the geometry that the GeoBatch shape methods append to the verts, norms and tris lists. One
 * theory runs a table of shapes through checks that hold for any of them: finite vertices, unit
 * normals and triangles wound towards their normals. A second feeds in degenerate input and
 * expects empty lists. The remaining tests fix exact corners, vertex order and limits shape by
 * shape. Each shape is emitted into a fresh batch, so vertex indices count from the start of that
 * shape, and many assertions depend on the order in which its faces are written.
 */
using System.Numerics;
using Tervalo.Core.World;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The scene's shape primitives: their guards, axes, tapers, ridges and mitres, and the winding of every face.</summary>
public sealed class ShapePrimitiveTests
{
    /// <summary>
    /// Passes when the points are at most tol apart in a straight line, for results that go through
    /// trigonometry or normalising. Where a test uses Assert.Equal on vectors instead, the match
    /// has to be exact.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Runs one shape on an empty batch, so verts[0] is that shape's first corner and an empty list
    /// means it emitted nothing.
    /// </summary>
    static View.GeoBatch Emit(Action<View.GeoBatch> shape)
    {
        var b = new View.GeoBatch();
        shape(b);
        return b;
    }

    static TownPoint P(float x, float y, float z) => new(x, y, z);

    // Each shape with several parameter sets; every one must emit something.
    static readonly (string Name, Action<View.GeoBatch> Shape)[] Shapes =
    [
        ("box", b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4), 0)),
        ("box yawed", b => b.Box(Vector3.Zero, new Vector3(0.5f, 8, 12), 137)),
        ("box negative yaw", b => b.Box(new Vector3(-40, 0, 7), new Vector3(3, 0.2f, 1), -61)),
        ("basis box skewed", b => b.BasisBox(Vector3.One, new Vector3(2, 0, 0.3f), new Vector3(0.2f, 1, 0), new Vector3(0, 0.1f, 3), new Vector3(1, -1, 2), Vector3.One)),
        ("oriented box", b => b.OrientedBox(new Vector3(3, 1, 3), new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f))),
        ("oriented box identity", b => b.OrientedBox(Vector3.Zero, Vector3.One, Quaternion.Identity)),
        ("beam level", b => b.BeamSpan(Vector3.Zero, new Vector3(10, 0, 0), 0.2f, 0.4f)),
        ("beam slanted", b => b.BeamSpan(new Vector3(1, 2, 3), new Vector3(-4, 6, 9), 0.3f, 0.1f)),
        ("beam vertical", b => b.BeamSpan(Vector3.Zero, new Vector3(0, 5, 0), 0.2f, 0.2f)),
        ("beam downward", b => b.BeamSpan(new Vector3(0, 5, 0), new Vector3(0.001f, 0, 0), 0.2f, 0.2f)),
        ("cylinder narrowing capped", b => b.Cylinder(new Vector3(2, 0, 2), 1, 0.5f, 2, 8, true)),
        ("cylinder widening capped", b => b.Cylinder(Vector3.Zero, 0.5f, 1, 2, 12, true)),
        ("cylinder straight triangle", b => b.Cylinder(Vector3.One, 0.3f, 0.3f, 0.1f, 3, true)),
        ("cylinder steep taper", b => b.Cylinder(Vector3.Zero, 2, 0.2f, 6, 9, false)),
        ("spire", b => b.Spire(new Vector3(1, 3, 1), 1.35f, 0.85f, 9)),
        ("spire pyramid", b => b.Spire(Vector3.Zero, 0.34f, 0.35f, 4)),
        ("spire flat-ish", b => b.Spire(Vector3.Zero, 2, 0.05f, 16)),
        ("roof wide", b => b.HippedRoof(new Vector3(0, 10, 0), 12, 8, 3, 0, 0.5f)),
        ("roof deep yawed", b => b.HippedRoof(new Vector3(5, 0, -5), 6, 14, 2.5f, 33, 0.3f)),
        ("roof square", b => b.HippedRoof(Vector3.Zero, 10, 10, 4, 200, 0)),
        ("roof small", b => b.HippedRoof(Vector3.Zero, 0.6f, 0.5f, 0.3f, 90, 0)),
        ("ribbon", b => b.GroundRibbon(new Vector2(0, 0), new Vector2(10, 3), 2, 0.1f)),
        ("ribbon sloped", b => b.GroundRibbonSloped(new Vector2(5, 5), new Vector2(-3, -8), 4, 1, 2.5f)),
        ("disc", b => b.Disc(new Vector3(2, 10, 2), 3, 0.2f, 24)),
        ("disc triangle", b => b.Disc(Vector3.Zero, 0.05f, 0, 3)),
        ("flat strip", b => b.FlatStrip(new Vector3(0, 1, 0), new Vector3(3, 2, -4), 1.5f, 0.02f)),
        ("flat strip west", b => b.FlatStrip(new Vector3(10, 0, 0), Vector3.Zero, 0.5f, 0)),
        ("extruded strip", b => b.ExtrudeStrip3D(new Vector3(0, 0, 0), new Vector3(0, 0, 10), 0.3f, 0.15f, -0.1f)),
        ("extruded strip sloped", b => b.ExtrudeStrip3D(new Vector3(1, 0, 2), new Vector3(-6, 1, 5), 1, 0.2f, 0)),
        ("road bends", b => b.MiteredRoad([P(0, 0, 0), P(10, 0, 0), P(10, 0, 10), P(0, 0.5f, 20), P(-5, 1, 18)], 6, 0.02f)),
        ("road two points", b => b.MiteredRoad([P(3, 0, 3), P(-7, 2, 1)], 7, 0.1f)),
        ("road gentle curve", b => b.MiteredRoad([P(0, 0, 0), P(10, 0, 1), P(19, 0, 4), P(27, 0, 9), P(33, 0, 16)], 8, 0)),
    ];

    /// <summary>
    /// The names alone are passed as theory data, and the test finds the shape again with Single.
    /// Names in the table must therefore be unique, or the lookup throws.
    /// </summary>
    public static TheoryData<string> ShapeNames => new(Shapes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void EveryFaceIsWoundTowardsItsNormal(string name)
    {
        var b = Emit(Shapes.Single(s => s.Name == name).Shape);
        // An empty batch would pass the loop below without checking anything, so a shape that
        // emits nothing has to fail here.
        Assert.NotEmpty(b.tris);
        Assert.Equal(b.verts.Count, b.norms.Count);
        Assert.Equal(0, b.tris.Count % 3);
        Assert.All(b.verts, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{name}: {v}"));
        for (var t = 0; t < b.tris.Count; t += 3)
        {
            var (i0, i1, i2) = (b.tris[t], b.tris[t + 1], b.tris[t + 2]);
            // The cross product of two edges gives the side the winding faces. For example,
            // corners (0, 0, 1), (10, 0, 1) and (10, 0, −1) give edges (10, 0, 0) and (10, 0, −2),
            // whose cross product is (0, 20, 0): upwards.
            var face = Vector3.Cross(b.verts[i1] - b.verts[i0], b.verts[i2] - b.verts[i0]);
            var n = b.norms[i0];
            Assert.True(MathF.Abs(n.Length() - 1) < 1e-4f, $"{name}: triangle {t / 3} normal {n}");
            // Strictly greater than zero, so a triangle with no area fails as well; roads with
            // repeated points collapse some triangles and are tested separately for that reason.
            // The normal need not be exactly perpendicular: a sloped ribbon keeps a straight-up
            // normal and still passes.
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {t / 3} faces away from {n}");
            // Shading is flat: the three corners of a triangle carry the identical normal, so a
            // vertex is not shared between faces that point different ways.
            Assert.Equal(n, b.norms[i1]);
            Assert.Equal(n, b.norms[i2]);
        }
    }

    // Shapes that must emit nothing.
    public static TheoryData<string, Action<View.GeoBatch>> Degenerate => new()
    {
        { "cylinder height 0.005", b => b.Cylinder(Vector3.Zero, 1, 1, 0.005f, 8, true) },
        { "cylinder 2 sides", b => b.Cylinder(Vector3.Zero, 1, 1, 2, 2, true) },
        { "spire 0 sides", b => b.Spire(Vector3.Zero, 1, 2, 0) },
        { "disc radius 0.049", b => b.Disc(Vector3.Zero, 0.049f, 0, 12) },
        { "disc 2 segments", b => b.Disc(Vector3.Zero, 1, 0, 2) },
        { "beam 0.049 long", b => b.BeamSpan(Vector3.Zero, new Vector3(0, 0.049f, 0), 1, 1) },
        { "ribbon 0.049 long", b => b.GroundRibbonSloped(Vector2.Zero, new Vector2(0.03f, 0.039f), 2, 0, 1) },
        { "flat strip vertical", b => b.FlatStrip(Vector3.Zero, new Vector3(0.005f, 3, 0.005f), 2, 0) },
        { "extruded strip vertical", b => b.ExtrudeStrip3D(Vector3.Zero, new Vector3(0, 3, 0.009f), 2, 1, 0) },
        { "road null", b => b.MiteredRoad(null, 4, 0) },
        { "road one point", b => b.MiteredRoad([P(1, 2, 3)], 4, 0) },
    };

    /// <summary>
    /// Most of these inputs sit just below a limit. The ribbon's (0.03, 0.039) is about 0.0492
    /// long, and the disc radius and the beam length are 0.049. The strips rise 3 m and still emit
    /// nothing, since their length is judged on the ground plane, where they cover less than 0.01.
    /// A null or single-point road must return quietly, not throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateShapesEmitNothing(string name, Action<View.GeoBatch> shape)
    {
        var b = Emit(shape);
        Assert.True(b.verts.Count == 0 && b.norms.Count == 0 && b.tris.Count == 0, name);
    }

    [Fact]
    public void BoxesTakeTheirAxesFromTheYaw()
    {
        var b = Emit(g => g.Box(Vector3.Zero, new Vector3(2, 2, 2), 0));
        // Six faces with four corners of their own make 24 vertices, and two triangles per face
        // make 36 indices. Face f therefore starts at vertex 4 * f, which the loops below rely on.
        Assert.Equal(24, b.verts.Count);
        Assert.Equal(36, b.tris.Count);
        Assert.Equal(new Vector3(-1, 1, 1), b.verts[0]);
        Assert.Equal(Vector3.UnitY, b.norms[0]);
        // Faces in order: top, bottom, back, front, right, left.
        Vector3[] yaw0 = [Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX];
        for (var f = 0; f < 6; f++) Near(yaw0[f], b.norms[4 * f]);

        b = Emit(g => g.Box(new Vector3(10, 0, 0), new Vector3(4, 1, 2), 90));
        // Heading 90 faces +x: right is −z, so the right side faces −z and size.x runs along z.
        Vector3[] yaw90 = [Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitZ];
        for (var f = 0; f < 6; f++) Near(yaw90[f], b.norms[4 * f]);
        // The first corner is top, left, front. With right = −z and forward = +x, half sizes 2,
        // 0.5 and 1 take it from (10, 0, 0) to x = 10 + 1, y = 0.5, z = +2.
        Near(new Vector3(11, 0.5f, 2), b.verts[0]);
        Assert.All(b.verts, v => Assert.InRange(v.Z, -2.0001f, 2.0001f));
        Assert.All(b.verts, v => Assert.InRange(v.X, 8.9999f, 11.0001f));
    }

    [Fact]
    public void BasisBoxIsCentredOnTheOffsetPointAndKeepsItsAxesUnnormalised()
    {
        var b = Emit(g => g.BasisBox(new Vector3(1, 1, 1), new Vector3(2, 0, 0), Vector3.UnitY, new Vector3(0, 0, 3),
            new Vector3(1, 2, 1), new Vector3(1, 1, 1)));
        // Centre (1 + 2, 1 + 2, 1 + 3); half edges 1, 0.5 and 1.5.
        Near(new Vector3(2, 3.5f, 5.5f), b.verts[0]);
        // Corner 2 lies diagonally across the top face from corner 0, so the two together fix both
        // horizontal axes.
        Near(new Vector3(4, 3.5f, 2.5f), b.verts[2]);
        // A size of 1 spans 2 m in x and 3 m in z because the axes are 2 and 3 long. Normalising
        // them would shrink the box to a unit cube.
        Assert.Equal(new Vector3(2, 2.5f, 2.5f), b.verts.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(4, 3.5f, 5.5f), b.verts.Aggregate(Vector3.Max));
    }

    [Fact]
    public void OrientedBoxTurnsTheUnitAxes()
    {
        var turned = Emit(g => g.OrientedBox(Vector3.Zero, new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)));
        // Box serves as the reference. Comparing vertex by vertex also requires both methods to
        // emit their corners in the same order.
        var boxed = Emit(g => g.Box(Vector3.Zero, new Vector3(2, 2, 2), 90));
        // A quarter turn about +y carries +x to −z, as heading 90 does.
        for (var i = 0; i < 24; i++) Near(boxed.verts[i], turned.verts[i]);
    }

    [Fact]
    public void BeamsRunAlongTheirSpanAndAVerticalOneTakesEastAsRight()
    {
        // A vertical span gives no horizontal heading to derive a right axis from, so +x is used.
        // The width of 0.2 then lies along x, the height of 0.4 along z, and the span itself
        // becomes the box's front axis.
        var b = Emit(g => g.BeamSpan(Vector3.Zero, new Vector3(0, 5, 0), 0.2f, 0.4f));
        Assert.Equal(24, b.verts.Count);
        // Right side (face 5) faces +x; front (face 4) faces up the beam.
        Near(Vector3.UnitX, b.norms[16]);
        Near(Vector3.UnitY, b.norms[12]);
        Near(new Vector3(-0.1f, 0, -0.2f), b.verts.Aggregate(Vector3.Min));
        Near(new Vector3(0.1f, 5, 0.2f), b.verts.Aggregate(Vector3.Max));

        // On a level beam the height of 0.4 is vertical and centred on the line, giving y from 1.8
        // to 2.2, while the width of 0.2 lies across it in z.
        b = Emit(g => g.BeamSpan(new Vector3(0, 2, 0), new Vector3(10, 2, 0), 0.2f, 0.4f));
        Near(Vector3.UnitY, b.norms[0]);
        Near(new Vector3(0, 1.8f, -0.1f), b.verts.Aggregate(Vector3.Min));
        Near(new Vector3(10, 2.2f, 0.1f), b.verts.Aggregate(Vector3.Max));
    }

    /// <summary>
    /// The expected slope is (bottom − top) / height, with the height taken as at least 0.2. So 0.5
    /// / 2 gives 0.25, and at height 0.1 the result is 0.5 / 0.2 = 2.5, not 5. A widening or
    /// straight shape gets 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 2f, 0.25f)]
    [InlineData(1f, 0.5f, 0.1f, 2.5f)]
    [InlineData(0.5f, 1f, 2f, 0f)]
    [InlineData(1f, 1f, 2f, 0f)]
    // Narrowing by no more than 0.01 keeps the sides vertical.
    [InlineData(1f, 0.995f, 2f, 0f)]
    public void CylinderSidesTiltUpOnlyWhenTheShapeNarrows(float bottom, float top, float height, float slope)
    {
        var b = Emit(g => g.Cylinder(Vector3.Zero, bottom, top, height, 8, false));
        Assert.Equal(32, b.verts.Count);
        for (var q = 0; q < 8; q++)
        {
            var n = b.norms[4 * q];
            var horizontal = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
            // Dividing by the horizontal part undoes the normalising and leaves the slope as it
            // was put in, so it can be compared directly with the table.
            Assert.Equal(slope, n.Y / horizontal, 4);
            // The side faces the middle of its edge's direction.
            var mid = (b.verts[4 * q] + b.verts[4 * q + 3]) * 0.5f;
            Assert.True(n.X * mid.X + n.Z * mid.Z > 0);
        }
        // The first ring point lies on +x, the next towards +z.
        Near(new Vector3(bottom, 0, 0), b.verts[0]);
        // Each side quad runs bottom, top, next top, next bottom. That is why corners 0 and 3 gave
        // the bottom edge's midpoint above.
        Near(new Vector3(top, height, 0), b.verts[1]);
        Assert.True(b.verts[3].Z > 0);
    }

    /// <summary>
    /// Eight sides give 8 × 4 = 32 vertices, and a cap adds one triangle per side, 8 × 3 = 24, for
    /// 56. A top radius of exactly 0.01 still counts as closed and gets no cap.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 32)]
    [InlineData(0.02f, 56)]
    public void CylinderCapNeedsATopRadiusAbove001(float top, int vertices)
    {
        var b = Emit(g => g.Cylinder(new Vector3(0, 1, 0), 1, top, 2, 8, true));
        Assert.Equal(vertices, b.verts.Count);
        if (vertices > 32)
        {
            // Side and cap alternate; each cap fan starts at the top centre.
            Assert.Equal(new Vector3(0, 3, 0), b.verts[4]);
            Assert.Equal(Vector3.UnitY, b.norms[4]);
        }
    }

    [Fact]
    public void SpireRisesToItsApexWithOutwardLeaningFaces()
    {
        var b = Emit(g => g.Spire(new Vector3(1, 2, 3), 1, 4, 4));
        // One triangle per side with the apex as its middle corner. The apex is repeated for each
        // side so that every face can keep its own normal; here it stands at y = 2 + 4.
        Assert.Equal(12, b.verts.Count);
        for (var t = 0; t < 4; t++)
        {
            Assert.Equal(new Vector3(1, 6, 3), b.verts[3 * t + 1]);
            var n = b.norms[3 * t];
            // Outward tilt 1 / 4 (base radius over height).
            Assert.Equal(0.25f, n.Y / MathF.Sqrt(n.X * n.X + n.Z * n.Z), 4);
        }
        // A low spire's lift is taken over at least 0.25 m of height.
        b = Emit(g => g.Spire(Vector3.Zero, 0.5f, 0.1f, 6));
        // Radius 0.5 over the real height of 0.1 would give a tilt of 5; with the 0.25 floor it is
        // 0.5 / 0.25 = 2. The apex height is not what is checked here, just the normal.
        var low = b.norms[0];
        Assert.Equal(2f, low.Y / MathF.Sqrt(low.X * low.X + low.Z * low.Z), 3);
    }

    /// <summary>
    /// The last value is half the ridge length: half of longer side times ratio, but not below 0.4.
    /// A 12 m side at 0.5 gives 3. A 10 m side at 0.05 would give 0.25 and is raised to 0.4, which
    /// makes the 0.8 m ridge.
    /// </summary>
    [Theory]
    [InlineData(12f, 8f, 0.5f, 0f, 3f)]
    [InlineData(10f, 10f, 0f, 0f, 0.4f)]
    [InlineData(10f, 10f, 0.05f, 0f, 0.4f)]
    [InlineData(6f, 14f, 0.5f, 90f, 3.5f)]
    [InlineData(6f, 14f, 0f, 90f, 0.4f)]
    public void HippedRoofRidgeRunsAlongTheLongerSideAndKeepsAtLeast08m(float w, float d, float ratio, float yaw, float half)
    {
        var b = Emit(g => g.HippedRoof(new Vector3(0, 10, 0), w, d, 3, yaw, ratio));
        // Two four-cornered slopes and two triangular hips make 8 + 6 = 14 vertices and 12 + 6 =
        // 18 indices.
        Assert.Equal(14, b.verts.Count);
        Assert.Equal(18, b.tris.Count);
        // The first face holds both ridge ends, in opposite order for wide and deep roofs.
        // Swapping them here puts r2 at the positive end of the ridge axis in either case. A
        // square roof counts as wide.
        var r1 = b.verts[w >= d ? 1 : 2];
        var r2 = b.verts[w >= d ? 2 : 1];
        Assert.Equal(13f, r1.Y, 5);
        Assert.Equal(2 * half, Vector3.Distance(r1, r2), 4);
        // Along R (cos, 0, −sin) when wide, along F (sin, 0, cos) when deep.
        var h = yaw * MathF.PI / 180;
        var axis = w >= d ? new Vector3(MathF.Cos(h), 0, -MathF.Sin(h)) : new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        Near(axis * half + new Vector3(0, 13, 0), r2);
        // No underside: every face leans up.
        Assert.All(b.norms, n => Assert.True(n.Y > 0));
    }

    [Fact]
    public void GroundRibbonsLieAcrossTheirLineWithTheLeftEdgeFirst()
    {
        var b = Emit(g => g.GroundRibbonSloped(new Vector2(0, 0), new Vector2(10, 0), 2, 1, 3));
        Assert.Equal([new Vector3(0, 1, 1), new Vector3(10, 3, 1), new Vector3(10, 3, -1), new Vector3(0, 1, -1)], b.verts);
        // The ribbon climbs 2 m over 10 m, yet its normals stay straight up instead of following
        // the slope.
        Assert.All(b.norms, n => Assert.Equal(Vector3.UnitY, n));
        b = Emit(g => g.GroundRibbon(new Vector2(0, 0), new Vector2(0, 4), 1, 0.5f));
        // Heading north the left is west.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), b.verts[0]);
    }

    [Fact]
    public void StripsFollowTheirEndsHeightsAndExtrudedWallsFaceOut()
    {
        var b = Emit(g => g.FlatStrip(new Vector3(0, 1, 0), new Vector3(10, 3, 0), 2, 0.5f));
        // The offset of 0.5 is added to each end's own height, 1 to 1.5 and 3 to 3.5, and the
        // width of 2 puts the edges 1 m either side of the line.
        Assert.Equal([new Vector3(0, 1.5f, 1), new Vector3(10, 3.5f, 1), new Vector3(10, 3.5f, -1), new Vector3(0, 1.5f, -1)], b.verts);

        b = Emit(g => g.ExtrudeStrip3D(Vector3.Zero, new Vector3(10, 0, 0), 2, 0.2f, -0.1f));
        // A top and two side walls of four vertices each. There is no underside and there are no
        // end caps, so the strip is open when seen from below or end on.
        Assert.Equal(12, b.verts.Count);
        Assert.Equal(Vector3.UnitY, b.norms[0]);
        // Left of an eastward strip is north; its wall spans the two offsets.
        Near(Vector3.UnitZ, b.norms[4]);
        Near(-Vector3.UnitZ, b.norms[8]);
        Assert.Equal([new Vector3(0, -0.1f, 1), new Vector3(10, -0.1f, 1), new Vector3(10, 0.2f, 1), new Vector3(0, 0.2f, 1)], b.verts.Skip(4).Take(4));
        // The right wall starts at the far end and runs back, the reverse of the left one. That
        // reversal is what keeps its winding facing outwards.
        Assert.Equal([new Vector3(10, -0.1f, -1), new Vector3(0, -0.1f, -1), new Vector3(0, 0.2f, -1), new Vector3(10, 0.2f, -1)], b.verts.Skip(8));
    }

    [Fact]
    public void DiscLiesAtItsOwnHeightAndClosesExactly()
    {
        // The centre's y of 10 is not used: the height comes from the separate argument, 3. Seven
        // segments make 7 × 3 = 21 vertices.
        var b = Emit(g => g.Disc(new Vector3(2, 10, -1), 3, 3, 7));
        Assert.Equal(21, b.verts.Count);
        Assert.All(b.verts, v => Assert.Equal(3f, v.Y));
        for (var t = 0; t < 7; t++) Assert.Equal(new Vector3(2, 3, -1), b.verts[3 * t]);
        // Each triangle starts where the previous ended, and the last returns to angle 0.
        Assert.Equal(new Vector3(5, 3, -1), b.verts[2]);
        // Within a triangle the order is centre, far rim point, near rim point, so the near point
        // of one is compared with the far point of the one before. Equality is exact, which rules
        // out hairline gaps between segments.
        for (var t = 1; t < 7; t++) Assert.Equal(b.verts[3 * (t - 1) + 1], b.verts[3 * t + 2]);
        Assert.Equal(new Vector3(5, 3, -1), b.verts[19]);
    }

    [Fact]
    public void MiteredRoadCornersSitRootTwoHalfWidthsOut()
    {
        var b = Emit(g => g.MiteredRoad([P(0, 0, 0), P(10, 1, 0), P(10, 2, 10)], 2, 0.5f));
        Assert.Equal(8, b.verts.Count);
        // Quad j: L(j−1), L(j), Rt(j), Rt(j−1); ends square to their legs, the bend mitred.
        Near(new Vector3(0, 0.5f, 1), b.verts[0]);
        Near(new Vector3(9, 1.5f, 1), b.verts[1]);
        Near(new Vector3(11, 1.5f, -1), b.verts[2]);
        Near(new Vector3(0, 0.5f, -1), b.verts[3]);
        // The road is 2 wide, so a half-width is 1. At the right-angle bend the left normals are
        // +z coming in and −x going out; the corner that keeps both legs at full width is (−1, +1)
        // from the point, √2 away.
        Assert.Equal(MathF.Sqrt(2), Vector3.Distance(b.verts[1], new Vector3(10, 1.5f, 0)), 5);
        Near(new Vector3(9, 2.5f, 10), b.verts[5]);
        Near(new Vector3(11, 2.5f, 10), b.verts[6]);
        // Both quads at the bend use the very same corners, exactly equal, so the surface has
        // neither a gap nor an overlap there.
        Assert.Equal(b.verts[1], b.verts[4]);
        Assert.Equal(b.verts[2], b.verts[7]);
    }

    [Fact]
    public void MiteredRoadLimitsSharpMitresAndFallsBackOnAUTurn()
    {
        // A U-turn: the two normals cancel and the outgoing one is used, one half-width out.
        var b = Emit(g => g.MiteredRoad([P(0, 0, 0), P(10, 0, 0), P(0, 0, 0)], 2, 0));
        // The way back heads west, so its left is −z. The left corner is therefore at z = −1, on
        // the other side from where the incoming leg would put it.
        Near(new Vector3(10, 0, -1), b.verts[1]);
        Near(new Vector3(10, 0, 1), b.verts[2]);

        // A near hairpin: the mitre stops at 1 / 0.45 half-widths.
        b = Emit(g => g.MiteredRoad([P(0, 0, 0), P(10, 0, 0), P(0, 0, 0.5f)], 2, 0));
        // The legs lie less than 3 degrees apart, and an unlimited mitre would reach about 40
        // half-widths out. With the limit, the corner stays about 2.22 m from the point.
        Assert.Equal(1 / 0.45f, Vector3.Distance(b.verts[1], new Vector3(10, 0, 0)), 4);
    }

    [Fact]
    public void MiteredRoadRepeatedPointsBorrowTheOtherLeg()
    {
        // The repeated point takes the first leg's direction coming in and the second's going out.
        var b = Emit(g => g.MiteredRoad([P(0, 0, 0), P(5, 0, 0), P(5, 0, 0), P(5, 0, 5)], 2, 0));
        // At the first copy of (5, 0, 0) the left is +z, from the eastward leg; at the second it
        // is −x, from the northward one. The quad between the two copies joins these edges, so the
        // corner is bridged in place of a mitre.
        Vector3[] l = [new(0, 0, 1), new(5, 0, 1), new(4, 0, 0), new(4, 0, 5)];
        Vector3[] r = [new(0, 0, -1), new(5, 0, -1), new(6, 0, 0), new(6, 0, 5)];
        Assert.Equal(12, b.verts.Count);
        for (var j = 1; j < 4; j++)
        {
            var q = 4 * (j - 1);
            Near(l[j - 1], b.verts[q]);
            Near(l[j], b.verts[q + 1]);
            Near(r[j], b.verts[q + 2]);
            Near(r[j - 1], b.verts[q + 3]);
        }

        // A repeated first point has no direction at all: its edge points are the point itself.
        b = Emit(g => g.MiteredRoad([P(1, 0, 1), P(1, 0, 1), P(4, 0, 1)], 2, 0));
        // The first point has just an outgoing leg to go by, and that leg has no length, so its
        // offset is zero. The quad narrows to a triangle, while the second copy borrows the
        // eastward leg and gets its full width.
        Assert.Equal([new Vector3(1, 0, 1), new Vector3(1, 0, 2), new Vector3(1, 0, 0), new Vector3(1, 0, 1)], b.verts.Take(4));

        // A path that never moves collapses onto itself rather than producing NaN.
        b = Emit(g => g.MiteredRoad([P(3, 1, 3), P(3, 1, 3), P(3, 1, 3)], 2, 0.25f));
        // Unlike a null or one-point road, a path of three equal points still emits its two quads.
        // They have no area, but their positions stay finite, lifted by 0.25, and their normals
        // stay upright.
        Assert.Equal(8, b.verts.Count);
        Assert.All(b.verts, v => Assert.Equal(new Vector3(3, 1.25f, 3), v));
        Assert.All(b.norms, n => Assert.Equal(Vector3.UnitY, n));
    }
}
