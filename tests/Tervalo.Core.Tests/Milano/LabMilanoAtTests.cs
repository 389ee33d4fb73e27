/*
 * Runs the milano-at lab command through RunLab on a small test package and checks its exit code,
 * the start line and the participants listed beneath it. xUnit makes a new instance for each test,
 * so Pack writes into a fresh temporary folder that Dispose deletes.
 */
using Tervalo.Core.Milano;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Milano;

public sealed class LabMilanoAtTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-milano-at-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Pack()
    {
        string path = Path.Combine(folder, "milano_city.json");
        File.WriteAllBytes(path, TownJson.WriteUtf8(MilanoTestPackage.Build()));
        return path;
    }

    [Fact]
    public void APlaceWithTrafficPrintsTheSameParticipantsEachRun()
    {
        string pack = Pack();
        var first = RunLab("milano-at", pack, "milano.city.castello", "--traffic");
        Assert.Equal((0, ""), (first.Code, first.Error));
        string[] lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("start anchor=milano.city.anchor.castello position=2.00,0.00,150.00 heading=0.00 participants=", lines[0]);
        // The number after the last '=' of the start line must equal the count of lines below it:
        // participants=5 means six lines in all.
        Assert.Equal(int.Parse(lines[0][(lines[0].LastIndexOf('=') + 1)..]), lines.Length - 1);
        Assert.InRange(lines.Length - 1, 2, TownMilanoPackage.MaxParticipants);
        Assert.Contains(lines, l => l.StartsWith("milano.local.car_01 asset=Npc_It_Taxi kind=vehicle start=", StringComparison.Ordinal));
        Assert.Equal(first, RunLab("milano-at", pack, "milano.city.castello", "--traffic"));
    }

    [Fact]
    public void WithoutTrafficThereAreNoParticipantsAndAnUnknownPlaceStartsAtTheFirst()
    {
        Assert.Equal((0, "start anchor=milano.city.anchor.duomo position=2.00,0.00,10.00 heading=0.00 participants=0\n", ""),
            RunLab("milano-at", Pack(), "milano.city.nowhere"));
        // A missing place and an unknown option both exit with 2, while the unknown place above
        // exits with 0.
        Assert.Equal(2, RunLab("milano-at", Pack()).Code);
        Assert.Equal(2, RunLab("milano-at", Pack(), "p", "--cars").Code);
    }
}
