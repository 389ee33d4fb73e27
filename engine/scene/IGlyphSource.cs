using Tervalo.Engine.Render;

namespace Tervalo.Engine.Scene;

/// <summary>
/// One glyph at a font size, in pixels: the quad's left and top offsets from the pen (top measured down from the
/// line top), its size, the pen advance, and the atlas UVs of its top-left (U0, V0) and bottom-right (U1, V1) corners,
/// with v = 0 at the bottom of the atlas picture as for every texture (<see cref="ITexture"/>).
/// </summary>
public readonly record struct GlyphQuad(float Left, float Top, float Width, float Height, float Advance,
    float U0, float V0, float U1, float V1);

/// <summary>Glyphs of a font atlas for 3D text: the UI font's (<see cref="UiFontGlyphSource"/>), or raylib's built-in font.</summary>
public interface IGlyphSource
{
    /// <summary>The atlas the UVs refer to.</summary>
    ITexture Atlas { get; }

    /// <summary>Changes when glyphs already handed out move in the atlas (it grew or started over), so text using it is rebuilt.</summary>
    int Version { get; }

    /// <summary>Distance between baselines at this font size, in pixels.</summary>
    float LineHeight(float fontSize);

    /// <summary>False when the font has no glyph for the code point (it is then skipped).</summary>
    bool TryGetGlyph(int codepoint, float fontSize, out GlyphQuad glyph);
}
