using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App;

// The one-time choice between the touch wheel and the steer buttons, with the head-control and steering-feel
// options. It is asked before the first own drive and again only when opened from the pause menu.
public sealed partial class TownGame
{
    /// <summary>Opens the choice for <paramref name="purpose"/>: always from the pause menu, otherwise only while no choice was made.</summary>
    public bool OpenSteeringChoice(SteeringPurpose purpose)
    {
        if (purpose == SteeringPurpose.None || (purpose != SteeringPurpose.Pause && Settings.hasSteeringPreference)) return false;
        var state = driveState;
        state.choosingButtons = drivingHud?.ButtonSteering ?? false;
        state.choosingPhoneLook = Settings.usePhoneLook;
        state.choosingSteeringFeel = Settings.steeringFeel;
        steeringPurpose = purpose;
        return true;
    }

    /// <summary>Stores the working copy and goes on with what the choice was opened for.</summary>
    public void ConfirmSteeringChoice()
    {
        var purpose = steeringPurpose;
        if (purpose == SteeringPurpose.None) return;
        var state = driveState;
        Settings.SetStringNow(TownSettingKeys.SteeringKey, state.choosingButtons ? "buttons" : "wheel");
        Settings.hasSteeringPreference = true;
        if (drivingHud != null) drivingHud.ButtonSteering = state.choosingButtons;
        SaveControlOptions();
        steeringPurpose = SteeringPurpose.None;
        switch (purpose)
        {
            case SteeringPurpose.Catalog:
                preferWatch = false;
                page = Page.Select;
                break;
            case SteeringPurpose.Lesson:
            case SteeringPurpose.Takeover:
                StartSelfDrive();
                break;
            case SteeringPurpose.Pause:
                ReleaseDrivingInput();
                break;
        }
    }

    public void CloseSteeringChoice() => steeringPurpose = SteeringPurpose.None;

    /// <summary>Applies and stores the modal's head-control and steering-feel choices.</summary>
    public void SaveControlOptions()
    {
        var state = driveState;
        var feel = Math.Clamp(state.choosingSteeringFeel, 0, TownSettings.SteeringFeelValues.Length - 1);
        Settings.usePhoneLook = state.choosingPhoneLook;
        Settings.steeringFeel = feel;
        touchDrive.Sensitivity = TownSettingsFeel(feel);
        Settings.SetIntNow(TownSettingKeys.PhoneLookKey, state.choosingPhoneLook ? 1 : 0);
        Settings.SetIntNow(TownSettingKeys.SteeringFeelKey, feel);
    }

    static float TownSettingsFeel(int feel) => TownSettings.SteeringFeelValues[feel];

    /// <summary>Exam, curriculum and showroom starts never meet the choice: without one, the wheel is chosen silently.</summary>
    public void EnsureExamSteeringInitialized()
    {
        if (Settings.hasSteeringPreference) return;
        Settings.hasSteeringPreference = true;
        if (drivingHud != null) drivingHud.ButtonSteering = false;
        Settings.SetStringNow(TownSettingKeys.SteeringKey, "wheel");
    }

    /// <summary>The haptics switch of the choice's header, stored at once.</summary>
    public void SetHapticsEnabled(bool enabled)
    {
        Settings.hapticsEnabled = enabled;
        TownHaptics.Enabled = enabled;
        Settings.SetIntNow(TownSettingKeys.HapticsPrefKey, enabled ? 1 : 0);
    }
}
