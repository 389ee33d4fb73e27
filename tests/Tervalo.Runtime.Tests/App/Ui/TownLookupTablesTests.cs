using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Ui;

/// <summary>Lookups over the exam, map, sign and parking tables.</summary>
public sealed class TownLookupTablesTests
{
    [Theory]
    [InlineData("exam.milano.m8_03", true, "Certosa 立交", "Svincolo A8", "A8 Certosa")]
    [InlineData("exam.route_exam", true, "城区综合", "Centro città", "City Center")]
    [InlineData("EXAM.milano.m8_03", false, "", "", "")]
    [InlineData("exam.milano.m9_01", false, "", "", "")]
    [InlineData(null, false, "", "", "")]
    public void Venues_are_found_by_exact_profile_id(string? id, bool found, string zh, string it, string en)
    {
        Assert.Equal(found, TownTables.TryFindExamVenue(id, out var v));
        if (!found) return;
        Assert.Equal((zh, it, en), (v.AreaZh, v.AreaIt, v.AreaEn));
        Assert.Equal(34, TownTables.ExamVenueCount);
        if (id == "exam.milano.m8_03") Assert.Equal(20, Array.IndexOf(TownTables.ExamVenueCatalog, v));
    }

    [Fact]
    public void Every_option_order_is_a_permutation_and_row_2_shows_the_correct_answer_at_C()
    {
        var p = TownTables.ExamOralOptionPermutations;
        var rows = new HashSet<string>();
        for (var r = 0; r < p.GetLength(0); r++)
        {
            var row = new[] { p[r, 0], p[r, 1], p[r, 2] };
            Assert.Equal([0, 1, 2], row.Order());
            rows.Add(string.Join(",", row));
        }
        Assert.Equal(6, rows.Count);
        Assert.Equal(0, p[2, 2]);
        Assert.InRange(TownTables.OralPermutationRow(int.MaxValue, int.MaxValue, int.MaxValue), 0, 5);
        Assert.Equal((3 * 5 + 1 * 2 + 4) % 6, TownTables.OralPermutationRow(3, 1, 4));
    }

    [Theory]
    [InlineData(-1, DriveLanguage.Chinese, "轮胎与制动")]
    [InlineData(9, DriveLanguage.Italian, "Documenti ed emergenza")]
    [InlineData(1, DriveLanguage.English, "Engine Fluids")]
    [InlineData(2, (DriveLanguage)7, "灯光、仪表与除雾")]
    public void Oral_categories_clamp_and_take_the_explicit_language(int category, DriveLanguage lang, string expected) =>
        Assert.Equal(expected, TownTables.OralCatLabel(category, lang));

    [Theory]
    [InlineData("municipio_1", 0, "exam.milano.m1_01")]
    [InlineData("municipio_1", 12, "exam.milano.m1_08")]
    [InlineData("municipio_8", -3, "exam.milano.m8_01")]
    [InlineData(null, 4, "exam.milano.m8_05")]
    public void Milan_route_buttons_fall_back_by_district(string? district, int button, string expected) =>
        Assert.Equal(expected, TownTables.MilanoFallbackExamProfile(district, button));

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(2, new[] { 1, 5, 6 })]
    [InlineData(3, new[] { 2, 3, 7 })]
    [InlineData(9, new[] { 2, 3, 7 })]
    [InlineData(-4, new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    public void The_parking_gallery_filters_by_category_with_the_filter_clamped(int filter, int[] rows)
    {
        var shown = Enumerable.Range(0, TownTables.ParkingStudioCatalog.Length)
            .Where(i => TownTables.ParkingFilterShows(TownTables.ParkingStudioCatalog[i], filter));
        Assert.Equal(rows, shown);
    }

    [Fact]
    public void Sign_tables_map_and_name_as_the_sign_screens_expect()
    {
        Assert.Equal(58, TownTables.SignPracticeScenarioMap.Count);
        Assert.Equal("town.21", TownTables.SignPracticeScenarioMap["it.sign.speed_80"]);
        Assert.False(TownTables.SignPracticeScenarioMap.ContainsKey("IT.SIGN.STOP"));
        Assert.Equal(24, TownTables.ShowcasePrioritySignIds.Length);
        Assert.Equal(24, TownTables.ShowcasePrioritySignIds.Distinct().Count());
        Assert.Equal(["agente", "pericolo", "precedenza", "divieto", "obbligo", "indicazione", "cantiere", "integrativo", "complementare"],
            TownTables.FamilyNames.Keys);
        Assert.Equal(["agente", "precedenza", "pericolo"], TownTables.FamilyOrderKeys[..3]);
        Assert.Equal("全部", TownTables.FamilyName(""));
        Assert.Equal("禁令", TownTables.FamilyName("divieto"));
        Assert.Equal("nuovo", TownTables.FamilyName("nuovo"));
        Assert.Equal("school", TownTables.ValidLearningMapZone("moon"));
        Assert.Equal("rail", TownTables.ValidLearningMapZone("rail"));
    }

    [Fact]
    public void Number_strings_are_built_once_and_counts_beyond_the_table_format_the_same_way()
    {
        Assert.Equal("160", TownTables.AtlasCountLabel(160));
        Assert.Same(TownTables.AtlasCountLabels[160], TownTables.AtlasCountLabel(160));
        Assert.Equal("161", TownTables.AtlasCountLabel(161));
        Assert.Equal("999", TownTables.CachedClusterNumerals[999]);
        Assert.Equal("", TownTables.CachedPlacedZhBadges[0]);
        Assert.Equal("实景 ×3", TownTables.CachedPlacedZhBadges[3]);
        Assert.Equal("3D ×128", TownTables.CachedPlacedLatinBadges[128]);
        Assert.Equal("exam.milano.m8_08", TownTables.MilanoExamProfileIds[7]);
    }
}
