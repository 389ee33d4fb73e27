using System.Numerics;
using System.Runtime.InteropServices;

namespace Tervalo.Engine.Audio;

/// <summary>
/// Plays one main clip (looping or not) and any number of overlapping one-shots. 2D at spatial blend 0;
/// at blend 1 fully 3D: attenuated linearly between <see cref="MinDistance"/> and <see cref="MaxDistance"/>
/// from the listener and panned by its side. Made by <see cref="AudioMixer.CreateSource"/>; main thread only.
/// Property setters ignore NaN and clamp other values into range, so a bad frame of game maths cannot
/// silence or derail the mix.
/// </summary>
public sealed class AudioSource
{
    readonly AudioMixer mixer;
    // Room for the one-shots a source plays over each other (a click on an indicator's tick, a bump), so the
    // first overlap in a drive does not grow the list.
    readonly List<Voice> oneShots = new(8);
    AudioClip? clip;
    Voice main;
    bool mainActive;
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;

    internal AudioSource(AudioMixer mixer) => this.mixer = mixer;

    /// <summary>The main clip. Assigning a different clip stops the main clip and rewinds to its start.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            mainActive = false;
            main = default;
        }
    }

    /// <summary>0 … 1; scales the main clip and every one-shot.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamped(value, 0f, 1f, volume);
    }

    /// <summary>Playback speed and pitch together, 0 … 3; shared by the main clip and the one-shots still sounding.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamped(value, 0f, 3f, pitch);
    }

    public bool Loop { get; set; }

    /// <summary>0 = 2D (distance and side ignored), 1 = fully 3D, between = a mix of both.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamped(value, 0f, 1f, spatialBlend);
    }

    /// <summary>Within this distance a 3D source plays at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Clamped(value, 0f, float.MaxValue, minDistance);
    }

    /// <summary>From this distance on a 3D source is silent.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Clamped(value, 0f, float.MaxValue, maxDistance);
    }

    /// <summary>World position (x east, y up, z north), used when <see cref="SpatialBlend"/> is above 0.</summary>
    public Vector3 Position { get; set; }

    /// <summary>True while the main clip plays and the source is not paused.</summary>
    public bool IsPlaying => mainActive && !IsPaused && clip is { IsDestroyed: false };

    public bool IsPaused { get; private set; }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>
    /// The main clip's read position in sample frames. Setting it before <see cref="Play"/> starts the clip there.
    /// </summary>
    public int TimeSamples
    {
        get => clip is null ? 0 : (int)main.Position;
        set
        {
            if (clip is null)
                return;
            main.Position = Math.Clamp(value, 0, clip.Samples - 1);
        }
    }

    /// <summary>
    /// Starts the main clip: from the paused point, from <see cref="TimeSamples"/> when stopped,
    /// or over from the start when it is already playing. Unpauses the one-shots too.
    /// </summary>
    public void Play()
    {
        if (clip is null || clip.IsDestroyed)
            return;
        var position = IsPlaying ? 0d : main.Position;
        if (position >= clip.Samples)
            position = 0d;
        main = new Voice(clip, position, 1f);
        mainActive = true;
        IsPaused = false;
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts at the beginning.</summary>
    public void Stop()
    {
        mainActive = false;
        main = default;
        oneShots.Clear();
        IsPaused = false;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause() => IsPaused = false;

    /// <summary>
    /// Plays <paramref name="oneShot"/> once on top of whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0 … 1). A destroyed clip is ignored.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (oneShot.IsDestroyed)
            return;
        oneShots.Add(new Voice(oneShot, 0d, Clamped(volumeScale, 0f, 1f, 0f)));
    }

    /// <summary>Stops the source and takes it out of the mixer.</summary>
    public void Destroy()
    {
        Stop();
        mixer.Remove(this);
    }

    /// <summary>Adds this source's sound for <paramref name="frames"/> output frames into <paramref name="output"/>.</summary>
    internal void Mix(Span<float> output, int frames, int outputRate, AudioListener listener)
    {
        if (IsPaused || (!mainActive && oneShots.Count == 0))
            return;
        var gains = Gains(listener);
        if (mainActive)
        {
            if (clip is null || !main.Mix(output, frames, Step(main.Clip, outputRate), Loop, gains))
            {
                mainActive = false;
                main = clip is null ? default : new Voice(clip, 0d, 1f);
            }
        }
        var voices = CollectionsMarshal.AsSpan(oneShots);
        var kept = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Mix(output, frames, Step(voice.Clip, outputRate), loop: false, gains.Scale(voice.VolumeScale)))
                voices[kept++] = voice;
        }
        oneShots.RemoveRange(kept, oneShots.Count - kept);
    }

    double Step(AudioClip voiceClip, int outputRate) => (double)pitch * voiceClip.Frequency / outputRate;

    GainMatrix Gains(AudioListener listener)
    {
        var flat = volume * (1f - spatialBlend);
        if (spatialBlend <= 0f)
            return GainMatrix.From(flat, 0f, 0f);
        var distance = Vector3.Distance(Position, listener.Position);
        var spatial = volume * spatialBlend * AudioSpatial.Rolloff(distance, minDistance, maxDistance);
        var (left, right) = AudioSpatial.Pan(Position, listener);
        return GainMatrix.From(flat, spatial * left, spatial * right);
    }

    static float Clamped(float value, float min, float max, float unchanged) =>
        float.IsNaN(value) ? unchanged : Math.Clamp(value, min, max);
}
