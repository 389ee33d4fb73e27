using SkiaSharp;
using static Tervalo.ContentGen.Images.Figures;
using static Tervalo.ContentGen.Images.Palette;

namespace Tervalo.ContentGen.Images;

/// <summary>
/// The course pictures of the practice families, 640 × 400, named by image id: the bays and kerbs seen from
/// above with the learner's red car and a green arrow for the manoeuvre, and street scenes for the city families.
/// </summary>
static partial class ParkingArt
{
    const int W = 640, H = 400;

    static readonly SKColor[] Parked =
    [
        new(0x3E, 0x7C, 0xC9), new(0xEE, 0xEE, 0xE8), new(0xF2, 0xC2, 0x3A), new(0x7B, 0x86, 0x90), new(0x2E, 0x9E, 0x8C),
    ];

    public static byte[] For(string id)
    {
        using var s = new Sketch(W, H);
        Action<Sketch> paint = id switch
        {
            "parking_forward" => Forward,
            "parking_reverse" => Reverse,
            "parking_parallel" => Parallel,
            "parking_angled" => Angled,
            "parking_garage" => Garage,
            "parking_hill" => Hill,
            "parking_curb" => Curb,
            "parking_merge" => Merge,
            "city_priority" => Priority,
            "city_transit" => Transit,
            "city_school" => School,
            "city_maneuver" => Maneuver,
            _ => throw new ArgumentException("no picture is painted for image id " + id),
        };
        paint(s);
        return s.Png();
    }

    /// <summary>A car park: a pavement along the top, a row of bays below it and the aisle; bay <paramref name="empty"/> is free.</summary>
    static void BayRow(Sketch s, int empty, float bayWidth = 66f)
    {
        s.Background(Asphalt);
        s.Rect(0, 0, W, 34, Pavement);
        s.Rect(0, 34, W, 6, Kerb);
        for (int i = 0; i <= 9; i++)
            s.Line(14 + i * bayWidth, 40, 14 + i * bayWidth, 160, LineWhite, 5, round: false);
        for (int i = 0; i < 9; i++)
        {
            if (i != empty)
                TopCar(s, 14 + (i + 0.5f) * bayWidth, 102, i % 2 == 0 ? 0 : 180, Parked[i % Parked.Length], 92);
        }
        s.Dashed(0, 290, W, 290, LineWhite, 4, 22, 18);
    }

    static void Forward(Sketch s)
    {
        BayRow(s, 4);
        float bay = 14 + 4.5f * 66;
        TopCar(s, 470, 236, -72, Red, 92);
        s.Arrow(new(420, 214), new(360, 196), new(bay, 232), new(bay, 138), Green, 12);
    }

    static void Reverse(Sketch s)
    {
        BayRow(s, 3);
        float bay = 14 + 3.5f * 66;
        TopCar(s, 400, 226, 90, Red, 92);
        // Rear first: from the car's tail, round into the bay.
        s.Arrow(new(348, 228), new(bay + 10, 232), new(bay, 210), new(bay, 140), Green, 12);
        GearBadge(s, 572, 340, 'R');
    }

    static void Parallel(Sketch s)
    {
        s.Background(Asphalt);
        s.Rect(0, 318, W, 82, Pavement);
        s.Rect(0, 312, W, 6, Kerb);
        s.Dashed(0, 150, W, 150, LineWhite, 4, 30, 22);
        s.Line(120, 250, 520, 250, LineWhite, 3, round: false);
        TopCar(s, 120, 282, 90, Parked[0], 96);
        TopCar(s, 500, 282, 90, Parked[2], 96);
        // Alongside the front car, then an S backwards into the gap.
        TopCar(s, 490, 206, 90, Red, 96);
        s.Arrow(new(430, 208), new(350, 208), new(360, 282), new(262, 282), Green, 12);
        GearBadge(s, 572, 70, 'R');
    }

