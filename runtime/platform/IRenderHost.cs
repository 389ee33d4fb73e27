namespace Tervalo.Runtime.Platform;

/// <summary>The renderer's quality controls, as the performance governor sets them.</summary>
public interface IRenderHost : IDisplayHost
{
    float ScreenDpi { get; }

    /// <summary>Multisample count: 0 (off), 2 or 4.</summary>
    int AntiAliasing { get; set; }

    int PixelLightCount { get; set; }

    TownShadowMode Shadows { get; set; }

    /// <summary>Metres.</summary>
    float ShadowDistance { get; set; }

    /// <summary>The size the 3D scene is rendered at; the window keeps its size.</summary>
    void SetRenderResolution(int width, int height);

    string GraphicsDeviceName { get; }

    /// <summary>Running without graphics (headless checks).</summary>
    bool IsBatchMode { get; }
}
