/*
 * Runs the picker's map panel for one GUI event: DrawViewport advances the search and the tiles,
 * places hub pins and labels, then either paints or handles input. Placement fills listedHubs,
 * occupiedLabelRects and hoveredHub, which the painting and the tap handling then read, so it has
 * to come before both. On input events, excludedRects gathers the areas covered by controls, and
 * the touch tracker and HandleMapInput both consult it through IsExcluded. Pans, zooms and taps
 * change the shared centre, zoom and selection. Positions are held in GUI coordinates, and the
 * paint methods subtract the map's corner because they run inside a clip.
 */
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The caller's text painter: the rectangle, the text (Chinese source text is translated), size, colour and anchor.</summary>
public delegate void MilanoPickerDrawText(UiRect rect, string text, int size, UiColor color, TextAnchor anchor);

/// <summary>The caller's rounded-rectangle painter.</summary>
public delegate void MilanoPickerDrawRoundBox(UiRect rect, UiColor color, float radius);

/// <summary>The picker's map panel: the live map, the chosen road, hub pins and labels, the selection pin, and the map's gestures.</summary>
public sealed partial class MilanoGoogleMapSelector
{
    public const string SearchFieldName = "milano-start-search";
    /// <summary>
    /// Distance from the press point at which a drag stops counting as a tap; exactly 7 px already
    /// counts as moved. The map pans below this distance too.
    /// </summary>
    public const float TapSlopPixels = 7f;
    /// <summary>
    /// Zoom levels per unit of wheel delta. The sign makes a positive delta zoom out: a delta of 3
    /// changes the zoom by -0.84.
    /// </summary>
    public const float WheelZoomPerUnit = -0.28f;
    public const float LabelHeight = 21f;
    public const float HoverRadius = 16f;
    /// <summary>
    /// Both thresholds matter only under the All category. Below 12.6 just the hubs flagged
    /// DefaultShowAtCityZoom appear, and from 14.5 labels no longer need hover or selection.
    /// </summary>
    public const float ShowAllHubsZoom = 12.6f, AllLabelsZoom = 14.5f;

    static readonly int MapDragHint = Gui.StableHash("milano-picker.map");

    /// <summary>The floating controls' rectangles for a map panel, as the panel lays them out.</summary>
    public readonly record struct Layout(UiRect Map, UiRect SearchBox, UiRect BackToCities, UiRect FilterBar, UiRect DistrictBar,
        UiRect StyleSwitch, UiRect Toggle3D, UiRect Close, UiRect ZoomStack)
    {
        /// <summary>
        /// Lays the left group out from the panel's left edge and the right group back from r,
        /// which leaves room for the close button. With x = 0, w = 1000 and a close button, r is
        /// 932: the style switch spans 670 to 796, the 3D toggle 804 to 932 and the close button
        /// 942 to 984. An absent back or close button gets zero size, which IsExcluded skips.
        /// </summary>
        public static Layout For(UiRect p, bool withBack, bool withClose)
        {
            var (x, y, w, h) = (p.X, p.Y, p.Width, p.Height);
            var r = x + w - (withClose ? 68 : 16);
            return new Layout(p,
                new UiRect(x + 16, y + 14, 348, 44),
                withBack ? new UiRect(x + 374, y + 17, 86, 38) : new UiRect(x + 374, y + 17, 0, 0),
                new UiRect(withBack ? x + 468 : x + 374, y + 17, 286, 38),
                new UiRect(x + 374, y + 61, MathF.Max(280, w - 390), 26),
                new UiRect(r - 262, y + 17, 126, 38),
                new UiRect(r - 128, y + 17, 128, 38),
                withClose ? new UiRect(x + w - 58, y + 15, 42, 42) : new UiRect(x + w - 14, y + 15, 0, 0),
                new UiRect(x + w - 54, y + h - 156, 38, 122));
        }
    }

    /// <summary>The result list under the search box for <paramref name="rows"/> rows (at most six); zero size for none.</summary>
    public static UiRect DropdownRect(UiRect p, int results)
    {
        // Each row takes 46 px and the list adds 10 px of padding, so 3 results give a height of
        // 148 and 9 results are capped at 286.
        var n = Math.Min(6, results);
        return n <= 0 ? new UiRect(p.X + 16, p.Y + 64, 0, 0) : new UiRect(p.X + 16, p.Y + 64, 348, 46 * n + 10);
    }

