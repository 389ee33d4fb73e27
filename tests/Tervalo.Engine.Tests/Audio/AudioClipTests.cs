using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0, 1, 22050, "lengthSamples", "A clip needs at least one sample.")]
    [InlineData(10, 3, 22050, "channels", "A clip is mono or stereo.")]
    [InlineData(10, 0, 22050, "channels", "A clip is mono or stereo.")]
    [InlineData(10, 1, 0, "frequency", "The sample rate must be positive.")]
    [InlineData(int.MaxValue, 2, 22050, "lengthSamples", "The clip is too long.")]
    public void Create_rejects_impossible_shapes(int samples, int channels, int frequency, string parameter, string message)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", samples, channels, frequency));
        Assert.Equal(parameter, error.ParamName);
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void Stereo_data_is_interleaved_and_offsets_count_frames()
    {
        var clip = AudioClip.Create("stereo", 4, 2, 44100);
        clip.SetData([0.1f, -0.1f, 0.2f, -0.2f], 2);

        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([0f, 0f, 0f, 0f, 0.1f, -0.1f, 0.2f, -0.2f], all);
        var tail = new float[2];
        clip.GetData(tail, 3);
        Assert.Equal([0.2f, -0.2f], tail);
        Assert.Equal(4, clip.Samples);
        Assert.Equal(4f / 44100f, clip.Length, 6);
    }

    [Fact]
    public void Data_running_past_the_end_is_refused()
    {
        var clip = AudioClip.Create("short", 4, 1, 22050);

        var error = Assert.Throws<ArgumentException>(() => clip.SetData(new float[3], 2));
        Assert.StartsWith("3 values from sample 2 run past the end of the clip \"short\".", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetData(new float[1], -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData([], 5));
    }

    [Fact]
    public void Destroying_a_clip_silences_the_sources_playing_it()
    {
        var mixer = new AudioMixer();
        var clip = TestClips.Constant(0.5f, 48000);
        var source = mixer.CreateSource();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(clip);
        mixer.Render(10);

        clip.Destroy();

        Assert.True(clip.IsDestroyed);
        Assert.False(source.IsPlaying);
        Assert.All(mixer.Render(10), value => Assert.Equal(0f, value));
        Assert.Equal(0, source.OneShotCount);
        var error = Assert.Throws<InvalidOperationException>(() => clip.SetData([1f], 0));
        Assert.Equal("The audio clip \"constant\" was destroyed.", error.Message);
    }
}
