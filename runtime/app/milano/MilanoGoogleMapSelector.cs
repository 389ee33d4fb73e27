// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Navigation;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The interactive Milan start-point picker of the district modal: a north-up map of the city (the installed
/// world's baked street map, or a plain sheet with the hub pins before the pack is there) that pans by drag and
/// zooms by the wheel and its + and − buttons, a tap that picks the street under it, a search box over the
/// offline place index, the district bar and the back-to-cities and close buttons. There is no map tile service
/// on the desktop: no style switch, no 3D switch and no live search. The view works in the Duomo's east-north
/// metres, so a point picked before the pack is installed is the same point after.
/// </summary>
public sealed class MilanoGoogleMapSelector : IDisposable
{
    /// <summary>The 36 hubs in display order; the first is the city overview's default.</summary>
    public static MilanoGoogleHubPin[] Hubs => MilanoHubTable.SelectorHubs;

    public const double OverviewLat = 45.4755, OverviewLon = 9.176;
    public const float OverviewZoom = 12.15f, HubZoom = 14.4f, HubZoomBelow = 13.4f;
    public const float MinZoom = 10.5f, MaxZoom = 18.5f;

    /// <summary>Presses that move no further than this (squared canvas pixels) stay taps.</summary>
    public const float TapSlopSquared = 16f;

    /// <summary>Metres per canvas pixel at zoom 0 on Milan's latitude (a 256-pixel Web Mercator tile).</summary>
    static readonly double MetresPerPixelAtZoom0 = 156543.03392 * Math.Cos(MilanoGeoMath.DuomoLatDeg * Math.PI / 180);

    public static readonly UiColor MapWell = UiColor.FromBytes(232, 238, 234);
    static readonly UiColor GridLine = UiColor.FromBytes(214, 224, 218);
    static readonly UiColor PinRed = UiColor.FromBytes(234, 67, 53);
    const int SearchMax = 6;
    static readonly string[] DistrictLabels = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public string mapStyle = "roadmap";

    readonly MilanoGoogleTileProvider tileProvider;
    readonly MilanoLiveSearchClient liveSearch;

    /// <summary>The picker's tile provider, lent to the driving maps and the Explore page in Milan.</summary>
    public MilanoGoogleTileProvider SharedTileProvider => tileProvider;

    /// <summary>The picker's live place search.</summary>
    public MilanoLiveSearchClient LiveSearch => liveSearch;

    public MilanoStreetSelection CurrentSelection { get; } = new();

    /// <summary>The view's centre in the Duomo's east (x) and north (z) metres, and its Web Mercator zoom.</summary>
    public TownPoint focus;
    public float zoom = OverviewZoom;
    public int areaPreset;
    public string searchQuery = "";
    public MilanoSearchEntry[] searchResults = [];

    /// <summary>Gives the renderer of a world's baked map (shared with the Explore page), or none.</summary>
    public Func<TownDefinition, TownNavigationMap?>? mapSource;

    MilanoGoogleSearchIndex? searchIndex;
    string? lastSearchRun;
    GuiStyle? searchStyle;
    bool dragging, dragged;
    Vector2 dragStart, dragLast;
    bool disposed;
    readonly List<UiRect> placedLabels = new(40);
    static readonly int CanvasHint = Gui.StableHash("milano-selector-canvas");

    /// <summary>A picker with no map service: tiles come from the caches only and no search is sent.</summary>
    public MilanoGoogleMapSelector() : this(null) { }

    public MilanoGoogleMapSelector(MilanoMapServices? services)
    {
        services ??= MilanoMapServices.None;
        tileProvider = new MilanoGoogleTileProvider(services.ServiceBaseUrl, services.Trust, services.DataFolder, services.Tiles);
        liveSearch = services.NewSearchClient();
        ResetView();
    }

    public bool IsDisposed => disposed;

    /// <summary>Pixels per metre at the current zoom.</summary>
    public float Scale => ScaleAt(zoom);

