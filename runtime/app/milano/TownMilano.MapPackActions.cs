using Tervalo.Engine.Host;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Runtime.App.Milano;

// The map pack's controls for a scripted run's `act` step, as the city screens call them:
//   act mappack.refresh [force] | act mappack.download [drive] | act mappack.download_all | act mappack.cancel | act mappack.remove
public sealed partial class TownMilano
{
    public string? RunScriptAction(string action)
    {
        var words = action.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "no action named";
        if (game.atlasView.RunAtlasScriptAction(words) is { } atlasResult) return atlasResult.Length == 0 ? null : atlasResult;
        if (game.mapPacks is not TownMapPacks packs) return "the map packs take no actions in this run";
        var city = TownMilanoDefinition.CityMunicipioId;
        var flag = words.Length > 1 ? words[1] : "";
        switch (words[0])
        {
            case "mappack.refresh" when flag is "" or "force":
                packs.RefreshMapPackManifestAsync(game, flag == "force");
                return null;
            case "mappack.download" when flag is "" or "drive":
                packs.StartDownloadCityPack(game, flag == "drive", null, false);
                return null;
            case "mappack.download_all" when flag == "":
                packs.StartDownloadAllOpenMilanoPacks(game);
                return null;
            case "mappack.cancel" when flag == "":
                packs.CancelMunicipioPackDownload(game, city);
                return null;
            case "mappack.remove" when flag == "":
                packs.UninstallMunicipioPack(game, city);
                return null;
            default:
                return "unknown action \"" + Tervalo.Core.World.TownText.OneLine(action, 60) + "\"";
        }
    }
}
