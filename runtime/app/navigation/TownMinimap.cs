/*
 * Draws the driving HUD's map card as an immediate-mode interface, so the same calls lay out, read
 * presses and, on repaint passes, paint. DrawDrivingMinimap prepares navigation and calls
 * DrawMinimapPanel, which draws the map, then its buttons, the status strip and last the turn
 * banner. While drawing, the control rectangles and the frame of the latest control press are
 * stored; ShouldConsumeMinimapOpenOnPointerRelease compares a release with them, so it depends on
 * an earlier draw. Zoom, heading mode and smoothed scale live in minimapState, while route,
 * guidance and heading come from game.navigator.
 */
using System.Numerics;
using Tervalo.Core.Navigation;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

/// <summary>
/// The minimap card at the right of the drive: the turned map with the route, the heading toggle, the zoom buttons
/// and badge, the status strip under the map, and with a route the green turn banner. A tap on the card opens
/// the full map unless it belonged to the card's own controls or to two fingers.
/// </summary>
public sealed partial class TownMinimap
{
    readonly TownGame game;

    internal TownMinimap(TownGame game) => this.game = game;

    public readonly TownMinimapState minimapState = new();

    /// <summary>
    /// Map area in canvas units, inside the card by 5 on the left, right and top.
    /// UpdateMinimapPinchGesture and DrawMinimapPanel both set it from the same formula (172 high
    /// with a route, else 146), so a change to one must be made in the other, or touches and
    /// picture part ways.
    /// </summary>
    public UiRect lastMinimapDrawingRect;
    UiRect lastMinimapPlusRect;
    UiRect lastMinimapMinusRect;
    UiRect lastMinimapBadgeRect;
    public bool lastMinimapBadgeVisible;
    internal UiRect lastMinimapStyleRect;
    public bool lastMinimapStyleVisible;

    /// <summary>The banner drawn in the last pass: 0 none, 1 at the top, 2 under the card.</summary>
    public int LastBannerPlacement { get; private set; }

    float MinimapUserZoom => minimapState.minimapUserZoom;

    bool MinimapHeadingUpMode
    {
        get => minimapState.minimapHeadingUp;
        set => minimapState.minimapHeadingUp = value;
    }

    float DampedMinimapHeading => game.navigator.dampedMapHeading;

    float DampedMinimapScale => minimapState.dampedMinimapScale;

    /// <summary>
    /// A path needs two points to make a line; null or a single point counts as no route. This is
    /// also what makes taking the path's last point in DrawMinimapPanel valid.
    /// </summary>
    bool HasRoute => game.navigator.navigationPath is { Length: >= 2 };

    /// <summary>With a route the banner shows, except in a blind exam (which automation still sees).</summary>
    public bool TurnBannerShown => HasRoute && !(game.session.Examiner && game.Settings.examBlindMode && !game.automation);

    /// <summary>
    /// Frame number for timing control presses. With neither widgets nor an engine present it is 0
    /// and the GUI is not asked.
    /// </summary>
    int UiFrame => game.widgets is not null || game.Engine is not null ? (int)game.Gui.FrameCount : 0;

    /// <summary>The learner's zoom of the card, 0.45 … 2.8; the card's scale follows at once.</summary>
    public void ApplyMinimapUserZoom(float nextZoom)
    {
        var ms = minimapState;
        // Read before the new zoom is stored, because the scale below is corrected by the ratio of
        // new to old.
        var old = ms.minimapUserZoom;
        // NaN would pass straight through Math.Clamp, so a value that is not finite becomes 1
        // first. Infinity therefore resets the zoom to 1 rather than going to 2.8.
        var next = Math.Clamp(float.IsFinite(nextZoom) ? nextZoom : 1f, 0.45f, 2.8f);
        ms.minimapUserZoom = next;
        // A scale near zero has no useful value to multiply, so it is left as it is and only the
        // zoom is stored.
        if (ms.dampedMinimapScale > 0.01f)
        {
            // Multiplying the smoothed scale by the zoom ratio makes the map jump with the finger:
            // scale 2.0 with zoom going from 1 to 1.22 gives 2.44. At a zoom limit the ratio is 1
            // and the scale holds still. The 0.05 floor keeps the division away from zero.
            ms.dampedMinimapScale = Math.Clamp(ms.dampedMinimapScale * next / MathF.Max(old, 0.05f), 0.35f, 6.8f);
        }
    }

    void SetMinimapUserZoomForQa(float z) => ApplyMinimapUserZoom(z);

