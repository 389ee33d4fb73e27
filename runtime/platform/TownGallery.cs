using System.Globalization;
using Tervalo.Core.IO;

namespace Tervalo.Runtime.Platform;

/// <summary>
/// Copies PNG images into the user's picture gallery, folder "Tervalo". Every save gets a new file; success
/// is reported only when the whole file is there.
/// </summary>
public sealed class TownGallery(string picturesFolder, Func<DateTime> localNow)
{
    public const string FolderName = "Tervalo";

    public string Folder { get; } = Path.Combine(picturesFolder, FolderName);

    /// <summary>$XDG_PICTURES_DIR when it names a folder, else ~/Pictures.</summary>
    public static string DefaultPicturesFolder(Func<string, string?> environment)
    {
        var xdg = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The largest poster copied; one the game paints is a few megabytes at most.</summary>
    public const long MaxPosterBytes = 64L << 20;

    /// <summary>
    /// True with the saved file's full path as location; false with an empty location when the source is
    /// unusable, and with the source's path when the gallery could not take the copy.
    /// </summary>
    public bool Save(string sourcePngPath, out string savedLocation)
    {
        savedLocation = "";
        byte[] bytes;
        try
        {
            if (string.IsNullOrEmpty(sourcePngPath) || !File.Exists(sourcePngPath))
            {
                return false;
            }
            // Only a regular file of a poster's size: a pipe in its place would block the save.
            bytes = Tervalo.Core.IO.RegularFile.ReadAllBytes(sourcePngPath, MaxPosterBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        if (bytes.Length == 0)
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(Folder);
            var path = UniquePath(localNow());
            AtomicFile.WriteAllBytes(path, bytes);
            var written = new FileInfo(path);
            if (written.Exists && written.Length == bytes.Length)
            {
                savedLocation = path;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TownLog.Warning("Gallery save failed: " + e.Message);
        }
        savedLocation = sourcePngPath;
        return false;
    }

    /// <summary>"Tervalo-Esame-yyyyMMdd-HHmmss.png", with "-2", "-3", … when that name is taken.</summary>
    string UniquePath(DateTime now)
    {
        var stem = "Tervalo-Esame-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            if (n > 9999)
            {
                throw new IOException("No free file name for " + stem + ".png.");
            }
            path = Path.Combine(Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        return path;
    }
}
