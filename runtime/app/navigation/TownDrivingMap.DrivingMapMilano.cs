using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Maps;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Navigation;

// The driving map's Milan side: the package it reads places from, the picker's map tiles lent to the navigation
// map, the place search (the offline index merged with the map service's live answers), a search result framed
// and previewed, and the car moved straight to the picked street.
public sealed partial class TownDrivingMap
{
    /// <summary>The loaded Milan package (the whole city or a district); filled by the pack loader, or by a test.</summary>
    public TownMilanoPackage? loadedMilanoPackage;

    /// <summary>The Milan package the map's search, pins and street starts use (none off Milan).</summary>
    public void UseMilanoPackage(TownMilanoPackage? package) => loadedMilanoPackage = package;

    /// <summary>Current search results of the driving map's Milan search.</summary>
    public MilanoSearchEntry[] drivingMapSearchResults = [];

    MilanoGoogleSearchIndex? milanoSearchIndex;

    const int DrivingMapSearchMax = 24;

    /// <summary>A Milan free drive can be moved: Milan mode with a loaded package that has a free drive.</summary>
    bool MilanoPackageLoaded => game.mapCamera.DrivingMapMilanMode && loadedMilanoPackage is { world: not null, free_drive: not null };

    /// <summary>
    /// The transit participants a Milan road snap keeps clear of: the whole-city package's free drive, else the
    /// loaded district's, else the selected drive's.
    /// </summary>
    TownParticipantDefinition[]? ResolveMilanoTransitParticipants()
    {
        if (loadedMilanoPackage is { } package && TownMilanoDefinition.IsMilanoCity(package.world) && package.free_drive?.participants is { } city) return city;
        if (loadedMilanoPackage?.free_drive?.participants is { } current) return current;
        return game.selected?.participants;
    }

    /// <summary>
    /// The driving map's own live place search, on the packs' map service; made on first use (the service is
    /// known once the packs are set up) and disposed with the navigation.
    /// </summary>
    public MilanoLiveSearchClient? drivingLiveSearchClient;

    public MilanoLiveSearchClient DrivingLiveSearchClient => drivingLiveSearchClient ??= game.milano.MapServices().NewSearchClient();

    /// <summary>
    /// Live map requests are allowed outside automation; a scripted or headless run asks only when live tiles
    /// are allowed in batch mode (the provider and the search client still refuse a headless run on their own).
    /// </summary>
    internal bool MilanoLiveNetworkAllowed => !game.automation || MilanoGoogleTileProvider.AllowLiveTilesInBatchMode;

    /// <summary>
    /// Lends the picker's tile provider to the navigation map of a Milan world, with the picker's style and the
    /// network rule read at each draw; any other world's map draws its baked picture, so it is detached.
    /// </summary>
    internal void SyncMilanoTileSourceToNavigationMap(TownDefinition? targetTown)
    {
        if (game.navigator.navigationMap is not { } map) return;
        if (!TownMilanoDefinition.IsMilano(targetTown))
        {
            map.SetMilanoGoogleTileSource(null, false, null, null);
            return;
        }
        var selector = game.milano.EnsureMilanoGoogleMapSelector();
        map.SetMilanoGoogleTileSource(selector.SharedTileProvider, false, milanoTileStyle ??= MilanoTileStyle, milanoTileNetwork ??= () => MilanoLiveNetworkAllowed);
    }

    // Made once, so the map's getters are the same delegates draw after draw.
    Func<string>? milanoTileStyle;
    Func<bool>? milanoTileNetwork;

    string MilanoTileStyle() => game.milano.milanoGoogleMapSelector is { IsDisposed: false } selector ? selector.MapStyle : "roadmap";

    /// <summary>The picker's tile provider while it is alive (the source of the tiles' credit).</summary>
    internal MilanoGoogleTileProvider? MilanoTileProvider =>
        game.milano.milanoGoogleMapSelector is { IsDisposed: false } selector && !selector.SharedTileProvider.IsDisposed ? selector.SharedTileProvider : null;

    /// <summary>The map style the Milan maps draw: "satellite" or "roadmap".</summary>
    internal bool MilanoSatelliteStyle => string.Equals(MilanoTileStyle(), "satellite", StringComparison.OrdinalIgnoreCase);

    /// <summary>Switches the picker's style, which every Milan map surface reads.</summary>
    internal void SetMilanoMapStyle(string style)
    {
        game.milano.EnsureMilanoGoogleMapSelector().SetMapStyle(style);
        if (!game.automation) TownHaptics.Selection();
    }

    /// <summary>Flips the photorealistic 3D switch, kept in the settings at once and applied to the world's tiles now.</summary>
    internal void ToggleMilanoPhotorealistic3D()
    {
        var on = !MilanoPhotorealisticTilesView.Photorealistic3DEnabled;
        if (game.world is Tervalo.Runtime.World.TownWorldView view) view.SetPhotorealistic3DEnabled(on);
        else MilanoPhotorealisticTilesView.Photorealistic3DEnabled = on;
        if (!game.automation) TownHaptics.Selection();
    }

