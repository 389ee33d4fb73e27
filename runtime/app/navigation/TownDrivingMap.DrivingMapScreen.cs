/*
 * Draws the full-screen driving map and handles its input, with DrawDrivingMap running the whole
 * screen on every GUI event and painting only on the repaint event. A pass goes from the header
 * and category chips to the canvas and then to the side sheet, and it stops early when a control
 * has closed the map. The zoom, focus and search query live in the minimap state, and the stops,
 * filter, page, pending routes and guidance in the navigator, so a click changes that state and
 * the drawing code reads it back. On the canvas the map renderer must run before the pins and the
 * route buttons, because it fills the callout rects that both of them test. A picked place or
 * search row goes to the navigator as a previewed stop, and the route summary, Start button and
 * car placement work from that pending destination.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

// The driving map over a paused drive. In a free drive it is the navigator: category chips over the map, the
// world's stops on the map and in a paged list, route options with callout pills, the route summary, start and
// end of guidance. In a lesson or exam it shows the assigned route with a sheet that says why nothing can be
// picked. Immediate mode: each control is drawn and hit-tested in the same pass, earlier controls winning their
// presses over the canvas, and the rects recorded while drawing serve the hit tests that follow.
public sealed partial class TownDrivingMap
{
    readonly TownGame game;

    internal TownDrivingMap(TownGame game) => this.game = game;

    static readonly UiRect DrivingMapResumeRect = new(1072, 26, 176, 54);
    static readonly UiRect DrivingMapStartRect = new(904, 588, 342, 56);
    /// <summary>
    /// The strip from y 650 to 692 has two layouts: this full-width button, or in Milan with a
    /// pending destination the car button with a short End button beside it. A change of position
    /// here has to be repeated in DrawSpawnCarButton and DrawDrivingMapFreeSheet, which hold their
    /// own numbers.
    /// </summary>
    static readonly UiRect DrivingMapEndRect = new(904, 650, 342, 42);
    static readonly UiRect DrivingMapFooterRect = new(36, 657, 844, 48);
    static readonly UiColor DrivingMapEtaGreen = UiColor.FromBytes(19, 115, 51);

    /// <summary>
    /// Keys for the two hold buttons and the slider of the zoom dock, computed once and handed to
    /// the camera's drawing calls on each pass.
    /// </summary>
    static readonly int DrivingMapMinusHash = Gui.StableHash("driving-map-minus");
    static readonly int DrivingMapSliderHash = Gui.StableHash("driving-map-slider");
    static readonly int DrivingMapPlusHash = Gui.StableHash("driving-map-plus");

    /// <summary>Rows of the place list on one page.</summary>
    const int DrivingMapRowsPerPage = 6;

    /// <summary>The category chips: x, width, label and filter; the distance sort follows them.</summary>
    static readonly (float X, float W, string Zh, string It, string En, string Filter)[] DrivingMapChips =
    [
        (152, 126, "驾校训练", "Autoscuola", "School", "training"),
        (284, 128, "桥梁隧道", "Ponti/Gall.", "Bridges", "bridge_tunnel"),
        (418, 128, "海港河湖", "Porto/Lago", "Harbour/Lake", "waterfront"),
        (552, 128, "城市路口", "Città/Incroci", "City/Jct", "urban"),
        (686, 132, "停车高速", "Sosta/Autostr.", "Park/Mway", "parking_hwy"),
    ];

    /// <summary>The canvas rect of the primary route callout drawn this pass; width ≤ 4 means none.</summary>
    public UiRect lastPrimaryBadgeRect;

    /// <summary>The canvas rects of the alternative route callouts drawn this pass, same rule.</summary>
    public readonly UiRect[] lastAltBadgeRects = new UiRect[4];

    /// <summary>The alternative routes handed to the map, reused while their number stays.</summary>
    public AlternateRouteView[] altViewsBuffer = [];

    /// <summary>
    /// Alternatives laid out by the last canvas pass, from 0 to 3; it is 0 in a lesson and when the
    /// first pending route was not found.
    /// </summary>
    int drivingMapAltCount;

    /// <summary>The milan search field's style, made on first use.</summary>
    GuiStyle? drivingMapSearchStyle;

    /// <summary>
    /// True over a route callout of the last pass while a free drive compares two or more routes: left and top
    /// edges inclusive, right and bottom exclusive. A press there chooses that route and never moves the map.
    /// </summary>
    public bool PointOverRouteCallout(Vector2 point)
    {
        // The rects outlive the comparison they were drawn for, so they are trusted only under the
        // same condition that makes the callouts clickable in DrawDrivingMapCanvas.
        if (!game.navigator.CanChooseNavigation || game.navigator.pendingRoutes.Length < 2)
        {
            return false;
        }
        if (InsideHalfOpen(lastPrimaryBadgeRect, point))
        {
            return true;
        }
        // Route 0 owns the primary rect, so three routes mean two alternatives and slots 0 and 1
        // are tested. The cap keeps the index inside the four-slot array.
        var alts = Math.Min(game.navigator.pendingRoutes.Length - 1, lastAltBadgeRects.Length);
        for (var i = 0; i < alts; i++)
        {
            if (InsideHalfOpen(lastAltBadgeRects[i], point))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The width test comes first because a callout that was not drawn leaves a rect of width 4 or
    /// less. With X 100 and width 50, a point at 100 is inside and one at 150 is not, so two rects
    /// sharing an edge never both claim it.
    /// </summary>
    static bool InsideHalfOpen(UiRect r, Vector2 p) =>
        r.Width > 4 && p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    /// <summary>A rect meets the primary callout or one of the first <paramref name="altCount"/> others, each grown by <paramref name="pad"/>.</summary>
    bool OverlapsAnyRouteCallout(UiRect rect, float pad, int altCount)
    {
        if (Overlaps(lastPrimaryBadgeRect, rect, pad))
        {
            return true;
        }
        // The caller passes the number of alternatives it laid out in this pass, which keeps slots
        // left from a longer comparison out of the test.
        for (var i = 0; i < Math.Min(altCount, lastAltBadgeRects.Length); i++)
        {
            if (Overlaps(lastAltBadgeRects[i], rect, pad))
            {
                return true;
            }
        }
        return false;

        // Grows the callout, not the tested rect. The comparisons are strict: with a callout
        // starting at 100 and a pad of 3, a rect ending at 97 is clear and one ending at 98
        // overlaps.
        static bool Overlaps(UiRect badge, UiRect r, float pad) =>
            badge.Width > 4 && r.X + r.Width > badge.X - pad && r.X < badge.X + badge.Width + pad
            && r.Y + r.Height > badge.Y - pad && r.Y < badge.Y + badge.Height + pad;
    }

    /// <summary>
    /// Controls are called on input events as well as on repaint, so they must stay outside the
    /// repaint checks, while plain labels and boxes belong inside them. After any control that
    /// closes the map the pass has to return, or the rest would work on a screen that is no longer
    /// open.
    /// </summary>
    public void DrawDrivingMap()
    {
        // Comes before everything that reads the navigator's map, stops or routes. The map may
        // still be missing afterwards, which the canvas branch below handles with a notice.
        game.navigator.PrepareNavigation();
        var kit = game.Widgets;
        var gui = game.Gui;
        var repaint = gui.IsRepaint;
        var latin = TownLocale.IsLatin;
        var free = game.navigator.CanChooseNavigation;
        var milan = game.mapCamera.DrivingMapMilanMode;
        if (repaint)
        {
            kit.FillScreen(TownGame.HomePaper);
        }
        // A Milan lesson takes the other branch and gets the plain title, since the search and the
        // city choosers belong to the free drive.
        if (milan && free)
        {
            // True means the header has closed the map and opened a chooser, so nothing more of
            // this screen may be drawn or tested in this pass.
            if (DrawMilanDrivingMapHeader())
            {
                return;
            }
        }
        else if (repaint)
        {
            kit.Label(new UiRect(34, 20, 420, 46), TownNavigator.NavText("驾驶地图", "Mappa di guida", "Driving Map"), 36, GMapInk, true, TextAnchor.MiddleLeft);
            if (free)
            {
                // The Latin title is longer, so its subtitle starts at x 336 instead of 216. Both
                // end at 1052, which leaves 20 before the Resume button at 1072.
                var sub = latin ? new UiRect(336, 28, 716, 34) : new UiRect(216, 28, 836, 34);
                kit.Label(sub, TownNavigator.NavText("智能转向导航 · 多路线预计用时 · 点选任意道路或地点即刻出发",
                    "Stile navigatore · Percorsi multipli e tempi stimati · Scelga strada o destinazione",
                    "Several routes with their times · Turn-by-turn guidance · Choose any road or place"), latin ? 15 : 17, GMapMuted, false, TextAnchor.MiddleLeft);
            }
            else
            {
                kit.Label(new UiRect(36, 77, 1024, 31), TownNavigator.NavText("当前任务路线 · 可放大查看路口标线 · 按教练指令驾驶，遵守沿路标志",
                    "Percorso attivo · Ingrandisca per vedere gli incroci · Segua istruttore e segnali",
                    "Active lesson route · Zoom in to see the junctions · Follow the instructor and the signs"), latin ? 17 : 20, HomeSecondary, false, TextAnchor.MiddleLeft);
            }
        }
        // Tested on every event and before the canvas; the return keeps the click that closes the
        // map from reaching anything drawn later.
        if (game.ReviewButton(DrivingMapResumeRect, TownNavigator.NavText("继续驾驶", "Riprenda", "Resume"), true))
        {
            game.navigator.CloseDrivingMap();
            return;
        }
        if (free)
        {
            DrawCategoryChips();
        }
        if (repaint)
        {
            kit.HomeSurface(TownNavigator.NavigationMapBox, UiColor.White, 22, GMapBorder);
        }
        if (game.navigator.navigationMap is { } map)
        {
            DrawDrivingMapCanvas(map, free, milan);
        }
        else if (repaint)
        {
            // Opened before the first frame of the drive: nothing to draw yet.
            kit.Label(TownNavigator.NavigationMapBox.Inset(40), TownNavigator.NavText("地图正在准备，请稍候再打开", "La mappa è in preparazione, la riapra tra poco",
                "The map is being prepared — open it again shortly"), 18, GMapMuted, true, TextAnchor.MiddleCenter, true);
        }
        if (free)
        {
            DrawDrivingMapFreeSheet(milan);
            // The sheet can close the map itself, as a successful car placement does, and the
            // footer is then left out.
            if (!game.navigator.drivingMapOpen)
            {
                return;
            }
        }
        else if (repaint)
        {
            DrawDrivingMapLessonSheet(latin);
        }
        if (repaint)
        {
            kit.Label(DrivingMapFooterRect, game.navigator.ResolveMapFooterMessage(), latin ? 15 : 18, HomeSecondary, false, TextAnchor.MiddleLeft, true);
        }
    }

    /// <summary>The Milan free drive's header: title, the place search and the city and district choosers. True when the pass ends.</summary>
    bool DrawMilanDrivingMapHeader()
    {
        var kit = game.Widgets;
        var gui = game.Gui;
        var repaint = gui.IsRepaint;
        var ms = game.minimap.minimapState;
        if (repaint)
        {
            kit.Label(new UiRect(34, 20, 234, 46), TownNavigator.NavText("米兰地图", "Mappa di Milano", "Milan Map"), 30, GMapInk, true, TextAnchor.MiddleLeft);
            kit.HomeSurface(new UiRect(276, 23, 456, 44), UiColor.White, 22, GMapBorder);
            kit.RoundBox(new UiRect(290, 38, 13, 13), UiColor.FromBytes(234, 67, 53), 6.5f);
            kit.RoundBox(new UiRect(294, 42, 5, 5), UiColor.White, 2.5f);
        }
        var query = ms.drivingMapSearchQuery ?? "";
        // The clear button exists only while there is text and is tested before the field. It
        // covers x 694 to 726, the space the field gives up when it narrows.
        if (query.Length > 0)
        {
            var clear = new UiRect(694, 29, 32, 32);
            if (gui.Button(clear))
            {
                ClearDrivingMapSearch();
                if (!game.automation) TownHaptics.Light();
                // The local copy is emptied as well, so the field below gets the cleared text and
                // its wide form in this same pass.
                query = "";
            }
            else if (repaint)
            {
                kit.RoundBox(clear, GMapChipBg, 16);
                kit.Label(clear, "×", 16, GMapMuted, true, TextAnchor.MiddleCenter);
            }
        }
        drivingMapSearchStyle ??= new GuiStyle
        {
            Alignment = TextAnchor.MiddleLeft, Clip = true, FontSize = 15, Bold = false, TextColor = GMapInk,
        };
        // The empty field runs to x 718; with text it stops at 692, two short of the clear button,
        // so the two never compete for a press.
        var field = new UiRect(310, 25, query.Length == 0 ? 408 : 382, 40);
        // Names the control that comes next, so no other control may be put between this call and
        // the text field.
        gui.SetNextControlName("driving-map-search");
        var typed = gui.TextField(field, query, 64, drivingMapSearchStyle);
        if (!string.Equals(typed, query, StringComparison.Ordinal))
        {
            // The query has to be stored before the refresh, which reads it from the minimap
            // state. The refresh needs no force, because a changed query differs from the one it
            // last ran.
            ms.drivingMapSearchQuery = typed;
            RefreshDrivingMapSearchResults(false);
        }
        if (repaint && string.IsNullOrEmpty(ms.drivingMapSearchQuery))
        {
            kit.Label(field, TownNavigator.NavText("搜索米兰街道 / 地标 / 考场 / 电车…", "Cerchi via, luogo, esame o tram a Milano…", "Search Milan street, landmark, ATM…"),
                14, GMapMuted, false, TextAnchor.MiddleLeft);
        }
        // Both choosers close the map before they open their own modal, and both return true so
        // that DrawDrivingMap ends the pass.
        if (game.ReviewButton(new UiRect(742, 26, 152, 44), TownNavigator.NavText("全城选点", "Mappa MI", "All Milan"), false))
        {
            game.navigator.CloseDrivingMap();
            Milano.MilanoDistrictModal.Open(game);
            return true;
        }
        if (game.ReviewButton(new UiRect(900, 26, 156, 44), TownNavigator.NavText("切换城市", "Città", "Switch City"), false))
        {
            game.navigator.CloseDrivingMap();
            Milano.CitySelectorModal.Open(game);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Adds the loss of keyboard focus to ClearDrivingMapSearchResults. The car placement calls
    /// that method directly and guards the focus call itself, because it can run without widgets or
    /// an engine.
    /// </summary>
    void ClearDrivingMapSearch()
    {
        ClearDrivingMapSearchResults();
        game.Gui.ClearKeyboardFocus();
    }

    /// <summary>The road snap of the last spot picked in Milan; none outside Milan.</summary>
    public Core.Milano.MilanoRoadSnapResult? lastDrivingMapMilanoSnap;


    /// <summary>
    /// The filter holds one value, so a click on a chip replaces the choice, and a click on the
    /// active chip keeps it and only goes back to the first page. The sort at the end of the row is
    /// a separate switch that works with any filter.
    /// </summary>
    void DrawCategoryChips()
    {
        const float y = 77, h = 34;
        // The count in this label is that of the whole stop list, not of the filtered one, so it
        // stays the same while another chip is active.
        if (DrawFilterChip(new UiRect(34, y, 112, h), AllChipLabel(game.navigator.navigationStops.Count), game.navigator.mapCategoryFilter == "all", false))
        {
            game.navigator.mapCategoryFilter = "all";
            // The page number counts rows of the list before the change; kept, it would open the
            // new list somewhere in its middle. The other chips and the sort reset it for the same
            // reason.
            game.navigator.navigationPage = 0;
            TownHaptics.Light();
        }
        foreach (var chip in DrivingMapChips)
        {
            if (DrawFilterChip(new UiRect(chip.X, y, chip.W, h), TownNavigator.NavText(chip.Zh, chip.It, chip.En), game.navigator.mapCategoryFilter == chip.Filter, false))
            {
                game.navigator.mapCategoryFilter = chip.Filter;
                game.navigator.navigationPage = 0;
                TownHaptics.Light();
            }
        }
        if (DrawFilterChip(new UiRect(894, y, 156, h), TownNavigator.NavText("↕ 按距离排序", "↕ Per distanza", "↕ By distance"), game.navigator.sortStopsByDistance, true))
        {
            game.navigator.sortStopsByDistance = !game.navigator.sortStopsByDistance;
            game.navigator.navigationPage = 0;
            TownHaptics.Light();
        }
    }

    /// <summary>
    /// Remembers the label by its stop count, so the text is not put together again on every pass.
    /// </summary>
    readonly TownTextMemo<long> allChipTexts = new();

    /// <summary>
    /// The static lambda captures nothing, so asking for the label creates no closure; the count
    /// reaches it as its argument.
    /// </summary>
    string AllChipLabel(int count) => allChipTexts.Get(count, static n =>
        TownNavigator.NavText("全部 ", "Tutti ", "All ") + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The map with its routes, pins, destination label, compass, callout choice, zoom dock and canvas input.</summary>
    void DrawDrivingMapCanvas(TownNavigationMap map, bool free, bool milan)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var repaint = gui.IsRepaint;
        var ms = game.minimap.minimapState;
        var focus = ms.drivingMapFocus;
        // Read once at the start, so the map, the pins and the canvas input of this pass share one
        // scale even if the zoom dock changes the zoom in between.
        var scale = game.mapCamera.EffectiveDrivingMapScale();
        var box = TownNavigator.NavigationMapBox;

        // Route views: route 0 is always the primary path; another chosen route only marks its alternative.
        var basePath = game.navigator.pendingRoute is { Found: true } found ? found.points : game.navigator.navigationPath;
        // The marker goes to the previewed stop first, then to the stop under guidance, then to
        // the last point of the path. A lesson route without a stop is marked at its end this way,
        // and a path of fewer than two points gives no marker.
        TownPoint? destination = (game.navigator.pendingDestination ?? game.navigator.navigationDestination)?.point
            ?? (basePath is { Length: >= 2 } ? basePath[^1] : null);
        TownPoint[]? primary = null;
        var primaryCallout = "";
        var altCount = 0;
        // Comparison view of a free drive, which needs a first route that was found. Without one,
        // or in a lesson, the other branch clears the alternatives and shows a single path.
        if (free && game.navigator.pendingRoutes.Length > 0 && game.navigator.pendingRoutes[0].Found)
        {
            primary = game.navigator.pendingRoutes[0].points;
            primaryCallout = TownNavigator.FormatMapCallout(game.navigator.pendingRoutes[0], true);
            // At most three alternatives reach the map: five pending routes give min(4, 3) = 3,
            // and a single route gives 0.
            altCount = Math.Min(game.navigator.pendingRoutes.Length - 1, 3);
            // A new array is made only when the number changes, but the loop below refills every
            // element on each pass, so a new selection or new routes of the same number still
            // show.
            if (altViewsBuffer.Length != Math.Max(altCount, 0))
            {
                altViewsBuffer = altCount < 1 ? [] : new AlternateRouteView[altCount];
            }
            for (var i = 0; i < altCount; i++)
            {
                var r = game.navigator.pendingRoutes[i + 1];
                // The alternatives start at route 1, so element i stands for route i + 1: a
                // selected index of 2 marks element 1, and an index of 0 marks none.
                altViewsBuffer[i] = new AlternateRouteView
                {
                    points = r.points, badgeText = TownNavigator.FormatMapCallout(r, false), selected = game.navigator.selectedRouteIndex == i + 1,
                };
            }
        }
        else
        {
            if (altViewsBuffer.Length != 0)
            {
                // Drops the views of an earlier comparison, which would otherwise still be passed
                // to the map below.
                altViewsBuffer = [];
            }
            // A line needs two points. A shorter path leaves the primary null and the callout text
            // empty.
            if (basePath is { Length: >= 2 })
            {
                primary = basePath;
                // Only a found preview in a free drive gets a callout text; a lesson route or a
                // path under guidance is drawn without one.
                primaryCallout = free && game.navigator.pendingRoute is { Found: true } pr ? TownNavigator.FormatMapCallout(pr, true) : "";
            }
        }
        drivingMapAltCount = altCount;
        // Has to run on every event, not just on repaint, and before the pins and the route
        // buttons, because it writes the callout rects they use. The inset leaves the border of
        // the map box visible.
        DrawFullMap(map, box.Inset(2), focus, scale, primary, primaryCallout, altViewsBuffer, destination);
        if (repaint)
        {
            DrawDrivingMapPins(map, focus, scale, altCount);
            map.DrawCompassBadge(gui, new UiRect(48, 136, 118, 32), 0f, false);
            var hint = new UiRect(172, 136, 170, 32);
            kit.HomeSurface(hint, UiColor.White.WithAlpha(242f / 255f), 11, GMapBorder);
            // Decides only the wording of the hint. A zoom of 1.02 with the focus 5 metres from
            // the map's centre counts as the whole map; a zoom of 1.05 does not.
            var whole = MathF.Abs(ms.drivingMapZoom - 1f) <= 0.03f && TownNavigator.FlatDistance(focus, map.Center) <= 8f;
            kit.Label(hint, whole ? TownNavigator.NavText("自由缩放 · 拖动平移", "Zoom libero · Trascini", "Free zoom · Drag")
                : TownNavigator.NavText("滚轮缩放 · 拖动平移", "Rotella: zoom · Trascini", "Wheel zoom · Drag"), 13, GMapMuted, true, TextAnchor.MiddleCenter);
        }
        if (milan)
        {
            // Drawn before the canvas input at the end of the method, so that a press on these
            // controls is taken by them first.
            DrawDrivingMapMilanControls(map);
        }
        // A single route has nothing to choose from, so its callout is then a plain label.
        // PointOverRouteCallout uses the same limit of two routes, and the two must agree.
        if (free && game.navigator.pendingRoutes.Length >= 2)
        {
            if (lastPrimaryBadgeRect.Width > 4 && gui.Button(lastPrimaryBadgeRect))
            {
                game.navigator.SelectPendingRouteIndex(0);
            }
            for (var i = 0; i < altCount; i++)
            {
                // A callout that was not laid out has a width of 4 or less and gets no button;
                // without this test an invisible rect could take presses.
                if (lastAltBadgeRects[i].Width > 4 && gui.Button(lastAltBadgeRects[i]))
                {
                    game.navigator.SelectPendingRouteIndex(i + 1);
                }
            }
        }
        DrawDrivingMapZoomDock(map);
        // Last of all, after the controls over the map have had their chance at the event. The
        // scale passed is the one the map was drawn with, not one the dock may just have set.
        game.mapCamera.HandleDrivingMapCanvasInput(scale);
    }

    /// <summary>
    /// The white frame around the two halves, which meet at x 110 and leave a margin of 3 on each
    /// side: 51 to 110 and 110 to 169 within 48 to 172.
    /// </summary>
    static readonly UiRect MilanStyleRect = new(48, 174, 124, 34);
    static readonly UiRect MilanRoadmapHalf = new(51, 177, 59, 28);
    static readonly UiRect MilanSatelliteHalf = new(110, 177, 59, 28);
    static readonly UiRect Milan3DToggleRect = new(178, 174, 128, 34);

    /// <summary>
    /// Milan's map controls over the canvas: the road map / satellite switch, the photorealistic 3D toggle and the
    /// credit of what the map shows. The canvas treats their strip as an overlay in Milan mode, where they are drawn.
    /// </summary>
    void DrawDrivingMapMilanControls(TownNavigationMap map)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var repaint = gui.IsRepaint;
        // The three buttons are tested before the repaint check, since clicks arrive on other
        // events. Both halves stay clickable, and pressing the active one sets the same style
        // again.
        if (gui.Button(MilanRoadmapHalf)) SetMilanoMapStyle("roadmap");
        if (gui.Button(MilanSatelliteHalf)) SetMilanoMapStyle("satellite");
        if (gui.Button(Milan3DToggleRect)) ToggleMilanoPhotorealistic3D();
        if (!repaint) return;
        var satellite = MilanoSatelliteStyle;
        kit.HomeSurface(MilanStyleRect, UiColor.White, 17, GMapBorder);
        kit.RoundBox(satellite ? MilanSatelliteHalf : MilanRoadmapHalf, GMapBlue, 14);
        kit.Label(MilanRoadmapHalf, TownNavigator.NavText("地图", "Mappa", "Map"), 12, satellite ? GMapInk : UiColor.White, true, TextAnchor.MiddleCenter);
        kit.Label(MilanSatelliteHalf, TownNavigator.NavText("卫星", "Sat.", "Sat"), 12, satellite ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
        var on = MilanoPhotorealisticTilesView.Photorealistic3DEnabled;
        kit.HomeSurface(Milan3DToggleRect, on ? GMapBlue : UiColor.White, 17, on ? GMapBlueDark : GMapBorder);
        kit.Label(Milan3DToggleRect, Photorealistic3DLabel(on), 12, on ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
        // The credit names the source of what is drawn; a longer name than the Google line gets a wider pill.
        var credit = MilanoMapCreditFor(map, false);
        // The width is the measured text plus 16 of padding, held between 134 and 420: a text of
        // 100 gives 116 and is raised to 134, and one of 200 gives 216.
        var width = Math.Clamp(kit.Text.MeasureCardTextWidth(credit, 10, true) + 16, 134, 420);
        var pill = new UiRect(48, 608, width, 20);
        kit.RoundBox(pill, UiColor.White.WithAlpha(0.88f), 6);
        kit.Label(pill, credit, 10, GMapInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// The map north up with the alternatives under the active route, the car, the destination and the route pills,
    /// all drawn by the renderer. Its pill rects, laid out on every event, are the hit areas of the pills.
    /// </summary>
    void DrawFullMap(TownNavigationMap map, UiRect box, TownPoint focus, float scale, TownPoint[]? primary, string primaryCallout,
        AlternateRouteView[] alternates, TownPoint? destination) =>
        map.DrawFullMap(game.Gui, box, focus, scale, primary, primaryCallout, alternates, game.shown, destination, out lastPrimaryBadgeRect, lastAltBadgeRects);

    /// <summary>
    /// The stops' pins, drawn by the map's own pin pass in their category's colour, clear of the zoom dock, the compass
    /// strip, the callouts and the marked stop; then the marked stop's name.
    /// </summary>
    void DrawDrivingMapPins(TownNavigationMap map, TownPoint focus, float scale, int altCount)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var clip = TownNavigator.NavigationMapBox.Inset(6);
        // The previewed stop takes the mark from the one under guidance, in the same order as the
        // destination marker on the canvas.
        var marked = game.navigator.pendingDestination ?? game.navigator.navigationDestination;
        Vector2? markedAt = null;
        // Inside the clip, drawing positions count from the clip's own corner, while the projected
        // points and the tests below stay in canvas coordinates. The finally block closes the clip
        // even if a pin throws, so later controls are not cut to the map.
        gui.BeginClip(clip);
        try
        {
            // The pins follow the category chips, because they come from the same filtered list as
            // the rows of the sheet.
            foreach (var stop in game.navigator.FilteredNavigationStops())
            {
                var p = map.ProjectMapPoint(stop.point, TownNavigator.NavigationMapBox, focus, scale);
                if (!InsideHalfOpenRect(clip, p))
                {
                    continue;
                }
                // The marked stop gets no pin here, as the map pass has already been given the
                // destination. Only its position is kept, for the name label below.
                if (ReferenceEquals(stop, marked))
                {
                    markedAt = p;
                    continue;
                }
                // The strip of the zoom dock, whose controls lie between x 398 and 860 and y 592
                // and 628. A pin drawn here would show over them.
                if (p.X >= 384 && p.X < 874 && p.Y >= 580 && p.Y < 644)
                {
                    continue;
                }
                // The compass badge and the hint beside it cover x 48 to 342 and y 136 to 168; the
                // tested area adds a small margin around both.
                if (p.X >= 44 && p.X < 348 && p.Y >= 132 && p.Y < 172)
                {
                    continue;
                }
                // A pin counts as a box of 12 by 12 around its point, kept 3 away from the
                // callouts drawn in this pass.
                if (OverlapsAnyRouteCallout(new UiRect(p.X - 6, p.Y - 6, 12, 12), 3, altCount))
                {
                    continue;
                }
                // Subtracting the clip's corner turns the canvas point into the clip's
                // coordinates; without it each pin would be shifted by the corner's offset.
                map.DrawStopPin(gui, p - new Vector2(clip.X, clip.Y), TownNavigator.CategoryBadgeColor(stop), false, false);
            }
        }
        finally
        {
            gui.EndClip();
        }
        if (marked is null)
        {
            return;
        }
        // The marked stop may be missing from the filtered list, for instance a search result or a
        // stop of another category, so it is projected on its own. If it falls outside the clip it
        // keeps no position and gets no label.
        if (markedAt is null)
        {
            var p = map.ProjectMapPoint(marked.point, TownNavigator.NavigationMapBox, focus, scale);
            if (InsideHalfOpenRect(clip, p))
            {
                markedAt = p;
            }
        }
        var name = TownNavigator.StopDisplayName(marked);
        if (markedAt is not { } at || name.Length == 0)
        {
            return;
        }
        // Estimated from the number of characters instead of measured: ten Latin letters give 88 +
        // 28 = 116, ten Chinese characters 165 + 28 = 193, and three Latin letters give 54.4,
        // raised to the minimum of 98.
        var width = Math.Clamp(name.Length * (TownLocale.IsLatin ? 8.8f : 16.5f) + 28, 98, 242);
        var label = new UiRect(at.X - width / 2, at.Y + 8, width, 26);
        // The name normally starts 8 below the point. If it meets a callout there it moves above,
        // ending 36 over the point, and that second place is taken without another test.
        if (OverlapsAnyRouteCallout(label, 3, altCount))
        {
            label = new UiRect(label.X, at.Y - 62, width, 26);
        }
        kit.HomeSurface(label, UiColor.White.WithAlpha(248f / 255f), 10, GMapBorder);
        kit.Label(InsetXOf(label, 8), name, 13, GMapInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>
    /// Trims the left and right sides only and keeps the height, so centred text stays on the same
    /// line: a width of 242 with 8 off each side leaves 226.
    /// </summary>
    static UiRect InsetXOf(UiRect r, float d) => new(r.X + d, r.Y, r.Width - 2 * d, r.Height);

    /// <summary>
    /// The same edge rule as InsideHalfOpen without its minimum width, because the clip area tested
    /// here is a fixed box and not a callout that may be missing.
    /// </summary>
    static bool InsideHalfOpenRect(UiRect r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    /// <summary>
    /// All controls of the dock act on the zoom in the minimap state through the camera. The
    /// buttons, slider and readout zoom around the centre of the map box, so the place in the
    /// middle stays put; the car button moves the focus to the car.
    /// </summary>
    void DrawDrivingMapZoomDock(TownNavigationMap map)
    {
        var kit = game.Widgets;
        var ms = game.minimap.minimapState;
        var centre = TownNavigator.NavigationMapBox.Center;
        if (game.Gui.IsRepaint)
        {
            kit.HomeSurface(TownTables.NavigationZoomDockRect, UiColor.White.WithAlpha(248f / 255f), 14, GMapBorder);
        }
        const float y = 592, h = 36;
        // The buttons hand back a factor that is multiplied into the zoom, while the slider
        // further down hands back the zoom itself. The two factors given are inverses, so 2 times
        // 1.26 is 2.52 and one step of minus leads back to 2.
        if (game.mapCamera.DrawMapHoldZoomButton(new UiRect(398, y, 36, h), "−", DrivingMapMinusHash, 1f / 1.26f, -1.65f, out var minus, out _, false))
        {
            game.mapCamera.ZoomDrivingMapAroundScreenPoint(ms.drivingMapZoom * minus, centre);
        }
        // The upper end is asked from the camera on each pass instead of being a constant, so the
        // slider's range follows the effective maximum.
        if (game.mapCamera.DrawMapInteractiveZoomSlider(new UiRect(440, y, 126, h), ms.drivingMapZoom, TownDrivingMapCamera.DrivingMapMinZoom, game.mapCamera.EffectiveDrivingMapMaxZoom, DrivingMapSliderHash,
                out var slid, out _))
        {
            game.mapCamera.ZoomDrivingMapAroundScreenPoint(slid, centre);
        }
        // The readout doubles as a reset to zoom 1, and its flag is set once the zoom is at least
        // 0.04 away from 1.
        if (game.mapCamera.DrawMapZoomPill(new UiRect(570, y, 56, h), TownDrivingMapCamera.FormatZoomReadout(ms.drivingMapZoom), MathF.Abs(ms.drivingMapZoom - 1f) >= 0.04f))
        {
            game.mapCamera.ZoomDrivingMapAroundScreenPoint(1f, centre);
        }
        if (game.mapCamera.DrawMapHoldZoomButton(new UiRect(630, y, 36, h), "+", DrivingMapPlusHash, 1.26f, 1.65f, out var plus, out _, false))
        {
            game.mapCamera.ZoomDrivingMapAroundScreenPoint(ms.drivingMapZoom * plus, centre);
        }
        // The whole map counts as shown only when the zoom is within 0.04 of 1 and the focus lies
        // within 6 metres of the centre, so a map panned at zoom 1 does not light the pill.
        var whole = MathF.Abs(ms.drivingMapZoom - 1f) < 0.04f && TownNavigator.FlatDistance(ms.drivingMapFocus, map.Center) <= 6f;
        if (game.mapCamera.DrawMapZoomPill(new UiRect(672, y, 66, h), TownNavigator.NavText("全图", "Mappa", "Full"), whole))
        {
            game.mapCamera.SetDrivingMapZoom(1f);
        }
        // The pill must stay on the left of the condition, so that it is drawn and tested even
        // without a car frame; a click then simply does nothing.
        if (game.mapCamera.DrawMapZoomPill(new UiRect(742, y, 118, h), TownNavigator.NavText("◎ 定位车辆", "◎ Auto", "◎ Car"), false) && game.shown is { } frame)
        {
            // In a large world the zoom follows the span: 3600 gives 5, and 10000 gives 13.9, cut
            // to 9.5. A small world uses 2.2.
            var z = map.Span > TownDrivingMapCamera.DrivingMapSmallWorldSpan ? Math.Clamp(map.Span / 720f, 3.6f, 9.5f) : 2.2f;
            // The larger of the two zooms is taken, so finding the car never zooms out a learner
            // who is already closer.
            game.mapCamera.SetDrivingMapZoom(MathF.Max(ms.drivingMapZoom, z), frame.position);
        }
    }

    /// <summary>
    /// Paints only and holds no control, which is why the caller may run it on repaint alone. The
    /// Latin texts use smaller sizes in the same boxes.
    /// </summary>
    void DrawDrivingMapLessonSheet(bool latin)
    {
        var kit = game.Widgets;
        kit.HomeSurface(new UiRect(894, 124, 354, 520), UiColor.White, 22, GMapBorder);
        kit.Label(new UiRect(916, 145, 310, 95), TownCourses.PracticeCourseTitle(game.selected), latin ? 22 : 27, GMapInk, true, TextAnchor.UpperLeft, true);
        kit.RoundBox(new UiRect(916, 248, 310, 1), GMapBorder, 0);
        kit.Label(new UiRect(916, 264, 310, 110), TownNavigator.NavText("蓝色为本次任务路线。\n车头蓝标显示当前位置与朝向。",
            "La linea blu mostra il percorso.\nLa freccia blu indica auto e direzione.",
            "The blue line shows your lesson route.\nThe blue arrow shows your car and its heading."), latin ? 18 : 21, GMapMuted, false, TextAnchor.UpperLeft, true);
        kit.RoundBox(new UiRect(916, 392, 310, 124), MintSoft, 16);
        kit.Label(new UiRect(930, 404, 282, 100), TownNavigator.NavText("课程中保留原任务路线。\n自由练车可以任意点选目的地并对比路线。",
            "Le lezioni seguono il percorso assegnato.\nNella guida libera sceglie Lei la destinazione.",
            "Lessons follow their assigned route.\nIn Free Drive you can choose any destination."), latin ? 16 : 19, GreenInk, false, TextAnchor.MiddleLeft, true);
    }

    /// <summary>The free drive's sheet: the place list, the route summary, start and end.</summary>
    void DrawDrivingMapFreeSheet(bool milan)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var repaint = gui.IsRepaint;
        if (repaint)
        {
            kit.HomeSurface(new UiRect(894, 118, 362, 584), GMapSheetBg, 20, GMapBorder);
        }
        // A query of nothing but spaces counts as no search, so the place list stays until there
        // is a visible character.
        if (milan && !string.IsNullOrWhiteSpace(game.minimap.minimapState.drivingMapSearchQuery))
        {
            DrawDrivingMapSearchResults();
        }
        else
        {
            DrawDrivingMapPlaceList(milan);
        }
        DrawDrivingMapRouteSummary(milan);
        // Read after the route summary, whose tabs can change the selected route in this same
        // pass. A destination without a found route leaves the Start button disabled.
        var canStart = game.navigator.pendingDestination is not null && game.navigator.pendingRoute is { Found: true };
        if (DrawGoogleStartButton(DrivingMapStartRect, TownNavigator.NavText("▶ 开始导航", "▶ Avvio percorso", "▶ Start Route"), canStart))
        {
            game.navigator.StartNavigation();
            return;
        }
        // Guidance counts as active with a destination or with a path of at least two points, so a
        // path without a stop can still be ended.
        var active = game.navigator.navigationDestination is not null || game.navigator.navigationPath is { Length: >= 2 };
        if (milan && game.navigator.pendingDestination is not null)
        {
            // With guidance active the car button shrinks to 214, leaving a gap of 6 before the
            // End button at x 1124. The button has to come first in the condition: it is drawn on
            // every pass, and the car is moved only on a click. A failed placement leaves the map
            // open and the pass goes on.
            if (DrawSpawnCarButton(active ? 214 : 342) && TeleportToSelectedDrivingMapSpot())
            {
                return;
            }
            if (active && DrawMapSecondaryButton(new UiRect(1124, 650, 122, 42), TownNavigator.NavText("× 结束", "× Fine", "× End")))
            {
                game.navigator.StopNavigation();
            }
            // Keeps the full-width End button below from being drawn over the two shorter ones.
            return;
        }
        if (active && DrawMapSecondaryButton(DrivingMapEndRect, TownNavigator.NavText("× 结束导航", "× Fine navigazione", "× End Route")))
        {
            game.navigator.StopNavigation();
        }
    }

    /// <summary>The emerald "place the car here" button under the start button; true when clicked.</summary>
    bool DrawSpawnCarButton(float width)
    {
        var gui = game.Gui;
        var rect = new UiRect(904, 650, width, 42);
        var clicked = gui.Button(rect);
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            var pressed = gui.IsPressed(rect);
            // Only the picture sinks by 1 while pressed; the area that takes the click stays where
            // it is, so the button cannot slip from under the pointer.
            var y = rect.Y + (pressed ? 1 : 0);
            kit.RoundBox(new UiRect(904, y, width, 42), GMapEmeraldDeep, 12);
            kit.RoundBox(new UiRect(905, y + 1, width - 2, 39.5f), pressed ? GMapEmeraldDeep : GMapEmerald, 11);
            kit.Label(new UiRect(910, y, width - 12, 42), TownNavigator.NavText("⚡ 直接放车到此街道", "⚡ Posizioni l'auto qui", "⚡ Place the car here"), 14, UiColor.White, true,
                TextAnchor.MiddleCenter);
        }
        return clicked;
    }

    /// <summary>The Milan search's rows (at most six), the no-match hint, the result count and Clear.</summary>
    void DrawDrivingMapSearchResults()
    {
        // Runs on every pass, because this call also ticks the live search and picks up an answer
        // that has arrived. It comes before the results are read, so the rows match the current
        // query.
        RefreshDrivingMapSearchResults(false);
        var results = drivingMapSearchResults;
        var repaint = game.Gui.IsRepaint;
        for (var row = 0; row < Math.Min(DrivingMapRowsPerPage, results.Length); row++)
        {
            var entry = results[row];
            // Compared by id, because the preview builds a new stop from the entry and the two are
            // never the same object. An entry with an empty id is previewed as "search_entry" and
            // so is not highlighted.
            var chosen = game.navigator.pendingDestination is { } pd && string.Equals(pd.id, entry.Id, StringComparison.Ordinal);
            // Rows are 50 high and 57 apart: the sixth starts at y 409 and ends at 459, just above
            // the strip at 465.
            if (DrawGoogleSearchEntryRow(new UiRect(904, 124 + 57 * row, 342, 50), entry, chosen))
            {
                game.Gui.ClearKeyboardFocus();
                SelectDrivingMapSearchEntry(entry);
                // The selection has changed the destination and the map's view, so the remaining
                // rows wait for the next pass.
                return;
            }
        }
        if (results.Length == 0 && repaint)
        {
            game.Widgets.Label(new UiRect(912, 180, 326, 64), TownNavigator.NavText("没有匹配的街道或地标，可尝试搜索 Via、Duomo、Sarpi 或 Tram 14",
                "Nessun risultato. Provi Via, Duomo, Sarpi o Tram 14", "No match. Try Via, Duomo, Sarpi, or Tram 14"), 13, GMapMuted, false,
                TextAnchor.MiddleCenter, true);
        }
        if (repaint)
        {
            var n = results.Length.ToString(CultureInfo.InvariantCulture);
            var one = results.Length == 1;
            // Counts all results held, up to the search's limit of 24, although at most six rows
            // are shown.
            game.Widgets.Label(new UiRect(904, 465, 240, 32), TownNavigator.NavText("搜索结果 " + n + " 条", n + (one ? " risultato" : " risultati"), n + (one ? " result" : " results")), 14, GMapMuted, true,
                TextAnchor.MiddleLeft);
        }
        if (DrawMapSecondaryButton(new UiRect(1152, 465, 94, 32), TownNavigator.NavText("清除", "Cancella", "Clear")))
        {
            ClearDrivingMapSearch();
        }
    }

    /// <summary>A row of the Milan search: kind badge, title, subtitle and, with a position and a car, its distance.</summary>
    bool DrawGoogleSearchEntryRow(UiRect rect, Core.Milano.MilanoSearchEntry entry, bool selectedRow)
    {
        var gui = game.Gui;
        var clicked = gui.Button(rect);
        if (!gui.IsRepaint)
        {
            return clicked;
        }
        var kit = game.Widgets;
        var (x, y, w) = (rect.X, rect.Y, rect.Width);
        // The border is a full box with a smaller one on top, inset by 1.2 with its radius reduced
        // from 13 to 11.8, so that the rim stays even around the corners.
        kit.RoundBox(rect, selectedRow ? GMapBlue : GMapBorder, 13);
        kit.RoundBox(rect.Inset(1.2f), selectedRow ? GMapBlueSoft : kit.HomeTouch(rect, UiColor.White), 11.8f);
        var latin = TownLocale.IsLatin;
        var (glyph, colour) = SearchKindBadge(entry.Kind, latin);
        var badge = new UiRect(x + 10, y + 9, 32, 32);
        kit.RoundBox(badge, colour, 10);
        kit.Label(badge, glyph, 14, UiColor.White, true, TextAnchor.MiddleCenter);
        // The distance needs both a car frame and a position in the entry. One that carries only
        // latitude and longitude shows no distance, and its text gets the room instead.
        var pill = entry.HasPosition && game.shown is not null;
        if (game.shown is { } frame && entry.HasPosition)
        {
            var distance = new UiRect(x + w - 68, y + 12, 59, 26);
            kit.RoundBox(distance, GMapChipBg, 8);
            kit.Label(distance, TownNavigator.FormatDistShort(TownNavigator.FlatDistance(frame.position, entry.Position)), 12, GMapMuted, true, TextAnchor.MiddleCenter);
        }
        // In a row of 342 the text has 217 beside a distance pill and 281 without one.
        var textWidth = w - 51 - (pill ? 74 : 10);
        kit.Label(new UiRect(x + 51, y + 5, textWidth, 23), SearchEntryText(entry.TitleIt, entry.TitleZh, latin), 15, selectedRow ? GMapBlueDark : GMapInk, true,
            TextAnchor.MiddleLeft);
        kit.Label(new UiRect(x + 51, y + 27, textWidth, 18), SearchSubtitle(entry), 12, GMapMuted, false, TextAnchor.MiddleLeft);
        return clicked;
    }

    /// <summary>Italian first in a Latin language, Chinese first otherwise; the other when the first is empty.</summary>
    static string SearchEntryText(string it, string zh, bool latin) =>
        latin ? (it.Length > 0 ? it : zh) : (zh.Length > 0 ? zh : it);

    /// <summary>
    /// A kind without an arm of its own gets the blue road badge, so a new kind is still drawn but
    /// looks like a street until it is given one.
    /// </summary>
    static (string Glyph, UiColor Colour) SearchKindBadge(Core.Milano.MilanoSearchKind kind, bool latin) => kind switch
    {
        Core.Milano.MilanoSearchKind.Landmark => (latin ? "L" : "标", UiColor.FromBytes(234, 67, 53)),
        Core.Milano.MilanoSearchKind.Place => (latin ? "P" : "考", UiColor.FromBytes(19, 115, 51)),
        Core.Milano.MilanoSearchKind.TransitLine => (latin ? "T" : "电", UiColor.FromBytes(227, 116, 0)),
        Core.Milano.MilanoSearchKind.GoogleLivePlace => ("G", UiColor.FromBytes(15, 157, 88)),
        _ => (latin ? "S" : "路", GMapBlue),
    };

    /// <summary>
    /// Shows one page of the filtered stops and previews the row that is clicked. The check for a
    /// waiting live answer reads the client's field and not the property that makes one, so merely
    /// showing the list creates no search client.
    /// </summary>
    void DrawDrivingMapPlaceList(bool milan)
    {
        // A live answer still on its way lands in the cache while the list shows (the query was cleared or blank).
        if (drivingLiveSearchClient is { HasPendingOrInFlight: true })
        {
            RefreshDrivingMapSearchResults(false);
        }
        var stops = game.navigator.FilteredNavigationStops();
        var count = stops.Count;
        // Rounds up: 13 stops give (13 + 5) / 6 = 3 pages. An empty list would give 0 and is
        // raised to 1, which keeps the page limits below valid.
        var pageCount = Math.Max(1, (count + DrivingMapRowsPerPage - 1) / DrivingMapRowsPerPage);
        // The list can shrink while the page number stays, so the number is pulled back to the
        // last page before any row is read.
        if (game.navigator.navigationPage >= pageCount)
        {
            game.navigator.navigationPage = pageCount - 1;
        }
        if (game.navigator.navigationPage < 0)
        {
            game.navigator.navigationPage = 0;
        }
        var marked = game.navigator.pendingDestination;
        for (var row = 0; row < DrivingMapRowsPerPage; row++)
        {
            var index = game.navigator.navigationPage * DrivingMapRowsPerPage + row;
            if (index >= count)
            {
                break;
            }
            var stop = stops[index];
            var rect = new UiRect(904, 124 + 57 * row, 342, 50);
            // The previewed stop and the one under guidance are marked separately and compared by
            // reference, so a stop with equal data from another list is not marked.
            if (DrawGooglePlaceRow(rect, stop, ReferenceEquals(stop, marked), ReferenceEquals(stop, game.navigator.navigationDestination)))
            {
                game.Gui.ClearKeyboardFocus();
                // Cleared before a new one is looked up, so that a car placement cannot use the
                // street of the place picked before.
                lastDrivingMapMilanoSnap = null;
                if (milan)
                {
                    // The returned success flag is not needed: the car placement uses a kept snap
                    // only if it is valid, and otherwise looks for a new one at the stop's point.
                    Core.Milano.MilanoRoadSnapper.SnapToNearestRoad(game.navigator.navigationTown ?? game.town, stop.point.x, stop.point.z, ResolveMilanoTransitParticipants(),
                        out var snap);
                    lastDrivingMapMilanoSnap = snap;
                }
                game.navigator.PreviewNavigation(stop);
                // Only a large Milan map zooms in on the stop, to span / 720 between 4.5 and 14
                // and never below the current zoom; a span of 7200 gives 10. Otherwise the zoom
                // stays and just the focus moves, clamped by the camera.
                if (milan && game.navigator.navigationMap is { Span: > TownDrivingMapCamera.DrivingMapSmallWorldSpan } map)
                {
                    game.mapCamera.SetDrivingMapZoom(MathF.Max(game.minimap.minimapState.drivingMapZoom, Math.Clamp(map.Span / 720f, 4.5f, 14f)), stop.point);
                }
                else
                {
                    game.minimap.minimapState.drivingMapFocus = game.mapCamera.ClampDrivingMapFocus(stop.point);
                }
                // The list may have been sorted anew by the preview; the rest of the pass draws the old rows.
                return;
            }
        }
        const float y = 465, h = 32;
        if (pageCount >= 2)
        {
            if (DrawMapSecondaryButton(new UiRect(904, y, 94, h), TownNavigator.NavText("‹ 上一页", "‹ Indietro", "‹ Prev")))
            {
                // The pages wrap around. Adding pageCount - 1 keeps the sum from going negative:
                // from page 0 of 3, (0 + 2) % 3 gives 2, the last page.
                game.navigator.navigationPage = (game.navigator.navigationPage + pageCount - 1) % pageCount;
            }
            if (game.Gui.IsRepaint)
            {
                game.Widgets.Label(new UiRect(1002, y, 146, h), PageReadout(game.navigator.navigationPage, pageCount, count), 14, GMapMuted, true, TextAnchor.MiddleCenter);
            }
            if (DrawMapSecondaryButton(new UiRect(1152, y, 94, h), TownNavigator.NavText("下一页 ›", "Avanti ›", "Next ›")))
            {
                game.navigator.navigationPage = (game.navigator.navigationPage + 1) % pageCount;
            }
        }
        else if (game.Gui.IsRepaint)
        {
            var total = count.ToString(CultureInfo.InvariantCulture);
            game.Widgets.Label(new UiRect(904, y, 342, h), TownNavigator.NavText("共 " + total + " 处地点", "Totale " + total + (count == 1 ? " luogo" : " luoghi"), total + (count == 1 ? " place" : " places")), 14, GMapMuted, false,
                TextAnchor.MiddleCenter);
        }
    }

    /// <summary>
    /// The stored page starts at 0 and the readout at 1, so page 0 of 3 with 13 stops reads "1 / 3
    /// (13)".
    /// </summary>
    static string PageReadout(int page, int pageCount, int count) => string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pageCount}  ({count})");

    /// <summary>
    /// Fills one card in three ways: a prompt or the stop's name without a found route, tabs with a
    /// compact time line for two or more routes, and three plain lines for a single route. Only the
    /// tabs take clicks, so the other two paint on repaint alone.
    /// </summary>
    void DrawDrivingMapRouteSummary(bool milan)
    {
        var gui = game.Gui;
        var kit = game.Widgets;
        var repaint = gui.IsRepaint;
        var card = new UiRect(904, 502, 342, 80);
        var route = game.navigator.pendingRoute is { Found: true } r ? r : null;
        if (repaint)
        {
            kit.HomeSurface(card, UiColor.White, 14, route is not null ? GMapBlueRim : GMapBorder);
        }
        var name = game.navigator.pendingDestination is null ? "" : TownNavigator.StopDisplayName(game.navigator.pendingDestination);
        if (route is null)
        {
            if (!repaint)
            {
                return;
            }
            kit.Label(new UiRect(914, 512, 322, 28), name.Length > 0 ? name : TownNavigator.NavText("选择目的地或点击道路", "Scelga destinazione o strada", "Select destination or road"),
                17, GMapInk, true, TextAnchor.MiddleLeft);
            // In Milan the stop's own detail replaces the general hint, for example the street
            // line with its speed limit that a search result carries.
            var detail = milan && game.navigator.pendingDestination is { detailZh.Length: > 0 } pd ? pd.detailZh
                : TownNavigator.NavText("支持多条备选路线对比、环岛出口与转向提示", "Confronto percorsi alternativi e guida svolta per svolta", "Compare alternative routes, with turn-by-turn guidance");
            kit.Label(new UiRect(914, 542, 322, 26), detail, 12, GMapMuted, false, TextAnchor.MiddleLeft);
            return;
        }
        // An estimate of one second or less counts as missing, and the time is then worked out at
        // 10.5 metres per second: 2100 metres give 200 seconds.
        var seconds = route.estimated_seconds > 1f ? route.estimated_seconds : route.distance / 10.5f;
        var eta = TownNavigator.FormatEtaLive(seconds);
        var distance = TownNavigator.FormatDistShort(route.distance);
        var via = TownNavigator.RouteViaText(route, game.navigator.pendingCompiledRoute);
        // Without a via text, a Milan stop's detail takes its place, so the last line still says
        // something about the destination.
        if (via.Length == 0 && milan && game.navigator.pendingDestination is { detailZh.Length: > 0 } md)
        {
            via = md.detailZh;
        }
        if (game.navigator.pendingRoutes.Length >= 2)
        {
            var count = Math.Min(game.navigator.pendingRoutes.Length, 3);
            // The tabs share 326 with gaps of 5: two are 160.5 wide and three about 105.3. Either
            // way they run from x 912 to 1238.
            var t = (326f - (count - 1) * 5f) / count;
            for (var i = 0; i < count; i++)
            {
                var tab = new UiRect(912 + (t + 5) * i, 507, t, 23);
                // Tested on every event, so the repaint check sits inside the loop and the method
                // returns on other events only after all the tabs.
                if (gui.Button(tab))
                {
                    game.navigator.SelectPendingRouteIndex(i);
                }
                if (repaint)
                {
                    var on = game.navigator.selectedRouteIndex == i;
                    kit.RoundBox(tab, on ? GMapBlue : GMapChipBg, 8);
                    // Route 0 is labelled as the fastest by its place in the list alone; the
                    // others are numbered from 2, so index 1 reads "Route 2".
                    var label = i == 0 ? TownNavigator.NavText("最快", "Più veloce", "Fastest")
                        : TownNavigator.NavText("路线 ", "Percorso ", "Route ") + (i + 1).ToString(CultureInfo.InvariantCulture);
                    kit.Label(InsetXOf(tab, 4), label, 12, on ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
                }
            }
            if (!repaint)
            {
                return;
            }
            var line = TownNavigator.NavText("预计用时 ", "Tempo stimato ", "Estimated time ") + eta + "  ·  " + distance;
            // The time line takes its measured width plus 8, between 126 and 322, and the name
            // gets the rest: a line of 180 takes 188 and leaves 134.
            var w = Math.Clamp(kit.Text.MeasureCardTextWidth(line, 14, true) + 8, 126, 322);
            kit.Label(new UiRect(914, 533, w, 23), line, 14, DrivingMapEtaGreen, true, TextAnchor.MiddleLeft);
            // The destination goes beside the time while it has room, else it leads the line below.
            var nameBeside = kit.Text.MeasureCardTextWidth(name, 13, true) <= 322 - w;
            if (nameBeside)
            {
                kit.Label(new UiRect(914 + w, 533, 322 - w, 23), name, 13, GMapInk, true, TextAnchor.MiddleRight);
            }
            // When there is a via text, the name joins it only if it found no room beside the
            // time, so "Duomo" and "Via Sarpi" become "Duomo · Via Sarpi".
            var below = via.Length == 0 ? name : nameBeside || name.Length == 0 ? via : name + " · " + via;
            kit.Label(new UiRect(914, 556, 322, 20), below, 12, GMapMuted, false, TextAnchor.MiddleLeft);
            return;
        }
        if (!repaint)
        {
            return;
        }
        kit.Label(new UiRect(914, 507, 322, 24), name, 17, GMapInk, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(914, 532, 322, 23), TownNavigator.NavText("预计用时 ", "Tempo stimato ", "Estimated time ") + eta + "  ·  " + distance, 15, DrivingMapEtaGreen, true, TextAnchor.MiddleLeft);
        kit.Label(new UiRect(914, 555, 322, 20), via.Length > 0 ? via : TownNavigator.NavText("最佳通行路线", "Percorso consigliato", "Recommended route"), 12, GMapMuted, false,
            TextAnchor.MiddleLeft);
    }

    /// <summary>A category chip; true on the pass in which it was clicked.</summary>
    bool DrawFilterChip(UiRect rect, string label, bool active, bool accentSort)
    {
        var gui = game.Gui;
        var clicked = gui.Button(rect);
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            var radius = rect.Height / 2;
            if (active)
            {
                // The sort flag only picks the colour of the active state, setting the sort switch
                // apart from the blue category chips; it does not affect clicks.
                kit.RoundBox(rect, accentSort ? GMapEmerald : GMapBlue, radius);
            }
            else
            {
                kit.RoundBox(rect, GMapBorder, radius);
                kit.RoundBox(rect.Inset(1), kit.HomeTouch(rect, UiColor.White), radius - 1);
            }
            kit.Label(InsetXOf(rect, 6), label, 13, active ? UiColor.White : GMapInk, true, TextAnchor.MiddleCenter);
        }
        return clicked;
    }

    /// <summary>A row of the place list: badge, name, subtitle and distance from the car; true when clicked.</summary>
    bool DrawGooglePlaceRow(UiRect rect, TownNavigator.NavigationStop stop, bool selectedRow, bool activeNavRow)
    {
        var gui = game.Gui;
        var clicked = gui.Button(rect);
        if (!gui.IsRepaint)
        {
            return clicked;
        }
        var kit = game.Widgets;
        var (x, y, w, h) = (rect.X, rect.Y, rect.Width, rect.Height);
        // A stop that is both previewed and under guidance is shown as previewed, because the
        // selected state is tested first here and in the colours below.
        kit.RoundBox(rect, selectedRow ? GMapBlue : activeNavRow ? GMapEmeraldRim : GMapBorder, 13);
        kit.RoundBox(rect.Inset(1.2f), selectedRow ? GMapBlueSoft : activeNavRow ? UiColor.FromBytes(236, 248, 240) : kit.HomeTouch(rect, UiColor.White), 11.8f);
        if (selectedRow || activeNavRow)
        {
            kit.RoundBox(new UiRect(x + 4, y + 10, 3.5f, h - 20), selectedRow ? GMapBlue : GMapEmerald, 1.75f);
        }
        var badge = new UiRect(x + 10, y + 9, 32, 32);
        kit.RoundBox(badge, TownNavigator.CategoryBadgeColor(stop), 10);
        kit.Label(badge, TownNavigator.CategoryShortGlyph(stop), 14, UiColor.White, true, TextAnchor.MiddleCenter);
        var pill = new UiRect(x + w - 68, y + 12, 59, 26);
        kit.RoundBox(pill, selectedRow ? UiColor.FromBytes(210, 227, 252) : GMapChipBg, 8);
        // Without a car frame the distance is shown as 0; the pill is drawn in any case, so the
        // text beside it always has the same width.
        var metres = game.shown is { } frame ? TownNavigator.FlatDistance(frame.position, stop.point) : 0f;
        kit.Label(pill, TownNavigator.FormatDistShort(metres), 12, selectedRow ? GMapBlueDark : GMapMuted, true, TextAnchor.MiddleCenter);
        kit.Label(new UiRect(x + 51, y + 5, w - 125, 23), TownNavigator.StopDisplayName(stop), 16, selectedRow ? GMapBlueDark : GMapInk, true, TextAnchor.MiddleLeft);
        var subtitleRect = new UiRect(x + 51, y + 27, w - 125, 18);
        kit.Label(subtitleRect, PlaceRowSubtitle(stop, subtitleRect.Width), PlaceRowSubtitleSize, GMapMuted, false, TextAnchor.MiddleLeft);
        return clicked;
    }

    /// <summary>
    /// Shared by the measuring and the drawing of the subtitle. If the two sizes differed, the fit
    /// test would judge another text than the one shown.
    /// </summary>
    const int PlaceRowSubtitleSize = 12;

    /// <summary>
    /// A row's second line: the stop's subtitle, or what the stop is when a description would only fit shrunk
    /// and cut (a sentence does not belong in one small line; the place's own page shows it whole).
    /// </summary>
    string PlaceRowSubtitle(TownNavigator.NavigationStop stop, float width)
    {
        var subtitle = TownNavigator.StopSecondarySubtitle(stop);
        // Only a subtitle that is the stop's own description goes on to the width test; an empty
        // one or any other text is returned as it is.
        if (subtitle.Length == 0 || subtitle != stop.detailZh) return subtitle;
        // Two units are kept free: a row of 342 gives the subtitle 217, so a description of up to
        // 215 is shown and a longer one is replaced by the kind of stop.
        return game.Widgets.Text.MeasureCardTextWidth(subtitle, PlaceRowSubtitleSize, false) <= width - 2
            ? subtitle : TownNavigator.StopKindTitle(stop);
    }

    /// <summary>The start button: grey and inert while disabled, blue with a pressed face while enabled.</summary>
    bool DrawGoogleStartButton(UiRect rect, string label, bool isEnabled)
    {
        var gui = game.Gui;
        var was = gui.Enabled;
        // The enabled state belongs to the whole GUI, so it is saved, set for this one button and
        // put back before painting. Left changed, it would disable the controls drawn afterwards.
        gui.Enabled = isEnabled;
        var clicked = gui.Button(rect);
        var pressed = isEnabled && gui.IsPressed(rect);
        gui.Enabled = was;
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            if (!isEnabled)
            {
                kit.RoundBox(rect, UiColor.FromBytes(218, 220, 224), 16);
                kit.RoundBox(rect.Inset(1), UiColor.FromBytes(241, 243, 244), 15);
                kit.Label(rect, label, 20, UiColor.FromBytes(154, 160, 166), true, TextAnchor.MiddleCenter);
            }
            else
            {
                kit.RoundBox(new UiRect(rect.X, rect.Y + 3.5f, rect.Width, rect.Height), new UiColor(0.06f, 0.22f, 0.48f, 0.24f), 16);
                var baseRect = new UiRect(rect.X, rect.Y + (pressed ? 1.5f : 0f), rect.Width, rect.Height);
                kit.RoundBox(baseRect, GMapBlueDark, 16);
                // The face is inset by 1.2 at the top and sides and stops 2.2 above the bottom, so
                // the darker box below it shows as a thicker lower edge.
                kit.RoundBox(new UiRect(baseRect.X + 1.2f, baseRect.Y + 1.2f, baseRect.Width - 2.4f, baseRect.Height - 3.4f), pressed ? GMapBlueDark : GMapBlue, 14.8f);
                kit.Label(InsetXOf(baseRect, 12), label, 21, UiColor.White, true, TextAnchor.MiddleCenter);
            }
        }
        if (clicked && isEnabled) TownHaptics.Light();
        return clicked && isEnabled;
    }

    /// <summary>A white pill button with a border (page turns, end of guidance).</summary>
    bool DrawMapSecondaryButton(UiRect rect, string label)
    {
        var gui = game.Gui;
        var clicked = gui.Button(rect);
        if (gui.IsRepaint)
        {
            var kit = game.Widgets;
            kit.HomeSurface(rect, kit.HomeTouch(rect, UiColor.White), MathF.Min(rect.Height / 2, 14), GMapBorder);
            // The size follows the height: the End buttons of 42 use 16, and the page and Clear
            // buttons of 32 use 14.
            kit.Label(rect, label, rect.Height >= 40 ? 16 : 14, GMapInk, true, TextAnchor.MiddleCenter);
        }
        if (clicked) TownHaptics.Light();
        return clicked;
    }
}
