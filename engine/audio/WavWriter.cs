using System.Buffers.Binary;

namespace Tervalo.Engine.Audio;

/// <summary>Writes 16-bit PCM stereo WAV: a 44-byte header, then the frames as they are rendered.</summary>
static class WavWriter
{
    public const int HeaderBytes = 44;
    const int BytesPerFrame = 4;

    /// <summary>The most frames whose byte count still fits the 32-bit RIFF size field.</summary>
    public const long MaxFrames = (uint.MaxValue - 36) / BytesPerFrame;

    public static void WriteHeader(Stream stream, long frames, int sampleRate)
    {
        if (frames < 0 || frames > MaxFrames)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The WAV would exceed 4 GiB.");
        var dataBytes = (uint)(frames * BytesPerFrame);
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * BytesPerFrame));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], BytesPerFrame);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);
    }

    /// <summary>Writes interleaved stereo floats as 16-bit samples; <paramref name="scratch"/> holds two bytes per value.</summary>
    public static void WriteSamples(Stream stream, ReadOnlySpan<float> interleaved, Span<byte> scratch)
    {
        var bytes = scratch[..(interleaved.Length * 2)];
        for (var i = 0; i < interleaved.Length; i++)
        {
            var value = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(i * 2)..], (short)MathF.Round(value * 32767f));
        }
        stream.Write(bytes);
    }
}
