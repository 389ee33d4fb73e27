using Tervalo.Engine.Ui;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Ui;

public sealed partial class TownWidgets
{
    static readonly UiColor SignBlue = UiColor.FromBytes(24, 108, 198);
    static readonly UiColor SignRed = UiColor.FromBytes(214, 43, 52);

    /// <summary>The picture of a feature tile, about 30 units wide, centred in the badge: 1 a parking sign,
    /// 2 road signs, 3 exam questions, anything else a car.</summary>
    public void DrawFeatureTileIcon(UiRect badge, int iconKind)
    {
        if (!Repaint) return;
        float cx = badge.X + badge.Width / 2, cy = badge.Y + badge.Height / 2;
        switch (iconKind)
        {
            case 1: ParkingIcon(cx, cy); break;
            case 2: RoadSignsIcon(cx, cy); break;
            case 3: ExamQuestionsIcon(cx, cy); break;
            default: CarIcon(cx, cy); break;
        }
    }

    void ParkingIcon(float cx, float cy)
    {
        RoundBox(cx - 15, cy - 15, 30, 30, SignBlue, 8);
        RoundBox(cx - 12.5f, cy - 12.5f, 25, 25, UiColor.White, 6.5f);
        RoundBox(cx - 11, cy - 11, 22, 22, SignBlue, 5.5f);
        // The letter P: a stem and a bowl.
        Stroke(cx - 4, cy - 6.5f, 0, 13, 3.2f, UiColor.White);
        DiscAt(cx + 0.5f, cy - 2.5f, 10, UiColor.White);
        DiscAt(cx + 0.5f, cy - 2.5f, 4, SignBlue);
        RoundBox(cx - 4, cy - 5.5f, 3.5f, 6, SignBlue, 0);
        Stroke(cx - 4, cy - 6.5f, 0, 13, 3.2f, UiColor.White);
    }

    void RoadSignsIcon(float cx, float cy)
    {
        // A blue disc sign with a white arrow, behind a warning triangle on a white plate.
        DiscAt(cx - 6, cy - 4, 22, UiColor.White);
        DiscAt(cx - 6, cy - 4, 19, SignBlue);
        Stroke(cx - 6, cy + 2, 0, -10, 2.6f, UiColor.White);
        Stroke(cx - 6, cy - 9, -3.5f, 3.5f, 2.4f, UiColor.White);
        Stroke(cx - 6, cy - 9, 3.5f, 3.5f, 2.4f, UiColor.White);
        float tx = cx + 7, ty = cy + 3;
        RoundBox(tx - 10, ty - 9, 20, 18, UiColor.White, 3);
        Stroke(tx, ty - 7, -8, 13, 3, SignRed);
        Stroke(tx, ty - 7, 8, 13, 3, SignRed);
        Stroke(tx - 8, ty + 6, 16, 0, 3, SignRed);
        Stroke(tx, ty - 2.5f, 0, 4, 2, HeroInk);
        DiscAt(tx, ty + 3.4f, 2, HeroInk);
    }

    void ExamQuestionsIcon(float cx, float cy)
    {
        RoundBox(cx - 15, cy - 12, 26, 20, PrimaryFill, 6);
        RoundBox(cx - 12.5f, cy - 9.5f, 21, 15, UiColor.White, 4);
        Stroke(cx - 8.5f, cy - 5, 11, 0, 2.2f, GreenInk);
        Stroke(cx - 8.5f, cy + 0.5f, 7, 0, 2.2f, PrimaryFill);
        Stroke(cx - 8, cy + 8, -3, 4, 2.6f, PrimaryFill);
        DiscAt(cx + 8.5f, cy + 7.5f, 13, UiColor.FromBytes(34, 46, 42));
        DiscAt(cx + 5.5f, cy + 7.5f, 2.6f, MintSoft);
        DiscAt(cx + 8.5f, cy + 7.5f, 2.6f, PrimaryFill);
        DiscAt(cx + 11.5f, cy + 7.5f, 2.6f, MintSoft);
    }

    void CarIcon(float cx, float cy)
    {
        Stroke(cx + 3, cy - 10, 3, -5, 1.6f, GreenInk);
        Stroke(cx + 6, cy - 10, 4, -3, 1.4f, HomeSecondary);
        RoundBox(cx - 9, cy - 11, 17, 10, PrimaryFill, 5);
        RoundBox(cx - 6.5f, cy - 8.5f, 12, 6, UiColor.White, 2.5f);
        RoundBox(cx - 15, cy - 4, 30, 11, PrimaryFill, 5);
        RoundBox(cx + 10, cy - 1.5f, 4, 3, UiColor.FromBytes(238, 168, 42), 1.5f);
        var wheel = UiColor.FromBytes(30, 42, 38);
        DiscAt(cx - 8, cy + 7, 9, wheel);
        DiscAt(cx + 8, cy + 7, 9, wheel);
        DiscAt(cx - 8, cy + 7, 3.4f, UiColor.White);
        DiscAt(cx + 8, cy + 7, 3.4f, UiColor.White);
    }
}
