namespace Tervalo.Runtime.App.Knowledge;

/// <summary>The phase-one vehicle check's quiz state and the sign on show, at their starting values.</summary>
public sealed class TownShowcaseState
{
    public string phaseOneSelectedPart = "refrigerante";
    public int phaseOneChosenOption = -1;
    public string activeExhibitId = "";
}
