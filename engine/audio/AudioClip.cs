namespace Tervalo.Engine.Audio;

/// <summary>
/// A sound held fully in memory as interleaved float samples, mono or stereo, at any sample rate.
/// Lengths and offsets count sample frames (one value per channel), so a stereo clip of
/// <see cref="Samples"/> frames holds twice as many floats.
/// </summary>
public sealed class AudioClip
{
    float[] data;

    AudioClip(string name, int samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        data = new float[(long)samples * channels];
    }

    /// <summary>Makes a silent clip to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (lengthSamples <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip needs at least one sample.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if ((long)lengthSamples * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "The clip is too long.");
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>Decodes a WAV file (16-bit PCM or 32-bit float, mono or stereo).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> bytes) => WavReader.Read(name, bytes);

    public string Name { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Samples / Frequency);

    public bool IsDestroyed { get; private set; }

    /// <summary>The interleaved samples the mixer reads; empty once destroyed.</summary>
    internal float[] Data => data;

    /// <summary>Copies interleaved samples into the clip starting at frame <paramref name="offsetSamples"/>.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetSamples)
    {
        ThrowIfDestroyed();
        CheckRange(samples.Length, offsetSamples);
        samples.CopyTo(data.AsSpan(offsetSamples * Channels));
    }

    /// <summary>Copies interleaved samples out of the clip starting at frame <paramref name="offsetSamples"/>.</summary>
    public void GetData(Span<float> samples, int offsetSamples)
    {
        ThrowIfDestroyed();
        CheckRange(samples.Length, offsetSamples);
        data.AsSpan(offsetSamples * Channels, samples.Length).CopyTo(samples);
    }

    /// <summary>Frees the samples; sources playing the clip fall silent and report that they stopped.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        data = [];
    }

    void CheckRange(int count, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), offsetSamples, $"The offset must lie within the clip's {Samples} samples.");
        if (count > data.Length - (long)offsetSamples * Channels)
            throw new ArgumentException($"{count} values from sample {offsetSamples} run past the end of the clip \"{Name}\".", nameof(offsetSamples));
    }

    void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"The audio clip \"{Name}\" was destroyed.");
    }
}
