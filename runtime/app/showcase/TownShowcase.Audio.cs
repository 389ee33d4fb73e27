namespace Tervalo.Runtime.App.Showcase;

// Italian read-aloud and the car's sound demonstrations.
public sealed partial class TownShowcase
{
    public void SpeakExplorerItalian(string? italianSpeech)
    {
    }

    public bool IsExplorerSpeaking(string? italianSpeech) => false;

    /// <summary>The cue handed to the car and the sound button's label for a mode and spot.</summary>
    public static void ResolveExplorerSoundSpec(int modeIndex, int subIndex, out string cueId, out string label)
    {
        cueId = "";
        label = "";
    }

    public string CurrentExplorerSoundCueId()
    {
        ResolveExplorerSoundSpec(explorerMode, CurrentSpotIndex, out var cue, out _);
        return cue;
    }

    public void PlayExplorerSoundDemo(string? cueId)
    {
    }

    public void TriggerCurrentExplorerSoundDemo() => PlayExplorerSoundDemo(CurrentExplorerSoundCueId());

    /// <summary>Stops the car's sound demonstration, if any.</summary>
    public void StopExplorerSoundDemo()
    {
    }
}
