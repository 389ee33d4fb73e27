using System.Buffers.Binary;
using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public sealed class OfflineRenderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tervalo-audio-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(0.5, 24000)]
    [InlineData(0.0, 0)]
    [InlineData(0.00001, 0)]
    [InlineData(0.00002, 1)]
    public void The_wav_file_has_a_pcm16_stereo_header_and_exactly_the_frames_asked_for(double seconds, int frames)
    {
        var mixer = new AudioMixer();
        var path = Path.Combine(folder, "out.wav");

        mixer.RenderToWavFile(path, seconds);

        var bytes = File.ReadAllBytes(path);
        var u16 = (int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));
        var u32 = (int offset) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
        Assert.Equal(44 + frames * 4, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal((uint)(36 + frames * 4), u32(4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal((16u, (ushort)1, (ushort)2, 48000u, 192000u, (ushort)4, (ushort)16), (u32(16), u16(20), u16(22), u32(24), u32(28), u16(32), u16(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal((uint)(frames * 4), u32(40));
        Assert.Equal(["out.wav"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_rendered_file_reads_back_as_the_mix_and_replaces_an_older_file()
    {
        var mixer = new AudioMixer(24000);
        var source = mixer.CreateSource();
        source.Clip = TestClips.Ramp(600, 24000);
        source.Play();
        var path = Path.Combine(folder, "mix.wav");
        File.WriteAllText(path, "old");

        mixer.RenderToWavFile(path, 0.03);

        var clip = AudioClip.FromWav("mix", File.ReadAllBytes(path));
        var data = new float[clip.Samples * 2];
        clip.GetData(data, 0);
        Assert.Equal((720, 2, 24000), (clip.Samples, clip.Channels, clip.Frequency));
        Assert.Equal(0.599f, data[2 * 599], 4);
        Assert.Equal(0.3f, data[2 * 300 + 1], 4);
        Assert.Equal(0f, data[2 * 600]);
    }

    [Theory]
    [InlineData(440f, 22050, 880)]
    [InlineData(760f, 16000, 1520)]
    [InlineData(1000f, 48000, 2000)]
    public void A_sine_clip_rendered_offline_keeps_its_frequency(float hertz, int clipRate, int crossingsPerSecond)
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource();
        source.Clip = TestClips.Sine(hertz, clipRate, 1.0);
        source.Loop = true;
        source.Play();
        using var wav = new MemoryStream();

        mixer.RenderToWav(wav, 1.0);

        var samples = wav.ToArray().AsSpan(44);
        var crossings = 0;
        var previous = 0;
        for (var frame = 0; frame < samples.Length / 4; frame++)
        {
            var left = BinaryPrimitives.ReadInt16LittleEndian(samples[(frame * 4)..]);
            var sign = Math.Sign(left);
            if (sign != 0)
            {
                if (previous != 0 && sign != previous)
                    crossings++;
                previous = sign;
            }
        }
        Assert.InRange(crossings, crossingsPerSecond - 2, crossingsPerSecond + 1);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.1)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e9)]
    public void Impossible_lengths_are_refused_and_write_nothing(double seconds)
    {
        var path = Path.Combine(folder, "bad.wav");

        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioMixer().RenderToWavFile(path, seconds));

        Assert.Empty(Directory.GetFiles(folder));
    }
}
