using Tervalo.Engine.Storage;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Settings;

/// <summary>
/// The settings the driver object reads at start-up, and the two ways of writing: saved at once (a choice
/// the learner made) or deferred (a side effect of navigation, saved by the next <see cref="FlushDirtySettings"/>).
/// A flush whose save fails keeps the settings dirty, so the next flush writes them instead of losing them.
/// </summary>
public sealed class TownSettings(TownGame game)
{
    /// <summary>Steering sensitivity of the three feel choices "轻柔", "标准", "灵敏".</summary>
    public static readonly float[] SteeringFeelValues = [0.75f, 1.0f, 1.25f];

    public bool hasSteeringPreference;
    public bool usePhoneLook;
    public int steeringFeel = 1;
    public bool coachVoiceEnabled = true;
    public bool vehicleSfxEnabled = true;
    public bool hapticsEnabled = true;
    public bool examPhaseOneEnabled;
    public bool examBlindMode;
    /// <summary>A writer changed the store without saving it.</summary>
    public bool prefsDirty;

    /// <summary>The engine's store; set when the window opens (tests set their own).</summary>
    public SettingsStore? Store { get; set; }

    /// <summary>Saves that failed (each logged by the store).</summary>
    public int FailedSaves { get; private set; }

    public const string SetAsideNotice = "设置文件无法读取，已原样另存一份，现在使用默认设置。";
    public const string UnreadableNotice = "设置文件无法读取，已保持原样；本次的更改不会保存。";
    public const string SaveFailedNotice = "设置未能保存到本机。";
    public const float TroubleNoticeSeconds = 8f;

    /// <summary>The store's troubles already told to the learner.</summary>
    int troublesTold;

    /// <summary>The notice of the store's latest trouble (empty: none).</summary>
    public string TroubleNotice => (Store?.LastTrouble ?? SettingsStore.Trouble.None) switch
    {
        SettingsStore.Trouble.SetAside => SetAsideNotice,
        SettingsStore.Trouble.Unreadable => UnreadableNotice,
        SettingsStore.Trouble.SaveFailed => SaveFailedNotice,
        _ => "",
    };

    /// <summary>Tells the learner, over whatever page shows, each time the settings file was set aside, could not be read or saved.</summary>
    public void ShowStoreTrouble()
    {
        if (Store is not { } store || store.TroubleCount == troublesTold)
        {
            return;
        }
        troublesTold = store.TroubleCount;
        Shell.CityNoticeToast.Show(game, TroubleNotice, TroubleNoticeSeconds);
    }

    public void LoadSteeringPreference()
    {
        var steering = Store?.GetString(TownSettingKeys.SteeringKey, "") ?? "";
        // Exact and case-sensitive: "Wheel" counts as no choice yet.
        hasSteeringPreference = steering is "wheel" or "buttons";
        if (game.drivingHud is { } hud)
        {
            hud.ButtonSteering = steering == "buttons";
        }
    }

    public void LoadControlOptions()
    {
        game.drivingHud?.SetMinimapVisible(GetInt(TownSettingKeys.MinimapKey, 1) == 1, true);
        usePhoneLook = GetInt(TownSettingKeys.PhoneLookKey, 0) == 1;
        steeringFeel = Math.Clamp(GetInt(TownSettingKeys.SteeringFeelKey, 1), 0, SteeringFeelValues.Length - 1);
        game.session.ApplySteeringFeel(steeringFeel);
    }

    /// <summary>The voice and sound switches, then the instructor voice itself.</summary>
    public void LoadCoachVoice()
    {
        coachVoiceEnabled = GetInt(TownSettingKeys.CoachVoiceKey, 1) != 0;
        vehicleSfxEnabled = GetInt(TownSettingKeys.VehicleSfxKey, 1) != 0;
        if (game.Services is { } services && game.Engine is { } engine)
        {
            game.coachVoice ??= new TownCoachVoice(services.VoiceAudio, new EngineTextResources(engine.Resources));
        }
    }

    public void LoadHapticsOption()
    {
        hapticsEnabled = GetInt(TownSettingKeys.HapticsPrefKey, 1) != 0;
        TownHaptics.Enabled = hapticsEnabled;
    }

    public void LoadExamExtraOptions()
    {
        examPhaseOneEnabled = GetInt(TownSettingKeys.ExamPhaseOnePrefKey, 0) != 0;
        examBlindMode = GetInt(TownSettingKeys.ExamBlindModePrefKey, 0) != 0;
    }

    /// <summary>Whether the mock exam begins with the vehicle check; saved at once.</summary>
    public void SetExamPhaseOneEnabled(bool enabled)
    {
        examPhaseOneEnabled = enabled;
        SetIntNow(TownSettingKeys.ExamPhaseOnePrefKey, enabled ? 1 : 0);
    }

    public int GetInt(string key, int defaultValue) => Store?.GetInt(key, defaultValue) ?? defaultValue;

    public string GetString(string key, string defaultValue) => Store?.GetString(key, defaultValue) ?? defaultValue;

    /// <summary>A choice the learner made: set and save the whole store now.</summary>
    public void SetIntNow(string key, int value)
    {
        Store?.SetInt(key, value);
        Save();
    }

    /// <summary>A choice the learner made: set and save the whole store now.</summary>
    public void SetStringNow(string key, string value)
    {
        Store?.SetString(key, value);
        Save();
    }

    /// <summary>A side effect of navigation: set now, saved at the next flush; nothing at all in automation.</summary>
    public void SetIntDeferred(string key, int value)
    {
        if (game.automation || Store is null)
        {
            return;
        }
        Store.SetInt(key, value);
        prefsDirty = true;
    }

    /// <summary>A side effect of navigation: set now, saved at the next flush; nothing at all in automation.</summary>
    public void SetStringDeferred(string key, string value)
    {
        if (game.automation || Store is null)
        {
            return;
        }
        Store.SetString(key, value);
        prefsDirty = true;
    }

    /// <summary>Saves the store when a writer left it dirty. A failed save keeps it dirty for the next flush.</summary>
    public void FlushDirtySettings()
    {
        if (!prefsDirty)
        {
            return;
        }
        prefsDirty = !Save();
    }

    bool Save()
    {
        if (Store is null)
        {
            return true;
        }
        if (Store.Save())
        {
            return true;
        }
        FailedSaves++;
        return false;
    }
}
