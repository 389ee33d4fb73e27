/*
 * Draws a centred title at up to 60 frames per second, blocking the caller until the window closes
 * or the frame limit is reached.
 */
using Raylib_cs;

namespace Tervalo.Engine;

/// <summary>Opens the game window and shows a title until it is closed.</summary>
public static class TitleWindow
{
    /// <summary>
    /// A negative count means no limit; 0 opens and closes the window without drawing.
    /// </summary>
    public static void Run(string title, int frames = -1)
    {
        // Must precede InitWindow, which applies these flags.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, title);
        // Stops Escape from ending the loop.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var drawn = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || drawn < frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 32, 44, 255));
            var size = 64;
            var width = Raylib.MeasureText(title, size);
            // Uses the current screen size, so the title stays centred after a resize.
            Raylib.DrawText(title, (Raylib.GetScreenWidth() - width) / 2, Raylib.GetScreenHeight() / 2 - size / 2, size, Color.RayWhite);
            Raylib.EndDrawing();
            drawn++;
        }
        Raylib.CloseWindow();
    }
}
