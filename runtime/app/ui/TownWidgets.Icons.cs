using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.App.Ui;

/// <summary>Small vector icons, repaint only: every line a stroke, every disc a square box with half-side corners.</summary>
public sealed partial class TownWidgets
{
    /// <summary>A right-pointing chevron centred on (x, y).</summary>
    public void Chevron(float x, float y, UiColor color)
    {
        Stroke(x - 3, y - 6, 6, 6, 2.8f, color);
        Stroke(x + 3, y, -6, 6, 2.8f, color);
    }

    /// <summary>A left-pointing chevron centred on (x, y).</summary>
    public void ChevronLeft(float x, float y, UiColor color)
    {
        Stroke(x + 3, y - 6, -6, 6, 2.8f, color);
        Stroke(x - 3, y, 6, 6, 2.8f, color);
    }

    public void DrawPlayTriangle(float cx, float cy, UiColor color)
    {
        Stroke(cx - 5, cy - 7.5f, 0, 15, 2.7f, color);
        Stroke(cx - 5, cy - 7.5f, 12, 7.5f, 2.7f, color);
        Stroke(cx + 7, cy, -12, 7.5f, 2.7f, color);
    }

    public void DrawWheelMini(float cx, float cy, UiColor color, UiColor hole)
    {
        DiscAt(cx, cy, 23, color);
        DiscAt(cx, cy, 17.4f, hole);
        Stroke(cx - 7.5f, cy - 1.5f, 7.5f, 3.2f, 2.3f, color);
        Stroke(cx, cy + 1.7f, 7.5f, -3.2f, 2.3f, color);
        Stroke(cx, cy + 1.5f, 0, 7.8f, 2.3f, color);
        DiscAt(cx, cy, 6, color);
    }

    public void DrawSlidersMini(float cx, float cy, UiColor color, UiColor paper)
    {
        Stroke(cx - 9, cy - 4.5f, 18, 0, 2.2f, color);
        Stroke(cx - 9, cy + 4.5f, 18, 0, 2.2f, color);
        Disc(cx - 4.5f, cy - 8.5f, 8, color);
        Disc(cx + 1.5f, cy + 0.5f, 8, color);
        Disc(cx - 2.5f, cy - 6.5f, 4, paper);
        Disc(cx + 3.5f, cy + 2.5f, 4, paper);
    }

    public void DrawOrbit360Mini(float cx, float cy, UiColor color, UiColor paper)
    {
        RoundBox(cx - 10.5f, cy - 7.5f, 21, 15, color, 7.5f);
        RoundBox(cx - 8.2f, cy - 5.2f, 16.4f, 10.4f, paper, 5.2f);
        RoundBox(cx - 4.5f, cy - 2.5f, 9, 5, color, 2.5f);
    }

    public void DrawResetMini(float cx, float cy, UiColor color, UiColor paper)
    {
        DiscAt(cx, cy, 17, color);
        DiscAt(cx, cy, 12, paper);
        RoundBox(cx - 9, cy - 9, 7, 7, paper, 1);
        Stroke(cx - 6.5f, cy - 2, 0, -5.5f, 2.2f, color);
        Stroke(cx - 6.5f, cy - 7.5f, 5.5f, 0, 2.2f, color);
    }

    public void DrawExitGridMini(float cx, float cy, UiColor color)
    {
        for (var i = 0; i < 2; i++)
        for (var j = 0; j < 2; j++)
            RoundBox(cx - 7.5f + 8.5f * i, cy - 7.5f + 8.5f * j, 6.5f, 6.5f, color, 2);
    }

    public void DrawMapPinMini(float cx, float cy, UiColor ink, UiColor bg, float scale)
    {
        var r = 0.72f * scale;
        var top = cy - 0.88f * scale;
        Disc(cx - r, top, 2 * r, ink);
        Stroke(cx - 0.72f * r, cy - 0.02f * scale, 0.72f * r, 0.86f * scale, 2.2f, ink);
        Stroke(cx + 0.72f * r, cy - 0.02f * scale, -0.72f * r, 0.86f * scale, 2.2f, ink);
        Disc(cx - 0.42f * r, top + 0.58f * r, 0.84f * r, bg);
    }

    public void DrawGlobeMini(float cx, float cy, UiColor ink, UiColor bg, float radius)
    {
        DiscAt(cx, cy, 2 * radius, ink);
        DiscAt(cx, cy, 2 * (radius - 1.8f), bg);
        var half = radius - 1.5f;
        Stroke(cx - half, cy, 2 * half, 0, 1.5f, ink);
        Stroke(cx, cy - half, 0, 2 * half, 1.5f, ink);
    }

    /// <summary>A loudspeaker; active adds two sound waves.</summary>
    public void DrawSpeakerMini(float cx, float cy, UiColor color, bool active)
    {
        RoundBox(cx - 8, cy - 3.5f, 5, 7, color, 1);
        Stroke(cx - 3, cy - 3.5f, 5, -4.5f, 2.2f, color);
        Stroke(cx - 3, cy + 3.5f, 5, 4.5f, 2.2f, color);
        Stroke(cx + 2, cy - 8, 0, 16, 2.2f, color);
        if (!active) return;
        Stroke(cx + 5.5f, cy - 3, 0, 6, 2, color);
        Stroke(cx + 9, cy - 6, 0, 12, 2, color);
    }

    public void DrawPauseMini(float cx, float cy, UiColor color)
    {
        RoundBox(cx - 6, cy - 7, 4.5f, 14, color, 1.5f);
        RoundBox(cx + 1.5f, cy - 7, 4.5f, 14, color, 1.5f);
    }

    /// <summary>A clock face with an arrow back: the replay history.</summary>
    public void DrawReplayHistoryMini(float cx, float cy, UiColor color, UiColor paper)
    {
        DiscAt(cx, cy, 18, color);
        DiscAt(cx, cy, 13, paper);
        Stroke(cx, cy - 4, 0, 4.5f, 2, color);
        Stroke(cx, cy + 0.5f, 3.5f, 0, 2, color);
        RoundBox(cx - 10, cy - 1, 5, 5, paper, 1);
        Stroke(cx - 9.5f, cy - 2, 3, 3.5f, 2, color);
    }

    /// <summary>One cell of the home icon atlas (glyphs 0–7 the upper row, 8 and 9 the lower), tinted;
    /// nothing while the atlas is missing.</summary>
    public void HomeSymbol(HomeGlyph glyph, UiRect rect, UiColor tint)
    {
        if (!Repaint || HomeIconAtlas is not { IsValid: true } atlas) return;
        var saved = Gui.Color;
        Gui.Color = tint * saved;
        Gui.DrawTextureWithTexCoords(rect, atlas, HomeSymbolUv(glyph));
        Gui.Color = saved;
    }

    /// <summary>Texture coordinates (origin bottom left) of a glyph's atlas cell.</summary>
    public static UiRect HomeSymbolUv(HomeGlyph glyph)
    {
        var g = (int)glyph;
        return new UiRect(g % 8 / 8f, 1f - (g / 8 + 1) / 2f, 1f / 8f, 0.5f);
    }
}
