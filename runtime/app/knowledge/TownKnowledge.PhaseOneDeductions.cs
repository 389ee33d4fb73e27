namespace Tervalo.Runtime.App.Knowledge;

// The oral vehicle check before an exam: its wrong answers wait here until the exam drive exists to take them.
// They belong to the exam whose gate asked them, and to no other course.
public sealed partial class TownKnowledge
{
    const string PhaseOneRuleId = "fase1";
    public const string PhaseOneReasonCode = "exam_phase1_oral_error";
    const int PhaseOnePoints = 5;

    public const string PhaseOneKeyPrefix = "fase1:";
    public const string PhaseOneExplanationPrefix = "Fase 1 考前机舱/车辆问答答错（";
    public const string PhaseOneExplanationSuffix = "）";
    public const string PhaseOneTextIt = "Ripassi i controlli preliminari del veicolo prima della partenza.";

    /// <summary>The exam a gate was opened for: its course and the seed of its copy of that course.</summary>
    public readonly record struct PhaseOneExamTag(string ScenarioId, int Seed)
    {
        /// <summary>Whether <paramref name="course"/> is this exam's copy of its course.</summary>
        public bool Is(Core.World.TownScenarioDefinition? course) => course is { } c && !string.IsNullOrEmpty(c.exam_profile_id)
            && c.scenario_id == ScenarioId && c.exam_seed == Seed;
    }

    /// <summary>A wrong gate answer waiting for its exam: deduction key, Chinese explanation, Italian text and the exam it counts in.</summary>
    public readonly record struct PendingPhaseOneDeduction(string Key, string ExplanationZh, string TextIt, PhaseOneExamTag Exam);

    /// <summary>Wrong answers of the check waiting for the exam.</summary>
    public readonly List<PendingPhaseOneDeduction> pendingPhaseOneDeductions = [];

    /// <summary>The exam of the gate opened last.</summary>
    PhaseOneExamTag phaseOneGateExam;

    /// <summary>An exam launching starts with no gate open and no answer of an earlier check waiting.</summary>
    public void ResetPhaseOneForExamLaunch()
    {
        pendingPhaseOneDeductions.Clear();
        phaseOneIsExamGate = false;
    }

    /// <summary>
    /// Records each waiting answer as a 5-point deduction of its exam, in order, and empties the queue. Answers of
    /// another exam than the selected one are dropped (another course has begun since their gate); without the
    /// exam's drive and its current frame the rest waits for a later call.
    /// </summary>
    public void ApplyPendingPhaseOneDeductions()
    {
        if (pendingPhaseOneDeductions.Count == 0) return;
        pendingPhaseOneDeductions.RemoveAll(d => !d.Exam.Is(game.selected));
        if (pendingPhaseOneDeductions.Count == 0) return;
        if (game.lesson?.Exam is not { } exam || game.lesson.Simulation?.Current is not { } frame) return;
        foreach (var d in pendingPhaseOneDeductions)
        {
            exam.RecordCustomDeduction(frame, game.lesson.Evaluator, d.Key, PhaseOneRuleId, PhaseOneReasonCode, d.ExplanationZh, PhaseOnePoints, d.TextIt);
        }
        pendingPhaseOneDeductions.Clear();
    }

    /// <summary>Queues a wrong gate answer to <paramref name="question"/> for the exam whose gate is open.</summary>
    internal void QueuePhaseOneDeduction(Ui.TownTables.PhaseOneQuestion question)
    {
        if (!phaseOneIsExamGate) return;
        pendingPhaseOneDeductions.Add(new PendingPhaseOneDeduction(PhaseOneKeyPrefix + question.id,
            PhaseOneExplanationPrefix + question.promptZh + PhaseOneExplanationSuffix, PhaseOneTextIt, phaseOneGateExam));
    }
}
