using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Exam;

/// <summary>
/// The verdict page's ways into the replay in one game process, by taps only: a listed fault's "回看 →" and the
/// grave fault's "回看失误 →" open the replay paused just before that fault, "观看考试回放" plays it from the
/// start, and after "返回首页" the next drawn exam starts with every switch of the way home and the launch reset.
/// </summary>
[Trait("Run", "Game")]
public sealed class ExamReplayRunTests : IDisposable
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

    [Fact]
    public void Each_replay_button_opens_the_replay_at_its_moment_and_the_next_exam_starts_reset()
    {
        var root = content.Root;
        WriteInputs(Path.Combine(root, "pass.jsonl"), 1f);
        WriteInputs(Path.Combine(root, "fault.jsonl"), 1.1f);
        GameRun.WriteSettings(root, "{\"strings\":{\"" + TownSettingKeys.ExamRecentHistoryPrefKey + "\":\"" + Recent + "\"}}");
        // A pass with one listed fault (its row's button at the list's top right), a retry driven too fast into
        // the gate (the grave fault's button in its panel), the whole replay, home, and a new drawn exam.
        var script = "wait 5\ntap 1040 200\nwait 5\ninputs pass.jsonl\nwait 20\ntap 60 380\nwait 3\ntap 60 443\nwait 3\ntap 499 259\nwait 5\n"
            + "dump pass.json\ntap 1128 346\nwait 3\ndump pass-review.json\nkey Escape\nwait 3\ntap 598 621\nwait 5\n"
            + "inputs fault.jsonl\nwait 20\ndump fault.json\ntap 1131 361\nwait 3\ndump fault-review.json\nkey Escape\nwait 3\n"
            + "tap 874 621\nwait 3\ndump watch.json\nkey Escape\nwait 3\ntap 1126 621\nwait 5\ndump home.json\ntap 1040 200\nwait 5\ndump second.json\nquit\n";
        File.WriteAllText(Path.Combine(root, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(root, TimeSpan.FromMinutes(10), null,
            "--script", "run.txt", "--headless", "--data-dir", content.Data, "--content", content.Content, "--automation", "--lang", "it");
        Assert.True(exit == 0, stdout + stderr);

        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(root, name))).RootElement;
        static string Page(JsonElement d) => d.GetProperty("page").GetString()!;
        static float ReplayTime(JsonElement d) => d.GetProperty("replay_time").GetSingle();
        static JsonElement Exam(JsonElement d) => d.GetProperty("exam");

        var pass = Dump("pass.json");
        Assert.Equal(("Feedback", "completed"), (Page(pass), pass.GetProperty("evaluation").GetString()));
        var faultAt = Assert.Single(Exam(pass).GetProperty("fault_times").EnumerateArray()).GetSingle();
        var review = Dump("pass-review.json");
        Assert.Equal("Replay", Page(review));
        // Paused a little before the fault, so the approach to it is seen.
        Assert.Equal(faultAt - TownReplay.ReplayJumpLead, ReplayTime(review), 0.05f);
        Assert.True(Exam(review).GetProperty("resets").GetProperty("paused").GetBoolean());

        var fault = Dump("fault.json");
        Assert.Equal(("Feedback", "exam_unsafe_approach_speed"), (Page(fault), fault.GetProperty("reason").GetString()));
        var graveAt = Exam(fault).GetProperty("failure_time").GetSingle();
        Assert.True(graveAt > 1 && graveAt < fault.GetProperty("drive_time").GetSingle() + 0.01f, "the grave fault's time is its own, within the drive");
        var graveReview = Dump("fault-review.json");
        Assert.Equal("Replay", Page(graveReview));
        Assert.Equal(graveAt - TownReplay.ReplayJumpLead, ReplayTime(graveReview), 0.05f);

        var watch = Dump("watch.json");
        Assert.Equal("Replay", Page(watch));
        Assert.True(ReplayTime(watch) < 1, "the whole replay plays from its start");
        Assert.False(Exam(watch).GetProperty("resets").GetProperty("paused").GetBoolean());

        var home = Dump("home.json");
        Assert.Equal(("Welcome", "ended"), (Page(home), home.GetProperty("drive_state").GetString()));
        var second = Dump("second.json");
        Assert.Equal("Driving", Page(second));
        Assert.NotEqual(Exam(pass).GetProperty("venue").GetString(), Exam(second).GetProperty("venue").GetString());
        foreach (var reset in new[] { home, second })
        {
            var r = Exam(reset).GetProperty("resets");
            foreach (var flag in new[] { "poster_open", "driving_map_open", "paused", "starting_lesson", "assist_steer", "prefer_watch", "hazard",
                         "dark_warned", "dark_penalized", "exit_check" })
                Assert.False(r.GetProperty(flag).GetBoolean(), flag);
            foreach (var count in new[] { "phase_one_queue", "fingers" }) Assert.Equal(0, r.GetProperty(count).GetInt32());
            Assert.Equal((-1, -1, 0f), (r.GetProperty("active_lesson").GetInt32(), r.GetProperty("pending_lesson").GetInt32(), r.GetProperty("dark_seconds").GetSingle()));
        }
        // Home is quiet; five seconds into the next exam its examiner may already be speaking its own first line.
        Assert.False(Exam(home).GetProperty("resets").GetProperty("voice_speaking").GetBoolean(), "voice_speaking at home");
        Assert.Equal("Exam", Exam(second).GetProperty("resets").GetProperty("coach_mode").GetString());
    }
}
