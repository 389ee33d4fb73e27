/*
 * Checks the lettering drawn flat on the ground or upright on a face, by drawing short strings
 * into a GeoBatch and measuring the vertices that come out. Flat and Upright fix the sizes, so a
 * test varies just the text and the angle; SameGeometry then compares two batches, or Mean turns a
 * run of vertices into one point. Several tests cut a batch by vertex count to pick out a letter,
 * so they need the vertices to be appended character by character in text order.
 */
using System.Numerics;
using Tervalo.Runtime.World.Scenery;
using GeoBatch = Tervalo.Runtime.World.Scenery.TownWestExpansionView.GeoBatch;

namespace Tervalo.Runtime.Tests.World.Districts;

public sealed class WestLetteringTests
{
    // Near the origin, so the test's own averaging adds no float noise.
    static readonly Vector3 Centre = new(12, 0, -8);

    static GeoBatch Flat(string text, float heading = 0)
    {
        var b = new GeoBatch();
        TownWestExpansionView.DrawWestTextFlat(b, Centre, text, heading, 0.38f, 1.4f, 0.085f, 0.027f);
        return b;
    }

    static GeoBatch Upright(string text, float facing)
    {
        var b = new GeoBatch();
        TownWestExpansionView.DrawWestTextVertical(b, Centre, text, facing, 0.14f, 0.24f, 0.026f);
        return b;
    }

    /// <summary>
    /// The points must not be empty, as dividing by a count of zero would give NaN coordinates.
    /// </summary>
    static Vector3 Mean(IEnumerable<Vector3> points)
    {
        var list = points.ToList();
        return list.Aggregate(Vector3.Zero, (s, p) => s + p) / list.Count;
    }

    /// <summary>
    /// The counts are compared first so that the index into actual cannot overrun. Vertices may
    /// differ by less than 0.0001 but triangles not at all, so two texts match only if their
    /// strokes were also added in the same order.
    /// </summary>
    static void SameGeometry(GeoBatch expected, GeoBatch actual)
    {
        Assert.Equal(expected.vertices.Count, actual.vertices.Count);
        for (var i = 0; i < expected.vertices.Count; i++)
            Assert.True(Vector3.Distance(expected.vertices[i], actual.vertices[i]) < 1e-4f, $"vertex {i}: {expected.vertices[i]} vs {actual.vertices[i]}");
        Assert.Equal(expected.triangles, actual.triangles);
    }

    [Fact]
    public void ZeroDrawsTheOctagonOfO()
    {
        Assert.Equal(TownWestExpansionView.GetWestGlyph('O'), TownWestExpansionView.GetWestGlyph('0'));
        var fifty = Flat("50");
        // Two empty batches would also compare equal, so the text must first be shown to draw
        // something.
        Assert.NotEmpty(fifty.vertices);
        SameGeometry(Flat("5O"), fifty);
    }

    [Fact]
    public void EachGlyphCallHandsOutItsOwnCopy()
    {
        var first = TownWestExpansionView.GetWestGlyph('0')!;
        // Overwriting the returned array would show up in a later call if the array were shared.
        // Both characters are asked for again because they have the same shape and could be served
        // from one array.
        Array.Fill(first, 9f);
        Assert.DoesNotContain(9f, TownWestExpansionView.GetWestGlyph('O')!);
        Assert.DoesNotContain(9f, TownWestExpansionView.GetWestGlyph('0')!);
    }

    [Fact]
    public void LowerCaseIsWrittenInCapitals()
    {
        // The lookup itself has no small letters, so the match below depends on the drawing
        // methods turning the text into capitals first.
        Assert.Null(TownWestExpansionView.GetWestGlyph('s'));
        var capitals = Flat("STOP");
        Assert.NotEmpty(capitals.vertices);
        SameGeometry(capitals, Flat("stop"));
        SameGeometry(Upright("SOS", 90), Upright("sos", 90));
    }

