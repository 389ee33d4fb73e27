namespace Tervalo.Runtime.Platform;

/// <summary>What the engine host tells about the window and its display.</summary>
public interface IDisplayHost
{
    /// <summary>The window's drawable size in pixels (0 before the window exists).</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The refresh rate of the monitor the window is on, in Hz; 0 when unknown.</summary>
    int MonitorRefreshRate { get; }

    /// <summary>The frame rate the main loop aims for.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>0 turns vertical sync off.</summary>
    int VSyncCount { get; set; }
}
