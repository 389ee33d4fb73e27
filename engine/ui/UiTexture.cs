using Raylib_cs;

namespace Tervalo.Engine.Ui;

/// <summary>
/// A texture the UI can draw. <see cref="BottomUp"/> says the first row in memory is the bottom of the picture
/// (textures filled from bottom-up CPU rows); images loaded from files store their top row first.
/// Texture coordinates passed to the UI always have their origin at the picture's bottom left, v upwards.
/// </summary>
public readonly record struct UiTexture(uint Id, int Width, int Height, bool BottomUp = false)
{
    public bool IsValid => Id != 0 && Width > 0 && Height > 0;

    public static implicit operator UiTexture(Texture2D t) => new(t.Id, t.Width, t.Height);

    public static UiTexture FromRaylib(Texture2D t, bool bottomUp) => new(t.Id, t.Width, t.Height, bottomUp);

    /// <summary>
    /// Any of our textures for the UI: an image texture, a CPU texture, or a render texture a camera drew into
    /// (bottom row first, so the UI flips it). Main thread: it may upload first.
    /// </summary>
    public static UiTexture From(Render.ITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new UiTexture(texture.GetGlTexture(), texture.Width, texture.Height, texture.BottomUp);
    }
}
