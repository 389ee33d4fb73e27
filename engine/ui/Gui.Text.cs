using System.Numerics;
using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

public sealed partial class Gui
{
    // Made at their bound (they empty when full): growing one mid-drive copied its whole table in a frame.
    private readonly Dictionary<(UiFont, string, float, bool, float), TextLayout> layoutCache = new(CacheBound);
    private readonly Dictionary<(TextLayout, float, int), float[]> lineXCache = new(CacheBound);
    const int CacheBound = 4096;

    /// <summary>
    /// Draws a text in the rectangle with the style: wrapped at the rectangle's inner width when the style wraps,
    /// placed by its alignment inside the padding, clipped at the rectangle when the style clips. The colour is the
    /// style's text colour times <see cref="ContentColor"/> times <see cref="Color"/>. Repaint only.
    /// </summary>
    public void Label(UiRect rect, string? text, GuiStyle style)
    {
        if (!IsRepaint || Renderer == null || string.IsNullOrEmpty(text)) return;
        var layout = LayoutFor(text, rect.Width, style);
        var inner = rect.Inset(style.Padding);
        var origin = PlaceOrigin(layout, inner, style.Alignment);
        var lineX = CachedLineX(layout, inner.Width, style.Alignment);
        var clip = CurrentClip;
        if (style.Clip) clip = ClipMath.Push(rect, Matrix, clip);
        Renderer.DrawText(new UiTextRun(Matrix, layout, origin, lineX, style.TextColor * ContentColor * Color, clip));
    }

    /// <summary>Lays out a label as <see cref="Label"/> would in this rectangle and has the renderer make its glyphs,
    /// drawing nothing: for texts that will be drawn later in the middle of a moving view.</summary>
    public void PrepareLabel(UiRect rect, string? text, GuiStyle style)
    {
        if (Renderer == null || string.IsNullOrEmpty(text)) return;
        var layout = LayoutFor(text, rect.Width, style);
        CachedLineX(layout, rect.Inset(style.Padding).Width, style.Alignment);
        Renderer.PrepareText(layout, Matrix);
    }

    /// <summary>One-line size (explicit line breaks only), padding included.</summary>
    public Vector2 CalcSize(string? text, GuiStyle style)
    {
        var layout = Cached(style.Font ?? Font, text ?? "", style.EffectiveSize, style.Bold, float.PositiveInfinity);
        return new Vector2(layout.Width + style.Padding.Horizontal, layout.Height + style.Padding.Vertical);
    }

    /// <summary>One-line size of the content's text, padding included.</summary>
    public Vector2 CalcSize(GuiContent content, GuiStyle style) => CalcSize(content.Text, style);

    /// <summary>Height in a rectangle of this width (wrapped when the style wraps), padding included.</summary>
    public float CalcHeight(string? text, float width, GuiStyle style) =>
        LayoutFor(text ?? "", width, style).Height + style.Padding.Vertical;

    /// <summary>The layout a label of this width would draw.</summary>
    public TextLayout LayoutFor(string? text, float width, GuiStyle style)
    {
        var wrap = style.WordWrap ? MathF.Max(1e-3f, width - style.Padding.Horizontal) : float.PositiveInfinity;
        return Cached(style.Font ?? Font, text ?? "", style.EffectiveSize, style.Bold, wrap);
    }

    /// <summary>Where the block and each of its lines start inside the rectangle for an alignment.</summary>
    public static (Vector2 Origin, float[] LineX) Place(TextLayout layout, UiRect inner, TextAnchor anchor) =>
        (PlaceOrigin(layout, inner, anchor), LineStarts(layout, inner.Width, anchor));

    static Vector2 PlaceOrigin(TextLayout layout, UiRect inner, TextAnchor anchor)
    {
        var y = ((int)anchor / 3) switch
        {
            0 => inner.Y,
            1 => inner.Y + (inner.Height - layout.Height) / 2f,
            _ => inner.YMax - layout.Height,
        };
        return new Vector2(inner.X, y);
    }

    static float[] LineStarts(TextLayout layout, float innerWidth, TextAnchor anchor)
    {
        var col = (int)anchor % 3;
        var xs = new float[layout.Lines.Count];
        for (var i = 0; i < xs.Length; i++)
        {
            var w = layout.Lines[i].Width;
            xs[i] = col switch { 0 => 0, 1 => (innerWidth - w) / 2f, _ => innerWidth - w };
        }
        return xs;
    }

    /// <summary>Where the first line starts (0 for a layout without lines), without the array of every line's.</summary>
    static float FirstLineX(TextLayout layout, float innerWidth, TextAnchor anchor)
    {
        if (layout.Lines.Count == 0) return 0;
        var w = layout.Lines[0].Width;
        return ((int)anchor % 3) switch { 0 => 0, 1 => (innerWidth - w) / 2f, _ => innerWidth - w };
    }

    // A label drawn every frame finds its line starts here instead of allocating them each time; the arrays
    // are shared and never written after they are made.
    float[] CachedLineX(TextLayout layout, float innerWidth, TextAnchor anchor)
    {
        var key = (layout, innerWidth, (int)anchor % 3);
        if (lineXCache.TryGetValue(key, out var hit)) return hit;
        if (lineXCache.Count >= CacheBound) lineXCache.Clear();
        var xs = LineStarts(layout, innerWidth, anchor);
        lineXCache[key] = xs;
        return xs;
    }

    private TextLayout Cached(UiFont font, string text, float size, bool bold, float wrap)
    {
        var key = (font, text, size, bold, wrap);
        if (layoutCache.TryGetValue(key, out var hit)) return hit;
        if (layoutCache.Count >= CacheBound) layoutCache.Clear(); // texts that change every frame must not grow it forever
        var layout = TextLayout.Create(font, text, size, bold, wrap);
        layoutCache[key] = layout;
        return layout;
    }
}
