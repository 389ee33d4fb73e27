// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using static Tervalo.Runtime.App.Ui.TownTables;

namespace Tervalo.Runtime.App.Parking;

// One card of the gallery and its pictures: the lesson's parking picture, the three-point-turn diagram, the fallback.
public sealed partial class ParkingStudioPage
{
    public const string UTurnId = "maneuver.uturn.01";
    static readonly UiColor Green = UiColor.FromBytes(42, 198, 112);
    static readonly UiColor Amber = UiColor.FromBytes(246, 178, 52);

    /// <summary>Draws one card; true when a tap left the page.</summary>
    bool DrawCard(UiRect box, ParkingStudioSpec card, TownScenarioDefinition? course)
    {
        var gui = kit.Gui;
        var mastered = ParkingStudio.Mastered(game.progress, card.ScenarioId);
        float x = box.X, y = box.Y, w = box.Width;
        if (gui.IsRepaint)
        {
            kit.HomeSurface(box, mastered ? UiColor.FromBytes(250, 253, 251) : UiColor.White, 22, mastered ? MintBorder : HomeKeyline);
            kit.RoundBox(x + 14, y + 14, 240, 135, UiColor.FromBytes(218, 228, 222), 15);
            var inner = new UiRect(x + 15, y + 15, 238, 133);
            if (card.ScenarioId == UTurnId) DrawThreePointTurnDiagram(inner);
            else if (game.parkingStudio.StudioArtFor(course) is { } art) gui.DrawTexture(inner, art, ScaleMode.ScaleAndCrop, true, 0, 14);
            else DrawParkingFallbackDiagram(inner);
            kit.RoundBox(x + 22, y + 22, 96, 24, new UiColor(0.06f, 0.16f, 0.11f, 0.84f), 10);
            kit.Label(new UiRect(x + 28, y + 22, 84, 24), ParkingStudio.Tag(card), 12, UiColor.White, true, TextAnchor.MiddleCenter);
            kit.RoundBox(x + 268, y + 14, 108, 24, mastered ? Mint : MintSoft, 12);
            var status = mastered ? TownGame.L("✓ 已掌握", "✓ Idoneo", "✓ Mastered") : TownGame.L("路考必练", "Manovra B", "Exam Drill");
            kit.Label(new UiRect(x + 268, y + 14, 108, 24), status, 13, GreenInk, true, TextAnchor.MiddleCenter);
            kit.RoundBox(x + w - 110, y + 14, 96, 24, HomePaper, 12);
            kit.Label(new UiRect(x + w - 110, y + 14, 96, 24), ParkingStudio.Gear(card), 12, HomeSecondary, true, TextAnchor.MiddleCenter);
            kit.Label(new UiRect(x + 268, y + 44, w - 282, 30), ParkingStudio.Title(card), TownLocale.IsChinese ? 21 : 19, HeroInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(x + 268, y + 80, w - 282, 69, UiColor.FromBytes(244, 249, 246), 11);
            kit.RoundBox(x + 275, y + 89, 3, 51, PrimaryFill, 1.5f);
            kit.Label(new UiRect(x + 284, y + 86, w - 304, 57), ParkingStudio.Tip(card), 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        var watch = kit.HomeAction(new UiRect(x + 14, y + 164, 240, 48), TownGame.L("看教练", "Demo", "Watch"), false);
        var drive = kit.HomeAction(new UiRect(x + 268, y + 164, w - 282, 48), TownGame.L("直接开练", "Guida ora", "Drive Now"), true);
        if (!watch && !drive) return false;
        Start(game, card.ScenarioId, watch);
        return game.page != TownGame.Page.Practice;
    }

    /// <summary>The three steps of a three-point turn on a narrow street, drawn.</summary>
    public void DrawThreePointTurnDiagram(UiRect r)
    {
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        kit.RoundBox(r, UiColor.FromBytes(198, 208, 202), 14);
        float top = y + 22, bottom = y + h - 22;
        kit.RoundBox(x, top, w, bottom - top, UiColor.FromBytes(66, 76, 82), 4);
        var kerb = UiColor.FromBytes(226, 232, 228);
        kit.RoundBox(x, top, w, 2.5f, kerb, 0);
        kit.RoundBox(x, bottom - 2.5f, w, 2.5f, kerb, 0);
        var mid = (top + bottom) / 2;
        for (var i = 0; i < 7; i++) kit.RoundBox(x + 14 + 32 * i, mid - 1, 18, 2, new UiColor(1, 1, 1, 0.55f), 0);
        float a = x + 62, b = bottom - 18, c = x + 122, d = top + 16, e = x + 158, f = bottom - 17, gy = top + 21;
        Leg(a, b, a + 0.55f * (c - a), b - 14, c, d, Green, 3.2f);
        Leg(c, d, c + 0.5f * (e - c), d + 26, e, f, Amber, 3f);
        Leg(e, f, e - 46, f + 0.72f * (gy - f), x + 48, gy, Green, 3.2f);
        kit.Stroke(x + 48, gy, 7, 4.5f, 2.6f, Green);
        kit.Stroke(x + 48, gy, 7, -4.5f, 2.6f, Green);
        kit.RoundBox(a - 16, b - 7, 28, 13, UiColor.White, 4);
        kit.RoundBox(a - 10, b - 5, 14, 9, UiColor.FromBytes(46, 134, 212), 2.5f);
        DrawStepDot(new UiRect(c - 9, d - 4, 18, 18), "1", Green);
        DrawStepDot(new UiRect(e - 5, f - 14, 18, 18), "2", Amber);
        DrawStepDot(new UiRect(x + 26, gy - 9, 18, 18), "3", Green);

        void Leg(float x0, float y0, float x1, float y1, float x2, float y2, UiColor color, float width)
        {
            kit.Stroke(x0, y0, x1 - x0, y1 - y0, width, color);
            kit.Stroke(x1, y1, x2 - x1, y2 - y1, width, color);
        }
    }

    public void DrawStepDot(UiRect dot, string num, UiColor fill)
    {
        kit.RoundBox(dot, UiColor.White, 9);
        kit.RoundBox(dot.Inset(1.5f), fill, 7.5f);
        kit.Label(dot, num, 11, UiColor.White, true, TextAnchor.MiddleCenter);
    }

    /// <summary>A plain bay with a car in it, for a lesson without a picture.</summary>
    public void DrawParkingFallbackDiagram(UiRect r)
    {
        var ground = UiColor.FromBytes(68, 78, 84);
        kit.RoundBox(r, ground, 14);
        float cx = r.X + r.Width / 2, cy = r.Y + r.Height / 2;
        kit.RoundBox(cx - 36, cy - 22, 72, 44, UiColor.White, 6);
        kit.RoundBox(cx - 33, cy - 19, 66, 38, ground, 4);
        kit.RoundBox(cx - 20, cy - 10, 40, 20, Green, 5);
    }
}
