namespace Tervalo.Engine.Render;

/// <summary>
/// A count per GL texture name of the times its pixels may have changed (made, uploaded, drawn into), so that a
/// drawing kept from an earlier frame can tell whether a texture it shows still looks the same. Names GL hands
/// out again after a delete get a new count when the new texture is made. Main thread.
/// </summary>
public static class TextureContent
{
    static readonly Dictionary<uint, int> versions = new();

    /// <summary>The texture's pixels changed or are about to (drawn into later in this frame).</summary>
    public static void Changed(uint glTexture)
    {
        if (glTexture == 0) return;
        versions.TryGetValue(glTexture, out var v);
        versions[glTexture] = v + 1;
    }

    /// <summary>The count for a texture; 0 for one never reported.</summary>
    public static int Version(uint glTexture) => versions.TryGetValue(glTexture, out var v) ? v : 0;
}
