/*
 * Draws the police gallery into temporary folders and checks the files, counts and messages it
 * leaves. PoliceGalleryRun writes a small atlas, draws once and keeps the results; as a class
 * fixture it is shared by the tests of PoliceGalleryTests, which only read from it. The
 * broken-atlas test needs different content, so it makes and removes its own folders. Drawing goes
 * through a GlThread, and both drawing classes join the Raylib window collection. The argument
 * tests call the command directly and open nothing.
 */
using Tervalo.Core.World;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World.Police;

namespace Tervalo.Runtime.Tests.World.Police;

/// <summary>
/// The police gallery drawn once, on a window of its own, over a content folder whose atlas world is one short
/// "atlas." road: the teaching town's catalogue with its districts, placed around nothing but that road.
/// </summary>
public sealed class PoliceGalleryRun : IDisposable
{
    readonly GlThread gl = new();
    readonly string content = Directory.CreateTempSubdirectory("tervalo-police-content-").FullName;
    public string Dir { get; } = Directory.CreateTempSubdirectory("tervalo-police-gallery-").FullName;
    public int Drawn { get; }
    public string Warnings { get; }

    /// <summary>
    /// The atlas must be on disk before Draw looks for it, and the warnings are read only after
    /// gl.Run has handed back the count. Field initialisers have made the thread and both folders
    /// by then.
    /// </summary>
    public PoliceGalleryRun()
    {
        // One straight road at x −20, running 100 units along z from 60 to 160.
        var world = new TownDefinition
        {
            town_id = "tervalo.police_gallery_fixture",
            roads = [new TownRoad { id = "atlas.fixture.1", kind = "street", width = 6f, points = [new(-20, 0, 60), new(-20, 0, 160)] }],
        };
        File.WriteAllBytes(Path.Combine(content, TownPoliceGallery.AtlasFile), TownJson.WriteUtf8(new TownAtlasDefinition { world = world }));
        var warnings = new StringWriter();
        Drawn = gl.Run(() => TownPoliceGallery.Draw(content, Dir, warnings));
        Warnings = warnings.ToString();
    }

    /// <summary>
    /// A decode that yields null becomes an exception naming the file, so callers get an image they
    /// need not check.
    /// </summary>
    public PixelImage Picture(string name) =>
        ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(Dir, name))) ?? throw new InvalidDataException(name + " is no picture");

    public void Dispose()
    {
        gl.Dispose();
        Directory.Delete(Dir, true);
        Directory.Delete(content, true);
    }
}

/// <summary><c>tervalo gallery police</c>: which pictures it draws and that each shows something.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PoliceGalleryTests(PoliceGalleryRun run) : IClassFixture<PoliceGalleryRun>
{
    /// <summary>The teaching town's stations with its districts, in build order.</summary>
    static readonly string[] AtlasStations =
    [
        "piazza_vigile_center", "ztl_varco_vigile", "corso_parking_patrol", "school_crosswalk_vigile", "west_gesture_academy",
        "west_bridge_patrol", "west_lake_belvedere_patrol", "extraurban_autovelox_checkpoint", "daily_boulevard_patrol",
        "east_hairpin_stradale", "east_tunnel_stradale", "se_porto_marina_dogana", "se_lungomare_vigile", "motorway_a25_stradale",
    ];

    [Fact]
    public void The_models_and_every_station_are_drawn_and_nothing_else()
    {
        // Both lists are sorted ordinally because Directory.GetFiles promises no order. Comparing
        // whole lists catches a missing picture as well as an extra one.
        var expected = TownPoliceGallery.ModelShots.Concat(AtlasStations.Select(TownPoliceGallery.StationShot)).Order(StringComparer.Ordinal).ToArray();

        // Checked first, so that a failed load shows its own message instead of a mere difference
        // in names.
        Assert.Equal("", run.Warnings);
        Assert.Equal(expected.Length, run.Drawn);
        Assert.Equal(expected, Directory.GetFiles(run.Dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Every_picture_shows_more_than_one_colour()
    {
        foreach (var name in Directory.GetFiles(run.Dir).Select(Path.GetFileName))
        {
            var image = run.Picture(name!);
            Assert.True(image is { Width: 960, Height: 600 }, name);
            var first = image.GetPixel(0, 0);
            var differing = 0;
            // Every fourth pixel each way gives 240 × 150 = 36,000 samples, so the 200 to be
            // exceeded are about 0.6 % of them. The corner pixel serves as the reference; channel
            // differences summing to 30 do not count, 31 does.
            for (var y = 0; y < image.Height; y += 4)
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = image.GetPixel(x, y);
                    if (Math.Abs(c.R - first.R) + Math.Abs(c.G - first.G) + Math.Abs(c.B - first.B) > 30) differing++;
                }
            Assert.True(differing > 200, name + ": " + differing + " sampled pixels differ from the corner");
        }
    }
}

/// <summary>The police gallery over a content folder whose atlas world is unreadable: the models alone are drawn.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class PoliceGalleryBrokenAtlasTests
{
    [Fact]
    public void A_broken_atlas_world_is_named_and_leaves_out_only_the_station_pictures()
    {
        var content = Directory.CreateTempSubdirectory("tervalo-police-content-").FullName;
        var dir = Directory.CreateTempSubdirectory("tervalo-police-gallery-").FullName;
        using var gl = new GlThread();
        try
        {
            // The JSON stops inside an array that is never closed, so parsing has to fail.
            File.WriteAllText(Path.Combine(content, TownPoliceGallery.AtlasFile), "{ \"world\": [ ");
            var warnings = new StringWriter();
            var drawn = gl.Run(() => TownPoliceGallery.Draw(content, dir, warnings));

            // The count equals the model shots alone: the bad atlas neither stops the drawing nor
            // costs a model picture.
            Assert.Equal(TownPoliceGallery.ModelShots.Length, drawn);
            Assert.Contains(TownPoliceGallery.AtlasFile + " is unreadable", warnings.ToString());
            Assert.Empty(Directory.GetFiles(dir, "station.*"));
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(content, true);
        }
    }
}

/// <summary>Bad arguments to <c>tervalo gallery police</c> end it with exit code 2 and say why, before any window opens.</summary>
public sealed class PoliceGalleryArgumentTests
{
    /// <summary>
    /// The cases are a missing DIR, one argument too many and a content folder that does not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "police" }, "usage: tervalo gallery police DIR")]
    [InlineData(new[] { "police", "a", "b" }, "usage: tervalo gallery police DIR")]
    [InlineData(new[] { "police", "out", "--content", "/nonexistent/tervalo-content" }, "no content folder /nonexistent/tervalo-content")]
    public void Bad_arguments_exit_2_with_the_reason(string[] args, string message)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, TownActorGallery.Run(args, output, error));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
