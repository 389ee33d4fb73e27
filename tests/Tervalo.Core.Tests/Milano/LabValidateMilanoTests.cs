/*
 * Checks the validate-milano lab command from end to end: packs are serialised, often gzipped,
 * written to a temporary folder and handed to RunLab, whose exit code, output and error are
 * compared. Code 0 goes with the counts line, 1 with a pack that fails to load, verify or
 * validate, and 2 with wrong arguments. Write, Gzip and Manifest build the inputs. The folder
 * belongs to one test instance and goes with Dispose.
 */
using System.IO.Compression;
using Tervalo.Core.Milano;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Milano;

public sealed class LabValidateMilanoTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-milano-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The exact line for the package MilanoTestPackage builds, so a change to that package's
    /// roads, places or exams must be matched here.
    /// </summary>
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
        // The gzip stream has to be closed before ToArray, because closing writes its final block
        // and trailer; read earlier, the bytes would be a cut stream.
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
        // Keeping 23 of the 24 scenarios is one short of the minimum, and the message goes to the
        // output, not to the error.
        TownMilanoPackage package = MilanoTestPackage.Build();
        package.exam_scenarios = package.exam_scenarios![..23];
        Assert.Equal((1, "Expected at least 24 distinct Milano city exam scenarios.\n", ""),
            RunLab("validate-milano", Write("p.json.gz", Gzip(TownJson.WriteUtf8(package)))));
    }

    /// <summary>
    /// A fresh GUID in the name keeps several manifests in one test from overwriting each other.
    /// Unless rawDigest is given, the raw digest is upper-cased, so the passing check also covers a
    /// digest in capitals.
    /// </summary>
    string Manifest(byte[] gzip, byte[] json, string url, string? rawDigest = null) => Write($"manifest.{Guid.NewGuid():N}.json", TownJson.WriteUtf8(
        new TownMapPackManifest
        {
            schema_version = 1,
            catalog_version = "1.2.53",
            packs =
            [
                new TownMapPackDescriptor
                {
                    pack_id = "milano_city", city_id = "milano", pack_version = "1.2.53", url = url,
                    compressed_bytes = gzip.Length, uncompressed_bytes = json.Length,
                    sha256_compressed = TownMapPackCatalog.ComputeSha256Hex(gzip),
                    sha256_raw = rawDigest ?? TownMapPackCatalog.ComputeSha256Hex(json).ToUpperInvariant(),
                },
            ],
        }));

    /// <summary>
    /// With a manifest the file is checked as a download of the pack it lists. A pack on another host is dropped
    /// by the merge, so the baseline's pack is checked instead and the file fails its digest.
    /// </summary>
    [Fact]
    public void WithAManifestThePackIsVerifiedAsTheDownloadItLists()
    {
        byte[] json = TownJson.WriteUtf8(MilanoTestPackage.Build());
        byte[] gzip = Gzip(json);
        string pack = Write("milano_city-v53.json.gz", gzip);
        string url = "https://maps.test.example:8443/maps/packs/milano_city-v53.json.gz";
        var (code, output, error) = RunLab("validate-milano", pack, "--manifest", Manifest(gzip, json, url), "--service", "https://maps.test.example:8443");
        Assert.Equal((0, ""), (code, error));
        Assert.Equal($"verified milano_city 1.2.53 download={TownMapPackCatalog.FormatBytes(gzip.Length)} payload={TownMapPackCatalog.FormatBytes(json.Length)}\n" + Counts, output);

        Assert.Equal((1, "Compressed SHA-256 mismatch.\n", ""),
            RunLab("validate-milano", pack, "--manifest", Manifest(gzip, json, "https://elsewhere.example/p.json.gz"), "--service", "https://maps.test.example:8443"));
        // Sixty-four letters b have the length of a SHA-256 digest in hex, and the compressed
        // digest is right, so the check fails only once the unpacked JSON is hashed.
        Assert.Equal((1, "SHA-256 checksum mismatch.\n", ""),
            RunLab("validate-milano", pack, "--manifest", Manifest(gzip, json, url, new string('b', 64)), "--service", "https://maps.test.example:8443"));
    }

    [Fact]
    public void UnreadablePacksAndBadArgumentsAreRefused()
    {
        byte[] gzip = Gzip(TownJson.WriteUtf8(MilanoTestPackage.Build()));
        // Half a gzip stream fails while it is unpacked, which is reported in the error and leaves
        // the output empty.
        var (code, output, error) = RunLab("validate-milano", Write("cut.json.gz", gzip[..(gzip.Length / 2)]));
        Assert.Equal((1, ""), (code, output));
        Assert.Contains("Decompress failed: ", error);
        (code, _, error) = RunLab("validate-milano", Write("bad.json", "{\"world\": ["u8.ToArray()));
        Assert.Equal(1, code);
        Assert.StartsWith("validate-milano: malformed JSON in ", error);
        (code, _, error) = RunLab("validate-milano", Path.Combine(folder, "none.json"));
        Assert.Equal(1, code);
        Assert.StartsWith("validate-milano: file not found: ", error);
        // The test writes none of these files. A file that is not found gives 1, so a 2 shows that
        // the arguments are judged first.
        Assert.Equal(2, RunLab("validate-milano").Code);
        Assert.Equal(2, RunLab("validate-milano", "a.json", "b.json").Code);
        Assert.Equal(2, RunLab("validate-milano", "a.json", "--manifest").Code);
        Assert.Equal(2, RunLab("validate-milano", "a.json", "--service", "https://a.example").Code);
        Assert.Equal(2, RunLab("validate-milano", "a.json", "--manifest", "m.json", "--service", "not a url").Code);
    }
}
