using System.Diagnostics;
using System.Globalization;

namespace Tervalo.Lab;

/// <summary>
/// <c>lab bench lesson|observe WORLD CATALOG SCENARIO_ID [--inputs FILE] [--content DIR]</c>: speed of a whole
/// headless drive. <c>lesson</c> runs the drive through the lesson controller at 60 ticks per second, as the
/// app does, and compares simulated with wall time; <c>observe</c> times the rule evaluator alone on the frames
/// of the drive. A warm-up run comes first; figures are from this machine, not assertions.
/// </summary>
public sealed class BenchCommand : ILabCommand
{
    const float TickSeconds = 1f / 60f;
    /// <summary>The evaluator is timed over repeated passes until about this long has been measured, s.</summary>
    const double ObserveBudgetSeconds = 1.0;

    public string Name => "bench";

    public string Usage => "lesson|observe WORLD CATALOG SCENARIO_ID [--inputs FILE] [--content DIR] [--traffic MODE] [--participants N] | " + BenchStep.Usage;

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (args.Count > 0 && args[0] == "step")
            return BenchStep.Run(args, output, error);
        DriveOptions? options = args.Count == 0 ? null : DriveOptions.Parse(args.Skip(1).ToArray());
        string kind = args.Count == 0 ? "" : args[0];
        if (options is null || kind is not ("lesson" or "observe") || options.Positional.Length != 3 || options.Mode() != "lesson"
            || options.Replay is not null)
        {
            error.WriteLine($"usage: lab {Name} {Usage}");
            return 2;
        }
        if (!options.TrafficKnown(Name, error))
            return 2;
        List<ScriptLine>? script = null;
        if (options.Inputs is not null && (script = DriveScript.TryRead(Name, options.Inputs, error)) is null)
            return 1;
        DriveSetup? setup = DriveSetup.TryLoad(Name, options, kind == "lesson" ? "lesson" : "judge", error);
        if (setup is null)
            return 1;
        try
        {
            return kind == "lesson" ? Lesson(setup, script, output, error) : Observe(setup, script, output);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }
    }

    int Lesson(DriveSetup setup, List<ScriptLine>? script, TextWriter output, TextWriter error)
    {
        if (setup.TryBuild(Name, recordReplay: true, error) is not { } warmUp || setup.TryBuild(Name, recordReplay: true, error) is not { } timed)
            return 1;
        DriveLesson(warmUp, script, out _);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        DriveLesson(timed, script, out long ticks);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        double simulated = timed.Simulation.Current.time;
        double wall = watch.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"participants: {timed.Simulation.Current.participants.Length}, ticks: {ticks}, replay frames: {timed.Replay.Count}, state: {timed.State}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"lesson: {simulated:F1} s in {wall:F3} s = {simulated / Math.Max(wall, 1e-9):F0}x real time, {bytes / (double)Math.Max(ticks, 1):F0} B/tick"));
        return 0;
    }

    /// <summary>Start, the lawful checklist when there is one, then 60 Hz ticks until the drive or the script ends.</summary>
    static void DriveLesson(TownLessonController controller, List<ScriptLine>? script, out long ticks)
    {
        controller.Start();
        DriveSetup.Prepare(controller, null);
        var timeline = new ScriptTimeline(script);
        double end = timeline.EndStep * (double)DriveScript.StepSeconds;
        ticks = 0;
        for (double t = 0; t < end - 1e-9 && controller.State == TownLessonController.Driving; t += TickSeconds)
        {
            long step = (long)Math.Floor(t / DriveScript.StepSeconds + 1e-9);
            controller.Tick(timeline.At(step), TickSeconds);
            ticks++;
        }
    }

    static int Observe(DriveSetup setup, List<ScriptLine>? script, TextWriter output)
    {
        // The frames of the drive, made once; only the evaluator is timed.
        var sim = new TownSimulation(setup.Town, setup.Scenario, null);
        var probe = new TownRuleEvaluator(setup.Town, setup.Scenario, null);
        sim.Reset(false);
        var frames = new List<TownFrame> { sim.Current.Copy() };
        TownEvaluation result = probe.Observe(frames[0].Copy());
        var timeline = new ScriptTimeline(script);
        for (long step = 0; step < timeline.EndStep && !result.failed && !result.completed; step++)
        {
            TownFrame frame = sim.Step(timeline.At(step), DriveScript.StepSeconds);
            frames.Add(frame.Copy());
            result = probe.Observe(frame);
        }

        ObservePass(setup, frames);
        long observed = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        int passes = 0;
        while (passes == 0 || watch.Elapsed.TotalSeconds < ObserveBudgetSeconds)
        {
            var evaluator = new TownRuleEvaluator(setup.Town, setup.Scenario, null);
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            foreach (TownFrame frame in frames)
                evaluator.Observe(frame);
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            observed += frames.Count;
            passes++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames.Count}, passes: {passes}, evaluation: {(result.failed ? "failed" : result.completed ? "completed" : "in_progress")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"observe: {watch.Elapsed.TotalMicroseconds / observed:F2} us/sub-step, {bytes / (double)observed:F0} B/sub-step, {probe.Rules.Length} rules"));
        return 0;
    }

    static void ObservePass(DriveSetup setup, List<TownFrame> frames)
    {
        var evaluator = new TownRuleEvaluator(setup.Town, setup.Scenario, null);
        foreach (TownFrame frame in frames)
            evaluator.Observe(frame);
    }
}
