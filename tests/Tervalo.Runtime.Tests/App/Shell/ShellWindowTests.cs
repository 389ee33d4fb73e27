using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>The real executable on a content folder: the page it lands on, its dump, Back, and what it draws.</summary>
[Trait("Run", "Game")]
public sealed class ShellWindowTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    (int Exit, string Log) Play(string script, params string[] extra)
    {
        var file = Path.Combine(content.Root, "run.txt");
        File.WriteAllText(file, script);
        string[] args = ["--script", file, "--headless", "--data-dir", content.Data, "--content", content.Content, .. extra];
        var (exit, stdout, stderr) = GameRun.Run(content.Root, args);
        Assert.DoesNotContain("Unhandled exception", stderr);
        return (exit, stdout + stderr);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, name))).RootElement;

    [Theory]
    [MemberData(nameof(StartupCases.WindowData), MemberType = typeof(StartupCases))]
    public void The_game_lands_on_the_home_page_or_on_the_error_page_with_the_loaders_message_and_back_changes_nothing_there(StartupCases.Case each)
    {
        each.Break(content);

// The shot comes first: the home page's second Back must land within its 2 s exit window, which a
        // screenshot on a loaded machine can outlast.
        var (exit, log) = Play("wait 3\ndump first.json\nshot page.png\nkey Back\nwait 3\ndump after.json\nkey Back\nwait 3\ndump last.json\nquit\n");

        Assert.True(exit == 0, log);
        var first = Dump("first.json");
        var fails = each.Message.Length > 0;
        Assert.Equal(fails ? "Error" : "Welcome", first.GetProperty("page").GetString());
        Assert.Equal(each.Message, first.GetProperty("error").GetString());
        Assert.True(first.GetProperty("startup_ms").GetDouble() > 0, "startup_ms is measured");
        // The breakdown covers the whole start-up, from the runtime's start to the first drawn frame.
        var steps = first.GetProperty("startup_steps").EnumerateObject().ToArray();
        Assert.Equal(("runtime", "first_frame"), (steps[0].Name, steps[^1].Name));
        Assert.Contains(steps, s => s.Name == "window");
        Assert.Equal(first.GetProperty("startup_ms").GetDouble(), steps.Sum(s => s.Value.GetDouble()), 10.0);
        var after = Dump("after.json");
        Assert.Equal(first.GetProperty("page").GetString(), after.GetProperty("page").GetString());
        // A second Back quits from the home page and is ignored on the error page.
        var last = Path.Combine(content.Root, "last.json");
        Assert.Equal(fails, File.Exists(last));
        if (fails)
        {
            Assert.Equal(("Error", each.Message), (Dump("last.json").GetProperty("page").GetString(), Dump("last.json").GetProperty("error").GetString()));
        }
        else
        {
            Assert.True(after.GetProperty("exit_prompt").GetBoolean(), "the first Back on the home page shows the exit prompt");
        }
        var picture = Picture.Read(Path.Combine(content.Root, "page.png"));
        var rect = fails ? TownErrorPage.TitleRect : TownPlaceholderPage.NameRect;
        Assert.True(picture.CountDifferent(rect, Raylib_cs.Color.White) > 300, "the page's title left no ink");
    }

    [Fact]
    public void Two_backs_within_two_seconds_quit_the_game_and_a_back_after_the_window_only_arms_it_again()
    {
        var (exit, log) = Play("wait 3\nkey Back\nwaits 2.5\nkey Back\nwait 2\ndump armed.json\nkey Back\nwait 30\ndump late.json\nquit\n");

        Assert.True(exit == 0, log);
        var armed = Dump("armed.json");
        Assert.Equal("Welcome", armed.GetProperty("page").GetString());
        Assert.True(armed.GetProperty("exit_prompt").GetBoolean(), "the second window shows the prompt again");
        Assert.False(File.Exists(Path.Combine(content.Root, "late.json")), "the game quit on the second Back");
    }

    [Fact]
    public void Idle_frames_on_the_home_page_allocate_nothing_on_the_main_thread()
    {
        var (exit, log) = Play("wait 120\nstats warm.json\nwait 120\nstats idle.json\nquit\n");

        Assert.True(exit == 0, log);
        var idle = Dump("idle.json");
        Assert.Equal(120, idle.GetProperty("frames").GetInt32());
        Assert.Equal(0, idle.GetProperty("max_bytes_per_frame").GetInt64());
    }

    [Fact]
    public void A_scene_that_names_its_bundle_catalog_streams_the_3d_town_from_the_scenes_bundle_folder()
    {
        // Moved away from the folder the world would open by itself: only the scene's own provider finds it.
        Directory.CreateDirectory(content.PathOf("Scenery"));
        Directory.Move(content.PathOf("TownBundles"), content.PathOf("Scenery/Current"));
        content.EditScene(s =>
        {
            s["sourcePreview"] = false;
            s["chapterCatalogFile"] = "Scenery/Current/Active/catalog";
            s["bundleRelativePath"] = "Scenery/Current/Active";
        });
        // The brief makes the course's world in the background: until the town's eight zones are in, whichever order
        // their loads are issued in.
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), "until world.chunk_version 8 3000\ndump brief.json\nquit\n");

        var (exit, stdout, stderr) = GameRun.Run(content.Root, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--data-dir", content.Data, "--content", content.Content, "--open", "town.04");

        Assert.True(exit == 0, stdout + stderr);
        var brief = Dump("brief.json");
        Assert.Equal(("Brief", ""), (brief.GetProperty("page").GetString(), brief.GetProperty("error").GetString()));
        var world = brief.GetProperty("world");
        Assert.Equal(("TownBundleChapterProvider", "", "", false), (world.GetProperty("chapters").GetString(),
            world.GetProperty("problem").GetString(), world.GetProperty("error").GetString(), world.GetProperty("fallback").GetBoolean()));
        Assert.Contains("school", world.GetProperty("zones").EnumerateArray().Select(z => z.GetString()));
    }

    public static TheoryData<string, int, string, int, int> Screens()
    {
        var data = new TheoryData<string, int, string, int, int>();
        foreach (var page in new[] { "home", "error" })
        foreach (var (language, code) in new[] { (0, "zh"), (1, "it"), (2, "en") })
        foreach (var (w, h) in new[] { (1280, 720), (1000, 800) })
        {
            data.Add(page, language, code, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_home_page_and_the_error_page_are_drawn_on_paper_in_each_language_and_size(string page, int language, string code, int w, int h)
    {
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        if (page == "error")
        {
            content.Delete("DrivePreparation.json");
        }
        // Kept beside the test assembly, to be looked at.
        var shot = Path.Combine(AppContext.BaseDirectory, $"shell-{page}-{code}-{w}x{h}.png");
        File.Delete(shot);

        var (exit, log) = Play("wait 3\nshot " + shot + "\nquit\n", "--window", w + "x" + h);

        Assert.True(exit == 0, log);
        var picture = Picture.Read(shot);
        Assert.Equal((w, h), (picture.Image.Width, picture.Image.Height));
        var paper = TownGame.HomePaper.ToRaylib();
        var white = Raylib_cs.Color.White;
        if (page == "home")
        {
            // The home page: ink in the first card's title, white card body under it, paper between the cards
            // and below the tiles.
            var title = new UiRect(HomePage.CardX[0] + 24, HomePage.CardTop + 244, 200, 36);
            Assert.True(picture.CountDifferent(title, white) > 300, "the card title left no ink");
            Assert.Equal(0, picture.CountDifferent(new UiRect(262, HomePage.CardTop + 256, 140, 10), white));
            Assert.Equal(0, picture.CountDifferent(new UiRect(431, 200, 16, 300), paper));
            Assert.Equal(0, picture.CountDifferent(new UiRect(40, 676, 1200, 40), paper));
        }
        else
        {
            Assert.True(picture.CountDifferent(TownErrorPage.TitleRect, white) > 400, "the title left no ink");
            Assert.True(picture.CountDifferent(TownErrorPage.MessageRect with { Height = 40 }, white) > 200, "the message left no ink");
            // The missing document is named on its own line.
            Assert.True(picture.CountDifferent(TownErrorPage.FileRect with { Height = 30 }, white) > 200, "the file left no ink");
            // The message wraps inside its rectangle: the lower part of the panel stays white.
            Assert.Equal(0, picture.CountDifferent(new UiRect(70, 520, 1100, 140), white));
            Assert.Equal(0, picture.CountDifferent(new UiRect(0, 0, 38, 720) with { Y = 300, Height = 400 }, paper));
        }
        // Below the canvas (the bleed of a taller window) there is only paper.
        Assert.Equal(0, picture.CountDifferent(new UiRect(0, 722, 1280, 200), paper));
    }
}
