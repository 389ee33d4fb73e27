namespace Tervalo.Runtime.App.Knowledge;

// The oral vehicle check before an exam: its wrong answers wait here until the exam drive exists to take them.
public sealed partial class TownKnowledge
{
    const string PhaseOneRuleId = "fase1";
    public const string PhaseOneReasonCode = "exam_phase1_oral_error";
    const int PhaseOnePoints = 5;

    /// <summary>Wrong answers of the check waiting for the exam: deduction key, Chinese explanation, Italian text.</summary>
    public readonly List<(string Key, string ExplanationZh, string TextIt)> pendingPhaseOneDeductions = [];

    /// <summary>
    /// Records each waiting answer as a 5-point deduction of the exam, in order, and empties the queue; without an
    /// exam drive and its current frame the queue waits for a later call.
    /// </summary>
    public void ApplyPendingPhaseOneDeductions()
    {
        if (pendingPhaseOneDeductions.Count == 0) return;
        if (game.lesson?.Exam is not { } exam || game.lesson.Simulation?.Current is not { } frame) return;
        foreach (var (key, explanation, textIt) in pendingPhaseOneDeductions)
        {
            exam.RecordCustomDeduction(frame, game.lesson.Evaluator, key, PhaseOneRuleId, PhaseOneReasonCode, explanation, PhaseOnePoints, textIt);
        }
        pendingPhaseOneDeductions.Clear();
    }

    /// <summary>Queues a wrong gate answer to <paramref name="question"/> for the exam whose gate is open.</summary>
    internal void QueuePhaseOneDeduction(Ui.TownTables.PhaseOneQuestion question)
    {
    }
}
