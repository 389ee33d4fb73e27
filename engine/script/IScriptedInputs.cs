namespace Tervalo.Engine.Script;

/// <summary>A driver that can drive from a recorded input file in place of the keys (the <c>inputs</c> step).</summary>
public interface IScriptedInputs
{
    /// <summary>Starts driving from the file; the reason it cannot, else null.</summary>
    string? StartScriptedInputs(string path);

    /// <summary>The file is still being driven.</summary>
    bool ScriptedInputsRunning { get; }
}
