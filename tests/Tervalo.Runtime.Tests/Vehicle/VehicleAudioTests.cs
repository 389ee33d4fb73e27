using Tervalo.Core.Simulation;
using Tervalo.Engine.Audio;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;

namespace Tervalo.Runtime.Tests.Vehicle;

public sealed class VehicleAudioTests : IDisposable
{
    sealed class Clock : ITownClock
    {
        public float RealtimeSinceStartup { get; set; }
    }

    readonly AudioMixer mixer = new();
    readonly Clock clock = new();
    readonly TownVehicleAudio audio;
    float time;

    public VehicleAudioTests() => audio = new TownVehicleAudio(mixer, clock) { CabinAudioEnabled = true };

    public void Dispose() => mixer.Dispose();

    static TownFrame Frame(float time, float kph, float throttle = 0f, float brake = 0f, bool collided = false) => new()
    {
        time = time,
        speed = kph / 3.6f,
        collided = collided,
        input = new TownInput { throttle = throttle, brake = brake },
    };

    /// <summary>One live frame 0.02 s after the last, the clock moving with the drive.</summary>
    void Step(TownFrame frame, bool voice = false, TownDriveCamera view = TownDriveCamera.Cockpit)
    {
        time = frame.time;
        clock.RealtimeSinceStartup = frame.time;
        audio.UpdateVehicleAudio(0.02f, frame, view, true, true, true, 0f, voice);
    }

    void Drive(float seconds, float kph, float throttle = 0f, float brake = 0f)
    {
        for (float end = time + seconds; time < end - 1e-4f;)
            Step(Frame(time + 0.02f, kph, throttle, brake));
    }

    [Fact]
    public void Engine_speed_and_loop_pitch_follow_the_road_speed_and_the_virtual_gear()
    {
        Drive(1f, 0f);
        Assert.Equal(TownVehicleView.WarmIdleRpm, audio.TargetRpm(true, false, false, 0f), 2);
        Assert.Equal(1f, TownVehicleAudio.LoopPitch(TownVehicleView.WarmIdleRpm), 3);
        Assert.Equal(2.92f, TownVehicleAudio.LoopPitch(4650f), 2);
        Drive(0.2f, 50f);
        Assert.Equal(3, audio.AudioVirtualGear);
        Assert.Equal(1000f * 50f / 21.6f, audio.TargetRpm(true, false, false, 50f), 1);
        Drive(3f, 50f);
        Assert.Equal(2314.8f, audio.AudioEngineRpm, 0);
        Assert.Equal(TownVehicleAudio.LoopPitch(2314.8f), audio.EngineAudioPitch, 2);
    }

    [Theory]
    [InlineData(38f, 2)]
    [InlineData(39f, 3)]
    public void The_virtual_gear_changes_at_its_thresholds_with_hysteresis(float kph, int gear)
    {
        Drive(0.2f, kph);
        Assert.Equal(gear, audio.AudioVirtualGear);
        if (gear == 3)
        {
            Drive(0.2f, 25.5f);
            Assert.Equal(3, audio.AudioVirtualGear);
            Drive(0.1f, 24.9f);
            Assert.Equal(2, audio.AudioVirtualGear);
        }
    }

    [Fact]
    public void A_jump_of_the_frame_clock_fires_no_one_shot_but_the_loops_still_follow()
    {
        Drive(1f, 0f);
        int before = audio.SfxPlayedCount;
        Step(Frame(time + 0.5f, 30f, collided: true));
        Step(Frame(time - 0.3f, 30f, collided: false));
        Assert.Equal(before, audio.SfxPlayedCount);
        Assert.True(audio.EngineAudioVolume > 0f);
        Assert.True(audio.RoadAudioVolume > 0f);
    }

