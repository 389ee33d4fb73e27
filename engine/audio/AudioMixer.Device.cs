namespace Tervalo.Engine.Audio;

public sealed partial class AudioMixer
{
    IAudioOutput? output;
    float[] deviceBuffer = [];

    /// <summary>True when mixed sound goes to a device; false when the mixer runs silently.</summary>
    public bool HasDevice => output is not null;

    /// <summary>
    /// Opens the sound device (after the window is created). Returns false, and the mixer keeps running silently,
    /// when there is no device, as on a build server.
    /// </summary>
    public bool OpenDevice()
    {
        if (output is not null)
            return true;
        var device = RaylibAudioOutput.TryOpen(SampleRate, RaylibAudioOutput.DefaultFramesPerBuffer);
        if (device is null)
            return false;
        AttachOutput(device);
        return true;
    }

    internal void AttachOutput(IAudioOutput sink)
    {
        output?.Dispose();
        output = sink;
        deviceBuffer = new float[sink.FramesPerBuffer * 2];
        pendingFrames = 0;
    }

    void FeedDevice()
    {
        // The device holds two buffers, so more than two refills per frame would mean it never took one.
        for (var refills = 0; refills < 2 && output!.NeedsBuffer; refills++)
        {
            Render(deviceBuffer);
            output.Submit(deviceBuffer);
        }
    }

    /// <summary>Closes the device; the mixer carries on silently.</summary>
    public void Dispose()
    {
        output?.Dispose();
        output = null;
    }
}
