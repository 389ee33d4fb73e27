namespace Tervalo.Engine.Audio;

public sealed partial class AudioMixer
{
    /// <summary>
    /// Mixes the next <paramref name="seconds"/> of every source as 16-bit stereo WAV into <paramref name="stream"/>,
    /// advancing the sources exactly as playback would. Meant for a mixer without a device (tests, tools).
    /// </summary>
    public void RenderToWav(Stream stream, double seconds)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var frames = FramesFor(seconds);
        WavWriter.WriteHeader(stream, frames, SampleRate);
        var samples = new float[BlockFrames * 2];
        var bytes = new byte[samples.Length * 2];
        while (frames > 0)
        {
            var part = (int)Math.Min(frames, BlockFrames);
            var span = samples.AsSpan(0, part * 2);
            Render(span);
            WavWriter.WriteSamples(stream, span, bytes);
            frames -= part;
        }
    }

    /// <summary>Like <see cref="RenderToWav(Stream, double)"/>, written to a temporary file that then replaces <paramref name="path"/>.</summary>
    public void RenderToWavFile(string path, double seconds)
    {
        FramesFor(seconds);
        Tervalo.Core.IO.AtomicFile.Write(path, stream => RenderToWav(stream, seconds));
    }

    long FramesFor(double seconds)
    {
        var frames = double.IsFinite(seconds) && seconds >= 0 ? Math.Round(seconds * SampleRate) : -1;
        if (frames < 0 || frames > WavWriter.MaxFrames)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The length must be finite, not negative, and fit a WAV file.");
        return (long)frames;
    }
}
