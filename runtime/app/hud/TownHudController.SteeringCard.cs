using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Hud;

// One of the two steering choice cards of the steering setup modal; a tap marks it as the pending choice and
// the modal's own button stores it.
public sealed partial class TownHudController
{
    public static readonly UiRect SteeringWheelCardRect = new(44, 144, 580, 190);
    public static readonly UiRect SteeringButtonsCardRect = new(644, 144, 592, 190);

    /// <summary>The modal's pending choice: true for the two buttons, false for the wheel.</summary>
    public bool choosingButtons;

    /// <summary>The modal opens on the steering in use: true for the two buttons, false for the wheel.</summary>
    public void BeginSteeringChoice(bool buttons) => choosingButtons = buttons;

    /// <summary>Where the recommendation badge sits under the wheel card's picture: wider in Italian and English.</summary>
    static UiRect SteeringBadgeRect(UiRect card, bool latin) =>
        latin ? new UiRect(card.X + 14, card.Y + 130, 110, 30) : new UiRect(card.X + 25, card.Y + 130, 88, 30);

    public void DrawSteeringOption(UiRect r, bool buttons)
    {
        var kit = game.Widgets;
        if (game.Gui.Button(r)) choosingButtons = buttons;
        if (!game.Gui.IsRepaint) return;
        var selected = choosingButtons == buttons;
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        var surface = selected ? UiColor.FromBytes(235, 249, 239) : kit.HomeTouch(r, UiColor.White);
        kit.RoundBox(new UiRect(x, y + 4, w, h), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), 22);
        kit.RoundBox(r, selected ? GreenInk : HomeLine, 22);
        kit.RoundBox(new UiRect(x + 2, y + 2, w - 4, h - 4), surface, 20);
        kit.RoundBox(new UiRect(x + 20, y + 22, 98, 98), selected ? Mint : TownGame.HomePaper, 22);
        float mx = x + w - 56, my = y + 24;
        kit.RoundBox(new UiRect(mx, my, 30, 30), selected ? GreenInk : HomeLine, 15);
        kit.RoundBox(new UiRect(mx + 3, my + 3, 24, 24), surface, 12);
        if (selected) kit.RoundBox(new UiRect(mx + 7, my + 7, 16, 16), PrimaryFill, 8);
        var yc = y + 71;
        var ink = selected ? PrimaryFill : GreenInk;
        if (buttons)
        {
            kit.RoundBox(new UiRect(x + 28, yc - 22, 38, 44), ink, 11);
            kit.RoundBox(new UiRect(x + 72, yc - 22, 38, 44), ink, 11);
            kit.Stroke(x + 52, yc - 7, -7, 7, 2.8f, UiColor.White);
            kit.Stroke(x + 45, yc, 7, 7, 2.8f, UiColor.White);
            kit.Stroke(x + 86, yc - 7, 7, 7, 2.8f, UiColor.White);
            kit.Stroke(x + 93, yc, -7, 7, 2.8f, UiColor.White);
        }
        else
        {
            float cx = x + 69;
            kit.RoundBox(new UiRect(cx - 31, yc - 31, 62, 62), ink, 31);
            kit.RoundBox(new UiRect(cx - 25, yc - 25, 50, 50), selected ? Mint : TownGame.HomePaper, 25);
            kit.Stroke(cx, yc, -23, -4, 4.6f, ink);
            kit.Stroke(cx, yc, 23, -4, 4.6f, ink);
            kit.Stroke(cx, yc, 0, 24, 4.6f, ink);
            kit.RoundBox(new UiRect(cx - 8.5f, yc - 8.5f, 17, 17), ink, 8.5f);
            var latin = TownLocale.IsLatin;
            var badge = SteeringBadgeRect(r, latin);
            kit.RoundBox(badge, Mint, 15);
            kit.Label(badge, "推荐", latin ? 13 : 16, GreenInk, true, TextAnchor.MiddleCenter);
        }
        kit.Label(new UiRect(x + 138, y + 24, w - 204, 46), buttons ? "左右按钮" : "方向盘", 30, TownGame.HomeInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(x + 138, y + 78, w - 164, 84),
            buttons ? "按住左转或右转，轻点微调。松手后回正。" : "左右拖动：轻推微调，大幅拖动转弯。抓哪里都可以，松手自动回正。",
            21, HomeSecondary, false, TextAnchor.MiddleLeft, true);
    }
}
