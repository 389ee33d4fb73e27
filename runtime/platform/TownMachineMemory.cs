/*
 * Gives the memory size in whole megabytes, where 0 means that neither source gave a usable
 * figure. The first call tries /proc/meminfo through ParseMemTotalMb, then the garbage collector's
 * figure, and keeps the outcome in a static field.
 */
using System.Globalization;

namespace Tervalo.Runtime.Platform;

/// <summary>The machine's memory size, read once: the kernel's MemTotal, else what the runtime reports.</summary>
public static class TownMachineMemory
{
    /// <summary>
    /// −1 means not read yet; a stored 0 counts as read, so a failed lookup is not repeated.
    /// </summary>
    static int cachedMb = -1;

    public static int SystemMemoryMb()
    {
        if (cachedMb >= 0)
        {
            return cachedMb;
        }
        var mb = 0;
        // A missing or unreadable file leaves mb at 0, which leads to the runtime's figure below.
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                mb = ParseMemTotalMb(File.ReadAllText("/proc/meminfo"));
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        if (mb <= 0)
        {
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            mb = bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
        }
        cachedMb = mb;
        return mb;
    }

    /// <summary>MemTotal of a /proc/meminfo text in MB; 0 when the line is missing or malformed.</summary>
    public static int ParseMemTotalMb(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                // A missing unit is taken as kB; any other unit gives 0.
                var unit = parts.Length >= 2 ? parts[1] : "kB";
                if (unit == "kB")
                {
                    // 2048000 kB gives 2000; a fraction is dropped.
                    return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
            return 0;
        }
        return 0;
    }
}
