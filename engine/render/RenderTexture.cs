using Raylib_cs;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Render;

/// <summary>
/// An off-screen RGBA8 target with optional depth (16 or 24 bits, also readable as <see cref="DepthTexture"/>),
/// drawn into by cameras, or by raylib and the UI between <see cref="Begin"/> and <see cref="End"/>.
/// With <see cref="AntiAliasing"/> above 1 drawing goes into a multisample buffer that is resolved into the
/// colour texture when it finishes. GL keeps the rows bottom-up: the top of the drawing is the last row.
/// GL objects are made on the main thread when first drawn into.
/// </summary>
public sealed unsafe class RenderTexture : ITexture, IDisposable
{
    uint resolveFbo, colorTex, depthTex;
    uint msFbo, msColor, msDepth;
    int builtSamples, generation;

    public RenderTexture(int width, int height, int depthBits = 24, int antiAliasing = 1, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A render texture is 1 to 16384 pixels on each side.");
        if (depthBits is not (0 or 16 or 24))
            throw new ArgumentOutOfRangeException(nameof(depthBits), depthBits, "Depth is 0, 16 or 24 bits.");
        if (antiAliasing is not (1 or 2 or 4 or 8))
            throw new ArgumentOutOfRangeException(nameof(antiAliasing), antiAliasing, "Anti-aliasing is 1, 2, 4 or 8 samples.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        AntiAliasing = antiAliasing;
        Name = name;
        DepthTexture = new DepthView(this);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    public int AntiAliasing { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>
    /// Anisotropy level of the colour texture (1 = off), capped by <see cref="PixelTexture.MaxAnisotropy"/> so a
    /// software renderer, which pays for every tap on the CPU, gets none. A change of either reaches the texture
    /// when it is next bound.
    /// </summary>
    public int AnisoLevel { get; set; } = 1;

    int appliedAniso = 1;

    /// <summary>The anisotropy the colour texture is sampled with now.</summary>
    public int EffectiveAniso => Math.Clamp(AnisoLevel, 1, Math.Max(1, PixelTexture.MaxAnisotropy));

    public bool IsDisposed { get; private set; }
    public bool IsCreated => resolveFbo != 0 && generation == Gl.Generation;

    /// <summary>The depth of the last resolved frame as a texture (white when the target has no depth).</summary>
    public ITexture DepthTexture { get; }

    /// <summary>Samples actually used; the GL limit may lower the request.</summary>
    public int Samples => builtSamples;

    public uint GetGlTexture()
    {
        if (IsDisposed) return 0;
        Create();
        if (EffectiveAniso != appliedAniso) ApplyAniso();
        return colorTex;
    }

    /// <summary>Makes the GL objects now (main thread).</summary>
    public unsafe void Create()
    {
        if (IsDisposed) throw new ObjectDisposedException(Name);
        if (generation != Gl.Generation)
        {
            // Made in a window that has closed: those names mean nothing now.
            resolveFbo = colorTex = depthTex = msFbo = msColor = msDepth = 0;
        }
        if (resolveFbo != 0) return;
        Gl.EnsureLoaded();
        generation = Gl.Generation;
        var prevDraw = Gl.GetInt(Gl.DRAW_FRAMEBUFFER_BINDING);
        var prevRead = Gl.GetInt(Gl.READ_FRAMEBUFFER_BINDING);
        colorTex = Gl.Gen(Gl.GenTextures);
        TextureContent.Changed(colorTex);
        Gl.BindTexture(Gl.TEXTURE_2D, colorTex);
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)Gl.RGBA8, Width, Height, 0, Gl.RGBA, Gl.UNSIGNED_BYTE, null);
        var f = (int)(Filter == TextureFilter.Point ? Gl.NEAREST : Gl.LINEAR);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, f);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, f);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, (int)Gl.CLAMP_TO_EDGE);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, (int)Gl.CLAMP_TO_EDGE);
        appliedAniso = EffectiveAniso;
        if (appliedAniso > 1) Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_MAX_ANISOTROPY, appliedAniso);
        var depthFormat = DepthBits == 16 ? Gl.DEPTH_COMPONENT16 : Gl.DEPTH_COMPONENT24;
        if (DepthBits > 0)
        {
            depthTex = Gl.Gen(Gl.GenTextures);
            Gl.BindTexture(Gl.TEXTURE_2D, depthTex);
            Gl.TexImage2D(Gl.TEXTURE_2D, 0, (int)depthFormat, Width, Height, 0, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT, null);
            Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, (int)Gl.NEAREST);
            Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, (int)Gl.NEAREST);
            Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_S, (int)Gl.CLAMP_TO_EDGE);
            Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_WRAP_T, (int)Gl.CLAMP_TO_EDGE);
        }
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
        resolveFbo = Gl.Gen(Gl.GenFramebuffers);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, resolveFbo);
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, colorTex, 0);
        if (depthTex != 0) Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.DEPTH_ATTACHMENT, Gl.TEXTURE_2D, depthTex, 0);
        var status = Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER);
        builtSamples = 1;
        if (status == Gl.FRAMEBUFFER_COMPLETE && AntiAliasing > 1)
        {
            var samples = Math.Min(AntiAliasing, Math.Max(1, Gl.GetInt(Gl.MAX_SAMPLES)));
            if (samples > 1)
            {
                msFbo = Gl.Gen(Gl.GenFramebuffers);
                Gl.BindFramebuffer(Gl.FRAMEBUFFER, msFbo);
                msColor = Gl.Gen(Gl.GenRenderbuffers);
                Gl.BindRenderbuffer(Gl.RENDERBUFFER, msColor);
                Gl.RenderbufferStorageMultisample(Gl.RENDERBUFFER, samples, Gl.RGBA8, Width, Height);
                Gl.FramebufferRenderbuffer(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.RENDERBUFFER, msColor);
                if (DepthBits > 0)
                {
                    msDepth = Gl.Gen(Gl.GenRenderbuffers);
                    Gl.BindRenderbuffer(Gl.RENDERBUFFER, msDepth);
                    Gl.RenderbufferStorageMultisample(Gl.RENDERBUFFER, samples, depthFormat, Width, Height);
                    Gl.FramebufferRenderbuffer(Gl.FRAMEBUFFER, Gl.DEPTH_ATTACHMENT, Gl.RENDERBUFFER, msDepth);
                }
                Gl.BindRenderbuffer(Gl.RENDERBUFFER, 0);
                status = Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER);
                builtSamples = samples;
            }
        }
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, (uint)prevDraw);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, (uint)prevRead);
        if (status != Gl.FRAMEBUFFER_COMPLETE)
        {
            Dispose();
            throw new InvalidOperationException($"The render texture \"{Name}\" ({Width}x{Height}) could not be made complete (status 0x{status:X}).");
        }
    }

    void ApplyAniso()
    {
        appliedAniso = EffectiveAniso;
        Gl.BindTexture(Gl.TEXTURE_2D, colorTex);
        Gl.TexParameterf(Gl.TEXTURE_2D, Gl.TEXTURE_MAX_ANISOTROPY, appliedAniso);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
    }

    /// <summary>The framebuffer a camera draws into.</summary>
    internal uint DrawFramebuffer
    {
        get
        {
            Create();
            TextureContent.Changed(colorTex);
            return msFbo != 0 ? msFbo : resolveFbo;
        }
    }

    internal uint ResolveFramebuffer => resolveFbo;

    /// <summary>Copies the multisample buffer into the textures; nothing to do without multisampling.</summary>
    internal void Resolve() => Resolve(true);

    /// <summary>The same, leaving the depth texture as it was when <paramref name="depth"/> is false.</summary>
    internal void Resolve(bool depth)
    {
        if (msFbo == 0) return;
        var prevDraw = Gl.GetInt(Gl.DRAW_FRAMEBUFFER_BINDING);
        var prevRead = Gl.GetInt(Gl.READ_FRAMEBUFFER_BINDING);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, msFbo);
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, resolveFbo);
        Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl.COLOR_BUFFER_BIT, Gl.NEAREST);
        if (depth && DepthBits > 0)
            Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl.DEPTH_BUFFER_BIT, Gl.NEAREST);
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, (uint)prevDraw);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, (uint)prevRead);
    }

    /// <summary>
    /// Starts raylib drawing (and the UI's) into this target instead of the screen, in pixels from its top left;
    /// <see cref="End"/> goes back to the screen. Main thread.
    /// </summary>
    public void Begin()
    {
        var fbo = DrawFramebuffer;
        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colorTex, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depthTex, Width = Width, Height = Height, Mipmaps = 1 },
        });
    }

    /// <summary>Ends <see cref="Begin"/>: raylib's pending drawing lands here, then drawing goes back to the screen.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Resolve();
    }

    /// <summary>Reads the resolved colour back, rows from the bottom (the top of the drawing is the last row). Main thread.</summary>
    public unsafe PixelImage ReadPixels()
    {
        Create();
        var data = new byte[Width * Height * 4];
        var prevRead = Gl.GetInt(Gl.READ_FRAMEBUFFER_BINDING);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, resolveFbo);
        Gl.PixelStorei(Gl.PACK_ALIGNMENT, 1);
        fixed (byte* p = data)
            Gl.ReadPixels(0, 0, Width, Height, Gl.RGBA, Gl.UNSIGNED_BYTE, p);
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, (uint)prevRead);
        return new PixelImage(Width, Height, data);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (!Gl.IsLoaded || generation != Gl.Generation) return;
        Gl.Delete(Gl.DeleteFramebuffers, ref resolveFbo);
        Gl.Delete(Gl.DeleteFramebuffers, ref msFbo);
        Gl.Delete(Gl.DeleteTextures, ref colorTex);
        Gl.Delete(Gl.DeleteTextures, ref depthTex);
        Gl.Delete(Gl.DeleteRenderbuffers, ref msColor);
        Gl.Delete(Gl.DeleteRenderbuffers, ref msDepth);
    }

    sealed class DepthView(RenderTexture owner) : ITexture
    {
        public int Width => owner.Width;
        public int Height => owner.Height;

        public uint GetGlTexture()
        {
            owner.Create();
            return owner.depthTex != 0 ? owner.depthTex : PixelTexture.White.GetGlTexture();
        }
    }
}
