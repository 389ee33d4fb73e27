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

    /// <summary>Anisotropic filtering asked forced on.</summary>
    bool AnisotropicForced { get; set; }

    /// <summary>The screen rotations the app accepts; a desktop window keeps its own and only holds the choice.</summary>
    TownScreenRotations AllowedRotations { get; set; }

    /// <summary>Follows the device's rotation among <see cref="AllowedRotations"/>.</summary>
    bool AutoRotation { get; set; }

    /// <summary>Seconds of one fixed simulation step.</summary>
    float FixedTimeStep { get; set; }

    /// <summary>The size the 3D scene is rendered at; the window keeps its size.</summary>
    void SetRenderResolution(int width, int height);

    string GraphicsDeviceName { get; }

    /// <summary>Running without graphics (headless checks).</summary>
    bool IsBatchMode { get; }
}

[Flags]
public enum TownScreenRotations
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
}
