namespace Tervalo.Core.Assessment;

/// <summary>Keeps right-of-way decision records and answers the latest valid one of a scope.</summary>
public interface ITownPriorityDecisionStore
{
    /// <summary>Validates and keeps a copy; an invalid record is an <see cref="ArgumentException"/>.</summary>
    void Save(TownPriorityDecisionRecord record);

    /// <summary>A copy of the newest valid record of the scope, or null.</summary>
    TownPriorityDecisionRecord? LoadLatest(string? subjectId, string? caseId, string? contentVersion, string? scenarioId, string? scenarioVersion);
}
