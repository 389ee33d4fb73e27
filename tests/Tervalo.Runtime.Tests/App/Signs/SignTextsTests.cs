/*
 * Checks the sign texts, question links, book search and learning map rows against the shipped
 * sign data. The constructor prepares the static TownLocale with fake settings and the real
 * localisation catalog, then loads the library from the repository's content folder. The text
 * tests set a language before they read any text; the book tests put the library into a new
 * TownGame and read what its SignKit returns. TownLocale is shared static state, so the class
 * joins the PlatformStatics collection, and xUnit does not run tests of one collection in
 * parallel.
 */
using Tervalo.Core.Assessment;
using Tervalo.Core.Signs;
using Tervalo.Core.World;
using Tervalo.LocaleCheck;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Signs;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.App.Signs.TownSignTexts;

namespace Tervalo.Runtime.Tests.App.Signs;

/// <summary>The sign texts over the shipped catalog and localisation, and stepping through the book.</summary>
[Collection(PlatformStatics.Name)]
public sealed class SignTextsTests : IDisposable
{
    readonly FakeResources resources = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case may change the
    /// highlighted sign or index the placements without affecting the next one.
    /// </summary>
    readonly TownSignLibrary library;

    public SignTextsTests()
    {
        // Clears whatever language and resources an earlier test left in the statics, before this
        // test's fakes are attached.
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), resources);
        var root = Root();
        resources.Texts[TownLocale.ResourceName] = File.ReadAllText(Path.Combine(root, LocaleCheckProgram.CatalogPath));
        string Town(string name) => File.ReadAllText(Path.Combine(root, "content", "town", name));
        library = TownSignLibrary.Load(Town("tervalo.teaching_town.signs.json"), Town("tervalo.teaching_town.sign_placements.json"),
            Town("tervalo.teaching_town.sign_studies.json"), TownJson.Read<TownQuestionCatalog>(Town("tervalo.teaching_town.questions.json")), Order);
    }

    /// <summary>
    /// Leaves no fake resources or chosen language behind for the next test in the collection.
    /// </summary>
    public void Dispose() => TownLocale.ResetForTests();

    static string Root()
    {
        // Climbs from the test output folder until a folder holds the solution file. The parent of
        // a drive's root is null, which ends the loop and leads to the exception, so a misplaced
        // run fails here with a clear message and not later on a missing content file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tervalo.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [Theory]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void Every_shipped_sign_reads_without_Chinese_in_Italian_and_English(DriveLanguage language)
    {
        // The two flags are persist and fromTest: the choice is not to be saved.
        TownLocale.SetLanguage(language, false, true);
        Assert.All(library.signCatalog.signs, s =>
        {
            foreach (var text in new[] { SignPrimaryTitle(s), SignMeaningText(s), SignExamActionText(s), FamilyBadgeLabel(s.family), SignShortExamRuleIt(s) })
            {
                // An empty text holds no Chinese either, so the length is tested too; otherwise a
                // missing translation could pass unnoticed.
                Assert.False(SignHasCjk(text) || text.Length == 0, s.id + ": " + text);
            }
        });
    }

    // The words that say something ends, in each language.
    public static TheoryData<DriveLanguage, string[]> EndWords => new()
    {
        { DriveLanguage.Italian, ["finisce", "finiscono", "termina"] },
        { DriveLanguage.English, ["ends", "end here"] },
        { DriveLanguage.Chinese, ["结束", "解除"] },
    };

    [Theory]
    [MemberData(nameof(EndWords))]
    public void Every_end_sign_says_what_ends_instead_of_its_familys_advice(DriveLanguage language, string[] endWords)
    {
        // The end signs are picked with English active in each case, and the language under test
        // is set only afterwards, so the selection does not vary with the case.
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        // One matching title in any of the three languages is enough. "Via libera" is compared
        // whole because it lacks the "Fine " prefix. ToArray runs the filter now; left lazy, it
        // would ask for the English titles again after the language has changed.
        var ends = library.signCatalog.signs.Where(s => s.title_it!.StartsWith("Fine ", StringComparison.Ordinal) || s.title_zh!.StartsWith("解除", StringComparison.Ordinal)
            || SignEnglishTitle(s).StartsWith("End ", StringComparison.Ordinal) || s.title_it == "Via libera").ToArray();
        // These nine must be among the signs found, and more are allowed. Without this check,
        // reworded titles could shrink the selection, even to nothing, and the loop below would
        // still pass.
        Assert.Superset(new HashSet<string> { "it.sign.speed_30_end", "it.sign.min_speed_30_end", "it.sign.speed_zone_30_end", "it.sign.motorway_end",
            "it.sign.priority_road_end", "it.sign.no_overtaking_end", "it.sign.end_all", "it.sign.town_end", "it.sign.panel_end" }, ends.Select(s => s.id!).ToHashSet());
        TownLocale.SetLanguage(language, false, true);
        Assert.All(ends, s =>
        {
            // The same family with no sign of its own gives the family's shared texts.
            var family = new TownTeachingSign { id = "it.sign.none", family = s.family, title_zh = "无", title_it = "Nessuno" };
            var advice = SignExamActionText(s);
            Assert.NotEqual(SignExamActionText(family), advice);
            Assert.NotEqual(SignShortExamRuleIt(family), SignShortExamRuleIt(s));
            // One of the words is enough, in upper or lower case, so "Finisce" at the start of a
            // sentence counts.
            Assert.True(endWords.Any(w => advice.Contains(w, StringComparison.OrdinalIgnoreCase)), s.id + ": " + advice);
        });
    }

    /// <summary>A sign, a statement about it and statements on its subject that are not about the sign itself.</summary>
    public static TheoryData<string, string, string[]> StudiedSigns => new()
    {
        { "it.sign.speed_10", "q.speed.06", ["q.speed.01", "q.speed.04", "q.speed.05"] },
        { "it.sign.no_parking", "", ["q.park.07", "q.park.02"] },
        { "it.sign.priority_road", "q.priority.06", ["q.priority.01", "q.priority.02"] },
        { "it.sign.yield", "q.priority.07", ["q.yield.03"] },
        { "it.sign.proc_paletta_polizia", "q.officer.03", ["q.officer.02"] },
        { "it.sign.fig_305", "q.officer.01", ["q.officer.02", "q.officer.03"] },
        { "it.sign.town_start", "q.speed.01", ["q.speed.06"] },
    };

    [Theory]
    [MemberData(nameof(StudiedSigns))]
    public void A_sign_page_shows_only_the_statements_about_that_sign(string sign, string about, string[] notAbout)
    {
        // Links belong to the sign and not to its subject: q.speed.01 is required for town_start
        // but barred from speed_10, while q.speed.06 is the reverse. An id absent from the catalog
        // throws at this lookup.
        var ids = library.GetSignQuestionIds(library.signById[sign]);
        if (about.Length > 0) Assert.Contains(about, ids);
        Assert.All(notAbout, id => Assert.DoesNotContain(id, ids));
    }

    [Fact]
    public void An_untranslated_sign_falls_back_to_its_Italian_title_and_the_family_rule()
    {
        var sign = new TownTeachingSign { id = "it.sign.test_only", family = "divieto", title_zh = "未翻译的标志", title_it = "Divieto di prova", description_zh = "没有译文的说明。" };
        TownLocale.SetLanguage(DriveLanguage.Italian, false, true);
        Assert.Equal("Segnale di divieto: \"Divieto di prova\". Rispetti il divieto imposto dal segnale fin dal punto in cui è installato.", SignMeaningText(sign));
        TownLocale.SetLanguage(DriveLanguage.English, false, true);
        Assert.Equal("Divieto di prova", SignEnglishTitle(sign));
        // The code is the id without "it.sign.", in capitals, with a hyphen for the underscore.
        Assert.Equal("SPEED-80", ShortSignCode(new TownTeachingSign { id = "it.sign.speed_80" }));
        // For an unknown family the filter label returns the key itself, while the badge gives a
        // general label.
        Assert.Equal("zeta", FamilyFilterLabel("zeta"));
        Assert.Equal("Road Sign", FamilyBadgeLabel("zeta"));
        Assert.Equal("3D ×3", FormatCardPlacedBadge(3));
        Assert.Equal("3D ×200", FormatCardPlacedBadge(200));
        Assert.Equal("", FormatCardPlacedBadge(0));
    }

    [Fact]
    public void Stepping_the_highlighted_sign_wraps_and_the_book_follows_to_its_page()
    {
        var game = new TownGame();
        game.signs.signState.library = library;
        game.signs.signState.family = "agente";
        var list = game.signs.SignKit.CurrentBookSigns();
        Assert.Equal(library.signsByFamily["agente"], list);
        // Starting on the last sign makes the step forward wrap to the first, and the step back
        // then wraps to the last again.
        library.highlightedSign = list[^1];
        game.signs.SignKit.StepHighlightedSign(1);
        Assert.Same(list[0], library.highlightedSign);
        game.signs.SignKit.StepHighlightedSign(-1);
        Assert.Same(list[^1], library.highlightedSign);
        // A page holds six signs. With 8 signs the last index is 7, so the page is 7 / 6 = 1.
        Assert.Equal((list.Length - 1) / 6, game.signs.signState.bookPage);
        // Rows hold three signs and are 240 high. The integer division comes first: index 7 gives
        // row 2 and a scroll of 480.
        Assert.Equal((list.Length - 1) / 3 * 240f, game.signs.signState.signBookScrollY);
        // A query of spaces filters nothing; "ztl" finds the ZTL signs and not all signs.
        game.signs.signState.family = "";
        game.signs.signState.signSearchQuery = "   ";
        Assert.Equal(library.galleryAllSigns.Length, game.signs.SignKit.CurrentBookSigns().Length);
        game.signs.signState.signSearchQuery = "ztl";
        Assert.Equal(["it.sign.ztl", "it.sign.ztl_end", "it.sign.ztl_varco_attivo"], game.signs.SignKit.CurrentBookSigns().Select(s => s.id).Order());
    }
    // Each query's leading results (among themselves in the book's order); no query keeps the book as it is.
    public static TheoryData<string, string[]> SearchLeaders => new()
    {
        // The signs that show 30 come before 130, 300 m and the officers of FIG-301…305, which match by id only.
        { "30", ["speed_30", "speed_30_end", "min_speed_30", "min_speed_30_end", "works_limit_30", "speed_zone_30", "speed_zone_30_end"] },
        { "ztl", ["ztl", "ztl_end", "ztl_varco_attivo"] },
        { "50", ["speed_50", "speed_50_end", "min_speed_50", "min_speed_50_end", "works_limit_50", "yield_ahead_50", "stop_ahead_50",
            "min_gap_50", "panel_distance_50"] },
        // The stop sign by its code and the stop line by its lettering, before the signs with "stop" in their id.
        { "stop", ["stop", "mark_striscia_arresto_stop"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(SearchLeaders))]
    public void A_search_ranks_the_signs_that_show_the_query_first(string query, string[] leaders)
    {
        var game = new TownGame();
        game.signs.signState.library = library;
        game.signs.signState.signSearchQuery = query;
        var list = game.signs.SignKit.CurrentBookSigns();
        // Both sides are sorted, so this fixes which signs lead but not their order among
        // themselves; the loop below covers that.
        Assert.Equal(leaders.Order(), list.Take(leaders.Length).Select(s => s.id!["it.sign.".Length..]).Order());
        // The ranking orders what the filter keeps and nothing else, and within a rank keeps the book's order.
        var matches = library.galleryAllSigns.Where(s => TownSignKit.MatchesSignSearch(s, query)).ToList();
        Assert.Equal(matches.Select(s => s.id).Order(), list.Select(s => s.id).Order());
        // Comparing neighbours is enough, since the order carries over from pair to pair. A lower
        // rank comes first, and equal ranks must follow their positions in the gallery: ranks 0,
        // 0, 1 at positions 4, 9, 2 pass.
        for (var i = 1; i < list.Length; i++)
        {
            var (a, b) = (list[i - 1], list[i]);
            var (ra, rb) = (TownSignKit.SignSearchRank(a, query), TownSignKit.SignSearchRank(b, query));
            Assert.True(ra < rb || ra == rb && matches.IndexOf(a) < matches.IndexOf(b), query + ": " + a.id + " before " + b.id);
        }
    }
    // The rows of repeated signs on the shipped placements and how many stands each row gathers.
    public static TheoryData<string, int> RepeatedStands => new()
    {
        { "it.sign.crosswalk", 19 }, { "it.sign.stop", 8 }, { "it.sign.speed_30_end", 6 }, { "it.sign.yield", 6 },
        { "it.sign.speed_30", 7 }, { "it.sign.no_entry", 4 },
    };

    [Theory]
    [MemberData(nameof(RepeatedStands))]
    public void The_learning_map_list_has_one_row_per_sign_with_its_stands(string signId, int stands)
    {
        // The stands are read only after this call has indexed the placements.
        library.EnsureSignPlacementsIndexed(null, null);
        var all = library.allSignStands;
        var rows = LearningMapPage.GroupStands(all);
        // One row per distinct primary sign, every stand in exactly one row, the rows where their first stand is.
        Assert.Equal(all.Select(s => s.primarySign?.id ?? s.standKey).Distinct().Count(), rows.Length);
        Assert.Equal(all.Length, rows.Sum(r => r.Stands.Length));
        Assert.All(rows, r => Assert.Single(r.Stands.Select(s => s.primarySign?.id ?? s.standKey).Distinct()));
        // Stands of signs A, B, A, C give rows A, B, C, whose first stands are at 0, 1 and 3,
        // already ascending.
        Assert.Equal(rows.Select(r => Array.IndexOf(all, r.Stands[0])).Order(), rows.Select(r => Array.IndexOf(all, r.Stands[0])));
        var row = Assert.Single(rows, r => r.Stands[0].primarySign?.id == signId);
        // The expected counts come from the shipped placements, so adding or removing a stand of a
        // listed sign means updating RepeatedStands. The row's text has a space after the ×,
        // unlike the card badge.
        Assert.Equal((stands, "× " + stands), (row.Stands.Length, row.CountText));
    }
}
