/*
 * Pins down how TownMilanoDefinition decides whether a world, scenario or exam profile belongs to
 * Milan, and what its two catalogues hold. The first class feeds ids straight to the matchers. The
 * second builds small town, scenario and profile objects around such ids, then walks the static
 * Municipi and CityCatalog arrays. Matching is by exact, case-sensitive text throughout, so most
 * theories pair accepted ids with near misses. The tests share no mutable state and can run in any
 * order.
 */
namespace Tervalo.Core.Tests.Milano;

public class TownMilanoDefinitionTests
{
    /// <summary>
    /// A world counts as Milan through either of two fields, and each field has its own spelling:
    /// town ids use an underscore (tervalo.milano_city), overlay ids a dot (tervalo.milano.city).
    /// The row with the two spellings swapped must fail, which shows that neither field is compared
    /// with the other's list. Letter case and a trailing space also break the match, so nothing is
    /// trimmed or folded.
    /// </summary>
    [Theory]
    [InlineData("tervalo.milano_city", "", true)]
    [InlineData("tervalo.milano_m1", "", true)]
    [InlineData("tervalo.milano_m8", "", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.city", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m1", true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m8", true)]
    [InlineData(null, "tervalo.milano.m8", true)]
    [InlineData("tervalo.teaching_town", "", false)]
    [InlineData("Tervalo.Milano_City", "", false)]
    [InlineData("tervalo.milano_city ", "", false)]
    [InlineData("tervalo.milano.city", "tervalo.milano_city", false)]
    [InlineData(null, null, false)]
    public void IsMilano_matches_town_or_overlay_ids_exactly(string? townId, string? overlayId, bool expected)
    {
        var town = new TownDefinition { town_id = townId, world_overlay_id = overlayId! };
        Assert.Equal(expected, TownMilanoDefinition.IsMilano(town));
    }

    [Fact]
    public void IsMilano_of_a_missing_world_is_false() => Assert.False(TownMilanoDefinition.IsMilano(null));

    /// <summary>
    /// The underscore form tervalo.milano_m1 is a town id, so the overlay check has to refuse it
    /// even though IsMilano accepts it as a town_id.
    /// </summary>
    [Theory]
    [InlineData("tervalo.milano.city", true)]
    [InlineData("tervalo.milano.m8", true)]
    [InlineData("tervalo.milano.m1", true)]
    [InlineData("tervalo.milano.M1", false)]
    [InlineData("tervalo.milano_m1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsMilanoOverlayId_matches_the_three_overlays(string? id, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoOverlayId(id));

    /// <summary>
    /// The match covers the whole id: milano.m1.free.exam begins with a valid free drive id and is
    /// still refused, so a prefix test would break this.
    /// </summary>
    [Theory]
    [InlineData("milano.city.free", true)]
    [InlineData("milano.m8.free", true)]
    [InlineData("milano.m1.free", true)]
    [InlineData("milano.m1.free.exam", false)]
    [InlineData("Milano.city.free", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsMilanoFreeScenarioId_matches_the_three_free_drives(string? id, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoFreeScenarioId(id));
}

/// <summary>
/// Covers the narrower predicates built on the same ids, and the data the city and district
/// selectors are filled from.
/// </summary>
public class TownMilanoCatalogueTests
{
    /// <summary>
    /// The town id and the overlay are tested independently, so the predicates can overlap:
    /// tervalo.milano_m8 with the overlay tervalo.milano.city is both the city and Municipio 8.
    /// Callers that need one answer must choose their own order of checks.
    /// </summary>
    [Theory]
    [InlineData("tervalo.milano_city", "", true, false, false)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.city", true, false, false)]
    [InlineData("tervalo.milano_m1", "", false, true, false)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m1", false, true, false)]
    [InlineData("tervalo.milano_m8", "", false, false, true)]
    [InlineData("tervalo.teaching_town", "tervalo.milano.m8", false, false, true)]
    [InlineData("tervalo.milano_m8", "tervalo.milano.city", true, false, true)]
    [InlineData("tervalo.MILANO_M8", "tervalo.milano.M8", false, false, false)]
    public void Each_world_predicate_takes_its_town_id_or_its_overlay(string townId, string overlayId, bool city, bool m1, bool m8)
    {
        var town = new TownDefinition { town_id = townId, world_overlay_id = overlayId };
        Assert.Equal((city, m1, m8), (TownMilanoDefinition.IsMilanoCity(town), TownMilanoDefinition.IsMilanoMunicipio1(town), TownMilanoDefinition.IsMilanoMunicipio8(town)));
        // Ties the general check to the three specific ones: a world added to one side but not the
        // other fails here.
        Assert.Equal(city || m1 || m8, TownMilanoDefinition.IsMilano(town));
    }

    [Fact]
    public void The_world_predicates_of_a_missing_world_are_false()
    {
        Assert.False(TownMilanoDefinition.IsMilanoCity(null));
        Assert.False(TownMilanoDefinition.IsMilanoMunicipio1(null));
        Assert.False(TownMilanoDefinition.IsMilanoMunicipio8(null));
    }

    /// <summary>
    /// A Milan overlay is enough whatever the scenario id, even null. Without one, the id decides,
    /// and the m8 in exam.route.roma_m8_01 doesn't help because the city part must be milano.
    /// </summary>
    [Theory]
    [InlineData("exam.route.milano_m8_01", "", true)]
    [InlineData("exam.route.milano_city_03", "", true)]
    [InlineData("milano.city.free", "", true)]
    [InlineData("town.04", "tervalo.milano.m1", true)]
    [InlineData(null, "tervalo.milano.city", true)]
    [InlineData("exam.route.roma_m8_01", "", false)]
    [InlineData("exam.route.torino_01", "", false)]
    [InlineData("Milano.city.free", "", false)]
    [InlineData("town.04", "tervalo.exploration", false)]
    [InlineData(null, "", false)]
    public void A_scenario_is_milan_by_its_overlay_or_else_by_its_id(string? scenarioId, string overlayId, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoScenario(new TownScenarioDefinition { scenario_id = scenarioId, world_overlay_id = overlayId }));

    /// <summary>
    /// A null profile is refused even for municipio_all, the id that otherwise takes Milan profiles
    /// of any district.
    /// </summary>
    [Fact]
    public void A_missing_scenario_or_profile_is_not_milan()
    {
        Assert.False(TownMilanoDefinition.IsMilanoScenario(null));
        Assert.False(TownMilanoDefinition.IsMilanoExamProfile(null));
        Assert.False(TownMilanoDefinition.IsMilanoExamProfileForMunicipio(null, "municipio_all"));
    }

    /// <summary>
    /// The district is read from the profile id, where the digit must be followed by an underscore.
    /// That is why exam.milano.m10_01 isn't taken for municipio_1 although it starts with
    /// exam.milano.m1, and why exam.milano.m1 alone fails. Valid districts run from 1 to 9, so m0
    /// with municipio_0 fails although the two agree. municipio_all still demands a Milan profile.
    /// </summary>
    [Theory]
    [InlineData("exam.milano.m1_02", "municipio_1", true)]
    [InlineData("exam.milano.m1_02", "municipio_all", true)]
    [InlineData("exam.milano.m1_02", "municipio_8", false)]
    [InlineData("exam.milano.m8_07", "municipio_8", true)]
    [InlineData("exam.milano.m9_01", "municipio_9", true)]
    [InlineData("exam.milano.m10_01", "municipio_1", false)]
    [InlineData("exam.milano.m1_02", "municipio_10", false)]
    [InlineData("exam.milano.m0_02", "municipio_0", false)]
    [InlineData("exam.milano.m1_02", "municipio_", false)]
    [InlineData("exam.milano.m1_02", "Municipio_1", false)]
    [InlineData("exam.milano.m1_02", "", false)]
    [InlineData("exam.milano.m1_02", null, false)]
    [InlineData("exam.milano.m1", "municipio_1", false)]
    [InlineData("exam.roma.m1_02", "municipio_1", false)]
    [InlineData("exam.roma.m1_02", "municipio_all", false)]
    [InlineData("Exam.milano.m1_02", "municipio_all", false)]
    [InlineData("", "municipio_all", false)]
    public void A_profile_belongs_to_its_own_municipio_and_to_the_whole_city(string profileId, string? municipioId, bool expected) =>
        Assert.Equal(expected, TownMilanoDefinition.IsMilanoExamProfileForMunicipio(new TownExamProfile { id = profileId }, municipioId));

    /// <summary>
    /// An unknown id gives null, which the test turns into 0, a number no district has.
    /// municipio_all lands there too, because it names the whole city and has no single entry;
    /// municipio_05 shows that the text is compared, not parsed as a number.
    /// </summary>
    [Theory]
    [InlineData("municipio_1", 1)]
    [InlineData("municipio_5", 5)]
    [InlineData("municipio_9", 9)]
    [InlineData("municipio_all", 0)]
    [InlineData("municipio_0", 0)]
    [InlineData("municipio_10", 0)]
    [InlineData("municipio_05", 0)]
    [InlineData("MUNICIPIO_5", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void FindMunicipio_knows_only_the_nine_single_districts(string? id, int number) =>
        Assert.Equal(number, TownMilanoDefinition.FindMunicipio(id)?.Number ?? 0);

    [Fact]
    public void The_nine_municipi_sit_in_number_order_round_the_centre()
    {
        var m = TownMilanoDefinition.Municipi;
        Assert.Equal(9, m.Length);
        // The angles rise with the district number, so walking the array also walks the ring once,
        // from 0 to 355 degrees.
        Assert.Equal([0f, 35, 82, 125, 172, 218, 260, 308, 355], m.Select(x => x.RingAngleDeg));
        for (var i = 0; i < m.Length; i++)
        {
            Assert.Equal(i + 1, m[i].Number);
            Assert.Equal("municipio_" + (i + 1), m[i].Id);
            Assert.True(m[i].IsOpen);
            // The lookup returns the catalogue's own object, not a copy, so reference comparison
            // between the two works.
            Assert.Same(m[i], TownMilanoDefinition.FindMunicipio(m[i].Id));
        }
        Assert.Equal(172f, TownMilanoDefinition.FindMunicipio("municipio_5")!.RingAngleDeg);
        Assert.Equal("Municipio 4 · Viale Forlanini", m[3].NameIt);
        Assert.StartsWith("Viale Forlanini · ", m[3].DistrictsEn);
        Assert.All(new[] { m[8].DistrictsIt, m[8].DistrictsEn, m[8].HighlightIt, m[8].HighlightEn }, t => Assert.Contains("TAM Teatro degli Arcimboldi", t));
    }

    [Fact]
    public void The_city_selector_has_the_island_and_milan_open_then_six_coming()
    {
        var c = TownMilanoDefinition.CityCatalog;
        Assert.Equal(["isola_scuola", "milano", "roma", "prato_firenze", "torino", "bologna", "napoli", "venezia_padova"], c.Select(x => x.Id));
        Assert.Equal((true, TownCityId.IsolaScuola), (c[0].IsOpen, c[0].CityId));
        Assert.Equal((true, TownCityId.Milano), (c[1].IsOpen, c[1].CityId));
        // Closed cities carry IsolaScuola as their CityId, the same value as the open island.
        // CityId alone therefore can't tell which card was chosen; IsOpen has to be checked first.
        Assert.All(c.Skip(2), x => Assert.Equal((false, TownCityId.IsolaScuola, "敬请期待", "Prossimamente", "Coming Soon"),
            (x.IsOpen, x.CityId, x.BadgeZh, x.BadgeIt, x.BadgeEn)));
    }

    /// <summary>
    /// Flattens both catalogues into rows of a label and one text in three languages. Eight cities
    /// with four texts and nine districts with three make 32 + 27 = 59 cases, and a new catalogue
    /// entry is covered without touching the test. The label says which text failed.
    /// </summary>
    public static TheoryData<string, string, string, string> Texts()
    {
        var rows = new TheoryData<string, string, string, string>();
        foreach (var c in TownMilanoDefinition.CityCatalog)
        {
            rows.Add(c.Id + " name", c.NameZh, c.NameIt, c.NameEn);
            rows.Add(c.Id + " subtitle", c.SubtitleZh, c.SubtitleIt, c.SubtitleEn);
            rows.Add(c.Id + " highlights", c.HighlightsZh, c.HighlightsIt, c.HighlightsEn);
            rows.Add(c.Id + " badge", c.BadgeZh, c.BadgeIt, c.BadgeEn);
        }
        foreach (var m in TownMilanoDefinition.Municipi)
        {
            rows.Add(m.Id + " name", m.NameZh, m.NameIt, m.NameEn);
            rows.Add(m.Id + " districts", m.DistrictsZh, m.DistrictsIt, m.DistrictsEn);
            rows.Add(m.Id + " highlight", m.HighlightZh, m.HighlightIt, m.HighlightEn);
        }
        return rows;
    }

    /// <summary>The Chinese text is the one with Han characters; the Italian and English carry none and are not left Chinese.</summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_catalogue_text_has_chinese_italian_and_english(string what, string zh, string it, string en)
    {
        // One character between U+3400 and U+9FFF is enough, so Chinese text may still contain
        // Latin names and digits.
        static bool Han(string s) => s.Any(ch => ch is >= '\u3400' and <= '\u9fff');
        Assert.True(Han(zh), what + " zh");
        // The blank test runs first, so a null text fails with its label instead of throwing
        // inside Han.
        Assert.False(string.IsNullOrWhiteSpace(it) || Han(it), what + " it");
        Assert.False(string.IsNullOrWhiteSpace(en) || Han(en), what + " en");
    }
}
