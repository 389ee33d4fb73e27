using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Ui;
using Tervalo.Core.World;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// The built game: town.08 driven from a recorded input file, its replay watched from the feedback page (every
/// view, double speed, the timeline), then found in the library through the records page, opened, and deleted.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class ReplayRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    static readonly string Inputs = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "App", "Drive", "town08-autodrive.jsonl");

    // Home, the course page, the records page and its replays button.
    const string OpenLibrary = "wait 3\ntap 761 132\nwait 3\ntap 778 55\nwait 3\ntap 511 50\nwait 5\n";

    // Double speed, a second of it, paused (the time stands), then the timeline's middle.
    const string PlayAndScrub = "tap 564 656\nwait 3\nwaits 1\ntap 138 656\nwait 3\ndump paused.json\nwait 20\ndump still.json\n"
        + "tap 639 610\nwait 3\ndump scrubbed.json\n";

    // The course page's second stage, lesson 5 (town.08), the recorded drive to its verdict, its replay watched;
    // then the library, the drive watched from there, and the older replay deleted.
    static string DriveScript() =>
        "wait 3\ntap 761 132\nwait 3\ntap 490 275\nwait 3\ntap 1052 423\nwait 5\n"
        + "inputs " + Path.GetFullPath(Inputs) + "\nwait 3\ndump feedback.json\n"
        + "tap 177 626\nwait 3\ndump opened.json\n" + PlayAndScrub + Views()
        + "tap 1125 656\nwait 3\ndump back.json\n"
        // The end page, home.
        + "tap 1089 626\nwait 3\ntap 938 547\n" + OpenLibrary
        + "dump library.json\nshot library.png\n"
        + "tap 988 239\nwait 5\ndump saved.json\nshot saved.png\n"
        + "tap 111 46\nwait 3\ntap 1166 335\nwait 3\nshot confirm.png\ntap 962 335\nwait 3\ndump deleted.json\nshot deleted.png\n"
        + "tap 481 160\nwait 3\nshot empty.png\n";

    /// <summary>An older replay of another drive, the one the run deletes.</summary>
    void SeedOlderReplay()
    {
        var replays = Path.Combine(Data, "town-replays");
        Directory.CreateDirectory(replays);
        var path = Path.Combine(replays, "0000older.json.gz");
        var frames = Enumerable.Range(0, 20).Select(i => new Tervalo.Core.Simulation.TownFrame { time = 0.1f * i }).ToArray();
        Tervalo.Core.Simulation.TownReplayArchive.Write(path, Tervalo.Core.World.TownJson.Write(new SavedReplay { scenario_id = "town.08", attempt_id = "0000older" }),
            frames, f => Tervalo.Core.World.TownJson.Write(f));
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 3, 1, 9, 15, 0, DateTimeKind.Utc));
    }

    void Run(int language, string window, string script)
    {
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        var size = window.Split('x').Select(int.Parse).ToArray();
        // A 16:9 window fits the canvas exactly: no bleed.
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Data, "--window", window);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.Equal(16 * size[1], 9 * size[0]);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    Picture Shot(string name, string tag)
    {
        File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "replay-" + tag + "-" + name), overwrite: true);
        return Picture.Read(Path.Combine(folder, name));
    }

    static readonly string[] ViewNames = ["cockpit", "chase", "orbit", "hood", "roadside", "overhead"];

    /// <summary>Taps every view pill in turn (and the wide framing) and shoots each.</summary>
    static string Views()
    {
        var views = "";
        for (var i = 0; i < 6; i++) views += "tap " + (298 + 173 * i) + " 46\nwait 3\nshot view-" + ViewNames[i] + ".png\n";
        return views + "tap 1167 100\nwait 3\nshot view-wide.png\n";
    }

    /// <summary>Each view draws the learner's car where its framing puts it, its pill active and the panel white.</summary>
    void LookAtViews(string tag)
    {
        for (var i = 0; i < 6; i++)
        {
            var mode = ReplayPage.ReplayCameraModes[i];
            var shot = Shot("view-" + ViewNames[i] + ".png", tag);
            var car = TownReplayTopDownScene.Framing(mode, 0, new TownReplayState()).Car;
            Assert.True(shot.Count(new UiRect(car.X - 6, car.Y - 6, 12, 12), Near(TownPalette.PrimaryFill, 30)) > 40, ViewNames[i] + ": the learner's car");
            Assert.True(shot.Count(ReplayPage.Pill(i, 0).Inset(12), Near(TownPalette.Mint, 6)) > 300, ViewNames[i] + ": its pill");
            Assert.True(shot.Count(new UiRect(40, 556, 1200, 130), Near(UiColor.White, 12)) > 60_000, ViewNames[i] + ": the panel");
        }
        Shot("view-wide.png", tag);
    }

    [Fact]
    public void A_drive_is_saved_watched_in_every_view_scrubbed_found_in_the_library_and_deleted()
    {
        SeedOlderReplay();
        Run(0, "1280x720", DriveScript());
        var tag = "0-1280x720";
        Assert.Equal("Feedback", Dump("feedback.json").GetProperty("page").GetString());
        var opened = Dump("opened.json");
        Assert.Equal(("Replay", "Chase"), (opened.GetProperty("page").GetString(), opened.GetProperty("replay_camera").GetString()));
        var frames = opened.GetProperty("replay_frames").GetInt32();
        Assert.True(frames > 200, "frames " + frames);

        // The archive is in the data folder, whole, readable by zcat and by Python's gzip and json.
        var archive = Assert.Single(Directory.GetFiles(Path.Combine(Data, "town-replays"), "*.json.gz"));
        Assert.Single(Directory.GetFiles(Path.Combine(Data, "town-replays"), "*.replaymeta"));
        var zcat = Process.Start(new ProcessStartInfo("zcat", archive) { RedirectStandardOutput = true })!;
        var text = zcat.StandardOutput.ReadToEnd();
        zcat.WaitForExit();
        Assert.Equal(0, zcat.ExitCode);
        using (var doc = JsonDocument.Parse(text))
        {
            Assert.Equal((frames, "town.08"), (doc.RootElement.GetProperty("frames").GetArrayLength(), doc.RootElement.GetProperty("scenario_id").GetString()));
        }
        var python = Process.Start(new ProcessStartInfo("python3")
        {
            ArgumentList = { "-c", "import gzip,json,sys; d=json.load(gzip.open(sys.argv[1],'rt',encoding='utf-8')); print(len(d['frames']), d['evaluation']['completed'])", archive },
            RedirectStandardOutput = true,
        })!;
        var printed = python.StandardOutput.ReadToEnd().Trim();
        python.WaitForExit();
        Assert.Equal(frames + " True", printed);

        var paused = Dump("paused.json");
        Assert.Equal((2.0, true), (paused.GetProperty("replay_speed").GetDouble(), paused.GetProperty("paused").GetBoolean()));
        Assert.True(paused.GetProperty("replay_time").GetDouble() > 1.0, "played at double speed for a second");
        Assert.Equal(paused.GetProperty("replay_time").GetDouble(), Dump("still.json").GetProperty("replay_time").GetDouble());
        // The timeline's middle is the drive's middle (28.9 s long).
        Assert.Equal(14.45, Dump("scrubbed.json").GetProperty("replay_time").GetDouble(), 0.3);

        // Each view draws the learner's car where its framing puts it, over the road.
        LookAtViews(tag);
        Assert.Equal("Feedback", Dump("back.json").GetProperty("page").GetString());

        var library = Dump("library.json");
        // The drive once, newest first, above the older replay.
        Assert.Equal(("ReplayLibrary", 2), (library.GetProperty("page").GetString(), library.GetProperty("replay_entries").GetInt32()));
        var row = Shot("library.png", tag);
        Assert.True(row.Count(ReplayLibraryPage.WatchButton(0).Inset(8), Near(TownPalette.PrimaryFill, 30)) > 2000, "the row's watch button");
        var saved = Dump("saved.json");
        Assert.Equal(("Replay", frames, "Chase"), (saved.GetProperty("page").GetString(), saved.GetProperty("replay_frames").GetInt32(),
            saved.GetProperty("replay_camera").GetString()));
        Shot("saved.png", tag);
        Assert.True(Shot("confirm.png", tag).Count(ReplayLibraryPage.ConfirmButton(1).Inset(8), Near(TownPalette.PrimaryFill, 30)) > 1500, "the confirmation");
        var deleted = Dump("deleted.json");
        Assert.Equal(("ReplayLibrary", 1, ""), (deleted.GetProperty("page").GetString(), deleted.GetProperty("replay_entries").GetInt32(),
            deleted.GetProperty("replay_notice").GetString()));
        Shot("deleted.png", tag);
        // The exam filter has none: the empty card.
        Assert.True(Shot("empty.png", tag).Count(new UiRect(60, 220, 1160, 20), Near(UiColor.White, 6)) > 15_000, "the empty card");
    }

    /// <summary>A replay of town.08 written as the game writes it: the car driven off and through the junction.</summary>
    int SeedDrivenReplay()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var game = new Tervalo.Runtime.App.TownGame
        {
            baseTown = TownJson.Read<Tervalo.Core.World.TownDefinition>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.json"))),
            coachCatalog = TownJson.Read<Tervalo.Core.Assessment.TownCoachCatalog>(File.ReadAllText(Path.Combine(content, "DriveCoach.json"))),
            catalog = TownJson.Read<Tervalo.Core.World.TownScenarioCatalog>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.lessons.json"))),
            replayQueue = new TownReplaySaveQueue(),
        };
        game.Startup.DataFolder = Data;
        game.MapCourse("town.08");
        game.lesson!.Start();
        var input = new Tervalo.Core.Simulation.TownInput { accelerator_contact = 1, throttle = 0.25f };
        for (var i = 0; i < 150 && game.lesson.State == Tervalo.Core.Assessment.TownLessonController.Driving; i++) game.lesson.Tick(input, 0.1f);
        game.WriteReplay();
        Assert.True(game.replayQueue.Flush(30_000));
        return game.lesson.Replay.Count;
    }

    [Fact]
    public void A_saved_replay_opens_from_the_library_in_every_view_in_Italian_on_a_large_window()
    {
        var frames = SeedDrivenReplay();
        Run(1, "1920x1080", OpenLibrary + "dump library.json\nshot library.png\ntap 988 239\nwait 5\ndump opened.json\n"
            + PlayAndScrub + Views() + "tap 1074 656\nwait 3\ndump back.json\nshot back.png\n");
        const string tag = "1-1920x1080";
        Assert.Equal(("ReplayLibrary", 1), (Dump("library.json").GetProperty("page").GetString(), Dump("library.json").GetProperty("replay_entries").GetInt32()));
        Assert.True(Shot("library.png", tag).Count(ReplayLibraryPage.WatchButton(0).Inset(8), Near(TownPalette.PrimaryFill, 30)) > 2000, "the row's watch button");
        var opened = Dump("opened.json");
        Assert.Equal(("Replay", frames, "Chase"), (opened.GetProperty("page").GetString(), opened.GetProperty("replay_frames").GetInt32(),
            opened.GetProperty("replay_camera").GetString()));
        var paused = Dump("paused.json");
        Assert.Equal((2.0, true), (paused.GetProperty("replay_speed").GetDouble(), paused.GetProperty("paused").GetBoolean()));
        Assert.Equal(paused.GetProperty("replay_time").GetDouble(), Dump("still.json").GetProperty("replay_time").GetDouble());
        LookAtViews(tag);
        Assert.Equal(("ReplayLibrary", 1), (Dump("back.json").GetProperty("page").GetString(), Dump("back.json").GetProperty("replay_entries").GetInt32()));
    }
}
