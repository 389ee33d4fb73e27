/*
 * Bakes a small generated Milan pack, through the lab command and by direct calls, and checks the
 * image file, the handling of bad arguments and the colours on the map. The pack is built and
 * written once by the fixture, which xUnit hands to the test class and disposes after its last
 * test. Tests therefore share one folder and must write under file names of their own. The colour
 * test skips the file and bakes the pack's world in memory at three scales.
 */
using System.Buffers.Binary;
using Tervalo.ContentGen.Milano;
using Tervalo.Core.Maps;
using static Tervalo.Core.Maps.TownAtlasCartography;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Maps;

/// <summary>The small generated Milan pack as a file, built once for the class.</summary>
public sealed class SmallMilanoPackFile : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder and the pack are ready
    /// when the constructor writes the file.
    /// </summary>
    public readonly string Folder = Directory.CreateTempSubdirectory("tervalo-bake-").FullName;
    public readonly TownMilanoPackage Pack = MilanoCityPack.Build(small: true);
    public readonly string File;

    public SmallMilanoPackFile()
    {
        File = Path.Combine(Folder, "milano_city-small.json.gz");
        // Written in full because the field named File hides the System.IO class inside this type.
        System.IO.File.WriteAllBytes(File, MilanoCityPack.Payload(Pack).Gzip);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class LabBakeCommandTests(SmallMilanoPackFile pack) : IClassFixture<SmallMilanoPackFile>
{
    [Fact]
    public void Pack_bakes_the_same_bytes_on_every_run_and_thread_count()
    {
        string a = Path.Combine(pack.Folder, "a.png"), b = Path.Combine(pack.Folder, "b.png");
        var all = RunLab("bake", pack.File, "--size", "320", "--png", a);
        var one = RunLab("bake", pack.File, "--size", "320", "--threads", "1", "--png", b);
        Assert.Equal(0, all.Code);
        Assert.Equal(0, one.Code);
        Assert.StartsWith($"OK {a} 320x320 center=", all.Output);
        // The outputs differ in the path they print, so only the text after the digest label is
        // compared.
        Assert.Equal(all.Output.Split("sha256=")[1], one.Output.Split("sha256=")[1]);
        byte[] png = File.ReadAllBytes(a);
        Assert.Equal(png, File.ReadAllBytes(b));
        Assert.Equal(0x89, png[0]);
        // A PNG holds its width and height big-endian at bytes 16 and 20, in its header chunk.
        Assert.Equal(320, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(320, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Theory]
    [InlineData("--size", "63")]
    [InlineData("--size", "8193")]
    [InlineData("--size", "big")]
    [InlineData("--threads", "0")]
    [InlineData("--colour", "red")]
    public void Bad_arguments_exit_2_and_write_nothing(string option, string value)
    {
        string png = Path.Combine(pack.Folder, $"bad-{option.Trim('-')}-{value}.png");
        var run = RunLab("bake", pack.File, option, value, "--png", png);
        Assert.Equal(2, run.Code);
        Assert.StartsWith("usage: lab bake", run.Error);
        Assert.False(File.Exists(png));
        // Leaving out --png is a usage error as well, even with a valid pack.
        Assert.Equal(2, RunLab("bake", pack.File).Code);
    }

    [Fact]
    public void City_map_shows_every_street_map_style()
    {
        TownDefinition world = pack.Pack.world!;
        ComputeWorldBounds(world, out TownPoint center, out _, out float span);
        // Only exact matches count, so a pixel blended at an edge adds nothing to a style; the 50
        // required below must carry the pure colour.
        Dictionary<TownColor32, int> counts = Histogram(BakeMilanoGoogleMapsPixels(world, 2048, center, span, RoadsById(world)));
        (string what, TownColor32 colour)[] styles =
        [
            ("gold avenues", MilanoRoadFill(MilanoRoadTier.ArterialGold)),
            ("cream avenues", MilanoRoadFill(MilanoRoadTier.ArterialCream)),
            ("pavé", MilanoRoadFill(MilanoRoadTier.Pave)),
            ("local streets", MilanoRoadFill(MilanoRoadTier.Local)),
            ("water", C(156, 192, 249, 255)),
            ("parks", C(206, 234, 214, 255)),
            ("buildings", C(228, 231, 235, 255)),
        ];
        foreach ((string what, TownColor32 colour) in styles)
            Assert.True(counts.GetValueOrDefault(colour) >= 50, $"{what}: {counts.GetValueOrDefault(colour)} pixels of {colour}");

        // The small marks need a closer view: 1.6 km round the Duomo at about 1.3 px per metre.
        Dictionary<TownColor32, int> centre = Histogram(BakeMilanoGoogleMapsPixels(world, 2048, new TownPoint(0, 0, 0), 1600f, RoadsById(world)));
        (string what, TownColor32 colour)[] marks =
        [
            ("tram tracks", C(174, 182, 192, 255)),
            ("zebras", C(214, 220, 227, 255)),
        ];
        foreach ((string what, TownColor32 colour) in marks)
            Assert.True(centre.GetValueOrDefault(colour) >= 20, $"{what}: {centre.GetValueOrDefault(colour)} pixels of {colour}");
        TownJunction roundabout = world.junctions.First(j => j.kind == "roundabout");
        // 512 pixels over 200 m give about 2.6 pixels per metre, close enough for the narrow rim
        // to keep pixels of its own colour.
        Dictionary<TownColor32, int> island = Histogram(BakeMilanoGoogleMapsPixels(world, 512, roundabout.center, 200f, RoadsById(world)));
        Assert.True(island.GetValueOrDefault(C(166, 212, 180, 255)) >= 20, "no island rim");
    }

    static Dictionary<TownColor32, int> Histogram(TownColor32[] px)
    {
        var counts = new Dictionary<TownColor32, int>();
        foreach (TownColor32 c in px)
            counts[c] = counts.GetValueOrDefault(c) + 1;
        return counts;
    }
}
