using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;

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
/// A texture over a <see cref="PixelImage"/> kept on the CPU (or read again when needed; rows bottom-up: row 0 is sampled at v = 0), uploaded
/// on the main thread when first drawn after a change, so workers can build it. <see cref="Textures.Texture"/> is
/// the GPU-only kind for pictures that never change on the CPU.
/// </summary>
public sealed unsafe class PixelTexture : ITexture, IDisposable
{
    uint glId;
    int glGeneration;
    bool dirty = true;

    public PixelTexture(int width, int height, byte[]? rgba = null, string name = "Texture")
        : this(NewImage(width, height, rgba), name)
    {
    }

    /// <summary>A texture over <paramref name="image"/>, which it takes without copying.</summary>
    public PixelTexture(PixelImage image, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(image);
        CheckSize(image.Width, image.Height);
        this.image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    /// <summary>
    /// A texture over <paramref name="image"/> that lets the pixels go once they are uploaded and reads them again
    /// from <paramref name="reread"/> when they are asked for or a new window needs the texture: a large picture
    /// that never changes on the CPU then lives only in GL.
    /// </summary>
    public PixelTexture(PixelImage image, Func<PixelImage?> reread, string name = "Texture")
        : this(image, name)
    {
        this.reread = reread ?? throw new ArgumentNullException(nameof(reread));
    }

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> texture whose pixels are read from
    /// <paramref name="reread"/> only when they are needed, at the latest when it is first drawn, and let go once
    /// uploaded: pictures made this way are never all on the CPU at once.
    /// </summary>
    public PixelTexture(int width, int height, Func<PixelImage?> reread, string name = "Texture")
    {
        CheckSize(width, height);
        this.reread = reread ?? throw new ArgumentNullException(nameof(reread));
        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>
    /// A <paramref name="width"/> × <paramref name="height"/> texture whose pixels <paramref name="read"/> gives in
    /// unmanaged memory, at the latest when it is first drawn (or for a new window): each read goes straight to GL
    /// and is freed after the upload, so a large picture leaves no managed copy behind for the collector.
    /// </summary>
    public PixelTexture(int width, int height, Func<UnmanagedPixelImage?> read, string name = "Texture")
    {
        CheckSize(width, height);
        readUnmanaged = read ?? throw new ArgumentNullException(nameof(read));
        reread = () =>
        {
            using var again = read();
            return again?.ToPixelImage();
        };
        Width = width;
        Height = height;
        Name = name;
    }

    PixelImage? image;
    readonly Func<PixelImage?>? reread;
    readonly Func<UnmanagedPixelImage?>? readUnmanaged;

    static PixelImage NewImage(int width, int height, byte[]? rgba)
    {
        CheckSize(width, height);
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        return rgba != null ? new PixelImage(width, height, (byte[])rgba.Clone()) : new PixelImage(width, height);
    }

    static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A texture is 1 to 16384 pixels on each side.");
    }

    public string Name { get; set; }

    /// <summary>The picture; call <see cref="Apply"/> after changing it.</summary>
    public PixelImage Image => Volatile.Read(ref image) ?? Reread();

    /// <summary>Whether the pixels are held on the CPU (a texture made with a reader drops them once uploaded).</summary>
    public bool HoldsPixels => Volatile.Read(ref image) != null;

    PixelImage Reread() => TryReread()
        ?? throw new InvalidOperationException("The pixels of \"" + Name + "\" could not be read again at " + Width + "x" + Height + ".");

    PixelImage? TryReread()
    {
        var again = reread?.Invoke();
        if (again is null || again.Width != Width || again.Height != Height) return null;
        return Interlocked.CompareExchange(ref image, again, null) ?? again;
    }

    // The reader gave nothing usable: the texture draws as none from then on instead of reading at every draw.
    bool unreadable;

    public int Width { get; }
    public int Height { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool Mipmaps { get; set; }

    /// <summary>Anisotropy level (1 = off) for mipmapped textures.</summary>
    public int AnisoLevel { get; set; } = 1;

    /// <summary>
    /// The highest anisotropy any texture gets (1 switches it off everywhere). A change reaches textures already
    /// uploaded when they are next bound: a software renderer pays many times over for anisotropic sampling.
    /// </summary>
    public static int MaxAnisotropy { get; set; } = 16;

    int appliedAniso = 1;

    /// <summary>Level-of-detail bias of a mipmapped texture (negative: sharper at a distance); 0 leaves the driver's.</summary>
    public float MipBias { get; set; }

    float appliedBias;

    float EffectiveBias => Mipmaps ? MipBias : 0f;

    int EffectiveAniso => Mipmaps ? Math.Clamp(AnisoLevel, 1, Math.Max(1, MaxAnisotropy)) : 1;

    public bool IsDisposed { get; private set; }

    /// <summary>The pixel bytes (RGBA, rows bottom-up); call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => Image.Pixels;

    public void SetPixel(int x, int y, Scene.ColorF c) =>
        Image.SetPixel(x, y, new Raylib_cs.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels for upload before the next draw.</summary>
    public void Apply() => dirty = true;

    public uint GetGlTexture()
    {
        if (IsDisposed) return 0;
        if (glGeneration != Gl.Generation)
        {
            glId = 0;
            dirty = true;
        }
        if (glId != 0 && !dirty)
        {
            var wanted = EffectiveAniso;
            if (wanted != appliedAniso)
            {
                Gl.BindTexture(Gl.TEXTURE_2D, glId);
                Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_MAX_ANISOTROPY, wanted);
                Gl.BindTexture(Gl.TEXTURE_2D, 0);
                appliedAniso = wanted;
            }
            var bias = EffectiveBias;
            if (bias != appliedBias)
            {
                Gl.BindTexture(Gl.TEXTURE_2D, glId);
                Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_LOD_BIAS, bias);
                Gl.BindTexture(Gl.TEXTURE_2D, 0);
                appliedBias = bias;
            }
            return glId;
        }
        if (unreadable) return 0;
        var picture = Volatile.Read(ref image);
        UnmanagedPixelImage? direct = null;
        if (picture is null && readUnmanaged is not null)
        {
            direct = readUnmanaged();
            if (direct is not null && (direct.Width != Width || direct.Height != Height))
            {
                direct.Dispose();
                direct = null;
            }
        }
        else
        {
            picture ??= TryReread();
        }
        if (picture is null && direct is null)
        {
            unreadable = true;
            EngineLog.Warning("texture \"" + Name + "\": its pixels could not be read at " + Width + "x" + Height);
            return 0;
        }
        try
        {
            if (direct is not null)
            {
                Upload(direct.Pointer);
            }
            else
            {
                fixed (byte* p = picture!.Pixels)
                    Upload(p);
            }
        }
        finally
        {
            direct?.Dispose();
        }
        if (reread != null) Volatile.Write(ref image, null);
        TextureContent.Changed(glId);
        return glId;
    }

    void Upload(byte* pixels)
    {
        Gl.EnsureLoaded();
        if (glId == 0)
        {
            glId = Gl.Gen(Gl.GenTextures);
            glGeneration = Gl.Generation;
        }
        Gl.BindTexture(Gl.TEXTURE_2D, glId);
        // The sampling is set before the pixels: a driver sizes the texture's storage by its filter, so a
        // mipmapped one gets room for its whole chain at once rather than a copy into a larger one when it is built.
        var wrap = (int)(Wrap == TextureWrap.Repeat ? Gl.REPEAT : Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, wrap);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, wrap);
        var mag = (int)(Filter == TextureFilter.Point ? Gl.NEAREST : Gl.LINEAR);
        var min = Mipmaps && Filter == TextureFilter.Trilinear ? (int)Gl.LINEAR_MIPMAP_LINEAR : mag;
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, mag);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, min);
        Gl.PixelStorei(Gl.UNPACK_ALIGNMENT, 1);
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, Width, Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, pixels);
        if (Mipmaps)
        {
            Gl.GenerateMipmap(Gl.TEXTURE_2D);
            appliedAniso = EffectiveAniso;
            if (appliedAniso > 1) Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_MAX_ANISOTROPY, appliedAniso);
            appliedBias = EffectiveBias;
            if (appliedBias != 0) Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_LOD_BIAS, appliedBias);
        }
        else
        {
            appliedAniso = 1;
            appliedBias = 0;
        }
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        dirty = false;
    }

    /// <summary>Frees the GL texture; main thread.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (Gl.IsLoaded && glGeneration == Gl.Generation) Gl.Delete(Gl.DeleteTextures, ref glId);
    }

    /// <summary>A shared 1×1 white texture for unset texture parameters.</summary>
    public static PixelTexture White { get; } = new(1, 1, new byte[] { 255, 255, 255, 255 }, "White");
}
