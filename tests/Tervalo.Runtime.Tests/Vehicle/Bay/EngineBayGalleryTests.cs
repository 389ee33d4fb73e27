using System.Globalization;
using Tervalo.Core.Simulation;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.Tests.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle.Bay;

/// <summary>The bay gallery drawn once from the shipped kit into a temporary folder, on a window of its own.</summary>
public sealed class BayGalleryRun : IDisposable
{
    readonly GlThread gl = new();
    public string Dir { get; } = Directory.CreateTempSubdirectory("tervalo-bay-gallery-").FullName;
    public int Rows { get; }

    public BayGalleryRun()
    {
        var saved = TownVehicleView.MirrorRenderer;
        TownVehicleView.MirrorRenderer = _ => { };
        try { Rows = gl.Run(() => TownEngineBayGallery.Draw(RepoFiles.Content, Dir)); }
        finally
        {
            TownVehicleView.MirrorRenderer = saved;
            TownCabinPoseSampler.Default = TownCabinPoseSampler.Rest;
        }
    }

    public PixelImage Picture(string name) =>
        ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(Dir, name))) ?? throw new InvalidDataException(name + " is no picture");

    public void Dispose()
    {
        gl.Dispose();
        Directory.Delete(Dir, true);
    }
}

/// <summary><c>tervalo gallery bay</c>: its pictures, its table of the bay's nodes and what the pictures show.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class EngineBayGalleryTests(BayGalleryRun run) : IClassFixture<BayGalleryRun>
{
    static readonly string[] Pictures =
        ["bay.closed.png", "bay.front.png", "bay.side.png", "tyre.png", "underbody.png", .. TownEngineBayGallery.ItemIds.Select(id => "item." + id + ".png")];

    string[][] Table() =>
        [.. File.ReadAllLines(Path.Combine(run.Dir, TownEngineBayGallery.TableName)).Skip(1).Select(l => l.Split('\t'))];

    static (int R, int G, int B) Average(PixelImage image, int cx, int cy, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                var i = (y * image.Width + x) * 4;
                (r, g, b, n) = (r + image.Pixels[i], g + image.Pixels[i + 1], b + image.Pixels[i + 2], n + 1);
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>The halo's bright green: far more green than red, clearly more than blue (the mint paint is half as red as green).</summary>
    static bool HaloGreen(byte r, byte g, byte b) => g >= 150 && r < 0.4f * g && b < 0.85f * g;

    static int HaloPixels(PixelImage image)
    {
        var count = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
            if (HaloGreen(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2])) count++;
        return count;
    }

    [Fact]
    public void Every_picture_is_drawn_and_the_table_lists_the_bays_nodes_then_its_timings()
    {
        foreach (var name in Pictures)
        {
            var image = run.Picture(name);
            Assert.True(image.Width == 960 && image.Height == 600, name + " is " + image.Width + "×" + image.Height);
        }
        var table = Table();
        var nodes = table[..^2];
        Assert.Equal(run.Rows, nodes.Length);
        Assert.InRange(nodes.Length, 150, 260);
        Assert.All(nodes, row =>
        {
            Assert.Equal(8, row.Length);
            Assert.True(row[0].StartsWith(TownVehicleView.EngineBayRootName + "/", StringComparison.Ordinal)
                        || row[0].StartsWith("ArticulatedUnderHoodAssembly", StringComparison.Ordinal), row[0]);
            // Textures are no nodes: each row is a mesh (with its counts and shaders) or a hit box.
            Assert.True(row[1] != "-" || row[7] != "-", row[0]);
            if (row[1] != "-") Assert.True(int.Parse(row[3], CultureInfo.InvariantCulture) > 0 && row[6] != "-", row[0]);
        });
        // Every checked item has its one hit box, and no other node has one.
        var boxes = nodes.Where(r => r[7] != "-").Select(r => r[0][(r[0].LastIndexOf('/') + 1)..]).Order().ToArray();
        Assert.Equal(TownEngineBayGallery.ItemIds.Select(id => TownVehicleView.PhaseOneTargetPrefix + id).Order(), boxes);
        Assert.Equal("first_frame_ms", table[^2][0]);
        Assert.Equal("build_ms", table[^1][0]);
        Assert.True(double.Parse(table[^1][1], CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void The_open_bay_shows_the_engine_where_the_closed_bonnet_shows_mint_paint()
    {
        var closed = run.Picture("bay.closed.png");
        var open = run.Picture("bay.front.png");
        // The bonnet camera aims at the bay's centre, the middle of the picture.
        var shut = Average(closed, closed.Width / 2, closed.Height / 2, 3);
        var bay = Average(open, open.Width / 2, open.Height / 2, 3);

        Assert.True(shut.G > shut.R + 20 && shut.G > shut.B + 20, "the closed bonnet is not mint: " + shut);
        Assert.True(Math.Abs(bay.R - shut.R) + Math.Abs(bay.G - shut.G) + Math.Abs(bay.B - shut.B) > 60,
            "the open bay's centre " + bay + " is the closed bonnet's " + shut + " (a car model without \"control_hood\" never opens)");
    }

    [Fact]
    public void Each_items_picture_shows_the_halos_green_which_the_closed_car_lacks()
    {
        Assert.Equal(0, HaloPixels(run.Picture("bay.closed.png")));
        foreach (var id in TownEngineBayGallery.ItemIds)
            Assert.True(HaloPixels(run.Picture("item." + id + ".png")) > 60, "no halo round " + id + " (hidden under a bonnet that did not open?)");
    }
}

/// <summary>Bad arguments to <c>tervalo gallery bay</c> end it with exit code 2 and say why, before any window opens.</summary>
public sealed class EngineBayGalleryArgumentTests
{
    [Theory]
    [InlineData(new[] { "bay" }, "usage: tervalo gallery bay DIR")]
    [InlineData(new[] { "bay", "a", "b" }, "usage: tervalo gallery bay DIR")]
    [InlineData(new[] { "bay", "out", "--content", "/nonexistent/tervalo-content" }, "no content folder /nonexistent/tervalo-content")]
    public void Bad_arguments_exit_2_with_the_reason(string[] args, string message)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, TownActorGallery.Run(args, output, error));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
