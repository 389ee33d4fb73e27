using System.Numerics;
using Tervalo.Core.Milano;
using Tervalo.Core.World;
using Tervalo.Engine.Text;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Navigation;
using Tervalo.Runtime.Milano;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Milano;

/// <summary>
/// The model of the Milan start-point picker: a north-up live map (centre latitude/longitude and a fractional
/// Web Mercator zoom), the 36 hubs, the district shortcuts, a search box merging the offline place index with
/// the map service's answers, and taps anywhere. Every choice becomes <see cref="CurrentSelection"/>, snapped to
/// the nearest drivable road of the Milan world when one is given. The picker owns the tile provider (lent to the
/// driving maps as <see cref="SharedTileProvider"/>) and one live search client. Main thread only.
/// </summary>
public sealed partial class MilanoGoogleMapSelector : IDisposable
{
    readonly MilanoGoogleTileProvider tileProvider;
    readonly MilanoLiveSearchClient liveSearch;
    readonly ITownClock clock;
    readonly Func<bool> isBatchMode;
    readonly List<UiRect> occupiedLabelRects = new(40);
    readonly TownDrivingMapCamera.MapMultiTouchTracker touchTracker = new();
    readonly List<Vector2> scratchPoints = new(64);

    int selectedAreaJumpIndex;
    double centerLat = CityCenterLat, centerLon = CityCenterLon;
    float zoom = DefaultCityZoom;
    string mapStyle = "roadmap";
    MilanoHubCategory category = MilanoHubCategory.All;
    bool dragging, dragMoved;
    Vector2 dragLastPos, dragStartPos;
    MilanoGoogleSearchIndex? searchIndex;
    string searchQuery = "";
    bool searchDropdownOpen, searchQueryDirtyForQa;
    string? lastSearchQueryRun;
    MilanoGoogleSearchIndex? lastSearchIndexUsed;
    MilanoSearchEntry[] searchResults = [];
    GuiStyle? searchFieldStyle;
    UiFont? uiFont;
    TownDefinition? cachedRoadWorld;
    string? cachedRoadId;
    TownRoad? cachedRoad;
    TownParticipantDefinition[]? cachedParticipants;

    // The app shell last handed to the panel: the owner of lookups that are given none.
    TownGame? sceneOwner;

    // A choice made outside the GUI pass asks the next pass to take the focus from the search field.
    bool releaseSearchFocus;
    bool disposed;

    /// <summary>A picker with no map service: tiles come from the caches only and no search is sent.</summary>
    public MilanoGoogleMapSelector() : this(null) { }

    public MilanoGoogleMapSelector(MilanoMapServices? services)
    {
        services ??= MilanoMapServices.None;
        clock = services.Tiles.Clock;
        isBatchMode = services.Tiles.IsBatchMode;
        liveSearch = services.NewSearchClient();
        tileProvider = new MilanoGoogleTileProvider(services.ServiceBaseUrl, services.Trust, services.DataFolder, services.Tiles);
        // A fresh picker already holds a choice: the Duomo, with its coordinate line.
        SelectHub(Hubs[0], null, false, null);
    }

    /// <summary>The live record of the last choice (not a copy).</summary>
    public MilanoStreetSelection CurrentSelection { get; } = new();

    /// <summary>The picker's tile provider, lent to the driving maps and the Explore page in Milan.</summary>
    public MilanoGoogleTileProvider SharedTileProvider => tileProvider;

    /// <summary>The picker's live place search.</summary>
    public MilanoLiveSearchClient LiveSearch => liveSearch;

    public string MapStyle => mapStyle;
    public float Zoom => zoom;
    public double CenterLat => centerLat;
    public double CenterLon => centerLon;
    public MilanoHubCategory Category => category;
    public int SelectedAreaJumpIndex => selectedAreaJumpIndex;
    public string CurrentSearchQuery => searchQuery;
    public bool IsSearchDropdownOpen => searchDropdownOpen;
    public int SearchResultsCountForQa => searchResults.Length;
    public MilanoSearchEntry[] CurrentSearchResultsForQa => searchResults;
    public bool IsDisposed => disposed;

    float UnscaledTime => clock.RealtimeSinceStartup;

    /// <summary>The network may be used for a live answer: asked for, and not a batch run unless QA allows it.</summary>
    bool NetworkAllowed(bool allowNetwork) => allowNetwork && (!isBatchMode() || MilanoGoogleTileProvider.AllowLiveTilesInBatchMode);

