using SkiaSharp;
using static Tervalo.ContentGen.Images.Figures;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

// The city families: a junction with a give-way sign, a tram at its stop, children crossing by a school bus and
// a three-point turn in a narrow street; and the small letters and badges the pictures share.
static partial class ParkingArt
{
    static void Priority(Sketch s)
    {
        s.Background(Grass);
        s.Rect(250, 0, 140, H, Asphalt);
        s.Rect(0, 130, W, 140, Asphalt);
        s.Dashed(320, 0, 320, 124, LineWhite, 4, 20, 16);
        s.Dashed(320, 276, 320, H, LineWhite, 4, 20, 16);
        s.Dashed(0, 200, 244, 200, LineWhite, 4, 20, 16);
        s.Dashed(396, 200, W, 200, LineWhite, 4, 20, 16);
        s.Line(250, 276, 320, 276, LineWhite, 4);
        s.Dashed(250, 282, 320, 282, LineWhite, 4, 10, 8);
        TopCar(s, 285, 330, 0, Red, 88);
        TopCar(s, 470, 165, 270, Parked[0], 88);
        s.Straight(new(285, 274), new(285, 180), new SKColor(Green.Red, Green.Green, Green.Blue, 0xB0), 10);
        s.Straight(new(414, 165), new(320, 165), new SKColor(0x3E, 0x7C, 0xC9, 0xC0), 10);
        YieldSign(s, 212, 312, 62);
    }

    static void Transit(Sketch s)
    {
        s.Background(Asphalt);
        s.Rect(0, 0, W, 70, Pavement);
        s.Rect(0, 70, W, 6, Kerb);
        s.Rect(0, 330, W, 70, Pavement);
        s.Rect(0, 324, W, 6, Kerb);
        // The rails run along the lane, and the tram waits at its stop by the shelter.
        foreach (float y in new[] { 250f, 282f })
            s.Line(0, y, W, y, new SKColor(0x8A, 0x90, 0x96), 4, round: false);
        s.Round(300, 336, 170, 40, 8, new SKColor(0x9F, 0xC9, 0xE0, 0xC0));
        s.Round(300, 336, 170, 8, 4, InkSoft);
        s.Round(248, 232, 330, 70, 18, Shadow);
        s.Round(240, 226, 330, 70, 18, new SKColor(0xF2, 0xA9, 0x1E));
        for (int i = 0; i < 3; i++)
            s.Round(258 + i * 106, 238, 86, 46, 10, Lighter(new SKColor(0xF2, 0xA9, 0x1E)));
        s.Line(346, 226, 346, 296, Darker(new SKColor(0xF2, 0xA9, 0x1E)), 4);
        s.Line(452, 226, 452, 296, Darker(new SKColor(0xF2, 0xA9, 0x1E)), 4);
        s.Round(546, 236, 20, 50, 8, GlassDark);
        s.Polyline(InkSoft, 4, new(380, 240), new(400, 262), new(420, 240));
        foreach (float dx in new[] { 330f, 420f })
        {
            s.Round(dx, 296, 30, 10, 3, Yellow);
        }
        s.Circle(338, 350, 10, Parked[0]);
        s.Circle(430, 352, 10, Parked[4]);
        TopCar(s, 150, 266, 90, Red, 88);
        WarningSign(s, 80, 110, 80, () =>
        {
            s.Round(-30, -16, 60, 30, 8, Ink);
            s.Rect(-24, -10, 14, 10, White);
            s.Rect(-6, -10, 14, 10, White);
            s.Rect(12, -10, 12, 10, White);
            s.Polyline(Ink, 4, new(-8, -16), new(0, -28), new(8, -16));
            s.Line(-20, 18, 20, 18, Ink, 4);
        });
    }

    static void School(Sketch s)
    {
        s.Background(Sky);
        // The school behind the pavement, with its flag.
        s.Rect(320, 60, 280, 170, new SKColor(0xF1, 0xE3, 0xC8));
        s.Polygon(RedDark, new(300, 66), new(460, 20), new(620, 66));
        for (int i = 0; i < 4; i++)
            s.Round(340 + i * 64, 96, 40, 40, 4, Glass);
        s.Round(430, 160, 60, 70, 6, new SKColor(0x8C, 0x5A, 0x3C));
        s.Line(610, 70, 610, 10, InkSoft, 4);
        Tricolore(s, 612, 12, 24, 16);
        s.Rect(0, 230, W, 36, Pavement);
        s.Rect(0, 266, W, 134, Asphalt);
        for (int i = 0; i < 6; i++)
            s.Rect(200 + i * 44, 276, 28, 110, LineWhite);
        Walker(s, 262, 344, 64, Blue, backpack: true);
        Walker(s, 330, 348, 56, RedDark, backpack: true, stride: -1f);
        // The school bus waits at its stop on the far side.
        s.Round(12, 150, 168, 92, 14, Yellow);
        for (int i = 0; i < 3; i++)
            s.Round(26 + i * 46, 164, 36, 30, 5, Glass);
        s.Round(150, 164, 20, 48, 4, GlassDark);
        s.Circle(50, 244, 15, Tyre);
        s.Circle(144, 244, 15, Tyre);
        s.Rect(20, 212, 150, 6, Ink);
        WarningSign(s, 540, 300, 84, () =>
        {
            Walker(s, -10, 22, 40, Ink, backpack: true);
            Walker(s, 12, 22, 30, Ink);
        });
    }

    static void Maneuver(Sketch s)
    {
        s.Background(Pavement);
        s.Rect(0, 100, W, 200, Asphalt);
        s.Rect(0, 94, W, 6, Kerb);
        s.Rect(0, 300, W, 6, Kerb);
        s.Dashed(0, 200, W, 200, LineWhite, 4, 26, 20);
        TopCar(s, 150, 250, 90, Red, 88);
        // Forward on full left lock, back on full right lock, forward again.
        s.Arrow(new(204, 248), new(290, 248), new(318, 190), new(320, 120), Green, 11);
        s.Arrow(new(352, 116), new(362, 180), new(400, 238), new(462, 250), new SKColor(0xF5, 0x9A, 0x23), 11);
        s.Arrow(new(500, 226), new(480, 178), new(430, 174), new(230, 174), Green, 11);
        GearBadge(s, 580, 350, 'R');
    }

    /// <summary>A round badge with a gear letter, as the gear lever shows it.</summary>
    static void GearBadge(Sketch s, float x, float y, char gear)
    {
        s.Circle(x, y + 3, 34, Shadow);
        s.Circle(x, y, 34, Ink);
        Letter(s, x, y, gear, White, 7, 36);
    }

    /// <summary>A capital P or R drawn with round strokes, <paramref name="size"/> px tall, centred on (x, y).</summary>
    static void Letter(Sketch s, float x, float y, char letter, SKColor c, float width, float size)
    {
        float h = size / 2, left = x - size * 0.3f, bowl = size * 0.28f;
        s.Line(left, y - h, left, y + h, c, width);
        s.Outline($"M{left},{y - h} L{left + bowl},{y - h} C{left + bowl * 2.1f},{y - h} {left + bowl * 2.1f},{y + 2} {left + bowl},{y + 2} L{left},{y + 2}", c, width);
        if (letter == 'R')
            s.Line(left + bowl * 0.8f, y + 2, left + bowl * 2f, y + h, c, width);
    }
}
