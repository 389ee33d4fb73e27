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
        var result = new GlyphBitmap[codepoints.Length];
        var wanted = new List<int>(codepoints.Length);
        foreach (var cp in codepoints)
            if (face.File.HasGlyph(cp) && !IsBlank(cp)) wanted.Add(cp);
        var pictures = new Dictionary<int, GlyphBitmap>();
        if (wanted.Count > 0)
        {
            var file = face.File;
            var scale = (float)raylibSize / Math.Max(1, file.Ascender - file.Descender);
            // raylib measures its glyph offsets from the line top (ascender); ours run from the baseline.
            var ascentPx = (int)(file.Ascender * scale);
            var cps = wanted.ToArray();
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
                        int w = g.Image.Width, h = g.Image.Height;
                        var alpha = new byte[Math.Max(0, w) * Math.Max(0, h)];
                        if (g.Image.Data != null && alpha.Length > 0)
                            new ReadOnlySpan<byte>(g.Image.Data, alpha.Length).CopyTo(alpha);
                        var bmp = new GlyphBitmap
                        {
                            Codepoint = cps[i], Width = Math.Max(0, w), Height = Math.Max(0, h),
                            OffsetX = g.OffsetX, OffsetY = g.OffsetY - ascentPx, Alpha = alpha,
                        };
                        if (face.SyntheticBold) bmp = Embolden(bmp, BoldPixels(EmPixels(file, raylibSize)));
                        pictures[cps[i]] = bmp;
                    }
                }
                finally
                {
                    Raylib.UnloadFontData(glyphs, cps.Length);
                }
            }
        }
        for (var i = 0; i < codepoints.Length; i++)
            result[i] = pictures.TryGetValue(codepoints[i], out var p)
                ? p
                : new GlyphBitmap { Codepoint = codepoints[i], Width = 0, Height = 0, OffsetX = 0, OffsetY = 0, Alpha = [] };
        return result;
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
        var sx = strengthPx;
        var sy = MathF.Floor(strengthPx * 0.5f);
        int gx = (int)MathF.Ceiling(sx), gy = (int)MathF.Ceiling(sy);
        int w = src.Width + gx, h = src.Height + gy;

        var wide = new byte[w * src.Height];
        for (var y = 0; y < src.Height; y++)
        for (var x = 0; x < w; x++)
        {
            var best = 0f;
            for (var j = 0; j <= gx; j++)
            {
                var sxp = x - j;
                if (sxp < 0 || sxp >= src.Width) continue;
                var weight = j == 0 ? 1f : Math.Clamp(sx - (j - 1), 0f, 1f);
                best = MathF.Max(best, src.Alpha[y * src.Width + sxp] * weight);
            }
            wide[y * w + x] = (byte)MathF.Round(best);
        }

        // Growing upward keeps the baseline where it was.
        var tall = new byte[w * h];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var best = 0f;
            for (var j = 0; j <= gy; j++)
            {
                var syp = y - gy + j; // the source row j below this one spreads up to it
                if (syp < 0 || syp >= src.Height) continue;
                var weight = j == 0 ? 1f : Math.Clamp(sy - (j - 1), 0f, 1f);
                best = MathF.Max(best, wide[syp * w + x] * weight);
            }
            tall[y * w + x] = (byte)MathF.Round(best);
        }
        return new GlyphBitmap
        {
            Codepoint = src.Codepoint, Width = w, Height = h, OffsetX = src.OffsetX, OffsetY = src.OffsetY - gy, Alpha = tall,
        };
    }
}
