/*
 * Draws the Explore page and applies its taps, one pass per UI event. DrawAtlasFree works from the
 * header down, and a step that leaves the page, replaces the map or changes the places returns
 * early; the map surface, pins, controls, zoom dock, surface input and place panel follow in that
 * order. Handlers render no 3D picture themselves: they change the departure, focus, zoom or modes
 * and raise the forced-dirty flags, and UpdateAtlas3DPreview does the drawing later. Pins are
 * grouped anew in each event and projected to suit the surface on show: tiles, aerial picture or
 * flat map.
 */
using System.Globalization;
using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.World.Weather;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Milano;

namespace Tervalo.Runtime.App.Atlas;

// The Explore page: header, category pills, the atlas map with grouped pins and its controls, the zoom dock and
// the place panel with the street picture and the start buttons; the list of the city's exam venues can replace
// the map.
// Drawn once per UI event; every event recomputes pins and labels from reused lists.
public sealed partial class TownExplore
{
    readonly TownGame game;

    internal TownExplore(TownGame game) => this.game = game;

    readonly TownInput atlasPreviewInput = new();

    /// <summary>
    /// Fixed canvas coordinates, spanning x 884 to 1238 and y 198 to 608. The panel's texts and
    /// chips are placed by literal numbers inside this area, so moving it means moving them too.
    /// </summary>
    static readonly UiRect PlacePanelRect = new(884, 198, 354, 410);
    /// <summary>
    /// The panel draws the picture in a rectangle one pixel smaller on each side, written out as
    /// numbers in DrawAtlasPlaceDetails.
    /// </summary>
    public static readonly UiRect StreetPictureRect = new(898, 210, 326, 110);
    public static readonly UiRect CityPillRect = new(598, 28, 240, 54);
    static readonly UiRect ReplayButtonRect = new(846, 28, 162, 54);
    public static readonly UiRect ChecklistButtonRect = new(1016, 28, 222, 54);
    public static readonly UiRect StartButtonRect = new(1014, 538, 206, 54);
    /// <summary>
    /// Shared by two buttons: the random start in the normal panel and the way back to the preset
    /// place in the custom street panel.
    /// </summary>
    static readonly UiRect RandomButtonRect = new(900, 538, 106, 54);
    public static readonly UiRect TrafficOnRect = new(904, 484, 153, 42), TrafficOffRect = new(1063, 484, 153, 42);
    /// <summary>
    /// IsOverExploreOverlay repeats the bounds of the control rows as literals; a pill moved here
    /// needs the matching change there, or drags and taps on it reach the map as well.
    /// </summary>
    static readonly UiRect TopDownPillRect = new(53, 210, 148, 42);
    static readonly UiRect TimePillRect = new(372, 210, 158, 42), WeatherPillRect = new(538, 210, 156, 42);
    public static readonly UiRect FullMapButtonRect = new(704, 210, 142, 42);
    static readonly UiRect DistrictButtonRect = new(191, 258, 144, 34);

    /// <summary>Pins closer than this (squared, canvas pixels) share one group.</summary>
    const float AtlasPinGroupRadiusSquared = 1764f;

    static readonly UiColor DepartureHalo = UiColor.FromBytes(0x44, 0xB4, 0x73).WithAlpha(110 / 255f);
    static readonly UiColor StreetRed = UiColor.FromBytes(0xEA, 0x43, 0x35);

    /// <summary>The exam venues' list replaces the map.</summary>
    public bool atlasChecklist;

    // Reused every event so the page allocates nothing at rest.
    public readonly List<List<TownAtlasPlace>> atlasPinGroups = new(32);
    /// <summary>
    /// Lists kept for reuse. Entry i serves group i, and the pool grows to the largest number of
    /// groups seen.
    /// </summary>
    readonly List<List<TownAtlasPlace>> atlasPinGroupPool = new(32);
    public readonly List<Vector2> atlasGroupAnchors = new(32);
    readonly List<Vector2> atlasPinPositions = new(32);
    /// <summary>
    /// Refilled by DrawDepartureLabel in order of preference: below, above, right, left.
    /// </summary>
    readonly UiRect[] atlasLabelCandidates = new UiRect[4];

    /// <summary>The place ids of the last drawn pins by group, for scripted checks.</summary>
    IEnumerable<string[]> AtlasPinGroupIds() => atlasPinGroups.Select(g => g.Select(p => p.id ?? "").ToArray());

    /// <summary>
    /// The number of groups in use picks the list, so the caller must add it to atlasPinGroups
    /// before renting again, or it gets the same list twice. A rented list holds its content until
    /// the pins are grouped again.
    /// </summary>
    List<TownAtlasPlace> RentAtlasPinGroup()
    {
        var i = atlasPinGroups.Count;
        while (atlasPinGroupPool.Count <= i) atlasPinGroupPool.Add(new List<TownAtlasPlace>(8));
        var list = atlasPinGroupPool[i];
        list.Clear();
        return list;
    }

    /// <summary>The Explore page, drawn and handled for one UI event.</summary>
    public void DrawAtlasFree()
    {
        var kit = game.Widgets;
        var (title, subtitle) = ExploreHeaderTexts();
        game.ExperienceHeader(title, subtitle, TownGame.Page.Welcome);
        // The header can change the page; the rest must not be drawn for a page that has been
        // left.
        if (game.page != TownGame.Page.Explore) return;
        // Comes before everything that reads the map's span.
        game.atlasView.EnsureAtlasMap();
        if (DrawCitySwitchHeaderPill(CityPillRect)) return;
        if (kit.ReviewButton(ReplayButtonRect, "历史回放", false))
        {
            game.replay.OpenReplayLibrary(TownGame.Page.Explore);
            return;
        }
        if (kit.ReviewButton(ChecklistButtonRect, atlasChecklist ? "返回地图" : "路考练习清单", false))
        {
            atlasChecklist = !atlasChecklist;
            // The street picture is not updated while the list is open, so it is forced once the
            // map returns.
            if (!atlasChecklist) game.atlasView.atlasState.atlasForceStreetDirty = true;
        }
        // The list takes the map's place completely: no pins, no surface input and no place panel
        // in this event.
        if (atlasChecklist)
        {
            DrawAtlasChecklist();
            return;
        }
        // A tapped category may have changed the departure and the framing, so the rest of this
        // event is dropped instead of working with old values.
        if (DrawCategoryPills()) return;
        DrawAtlasAerialSurface(TownAtlas.AtlasMapBox, game.atlasView.atlasFocus, 22);
        // The lower limit of 1 keeps the division below from failing on an empty span.
        var span = MathF.Max(game.atlasView.atlasMap?.Span ?? 1650f, 1f);
        // The scale is canvas pixels per metre: a box 440 high over a span of 1650 at zoom 2 gives
        // about 0.53.
        DrawAtlasPins(TownAtlas.AtlasMapBox.Height / span * game.atlasView.atlasZoom);
        if (DrawAtlasMapControls()) return;
        var milan = game.atlasView.UseMilanoExploreContext;
        if (game.Gui.IsRepaint)
        {
            // The last clause of IsOverExploreOverlay covers this bar with a few pixels to spare,
            // so the two have to move together.
            var hint = new UiRect(52, 561, 452, 34);
            kit.RoundBox(hint, UiColor.White.WithAlpha(240 / 255f), 11);
            kit.Label(new UiRect(62, 561, 432, 34), MapHint(milan, game.atlasView.atlasTouchSeen), 14, GreenInk, false, TextAnchor.MiddleLeft);
        }
        // Tells the dock and the gestures whether a plan seen from above or the slanted aerial
        // picture is under the finger.
        var flat = game.atlasView.atlasTopDownMode || AtlasAerialImage is null || AtlasShows2DTiles;
        game.atlasView.DrawAtlasZoomDock(TownAtlas.AtlasZoomDockRect, TownAtlas.AtlasMapBox, flat, "atlas-explore");
        // Comes after the map's own controls and gets the overlay test, so a press on a pill does
        // not also pan the map or place the car.
        game.atlasView.HandleAtlasSurfaceInput(TownAtlas.AtlasMapBox, flat, exploreOverlayTest ??= IsOverExploreOverlay);
        DrawAtlasPlaceDetails();
    }

    /// <summary>Milan's 2D tiles are shown: in the Milan context with the 2D map chosen (or no aerial picture yet) and the picker's tiles alive.</summary>
    bool AtlasShows2DTiles => game.atlasView.UseMilanoExploreContext && (game.atlasView.atlasUseGoogle2DMap || AtlasAerialImage is null)
        && game.drivingMap.MilanoTileProvider is not null;

    /// <summary>The hint under the map: the gestures of a touch screen once a finger was seen, else the mouse's.</summary>
    public static string MapHint(bool milan, bool touch) => (milan, touch) switch
    {
        (true, true) => "双指缩放 · 拖动 · 点标记或任意空街道放车",
        (true, false) => "滚轮缩放 · 拖动 · 点击标记或任意空街道放车",
        (false, true) => "双指自由缩放 · 拖动查看 · 点标记选起点",
        _ => "滚轮缩放 · 拖动查看 · 点击标记选起点",
    };

