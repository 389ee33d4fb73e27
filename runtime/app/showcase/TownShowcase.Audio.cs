// locale-check: skip-file (every Chinese text here stands beside its Italian and English)
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.App.Showcase;

// Italian read-aloud and the car's sound demonstrations. Each silences the other and the instructor's voice.
public sealed partial class TownShowcase
{
    /// <summary>The speech rate of the read-aloud.</summary>
    const float ExplorerSpeechRate = 0.95f;

    /// <summary>Speaks an Italian text, or stops it when the same text is still being spoken.</summary>
    public void SpeakExplorerItalian(string? italianSpeech)
    {
        if (string.IsNullOrWhiteSpace(italianSpeech)) return;
        game.coachVoice?.Suspend();
        StopExplorerSoundDemo();
        if (IsExplorerSpeaking(italianSpeech))
        {
            TownNative.StopItalianSpeech();
            explorerSpeakingText = "";
            explorerSpeakingUntil = 0f;
            TownHaptics.Selection();
            return;
        }
        TownNative.StopItalianSpeech();
        TownNative.SpeakItalian(italianSpeech, ExplorerSpeechRate);
        explorerSpeakingText = italianSpeech;
        // Platforms that cannot report progress still show the button as speaking for about the text's length.
        explorerSpeakingUntil = Now + Math.Clamp(0.075f * italianSpeech.Length, 1.8f, 5.2f);
        TownHaptics.Light();
    }

    public bool IsExplorerSpeaking(string? italianSpeech) =>
        !string.IsNullOrEmpty(italianSpeech)
        && string.Equals(italianSpeech, explorerSpeakingText, StringComparison.Ordinal)
        && (TownNative.IsSpeakingItalian() || Now < explorerSpeakingUntil);

    /// <summary>The cue handed to the car and the sound button's label for a mode and spot.</summary>
    public static void ResolveExplorerSoundSpec(int modeIndex, int subIndex, out string cueId, out string label)
    {
        var mode = Math.Clamp(modeIndex, 0, 3);
        var spot = Math.Clamp(subIndex, 0, mode == 2 ? 2 : 4);
        (cueId, label) = (mode, spot) switch
        {
            (0, 0) => ("ext_headlights", TownGame.ExpTr("试听车声 · 拨杆继电器", "Suono · Relè luci", "Sound · Light Relay")),
            (0, 1) => ("blinker_cadence", TownGame.ExpTr("试听车声 · 转向嘀嗒", "Suono · Tic-tac frecce", "Sound · Blinker Tick")),
            (0, 2) => ("washer_wiper", TownGame.ExpTr("试听车声 · 喷水雨刷", "Suono · Lavavetri", "Sound · Washer Sweep")),
            (0, 3) => ("door_mirror", TownGame.ExpTr("试听车声 · 关门调镜", "Suono · Chiusura porta", "Sound · Door & Mirror")),
            (0, _) => ("rear_brake_reverse", TownGame.ExpTr("试听车声 · 制动倒挡", "Suono · Stop e retro R", "Sound · Brake & R Bip")),
            (1, 0) => ("hood_fire_warm_idle", TownGame.ExpTr("试听车声 · 怠速与散热扇", "Suono · Minimo e ventola", "Sound · Idle & Fan")),
            (1, 1) => ("hood_fire_start_rev", TownGame.ExpTr("试听车声 · 点火与轻轰油", "Suono · Avvio e gas 1.2", "Sound · Start & Rev")),
            (1, 2) => ("hood_brake_servo", TownGame.ExpTr("试听车声 · 液压制动咬合", "Suono · Servofreno", "Sound · Brake Servo")),
            (1, 3) => ("washer_wiper", TownGame.ExpTr("试听车声 · 喷水电机声", "Suono · Pompa lavavetri", "Sound · Washer Pump")),
            (1, _) => ("hood_battery_starter", TownGame.ExpTr("试听车声 · 起动机点火", "Suono · Avviamento 12V", "Sound · 12V Starter")),
            (2, 0) => ("tire_wet_vs_dry", TownGame.ExpTr("试听车声 · 干湿路面对比", "Suono · Asciutto/bagnato", "Sound · Dry vs Wet")),
            (2, 1) => ("tire_pressure_roll", TownGame.ExpTr("试听车声 · 测胎压与滚动", "Suono · Valvola e gomma", "Sound · Gauge & Roll")),
            (2, _) => ("tire_curb_thud", TownGame.ExpTr("试听车声 · 蹭路肩闷响", "Suono · Urto cordolo", "Sound · Kerb Impact")),
            (_, 0) => ("cabin_horn_clacson", TownGame.ExpTr("试听车声 · 双音喇叭", "Suono · Clacson", "Sound · Horn Clacson")),
            (_, 1) => ("cabin_ignition_cluster", TownGame.ExpTr("试听车声 · 点火怠速", "Suono · Avvio 780 giri", "Sound · 780 RPM Idle")),
            (_, 2) => ("cabin_handbrake_dualogic", TownGame.ExpTr("试听车声 · 手刹挂挡", "Suono · Freno e D/R", "Sound · Parking Brake D/R")),
            (_, 3) => ("cabin_pedals_blip", TownGame.ExpTr("试听车声 · 油门刹车", "Suono · Gas e freno", "Sound · Rev & Brake")),
            _ => ("blinker_cadence", TownGame.ExpTr("试听车声 · 双闪嘀嗒", "Suono · 4 frecce", "Sound · Hazard Tick")),
        };
    }

    public string CurrentExplorerSoundCueId()
    {
        ResolveExplorerSoundSpec(explorerMode, CurrentSpotIndex, out var cue, out _);
        return cue;
    }

    /// <summary>Plays a cue on the car (or stops it when that cue already plays), turning the car's sound on first.</summary>
    public void PlayExplorerSoundDemo(string? cueId)
    {
        if (string.IsNullOrWhiteSpace(cueId) || game.vehicle is not { } car) return;
        game.coachVoice?.Suspend();
        TownNative.StopItalianSpeech();
        explorerSpeakingText = "";
        explorerSpeakingUntil = 0f;
        if (!game.Settings.vehicleSfxEnabled || !car.VehicleSfxEnabled)
        {
            // The frame loop copies the learner's setting onto the car every frame, so the setting is what turns on.
            if (!game.Settings.vehicleSfxEnabled) game.pauseMenu.EnableVehicleSfx(true);
            car.VehicleSfxEnabled = true;
            game.session.SyncVehicleSoundSwitches();
        }
        game.session.VehicleSound?.PlayShowcaseSoundDemo(cueId);
        TownHaptics.Light();
    }

    public void TriggerCurrentExplorerSoundDemo() => PlayExplorerSoundDemo(CurrentExplorerSoundCueId());

    /// <summary>Stops the car's sound demonstration, if any.</summary>
    public void StopExplorerSoundDemo() => game.session.vehicleAudio?.StopShowcaseSoundDemo();
}
