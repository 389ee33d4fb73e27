// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Shell;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App.Showcase;

/// <summary>
/// The car explorer's screen over the live 3D view: the top bar with back, title and the four mode tabs, the
/// card of the selected spot with read-aloud and sound, the spot strip or bottom button, the hint pill with zoom
/// buttons, callouts over the bay and the tyre, and the scene switcher when the car stands at a backdrop.
/// </summary>
public sealed partial class VehicleShowcasePage : ITownPage
{
    TownGame game = null!;
    Gui gui = null!;

    TownShowcase S => game.showroom;

    static string ExpTr(string zh, string it, string en) => TownGame.ExpTr(zh, it, en);

    // The screen frame inside the safe area, in canvas units (left, right, top, bottom, width).
    float L, R, T, B, W;

    static readonly UiColor BarFill = new(0.98f, 0.995f, 0.985f, 0.96f);

    /// <summary>The panels of one pass, in canvas units. Card, bottom and extra depend on the mode; an element
    /// a mode lacks, and the scene tray away from a backdrop, are empty. The callout region is where the floating
    /// labels may go.</summary>
    public readonly record struct ExplorerLayout(
        UiRect TopBar, UiRect Card, UiRect Bottom, UiRect Extra, UiRect SceneTray,
        float CalloutMinX, float CalloutMinY, float CalloutMaxX, float CalloutMaxY);

    /// <summary>What the latest pass drew and handed to the viewport input, for the layout checks.</summary>
    public ExplorerLayout LastLayout { get; private set; }

    public void Draw(TownGame g)
    {
        Attach(g);
        DrawVehicleShowcase();
    }

    internal void Attach(TownGame g)
    {
        game = g;
        gui = g.Gui;
    }

    /// <summary>
    /// The frame inside the safe area given in canvas units: 22 in from the sides and 16 / 16 from top and
    /// bottom on the design canvas, reaching out into the bleed (at most 94 across, 88 down) but never nearer
    /// than 12 (sides), 10 (top) and 8 (bottom) to the safe edge.
    /// </summary>
    public static (float L, float R, float T, float B) FrameFor(float left, float right, float top, float bottom, float bleedX, float bleedY)
    {
        var bx = MathF.Min(bleedX, 94f);
        var by = MathF.Min(bleedY, 88f);
        return (MathF.Max(22 - bx, left + 12), MathF.Min(1258 + bx, right - 12), MathF.Max(16 - by, top + 10), MathF.Min(704 + by, bottom - 8));
    }

    /// <summary>The panels for a frame, a mode (clamped to 0..3), the language family and whether the car stands at a backdrop.</summary>
    public static ExplorerLayout LayoutFor(float l, float r, float t, float b, int mode, bool latin, bool scenic)
    {
        var w = r - l;
        var ct = t + 70;
        var room = b - ct;
        var strip = new UiRect(l, b - 56, MathF.Max(520, r - 364 - l - 14), 56);
        var zoom = new UiRect(l, b - 98, latin ? 276 : 254, 34);
        UiRect card, bottom, extra;
        switch (Math.Clamp(mode, 0, 3))
        {
            case 1:
                card = new UiRect(r - 420, ct, 420, MathF.Min(608, room));
                bottom = new UiRect(l, b - 50, 196, 50);
                extra = new UiRect(l + 206, b - 44, MathF.Max(220, r - 420 - l - 220), 38);
                break;
            case 2:
                card = new UiRect(r - 408, ct, 408, MathF.Min(598, room));
                bottom = new UiRect(l, b - 42, latin ? 330 : 292, 36);
                extra = default;
                break;
            case 3:
                card = new UiRect(r - 364, ct, 364, MathF.Min(384, room - 8));
                bottom = strip;
                extra = zoom;
                break;
            default:
                card = new UiRect(r - 364, ct, 364, MathF.Min(422, room - 8));
                bottom = strip;
                extra = zoom;
                break;
        }
        var tray = scenic ? new UiRect(l, t + 68, latin ? 396 : 372, 34) : default;
        var calloutTop = scenic ? tray.YMax + 8 : ct;
        return new ExplorerLayout(new UiRect(l, t, w, 58), card, bottom, extra, tray, l, calloutTop, card.X - 12, bottom.Y - 10);
    }

