namespace Tervalo.Engine.Host;

/// <summary>
/// The platform log: warnings and errors go to standard error, one line each (errors with their stack),
/// so a scripted run under CI shows what went wrong without a debugger.
/// </summary>
public static class EngineLog
{
    static readonly object Gate = new();
    static TextWriter? writer;

    /// <summary>Sends log lines to <paramref name="target"/> (tests); null restores standard error.</summary>
    public static void RedirectTo(TextWriter? target)
    {
        lock (Gate)
        {
            writer = target;
        }
    }

    public static void Info(string message) => Write("info", message);

    public static void Warning(string message) => Write("warning", message);

    public static void Error(string message, Exception? exception = null) =>
        Write("error", exception is null ? Safe(message) : Safe(message) + ": " + exception, safe: true);

    /// <summary>The longest message line written; what a message quotes from outside can be any size.</summary>
    internal const int MaxMessage = 1000;

    /// <summary>A message as one line: control characters (ESC, line breaks …) escaped, the length capped.</summary>
    internal static string Safe(string message)
    {
        var builder = new System.Text.StringBuilder(Math.Min(message.Length, MaxMessage) + 8);
        foreach (var c in message)
        {
            if (builder.Length >= MaxMessage)
            {
                return builder.Append('…').ToString();
            }
            builder.Append(char.IsControl(c) || c is '\u2028' or '\u2029'
                ? "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)
                : c);
        }
        return builder.ToString();
    }

    static void Write(string level, string message, bool safe = false)
    {
        if (!safe)
        {
            message = Safe(message);
        }
        lock (Gate)
        {
            var target = writer ?? Console.Error;
            target.WriteLine("tervalo " + level + ": " + message);
            target.Flush();
        }
    }
}
