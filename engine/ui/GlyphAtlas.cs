using Raylib_cs;
using Tervalo.Engine.Text;

namespace Tervalo.Engine.Ui;

/// <summary>Where a glyph's picture sits in the atlas, with its offsets from the pen and baseline in pixels.</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Glyph pictures rasterised on first use, per face, pixel size and codepoint, packed into 1024² RGBA pages that
/// are added as texts need them. When more than <see cref="MaxPages"/> pages fill up, everything is dropped at the
/// start of the next frame and rebuilt from what is drawn then. Needs a GL context (a raylib window).
/// </summary>
public sealed class GlyphAtlas : IDisposable, GlyphRasterizer.ISink
{
    public const int PageSize = 1024;
    public const int MaxPages = 6;

    private readonly List<Texture2D> pages = new();
    // Room for the glyphs of a long session from the start: growing the table copies it whole, in the frame of a new line.
    private readonly Dictionary<(int Face, int Size, int Codepoint), AtlasGlyph> glyphs = new(4096);
    private ShelfPacker? packer;
    private bool overflowed;

    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;

    public Texture2D Page(int i) => pages[i];

    public bool TryGet(FontFace face, int size, int codepoint, out AtlasGlyph glyph) =>
        glyphs.TryGetValue((face.Id, size, codepoint), out glyph);

    /// <summary>Rasterises and uploads the codepoints not cached yet.</summary>
    public void Ensure(FontFace face, int size, List<int> codepoints)
    {
        // The list's own enumerator, and the same list of the missing ones each time: a new line of text allocates only
        // where the atlas's table grows.
        missing.Clear();
        foreach (var cp in codepoints)
            if (!glyphs.ContainsKey((face.Id, size, cp)) && !missing.Contains(cp)) missing.Add(cp);
        if (missing.Count == 0) return;
        (takingFace, takingSize) = (face.Id, size);
        GlyphRasterizer.RasterizeEach(face, size, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(missing), this);
    }

    readonly List<int> missing = new();
    int takingFace, takingSize;

    void GlyphRasterizer.ISink.Take(int codepoint, int width, int height, int offsetX, int offsetY, ReadOnlySpan<byte> alpha) =>
        glyphs[(takingFace, takingSize, codepoint)] = Upload(width, height, offsetX, offsetY, alpha);

    /// <summary>Drops every page once they overflowed; call between frames, when no draw refers to them.</summary>
    public void BeginFrame()
    {
        if (!overflowed) return;
        Clear();
        overflowed = false;
    }

    public void Clear()
    {
        foreach (var t in pages) Raylib.UnloadTexture(t);
        pages.Clear();
        glyphs.Clear();
        packer = null;
    }

    public void Dispose() => Clear();

    byte[] staging = new byte[64 * 64 * 4];

    private unsafe AtlasGlyph Upload(int width, int height, int offsetX, int offsetY, ReadOnlySpan<byte> alpha)
    {
        if (width == 0 || height == 0) return new AtlasGlyph(-1, 0, 0, 0, 0, offsetX, offsetY);
        var w = Math.Min(width, PageSize - 1);
        var h = Math.Min(height, PageSize - 1);
        var at = packer?.Add(w, h);
        if (at == null)
        {
            NewPage();
            at = packer!.Add(w, h);
            if (at == null) return new AtlasGlyph(-1, 0, 0, 0, 0, offsetX, offsetY);
        }
        var (x, y) = at.Value;
        // One staging buffer for every upload: the texture copies it at once, and a new line of text brings a dozen glyphs.
        if (staging.Length < w * h * 4) staging = new byte[Math.Max(w * h * 4, staging.Length * 2)];
        var rgba = staging;
        for (var row = 0; row < h; row++)
        for (var col = 0; col < w; col++)
        {
            var o = (row * w + col) * 4;
            rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
            rgba[o + 3] = alpha[row * width + col];
        }
        fixed (byte* p = rgba)
            Raylib.UpdateTextureRec(pages[^1], new Rectangle(x, y, w, h), p);
        return new AtlasGlyph(pages.Count - 1, x, y, w, h, offsetX, offsetY);
    }

    private void NewPage()
    {
        if (pages.Count >= MaxPages) overflowed = true;
        var img = Raylib.GenImageColor(PageSize, PageSize, new Color(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        pages.Add(tex);
        packer = new ShelfPacker(PageSize);
    }
}
