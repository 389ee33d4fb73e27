using System.Globalization;
using Tervalo.Engine.Textures;
using Tervalo.Runtime.Actors;
using Tervalo.Runtime.World.Roadside;

namespace Tervalo.Runtime.Tests.World.Roadside;

/// <summary>The roadside gallery drawn once over the shipped content, on a window of its own.</summary>
public sealed class InfrastructureGalleryRun : IDisposable
{
    readonly GlThread gl = new();
    public string Dir { get; } = Directory.CreateTempSubdirectory("tervalo-roadside-gallery-").FullName;
    public int Drawn { get; }
    public string Warnings { get; }

    public InfrastructureGalleryRun()
    {
        var warnings = new StringWriter();
        Drawn = gl.Run(() => TownRoadsideGallery.Draw(RepoFiles.Content, Dir, warnings));
        Warnings = warnings.ToString();
    }

    public PixelImage Picture(string name) =>
        ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(Dir, name))) ?? throw new InvalidDataException(name + " is no picture");

    public string[][] Rows => File.ReadAllLines(Path.Combine(Dir, TownRoadsideGallery.TableName)).Skip(1).Select(l => l.Split('\t')).ToArray();

    public void Dispose()
    {
        gl.Dispose();
        Directory.Delete(Dir, true);
    }
}