    (string Title, string Subtitle) ExploreHeaderTexts()
    {
        // The first match wins. The two specific towns are tested before the general Milan
        // context, which is left with Municipio 8.
        if (game.atlasView.IsMilanoCityActive)
            return (TownGame.L("米兰全城 · 9 大行政区探索", "Milano · 9 Municipi", "Milan · All 9 Municipi"),
                game.atlasView.atlasTouchSeen
                    ? TownGame.L("Duomo · Via Cilea 车管所 · 华人街 · 中央车站 · 轻触任意街道可放车",
                        "Duomo · Via Cilea · Chinatown · Centrale · Tocchi una strada", "Duomo · Via Cilea · Chinatown · Centrale · Tap any street")
                    : TownGame.L("Duomo · Via Cilea 车管所 · 华人街 · 中央车站 · 点击任意街道可放车",
                        "Duomo · Via Cilea · Chinatown · Centrale · Clicchi una strada", "Duomo · Via Cilea · Chinatown · Centrale · Click any street"));
        if (game.atlasView.IsMilanoM1Active)
            return (TownGame.L("米兰 Municipio 1 · 自由探索", "Milano Municipio 1 · Esplorazione", "Milan Municipio 1 · Explore"),
                TownGame.L("Duomo 主教座堂 · 斯福尔扎古堡 · 斯卡拉 · Brera · Area C 收费环线 · ATM 电车",
                    "Duomo · Castello · Scala · Brera · Cerchia Area C · Tram ATM", "Duomo · Castello · Scala · Brera · Area C Ring · ATM Trams"));
        if (game.atlasView.UseMilanoExploreContext)
            return ("米兰 Municipio 8 · 自由探索", "Via Cilea 119 车管所 · 主辅路 Controviali · ATM 有轨电车 · Paolo Sarpi ZTL");
        return ("自由探索", "3D 实景地图选点 · 全城无计分不中断 · 自由探索连通道路");
    }

    // Made once: a method group handed over in every UI event would be a new delegate each time.
    Func<Vector2, bool>? exploreOverlayTest;

    /// <summary>The map's own controls take these points: the first row, Milan's second row, the dock and the hint.</summary>
    public bool IsOverExploreOverlay(Vector2 p) =>
        (p.Y < 260 && (p.X < 270 || p.X > 368))
        || (game.atlasView.UseMilanoExploreContext && p.Y < 298 && p.X < 438)
        || TownAtlas.AtlasZoomDockRect.Contains(p)
        || (p.X >= 50 && p.X < 506 && p.Y >= 558 && p.Y < 596);

    /// <summary>
    /// True when a pill was tapped, which ends the page's work for this event.
    /// </summary>
    bool DrawCategoryPills()
    {
        for (var i = 0; i < TownAtlas.AtlasCategories.Length; i++)
        {
            var id = TownAtlas.AtlasCategories[i];
            // A step of 172.28 and a width of 164.28 leave gaps of 8. Seven pills would end at
            // about 1238, the right edge of the place panel.
            var box = new UiRect(40 + 172.28f * i, 139, 164.28f, 43);
            if (!AtlasCategoryPill(box, AtlasCategoryLabel(id), TownAtlas.AtlasCategoryColor(id), game.atlasView.atlasState.atlasCategory == id)) continue;
            SelectAtlasCategory(id);
            return true;
        }
        return false;
    }

    /// <summary>A category pill's tap: the filter, the departure moved into it when it lies outside, the category framed.</summary>
    public void SelectAtlasCategory(string id)
    {
        game.atlasView.atlasState.atlasCategory = id;
        // A custom street start would otherwise hide the departure chosen from the list.
        game.atlasView.atlasCustomStreetSnap = null;
        var places = game.atlasView.FilteredAtlasPlaces();
        // A departure that is still in the filtered list is kept. Otherwise the first place takes
        // over, provided it has an id; an empty category leaves the departure as it was.
        if (places.Length > 0 && !places.Any(p => p?.id == game.freeAnchorId) && places[0]?.id is { } first)
        {
            game.freeAnchorId = first;
            game.atlasView.atlasState.atlasForceStreetDirty = true;
        }
        // Framing happens whether or not the departure moved.
        game.atlasView.FitAtlasPlaces();
    }

    /// <summary>The first row of map controls (and Milan's second); true when one left the page.</summary>
    bool DrawAtlasMapControls()
    {
        var kit = game.Widgets;
        if (kit.ExperiencePill(TopDownPillRect, game.atlasView.atlasTopDownMode ? "3D 俯视" : "3D 鸟瞰", true, true))
        {
            game.atlasView.atlasTopDownMode = !game.atlasView.atlasTopDownMode;
            // The two modes use different projections, so the old aerial picture cannot stand in
            // for the new one.
            game.atlasView.atlasState.atlasForceAerialDirty = true;
        }
        if (game.Gui.IsRepaint)
        {
            var north = new UiRect(208, 214, 56, 34);
            kit.HomeSurface(north, UiColor.White.WithAlpha(238 / 255f), 12, HomeLine);
            kit.Label(north, "N ↑", 15, GreenInk, true, TextAnchor.MiddleCenter);
        }
        if (game.visualStyle is TownVisualStyle style && DrawTimeOfDayPill(TimePillRect, 17))
        {
            style.CycleTimeMode(game.automation);
            // The light changes in both pictures, unlike the view mode above, which concerns just
            // the aerial one.
            game.atlasView.atlasState.atlasForceAerialDirty = game.atlasView.atlasState.atlasForceStreetDirty = true;
        }
        if (game.weather is TownWeather w && DrawWeatherModePill(WeatherPillRect, 17))
        {
            w.CycleMode(game.automation);
            // Rain is started at once instead of waiting for a drive. For the other modes the test
            // rain is cleared, except under automation, where a scripted value has to survive.
            if (w.Mode == TownWeatherMode.Rain) w.OnSessionStart(false, game.automation);
            else if (!game.automation) w.SetTestRain(null);
            game.atlasView.atlasState.atlasForceAerialDirty = game.atlasView.atlasState.atlasForceStreetDirty = true;
        }
        if (kit.ReviewButton(FullMapButtonRect, "查看全图", false))
        {
            // The filter is opened before fitting, so the frame takes in the places of the whole
            // list. The departure stays as it is.
            game.atlasView.atlasState.atlasCategory = "all";
            game.atlasView.FitAtlasPlaces();
        }
        // The pills below belong to Milan. False means that the page was not left.
        if (!game.atlasView.UseMilanoExploreContext) return false;
        if (kit.ExperiencePill(MapSourcePillRect, MapSourceLabel(game.atlasView.atlasUseGoogle2DMap, MilanoSatellite),
                game.atlasView.atlasUseGoogle2DMap, true))
        {
            CycleAtlasMapSource();
        }
        // Read once, before the tap is handled: the label shows this state and a tap sets its
        // opposite.
        var on = MilanoPhotorealisticTilesView.Photorealistic3DEnabled;
        if (kit.ExperiencePill(Photorealistic3DPillRect, Navigation.TownDrivingMap.Photorealistic3DLabel(on), on, true))
        {
            // A world view is asked to make the switch itself; without one the shared setting is
            // written directly, so that a later view finds it.
            if (game.world is Tervalo.Runtime.World.TownWorldView view) view.SetPhotorealistic3DEnabled(!on);
            else MilanoPhotorealisticTilesView.Photorealistic3DEnabled = !on;
            game.atlasView.atlasState.atlasForceAerialDirty = game.atlasView.atlasState.atlasForceStreetDirty = true;
            if (!game.automation) TownHaptics.Selection();
        }
        if (kit.ReviewButton(DistrictButtonRect, "全城行政区选点 ›", false))
        {
            if (!game.automation) TownHaptics.Selection();
            Milano.MilanoDistrictModal.Open(game);
            // The modal is open now, so the page stops drawing for this event.
            return true;
        }
        var satellite = MilanoSatellite;
        if (kit.ExperiencePill(StylePillRect, satellite ? "地图/卫星·卫" : "地图/卫星·图", satellite && game.atlasView.atlasUseGoogle2DMap, true))
        {
            // Choosing a style also turns the 2D tiles on, so a tap made over the 3D picture shows
            // its effect.
            game.atlasView.atlasUseGoogle2DMap = true;
            game.milano.EnsureMilanoGoogleMapSelector().SetMapStyle(satellite ? "roadmap" : "satellite");
            if (!game.automation) TownHaptics.Selection();
        }
        return false;
    }

