/*
 * Starts the game on its own copy of the content and holds the city cards' subtitles against
 * counts read from that running game, then holds the municipio rows against the localization
 * catalogue in the build output. The first test sets the language override, which is static, so
 * Dispose clears it for the tests that follow and then removes the content copy.
 */
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>The city selector's island card states what this build holds, in each language.</summary>
[Collection(PlatformStatics.Name)]
public sealed class CityCatalogTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        TownLocale.ClearTestOverride();
        content.Dispose();
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "全套 {0} 节驾校课程 · {1} 座模拟考场 · {2} 枚意大利交规标识")]
    [InlineData(DriveLanguage.Italian, "Tutte le {0} lezioni · {1} sedi d'esame · {2} segnali italiani")]
    [InlineData(DriveLanguage.English, "Full {0}-lesson school · {1} exam venues · {2} Italian signs")]
    public void The_island_card_counts_the_lessons_venues_and_signs_that_ship(DriveLanguage language, string format)
    {
        var game = content.Start();
        TownLocale.SetLanguage(language, false, true);
        var island = TownCityCatalog.CityCatalog.First(c => c.Id == "isola_scuola");
        var signs = game.signs.signState.library!.signCatalog.signs.Length;
        // Equal counts on both sides would also pass on a nearly empty catalogue, so the sizes are
        // checked before the text.
        Assert.True(signs > 400 && game.exam.InstalledExamProfileCount > 5, "content loaded");
        Assert.Equal(string.Format(format, Tervalo.Runtime.App.Ui.TownTables.AutoscuolaCurriculum.Length, game.exam.InstalledExamProfileCount, signs),
            TownCityCatalog.CatalogSubtitle(island, game));
        // Cards without counts read as written.
        var rome = TownCityCatalog.CityCatalog.First(c => c.Id == "roma");
        // For a card without placeholders the overload that takes the game must give the same text
        // as the one that does not.
        Assert.Equal(TownCityCatalog.CatalogSubtitle(rome), TownCityCatalog.CatalogSubtitle(rome, game));
    }

    /// <summary>The municipi's texts stand in the shipped catalogue with the same Italian and English, so a
    /// screen that draws only the Chinese text shows the district as the modal names it.</summary>
    [Fact]
    public void The_shipped_catalogue_translates_every_municipio_text_as_its_row_does()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "DriveLocalization.json");
        var catalog = Tervalo.Core.World.TownJson.Read<DriveLocaleCatalog>(File.ReadAllText(path));
        // Keyed by the exact Chinese text. ToDictionary throws on a duplicate key, so two entries
        // with the same Chinese text fail the test here.
        var byZh = catalog.entries!.ToDictionary(e => e!.zh!, e => (e!.it, e.en), StringComparer.Ordinal);
        Assert.All(TownMilanoDefinition.Municipi.SelectMany(m => new[]
        {
            (m.NameZh, m.NameIt, m.NameEn), (m.DistrictsZh, m.DistrictsIt, m.DistrictsEn), (m.HighlightZh, m.HighlightIt, m.HighlightEn),
        }), t =>
        {
            // A missing entry fails with its Chinese text as the message, which tells which row to
            // add.
            Assert.True(byZh.TryGetValue(t.Item1, out var found), t.Item1);
            Assert.Equal((t.Item2, t.Item3), found);
        });
    }
}
