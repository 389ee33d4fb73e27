using System.Security.Cryptography;
using System.Text;
using Tervalo.Core.IO;

namespace Tervalo.Runtime.Milano;

// The disk cache of mesh tiles: one file per content key, named by its SHA-256, pruned at start by last write.
public sealed partial class MilanoPhotorealisticTilesView
{
    public const string DiskCacheReadError = "Disk cache read/decode error";
    public const string CacheFileExtension = ".tv3d";
    static readonly string[] OldCacheFolders = ["milano_3dtiles", "milano_3dtiles_v1"];

    // Sizes the prune works to; tests shrink them to stay small.
    internal static long PruneCapBytes = DiskCacheCapBytes, PruneTargetBytes = DiskCachePruneTargetBytes;

    void SetUpDiskCache()
    {
        if (string.IsNullOrEmpty(services.DataFolder)) return;
        foreach (var old in OldCacheFolders)
        {
            try
            {
                var path = Path.Combine(services.DataFolder, old);
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
        }
        try
        {
            var folder = Path.Combine(services.DataFolder, DiskCacheSubfolder);
            Directory.CreateDirectory(folder);
            PruneDiskCacheIfNeeded(folder);
            cacheDir = folder;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder that cannot be made or pruned turns the disk cache off for the view's life.
            cacheDir = "";
        }
    }

    /// <summary>
    /// Above the cap, deletes the least recently used tile files (oldest write time first: a read renews it) until
    /// the folder holds at most the prune target; a file that cannot be deleted still counts. Leftover staging
    /// files of an interrupted write go too.
    /// </summary>
    internal static void PruneDiskCacheIfNeeded(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var info = new DirectoryInfo(folder);
        foreach (var stale in info.GetFiles("*" + CacheFileExtension + ".tmp")) DeleteQuietly(stale.FullName);
        var files = info.GetFiles("*" + CacheFileExtension);
        long total = 0;
        foreach (var file in files) total += file.Length;
        if (total <= PruneCapBytes) return;
        Array.Sort(files, (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var file in files)
        {
            if (total <= PruneTargetBytes) break;
            var length = file.Length;
            try
            {
                file.Delete();
                total -= length;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The file of a content key in the cache: its SHA-256 as 64 lower-case hex digits and the extension.</summary>
    public static string CacheFileName(string key, string extension) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key))) + extension;

    /// <summary>The cache path of a key; empty when the cache is off or the key is empty.</summary>
    internal string GetCacheFilePath(string key, string extension) =>
        cacheDir.Length == 0 || string.IsNullOrEmpty(key) ? "" : Path.Combine(cacheDir, CacheFileName(key, extension));

    string CachePathFor(string key) => GetCacheFilePath(key, CacheFileExtension);

    /// <summary>Starts decoding a cached tile on the pool; false when the cache has none for the node.</summary>
    bool TryStartDiskCachedDecode(TileNode node)
    {
        if (node.DiskCacheMissed) return false;
        var path = CachePathFor(node.CacheKey);
        if (path.Length == 0) return false;
        if (!File.Exists(path))
        {
            node.DiskCacheMissed = true;
            return false;
        }
        node.State = NodeState.Decoding;
        var world = town;
        var offset = duomoToTownOffset;
        var queue = preparedQueue;
        RunOnPool(() =>
        {
            byte[] bytes;
            try
            {
                bytes = RegularFile.ReadAllBytes(path, MaxTileBodyBytes);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                if (exception is RegularFileException) DeleteQuietly(path);
                queue.Enqueue(new PreparedTile { Node = node, Error = DiskCacheReadError });
                return;
            }
            try
            {
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
            var prepared = PrepareTile(node, bytes, world, offset);
            if (prepared.Error.Length > 0)
            {
                // A file that does not decode is dropped, so the retry fetches the tile again.
                DeleteQuietly(path);
                prepared.Error = DiskCacheReadError;
            }
            queue.Enqueue(prepared);
        });
        return true;
    }

    /// <summary>
    /// Writes a tile that decoded to the cache: through "name.tmp" and a move, leaving a file already there (or a
    /// write in progress) alone, so no reader ever sees half a file. Errors are ignored. Any thread.
    /// </summary>
    internal static void SaveToDiskCache(string path, byte[] bytes)
    {
        if (path.Length == 0 || bytes.Length == 0 || File.Exists(path)) return;
        var temp = path + ".tmp";
        var created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                stream.Write(bytes);
            }
            File.Move(temp, path, overwrite: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A staging file of another writer is left to it; only our own is cleared.
            if (created) DeleteQuietly(temp);
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }
}
