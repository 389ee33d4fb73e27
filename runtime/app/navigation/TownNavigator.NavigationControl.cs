using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.World;
using Tervalo.Runtime.App.Drive;

namespace Tervalo.Runtime.App.Navigation;

// locale-check: skip-file (every Chinese text here stands beside its Italian and English)

/// <summary>
/// The navigation of one drive: the map, graph and stops of the world driven, the preview of a destination with
/// up to three routes, the start and stop of guidance, and every frame the car followed along the route
/// (progress, arrival, live guidance, chimes, re-routing, the 3D guide line, the minimap's smoothed camera).
/// Destinations exist only in free drive; a lesson or exam is guided along its own path. Main thread only.
/// </summary>
public sealed partial class TownNavigator
{
    readonly TownGame game;

    internal TownNavigator(TownGame game) => this.game = game;

    /// <summary>How far off its route the car may drift before a new route is searched, metres.</summary>
    const float RerouteOffRouteMetres = 14f;
    /// <summary>Seconds between two route searches of the re-routing.</summary>
    const float RerouteCooldownSeconds = 2f;
    /// <summary>The farthest the car may stand from a road for a route to start from it, metres.</summary>
    const float RouteStartSearchMetres = 460f;
    const float ArrivalRadiusMetres = 9f;
    const float ArrivalRemainingMetres = 12f;

    TownDefinition? navigationMapTown;
    public TownNavigationMap? navigationMap;
    public TownNavigationGraph? navigationGraph;
    public TownPoint navigationFocus;
    public int selectedRouteIndex;
    bool prevNavigationArrived;
    int lastPlayedChimeToken;
    float navigationCooldown;
    public int navigationPage;
    bool mapHeadingInitialized;
    public float dampedMapHeading;
    public bool drivingMapOpen;
    public bool mapResumeOnClose;
    public string? lastDrivingMapSearchRun;

    /// <summary>Chimes asked of the car this drive (turns and the arrival), for the dump and the tests.</summary>
    int navigationChimeCount;
    int navigationArrivalChimeCount;
    /// <summary>Route searches of the re-routing this drive that found a new route.</summary>
    public int navigationRerouteCount;
    /// <summary>The path last handed to the world's guide line (empty: none).</summary>
    public TownPoint[] navigationGuideShown = [];

    /// <summary>Stands in for the car's chime in tests; null plays it through the car's sound.</summary>
    public Action<bool>? navigationChimeSink;

    public bool CanChooseNavigation => game.selected?.free_drive == true;

    TownNavigationRoute[] ActivePendingRoutes => pendingRoutes;

    int SelectedPendingRouteIndex => selectedRouteIndex;

    public TownCompiledRoute? ActiveCompiledRoute => compiledRoute;

    TownNavGuidanceState ActiveNavGuidance => navGuidance;

    public TownNavigationMap? ActiveNavigationMap => navigationMap;

    bool DrivingMapOpen => drivingMapOpen;

    /// <summary>The app's one UI font, which covers Chinese and Latin alike, for the map's labels; none before a UI exists.</summary>
    UiFont? NavigationLabelFont => game.Engine?.Gui.Font ?? game.widgets?.Gui.Font;

