namespace Tervalo.Core.Assessment;

/// <summary>Progress kept for the life of the process: the fallback when the file store cannot be opened.</summary>
public sealed class MemoryProgressService : IProgressService
{
    readonly Dictionary<string, ProgressRecord> records = new(StringComparer.Ordinal);

    public void Save(ProgressRecord progress)
    {
        if (progress is null || string.IsNullOrWhiteSpace(progress.scenario_id))
        {
            throw new ArgumentException("Versioned progress is required.");
        }
        records[progress.scenario_id] = progress;
    }

    public ProgressRecord? Load(string scenarioId) =>
        scenarioId is not null && records.TryGetValue(scenarioId, out var record) ? record : null;
}