    /// <summary>
    /// Sits in the gap that the overlay test leaves in the first row. In Milan, where this pill
    /// exists, the test's second clause closes that gap.
    /// </summary>
    static readonly UiRect MapSourcePillRect = new(270, 210, 96, 42);
    /// <summary>
    /// The second row, shown in Milan's context alone.
    /// </summary>
    static readonly UiRect Photorealistic3DPillRect = new(53, 258, 132, 34);
    // Wide enough that its two-part label reads at the pill's own size in every language.
    static readonly UiRect StylePillRect = new(341, 258, 124, 34);

    bool MilanoSatellite => game.drivingMap.MilanoSatelliteStyle;

    /// <summary>The map-source pill's label: the 3D aerial picture, or the 2D tiles in their style.</summary>
    public static string MapSourceLabel(bool tiles2D, bool satellite) => !tiles2D ? "3D 航拍" : satellite ? "2D·卫星" : "2D·地图";

    /// <summary>3D aerial → 2D road map → 2D satellite → 3D aerial; the aerial picture is drawn again when it comes back.</summary>
    public void CycleAtlasMapSource()
    {
        // The selector is made on first use, so it is fetched before either style call.
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        if (!game.atlasView.atlasUseGoogle2DMap)
        {
            game.atlasView.atlasUseGoogle2DMap = true;
            // Set explicitly, so that the round starts on the road map even if the satellite style
            // was left on.
            selector.SetMapStyle("roadmap");
        }
        else if (MilanoSatellite)
        {
            game.atlasView.atlasUseGoogle2DMap = false;
            // The style goes back to the road map on the way out, so the next tap does not land on
            // satellite.
            selector.SetMapStyle("roadmap");
            // Changes made while the tiles were on show may have left the aerial picture behind.
            game.atlasView.atlasState.atlasForceAerialDirty = true;
        }
        else
        {
            // The tiles stay on and just their style changes, so the aerial picture needs no
            // redraw.
            selector.SetMapStyle("satellite");
        }
        if (!game.automation) TownHaptics.Selection();
    }

    /// <summary>The map surface: the aerial picture covering the box, or the baked map until the first picture exists.</summary>
    // On the Explore page, below the second row of map pills (258 + 34 on the canvas), which would cover a chip at the top.
    const float ExploreTilesCreditTop = 100;

    /// <summary>
    /// Draws one of three surfaces: Milan's 2D tiles, the baked map while there is no aerial
    /// picture, or that picture cropped to the box. It has to be called in layout events too, as
    /// the tile downloads run there.
    /// </summary>
    public void DrawAtlasAerialSurface(UiRect box, TownPoint fallbackFocus, float radius)
    {
        var kit = game.Widgets;
        kit.HomeSurface(box, UiColor.FromBytes(0xDA, 0xE5, 0xD1), radius, TownGame.HomeKeyline);
        var inner = box.Inset(2);
        var innerRadius = MathF.Max(radius - 2, 4);
        var image = AtlasAerialImage;
        // The picker is made on first use: its tiles are the city's 2D map here too.
        if (game.atlasView.UseMilanoExploreContext && (game.atlasView.atlasUseGoogle2DMap || image is null)
            && game.milano.EnsureMilanoGoogleMapSelector().SharedTileProvider is { IsDisposed: false } tiles)
        {
            var span = MathF.Max(game.atlasView.atlasMap?.Span ?? 1650f, 1f);
            // Metres across the inner width, the inverse of the pin scale. With a width of 800, a
            // box height of 440, a span of 1650 and zoom 1 that makes 3000. The lower limit avoids
            // a division by zero.
            var metres = inner.Width / MathF.Max(game.atlasView.atlasZoom * box.Height / span, 0.0001f);
            // Tells the tiles which local origin the town's coordinates have.
            // ProjectAtlasPlacePoint makes the same test; if the two disagreed, the pins would
            // slide off their streets.
            var m8 = MilanoGeoMath.IsM8OriginTown(game.atlasView.ActiveExploreWorld);
            // The viewports tick the downloads on layout events; the page has no other tile surface.
            tiles.DrawEnuViewport(game.Gui, inner, fallbackFocus, metres, m8, game.drivingMap.MilanoSatelliteStyle ? "satellite" : "roadmap",
                game.drivingMap.MilanoLiveNetworkAllowed, innerRadius);
            // The tile call above needs the other events too, but the credit is pure drawing.
            if (!game.Gui.IsRepaint) return;
            // The tiles' credit once any tile is held, else the pack's; the chip sits clear above the hint bar.
            var credit = Navigation.TownDrivingMap.MilanoMapCredit(tiles.LoadedTextureCount > 0, tiles.AttributionText, Milano.TownMapPacks.CreditText(game.mapPacks), false);
            // Math.Clamp throws when its limits cross, so the inner box must be at least 182 wide.
            var chip = new UiRect(box.X + 12, box.Y + box.Height - 72, Math.Clamp(kit.Text.MeasureCardTextWidth(credit, 10, true) + 14, 158, inner.Width - 24), 20);
            kit.RoundBox(chip, UiColor.White.WithAlpha(0.9f), 6);
            kit.Label(new UiRect(box.X + 18, chip.Y, chip.Width - 12, 20), credit, 10, UiColor.FromBytes(0x2D, 0x3A, 0x48), true, TextAnchor.MiddleLeft);
            return;
        }
        if (image is null)
        {
            var span = MathF.Max(game.atlasView.atlasMap?.Span ?? 1650f, 1f);
            // The same pixels per metre as the pins use, so they match the baked map as well.
            game.atlasView.atlasMap?.Draw(game.Gui, box, fallbackFocus, box.Height / span * game.atlasView.atlasZoom, null, null, game.page == TownGame.Page.Map ? fallbackFocus : null);
            return;
        }
        if (!game.Gui.IsRepaint) return;
        // Scaled to cover and centred: the longer side is cropped.
        var imageAspect = (float)image.Width / Math.Max(image.Height, 1);
        var boxAspect = inner.Width / MathF.Max(inner.Height, 1);
        // Texture coordinates of the visible part. A picture of aspect 2 in a box of 1.6 keeps the
        // middle 0.8 of its width, from 0.1 to 0.9; in a box of 2.5 it keeps the middle 0.8 of its
        // height.
        var uv = imageAspect > boxAspect
            ? new UiRect((1 - boxAspect / imageAspect) / 2, 0, boxAspect / imageAspect, 1)
            : new UiRect(0, (1 - imageAspect / boxAspect) / 2, 1, imageAspect / boxAspect);
        game.Gui.DrawTextureWithTexCoords(inner, UiTexture.From(image), uv, false, innerRadius);
        // The 3D tiles drawn into the picture are credited at its right, under the two rows of map pills.
        if (game.atlasView.UseMilanoExploreContext && game.world is Tervalo.Runtime.World.TownWorldView { Photorealistic3DActive: true } view)
        {
            // With no tile loaded the notice is empty and the short credit is shown.
            var notice = view.LoadedMilano3DTileCount > 0 ? view.ActiveMilanoTilesCopyright : "";
            var text = string.IsNullOrWhiteSpace(notice) || notice == "Google" ? "Google · 3D" : Milano.MilanoGoogleMapSelector.Live3DCredit(Milano.MilanoTilesCredit.Shown(notice));
            // The width is estimated from the number of characters: 20 give 152, and the result
            // stays between 112 and 340.
            var w = Math.Clamp(6.8f * text.Length + 16, 112, 340);
            // Right-aligned, 12 from the edge. The Explore map's own box gets the larger top
            // offset; another box has no pill rows to avoid.
            var chip = new UiRect(box.X + box.Width - w - 12, box.Y + (box == TownAtlas.AtlasMapBox ? ExploreTilesCreditTop : 12), w, 20);
            kit.RoundBox(chip, new UiColor(0.08f, 0.12f, 0.14f, 0.78f), 6);
            kit.Label(new UiRect(chip.X + 6, chip.Y, chip.Width - 12, 20), text, 10, UiColor.White, false, TextAnchor.MiddleCenter);
        }
    }

    /// <summary>A place's pin on the canvas: through the aerial camera as last placed, else the flat map; (−9999, −9999) behind the camera.</summary>
    Vector2 ProjectAtlasPlacePoint(TownAtlasPlace place, float fallbackScale)
    {
        var anchor = place.anchor?.position ?? default;
        var box = TownAtlas.AtlasMapBox;
        // Tested first, because an aerial camera can exist while the tiles cover its picture, and
        // its projection would not fit them.
        if (AtlasShows2DTiles)
        {
            // On the tiles: their own Web Mercator frame, the one they are drawn in.
            return Tervalo.Runtime.Milano.MilanoGoogleTileProvider.EnuToOrientedViewportPixel(box, game.atlasView.atlasFocus, fallbackScale, 0f, 0.5f,
                MilanoGeoMath.IsM8OriginTown(game.atlasView.ActiveExploreWorld), anchor);
        }
        if (AtlasAerialCamera is { } cam)
        {
            // The height comes from the cached parking pose, the same ground the car and the
            // beacon stand on, so the pin meets them in the picture.
            var y = game.atlasView.GetCachedAnchorPose(game.town, place).groundPosition.y;
            var v = cam.WorldToViewportPoint(new Vector3(anchor.x, y, anchor.z));
            // Such a point would be mirrored into view by the projection. The far-off value fails
            // IsAtlasPinAreaClear, which drops the pin.
            if (v.Z <= 0.1f) return new Vector2(-9999, -9999);
            // Viewport y grows upwards and canvas y downwards, hence the flip.
            return new Vector2(box.X + v.X * box.Width, box.Y + (1 - v.Y) * box.Height);
        }
        return Tervalo.Runtime.Maps.TownNavigationMap.Project(anchor, box, game.atlasView.atlasFocus, fallbackScale);
    }