    /// <summary>Row <paramref name="i"/> of a dropdown rectangle.</summary>
    public static UiRect DropdownRowRect(UiRect dropdown, int i) => new(dropdown.X + 6, dropdown.Y + 5 + 46 * i, dropdown.Width - 12, 42);

    // Per-call state of the panel, kept in fields so that the touch callbacks allocate nothing.
    UiRect currentMap;
    /// <summary>
    /// Valid for the current input event only: it is refilled after the controls have had the event
    /// and before touches and mouse are handled. Repaints leave it untouched.
    /// </summary>
    readonly List<UiRect> excludedRects = new(16);
    /// <summary>
    /// These three delegates are created on first use with a touch owner and then reused.
    /// </summary>
    Action<Vector2, Vector2, float>? pinchStep;
    Action<Vector2>? rebaselineFinger;
    Func<Vector2, bool>? excludedPoint;
    MilanoGoogleHubPin? hoveredHub;
    /// <summary>
    /// Pin and Label are in GUI coordinates, not relative to the map. The order follows Hubs, which
    /// decides who gets label space first and who is drawn on top.
    /// </summary>
    readonly List<(MilanoGoogleHubPin Hub, Vector2 Pin, bool HasLabel, UiRect Label)> listedHubs = new(36);

    /// <summary>The hubs shown now with their pins and placed labels (refreshed every event of the panel).</summary>
    public IReadOnlyList<(MilanoGoogleHubPin Hub, Vector2 Pin, bool HasLabel, UiRect Label)> ListedHubsForQa => listedHubs;

    /// <summary>The rectangles no label may cover, from the last event.</summary>
    public IReadOnlyList<UiRect> OccupiedLabelRectsForQa => occupiedLabelRects;

