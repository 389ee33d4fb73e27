namespace Tervalo.Runtime.Platform;

/// <summary>Text resources shipped with the game, looked up by name ("DriveLocalization", "CoachVoice/index").</summary>
public interface ITextResources
{
    /// <summary>The resource's text, or null when there is no such resource.</summary>
    string? LoadText(string name);
}