    /// <summary>The safe area of the window mapped to the canvas; the whole canvas before the canvas is fitted.</summary>
    (float left, float right, float top, float bottom) SafeCanvas()
    {
        var c = game.Canvas;
        if (c.uiScale <= 0.001f) return (0, 1280, 0, 720);
        int sw = gui.WindowWidth, sh = gui.WindowHeight;
        var safe = TownCanvas.EffectiveSafeArea(sw, sh);
        // The safe area's origin is the bottom left of the screen; the canvas runs downwards from the top.
        return ((safe.x - c.uiOffsetX) / c.uiScale,
            (safe.x + safe.width - c.uiOffsetX) / c.uiScale,
            (sh - (safe.y + safe.height) - c.uiOffsetY) / c.uiScale,
            (sh - safe.y - c.uiOffsetY) / c.uiScale);
    }

    /// <summary>The car's view, whose camera the callouts project with; none before a car is loaded.</summary>
    TownVehicleView? PageVehicleView => game.BuiltCar;

    void SelectionPulse()
    {
        if (!game.automation) TownHaptics.Selection();
    }

    void MediumPulse()
    {
        if (!game.automation) TownHaptics.Medium();
    }

    /// <summary>The whole page, in drawing order; a click on back ends the pass at once.</summary>
    public void DrawVehicleShowcase()
    {
        var (left, right, top, bottom) = SafeCanvas();
        (L, R, T, B) = FrameFor(left, right, top, bottom, game.Canvas.uiBleedX, game.Canvas.uiBleedY);
        W = R - L;

        var topBar = new UiRect(L, T, W, 58);
        game.HomeSurface(topBar, BarFill, 20, HomeKeyline);
        if (game.TactileButton(new UiRect(L + 8, T + 7, 108, 44), ExpTr("< 返回", "< Indietro", "< Back"), false, false, 17, 0))
        {
            S.CloseVehicleShowcase();
            return;
        }
        game.DrawTricoloreMark(new UiRect(L + 130, T + 21, 24, 16));
        game.CardText(new UiRect(L + 162, T + 8, 250, 42), ExpTr("探索汽车", "Esplori l'auto", "Explore Car"), 24, HomeInk, true, TextAnchor.MiddleLeft, false);
        DrawModeTabs();

        var mode = Math.Clamp(S.explorerMode, 0, 3);
        var scenic = S.showcaseUsingScenicBackdrop;
        var layout = LayoutFor(L, R, T, B, mode, TownLocale.IsLatin, scenic);

        if (mode == 1 && S.showcaseHoodOpenAmount > 0.52f && PageVehicleView is not null)
            DrawExplorerHoodCalloutPills(layout.CalloutMinX, layout.CalloutMinY, layout.CalloutMaxX, layout.CalloutMaxY);
        else if (mode == 2 && PageVehicleView is not null)
            DrawExplorerTireCalloutPill(layout.CalloutMinX, layout.CalloutMinY, layout.CalloutMaxX, layout.CalloutMaxY);

        if (scenic) DrawExplorerSceneSwitcherBar(layout.SceneTray);

        switch (mode)
        {
            case 1: DrawExplorerOpenHoodMode(layout.Card, layout.Bottom, layout.Extra); break;
            case 2: DrawExplorerTiresMode(layout.Card, layout.Bottom); break;
            case 3: DrawExplorerInsideCabinMode(layout.Card, layout.Bottom, layout.Extra); break;
            default: DrawExplorerExteriorMode(layout.Card, layout.Bottom, layout.Extra); break;
        }

        LastLayout = layout;
        S.HandleExplorerViewportInput(layout.TopBar, layout.Card, layout.Bottom, layout.Extra, layout.SceneTray);
    }

    /// <summary>The tray of the four modes at the right of the top bar; a tap on another mode switches to it.</summary>
    void DrawModeTabs()
    {
        var tw = MathF.Min(624, W - 420);
        var x = L + W - tw - 8;
        game.SegmentedTray(new UiRect(x, T + 6, tw, 46), 16);
        var w = (tw - 20) / 4;
        for (var i = 0; i < 4; i++)
        {
            var label = i switch
            {
                0 => ExpTr("车外外观", "Esterno", "Exterior"),
                1 => ExpTr("掀开前盖", "Cofano aperto", "Open Hood"),
                2 => ExpTr("轮胎细节", "Pneumatici", "Tyres"),
                _ => ExpTr("坐进车内", "Abitacolo", "Inside Cabin"),
            };
            var active = Math.Clamp(S.explorerMode, 0, 3) == i;
            if (ExplorerModeTab(new UiRect(x + 4 + (w + 4) * i, T + 9, w, 40), label, active) && !active)
            {
                S.ApplyExplorerModeSelection(i, false);
                SelectionPulse();
            }
        }
    }
}
