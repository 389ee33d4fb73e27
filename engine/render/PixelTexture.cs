namespace Tervalo.Engine.Render;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA8 texture filled on the CPU (rows bottom-up: row 0 is sampled at v = 0) and uploaded on the main thread
/// when first drawn after a change. Texture loading and decoding live elsewhere; this is the scene's own simple kind.
/// </summary>
public sealed unsafe class PixelTexture : ITexture, IDisposable
{
    byte[] pixels;
    uint glId;
    bool dirty = true;

    public PixelTexture(int width, int height, byte[]? rgba = null, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A texture is 1 to 16384 pixels on each side.");
        Width = width;
        Height = height;
        Name = name;
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        pixels = rgba != null ? (byte[])rgba.Clone() : new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool Mipmaps { get; set; }

    /// <summary>Anisotropy level (1 = off) for mipmapped textures.</summary>
    public int AnisoLevel { get; set; } = 1;

    public bool IsDisposed { get; private set; }

    /// <summary>The pixel bytes (RGBA, rows bottom-up); call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => pixels;

    public void SetPixel(int x, int y, Scene.ColorF c)
    {
        var i = (y * Width + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels for upload before the next draw.</summary>
    public void Apply() => dirty = true;

    public unsafe uint GetGlTexture()
    {
        if (IsDisposed) return 0;
        if (glId != 0 && !dirty) return glId;
        Gl.EnsureLoaded();
        if (glId == 0) glId = Gl.Gen(Gl.GenTextures);
        Gl.BindTexture(Gl.TEXTURE_2D, glId);
        Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        fixed (byte* p = pixels)
            Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, Width, Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        var wrap = (int)(Wrap == TextureWrap.Repeat ? Gl.REPEAT : Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, wrap);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, wrap);
        var mag = (int)(Filter == TextureFilter.Point ? Gl.NEAREST : Gl.LINEAR);
        var min = Mipmaps && Filter == TextureFilter.Trilinear ? (int)Gl.LINEAR_MIPMAP_LINEAR : mag;
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, mag);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, min);
        if (Mipmaps)
        {
            Gl.GenerateMipmap(Gl.TEXTURE_2D);
            if (AnisoLevel > 1) Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_MAX_ANISOTROPY, AnisoLevel);
        }
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        dirty = false;
        return glId;
    }

    /// <summary>Frees the GL texture; main thread.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Gl.IsLoaded) Gl.Delete(Gl.DeleteTextures, ref glId);
    }

    /// <summary>A shared 1×1 white texture for unset texture parameters.</summary>
    public static PixelTexture White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "White");
}
