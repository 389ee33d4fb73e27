using Tervalo.Core.Simulation;
using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;
using static Tervalo.Runtime.Tests.App.Navigation.NavigationFixture;

namespace Tervalo.Runtime.Tests.App.Navigation;

/// <summary>
/// A lesson guided along its path, in each language with the shipped catalogue: the card's footer names the
/// course in the UI language, and the route's arrival carries the course's name in all three. The lesson's title
/// is its Chinese source, so a footer that prefixes it before translating would show Chinese in Italian and English.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class MinimapCardTextsTests : IDisposable
{
    const string Title = "城市控速与路口左右转";

    readonly KitHarness ui = new();
    readonly TownGame game = new();

    public void Dispose() => TownLocale.ResetForTests();

    [Theory]
    [InlineData(DriveLanguage.Chinese, "◎ 城市控速与路口左右转")]
    [InlineData(DriveLanguage.Italian, "◎ Controllo della velocità e svolte")]
    [InlineData(DriveLanguage.English, "◎ City Speed Control & Turns")]
    public void The_footer_and_the_arrival_name_the_lesson_in_the_UI_language(DriveLanguage language, string footer)
    {
        UseLocale(language);
        game.town = new TownDefinition
        {
            town_id = "test.nav.card.texts",
            roads =
            [
                new() { id = "main", kind = "street", width = 8, points = [P(0, 0), P(300, 0)] },
                new() { id = "north", kind = "street", width = 8, points = [P(300, 0), P(300, 300)] },
            ],
        };
        game.selected = new TownScenarioDefinition { scenario_id = "town.04", title_zh = Title, path = [P(10, 0), P(300, 0), P(300, 200)] };
        game.shown = new TownFrame { position = P(10, 0), heading_degrees = 90, speed = 8 };
        game.page = TownGame.Page.Driving;
        game.UseWidgets(ui.Kit);
        game.drivingHud = new TownDrivingHud(ui.Gui, paintTextures: false);
        game.UpdateNavigation(1f / 60f);
        ui.Repaint(game.DrawDrivingMinimap);

        var drawn = ui.Renderer.Strings.ToList();
        Assert.Contains(footer, drawn);
        if (language != DriveLanguage.Chinese)
        {
            Assert.DoesNotContain(drawn, s => TownLocale.HasCjkOrFullwidth(s));
        }
        var arrive = game.ActiveCompiledRoute?.steps[^1];
        Assert.NotNull(arrive);
        Assert.Equal(Title, arrive.street_zh);
        Assert.Equal("Controllo della velocità e svolte", arrive.street_it);
        Assert.Equal("City Speed Control & Turns", arrive.street_en);
    }
}
