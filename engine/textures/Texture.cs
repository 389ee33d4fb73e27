using Raylib_cs;

namespace Tervalo.Engine.Textures;

/// <summary>
/// A GPU texture filled from the CPU. Pictures come in with rows from the bottom and are flipped once on
/// upload into raylib's order (top row first), so raylib draws it upright; as a material's texture the scene
/// renderer flips it back (<see cref="Render.ITexture.BottomUp"/> is false). Needs the window; dispose before it closes.
/// </summary>
public sealed class Texture : Render.ITexture, IDisposable
{
    Texture2D handle;

    /// <summary>The GL context the texture was made in; once that window has closed its name means nothing.</summary>
    readonly int generation;

    Texture(Texture2D handle, string name)
    {
        this.handle = handle;
        Name = name;
        generation = Render.Gl.Generation;
    }

    public string Name { get; set; }

    public int Width => handle.Width;

    public int Height => handle.Height;

    /// <summary>The raylib texture, for drawing.</summary>
    public Texture2D Handle => handle;

    /// <summary>False once disposed, when the upload failed, or when the window it was made in has closed.</summary>
    public bool IsAlive => handle.Id != 0 && generation == Render.Gl.Generation;

    public bool HasMipmaps => handle.Mipmaps > 1;

    /// <summary>The first row in GL is the picture's top.</summary>
    public bool BottomUp => false;

    /// <summary>The GL texture name; 0 once disposed.</summary>
    public uint GetGlTexture() => handle.Id;

    /// <summary>Uploads <paramref name="image"/>; with <paramref name="mipmaps"/> the full mip chain is built.</summary>
    public static Texture FromImage(PixelImage image, string name = "", bool mipmaps = false)
    {
        ArgumentNullException.ThrowIfNull(image);
        RequireWindow();
        return FromTopDown(image.ToTopDown(), image.Width, image.Height, name, mipmaps);
    }

    /// <summary>
    /// A texture of RGBA pixels whose first row is the top one (<see cref="PixelImage.ToTopDown"/>, made on any
    /// thread), so the upload itself copies nothing.
    /// </summary>
    public static unsafe Texture FromTopDown(byte[] topDown, int width, int height, string name = "", bool mipmaps = false)
    {
        ArgumentNullException.ThrowIfNull(topDown);
        if (width <= 0 || height <= 0 || topDown.Length < (long)width * height * 4)
            throw new ArgumentException("The pixels do not fill " + width + " × " + height + ".", nameof(topDown));
        RequireWindow();
        Texture2D texture;
        fixed (byte* data = topDown)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        if (texture.Id == 0)
        {
            throw new InvalidOperationException("The texture \"" + name + "\" could not be created.");
        }
        Render.TextureContent.Changed(texture.Id);
        var result = new Texture(texture, name);
        if (mipmaps)
        {
            result.GenerateMipmaps();
        }
        return result;
    }

