namespace Tervalo.Engine.Script;

/// <summary>
/// A driver some of whose frames are not the game's own running (a drive's world being made under its loading
/// card): a script's <c>wait</c> does not count them, so it waits as long after them as it would without them.
/// </summary>
public interface IScriptClock
{
    /// <summary>This frame passes without counting for a <c>wait</c>.</summary>
    bool HoldsScriptWaits { get; }
}