    /// <summary>
    /// Built once on first use and kept, so the per-frame tracker call does not create a new
    /// delegate each time.
    /// </summary>
    Action<Vector2, Vector2, float>? minimapPinchStep;

    /// <summary>The card's map area for this frame, and its finger tracker: a pinch on the card only zooms it.</summary>
    public void UpdateMinimapPinchGesture()
    {
        // Pinching needs the full map closed, the drive running and the card completely slid in; a
        // card still moving would have its touch area shift under the fingers.
        if (!game.navigator.drivingMapOpen && !game.session.paused && game.hud.DrawingHud is { MinimapVisible: true, MinimapReveal: >= 0.999f } hud)
        {
            var panel = hud.MinimapPanel;
            lastMinimapDrawingRect = new UiRect(panel.X + 5, panel.Y + 5, panel.Width - 10, HasRoute ? 172 : 146);
            // Both position arguments are ignored, so two fingers zoom the card without panning
            // it. The zoom is read when the step runs, which lets successive ratios build on each
            // other.
            minimapPinchStep ??= (_, _, ratio) => ApplyMinimapUserZoom(minimapState.minimapUserZoom * ratio);
            game.mapCamera.minimapPinchTracker.UpdateTouches(game, lastMinimapDrawingRect, null, minimapPinchStep, null);
        }
        else
        {
            // Forgets the fingers followed so far, so a pinch cut short by a pause or by the full
            // map does not carry on when the card returns.
            game.mapCamera.minimapPinchTracker.Reset();
        }
    }

    /// <summary>
    /// Tests a canvas point against the rectangles of the last draw. The badge and style button
    /// count only while shown, since the badge's rectangle is filled in even when the badge is
    /// hidden.
    /// </summary>
    bool IsPointOverMinimapControls(Vector2 p) =>
        Hud.TownDrivingHud.Inside(lastMinimapPlusRect, p) || Hud.TownDrivingHud.Inside(lastMinimapMinusRect, p)
        || (lastMinimapBadgeVisible && Hud.TownDrivingHud.Inside(lastMinimapBadgeRect, p))
        || (lastMinimapStyleVisible && Hud.TownDrivingHud.Inside(lastMinimapStyleRect, p));

    /// <summary>The release that would open the full map belonged to a card control or to two fingers.</summary>
    public bool ShouldConsumeMinimapOpenOnPointerRelease()
    {
        // Under automation, or while the card is hidden or still sliding, no release is claimed
        // here.
        if (game.automation || game.hud.DrawingHud is not { } hud || !hud.MinimapVisible || hud.MinimapReveal < 0.999f)
        {
            return false;
        }
        // Asked before any position test, because a pinch may end with its last finger anywhere on
        // the card.
        if (game.mapCamera.minimapPinchTracker.IsPinching || game.mapCamera.minimapPinchTracker.SuppressTap)
        {
            return true;
        }
        // A control press marks its frame, and a release up to two frames later still belongs to
        // it: a press in frame 100 covers frames 100 to 102. This helps when the button acts and
        // the open-map check runs at slightly different times.
        if (UiFrame - minimapState.lastMinimapControlPressFrame <= 2)
        {
            return true;
        }
        if (game.Engine?.Input is not { } input)
        {
            return false;
        }
        var touches = input.Touches;
        // Without touches the mouse decides, and only in the frame its left button goes up over a
        // control.
        if (touches.Count == 0)
        {
            return input.GetMouseButtonUp(Tervalo.Engine.Input.MouseButton.Left) && IsPointOverMinimapControls(CanvasPoint(input.MouseWindowPosition));
        }
        var onCard = 0;
        foreach (var touch in touches)
        {
            var p = CanvasPoint(touch.WindowPosition);
            // The width test skips a rectangle that no draw has filled in yet.
            if (lastMinimapDrawingRect.Width > 4 && lastMinimapDrawingRect.Contains(p))
            {
                onCard++;
            }
            // Only a finger that is leaving the screen is matched against the controls; one still
            // resting there adds to the card count alone.
            if (touch.Phase is Tervalo.Engine.Input.TouchPhase.Ended or Tervalo.Engine.Input.TouchPhase.Canceled && IsPointOverMinimapControls(p))
            {
                return true;
            }
        }
        // Two fingers on the map area mean a gesture, even if the tracker has not yet called it a
        // pinch.
        return onCard >= 2;
    }

