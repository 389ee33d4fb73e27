using Tervalo.Engine.Host;
using Tervalo.Engine.Render;
using Tervalo.Engine.Text;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;

namespace Tervalo.Engine.Scene;

/// <summary>
/// Glyphs of the UI font (its regular or its bold chain) for 3D text, laid out as the UI lays them out: the same
/// advances, fallback between faces, replacement glyph and synthetic bold. Each glyph is rasterised once, at
/// <see cref="RasterEmPixels"/> whatever the text's font size, and packed into one atlas of its own that doubles
/// (and is repacked) when full, up to <see cref="MaxAtlasSize"/>; past that it starts over with the glyphs texts
/// ask for next. Glyphs can be asked for on any thread; the atlas uploads when drawn, on the main thread.
/// </summary>
public sealed class UiFontGlyphSource : IGlyphSource
{
    /// <summary>64 pixels per em: sharp up close at the sizes the game shows 3D labels, ~250 CJK glyphs in 1024².</summary>
    public const int DefaultRasterEm = 64;
    public const int FirstAtlasSize = 512;
    public const int MaxAtlasSize = 4096;

    // Transparent margin round each glyph, so the smaller mip levels do not blend neighbours together.
    const int Pad = 2;

    static readonly Lazy<UiFontGlyphSource?> regular = new(() => TryLoad(bold: false));
    static readonly Lazy<UiFontGlyphSource?> bold = new(() => TryLoad(bold: true));

    readonly object gate = new();
    readonly FontChain chain;
    readonly float ascentEm, lineHeightEm;
    readonly int[] rasterSizes;
    readonly float[] rasterEm;
    readonly Dictionary<(int Face, int Codepoint), Slot> slots = new();
    readonly List<PixelTexture> retired = new();
    readonly AtlasView view;
    PixelTexture atlas = null!;
    ShelfPacker packer = null!;
    int version;

    /// <summary>A glyph's picture and where its top-left corner sits in the atlas (top-down pixels; −1: nothing to draw).</summary>
    readonly record struct Slot(GlyphBitmap Bitmap, int X, int Y);

