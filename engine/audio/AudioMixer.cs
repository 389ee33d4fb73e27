namespace Tervalo.Engine.Audio;

/// <summary>
/// The one software mixer: sums every source into interleaved stereo floats at <see cref="SampleRate"/>,
/// limits the sum, and hands it to the sound device when there is one. Everything runs on the main thread:
/// the host calls <see cref="Update"/> once per frame, which tops up the device's buffers (or, with no device,
/// advances every source by the frame's time so that clips still end when they would have).
/// </summary>
public sealed partial class AudioMixer : IDisposable
{
    public const int DefaultSampleRate = 48_000;

    /// <summary>Frames mixed in one go; also how long a volume or pan change takes to glide in.</summary>
    internal const int BlockFrames = 1024;

    /// <summary>Without a device, a single frame advances the sources by at most this much: a longer gap means the
    /// process was stopped, and mixing minutes of silence would only stall the frame.</summary>
    const double MaxSilentStepSeconds = 10.0;

    readonly List<AudioSource> sources = [];
    readonly float[] block = new float[BlockFrames * 2];
    double pendingFrames;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 8000 or > 192_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The output rate must lie between 8000 and 192000 Hz.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public AudioListener Listener { get; } = new();

    public int SourceCount => sources.Count;

    public AudioSource CreateSource()
    {
        var source = new AudioSource(this);
        sources.Add(source);
        return source;
    }

    internal void Remove(AudioSource source) => sources.Remove(source);

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames of every source into <paramref name="output"/>
    /// (interleaved left, right), advancing them.
    /// </summary>
    public void Render(Span<float> output)
    {
        if (output.Length % 2 != 0)
            throw new ArgumentException("Stereo output needs an even number of values.", nameof(output));
        while (output.Length > 0)
        {
            var frames = Math.Min(BlockFrames, output.Length / 2);
            var part = output[..(frames * 2)];
            part.Clear();
            for (var i = 0; i < sources.Count; i++)
                sources[i].Mix(part, frames, SampleRate, Listener);
            OutputLimiter.Apply(part);
            output = output[(frames * 2)..];
        }
    }

    /// <summary>
    /// Call once per frame from the main loop with the unscaled frame time. With a device it refills whichever of
    /// the device's buffers have been played (the device's clock sets the pace and <paramref name="deltaSeconds"/>
    /// is not used); without one it advances the sources by <paramref name="deltaSeconds"/> in silence.
    /// </summary>
    public void Update(double deltaSeconds)
    {
        if (output is not null)
        {
            FeedDevice();
            return;
        }
        if (!double.IsFinite(deltaSeconds) || deltaSeconds <= 0)
            return;
        pendingFrames += Math.Min(deltaSeconds, MaxSilentStepSeconds) * SampleRate;
        var frames = (long)pendingFrames;
        pendingFrames -= frames;
        while (frames > 0)
        {
            var part = (int)Math.Min(frames, BlockFrames);
            Render(block.AsSpan(0, part * 2));
            frames -= part;
        }
    }
}
