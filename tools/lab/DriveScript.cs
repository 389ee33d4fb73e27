using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>A timed input, its time rounded to whole 0.02 s steps; an end line has no input.</summary>
internal readonly record struct ScriptLine(long step, TownInput? input);

/// <summary>Reads the JSON-lines input script, naming the first bad line.</summary>
static class DriveScript
{
    /// <summary>Script times are whole steps of this length, s.</summary>
    public const float StepSeconds = TownInputScript.StepSeconds;

    /// <summary>
    /// The longest drive a script may ask for, s: an hour, longer than any lesson or exam. Later times are
    /// refused before any step count is cast, so a two-line script cannot run for days or write gigabytes of frames.
    /// </summary>
    public const double MaxSeconds = TownInputScript.MaxSeconds;

    public static List<ScriptLine>? TryRead(string command, string path, TextWriter error)
    {
        string[] lines;
        try
        {
            // A special file (a FIFO, a device) or a huge one is refused before anything is read.
            lines = SplitLines(RegularFile.ReadAllText(path, TownInputScript.MaxFileBytes));
        }
        catch (RegularFileException ex)
        {
            error.WriteLine($"{command}: cannot read {LabDocument.OneLine(path)}: {LabDocument.OneLine(ex.Reason)}");
            return null;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            error.WriteLine($"{command}: file not found: {LabDocument.OneLine(path)}");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{command}: cannot read {LabDocument.OneLine(path)}: {LabDocument.OneLine(ex.Message)}");
            return null;
        }
        TownInputScript? parsed = TownInputScript.Parse(lines, out int badLine, out string problem);
        if (parsed is null)
        {
            error.WriteLine(badLine > 0
                ? $"{command}: {LabDocument.OneLine(path)} line {badLine}: {LabDocument.OneLine(problem)}"
                : $"{command}: {LabDocument.OneLine(path)}: {problem}");
            return null;
        }
        var script = new List<ScriptLine>(parsed.Lines.Count);
        foreach (var (step, input) in parsed.Lines)
            script.Add(new ScriptLine(step, input));
        return script;
    }

    /// <summary>The lines of a text as <see cref="File.ReadAllLines(string)"/> gives them (\n, \r\n or \r ends a line).</summary>
    static string[] SplitLines(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }
}

/// <summary>Which scripted input applies at each 0.02 s step; without a script the default input runs for <see cref="DefaultSeconds"/>.</summary>
sealed class ScriptTimeline
{
    /// <summary>The length of an unscripted drive, s.</summary>
    public const int DefaultSeconds = 180;

    static readonly TownInput Idle = new();
    readonly List<ScriptLine> lines;
    int next;
    TownInput current = Idle;

    public ScriptTimeline(List<ScriptLine>? script)
    {
        lines = script ?? [new ScriptLine((long)Math.Round(DefaultSeconds / (double)DriveScript.StepSeconds), null)];
        EndStep = lines[^1].step;
    }

    /// <summary>The drive stops before this step.</summary>
    public long EndStep { get; }

    /// <summary>The input of <paramref name="step"/>; steps must be asked for in increasing order.</summary>
    public TownInput At(long step)
    {
        while (next < lines.Count && lines[next].step <= step)
            current = lines[next++].input ?? Idle;
        return current;
    }
}
