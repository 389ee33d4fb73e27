/*
 * Plays one scripted session of the game per language and checks the state it dumped along the
 * way. The test first puts two recorded drives, a settings file and run.txt into a temporary
 * folder, then runs the game to its end, and only then reads the JSON dumps by name. A dump named
 * in an assertion must therefore be written by the script, and each tap relies on the page that
 * the step before it left open. xUnit makes a new instance per case, so the languages do not share
 * a folder.
 */
using System.Globalization;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>
/// A learner's first hour on a fresh install, in each language, as one run of the built game: home, the course
/// page, the checklist lesson from its card (brief, the steering question, the checklist, a recorded drive), then
/// lesson 1 (brief, drive, the kerb and its notice, reverse, a recorded pass) and on to lesson 2's brief. A shot
/// and a dump at every step.
/// </summary>
[Trait("Run", "Game")]
public sealed class FirstHourRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-first-hour-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The compiler fills in the path of this source file, so the recordings are read from the
    /// source tree, which must still be at that path when the test runs.
    /// </summary>
    static string Here([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// Aims at the centre of the rectangle. Invariant formatting keeps a decimal comma of the
    /// machine's culture out of the script.
    /// </summary>
    static string Tap(UiRect r) => FormattableString.Invariant($"tap {r.X + r.Width / 2} {r.Y + r.Height / 2}");

    /// <summary>
    /// Reads the file again on each call and throws if the script never got as far as writing it.
    /// The document is not disposed here because the returned element still reads from it.
    /// </summary>
    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    string Page(string dump) => Dump(dump).GetProperty("page").GetString()!;

    /// <summary>
    /// A JSON null becomes an empty string, but a missing "course" property still throws.
    /// </summary>
    string Course(string dump) => Dump(dump).GetProperty("course").GetString() ?? "";

    /// <summary>
    /// Puts a recording from the sibling Drive folder into the run folder under the name the script
    /// uses, unpacking it when the name ends in .gz.
    /// </summary>
    void Fixture(string name, string target)
    {
        var source = Path.Combine(Here(), "..", "Drive", name);
        if (name.EndsWith(".gz", StringComparison.Ordinal))
        {
            // Both streams close when this block ends, so the unpacked file is complete before the
            // game starts.
            using var gz = new GZipStream(File.OpenRead(source), CompressionMode.Decompress);
            using var file = File.Create(Path.Combine(folder, target));
            gz.CopyTo(file);
        }
        else
        {
            File.Copy(source, Path.Combine(folder, target));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_hour_runs_from_home_through_the_checklist_lesson_and_lesson_one_to_lesson_two(int language)
    {
        // The target names must match the script's two "inputs" lines.
        Fixture("town01-autodrive.jsonl", "town01.jsonl");
        Fixture("town06-autodrive.jsonl.gz", "town06.jsonl");
        // Only the language is set, so the steering choice is still open and the first drive has
        // to ask for it.
        GameRun.WriteSettings(folder, "{\"ints\": {\"" + TownSettingKeys.Language + "\": " + language.ToString(CultureInfo.InvariantCulture) + "}}");
        var (lesson1, _) = CoursePage.CardRect(0, 3);
        var wide = CoursePage.TallWatchWidth(lesson1.Width);
        // The start button takes what the watch button leaves of the card's bottom row: it ends 16
        // short of the card's right edge (26 - 42) and 12 above its bottom (44 - 56). A change to
        // the card layout must be repeated here.
        var startLesson1 = new UiRect(lesson1.X + 26 + wide, lesson1.Y + lesson1.Height - 56, lesson1.Width - 42 - wide, 44);
        // The waits let a page settle before it is captured or tapped. The kerb steps come before
        // the town06 recording, so lesson 1 is first driven by held keys and then passed by the
        // recorded inputs.
        File.WriteAllText(Path.Combine(folder, "run.txt"), $"""
            wait 3
            shot 01-home.png
            dump 01-home.json
            tap 761 132
            wait 3
            shot 02-select.png
            dump 02-select.json
            {Tap(CoursePage.StartCardRect(0, 2))}
            wait 3
            shot 03-brief01.png
            dump 03-brief01.json
            {Tap(BriefPage.DriveButton)}
            wait 3
            shot 04-steering.png
            dump 04-steering.json
            tap 1052 645
            wait 5
            shot 05-checklist.png
            dump 05-checklist.json
            inputs town01.jsonl
            wait 3
            shot 06-feedback01.png
            dump 06-feedback01.json
            {Tap(FeedbackPage.EndButton)}
            wait 3
            shot 07-end01.png
            dump 07-end01.json
            {Tap(EndPage.ContinueButton)}
            wait 3
            shot 07-back.png
            dump 07-back.json
            {Tap(startLesson1)}
            wait 3
            shot 08-brief06.png
            dump 08-brief06.json
            {Tap(BriefPage.DriveButton)}
            wait 5
            shot 09-drive.png
            dump 09-drive.json
            hold W 3
            hold W+A 3
            shot 10-kerb.png
            dump 10-kerb.json
            key R
            wait 3
            hold W 1
            shot 11-freed.png
            dump 11-freed.json
            inputs town06.jsonl
            wait 3
            shot 12-passed.png
            dump 12-passed.json
            {Tap(FeedbackPage.PassedRow[0])}
            wait 5
            shot 13-next.png
            dump 13-next.json

            """);
        var (exit, stdout, stderr) = GameRun.Run(folder, TimeSpan.FromMinutes(6), new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--data-dir", Path.Combine(folder, "data"));
        // Copied before the first assertion, so the shots outlive Dispose even when the run
        // failed. The language number in the name, as in first-hour-1-01-home.png, keeps the cases
        // from overwriting each other.
        foreach (var shot in Directory.GetFiles(folder, "*.png"))
            File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "first-hour-" + language + "-" + Path.GetFileName(shot)), overwrite: true);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);

        Assert.Equal(((Tervalo.Runtime.Platform.DriveLanguage)language).ToString(), Dump("01-home.json").GetProperty("language").GetString());
        Assert.Equal(("Welcome", "Select"), (Page("01-home.json"), Page("02-select.json")));
        // The checklist lesson: its brief, the steering question of the first own drive, then its checklist.
        Assert.Equal(("Brief", "town.01"), (Page("03-brief01.json"), Course("03-brief01.json")));
        // The dump is taken while the question is open; the tap at 1052 645 that follows answers
        // it.
        Assert.Equal("Lesson", Dump("04-steering.json").GetProperty("steering_choice").GetString());
        Assert.Equal("Preparation", Page("05-checklist.json"));
        Assert.Equal(("Feedback", "completed"), (Page("06-feedback01.json"), Dump("06-feedback01.json").GetProperty("evaluation").GetString()));
        Assert.Equal(("End", "Select"), (Page("07-end01.json"), Page("07-back.json")));
        // Lesson 1 is read before it is driven, and the steering is not asked twice.
        Assert.Equal(("Brief", "town.06", 0), (Page("08-brief06.json"), Course("08-brief06.json"), Dump("08-brief06.json").GetProperty("lesson_drive").GetInt32()));
        Assert.Equal(("Driving", "None"), (Page("09-drive.json"), Dump("09-drive.json").GetProperty("steering_choice").GetString()));
        // At the kerb the learner is told at once what holds the car and that reverse frees it; reverse does.
        var kerb = Dump("10-kerb.json");
        // Exactly zero, although W was held up to the shot: the car is held, not just slowed.
        Assert.Equal(0, kerb.GetProperty("drive_speed").GetDouble());
        Assert.Contains(TownDriveSession.BlockNotice("outside_drivable_surface", false), kerb.GetProperty("notices_given").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal("correction.kerb", kerb.GetProperty("drive_coach").GetString());
        var freed = Dump("11-freed.json");
        // W drives backwards once R has been pressed, and reverse shows as a negative speed.
        Assert.True(freed.GetProperty("drive_speed").GetDouble() < 0, "reversing away from the kerb");
        Assert.Equal("", freed.GetProperty("drive_block").GetString());
        // A pass says so, with its score, and leads to lesson 2, whose card opens its brief.
        var passed = Dump("12-passed.json");
        Assert.Equal(("Feedback", "completed"), (Page("12-passed.json"), passed.GetProperty("evaluation").GetString()));
        var after = passed.GetProperty("after_drive");
        // Only checked for being present, since the same assertions serve the three languages.
        Assert.False(string.IsNullOrEmpty(after.GetProperty("lesson_line").GetString()));
        Assert.False(string.IsNullOrEmpty(after.GetProperty("score").GetString()));
        // The first button is the one the script taps through PassedRow[0], so it has to be the
        // primary one.
        Assert.Equal(after.GetProperty("buttons")[0].GetString(), after.GetProperty("primary").GetString());
        // lesson_drive counts from zero, so 1 is lesson 2.
        Assert.Equal(("Brief", "town.04", 1), (Page("13-next.json"), Course("13-next.json"), Dump("13-next.json").GetProperty("lesson_drive").GetInt32()));
    }
}