    /// <summary>
    /// Turns window pixels into the canvas units the stored rectangles use: with offset 100 and
    /// scale 2, window x 500 becomes 200. The floor on the scale prevents a division by zero.
    /// </summary>
    Vector2 CanvasPoint(Vector2 window)
    {
        var s = MathF.Max(game.Canvas.uiScale, 0.0001f);
        return new Vector2((window.X - game.Canvas.uiOffsetX) / s, (window.Y - game.Canvas.uiOffsetY) / s);
    }

    /// <summary>The card and its tab, after the HUD, while the full map is closed.</summary>
    public void DrawDrivingMinimap()
    {
        game.navigator.PrepareNavigation();
        // Cleared ahead of the early returns, so a pass that draws no banner reports 0 instead of
        // the previous placement.
        LastBannerPlacement = 0;
        if (game.navigator.navigationMap is null || game.shown is null || game.hud.DrawingHud is not { } hud)
        {
            return;
        }
        var panel = hud.MinimapPanel;
        // The card is skipped when it is practically closed or its left edge has reached PadX +
        // 1280. The tab below does not depend on this and is still painted.
        if (hud.MinimapReveal > 0.001f && panel.X < hud.PadX + 1280f)
        {
            DrawMinimapPanel();
        }
        // Here the tab is only painted, with the arrow telling which way the card will go; no
        // press on it is read in this method.
        if (game.Gui.IsRepaint)
        {
            var tab = hud.MinimapTab;
            game.Widgets.HomeSurface(tab, UiColor.FromBytes(250, 252, 255, 250), 13, GMapBorder);
            game.Widgets.Label(tab, hud.MinimapVisible ? ">" : "<", 25, GMapBlueDark, true, TextAnchor.MiddleCenter);
        }
    }

