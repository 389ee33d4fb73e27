/*
 * Checks how settings travel between memory, the settings file and a restarted game. Tests start a
 * game on their own content copy and use two probes: a new SettingsStore on the same config folder
 * shows what is on disk, and another content.Start() stands for a restart. Deferred setters only
 * mark the settings dirty until FlushDirtySettings writes them, while the immediate setters need
 * no flush. The order of set, probe and flush is therefore what each of those tests is about.
 */
using Tervalo.Engine.Storage;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Hud;
using Tervalo.Runtime.App.Settings;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;

namespace Tervalo.Runtime.Tests.App.Shell;

/// <summary>
/// TownHaptics.Enabled is static, so these tests share a collection, whose tests xUnit does not run
/// in parallel with each other.
/// </summary>
[Collection(PlatformStatics.Name)]
public sealed class SettingsTests : IDisposable
{
    readonly ContentCopy content = new();

    public void Dispose()
    {
        // The haptics row of Loaders starts a game that turns this static flag off; without the
        // reset, later tests in the process would inherit it.
        TownHaptics.Enabled = true;
        content.Dispose();
    }

    /// <summary>
    /// Each row holds a key, the value stored before start-up, a reader for the started game and
    /// the result expected from it. Out-of-range feels end at the nearest limit: 7 reads as 2,
    /// giving sensitivity 1.25, and -3 reads as 0. Steering names are case-sensitive, so "Wheel"
    /// counts as no preference.
    /// </summary>
    public static TheoryData<string, object, Func<TownGame, object>, object> Loaders => new()
    {
        { TownSettingKeys.SteeringKey, "wheel", g => g.Settings.hasSteeringPreference, true },
        { TownSettingKeys.SteeringKey, "Wheel", g => g.Settings.hasSteeringPreference, false },
        { TownSettingKeys.SteeringKey, "buttons", g => ((ITownDrivingHud)g.drivingHud!).ButtonSteering, true },
        { TownSettingKeys.SteeringFeelKey, 7, g => g.Settings.steeringFeel, 2 },
        { TownSettingKeys.SteeringFeelKey, -3, g => g.Settings.steeringFeel, 0 },
        { TownSettingKeys.SteeringFeelKey, 7, g => g.session.touchDrive.Sensitivity, 1.25f },
        { TownSettingKeys.SteeringFeelKey, 0, g => g.session.touchDrive.Sensitivity, 0.75f },
        { TownSettingKeys.MinimapKey, 0, g => g.drivingHud!.MinimapVisible, false },
        { TownSettingKeys.PhoneLookKey, 1, g => g.Settings.usePhoneLook, true },
        { TownSettingKeys.CoachVoiceKey, 0, g => g.Settings.coachVoiceEnabled, false },
        { TownSettingKeys.VehicleSfxKey, 0, g => g.Settings.vehicleSfxEnabled, false },
        { TownSettingKeys.HapticsPrefKey, 0, g => TownHaptics.Enabled, false },
        { TownSettingKeys.ExamPhaseOnePrefKey, 1, g => g.Settings.examPhaseOneEnabled, true },
        { TownSettingKeys.ExamBlindModePrefKey, 1, g => g.Settings.examBlindMode, true },
    };

    [Theory]
    [MemberData(nameof(Loaders))]
    public void Start_up_reads_each_control_voice_haptics_and_exam_key(string key, object stored, Func<TownGame, object> read, object expected)
    {
        var store = new SettingsStore(content.Config);
        if (stored is string text)
        {
            store.SetString(key, text);
        }
        else
        {
            // Unboxing needs an exact int: a row holding a bool or a long would throw here.
            store.SetInt(key, (int)stored);
        }
        // The file must be complete before the game starts, because start-up is what reads it.
        Assert.True(store.Save());

        var game = content.Start();

        Assert.Equal(expected, read(game));
    }

