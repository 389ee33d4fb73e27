using System.Text.Json;
using Tervalo.Core.World;

namespace Tervalo.Core.Simulation;

/// <summary>
/// A timed input script, one JSON object a line: <c>{"t": s, "input": {…}}</c> or <c>{"t": s, "end": true}</c>.
/// Times are rounded to whole 0.02 s steps, never decrease and are at most an hour; an input applies from its
/// step until the next line's, the default input before the first line, and the drive stops at the last
/// line's step (whose own input is never applied).
/// </summary>
public sealed class TownInputScript
{
    public const float StepSeconds = 0.02f;
    public const double MaxSeconds = 3600;

    /// <summary>The largest input file read: a recorded drive of an hour is about 20 MB.</summary>
    public const long MaxFileBytes = 64L << 20;

    static readonly TownInput Idle = new();
    readonly List<(long Step, TownInput? Input)> lines;
    int next;
    TownInput current = Idle;

    TownInputScript(List<(long, TownInput?)> lines)
    {
        this.lines = lines;
        EndStep = lines[^1].Item1;
    }

    /// <summary>The drive stops before this step.</summary>
    public long EndStep { get; }

    /// <summary>The lines in order: each one's step, and its input (none on the end line).</summary>
    public IReadOnlyList<(long Step, TownInput? Input)> Lines => lines;

    /// <summary>The input of <paramref name="step"/>; steps must be asked for in increasing order.</summary>
    public TownInput At(long step)
    {
        while (next < lines.Count && lines[next].Step <= step)
            current = lines[next++].Input ?? Idle;
        return current;
    }

    /// <summary>The script of these lines; a bad line gives none and its 1-based number and problem.</summary>
    public static TownInputScript? Parse(IReadOnlyList<string> text, out int badLine, out string problem)
    {
        var script = new List<(long, TownInput?)>();
        bool ended = false;
        badLine = 0;
        problem = "";
        for (int n = 0; n < text.Count; n++)
        {
            if (string.IsNullOrWhiteSpace(text[n]))
                continue;
            string? bad = ended ? "a line after the end line" : ParseLine(text[n], script, out ended);
            if (bad is not null)
            {
                badLine = n + 1;
                problem = bad;
                return null;
            }
        }
        if (script.Count == 0)
        {
            problem = "no input lines";
            return null;
        }
        return new TownInputScript(script);
    }

    static string? ParseLine(string line, List<(long Step, TownInput?)> script, out bool end)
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
            if (script.Count > 0 && step < script[^1].Step)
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
            script.Add((step, end ? null : input));
            return null;
        }
        catch (JsonException ex)
        {
            return "malformed JSON: " + TownText.OneLine(ex.Message);
        }
    }
}