    public UiFontGlyphSource(UiFont font, bool bold = false, int rasterEmPixels = DefaultRasterEm)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (rasterEmPixels is < 8 or > GlyphRasterizer.MaxRaylibSize)
            throw new ArgumentOutOfRangeException(nameof(rasterEmPixels), rasterEmPixels, "Glyphs are rasterised at 8 to 512 pixels per em.");
        chain = font.Chain(bold);
        ascentEm = font.AscentEm;
        lineHeightEm = font.LineHeightEm;
        RasterEmPixels = rasterEmPixels;
        rasterSizes = new int[chain.Faces.Count];
        rasterEm = new float[chain.Faces.Count];
        for (var i = 0; i < chain.Faces.Count; i++)
        {
            var file = chain.Faces[i].File;
            rasterSizes[i] = GlyphRasterizer.RaylibSize(file, rasterEmPixels);
            rasterEm[i] = GlyphRasterizer.EmPixels(file, rasterSizes[i]);
        }
        view = new AtlasView(this);
        NewAtlas(FirstAtlasSize);
    }

    /// <summary>The UI font's regular chain, or null when no font file was found.</summary>
    public static UiFontGlyphSource? Regular => regular.Value;

    /// <summary>The UI font's bold chain, or null when no font file was found.</summary>
    public static UiFontGlyphSource? Bold => bold.Value;

    public int RasterEmPixels { get; }

    public ITexture Atlas => view;

    public int Version
    {
        get { lock (gate) return version; }
    }

    public float LineHeight(float fontSize) => fontSize * lineHeightEm;

    public bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad glyph)
    {
        glyph = default;
        // Control characters take no room; line breaks are the text's business.
        if (!float.IsFinite(fontSize) || fontSize <= 0 || (codepoint < 0x20 && codepoint != '\t')) return false;
        var advance = TextLayout.Advance(chain, codepoint, fontSize, out var face, out var drawn);
        lock (gate)
        {
            var slot = Find(face, drawn);
            var b = slot.Bitmap;
            if (slot.X < 0)
            {
                glyph = new GlyphQuad(0, 0, 0, 0, advance, 0, 0, 0, 0);
                return true;
            }
            var k = fontSize / rasterEm[face];
            float size = atlas.Width;
            // Picture coordinates: v = 0 at the atlas's bottom, so the glyph's top has the larger v.
            glyph = new GlyphQuad(b.OffsetX * k, fontSize * ascentEm + b.OffsetY * k, b.Width * k, b.Height * k, advance,
                slot.X / size, 1f - slot.Y / size, (slot.X + b.Width) / size, 1f - (slot.Y + b.Height) / size);
            return true;
        }
    }

    Slot Find(int face, int codepoint)
    {
        if (slots.TryGetValue((face, codepoint), out var hit)) return hit;
        var bitmap = GlyphRasterizer.Rasterize(chain.Faces[face], rasterSizes[face], [codepoint])[0];
        var slot = TryPlace(bitmap);
        if (slot is null)
        {
            Grow();
            slot = TryPlace(bitmap) ?? new Slot(bitmap, -1, -1);
        }
        slots[(face, codepoint)] = slot.Value;
        return slot.Value;
    }

    /// <summary>Packs and writes the picture; null when the atlas has no room left.</summary>
    Slot? TryPlace(GlyphBitmap bitmap)
    {
        if (bitmap.Width == 0 || bitmap.Height == 0) return new Slot(bitmap, -1, -1);
        var at = packer.Add(bitmap.Width + 2 * Pad, bitmap.Height + 2 * Pad);
        if (at is null) return null;
        int x = at.Value.X + Pad, y = at.Value.Y + Pad;
        var size = atlas.Width;
        var pixels = atlas.Pixels;
        for (var row = 0; row < bitmap.Height; row++)
        {
            // The atlas keeps its rows bottom-up: the glyph's top row lies highest.
            var line = (size - 1 - (y + row)) * size;
            for (var col = 0; col < bitmap.Width; col++)
                pixels[(line + x + col) * 4 + 3] = bitmap.Alpha[row * bitmap.Width + col];
        }
        atlas.Apply();
        return new Slot(bitmap, x, y);
    }

    /// <summary>
    /// A larger atlas with every glyph packed again, or at the largest size an empty one. Either way the UVs handed
    /// out so far are wrong, so the version changes and texts are built again.
    /// </summary>
    void Grow()
    {
        var size = atlas.Width;
        var larger = size < MaxAtlasSize;
        retired.Add(atlas);
        NewAtlas(larger ? size * 2 : size);
        version++;
        var kept = larger ? slots.ToList() : [];
        slots.Clear();
        foreach (var (key, slot) in kept)
            if (TryPlace(slot.Bitmap) is { } placed) slots[key] = placed;
    }

    void NewAtlas(int size)
    {
        var image = new PixelImage(size, size);
        // White everywhere, so filtering at a glyph's edge fades its ink rather than darkening it.
        image.Fill(new Raylib_cs.Color(255, 255, 255, 0));
        atlas = new PixelTexture(image, "Glyph atlas")
        {
            Filter = Render.TextureFilter.Trilinear, Mipmaps = true, Wrap = Render.TextureWrap.Clamp, AnisoLevel = 4,
        };
        packer = new ShelfPacker(size);
    }

    static UiFontGlyphSource? TryLoad(bool bold)
    {
        try
        {
            return new UiFontGlyphSource(UiFont.Default, bold);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Warning("3D text uses raylib's built-in font: " + exception.Message);
            return null;
        }
    }

    /// <summary>The atlas as the material sees it: always the current texture; retired ones are freed on the draw thread.</summary>
    sealed class AtlasView(UiFontGlyphSource owner) : ITexture
    {
        public int Width
        {
            get { lock (owner.gate) return owner.atlas.Width; }
        }

        public int Height
        {
            get { lock (owner.gate) return owner.atlas.Height; }
        }

        public uint GetGlTexture()
        {
            lock (owner.gate)
            {
                foreach (var old in owner.retired) old.Dispose();
                owner.retired.Clear();
                return owner.atlas.GetGlTexture();
            }
        }
    }
}
