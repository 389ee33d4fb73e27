using System.Globalization;
using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Replay;

/// <summary>
/// The replay folder's files: an archive per attempt ("<c>id</c>.json.gz", written once, never replaced) with its
/// summary (".replaymeta") and frame-time evidence ("-performance.json"), both replaced through a temporary file.
/// Free drives keep at most <see cref="FreeDriveFrames"/> frames, and any replay fewer when their text would pass
/// <see cref="FrameTextBudget"/>; the folder keeps the newest <see cref="MaxReplays"/>.
/// </summary>
public static class TownReplayFiles
{
    public const string ArchiveSuffix = ".json.gz";
    public const string MetaSuffix = ".replaymeta";
    public const string PerformanceSuffix = "-performance.json";
    public const int MaxReplays = 80;
    public const int FreeDriveFrames = 900;
    public const string FreeDriveScenarioId = "exploration.free";

    /// <summary>The largest summary read; one is a few hundred bytes.</summary>
    public const long MaxMetaBytes = 64 * 1024;

    /// <summary>The stem of an archive path (the path without ".json.gz"); null for any other name.</summary>
    public static string? StemOf(string gzPath) =>
        gzPath.EndsWith(ArchiveSuffix, StringComparison.Ordinal) ? gzPath[..^ArchiveSuffix.Length] : null;

    /// <summary>
    /// The frames to write, detached: all of them, or for a long free drive exactly 900 spread evenly with the
    /// first and the last kept.
    /// </summary>
    public static TownFrame[] ExportDetachedReplayFrames(IReadOnlyList<TownFrame>? source, bool allowFreeDriveDownsample,
        out int rawCount, out bool wasDownsampled)
    {
        wasDownsampled = false;
        rawCount = source?.Count ?? 0;
        if (source == null || rawCount == 0) return [];
        var n = rawCount;
        if (!allowFreeDriveDownsample || n <= FreeDriveFrames) return source.ToArray();
        wasDownsampled = true;
        return Spread(source, FreeDriveFrames);
    }

    /// <summary><paramref name="count"/> (at least 2, below the source's count) frames spread evenly over the source, the first and the last kept.</summary>
    static TownFrame[] Spread(IReadOnlyList<TownFrame> source, int count)
    {
        var n = source.Count;
        var kept = new TownFrame[count];
        kept[0] = source[0];
        kept[^1] = source[n - 1];
        var steps = count - 1;
        for (var k = 1; k < count - 1; k++)
        {
            // k·(n−1)/(count−1) to the nearest integer (for 900 frames 899 is odd, so there is never an exact half).
            var q = (long)k * (n - 1);
            var index = q / steps + (2 * (q % steps) > steps ? 1 : 0);
            kept[k] = source[(int)Math.Clamp(index, 1, n - 2)];
        }
        return kept;
    }

    /// <summary>
    /// The most frame text a saved replay is given: well under the reader's cap (<see cref="TownReplayArchive.MaxTextBytes"/>),
    /// so that what is saved can always be read back, whatever the envelope's logs add.
    /// </summary>
    public const long FrameTextBudget = TownReplayArchive.MaxTextBytes / 4 * 3;

    // Frames measured to estimate the text of all of them (the first, the middle, the last): this runs on the main
    // thread, and the budget's quarter below the cap is margin enough.
    const int MeasuredFrames = 3;

    /// <summary>
    /// The frames whose text fits <paramref name="budgetBytes"/>: all of them, or (a drive full of road users) fewer
    /// spread evenly with the first and the last kept. The text is estimated from the largest of a few frames
    /// measured across the drive with a tenth more for the ones between.
    /// </summary>
    public static TownFrame[] WithinTextBudget(TownFrame[] frames, long budgetBytes, Func<TownFrame, string> serialize, out bool wasThinned)
    {
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentNullException.ThrowIfNull(serialize);
        wasThinned = false;
        if (frames.Length <= 2) return frames;
        long largest = 0;
        for (var k = 0; k < MeasuredFrames; k++)
        {
            var frame = frames[(int)((long)k * (frames.Length - 1) / (MeasuredFrames - 1))];
            largest = Math.Max(largest, TownJson.Utf8.GetByteCount(serialize(frame)) + 1);
        }
        var perFrame = largest + largest / 10;
        if (perFrame * frames.Length <= budgetBytes) return frames;
        wasThinned = true;
        return Spread(frames, (int)Math.Clamp(budgetBytes / perFrame, 2, frames.Length - 1));
    }

    /// <summary>Last minus first frame time, never below 0; 0 with fewer than two frames.</summary>
    public static float Duration(TownFrame[] frames) =>
        frames.Length < 2 ? 0f : MathF.Max(0f, frames[^1].time - frames[0].time);

