using Raylib_cs;

namespace Tervalo.Engine.Text;

/// <summary>A glyph's coverage picture at one pixel size. The top-left pixel sits at (pen x + OffsetX,
/// baseline + OffsetY); OffsetY is negative above the baseline.</summary>
public sealed class GlyphBitmap
{
    public required int Codepoint { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required int OffsetX { get; init; }
    public required int OffsetY { get; init; }
    /// <summary>Row-major coverage, 0–255, Width × Height bytes.</summary>
    public required byte[] Alpha { get; init; }
}

/// <summary>
/// Rasterises glyphs with raylib's TrueType rasteriser at the pixel size they are shown at, so text stays crisp at
/// every canvas scale. raylib sizes a face by its ascender-to-descender height in whole pixels; the em size that
/// results is what layout uses when it places the picture.
/// </summary>
public static unsafe class GlyphRasterizer
{
    /// <summary>How much the synthetic bold widens each stroke, in em (1 px at 20 px); layout adds it to each
    /// advance, the rasteriser rounds it to whole pixels so edges stay sharp.</summary>
    public const float BoldStrengthEm = 0.05f;

    public const int MaxRaylibSize = 512;

    /// <summary>raylib's integer size whose em comes nearest to the wanted em size in pixels.</summary>
    public static int RaylibSize(TrueTypeFile file, float emPx)
    {
        if (!float.IsFinite(emPx) || emPx <= 0) return 1;
        var height = file.Ascender - file.Descender;
        if (height <= 0) height = file.UnitsPerEm;
        var size = (int)MathF.Round(emPx * height / file.UnitsPerEm);
        return Math.Clamp(size, 1, MaxRaylibSize);
    }

    /// <summary>Pixels per em at a raylib size.</summary>
    public static float EmPixels(TrueTypeFile file, int raylibSize)
    {
        var height = file.Ascender - file.Descender;
        if (height <= 0) height = file.UnitsPerEm;
        return (float)raylibSize * file.UnitsPerEm / height;
    }

    /// <summary>Rasterises the codepoints the face has; whitespace and missing codepoints give empty pictures.</summary>
    public static GlyphBitmap[] Rasterize(FontFace face, int raylibSize, ReadOnlySpan<int> codepoints)
    {
        var pictures = new Collector();
        RasterizeEach(face, raylibSize, codepoints, pictures);
        var result = new GlyphBitmap[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++) result[i] = pictures.Bitmaps[codepoints[i]];
        return result;
    }

    /// <summary>A glyph's picture as <see cref="RasterizeEach"/> hands it over, in buffers it uses again for the next.</summary>
    public interface ISink
    {
        void Take(int codepoint, int width, int height, int offsetX, int offsetY, ReadOnlySpan<byte> alpha);
    }

    sealed class Collector : ISink
    {
        public readonly Dictionary<int, GlyphBitmap> Bitmaps = new();

        public void Take(int codepoint, int width, int height, int offsetX, int offsetY, ReadOnlySpan<byte> alpha) =>
            Bitmaps[codepoint] = new GlyphBitmap
            {
                Codepoint = codepoint, Width = width, Height = height, OffsetX = offsetX, OffsetY = offsetY, Alpha = alpha.ToArray(),
            };
    }

    // Per thread, so a new line of text rasterises into the same memory as the last one.
    [ThreadStatic] static List<int>? wantedScratch;
    [ThreadStatic] static byte[]? wideScratch, tallScratch, blankScratch;

    static ReadOnlySpan<byte> Blank(int length)
    {
        if (blankScratch == null || blankScratch.Length < length) blankScratch = new byte[Math.Max(length, 64 * 64)];
        return blankScratch.AsSpan(0, length);
    }

