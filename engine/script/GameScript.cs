namespace Tervalo.Engine.Script;

/// <summary>A parsed script: its steps in order, and the file it came from (for messages).</summary>
public sealed record GameScript(string Source, IReadOnlyList<ScriptStep> Steps);
