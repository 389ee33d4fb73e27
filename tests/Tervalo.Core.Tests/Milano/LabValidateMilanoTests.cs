using System.IO.Compression;
using Tervalo.Core.Milano;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Milano;

public sealed class LabValidateMilanoTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-milano-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    const string Counts = "OK municipio_all content=1.2.52-test roads=2 lanes=2 junctions=0 anchors=2 obstacles=1 participants=1 "
        + "places=2 coverage=1 exam_scenarios=24 exam_profiles=24 speed_gates=72\n";

    string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    static byte[] Gzip(byte[] raw)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw);
        return buffer.ToArray();
    }

    [Fact]
    public void AValidPackPrintsItsCountsAsJsonAndAsGzip()
    {
        byte[] json = TownJson.WriteUtf8(MilanoTestPackage.Build());
        var run = RunLab("validate-milano", Write("milano_city.json", json));
        Assert.Equal(Counts, run.Output);
        Assert.Equal((0, Counts, ""), run);
        Assert.Equal((0, Counts, ""), RunLab("validate-milano", Write("milano_city-v52.json.gz", Gzip(json))));
    }

    [Fact]
    public void AnInvalidPackPrintsTheFirstMessage()
    {
        TownMilanoPackage package = MilanoTestPackage.Build();
        package.exam_scenarios = package.exam_scenarios![..23];
        Assert.Equal((1, "Expected at least 24 distinct Milano city exam scenarios.\n", ""),
            RunLab("validate-milano", Write("p.json.gz", Gzip(TownJson.WriteUtf8(package)))));
    }

    [Fact]
    public void UnreadablePacksAndBadArgumentsAreRefused()
    {
        byte[] gzip = Gzip(TownJson.WriteUtf8(MilanoTestPackage.Build()));
        var (code, output, error) = RunLab("validate-milano", Write("cut.json.gz", gzip[..(gzip.Length / 2)]));
        Assert.Equal((1, ""), (code, output));
        Assert.Contains("Decompress failed: ", error);
        (code, _, error) = RunLab("validate-milano", Write("bad.json", "{\"world\": ["u8.ToArray()));
        Assert.Equal(1, code);
        Assert.StartsWith("validate-milano: malformed JSON in ", error);
        (code, _, error) = RunLab("validate-milano", Path.Combine(folder, "none.json"));
        Assert.Equal(1, code);
        Assert.StartsWith("validate-milano: file not found: ", error);
        Assert.Equal(2, RunLab("validate-milano").Code);
        Assert.Equal(2, RunLab("validate-milano", "a.json", "b.json").Code);
    }
}
