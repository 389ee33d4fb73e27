using System.Text;
using Tervalo.Core.Milano;
using Tervalo.Runtime.App.Milano;

namespace Tervalo.Fuzz;

// The district package a scripted run is given by --milano-district: raw or gzip, mutated or a bomb, read and checked
// as the game reads it before a window opens. It must never throw, and a refusal says why on one line.
sealed partial class FuzzTargets
{
    const string DistrictTarget = "milano-district";

    string MilanoDistrict(FuzzMutator mutate, Random random, int index)
    {
        byte[] json = Encoding.UTF8.GetBytes(districtText.Value);
        byte[] bytes = random.Next(5) switch
        {
            0 => Encoding.UTF8.GetBytes(mutate.Text(districtText.Value)),
            1 => Gzip(Encoding.UTF8.GetBytes(mutate.Text(districtText.Value))),
            2 => mutate.Bytes(Gzip(json)),
            3 => mutate.Bytes(json),
            _ => bombs[random.Next(bombs.Length)],
        };
        string path = Path.Combine(work, $"{DistrictTarget}.{index}.json.gz");
        File.WriteAllBytes(path, bytes);
        TownMilanoPackage? package = TownMilanoDistrictRun.Read(path, out string error);
        if (package is not null)
            return "accepted";
        Check(DistrictTarget, error);
        return "refused";
    }

    readonly Lazy<string> districtText = new(() => TownJson.Write(Tervalo.ContentGen.Milano.MilanoDistrictPack.Build(compact: true)));
}
