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
        selector.mapSource = EnsureMilanoCityAtlasMap;
        selector.PlacesOf = () => MilanoCityPackage?.places;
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

    /// <summary>
    /// The whole city's baked map renderer (the Explore page's), built on first use for that world. Its layout and
    /// picture are prepared over frames first (a just-installed pack opens on the plain sheet meanwhile); a batch
    /// run builds it at once.
    /// </summary>
    Tervalo.Runtime.Maps.TownNavigationMap? EnsureMilanoCityAtlasMap(TownDefinition world)
    {
        if (MilanoCityPackage?.world != world) return null;
        if (!ReferenceEquals(milanoCityMapWorld, world) && !Tervalo.Runtime.Maps.TownNavigationMap.PrepareTexture(world, game.Engine is { Headless: false }))
            return null;
        var map = game.atlasView.EnsureMilanoCityAtlasMap(world);
        milanoCityMapWorld = map is null ? null : world;
        return map;
    }

    // The world whose renderer the selector was handed: no preparation is asked for it again.
    TownDefinition? milanoCityMapWorld;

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

    /// <summary>What a scripted run's dump reports of the district modal: the sheet and the map selector's pick.</summary>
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
            ["zoom"] = selector.zoom,
            ["focus"] = new[] { selector.focus.x, selector.focus.z },
            ["has_selection"] = s.HasSelection,
            ["title"] = s.Title,
            ["place_id"] = s.PlaceId,
            ["lat"] = s.Lat,
            ["lon"] = s.Lon,
            ["has_road_snap"] = s.HasRoadSnap,
            ["snap"] = s.ValidSnap is { } snap ? new[] { snap.Position.x, snap.Position.z } : null,
            ["remove_confirm"] = milanoState.uninstallConfirmPackId,
            ["pending_street"] = game.mapPacks is TownMapPacks { hasPendingCustomLatLon: true } packs ? new[] { packs.pendingCustomLat, packs.pendingCustomLon } : null,
        };
    }
}
