using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;
using Stop = Tervalo.Runtime.App.Navigation.TownNavigator.NavigationStop;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// The card and its turn banner in each language with the shipped catalogue. A lesson guided along its path: the
/// footer names the course in the UI language, and the route's arrival carries the course's name in all three (the
/// lesson's title is its Chinese source, so a footer that prefixes it before translating would show Chinese in
/// Italian and English). A free drive guided to a stop: nothing on the card or the banner is Chinese in Italian
/// or English.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MinimapCardTextsTests : IDisposable
{
    const string Title = "城市控速与路口左右转";

    readonly KitHarness ui = new();
    readonly TownGame game = new();

    public void Dispose() => TownLocale.ResetForTests();

    static TownDefinition World() => new()
    {
        town_id = "test.nav.card.texts",
        roads =
        [
            new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
            new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
            new() { id = "west", kind = "street", width = 8, points = [P(300, 300), P(100, 300)] },
        ],
    };

    void Start(TownScenarioDefinition scenario)
    {
        game.town = World();
        game.selected = scenario;
        game.shown = new TownFrame { position = P(10, 0), heading_degrees = 90, speed = 8 };
        game.page = TownGame.Page.Driving;
        game.navigator.navigationChimeSink = _ => { };
        game.UseWidgets(ui.Kit);
        game.drivingHud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.navigator.UpdateNavigation(1f / 60f);
    }

    List<string> DrawCardAndBanner()
    {
        ui.Repaint(game.minimap.DrawDrivingMinimap);
        var drawn = ui.Renderer.Strings.ToList();
        ui.Repaint(() => game.minimap.DrawGoogleTurnByTurnBanner(game.hud.DrawingHud!.MinimapPanel));
        Assert.NotEmpty(ui.Renderer.Strings);
        drawn.AddRange(ui.Renderer.Strings);
        return drawn;
    }

    [Theory]
    [InlineData(DriveLanguage.Chinese, "◎ 城市控速与路口左右转")]
    [InlineData(DriveLanguage.Italian, "◎ Controllo della velocità e svolte")]
    [InlineData(DriveLanguage.English, "◎ City Speed Control & Turns")]
    public void The_footer_and_the_arrival_name_the_lesson_in_the_UI_language(DriveLanguage language, string footer)
    {
        UseLocale(language);
        Start(new TownScenarioDefinition { scenario_id = "town.04", title_zh = Title, path = [P(10, 0), P(300, 0), P(300, 200)] });
        var drawn = DrawCardAndBanner();
        Assert.Contains(footer, drawn);
        if (language != DriveLanguage.Chinese)
        {
            Assert.DoesNotContain(drawn, s => TownLocale.HasCjkOrFullwidth(s));
        }
        var arrive = game.navigator.ActiveCompiledRoute?.steps[^1];
        Assert.NotNull(arrive);
        Assert.Equal(Title, arrive.street_zh);
        Assert.Equal("Controllo della velocità e svolte", arrive.street_it);
        Assert.Equal("City Speed Control & Turns", arrive.street_en);
    }

    [Theory]
    [InlineData(DriveLanguage.Italian)]
    [InlineData(DriveLanguage.English)]
    public void A_free_drive_guided_to_a_stop_shows_no_Chinese_on_the_card_or_the_banner(DriveLanguage language)
    {
        UseLocale(language);
        Start(new TownScenarioDefinition { scenario_id = "free", title_zh = "自由练车", free_drive = true, path = [] });
        game.navigator.PreviewNavigation(new Stop { id = "goal", name = "终点广场", nameIt = "Piazza finale", nameEn = "Final Square", point = P(120, 300) });
        game.navigator.StartNavigation();
        game.navigator.UpdateNavigation(1f / 60f);
        var drawn = DrawCardAndBanner();
        Assert.Contains("◎ " + (language == DriveLanguage.Italian ? "Piazza finale" : "Final Square"), drawn);
        Assert.DoesNotContain(drawn, s => TownLocale.HasCjkOrFullwidth(s));
    }
}