    /// <summary>
    /// Leaves a margin of 20 at the sides and 60 at top and bottom. A pin outside it is neither
    /// drawn nor tapped, nor counted in a group.
    /// </summary>
    static bool IsAtlasPinAreaClear(Vector2 at) =>
        at.X >= TownAtlas.AtlasMapBox.X + 20 && at.X <= TownAtlas.AtlasMapBox.X + TownAtlas.AtlasMapBox.Width - 20
        && at.Y >= TownAtlas.AtlasMapBox.Y + 60 && at.Y <= TownAtlas.AtlasMapBox.Y + TownAtlas.AtlasMapBox.Height - 60;

    /// <summary>Groups the filtered places' pins (closer than 42 pixels to a group's first pin), in place order.</summary>
    public void GroupAtlasPins(float scale)
    {
        // The three lists are cleared together: a group and its anchor share an index, while the
        // positions hold one entry for each visible pin and serve the label's overlap test.
        atlasPinGroups.Clear();
        atlasGroupAnchors.Clear();
        atlasPinPositions.Clear();
        foreach (var place in game.atlasView.FilteredAtlasPlaces())
        {
            if (place is null) continue;
            var at = ProjectAtlasPlacePoint(place, scale);
            if (!IsAtlasPinAreaClear(at)) continue;
            atlasPinPositions.Add(at);
            var joined = false;
            for (var g = 0; g < atlasGroupAnchors.Count; g++)
            {
                // Distances are taken to a group's first pin, not its nearest. With pins at 100,
                // 130 and 160 on a line, the second joins the first, but the third is 60 away from
                // it and starts a new group. At exactly 42 pins stay apart.
                if (Vector2.DistanceSquared(atlasGroupAnchors[g], at) >= AtlasPinGroupRadiusSquared) continue;
                atlasPinGroups[g].Add(place);
                joined = true;
                // The first group in reach takes the pin, so place order decides between two
                // candidates.
                break;
            }
            if (joined) continue;
            // Rented and added to atlasPinGroups without another rental in between, as the pool
            // requires.
            var group = RentAtlasPinGroup();
            group.Add(place);
            atlasPinGroups.Add(group);
            atlasGroupAnchors.Add(at);
        }
    }

    /// <summary>A category's label as shown: the featured places read "Scelti 3D" / "Featured" on this page.</summary>
    public static string AtlasCategoryLabel(string? id)
    {
        if (id == "showcase") return TownGame.L("精选实景", "Scelti 3D", "Featured");
        // An unknown or missing id gives -1, which is raised to 0, so the first category's name is
        // shown instead of an index error.
        var index = Math.Max(0, Array.IndexOf(TownAtlas.AtlasCategories, id));
        return TownAtlas.AtlasCategoryNames[index];
    }

    /// <summary>The glyph of a single place's pin by category.</summary>
    public static string AtlasPinGlyph(string? category) => category switch
    {
        "showcase" => "★",
        "parking" => "P",
        "priority" => "!",
        "basic" => TownGame.L("起", "S", "S"),
        "rural" => TownGame.L("山", "R", "R"),
        _ => TownGame.L("城", "C", "C"),
    };

