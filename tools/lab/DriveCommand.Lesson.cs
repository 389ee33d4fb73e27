using System.Globalization;

namespace Tervalo.Lab;

// The whole drive through the lesson controller: lesson, exam and practice runs.
public sealed partial class DriveCommand
{
    static readonly AccountSession LabAccount = new() { subject_id = "local-draft", is_mock = true };

    int RunLesson(DriveOptions options, string mode, List<ScriptLine>? script, TextWriter output, TextWriter error)
    {
        // Refused before driving rather than after: a saved replay is never replaced.
        if (options.Replay is not null && !LabReplay.CheckTarget(Name, options.Replay, error))
            return 1;
        DriveSetup? setup = DriveSetup.TryLoad(Name, options, mode, error);
        TownLessonController? controller = setup?.TryBuild(Name, options.Replay is not null, error);
        if (setup is null || controller is null)
            return 1;
        bool full = mode != "practice";
        TextWriter log = full ? output : TextWriter.Null;

        var watch = new LessonLog(controller, log);
        watch.Begin();
        try
        {
            controller.Start();
            watch.Watch();
            DriveSetup.Prepare(controller, refused => log.WriteLine($"preparation: refused {refused}"));
            watch.Watch();
            var timeline = new ScriptTimeline(script);
            for (long step = 0; step < timeline.EndStep && controller.State == TownLessonController.Driving; step++)
            {
                controller.Tick(timeline.At(step), StepSeconds);
                watch.Watch();
            }
        }
        catch (ArgumentException ex)
        {
            // A component refused a frame (a bad script value reaching the simulation, for example).
            error.WriteLine($"{Name}: {LabDocument.OneLine(ex.Message)}");
            return 1;
        }

        TownEvaluation result = controller.Evaluator.Result;
        if (mode == "practice")
        {
            WritePractice(output, controller);
            WriteEvaluation(output, result, controller.Simulation.Current.time);
        }
        else
        {
            WriteEvaluation(output, result, controller.Simulation.Current.time);
            if (controller.Exam is not null)
                WriteExam(output, controller.Exam);
            output.WriteLine(controller.CanRecordLearningProgress
                ? "progress: " + TownJson.Write(controller.Progress(LabAccount, false, false), indented: true)
                : "progress: none (free drive)");
        }
        if (options.Replay is not null)
        {
            int written = LabReplay.TryWrite(Name, options.Replay, controller, error);
            if (written < 0)
                return 1;
            output.WriteLine($"replay: {options.Replay} frames={written}");
        }
        return 0;
    }

    internal static void WritePractice(TextWriter output, TownLessonController controller)
    {
        if (controller.Scoring is null)
            return;
        foreach (TownPracticePenalty p in controller.Scoring.Events)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"deduction: {p.time:F2} -{p.points} {p.category} {LabDocument.Text(p.reason_code)} {LabDocument.Text(p.requirement_id)} {LabDocument.Text(p.text_it)}"));
        }
        TownPracticeScoreState score = controller.Scoring.State;
        output.WriteLine($"practice: {score.score} deductions={score.deduction_count} assessed={score.assessed_count} active={(score.active ? "yes" : "no")}");
    }

    static void WriteExam(TextWriter output, TownExamSession exam)
    {
        foreach (TownExamEvent e in exam.Events)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"exam deduction: {e.time:F2} -{e.points} {LabDocument.Text(e.rule_id)} {LabDocument.Text(e.reason_code)} {LabDocument.Text(e.text_it)}"));
        }
        TownExamState state = exam.State;
        output.WriteLine($"exam: score={state.score} deductions={state.deduction_count} completed={state.completed_count}/{state.required_count}");
        output.WriteLine($"verdict: {LabDocument.Text(state.verdict_word)}");
    }
}
