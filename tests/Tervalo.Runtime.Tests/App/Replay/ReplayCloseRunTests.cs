using System.Diagnostics;
using System.Text.Json;
using Tervalo.Runtime.App.Replay;
using Tervalo.Runtime.App.Shell;

namespace Tervalo.Runtime.Tests.App.Replay;

/// <summary>
/// The built game closed while a drive's replay is still being written: by the script's quit, by the window's close
/// and by Back twice on home, each with the save held at a point of its write until the game shows its saving card.
/// The process ends only once the replay is whole, and the next start lists it; no temporary file is left behind.
/// A free drive of two minutes among 300 road users, quit at once, leaves its whole replay too, one the game reads back.
/// </summary>
[Trait("Run", "Game")]
public sealed class ReplayCloseRunTests
{
    sealed class Folder : IDisposable
    {
        public readonly string Root = Directory.CreateTempSubdirectory("tervalo-replay-close-").FullName;

        public string Data => Path.Combine(Root, "data");

        public string Replays => Path.Combine(Data, "town-replays");

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    static readonly Dictionary<string, string> NoIntro = new() { ["TERVALO_SKIP_INTRO"] = "1" };

    // The free drive's brief, its "drive yourself" button, a few seconds at the wheel.
    const string Drive = "wait 30\ntap 600 609\nwait 60\nhold W 2\nwaits 2\n";

    // Paused, back to the departure map (the replay's save begins), home, and Back twice there.
    const string LeaveAndBackTwice = "key Escape\nwait 10\ntap 797 482\nwait 10\nkey Escape\nwait 10\ndump home.json\nkey Escape\nwait 2\nkey Escape\nwait 30\n";

    // Home, the course page, the records page and its replays button; the library reads its folder off the main thread.
    const string OpenLibrary = "wait 3\ntap 761 132\nwait 3\ntap 778 55\nwait 3\ntap 511 50\nwait 40\ndump library.json\nquit\n";

    public enum Close
    {
        Quit,
        Window,
        BackTwiceOnHome,
    }

    public static TheoryData<Close, string> Closings() => new()
    {
        { Close.Quit, TownReplayFiles.BeforeArchive },
        { Close.Quit, TownReplayFiles.MidFrames },
        { Close.Quit, TownReplayFiles.ArchivePublished },
        { Close.Quit, TownReplayFiles.SummaryWritten },
        { Close.Window, TownReplayFiles.MidFrames },
        { Close.BackTwiceOnHome, TownReplayFiles.MidFrames },
        { Close.BackTwiceOnHome, TownReplayFiles.ArchivePublished },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_game_closed_in_the_middle_of_a_save_ends_once_the_replay_is_whole(Close close, string point)
    {
        using var folder = new Folder();
        GameRun.WriteSettings(folder.Root, "{\"strings\": {\"" + Tervalo.Runtime.App.Settings.TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        var held = new Dictionary<string, string>(NoIntro) { [TownLifecycle.SaveHoldVariable] = point };
        string stderr;
        switch (close)
        {
            case Close.Quit:
            {
                File.WriteAllText(Path.Combine(folder.Root, "run.txt"), Drive + "quit\n");
                (var exit, var stdout, stderr) = GameRun.Run(folder.Root, held, "--script", "run.txt", "--open", "exploration.free", "--data-dir", folder.Data);
                Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
                break;
            }
            case Close.BackTwiceOnHome:
            {
                File.WriteAllText(Path.Combine(folder.Root, "run.txt"), Drive + LeaveAndBackTwice);
                (var exit, var stdout, stderr) = GameRun.Run(folder.Root, held, "--script", "run.txt", "--open", "exploration.free", "--data-dir", folder.Data);
                Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
                // Home was reached with the save still at its held point.
                var home = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Root, "home.json"))).RootElement;
                Assert.Equal(("Welcome", 1), (home.GetProperty("page").GetString(), home.GetProperty("pending_saves").GetInt32()));
                break;
            }
            default:
            {
                File.WriteAllText(Path.Combine(folder.Root, "run.txt"), Drive + "dump driving.json\nwait 36000\n");
                (var exit, var stdout, stderr) = RunClosedByWindow(folder, held, Path.Combine(folder.Root, "driving.json"));
                // The script was cut short by the close: the host says so in its exit code, not the game.
                Assert.True(exit == 1 && stderr.Contains("the window closed before the script ended", StringComparison.Ordinal),
                    "exit code " + exit + "\n" + stdout + stderr);
                break;
            }
        }
        Assert.Contains("closing waits for 1 replay save(s)", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
        AssertListedAtNextStart(folder, AssertWhole(folder));
    }

