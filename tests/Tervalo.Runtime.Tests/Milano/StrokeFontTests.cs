using System.Numerics;
using Tervalo.Runtime.Milano;
using K = Tervalo.Runtime.Milano.TownMilanoMunicipio8View;

namespace Tervalo.Runtime.Tests.Milano;

/// <summary>The stroke font: its glyph table, the cells of sign and road lettering, the fitted height and the Chinese range.</summary>
public sealed class StrokeFontTests
{
    public static TheoryData<char, int> ChineseStrokes => new()
    {
        { '中', 5 }, { '东', 7 }, { '乐', 7 }, { '人', 4 }, { '佳', 8 }, { '兰', 5 }, { '包', 9 }, { '北', 7 }, { '华', 7 }, { '场', 10 },
        { '子', 5 }, { '家', 13 }, { '心', 6 }, { '房', 12 }, { '点', 10 }, { '电', 8 }, { '百', 7 }, { '站', 11 }, { '米', 6 }, { '美', 9 },
        { '茶', 9 }, { '药', 13 }, { '菜', 11 }, { '街', 13 }, { '货', 11 }, { '超', 14 }, { '路', 16 }, { '车', 5 }, { '酒', 11 }, { '采', 8 },
        { '面', 10 }, { '食', 11 },
    };

    [Theory]
    [MemberData(nameof(ChineseStrokes))]
    public void EachChineseGlyphHasItsStrokeCount(char c, int strokes) => Assert.Equal(strokes * 4, K.GetStrokeGlyph(c)!.Length);

    [Fact]
    public void TheFontHas73GlyphsOfWholeStrokesInsideTheirBox()
    {
        Assert.Equal(73, K.StrokeGlyphCharacters.Count);
        Assert.Equal(41, K.StrokeGlyphCharacters.Count(c => !K.IsHanziChar(c)));
        foreach (var c in K.StrokeGlyphCharacters)
        {
            var g = K.GetStrokeGlyph(c)!;
            Assert.True(g.Length % 4 == 0 && g.Length is > 0 and <= 64, $"{c}: {g.Length} numbers");
            Assert.All(g, v => Assert.InRange(v, c == 'Q' ? -1.05f : -1, 1));
            // Each stroke has length: a zero-length stroke would draw nothing.
            for (var s = 0; s < g.Length; s += 4) Assert.True(MathF.Abs(g[s] - g[s + 2]) + MathF.Abs(g[s + 1] - g[s + 3]) > 0.01f, $"{c} stroke {s / 4}");
        }
        Assert.Equal(K.GetStrokeGlyph('0'), K.GetStrokeGlyph('O'));
        Assert.Equal(9 * 4, K.GetStrokeGlyph('Q')!.Length);
        Assert.Null(K.GetStrokeGlyph('a'));
        Assert.Null(K.GetStrokeGlyph(' '));
        Assert.Null(K.GetStrokeGlyph('国'));
        // A copy every call: a caller cannot change the font.
        K.GetStrokeGlyph('A')![0] = 5;
        Assert.Equal(-0.9f, K.GetStrokeGlyph('A')![0]);
    }

    static K.GeoBatch Sign(string text, float height = 1, float stroke = 0.05f)
    {
        var b = new K.GeoBatch();
        K.WriteSignText(b, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, text, height, stroke);
        return b;
    }

    /// <summary>The middle of the x extent of the vertices [from, to).</summary>
    static float MidX(K.GeoBatch b, int from, int to)
    {
        var xs = b.vertices.Skip(from).Take(to - from).Select(v => v.X).ToList();
        return (xs.Min() + xs.Max()) / 2;
    }

    [Theory]
    [InlineData("AA", -0.403f, 0.403f)]
    [InlineData("A A", -0.6448f, 0.6448f)] // a space: 0.4836 of the height, nothing drawn
    [InlineData("A€A", -0.806f, 0.806f)] // a character without a glyph: an empty cell of the normal width
    public void SignTextIsCentredCellByCell(string text, float first, float second)
    {
        var b = Sign(text);
        // A is 3 strokes, B 8, each a beam of 24 vertices.
        var firstEnd = 3 * 24;
        Assert.Equal(first, MidX(b, 0, firstEnd), 3);
        Assert.Equal(second, MidX(b, firstEnd, b.vertices.Count), 3);
    }

