using System.Globalization;

namespace Tervalo.Lab;

// --judge: the simulation and the rule evaluator alone, as the controller drives them, and the event log.
public sealed partial class DriveCommand
{
    int RunJudge(DriveOptions options, List<ScriptLine>? script, TextWriter output, TextWriter error)
    {
        DriveSetup? setup = DriveSetup.TryLoad(Name, options, "judge", error);
        if (setup is null)
            return 1;
        TownSimulation sim;
        TownRuleEvaluator evaluator;
        try
        {
            sim = new TownSimulation(setup.Town, setup.Scenario, null);
            evaluator = new TownRuleEvaluator(setup.Town, setup.Scenario, null);
        }
        catch (ArgumentException ex)
        {
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        sim.Reset(false);
        TownEvaluation result = evaluator.Observe(sim.Current.Copy());
        var timeline = new ScriptTimeline(script);
        for (long step = 0; step < timeline.EndStep && !result.failed && !result.completed; step++)
            result = evaluator.Observe(sim.Step(timeline.At(step), StepSeconds));

        foreach (TownEvent e in evaluator.Events)
            output.WriteLine(EventLine(e));
        WriteEvaluation(output, result, sim.Current.time);
        return 0;
    }

    public static string EventLine(TownEvent e) => string.Create(CultureInfo.InvariantCulture,
        $"event: {e.time:F2} {LabDocument.Text(e.kind)} {LabDocument.Text(e.rule_id)} {LabDocument.Text(e.reason_code)} {LabDocument.Text(e.explanation_zh)}");

    /// <summary>The running judgement; the last line is always <c>evaluation: STATUS CODE</c>.</summary>
    internal static void WriteEvaluation(TextWriter output, TownEvaluation result, float time)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"smoothness: {result.operation_smoothness:F3} route_errors: {result.route_errors} gates: {result.route_gate_index}/{result.route_gate_count} time: {time:F2}"));
        if (!string.IsNullOrEmpty(result.explanation_zh))
            output.WriteLine($"explanation: {LabDocument.OneLine(result.explanation_zh)}");
        output.WriteLine($"evaluation: {Status(result)} {(result.failed ? LabDocument.Text(result.reason_code) : "-")}");
    }

    static string Status(TownEvaluation result) =>
        result.failed ? (result.interrupted ? "interrupted" : "failed") : result.completed ? "completed" : "in_progress";
}