    /// <summary>
    /// Draws the picker in <paramref name="mapPanel"/> and handles its input, once per GUI event. On a repaint
    /// the map, pins and labels go first, then the caller's overlays, the floating controls and the dropdown; any
    /// other event visits them the other way round, so that what is drawn on top takes the input first. True when
    /// a callback (back, close, or the caller's overlay) ended the panel for this event.
    /// </summary>
    public bool DrawViewport(Gui gui, UiRect mapPanel, TownDefinition? activeWorldOrNull, ref int selectedMunicipioIdx, bool automationMode,
        string? live3DCopyright, Action<int>? onMunicipioPicked, Action<bool>? onToggle3D, MilanoPickerDrawText drawText,
        MilanoPickerDrawRoundBox drawRoundBox, TownGame? touchOwner, UiFont? uiFont, IReadOnlyList<UiRect>? externalExcludedRects,
        Func<bool>? drawExternalOverlays, Action? onBackToCities, Action? onCloseModal)
    {
        if (disposed) return false;
        this.uiFont = uiFont;
        // The owner is remembered, so a later call without one still finds its Milan packs in
        // ResolveParticipants.
        if (touchOwner is not null) sceneOwner = touchOwner;
        // Called for its side effect: it refreshes cachedParticipants, and the returned array is
        // not needed here.
        ResolveParticipants(activeWorldOrNull, null, touchOwner);
        if (releaseSearchFocus)
        {
            // The flag is a one-shot request, and focus is cleared only if the search field holds
            // it, so another control keeps its keyboard focus.
            releaseSearchFocus = false;
            if (gui.GetNameOfFocusedControl() == SearchFieldName) gui.ClearKeyboardFocus();
        }
        var layout = Layout.For(mapPanel, onBackToCities is not null, onCloseModal is not null);
        var network = !automationMode || MilanoGoogleTileProvider.AllowLiveTilesInBatchMode;

        // The list refreshes while the field is used; a pending answer still lands when it is not.
        var dropdown = DropdownRect(mapPanel, 0);
        if (gui.GetNameOfFocusedControl() == SearchFieldName || searchDropdownOpen || searchQueryDirtyForQa)
        {
            RefreshSearchResults(activeWorldOrNull, null, null, touchOwner, network);
            // Measured after the refresh, since that may have changed the number of results;
            // painting, input and the exclusion list then use the same rectangle.
            dropdown = DropdownRect(mapPanel, searchResults.Length);
        }
        else if (liveSearch.HasPendingOrInFlight)
        {
            // The dropdown keeps its zero size here, so an arriving answer updates the results
            // without opening the list.
            RefreshSearchResults(activeWorldOrNull, null, null, touchOwner, network);
        }

        // Every event: the layout event completes the tile downloads, the repaint draws.
        tileProvider.DrawSlippyViewport(gui, mapPanel, centerLat, centerLon, zoom, mapStyle, MilanoGoogleTileProvider.ActiveGoogleLang(), network, 20, 0.045f);
        // Runs on every event, not just repaints, because a mouse release needs the current
        // hoveredHub to decide what was tapped.
        PlaceHubsAndLabels(gui, mapPanel, externalExcludedRects);

        if (gui.IsRepaint)
        {
            // Inside the clip, coordinates count from the map's corner, which is why the three
            // painters subtract it. The finally block keeps the clip stack balanced if a painter
            // throws.
            gui.BeginClip(mapPanel);
            try
            {
                DrawSelectedRoadHighlight(gui, mapPanel, activeWorldOrNull, drawRoundBox);
                DrawHubPins(mapPanel, drawText, drawRoundBox);
                DrawSelectionPin(gui, mapPanel, drawRoundBox);
            }
            finally
            {
                gui.EndClip();
            }
            // The result is ignored on a repaint; an overlay can end the panel only on the input
            // path below.
            drawExternalOverlays?.Invoke();
            DrawFloatingGoogleChrome(gui, layout, activeWorldOrNull, ref selectedMunicipioIdx, automationMode, live3DCopyright, onMunicipioPicked,
                onToggle3D, onBackToCities, onCloseModal, drawText, drawRoundBox, touchOwner);
            DrawSearchDropdownOverlay(gui, dropdown, activeWorldOrNull, ref selectedMunicipioIdx, automationMode, onMunicipioPicked, drawText,
                drawRoundBox, touchOwner);
            return false;
        }

        // A dropdown that takes the event stops further handling but yields false, because the
        // panel itself stays open. The controls and overlays below yield true instead.
        if (DrawSearchDropdownOverlay(gui, dropdown, activeWorldOrNull, ref selectedMunicipioIdx, automationMode, onMunicipioPicked, drawText,
                drawRoundBox, touchOwner)) return false;
        if (DrawFloatingGoogleChrome(gui, layout, activeWorldOrNull, ref selectedMunicipioIdx, automationMode, live3DCopyright, onMunicipioPicked,
                onToggle3D, onBackToCities, onCloseModal, drawText, drawRoundBox, touchOwner)) return true;
        if (drawExternalOverlays?.Invoke() == true) return true;

        excludedRects.Clear();
        excludedRects.Add(layout.SearchBox);
        excludedRects.Add(dropdown);
        excludedRects.Add(layout.BackToCities);
        excludedRects.Add(layout.FilterBar);
        excludedRects.Add(layout.DistrictBar);
        excludedRects.Add(layout.StyleSwitch);
        excludedRects.Add(layout.Toggle3D);
        excludedRects.Add(layout.Close);
        excludedRects.Add(layout.ZoomStack);
        if (externalExcludedRects is not null) excludedRects.AddRange(externalExcludedRects);
        currentMap = mapPanel;
        if (touchOwner is not null)
        {
            pinchStep ??= OnPinchStep;
            rebaselineFinger ??= OnRebaselineSingleFinger;
            excludedPoint ??= IsExcluded;
            // Touches come before the mouse so that IsPinching and SuppressTap are up to date when
            // HandleMapInput reads them.
            touchTracker.UpdateTouches(touchOwner, mapPanel, excludedPoint, pinchStep, rebaselineFinger);
        }
        HandleMapInput(gui, mapPanel, layout.SearchBox, dropdown, activeWorldOrNull, ref selectedMunicipioIdx, automationMode, onMunicipioPicked);
        return false;
    }

    bool IsExcluded(Vector2 at)
    {
        foreach (var r in excludedRects)
        {
            // The width test drops the empty rectangles of absent controls and of a closed
            // dropdown.
            if (r.Width > 0.5f && r.Contains(at)) return true;
        }
        return false;
    }

    /// <summary>
    /// The pan follows the midpoint first, then the zoom is anchored at the new midpoint. The
    /// base-2 logarithm turns a finger-spread ratio of 2 into one zoom level in and 0.5 into one
    /// out; the floor of 0.25 limits a single step to two levels out and keeps the logarithm
    /// defined at zero.
    /// </summary>
    void OnPinchStep(Vector2 previousMid, Vector2 currentMid, float ratio)
    {
        PanByPixels(currentMid - previousMid);
        ZoomAroundPoint(zoom + MathF.Log2(MathF.Max(0.25f, ratio)), currentMid, currentMap);
    }

