using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public class MixerPlaybackTests
{
    readonly AudioMixer mixer = new();

    AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = mixer.CreateSource();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    [Theory]
    [InlineData(1f, 1f, 0.375f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0f, 0.25f)]
    [InlineData(0f, 0f, 0f)]
    public void Sources_add_up_scaled_by_their_volumes(float volumeA, float volumeB, float expected)
    {
        Source(TestClips.Constant(0.25f, 4800), volumeA).Play();
        Source(TestClips.Constant(0.125f, 4800), volumeB, loop: true).Play();

        var output = mixer.Render(100);

        Assert.All(output, value => Assert.Equal(expected, value, 6));
    }

    [Theory]
    [InlineData(48000, 1f, 4800)]
    [InlineData(48000, 2f, 2400)]
    [InlineData(48000, 0.5f, 9600)]
    [InlineData(24000, 1f, 9600)]
    [InlineData(24000, 2f, 4800)]
    [InlineData(96000, 1f, 2400)]
    public void Pitch_and_clip_rate_set_how_long_a_clip_plays(int clipRate, float pitch, int expectedFrames)
    {
        var source = Source(TestClips.Constant(0.5f, 4800, clipRate));
        source.Pitch = pitch;
        source.Play();

        var output = mixer.Render(expectedFrames + 10);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, output.Left(expectedFrames - 1));
        Assert.Equal(0f, output.Left(expectedFrames));
    }

    [Fact]
    public void Pitch_resamples_the_positions_read()
    {
        var fast = Source(TestClips.Ramp(1000));
        fast.Pitch = 2f;
        fast.Play();
        var twice = mixer.Render(4);
        fast.Stop();
        var slow = Source(TestClips.Ramp(1000));
        slow.Pitch = 0.5f;
        slow.Play();
        var half = mixer.Render(4);

        Assert.Equal([0f, 0.002f, 0.004f, 0.006f], Lefts(twice), Tolerance);
        Assert.Equal([0f, 0.0005f, 0.001f, 0.0015f], Lefts(half), Tolerance);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = Source(TestClips.Ramp(100), loop: true);
        source.Play();

        var output = mixer.Render(250);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.099f, output.Left(99), 6);
        Assert.Equal(0f, output.Left(100));
        Assert.Equal(0.03f, output.Left(230), 6);
        Assert.Equal(50, source.TimeSamples);
    }

    [Fact]
    public void A_looping_clip_at_a_pitch_that_does_not_divide_its_length_reads_across_the_seam()
    {
        var source = Source(TestClips.Ramp(10), loop: true);
        source.Pitch = 0.5f;
        source.TimeSamples = 9;
        source.Play();

        var output = mixer.Render(3);

        // 9, then halfway from the last sample back to the first, then 0.
        Assert.Equal([0.009f, 0.0045f, 0f], Lefts(output), Tolerance);
    }

    [Fact]
    public void Play_starts_at_the_sample_set_beforehand_and_the_clip_ends_early_accordingly()
    {
        var source = Source(TestClips.Ramp(100));
        source.TimeSamples = 60;
        source.Play();

        var output = mixer.Render(50);

        Assert.Equal(0.06f, output.Left(0), 6);
        Assert.Equal(0.099f, output.Left(39), 6);
        Assert.Equal(0f, output.Left(40));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Theory]
    [InlineData(1000, 99)]
    [InlineData(-5, 0)]
    [InlineData(42, 42)]
    public void TimeSamples_stays_within_the_clip(int requested, int expected)
    {
        var source = Source(TestClips.Ramp(100));

        source.TimeSamples = requested;

        Assert.Equal(expected, source.TimeSamples);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_with_their_own_volumes()
    {
        var shot = TestClips.Constant(0.2f, 100);
        var source = Source(TestClips.Constant(0.1f, 48000), volume: 0.5f, loop: true);
        source.Play();
        source.PlayOneShot(shot);

        var first = mixer.Render(50);
        source.PlayOneShot(shot, 0.5f);
        var second = mixer.Render(50);
        var third = mixer.Render(50);
        var fourth = mixer.Render(10);

        Assert.All(first, value => Assert.Equal(0.05f + 0.1f, value, 6));
        Assert.All(second, value => Assert.Equal(0.05f + 0.1f + 0.05f, value, 6));
        Assert.All(third, value => Assert.Equal(0.05f + 0.05f, value, 6));
        Assert.All(fourth, value => Assert.Equal(0.05f, value, 6));
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void One_shots_alone_do_not_count_as_playing_and_share_the_source_pitch_while_sounding()
    {
        var source = mixer.CreateSource();
        source.PlayOneShot(TestClips.Constant(0.5f, 1000));
        mixer.Render(200);

        source.Pitch = 2f;
        var rest = mixer.Render(500);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, rest.Left(399));
        Assert.Equal(0f, rest.Left(400));
    }

    [Fact]
    public void Pause_holds_the_place_and_play_or_unpause_resume_there()
    {
        var source = Source(TestClips.Ramp(1000));
        source.PlayOneShot(TestClips.Constant(0.5f, 10));
        source.Play();
        mixer.Render(5);

        source.Pause();
        var paused = mixer.Render(20);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.All(paused, value => Assert.Equal(0f, value));
        Assert.Equal(5, source.TimeSamples);

        source.UnPause();
        Assert.Equal(0.5f + 0.005f, mixer.Render(1).Left(0), 6);
        source.Pause();
        source.Play();
        Assert.Equal(0.5f + 0.006f, mixer.Render(1).Left(0), 6);
    }

    [Fact]
    public void Play_while_playing_restarts_and_stop_rewinds_and_silences_one_shots()
    {
        var source = Source(TestClips.Ramp(1000));
        source.Play();
        mixer.Render(30);

        source.Play();
        Assert.Equal(0f, mixer.Render(1).Left(0));

        source.PlayOneShot(TestClips.Constant(0.5f, 100));
        source.Stop();
        Assert.Equal((false, 0, 0), (source.IsPlaying, source.TimeSamples, source.OneShotCount));
        Assert.All(mixer.Render(10), value => Assert.Equal(0f, value));
    }

    [Fact]
    public void Assigning_another_clip_stops_the_main_clip()
    {
        var source = Source(TestClips.Ramp(1000));
        source.Play();
        mixer.Render(10);

        source.Clip = TestClips.Ramp(500);

        Assert.Equal((false, 0), (source.IsPlaying, source.TimeSamples));
    }

    [Fact]
    public void A_volume_change_glides_over_the_next_block_instead_of_jumping()
    {
        var source = Source(TestClips.Constant(0.5f, 48000, 48000), loop: true);
        source.Play();
        mixer.Render(AudioMixer.BlockFrames);

        source.Volume = 0f;
        var fade = mixer.Render(AudioMixer.BlockFrames);

        Assert.Equal(0.5f * (1f - 1f / AudioMixer.BlockFrames), fade.Left(0), 6);
        Assert.Equal(0.25f, fade.Left(AudioMixer.BlockFrames / 2 - 1), 6);
        Assert.Equal(0f, fade.Left(AudioMixer.BlockFrames - 1), 6);
        Assert.All(mixer.Render(10), value => Assert.Equal(0f, value));
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_in_2d()
    {
        var clip = AudioClip.Create("stereo", 10, 2, 48000);
        clip.SetData([.. Enumerable.Repeat(new[] { 0.3f, -0.2f }, 10).SelectMany(pair => pair)], 0);
        Source(clip).Play();

        var output = mixer.Render(10);

        Assert.Equal((0.3f, -0.2f), (output.Left(5), output.Right(5)));
    }

    [Fact]
    public void Loud_sums_are_bent_below_full_scale_and_quiet_ones_pass_untouched()
    {
        for (var i = 0; i < 4; i++)
            Source(TestClips.Constant(0.5f, 100)).Play();
        Source(TestClips.Constant(-0.9f, 100)).Play();

        var loud = mixer.Render(10);

        Assert.All(loud, value => Assert.InRange(value, 0.95f, 1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(0.9f, 0.8924234f)]
    [InlineData(-3f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, -1f)]
    [InlineData(float.NaN, 0f)]
    public void The_limiter_is_linear_up_to_the_knee_then_smooth_and_never_beyond_full_scale(float input, float expected)
    {
        Assert.Equal(expected, OutputLimiter.Limit(input), 5);
    }

    [Theory]
    [InlineData(float.NaN, 0.7f, 1.3f, 0.4f)]
    [InlineData(5f, 1f, 3f, 1f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 3f, 1f)]
    public void Setters_clamp_and_ignore_nan(float value, float volume, float pitch, float blend)
    {
        var source = mixer.CreateSource();
        source.Volume = 0.7f;
        source.Pitch = 1.3f;
        source.SpatialBlend = 0.4f;

        source.Volume = value;
        source.Pitch = value;
        source.SpatialBlend = value;

        Assert.Equal((volume, pitch, blend), (source.Volume, source.Pitch, source.SpatialBlend));
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        var source = Source(TestClips.Constant(0.5f, 1000), loop: true);
        source.Play();

        source.Destroy();

        Assert.Equal(0, mixer.SourceCount);
        Assert.All(mixer.Render(10), value => Assert.Equal(0f, value));
    }

    static float[] Lefts(float[] stereo) => [.. Enumerable.Range(0, stereo.Length / 2).Select(stereo.Left)];

    static readonly IEqualityComparer<float> Tolerance = new WithinComparer(1e-6f);

    sealed class WithinComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        public int GetHashCode(float obj) => 0;
    }
}
