using Raylib_cs;
using Tervalo.Engine.Host;

namespace Tervalo.Engine.Textures;

/// <summary>Reads the back buffer as drawn so far this frame (call before the buffers swap).</summary>
public static class ScreenCapture
{
    /// <summary>The screen as a picture (rows from the bottom), or null when there is no window or the read fails.</summary>
    public static unsafe PixelImage? TryCapture()
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        // Pending batched draws must reach the framebuffer before it is read.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data is null || image.Width < 1 || image.Height < 1)
            {
                EngineLog.Warning("screen capture: the screen could not be read");
                return null;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            return PixelImage.FromTopDown(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