    /// <summary>
    /// Moving both anchors to the finger keeps the next drag delta from jumping by the distance
    /// between the old position and this one. Setting dragMoved keeps the release of that drag from
    /// selecting a point.
    /// </summary>
    void OnRebaselineSingleFinger(Vector2 finger)
    {
        dragStartPos = dragLastPos = finger;
        dragMoved = true;
    }

    // ---- Hubs and labels ----

    /// <summary>18 px, then 12.2 per CJK character and 6.8 per other one, held to 64 to 210 (64 for no text).</summary>
    public static float EstimateHubLabelWidth(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 64;
        var w = 18f;
        // An estimate from character codes, with no font measured. "Duomo" gives 18 + 5 × 6.8 =
        // 52, raised to 64; ten Chinese characters give 140. A character stored as a surrogate
        // pair counts twice, at the wide rate.
        foreach (var c in text) w += c >= '\u2E80' ? 12.2f : 6.8f;
        return Math.Clamp(w, 64, 210);
    }

    /// <summary>The one place a label may go: right of the pin, centred on it, 2 px clear of every map edge and of every occupied rectangle.</summary>
    public static bool TryPlaceFixedRightHubLabelRect(Vector2 pos, float w, float h, UiRect mapRect, IReadOnlyList<UiRect> occupied, out UiRect chosen)
    {
        // A pin at (100, 200) with a 64 by 21 label gives x 110 to 174 and y 189.5 to 210.5. The
        // rectangle is assigned even when the method returns false, so callers must check the
        // result.
        chosen = new UiRect(pos.X + 10, pos.Y - h / 2, w, h);
        if (chosen.X < mapRect.X + 2 || chosen.Y < mapRect.Y + 2 || chosen.XMax > mapRect.XMax - 2 || chosen.YMax > mapRect.YMax - 2) return false;
        foreach (var o in occupied)
        {
            // The comparisons are strict, so rectangles that merely touch do not collide. Spacing
            // between labels comes from the margin PlaceHubsAndLabels adds when it records a
            // placed label.
            if (o.X < chosen.XMax && chosen.X < o.XMax && o.Y < chosen.YMax && chosen.Y < o.YMax) return false;
        }
        return true;
    }

    static string HubTitle(MilanoGoogleHubPin hub) => TownLocale.Current switch
    {
        DriveLanguage.Italian => hub.It,
        DriveLanguage.English => hub.En,
        _ => hub.Zh,
    };

    /// <summary>The pin of the current choice: its road snap when there is one, else its point.</summary>
    Vector2 SelectionPinPixel(UiRect map)
    {
        // SelectionPinPixel also serves label placement, so the space reserved for the pin matches
        // where it is painted.
        var s = CurrentSelection;
        return s.ValidSnap is { } snap ? LatLonToGui(snap.Latitude, snap.Longitude, map) : LatLonToGui(s.Lat, s.Lon, map);
    }

