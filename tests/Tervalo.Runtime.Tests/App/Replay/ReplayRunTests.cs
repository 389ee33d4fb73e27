using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Ui;
using Tervalo.Core.World;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// The built game in its window: a saved drive found in the replay library through the records page, opened in the
/// 3D town in every view, played at double speed and scrubbed, and an older replay deleted after its confirmation.
/// </summary>
[Trait("Run", "Game")]
public sealed class ReplayRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-replay-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    // Home, the course page, the records page and its replays button; the library reads its folder off the main
    // thread, so the rows are there some frames later.
    const string OpenLibrary = "wait 3\ntap 761 132\nwait 3\ntap 778 55\nwait 3\ntap 511 50\nwait 40\n";

    // Double speed, a second of it, paused (the time stands), then the timeline's middle.
    const string PlayAndScrub = "tap 564 656\nwait 3\nwaits 1\ntap 138 656\nwait 3\ndump paused.json\nwait 20\ndump still.json\n"
        + "tap 639 610\nwait 3\ndump scrubbed.json\n";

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
            "--script", "run.txt", "--data-dir", Data, "--window", window);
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

    static readonly int[] AllViews = [0, 1, 2, 3, 4, 5];

    /// <summary>Taps the pills of <paramref name="views"/> in turn (then the wide framing) and shoots each.</summary>
    static string Views(int[] views)
    {
        var script = "";
        foreach (var i in views) script += "tap " + (298 + 173 * i) + " 46\nwait 3\nshot view-" + ViewNames[i] + ".png\n";
        return script + "tap 1167 100\nwait 3\nshot view-wide.png\n";
    }

    static bool Sky(Color p) => p.B > p.R + 40 && p.B > p.G;

    /// <summary>
    /// Each view with its pill active and the panel white, the sky over the road in the views from the car's height
    /// and none from overhead.
    /// </summary>
    void LookAtViews(string tag, int[] views)
    {
        var band = new UiRect(0, 80, 1280, 120);
        foreach (var i in views)
        {
            var mode = Tervalo.Runtime.App.Ui.TownTables.ReplayCameraModes[i];
            var shot = Shot("view-" + ViewNames[i] + ".png", tag);
            var sky = shot.Count(band, Sky) / (band.Width * band.Height * shot.Image.Width / 1280f * shot.Image.Height / 720f);
            if (mode is ReplayCameraMode.Chase or ReplayCameraMode.Cockpit or ReplayCameraMode.Hood or ReplayCameraMode.Roadside)
                Assert.True(sky > 0.15, ViewNames[i] + ": the sky over the town, share " + sky);
            else if (mode == ReplayCameraMode.Overhead) Assert.True(sky < 0.02, "overhead: no sky, share " + sky);
            Assert.True(shot.Count(ReplayPage.Pill(i, 0).Inset(12), Near(TownPalette.Mint, 6)) > 300, ViewNames[i] + ": its pill");
            Assert.True(shot.Count(new UiRect(40, 556, 1200, 130), Near(UiColor.White, 12)) > 60_000, ViewNames[i] + ": the panel");
        }
        Shot("view-wide.png", tag);
    }

    /// <summary>A replay of town.08 written as the game writes it: the car waiting, then driven off towards the junction.</summary>
    int SeedDrivenReplay()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var game = new Tervalo.Runtime.App.TownGame
        { baseTown = TownJson.Read<Tervalo.Core.World.TownDefinition>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.json"))), coachCatalog = TownJson.Read<Tervalo.Core.Assessment.TownCoachCatalog>(File.ReadAllText(Path.Combine(content, "DriveCoach.json"))), catalog = TownJson.Read<Tervalo.Core.World.TownScenarioCatalog>(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.lessons.json"))), replay = { replayQueue = new TownReplaySaveQueue() } };
        game.Startup.DataFolder = Data;
        game.session.MapCourse("town.08");
        game.lesson!.Start();
        // Held at the start for 25 s, so the replay is long enough not to end while the run looks at it, then off.
        var held = new Tervalo.Core.Simulation.TownInput { brake = 1 };
        var input = new Tervalo.Core.Simulation.TownInput { accelerator_contact = 1, throttle = 0.25f };
        for (var i = 0; i < 400 && game.lesson.State == Tervalo.Core.Assessment.TownLessonController.Driving; i++) game.lesson.Tick(i < 250 ? held : input, 0.1f);
        game.replay.WriteReplay();
        Assert.True(game.replay.replayQueue.Flush(30_000));
        return game.lesson.Replay.Count;
    }

    [Fact]
    public void A_saved_replay_opens_from_the_library_in_the_3D_town_in_every_view_in_Italian_on_a_large_window()
    {
        var frames = SeedDrivenReplay();
        SeedOlderReplay();
        Run(1, "1920x1080", OpenLibrary + "dump library.json\nshot library.png\ntap 988 239\nwait 5\ndump opened.json\n"
            + PlayAndScrub + Views(AllViews) + "tap 1074 656\nwait 3\ndump back.json\n"
            + "tap 1166 335\nwait 3\nshot confirm.png\ntap 962 335\nwait 3\ndump deleted.json\ntap 481 160\nwait 3\nshot empty.png\n");
        const string tag = "1-1920x1080";
        // Newest first: the drive above the older replay.
        Assert.Equal(("ReplayLibrary", 2), (Dump("library.json").GetProperty("page").GetString(), Dump("library.json").GetProperty("replay_entries").GetInt32()));
        Assert.True(Shot("library.png", tag).Count(ReplayLibraryPage.WatchButton(0).Inset(8), Near(TownPalette.PrimaryFill, 30)) > 2000, "the row's watch button");
        var opened = Dump("opened.json");
        Assert.Equal(("Replay", frames, "Chase"), (opened.GetProperty("page").GetString(), opened.GetProperty("replay_frames").GetInt32(),
            opened.GetProperty("replay_camera").GetString()));
        var paused = Dump("paused.json");
        Assert.Equal((2.0, true), (paused.GetProperty("replay_speed").GetDouble(), paused.GetProperty("paused").GetBoolean()));
        Assert.Equal(paused.GetProperty("replay_time").GetDouble(), Dump("still.json").GetProperty("replay_time").GetDouble());
        Assert.True(opened.GetProperty("world").GetProperty("drawn").GetBoolean(), "the 3D town under the replay page");
        LookAtViews(tag, AllViews);
        Assert.Equal(("ReplayLibrary", 2), (Dump("back.json").GetProperty("page").GetString(), Dump("back.json").GetProperty("replay_entries").GetInt32()));
        // The older replay deleted after its confirmation, with its rebuilt summary; the drive's stays.
        Assert.True(Shot("confirm.png", tag).Count(ReplayLibraryPage.ConfirmButton(1).Inset(8), Near(TownPalette.PrimaryFill, 30)) > 1500, "the confirmation");
        var deleted = Dump("deleted.json");
        Assert.Equal(("ReplayLibrary", 1, ""), (deleted.GetProperty("page").GetString(), deleted.GetProperty("replay_entries").GetInt32(),
            deleted.GetProperty("replay_notice").GetString()));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(Data, "town-replays")).Length);
        Assert.False(File.Exists(Path.Combine(Data, "town-replays", "0000older.json.gz")));
        // The exam filter has none: the empty card.
        Assert.True(Shot("empty.png", tag).Count(new UiRect(60, 220, 1160, 20), Near(UiColor.White, 6)) > 15_000, "the empty card");
    }
}