    /// <summary>
    /// A texture of the given size whose pixels are not set yet, with room for <paramref name="levels"/> mip levels:
    /// a large picture is then sent a slice of rows at a time (<see cref="UploadTopDownRows"/>), its mip chain too,
    /// so no frame carries the whole upload or a copy of the picture.
    /// </summary>
    public static unsafe Texture CreateUnfilled(int width, int height, string name = "", int levels = 1)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The texture needs a size.");
        if (levels < 1 || levels > MipLevels(width, height)) throw new ArgumentOutOfRangeException(nameof(levels));
        RequireWindow();
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            throw new InvalidOperationException("The texture \"" + name + "\" could not be created.");
        }
        if (levels > 1)
        {
            Render.Gl.EnsureLoaded();
            Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, id);
            for (var level = 1; level < levels; level++)
                Render.Gl.TexImage2D(Render.Gl.TEXTURE_2D, level, (int)Render.Gl.RGBA8, Math.Max(1, width >> level), Math.Max(1, height >> level), 0,
                    Render.Gl.RGBA, Render.Gl.UNSIGNED_BYTE, null);
            Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, 0);
        }
        Render.TextureContent.Changed(id);
        return new Texture(new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, name)
        {
            reservedLevels = levels,
        };
    }

    int reservedLevels = 1;

    /// <summary>The levels of a full mip chain down to one pixel.</summary>
    public static int MipLevels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>
    /// Replaces the rows from <paramref name="top"/> (counted from the picture's top) of mip <paramref name="level"/>
    /// with RGBA rows already in raylib's order, top row first. The mip chain is not rebuilt.
    /// </summary>
    public unsafe void UploadTopDownRows(int level, int top, ReadOnlySpan<byte> rows)
    {
        EnsureAlive();
        if (level < 0 || level >= reservedLevels) throw new ArgumentOutOfRangeException(nameof(level));
        int w = Math.Max(1, Width >> level), h = Math.Max(1, Height >> level), stride = w * 4;
        if (rows.Length % stride != 0 || top < 0 || top + rows.Length / stride > h)
        {
            throw new ArgumentException("The rows do not fit the texture.", nameof(rows));
        }
        if (rows.Length == 0) return;
        Render.Gl.EnsureLoaded();
        Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, handle.Id);
        fixed (byte* data = rows)
        {
            Render.Gl.TexSubImage2D(Render.Gl.TEXTURE_2D, level, 0, top, w, rows.Length / stride, Render.Gl.RGBA, Render.Gl.UNSIGNED_BYTE, data);
        }
        Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, 0);
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>Every reserved mip level has been sent: the texture samples its chain from now on.</summary>
    public void MipLevelsFilled()
    {
        EnsureAlive();
        handle.Mipmaps = reservedLevels;
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>A transparent texture of the given size.</summary>
    public static Texture Create(int width, int height, string name = "", bool mipmaps = false) =>
        FromImage(new PixelImage(width, height), name, mipmaps);

    /// <summary>Replaces the pixels (same size); the mip chain is rebuilt when the texture has one.</summary>
    public unsafe void Upload(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        EnsureAlive();
        if (image.Width != Width || image.Height != Height)
        {
            throw new ArgumentException("The picture is " + image.Width + " × " + image.Height + ", the texture " + Width + " × " + Height + ".", nameof(image));
        }
        var topDown = image.ToTopDown();
        fixed (byte* data = topDown)
        {
            Raylib.UpdateTexture(handle, data);
        }
        Render.TextureContent.Changed(handle.Id);
        if (HasMipmaps)
        {
            Raylib.GenTextureMipmaps(ref handle);
        }
    }

    public void GenerateMipmaps()
    {
        EnsureAlive();
        Raylib.GenTextureMipmaps(ref handle);
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>Point, bilinear or trilinear sampling (trilinear needs mipmaps).</summary>
    public void SetFilter(TextureFilter filter)
    {
        EnsureAlive();
        Raylib.SetTextureFilter(handle, filter);
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>Anisotropic filtering of the given level (1 turns it off), on top of the filter already set.</summary>
    public void SetAnisotropy(int level)
    {
        EnsureAlive();
        Rlgl.TextureParameters(handle.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, Math.Max(1, level));
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>Shifts the mip level sampled (negative: sharper); needs the window's GL entry points.</summary>
    public unsafe void SetMipBias(float bias)
    {
        EnsureAlive();
        Render.Gl.EnsureLoaded();
        Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, handle.Id);
        Render.Gl.TexParameterf(Render.Gl.TEXTURE_2D, Render.Gl.TEXTURE_LOD_BIAS, bias);
        Render.Gl.BindTexture(Render.Gl.TEXTURE_2D, 0);
        Render.TextureContent.Changed(handle.Id);
    }

    public void SetWrap(TextureWrap wrap)
    {
        EnsureAlive();
        Raylib.SetTextureWrap(handle, wrap);
        Render.TextureContent.Changed(handle.Id);
    }

    /// <summary>Reads the pixels back from the GPU, rows from the bottom.</summary>
    public unsafe PixelImage ReadPixels()
    {
        EnsureAlive();
        var image = Raylib.LoadImageFromTexture(handle);
        try
        {
            if (image.Data is null)
            {
                throw new InvalidOperationException("The texture \"" + Name + "\" could not be read back.");
            }
            return PixelImage.FromTopDown(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        // A texture of a closed window is only forgotten: its name may belong to a texture of the new one.
        if (IsAlive && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(handle);
        }
        handle = default;
    }

    /// <summary>GPU objects need the window's OpenGL context; without it raylib would crash the process.</summary>
    internal static void RequireWindow()
    {
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("GPU textures need the open window.");
        }
    }

    void EnsureAlive()
    {
        if (handle.Id == 0)
        {
            throw new ObjectDisposedException("Texture " + Name);
        }
    }
}