    void PlaceHubsAndLabels(Gui gui, UiRect map, IReadOnlyList<UiRect>? external)
    {
        // Occupied space is built up in order: control areas, external rectangles, the selection
        // pin, then hub pins, and labels last. A label can only avoid what is already in the list,
        // so moving a step later lets labels cover its rectangles.
        occupiedLabelRects.Clear();
        listedHubs.Clear();
        var (x, y, w, h) = (map.X, map.Y, map.Width, map.Height);
        // Reserves the top band, where the search box and the bars sit down to y + 87, and the
        // bottom right corner around the zoom stack.
        occupiedLabelRects.Add(new UiRect(x, y, w, 130));
        occupiedLabelRects.Add(new UiRect(x + w - 76, y + h - 170, 76, 170));
        if (external is not null)
        {
            foreach (var r in external)
            {
                if (r.Width > 1) occupiedLabelRects.Add(r);
            }
        }
        if (CurrentSelection.HasSelection)
        {
            var b = SelectionPinPixel(map);
            if (map.Contains(b)) occupiedLabelRects.Add(new UiRect(b.X - 14, b.Y - 28, 28, 32));
        }
        var pointer = gui.MousePosition;
        foreach (var hub in Hubs)
        {
            // A specific category shows its hubs at any zoom; the zoom threshold and the city-zoom
            // flag apply only to All.
            var shown = category == MilanoHubCategory.All ? zoom >= ShowAllHubsZoom || hub.DefaultShowAtCityZoom : hub.Category == category;
            var p = LatLonToGui(hub.Lat, hub.Lon, map);
            if (!shown || !map.Contains(p)) continue;
            listedHubs.Add((hub, p, false, default));
            // This square ends 9 px right of the pin while a label starts at 10 px, so a hub's own
            // pin never blocks its label.
            occupiedLabelRects.Add(new UiRect(p.X - 9, p.Y - 9, 18, 18));
        }
        var allLabels = category != MilanoHubCategory.All || zoom >= AllLabelsZoom;
        // A second pass, so that labels avoid the pins of later hubs as well. Hubs earlier in the
        // list claim space first, and one whose fixed spot is taken keeps its pin without a label.
        for (var i = 0; i < listedHubs.Count; i++)
        {
            var (hub, p, _, _) = listedHubs[i];
            var wanted = allLabels || Vector2.Distance(pointer, p) <= HoverRadius || IsSelectedHub(hub);
            if (!wanted) continue;
            if (!TryPlaceFixedRightHubLabelRect(p, EstimateHubLabelWidth(HubTitle(hub)), LabelHeight, map, occupiedLabelRects, out var label)) continue;
            // The entry is a value tuple, so the placed label has to be written back into the list
            // by index.
            listedHubs[i] = (hub, p, true, label);
            // The 2 px margin on each side keeps the next labels at least that far from this one.
            occupiedLabelRects.Add(new UiRect(label.X - 2, label.Y - 2, label.Width + 4, label.Height + 4));
        }
        // Comes after placement because pointing at a label also counts as hovering. With
        // overlapping hits the last hub wins, which is also the one painted on top.
        hoveredHub = null;
        foreach (var (hub, p, hasLabel, label) in listedHubs)
        {
            if (Vector2.Distance(pointer, p) <= HoverRadius || (hasLabel && label.Contains(pointer))) hoveredHub = hub;
        }
    }

    /// <summary>The chosen point lies within 0.0004° of the hub in latitude and longitude.</summary>
    bool IsSelectedHub(MilanoGoogleHubPin hub)
    {
        var s = CurrentSelection;
        // The tolerance is about 44 m north to south and, at Milan's latitude, about 31 m east to
        // west.
        return s.HasSelection && Math.Abs(s.Lat - hub.Lat) <= 0.0004 && Math.Abs(s.Lon - hub.Lon) <= 0.0004;
    }

    static UiRect Disc(Vector2 c, float diameter) => new(c.X - diameter / 2, c.Y - diameter / 2, diameter, diameter);

