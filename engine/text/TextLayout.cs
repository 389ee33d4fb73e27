namespace Tervalo.Engine.Text;

/// <summary>One glyph of a laid-out line: its codepoint as drawn, the face of the chain that draws it, the pen x
/// from the line start and the index of its first UTF-16 unit in the source string.</summary>
public readonly record struct PlacedGlyph(int Codepoint, int Face, float X, float Advance, int Index);

/// <summary>A line of a layout; <see cref="Start"/>..<see cref="End"/> are UTF-16 indices into the source text.</summary>
public sealed class TextLine
{
    public required int Start { get; init; }
    public required int End { get; init; }
    public required float Width { get; init; }
    public required PlacedGlyph[] Glyphs { get; init; }
}

/// <summary>
/// Text laid out at a size in canvas units: lines, each glyph's pen position, and the block's size. Pure: it needs
/// only the font files' metrics, so measuring and wrapping are the same with or without a window.
/// </summary>
public sealed class TextLayout
{
    public required string Text { get; init; }
    public required float Size { get; init; }
    public required bool Bold { get; init; }
    public required FontChain Chain { get; init; }
    public required IReadOnlyList<TextLine> Lines { get; init; }
    public required float LineHeight { get; init; }
    public required float Ascent { get; init; }
    /// <summary>Widest line.</summary>
    public float Width { get; init; }
    public float Height => Lines.Count * LineHeight;

    /// <summary>Lays out <paramref name="text"/>; with a finite positive <paramref name="wrapWidth"/> lines wrap
    /// at break opportunities, and a word longer than the line is broken between characters.</summary>
    public static TextLayout Create(UiFont font, string? text, float size, bool bold, float wrapWidth = float.PositiveInfinity)
    {
        text ??= "";
        var chain = font.Chain(bold);
        var wrap = float.IsFinite(wrapWidth) && wrapWidth > 0;
        var lines = new List<TextLine>();
        var glyphs = new List<PlacedGlyph>(text.Length);
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            glyphs.Clear();
            Shape(chain, text, start, end, size, glyphs);
            if (wrap) Wrap(glyphs, start, end, wrapWidth, lines);
            else lines.Add(MakeLine(glyphs, 0, glyphs.Count, start, end, trimTrailing: false));
            if (nl < 0) break;
            start = nl + 1;
        }
        var width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.Width);
        return new TextLayout
        {
            Text = text, Size = size, Bold = bold, Chain = chain, Lines = lines,
            LineHeight = size * font.LineHeightEm, Ascent = size * font.AscentEm, Width = width,
        };
    }

    /// <summary>
    /// The width <see cref="Create"/> gives the text without wrapping (its widest line), found without laying it out:
    /// fitting a changing label tries several sizes, and each try would otherwise make a whole layout.
    /// </summary>
    public static float MeasureWidth(UiFont font, string? text, float size, bool bold)
    {
        text ??= "";
        var chain = font.Chain(bold);
        var widest = 0f;
        var x = 0f;
        for (var i = 0; i < text.Length;)
        {
            int cp;
            var len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                len = 2;
            }
            else cp = text[i];
            i += len;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0;
                continue;
            }
            if (cp == '\r') continue;
            x += Advance(chain, cp, size, out _, out _);
        }
        return MathF.Max(widest, x);
    }

    /// <summary>Advance of one codepoint in canvas units at the size.</summary>
    public static float Advance(FontChain chain, int codepoint, float size, out int face, out int drawn)
    {
        if (codepoint == '\t') codepoint = ' ';
        var (f, g) = chain.Resolve(codepoint);
        face = f;
        var ff = chain.Faces[f];
        drawn = g != 0 && ff.File.GlyphIndex(codepoint) == g ? codepoint : chain.DrawnCodepoint(codepoint);
        var units = ff.File.AdvanceWidth(g);
        var adv = (float)units / ff.File.UnitsPerEm * size;
        if (ff.SyntheticBold && units > 0 && !LineBreaking.IsSpace(codepoint)) adv += ff.BoldExtraEm * size;
        return adv;
    }

    private static void Shape(FontChain chain, string text, int start, int end, float size, List<PlacedGlyph> into)
    {
        var x = 0f;
        for (var i = start; i < end;)
        {
            int cp;
            var len = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                len = 2;
            }
            else cp = text[i];
            if (cp == '\r') { i += len; continue; }
            var adv = Advance(chain, cp, size, out var face, out var drawn);
            into.Add(new PlacedGlyph(cp == '\t' ? ' ' : drawn, face, x, adv, i));
            x += adv;
            i += len;
        }
    }

    private static void Wrap(List<PlacedGlyph> g, int start, int end, float width, List<TextLine> lines)
    {
        if (g.Count == 0)
        {
            lines.Add(MakeLine(g, 0, 0, start, end, false));
            return;
        }
        var s = 0;
        while (s < g.Count)
        {
            var lineX = g[s].X;
            var lastBreak = -1;
            var i = s;
            var broke = false;
            for (; i < g.Count; i++)
            {
                if (i > s && LineBreaking.CanBreakBetween(g[i - 1].Codepoint, g[i].Codepoint)) lastBreak = i;
                if (LineBreaking.IsSpace(g[i].Codepoint)) continue; // trailing spaces may hang past the edge
                var right = g[i].X + g[i].Advance - lineX;
                if (right > width + 0.001f && i > s)
                {
                    var at = lastBreak > s ? lastBreak : i; // no opportunity: break the word here
                    lines.Add(MakeLine(g, s, at, g[s].Index, g[at].Index, trimTrailing: true));
                    s = at;
                    while (s < g.Count && LineBreaking.IsSpace(g[s].Codepoint)) s++;
                    broke = true;
                    break;
                }
            }
            if (!broke)
            {
                lines.Add(MakeLine(g, s, g.Count, g[s].Index, end, trimTrailing: false));
                break;
            }
            if (s >= g.Count) break;
        }
    }

    private static TextLine MakeLine(List<PlacedGlyph> g, int from, int to, int startIndex, int endIndex, bool trimTrailing)
    {
        var count = to - from;
        var placed = new PlacedGlyph[count];
        var x0 = count > 0 ? g[from].X : 0f;
        var width = 0f;
        for (var k = 0; k < count; k++)
        {
            var p = g[from + k];
            placed[k] = p with { X = p.X - x0 };
            if (!trimTrailing || !LineBreaking.IsSpace(p.Codepoint)) width = MathF.Max(width, p.X - x0 + p.Advance);
        }
        if (!trimTrailing && count > 0) width = placed[count - 1].X + placed[count - 1].Advance;
        return new TextLine { Start = startIndex, End = endIndex, Width = width, Glyphs = placed };
    }
}
