using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App.Drive;

// The one-time choice between the touch wheel and the steer buttons, with the head-control and steering-feel
// options. It is asked before the first own drive and again only when opened from the pause menu.
public sealed partial class TownDriveSession
{
    /// <summary>Opens the choice for <paramref name="purpose"/>: always from the pause menu, otherwise only while no choice was made.</summary>
    public bool OpenSteeringChoice(TownGame.SteeringPurpose purpose)
    {
        if (purpose == TownGame.SteeringPurpose.None || (purpose != TownGame.SteeringPurpose.Pause && game.Settings.hasSteeringPreference)) return false;
        game.hud.BeginSteeringChoice(game.drivingHud?.ButtonSteering ?? false);
        game.pauseMenu.BeginChoosingControls();
        game.steeringPurpose = purpose;
        return true;
    }

    /// <summary>Stores the working copy and goes on with what the choice was opened for.</summary>
    public void ConfirmSteeringChoice()
    {
        var purpose = game.steeringPurpose;
        if (purpose == TownGame.SteeringPurpose.None) return;
        game.Settings.SetStringNow(TownSettingKeys.SteeringKey, game.hud.choosingButtons ? "buttons" : "wheel");
        game.Settings.hasSteeringPreference = true;
        if (game.drivingHud != null) game.drivingHud.ButtonSteering = game.hud.choosingButtons;
        game.pauseMenu.SaveControlOptions();
        game.steeringPurpose = TownGame.SteeringPurpose.None;
        switch (purpose)
        {
            case TownGame.SteeringPurpose.Catalog:
                game.curriculum.ChooseWatch(false);
                game.page = TownGame.Page.Select;
                break;
            case TownGame.SteeringPurpose.Lesson:
                game.curriculum.StartSelfDrive();
                break;
            case TownGame.SteeringPurpose.Takeover:
                if (game.page == TownGame.Page.Watching) game.watch.DriveAfterWatch();
                else game.curriculum.StartSelfDrive();
                break;
            case TownGame.SteeringPurpose.Pause:
                ReleaseDrivingInput();
                break;
        }
    }

    public void CloseSteeringChoice() => game.steeringPurpose = TownGame.SteeringPurpose.None;

    /// <summary>The wheel's gain follows steering feel <paramref name="feel"/> (an index of <see cref="TownSettings.SteeringFeelValues"/>).</summary>
    public void ApplySteeringFeel(int feel) => touchDrive.Sensitivity = TownSettings.SteeringFeelValues[feel];

    /// <summary>Exam and showroom starts never meet the choice: without one, the wheel is chosen silently. A curriculum
    /// lesson opens its brief, whose own drive asks.</summary>
    public void EnsureExamSteeringInitialized()
    {
        if (game.Settings.hasSteeringPreference) return;
        game.Settings.hasSteeringPreference = true;
        if (game.drivingHud != null) game.drivingHud.ButtonSteering = false;
        game.Settings.SetStringNow(TownSettingKeys.SteeringKey, "wheel");
    }
}
