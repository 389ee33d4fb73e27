/*
 * Tests sign lettering from the raw glyph numbers up to the finished boxes in a batch. The glyph
 * tests read View.GetStrokeGlyph directly: four numbers per stroke, x and y of one end and then of
 * the other, in a unit cell. The writer tests go through Write, which puts one text into a new
 * GeoBatch, and measure it with Boxes, BoxCentre and BoxExtent. Those helpers rely on 24 vertices
 * per box and on boxes following the order of the glyph's strokes.
 */
using System.Numerics;
using View = Tervalo.Runtime.Milano.TownMilanoMunicipio1View;

namespace Tervalo.Runtime.Tests.Milano.Municipio1;

/// <summary>The scene's stroke font, the street keyword tables and the sign-text writer built on the font.</summary>
public sealed class SignLetteringTests
{
    /// <summary>
    /// The full set of characters with glyphs. The first test demands that any other char has none,
    /// so a glyph added to the font must be added here too.
    /// </summary>
    const string GlyphCharacters = "'-./0123456789:ABCDEFGHIJKLMNOPQRSTUVWXYZ\u00B7";

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void OnlyTheTableCharactersHaveGlyphsAndOthersShareOneEmptyArray()
    {
        // 'a' has no glyph, so its array serves as the reference instance for the identity check
        // below.
        var empty = View.GetStrokeGlyph('a');
        Assert.Empty(empty);
        // The loop has no condition because a char wraps round to 0 after its maximum; the break
        // at the end stops it once the last value has been checked.
        for (var c = char.MinValue; ; c++)
        {
            var g = View.GetStrokeGlyph(c);
            if (GlyphCharacters.Contains(c))
            {
                Assert.True(g.Length > 0 && g.Length % 4 == 0, $"'{c}': {g.Length} numbers");
                Assert.All(g, v => Assert.InRange(v, 0f, 1f));
            }
            else Assert.Same(empty, g);
            if (c == char.MaxValue) break;
        }
    }

    /// <summary>
    /// 'A' reads as three strokes: (0, 0) to (0.5, 1), on to (1, 0), then the crossbar at height
    /// 0.38. A dot is a stroke whose two ends coincide.
    /// </summary>
    public static TheoryData<char, float[]> ExactGlyphs => new()
    {
        { 'A', [0, 0, 0.5f, 1, 0.5f, 1, 1, 0, 0.18f, 0.38f, 0.82f, 0.38f] },
        { 'L', [0, 1, 0, 0, 0, 0, 1, 0] },
        { '\'', [0.55f, 0.95f, 0.45f, 0.68f] },
        { '/', [0.1f, 0, 0.9f, 1] },
        { '7', [0, 1, 1, 1, 1, 1, 0.28f, 0] },
        { '.', [0.5f, 0.05f, 0.5f, 0.05f] },
        { ':', [0.5f, 0.72f, 0.5f, 0.72f, 0.5f, 0.28f, 0.5f, 0.28f] },
        { '\u00B7', [0.5f, 0.48f, 0.5f, 0.48f] },
    };

    [Theory]
    [MemberData(nameof(ExactGlyphs))]
    public void GlyphsHoldTheirExactStrokesAsAFreshCopy(char c, float[] strokes)
    {
        var g = View.GetStrokeGlyph(c);
        Assert.Equal(strokes, g);
        // Spoils the returned array; if the method handed out its own table, the second fetch
        // would show the 9.
        g[0] = 9;
        Assert.Equal(strokes, View.GetStrokeGlyph(c));
    }

    [Theory]
    [InlineData('.', true)]
    [InlineData(':', true)]
    [InlineData('\u00B7', true)]
    [InlineData('-', false)]
    [InlineData('I', false)]
    public void OnlyTheStopColonAndMiddleDotAreMadeOfDots(char c, bool dotsOnly)
    {
        var g = View.GetStrokeGlyph(c);
        var dots = 0;
        // Exact float comparison works here because both ends of a dot hold the same value. The
        // count must be all strokes or none, so a glyph mixing dots and lines fails.
        for (var s = 0; s < g.Length; s += 4)
            if (g[s] == g[s + 2] && g[s + 1] == g[s + 3]) dots++;
        Assert.Equal(dotsOnly ? g.Length / 4 : 0, dots);
    }

