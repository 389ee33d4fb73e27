using System.Runtime.InteropServices;

namespace Tervalo.Core.Simulation;

public static partial class TownReplayArchive
{
    const int EEXIST = 17; // the same number on Linux and macOS

    /// <summary>
    /// Publishes the finished temporary file under <paramref name="path"/> unless something already lives there.
    /// On Unix, <see cref="File.Move(string, string, bool)"/> without overwrite checks the target and then renames,
    /// and a rename replaces a file created in between, so two writers of one name could both "succeed" with
    /// one replay silently lost. A hard link fails atomically when the name exists; the temporary name is
    /// removed afterwards by the caller. Where links are unavailable the platform move is the fallback.
    /// </summary>
    static void MoveWithoutOverwrite(string temp, string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            if (link(temp, path) == 0)
            {
                return;
            }
            if (Marshal.GetLastPInvokeError() == EEXIST)
            {
                throw new IOException(ExistsMessage);
            }
        }
        try
        {
            // Windows moves without replacing atomically.
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException ex) when (File.Exists(path))
        {
            throw new IOException(ExistsMessage, ex);
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string oldPath, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);
}
