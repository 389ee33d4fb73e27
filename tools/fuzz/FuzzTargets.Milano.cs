using System.Text;
using Tervalo.Core.Milano;

namespace Tervalo.Fuzz;

// The Milan map pack as the game takes a download: unpacked and checked against a descriptor, then read and
// validated as `lab validate-milano` does. Seeded with the tests' small valid package.
sealed partial class FuzzTargets
{
    string Milano(FuzzMutator mutate, Random random, int index)
    {
        byte[] json = Encoding.UTF8.GetBytes(milanoText);
        byte[] bytes = random.Next(5) switch
        {
            0 => Encoding.UTF8.GetBytes(mutate.Text(milanoText)),
            1 => Gzip(Encoding.UTF8.GetBytes(mutate.Text(milanoText))),
            2 => mutate.Bytes(Gzip(json)),
            3 => mutate.Bytes(json),
            _ => bombs[random.Next(bombs.Length)],
        };
        string path = Path.Combine(work, $"milano.{index}.json.gz");
        File.WriteAllBytes(path, bytes);

        // Half the cases carry the download's own digests, so the checks behind them are reached.
        var descriptor = new TownMapPackDescriptor
        {
            pack_id = TownMapPackCatalog.PackIdMilanoCity, city_id = "milano", url = TownMapPackCatalog.DefaultServiceBaseUrl + "/p.json.gz",
            raw_bytes = json.Length, sha256_raw = TownMapPackCatalog.ComputeSha256Hex(json),
            sha256_compressed = random.Next(2) == 0 ? TownMapPackCatalog.ComputeSha256Hex(bytes) : "",
        };
        if (TownMapPackCatalog.UnpackAndVerifyPayload(bytes, descriptor, out byte[]? raw, out _, out string error))
        {
            if (raw is null || raw.LongLength > TownMapPackCatalog.MaxUncompressedPackBytes)
                throw new FuzzFailure("milano", "a verified payload is missing or past the cap");
        }
        else
        {
            Check("milano", error);
        }
        return Lab(["validate-milano", path], out _) == 0 ? "accepted" : "refused";
    }
}