    [Fact]
    public void The_defaults_without_a_settings_file()
    {
        var game = content.Start();

        Assert.Equal((false, 1, true, true, true, false), (game.Settings.hasSteeringPreference, game.Settings.steeringFeel,
            game.Settings.coachVoiceEnabled, game.Settings.vehicleSfxEnabled, game.drivingHud!.MinimapVisible, game.Settings.prefsDirty));
        // A new key must raise this number; two entries with the same text would count once and
        // fail here.
        Assert.Equal(23, TownSettingKeys.All.Distinct(StringComparer.Ordinal).Count());
        Assert.All(TownSettingKeys.All, k => Assert.Matches(@"^tervalo\.drive\.[a-z0-9_.\-]+\.v1$", k));
    }

    [Fact]
    public void A_deferred_write_reaches_the_disk_only_with_the_next_flush_and_survives_a_restart()
    {
        var game = content.Start();
        game.Settings.SetStringDeferred(TownSettingKeys.AtlasDeparture, "showcase.porto");
        Assert.True(game.Settings.prefsDirty);
        // Asking the game's own settings would prove nothing about the disk, so a separate store
        // reads the folder.
        Assert.Equal("", new SettingsStore(content.Config).GetString(TownSettingKeys.AtlasDeparture));

        game.Settings.FlushDirtySettings();

        Assert.False(game.Settings.prefsDirty);
        Assert.Equal("showcase.porto", new SettingsStore(content.Config).GetString(TownSettingKeys.AtlasDeparture));
        // No flush follows, so the restarted game can see 2 only if this call wrote it.
        game.Settings.SetIntNow(TownSettingKeys.SteeringFeelKey, 2);
        Assert.Equal(2, content.Start().Settings.steeringFeel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exam_vehicle_check_switch_is_saved_at_once_and_read_back_after_a_restart(bool enabled)
    {
        var game = content.Start();
        // Setting the opposite first makes the next call a real change in both cases, whatever the
        // default is.
        game.Settings.SetExamPhaseOneEnabled(!enabled);

        game.Settings.SetExamPhaseOneEnabled(enabled);

        Assert.Equal(enabled, game.Settings.examPhaseOneEnabled);
        Assert.False(game.Settings.prefsDirty);
        Assert.Equal(enabled ? 1 : 0, new SettingsStore(content.Config).GetInt(TownSettingKeys.ExamPhaseOnePrefKey));
        Assert.Equal(enabled, content.Start().Settings.examPhaseOneEnabled);
    }

    [Fact]
    public void In_automation_deferred_writers_write_nothing()
    {
        var game = content.Start();
        // Set after start-up, so only the deferred write below runs under automation.
        game.automation = true;

        game.Settings.SetIntDeferred(TownSettingKeys.AutoscuolaPrefKey, 4);

        Assert.False(game.Settings.prefsDirty);
        // The fallback -1 comes back only if the 4 was not kept in memory either.
        Assert.Equal(-1, game.Settings.GetInt(TownSettingKeys.AutoscuolaPrefKey, -1));
    }

    [Fact]
    public void A_flush_that_fails_keeps_the_settings_dirty_and_the_next_flush_writes_them()
    {
        var game = content.Start();
        // A file where the settings folder should be: the save cannot create its temporary file.
        Assert.False(Directory.Exists(content.Config), "nothing was saved yet");
        File.WriteAllText(content.Config, "in the way");
        game.Settings.SetStringDeferred(TownSettingKeys.ActiveCity, "milano");

        // The failed save does not throw; it shows in the dirty flag and the failure count.
        game.Settings.FlushDirtySettings();

        Assert.True(game.Settings.prefsDirty);
        Assert.Equal(1, game.Settings.FailedSaves);
        File.Delete(content.Config);
        // Nothing is set again before this flush, so "milano" must have survived the failed one in
        // memory.
        game.Settings.FlushDirtySettings();
        Assert.False(game.Settings.prefsDirty);
        Assert.Equal("milano", new SettingsStore(content.Config).GetString(TownSettingKeys.ActiveCity));
    }
}