    [Theory]
    [InlineData('D')]
    [InlineData('Z')]
    [InlineData(' ')]
    public void ACharacterWithoutAGlyphDrawsNothingAndKeepsItsPlace(char blank)
    {
        Assert.Null(TownWestExpansionView.GetWestGlyph(blank));
        var withBlank = Flat($"S{blank}S");
        SameGeometry(Flat("S S"), withBlank);
        // Closing up the gap would move both neighbours.
        Assert.NotEqual(Mean(Flat("SS").vertices.Take(36)), Mean(withBlank.vertices.Take(36)));
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 270f)]
    [InlineData(false, 90f)]
    public void AnEighteenCharacterLineIsCentredOnItsPoint(bool flat, float heading)
    {
        GeoBatch Draw(string t) => flat ? Flat(t, heading) : Upright(t, heading);
        // The advance, measured from two stems.
        var pair = Draw("II");
        // Both stems have the same number of vertices, so each half of the batch is one letter,
        // and the distance between their means is the step from one character to the next.
        var advance = Vector3.Distance(Mean(pair.vertices.Take(pair.vertices.Count / 2)), Mean(pair.vertices.Skip(pair.vertices.Count / 2)));

        const string line = "SCUOLA SEGNALETICA";
        Assert.Equal(18, line.Length);
        var drawn = Draw(line).vertices;
        var firstS = Draw("S").vertices;
        var lastA = Draw("A").vertices;
        // Subtracting the mean of the same letter drawn alone at the centre cancels the letter's
        // own lopsided shape and leaves just the shift of its place in the line.
        var sOffset = Mean(drawn.Take(firstS.Count)) - Mean(firstS);
        var aOffset = Mean(drawn.Skip(drawn.Count - lastA.Count)) - Mean(lastA);
        // The first and last characters stand 8.5 advances either side of the centre, the space counted.
        Assert.True(Vector3.Distance(sOffset, -aOffset) < 1e-3f, $"{sOffset} vs {aOffset}");
        // With 18 places numbered 0 to 17 the middle is at 8.5, so the first letter is 8.5 steps
        // away. Dropping the space would leave 17 places and a shift of 8.
        Assert.Equal(8.5f * advance, sOffset.Length(), 2);
    }

    /// <summary>
    /// Each row holds flat, heading, the viewer's right and the top of the letters. Heading 0
    /// points along +Z and 90 along +X, so a face turned to 90 is read by someone looking along -X,
    /// who has +Z on the right.
    /// </summary>
    public static TheoryData<bool, float, Vector3, Vector3> Readings => new()
    {
        // flat text: the viewer faces the heading; upright text: the viewer faces back against the face's normal.
        { true, 0, Vector3.UnitX, Vector3.UnitZ },
        { true, 270, Vector3.UnitZ, -Vector3.UnitX },
        { false, 90, Vector3.UnitZ, Vector3.UnitY },
        { false, 0, -Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void TextReadsLeftToRightAndUprightForItsViewer(bool flat, float heading, Vector3 viewerRight, Vector3 glyphUp)
    {
        GeoBatch Draw(string t) => flat ? Flat(t, heading) : Upright(t, heading);
        // "L" has its stem on the left: a mirrored text would put it on the right.
        Assert.True(Vector3.Dot(Mean(Draw("L").vertices) - Centre, viewerRight) < -0.01f);
        // "T" carries its bar at the top.
        Assert.True(Vector3.Dot(Mean(Draw("T").vertices) - Centre, glyphUp) > 0.01f);
        var tl = Draw("TL").vertices;
        var t = Draw("T").vertices.Count;
        // The letters could each be unmirrored and still follow one another backwards, so the
        // second one must also lie to the reader's right of the first.
        Assert.True(Vector3.Dot(Mean(tl.Skip(t)) - Mean(tl.Take(t)), viewerRight) > 0.1f);
    }

    [Fact]
    public void RoundelDigitsSitOnTheWhiteFieldAboveTheRedRing()
    {
        GeoBatch white = new(), red = new();
        var centre = new Vector3(-488.5f, 0, -388.1f);
        TownWestExpansionView.AddWestSpeedRoundel(white, red, centre, "30", 270, 0.026f);
        // The ring and the digits share the red batch, so they are told apart by height, with
        // 0.027 as the dividing level.
        var ring = red.vertices.Where(v => v.Y < 0.027f).ToList();
        var digits = red.vertices.Where(v => v.Y > 0.027f).ToList();
        // A check over all the digits would pass on an empty list, so there must be some.
        Assert.NotEmpty(digits);
        float Radius(Vector3 v) => MathF.Sqrt((v.X - centre.X) * (v.X - centre.X) + (v.Z - centre.Z) * (v.Z - centre.Z));
        var field = white.vertices.Max(Radius);
        Assert.True(ring.Max(Radius) > field);
        Assert.All(digits, v => Assert.True(Radius(v) < field, $"digit vertex {v} leaves the white field"));
        // The white field needs at least 0.001 of height clear of the ring below and the digits
        // above, since surfaces at the same height flicker against each other when drawn.
        Assert.All(white.vertices, v => Assert.InRange(v.Y, ring.Max(p => p.Y) + 0.001f, digits.Min(p => p.Y) - 0.001f));
    }
}
