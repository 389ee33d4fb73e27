using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Engine.Storage;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using static Tervalo.Runtime.App.Ui.TownPalette;
using Tervalo.Runtime.App.Exam;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// A mock exam in its own game process, by taps and an input file only: automation fixes the draw, the
/// stored history of the last four venues steers it to the U-turn venue, the recorded careful drive passes,
/// the poster reaches the gallery, and a retry driven too fast into the gate is BOCCIATO with its fault.
/// </summary>
[Trait("Run", "Game")]
public sealed class ExamScriptedRunTests : IDisposable
{
    /// <summary>The venues the first automation draw would otherwise reach; the U-turn venue is the last left.</summary>
    const string Recent = "exam.route_exam,exam.route_sample,exam.daily.fuel_stop,exam.extraurban.autovelox";

    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static string Fixture([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", "uturn-exam.jsonl.gz");

    /// <summary>The autodrive recording as an input file; <paramref name="throttleScale"/> speeds up its first 12 s.</summary>
    static void WriteInputs(string path, float throttleScale)
    {
        using var gz = new GZipStream(File.OpenRead(Fixture()), CompressionMode.Decompress);
        using var reader = new StreamReader(gz);
        using var output = new StreamWriter(path);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            var entry = JsonNode.Parse(line)!.AsObject();
            if (entry["input"] is JsonObject input && input["throttle"] is { } throttle && entry["t"]!.GetValue<float>() < 12)
                input["throttle"] = Math.Min(1f, throttle.GetValue<float>() * throttleScale);
            output.WriteLine(entry.ToJsonString());
        }
    }

    static Raylib_cs.Color Bytes(UiColor c) => new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)255);

    static int Near(Picture p, UiRect r, UiColor c) => (int)(r.Width * r.Height) - p.CountDifferent(r, Bytes(c));

    [Fact]
    public void A_drawn_exam_is_driven_from_the_recording_to_passato_and_a_too_fast_retry_to_bocciato()
    {
        var root = content.Root;
        WriteInputs(Path.Combine(root, "pass.jsonl"), 1f);
        WriteInputs(Path.Combine(root, "fault.jsonl"), 1.1f);
        GameRun.WriteSettings(root, "{\"strings\":{\"" + TownSettingKeys.ExamRecentHistoryPrefKey + "\":\"" + Recent + "\"}}");
        // Home's exam card draws and launches; each input file lasts as long as the car drives from it; at the
        // finish of a pass the door check wants the left mirror and a glance left before the verdict; then the
        // verdict page's poster button, save and close; then "retry here".
        var script = "wait 5\ntap 1040 200\nwait 5\ndump draw.json\ninputs pass.jsonl\nwait 20\ndump finish.json\n"
            + "tap 60 380\nwait 3\ntap 60 443\nwait 3\ntap 499 259\nwait 5\ndump pass.json\nshot pass.png\n"
            + "tap 768 56\nwait 6\ntap 498 634\nwait 6\ntap 828 654\nwait 3\ntap 598 621\nwait 5\ninputs fault.jsonl\nwait 20\ndump fault.json\nshot fault.png\nquit\n";
        File.WriteAllText(Path.Combine(root, "run.txt"), script);
        var pictures = Path.Combine(root, "pictures");
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(10), new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--script", "run.txt", "--headless", "--data-dir", content.Data, "--content", content.Content, "--automation", "--lang", "it");
        Assert.True(exit == 0, stdout + stderr);

        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(root, name))).RootElement;
        string Text(JsonElement e, string key) => e.GetProperty(key).GetString()!;
        var draw = Dump("draw.json");
        Assert.Equal(("Driving", "maneuver.uturn.01"), (Text(draw, "page"), Text(draw, "course")));
        Assert.Equal(("Driving", "feedback"), (Text(Dump("finish.json"), "page"), Text(Dump("finish.json"), "drive_state")));
        var pass = Dump("pass.json");
        Assert.Equal(("Feedback", "completed"), (Text(pass, "page"), Text(pass, "evaluation")));
        var fault = Dump("fault.json");
        Assert.Equal(("Feedback", "failed", "exam_unsafe_approach_speed"), (Text(fault, "page"), Text(fault, "evaluation"), Text(fault, "reason")));

        var passed = Picture.Read(Path.Combine(root, "pass.png"));
        Assert.True(Near(passed, new UiRect(74, 74, 354, 72), GreenInk) > 300, "PASSATO in the passed colour");
        Assert.True(Near(passed, new UiRect(82, 334, 70, 24), ErrorPaper) > 600, "the chip of the listed minor fault");
        var failed = Picture.Read(Path.Combine(root, "fault.png"));
        Assert.True(Near(failed, new UiRect(74, 74, 354, 72), ErrorInk) > 300, "BOCCIATO in the failed colour");
        Assert.True(Near(failed, new UiRect(68, 320, 1144, 82), ErrorPaper) > 20000, "the grave fault's panel");

        var gallery = Directory.GetFiles(Path.Combine(pictures, TownGallery.FolderName), "*.png");
        Assert.Single(gallery);
        Assert.Equal(File.ReadAllBytes(Path.Combine(content.Data, TownExam.ExamPosterFileName)), File.ReadAllBytes(gallery[0]));
        // Automation reads the history but writes none.
        Assert.Equal(Recent, new SettingsStore(Path.Combine(root, "config", "tervalo")).GetString(TownSettingKeys.ExamRecentHistoryPrefKey, ""));
    }
}
