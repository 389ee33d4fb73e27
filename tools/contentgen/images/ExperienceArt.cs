using SkiaSharp;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

/// <summary>
/// The three generic course pictures, 640 × 400: learning (the wheel over the road ahead), the mock exam (the
/// examiner's clipboard) and free driving (a town map with a pin).
/// </summary>
static class ExperienceArt
{
    const int W = 640, H = 400;

    public static byte[] Learn()
    {
        using var s = new Sketch(W, H);
        s.Background(Mint);
        s.Rect(0, 250, W, 150, Grass);
        // The road runs to the horizon from under the wheel.
        s.Polygon(Asphalt, new(140, H), new(500, H), new(350, 250), new(290, 250));
        s.Dashed(320, 262, 320, H, LineWhite, 8, 26, 20);
        s.Circle(520, 92, 40, new SKColor(0xFF, 0xE0, 0x8A));
        Figures.SteeringWheel(s, 320, 196, 138, Ink, Mint);
        // The instructor's word in a speech bubble.
        s.Round(438, 150, 150, 82, 22, White);
        s.Polygon(White, new(456, 226), new(478, 226), new(440, 256));
        s.Line(462, 178, 560, 178, Green, 10);
        s.Line(462, 204, 530, 204, MintDeep, 10);
        return s.Png();
    }

    public static byte[] Exam()
    {
        using var s = new Sketch(W, H);
        s.Background(Mint);
        s.Round(160, 66, 320, 310, 24, Shadow);
        s.Round(152, 56, 320, 310, 24, new SKColor(0xC9, 0x9A, 0x62));
        s.Round(172, 80, 280, 270, 12, White);
        s.Round(252, 40, 120, 44, 14, InkSoft);
        s.Round(282, 30, 60, 22, 10, InkSoft);
        for (int i = 0; i < 4; i++)
        {
            float y = 118 + i * 56;
            s.RoundOutline(196, y, 34, 34, 8, i < 3 ? Green : Kerb, 5);
            if (i < 3)
                s.Polyline(Green, 7, new(203, y + 18), new(211, y + 27), new(225, y + 8));
            s.Line(250, y + 12, 420, y + 12, i < 3 ? Ink : Kerb, 9);
            s.Line(250, y + 28, 360, y + 28, Kerb, 7);
        }
        // The licence card beside the clipboard: a pink card with a bold B.
        s.Turned(500, 250, 8, () =>
        {
            s.Round(-62, -40, 124, 80, 12, Shadow);
            s.Round(-66, -46, 124, 80, 12, new SKColor(0xF3, 0xB8, 0xC6));
            s.Rect(-66, -28, 124, 10, new SKColor(0xE0, 0x8F, 0xA4));
            s.Line(-2, -14, -2, 20, Ink, 6);
            s.Outline("M-2,-14 L10,-14 C18,-14 22,-10 22,-5 C22,0 18,3 10,3 L-2,3", Ink, 6);
            s.Outline("M-2,3 L12,3 C21,3 25,7 25,12 C25,17 21,20 12,20 L-2,20", Ink, 6);
            s.Round(-54, -10, 34, 38, 6, White);
        });
        return s.Png();
    }

    public static byte[] FreeDrive()
    {
        using var s = new Sketch(W, H);
        s.Background(Grass);
        s.Round(60, 40, 140, 100, 10, MintDeep);
        s.Round(440, 250, 150, 110, 10, MintDeep);
        s.Circle(560, 80, 46, new SKColor(0x8E, 0xC5, 0xE8));
        // A loop of town roads.
        SKColor road = LineWhite;
        s.Outline("M-10,200 C120,200 150,120 260,120 C380,120 400,300 520,300 C580,300 600,260 660,260", Asphalt, 40);
        s.Outline("M-10,200 C120,200 150,120 260,120 C380,120 400,300 520,300 C580,300 600,260 660,260", road, 3);
        s.Line(330, -10, 300, 410, Asphalt, 34);
        s.Dashed(330, -10, 300, 410, road, 3, 16, 14);
        Figures.TopCar(s, 170, 168, 62, Red, 50);
        // The pin marks where to go.
        s.Oval(410, 238, 26, 9, Shadow);
        s.Shape("M410,236 C410,236 364,178 364,146 C364,120 384,100 410,100 C436,100 456,120 456,146 C456,178 410,236 410,236 Z", Red);
        s.Circle(410, 146, 18, White);
        return s.Png();
    }
}
