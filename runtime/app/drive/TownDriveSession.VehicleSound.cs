using Tervalo.Runtime.App.Drive;
using Tervalo.Runtime.Platform;
using Tervalo.Runtime.Vehicle;
using Tervalo.Runtime.World.Weather;

namespace Tervalo.Runtime.App.Drive;

// The car's sound is fed once a frame from the car on screen: its engine, the page's view of it, the road's
// wetness, the tunnel it is in, its hazard lamps and whether the instructor speaks over it.
public sealed partial class TownDriveSession
{
    internal TownVehicleAudio? vehicleAudio;

    const int RecentOneShotCount = 16;

    /// <summary>The car's last one-shots by clip name, newest last, for a scripted run's dump.</summary>
    readonly Queue<string> recentOneShots = new(RecentOneShotCount);

    /// <summary>The car's sound, made on first use (none without a window's engine).</summary>
    internal TownVehicleAudio? VehicleSound
    {
        get
        {
            if (vehicleAudio is null && game.Engine is { } engine)
            {
                vehicleAudio = new TownVehicleAudio(engine.Audio, TownStopwatchClock.Shared);
                vehicleAudio.OneShotStarted = clip =>
                {
                    if (recentOneShots.Count == RecentOneShotCount) recentOneShots.Dequeue();
                    recentOneShots.Enqueue(clip.Name);
                };
                TownCabinRelay.Attach(vehicleAudio, engine.Audio, game.preparation.CabinProps);
            }
            return vehicleAudio;
        }
    }

    /// <summary>Copies the frame's sound switches, set by the frame loop, so every sound asked for this frame obeys them.</summary>
    public void SyncVehicleSoundSwitches()
    {
        if (VehicleSound is not { } audio || game.vehicle is not { } car) return;
        audio.VehicleSfxEnabled = car.VehicleSfxEnabled;
        audio.CabinAudioEnabled = car.CabinAudioEnabled;
    }

    /// <summary>The feed the page gives the mixer now.</summary>
    TownVehicleSoundFeed VehicleSoundFeed() => TownVehicleSoundFeed.For(new TownVehicleSoundFeed.Scene(
        game.page, paused, game.world?.ResourcesReady == true, game.navigation.DrivingMapOpen || game.steeringPurpose != TownGame.SteeringPurpose.None,
        game.watch.watchPaused, game.watch.watchComplete, game.replay.replayState.replay.Length == 0, game.replay.replayState.replayCameraMode, game.replay.replayState.replayCameraExplicit,
        game.replay.replayState.replayWide, game.automation, game.driveCamera, game.shown?.preparation?.engine_running ?? true,
        game.preparation.PreparationEngineRunning, game.preparation.preparationWatching && game.preparation.preparationWatchPaused,
        game.intro.openingIntroActive, game.intro.openingIntroPose.EngineRunning));

    /// <summary>One frame of the car's sound, after the weather's tick; dt is the unscaled frame time.</summary>
    public void UpdateVehicleSound(float dt)
    {
        SyncVehicleSoundSwitches();
        if (vehicleAudio is not { } audio) return;
        var feed = VehicleSoundFeed();
        var hazard = game.page == TownGame.Page.Driving && game.hud.hudSwitches.hazard;
        audio.hazardActive = game.page == TownGame.Page.Intro ? game.intro.openingIntroPose.HazardLit : hazard;
        audio.hazardLit = game.page == TownGame.Page.Intro ? game.intro.openingIntroPose.HazardLit : TownDriveInput.HazardLampsLit(hazard, game.Now);
        audio.CurrentTunnel = game.weather is TownWeather { InTunnel: true };
        audio.RootWorldHeight = game.shown?.position.y ?? 0f;
        audio.UpdateVehicleAudio(dt, game.shown, feed.View, feed.EngineRunning, feed.ActiveRoad, feed.PlayerInteractive,
            game.weather?.RoadWetness ?? 0f, game.coachVoice?.IsSpeaking == true);
        var car = game.BuiltCar;
        if (car != null) car.WiperSound = audio.cabinSound;
        // The car's pose feeds the relay from the frame it shows. A replay passes its clock instead, which keeps
        // the cabin relay quiet while the cluster still ticks; without a 3D car the shown frame feeds it.
        if (car != null && game.page != TownGame.Page.Replay)
        {
            car.IndicatorRelay = audio;
            return;
        }
        if (car != null) car.IndicatorRelay = null;
        TownCabinRelay.Update(audio, game.shown, game.page == TownGame.Page.Replay ? game.replay.replayState.replayTime : -1f);
    }

    /// <summary>Silences the car's sound with its view at shutdown.</summary>
    public void DisposeVehicleSound() => vehicleAudio?.DisposeVehicleAudio();


    internal Dictionary<string, object?>? VehicleSoundDump()
    {
        if (vehicleAudio is not { } audio) return null;
        var feed = VehicleSoundFeed();
        return new Dictionary<string, object?>
        {
            ["cabin"] = audio.CabinAudioEnabled,
            ["enabled"] = audio.VehicleSfxEnabled,
            ["view"] = feed.View.ToString(),
            ["engine_running"] = feed.EngineRunning,
            ["active_road"] = feed.ActiveRoad,
            ["engine_rpm"] = audio.AudioEngineRpm,
            ["engine_volume"] = audio.EngineAudioVolume,
            ["road_volume"] = audio.RoadAudioVolume,
            ["gear"] = audio.AudioVirtualGear,
            ["hazard"] = audio.hazardActive,
            ["tunnel"] = audio.TunnelAudioPresence,
            ["one_shots"] = audio.SfxPlayedCount,
            ["blinker_edges"] = audio.BlinkerTicksPlayedCount,
            ["horns"] = audio.HornPlayedCount,
            ["recent"] = recentOneShots.ToArray(),
            ["wetness"] = game.weather?.RoadWetness ?? 0f,
            ["wiper_turns"] = game.carWeather?.WiperThrumsPlayed ?? 0,
        };
    }
}
