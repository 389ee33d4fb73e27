using System.Text.Json;

namespace Tervalo.Lab;

/// <summary>A timed input, its time rounded to whole 0.02 s steps; an end line has no input.</summary>
internal readonly record struct ScriptLine(long step, TownInput? input);

/// <summary>Reads the JSON-lines input script, naming the first bad line.</summary>
static class DriveScript
{
    /// <summary>Script times are whole steps of this length, s.</summary>
    public const float StepSeconds = 0.02f;

    /// <summary>
    /// The longest drive a script may ask for, s: an hour, longer than any lesson or exam. Later times are
    /// refused before any step count is cast, so a two-line script cannot run for days or write gigabytes of frames.
    /// </summary>
    public const double MaxSeconds = 3600;

    public static List<ScriptLine>? TryRead(string command, string path, TextWriter error)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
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
        var script = new List<ScriptLine>();
        bool ended = false;
        for (int n = 0; n < lines.Length; n++)
        {
            if (string.IsNullOrWhiteSpace(lines[n]))
                continue;
            string? problem = ended ? "a line after the end line" : Parse(lines[n], script, out ended);
            if (problem is not null)
            {
                error.WriteLine($"{command}: {LabDocument.OneLine(path)} line {n + 1}: {problem}");
                return null;
            }
        }
        if (script.Count == 0)
        {
            error.WriteLine($"{command}: {LabDocument.OneLine(path)}: no input lines");
            return null;
        }
        return script;
    }

    static string? Parse(string line, List<ScriptLine> script, out bool end)
    {
        end = false;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "expected an object";
            if (!root.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.Number)
                return "\"t\" must be a number of seconds";
            double seconds = t.GetDouble();
            // Tested before the step count is cast: a cast would saturate a huge time.
            if (!double.IsFinite(seconds) || seconds < 0 || seconds > MaxSeconds)
                return $"\"t\" must lie in 0 … {MaxSeconds} s";
            long step = (long)Math.Round(seconds / StepSeconds, MidpointRounding.AwayFromZero);
            if (script.Count > 0 && step < script[^1].step)
                return "times must not decrease";
            end = root.TryGetProperty("end", out JsonElement e) && e.ValueKind == JsonValueKind.True;
            TownInput? input = null;
            if (root.TryGetProperty("input", out JsonElement i))
            {
                if (i.ValueKind != JsonValueKind.Object)
                    return "\"input\" must be an object";
                input = TownJson.Read<TownInput>(i.GetRawText());
                if (!float.IsFinite(input.throttle) || !float.IsFinite(input.brake) || !float.IsFinite(input.steer))
                    return "throttle, brake and steer must be finite";
            }
            else if (!end)
            {
                return "needs \"input\" or \"end\": true";
            }
            script.Add(new ScriptLine(step, end ? null : input));
            return null;
        }
        catch (JsonException ex)
        {
            return "malformed JSON: " + LabDocument.OneLine(ex.Message);
        }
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
