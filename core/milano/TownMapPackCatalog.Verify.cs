using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;

namespace Tervalo.Core.Milano;

// Digests and the unpacking of a downloaded pack. A download is outside input: its sizes are never trusted for
// an allocation, and the inflated output is counted while it streams, so a small bomb stops at the cap.
public static partial class TownMapPackCatalog
{
    public const string EmptyPayloadMessage = "Empty map pack payload.";
    public const string InvalidDescriptorMessage = "Invalid map pack descriptor.";
    public const string CompressedDigestMessage = "Compressed SHA-256 mismatch.";
    public const string DecompressedTooLargeMessage = "Decompressed map pack exceeds size limit.";
    public const string DecompressFailedPrefix = "Decompress failed: ";
    public const string TooLargeMessage = "Map pack exceeds size limit.";
    public const string RawDigestMessage = "SHA-256 checksum mismatch.";

    /// <summary>The inflater reads this much at a time; the cap is tested after every read.</summary>
    const int InflateChunkBytes = 65536;

    /// <summary>A gzip header, an empty deflate block and the trailer.</summary>
    const int GzipMinimumBytes = 18;

    const string TruncatedReason = "the stream is cut off or does not end with the trailer of its data.";

    /// <summary>Deflate turns a byte into at most this many (a run of 258 bytes in under two bits, with headers).</summary>
    const long MaxDeflateRatio = 1032;

    /// <summary>SHA-256 as 64 lower-case hex digits; the empty text for none.</summary>
    public static string ComputeSha256Hex(byte[]? bytes) => bytes is null ? "" : ComputeSha256Hex(bytes.AsSpan());

    public static string ComputeSha256Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static bool IsGzipPayload(ReadOnlySpan<byte> bytes) => bytes.Length >= 2 && bytes[0] == 0x1F && bytes[1] == 0x8B;

    public static bool IsGzipPayload(byte[]? bytes) => bytes is not null && IsGzipPayload(bytes.AsSpan());

    /// <summary>
    /// Turns a download into its JSON payload and checks it against the descriptor: the transferred digest (when
    /// given), the inflated size cap, the payload size and the payload digest. Every rejection is false with its
    /// message; <paramref name="actualRawSha256"/> carries the payload's digest once it was computed.
    /// </summary>
    public static bool UnpackAndVerifyPayload(byte[]? downloadedBytes, TownMapPackDescriptor? descriptor,
        out byte[]? rawUtf8Json, out string actualRawSha256, out string error)
    {
        rawUtf8Json = null;
        actualRawSha256 = "";
        error = "";
        if (downloadedBytes is not { Length: > 0 })
        {
            error = EmptyPayloadMessage;
            return false;
        }
        if (descriptor is null || !descriptor.IsValid)
        {
            error = InvalidDescriptorMessage;
            return false;
        }

        byte[] raw;
        // The digest of an inflated payload is taken while it inflates.
        string? inflatedSha256 = null;
        if (downloadedBytes.Length < 2)
        {
            raw = downloadedBytes;
        }
        else if (IsGzipPayload(downloadedBytes))
        {
            if (!string.IsNullOrEmpty(descriptor.sha256_compressed)
                && !string.Equals(ComputeSha256Hex(downloadedBytes), descriptor.sha256_compressed, StringComparison.OrdinalIgnoreCase))
            {
                error = CompressedDigestMessage;
                return false;
            }
            if (!TryInflate(downloadedBytes, out byte[]? inflated, out inflatedSha256, out error))
                return false;
            raw = inflated!;
        }
        else if (downloadedBytes.LongLength > MaxUncompressedPackBytes)
        {
            error = TooLargeMessage;
            return false;
        }
        else
        {
            raw = downloadedBytes;
        }

        descriptor.NormalizeByteAliases();
        if (descriptor.raw_bytes >= 1 && descriptor.raw_bytes != raw.LongLength)
        {
            error = $"Uncompressed byte count mismatch ({raw.LongLength} vs {descriptor.raw_bytes}).";
            return false;
        }
        actualRawSha256 = inflatedSha256 ?? ComputeSha256Hex(raw);
        if (!string.Equals(actualRawSha256, descriptor.sha256_raw, StringComparison.OrdinalIgnoreCase))
        {
            error = RawDigestMessage;
            return false;
        }
        rawUtf8Json = raw;
        return true;
    }

    /// <summary>
    /// Inflates a one-member gzip stream up to <see cref="MaxUncompressedPackBytes"/>: the output is counted read
    /// by read, and the read that crosses the cap stops it with "Decompressed map pack exceeds size limit."; a
    /// damaged or truncated stream gives "Decompress failed: " and the reason.
    /// </summary>
    public static bool TryInflate(byte[] gzip, out byte[]? inflated, out string error) => TryInflate(gzip, out inflated, out _, out error);

    /// <summary>As <see cref="TryInflate(byte[], out byte[], out string)"/>, with the SHA-256 of the output taken as it inflates.</summary>
    public static bool TryInflate(byte[] gzip, out byte[]? inflated, out string sha256Hex, out string error)
    {
        ArgumentNullException.ThrowIfNull(gzip);
        inflated = null;
        sha256Hex = "";
        error = "";
        // The decoder ends quietly where a stream is cut off, so the trailer (the output's CRC-32 and size) must
        // be the last eight bytes and agree with what was decoded.
        if (gzip.Length < GzipMinimumBytes)
        {
            error = DecompressFailedPrefix + TruncatedReason;
            return false;
        }
        uint expectedCrc = BinaryPrimitives.ReadUInt32LittleEndian(gzip.AsSpan(gzip.Length - 8));
        uint expectedSize = BinaryPrimitives.ReadUInt32LittleEndian(gzip.AsSpan(gzip.Length - 4));
        // The output goes straight into one array of the size the trailer states. That size is outside input, so it
        // is held to the cap and to what deflate can make of this many bytes at most; a stream that yields more or
        // less than it states fails the trailer check below, the cap still counted on every read.
        long room = Math.Min(Math.Min(expectedSize, MaxUncompressedPackBytes), (long)gzip.Length * MaxDeflateRatio);
        var output = new byte[room];
        var crc = new Crc32();
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long total = 0;
        try
        {
            using var stream = new GZipStream(new MemoryStream(gzip, writable: false), CompressionMode.Decompress);
            byte[]? spill = null;
            while (true)
            {
                Span<byte> into = total < room
                    ? output.AsSpan((int)total, (int)Math.Min(InflateChunkBytes, room - total))
                    : (spill ??= new byte[InflateChunkBytes]);
                int read = stream.Read(into);
                if (read == 0)
                    break;
                if (total + read > MaxUncompressedPackBytes)
                {
                    error = DecompressedTooLargeMessage;
                    return false;
                }
                crc.Append(into[..read]);
                sha.AppendData(into[..read]);
                total += read;
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            error = DecompressFailedPrefix + TownText.OneLine(ex.Message);
            return false;
        }
        if (total != room || crc.GetCurrentHashAsUInt32() != expectedCrc || (uint)total != expectedSize)
        {
            error = DecompressFailedPrefix + TruncatedReason;
            return false;
        }
        inflated = output;
        sha256Hex = Convert.ToHexStringLower(sha.GetHashAndReset());
        return true;
    }
}
