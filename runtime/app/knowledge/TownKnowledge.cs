namespace Tervalo.Runtime.App.Knowledge;

// The learner's knowledge of the car: the phase-one vehicle check (training and the exam's gate) and the sign
// on show in the drive.
public sealed partial class TownKnowledge
{
    readonly TownGame game;

    internal TownKnowledge(TownGame game) => this.game = game;

    public readonly TownShowcaseState showcaseState = new();

    /// <summary>The sign on show in the drive ("" for none), which the drive's replay records.</summary>
    public void ShowExhibit(string signId) => showcaseState.activeExhibitId = signId;
}
