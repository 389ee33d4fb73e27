/*
 * Feeds WAV files built in memory by WavBytes to AudioClip.FromWav and checks either the decoded
 * floats or the refusal. The decoding tests read clips back through the Data helper, so they
 * exercise GetData along with the parser. The refusal test takes its rows from Malformed, which
 * pairs bytes with the full expected message, so rewording a message in the reader means changing
 * its row here. That test also measures allocation, because a header can declare far more data
 * than follows it.
 */
using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public class WavReaderTests
{
    [Fact]
    public void Pcm16_mono_and_stereo_decode_to_floats()
    {
        // Samples are divided by 32768, so 16384 gives 0.5 and -32768 gives exactly -1, while
        // 32767 stays just short of 1.
        var mono = AudioClip.FromWav("voice", WavBytes.Pcm16(1, 22050, 0, 16384, -32768, 32767));
        var stereo = AudioClip.FromWav("duet", WavBytes.Pcm16(2, 44100, 16384, -16384, 8192, -8192));

        Assert.Equal(("voice", 4, 1, 22050), (mono.Name, mono.Samples, mono.Channels, mono.Frequency));
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], Data(mono));
        // Samples counts frames per channel, not single values: four stereo values make 2 samples.
        Assert.Equal((2, 2, 44100), (stereo.Samples, stereo.Channels, stereo.Frequency));
        Assert.Equal([0.5f, -0.5f, 0.25f, -0.25f], Data(stereo));
    }

    [Fact]
    public void Float32_plain_and_extensible_decode_and_non_finite_samples_become_silence()
    {
        // NaN and infinity must each turn into 0 in place, so the samples after them keep their
        // positions and channels.
        var plain = AudioClip.FromWav("f", WavBytes.Float32(2, 16000, 0.25f, float.NaN, float.PositiveInfinity, -0.75f));
        var extensible = AudioClip.FromWav("e", new WavBytes()
            .ExtensibleFormat(3, 1, 48000, 32)
            .Chunk("data", WavBytes.FloatPayload(0.5f, -0.5f))
            .ToArray());

        Assert.Equal([0.25f, 0f, 0f, -0.75f], Data(plain));
        Assert.Equal((1, 48000), (extensible.Channels, extensible.Frequency));
        Assert.Equal([0.5f, -0.5f], Data(extensible));
    }

    [Fact]
    public void Other_chunks_are_skipped_with_their_pad_byte_and_a_trailing_partial_frame_is_dropped()
    {
        // The 3-byte LIST chunk has an odd size, so a pad byte follows it; a reader that forgot it
        // would look for "fmt " one byte early. In the data, the little-endian pair 0, 64 is 16384
        // (0.5) and 0, 192 is -16384 (-0.5). A stereo frame takes 4 bytes, so the last two bytes
        // are only half a frame.
        var bytes = new WavBytes()
            .Chunk("LIST", [1, 2, 3])
            .Format(1, 2, 8000, 16)
            .Chunk("data", [0, 64, 0, 192, 7, 7])
            .ToArray();

        var clip = AudioClip.FromWav("x", bytes);

        Assert.Equal(1, clip.Samples);
        Assert.Equal([0.5f, -0.5f], Data(clip));
    }

    /// <summary>
    /// Sizes are unsigned 32-bit: 0xFFFFFFF0 must be reported as 4294967280, not as a negative
    /// number. Unprintable characters in a chunk name appear as "?". In the block align row, 2
    /// channels of 16 bits need 4 bytes per frame, not 2.
    /// </summary>
    public static TheoryData<byte[], string> Malformed => new()
    {
        { "RIFF\0\0\0\0"u8.ToArray(), "The WAV data is 8 bytes long, too short for a RIFF header." },
        { "RIFX\0\0\0\0WAVE"u8.ToArray(), "The data is not a RIFF/WAVE file." },
        { "RIFF\0\0\0\0AVI "u8.ToArray(), "The data is not a RIFF/WAVE file." },
        { new WavBytes().ToArray(), "The WAV file has no fmt chunk." },
        { new WavBytes().Format(1, 1, 22050, 16).ToArray(), "The WAV file has no data chunk." },
        { new WavBytes().Chunk("fmt ", new byte[10], declaredSize: 16).ToArray(), "The WAV chunk \"fmt \" declares 16 bytes but only 10 follow." },
        { new WavBytes().Format(1, 1, 22050, 16).Chunk("data", new byte[4], declaredSize: 0xFFFFFFF0).ToArray(),
            "The WAV chunk \"data\" declares 4294967280 bytes but only 4 follow." },
        { new WavBytes().Chunk("\u0001\u0002ab", [], declaredSize: 0x7FFFFFFF).ToArray(), "The WAV chunk \"??ab\" declares 2147483647 bytes but only 0 follow." },
        { new WavBytes().Chunk("fmt ", new byte[14]).Chunk("data", new byte[2]).ToArray(), "The WAV fmt chunk is 14 bytes long; at least 16 are needed." },
        { new WavBytes().Chunk("fmt ", [0xFE, 0xFF, .. new byte[22]]).ToArray(), "The extensible WAV fmt chunk is 24 bytes long; 40 are needed." },
        { new WavBytes().Format(1, 1, 22050, 8).Chunk("data", new byte[2]).ToArray(), "WAV format 1 with 8 bits per sample is not supported; use 16-bit PCM or 32-bit float." },
        { new WavBytes().Format(3, 1, 22050, 64).Chunk("data", new byte[8]).ToArray(), "WAV format 3 with 64 bits per sample is not supported; use 16-bit PCM or 32-bit float." },
        { new WavBytes().Format(2, 1, 22050, 16).Chunk("data", new byte[2]).ToArray(), "WAV format 2 with 16 bits per sample is not supported; use 16-bit PCM or 32-bit float." },
        { new WavBytes().Format(1, 6, 48000, 16).Chunk("data", new byte[12]).ToArray(), "The WAV file has 6 channels; only mono and stereo are supported." },
        { new WavBytes().Format(1, 0, 48000, 16).Chunk("data", new byte[2]).ToArray(), "The WAV file has 0 channels; only mono and stereo are supported." },
        { new WavBytes().Format(1, 1, 0, 16).Chunk("data", new byte[2]).ToArray(), "The WAV sample rate 0 Hz is out of range." },
        { new WavBytes().Format(1, 1, 4_000_000, 16).Chunk("data", new byte[2]).ToArray(), "The WAV sample rate 4000000 Hz is out of range." },
        { new WavBytes().Format(1, 2, 22050, 16, blockAlign: 2).Chunk("data", new byte[4]).ToArray(), "The WAV block align 2 does not match 2 channels of 16 bits." },
        { new WavBytes().Format(1, 1, 22050, 16).Chunk("data", [7]).ToArray(), "The WAV data chunk holds no whole sample frame." },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_before_anything_large_is_allocated(byte[] bytes, string message)
    {
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad", bytes));

        Assert.Equal(message, error.Message);
        // The 1 MiB allowance leaves room for the exception and its message, but not for a buffer
        // of a declared size such as 0x7FFFFFFF.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "a malformed header led to a large allocation");
    }

    static float[] Data(AudioClip clip)
    {
        // GetData fills an interleaved array, so it needs room for every channel of every frame.
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        return data;
    }
}