    public void SetMapStyle(string? style) =>
        mapStyle = string.Equals(style, "satellite", StringComparison.OrdinalIgnoreCase) ? "satellite" : "roadmap";

    public static MilanoGoogleHubPin? FindHubById(string? id)
    {
        foreach (var hub in Hubs)
        {
            if (string.Equals(hub.Id, id, StringComparison.Ordinal)) return hub;
        }
        return null;
    }

    static double ClampLat(double lat) => Math.Clamp(double.IsFinite(lat) ? lat : CityCenterLat, MilanoGeoMath.GreaterMilanoMinLat, MilanoGeoMath.GreaterMilanoMaxLat);

    static double ClampLon(double lon) => Math.Clamp(double.IsFinite(lon) ? lon : CityCenterLon, MilanoGeoMath.GreaterMilanoMinLon, MilanoGeoMath.GreaterMilanoMaxLon);

    static float ClampZoom(float z) => Math.Clamp(float.IsFinite(z) ? z : DefaultCityZoom, MinZoom, MaxZoom);

    void SetCenterClamped(double lat, double lon)
    {
        centerLat = ClampLat(lat);
        centerLon = ClampLon(lon);
    }

    // ---- View ----

    public void ResetToCityOverview(TownDefinition? world)
    {
        selectedAreaJumpIndex = 0;
        zoom = DefaultCityZoom;
        (centerLat, centerLon) = (CityCenterLat, CityCenterLon);
        SelectHub(Hubs[0], world, false, null);
    }

    /// <summary>The whole city again; the choice stays.</summary>
    public void RecenterWholeMilano()
    {
        selectedAreaJumpIndex = 0;
        (centerLat, centerLon) = (CityCenterLat, CityCenterLon);
        zoom = DefaultCityZoom;
    }

    /// <summary>Frames the municipio's centre and makes its first hub the choice; an unknown number changes nothing.</summary>
    public void FocusMunicipio(int municipioNumber, TownDefinition? world)
    {
        var found = Array.FindIndex(MunicipioCenters, c => c.Number == municipioNumber);
        if (found < 0) return;
        var c = MunicipioCenters[found];
        SetCenterClamped(c.Lat, c.Lon);
        zoom = municipioNumber == 1 ? MunicipioOneZoom : MunicipioZoom;
        if (Array.Find(Hubs, h => h.MunicipioNumber == municipioNumber) is { } hub) SelectHub(hub, world, false, null);
    }

    public void SetViewForQa(double lat, double lon, float zoomLevel, string? style)
    {
        SetCenterClamped(lat, lon);
        zoom = ClampZoom(zoomLevel);
        if (!string.IsNullOrEmpty(style)) SetMapStyle(style);
    }

    public Vector2 LatLonToGui(double lat, double lon, UiRect mapRect) =>
        MilanoGoogleTileProvider.LatLonToViewportPixel(mapRect, centerLat, centerLon, zoom, lat, lon);

    public void GuiToLatLon(Vector2 guiPos, UiRect mapRect, out double lat, out double lon) =>
        MilanoGoogleTileProvider.ViewportPixelToLatLon(mapRect, centerLat, centerLon, zoom, guiPos, out lat, out lon);

    /// <summary>Moves the map with the pointer: the centre's tile fractions move against the drag.</summary>
    public void PanByPixels(Vector2 deltaGui)
    {
        MilanoGoogleTileProvider.ComputeSlippyViewportTransform(centerLat, centerLon, zoom, out var z, out var fx, out var fy, out var tilePx);
        var size = Math.Max(1e-6, tilePx);
        MilanoGeoMath.TileFractionToLatLon(fx - deltaGui.X / size, fy - deltaGui.Y / size, z, out var lat, out var lon);
        SetCenterClamped(lat, lon);
    }

    /// <summary>Zooms keeping the ground under <paramref name="anchorGui"/> in place (up to the centre's clamp).</summary>
    public void ZoomAroundPoint(float nextZoom, Vector2 anchorGui, UiRect mapRect)
    {
        var next = ClampZoom(nextZoom);
        if (MathF.Abs(next - zoom) < 0.001f) return;
        GuiToLatLon(anchorGui, mapRect, out var lat, out var lon);
        zoom = next;
        PanByPixels(anchorGui - LatLonToGui(lat, lon, mapRect));
    }