    [Fact]
    public void A_two_minute_free_drive_among_300_road_users_quit_at_once_leaves_its_whole_replay()
    {
        using var folder = new Folder();
        GameRun.WriteSettings(folder.Root, "{\"strings\": {\"" + Tervalo.Runtime.App.Settings.TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(folder.Root, "run.txt"), "wait 30\ntap 600 609\nwait 60\nhold W 5\nwaits 120\nquit\n");
        // Nothing here is judged on the screen: a small hidden window draws the drive's thousand-odd frames cheaply.
        var (exit, stdout, stderr) = GameRun.Run(folder.Root, TimeSpan.FromMinutes(8), NoIntro,
            "--script", "run.txt", "--open", "exploration.free", "--participants", "300", "--data-dir", folder.Data,
            "--headless", "--window", "640x360");
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        var stem = AssertWhole(folder);
        var replay = TownReplayFiles.ReadReplay(Path.Combine(folder.Replays, stem + TownReplayFiles.ArchiveSuffix))!;
        // Thinned (to fewer than a free drive's frames, so that it reads back) and marked so, every frame with all its
        // road users, the drive's two minutes long.
        Assert.True(replay.truncated);
        Assert.InRange(replay.frames.Length, 100, TownReplayFiles.FreeDriveFrames);
        Assert.All(replay.frames, f => Assert.Equal(300, f.participants.Length));
        Assert.InRange(TownReplayFiles.Duration(replay.frames), 120f, 200f);
        AssertListedAtNextStart(folder, stem);
    }

    /// <summary>The next start lists the one replay in its library, and the folder still holds it whole.</summary>
    static void AssertListedAtNextStart(Folder folder, string stem)
    {
        File.WriteAllText(Path.Combine(folder.Root, "next.txt"), OpenLibrary);
        var (again, stdout, stderr) = GameRun.Run(folder.Root, NoIntro, "--script", "next.txt", "--data-dir", folder.Data);
        Assert.True(again == 0, "exit code " + again + "\n" + stdout + stderr);
        var library = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Root, "library.json"))).RootElement;
        Assert.Equal(("ReplayLibrary", 1, ""), (library.GetProperty("page").GetString(), library.GetProperty("replay_entries").GetInt32(),
            library.GetProperty("replay_notice").GetString()));
        Assert.Equal(stem, AssertWhole(folder));
    }

    /// <summary>The folder holds one replay, readable, with its summary of the same frames, and no temporary file; its stem.</summary>
    static string AssertWhole(Folder folder)
    {
        Assert.Empty(Directory.GetFiles(folder.Replays, "*.tmp"));
        var archive = Assert.Single(Directory.GetFiles(folder.Replays, "*" + TownReplayFiles.ArchiveSuffix));
        var stem = Path.GetFileName(archive)[..^TownReplayFiles.ArchiveSuffix.Length];
        var replay = TownReplayFiles.ReadReplay(archive);
        Assert.NotNull(replay);
        Assert.True(replay.frames.Length > 20, archive + " holds " + replay.frames.Length + " frames");
        Assert.Equal(stem, replay.attempt_id);
        var meta = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Replays, stem + TownReplayFiles.MetaSuffix))).RootElement;
        Assert.Equal(replay.frames.Length, meta.GetProperty("frame_count").GetInt32());
        Assert.True(File.Exists(Path.Combine(folder.Replays, stem + TownReplayFiles.PerformanceSuffix)));
        return stem;
    }

    /// <summary>Runs the game until <paramref name="readyFile"/> appears, then closes its window and waits for it to end.</summary>
    static (int ExitCode, string Stdout, string Stderr) RunClosedByWindow(Folder folder, Dictionary<string, string> environment, string readyFile)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder.Root,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tervalo.dll"));
        foreach (var argument in (string[])["--script", "run.txt", "--open", "exploration.free", "--data-dir", folder.Data]) info.ArgumentList.Add(argument);
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder.Root, "config");
        info.Environment["XDG_DATA_HOME"] = Path.Combine(folder.Root, "share");
        foreach (var (name, value) in environment) info.Environment[name] = value;
        using var game = Process.Start(info)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(readyFile) && !game.HasExited && deadline.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(100);
            Assert.True(File.Exists(readyFile), "the game never reached the drive\n" + (game.HasExited ? stderr.Result : ""));
            Assert.Equal(1, X11Window.Close(game.Id));
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not close");
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        return (game.ExitCode, stdout.Result, stderr.Result);
    }
}