    /// <summary>The count badge of a group of several places.</summary>
    static string AtlasCountLabel(int count) =>
        count >= 0 && count < TownAtlas.AtlasCountLabels.Length ? TownAtlas.AtlasCountLabels[count] : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Runs in each UI event: the groups are made from the current focus and camera, and taps are
    /// tested against those same groups.
    /// </summary>
    public void DrawAtlasPins(float scale)
    {
        var kit = game.Widgets;
        var gui = game.Gui;
        GroupAtlasPins(scale);
        // A snap that is not valid, or one left over outside Milan, counts as no custom start.
        var custom = game.atlasView.UseMilanoExploreContext && game.atlasView.atlasCustomStreetSnap is { Valid: true };
        for (var g = 0; g < atlasPinGroups.Count; g++)
        {
            var group = atlasPinGroups[g];
            var at = atlasGroupAnchors[g];
            // The tap area of 46 is wider than the white disc of 36. Group anchors can be 42
            // apart, so two areas may overlap; the earlier group then takes the tap.
            var hit = new UiRect(at.X - 23, at.Y - 23, 46, 46);
            if (gui.Button(hit))
            {
                // A tap on a pin must not carry on as a map drag.
                game.atlasView.atlasDragging = false;
                TapAtlasPinGroup(group);
                // The tap may have changed focus, zoom or departure, so the remaining groups are
                // out of date for this event.
                return;
            }
            if (!gui.IsRepaint) continue;
            var first = group[0].category;
            bool holdsDeparture = false, mixed = false;
            foreach (var p in group)
            {
                // The whole group is searched, so the departure stays marked even when it is
                // hidden in a count.
                holdsDeparture |= p.id == game.freeAnchorId;
                mixed |= p.category != first;
            }
            if (holdsDeparture) kit.DiscAt(at.X, at.Y, 52, DepartureHalo);
            kit.DiscAt(at.X, at.Y, 36, UiColor.White);
            // Green for the departure goes before the category colour; a group of several
            // categories takes the neutral "all" colour.
            kit.DiscAt(at.X, at.Y, 30, holdsDeparture ? HomeGreen : TownAtlas.AtlasCategoryColor(mixed ? "all" : first));
            var label = group.Count > 1 ? AtlasCountLabel(group.Count) : AtlasPinGlyph(first);
            kit.Label(new UiRect(at.X - 18, at.Y - 18, 36, 36), label, 19, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        if (custom && gui.IsRepaint)
        {
            var snap = game.atlasView.atlasCustomStreetSnap!;
            var at = ProjectAtlasGroundPoint(snap.Position);
            if (IsAtlasPinAreaClear(at))
            {
                var t = (float)game.Now;
                // The radius swings between 14 and 19, about once in 1.26 seconds.
                var halo = 14 + 5 * (0.5f + 0.5f * MathF.Sin(5 * t));
                kit.DiscAt(at.X, at.Y, 2 * halo, new UiColor(0.92f, 0.26f, 0.21f, 0.26f));
                // The three discs sit 12 above the ground point and form the pin's head; the halo
                // marks the spot itself.
                kit.DiscAt(at.X, at.Y - 12, 22, UiColor.White);
                kit.DiscAt(at.X, at.Y - 12, 18, StreetRed);
                kit.DiscAt(at.X, at.Y - 12, 7, UiColor.FromBytes(0x8C, 0x18, 0x12));
            }
        }
        // With a custom start set, the listed departure is not where the car will stand, so its
        // name is left off.
        if (!custom && gui.IsRepaint) DrawDepartureLabel();
    }

    /// <summary>A ground point on the Explore map, through the aerial camera when one exists.</summary>
    Vector2 ProjectAtlasGroundPoint(TownPoint p)
    {
        if (AtlasAerialCamera is { } cam)
        {
            var v = cam.WorldToViewportPoint(new Vector3(p.x, p.y, p.z));
            if (v.Z <= 0.1f) return new Vector2(-9999, -9999);
            return new Vector2(TownAtlas.AtlasMapBox.X + v.X * TownAtlas.AtlasMapBox.Width, TownAtlas.AtlasMapBox.Y + (1 - v.Y) * TownAtlas.AtlasMapBox.Height);
        }
        return game.atlasView.ProjectAtlasGround(p, TownAtlas.AtlasMapBox, game.atlasView.atlasFocus, game.atlasView.atlasZoom, true);
    }

    /// <summary>A group of several zooms in on it; a single place becomes the departure (the view stays).</summary>
    void TapAtlasPinGroup(List<TownAtlasPlace> group)
    {
        // A group is opened by zooming in, not by choosing for the learner which of its places is
        // meant.
        if (group.Count > 1)
        {
            float x = 0, z = 0;
            foreach (var p in group)
            {
                x += p.anchor?.position.x ?? 0;
                z += p.anchor?.position.z ?? 0;
            }
            // The new centre is the mean of the members: x values of 100 and 300 give 200. The
            // clamp then keeps the focus within the map.
            game.atlasView.atlasFocus = game.atlasView.ClampAtlasFocus(new TownPoint(x / group.Count, 0, z / group.Count));
            // A step of 1.75 is usually enough to split a group: on a flat map pins 30 apart
            // become 52 apart, beyond the radius of 42. The zoom stops at the city's limit.
            game.atlasView.atlasZoom = MathF.Min(game.atlasView.atlasZoom * 1.75f, game.atlasView.EffectiveAtlasMaxZoom);
            game.atlasView.atlasState.atlasForceAerialDirty = true;
            return;
        }
        var place = group[0];
        // Tapping the current departure changes nothing, unless a custom street start is set; then
        // the tap returns to the listed place.
        if (place.id != game.freeAnchorId || game.atlasView.atlasCustomStreetSnap is not null)
        {
            game.atlasView.atlasCustomStreetSnap = null;
            game.freeAnchorId = place.id ?? game.freeAnchorId;
            // The aerial picture is redrawn as well, because the beacon and the parked car in it
            // move to the new place.
            game.atlasView.atlasState.atlasForceAerialDirty = game.atlasView.atlasState.atlasForceStreetDirty = true;
        }
    }

    /// <summary>
    /// Writes the departure's name beside its pin, at the first of four positions that lies inside
    /// the map and clear of other pins.
    /// </summary>
    void DrawDepartureLabel()
    {
        var g = -1;
        for (var i = 0; i < atlasPinGroups.Count; i++)
        {
            // The departure needs a pin of its own. Inside a larger group, or filtered out, it
            // gets no label.
            if (atlasPinGroups[i].Count == 1 && atlasPinGroups[i][0].id == game.freeAnchorId) g = i;
        }
        if (g < 0) return;
        var place = atlasPinGroups[g][0];
        var at = atlasGroupAnchors[g];
        var box = TownAtlas.AtlasMapBox;
        // Centred on the pin by half the label's width, then pushed inwards. The right limit of
        // 176 is the width of 168 plus a margin of 8.
        var lx = Math.Clamp(at.X - 84, box.X + 8, box.X + box.Width - 176);
        atlasLabelCandidates[0] = new UiRect(lx, at.Y + 24, 168, 29);
        atlasLabelCandidates[1] = new UiRect(lx, at.Y - 54, 168, 29);
        var ry = Math.Clamp(at.Y - 14, box.Y + 56, box.Y + box.Height - 84);
        atlasLabelCandidates[2] = new UiRect(at.X + 26, ry, 168, 29);
        atlasLabelCandidates[3] = new UiRect(at.X - 194, ry, 168, 29);
        UiRect? chosen = null;
        foreach (var c in atlasLabelCandidates)
        {
            // The side candidates have no horizontal clamp, so near the map's edge they are turned
            // down here.
            if (c.X < box.X + 6 || c.X + c.Width > box.X + box.Width - 6 || c.Y < box.Y + 54 || c.Y + c.Height > box.Y + box.Height - 54) continue;
            // Positions are pin centres. Growing the label by 20 covers the 18-pixel radius of a
            // pin's white disc.
            var grown = new UiRect(c.X - 20, c.Y - 20, c.Width + 40, c.Height + 40);
            var clear = true;
            foreach (var pin in atlasPinPositions)
            {
                // Skips the departure's own pin, and others within 5 pixels of it, which no
                // position could avoid.
                if (Vector2.DistanceSquared(pin, at) <= 25) continue;
                if (grown.Contains(pin))
                {
                    clear = false;
                    break;
                }
            }
            if (!clear) continue;
            chosen = c;
            break;
        }
        // When nothing is free the label may cover a pin: it goes above if the departure is within
        // 96 of the bottom edge, otherwise below.
        var rect = chosen ?? (at.Y > box.Y + box.Height - 96 ? atlasLabelCandidates[1] : atlasLabelCandidates[0]);
        game.Widgets.RoundBox(rect, UiColor.White.WithAlpha(0.95f), 10);
        game.Widgets.Label(rect, place.title_zh, 14, GreenInk, true, TextAnchor.MiddleCenter);
    }

    /// <summary>A category filter pill with its colour dot; true on its tap.</summary>
    public bool AtlasCategoryPill(UiRect box, string text, UiColor dotColor, bool active)
    {
        var kit = game.Widgets;
        var clicked = game.Gui.Button(box);
        // The button has to see each event to notice a tap, while the drawing belongs to the
        // repaint event. The other pills in this class follow the same pattern.
        if (!game.Gui.IsRepaint) return clicked;
        var r = MathF.Min(0.36f * box.Height, 16);
        var cy = box.Y + box.Height / 2;
        if (active)
        {
            // Shadow, outline and inset fill are painted over each other in this order. The fill
            // is 2.4 shorter but starts 1 lower, which leaves a slightly thicker lip at the
            // bottom.
            kit.RoundBox(new UiRect(box.X, box.Y + 2, box.Width, box.Height), new UiColor(0.04f, 0.18f, 0.09f, 0.08f), r);
            kit.RoundBox(box, UiColor.FromBytes(0x2A, 0xB2, 0x64), r);
            kit.RoundBox(new UiRect(box.X + 1, box.Y + 1, box.Width - 2, box.Height - 2.4f), Mint, MathF.Max(r - 1, 2));
            // A white disc of 13 behind the dot of 9, on the same centre, so the dot keeps a ring
            // against the tinted fill.
            kit.RoundBox(new UiRect(box.X + 10, cy - 6.5f, 13, 13), UiColor.White, 6.5f);
        }
        else
        {
            kit.RoundBox(new UiRect(box.X, box.Y + 1.5f, box.Width, box.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.04f), r);
            kit.RoundBox(box, UiColor.FromBytes(0xD2, 0xDD, 0xD7), r);
            kit.RoundBox(new UiRect(box.X + 1, box.Y + 1, box.Width - 2, box.Height - 2.2f), kit.HomeTouch(box, UiColor.White), MathF.Max(r - 1, 2));
        }
        kit.RoundBox(new UiRect(box.X + 12, cy - 4.5f, 9, 9), dotColor, 4.5f);
        // The text starts to the right of the dot and is centred in the space that remains.
        var label = new UiRect(box.X + 26, box.Y, box.Width - 34, box.Height);
        var shown = TownGame.PublicDisplayText(text);
        kit.Label(label, shown, kit.Text.CachedWatchFontSize(shown, label, 18, 12), active ? GreenInk : TownGame.HomeInk, active, TextAnchor.MiddleCenter);
        return clicked;
    }

    /// <summary>The city switch of the Explore header: a tap opens the city selector.</summary>
    public bool DrawCitySwitchHeaderPill(UiRect box)
    {
        var kit = game.Widgets;
        if (game.Gui.Button(box))
        {
            if (!game.automation) TownHaptics.Selection();
            Milano.CitySelectorModal.Open(game);
            // True makes the page stop for this event, since the selector is now open over it.
            return true;
        }
        if (!game.Gui.IsRepaint) return false;
        var milan = game.atlasView.IsMilanoActive;
        var r = MathF.Min(0.44f * box.Height, 16);
        var cy = box.Y + box.Height / 2;
        kit.RoundBox(new UiRect(box.X, box.Y + 1.5f, box.Width, box.Height), new UiColor(0.04f, 0.18f, 0.09f, 0.07f), r);
        kit.RoundBox(box, milan ? PrimaryFill : MintBorder, r);
        // Settled before the icons are drawn, because they are given the same fill and would show
        // a wrong patch on a pressed pill.
        var fill = kit.IsPressed(box) ? Mint : milan ? UiColor.FromBytes(0xE6, 0xF8, 0xED) : MintSoft;
        kit.RoundBox(new UiRect(box.X + 1, box.Y + 1, box.Width - 2, box.Height - 2.2f), fill, MathF.Max(r - 1, 2));
        if (milan) kit.DrawMapPinMini(box.X + 17, cy, PrimaryFill, fill, 7.5f);
        else kit.DrawGlobeMini(box.X + 17, cy, GreenInk, fill, 7.5f);
        var label = milan ? TownGame.L("米兰全城 · 3D", "Milano · 3D", "Milan · 3D") : TownGame.L("综合全岛", "Isola Scuola", "Training Island");
        // Leaves 29 on the left for the icon and 22 on the right for the chevron.
        var rect = new UiRect(box.X + 29, box.Y, box.Width - 51, box.Height);
        kit.Label(rect, label, kit.Text.CachedWatchFontSize(label, rect, 15, 11), GreenInk, true, TextAnchor.MiddleCenter);
        kit.Chevron(box.X + box.Width - 14, cy - 1.8f, GreenInk);
        return false;
    }

    /// <summary>The time-of-day pill: sun, setting sun or moon and the mode's label; true on its tap.</summary>
    bool DrawTimeOfDayPill(UiRect r, int fontSize)
    {
        // Without a style there is no mode to show, so nothing is drawn and no tap is reported.
        if (game.visualStyle is not TownVisualStyle style) return false;
        var clicked = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return clicked;
        var mode = style.TimeMode;
        var (fill, outline, ink) = mode switch
        {
            TownDayTimeMode.Dusk => (UiColor.FromBytes(0xFE, 0xF3, 0xE2), UiColor.FromBytes(0xE6, 0xA8, 0x66), UiColor.FromBytes(0x9E, 0x4E, 0x16)),
            TownDayTimeMode.Night => (UiColor.FromBytes(0x1C, 0x28, 0x42), UiColor.FromBytes(0x52, 0x72, 0xB0), UiColor.FromBytes(0xE8, 0xF2, 0xFF)),
            _ => (UiColor.White, SecondaryLip, TownGame.HomeInk),
        };
        // Done before the frame and the icon, since both use the blended colour.
        if (game.Widgets.IsPressed(r)) fill = UiColor.Lerp(fill, Mint, 0.28f);
        var inner = ModePillFrame(r, fill, outline, MathF.Min(0.32f * r.Height, 15));
        var kit = game.Widgets;
        float ix = inner.X + 19, cy = inner.Y + inner.Height / 2;
        switch (mode)
        {
            case TownDayTimeMode.Dusk:
                kit.RoundBox(ix - 6, cy - 6, 12, 8, UiColor.FromBytes(0xE8, 0x7E, 0x26), 6);
                // A bar across the lower part of the sun, as a horizon.
                kit.RoundBox(ix - 9, cy + 2, 18, 2.2f, ink, 1.1f);
                break;
            case TownDayTimeMode.Night:
                kit.DiscAt(ix, cy, 12, UiColor.FromBytes(0xF8, 0xD6, 0x6E));
                // The crescent is a disc in the pill's own fill laid over part of the yellow one,
                // so its colour has to be the fill as drawn, pressed or not.
                kit.DiscAt(ix + 3, cy - 3, 10, fill);
                break;
            default:
                var sun = UiColor.FromBytes(0xDA, 0x98, 0x18);
                kit.DiscAt(ix, cy, 11, sun);
                kit.RoundBox(ix - 1, cy - 10, 2, 2.5f, sun, 1);
                kit.RoundBox(ix - 1, cy + 7.5f, 2, 2.5f, sun, 1);
                break;
        }
        // The short label is used on a pill narrower than 136, or when the full one does not fit.
        // On the Explore page's pill of 158 the text has 158 - 36 - 8 = 114.
        var shortForm = r.Width < 136 || !FitsModePill(style.TimeModeButtonLabel, r, fontSize, 36);
        var label = shortForm ? mode switch { TownDayTimeMode.Dusk => "时段·黄昏", TownDayTimeMode.Night => "时段·夜间", _ => "时段·白天" } : style.TimeModeButtonLabel;
        var x = inner.X + (shortForm ? 32 : 36);
        // The text starts after the icon and ends 6 before the pill's right edge, whichever start
        // was chosen.
        kit.Label(new UiRect(x, r.Y, r.X + r.Width - x - 6, r.Height), label, fontSize, ink, true, TextAnchor.MiddleLeft);
        return clicked;
    }

    /// <summary>The weather pill: sun and cloud, sun or rain cloud and the mode's label; true on its tap.</summary>
    bool DrawWeatherModePill(UiRect r, int fontSize)
    {
        // Like the time pill: without a weather object nothing is drawn and no tap is reported.
        if (game.weather is not TownWeather w) return false;
        var clicked = game.Gui.Button(r);
        if (!game.Gui.IsRepaint) return clicked;
        var mode = w.Mode;
        // The last arm serves the automatic mode, whose icon combines sun, cloud and a drop.
        var (fill, outline, ink, icon) = mode switch
        {
            TownWeatherMode.Clear => (UiColor.FromBytes(0xFD, 0xF9, 0xEC), UiColor.FromBytes(0xE0, 0xC2, 0x80), UiColor.FromBytes(0x94, 0x5C, 0x10), UiColor.FromBytes(0xD6, 0x8E, 0x18)),
            TownWeatherMode.Rain => (UiColor.FromBytes(0xE7, 0xF2, 0xFB), UiColor.FromBytes(0x8E, 0xB6, 0xD8), UiColor.FromBytes(0x1C, 0x54, 0x82), UiColor.FromBytes(0x2A, 0x74, 0xB0)),
            _ => (UiColor.White, SecondaryLip, TownGame.HomeInk, GreenInk),
        };
        if (game.Widgets.IsPressed(r)) fill = UiColor.Lerp(fill, Mint, 0.35f);
        var inner = ModePillFrame(r, fill, outline, MathF.Min(0.32f * r.Height, 15));
        var kit = game.Widgets;
        float ix = inner.X + 17, cy = inner.Y + inner.Height / 2;
        switch (mode)
        {
            case TownWeatherMode.Clear:
                kit.DiscAt(ix, cy, 12, icon);
                kit.RoundBox(ix - 1, cy - 10, 2, 3, icon, 1);
                kit.RoundBox(ix - 1, cy + 7, 2, 3, icon, 1);
                kit.RoundBox(ix - 10, cy - 1, 3, 2, icon, 1);
                kit.RoundBox(ix + 7, cy - 1, 3, 2, icon, 1);
                break;
            case TownWeatherMode.Rain:
                kit.RoundBox(ix - 8, cy - 7, 16, 6, icon, 3);
                kit.RoundBox(ix - 5, cy - 10, 10, 6, icon, 3);
                // Three drops, 5 apart, centred under the cloud.
                for (var i = -1; i <= 1; i++) kit.RoundBox(ix + 5 * i - 1.1f, cy + 1, 2.2f, 5, icon, 1.1f);
                break;
            default:
                // The sun is drawn before the cloud, so the cloud covers part of it.
                kit.DiscAt(ix + 3, cy - 4, 9, UiColor.FromBytes(0xDC, 0x98, 0x24));
                kit.RoundBox(ix - 7, cy - 3, 14, 8, icon, 4);
                kit.RoundBox(ix - 1.1f, cy + 6, 2.2f, 4.2f, UiColor.FromBytes(0x3E, 0x86, 0xBC), 1.1f);
                break;
        }
        // The same rule as for the time pill with its own threshold: the pill of 156 leaves the
        // text 112.
        var shortForm = r.Width < 132 || !FitsModePill(w.ModeButtonLabel, r, fontSize, 36);
        var label = shortForm ? mode switch { TownWeatherMode.Clear => "天气·晴朗", TownWeatherMode.Rain => "天气·小雨", _ => "天气·自动" } : w.ModeButtonLabel;
        var x = inner.X + (shortForm ? 33 : 36);
        kit.Label(new UiRect(x, r.Y, r.X + r.Width - x - 6, r.Height), label, fontSize, ink, true, TextAnchor.MiddleLeft);
        return clicked;
    }

    /// <summary>A long label whose translation is wider than the pill takes the short form instead of being cut.</summary>
    bool FitsModePill(string label, UiRect r, int fontSize, float textX) =>
        game.Widgets.Text.MeasureCardTextWidth(TownGame.PublicDisplayText(label), Math.Min(fontSize, 15), true) <= r.Width - textX - 8;

    /// <summary>Shadow, outline and inset fill of a mode pill; the fill's rectangle.</summary>
    UiRect ModePillFrame(UiRect r, UiColor fill, UiColor outline, float radius)
    {
        var kit = game.Widgets;
        kit.RoundBox(new UiRect(r.X, r.Y + 2.5f, r.Width, r.Height), new UiColor(0.05f, 0.1f, 0.08f, 0.06f), radius);
        kit.RoundBox(r, outline, radius);
        // The fill is inset by 1 at the top and sides and by 2.2 at the bottom, where the outline
        // shows as a lip. Callers place their icon and text from this rectangle, not from the
        // pill's.
        var inner = new UiRect(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 3.2f);
        kit.RoundBox(inner, fill, MathF.Max(radius - 1, 2));
        return inner;
    }

    /// <summary>
    /// The exam venues the active city draws from, as cards: two columns up to 8 venues, three up to 15, four
    /// beyond; the rows shrink so every venue stays on the page.
    /// </summary>
    void DrawAtlasChecklist()
    {
        // The cards take no taps, so the other events have nothing to do here.
        if (!game.Gui.IsRepaint) return;
        var venues = game.exam.EligibleExamProfiles();
        if (venues.Count == 0) return;
        var kit = game.Widgets;
        var lang = TownLocale.Current;
        // Just the column count is needed here, to choose badge and font sizes; each card's
        // rectangle comes from AtlasChecklistCard.
        var (columns, _, _, _, _) = AtlasChecklistGrid(venues.Count);
        for (var i = 0; i < venues.Count; i++)
        {
            var venue = venues[i];
            var card = AtlasChecklistCard(i, venues.Count);
            kit.HomeSurface(card, UiColor.White, 18, TownGame.HomeKeyline);
            var bw = columns == 2 ? 120f : 92f;
            var badge = new UiRect(card.X + card.Width - bw - 14, card.Y + 10, bw, 26);
            kit.RoundBox(badge, MintBorder, 12);
            kit.RoundBox(badge.Inset(1), MintSoft, 11);
            kit.Label(badge, TownGame.L("已开放", "Disponibile", "Ready"), columns == 2 ? 14 : 13, GreenInk, true, TextAnchor.MiddleCenter);
            // Ends 10 before the badge: 16 of left margin, 14 at the badge's right and the gap of
            // 10 make up the 40.
            var titleRect = new UiRect(card.X + 16, card.Y + 8, card.Width - bw - 40, 30);
            var title = Exam.TownExam.ExamVenueTitle(venue.id, venue.title_zh, lang);
            kit.Label(titleRect, title, kit.Text.CachedWatchFontSize(title, titleRect, columns == 2 ? 21 : 19, 14), TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            // The text begins below the title and shrinks with the card, so a shortened row leaves
            // it less height.
            kit.Label(new UiRect(card.X + 16, card.Y + 41, card.Width - 32, card.Height - 48), ChecklistVenueDetail(venue, lang), columns == 2 ? 17 : 14,
                HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
    }

    /// <summary>A venue's summary as shown; its area where the summary has no translation into the language.</summary>
    static string ChecklistVenueDetail(Tervalo.Core.Assessment.TownExamProfile venue, DriveLanguage lang)
    {
        var summary = venue.summary_zh ?? "";
        // The stored summary is Chinese and needs no lookup.
        if (lang == DriveLanguage.Chinese) return summary;
        var shown = TownLocale.TrIn(summary, lang);
        // An empty or unchanged answer means there is no translation; the area's name is shown
        // instead of Chinese text.
        return shown.Length > 0 && shown != summary ? shown : Exam.TownExam.ExamVenueArea(venue.id, lang);
    }

    // The cards end above the canvas's bottom edge (720) with a 12-pixel margin.
    const float ChecklistTop = 138f, ChecklistBottom = 708f, ChecklistRowGap = 10f;

    /// <summary>
    /// Gives the card size and the steps between cards for a number of venues. Both the list and
    /// AtlasChecklistCard use it, so the two agree on the columns.
    /// </summary>
    static (int Columns, float Width, float Height, float Pitch, float RowPitch) AtlasChecklistGrid(int count)
    {
        var (columns, w, h, pitch, rowPitch) = count <= 8 ? (2, 590f, 98f, 607f, 109f)
            : count <= 15 ? (3, 390f, 108f, 405f, 118f)
            : (4, 288f, 108f, 304f, 118f);
        // Division rounded up: 9 venues in 3 columns make 3 rows, 10 make 4. A count of zero still
        // gives one row, so the next division is defined.
        var rows = Math.Max(1, (count + columns - 1) / columns);
        // The last row needs no gap after it, so one gap is added to the height: 580 divided by
        // the rows. Eight venues in 4 rows get 145 and keep their step of 109; 24 in 6 rows get
        // about 96.7 instead of 118.
        var fitPitch = (ChecklistBottom - ChecklistTop + ChecklistRowGap) / rows;
        if (fitPitch < rowPitch)
        {
            rowPitch = fitPitch;
            // The gap stays at 10 and the card alone gives way, to about 86.7 in the case of 6
            // rows.
            h = rowPitch - ChecklistRowGap;
        }
        return (columns, w, h, pitch, rowPitch);
    }

    /// <summary>The card of item <paramref name="i"/> of <paramref name="count"/>.</summary>
    public static UiRect AtlasChecklistCard(int i, int count)
    {
        var (columns, w, h, pitch, rowPitch) = AtlasChecklistGrid(count);
        // Filled row by row. Item 5 of 9 is in column 2 of row 1, at x = 40 + 2 * 405 = 850 and y
        // = 138 + 118 = 256.
        return new UiRect(40 + pitch * (i % columns), ChecklistTop + rowPitch * (i / columns), w, h);
    }

    /// <summary>The place panel: the street picture and details of the departure place, or the custom street start in red.</summary>
    public void DrawAtlasPlaceDetails()
    {
        var kit = game.Widgets;
        var gui = game.Gui;
        // A valid custom start in Milan replaces the whole panel, including its start button, so
        // the listed place cannot be started by mistake.
        if (game.atlasView.UseMilanoExploreContext && game.atlasView.atlasCustomStreetSnap is { Valid: true } snap)
        {
            DrawCustomStreetPanel(snap);
            return;
        }
        var place = game.atlasView.GetAtlasPlaceOrFirst(game.freeAnchorId);
        // A city without places has no panel.
        if (place is null) return;
        kit.HomeSurface(PlacePanelRect, UiColor.White, 22, TownGame.HomeKeyline);
        // The whole picture is a button, tested before anything is painted, and it starts at the
        // place shown.
        if (gui.Button(StreetPictureRect))
        {
            game.atlasView.StartShowcaseDirectTeleport(place.id ?? "", TownGame.Page.Explore, true);
            return;
        }
        if (gui.IsRepaint)
        {
            kit.RoundBox(StreetPictureRect, TownGame.HomeKeyline, 15);
            var inner = new UiRect(899, 211, 324, 108);
            kit.RoundBox(inner, UiColor.FromBytes(0x1C, 0x34, 0x2A), 14);
            if (AtlasStreetImage is { } street)
            {
                var aspect = (float)street.Width / Math.Max(street.Height, 1);
                var boxAspect = inner.Width / inner.Height;
                // Cropped to cover, like the aerial picture. The frame's aspect is 3, so a picture
                // of aspect 2 keeps the middle two thirds of its height.
                var uv = aspect > boxAspect
                    ? new UiRect((1 - boxAspect / aspect) / 2, 0, boxAspect / aspect, 1)
                    : new UiRect(0, (1 - aspect / boxAspect) / 2, 1, aspect / boxAspect);
                gui.DrawTextureWithTexCoords(inner, UiTexture.From(street), uv, false, 14);
            }
            else if (place.anchor is { } anchor)
            {
                // Until the street picture exists a small map is shown, turned to the direction
                // the car will face.
                game.atlasView.atlasMap?.DrawOrientedMinimap(gui, inner, anchor.position, 2.5f, anchor.heading_degrees, null, null, anchor.position, 0.52f, 14);
            }
            var badgeW = TownLocale.IsChinese ? 88f : 112f;
            kit.RoundBox(new UiRect(907, 218, badgeW, 22), new UiColor(0.05f, 0.14f, 0.1f, 0.76f), 11);
            kit.RoundBox(915, 225, 8, 8, UiColor.FromBytes(0x3E, 0xE0, 0x84), 4);
            kit.Label(new UiRect(927, 218, badgeW - 22, 22), "3D 街景", 12, UiColor.White, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(1068, 287, 148, 25), new UiColor(0.06f, 0.42f, 0.24f, 0.88f), 12.5f);
            kit.Label(new UiRect(1076, 287, 132, 25), TownGame.L("一键直达实景 ›", "Vada subito al 3D ›", "Jump to 3D ›"), 12, UiColor.White, true, TextAnchor.MiddleCenter);
        }
        DrawPlaceTexts(place);
        // Called outside the repaint test because its pills have to see taps.
        DrawTrafficChoice();
        if (kit.ReviewButton(RandomButtonRect, "随机起点", false))
        {
            game.atlasView.PickRandomAtlasPlace();
            // The place fetched at the top is no longer the departure, so the start button below
            // must not use it in this event.
            return;
        }
        // Just the wording depends on the category; both labels lead to the same call.
        var start = place.category == "showcase" ? TownGame.L("一键直达实景", "Vada subito al 3D", "Jump to 3D") : "从这里出发";
        if (kit.ReviewButton(StartButtonRect, start, true)) game.atlasView.StartShowcaseDirectTeleport(place.id ?? "", TownGame.Page.Explore, null);
    }

    void DrawPlaceTexts(TownAtlasPlace place)
    {
        if (!game.Gui.IsRepaint) return;
        var kit = game.Widgets;
        var latin = !TownLocale.IsChinese;
        // A place of a kind the filter has no pill for (Milan's centre, stations, districts) carries no chip:
        // "All places" would name no kind.
        var filed = Array.IndexOf(TownAtlas.AtlasCategories, place.category) > 0;
        // Index 0 is the entry for all places and -1 means not found, so neither counts as a kind
        // to show.
        var categoryLabel = filed ? TownGame.PublicDisplayText(AtlasCategoryLabel(place.category)) ?? "" : "";
        // Without a chip the width is -8, which makes the title 314 + 8 = 322 wide, the full
        // panel. A chip of 78 leaves it 236 and a gap of 8.
        var chipW = filed ? Math.Clamp((latin ? 7.2f : 13.5f) * categoryLabel.Length + 20, 78, 124) : -8f;
        if (filed)
        {
            var colour = TownAtlas.AtlasCategoryColor(place.category);
            var chip = new UiRect(1222 - chipW, 328, chipW, 24);
            kit.RoundBox(chip, colour.WithAlpha(0.16f), 12);
            kit.Label(chip, categoryLabel, 12, colour, true, TextAnchor.MiddleCenter);
        }
        // The Italian title is used when the interface is Italian and the place has one; otherwise
        // the Chinese title goes through the display text.
        var title = TownLocale.IsItalian && place.title_it is { Length: > 0 } it ? it : TownGame.PublicDisplayText(place.title_zh);
        var titleRect = new UiRect(900, 325, 314 - chipW, 31);
        kit.Label(titleRect, title, kit.Text.CachedWatchFontSize(title, titleRect, latin ? 21 : 24, 15), TownGame.HomeInk, true, TextAnchor.MiddleLeft);
        // Shows the Italian name under a title in another language. In Italian that would repeat
        // the title, so the category takes its place.
        var second = TownLocale.IsItalian ? categoryLabel : place.title_it ?? "";
        kit.Label(new UiRect(901, 355, 320, 21), second, 14, GreenInk, true, TextAnchor.MiddleLeft);
        kit.RoundBox(new UiRect(900, 378, 322, 1), TownGame.HomeKeyline, 0);
        // The chips show the skills' names; a skill without one is left out, never shown by its id.
        var skills = place.skills ?? [];
        var named = 0;
        // Counted before drawing, because the number decides how much height the description gets.
        foreach (var skill in skills) if (AtlasSkillNames.Name(skill).Length > 0) named++;
        // Up to two chips fit in one row, so the description can be 54 high and the chip row
        // starts lower, at 440.
        var few = named < 3;
        kit.Label(new UiRect(900, 381, 322, few ? 54 : 42), place.detail_zh, latin ? 14 : 15, HomeSecondary, false, TextAnchor.UpperLeft, true);
        var h = few ? 26f : 22f;
        var i = 0;
        foreach (var skill in skills)
        {
            var text = AtlasSkillNames.Name(skill);
            // Skipped without counting, so a skill without a name leaves no hole among the chips.
            if (text.Length == 0) continue;
            // Four chips fill both rows.
            if (i == 4) break;
            // Even numbers go left and odd ones right. Four chips stand at 426 and 451 and end at
            // 473; a single row of taller chips ends at 466. Both stay clear of the traffic tray
            // at 480.
            var r = new UiRect(i % 2 == 0 ? 900 : 1064, (few ? 440 : 426) + (h + 3) * (i / 2), 158, h);
            kit.RoundBox(r, MintBorder, 10);
            kit.RoundBox(r.Inset(1), MintSoft, 9);
            kit.Label(r, text, kit.Text.CachedWatchFontSize(text, r, 13, 11), GreenInk, true, TextAnchor.MiddleCenter);
            i++;
        }
    }

    /// <summary>
    /// Two pills set one flag, so exactly one of them looks active, and tapping the active one
    /// changes nothing. Both panels use it, and the choice outlives a change of place.
    /// </summary>
    void DrawTrafficChoice()
    {
        var kit = game.Widgets;
        kit.SegmentedTray(new UiRect(900, 480, 320, 50), 16);
        if (kit.ExperiencePill(TrafficOnRect, "路口有交通", game.atlasView.atlasState.atlasTraffic, true)) game.atlasView.atlasState.atlasTraffic = true;
        if (kit.ExperiencePill(TrafficOffRect, "安静练操作", !game.atlasView.atlasState.atlasTraffic, true)) game.atlasView.atlasState.atlasTraffic = false;
    }

    /// <summary>The heading line of a custom street start: municipio, "snapped to the road's heading" and the whole degrees.</summary>
    public static string CustomStreetHeadingLine(Core.Milano.MilanoRoadSnapResult snap) =>
        CustomStreetMunicipioTitle(snap) + TownGame.L(" · 贴合道路朝向 ", " · direzione della strada ", " · road heading ")
        + MathF.Round(snap.HeadingDegrees, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "°";

    /// <summary>The municipio of a custom street start in the current language (the snap names it in Chinese).</summary>
    static string CustomStreetMunicipioTitle(Core.Milano.MilanoRoadSnapResult snap)
    {
        // The Chinese name is the key that links a snap to the table, so it is compared exactly.
        foreach (var m in TownMilanoDefinition.Municipi)
        {
            if (string.Equals(m.NameZh, snap.MunicipioTitle, StringComparison.Ordinal)) return TownMilano.MunicipioName(m);
        }
        // A name that is not in the table is shown as it came, rather than left blank.
        return snap.MunicipioTitle;
    }

    /// <summary>Speed limit, tram track and restricted zone of a custom street start, and the landmark it lies nearest.</summary>
    public static string CustomStreetDetail(Core.Milano.MilanoRoadSnapResult snap) =>
        string.Format(CultureInfo.InvariantCulture, TownGame.L("限速 {0} km/h{1}{2}", "Limite {0} km/h{1}{2}", "Limit {0} km/h{1}{2}"),
            snap.SpeedLimitKph,
            snap.HasTramTrack ? TownGame.L(" · 含 ATM 电车轨", " · binari tram ATM", " · ATM tram track") : "",
            snap.IsZtlZone ? TownGame.L(" · Area C/ZTL 区域", " · Area C/ZTL", " · Area C/ZTL zone") : "")
        + "\n" + CustomStreetLandmarkLine(snap);

    /// <summary>A landmark this close reads "at" it, not a distance from it.</summary>
    const float AtLandmarkMetres = 100f;

    /// <summary>
    /// Where a custom street start lies, in words: the distance to the nearest of the city's hubs (the picker's
    /// pins), 50 m steps below a kilometre and tenths beyond.
    /// </summary>
    public static string CustomStreetLandmarkLine(Core.Milano.MilanoRoadSnapResult snap)
    {
        var nearest = MilanoHubTable.NearestHub(snap.Latitude, snap.Longitude, out var best);
        // Without a hub the detail simply ends after its first line.
        if (nearest is null) return "";
        var name = TownGame.L(nearest.Zh, nearest.It, nearest.En);
        // At exactly 100 metres the line already gives a distance.
        if (best < AtLandmarkMetres) return string.Format(CultureInfo.InvariantCulture, TownGame.L("就在 {0} 附近", "Presso {0}", "At {0}"), name);
        // The arguments keep one order, name then distance; the Chinese template places them so,
        // while the Italian and English ones put {1} first.
        return string.Format(CultureInfo.InvariantCulture, TownGame.L("距 {0} 约 {1}", "A circa {1} da {0}", "About {1} from {0}"), name,
            MilanoHubTable.DistanceText(best, TownLocale.IsItalian));
    }

    /// <summary>
    /// The red counterpart of the place panel. It reads from the snap alone, so the listed
    /// departure is not touched while a custom start is shown.
    /// </summary>
    void DrawCustomStreetPanel(Core.Milano.MilanoRoadSnapResult snap)
    {
        var kit = game.Widgets;
        kit.HomeSurface(PlacePanelRect, UiColor.White, 22, UiColor.FromBytes(0xEC, 0xB2, 0xAC));
        if (game.Gui.IsRepaint)
        {
            var bar = new UiRect(900, 214, 322, 30);
            kit.RoundBox(bar, StreetRed, 12);
            kit.Label(bar, TownGame.L("已点选任意街道 · 自选放车起点", "Partenza dalla strada scelta", "Start on the chosen street"), 13, UiColor.White, true, TextAnchor.MiddleCenter);
            // A road without a name is titled by its municipio.
            var name = snap.RoadName.Length > 0 ? snap.RoadName : CustomStreetMunicipioTitle(snap);
            var nameRect = new UiRect(900, 256, 322, 36);
            kit.Label(nameRect, name, kit.Text.CachedWatchFontSize(name, nameRect, 24, 15), TownGame.HomeInk, true, TextAnchor.MiddleLeft);
            // Shows the heading taken from the road, which tells the learner which way the car
            // will face.
            kit.Label(new UiRect(900, 294, 322, 24), CustomStreetHeadingLine(snap), 14, GreenInk, true, TextAnchor.MiddleLeft);
            kit.RoundBox(new UiRect(900, 326, 322, 1), TownGame.HomeKeyline, 0);
            kit.Label(new UiRect(900, 336, 322, 56), CustomStreetDetail(snap), 14, HomeSecondary, false, TextAnchor.UpperLeft, true);
        }
        DrawTrafficChoice();
        if (kit.ReviewButton(RandomButtonRect, "回预设点", false))
        {
            // Clearing the snap is enough to go back: the listed departure was kept, so the normal
            // panel shows it at the next event.
            game.atlasView.atlasCustomStreetSnap = null;
            return;
        }
        // Starts from the snapped street pose, not from a listed place, so it takes a different
        // route from the normal panel's start button.
        if (kit.ReviewButton(StartButtonRect, "在此放车出发", true)) game.milano.StartMilanoCustomPose(snap, TownGame.Page.Explore);
    }
}