    static void Angled(Sketch s)
    {
        s.Background(Asphalt);
        s.Rect(0, 0, W, 34, Pavement);
        s.Rect(0, 34, W, 6, Kerb);
        const float step = 78f;
        for (int i = 0; i <= 8; i++)
            s.Line(-40 + i * step, 40, -40 + i * step + 70, 166, LineWhite, 5, round: false);
        // The bays lean back to the left, so a car arriving from the right drives in nose first.
        for (int i = 0; i < 8; i++)
        {
            if (i != 4)
                TopCar(s, -40 + (i + 0.5f) * step + 35, 103, -29, Parked[i % Parked.Length], 90);
        }
        float bx = -40 + 4.5f * step + 35;
        TopCar(s, 520, 250, -70, Red, 92);
        s.Arrow(new(474, 232), new(420, 214), new(bx + 40, 200), new(bx + 8, 132), Green, 12);
    }

    static void Garage(Sketch s)
    {
        s.Background(new SKColor(0x6B, 0x71, 0x78));
        s.Rect(0, 0, W, 150, new SKColor(0x5A, 0x60, 0x67));
        for (int i = 0; i <= 6; i++)
            s.Line(40 + i * 94, 20, 40 + i * 94, 150, LineWhite, 4, round: false);
        foreach (float px in new[] { 40f, 228f, 416f, 604f })
        {
            s.Rect(px - 16, 132, 32, 32, Shadow);
            s.Rect(px - 18, 128, 32, 32, new SKColor(0xC8, 0xC4, 0xBA));
            s.Rect(px - 18, 128, 32, 8, Yellow);
        }
        TopCar(s, 87, 80, 0, Parked[3], 88);
        TopCar(s, 369, 80, 180, Parked[1], 88);
        TopCar(s, 557, 80, 0, Parked[0], 88);
        TopCar(s, 180, 264, 90, Red, 92);
        s.Arrow(new(234, 262), new(290, 262), new(275, 200), new(275, 126), Green, 12);
        foreach (float lx in new[] { 120f, 320f, 520f })
            s.Round(lx - 40, 340, 80, 12, 6, new SKColor(0xFF, 0xF4, 0xC8));
    }

    static void Hill(Sketch s)
    {
        s.Background(Sky);
        const float slope = -12f;
        // The road climbs to the right, on a grassy bank.
        s.Polygon(Grass, new(0, 330), new(W, 194), new(W, H), new(0, H));
        s.Polygon(Asphalt, new(0, 342), new(W, 206), new(W, 262), new(0, 398));
        s.Polygon(Kerb, new(0, 390), new(W, 254), new(W, 266), new(0, 402));
        const float scale = 1.6f, at = 250f;
        float ground = 342 - 136 * at / W + 22;
        s.Turned(at, ground, slope, () => SideCar(s, -105 * scale, -110 * scale, scale, Red));
        for (int i = 0; i < 5; i++)
            s.Line(40 + i * 130, 368 - i * 27.6f, 90 + i * 130, 357 - i * 27.6f, LineWhite, 4);
        // The parking brake, engaged.
        s.Circle(520, 96, 50, White);
        s.Ring(520, 96, 34, Red, 8);
        s.Arc(520, 96, 46, 130, 100, Red, 7);
        s.Arc(520, 96, 46, -50, 100, Red, 7);
        Letter(s, 520, 96, 'P', Red, 6, 30);
    }

    static void Kerbside(Sketch s)
    {
        s.Background(Asphalt);
        s.Rect(0, 300, W, 100, Pavement);
        s.Rect(0, 294, W, 6, Kerb);
        s.Dashed(0, 140, W, 140, LineWhite, 4, 30, 22);
        for (int i = 0; i < 6; i++)
            s.Circle(50 + i * 110, 350, 18, new SKColor(0x8F, 0xC2, 0x7A));
    }

    static void Curb(Sketch s)
    {
        Kerbside(s);
        TopCar(s, 210, 210, 90, Red, 96, rightIndicator: true);
        s.Arrow(new(270, 212), new(360, 212), new(380, 262), new(470, 262), Green, 12);
    }

    static void Merge(Sketch s)
    {
        Kerbside(s);
        TopCar(s, 330, 262, 90, Red, 96, leftIndicator: true);
        s.Arrow(new(390, 258), new(450, 248), new(470, 206), new(560, 204), Green, 12);
        // The car coming up from behind is still far away.
        TopCar(s, 70, 206, 90, Parked[0], 86);
        s.Dashed(120, 206, 250, 206, White, 3, 8, 10);
    }
}
