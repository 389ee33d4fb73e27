using System.Buffers.Binary;

namespace Tervalo.Engine.Tests.Audio;

/// <summary>Builds WAV files chunk by chunk, including broken ones.</summary>
sealed class WavBytes
{
    readonly List<byte> bytes = [.. "RIFF"u8.ToArray(), 0, 0, 0, 0, .. "WAVE"u8.ToArray()];

    public static byte[] Pcm16(int channels, int rate, params short[] samples)
    {
        var payload = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(payload.AsSpan(i * 2), samples[i]);
        return new WavBytes().Format(1, channels, rate, 16).Chunk("data", payload).ToArray();
    }

    public static byte[] Float32(int channels, int rate, params float[] samples) =>
        new WavBytes().Format(3, channels, rate, 32).Chunk("data", FloatPayload(samples)).ToArray();

    public static byte[] FloatPayload(params float[] samples)
    {
        var payload = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(payload.AsSpan(i * 4), samples[i]);
        return payload;
    }

    public WavBytes Format(int tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        var align = blockAlign ?? channels * bits / 8;
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", body);
    }

    /// <summary>WAVE_FORMAT_EXTENSIBLE, whose real format code sits in the sub-format GUID.</summary>
    public WavBytes ExtensibleFormat(int subFormat, int channels, int rate, int bits)
    {
        var body = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(body, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(4), (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), (ushort)subFormat);
        return Chunk("fmt ", body);
    }

    /// <summary>Appends a chunk; <paramref name="declaredSize"/> may lie about the body's length.</summary>
    public WavBytes Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(size, declaredSize ?? (uint)body.Length);
        bytes.AddRange(size);
        bytes.AddRange(body);
        if (declaredSize is null && body.Length % 2 == 1)
            bytes.Add(0);
        return this;
    }

    public byte[] ToArray()
    {
        var result = bytes.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(4), (uint)(result.Length - 8));
        return result;
    }
}
