using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using West = Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;
using East = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;
using Southeast = Tervalo.Runtime.World.Scenery.TownSoutheastExpansionView.MeshBatch;
using Daily = Tervalo.Runtime.World.Scenery.TownDailyDistrictView.PaintBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class DistrictBatchTests
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The front normal of every triangle: cross(b − a, c − a).</summary>
    static IEnumerable<Vector3> Normals(TownDistrictBatch b)
    {
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            Vector3 p = b.vertices[b.triangles[t]], q = b.vertices[b.triangles[t + 1]], r = b.vertices[b.triangles[t + 2]];
            yield return Vector3.Cross(q - p, r - p);
        }
    }

    static Vector3 TriangleCentre(TownDistrictBatch b, int t) =>
        (b.vertices[b.triangles[t]] + b.vertices[b.triangles[t + 1]] + b.vertices[b.triangles[t + 2]]) / 3;

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static TheoryData<string> Members => new() { "west", "east", "southeast", "daily" };

    static TownDistrictBatch Make(string member) => member switch
    {
        "west" => new West(),
        "east" => new East(),
        "southeast" => new Southeast(),
        _ => new Daily(),
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void QuadsIndexFromWhereTheBatchStood(string member)
    {
        var b = Make(member);
        b.Quad(V(0, 0, 0), V(0, 0, 1), V(1, 0, 1), V(1, 0, 0));
        b.Quad(V(0, 0, 0), V(0, 0, 1), V(1, 0, 1), V(1, 0, 0));
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], b.triangles);
        Assert.Equal(8, b.vertices.Count);
    }

    [Fact]
    public void FlatLinesLieAtTheGivenHeightWhateverTheEnds()
    {
        Vector3[] corners = [V(-1, 0.1f, 0), V(-1, 0.1f, 10), V(1, 0.1f, 10), V(1, 0.1f, 0)];
        var west = new West();
        west.FlatLine(V(0, 5, 0), V(0, 9, 10), 2, 0.1f);
        var se = new Southeast();
        se.Strip(V(0, 5, 0), V(0, 9, 10), 2, 0.1f);
        foreach (var b in new TownDistrictBatch[] { west, se })
        {
            Assert.Equal(4, b.vertices.Count);
            for (var i = 0; i < 4; i++) AssertNear(corners[i], b.vertices[i]);
        }
        // The east strip follows the segment's slope instead.
        var east = new East();
        east.Strip3D(V(0, 5, 0), V(0, 9, 10), 2, 0.1f);
        Assert.Equal([5.1f, 9.1f, 9.1f, 5.1f], east.vertices.Select(v => MathF.Round(v.Y, 4)));
        // Too short to draw: the south-east threshold is ten times the west one.
        var shortWest = new West();
        shortWest.FlatLine(V(0, 0, 0), V(0.005f, 0, 0), 1, 0);
        var shortSe = new Southeast();
        shortSe.Strip(V(0, 0, 0), V(0.005f, 0, 0), 1, 0);
        Assert.Equal(4, shortWest.vertices.Count);
        Assert.Empty(shortSe.vertices);
    }

    [Fact]
    public void MitredRibbonsKeepTheirWidthAtARightAngle()
    {
        Vector3[] pts = [V(0, 0, 0), V(0, 0, 10), V(10, 0, 10)];
        var west = new West();
        west.MiteredRibbon(pts, 2, 0.05f, 0);
        // Quads are (left(i−1), left(i), right(i), right(i−1)); the corner point's edges are vertices 1 and 2.
        Vector3 left = west.vertices[1], right = west.vertices[2];
        Assert.Equal(2 * MathF.Sqrt(2), Vector3.Distance(left, right), 3);
        // Measured across either leg, the band is still 2 m wide.
        Assert.Equal(2f, Vector3.Dot(right - left, V(1, 0, 0)), 3);
        Assert.Equal(2f, Vector3.Dot(right - left, V(0, 0, -1)), 3);
        Assert.All(west.vertices, v => Assert.Equal(0.05f, v.Y));

        // The east ribbon rides each point's own height.
        var east = new East();
        east.MiteredRibbon([V(0, 1, 0), V(0, 3, 10), V(10, 4, 10)], 2, 0.05f, 0.5f);
        Assert.Equal([1.05f, 3.05f, 3.05f, 1.05f], east.vertices.Take(4).Select(v => MathF.Round(v.Y, 4)));
        // A positive lateral offset moves the band to the right of travel (east, on the first northward leg).
        Assert.Equal(0.5f, (east.vertices[0].X + east.vertices[3].X) / 2, 4);
    }

    [Fact]
    public void AHairpinFallsBackToTheOutgoingSide()
    {
        var b = new West();
        b.MiteredRibbon([V(0, 0, 0), V(0, 0, 10), V(0, 0, 0)], 2, 0, 0);
        Assert.All(b.vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
        // Going back south the right side is west: the turn's left edge is at +x, its right at −x, 1 m out.
        AssertNear(V(1, 0, 10), b.vertices[1]);
        AssertNear(V(-1, 0, 10), b.vertices[2]);
    }

    public static TheoryData<string, bool, bool, int> WallCases => new()
    {
        { "west", true, true, 24 }, { "west", false, false, 16 }, { "west", true, false, 20 },
        { "east", true, true, 24 }, { "east", false, true, 20 },
        { "southeast", true, true, 20 }, { "southeast", false, false, 12 },
        { "daily", true, true, 20 }, { "daily", false, true, 16 },
    };

    static void Wall(TownDistrictBatch b, Vector3 a, Vector3 e, bool capStart, bool capEnd)
    {
        switch (b)
        {
            case West w: w.ExtrudeWall(a, e, 0.4f, 1, 0, capStart, capEnd); break;
            case East x: x.ExtrudeWall(a, e, 0.4f, 1, 1, 0, 0, capStart, capEnd); break;
            case Southeast s: s.Curb(a, e, 0.4f, 1, 0, capStart, capEnd); break;
            case Daily d: d.Curb(a, e, 0.4f, 1, 0, capStart, capEnd); break;
        }
    }

    [Theory]
    [MemberData(nameof(WallCases))]
    public void WallsAndCurbsAddTheirFacesOutward(string member, bool capStart, bool capEnd, int vertices)
    {
        var b = Make(member);
        Vector3 a = V(2, 0, 3), e = V(6, 0, 6);
        Wall(b, a, e, capStart, capEnd);
        Assert.Equal(vertices, b.vertices.Count);
        var centre = (a + e) / 2 + V(0, 0.5f, 0);
        for (var t = 0; t < b.triangles.Count; t += 3)
            Assert.True(Vector3.Dot(Normals(b).ElementAt(t / 3), TriangleCentre(b, t) - centre) > 0);
    }

    [Fact]
    public void EastWallsSlopeWithTheirEndHeights()
    {
        var b = new East();
        b.ExtrudeWall(V(0, 0, 0), V(0, 0, 10), 0.4f, 2, 5, -1, 1, false, false);
        // The top quad: a at 2, b at 5.
        Assert.Equal([2f, 5f, 5f, 2f], b.vertices.Take(4).Select(v => v.Y));
        Assert.Equal([1f, -1f, -1f, 1f], b.vertices.Skip(12).Take(4).Select(v => v.Y));
    }

    public static TheoryData<string> ClosedSolids => new()
    {
        "west box", "west beam level", "west beam steep", "west beam vertical", "se box", "se beam level", "se beam vertical",
    };

    [Theory]
    [MemberData(nameof(ClosedSolids))]
    public void ClosedSolidsFaceOutward(string solid)
    {
        Vector3 a = V(1, 2, 3), tilt = V(3, 1, -2), steep = V(0.1f, 5, 0.1f), up = V(0, 5, 0);
        TownDistrictBatch b = solid.StartsWith("west") ? new West() : new Southeast();
        Vector3 centre = a;
        switch (solid)
        {
            case "west box": ((West)b).OrientedBox(a, V(2, 1, 4), 33); break;
            case "se box": ((Southeast)b).Box(a, V(2, 1, 4), 33, true); break;
            case "west beam level": ((West)b).Beam3D(a, a + tilt, 0.5f, 0.3f); centre = a + tilt / 2; break;
            case "west beam steep": ((West)b).Beam3D(a, a + steep, 0.5f, 0.3f); centre = a + steep / 2; break;
            case "west beam vertical": ((West)b).Beam3D(a, a + up, 0.5f, 0.3f); centre = a + up / 2; break;
            case "se beam level": ((Southeast)b).Beam(a, a + tilt, 0.5f, 0.3f); centre = a + tilt / 2; break;
            case "se beam vertical": ((Southeast)b).Beam(a, a + up, 0.5f, 0.3f); centre = a + up / 2; break;
        }
        Assert.Equal(24, b.vertices.Count);
        var normals = Normals(b).ToArray();
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            Assert.True(normals[t / 3].LengthSquared() > 1e-6f);
            Assert.True(Vector3.Dot(normals[t / 3], TriangleCentre(b, t) - centre) > 0, $"triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void BoxesListTheirFacesInTheirMembersOrder()
    {
        var west = new West();
        west.OrientedBox(Vector3.Zero, V(2, 2, 2), 0);
        var se = new Southeast();
        se.Box(Vector3.Zero, V(2, 2, 2), 0, false);
        Vector3 Face(TownDistrictBatch b, int quad) => Vector3.Normalize(Normals(b).ElementAt(2 * quad));
        Vector3[] westOrder = [V(0, 1, 0), V(0, -1, 0), V(0, 0, -1), V(0, 0, 1), V(-1, 0, 0), V(1, 0, 0)];
        Vector3[] seOrder = [V(0, 1, 0), V(-1, 0, 0), V(1, 0, 0), V(0, 0, -1), V(0, 0, 1)];
        for (var i = 0; i < 6; i++) AssertNear(westOrder[i], Face(west, i));
        Assert.Equal(20, se.vertices.Count);
        for (var i = 0; i < 5; i++) AssertNear(seOrder[i], Face(se, i));
    }

    public static TheoryData<string, float, int> RingCases => new()
    {
        // Vertices for 8 segments: top and outer wall 8 each, the inner wall 4 more.
        { "west", 0.02f, 64 }, { "west", 0.03f, 96 },
        { "east", 0.02f, 64 }, { "east", 0.03f, 96 },
        // The south-east ring closes over a negligible hole with a disc triangle, and has no lower limit otherwise.
        { "southeast", 0.01f, 56 }, { "southeast", 0.02f, 96 },
    };

    [Theory]
    [MemberData(nameof(RingCases))]
    public void RingsGetAnInnerWallOnlyWhenHollow(string member, float innerR, int vertices)
    {
        var b = Make(member);
        var centre = V(4, 7, -2);
        switch (b)
        {
            case West w: w.RaisedRing(centre, innerR, 1, 0.2f, 0, 8); break;
            case East e: e.RaisedRing(centre, innerR, 1, 0.2f, 0, 8); break;
            case Southeast s: s.RaisedDiscRing(centre, innerR, 1, 0.2f, 0, 8); break;
        }
        Assert.Equal(vertices, b.vertices.Count);
        // The centre's height is not used: everything lies between the bottom and the top.
        Assert.All(b.vertices, v => Assert.InRange(v.Y, 0, 0.2f));
        // Walls face away from the axis, the inner one toward it; tops face up.
        var normals = Normals(b).ToArray();
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            var n = normals[t / 3];
            if (n.Y > 1e-6f) continue;
            var c = TriangleCentre(b, t);
            var radial = V(c.X - centre.X, 0, c.Z - centre.Z);
            var outer = radial.Length() > 0.5f;
            Assert.True(outer == Vector3.Dot(n, radial) > 0);
        }
    }

    [Theory]
    [InlineData(0.005f, 32)]
    [InlineData(0.006f, 56)]
    public void WestFrustaCapTheirTopUnlessItIsAPoint(float topR, int vertices)
    {
        var b = new West();
        b.RaisedCylinder(V(0, 1, 0), 0.5f, topR, 2, 8);
        Assert.Equal(vertices, b.vertices.Count);
        Assert.DoesNotContain(Normals(b), n => n.Y < -1e-6f);
    }

    [Theory]
    [InlineData(0.01f, true, 32)]
    [InlineData(0.011f, true, 56)]
    [InlineData(0.5f, false, 32)]
    public void SoutheastCylindersCapOnlyWhenAskedAndWide(float topR, bool capTop, int vertices)
    {
        var b = new Southeast();
        b.Cylinder(V(0, 1, 0), 0.5f, topR, 2, 8, capTop);
        Assert.Equal(vertices, b.vertices.Count);
    }

    [Fact]
    public void HippedRoofRidgesRunAlongTheLongerSide()
    {
        // West: 10 across by 6 along, heading 0, so the ridge runs east-west with half-length 2.
        var west = new West();
        west.HippedRoof(V(0, 3, 0), 10, 6, 2, 0);
        var ridge = west.vertices.Where(v => v.Y > 4.99f).Select(v => MathF.Round(v.X, 3)).Distinct().Order().ToArray();
        Assert.Equal([-2f, 2f], ridge);
        Assert.All(west.vertices.Where(v => v.Y > 4.99f), v => Assert.Equal(0f, v.Z, 4));
        Assert.All(Normals(west), n => Assert.True(n.Y > 0));

        // A square west roof keeps a 0.16 m ridge.
        var square = new West();
        square.HippedRoof(Vector3.Zero, 4, 4, 1, 0);
        Assert.Equal([-0.08f, 0.08f], square.vertices.Where(v => v.Y > 0.99f).Select(v => MathF.Round(v.Z, 3)).Distinct().Order());

        // East: width 10, depth 6 at eave 3 (the base height is ignored): half-length 5 − 0.88·3 = 2.36.
        var east = new East();
        east.HippedRoof(V(0, 40, 0), 10, 6, 3, 2, 0);
        Assert.Equal([-2.36f, 2.36f], east.vertices.Where(v => v.Y > 4.99f).Select(v => MathF.Round(v.X, 3)).Distinct().Order());
        // Four roof faces look up, the underside (the last quad) down.
        var normals = Normals(east).ToArray();
        Assert.All(normals[..^2], n => Assert.True(n.Y > 0));
        Assert.All(normals[^2..], n => Assert.True(n.Y < 0));

        // An east roof deeper than wide turns its ridge along the heading's forward axis.
        var deep = new East();
        deep.HippedRoof(Vector3.Zero, 6, 10, 0, 2, 90);
        Assert.All(deep.vertices.Where(v => v.Y > 1.99f), v => Assert.Equal(0f, v.Z, 4));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OutwardFacesLookTowardTheHintInEitherTurningOrder(bool reversed)
    {
        Vector3[] square = [V(0, 0, 0), V(0, 2, 0), V(2, 2, 0), V(2, 0, 0)];
        if (reversed) Array.Reverse(square);
        foreach (var hint in new[] { V(0, 0, 1), V(0, 0, -1) })
        {
            var west = new West();
            west.OutwardQuad(square[0], square[1], square[2], square[3], hint);
            west.OutwardTri(square[0], square[1], square[2], hint);
            var east = new East();
            east.OutwardQuad(square[0], square[1], square[2], square[3], hint);
            east.OutwardTri(square[0], square[1], square[2], hint);
            foreach (var b in new TownDistrictBatch[] { west, east })
                Assert.All(Normals(b), n => Assert.True(Vector3.Dot(n, hint) > 0));
            // The east triangle keeps the vertices in the given order and turns only its indices.
            Assert.Equal(square[..3], east.vertices.Skip(4));
        }
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 6)]
    public void SoutheastTrianglesCanBeSeenFromBothSides(bool doubleSided, int indices)
    {
        var b = new Southeast();
        b.Tri(V(0, 0, 0), V(0, 0, 1), V(1, 0, 0), doubleSided);
        Assert.Equal(3, b.vertices.Count);
        Assert.Equal(indices, b.triangles.Count);
        var q = new Southeast();
        q.QuadDoubleSided(V(0, 0, 0), V(0, 0, 1), V(1, 0, 1), V(1, 0, 0));
        Assert.Equal(8, q.vertices.Count);
        Assert.Equal(2, Normals(q).Count(n => n.Y > 0));
        Assert.Equal(2, Normals(q).Count(n => n.Y < 0));
    }

    [Fact]
    public void DailyLinesSitOnThePaintHeightAndNarrowWithTheirSlope()
    {
        var b = new Daily();
        b.Line(V(0, 4, 0), V(0, 4, 10), 0.2f);
        Assert.All(b.vertices, v => Assert.Equal(0.018f, v.Y));
        Assert.Equal(0.2f, Vector3.Distance(b.vertices[0], b.vertices[3]), 4);
        // The width follows the 3D direction: a 45° rise leaves cos 45° of it.
        var steep = new Daily();
        steep.Line(V(0, 0, 0), V(0, 10, 10), 0.2f);
        Assert.Equal(0.2f * MathF.Cos(MathF.PI / 4), Vector3.Distance(steep.vertices[0], steep.vertices[3]), 4);
        // A zero-length line still adds its (zero-width) quad.
        var dot = new Daily();
        dot.Line(V(1, 0, 1), V(1, 0, 1), 0.2f);
        Assert.Equal(4, dot.vertices.Count);
    }

    [Fact]
    public void DegenerateInputAddsNothing()
    {
        var west = new West();
        west.MiteredRibbon(null, 1, 0, 0);
        west.MiteredRibbon([V(0, 0, 0)], 1, 0, 0);
        west.Disc(Vector3.Zero, 1, 0, 0);
        west.RaisedCylinder(Vector3.Zero, 1, 1, 1, 0);
        west.RaisedRing(Vector3.Zero, 0.5f, 1, 1, 0, 0);
        west.Beam3D(V(1, 1, 1), V(1, 1, 1.0005f), 1, 1);
        west.ExtrudeWall(V(0, 0, 0), V(0, 5, 0.001f), 1, 1, 0, true, true);
        var east = new East();
        east.Ring(Vector3.Zero, 0.5f, 1, 0, 0);
        east.Strip3D(V(0, 0, 0), V(0, 3, 0), 1, 0);
        var se = new Southeast();
        se.PolylineRibbon(null, 1, 0);
        se.PolylineRibbon([new Vector2(1, 1)], 1, 0);
        se.Curb(V(0, 0, 0), V(0.005f, 0, 0.005f), 1, 1, 0, true, true);
        se.Beam(V(0, 0, 0), V(0, 0.0005f, 0), 1, 1);
        se.RaisedDiscRing(Vector3.Zero, 0, 1, 1, 0, 0);
        foreach (var b in new TownDistrictBatch[] { west, east, se })
        {
            Assert.Empty(b.vertices);
            Assert.Empty(b.triangles);
        }
    }

    /// <summary>A gently bending polyline: legs of 3 to 10 m turning by at most 60° at each point.</summary>
    static Vector3[] Polyline(Random rng)
    {
        var n = rng.Next(2, 8);
        var pts = new Vector3[n];
        var heading = rng.NextSingle() * 360;
        pts[0] = V(rng.NextSingle() * 100 - 50, rng.NextSingle() * 5, rng.NextSingle() * 100 - 50);
        for (var i = 1; i < n; i++)
        {
            heading += rng.NextSingle() * 120 - 60;
            pts[i] = pts[i - 1] + TownDistrictBatch.ForwardOf(heading) * (3 + rng.NextSingle() * 7) + V(0, rng.NextSingle() - 0.5f, 0);
        }
        return pts;
    }

    [Fact]
    public void UpFacingPrimitivesFaceUpForAnyInput()
    {
        var rng = new Random(82);
        for (var trial = 0; trial < 200; trial++)
        {
            var pts = Polyline(rng);
            Vector3 a = pts[0], e = pts[^1];
            float width = 0.1f + rng.NextSingle() * 2, y = rng.NextSingle() * 3, heading = rng.NextSingle() * 720 - 360;
            // Two segments make a flat disc of zero area; the districts cut circles into 6 to 56.
            var segs = rng.Next(3, 57);
            var west = new West();
            west.FlatLine(a, e, width, y);
            west.MiteredRibbon(pts, width, y, rng.NextSingle() * 2 - 1);
            west.Disc(a, 0.1f + rng.NextSingle() * 5, y, segs);
            west.HippedRoof(a, 1 + rng.NextSingle() * 20, 1 + rng.NextSingle() * 20, 0.3f + rng.NextSingle() * 4, heading);
            var east = new East();
            east.Strip3D(a, e, width, y);
            east.MiteredRibbon(pts, width, y, rng.NextSingle() * 2 - 1);
            east.Ring(a, 0.2f + rng.NextSingle(), 1.5f + rng.NextSingle() * 4, y, segs);
            var se = new Southeast();
            se.FlatRect(a, 0.2f + rng.NextSingle() * 10, 0.2f + rng.NextSingle() * 10, y, heading);
            se.Strip(a, e, width, y);
            se.PolylineRibbon(pts.Select(p => new Vector2(p.X, p.Z)).ToArray(), width, y);
            var daily = new Daily();
            daily.Line(a, e, width);
            foreach (var b in new TownDistrictBatch[] { west, east, se, daily })
                Assert.All(Normals(b), n => Assert.True(n.Y > 0, $"trial {trial}: {b.GetType().FullName} face {n}"));
        }
    }
}
