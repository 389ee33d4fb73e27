using SkiaSharp;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

/// <summary>The things the pictures are made of: cars from above and from the side, a steering wheel, people and road signs.</summary>
static class Figures
{
    /// <summary>
    /// A small car seen from above, centred on (x, y), its nose turned <paramref name="heading"/> degrees clockwise
    /// from the top of the picture; <paramref name="length"/> px long.
    /// </summary>
    public static void TopCar(Sketch s, float x, float y, float heading, SKColor body, float length = 86f,
        bool leftIndicator = false, bool rightIndicator = false)
    {
        float l = length, w = length * 0.47f;
        s.Turned(x, y, heading, () =>
        {
            s.Round(-w / 2 + 3, -l / 2 + 5, w, l, w * 0.34f, Shadow);
            // Wheels peep out at the sides.
            foreach (float wy in new[] { -l * 0.3f, l * 0.3f })
            {
                s.Round(-w / 2 - 3, wy - l * 0.09f, 7, l * 0.18f, 3, Tyre);
                s.Round(w / 2 - 4, wy - l * 0.09f, 7, l * 0.18f, 3, Tyre);
            }
            s.Round(-w / 2, -l / 2, w, l, w * 0.34f, body);
            // Windscreen at the front (up), rear window at the back, roof between.
            s.Polygon(GlassDark, new(-w * 0.36f, -l * 0.2f), new(w * 0.36f, -l * 0.2f), new(w * 0.3f, -l * 0.04f), new(-w * 0.3f, -l * 0.04f));
            s.Round(-w * 0.3f, -l * 0.03f, w * 0.6f, l * 0.3f, w * 0.12f, Lighter(body));
            s.Polygon(GlassDark, new(-w * 0.3f, l * 0.28f), new(w * 0.3f, l * 0.28f), new(w * 0.34f, l * 0.38f), new(-w * 0.34f, l * 0.38f));
            // Mirrors and headlights.
            s.Round(-w / 2 - 5, -l * 0.17f, 6, 5, 2, body);
            s.Round(w / 2 - 1, -l * 0.17f, 6, 5, 2, body);
            s.Circle(-w * 0.3f, -l * 0.45f, w * 0.08f, new SKColor(0xFF, 0xF6, 0xD8));
            s.Circle(w * 0.3f, -l * 0.45f, w * 0.08f, new SKColor(0xFF, 0xF6, 0xD8));
            if (leftIndicator)
                Blink(s, -w * 0.45f, -l * 0.42f, -1);
            if (rightIndicator)
                Blink(s, w * 0.45f, -l * 0.42f, 1);
        });
    }

    static void Blink(Sketch s, float x, float y, int side)
    {
        s.Circle(x, y, 5, Orange);
        for (int k = -1; k <= 1; k++)
            s.Line(x + side * 9, y + k * 8, x + side * 17, y + k * 13, Orange, 3);
    }

    public static SKColor Lighter(SKColor c) =>
        new((byte)(c.Red + (255 - c.Red) * 0.28f), (byte)(c.Green + (255 - c.Green) * 0.28f), (byte)(c.Blue + (255 - c.Blue) * 0.28f), c.Alpha);