    /// <summary>The save-time form of a UTC time: round trip, seven fractional digits and Z.</summary>
    public static string FormatUtc(DateTime utc) =>
        DateTime.SpecifyKind(utc.ToUniversalTime(), DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The points of a job's write that <see cref="WriteReplayJobToDisk"/> reports as it reaches them.</summary>
    public static readonly string[] SavePoints = [BeforeArchive, MidFrames, ArchivePublished, SummaryWritten];

    public const string BeforeArchive = "archive";
    public const string MidFrames = "frames";
    public const string ArchivePublished = "published";
    public const string SummaryWritten = "summary";

    /// <summary>
    /// Writes one job's files. The archive is written only when none exists under its name; a <paramref name="cancelled"/>
    /// job (its replay was deleted meanwhile) removes the archive it has just made and writes no sidecar. Failures
    /// propagate once the archive step is done or refused, so the caller can tell the learner. <paramref name="reached"/>
    /// hears each of <see cref="SavePoints"/> as the write passes it (the middle of the frames only for an archive it writes).
    /// </summary>
    public static void WriteReplayJobToDisk(PendingReplaySaveJob job, Func<bool>? cancelled = null, Action<string>? reached = null)
    {
        ArgumentNullException.ThrowIfNull(job);
        cancelled ??= static () => false;
        if (cancelled()) return;
        Directory.CreateDirectory(job.folder);
        reached?.Invoke(BeforeArchive);
        var made = false;
        if (!File.Exists(job.gzPath))
        {
            try
            {
                var middle = Math.Max(1, job.frames.Length / 2);
                TownReplayArchive.Write(job.gzPath, job.envelopeJson, job.frames, static f => TownJson.Write(f),
                    reached == null ? null : n =>
                    {
                        if (n == middle) reached(MidFrames);
                    });
                made = true;
            }
            catch (IOException) when (File.Exists(job.gzPath))
            {
                // Another writer published this attempt first; its archive stays as it is.
            }
        }
        if (cancelled())
        {
            if (made) TryDelete(job.gzPath);
            return;
        }
        reached?.Invoke(ArchivePublished);
        if (job.metaJson.Length > 0) AtomicFile.WriteAllText(job.metaPath, job.metaJson);
        reached?.Invoke(SummaryWritten);
        if (job.perfJson.Length > 0) AtomicFile.WriteAllText(job.perfPath, job.perfJson);
        PruneOldReplays(job.folder, MaxReplays);
    }

    /// <summary>
    /// Keeps the newest <paramref name="maxCount"/> archives that read as replays and deletes the older readable
    /// ones, each with its two sidecars. A file that does not read as a replay (damaged, foreign, not a regular
    /// file) is neither counted nor deleted: it stays for the learner to look at. Errors end it quietly.
    /// </summary>
    public static void PruneOldReplays(string folder, int maxCount)
    {
        try
        {
            var archives = new DirectoryInfo(folder).GetFiles("*" + ArchiveSuffix)
                .Where(static f => f.Name.EndsWith(ArchiveSuffix, StringComparison.Ordinal)).ToList();
            if (archives.Count <= maxCount) return;
            archives.Sort(static (a, b) =>
            {
                var byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
                return byTime != 0 ? byTime : string.CompareOrdinal(b.FullName, a.FullName);
            });
            var kept = 0;
            foreach (var archive in archives)
            {
                if (!IsReadableReplay(archive)) continue;
                if (kept < maxCount)
                {
                    kept++;
                    continue;
                }
                var stem = StemOf(archive.FullName)!;
                File.Delete(archive.FullName);
                if (File.Exists(stem + MetaSuffix)) File.Delete(stem + MetaSuffix);
                if (File.Exists(stem + PerformanceSuffix)) File.Delete(stem + PerformanceSuffix);
                readable.TryRemove(archive.FullName, out _);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // An archive is written once and never replaced, so what a read found holds while its size and time do.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, DateTime Written, bool Readable)> readable =
        new(StringComparer.Ordinal);

    /// <summary>Whether the archive reads as a replay with at least one frame (the answer kept for the same file).</summary>
    public static bool IsReadableReplay(FileInfo archive)
    {
        var key = (archive.Length, archive.LastWriteTimeUtc);
        if (readable.TryGetValue(archive.FullName, out var known) && known.Length == key.Length && known.Written == key.LastWriteTimeUtc)
            return known.Readable;
        bool ok;
        try
        {
            ok = ReadReplay(archive.FullName) is { frames.Length: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException)
        {
            ok = false;
        }
        readable[archive.FullName] = (key.Length, key.LastWriteTimeUtc, ok);
        return ok;
    }

    /// <summary>Longer than any save takes: a temporary file this old was left by a writer that was stopped.</summary>
    public static readonly TimeSpan OrphanAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Deletes the temporary files ("*.tmp", regular files only) directly in the replay folder last written more than
    /// <see cref="OrphanAge"/> before <paramref name="nowUtc"/>, whatever attempt they were for; a file a writer
    /// still holds is left. Returns how many went; errors end it quietly.
    /// </summary>
    public static int RemoveOrphanedTemporaries(string? folder, DateTime nowUtc)
    {
        if (folder == null || !Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).GetFiles("*.tmp"))
            {
                try
                {
                    if (!file.Name.EndsWith(".tmp", StringComparison.Ordinal) || nowUtc - file.LastWriteTimeUtc < OrphanAge) continue;
                    if (!RegularFile.IsRegular(file.FullName)) continue;
                    // A writer at work holds its temporary file exclusively.
                    using (new FileStream(file.FullName, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                    {
                    }
                    file.Delete();
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>
    /// A saved replay read back with the archive reader's size cap and its checks; null for blank text. Damage (a
    /// missing frame or participant, times out of order, counts past their bounds), a wrong format or text beyond the cap throw (<see cref="InvalidDataException"/>, <see cref="JsonException"/>, I/O errors).
    /// </summary>
    public static SavedReplay? ReadReplay(string gzPath, long maxBytes = TownReplayArchive.MaxTextBytes)
    {
        var text = TownReplayArchive.ReadText(gzPath, maxBytes);
        if (IsBlank(text.Span)) return null;
        var replay = TownJson.Read<SavedReplay>(text.Span);
        // Checked before the defaults fill in: a null list in the file is damage, not an empty one.
        if (TownReplayArchive.Problem(replay.frames, replay.events?.Length ?? 0, replay.scoring_events?.Length ?? 0,
                replay.preparation_events?.Length ?? 0, replay.exam_events?.Length ?? 0) is { } problem)
        {
            throw new InvalidDataException(problem);
        }
        return replay.Complete();
    }

    static bool IsBlank(ReadOnlySpan<byte> text)
    {
        foreach (var b in text)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        }
        return true;
    }

    /// <summary>
    /// The summary of a saved replay: its sidecar when that is usable, else one rebuilt from the archive and
    /// written back (a failed write-back is ignored); null when the archive cannot be read or holds no frames.
    /// <paramref name="findScenario"/> looks up the course; <paramref name="nearPlaceTitle"/> names the atlas place
    /// near a free drive's first position ("" when none lies close).
    /// </summary>
    public static SavedReplayMeta? ReadOrBuildReplayMeta(string gzPath, string metaPath, string fallbackAttemptId, DateTime lastWriteUtc,
        Func<string, string, TownScenarioDefinition?> findScenario, Func<TownPoint, string> nearPlaceTitle)
    {
        try
        {
            if (RegularFile.KindOf(metaPath) != RegularFile.Kind.Missing)
            {
                var text = RegularFile.ReadAllText(metaPath, MaxMetaBytes);
                if (!string.IsNullOrWhiteSpace(text))
                {
                    var meta = TownJson.Read<SavedReplayMeta>(text);
                    // A summary with counts no replay can have is rebuilt from its archive.
                    if ((!string.IsNullOrEmpty(meta.scenario_id) || meta.frame_count > 0)
                        && meta.frame_count is >= 0 and <= TownReplayArchive.MaxFrames && float.IsFinite(meta.duration_sec) && meta.duration_sec >= 0)
                    {
                        meta.attempt_id = string.IsNullOrEmpty(meta.attempt_id) ? fallbackAttemptId : meta.attempt_id;
                        meta.saved_utc = string.IsNullOrEmpty(meta.saved_utc) ? FormatUtc(lastWriteUtc) : meta.saved_utc;
                        meta.scenario_id ??= "";
                        meta.world_overlay_id ??= "";
                        meta.route_title ??= "";
                        return meta;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or InvalidDataException)
        {
        }
        SavedReplay? replay;
        try
        {
            replay = ReadReplay(gzPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return null;
        }
        if (replay == null || replay.frames.Length == 0) return null;
        var course = findScenario(replay.scenario_id, replay.world_overlay_id);
        var exam = replay.IsExam;
        var rebuilt = new SavedReplayMeta
        {
            attempt_id = replay.attempt_id.Length > 0 ? replay.attempt_id : fallbackAttemptId,
            scenario_id = replay.scenario_id.Length > 0 ? replay.scenario_id : course?.scenario_id ?? "",
            world_overlay_id = replay.world_overlay_id,
            saved_utc = FormatUtc(lastWriteUtc),
            free_drive = course?.free_drive == true || (!exam && replay.scenario_id == FreeDriveScenarioId),
            exam_mode = exam || !string.IsNullOrEmpty(course?.exam_profile_id),
            duration_sec = Duration(replay.frames),
            frame_count = replay.frames.Length,
        };
        if (exam)
        {
            rebuilt.exam_passed = rebuilt.completed = replay.exam_state.passed && !replay.exam_state.failed;
            rebuilt.route_title = replay.exam_state.route_title ?? "";
        }
        else
        {
            rebuilt.completed = replay.evaluation.completed && !replay.evaluation.failed;
        }
        if (rebuilt.route_title.Length == 0 && rebuilt.free_drive)
        {
            rebuilt.route_title = nearPlaceTitle(replay.frames[0].position);
        }
        try
        {
            AtomicFile.WriteAllText(metaPath, TownJson.Write(rebuilt));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return rebuilt;
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
