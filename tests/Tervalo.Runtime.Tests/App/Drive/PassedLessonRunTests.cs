using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>
/// The built game: the home page's driving-school card starts the lesson on town.06, the automatic driver's
/// recording drives it to a pass, and the feedback page says the lesson was passed, with its score, and leads
/// with the next lesson, whose button starts it.
/// </summary>
[Trait("Run", "Game")]
public sealed class PassedLessonRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-passed-lesson-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    Picture Shot(string name)
    {
        File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "passed-" + name), overwrite: true);
        return Picture.Read(Path.Combine(folder, name));
    }

    [Fact]
    public void A_recorded_pass_of_town06_shows_the_pass_and_the_score_and_its_first_button_starts_the_next_lesson()
    {
        var lesson = Array.FindIndex(TownTables.AutoscuolaCurriculum, l => l.ScenarioId == "town.06");
        Assert.True(lesson >= 0 && lesson + 1 < TownTables.AutoscuolaCurriculum.Length, "town.06 is a lesson with one after it");
        using (var gz = new GZipStream(File.OpenRead(Path.Combine(Here(), "town06-autodrive.jsonl.gz")), CompressionMode.Decompress))
        using (var file = File.Create(Path.Combine(folder, "town06.jsonl")))
        {
            gz.CopyTo(file);
        }
        // In English, the lesson current, the steering already chosen (the question comes once, on another test's drive).
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": 2, \"" + TownSettingKeys.AutoscuolaPrefKey + "\": " + lesson
            + "}, \"strings\": {\"" + TownSettingKeys.SteeringKey + "\": \"buttons\"}}");
        // The card's start opens the lesson's brief; then the brief's drive button; after the pass the feedback's first
        // button (the centre of FeedbackPage.PassedRow[0]).
        File.WriteAllText(Path.Combine(folder, "run.txt"), """
            wait 3
            tap 640 250
            wait 5
            tap 600 609
            wait 5
            inputs town06.jsonl
            wait 3
            dump feedback.json
            shot feedback.png
            tap 251 626
            wait 5
            dump next.json

            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        var n = (lesson + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var next = "Start Lesson " + (lesson + 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + " →";
        var feedback = Dump("feedback.json");
        Assert.Equal(("Feedback", "town.06", lesson, "completed"), (feedback.GetProperty("page").GetString(), feedback.GetProperty("course").GetString(),
            feedback.GetProperty("lesson_drive").GetInt32(), feedback.GetProperty("evaluation").GetString()));
        var shown = feedback.GetProperty("after_drive");
        Assert.Equal("Lesson " + n + " · Instructor Passed ✓", shown.GetProperty("lesson_line").GetString());
        Assert.Contains(" / 13 lessons", shown.GetProperty("progress").GetString());
        Assert.Equal("Driving score 100 / 100", shown.GetProperty("score").GetString());
        Assert.Equal([next, "Retry Lesson " + n], shown.GetProperty("buttons").EnumerateArray().Take(2).Select(b => b.GetString()));
        Assert.Equal(next, shown.GetProperty("primary").GetString());
        // The pass in its mint pill, the score in green ink, the leading button green and the retry beside it white.
        var page = Shot("feedback.png");
        Assert.True(page.Count(new UiRect(85, 46, 460, 28), Near(UiColor.FromBytes(0xCC, 0xF0, 0xDB), 6)) > 5000, "the passed pill");
        Assert.True(page.Count(new UiRect(900, 88, 295, 36), Near(TownPalette.GreenInk, 40)) > 300, "the score");
        Assert.True(page.Count(FeedbackPage.PassedRow[0].Inset(8), Near(TownPalette.PrimaryFill, 30)) > 6000, "the next lesson leads, highlighted");
        Assert.True(page.Count(FeedbackPage.PassedRow[1].Inset(8), Near(TownPalette.PrimaryFill, 30)) < 100, "the retry is a plain button");


        var started = Dump("next.json");
        Assert.Equal((lesson + 1, TownTables.AutoscuolaCurriculum[lesson + 1].ScenarioId),
            (started.GetProperty("lesson_drive").GetInt32(), started.GetProperty("course").GetString()));
    }
}
