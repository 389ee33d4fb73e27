namespace Tervalo.Engine.Audio;

/// <summary>A sink that plays fixed-size buffers of interleaved stereo floats and says when it wants the next.</summary>
interface IAudioOutput : IDisposable
{
    /// <summary>Frames in every buffer handed to <see cref="Submit"/>.</summary>
    int FramesPerBuffer { get; }

    /// <summary>True while a buffer has been played and waits to be refilled.</summary>
    bool NeedsBuffer { get; }

    void Submit(ReadOnlySpan<float> interleaved);
}
