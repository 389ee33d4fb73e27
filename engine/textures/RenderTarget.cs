using Raylib_cs;

namespace Tervalo.Engine.Textures;

/// <summary>
/// An off-screen colour buffer (RGBA8) with a depth buffer, drawn into between <see cref="Begin"/> and
/// <see cref="End"/>. OpenGL keeps its rows bottom-up, so drawing it needs a flipped source rectangle
/// (<see cref="SourceRectangle"/>) and reading it back needs no flip. Needs the window.
/// </summary>
public sealed class RenderTarget : IDisposable
{
    RenderTexture2D target;

    public RenderTarget(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A render target needs at least 1 × 1 pixels.");
        }
        Texture.RequireWindow();
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            throw new InvalidOperationException("The render target " + width + " × " + height + " could not be created.");
        }
    }

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    public bool IsAlive => target.Id != 0;

    /// <summary>The colour texture, for drawing with <see cref="SourceRectangle"/>.</summary>
    public Texture2D ColorTexture => target.Texture;

    /// <summary>The whole target as a source rectangle that draws it upright.</summary>
    public Rectangle SourceRectangle => new(0, 0, Width, -Height);

    public void Begin() => Raylib.BeginTextureMode(target);

    public void End() => Raylib.EndTextureMode();

    public void SetFilter(TextureFilter filter) => Raylib.SetTextureFilter(target.Texture, filter);

    /// <summary>Reads the colour buffer back, rows from the bottom (as drawn: the top of the drawing is the last row).</summary>
    public unsafe PixelImage ReadPixels()
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Data is null)
            {
                throw new InvalidOperationException("The render target could not be read back.");
            }
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new PixelImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (target.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadRenderTexture(target);
        }
        target = default;
    }
}
