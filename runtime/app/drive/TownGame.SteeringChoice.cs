using Tervalo.Runtime.App.Settings;

namespace Tervalo.Runtime.App;

// The one-time choice between the touch wheel and the steer buttons, with the head-control and steering-feel
// options. It is asked before the first own drive and again only when opened from the pause menu.
public sealed partial class TownGame
{
    /// <summary>Opens the choice for <paramref name="purpose"/>: always from the pause menu, otherwise only while no choice was made.</summary>
    public bool OpenSteeringChoice(SteeringPurpose purpose)
    {
        if (purpose == SteeringPurpose.None || (purpose != SteeringPurpose.Pause && Settings.hasSteeringPreference)) return false;
        choosingButtons = drivingHud?.ButtonSteering ?? false;
        BeginChoosingControls();
        steeringPurpose = purpose;
        return true;
    }

    /// <summary>Stores the working copy and goes on with what the choice was opened for.</summary>
    public void ConfirmSteeringChoice()
    {
        var purpose = steeringPurpose;
        if (purpose == SteeringPurpose.None) return;
        Settings.SetStringNow(TownSettingKeys.SteeringKey, choosingButtons ? "buttons" : "wheel");
        Settings.hasSteeringPreference = true;
        if (drivingHud != null) drivingHud.ButtonSteering = choosingButtons;
        SaveControlOptions();
        steeringPurpose = SteeringPurpose.None;
        switch (purpose)
        {
            case SteeringPurpose.Catalog:
                preferWatch = false;
                page = Page.Select;
                break;
            case SteeringPurpose.Lesson:
                StartSelfDrive();
                break;
            case SteeringPurpose.Takeover:
                if (page == Page.Watching) DriveAfterWatch();
                else StartSelfDrive();
                break;
            case SteeringPurpose.Pause:
                ReleaseDrivingInput();
                break;
        }
    }

    public void CloseSteeringChoice() => steeringPurpose = SteeringPurpose.None;

    /// <summary>Exam and showroom starts never meet the choice: without one, the wheel is chosen silently. A curriculum
    /// lesson opens its brief, whose own drive asks.</summary>
    public void EnsureExamSteeringInitialized()
    {
        if (Settings.hasSteeringPreference) return;
        Settings.hasSteeringPreference = true;
        if (drivingHud != null) drivingHud.ButtonSteering = false;
        Settings.SetStringNow(TownSettingKeys.SteeringKey, "wheel");
    }
}
