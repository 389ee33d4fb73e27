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
        Write("error", exception is null ? message : message + ": " + exception);

    static void Write(string level, string message)
    {
        lock (Gate)
        {
            var target = writer ?? Console.Error;
            target.WriteLine("tervalo " + level + ": " + message);
            target.Flush();
        }
    }
}