    [Fact]
    public void EveryOtherGlyphStrokeHasLength()
    {
        foreach (var c in GlyphCharacters.Where(c => c is not ('.' or ':' or '\u00B7')))
        {
            var g = View.GetStrokeGlyph(c);
            for (var s = 0; s < g.Length; s += 4)
                Assert.True(MathF.Abs(g[s] - g[s + 2]) + MathF.Abs(g[s + 1] - g[s + 3]) > 0.05f, $"'{c}' stroke {s / 4}");
        }
    }

    /// <summary>
    /// "via_dante" hits both tables and "via_DANTE" neither, so matching is case-sensitive. An
    /// empty id matches nothing.
    /// </summary>
    [Theory]
    [InlineData("via_dante", true, true)]
    [InlineData("corso_magenta_3", true, true)]
    [InlineData("via_brera", true, false)]
    [InlineData("pave_test", true, false)]
    [InlineData("piazza_duomo", false, true)]
    [InlineData("viale_romana", false, true)]
    [InlineData("Duomo", false, false)]
    [InlineData("via_DANTE", false, false)]
    [InlineData("via_roma", false, false)]
    [InlineData("", false, false)]
    public void StreetIdsMatchTheKeywordTablesBySubstring(string id, bool paved, bool tram)
    {
        Assert.Equal(paved, View.MatchesAny(id, View.HistoricPaveKeywords));
        Assert.Equal(tram, View.MatchesAny(id, View.TramCorridorKeywords));
    }

    // A sign read from the −z side: right is +x, up is +y, and it faces −z.
    static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY, Out = -Vector3.UnitZ;

    /// <summary>
    /// A null right or normal falls back to the default sign, while a null text is passed on as it
    /// is.
    /// </summary>
    static View.GeoBatch Write(string? text, Vector3 center, float h, float t, float depth, Vector3? right = null, Vector3? normal = null)
    {
        var b = new View.GeoBatch();
        View.WriteSignText(b, center, right ?? Right, Up, normal ?? Out, text, h, t, depth);
        return b;
    }

    /// <summary>
    /// Fails first if the vertices don't divide into whole boxes, since the helpers below would
    /// then cut across boxes.
    /// </summary>
    static int Boxes(View.GeoBatch b)
    {
        Assert.Equal(0, b.verts.Count % 24);
        return b.verts.Count / 24;
    }

    static Vector3 BoxCentre(View.GeoBatch b, int box) => b.verts.Skip(24 * box).Take(24).Aggregate(Vector3.Add) / 24;

    /// <summary>
    /// The extent runs along the world axes, so it equals the box's own size only for strokes
    /// parallel to them, such as the hyphen or a dot.
    /// </summary>
    static (Vector3 Min, Vector3 Max) BoxExtent(View.GeoBatch b, int box)
    {
        var v = b.verts.Skip(24 * box).Take(24).ToArray();
        return (v.Aggregate(Vector3.Min), v.Aggregate(Vector3.Max));
    }

    [Fact]
    public void TextIsCentredWithCellsOf062AndAdvancesOf13Cells()
    {
        // "H H": the outer verticals of the outer cells mark the line's full width, 0.62h + 2 × 0.806h.
        var centre = new Vector3(3, 2, 7);
        const float h = 0.5f;
        var b = Write("H H", centre, h, 0.04f, 0.02f);
        // Each H has three strokes and the space none. With h = 0.5 the line is 0.31 + 0.806 =
        // 1.116 wide, which puts the outer verticals at ±0.558.
        Assert.Equal(6, Boxes(b));
        var xs = Enumerable.Range(0, 6).Select(i => BoxCentre(b, i).X - centre.X).ToArray();
        Assert.Equal(-(0.62f + 2 * 0.806f) * h / 2, xs.Min(), 4);
        Assert.Equal((0.62f + 2 * 0.806f) * h / 2, xs.Max(), 4);
        // The middle cell (the space) stays empty.
        Assert.All(xs, x => Assert.True(MathF.Abs(x) > 0.4f * h, $"a stroke at {x}"));

        // "A B": A's three strokes and B's eight, the crossbar of A in the middle of the first cell.
        b = Write("A B", Vector3.Zero, 1, 0.05f, 0.02f);
        Assert.Equal(11, Boxes(b));
        // Box 2 is A's third stroke, the crossbar. Its cell centre lies one advance of 0.806 left
        // of the middle, and heights count from half the letter height below the centre.
        Near(new Vector3(-0.806f, 0.38f - 0.5f, 0), BoxCentre(b, 2));
        Assert.All(Enumerable.Range(0, 11), i => Assert.True(MathF.Abs(BoxCentre(b, i).X) > 0.31f));
        Assert.Equal(3, Enumerable.Range(0, 11).Count(i => BoxCentre(b, i).X < 0));

        // Lower case is written as upper case.
        Assert.Equal(Write("A", Vector3.Zero, 1, 0.05f, 0).verts, Write("a", Vector3.Zero, 1, 0.05f, 0).verts);
    }