    /// <summary>
    /// The map, graph and stops of the world driven; after the first frame only the identity checks and the label
    /// font, kept in step each frame (a cheap identity test) so that the map's texts follow the UI's font.
    /// </summary>
    public void PrepareNavigation()
    {
        if (game.shown is not { } frame || game.town is not { } world)
        {
            return;
        }
        var font = NavigationLabelFont;
        if (ReferenceEquals(world, navigationTown) && navigationMap is not null)
        {
            navigationMap.SetFont(font);
            game.drivingMap.SyncMilanoTileSourceToNavigationMap(world);
            return;
        }
        if (navigationMap is null || !ReferenceEquals(navigationMapTown, world))
        {
            // A city's map is baked over several frames first, its graph built on a worker meanwhile; until then
            // the drive has no map to show.
            // A batch run has no frames to spare: there the map is made at once.
            var mapReady = TownNavigationMap.PrepareTexture(world, game.Engine is { Headless: false });
            if (!mapReady) PrepareNavigationGraph(world);
            if (!mapReady || !NavigationGraphPrepared(world))
            {
                navigationMap?.Dispose();
                navigationMap = null;
                navigationMapTown = null;
                return;
            }
            navigationMap?.Dispose();
            navigationMap = new TownNavigationMap(world, 0, font);
            navigationMapTown = world;
        }
        navigationMap.SetFont(font);
        game.drivingMap.SyncMilanoTileSourceToNavigationMap(world);
        var entry = GetOrBuildNavigationWorldData(world);
        navigationGraph = entry.Graph;
        navigationTown = world;
        var ms = game.minimap.minimapState;
        navigationFocus = frame.position;
        dampedMapHeading = ms.minimapHeadingUp ? frame.heading_degrees : 0f;
        mapHeadingInitialized = true;
        ms.dampedMinimapScale = 1.72f;
        ms.dampedMinimapPivotY = ms.minimapHeadingUp ? 0.66f : 0.5f;
        ms.drivingMapZoom = 1f;
        ms.drivingMapFocus = navigationMap.Center;
        ms.drivingMapDragging = ms.drivingMapDragged = false;
        mapCategoryFilter = "all";
        sortStopsByDistance = false;
        navigationStops.Clear();
        navigationStops.AddRange(entry.Stops ?? []);
        navigationPage = 0;
        if (CanChooseNavigation)
        {
            SetGuideLine(navigationArrived ? null : navigationPath);
        }
        else
        {
            navigationPath = game.selected?.path ?? [];
            SetGuideLine(null);
        }
        EnsureCompiledRoute();
    }

    /// <summary>
    /// The frame's follow of the car, paused or not, with the unscaled frame time: the minimap's slide and camera,
    /// progress and arrival, live guidance, chimes (never paused or with dt 0) and, in free drive, re-routing.
    /// </summary>
    public void UpdateNavigation(float dt)
    {
        game.hud.DrawingHud?.UpdateMinimap(dt);
        PrepareNavigation();
        if (game.shown is not { } frame || navigationMap is null)
        {
            return;
        }
        game.minimap.UpdateMinimapPinchGesture();
        dt = float.IsFinite(dt) ? Math.Clamp(dt, 0f, TownDriveSession.MaxDriveStep) : 0f;
        var car = frame.position;
        var ms = game.minimap.minimapState;
        if (dt <= 0f || FlatDistance(car, navigationFocus) > 28f)
        {
            navigationFocus = car;
        }
        else
        {
            var f = 1f - MathF.Exp(-8f * dt);
            navigationFocus = new TownPoint(navigationFocus.x + (car.x - navigationFocus.x) * f,
                navigationFocus.y + (car.y - navigationFocus.y) * f, navigationFocus.z + (car.z - navigationFocus.z) * f);
        }
        var targetHeading = ms.minimapHeadingUp ? frame.heading_degrees : 0f;
        var targetPivot = ms.minimapHeadingUp ? 0.66f : 0.5f;
        if (dt <= 0f || !mapHeadingInitialized)
        {
            dampedMapHeading = targetHeading;
            ms.dampedMinimapPivotY = targetPivot;
            mapHeadingInitialized = true;
        }
        else
        {
            var k = Math.Clamp(1f - MathF.Exp(-9.5f * dt), 0f, 1f);
            var diff = Math.Clamp(Wrap360(targetHeading - dampedMapHeading), 0f, 360f);
            if (diff > 180f) diff -= 360f;
            dampedMapHeading += k * diff;
            ms.dampedMinimapPivotY += k * (targetPivot - ms.dampedMinimapPivotY);
        }
        EnsureCompiledRoute();
        var speed = MathF.Abs(frame.speed);
        var s = Math.Clamp((speed * 3.6f - 18f) / 70f, 0f, 1f);
        var free = CanChooseNavigation;
        var path = navigationPath;
        if (path is { Length: >= 2 })
        {
            navigationProgress = TownNavigationGraph.Progress(path, car, out var offRoute);
            var total = compiledRoute is { total_distance_m: > 0f } c ? c.total_distance_m : TownMath.Length(path);
            navigationDistance = MathF.Max(0f, total - navigationProgress);
            navigationArrived = navigationDestination is { } d && FlatDistance(car, d.point) < ArrivalRadiusMetres
                && navigationDistance < ArrivalRemainingMetres;
            navGuidance = TownTurnByTurn.Evaluate(compiledRoute, navigationProgress, speed);
            var target = 2.15f - 0.9f * s;
            if (navGuidance is { active: true, arrived: false, current_step: { } step } && IsManoeuvre(step) && navGuidance.distance_to_step_m < 45f)
            {
                var m = Math.Clamp((navGuidance.distance_to_step_m - 10f) / 35f, 0f, 1f);
                target = MathF.Max(target, 2.18f + (target - 2.18f) * m);
            }
            SmoothMinimapScale(target * ms.minimapUserZoom, dt);
            if (free)
            {
                SetGuideLine(navigationArrived ? null : path);
            }
            if (free && navigationDestination is not null)
            {
                PlayNavigationChimes(dt);
            }
            if (!game.session.paused && free && navigationDestination is { } destination && !navigationArrived)
            {
                Reroute(dt, offRoute, frame, destination, speed);
            }
        }
        else
        {
            navGuidance = default;
            SmoothMinimapScale(ms.minimapUserZoom * (2.05f - 0.77f * s), dt);
            SetGuideLine(null);
        }
    }

