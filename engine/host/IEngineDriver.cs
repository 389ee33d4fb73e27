namespace Tervalo.Engine.Host;

/// <summary>
/// The one object the host calls. Every callback has an empty default, so a driver implements what it needs.
/// Order per frame: <see cref="Frame"/> (the update), the scene's tick (<see cref="EngineContext.Scene"/>),
/// <see cref="LateFrame"/>; then inside BeginDrawing/EndDrawing the scene's cameras (uploads queued by workers
/// first), <see cref="OnGui"/> (the immediate-mode UI pass, over the 3D picture), end-of-frame work and the
/// sound mixer; after the buffers swap, the scene's end of frame. 2D drawn in <see cref="Frame"/> (a clear of
/// the screen, say) lies under the scene's cameras. An exception in any callback is logged with its stack (the
/// first time) and the loop goes on; one that repeats every frame is handed once to <see cref="RepeatedFailure"/>.
/// </summary>
public interface IEngineDriver
{
    /// <summary>
    /// Once, before the window opens: the engine's stores exist but no window, input or GPU yet, so work that
    /// needs only the stores may begin on workers here and be taken up in <see cref="Start"/>.
    /// </summary>
    void Prepare(EngineContext engine)
    {
    }

    /// <summary>Once, after the window exists and before the first frame.</summary>
    void Start(EngineContext engine)
    {
    }

    void Frame()
    {
    }

    void LateFrame()
    {
    }

    /// <summary>
    /// The UI pass over <see cref="EngineContext.Gui"/>: run once per UI event of the frame (layout, each
    /// input event, repaint last), so controls both see input and draw; anything drawn belongs in the repaint
    /// (<see cref="Ui.Gui.IsRepaint"/>). An exception ends the frame's UI pass.
    /// </summary>
    void OnGui()
    {
    }

    /// <summary>The window gained (true) or lost (false) input focus.</summary>
    void FocusChanged(bool focused)
    {
    }

    /// <summary>The window was minimised (true) or restored (false).</summary>
    void PauseChanged(bool paused)
    {
    }

    /// <summary>The system is short of memory. The desktop host never reports it.</summary>
    void LowMemory()
    {
    }

    /// <summary>
    /// A callback has thrown the same exception in several frames in a row: once per such failure, so the driver
    /// can say so (an error page) instead of the failure repeating unseen.
    /// </summary>
    void RepeatedFailure(string callback, Exception exception)
    {
    }

    /// <summary>
    /// Asked before every frame once the window was closed or a quit asked for (a script's steps no longer run):
    /// false keeps the frames going, so that work which must outlive the process (a save) ends while the driver
    /// says so on screen; true lets the host shut down. A close asked for again meanwhile changes nothing.
    /// </summary>
    bool ReadyToClose() => true;

    /// <summary>Once, when the window closes or a quit was asked for and the driver is ready, before the window goes away.</summary>
    void Shutdown()
    {
    }
}
