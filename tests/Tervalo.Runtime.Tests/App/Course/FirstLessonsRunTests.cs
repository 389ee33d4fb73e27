using System.Text.Json;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The built game on fresh settings: the first lessons are opened from their cards onto their briefs,
/// and the first own drive asks how to steer.</summary>
[Trait("Run", "Game")]
public sealed class FirstLessonsRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-first-lessons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Tap(UiRect r) => FormattableString.Invariant($"tap {r.X + r.Width / 2} {r.Y + r.Height / 2}");

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    void Run(string script, string lang)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--headless", "--lang", lang, "--data-dir", Path.Combine(folder, "data"));
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    (string Page, string Course, int Lesson, string Steering) State(string dump)
    {
        var d = Dump(dump);
        return (d.GetProperty("page").GetString()!, d.GetProperty("course").GetString() ?? "", d.GetProperty("lesson_drive").GetInt32(),
            d.GetProperty("steering_choice").GetString()!);
    }

    [Fact]
    public void Lesson_one_from_its_card_opens_its_brief_and_the_first_drive_asks_how_to_steer()
    {
        // Lesson 1 is the first tall card of the first stage; its start button is the wider one at the bottom.
        var (card, _) = CoursePage.CardRect(0, 3);
        var b = CoursePage.TallWatchWidth(card.Width);
        var start = new UiRect(card.X + 26 + b, card.Y + card.Height - 56, card.Width - 42 - b, 44);
        Run($"""
            wait 3
            tap 761 132
            wait 3
            dump select.json
            {Tap(start)}
            wait 3
            dump brief.json
            {Tap(BriefPage.DriveButton)}
            wait 3
            dump steering.json
            tap 1052 645
            wait 10
            dump driving.json
            key Escape
            wait 3
            tap 797 532
            wait 5
            dump home.json
            tap 640 250
            wait 3
            dump home-lesson.json
            """, "zh");
        Assert.Equal(("Select", 0), (State("select.json").Page, Dump("select.json").GetProperty("stage_tab").GetInt32()));
        // The lesson is read before it is driven: its brief, already a lesson drive, nothing asked yet.
        Assert.Equal(("Brief", "town.06", 0, "None"), State("brief.json"));
        // A fresh start has no steering choice: the brief's drive asks it once, and its confirm begins the lesson.
        Assert.Equal(("Brief", "town.06", 0, "Lesson"), State("steering.json"));
        Assert.Equal(("Driving", "town.06", 0, "None"), State("driving.json"));
        // The pause card's home button leaves; the home card's "Start lesson 1" opens the same brief (the lesson is
        // still the current one).
        Assert.Equal("Welcome", State("home.json").Page);
        Assert.Equal(("Brief", "town.06", 0, "None"), State("home-lesson.json"));
    }

    [Fact]
    public void The_checklist_lesson_is_reached_from_its_card_under_the_first_stage_and_opens_its_brief()
    {
        Run($"""
            wait 3
            tap 761 132
            wait 3
            {Tap(CoursePage.StartCardRect(0, 2))}
            wait 3
            dump brief.json
            key Escape
            wait 3
            dump back.json
            {Tap(CoursePage.StartCardRect(1, 2))}
            wait 3
            dump second.json
            """, "it");
        // Not a curriculum lesson: its drive counts as practice, and Back returns to the course page.
        Assert.Equal(("Brief", "town.01", -1, "None"), State("brief.json"));
        Assert.Equal("Select", State("back.json").Page);
        Assert.Equal(("Brief", "town.02"), (State("second.json").Page, State("second.json").Course));
    }
}
