using System.Text.Json;
using Tervalo.Core.IO;
using Tervalo.Engine.Host;
using Tervalo.Engine.Textures;

namespace Tervalo.Engine.Script;

// Shots and dumps; relative file names are taken from the current folder.
public sealed partial class ScriptRunner
{
    static readonly JsonSerializerOptions DumpJson = new() { WriteIndented = true };

    /// <summary>Whether the step's file can be written: its folder is there (a missing one is not made) and the file,
    /// when there, is a regular one (a pipe or a device is never replaced); the step fails otherwise.</summary>
    bool OutputReady(ScriptStep step)
    {
        var full = Path.GetFullPath(step.Text);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            Fail(step, "could not write " + step.Text + ": the folder " + folder + " does not exist");
            return false;
        }
        var kind = Tervalo.Core.IO.RegularFile.KindOf(full);
        if (kind is not (Tervalo.Core.IO.RegularFile.Kind.Missing or Tervalo.Core.IO.RegularFile.Kind.Regular))
        {
            Fail(step, "could not write " + step.Text + ": it is " + Tervalo.Core.IO.RegularFile.Describe(kind) + ", not a regular file");
            return false;
        }
        return true;
    }

    /// <summary>Runs a step's write; whatever it throws (a name the system refuses, a state with no JSON form, a
    /// driver's dump that breaks) fails the step, so a file that is not there never passes for a good run.</summary>
    void Written(ScriptStep step, Action write)
    {
        try
        {
            write();
        }
        catch (Exception exception)
        {
            Fail(step, "could not write " + ScriptParser.Quote(step.Text) + ": " + exception.GetType().Name + ": " + exception.Message);
        }
    }

    void WriteShot(ScriptStep step, PixelImage? image)
    {
        if (!OutputReady(step)) return;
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
        if (!OutputReady(step)) return;
        try
        {
            AtomicFile.WriteAllBytes(step.Text, JsonSerializer.SerializeToUtf8Bytes(DumpState(), DumpJson));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            Fail(step, "could not write " + step.Text + ": " + exception.Message);
        }
    }

    void WriteStats(ScriptStep step)
    {
        var summary = stats.TakeWindow();
        if (!OutputReady(step))
        {
            stats.Rebase();
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(step.Text, JsonSerializer.SerializeToUtf8Bytes(summary, DumpJson));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(step, "could not write " + step.Text + ": " + exception.Message);
        }
        stats.Rebase();
    }

    /// <summary>
    /// Whether the state's value at a dotted path reads <paramref name="expected"/>: a string as itself, anything else
    /// as its JSON text (<c>true</c>, <c>3</c>, <c>null</c>); a missing name reads as nothing.
    /// </summary>
    internal bool StateReads(string path, string expected)
    {
        var value = JsonSerializer.SerializeToElement(DumpState());
        foreach (var name in path.Split('.'))
        {
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(name, out value))
            {
                return false;
            }
        }
        return (value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText()) == expected;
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
