using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Tests.App.Shell;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Drive;

/// <summary>The one-time steering choice: when it opens, what its confirm stores, and that leaving it stores nothing.</summary>
[Collection(PlatformStatics.Name)]
public sealed class SteeringChoiceTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose() => content.Dispose();

    string Stored => new SettingsStore(content.Config).GetString(TownSettingKeys.SteeringKey);

    [Fact]
    public void It_opens_for_a_first_drive_and_once_chosen_only_from_the_pause_menu()
    {
        var game = content.Start();
        Assert.True(game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Lesson));
        game.hud.choosingButtons = true;
        game.pauseMenu.choosingSteeringFeel = 2;
        game.session.ConfirmSteeringChoice();
        Assert.Equal((TownGame.SteeringPurpose.None, "buttons", true), (game.steeringPurpose, Stored, game.drivingHud!.ButtonSteering));
        Assert.Equal((2, 1.25f), (new SettingsStore(content.Config).GetInt(TownSettingKeys.SteeringFeelKey), game.session.touchDrive.Sensitivity));
        Assert.False(game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Lesson));
        Assert.False(game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Catalog));
        Assert.True(game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Pause));
        // The working copy starts from what is in effect.
        Assert.True(game.hud.choosingButtons);
    }

    [Fact]
    public void Closing_it_leaves_the_stored_choice_unchanged_and_exam_starts_choose_the_wheel_silently()
    {
        var game = content.Start();
        game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Catalog);
        game.hud.choosingButtons = true;
        game.session.CloseSteeringChoice();
        game.session.ConfirmSteeringChoice();
        Assert.Equal(("", false), (Stored, game.Settings.hasSteeringPreference));
        game.session.EnsureExamSteeringInitialized();
        Assert.Equal(("wheel", true, false), (Stored, game.Settings.hasSteeringPreference, game.drivingHud!.ButtonSteering));
        Assert.False(game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Lesson));
    }

    [Fact]
    public void Confirming_for_the_catalog_opens_the_course_list()
    {
        var game = content.Start();
        game.page = TownGame.Page.Welcome;
        game.session.OpenSteeringChoice(TownGame.SteeringPurpose.Catalog);
        game.session.ConfirmSteeringChoice();
        Assert.Equal((TownGame.Page.Select, "wheel"), (game.page, Stored));
    }
}
