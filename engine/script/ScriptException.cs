namespace Tervalo.Engine.Script;

/// <summary>A script that cannot be read; the message names the file and the line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string source, int line, string problem)
        : base(source + ":" + line + ": " + problem)
    {
        Line = line;
        Problem = problem;
    }

    public ScriptException(string message, Exception inner)
        : base(message, inner)
    {
        Problem = message;
    }

    /// <summary>The 1-based line, or 0 when the file itself could not be read.</summary>
    public int Line { get; }

    public string Problem { get; }
}
