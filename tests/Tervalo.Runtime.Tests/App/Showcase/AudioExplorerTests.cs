/*
 * Drives the explorer's read-aloud and sound demonstrations on a TownGame with a fake platform, an
 * inert car and a real TownVehicleAudio, without starting the game's content. The tests call
 * TownShowcase and then look at three places: what the platform was told to speak or stop, which
 * cue the car's audio holds, and which haptic pulse came. Time stands still unless a test moves
 * it: now drives the game's clock, and the haptics have a test clock of their own. The platform,
 * the locale and the haptics are static, so the constructor sets them up and Dispose clears them.
 */
using Tervalo.Engine.Audio;
using Tervalo.Runtime.App;
using Tervalo.Runtime.App.Showcase;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Tests.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.App.Showcase;

/// <summary>The explorer's Italian read-aloud and sound demonstrations: how long a text counts as spoken, the toggle,
/// which cue each mode and spot plays under which label, and what playing one switches on and off.</summary>
[Collection(PlatformStatics.Name)]
public sealed class AudioExplorerTests : IDisposable
{
    readonly FakePlatform platform = new();
    readonly AudioMixer mixer = new();
    readonly ManualClock audioClock = new();
    readonly TownGame game = new();
    readonly TownInertVehicleView car = new();
    readonly TownVehicleAudio audio;
    /// <summary>
    /// Seconds on the game's clock. The constructor hands over a lambda that reads this field, so a
    /// test moves time just by assigning to it. Starting at 100 keeps a real end time apart from
    /// the 0 that stands for "not speaking".
    /// </summary>
    double now = 100;

    public AudioExplorerTests()
    {
        // Statics come first, so nothing built or called later meets values left by another test.
        // The locale is reset before it is attached to empty fakes, which gives every test the
        // same starting language.
        TownNative.Platform = platform;
        TownHaptics.ResetForTests(0f);
        TownLocale.ResetForTests();
        TownLocale.Attach(new FakeSettings(), new FakeResources());
        game.UseClock(() => now);
        audio = new TownVehicleAudio(mixer, audioClock);
        // The audio hangs on the session and the car on the game; the explorer needs both, and one
        // test takes the car away again to show it.
        game.session.vehicleAudio = audio;
        game.vehicle = car;
    }

    public void Dispose()
    {
        // The statics outlive this instance and would carry the fakes into the next test class.
        mixer.Dispose();
        TownHaptics.ReleaseTestClock();
        TownLocale.ResetForTests();
        TownNative.Platform = null!;
    }

    TownShowcase S => game.showroom;

    /// <summary>Lets the next pulse through the haptics' minimum gap and counts pulses from here.</summary>
    int Pulses()
    {
        // Without this step a pulse that follows another too closely would be swallowed and the
        // count would not rise. Take the baseline right before the action under test, since it
        // holds just for the next pulse.
        TownHaptics.AdvanceTestClock(1f);
        return TownHaptics.PulseCount;
    }

    /// <summary>
    /// The rows fit 0.075 seconds a character, held between 1.8 and 5.2: 40 characters give 3.0 and
    /// 60 give 4.5, while 10 would give 0.75 and are raised to 1.8, and 100 would give 7.5 and are
    /// cut to 5.2.
    /// </summary>
    [Theory]
    [InlineData(10, 1.8f)]
    [InlineData(40, 3.0f)]
    [InlineData(60, 4.5f)]
    [InlineData(100, 5.2f)]
    public void A_text_counts_as_spoken_for_its_length_within_18_and_52_seconds_even_when_the_platform_cannot_tell(int length, float seconds)
    {
        var text = new string('a', length);
        var before = Pulses();
        S.SpeakExplorerItalian(text);
        // With the platform silent, only the estimate can make the text count as spoken.
        platform.Speaking = false;

        Assert.Equal([text], platform.Spoken);
        Assert.Equal((before + 1, TownHapticKind.Light), (TownHaptics.PulseCount, TownHaptics.LastKind));
        Assert.Equal(text, S.explorerSpeakingText);
        Assert.Equal(100 + seconds, S.explorerSpeakingUntil, 3);
        // Looks 0.05 seconds to each side of the end, because the end is kept as a float and an
        // exact comparison could fall either way.
        now = 100 + seconds - 0.05;
        Assert.True(S.IsExplorerSpeaking(text));
        Assert.False(S.IsExplorerSpeaking(text + "b"));
        now = 100 + seconds + 0.05;
        Assert.False(S.IsExplorerSpeaking(text));
        platform.Speaking = true;
        Assert.True(S.IsExplorerSpeaking(text)); // the platform still speaking outlasts the estimate
    }

