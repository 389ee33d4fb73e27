using System.Text.Json;
using Raylib_cs;
using Tervalo.Core.App;
using Tervalo.Core.Assessment;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Records;
using Tervalo.Runtime.App.Ui;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The built game's course, records, about and practice pages reached by taps from the home page.</summary>
[Trait("Run", "Game")]
public sealed class CoursePagesRunTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-course-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Data => Path.Combine(folder, "data");

    void Run(string script, string? window = null)
    {
        File.WriteAllText(Path.Combine(folder, "run.txt"), script);
        string[] args = window == null
            ? ["--script", "run.txt", "--headless", "--data-dir", Data]
            : ["--script", "run.txt", "--headless", "--data-dir", Data, "--window", window];
        var (exit, stdout, stderr) = GameRun.Run(folder, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" }, args);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, name))).RootElement;

    string Page(string name) => Dump(name).GetProperty("page").GetString()!;

    void SeedRecords(int count)
    {
        var progress = new TownDraftProgressService(Data);
        var ids = TownTables.AutoscuolaCurriculum.Select(l => l.ScenarioId).ToArray();
        for (var i = 0; i < count; i++)
        {
            progress.Save(new ProgressRecord
            {
                scenario_id = ids[i], completed = i % 2 == 0, completed_at_utc = $"2026-01-{i + 1:00}T10:00:00.0000000Z",
                practice_score_recorded = true, practice_score = 70 + i, practice_deduction_count = i % 3, rule_understood = i % 2 == 1,
            });
        }
    }

    [Fact]
    public void Every_page_is_reached_by_taps_and_Back_returns_as_its_table_says()
    {
        SeedRecords(5);
        var replays = Path.Combine(Data, "town-replays");
        Directory.CreateDirectory(replays);
        File.WriteAllBytes(Path.Combine(replays, "a.json.gz"), new byte[2048]);
        File.WriteAllBytes(Path.Combine(replays, "a.replaymeta"), new byte[10]);
        Run("""
            wait 3
            tap 761 132
            wait 3
            dump select.json
            tap 1148 55
            wait 2
            dump coach.json
            tap 490 275
            wait 2
            dump stage.json
            tap 1100 188
            wait 2
            dump start.json
            key Escape
            wait 2
            dump brief-back.json
            tap 778 55
            wait 3
            dump records.json
            tap 1138 604
            wait 2
            dump records-next.json
            tap 1098 180
            wait 2
            dump retry.json
            key Escape
            wait 2
            key Escape
            wait 2
            dump home.json
            tap 996 52
            wait 3
            dump about.json
            tap 1057 252
            wait 2
            dump confirm.json
            tap 456 126
            wait 2
            dump tab1.json
            tap 180 126
            wait 2
            tap 1057 252
            wait 2
            tap 974 252
            wait 3
            dump cleared.json
            key Escape
            wait 2
            dump about-back.json
            tap 188 609
            wait 3
            dump parking.json
            tap 326 664
            wait 3
            dump city.json
            key Escape
            wait 2
            dump practice-back.json
            """);
        Assert.Equal("Select", Page("select.json"));
        Assert.Equal("Coach", Dump("coach.json").GetProperty("coach_mode").GetString());
        Assert.Equal(1, Dump("stage.json").GetProperty("stage_tab").GetInt32());
        // The banner's start button opens the current lesson (the first open one: lesson 2) as a lesson drive on
        // its brief; Back on the brief leads back to the course list.
        var start = Dump("start.json");
        Assert.Equal(("Brief", 1), (start.GetProperty("page").GetString(), start.GetProperty("lesson_drive").GetInt32()));
        Assert.Equal(TownTables.AutoscuolaCurriculum[1].ScenarioId, start.GetProperty("course").GetString());
        Assert.Equal("Select", Page("brief-back.json"));
        Assert.Equal(("Records", 5), (Page("records.json"), Dump("records.json").GetProperty("records").GetInt32()));
        var retry = Dump("retry.json");
        Assert.Equal("Brief", retry.GetProperty("page").GetString());
        // Page 2 holds the oldest record alone.
        Assert.Equal(TownTables.AutoscuolaCurriculum[0].ScenarioId, retry.GetProperty("course").GetString());
        Assert.Equal("Welcome", Page("home.json"));
        Assert.Equal(("Credits", 1), (Page("about.json"), Dump("about.json").GetProperty("replays").GetInt32()));
        Assert.True(Dump("confirm.json").GetProperty("confirm_clear").GetBoolean());
        Assert.Equal((1, false), (Dump("tab1.json").GetProperty("about_tab").GetInt32(), Dump("tab1.json").GetProperty("confirm_clear").GetBoolean()));
        Assert.Equal(0, Dump("cleared.json").GetProperty("replays").GetInt32());
        Assert.Empty(Directory.GetFiles(replays));
        Assert.True(File.Exists(Path.Combine(Data, TownDraftProgressService.FileName)), "clearing replays keeps the progress");
        Assert.Equal("Welcome", Page("about-back.json"));
        // The parking tile opens the parking studio, the Practice page of the parking kind.
        Assert.Equal(("Practice", "Parking"), (Page("parking.json"), Dump("parking.json").GetProperty("practice_kind").GetString()));
        // The studio keeps the library's kind switch: the city exercises are one tap away.
        Assert.Equal(("Practice", "City"), (Page("city.json"), Dump("city.json").GetProperty("practice_kind").GetString()));
        Assert.Equal("Welcome", Page("practice-back.json"));
    }

    static Func<Color, bool> Near(UiColor c, int tolerance)
    {
        var k = c.ToRaylib();
        return p => Math.Abs(p.R - k.R) <= tolerance && Math.Abs(p.G - k.G) <= tolerance && Math.Abs(p.B - k.B) <= tolerance;
    }

    /// <summary>Reads a shot; it is also kept beside the test assembly, to be looked at.</summary>
    Picture Load(string name, string tag)
    {
        File.Copy(Path.Combine(folder, name), Path.Combine(AppContext.BaseDirectory, "course-" + tag + "-" + name), overwrite: true);
        return Picture.Read(Path.Combine(folder, name));
    }

    /// <summary>Visits each page in one language and shoots it (names lang-page.png).</summary>
    static string Visit(string lang) => $"""
        tap 761 132
        wait 3
        shot {lang}-select.png
        tap 778 55
        wait 3
        shot {lang}-records.png
        key Escape
        wait 2
        tap 996 52
        wait 3
        shot {lang}-about.png
        tap 456 126
        wait 3
        shot {lang}-credits.png
        key Escape
        wait 2
        tap 188 609
        wait 3
        shot {lang}-practice.png
        key Escape
        wait 2

        """;

    static string AllLanguages() => "wait 3\n" + Visit("zh") + "tap 1130 52\nwait 3\n" + Visit("it") + "tap 1196 52\nwait 3\n" + Visit("en");

    [Theory]
    [InlineData("1280x720", 1f)]
    [InlineData("1600x900", 1.5625f)]
    public void The_pages_in_three_languages_have_ink_where_their_texts_stand_and_paper_between(string window, float scale)
    {
        SeedRecords(3);
        Run(AllLanguages() + "dump size.json\n", window);
        var screen = Dump("size.json").GetProperty("screen");
        Assert.Equal(window, screen.GetProperty("width").GetInt32() + "x" + screen.GetProperty("height").GetInt32());
        var paper = Near(TownPalette.HomePaper, 5);
        var ink = Near(TownPalette.HeroInk, 50);
        var titles = new Dictionary<string, int>();
        foreach (var lang in new[] { "zh", "it", "en" })
        {
            var select = Load(lang + "-select.png", window);
            // Banner title and the three stage-1 card titles in headline ink; paper below the cards.
            Assert.True(select.Count(new UiRect(202, 179, 300, 30), ink) > 80 * scale, lang + ": banner title");
            for (var i = 0; i < 3; i++)
            {
                var (box, _) = CoursePage.CardRect(i, 3);
                Assert.True(select.Count(new UiRect(box.X + 18, box.Y + 168, 200, 30), ink) > 60 * scale, $"{lang}: card {i} title");
            }
            // Paper between the cards and the start courses' strip, whose first card names the checklist lesson.
            Assert.Equal(0, select.Count(new UiRect(40, 620, 1200, 6), p => !paper(p)));
            var startCard = CoursePage.StartCardRect(0, 2);
            Assert.True(select.Count(new UiRect(startCard.X + 14, startCard.Y + 8, 160, startCard.Height - 16), ink) > 40 * scale, lang + ": start card title");
            var records = Load(lang + "-records.png", window);
            for (var i = 0; i < 3; i++)
            {
                Assert.True(records.Count(new UiRect(184, RecordsPage.RowY(i) + 12, 300, 40), Near(TownPalette.HomeInk, 50)) > 80 * scale, $"{lang}: record {i}");
            }
            Assert.Equal(0, records.Count(new UiRect(40, 460, 1200, 110), p => !paper(p)));
            var about = Load(lang + "-about.png", window);
            Assert.True(about.Count(new UiRect(76, 178, 300, 32), ink) > 80 * scale, lang + ": about heading");
            Assert.Equal(0, about.Count(new UiRect(40, 307, 1200, 5), p => !paper(p)));
            var credits = Load(lang + "-credits.png", window);
            Assert.True(credits.Count(new UiRect(80, 190, 500, 80), Near(TownPalette.HomeInk, 50)) > 100 * scale, lang + ": credits text");
            var practice = Load(lang + "-practice.png", window);
            // The parking tile's page is the parking studio: its title in headline ink, paper between the card columns.
            Assert.True(practice.Count(new UiRect(188, 22, 300, 36), ink) > 100 * scale, lang + ": studio title");
            Assert.Equal(0, practice.Count(new UiRect(634, 160, 12, 460), p => !paper(p)));
            titles[lang] = select.Count(new UiRect(202, 179, 300, 30), ink);
        }
        // The same title region differs between the languages: the texts were translated.
        Assert.NotEqual(titles["zh"], titles["it"]);
        Assert.NotEqual(titles["zh"], titles["en"]);
    }

    /// <summary>An empty data folder, some lessons passed and all passed: the current lesson the banner shows
    /// and the state of the first stage's cards, in three languages.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(13, 0)]
    public void The_curriculum_shows_the_right_current_lesson_for_a_learner_with_none_some_or_all_lessons_passed(int passed, int current)
    {
        var progress = new TownDraftProgressService(Data);
        foreach (var lesson in TownTables.AutoscuolaCurriculum.Take(passed))
        {
            progress.Save(new ProgressRecord { scenario_id = lesson.ScenarioId, completed = true, completed_at_utc = "2026-02-01T10:00:00.0000000Z" });
        }
        // The language switch is on the home page: back there between the languages.
        Run("wait 3\ntap 761 132\nwait 3\nshot zh.png\ndump select.json\nkey Escape\nwait 2\ntap 1130 52\nwait 2\ntap 761 132\nwait 3\nshot it.png\n"
            + "dump it.json\nkey Escape\nwait 2\ntap 1196 52\nwait 2\ntap 761 132\nwait 3\nshot en.png\ndump en.json\n");
        Assert.Equal(("Italian", "English"), (Dump("it.json").GetProperty("language").GetString(), Dump("en.json").GetProperty("language").GetString()));
        Assert.Equal("Beginner", Dump("en.json").GetProperty("coach_mode").GetString());
        var dump = Dump("select.json");
        Assert.Equal((current, passed), (dump.GetProperty("current_lesson").GetInt32(), dump.GetProperty("lessons_passed").GetInt32()));
        Assert.Equal(TownTables.AutoscuolaCurriculum[current].Stage, dump.GetProperty("stage_tab").GetInt32());
        var mint = Near(TownPalette.Mint, 3);
        var primary = Near(TownPalette.PrimaryFill, 6);
        foreach (var lang in new[] { "zh", "it", "en" })
        {
            var shot = Load(lang + ".png", "state" + passed);
            var tab = CoursePage.StagePill(dump.GetProperty("stage_tab").GetInt32());
            Assert.True(shot.Count(new UiRect(tab.X + 4, tab.Y + 4, 20, 10), mint) > 100, lang + ": the current stage's tab is marked");
            var k = TownTables.AutoscuolaCurriculum.Count(l => l.Stage == TownTables.AutoscuolaCurriculum[current].Stage);
            var first = Array.FindIndex(TownTables.AutoscuolaCurriculum, l => l.Stage == TownTables.AutoscuolaCurriculum[current].Stage);
            var (box, _) = CoursePage.CardRect(current - first, k);
            // The current lesson's tag is filled with the primary green; a passed lesson's with mint.
            Assert.True(shot.Count(new UiRect(box.X + 20, box.Y + 16, 10, 20), primary) > 150, lang + ": current lesson tag");
            if (passed == 13)
            {
                var (other, _) = CoursePage.CardRect(1, k);
                Assert.True(shot.Count(new UiRect(other.X + 20, other.Y + 16, 10, 20), mint) > 150, lang + ": passed lesson tag");
            }
        }
    }
}
