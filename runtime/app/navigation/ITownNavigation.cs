namespace Tervalo.Runtime.App.Navigation;

/// <summary>Route guidance, the minimap and the driving map as the shell calls them.</summary>
public interface ITownNavigation : IDisposable
{
    bool DrivingMapOpen { get; }

    /// <summary>Opens the driving map over a running drive and pauses it; nothing off the driving page or when open.</summary>
    void OpenDrivingMap();

    /// <summary>Closes the driving map; the drive resumes when it ran before the map opened.</summary>
    void CloseDrivingMap();

    /// <summary>Forgets that closing the map should resume the drive (going to the background).</summary>
    void ClearResumeOnClose();

    /// <summary>The frame's follow of the car on the driving page, paused or not, with the unscaled frame time.</summary>
    void UpdateNavigation(float dt);

    /// <summary>Back to idle when a drive starts or restarts.</summary>
    void ResetNavigation();

    /// <summary>The minimap card and its turn banner, after the HUD, while the map is closed.</summary>
    void DrawDrivingMinimap();

    /// <summary>The full map, in place of the HUD while it is open.</summary>
    void DrawDrivingMap();

    /// <summary>What a scripted run's dump reports; null when there is nothing.</summary>
    Dictionary<string, object?>? Dump();
}

/// <summary>No navigation: the shell's calls do nothing.</summary>
public sealed class TownInertNavigation : ITownNavigation
{
    public static readonly TownInertNavigation Instance = new();

    public bool DrivingMapOpen => false;

    public void OpenDrivingMap()
    {
    }

    public void CloseDrivingMap()
    {
    }

    public void ClearResumeOnClose()
    {
    }

    public void UpdateNavigation(float dt)
    {
    }

    public void ResetNavigation()
    {
    }

    public void DrawDrivingMinimap()
    {
    }

    public void DrawDrivingMap()
    {
    }

    public Dictionary<string, object?>? Dump() => null;

    public void Dispose()
    {
    }
}

/// <summary>The game's own navigation: its state lives in the navigation feature (TownNavigator and its neighbours), which these calls forward to.</summary>
public sealed class TownNavigation(TownGame game) : ITownNavigation
{
    public bool DrivingMapOpen => game.navigator.drivingMapOpen;

    public void OpenDrivingMap() => game.navigator.OpenDrivingMap();

    public void CloseDrivingMap() => game.navigator.CloseDrivingMap();

    public void ClearResumeOnClose() => game.navigator.ClearMapResumeOnClose();

    public void UpdateNavigation(float dt) => game.navigator.UpdateNavigation(dt);

    public void ResetNavigation() => game.navigator.ResetNavigation();

    public void DrawDrivingMinimap() => game.minimap.DrawDrivingMinimap();

    public void DrawDrivingMap() => game.drivingMap.DrawDrivingMap();

    public Dictionary<string, object?>? Dump() => game.navigator.NavigationDump();

    public void Dispose() => game.navigator.DisposeNavigation();
}
