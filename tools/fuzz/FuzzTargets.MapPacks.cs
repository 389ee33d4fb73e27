/*
 * Runs one fuzz case of the map pack start-up scan. MapPackFolder writes three files into the
 * case's own data folder, points a new TownGame at it, lets TownMapPacks load what it will and
 * then judges the outcome. Payload, receipt and manifest cache are damaged or left sound by
 * separate draws, so a sound file often meets a broken one. The final check hashes the bytes
 * written, so it does not lean on what the scan reports.
 */
using System.Text;
using Tervalo.Core.Milano;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Fuzz;

// The MapPacks folder as the start-up scan finds it: a payload, its receipt and the manifest cache, any of them
// damaged. The scan must load the pack or set it aside, never crash, and never load a payload its receipt or the
// manifest does not vouch for.
sealed partial class FuzzTargets
{
    string MapPackFolder(FuzzMutator mutate, Random random, int index)
    {
        var data = CaseFolder("mappack-folder", index);
        var folder = Directory.CreateDirectory(Path.Combine(data, TownMapPacks.FolderName)).FullName;
        byte[] payload = Encoding.UTF8.GetBytes(milanoText);
        // Describes the payload before any damage, so a payload that mutation changes no longer
        // matches this digest.
        var receipt = new TownMapPackReceipt
        {
            pack_id = TownMapPackCatalog.PackIdMilanoCity, pack_version = TownMapPackCatalog.BaselinePackVersion,
            raw_bytes = payload.Length, sha256_raw = TownMapPackCatalog.ComputeSha256Hex(payload), installed_at_utc = "2026-12-20T09:00:00Z",
        };
        string receiptText = TownJson.Write(receipt, indented: true);
        string cacheText = TownJson.Write(TownMapPackCatalog.CreateBaselineManifest(), indented: true);
        // One draw in three leaves the payload sound; mutated text is encoded again and stays
        // valid UTF-8, while mutated bytes need not.
        byte[] json = random.Next(3) switch
        {
            0 => mutate.Bytes(payload),
            1 => Encoding.UTF8.GetBytes(mutate.Text(milanoText)),
            _ => payload,
        };
        File.WriteAllBytes(Path.Combine(folder, "milano_city.json"), json);
        File.WriteAllText(Path.Combine(folder, "milano_city.meta.json"), random.Next(2) == 0 ? mutate.Text(receiptText) : receiptText);
        File.WriteAllText(Path.Combine(folder, TownMapPacks.ManifestCacheFile), random.Next(2) == 0 ? mutate.Text(cacheText) : cacheText);
        Keep("mappack-folder", index, json);

        var game = new TownGame { automation = true };
        game.Startup.DataFolder = data;
        var packs = new TownMapPacks();
        game.mapPacks = packs;
        packs.InitializeMapPacksFromDisk(game, false);
        if (packs.milanoCityPackage is null) return "refused";
        var digest = TownMapPackCatalog.ComputeSha256Hex(json);
        var vouched = packs.GetMunicipioPackReceipt("municipio_all")?.sha256_raw;
        // Either digest is enough. A lookup that gives null matches nothing, so it counts as not
        // vouching.
        if (!string.Equals(vouched, digest, StringComparison.OrdinalIgnoreCase)
            && !string.Equals(packs.GetDescriptorForPack(game, TownMapPackCatalog.PackIdMilanoCity)?.sha256_raw, digest, StringComparison.OrdinalIgnoreCase))
            throw new FuzzFailure("mappack-folder", "a payload nothing vouches for was loaded");
        return "accepted";
    }
}
