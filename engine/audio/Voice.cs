namespace Tervalo.Engine.Audio;

/// <summary>One clip sounding on a source: its read position and the gains it was last mixed with.</summary>
struct Voice
{
    public AudioClip Clip;

    /// <summary>Read position in clip frames; fractional because pitch and rate conversion resample.</summary>
    public double Position;

    /// <summary>The one-shot's own volume (1 for the source's main clip).</summary>
    public float VolumeScale;

    GainMatrix lastGains;
    bool mixedBefore;

    public Voice(AudioClip clip, double position, float volumeScale)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames of this voice into the interleaved stereo <paramref name="output"/>,
    /// stepping <paramref name="step"/> clip frames per output frame with linear interpolation.
    /// Gains glide from the previous block's to <paramref name="gains"/> so per-frame volume changes do not click.
    /// Returns false once a clip that does not loop has run out.
    /// </summary>
    public bool Mix(Span<float> output, int frames, double step, bool loop, GainMatrix gains)
    {
        if (Clip.IsDestroyed)
            return false;
        var data = Clip.Data;
        var length = Clip.Samples;
        var stereo = Clip.Channels == 2;
        var from = mixedBefore ? lastGains : gains;
        lastGains = gains;
        mixedBefore = true;

        var position = Position;
        var inverse = 1f / frames;
        for (var i = 0; i < frames; i++)
        {
            var t = (i + 1) * inverse;
            var ll = from.LeftFromLeft + (gains.LeftFromLeft - from.LeftFromLeft) * t;
            var lr = from.LeftFromRight + (gains.LeftFromRight - from.LeftFromRight) * t;
            var rl = from.RightFromLeft + (gains.RightFromLeft - from.RightFromLeft) * t;
            var rr = from.RightFromRight + (gains.RightFromRight - from.RightFromRight) * t;

            var index = (int)position;
            var fraction = (float)(position - index);
            // Past the last frame a loop reads on into its start; a one-shot holds its last value.
            var next = index + 1 < length ? index + 1 : loop ? 0 : index;
            float left, right;
            if (stereo)
            {
                left = data[2 * index] + (data[2 * next] - data[2 * index]) * fraction;
                right = data[2 * index + 1] + (data[2 * next + 1] - data[2 * index + 1]) * fraction;
            }
            else
            {
                left = right = data[index] + (data[next] - data[index]) * fraction;
            }
            output[2 * i] += ll * left + lr * right;
            output[2 * i + 1] += rl * left + rr * right;

            position += step;
            if (position >= length)
            {
                if (!loop)
                {
                    Position = length;
                    return false;
                }
                position %= length;
            }
        }
        Position = position;
        return true;
    }
}
