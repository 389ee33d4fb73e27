using Tervalo.Core.Assessment;

namespace Tervalo.Core.App;

/// <summary>
/// Progress while <c>town-draft-progress.json</c> cannot be read: the unreadable file is left byte for byte
/// as it is, and every record saved meanwhile is written to a side file beside it (its name plus
/// <see cref="HeldSuffix"/>) so that it survives the process. The file store takes those records in again once
/// the main file reads.
/// </summary>
public sealed class TownHeldProgressService : IProgressService
{
    public const string HeldSuffix = ".unsaved";

    readonly OrderedDictionary<string, ProgressRecord> records = new(StringComparer.Ordinal);
    readonly bool writable = true;

    public TownHeldProgressService(string progressFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(progressFile);
        heldPath = HeldPath(Path.GetFullPath(progressFile));
        if (Tervalo.Core.IO.RegularFile.KindOf(heldPath) != Tervalo.Core.IO.RegularFile.Kind.Missing)
        {
            try
            {
                TownDraftProgressService.Fill(records, TownDraftProgressService.ReadEnvelope(heldPath));
            }
            catch (Exception e) when (TownDraftProgressService.IsReadFailure(e))
            {
                // Neither file reads: keep both as they are and hold this run's records in memory only.
                writable = false;
            }
        }
    }

    public readonly string heldPath;

    public static string HeldPath(string progressFile) => progressFile + HeldSuffix;

    public void Save(ProgressRecord progress)
    {
        if (progress is null || string.IsNullOrWhiteSpace(progress.scenario_id))
        {
            throw new ArgumentException("Versioned progress is required.");
        }
        records[progress.scenario_id] = progress;
        if (writable)
        {
            TownDraftProgressService.Write(heldPath, records);
        }
    }

    public ProgressRecord? Load(string scenarioId) =>
        scenarioId is not null && records.TryGetValue(scenarioId, out var record) ? record : null;
}
