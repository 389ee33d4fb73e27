using System.Globalization;
using System.Text.Json;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab drive WORLD CATALOG SCENARIO_ID --sim-only --inputs FILE [--frames OUT.jsonl] [--traffic MODE]</c>:
/// builds the simulation of one scenario, with its participants and, when asked, the generated traffic of one
/// populator, and steps it at 0.02 s under scripted inputs, then prints the final pose, speed and block reason
/// on one line. With <c>--frames</c> every stepped frame is written as one compact JSON line.
/// </summary>
public sealed class DriveCommand : ILabCommand
{
    const float StepSeconds = 0.02f;

    public string Name => "drive";

    public string Usage => "WORLD CATALOG SCENARIO_ID --sim-only --inputs FILE [--frames OUT.jsonl] [--traffic " + LabTraffic.Modes + "]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!ParseArguments(args, out string[] positional, out bool simOnly, out string? inputsPath, out string? framesPath,
                out string? traffic)
            || positional.Length != 3 || inputsPath is null)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        if (traffic is not null && !LabTraffic.IsMode(traffic))
        {
            error.WriteLine($"{Name}: unknown traffic '{traffic}' (use {LabTraffic.Modes})");
            return 2;
        }
        if (!simOnly)
        {
            error.WriteLine($"{Name}: only the simulation runs headless so far; pass --sim-only");
            return 2;
        }

        TownDefinition? town = LabDocument.TryRead<TownDefinition>(Name, positional[0], error);
        TownScenarioCatalog? catalog = town is null ? null : LabDocument.TryRead<TownScenarioCatalog>(Name, positional[1], error);
        if (town is null || catalog is null)
            return 1;
        TownScenarioDefinition? scenario = (catalog.scenarios ?? [])
            .FirstOrDefault(s => s is not null && string.Equals(s.scenario_id, positional[2], StringComparison.Ordinal));
        if (scenario is null)
        {
            error.WriteLine($"{Name}: scenario not found: {positional[2]}");
            return 1;
        }
        if (traffic is not null)
            scenario = LabTraffic.Populate(traffic, town, scenario)!;
        List<ScriptLine>? script = DriveScript.TryRead(Name, inputsPath, error);
        if (script is null)
            return 1;

        TownSimulation sim;
        try
        {
            sim = new TownSimulation(town, scenario, null);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        try
        {
            if (framesPath is null)
                Drive(sim, script, null);
            else
                AtomicFile.Write(framesPath, stream => Drive(sim, script, stream));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot write {framesPath}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        output.WriteLine(FinalLine(sim.Current));
        return 0;
    }

    static bool ParseArguments(IReadOnlyList<string> args, out string[] positional, out bool simOnly,
        out string? inputs, out string? frames, out string? traffic)
    {
        var rest = new List<string>();
        simOnly = false;
        inputs = frames = traffic = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--sim-only":
                    simOnly = true;
                    break;
                case "--inputs" when i + 1 < args.Count && inputs is null:
                    inputs = args[++i];
                    break;
                case "--frames" when i + 1 < args.Count && frames is null:
                    frames = args[++i];
                    break;
                case "--traffic" when i + 1 < args.Count && traffic is null:
                    traffic = args[++i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                    {
                        positional = [];
                        return false;
                    }
                    rest.Add(args[i]);
                    break;
            }
        }
        positional = [.. rest];
        return true;
    }

    /// <summary>Steps from the first line's time to the last line's; each input holds until the next line's time.</summary>
    static void Drive(TownSimulation sim, List<ScriptLine> script, Stream? frames)
    {
        var idle = new TownInput();
        long end = script[^1].step;
        int next = 0;
        TownInput current = idle;
        for (long step = 0; step < end; step++)
        {
            while (next < script.Count && script[next].step <= step)
                current = script[next++].input ?? idle;
            TownFrame frame = sim.Step(current, StepSeconds);
            if (frames is not null)
            {
                TownJson.Write(frames, frame);
                frames.WriteByte((byte)'\n');
            }
        }
    }

    /// <summary>One stable line: the final pose, speed and block reason ("-" when the last move was free).</summary>
    public static string FinalLine(TownFrame f) => string.Create(CultureInfo.InvariantCulture,
        $"final: x={f.position.x:F3} y={f.position.y:F3} z={f.position.z:F3} heading={f.heading_degrees:F3} " +
        $"speed={f.speed:F3} block={(string.IsNullOrEmpty(f.movement_block_reason) ? "-" : f.movement_block_reason)}");

    /// <summary>A timed input, its time rounded to whole 0.02 s steps; an end line has no input.</summary>
    internal readonly record struct ScriptLine(long step, TownInput? input);

    /// <summary>Reads the JSON-lines input script, naming the first bad line.</summary>
    static class DriveScript
    {
        /// <summary>A week of simulated time; later times are refused before any step count is cast.</summary>
        const double MaxSeconds = 604800;

        public static List<ScriptLine>? TryRead(string command, string path, TextWriter error)
        {
            string[] lines;
            try
            {
                lines = File.ReadAllLines(path);
            }
            catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
            {
                error.WriteLine($"{command}: file not found: {path}");
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{command}: cannot read {path}: {LabDocument.OneLine(ex.Message)}");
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
                    error.WriteLine($"{command}: {path} line {n + 1}: {problem}");
                    return null;
                }
            }
            if (script.Count == 0)
            {
                error.WriteLine($"{command}: {path}: no input lines");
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
}