    void PlayNavigationChimes(float dt)
    {
        if (navigationArrived)
        {
            if (!prevNavigationArrived)
            {
                // The arrival is chimed on its first frame or never: a frame of dt 0 or a paused one passes it silently.
                prevNavigationArrived = true;
                lastPlayedChimeToken = navGuidance.voice_chime_token;
                if (dt > 0f && !game.session.paused)
                {
                    PlayNavigationChime(true);
                }
            }
            return;
        }
        if (dt > 0f && navGuidance.voice_chime_token > lastPlayedChimeToken && !game.session.paused)
        {
            lastPlayedChimeToken = navGuidance.voice_chime_token;
            PlayNavigationChime(navGuidance.arrived);
        }
    }

    void PlayNavigationChime(bool arrival)
    {
        navigationChimeCount++;
        if (arrival)
        {
            navigationArrivalChimeCount++;
        }
        if (navigationChimeSink is { } sink)
        {
            sink(arrival);
        }
        else
        {
            game.session.vehicleAudio?.PlayNavigationChime(arrival);
        }
    }

    void Reroute(float dt, float offRoute, Core.Simulation.TownFrame frame, NavigationStop destination, float speed)
    {
        navigationCooldown -= dt;
        if (offRoute <= RerouteOffRouteMetres || navigationCooldown > 0f || navigationGraph is not { } graph)
        {
            return;
        }
        navigationCooldown = RerouteCooldownSeconds;
        var route = graph.Find(frame.position, frame.heading_degrees, destination.point, RouteStartSearchMetres);
        if (!route.Found)
        {
            // The old route stays; the next search waits for the cooldown.
            navStatusKind = NavStatusKind.OffRoad;
            return;
        }
        navigationPath = route.points;
        EnsureCompiledRoute();
        // The new route chimes only for the announcements beyond its start.
        lastPlayedChimeToken = TownTurnByTurn.Evaluate(compiledRoute, 0f, speed).voice_chime_token;
        SetGuideLine(navigationPath);
        navStatusKind = NavStatusKind.Rerouted;
        navigationRerouteCount++;
    }

