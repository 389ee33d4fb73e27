using Raylib_cs;
using Tervalo.Engine.Input;
using Tervalo.Engine.Render;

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

            // The scene is the one the driver left in place after its update.
            Guard("Frame", driver.Frame, drawing: true);
            var scene = context.Scene;
            Guard("scene tick", () => scene.Tick(context.Time.UnscaledDeltaTime), drawing: false, what: "the");
            Guard("LateFrame", driver.LateFrame, drawing: true);

            Raylib.BeginDrawing();
            // Uploads queued by workers, then every camera into its target or onto the screen, under the UI.
            Guard("scene render", () => SceneRenderer.Render(scene), drawing: true, what: "the");
            var ui = uiInput.Read(context.Input, context.Time.UnscaledTime, Raylib.GetClipboardText_);
            Guard("OnGui", () => context.Gui.RunFrame(ui, context.ScreenWidth, context.ScreenHeight, driver.OnGui), drawing: true);
            foreach (var action in context.TakeEndOfFrameActions())
            {
                Guard("end of frame", action, drawing: true);
            }
            Guard("audio", () => context.Audio.Update(context.Time.UnscaledDeltaTime), drawing: false);
            Raylib.EndDrawing();
            Guard("scene end of frame", scene.EndFrame, drawing: false, what: "the");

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
        // Cameras draw into the framebuffer, which counts real pixels (more than screen units on a dense display).
        renderSize = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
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

    /// <summary>Runs one callback (or one of the host's own steps); an exception is logged with its stack and the loop goes on.</summary>
    void Guard(string callback, Action action, bool drawing, string what = "driver callback")
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            EngineLog.Error(what + " " + callback + " failed in frame " + context.Time.FrameCount, exception);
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