    void DrawMinimapPanel()
    {
        if (game.hud.DrawingHud is not { } hud || game.shown is not { } frame || game.navigator.navigationMap is not { } map)
        {
            return;
        }
        var gui = game.Gui;
        var kit = game.Widgets;
        var repaint = gui.IsRepaint;
        var ms = minimapState;
        // Has to come before the guidance check below, which needs the compiled route.
        game.navigator.EnsureCompiledRoute();
        var route = HasRoute;
        // Fills in guidance when none is active yet, so the strip and the banner have figures to
        // show in this pass. Guidance that is already active is left untouched. The speed goes in
        // without its sign, so reversing counts as movement too.
        if (route && !game.navigator.navGuidance.active && game.navigator.compiledRoute is not null)
        {
            game.navigator.navGuidance = TownTurnByTurn.Evaluate(game.navigator.compiledRoute, game.navigator.navigationProgress, MathF.Abs(frame.speed));
        }
        var panel = hud.MinimapPanel;
        // The map takes 177 units with its top inset, or 151 without a route, which leaves 55 or
        // 41 for the status strip. These heights and the map heights below must change together.
        var cardHeight = route ? 232f : 192f;
        var card = new UiRect(panel.X, panel.Y, panel.Width, cardHeight);
        if (repaint)
        {
            WarmCardTexts(card);
            kit.HomeSurface(card, UiColor.FromBytes(255, 255, 255, 253), 18, GMapBorder);
        }
        var draw = new UiRect(panel.X + 5, panel.Y + 5, panel.Width - 10, route ? 172 : 146);
        lastMinimapDrawingRect = draw;
        // Runs before the map is drawn, so a zoom made by the fingers is already in the smoothed
        // scale that the map call reads.
        UpdateMinimapPinchGesture();
        // The chosen stop marks the goal; lacking one, the route's last point does, and with no
        // route either there is no marker.
        Tervalo.Core.World.TownPoint? destination = game.navigator.navigationDestination?.point ?? (route ? game.navigator.navigationPath[^1] : null);
        map.DrawOrientedMinimap(gui, draw, game.navigator.navigationFocus, ms.dampedMinimapScale, game.navigator.dampedMapHeading, route ? game.navigator.navigationPath : null, frame,
            destination, ms.dampedMinimapPivotY, 13);
        // The press area is 36 square around a 30-unit compass, giving a finger 3 units more on
        // each side.
        var toggle = new UiRect(draw.X + 4, draw.Y + 4, 36, 36);
        if (gui.Button(toggle))
        {
            ms.minimapHeadingUp = !ms.minimapHeadingUp;
            // Marks the frame so that the same release does not go on to open the full map. The
            // other controls do this as well, and a new control on the card needs it too.
            ms.lastMinimapControlPressFrame = UiFrame;
            TownHaptics.Light();
        }
        map.DrawCompassBadge(gui, new UiRect(draw.X + 6, draw.Y + 6, 30, 30), game.navigator.dampedMapHeading, ms.minimapHeadingUp);
        var right = draw.X + draw.Width;
        lastMinimapPlusRect = new UiRect(right - 32, draw.Y + 6, 26, 26);
        lastMinimapMinusRect = new UiRect(right - 32, draw.Y + 35, 26, 26);
        lastMinimapBadgeRect = new UiRect(right - 52, draw.Y + 64, 46, 21);
        // Small departures from the normal zoom stay unmarked: 1.02 shows no badge, 1.05 does.
        lastMinimapBadgeVisible = MathF.Abs(ms.minimapUserZoom - 1f) > 0.03f;
        if (game.mapCamera.DrawMapHoldZoomButton(lastMinimapPlusRect, "+", Gui.StableHash("hud-minimap-plus"), 1.22f, 1.35f, out var plus, out var plusHeld, true))
        {
            ApplyMinimapUserZoom(ms.minimapUserZoom * plus);
            ms.lastMinimapControlPressFrame = UiFrame;
        }
        else if (plusHeld)
        {
            // While the button is held the mark is renewed even in passes without a zoom step;
            // otherwise a release more than two frames after the last step would open the full
            // map.
            ms.lastMinimapControlPressFrame = UiFrame;
        }
        // Mirrors the plus button: the factor is the reciprocal of 1.22, about 0.82, and the rate
        // has its sign turned, so the two buttons work against each other evenly.
        if (game.mapCamera.DrawMapHoldZoomButton(lastMinimapMinusRect, "−", Gui.StableHash("hud-minimap-minus"), 1f / 1.22f, -1.35f, out var minus, out var minusHeld, true))
        {
            ApplyMinimapUserZoom(ms.minimapUserZoom * minus);
            ms.lastMinimapControlPressFrame = UiFrame;
        }
        else if (minusHeld)
        {
            ms.lastMinimapControlPressFrame = UiFrame;
        }
        if (lastMinimapBadgeVisible)
        {
            var b = lastMinimapBadgeRect;
            if (gui.Button(b))
            {
                ApplyMinimapUserZoom(1f);
                ms.lastMinimapControlPressFrame = UiFrame;
                TownHaptics.Light();
            }
            if (repaint)
            {
                kit.RoundBox(new UiRect(b.X, b.Y + 1, b.Width, b.Height), new UiColor(0, 0, 0, 0.18f), 7);
                kit.RoundBox(b, GMapBlue, 7);
                kit.Label(b, TownDrivingMapCamera.FormatZoomReadout(ms.minimapUserZoom), 11, UiColor.White, true, TextAnchor.MiddleCenter);
            }
        }
        var bottom = draw.Y + draw.Height;
        if (game.mapCamera.DrivingMapMilanMode)
        {
            DrawMinimapMilanStyle(map, draw, bottom);
        }
        else
        {
            // Emptied along with the flag, so the place where the button stood in Milan mode no
            // longer catches taps.
            lastMinimapStyleVisible = false;
            lastMinimapStyleRect = default;
        }
        DrawMinimapStatus(panel, bottom + 4, route);
        // Drawn last because the compact form sits right below the card, outside its own
        // rectangle.
        if (TurnBannerShown)
        {
            DrawGoogleTurnByTurnBanner(card);
        }
    }

