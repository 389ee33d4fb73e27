using Raylib_cs;
using Tervalo.Engine.Input;

namespace Tervalo.Engine.Host;

public sealed partial class EngineHost
{
    void Loop()
    {
        while (!Raylib.WindowShouldClose())
        {
            context.Time.BeginFrame();
            MeasureScreen();
            RaylibInputReader.Read(raw);
            runner?.BeforeFrame();
            context.Injector.Apply(raw);
            context.Input.Update(raw, context.ScreenWidth, context.ScreenHeight);
            UpdateLifecycle();

            Raylib.BeginDrawing();
            Guard("Frame", driver.Frame, drawing: true);
            Guard("LateFrame", driver.LateFrame, drawing: true);
            var ui = uiInput.Read(context.Input, context.Time.UnscaledTime, Raylib.GetClipboardText_);
            Guard("OnGui", () => context.Gui.RunFrame(ui, context.ScreenWidth, context.ScreenHeight, driver.OnGui), drawing: true);
            foreach (var action in context.TakeEndOfFrameActions())
            {
                Guard("end of frame", action, drawing: true);
            }
            Guard("audio", () => context.Audio.Update(context.Time.UnscaledDeltaTime), drawing: false);
            Raylib.EndDrawing();

            if (context.QuitRequested || (options.MaxFrames > 0 && context.Time.FrameCount >= options.MaxFrames))
            {
                break;
            }
        }
    }

    void MeasureScreen()
    {
        context.ScreenWidth = Raylib.GetScreenWidth();
        context.ScreenHeight = Raylib.GetScreenHeight();
        context.Canvas = CanvasFit.For(context.ScreenWidth, context.ScreenHeight);
    }

    // Focus and minimising are polled; the driver hears only changes. A hidden window never has focus,
    // so a headless run counts as focused and never paused.
    void UpdateLifecycle()
    {
        var focused = options.Headless || Raylib.IsWindowFocused();
        var paused = !options.Headless && Raylib.IsWindowMinimized();
        if (focused != context.HasFocus)
        {
            context.HasFocus = focused;
            Guard("FocusChanged", () => driver.FocusChanged(focused), drawing: false);
        }
        if (paused != context.IsPaused)
        {
            context.IsPaused = paused;
            Guard("PauseChanged", () => driver.PauseChanged(paused), drawing: false);
        }
    }

    /// <summary>Runs one callback; an exception is logged with its stack and the loop goes on.</summary>
    void Guard(string callback, Action action, bool drawing)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            EngineLog.Error("driver callback " + callback + " failed in frame " + context.Time.FrameCount, exception);
            if (drawing)
            {
                ResetDrawState();
            }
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
