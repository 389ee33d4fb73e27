using System.Text.Json;
using Tervalo.Engine.Host;
using Tervalo.Engine.Storage;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Script;

// Shots and dumps; relative file names are taken from the current folder.
public sealed partial class ScriptRunner
{
    static readonly JsonSerializerOptions DumpJson = new() { WriteIndented = true };

    void WriteShot(ScriptStep step, PixelImage? image)
    {
        if (image is null)
        {
            Fail(step, "the screen could not be captured for " + step.Text);
            return;
        }
        try
        {
            ImageCodec.WritePng(step.Text, image);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Fail(step, "could not write " + step.Text + ": " + exception.Message);
        }
    }

    void WriteDump(ScriptStep step)
    {
        try
        {
            AtomicWrite.WriteAllBytes(step.Text, JsonSerializer.SerializeToUtf8Bytes(DumpState(), DumpJson));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Fail(step, "could not write " + step.Text + ": " + exception.Message);
        }
    }

    void WriteStats(ScriptStep step)
    {
        var summary = stats.TakeWindow();
        try
        {
            AtomicWrite.WriteAllBytes(step.Text, JsonSerializer.SerializeToUtf8Bytes(summary, DumpJson));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(step, "could not write " + step.Text + ": " + exception.Message);
        }
        stats.Rebase();
    }

    /// <summary>The engine's own facts, the settings, then whatever the driver reports (its keys win).</summary>
    internal Dictionary<string, object?> DumpState()
    {
        var state = new Dictionary<string, object?>
        {
            ["frame"] = engine.Time.FrameCount,
            ["time"] = engine.Time.UnscaledTime,
            ["screen"] = new Dictionary<string, object?> { ["width"] = engine.ScreenWidth, ["height"] = engine.ScreenHeight },
            ["focused"] = engine.HasFocus,
            ["paused"] = engine.IsPaused,
            ["settings"] = engine.Settings.Snapshot(),
        };
        if (driver is IStateDumpSource source)
        {
            foreach (var pair in source.DumpState())
            {
                state[pair.Key] = pair.Value;
            }
        }
        return state;
    }
}
