namespace Tervalo.Runtime.App.About;

/// <summary>
/// The replay folder as the about page sees it: how many replays it holds and their size, and clearing them.
/// Only the files the replay writer makes are counted or deleted: the archives (".json.gz", plain ".json")
/// and their sidecars (".replaymeta", "-performance.json"); a temporary file of a save in flight is left alone.
/// </summary>
public static class TownReplayCache
{
    public const string FolderName = "town-replays";

    /// <summary>A file that counts as one replay.</summary>
    public static bool IsReplay(string name) =>
        name.EndsWith(".json.gz", StringComparison.Ordinal)
        || (name.EndsWith(".json", StringComparison.Ordinal) && !name.EndsWith("-performance.json", StringComparison.Ordinal));

    /// <summary>A file the replay writer made: a replay or one of its sidecars.</summary>
    public static bool IsReplayFile(string name) =>
        IsReplay(name) || name.EndsWith(".replaymeta", StringComparison.Ordinal) || name.EndsWith("-performance.json", StringComparison.Ordinal);

    /// <summary>Replays and the bytes of every file directly in the folder; errors leave what was counted so far.</summary>
    public static (int Count, long Bytes) Count(string? folder)
    {
        int count = 0;
        long bytes = 0;
        if (folder == null || !Directory.Exists(folder)) return (0, 0);
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                try
                {
                    bytes += file.Length;
                    if (IsReplay(file.Name)) count++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return (count, bytes);
    }

    /// <summary>Deletes the replay writer's files directly in the folder, skipping any that cannot be deleted;
    /// returns how many went.</summary>
    public static int Clear(string? folder)
    {
        if (folder == null || !Directory.Exists(folder)) return 0;
        var deleted = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                if (!IsReplayFile(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return deleted;
    }

    /// <summary>"0 MB" under one byte, else KB (nearest, at least 1) below 1 MiB, else MB with one decimal.</summary>
    public static string FormatStorageMegabytes(long bytes)
    {
        if (bytes < 1) return "0 MB";
        if (bytes >= 1_048_576) return (bytes / 1_048_576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB";
        var kb = Math.Max(1, (long)Math.Round(bytes / 1024.0, MidpointRounding.ToEven));
        return kb.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KB";
    }
}
