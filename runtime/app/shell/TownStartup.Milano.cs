using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Shell;

// The installed Milan packs and the active city: Milan when the setting asks for it and its pack is installed, else the teaching town.
public sealed partial class TownStartup
{
    public const string WholeCity = TownMilanoDefinition.CityMunicipioId;

    void LoadMilanoPackageAndRegisterScenarios()
    {
        var packs = game.mapPacks;
        packs.InitializeMapPacksFromDisk(game, false);
        packs.RefreshInstalledMapPackCatalog(game);
        var wanted = string.Equals(game.Settings.GetString(TownSettingKeys.ActiveCity, "isola"), "milano", StringComparison.OrdinalIgnoreCase);
        var stored = game.Settings.GetString(TownSettingKeys.ActiveMilanoMunicipio, WholeCity);
        var known = TownMilanoDefinition.FindMunicipio(stored)?.Number ?? 0;
        if (string.Equals(stored, WholeCity, StringComparison.OrdinalIgnoreCase) || known > 0)
        {
            game.activeMilanoMunicipioId = stored;
            if (known > 0)
            {
                game.selectedMilanoMunicipioIndex = known - 1;
            }
        }
        else
        {
            game.activeMilanoMunicipioId = packs.CityPackageInstalled ? WholeCity : "municipio_8";
        }
        if (wanted && packs.AnyMilanoPackageInstalled)
        {
            game.activeCity = TownCityId.Milano;
            if (!packs.EnsureMilanoPackageForMunicipio(game, game.activeMilanoMunicipioId))
            {
                game.activeMilanoMunicipioId = packs.CityPackageInstalled ? WholeCity : "municipio_8";
            }
        }
        else
        {
            game.activeCity = TownCityId.IsolaScuola;
        }
        // A scripted run given a district package drives in Milan on it.
        if (game.atlasView.milanoM8Package is not null) game.activeCity = TownCityId.Milano;
        packs.SyncActiveMilanoPackageRef(game);
        // The atlas offers the active city's places: Milan's once its package is back.
        if (game.activeCity == TownCityId.Milano) game.atlasView.SyncActiveCityAtlasPlaces(null);
    }
}
