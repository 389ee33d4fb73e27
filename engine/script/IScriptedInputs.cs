namespace Tervalo.Engine.Script;

/// <summary>A driver that can drive from a recorded input file in place of the keys (the <c>inputs</c> step).</summary>
public interface IScriptedInputs
{
    /// <summary>
    /// Starts driving from the file; the reason it cannot, else null. <paramref name="frames"/> is the number
    /// of frames the file lasts: the step never lasts longer, whatever the drive is doing.
    /// </summary>
    string? StartScriptedInputs(string path, out long frames);

    /// <summary>The file is still being driven.</summary>
    bool ScriptedInputsRunning { get; }

    /// <summary>Stops driving from the file; the rest of it is dropped.</summary>
    void StopScriptedInputs();
}
