using System.IO.Compression;
using System.Security.Cryptography;

namespace Tervalo.Core.Simulation;

/// <summary>
/// Writes a saved replay: one gzip-compressed UTF-8 JSON document (no byte-order mark) whose envelope's empty
/// <c>frames</c> array is filled with the frames' texts. The document is streamed through the compressor,
/// never assembled, and an existing replay is never replaced.
/// </summary>
public static partial class TownReplayArchive
{
    /// <summary>The envelope's empty frames array, written without spaces.</summary>
    public const string FramesMarker = "\"frames\":[]";

    public const string EnvelopeMessage = "Replay envelope must contain exactly one empty frames array.";
    public const string ExistsMessage = "Replay already exists; existing records are preserved.";

    /// <summary>
    /// Writes <paramref name="envelope"/> with <paramref name="frames"/> in place of its empty frames array to
    /// <paramref name="path"/>, through a temporary file beside it that is moved into place without overwriting.
    /// On any failure the temporary file is removed, the target stays as it was and the error propagates.
    /// <paramref name="wroteFrame"/>, when given, hears the count of frames written after each one.
    /// </summary>
    /// <remarks>
    /// This runs on a background task of the save queue, so <paramref name="frames"/> must be a snapshot taken
    /// on the main thread (the recorder's <c>Frames</c> array, or <c>ToArray()</c> of its export), never a lazy
    /// walk over the recorder's live list: a retry clears that list while the writer is still enumerating it.
    /// The sequence is copied into an array on entry, so a change to the caller's collection once the write has
    /// begun does not reach the file; the frame records themselves must be detached copies.
    /// </remarks>
    public static void Write(string path, string envelope, IEnumerable<TownFrame> frames, Func<TownFrame, string> serialize,
        Action<int>? wroteFrame = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(envelope);
        ArgumentNullException.ThrowIfNull(frames);
        ArgumentNullException.ThrowIfNull(serialize);

        int marker = envelope.IndexOf(FramesMarker, StringComparison.Ordinal);
        if (marker < 0 || envelope.IndexOf(FramesMarker, marker + FramesMarker.Length, StringComparison.Ordinal) >= 0)
        {
            throw new ArgumentException(EnvelopeMessage);
        }
        if (File.Exists(path))
        {
            throw new IOException(ExistsMessage);
        }

        TownFrame[] snapshot = frames.ToArray();
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { } folder)
            Tervalo.Core.IO.AtomicFile.RemoveStaleTemporaries(folder, Path.GetFileName(full) + ".");
        string temp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".tmp";
        bool created = false;
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                using (var gzip = new GZipStream(file, CompressionLevel.Optimal, leaveOpen: true))
                using (var writer = new StreamWriter(gzip, TownJson.Utf8))
                {
                    writer.Write(envelope.AsSpan(0, marker));
                    writer.Write("\"frames\":[");
                    for (int i = 0; i < snapshot.Length; i++)
                    {
                        if (i > 0)
                        {
                            writer.Write(',');
                        }
                        writer.Write(serialize(snapshot[i])
                            ?? throw new InvalidOperationException($"Frame {i} serialised to no text."));
                        wroteFrame?.Invoke(i + 1);
                    }
                    writer.Write(']');
                    writer.Write(envelope.AsSpan(marker + FramesMarker.Length));
                }
                // The replay must be on disk before its name appears.
                file.Flush(flushToDisk: true);
            }
            MoveWithoutOverwrite(temp, path);
        }
        finally
        {
            // Only a file this call created; after a successful move it is already gone.
            if (created)
            {
                TryDelete(temp);
            }
        }
    }

    static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
