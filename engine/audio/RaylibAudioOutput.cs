using Raylib_cs;

namespace Tervalo.Engine.Audio;

/// <summary>
/// Raylib's sound device with one float stereo stream, fed from the main thread. Raylib double-buffers a stream,
/// so with two buffers of <see cref="FramesPerBuffer"/> frames about 40 to 85 ms are queued at 48 kHz: enough
/// to ride over a slow frame, short enough that a sound follows its event closely.
/// </summary>
sealed class RaylibAudioOutput : IAudioOutput
{
    public const int DefaultFramesPerBuffer = 2048;

    AudioStream stream;
    bool open;

    RaylibAudioOutput(AudioStream stream, int framesPerBuffer)
    {
        this.stream = stream;
        FramesPerBuffer = framesPerBuffer;
        open = true;
    }

    /// <summary>Opens the device and the stream, or returns null (and leaves no device open) when there is no sound.</summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate, int framesPerBuffer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return null;
        // The buffer size must be set before the stream is made; raylib only enlarges it to the device's period.
        Raylib.SetAudioStreamBufferSizeDefault(framesPerBuffer);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(stream, framesPerBuffer);
    }

    public int FramesPerBuffer { get; }

    public bool NeedsBuffer => open && Raylib.IsAudioStreamProcessed(stream);

    public unsafe void Submit(ReadOnlySpan<float> interleaved)
    {
        if (!open)
            return;
        fixed (float* data = interleaved)
            Raylib.UpdateAudioStream(stream, data, interleaved.Length / 2);
    }

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        stream = default;
        Raylib.CloseAudioDevice();
    }
}