    [Fact]
    public void Holding_the_throttle_taps_once_and_blips_once_and_a_sudden_push_blips_again()
    {
        Drive(1f, 0f);
        int before = audio.SfxPlayedCount;
        Drive(0.3f, 0f, throttle: 0.5f);
        Assert.Equal(before + 2, audio.SfxPlayedCount);
        Step(Frame(time + 0.02f, 0f, throttle: 0.95f));
        Assert.Equal(before + 3, audio.SfxPlayedCount);
    }

    [Fact]
    public void Braking_to_a_standstill_settles_the_car_once()
    {
        Drive(1f, 18f);
        int before = audio.SfxPlayedCount;
        for (float kph = 18f; kph > 0f; kph -= 1.8f)
            Step(Frame(time + 0.02f, kph, brake: 0.6f));
        Drive(1f, 0f, brake: 0.6f);
        // The pedal bite when the brake goes down, then one settle at the stop.
        Assert.Equal(before + 2, audio.SfxPlayedCount);
    }

    [Theory]
    [InlineData(new[] { true, true }, 1)]
    [InlineData(new[] { true, false, true }, 2)]
    public void A_collision_sounds_once_per_contact(bool[] contacts, int impacts)
    {
        Drive(1f, 0f);
        int before = audio.SfxPlayedCount;
        foreach (bool contact in contacts)
            Step(Frame(time + 0.02f, 0f, collided: contact));
        Assert.Equal(before + impacts, audio.SfxPlayedCount);
    }

    [Theory]
    [InlineData(true, TownDriveCamera.Cockpit, 0.62f)]
    [InlineData(false, TownDriveCamera.Overhead, 0.72f / 0.94f)]
    public void The_voice_and_the_camera_scale_every_loop(bool voice, TownDriveCamera view, float ratio)
    {
        Drive(3f, 30f);
        float plain = audio.EngineAudioVolume, road = audio.RoadAudioVolume;
        for (int i = 0; i < 150; i++)
            Step(Frame(time + 0.02f, 30f), voice, view);
        Assert.Equal(plain * ratio, audio.EngineAudioVolume, 3);
        Assert.Equal(road * ratio, audio.RoadAudioVolume, 3);
    }

    [Fact]
    public void The_cluster_ticks_when_the_lamp_lights_and_tocks_when_it_goes_dark()
    {
        var edges = new List<(float Time, int Count)>();
        var edge = new TownIndicatorEdge { recorded = true, started_at = 10f };
        for (int i = 0; i <= 60; i++)
        {
            float t = 9.9f + 0.02f * i;
            var frame = Frame(t, 0f);
            frame.input.left_signal = t >= 10f - 1e-4f;
            frame.indicator_edge = edge;
            int before = audio.BlinkerTicksPlayedCount;
            Step(frame);
            if (audio.BlinkerTicksPlayedCount != before)
                edges.Add((t, audio.BlinkerTicksPlayedCount));
        }
        Assert.Equal([10f, 10.5f, 11f], edges.Select(e => MathF.Round(e.Time, 2)));
        // Switched off while lit: one last tock.
        Step(Frame(time + 0.02f, 0f));
        Assert.Equal(4, audio.BlinkerTicksPlayedCount);
    }

    [Fact]
    public void Requested_controls_are_debounced()
    {
        audio.PlayGearShiftAudio(true);
        clock.RealtimeSinceStartup += 0.05f;
        audio.PlayGearShiftAudio(false);
        Assert.Equal(1, audio.SfxPlayedCount);
        clock.RealtimeSinceStartup += 0.05f;
        audio.PlayGearShiftAudio(false);
        Assert.Equal(2, audio.SfxPlayedCount);
        audio.PlayCabinActionAudio("no_such_action", false);
        Assert.Equal(3, audio.SfxPlayedCount);
    }

