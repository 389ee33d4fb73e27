namespace Tervalo.Engine.Render;

/// <summary>
/// A texture the scene can sample. <see cref="GetGlTexture"/> runs on the main thread while drawing and may
/// upload on first use. UV (0, 0) samples the first row stored in GL, which for our textures is the bottom row.
/// </summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }

    /// <summary>The GL texture name, uploading first when needed; 0 when the texture is gone.</summary>
    uint GetGlTexture();
}
