using Tervalo.Engine.Audio;
using Tervalo.Runtime.Platform;

namespace Tervalo.Runtime.Vehicle;

/// <summary>
/// The sound engine of the learner's car: eight loops and three one-shot sources, the per-frame mixer that derives a
/// virtual engine speed and gear from the frame on screen, the event sounds other screens ask for and the showroom
/// demonstrations. Main thread only; nothing allocates per frame once the rig and its clips exist.
/// </summary>
public sealed partial class TownVehicleAudio
{
    readonly AudioMixer mixer;
    readonly ITownClock clock;
    // The one-shot pitch draws; seeded so that an offline render of a drive is the same on every run.
    readonly Random random = new(8131);

    AudioSource? engineLoopSource, throttleLoopSource, highRevWhirSource, tunnelLoopSource, brakeLoopSource, tireScrubSource,
        roadLoopSource, grassLoopSource, sfxOneShotSource, uiEventSource, showcaseDemoSource;

    public TownVehicleAudio(AudioMixer mixer, ITownClock clock)
    {
        this.mixer = mixer ?? throw new ArgumentNullException(nameof(mixer));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public bool vehicleAudioInitialized { get; private set; }

    /// <summary>The app copies its vehicle-sound setting here every frame.</summary>
    public bool VehicleSfxEnabled { get; set; } = true;

    /// <summary>True on the preparation and intro pages and while a drive, demonstration or replay plays; false otherwise.</summary>
    public bool CabinAudioEnabled { get; set; }

    /// <summary>Set by the world each frame while the car is inside a tunnel.</summary>
    public bool CurrentTunnel { get; set; }

    /// <summary>World height of the car's root, for the enclosure of an underground deck.</summary>
    public float RootWorldHeight { get; set; }

    /// <summary>The hazard flash state of the car's lamps.</summary>
    public bool hazardActive { get; set; }

    public bool hazardLit { get; set; }

    public int SfxPlayedCount { get; set; }

    /// <summary>Told of every one-shot the car's two one-shot sources start, for an offline render's list of clips.</summary>
    public Action<AudioClip>? OneShotStarted { get; set; }

    public int BlinkerTicksPlayedCount { get; set; }

    public float EngineAudioPitch => engineLoopSource?.Pitch ?? 0f;
    public float EngineAudioVolume => engineLoopSource?.Volume ?? 0f;
    public float ThrottleAudioVolume => throttleLoopSource?.Volume ?? 0f;
    public float BrakeAudioVolume => brakeLoopSource?.Volume ?? 0f;
    public float RoadAudioVolume => roadLoopSource?.Volume ?? 0f;
    public float GrassAudioVolume => grassLoopSource?.Volume ?? 0f;
    public float TunnelAudioPresence => smoothedTunnelEnclosure;
    public float AudioEngineRpm => audioRpm;
    public int AudioVirtualGear => audioVirtualGear;

    float Now => clock.RealtimeSinceStartup;

    /// <summary>Builds the rig once: eight looping 2D sources at volume 0 and three one-shot sources at volume 1.</summary>
    public void EnsureVehicleAudio()
    {
        if (vehicleAudioInitialized)
            return;
        vehicleAudioInitialized = true;
        engineLoopSource = Source(true, 0f);
        throttleLoopSource = Source(true, 0f);
        highRevWhirSource = Source(true, 0f);
        tunnelLoopSource = Source(true, 0f);
        brakeLoopSource = Source(true, 0f);
        tireScrubSource = Source(true, 0f);
        roadLoopSource = Source(true, 0f);
        grassLoopSource = Source(true, 0f);
        sfxOneShotSource = Source(false, 1f);
        uiEventSource = Source(false, 1f);
        showcaseDemoSource = Source(false, 1f);
        engineLoopSource.Clip = TownVehicleView.engineIdleClip;
        throttleLoopSource.Clip = TownVehicleView.throttleLoadClip;
        highRevWhirSource.Clip = TownVehicleView.highRevWhirClip;
        tunnelLoopSource.Clip = TownVehicleView.tunnelReflectionClip;
        brakeLoopSource.Clip = TownVehicleView.brakePadClip;
        tireScrubSource.Clip = TownVehicleView.tireScrubClip;
        roadLoopSource.Clip = TownVehicleView.roadRollClip;
        grassLoopSource.Clip = TownVehicleView.grassRollClip;
    }

    AudioSource Source(bool loop, float volume)
    {
        var source = mixer.CreateSource();
        source.Loop = loop;
        source.SpatialBlend = 0f;
        source.Volume = volume;
        return source;
    }

    bool Audible => CabinAudioEnabled && VehicleSfxEnabled;

    /// <summary>Plays a one-shot on the shared source; its pitch also bends one-shots still sounding there.</summary>
    public void PlaySfx(AudioClip? clip, float volume, float pitch)
    {
        EnsureVehicleAudio();
        if (!Audible || clip is null || sfxOneShotSource is null)
            return;
        sfxOneShotSource.Pitch = pitch;
        sfxOneShotSource.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
        Started(clip);
    }

    void PlayUiEvent(AudioClip clip, float volume)
    {
        if (uiEventSource is null)
            return;
        uiEventSource.Pitch = 1f;
        uiEventSource.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
        Started(clip);
    }

    void Started(AudioClip clip)
    {
        SfxPlayedCount++;
        OneShotStarted?.Invoke(clip);
    }

    /// <summary>Silences the rig; the sources and clips stay.</summary>
    public void DisposeVehicleAudio()
    {
        foreach (var source in new[] { engineLoopSource, throttleLoopSource, highRevWhirSource, tunnelLoopSource, brakeLoopSource,
                     tireScrubSource, roadLoopSource, grassLoopSource, sfxOneShotSource, uiEventSource, showcaseDemoSource })
        {
            // A one-shot source counts as playing while its one-shots sound, which the engine's IsPlaying does not see.
            source?.Stop();
        }
        activeShowcaseCueId = "";
        showcaseDemoUntil = -1f;
        openingIntroMasterGain = 1f;
    }

    float RandomRange(float low, float high) => low + (float)random.NextDouble() * (high - low);
}
