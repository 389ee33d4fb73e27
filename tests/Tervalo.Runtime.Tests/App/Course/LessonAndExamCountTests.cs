using System.Text.Json;
using System.Text.RegularExpressions;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Course;
using Tervalo.Runtime.App.Home;
using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.App.Curriculum;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The shipped game started once, with what its content counts: the curriculum's lessons and stages
/// found in the catalog, and the exam venues its draw can actually hand the learner.</summary>
public sealed class ShippedCounts : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-counts-").FullName;

    public ShippedCounts()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        Game = new TownGame();
        Game.Startup.TextResource = new ResourceStore(content).TryLoadText;
        Game.Startup.DataFolder = Path.Combine(folder, "data");
        Game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        Game.Startup.Run();
        var catalog = Game.catalog.scenarios.Select(s => s.scenario_id).ToHashSet(StringComparer.Ordinal);
        LessonsInCatalog = TownTables.AutoscuolaCurriculum.Count(l => catalog.Contains(l.ScenarioId));
        Stages = TownTables.AutoscuolaCurriculum.Select(l => l.Stage).Distinct().Count();
        using var exam = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "DriveExam.json")));
        DocumentVenues = [.. exam.RootElement.GetProperty("profiles").EnumerateArray().Select(p => p.GetProperty("id").GetString()!)];
        // What the learner can be drawn: every venue a run of seeded draws hands out (the draw avoids the
        // last four, so a few hundred draws meet each one many times). No settings are written meanwhile.
        Game.automation = true;
        Drawn = [.. Enumerable.Range(1, 400).Select(seed => Game.exam.PickDirectRandomExamProfile(seed)!.id!).Distinct().Order(StringComparer.Ordinal)];
        Game.automation = false;
    }

    public TownGame Game { get; }
    public int LessonsInCatalog { get; }
    public int Stages { get; }
    public string[] DocumentVenues { get; }
    public string[] Drawn { get; }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

