namespace Tervalo.Runtime.App.Shell;

/// <summary>
/// What the scene gives the driver object: the resources it loads at start-up, by name in the content folder
/// (the document "DriveScene"). Read, never written; a reference left out is not set. The exploration overlay
/// and the atlas are loaded only when named here.
/// </summary>
public sealed class TownSceneReferences
{
    public const string ResourceName = "DriveScene";

    public string? layoutFile;
    public string? lessonsFile;
    public string? questionsFile;
    public string? parkingVariantsFile;
    public string? urbanLessonsFile;
    public string? priorityLessonsFile;
    public string? priorityLayoutFile;
    public string? coachCatalogFile;
    public string? motionProfilesFile;
    public string? chapterCatalogFile;
    public string? chapterCatalogJson;
    public bool sourcePreview;
    public string? bundleRelativePath;
    public string? trafficLessonsFile;
    public string? signCatalogFile;
    public string? signPlacementsFile;
    public string? signStudyFile;
    public string? explorationFile;
    public string? atlasFile;
    public string? modelCredits;
    public string[] assetBindings = [];
    /// <summary>The pictures of theory questions, each by the resource name its questions' figure paths use.</summary>
    public string[] questionImages = [];

    public static bool IsSet(string? reference) => !string.IsNullOrWhiteSpace(reference);
}
