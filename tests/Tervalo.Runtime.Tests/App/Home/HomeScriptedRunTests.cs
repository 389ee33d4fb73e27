using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Home;

/// <summary>The built game's home page in a scripted run: its taps by their dumps, its pictures by their pixels.</summary>
[Trait("Run", "Game")]
public sealed class HomeScriptedRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-home-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    /// <summary>Plays a script in the built game, hidden, with its own settings and data folders, without the intro.</summary>
    void Run(string script, params string[] extra)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, NoIntro,
            ["--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"), .. extra]);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    public static readonly (string What, float X, float Y, string Page, bool Picker, int Backs)[] Taps =
    [
        // The free-drive card opens the departure atlas; a scene pill starts a free drive at its place, whose pause
        // menu leaves for the atlas, and Back leaves that (Backs −3).
        ("free card", 238, 250, "Explore", false, 1),
        ("scene pill", 122, 427, "Driving", false, -3),
        ("course badge", 761, 132, "Select", false, 1),
        ("course strip", 640, 427, "Select", false, 1),
        // The current lesson opens on its brief; Back returns home.
        ("driving-school card", 640, 250, "Brief", false, 1),
        // The mock exam draws a venue and begins its examiner drive with the preparation done; Back pauses it and
        // the exam card's home button ends it (Backs −2).
        ("mock-exam card", 1042, 250, "Driving", false, -2),
        ("parking tile", 188, 609, "Practice", false, 1),
        ("exam questions tile", 790, 609, "Exams", false, 1),
        // The car tile opens the car explorer; Back returns home.
        ("car tile", 1091, 609, "VehicleShowcase", false, 1),
        ("info button", 996, 52, "Credits", false, 1),
        ("map pill", 624, 52, "Welcome", true, 1),
        ("free badge", 350, 132, "Welcome", true, 1),
        ("sign tile", 489, 609, "SignBook", false, 1),
    ];

    [Fact]
    public void A_warm_home_frame_allocates_nothing_and_each_tap_opens_its_page_and_Back_returns_home()
    {
        // First the resting home page: once warm, a frame allocates nothing.
        var script = new System.Text.StringBuilder("wait 120\nstats warm.json\nwait 120\nstats home-stats.json\n");
        for (var i = 0; i < Taps.Length; i++)
        {
            var t = Taps[i];
            script.Append($"tap {t.X} {t.Y}\nwait 2\ndump tap{i}.json\n");
            if (t.Backs < 0) script.Append("key Escape\nwait 3\ntap 797 462\nwait 3\n");
            for (var b = 0; b < (t.Backs < 0 ? -t.Backs - 2 : t.Backs); b++) script.Append("key Escape\nwait 3\n");
            script.Append($"dump back{i}.json\n");
        }
        Run(script.ToString());
        Assert.Equal(0, Dump("home-stats.json").GetProperty("bytes_per_frame").GetDouble());
        for (var i = 0; i < Taps.Length; i++)
        {
            var t = Taps[i];
            var tap = Dump($"tap{i}.json");
            Assert.True(t.Page == tap.GetProperty("page").GetString(), $"{t.What}: {tap.GetProperty("page")}");
            Assert.Equal(t.Picker, tap.GetProperty("district_picker").GetBoolean());
            Assert.Equal("Welcome", Dump($"back{i}.json").GetProperty("page").GetString());
        }
    }

    /// <summary>A screenshot addressed in canvas units.</summary>
    sealed class Shot(PixelImage image)
    {
        readonly CanvasFit fit = CanvasFit.For(image.Width, image.Height);

        public int Count(UiRect canvas, Func<Color, bool> match)
        {
            var r = UiTransform.Bounds(canvas, fit.Matrix);
            var n = 0;
            for (var y = (int)MathF.Ceiling(r.Y); y < (int)r.YMax; y++)
            for (var x = (int)MathF.Ceiling(r.X); x < (int)r.XMax; x++)
                if (match(image.GetPixel(x, image.Height - 1 - y))) n++;
            return n;
        }

        public int Pixels(UiRect canvas) => Count(canvas, _ => true);
    }

    static Func<Color, bool> Near(UiColor c, int tolerance = 8)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    static Func<Color, bool> Not(Func<Color, bool> f) => p => !f(p);

    Shot Load(string name)
    {
        var image = ImageCodec.TryDecode(File.ReadAllBytes(Path.Combine(folder, name)));
        Assert.NotNull(image);
        return new Shot(image);
    }

    [Fact]
    public void The_home_page_in_three_languages_and_two_sizes_has_ink_where_its_texts_stand_and_paper_between()
    {
        // Shots are also kept beside the test assembly, to be looked at.
        Run("wait 3\nshot zh.png\ntap 1130 52\nwait 3\nshot it.png\ntap 1196 52\nwait 3\nshot en.png\nkey F11\nwait 10\nshot en-full.png\n" +
            "tap 1064 52\nwait 3\nshot zh-full.png\ndump full.json\n");
        Run("wait 3\ntap 1130 52\nwait 3\nshot it-narrow.png\ndump narrow.json\n", "--window", "1000x720");
        Assert.Equal(1000, Dump("narrow.json").GetProperty("screen").GetProperty("width").GetInt32());
        foreach (var name in new[] { "zh.png", "it.png", "en.png", "zh-full.png", "en-full.png", "it-narrow.png" })
        {
            File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "home-" + name), overwrite: true);
        }
        var full = Dump("full.json").GetProperty("screen");
        var shots = new Dictionary<string, Shot>
        {
            ["zh"] = Load("zh.png"), ["it"] = Load("it.png"), ["en"] = Load("en.png"),
            ["zh-full"] = Load("zh-full.png"), ["en-full"] = Load("en-full.png"), ["it-narrow"] = Load("it-narrow.png"),
        };
        Assert.Equal((1920, 1080), (full.GetProperty("width").GetInt32(), full.GetProperty("height").GetInt32()));
        var paper = Near(TownPalette.HomePaper, 5);
        var white = Near(UiColor.White, 3);
        foreach (var (name, shot) in shots)
        {
            var scale = name.EndsWith("full", StringComparison.Ordinal) ? 2.25f : name.EndsWith("narrow", StringComparison.Ordinal) ? 0.6f : 1f;
            // The card titles and the first tile's title are drawn in solid headline ink.
            for (var c = 0; c < 3; c++)
            {
                var title = new UiRect(HomePage.CardX[c] + 24, HomePage.CardTop + 244, 200, 36);
                Assert.True(shot.Count(title, Near(TownPalette.HeroInk, 40)) > 120 * scale, $"{name}: card {c} title has no solid ink");
            }
            Assert.True(shot.Count(new UiRect(124, 580, 120, 28), Near(TownPalette.HeroInk, 40)) > 60 * scale, $"{name}: tile title");
            // Paper between the cards and below the tiles; white right of the titles and in the tile margins.
            Assert.Equal(0, shot.Count(new UiRect(431, 200, 16, 300), Not(paper)));
            Assert.Equal(0, shot.Count(new UiRect(40, 676, 1200, 40), Not(paper)));
            Assert.Equal(0, shot.Count(new UiRect(262, 352, 140, 10), Not(white)));
            Assert.Equal(0, shot.Count(new UiRect(56, 640, 260, 14), Not(white)));
            // The language switch marks the active segment white.
            var active = name.StartsWith("zh", StringComparison.Ordinal) ? 0 : name.StartsWith("it", StringComparison.Ordinal) ? 1 : 2;
            var segment = new UiRect(HomePage.LanguageX[active] + 6, 38, 52, 5);
            Assert.Equal(shot.Pixels(segment), shot.Count(segment, white));
        }
        // The same title region differs between the languages: the texts were translated.
        var titleRect = new UiRect(72, 340, 200, 36);
        var zhInk = shots["zh"].Count(titleRect, Near(TownPalette.HeroInk, 40));
        Assert.NotEqual(zhInk, shots["it"].Count(titleRect, Near(TownPalette.HeroInk, 40)));
        Assert.NotEqual(zhInk, shots["en"].Count(titleRect, Near(TownPalette.HeroInk, 40)));
    }
}
