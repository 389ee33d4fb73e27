using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;

namespace Tervalo.Runtime.Tests.App.Intro;

/// <summary>
/// The game opens on its intro over the 3D street when a run asks for it, held at three moments of the timeline
/// (so nothing depends on the machine's speed): the letterbox and the skip pill early on, the telemetry strip
/// while the car pulls away, the brand lockup over the town; Back then skips it to the home page.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class IntroBootRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-intro-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static bool Bar(Color c) => c.R < 26 && c.G < 28 && c.B < 30;

    static bool Bright(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    static float Share(Picture picture, UiRect rect, Func<Color, bool> match) => picture.Count(rect, match) / (rect.Width * rect.Height);

    [Fact]
    public void The_boot_plays_the_intro_over_the_town_and_back_skips_it_home()
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 20
            shot early.png
            dump early.json
            key Space
            wait 10
            shot moving.png
            key Space
            wait 10
            shot lockup.png
            dump lockup.json
            key Back
            wait 90
            dump home.json
            quit
            """);
        // Daylight and clear weather, chosen in the settings: the sky after the intro is the same on every run.
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.timeofday.v1\": 0, \"tervalo.drive.weather.mode.v1\": 1}}");
        // Not --headless: a batch run draws the street from above.
        var (code, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "0", ["TERVALO_INTRO_HOLD"] = "0.5,1.9,3.5" },
            "--script", "run.txt", "--window", "1280x720", "--lang", "en", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(code == 0, stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        foreach (var (dump, time) in new[] { ("early.json", 0.5), ("lockup.json", 3.5) })
        {
            var state = Dump(dump);
            Assert.Equal(("Intro", time), (state.GetProperty("page").GetString(), Math.Round(state.GetProperty("drive_time").GetDouble(), 3)));
            var world = state.GetProperty("world");
            Assert.True(world.GetProperty("drawn").GetBoolean(), dump + ": the 3D street was not drawn: " + world.GetProperty("problem").GetString());
            Assert.True(world.GetProperty("ready").GetBoolean(), dump + ": the zones round the car are shown");
            Assert.True(world.GetProperty("draw_calls").GetInt32() > 50, dump + ": the town was drawn with its chunks");
        }
        var home = Dump("home.json");
        Assert.Equal(("Welcome", false), (home.GetProperty("page").GetString(), home.GetProperty("world").GetProperty("drawn").GetBoolean()));

        // Looked at: the cinema bars cover the top and the bottom; the skip pill's label shows from 0.35 s.
        var early = Picture.Read(Path.Combine(folder, "early.png"));
        Assert.True(Share(early, new UiRect(0, 0, 1280, 70), Bar) > 0.9f, "top bar");
        Assert.True(Share(early, new UiRect(0, 650, 1280, 70), Bar) > 0.9f, "bottom bar");
        Assert.True(early.Count(IntroSkipLabel, c => c.R > 150 && c.G > 150 && c.B > 150) > 25, "skip label");

        // The telemetry strip's dark panel under its reading line, and its engine-speed bar about three quarters full.
        var moving = Picture.Read(Path.Combine(folder, "moving.png"));
        Assert.True(Share(moving, new UiRect(90, 609, 340, 6), c => c.R < 45 && c.G < 50 && c.B < 55) > 0.9f, "telemetry panel");
        Assert.True(Share(moving, new UiRect(456, 594, 100, 4), c => c.G > 140 && c.R < 90) > 0.8f, "engine-speed bar");
        Assert.True(moving.Count(new UiRect(82, 585, 200, 22), Bright) > 150, "reading line");

        // The brand title in white over the left scrim, and the town to its right, neither bar nor flat colour.
        var lockup = Picture.Read(Path.Combine(folder, "lockup.png"));
        Assert.True(lockup.Count(new UiRect(64, 192, 160, 46), Bright) > 600, "title");
        var town = new UiRect(700, 100, 560, 520);
        Assert.True(Share(lockup, town, Bar) < 0.1f, "no bar over the town");
        Assert.True(Kinds(lockup, town) > 40, "the town's colours");
    }

    static readonly UiRect IntroSkipLabel = new(1130, 106, 86, 26);

    /// <summary>How many colours (16 levels a channel) a rectangle holds.</summary>
    static int Kinds(Picture picture, UiRect rect)
    {
        var seen = new HashSet<int>();
        picture.Count(rect, c =>
        {
            seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            return false;
        });
        return seen.Count;
    }
}
