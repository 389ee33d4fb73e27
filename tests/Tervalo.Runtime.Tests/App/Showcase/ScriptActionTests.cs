/*
 * Runs the explorer's script actions as text and checks the state they leave or the error they
 * return. At the game's level null means that the action was carried out; at the showroom's level
 * null is also how an action that is not its own is passed on.
 */
using Tervalo.Runtime.App;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>A script reaches the explorer's modes, backdrops and sound by name; a wrong argument is an error, another feature's action is left to it.</summary>
public sealed class ScriptActionTests
{
    /// <summary>
    /// Numbers outside the range are clamped rather than refused: mode 9 becomes 3 and backdrop -4
    /// becomes 0. Cabin 1 and 0 are modes 3 and 0 under another name.
    /// </summary>
    public static TheoryData<string, int, bool, int> Done => new()
    {
        // action, mode, cabin, backdrop
        { "showcase.mode 2", 2, false, 0 },
        { "showcase.mode 9", 3, true, 0 },
        { "showcase.cabin 1", 3, true, 0 },
        { "showcase.cabin 0", 0, false, 0 },
        { "showcase.backdrop 2", 0, false, 2 },
        { "showcase.backdrop -4", 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Done))]
    public void An_action_does_what_the_page_would(string action, int mode, bool cabin, int backdrop)
    {
        var game = new TownGame { automation = true };
        Assert.Null(game.RunScriptAction(action));
        var s = game.showroom;
        Assert.Equal((mode, cabin, backdrop), (s.explorerMode, s.showcaseCabin, s.activeCarShowcaseBackdropIndex));
    }

    /// <summary>
    /// Unlike a mode or backdrop number, a cabin value other than 0 or 1 is refused, not clamped.
    /// </summary>
    [Theory]
    [InlineData("showcase.mode", "one whole number")]
    [InlineData("showcase.mode two", "one whole number")]
    [InlineData("showcase.cabin 2", "0 or 1")]
    [InlineData("showcase.sound now", "nothing")]
    public void A_wrong_argument_is_an_error_that_names_the_action(string action, string wanted)
    {
        var error = new TownGame().RunScriptAction(action);
        Assert.NotNull(error);
        Assert.Contains(wanted, error);
        // The error must open with the action alone in quotes: "showcase.cabin 2" is reported as
        // "showcase.cabin", without its argument.
        Assert.StartsWith("\"" + action.Split(' ')[0] + "\"", error);
    }

    [Fact]
    public void Another_features_action_is_not_taken()
    {
        // An empty word list is treated like a foreign action, so it must not be indexed blindly.
        Assert.Null(new TownGame().showroom.RunScriptAction(["mappack.refresh"]));
        Assert.Null(new TownGame().showroom.RunScriptAction([]));
    }
}
