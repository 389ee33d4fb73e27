/*
 * Runs the lab's bake command on atlas files and checks its exit code, messages, pixel digest and
 * the prebaked image it may write. Each test works in a temporary folder of its own, since xUnit
 * creates the class anew for every test and disposes it afterwards. The tests see the command
 * through RunLab's code, output and error, so the wording of the messages is part of what they
 * hold.
 */
using System.Text.RegularExpressions;
using Tervalo.ContentGen;
using Tervalo.Core.Maps;
using Tervalo.Core.Tests.Content;
using static Tervalo.Core.Tests.Lab.LabRun;

namespace Tervalo.Core.Tests.Maps;

/// <summary>
/// <c>lab bake</c> on the teaching atlas: the island map bakes to the same pixels every run and on any number
/// of threads, and <c>--prebake</c> writes the prebaked map only for an atlas the game would show it for.
/// </summary>
public sealed class IslandLabBakeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-island-bake-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string AtlasPath => Path.Combine(ShippedContent.ContentFolder, PinnedIds.AtlasResource);

    /// <summary>
    /// Gives an empty string when the output has no digest. Two runs without one would then compare
    /// as equal, which is why the caller first checks that the digest is not empty.
    /// </summary>
    static string Digest(string output) => Regex.Match(output, "sha256=([0-9a-f]{64})").Groups[1].Value;

    [Fact]
    public void The_atlas_bakes_the_same_pixels_again_and_on_one_thread()
    {
        string png = Path.Combine(folder, "atlas.png");
        var first = RunLab("bake", AtlasPath, "--size", "512", "--png", png);
        Assert.Equal(0, first.Code);
        Assert.Contains("512x512 center=115.0,-205.5 span=2795.0", first.Output);
        var again = RunLab("bake", AtlasPath, "--size", "512", "--png", png);
        var single = RunLab("bake", AtlasPath, "--size", "512", "--threads", "1", "--png", png);
        Assert.NotEmpty(Digest(first.Output));
        Assert.Equal(Digest(first.Output), Digest(again.Output));
        Assert.Equal(Digest(first.Output), Digest(single.Output));
    }

    [Fact]
    public void Prebake_of_the_shipped_atlas_names_every_failing_part_and_writes_nothing()
    {
        // The prebaked map goes beside the atlas it is made from, so a copy keeps the run out of
        // the shipped content and lets this folder be checked for the file.
        string copy = Path.Combine(folder, "DriveAtlas.json");
        File.Copy(AtlasPath, copy);
        var (code, output, error) = RunLab("bake", copy, "--size", "2048", "--prebake");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("the prebake key does not hold: centre (115.0, -205.5, not 111.2, -198.5 ± 0.5); span (2795.0, not 2872.2 ± 1); nothing written", error);
        Assert.False(File.Exists(Path.Combine(folder, TownAtlasCartography.PrebakedResourceName + ".png")));
    }

    [Fact]
    public void Prebake_of_a_world_built_to_the_key_writes_the_prebaked_map_beside_it()
    {
        var roads = new List<TownRoad>
        {
            new() { id = TownAtlasCartography.CoastalRoadId, width = 7f, points = [new TownPoint(111.2f - 756.5f, 0, -198.5f), new TownPoint(111.2f + 756.5f, 0, -198.5f)] },
        };
        // Adds 189 roads to the coastal one for the 190 the key asks for. They run from x −396 to
        // 356 and 50 m either side of z −198.5, within the coastal road's x range and symmetric
        // about its z, so centre and span stay on the key.
        for (int i = 1; i < 190; i++)
            roads.Add(new TownRoad { id = $"atlas.fixture.{i}", width = 6f, points = [new TownPoint(-400 + 4 * i, 0, -148.5f), new TownPoint(-400 + 4 * i, 0, -248.5f)] });
        string world = Path.Combine(folder, "world.json");
        File.WriteAllText(world, TownJson.Write(new TownDefinition { town_id = "fixture", roads = [.. roads] }));
        string target = Path.Combine(folder, TownAtlasCartography.PrebakedResourceName + ".png");

        // The undersized run comes first, while the target cannot exist yet; after the full run
        // its absence could no longer be checked.
        var small = RunLab("bake", world, "--size", "1536", "--prebake");
        Assert.Equal(1, small.Code);
        Assert.Contains("size (1536 < 2048)", small.Error);
        Assert.False(File.Exists(target));

        var (code, output, error) = RunLab("bake", world, "--size", "2048", "--prebake");
        Assert.Equal((0, ""), (code, error));
        Assert.Contains($"OK {target} 2048x2048", output);
        Assert.True(new FileInfo(target).Length > 0);
    }
}