    [Theory]
    [InlineData(true, 10.0, true)] // the platform still speaks
    [InlineData(false, 1.0, true)] // within the estimate
    [InlineData(false, 10.0, false)] // over: the same text is spoken again
    public void A_second_tap_on_the_text_being_spoken_stops_it(bool platformSpeaking, double later, bool stops)
    {
        const string text = "Liquido dei freni";
        S.SpeakExplorerItalian(text);
        platform.Speaking = platformSpeaking;
        // The text has 17 characters, so its estimate is the minimum of 1.8 seconds: one second
        // later is still inside it, ten seconds later is past it.
        now += later;
        var stopsBefore = platform.Stops;
        var before = Pulses();

        S.SpeakExplorerItalian(text);

        Assert.Equal(stops ? 1 : 2, platform.Spoken.Count);
        // One more stop in all three rows: a repeated reading also halts the platform before it
        // speaks again, so the stop count alone does not tell the two outcomes apart.
        Assert.Equal(stopsBefore + 1, platform.Stops);
        Assert.Equal((before + 1, stops ? TownHapticKind.Selection : TownHapticKind.Light), (TownHaptics.PulseCount, TownHaptics.LastKind));
        Assert.Equal(stops ? "" : text, S.explorerSpeakingText);
        // In the last row the second reading starts at 110, so its end is 111.8; a stopped one
        // goes back to 0.
        Assert.Equal(stops ? 0f : (float)now + 1.8f, S.explorerSpeakingUntil, 3);
        Assert.Equal(!stops, S.IsExplorerSpeaking(text));
    }

