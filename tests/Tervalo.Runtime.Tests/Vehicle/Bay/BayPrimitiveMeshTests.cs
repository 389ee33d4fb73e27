/*
 * Calls TownVehicleView's static mesh builders directly and checks the returned vertex, normal,
 * colour, UV and index arrays, with no scene or graphics thread. Many checks depend on the order
 * of the vertices. Lathe and tube rings hold one vertex more than their segments, the last
 * repeating the first at the seam, so vertex j of ring i is at i * (segments + 1) + j. Tubes
 * append their cap centres and cap triangles after the rings, and the box stores its lid before
 * its bottom and sides. A change of that order breaks the tests even where the shape stays the
 * same.
 */
using System.Numerics;
using Tervalo.Engine.Scene;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>
/// The engine bay's primitive generators: vertex and triangle counts, seams, which way faces look, the lathe's AO and
/// flutes, the tube's spline, frames, ribs and caps, and the rounded box's bevel clamp, ribbed lid and shading.
/// </summary>
public sealed class BayPrimitiveMeshTests
{
    /// <summary>
    /// Default tolerance of Near, a tenth of a millimetre if a unit is a metre; checks on ring
    /// centres and unit directions share it.
    /// </summary>
    const float Eps = 1e-4f;

    /// <summary>
    /// Yields the triangles in index order with the normal that follows from their winding, not
    /// from the stored vertex normals. Index is the triangle's number, which the tube test uses to
    /// tell side faces from cap faces.
    /// </summary>
    static IEnumerable<(Vector3 Normal, Vector3 Centroid, int Index)> Faces(Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            yield return (SceneMath.TriangleNormal(a, b, c), (a + b + c) / 3, i / 3);
        }
    }

    /// <summary>
    /// Filters out triangles collapsed to a line or a point, such as those at a lathe station of
    /// radius 0. Their normal is zero, so a dot product with it could never be positive.
    /// </summary>
    static bool HasArea(Vector3 n) => n.LengthSquared() > 1e-14f;

    /// <summary>
    /// Averages the ring without its repeated seam vertex, so that evenly spaced points cancel out.
    /// Counting the seam twice would pull the centre toward it by radius / (radialSegs + 1), for
    /// instance 0.1 / 13 = 0.0077 with 12 segments.
    /// </summary>
    static Vector3 RingCentre(Mesh tube, int ring, int radialSegs)
    {
        var sum = Vector3.Zero;
        for (var j = 0; j < radialSegs; j++) sum += tube.Vertices[ring * (radialSegs + 1) + j];
        return sum / radialSegs;
    }

    /// <summary>
    /// Also fails for NaN coordinates, because a comparison with NaN is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");

    // ---- flat quad and halo ring ----

    public static TheoryData<string, Func<Mesh>> FlatMeshes => new()
    {
        { "quad", () => TownVehicleView.BuildDiscQuadMesh("Q", 0.3f, 0.2f) },
        { "halo", () => TownVehicleView.BuildPrecisionHaloMesh(64, 0.76f, 1f) },
        { "coarse halo", () => TownVehicleView.BuildPrecisionHaloMesh(3, 0.2f, 0.5f) },
    };

    /// <summary>
    /// Winding and stored normals are checked apart, since either can be wrong alone: the winding
    /// decides which side is culled, the normals how the surface is lit.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlatMeshes))]
    public void FlatMeshes_FaceUpWithTheirOwnUpNormalsAndWhiteColours(string label, Func<Mesh> build)
    {
        var mesh = build();
        Assert.All(Faces(mesh), f => Assert.True(f.Normal.Y > 0 && MathF.Abs(f.Normal.X) + MathF.Abs(f.Normal.Z) < 1e-6f, label));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(mesh.Colors, c => Assert.Equal(ColorF.White, c));
        Assert.All(mesh.Vertices, p => Assert.Equal(0f, p.Y));
        Assert.Equal(0f, mesh.Bounds.Size.Y);
    }

    [Fact]
    public void Halo_64Segments_Has130Vertices128TrianglesAndItsSeamPairsCoincideAtV0AndV1()
    {
        // 64 segments need 65 inner and outer pairs, so 130 vertices, and two triangles per
        // segment, so 128. Even indices are on the inner ring and odd ones on the outer.
        var halo = TownVehicleView.BuildPrecisionHaloMesh(64, 0.76f, 1f);
        Assert.Equal("PrecisionSelectionHaloMesh", halo.Name);
        Assert.Equal(130, halo.VertexCount);
        Assert.Equal(128, halo.Triangles.Length / 3);
        var v = halo.Vertices;
        // The last pair has the position of the first but v = 1 instead of 0, so a texture runs
        // once round without folding back. The small tolerance covers sine and cosine of a full
        // turn, which are not exact in floats.
        Near(v[0], v[128], 1e-5f);
        Near(v[1], v[129], 1e-5f);
        Assert.Equal(new Vector2(0, 0), halo.Uv[0]);
        Assert.Equal(new Vector2(1, 0), halo.Uv[1]);
        Assert.Equal(new Vector2(0, 1), halo.Uv[128]);
        Assert.Equal(new Vector2(1, 1), halo.Uv[129]);
        // Inner ring at 0.76, outer at 1: the bounds span the outer ring only.
        Assert.Equal(0.76f, new Vector2(v[0].X, v[0].Z).Length(), 4);
        Assert.Equal(2f, halo.Bounds.Size.X, 3);
        Assert.Equal(2f, halo.Bounds.Size.Z, 3);
    }

    // ---- lathe ----

    [Fact]
    public void Lathe_EqualHeights_UseTheFloorSpanSoVIsZeroAndDefaultAOIs056()
    {
        // With every height equal, v = (y - lowest) / span would be 0 / 0. The floor under the
        // span makes it 0, and the default shade 0.56 + 0.44 * v then stays at 0.56.
        Vector2[] flat = [new(0.1f, 0.3f), new(0.2f, 0.3f), new(0.05f, 0.3f)];
        var mesh = TownVehicleView.BuildLatheMesh("L", flat, null, 12, 0, 0, 0, 1, false, 0);
        Assert.Equal(3 * 13, mesh.VertexCount);
        Assert.All(mesh.Uv, uv => Assert.Equal(0f, uv.Y));
        Assert.All(mesh.Colors, c => Assert.Equal(0.56f, c.R, 5));
        Assert.All(mesh.Vertices, p => Assert.False(float.IsNaN(p.X + p.Y + p.Z)));
    }

    [Fact]
    public void Lathe_StationAO_IsUsedWhereGivenAndTheDefaultRampElsewhere()
    {
        Vector2[] profile = [new(0.1f, 0f), new(0.1f, 0.5f), new(0.1f, 1f)];
        var mesh = TownVehicleView.BuildLatheMesh("L", profile, [0.2f, 0.3f], 8, 0, 0, 0, 1, false, 0);
        // Eight segments give 9 vertices per station, so indices 0, 9 and 18 are the first vertex
        // of each of the three stations.
        Assert.Equal(0.2f, mesh.Colors[0].R, 5);
        Assert.Equal(0.3f, mesh.Colors[9].R, 5);
        Assert.Equal(1f, mesh.Colors[18].R, 5); // short array: top station falls back to 0.56 + 0.44·1
        Assert.Equal(0.5f, mesh.Uv[9].Y, 5);
    }

    [Fact]
    public void Lathe_RadiusZeroStation_CollapsesOnTheAxisAndIsNeverFluted()
    {
        // The band from -1 to 0.3 also contains the bottom station at y = 0, which shows that it
        // is radius 0, and not the band, that keeps it unfluted and fully bright.
        Vector2[] bottle = [new(0, 0), new(0.1f, 0.05f), new(0.1f, 0.2f), new(0.1f, 0.4f), new(0, 0.45f)];
        // 24 segments over 6 flutes are four steps per flute, so the samples fall exactly on crest
        // and trough: 0.1 * 1.1 = 0.11 and 0.1 * 0.9 = 0.09. Another ratio could miss these
        // extremes.
        const int segs = 24;
        var mesh = TownVehicleView.BuildLatheMesh("L", bottle, null, segs, 6, 0.1f, -1f, 0.3f, false, 0);
        float Radius(int at) => new Vector2(mesh.Vertices[at].X, mesh.Vertices[at].Z).Length();
        for (var j = 0; j <= segs; j++)
        {
            Assert.Equal(Vector3.Zero, mesh.Vertices[j]);
            Assert.Equal(1f, mesh.Colors[j].G);
            Assert.Equal(new Vector3(0, 0.45f, 0), mesh.Vertices[4 * (segs + 1) + j]);
        }
        // Stations 1 and 2 lie in the flute band and wave between 0.09 and 0.11; station 3 (y 0.4) stays round.
        var fluted = Enumerable.Range(0, segs).Select(j => Radius(segs + 1 + j)).ToArray();
        Assert.Equal(0.11f, fluted.Max(), 4);
        Assert.Equal(0.09f, fluted.Min(), 4);
        // The flute shade is kept in the green channel; red carries the station's AO.
        Assert.Contains(Enumerable.Range(0, segs), j => mesh.Colors[segs + 1 + j].G < 0.9f);
        Assert.All(Enumerable.Range(0, segs), j => Assert.Equal(0.1f, Radius(3 * (segs + 1) + j), 5));
        Assert.All(Enumerable.Range(0, segs), j => Assert.Equal(1f, mesh.Colors[3 * (segs + 1) + j].G));
    }

    [Fact]
    public void Lathe_SeamLiesOnMinusZAndAQuarterTurnPointsToPlusX()
    {
        Vector2[] profile = [new(0.2f, 0f), new(0.2f, 1f)];
        var mesh = TownVehicleView.BuildLatheMesh("L", profile, null, 16, 0, 0, 0, 1, false, 0);
        // With 16 segments vertex 4 is a quarter turn, u = 4 / 16 = 0.25, and vertex 16 is the
        // seam copy of vertex 0.
        Near(new Vector3(0, 0, -0.2f), mesh.Vertices[0]);
        Near(new Vector3(0.2f, 0, 0), mesh.Vertices[4]);
        Near(new Vector3(0, 0, -0.2f), mesh.Vertices[16]);
        Assert.Equal(new Vector2(0.25f, 0), mesh.Uv[4]);
    }

    public static TheoryData<string, Vector2[]> LatheProfiles => new()
    {
        { "open cylinder", [new(0.2f, 0f), new(0.2f, 0.5f)] },
        { "closed bottle", [new(0, 0), new(0.1f, 0.02f), new(0.12f, 0.2f), new(0.05f, 0.3f), new(0, 0.31f)] },
        { "cone", [new(0.3f, 0f), new(0, 0.4f)] },
    };

    [Theory]
    [MemberData(nameof(LatheProfiles))]
    public void Lathe_FacesAndSmoothNormalsLookAwayFromTheAxis(string label, Vector2[] profile)
    {
        var mesh = TownVehicleView.BuildLatheMesh("L", profile, null, 20, 5, 0.06f, -1, 1, false, 0);
        // Only the horizontal direction from the axis is used, so sloping walls count as outward
        // too. The closed bottle and the cone have collapsed triangles at the axis, which the area
        // filter drops.
        foreach (var f in Faces(mesh).Where(f => HasArea(f.Normal)))
            Assert.True(Vector3.Dot(f.Normal, new Vector3(f.Centroid.X, 0, f.Centroid.Z)) > 0, $"{label}: face {f.Index}");
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            // Points within 1 mm of the axis (0.001 squared is 1e-6) are skipped, since they have
            // no sideways direction to compare with.
            if (p.X * p.X + p.Z * p.Z > 1e-6f)
                Assert.True(Vector3.Dot(mesh.Normals[i], new Vector3(p.X, 0, p.Z)) > 0, $"{label}: vertex {i}");
        }
    }

    [Fact]
    public void Lathe_TopPlanarUV_MapsADecalTwiceTopPlanarRAcrossOnTheTopStations()
    {
        // Stations within 2.5 mm of the top take the cap projection; the one 1 cm below keeps (u, v).
        Vector2[] jar = [new(0.1f, 0f), new(0.1f, 0.19f), new(0.09f, 0.198f), new(0.08f, 0.2f)];
        const int segs = 16, ring = segs + 1;
        var mesh = TownVehicleView.BuildLatheMesh("L", jar, null, segs, 0, 0, 0, 1, true, 0.08f);
        // The top station has radius 0.08, equal to topPlanarR, and its 16 segments put vertices
        // exactly on the x and z axes, so the projection reaches 0 and 1 in both directions.
        var top = Enumerable.Range(3 * ring, ring).Select(i => mesh.Uv[i]).ToArray();
        Assert.Equal(0f, top.Min(uv => uv.X), 4);
        Assert.Equal(1f, top.Max(uv => uv.X), 4);
        Assert.Equal(0f, top.Min(uv => uv.Y), 4);
        Assert.Equal(1f, top.Max(uv => uv.Y), 4);
        var quarter = segs / 4; // the +x side
        // The projection is u = 0.5 - x / (2 * 0.08). At radius 0.09 this gives 0.5 - 0.5625 =
        // -0.0625, so a station wider than topPlanarR runs past the decal's edge and is not
        // clamped.
        Assert.Equal(0.5f - 0.09f / 0.16f, mesh.Uv[2 * ring + quarter].X, 4);
        Assert.Equal(0.5f, mesh.Uv[2 * ring + quarter].Y, 4);
        Assert.Equal(0.25f, mesh.Uv[ring + quarter].X, 5);
        // The station below the cap keeps its ordinary v: 0.19 / 0.2 = 0.95.
        Assert.Equal(0.95f, mesh.Uv[ring + quarter].Y, 4);
    }

    // ---- tube ----

    static readonly Vector3[] StraightZ = [new(0, 0, 0), new(0, 0, 1), new(0, 0, 2)];

    static Vector3[] Circle(int n, float r) =>
        Enumerable.Range(0, n).Select(k => new Vector3(r * MathF.Sin(2 * MathF.PI * k / n), 0, r * MathF.Cos(2 * MathF.PI * k / n))).ToArray();

    /// <summary>
    /// A tube has steps + 1 rings of radialSegs + 1 vertices, and an open one adds two cap centres:
    /// 9 * 7 + 2 = 65. A loop also keeps its last ring, lying over the first, so 12 steps still
    /// make 13 rings.
    /// </summary>
    public static TheoryData<bool, int, int, int> TubeCounts => new()
    {
        { false, 8, 6, 9 * 7 + 2 },
        { false, 1, 3, 2 * 4 + 2 },
        { true, 12, 8, 13 * 9 },
    };

    [Theory]
    [MemberData(nameof(TubeCounts))]
    public void Tube_OpenHasTwoCapCentresAndALoopHasNone(bool loop, int steps, int radialSegs, int vertices)
    {
        var tube = TownVehicleView.BuildTubePathMesh("T", loop ? Circle(6, 0.5f) : StraightZ, 0.05f, steps, radialSegs, 0, 0, loop, 1);
        Assert.Equal(vertices, tube.VertexCount);
        // Each step has two triangles per radial segment, and each open end has a fan of
        // radialSegs triangles. The first row gives 2 * 8 * 6 + 12 = 108.
        Assert.Equal(2 * steps * radialSegs + (loop ? 0 : 2 * radialSegs), tube.Triangles.Length / 3);
    }

    [Fact]
    public void Tube_RibsVanishAtBothOpenEndsButKeepFullStrengthRoundALoop()
    {
        const int steps = 8, radialSegs = 12;
        const float radius = 0.1f, amp = 0.2f;
        // How far the ring's first vertex stands from the centre, as a share of the radius: 0 is
        // the plain tube, 0.2 a crest of full strength, and negative values are pinched in.
        float Deviation(Mesh t, int ring) => Vector3.Distance(t.Vertices[ring * (radialSegs + 1)], RingCentre(t, ring, radialSegs)) / radius - 1;

        var open = TownVehicleView.BuildTubePathMesh("T", StraightZ, radius, steps, radialSegs, amp, 2, false, 1);
        Assert.Equal(0f, Deviation(open, 0), 4);
        Assert.Equal(0f, Deviation(open, steps), 4);
        // Ring 1 and ring 3 sit on rib crests of the same height; the taper keeps ring 1 lower.
        Assert.True(MathF.Abs(Deviation(open, 1)) < MathF.Abs(Deviation(open, 3)) - 0.05f);
        Assert.True(MathF.Abs(Deviation(open, 3)) < amp);

        var loop = TownVehicleView.BuildTubePathMesh("T", Circle(8, 1f), radius, steps, radialSegs, amp, 2, true, 1);
        // Two ribs over 8 steps are four rings per rib, so ring 1 lies on a crest at +0.2 and ring
        // 3 in a trough at -0.2. That is why the open tube compares absolute values.
        Assert.Equal(amp, Deviation(loop, 1), 3);
        Assert.Equal(-amp, Deviation(loop, 3), 3);
        Assert.Equal(1f, loop.Colors[1 * (radialSegs + 1)].G, 4);
        // Troughs are darkened in the green channel, down to 0.74 at full depth, while crests stay
        // at 1.
        Assert.Equal(0.74f, loop.Colors[3 * (radialSegs + 1)].G, 4);
    }

    [Fact]
    public void Tube_ClosedLoop_EndsOnTheFirstRingsCentre()
    {
        Vector3[] quad = [new(0, 0, 0), new(1, 0.2f, 0), new(1, 0, 1), new(0, -0.1f, 1.2f)];
        const int steps = 30, radialSegs = 10;
        var tube = TownVehicleView.BuildTubePathMesh("T", quad, 0.04f, steps, radialSegs, 0.1f, 3, true, 1);
        // Ring centres are compared because ribs change a ring's radius but not its middle. A gap
        // between the two would show as a break in the loop.
        Near(RingCentre(tube, 0, radialSegs), RingCentre(tube, steps, radialSegs), 1e-4f);
        Near(quad[0], RingCentre(tube, 0, radialSegs), 1e-4f);
    }

    [Fact]
    public void Tube_CentreLinePassesThroughEveryControlPoint()
    {
        Vector3[] path = [new(0, 0, 0), new(0.3f, 0.1f, 0.2f), new(0.5f, -0.2f, 0.6f), new(0.4f, 0.3f, 1f)];
        const int radialSegs = 8;
        var open = TownVehicleView.BuildTubePathMesh("T", path, 0.02f, 12, radialSegs, 0, 0, false, 1);
        // Four points make three open spans, so 12 steps give 4 rings per span and point k falls
        // on ring 4 * k. The loop has a fourth span back to the start and needs 16 steps for the
        // same spacing. With a step count that does not divide evenly, the points would fall
        // between rings.
        for (var k = 0; k < path.Length; k++) Near(path[k], RingCentre(open, 4 * k, radialSegs), 1e-4f);
        var loop = TownVehicleView.BuildTubePathMesh("T", path, 0.02f, 16, radialSegs, 0, 0, true, 1);
        for (var k = 0; k < path.Length; k++) Near(path[k], RingCentre(loop, 4 * k, radialSegs), 1e-4f);
    }

    public static TheoryData<string, Vector3[], Vector3, Vector3> StraightTubes => new()
    {
        // Seen from behind (looking along the tube) the first ring starts on the first side and turns to the second.
        { "along +z", StraightZ, Vector3.UnitX, Vector3.UnitY },
        { "straight up", [new(0, 0, 0), new(0, 1, 0)], Vector3.UnitZ, Vector3.UnitX },
        { "along +x", [new(0, 0, 0), new(2, 0, 0)], -Vector3.UnitZ, Vector3.UnitY },
    };

    /// <summary>
    /// The second side is the tube's direction crossed with the first: z × x = y, y × z = x, x × -z
    /// = y. The first side of the two level tubes is world up crossed with the direction. That
    /// product is zero for the vertical tube, so its row checks the separate choice needed there.
    /// </summary>
    [Theory]
    [MemberData(nameof(StraightTubes))]
    public void Tube_Straight_StartsItsRingOnTheFirstNormalAndTurnsTowardTheBinormal(string label, Vector3[] points, Vector3 first, Vector3 quarter)
    {
        const int radialSegs = 16;
        const float radius = 0.1f;
        var tube = TownVehicleView.BuildTubePathMesh("T", points, radius, 4, radialSegs, 0, 0, false, 1);
        var c = RingCentre(tube, 0, radialSegs);
        Near(first, (tube.Vertices[0] - c) / radius);
        // A quarter of the ring is vertex 16 / 4 = 4. Dividing by the radius turns the offset into
        // a unit direction.
        Near(quarter, (tube.Vertices[radialSegs / 4] - c) / radius);
        Assert.All(tube.Normals, n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z), label));
    }

    [Fact]
    public void Tube_HorizontalBend_KeepsItsFrameUprightAndItsTopLighter()
    {
        // A bend in the ground plane: transported frames keep the quarter-turn vertex straight above the centre line.
        Vector3[] bend = [new(0, 0.5f, 0), new(0, 0.5f, 1), new(1, 0.5f, 1.6f), new(1.5f, 0.5f, 0.8f), new(1.2f, 0.5f, 0)];
        const int steps = 40, radialSegs = 12;
        const float radius = 0.05f, baseAO = 0.9f;
        var tube = TownVehicleView.BuildTubePathMesh("T", bend, radius, steps, radialSegs, 0, 0, false, baseAO);
        for (var i = 0; i <= steps; i++)
        {
            // With 12 radial segments vertex 3 is a quarter turn from the ring's start, which is
            // the top for a level path. Checking every ring exposes a frame that slowly rolls
            // along the bend.
            var up = i * (radialSegs + 1) + radialSegs / 4;
            Near(new Vector3(0, radius, 0), tube.Vertices[up] - RingCentre(tube, i, radialSegs));
            Assert.Equal(baseAO, tube.Colors[up].R, 4);
            // Half a ring further on is the underside, shaded to 0.72 * 0.9 = 0.648.
            Assert.Equal(0.72f * baseAO, tube.Colors[up + radialSegs / 2].R, 4);
        }
    }

    public static TheoryData<string, Vector3[], bool> TubePaths => new()
    {
        { "straight", StraightZ, false },
        { "S curve", [new(0, 0, 0), new(0.3f, 0.2f, 0.3f), new(0, 0.4f, 0.6f), new(-0.2f, 0.1f, 1f)], false },
        { "loop", Circle(5, 0.6f), true },
        { "vertical hook", [new(0, 0, 0), new(0, 1, 0), new(0.2f, 1.2f, 0), new(0.4f, 1f, 0.1f)], false },
    };

    [Theory]
    [MemberData(nameof(TubePaths))]
    public void Tube_FacesLookOutwardAndCapsFaceAwayFromTheTube(string label, Vector3[] points, bool loop)
    {
        const int steps = 24, radialSegs = 10;
        var tube = TownVehicleView.BuildTubePathMesh("T", points, 0.03f, steps, radialSegs, 0.15f, 3, loop, 1);
        // Side triangles come first: 2 * 24 * 10 = 480. In an open tube faces 480 to 489 are the
        // start cap and 490 to 499 the end cap; a loop ends at 479 and never reaches the cap
        // branch.
        var ringFaces = 2 * steps * radialSegs;
        foreach (var f in Faces(tube).Where(f => HasArea(f.Normal)))
        {
            if (f.Index < ringFaces)
            {
                // Each step owns 20 triangles in a row, so face 45 belongs to ring 45 / 20 = 2,
                // and its reference point is halfway between the centres of rings 2 and 3.
                var ring = f.Index / (2 * radialSegs);
                var axis = (RingCentre(tube, ring, radialSegs) + RingCentre(tube, ring + 1, radialSegs)) / 2;
                Assert.True(Vector3.Dot(f.Normal, f.Centroid - axis) > 0, $"{label}: face {f.Index}");
            }
            else
            {
                var start = f.Index < ringFaces + radialSegs;
                var (cap, inner) = start ? (0, 1) : (steps, steps - 1);
                // Points from the neighbouring ring to the end ring, which is out of the tube at
                // either end, so one test serves both caps.
                var away = RingCentre(tube, cap, radialSegs) - RingCentre(tube, inner, radialSegs);
                Assert.True(Vector3.Dot(f.Normal, away) > 0, $"{label}: cap face {f.Index}");
            }
        }
        if (!loop)
        {
            // The two cap centres are the last vertices, start and then end, so this reads the end
            // cap's colour and the next line the start cap's UV.
            Assert.Equal(new ColorF(0.65f, 1, 1, 1), tube.Colors[^1]);
            Assert.Equal(new Vector2(0.5f, 0.5f), tube.Uv[^2]);
        }
    }

    [Fact]
    public void Tube_SinglePointOrRepeatedPoints_GiveFiniteGeometry()
    {
        // One point gives a path without length, and two equal points a span without a direction.
        // Normalising a zero vector yields NaN, which would spread through the frames into the
        // vertices, so finite results show that these cases are caught.
        foreach (var points in new[] { new[] { new Vector3(1, 2, 3) }, [Vector3.Zero, Vector3.Zero, new(0, 0, 1)] })
        {
            var tube = TownVehicleView.BuildTubePathMesh("T", points, 0.05f, 6, 8, 0.1f, 2, false, 1);
            Assert.All(tube.Vertices, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
            Assert.All(tube.Normals, n => Assert.True(float.IsFinite(n.X) && float.IsFinite(n.Y) && float.IsFinite(n.Z)));
        }
    }

    /// <summary>
    /// 16-bit indices reach no further than 65535. The small tube has 41 * 17 + 2 = 699 vertices,
    /// the dense one 401 * 201 + 2 = 80603, and the lathe 300 * 256 = 76800.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, IndexFormat> IndexFormats => new()
    {
        { "small tube", () => TownVehicleView.BuildTubePathMesh("T", StraightZ, 0.05f, 40, 16, 0, 0, false, 1), IndexFormat.UInt16 },
        { "dense tube", () => TownVehicleView.BuildTubePathMesh("T", StraightZ, 0.05f, 400, 200, 0, 0, false, 1), IndexFormat.UInt32 },
        { "dense lathe", () => TownVehicleView.BuildLatheMesh("L",
            Enumerable.Range(0, 300).Select(i => new Vector2(0.1f, i * 0.01f)).ToArray(), null, 255, 0, 0, 0, 1, false, 0), IndexFormat.UInt32 },
    };

    [Theory]
    [MemberData(nameof(IndexFormats))]
    public void Meshes_Above65535Vertices_Use32BitIndices(string label, Func<Mesh> build, IndexFormat expected)
    {
        var mesh = build();
        Assert.Equal(expected, mesh.IndexFormat);
        Assert.True(mesh.Triangles.Max() < mesh.VertexCount, label);
    }

    // ---- rounded box ----

    const int BoxSideVertices = 7 * 7 + 4 * 9 * 7;

    /// <summary>
    /// The limit on each axis is 0.42 of the half size. The first box allows 0.21, 0.042 and 0.42,
    /// all less than 0.5. The second allows 0.063 everywhere, so 0.02 stays as it is. The third
    /// allows 0.084, 0.021 and 0.0525, so 0.03 is cut on y alone.
    /// </summary>
    public static TheoryData<Vector3, float> Bevels => new()
    {
        { new Vector3(1, 0.2f, 2), 0.5f },   // larger than 0.42 of every half size
        { new Vector3(0.3f, 0.3f, 0.3f), 0.02f },
        { new Vector3(0.4f, 0.1f, 0.25f), 0.03f }, // clamped on y only
    };

    [Theory]
    [MemberData(nameof(Bevels))]
    public void Box_BevelIsClampedPerAxisSoTheBoxKeepsItsSizeAndAFlatLid(Vector3 size, float bevel)
    {
        var box = TownVehicleView.BuildBeveledBoxMesh("B", size, bevel, 0, 0, false, 0.5f, false);
        Near(size, box.Bounds.Size, 1e-4f);
        Near(Vector3.Zero, box.Bounds.Center, 1e-4f);
        var half = size / 2;
        var flatX = half.X - MathF.Min(bevel, 0.42f * half.X);
        var flatZ = half.Z - MathF.Min(bevel, 0.42f * half.Z);
        // The bottom (7 by 7) and the four sides (9 by 7 each) make 301 vertices stored after the
        // lid, so whatever precedes them is the lid, whatever its grid size.
        var lid = box.Vertices.Take(box.VertexCount - BoxSideVertices).ToArray();
        Assert.All(lid.Where(p => MathF.Abs(p.Y - half.Y) < 1e-6f), p =>
            Assert.True(MathF.Abs(p.X) <= flatX + 1e-5f && MathF.Abs(p.Z) <= flatZ + 1e-5f));
        // The check above would also hold for a lid that stops at the flat area; this one requires
        // vertices beyond it that have already curved down.
        Assert.Contains(lid, p => MathF.Abs(p.X) > flatX + 1e-5f && p.Y < half.Y - 1e-5f);
        Assert.All(box.Vertices, p => Assert.True(MathF.Abs(p.X) <= half.X + 1e-5f && MathF.Abs(p.Y) <= half.Y + 1e-5f && MathF.Abs(p.Z) <= half.Z + 1e-5f));
    }

    /// <summary>
    /// The counts are grid lines, one more than the cells. Without ribs there are 8 cells each way.
    /// The ribbed rows fit 6 cells per rib with a minimum of 28: four ribs would give 24 and are
    /// raised to 28, six give 36 and so 37 lines.
    /// </summary>
    public static TheoryData<int, bool, int, int> RibGrids => new()
    {
        { 0, false, 9, 9 },
        { 4, true, 9, 29 },   // ribs along x repeat across z: 28 cells across z
        { 4, false, 29, 9 },
        { 6, true, 9, 37 },
    };

    [Theory]
    [MemberData(nameof(RibGrids))]
    public void Box_RibbedLid_HasAtLeast28CellsAcrossTheRibs(int ribs, bool alongX, int columnsX, int rowsZ)
    {
        var box = TownVehicleView.BuildBeveledBoxMesh("B", new Vector3(0.3f, 0.2f, 0.4f), 0.02f, ribs, 0.008f, alongX, 0.5f, false);
        // Without the decal projection the lid's UV are its grid parameters: u runs along x, v along z.
        var lid = box.Uv.Take(box.VertexCount - BoxSideVertices).ToArray();
        Assert.Equal(columnsX * rowsZ, lid.Length);
        // Rounding joins values that differ only by float error, so each grid line is counted
        // once.
        Assert.Equal(columnsX, lid.Select(uv => MathF.Round(uv.X, 5)).Distinct().Count());
        Assert.Equal(rowsZ, lid.Select(uv => MathF.Round(uv.Y, 5)).Distinct().Count());
        // Two triangles per cell: for four ribs along x, 2 * 8 * 28 = 448 on the lid plus 456 on
        // the bottom and sides.
        Assert.Equal(2 * (columnsX - 1) * (rowsZ - 1) + 2 * (36 + 4 * 48), box.Triangles.Length / 3);
    }

    public static TheoryData<string, int, float, bool> Boxes => new()
    {
        { "plain", 0, 0, false },
        { "ribbed along x", 4, 0.004f, true },
        { "ribbed along z", 5, 0.004f, false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Box_EveryFaceAndNormalLooksOutward(string label, int ribs, float ribHeight, bool alongX)
    {
        var box = TownVehicleView.BuildBeveledBoxMesh("B", new Vector3(0.35f, 0.18f, 0.5f), 0.03f, ribs, ribHeight, alongX, 0.4f, true);
        // The box is centred on the origin, so a face looks outward when its normal points the
        // same way as its own position. The shallow ribs are held to the same rule.
        foreach (var f in Faces(box).Where(f => HasArea(f.Normal)))
            Assert.True(Vector3.Dot(f.Normal, f.Centroid) > 0, $"{label}: face {f.Index}");
        for (var i = 0; i < box.VertexCount; i++)
            Assert.True(Vector3.Dot(box.Normals[i], box.Vertices[i]) > 0, $"{label}: vertex {i}");
    }

    [Fact]
    public void Box_RibsRiseOnlyInsideTheLidsFieldAndShadeTheTroughs()
    {
        var size = new Vector3(0.3f, 0.2f, 0.4f);
        const float ribHeight = 0.01f;
        var box = TownVehicleView.BuildBeveledBoxMesh("B", size, 0.02f, 4, ribHeight, true, 0.5f, false);
        var lidCount = box.VertexCount - BoxSideVertices;
        var lid = Enumerable.Range(0, lidCount).ToArray();
        // Half the height plus the full rib height, 0.1 + 0.01, so at least one vertex has to sit
        // on a crest.
        Assert.Equal(0.1f + ribHeight, box.Bounds.Max.Y, 4);
        // The lid's rim (its outer columns) keeps the plain rounded shape and shade.
        Assert.All(lid.Where(i => MathF.Abs(box.Vertices[i].X) > 0.15f - 1.4f * 0.02f), i =>
        {
            // The rim tested here starts at |x| = 0.15 - 0.028 = 0.122. Ribs reaching further out
            // would break the rounded edge, where the lid has to meet the sides.
            Assert.True(box.Vertices[i].Y <= 0.1f + 1e-6f);
            Assert.Equal(1f, box.Colors[i].G, 5);
        });
        // The green channel holds the rib shade, so a value under 0.75 has to appear in some
        // trough, while the bottom and sides, checked next, stay at 1.
        Assert.Contains(lid, i => box.Colors[i].G < 0.75f);
        Assert.All(Enumerable.Range(lidCount, BoxSideVertices), i => Assert.Equal(1f, box.Colors[i].G));
    }

    [Fact]
    public void Box_AORisesFromBottomToTopAndTheDecalUVSpansTheLidEdgeToEdge()
    {
        var size = new Vector3(0.3f, 0.2f, 0.4f);
        var box = TownVehicleView.BuildBeveledBoxMesh("B", size, 0.02f, 0, 0, false, 0.35f, true);
        for (var i = 0; i < box.VertexCount; i++)
        {
            var p = box.Vertices[i];
            // Red goes from the given 0.35 at y = -0.1 to 1 at y = 0.1. Edge vertices are stored
            // once per adjoining patch, and the copies must agree or a seam would show.
            if (MathF.Abs(p.Y + 0.1f) < 1e-6f) Assert.Equal(0.35f, box.Colors[i].R, 5);
            if (MathF.Abs(p.Y - 0.1f) < 1e-6f) Assert.Equal(1f, box.Colors[i].R, 5);
        }
        // The decal spans the box's full width and depth: the lid's rounded rim reaches to within a bevel of its
        // edges, its centre is the decal's centre, and +x, +z map toward u = 0, v = 0.
        var lidUv = box.Uv.Take(81).ToArray();
        Assert.All(lidUv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        // The rounded rim need not touch 0 and 1, only come closer than one bevel: 0.02 / 0.3 =
        // 0.067 in u and 0.02 / 0.4 = 0.05 in v.
        Assert.True(lidUv.Min(uv => uv.X) < 0.02f / size.X && lidUv.Max(uv => uv.X) > 1 - 0.02f / size.X);
        Assert.True(lidUv.Min(uv => uv.Y) < 0.02f / size.Z && lidUv.Max(uv => uv.Y) > 1 - 0.02f / size.Z);
        // The plain lid has 9 by 9 vertices stored in rows along x, so index 40 is row 4, column
        // 4, the middle. Index 0 is the -x end of the first row, 8 its +x end, and 80 the last
        // corner at +x, +z.
        Assert.Equal(new Vector2(0.5f, 0.5f), lidUv[40]);
        Assert.True(box.Uv[8].X < 0.1f && box.Uv[0].X > 0.9f && box.Uv[80].Y < 0.1f);
        // Sides keep their patch parameters.
        Assert.Equal(new Vector2(1, 1), box.Uv[^1]);
    }
}
