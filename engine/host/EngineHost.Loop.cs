using Raylib_cs;
using Tervalo.Engine.Input;
using Tervalo.Engine.Render;

namespace Tervalo.Engine.Host;

public sealed partial class EngineHost
{
    // The loop's steps as delegates made once: a method group or a lambda written in the loop would be a new
    // object every frame.
    sealed class Steps(EngineHost host)
    {
        public readonly Action Frame = host.driver.Frame;
        public readonly Action LateFrame = host.driver.LateFrame;
        public readonly Action OnGui = host.driver.OnGui;
        public readonly Action TickScene = () => host.currentScene.Tick(host.context.Time.UnscaledDeltaTime);
        public readonly Action RenderScene = () => SceneRenderer.Render(host.currentScene);
        public readonly Action EndScene = () => host.currentScene.EndFrame();
        public readonly Action RunGui = () => host.context.Gui.RunFrame(host.uiFrame, host.context.ScreenWidth, host.context.ScreenHeight, host.steps!.OnGui);
        public readonly Action UpdateAudio = () => host.context.Audio.Update(host.context.Time.UnscaledDeltaTime);
        public readonly Action FocusChanged = () => host.driver.FocusChanged(host.context.HasFocus);
        public readonly Action PauseChanged = () => host.driver.PauseChanged(host.context.IsPaused);
        public readonly Func<string?> Clipboard = Raylib.GetClipboardText_;
    }

    Steps? steps;
    Scene.Scene currentScene = null!;
    readonly Ui.UiInputFrame uiFrame = new();
    readonly List<Action> endOfFrameNow = [];

    void Loop()
    {
        var s = steps ??= new Steps(this);
        var closing = false;
        while (true)
        {
            // A close, whichever way it came, waits for the driver: the frames go on until it is ready.
            closing = closing || Raylib.WindowShouldClose() || context.QuitRequested
                || (options.MaxFrames > 0 && context.Time.FrameCount >= options.MaxFrames);
            if (closing && DriverReadyToClose())
            {
                break;
            }
            context.Time.BeginFrame();
            MeasureScreen();
            RaylibInputReader.Read(raw);
            if (!closing)
            {
                runner?.BeforeFrame();
            }
            context.Injector.Apply(raw);
            context.Input.Update(raw, context.ScreenWidth, context.ScreenHeight);
            UpdateLifecycle(s);

            var mark = FrameProfile.Begin();
            Guard("Frame", s.Frame, drawing: true);
            // The scene is the one the driver left in place after its update.
            currentScene = context.Scene;
            Guard("scene tick", s.TickScene, drawing: false, what: "the");
            Guard("LateFrame", s.LateFrame, drawing: true);
            FrameProfile.End(FrameProfile.Section.Update, mark);

            Raylib.BeginDrawing();
            // Uploads queued by workers, then every camera into its target or onto the screen, under the UI.
            mark = FrameProfile.Begin();
            Guard("scene render", s.RenderScene, drawing: true, what: "the");
            FrameProfile.End(FrameProfile.Section.DrawSubmission, mark);
            mark = FrameProfile.Begin();
            uiInput.Read(context.Input, context.Time.UnscaledTime, s.Clipboard, uiFrame);
            Guard("OnGui", s.RunGui, drawing: true);
            // The end-of-frame actions are a script's dumps and shots: the UI section is the game's.
            FrameProfile.End(FrameProfile.Section.Ui, mark);
            context.TakeEndOfFrameActions(endOfFrameNow);
            foreach (var action in endOfFrameNow)
            {
                Guard("end of frame", action, drawing: true);
            }
            mark = FrameProfile.Begin();
            Guard("audio", s.UpdateAudio, drawing: false);
            FrameProfile.End(FrameProfile.Section.Audio, mark);
            // The wait is no section's: the frame is presented at its deadline.
            context.Pacer.Wait();
            mark = FrameProfile.Begin();
            Raylib.EndDrawing();
            FrameProfile.End(FrameProfile.Section.Present, mark);
            FrameProfile.FrameDone();
            Guard("scene end of frame", s.EndScene, drawing: false, what: "the");
        }
    }

    /// <summary>The driver's answer; one that throws is logged and taken as ready, so a fault never holds the close.</summary>
    bool DriverReadyToClose()
    {
        try
        {
            return driver.ReadyToClose();
        }
        catch (Exception exception)
        {
            EngineLog.Error("driver callback ReadyToClose failed", exception);
            return true;
        }
    }

    void MeasureScreen()
    {
        context.ScreenWidth = Raylib.GetScreenWidth();
        context.ScreenHeight = Raylib.GetScreenHeight();
        context.Canvas = CanvasFit.For(context.ScreenWidth, context.ScreenHeight);
        // Cameras draw into the framebuffer, which counts real pixels (more than screen units on a dense display).
        renderSize = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // Focus and minimising are polled; the driver hears only changes. A hidden window never has focus,
    // so a headless run counts as focused and never paused.
    void UpdateLifecycle(Steps s)
    {
        // A scripted run takes its input from the script, so another window taking the desktop's focus (games
        // started side by side on one display) must not pause it.
        var scripted = runner != null;
        var focused = options.Headless || scripted || Raylib.IsWindowFocused();
        var paused = !options.Headless && !scripted && Raylib.IsWindowMinimized();
        if (focused != context.HasFocus)
        {
            context.HasFocus = focused;
            Guard("FocusChanged", s.FocusChanged, drawing: false);
        }
        if (paused != context.IsPaused)
        {
            context.IsPaused = paused;
            Guard("PauseChanged", s.PauseChanged, drawing: false);
        }
    }

    readonly RepeatedFailures failures = new();

    /// <summary>
    /// Runs one callback (or one of the host's own steps). An exception is logged with its stack the first time it
    /// is seen and the loop goes on; the same failure in <see cref="RepeatedFailures.Frames"/> frames in a row is
    /// handed to the driver once (<see cref="IEngineDriver.RepeatedFailure"/>) and not logged again, so a fault of
    /// every frame is one message instead of a stack trace per frame.
    /// </summary>
    void Guard(string callback, Action action, bool drawing, string what = "driver callback")
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            if (drawing)
            {
                ResetDrawState();
            }
            Failed(callback, what, exception);
        }
    }

    void Failed(string callback, string what, Exception exception)
    {
        var frame = context.Time.FrameCount;
        switch (failures.Seen(callback, exception, frame))
        {
            case RepeatedFailures.Verdict.New:
                EngineLog.Error(what + " " + callback + " failed in frame " + frame, exception);
                break;
            case RepeatedFailures.Verdict.Repeating:
                EngineLog.Error(what + " " + callback + " fails in every frame (" + RepeatedFailures.Frames + " in a row, to frame " + frame
                    + "): " + exception.GetType().Name + ": " + exception.Message + "; not logged again");
                try
                {
                    driver.RepeatedFailure(callback, exception);
                }
                catch (Exception second)
                {
                    EngineLog.Error("driver callback RepeatedFailure failed", second);
                }
                break;
        }
    }

    // A callback that threw may have left a 3D, texture, scissor, blend or shader mode open; closing them is
    // harmless when none is open and keeps the next callbacks drawing to the screen.
    static void ResetDrawState()
    {
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }
}
