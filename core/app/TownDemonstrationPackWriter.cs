using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Tervalo.Core.App;

/// <summary>
/// Writes a demonstration pack that <see cref="TownDemonstrationLibrary"/> reads: the index, each track as raw
/// DEFLATE, and the digest of everything after the header. It refuses what the reader would refuse, so a
/// written pack always loads.
/// </summary>
public static class TownDemonstrationPackWriter
{
    public sealed record Track(string Id, string Version, bool Medium, IReadOnlyList<TownDemonstrationTrack.Sample> Samples);

    public static byte[] Write(string townVersion, string signVersion, IReadOnlyList<string> signIds, IReadOnlyList<Track> tracks)
    {
        ArgumentNullException.ThrowIfNull(signIds);
        ArgumentNullException.ThrowIfNull(tracks);
        if (signIds.Count > TownDemonstrationLibrary.MaxSigns || signIds.Distinct(StringComparer.Ordinal).Count() != signIds.Count)
            throw new ArgumentException("sign ids: at most 2048, without repeats", nameof(signIds));
        if (tracks.Count is 0 or > TownDemonstrationLibrary.MaxTracks
            || tracks.Select(t => (t.Id, t.Medium)).Distinct().Count() != tracks.Count)
            throw new ArgumentException("tracks: 1 to 1024, one per course and traffic", nameof(tracks));

        var body = new MemoryStream();
        WriteString(body, townVersion);
        WriteString(body, signVersion);
        WriteUInt16(body, signIds.Count);
        foreach (string id in signIds)
            WriteString(body, id);
        WriteUInt16(body, tracks.Count);
        foreach (Track track in tracks)
        {
            if (track.Samples.Count is < 1 or > TownDemonstrationLibrary.MaxSteps)
                throw new ArgumentException($"track {track.Id}: 1 to 60000 steps", nameof(tracks));
            byte[] data = Deflate(track.Samples);
            WriteString(body, track.Id);
            WriteString(body, track.Version);
            body.WriteByte(track.Medium ? (byte)1 : (byte)0);
            WriteInt32(body, track.Samples.Count);
            WriteInt32(body, data.Length);
            body.Write(data);
        }
        if (body.Length + TownDemonstrationLibrary.HeaderBytes > TownDemonstrationLibrary.MaxPackBytes)
            throw new ArgumentException("the pack would exceed 16 MiB", nameof(tracks));

        byte[] pack = new byte[TownDemonstrationLibrary.HeaderBytes + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(pack, TownDemonstrationLibrary.Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(pack.AsSpan(4), TownDemonstrationLibrary.FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(pack.AsSpan(6), TownDemonstrationLibrary.StepsPerSecond);
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(pack.AsSpan(TownDemonstrationLibrary.HeaderBytes));
        SHA256.HashData(pack.AsSpan(TownDemonstrationLibrary.HeaderBytes), pack.AsSpan(8, 32));
        return pack;
    }

    /// <summary>The samples of recorded inputs, each clamped into the ranges a track allows.</summary>
    public static TownDemonstrationTrack.Sample SampleOf(TownInput input) => new(
        Clamp(input.throttle, 0f, 1f), Clamp(input.brake, 0f, 1f), Clamp(input.steer, -1f, 1f), TownDemonstrationTrack.FlagsOf(input));

    static float Clamp(float value, float min, float max) => float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);

    /// <summary>The raw DEFLATE stream of the samples.</summary>
    public static byte[] Deflate(IReadOnlyList<TownDemonstrationTrack.Sample> samples) => Deflate(Raw(samples));

    public static byte[] Deflate(ReadOnlySpan<byte> raw)
    {
        var output = new MemoryStream();
        using (var deflater = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            deflater.Write(raw);
        return output.ToArray();
    }

    /// <summary>The uncompressed sample bytes of a track.</summary>
    public static byte[] Raw(IReadOnlyList<TownDemonstrationTrack.Sample> samples)
    {
        byte[] raw = new byte[samples.Count * TownDemonstrationTrack.SampleBytes];
        for (int i = 0; i < samples.Count; i++)
        {
            Span<byte> at = raw.AsSpan(i * TownDemonstrationTrack.SampleBytes);
            BinaryPrimitives.WriteSingleLittleEndian(at, samples[i].throttle);
            BinaryPrimitives.WriteSingleLittleEndian(at[4..], samples[i].brake);
            BinaryPrimitives.WriteSingleLittleEndian(at[8..], samples[i].steer);
            BinaryPrimitives.WriteUInt16LittleEndian(at[12..], samples[i].flags);
        }
        return raw;
    }

    static void WriteString(Stream stream, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text ?? "");
        if (bytes.Length is 0 or > 255)
            throw new ArgumentException($"'{text}': 1 to 255 UTF-8 bytes", nameof(text));
        stream.WriteByte((byte)bytes.Length);
        stream.Write(bytes);
    }

    static void WriteUInt16(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)value);
        stream.Write(b);
    }

    static void WriteInt32(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }
}
