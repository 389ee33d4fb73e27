using Tervalo.Core.World;
using Tervalo.Runtime.App;
using Tervalo.Runtime.Tests.App.Ui;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Atlas;

/// <summary>
/// A script's <c>act</c> step refuses, for every number it takes, NaN, the infinities and a number past the
/// action's range, naming what it read, and leaves the atlas where it was; a number within the range is taken.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class ScriptActNumberTests
{
    static readonly TownPoint IslandCentre = new(111.2f, 0, -198.5f);
    const float IslandSpan = 2872.2f;

    readonly KitHarness ui = new();

    TownGame Island()
    {
        var game = new TownGame { page = TownGame.Page.Explore, atlasView = { atlasMapFactory = _ => null, atlasMapExtentOverride = (IslandCentre, IslandSpan) } };
        game.UseWidgets(ui.Kit);
        game.UseClock(() => 50);
        return game;
    }

    /// <summary>Each numeric argument of each action ({0} stands for it) and numbers past its range.</summary>
    static readonly (string Action, string[] OutOfRange)[] NumericArguments =
    [
        ("atlas.zoom {0}", ["0.1", "100", "-2"]),
        ("atlas.zoom 2 {0} 300", ["-1", "1281"]),
        ("atlas.zoom 2 300 {0}", ["-0.5", "721"]),
        ("atlas.pan {0} 0", ["1281", "-1e6"]),
        ("atlas.pan 0 {0}", ["721", "-721"]),
        ("city.street {0} 0", ["1e9", "-40000"]),
        ("city.street 0 {0}", ["30000", "-1e7"]),
        ("city.pick {0} 9.19", ["91", "45", "-45.46"]),
        ("city.pick 45.46 {0}", ["200", "9.5", "-9.19"]),
        ("picker.view {0} 9.19 14", ["91", "-90.5"]),
        ("picker.view 45.46 9.19 {0}", ["11", "19", "-1"]),
        ("picker.pick {0}", ["-1", "64"]),
        ("quality mirror-scale={0}", ["2", "0.1"]),
        ("quality scale={0}", ["1.5", "-1"]),
        ("quality mirror-interval={0}", ["1e10", "0", "61"]),
        ("quality grass={0}", ["1e6", "-1"]),
        ("quality detail={0}", ["20000", "-0.5"]),
        ("quality min-pixels={0}", ["1e9", "-3"]),
        ("quality msaa={0}", ["16", "0"]),
        ("quality mirror-samples={0}", ["8"]),
        ("quality grade={0}", ["2"]),
        ("quality light={0}", ["-1"]),
    ];

    public static TheoryData<string, string> Refused()
    {
        var data = new TheoryData<string, string>();
        foreach (var (action, outOfRange) in NumericArguments)
        {
            foreach (var value in new[] { "NaN", "Infinity", "-Infinity", "1e39" }.Concat(outOfRange))
                data.Add(action, value);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_number_that_is_not_finite_or_past_the_range_is_refused_naming_it_and_changes_nothing(string action, string value)
    {
        var game = Island();
        var before = game.atlasView.AtlasDump();

        var refusal = game.RunScriptAction(string.Format(System.Globalization.CultureInfo.InvariantCulture, action, value));

        Assert.NotNull(refusal);
        Assert.Contains(value, refusal);
        var after = game.atlasView.AtlasDump();
        Assert.Equal(before["zoom"], after["zoom"]);
        Assert.Equal((float[])before["focus"]!, (float[])after["focus"]!);
    }

    [Theory]
    [InlineData("atlas.zoom 0.45", 0.45f)]
    [InlineData("atlas.zoom 9", 9f)]
    [InlineData("atlas.zoom 24", 24f)]
    [InlineData("atlas.zoom 2 640 360", 2f)]
    [InlineData("atlas.zoom 3 0 720", 3f)]
    public void A_zoom_within_the_range_is_taken(string action, float zoom)
    {
        var game = Island();

        Assert.Null(game.RunScriptAction(action));

        Assert.Equal(zoom, (float)game.atlasView.AtlasDump()["zoom"]!, 3);
    }

    [Fact]
    public void A_pan_within_the_range_moves_the_focus()
    {
        var game = Island();
        Assert.Null(game.RunScriptAction("atlas.zoom 2"));
        var before = (float[])game.atlasView.AtlasDump()["focus"]!;

        Assert.Null(game.RunScriptAction("atlas.pan -1280 720"));

        Assert.NotEqual(before, (float[])game.atlasView.AtlasDump()["focus"]!);
    }
}
