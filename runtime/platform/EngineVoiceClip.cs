using Tervalo.Engine.Audio;

namespace Tervalo.Runtime.Platform;

/// <summary>A voice clip held by the engine's mixer.</summary>
public sealed class EngineVoiceClip(AudioClip clip) : IVoiceClip
{
    public AudioClip Clip => clip;

    public string Name => clip.Name;
}
