using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.Platform;

/// <summary>A 2D source of the engine's mixer. A clip that did not come from the engine plays nothing.</summary>
public sealed class EngineVoiceSource(AudioSource source) : IVoiceSource
{
    IVoiceClip? clip;

    public AudioSource Source => source;

    public IVoiceClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            source.Clip = (value as EngineVoiceClip)?.Clip;
        }
    }

    public bool IsPlaying => source.IsPlaying;

    public void Play() => source.Play();

    public void Stop() => source.Stop();

    public void Pause() => source.Pause();

    public void UnPause() => source.UnPause();

    public void Destroy() => source.Destroy();
}
