namespace Tervalo.Runtime.Platform;

/// <summary>The display side of the platform bridge that the performance governor reads. Never throws.</summary>
public interface ITownDisplayBridge
{
    bool IsLowRamDevice();

    bool IsPowerSaveMode();

    void GetPhysicalDisplayPixels(out int widthPx, out int heightPx);

    /// <summary>60, 90 or 120.</summary>
    int GetDisplayMaxRefreshHz();

    /// <summary>Clamps to 30..120 Hz and sets the frame-rate target.</summary>
    void RequestPreferredRefreshRate(int targetHz);
}
