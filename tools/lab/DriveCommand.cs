using System.Globalization;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab drive WORLD CATALOG SCENARIO_ID</c>: one headless drive of a scenario under a scripted input.
/// By default (and with <c>--exam</c>) the whole drive runs through the lesson controller and prints its state
/// changes, coach prompts, evaluation and progress record; <c>--replay</c> saves the replay. <c>--judge</c>
/// runs the simulation and the rule evaluator only, <c>--practice</c> adds the practice scorer, and
/// <c>--sim-only</c> steps the simulation alone and prints the final pose (optionally every frame).
/// <c>--traffic MODE</c> first adds the generated traffic of one populator, as the drive screens do.
/// </summary>
public sealed partial class DriveCommand : ILabCommand
{
    const float StepSeconds = DriveScript.StepSeconds;

    public string Name => "drive";

    public string Usage =>
        "WORLD CATALOG SCENARIO_ID [--exam [--profile ID] [--exam-policy FILE]] [--inputs FILE] [--replay OUT.gz] [--content DIR] "
        + "| ... --judge [--inputs FILE] | ... --practice [--inputs FILE] | ... --sim-only --inputs FILE [--frames OUT.jsonl] "
        + "| any of them with [--traffic " + LabTraffic.Modes + "]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        DriveOptions? options = DriveOptions.Parse(args);
        string? mode = options?.Mode();
        if (options is null || mode is null || options.Positional.Length != 3)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        if (!options.TrafficKnown(Name, error))
            return 2;
        if (options.Participants is not null)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        List<ScriptLine>? script = null;
        if (options.Inputs is not null)
        {
            script = DriveScript.TryRead(Name, options.Inputs, error);
            if (script is null)
                return 1;
        }
        return mode switch
        {
            "sim" => RunSimulation(options, script!, output, error),
            "judge" => RunJudge(options, script, output, error),
            _ => RunLesson(options, mode, script, output, error),
        };
    }

    int RunSimulation(DriveOptions options, List<ScriptLine> script, TextWriter output, TextWriter error)
    {
        TownDefinition? town = LabDocument.TryReadWorld(Name, options.Positional[0], error);
        TownScenarioCatalog? catalog = town is null ? null : LabDocument.TryReadCatalog(Name, options.Positional[1], error);
        if (town is null || catalog is null)
            return 1;
        TownScenarioDefinition? scenario = LabDocument.FindScenario(town, catalog, options.Positional[2]);
        if (scenario is null)
        {
            error.WriteLine($"{Name}: scenario not found: {options.Positional[2]}");
            return 1;
        }
        if (options.Traffic is not null)
            scenario = LabTraffic.Populate(options.Traffic, town, scenario)!;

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

        string? framesPath = options.Frames;
        try
        {
            if (framesPath is null)
                Drive(sim, script, null);
            else
                LabOutput.Write(framesPath, stream => Drive(sim, script, stream));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name}: cannot write {framesPath}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
        output.WriteLine(FinalLine(sim.Current));
        return 0;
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
}
