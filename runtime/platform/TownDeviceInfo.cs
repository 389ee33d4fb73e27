namespace Tervalo.Runtime.Platform;

/// <summary>The machine as the quality classification sees it.</summary>
public readonly record struct TownDeviceInfo(int SystemMemoryMb, int ProcessorCount, int PointerSizeBytes, bool IsMobilePlatform)
{
    /// <summary>This desktop machine.</summary>
    public static TownDeviceInfo Current() =>
        new(TownMachineMemory.SystemMemoryMb(), Environment.ProcessorCount, IntPtr.Size, false);
}
