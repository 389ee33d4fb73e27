/*
 * Checks the stencils drawn as flat geometry: strokes, frames, chevrons and lettering on walls,
 * then words, speed circles and yield markings on the road. A test draws into its own GeoBatch and
 * reads the vertices back relative to a centre, along the directions it passed in. Word and Glyph
 * fix the wall and the sizes, which lets the word tests build their expected result from single
 * glyphs. AllFace checks the winding, and several tests slice a batch by vertex count, so they
 * depend on the order in which parts are appended.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownEastExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class EastStencilTests
{
    const float Eps = 1e-4f;
    static readonly Vector3 Up = Vector3.UnitY;
    static readonly Vector3 East = Vector3.UnitX;
    static readonly Vector3 North = Vector3.UnitZ;

    // A wall facing south: u east, v up.
    static readonly Vector3 WallCentre = new(3, 2, -5);
    /// <summary>
    /// The wall's normal. The cross product of East and Up is +Z, the opposite way, so a triangle
    /// wound from u towards v would face into the wall and fail AllFace.
    /// </summary>
    static readonly Vector3 South = -Vector3.UnitZ;

    /// <summary>
    /// The points must not be empty, since the sum is divided by their count. They are copied to a
    /// list first because they are read twice.
    /// </summary>
    static Vector3 Mean(IEnumerable<Vector3> points)
    {
        var list = points.ToList();
        return list.Aggregate(Vector3.Zero, (s, p) => s + p) / list.Count;
    }

    /// <summary>
    /// The batch must hold triangles, or the loop would pass without checking one. A triangle of no
    /// area fails too, because its cross product is zero and the test is strictly greater.
    /// </summary>
    static void AllFace(GeoBatch b, Vector3 normal)
    {
        Assert.NotEmpty(b.triangles);
        for (var t = 0; t < b.triangles.Count; t += 3)
        {
            Vector3 p0 = b.vertices[b.triangles[t]], p1 = b.vertices[b.triangles[t + 1]], p2 = b.vertices[b.triangles[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) > 0, $"triangle {t / 3} faces away from {normal}");
        }
    }

    /// <summary>
    /// Positions may differ by rounding, but counts and triangle indices must match exactly, so
    /// both batches must have been drawn in the same order.
    /// </summary>
    static void SameGeometry(GeoBatch expected, GeoBatch actual)
    {
        Assert.Equal(expected.vertices.Count, actual.vertices.Count);
        for (var i = 0; i < expected.vertices.Count; i++)
            Assert.True(Vector3.Distance(expected.vertices[i], actual.vertices[i]) < Eps, $"vertex {i}: {expected.vertices[i]} vs {actual.vertices[i]}");
        Assert.Equal(expected.triangles, actual.triangles);
    }

    /// <summary>
    /// Letters are 0.3 high with a stroke of 0.03. With the default width and gap, neighbouring
    /// centres are 0.18 + 0.06 = 0.24 apart, the pitch that the word tests below count with.
    /// </summary>
    static GeoBatch Word(string word, float charW = 0.18f, float gap = 0.06f)
    {
        var b = new GeoBatch();
        TownEastExpansionView.DrawWallWord(b, WallCentre, East, Up, South, word, charW, 0.3f, 0.03f, gap);
        return b;
    }

    static GeoBatch Glyph(char ch, Vector3 centre, float w = 0.4f, float h = 0.7f, float stroke = 0.06f)
    {
        var b = new GeoBatch();
        TownEastExpansionView.DrawPlaneGlyph(b, centre, East, Up, South, ch, w, h, stroke);
        return b;
    }

    // ---- wall primitives ----

    [Fact]
    public void AFrameIsFourBarsThatCoverEachCornerOnce()
    {
        var b = new GeoBatch();
        TownEastExpansionView.AddWallRectStroke(b, WallCentre, East, Up, South, 1.46f, 0.46f, 0.024f);
        AllFace(b, South);
        Assert.Equal(16, b.vertices.Count);

        // Four vertices per bar in drawing order: top, bottom, left, right. Box then reduces a bar
        // to its centre and size in the wall plane.
        var bars = Enumerable.Range(0, 4).Select(i => b.vertices.Skip(4 * i).Take(4).Select(p => p - WallCentre).ToList()).ToList();
        (float u, float v, float w, float h) Box(List<Vector3> q) =>
            ((q.Max(p => p.X) + q.Min(p => p.X)) / 2, (q.Max(p => p.Y) + q.Min(p => p.Y)) / 2, q.Max(p => p.X) - q.Min(p => p.X), q.Max(p => p.Y) - q.Min(p => p.Y));
        // The bars lie inside the outer size: 0.46 / 2 less half the 0.024 stroke is 0.218, and
        // 1.46 / 2 less the same is 0.718. The upright bars are shortened to 0.46 - 2 * 0.024 =
        // 0.412 so that the corners belong to the top and bottom bars alone.
        var expected = new[] { (0f, 0.218f, 1.46f, 0.024f), (0f, -0.218f, 1.46f, 0.024f), (-0.718f, 0f, 0.024f, 0.412f), (0.718f, 0f, 0.024f, 0.412f) };
        for (var i = 0; i < 4; i++)
        {
            var got = Box(bars[i]);
            Assert.Equal(expected[i].Item1, got.u, 4);
            Assert.Equal(expected[i].Item2, got.v, 4);
            Assert.Equal(expected[i].Item3, got.w, 4);
            Assert.Equal(expected[i].Item4, got.h, 4);
            Assert.All(bars[i], p => Assert.Equal(0, p.Z, 5));
        }

        // No overlap at the corners: the bars add up to the outer rectangle less the inner one.
        var area = bars.Sum(q => Box(q).w * Box(q).h);
        Assert.Equal(1.46f * 0.46f - (1.46f - 0.048f) * (0.46f - 0.048f), area, 5);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.00005f, false)]
    [InlineData(0.01f, true)]
    public void ASegmentShorterThanATenthOfAMillimetreDrawsNothing(float length, bool drawn)
    {
        var b = new GeoBatch();
        // The segment starts at u = 0.2 and runs level for the given length. One with no length
        // has no direction to lay a band along. The 0.01 case is drawn although it is shorter than
        // its 0.05 thickness.
        TownEastExpansionView.AddWallSegment(b, WallCentre, East, Up, South, 0.2f, 0.1f, 0.2f + length, 0.1f, 0.05f);
        Assert.Equal(drawn ? 4 : 0, b.vertices.Count);
    }

    [Fact]
    public void ASegmentIsABandOfItsThicknessWithSquareUnextendedEnds()
    {
        // The ends are (-0.3, -0.4) and (0.3, 0.4), exactly 1 apart, so the band must reach 0.5
        // either way along and 0.05 to each side. Ends extended by half the thickness would reach
        // 0.55.
        var b = new GeoBatch();
        // A 3-4-5 diagonal in the wall plane.
        TownEastExpansionView.AddWallSegment(b, WallCentre, East, Up, South, -0.3f, -0.4f, 0.3f, 0.4f, 0.1f);
        AllFace(b, South);
        var dir = Vector3.Normalize(new Vector3(0.6f, 0.8f, 0));
        var across = new Vector3(-dir.Y, dir.X, 0);
        var along = b.vertices.Select(p => Vector3.Dot(p - WallCentre, dir)).ToList();
        var side = b.vertices.Select(p => Vector3.Dot(p - WallCentre, across)).ToList();
        Assert.Equal(-0.5f, along.Min(), 4);
        Assert.Equal(0.5f, along.Max(), 4);
        Assert.All(side, s => Assert.Equal(0.05f, MathF.Abs(s), 4));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AChevronPointsAlongItsTipDirection(float sign)
    {
        // Reversing the tip while Up and the normal stay the same mirrors the frame, so the
        // triangles need the opposite index order to keep facing the viewer. AllFace checks that
        // for both signs.
        var tip = East * sign;
        var b = new GeoBatch();
        TownEastExpansionView.AddWallChevron(b, WallCentre, tip, Up, South, 0.2f, 0.15f, 0.03f);
        Assert.Equal(8, b.vertices.Count);
        AllFace(b, South);
        // The closed end (where the arms meet at v = 0) lies ahead along the tip direction, the open ends behind.
        var local = b.vertices.Select(p => p - WallCentre).ToList();
        // The chevron is asked for at 0.2 by 0.15, but the corners of a stroke lie half its
        // thickness to either side of its centre line. The limits here are therefore a little
        // looser than those sizes.
        var nearAxis = local.Where(p => MathF.Abs(p.Y) < 0.03f).ToList();
        Assert.NotEmpty(nearAxis);
        Assert.All(nearAxis, p => Assert.True(Vector3.Dot(p, tip) > 0.15f));
        var farOut = local.Where(p => MathF.Abs(p.Y) > 0.14f).ToList();
        Assert.NotEmpty(farOut);
        Assert.All(farOut, p => Assert.True(Vector3.Dot(p, tip) < -0.15f));
    }

    [Fact]
    public void SosIsCentredWithItsLettersAPitchApart()
    {
        var sos = Word("SOS");
        // Glyphs drawn alone give the vertex counts used to cut the word's batch into its letters;
        // where they are drawn does not matter.
        var s = Glyph('S', Vector3.Zero, 0.18f, 0.3f, 0.03f).vertices.Count;
        var o = Glyph('O', Vector3.Zero, 0.18f, 0.3f, 0.03f).vertices.Count;
        Assert.Equal(2 * s + o, sos.vertices.Count);
        // S and O are symmetric about their own centres, so each glyph's mean vertex is its cell centre.
        var cells = new[] { sos.vertices.Take(s), sos.vertices.Skip(s).Take(o), sos.vertices.Skip(s + o) };
        var expected = new[] { -0.24f, 0f, 0.24f };
        for (var i = 0; i < 3; i++)
        {
            var c = Mean(cells[i]) - WallCentre;
            Assert.Equal(expected[i], c.X, 4);
            Assert.Equal(0, c.Y, 4);
            Assert.Equal(0, c.Z, 4);
        }
    }

    [Fact]
    public void AWordIsEachOfItsGlyphsInItsOwnCell()
    {
        const string word = "RALLENTARE";
        var expected = new GeoBatch();
        for (var i = 0; i < word.Length; i++)
        {
            // Ten letters at a pitch of 0.24 are centred about index 4.5, so the first lies at
            // -1.08 and the last at 1.08.
            var one = Glyph(word[i], WallCentre + East * (0.24f * (i - 4.5f)), 0.18f, 0.3f, 0.03f);
            Assert.NotEmpty(one.vertices);
            // The count has to be read before the vertices are appended: it is the shift that
            // makes the glyph's own indices point at its vertices in the joined batch.
            var n = expected.vertices.Count;
            expected.vertices.AddRange(one.vertices);
            expected.triangles.AddRange(one.triangles.Select(t => t + n));
        }

        SameGeometry(expected, Word(word));
    }

    [Theory]
    [InlineData("S9S")]
    [InlineData("SBS")]
    [InlineData("S-S")]
    public void ACharacterWithoutAGlyphLeavesItsPlaceEmpty(string word)
    {
        // An unknown character has to behave like a space and keep its cell. Were it dropped, the
        // two letters would close up from 0.24 to 0.12 either side of the centre, which is where
        // "SS" puts them, and the comparison after this rules that out.
        SameGeometry(Word("S S"), Word(word));
        Assert.NotEqual(Mean(Word("SS").vertices.Take(20)), Mean(Word(word).vertices.Take(20)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("6789")]
    public void ANothingWordDrawsNothing(string? word)
    {
        // Covers a word with no characters, a null one, one of spaces only, and one made wholly of
        // digits that have no glyph.
        var b = new GeoBatch();
        TownEastExpansionView.DrawWallWord(b, WallCentre, East, Up, South, word!, 0.18f, 0.3f, 0.03f, 0.06f);
        Assert.Empty(b.vertices);
    }

    // ---- the glyph set ----

    [Fact]
    public void LowerCaseDrawsTheCapitalsAndZeroIsO()
    {
        // The phrase includes spaces, so it also shows that changing the case leaves the letter
        // positions alone.
        SameGeometry(Word("RALLENTARE SOS VELOX"), Word("rallentare sos velox"));
        SameGeometry(Glyph('O', WallCentre), Glyph('0', WallCentre));
        SameGeometry(Glyph('S', WallCentre), Glyph('5', WallCentre));
    }

    /// <summary>
    /// None of these characters appears among the blanks used above (6 to 9, B and the hyphen).
    /// Giving one of those a glyph would break the blank tests and call for an entry here.
    /// </summary>
    public static TheoryData<char> Drawn => new() { '0', '1', '2', '3', '4', '5', 'A', 'E', 'L', 'N', 'O', 'P', 'R', 'S', 'T', 'U', 'V', 'X' };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void EveryGlyphStaysInItsBoxWithinHalfAStrokeAndFacesTheViewer(char ch)
    {
        var b = Glyph(ch, WallCentre);
        AllFace(b, South);
        foreach (var p in b.vertices.Select(v => v - WallCentre))
        {
            // The default glyph box is 0.4 by 0.7, so its half sizes are 0.2 and 0.35. Strokes may
            // be centred on the box's edge, which lets them stick out by half of 0.06.
            Assert.True(MathF.Abs(p.X) <= 0.2f + 0.03f + Eps, $"{ch}: u {p.X}");
            Assert.True(MathF.Abs(p.Y) <= 0.35f + 0.03f + Eps, $"{ch}: v {p.Y}");
            Assert.Equal(0, p.Z, 5);
        }
    }

    [Fact]
    public void RIsPWithALeg()
    {
        var p = Glyph('P', WallCentre);
        var r = Glyph('R', WallCentre);
        // The leg is one further stroke of four vertices, and it must come after the strokes of P
        // for the prefix comparison to hold.
        Assert.Equal(p.vertices.Count + 4, r.vertices.Count);
        Assert.Equal(p.vertices, r.vertices.Take(p.vertices.Count));
    }

    // ---- road stencils ----

    [Fact]
    public void ARoadWordLiesFlatWithItsTopsTowardTheDirectionOfTravel()
    {
        // The pitch is 0.5 + 0.2 = 0.7, so two letters lie 0.35 either side of the centre. The
        // first goes to the left, which is +Z here because the right is south. The height is 1.5
        // plus the 0.03 lift.
        var centre = new Vector3(10, 1.5f, 20);
        var b = new GeoBatch();
        // Traffic heading east: the right is south, letters run north to south across the lane.
        TownEastExpansionView.DrawRoadWord3D(b, centre, South, East, 0.03f, "TT", 0.5f, 1.6f, 0.1f, 0.2f);
        AllFace(b, Up);
        Assert.All(b.vertices, p => Assert.Equal(1.53f, p.Y, 4));
        // The first T sits on the driver's left (north), the second on the right.
        Assert.Equal(0.35f, Mean(b.vertices.Take(8)).Z - centre.Z, 4);
        Assert.Equal(-0.35f, Mean(b.vertices.Skip(8)).Z - centre.Z, 4);
        // The crossbar of each T is the far end of the letter, so it reads upright to an approaching driver.
        var crossbar = b.vertices.Take(4).ToList();
        Assert.All(crossbar, p => Assert.True(p.X - centre.X > 0.7f));
        Assert.Equal(0.5f, crossbar.Max(p => p.Z) - crossbar.Min(p => p.Z), 4);
    }

    /// <summary>
    /// Distance along one axis, not from the centre: X when across is true, otherwise Z. It suits
    /// only stencils drawn with East as right and North as forward.
    /// </summary>
    static float Radius(Vector3 p, Vector3 centre, bool across) => MathF.Abs(across ? p.X - centre.X : p.Z - centre.Z);

    [Fact]
    public void ASpeedCircleLeavesARedRimInsideAndOutsideItsWhiteBand()
    {
        var centre = new Vector3(-4, 0.5f, 7);
        GeoBatch white = new(), red = new();
        // An empty text draws the rings alone. The white lies 0.002 above the red, so it covers
        // the middle of the wider red band.
        TownEastExpansionView.DrawSpeedCircleStencil3D(white, red, centre, East, North, "", 1.05f, 1.75f);
        AllFace(red, Up);
        AllFace(white, Up);
        Assert.Equal(red.vertices.Count, white.vertices.Count);
        Assert.All(red.vertices, p => Assert.Equal(0.526f, p.Y, 4));
        Assert.All(white.vertices, p => Assert.Equal(0.528f, p.Y, 4));

        // Where the ellipse crosses its across axis and its along axis the band edges are the radii themselves.
        (float, float) Edges(GeoBatch b, bool across)
        {
            // Keeps the vertices lying on the measured axis, where the other distance is zero, and
            // takes the nearest and farthest as the band's edges. The check for an empty list
            // comes first because Min would throw on one.
            var onAxis = b.vertices.Where(p => Radius(p, centre, !across) < 1e-3f).Select(p => Radius(p, centre, across)).ToList();
            Assert.NotEmpty(onAxis);
            return (onAxis.Min(), onAxis.Max());
        }

        // Red stays visible where white does not reach: across, from 0.81 to 0.89 and from 1.05 to
        // 1.10; along, from 1.41 to 1.53 and from 1.75 to 1.83.
        var expected = new[]
        {
            (red, true, 0.81f, 1.10f), (red, false, 1.41f, 1.83f), (white, true, 0.89f, 1.05f), (white, false, 1.53f, 1.75f),
        };
        foreach (var (batch, across, lo, hi) in expected)
        {
            var (min, max) = Edges(batch, across);
            Assert.Equal(lo, min, 4);
            Assert.Equal(hi, max, 4);
        }
    }

    [Fact]
    public void TheSpeedDigitsLieInsideTheWhiteBand()
    {
        var centre = new Vector3(-4, 0.5f, 7);
        GeoBatch ring = new(), red = new(), white = new();
        // Drawn without digits only to learn how many white vertices the ring takes. The ring
        // comes first in the batch, so skipping that many in the second drawing leaves just the
        // digits.
        TownEastExpansionView.DrawSpeedCircleStencil3D(ring, new GeoBatch(), centre, East, North, "", 1.05f, 1.75f);
        TownEastExpansionView.DrawSpeedCircleStencil3D(white, red, centre, East, North, "50", 1.05f, 1.75f);
        var digits = white.vertices.Skip(ring.vertices.Count).ToList();
        Assert.NotEmpty(digits);
        Assert.All(digits, p => Assert.Equal(0.53f, p.Y, 4));
        // Inside the white band's inner ellipse (0.89 across, 1.53 along).
        Assert.All(digits, p => Assert.True(Math.Pow((p.X - centre.X) / 0.89, 2) + Math.Pow((p.Z - centre.Z) / 1.53, 2) < 1, $"{p}"));
        // The two digits straddle the centre across the lane.
        Assert.True(digits.Min(p => p.X) < centre.X - 0.3f && digits.Max(p => p.X) > centre.X + 0.3f);
    }

    /// <summary>
    /// Tooth centres start 0.28 inside the lane's edge and step by 0.68 up to the mirrored limit. A
    /// 4.2 wide lane runs from -1.82 to 1.58, since 2.26 would pass 1.82. At 0.56 start and limit
    /// meet at 0, and at 0.5 the start is already past the limit.
    /// </summary>
    public static TheoryData<float, float[]> Lanes => new()
    {
        { 4.2f, new[] { -1.82f, -1.14f, -0.46f, 0.22f, 0.9f, 1.58f } },
        { 0.5f, Array.Empty<float>() },
        { 0.56f, new[] { 0f } },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void YieldTeethFillTheLaneAtTheirPitch(float laneWidth, float[] offsets)
    {
        var line = new Vector3(30, 2, -12);
        // Traffic heading north-east; its right is south-east.
        var f = TownDistrictBatch.ForwardOf(45);
        var right = TownDistrictBatch.RightOf(45);
        var b = new GeoBatch();
        TownEastExpansionView.DrawYieldLineAndAdvanceTriangle(b, line, f, laneWidth, false);
        Assert.Equal(3 * offsets.Length, b.vertices.Count);
        // A lane too narrow for a tooth ends here, because AllFace insists on at least one
        // triangle.
        if (offsets.Length == 0) return;
        AllFace(b, Up);
        for (var t = 0; t < offsets.Length; t++)
        {
            var tri = b.vertices.Skip(3 * t).Take(3).ToList();
            Assert.All(tri, p => Assert.Equal(2.028f, p.Y, 4));
            // The apex is the vertex least far along the direction of travel, the one that
            // approaching traffic meets first.
            var apex = tri.OrderBy(p => Vector3.Dot(p - line, f)).First();
            Assert.Equal(offsets[t], Vector3.Dot(apex - line, right), 3);
            // The apex points back at the traffic that must give way.
            Assert.Equal(-0.34f, Vector3.Dot(apex - line, f), 4);
            var across = tri.Select(p => Vector3.Dot(p - line, right)).ToList();
            Assert.Equal(0.44f, across.Max() - across.Min(), 4);
        }
    }

    [Fact]
    public void TheAdvanceTriangleStandsBeforeTheLineWithItsApexTowardTheTraffic()
    {
        var line = new Vector3(30, 2, -12);
        var f = TownDistrictBatch.ForwardOf(200);
        var right = TownDistrictBatch.RightOf(200);
        GeoBatch plain = new(), withSign = new();
        TownEastExpansionView.DrawYieldLineAndAdvanceTriangle(plain, line, f, 3.5f, false);
        TownEastExpansionView.DrawYieldLineAndAdvanceTriangle(withSign, line, f, 3.5f, true);
        // The teeth are drawn first and are the same with or without the sign, so skipping the
        // plain batch's vertices leaves the sign's twelve: three strokes of four.
        var sign = withSign.vertices.Skip(plain.vertices.Count).ToList();
        Assert.Equal(12, sign.Count);
        AllFace(withSign, Up);
        var along = sign.Select(p => Vector3.Dot(p - line, f)).ToList();
        var across = sign.Select(p => Vector3.Dot(p - line, right)).ToList();
        // Its base is the side nearer the line; the apex is the farthest point upstream.
        Assert.All(along, a => Assert.True(a < -5f));
        var apex = sign[along.IndexOf(along.Min())];
        Assert.True(MathF.Abs(Vector3.Dot(apex - line, right)) < 0.1f);
        // One decimal is enough here, because the slanted strokes have thickness and their corners
        // do not fall exactly on the nominal apex at -8.15.
        Assert.Equal(-6.8f - 1.35f, along.Min(), 1);
        // The base stroke comes first: 1.64 across, its near edge half its 0.16 stroke past v = 1.25.
        Assert.Equal(-6.8f + 1.25f + 0.08f, along.Max(), 4);
        Assert.Equal(1.64f, across.Take(4).Max() - across.Take(4).Min(), 4);
    }
}
