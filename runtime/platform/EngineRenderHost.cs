using Raylib_cs;
using Tervalo.Engine.Host;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// The window, the display and the renderer's quality controls over the engine host and raylib. Main thread,
/// with the window open. The multisampling, light, shadow and render-size settings are held here for the 3D
/// scene to read: raylib fixes multisampling when the window opens, and the scene renders at its own size.
/// </summary>
public sealed class EngineRenderHost(EngineContext engine) : IRenderHost
{
    /// <summary>4× until the governor applies its tier, as the window asks when it opens.</summary>
    int antiAliasing = 4;
    int targetFrameRate = engine.Options.TargetFps;
    int vSyncCount;
    string? graphicsDeviceName;

    public int ScreenWidth => engine.ScreenWidth;

    public int ScreenHeight => engine.ScreenHeight;

    public int MonitorRefreshRate => Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));

    /// <summary>0 or less: as fast as the loop can go.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            engine.Pacer.TargetFps = value;
        }
    }

    /// <summary>The window opens without vertical sync; any count above 0 waits for one refresh per frame.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set
        {
            vSyncCount = Math.Max(0, value);
            if (vSyncCount > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    /// <summary>96 per unit of the window's content scale.</summary>
    public float ScreenDpi
    {
        get
        {
            var scale = Raylib.GetWindowScaleDPI().X;
            return float.IsFinite(scale) && scale > 0 ? 96f * scale : 96f;
        }
    }

    /// <summary>
    /// The samples of the 3D scene's own picture (the camera's target before its grade); the window keeps what it
    /// opened with.
    /// </summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            antiAliasing = value >= 4 ? 4 : value >= 2 ? 2 : 0;
            Engine.Scene.QualitySettings.AntiAliasing = Math.Max(1, antiAliasing);
        }
    }

    public int PixelLightCount { get; set; } = 4;

    /// <summary>Off, at no distance, until the performance governor picks the tier's shadows.</summary>
    public TownShadowMode Shadows { get; set; } = TownShadowMode.Off;

    public float ShadowDistance { get; set; }

    /// <summary>
    /// Kept in the engine's quality switches. Textures keep their own anisotropy level: forced on every texture,
    /// Mesa's software renderer draws the 3D drive many times slower.
    /// </summary>
    public bool AnisotropicForced
    {
        get => Engine.Scene.QualitySettings.AnisotropicFiltering == Engine.Scene.AnisotropicFiltering.ForceEnable;
        set => Engine.Scene.QualitySettings.AnisotropicFiltering = value
            ? Engine.Scene.AnisotropicFiltering.ForceEnable
            : Engine.Scene.AnisotropicFiltering.Enable;
    }

    /// <summary>Every rotation until the app restricts them.</summary>
    public TownScreenRotations AllowedRotations { get; set; } = TownScreenRotations.Portrait | TownScreenRotations.PortraitUpsideDown
        | TownScreenRotations.LandscapeLeft | TownScreenRotations.LandscapeRight;

    public bool AutoRotation { get; set; }

    /// <summary>0 until the app sets its step.</summary>
    public float FixedTimeStep { get; set; }

    /// <summary>The size the 3D scene is to be rendered at; 0 × 0 until the governor sets one.</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    public void SetRenderResolution(int width, int height)
    {
        RenderWidth = Math.Max(1, width);
        RenderHeight = Math.Max(1, height);
    }

    /// <summary>The OpenGL renderer string, read once.</summary>
    public string GraphicsDeviceName => graphicsDeviceName ??= GraphicsInfo.RendererName();

    /// <summary>A headless (scripted) run keeps a fixed quality, so its pictures do not depend on the machine's speed.</summary>
    public bool IsBatchMode => engine.Headless;
}