    void DrawHubPins(UiRect map, MilanoPickerDrawText drawText, MilanoPickerDrawRoundBox drawRoundBox)
    {
        var o = new Vector2(map.X, map.Y);
        foreach (var (hub, pin, hasLabel, label) in listedHubs)
        {
            var p = pin - o;
            var color = PinColorOf(hub);
            // Painted from the largest disc to the smallest, so each leaves a ring of the one
            // beneath; the radius is half the diameter, which makes the boxes circles.
            drawRoundBox(Disc(p, 17), UiColor.White, 8.5f);
            drawRoundBox(Disc(p, 14), color, 7);
            drawRoundBox(Disc(p, 5), UiColor.White, 2.5f);
            if (!hasLabel) continue;
            var r = new UiRect(label.X - o.X, label.Y - o.Y, label.Width, label.Height);
            var selected = IsSelectedHub(hub);
            drawRoundBox(new UiRect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), new UiColor(0, 0, 0, 0.14f), 7);
            drawRoundBox(r, selected ? GoogleBlue : UiColor.White.WithAlpha(0.94f), 6);
            drawText(r, HubTitle(hub), 11, selected ? UiColor.White : color, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>The halo's radius at unscaled time <paramref name="t"/>: 14 to 20 px, period 2π/5 s.</summary>
    public static float PulseRadius(float t) => 14 + 6 * (0.5f + 0.5f * MathF.Sin(5 * t));

    void DrawSelectionPin(Gui gui, UiRect map, MilanoPickerDrawRoundBox drawRoundBox)
    {
        var s = CurrentSelection;
        if (!s.HasSelection) return;
        var o = new Vector2(map.X, map.Y);
        var b = SelectionPinPixel(map) - o;
        // The separate landmark dot and dashed link appear only when the snap lies more than 8 m
        // from it; at 8 m or less the pin stands alone.
        if (s.HasLandmarkPin && s.ValidSnap is { SnapDistanceMeters: > 8 })
        {
            var place = LatLonToGui(s.LandmarkLat, s.LandmarkLon, map) - o;
            DrawDashedScreenConnector(gui, place, b, 2.5f, GoogleBlueCore, drawRoundBox);
            drawRoundBox(Disc(place, 12), UiColor.White, 6);
            drawRoundBox(Disc(place, 8), GoogleBlue, 4);
        }
        var r = PulseRadius(UnscaledTime);
        drawRoundBox(Disc(b, 2 * r), GoogleRed.WithAlpha(0.25f), r);
        // The stem reaches from 4 px above the point to 3 px below it, and the head sits above, so
        // b marks the foot of the pin and not its centre.
        drawRoundBox(new UiRect(b.X - 3, b.Y - 4, 6, 7), GoogleRed, 2);
        drawRoundBox(new UiRect(b.X - 11.5f, b.Y - 25.5f, 23, 23), UiColor.White, 11.5f);
        drawRoundBox(new UiRect(b.X - 10, b.Y - 24, 20, 20), GoogleRed, 10);
        drawRoundBox(new UiRect(b.X - 4, b.Y - 18, 8, 8), UiColor.FromBytes(140, 24, 18), 4);
    }

    /// <summary>The road of the last snap, a dark then a light pass; pairs wholly beyond one edge are skipped.</summary>
    void DrawSelectedRoadHighlight(Gui gui, UiRect map, TownDefinition? world, MilanoPickerDrawRoundBox drawRoundBox)
    {
        if (ResolveSelectedRoad(world) is not { points.Length: >= 2 } road) return;
        // The scratch list is reused between calls, so its contents hold only until the next user
        // clears it.
        scratchPoints.Clear();
        var o = new Vector2(map.X, map.Y);
        foreach (var q in road.points)
        {
            MilanoGeoMath.EnuToLatLon(q.x, q.z, out var lat, out var lon, false);
            scratchPoints.Add(LatLonToGui(lat, lon, map) - o);
        }
        // The whole dark pass finishes before the light one starts; alternating them per segment
        // would let a dark round cap cover the light line at each joint.
        for (var pass = 0; pass < 2; pass++)
        {
            var width = pass == 0 ? 7.5f : 4.2f;
            var color = pass == 0 ? GoogleBlueDark : GoogleBlueCore;
            for (var i = 1; i < scratchPoints.Count; i++)
            {
                var (a, c) = (scratchPoints[i - 1], scratchPoints[i]);
                // Both ends must lie beyond the same edge. A segment from x = -5 to x = 20 is
                // kept, as is one passing outside a corner, and the clip trims the excess.
                if ((a.X < 0 && c.X < 0) || (a.X > map.Width && c.X > map.Width) || (a.Y < 0 && c.Y < 0) || (a.Y > map.Height && c.Y > map.Height)) continue;
                DrawScreenLineSegment(gui, a, c, width, color, drawRoundBox);
            }
        }
    }

    /// <summary>A round-capped bar from a to b, drawn rotated about a; the GUI transform and colour are restored.</summary>
    public static void DrawScreenLineSegment(Gui gui, Vector2 a, Vector2 b, float width, UiColor color, MilanoPickerDrawRoundBox drawRoundBox)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 0.5f) return;
        var matrix = gui.Matrix;
        var tint = gui.Color;
        try
        {
            gui.RotateAroundPivot(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, a);
            // The bar extends half its width past both ends, so the caps are centred on a and b
            // and successive segments join without notches. A length of 10 at width 4 draws a bar
            // 14 long, starting 2 before a.
            drawRoundBox(new UiRect(a.X - width / 2, a.Y - width / 2, length + width, width), color, width / 2);
        }
        finally
        {
            gui.Matrix = matrix;
            gui.Color = tint;
        }
    }