    public static float ScaleAt(float zoom) => (float)(Math.Pow(2, zoom) / MetresPerPixelAtZoom0);

    public void SetMapStyle(string style) => mapStyle = string.Equals(style, "satellite", StringComparison.OrdinalIgnoreCase) ? "satellite" : "roadmap";

    void ResetView()
    {
        MilanoGeoMath.LatLonToEnu(OverviewLat, OverviewLon, out var east, out var north, false);
        focus = new TownPoint(east, 0, north);
        zoom = OverviewZoom;
        areaPreset = 0;
    }

    /// <summary>The whole city: zoom 12.15 over the centre, and the first hub selected without moving the view.</summary>
    public void ResetToCityOverview(TownDefinition? world)
    {
        ResetView();
        SelectHub(Hubs[0], world, false, null);
    }

    /// <summary>Makes the hub the selection, snapped to the world's nearest road; with <paramref name="recenter"/> the view
    /// centres on it and zooms in to 14.4 when further out than 13.4.</summary>
    public void SelectHub(MilanoGoogleHubPin? hub, TownDefinition? world, bool recenter, TownParticipantDefinition[]? participants)
    {
        if (hub is null) return;
        var s = CurrentSelection;
        s.Clear();
        s.HasSelection = true;
        (s.TitleZh, s.TitleIt, s.TitleEn) = (hub.Zh, hub.It, hub.En);
        s.PlaceId = hub.PlaceId;
        (s.Lat, s.Lon) = (hub.Lat, hub.Lon);
        var point = ToEnu(hub.Lat, hub.Lon);
        s.ApplySnap(Snap(world, point, participants));
        if (!recenter) return;
        focus = point;
        if (zoom < HubZoomBelow) zoom = HubZoom;
    }

    /// <summary>A free street point (no place id): its road when the world has one there, else the bare coordinates.</summary>
    public void SelectPoint(TownPoint enu, TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        var s = CurrentSelection;
        s.Clear();
        s.HasSelection = true;
        MilanoGeoMath.EnuToLatLon(enu.x, enu.z, out s.Lat, out s.Lon, false);
        s.ApplySnap(Snap(world, enu, participants));
        s.TitleFreePoint();
    }

    /// <summary>A search result: its place (or a free point for a street or line), recentred and zoomed in like a hub.</summary>
    public void SelectSearchEntry(MilanoSearchEntry? entry, TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        if (entry is null || !entry.IsPlaceable) return;
        var point = entry.HasPosition ? new TownPoint(entry.Position.x, 0, entry.Position.z) : ToEnu(entry.Lat, entry.Lon);
        var s = CurrentSelection;
        s.Clear();
        s.HasSelection = true;
        MilanoGeoMath.EnuToLatLon(point.x, point.z, out s.Lat, out s.Lon, false);
        s.TitleZh = entry.TitleZh.Length > 0 ? entry.TitleZh : entry.TitleIt;
        s.TitleIt = s.TitleEn = entry.TitleIt.Length > 0 ? entry.TitleIt : s.TitleZh;
        s.PlaceId = entry.PlaceId;
        s.ApplySnap(Snap(world, point, participants));
        focus = point;
        if (zoom < HubZoomBelow) zoom = HubZoom;
    }

