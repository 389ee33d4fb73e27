using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.App.Replay;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game in each language at two window sizes: lesson 1 passed by the automatic driver's recording, its
/// feedback leading to lesson 2; lesson 2 driven with the parking brake dragged twice and through the STOP line,
/// its feedback listing its three deductions with their times and the score they leave, a tap on the second opening
/// the replay just before it;
/// Back from the replay returns to the feedback, and Back from the feedback to the course list.
/// </summary>
[Trait("Run", "Game")]
public sealed class FeedbackRunTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    static string Tap(float x, float y) => FormattableString.Invariant($"tap {x} {y}");

    static string Tap(UiRect r) => Tap(r.X + r.Width / 2, r.Y + r.Height / 2);

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(content.Root, name))).RootElement;

    /// <summary>The share of the canvas rectangle's pixels near <paramref name="c"/>, whatever the window's size.</summary>
    static float Share(Picture picture, UiRect r, UiColor c)
    {
        var k = c.ToRaylib();
        var scale = picture.Image.Width / 1280f;
        return picture.Count(r, p => Math.Abs(p.R - k.R) <= 12 && Math.Abs(p.G - k.G) <= 12 && Math.Abs(p.B - k.B) <= 12)
            / (r.Width * r.Height * scale * scale);
    }

    /// <summary>(language setting, window, the passed lesson's leading button, the failed lesson's): each language once, both sizes among them.</summary>
    public static TheoryData<int, string, string, string> Cases => new()
    {
        { 0, "1280x720", "直接开始第 2 课 →", "重练第 2 课" },
        { 1, "1920x1080", "Inizi Lezione 2 →", "Riprovi Lezione 2" },
        { 2, "1280x720", "Start Lesson 2 →", "Retry Lesson 2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_passed_lesson_leads_on_and_a_failed_one_lists_its_deductions_each_opening_the_replay_at_its_moment(
        int language, string window, string next, string retry)
    {
        Assert.Equal(("town.06", "town.04"), (TownTables.AutoscuolaCurriculum[0].ScenarioId, TownTables.AutoscuolaCurriculum[1].ScenarioId));
        // The shipped scoring judges conduct, so a dragged parking brake costs points on a lesson.
        Assert.True(JsonNode.Parse(File.ReadAllText(Path.Combine(content.Content, "DriveScoring.json")))!["assess_conduct"]!.GetValue<bool>());
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "town06-autodrive.jsonl.gz")), CompressionMode.Decompress))
        using (var file = File.Create(Path.Combine(content.Root, "town06.jsonl")))
        {
            gz.CopyTo(file);
        }
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"" + TownSettingKeys.Language + "\": " + language.ToString(CultureInfo.InvariantCulture)
            + ", \"" + TownSettingKeys.AutoscuolaPrefKey + "\": 0}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        var secondJump = FeedbackPage.JumpButton(1);
        // The home card opens lesson 1's brief, its drive button starts it. On lesson 2 the parking brake is dragged,
        // released, dragged again after a short drive, then the car runs through the STOP line.
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), $"""
            wait 3
            tap 640 250
            wait 5
            {Tap(BriefPage.DriveButton)}
            wait 5
            inputs town06.jsonl
            wait 3
            dump passed.json
            shot passed.png
            {Tap(FeedbackPage.PassedRow[0])}
            wait 5
            dump next.json
            {Tap(BriefPage.DriveButton)}
            wait 5
            key H
            wait 1
            hold W 2
            key H
            wait 1
            hold W 1
            hold Space 8
            key H
            wait 1
            hold W 2
            key H
            wait 1
            hold W 14
            wait 2
            dump failed.json
            shot failed.png
            {Tap(FeedbackPage.DeductionView.X + secondJump.X + secondJump.Width / 2, FeedbackPage.DeductionView.Y + secondJump.Y + secondJump.Height / 2)}
            wait 3
            dump replay.json
            shot replay.png
            key Escape
            wait 2
            dump back.json
            key Escape
            wait 2
            dump out.json

            """);
        var (exit, stdout, stderr) = GameRun.Run(content.Root, TimeSpan.FromMinutes(5), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content);
        foreach (var shot in Directory.GetFiles(content.Root, "*.png"))
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "feedback-" + language + "-" + window + "-" + Path.GetFileName(shot)), overwrite: true);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var passed = Dump("passed.json");
        Assert.Equal(("Feedback", "completed", 0), (passed.GetProperty("page").GetString(), passed.GetProperty("evaluation").GetString(), passed.GetProperty("lesson_drive").GetInt32()));
        Assert.Equal((next, next), (passed.GetProperty("after_drive").GetProperty("buttons")[0].GetString(), passed.GetProperty("after_drive").GetProperty("primary").GetString()));
        var passedShot = Picture.Read(Path.Combine(content.Root, "passed.png"));
        Assert.True(Share(passedShot, FeedbackPage.PassedRow[0].Inset(12), TownPalette.PrimaryFill) > 0.5f, "the next lesson leads, highlighted");
        Assert.Equal(("Brief", "town.04", 1), (Dump("next.json").GetProperty("page").GetString(), Dump("next.json").GetProperty("course").GetString(),
            Dump("next.json").GetProperty("lesson_drive").GetInt32()));

        var failed = Dump("failed.json");
        Assert.Equal(("Feedback", "failed", "stop_line_crossed_without_stop"),
            (failed.GetProperty("page").GetString(), failed.GetProperty("evaluation").GetString(), failed.GetProperty("reason").GetString()));
        var after = failed.GetProperty("after_drive");
        Assert.Equal(retry, after.GetProperty("primary").GetString());
        var deductions = after.GetProperty("deductions").EnumerateArray().ToArray();
        // The two drags, then the STOP line that ended the lesson: the score carries all three, and the card says so.
        Assert.Equal(["conduct", "conduct", "traffic_rule"], deductions.Select(d => d.GetProperty("category").GetString()));
        Assert.Equal([5, 5, 10], deductions.Select(d => d.GetProperty("points").GetInt32()));
        var times = deductions.Select(d => d.GetProperty("time").GetSingle()).ToArray();
        Assert.True(times[1] > times[0] + 5 && times[2] > times[1], "moments apart, in order: " + string.Join(", ", times));
        Assert.Equal(new[] { "驾驶评分  80 / 100", "Punteggio guida 80 / 100", "Driving score 80 / 100" }[language], after.GetProperty("score").GetString());
        // The first two rows are in view, each with its amber badge of points.
        var failedShot = Picture.Read(Path.Combine(content.Root, "failed.png"));
        for (var i = 0; i < 2; i++)
        {
            var badge = new UiRect(FeedbackPage.DeductionView.X + 4, FeedbackPage.DeductionView.Y + 5 + FeedbackPage.DeductionPitch * i, 74, 32).Inset(new UiEdges(10, 10, 8, 8));
            Assert.True(Share(failedShot, badge, TownPalette.AmberPaper) > 0.3f, "deduction badge " + i);
        }

        // The second row's jump opens the replay paused just before that deduction.
        var replay = Dump("replay.json");
        Assert.Equal("Replay", replay.GetProperty("page").GetString());
        var lead = times[1] - TownReplay.ReplayJumpLead;
        Assert.InRange(replay.GetProperty("replay_time").GetSingle(), lead - 0.05f, lead + 0.05f);
        Assert.Equal(("Feedback", "Select"), (Dump("back.json").GetProperty("page").GetString(), Dump("out.json").GetProperty("page").GetString()));
    }

    /// <summary>(language setting, window, the score the card shows): each language once, both sizes among them.</summary>
    public static TheoryData<int, string, string> UnsignalledCases => new()
    {
        { 0, "1920x1080", "驾驶评分  90 / 100" },
        { 1, "1280x720", "Punteggio guida 90 / 100" },
        { 2, "1920x1080", "Driving score 90 / 100" },
    };

    /// <summary>
    /// Lesson 1 driven as the automatic driver drove it but with the indicators never switched on: pulling in to the
    /// kerb and pulling out again each cost one signalling deduction, and the feedback lists both at the score they
    /// leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnsignalledCases))]
    public void Lesson_one_driven_without_indicators_lists_a_signalling_deduction_for_pulling_in_and_for_pulling_out(int language, string window, string score)
    {
        var lines = new List<string>();
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "town06-autodrive.jsonl.gz")), CompressionMode.Decompress))
        using (var reader = new StreamReader(gz))
        {
            while (reader.ReadLine() is { } line)
            {
                var step = JsonNode.Parse(line)!;
                if (step["input"] is JsonObject input)
                {
                    input["left_signal"] = false;
                    input["right_signal"] = false;
                }
                lines.Add(step.ToJsonString());
            }
        }
        File.WriteAllLines(Path.Combine(content.Root, "town06.jsonl"), lines);
        GameRun.WriteSettings(content.Root, "{\"ints\": {\"" + TownSettingKeys.Language + "\": " + language.ToString(CultureInfo.InvariantCulture)
            + ", \"" + TownSettingKeys.AutoscuolaPrefKey + "\": 0}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        File.WriteAllText(Path.Combine(content.Root, "run.txt"), $"""
            wait 3
            tap 640 250
            wait 5
            {Tap(BriefPage.DriveButton)}
            wait 5
            inputs town06.jsonl
            wait 3
            dump feedback.json
            shot feedback.png

            """);
        var (exit, stdout, stderr) = GameRun.Run(content.Root, TimeSpan.FromMinutes(5), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--window", window, "--data-dir", content.Data, "--content", content.Content);
        foreach (var shot in Directory.GetFiles(content.Root, "*.png"))
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "feedback-unsignalled-" + language + "-" + window + "-" + Path.GetFileName(shot)), overwrite: true);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var feedback = Dump("feedback.json");
        Assert.Equal(("Feedback", "completed"), (feedback.GetProperty("page").GetString(), feedback.GetProperty("evaluation").GetString()));
        var after = feedback.GetProperty("after_drive");
        var deductions = after.GetProperty("deductions").EnumerateArray().ToArray();
        Assert.Equal(["indicator", "indicator"], deductions.Select(d => d.GetProperty("category").GetString()));
        Assert.Equal([5, 5], deductions.Select(d => d.GetProperty("points").GetInt32()));
        Assert.Equal(score, after.GetProperty("score").GetString());
        var shotOf = Picture.Read(Path.Combine(content.Root, "feedback.png"));
        for (var i = 0; i < 2; i++)
        {
            var badge = new UiRect(FeedbackPage.DeductionView.X + 4, FeedbackPage.DeductionView.Y + 5 + FeedbackPage.DeductionPitch * i, 74, 32).Inset(new UiEdges(10, 10, 8, 8));
            Assert.True(Share(shotOf, badge, TownPalette.AmberPaper) > 0.3f, "deduction badge " + i);
        }
    }
}
