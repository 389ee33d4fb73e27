using System.Globalization;
using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Core.World;
using Tervalo.Engine.Render;

namespace Tervalo.Runtime.Milano;

/// <summary>The starter index shipped as the text resource <c>MilanoGoogleBaseMap/index</c>.</summary>
public sealed class StarterIndexJson
{
    public int schema_version = 1;
    public int tile_size = 512;
    public string? attribution = "Google";
    public StarterTileEntry[]? tiles = [];
}

/// <summary>One starter tile: its identity and the resource that holds its encoded picture.</summary>
public sealed class StarterTileEntry
{
    public string? style = "";
    public string? lang = "";
    public int z = 12;
    public int x;
    public int y;
    public string? resource;
    public string? filename;
    public string? mime;
    public int bytes;
}

// The disk cache (one file per tile, pruned by last access at start) and the starter tiles.
public sealed partial class MilanoGoogleTileProvider
{
    /// <summary>Where a tile lives in the disk cache; empty when the disk cache is off. The extension follows the style.</summary>
    public string GetDiskTilePath(string style, string lang, int z, int x, int y)
    {
        if (diskCacheFolder.Length == 0) return "";
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}_{4}{5}", SafeNamePart(style), SafeNamePart(lang), z, x, y,
            string.Equals(style, SatelliteStyle, StringComparison.Ordinal) ? ".jpg" : ".png");
        return Path.Combine(diskCacheFolder, name);
    }

    // A style or language never names a folder: its separators become underscores.
    static string SafeNamePart(string part) => part.Replace('/', '_').Replace('\\', '_');

    /// <summary>
    /// The texture of a cached file, or none. A file that does not decode is deleted, so an offline map does not
    /// read it again on every repaint; a read is marked as an access, as the prune orders by it.
    /// </summary>
    ITexture? TryLoadFromDisk(string path)
    {
        if (path.Length == 0 || !File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxTileBodyBytes);
        }
        catch (RegularFileException)
        {
            DeleteQuietly(path);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var texture = DecodeTileTexture(bytes);
        if (texture is null)
        {
            // An image the codec takes but no texture could be made from is kept: the file is not at fault.
            if (DecodeTileImage(bytes) is null) DeleteQuietly(path);
            return null;
        }
        try
        {
            // Mounts with relatime do not keep access times up to date by themselves.
            File.SetLastAccessTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
        return texture;
    }

    // Through a temporary file and a rename: a crash never leaves half a tile under the tile's name.
    static void WriteDiskTile(string path, byte[] body)
    {
        if (path.Length == 0) return;
        try
        {
            AtomicFile.WriteAllBytes(path, body);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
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

    /// <summary>
    /// Above <see cref="DiskCacheCapBytes"/>, deletes the least recently read files until the folder holds at most
    /// <see cref="DiskCachePruneTargetBytes"/>; a file that cannot be deleted keeps its size in the total.
    /// </summary>
    static void PruneDiskCacheIfNeeded(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var files = new DirectoryInfo(folder).GetFiles();
        long total = 0;
        foreach (var file in files) total += file.Length;
        if (total <= DiskCacheCapBytes) return;
        Array.Sort(files, (a, b) => a.LastAccessTimeUtc.CompareTo(b.LastAccessTimeUtc));
        foreach (var file in files)
        {
            // Delete forgets the size it read, so it is taken first.
            var length = file.Length;
            try
            {
                file.Delete();
                total -= length;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
            }
            if (total <= DiskCachePruneTargetBytes) break;
        }
    }

    /// <summary>Reads the starter index once; a missing or damaged index leaves what was indexed so far.</summary>
    void EnsureStarterIndexLoaded()
    {
        if (starterLoaded) return;
        starterLoaded = true;
        try
        {
            var text = services.TextResource(StarterIndexResource);
            if (string.IsNullOrWhiteSpace(text)) return;
            var index = TownJson.Read<StarterIndexJson>(text);
            if (!string.IsNullOrEmpty(index.attribution)) AttributionText = index.attribution;
            foreach (var entry in index.tiles ?? [])
            {
                if (entry is null || string.IsNullOrEmpty(entry.resource)) continue;
                var style = string.IsNullOrEmpty(entry.style) ? "roadmap" : entry.style;
                var lang = string.IsNullOrEmpty(entry.lang) ? ChineseLang : entry.lang;
                starterTiles[new MilanoTileId(style, lang, entry.z, entry.x, entry.y)] = entry;
            }
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or IOException or NotSupportedException or InvalidOperationException)
        {
        }
    }

    /// <summary>Starter tiles indexed (by style, language and indices).</summary>
    public int StarterTileCount => starterTiles.Count;

    byte[]? LoadStarterBytes(StarterTileEntry entry)
    {
        try
        {
            return services.BytesResource(entry.resource!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