    /// <summary>
    /// An extrusion of zero or less is replaced by 0.7 of the stroke thickness, here 0.035.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0f, 0.7f * 0.05f)]
    [InlineData(-1f, 0.7f * 0.05f)]
    public void StrokesAreBoxesOfTheirLengthAndDotsAreSquares(float extrusion, float depth)
    {
        const float h = 1, t = 0.05f;
        // The hyphen runs from 0.2 to 0.8 of the cell: 0.6 × 0.62 long, plus 0.55 of the stroke.
        var (min, max) = BoxExtent(Write("-", Vector3.Zero, h, t, extrusion), 0);
        Near(new Vector3(0.6f * 0.62f + 0.55f * t, t, depth), max - min);
        Near(Vector3.Zero, (min + max) / 2);

        var dot = Write(".", new Vector3(1, 1, 1), h, t, extrusion);
        Assert.Equal(1, Boxes(dot));
        (min, max) = BoxExtent(dot, 0);
        Near(new Vector3(1.3f * t, 1.3f * t, depth), max - min);
        // The dot sits at 0.05 of the cell height, so it lands at y = 1 − 0.5 + 0.05 = 0.55.
        Near(new Vector3(1, 1 + 0.05f - 0.5f, 1), (min + max) / 2);
        Assert.Equal(2, Boxes(Write(":", Vector3.Zero, h, t, extrusion)));
    }

    public static TheoryData<Vector3, Vector3> SignFacings => new()
    {
        // Read from −z, from +z and from −x: right × up points away from the reader.
        { Vector3.UnitX, -Vector3.UnitZ },
        { -Vector3.UnitX, Vector3.UnitZ },
        { Vector3.UnitZ, Vector3.UnitX },
        // Seen from behind (right × up towards the reader), and a slanted board.
        { Vector3.UnitX, Vector3.UnitZ },
        { Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Normalize(new Vector3(1, 0, -1)) },
    };

    [Theory]
    [MemberData(nameof(SignFacings))]
    public void LetteringFacesAreWoundOutwardWhicheverWayTheSignFaces(Vector3 right, Vector3 normal)
    {
        var b = Write("DUOMO 12:30 \u00B7 ZTL.", new Vector3(0, 4, 0), 0.3f, 0.03f, 0.02f, right, normal);
        // Without this check an empty batch would pass the loop untested.
        Assert.NotEmpty(b.tris);
        for (var t = 0; t < b.tris.Count; t += 3)
        {
            var (i0, i1, i2) = (b.tris[t], b.tris[t + 1], b.tris[t + 2]);
            // The cross product of two edges gives the normal implied by the winding; a positive
            // dot product means it agrees with the stored normal.
            var face = Vector3.Cross(b.verts[i1] - b.verts[i0], b.verts[i2] - b.verts[i0]);
            Assert.True(Vector3.Dot(face, b.norms[i0]) > 0, $"triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void NothingIsWrittenWithoutABatchOrText()
    {
        // Passes if the null batch is ignored without an exception.
        View.WriteSignText(null, Vector3.Zero, Right, Up, Out, "DUOMO", 1, 0.1f, 0.05f);
        Assert.Empty(Write("", Vector3.Zero, 1, 0.1f, 0.05f).verts);
        Assert.Empty(Write(null, Vector3.Zero, 1, 0.1f, 0.05f).verts);
        // Characters without glyphs take their cell and draw nothing.
        Assert.Empty(Write("   ", Vector3.Zero, 1, 0.1f, 0.05f).verts);
    }
}
