namespace Tervalo.Runtime.App.Navigation;

/// <summary>Route guidance and the driving map as the shell calls them.</summary>
public interface ITownNavigation : IDisposable
{
    bool DrivingMapOpen { get; }

    /// <summary>Closes the driving map without resuming the drive.</summary>
    void CloseDrivingMap();

    /// <summary>Forgets that closing the map should resume the drive (going to the background).</summary>
    void ClearResumeOnClose();
}

/// <summary>No navigation until it is built.</summary>
public sealed class TownInertNavigation : ITownNavigation
{
    public static readonly TownInertNavigation Instance = new();

    public bool DrivingMapOpen => false;

    public void CloseDrivingMap()
    {
    }

    public void ClearResumeOnClose()
    {
    }

    public void Dispose()
    {
    }
}