    static TownPoint ToEnu(double lat, double lon)
    {
        MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, false);
        return new TownPoint(east, 0, north);
    }

    static MilanoRoadSnapResult? Snap(TownDefinition? world, TownPoint p, TownParticipantDefinition[]? participants) =>
        world is not null && MilanoRoadSnapper.SnapToNearestRoad(world, p.x, p.z, participants, out var snap) && snap.Valid ? snap : null;

    /// <summary>Zooms to <paramref name="z"/> (clamped) keeping the ground under the canvas point <paramref name="at"/> in place.</summary>
    public void ZoomAbout(float z, Vector2 at, UiRect box)
    {
        var before = TownNavigationMap.Unproject(at, box, focus, Scale);
        zoom = Math.Clamp(float.IsFinite(z) ? z : zoom, MinZoom, MaxZoom);
        var after = TownNavigationMap.Unproject(at, box, focus, Scale);
        focus = new TownPoint(focus.x + before.x - after.x, 0, focus.z + before.z - after.z);
    }

    /// <summary>The municipio's view: the centre for Municipio 1, else 4 km out along its bearing from the Duomo.</summary>
    public void FrameMunicipio(TownMilanoMunicipioSpec row)
    {
        var distance = row.Number == 1 ? 0f : 4000f;
        var a = row.RingAngleDeg * MathF.PI / 180f;
        focus = new TownPoint(distance * MathF.Sin(a), 0, distance * MathF.Cos(a));
        zoom = MathF.Max(zoom, 13.2f);
        areaPreset = row.Number;
    }

    /// <summary>
    /// The municipio's view with its first hub (in display order) as the pick, so that the sheet names a place of
    /// the district just chosen and a start goes there, not to the place picked before.
    /// </summary>
    public void SelectMunicipio(TownMilanoMunicipioSpec row, TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        FrameMunicipio(row);
        SelectHub(Array.Find(Hubs, h => h.MunicipioNumber == row.Number), world, false, participants);
    }

    // ---- Layout of the floating controls, relative to the map panel ----

    public static UiRect SearchRect(UiRect p) => new(p.X + 16, p.Y + 16, 344, 40);
    public static UiRect SearchResultRect(UiRect p, int i) => new(p.X + 16, p.Y + 62 + 38 * i, 344, 36);
    public static UiRect BackRect(UiRect p) => new(p.X + 374, p.Y + 17, 86, 38);
    public static UiRect DistrictRect(UiRect p, int i) => new(p.X + 474 + 42 * i, p.Y + 17, 38, 38);
    public static UiRect CloseRect(UiRect p) => new(p.X + p.Width - 58, p.Y + 15, 42, 42);
    public static UiRect ZoomInRect(UiRect p) => new(p.X + p.Width - 58, p.Y + p.Height - 112, 42, 42);
    public static UiRect ZoomOutRect(UiRect p) => new(p.X + p.Width - 58, p.Y + p.Height - 64, 42, 42);

    bool OverChrome(UiRect p, Vector2 at)
    {
        if (SearchRect(p).Contains(at) || BackRect(p).Contains(at) || CloseRect(p).Contains(at)
            || ZoomInRect(p).Contains(at) || ZoomOutRect(p).Contains(at)) return true;
        if (at.Y >= p.Y + 17 && at.Y < p.Y + 55 && at.X >= DistrictRect(p, 0).X && at.X < DistrictRect(p, 8).XMax) return true;
        return ResultsShown && at.X >= p.X + 16 && at.X < p.X + 360 && at.Y >= p.Y + 62 && at.Y < SearchResultRect(p, searchResults.Length).Y;
    }

    bool ResultsShown => searchQuery.Length > 0 && searchResults.Length > 0;

    /// <summary>
    /// Draws and handles the map panel: the map, its pins, the floating controls, then the host's overlay, and last
    /// the map's own gestures, which ignore the <paramref name="excluded"/> rectangles (so the overlay's presses never
    /// pan the map). True when a callback ended the panel for this frame (back, close or an overlay action).
    /// </summary>
    public bool DrawViewport(TownWidgets kit, UiRect panel, TownDefinition? world, ref int selectedMunicipio, bool automation,
        TownParticipantDefinition[]? participants, Action<int> onMunicipioPicked, IReadOnlyList<UiRect> excluded, Func<bool> drawOverlay,
        Action onBackToCities, Action onClose)
    {
        if (disposed) return false;
        var gui = kit.Gui;
        var map = world is not null ? mapSource?.Invoke(world) : null;
        if (gui.IsRepaint) DrawMap(kit, panel, map);

        if (DrawSearch(kit, panel, world, participants)) return false;
        if (ChromeButton(kit, BackRect(panel), TownGame.L("← 城市", "← Città", "← Cities"), 12, false))
        {
            Haptic(automation);
            onBackToCities();
            return true;
        }
        for (var i = 0; i < 9; i++)
        {
            if (!ChromeButton(kit, DistrictRect(panel, i), DistrictLabels[i], 14, selectedMunicipio == i)) continue;
            Haptic(automation);
            onMunicipioPicked(i + 1);
            SelectMunicipio(TownMilanoDefinition.Municipi[i], world, participants);
            return false;
        }
        if (ChromeButton(kit, ZoomInRect(panel), "+", 22, false)) ZoomAbout(MathF.Round(zoom + 1), panel.Center, panel);
        if (ChromeButton(kit, ZoomOutRect(panel), "−", 22, false)) ZoomAbout(MathF.Round(zoom - 1), panel.Center, panel);
        if (TownModalParts.DrawModalCloseButton(kit, CloseRect(panel)))
        {
            Haptic(automation);
            onClose();
            return true;
        }
        if (drawOverlay()) return true;
        HandleCanvas(gui, panel, world, participants, excluded);
        return false;
    }

    void DrawMap(TownWidgets kit, UiRect panel, TownNavigationMap? map)
    {
        var gui = kit.Gui;
        var scale = Scale;
        if (map is not null)
        {
            map.DrawFullMap(gui, panel, focus, scale, null, null, null, null, null, out _, null);
        }
        else
        {
            kit.RoundBox(panel, MapWell, 20);
            gui.BeginClip(panel, new Vector2(-panel.X, -panel.Y));
            try
            {
                // A kilometre grid keeps the pan and zoom readable until the street map is installed.
                var step = scale * 1000f < 28f ? 5000f : 1000f;
                var topLeft = TownNavigationMap.Unproject(new Vector2(panel.X, panel.Y), panel, focus, scale);
                for (var e = MathF.Floor(topLeft.x / step) * step; ; e += step)
                {
                    var x = TownNavigationMap.Project(new TownPoint(e, 0, 0), panel, focus, scale).X;
                    if (x > panel.XMax) break;
                    gui.DrawRect(new UiRect(x, panel.Y, 1, panel.Height), GridLine);
                }
                for (var n = MathF.Floor(topLeft.z / step) * step; ; n -= step)
                {
                    var y = TownNavigationMap.Project(new TownPoint(0, 0, n), panel, focus, scale).Y;
                    if (y > panel.YMax) break;
                    gui.DrawRect(new UiRect(panel.X, y, panel.Width, 1), GridLine);
                }
            }
            finally
            {
                gui.EndClip();
            }
        }
        gui.BeginClip(panel, new Vector2(-panel.X, -panel.Y));
        try
        {
            var showAll = zoom >= 13.4f;
            placedLabels.Clear();
            // The baked street map names its own landmarks; the hubs mark the city until it is installed. Every
            // pin is reserved first, so that no label covers another hub's pin.
            var hubs = map is null ? Hubs : [];
            foreach (var hub in hubs)
            {
                if (!showAll && !hub.DefaultShowAtCityZoom) continue;
                var p = TownNavigationMap.Project(ToEnu(hub.Lat, hub.Lon), panel, focus, scale);
                if (panel.Contains(p)) placedLabels.Add(new UiRect(p.X - 6, p.Y - 6, 12, 12));
            }
            foreach (var hub in hubs)
            {
                if (!showAll && !hub.DefaultShowAtCityZoom) continue;
                var p = TownNavigationMap.Project(ToEnu(hub.Lat, hub.Lon), panel, focus, scale);
                if (!panel.Contains(p)) continue;
                var c = UiColor.FromBytes(hub.PinColor.R, hub.PinColor.G, hub.PinColor.B, hub.PinColor.A);
                kit.DiscAt(p.X, p.Y, 12, UiColor.White);
                kit.DiscAt(p.X, p.Y, 8, c);
                {
                    // Labels go in table order and skip any spot an earlier one took.
                    var name = TownGame.L(hub.Zh, hub.It, hub.En);
                    var label = new UiRect(p.X + 9, p.Y - 9, kit.Text.MeasureCardTextWidth(name, 11, true) + 2, 18);
                    if (Overlaps(placedLabels, label)) continue;
                    placedLabels.Add(label);
                    kit.Label(label, name, 11, HomeInk, true, TextAnchor.MiddleLeft);
                }
            }
            var s = CurrentSelection;
            if (s.HasSelection)
            {
                var at = s.ValidSnap is { } snap ? new TownPoint(snap.Position.x, 0, snap.Position.z) : ToEnu(s.Lat, s.Lon);
                var p = TownNavigationMap.Project(at, panel, focus, scale);
                kit.DiscAt(p.X, p.Y, 22, UiColor.White);
                kit.DiscAt(p.X, p.Y, 16, PinRed);
                kit.DiscAt(p.X, p.Y, 6, UiColor.White);
            }
        }
        finally
        {
            gui.EndClip();
        }
    }

    static bool Overlaps(List<UiRect> placed, UiRect r)
    {
        foreach (var o in placed)
        {
            if (o.X < r.XMax && r.X < o.XMax && o.Y < r.YMax && r.Y < o.YMax) return true;
        }
        return false;
    }

    /// <summary>The search box and its results; true when a result was picked (the panel ends for this frame).</summary>
    bool DrawSearch(TownWidgets kit, UiRect panel, TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        var gui = kit.Gui;
        var field = SearchRect(panel);
        if (gui.IsRepaint)
        {
            kit.RoundBox(field.X, field.Y + 1.5f, field.Width, field.Height, new UiColor(0, 0, 0, 0.14f), 20);
            kit.RoundBox(field, UiColor.White, 20);
        }
        searchStyle ??= new GuiStyle { Alignment = TextAnchor.MiddleLeft, Clip = true, FontSize = 14, TextColor = HomeInk };
        gui.SetNextControlName("milano-selector-search");
        var typed = gui.TextField(new UiRect(field.X + 16, field.Y, field.Width - 28, field.Height), searchQuery, 64, searchStyle);
        if (!string.Equals(typed, searchQuery, StringComparison.Ordinal)) searchQuery = typed;
        if (gui.IsRepaint && searchQuery.Length == 0)
        {
            kit.Label(new UiRect(field.X + 16, field.Y, field.Width - 28, field.Height),
                TownGame.L("搜索米兰街道 / 地标 / 考场…", "Cerchi una via o un luogo di Milano…", "Search a Milan street or place…"),
                14, HomeSecondary, false, TextAnchor.MiddleLeft);
        }
        RefreshSearch(world, participants);
        for (var i = 0; i < searchResults.Length; i++)
        {
            var r = SearchResultRect(panel, i);
            var entry = searchResults[i];
            var click = gui.Button(r);
            if (gui.IsRepaint)
            {
                kit.RoundBox(r, kit.IsPressed(r) ? MintSoft : UiColor.White.WithAlpha(0.97f), 10);
                var title = TownLocale.IsChinese ? entry.TitleZh : entry.TitleIt;
                var sub = TownDrivingMap.SearchSubtitle(entry);
                kit.Label(new UiRect(r.X + 12, r.Y + 2, r.Width - 24, 18), title, 13, HeroInk, true, TextAnchor.MiddleLeft);
                kit.Label(new UiRect(r.X + 12, r.Y + 19, r.Width - 24, 15), sub, 10, HomeSecondary, false, TextAnchor.MiddleLeft);
            }
            if (!click) continue;
            SelectSearchEntry(entry, world, participants);
            searchQuery = "";
            searchResults = [];
            lastSearchRun = null;
            gui.ClearKeyboardFocus();
            return true;
        }
        return false;
    }

    void RefreshSearch(TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        if (searchQuery.Length == 0)
        {
            searchResults = [];
            lastSearchRun = null;
            return;
        }
        var places = world is null ? null : PlacesOf?.Invoke();
        if (searchIndex is null || !searchIndex.Matches(world, places, participants))
        {
            searchIndex = new MilanoGoogleSearchIndex(world, places, participants);
            lastSearchRun = null;
        }
        if (string.Equals(searchQuery, lastSearchRun, StringComparison.Ordinal)) return;
        lastSearchRun = searchQuery;
        searchResults = searchIndex.Search(searchQuery, focus, SearchMax);
    }

    /// <summary>The package's departure places for the search (none before the pack is installed).</summary>
    public Func<TownAtlasPlace?[]?>? PlacesOf;

    /// <summary>Drag pans, the wheel zooms about the pointer, a press that stays put is a tap that picks the street under it.</summary>
    void HandleCanvas(Gui gui, UiRect panel, TownDefinition? world, TownParticipantDefinition[]? participants, IReadOnlyList<UiRect> excluded)
    {
        var e = gui.Event;
        var at = gui.MousePosition;
        var free = panel.Contains(at) && !OverChrome(panel, at);
        for (var i = 0; free && i < excluded.Count; i++)
        {
            if (excluded[i].Contains(at)) free = false;
        }
        if (e.Type == UiEventType.ScrollWheel && free && gui.Enabled)
        {
            var f = TownDrivingMapCamera.DrivingMapWheelFactor(e.Delta.Y);
            if (f != 1f) ZoomAbout(zoom + MathF.Log2(f), at, panel);
            e.Use();
            return;
        }
        var id = gui.GetControlId(CanvasHint);
        switch (e.Type)
        {
            case UiEventType.MouseDown when e.Button == 0 && free && gui.Enabled && gui.HotControl == 0:
                gui.HotControl = id;
                dragging = true;
                dragged = false;
                dragStart = dragLast = at;
                e.Use();
                break;
            case UiEventType.MouseDrag when gui.HotControl == id && dragging:
                var delta = at - dragLast;
                dragLast = at;
                if (Vector2.DistanceSquared(at, dragStart) > TapSlopSquared) dragged = true;
                if (dragged)
                {
                    var s = Scale;
                    focus = new TownPoint(focus.x - delta.X / s, 0, focus.z + delta.Y / s);
                }
                e.Use();
                break;
            case UiEventType.MouseUp when gui.HotControl == id && dragging:
                gui.HotControl = 0;
                dragging = false;
                e.Use();
                if (!dragged && panel.Contains(at))
                {
                    gui.ClearKeyboardFocus();
                    SelectPoint(TownNavigationMap.Unproject(at, panel, focus, Scale), world, participants);
                }
                dragged = false;
                break;
        }
    }

    /// <summary>A white floating map control with its label; true when tapped.</summary>
    public static bool ChromeButton(TownWidgets kit, UiRect r, string label, int size, bool selected)
    {
        var click = kit.Gui.Button(r);
        if (kit.Gui.IsRepaint)
        {
            var radius = MathF.Min(r.Height, r.Width) / 2;
            kit.RoundBox(r.X, r.Y + 1.5f, r.Width, r.Height, new UiColor(0, 0, 0, 0.14f), radius);
            kit.RoundBox(r, selected ? PrimaryFill : kit.IsPressed(r) ? MintSoft : UiColor.White.WithAlpha(0.96f), radius);
            kit.Label(r, label, size, selected ? UiColor.White : HomeInk, selected, TextAnchor.MiddleCenter);
        }
        return click;
    }

    static void Haptic(bool automation)
    {
        if (!automation) TownHaptics.Selection();
    }

    /// <summary>Drops the search index; the map renderer belongs to its source and stays.</summary>
    public void Dispose()
    {
        disposed = true;
        liveSearch.Dispose();
        tileProvider.Dispose();
        searchIndex = null;
        searchResults = [];
        mapSource = null;
    }
}