    [Fact]
    public void Another_text_replaces_the_one_being_spoken()
    {
        S.SpeakExplorerItalian("Olio motore");
        S.SpeakExplorerItalian("Batteria");
        Assert.Equal(["Olio motore", "Batteria"], platform.Spoken);
        Assert.Equal("Batteria", S.explorerSpeakingText);
        // The platform's state says nothing about which text is read, so the text asked about must
        // also be the current one.
        Assert.False(S.IsExplorerSpeaking("Olio motore"));
        Assert.True(S.IsExplorerSpeaking("Batteria"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \t ")]
    public void A_blank_text_is_ignored_and_never_counts_as_spoken(string? text)
    {
        // A demonstration is already playing as a witness: a real text would silence it, a blank
        // one must not.
        audio.PlayShowcaseSoundDemo("door_mirror");
        var before = Pulses();
        S.SpeakExplorerItalian(text);

        Assert.Empty(platform.Spoken);
        Assert.Equal(0, platform.Stops);
        Assert.Equal(before, TownHaptics.PulseCount);
        Assert.True(audio.IsPlayingShowcaseSoundDemo("door_mirror"));
        platform.Speaking = true;
        // Even with the platform speaking the answer is no. The stored text is empty when nothing
        // is read aloud, so a bare comparison would match the empty row.
        Assert.False(S.IsExplorerSpeaking(text));
    }

    [Fact]
    public void Read_aloud_and_sound_demonstration_silence_each_other()
    {
        audio.PlayShowcaseSoundDemo("door_mirror");
        S.SpeakExplorerItalian("Specchietti retrovisori");
        Assert.False(audio.IsPlayingShowcaseSoundDemo("door_mirror"));
        Assert.True(S.IsExplorerSpeaking("Specchietti retrovisori"));

        // Counted again here, because starting the speech above may have stopped the platform as
        // well.
        var stops = platform.Stops;
        S.PlayExplorerSoundDemo("door_mirror");
        Assert.True(audio.IsPlayingShowcaseSoundDemo("door_mirror"));
        Assert.Equal(stops + 1, platform.Stops);
        Assert.Equal(("", 0f), (S.explorerSpeakingText, S.explorerSpeakingUntil));
        Assert.False(S.IsExplorerSpeaking("Specchietti retrovisori"));

        S.StopExplorerSoundDemo();
        Assert.False(audio.IsPlayingShowcaseSoundDemo("door_mirror"));
    }

    [Theory]
    [InlineData(2, 4, "tire_curb_thud", 2, 2)] // the tyres have three topics
    [InlineData(2, -1, "tire_wet_vs_dry", 2, 0)]
    [InlineData(7, 0, "cabin_horn_clacson", 3, 0)] // any mode above 3 is the cabin
    [InlineData(7, 9, "blinker_cadence", 3, 4)]
    [InlineData(-3, 9, "rear_brake_reverse", 0, 4)]
    [InlineData(1, -5, "hood_fire_warm_idle", 1, 0)]
    [InlineData(1, 3, "washer_wiper", 1, 3)]
    public void A_mode_and_spot_outside_the_table_take_the_nearest_cell(int mode, int spot, string cue, int cellMode, int cellSpot)
    {
        // The cue is checked against the row, the label against that of the nearest valid cell, so
        // no wording is repeated here. Mode and spot are limited separately: mode 7 with spot 9
        // becomes mode 3, spot 4, and spot 4 of the tyres becomes 2.
        TownShowcase.ResolveExplorerSoundSpec(mode, spot, out var cueId, out var label);
        TownShowcase.ResolveExplorerSoundSpec(cellMode, cellSpot, out _, out var cellLabel);
        Assert.Equal(cue, cueId);
        Assert.Equal(cellLabel, label);
    }

    public static TheoryData<DriveLanguage, string[]> SharedCueLabels() => new()
    {
        { DriveLanguage.Chinese, ["试听车声 · 喷水雨刷", "试听车声 · 喷水电机声", "试听车声 · 转向嘀嗒", "试听车声 · 双闪嘀嗒"] },
        { DriveLanguage.Italian, ["Suono · Lavavetri", "Suono · Pompa lavavetri", "Suono · Tic-tac frecce", "Suono · 4 frecce"] },
        { DriveLanguage.English, ["Sound · Washer Sweep", "Sound · Washer Pump", "Sound · Blinker Tick", "Sound · Hazard Tick"] },
    };

    [Theory]
    [MemberData(nameof(SharedCueLabels))]
    public void The_two_cues_that_serve_two_spots_keep_each_spots_label(DriveLanguage language, string[] labels)
    {
        // Each row sets the language itself, because labels follow the current one while cues do
        // not change with it.
        TownLocale.SetLanguage(language, false, true);
        (int Mode, int Spot, string Cue)[] cells = [(0, 2, "washer_wiper"), (1, 3, "washer_wiper"), (0, 1, "blinker_cadence"), (3, 4, "blinker_cadence")];
        // The labels stand in the order of the cells: in English the second cell, mode 1 and spot
        // 3, plays "washer_wiper" under "Sound · Washer Pump".
        for (var i = 0; i < cells.Length; i++)
        {
            TownShowcase.ResolveExplorerSoundSpec(cells[i].Mode, cells[i].Spot, out var cue, out var label);
            Assert.Equal((cells[i].Cue, labels[i]), (cue, label));
        }
    }

    [Fact]
    public void Every_cell_plays_a_scene_the_car_synthesises_and_each_scene_has_its_cell()
    {
        var cues = new HashSet<string>(StringComparer.Ordinal);
        var labels = new HashSet<string>(StringComparer.Ordinal);
        for (var mode = 0; mode < 4; mode++)
        {
            // Mode 2 has three spots and the others five, which makes 5 + 5 + 3 + 5 = 18 cells.
            for (var spot = 0; spot < (mode == 2 ? 3 : 5); spot++)
            {
                TownShowcase.ResolveExplorerSoundSpec(mode, spot, out var cue, out var label);
                // A cue the car does not know falls back to a bare indicator tick.
                Assert.StartsWith("Showcase ", TownVehicleAudio.BuildShowcaseDemoClip(cue).Name);
                cues.Add(cue);
                Assert.StartsWith("试听车声 · ", label);
                labels.Add(label);
            }
        }
        // Two cues serve two cells each, so 18 cells hold 16 different cues, while each cell has a
        // label of its own. A new cell or a newly shared cue changes these numbers.
        Assert.Equal(16, cues.Count);
        Assert.Equal(18, labels.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Playing_a_cue_turns_the_cars_sound_on_and_it_stays_on(bool setting, bool onCar)
    {
        // The switch exists in three places: the saved setting, the car and its audio. The rows
        // start them in agreement and at odds.
        game.Settings.vehicleSfxEnabled = setting;
        car.VehicleSfxEnabled = onCar;
        audio.VehicleSfxEnabled = onCar;
        var before = Pulses();

        S.PlayExplorerSoundDemo("tire_curb_thud");

        Assert.True(audio.IsPlayingShowcaseSoundDemo("tire_curb_thud"));
        Assert.Equal((before + 1, TownHapticKind.Light), (TownHaptics.PulseCount, TownHaptics.LastKind));
        // Had only the car been switched on, this copy from the setting would turn it off again;
        // it shows that the setting itself was changed.
        game.FrameLoop.UpdateSoundSwitches(); // the next frame copies the setting onto the car
        Assert.Equal((true, true, true), (game.Settings.vehicleSfxEnabled, car.VehicleSfxEnabled, audio.VehicleSfxEnabled));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("tire_curb_thud", false)]
    public void A_blank_cue_or_no_car_plays_nothing_and_leaves_speech_and_switches_alone(string? cue, bool withCar)
    {
        // The last row has a good cue but no car, so here only the missing car can hold the sound
        // back.
        if (!withCar) game.vehicle = null;
        game.Settings.vehicleSfxEnabled = false;
        car.VehicleSfxEnabled = false;
        // Speech begins first so that its survival can be checked; the baselines are taken after
        // it, as it causes a pulse of its own.
        S.SpeakExplorerItalian("Pneumatici");
        var (stops, before) = (platform.Stops, Pulses());

        S.PlayExplorerSoundDemo(cue);

        Assert.Equal("", audio.ActiveShowcaseSoundCueId);
        Assert.Equal((stops, before), (platform.Stops, TownHaptics.PulseCount));
        Assert.True(S.IsExplorerSpeaking("Pneumatici"));
        Assert.Equal((false, false), (game.Settings.vehicleSfxEnabled, car.VehicleSfxEnabled));
    }

    [Theory]
    [InlineData(0, 3, "door_mirror")]
    [InlineData(1, 4, "hood_battery_starter")]
    [InlineData(2, 4, "tire_curb_thud")]
    [InlineData(3, 2, "cabin_handbrake_dualogic")]
    public void The_current_cue_is_the_one_of_the_modes_own_spot(int mode, int spot, string cue)
    {
        // Each mode keeps its own spot; the others hold a different one.
        (S.explorerExteriorIndex, S.explorerHoodPartIndex, S.explorerTireTopicIndex, S.explorerCabinIndex) = (1, 1, 1, 1);
        // No row uses spot 1, so reading another mode's index would give a different cue. The tyre
        // row asks for spot 4 and lands on the third topic.
        S.explorerMode = mode;
        switch (mode)
        {
            case 0: S.explorerExteriorIndex = spot; break;
            case 1: S.explorerHoodPartIndex = spot; break;
            case 2: S.explorerTireTopicIndex = spot; break;
            default: S.explorerCabinIndex = spot; break;
        }

        Assert.Equal(cue, S.CurrentExplorerSoundCueId());
        // The trigger must play the very cue the query has just named, so the button and the sound
        // cannot drift apart.
        S.TriggerCurrentExplorerSoundDemo();
        Assert.Equal(cue, audio.ActiveShowcaseSoundCueId);
    }
}
