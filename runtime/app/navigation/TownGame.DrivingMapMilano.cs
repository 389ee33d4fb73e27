using System.Globalization;
using Tervalo.Core.Milano;
using Tervalo.Core.Navigation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App;

// The driving map's Milan side: the package it reads places from, the local place search, a search result
// framed and previewed, and the car moved straight to the picked street. There are no map tiles and no live
// search on the desktop, so the tile seam does nothing and the results are the package's own.
public sealed partial class TownGame
{
    /// <summary>The loaded Milan package (the whole city or a district); filled by the pack loader, or by a test.</summary>
    public TownMilanoPackage? loadedMilanoPackage;

    /// <summary>Current search results of the driving map's Milan search.</summary>
    public MilanoSearchEntry[] drivingMapSearchResults = [];

    MilanoGoogleSearchIndex? milanoSearchIndex;

    const int DrivingMapSearchMax = 24;

    /// <summary>The loaded Milan package for a Milan overlay id; none for any other id or when none is loaded.</summary>
    public TownMilanoPackage? EnsureMilanoPackageForOverlay(string? overlayId)
    {
        if (!TownMilanoDefinition.IsMilanoOverlayId(overlayId) || loadedMilanoPackage is not { world: { } world } package) return null;
        return string.Equals(world.world_overlay_id, overlayId, StringComparison.Ordinal) ? package : null;
    }

    /// <summary>A Milan free drive can be moved: Milan mode with a loaded package that has a free drive.</summary>
    bool MilanoPackageLoaded => DrivingMapMilanMode && loadedMilanoPackage is { world: not null, free_drive: not null };

    /// <summary>
    /// The transit participants a Milan road snap keeps clear of: the whole-city package's free drive, else the
    /// loaded district's, else the selected drive's.
    /// </summary>
    TownParticipantDefinition[]? ResolveMilanoTransitParticipants()
    {
        if (loadedMilanoPackage is { } package && TownMilanoDefinition.IsMilanoCity(package.world) && package.free_drive?.participants is { } city) return city;
        if (loadedMilanoPackage?.free_drive?.participants is { } current) return current;
        return selected?.participants;
    }

    /// <summary>The map tiles follow the navigation world; the desktop has no tile source, so there is nothing to hand over.</summary>
    void SyncMilanoTileSourceToNavigationMap(TownDefinition? targetTown)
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
        if (!DrivingMapMilanMode || loadedMilanoPackage is null)
        {
            drivingMapSearchResults = [];
            return;
        }
        var query = minimapState.drivingMapSearchQuery ?? "";
        if (!force && string.Equals(query, lastDrivingMapSearchRun, StringComparison.Ordinal)) return;
        lastDrivingMapSearchRun = query;
        var world = navigationTown ?? town;
        var places = EnsureMilanoPackageForOverlay(world?.world_overlay_id)?.places;
        drivingMapSearchResults = EnsureMilanoSearchIndex(world, places, ResolveMilanoTransitParticipants()).Search(query, shown?.position, DrivingMapSearchMax);
    }

    /// <summary>Drops the query, its last run and its results.</summary>
    void ClearDrivingMapSearchResults()
    {
        minimapState.drivingMapSearchQuery = "";
        lastDrivingMapSearchRun = null;
        drivingMapSearchResults = [];
    }

    /// <summary>The Milan road snap of a map point, or none when the point lies on no road.</summary>
    MilanoRoadSnapResult? MilanoSnap(TownPoint point)
    {
        var world = navigationTown ?? town;
        if (world is null) return null;
        return MilanoRoadSnapper.SnapToNearestRoad(world, point.x, point.z, ResolveMilanoTransitParticipants(), out var snap) && snap.Valid ? snap : null;
    }

    static string MilanoSnapDetail(MilanoRoadSnapResult snap) =>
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
        if ((navigationTown ?? town) is not null)
        {
            snap = MilanoSnap(point);
            if (snap is not null) point = snap.Position;
        }
        lastDrivingMapMilanoSnap = snap;
        if (navigationGraph is { } graph && graph.SnapDestination(point, out var onGraph, StopSnapMetres)) point = onGraph;
        var zh = entry.TitleZh.Length > 0 ? entry.TitleZh : snap is { RoadName.Length: > 0 } ? snap.RoadName : "目的地";
        var it = entry.TitleIt.Length > 0 ? entry.TitleIt : zh;
        var stop = new NavigationStop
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
        PreviewNavigation(stop);
        if (navigationMap is { } map)
        {
            SetDrivingMapZoom(MathF.Max(minimapState.drivingMapZoom, Math.Clamp(map.Span / 620f, 6f, 18f)), point);
        }
        else
        {
            minimapState.drivingMapFocus = point;
        }
    }

    /// <summary>
    /// Moves the car to the picked street: a new Milan free drive from the road pose under the pending
    /// destination. True, with the "Spawned on" notice, only when that drive started.
    /// </summary>
    public bool TeleportToSelectedDrivingMapSpot()
    {
        if (!MilanoPackageLoaded || !CanChooseNavigation || pendingDestination is not { } target) return false;
        var snap = lastDrivingMapMilanoSnap is { Valid: true } kept ? kept : MilanoSnap(target.point);
        if (snap is null) return false;
        var name = StopDisplayName(target);
        ClearDrivingMapSearchResults();
        if (widgets is not null || Engine is not null) Gui.ClearKeyboardFocus();
        var resume = mapResumeOnClose;
        drivingMapOpen = false;
        mapResumeOnClose = false;
        StopNavigation();
        if (!StartMilanoCustomPose(snap, Page.Welcome, atlasState.atlasTraffic))
        {
            // The drive could not be built: the learner stays on the open map of the drive they had.
            drivingMapOpen = true;
            mapResumeOnClose = resume;
            return false;
        }
        ConfirmSteeringChoice();
        if (page == Page.Brief) Begin(false);
        if (page != Page.Driving) return false;
        SetDrivingPaused(false);
        NotifyDriver(NavText("已将车辆放置到 ", "Auto posizionata in ", "Spawned on ") + name, false, NoticeSeconds);
        return true;
    }

    /// <summary>
    /// Builds the loaded package's free drive at a valid road snap (titled with its road), selects it on the
    /// package's world with <paramref name="origin"/> as the brief's origin and begins it unless the steering
    /// choice is asked first. False, changing nothing, for an invalid snap or without a package free drive.
    /// </summary>
    public bool StartMilanoCustomPose(MilanoRoadSnapResult? snap, Page origin, bool? forceTraffic = null)
    {
        if (snap is not { Valid: true } || loadedMilanoPackage is not { world: not null, free_drive: not null } package) return false;
        if (forceTraffic is { } traffic) atlasState.atlasTraffic = traffic;
        TownScenarioDefinition drive;
        try
        {
            drive = package.AtPose(snap.Position, snap.HeadingDegrees, TownMilanoPackage.CustomPoseAnchorId, atlasState.atlasTraffic);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (snap.RoadName.Length > 0)
        {
            drive.title_zh = snap.RoadName;
        }
        SelectCourse(drive);
        if (page != Page.Brief || !ReferenceEquals(selectedBase, drive)) return false;
        experienceBriefOrigin = origin;
        StartSelfDrive();
        return true;
    }
}