    /// <summary>Dashes 6 px long every 10 px from a to b (nothing under 2 px).</summary>
    public static void DrawDashedScreenConnector(Gui gui, Vector2 a, Vector2 b, float width, UiColor color, MilanoPickerDrawRoundBox drawRoundBox)
    {
        var length = Vector2.Distance(a, b);
        if (length < 2) return;
        var dir = (b - a) / length;
        // The last dash is cut at b: a length of 25 gives 0 to 6, 10 to 16 and 20 to 25. The round
        // caps add the line width to each dash, so at width 2.5 a full dash looks 8.5 px long with
        // a 1.5 px gap.
        for (float d = 0; d < length; d += 10)
            DrawScreenLineSegment(gui, a + dir * d, a + dir * MathF.Min(d + 6, length), width, color, drawRoundBox);
    }

    // ---- Mouse ----

    void HandleMapInput(Gui gui, UiRect map, UiRect searchBox, UiRect dropdown, TownDefinition? world, ref int selectedMunicipioIdx,
        bool automationMode, Action<int>? onMunicipioPicked)
    {
        var e = gui.Event;
        var at = gui.MousePosition;
        var excluded = IsExcluded(at);
        var onMap = map.Contains(at);
        if (e.Type == UiEventType.ScrollWheel && onMap && !excluded)
        {
            // Zooms about the pointer rather than the map's centre, and uses the event so that
            // nothing later reacts to the same scroll.
            ZoomAroundPoint(zoom + WheelZoomPerUnit * e.Delta.Y, at, map);
            e.Use();
            return;
        }
        if (touchTracker.IsPinching)
        {
            // A pinch cancels the mouse drag; otherwise the same finger movement would also pan
            // the map through the drag branch.
            dragging = false;
            return;
        }
        var id = gui.GetControlId(MapDragHint);
        // RawType lets this branch also see presses whose Type has changed because a control used
        // them. Only an unused press on free map starts a drag; the others still get to close the
        // search list below.
        if (e.RawType == UiEventType.MouseDown && e.Button == 0)
        {
            if (e.Type == UiEventType.MouseDown && onMap && !excluded && gui.HotControl == 0)
            {
                searchDropdownOpen = false;
                searchQueryDirtyForQa = false;
                gui.ClearKeyboardFocus();
                gui.HotControl = id;
                dragging = true;
                dragMoved = false;
                dragStartPos = dragLastPos = at;
                e.Use();
                return;
            }
            // A press outside the search box and the list closes the list. Keyboard focus is
            // dropped only if the search field has it.
            if (!searchBox.Contains(at) && !(dropdown.Width > 0 && dropdown.Contains(at)))
            {
                searchDropdownOpen = false;
                searchQueryDirtyForQa = false;
                if (gui.GetNameOfFocusedControl() == SearchFieldName) gui.ClearKeyboardFocus();
            }
            return;
        }
        // Drags and releases count only after a press that this map accepted.
        if (!dragging) return;
        switch (e.Type)
        {
            case UiEventType.MouseDrag:
                // dragMoved stays set until the next press, so dragging away and returning to the
                // start does not become a tap.
                if (Vector2.DistanceSquared(at, dragStartPos) >= TapSlopPixels * TapSlopPixels) dragMoved = true;
                PanByPixels(at - dragLastPos);
                dragLastPos = at;
                e.Use();
                break;
            case UiEventType.MouseUp:
                // The drag ends and the hot control is released before the tap tests, so a release
                // off the map or over a control still finishes the gesture.
                dragging = false;
                if (gui.HotControl == id) gui.HotControl = 0;
                e.Use();
                if (dragMoved || touchTracker.SuppressTap || !onMap || excluded) break;
                // A hovered hub takes precedence over the raw point, so a tap on a pin or its
                // label selects the hub itself and not the coordinates under the pointer.
                if (hoveredHub is { } hub) SelectHub(hub, world, false, null);
                else
                {
                    GuiToLatLon(at, map, out var lat, out var lon);
                    SelectArbitraryLatLon(lat, lon, world, null);
                }
                var n = CurrentSelection.MunicipioNumber;
                // Municipio numbers run from 1 to 9 while the index starts at 0: number 3 stores
                // index 2, and the callback receives 3. For any other number the caller's index
                // stays as it was and the callback is not invoked.
                if (n is >= 1 and <= 9)
                {
                    selectedMunicipioIdx = n - 1;
                    onMunicipioPicked?.Invoke(n);
                }
                Haptic(automationMode);
                break;
        }
    }

    static void Haptic(bool automationMode)
    {
        if (!automationMode) TownHaptics.Selection();
    }
}
