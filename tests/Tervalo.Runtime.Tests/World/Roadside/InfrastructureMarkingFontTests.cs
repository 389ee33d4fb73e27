using System.Globalization;
using System.Numerics;
using static Tervalo.Runtime.Tests.World.Roadside.MarkingGeometry;
using M = Tervalo.Runtime.World.Roadside.TownRoadsideInfrastructure;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The markings' stroke font and the flat lettering drawn with it: layout, blank cells, case and reading direction.</summary>
public sealed class InfrastructureMarkingFontTests
{
    const float CharW = 0.5f, CharH = 1.2f, Stroke = 0.1f, Y = 0.026f;
    static readonly Vector3 Centre = new(4f, 0f, -9f);

    static M.GeoBatch Draw(string? text, float heading = 0f, Vector3? centre = null)
    {
        var b = new M.GeoBatch();
        M.DrawStrokeTextFlat(b, centre ?? Centre, text, heading, CharW, CharH, Stroke, Y);
        return b;
    }

    [Theory]
    [InlineData('+', 2)]
    [InlineData('-', 1)]
    [InlineData('0', 8)]
    [InlineData('O', 8)]
    [InlineData('1', 3)]
    [InlineData('2', 5)]
    [InlineData('3', 9)]
    [InlineData('5', 7)]
    [InlineData('A', 4)]
    [InlineData('B', 8)]
    [InlineData('C', 7)]
    [InlineData('D', 6)]
    [InlineData('E', 4)]
    [InlineData('F', 3)]
    [InlineData('G', 8)]
    [InlineData('H', 3)]
    [InlineData('I', 3)]
    [InlineData('L', 2)]
    [InlineData('M', 4)]
    [InlineData('N', 3)]
    [InlineData('P', 5)]
    [InlineData('R', 6)]
    [InlineData('S', 9)]
    [InlineData('T', 2)]
    [InlineData('U', 5)]
    [InlineData('V', 2)]
    [InlineData('X', 2)]
    [InlineData('Y', 3)]
    [InlineData('Z', 3)]
    public void A_glyph_has_its_strokes_inside_its_cell(char c, int strokes)
    {
        var segs = M.GetGlyphSegments(c);
        Assert.NotNull(segs);
        Assert.Equal(4 * strokes, segs.Length);
        Assert.All(segs, v => Assert.InRange(v, -1f, 1f));
        for (var k = 0; k < segs.Length; k += 4)
            Assert.False(segs[k] == segs[k + 2] && segs[k + 1] == segs[k + 3], $"stroke {k / 4} of '{c}' has no length");
    }

    [Fact]
    public void Zero_and_letter_O_share_their_strokes() => Assert.Equal(M.GetGlyphSegments('0'), M.GetGlyphSegments('O'));

    [Theory]
    [InlineData('4')]
    [InlineData('6')]
    [InlineData('7')]
    [InlineData('8')]
    [InlineData('9')]
    [InlineData('J')]
    [InlineData('K')]
    [InlineData('Q')]
    [InlineData('W')]
    [InlineData('a')]
    [InlineData('t')]
    [InlineData(' ')]
    [InlineData('.')]
    [InlineData('È')]
    public void A_character_the_font_lacks_has_no_strokes(char c) => Assert.Null(M.GetGlyphSegments(c));

    /// <summary>
    /// A text draws exactly what its characters draw one by one, each centred on its own cell of the line: spaces and
    /// characters without strokes take a pitch of 1.32 × charW and draw nothing, and the other cells keep their places.
    /// </summary>
    [Theory]
    [InlineData("ZONA 30", 3 + 8 + 3 + 4 + 9 + 8)]
    [InlineData("30", 17)]
    [InlineData("4W0", 8)]
    [InlineData("W A", 4)]
    [InlineData("4", 0)]
    [InlineData("STOP", 9 + 2 + 8 + 5)]
    public void A_text_is_its_characters_laid_in_cells_centred_on_the_line(string text, int strokes)
    {
        const float heading = 63f;
        var drawn = Draw(text, heading);
        Assert.Equal(4 * strokes, drawn.VertexCount);
        Assert.Equal(6 * strokes, drawn.triangles.Count);

        var expected = new M.GeoBatch();
        var pitch = 1.32f * CharW;
        for (var i = 0; i < text.Length; i++)
        {
            var cell = Centre + M.Right(heading) * (pitch * (i - (text.Length - 1) / 2f));
            M.DrawStrokeTextFlat(expected, cell, text[i].ToString(), heading, CharW, CharH, Stroke, Y);
        }
        AssertSameVertices(expected, drawn);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_or_blank_text_draws_nothing(string? text) => Assert.Equal(0, Draw(text).VertexCount);

    [Theory]
    [InlineData("zona 30")]
    [InlineData("Stop")]
    [InlineData("taxi")]
    [InlineData("carico")]
    [InlineData("lavori")]
    [InlineData("carabinieri")]
    public void Lower_case_draws_exactly_as_upper_case(string word) =>
        Assert.Equal(Draw(word.ToUpperInvariant(), 21f).vertices, Draw(word, 21f).vertices);

    /// <summary>A Turkish culture upper-cases "i" to a dotted capital the font lacks; the lettering must not depend on it.</summary>
    [Fact]
    public void Upper_casing_ignores_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.Equal(Draw("TAXI").vertices, Draw("taxi").vertices);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// "T-": the bar of the T lies charH/2 toward the heading (the letter's top), the stem spans the cell along it, and the
    /// dash's cell lies to the right of the T's, so the word reads upright for someone looking along the heading.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, -1f, -1f, 0f)]
    [InlineData(270f, -1f, 0f, 0f, 1f)]
    public void Text_reads_upright_along_its_heading(float heading, float topX, float topZ, float nextX, float nextZ)
    {
        var strips = Strips(Draw("T-", heading));
        Assert.Equal(3, strips.Count);
        var top = new Vector3(topX, 0, topZ);
        var next = new Vector3(nextX, 0, nextZ);
        var pitch = 1.32f * CharW;
        var tCell = Centre - next * (pitch / 2f);

        var bar = strips[0];
        Near(tCell + top * (CharH / 2f), Flat((bar.A + bar.B) / 2f));
        Assert.Equal(CharW, Vector3.Distance(bar.A, bar.B), 4);

        var stem = strips[1];
        Near(tCell - top * (CharH / 2f), Flat(stem.A));
        Near(tCell + top * (CharH / 2f), Flat(stem.B));

        var dash = strips[2];
        Near(Centre + next * (pitch / 2f), Flat((dash.A + dash.B) / 2f));
        Assert.All(strips, s => Assert.Equal(Stroke, s.Width, 4));
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