    [Fact]
    public void The_horn_counts_even_when_silent_and_ignores_a_press_within_its_cooldown()
    {
        audio.PlayHornAudio();
        clock.RealtimeSinceStartup += 0.1f;
        audio.PlayHornAudio();
        Assert.Equal((1, 1), (audio.HornPlayedCount, audio.SfxPlayedCount));
        audio.CabinAudioEnabled = false;
        clock.RealtimeSinceStartup += 1f;
        audio.PlayHornAudio();
        Assert.Equal((2, 1), (audio.HornPlayedCount, audio.SfxPlayedCount));
        audio.explorerLiveRigActive = true;
        clock.RealtimeSinceStartup += 1f;
        audio.PlayHornAudio();
        Assert.Equal((3, 2), (audio.HornPlayedCount, audio.SfxPlayedCount));
    }

    [Fact]
    public void A_turn_chime_close_after_another_chime_is_dropped_but_an_arrival_never_is()
    {
        audio.PlayNavigationChime(arrival: true);
        clock.RealtimeSinceStartup += 0.2f;
        audio.PlayNavigationChime(arrival: false);
        Assert.Equal(1, audio.NavChimesPlayedCount);
        clock.RealtimeSinceStartup += 1f;
        audio.PlayNavigationChime(arrival: false);
        clock.RealtimeSinceStartup += 0.2f;
        audio.PlayNavigationChime(arrival: true);
        Assert.Equal(3, audio.NavChimesPlayedCount);
    }

    [Fact]
    public void Intro_cues_play_at_the_intro_gain_which_also_scales_the_loops()
    {
        audio.PlayOpeningIntroCue(TownOpeningCueFlags.KeyFobTick1 | TownOpeningCueFlags.HeadlampClick, 0.0005f);
        Assert.Equal((0, 0.0005f), (audio.SfxPlayedCount, audio.openingIntroMasterGain));
        audio.PlayOpeningIntroCue(TownOpeningCueFlags.KeyFobTick1 | TownOpeningCueFlags.HeadlampClick, 1f);
        Assert.Equal(2, audio.SfxPlayedCount);
    }

    [Fact]
    public void A_showroom_button_plays_its_scene_and_a_second_press_stops_it()
    {
        audio.PlayShowcaseSoundDemo("washer_wiper");
        Assert.True(audio.IsPlayingShowcaseSoundDemo("washer_wiper"));
        clock.RealtimeSinceStartup += 0.5f;
        audio.PlayShowcaseSoundDemo("washer_wiper");
        Assert.Equal("", audio.ActiveShowcaseSoundCueId);
        audio.PlayShowcaseSoundDemo("washer_wiper");
        audio.PlayShowcaseSoundDemo("door_mirror");
        Assert.Equal("door_mirror", audio.ActiveShowcaseSoundCueId);
        Assert.Equal(3, audio.ShowcaseSoundDemoCount);
        // No frames are mixed here, so the source never runs out: the clip length alone ends the cue.
        audio.StopShowcaseSoundDemo();
        audio.PlayShowcaseSoundDemo("ext_headlights");
        mixer.Update(1.3);
        clock.RealtimeSinceStartup += 1.3f;
        Assert.Equal("", audio.ActiveShowcaseSoundCueId);
        Assert.Equal(970, TownVehicleAudio.BuildShowcaseDemoClip("not_a_cue").Samples);
    }

    [Fact]
    public void Sound_off_or_no_frame_fades_every_loop_and_forgets_no_edge()
    {
        Drive(2f, 40f, throttle: 0.4f);
        Assert.True(audio.EngineAudioVolume > 0f);
        audio.VehicleSfxEnabled = false;
        Drive(1f, 40f, throttle: 0.4f);
        Assert.Equal((0f, 0f, 0f), (audio.EngineAudioVolume, audio.ThrottleAudioVolume, audio.RoadAudioVolume));
        // The collision seen while silent is not played when the sound comes back.
        Step(Frame(time + 0.02f, 40f, collided: true));
        audio.VehicleSfxEnabled = true;
        int before = audio.SfxPlayedCount;
        Step(Frame(time + 0.02f, 40f, collided: true));
        Assert.Equal(before, audio.SfxPlayedCount);
    }
}