/// <summary>Every lesson and exam count the pages show, in the three languages, against the content it counts.</summary>
public sealed class LessonAndExamCountTests(ShippedCounts shipped) : ChineseLocaleTest, IClassFixture<ShippedCounts>
{
    /// <summary>The numbers of a text in reading order; digits inside a name (A25, M1) are not numbers.</summary>
    static int[] Numbers(string text) =>
        [.. Regex.Matches(text, @"(?<![\p{L}\d])\d+").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>The lessons of a stage as the curriculum numbers them: first and last.</summary>
    static int[] StageRange(int stage)
    {
        var numbers = TownTables.AutoscuolaCurriculum.Select((l, i) => (l.Stage, Number: i + 1)).Where(r => r.Stage == stage).Select(r => r.Number).ToArray();
        return [numbers.Min(), numbers.Max()];
    }

    /// <summary>Each shown text by its builder, and the numbers it must show, by language (L lessons, S stages, V venues).</summary>
    static readonly Dictionary<string, (Func<TownGame, string> Text, Func<string, int, int, int, int[]> Expected)> Texts = new()
    {
        ["home: driving-school strip"] = (_ => HomeTexts.SchoolStrip, (lang, l, s, _) => lang == "zh" ? [s, l] : [s]),
        ["home: driving-school card, lesson 5 with 2 done"] = (_ => HomeTexts.SchoolDetail(4, 2), (_, l, _, _) => [5, l]),
        ["home: driving-school card, all done"] = (g => HomeTexts.SchoolDetail(3, g.curriculum.AutoscuolaLessonCount), (lang, l, _, _) => lang == "zh" ? [l, 4] : [l, l, 4]),
        ["home: exam card, none passed"] = (g => HomeTexts.ExamDetail(HomeWorld.TeachingTown, 0, HomePage.ExamRouteCount(g, HomeWorld.TeachingTown)), (_, _, _, v) => [v]),
        ["home: exam card, 2 passed"] = (g => HomeTexts.ExamDetail(HomeWorld.TeachingTown, 2, HomePage.ExamRouteCount(g, HomeWorld.TeachingTown)), (_, _, _, v) => [2, v]),
        ["curriculum: title"] = (g => CoursePage.TitleText(g.curriculum.AutoscuolaLessonCount), (_, l, _, _) => [l]),
        ["curriculum: subtitle"] = (_ => CoursePage.SubtitleText(TownCurriculum.AutoscuolaStageCount), (lang, _, s, _) => lang == "zh" ? [] : [s]),
        ["curriculum: mastered chip"] = (g => CoursePage.ProgressText(g.curriculum.AutoscuolaCompletedCount(), g.curriculum.AutoscuolaLessonCount), (_, l, _, _) => [0, l]),
        ["curriculum: badge, all done"] = (g => CoursePage.BadgeText(6, g.curriculum.AutoscuolaLessonCount, g.curriculum.AutoscuolaLessonCount), (lang, l, _, _) => lang == "zh" ? [7] : [l, l, 7]),
        ["curriculum: stage tab 1"] = (g => g.curriculum.AutoscuolaStageTabLabel(0), (_, _, _, _) => StageRange(0)),
        ["curriculum: stage tab 2"] = (g => g.curriculum.AutoscuolaStageTabLabel(1), (_, _, _, _) => StageRange(1)),
        ["curriculum: stage tab 3"] = (g => g.curriculum.AutoscuolaStageTabLabel(2), (_, _, _, _) => StageRange(2)),
        ["curriculum: stage tab 4"] = (g => g.curriculum.AutoscuolaStageTabLabel(3), (_, _, _, _) => StageRange(3)),
        ["pause: header of lesson 5"] = (g => g.pauseMenu.PauseCurriculumSubtitle(4), (_, l, _, _) => [5, l]),
        ["pause: card of lesson 1"] = (g => g.pauseMenu.PauseCurriculumHeadline(0), (_, l, _, _) => [1, l]),
        ["pause: mastered, 3 done"] = (g => g.pauseMenu.PauseCurriculumProgress(3), (_, l, _, _) => [3, l]),
        ["pause: syllabus button"] = (g => g.pauseMenu.PauseSyllabusLabel(), (_, l, _, _) => [1, l]),
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var lang in new[] { "zh", "it", "en" })
        {
            foreach (var what in Texts.Keys) cases.Add(lang, what);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_text_shows_the_counts_of_the_content(string lang, string what)
    {
        TownLocale.SetLanguage(lang switch { "it" => DriveLanguage.Italian, "en" => DriveLanguage.English, _ => DriveLanguage.Chinese }, persist: false, fromTest: true);
        var (text, expected) = Texts[what];
        var shown = text(shipped.Game);
        Assert.True(Numbers(shown).SequenceEqual(expected(lang, shipped.LessonsInCatalog, shipped.Stages, shipped.Drawn.Length)),
            $"{lang} {what}: \"{shown}\" (lessons {shipped.LessonsInCatalog}, stages {shipped.Stages}, venues {shipped.Drawn.Length})");
    }

    [Fact]
    public void Every_curriculum_lesson_is_in_the_shipped_catalog_and_the_count_is_the_curriculum_rows()
    {
        Assert.Equal(TownTables.AutoscuolaCurriculum.Length, shipped.LessonsInCatalog);
        Assert.Equal(TownTables.AutoscuolaCurriculum.Length, shipped.Game.curriculum.AutoscuolaLessonCount);
        // The stages run from the first without a gap, each holding its lessons together.
        var stages = TownTables.AutoscuolaCurriculum.Select(l => l.Stage).ToArray();
        Assert.Equal(stages.Order(), stages);
        Assert.Equal(Enumerable.Range(0, shipped.Stages), stages.Distinct());
    }

    [Fact]
    public void The_exam_sites_counted_are_the_venues_the_draw_hands_out_the_documents_and_the_built_in_ones()
    {
        // Every venue of the exam document can be drawn; beyond them only the built-in venues the start-up adds
        // for scenarios the catalog holds (in the shipped game the speed-camera route the atlas makes).
        Assert.Subset(shipped.Drawn.ToHashSet(), shipped.DocumentVenues.ToHashSet());
        var builtIn = shipped.Game.baseExamProfiles.Select(p => p.id!).Except(shipped.DocumentVenues).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["exam.extraurban.autovelox"], builtIn);
        Assert.Equal(shipped.DocumentVenues.Concat(builtIn).Order(StringComparer.Ordinal), shipped.Drawn);
        Assert.Equal(shipped.Drawn.Length, HomePage.ExamRouteCount(shipped.Game, HomeWorld.TeachingTown));
    }
}
