using SkiaSharp;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

/// <summary>
/// The brand pictures: the app icon (a steering wheel on the game's green) and the wordmark "Tervalo", white
/// strokes on transparency, which the home page tints with its own ink.
/// </summary>
static class BrandArt
{
    public static byte[] AppIcon()
    {
        using var s = new Sketch(512, 512);
        s.Clipped(16, 16, 480, 480, 108, () =>
        {
            s.Rect(16, 16, 480, 480, Green);
            s.Circle(256, 250, 214, new SKColor(0x22, 0xCC, 0x68));
            // A road running into the distance behind the wheel.
            s.Polygon(GreenDark, new(196, 496), new(316, 496), new(268, 300), new(244, 300));
            Figures.Tricolore(s, 16, 454, 480, 42);
        });
        Figures.SteeringWheel(s, 256, 236, 150, White, Green);
        return s.Png();
    }

    /// <summary>The word "Tervalo" drawn with round strokes, 1060 × 292, to be tinted.</summary>
    public static byte[] Wordmark()
    {
        using var s = new Sketch(1060, 292);
        SKColor c = White;
        const float w = 32f, baseline = 236f, xTop = 112f, cap = 40f;
        float x = 56f;
        // T
        s.Line(x, cap, x + 128, cap, c, w);
        s.Line(x + 64, cap, x + 64, baseline, c, w);
        x += 176;
        // e: a bar and an almost closed bowl
        float r = (baseline - xTop) / 2, cy = xTop + r;
        s.Line(x - r + 4, cy, x + r - 4, cy, c, w * 0.85f);
        s.Arc(x, cy, r, 0, -318, c, w);
        x += r + 60;
        // r
        s.Line(x, xTop, x, baseline, c, w);
        s.Outline($"M{x},{cy + 6} C{x},{xTop + 18} {x + 22},{xTop} {x + 62},{xTop}", c, w);
        x += 108;
        // v
        s.Polyline(c, w, new SKPoint(x, xTop), new SKPoint(x + 56, baseline), new SKPoint(x + 112, xTop));
        x += 196;
        // a: a bowl with its stem on the right
        s.Ring(x, cy, r, c, w);
        s.Line(x + r, xTop, x + r, baseline, c, w);
        x += r + 64;
        // l
        s.Line(x, cap - 6, x, baseline, c, w);
        x += 86;
        // o
        s.Ring(x + r - 20, cy, r, c, w);
        return s.Png();
    }
}
