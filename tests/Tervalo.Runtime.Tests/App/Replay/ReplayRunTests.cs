using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Ui;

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

    // Home, the course page's second stage, lesson 5 (town.08), the recorded drive to its verdict.
    static string Script(float bleed)
    {
        string Y(float y, int sign) => ((int)(y + sign * bleed)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Top(int x, float y) => "tap " + x + " " + Y(y, -1) + "\nwait 3\n";
        string Low(int x, float y) => "tap " + x + " " + Y(y, 1) + "\nwait 3\n";
        var views = "";
        string[] names = ["cockpit", "chase", "orbit", "hood", "roadside", "overhead"];
        for (var i = 0; i < 6; i++) views += Top(298 + 173 * i, 46) + "shot view-" + names[i] + ".png\n";
        return "wait 3\ntap 761 132\nwait 3\ntap 490 275\nwait 3\ntap 1052 423\nwait 5\n"
            + "inputs " + Path.GetFullPath(Inputs) + "\nwait 3\ndump feedback.json\n"
            + "tap 177 626\nwait 3\ndump opened.json\n"
            // Double speed, a while playing, then paused: the time moves only while playing.
            + Low(564, 656) + "waits 1\n" + Low(138, 656) + "dump paused.json\nwait 20\ndump still.json\n"
            // Halfway along the timeline.
            + Low(639, 610) + "dump scrubbed.json\n"
            + views + Top(1167, 100) + "shot view-wide.png\n"
            + Low(1125, 656) + "dump back.json\n"
            // The end page, home, the course page, the records page and its replays button.
            + "tap 1089 626\nwait 3\ntap 938 547\nwait 3\ntap 761 132\nwait 3\ntap 778 55\nwait 3\ntap 511 50\nwait 5\n"
            + "dump library.json\nshot library.png\n"
            + "tap 988 239\nwait 5\ndump saved.json\nshot saved.png\n"
            + Top(111, 46) + "tap 1166 335\nwait 3\nshot confirm.png\ntap 962 335\nwait 3\ndump deleted.json\nshot deleted.png\n"
            + "tap 430 160\nwait 3\nshot empty.png\n";
    }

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

    void Run(int language, string window)
    {
        SeedOlderReplay();
        GameRun.WriteSettings(folder, "{\"ints\": {\"tervalo.drive.language.v1\": " + language + "}}");
        var size = window.Split('x').Select(int.Parse).ToArray();
        // A 16:9 window fits the canvas exactly: no bleed.
        File.WriteAllText(Path.Combine(folder, "run.txt"), Script(0));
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

    [Theory]
    [InlineData(0, "1280x720")]
    [InlineData(1, "1920x1080")]
    public void A_drive_is_saved_watched_in_every_view_scrubbed_found_in_the_library_and_deleted(int language, string window)
    {
        Run(language, window);
        var tag = language + "-" + window;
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
        var views = new (string Name, ReplayCameraMode Mode)[]
        {
            ("cockpit", ReplayCameraMode.Cockpit), ("chase", ReplayCameraMode.Chase), ("orbit", ReplayCameraMode.Orbit),
            ("hood", ReplayCameraMode.Hood), ("roadside", ReplayCameraMode.Roadside), ("overhead", ReplayCameraMode.Overhead),
        };
        foreach (var (name, mode) in views)
        {
            var shot = Shot("view-" + name + ".png", tag);
            var car = TownReplayTopDownScene.Framing(mode, 0, new TownReplayState()).Car;
            Assert.True(shot.Count(new UiRect(car.X - 6, car.Y - 6, 12, 12), Near(TownPalette.PrimaryFill, 30)) > 40, name + ": the learner's car");
            // The active pill is mint, the panel white.
            Assert.True(shot.Count(ReplayPage.Pill(Array.IndexOf(ReplayPage.ReplayCameraModes, mode), 0).Inset(12), Near(TownPalette.Mint, 6)) > 300, name + ": its pill");
            Assert.True(shot.Count(new UiRect(40, 556, 1200, 130), Near(UiColor.White, 12)) > 60_000, name + ": the panel");
        }
        Shot("view-wide.png", tag);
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
}
