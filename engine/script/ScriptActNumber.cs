using System.Globalization;

namespace Tervalo.Engine.Script;

/// <summary>
/// The numbers of an <c>act</c> step's arguments, read as the parser reads its own: invariant text, finite, within
/// the range the action takes. NaN, an infinity or a number past the range is refused with the reason, so a script
/// never moves the game to a place no control of its own could reach.
/// </summary>
public static class ScriptActNumber
{
    /// <summary>Null with <paramref name="value"/> set when <paramref name="text"/> is a number from
    /// <paramref name="min"/> to <paramref name="max"/>; else why not, naming the action and the argument.</summary>
    public static string? Read(string action, string argument, string text, double min, double max, out double value)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
        {
            return action + " needs " + argument + " as a number, not " + ScriptParser.Quote(text);
        }
        if (value < min || value > max)
        {
            return action + " takes " + argument + " from " + min.ToString(CultureInfo.InvariantCulture) + " to "
                   + max.ToString(CultureInfo.InvariantCulture) + ", not " + ScriptParser.Quote(text);
        }
        return null;
    }
}
