using System.Globalization;
using System.Text;
using Tervalo.Core.IO;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab autodrive WORLD CATALOG SCENARIO_ID</c>: drives a lesson headless through the lesson controller with a
/// careful automatic driver (real controls only), then prints the state changes, coach prompts, the practice
/// deductions, the warnings the drive raised, the evaluation and the verdict. <c>--replay</c> saves the replay
/// as <c>lab drive --replay</c> does; <c>--record</c> writes the driver's controls as an input script that
/// <c>lab drive --inputs</c> replays to the same drive. Exit code 0 when the lesson was passed.
/// </summary>
public sealed class AutodriveCommand : ILabCommand
{
    const float StepSeconds = DriveScript.StepSeconds;
    /// <summary>Longest drive, s: ten minutes of simulated time.</summary>
    const int MaxSeconds = 600;

    public string Name => "autodrive";

    public string Usage => "WORLD CATALOG SCENARIO_ID [--replay OUT.gz] [--record OUT.jsonl] [--content DIR]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        DriveOptions? options = DriveOptions.Parse(args);
        if (options is null || options.Positional.Length != 3 || !options.AutodriveOnly())
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        string? record = options.Record;
        // Refused before driving rather than after: a saved replay is never replaced.
        if (options.Replay is not null && !LabReplay.CheckTarget(Name, options.Replay, error))
            return 1;
        DriveSetup? setup = DriveSetup.TryLoad(Name, options, "lesson", error);
        TownLessonController? controller = setup?.TryBuild(Name, options.Replay is not null, error);
        if (setup is null || controller is null)
            return 1;

        IAutoDriver driver = AutoDrivers.For(LessonBrief.Of(setup.Town, setup.Scenario, controller));
        var script = new StringBuilder();
        long steps;
        try
        {
            steps = Drive(controller, driver, output, record is null ? null : script);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        TownEvaluation result = controller.Evaluator.Result;
        DriveCommand.WritePractice(output, controller);
        foreach (TownEvent e in controller.Evaluator.Events)
        {
            if (e.kind is "correction_started" or "route_warning")
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"warning: {e.time:F2} {LabDocument.Text(e.kind)} {LabDocument.Text(e.reason_code)} {LabDocument.Text(e.rule_id)}"));
            }
        }
        DriveCommand.WriteEvaluation(output, result, controller.Simulation.Current.time);
        bool passed = result.completed && !result.failed;
        output.WriteLine($"verdict: {(passed ? "pass" : result.failed ? "fail" : "incomplete")}");

        if (options.Replay is not null)
        {
            int written = LabReplay.TryWrite(Name, options.Replay, controller, error);
            if (written < 0)
                return 1;
            output.WriteLine($"replay: {options.Replay} frames={written}");
        }
        if (record is not null)
        {
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{steps * (double)StepSeconds:F2},\"end\":true}}\n"));
            try
            {
                byte[] bytes = Encoding.UTF8.GetBytes(script.ToString());
                LabOutput.Write(record, stream => stream.Write(bytes));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"{Name}: cannot write {record}: {LabDocument.OneLine(ex.Message)}");
                return 1;
            }
            output.WriteLine($"record: {record} steps={steps}");
        }
        return passed ? 0 : 1;
    }

    /// <summary>
    /// The whole drive: the checklist, then one driver decision per 0.02 s step until the lesson ends or time
    /// runs out. Each input that differs from the one before is added to <paramref name="script"/>. Returns the
    /// steps driven.
    /// </summary>
    static long Drive(TownLessonController controller, IAutoDriver driver, TextWriter log, StringBuilder? script)
    {
        var watch = new LessonLog(controller, log);
        watch.Begin();
        controller.Start();
        watch.Watch();
        DriveSetup.Prepare(controller, refused => log.WriteLine($"preparation: refused {refused}"));
        watch.Watch();
        long limit = (long)MaxSeconds * 50;
        string? last = null;
        long step = 0;
        for (; step < limit && controller.State == TownLessonController.Driving; step++)
        {
            TownInput input = driver.Next(DriverView.Of(controller));
            if (script is not null)
            {
                string json = TownJson.Write(input);
                if (json != last)
                {
                    script.Append(string.Create(CultureInfo.InvariantCulture, $"{{\"t\":{step * (double)StepSeconds:F2},\"input\":{json}}}\n"));
                    last = json;
                }
            }
            controller.Tick(input, StepSeconds);
            watch.Watch();
        }
        return step;
    }
}
