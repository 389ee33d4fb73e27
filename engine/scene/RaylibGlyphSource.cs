/*
 * Serves glyph quads and their atlas from raylib's default font through one shared instance.
 * TryGetGlyph looks the font up on each call and scales its pixel metrics to the requested size,
 * while the nested AtlasTexture reports that same font's texture. Both check for a ready window
 * first; without one, lookups return false and the atlas reports 1 × 1 with id 0.
 */
using Raylib_cs;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

/// <summary>Glyphs of raylib's built-in bitmap font (ASCII and Latin-1), for 3D text when no font file is found.</summary>
public sealed unsafe class RaylibGlyphSource : IGlyphSource
{
    public static RaylibGlyphSource Default { get; } = new();

    readonly AtlasTexture atlas = new();

    RaylibGlyphSource() { }

    public ITexture Atlas => atlas;

    public int Version => 0;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad glyph)
    {
        glyph = default;
        if (!Raylib.IsWindowReady()) return false;
        var font = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0) return false;
        var scale = fontSize / font.BaseSize;
        // A space gets an empty quad, so it only moves the pen.
        if (codepoint == ' ')
        {
            var sp = Raylib.GetGlyphIndex(font, ' ');
            var adv = font.Glyphs[sp].AdvanceX > 0 ? font.Glyphs[sp].AdvanceX : font.Recs[sp].Width;
            glyph = new GlyphQuad(0, 0, 0, 0, (adv + 1) * scale, 0, 0, 0, 0);
            return true;
        }
        var i = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        float w = font.Texture.Width, h = font.Texture.Height;
        // An AdvanceX of 0 falls back to the glyph's width, plus one font pixel of spacing: width
        // 5 at scale 2 advances (5 + 1) × 2 = 12.
        var advance = (g.AdvanceX > 0 ? g.AdvanceX : r.Width) + 1;
        // Picture coordinates (v = 0 at the bottom); the renderer flips them for raylib's top-row-first atlas.
        glyph = new GlyphQuad(g.OffsetX * scale, g.OffsetY * scale, r.Width * scale, r.Height * scale, advance * scale,
            r.X / w, 1f - r.Y / h, (r.X + r.Width) / w, 1f - (r.Y + r.Height) / h);
        return true;
    }

    sealed class AtlasTexture : ITexture
    {
        public bool BottomUp => false;
        public int Width => Raylib.IsWindowReady() ? Raylib.GetFontDefault().Texture.Width : 1;
        public int Height => Raylib.IsWindowReady() ? Raylib.GetFontDefault().Texture.Height : 1;
        public uint GetGlTexture() => Raylib.IsWindowReady() ? Raylib.GetFontDefault().Texture.Id : 0;
    }
}
