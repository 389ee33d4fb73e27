using System.Text.Json;
using Raylib_cs;
using Tervalo.Engine.Ui;
using Tervalo.Runtime.Tests.App.Milano;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>
/// The Explore page over Milan in a shown window, with the small pack installed: the island's page, then Milan's
/// with a package place's card, then a click on a street of the map, which turns the card into the red panel of a
/// start on that street.
/// </summary>
[Trait("Run", "Game")]
[Collection(Tervalo.Runtime.Tests.Platform.PlatformStatics.Name)]
public sealed class ExploreMilanRunTests : IAsyncLifetime
{
    readonly MapPackService service = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await service.DisposeAsync();

    // The bar at the top of the chosen street's panel.
    static readonly UiRect StreetBar = new(906, 218, 310, 22);

    static bool Red(Color c) => c.R > 200 && c.G < 110 && c.B < 100;

    [Theory]
    [InlineData("zh", "1280x720")]
    [InlineData("it", "1920x1080")]
    [InlineData("en", "1280x720")]
    [InlineData("en", "1920x1080")]
    public async Task A_click_on_a_Milan_street_turns_the_place_card_into_the_street_start_panel(string language, string window)
    {
        var server = await service.StartServer();
        service.Install(service.StartGame());
        await server.DisposeAsync();
        var run = Path.Combine(service.Folder, "run");
        Directory.CreateDirectory(run);
        File.WriteAllText(Path.Combine(run, "run.txt"), """
            wait 3
            act atlas.open
            wait 5
            shot island.png
            act city.milano municipio_all none explore
            wait 5
            until explore.street_current true 1800
            dump milan.json
            shot milan.png
            tap 300 470
            wait 5
            dump street.json
            shot street.png
            quit
            """);
        var (exit, stdout, stderr) = GameRun.Run(run, new Dictionary<string, string> { ["TERVALO_SKIP_INTRO"] = "1" },
            "--script", "run.txt", "--window", window, "--lang", language, "--data-dir", service.Data);
        Assert.True(exit == 0, "exit code " + exit + "\n" + stdout + stderr);
        foreach (var name in new[] { "island", "milan", "street" })
            File.Copy(Path.Combine(run, name + ".png"), Path.Combine(AppContext.BaseDirectory, $"explore-milan-{name}-{language}-{window}.png"), overwrite: true);

        JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(run, name))).RootElement;
        var milan = Dump("milan.json");
        Assert.Equal("Explore", milan.GetProperty("page").GetString());
        Assert.Equal("Milano", milan.GetProperty("atlas").GetProperty("city").GetString());
        Assert.Equal(JsonValueKind.Null, milan.GetProperty("atlas").GetProperty("custom_street").ValueKind);
        var street = Dump("street.json").GetProperty("atlas").GetProperty("custom_street");
        Assert.False(string.IsNullOrEmpty(street.GetProperty("road").GetString()));

        // Looked at: the place card shows the street picture up there; the street start's panel a red bar naming the start.
        var before = Picture.Read(Path.Combine(run, "milan.png"));
        var after = Picture.Read(Path.Combine(run, "street.png"));
        var all = before.Pixels(StreetBar).Count;
        Assert.True(before.Count(StreetBar, Red) < all / 10, "no red bar over a place's card");
        Assert.True(after.Count(StreetBar, Red) > all / 2, "the red bar of the street start");
    }
}
