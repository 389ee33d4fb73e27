using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Navigation;

// The driving map's Milan side: the package it reads places from, the local place search, a search result
// framed and previewed, and the car moved straight to the picked street. There are no map tiles and no live
// search on the desktop, so the tile seam does nothing and the results are the package's own.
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

    /// <summary>The map tiles follow the navigation world; the desktop has no tile source, so there is nothing to hand over.</summary>
    internal void SyncMilanoTileSourceToNavigationMap(TownDefinition? targetTown)
    {
    }

    /// <summary>The offline place index, rebuilt only when the world or the number of its roads, places or participants changes.</summary>
    MilanoGoogleSearchIndex EnsureMilanoSearchIndex(TownDefinition? world, TownAtlasPlace?[]? places, TownParticipantDefinition[]? participants)
    {
        places ??= loadedMilanoPackage?.places;
        if (milanoSearchIndex is null || !milanoSearchIndex.Matches(world, places, participants))
            milanoSearchIndex = new MilanoGoogleSearchIndex(world, places, participants);
        return milanoSearchIndex;
    }

    /// <summary>Searches again when the query changed since the last run (or when forced); empty outside Milan.</summary>
    public void RefreshDrivingMapSearchResults(bool force)
    {
        if (!game.mapCamera.DrivingMapMilanMode || loadedMilanoPackage is null)
        {
            drivingMapSearchResults = [];
            return;
        }
        var query = game.minimap.minimapState.drivingMapSearchQuery ?? "";
        if (!force && string.Equals(query, game.navigator.lastDrivingMapSearchRun, StringComparison.Ordinal)) return;
        game.navigator.lastDrivingMapSearchRun = query;
        var world = game.navigator.navigationTown ?? game.town;
        var places = game.milano.EnsureMilanoPackageForOverlay(world?.world_overlay_id)?.places;
        drivingMapSearchResults = EnsureMilanoSearchIndex(world, places, ResolveMilanoTransitParticipants()).Search(query, game.shown?.position, DrivingMapSearchMax);
    }

    /// <summary>Drops the query, its last run and its results.</summary>
    void ClearDrivingMapSearchResults()
    {
        game.minimap.minimapState.drivingMapSearchQuery = "";
        game.navigator.lastDrivingMapSearchRun = null;
        drivingMapSearchResults = [];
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
