namespace Tervalo.Core.Milano;

/// <summary>Where a map pack stands on the device.</summary>
public enum TownMapPackState
{
    NotDownloaded = 0,
    Downloading = 1,
    Verifying = 2,
    Installed = 3,
    UpdateAvailable = 4,
    Failed = 5,
}