    /// <summary>Milan's map-style button at the card's lower right and the credit of its tiles at its lower left.</summary>
    void DrawMinimapMilanStyle(TownNavigationMap map, UiRect draw, float bottom)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var rect = new UiRect(draw.X + draw.Width - 40, bottom - 26, 34, 20);
        lastMinimapStyleRect = rect;
        lastMinimapStyleVisible = true;
        // Read before the button so that a press asks for the opposite of the style now in use.
        var satellite = game.drivingMap.MilanoSatelliteStyle;
        if (gui.Button(rect))
        {
            game.milano.EnsureMilanoGoogleMapSelector().SetMapStyle(satellite ? "roadmap" : "satellite");
            minimapState.lastMinimapControlPressFrame = UiFrame;
            if (!game.automation) TownHaptics.Selection();
            // The local copy is turned over too, so the rest of this pass works with the style
            // just requested.
            satellite = !satellite;
        }
        // The button above must run in every pass to receive presses; only the painting below is
        // limited to repaint.
        if (!gui.IsRepaint)
        {
            return;
        }
        kit.RoundBox(new UiRect(rect.X, rect.Y + 1, rect.Width, rect.Height), new UiColor(0, 0, 0, 0.2f), 6);
        kit.RoundBox(rect, satellite ? GMapBlue : UiColor.White.WithAlpha(0.94f), 6);
        kit.Label(rect, satellite ? TownNavigator.NavText("卫", "Sat", "Sat") : TownNavigator.NavText("图", "Map", "Map"), 11,
            satellite ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
        // The card credits its tiles once it holds any; until then the HUD's line under it credits the pack. A
        // source named at more length than a bare name widens the pill, short of the style button.
        if (!map.HasMilanoGoogleTiles || game.drivingMap.MilanoTileProvider is not { LoadedTextureCount: > 0 })
        {
            return;
        }
        var credit = game.drivingMap.MilanoMapCreditFor(map, true);
        // The pill starts 6 in from the left and is at most the map width less 52, so it ends 6
        // units before the style button. The inner Max keeps the upper bound from dropping under
        // 58, where Math.Clamp would throw.
        var width = Math.Clamp(kit.Text.MeasureCardTextWidth(credit, 9, true) + 10, 58, MathF.Max(58, draw.Width - 52));
        var pill = new UiRect(draw.X + 6, bottom - 20, width, 15);
        kit.RoundBox(pill, UiColor.White.WithAlpha(0.86f), 4);
        kit.Label(pill, credit, 9, GMapInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Shows one of four states, tested in this order: arrived, no route but one can be chosen, no
    /// route at all, and route under way. Arrival comes first because the path may still be there
    /// when the goal is reached.
    /// </summary>
    void DrawMinimapStatus(UiRect panel, float t, bool route)
    {
        if (!game.Gui.IsRepaint)
        {
            return;
        }
        var kit = game.Widgets;
        var l = panel.X;
        var w = panel.Width;
        if (game.navigator.navigationArrived)
        {
            t += 3;
            kit.RoundBox(new UiRect(l + 7, t, w - 14, 42), UiColor.FromBytes(230, 244, 234), 11);
            kit.RoundBox(new UiRect(l + 7, t, 3.5f, 42), GMapEmerald, 2);
            kit.Label(new UiRect(l + 17, t + 2, w - 30, 21), TownNavigator.NavText("✓ 已到达目的地", "✓ Destinazione raggiunta", "✓ Arrived at destination"), 14, GMapEmerald, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(l + 17, t + 21, w - 30, 19), DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination")), 12, GMapEmeraldDeep, false, TextAnchor.MiddleLeft);
            return;
        }
        if (!route && game.navigator.CanChooseNavigation)
        {
            kit.RoundBox(new UiRect(l + 7, t + 2, w - 14, 32), GMapChipBg, 10);
            var prompt = game.mapCamera.DrivingMapMilanMode ? CardMilanPrompt() : CardStopsPrompt(game.navigator.navigationStops.Count);
            kit.Label(new UiRect(l + 15, t + 2, w - 30, 32), prompt, 13, GMapBlueDark, true, TextAnchor.MiddleCenter);
            return;
        }
        if (!route)
        {
            kit.Label(new UiRect(l + 8, t + 2, w - 16, 32), game.navigator.NavigationCue(), TownLocale.IsLatin ? 13 : 15, GMapInk, true, TextAnchor.MiddleCenter);
            return;
        }
        kit.RoundBox(new UiRect(l + 10, t + 1, w - 20, 3.5f), UiColor.FromBytes(226, 238, 230), 1.75f);
        var p = Math.Clamp(game.navigator.navGuidance.progress01, 0f, 1f);
        // Up to 1 percent only the empty track shows. Beyond that the fill is at least 6 wide, so
        // its round ends keep their shape: 2 percent of a 180-unit track would be just 3.6.
        if (p > 0.01f)
        {
            kit.RoundBox(new UiRect(l + 10, t + 1, MathF.Max(6, (w - 20) * p), 3.5f), GMapEmeraldRim, 1.75f);
        }
        // When guidance gives no more than half a second, the time is estimated from the distance
        // at 10.5 units per second: 1050 gives 100 seconds.
        var seconds = game.navigator.navGuidance.remaining_eta_seconds > 0.5f ? game.navigator.navGuidance.remaining_eta_seconds : game.navigator.navigationDistance / 10.5f;
        DrawCharRun(new UiRect(l + 11, t + 7, 118, 22), CardEta(seconds), 17, UiColor.FromBytes(19, 115, 51), true, TextAnchor.MiddleLeft);
        DrawCharRun(new UiRect(l + 124, t + 8, w - 134, 21), CardDistance(game.navigator.navigationDistance), 14, GMapInk, true, TextAnchor.MiddleRight);
        // The name falls back in steps: the stop's own, then the selected course's title, then a
        // general label, so the line under the figures is not left blank.
        var name = TownNavigator.StopDisplayName(game.navigator.navigationDestination);
        if (name.Length == 0 && game.selected is not null)
        {
            // The course's title is its Chinese source: translated here, as the card prefixes it with "◎ ".
            name = TownGame.PublicDisplayText(TownCourses.PracticeCourseTitle(game.selected)) ?? "";
        }
        if (name.Length == 0)
        {
            name = TownNavigator.NavText("当前路线", "Percorso attivo", "Active Route");
        }
        kit.Label(new UiRect(l + 11, t + 28, w - 22, 18), CardRouteName(name), 12, GMapMuted, false, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The fallback arrives already in the learner's language and is used when the stop yields an
    /// empty name.
    /// </summary>
    string DestinationName(string fallback)
    {
        var name = TownNavigator.StopDisplayName(game.navigator.navigationDestination);
        return name.Length > 0 ? name : fallback;
    }

    /// <summary>The green banner of the next manoeuvre: at the top beside the cue, or under the card when it does not fit.</summary>
    public void DrawGoogleTurnByTurnBanner(UiRect card)
    {
        if (game.hud.DrawingHud is not { } hud || game.navigator.navigationMap is not { } map)
        {
            return;
        }
        var padX = hud.PadX;
        var padY = hud.PadY;
        var g = game.navigator.navGuidance;
        // Either the navigator or the guidance can report arrival, and one is enough to switch the
        // banner to its arrival form.
        var arrivedAny = game.navigator.navigationArrived || g.arrived;
        var hasNext = !arrivedAny && g.has_next_soon && g.next_step is not null;
        var cueBottom = hud.TopCenterCueBottomY;
        // A cue bottom at or below -900 counts as no cue, and the banner starts at 18 - padY.
        // Otherwise it goes 6 under the cue but no higher than that start: with padY 0, a cue
        // ending at 50 gives 56, one ending at 5 gives 18.
        var y = cueBottom > -900f ? MathF.Max(18 - padY, cueBottom + 6) : 18 - padY;
        var step = g.current_step;
        // A street too long for its line (the arrival names the lesson) wraps, and the banner grows to hold it.
        var topStreet = arrivedAny ? "" : TopBannerStreet(step);
        var topGrow = StreetLineGrowth(topStreet, TopStreetWidth, TopStreetSize, true, TopStreetHeight);
        // The banner stays at the top only if its lower edge keeps within 182 - padY. With padY 0
        // and y 76, the plain 82-unit banner ends at 158 and fits, while the 112 units with a
        // following step end at 188 and send it under the card.
        var top = (hasNext ? 112 : 82) + topGrow + y <= 182 - padY;
        // Recorded before the repaint test, so the placement is known after input passes as well.
        LastBannerPlacement = top ? 1 : 2;
        if (!game.Gui.IsRepaint)
        {
            return;
        }
        var kit = game.Widgets;
        var white = UiColor.White;
        if (!top)
        {
            var y0 = card.Y + card.Height + 6;
            var icon = arrivedAny ? "arrive" : g.current_step?.icon_key ?? "straight";
            var side = arrivedAny ? DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination"))
                : g.current_step is { } cs ? TownNavigator.StepActionText(cs) : game.navigator.NavigationCue();
            var street = !arrivedAny && g.current_step is { } st ? CardStreet(st) : "";
            // With no street known, the action text fills the lower line too, which keeps the
            // banner from showing an empty row.
            var line = street.Length > 0 ? street : side;
            var lineWidth = card.Width - 74;
            var grow = StreetLineGrowth(line, lineWidth, CompactStreetSize, false, CompactStreetHeight);
            DrawEmeraldSurface(new UiRect(card.X, y0, card.Width, 72 + grow), GMapEmerald, GMapEmeraldRim, 16);
            kit.RoundBox(new UiRect(card.X + 8, y0 + 10, 52, 52), GMapEmeraldWell, 12);
            DrawWhiteGlyph(new UiRect(card.X + 11, y0 + 13, 46, 46), TownNavigator.ManeuverGlyph(icon), white);
            var bigRect = new UiRect(card.X + 66, y0 + 8, 86, 28);
            float bigWidth;
            if (arrivedAny)
            {
                var arrived = TownNavigator.NavText("已到达", "Arrivo", "Arrived");
                kit.Label(bigRect, arrived, 20, white, true, TextAnchor.MiddleLeft);
                // The width is measured the same way the text was drawn, here as a label and below
                // as a character run, because CompactSideRect places the side text right after it.
                bigWidth = kit.Text.MeasureCardTextWidth(arrived, 20, true);
            }
            else
            {
                var distance = CardStepDistance(g.distance_to_step_m);
                DrawCharRun(bigRect, distance, 20, white, true, TextAnchor.MiddleLeft);
                bigWidth = CharRunWidth(distance, 20, true);
            }
            kit.Label(CompactSideRect(card, y0, side, bigWidth), side, CompactSideSize, GMapMintTint, true, TextAnchor.MiddleRight);
            kit.Label(new UiRect(card.X + 66, y0 + 38, lineWidth, CompactStreetHeight + grow), line, CompactStreetSize, white, false, TextAnchor.MiddleLeft, grow > 0);
            return;
        }
        // Slides the banner along with the card: x is padX + 1284 at slide 0, padX + 658 at 1 and
        // padX + 971 halfway.
        var x = padX + 1284 + (padX + 658 - (padX + 1284)) * Math.Clamp(hud.MinimapSlide, 0f, 1f);
        if (arrivedAny)
        {
            DrawEmeraldSurface(new UiRect(x, y, 344, 82), GMapEmerald, GMapEmeraldRim, 18);
            kit.RoundBox(new UiRect(x + 10, y + 11, 60, 60), GMapEmeraldDeep, 14);
            DrawWhiteGlyph(new UiRect(x + 14, y + 15, 52, 52), TownNavigator.ManeuverGlyph("arrive"), white);
            kit.Label(new UiRect(x + 80, y + 12, 252, 29), TownNavigator.NavText("已到达目的地", "Destinazione raggiunta", "Arrived at destination"), 21, white, true, TextAnchor.MiddleLeft);
            kit.Label(new UiRect(x + 80, y + 43, 252, 24), DestinationName(TownNavigator.NavText("目的地", "Destinazione", "Destination")), 15, GMapMintTint, true, TextAnchor.MiddleLeft);
            return;
        }
        var iconKey = step?.icon_key ?? "straight";
        var action = step is null ? game.navigator.NavigationCue() : TownNavigator.StepActionText(step);
        if (hasNext && g.next_step is { } next)
        {
            // The following step's strip moves down by the main banner's growth. It is drawn first
            // and begins 8 units above the main banner's lower edge, so the main surface covers
            // its top and the two look joined.
            var ny = y + topGrow;
            DrawEmeraldSurface(new UiRect(x + 6, ny + 74, 332, 38), GMapEmeraldDeep, UiColor.FromBytes(20, 118, 62), 13);
            DrawCharRun(new UiRect(x + 18, ny + 82, 94, 26), CardThen(g.gap_to_next_m), 13, GMapMintTint, true, TextAnchor.MiddleLeft);
            DrawWhiteGlyph(new UiRect(x + 114, ny + 84, 22, 22), TownNavigator.ManeuverGlyph(next.icon_key), white);
            var nextLine = CardNextLine(next);
            kit.Label(new UiRect(x + 141, ny + 82, 187, 26), nextLine, 13, white, true, TextAnchor.MiddleLeft);
        }
        DrawEmeraldSurface(new UiRect(x, y, 344, 82 + topGrow), GMapEmerald, GMapEmeraldRim, 18);
        kit.RoundBox(new UiRect(x + 10, y + 9, 64, 64), GMapEmeraldWell, 15);
        DrawWhiteGlyph(new UiRect(x + 14, y + 13, 56, 56), TownNavigator.ManeuverGlyph(iconKey), white);
        DrawCharRun(new UiRect(x + 82, y + 10, 108, 33), CardStepDistance(g.distance_to_step_m), 25, white, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(x + 188, y + 13, 146, 28), action, 17, GMapMintTint, true, TextAnchor.MiddleRight);
        // Wrapping is switched on only when the banner has grown; a street that fits stays on one
        // line.
        kit.Label(new UiRect(x + 82, y + 45, TopStreetWidth, TopStreetHeight + topGrow), topStreet, TopStreetSize, white, true, TextAnchor.MiddleLeft, topGrow > 0);
    }

    /// <summary>The compact banner's side text: in its own box when it fits there, else from just after the big
    /// text, so a long action ("Arrivo a destinazione") keeps a size that reads.</summary>
    UiRect CompactSideRect(UiRect card, float y0, string side, float bigWidth)
    {
        var own = new UiRect(card.X + 148, y0 + 10, card.Width - 156, 24);
        if (game.Widgets.Text.MeasureCardTextWidth(side, CompactSideSize, true) <= own.Width - 2) return own;
        // The text starts 8 after the big text, whose width counts for at most its 86-unit box,
        // and not further right than its own box. A big text 50 wide gives an offset of 124
        // instead of 148, so 24 units are gained; at 86 nothing is.
        var left = MathF.Min(own.X, card.X + 66 + MathF.Min(bigWidth, 86) + 8);
        // The right edge stays where it was, so right-aligned text lines up in both cases.
        return new UiRect(left, own.Y, own.XMax - left, own.Height);
    }

    /// <summary>
    /// Shared by the measuring and the drawing of the same text. A size written out in only one of
    /// the two would make the banner grow by the wrong amount.
    /// </summary>
    const int CompactSideSize = 14, CompactStreetSize = 13, TopStreetSize = 15;
    const float CompactStreetHeight = 24, TopStreetHeight = 26, TopStreetWidth = 250;

    /// <summary>The top banner's street: the step's, else the destination's name.</summary>
    string TopBannerStreet(TownNavStep? step)
    {
        var street = CardStreet(step);
        return street.Length > 0 ? street : TownNavigator.StopDisplayName(game.navigator.navigationDestination);
    }

    /// <summary>How much taller than its one line a banner's street must be to show whole at its size: 0 when it
    /// fits the line, else the height of its wrapped lines beyond the line's.</summary>
    float StreetLineGrowth(string text, float width, int size, bool bold, float lineHeight)
    {
        var cards = game.Widgets.Text;
        // The 2 units of slack send a text that only just fits to the wrapped measurement, rather
        // than risk clipping it.
        if (text.Length == 0 || cards.MeasureCardTextWidth(text, size, bold) <= width - 2) return 0;
        // A wrapped height of 37.2 on a 26-unit line rounds up to 38 and gives 12 more. Text whose
        // wrapped height is still within the line gives 0, not a negative growth.
        return MathF.Max(0, MathF.Ceiling(cards.WrappedTextHeight(text, width, size, bold)) - lineHeight);
    }

    static readonly UiColor EmeraldShadowFar = new(0.02f, 0.07f, 0.05f, 0.28f);
    static readonly UiColor EmeraldShadowNear = new(0.02f, 0.07f, 0.05f, 0.16f);

    /// <summary>
    /// Paints from back to front: a wide shadow 4 lower, a tighter one 1.5 lower, the rim at full
    /// size, then the fill inset by 1.5 so that a thin edge of rim remains. The fill's radius
    /// shrinks by the same 1.5 to follow the outer corner, but not below 2.
    /// </summary>
    void DrawEmeraldSurface(UiRect rect, UiColor fill, UiColor rim, float radius)
    {
        var kit = game.Widgets;
        kit.RoundBox(new UiRect(rect.X, rect.Y + 4, rect.Width, rect.Height), EmeraldShadowFar, radius + 1);
        kit.RoundBox(new UiRect(rect.X, rect.Y + 1.5f, rect.Width, rect.Height), EmeraldShadowNear, radius);
        kit.RoundBox(rect, rim, radius);
        kit.RoundBox(rect.Inset(1.5f), fill, MathF.Max(radius - 1.5f, 2));
    }

    void DrawWhiteGlyph(UiRect rect, UiTexture? texture, UiColor tint)
    {
        // A glyph whose texture is missing or not valid is left out, and the rest of the banner is
        // drawn without it.
        if (!game.Gui.IsRepaint || texture is not { IsValid: true } t)
        {
            return;
        }
        // The GUI's colour is shared and tints whatever is drawn after it, so it is put back once
        // the glyph is done.
        var saved = game.Gui.Color;
        game.Gui.Color = tint;
        game.Gui.DrawTexture(rect, t, ScaleMode.ScaleToFit);
        game.Gui.Color = saved;
    }
}