    /// <summary>The photorealistic 3D switch's label.</summary>
    internal static string Photorealistic3DLabel(bool on) => on
        ? TownNavigator.NavText("实景 3D · 开", "3D realistico · attivo", "Photoreal 3D · on")
        : TownNavigator.NavText("实景 3D · 关", "3D realistico · spento", "Photoreal 3D · off");

    /// <summary>
    /// The credit of what a Milan map shows, read from the data on screen: with tiles drawn, the tiles' own
    /// attribution (a bare source name as "Map data © name", a sentence as it stands, in the learner's language);
    /// without tiles, the installed pack's credit. <paramref name="compact"/> is the minimap's short form of a name.
    /// </summary>
    public static string MilanoMapCredit(bool tilesDrawn, string? tileAttribution, string packCredit, bool compact)
    {
        if (!tilesDrawn) return packCredit;
        var named = (tileAttribution ?? "").Trim();
        if (named.Length == 0) return packCredit;
        if (!named.Any(char.IsWhiteSpace))
            return (compact ? "© " : TownNavigator.NavText("地图数据 © ", "Dati mappa © ", "Map data © ")) + named;
        return TownGame.PublicDisplayText(named) ?? named;
    }

    /// <summary>
    /// The credit of a navigation map as drawn now: its tiles' once the provider holds any (a cached, starter or
    /// downloaded tile), else the pack's, whose picture is then all there is.
    /// </summary>
    internal string MilanoMapCreditFor(TownNavigationMap? map, bool compact)
    {
        var provider = MilanoTileProvider;
        var tiles = map is { HasMilanoGoogleTiles: true } && provider is { LoadedTextureCount: > 0 };
        var attribution = tiles ? provider!.AttributionText : null;
        var pack = Milano.TownMapPacks.CreditText(game.mapPacks);
        if (string.Equals(attribution, creditSource, StringComparison.Ordinal) && string.Equals(pack, creditPack, StringComparison.Ordinal)
            && compact == creditCompact && TownLocale.Current == creditLanguage && creditText is not null)
            return creditText;
        (creditSource, creditPack, creditCompact, creditLanguage) = (attribution, pack, compact, TownLocale.Current);
        return creditText = MilanoMapCredit(tiles, attribution, pack, compact);
    }

    // The last credit built, so a repaint does not build its text again.
    string? creditSource, creditPack, creditText;
    bool creditCompact;
    DriveLanguage creditLanguage;

    /// <summary>The offline place index, rebuilt only when the world or the number of its roads, places or participants changes.</summary>
    MilanoGoogleSearchIndex EnsureMilanoSearchIndex(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition[]? participants)
    {
        places ??= loadedMilanoPackage?.places;
        if (milanoSearchIndex is null || !milanoSearchIndex.Matches(world, places, participants))
            milanoSearchIndex = new MilanoGoogleSearchIndex(world, places, participants);
        return milanoSearchIndex;
    }

    /// <summary>
    /// Ticks the live search with the query and searches again when the query changed since the last run, an
    /// answer has just arrived, or when forced; the live places lead the merged list. Empty outside Milan.
    /// </summary>
    public void RefreshDrivingMapSearchResults(bool force)
    {
        if (!game.mapCamera.DrivingMapMilanMode || loadedMilanoPackage is null)
        {
            drivingMapSearchResults = [];
            return;
        }
        var query = game.minimap.minimapState.drivingMapSearchQuery ?? "";
        var live = DrivingLiveSearchClient.TickAndGet(query, MilanoGoogleTileProvider.ActiveGoogleLang(), (float)game.Now, MilanoLiveNetworkAllowed, out var completedNow);
        if (!force && !completedNow && string.Equals(query, game.navigator.lastDrivingMapSearchRun, StringComparison.Ordinal)) return;
        game.navigator.lastDrivingMapSearchRun = query;
        var world = game.navigator.navigationTown ?? game.town;
        var places = game.milano.EnsureMilanoPackageForOverlay(world?.world_overlay_id)?.places;
        var local = EnsureMilanoSearchIndex(world, places, ResolveMilanoTransitParticipants()).Search(query, game.shown?.position, DrivingMapSearchMax);
        drivingMapSearchResults = live.Length > 0 ? MilanoGoogleSearchIndex.MergeLiveResults(live, local, DrivingMapSearchMax, false) : local;
    }

    /// <summary>Drops the query, its last run and its results, and the live search's waiting text.</summary>
    void ClearDrivingMapSearchResults()
    {
        game.minimap.minimapState.drivingMapSearchQuery = "";
        game.navigator.lastDrivingMapSearchRun = null;
        drivingMapSearchResults = [];
        drivingLiveSearchClient?.ResetPending();
    }

    /// <summary>Disposes the live search (at shutdown).</summary>
    internal void DisposeDrivingLiveSearch()
    {
        drivingLiveSearchClient?.Dispose();
        drivingLiveSearchClient = null;
    }

    /// <summary>The Milan road snap of a map point, or none when the point lies on no road.</summary>
    internal MilanoRoadSnapResult? MilanoSnap(TownPoint point)
    {
        var world = game.navigator.navigationTown ?? game.town;
        if (world is null) return null;
        return MilanoRoadSnapper.SnapToNearestRoad(world, point.x, point.z, ResolveMilanoTransitParticipants(), out var snap) && snap.Valid ? snap : null;
    }

