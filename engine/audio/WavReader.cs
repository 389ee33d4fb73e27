/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Read walks the chunk list once
 * and only remembers the format and the sample bytes. Decoding waits until the walk ends, so the
 * fmt chunk may stand before or after the data chunk. ReadFormat admits only layouts that Decode
 * can handle, which is why Decode checks nothing itself. Malformed or unsupported input ends in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tervalo.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files of 16-bit PCM or 32-bit float samples, mono or stereo.
/// Every length in the file is checked against the bytes actually present before anything is allocated,
/// so a damaged or hostile header cannot ask for more memory than the file itself occupies.
/// </summary>
static class WavReader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;
    const int MaxSampleRate = 768_000;

    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bytes.Length < 12)
            throw new InvalidDataException($"The WAV data is {bytes.Length} bytes long, too short for a RIFF header.");
        // The size field in bytes 4 to 7 is not consulted; the span's own length bounds the walk.
        if (!bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("The data is not a RIFF/WAVE file.");

        Format? format = null;
        var samples = ReadOnlySpan<byte>.Empty;
        var foundData = false;
        var at = 12;
        // Fewer than 8 bytes cannot hold a chunk header, so a short tail is ignored. The test also
        // keeps remaining from going negative below.
        while (bytes.Length - at >= 8)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var remaining = bytes.Length - at - 8;
            if (size > (uint)remaining)
                throw new InvalidDataException($"The WAV chunk \"{Printable(id)}\" declares {size} bytes but only {remaining} follow.");
            // The cast cannot overflow, because size is at most remaining, which is an int.
            var body = bytes.Slice(at + 8, (int)size);
            // A repeated fmt chunk replaces the earlier one, while for data the first chunk wins.
            // Chunks with other ids are skipped.
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(body);
            else if (id.SequenceEqual("data"u8) && !foundData)
            {
                samples = body;
                foundData = true;
            }
            // Chunks are padded to an even length; a missing pad byte at the very end is tolerated.
            at += 8 + (int)size + (int)(size & 1);
        }
        if (format is not { } f)
            throw new InvalidDataException("The WAV file has no fmt chunk.");
        if (!foundData)
            throw new InvalidDataException("The WAV file has no data chunk.");

        // A trailing partial frame is dropped: 10 bytes of 16-bit stereo, 4 bytes per frame, give
        // 2 frames. The divisor is never zero, since ReadFormat ties it to the channel count and
        // sample width.
        var frames = samples.Length / f.BlockAlign;
        if (frames == 0)
            throw new InvalidDataException("The WAV data chunk holds no whole sample frame.");
        var clip = AudioClip.Create(name, frames, f.Channels, f.SampleRate);
        Decode(samples[..(frames * f.BlockAlign)], f, clip.Data);
        return clip;
    }

    /// <summary>
    /// BlockAlign is the bytes of one frame across its channels: 2, 4 or 8 for the accepted
    /// formats.
    /// </summary>
    readonly record struct Format(int Channels, int SampleRate, int BlockAlign, bool IsFloat);

    static Format ReadFormat(ReadOnlySpan<byte> body)
    {
        if (body.Length < 16)
            throw new InvalidDataException($"The WAV fmt chunk is {body.Length} bytes long; at least 16 are needed.");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        if (tag == FormatExtensible)
        {
            // The real format code is the first two bytes of the sub-format GUID.
            if (body.Length < 40)
                throw new InvalidDataException($"The extensible WAV fmt chunk is {body.Length} bytes long; 40 are needed.");
            // From here an extensible file passes the same checks as a plain one.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }
        var isFloat = (tag, bits) switch
        {
            (FormatPcm, 16) => false,
            (FormatFloat, 32) => true,
            _ => throw new InvalidDataException($"WAV format {tag} with {bits} bits per sample is not supported; use 16-bit PCM or 32-bit float."),
        };
        if (channels is not (1 or 2))
            throw new InvalidDataException($"The WAV file has {channels} channels; only mono and stereo are supported.");
        if (rate == 0 || rate > MaxSampleRate)
            throw new InvalidDataException($"The WAV sample rate {rate} Hz is out of range.");
        // Frame counting relies on this equality; 16-bit stereo must give 2 * 16 / 8 = 4.
        if (blockAlign != channels * bits / 8)
            throw new InvalidDataException($"The WAV block align {blockAlign} does not match {channels} channels of {bits} bits.");
        return new Format(channels, (int)rate, blockAlign, isFloat);
    }

    /// <summary>
    /// The output length drives the loops, so bytes must hold 4 bytes per output value for floats
    /// and 2 for PCM. Channels stay interleaved as stored.
    /// </summary>
    static void Decode(ReadOnlySpan<byte> bytes, Format format, Span<float> output)
    {
        if (format.IsFloat)
        {
            for (var i = 0; i < output.Length; i++)
            {
                var value = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
                // A non-finite sample would poison the whole mix.
                output[i] = float.IsFinite(value) ? value : 0f;
            }
            return;
        }
        // Dividing by 32768 maps -32768 to exactly -1, and 32767 to just under 1.
        for (var i = 0; i < output.Length; i++)
            output[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]) / 32768f;
    }

    /// <summary>
    /// Replaces bytes outside printable ASCII with a question mark, so a corrupt chunk id cannot
    /// put control characters into the error message.
    /// </summary>
    static string Printable(ReadOnlySpan<byte> id)
    {
        var text = new StringBuilder(4);
        foreach (var b in id)
            text.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        return text.ToString();
    }
}
