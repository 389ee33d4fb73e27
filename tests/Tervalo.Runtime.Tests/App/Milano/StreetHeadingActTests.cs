using Tervalo.Engine.Resources;
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Milano;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.App.Watch;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Milano;

/// <summary>
/// <c>act city.street E N quiet H</c>: a heading after the traffic word turns the car that way where the street
/// puts it, so a script can face a gateway the street's own direction leads away from; without one the car faces
/// along the street; a heading that is no number or past 0–360 is refused, naming it, and no drive starts.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class StreetHeadingActTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-street-heading-").FullName;

    public void Dispose()
    {
        TownLocale.ResetForTests();
        Directory.Delete(folder, recursive: true);
    }

    TownGame Start()
    {
        var game = new TownGame();
        var resources = new ResourceStore(ShippedGame.Content);
        game.Startup.TextResource = resources.TryLoadText;
        game.Startup.DataFolder = Path.Combine(folder, "data");
        game.Settings.Store = new SettingsStore(Path.Combine(folder, "config"));
        game.courses.DemonstrationBytes = resources.TryLoadBytes;
        game.mapPacks = new TownMapPacks(dataFolder: _ => Path.Combine(folder, "data"));
        game.atlasView.atlasMapFactory = _ => null;
        TownMilanoDistrictRun.Hold(game, DistrictTestPackage.Build());
        game.Startup.Run();
        Assert.Equal("", game.fatal);
        game.Settings.hasSteeringPreference = true;
        return game;
    }

    // The test package's Via Cilea runs along x = 0; the heading given, and the one the car takes.
    public static TheoryData<string, float> Headings() => new()
    {
        { "148", 148 },
        { "0", 0 },
        { "359.5", 359.5f },
        { "360", 0 },
        { "90", 90 },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_heading_after_the_traffic_word_turns_the_car_where_the_street_puts_it(string heading, float expected)
    {
        var game = Start();
        Assert.Null(game.RunScriptAction("city.street 3 120 quiet"));
        var along = (game.selected!.spawn, game.selected.spawn_heading_degrees);

        Assert.Null(game.RunScriptAction("city.street 3 120 quiet " + heading));

        Assert.Equal(expected, game.selected!.spawn_heading_degrees, 3);
        Assert.Equal(along.spawn.x, game.selected.spawn.x, 3);
        Assert.Equal(along.spawn.z, game.selected.spawn.z, 3);
        // The street's own direction is one of its two ways, whatever was asked before.
        Assert.Null(game.RunScriptAction("city.street 3 120 quiet"));
        Assert.Equal(along.spawn_heading_degrees, game.selected!.spawn_heading_degrees, 3);
    }

    [Theory]
    [InlineData("361")]
    [InlineData("-1")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("north")]
    public void A_heading_that_is_no_number_or_past_the_compass_is_refused_naming_it_and_no_drive_starts(string heading)
    {
        var game = Start();
        var before = game.selected;

        var refusal = game.RunScriptAction("city.street 3 120 quiet " + heading);

        Assert.NotNull(refusal);
        Assert.StartsWith("city.street ", refusal);
        Assert.Contains("the heading", refusal);
        Assert.Contains(heading, refusal);
        Assert.Same(before, game.selected);
    }
}