    internal static string MilanoSnapDetail(MilanoRoadSnapResult snap) =>
        "米兰 Milano · " + snap.SpeedLimitKph.ToString(CultureInfo.InvariantCulture) + " km/h"
        + (string.IsNullOrEmpty(snap.NearbyTransitSummary) ? "" : " · " + snap.NearbyTransitSummary);

    /// <summary>Previews a search result as a stop on its nearest road and frames it on the map.</summary>
    public void SelectDrivingMapSearchEntry(MilanoSearchEntry? entry)
    {
        // An entry that cannot be placed would put a stop at a NaN point.
        if (entry is null || !entry.IsPlaceable) return;
        TownPoint point;
        if (entry.HasPosition)
        {
            point = entry.Position;
        }
        else
        {
            MilanoGeoMath.LatLonToEnu(entry.Lat, entry.Lon, out var east, out var north, false);
            point = new TownPoint(east, 0, north);
        }
        MilanoRoadSnapResult? snap = null;
        if ((game.navigator.navigationTown ?? game.town) is not null)
        {
            snap = MilanoSnap(point);
            if (snap is not null) point = snap.Position;
        }
        lastDrivingMapMilanoSnap = snap;
        if (game.navigator.navigationGraph is { } graph && graph.SnapDestination(point, out var onGraph, TownNavigator.StopSnapMetres)) point = onGraph;
        var zh = entry.TitleZh.Length > 0 ? entry.TitleZh : snap is { RoadName.Length: > 0 } ? snap.RoadName : "目的地";
        var it = entry.TitleIt.Length > 0 ? entry.TitleIt : zh;
        var stop = new TownNavigator.NavigationStop
        {
            id = entry.Id.Length > 0 ? entry.Id : "search_entry",
            name = zh,
            nameIt = it,
            nameEn = it,
            category = entry.Kind switch
            {
                MilanoSearchKind.Landmark or MilanoSearchKind.Place or MilanoSearchKind.GoogleLivePlace => "city",
                MilanoSearchKind.TransitLine => "priority",
                _ => "pin",
            },
            detailZh = entry.SubtitleZh.Length > 0 ? entry.SubtitleZh : snap is not null ? MilanoSnapDetail(snap) : "",
            point = point,
        };
        game.navigator.PreviewNavigation(stop);
        if (game.navigator.navigationMap is { } map)
        {
            game.mapCamera.SetDrivingMapZoom(MathF.Max(game.minimap.minimapState.drivingMapZoom, Math.Clamp(map.Span / 620f, 6f, 18f)), point);
        }
        else
        {
            game.minimap.minimapState.drivingMapFocus = point;
        }
    }

    /// <summary>
    /// Moves the car to the picked street: a new Milan free drive from the road pose under the pending
    /// destination. True, with the "Car placed on" notice, only when that drive started.
    /// </summary>
    public bool TeleportToSelectedDrivingMapSpot()
    {
        if (!MilanoPackageLoaded || !game.navigator.CanChooseNavigation || game.navigator.pendingDestination is not { } target) return false;
        var snap = lastDrivingMapMilanoSnap is { Valid: true } kept ? kept : MilanoSnap(target.point);
        if (snap is null) return false;
        var name = TownNavigator.StopDisplayName(target);
        ClearDrivingMapSearchResults();
        if (game.widgets is not null || game.Engine is not null) game.Gui.ClearKeyboardFocus();
        var resume = game.navigator.mapResumeOnClose;
        game.navigator.drivingMapOpen = false;
        game.navigator.mapResumeOnClose = false;
        game.navigator.StopNavigation();
        if (!game.milano.StartMilanoCustomPose(snap, TownGame.Page.Welcome, game.atlasView.atlasState.atlasTraffic))
        {
            // The drive could not be built: the learner stays on the open map of the drive they had.
            game.navigator.drivingMapOpen = true;
            game.navigator.mapResumeOnClose = resume;
            return false;
        }
        game.session.ConfirmSteeringChoice();
        if (game.page == TownGame.Page.Brief) game.session.Begin(false);
        if (game.page != TownGame.Page.Driving) return false;
        game.session.SetDrivingPaused(false);
        game.session.NotifyDriver(TownNavigator.NavText("已将车辆放置到 ", "Auto posizionata in ", "Car placed on ") + name, false, TownDriveSession.NoticeSeconds);
        return true;
    }

    /// <summary>A search row's subtitle in the learner's language; a missing one falls back towards the Chinese.</summary>
    public static string SearchSubtitle(Core.Milano.MilanoSearchEntry entry) => TownLocale.Current switch
    {
        DriveLanguage.English when entry.SubtitleEn.Length > 0 => entry.SubtitleEn,
        DriveLanguage.English or DriveLanguage.Italian => SearchEntryText(entry.SubtitleIt, entry.SubtitleZh, true),
        _ => SearchEntryText(entry.SubtitleIt, entry.SubtitleZh, false),
    };
}
