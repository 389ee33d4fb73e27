using Tervalo.Core.World;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Runtime.App.Milano;

/// <summary>The two city modals as the rest of the game opens, closes and shuts them down, and the Milan map selector they share.</summary>
public sealed partial class TownMilano
{
    /// <summary>The Milan map selector, made on first use and disposed on shutdown.</summary>
    public MilanoGoogleMapSelector? milanoGoogleMapSelector;

    public MilanoGoogleMapSelector EnsureMilanoGoogleMapSelector()
    {
        if (milanoGoogleMapSelector is { IsDisposed: false } selector) return selector;
        selector = new MilanoGoogleMapSelector(MapServices());
        return milanoGoogleMapSelector = selector;
    }

    /// <summary>The map service of the installed packs, the data folder and the content's starter tiles.</summary>
    public Tervalo.Runtime.Milano.MilanoMapServices MapServices()
    {
        var resources = game.Engine?.Resources;
        return new Tervalo.Runtime.Milano.MilanoMapServices
        {
            ServiceBaseUrl = (game.mapPacks as TownMapPacks)?.ServiceBaseUrl,
            Trust = (game.mapPacks as TownMapPacks)?.ServiceTrust,
            DataFolder = game.Startup.DataFolder ?? game.Engine?.Data.Root,
            Tiles = new Tervalo.Runtime.Milano.MilanoTileProviderServices
            {
                TextResource = name => resources?.TryLoadText(name),
                BytesResource = name => resources?.TryLoadBytes(name),
                IsBatchMode = () => game.Engine is null or { Headless: true },
            },
        };
    }

    /// <summary>The transit participants the selector's snaps describe: the whole-city free drive's.</summary>
    public TownParticipantDefinition[]? MilanoSelectorParticipants => MilanoCityPackage?.free_drive?.participants;

    public void OpenCitySelectorModal() => CitySelectorModal.Open(game);

    public void OpenMilanoDistrictModal() => MilanoDistrictModal.Open(game);

    public void CloseCityModals() => CitySelectorModal.CloseCityModals(game);

    /// <summary>Back on a city modal: the district modal first, then the selector; false when neither is open.</summary>
    public bool HandleCitySelectorEscape()
    {
        if (game.milanoDistrictModalOpen)
        {
            game.milanoDistrictModalOpen = false;
            return true;
        }
        if (!game.citySelectorModalOpen) return false;
        game.citySelectorModalOpen = false;
        return true;
    }

    /// <summary>Disposes the Milan map selector, if one was made.</summary>
    public void DisposeCitySelectorAssets()
    {
        milanoGoogleMapSelector?.Dispose();
        milanoGoogleMapSelector = null;
    }

    /// <summary>What a scripted run's dump reports of the district modal: the sheet, the picker's view and search, and its pick.</summary>
    public Dictionary<string, object?> DistrictDump()
    {
        var selector = EnsureMilanoGoogleMapSelector();
        var s = selector.CurrentSelection;
        var sheet = MilanoDistrictModal.CurrentSheet(game);
        return new()
        {
            ["sheet_height"] = sheet.Height,
            ["exam_drawer"] = milanoState.milanoExamDrawerOpen,
            ["municipio_index"] = game.selectedMilanoMunicipioIndex,
            ["center_lat"] = selector.CenterLat,
            ["center_lon"] = selector.CenterLon,
            ["zoom"] = selector.Zoom,
            ["style"] = selector.MapStyle,
            ["category"] = selector.Category.ToString(),
            ["area_jump"] = selector.SelectedAreaJumpIndex,
            ["query"] = selector.CurrentSearchQuery,
            ["tiles_downloading"] = selector.SharedTileProvider.ActiveDownloads,
            ["tiles_loaded"] = selector.SharedTileProvider.LoadedTextureCount,
            ["tiles_starter"] = selector.SharedTileProvider.StarterTileCount,
            ["tiles_credit"] = selector.SharedTileProvider.AttributionText,
            ["dropdown_open"] = selector.IsSearchDropdownOpen,
            ["results"] = selector.SearchResultsCountForQa,
            ["results_top"] = selector.CurrentSearchResultsForQa.Select(r => new Dictionary<string, object?>
            {
                ["kind"] = r.Kind.ToString(), ["title_zh"] = r.TitleZh, ["subtitle_zh"] = r.SubtitleZh, ["place_id"] = r.PlaceId,
            }).ToArray(),
            ["has_selection"] = s.HasSelection,
            ["title"] = s.Title,
            ["title_zh"] = s.TitleZh,
            ["subtitle_zh"] = s.SubtitleZh,
            ["subtitle"] = s.Subtitle,
            ["place_id"] = s.PlaceId,
            ["municipio_number"] = s.MunicipioNumber,
            ["municipio_id"] = s.MunicipioId,
            ["lat"] = s.Lat,
            ["lon"] = s.Lon,
            ["has_landmark_pin"] = s.HasLandmarkPin,
            ["landmark"] = s.HasLandmarkPin ? new[] { s.LandmarkLat, s.LandmarkLon } : null,
            ["has_road_snap"] = s.HasRoadSnap,
            ["snap"] = s.ValidSnap is { } snap ? new[] { snap.Position.x, snap.Position.z } : null,
            ["road"] = s.ValidSnap?.RoadName,
            ["has_tram_track"] = s.HasTramTrack,
            ["transit"] = s.NearbyTransitSummary,
            ["remove_confirm"] = milanoState.uninstallConfirmPackId,
            ["pending_street"] = game.mapPacks is TownMapPacks { hasPendingCustomLatLon: true } packs ? new[] { packs.pendingCustomLat, packs.pendingCustomLon } : null,
        };
    }
}