    /// <summary>
    /// As <see cref="Rasterize"/>, handing each codepoint's picture to <paramref name="sink"/> (once per distinct
    /// codepoint, the empty ones too) without making a picture of its own.
    /// </summary>
    public static void RasterizeEach(FontFace face, int raylibSize, ReadOnlySpan<int> codepoints, ISink sink)
    {
        var wanted = wantedScratch ??= new List<int>();
        wanted.Clear();
        foreach (var cp in codepoints)
            if (face.File.HasGlyph(cp) && !IsBlank(cp) && !wanted.Contains(cp)) wanted.Add(cp);
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if ((!face.File.HasGlyph(cp) || IsBlank(cp)) && codepoints[..i].IndexOf(cp) < 0) sink.Take(cp, 0, 0, 0, 0, default);
        }
        if (wanted.Count == 0) return;
        var file = face.File;
        var scale = (float)raylibSize / Math.Max(1, file.Ascender - file.Descender);
        // raylib measures its glyph offsets from the line top (ascender); ours run from the baseline.
        var ascentPx = (int)(file.Ascender * scale);
        var cps = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(wanted);
        fixed (byte* data = file.Data)
        fixed (int* cpPtr = cps)
        {
            var glyphs = Raylib.LoadFontData(data, file.Data.Length, raylibSize, cpPtr, cps.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"raylib could not rasterise {face.Name}");
            try
            {
                for (var i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    int w = Math.Max(0, g.Image.Width), h = Math.Max(0, g.Image.Height);
                    // A picture raylib left without pixels is blank at its size.
                    var alpha = g.Image.Data != null ? new ReadOnlySpan<byte>(g.Image.Data, w * h) : Blank(w * h);
                    var offsetY = g.OffsetY - ascentPx;
                    if (face.SyntheticBold && w > 0 && h > 0)
                    {
                        var (bw, bh, grown) = EmboldenInto(alpha, w, h, BoldPixels(EmPixels(file, raylibSize)), ref wideScratch, ref tallScratch);
                        sink.Take(cps[i], bw, bh, g.OffsetX, offsetY - grown, tallScratch.AsSpan(0, bw * bh));
                    }
                    else sink.Take(cps[i], w, h, g.OffsetX, offsetY, alpha);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
    }

    /// <summary>Whole pixels of synthetic bold at an em size: at least one.</summary>
    public static int BoldPixels(float emPx) => Math.Max(1, (int)MathF.Round(BoldStrengthEm * emPx));

    private static bool IsBlank(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || cp == 0xA0 || cp < 0x20;

    /// <summary>
    /// Synthetic bold: spreads coverage right by <paramref name="strengthPx"/> and up by half of it, rounded down
    /// (a max filter; a fractional last tap counts in part), so strokes thicken without blurring. The picture
    /// grows by the same amount.
    /// </summary>
    public static GlyphBitmap Embolden(GlyphBitmap src, float strengthPx)
    {
        if (src.Width == 0 || src.Height == 0 || !(strengthPx > 0)) return src;
        byte[]? wide = null, tall = null;
        var (w, h, grown) = EmboldenInto(src.Alpha.AsSpan(0, src.Width * src.Height), src.Width, src.Height, strengthPx, ref wide, ref tall);
        return new GlyphBitmap
        {
            Codepoint = src.Codepoint, Width = w, Height = h, OffsetX = src.OffsetX, OffsetY = src.OffsetY - grown,
            Alpha = tall.AsSpan(0, w * h).ToArray(),
        };
    }

    /// <summary>
    /// <see cref="Embolden"/> of a picture into <paramref name="tall"/> (its first width × height bytes), through
    /// <paramref name="wide"/>; each grows when too small. Gives the new size and the rows it grew upward.
    /// </summary>
    static (int Width, int Height, int Grown) EmboldenInto(ReadOnlySpan<byte> src, int srcWidth, int srcHeight, float strengthPx,
        [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? wide, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? tall)
    {
        var sx = strengthPx;
        var sy = MathF.Floor(strengthPx * 0.5f);
        int gx = (int)MathF.Ceiling(sx), gy = (int)MathF.Ceiling(sy);
        int w = srcWidth + gx, h = srcHeight + gy;
        if (wide == null || wide.Length < w * srcHeight) wide = new byte[Math.Max(w * srcHeight, 64 * 64)];
        if (tall == null || tall.Length < w * h) tall = new byte[Math.Max(w * h, 64 * 64)];
        for (var y = 0; y < srcHeight; y++)
        for (var x = 0; x < w; x++)
        {
            var best = 0f;
            for (var j = 0; j <= gx; j++)
            {
                var sxp = x - j;
                if (sxp < 0 || sxp >= srcWidth) continue;
                var weight = j == 0 ? 1f : Math.Clamp(sx - (j - 1), 0f, 1f);
                best = MathF.Max(best, src[y * srcWidth + sxp] * weight);
            }
            wide[y * w + x] = (byte)MathF.Round(best);
        }

        // Growing upward keeps the baseline where it was.
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var best = 0f;
            for (var j = 0; j <= gy; j++)
            {
                var syp = y - gy + j; // the source row j below this one spreads up to it
                if (syp < 0 || syp >= srcHeight) continue;
                var weight = j == 0 ? 1f : Math.Clamp(sy - (j - 1), 0f, 1f);
                best = MathF.Max(best, wide[syp * w + x] * weight);
            }
            tall[y * w + x] = (byte)MathF.Round(best);
        }
        return (w, h, gy);
    }
}