    // ---- Choices ----

    public void SelectHub(MilanoGoogleHubPin? hub, TownDefinition? world, bool recenter, TownParticipantDefinition[]? participants)
    {
        if (hub is null) return;
        var s = CurrentSelection;
        s.MunicipioId = TownMilanoDefinition.CityMunicipioId;
        s.HasSelection = true;
        s.HasLandmarkPin = true;
        (s.LandmarkLat, s.LandmarkLon) = (s.Lat, s.Lon) = (hub.Lat, hub.Lon);
        s.MunicipioNumber = hub.MunicipioNumber;
        (s.TitleZh, s.TitleIt, s.TitleEn) = (hub.Zh, hub.It, hub.En);
        s.PlaceId = ResolvePreferredPlaceId(hub, world);
        SnapSelectionToWorld(world, hub.Lat, hub.Lon, participants);
        if (!recenter) return;
        SetCenterClamped(hub.Lat, hub.Lon);
        if (zoom < HubRecenterBelowZoom) zoom = HubRecenterZoom;
    }

    public void SelectArbitraryLatLon(double lat, double lon, TownDefinition? world, TownParticipantDefinition[]? participants)
    {
        lat = ClampLat(lat);
        lon = ClampLon(lon);
        var s = CurrentSelection;
        s.PlaceId = "";
        s.HasSelection = true;
        s.HasLandmarkPin = false;
        (s.LandmarkLat, s.LandmarkLon) = (s.Lat, s.Lon) = (lat, lon);
        SnapSelectionToWorld(world, lat, lon, participants);
        s.MunicipioId = TownMilanoDefinition.CityMunicipioId;
        if (s.ValidSnap is { } snap)
        {
            (s.Lat, s.Lon) = (snap.Latitude, snap.Longitude);
            s.MunicipioNumber = snap.MunicipioNumber;
            s.TitleZh = s.TitleIt = s.TitleEn = snap.RoadName.Length > 0 ? snap.RoadName : UnnamedStreetTitle;
            s.SubtitleZh = FormatSnapSubtitle(snap, true);
            return;
        }
        s.MunicipioNumber = EstimateMunicipioFromLatLon(lat, lon);
        if (FindNearestHub(lat, lon) is { } hub)
        {
            (s.TitleZh, s.TitleIt, s.TitleEn) = (NearHubTitleZh(hub), hub.It, hub.En);
        }
        else
        {
            (s.TitleZh, s.TitleIt, s.TitleEn) = ("Milano", "Milano", "Milan");
        }
        s.SubtitleZh = PackCoordinateSubtitle(lat, lon);
    }

    public void SelectSearchEntry(MilanoSearchEntry? entry, TownDefinition? world, TownParticipantDefinition[]? participants, TownGame? owner)
    {
        if (entry is null) return;
        var resolved = ResolveParticipants(world, participants, owner);
        var s = CurrentSelection;
        if (entry.Kind is MilanoSearchKind.TransitLine or MilanoSearchKind.Street)
        {
            SelectArbitraryLatLon(entry.Lat, entry.Lon, world, resolved);
            if (entry.PlaceId.Length > 0) s.PlaceId = entry.PlaceId;
        }
        else
        {
            var (lat, lon) = (ClampLat(entry.Lat), ClampLon(entry.Lon));
            s.HasSelection = true;
            s.HasLandmarkPin = true;
            (s.LandmarkLat, s.LandmarkLon) = (s.Lat, s.Lon) = (lat, lon);
            s.PlaceId = entry.PlaceId ?? "";
            s.MunicipioId = TownMilanoDefinition.CityMunicipioId;
            s.MunicipioNumber = entry.MunicipioNumber;
            SnapSelectionToWorld(world, lat, lon, resolved);
        }
        if (entry.TitleZh.Length > 0)
        {
            s.TitleZh = entry.TitleZh;
            s.TitleIt = s.TitleEn = entry.TitleIt.Length > 0 ? entry.TitleIt : entry.TitleZh;
        }
        if (entry.SubtitleZh.Length > 0) s.SubtitleZh = entry.SubtitleZh;
        searchDropdownOpen = false;
        searchQueryDirtyForQa = false;
        // The result's own position, unclamped: a live place just outside the box is still shown where it is.
        centerLat = entry.Lat;
        centerLon = entry.Lon;
        zoom = entry.Kind == MilanoSearchKind.Street ? StreetResultZoom : OtherResultZoom;
        releaseSearchFocus = true;
    }

