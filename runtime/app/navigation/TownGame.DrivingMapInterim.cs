/*
 * Runs as an immediate-mode pass: each UI event goes through DrawDrivingMap from the top, painting
 * happens only on repaint events, and the buttons and the canvas get their turn on the others too.
 * The order matters: navigation is prepared, then the way back is offered, then the map with its
 * canvas input, and last the footer with the route buttons. A button that changes the navigation
 * state ends the pass, so the rest is not drawn from values read before the change. DrawStopPins
 * and DrawMapActionButton are its helpers.
 */
using System.Numerics;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;

namespace Tervalo.Runtime.App;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

// The driving map over a paused drive, in its plain form: the world north up with the stops, the previewed
// routes, the footer of the navigation state, start and end of guidance and the way back to the drive. A tap on
// the map picks the stop or road under it. Opened before a navigation map exists, it draws a placeholder.
public sealed partial class TownGame
{
    static readonly UiRect DrivingMapResumeRect = new(1072, 26, 176, 54);
    static readonly UiRect DrivingMapStartRect = new(904, 588, 342, 56);
    /// <summary>
    /// Starts 6 units under the start button (588 + 56 + 6 = 650), so both can show at once.
    /// </summary>
    static readonly UiRect DrivingMapEndRect = new(904, 650, 342, 42);
    static readonly UiRect DrivingMapFooterRect = new(904, 136, 342, 300);

    /// <summary>
    /// Kept between repaints and reallocated only when the number of previewed routes changes. A
    /// null slot is a route not to draw as an alternate.
    /// </summary>
    TownPoint[]?[] alternateRouteBuffer = [];

    public void DrawDrivingMap()
    {
        PrepareNavigation();
        var kit = Widgets;
        var gui = Gui;
        var repaint = gui.IsRepaint;
        if (repaint)
        {
            kit.FillScreen(HomePaper);
            kit.Label(new UiRect(34, 20, 420, 46), NavText("驾驶地图", "Mappa di guida", "Driving Map"), 36, GMapInk, true, TextAnchor.MiddleLeft);
            kit.HomeSurface(NavigationMapBox, UiColor.White, 22, GMapBorder);
        }
        // Stands before the check for a map, so the driver can leave even while only the
        // placeholder shows.
        if (ReviewButton(DrivingMapResumeRect, NavText("继续驾驶", "Riprenda", "Resume"), true))
        {
            CloseDrivingMap();
            return;
        }
        if (navigationMap is not { } map)
        {
            if (repaint)
            {
                kit.Label(NavigationMapBox.Inset(40), NavText("地图正在准备，请稍候再打开", "La mappa è in preparazione, la riapra tra poco",
                    "The map is being prepared — open it again shortly"), 18, GMapMuted, true, TextAnchor.MiddleCenter, true);
            }
            return;
        }
        var ms = minimapState;
        var scale = DrivingMapSelectionScale();
        var focus = ms.drivingMapFocus;
        var inner = NavigationMapBox.Inset(2);
        if (repaint)
        {
            // A found preview is drawn in place of the path being followed; without one, that path
            // stays visible.
            var primary = pendingRoute is { Found: true } chosen ? chosen.points : navigationPath;
            if (alternateRouteBuffer.Length != pendingRoutes.Length) alternateRouteBuffer = new TownPoint[]?[pendingRoutes.Length];
            // The selected route is left out because it is not an alternate: with three routes and
            // index 1, the slots are route 0, null, route 2.
            for (var i = 0; i < pendingRoutes.Length; i++) alternateRouteBuffer[i] = i == selectedRouteIndex ? null : pendingRoutes[i].points;
            var marked = pendingDestination ?? navigationDestination;
            map.DrawNorthUpMap(gui, inner, focus, scale, primary, alternateRouteBuffer, shown, marked?.point);
            DrawStopPins(inner, focus, scale, marked);
        }
        // Wheel, drag, pinch and tap on the canvas; a tap comes back through DrivingMapPointTapped.
        HandleDrivingMapCanvasInput(scale);
        if (repaint)
        {
            kit.HomeSurface(DrivingMapFooterRect, GMapSheetBg, 18, GMapBorder);
            var title = StopDisplayName(pendingDestination ?? navigationDestination);
            if (title.Length > 0)
            {
                kit.Label(new UiRect(920, 146, 310, 34), title, 20, GMapInk, true, TextAnchor.MiddleLeft);
            }
            kit.Label(new UiRect(920, 186, 310, 236), ResolveMapFooterMessage(), 15, GMapMuted, false, TextAnchor.UpperLeft, true);
        }
        // Without the right to choose navigation, the map and footer still work but neither route
        // button exists.
        if (!CanChooseNavigation)
        {
            return;
        }
        // A destination alone is not enough: until its route is found, the button shows greyed and
        // does nothing.
        var canStart = pendingDestination is not null && pendingRoute is { Found: true };
        if (DrawMapActionButton(DrivingMapStartRect, NavText("▶ 开始导航", "▶ Avvia percorso", "▶ Start Route"), canStart, true) && canStart)
        {
            StartNavigation();
            return;
        }
        if (navigationDestination is not null
            && DrawMapActionButton(DrivingMapEndRect, NavText("× 结束导航", "× Termina navigazione", "× End Route"), true, false))
        {
            StopNavigation();
        }
    }

    void DrawStopPins(UiRect clip, TownPoint focus, float scale, NavigationStop? marked)
    {
        var kit = Widgets;
        foreach (var stop in FilteredNavigationStops())
        {
            var p = TownNavigationMap.Project(stop.point, NavigationMapBox, focus, scale);
            // Tests the pin's centre only, a little inside the edge.
            if (!clip.Inset(6).Contains(p)) continue;
            // Compares by reference, so an equal copy of the marked stop keeps the small pin.
            var side = ReferenceEquals(stop, marked) ? 20f : 14f;
            // A white disc 2 units wider all round makes the ring: side 20 gives a 24-unit square
            // with radius 12, a full circle.
            kit.RoundBox(new UiRect(p.X - side / 2 - 2, p.Y - side / 2 - 2, side + 4, side + 4), UiColor.White, side / 2 + 2);
            kit.RoundBox(new UiRect(p.X - side / 2, p.Y - side / 2, side, side), CategoryBadgeColor(stop), side / 2);
        }
    }

    bool DrawMapActionButton(UiRect rect, string label, bool enabled, bool primary)
    {
        var gui = Gui;
        // The button is called first, so it runs even when disabled and only its result is
        // dropped.
        var clicked = gui.Button(rect) && enabled;
        if (gui.IsRepaint)
        {
            var kit = Widgets;
            var fill = !enabled ? GMapChipBg : primary ? (kit.IsPressed(rect) ? GMapBlueDark : GMapBlue) : kit.HomeTouch(rect, UiColor.White);
            kit.HomeSurface(rect, fill, rect.Height / 2, primary && enabled ? GMapBlueDark : GMapBorder);
            kit.Label(rect, label, 18, primary && enabled ? UiColor.White : enabled ? GMapInk : GMapMuted, true, TextAnchor.MiddleCenter);
        }
        if (clicked) TownHaptics.Light();
        return clicked;
    }
}
