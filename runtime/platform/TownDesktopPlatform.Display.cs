namespace Tervalo.Runtime.Platform;

public sealed partial class TownDesktopPlatform
{
    int requestedTargetHz = 60;
    int appliedWindowHz = -1;
    int appliedWindowPhysW = -1;
    int appliedWindowPhysH = -1;
    int cachedRefreshPhysW = -1;
    int cachedRefreshPhysH = -1;
    int cachedMaxRefreshHz = -1;

    /// <summary>Forgets what was derived from the display, so the next use reads it again.</summary>
    public void InvalidateDisplayCaches()
    {
        cachedRefreshPhysW = -1;
        cachedRefreshPhysH = -1;
        appliedWindowHz = -1;
    }

    /// <summary>On the desktop the window's drawable area is the display the game has.</summary>
    public void GetPhysicalDisplayPixels(out int widthPx, out int heightPx)
    {
        widthPx = Math.Max(0, display?.ScreenWidth ?? 0);
        heightPx = Math.Max(0, display?.ScreenHeight ?? 0);
    }

    /// <summary>The monitor's refresh class: 60, 90 or 120.</summary>
    public int GetDisplayMaxRefreshHz()
    {
        GetPhysicalDisplayPixels(out var w, out var h);
        if (cachedMaxRefreshHz >= 60 && w == cachedRefreshPhysW && h == cachedRefreshPhysH)
        {
            return cachedMaxRefreshHz;
        }
        cachedRefreshPhysW = w;
        cachedRefreshPhysH = h;
        var hz = 60f;
        try
        {
            hz = Math.Max(60f, display?.MonitorRefreshRate ?? 60);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
        cachedMaxRefreshHz = RefreshClass(hz);
        return cachedMaxRefreshHz;
    }

    public static int RefreshClass(float maxNativeHz) => maxNativeHz >= 115f ? 120 : maxNativeHz >= 85f ? 90 : 60;

    public void RequestPreferredRefreshRate(int targetHz)
    {
        var hz = targetHz < 1 ? 60 : Math.Clamp(targetHz, 30, 120);
        GetPhysicalDisplayPixels(out var w, out var h);
        if (hz == requestedTargetHz && hz == (display?.TargetFrameRate ?? hz) && hz == appliedWindowHz
            && w == appliedWindowPhysW && h == appliedWindowPhysH)
        {
            return;
        }
        requestedTargetHz = hz;
        SetHostTargetFrameRate(hz);
        ApplyWindowAttributes(hz);
    }

    /// <summary>The desktop window has no system bars or display modes to set; only what was asked is noted.</summary>
    void ApplyWindowAttributes(int targetHz)
    {
        GetPhysicalDisplayPixels(out appliedWindowPhysW, out appliedWindowPhysH);
        appliedWindowHz = targetHz;
    }

    void SetHostTargetFrameRate(int hz)
    {
        if (display is not null)
        {
            display.TargetFrameRate = hz;
        }
    }

    /// <summary>No system gestures to hold back on the desktop.</summary>
    public void SetDrivingEdgeGestureExclusion(bool drivingActive)
    {
    }

    /// <summary>Low on memory: less than 3901 MB in the machine.</summary>
    public bool IsLowRamDevice()
    {
        var mb = systemMemoryMb ?? TownMachineMemory.SystemMemoryMb();
        return mb is >= 1 and < 3901;
    }

    /// <summary>The desktop has no battery saver that the game follows.</summary>
    public bool IsPowerSaveMode() => false;

    /// <summary>The UI may use the whole window.</summary>
    public TownRect GetEffectiveSafeArea(int screenWidth, int screenHeight) =>
        new(0f, 0f, Math.Max(0, screenWidth), Math.Max(0, screenHeight));
}
