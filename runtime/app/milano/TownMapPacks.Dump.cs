/*
 * Gathers pack state, download figures, the receipt, the active city and drive-load progress into
 * one nested dictionary of named values, read from the game and from fields that the folder scan
 * and downloads maintain.
 */
namespace Tervalo.Runtime.App.Milano;

// The "milano_pack" section of a scripted run's dump: what the city screens would show of the pack.
public sealed partial class TownMapPacks
{
    public Dictionary<string, object?> DumpState(TownGame game)
    {
        // Null when there is no receipt, in which case both receipt entries below are null too.
        var receipt = GetMunicipioPackReceipt(City);
        // A missing catalog or scenario list gives an empty array; the s! relies on the filter
        // having dropped null entries.
        var milanoScenarios = (game.catalog?.scenarios ?? []).Where(TownMilanoDefinition.IsMilanoScenario).Select(s => s!.scenario_id).ToArray();
        // total_bytes stays 0 until ScanMapPacks has set mapPacksInitializedFromDisk. The stale,
        // legacy and auto_download flags describe the latest scan only, and auto_download stays
        // false under game.automation even when a stale or retired pack was found.
        return new Dictionary<string, object?>
        {
            ["state"] = State(City).ToString(),
            ["installed"] = CityPackageInstalled,
            ["progress"] = GetMunicipioPackProgress(City),
            ["downloaded_bytes"] = GetMunicipioPackDownloadedBytes(City),
            ["total_bytes"] = mapPacksInitializedFromDisk ? GetMunicipioPackTotalBytes(game, City) : 0,
            ["error"] = GetMunicipioPackError(City),
            ["receipt_version"] = receipt?.pack_version,
            ["receipt_sha256_raw"] = receipt?.sha256_raw,
            ["active_city"] = game.activeCity == TownCityId.Milano ? "milano" : "isola",
            ["milano_active"] = game.atlasView.IsMilanoActive,
            ["milano_scenarios"] = milanoScenarios,
            ["departure"] = game.freeAnchorId,
            ["downloading"] = AnyMilanoPackDownloading,
            ["busy"] = Busy,
            ["manifest_requests"] = manifestRequestsSent,
            ["service"] = ServiceBaseUrl,
            ["stale_city_pack"] = lastMigrationHadStaleCityPack,
            ["legacy_sub_pack"] = lastMigrationHadLegacySubPack,
            ["auto_download"] = lastMigrationAutoDownloadStarted,
            ["drive_load"] = new Dictionary<string, object?>
            {
                ["loading"] = game.milano.DriveWorldLoading,
                ["fraction"] = game.milano.DriveLoadFraction,
                ["what"] = game.milano.DriveLoadWhat,
            },
        };
    }
}