    void SmoothMinimapScale(float target, float dt)
    {
        var ms = game.minimap.minimapState;
        ms.dampedMinimapScale = dt <= 0f ? target : ms.dampedMinimapScale + (target - ms.dampedMinimapScale) * Math.Clamp(1f - MathF.Exp(-5.5f * dt), 0f, 1f);
    }

    static bool IsManoeuvre(TownNavStep step) => step.kind is not (TownNavManeuverKind.Depart or TownNavManeuverKind.Straight);

    static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }

    /// <summary>The world's ground guide; a lesson never gets one.</summary>
    void SetGuideLine(TownPoint[]? path)
    {
        var shownPath = path is { Length: >= 2 } ? path : [];
        navigationGuideShown = shownPath;
        (game.world as TownWorldView)?.SetNavigationGuide(shownPath.Length >= 2 ? shownPath : null);
    }

    /// <summary>Previews up to three routes to a stop (free drive only); none found leaves the options empty.</summary>
    public void PreviewNavigation(NavigationStop? stop)
    {
        if (stop is null || !CanChooseNavigation)
        {
            return;
        }
        pendingDestination = stop;
        var routes = Array.Empty<TownNavigationRoute>();
        if (game.shown is { } frame && navigationGraph is { } graph)
        {
            routes = graph.FindRoutes(frame.position, frame.heading_degrees, stop.point, RouteStartSearchMetres, 3);
            if (routes.Length == 0 && graph.Find(frame.position, frame.heading_degrees, stop.point, RouteStartSearchMetres) is { Found: true } one)
            {
                routes = [one];
            }
        }
        pendingRoutes = routes;
        selectedRouteIndex = 0;
        pendingRoute = routes.Length > 0 ? routes[0] : new TownNavigationRoute();
        pendingCompiledRoute = pendingRoute.Found ? CompileForStop(pendingRoute, stop) : null;
        navStatusKind = NavStatusKind.Preview;
    }

    TownCompiledRoute CompileForStop(TownNavigationRoute route, NavigationStop stop)
    {
        var en = stop.nameEn.Length > 0 ? stop.nameEn : stop.nameIt.Length > 0 ? stop.nameIt : stop.name;
        return TownTurnByTurn.Compile(navigationTown ?? game.town, route.points, stop.name, stop.nameIt, en);
    }

    public void SelectPendingRouteIndex(int idx)
    {
        if (idx < 0 || idx >= pendingRoutes.Length || pendingRoutes[idx] is not { Found: true } route)
        {
            return;
        }
        selectedRouteIndex = idx;
        pendingRoute = route;
        if (pendingDestination is { } stop)
        {
            pendingCompiledRoute = CompileForStop(route, stop);
        }
        TownHaptics.Light();
        navStatusKind = NavStatusKind.Preview;
    }

    /// <summary>Guides along the previewed route; nothing without one.</summary>
    public void StartNavigation()
    {
        if (!CanChooseNavigation || pendingDestination is not { } stop || pendingRoute is not { Found: true } route)
        {
            return;
        }
        navigationDestination = stop;
        navigationPath = route.points;
        compiledSourcePath = null;
        navigationArrived = prevNavigationArrived = false;
        lastPlayedChimeToken = 0;
        navigationCooldown = RerouteCooldownSeconds;
        navStatusKind = NavStatusKind.None;
        EnsureCompiledRoute();
        SetGuideLine(navigationPath);
        UpdateNavigation(0f);
        CloseDrivingMap();
        game.session.NotifyDriver(NavText("导航至 ", "Navigazione verso ", "Navigating to ") + StopDisplayName(stop), false, TownDriveSession.NoticeSeconds);
    }

    public void StopNavigation()
    {
        if (!CanChooseNavigation)
        {
            return;
        }
        ClearRoutes();
        SetGuideLine(null);
        navStatusKind = NavStatusKind.Ended;
    }

    void ClearRoutes()
    {
        pendingDestination = navigationDestination = null;
        pendingRoutes = [];
        pendingRoute = null;
        selectedRouteIndex = 0;
        compiledRoute = pendingCompiledRoute = null;
        compiledSourcePath = null;
        navGuidance = default;
        navigationPath = [];
        navigationArrived = false;
    }

    /// <summary>
    /// A tap on the driving map (canvas units): the nearest stop within 23 units, else the road under the tap
    /// pinned as a stop, else the hint to tap a road.
    /// </summary>
    public void SelectNavigationPoint(System.Numerics.Vector2 point)
    {
        if (!CanChooseNavigation || navigationMap is not { } map)
        {
            return;
        }
        var ms = game.minimap.minimapState;
        var scale = DrivingMapSelectionScale();
        NavigationStop? hit = null;
        var best = 529f;
        foreach (var stop in navigationStops)
        {
            var p = TownNavigationMap.Project(stop.point, NavigationMapBox, ms.drivingMapFocus, scale);
            var d = System.Numerics.Vector2.DistanceSquared(p, point);
            if (d < best)
            {
                best = d;
                hit = stop;
            }
        }
        var milan = game.mapCamera.DrivingMapMilanMode && game.drivingMap.loadedMilanoPackage is not null;
        if (hit is not null)
        {
            game.drivingMap.lastDrivingMapMilanoSnap = milan ? game.drivingMap.MilanoSnap(hit.point) : null;
            PreviewNavigation(hit);
            return;
        }
        var ground = TownNavigationMap.Unproject(point, NavigationMapBox, ms.drivingMapFocus, scale);
        if (navigationGraph is not { } graph || !graph.SnapDestination(ground, out var snap, StopSnapMetres))
        {
            navStatusKind = NavStatusKind.TapRoadHint;
            return;
        }
        var milanSnap = milan ? game.drivingMap.MilanoSnap(snap) : null;
        game.drivingMap.lastDrivingMapMilanoSnap = milanSnap;
        var names = TownTurnByTurn.DescribeLocation(navigationTown ?? game.town, snap);
        var road = milanSnap is { RoadName.Length: > 0 } ? milanSnap.RoadName : null;
        PreviewNavigation(new NavigationStop
        {
            id = "pinned_road",
            category = "pin",
            point = snap,
            name = road ?? (string.IsNullOrEmpty(names.zh) ? "地图选点" : names.zh),
            nameIt = road ?? (string.IsNullOrEmpty(names.it) ? "Punto sulla mappa" : names.it),
            nameEn = road ?? (string.IsNullOrEmpty(names.en) ? "Pinned road point" : names.en),
            detailZh = milanSnap is not null ? TownDrivingMap.MilanoSnapDetail(milanSnap) : "",
        });
    }

    /// <summary>The driving map's canvas on the 1280×720 canvas.</summary>
    public static readonly Tervalo.Engine.Ui.UiRect NavigationMapBox = Ui.TownTables.NavigationMapBox;

    /// <summary>Pixels per metre of the driving map: the whole span on the box's short side at zoom 1.</summary>
    float DrivingMapSelectionScale() => game.mapCamera.EffectiveDrivingMapScale();

    /// <summary>Back to idle at each drive start: the next frame prepares again from the cached world data.</summary>
    public void ResetNavigation()
    {
        navigationArrived = prevNavigationArrived = false;
        drivingMapOpen = false;
        mapResumeOnClose = false;
        var ms = game.minimap.minimapState;
        ms.drivingMapZoom = 1f;
        ms.drivingMapDragging = ms.drivingMapDragged = false;
        game.mapCamera.drivingMapPinchTracker.Reset();
        game.mapCamera.minimapPinchTracker.Reset();
        game.minimap.lastMinimapBadgeVisible = game.minimap.lastMinimapStyleVisible = false;
        ms.minimapUserZoom = 1f;
        ms.lastMinimapControlPressFrame = -10;
        ms.drivingMapSearchQuery = "";
        lastDrivingMapSearchRun = null;
        game.drivingMap.drivingMapSearchResults = [];
        game.drivingMap.lastDrivingMapMilanoSnap = null;
        ClearRoutes();
        navigationCooldown = 0f;
        navStatusKind = NavStatusKind.None;
        mapCategoryFilter = "all";
        lastPlayedChimeToken = 0;
        sortStopsByDistance = false;
        ms.minimapHeadingUp = true;
        mapHeadingInitialized = false;
        ms.dampedMinimapScale = 1.72f;
        ms.dampedMinimapPivotY = 0.66f;
        navigationTown = null;
        navigationChimeCount = navigationArrivalChimeCount = navigationRerouteCount = 0;
        SetGuideLine(null);
    }

    /// <summary>At shutdown: the map's texture released and the world cache emptied.</summary>
    public void DisposeNavigation()
    {
        navigationMap?.SetMilanoGoogleTileSource(null, false, null, null);
        navigationMap?.Dispose();
        navigationMap = null;
        navigationMapTown = null;
        navigationTown = null;
        cachedNavWorlds.Clear();
        SetGuideLine(null);
        game.drivingMap.DisposeDrivingLiveSearch();
    }

    /// <summary>Opens the full map over a running drive and pauses it; harmless twice, off Driving or before a frame.</summary>
    public void OpenDrivingMap()
    {
        if (game.page != TownGame.Page.Driving || drivingMapOpen || game.minimap.ShouldConsumeMinimapOpenOnPointerRelease())
        {
            return;
        }
        PrepareNavigation();
        mapResumeOnClose = !game.session.paused;
        game.session.SetDrivingPaused(true);
        drivingMapOpen = true;
        var ms = game.minimap.minimapState;
        ms.drivingMapSearchQuery = "";
        lastDrivingMapSearchRun = null;
        game.drivingMap.drivingMapSearchResults = [];
        game.drivingMap.lastDrivingMapMilanoSnap = null;
        if (game.widgets is not null || game.Engine is not null)
        {
            game.Gui.ClearKeyboardFocus();
        }
        ms.drivingMapZoom = 1f;
        ms.drivingMapFocus = navigationMap?.Center ?? default;
        // A whole city opens on the car (and its destination), not on the whole map.
        if (game.mapCamera.DrivingMapMilanMode && !game.automation && navigationMap is { Span: > TownDrivingMapCamera.DrivingMapSmallWorldSpan } city)
        {
            ms.drivingMapZoom = Math.Clamp(city.Span / 1100f, 3.5f, 14f);
            var focus = city.Center;
            if (game.shown is { } car)
            {
                focus = navigationDestination is { } d
                    ? new TownPoint((car.position.x + d.point.x) / 2, 0, (car.position.z + d.point.z) / 2)
                    : car.position;
            }
            ms.drivingMapFocus = game.mapCamera.ClampDrivingMapFocus(focus);
        }
        ms.drivingMapDragging = ms.drivingMapDragged = false;
        game.mapCamera.drivingMapPinchTracker.Reset();
        mapCategoryFilter = "all";
        sortStopsByDistance = false;
        navigationPage = 0;
        pendingDestination = navigationDestination;
        pendingRoute = null;
        pendingRoutes = [];
        selectedRouteIndex = 0;
        pendingCompiledRoute = null;
        navStatusKind = NavStatusKind.None;
        if (navigationDestination is { } destination)
        {
            PreviewNavigation(destination);
        }
    }

    /// <summary>Closes the map; the drive resumes when it ran before the map opened and the app is in front.</summary>
    public void CloseDrivingMap()
    {
        if (!drivingMapOpen && !mapResumeOnClose)
        {
            return;
        }
        drivingMapOpen = false;
        game.minimap.minimapState.drivingMapDragging = game.minimap.minimapState.drivingMapDragged = false;
        game.session.ReleaseDrivingInput();
        if (mapResumeOnClose && game.FrameLoop.coachHasFocus && !game.FrameLoop.coachAppPaused)
        {
            game.session.SetDrivingPaused(false);
        }
        mapResumeOnClose = false;
    }

    /// <summary>The drive the map was open over has ended: the map is shown no more.</summary>
    public void DropDrivingMap() => drivingMapOpen = false;

    /// <summary>Going to the background: closing the map later must not resume the drive.</summary>
    public void ClearMapResumeOnClose() => mapResumeOnClose = false;

    /// <summary>What a scripted run's dump reports of the navigation.</summary>
    public Dictionary<string, object?> NavigationDump() => new()
    {
        ["status"] = navStatusKind.ToString(),
        ["map_open"] = drivingMapOpen,
        ["stops"] = navigationStops.Count,
        ["routes"] = pendingRoutes.Length,
        ["selected_route"] = selectedRouteIndex,
        ["pending"] = pendingDestination?.id,
        ["destination"] = navigationDestination?.id,
        ["path_points"] = navigationPath.Length,
        ["progress"] = navigationProgress,
        ["remaining"] = navigationDistance,
        ["arrived"] = navigationArrived,
        ["step"] = navGuidance.current_step?.icon_key,
        ["step_distance"] = navGuidance.active ? navGuidance.distance_to_step_m : null,
        ["chimes"] = navigationChimeCount,
        ["arrival_chimes"] = navigationArrivalChimeCount,
        ["reroutes"] = navigationRerouteCount,
        ["guide_points"] = navigationGuideShown.Length,
        ["footer"] = ResolveMapFooterMessage(),
        ["cue"] = NavigationCue(),
        // Where the first stops lie on the open map's canvas, so a script can tap one.
        ["stop_canvas"] = drivingMapOpen && navigationMap is not null
            ? navigationStops.Take(8).Select(s => navigationMap.ProjectMapPoint(s.point, NavigationMapBox, game.minimap.minimapState.drivingMapFocus, DrivingMapSelectionScale()))
                .Select(p => new[] { MathF.Round(p.X), MathF.Round(p.Y) }).ToArray()
            : null,
        ["stop_ids"] = navigationStops.Take(8).Select(s => s.id).ToArray(),
        ["banner"] = game.minimap.LastBannerPlacement,
        ["card_map_height"] = game.minimap.lastMinimapDrawingRect.Height,
        ["minimap_heading_up"] = game.minimap.minimapState.minimapHeadingUp,
        ["minimap_user_zoom"] = game.minimap.minimapState.minimapUserZoom,
        ["minimap_scale"] = game.minimap.minimapState.dampedMinimapScale,
        ["card_map_rect"] = new[] { game.minimap.lastMinimapDrawingRect.X, game.minimap.lastMinimapDrawingRect.Y, game.minimap.lastMinimapDrawingRect.Width, game.minimap.lastMinimapDrawingRect.Height },
        ["minimap_pivot"] = game.minimap.minimapState.dampedMinimapPivotY,
        ["minimap_heading"] = dampedMapHeading,
        ["map_texture"] = navigationMap?.Texture?.Width ?? 0,
        ["map_program"] = navigationMap?.HasRotateMaterial ?? false,
        // The Milan tiles lent to this map, the style and network rule they are drawn with, and the credit shown.
        ["milano_tiles"] = navigationMap?.HasMilanoGoogleTiles ?? false,
        ["milano_style"] = navigationMap is { HasMilanoGoogleTiles: true } tiled ? tiled.MilanoGoogleStyle : null,
        ["milano_tiles_network"] = navigationMap is { HasMilanoGoogleTiles: true } net ? net.MilanoGoogleNetworkAllowed : null,
        ["milano_credit"] = game.mapCamera.DrivingMapMilanMode ? game.drivingMap.MilanoMapCreditFor(navigationMap, false) : null,
        ["milano_3d"] = Tervalo.Runtime.Milano.MilanoPhotorealisticTilesView.Photorealistic3DEnabled,
        ["milano_live_search_pending"] = game.drivingMap.drivingLiveSearchClient?.HasPendingOrInFlight ?? false,
    };
}
