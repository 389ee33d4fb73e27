using System.Buffers.Binary;

namespace Tervalo.Runtime.Vehicle;

/// <summary>16-bit PCM WAV of known length, for the sound renders that tests and developers listen to and measure.</summary>
static class TownWavFile
{
    public const int HeaderBytes = 44;

    public static void WriteHeader(Stream stream, int channels, int sampleRate, long frames)
    {
        long dataBytes = frames * channels * 2;
        if (frames < 0 || dataBytes > uint.MaxValue - 36)
            throw new ArgumentOutOfRangeException(nameof(frames), frames, "The WAV would exceed 4 GiB.");
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);
    }

    public static void WriteSamples(Stream stream, ReadOnlySpan<float> samples)
    {
        Span<byte> buffer = stackalloc byte[4096];
        while (!samples.IsEmpty)
        {
            int count = Math.Min(samples.Length, buffer.Length / 2);
            for (int i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(buffer[(2 * i)..], Quantise(samples[i]));
            stream.Write(buffer[..(2 * count)]);
            samples = samples[count..];
        }
    }

    public static short Quantise(float sample) =>
        (short)Math.Clamp(MathF.Round((float.IsFinite(sample) ? sample : 0f) * 32767f), -32768f, 32767f);
}
