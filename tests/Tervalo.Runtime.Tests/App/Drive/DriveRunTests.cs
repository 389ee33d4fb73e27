using System.Runtime.CompilerServices;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game driven from the course page: town.08 with the keys (stop at the line, look, turn), with a
/// recorded input file of the automatic driver in place of the keys, and through the stop line.
/// </summary>
[Trait("Run", "Game")]
public sealed class DriveRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-drive-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    // Home, the course page's second stage, lesson 5 (town.08): the card's start opens the brief, whose drive
    // asks once how to steer (the wheel kept) and begins.
    const string OpenTown08 = "wait 3\ntap 761 132\nwait 3\ntap 490 275\nwait 3\ntap 1052 423\nwait 5\ntap 600 609\nwait 5\ntap 1052 645\nwait 5\n";

    // Indicator on, up to the line and a full stop, a look both ways, off and right at the junction.
    const string KeysDrive = """
        key X
        hold W 3.26
        waits 2.6
        hold S 2
        hold Space 3.5
        key Q
        key E
        hold Space 3
        dump stop.json
        shot stop.png
        hold W 1.5
        key Q
        key E
        waits 2.3
        hold W 0.6
        waits 1.4
        hold W+D 1.1
        hold D 0.6
        hold W 2.5
        waits 6

        """;

    void Run(string script, string lang = "")
    {
        // The language switch is on the home page.
        var switchTo = lang == "it" ? "tap 1130 52\nwait 3\n" : "";
        File.WriteAllText(Path.Combine(folder, "run.txt"), "wait 3\n" + switchTo + script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Data);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    Picture Shot(string name)
    {
        File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "drive-" + name), overwrite: true);
        return Picture.Read(Path.Combine(folder, name));
    }

    /// <summary>
    /// A held key drives the car for its seconds of the game's clock however long the frames take, so the car
    /// stops in the same place on a loaded machine (a tenth of a second more on the accelerator is 2.5 m further);
    /// the test holds the stop at the line, and that the drive reaches its verdict and its record (the run was
    /// looked at completing).
    /// </summary>
    [Fact]
    public void Town08_driven_with_the_keys_stops_before_the_line_reaches_its_verdict_and_saves_its_record()
    {
        Run(OpenTown08 + KeysDrive + "dump feedback.json\nshot feedback.png\nkey Escape\nwait 3\ndump end.json\n");
        var stopped = Dump("stop.json");
        var z = stopped.GetProperty("drive_position")[1].GetDouble();
        // Stopped at the line (z −20.2: the front 0.5 m short of it), and the judge took the stop: the instructor
        // has gone on from asking for it.
        Assert.True(stopped.GetProperty("drive_speed").GetDouble() == 0 && z < -19.9 && z > -20.5, "stopped at z " + z);
        Assert.Equal("in_progress", stopped.GetProperty("evaluation").GetString());
        Assert.NotEqual("stop.line", stopped.GetProperty("drive_coach").GetString());
        var feedback = Dump("feedback.json");
        Assert.Equal("Feedback", feedback.GetProperty("page").GetString());
        // Back from the feedback of a course outside the curriculum goes on to the course list.
        Assert.Equal("Select", Dump("end.json").GetProperty("page").GetString());
        var records = File.ReadAllText(Path.Combine(Data, "town-draft-progress.json"));
        Assert.Contains("\"scenario_id\": \"town.08\"", records);
        Assert.Contains("\"completed_at_utc\"", records);
        // The car at the centre of the view from above, stopped at the white line ahead of it.
        var stop = Shot("stop.png");
        Assert.True(stop.Count(new UiRect(632, 388, 16, 24), Near(TownPalette.PrimaryFill, 30)) > 20, "the learner's car");
        Assert.True(stop.Count(new UiRect(625, 360, 30, 30), Near(UiColor.White, 10)) > 5, "the stop line");
        var completed = feedback.GetProperty("evaluation").GetString() == "completed";
        Assert.True(Shot("feedback.png").Count(new UiRect(60, 40, 1160, 20), Near(completed ? TownPalette.Mint : TownPalette.ErrorPaper, 8)) > 5000,
            "the verdict card");
    }

    [Fact]
    public void A_recorded_input_file_drives_to_the_lab_verdict_and_the_pedal_through_the_line_fails_explained_in_Italian()
    {
        var inputs = Path.Combine(Here(), "town08-autodrive.jsonl");
        // The retry is driven with the mouse as a finger on the accelerator pedal, through the stop line.
        Run(OpenTown08 + "inputs " + inputs + "\nwait 3\ndump replayed.json\ntap 480 626\nwait 5\n"
            + "drag 1195 640 1195 640 9\nwaits 2\ndump failed.json\nshot failed.png\n", "it");
        // `lab drive … town.08 --inputs town08-autodrive.jsonl` ends: completed at 28.90 s, practice 100.
        var replayed = Dump("replayed.json");
        Assert.Equal(("completed", "completed", 100), (replayed.GetProperty("evaluation").GetString(),
            replayed.GetProperty("reason").GetString(), replayed.GetProperty("practice_score").GetInt32()));
        Assert.Equal(28.90, replayed.GetProperty("drive_time").GetDouble(), 2);
        AssertFrameTimesBesideReplays(replayed);
        var failed = Dump("failed.json");
        Assert.Equal(("Feedback", "failed", "stop_line_crossed_without_stop"), (failed.GetProperty("page").GetString(),
            failed.GetProperty("evaluation").GetString(), failed.GetProperty("reason").GetString()));
        var shot = Shot("failed.png");
        Assert.True(shot.Count(new UiRect(60, 40, 1160, 20), Near(TownPalette.ErrorPaper, 8)) > 5000, "the error verdict card");
        // The explanation's two lines in error ink.
        Assert.True(shot.Count(new UiRect(80, 140, 1100, 60), Near(TownPalette.ErrorInk, 40)) > 800, "the explanation");
    }

    /// <summary>
    /// Each finished drive's replay has its frame times beside it; the recorded drive's counts one per drawn frame,
    /// however many steps a frame took.
    /// </summary>
    void AssertFrameTimesBesideReplays(JsonElement replayed)
    {
        var replays = Path.Combine(Data, "town-replays");
        var archives = Directory.GetFiles(replays, "*.json.gz");
        Assert.Equal(2, archives.Length);
        foreach (var archive in archives)
        {
            var stem = archive[..^".json.gz".Length];
            Assert.True(File.Exists(stem + "-performance.json"), "frame times beside " + archive);
        }
        var attempt = replayed.GetProperty("attempt").GetString()!;
        using var evidence = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(replays, attempt + "-performance.json")));
        var root = evidence.RootElement;
        Assert.Equal(["varnel", "platform", "scenario_id", "frames", "average_frame_ms", "worst_frame_ms", "managed_memory_peak", "limitations"],
            root.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("town.08", root.GetProperty("scenario_id").GetString());
        Assert.StartsWith("raylib ", root.GetProperty("varnel").GetString());
        Assert.False(string.IsNullOrEmpty(root.GetProperty("platform").GetString()));
        Assert.Equal("Observed player process only; not a phone benchmark, download size, full memory profile or legal review.",
            root.GetProperty("limitations").GetString());
        var frames = root.GetProperty("frames").GetInt32();
        // 28.9 s at five 0.02 s steps a frame is 289 frames; the first frame of the drive may fall before the file starts.
        Assert.InRange(frames, 280, replayed.GetProperty("frame").GetInt32());
        Assert.Equal(frames, replayed.GetProperty("measured_frames").GetInt32());
        var average = root.GetProperty("average_frame_ms").GetDouble();
        Assert.True(average > 0 && root.GetProperty("worst_frame_ms").GetDouble() >= average, "average " + average + " ms");
        Assert.True(root.GetProperty("managed_memory_peak").GetInt64() > 0);
    }

    // Home, the parking studio, its switch to the city exercises, the school group, its first course: the brief.
    const string OpenSchoolBrief = "wait 3\ntap 188 608\nwait 5\ntap 326 664\nwait 5\ntap 155 307\nwait 5\ntap 634 343\nwait 5\n";

    /// <summary>
    /// The brief's own drive asks once how to steer, in each language; the buttons chosen there are stored and
    /// the drive begins.
    /// </summary>
    [Fact]
    public void The_first_own_drive_asks_how_to_steer_and_stores_the_choice()
    {
        Run(OpenSchoolBrief + "tap 600 609\nwait 5\ndump choice.json\nshot choice-zh.png\ntap 924 53\nwait 5\nshot choice-it.png\n"
            + "tap 1008 53\nwait 5\nshot choice-en.png\ntap 940 240\nwait 3\nshot choice-buttons.png\ntap 1052 645\nwait 5\ndump driving.json\n");
        Assert.Equal(("Brief", "Lesson"), (Dump("choice.json").GetProperty("page").GetString(), Dump("choice.json").GetProperty("steering_choice").GetString()));
        var driving = Dump("driving.json");
        Assert.Equal(("Driving", "None"), (driving.GetProperty("page").GetString(), driving.GetProperty("steering_choice").GetString()));
        var chosenSurface = Near(UiColor.FromBytes(235, 249, 239), 6);
        foreach (var lang in new[] { "zh", "it", "en" })
        {
            var shot = Shot("choice-" + lang + ".png");
            // The wheel card marked as the choice, the confirm button's green face.
            Assert.True(shot.Count(new UiRect(200, 290, 380, 30), chosenSurface) > 5000, lang + ": the wheel card");
            Assert.True(shot.Count(new UiRect(880, 650, 340, 25), Near(TownPalette.PrimaryFill, 30)) > 4000, lang + ": the confirm button");
        }
        var buttons = Shot("choice-buttons.png");
        Assert.True(buttons.Count(new UiRect(800, 290, 380, 30), chosenSurface) > 5000, "the buttons card marked");
        Assert.True(buttons.Count(new UiRect(200, 290, 380, 30), chosenSurface) < 500, "the wheel card no longer marked");
        var settings = File.ReadAllText(Path.Combine(folder, "config", "tervalo", "settings.json"));
        Assert.True(settings.Contains("\"buttons\"", StringComparison.Ordinal), settings);
    }
}
