using System.Runtime.InteropServices;

namespace Tervalo.Engine.Host;

/// <summary>Facts about the GPU that raylib does not pass on. Main thread, with the window open.</summary>
public static class GraphicsInfo
{
    const uint GlRenderer = 0x1F01;

    /// <summary>Samples of the window's own framebuffer as GL reports them: 1 on a software renderer, else 4 as asked.</summary>
    public static int WindowSamples { get; internal set; } = 4;

    /// <summary>Mesa's software rasterisers, which pay for every sample and every anisotropic tap on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? rendererName) =>
        !string.IsNullOrEmpty(rendererName)
        && (rendererName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || rendererName.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>GL_SAMPLES of the window's framebuffer (0 when it has a single sample).</summary>
    internal static unsafe int DefaultFramebufferSamples()
    {
        Render.Gl.EnsureLoaded();
        Render.Gl.BindFramebuffer(Render.Gl.FRAMEBUFFER, 0);
        return Render.Gl.GetInt(0x80A9);
    }

    const uint GlMaxTextureSize = 0x0D33;
    static int maxTextureSize = -1;

    /// <summary>
    /// A largest texture size to use instead of the GPU's (0 or less: ask GL). Start-up sets it from the setting or
    /// TERVALO_MAX_TEXTURE_SIZE, so a small device can be tried on a large one.
    /// </summary>
    public static int MaxTextureSizeOverride { get; set; } =
        int.TryParse(Environment.GetEnvironmentVariable("TERVALO_MAX_TEXTURE_SIZE"), out var n) ? n : 0;

    /// <summary>
    /// The largest texture side the device takes: the override when positive, else GL_MAX_TEXTURE_SIZE (asked once,
    /// with the window open); 0 when unknown (no window yet).
    /// </summary>
    public static int MaxTextureSize()
    {
        if (MaxTextureSizeOverride > 0) return MaxTextureSizeOverride;
        if (maxTextureSize < 0 && GpuReadyOnThisThread())
        {
            Render.Gl.EnsureLoaded();
            maxTextureSize = Math.Max(0, Render.Gl.GetInt(GlMaxTextureSize));
        }
        return Math.Max(0, maxTextureSize);
    }

    /// <summary>The engine's version: the raylib it draws with.</summary>
    public static string EngineVersion => "raylib " + Raylib_cs.Raylib.RAYLIB_VERSION;

    // The system's OpenGL library exports glGetString for whatever context is current on this thread.
    static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    static readonly string CurrentContextExport = OperatingSystem.IsWindows() ? "wglGetCurrentContext"
        : OperatingSystem.IsMacOS() ? "CGLGetCurrentContext" : "glXGetCurrentContext";
    static int currentContextState; // 0 unknown, 1 found, −1 not available
    static unsafe delegate* unmanaged<IntPtr> getCurrentContext;

    /// <summary>
    /// Whether GL calls made now reach a window: the window is open and its context is current on this thread.
    /// Raylib's own test is process-wide, so a worker (or a test on another thread) would otherwise make GL objects
    /// in no context at all. Where the system cannot say, an open window is taken as enough.
    /// </summary>
    public static unsafe bool GpuReadyOnThisThread()
    {
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        if (currentContextState == 0)
        {
            currentContextState = -1;
            foreach (var library in Libraries)
            {
                if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, CurrentContextExport, out var export))
                {
                    getCurrentContext = (delegate* unmanaged<IntPtr>)export;
                    currentContextState = 1;
                    break;
                }
            }
        }
        return currentContextState < 0 || getCurrentContext() != IntPtr.Zero;
    }

    /// <summary>The OpenGL renderer string ("Mesa Intel(R) UHD Graphics 620 (KBL GT2)"), or "" when unknown.</summary>
    public static unsafe string RendererName()
    {
        foreach (var library in Libraries)
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
                // Null without a current context.
                return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
            }
        }
        return "";
    }
}
