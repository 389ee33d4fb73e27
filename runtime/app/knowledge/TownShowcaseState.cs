namespace Tervalo.Runtime.App.Knowledge;

/// <summary>The sign on show in the drive, which the drive's replay records.</summary>
public sealed class TownShowcaseState
{
    public string activeExhibitId = "";
}
