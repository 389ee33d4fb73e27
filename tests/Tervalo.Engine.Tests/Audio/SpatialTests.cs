using System.Numerics;
using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

public class SpatialTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(34.5f, 0.5f)]
    [InlineData(49.75f, 0.25f)]
    [InlineData(65f, 0f)]
    [InlineData(1000f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Linear_rolloff_between_min_and_max(float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Rolloff(distance, 4f, 65f), 6);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(5.01f, 0f)]
    public void Rolloff_with_max_not_beyond_min_is_a_step_at_min(float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Rolloff(distance, 5f, 5f));
    }

    [Theory]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(1f, 34.5f, 0.25f)]
    [InlineData(1f, 80f, 0f)]
    [InlineData(0f, 80f, 0.5f)]
    [InlineData(0f, 34.5f, 0.5f)]
    [InlineData(0.5f, 80f, 0.25f)]
    [InlineData(0.5f, 34.5f, 0.375f)]
    [InlineData(0.85f, 34.5f, 0.2875f)]
    public void Spatial_blend_mixes_the_flat_and_the_distance_attenuated_sound(float blend, float distance, float expected)
    {
        var mixer = new AudioMixer();
        mixer.Listener.Position = new Vector3(10f, 1f, -20f);
        var source = BellSource(mixer, blend);
        // Straight ahead of a listener facing north, so panning leaves both ears alike.
        source.Position = mixer.Listener.Position + new Vector3(0f, 0f, distance);
        source.Play();

        var output = mixer.Render(64);

        Assert.Equal(expected, output.Left(63), 5);
        Assert.Equal(expected, output.Right(63), 5);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 1f - 0.70710677f, 1f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 1f, 1f)]
    public void Panning_fades_the_far_ear_by_the_side_the_source_is_on(
        float x, float y, float z, float forwardX, float forwardZ, float left, float right)
    {
        var listener = new AudioListener { Position = new Vector3(3f, 0f, 3f), Forward = new Vector3(forwardX, 0f, forwardZ) };

        var pan = AudioSpatial.Pan(listener.Position + new Vector3(x, y, z), listener);

        Assert.Equal(left, pan.Left, 5);
        Assert.Equal(right, pan.Right, 5);
    }

    [Fact]
    public void A_3d_source_to_the_east_of_a_listener_facing_north_sounds_in_the_right_ear()
    {
        var mixer = new AudioMixer();
        var source = BellSource(mixer, 1f);
        source.Position = new Vector3(2f, 0f, 0f);
        source.Play();

        var output = mixer.Render(8);

        Assert.Equal((0f, 0.5f), (output.Left(7), output.Right(7)));
    }

    [Fact]
    public void A_broken_position_silences_only_the_3d_part()
    {
        var mixer = new AudioMixer();
        var source = BellSource(mixer, 0.85f);
        source.Position = new Vector3(float.NaN, 0f, 0f);
        source.Play();

        var output = mixer.Render(8);

        Assert.Equal(0.5f * 0.15f, output.Left(7), 6);
        Assert.Equal(0.5f * 0.15f, output.Right(7), 6);
    }

    [Fact]
    public void A_degenerate_listener_orientation_does_not_pan()
    {
        var listener = new AudioListener { Forward = Vector3.UnitY };

        Assert.Equal((1f, 1f), AudioSpatial.Pan(new Vector3(5f, 0f, 0f), listener));
    }

    /// <summary>Shaped like the level-crossing bell: linear roll-off from 4 m to 65 m, looping.</summary>
    static AudioSource BellSource(AudioMixer mixer, float blend)
    {
        var source = mixer.CreateSource();
        source.Clip = TestClips.Constant(0.5f, 9280, 16000);
        source.Loop = true;
        source.SpatialBlend = blend;
        source.MinDistance = 4f;
        source.MaxDistance = 65f;
        return source;
    }
}