/// <summary>
/// <c>tervalo gallery roadside</c>: what its pictures show of the markings, the furniture by day and night and the
/// regions, and what its table adds up to.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class InfrastructureGalleryTests(InfrastructureGalleryRun run) : IClassFixture<InfrastructureGalleryRun>
{
    static bool White(Raylib_cs.Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    // The amber LED comes out between amber and yellow: bright red and green, little blue.
    static bool Amber(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    static bool Red(Raylib_cs.Color c) => c.R > 200 && c.G < 110 && c.B < 110;

    static bool Green(Raylib_cs.Color c) => c.G > 200 && c.R < 140;

    static int Count(PixelImage image, Func<Raylib_cs.Color, bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (match(image.GetPixel(x, y))) n++;
        return n;
    }

    static double MeanLuminance(PixelImage image)
    {
        double sum = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                sum += 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
            }
        return sum / (image.Width * image.Height);
    }

    [Fact]
    public void Every_marking_furniture_view_and_region_is_drawn_and_has_its_row()
    {
        var names = TownRoadsideGallery.Markings.Select(m => m.Id + ".png")
            .Concat(TownRoadsideGallery.Furniture.SelectMany(f => new[] { "front.day", "back.day", "front.night", "back.night" }.Select(v => f.Id + "." + v + ".png")))
            .Concat(Enumerable.Range(0, TownRoadsideInfrastructure.RegionCount).Select(TownRoadsideGallery.RegionShot))
            .ToArray();
        Assert.Equal(names.Length, run.Drawn);
        Assert.Equal("", run.Warnings);
        foreach (var name in names)
        {
            var image = run.Picture(name);
            Assert.True(image is { Width: 960, Height: 600 }, name);
        }
        Assert.Equal(TownRoadsideGallery.Markings.Select(m => m.Id)
                .Concat(TownRoadsideGallery.Furniture.Select(f => f.Id))
                .Concat(TownRoadsideInfrastructure.RegionNames.Select(n => "region." + n))
                .Append("world.atlas"),
            run.Rows.Select(r => r[0]));
    }

    [Fact]
    public void Each_row_sums_its_batches_and_the_regions_add_up_to_the_world_module()
    {
        var rows = run.Rows;
        foreach (var row in rows)
        {
            var batches = row[5].Split(", ").Select(p => p.Split(' ')).ToArray();
            Assert.All(batches, b => Assert.Contains(b[0], Enumerable.Range(0, TownRoadsideInfrastructure.Palette.Length).Select(TownRoadsideGallery.BatchName)));
            var counts = batches.Select(b => int.Parse(b[1], CultureInfo.InvariantCulture)).ToArray();
            Assert.All(counts, n => Assert.True(n > 0, row[0]));
            Assert.Equal(counts.Sum(), int.Parse(row[4], CultureInfo.InvariantCulture));
        }
        // Every marking kind paints one site and places nothing; the shipped atlas world paints 101 sites.
        Assert.All(rows.Where(r => r[1] == "marking"), r => Assert.Equal(("1", "0"), (r[2], r[3])));
        Assert.All(rows.Where(r => r[1] == "furniture"), r => Assert.Equal("0", r[2]));
        var regions = rows.Where(r => r[1] == "region").ToArray();
        var world = rows.Single(r => r[1] == "world");
        Assert.Equal(101, int.Parse(world[2], CultureInfo.InvariantCulture));
        for (var column = 2; column <= 4; column++)
            Assert.Equal(int.Parse(world[column], CultureInfo.InvariantCulture), regions.Sum(r => int.Parse(r[column], CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_stop_word_lies_before_its_bar_in_white_on_the_dark_pad()
    {
        var image = run.Picture("stop.png");
        foreach (var (x, y) in new[] { (5, 5), (954, 5), (5, 594), (954, 594) })
            Assert.True(MeanLuminance(image.Crop(x, y, 1, 1)) < 90, "pad corner " + x + "," + y);

        // Rows count from the bottom: the bar is the one long white run, and it lies above (beyond) every row of the word.
        int LongestRun(int y)
        {
            int best = 0, current = 0;
            for (var x = 0; x < image.Width; x++)
            {
                current = White(image.GetPixel(x, y)) ? current + 1 : 0;
                best = Math.Max(best, current);
            }
            return best;
        }
        var runs = Enumerable.Range(0, image.Height).Select(LongestRun).ToArray();
        var barRows = Enumerable.Range(0, image.Height).Where(y => runs[y] > 200).ToArray();
        var wordRows = Enumerable.Range(0, image.Height).Where(y => runs[y] is > 0 and <= 200).ToArray();
        Assert.NotEmpty(barRows);
        Assert.True(wordRows.Length > 100, "the word's rows: " + wordRows.Length);
        Assert.True(wordRows.Max() < barRows.Min(), "the word reaches row " + wordRows.Max() + ", the bar starts at " + barRows.Min());
    }

    /// <summary>
    /// A "P" read upright and unmirrored has its one empty quarter at the lower right; mirrored or turned, another
    /// quarter is the empty one. Both bays are drawn with their lettering's tops to the top of the picture.
    /// </summary>
    [Theory]
    [InlineData("bay.parallel.blue.png")]
    [InlineData("bay.perpendicular.blue.png")]
    public void A_bays_P_reads_upright_and_unmirrored(string name)
    {
        var image = run.Picture(name);
        var white = new List<(int X, int Y)>();
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (White(image.GetPixel(x, y))) white.Add((x, y));
        Assert.True(white.Count > 200, name + ": " + white.Count + " white pixels");
        var midX = (white.Min(p => p.X) + white.Max(p => p.X)) / 2f;
        var midY = (white.Min(p => p.Y) + white.Max(p => p.Y)) / 2f;
        var upperLeft = white.Count(p => p.X < midX && p.Y > midY);
        var upperRight = white.Count(p => p.X > midX && p.Y > midY);
        var lowerLeft = white.Count(p => p.X < midX && p.Y < midY);
        var lowerRight = white.Count(p => p.X > midX && p.Y < midY);
        Assert.True(lowerRight * 3 < Math.Min(upperLeft, Math.Min(upperRight, lowerLeft)),
            name + ": quarters UL " + upperLeft + ", UR " + upperRight + ", LL " + lowerLeft + ", LR " + lowerRight);
    }

    /// <summary>
    /// From in front of either face the gantry's message stands right of its red roundel and reads left to right:
    /// its two word gaps ("ZTL_VARCO_ATTIVO") lie about a fifth and three fifths of the way along, where a mirrored
    /// message would have them at two and four fifths.
    /// </summary>
    [Theory]
    [InlineData("ztl.gantry.front.night.png")]
    [InlineData("ztl.gantry.back.night.png")]
    public void The_gantry_message_glows_amber_at_night_and_reads_from_either_side(string name)
    {
        var image = run.Picture(name);
        var lit = new bool[image.Width];
        int amber = 0;
        double redX = 0;
        var red = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (Amber(c))
                {
                    amber++;
                    lit[x] = true;
                }
                else if (Red(c))
                {
                    red++;
                    redX += x;
                }
            }
        Assert.True(amber > 800, name + ": " + amber + " amber pixels");
        Assert.True(red > 100, name + ": " + red + " red pixels");
        var first = Array.IndexOf(lit, true);
        var last = Array.LastIndexOf(lit, true);
        Assert.True(redX / red < first, name + ": the roundel is not left of the message");

        var gaps = new List<(int Start, int Length)>();
        for (var x = first; x <= last; x++)
        {
            if (lit[x]) continue;
            var start = x;
            while (!lit[x]) x++;
            gaps.Add((start, x - start));
        }
        var words = gaps.OrderByDescending(g => g.Length).Take(2).Select(g => (g.Start + g.Length / 2f - first) / (last - first)).Order().ToArray();
        Assert.Equal(2, words.Length);
        Assert.InRange(words[0], 0.12f, 0.3f);
        Assert.InRange(words[1], 0.5f, 0.7f);
    }

    public static TheoryData<string, string> LedViews => new()
    {
        { "ztl.gantry.front", "amber" },
        { "charging.column.front", "green" },
        { "pharmacy.back", "green" },
        { "hospital.back", "red" },
        { "carabinieri.front", "white" },
        // The post on the right of the road shows red to the traffic along its heading, white to the other way.
        { "delineator.back", "red" },
        { "delineator.front", "white" },
    };

    [Theory]
    [MemberData(nameof(LedViews))]
    public void Leds_stay_bright_at_night_while_the_lit_surfaces_darken(string view, string led)
    {
        Func<Raylib_cs.Color, bool> match = led switch { "amber" => Amber, "green" => Green, "red" => Red, _ => White };
        var day = run.Picture(view + ".day.png");
        var night = run.Picture(view + ".night.png");
        var (dayLed, nightLed) = (Count(day, match), Count(night, match));
        Assert.True(nightLed > 150, view + ": " + nightLed + " " + led + " pixels at night");
        Assert.True(nightLed * 10 >= dayLed * 8, view + ": " + dayLed + " " + led + " pixels by day, " + nightLed + " at night");
        Assert.True(MeanLuminance(night) < MeanLuminance(day) * 0.6, view + ": the night picture is not darker");
    }
}

/// <summary>The roadside gallery over a content folder whose atlas world is unreadable: everything but the regions is drawn.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class InfrastructureGalleryBrokenAtlasTests
{
    [Fact]
    public void A_broken_atlas_world_is_named_and_leaves_out_only_the_region_pictures()
    {
        var content = Directory.CreateTempSubdirectory("tervalo-roadside-content-").FullName;
        var dir = Directory.CreateTempSubdirectory("tervalo-roadside-gallery-").FullName;
        using var gl = new GlThread();
        try
        {
            File.WriteAllText(Path.Combine(content, TownRoadsideGallery.AtlasFile), "{ \"world\": [ ");
            var warnings = new StringWriter();
            var drawn = gl.Run(() => TownRoadsideGallery.Draw(content, dir, warnings));

            Assert.Equal(TownRoadsideGallery.Markings.Length + 4 * TownRoadsideGallery.Furniture.Length, drawn);
            Assert.Contains(TownRoadsideGallery.AtlasFile + " is unreadable", warnings.ToString());
            Assert.Empty(Directory.GetFiles(dir, "region.*"));
            var rows = File.ReadAllLines(Path.Combine(dir, TownRoadsideGallery.TableName)).Skip(1).Select(l => l.Split('\t')[1]).ToArray();
            Assert.Equal(drawn - 3 * TownRoadsideGallery.Furniture.Length, rows.Length);
            Assert.DoesNotContain("region", rows);
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(content, true);
        }
    }
}

/// <summary>Bad arguments to <c>tervalo gallery roadside</c> end it with exit code 2 and say why, before any window opens.</summary>
public sealed class InfrastructureGalleryArgumentTests
{
    [Theory]
    [InlineData(new[] { "roadside" }, "usage: tervalo gallery roadside DIR")]
    [InlineData(new[] { "roadside", "a", "b" }, "usage: tervalo gallery roadside DIR")]
    [InlineData(new[] { "roadside", "out", "--content", "/nonexistent/tervalo-content" }, "no content folder /nonexistent/tervalo-content")]
    public void Bad_arguments_exit_2_with_the_reason(string[] args, string message)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        Assert.Equal(2, TownActorGallery.Run(args, output, error));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }
}
