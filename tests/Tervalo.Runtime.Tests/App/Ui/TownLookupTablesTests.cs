using Tervalo.Runtime.App.Ui;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Tests.App.Ui;

/// <summary>Lookups over the exam, map, sign and parking tables.</summary>
public sealed class TownLookupTablesTests
{
    [Theory]
    [InlineData("exam.milano.m8_03", true, "Certosa 立交", "Svincolo A8", "A8 Certosa")]
    [InlineData("exam.route_exam", true, "城区综合", "Centro città", "City Centre")]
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
        Assert.Equal(57, TownTables.SignPracticeScenarioMap.Count);
        Assert.Equal("town.21", TownTables.SignPracticeScenarioMap["it.sign.speed_80"]);
        Assert.False(TownTables.SignPracticeScenarioMap.ContainsKey("IT.SIGN.STOP"));
        Assert.Equal(24, TownTables.ShowcasePrioritySignIds.Length);
        Assert.Equal(24, TownTables.ShowcasePrioritySignIds.Distinct().Count());
        Assert.Equal(["agente", "pericolo", "precedenza", "divieto", "obbligo", "indicazione", "cantiere", "integrativo", "complementare", "orizzontale"],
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

    /// <summary>Every string field and property of a table row, by name.</summary>
    static IEnumerable<(string Name, string? Value)> Texts(object row) =>
        row.GetType().GetFields().Where(f => f.FieldType == typeof(string)).Select(f => (f.Name, (string?)f.GetValue(row)))
            .Concat(row.GetType().GetProperties().Where(p => p.PropertyType == typeof(string) && p.GetIndexParameters().Length == 0
                && p.DeclaringType == row.GetType() && p.CanWrite).Select(p => (p.Name, (string?)p.GetValue(row))));

    public static TheoryData<string, object[]> TextTables() => new()
    {
        { "oral cards", TownTables.ExamOralCatalog.Cast<object>().ToArray() },
        { "venues", TownTables.ExamVenueCatalog.Cast<object>().ToArray() },
        { "parking studio", TownTables.ParkingStudioCatalog.Cast<object>().ToArray() },
        { "curriculum", TownTables.AutoscuolaCurriculum.Cast<object>().ToArray() },
        { "vehicle-check parts", TownTables.PhaseOneParts },
        { "vehicle-check questions", TownTables.PhaseOneQuestions },
        { "exterior spots", TownTables.ExplorerExteriorSpots },
        { "bonnet parts", TownTables.ExplorerHoodParts },
        { "tyre topics", TownTables.ExplorerTireTopics },
        { "cabin spots", TownTables.ExplorerCabinSpots },
        { "backdrops", TownTables.CarShowcaseBackdrops.Cast<object>().ToArray() },
    };

    [Theory]
    [MemberData(nameof(TextTables))]
    public void No_text_of_a_table_is_empty_and_bullets_start_each_body_line(string table, object[] rows)
    {
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            var texts = Texts(row).ToList();
            Assert.NotEmpty(texts);
            foreach (var (name, value) in texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(value), $"{table}: {name} is empty");
                if (name.StartsWith("Body", StringComparison.Ordinal))
                    Assert.All(value!.Split('\n'), line => Assert.StartsWith("• ", line));
            }
        }
    }

    [Fact]
    public void The_oral_cards_are_four_per_category_in_order_with_three_distinct_options()
    {
        var cards = TownTables.ExamOralCatalog;
        Assert.Equal(16, cards.Length);
        for (var i = 0; i < cards.Length; i++)
        {
            Assert.Equal(i / 4, cards[i].Category);
            Assert.Equal(3, new[] { cards[i].Opt0It, cards[i].Opt1It, cards[i].Opt2It }.Distinct().Count());
            Assert.Equal(3, new[] { cards[i].Opt0Zh, cards[i].Opt1Zh, cards[i].Opt2Zh }.Distinct().Count());
        }
        Assert.Equal("Qual è lo spessore minimo del battistrada per autoveicoli?", cards[0].QuestionIt);
    }

    [Fact]
    public void Vehicle_check_questions_belong_to_their_parts_and_the_bonnet_shares_the_first_five_ids()
    {
        var parts = TownTables.PhaseOneParts.ToDictionary(p => p.id);
        Assert.Equal(8, parts.Count);
        Assert.Equal(12, TownTables.PhaseOneQuestions.Length);
        foreach (var q in TownTables.PhaseOneQuestions)
        {
            Assert.StartsWith("p1.", q.id);
            Assert.Equal(parts[q.partId].preset, q.preset);
            Assert.Equal(0, q.correctIndex);
            Assert.Equal(3, q.options.Length);
        }
        var horn = TownTables.PhaseOneQuestions.Single(q => q.id == "p1.horn");
        Assert.Equal(("spie", 2), (horn.partId, horn.preset));
        Assert.All(TownTables.PhaseOneQuestions.Where(q => q.partId == "pneumatici"), q => Assert.Equal(1, q.preset));
        Assert.Equal(TownTables.PhaseOneParts.Take(5).Select(p => p.id), TownTables.ExplorerHoodParts.Select(h => h.id));
        // The exam's gate draws one question of the first five and one of the rest: the bonnet's, then the others'.
        Assert.All(TownTables.PhaseOneQuestions.Take(5), q => Assert.Equal(0, q.preset));
        Assert.All(TownTables.PhaseOneQuestions.Skip(5), q => Assert.NotEqual(0, q.preset));
    }

    [Theory]
    [InlineData("batteria", "12V 蓄电池")]
    [InlineData("refrigerante", "冷却液膨胀壶")]
    [InlineData("pneumatici", "轮胎花纹深度与冷态胎压")]
    public void A_parts_pill_shows_its_chinese_name_up_to_the_first_bracket(string id, string label)
    {
        var index = Array.FindIndex(TownTables.PhaseOneParts, p => p.id == id);
        Assert.Equal(label, Tervalo.Runtime.App.Knowledge.PhaseOneCheckPage.ShortPartNames[index]);
    }

    [Theory]
    [InlineData(7, 4)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    public void Explorer_spot_selections_clamp_into_their_tables(int asked, int index)
    {
        Assert.Equal(index, TownTables.ExteriorSpotIndex(asked));
        Assert.Equal(index, TownTables.CabinSpotIndex(asked));
    }
}
