namespace Tervalo.Engine.Host;

/// <summary>
/// A driver that takes named actions from a scripted run's <c>act</c> step: what one of its controls would do,
/// for a control that has no place on screen yet or a run that should not depend on where it is drawn.
/// </summary>
public interface IScriptActions
{
    /// <summary>Runs the action (its name, then its arguments, split at spaces); null when done, else why not.</summary>
    string? RunScriptAction(string action);
}
