namespace Tervalo.Runtime.App.Knowledge;

// The check's action for a script (`act phaseone.training 1`): opening the training from the page on show, as the
// pause menu's button does from a paused exam.
public sealed partial class TownKnowledge
{
    /// <summary>
    /// Runs a script action of the phase-one check: "" when done, an error when its argument is wrong, null when
    /// the action is not the check's.
    /// </summary>
    public string? RunScriptAction(string[] words)
    {
        if (words.Length == 0 || words[0] != "phaseone.training") return null;
        if (words.Length != 2 || words[1] is not ("0" or "1")) return "\"phaseone.training\" takes 0 (the inspector) or 1 (the quiz)";
        OpenPhaseOneTraining(game.page, words[1] == "1");
        return "";
    }
}
