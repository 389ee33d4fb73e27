using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public class SilentAndDeviceTimingTests
{
    [Fact]
    public void Without_a_device_update_advances_sources_so_a_clip_ends_when_it_would_have()
    {
        var mixer = new AudioMixer();
        var voice = mixer.CreateSource();
        voice.Clip = TestClips.Constant(0.5f, 11025, 22050);
        var loop = mixer.CreateSource();
        loop.Clip = TestClips.Constant(0.5f, 9280, 16000);
        loop.Loop = true;
        voice.Play();
        loop.Play();

        for (var frame = 0; frame < 29; frame++)
            mixer.Update(1.0 / 60.0);
        Assert.True(voice.IsPlaying);
        Assert.InRange(voice.TimeSamples, 10600, 10700);

        mixer.Update(1.0 / 60.0);
        mixer.Update(0.001);
        Assert.False(voice.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.False(mixer.HasDevice);
    }

    [Fact]
    public void Fractions_of_a_frame_add_up_over_updates()
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource();
        source.Clip = TestClips.Ramp(48000);
        source.Play();

        for (var i = 0; i < 3; i++)
            mixer.Update(0.5 / 48000);

        Assert.Equal(1, source.TimeSamples);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(double.NegativeInfinity)]
    public void A_broken_frame_time_does_not_move_the_sources(double deltaSeconds)
    {
        var mixer = new AudioMixer();
        var source = mixer.CreateSource();
        source.Clip = TestClips.Ramp(48000);
        source.Play();

        mixer.Update(deltaSeconds);

        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void An_enormous_frame_time_advances_at_most_ten_seconds()
    {
        var mixer = new AudioMixer(8000);
        var source = mixer.CreateSource();
        source.Clip = TestClips.Constant(0.5f, 8000 * 11, 8000);
        source.Play();

        mixer.Update(double.PositiveInfinity);
        mixer.Update(1e12);

        Assert.True(source.IsPlaying);
        Assert.Equal(8000 * 10, source.TimeSamples);
    }

    [Fact]
    public void With_a_device_update_refills_only_the_buffers_it_played_and_time_follows_the_device()
    {
        var mixer = new AudioMixer();
        var device = new FakeOutput(framesPerBuffer: 256);
        mixer.AttachOutput(device);
        var source = mixer.CreateSource();
        source.Clip = TestClips.Constant(0.5f, 48000);
        source.Play();

        device.Played = 5;
        mixer.Update(1.0);
        Assert.Equal(2, device.Submitted.Count);
        Assert.Equal(512, source.TimeSamples);

        device.Played = 1;
        mixer.Update(1.0);
        Assert.Equal(3, device.Submitted.Count);
        Assert.Equal(768, source.TimeSamples);

        mixer.Update(1.0);
        Assert.Equal(3, device.Submitted.Count);
        Assert.All(device.Submitted, buffer => Assert.Equal(512, buffer.Length));
        Assert.Equal(0.5f, device.Submitted[2][511]);
        Assert.True(mixer.HasDevice);

        mixer.Dispose();
        Assert.True(device.Disposed);
        Assert.False(mixer.HasDevice);
    }

    sealed class FakeOutput(int framesPerBuffer) : IAudioOutput
    {
        public int Played;
        public readonly List<float[]> Submitted = [];
        public bool Disposed;

        public int FramesPerBuffer => framesPerBuffer;

        public bool NeedsBuffer => Played > 0;

        public void Submit(ReadOnlySpan<float> interleaved)
        {
            Played--;
            Submitted.Add(interleaved.ToArray());
        }

        public void Dispose() => Disposed = true;
    }
}
