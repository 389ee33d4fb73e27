using System.Text.RegularExpressions;
using Tervalo.Core.World;
using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// The pages that show content records (the Explore page's places, the sign pages) drawn on the shipped content
/// in the three languages: no drawn text is a content id ("it.b.urban.officer_signals", "theory.speed") or a
/// catalogue code chip ("ID · SPEED-30").
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed partial class NoInternalIdsShownTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-ids-").FullName;
    readonly KitHarness ui = new();
    readonly TownGame game;

    public NoInternalIdsShownTests()
    {
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        TownLocale.SetLanguage(DriveLanguage.Chinese, persist: false, fromTest: true);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        game = new TownGame();
        game.Startup.TextResource = new ResourceStore(content).TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        game.mapPacks = new TownMapPacks();
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        game.UseClock(() => 10);
        game.UseWidgets(ui.Kit);
        game.automation = true;
        game.atlasView.atlasMapFactory = _ => null;
        game.atlasView.atlasMapExtentOverride = (new TownPoint(116, 0, -190), 1519f);
    }

    public void Dispose()
    {
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A dotted run of lower-case words ("theory.speed", "it.sign.speed_30"), or a code chip.</summary>
    [GeneratedRegex(@"(?<![\w.])[a-z][a-z0-9_]*(\.[a-z0-9_]+)+(?![\w.])|\bID · ")]
    private static partial Regex InternalId();

    public static TheoryData<DriveLanguage> Languages() => [DriveLanguage.Chinese, DriveLanguage.Italian, DriveLanguage.English];

    /// <summary>The texts one repaint of the page draws after a settling frame.</summary>
    List<string> Drawn(TownGame.Page page)
    {
        game.page = page;
        var drawer = game.pages[page];
        ui.Frame(() => drawer.Draw(game), default);
        ui.Repaint(() => drawer.Draw(game));
        return [.. ui.Renderer.Strings];
    }

    void AssertNoId(IEnumerable<string> texts, string where)
    {
        var ids = texts.Where(t => InternalId().IsMatch(t)).ToArray();
        Assert.True(ids.Length == 0, where + " shows ids: " + string.Join(" | ", ids));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_Explore_card_of_every_place_names_its_skills(DriveLanguage language)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        game.atlasView.OpenExperienceFree();
        var places = game.atlas!.places!;
        Assert.NotEmpty(places);
        var chips = 0;
        foreach (var place in places)
        {
            game.freeAnchorId = place.id!;
            var texts = Drawn(TownGame.Page.Explore);
            AssertNoId(texts, place.id!);
            chips += place.skills.Count(s => texts.Contains(Tervalo.Runtime.App.Atlas.AtlasSkillNames.Name(s)));
        }
        // Every skill of every place is shown by its name.
        Assert.Equal(places.Sum(p => p.skills.Length), chips);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sign_page_of_every_sign_and_the_book_show_no_id(DriveLanguage language)
    {
        TownLocale.SetLanguage(language, persist: false, fromTest: true);
        var lib = game.signs.signState.library!;
        AssertNoId(Drawn(TownGame.Page.SignBook), "sign book");
        var withQuiz = 0;
        foreach (var sign in lib.signCatalog.signs)
        {
            lib.highlightedSign = sign;
            game.signs.signState.detailQuestion = 0;
            AssertNoId(Drawn(TownGame.Page.SignDetail), sign.id);
            if (lib.GetSignQuestionIds(sign).Count > 0) withQuiz++;
        }
        // Both right-hand cards were drawn: the linked questions' and the page's own statements.
        Assert.InRange(withQuiz, 1, lib.signCatalog.signs.Length - 1);
    }
}