    public static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.72f), (byte)(c.Green * 0.72f), (byte)(c.Blue * 0.72f), c.Alpha);

    /// <summary>
    /// A small Italian city car from the side, facing right: rounded roof, round headlamp, two doors. Drawn in a
    /// 210 × 120 box scaled by <paramref name="scale"/>, its wheels resting on y = 110 of the box.
    /// </summary>
    public static void SideCar(Sketch s, float x, float y, float scale, SKColor body)
    {
        s.Scaled(x, y, scale, () =>
        {
            s.Oval(105, 110, 92, 7, Shadow);
            s.Shape("M16,84 C16,68 26,60 44,58 L58,32 C64,21 78,16 102,16 C128,16 142,22 150,35 L162,58 " +
                "C182,60 194,68 196,80 L196,92 C196,97 192,100 187,100 L25,100 C20,100 16,96 16,91 Z", body);
            s.Shape("M20,86 L194,86 L194,92 C194,96 191,99 187,99 L26,99 C22,99 19,96 19,92 Z", Darker(body));
            s.Shape("M64,56 L74,34 C79,26 88,23 99,23 L99,56 Z", Glass);
            s.Shape("M106,56 L106,23 C124,23 136,27 143,36 L154,56 Z", Glass);
            s.Line(103, 22, 103, 86, Darker(body), 3);
            s.Line(44, 62, 180, 62, Chrome, 3);
            s.Round(118, 66, 16, 5, 2, Chrome);
            s.Round(150, 44, 12, 9, 3, Darker(body));
            s.Circle(186, 72, 8, new SKColor(0xFF, 0xF6, 0xD8));
            s.Ring(186, 72, 8, Chrome, 2.5f);
            s.Round(14, 70, 8, 12, 3, Red);
            foreach (float wx in new[] { 58f, 154f })
            {
                s.Circle(wx, 98, 19, Tyre);
                s.Circle(wx, 98, 10, Chrome);
                s.Circle(wx, 98, 4, InkSoft);
            }
        });
    }

    /// <summary>A three-spoke steering wheel centred on (x, y).</summary>
    public static void SteeringWheel(Sketch s, float x, float y, float r, SKColor rim, SKColor hub)
    {
        float t = r * 0.19f;
        s.Ring(x, y, r - t / 2, rim, t);
        s.Line(x - r + t, y + r * 0.05f, x - r * 0.25f, y + r * 0.1f, rim, t * 0.9f);
        s.Line(x + r - t, y + r * 0.05f, x + r * 0.25f, y + r * 0.1f, rim, t * 0.9f);
        s.Line(x, y + r * 0.2f, x, y + r - t, rim, t * 0.9f);
        s.Circle(x, y + r * 0.08f, r * 0.3f, rim);
        s.Circle(x, y + r * 0.08f, r * 0.14f, hub);
    }

    /// <summary>A walking person seen from the side, feet on (x, y), <paramref name="h"/> px tall.</summary>
    public static void Walker(Sketch s, float x, float y, float h, SKColor body, bool backpack = false, float stride = 1f)
    {
        float u = h / 10f;
        s.Circle(x, y - h + u * 1.1f, u * 1.1f, body);
        s.Line(x, y - h + u * 2.6f, x, y - u * 4, body, u * 1.5f);
        s.Line(x, y - u * 7f, x + u * 1.8f * stride, y - u * 4.8f, body, u);
        s.Line(x, y - u * 7f, x - u * 1.6f * stride, y - u * 5f, body, u);
        s.Line(x, y - u * 4, x + u * 1.7f * stride, y, body, u * 1.1f);
        s.Line(x, y - u * 4, x - u * 1.5f * stride, y, body, u * 1.1f);
        if (backpack)
            s.Round(x - u * 2.3f, y - u * 7.6f, u * 1.8f, u * 3.2f, u * 0.6f, body);
    }

    /// <summary>A warning triangle sign on its post; <paramref name="inside"/> draws the symbol round (0, 0), about 40 px wide.</summary>
    public static void WarningSign(Sketch s, float x, float y, float size, Action inside)
    {
        s.Line(x, y, x, y + size * 1.3f, Concrete, size * 0.08f);
        float h = size * 0.87f;
        s.Polygon(Red, new(x, y - h / 2 - 4), new(x + size / 2 + 4, y + h / 2 + 2), new(x - size / 2 - 4, y + h / 2 + 2));
        s.Polygon(White, new(x, y - h / 2 + size * 0.12f), new(x + size / 2 - size * 0.1f, y + h / 2 - size * 0.05f),
            new(x - size / 2 + size * 0.1f, y + h / 2 - size * 0.05f));
        s.Scaled(x, y + h * 0.1f, size / 100f, inside);
    }

    /// <summary>The give-way sign: a white triangle with a red border, point down.</summary>
    public static void YieldSign(Sketch s, float x, float y, float size)
    {
        s.Line(x, y, x, y + size * 1.3f, Concrete, size * 0.08f);
        float h = size * 0.87f;
        s.Polygon(Red, new(x - size / 2 - 4, y - h / 2 - 2), new(x + size / 2 + 4, y - h / 2 - 2), new(x, y + h / 2 + 4));
        s.Polygon(White, new(x - size / 2 + size * 0.12f, y - h / 2 + size * 0.06f), new(x + size / 2 - size * 0.12f, y - h / 2 + size * 0.06f),
            new(x, y + h / 2 - size * 0.14f));
    }

    /// <summary>A pale tricolour band, the game's small Italian mark.</summary>
    public static void Tricolore(Sketch s, float x, float y, float w, float h)
    {
        float third = w / 3;
        s.Rect(x, y, third + 1, h, ItalyGreen);
        s.Rect(x + third, y, third + 1, h, White);
        s.Rect(x + 2 * third, y, third, h, ItalyRed);
    }
}