    [Fact]
    public void TheCellsOfAAndBLie0806Apart()
    {
        var b = Sign("AB");
        Assert.Equal(-0.403f, MidX(b, 0, 72), 3);
        // B's first stroke is its upright at x = −0.85 of its half width 0.31.
        Assert.Equal(0.403f - 0.85f * 0.31f, MidX(b, 72, 96), 3);
    }

    [Fact]
    public void LowerCaseIsDrawnAsCapitalsByBothWriters()
    {
        Assert.Equal(Sign("A").vertices, Sign("a").vertices);
        K.GeoBatch Road(string t)
        {
            var b = new K.GeoBatch();
            K.WriteRoadStencilText(b, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, t, 2, 0.1f, 0.01f);
            return b;
        }
        Assert.Equal(Road("BUS").vertices, Road("bus").vertices);
        Assert.Equal(11 * 4 + 2 * 4, Road("b u").vertices.Count);
    }

    [Fact]
    public void AChineseCharacterTakesTheWideSignCellButTheNarrowRoadCell()
    {
        // 中 reaches x = ±0.78 of its half width: 0.48 m on a sign of height 1 (0.96 / 2), its strokes 0.9 × 0.1 thick.
        var sign = Sign("中", 1, 0.1f);
        Assert.Equal(0.48f * 0.78f + 0.045f, sign.vertices.Max(v => v.X), 4);
        // On the road its half width is 0.21 (0.42 / 2), like a letter's; a strip 0.1 wide.
        var road = new K.GeoBatch();
        K.WriteRoadStencilText(road, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, "中", 1, 0.1f, 0.02f);
        Assert.Equal(0.21f * 0.78f + 0.05f, road.vertices.Max(v => v.X), 4);
        Assert.All(road.vertices, v => Assert.Equal(0.02f, v.Y));
        // Road cells advance 1.28 × 0.42 of the height for every character, a space included.
        var two = new K.GeoBatch();
        K.WriteRoadStencilText(two, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, "- -", 1, 0.1f, 0);
        Assert.Equal([-0.5376f, 0.5376f], new[] { MidX(two, 0, 4), MidX(two, 4, 8) }.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void SignStrokesStandOffTheFaceByHalfTheirThickness()
    {
        var b = Sign("-", 1, 0.1f);
        Assert.Equal((-0.1f, 0f), (b.vertices.Min(v => v.Z), b.vertices.Max(v => v.Z)), new ToleranceComparer());
        K.WriteSignText(null, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, "A", 1, 0.1f);
        var empty = new K.GeoBatch();
        K.WriteSignText(empty, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, "", 1, 0.1f);
        K.WriteRoadStencilText(empty, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, null, 1, 0.1f, 0);
        Assert.Empty(empty.vertices);
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f;
        public int GetHashCode((float, float) obj) => 0;
    }

    [Theory]
    [InlineData("ABCDEFGHIJ", 1f, 4.03f, 0.5f)]
    [InlineData("ABCDEFGHIJ", 1f, 9f, 1f)]
    [InlineData("ABCDEFGHIJ", 1f, 0.1f, 1f)]
    [InlineData(null, 0.7f, 3f, 0.7f)]
    [InlineData("", 0.7f, 3f, 0.7f)]
    public void AHeightIsShrunkOnlyToFitTheWidth(string? label, float preferred, float maxWidth, float expected) =>
        Assert.Equal(expected, K.FitSignTextHeight(label, preferred, maxWidth), 4);

    [Theory]
    [InlineData('\u4E00', true)]
    [InlineData('\u9FFF', true)]
    [InlineData('\u3400', false)]
    [InlineData('\uA000', false)]
    [InlineData('A', false)]
    public void HanziAreTheUnifiedIdeographs(char c, bool hanzi) => Assert.Equal(hanzi, K.IsHanziChar(c));
}