    /// <summary>
    /// Snaps the point to the world's nearest road. Without a world the coordinate line is written; with one whose
    /// snap fails, the line that asks for the whole-city pack, so no choice keeps the subtitle of the one before.
    /// </summary>
    void SnapSelectionToWorld(TownDefinition? world, double lat, double lon, TownParticipantDefinition[]? participants)
    {
        var s = CurrentSelection;
        s.Snap = null;
        s.HasRoadSnap = false;
        s.NearbyTransitSummary = "";
        s.HasTramTrack = false;
        if (world is null)
        {
            s.SubtitleZh = LiveCoordinateSubtitle(lat, lon);
            return;
        }
        var resolved = ResolveParticipants(world, participants, null);
        MilanoGeoMath.LatLonToEnu(lat, lon, out var east, out var north, false);
        if (!MilanoRoadSnapper.SnapToNearestRoad(world, east, north, resolved, out var result) || result is not { Valid: true })
        {
            s.SubtitleZh = PackCoordinateSubtitle(lat, lon);
            return;
        }
        s.Snap = result;
        s.HasRoadSnap = true;
        s.NearbyTransitSummary = result.NearbyTransitSummary ?? "";
        s.HasTramTrack = result.HasTramTrack;
        s.SubtitleZh = FormatSnapSubtitle(result, false);
    }

    /// <summary>Municipio 1 within 1.75 km of the Duomo, else the nearest of the other centres (8 when there is none).</summary>
    public static int EstimateMunicipioFromLatLon(double lat, double lon)
    {
        static double Km(double lat0, double lon0, double lat1, double lon1)
        {
            var dy = (lat1 - lat0) * 111.3;
            var dx = (lon1 - lon0) * 78.2;
            return Math.Sqrt(dx * dx + dy * dy);
        }
        if (Km(lat, lon, MilanoGeoMath.DuomoLatDeg, MilanoGeoMath.DuomoLonDeg) <= 1.75) return 1;
        var best = 8;
        var bestKm = double.MaxValue;
        for (var i = 1; i < MunicipioCenters.Length; i++)
        {
            var c = MunicipioCenters[i];
            var d = Km(lat, lon, c.Lat, c.Lon);
            if (d >= bestKm) continue;
            bestKm = d;
            best = c.Number;
        }
        return best;
    }

    /// <summary>The hub of smallest squared degree difference; the first in table order wins ties.</summary>
    public static MilanoGoogleHubPin? FindNearestHub(double lat, double lon)
    {
        MilanoGoogleHubPin? best = null;
        var bestD = double.MaxValue;
        foreach (var hub in Hubs)
        {
            var d = (hub.Lat - lat) * (hub.Lat - lat) + (hub.Lon - lon) * (hub.Lon - lon);
            if (d >= bestD) continue;
            bestD = d;
            best = hub;
        }
        return best;
    }

    static string ResolvePreferredPlaceId(MilanoGoogleHubPin hub, TownDefinition? world)
    {
        _ = world;
        return hub.PlaceId ?? "";
    }

    /// <summary>The road of the current snap in the world, found once per (world, road id).</summary>
    public TownRoad? ResolveSelectedRoad(TownDefinition? world)
    {
        var s = CurrentSelection;
        if (world?.roads is not { Length: > 0 } roads || !s.HasRoadSnap || s.Snap is not { RoadId.Length: > 0 } snap) return null;
        if (ReferenceEquals(world, cachedRoadWorld) && string.Equals(snap.RoadId, cachedRoadId, StringComparison.Ordinal)) return cachedRoad;
        cachedRoadWorld = world;
        cachedRoadId = snap.RoadId;
        cachedRoad = null;
        foreach (var road in roads)
        {
            if (road is null || !string.Equals(road.id, snap.RoadId, StringComparison.Ordinal)) continue;
            cachedRoad = road;
            break;
        }
        return cachedRoad;
    }

    /// <summary>Disposes the live search client and the tile provider.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        liveSearch.Dispose();
        tileProvider.Dispose();
        searchIndex = null;
        lastSearchIndexUsed = null;
        searchResults = [];
        sceneOwner = null;
    }
}
