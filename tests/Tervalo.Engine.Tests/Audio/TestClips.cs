using Tervalo.Engine.Audio;

namespace Tervalo.Engine.Tests.Audio;

static class TestClips
{
    /// <summary>A mono clip holding one value throughout, so a mixed frame reads back as value × gain.</summary>
    public static AudioClip Constant(float value, int samples, int frequency = AudioMixer.DefaultSampleRate)
    {
        var clip = AudioClip.Create("constant", samples, 1, frequency);
        var data = new float[samples];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A mono clip whose sample i is i / 1000, so an output value tells which position was read.</summary>
    public static AudioClip Ramp(int samples, int frequency = AudioMixer.DefaultSampleRate)
    {
        var clip = AudioClip.Create("ramp", samples, 1, frequency);
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
            data[i] = i / 1000f;
        clip.SetData(data, 0);
        return clip;
    }

    public static AudioClip Sine(float hertz, int frequency, double seconds, float amplitude = 0.5f)
    {
        var samples = (int)Math.Round(seconds * frequency);
        var clip = AudioClip.Create("sine", samples, 1, frequency);
        var data = new float[samples];
        for (var i = 0; i < samples; i++)
            data[i] = amplitude * MathF.Sin(2f * MathF.PI * hertz * i / frequency);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>Renders <paramref name="frames"/> frames and returns the interleaved stereo result.</summary>
    public static float[] Render(this AudioMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        mixer.Render(output);
        return output;
    }

    public static float Left(this float[] stereo, int frame) => stereo[2 * frame];

    public static float Right(this float[] stereo, int frame) => stereo[2 * frame + 1];
}
