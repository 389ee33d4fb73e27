namespace Tervalo.Engine.Render;

/// <summary>
/// A texture the scene and the UI can sample. <see cref="GetGlTexture"/> runs on the main thread while drawing
/// and may upload on first use. Texture coordinates have v = 0 at the bottom of the picture: a texture whose
/// first row in GL is the picture's top (<see cref="BottomUp"/> false, as raylib and image files store them) is
/// flipped by the renderer through its "_ST" scale and offset, so every kind of texture comes out upright.
/// </summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }

    /// <summary>True when the first row stored in GL is the bottom of the picture (GL render targets, our CPU textures).</summary>
    bool BottomUp => true;

    /// <summary>The GL texture name, uploading first when needed; 0 when the texture is gone.</summary>
    uint GetGlTexture();
}
