namespace Tervalo.Engine.Script;

/// <summary>
/// A driver some of whose frames are not the game's own running (a drive's world being made under its loading
/// card): a script's <c>wait</c> and <c>waits</c> do not count them, so they wait as long after them as they would
/// without them.
/// </summary>
public interface IScriptClock
{
    /// <summary>This frame passes without counting for a <c>wait</c> or a <c>waits</c>.</summary>
    bool HoldsScriptWaits { get; }
}
