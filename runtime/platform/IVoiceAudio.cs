namespace Tervalo.Runtime.Platform;

/// <summary>A loaded audio clip.</summary>
public interface IVoiceClip
{
    string Name { get; }
}

/// <summary>A non-spatial audio source that plays one clip at a time.</summary>
public interface IVoiceSource
{
    IVoiceClip? Clip { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Stop();

    /// <summary>Pauses where the clip is; <see cref="UnPause"/> goes on from there.</summary>
    void Pause();

    void UnPause();

    /// <summary>Destroys the source and its scene node.</summary>
    void Destroy();
}

/// <summary>The audio side of the engine, as the instructor voice needs it.</summary>
public interface IVoiceAudio
{
    /// <summary>
    /// Creates a 2D source on a scene node of this name under the driver object: not playing, not looping,
    /// no Doppler effect. Null when the engine has no audio.
    /// </summary>
    IVoiceSource? CreateSource(string nodeName, int priority, float volume);

    /// <summary>The audio resource of this name, or null when there is none.</summary>
    IVoiceClip? LoadClip(string resourceName);
}
