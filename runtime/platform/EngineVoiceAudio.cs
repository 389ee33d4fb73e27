using Tervalo.Engine.Audio;
using Tervalo.Engine.Resources;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// The instructor voice's audio over the engine: sources of the one mixer, clips decoded from WAV resources.
/// The mixer has no scene graph and no voice stealing, so the node name and the priority are not used.
/// </summary>
public sealed class EngineVoiceAudio(AudioMixer mixer, ResourceStore resources) : IVoiceAudio
{
    public IVoiceSource? CreateSource(string nodeName, int priority, float volume)
    {
        var source = mixer.CreateSource();
        source.Volume = volume;
        source.Loop = false;
        source.SpatialBlend = 0f;
        return new EngineVoiceSource(source);
    }

    /// <summary>The WAV resource decoded, or null when it is missing or not a WAV file we read (with a warning).</summary>
    public IVoiceClip? LoadClip(string resourceName)
    {
        var bytes = resources.TryLoadAudioBytes(resourceName);
        if (bytes is null)
        {
            return null;
        }
        try
        {
            return new EngineVoiceClip(AudioClip.FromWav(resourceName, bytes));
        }
        catch (InvalidDataException exception)
        {
            TownLog.Warning("The audio resource " + resourceName + " could not be read: " + exception.Message);
            return null;
        }
    }
}
