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
using Tervalo.Runtime.App.Exam;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.ContentGen.Milano;

namespace Tervalo.Runtime.Tests.App.Course;

/// <summary>The shipped game started once, with what its content counts: the curriculum's lessons and stages
/// found in the catalog, the exam venues its draw can actually hand the learner, the signs of the sign catalogue
/// and their placements; and a second game with the generated Milan pack installed, in the whole city.</summary>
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
        using var signs = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.signs.json")));
        var signIds = signs.RootElement.GetProperty("signs").EnumerateArray().Select(s => s.GetProperty("id").GetString()!).ToHashSet(StringComparer.Ordinal);
        using var placements = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "town", "tervalo.teaching_town.sign_placements.json")));
        var placed = placements.RootElement.GetProperty("placements").EnumerateArray()
            .Where(p => signIds.Contains(p.GetProperty("sign_id").GetString()!)).ToArray();
        Signs = signIds.Count;
        Placements = placed.Length;
        // A stand is a post group, else a lone placement.
        Stands = placed.Select(p => p.TryGetProperty("post_group", out var g) && g.GetString() is { Length: > 0 } group ? group : p.GetProperty("id").GetString()).Distinct().Count();
        Game.UseWidgets(ui.Kit);
        Game.atlasView.atlasMapFactory = _ => null;

        var package = MilanoCityPack.Build(small: true);
        MilanRoutes = package.exam_profiles!.Length;
        Milan = new TownGame();
        Milan.Startup.TextResource = new ResourceStore(content).TryLoadText;
        Milan.Startup.DataFolder = Path.Combine(folder, "milan-data");
        Milan.Settings.Store = new SettingsStore(Path.Combine(folder, "milan-config"));
        var packs = new TownMapPacks(dataFolder: _ => Path.Combine(folder, "milan-data")) { mapPacksInitializedFromDisk = true };
        Milan.mapPacks = packs;
        Milan.Startup.Run();
        packs.milanoCityPackage = package;
        packs.packStates[TownMapPacks.City] = TownMapPackState.Installed;
        packs.RefreshInstalledMapPackCatalog(Milan);
        Milan.activeCity = TownCityId.Milano;
        Milan.activeMilanoMunicipioId = TownMilanoDefinition.CityMunicipioId;
    }

    readonly KitHarness ui = new();

    public TownGame Game { get; }
    public TownGame Milan { get; }
    public int Signs { get; }
    public int Placements { get; }
    public int Stands { get; }
    public int MilanRoutes { get; }

    /// <summary>The one text a repaint of the shipped game's page draws that matches the pattern.</summary>
    public string DrawnText(TownGame.Page page, string pattern)
    {
        Game.page = page;
        var drawer = Game.pages[page];
        ui.Frame(() => drawer.Draw(Game), default);
        ui.Repaint(() => drawer.Draw(Game));
        return ui.Renderer.Strings.Single(t => Regex.IsMatch(t, pattern));
    }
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

    /// <summary>What the content counts, computed from it: lessons, stages, the venues the draw gives, the signs of
    /// the catalogue, their placements on the town's kerbs and the Milan pack's exam routes.</summary>
    sealed record Counted(int L, int S, int V, int Signs, int Placements, int MilanRoutes);

    static TownCityCatalogItem Island => TownCityCatalog.CityCatalog[0];

    /// <summary>Each shown text by its builder or as drawn, and the numbers it must show, by language.</summary>
    static readonly Dictionary<string, (Func<ShippedCounts, string> Text, Func<string, Counted, int[]> Expected)> Texts = new()
    {
        ["home: driving-school strip"] = (_ => HomeTexts.SchoolStrip, (lang, c) => lang == "zh" ? [c.S, c.L] : [c.S]),
        ["home: driving-school card, lesson 5 with 2 done"] = (_ => HomeTexts.SchoolDetail(4, 2), (_, c) => [5, c.L]),
        ["home: driving-school card, all done"] = (f => HomeTexts.SchoolDetail(3, f.Game.curriculum.AutoscuolaLessonCount), (lang, c) => lang == "zh" ? [c.L, 4] : [c.L, c.L, 4]),
        ["home: exam card, none passed"] = (f => HomeTexts.ExamDetail(HomeWorld.TeachingTown, 0, HomePage.ExamRouteCount(f.Game, HomeWorld.TeachingTown)), (_, c) => [c.V]),
        ["home: exam card, 2 passed"] = (f => HomeTexts.ExamDetail(HomeWorld.TeachingTown, 2, HomePage.ExamRouteCount(f.Game, HomeWorld.TeachingTown)), (_, c) => [2, c.V]),
        ["home with the Milan pack: exam card, none passed"] = (f => HomeTexts.ExamDetail(HomeWorlds.Of(f.Milan), 0, HomePage.ExamRouteCount(f.Milan, HomeWorlds.Of(f.Milan))), (_, c) => [c.MilanRoutes]),
        ["home with the Milan pack: exam card, 2 passed"] = (f => HomeTexts.ExamDetail(HomeWorlds.Of(f.Milan), 2, HomePage.ExamRouteCount(f.Milan, HomeWorlds.Of(f.Milan))), (_, c) => [2, c.MilanRoutes]),
        ["city selector: island subtitle"] = (f => TownCityCatalog.CatalogSubtitle(Island, f.Game), (_, c) => [c.L, c.V, c.Signs]),
        ["city selector with the Milan pack: island subtitle"] = (f => TownCityCatalog.CatalogSubtitle(Island, f.Milan), (_, c) => [c.L, c.V, c.Signs]),
        ["exam poster: footer"] = (f => TownExam.PosterFooter(f.Game.exam.ActiveWorldVenueCount()), (_, c) => [c.V]),
        ["exam poster with the Milan pack: footer"] = (f => TownExam.PosterFooter(f.Milan.exam.ActiveWorldVenueCount()), (_, c) => [c.MilanRoutes]),
        ["sign book: counter"] = (f => f.DrawnText(TownGame.Page.SignBook, @"^共 \d+ 枚官方路牌$|^\d+ (segnali|Signs)$"), (_, c) => [c.Signs]),
        ["learning map: sign pins"] = (f => f.DrawnText(TownGame.Page.Map, @"^(路牌|Segnali|Signs) ×\d+$"), (_, c) => [c.Placements]),
        ["curriculum: title"] = (f => CoursePage.TitleText(f.Game.curriculum.AutoscuolaLessonCount), (_, c) => [c.L]),
        ["curriculum: subtitle"] = (_ => CoursePage.SubtitleText(TownCurriculum.AutoscuolaStageCount), (lang, c) => lang == "zh" ? [] : [c.S]),
        ["curriculum: mastered chip"] = (f => CoursePage.ProgressText(f.Game.curriculum.AutoscuolaCompletedCount(), f.Game.curriculum.AutoscuolaLessonCount), (_, c) => [0, c.L]),
        ["curriculum: badge, all done"] = (f => CoursePage.BadgeText(6, f.Game.curriculum.AutoscuolaLessonCount, f.Game.curriculum.AutoscuolaLessonCount), (lang, c) => lang == "zh" ? [7] : [c.L, c.L, 7]),
        ["curriculum: stage tab 1"] = (f => f.Game.curriculum.AutoscuolaStageTabLabel(0), (_, _) => StageRange(0)),
        ["curriculum: stage tab 2"] = (f => f.Game.curriculum.AutoscuolaStageTabLabel(1), (_, _) => StageRange(1)),
        ["curriculum: stage tab 3"] = (f => f.Game.curriculum.AutoscuolaStageTabLabel(2), (_, _) => StageRange(2)),
        ["curriculum: stage tab 4"] = (f => f.Game.curriculum.AutoscuolaStageTabLabel(3), (_, _) => StageRange(3)),
        ["pause: header of lesson 5"] = (f => f.Game.pauseMenu.PauseCurriculumSubtitle(4), (_, c) => [5, c.L]),
        ["pause: card of lesson 1"] = (f => f.Game.pauseMenu.PauseCurriculumHeadline(0), (_, c) => [1, c.L]),
        ["pause: mastered, 3 done"] = (f => f.Game.pauseMenu.PauseCurriculumProgress(3), (_, c) => [3, c.L]),
        ["pause: syllabus button"] = (f => f.Game.pauseMenu.PauseSyllabusLabel(), (_, c) => [1, c.L]),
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
        var shown = text(shipped);
        var counted = new Counted(shipped.LessonsInCatalog, shipped.Stages, shipped.Drawn.Length, shipped.Signs, shipped.Placements, shipped.MilanRoutes);
        Assert.True(Numbers(shown).SequenceEqual(expected(lang, counted)), $"{lang} {what}: \"{shown}\" ({counted})");
    }

    [Fact]
    public void The_README_gives_the_counts_of_the_content()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        int Read(string pattern) => int.Parse(Regex.Match(readme, pattern).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shipped.Signs, Read(@"\*\*Road signs\*\*: (\d+) Italian signs"));
        Assert.Equal(shipped.Placements, Read(@"\((\d+) placements on \d+ stands"));
        Assert.Equal(shipped.Stands, Read(@"placements on (\d+) stands"));
        Assert.Equal(shipped.Game.signs.signState.library!.allSignStands.Length, shipped.Stands);
        Assert.Equal(shipped.MilanRoutes, Read(@"(\d+) exam routes \(m8 from Via Cilea"));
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
