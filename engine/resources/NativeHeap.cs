using System.Runtime.InteropServices;

namespace Tervalo.Engine.Resources;

/// <summary>
/// The C heap's policy for large blocks. glibc serves a block above its mmap threshold with a mapping of its own,
/// unmapped when freed, but raises that threshold to the size of each such block freed: after a few decoded
/// pictures and GL textures come and go, blocks of many megabytes come from the heap instead and stay resident
/// once freed. A fixed threshold keeps every large block returning to the system when it goes.
/// </summary>
public static unsafe class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own: far above what a frame allocates and frees.</summary>
    public const int LargeBlockBytes = 1 << 20;

    const int MmapThreshold = -3;

    /// <summary>Fixes the threshold on glibc (a no-op elsewhere); true when it was set. Call once, early.</summary>
    public static bool KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
        return ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, LargeBlockBytes) == 1;
    }
}
