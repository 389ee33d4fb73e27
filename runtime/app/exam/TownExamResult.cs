using Tervalo.Core.Assessment;
using Tervalo.Core.Simulation;
using Tervalo.Core.World;

namespace Tervalo.Runtime.App.Exam;

/// <summary>What the verdict page and the poster show of one finished exam drive.</summary>
public sealed record TownExamResult(
    TownEvaluation Evaluation,
    TownExamState Exam,
    TownExamEvent[] Deductions,
    TownEvent[] RuleEvents,
    TownSourceReference[] Sources,
    TownPoint[] Route,
    TownFrame[] Frames)
{
    /// <summary>Failed when not passed or marked failed.</summary>
    public bool Failed => !Exam.passed || Exam.failed;

    public bool Eliminated => Failed && Exam.severe_eliminated;

    /// <summary>The result of a lesson run in exam mode; null when the lesson has no exam.</summary>
    public static TownExamResult? Of(TownLessonController? lesson, TownScenarioDefinition? scenario)
    {
        if (lesson?.Exam is not { } exam) return null;
        return new(lesson.Evaluator.Result, exam.State, exam.Events, lesson.Evaluator.Events,
            scenario?.source_refs ?? [], scenario?.path ?? [], lesson.Replay.Frames);
    }
}
