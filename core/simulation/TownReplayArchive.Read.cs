using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Tervalo.Core.Simulation;

// The one reader of a saved replay's container. A replay file comes from outside (copied, damaged, crafted), so the
// text is capped while it is decompressed, never after, and the file must be exactly one whole gzip member.
public static partial class TownReplayArchive
{
    /// <summary>
    /// The most decompressed bytes a replay may hold. A long drive with a large fleet would pass it (300 road users
    /// for two minutes write about twice this), so the save keeps fewer, evenly spread frames of such a drive.
    /// </summary>
    public const long MaxTextBytes = 128L * 1024 * 1024;

    public const string NotGzipMessage = "not a gzip file";
    public const string TrailerMessage = "the gzip trailer is missing or does not match the data (the file is cut short, damaged or followed by other bytes)";

    /// <summary>"decompressed replay is larger than N bytes".</summary>
    public static string TooLargeMessage(long maxBytes) => $"decompressed replay is larger than {maxBytes} bytes";

    /// <summary>
    /// The replay's JSON text (UTF-8, as stored). Fails with an <see cref="InvalidDataException"/> whose message is
    /// one of <see cref="NotGzipMessage"/>, <see cref="TooLargeMessage"/>, <see cref="TrailerMessage"/> or
    /// "corrupt gzip data (…)"; I/O errors propagate (a path that is not a regular file, or a file past the cap, is a
    /// <see cref="Tervalo.Core.IO.RegularFileException"/>). At most <paramref name="maxBytes"/> bytes are ever buffered.
    /// </summary>
    public static ReadOnlyMemory<byte> ReadText(string path, long maxBytes = MaxTextBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Only a regular file is opened (a pipe would block, a device stream without end); deflate never makes a
        // file much larger than its text, so a file past the text cap is refused unread.
        using var file = Tervalo.Core.IO.RegularFile.OpenRead(path, maxBytes + (1L << 20));
        return ReadText(file, maxBytes);
    }

    /// <summary>As <see cref="ReadText(string, long)"/> from a seekable stream holding the whole file.</summary>
    public static ReadOnlyMemory<byte> ReadText(Stream file, long maxBytes = MaxTextBytes)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        // Header (10 bytes) with the deflate method, then at least an empty block and the 8-byte trailer.
        Span<byte> header = stackalloc byte[3];
        if (file.ReadAtLeast(header, 3, throwOnEndOfStream: false) < 3 || header[0] != 0x1F || header[1] != 0x8B || header[2] != 8)
            throw new InvalidDataException(NotGzipMessage);
        if (file.Length < 18)
            throw new InvalidDataException(TrailerMessage);
        Span<byte> trailer = stackalloc byte[8];
        file.Position = file.Length - 8;
        file.ReadExactly(trailer);
        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        uint expectedSize = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        file.Position = 0;

        var text = new MemoryStream();
        var crc = new Crc32();
        var chunk = new byte[81920];
        try
        {
            using var gzip = new GZipStream(file, CompressionMode.Decompress, leaveOpen: true);
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (text.Length + read > maxBytes)
                    throw new InvalidDataException(TooLargeMessage(maxBytes));
                text.Write(chunk, 0, read);
                crc.Append(chunk.AsSpan(0, read));
            }
        }
        catch (InvalidDataException ex) when (ex.Message != TooLargeMessage(maxBytes))
        {
            throw new InvalidDataException("corrupt gzip data (" + TownText.OneLine(ex.Message) + ")", ex);
        }
        // The file's last eight bytes must be the trailer of exactly the data decoded: a cut-off trailer, a
        // second member or bytes after the member all fail here.
        if (crc.GetCurrentHashAsUInt32() != expectedCrc || (uint)text.Length != expectedSize)
            throw new InvalidDataException(TrailerMessage);
        return new ReadOnlyMemory<byte>(text.GetBuffer(), 0, (int)text.Length);
    }
}
